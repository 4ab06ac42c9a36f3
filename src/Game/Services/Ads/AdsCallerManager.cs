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

    public override void Awake()
    {
        if (!_instance.IsAlive()) _instance = this;
    }

    // ---- interstitials ----
    public bool InterstitialAdReadyToShow() => interstitialAdLoaded;
    public void ShowInterstitialAdAdmob(bool loadOnClose, bool showImmediately) { loadInterstitialOnClose = loadOnClose; }
    public void ShowInterstitial(bool loadOnClose) { loadInterstitialOnClose = loadOnClose; }
    public void RequestInterstitialAdAdmob() { }
    public void RequestInterstitialMAX() { }
    public void DestroyInterstitialAdmob() { }

    // ---- rewarded videos ----
    public void ShowRewardedAd() { }
    public void ShowRewardedAdAdmob() { }
    public void LoadRewardedVideo() { }
    public void LoadRewardedAdAdmob() { }

    // ---- banners ----
    public static bool canRequestHighFloorSmallBanner = true;
    public static bool canRequestHighFloorAdaptiveBanner = true;
    public bool checkHighFloorAdaptiveBannerLoaded, checkNormalFloorAdaptiveBannerLoaded, checkHighFloorSmallBannerLoaded,
        checkNormalFloorSmallBannerLoaded, checkSmallBannerLoaded_MAX, checkBottomCenterSmallBannerLoaded_MAX;
    public bool showAdmobAdaptive, showAdmobTopSmall;
    public bool adaptiveBannerLoaded_MAX, smallBannerLoaded_MAX;
    public bool adaptiveBannerAdisOpen, smallBannerisShowing;
    public void ShowAdaptiveBanner() { adaptiveBannerAdisOpen = true; }
    public void HideAdaptiveBanner() { adaptiveBannerAdisOpen = false; }
    public void HideAdaptiveBannerAppOpen() { }
    public void RequestAdaptiveBanner() { }
    public void ShowSmallBanner() { smallBannerisShowing = true; }
    public void HideSmallBanner() { smallBannerisShowing = false; }
    public void RequestSmallBanner(AdPosition position) { }
    public void HideandDestroyAllLoadedAds() { }

    // ---- app-open ads ----
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;
    public bool showAdmobOpenAd;
    public GameObject appOpenLoadingPanelTemp;
    public void ShowAppOpenCustom(GameObject loadingPanel) { appOpenLoadingPanelTemp = loadingPanel; }
    public void ShowAppOpenAd() { }
    public bool IsAppOpenAdAvailable => false;
    public void RequestAndLoadAppOpenAd() { }
    public void DestroyAppOpenAd() { }
    public void RequestAndLoadAppOpenAd_MAX() { }
    public void ShowOpenAd_Max() { }

    // ---- in-race internet check ----
    public void ShowInternetConnectMessage() { }
    public void ConnectToInternet() { }
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
