/// <summary>Rewarded videos: shows, loads on both networks and the video-not-available notice.</summary>
public partial class AdsCallerManager
{
    /// <summary>Plays a rewarded video, or shows the not-available notice; the payout comes after the video.</summary>
    public void ShowRewardedAd()
    {
        if (LowerDevice || !Online)
        {
            ShowVideoNotAvailableDialogue();
            return;
        }
        // The flag picks the network: a load on the second network sets it, and a video loaded on
        // the first network clears it again.
        if (!maxRewardedAdReady)
        {
            ShowRewardedAdAdmob();
            return;
        }
        // The flag only records a past load, so the network is asked again before its ad is
        // fetched and shown.
        if (Max.IsReady(Max_RewardedAdUnitId))
        {
            otherAdsShowingBool = true;
            Max.AdFor(Max_RewardedAdUnitId)!.Show();
        }
        else ShowVideoNotAvailableDialogue();
    }

    /// <summary>Plays the first network's video, or shows the notice.</summary>
    public void ShowRewardedAdAdmob()
    {
        // Repeated here because this method is also entered directly, for instance when the second
        // network fails to show its video.
        if (LowerDevice || !Online)
        {
            ShowVideoNotAvailableDialogue();
            return;
        }
        var ad = _rewardedAd;
        if (ad != null && ad.CanShowAd())
        {
            otherAdsShowingBool = true;
            // The reward is paid by this event, not by the close. The second network's videos
            // reach PayReward through RegisterMaxRewardedEvents.
            ad.OnRewardEarned += PayReward;
            ad.Show();
        }
        else ShowVideoNotAvailableDialogue();
    }

    void PayReward()
    {
        if (this.IsAlive() && rewardController.IsAlive()) rewardController.GiveReward();
    }

    void ShowVideoNotAvailableDialogue()
    {
        if (VideoNotAvailblePanel.IsAlive())
        {
            VideoNotAvailblePanel.SetActive(true);
            StartCoroutine(OffVideoNotAvailablePanel());
        }
        // The reload is started even if the panel is gone, so that a later attempt may find a
        // video.
        StartCoroutine(LoadRewardedWithDelay());
        otherAdsShowingBool = false;
    }

    IEnumerator OffVideoNotAvailablePanel()
    {
        // Waits in real time, so the notice also goes away while game time stands still. The new
        // wait is used if DelaySett has not yet filled the field.
        yield return _notAvailableWait ?? new WaitForSecondsRealtime(3f);
        if (VideoNotAvailblePanel.IsAlive()) VideoNotAvailblePanel.SetActive(false);
    }

    IEnumerator LoadRewardedWithDelay()
    {
        // Offline, no reload is scheduled at all; the next refused show tries again.
        if (!Online) yield break;
        yield return _rewardedReloadWait ?? new WaitForSecondsRealtime(2f);
        // With TestAd at 1 only the first network is asked; any other value starts with the
        // second.
        if (TestAd == 1) LoadRewardedAdAdmob();
        else LoadRewardedVideo();
    }

    /// <summary>Registers the second network's rewarded handlers, once per process.</summary>
    void RegisterMaxRewardedEvents()
    {
        if (maxRewardedAdEventsRegistered) return;
        var ev = Max.RewardedEvents;
        ev.OnLoaded += _ => { if (!this.IsAlive()) return; maxRewardedAdReady = true; rewardedRetryAttempt = 0; };
        // MaxLoadFailed asks the first network after the first and second failure in a row; the
        // third only resets the count to 0.
        ev.OnLoadFailed += _ => { if (this.IsAlive()) MaxLoadFailed(AdKind.Rewarded); };
        ev.OnFailedToShow += _ => { if (this.IsAlive()) ShowRewardedAdAdmob(); };
        ev.OnHidden += _ => { if (this.IsAlive()) RewardedClosed(); };
        ev.OnRewardReceived += _ => PayReward();
        ev.OnPaid += (id, info) => { if (this.IsAlive()) OnAdRevenuePaidEvent(id, info); };
        maxRewardedAdEventsRegistered = true;
    }

    void RewardedClosed()
    {
        otherAdsShowingBool = true;
        StartCoroutine(UnpauseAudiolistener());
        StartCoroutine(LoadRewardedWithDelay());
    }

    /// <summary>Loads a video on the second network (never on a lower device).</summary>
    public void LoadRewardedVideo()
    {
        if (PreferenceStore.GetInt(Keys.LowerDevice) == 1) return;
        Max.SetExtraParameter("return_audio_focus", "true");
        Max.Load(AdKind.Rewarded, Max_RewardedAdUnitId);
    }

    /// <summary>Loads a video on the first network; a failed load asks again by name 2 s later.</summary>
    public void LoadRewardedAdAdmob()
    {
        if (PreferenceStore.GetInt(Keys.LowerDevice) == 1) return;
        // The held video is dropped before the new load, so until OnLoaded fills the slot
        // ShowRewardedAdAdmob shows the notice.
        _rewardedAd?.Destroy();
        _rewardedAd = null;
        var ad = Admob.Load(AdKind.Rewarded, RewardedAdId);
        ad.OnLoadFailed += () =>
        {
            // TestAd is read when the load fails: 1 repeats this load, any other value moves on to
            // the second network.
            if (this.IsAlive()) Invoke(TestAd == 1 ? nameof(LoadRewardedAdAdmob) : nameof(LoadRewardedVideo), 2f);
        };
        ad.OnLoaded += () =>
        {
            if (!this.IsAlive()) return;
            // Makes ShowRewardedAd choose this video over one from the second network.
            maxRewardedAdReady = false;
            rewardedRetryAttempt = 0;
            _rewardedAd = ad;
            // Attached to this ad object, so each loaded video brings its own close and failure
            // handlers.
            ad.OnClosed += () => { if (this.IsAlive()) RewardedClosed(); };
            ad.OnFailedToShow += () => { if (this.IsAlive()) LoadRewardedVideo(); };
        };
    }
}
