/*
 * Builds the race panels under the main canvas and keeps them in step with what they show.
 * BuildPanels runs once over a Result whose RaceUI exists; each builder makes a hidden panel,
 * binds its buttons to RaceUI methods and stores the objects that other code later shows or fills.
 * The grid is the panel that is switched on straight away. Small components added to the built
 * objects then watch them in LateUpdate: they hide empty table rows and flags, resize the cards,
 * recentre button rows and write the finishing place. They compare with the last state they
 * applied, so the code that fills in texts or hides buttons need not notify them.
 */
namespace Orvane;

using static RaceUIStyle;

// The race panels of the main canvas: grid, pause, failed race, results, league, championship, replay, rank-up,
// the bike gate and the exit dialogues.
public static partial class RaceUIBuilder
{
    /// <summary>
    /// Needs r.ui with its normalSprite, driftResults and rewardTexts in place, as the builders
    /// below read them. The order of the calls is the order of the panels among root's children,
    /// with the dialogues after the race panels.
    /// </summary>
    static void BuildPanels(Result r, Transform root)
    {
        var ui = r.ui;
        BuildGrid(r, root);
        BuildChampionship(ui, root);
        BuildPause(r, root);
        BuildFail(ui, root);
        BuildComplete(r, root);
        BuildLeague(ui, root);
        BuildLeagueFinal(ui, root);
        BuildReplay(r, root);
        BuildRankUp(r, root);
        BuildGate(ui, root);
        // Both exit dialogues end in the same pair of RaceUI methods, so those have to work for a
        // championship as well as for a league.
        ui.championShipInfoDialogue = Dialogue(root, "ChampionshipExitDialogue", "LEAVE THE CHAMPIONSHIP?",
            "Your place in the bracket will be lost.", ui.ExitChampionShipOrLeague, ui.ExitLeagueRaceNo);
        ui.leagueInfoDialogue = Dialogue(root, "LeagueExitDialogue", "LEAVE THE LEAGUE?",
            "Your league points will be lost.", ui.ExitChampionShipOrLeague, ui.ExitLeagueRaceNo);
        r.crossPromo = InfoDialogue(root, "CrossPromo", "MORE GAMES", "Discover more racing games from Harrowline.");
        r.rateUsDialogue = InfoDialogue(root, "RateUsDialogue", "ENJOYING HARROWLINE?", "Tell us what you think of the game.");
    }

    /// <summary>A panel filling the screen: a dimming layer and a centred card; returns (panel, card).</summary>
    static (GameObject panel, RectTransform card) Panel(Transform root, string name, Vector2 cardSize, Color? shade = null)
    {
        // Without a shade of its own a panel takes the style's Shade. It is switched off before it
        // is returned, so a builder that wants its panel on screen at once has to activate it, as
        // BuildGrid does.
        var panel = Shield(root, name, shade ?? Shade);
        var card = Box(panel.transform, "Card", Card, Centre, cardSize, Vector2.zero);
        panel.gameObject.SetActive(false);
        return (panel.gameObject, card.rectTransform);
    }

    /// <summary>
    /// Anchor and pivot are both at the card's top, so y is the gap below the top edge as a
    /// negative number. The title therefore stays in place when RacerTableFit changes the card's
    /// height.
    /// </summary>
    static Text Title(Transform card, string text, float y = -34, int size = 56)
        => LabelAt(card, "Title", text, size, Ink, Top, new Vector2(1200, 80), new Vector2(0, y), TextAnchor.MiddleCenter, Top);

    /// <summary>A racer table: a header and rows of position, flag, name, bike and the optional time columns.</summary>
    static List<RaceUI.RacerInfoUI> Table(RaceUI ui, Transform card, string name, float top, float width, bool times, out RectTransform area)
    {
        // Each row is 50 high with a gap of 4, hence the pitch of 54, and 44 is set aside for the
        // header. The pitch is repeated in RacerTableFit.rowPitch and the 44 in the callers'
        // cardTop, so a change here has to be made there too.
        area = Area(card, name, Top, new Vector2(width, 44 + TableRows * 54), new Vector2(0, top), Top);
        float x0 = -width / 2;
        var header = Box(area, "Header", new Color(1, 1, 1, 0.08f), Top, new Vector2(width, 40), Vector2.zero, Top, SmallBox);
        // x counts from the table's left edge, and the same offsets are used for the row labels
        // below, which keeps headings and values in line. With a width of 1540, BEST LAP spans
        // 1110 to 1300 and TIME 1320 to 1520.
        void Head(string text, float x, float w, TextAnchor a) =>
            LabelAt(header.transform, text, text, 22, Dim, Left, new Vector2(w, 40), new Vector2(x, 0), a, Left);
        Head("POS", 10, 70, TextAnchor.MiddleCenter);
        Head("RIDER", 160, 300, TextAnchor.MiddleLeft);
        Head("BIKE", 480, 280, TextAnchor.MiddleLeft);
        if (times)
        {
            Head("BEST LAP", width - 430, 190, TextAnchor.MiddleRight);
            Head("TIME", width - 220, 200, TextAnchor.MiddleRight);
        }
        var rows = new List<RaceUI.RacerInfoUI>();
        for (int i = 0; i < TableRows; i++)
        {
            // Rows hang from the top of the area: the first at -46, just under the 40 high header,
            // the second at -100, the third at -154. Colours alternate by index, so hiding rows at
            // the end leaves the stripes intact.
            var row = Box(area, "Row_" + (i + 1), i % 2 == 0 ? RowA : RowB, Top, new Vector2(width, 50), new Vector2(0, -46 - i * 54), Top, SmallBox);
            var t = row.transform;
            // The labels must be direct children of the row, because RacerTableFit finds the row
            // object as the parent of the name or position label. They start empty, which marks
            // the row as having no racer.
            var info = new RaceUI.RacerInfoUI
            {
                position = LabelAt(t, "Position", "", 30, Ink, Left, new Vector2(70, 48), new Vector2(10, 0), TextAnchor.MiddleCenter, Left),
                name = LabelAt(t, "Name", "", 28, Ink, Left, new Vector2(310, 48), new Vector2(160, 0), TextAnchor.MiddleLeft, Left, hud: false),
                vehicleName = LabelAt(t, "Vehicle", "", 26, Dim, Left, new Vector2(290, 48), new Vector2(480, 0), TextAnchor.MiddleLeft, Left, hud: false),
            };
            var flag = UIBuild.Image(t, "Country", Color.white, null);
            UIBuild.Place(flag.rectTransform, Left, new Vector2(54, 36), new Vector2(92, 0), Left);
            flag.raycastTarget = false;
            flag.preserveAspect = true;
            info.Country = flag;
            row.gameObject.AddComponent<RacerRowLook>().Bind(info, ui);
            // Without times, as on the starting grid, the two time labels are not created and
            // their fields are not assigned.
            if (times)
            {
                info.bestLapTime = LabelAt(t, "BestLap", "", 28, Ink, Left, new Vector2(190, 48), new Vector2(width - 430, 0), TextAnchor.MiddleRight, Left);
                info.totalTime = LabelAt(t, "TotalTime", "", 28, Ink, Left, new Vector2(200, 48), new Vector2(width - 220, 0), TextAnchor.MiddleRight, Left);
            }
            rows.Add(info);
        }
        _ = x0;
        // The fit component and the caller share this one list. It hides empty rows by itself, but
        // resizes a card only once the caller has fetched it from the area and set its card field.
        var fit = area.gameObject.AddComponent<RacerTableFit>();
        fit.rows = rows;
        return rows;
    }

    /// <summary>
    /// Builds the starting grid and leaves it showing. RaceSceneWiring later hides the start button
    /// when the race manager's showStartingGrid is off, and the table fit then gives up the
    /// button's space.
    /// </summary>
    static void BuildGrid(Result r, Transform root)
    {
        var ui = r.ui;
        var (panel, card) = Panel(root, "StartingGridPanel", new Vector2(1240, 840), new Color(0, 0, 0, 0.35f));
        card.anchoredPosition = new Vector2(0, 40);
        ui.startingGridPanel = panel;
        ui.startingGridText = Title(card, "STARTING GRID");
        LabelAt(card, "Venue", VenueLine(), 28, Accent, Top, new Vector2(1000, 40), new Vector2(0, -100), TextAnchor.MiddleCenter, Top);
        ui.startingGrid = Table(ui, card, "Grid", -150, 1140, false, out var grid);
        r.startButton = Button(card, "StartButton", "START RACE", () => ui.StartCountDown(1f), Accent, Bottom, new Vector2(420, 90),
                               new Vector2(0, 76), AccentDark, 40);
        // The card height follows from these numbers: 150 is the table's offset from the card's
        // top and 44 its header. Eight racers with the button showing give 194 + 8 * 54 + 50 + 150
        // = 826; without the button it is 676.
        var gridFit = grid.GetComponent<RacerTableFit>()!;
        gridFit.card = card;
        gridFit.cardTop = 150 + 44;
        gridFit.cardBottom = 50;
        gridFit.button = r.startButton.gameObject;
        gridFit.buttonSpace = 150;
        panel.SetActive(true);
    }

    /// <summary>"TRACK 5 · SPAIN" for a career track scene; empty elsewhere.</summary>
    static string VenueLine()
    {
        // Track scenes start at build index 2, so index 6 is track 5 and reads Venues[4]. Indices
        // 0 and 1, and those past the last track, return an empty line before the table is read,
        // which keeps the lookup in range.
        int track = SceneManager.GetActiveScene().buildIndex - 1;
        if (track < 1 || track > SceneTable.TrackCount) return "";
        return "TRACK " + track + "  ·  " + SceneTable.Venues[track - 1].ToUpperInvariant();
    }

    static void BuildChampionship(RaceUI ui, Transform root)
    {
        var (panel, card) = Panel(root, "ChampionshipPanel", new Vector2(1300, 860), new Color(0, 0, 0, 0.35f));
        ui.championShipPanel = panel;
        Title(card, "CHAMPIONSHIP");
        var bracket = Area(card, "Bracket", Centre, new Vector2(1200, 560), new Vector2(0, 10));
        BuildBracket(ui, bracket);
        // the two never show together: START leaves with the countdown (or never shows in a lost championship) before FINISH comes
        ui.championShipStartButton = Button(card, "StartButton", "START RACE", ui.ChampionStartCountDown, Accent, Bottom, new Vector2(420, 96), new Vector2(0, 66), AccentDark, 40).gameObject;
        // Takes the very spot of the start button and so begins hidden; whoever shows it must have
        // hidden the other first.
        var finish = Button(card, "FinishButton", "FINISH", ui.ExitLeagueRace, Choice, Bottom, new Vector2(420, 96), new Vector2(0, 66), null, 40);
        finish.gameObject.SetActive(false);
        ui.championShipFinishButton = finish.gameObject;
    }

    static void BuildPause(Result r, Transform root)
    {
        var ui = r.ui;
        var (panel, card) = Panel(root, "PausePanel", new Vector2(720, 820));
        ui.pausePanel = panel;
        Title(card, "PAUSED", -40, 64);
        r.resumeButton = Button(card, "ResumeButton", "RESUME", ui.Resume, Accent, Top, new Vector2(520, 96), new Vector2(0, -180), AccentDark, 40);
        r.restartPauseButton = Button(card, "RestartButton", "RESTART", ui.Restart, Neutral, Top, new Vector2(520, 86), new Vector2(0, -290));
        ui.restartBtnPause = r.restartPauseButton.gameObject;
        r.exitPauseButton = Button(card, "ExitButton", "EXIT TO MENU", ui.Exit, Neutral, Top, new Vector2(520, 86), new Vector2(0, -390));

        LabelAt(card, "ControlsLabel", "CONTROLS", 26, Dim, Top, new Vector2(520, 40), new Vector2(0, -470), TextAnchor.MiddleLeft, Top);
        var buttons = Button(card, "ButtonsControls", "BUTTONS", ui.ButtonsCntrolsAssign, Choice, Top, new Vector2(250, 80), new Vector2(-135, -550), null, 32);
        var tilt = Button(card, "TiltControls", "TILT", ui.TiltCntrolsAssign, Choice, Top, new Vector2(250, 80), new Vector2(135, -550), null, 32);
        // Each scheme button is stored twice, as an object to switch on or off and as an Image
        // whose sprite can be swapped. Both begin with normalSprite, so neither scheme is marked
        // as chosen at build time.
        ui.ButtonsControlsBtn = buttons.gameObject;
        ui.TiltControlsBtn = tilt.gameObject;
        ui.ButtonImage = buttons.GetComponent<Image>()!;
        ui.TiltImage = tilt.GetComponent<Image>()!;
        ui.ButtonImage.sprite = ui.normalSprite;
        ui.TiltImage.sprite = ui.normalSprite;

        LabelAt(card, "SoundLabel", "SOUND", 26, Dim, Top, new Vector2(520, 40), new Vector2(0, -630), TextAnchor.MiddleLeft, Top);
        // Two buttons share one place and one click handler, and one of them is active at a time.
        // The label states the present setting, not what a press will do.
        var on = Button(card, "SoundOn", "SOUND ON", ui.SoundBtn_Click, Go, Top, new Vector2(520, 80), new Vector2(0, -710), null, 32);
        var off = Button(card, "SoundOff", "SOUND OFF", ui.SoundBtn_Click, Neutral, Top, new Vector2(520, 80), new Vector2(0, -710), null, 32);
        ui.SoundOnBtn = on.gameObject;
        ui.SoundOffBtn = off.gameObject;
        // Sound counts as off just for the exact stored text "False"; a missing or different value
        // shows SOUND ON.
        bool soundOff = PreferenceStore.GetString(Keys.SoundStatus) == "False";
        on.gameObject.SetActive(!soundOff);
        off.gameObject.SetActive(soundOff);
    }

    /// <summary>
    /// The title and the reason are kept on the RaceUI so their texts can be changed for the
    /// failure at hand. The reason starts empty and wraps inside its 800 wide box, so a long
    /// sentence stays on the card.
    /// </summary>
    static void BuildFail(RaceUI ui, Transform root)
    {
        var (panel, card) = Panel(root, "FailRacePanel", new Vector2(900, 520));
        ui.failRacePanel = panel;
        ui.failTitle = Title(card, "KNOCKED OUT", -50, 64);
        ui.failTitle.color = Danger;
        ui.failReason = LabelAt(card, "Reason", "", 34, Ink, Top, new Vector2(800, 120), new Vector2(0, -160), TextAnchor.MiddleCenter, Top, hud: false);
        ui.failReason.horizontalOverflow = HorizontalWrapMode.Wrap;
        Button(card, "RestartButton", "RESTART", ui.Restart, Accent, Bottom, new Vector2(340, 96), new Vector2(-190, 70), AccentDark, 38);
        Button(card, "ExitButton", "MENU", ui.Exit, Neutral, Bottom, new Vector2(340, 96), new Vector2(190, 70), null, 38);
    }

    /// <summary>
    /// Builds the results card in three bands: the table or the drift results at the top, the
    /// rewards, and the buttons. Several pieces are laid over each other on purpose and start
    /// hidden, so showing one means hiding the one it replaces.
    /// </summary>
    static void BuildComplete(Result r, Transform root)
    {
        var ui = r.ui;
        var (panel, card) = Panel(root, "RaceCompletePanel", new Vector2(1640, 1000), new Color(0, 0, 0, 0.5f));
        ui.raceCompletePanel = panel;
        Title(card, "RACE RESULTS", -30, 56);
        var placing = LabelAt(card, "Placing", "", 30, Accent, TopRight, new Vector2(420, 60), new Vector2(-50, -42), TextAnchor.MiddleRight, TopRight);
        placing.gameObject.AddComponent<PlacingLine>().text = placing;

        ui.raceResults = Table(ui, card, "Results", -110, 1540, true, out var results);
        // The whole table area is stored, header included, so that it can be switched off as one
        // when the drift results take its place.
        ui.raceResultsPanel = results.gameObject;
        var resultsFit = results.GetComponent<RacerTableFit>()!;
        resultsFit.card = card;
        resultsFit.cardTop = 110 + 44;
        // Room for the two lower bands: the rewards start 160 above the card's bottom and are 110
        // high, which reaches 270 and leaves 30 under the last row. Six racers give 154 + 6 * 54 +
        // 300 = 778.
        resultsFit.cardBottom = 300;

        // drift results in place of the table
        var drift = Area(card, "DriftResults", Top, new Vector2(1000, 500), new Vector2(0, -130), Top);
        var dr = ui.driftResults;
        dr.totalPoints = LabelAt(drift, "TotalPoints", "", 48, Ink, Top, new Vector2(900, 70), new Vector2(0, -20), TextAnchor.MiddleCenter, Top);
        dr.driftRaceTime = LabelAt(drift, "Time", "", 36, Dim, Top, new Vector2(900, 56), new Vector2(0, -110), TextAnchor.MiddleCenter, Top);
        dr.bestDrift = LabelAt(drift, "BestDrift", "", 36, Dim, Top, new Vector2(900, 56), new Vector2(0, -180), TextAnchor.MiddleCenter, Top);
        dr.longestDrift = LabelAt(drift, "LongestDrift", "", 36, Dim, Top, new Vector2(900, 56), new Vector2(0, -250), TextAnchor.MiddleCenter, Top);
        // The three medals lie on the same spot and start hidden, so no more than one should be
        // switched on.
        dr.gold = Medal(drift, "Gold", new Color(1f, 0.82f, 0.2f, 1));
        dr.silver = Medal(drift, "Silver", new Color(0.8f, 0.82f, 0.86f, 1));
        dr.bronze = Medal(drift, "Bronze", new Color(0.8f, 0.5f, 0.25f, 1));
        drift.gameObject.SetActive(false);
        ui.driftResultsPanel = drift.gameObject;

        // rewards: the cash line (with the double-cash offer), the championship's result line, the lost notice
        var rewards = Area(card, "Rewards", Bottom, new Vector2(1540, 110), new Vector2(0, 160), Bottom);
        // The cash line, the championship result and the lost notice are equal boxes at the left
        // end of the rewards. The cash line starts active and the other two hidden.
        var cashLine = Box(rewards, "CashLine", new Color(1, 1, 1, 0.06f), Left, new Vector2(640, 96), Vector2.zero, Left);
        var coin = UIBuild.Image(cashLine.transform, "Coin", Color.white, Coin());
        UIBuild.Place(coin.rectTransform, Left, new Vector2(64, 64), new Vector2(18, 0), Left);
        coin.raycastTarget = false;
        r.cashText = LabelAt(cashLine.transform, "CashText", "0", 52, Accent, Left, new Vector2(260, 80), new Vector2(96, 0), TextAnchor.MiddleLeft, Left);
        var doubleCash = Button(cashLine.transform, "DoubleCash", "x2 CASH", ui.TrippleUpCoins, Go, Right, new Vector2(230, 76), new Vector2(-128, 0), null, 32);
        r.doubleCashButton = doubleCash;
        ui.trippleCoinsButton = doubleCash.gameObject;
        r.cashUIPanel = cashLine.gameObject;

        var rt = ui.rewardTexts;
        // Three lines of 34 stacked without a gap. At 820 wide from the right they leave 80 free
        // beside the 640 wide box on the left.
        rt.rewardCurrency = LabelAt(rewards, "RewardCurrency", "", 26, Ink, Right, new Vector2(820, 34), new Vector2(0, 34), TextAnchor.MiddleRight, Right, hud: false);
        rt.rewardVehicle = LabelAt(rewards, "RewardVehicle", "", 26, Ink, Right, new Vector2(820, 34), new Vector2(0, 0), TextAnchor.MiddleRight, Right, hud: false);
        rt.rewardTrack = LabelAt(rewards, "RewardTrack", "", 26, Ink, Right, new Vector2(820, 34), new Vector2(0, -34), TextAnchor.MiddleRight, Right, hud: false);

        var dummy = Box(rewards, "ChampionshipResult", new Color(1, 1, 1, 0.06f), Left, new Vector2(640, 96), Vector2.zero, Left);
        ui.dummyCashText = LabelAt(dummy.transform, "Text", "", 52, Accent, Centre, new Vector2(600, 90), Vector2.zero);
        dummy.gameObject.SetActive(false);
        ui.dummyCashPanel = dummy.gameObject;

        var lost = Box(rewards, "RaceLost", new Color(0.5f, 0.08f, 0.08f, 0.85f), Left, new Vector2(640, 96), Vector2.zero, Left);
        LabelAt(lost.transform, "Text", "RACE LOST", 48, Ink, Centre, new Vector2(600, 90), Vector2.zero);
        lost.gameObject.SetActive(false);
        r.failedPanel = lost.gameObject;

        var buttons = Area(card, "Buttons", Bottom, new Vector2(1540, 96), new Vector2(0, 40), Bottom);
        r.restartCompleteButton = Button(buttons, "RestartButton", "RESTART", ui.Restart, Neutral, Centre, new Vector2(360, 96), new Vector2(-400, 0), null, 38);
        ui.restartBtnComplete = r.restartCompleteButton.gameObject;
        r.exitCompleteButton = Button(buttons, "MenuButton", "MENU", ui.Exit, Neutral, Centre, new Vector2(360, 96), Vector2.zero, null, 38);
        r.nextButton = Button(buttons, "NextButton", "NEXT", ui.Next, Accent, Centre, new Vector2(360, 96), new Vector2(400, 0), AccentDark, 40);
        // ButtonRow takes over the x positions. All three buttons make 3 * 360 + 2 * 40 = 1160,
        // which gives the centres -400, 0 and 400 set above; with one hidden, the other two move
        // to -200 and 200.
        buttons.gameObject.AddComponent<ButtonRow>().spacing = 40;
    }

    static Image Medal(Transform parent, string name, Color c)
    {
        // Offset and size are the same for every medal; name serves as the object's name and, in
        // capitals, as the label.
        var img = UIBuild.Image(parent, name, c, UIBuild.Disc(128));
        UIBuild.Place(img.rectTransform, Top, new Vector2(120, 120), new Vector2(0, -330), Top);
        img.raycastTarget = false;
        LabelAt(img.transform, "Label", name.ToUpperInvariant(), 22, AccentDark, Centre, new Vector2(120, 40), Vector2.zero);
        img.gameObject.SetActive(false);
        return img;
    }

    /// <summary>
    /// Lays out the card and its two buttons and leaves the standings to BuildLeagueTables, which
    /// fills the 1540 by 740 area. The card is kept on the RaceUI so that code outside this method
    /// can reach it.
    /// </summary>
    static void BuildLeague(RaceUI ui, Transform root)
    {
        var (panel, card) = Panel(root, "LeagueCompletePanel", new Vector2(1640, 1000), new Color(0, 0, 0, 0.5f));
        ui.leagueCompletePanel = panel;
        Title(card, "LEAGUE STANDINGS", -30, 56);
        BuildLeagueTables(ui, Area(card, "Tables", Top, new Vector2(1540, 740), new Vector2(0, -110), Top));
        ui.leagueCard = card;
        Button(card, "ExitButton", "EXIT", ui.ExitLeague, Neutral, Bottom, new Vector2(360, 96), new Vector2(-200, 46), null, 38);
        Button(card, "NextButton", "NEXT RACE", ui.Next, Accent, Bottom, new Vector2(360, 96), new Vector2(200, 46), AccentDark, 38);
    }

    /// <summary>
    /// Does not go through Panel: a bare stretched rectangle with a bar at the bottom leaves the
    /// replay behind it undimmed.
    /// </summary>
    static void BuildReplay(Result r, Transform root)
    {
        var ui = r.ui;
        var panel = UIBuild.Rect(root, "ReplayPanel");
        UIBuild.Stretch(panel);
        var bar = Box(panel, "ReplayBar", HudCard, Bottom, new Vector2(1100, 110), new Vector2(0, 40), Bottom);
        LabelAt(bar.transform, "Label", "REPLAY", 34, Danger, Left, new Vector2(180, 60), new Vector2(30, 0), TextAnchor.MiddleLeft, Left);
        var track = Box(bar.transform, "Track", new Color(1, 1, 1, 0.12f), Centre, new Vector2(560, 20), new Vector2(-40, 0), null, SmallBox);
        var fill = UIBuild.FillBar(track.transform, "Progress", Accent, SmallBox);
        ui.progressBar = fill;
        r.replayCameraButton = Button(bar.transform, "CameraButton", "CAMERA", () =>
        {
            // The manager is looked up at each press, not while building, because RaceUIAttach
            // builds the interface before it creates the CameraManager. Without a live manager the
            // press does nothing.
            var cm = CameraManager.instance;
            if (cm.IsAlive()) cm.SwicthBetweenReplayCameras();
        }, Neutral, Right, new Vector2(200, 76), new Vector2(-120, 0), null, 30);
        panel.gameObject.SetActive(false);
        ui.replayPanel = panel.gameObject;
    }

    static void BuildRankUp(Result r, Transform root)
    {
        var ui = r.ui;
        var (panel, card) = Panel(root, "RankUpPanel", new Vector2(700, 640));
        ui.rankUpPanel = panel;
        Title(card, "RANK UP!", -40, 64).color = Accent;
        var avatarFrame = Box(card, "AvatarFrame", new Color(1, 1, 1, 0.1f), Top, new Vector2(180, 180), new Vector2(0, -140), Top);
        // Has no picture yet and is drawn with its proportions kept, inset by 10 on each side of
        // the frame.
        var avatar = UIBuild.Image(avatarFrame.transform, "Avatar", Color.white, null);
        UIBuild.Stretch(avatar.rectTransform, 10, 10, 10, 10);
        avatar.raycastTarget = false;
        avatar.preserveAspect = true;
        ui.rankUpAvatar = avatar;
        var arrow = UIBuild.Image(avatarFrame.transform, "Arrow", Go, ArrowUp());
        UIBuild.Place(arrow.rectTransform, TopRight, new Vector2(60, 60), new Vector2(20, 20), TopRight);
        arrow.raycastTarget = false;
        ui.rankUpPlayerNameText = LabelAt(card, "PlayerName", "", 34, Ink, Top, new Vector2(600, 50), new Vector2(0, -340), TextAnchor.MiddleCenter, Top, hud: false);
        // "RANK" ends just left of the middle, the number starts just right of it
        LabelAt(card, "RankLabel", "RANK", 26, Dim, Top, new Vector2(200, 36), new Vector2(-108, -402), TextAnchor.MiddleRight, Top);
        // The label is 200 wide and centred on -108, so its right-aligned text ends at -8; the
        // number, centred on 104, begins at 4. The gap of 12 holds however many digits the rank
        // has, up to the box's width.
        ui.rankUpText = LabelAt(card, "Rank", "", 56, Accent, Top, new Vector2(200, 70), new Vector2(104, -386), TextAnchor.MiddleLeft, Top);
        // The amount on the button is fixed text; what is paid out is decided in CollectRankCoins,
        // so the two have to be changed together.
        r.collectRankButton = Button(card, "CollectButton", "COLLECT 1,000", ui.CollectRankCoins, Accent, Bottom, new Vector2(460, 96), new Vector2(0, 50), AccentDark, 38);
    }

    /// <summary>
    /// Builds two alternative notices with one layout, one leading to buying a bike and one to
    /// upgrading it. RACE ANYWAY and CLOSE call the same RaceUI methods in both, so those methods
    /// cannot tell from the call which panel was open.
    /// </summary>
    static void BuildGate(RaceUI ui, Transform root)
    {
        var (buy, buyCard) = Panel(root, "BuyNewBikePanel", new Vector2(900, 560));
        Title(buyCard, "A FASTER BIKE IS NEEDED", -44, 48);
        LabelAt(buyCard, "Text", "Your bike is not fast enough for the next level.\nBuy a better bike, or race anyway.", 32, Ink, Top,
                new Vector2(800, 130), new Vector2(0, -140), TextAnchor.MiddleCenter, Top, hud: false).horizontalOverflow = HorizontalWrapMode.Wrap;
        Button(buyCard, "BuyButton", "BUY A BIKE", ui.GoDirectlyToBuyNextCar, Accent, Bottom, new Vector2(380, 90), new Vector2(-200, 150), AccentDark, 36);
        Button(buyCard, "PlayAnywayButton", "RACE ANYWAY", ui.PlayAnyway, Neutral, Bottom, new Vector2(380, 90), new Vector2(200, 150), null, 36);
        Button(buyCard, "CloseButton", "CLOSE", ui.Close, Neutral, Bottom, new Vector2(260, 76), new Vector2(0, 46), null, 30);
        ui.buyNewCarPanel = buy;

        var (upgrade, upCard) = Panel(root, "UpgradeBikePanel", new Vector2(900, 560));
        Title(upCard, "UPGRADE YOUR BIKE", -44, 48);
        LabelAt(upCard, "Text", "Your bike is not fast enough for the next level.\nUpgrade its engine, or race anyway.", 32, Ink, Top,
                new Vector2(800, 130), new Vector2(0, -140), TextAnchor.MiddleCenter, Top, hud: false).horizontalOverflow = HorizontalWrapMode.Wrap;
        Button(upCard, "UpgradeButton", "UPGRADE", ui.GoDirectlyToCustomization, Accent, Bottom, new Vector2(380, 90), new Vector2(-200, 150), AccentDark, 36);
        Button(upCard, "PlayAnywayButton", "RACE ANYWAY", ui.PlayAnyway, Neutral, Bottom, new Vector2(380, 90), new Vector2(200, 150), null, 36);
        Button(upCard, "CloseButton", "CLOSE", ui.Close, Neutral, Bottom, new Vector2(260, 76), new Vector2(0, 46), null, 30);
        ui.upgradeCarPanel = upgrade;
    }

    static GameObject Dialogue(Transform root, string name, string title, string text, Action yes, Action no)
    {
        var (panel, card) = Panel(root, name, new Vector2(860, 440));
        Title(card, title, -44, 48);
        LabelAt(card, "Text", text, 32, Ink, Top, new Vector2(760, 80), new Vector2(0, -130), TextAnchor.MiddleCenter, Top, hud: false);
        // YES runs its action alone and leaves the dialogue showing, so the action has to close it
        // or leave the scene.
        Button(card, "YesButton", "YES", yes, Danger, Bottom, new Vector2(300, 90), new Vector2(-170, 60), null, 36);
        // NO hides the dialogue first, so its action already runs with the panel closed.
        Button(card, "NoButton", "NO", () => { panel.SetActive(false); no(); }, Neutral, Bottom, new Vector2(300, 90), new Vector2(170, 60), null, 36);
        return panel;
    }

    static GameObject InfoDialogue(Transform root, string name, string title, string text)
    {
        var (panel, card) = Panel(root, name, new Vector2(860, 420));
        Title(card, title, -44, 48);
        LabelAt(card, "Text", text, 32, Ink, Top, new Vector2(760, 80), new Vector2(0, -130), TextAnchor.MiddleCenter, Top, hud: false);
        // Closing merely deactivates the panel, so the same object can be shown again.
        Button(card, "CloseButton", "CLOSE", () => panel.SetActive(false), Neutral, Bottom, new Vector2(300, 90), new Vector2(0, 60), null, 36);
        return panel;
    }
}

/// <summary>Hides a table row's flag while the row has no racer (no picture, or the interface's empty-slot picture).</summary>
public partial class RacerRowLook : MonoBehaviour
{
    [NonSerialized] RaceUI.RacerInfoUI? _row;
    [NonSerialized] RaceUI? _ui;

    /// <summary>
    /// Must be called once the row's Country image is set up or at least before it should react:
    /// with no row bound, LateUpdate returns at once.
    /// </summary>
    internal void Bind(RaceUI.RacerInfoUI row, RaceUI ui) { _row = row; _ui = ui; }

    public override void LateUpdate()
    {
        // Checked each frame because the sprite is assigned from outside without notice. Should
        // the interface be gone, there is no empty-slot picture to compare with, and any picture
        // counts as a flag.
        var flag = _row?.Country;
        if (!flag.IsAlive()) return;
        var s = flag!.sprite;
        bool show = s != null && (!_ui.IsAlive() || s != _ui!.normalSprite);
        // Switches the Image component and not its object, and writes only on a change.
        if (flag.enabled != show) flag.enabled = show;
    }
}

/// <summary>
/// Shows only the rows of a racer table that hold a racer (a row is empty while its name text is), and fits the card
/// round the table: its fixed parts above and below and, when a button under the table is showing, room for it.
/// </summary>
public partial class RacerTableFit : MonoBehaviour
{
    /// <summary>
    /// The same list the RaceUI holds, not a copy, so texts written through the RaceUI are seen
    /// here.
    /// </summary>
    [NonSerialized] public List<RaceUI.RacerInfoUI> rows = new();
    [NonSerialized] public RectTransform? card;
    /// <summary>Height of the card above the first row (title and header) and below the last one.</summary>
    public float cardTop, cardBottom;
    /// <summary>A button under the table, and the extra height it needs while it shows.</summary>
    [NonSerialized] public GameObject? button;
    public float buttonSpace;
    public float rowPitch = 54;
    /// <summary>Rows kept however few racers there are (so a card never shrinks to nothing).</summary>
    public int minRows = 1;

    /// <summary>
    /// No row count can be -1, so the first LateUpdate always gets past the comparison and sizes
    /// the card.
    /// </summary>
    [NonSerialized] int _shown = -1;
    [NonSerialized] bool _buttonShown;

    /// <summary>
    /// Sits on the table area and not on a row, so it goes on running while rows are hidden and can
    /// bring them back. The label texts are read from hidden rows as well.
    /// </summary>
    public override void LateUpdate()
    {
        int used = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = RowObject(rows[i]);
            if (row == null) continue;
            bool on = HasRacer(rows[i]);
            if (row.activeSelf != on) row.SetActive(on);
            // Holds the position of the last filled row, not the number of filled ones: with rows
            // 1, 2 and 4 filled it is 4, and the card keeps room for the hidden third.
            if (on) used = i + 1;
        }
        bool buttonOn = button.IsAlive() && button!.activeSelf;
        // The height is recomputed only when the last filled row or the button's state changes.
        // The card and its measures therefore have to be set before the first LateUpdate; a later
        // change to them shows no effect until one of the two moves.
        if (used == _shown && buttonOn == _buttonShown) return;
        _shown = used;
        _buttonShown = buttonOn;
        if (!card.IsAlive()) return;
        // An empty table still counts as minRows rows: on the starting grid without its button
        // that is 194 + 54 + 50 = 298. The width is left as the builder set it.
        float height = cardTop + Math.Max(used, minRows) * rowPitch + cardBottom + (buttonOn ? buttonSpace : 0);
        card!.sizeDelta = new Vector2(card.sizeDelta.x, height);
    }

    /// <summary>A row holds a racer once its name or position has been written.</summary>
    public static bool HasRacer(RaceUI.RacerInfoUI row)
        => (row.name.IsAlive() && row.name.text.Length > 0) || (row.position.IsAlive() && row.position.text.Length > 0);

    /// <summary>
    /// Goes from a label up to its row, trying the name first and the position next. With neither
    /// alive it returns null and LateUpdate passes over the entry.
    /// </summary>
    static GameObject? RowObject(RaceUI.RacerInfoUI row)
    {
        var t = row.name.IsAlive() ? row.name.transform.parent : row.position.IsAlive() ? row.position.transform.parent : null;
        return t != null ? t.gameObject : null;
    }
}

/// <summary>Centres the buttons of a row that are showing, side by side (a hidden button leaves no gap).</summary>
public partial class ButtonRow : MonoBehaviour
{
    public float spacing = 40;
    /// <summary>
    /// Bits 0 to 30 alone are used, so a real mask is never negative and -1 forces a layout on the
    /// first pass.
    /// </summary>
    [NonSerialized] int _mask = -1;

    public override void LateUpdate()
    {
        // One bit per child that is switched on: three showing buttons give 7, and hiding the
        // first gives 6. Children past the 31st are not watched, and neither is a change of width;
        // call Layout directly after one.
        int mask = 0, n = transform.childCount;
        for (int i = 0; i < n && i < 31; i++)
            if (transform.GetChild(i).gameObject.activeSelf) mask |= 1 << i;
        if (mask == _mask) return;
        _mask = mask;
        Layout();
    }

    /// <summary>
    /// Works in two passes: the first adds up the widths of the active children, the second places
    /// them from left to right. It can be called at any time and gives the same result when
    /// repeated.
    /// </summary>
    public void Layout()
    {
        float total = 0;
        int count = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (!c.gameObject.activeSelf || c is not RectTransform rt) continue;
            total += rt.sizeDelta.x;
            count++;
        }
        // There is one gap fewer than there are buttons; the Math.Max keeps an empty row from
        // counting a gap of minus one.
        total += Math.Max(0, count - 1) * spacing;
        float x = -total / 2;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (!c.gameObject.activeSelf || c is not RectTransform rt) continue;
            // Places the button by its middle, which relies on a centred pivot and an anchor in
            // the middle of the row. The height position is kept.
            rt.anchoredPosition = new Vector2(x + rt.sizeDelta.x / 2, rt.anchoredPosition.y);
            x += rt.sizeDelta.x + spacing;
        }
    }
}

/// <summary>The results' line with the player's finishing place ("YOU FINISHED 2ND").</summary>
public partial class PlacingLine : MonoBehaviour
{
    public Text text;
    /// <summary>
    /// Differs from any rank worked out below, 0 included, so the first pass always writes the text
    /// and clears what was there.
    /// </summary>
    [NonSerialized] int _rank = int.MinValue;

    public override void LateUpdate()
    {
        if (!text.IsAlive()) return;
        // The player is looked up by tag each frame, so the line needs no reference and copes with
        // a player that appears later. No player, no Statistics or an unfinished race all give
        // rank 0, which leaves the line blank.
        var player = GameObject.FindWithTag("Player");
        var stats = player.IsAlive() ? player!.GetComponent<Statistics>() : null;
        int rank = stats.IsAlive() && stats!.finishedRace ? stats.rank : 0;
        if (rank == _rank) return;
        _rank = rank;
        text.text = rank > 0 ? "YOU FINISHED " + Ordinal(rank) : "";
    }

    /// <summary>
    /// The last two digits are tested before the last one, since 11 to 13 take TH: 2 gives 2ND, 12
    /// gives 12TH, 21 gives 21ST and 112 gives 112TH. Meant for positive numbers, which is all
    /// LateUpdate passes.
    /// </summary>
    public static string Ordinal(int n)
    {
        int tens = n % 100;
        string suffix = tens is >= 11 and <= 13 ? "TH" : (n % 10) switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" };
        return n + suffix;
    }
}
