/*
 * Checks the daily reward calendar in the real menu scene, with the clock set through now and the
 * fixed moment Ten. Opening stores a date two days ahead, and the calendar opens again when a day
 * has passed since, so tests move now and load the menu afresh. A claim moves the stored day index
 * on and then either grants a bike or shows a second panel, where the coins are paid once, plain
 * or fivefold. The claim must come first, since both payouts rely on the day it recorded.
 */
using System;
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>The daily calendar: when it opens, what each day pays, the fivefold video and the panel's close.</summary>
public class DailyRewardTests : EconomyTestBase
{
    /// <summary>
    /// The menu has to be loaded first, which the argument makes sure of; the search itself goes
    /// through the live scene, so a calendar should be fetched again after each load.
    /// </summary>
    static DailyRewardCheck Calendar(MenuSceneContext ctx) => Harrowline.Engine.Object.FindObjectOfType<DailyRewardCheck>()!;

    [Fact]
    public void A_fresh_install_opens_day_1_once_and_it_opens_again_only_a_day_after()
    {
        CalendarNeverOpened();
        var ctx = LoadMenu();
        var calendar = Calendar(ctx);
        Assert.True(calendar.DailyRewradPanel.activeSelf);
        Assert.True(calendar.AnimImgs[0].activeSelf);
        Assert.True(calendar.buttons[0].interactable);
        Assert.False(calendar.buttons[1].interactable);
        Assert.Equal(0.025f, calendar.DailyProgressImg.fillAmount, 4);
        // The stored date is the opening time plus two days, not the time of the opening itself.
        Assert.Equal(StoredDate.ToText(Ten.AddDays(2)), PreferenceStore.GetString(Keys.PlayerDate));

        // back at once, 23 h and 25 h later
        foreach (var (hours, opens) in new[] { (0, false), (23, false), (25, true) })
        {
            now = Ten.AddHours(hours);
            Assert.Equal(opens, Calendar(LoadMenu()).DailyRewradPanel.activeSelf);
        }
        Assert.Equal(StoredDate.ToText(Ten.AddHours(25).AddDays(2)), PreferenceStore.GetString(Keys.PlayerDate));
    }

    [Theory]
    [InlineData("01/01/2020 00:00:00")] // days in the past
    [InlineData("garbage")]             // unreadable counts as now
    public void A_past_or_unreadable_date_opens_the_calendar_and_stores_now_plus_two_days(string stored)
    {
        PreferenceStore.SetInt(Keys.FTime, 1);
        PreferenceStore.SetString(Keys.PlayerDate, stored);
        // Day index 1 is the second day, so the second image must be lit.
        PreferenceStore.SetInt(Keys.ClaimRewardDB, 1);
        var calendar = Calendar(LoadMenu());
        Assert.True(calendar.DailyRewradPanel.activeSelf);
        Assert.True(calendar.AnimImgs[1].activeSelf);
        Assert.Equal(StoredDate.ToText(Ten.AddDays(2)), PreferenceStore.GetString(Keys.PlayerDate));
    }

    [Fact]
    public void A_date_in_2099_is_stored_again_as_at_most_two_days_ahead_and_the_calendar_stays_shut()
    {
        PreferenceStore.SetInt(Keys.FTime, 1);
        PreferenceStore.SetString(Keys.PlayerDate, "06/01/2099 12:00:00");
        Assert.False(Calendar(LoadMenu()).DailyRewradPanel.activeSelf);
        // Without the limit of two days ahead, a clock once set to 2099 would keep the calendar
        // shut until then.
        Assert.Equal(StoredDate.ToText(Ten.AddDays(2)), PreferenceStore.GetString(Keys.PlayerDate));
        // a day and a bit later it opens as after any opening
        now = Ten.AddHours(25);
        Assert.True(Calendar(LoadMenu()).DailyRewradPanel.activeSelf);
    }

    [Theory]
    // day index, bike of that day owned, coins paid by the plain claim, bike key granted, next day index
    [InlineData(0, false, 500, null, 1)]
    [InlineData(1, false, 0, "CarThreePurcahsed", 2)]
    [InlineData(1, true, 1500, null, 2)]
    [InlineData(4, false, 5000, null, 5)]
    [InlineData(6, true, 10000, null, 0)]
    [InlineData(6, false, 0, "CarSixPurcahsed", 0)]
    [InlineData(7, false, 0, null, 0)]
    [InlineData(-1, false, 0, null, 0)]
    public void Each_day_pays_its_coins_or_its_bike(int day, bool owned, int coins, string? bikeKey, int next)
    {
        Wallet(1000);
        PreferenceStore.SetInt(Keys.ClaimRewardDB, day);
        // Day indexes 1 and 6 are the bike days and are the ones used with owned set, so one
        // choice between two keys is enough.
        string ownKey = day == 6 ? "CarSixPurcahsed" : "CarThreePurcahsed";
        if (owned) PreferenceStore.SetInt(ownKey, 1);
        var calendar = Calendar(LoadMenu());
        calendar.BtnCheckkCall();
        calendar.DailyReward_Claim_Btn_Click();
        // The index moves on by one and returns to 0 after 6; 7 and -1 lie outside the week, pay
        // nothing and also lead to 0.
        Assert.Equal(next, PreferenceStore.GetInt(Keys.ClaimRewardDB));
        // The panel offering the fivefold video opens for coins alone; a granted bike closes the
        // calendar at once.
        Assert.Equal(coins > 0, calendar.fiveTimePanel.activeSelf);
        if (bikeKey != null)
        {
            Assert.Equal(1, PreferenceStore.GetInt(bikeKey));
            Assert.False(calendar.DailyRewradPanel.activeSelf);
        }
        if (coins > 0)
        {
            Assert.Equal((coins.ToString(), (coins * 5).ToString()), (calendar.singleReward.text, calendar.fiveXReward.text));
        }
        // Called in all cases on purpose: where the day had no coins it must add nothing, so the
        // wallet stays at 1000.
        calendar.ClaimSingleReward();
        Assert.Equal(1000 + coins, Cash);
    }

    [Fact]
    public void The_plain_claim_pays_once_and_closes_the_calendar_two_and_a_half_seconds_later()
    {
        CalendarNeverOpened();
        var ctx = LoadMenu();
        var calendar = Calendar(ctx);
        // Goes through the real buttons by their path, so the wiring in the menu scene is tested
        // along with the payout.
        Tap(Ui + "Overlays/DailyRewradPanel/Card/Day1");
        Assert.True(calendar.fiveTimePanel.activeSelf);
        Tap(Ui + "Overlays/DailyRewradPanel/FiveTimePanel/Card/Once/ClaimBtn");
        // Day 1 pays 500, so the wallet held 500 before the claim.
        Assert.Equal(1000, Cash);
        Assert.Equal("1000", ctx.menu.CashText.text);
        Assert.True(calendar.blackPanel.activeSelf);
        // The panel is still open during the closing delay, so a second claim can arrive and must
        // add nothing.
        calendar.ClaimSingleReward();
        Assert.Equal(1000, Cash);
        // Still open at 2.3 s and closed at 2.6 s, which puts the close near 2.5 s.
        Advance(2.3f);
        Assert.True(calendar.DailyRewradPanel.activeSelf);
        Advance(0.3f);
        Assert.False(calendar.DailyRewradPanel.activeSelf);
        Assert.False(calendar.blackPanel.activeSelf);
        Assert.False(calendar.fiveTimePanel.activeSelf);
    }

    [Fact]
    public void The_fivefold_video_pays_the_claimed_day_five_times_once_and_a_later_store_video_pays_the_ladder()
    {
        Wallet(1000);
        PreferenceStore.SetInt(Keys.ClaimRewardDB, 2);
        var calendar = Calendar(LoadMenu());
        var rc = new GameObject("Ads").AddComponent<RewardController>();
        // The payout reaches the calendar through this reference, which the test sets by hand.
        rc.dailyReward = calendar;
        calendar.DailyReward_Claim_Btn_Click();
        rc.myRreward = RewardController.Reward.FiveTimeCoinsDailyReward;
        rc.GiveReward();
        // Day index 2 pays 2500, so five times that on top of 1000 makes 13500.
        Assert.Equal(1000 + 5 * 2500, Cash);
        // After paying, the kind falls back to FreeCoins, so the next video can't pay the day
        // again by accident.
        Assert.Equal(RewardController.Reward.FreeCoins, rc.myRreward);

        // the same day again (a second payout, a plain claim afterwards) pays nothing more
        rc.myRreward = RewardController.Reward.FiveTimeCoinsDailyReward;
        rc.GiveReward();
        calendar.ClaimSingleReward();
        Assert.Equal(13500, Cash);

        // a video that names no kind now pays the free-cash ladder's first pack, not 25 times the day
        rc.GiveReward();
        Assert.Equal(13500 + RewardData.FreeCashPacks[0], Cash);
        // The fivefold payout closes the calendar after the same delay as the plain claim.
        Advance(2.6f);
        Assert.False(calendar.DailyRewradPanel.activeSelf);
    }
}
