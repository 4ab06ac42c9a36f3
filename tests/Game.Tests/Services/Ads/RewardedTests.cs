/*
 * Covers rewarded videos and the payout that follows them. The video tests ask the manager for an
 * ad, let the placeholder's three-second countdown run or cut it short, and count the analytics
 * event of a daily-reward payout to learn whether the player was paid. The payout tests skip the
 * ads and call the reward controller directly, which pays according to its current kind and needs
 * the matching screen to exist. Time passes only when a test steps frames, so checks made just
 * before and just after a delay pin down its length.
 */
using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Services.Ads;

public class RewardedTests : AdsTestBase
{
    const string Paid = "RewardedAd_5XCoinsDailyReward";

    /// <summary>A manager whose payout goes to a daily-reward screen; each payout sends one event.</summary>
    static AdsCallerManager Paying(int testAd = 0, int russia = 0)
    {
        var ads = Manager(testAd, russia);
        // The event needs both the screen and the kind: without a live screen the controller sends
        // nothing, and with the default kind it pays free coins, which log no event.
        ads.rewardController.dailyReward = new GameObject("Calendar").AddComponent<DailyRewardCheck>();
        ads.rewardController.myRreward = RewardController.Reward.FiveTimeCoinsDailyReward;
        return ads;
    }

    /// <summary>
    /// With Russia 0, TestAd 0 takes the video from the second network and TestAd 1 from the first;
    /// both have to pay by the same rule.
    /// </summary>
    [Theory]
    [InlineData(0, "MAX stand-in network")]
    [InlineData(1, "Admob stand-in network")]
    public void A_watched_video_pays_once_after_it_closes_never_inside_the_show(int testAd, string network)
    {
        var ads = Paying(testAd);
        ads.ShowRewardedAd();
        Assert.True(AdPlaceholder.IsUp);
        Assert.Equal(network, AdPlaceholder.NetworkText);
        Assert.Equal("Rewarded video", AdPlaceholder.KindText);
        Assert.Equal(0, Count(Paid));
        // The countdown is over, so the reward is earned, but the ad is still open and nothing may
        // be paid yet.
        RunFor(3.1f);
        Assert.Equal(0, Count(Paid));
        // The early flag only skips the wait here, as the countdown has already been run above.
        WatchAndClose(early: true);
        Assert.Equal(1, Count(Paid));
        Assert.True(ads.otherAdsShowingBool);
        RunFor(3f);
        Assert.Equal(1, Count(Paid));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_next_one_is_loaded()
    {
        var ads = Paying();
        ads.ShowRewardedAd();
        // One second of about three, so closing now forfeits the reward.
        RunFor(1f);
        WatchAndClose(early: true);
        RunFor(3f);
        Assert.Equal(0, Count(Paid));
        // One load from start-up and one after the close. A video closed early is used up all the
        // same and has to be replaced.
        Assert.Equal(2, Max.LoadRequests.Count(r => r.StartsWith("Rewarded")));
        Assert.True(ads.maxRewardedAdReady);
    }

    [Theory]
    // offline, lower device: the notice for 3 s and no reload when offline; a lower device never loads a video
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Offline_or_on_a_lower_device_the_notice_shows_and_nothing_is_paid(bool offline, int lowerDevice)
    {
        // Stored before the manager is built, so that start-up already leaves the videos out.
        PreferenceStore.SetInt(Keys.LowerDevice, lowerDevice);
        var ads = Paying();
        // The second network's requests are counted whole because with these keys it loads nothing
        // but videos; the first also loads banners and others, so its list is filtered.
        int loads = Max.LoadRequests.Count + Admob.LoadRequests.Count(r => r.StartsWith("Rewarded"));
        // Set after loading: in the offline row a video is ready, and the notice must appear all
        // the same.
        Offline(offline);
        ads.ShowRewardedAd();
        Assert.False(AdPlaceholder.IsUp);
        Assert.True(ads.VideoNotAvailblePanel.activeSelf);
        // 2.9 s and then 0.2 s more bracket the notice's three seconds.
        RunFor(2.9f);
        Assert.True(ads.VideoNotAvailblePanel.activeSelf);
        RunFor(0.2f);
        Assert.False(ads.VideoNotAvailblePanel.activeSelf);
        RunFor(2f);
        Assert.Equal(loads, Max.LoadRequests.Count + Admob.LoadRequests.Count(r => r.StartsWith("Rewarded")));
        Assert.Equal(0, Count(Paid));
        Assert.False(ads.otherAdsShowingBool);
        if (lowerDevice == 1) Assert.DoesNotContain(Max.LoadRequests.Concat(Admob.LoadRequests), r => r.StartsWith("Rewarded"));
    }

    [Fact]
    public void A_second_network_video_gone_when_asked_shows_the_notice_even_with_a_first_network_one()
    {
        var ads = Paying(0, 0);
        ads.LoadRewardedAdAdmob();
        RunFor(0.5f);
        // The flag and the ad are made to disagree. The manager picks the network by the flag,
        // finds the ad gone and shows the notice instead of falling back to the first network's
        // loaded video.
        ads.maxRewardedAdReady = true; // reported loaded earlier, since used up
        Max.AdFor(ads.Max_RewardedAdUnitId)!.Destroy();
        ads.ShowRewardedAd();
        Assert.False(AdPlaceholder.IsUp);
        Assert.True(ads.VideoNotAvailblePanel.activeSelf);
    }

    [Fact]
    public void A_first_network_video_that_fails_to_load_is_asked_again_by_name_after_two_seconds()
    {
        Settings.Set("ads-admob-fill-rate", 0.0);
        // Not settled, because Manager's usual four seconds would already contain the retry this
        // test wants to time.
        Manager(1, 0, settle: false);
        RunFor(0.5f);
        int n = Admob.LoadRequests.Count(r => r.StartsWith("Rewarded"));
        // Reaches 2.8 s after the build: late enough for one retry two seconds after the failed
        // load, too early for another.
        RunFor(2.3f);
        Assert.Equal(n + 1, Admob.LoadRequests.Count(r => r.StartsWith("Rewarded")));
    }

    [Fact]
    public void The_game_is_frozen_behind_a_full_screen_ad()
    {
        var ads = Paying();
        var listener = new GameObject("Listener").AddComponent<PauseListener>();
        // Neither 0 nor 1, so the check after the close proves that the earlier scale is restored
        // and not simply set to 1.
        Time.timeScale = 0.5f;
        ads.ShowRewardedAd();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Input.gameInputBlocked);
        Assert.Equal("pause", listener.heard);
        float gameTime = Time.time;
        RunFor(3.1f);
        // Exact equality is meant: game time must not move at all, while the ad's own countdown
        // goes on.
        Assert.Equal(gameTime, Time.time);
        // Closed directly, without a frame afterwards, because scale, input and the resume notice
        // have to be back when Close returns.
        AdPlaceholder.Close();
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(Input.gameInputBlocked);
        Assert.Equal("pause,resume", listener.heard);
    }

    [Fact]
    public void Auto_close_ends_the_ad_with_its_countdown_and_the_video_counts_as_watched()
    {
        Settings.Set(AdPlaceholder.AutoCloseSetting, true);
        var ads = Paying();
        ads.ShowRewardedAd();
        // 2.9 s and then 3.2 s enclose the end of the countdown. The ad closes itself, so nothing
        // here calls Close, and the payout has to follow within the same few frames.
        RunFor(2.9f);
        Assert.True(AdPlaceholder.IsUp);
        RunFor(0.3f);
        Assert.False(AdPlaceholder.IsUp);
        Assert.Equal(1, Count(Paid));
    }

    [Fact]
    public void The_networks_frame_allocates_nothing_with_banners_on_screen()
    {
        var ads = Manager(0, 1);
        ads.ShowSmallBanner();
        ads.ShowAdaptiveBanner();
        RunFor(0.1f);
        // One tick before measuring keeps work done only on the first call out of the count.
        AdPlaceholder.Tick();
        using var noCollections = AllocationWindow.Open();
        // The counter covers the current thread alone, so other threads do not disturb it. Over
        // 200 ticks even a small allocation per tick adds up to a difference.
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) AdPlaceholder.Tick();
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Records the notices in order, with a comma only between them, so a pause and a resume read
    /// "pause,resume".
    /// </summary>
    sealed class PauseListener : MonoBehaviour
    {
        public string heard = "";
        public override void OnApplicationPause(bool paused) => heard += (heard.Length > 0 ? "," : "") + (paused ? "pause" : "resume");
    }
}

/// <summary>
/// Works on a bare controller without Manager, so no network or ad takes part and an event can come
/// only from the payout.
/// </summary>
public class RewardPayoutTests : AdsTestBase
{
    [Theory]
    [InlineData(RewardController.Reward.TrippleScore, "RewardedAd_TrippleCoins")]
    [InlineData(RewardController.Reward.FiveTimeCoinsDailyReward, "RewardedAd_5XCoinsDailyReward")]
    [InlineData(RewardController.Reward.FreeCoinsNotEnoughCoinsPanel, "RewardedAd_NotEnoughCoinsPanel")]
    [InlineData(RewardController.Reward.Bike, "RewardedAd_Bike")]
    public void Each_kind_pays_its_screen_and_sends_its_event_only_when_the_screen_exists(RewardController.Reward kind, string evt)
    {
        var rc = new GameObject("Ads").AddComponent<RewardController>();
        rc.myRreward = kind;
        // First pass, with no screens assigned: the payout has to go through quietly, without an
        // exception or an event.
        rc.GiveReward();
        Assert.Empty(AnalyticsService.Events);

        var screen = new GameObject("Screen");
        rc.menu = screen.AddComponent<F1MenuScript>();
        rc.dailyReward = screen.AddComponent<DailyRewardCheck>();
        rc.cashPanels = screen.AddComponent<CashPanels>();
        rc.raceUI = screen.AddComponent<Orvane.RaceUI>();
        rc.GiveReward();
        Assert.Equal(new[] { evt }, AnalyticsService.Events);
        // the kind is cleared after the payout: a request that names none pays the free-cash ladder
        Assert.Equal(RewardController.Reward.FreeCoins, rc.myRreward);

        // The controller's fields still hold references to the destroyed screens, so a plain null
        // check would not stop this payout. The kind is set again because the previous payout
        // cleared it.
        Object.Destroy(screen);
        rc.myRreward = kind;
        rc.GiveReward();
        // Still the one event from the second pass.
        Assert.Single(AnalyticsService.Events);
    }

    [Fact]
    public void Free_coins_find_the_ladder_in_the_scene_and_keep_it()
    {
        var rc = new GameObject("Ads").AddComponent<RewardController>();
        Assert.Equal(RewardController.Reward.FreeCoins, rc.myRreward);
        // No ladder is in the scene yet, and the payout must cope with that. The search is made
        // again at the next payout, which is how a ladder created later is found.
        rc.GiveReward();
        Assert.False(rc.freeCashManager.IsAlive());
        var ladder = new GameObject("Ladder").AddComponent<FreeCashManager>();
        rc.GiveReward();
        Assert.Same(ladder, rc.freeCashManager);
        Assert.Empty(AnalyticsService.Events);
    }

    [Fact]
    public void Get_current_reward_sets_the_kind_and_pays_it()
    {
        var rc = new GameObject("Ads").AddComponent<RewardController>();
        rc.dailyReward = new GameObject("Calendar").AddComponent<DailyRewardCheck>();
        // Setting only stores the kind. The call below replaces Bike before paying, so the
        // daily-reward event is the only one logged.
        rc.SetCurrentReward(RewardController.Reward.Bike);
        Assert.Equal(RewardController.Reward.Bike, rc.myRreward);
        rc.GetCurrentReward(RewardController.Reward.FiveTimeCoinsDailyReward);
        Assert.Equal(new[] { "RewardedAd_5XCoinsDailyReward" }, AnalyticsService.Events);
    }
}
