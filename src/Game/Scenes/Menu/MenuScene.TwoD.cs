/*
 * Builds the 2D mode's track grid, set-up panel and loading panel, and hooks them to the "2D"
 * buttons of the hub and mode screens. The grid and the set-up panel are children of one screen
 * and take turns, while the loading panel lies apart on ctx.front. Open2D hides the menu's panels
 * and starts at the grid; Close2D hides the screen and hands control back to the menu. Race2DMenu
 * receives the panels and texts and supplies the track and start handlers, while difficulty and
 * laps are changed by the menu script.
 */
using static MenuStyle;
using static Orvane.RaceUIStyle;

/// <summary>The top-down mode's screen of the menu: the grid of twenty tracks with their locks, the set-up panel, the loading panel.</summary>
public static partial class MenuScene
{
    static partial void Build2D(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var screen = SubScreen(ctx.screens, "Race2DScreen");
        var panel = screen.gameObject.AddComponent<Race2DMenu>();
        panel.F1MenuScripttttttt = menu;

        // the grid
        var levels = Area(screen, "LevelsPanel2d", new Vector2(0.5f, 0.5f), new Vector2(1920, 1080), Vector2.zero);
        panel.LevelsPanel2d = levels.gameObject;
        // Back from the grid leaves the 2D screen; back from the set-up panel only returns to the
        // grid.
        BackButton(levels, () => Close2D(ctx, screen.gameObject));
        ScreenTitle(levels, "2D RACING");
        var locks = levels.gameObject.AddComponent<LevelLockF12D>();
        // Entry t - 1 belongs to track t, so the order must be kept and the list must hold at
        // least SceneTable.Track2DCount entries.
        Action[] handlers =
        {
            panel.Track1, panel.Track2, panel.Track3, panel.Track4, panel.Track5, panel.Track6, panel.Track7, panel.Track8, panel.Track9, panel.Track10,
            panel.Track11, panel.Track12, panel.Track13, panel.Track14, panel.Track15, panel.Track16, panel.Track17, panel.Track18, panel.Track19, panel.Track20,
        };
        const float w = 338, h = 178, gx = 18, gy = 16;
        // Centres five columns: 5 * 338 + 4 * 18 = 1762, which leaves 79 on either side of the
        // 1920 width.
        float left = (1920 - (5 * w + 4 * gx)) / 2;
        for (int t = 1; t <= SceneTable.Track2DCount; t++)
        {
            // Tracks count from 1, columns and rows from 0. Track 7 gives column 1, row 1, so its
            // top left corner is at x = 79 + 356 = 435 and y = -268 - 194 = -462. The fourth row
            // ends at -1028, within the 1080 height; a fifth would not fit.
            int col = (t - 1) % 5, row = (t - 1) / 5;
            var card = TrackCard2D(levels, t, handlers[t - 1], new Vector2(w, h), new Vector2(left + col * (w + gx), -268 - row * (h + gy)), out var overlay, out var label);
            // Track 1 has no lock, and its overlay comes back null, so it must not be registered.
            if (t > 1) locks.SetLock(t, overlay, label);
        }

        // the set-up panel
        var rules = Area(screen, "RulesPanel2d", new Vector2(0.5f, 0.5f), new Vector2(1920, 1080), Vector2.zero);
        panel.RulesPanel2d = rules.gameObject;
        BackButton(rules, () => { rules.gameObject.SetActive(false); levels.gameObject.SetActive(true); menu.PlayClickSound(); });
        ScreenTitle(rules, "2D SET-UP");
        var setup = Box(rules, "SetupCard", MenuStyle.Panel, new Vector2(0.5f, 0.5f), new Vector2(1240, 600), new Vector2(0, -70));
        var venue = LabelAt(setup.transform, "Venue", "", 64, Accent, new Vector2(0.5f, 1), new Vector2(1100, 100), new Vector2(0, -60));
        venue.fontStyle = FontStyle.Bold;
        // The label starts empty and carries its own RulesLevelLabel2d, which is given the panel;
        // the loading panel's venue label is set up the same way.
        venue.gameObject.AddComponent<RulesLevelLabel2d>().Race2DMenuScript = panel;
        // The steppers call the menu's handlers, yet the value texts they return are kept by the
        // 2D panel.
        panel.DifficultyText = Stepper(setup.transform, "Difficulty2d", "DIFFICULTY", 1, menu.DifficultyMinus_Click, menu.DifficultyPlus_Click);
        panel.LapText = Stepper(setup.transform, "Laps2d", "LAPS", 2, menu.LapMinus_Click, menu.LapPlus_Click);
        CaptionButton(setup.transform, "StartBtn", "START", panel.LvlLoadClick, MenuStyle.TwoD, new Vector2(1, 0), new Vector2(380, 120),
                      new Vector2(-40 - 190, 40 + 60), 48);
        rules.gameObject.SetActive(false);

        // the loading panel
        var loading = Screen(ctx.front, "Loading2d");
        var back = UIBuild.Image(loading, "Back", new Color(0.03f, 0.05f, 0.08f, 1f));
        UIBuild.Stretch(back.rectTransform);
        var loadVenue = LabelAt(loading, "Venue", "", 80, Accent, new Vector2(0.5f, 0.5f), new Vector2(1400, 120), new Vector2(0, 60));
        loadVenue.fontStyle = FontStyle.Bold;
        loadVenue.gameObject.AddComponent<RulesLevelLabel2d>().Race2DMenuScript = panel;
        Caption(loading, "Text", "LOADING...", 48, Ink, new Vector2(0.5f, 0.5f), new Vector2(800, 80), new Vector2(0, -60));
        panel.LoadingScreen = loading.gameObject;
        loading.gameObject.SetActive(false);

        screen.gameObject.SetActive(false);
        foreach (var buttons in new[] { ctx.hubButtons, ctx.modeButtons })
        {
            // Either screen may lack a "2D" button; it is then skipped and the other still gets
            // its listener.
            if (!buttons.TryGetValue("2D", out var open)) continue;
            open.interactable = true;
            open.onClick.AddListener(() => Open2D(ctx, screen.gameObject, levels.gameObject, rules.gameObject));
        }
    }

    /// <summary>The 2D screen over the menu: the grid first.</summary>
    static void Open2D(MenuSceneContext ctx, GameObject screen, GameObject levels, GameObject rules)
    {
        // Seven false flags ask the menu to show none of its own panels before the 2D screen
        // appears.
        ctx.menu.ManagePanels(false, false, false, false, false, false, false);
        screen.SetActive(true);
        levels.SetActive(true);
        // Resets a visit that ended on the set-up panel, so the screen opens on the grid again.
        rules.SetActive(false);
        ctx.menu.PlayClickSound();
    }

    /// <summary>
    /// Hides the 2D screen before the menu's own back handler takes over.
    /// </summary>
    static void Close2D(MenuSceneContext ctx, GameObject screen)
    {
        screen.SetActive(false);
        ctx.menu.Screen1_Back_Click();
    }

    /// <summary>
    /// Anchor and pivot are both the parent's and the card's top left corner, so topLeft is the
    /// card's corner, with y negative going down. The caller gets the venue text for any track, but
    /// a lock overlay only from track 2 on.
    /// </summary>
    static Button TrackCard2D(Transform parent, int track, Action onClick, Vector2 size, Vector2 topLeft, out GameObject overlay, out Text venue)
    {
        var img = UIBuild.Image(parent, "Track" + track + "Btn", Tile, UIBuild.RoundedBox(18));
        UIBuild.Place(img.rectTransform, new Vector2(0, 1), size, topLeft, new Vector2(0, 1));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        var map = UIBuild.Image(img.transform, "Map", Color.white, Track2DMaps.Sprite(track));
        UIBuild.Place(map.rectTransform, new Vector2(1, 0.5f), new Vector2(180, 140), new Vector2(-10, 0), new Vector2(1, 0.5f));
        map.preserveAspect = true;
        map.raycastTarget = false;
        var badge = Box(img.transform, "Number", MenuStyle.TwoD, new Vector2(0, 1), new Vector2(78, 56), new Vector2(14, -14), new Vector2(0, 1), SmallBox);
        // Two digits keep the badges alike: track 7 reads "07".
        LabelAt(badge.transform, "Text", track.ToString("00"), 36, Ink, new Vector2(0.5f, 0.5f), new Vector2(78, 56), Vector2.zero);
        venue = LabelAt(img.transform, "Venue", Race2DTexts.Venue(track, Race2DTexts.English)!, 28, Ink, new Vector2(0, 0), new Vector2(200, 70), new Vector2(14, 10),
                        TextAnchor.LowerLeft, new Vector2(0, 0));
        // Long venue names break into lines within 200 units, which keeps them from running across
        // the map on the right.
        venue.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Stays null for track 1; the null! only quiets the compiler, so callers must check the
        // track number before using it.
        overlay = null!;
        if (track > 1)
        {
            // Created after the map, badge and venue, so it is drawn over them, and given the
            // card's full size.
            var shade = Box(img.transform, "Lock", MenuStyle.Locked, new Vector2(0.5f, 0.5f), size, Vector2.zero);
            // The shade does not catch taps, so a tap on a locked card still reaches the button
            // beneath.
            shade.raycastTarget = false;
            var icon = UIBuild.Image(shade.transform, "Icon", new Color(1, 1, 1, 0.9f), Lock());
            UIBuild.Place(icon.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(70, 70), new Vector2(0, 8));
            icon.raycastTarget = false;
            overlay = shade.gameObject;
        }
        return b;
    }
}
