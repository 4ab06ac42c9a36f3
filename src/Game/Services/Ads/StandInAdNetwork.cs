using System.Globalization;

/// <summary>The kinds of ad the networks serve.</summary>
public enum AdKind { Interstitial, Rewarded, AppOpen, Banner }

/// <summary>A revenue report of one paid impression, as a network gives it.</summary>
public sealed class AdRevenueInfo
{
    public string NetworkName = "";
    public string AdUnitIdentifier = "";
    public string AdFormat = "";
    public double Revenue;
}

/// <summary>
/// One full-screen ad or banner of a stand-in network. Load, show, close and reward notices all arrive on a later
/// frame through the main-thread queue, never inside the call that caused them.
/// </summary>
public sealed class StandInAd
{
    public readonly StandInAdNetwork Network;
    public readonly AdKind Kind;
    public readonly string Unit;
    /// <summary>For banners: the place and variant the strip names.</summary>
    public readonly string Label;
    public AdPosition Position;
    /// <summary>For banners: the width asked for in points (0: the network's own size).</summary>
    public float Width;
    public readonly Dictionary<string, string> Parameters = new(StringComparer.Ordinal);

    internal bool loaded, shown, destroyed, visible;

    public event Action? OnOpened;
    public event Action? OnClosed;
    public event Action? OnFailedToShow;
    public event Action? OnRewardEarned;
    public event Action<AdRevenueInfo>? OnPaid;
    public event Action? OnLoaded;
    public event Action? OnLoadFailed;

    internal StandInAd(StandInAdNetwork network, AdKind kind, string unit, string label = "", AdPosition position = AdPosition.Bottom)
    {
        Network = network;
        Kind = kind;
        Unit = unit ?? "";
        Label = label;
        Position = position;
    }

    public bool IsLoaded => loaded && !destroyed;
    /// <summary>A loaded full-screen ad that has not been shown yet.</summary>
    public bool CanShowAd() => loaded && !shown && !destroyed;
    public bool IsVisible => visible && loaded && !destroyed;

    /// <summary>Puts the ad on screen (the placeholder), or reports a failure to show on a later frame.</summary>
    public void Show()
    {
        if (destroyed) return;
        if (Kind == AdKind.Banner)
        {
            visible = true;
            return;
        }
        if (!CanShowAd() || Network.ShowFails || AdPlaceholder.IsUp)
        {
            Network.Later(() => OnFailedToShow?.Invoke());
            return;
        }
        shown = true;
        Network.shows++;
        AdPlaceholder.Open(this);
    }

    public void Hide() => visible = false;

    public void Destroy()
    {
        destroyed = true;
        visible = false;
        Network.Forget(this);
    }

    // ---- notices, raised by the network and the placeholder ----
    internal void Loaded() { loaded = true; OnLoaded?.Invoke(); }
    internal void LoadFailed() { loaded = false; OnLoadFailed?.Invoke(); }
    internal void Opened() => OnOpened?.Invoke();
    internal void Closed() => OnClosed?.Invoke();
    internal void Rewarded() => OnRewardEarned?.Invoke();

    internal void Paid()
    {
        var info = new AdRevenueInfo
        {
            NetworkName = Network.Name + " stand-in",
            AdUnitIdentifier = Unit,
            AdFormat = Kind switch { AdKind.Interstitial => "INTER", AdKind.Rewarded => "REWARDED", AdKind.AppOpen => "APPOPEN", _ => "BANNER" },
            Revenue = Network.RevenuePerImpression,
        };
        OnPaid?.Invoke(info);
    }

    public override string ToString() => $"{Network.Name} {Kind} {Unit}";
}

/// <summary>
/// The notices a network reports for all its ads of one kind together, each naming the ad unit (the way the
/// mediation network reports); a handler added twice hears everything twice.
/// </summary>
public sealed class AdEvents
{
    public event Action<string>? OnLoaded, OnLoadFailed, OnDisplayed, OnHidden, OnFailedToShow, OnRewardReceived;
    public event Action<string, AdRevenueInfo>? OnPaid;

    internal void Wire(StandInAd ad)
    {
        string unit = ad.Unit;
        ad.OnLoaded += () => OnLoaded?.Invoke(unit);
        ad.OnLoadFailed += () => OnLoadFailed?.Invoke(unit);
        ad.OnOpened += () => OnDisplayed?.Invoke(unit);
        ad.OnClosed += () => OnHidden?.Invoke(unit);
        ad.OnFailedToShow += () => OnFailedToShow?.Invoke(unit);
        ad.OnRewardEarned += () => OnRewardReceived?.Invoke(unit);
        ad.OnPaid += info => OnPaid?.Invoke(unit, info);
    }

    public int HandlerCount => OnLoaded?.GetInvocationList().Length ?? 0;
}

/// <summary>
/// A stand-in for one of the two ad networks: deterministic, offline, driven by settings. Fill rate, load latency
/// and failures come from settings (<c>ads-fill-rate</c>, <c>ads-&lt;network&gt;-fill-rate</c>,
/// <c>ads-load-latency</c>, <c>ads-no-fill</c> (ad unit ids that never fill), <c>ads-show-fails</c>,
/// <c>ads-init-fails</c>), so every path of the ad manager can be driven. A fractional fill rate fills loads in
/// a fixed pattern (0.5: every second one), never at random.
/// </summary>
public sealed class StandInAdNetwork
{
    public const string FillRateSetting = "ads-fill-rate";
    public const string LatencySetting = "ads-load-latency";
    public const string NoFillSetting = "ads-no-fill";
    public const string ShowFailsSetting = "ads-show-fails";
    public const string InitFailsSetting = "ads-init-fails";
    public const string RevenueSetting = "ads-revenue";

    /// <summary>The first network: banners in two floors, interstitials, rewarded videos and app-open ads.</summary>
    public static readonly StandInAdNetwork Admob = new("Admob");
    /// <summary>The second (mediation) network.</summary>
    public static readonly StandInAdNetwork Max = new("MAX");

    public readonly string Name;
    public AdEvents InterstitialEvents { get; private set; } = new();
    public AdEvents RewardedEvents { get; private set; } = new();
    public AdEvents AppOpenEvents { get; private set; } = new();
    public AdEvents BannerEvents { get; private set; } = new();
    public bool Initialized { get; private set; }
    public string SdkKey { get; private set; } = "";
    public readonly List<string> TestDevices = new();
    public readonly Dictionary<string, string> ExtraParameters = new(StringComparer.Ordinal);
    public bool Muted { get; private set; }

    /// <summary>Every load asked for, as "Kind unit", oldest first (tests read it).</summary>
    public readonly List<string> LoadRequests = new();
    internal int shows;
    int _loads;

    // ads of this network by unit (the second network reports by unit id)
    readonly Dictionary<string, StandInAd> _byUnit = new(StringComparer.Ordinal);
    readonly List<StandInAd> _banners = new();

    StandInAdNetwork(string name)
    {
        Name = name;
        Settings.Register(FillRateSetting, 1.0);
        Settings.Register($"ads-{name.ToLowerInvariant()}-fill-rate", -1.0);
        Settings.Register(LatencySetting, 0.5);
        Settings.Register(NoFillSetting, "");
        Settings.Register(ShowFailsSetting, false);
        Settings.Register(InitFailsSetting, false);
        Settings.Register(RevenueSetting, 0.002);
    }

    public int Shows => shows;
    public double RevenuePerImpression => Settings.GetFloat(RevenueSetting);
    public bool ShowFails => Settings.GetBool(ShowFailsSetting);
    float Latency => Math.Max(0f, Settings.GetFloat(LatencySetting));

    double FillRate
    {
        get
        {
            double own = Settings.GetFloat($"ads-{Name.ToLowerInvariant()}-fill-rate");
            return Math.Clamp(own >= 0 ? own : Settings.GetFloat(FillRateSetting), 0, 1);
        }
    }

    bool Fills(string unit)
    {
        foreach (var u in Settings.GetString(NoFillSetting).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (u == unit) return false;
        double rate = FillRate;
        int n = _loads++;
        // fills when the running count of rate * loads steps up: 1 fills all, 0 none, 0.5 every second one
        return Math.Floor((n + 1) * rate + 1e-9) > Math.Floor(n * rate + 1e-9);
    }

    // ---- set-up ----

    public void SetSdkKey(string key) => SdkKey = key ?? "";
    public void SetTestDeviceAdvertisingIdentifiers(IEnumerable<string> ids) { TestDevices.Clear(); TestDevices.AddRange(ids); }
    public void SetExtraParameter(string key, string value) => ExtraParameters[key] = value;
    public void SetMuted(bool muted) => Muted = muted;

    /// <summary>Initialises the network; <paramref name="onComplete"/> hears true (a status) or false (none) later.</summary>
    public void Initialize(Action<bool> onComplete)
    {
        bool fails = Settings.GetBool(InitFailsSetting);
        After(Latency, () =>
        {
            Initialized = !fails;
            onComplete(!fails);
        });
    }

    // ---- loads ----

    /// <summary>Loads a full-screen ad for a unit; the ad reports loaded or failed on a later frame.</summary>
    public StandInAd Load(AdKind kind, string unit)
    {
        var ad = new StandInAd(this, kind, unit);
        EventsOf(kind).Wire(ad);
        _byUnit[ad.Unit] = ad;
        LoadRequests.Add(kind + " " + ad.Unit);
        bool fills = Fills(ad.Unit);
        After(Latency, () =>
        {
            if (ad.destroyed) return;
            if (fills) ad.Loaded(); else ad.LoadFailed();
        });
        return ad;
    }

    /// <summary>A banner strip at a place; it loads like any ad and stays hidden until shown.</summary>
    public StandInAd CreateBanner(string unit, AdPosition position, string label)
    {
        var ad = new StandInAd(this, AdKind.Banner, unit, label, position);
        BannerEvents.Wire(ad);
        ad.visible = true;  // a banner shows itself once loaded unless hidden
        _banners.Add(ad);
        LoadRequests.Add("Banner " + ad.Unit);
        bool fills = Fills(ad.Unit);
        After(Latency, () =>
        {
            if (ad.destroyed) return;
            if (fills) { ad.Loaded(); Later(ad.Paid); }
            else ad.LoadFailed();
        });
        return ad;
    }

    public AdEvents EventsOf(AdKind kind) => kind switch
    {
        AdKind.Interstitial => InterstitialEvents,
        AdKind.Rewarded => RewardedEvents,
        AdKind.AppOpen => AppOpenEvents,
        _ => BannerEvents,
    };

    /// <summary>The ad most recently loaded for a unit, when it is loaded and not yet shown.</summary>
    public bool IsReady(string unit) => _byUnit.TryGetValue(unit ?? "", out var ad) && ad.CanShowAd();

    public StandInAd? AdFor(string unit) => _byUnit.TryGetValue(unit ?? "", out var ad) ? ad : null;

    internal void Forget(StandInAd ad)
    {
        if (_byUnit.TryGetValue(ad.Unit, out var held) && held == ad) _byUnit.Remove(ad.Unit);
        _banners.Remove(ad);
    }

    /// <summary>Banners of this network now on screen.</summary>
    public IEnumerable<StandInAd> VisibleBanners()
    {
        foreach (var b in _banners) if (b.IsVisible) yield return b;
    }

    public IReadOnlyList<StandInAd> Banners => _banners;

    // ---- timing: every notice comes later, through the main-thread queue ----

    internal void Later(Action a) => MainThread.Post(a);

    internal void After(float realSeconds, Action a) => AdClock.After(realSeconds, () => MainThread.Post(a));

    internal void ResetState()
    {
        Initialized = false;
        SdkKey = "";
        TestDevices.Clear();
        ExtraParameters.Clear();
        Muted = false;
        LoadRequests.Clear();
        shows = 0;
        _loads = 0;
        _byUnit.Clear();
        _banners.Clear();
        InterstitialEvents = new();
        RewardedEvents = new();
        AppOpenEvents = new();
        BannerEvents = new();
    }

    public static void ResetForTests()
    {
        Admob.ResetState();
        Max.ResetState();
        AdClock.Reset();
        AdPlaceholder.ResetForTests();
    }

    public override string ToString() => Name + " stand-in";
}

/// <summary>Real-time timers of the stand-in networks; ticked each frame by the placeholder's driver.</summary>
internal static class AdClock
{
    static readonly List<(float due, Action action)> s_timers = new();

    public static void After(float seconds, Action a)
    {
        AdPlaceholder.EnsureDriver();
        s_timers.Add((Time.realtimeSinceStartup + seconds, a));
    }

    public static void Tick()
    {
        float now = Time.realtimeSinceStartup;
        for (int i = 0; i < s_timers.Count; i++)
        {
            if (s_timers[i].due > now + 1e-6f) continue;
            var a = s_timers[i].action;
            s_timers.RemoveAt(i--);
            try { a(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    public static int Pending => s_timers.Count;

    public static void Reset() => s_timers.Clear();
}

internal static class AdText
{
    public static string Seconds(float s) => Mathf.CeilToInt(Math.Max(0, s)).ToString(CultureInfo.InvariantCulture);
}
