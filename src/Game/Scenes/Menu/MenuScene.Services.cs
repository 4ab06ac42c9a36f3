using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

/// <summary>
/// The platform services' pieces of the menu: the social panel on the store screen, the player's name and
/// looked-up country on the profile panel, the picker of all thirteen languages beside the options, and the
/// caption of the mode screen's way back to the main menu.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Each language in its own words, in the order of the stored language index.</summary>
    public static readonly string[] LanguageNames =
    {
        "English", "العربية", "中文", "Français", "Deutsch", "हिन्दी", "Bahasa Indonesia",
        "Italiano", "日本語", "한국어", "Português", "Русский", "Español",
    };

    static void BuildServices(MenuSceneContext ctx)
    {
        BuildSocialPanel(ctx);
        BuildLanguagePicker(ctx);
        BuildProfileLabels(ctx);
        BuildModesExitCaption(ctx);
    }

    /// <summary>The quit confirmation's YES: the notification scheduler gets its say before the game ends.</summary>
    static void QuitYes(F1MenuScript menu)
    {
        var notifications = LocalNotficationAndroidNew.Instance;
        if (notifications.IsAlive()) notifications.QuitYes();
        menu.Quit_Yes();
    }

    // ---- the store's social panel ------------------------------------------------------------------------

    static void BuildSocialPanel(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var card = ctx.storeScreen.transform.Find("Card")!;
        var buttons = card.gameObject.AddComponent<SocialPanelButtons>();
        HiddenCaptionButton(card, "SocialBtn", "SHARE & FOLLOW", () => { buttons.Social_Btn_Click(); menu.PlayClickSound(); }, Neutral,
                      new Vector2(0, 1), new Vector2(360, 80), new Vector2(60 + 300 + 30 + 180, -150), 32);

        var panel = Box(card, "SocialPanel", new Color(0.06f, 0.08f, 0.13f, 1f), new Vector2(0.5f, 0), new Vector2(1380, 620), new Vector2(0, 40), new Vector2(0.5f, 0));
        panel.raycastTarget = true;
        buttons.SocialPanel = panel.gameObject;
        Caption(panel.transform, "Title", "SHARE & FOLLOW", 44, Accent, new Vector2(0.5f, 1), new Vector2(900, 70), new Vector2(0, -60));
        var share = panel.gameObject.AddComponent<ShareAndr>();
        var links = new (string name, string caption, Action click, Color color)[]
        {
            ("ShareBtn", "SHARE", share.shareText, Go), ("LikeUsBtn", "LIKE US", menu.LikeUS_Click_Btn, Choice),
            ("FBBtn", "FACEBOOK", menu.FBBtn_Click, Choice), ("TwitterBtn", "TWITTER", menu.TwitterBtn_Click, Choice),
        };
        for (int i = 0; i < links.Length; i++)
            HiddenCaptionButton(panel.transform, links[i].name, links[i].caption, links[i].click, links[i].color, new Vector2(0.5f, 0.5f),
                          new Vector2(280, 110), new Vector2(-450 + i * 300, 20), 34);
        HiddenCaptionButton(panel.transform, "SocialBackBtn", "BACK", () => { buttons.Social_Btn_Back_Click(); menu.PlayClickSound(); }, Neutral,
                      new Vector2(0.5f, 0), new Vector2(300, 90), new Vector2(0, 70), 34);
        panel.gameObject.SetActive(false);
        // the store always opens on its tabs
        WhenShown(ctx.storeScreen, buttons.Social_Btn_Back_Click);
    }

    // ---- every language ------------------------------------------------------------------------------------

    static void BuildLanguagePicker(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var (root, card) = Modal(ctx.overlays, "LanguagePicker", new Vector2(1400, 500));
        Caption(card, "Title", "LANGUAGE", 56, Accent, new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -64));
        CloseButton(card, () => { menu.PlayClickSound(); root.SetActive(false); });
        var picker = card.gameObject.AddComponent<LanguageManager>();
        picker.normal = menu.languageNormalSprite;
        picker.selected = menu.languageSelectedSprite;
        picker.countryflag = new Image[LanguageNames.Length];
        const int cols = 5;
        for (int i = 0; i < LanguageNames.Length; i++)
        {
            int index = i;
            var b = Button(card, "Language" + i, LanguageNames[i], () =>
            {
                picker.SelectLanguage(index);
                menu.PlayClickSound();
                root.SetActive(false);
                // shown again, the options' labels take the new language
                menu.OptionScreen.SetActive(false);
                menu.OptionScreen.SetActive(true);
            }, Choice, new Vector2(0, 1), new Vector2(236, 84), new Vector2(80 + 118 + (i % cols) * 252, -170 - (i / cols) * 104), null, 30);
            picker.countryflag[i] = (Image)b.targetGraphic!;
            picker.countryflag[i].sprite = picker.normal;
            var label = b.GetComponentInChildren<Text>(true)!;
            label.font = Font.Builtin(BodyFont);
            // the longest names shrink to fit their button
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 18;
            label.resizeTextMaxSize = 30;
            ((RectTransform)label.transform).sizeDelta -= new Vector2(16, 0);
        }
        // the five buttons of the options may have changed the language since the picker was last open
        WhenShown(root, () => { if (picker.countryflag.Length > 0) picker.SelectLanguage(PreferenceStore.GetInt(Keys.LanguageSet)); });
        root.SetActive(false);

        var options = menu.OptionScreen.transform.Find("Card")!;
        HiddenCaptionButton(options, "AllLanguagesBtn", "ALL LANGUAGES", () => { menu.PlayClickSound(); root.SetActive(true); }, Neutral,
                      new Vector2(1, 1), new Vector2(340, 64), new Vector2(-80 - 170, -150), 28);
    }

    // ---- the profile panel's name and country --------------------------------------------------------------

    static void BuildProfileLabels(MenuSceneContext ctx)
    {
        var panel = ctx.profile.profilePanel;
        var card = panel.transform.Find("Card")!;
        // the labels are on the panel; the lookup sits on the top bar's profile card
        var geo = ctx.topBar.Find("ProfileCard")!.GetComponent<GeoDataScriptss>()!;
        // beside the last row of flags: the name and the country as the game knows them
        var strip = Box(card, "PlayerLine", new Color(1, 1, 1, 0.05f), new Vector2(0, 1), new Vector2(600, 100), new Vector2(910, -604), new Vector2(0, 1));
        strip.raycastTarget = false;
        geo.PlayerName = LabelAt(strip.transform, "PlayerName", "", 32, Ink, new Vector2(0, 1), new Vector2(560, 46), new Vector2(20, -4), TextAnchor.MiddleLeft, new Vector2(0, 1));
        geo.PlayerCountryName = LabelAt(strip.transform, "PlayerCountryName", PreferenceStore.GetString(Keys.PlyrCountryDB), 30, Accent,
                                        new Vector2(0, 0), new Vector2(560, 46), new Vector2(20, 4), TextAnchor.MiddleLeft, new Vector2(0, 0));
        // shown again, the panel tells what was stored meanwhile (the name confirmed, a flag picked)
        WhenShown(panel, () =>
        {
            if (geo.PlayerName.IsAlive()) geo.PlayerName.text = PreferenceStore.GetString(Keys.PlayerName);
            geo.DelaySetName();
        });
    }

    // ---- the mode screen's way back -----------------------------------------------------------------------

    static void BuildModesExitCaption(MenuSceneContext ctx)
    {
        var back = ctx.menu.modesScreen.transform.Find("BackBtn")!;
        var caption = back.gameObject.AddComponent<ExitButtonText>();
        caption.MenuTextObj = Caption(back, "MenuText", "MAIN MENU", 20, Dim, Vector2.zero, new Vector2(400, 26), new Vector2(2, -3), TextAnchor.MiddleLeft, new Vector2(0, 1)).gameObject;
        caption.ArenaTextObj = Caption(back, "ArenaText", "CHAMPIONSHIP", 20, Dim, Vector2.zero, new Vector2(400, 26), new Vector2(2, -3), TextAnchor.MiddleLeft, new Vector2(0, 1)).gameObject;
        caption.ArenaTextObj.SetActive(false);
    }

    /// <summary>A caption button on a screen that is already hidden.</summary>
    static Button HiddenCaptionButton(Transform parent, string name, string english, Action? onClick, Color color, Vector2 anchor,
                                      Vector2 size, Vector2 offset, int fontSize)
    {
        var b = Button(parent, name, english, onClick, color, anchor, size, offset, null, fontSize);
        Localise(b.GetComponentInChildren<Text>(true)!, english);
        return b;
    }
}
