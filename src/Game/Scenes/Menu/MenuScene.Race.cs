/*
 * Builds the screens on the way into a career race: the set-up card, the track grid, the two
 * offers for a bike that is too weak, and the loading covers. Each builder creates its widgets,
 * stores them in fields of the menu object or the context, and connects the buttons to the menu's
 * click handlers. The menu's counters are the shared state: the steppers' handlers are expected to
 * change them, and the track and loading screens read them when shown. The screens are therefore
 * built once, start hidden and refresh their text on display.
 */
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

public static partial class MenuScene
{
    // ---- the career set-up ------------------------------------------------------------------------------

    static void BuildRules(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var rules = SubScreen(ctx.screens, "RulesScreen");
        menu.RulesScreen = rules.gameObject;
        BackButton(rules, menu.Screen2_Back_Click);
        ScreenTitle(rules, "CAREER SET-UP");

        var card = Box(rules, "SetupCard", MenuStyle.Panel, new Vector2(0.5f, 0.5f), new Vector2(1240, 600), new Vector2(0, -70));
        // The returned labels are blank; the menu receives them so that it can write the current
        // values.
        menu.DifficultyText = Stepper(card.transform, "Difficulty", "DIFFICULTY", 0, menu.DifficultyMinus_Click, menu.DifficultyPlus_Click);
        menu.LapText = Stepper(card.transform, "Laps", "LAPS", 1, menu.LapMinus_Click, menu.LapPlus_Click);
        menu.AiRacerText = Stepper(card.transform, "Opponents", "RACERS", 2, menu.AiRacerMinus_Click, menu.AiRacerPlus_Click);

        // the reward box of each difficulty, at the card's right
        for (int d = 0; d < 3; d++)
        {
            // The three boxes lie exactly on top of each other and none is hidden here, so code
            // using menu.rewardBox has to show only the one for the chosen difficulty. The index d
            // must match the order of MenuData.CareerWinCash, and rewardBox must already have room
            // for three entries.
            var box = Box(card.transform, "RewardBox" + d, Tile, new Vector2(1, 1), new Vector2(300, 360), new Vector2(-40, -40), new Vector2(1, 1));
            Caption(box.transform, "Title", "WIN REWARD", 30, Dim, new Vector2(0.5f, 1), new Vector2(300, 50), new Vector2(0, -40));
            var coin = UIBuild.Image(box.transform, "Coin", Color.white, Coin());
            UIBuild.Place(coin.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(0, 30));
            coin.raycastTarget = false;
            LabelAt(box.transform, "Amount", MenuData.CareerWinCash[d].ToString("N0"), 60, Accent, new Vector2(0.5f, 0), new Vector2(300, 80), new Vector2(0, 80));
            Caption(box.transform, "Line", "coins per win", 26, Dim, new Vector2(0.5f, 0), new Vector2(300, 40), new Vector2(0, 36), TextAnchor.MiddleCenter, null, false);
            menu.rewardBox[d] = box.gameObject;
        }

        // The offsets are a margin of 40 plus half the button's 420 by 120 size, which keeps it 40
        // from the card's right and bottom edges.
        CaptionButton(card.transform, "ChooseTrackBtn", "CHOOSE TRACK", menu.Screen2_Click, Accent, new Vector2(1, 0), new Vector2(420, 120),
                      new Vector2(-40 - 210, 40 + 60), 44, AccentDark);
        rules.gameObject.SetActive(false);
    }

    /// <summary>One row of the set-up card: name, minus, value, plus. Returns the value label.</summary>
    static Text Stepper(Transform card, string name, string caption, int row, Action minus, Action plus)
    {
        // This is the row's vertical centre, as the pivot below is at half height. Rows 0, 1 and 2
        // land at -70, -230 and -390; with a height of 130 that leaves 30 between them.
        float y = -70 - row * 160;
        var r = Area(card, name + "Row", new Vector2(0, 1), new Vector2(830, 130), new Vector2(40, y), new Vector2(0, 0.5f));
        var bg = Box(r, "Back", new Color(1, 1, 1, 0.05f), new Vector2(0.5f, 0.5f), new Vector2(830, 130), Vector2.zero);
        // The backdrop is only decoration, so it is kept from catching pointer events.
        bg.raycastTarget = false;
        Caption(r, "Name", caption, 40, Dim, new Vector2(0, 0.5f), new Vector2(260, 100), new Vector2(30, 0), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        // The minus and plus buttons sit at 330 and 780, each 225 from the value's centre at 555.
        // The 340 wide value runs from 385 to 725, just clear of both 100 wide buttons.
        IconButton(r, name + "MinusBtn", Triangle(), minus, Neutral, new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(330, 0), 0.5f, 180);
        var value = LabelAt(r, name + "Text", "", 46, Ink, new Vector2(0, 0.5f), new Vector2(340, 100), new Vector2(555, 0));
        IconButton(r, name + "PlusBtn", Triangle(), plus, Neutral, new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(780, 0), 0.5f);
        return value;
    }

    // ---- track selection ----------------------------------------------------------------------------------

    static void BuildLevelSelection(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var level = SubScreen(ctx.screens, "LevelSelectionScreen");
        menu.LevelSelectionScreen = level.gameObject;
        BackButton(level, menu.BackToScreen7_Back_Click);
        ScreenTitle(level, "SELECT TRACK");
        var summary = LabelAt(level, "SetupSummary", "", 34, Dim, new Vector2(1, 1), new Vector2(900, 90), new Vector2(-60, -205), TextAnchor.MiddleRight, new Vector2(1, 0.5f));
        // Composed when the screen is shown, because the difficulty, laps, racers and language can
        // change after the build. A null difficulty name becomes empty text. With 3 laps and 6
        // racers, the line ends in the number 3 with the word for laps, then 6 with the word for
        // racers.
        WhenShown(level.gameObject, () =>
        {
            int lang = LanguageTable.Current;
            summary.text = $"{F1MenuScript.DifficultyName(menu.DifficultyCounter, true) ?? ""}  ·  {menu.LapCounter} {LanguageTable.Text("LAPS", lang)}  ·  "
                           + $"{menu.AIRacerCounter} {LanguageTable.Text("RACERS", lang)}";
        });

        // The position in this array is the track number minus one. It needs at least
        // SceneTable.TrackCount entries, or the loop below runs past its end; a new track
        // therefore needs a handler here too.
        Action[] handlers =
        {
            menu.Level01_Click, menu.Level02_Click, menu.Level03_Click, menu.Level04_Click, menu.Level05_Click,
            menu.Level06_Click, menu.Level07_Click, menu.Level08_Click, menu.Level09_Click, menu.Level10_Click,
            menu.Level11_Click, menu.Level12_Click, menu.Level13_Click, menu.Level14_Click, menu.Level15_Click,
            menu.Level16_Click, menu.Level17_Click, menu.Level18_Click, menu.Level19_Click, menu.Level20_Click,
        };
        const float w = 338, h = 160, gx = 18, gy = 14;
        // Centres five columns on a 1920 wide layout: the cards and gaps take 5 * 338 + 4 * 18 =
        // 1762, which leaves a margin of 79 on each side.
        float left = (1920 - (5 * w + 4 * gx)) / 2;
        var cards = new Button[SceneTable.TrackCount];
        // One shorter than the cards, because track 1 has no lock. Track t's lock is stored at t -
        // 2, so index 0 belongs to track 2.
        var locks = new LevelLockF1.LevelLock[SceneTable.TrackCount - 1];
        var hands = new GameObject[3];
        for (int t = 1; t <= SceneTable.TrackCount; t++)
        {
            // Tracks count from 1 while columns and rows count from 0. Track 7 gives column 1 and
            // row 1, so its card's top left corner is at x = 79 + 356 = 435 and y = -264 - 174 =
            // -438.
            int col = (t - 1) % 5, row = (t - 1) / 5;
            var pos = new Vector2(left + col * (w + gx), -264 - row * (h + gy));
            cards[t - 1] = TrackCard(level, t, handlers[t - 1], new Vector2(w, h), pos, out var trackLock);
            if (trackLock != null) locks[t - 2] = trackLock;
            // Only the first three tracks get a hint. It is added after the card is complete, so
            // it draws above the lock shade.
            if (t <= hands.Length) hands[t - 1] = TrackHand(cards[t - 1].transform, new Vector2(w, h));
        }
        ctx.trackButtons = cards;
        ctx.trackLocks = locks;
        ctx.trackHands = hands;
        level.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one card from its catalogue row and returns its button. The lock comes back through
    /// the out parameter and stays null for track 1, which the caller must check before storing it.
    /// </summary>
    static Button TrackCard(Transform parent, int track, Action onClick, Vector2 size, Vector2 topLeft, out LevelLockF1.LevelLock? trackLock)
    {
        trackLock = null;
        var row = TrackCatalog.Career(track);
        var img = UIBuild.Image(parent, "Level" + track.ToString("00") + "Btn", Tile, UIBuild.RoundedBox(18));
        UIBuild.Place(img.rectTransform, new Vector2(0, 1), size, topLeft, new Vector2(0, 1));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);

        var map = UIBuild.Image(img.transform, "Map", Color.white, TrackMaps.Sprite(track));
        UIBuild.Place(map.rectTransform, new Vector2(1, 0.5f), new Vector2(170, 136), new Vector2(-10, 0), new Vector2(1, 0.5f));
        map.preserveAspect = true;
        map.raycastTarget = false;
        var badge = Box(img.transform, "Number", Accent, new Vector2(0, 1), new Vector2(78, 56), new Vector2(14, -14), new Vector2(0, 1), SmallBox);
        LabelAt(badge.transform, "Text", track.ToString("00"), 36, AccentDark, new Vector2(0.5f, 0.5f), new Vector2(78, 56), Vector2.zero);
        var venue = LabelAt(img.transform, "Venue", row.venue.ToUpperInvariant(), 28, Ink, new Vector2(0, 0), new Vector2(200, 70), new Vector2(14, 10),
                            TextAnchor.LowerLeft, new Vector2(0, 0));
        // A long venue name wraps within 200 units; being aligned to the bottom, it grows upwards
        // from the card's lower edge.
        venue.horizontalOverflow = HorizontalWrapMode.Wrap;

        // locked until won on the track before at some difficulty (the lock component draws it)
        if (track > 1)
        {
            // Added after the map, badge and venue so that it covers them. It is left visible
            // here; the lock object holds it as levelLock.
            var shade = Box(img.transform, "Lock", MenuStyle.Locked, new Vector2(0.5f, 0.5f), size, Vector2.zero);
            var icon = UIBuild.Image(shade.transform, "Icon", new Color(1, 1, 1, 0.9f), Lock());
            UIBuild.Place(icon.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(70, 70), new Vector2(0, 8));
            icon.raycastTarget = false;
            // The lock gets the venue label as its text, so whatever it writes to levelLockText
            // appears where the venue name stands.
            trackLock = new LevelLockF1.LevelLock { levelLock = shade.gameObject, levelLockText = venue };
        }
        return b;
    }

    /// <summary>The hint over one of the first track cards: a pulsing frame and an arrow bobbing down at the card.</summary>
    static GameObject TrackHand(Transform card, Vector2 size)
    {
        var hand = UIBuild.Rect(card, "HandHint");
        UIBuild.Stretch(hand);
        var frame = UIBuild.Image(hand, "Frame", Accent, UIBuild.RoundedBox(22, 5));
        // The frame is 14 larger than the card in both directions, so it sticks out by 7 on each
        // side and stays within the gaps between cards.
        UIBuild.Place(frame.rectTransform, new Vector2(0.5f, 0.5f), size + new Vector2(14, 14), Vector2.zero);
        frame.raycastTarget = false;
        // The -1 with Yoyo repeats the fade back and forth without end, taking 0.6 s each way; the
        // arrow below does the same between heights 40 and 24.
        Tween.Fade(frame, 0.25f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        var arrow = UIBuild.Image(hand, "Hand", Accent, Triangle());
        UIBuild.Place(arrow.rectTransform, new Vector2(0.5f, 1), new Vector2(50, 50), new Vector2(0, 40));
        // The triangle points right when unrotated, so -90 makes it point down at the card.
        arrow.rectTransform.localEulerAngles = new Vector3(0, 0, -90);
        arrow.raycastTarget = false;
        Tween.AnchorPosY(arrow.rectTransform, 24, 0.45f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        hand.gameObject.SetActive(false);
        return hand.gameObject;
    }

    // ---- the power gate's offers ----------------------------------------------------------------------------

    static void BuildOffers(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        // Both offers let the player race anyway and differ in the second button: this one leads
        // to the customisation screen, the other to buying a bike. Each is stored in a menu field
        // so that the menu can choose which to show.
        menu.upgradeCarPanel = Dialogue(ctx.overlays, "UpgradeCarPanel", "BIKE TOO WEAK",
            "Your bike needs more power for this track. One engine upgrade will do it.",
            ("RACE ANYWAY", Neutral, menu.PlayAnyway), ("UPGRADE", Accent, menu.GoDirectlyToCustomization));
        // Relies on Dialogue naming its inner box "Card". If that name changes, Find returns null
        // and building the menu fails here.
        CloseButton(menu.upgradeCarPanel.transform.Find("Card")!, menu.Close);
        menu.buyNewCarPanel = Dialogue(ctx.overlays, "BuyNewCarPanel", "NEED A FASTER BIKE",
            "Your bike is not fast enough for this track. Get a stronger one in the garage.",
            ("RACE ANYWAY", Neutral, menu.PlayAnyway), ("GET A BIKE", Accent, menu.GoDirectlyToBuyNextCar));
        CloseButton(menu.buyNewCarPanel.transform.Find("Card")!, menu.Close);
    }

    // ---- loading --------------------------------------------------------------------------------------------

    static void BuildLoading(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var loading = Shield(ctx.front, "LoadingScreen", new Color(0.02f, 0.025f, 0.05f, 1f));
        menu.LoadingScreen = loading.gameObject;
        var stripes = UIBuild.Image(loading.transform, "Stripes", new Color(1, 1, 1, 0.025f), Stripes(), Image.Type.Tiled);
        UIBuild.Stretch(stripes.rectTransform);
        stripes.raycastTarget = false;

        var venue = LabelAt(loading.transform, "Venue", "", 96, Ink, new Vector2(0.5f, 0.5f), new Vector2(1600, 130), new Vector2(0, 170));
        venue.fontStyle = FontStyle.Bold;
        // The venue label has its own script, which is given the menu as its source, so the
        // handler below sets only the track number and the map.
        venue.gameObject.AddComponent<RulesLevelLabelScript>().F1MenuScIPPT = menu;
        var trackNo = LabelAt(loading.transform, "TrackNumber", "", 40, Accent, new Vector2(0.5f, 0.5f), new Vector2(1200, 60), new Vector2(0, 270));
        var map = UIBuild.Image(loading.transform, "Map", Color.white, null);
        UIBuild.Place(map.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(420, 260), new Vector2(0, -60));
        map.preserveAspect = true;
        map.raycastTarget = false;
        WhenShown(loading.gameObject, () =>
        {
            // LevelCounter runs one ahead of the track number: 2 means track 1. A value of 1, or
            // one above TrackCount + 1, is not a career track.
            int track = menu.LevelCounter - 1;
            bool career = track is >= 1 and <= SceneTable.TrackCount;
            trackNo.text = career ? LanguageTable.Text("TRACK", LanguageTable.Current) + " " + track : "";
            map.sprite = career ? TrackMaps.Sprite(track) : null;
            // An Image without a sprite would draw as a plain white rectangle, so the map is
            // switched off outside the career.
            map.enabled = career;
        });

        // the 7 s bar and the looping bar with its text
        var bar = Box(loading.transform, "LoadingBar", new Color(1, 1, 1, 0.1f), new Vector2(0.5f, 0), new Vector2(1100, 26), new Vector2(0, 170), null, SmallBox);
        var fill = UIBuild.FillBar(bar.transform, "Fill", Accent, SmallBox, 0, 4);
        // The script sits on the bar, inside the loading screen, so it is inactive for as long as
        // the screen is hidden.
        bar.gameObject.AddComponent<F1MenuLoading>().fillingBar = fill;

        var slider = Box(loading.transform, "LoopBar", new Color(1, 1, 1, 0.06f), new Vector2(0.5f, 0), new Vector2(300, 10), new Vector2(0, 120), null, SmallBox);
        var slide = UIBuild.Rect(slider.transform, "Sliding Area");
        UIBuild.Stretch(slide);
        var handle = UIBuild.Image(slide, "Handle", Dim, SmallBox);
        // The Scrollbar positions its handle through the anchors, so any extra size here would
        // make the handle stick out beyond them.
        handle.rectTransform.sizeDelta = Vector2.zero;
        handle.raycastTarget = false;
        var scrollbar = slider.gameObject.AddComponent<Scrollbar>();
        scrollbar.handleRect = handle.rectTransform;
        scrollbar.size = 0;
        // The scrollbar serves as a moving indicator and not as a control: the animation script
        // gets it as its slider, and the player must not be able to drag it.
        scrollbar.interactable = false;
        var text = LabelAt(loading.transform, "LoadingText", "Loading .    ", 34, Dim, new Vector2(0.5f, 0), new Vector2(600, 50), new Vector2(0, 70));
        var anim = loading.gameObject.AddComponent<levelLoadingMenuStart>();
        anim.slider = scrollbar;
        anim.loadingTxt = text;
        loading.gameObject.SetActive(false);

        // the panel shown around the app-open advertisement
        var appOpen = Shield(ctx.front, "LoadingScreenAppOpen", new Color(0.02f, 0.025f, 0.05f, 1f));
        Caption(appOpen.transform, "Title", "HARROWLINE", 110, Accent, new Vector2(0.5f, 0.5f), new Vector2(1200, 160), new Vector2(0, 40));
        Caption(appOpen.transform, "Text", "Loading", 40, Dim, new Vector2(0.5f, 0.5f), new Vector2(800, 60), new Vector2(0, -80));
        // This second cover is separate from LoadingScreen and has no bar or script added here, so
        // it can be shown without starting the loading animation.
        menu.LoadingScreenAppOpen = appOpen.gameObject;
        appOpen.gameObject.SetActive(false);
    }
}
