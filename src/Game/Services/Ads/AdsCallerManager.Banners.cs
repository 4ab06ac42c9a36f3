/// <summary>
/// The bottom (adaptive) and top (small) banners. Each walks a chain of sources when a load fails: the first
/// network's high-floor variant, its normal variant, then the second network's banner.
/// </summary>
public partial class AdsCallerManager
{
    /// <summary>True when the program starts; false for the rest of the process once that high-floor variant failed.</summary>
    public static bool canRequestHighFloorSmallBanner = true;
    /// <summary>
    /// Follows the same rule for the bottom banner: the failure handler in
    /// CreateAdmobAdaptiveBanner clears it, and from then on RequestAdaptiveBanner starts at the
    /// normal floor. It is static, so a new manager object inherits the value; ResetStatics sets it
    /// back to true.
    /// </summary>
    public static bool canRequestHighFloorAdaptiveBanner = true;

    /// <summary>
    /// One slot per position and floor. A slot's old view is destroyed before a new one is stored,
    /// and show and hide test a slot with Exists before using it.
    /// </summary>
    [NonSerialized] public StandInAd? adaptiveBannerHighFloorView, adaptiveBannerView, SmallBannerHighFloorView, SmallBannerView;
    // the second network's banners
    [NonSerialized] StandInAd? _maxTopBanner, _maxBottomBanner;
    /// <summary>
    /// The second network's banner events are shared by its ad units and outlive a single banner,
    /// while the create methods can run many times. Without these flags each run would add another
    /// set of handlers, and one paid impression would be reported several times.
    /// </summary>
    [NonSerialized] bool _maxTopBannerEventsRegistered, _maxBottomBannerEventsRegistered;

    /// <summary>
    /// Each flag is set when its banner is requested and cleared by the first load that follows,
    /// which also hides the banner. A later load notice for the same banner finds the flag false
    /// and leaves its visibility alone.
    /// </summary>
    public bool checkHighFloorAdaptiveBannerLoaded, checkNormalFloorAdaptiveBannerLoaded, checkHighFloorSmallBannerLoaded,
        checkNormalFloorSmallBannerLoaded, checkSmallBannerLoaded_MAX, checkBottomCenterSmallBannerLoaded_MAX;
    /// <summary>
    /// These follow the normal-floor views only: true once one has loaded, false once one has
    /// failed. The high-floor views are found through Exists instead.
    /// </summary>
    public bool showAdmobAdaptive, showAdmobTopSmall;
    /// <summary>
    /// Last load result of the second network's banners, kept by their load events. The first
    /// network's create methods also reset them when they destroy such a banner.
    /// </summary>
    public bool adaptiveBannerLoaded_MAX, smallBannerLoaded_MAX;
    /// <summary>The screens' last wish to see the bottom and the top banner, whether or not one could be shown.</summary>
    public bool adaptiveBannerAdisOpen, smallBannerisShowing;

    /// <summary>Creates the bottom banner from its first allowed source.</summary>
    public void RequestAdaptiveBanner() => CreateAdmobAdaptiveBanner(canRequestHighFloorAdaptiveBanner);

    /// <summary>Creates the top banner at a position.</summary>
    public void RequestSmallBanner(AdPosition position)
    {
        // The second network's top banner knows two places here: Top stays Top, and every other
        // position, such as TopRight, becomes TopLeft.
        if (!useAdmob) CreateMaxTopBanner(position == AdPosition.Top ? AdPosition.Top : AdPosition.TopLeft);
        else CreateAdmobSmallBanner(position, canRequestHighFloorSmallBanner);
    }

    /// <summary>3 s after the first network is ready: the top banner at the top.</summary>
    void CreateSmallBanner() => RequestSmallBanner(AdPosition.Top);

    /// <summary>
    /// Makes one step of the bottom chain. The failure handler takes the next one: true fails and
    /// calls this method with false, false fails and calls CreateMaxBottomBanner, so a request
    /// creates at most two first-network views.
    /// </summary>
    void CreateAdmobAdaptiveBanner(bool highFloor)
    {
        if (highFloor) checkHighFloorAdaptiveBannerLoaded = true;
        else checkNormalFloorAdaptiveBannerLoaded = true;
        // Offline, the views already held are kept and no retry is scheduled; a later request has
        // to start the chain again.
        if (!Online) return;
        // The second network's banner sits in the same place, so it goes first. Clearing its flag
        // keeps ShowAdaptiveBanner from choosing the destroyed banner.
        if (adaptiveBannerLoaded_MAX)
        {
            _maxBottomBanner?.Destroy();
            adaptiveBannerLoaded_MAX = false;
        }
        // Only the slot of the requested floor is emptied; the other variant is left as it is.
        if (highFloor) { adaptiveBannerHighFloorView?.Destroy(); adaptiveBannerHighFloorView = null; }
        else { adaptiveBannerView?.Destroy(); adaptiveBannerView = null; }

        var view = Admob.CreateBanner(highFloor ? AdmobAdaptiveBannerHighFloorAdId : AdmobAdaptiveBannerAdId, AdPosition.Bottom,
            highFloor ? "bottom, adaptive, high floor" : "bottom, adaptive");
        if (highFloor) adaptiveBannerHighFloorView = view;
        else adaptiveBannerView = view;
        view.OnLoaded += () =>
        {
            // The network can report after this manager has been destroyed, so each handler checks
            // that first.
            if (!this.IsAlive()) return;
            if (highFloor)
            {
                // A fresh banner starts hidden and waits for a call to ShowAdaptiveBanner.
                if (checkHighFloorAdaptiveBannerLoaded) { view.Hide(); checkHighFloorAdaptiveBannerLoaded = false; }
            }
            else
            {
                if (checkNormalFloorAdaptiveBannerLoaded) { view.Hide(); checkNormalFloorAdaptiveBannerLoaded = false; }
                showAdmobAdaptive = true;
            }
        };
        view.OnLoadFailed += () =>
        {
            if (!this.IsAlive()) return;
            view.Destroy();
            if (highFloor)
            {
                // Being static, this makes every later request skip the high-floor variant, not
                // just the present one.
                canRequestHighFloorAdaptiveBanner = false;
                // The slot may already hold a newer view from another request; it is emptied only
                // if it still holds the one that failed.
                if (adaptiveBannerHighFloorView == view) adaptiveBannerHighFloorView = null;
                CreateAdmobAdaptiveBanner(false);
            }
            else
            {
                // With this false, ShowAdaptiveBanner can fall through to the second network's
                // banner, which is requested just below.
                showAdmobAdaptive = false;
                if (adaptiveBannerView == view) adaptiveBannerView = null;
                CreateMaxBottomBanner();
            }
        };
    }

    /// <summary>
    /// The top banner's chain works like the bottom one, but carries the position along so that
    /// each fallback appears where the caller asked, as far as the next source supports it.
    /// </summary>
    void CreateAdmobSmallBanner(AdPosition position, bool highFloor)
    {
        if (highFloor) checkHighFloorSmallBannerLoaded = true;
        else checkNormalFloorSmallBannerLoaded = true;
        if (!Online) return;
        if (smallBannerLoaded_MAX)
        {
            _maxTopBanner?.Destroy();
            smallBannerLoaded_MAX = false;
        }
        if (highFloor) { SmallBannerHighFloorView?.Destroy(); SmallBannerHighFloorView = null; }
        else { SmallBannerView?.Destroy(); SmallBannerView = null; }

        var view = Admob.CreateBanner(highFloor ? AdmobSmallBannerHighFloorAdId : AdmobSmallBannerAdId, position,
            highFloor ? "top, high floor" : "top");
        if (highFloor) SmallBannerHighFloorView = view;
        else SmallBannerView = view;
        view.OnLoaded += () =>
        {
            if (!this.IsAlive()) return;
            if (highFloor)
            {
                if (checkHighFloorSmallBannerLoaded) { view.Hide(); checkHighFloorSmallBannerLoaded = false; }
            }
            else
            {
                if (checkNormalFloorSmallBannerLoaded) { view.Hide(); checkNormalFloorSmallBannerLoaded = false; }
                // A second-network banner may have loaded while this view was loading; it is
                // destroyed so that two do not share the top. Its flag stays true, but
                // ShowSmallBanner tests showAdmobTopSmall first.
                if (smallBannerLoaded_MAX) _maxTopBanner?.Destroy();
                showAdmobTopSmall = true;
            }
        };
        view.OnLoadFailed += () =>
        {
            if (!this.IsAlive()) return;
            view.Destroy();
            if (highFloor)
            {
                canRequestHighFloorSmallBanner = false;
                if (SmallBannerHighFloorView == view) SmallBannerHighFloorView = null;
                CreateAdmobSmallBanner(position, false);
            }
            else
            {
                showAdmobTopSmall = false;
                if (SmallBannerView == view) SmallBannerView = null;
                CreateMaxTopBanner(position == AdPosition.Top ? AdPosition.Top : AdPosition.TopLeft);
            }
        };
    }

    /// <summary>The second network's top banner, 320 wide and not adaptive.</summary>
    void CreateMaxTopBanner(AdPosition position)
    {
        // This source takes over the top position, so both first-network views are released before
        // its banner is made.
        SmallBannerHighFloorView?.Destroy(); SmallBannerHighFloorView = null;
        SmallBannerView?.Destroy(); SmallBannerView = null;
        checkSmallBannerLoaded_MAX = true;
        if (smallBannerLoaded_MAX) _maxTopBanner?.Destroy();
        if (!_maxTopBannerEventsRegistered)
        {
            var ev = Max.BannerEvents;
            ev.OnLoaded += id =>
            {
                // The event fires for every banner unit of the network, hence the id test. The
                // handler reads _maxTopBanner when it runs, so one registration also serves
                // banners created later.
                if (!this.IsAlive() || id != Max_BannerAdUnitId) return;
                smallBannerLoaded_MAX = true;
                if (checkSmallBannerLoaded_MAX) { _maxTopBanner?.Hide(); checkSmallBannerLoaded_MAX = false; }
            };
            // This is the end of the chain: a failure only marks the banner as not loaded, and no
            // further source is tried.
            ev.OnLoadFailed += id => { if (this.IsAlive() && id == Max_BannerAdUnitId) smallBannerLoaded_MAX = false; };
            ev.OnPaid += (id, info) => { if (this.IsAlive() && id == Max_BannerAdUnitId) OnAdRevenuePaidEvent(id, info); };
            _maxTopBannerEventsRegistered = true;
        }
        _maxTopBanner = Max.CreateBanner(Max_BannerAdUnitId, position, "top, 320 wide");
        // The fixed width below is meant for a banner that is not adaptive, so adaptive sizing is
        // switched off along with it.
        _maxTopBanner.Parameters["adaptive_banner"] = "false";
        _maxTopBanner.Width = 320;
    }

    /// <summary>The second network's bottom banner at the bottom centre.</summary>
    void CreateMaxBottomBanner()
    {
        adaptiveBannerHighFloorView?.Destroy(); adaptiveBannerHighFloorView = null;
        adaptiveBannerView?.Destroy(); adaptiveBannerView = null;
        checkBottomCenterSmallBannerLoaded_MAX = true;
        if (adaptiveBannerLoaded_MAX) _maxBottomBanner?.Destroy();
        if (!_maxBottomBannerEventsRegistered)
        {
            var ev = Max.BannerEvents;
            ev.OnLoaded += id =>
            {
                // The top banner's handlers listen to the same events; the id test keeps each set
                // to its own banner.
                if (!this.IsAlive() || id != Max_BannerBottomCenterAdUnitId) return;
                adaptiveBannerLoaded_MAX = true;
                if (checkBottomCenterSmallBannerLoaded_MAX) { _maxBottomBanner?.Hide(); checkBottomCenterSmallBannerLoaded_MAX = false; }
            };
            ev.OnLoadFailed += id => { if (this.IsAlive() && id == Max_BannerBottomCenterAdUnitId) adaptiveBannerLoaded_MAX = false; };
            ev.OnPaid += (id, info) => { if (this.IsAlive() && id == Max_BannerBottomCenterAdUnitId) OnAdRevenuePaidEvent(id, info); };
            _maxBottomBannerEventsRegistered = true;
        }
        _maxBottomBanner = Max.CreateBanner(Max_BannerBottomCenterAdUnitId, AdPosition.Bottom, "bottom centre");
    }

    static bool Exists(StandInAd? view) => view != null && !view.destroyed;

    // ---- show and hide ----

    public void ShowAdaptiveBanner()
    {
        if (Online)
        {
            if (useAdmob)
            {
                // Order of choice: high floor if its view exists, then the normal view if it has
                // loaded, then the second network. For example, with no high-floor view,
                // showAdmobAdaptive false and adaptiveBannerLoaded_MAX true, the second network's
                // banner is shown.
                if (Exists(adaptiveBannerHighFloorView)) adaptiveBannerHighFloorView!.Show();
                else if (showAdmobAdaptive) { if (Exists(adaptiveBannerView)) adaptiveBannerView!.Show(); }
                else if (adaptiveBannerLoaded_MAX) _maxBottomBanner?.Show();
            }
            else if (adaptiveBannerLoaded_MAX) _maxBottomBanner?.Show();
        }
        // Recorded even when offline or when nothing was shown, so that RestoreBanners knows what
        // the screen wants.
        adaptiveBannerAdisOpen = true;
    }

    public void HideAdaptiveBanner()
    {
        HideAdaptiveBannerAppOpen();
        adaptiveBannerAdisOpen = false;
    }

    /// <summary>Hides every bottom banner and leaves the screens' wish alone (around an app-open ad).</summary>
    public void HideAdaptiveBannerAppOpen()
    {
        // Hides all three sources without asking which one is serving, so none stays visible after
        // a change of source.
        if (adaptiveBannerLoaded_MAX) _maxBottomBanner?.Hide();
        if (Exists(adaptiveBannerHighFloorView)) adaptiveBannerHighFloorView!.Hide();
        if (Exists(adaptiveBannerView)) adaptiveBannerView!.Hide();
    }

    /// <summary>Shows the top banner of the serving source, or hides it when offline.</summary>
    public void ShowSmallBanner()
    {
        if (!Online) HideSmallBannerAppOpen();
        else if (useAdmob)
        {
            if (Exists(SmallBannerHighFloorView)) SmallBannerHighFloorView!.Show();
            else if (showAdmobTopSmall) { if (Exists(SmallBannerView)) SmallBannerView!.Show(); }
            else if (smallBannerLoaded_MAX) _maxTopBanner?.Show();
        }
        else if (smallBannerLoaded_MAX) _maxTopBanner?.Show();
        smallBannerisShowing = true;
    }

    public void HideSmallBanner()
    {
        HideSmallBannerAppOpen();
        smallBannerisShowing = false;
    }

    /// <summary>Hides the top banner and leaves the screens' wish alone (around an app-open ad).</summary>
    public void HideSmallBannerAppOpen()
    {
        if (useAdmob)
        {
            if (Exists(SmallBannerHighFloorView)) SmallBannerHighFloorView!.Hide();
            // Picks the source by the same tests as ShowSmallBanner, except that the high-floor
            // view does not end the search.
            if (showAdmobTopSmall) { if (Exists(SmallBannerView)) SmallBannerView!.Hide(); }
            else if (smallBannerLoaded_MAX) _maxTopBanner?.Hide();
        }
        else if (smallBannerLoaded_MAX) _maxTopBanner?.Hide();
    }

    /// <summary>Destroys the banners (and, on the first network, its app-open ad); loaded flags stay as they were.</summary>
    public void HideandDestroyAllLoadedAds()
    {
        if (!useAdmob)
        {
            _maxTopBanner?.Destroy();
            _maxBottomBanner?.Destroy();
            return;
        }
        foreach (var view in new[] { adaptiveBannerHighFloorView, adaptiveBannerView, SmallBannerHighFloorView, SmallBannerView })
        {
            view?.Hide();
            view?.Destroy();
        }
        // The emptied slots make Exists return false, so later show and hide calls skip these
        // views.
        adaptiveBannerHighFloorView = adaptiveBannerView = SmallBannerHighFloorView = SmallBannerView = null;
        DestroyAppOpenAd();
        // The second network's banner is destroyed only where the normal-floor view is not the one
        // marked as loaded.
        if (!showAdmobAdaptive) _maxBottomBanner?.Destroy();
        if (!showAdmobTopSmall) _maxTopBanner?.Destroy();
    }

    /// <summary>Brings back the banners the screens want after an app-open ad.</summary>
    void RestoreBanners()
    {
        // Works because the two AppOpen hide methods leave these wishes untouched, whereas
        // HideSmallBanner and HideAdaptiveBanner clear them.
        if (smallBannerisShowing) ShowSmallBanner();
        if (adaptiveBannerAdisOpen) ShowAdaptiveBanner();
    }
}
