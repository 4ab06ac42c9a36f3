/// <summary>
/// The start-up scene: holds the player at an internet gate until the device is online, writes the first-run
/// language, measures the device tier, runs the splash once consent lets it go on, and loads the menu 6.5 s
/// after the start tap.
/// </summary>
public partial class SplashScript : MonoBehaviour
{
    public const int LowerTierMaxMb = 2200;
    public const int MiddleTierMaxMb = 3500;
    public const int BillboardMinMb = 6001;

    public GameObject CompnaySplash;
    public GameObject GameSplash;
    public GameObject startPanel;
    /// <summary>The object of the country check; may be empty.</summary>
    public GameObject countryDetection;
    /// <summary>The ad manager's object, inactive until the splash switches it on; may be empty.</summary>
    public GameObject AdsObj;
    public Image startPanelImage;
    public Sprite startPanelSecondSprite;
    public GameObject internetDisconnectedPanel;
    public GameObject internetConnectButton;
    public GameObject internetLoadingObj;
    public int CurrentResW;
    public int CurrentResH;

    // The window size at the process's first start-up: the lower tiers divide this one, so that loading the
    // start-up scene again (the 2D mode does after its last track) never shrinks the window a second time.
    static (int w, int h)? s_firstSize;

    [NonSerialized] bool _sequenceStarted;
    [NonSerialized] bool _menuLoading;

    internal static void ResetStatics() => s_firstSize = null;

    public override void Awake()
    {
        s_firstSize ??= (Screen.width, Screen.height);
    }

    public override void Start()
    {
        Time.timeScale = 1;
        ActivityIndicator.Stop();
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            LanguageSet();
            QualitySetting();
        }
        else
        {
            if (CompnaySplash.IsAlive()) CompnaySplash.SetActive(false);
            ShowInternetConnectMessage();
        }
    }

    public override void OnDisable() => CancelInvoke();

    // ---- first-run language ----------------------------------------------------------------------

    public void LanguageSet()
    {
        if (PreferenceStore.GetInt(Keys.LanguageSetOnce) != 0) return;
        PreferenceStore.SetInt(Keys.LanguageSet, LanguageFor(Application.systemLanguage));
        PreferenceStore.SetInt(Keys.LanguageSetOnce, 1);
    }

    /// <summary>The language index a device language starts with (English for every language the game lacks, Hindi too).</summary>
    public static int LanguageFor(SystemLanguage language) => language switch
    {
        SystemLanguage.Arabic => LanguageTable.Arabic,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => LanguageTable.Chinese,
        SystemLanguage.French => LanguageTable.French,
        SystemLanguage.German => LanguageTable.German,
        SystemLanguage.Indonesian => LanguageTable.Indonesian,
        SystemLanguage.Italian => LanguageTable.Italian,
        SystemLanguage.Japanese => LanguageTable.Japanese,
        SystemLanguage.Korean => LanguageTable.Korean,
        SystemLanguage.Portuguese => LanguageTable.Portuguese,
        SystemLanguage.Russian => LanguageTable.Russian,
        SystemLanguage.Spanish => LanguageTable.Spanish,
        _ => LanguageTable.English,
    };

    // ---- device tier -----------------------------------------------------------------------------

    /// <summary>A device tier: whether it is a lower device, the divisor of the screen size (0: unchanged) and the quality level.</summary>
    public readonly record struct Tier(int lowerDevice, float divisor, int quality);

    public static Tier TierFor(int memoryMb) =>
        memoryMb > MiddleTierMaxMb ? new Tier(0, 0, 2)
        : memoryMb > LowerTierMaxMb ? new Tier(0, 1.25f, 1)
        : new Tier(1, 1.5f, 0);

    /// <summary>A dimension divided by the tier's divisor, truncated towards zero.</summary>
    public static int Reduce(int size, float divisor) => (int)(size / divisor);

    public void QualitySetting()
    {
        int memory = SystemInfo.systemMemorySize;
        CurrentResW = Screen.width;
        CurrentResH = Screen.height;
        PreferenceStore.SetInt(Keys.DestroyGadsme, memory < BillboardMinMb ? 1 : 0);
        var tier = TierFor(memory);
        PreferenceStore.SetInt(Keys.LowerDevice, tier.lowerDevice);
        if (tier.divisor > 0)
        {
            var (w, h) = s_firstSize ?? (CurrentResW, CurrentResH);
            CurrentResW = Reduce(w, tier.divisor);
            CurrentResH = Reduce(h, tier.divisor);
            Screen.SetResolution(CurrentResW, CurrentResH, true);
        }
        QualitySettings.SetQualityLevel(tier.quality);
        PreferenceStore.SetInt(Keys.ScrXReso, CurrentResW);
        PreferenceStore.SetInt(Keys.ScrYReso, CurrentResH);
    }

    // ---- internet gate ---------------------------------------------------------------------------

    public void ShowInternetConnectMessage()
    {
        SetActive(internetDisconnectedPanel, true);
        SetActive(internetConnectButton, true);
        SetActive(internetLoadingObj, false);
        CustomAnalytics.eventMessage("Internet_DisconnectedPanelShown_Splash");
    }

    public void ConnectToInternet()
    {
        SetActive(internetConnectButton, false);
        SetActive(internetLoadingObj, true);
        Invoke(nameof(CheckInternetRestored), 2f);
        CustomAnalytics.eventMessage("Internet_ConnectButtonClicked_Splash");
    }

    void CheckInternetRestored()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            ShowInternetConnectMessage();
            return;
        }
        ReloadSplash();
        CustomAnalytics.eventMessage("Internet_TurnedOn_Splash");
    }

    void ReloadSplash() => SceneManager.LoadScene(SceneTable.Splash);

    // ---- splash sequence and the start tap -------------------------------------------------------

    /// <summary>Starts the splash; consent may call it more than once for one start, the later calls are ignored.</summary>
    public void ContinueBtn()
    {
        if (_sequenceStarted) return;
        _sequenceStarted = true;
        StartCoroutine(SplashSequence());
    }

    IEnumerator SplashSequence()
    {
        SetActive(CompnaySplash, true);
        SetActive(GameSplash, false);
        yield return new WaitForSecondsRealtime(3f);
        SetActive(CompnaySplash, false);
        SetActive(GameSplash, true);
        SetActive(countryDetection, true);
        yield return new WaitForSecondsRealtime(2f);
        SetActive(AdsObj, true);
        yield return new WaitForSecondsRealtime(2f);
        SetActive(GameSplash, false);
        SetActive(startPanel, true);
    }

    public void StartClick()
    {
        SetActive(countryDetection, true);
        Invoke(nameof(ActivateAdsObj), 1f);
        Invoke(nameof(ChangeStartPanelSprite), 3.5f);
    }

    void ActivateAdsObj()
    {
        if (AdsObj.IsAlive() && !AdsObj.activeSelf) AdsObj.SetActive(true);
    }

    void ChangeStartPanelSprite()
    {
        if (startPanelImage.IsAlive()) startPanelImage.sprite = startPanelSecondSprite;
        Invoke(nameof(LoadMenu), 3f);
    }

    /// <summary>Loads the menu; a second tap's steps find it under way and load nothing more.</summary>
    void LoadMenu()
    {
        if (_menuLoading) return;
        _menuLoading = true;
        SceneManager.LoadScene(SceneTable.Menu);
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}

/// <summary>Turns the shadows of a scene's directional light on or off by the scene and the device's memory.</summary>
public partial class SetShadowSettt : MonoBehaviour
{
    /// <summary>Build indices of the tracks whose light never casts shadows.</summary>
    public static readonly int[] ShadowlessScenes = { 2, 8, 9, 18 };

    public Light DirectinlaLighttt;

    public override void Awake()
    {
        if (!DirectinlaLighttt.IsAlive()) DirectinlaLighttt = FindObjectOfType<Light>()!;
    }

    public override void Start()
    {
        if (!DirectinlaLighttt.IsAlive()) return;
        DirectinlaLighttt.shadows = CastsShadows(SceneManager.GetActiveScene().buildIndex, Application.platform, SystemInfo.systemMemorySize)
            ? LightShadows.Hard : LightShadows.None;
    }

    public static bool CastsShadows(int buildIndex, RuntimePlatform platform, int memoryMb)
    {
        if (Array.IndexOf(ShadowlessScenes, buildIndex) >= 0) return false;
        return memoryMb >= (platform == RuntimePlatform.Android ? 3001 : 1025);
    }
}
