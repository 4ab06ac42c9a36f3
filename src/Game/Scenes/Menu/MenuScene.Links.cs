/*
 * Adds extras to a menu whose screens already stand: a strip of other games on the hub, web site
 * and privacy buttons in the settings, and camera cuts around the showcase bike. BuildLinks and
 * BuildShowcaseCuts both attach to the hub held by the menu script, so they must run after it is
 * built. The cut positions become empty objects handed to an AICarCam, and a small component on
 * the hub switches that one on and off with the screen.
 */
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

public static partial class MenuScene
{
    /// <summary>The maker's other games on the cross-promotion strip, in button order.</summary>
    static readonly (string caption, Color color)[] s_crossPromo =
    {
        ("BOAT RACE", new Color(0.1f, 0.45f, 0.75f, 1f)), ("STREET CARS", new Color(0.75f, 0.25f, 0.2f, 1f)), ("MOTO TRIAL", new Color(0.35f, 0.55f, 0.2f, 1f)),
    };

    // ---- cross-promotion strip and links -------------------------------------------------------------------

    static void BuildLinks(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var hub = menu.MenuScreen.transform;
        var strip = Box(hub, "CrossPromo", new Color(0.02f, 0.03f, 0.06f, 0.7f), new Vector2(0.5f, 0), new Vector2(640, 110), new Vector2(40, 150), new Vector2(0.5f, 0));
        strip.raycastTarget = true;
        Caption(strip.transform, "Title", "MORE GAMES", 22, Dim, new Vector2(0, 0.5f), new Vector2(80, 100), new Vector2(20, 0), TextAnchor.MiddleLeft, new Vector2(0, 0.5f))
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        var promo = strip.gameObject.AddComponent<CrossPromoBtnScript>();
        promo.crossPromo = strip.gameObject;
        promo.crossPromoButtons = new GameObject[s_crossPromo.Length];
        for (int n = 0; n < s_crossPromo.Length; n++)
        {
            // The lambda needs its own copy: a for loop has a single n, which would be 3 for all
            // the buttons by the time one is clicked.
            int index = n;
            var b = CaptionButton(strip.transform, "CrossPromo" + n, s_crossPromo[n].caption, () => { menu.PlayClickSound(); promo.MoreGamesBtn_Click(index); },
                                  s_crossPromo[n].color, new Vector2(0, 0.5f), new Vector2(170, 84), new Vector2(196 + n * 178, 0), 22);
            var badge = Box(b.transform, "New", Danger, new Vector2(1, 1), new Vector2(62, 30), new Vector2(-6, -4), new Vector2(1, 1), UIBuild.RoundedBox(12));
            Caption(badge.transform, "Text", "NEW", 18, Ink, new Vector2(0.5f, 0.5f), new Vector2(62, 30), Vector2.zero);
            // the badge blinks once as the strip comes up
            badge.gameObject.AddComponent<FadddScrippt>();
            promo.crossPromoButtons[n] = b.gameObject;
        }
        // the strip is decoration a lower device goes without
        strip.gameObject.AddComponent<DestroyForOneGB>();

        // web site and privacy page in the settings
        var options = menu.OptionScreen.transform.Find("Card")!;
        // The ! on the Find above only silences the compiler. If the settings screen has no child
        // named "Card", this line throws a null reference.
        var social = options.gameObject.AddComponent<SocialScripttt>();
        CaptionButton(options, "WebsiteBtn", "WEBSITE", () => { menu.PlayClickSound(); social.WebsiteBtn_Click(); }, Neutral,
                      new Vector2(0.5f, 0), new Vector2(300, 86), new Vector2(-460, 80), 30);
        CaptionButton(options, "PrivacyPolicyBtn", "PRIVACY", () => { menu.PlayClickSound(); social.PrivacyPolicyBtn_Click(); }, Neutral,
                      new Vector2(0.5f, 0), new Vector2(300, 86), new Vector2(460, 80), 30);
    }

    // ---- the showcase bike's camera cuts ------------------------------------------------------------------

    /// <summary>The showcase views, as camera positions and the point they look at.</summary>
    static readonly (string name, Vector3 position, Vector3 lookAt)[] s_showcaseViews =
    {
        ("FollowCam", new(-2.3f, 1.75f, -7.4f), new(-1.45f, 0.62f, 0)),
        ("WheelCam", new(-1.95f, 0.75f, -6.6f), new(-1.3f, 0.5f, 0)),
        ("BannatCam", new(-2.7f, 2.45f, -7.1f), new(-1.4f, 0.55f, 0)),
        ("FrontCam", new(-2.05f, 1.25f, -6.9f), new(-1.35f, 0.6f, 0)),
        ("DriverCam", new(-2.3f, 1.75f, -7.4f), new(-1.45f, 0.62f, 0)),
    };

    /// <summary>
    /// The views are handed to AICarCam by index, 0 as FollowCam up to 4 as DriverCam. An entry
    /// moved or inserted in s_showcaseViews therefore shifts the cameras behind it, whatever its
    /// name says.
    /// </summary>
    static void BuildShowcaseCuts(MenuSceneContext ctx)
    {
        var rig = new GameObject("ShowcaseCam");
        rig.transform.SetParent(ctx.showcase.parent, false);
        var views = new GameObject[s_showcaseViews.Length];
        for (int i = 0; i < views.Length; i++)
        {
            var (name, position, lookAt) = s_showcaseViews[i];
            views[i] = new GameObject(name);
            views[i].transform.SetParent(rig.transform, false);
            // The world position is set after parenting, so the table's numbers hold wherever the
            // rig stands. LookAt comes last because it works out the rotation from the position.
            views[i].transform.position = position;
            views[i].transform.LookAt(lookAt);
        }
        var cuts = rig.AddComponent<AICarCam>();
        cuts.Cammm = ctx.camera.gameObject;
        (cuts.FollowCam, cuts.WheelCam, cuts.BannatCam, cuts.FrontCam, cuts.DriverCam) = (views[0], views[1], views[2], views[3], views[4]);
        cuts.Carai = ctx.showcaseBike;
        // the cuts run while the hub is up; every other screen gets the usual framing
        var link = ctx.menu.MenuScreen.AddComponent<ShowcaseCutsWhileShown>();
        link.cuts = cuts;
    }

    sealed partial class ShowcaseCutsWhileShown : MonoBehaviour
    {
        public AICarCam cuts = null!;

        /// <summary>
        /// AddComponent on an active hub can call this before cuts is assigned, so the check also
        /// covers null.
        /// </summary>
        public override void OnEnable() { if (cuts.IsAlive()) cuts.enabled = true; }

        /// <summary>
        /// The cuts stop first, so they do not go on moving the camera once it is back at the
        /// follow view. The checks cover teardown, where the camera or the view may be destroyed
        /// before the hub.
        /// </summary>
        public override void OnDisable()
        {
            if (!cuts.IsAlive()) return;
            cuts.enabled = false;
            if (cuts.Cammm.IsAlive() && cuts.FollowCam.IsAlive())
            {
                cuts.Cammm.transform.position = cuts.FollowCam.transform.position;
                cuts.Cammm.transform.rotation = cuts.FollowCam.transform.rotation;
            }
        }
    }
}
