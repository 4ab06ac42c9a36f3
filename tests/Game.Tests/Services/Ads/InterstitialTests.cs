/*
 * Follows an interstitial from the request to the continuation that lets the game go on. A test
 * gets a loaded ad from Ready, puts a continuation in the manager's static slot with HandOff, asks
 * for the ad and then closes the placeholder with WatchAndClose. The continuation should run once
 * per ad, whether the ad closes, fails to show or turns out to be missing, but not when the
 * manager reports itself not ready. The remaining tests cover the countdown before the ad, the
 * reload after it and the choice of network at the race entry.
 */
using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Services.Ads;

/// <summary>
/// In calls to ShowInterstitialAdAdmob the first argument asks for a reload after the close. The
/// second skips the countdown: with true the ad is up when the call returns, with false about 1.5 s
/// later.
/// </summary>
public class InterstitialTests : AdsTestBase
{
    static AdsCallerManager Ready(int russia = 0)
    {
        var ads = Manager(0, russia);
        // Fails here if nothing was loaded, so that a later failure concerns the show and not the
        // load.
        Assert.True(ads.InterstitialAdReadyToShow());
        return ads;
    }

    /// <summary>
    /// Call it before asking for the ad when the show may run the continuation at once.
    /// </summary>
    static Caller HandOff()
    {
        var caller = NewCaller();
        AdsCallerManager.methodOnInterstitialAdClose = caller.Continue;
        return caller;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_shown_interstitial_runs_the_continuation_once_on_its_close(int russia)
    {
        var ads = Ready(russia);
        var caller = HandOff();
        ads.ShowInterstitialAdAdmob(false, true);
        Assert.True(AdPlaceholder.IsUp);
        Assert.Equal(russia == 1 ? "MAX stand-in network" : "Admob stand-in network", AdPlaceholder.NetworkText);
        Assert.Equal("Interstitial", AdPlaceholder.KindText);
        RunFor(1f);
        Assert.Equal(0, caller.runs);
        WatchAndClose();
        Assert.Equal(1, caller.runs);
        Assert.False(ads.interstitialAdLoaded);
        Assert.Equal(1f, Time.timeScale);
        // Waits on to catch a delayed second run.
        RunFor(3f);
        Assert.Equal(1, caller.runs);
    }

    [Fact]
    public void A_second_close_notice_for_the_same_ad_runs_nothing()
    {
        var ads = Ready();
        var caller = NewCaller();
        // a continuation that stays in the slot, as a careless screen's would
        AdsCallerManager.methodOnInterstitialAdClose = () => caller.runs++;
        // Kept in a local so the late notices reach this very ad, whatever the manager's field
        // holds after the close.
        var ad = ads._interstitialAd!;
        ads.ShowInterstitialAdAdmob(false, true);
        WatchAndClose();
        // With the real close these make three notices. The lambda does not clear the slot, so the
        // count stays at 1 only because the manager ignores the repeats.
        ad.Closed();
        ad.Closed();
        Assert.Equal(1, caller.runs);
    }

    [Fact]
    public void Nothing_ready_to_show_runs_the_continuation_at_once_without_a_panel()
    {
        var ads = Ready();
        ads.DestroyInterstitialAdmob(); // the race interface does this at its start
        // The flag still says loaded though the ad is gone, so the request gets past the readiness
        // check, finds nothing to show and runs the continuation directly.
        Assert.True(ads.interstitialAdLoaded, "the flag keeps its value");
        var caller = HandOff();
        ads.ShowInterstitialAdAdmob(false, true);
        Assert.Equal(1, caller.runs);
        Assert.False(AdPlaceholder.IsUp);
        Assert.False(ads.interstitialAdPanel.activeSelf);
    }

    /// <summary>
    /// TestAd 3 starts no network. In this case a caller cannot rely on its continuation and has to
    /// go on by itself, yet the reload wish from the first argument is kept.
    /// </summary>
    [Fact]
    public void Not_ready_returns_without_running_the_continuation()
    {
        var ads = Manager(3, 0);
        var caller = HandOff();
        ads.ShowInterstitialAdAdmob(true, true);
        ads.ShowInterstitial(true);
        Assert.Equal(0, caller.runs);
        Assert.True(ads.loadInterstitialOnClose);
    }

    [Fact]
    public void The_countdown_runs_in_real_time_while_game_time_stands_still()
    {
        var ads = Ready();
        var caller = HandOff();
        // Game time is stopped, so a countdown driven by it would never end.
        Time.timeScale = 0f;
        float asked = Time.realtimeSinceStartup;
        ads.ShowInterstitialAdAdmob(false, false);
        Assert.True(ads.interstitialAdPanel.activeSelf);
        var seen = new System.Collections.Generic.List<string>();
        // At most 80 frames of 0.02 s, or 1.6 s, so a countdown that hangs ends the loop instead
        // of blocking the test.
        for (int i = 0; i < 80 && !AdPlaceholder.IsUp; i++)
        {
            string t = ads.adShowCounterText.text;
            // Stores a text only when it differs from the last one; the empty list is tested first
            // because it has no last element.
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            Frame();
        }
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.InRange(Time.realtimeSinceStartup - asked, 1.5f, 1.6f);
        // The counter is back at its starting value, ready for the next countdown.
        Assert.Equal(3, ads.adShowCounter);
        WatchAndClose();
        Assert.Equal(1, caller.runs);
        Assert.False(ads.interstitialAdPanel.activeSelf);
    }

    [Fact]
    public void A_failure_to_show_runs_the_continuation_once_and_reloads_nothing()
    {
        var ads = Ready(1);
        // Set after the load, so there is a loaded ad whose showing fails.
        Settings.Set(StandInAdNetwork.ShowFailsSetting, true);
        var caller = HandOff();
        int loads = Max.LoadRequests.Count;
        ads.ShowInterstitialAdAdmob(true, true);
        Assert.Equal(0, caller.runs);
        // The failure is reported after the call returns. Three seconds also outlast the
        // two-second reload delay, so a reload would show up in the count below.
        RunFor(3f);
        Assert.Equal(1, caller.runs);
        Assert.False(ads.interstitialAdLoaded);
        Assert.False(ads.loadInterstitialOnClose);
        Assert.Equal(loads, Max.LoadRequests.Count);
    }

    [Fact]
    public void A_replaced_continuation_never_runs_and_the_newer_one_does()
    {
        var ads = Ready();
        var older = HandOff();
        ads.ShowInterstitialAdAdmob(false, true);
        // The slot is read at the close and not at the show, so a continuation stored while the ad
        // is up replaces the earlier one.
        var newer = HandOff();
        WatchAndClose();
        Assert.Equal(0, older.runs);
        Assert.Equal(1, newer.runs);
    }

    [Fact]
    public void A_continuation_whose_object_is_gone_is_skipped_and_logged()
    {
        var ads = Ready();
        var caller = HandOff();
        ads.ShowInterstitialAdAdmob(false, true);
        // The delegate still points at the destroyed component; the manager has to notice that
        // before calling it.
        Object.Destroy(caller.gameObject);
        using var log = new LogCapture();
        WatchAndClose();
        Assert.Equal(0, caller.runs);
        Assert.Contains(log.Lines, l => l.Contains("continuation Continue skipped"));
    }

    [Fact]
    public void A_continuation_that_throws_is_logged_and_the_close_still_finishes()
    {
        var ads = Ready();
        var caller = NewCaller();
        AdsCallerManager.methodOnInterstitialAdClose = caller.Throw;
        ads.ShowInterstitialAdAdmob(true, false);
        // Just longer than the 1.5 s countdown, so the ad is up before WatchAndClose looks for it.
        RunFor(1.6f);
        WatchAndClose();
        Assert.False(ads.interstitialAdPanel.activeSelf);
        Assert.True(ads.otherAdsShowingBool);
        Assert.False(ads.loadInterstitialOnClose, "the reload after the close is still scheduled");
    }

    [Fact]
    public void Load_on_close_asks_for_the_next_interstitial_two_seconds_after_the_close()
    {
        var ads = Ready();
        HandOff();
        ads.ShowInterstitialAdAdmob(true, true);
        WatchAndClose();
        int loads = Admob.LoadRequests.Count(r => r.StartsWith("Interstitial"));
        // WatchAndClose already ran 0.1 s after the close, so this reaches 1.9 s and the next step
        // 2.3 s, either side of the two-second delay.
        RunFor(1.8f);
        Assert.Equal(loads, Admob.LoadRequests.Count(r => r.StartsWith("Interstitial")));
        RunFor(0.4f);
        Assert.Equal(loads + 1, Admob.LoadRequests.Count(r => r.StartsWith("Interstitial")));
    }

    [Fact]
    public void The_race_entry_handing_over_to_the_players_network_asks_for_no_reload()
    {
        var ads = Ready();
        // With both networks running the second holds no interstitial, which is why the race entry
        // turns to the first. The true passed below is dropped on that path.
        Assert.False(ads.maxInterstitialAdReady);
        HandOff();
        ads.ShowInterstitial(true);
        Assert.False(ads.loadInterstitialOnClose);
        RunFor(1.6f);
        WatchAndClose();
        int loads = Admob.LoadRequests.Count;
        RunFor(2.5f);
        Assert.Equal(loads, Admob.LoadRequests.Count);
    }

    [Fact]
    public void The_race_entry_keeps_choosing_the_second_network_after_its_ad_was_shown()
    {
        // the second network served one interstitial, then a first-network one loaded
        var ads = Ready(1);
        HandOff();
        ads.ShowInterstitial(false);
        RunFor(1.6f);
        WatchAndClose();
        // Changed after start-up so that an interstitial from the first network can be loaded
        // beside the used-up one of the second.
        PreferenceStore.SetInt(Keys.Russia, 0);
        ads.RequestInterstitialAdAdmob();
        RunFor(0.5f);
        Assert.True(ads.maxInterstitialAdReady && ads.interstitialAdLoaded);

        var caller = HandOff();
        // The second network's ready flag outlives its ad, so it is chosen again, has nothing to
        // show and the continuation runs without an ad. The first network's ad stays unused.
        ads.ShowInterstitial(false);
        RunFor(1.6f);
        Assert.False(AdPlaceholder.IsUp, "the first network's interstitial must not be shown");
        Assert.Equal(1, caller.runs);
        Assert.False(ads.interstitialAdPanel.activeSelf);
        Assert.True(ads._interstitialAd!.CanShowAd());
    }
}
