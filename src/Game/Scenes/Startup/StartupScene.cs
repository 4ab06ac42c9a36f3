/// <summary>Registers the start-up scene (build index 0) and what every run needs from it.</summary>
public static partial class GameContent
{
    /// <summary>
    /// Runs at registration, before the scene is built: it hands over Build and the font as
    /// functions, and sets the loop filter before the scene's animations are created.
    /// </summary>
    static partial void RegisterStartup()
    {
        SceneRegistry.Register(SceneTable.Splash, SceneTable.SplashName, StartupScene.Build);
        Resources.Register(LanguageLabel.EngFontName, () => Font.Builtin(LanguageLabel.EngFontName));
        StartupScene.InstallLowerDeviceLoops();
    }
}

/// <summary>
/// The start-up scene: the company splash, the game splash, the start panel with the privacy dialog, the
/// no-internet panel, the consent step, and the objects that live on for the whole run (ad manager, billboards,
/// notification scheduler, review prompt) with the analytics start.
/// </summary>
public static class StartupScene
{
    // captions (their languages are in the language table)
    public const string TapToStart = "TAP TO START";
    public const string Tagline = "MOTORBIKE RACING";
    public const string NoInternetTitle = "NO INTERNET CONNECTION";
    public const string NoInternetText = "Please connect to the internet to play.";
    public const string Connect = "CONNECT";
    public const string Connecting = "CONNECTING...";
    public const string PrivacyTitle = "PRIVACY POLICY";
    /// <summary>
    /// Names the Agree caption in its wording, so the two must be changed together, here and in the
    /// language table.
    /// </summary>
    public const string PrivacyText = "We care about your privacy. Please read our privacy policy and tap AGREE to accept it.";
    public const string Agree = "AGREE";
    public const string ReadPolicy = "READ POLICY";
    public const string Continue = "CONTINUE";

    // names that are no captions
    public const string Company = "ORVANE";
    public const string CompanyLine = "G  A  M  E  S";
    public const string Title = "HARROWLINE";
    /// <summary>The bike on the start panel (the garage's first bike).</summary>
    public const int ShowcaseBike = 0;

    const string TitleFont = "Bank Sans EF CY";
    static readonly Color Ink = new(0.96f, 0.97f, 1f, 1f);
    static readonly Color Dim = new(0.7f, 0.74f, 0.84f, 1f);
    static readonly Color Card = new(0.08f, 0.09f, 0.14f, 0.97f);
    static readonly Color Go = new(0.18f, 0.72f, 0.38f, 1f);
    static readonly Color Neutral = new(0.27f, 0.31f, 0.42f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A scene animation that loops forever plays once on a lower device.</summary>
    public static void InstallLowerDeviceLoops()
        => TweenAnimation.loopsFilter = loops => loops == -1 && PreferenceStore.GetInt(Keys.LowerDevice) == 1 ? 1 : loops;

    /// <summary>
    /// Builds the whole scene in code. The panels come first, then the manager object whose scripts
    /// run the flow, then the objects that hold the services. The panel methods only create and
    /// return objects; the wiring between them and SplashScript happens here, through its fields
    /// and the buttons' listeners.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = SplashArt.Night;
        // Draws no layer, so the camera only clears the screen to Night and the picture comes from
        // the canvas.
        cam.cullingMask = 0;

        var canvas = UIBuild.Canvas("SplashCanvas");
        var root = canvas.transform;

        // Siblings on a canvas draw in the order they are created, so each panel covers the ones
        // before it. Of the four, only the company splash is left active.
        var company = CompanySplash(root);
        var game = GameSplash(root);
        var (start, startImage) = StartPanel(root);
        var (noNet, connectButton, waiting) = NoInternetPanel(root);

        var manager = new GameObject("SplashManager");
        // On an active object Awake runs inside AddComponent, before the fields below are set, so
        // SplashScript can rely on them from Start onwards but not in Awake.
        var splash = manager.AddComponent<SplashScript>();
        splash.CompnaySplash = company;
        splash.GameSplash = game;
        splash.startPanel = start;
        splash.startPanelImage = startImage;
        // The picture for after the tap, handed over beside the Image it belongs to, so that the
        // script can swap it without knowing how it is drawn.
        splash.startPanelSecondSprite = SplashArt.StartedButton();
        splash.internetDisconnectedPanel = noNet;
        splash.internetConnectButton = connectButton;
        splash.internetLoadingObj = waiting;
        // The full-screen panel and the round button both lead to StartClick, so a tap anywhere on
        // the panel starts the game. A tap on the round button is handled there and does not reach
        // the panel's button as well.
        start.GetComponent<Button>()!.onClick.AddListener(splash.StartClick);
        startImage.GetComponent<Button>()!.onClick.AddListener(splash.StartClick);
        connectButton.GetComponent<Button>()!.onClick.AddListener(splash.ConnectToInternet);

        // The component has to exist before its button, because ContinueButton binds the click to
        // it; the finished button is then stored back in the component.
        var consent = manager.AddComponent<UmpManagerz>();
        consent._SplashScript = splash;
        consent.ClickToContinueBtn = ContinueButton(root, consent);

        var country = new GameObject("CountryCheck");
        // Switched off before the component is added, so that its Awake and OnEnable wait until
        // the object is activated. SplashScript receives the object for that.
        country.SetActive(false);
        country.AddComponent<CountrySpecificConditions>();
        splash.countryDetection = country;

        // the services that live on: ad manager (switched on by the splash), billboards, notifications
        ServiceObjects.CreateAll();
        // Must follow CreateAll and come before the SetActive(false) below, because
        // GameObject.Find returns only active objects.
        var ads = GameObject.Find(AdObjectBuilder.ObjectName)!;
        ads.SetActive(false);
        splash.AdsObj = ads;
        new GameObject("ReviewManager").AddComponent<ShowReviewManager>();
        // the analytics start lives on the one start-up object that survives scene loads
        var services = new GameObject(StartupKeeper.ObjectName);
        services.AddComponent<StartupKeeper>();
        // StartupKeeper may already have run its Awake when it was added above. If the object is
        // switched off by now, no FirebaseInitial is added to it.
        if (services.activeSelf) services.AddComponent<FirebaseInitial>();
    }

    // ---- the company splash --------------------------------------------------------------------

    static GameObject CompanySplash(Transform root)
    {
        // Never switched off here, unlike the other panels, so it is what shows when the scene
        // opens.
        var panel = UIBuild.Image(root, "CompanySplash", SplashArt.Night);
        UIBuild.Stretch(panel.rectTransform);
        var glow = UIBuild.Image(panel.transform, "Glow", new Color(1f, 0.6f, 0.2f, 0.12f), SplashArt.Glow());
        UIBuild.Place(glow.rectTransform, Centre, new Vector2(1300, 1000), new Vector2(0, 40));
        glow.raycastTarget = false;
        var emblem = UIBuild.Image(panel.transform, "Emblem", Color.white, SplashArt.Emblem());
        UIBuild.Place(emblem.rectTransform, Centre, new Vector2(250, 250), new Vector2(0, 120));
        emblem.raycastTarget = false;
        var pop = emblem.gameObject.AddComponent<TweenAnimation>();
        pop.animationType = TweenAnimation.AnimationType.Scale;
        pop.endValueV3 = new Vector3(1.06f, 1.06f, 1);
        pop.duration = 1.5f;
        // Two yoyo loops are one trip out and one back, so the emblem grows by 6% and returns to
        // its size in 2 * 1.5 = 3 seconds.
        pop.loops = 2;
        pop.loopType = LoopType.Yoyo;
        // Keeps the animation running even if the game's time scale is zero.
        pop.ignoreTimeScale = true;
        var name = UIBuild.Label(panel.transform, "Company", Company, 132, Ink, TextAnchor.MiddleCenter, TitleFont);
        UIBuild.Place(name.rectTransform, Centre, new Vector2(1200, 170), new Vector2(0, -90));
        var line = UIBuild.Label(panel.transform, "CompanyLine", CompanyLine, 40, SplashArt.Accent, TextAnchor.MiddleCenter, TitleFont);
        UIBuild.Place(line.rectTransform, Centre, new Vector2(900, 60), new Vector2(0, -190));
        return panel.gameObject;
    }

    // ---- the game splash -----------------------------------------------------------------------

    static GameObject GameSplash(Transform root)
    {
        var panel = Backdrop(root, "GameSplash");
        TitleBlock(panel.transform, new Vector2(0, 90), 190);
        var bar = UIBuild.Image(panel.transform, "LoadingTrack", new Color(1, 1, 1, 0.15f), UIBuild.RoundedBox(8));
        UIBuild.Place(bar.rectTransform, new Vector2(0.5f, 0f), new Vector2(760, 16), new Vector2(0, 150));
        var fill = UIBuild.FillBar(bar.transform, "LoadingFill", SplashArt.Accent, UIBuild.RoundedBox(8), 0.05f);
        var grow = fill.gameObject.AddComponent<TweenAnimation>();
        grow.animationType = TweenAnimation.AnimationType.Fill;
        grow.endValueFloat = 1f;
        // The bar is driven by time alone: the tween fills it in 3.8 seconds whatever is loading
        // meanwhile. If the time this panel stays up changes, this value needs to follow.
        grow.duration = 3.8f;
        grow.easeType = Ease.InOutQuad;
        grow.ignoreTimeScale = true;
        // Switched off in the same call that builds it, so Start of the components inside waits
        // until the panel is first shown.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    // ---- the start panel and the privacy dialog ------------------------------------------------

    static (GameObject panel, Image button) StartPanel(Transform root)
    {
        // The backdrop image doubles as the tap area: it is a raycast target, and the Button added
        // to it makes the whole screen clickable.
        var panel = Backdrop(root, "StartPanel");
        var tap = panel.gameObject.AddComponent<Button>();
        tap.targetGraphic = panel;
        // Without this the full-screen key art would change tint on each press.
        tap.transition = Selectable.Transition.None;

        var bike = SplashArt.Bike(ShowcaseBike);
        // With no picture the panel is built without the bike and its light; the rest does not
        // depend on them.
        if (bike != null)
        {
            // Created before the bike picture so that it is drawn behind it.
            var light = UIBuild.Image(panel.transform, "BikeLight", new Color(1f, 0.7f, 0.35f, 0.35f), SplashArt.Glow());
            UIBuild.Place(light.rectTransform, Centre, new Vector2(1300, 520), new Vector2(150, -200));
            light.raycastTarget = false;
            var picture = UIBuild.Image(panel.transform, "Bike", Color.white, bike);
            // Keeps the picture's own proportions: 768 / 480 = 1.6, and 1060 / 1.6 is about 662.
            UIBuild.Place(picture.rectTransform, Centre, new Vector2(1060, 662), new Vector2(150, -150));
            picture.raycastTarget = false;
        }
        TitleBlock(panel.transform, new Vector2(0, 330), 150);

        var button = UIBuild.Image(panel.transform, "StartButton", Color.white, SplashArt.StartButton());
        UIBuild.Place(button.rectTransform, new Vector2(0f, 0f), new Vector2(170, 170), new Vector2(380, 250));
        var press = button.gameObject.AddComponent<Button>();
        press.targetGraphic = button;
        var caption = UIBuild.Label(panel.transform, "TapToStart", TapToStart, 56, Ink, TextAnchor.MiddleCenter, TitleFont);
        UIBuild.Place(caption.rectTransform, new Vector2(0f, 0f), new Vector2(640, 90), new Vector2(380, 110));
        LanguageLabel.Attach(caption, TapToStart);
        var pulse = caption.gameObject.AddComponent<TweenAnimation>();
        pulse.animationType = TweenAnimation.AnimationType.Scale;
        pulse.endValueV3 = new Vector3(1.08f, 1.08f, 1);
        pulse.duration = 0.7f;
        pulse.easeType = Ease.InOutQuad;
        // Endless on normal devices. The filter set by InstallLowerDeviceLoops turns exactly -1
        // into 1 when the LowerDevice preference is 1; finite counts such as the emblem's 2 pass
        // unchanged.
        pulse.loops = -1;
        pulse.loopType = LoopType.Yoyo;
        pulse.ignoreTimeScale = true;

        var version = UIBuild.Label(panel.transform, "Version", "v" + Application.version, 28, Dim, TextAnchor.LowerRight);
        UIBuild.Place(version.rectTransform, new Vector2(1, 0), new Vector2(300, 50), new Vector2(-40, 30), new Vector2(1, 0));

        var policy = panel.gameObject.AddComponent<PrivacyPolicy>();
        // The component is added first because the dialog's buttons bind to its methods; the
        // dialog is then handed back to it. Being built last, the dialog is drawn over everything
        // else on the panel.
        policy.privacyPolicyDialogue = PrivacyDialog(panel.transform, policy);
        panel.gameObject.SetActive(false);
        return (panel.gameObject, button);
    }

    /// <summary>
    /// Returns the dark full-screen layer, not the card. The card is its child, so switching this
    /// one object shows or hides the whole dialog.
    /// </summary>
    static GameObject PrivacyDialog(Transform parent, PrivacyPolicy policy)
    {
        var shield = UIBuild.Image(parent, "PrivacyPolicyDialogue", new Color(0, 0, 0, 0.62f));
        UIBuild.Stretch(shield.rectTransform);
        shield.raycastTarget = true;
        var card = UIBuild.Image(shield.transform, "Card", Card, UIBuild.RoundedBox(28));
        UIBuild.Place(card.rectTransform, Centre, new Vector2(1100, 620));
        var stripe = UIBuild.Image(card.transform, "Stripe", SplashArt.Accent, UIBuild.RoundedBox(6));
        UIBuild.Place(stripe.rectTransform, new Vector2(0.5f, 1f), new Vector2(160, 10), new Vector2(0, -40));
        // Anchored to the top centre of the card, so negative offsets go down: the stripe at 40,
        // the title at 110. The buttons are anchored to the bottom and go up.
        Caption(card.transform, "Title", PrivacyTitle, 56, Ink, new Vector2(0.5f, 1f), new Vector2(980, 90), new Vector2(0, -110), TitleFont);
        var text = Caption(card.transform, "Text", PrivacyText, 36, Dim, new Vector2(0.5f, 0.5f), new Vector2(940, 200), new Vector2(0, 30), null, wrap: true);
        text.lineSpacing = 1.1f;
        // The two buttons stand 500 apart and are 440 wide, which leaves 60 between them and fits
        // the 1100 wide card.
        CaptionButton(card.transform, "ReadPolicy", ReadPolicy, Neutral, new Vector2(-250, 90), policy.ShowPrivacyClicked);
        CaptionButton(card.transform, "Agree", Agree, Go, new Vector2(250, 90), policy.AgreeBtnClicked);
        return shield.gameObject;
    }

    // ---- the no-internet panel -----------------------------------------------------------------

    static (GameObject panel, GameObject button, GameObject waiting) NoInternetPanel(Transform root)
    {
        var panel = UIBuild.Image(root, "InternetDisconnectedPanel", SplashArt.Night);
        UIBuild.Stretch(panel.rectTransform);
        panel.raycastTarget = true;
        var card = UIBuild.Image(panel.transform, "Card", Card, UIBuild.RoundedBox(28));
        UIBuild.Place(card.rectTransform, Centre, new Vector2(1040, 600));
        var icon = UIBuild.Image(card.transform, "Icon", new Color(0.92f, 0.3f, 0.26f, 1f), UIBuild.RoundedBox(40, 8));
        UIBuild.Place(icon.rectTransform, new Vector2(0.5f, 1f), new Vector2(110, 110), new Vector2(0, -100));
        var bang = UIBuild.Label(icon.transform, "Mark", "!", 76, new Color(0.92f, 0.3f, 0.26f, 1f), TextAnchor.MiddleCenter, TitleFont);
        UIBuild.Stretch(bang.rectTransform);
        Caption(card.transform, "Title", NoInternetTitle, 54, Ink, new Vector2(0.5f, 1f), new Vector2(940, 90), new Vector2(0, -220), TitleFont);
        Caption(card.transform, "Text", NoInternetText, 36, Dim, new Vector2(0.5f, 1f), new Vector2(900, 110), new Vector2(0, -320), null, wrap: true);
        // No click handler yet, because SplashScript does not exist at this point; Build adds
        // ConnectToInternet once it does.
        var button = CaptionButton(card.transform, "ConnectButton", Connect, Go, new Vector2(0, 90), null);

        var waiting = UIBuild.Rect(card.transform, "Connecting");
        // The same anchor and offset as the connect button, so the two share one spot. Show one at
        // a time; the waiting row starts hidden.
        UIBuild.Place(waiting, new Vector2(0.5f, 0f), new Vector2(600, 120), new Vector2(0, 90));
        // The spinner sprite is white, so the Image colour gives it its amber.
        var spinner = UIBuild.Image(waiting, "Spinner", SplashArt.Accent, SplashArt.Spinner());
        UIBuild.Place(spinner.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(-200, 0));
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<Orvane.LoadingSpinner>();
        Caption(waiting, "Text", Connecting, 40, Ink, new Vector2(0.5f, 0.5f), new Vector2(360, 80), new Vector2(30, 0), TitleFont);
        waiting.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
        return (panel.gameObject, button, waiting.gameObject);
    }

    /// <summary>The consent step's continue button, under the consent form while consent is required.</summary>
    static GameObject ContinueButton(Transform root, UmpManagerz consent)
    {
        // Attached to the canvas root after the four panels, so it is drawn above whichever of
        // them is showing.
        var button = CaptionButton(root, "ClickToContinueBtn", Continue, SplashArt.Accent, new Vector2(0, 80), consent.ContinueBtnClicked);
        // Dark text for the bright Accent background. This has to come before SetActive(false),
        // since GetComponentInChildren skips inactive objects.
        button.GetComponentInChildren<Text>()!.color = new Color(0.12f, 0.08f, 0.02f, 1f);
        button.SetActive(false);
        return button;
    }

    // ---- pieces --------------------------------------------------------------------------------

    /// <summary>A full-screen panel showing the key art.</summary>
    static Image Backdrop(Transform root, string name)
    {
        // KeyArt is cached, so the game splash and the start panel share one texture.
        var panel = UIBuild.Image(root, name, Color.white, SplashArt.KeyArt());
        UIBuild.Stretch(panel.rectTransform);
        // Lets the 16:9 picture stretch to the whole screen on other shapes, instead of leaving
        // bare strips.
        panel.preserveAspect = false;
        panel.raycastTarget = true;
        return panel;
    }

    /// <summary>
    /// Every dimension is a multiple of the font size, so one number scales the block. At 150 the
    /// rule is 630 wide and 102 below the title, and the tagline sits 142.5 below.
    /// </summary>
    static void TitleBlock(Transform parent, Vector2 offset, int size)
    {
        var glow = UIBuild.Image(parent, "TitleGlow", new Color(1f, 0.55f, 0.2f, 0.25f), SplashArt.Glow());
        UIBuild.Place(glow.rectTransform, Centre, new Vector2(size * 8f, size * 2.6f), offset);
        glow.raycastTarget = false;
        // Created before the title so that it lies underneath, 6 to the right and 8 down. Text,
        // size and box must match the title's for it to read as a shadow.
        var shadow = UIBuild.Label(parent, "TitleShadow", Title, size, new Color(0, 0, 0, 0.55f), TextAnchor.MiddleCenter, TitleFont);
        UIBuild.Place(shadow.rectTransform, Centre, new Vector2(1800, size * 1.4f), offset + new Vector2(6, -8));
        var title = UIBuild.Label(parent, "Title", Title, size, Ink, TextAnchor.MiddleCenter, TitleFont);
        UIBuild.Place(title.rectTransform, Centre, new Vector2(1800, size * 1.4f), offset);
        var line = UIBuild.Image(parent, "TitleRule", SplashArt.Accent, UIBuild.RoundedBox(4));
        UIBuild.Place(line.rectTransform, Centre, new Vector2(size * 4.2f, 8), offset + new Vector2(0, -size * 0.68f));
        // Integer arithmetic, so the multiplication has to come first: 190 * 30 / 100 is 57, while
        // 30 / 100 alone would be 0.
        var tagline = UIBuild.Label(parent, "Tagline", Tagline, size * 30 / 100, SplashArt.Accent, TextAnchor.MiddleCenter, TitleFont);
        UIBuild.Place(tagline.rectTransform, Centre, new Vector2(size * 6f, size * 0.45f), offset + new Vector2(0, -size * 0.95f));
        LanguageLabel.Attach(tagline, Tagline);
    }

    /// <summary>
    /// The English text is both the first thing shown and the key given to LanguageLabel, so it has
    /// to equal the first entry of a language table row to be translated.
    /// </summary>
    static Text Caption(Transform parent, string name, string english, int size, Color color, Vector2 anchor, Vector2 box, Vector2 offset,
                        string? font, bool wrap = false)
    {
        var t = UIBuild.Label(parent, name, english, size, color, TextAnchor.MiddleCenter, font);
        // Without wrapping, a translation longer than the box runs past its sides on one line
        // instead of being broken or cut.
        t.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        UIBuild.Place(t.rectTransform, anchor, box, offset);
        LanguageLabel.Attach(t, english);
        return t;
    }

    /// <summary>
    /// The parent's bottom centre is the anchor, so offsets count up from there. A null onClick is
    /// allowed for callers that add their listener later, as the no-internet panel does.
    /// </summary>
    static GameObject CaptionButton(Transform parent, string name, string english, Color color, Vector2 offset, Action? onClick)
    {
        var b = UIBuild.Button(parent, name, english, onClick, color, 40);
        UIBuild.Place(b.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(440, 104), offset);
        var label = b.GetComponentInChildren<Text>()!;
        // Replaces the font the button was created with, so that button captions match the titles.
        label.font = Font.Builtin(TitleFont);
        // Lets long captions, such as the Russian or Indonesian ones, spill past the label's box
        // on one line.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        LanguageLabel.Attach(label, english);
        return b.gameObject;
    }
}
