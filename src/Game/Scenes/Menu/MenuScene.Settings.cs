/*
 * Builds the message dialogues, the settings window and the store window, and wires their buttons
 * to the menu script's handlers. The finished objects are stored on ctx.menu and ctx, where the
 * cash screens, the social panel and the language picker look them up, so these builders must run
 * before those. The settings and store buttons of ctx must exist beforehand, since listeners are
 * added to them here. Both windows are built once, left inactive, and from then on only shown and
 * hidden.
 */
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

public static partial class MenuScene
{
    // ---- dialogues --------------------------------------------------------------------------------------

    static void BuildDialogues(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        GameObject Simple(string name, string title, string message)
        {
            // The OK action is empty because a lambda here could not yet use d, which is still
            // being assigned. The listener that hides the dialogue is added afterwards.
            var d = Dialogue(ctx.overlays, name, title, message, ("OK", Accent, () => { }));
            // The path relies on Dialogue naming a button after its caption plus "Btn"; changing
            // the "OK" caption means changing this path too.
            var ok = d.transform.Find("Card/OKBtn")!.GetComponent<Button>()!;
            ok.onClick.AddListener(() => { d.SetActive(false); menu.PlayClickSound(); });
            return d;
        }
        menu.NotEnoughMain = Simple("NotEnoughMain", "NOT ENOUGH COINS", "You need more coins for this. Win races to earn them.");
        menu.InternetNotAvailableDailogue = Simple("InternetNotAvailableDailogue", "NO INTERNET", "Connect to the internet and try again.");
        menu.ArenaLockDailogue = Simple("ArenaLockDailogue", "CHAMPIONSHIP LOCKED", "Win career track 10 to open the championship.");
        menu.MultiplayerLockDailogue = Simple("MultiplayerLockDailogue", "MULTIPLAYER LOCKED", "Win career track 10 to open multiplayer races.");
        // YES goes through QuitYes, which first calls the notification scheduler, if it is alive,
        // and then menu.Quit_Yes. NO is left wholly to menu.Quit_No; no hiding listener is added
        // here as it is for the OK dialogues.
        menu.QuitScreen = Dialogue(ctx.overlays, "QuitScreen", "QUIT GAME?", "Do you really want to leave the race track?",
                                   ("NO", Neutral, menu.Quit_No), ("YES", Danger, () => QuitYes(menu)));
        menu.internationLeaguePanel = Screen(ctx.overlays, "InternationalLeaguePanel").gameObject;
        menu.internationLeaguePanel.SetActive(false);
    }

    // ---- settings ---------------------------------------------------------------------------------------

    static void BuildSettings(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var (root, card) = Modal(ctx.overlays, "OptionScreen", new Vector2(1400, 820));
        menu.OptionScreen = root;
        Caption(card, "Title", "SETTINGS", 60, Accent, new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -64));
        // Closing hides the window, then names MenuScreen as the panel to show on back, and only
        // then calls the interstitial step. The store's close button keeps the same order.
        CloseButton(card, () =>
        {
            menu.PlayClickSound();
            root.SetActive(false);
            menu.SavePanelToShowOnBack(menu.MenuScreen);
            menu.ShowInterstitialAdOnBack();
        });
        // Showing the root is enough to refresh the window, through the WhenShown hook registered
        // at the end of this method.
        ctx.settingsButton.onClick.AddListener(() => { menu.PlayClickSound(); root.SetActive(true); });

        // One pair of sprites marks normal and selected for both languages and controls. The
        // language picker copies the pair from the menu, so it has to be set before
        // BuildLanguagePicker runs.
        menu.languageNormalSprite = UIBuild.RoundedBox(18, 4);
        menu.languageSelectedSprite = UIBuild.RoundedBox(18);
        menu.controlNormalSprite = menu.languageNormalSprite;
        menu.controlSelectedSprite = menu.languageSelectedSprite;

        // language: each in its own words
        Section(card, "LanguageLabel", "LANGUAGE", -150);
        // The order of this table matters: the results are handed to the menu's fields by position
        // after the loop, so moving a row here means moving the same field there. The names also
        // become the buttons' object names.
        var languages = new (string name, string label, Action select)[]
        {
            ("English", "English", menu.EnglishLanguage_Select), ("China", "中文", menu.ChinaLanguage_Select),
            ("French", "Français", menu.FrenchLanguage_Select), ("German", "Deutsch", menu.GermanLanguage_Select),
            ("Spainish", "Español", menu.SpainishLanguage_Select),
        };
        // The sizes must match the table above; a sixth language would run past the end of both
        // arrays.
        var images = new Image[5];
        var texts = new Text[5];
        for (int i = 0; i < languages.Length; i++)
        {
            var (name, label, select) = languages[i];
            // Centres start at 80 (margin) + 118 (half of 236) and step by 252, which leaves gaps
            // of 16. The fifth is at 1206 with its right edge at 1324, inside the card's 1400. The
            // click lambda may capture select because it is declared afresh on each pass.
            var b = Button(card, name + "Btn", label, () => { select(); menu.PlayClickSound(); }, Choice, new Vector2(0, 1), new Vector2(236, 84),
                           new Vector2(80 + 118 + i * 252, -232), null, 34);
            images[i] = (Image)b.targetGraphic!;
            images[i].sprite = menu.languageNormalSprite;
            texts[i] = b.GetComponentInChildren<Text>()!;
            texts[i].font = Font.Builtin(BodyFont);
        }
        (menu.EnglishImage, menu.ChinaImage, menu.FrenchImage, menu.GermanImage, menu.SpainishImage) = (images[0], images[1], images[2], images[3], images[4]);
        (menu.EnglishText, menu.ChinaText, menu.FrenchText, menu.GermanText, menu.SpainishText) = (texts[0], texts[1], texts[2], texts[3], texts[4]);

        // controls and sound
        Section(card, "ControlsLabel", "CONTROLS", -330);
        // The menu keeps the button's background image rather than the button, as it does for the
        // languages.
        menu.ButtonImage = (Image)CaptionButton(card, "ButtonsBtn", "BUTTONS", () => { menu.ButtonsCntrolsAssign(); menu.PlayClickSound(); }, Choice,
                                                new Vector2(0, 1), new Vector2(300, 90), new Vector2(80 + 150, -412), 34).targetGraphic!;
        menu.TiltImage = (Image)CaptionButton(card, "TiltBtn", "TILT", () => { menu.TiltCntrolsAssign(); menu.PlayClickSound(); }, Choice,
                                              new Vector2(0, 1), new Vector2(300, 90), new Vector2(80 + 150 + 320, -412), 34).targetGraphic!;
        Caption(card, "SoundLabel", "SOUND", 34, Dim, new Vector2(0, 1), new Vector2(300, 50), new Vector2(800, -330), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        // SOUND ON and SOUND OFF share one place and one handler, SoundBtn_Click. They are kept as
        // separate objects so that one can be shown in place of the other.
        menu.SondONBtn = CaptionButton(card, "SondONBtn", "SOUND ON", menu.SoundBtn_Click, Go, new Vector2(0, 1), new Vector2(380, 90),
                                       new Vector2(800 + 190, -412), 34).gameObject;
        menu.SondOffBtn = CaptionButton(card, "SondOffBtn", "SOUND OFF", menu.SoundBtn_Click, Neutral, new Vector2(0, 1), new Vector2(380, 90),
                                        new Vector2(800 + 190, -412), 34).gameObject;

        // links and the saved game
        Section(card, "LinksLabel", "SHARE & FOLLOW", -520);
        var links = new (string name, string caption, Action click)[]
        {
            ("RateUsBtn", "RATE US", menu.RateUS_Click_Btn), ("LikeUsBtn", "LIKE US", menu.LikeUS_Click_Btn),
            ("FBBtn", "FACEBOOK", menu.FBBtn_Click), ("TwitterBtn", "TWITTER", menu.TwitterBtn_Click), ("GPlusBtn", "GOOGLE+", menu.g_plusBtn_Click),
        };
        // Same column arithmetic as the language row, so the two rows line up; a sixth link would
        // overrun the card.
        for (int i = 0; i < links.Length; i++)
            CaptionButton(card, links[i].name, links[i].caption, links[i].click, Neutral, new Vector2(0, 1), new Vector2(236, 84),
                          new Vector2(80 + 118 + i * 252, -602), 30);

        // ERASE calls menu.delpp directly, so this dialogue is the only question asked on the way
        // from the ERASE DATA button.
        var erase = Dialogue(ctx.overlays, "EraseConfirm", "ERASE ALL DATA?", "Your coins, bikes and progress will be gone for good.",
                             ("CANCEL", Neutral, () => { }), ("ERASE", Danger, menu.delpp));
        // Added after the dialogue exists, for the same reason as the OK listener; the path again
        // follows from the caption.
        erase.transform.Find("Card/CANCELBtn")!.GetComponent<Button>()!.onClick.AddListener(() => erase.SetActive(false));
        CaptionButton(card, "EraseDataBtn", "ERASE DATA", () => { menu.PlayClickSound(); erase.SetActive(true); }, new Color(0.45f, 0.1f, 0.12f, 1f),
                      new Vector2(0.5f, 0), new Vector2(340, 86), new Vector2(0, 70), 32);

        // Brings language, control and sound marks up to date whenever the window appears. The
        // language picker relies on this: it switches OptionScreen off and on again after a choice
        // to make the hook run.
        WhenShown(root, () => { menu.LanguageSelection(); menu.ControlsSelection(); menu.DelaySoundSett(); });
        root.SetActive(false);
    }

    /// <summary>
    /// The pivot at the left middle keeps headings of different lengths flush at x = 80. The y is
    /// measured from the card's top edge, so it is negative going down.
    /// </summary>
    static void Section(Transform card, string name, string caption, float y)
        => Caption(card, name, caption, 34, Dim, new Vector2(0, 1), new Vector2(600, 50), new Vector2(80, y), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));

    // ---- the store (its tabs' contents come with the cash screens) ---------------------------------------

    static void BuildStore(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var (root, card) = Modal(ctx.overlays, "StoreScreen", new Vector2(1500, 860));
        // Kept on ctx because the ladder and the social panel are added to this window later.
        ctx.storeScreen = root;
        Caption(card, "Title", "STORE", 60, Accent, new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -64));
        CloseButton(card, () =>
        {
            menu.PlayClickSound();
            root.SetActive(false);
            menu.SavePanelToShowOnBack(menu.MenuScreen);
            menu.ShowInterstitialAdOnBack();
        });
        // Built without an action; its listener is added below, once the menu holds the tab's
        // image, text and sprites.
        var tab = CaptionButton(card, "FreeTabBtn", "FREE COINS", null, Neutral, new Vector2(0, 1), new Vector2(300, 80), new Vector2(60 + 150, -150), 32);
        menu.FreeTabBtnBack = (Image)tab.targetGraphic!;
        menu.FreeTabBtnText = tab.GetComponentInChildren<Text>()!;
        menu.FreeTabActiveSprite = UIBuild.RoundedBox(18);
        menu.FreeTabBtnBack.sprite = UIBuild.RoundedBox(18, 4);
        tab.onClick.AddListener(() => { menu.FreeTabBtn_Click(); menu.StoreTabsRefresh(); });
        // The social panel is laid out with this same size, anchor and offset, so it covers the
        // tab contents exactly. Change the two together.
        ctx.storeContent = Area(card, "Content", new Vector2(0.5f, 0), new Vector2(1380, 620), new Vector2(0, 40), new Vector2(0.5f, 0));
        var free = Box(ctx.storeContent, "FreePanel", new Color(1, 1, 1, 0.04f), new Vector2(0.5f, 0.5f), new Vector2(1380, 620), Vector2.zero);
        menu.FreePanel = free.gameObject;
        free.gameObject.SetActive(false);
        // The root is shown first, then the same two calls run as for a click on the tab, so the
        // store opens on its free coins.
        ctx.storeButton.onClick.AddListener(() =>
        {
            menu.PlayClickSound();
            root.SetActive(true);
            menu.FreeTabBtn_Click();
            menu.StoreTabsRefresh();
        });
        root.SetActive(false);
    }
}
