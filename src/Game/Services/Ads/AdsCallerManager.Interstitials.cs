/// <summary>Interstitials and the continuation hand-off.</summary>
public partial class AdsCallerManager
{
    /// <summary>
    /// Set while a hand-off waits for its ad: the close, the failure or the unavailable ad that ends it runs the
    /// pending continuation once; a second notice for the same ad runs nothing.
    /// </summary>
    [NonSerialized] bool _handOffOpen;

    public bool InterstitialAdReadyToShow() => interstitialAdLoaded;

    /// <summary>Shows an interstitial of the player's network, at once or after the 3-2-1 countdown.</summary>
    public void ShowInterstitialAdAdmob(bool loadOnClose, bool showImmediately)
    {
        loadInterstitialOnClose = loadOnClose;
        if (!interstitialAdLoaded) return;
        _handOffOpen = true;
        bool max = Russia == 1;
        if (showImmediately)
        {
            if (max) ShowInterstitialAdMax();
            else InterstitialAdShowAdmob();
            return;
        }
        ShowCountdownPanel(true);
        StartCoroutine(max ? CallInterstitialAd() : CallInterstitialAdAdmob());
    }

    /// <summary>The race screens' entry: the second network's interstitial after the countdown when it reported one.</summary>
    public void ShowInterstitial(bool loadOnClose)
    {
        loadInterstitialOnClose = loadOnClose;
        if (!interstitialAdLoaded) return;
        if (!maxInterstitialAdReady)
        {
            ShowInterstitialAdAdmob(false, false);
            return;
        }
        _handOffOpen = true;
        ShowCountdownPanel(true);
        StartCoroutine(CallInterstitialAd());
    }

    IEnumerator CallInterstitialAd()
    {
        yield return Countdown();
        ShowInterstitialAdMax();
    }

    IEnumerator CallInterstitialAdAdmob()
    {
        yield return Countdown();
        InterstitialAdShowAdmob();
    }

    /// <summary>"3", "2", "1", half a second each in real time, so it runs while game time stands still.</summary>
    IEnumerator Countdown()
    {
        ShowCounter();
        yield return _firstCountdownWait ?? new WaitForSecondsRealtime(0.5f);
        while (adShowCounter > 1)
        {
            adShowCounter--;
            ShowCounter();
            yield return new WaitForSecondsRealtime(0.5f);
        }
        adShowCounter = 3;
    }

    void ShowCounter()
    {
        if (adShowCounterText.IsAlive()) adShowCounterText.text = adShowCounter.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void ShowCountdownPanel(bool show)
    {
        if (interstitialAdPanel.IsAlive()) interstitialAdPanel.SetActive(show);
    }

    void ShowInterstitialAdMax()
    {
        otherAdsShowingBool = true;
        if (Max.IsReady(Max_InterstitialAdUnitId)) Max.AdFor(Max_InterstitialAdUnitId)!.Show();
        else InterstitialUnavailable();
    }

    void InterstitialAdShowAdmob()
    {
        otherAdsShowingBool = true;
        if (_interstitialAd != null && _interstitialAd.CanShowAd()) _interstitialAd.Show();
        else InterstitialUnavailable();
    }

    void InterstitialUnavailable()
    {
        ShowCountdownPanel(false);
        RunContinuation();
    }

    /// <summary>
    /// Runs the pending continuation once per hand-off. One whose object has been destroyed is skipped; one that
    /// throws is logged and the ad's own steps still finish. The slot is left for the continuation to clear.
    /// </summary>
    void RunContinuation()
    {
        if (!_handOffOpen) return;
        _handOffOpen = false;
        var next = methodOnInterstitialAdClose;
        if (next == null) return;
        if (next.Target is Object owner && !owner.IsAlive())
        {
            Debug.Log($"Ads: continuation {next.Method.Name} skipped: its object is gone");
            return;
        }
        try { next(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- closes and failures ----

    void MaxInterstitialHidden(string adUnitId)
    {
        Time.timeScale = 1f;
        RunContinuation();
        interstitialAdLoaded = false;
        ShowCountdownPanel(false);
        otherAdsShowingBool = true;
        StartCoroutine(UnpauseAudiolistener());
        if (loadInterstitialOnClose)
        {
            StartCoroutine(LoadWithDelayMAX());
            loadInterstitialOnClose = false;
        }
    }

    void AdmobInterstitialClosed()
    {
        Time.timeScale = 1f;
        interstitialAdLoaded = false;
        RunContinuation();
        ShowCountdownPanel(false);
        otherAdsShowingBool = true;
        StartCoroutine(UnpauseAudiolistener());
        if (loadInterstitialOnClose)
        {
            StartCoroutine(LoadWithDelay());
            loadInterstitialOnClose = false;
        }
    }

    void InterstitialFailedToShow(bool maxNetwork)
    {
        Time.timeScale = 1f;
        interstitialAdLoaded = false;
        RunContinuation();
        ShowCountdownPanel(false);
        if (maxNetwork) loadInterstitialOnClose = false;
    }

    IEnumerator LoadWithDelay()
    {
        yield return new WaitForSecondsRealtime(2f);
        RequestInterstitialAdAdmob();
    }

    IEnumerator LoadWithDelayMAX()
    {
        yield return new WaitForSecondsRealtime(2f);
        LoadInterstitialMAX();
    }

    // ---- loads ----

    /// <summary>Loads the next interstitial of the player's network (the second one when <c>Russia</c> is 1).</summary>
    public void RequestInterstitialAdAdmob()
    {
        if (Russia == 1)
        {
            RequestInterstitialMAX();
            return;
        }
        DestroyInterstitialAdmob();
        var ad = Admob.Load(AdKind.Interstitial, InterstitialAdId);
        ad.OnLoaded += () =>
        {
            if (!this.IsAlive()) return;
            if (_interstitialAd != null && _interstitialAd != ad) _interstitialAd.Destroy();
            _interstitialAd = ad;
            interstitialAdLoaded = true;
            ad.OnClosed += AdmobInterstitialClosed;
            ad.OnFailedToShow += () => InterstitialFailedToShow(false);
        };
    }

    /// <summary>Loads an interstitial on the second network.</summary>
    public void RequestInterstitialMAX()
    {
        if (!maxInterstitialAdEventsRegistered)
        {
            var ev = Max.InterstitialEvents;
            ev.OnLoaded += _ => { if (!this.IsAlive()) return; interstitialRetryAttempt = 0; maxInterstitialAdReady = true; interstitialAdLoaded = true; };
            ev.OnLoadFailed += _ => { if (this.IsAlive()) MaxLoadFailed(AdKind.Interstitial); };
            ev.OnFailedToShow += _ => { if (this.IsAlive()) InterstitialFailedToShow(true); };
            ev.OnHidden += id => { if (this.IsAlive()) MaxInterstitialHidden(id); };
            ev.OnPaid += (id, info) => { if (this.IsAlive()) OnAdRevenuePaidEvent(id, info); };
            maxInterstitialAdEventsRegistered = true;
        }
        LoadInterstitialMAX();
    }

    void LoadInterstitialMAX()
    {
        Max.SetExtraParameter("return_audio_focus", "true");
        Max.Load(AdKind.Interstitial, Max_InterstitialAdUnitId);
    }

    /// <summary>Drops the first network's held interstitial; <see cref="interstitialAdLoaded"/> keeps its value.</summary>
    public void DestroyInterstitialAdmob()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }
}
