/// <summary>The options: interface language, control scheme, sound and music, the share, like and rate links, and
/// the store screen's free-coins tab.</summary>
public partial class F1MenuScript
{
    public GameObject FreePanel;
    public Image ChinaImage, EnglishImage, SpainishImage, FrenchImage, GermanImage;
    public Sprite languageNormalSprite, languageSelectedSprite;
    public Text ChinaText, EnglishText, SpainishText, FrenchText, GermanText;
    public Image TiltImage, ButtonImage;
    public Sprite controlNormalSprite, controlSelectedSprite;
    /// <summary>
    /// The value 2 stands for the free-coins tab. FreeTabBtn_Click writes it and StoreTabsRefresh
    /// acts on it.
    /// </summary>
    public int StoreTabNumber;
    public Image FreeTabBtnBack;
    public Sprite FreeTabActiveSprite;
    public Text FreeTabBtnText;

    public const string IphoneStoreUrlSetting = "iphone-store-url";
    public const string FacebookPageUrlSetting = "facebook-page-url";
    public const string ShareTextSetting = "share-text";

    /// <summary>
    /// A static constructor runs before the first instance is created or the first static method or
    /// field is used, so the defaults are registered before a button handler can read them. Reading
    /// one of the constants above does not trigger it, because the compiler copies constants into
    /// the caller.
    /// </summary>
    static F1MenuScript()
    {
        Settings.Register(IphoneStoreUrlSetting, "https://apps.apple.com/app/id0000000000");
        Settings.Register(FacebookPageUrlSetting, "https://www.facebook.com/harrowlinegame");
        Settings.Register(ShareTextSetting, "Race the Harrowline motorbike championship!");
    }

    // ---- language --------------------------------------------------------------------------------

    /// <summary>The first-run language of a device language: Chinese 2, French 3, German 4, Spanish 12, else English.</summary>
    public static int FirstRunLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => 2,
        SystemLanguage.French => 3,
        SystemLanguage.German => 4,
        SystemLanguage.Spanish => 12,
        _ => 0,
    };

    public void EnglishLanguage_Select() => SelectLanguage(0);
    public void ChinaLanguage_Select() => SelectLanguage(2);
    public void FrenchLanguage_Select() => SelectLanguage(3);
    public void GermanLanguage_Select() => SelectLanguage(4);
    public void SpainishLanguage_Select() => SelectLanguage(12);

    /// <summary>Stores the language and shows the options again 0.1 s later, so their labels take it.</summary>
    void SelectLanguage(int language)
    {
        // The screen goes off first and comes back through Invoke, because labels that read the
        // language when they are enabled need a full off-and-on cycle. OnDisable cancels pending
        // calls, so if the menu is disabled within the 0.1 s the options stay hidden.
        Show(OptionScreen, false);
        PreferenceStore.SetInt(Keys.LanguageSet, language);
        Invoke(nameof(DelayLangugaeSet_Call), 0.1f);
    }

    /// <summary>
    /// Invoke finds this method by its name and can pass no arguments, hence the separate
    /// parameterless method.
    /// </summary>
    public void DelayLangugaeSet_Call() => Show(OptionScreen, true);

    /// <summary>Highlights the button of the stored language; other stored languages leave the buttons as they are.</summary>
    public void LanguageSelection()
    {
        // With 3 stored, the French button gets the selected sprite and colour and the other four
        // get the normal ones. The guard comes first because an unlisted value such as 7 would
        // otherwise deselect all five.
        int chosen = PreferenceStore.GetInt(Keys.LanguageSet);
        if (chosen is not (0 or 2 or 3 or 4 or 12)) return;
        Highlight(EnglishImage, EnglishText, chosen == 0);
        Highlight(ChinaImage, ChinaText, chosen == 2);
        Highlight(FrenchImage, FrenchText, chosen == 3);
        Highlight(GermanImage, GermanText, chosen == 4);
        Highlight(SpainishImage, SpainishText, chosen == 12);
    }

    /// <summary>
    /// Image and label are tested separately, so a button with just one of them assigned is still
    /// updated.
    /// </summary>
    void Highlight(Image? image, Text? label, bool selected)
    {
        if (image.IsAlive()) image!.sprite = selected ? languageSelectedSprite : languageNormalSprite;
        if (label.IsAlive()) label!.color = selected ? SelectedColor : UnSelectedColor;
    }

    // the designers' colour fields go to the label as they stand (0..255 figures saturate)
    Color SelectedColor => new(SelectedR, SelectedG, SelectedB, SelectedA);
    Color UnSelectedColor => new(UnSelectedR, UnSelectedG, UnSelectedB, UnSelectedA);

    // ---- controls --------------------------------------------------------------------------------

    public void ButtonsCntrolsAssign()
    {
        // Scheme 0 is buttons and 1 is tilt. Start calls this method or TiltCntrolsAssign with the
        // scheme already stored, so there the write changes nothing and the call serves to set the
        // images.
        PreferenceStore.SetInt(Keys.ControlDB, 0);
        SetControlImages(tilt: false, buttons: true);
    }

    public void TiltCntrolsAssign()
    {
        PreferenceStore.SetInt(Keys.ControlDB, 1);
        SetControlImages(tilt: true, buttons: false);
    }

    public void SteeringCntrolsAssign() { }

    public void KeyBoardCntrolsAssign() { }

    /// <summary>
    /// Brings the two images in line with the stored scheme without writing it. Schemes 2 and 3
    /// have no image here, so both are shown unselected; any other number leaves the sprites as
    /// they are.
    /// </summary>
    public void ControlsSelection()
    {
        switch (PreferenceStore.GetInt(Keys.ControlDB))
        {
            case 0: SetControlImages(false, true); break;
            case 1: SetControlImages(true, false); break;
            case 2 or 3: SetControlImages(false, false); break;
        }
    }

    void SetControlImages(bool tilt, bool buttons)
    {
        if (TiltImage.IsAlive()) TiltImage.sprite = tilt ? controlSelectedSprite : controlNormalSprite;
        if (ButtonImage.IsAlive()) ButtonImage.sprite = buttons ? controlSelectedSprite : controlNormalSprite;
    }

    // ---- sound -----------------------------------------------------------------------------------

    /// <summary>Toggles sound and music; a lower device keeps them off.</summary>
    public void SoundBtn_Click()
    {
        // On a lower device the click ends here: "False" is written again, the on/off buttons are
        // not refreshed and no click is heard.
        if (PreferenceStore.GetInt(Keys.LowerDevice) != 0)
        {
            PreferenceStore.SetString(Keys.SoundStatus, "False");
            return;
        }
        // The status is text, and just the exact values "True" and "False" are flipped. Start has
        // already written one of the two, so a click normally finds a value it can flip.
        string status = PreferenceStore.GetString(Keys.SoundStatus);
        if (status == "False") PreferenceStore.SetString(Keys.SoundStatus, "True");
        else if (status == "True") PreferenceStore.SetString(Keys.SoundStatus, "False");
        Invoke(nameof(DelaySoundSett), 0.1f);
        // PlayClickSound reads the status written above, so switching sound on is heard and
        // switching it off is silent.
        PlayClickSound();
    }

    /// <summary>
    /// Start calls this directly and SoundBtn_Click calls it 0.1 s later. It reads the status from
    /// the store again, so it shows the latest value even after several quick clicks. Exactly one
    /// of the two buttons ends up visible, and the music object is active together with the "on"
    /// button.
    /// </summary>
    public void DelaySoundSett()
    {
        string status = PreferenceStore.GetString(Keys.SoundStatus);
        if (status is not ("True" or "False")) return;
        bool on = status == "True";
        Show(SondOffBtn, !on);
        Show(SondONBtn, on);
        Show(BackgroundMusic, on);
    }

    // ---- links -----------------------------------------------------------------------------------

    public void FBBtn_Click() => Share("https://www.facebook.com/sharer/sharer.php", store => "u=" + Escape(store));

    public void g_plusBtn_Click() => Share("https://plus.google.com/share", store => "url=" + Escape(store));

    /// <summary>
    /// Text and store address are escaped separately, so an "&amp;" inside either becomes "%26" and
    /// cannot be taken for the start of the next parameter. The "&amp;url=" between them must stay
    /// unescaped.
    /// </summary>
    public void TwitterBtn_Click()
        => Share("https://twitter.com/share", store => "text=" + Escape(Settings.GetString(ShareTextSetting)) + "&url=" + Escape(store));

    public void LikeUS_Click_Btn()
    {
        Application.OpenURL(Settings.GetString(FacebookPageUrlSetting));
        PlayClickSound();
    }

    public void RateUS_Click_Btn()
    {
        // The same setting supplies the store page that Share uses on Android, so changing it
        // affects both. Unlike Share, this opens it on every platform.
        Application.OpenURL(Settings.GetString(Orvane.RaceManager.RateUsUrlSetting));
        PlayClickSound();
    }

    /// <summary>Opens a share page with the store page of this platform; other platforms open nothing.</summary>
    void Share(string page, Func<string, string> query)
    {
        // The caller's function receives the store page and returns the query part. It is called
        // just when a store page was chosen, so it need not handle null. The click plays on every
        // platform, even where nothing opens.
        string? store = Application.platform switch
        {
            RuntimePlatform.Android => Settings.GetString(Orvane.RaceManager.RateUsUrlSetting),
            RuntimePlatform.IPhonePlayer => Settings.GetString(IphoneStoreUrlSetting),
            _ => null,
        };
        if (store != null) Application.OpenURL(page + "?" + query(store));
        PlayClickSound();
    }

    static string Escape(string s) => Uri.EscapeDataString(s);

    // ---- store tab -------------------------------------------------------------------------------

    public void FreeTabBtn_Click()
    {
        // Records the choice and nothing more; the panel and tab button change when
        // StoreTabsRefresh runs.
        StoreTabNumber = 2;
        PlayClickSound();
    }

    public void StoreTabsRefresh()
    {
        // For any other tab number this returns before touching anything, so the panel, sprite and
        // colour of the free tab keep their last state.
        if (StoreTabNumber != 2) return;
        Show(FreePanel, true);
        if (FreeTabBtnBack.IsAlive()) FreeTabBtnBack.sprite = FreeTabActiveSprite;
        if (FreeTabBtnText.IsAlive()) FreeTabBtnText.color = SelectedColor;
    }
}

/// <summary>Picks the caption of an exit button by the race mode: the championship's, or the menu's.</summary>
public partial class ExitButtonText : MonoBehaviour
{
    public GameObject MenuTextObj;
    public GameObject ArenaTextObj;

    /// <summary>
    /// Done on enabling rather than once at the start, so the caption follows a race mode that
    /// changed while the button was hidden.
    /// </summary>
    public override void OnEnable()
    {
        // Mode 1 is the championship; any other value gives the menu caption. The two objects get
        // opposite states, so they are not both visible.
        bool arena = PreferenceStore.GetInt(Keys.ArenaModeDB) == 1;
        if (ArenaTextObj.IsAlive()) ArenaTextObj.SetActive(arena);
        if (MenuTextObj.IsAlive()) MenuTextObj.SetActive(!arena);
    }
}

/// <summary>The first start of its scene in a process plays the first music, every later start the second.</summary>
public partial class BGMusicPlay : MonoBehaviour
{
    public GameObject Music_1;
    public GameObject Music_2;
    /// <summary>
    /// Static, so it outlives scene loads and lasts until the process ends.
    /// </summary>
    public static bool MusicPlay1st;

    public override void Start()
    {
        // The flag is read before it is set below. First start: false, so Music_1 is on and
        // Music_2 off. After a reload of the scene: true, so Music_1 is off and Music_2 on.
        bool first = !MusicPlay1st;
        if (Music_1.IsAlive()) Music_1.SetActive(first);
        if (Music_2.IsAlive()) Music_2.SetActive(!first);
        MusicPlay1st = true;
    }
}
