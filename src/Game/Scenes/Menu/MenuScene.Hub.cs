/*
 * Builds the menu's hub, its mode selection and the garage's bare screen as UI objects, and hands
 * each root to the menu script held in the context. The hub and the mode selection share one table
 * of modes and one button builder, which files the buttons in the context's dictionaries under the
 * mode's name. BuildProgression looks them up there to wire Championship and League, so both
 * screens must be built before it runs. The mode selection and the garage screen end inactive.
 */
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

public static partial class MenuScene
{
    /// <summary>One mode button of the hub and of the mode selection: name, caption, line under it, colour.</summary>
    readonly record struct ModeTile(string name, string caption, string line, Color color);

    /// <summary>
    /// Order and names both carry meaning here. Entry 0 becomes the large tile and the rest fill
    /// the grid row by row, while the name is the dictionary key that ModeButtons and
    /// BuildProgression look up, so renaming "Career" or "League" in this table alone makes those
    /// lookups throw.
    /// </summary>
    static readonly ModeTile[] s_modes =
    {
        new("Career", "CAREER", "20 tracks · 3 difficulties", MenuStyle.Career),
        new("Championship", "CHAMPIONSHIP", "3 rounds · 8x the stake", MenuStyle.Championship),
        new("League", "LEAGUE", "10 international leagues", MenuStyle.League),
        new("Multiplayer", "MULTIPLAYER", "Team race", MenuStyle.Multiplayer),
        new("2D", "2D RACING", "20 top-down tracks", MenuStyle.TwoD),
    };

    /// <summary>Height kept free along the bottom of the screens for the bottom banner.</summary>
    const float BannerRoom = 120;

    // ---- the hub ------------------------------------------------------------------------------------

    static void BuildHub(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var hub = Screen(ctx.screens, "MenuScreen");
        menu.MenuScreen = hub.gameObject;
        ModeButtons(ctx, hub, ctx.hubButtons, new Vector2(40, -172));

        // the bike on the turntable and the garage
        var plate = Box(hub, "BikePlate", new Color(0.02f, 0.03f, 0.06f, 0.7f), new Vector2(1, 0), new Vector2(560, 120), new Vector2(-40, BannerRoom + 170), new Vector2(1, 0));
        var bikeName = LabelAt(plate.transform, "BikeName", "", 48, Ink, new Vector2(0, 1), new Vector2(520, 64), new Vector2(24, -8), TextAnchor.MiddleLeft, new Vector2(0, 1));
        var rating = LabelAt(plate.transform, "BikeRating", "", 28, Accent, new Vector2(0, 0), new Vector2(520, 44), new Vector2(24, 8), TextAnchor.MiddleLeft, new Vector2(0, 0));
        // The labels start empty and are filled from the catalogue when the hub is shown, so a
        // bike chosen elsewhere in the menu is on the plate when the player returns.
        WhenShown(hub.gameObject, () =>
        {
            var bike = BikeCatalogue.Get(BikeCatalogue.SelectedBike);
            bikeName.text = bike.bikeName.ToUpperInvariant();
            rating.text = "★ " + bike.rating + "   " + BikeCatalogue.RaceTopSpeed() + " km/h";
        });
        ctx.garageButton = CaptionButton(hub, "GarageBtn", "GARAGE", menu.Screen1_Click, Choice, new Vector2(1, 0), new Vector2(560, 130),
                                         new Vector2(-320, BannerRoom + 65), 52);

        // The offset 40 + 48 is the left margin plus half of the 96 width. The next button's 160 +
        // 110 follows the same rule for its 220, which leaves 24 between the two.
        ctx.quitButton = IconButton(hub, "QuitBtn", Power(), menu.Quit_bTN_Click, new Color(0.35f, 0.1f, 0.12f, 0.95f), new Vector2(0, 0),
                                    new Vector2(96, 96), new Vector2(40 + 48, BannerRoom + 48), 0.55f);
        CaptionButton(hub, "RateBtn", "RATE US", menu.RateUS_Click_Btn, Neutral, new Vector2(0, 0), new Vector2(220, 96), new Vector2(160 + 110, BannerRoom + 48), 32);
    }

    /// <summary>The five mode buttons: career large on top, the other four in pairs below it.</summary>
    static void ModeButtons(MenuSceneContext ctx, Transform parent, Dictionary<string, Button> into, Vector2 topLeft)
    {
        var menu = ctx.menu;
        // Two small tiles and one gap make up the large width, 310 + 20 + 310 = 640, so a change
        // to one of these needs a matching change to keep the edges level.
        const float w = 640, small = 310, gap = 20, bigH = 250, smallH = 190;
        for (int i = 0; i < s_modes.Length; i++)
        {
            var m = s_modes[i];
            Vector2 size, pos;
            if (i == 0) { size = new Vector2(w, bigH); pos = topLeft; }
            else
            {
                // k counts the small tiles from 0: its remainder by 2 is the column and its half
                // the row. For i = 4, k is 3, so the tile lies 330 to the right of topLeft and 250
                // + 20 + 210 = 480 below it.
                int k = i - 1;
                size = new Vector2(small, smallH);
                pos = topLeft + new Vector2((k % 2) * (small + gap), -(bigH + gap + (k / 2) * (smallH + gap)));
            }
            into[m.name] = ModeTileButton(parent, m, size, pos, i == 0);
        }
        // the career runs through its set-up screen; the other modes are wired by the screens that run them
        into["Career"].onClick.AddListener(menu.Screen77_Click);
        into["Multiplayer"].onClick.AddListener(menu.Multiplayer_Btn_Click);
        // These three have no handler yet, so they start shut. BuildProgression turns Championship
        // and League on when it adds theirs.
        foreach (var key in new[] { "Championship", "League", "2D" }) into[key].interactable = false;
    }

    static Button ModeTileButton(Transform parent, ModeTile m, Vector2 size, Vector2 topLeft, bool big)
    {
        var img = UIBuild.Image(parent, m.name + "Btn", m.color, UIBuild.RoundedBox(22));
        UIBuild.Place(img.rectTransform, new Vector2(0, 1), size, topLeft, new Vector2(0, 1));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var shine = UIBuild.Image(img.transform, "Stripes", new Color(1, 1, 1, 0.07f), Stripes(), Image.Type.Tiled);
        UIBuild.Stretch(shine.rectTransform, 6, 6, 6, 6);
        // Stripes, shade and flag take no raycasts, so pointer hits pass through them to the tile
        // image, which is the button's target graphic.
        shine.raycastTarget = false;
        var shade = Box(img.transform, "Shade", new Color(0, 0, 0, 0.28f), new Vector2(0.5f, 0), new Vector2(size.x, size.y * 0.42f), Vector2.zero, new Vector2(0.5f, 0), UIBuild.RoundedBox(22));
        shade.raycastTarget = false;
        if (big)
        {
            var flag = UIBuild.Image(img.transform, "Icon", new Color(1, 1, 1, 0.9f), ChequeredFlag());
            UIBuild.Place(flag.rectTransform, new Vector2(1, 1), new Vector2(170, 170), new Vector2(-24, -18), new Vector2(1, 1));
            flag.raycastTarget = false;
        }
        int captionSize = big ? 76 : 34;
        Caption(img.transform, "Text", m.caption, captionSize, Ink, new Vector2(0, 1), new Vector2(size.x - 40, big ? 110 : 70),
                new Vector2(24, big ? -40 : -24), TextAnchor.MiddleLeft, new Vector2(0, 1)).fontStyle = FontStyle.Bold;
        Caption(img.transform, "Line", m.line, big ? 30 : 24, new Color(1, 1, 1, 0.85f), new Vector2(0, 0), new Vector2(size.x - 40, 50),
                new Vector2(24, big ? 22 : 16), TextAnchor.MiddleLeft, new Vector2(0, 0), false);
        return b;
    }

    // ---- mode selection ------------------------------------------------------------------------------

    static void BuildModes(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var modes = SubScreen(ctx.screens, "ModesScreen");
        menu.modesScreen = modes.gameObject;
        BackButton(modes, menu.Screen1_Back_Click);
        ScreenTitle(modes, "SELECT MODE");
        ModeButtons(ctx, modes, ctx.modeButtons, new Vector2(40, -280));
        modes.gameObject.SetActive(false);
    }

    // ---- the garage's screen (the garage fills it) -------------------------------------------------------

    static void BuildGarageScreen(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var garage = Screen(ctx.screens, "CarSelectionScreen");
        menu.CarSelectionScreen = garage.gameObject;
        BackButton(garage, menu.Screen1_Back_Click);
        ScreenTitle(garage, "GARAGE");
        garage.gameObject.SetActive(false);
    }
}
