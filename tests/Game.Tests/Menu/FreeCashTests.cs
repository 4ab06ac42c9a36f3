/*
 * Checks the coin gifts of the menu by paying them in a loaded menu scene and reading back both
 * the stored wallet and what the screen shows. A test seeds the PreferenceStore first, loads the
 * menu, then calls the paying method directly, without an ad being played. Advance moves frames
 * and wall clock together, while assigning now makes the wall clock jump with no frame run, so a
 * jump needs an Advance after it before the labels can follow. The stored coins change at once;
 * labels, ladder rows and input catch up over the next seconds.
 */
using System;
using System.Linq;
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>The free-cash ladder and its cooldown, the hourly gift, the not-enough-coins offer and the store's message.</summary>
public class FreeCashTests : EconomyTestBase
{
    /// <summary>
    /// The null-forgiving mark only quiets the compiler: a component that is not found comes back
    /// as null and fails the test at its first use.
    /// </summary>
    static T Find<T>() where T : Component => Harrowline.Engine.Object.FindObjectOfType<T>()!;

    /// <summary>
    /// Wallet has to run before LoadMenu, since it also sets the StartingCash mark that keeps the
    /// first-run 500 coins from replacing the amount. It writes the wallet anew, so coins a test
    /// stored earlier give way to the argument.
    /// </summary>
    MenuSceneContext OpenStore(int coins = 1000)
    {
        Wallet(coins);
        var ctx = LoadMenu();
        ctx.storeButton.onClick.Invoke();
        Frame();
        return ctx;
    }

    /// <summary>
    /// Exactly one of the three flags is expected to be true for a row: the pack to collect now, a
    /// pack still ahead, or a pack already paid.
    /// </summary>
    static (bool active, bool ahead, bool paid) Look(FreeCashManager.Cash c)
        => (c.activeObj.activeSelf, c.notCollectedObj.activeSelf, c.collectedObj.activeSelf);

    /// <summary>
    /// The first payout at 10:00:00 stores 12:00:00 as the end of the cooldown, and that stored end
    /// must survive the payouts made during it.
    /// </summary>
    [Fact]
    public void The_first_pack_starts_the_two_hour_cooldown_and_later_packs_do_not_restart_it()
    {
        var ctx = OpenStore();
        var ladder = Find<FreeCashManager>();
        Assert.Equal((true, false, false), Look(ladder.cash[0]));
        Assert.Equal((false, true, false), Look(ladder.cash[1]));
        Assert.False(ladder.cashTimerBG.activeSelf);
        Assert.True(ladder.freeCoinsToggle.activeSelf);

        ladder.GiveFreeCash();
        Assert.Equal(1000 + RewardData.FreeCashPacks[0], Cash);
        Assert.Equal(1, FreeCashManager.GetFreeCashCounter());
        Assert.Equal("12/27/2026 12:00:00", PreferenceStore.GetString(Keys.VideoSavedDateCash));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.CanSendNotofication));
        Assert.Contains("RewardedAd_FreeCoins_Pack_1", AnalyticsService.Events);
        Advance(1.5f);
        Assert.True(ladder.cashTimerBG.activeSelf);
        // Here 1.5 seconds have passed, so the label expected is the one for the first full second
        // of the countdown, not one redrawn on each frame.
        Assert.Equal("01:59:59", ladder.cashTimer.text);
        Advance(1.5f);
        Assert.Equal((false, false, true), Look(ladder.cash[0]));
        Assert.Equal((true, false, false), Look(ladder.cash[1]));

        // packs 2 and 3 in the cooldown leave its end alone
        now = now.AddMinutes(10);
        // The clock now reads 10:10:03, so a restarted cooldown would store 12:10:03 and fail the
        // comparison below.
        ladder.GiveFreeCash();
        ladder.GiveFreeCash();
        Assert.Equal("12/27/2026 12:00:00", PreferenceStore.GetString(Keys.VideoSavedDateCash));
        // Taking only the last character works because the pack numbers have one digit; the
        // comparison also fixes the order of the events.
        Assert.Equal(new[] { 1, 2, 3 }, AnalyticsService.Events.Where(e => e.StartsWith(FreeCashManager.PackEvent)).Select(e => int.Parse(e[^1..])));
    }

    [Fact]
    public void After_the_fifth_pack_nothing_more_is_paid_and_the_badge_goes()
    {
        OpenStore();
        var ladder = Find<FreeCashManager>();
        // Six calls against five packs: the sixth must add neither coins nor a count, so the
        // wallet holds exactly the sum of the table.
        for (int i = 0; i < 6; i++) ladder.GiveFreeCash();
        Assert.Equal(1000 + RewardData.FreeCashPacks.Sum(), Cash);
        Assert.Equal(5, FreeCashManager.GetFreeCashCounter());
        Advance(3f);
        Assert.All(ladder.cash, c => Assert.Equal((false, false, true), Look(c)));
        Assert.False(ladder.freeCoinsToggle.activeSelf);
    }

    [Theory]
    // minutes since the first pack when the panel opens: the ladder resets at once after the cooldown
    [InlineData(180, true)]
    [InlineData(60, false)]
    public void Opening_the_panel_after_the_cooldown_resets_the_ladder(int minutesLater, bool reset)
    {
        Wallet(1000);
        PreferenceStore.SetInt(Keys.CashCounterRewardedAd, 3);
        PreferenceStore.SetInt(Keys.CanSendNotofication, 1);
        // The cooldown ends at 12:00. Opening at 13:00 (180 minutes) finds it over and clears both
        // counter and notification flag; opening at 11:00 (60 minutes) leaves 3 and 1 as stored.
        StoredDate.Save(Keys.VideoSavedDateCash, Ten.AddMinutes(120));
        now = Ten.AddMinutes(minutesLater);
        OpenStore();
        Advance(1.2f);
        Assert.Equal(reset ? 0 : 3, FreeCashManager.GetFreeCashCounter());
        Assert.Equal(reset ? 0 : 1, PreferenceStore.GetInt(Keys.CanSendNotofication));
    }

    [Fact]
    public void A_clock_set_back_never_leaves_more_than_two_hours_on_the_countdown()
    {
        PreferenceStore.SetInt(Keys.CashCounterRewardedAd, 1);
        // An end far in the future stands for a clock that was set back. The time left is cut to
        // two hours, and one second later the label reads 01:59:59.
        PreferenceStore.SetString(Keys.VideoSavedDateCash, "01/01/2099 00:00:00");
        OpenStore();
        var ladder = Find<FreeCashManager>();
        Advance(1.1f);
        Assert.Equal("01:59:59", ladder.cashTimer.text);
    }

    /// <summary>
    /// 65 seconds are one minute and five seconds, padded to 00:01:05, and zero still fills all
    /// three fields.
    /// </summary>
    [Theory]
    [InlineData(7199, "01:59:59")]
    [InlineData(65, "00:01:05")]
    [InlineData(0, "00:00:00")]
    public void The_countdown_shows_two_digits_a_field(int seconds, string label)
        => Assert.Equal(label, CashTimer.Label(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void A_payout_with_the_panel_closed_counts_up_and_gives_the_menu_its_input_back()
    {
        Wallet(1000);
        PreferenceStore.SetInt("SetPlayerName", 1);
        var ctx = LoadMenu();
        var input = ctx.menu.mainCanvasGraphcRayCaster;
        Find<FreeCashManager>().GiveFreeCash();
        // Input goes off in the same call that pays, before any frame has run, and must be on
        // again once the count-up ends.
        Assert.False(input.enabled);
        Advance(1.1f);
        Assert.Equal("1000", ctx.menu.CashText.text);
        Advance(0.6f);
        int mid = int.Parse(ctx.menu.CashText.text);
        // Both ends are left out of the range, so a label that jumps straight from the old amount
        // to the new one fails here, 1.7 seconds after the payout.
        Assert.InRange(mid, 1001, 1000 + RewardData.FreeCashPacks[0] - 1);
        Advance(0.7f);
        Assert.Equal((1000 + RewardData.FreeCashPacks[0]).ToString(), ctx.menu.CashText.text);
        Assert.True(input.enabled);
        // the hub answers taps again
        Tap(Ui + "Screens/MenuScreen/CareerBtn");
        Assert.True(ctx.menu.RulesScreen.activeSelf);
    }

    [Fact]
    public void The_store_video_pays_the_ladder_through_the_free_coins_kind()
    {
        OpenStore();
        var rc = new GameObject("Ads").AddComponent<RewardController>();
        // This kind is overwritten before the payout: only the value held when GiveReward runs
        // decides what is paid.
        rc.myRreward = RewardController.Reward.FiveTimeCoinsDailyReward;
        // what the store's video button names after its request
        rc.myRreward = RewardController.Reward.FreeCoins;
        rc.GiveReward();
        Assert.Equal(1000 + RewardData.FreeCashPacks[0], Cash);
        Assert.Contains("RewardedAd_FreeCoins_Pack_1", AnalyticsService.Events);
    }

    // ---- hourly gift -------------------------------------------------------------------------------

    [Theory]
    [InlineData(3547, "0:59:7")]
    [InlineData(59, "0:0:59")]
    public void The_hourly_countdown_is_plain_numbers(int seconds, string label)
        => Assert.Equal(label, FreeCoinsScript.PlainLabel(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void The_hourly_gift_pays_100_then_waits_an_hour()
    {
        OpenStore();
        // The true argument also finds inactive objects, and Single fails unless the scene holds
        // exactly one.
        var ui = Harrowline.Engine.Object.FindObjectsOfType<FreeCoinsUI>(true).Single();
        Find<PurchaseCheck>().FreeCoins_Btn_Click();
        Frame();
        Assert.True(ui.CollectFreeCoinBtn.activeSelf);
        Assert.True(ui.NotificatoionVec.activeSelf);
        ui.GetFreeCoinsRewards();
        Assert.Equal(1100, Cash);
        Advance(0.2f);
        Assert.False(ui.CollectFreeCoinBtn.activeSelf);
        Assert.True(ui.CollectFreeCoinWaitingBtn.activeSelf);

        // The jump leaves exactly 30 minutes, so over a second must pass before the label can
        // start with 0:29. The seconds are left open because they depend on the tick.
        now = Ten.AddMinutes(30);
        Advance(1.1f);
        Assert.StartsWith("0:29:", ui.TimeShow.text);
        now = Ten.AddMinutes(60).AddSeconds(1);
        // the tick that finds the hour used up, then the one that ends the countdown
        Advance(2.1f);
        Assert.True(ui.CollectFreeCoinBtn.activeSelf);
        Assert.Equal("1100", MenuScene.Last!.menu.CashText.text);
    }

    // ---- not-enough-coins offer and message ----------------------------------------------------------

    [Fact]
    public void The_not_enough_coins_video_stores_1000_at_once_counts_up_and_closes_the_panel()
    {
        Wallet(250);
        var ctx = LoadMenu();
        ctx.menu.NotEnoughMain.SetActive(true);
        Frame();
        var panels = Find<CashPanels>();
        // Showing the outer panel must not open the ad panel. The test opens it by hand so that
        // its closing after the payout can be proved.
        Assert.False(panels.adPanel.activeSelf);
        panels.adPanel.SetActive(true);
        var rc = new GameObject("Ads").AddComponent<RewardController>();
        rc.cashPanels = panels;
        rc.myRreward = RewardController.Reward.FreeCoinsNotEnoughCoinsPanel;
        rc.GiveReward();
        Assert.Equal(1250, Cash);
        Assert.Contains("RewardedAd_NotEnoughCoinsPanel", AnalyticsService.Events);
        Advance(1.1f);
        // The wallet already holds 1250 while the label still shows 250; the count-up is over 2.4
        // seconds after the payout.
        Assert.Equal("250", ctx.menu.CashText.text);
        Assert.False(ctx.menu.mainCanvasGraphcRayCaster.enabled);
        Advance(1.3f);
        Assert.Equal("1250", ctx.menu.CashText.text);
        Assert.True(ctx.menu.mainCanvasGraphcRayCaster.enabled);
        Assert.False(ctx.menu.NotEnoughMain.activeSelf);
        Assert.False(panels.adPanel.activeSelf);
    }

    [Fact]
    public void The_not_enough_cash_message_stays_two_and_a_half_seconds_each_time_and_leads_to_the_store()
    {
        var ctx = LoadMenu();
        var message = Harrowline.Engine.Object.FindObjectsOfType<NotEnoughCashScript>(true).Single();
        // The second round proves that the timer starts afresh each time the object is activated:
        // visible at 2.4 seconds, gone at 2.6.
        for (int shown = 0; shown < 2; shown++)
        {
            message.gameObject.SetActive(true);
            Advance(2.4f);
            Assert.True(message.gameObject.activeSelf);
            Advance(0.2f);
            Assert.False(message.gameObject.activeSelf);
        }
        PreferenceStore.SetString(Keys.SoundStatus, "False");
        message.gameObject.SetActive(true);
        message.OnStoreClick();
        Assert.True(ctx.storeScreen.activeSelf);
        // The click hides the message at once, without waiting for its timer.
        Assert.False(message.gameObject.activeSelf);
    }
}
