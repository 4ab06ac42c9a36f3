/*
 * Builds the boat menu entirely in code: a marina with three boats and two cameras, and a canvas
 * holding the panels. Build creates the menu component first, then BuildMarina and BuildCanvas
 * store what they make in its fields and bind buttons to its handlers. From then on the component
 * reacts to the clicks, and this class keeps nothing but layout constants. Boats are matched by
 * index throughout: model, materials, swatch group and handlers for index b must all mean the same
 * entry of BoatData.Boats. Of the panels, only the achievements and the cash notice are switched
 * off here; the others are handed over as built.
 */
using Orvane;
using S = Orvane.RaceUIStyle;

/// <summary>
/// The boat game's menu, reached by name: a marina with the three boats on the water, the menu and garage cameras,
/// and one canvas with every panel of the menu bound to its handlers.
/// </summary>
public static class BoatMenuScene
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Serves as anchor for items hung from the top edge, and as pivot for titles as well. Offsets
    /// from it are negative in y to go down.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Color PanelColour = new(0.03f, 0.1f, 0.16f, 0.9f);
    static readonly Color Ocean = new(0.1f, 0.55f, 0.8f, 1f);
    static readonly Color Back = new(0.3f, 0.34f, 0.42f, 1f);
    /// <summary>
    /// Default size of a button. Stacked buttons step by 110 in y (-170, -280, -390), which leaves
    /// 14 between neighbours of height 96.
    /// </summary>
    static readonly Vector2 Wide = new(460, 96);

    /// <summary>
    /// The menu component has to exist before the two builders run, because both write into its
    /// fields. Neither builder reads a field the other sets.
    /// </summary>
    public static void Build(Scene scene)
    {
        var menuObj = new GameObject("BoatMenu");
        var menu = menuObj.AddComponent<MainMenuBoatRacingz>();
        menuObj.AddComponent<AudioSource>();
        menu.btn_click = ClipSynth.Get(ClipSynth.Click)!;
        // Names are taken from BoatData by the same index that BuildMarina uses for Boat_1 to
        // Boat_3, so the name and the model in each slot belong together.
        menu.ResourceName1 = BoatData.Boats[0].resourceName;
        menu.ResourceName2 = BoatData.Boats[1].resourceName;
        menu.ResourceName3 = BoatData.Boats[2].resourceName;

        BuildMarina(menu);
        BuildCanvas(menu);
    }

    // ---- the 3D marina ------------------------------------------------------------------------------

    static void BuildMarina(MainMenuBoatRacingz menu)
    {
        Showpiece.Sun();
        RenderSettings.ambientLight = new Color(0.5f, 0.55f, 0.62f);
        BoatWater.Sea("Sea", 400f);
        BoatWater.Shore(new Vector3(0, 0, 60f), 200f);
        var dock = new GameObject("Dock");
        var wood = new Material(BoatData.Dock) { name = "Dock" };
        Showpiece.Part(dock, "Pier", MeshBuilder.Box(new Vector3(24f, 0.4f, 3f)), wood, new Vector3(0, 0.4f, 6f));
        // Eleven posts, 2.3 apart, run from x = -11.5 to 11.5, so the outer ones stand just inside
        // the ends of the 24 wide pier.
        for (int i = -5; i <= 5; i++)
            Showpiece.Part(dock, "Post " + i, MeshBuilder.Cylinder(0.15f, 2.2f), wood, new Vector3(i * 2.3f, 0.3f, 7.4f));

        // the three boats share one berth; the menu shows one at a time, boat 1 first
        var boats = new GameObject[3];
        // Per boat, the painted objects that BoatModel.Build returns. They are kept beside the
        // materials because the menu needs both to repaint a hull.
        var parts = new GameObject[3][];
        var mats = new Material[3][];
        for (int b = 0; b < 3; b++)
        {
            // The first material goes straight into the model and is later handed to the menu as
            // scheme 1, so the hull starts out with that very instance.
            mats[b] = BoatData.SchemeMaterials(BoatData.Boats[b]);
            var built = BoatModel.Build("Boat_" + (b + 1), b, mats[b][0]);
            // The boats all stand at the origin with the same heading, so more than one active at
            // a time would overlap.
            built.root.transform.SetPositionAndRotation(Vector3.zero, Quaternion.Euler(0, 260, 0));
            built.root.AddComponent<BoatWater.Bob>().phase = b * 1.7f;
            // Only index 0 starts active. Garage leaves the matching swatch group on, and the two
            // must agree or the swatches would belong to a hidden boat.
            built.root.SetActive(b == 0);
            boats[b] = built.root;
            parts[b] = built.painted;
        }
        menu.Boat_1 = boats[0];
        menu.Boat_2 = boats[1];
        menu.Boat_3 = boats[2];
        // These three fields take the painted GameObjects despite the word Materials in their
        // names; the materials themselves go into the MatObj fields below.
        menu.SpeederBoat1Materials = parts[0];
        menu.RocketBoat2Materials = parts[1];
        menu.RacerBoat3Materials = parts[2];
        (menu.SpeederMatObj1, menu.SpeederMatObj2, menu.SpeederMatObj3, menu.SpeederMatObj4) = (mats[0][0], mats[0][1], mats[0][2], mats[0][3]);
        (menu.RocketMatObj1, menu.RocketMatObj2, menu.RocketMatObj3, menu.RocketMatObj4) = (mats[1][0], mats[1][1], mats[1][2], mats[1][3]);
        (menu.RacerMatObj1, menu.RacerMatObj2, menu.RacerMatObj3, menu.RacerMatObj4) = (mats[2][0], mats[2][1], mats[2][2], mats[2][3]);

        // the menu camera sees the boat from afar at the right of the panels, the garage camera close up
        menu.MenuCamera = Camera("MenuCamera", new Vector3(-6.5f, 3.2f, -12f), new Vector3(-3.6f, 0.9f, 0), true).gameObject;
        // Aims at the berth itself, whereas the menu camera aims at x = -3.6, left of the boat,
        // which pushes the boat to the right of the cards. It starts inactive, so one camera
        // renders at first.
        menu.BoatSelectionCamera = Camera("BoatSelectionCamera", new Vector3(-4.2f, 2.6f, -6.5f), new Vector3(0, 0.2f, 0), false).gameObject;

        // Music gets an object of its own, apart from the AudioSource on the menu object. The menu
        // is given the whole object, so it can be switched without touching the other source.
        var music = new GameObject("BackgroundMusic");
        var src = music.AddComponent<AudioSource>();
        src.clip = ClipSynth.Get(ClipSynth.Music)!;
        src.loop = true;
        src.playOnAwake = true;
        src.volume = 0.5f;
        menu.BackgroundMusic = music;
    }

    /// <summary>
    /// Shares its name with the component type. Where a type is expected, as in
    /// AddComponent&lt;Camera&gt;, the compiler looks for types only, so the two do not clash. Both
    /// cameras get the MainCamera tag, so a lookup by tag is clear only while one of them is
    /// active.
    /// </summary>
    static Camera Camera(string name, Vector3 at, Vector3 lookAt, bool active)
    {
        var go = new GameObject(name) { tag = SceneTags.MainCamera };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = BoatData.Sky;
        cam.fieldOfView = 50f;
        go.transform.position = at;
        // Has to follow the position, since LookAt works out the rotation from where the object
        // stands at that moment.
        go.transform.LookAt(lookAt);
        go.SetActive(active);
        return cam;
    }

    // ---- the canvas ---------------------------------------------------------------------------------

    static void BuildCanvas(MainMenuBoatRacingz menu)
    {
        var canvas = UIBuild.Canvas("Canvas");
        var root = canvas.transform;

        // The title and the cash box hang on the canvas root and not in a panel, so they stay in
        // place when panels are switched.
        var title = S.LabelAt(root, "Title", "SPEED BOAT RACING", 76, S.Ink, Top, new Vector2(1200, 110), new Vector2(0, -30), pivot: Top);
        title.color = new Color(1f, 0.92f, 0.55f);
        var cashBox = S.Box(root, "CashBox", S.HudCard, new Vector2(1, 1), new Vector2(380, 80), new Vector2(-30, -40), new Vector2(1, 1));
        menu.CashText = S.Label(cashBox.transform, "CashText", "Cash:0", 40, S.Accent);
        UIBuild.Stretch(menu.CashText.rectTransform, 16, 16, 4, 4);

        // Creation order is also drawing order, as later siblings cover earlier ones. The cash
        // notice, the name entry and the loading screen therefore come after the panels they have
        // to cover.
        menu.MenuPanel = MainPanel(root, menu);
        menu.RaceModesPanel = RaceModes(root, menu);
        menu.RaceRulesPanel = RaceRules(root, menu);
        menu.RaceDifficultyPanel = Difficulty(root, menu);
        // One checker serves all three grids. Each grid fills its own set of lock fields, picked
        // by the letter E, M or H.
        var locks = root.gameObject.AddComponent<LevelLockCheck>();
        menu.EasyRaceSelectionPanel = LevelGrid(root, menu, "EasyRaceSelectionPanel", "EASY", 'E', locks);
        menu.MediumRaceSelectionPanel = LevelGrid(root, menu, "MediumRaceSelectionPanel", "MEDIUM", 'M', locks);
        menu.HardRaceSelectionPanel = LevelGrid(root, menu, "HardRaceSelectionPanel", "HARD", 'H', locks);
        menu.BoatSelectionPanel = Garage(root, menu);
        menu.OptionPanel = Options(root, menu);
        menu.AchievemntPanel = Achievements(root, menu);
        menu.NotEnoughCash = NotEnoughCash(root);
        menu.PlayerNamePanel = NameEntry(root, menu);
        menu.LoadingPanel = Loading(root);
    }

    /// <summary>A card panel at the left of the screen with its title; the marina shows on the right.</summary>
    static RectTransform Card(Transform root, string name, string title, Vector2 size, Vector2? anchor = null, Vector2? offset = null)
    {
        // The default anchor sits left of the middle to leave the right side to the boat; the
        // level and achievement cards pass a centred one. Anchor and offset are nullable because a
        // Vector2 such as this cannot be a compile-time default.
        var img = S.Box(root, name, PanelColour, anchor ?? new Vector2(0.3f, 0.47f), size, offset ?? Vector2.zero);
        // Makes the card itself catch the pointer, so a click between its buttons does not reach
        // what lies behind.
        img.raycastTarget = true;
        S.LabelAt(img.transform, "Title", title, 52, S.Ink, Top, new Vector2(size.x - 40, 90), new Vector2(0, -20), pivot: Top);
        return img.rectTransform;
    }

    /// <summary>
    /// Takes offset before size, while S.Button takes size before offset. Both are Vector2, so
    /// swapping them still compiles and only shows as a broken layout.
    /// </summary>
    static Button Btn(Transform parent, string name, string label, Action onClick, Color colour, Vector2 anchor, Vector2 offset, Vector2? size = null, int font = 38)
        => S.Button(parent, name, label, onClick, colour, anchor, size ?? Wide, offset, fontSize: font);

    static GameObject MainPanel(Transform root, MainMenuBoatRacingz m)
    {
        var card = Card(root, "MenuPanel", "MAIN MENU", new Vector2(620, 720));
        Btn(card, "Play", "PLAY", m.Play_Click, S.Go, Top, new Vector2(0, -170));
        Btn(card, "Garage", "GARAGE", m.Garage_Click, Ocean, Top, new Vector2(0, -280));
        Btn(card, "Options", "OPTIONS", m.Option_Click, Ocean, Top, new Vector2(0, -390));
        Btn(card, "Achievements", "ACHIEVEMENTS", m.ShowAchivementBtn_Click, Ocean, Top, new Vector2(0, -500));
        // The cast in the first entry fixes the tuple type as one with an Action, and the method
        // groups in the other entries convert to it.
        var share = new[] { ("Facebook", "f", new Color(0.23f, 0.35f, 0.6f), (Action)m.FBBtn_Click),
                            ("GooglePlus", "g+", new Color(0.86f, 0.27f, 0.22f), m.g_plusBtn_Click),
                            ("Twitter", "t", new Color(0.11f, 0.63f, 0.95f), m.TwitterBtn_Click) };
        for (int i = 0; i < share.Length; i++)
        {
            var (name, label, colour, click) = share[i];
            // The x offsets come to -190, -70 and 50, which leaves 24 between icons 96 wide and
            // keeps the row clear of the FREE CASH button centred at 200.
            Btn(card, name, label, click, colour, new Vector2(0.5f, 0), new Vector2((i - 1) * 120 - 70, 70), new Vector2(96, 96), 40);
        }
        // Accent-coloured buttons get a dark label for contrast. The lookup takes the first Text
        // under the button, which is its label.
        Btn(card, "FreeCash", "FREE CASH", m.FreeCashBtn_Click, S.Accent, new Vector2(0.5f, 0), new Vector2(200, 70), new Vector2(150, 96), 24)
            .GetComponentInChildren<Text>()!.color = S.AccentDark;
        return card.gameObject;
    }

    static GameObject RaceModes(Transform root, MainMenuBoatRacingz m)
    {
        var card = Card(root, "RaceModesPanel", "RACE TYPE", new Vector2(620, 640));
        Btn(card, "Circuit", "CIRCUIT", m.CircuitRace_Click, Ocean, Top, new Vector2(0, -170));
        Btn(card, "Checkpoints", "CHECKPOINTS", m.CheckPointRace_Click, Ocean, Top, new Vector2(0, -280));
        Btn(card, "LapKnockout", "LAP KNOCKOUT", m.LapKockoutRace_Click, Ocean, Top, new Vector2(0, -390));
        // Anchored to the bottom edge, unlike the choices above it, so it keeps its distance from
        // the edge if the card height changes.
        Btn(card, "Back", "BACK", m.RaceTypeBack_Click, Back, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 86));
        return card.gameObject;
    }

    static GameObject RaceRules(Transform root, MainMenuBoatRacingz m)
    {
        var card = Card(root, "RaceRulesPanel", "RACE RULES", new Vector2(620, 640));
        // The stepper does no counting. It binds the two handlers and returns the value label,
        // which the menu needs in order to show the number; limits and steps are up to the
        // handlers.
        m.LapText = Stepper(card, "Laps", "LAPS", -200, m.LapMinus_Click, m.LapPlus_Click);
        m.AiRacerText = Stepper(card, "Opponents", "OPPONENTS", -330, m.AiRacerMinus_Click, m.AiRacerPlus_Click);
        Btn(card, "Next", "NEXT", m.RaceRulesNext_Click, S.Go, new Vector2(0.5f, 0), new Vector2(150, 80), new Vector2(260, 86));
        Btn(card, "Back", "BACK", m.RaceRulesBack_Click, Back, new Vector2(0.5f, 0), new Vector2(-150, 80), new Vector2(260, 86));
        return card.gameObject;
    }

    /// <summary>A row: caption, minus, value, plus; returns the value label.</summary>
    static Text Stepper(RectTransform card, string name, string caption, float y, Action minus, Action plus)
    {
        var row = S.Area(card, name, Top, new Vector2(540, 110), new Vector2(0, y));
        S.LabelAt(row, "Caption", caption, 34, S.Dim, new Vector2(0, 0.5f), new Vector2(240, 60), new Vector2(10, 0), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        Btn(row, "Minus", "-", minus, Back, new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(80, 80), 48);
        // The "3" is just the starting text for both rows. Measured from the right edge, minus
        // covers -270 to -190, the value -180 to -90 and plus -80 to 0, so 10 stays free between
        // them; widening one means moving its neighbours.
        var value = S.LabelAt(row, "Value", "3", 48, S.Accent, new Vector2(1, 0.5f), new Vector2(90, 80), new Vector2(-135, 0));
        Btn(row, "Plus", "+", plus, Back, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(80, 80), 48);
        return value;
    }

    static GameObject Difficulty(Transform root, MainMenuBoatRacingz m)
    {
        var card = Card(root, "RaceDifficultyPanel", "DIFFICULTY", new Vector2(620, 640));
        Btn(card, "Easy", "EASY", m.EasyDifficulty_Click, S.Go, Top, new Vector2(0, -170));
        Btn(card, "Medium", "MEDIUM", m.MediumDifficulty_Click, S.Accent, Top, new Vector2(0, -280)).GetComponentInChildren<Text>()!.color = S.AccentDark;
        Btn(card, "Hard", "HARD", m.HardDifficulty_Click, S.Danger, Top, new Vector2(0, -390));
        Btn(card, "Back", "BACK", m.RaceDifficultyBack_Click, Back, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 86));
        return card.gameObject;
    }

    /// <summary>
    /// The three grids bind the same twelve handlers, so a click tells the menu the level number
    /// but not the difficulty. The ladder letter decides nothing except which lock fields are
    /// filled.
    /// </summary>
    static GameObject LevelGrid(Transform root, MainMenuBoatRacingz m, string name, string difficulty, char ladder, LevelLockCheck locks)
    {
        var card = Card(root, name, "LEVELS - " + difficulty, new Vector2(900, 720), new Vector2(0.5f, 0.47f));
        // Indexed by level number minus one, so it needs at least LevelCount entries; raising the
        // count without adding handlers here throws while the grid is built.
        Action[] clicks =
        {
            m.Level_1_Click, m.Level_2_Click, m.Level_3_Click, m.Level_4_Click, m.Level_5_Click, m.Level_6_Click,
            m.Level_7_Click, m.Level_8_Click, m.Level_9_Click, m.Level_10_Click, m.Level_11_Click, m.Level_12_Click,
        };
        // One shorter than the level count because level 1 has no lock. The icon of level n goes
        // to index n - 2, so level 2 fills index 0.
        var lockIcons = new GameObject[MainMenuBoatRacingz.LevelCount - 1];
        for (int n = 1; n <= MainMenuBoatRacingz.LevelCount; n++)
        {
            // Four levels to a row. Level 7 gives column 2 and row 1, which puts the button at x =
            // 95 and y = -340; subtracting 1.5 centres the four columns on the card.
            int col = (n - 1) % 4, row = (n - 1) / 4;
            var b = Btn(card, "Level_" + n, n.ToString(), clicks[n - 1], Ocean, Top, new Vector2((col - 1.5f) * 190, -190 - row * 150), new Vector2(160, 120), 48);
            if (n == 1) continue;
            // As large as the button and a child of it, so it covers the number and moves along
            // with it. The checker receives this cover, not the button.
            var icon = S.Box(b.transform, "Lock", new Color(0.02f, 0.06f, 0.1f, 0.92f), Centre, new Vector2(160, 120), Vector2.zero);
            UIBuild.Stretch(S.Label(icon.transform, "Locked", "LOCKED", 24, S.Dim).rectTransform);
            lockIcons[n - 2] = icon.gameObject;
        }
        AssignLocks(locks, ladder, lockIcons);
        Btn(card, "Back", "BACK", m.CircuitRaceBack_Click, Back, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(300, 86));
        return card.gameObject;
    }

    /// <summary>Hands the lock icons of one ladder to the lock checker's named fields.</summary>
    static void AssignLocks(LevelLockCheck c, char ladder, GameObject[] icons)
    {
        for (int i = 0; i < icons.Length; i++)
        {
            // Builds the field name from its parts: ladder E with i = 0 gives ELockLevel2, since
            // icons start at level 2. The compiler does not check this name, so renaming a field
            // of LevelLockCheck, or making it non-public, makes GetField return null and the next
            // line throw.
            var field = typeof(LevelLockCheck).GetField(ladder + "LockLevel" + (i + 2))!;
            field.SetValue(c, icons[i]);
        }
    }

    /// <summary>
    /// The panel spans the whole screen but has no backdrop, so the boat stays visible behind it.
    /// Only the bar at the bottom is a solid card.
    /// </summary>
    static GameObject Garage(Transform root, MainMenuBoatRacingz m)
    {
        var panel = UIBuild.Rect(root, "BoatSelectionPanel");
        UIBuild.Stretch(panel);
        var bar = S.Box(panel, "Bar", PanelColour, new Vector2(0.5f, 0), new Vector2(1500, 250), new Vector2(0, 30), new Vector2(0.5f, 0));
        bar.raycastTarget = true;
        Btn(panel, "Minus", "<", m.BoatSelectMinus_Click, Back, new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(120, 160), 72);
        Btn(panel, "Plus", ">", m.BoatSelectPlus_Click, Back, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(120, 160), 72);

        // Rows are boats in the order of BoatData.Boats, columns are schemes. The cell at b, k
        // must repaint boat b with scheme k, because the swatch takes its colour from the same two
        // indexes.
        Action[][] schemes =
        {
            new Action[] { m.SpeederMat1_Click, m.SpeederMat2_Click, m.SpeederMat3_Click, m.SpeederMat4_Click },
            new Action[] { m.RocketMat1_Click, m.RocketMat2_Click, m.RocketMat3_Click, m.RocketMat4_Click },
            new Action[] { m.RacerMat1_Click, m.RacerMat2_Click, m.RacerMat3_Click, m.RacerMat4_Click },
        };
        var groups = new GameObject[3];
        for (int b = 0; b < 3; b++)
        {
            var boat = BoatData.Boats[b];
            // All three groups take the same place in the bar, so one at most should be active.
            var group = S.Area(bar.transform, "BoatCustomizeBtns_" + (b + 1), new Vector2(0, 0.5f), new Vector2(700, 220), new Vector2(40, 0), new Vector2(0, 0.5f));
            S.LabelAt(group, "Name", boat.name, 56, S.Ink, new Vector2(0, 1), new Vector2(600, 80), new Vector2(0, -10), TextAnchor.MiddleLeft, new Vector2(0, 1));
            for (int k = 0; k < 4; k++)
            {
                // Swatches start at x = 60 and step by 130, giving 60, 190, 320 and 450, with 20
                // between buttons 110 wide. The colour comes from the array that also feeds the
                // hull materials, so swatch and paint match.
                var swatch = Btn(group, "Scheme" + (k + 1), "", schemes[b][k], boat.schemes[k], new Vector2(0, 0), new Vector2(60 + k * 130, 60), new Vector2(110, 80));
                S.Box(swatch.transform, "Trim", boat.trim, new Vector2(0.5f, 0), new Vector2(90, 12), new Vector2(0, 10), new Vector2(0.5f, 0));
            }
            groups[b] = group.gameObject;
        }
        (m.BoatCustomizeBtns_1, m.BoatCustomizeBtns_2, m.BoatCustomizeBtns_3) = (groups[0], groups[1], groups[2]);
        // Leaves group 1 on, in step with boat 1 being the active model in the marina.
        groups[1].SetActive(false);
        groups[2].SetActive(false);

        // SELECT and BUY overlap at the right end of the bar: BUY sits 45 lower to make room for
        // the price above it. They are alternatives, so showing one calls for hiding the other.
        m.BoatSelectBtn = Btn(bar.transform, "Select", "SELECT", m.BoatSelect_Click, S.Go, new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(320, 110), 44).gameObject;
        m.BoatBuyBtn = Btn(bar.transform, "Buy", "BUY", m.BoatBuyBtn_Click, S.Accent, new Vector2(1, 0.5f), new Vector2(-200, -45), new Vector2(320, 96), 44).gameObject;
        m.BoatBuyBtn.GetComponentInChildren<Text>()!.color = S.AccentDark;
        // Both price labels share one spot, as one boat is on show at a time. The text is set once
        // from BoatData, and the menu is given the object to show or hide, not the Text.
        m.Boat2PriceText = S.LabelAt(bar.transform, "Boat2PriceText", "PRICE " + BoatData.PriceText(BoatData.Boats[1]), 40, S.Accent,
                                     new Vector2(1, 0.5f), new Vector2(420, 60), new Vector2(-200, 60)).gameObject;
        m.Boat3PriceText = S.LabelAt(bar.transform, "Boat3PriceText", "PRICE " + BoatData.PriceText(BoatData.Boats[2]), 40, S.Accent,
                                     new Vector2(1, 0.5f), new Vector2(420, 60), new Vector2(-200, 60)).gameObject;
        // boat 1 is on show first: it is always owned
        m.BoatBuyBtn.SetActive(false);
        m.Boat2PriceText.SetActive(false);
        m.Boat3PriceText.SetActive(false);
        return panel.gameObject;
    }

    static GameObject Options(Transform root, MainMenuBoatRacingz m)
    {
        var card = Card(root, "OptionPanel", "OPTIONS", new Vector2(620, 560));
        (m.SondONBtn, m.SondOffBtn) = Switch(card, "Sound", "SOUND", -190, m.SoundBtn_Click);
        (m.VibrationONBtn, m.VibrationOffBtn) = Switch(card, "Vibration", "VIBRATION", -310, m.VibrationBtn_Click);
        Btn(card, "Back", "BACK", m.OptionBack_Click, Back, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(300, 86));
        return card.gameObject;
    }

    /// <summary>A switch row: caption and a button showing ON or OFF (the two indicators the menu turns).</summary>
    static (GameObject on, GameObject off) Switch(RectTransform card, string name, string caption, float y, Action click)
    {
        var row = S.Area(card, name, Top, new Vector2(540, 100), new Vector2(0, y));
        S.LabelAt(row, "Caption", caption, 36, S.Dim, new Vector2(0, 0.5f), new Vector2(280, 60), new Vector2(10, 0), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        // One button drives both states. The ON and OFF boxes fill it completely and both are left
        // active here, so the menu has to hide one of them; until then OFF, created later, covers
        // ON.
        var button = Btn(row, "Switch", "", click, Back, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(200, 84));
        var on = S.Box(button.transform, "On", S.Go, Centre, new Vector2(200, 84), Vector2.zero);
        S.Label(on.transform, "Text", "ON", 38, S.Ink);
        var off = S.Box(button.transform, "Off", S.Danger, Centre, new Vector2(200, 84), Vector2.zero);
        S.Label(off.transform, "Text", "OFF", 38, S.Ink);
        // Relies on the label being child 0 of its box. Anything added to a box before its label
        // would be stretched in its place.
        foreach (var t in new[] { on, off }) UIBuild.Stretch((RectTransform)t.transform.GetChild(0));
        return (on.gameObject, off.gameObject);
    }

    static GameObject Achievements(Transform root, MainMenuBoatRacingz m)
    {
        var card = Card(root, "AchievemntPanel", "ACHIEVEMENTS", new Vector2(900, 660), new Vector2(0.5f, 0.47f));
        // The hints are captions only; nothing here tests whether a goal is met. Row order has to
        // match the lock fields assigned after the loop: Professional, Expert, Legendary.
        var rows = new[] { ("Professional", "PROFESSIONAL", "Unlock every Easy level"),
                           ("Expert", "EXPERT", "Unlock every Medium level"),
                           ("Legendary", "LEGENDARY", "Unlock every Hard level") };
        var lockObjs = new GameObject[3];
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, title, hint) = rows[i];
            // Rows sit at y = -150, -290 and -430, which leaves 20 between rows 120 high.
            var row = S.Box(card, name, S.RowA, Top, new Vector2(820, 120), new Vector2(0, -150 - i * 140));
            S.LabelAt(row.transform, "Title", title, 40, S.Accent, new Vector2(0, 0.5f), new Vector2(500, 50), new Vector2(30, 20), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
            S.LabelAt(row.transform, "Hint", hint, 28, S.Dim, new Vector2(0, 0.5f), new Vector2(600, 40), new Vector2(30, -28), TextAnchor.MiddleLeft, new Vector2(0, 0.5f), hud: false);
            var done = S.LabelAt(row.transform, "Done", "DONE", 34, S.Go, new Vector2(1, 0.5f), new Vector2(200, 60), new Vector2(-110, 0));
            // Created after the other labels so that it lies over the full row, DONE included.
            // Hiding this one object is therefore enough to make the row read as done.
            var lockObj = S.Box(row.transform, "Lock", new Color(0, 0, 0, 0.6f), Centre, new Vector2(820, 120), Vector2.zero);
            S.LabelAt(lockObj.transform, "Locked", "LOCKED", 34, S.Dim, new Vector2(1, 0.5f), new Vector2(200, 60), new Vector2(-110, 0));
            lockObjs[i] = lockObj.gameObject;
            _ = done;
        }
        (m.ProfessionalAchiveLock, m.ExpertAchiveLock, m.LegendaryAchiveLock) = (lockObjs[0], lockObjs[1], lockObjs[2]);
        Btn(card, "Back", "BACK", m.AchivementBackBtn_Click, Back, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(300, 86));
        // Starts hidden, so the panel appears only once something activates it through the menu's
        // field.
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    static GameObject NotEnoughCash(Transform root)
    {
        var shield = S.Shield(root, "NotEnoughCash", S.Shade);
        var card = S.Box(shield.transform, "Card", PanelColour, Centre, new Vector2(760, 380), Vector2.zero);
        S.LabelAt(card.transform, "Title", "NOT ENOUGH CASH", 54, S.Danger, Top, new Vector2(700, 90), new Vector2(0, -40), pivot: Top);
        S.LabelAt(card.transform, "Info", "Win races to earn cash for this boat.", 32, S.Ink, Centre, new Vector2(700, 60), new Vector2(0, 10), hud: false);
        var ok = shield.gameObject;
        // Closes the notice by itself through the captured object, so the menu is not told.
        // Showing it again just takes another SetActive(true) on the same object.
        Btn(card.transform, "Ok", "OK", () => ok.SetActive(false), S.Go, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(260, 86));
        shield.gameObject.SetActive(false);
        return shield.gameObject;
    }

    /// <summary>
    /// The panel is left active here, so the menu decides through PlayerNamePanel whether it stays
    /// up.
    /// </summary>
    static GameObject NameEntry(Transform root, MainMenuBoatRacingz m)
    {
        var shield = S.Shield(root, "PlayerNamePanel", S.Shade);
        var card = S.Box(shield.transform, "Card", PanelColour, Centre, new Vector2(820, 440), Vector2.zero);
        S.LabelAt(card.transform, "Title", "ENTER YOUR NAME", 54, S.Ink, Top, new Vector2(760, 90), new Vector2(0, -40), pivot: Top);
        var box = S.Box(card.transform, "EnterPlyerName", new Color(0.95f, 0.96f, 1f, 1), Centre, new Vector2(640, 100), new Vector2(0, 10), sprite: UIBuild.RoundedBox(12));
        // The box is the clickable area of the input field added to it below, so it has to catch
        // the pointer for the field to get focus.
        box.raycastTarget = true;
        var text = UIBuild.Label(box.transform, "Text", "", 40, new Color(0.1f, 0.12f, 0.2f, 1), TextAnchor.MiddleLeft);
        UIBuild.Stretch(text.rectTransform, 24, 24, 6, 6);
        // Keeps a long name on a single line; with wrapping it would break into a second line that
        // the box has no height for.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Shown while the field is empty and never part of its value: with nothing typed, the
        // field's text is an empty string, not "Player".
        var placeholder = UIBuild.Label(box.transform, "Placeholder", "Player", 40, new Color(0.45f, 0.5f, 0.6f, 1), TextAnchor.MiddleLeft);
        UIBuild.Stretch(placeholder.rectTransform, 24, 24, 6, 6);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        field.targetGraphic = box;
        m.EnterPlyerName = field;
        Btn(card.transform, "Start", "START", m.StartBtn_Click, S.Go, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(320, 96));
        return shield.gameObject;
    }

    static GameObject Loading(Transform root)
    {
        // Fully opaque, unlike the cards, so it hides the marina and the panels created before it.
        var panel = S.Shield(root, "LoadingPanel", new Color(0.02f, 0.08f, 0.14f, 1f));
        S.LabelAt(panel.transform, "Title", "SPEED BOAT RACING", 92, new Color(1f, 0.92f, 0.55f), Centre, new Vector2(1400, 140), new Vector2(0, 80));
        S.LabelAt(panel.transform, "Loading", "LOADING...", 44, S.Dim, Centre, new Vector2(600, 70), new Vector2(0, -60));
        var spinner = UIBuild.Image(panel.transform, "Spinner", S.Accent, UIBuild.Disc(128));
        UIBuild.Place(spinner.rectTransform, Centre, new Vector2(80, 80), new Vector2(0, -170));
        // fillAmount has an effect only with the Filled type. At 0.3 of a full circle the disc
        // shrinks to a wedge of 108 degrees, which makes its turning visible; a whole disc would
        // look still.
        spinner.type = Image.Type.Filled;
        spinner.fillMethod = Image.FillMethod.Radial360;
        spinner.fillAmount = 0.3f;
        spinner.gameObject.AddComponent<BoatWater.Spin>();
        return panel.gameObject;
    }
}
