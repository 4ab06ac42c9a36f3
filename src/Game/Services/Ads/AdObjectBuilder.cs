/// <summary>
/// Builds the ad object of the start-up scene: the ad manager, its reward controller and its panels (the
/// interstitial countdown, the video-not-available notice and the in-race internet panel). The ad unit ids and the
/// SDK key come from settings, whose defaults are the scene's values.
/// </summary>
public static class AdObjectBuilder
{
    public const string ObjectName = "AdsManager";
    public const string CanvasName = "AdsCanvas";
    public const string SdkKeySetting = "ads-max-sdk-key";
    public const string ConnectButtonPath = ObjectName + "/" + CanvasName + "/InternetDisconnected/Box/Connect";

    /// <summary>Working ad unit ids of the Android set: field name, default.</summary>
    static readonly (string field, string value)[] s_units =
    {
        ("Android_AdmobAppId", "admob-app-harrowline"),
        ("Android_InterstitialId", "admob-interstitial"),
        ("Android_RewardedId", "admob-rewarded"),
        ("Android_AdmobSmallBannerAdId", "admob-top-banner"),
        ("Android_AdmobSmallBannerHighFloorAdId", "admob-top-banner-high-floor"),
        ("Android_AdmobAdaptiveBannerAdId", "admob-bottom-banner"),
        ("Android_AdmobAdaptiveBannerHighFloorAdId", "admob-bottom-banner-high-floor"),
        ("Android_OpenAdId", "admob-app-open"),
        ("Max_Android_InterstitialAdUnitId", "max-interstitial"),
        ("Max_Android_RewardedAdUnitId", "max-rewarded"),
        ("Max_Android_BannerAdUnitId", "max-top-banner"),
        ("Max_Android_BannerBottomCenterAdUnitId", "max-bottom-banner"),
        ("Max_Android_OpenAdUnitId", "max-app-open"),
    };

    static AdObjectBuilder()
    {
        foreach (var (field, value) in s_units) Settings.Register(SettingOf(field), value);
        Settings.Register(SdkKeySetting, "harrowline-max-sdk-key", secret: true);
    }

    static string SettingOf(string field) => "ads-unit-" + field;

    /// <summary>The ad object, switched on: it becomes the one ad manager (or destroys itself as a later copy).</summary>
    public static AdsCallerManager Build()
    {
        var go = new GameObject(ObjectName);
        go.SetActive(false);
        var ads = go.AddComponent<AdsCallerManager>();
        var rewards = go.AddComponent<RewardController>();
        ads.rewardController = rewards;
        foreach (var (field, _) in s_units)
            typeof(AdsCallerManager).GetField(field)!.SetValue(ads, Settings.GetString(SettingOf(field)));
        ads.Max_SdkKey = Settings.GetString(SdkKeySetting);
        BuildPanels(go.transform, ads);
        go.SetActive(true);
        return ads;
    }

    static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    static readonly Color Box = new(0.13f, 0.15f, 0.2f, 0.98f);
    static readonly Color Gold = new(0.98f, 0.78f, 0.2f);
    static readonly Color Soft = new(0.85f, 0.88f, 0.95f);

    static void BuildPanels(Transform parent, AdsCallerManager ads)
    {
        var canvas = UIBuild.Canvas(CanvasName, sortingOrder: 31000);
        canvas.transform.SetParent(parent, false);

        // the countdown before an interstitial
        var countdown = FullScreen(canvas.transform, "InterstitialCountdown", new Color(0, 0, 0, 0.55f));
        var cbox = BoxAt(countdown.transform, new Vector2(620, 380));
        Label(cbox, "Title", "Advertisement in", 52, Soft, 100);
        ads.adShowCounterText = Label(cbox, "Counter", "3", 150, Gold, -50);
        ads.interstitialAdPanel = countdown;

        // no video to show
        var notAvailable = UIBuild.Image(canvas.transform, "VideoNotAvailable", Box, UIBuild.RoundedBox(22));
        UIBuild.Place(notAvailable.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(820, 260));
        Label(notAvailable.transform, "Title", "Video not available", 56, Gold, 40);
        Label(notAvailable.transform, "Message", "Please try again later.", 38, Soft, -50);
        notAvailable.gameObject.SetActive(false);
        ads.VideoNotAvailblePanel = notAvailable.gameObject;

        // the in-race internet check
        var internet = FullScreen(canvas.transform, "InternetDisconnected", Dim);
        var ibox = BoxAt(internet.transform, new Vector2(1000, 520));
        ibox.name = "Box";
        Label(ibox, "Title", "No internet connection", 64, Gold, 150);
        Label(ibox, "Message", "Turn on the internet to continue the race.", 40, Soft, 50);
        var connect = UIBuild.Button(ibox, "Connect", "CONNECT", ads.ConnectToInternet, new Color(0.2f, 0.62f, 0.3f), 44);
        UIBuild.Place((RectTransform)connect.transform, new Vector2(0.5f, 0.5f), new Vector2(380, 110), new Vector2(0, -120));
        var loading = Label(ibox, "Connecting", "Connecting…", 44, Soft, -120);
        loading.gameObject.SetActive(false);
        ads.internetDisconnectedPanel = internet;
        ads.internetConnectButton = connect.gameObject;
        ads.internetLoadingObj = loading.gameObject;
        LanguageLabel.AttachAll(canvas.transform);
    }

    static GameObject FullScreen(Transform parent, string name, Color color)
    {
        var img = UIBuild.Image(parent, name, color);
        UIBuild.Stretch(img.rectTransform);
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    static Transform BoxAt(Transform parent, Vector2 size)
    {
        var box = UIBuild.Image(parent, "Box", Box, UIBuild.RoundedBox(22));
        UIBuild.Place(box.rectTransform, new Vector2(0.5f, 0.5f), size);
        return box.transform;
    }

    static Text Label(Transform parent, string name, string text, int size, Color color, float y)
    {
        var t = UIBuild.Label(parent, name, text, size, color);
        UIBuild.Place(t.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(980, size * 1.5f), new Vector2(0, y));
        return t;
    }
}

/// <summary>
/// The persistent service objects that the start-up scene creates (ad object, billboard glue and holder,
/// notification scheduler). A run started past the start-up scene gets them with <c>--services</c>.
/// </summary>
public static partial class ServiceObjects
{
    /// <summary>The notification scheduler's object, when that service exists.</summary>
    static partial void CreateNotificationScheduler();

    public static void CreateAll()
    {
        AdObjectBuilder.Build();
        new GameObject("BillboardAds").AddComponent<GadsmeScript>();
        new GameObject("BillboardHolder").AddComponent<GmeObjNotDesScriptt>();
        CreateNotificationScheduler();
    }
}
