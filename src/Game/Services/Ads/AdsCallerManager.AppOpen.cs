/// <summary>App-open ads: shown on every return to the foreground, except in the start-up scene, right after
/// another full-screen ad, and while one is already up.</summary>
public partial class AdsCallerManager
{
    /// <summary>
    /// Age limit for a held ad: loading adds it to Clock.Now, so an ad loaded at 09:00 stops
    /// counting as available at 13:00.
    /// </summary>
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>Local time of the last good first-network load plus <see cref="APPOPEN_TIMEOUT"/>.</summary>
    public DateTime appOpenExpireTime;
    /// <summary>
    /// Holds the outcome of the latest first-network load; ShowAppOpenAd decides by
    /// IsAppOpenAdAvailable instead.
    /// </summary>
    public bool showAdmobOpenAd;
    public GameObject appOpenLoadingPanelTemp;

    public override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (SceneManager.GetActiveScene().buildIndex == 0) return;
        if (otherAdsShowingBool)
        {
            // Closing another full-screen ad also arrives here as a resume, so this one is skipped
            // and the flag drops 2 s later, letting a later resume show an ad.
            Invoke(nameof(OtherAdsBoolDelay), 2f);
            return;
        }
        ShowAppOpenAd();
    }

    void OtherAdsBoolDelay() => otherAdsShowingBool = false;

    void ResetAppOpenBool() => isShowingAppOpenAd = false;

    /// <summary>The menu's first opening: the loading panel, the ad 2 s later, the panel off after 4 s.</summary>
    public void ShowAppOpenCustom(GameObject loadingPanel)
    {
        appOpenLoadingPanelTemp = loadingPanel;
        if (loadingPanel.IsAlive()) loadingPanel.SetActive(true);
        // ShowAppOpenAd waits one more second itself, so a ready ad is asked to show about 3 s in,
        // while the panel is still up until 4 s.
        Invoke(nameof(ShowAppOpenAd), 2f);
        Invoke(nameof(OffLoading), 4f);
    }

    void OffLoading()
    {
        // Runs whether or not an ad appeared; the panel may have been destroyed during the wait.
        if (appOpenLoadingPanelTemp.IsAlive()) appOpenLoadingPanelTemp.SetActive(false);
    }

    public void ShowAppOpenAd()
    {
        if (isShowingAppOpenAd) return;
        if (useAdmob)
        {
            if (!IsAppOpenAdAvailable)
            {
                // Nothing is shown on this call: an absent or expired ad only starts a load, which
                // a later call can use.
                RequestAndLoadAppOpenAd();
                return;
            }
            // The field is read after the wait, so an ad destroyed and cleared meanwhile is
            // skipped.
            StartCoroutine(ShowAfterASecond(() => appOpenAd?.Show()));
        }
        else StartCoroutine(ShowAfterASecond(ShowOpenAd_Max));
    }

    static IEnumerator ShowAfterASecond(Action show)
    {
        // Real time, so the delay still runs out while the time scale is 0.
        yield return new WaitForSecondsRealtime(1f);
        show();
    }

    /// <summary>A first-network app-open ad is held, can show and is younger than four hours.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd() && Clock.Now < appOpenExpireTime;

    public void RequestAndLoadAppOpenAd()
    {
        DestroyAppOpenAd();
        var ad = Admob.Load(AdKind.AppOpen, OpenAdId);
        ad.OnLoadFailed += () =>
        {
            // A load can finish after this manager is destroyed.
            if (!this.IsAlive()) return;
            showAdmobOpenAd = false;
            RequestAndLoadAppOpenAd_MAX();
        };
        ad.OnLoaded += () =>
        {
            if (!this.IsAlive()) return;
            appOpenAd = ad;
            appOpenExpireTime = Clock.Now + APPOPEN_TIMEOUT;
            showAdmobOpenAd = true;
            ad.OnOpened += () =>
            {
                HideSmallBannerAppOpen();
                HideAdaptiveBannerAppOpen();
                isShowingAppOpenAd = true;
            };
            ad.OnClosed += () =>
            {
                RestoreBanners();
                // The placeholder's resume notice comes before its close notice, so the flag must
                // still be set then; otherwise closing an app-open ad would ask for another.
                Invoke(nameof(ResetAppOpenBool), 1f);
                RequestAndLoadAppOpenAd();
            };
            ad.OnFailedToShow += RestoreBanners;
        };
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    public void RequestAndLoadAppOpenAd_MAX()
    {
        // These events belong to the network, not to one ad, and OnHidden calls this method again;
        // without the guard handlers would pile up, and a second registration would make one close
        // start two loads.
        if (!maxAppOpenEventsRegistered)
        {
            var ev = Max.AppOpenEvents;
            ev.OnHidden += _ =>
            {
                if (!this.IsAlive()) return;
                RestoreBanners();
                StartCoroutine(UnpauseAudiolistener());
                Invoke(nameof(ResetAppOpenBool), 1f);
                RequestAndLoadAppOpenAd_MAX();
            };
            ev.OnDisplayed += _ =>
            {
                if (!this.IsAlive()) return;
                isShowingAppOpenAd = true;
                HideSmallBannerAppOpen();
                HideAdaptiveBannerAppOpen();
            };
            ev.OnFailedToShow += _ => { if (this.IsAlive()) RequestAndLoadAppOpenAd_MAX(); };
            ev.OnPaid += (id, info) => { if (this.IsAlive()) OnAdRevenuePaidEvent(id, info); };
            maxAppOpenEventsRegistered = true;
        }
        Max.Load(AdKind.AppOpen, Max_OpenAdUnitId);
    }

    /// <summary>When the second network is ready: its app-open ad when one is ready, else a load.</summary>
    public void ShowOpenAd_Max()
    {
        if (!maxAdsInitialized) return;
        if (Max.IsReady(Max_OpenAdUnitId)) Max.AdFor(Max_OpenAdUnitId)!.Show();
        else RequestAndLoadAppOpenAd_MAX();
    }
}
