/// <summary>
/// The top-down race's display: lap and position boxes, health and nitro gauges, the pause, controls and respawn
/// buttons, the countdown, the on-screen controls, and the pause, result and loading panels.
/// </summary>
public static class Track2DHud
{
    static readonly Color Card = new(0.06f, 0.07f, 0.10f, 0.78f);
    static readonly Color Gold = new(1f, 0.80f, 0.20f);

    /// <summary>
    /// Carries what Build made back to the caller. The fields are null until Build and ResultPanel
    /// have filled them, so read them only after Build returns.
    /// </summary>
    public sealed class Parts
    {
        public HUD_Manager hud = null!;
        public GameObject winButtons = null!, loseButtons = null!;
        public GameObject pausePanel = null!, loadingPanel = null!;
        public GameObject mobileControls = null!;
    }

    /// <summary>Builds the canvas; the buttons call the race buttons and the input reader's on-screen controls.</summary>
    public static Parts Build(Race2D buttons)
    {
        // Created first because ResultPanel writes the win and lose groups straight into it.
        var p = new Parts();
        var canvas = UIBuild.Canvas("HUDCanvas", 10);
        var root = canvas.transform;
        // Must exist before the buttons are made, since the change-controls button is bound to one
        // of its methods.
        var hud = canvas.gameObject.AddComponent<HUD_Manager>();
        p.hud = hud;
        hud.countDownUIBeep1 = ClipSynth.Get(ClipSynth.Beep)!;
        hud.countDownUIBeep2 = ClipSynth.Get(ClipSynth.BeepLong)!;

        // lap and position, top left
        hud.lapCounterUI = InfoBox(root, "LapCounter", "LAP", new Vector2(40, -36));
        // The boxes are 230 wide, so the first covers x from 40 to 270 and this one starts at 290,
        // leaving a gap of 20.
        hud.racePositionUI = InfoBox(root, "RacePosition", "POS", new Vector2(290, -36));

        // gauges, top centre
        hud.healthGaugeUI = Gauge(root, "HealthGauge", "HEALTH", new Color(0.25f, 0.85f, 0.35f), new Vector2(-250, -40));
        // Offsets run from the top centre. With a width of 440, the two gauges at -250 and 250
        // leave 60 free between them.
        hud.boostGaugeUI = Gauge(root, "BoostGauge", "NITRO", new Color(0.20f, 0.60f, 1f), new Vector2(250, -40));

        // buttons, top right
        var pause = IconButton(root, "PauseButton", "II", new Vector2(-40, -36), new Color(0.85f, 0.25f, 0.2f));
        // The three buttons are 120 wide and sit 140 apart, counted leftwards from the right edge.
        // Pause and respawn go to the race, while the controls button goes to the HUD manager.
        pause.onClick.AddListener(buttons.PauseGame);
        var controls = IconButton(root, "ChangeControlsButton", "⇄", new Vector2(-180, -36), new Color(0.25f, 0.45f, 0.85f));
        controls.onClick.AddListener(hud.OnPressChangeControls);
        var respawn = IconButton(root, "RespawnButton", "↺", new Vector2(-320, -36), new Color(0.85f, 0.55f, 0.15f));
        respawn.onClick.AddListener(buttons.Respawn);

        // countdown in the middle
        var count = UIBuild.Rect(root, "CountDown");
        UIBuild.Place(count, new Vector2(0.5f, 0.58f), new Vector2(600, 300));
        var countText = UIBuild.Label(count, "Text", "", 220, Gold);
        countText.fontStyle = FontStyle.Bold;
        UIBuild.Stretch(countText.rectTransform);
        // The manager gets the holder, not the text, so hiding the holder hides the number with
        // it. The text starts empty.
        hud.countDownUI = count.gameObject;

        // The order of these calls is the drawing order, since later siblings in a canvas lie on
        // top. The pause and result panels must cover the on-screen controls, and the loading
        // panel must cover everything.
        p.mobileControls = MobileControls(root);
        p.pausePanel = PausePanel(root, buttons);
        // The panel's score text goes straight into the manager's field through the out argument.
        hud.levelCompleteUI = ResultPanel(root, buttons, p, out hud.WinScore);
        p.loadingPanel = LoadingPanel(root);
        return p;
    }

    /// <summary>
    /// Returns the box. Its "Label" child starts empty and is meant for the changing value, while
    /// the caption is fixed and goes through LanguageLabel.
    /// </summary>
    static GameObject InfoBox(Transform root, string name, string caption, Vector2 offset)
    {
        var box = UIBuild.Image(root, name, Card, UIBuild.RoundedBox(20));
        // Anchor and pivot are both the top left corner, so the offset is the distance from the
        // screen's corner to the box's own. A negative y moves it down.
        UIBuild.Place(box.rectTransform, new Vector2(0, 1), new Vector2(230, 120), offset, new Vector2(0, 1));
        var cap = UIBuild.Label(box.transform, "Caption", caption, 30, new Color(0.75f, 0.78f, 0.85f), TextAnchor.UpperLeft);
        UIBuild.Stretch(cap.rectTransform, 20, 10, 10, 70);
        LanguageLabel.Attach(cap, caption);
        var label = UIBuild.Label(box.transform, "Label", "", 64, Color.white, TextAnchor.LowerLeft);
        label.fontStyle = FontStyle.Bold;
        UIBuild.Stretch(label.rectTransform, 20, 10, 34, 8);
        return box.gameObject;
    }

    static GameObject Gauge(Transform root, string name, string caption, Color fillColour, Vector2 offset)
    {
        var box = UIBuild.Image(root, name, Card, UIBuild.RoundedBox(20));
        UIBuild.Place(box.rectTransform, new Vector2(0.5f, 1), new Vector2(440, 90), offset, new Vector2(0.5f, 1));
        var cap = UIBuild.Label(box.transform, "Caption", caption, 26, new Color(0.75f, 0.78f, 0.85f), TextAnchor.UpperLeft);
        UIBuild.Stretch(cap.rectTransform, 20, 10, 6, 50);
        LanguageLabel.Attach(cap, caption);
        var back = UIBuild.Image(box.transform, "Back", new Color(0.2f, 0.2f, 0.24f, 1f), UIBuild.RoundedBox(10));
        UIBuild.Place(back.rectTransform, new Vector2(0.5f, 0), new Vector2(400, 30), new Vector2(0, 14), new Vector2(0.5f, 0));
        var fill = UIBuild.Image(back.transform, "Fill", fillColour, UIBuild.RoundedBox(10));
        // Pivot and anchor sit at the left end, so a change of width moves only the right end and
        // the bar empties from right to left. The full width of 400 equals that of the back.
        UIBuild.Place(fill.rectTransform, new Vector2(0, 0.5f), new Vector2(400, 30), Vector2.zero, new Vector2(0, 0.5f));
        var g = box.gameObject.AddComponent<GaugeScript>();
        g.fill = fill.rectTransform;
        return box.gameObject;
    }

    /// <summary>
    /// Passes no click action, so the button does nothing until the caller adds a listener.
    /// </summary>
    static Button IconButton(Transform root, string name, string label, Vector2 offset, Color colour)
    {
        var b = UIBuild.Button(root, name, label, null, colour, 56);
        UIBuild.Place(b.image!.rectTransform, new Vector2(1, 1), new Vector2(120, 120), offset, new Vector2(1, 1));
        return b;
    }

    /// <summary>
    /// Builds the joystick and the turn buttons, and gives both to the script so that it can switch
    /// between them. The script is added before the buttons because their press and release actions
    /// are its methods.
    /// </summary>
    static GameObject MobileControls(Transform root)
    {
        var holder = UIBuild.Rect(root, "MobileControls");
        UIBuild.Stretch(holder);
        var m = holder.gameObject.AddComponent<MobileControlsScript>();

        // joystick, bottom left
        var baseImg = UIBuild.Image(holder, "JoyStick", new Color(1, 1, 1, 0.22f), UIBuild.Disc(128));
        UIBuild.Place(baseImg.rectTransform, new Vector2(0, 0), new Vector2(300, 300), new Vector2(70, 60), new Vector2(0, 0));
        var knob = UIBuild.Image(baseImg.transform, "Knob", new Color(1, 1, 1, 0.75f), UIBuild.Disc(96));
        UIBuild.Place(knob.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(130, 130));
        // Leaves the disc underneath, which carries the joystick script, as the thing a touch
        // hits.
        knob.raycastTarget = false;
        var stick = baseImg.gameObject.AddComponent<OnScreenJoystick>();
        stick.handle = knob.rectTransform;
        stick.handleRange = 0.65f;
        m.joyStick = baseImg.gameObject;

        // turn buttons, bottom left (shown instead of the joystick)
        var turns = UIBuild.Rect(holder, "TurnButtons");
        UIBuild.Stretch(turns);
        // These use the same corner as the joystick, which covers x from 70 to 370, so the two
        // sets overlap and are meant to be shown one at a time.
        HoldButton(turns, "LeftButton", "◀", new Vector2(0, 0), new Vector2(70, 70), new Color(1, 1, 1, 0.3f), m.OnPressLeft, m.OnReleaseLeft);
        HoldButton(turns, "RightButton", "▶", new Vector2(0, 0), new Vector2(300, 70), new Color(1, 1, 1, 0.3f), m.OnPressRight, m.OnReleaseRight);
        m.turnButtons = turns.gameObject;

        // pedals and boost, bottom right
        m.gasButton = HoldButton(holder, "GasButton", "GAS", new Vector2(1, 0), new Vector2(-70, 70), new Color(0.20f, 0.75f, 0.30f, 0.75f), m.OnPressGas, m.OnReleaseGas);
        m.brakeButton = HoldButton(holder, "BrakeButton", "BRAKE", new Vector2(1, 0), new Vector2(-300, 70), new Color(0.85f, 0.25f, 0.20f, 0.75f), m.OnPressBrake, m.OnReleaseBrake);
        // Stands above the gas button: that one ends at y = 270, being 200 high from 70, and this
        // one starts at 300.
        m.boostButton = HoldButton(holder, "BoostButton", "NITRO", new Vector2(1, 0), new Vector2(-70, 300), new Color(0.20f, 0.55f, 1f, 0.75f), m.OnPressBoost, m.OnReleaseBoost);
        return holder.gameObject;
    }

    /// <summary>
    /// A click arrives only on release, so a pedal listens for pointer down and pointer up
    /// separately. The anchor also serves as the pivot, which makes the offset count inwards from
    /// whichever corner is given.
    /// </summary>
    static GameObject HoldButton(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Color colour, Action press, Action release)
    {
        var img = UIBuild.Image(parent, name, colour, UIBuild.Disc(128));
        UIBuild.Place(img.rectTransform, anchor, new Vector2(200, 200), offset, anchor);
        // The length tells words from symbols. "GAS" has three characters, so it gets the smaller
        // size and a translation below, while an arrow has one and gets size 80 and no
        // translation.
        var t = UIBuild.Label(img.transform, "Text", label, label.Length > 2 ? 40 : 80, Color.white);
        t.fontStyle = FontStyle.Bold;
        UIBuild.Stretch(t.rectTransform);
        if (label.Length > 2) LanguageLabel.Attach(t, label);
        var trigger = img.gameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => press());
        trigger.AddListener(EventTriggerType.PointerUp, _ => release());
        return img.gameObject;
    }

    /// <summary>
    /// Covers the whole screen. Besides darkening the race, the image catches touches, so the
    /// buttons beneath it cannot be pressed while it shows.
    /// </summary>
    static Image Dim(Transform root, string name)
    {
        var dim = UIBuild.Image(root, name, new Color(0, 0, 0, 0.6f));
        UIBuild.Stretch(dim.rectTransform);
        return dim;
    }

    static Image CardPanel(Transform parent, Vector2 size)
    {
        var card = UIBuild.Image(parent, "Card", new Color(0.10f, 0.11f, 0.15f, 0.96f), UIBuild.RoundedBox(28));
        UIBuild.Place(card.rectTransform, new Vector2(0.5f, 0.5f), size);
        return card;
    }

    /// <summary>
    /// The label is both the text shown and the key given to LanguageLabel. The default width of
    /// 270 suits three buttons in a row at -290, 0 and 290, with gaps of 20.
    /// </summary>
    static Button MenuButton(Transform parent, string name, string label, Vector2 offset, Color colour, Action click, float width = 270)
    {
        var b = UIBuild.Button(parent, name, label, click, colour, 38);
        // Relies on UIBuild.Button putting a Text under the button.
        LanguageLabel.Attach(b.GetComponentInChildren<Text>()!, label);
        UIBuild.Place(b.image!.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(width, 100), offset);
        return b;
    }

    static readonly Color Green = new(0.20f, 0.65f, 0.30f), Blue = new(0.22f, 0.45f, 0.85f), Grey = new(0.35f, 0.37f, 0.42f);

    static GameObject PausePanel(Transform root, Race2D buttons)
    {
        var dim = Dim(root, "PausePanel");
        var card = CardPanel(dim.transform, new Vector2(760, 520));
        var title = UIBuild.Label(card.transform, "Title", "PAUSED", 80, Color.white);
        LanguageLabel.Attach(title, "PAUSED");
        title.fontStyle = FontStyle.Bold;
        UIBuild.Place(title.rectTransform, new Vector2(0.5f, 1), new Vector2(700, 140), new Vector2(0, -30), new Vector2(0.5f, 1));
        MenuButton(card.transform, "ResumeButton", "RESUME", new Vector2(0, 20), Green, buttons.ResumeGame, 340);
        MenuButton(card.transform, "RestartButton", "RESTART", new Vector2(-180, -140), Blue, buttons.Restart, 330);
        MenuButton(card.transform, "MenuButton", "MENU", new Vector2(180, -140), Grey, buttons.Menu, 330);
        // Hidden until the race is paused. It is the only panel that its own builder switches off.
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    /// <summary>
    /// Has three outputs: the returned panel, the score text through winScore, and the two button
    /// groups written into p.
    /// </summary>
    static GameObject ResultPanel(Transform root, Race2D buttons, Parts p, out Text winScore)
    {
        var dim = Dim(root, "LevelCompletePanel");
        var card = CardPanel(dim.transform, new Vector2(900, 700));
        var result = dim.gameObject.AddComponent<UI_LevelCompleteScript>();
        // The icon is drawn in white so that the image colour alone makes it gold. The coin below
        // works the same way.
        var trophy = UIBuild.Image(card.transform, "Trophy", Gold, Sprite.Create(ProceduralTextures.Icon(IconKind.Trophy, Color.white, 128)));
        UIBuild.Place(trophy.rectTransform, new Vector2(0.5f, 1), new Vector2(190, 190), new Vector2(0, -30), new Vector2(0.5f, 1));
        result.trophy = trophy.gameObject;
        var message = UIBuild.Label(card.transform, "Message", "", 96, Color.white);
        message.fontStyle = FontStyle.Bold;
        UIBuild.Place(message.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(860, 130), new Vector2(0, 50));
        result.MessageLabel = message.gameObject;
        var coin = UIBuild.Image(card.transform, "Coin", Gold, Sprite.Create(ProceduralTextures.Icon(IconKind.Coin, Color.white, 96)));
        UIBuild.Place(coin.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(80, 80), new Vector2(-110, -60));
        winScore = UIBuild.Label(card.transform, "WinScore", "", 64, Gold, TextAnchor.MiddleLeft);
        // Left-aligned to follow the coin: the coin ends at x = -70 and this text starts at -60,
        // so the number grows to the right whatever its length.
        UIBuild.Place(winScore.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(320, 90), new Vector2(100, -60));

        // The win and lose groups fill the same card and their buttons share one height, so only
        // one group should be active at a time. Both go into p so that they can be switched from
        // outside.
        var win = UIBuild.Rect(card.transform, "WinBtns");
        UIBuild.Stretch(win);
        MenuButton(win, "NextButton", "NEXT", new Vector2(-290, -230), Green, buttons.NextAnalytics);
        MenuButton(win, "RestartButton", "RESTART", new Vector2(0, -230), Blue, buttons.Restart);
        MenuButton(win, "MenuButton", "MENU", new Vector2(290, -230), Grey, buttons.Menu);
        var lose = UIBuild.Rect(card.transform, "LoseBtns");
        UIBuild.Stretch(lose);
        // A lost race offers no NEXT, so two buttons are centred at -160 and 160 instead of three.
        MenuButton(lose, "RestartButton", "RESTART", new Vector2(-160, -230), Blue, buttons.Restart);
        MenuButton(lose, "MenuButton", "MENU", new Vector2(160, -230), Grey, buttons.Menu);
        p.winButtons = win.gameObject;
        p.loseButtons = lose.gameObject;
        return dim.gameObject;
    }

    static GameObject LoadingPanel(Transform root)
    {
        // Fully opaque, unlike the dimmed panels, so nothing of the scene shows through while it
        // is up.
        var panel = UIBuild.Image(root, "LoadingPanel", new Color(0.05f, 0.06f, 0.08f, 1f));
        UIBuild.Stretch(panel.rectTransform);
        var t = UIBuild.Label(panel.transform, "Text", "LOADING...", 72, Color.white);
        LanguageLabel.Attach(t, "LOADING...");
        UIBuild.Stretch(t.rectTransform);
        return panel.gameObject;
    }
}
