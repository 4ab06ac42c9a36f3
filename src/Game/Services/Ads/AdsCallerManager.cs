/// <summary>
/// The game's one gateway to advertising: interstitials with their continuation hand-off, rewarded videos,
/// banners, app-open ads and the in-race internet check, on two ad networks. Lives on the start-up scene's ad
/// object, which survives every scene load; a later copy destroys itself.
/// </summary>
public partial class AdsCallerManager : MonoBehaviour
{
    /// <summary>What a screen would have done next; runs once the interstitial is over (or was never shown).</summary>
    public delegate void SceneToLoad();

    /// <summary>The pending continuation: empty or one value. Only the continuations themselves clear it.</summary>
    public static SceneToLoad? methodOnInterstitialAdClose;

    public static AdsCallerManager _instance = null!;

    /// <summary>The ad manager, or none. When unset, an enabled one of the loaded scenes is taken and kept.</summary>
    public static AdsCallerManager Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            var found = FindObjectOfType<AdsCallerManager>();
            if (!found.IsAlive() || !found!.isActiveAndEnabled) return null!;
            _instance = found;
            DontDestroyOnLoad(found.gameObject);
            return _instance;
        }
    }

    // ---- ad unit configuration: the Android set is copied into the working fields when enabled ----
    public string Max_SdkKey = "Enter your MAX SDK key here";
    public string Max_Android_InterstitialAdUnitId = "Enter your interstitial ad unit id here";
    public string Max_Android_RewardedAdUnitId = "Enter your rewarded ad unit id here";
    public string Max_Android_BannerAdUnitId = "Enter your banner ad unit id here";
    public string Max_Android_BannerBottomCenterAdUnitId = "Enter your bottom banner ad unit id here";
    public string Max_Android_OpenAdUnitId = "Enter your app-open ad unit id here";
    public string Max_IOS_InterstitialAdUnitId = "Enter your interstitial ad unit id here";
    public string Max_IOS_RewardedAdUnitId = "Enter your rewarded ad unit id here";
    public string Max_IOS_BannerAdUnitId = "Enter your banner ad unit id here";
    public string Max_IOS_BannerBottomCenterAdUnitId = "Enter your bottom banner ad unit id here";
    public string Max_IOS_OpenAdUnitId = "Enter your app-open ad unit id here";
    public string Android_AdmobAppId, Android_InterstitialId, Android_RewardedId, Android_AdmobSmallBannerAdId,
        Android_AdmobSmallBannerHighFloorAdId, Android_AdmobAdaptiveBannerAdId, Android_AdmobAdaptiveBannerHighFloorAdId,
        Android_OpenAdId;
    public string IOS_AdmobAppId, IOS_InterstitialId, IOS_RewardedId, IOS_AdmobSmallBannerAdId,
        IOS_AdmobSmallBannerHighFloorAdId, IOS_AdmobAdaptiveBannerAdId, IOS_AdmobAdaptiveBannerHighFloorAdId, IOS_OpenAdId;

    // working identifiers
    public string Max_InterstitialAdUnitId, Max_RewardedAdUnitId, Max_BannerAdUnitId, Max_BannerBottomCenterAdUnitId,
        Max_OpenAdUnitId;
    public string AdmobAppId, InterstitialAdId, RewardedAdId, AdmobSmallBannerAdId, AdmobSmallBannerHighFloorAdId,
        AdmobAdaptiveBannerAdId, AdmobAdaptiveBannerHighFloorAdId, OpenAdId;

    // ---- panels (on the ad object, so they outlive scene loads with it) ----
    public GameObject interstitialAdPanel;
    public Text adShowCounterText;
    public GameObject VideoNotAvailblePanel;
    public GameObject internetDisconnectedPanel;
    public GameObject internetConnectButton;
    public GameObject internetLoadingObj;

    // ---- state ----
    public RewardController rewardController;
    public bool useAdmob;
    public bool maxAdsInitialized;
    public bool interstitialAdLoaded;
    public bool maxInterstitialAdReady;
    public bool maxRewardedAdReady;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public bool loadInterstitialOnClose;
    public bool otherAdsShowingBool;
    public bool isShowingAppOpenAd;
    public int adShowCounter = 3;
    public bool maxInterstitialAdEventsRegistered, maxRewardedAdEventsRegistered, maxAppOpenEventsRegistered;

    /// <summary>No value: the first network is not initialised; false: under way; true: done.</summary>
    public static bool? _isAdmobInitialized;

    // the first network's held ads (banner views are in the banners' part)
    [NonSerialized] public StandInAd? _interstitialAd, _rewardedAd, appOpenAd;

    /// <summary>Build setting: the advertising id of the test device the networks' test modes serve.</summary>
    public const string TestDeviceSetting = "ads-test-device-id";
    /// <summary>The fixed provider name of the revenue report.</summary>
    public const string AdPlatformName = "MAX";

    static StandInAdNetwork Admob => StandInAdNetwork.Admob;
    static StandInAdNetwork Max => StandInAdNetwork.Max;

    [NonSerialized] WaitForSecondsRealtime _firstCountdownWait, _rewardedReloadWait, _notAvailableWait, _unpauseWait;

    static AdsCallerManager() => Settings.Register(TestDeviceSetting, "");

    static int TestAd => PreferenceStore.GetInt(Keys.TestAd);
    static int Russia => PreferenceStore.GetInt(Keys.Russia);
    static bool LowerDevice => PreferenceStore.GetInt(Keys.LowerDevice) != 0;
    static bool Online => Application.internetReachability != NetworkReachability.NotReachable;

    public override void OnEnable()
    {
        transform.SetParent(null);
        if (!rewardController.IsAlive()) rewardController = GetComponent<RewardController>()!;
        AdmobAppId = Android_AdmobAppId;
        InterstitialAdId = Android_InterstitialId;
        RewardedAdId = Android_RewardedId;
        AdmobSmallBannerAdId = Android_AdmobSmallBannerAdId;
        AdmobSmallBannerHighFloorAdId = Android_AdmobSmallBannerHighFloorAdId;
        AdmobAdaptiveBannerAdId = Android_AdmobAdaptiveBannerAdId;
        AdmobAdaptiveBannerHighFloorAdId = Android_AdmobAdaptiveBannerHighFloorAdId;
        OpenAdId = Android_OpenAdId;
        Max_InterstitialAdUnitId = Max_Android_InterstitialAdUnitId;
        Max_RewardedAdUnitId = Max_Android_RewardedAdUnitId;
        Max_BannerAdUnitId = Max_Android_BannerAdUnitId;
        Max_BannerBottomCenterAdUnitId = Max_Android_BannerBottomCenterAdUnitId;
        Max_OpenAdUnitId = Max_Android_OpenAdUnitId;
        PreferenceStore.SetInt(Keys.RewardWacthed, 0);

        if (!_instance.IsAlive())
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (_instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Invoke(nameof(DelaySett), 0.2f);
    }

    /// <summary>0.2 s after enable: chooses the player's network and initialises it.</summary>
    void DelaySett()
    {
        _firstCountdownWait = new WaitForSecondsRealtime(0.5f);
        _rewardedReloadWait = new WaitForSecondsRealtime(2f);
        _notAvailableWait = new WaitForSecondsRealtime(3f);
        _unpauseWait = new WaitForSecondsRealtime(2.1f);

        int testAd = TestAd;
        switch (testAd)
        {
            case 1:
                useAdmob = true;
                InitializeAdmob();
                break;
            case 2:
                useAdmob = false;
                InitializeMax();
                break;
            case 0:
                if (Russia is 0 or 2)
                {
                    useAdmob = true;
                    InitializeAdmob();
                }
                else InitializeMax();
                break;
            // any other value: no network now; only the callers' later requests load ads
        }
    }

    void InitializeAdmob()
    {
        if (_isAdmobInitialized.HasValue) return;
        _isAdmobInitialized = false;
        Admob.Initialize(status =>
        {
            if (!status)
            {
                _isAdmobInitialized = null;
                return;
            }
            _isAdmobInitialized = true;
            if (!this.IsAlive()) return;
            if (TestAd != 1) InitializeMax();
            RequestAdaptiveBanner();
            Invoke(nameof(CreateSmallBanner), 3f);
            RequestInterstitialAdAdmob();
            if (TestAd == 1) LoadRewardedAdAdmob();
            RequestAndLoadAppOpenAd();
        });
    }

    void InitializeMax()
    {
        Max.SetSdkKey(Max_SdkKey);
        if (TestAd is 1 or 2)
        {
            string device = Settings.GetString(TestDeviceSetting);
            Max.SetTestDeviceAdvertisingIdentifiers(new[] { device });
        }
        Max.Initialize(_ => { if (this.IsAlive()) MaxInitialized(); });
        Max.SetExtraParameter("pisw", "true");
        Max.SetExtraParameter("return_audio_focus", "true");
    }

    void MaxInitialized()
    {
        maxAdsInitialized = true;
        if (Russia == 1)
        {
            useAdmob = false;
            RequestInterstitialMAX();
            CreateMaxTopBanner(AdPosition.Top);
            CreateMaxBottomBanner();
            RequestAndLoadAppOpenAd_MAX();
        }
        RegisterMaxRewardedEvents();
        LoadRewardedVideo();
    }

    /// <summary>A load failure on the second network: below three in a row the first network is asked at once.</summary>
    void MaxLoadFailed(AdKind kind)
    {
        if (kind == AdKind.Interstitial)
        {
            interstitialRetryAttempt++;
            interstitialAdLoaded = false;
            if (interstitialRetryAttempt < 3)
            {
                maxInterstitialAdReady = false;
                RequestInterstitialAdAdmob();
            }
            else interstitialRetryAttempt = 0;
        }
        else
        {
            rewardedRetryAttempt++;
            if (rewardedRetryAttempt < 3)
            {
                maxRewardedAdReady = false;
                LoadRewardedAdAdmob();
            }
            else rewardedRetryAttempt = 0;
        }
    }

    /// <summary>Every paid impression of the second network goes straight to the analytics service.</summary>
    void OnAdRevenuePaidEvent(string adUnitId, AdRevenueInfo info)
    {
        if (PreferenceStore.GetInt(Keys.FireBaseDB) != 0) return;
        AnalyticsService.LogEvent("ad_impression",
            ("ad_platform", AdPlatformName),
            ("ad_source", info.NetworkName),
            ("ad_unit_name", info.AdUnitIdentifier),
            ("ad_format", info.AdFormat),
            ("value", info.Revenue),
            ("currency", "USD"));
    }

    /// <summary>After a full-screen ad: the stored resolution, the listener and the network's sound come back.</summary>
    IEnumerator UnpauseAudiolistener()
    {
        yield return _unpauseWait ?? new WaitForSecondsRealtime(2.1f);
        int x = PreferenceStore.GetInt(Keys.ScrXReso), y = PreferenceStore.GetInt(Keys.ScrYReso);
        if (Screen.orientation == ScreenOrientation.LandscapeLeft) Screen.SetResolution(x, y, true);
        else if (Screen.orientation == ScreenOrientation.Portrait) Screen.SetResolution(y, x, true);
        AudioListener.pause = false;
        AudioListener.volume = 1f;
        Max.SetMuted(false);
    }

    internal static void ResetStatics()
    {
        _instance = null!;
        methodOnInterstitialAdClose = null;
        _isAdmobInitialized = null;
        canRequestHighFloorSmallBanner = true;
        canRequestHighFloorAdaptiveBanner = true;
    }
}

/// <summary>Where a banner sits on the screen; Top and Bottom are centred.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
