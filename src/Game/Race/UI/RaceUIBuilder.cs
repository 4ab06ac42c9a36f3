namespace Orvane;

using static RaceUIStyle;

/// <summary>
/// Builds the race interface of a race scene in code: the HUD and the race panels on "Canvas", the driving
/// controls on "DriveCanvas", the loading screen on "LoadingCanvas", and the <see cref="RaceUI"/> that owns them,
/// with every reference of its records and rows filled in.
/// </summary>
public static partial class RaceUIBuilder
{
    /// <summary>How many rows the grid, standings and result tables have.</summary>
    public const int TableRows = 10;

    /// <summary>What the builder made, for the scene wiring (cameras, race manager, driving buttons) and for tests.</summary>
    public sealed class Result
    {
        public RaceUI ui = null!;
        public Canvas canvas = null!, controlsCanvas = null!, loadingCanvas = null!;
        public cam.BikeUIClass bikeUI = new();
        public GameObject speedometer = null!;
        public RawImage minimapView = null!;
        public RenderTexture minimapTexture = null!;
        public Button startButton = null!, pauseButton = null!, resumeButton = null!, restartPauseButton = null!, exitPauseButton = null!;
        public Button nextButton = null!, restartCompleteButton = null!, exitCompleteButton = null!, doubleCashButton = null!;
        public Button collectRankButton = null!, replayCameraButton = null!;
        public GameObject accelerate = null!, nitro = null!, respawn = null!, cameraSwitch = null!;
        /// <summary>Every driving control built here (the group under the controls canvas's safe area).</summary>
        public GameObject controls = null!;
        /// <summary>Race manager objects: the finish text, the results' cash line, lost notice, next button, cash text.</summary>
        public GameObject raceCompText = null!, cashUIPanel = null!, failedPanel = null!;
        public Text cashText = null!;
        public GameObject crossPromo = null!, rateUsDialogue = null!;
        /// <summary>The countdown's pictures ("GET READY", 3, 2, 1) and the letterbox shown during the fly-bys.</summary>
        public GameObject startCountDefault = null!, startCount1 = null!, startCount2 = null!, startCount3 = null!, fadingScreen = null!;
    }

    /// <summary>
    /// Builds everything. <paramref name="canvasRoot"/> and <paramref name="controlsRoot"/> are the scene's "Canvas" and
    /// "DriveCanvas" objects (each with a "SafeArea" child) when the scene made them; otherwise they are made here.
    /// </summary>
    public static Result Build(GameObject? canvasRoot = null, GameObject? controlsRoot = null)
    {
        World.BeginDeferred();
        try
        {
            var r = new Result();
            var main = PrepareCanvas(canvasRoot, "Canvas", 10);
            var controls = PrepareCanvas(controlsRoot, "DriveCanvas", 20);
            var loadingGo = new GameObject("LoadingCanvas", typeof(RectTransform));
            r.canvas = main.canvas;
            r.controlsCanvas = controls.canvas;
            r.loadingCanvas = MakeCanvas(loadingGo, 30);

            // the scene wiring wakes first: it may hand the interface the bike HUD's controls before the interface wakes
            main.canvas.gameObject.AddComponent<RaceSceneWiring>();
            var ui = main.canvas.gameObject.AddComponent<RaceUI>();
            r.ui = ui;
            ui.normalSprite = Outline;
            ui.highLighterSprite = Filled;
            ui.CountryList = RaceFlags.Sprites();
            ui.avatarsList = RaceAvatars.Sprites();

            BuildHud(r, main.safeArea);
            var mainPanels = UIBuild.Rect(main.safeArea, "MainCanvas");
            UIBuild.Stretch(mainPanels);
            ui.MainCanvas = mainPanels.gameObject;
            BuildPanels(r, mainPanels);
            // the countdown pictures and the fly-by letterbox stand above the panels (the grid may still be up)
            BuildCountdown(r, UIBuild.Stretch(UIBuild.Rect(main.safeArea, "Countdown")));

            // the fade covers every canvas, the driving controls too
            var fadeGo = new GameObject("ScreenFadeCanvas", typeof(RectTransform));
            MakeCanvas(fadeGo, 40);
            fadeGo.GetComponent<GraphicRaycaster>()!.enabled = false;
            var fade = UIBuild.Image(fadeGo.transform, "ScreenFade", new Color(0, 0, 0, 0));
            UIBuild.Stretch(fade.rectTransform);
            fade.raycastTarget = false;
            ui.screenFade = fade;

            ui.ControlsCanvas = controls.canvas.gameObject;
            BuildControls(r, controls.safeArea);

            BuildLoading(r, loadingGo.transform);
            ui.LoadingCanvas = loadingGo;
            loadingGo.SetActive(false);

            main.canvas.gameObject.AddComponent<RacePanelSwitch>();
            RaceCaptions.Label(r);
            return r;
        }
        finally
        {
            World.EndDeferred();
        }
    }

    static (Canvas canvas, RectTransform safeArea) PrepareCanvas(GameObject? root, string name, int order)
    {
        var go = root.IsAlive() ? root! : new GameObject(name, typeof(RectTransform));
        if (go.transform is not RectTransform) go.AddComponent<RectTransform>();
        var canvas = MakeCanvas(go, order);
        var safe = go.transform.Find("SafeArea");
        if (safe == null) safe = UIBuild.Rect(go.transform, "SafeArea");
        if (safe is not RectTransform) safe.gameObject.AddComponent<RectTransform>();
        var safeRt = (RectTransform)safe.gameObject.transform;
        UIBuild.Stretch(safeRt);
        return (canvas, safeRt);
    }

    static Canvas MakeCanvas(GameObject go, int order)
    {
        go.layer = 5;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        var scaler = go.GetComponent<CanvasScaler>() ?? go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = 0.5f;
        if (go.GetComponent<GraphicRaycaster>() == null) go.AddComponent<GraphicRaycaster>();
        canvas.UpdateRootRect();
        return canvas;
    }

    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), Centre = new(0.5f, 0.5f),
        Bottom = new(0.5f, 0), BottomLeft = new(0, 0), BottomRight = new(1, 0), Left = new(0, 0.5f), Right = new(1, 0.5f);

    // ---- the HUD ---------------------------------------------------------------------------------

    static void BuildHud(Result r, Transform safeArea)
    {
        var ui = r.ui;
        var hudRt = UIBuild.Rect(safeArea, "Race Panel");
        UIBuild.Stretch(hudRt);
        var hud = hudRt.transform;
        ui.racePanel = hudRt.gameObject;
        var ri = ui.racingUI;

        // position and lap
        var pos = Box(hud, "PositionCard", HudCard, TopLeft, new Vector2(250, 150), new Vector2(32, -140), TopLeft);
        LabelAt(pos.transform, "Label", "POSITION", 24, Dim, TopLeft, new Vector2(220, 34), new Vector2(20, -14), TextAnchor.MiddleLeft, TopLeft);
        ri.rank = LabelAt(pos.transform, "Rank", "", 72, Ink, BottomLeft, new Vector2(220, 96), new Vector2(18, 8), TextAnchor.MiddleLeft, BottomLeft);
        var lap = Box(hud, "LapCard", HudCard, TopLeft, new Vector2(210, 150), new Vector2(298, -140), TopLeft);
        LabelAt(lap.transform, "Label", "LAP", 24, Dim, TopLeft, new Vector2(180, 34), new Vector2(20, -14), TextAnchor.MiddleLeft, TopLeft);
        ri.lap = LabelAt(lap.transform, "Lap", "", 72, Ink, BottomLeft, new Vector2(180, 96), new Vector2(18, 8), TextAnchor.MiddleLeft, BottomLeft);

        // health bar under the cards
        var health = Box(hud, "HealthBar", HudCard, TopLeft, new Vector2(476, 30), new Vector2(32, -302), TopLeft);
        var fill = UIBuild.FillBar(health.transform, "Fill", Go, null, 1, 7);
        ui.HealthBarObj = health.gameObject;
        health.gameObject.SetActive(false);
        ui.HealthFillBar = fill;

        BuildStandings(ui, hud);
        BuildTimes(ri, hud);
        BuildMinimap(r, hud);
        BuildSpeedometer(r, hud);

        // centre of the screen: countdown, messages, wrong way, the finish
        ri.countdown = LabelAt(hud, "Countdown", "", 220, Accent, Centre, new Vector2(900, 260), new Vector2(0, 120));
        ri.raceInfo = LabelAt(hud, "RaceInfo", "", 48, Ink, Top, new Vector2(1200, 70), new Vector2(0, -250));
        var wrong = UIBuild.Image(hud, "WrongWay", Color.white, Warning());
        UIBuild.Place(wrong.rectTransform, Centre, new Vector2(130, 130), new Vector2(0, 250));
        wrong.raycastTarget = false;
        wrong.enabled = false;
        ri.wrongwayImage = wrong;
        ri.wrongwayText = LabelAt(hud, "WrongWayText", "", 76, Danger, Centre, new Vector2(1100, 100), new Vector2(0, 140));
        ri.finishedText = LabelAt(hud, "FinishedText", "", 110, Accent, Centre, new Vector2(1200, 160), new Vector2(0, 120));

        var done = Box(hud, "RaceCompleteText", new Color(0, 0, 0, 0.55f), Centre, new Vector2(1920, 200), new Vector2(0, 120), null, UIBuild.RoundedBox(2));
        LabelAt(done.transform, "Text", "FINISH!", 120, Accent, Centre, new Vector2(1400, 180), Vector2.zero);
        done.gameObject.SetActive(false);
        r.raceCompText = done.gameObject;

        var knocked = Box(hud, "FailedKnockout", new Color(0.45f, 0.05f, 0.05f, 0.8f), Centre, new Vector2(760, 120), new Vector2(0, -60));
        LabelAt(knocked.transform, "Text", "KNOCKED OFF!", 64, Ink, Centre, new Vector2(720, 110), Vector2.zero);
        ui.FailedKnockout = knocked.gameObject;

        BuildDriftHud(ui, hud);
        hudRt.gameObject.SetActive(false);
    }

    /// <summary>The countdown pictures in the middle of the screen and the fly-by letterbox.</summary>
    static void BuildCountdown(Result r, Transform hud)
    {
        var bars = UIBuild.Rect(hud, "FlyByLetterbox");
        UIBuild.Stretch(bars);
        var top = UIBuild.Image(bars, "Top", new Color(0, 0, 0, 0.85f));
        top.rectTransform.anchorMin = new Vector2(0, 1);
        top.rectTransform.anchorMax = new Vector2(1, 1);
        top.rectTransform.pivot = new Vector2(0.5f, 1);
        top.rectTransform.sizeDelta = new Vector2(0, 110);
        top.raycastTarget = false;
        var bottom = UIBuild.Image(bars, "Bottom", new Color(0, 0, 0, 0.85f));
        bottom.rectTransform.anchorMin = new Vector2(0, 0);
        bottom.rectTransform.anchorMax = new Vector2(1, 0);
        bottom.rectTransform.pivot = new Vector2(0.5f, 0);
        bottom.rectTransform.sizeDelta = new Vector2(0, 110);
        bottom.raycastTarget = false;
        bars.gameObject.SetActive(false);
        r.fadingScreen = bars.gameObject;

        GameObject Big(string name, string text, int size, Color colour, bool on)
        {
            var t = LabelAt(hud, name, text, size, colour, Centre, new Vector2(1200, 300), new Vector2(0, 80));
            t.gameObject.SetActive(on);
            return t.gameObject;
        }
        r.startCountDefault = Big("StartCountDefault", "GET READY", 56, Accent, true);
        UIBuild.Place(((RectTransform)r.startCountDefault.transform), Bottom, new Vector2(1200, 90), new Vector2(0, 40), Bottom);
        r.startCount1 = Big("StartCount1", "3", 260, Accent, false);
        r.startCount2 = Big("StartCount2", "2", 260, Accent, false);
        r.startCount3 = Big("StartCount3", "1", 260, Go, false);
        r.startCount3.AddComponent<CountdownGoLabel>();
    }

    static void BuildStandings(RaceUI ui, Transform hud)
    {
        var list = Area(hud, "Standings", TopLeft, new Vector2(340, TableRows * 42), new Vector2(32, -352), TopLeft);
        ui.racingUI.standingsList = list;
        for (int i = 0; i < TableRows; i++)
        {
            var row = Box(list, "Row_" + (i + 1), i % 2 == 0 ? new Color(0.03f, 0.04f, 0.07f, 0.62f) : new Color(0.03f, 0.04f, 0.07f, 0.5f),
                          TopLeft, new Vector2(340, 38), new Vector2(0, -i * 42), TopLeft, SmallBox);
            var badge = Box(row.transform, "Badge", new Color(1, 1, 1, 0.12f), Left, new Vector2(46, 30), new Vector2(4, 0), Left, SmallBox);
            var position = LabelAt(row.transform, "Position", (i + 1).ToString(), 24, Ink, Left, new Vector2(46, 34), new Vector2(4, 0), TextAnchor.MiddleCenter, Left);
            var name = LabelAt(row.transform, "Name", "", 24, Ink, Left, new Vector2(270, 34), new Vector2(62, 0), TextAnchor.MiddleLeft, Left, hud: false);
            _ = badge;
            ui.racingUI.inRaceStandings.Add(new RaceUI.RacerInfoUI { position = position, name = name });
        }
    }

    static void BuildTimes(RaceUI.RacingUI ri, Transform hud)
    {
        var card = Box(hud, "TimesCard", HudCard, TopRight, new Vector2(400, 196), new Vector2(-32, -140), TopRight);
        string[] labels = { "TIME", "LAP", "LAST", "BEST" };
        var values = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            float y = -18 - i * 42;
            LabelAt(card.transform, labels[i] + "Label", labels[i], 24, Dim, TopLeft, new Vector2(120, 40), new Vector2(22, y), TextAnchor.MiddleLeft, TopLeft);
            values[i] = Readout(card.transform, labels[i], i == 0 ? 36 : 32, i == 3 ? Accent : Ink, TopRight, new Vector2(240, 40),
                                new Vector2(-22, y), TopRight);
        }
        ri.totalTime = values[0];
        ri.currentLapTime = values[1];
        ri.previousLapTime = values[2];
        ri.bestLapTime = values[3];
    }

    /// <summary>
    /// A time readout: the text element the race code writes, hidden, and a <see cref="DigitReadout"/> showing it in
    /// fixed cells (a changing time then costs no new text pictures).
    /// </summary>
    static Text Readout(Transform parent, string name, int size, Color colour, Vector2 anchor, Vector2 box, Vector2 offset, Vector2 pivot)
    {
        var source = LabelAt(parent, name, "--:--:--", size, new Color(colour.r, colour.g, colour.b, 0), anchor, box, offset, TextAnchor.MiddleRight, pivot);
        // the source is never drawn: switched off, it makes no picture of each new time
        source.enabled = false;
        var view = Area(parent, name + "Readout", anchor, box, offset, pivot);
        var readout = view.gameObject.AddComponent<DigitReadout>();
        readout.source = source;
        readout.color = colour;
        readout.fontSize = size;
        return source;
    }

    static void BuildMinimap(Result r, Transform hud)
    {
        var frame = Box(hud, "Minimap", HudCard, TopRight, new Vector2(240, 240), new Vector2(-32, -350), TopRight);
        var viewport = UIBuild.Rect(frame.transform, "Viewport");
        UIBuild.Stretch(viewport, 8, 8, 8, 8);
        viewport.gameObject.AddComponent<RectMask2D>();
        // the map's own picture is clear round the track: a dark ground keeps the road readable over any scenery
        var ground = UIBuild.Image(viewport, "Ground", new Color(0.05f, 0.07f, 0.1f, 0.88f), SmallBox);
        UIBuild.Stretch(ground.rectTransform);
        ground.raycastTarget = false;
        var raw = UIBuild.Rect(viewport, "MinimapView").gameObject.AddComponent<RawImage>();
        UIBuild.Stretch(raw.rectTransform);
        raw.raycastTarget = false;
        r.minimapTexture = new RenderTexture(512, 512, 16) { name = "minimap" };
        raw.texture = r.minimapTexture;
        r.minimapView = raw;
    }

    static void BuildSpeedometer(Result r, Transform hud)
    {
        var speedo = Area(hud, "Speedometer", Bottom, new Vector2(340, 340), new Vector2(0, 26), Bottom);
        r.speedometer = speedo.gameObject;
        r.ui.bikeCanvas = speedo.gameObject;
        var dial = UIBuild.Image(speedo, "Dial", Color.white, DialFace());
        UIBuild.Place(dial.rectTransform, Centre, new Vector2(300, 300), new Vector2(0, 20));
        dial.raycastTarget = false;
        // rpm figures round the arc, in thousands
        for (int k = 0; k <= 5; k++)
        {
            float z = (175f - k * 50f) * Mathf.Deg2Rad;
            var p = new Vector2(-MathF.Sin(z), MathF.Cos(z)) * 90f;
            LabelAt(dial.transform, "Rpm" + k, k.ToString(), 22, k >= 4 ? Danger : Dim, Centre, new Vector2(40, 30), p);
        }
        var needle = UIBuild.Image(dial.transform, "Needle", Danger, SmallBox);
        UIBuild.Place(needle.rectTransform, Centre, new Vector2(10, 124), Vector2.zero, new Vector2(0.5f, 0.08f));
        needle.raycastTarget = false;
        needle.transform.localRotation = Quaternion.Euler(0, 0, 175f);
        var hub = UIBuild.Image(dial.transform, "Hub", new Color(0.15f, 0.16f, 0.2f, 1), UIBuild.Disc(64));
        UIBuild.Place(hub.rectTransform, Centre, new Vector2(30, 30), Vector2.zero);
        hub.raycastTarget = false;

        var speed = LabelAt(dial.transform, "SpeedText", "0", 72, Ink, Centre, new Vector2(220, 84), new Vector2(0, -36));
        LabelAt(dial.transform, "Unit", "KM/H", 22, Dim, Centre, new Vector2(120, 28), new Vector2(0, -78));
        var gearBox = Box(dial.transform, "GearBox", new Color(1, 1, 1, 0.1f), Centre, new Vector2(58, 50), new Vector2(0, 56), null, SmallBox);
        var gear = LabelAt(gearBox.transform, "GearText", "N", 40, Ink, Centre, new Vector2(58, 50), Vector2.zero);

        var boostBack = Box(speedo, "BoostBar", HudCard, Bottom, new Vector2(260, 22), new Vector2(0, 0), Bottom, SmallBox);
        LabelAt(boostBack.transform, "Label", "BOOST", 18, Dim, Left, new Vector2(80, 22), new Vector2(-86, 0), TextAnchor.MiddleRight, Left);
        var boostFill = UIBuild.Image(boostBack.transform, "Fill", Choice, SmallBox);
        boostFill.rectTransform.anchorMin = new Vector2(0, 0);
        boostFill.rectTransform.anchorMax = new Vector2(1, 1);
        boostFill.rectTransform.pivot = new Vector2(0, 0.5f);
        boostFill.rectTransform.offsetMin = new Vector2(4, 4);
        boostFill.rectTransform.offsetMax = new Vector2(-4, -4);
        boostFill.raycastTarget = false;

        r.bikeUI.tachometerNeedle = needle;
        r.bikeUI.barShiftGUI = boostFill;
        r.bikeUI.speedText = speed;
        r.bikeUI.GearText = gear;
    }

    static void BuildDriftHud(RaceUI ui, Transform hud)
    {
        var d = ui.driftUI;
        // in the left column under the position and health cards (a drift race has no standings), clear of the
        // minimap and the driving buttons on the right
        var panel = Box(hud, "DriftPanel", HudCard, TopLeft, new Vector2(360, 300), new Vector2(32, -352), TopLeft);
        d.driftPanel = panel.gameObject;
        LabelAt(panel.transform, "Title", "DRIFT", 26, Dim, Top, new Vector2(320, 36), new Vector2(0, -14), TextAnchor.MiddleLeft, Top);
        d.totalDriftPoints = LabelAt(panel.transform, "Total", "0 Pts", 48, Ink, Top, new Vector2(320, 60), new Vector2(0, -50), TextAnchor.MiddleLeft, Top);
        d.currentDriftPoints = LabelAt(panel.transform, "Current", "", 34, Go, Top, new Vector2(220, 44), new Vector2(-50, -112), TextAnchor.MiddleLeft, Top);
        d.driftMultiplier = LabelAt(panel.transform, "Multiplier", "", 34, Accent, Top, new Vector2(100, 44), new Vector2(110, -112), TextAnchor.MiddleRight, Top);
        d.driftStatus = LabelAt(panel.transform, "Status", "", 30, Ink, Top, new Vector2(320, 40), new Vector2(0, -160), TextAnchor.MiddleLeft, Top);
        string[] medals = { "GOLD", "SILVER", "BRONZE" };
        Color[] colours = { new(1f, 0.82f, 0.2f, 1), new(0.8f, 0.82f, 0.86f, 1), new(0.8f, 0.5f, 0.25f, 1) };
        var texts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            LabelAt(panel.transform, medals[i] + "Label", medals[i], 20, colours[i], TopLeft, new Vector2(100, 30), new Vector2(20 + i * 110, -206), TextAnchor.MiddleLeft, TopLeft);
            texts[i] = LabelAt(panel.transform, medals[i], "", 24, Ink, TopLeft, new Vector2(100, 30), new Vector2(20 + i * 110, -236), TextAnchor.MiddleLeft, TopLeft);
        }
        d.goldPoints = texts[0];
        d.silverPoints = texts[1];
        d.bronzePoints = texts[2];
        panel.gameObject.SetActive(false);
    }

    // ---- the loading screen ------------------------------------------------------------------------

    static void BuildLoading(Result r, Transform root)
    {
        var bg = UIBuild.Image(root, "Background", new Color(0.03f, 0.04f, 0.06f, 1f));
        UIBuild.Stretch(bg.rectTransform);
        LabelAt(root, "Title", "HARROWLINE", 96, Accent, Centre, new Vector2(1200, 140), new Vector2(0, 80));
        LabelAt(root, "Loading", "LOADING...", 40, Ink, Centre, new Vector2(800, 60), new Vector2(0, -40));
        var spinner = UIBuild.Image(root, "Spinner", Accent, UIBuild.Disc(128));
        UIBuild.Place(spinner.rectTransform, Centre, new Vector2(70, 70), new Vector2(0, -140));
        spinner.type = Image.Type.Filled;
        spinner.fillMethod = Image.FillMethod.Radial360;
        spinner.fillAmount = 0.3f;
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<LoadingSpinner>();
    }
}

/// <summary>Turns the loading screen's spinner (in real time: the loading waits may run with the game stopped).</summary>
public partial class LoadingSpinner : MonoBehaviour
{
    public float degreesPerSecond = 300f;

    public override void Update() => transform.Rotate(0, 0, -degreesPerSecond * Time.unscaledDeltaTime);
}

/// <summary>
/// Sets the race panels for each new race state (the HUD while racing and during the countdown, the pause panel
/// while paused, the results, the failed race, the replay), and so checks the rank-up on the results.
/// </summary>
public partial class RacePanelSwitch : MonoBehaviour
{
    [NonSerialized] RaceManager.RaceState _last;
    [NonSerialized] bool _seen, _ticking;
    [NonSerialized] CanvasGroup? _controls, _hud;

    public override void Update()
    {
        var rm = RaceManager.instance;
        var ui = RaceUI.instance;
        if (!rm.IsAlive() || !ui.IsAlive()) return;
        var state = rm._raceState;
        DriveControls(ui, state);
        RaceHud(ui, state);
        // a race that counts down by itself keeps its grid state through the ticks: the grid makes way for the fly-bys
        if (rm.startCountdown && !_ticking)
        {
            _ticking = true;
            if (state == RaceManager.RaceState.StartingGrid) RaceUI.Show(ui.startingGridPanel, false);
        }
        if (!_seen) { _seen = true; _last = state; return; }
        if (state == _last) return;
        _last = state;
        ui.UpdateUIPanelss();
    }

    /// <summary>
    /// The race HUD goes with the driving controls while racing: the start cut-scene, the pit stop and the finish
    /// ride with the driving canvas off and show the picture alone.
    /// </summary>
    void RaceHud(RaceUI ui, RaceManager.RaceState state)
    {
        if (!_hud.IsAlive())
        {
            if (!ui.racePanel.IsAlive() || !ui.ControlsCanvas.IsAlive()) return;
            _hud = ui.racePanel.GetComponent<CanvasGroup>() ?? ui.racePanel.AddComponent<CanvasGroup>();
        }
        float alpha = state == RaceManager.RaceState.Racing && !ui.ControlsCanvas.activeSelf ? 0f : 1f;
        if (_hud!.alpha != alpha) _hud.alpha = alpha;
    }

    /// <summary>The driving controls stay out of sight on the grid and through the countdown.</summary>
    void DriveControls(RaceUI ui, RaceManager.RaceState state)
    {
        if (!_controls.IsAlive())
        {
            if (!ui.ControlsCanvas.IsAlive()) return;
            _controls = ui.ControlsCanvas.GetComponent<CanvasGroup>() ?? ui.ControlsCanvas.AddComponent<CanvasGroup>();
        }
        bool before = state is RaceManager.RaceState.StartingGrid or RaceManager.RaceState.CameraAnimation;
        float alpha = before ? 0f : 1f;
        if (_controls!.alpha != alpha)
        {
            _controls.alpha = alpha;
            _controls.interactable = _controls.blocksRaycasts = !before;
        }
    }
}

/// <summary>The last countdown picture: "1" on its tick, "GO!" for the moment it stays up once the race is on.</summary>
public partial class CountdownGoLabel : MonoBehaviour
{
    [NonSerialized] Text? _text;
    [NonSerialized] bool _go;

    public override void Awake() => _text = GetComponent<Text>();

    public override void LateUpdate()
    {
        var rm = RaceManager.instance;
        bool go = rm.IsAlive() && rm.raceStarted;
        if (go == _go || !_text.IsAlive()) return;
        _go = go;
        _text!.text = go ? "GO!" : "1";
    }
}
