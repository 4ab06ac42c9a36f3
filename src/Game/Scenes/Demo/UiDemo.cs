/// <summary>
/// A scene that shows every interface widget working with the mouse, texts in the game's thirteen
/// languages, tweens and the flying-coins effect. Load it with <c>--scene UiDemo</c>.
/// </summary>
public static partial class GameContent
{
    /// <summary>
    /// A partial method without a body is dropped together with its calls, so this body is what
    /// gets the demos registered.
    /// </summary>
    static partial void RegisterDemos()
    {
        SceneRegistry.Register(-1, UiDemo.SceneName, UiDemo.Build);
        BenchCatalog.RegisterRenderDemoScene();
    }
}

/// <summary>
/// Builds its whole interface in code. Build lays out the header, then a column of controls, a
/// scrolling list and a card of languages, each with its own method. There is no state kept in the
/// class: counters and flags such as the click count live in local variables captured by the event
/// handlers.
/// </summary>
public static class UiDemo
{
    public const string SceneName = "UiDemo";

    /// <summary>One sentence per language, in the order of the language table.</summary>
    public static readonly (string language, string text)[] Samples =
    {
        ("English", "Race complete! Tap to continue"),
        ("Arabic", "اكتمل السباق! اضغط للمتابعة"),
        ("Chinese", "比赛完成！点击继续"),
        ("French", "Course terminée ! Touchez pour continuer"),
        ("German", "Rennen beendet! Tippen zum Fortfahren"),
        ("Hindi", "दौड़ पूरी हुई! जारी रखने के लिए स्पर्श करें"),
        ("Indonesian", "Balapan selesai! Ketuk untuk lanjut"),
        ("Italian", "Gara completata! Tocca per continuare"),
        ("Japanese", "レース完了！タップして続ける"),
        ("Korean", "레이스 완료! 탭하여 계속하기"),
        ("Portuguese", "Corrida concluída! Toque para continuar"),
        ("Russian", "Гонка завершена! Нажмите, чтобы продолжить"),
        ("Spanish", "¡Carrera completada! Toca para continuar"),
    };

    /// <summary>
    /// The colours shared by the builders below: Ink for main text, Dim for secondary text, Card
    /// behind the columns and Accent for highlights, including the stripes texture.
    /// </summary>
    static readonly Color Ink = new(0.93f, 0.95f, 1f, 1f);
    static readonly Color Dim = new(0.62f, 0.68f, 0.8f, 1f);
    static readonly Color Card = new(0.13f, 0.16f, 0.23f, 0.96f);
    static readonly Color Accent = new(0.98f, 0.74f, 0.18f, 1f);

    /// <summary>
    /// The coin text and icon are made before the controls because BuildControls wires the flying
    /// coins to them. Later children of the canvas draw over earlier ones, so the order of calls is
    /// also the drawing order.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = UIBuild.Canvas("DemoCanvas");
        var root = canvas.transform;

        Build3D(root);

        var title = UIBuild.Label(root, "Title", "Harrowline interface", 52, Ink, TextAnchor.MiddleLeft, "Bank Sans EF CY");
        // The arguments are anchor, size, offset and pivot. With anchor and pivot both in the top
        // left corner, the offset is simply the margin: 40 in from the left and 20 down.
        UIBuild.Place(title.rectTransform, new Vector2(0, 1), new Vector2(900, 80), new Vector2(40, -20), new Vector2(0, 1));

        var coinsText = UIBuild.Label(root, "Coins", "0", 48, Accent, TextAnchor.MiddleRight, "Bank Sans EF CY");
        // The text ends 120 from the right edge. The icon covers 40 to 104 from that edge, so 16
        // units stay free between them.
        UIBuild.Place(coinsText.rectTransform, new Vector2(1, 1), new Vector2(300, 80), new Vector2(-120, -20), new Vector2(1, 1));
        var coinIcon = UIBuild.Image(root, "CoinIcon", Accent, UIBuild.Disc(64));
        UIBuild.Place(coinIcon.rectTransform, new Vector2(1, 1), new Vector2(64, 64), new Vector2(-40, -28), new Vector2(1, 1));
        // Pictures that only decorate are taken out of pointer tests in this scene, so they cannot
        // catch a click meant for a control.
        coinIcon.raycastTarget = false;

        // a raw image of a generated texture, its texture rectangle sliding (render textures show the same way)
        var raw = UIBuild.Rect(root, "RawImage").gameObject.AddComponent<RawImage>();
        UIBuild.Place(raw.rectTransform, new Vector2(0.5f, 1), new Vector2(420, 60), new Vector2(80, -30), new Vector2(0.5f, 1));
        raw.texture = Stripes();
        raw.raycastTarget = false;
        // The rectangle is 3 textures wide and slides by exactly 1 in 2 seconds, so the picture at
        // the end equals the one at the start and the endless restart does not show. That needs
        // linear easing and the texture's Repeat wrap mode.
        Tween.To(() => raw.uvRect.x, x => raw.uvRect = new Rect(x, 0, 3, 1), 1f, 2f).SetEase(Ease.Linear).SetLoops(-1);

        BuildControls(root, coinsText, coinIcon.rectTransform);
        BuildList(root);
        BuildLanguages(root);
    }

    /// <summary>
    /// A turning model seen by two cameras: one draws it into a corner of the screen, the other into a render
    /// texture shown by a raw image beside it. A third camera only clears the screen behind the interface.
    /// </summary>
    static void Build3D(Transform root)
    {
        var backdrop = new GameObject("Backdrop Camera").AddComponent<Camera>();
        backdrop.clearFlags = CameraClearFlags.SolidColor;
        backdrop.backgroundColor = new Color(0.07f, 0.08f, 0.12f, 1f);
        // An empty mask makes this camera draw no objects, and the lowest depth makes it run
        // first. Without it, nothing would clear the display outside the small rectangle of the
        // front camera.
        backdrop.cullingMask = 0;
        backdrop.depth = -10;

        Showpiece.Sun();
        Showpiece.Build("Showpiece", new Vector3(0, 0, 0), new Color(0.2f, 0.55f, 0.95f));

        var front = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // These are fractions of the display, so this view grows with the window, while the raw
        // image beside it is sized in canvas units.
        front.rect = new Rect(0.635f, 0.875f, 0.085f, 0.11f);
        front.clearFlags = CameraClearFlags.Skybox;
        front.transform.position = new Vector3(2.6f, 1.4f, 0);
        // LookAt works out the rotation from the current position, so the position has to be set
        // first.
        front.transform.LookAt(new Vector3(0, 0.65f, 0));

        var side = new GameObject("Texture Camera").AddComponent<Camera>();
        side.targetTexture = new RenderTexture(256, 160, 16) { name = "DemoView" };
        side.clearFlags = CameraClearFlags.SolidColor;
        side.backgroundColor = new Color(0.16f, 0.2f, 0.3f, 1f);
        side.transform.position = new Vector3(0, 2.4f, -2.6f);
        side.transform.LookAt(new Vector3(0, 0.6f, 0));

        var view = UIBuild.Rect(root, "RenderTextureView").gameObject.AddComponent<RawImage>();
        // 170 by 106 keeps close to the 1.6 ratio of the 256 by 160 texture, so the model is not
        // distorted.
        UIBuild.Place(view.rectTransform, new Vector2(0.775f, 1), new Vector2(170, 106), new Vector2(0, -14), new Vector2(0.5f, 1));
        view.texture = side.targetTexture;
        view.raycastTarget = false;
    }

    /// <summary>
    /// Draws diagonal bands into a texture that tiles without a seam: the pattern repeats every 16
    /// pixels, and both 64 and 16 are multiples of that.
    /// </summary>
    static Texture2D Stripes()
    {
        var tex = new Texture2D(64, 16) { name = "stripes", wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 64; x++)
            {
                // Integer division groups x + y into steps of 8: on row 0, pixels 0 to 7 give 0
                // and take the accent colour, 8 to 15 give 1 and are dark, 16 to 23 give 2 and are
                // accent again.
                bool band = ((x + y) / 8) % 2 == 0;
                tex.SetPixel(x, y, band ? Accent : new Color(0.16f, 0.2f, 0.3f, 1));
            }
        // SetPixel changes only the copy in memory; Apply sends it to the graphics card.
        tex.Apply();
        return tex;
    }

    // ---- left column: controls ---------------------------------------------------------------------

    static RectTransform Column(Transform root, string name, float x, float width)
    {
        // Makes a card fixed in width at distance x from the left and stretched in height, with 30
        // free below and 120 above for the header. The callers use 30 + 600 and 660 + 420, and the
        // language card starts at 1110, so the gaps are 30 wide.
        var card = UIBuild.Image(root, name, Card, UIBuild.RoundedBox());
        var rt = card.rectTransform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.offsetMin = new Vector2(x, 30);
        rt.offsetMax = new Vector2(x + width, -120);
        return rt;
    }

    /// <summary>
    /// Stacks the control rows from top to bottom and connects their events. coinsText and
    /// coinTarget belong to the header; the last row's coins update the one and fly to the other.
    /// </summary>
    static void BuildControls(Transform root, Text coinsText, RectTransform coinTarget)
    {
        var col = Column(root, "Controls", 30, 600);
        // Top edge of the next row, measured down from the top of the column, so it is negative.
        // Row reads and lowers it, which means the order of the Row calls is the order on screen.
        float y = -30;
        // Adds a row across the column with 24 at each side and moves y past it, plus 18 of
        // spacing. The first call, with height 90, covers -30 to -120 and leaves y at -138. The
        // eight rows add up to 724, so with the top margin and seven gaps they need 880 units of
        // height.
        RectTransform Row(string name, float height)
        {
            var r = UIBuild.Rect(col, name);
            r.anchorMin = new Vector2(0, 1);
            r.anchorMax = new Vector2(1, 1);
            r.pivot = new Vector2(0.5f, 1);
            r.offsetMin = new Vector2(24, y - height);
            r.offsetMax = new Vector2(-24, y);
            y -= height + 18;
            return r;
        }

        // button with a click counter
        var row = Row("ButtonRow", 90);
        // The click handler captures this variable, not its value, so the count lasts from click
        // to click as long as the button exists.
        int clicks = 0;
        var clickLabel = UIBuild.Label(row, "Clicks", "Clicks: 0", 34, Ink, TextAnchor.MiddleLeft);
        UIBuild.Place(clickLabel.rectTransform, new Vector2(1, 0.5f), new Vector2(230, 80), new Vector2(0, 0), new Vector2(1, 0.5f));
        var button = UIBuild.Button(row, "ClickButton", "Click me", () => { clicks++; clickLabel.text = $"Clicks: {clicks}"; }, fontSize: 36);
        UIBuild.Place(button.rectTransform, new Vector2(0, 0.5f), new Vector2(300, 86), Vector2.zero, new Vector2(0, 0.5f));

        // toggle
        row = Row("ToggleRow", 70);
        var toggleBox = UIBuild.Image(row, "Toggle", new Color(0.25f, 0.3f, 0.42f, 1), UIBuild.RoundedBox(10));
        UIBuild.Place(toggleBox.rectTransform, new Vector2(0, 0.5f), new Vector2(64, 64), Vector2.zero, new Vector2(0, 0.5f));
        var check = UIBuild.Image(toggleBox.transform, "Checkmark", Accent, UIBuild.RoundedBox(8));
        UIBuild.Stretch(check.rectTransform, 12, 12, 12, 12);
        check.raycastTarget = false;
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = toggleBox;
        // The toggle shows and hides this graphic as its state changes, so no handler is needed
        // for the check mark.
        toggle.graphic = check;
        // Set before the listener is added, so no event updates the label; its first text,
        // \"Sound: on\", has to agree with this value by hand.
        toggle.isOn = true;
        var toggleLabel = UIBuild.Label(row, "Label", "Sound: on", 34, Ink, TextAnchor.MiddleLeft);
        UIBuild.Place(toggleLabel.rectTransform, new Vector2(0, 0.5f), new Vector2(400, 64), new Vector2(90, 0), new Vector2(0, 0.5f));
        toggle.onValueChanged.AddListener(on => toggleLabel.text = on ? "Sound: on" : "Sound: off");

        // slider
        row = Row("SliderRow", 70);
        // The slider comes back already set to 3, before the listener below exists, which is why
        // the label is created with \"Laps: 3\".
        var slider = BuildSlider(row);
        var sliderLabel = UIBuild.Label(row, "Value", "Laps: 3", 34, Ink, TextAnchor.MiddleRight);
        UIBuild.Place(sliderLabel.rectTransform, new Vector2(1, 0.5f), new Vector2(160, 64), Vector2.zero, new Vector2(1, 0.5f));
        slider.onValueChanged.AddListener(v => sliderLabel.text = $"Laps: {v:0}");

        // input field
        row = Row("InputRow", 80);
        var echo = BuildInput(row);
        row = Row("EchoRow", 44);
        // BuildInput creates this label inside the input row; it moves to its own row here and is
        // stretched again to fit. The input field's handler holds the label itself, so it still
        // works after the move.
        echo.transform.SetParent(row, false);
        UIBuild.Stretch(echo.rectTransform);

        // filled images: horizontal, vertical and radial
        row = Row("Fills", 150);
        var fillKinds = new[] { Image.FillMethod.Horizontal, Image.FillMethod.Vertical, Image.FillMethod.Radial360 };
        for (int i = 0; i < 3; i++)
        {
            var back = UIBuild.Image(row, "FillBack" + i, new Color(0.2f, 0.24f, 0.33f, 1));
            // 140 wide at steps of 180 leaves 40 between the boxes, which start at 0, 180 and 360.
            UIBuild.Place(back.rectTransform, new Vector2(0, 0.5f), new Vector2(140, 140), new Vector2(i * 180, 0), new Vector2(0, 0.5f));
            back.raycastTarget = false;
            var fill = UIBuild.Image(back.transform, "Fill", Color.HSVToRGB(0.08f + i * 0.25f, 0.75f, 0.95f), fillKinds[i] == Image.FillMethod.Radial360 ? UIBuild.Disc(128) : null);
            UIBuild.Stretch(fill.rectTransform);
            fill.type = Image.Type.Filled;
            fill.fillMethod = fillKinds[i];
            fill.fillAmount = 0;
            fill.raycastTarget = false;
            // Each image fills in 2 seconds and empties again without end. The delay of 0, 0.3 and
            // 0.6 seconds keeps the three out of step.
            Tween.Fill(fill, 1f, 2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.3f);
        }

        // a pulsing badge and a spinner (tweens)
        var badge = UIBuild.Image(row, "Badge", Accent, UIBuild.RoundedBox(14));
        UIBuild.Place(badge.rectTransform, new Vector2(1, 0.5f), new Vector2(70, 70), new Vector2(-10, 30), new Vector2(1, 0.5f));
        badge.raycastTarget = false;
        // This tween and the next share a transform but change different things, scale and
        // rotation, so they can run side by side.
        Tween.Scale(badge.transform, 1.25f, 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        // -360 degrees is the same pose as the start, so a shortest-way rotation would not move at
        // all; FastBeyond360 makes it go the whole way round. Linear easing hides the point where
        // the loop restarts.
        Tween.LocalRotate(badge.transform, new Vector3(0, 0, -360), 3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);

        // fading panel
        row = Row("FadeRow", 130);
        var panelImg = UIBuild.Image(row, "FadePanel", new Color(0.3f, 0.55f, 0.4f, 1), UIBuild.RoundedBox());
        UIBuild.Place(panelImg.rectTransform, new Vector2(1, 0.5f), new Vector2(250, 120), Vector2.zero, new Vector2(1, 0.5f));
        // The group fades the panel and its text as one, and can switch off input for both.
        var group = panelImg.gameObject.AddComponent<CanvasGroup>();
        var pl = UIBuild.Label(panelImg.transform, "Text", "Canvas group", 30, Ink);
        UIBuild.Stretch(pl.rectTransform);
        bool shown = true;
        var fadeButton = UIBuild.Button(row, "FadeButton", "Fade panel", null, new Color(0.35f, 0.4f, 0.55f, 1), 34);
        UIBuild.Place(fadeButton.rectTransform, new Vector2(0, 0.5f), new Vector2(280, 86), Vector2.zero, new Vector2(0, 0.5f));
        fadeButton.onClick.AddListener(() =>
        {
            shown = !shown;
            // Stops a fade still under way, so quick clicks do not leave two tweens pulling the
            // alpha in different directions. The new one goes on from the alpha reached so far.
            Tween.Kill(group);
            Tween.Fade(group, shown ? 1f : 0.1f, 0.5f).SetEase(Ease.OutCubic);
            // Input is switched at the click, not when the fade ends. The first click sets shown
            // to false, so the panel fades to 0.1 and at once lets the pointer through.
            group.interactable = group.blocksRaycasts = shown;
        });

        // flying coins: they burst from the button and fly to the coin counter
        row = Row("CoinsRow", 90);
        var coinButton = UIBuild.Button(row, "CoinButton", "Coins!", null, new Color(0.75f, 0.5f, 0.1f, 1), 36);
        UIBuild.Place(coinButton.rectTransform, new Vector2(0, 0.5f), new Vector2(260, 86), Vector2.zero, new Vector2(0, 0.5f));
        var particles = coinButton.gameObject.AddComponent<UIParticles>();
        particles.sprite = UIBuild.Disc(64);
        particles.color = Accent;
        particles.count = 14;
        particles.target = coinTarget;
        int coins = 0;
        // Runs for each arrival, so the counter climbs while the coins land: 14 arrivals at 10
        // each add 140 for a full burst.
        particles.onParticleArrived.AddListener(_ =>
        {
            coins += 10;
            // N0 writes whole numbers with the current culture's group separators, such as 1,240
            // in English.
            coinsText.text = coins.ToString("N0");
            Tween.Kill(coinTarget);
            // Arrivals can come faster than the 0.16 second pop, and a killed tween leaves the
            // icon at an in-between size. Going back to 1 first keeps the icon from growing with
            // each interrupted pop.
            coinTarget.localScale = Vector3.one;
            // Two yoyo loops are one swell to 1.3 and one return. SetUpdate(true) makes the pop
            // ignore the time scale.
            Tween.Scale(coinTarget, 1.3f, 0.08f).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
        });
        coinButton.onClick.AddListener(particles.Play);
        var hint = UIBuild.Label(row, "Hint", "Burst to the counter", 28, Dim, TextAnchor.MiddleLeft);
        UIBuild.Place(hint.rectTransform, new Vector2(0, 0.5f), new Vector2(280, 60), new Vector2(290, 0), new Vector2(0, 0.5f));
        // the demo plays the effect once by itself so a still picture shows it
        Tween.DelayedCall(1.5f, particles.Play);
    }

    /// <summary>
    /// Assembles a slider by hand: a track, a fill and a handle, each of the last two inside an
    /// area of its own. The Slider component moves them by setting their anchors within those
    /// areas.
    /// </summary>
    static Slider BuildSlider(RectTransform row)
    {
        var area = UIBuild.Rect(row, "Slider");
        area.anchorMin = new Vector2(0, 0.5f);
        area.anchorMax = new Vector2(1, 0.5f);
        area.offsetMin = new Vector2(0, -14);
        // The 190 kept free on the right holds the 160 wide value label and a gap of 30.
        area.offsetMax = new Vector2(-190, 14);
        var track = UIBuild.Image(area, "Track", new Color(0.22f, 0.26f, 0.36f, 1), UIBuild.RoundedBox(10));
        UIBuild.Stretch(track.rectTransform);
        var fillArea = UIBuild.Rect(area, "Fill Area");
        UIBuild.Stretch(fillArea);
        var fill = UIBuild.Image(fillArea, "Fill", Accent, UIBuild.RoundedBox(10));
        // With no extra size the fill ends exactly at the anchors the slider sets; any other value
        // would make it stick out by that much.
        fill.rectTransform.sizeDelta = Vector2.zero;
        fill.raycastTarget = false;
        var handleArea = UIBuild.Rect(area, "Handle Area");
        UIBuild.Stretch(handleArea);
        var handle = UIBuild.Image(handleArea, "Handle", Ink, UIBuild.Disc(64));
        handle.rectTransform.sizeDelta = new Vector2(48, 48);
        var slider = area.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.minValue = 1;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // Set after the limits, because the value is clamped to the range in force. 3 between 1
        // and 10 puts the handle at (3 - 1) / 9, about 22% of the way.
        slider.value = 3;
        return slider;
    }

    /// <summary>
    /// Builds the text field in the row but returns the label that echoes the name, which the
    /// caller then moves to another row. The field keeps itself alive as a component of its box.
    /// </summary>
    static Text BuildInput(RectTransform row)
    {
        var box = UIBuild.Image(row, "InputField", new Color(0.95f, 0.96f, 1f, 1), UIBuild.RoundedBox(12));
        UIBuild.Stretch(box.rectTransform);
        var text = UIBuild.Label(box.transform, "Text", "", 34, new Color(0.1f, 0.12f, 0.2f, 1), TextAnchor.MiddleLeft);
        UIBuild.Stretch(text.rectTransform, 18, 18, 6, 6);
        // Lets a long name run on in one line instead of wrapping inside the box.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var placeholder = UIBuild.Label(box.transform, "Placeholder", "Type your name…", 34, new Color(0.45f, 0.5f, 0.6f, 1), TextAnchor.MiddleLeft);
        // Same margins as the typed text, so the two line up; the field shows the placeholder only
        // while it is empty.
        UIBuild.Stretch(placeholder.rectTransform, 18, 18, 6, 6);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = 16;
        field.targetGraphic = box;
        var echo = UIBuild.Label(row, "Echo", "Name: -", 28, Dim, TextAnchor.MiddleLeft);
        // Called when editing ends and not for each key, so the echo changes once the name is
        // finished. Clearing the field gives \"Name: -\".
        field.onEndEdit.AddListener(s => echo.text = "Name: " + (s.Length == 0 ? "-" : s));
        return echo;
    }

    // ---- middle: scroll view ----------------------------------------------------------------------

    static void BuildList(Transform root)
    {
        var col = Column(root, "ListCard", 660, 420);
        var header = UIBuild.Label(col, "Header", "Scroll view", 36, Ink, TextAnchor.MiddleLeft);
        header.rectTransform.anchorMin = new Vector2(0, 1);
        header.rectTransform.anchorMax = new Vector2(1, 1);
        header.rectTransform.pivot = new Vector2(0.5f, 1);
        header.rectTransform.offsetMin = new Vector2(24, -80);
        header.rectTransform.offsetMax = new Vector2(-24, -20);

        var view = UIBuild.Rect(col, "Scroll View");
        // The margins are left, right, top and bottom: 96 at the top clears the header, which ends
        // 80 below the card's edge.
        UIBuild.Stretch(view, 16, 16, 96, 16);
        var viewport = UIBuild.Rect(view, "Viewport");
        // The 28 on the right leaves room for the 20 wide scrollbar and a gap of 8.
        UIBuild.Stretch(viewport, 0, 28, 0, 0);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The faint image gives the pointer something to hit between the items, so dragging and
        // scrolling work there too.
        var hit = viewport.gameObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0.15f);

        var content = UIBuild.Rect(viewport, "Content");
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        // Pinned to the top edge, the content grows downwards as its height increases, so the list
        // starts with its first item in view.
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 0);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.padding = new RectOffset(10, 10, 10, 10);
        layout.childForceExpandHeight = false;
        // The group leaves heights alone and only stacks the items, so the 72 set on each item in
        // the loop below is what counts.
        layout.childControlHeight = false;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        // Sets the content's height from the layout, which tells the scroll view how far it can
        // move: 30 items of 72, 29 gaps of 10 and 20 of padding make 2470.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var status = UIBuild.Label(col, "Picked", "Picked: none", 28, Dim, TextAnchor.MiddleRight);
        status.rectTransform.anchorMin = new Vector2(0, 1);
        status.rectTransform.anchorMax = new Vector2(1, 1);
        status.rectTransform.pivot = new Vector2(0.5f, 1);
        // Covers the same band as the header; the header is aligned left and this text right, so
        // both fit on one line.
        status.rectTransform.offsetMin = new Vector2(24, -80);
        status.rectTransform.offsetMax = new Vector2(-24, -20);

        for (int i = 1; i <= 30; i++)
        {
            // A for loop has one variable for all its rounds, so handlers capturing i itself would
            // all show 31 after the loop. The copy gives each button its own number.
            int n = i;
            // The hue moves by 0.012 per item, from about 0.56 to 0.91, so it stays below 1 and
            // does not wrap round to the first colours.
            var item = UIBuild.Button(content, "Item" + i, $"Track {i}", () => status.text = $"Picked: {n}",
                Color.HSVToRGB(0.55f + 0.012f * i, 0.45f, 0.55f), 32);
            item.rectTransform.sizeDelta = new Vector2(0, 72);
            ((Text)item.GetComponentInChildren<Text>()!).alignment = TextAnchor.MiddleLeft;
        }

        // A child of the view and not of the viewport, so the viewport's mask does not cut it off
        // and it does not scroll away.
        var bar = UIBuild.Image(view, "Scrollbar", new Color(0.2f, 0.24f, 0.33f, 1), UIBuild.RoundedBox(8));
        var brt = bar.rectTransform;
        brt.anchorMin = new Vector2(1, 0);
        brt.anchorMax = new Vector2(1, 1);
        brt.pivot = new Vector2(1, 0.5f);
        brt.sizeDelta = new Vector2(20, 0);
        var slide = UIBuild.Rect(brt, "Sliding Area");
        UIBuild.Stretch(slide);
        var handle = UIBuild.Image(slide, "Handle", Dim, UIBuild.RoundedBox(8));
        // The scrollbar sets the handle's anchors from its position and size, so the handle must
        // add no size of its own.
        handle.rectTransform.sizeDelta = Vector2.zero;
        var scrollbar = bar.gameObject.AddComponent<Scrollbar>();
        scrollbar.handleRect = handle.rectTransform;
        // The scroll view counts its vertical position as 1 at the top and 0 at the bottom, so the
        // bar has to rise the same way.
        scrollbar.direction = Scrollbar.Direction.BottomToTop;
        scrollbar.targetGraphic = handle;

        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        // Stops the list hard at its ends instead of letting it overshoot and spring back.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.verticalScrollbar = scrollbar;
    }

    // ---- right: languages -------------------------------------------------------------------------

    static void BuildLanguages(Transform root)
    {
        var card = UIBuild.Image(root, "Languages", Card, UIBuild.RoundedBox());
        var rt = card.rectTransform;
        rt.anchorMin = new Vector2(0, 0);
        // Unlike the other two columns this card is anchored to both sides, so it takes up the
        // width left over to the right of x = 1110.
        rt.anchorMax = new Vector2(1, 1);
        rt.offsetMin = new Vector2(1110, 30);
        rt.offsetMax = new Vector2(-30, -120);
        var list = UIBuild.Rect(rt, "Lines");
        UIBuild.Stretch(list, 24, 24, 16, 16);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        // The lines share the height of the card evenly, so adding a language makes them all lower
        // instead of running over the edge.
        layout.childForceExpandHeight = true;
        layout.childControlHeight = true;
        for (int i = 0; i < Samples.Length; i++)
        {
            // The position in Samples matters, not only the text: entry 0 gets the game's font and
            // entry 1 the Arabic treatment, so reordering the table means changing the tests
            // below.
            var (language, text) = Samples[i];
            var line = UIBuild.Rect(list, language);
            var name = UIBuild.Label(line, "Language", language, 24, Dim, TextAnchor.MiddleLeft);
            name.rectTransform.anchorMin = new Vector2(0, 0);
            name.rectTransform.anchorMax = new Vector2(0, 1);
            name.rectTransform.pivot = new Vector2(0, 0.5f);
            // The name takes 170 units and the sentence starts at 180, so the sentences line up
            // whatever the length of the names.
            name.rectTransform.sizeDelta = new Vector2(170, 0);
            // the game's labels: English in its own font, the rest in the built-in one; Arabic pre-shaped
            bool arabic = i == 1;
            var label = UIBuild.Label(line, "Text", arabic ? ArabicFixer.Fix(text) : text, 32, Ink,
                arabic ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, i == 0 ? "Bank Sans EF CY" : "Arial.ttf");
            label.rectTransform.anchorMin = new Vector2(0, 0);
            label.rectTransform.anchorMax = new Vector2(1, 1);
            label.rectTransform.offsetMin = new Vector2(180, 0);
            label.rectTransform.offsetMax = Vector2.zero;
            // Sentences differ in length, so the text may shrink from 32 down to 18 to fit its
            // line.
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 18;
            label.resizeTextMaxSize = 32;
        }
    }
}
