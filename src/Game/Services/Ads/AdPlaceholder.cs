/// <summary>
/// What the stand-in networks put on screen: the full-screen placeholder of an interstitial, rewarded video or
/// app-open ad (naming the network, the kind and the unit, with its countdown and close button), and a labelled
/// strip for each visible banner. While the placeholder is up the game is frozen as a phone app is behind an ad:
/// its input is blocked, game time stands still, and it hears the pause and resume notices of going to the
/// background and back. The setting <c>ads-auto-close</c> closes the placeholder when its countdown ends.
/// </summary>
public static class AdPlaceholder
{
    public const string AutoCloseSetting = "ads-auto-close";
    public const float InterstitialSeconds = 2f;
    public const float RewardedSeconds = 3f;
    public const string CanvasName = "AdPlaceholderCanvas";
    public const string CloseButtonPath = CanvasName + "/Placeholder/Close";

    static GameObject? s_root;
    static Canvas s_canvas;
    static GameObject s_placeholder;
    static Text s_kindText, s_networkText, s_unitText, s_countdownText;
    static Button s_close;
    static Text s_closeLabel;
    static RectTransform s_bannerLayer;
    static readonly Dictionary<StandInAd, Image> s_strips = new();

    static StandInAd? s_ad;
    static float s_openedAt;
    static float s_savedTimeScale = 1f;
    static bool s_earned;
    static int s_shownSecond = -1;

    static AdPlaceholder() => Settings.Register(AutoCloseSetting, false);

    /// <summary>A full-screen ad is on screen.</summary>
    public static bool IsUp => s_ad != null && s_root.IsAlive();
    public static StandInAd? Current => s_ad;
    /// <summary>Seconds of the current countdown left (0 once it has run out).</summary>
    public static float SecondsLeft => s_ad == null ? 0 : Math.Max(0, Duration(s_ad) - (Time.realtimeSinceStartup - s_openedAt));
    public static bool CanClose => s_ad != null && (s_ad.Kind == AdKind.Rewarded || SecondsLeft <= 0);
    /// <summary>Texts of the placeholder as shown (tests read them).</summary>
    public static string KindText => s_ad == null ? "" : s_kindText.text;
    public static string NetworkText => s_ad == null ? "" : s_networkText.text;
    public static string UnitText => s_ad == null ? "" : s_unitText.text;

    static float Duration(StandInAd ad) => ad.Kind == AdKind.Rewarded ? RewardedSeconds : InterstitialSeconds;

    public static string KindName(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "Interstitial",
        AdKind.Rewarded => "Rewarded video",
        AdKind.AppOpen => "App-open ad",
        _ => "Banner",
    };

    internal static void Open(StandInAd ad)
    {
        EnsureDriver();
        s_ad = ad;
        s_openedAt = Time.realtimeSinceStartup;
        s_earned = false;
        s_shownSecond = -1;
        s_kindText.text = KindName(ad.Kind);
        s_networkText.text = ad.Network.Name + " stand-in network";
        s_unitText.text = "ad unit " + ad.Unit;
        s_placeholder.SetActive(true);
        Refresh();
        // the app goes behind the ad
        s_savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        Input.gameInputBlocked = true;
        Debug.Log($"Ad placeholder up: {ad}");
        EngineRuntime.SendApplicationPause(true);
        ad.Network.Later(ad.Opened);
        ad.Network.Later(ad.Paid);
    }

    /// <summary>The close button: a rewarded video closed before its countdown ran out pays nothing.</summary>
    public static void Close()
    {
        var ad = s_ad;
        if (ad == null || !CanClose) return;
        bool earned = ad.Kind == AdKind.Rewarded && (s_earned || SecondsLeft <= 0);
        s_ad = null;
        if (s_placeholder.IsAlive()) s_placeholder.SetActive(false);
        Input.gameInputBlocked = false;
        // the game's own clock comes back as it was; the network's close notice follows on a later frame
        if (Time.timeScale == 0f) Time.timeScale = s_savedTimeScale;
        Debug.Log($"Ad placeholder closed: {ad}{(ad.Kind == AdKind.Rewarded ? earned ? " (watched)" : " (closed early)" : "")}");
        EngineRuntime.SendApplicationPause(false);
        if (earned) ad.Network.Later(ad.Rewarded);
        ad.Network.Later(ad.Closed);
    }

    static void Refresh()
    {
        if (s_ad == null) return;
        float left = SecondsLeft;
        int second = Mathf.CeilToInt(left);
        if (second != s_shownSecond)
        {
            s_shownSecond = second;
            if (s_ad.Kind == AdKind.Rewarded)
            {
                if (left <= 0) s_earned = true;
                s_countdownText.text = left > 0 ? "Reward in " + AdText.Seconds(left) : "Reward earned";
                s_closeLabel.text = left > 0 ? "Skip (no reward)" : "Close";
                s_close.gameObject.SetActive(true);
            }
            else
            {
                s_countdownText.text = left > 0 ? "Close in " + AdText.Seconds(left) : "You can close the ad now";
                s_closeLabel.text = "Close";
                s_close.gameObject.SetActive(left <= 0);
            }
        }
        if (left <= 0 && Settings.GetBool(AutoCloseSetting)) Close();
    }

    // ---- the driver: timers, countdown and banner strips, every frame in real time ----

    internal static void EnsureDriver()
    {
        if (s_root.IsAlive()) return;
        // a fresh world (a test's reset): nothing of the old one is on screen or pending
        s_ad = null;
        AdClock.Reset();
        s_strips.Clear();
        s_root = new GameObject("AdNetworks");
        Object.DontDestroyOnLoad(s_root);
        s_root.AddComponent<AdNetworkDriver>();
        Build();
    }

    internal static void Tick()
    {
        AdClock.Tick();
        Refresh();
        UpdateStrips();
    }

    static void Build()
    {
        s_canvas = UIBuild.Canvas(CanvasName, sortingOrder: 32000);
        Object.DontDestroyOnLoad(s_canvas.gameObject);
        s_bannerLayer = UIBuild.Rect(s_canvas.transform, "Banners");
        UIBuild.Stretch(s_bannerLayer);

        var panel = UIBuild.Image(s_canvas.transform, "Placeholder", new Color(0.07f, 0.08f, 0.11f, 0.985f));
        UIBuild.Stretch(panel.rectTransform);
        s_placeholder = panel.gameObject;

        var tag = UIBuild.Image(panel.transform, "Tag", new Color(0.98f, 0.78f, 0.2f), UIBuild.RoundedBox(10));
        UIBuild.Place(tag.rectTransform, new Vector2(0, 1), new Vector2(300, 64), new Vector2(40, -40), new Vector2(0, 1));
        var tagText = UIBuild.Label(tag.transform, "Text", "Advertisement", 34, new Color(0.1f, 0.1f, 0.1f));
        UIBuild.Stretch(tagText.rectTransform);

        var card = UIBuild.Image(panel.transform, "Card", new Color(0.16f, 0.18f, 0.24f), UIBuild.RoundedBox(24));
        UIBuild.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1200, 560));
        s_kindText = Line(card.transform, "Kind", 96, new Color(1f, 1f, 1f), 170);
        s_networkText = Line(card.transform, "Network", 48, new Color(0.98f, 0.78f, 0.2f), 60);
        s_unitText = Line(card.transform, "Unit", 34, new Color(0.75f, 0.8f, 0.9f), -20);
        s_countdownText = Line(card.transform, "Countdown", 56, new Color(0.6f, 0.9f, 0.6f), -160);

        s_close = UIBuild.Button(panel.transform, "Close", "Close", Close, new Color(0.85f, 0.25f, 0.2f), 38);
        UIBuild.Place((RectTransform)s_close.transform, new Vector2(1, 1), new Vector2(340, 96), new Vector2(-40, -40), new Vector2(1, 1));
        s_closeLabel = s_close.GetComponentInChildren<Text>()!;
        s_placeholder.SetActive(false);
    }

    static Text Line(Transform parent, string name, int size, Color color, float y)
    {
        var t = UIBuild.Label(parent, name, "", size, color);
        UIBuild.Place(t.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1160, size * 1.6f), new Vector2(0, y));
        return t;
    }

    static readonly List<StandInAd> s_gone = new();

    static void UpdateStrips()
    {
        if (s_strips.Count == 0 && StandInAdNetwork.Admob.Banners.Count == 0 && StandInAdNetwork.Max.Banners.Count == 0) return;
        s_gone.Clear();
        foreach (var (ad, img) in s_strips)
        {
            bool show = ad.IsVisible;
            if (ad.destroyed) { if (img.IsAlive()) Object.Destroy(img.gameObject); s_gone.Add(ad); continue; }
            if (img.IsAlive() && img.gameObject.activeSelf != show) img.gameObject.SetActive(show);
        }
        foreach (var ad in s_gone) s_strips.Remove(ad);
        AddStrips(StandInAdNetwork.Admob);
        AddStrips(StandInAdNetwork.Max);
    }

    static void AddStrips(StandInAdNetwork network)
    {
        var banners = network.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var ad = banners[i];
            if (s_strips.ContainsKey(ad) || !ad.IsVisible) continue;
            s_strips[ad] = Strip(ad);
        }
    }

    /// <summary>A banner strip: 320 x 50 points on a phone, doubled here; the bottom banner spans the screen.</summary>
    static Image Strip(StandInAd ad)
    {
        bool bottom = ad.Position is AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight;
        bool wide = bottom && ad.Network == StandInAdNetwork.Admob;
        float x = ad.Position is AdPosition.TopLeft or AdPosition.BottomLeft ? 0 : ad.Position is AdPosition.TopRight or AdPosition.BottomRight ? 1 : 0.5f;
        var img = UIBuild.Image(s_bannerLayer, "Banner " + ad.Unit, new Color(0.93f, 0.93f, 0.95f, 0.97f));
        img.raycastTarget = false;
        var anchor = new Vector2(x, bottom ? 0 : 1);
        UIBuild.Place(img.rectTransform, anchor, new Vector2(wide ? 1920 : 640, 100), Vector2.zero, anchor);
        var edge = UIBuild.Image(img.transform, "Edge", new Color(0.98f, 0.78f, 0.2f));
        edge.raycastTarget = false;
        UIBuild.Place(edge.rectTransform, new Vector2(0, 0.5f), new Vector2(16, 100), Vector2.zero, new Vector2(0, 0.5f));
        var label = UIBuild.Label(img.transform, "Text", $"Ad · {ad.Network.Name} banner · {ad.Label}", 28, new Color(0.15f, 0.15f, 0.2f));
        UIBuild.Stretch(label.rectTransform, 24, 8, 4, 4);
        return img;
    }

    internal static void ResetForTests()
    {
        s_ad = null;
        s_root = null;
        s_strips.Clear();
        s_savedTimeScale = 1f;
        Input.gameInputBlocked = false;
    }
}

/// <summary>Runs the stand-in networks' clock, the placeholder's countdown and the banner strips each frame.</summary>
public sealed class AdNetworkDriver : MonoBehaviour
{
    public override void Update() => AdPlaceholder.Tick();
}
