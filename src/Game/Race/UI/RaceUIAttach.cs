using Orvane;

/// <summary>
/// Puts the race interface and the race cameras on every track scene: the interface built into the scene's canvases,
/// the camera manager with the grid, player, cinematic and minimap cameras and the start cut-scene, the cinematic,
/// orbit and minimap followers, the fly-by list of the countdown, and the name-tag and minimap-pointer templates the
/// race manager hands out.
/// </summary>
public static class RaceUIAttach
{
    /// <summary>The share of the start cut-scene's steering weave the track scenes' bikes take.</summary>
    const float TrackStartWeave = 0.3f;

    public const string RacerNameTemplate = "RaceUI/RacerName";
    public const string PlayerPointerTemplate = "RaceUI/PlayerPointer";
    public const string OpponentPointerTemplate = "RaceUI/OpponentPointer";

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install()
    {
        if (!TrackScene.Attach.Contains(Attach)) TrackScene.Attach.Add(Attach);
    }

    /// <summary>The interface and cameras of one track scene (fields set here are in place before the objects wake).</summary>
    public static void Attach(TrackSceneContext ctx)
    {
        // the ride switch shows the bike and its own controls, no race screens
        if (GameFlags.Has("ride")) return;
        var built = RaceUIBuilder.Build(ctx.canvas, ctx.controlsCanvas);
        if (ctx.minimapTexture.IsAlive()) built.minimapView.texture = ctx.minimapTexture;
        var wiring = built.canvas.GetComponent<RaceSceneWiring>()!;
        wiring.built = built;
        wiring.playerCamera = ctx.cameras.player;
        wiring.raceManagerObject = ctx.raceManager;

        AttachCameras(ctx);
        RegisterTemplates();
    }

    static Camera? CameraOf(GameObject? go) => go.IsAlive() ? go!.GetComponent<Camera>() ?? go.AddComponent<Camera>() : null;

    static void AttachCameras(TrackSceneContext ctx)
    {
        var cams = ctx.cameras;
        var go = new GameObject("CameraManager");
        var manager = go.AddComponent<CameraManager>();
        manager.startingGridCamera = CameraOf(cams.startingGrid)!;
        manager.playerCamera = CameraOf(cams.player)!;
        manager.cinematicCamera = CameraOf(cams.cinematic)!;
        manager.minimapCamera = CameraOf(cams.minimap)!;

        if (cams.cutScene.IsAlive())
        {
            var cutCam = CameraOf(cams.cutScene)!;
            cutCam.depth = 5;
            var cut = cams.cutScene.GetComponent<RaceStartCutSceneCamera>() ?? cams.cutScene.AddComponent<RaceStartCutSceneCamera>();
            cut.cutSceneCamera = cutCam;
            cut.cameraEndPosition = cams.cutSceneEnd;
            // the bikes answer the bars sharply at rolling speed: the whole weave took them off a straight start
            cut.WeaveScale = TrackStartWeave;
            manager.raceStartCutSceneCamera = cut;
        }

        if (cams.cinematic.IsAlive())
        {
            var cinematic = cams.cinematic.AddComponent<CinematicCamera>();
            cinematic.CameraPositionsParent = cams.cinematicPoints;
        }
        if (cams.orbit.IsAlive()) cams.orbit.AddComponent<OrbitAroundCamera>();
        // the minimap shows the whole circuit from above: its follower keeps still unless a scene asks it to follow
        if (cams.minimap.IsAlive())
        {
            cams.minimap.AddComponent<MinimapFollowTarget>();
            FrameMinimap(manager.minimapCamera, ctx.minimap);
        }
        // every camera that shows the race culls the small objects and far opponents alike
        foreach (var c in new[] { cams.player, cams.cutScene, cams.startingGrid, cams.cinematic, cams.orbit }.Concat(cams.flyBy))
            if (c.IsAlive() && c.GetComponent<Camera>() != null && c.GetComponent<LayerCullDistanceManager>() == null)
                c.AddComponent<LayerCullDistanceManager>();

        var flyBy = cams.flyBy.Where(f => f.IsAlive()).ToArray();
        if (flyBy.Length > 0)
        {
            foreach (var f in flyBy)
            {
                var fc = CameraOf(f);
                if (fc.IsAlive()) fc!.depth = 4;
                if (f.GetComponent<FlyByAim>() == null) f.AddComponent<FlyByAim>();
            }
            var holder = flyBy[0].transform.parent is Transform p ? p.gameObject : cams.root;
            var anim = holder.AddComponent<CameraAnimation>();
            anim.cameras = flyBy;
        }
    }

    /// <summary>Margin round the circuit on the minimap, as a fraction of its larger side.</summary>
    public const float MinimapMargin = 0.08f;

    /// <summary>Centres the minimap camera over the circuit's map ribbon and fits the whole ribbon in its view.</summary>
    public static void FrameMinimap(Camera? camera, GameObject? ribbon)
    {
        if (!camera.IsAlive() || !camera!.orthographic || !ribbon.IsAlive()) return;
        bool any = false;
        var b = new Bounds();
        foreach (var r in ribbon!.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!any) { b = r.bounds; any = true; }
            else b.Encapsulate(r.bounds);
        }
        if (!any || b.size.x <= 0 || b.size.z <= 0) return;
        var p = camera.transform.position;
        camera.transform.position = new Vector3(b.center.x, p.y, b.center.z);
        camera.orthographicSize = Mathf.Max(b.size.x, b.size.z) * 0.5f * (1f + 2f * MinimapMargin);
    }

    /// <summary>The name tag over an opponent and the two minimap pointers, built once per process.</summary>
    internal static void RegisterTemplates()
    {
        if (Resources.Load<GameObject>(RacerNameTemplate) == null) Resources.RegisterTemplate(RacerNameTemplate, BuildNameTag);
        if (Resources.Load<GameObject>(PlayerPointerTemplate) == null)
            Resources.RegisterTemplate(PlayerPointerTemplate, root => BuildPointer(root, RaceUIStyle.Accent, 1.5f));
        if (Resources.Load<GameObject>(OpponentPointerTemplate) == null)
            Resources.RegisterTemplate(OpponentPointerTemplate, root => BuildPointer(root, new Color(0.95f, 0.25f, 0.2f, 1), 1f));
    }

    static void BuildNameTag(GameObject root)
    {
        var tag = root.AddComponent<RacerName>();
        WorldText Line(string name, float y, int size, Color colour)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(0, y, 0);
            var t = go.AddComponent<WorldText>();
            t.fontSize = size;
            t.characterSize = 1f;
            t.color = colour;
            t.faceCamera = true;
            t.anchor = WorldTextAnchor.LowerCenter;
            return t;
        }
        tag.racerPosition = Line("Position", 0.62f, 40, RaceUIStyle.Accent);
        tag.racerName = Line("Name", 0.28f, 32, RaceUIStyle.Ink);
        tag.racerDistance = Line("Distance", 0f, 26, RaceUIStyle.Dim);
    }

    /// <summary>An arrow flat on the ground plane pointing along +z, seen only by the minimap camera.</summary>
    static void BuildPointer(GameObject root, Color colour, float scale)
    {
        var pointer = root.AddComponent<RacerPointer>();
        pointer.pointerColor = TeamColours();
        // above the map's ribbon (drawn 30 m over the road), so the ribbon never covers a pointer
        pointer.height = 40f;
        var arrow = new GameObject("Arrow") { layer = Layers.Minimap };
        arrow.transform.SetParent(root.transform, false);
        arrow.AddComponent<MeshFilter>().sharedMesh = ArrowMesh();
        arrow.AddComponent<MeshRenderer>().sharedMaterial = new Material(colour) { name = "Minimap pointer", unlit = true, doubleSided = true };
        root.layer = Layers.Minimap;
        var sizer = root.AddComponent<MinimapPointerSize>();
        sizer.scale = scale;
    }

    static Color[] TeamColours() => new[]
    {
        new Color(0.95f, 0.25f, 0.2f), new Color(0.2f, 0.55f, 0.95f), new Color(0.25f, 0.8f, 0.35f), new Color(1f, 0.8f, 0.15f),
        new Color(0.7f, 0.35f, 0.9f), new Color(1f, 0.5f, 0.1f), new Color(0.1f, 0.85f, 0.85f), new Color(0.95f, 0.4f, 0.7f),
        new Color(0.9f, 0.9f, 0.9f), new Color(0.45f, 0.3f, 0.2f),
    };

    static Mesh? s_arrow;

    /// <summary>A unit arrowhead in the XZ plane, tip at +z.</summary>
    static Mesh ArrowMesh()
    {
        if (s_arrow.IsAlive()) return s_arrow!;
        var m = new Mesh { name = "minimap arrow" };
        m.vertices = new[] { new Vector3(0, 0, 0.6f), new Vector3(0.45f, 0, -0.45f), new Vector3(0, 0, -0.2f), new Vector3(-0.45f, 0, -0.45f) };
        m.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        m.normals = new[] { Vector3.up, Vector3.up, Vector3.up, Vector3.up };
        m.RecalculateBounds();
        return s_arrow = m;
    }
}

/// <summary>
/// Sizes a minimap pointer to the minimap camera's view, so that it reads the same on a short and a long circuit.
/// </summary>
public partial class MinimapPointerSize : MonoBehaviour
{
    /// <summary>Size relative to the default (the player's pointer is a little bigger).</summary>
    public float scale = 1f;
    /// <summary>Length of the arrow as a fraction of the minimap's height.</summary>
    public float fraction = 0.1f;

    public override void Start()
    {
        var cm = CameraManager.instance;
        var mini = cm.IsAlive() ? cm.minimapCamera : null;
        if (!mini.IsAlive() || !mini!.orthographic) return;
        float size = mini.orthographicSize * 2f * fraction * scale;
        transform.localScale = new Vector3(size, size, size);
    }
}

/// <summary>
/// Finishes the race interface of a track scene when the scene's objects wake, whatever order the scene's parts were
/// added in: takes over the driving buttons and the speedometer when the bike's own HUD built them, gives the chase
/// camera the speedometer otherwise, and hands the race manager its interface objects.
/// </summary>
public partial class RaceSceneWiring : MonoBehaviour
{
    [NonSerialized] public RaceUIBuilder.Result built = null!;
    [NonSerialized] public GameObject playerCamera = null!;
    [NonSerialized] public GameObject raceManagerObject = null!;

    public override void Awake()
    {
        if (built == null) return;
        var ui = built.ui;
        AdoptControls(ui);
        AdoptSpeedometer(ui);
        WireRaceManager(ui);
    }

    /// <summary>When the controls canvas already carries the bike's driving buttons, those are the race's.</summary>
    void AdoptControls(RaceUI ui)
    {
        var safe = built.controlsCanvas.transform.Find("SafeArea");
        var touch = safe != null ? safe.Find("TouchPanel") : null;
        if (touch == null) return;
        Object.Destroy(built.controls);
        var tilt = safe!.Find("TiltPanel");
        // the scheme chosen on the pause panel shows the bike HUD's panel of that scheme: the touch panel with its
        // steering buttons, or the tilt panel with its pedals
        ui.leftBtn = touch.Find("SteerLeft")?.gameObject!;
        ui.rightBtn = touch.Find("SteerRight")?.gameObject!;
        ui.btnBrake = touch.gameObject;
        ui.gyroBrake = tilt?.gameObject!;
        // the bike's pause button comes from the pause panel's point of view too
        var pause = safe.Find("Pause")?.GetComponent<Button>();
        if (pause.IsAlive()) pause!.onClick.AddListener(ui.Pause);
    }

    /// <summary>One speedometer: the bike HUD's when it built one, else this interface's, driven by the chase camera.</summary>
    void AdoptSpeedometer(RaceUI ui)
    {
        var chase = playerCamera.IsAlive() ? playerCamera.GetComponent<cam>() : null;
        if (!chase.IsAlive()) return;
        var theirs = chase!.BikeUI;
        if (theirs.speedText.IsAlive() && theirs.speedText != built.bikeUI.speedText)
        {
            Object.Destroy(built.speedometer);
            ui.bikeCanvas = chase.SpeedoMeterUI;
            return;
        }
        chase.BikeUI = built.bikeUI;
        chase.SpeedoMeterUI = built.speedometer;
    }

    void WireRaceManager(RaceUI ui)
    {
        var rm = raceManagerObject.IsAlive() ? raceManagerObject.GetComponent<RaceManager>() : null;
        if (!rm.IsAlive()) return;
        ui.raceManagerScript = rm!;
        // a race that counts down by itself needs no start button on its grid
        built.startButton.gameObject.SetActive(rm!.showStartingGrid);
        rm!.CashText ??= built.cashText;
        rm.CashUIPanel ??= built.cashUIPanel;
        rm.FailedPanel ??= built.failedPanel;
        rm.nextButton ??= built.nextButton.gameObject;
        rm.raceCompText ??= built.raceCompText;
        rm.CrossPromo ??= built.crossPromo;
        rm.RateUsDialogue ??= built.rateUsDialogue;
        rm.fadingScreen ??= built.fadingScreen;
        rm.StartCountDefault ??= built.startCountDefault;
        rm.StartCount1 ??= built.startCount1;
        rm.StartCount2 ??= built.startCount2;
        rm.StartCount3 ??= built.startCount3;
        rm.racerName ??= Resources.Load<GameObject>(RaceUIAttach.RacerNameTemplate)!;
        rm.playerPointer ??= Resources.Load<GameObject>(RaceUIAttach.PlayerPointerTemplate)!;
        rm.opponentPointer ??= Resources.Load<GameObject>(RaceUIAttach.OpponentPointerTemplate)!;
    }
}
