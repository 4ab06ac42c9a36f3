using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

/// <summary>What the menu scene's builder made: the controller, the canvas and the named places other screens join.</summary>
public sealed class MenuSceneContext
{
    public Scene scene;
    public F1MenuScript menu = null!;
    public Camera camera = null!;
    /// <summary>The turntable the showcase bike stands on, and the bike on it.</summary>
    public Transform showcase = null!;
    public GameObject showcaseBike = null!;
    public Canvas canvas = null!;
    public RectTransform safeArea = null!;
    /// <summary>The bar along the top: profile card, title, cash counter, store and settings buttons.</summary>
    public RectTransform topBar = null!;
    /// <summary>Parent of the seven screens that <see cref="F1MenuScript.ManagePanels"/> switches (and of other full screens).</summary>
    public RectTransform screens = null!;
    /// <summary>Parent of the panels and dialogues shown over the screens (the top bar stays under them).</summary>
    public RectTransform overlays = null!;
    /// <summary>Above the overlays: the loading screen and the app-open panel.</summary>
    public RectTransform front = null!;
    /// <summary>The hub's mode buttons by name: "Career", "Championship", "League", "Multiplayer", "2D".</summary>
    public readonly Dictionary<string, Button> hubButtons = new();
    /// <summary>The same buttons on the mode selection screen.</summary>
    public readonly Dictionary<string, Button> modeButtons = new();
    public Button garageButton = null!, storeButton = null!, settingsButton = null!, profileButton = null!, quitButton = null!;
    /// <summary>The store screen and its content area (the free-coins tab's panel is <see cref="F1MenuScript.FreePanel"/>).</summary>
    public GameObject storeScreen = null!;
    public RectTransform storeContent = null!;
    public ProfileManager profile = null!;
    /// <summary>Track cards of the level selection, track 1 first.</summary>
    public Button[] trackButtons = Array.Empty<Button>();
    /// <summary>The lock and label of each track card from track 2 on, and the hint hands over tracks 1 to 3.</summary>
    public LevelLockF1.LevelLock[] trackLocks = Array.Empty<LevelLockF1.LevelLock>();
    public GameObject[] trackHands = Array.Empty<GameObject>();
}

/// <summary>
/// Builds the main menu scene in code: a showcase bike on a turntable and the menu canvas with the hub, the seven
/// screens of the menu controller, settings, profile, store, dialogues and the loading screen. The daily rewards
/// and store, the championship and league screens, the garage and the 2D mode add their panels through the
/// partial methods below, each in a file of its own.
/// </summary>
public static partial class MenuScene
{
    /// <summary>The last menu scene built (tests and tools).</summary>
    public static MenuSceneContext? Last { get; private set; }

    // other areas' screens: each implements its method in its own file
    static partial void BuildRewards(MenuSceneContext ctx);
    static partial void BuildProgression(MenuSceneContext ctx);
    static partial void BuildGarage(MenuSceneContext ctx);
    static partial void Build2D(MenuSceneContext ctx);

    public static void Build(Scene scene)
    {
        var ctx = new MenuSceneContext { scene = scene };
        BuildStage(ctx);
        BuildCanvas(ctx);
        BuildRewards(ctx);
        BuildProgression(ctx);
        BuildGarage(ctx);
        Build2D(ctx);
        Last = ctx;
    }

    // ---- the 3D stage ------------------------------------------------------------------------------

    static void BuildStage(MenuSceneContext ctx)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 34;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.05f, 0.06f, 0.1f);
        cam.transform.position = new Vector3(-2.3f, 1.75f, -7.4f);
        cam.transform.LookAt(new Vector3(-1.45f, 0.62f, 0));
        camGo.AddComponent<AudioListener>();
        ctx.camera = cam;

        var sun = new GameObject("Key Light").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(42, -35, 0);
        sun.intensity = 1.15f;
        RenderSettings.ambientLight = new Color(0.34f, 0.36f, 0.44f);

        var floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.name = "Floor";
        floor.transform.localScale = new Vector3(6, 1, 6);
        var floorMat = floor.GetComponent<MeshRenderer>()!.material;
        floorMat.mainTexture = ProceduralTextures.Asphalt();
        floorMat.color = new Color(0.32f, 0.34f, 0.4f);
        floorMat.mainTextureScale = new Vector2(8, 8);

        // a studio wall behind the bike with light strips
        var wall = GameObject.CreatePrimitive(PrimitiveType.Cube);
        wall.name = "Backdrop";
        wall.transform.position = new Vector3(0, 3, 7);
        wall.transform.localScale = new Vector3(40, 6, 0.2f);
        wall.GetComponent<MeshRenderer>()!.material.color = new Color(0.09f, 0.1f, 0.16f);
        for (int i = -3; i <= 3; i++)
        {
            var strip = GameObject.CreatePrimitive(PrimitiveType.Cube);
            strip.name = "LightStrip" + (i + 3);
            strip.transform.position = new Vector3(i * 3.2f, 2.6f, 6.85f);
            strip.transform.localScale = new Vector3(0.12f, 4.2f, 0.05f);
            strip.GetComponent<MeshRenderer>()!.material.color = i % 2 == 0 ? new Color(1f, 0.6f, 0.15f) : new Color(0.35f, 0.6f, 1f);
        }

        var podium = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        podium.name = "Turntable";
        podium.transform.position = new Vector3(0, 0.05f, 0);
        podium.transform.localScale = new Vector3(3.6f, 0.05f, 3.6f);
        podium.GetComponent<MeshRenderer>()!.material.color = new Color(0.16f, 0.17f, 0.22f);
        var ring = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        ring.name = "TurntableRim";
        ring.transform.position = new Vector3(0, 0.02f, 0);
        ring.transform.localScale = new Vector3(3.75f, 0.04f, 3.75f);
        ring.GetComponent<MeshRenderer>()!.material.color = new Color(1f, 0.62f, 0.15f);
        foreach (var c in new[] { podium, ring, floor, wall }) Object.Destroy(c.GetComponent<Collider>()!);

        var stand = new GameObject("Showcase");
        stand.transform.position = new Vector3(0, 0.1f, 0);
        // the bike turns into a three-quarter view as the menu comes up
        stand.transform.rotation = Quaternion.Euler(0, 70, 0);
        stand.AddComponent<Showpiece.Turntable>().degreesPerSecond = 18f;
        ctx.showcase = stand.transform;
        ctx.showcaseBike = MenuShowcase.Show(stand.transform, BikeCatalogue.SelectedBike);
    }

    // ---- the canvas ---------------------------------------------------------------------------------

    static void BuildCanvas(MenuSceneContext ctx)
    {
        var canvasGo = new GameObject("MenuCanvas", typeof(RectTransform)) { layer = 5 };
        var canvas = canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = 0.5f;
        var raycaster = canvasGo.AddComponent<GraphicRaycaster>();
        canvas.UpdateRootRect();
        ctx.canvas = canvas;
        ctx.safeArea = Screen(canvasGo.transform, "SafeArea");

        // the controller goes on its own object so that it wakes before the screens it switches
        var menuGo = new GameObject("MenuManager");
        var menu = menuGo.AddComponent<F1MenuScript>();
        ctx.menu = menu;
        menu.mainCanvasGraphcRayCaster = raycaster;
        menu.audioSource = menuGo.AddComponent<AudioSource>();
        menu.btn_click = ClipSynth.Get(ClipSynth.Click)!;
        menu.bikeSpecs = BuildBikeSpecs(menuGo.transform);
        var names = BikeCatalogue.Bikes.Select(b => b.templateName).ToArray();
        (menu.ResourceName1, menu.ResourceName2, menu.ResourceName3, menu.ResourceName4, menu.ResourceName5) = (names[0], names[1], names[2], names[3], names[4]);
        (menu.ResourceName6, menu.ResourceName7, menu.ResourceName8, menu.ResourceName9, menu.ResourceName10) = (names[5], names[6], names[7], names[8], names[9]);
        BuildMusic(menu, menuGo.transform);

        ctx.screens = Screen(ctx.safeArea, "Screens");
        BuildTopBar(ctx);
        ctx.overlays = Screen(ctx.safeArea, "Overlays");
        ctx.front = Screen(ctx.safeArea, "Front");

        BuildHub(ctx);
        BuildModes(ctx);
        BuildGarageScreen(ctx);
        BuildRules(ctx);
        BuildLevelSelection(ctx);
        menu.ArenaScreen = Screen(ctx.screens, "ArenaScreen").gameObject;
        menu.ArenaScreen.SetActive(false);
        BuildOffers(ctx);
        BuildDialogues(ctx);
        BuildSettings(ctx);
        BuildStore(ctx);
        BuildProfile(ctx);
        BuildServices(ctx);
        BuildLoading(ctx);
    }

    /// <summary>The bike catalogue as the garage's records, one object per bike under the controller.</summary>
    static BikeSpecs[] BuildBikeSpecs(Transform parent)
    {
        var specs = new BikeSpecs[BikeCatalogue.Count];
        for (int i = 0; i < specs.Length; i++)
        {
            var go = new GameObject("Bike" + i);
            go.transform.SetParent(parent, false);
            specs[i] = go.AddComponent<BikeSpecs>();
            BikeCatalogue.Fill(specs[i], i);
        }
        return specs;
    }

    static void BuildMusic(F1MenuScript menu, Transform parent)
    {
        var music = new GameObject("BackgroundMusic");
        music.transform.SetParent(parent, false);
        var first = MusicSource(music.transform, "Music_1");
        var second = MusicSource(music.transform, "Music_2");
        var pick = music.AddComponent<BGMusicPlay>();
        pick.Music_1 = first;
        pick.Music_2 = second;
        menu.BackgroundMusic = music;
    }

    static GameObject MusicSource(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var src = go.AddComponent<AudioSource>();
        src.clip = ClipSynth.Get(ClipSynth.Music)!;
        src.loop = true;
        src.volume = 0.45f;
        src.playOnAwake = true;
        go.SetActive(false);
        return go;
    }

    // ---- top bar --------------------------------------------------------------------------------------

    static void BuildTopBar(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var bar = Area(ctx.safeArea, "TopBar", new Vector2(0.5f, 1), new Vector2(1920, 140), Vector2.zero, new Vector2(0.5f, 1));
        ctx.topBar = bar;
        var strip = Box(bar, "Strip", new Color(0.02f, 0.03f, 0.06f, 0.72f), new Vector2(0.5f, 1), new Vector2(1920, 140), Vector2.zero, new Vector2(0.5f, 1), UIBuild.RoundedBox(2));
        strip.raycastTarget = false;
        var accent = Box(bar, "AccentLine", Accent, new Vector2(0.5f, 0), new Vector2(1920, 4), Vector2.zero, new Vector2(0.5f, 0), UIBuild.RoundedBox(1));
        accent.raycastTarget = false;

        // the profile card: avatar, name and flag; opens the profile panel
        var card = UIBuild.Image(bar, "ProfileCard", Tile, UIBuild.RoundedBox(18));
        UIBuild.Place(card.rectTransform, new Vector2(0, 0.5f), new Vector2(470, 112), new Vector2(28, 0), new Vector2(0, 0.5f));
        ctx.profileButton = card.gameObject.AddComponent<Button>();
        ctx.profileButton.targetGraphic = card;
        var avatar = UIBuild.Image(card.transform, "Avatar", Color.white, RaceAvatars.Sprites()[0]);
        UIBuild.Place(avatar.rectTransform, new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(10, 0), new Vector2(0, 0.5f));
        avatar.raycastTarget = false;
        var name = LabelAt(card.transform, "PlayerName", "YOU", 40, Ink, new Vector2(0, 1), new Vector2(330, 56), new Vector2(118, -10), TextAnchor.MiddleLeft, new Vector2(0, 1));
        var flag = UIBuild.Image(card.transform, "Flag", Color.white, RaceFlags.Sprites()[0]);
        UIBuild.Place(flag.rectTransform, new Vector2(0, 0), new Vector2(51, 34), new Vector2(120, 14), new Vector2(0, 0));
        flag.raycastTarget = false;
        Caption(card.transform, "EditHint", "PROFILE", 24, Dim, new Vector2(0, 0), new Vector2(200, 34), new Vector2(184, 14), TextAnchor.MiddleLeft, new Vector2(0, 0));
        ctx.profileButton.onClick.AddListener(menu.PlayClickSound);
        // the country lookup starts before the profile manager stores its default flag (labels: BuildProfileLabels)
        card.gameObject.AddComponent<GeoDataScriptss>();
        // the profile manager takes these when the profile panel is built
        s_profileCard = (avatar, flag, name);

        var title = Caption(bar, "Logo", "HARROWLINE", 70, Accent, new Vector2(0.5f, 0.5f), new Vector2(700, 100), new Vector2(0, 8));
        title.fontStyle = FontStyle.Bold;
        Caption(bar, "LogoSub", "MOTORBIKE GRAND PRIX", 22, Dim, new Vector2(0.5f, 0), new Vector2(700, 30), new Vector2(0, 14));

        // cash counter with the store's plus, then settings
        var cash = Box(bar, "CashCounter", Tile, new Vector2(1, 0.5f), new Vector2(360, 88), new Vector2(-150, 0), new Vector2(1, 0.5f));
        var coin = UIBuild.Image(cash.transform, "Coin", Color.white, Coin());
        UIBuild.Place(coin.rectTransform, new Vector2(0, 0.5f), new Vector2(62, 62), new Vector2(14, 0), new Vector2(0, 0.5f));
        coin.raycastTarget = false;
        menu.CashText = LabelAt(cash.transform, "CashText", "0", 46, Ink, new Vector2(0, 0.5f), new Vector2(200, 80), new Vector2(86, 0), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        ctx.storeButton = IconButton(cash.transform, "StoreBtn", Plus(), null, Go, new Vector2(1, 0.5f), new Vector2(70, 70), new Vector2(-44, 0), 0.5f);
        ctx.settingsButton = IconButton(bar, "SettingsBtn", Gear(), null, Neutral, new Vector2(1, 0.5f), new Vector2(96, 88), new Vector2(-80, 0), 0.62f);
    }

    static (Image avatar, Image flag, Text name) s_profileCard;
}
