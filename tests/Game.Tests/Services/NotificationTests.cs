/*
 * Tests the local notifications scheduled when the player leaves the game and removed on return.
 * Leaving is simulated with an application pause, after which LocalNotifications.Pending shows
 * what was scheduled. Four notices are fixed; a fifth, for free coins, depends on a stored
 * cooldown end and a flag that allows it once. Game time moves with frames while the clock returns
 * _now, so a test moves each separately.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Services;

public class NotificationTests : StartupTestBase
{
    static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0);
    /// <summary>
    /// The clock reads this field on each call, so assigning it moves the time at once. The test
    /// framework makes a new instance for each test, which starts it at T0 again.
    /// </summary>
    DateTime _now = T0;

    public NotificationTests() => Clock.Use(() => _now);

    /// <summary>
    /// The counter is assigned before the frame in which both components start. Without one the
    /// field stays null, a case the scheduler must handle.
    /// </summary>
    LocalNotficationAndroidNew Scheduler(bool withCounter = true)
    {
        var go = new GameObject("NotificationScheduler");
        var counter = withCounter ? go.AddComponent<TimeCounterForNitification>() : null;
        var s = go.AddComponent<LocalNotficationAndroidNew>();
        s._timeCounterForNitification = counter!;
        Frame();
        return s;
    }

    static string[] Titles => LocalNotifications.Pending.Select(n => n.title).ToArray();

    /// <summary>
    /// Stored as text in the invariant culture, which keeps whole seconds: 90.5 minutes is 5,430
    /// seconds and survives exactly.
    /// </summary>
    static void StoreCooldownEnd(TimeSpan fromNow, DateTime now)
        => PreferenceStore.SetString(Keys.VideoSavedDateCash, (now + fromNow).ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Theory]
    [InlineData(1, "Chance to win a new Bike?")]
    [InlineData(2, "You haven't play any race today")]
    public void Leaving_schedules_the_four_re_engagement_notices(int number, string oneDay)
    {
        var s = Scheduler();
        // Number picks the wording of the one-day notice; the other three are the same for both
        // values.
        s.Number = number;
        EngineRuntime.SendApplicationPause(true);
        Assert.Equal(new[] { oneDay, "Chance to win a new Heavy Bike?", "Long Time No See?", "Last Chance to win a new Heavy Bike" }, Titles);
        Assert.Equal(new[] { 1.0, 7, 15, 30 }, LocalNotifications.Pending.Select(n => n.delay.TotalDays).ToArray());
        Assert.All(LocalNotifications.Pending, n =>
        {
            Assert.Equal("Ticker", n.ticker);
            Assert.Equal("app_icon", n.largeIcon);
            Assert.Equal(new Color(0, 0.5f, 0, 1), n.smallIconColor);
            Assert.True(n.sound && n.vibrate && n.light);
            Assert.False(n.rewardNotifi);
            Assert.InRange(n.id, 0, int.MaxValue - 1);
        });
        // Number may differ after the pause, but it must remain one of the two values that have a
        // wording.
        Assert.Contains(s.Number, new[] { 1, 2 });
    }

    [Fact]
    public void A_running_cooldown_adds_the_free_coins_notice_once()
    {
        PreferenceStore.SetInt(Keys.CashCounterRewardedAd, 1);
        StoreCooldownEnd(TimeSpan.FromMinutes(90.5), T0);
        // This flag allows one free coins notice. Scheduling it sets the flag back to 0, which is
        // why the second pause below gives only the four fixed notices.
        PreferenceStore.SetInt(Keys.CanSendNotofication, 1);
        Scheduler();
        Frame();
        EngineRuntime.SendApplicationPause(true);
        Assert.Equal(5, LocalNotifications.Pending.Count);
        var coins = LocalNotifications.Pending.Single(n => n.rewardNotifi);
        Assert.Equal("Time's Up! Your Free coins have arrived!", coins.title);
        Assert.Equal("Tap Here to get them!", coins.message);
        Assert.Equal(90.5, coins.delay.TotalMinutes, 3);
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CanSendNotofication));

        // Resuming clears the whole list, so a returning player is not called back and the next
        // pause does not add duplicates.
        EngineRuntime.SendApplicationPause(false);
        Assert.Empty(LocalNotifications.Pending);
        EngineRuntime.SendApplicationPause(true);
        Assert.Equal(4, LocalNotifications.Pending.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_running_counter_the_free_coins_notice_waits_for_the_stored_end(bool withCounter)
    {
        // the free-cash step was 0 when the counter started (or there is no counter): the notice still waits for the end
        StoreCooldownEnd(TimeSpan.FromMinutes(45), T0);
        PreferenceStore.SetInt(Keys.CanSendNotofication, 1);
        Scheduler(withCounter);
        // The end is 45 minutes after T0 and the clock moves on 5 before the pause, so 40 must
        // remain. The delay is worked out from the stored end when the game is left.
        _now = T0.AddMinutes(5);
        EngineRuntime.SendApplicationPause(true);
        Assert.Equal(40, LocalNotifications.Pending.Single(n => n.rewardNotifi).delay.TotalMinutes, 3);
    }

    [Fact]
    public void The_counter_counts_down_in_game_time_and_stops_after_the_end()
    {
        PreferenceStore.SetInt(Keys.CashCounterRewardedAd, 2);
        StoreCooldownEnd(TimeSpan.FromSeconds(3), T0);
        var counter = new GameObject("Counter").AddComponent<TimeCounterForNitification>();
        Frame();
        // Three seconds are 0.05 minutes. At T0 plus 2 s one second is left, 1/60 of a minute, and
        // at plus 4 s the end has passed.
        Assert.Equal(0.05f, counter.totalMinutesRemaining, 3);
        _now = T0.AddSeconds(2);
        // Moving the clock is not enough: the counter updates as game time runs, so more than a
        // second is played before reading it.
        RunFor(1.1f);
        Assert.Equal(1 / 60f, counter.totalMinutesRemaining, 3);
        _now = T0.AddSeconds(4);
        RunFor(2.1f);
        Assert.True(counter.totalMinutesRemaining <= 0);
        Assert.Same(counter, TimeCounterForNitification.instance);
    }

    [Fact]
    public void A_lower_device_gets_no_notifications_and_loses_the_old_ones()
    {
        var s = Scheduler();
        EngineRuntime.SendApplicationPause(true);
        Assert.Equal(4, LocalNotifications.Pending.Count);
        Object.Destroy(s.gameObject);
        // The first scheduler's static state is cleared, so the next one is not taken for a
        // duplicate and removed for that reason.
        LocalNotficationAndroidNew.ResetStatics();
        Frame();
        PreferenceStore.SetInt(Keys.LowerDevice, 1);
        var go = new GameObject("NotificationScheduler");
        go.AddComponent<LocalNotficationAndroidNew>();
        // Checked before the frame: the old notices must be gone as soon as the component is
        // added, while the object itself is removed by the end of the frame.
        Assert.Empty(LocalNotifications.Pending);
        Frame();
        Assert.False(go.IsAlive());
        EngineRuntime.SendApplicationPause(true);
        Assert.Empty(LocalNotifications.Pending);
    }

    [Fact]
    public void A_second_scheduler_removes_itself()
    {
        var first = Scheduler();
        // Scheduler runs a frame before it returns, so the duplicate has already been destroyed
        // when it is checked.
        var second = Scheduler();
        Assert.False(second.IsAlive());
        Assert.Same(first, LocalNotficationAndroidNew.Instance);
    }

    [Fact]
    public void Other_platforms_schedule_nothing_and_quitting_schedules_on_android()
    {
        var s = Scheduler();
        Settings.Set("platform", "other");
        EngineRuntime.SendApplicationPause(true);
        Assert.Empty(LocalNotifications.Pending);
        Settings.Set("platform", "android");
        // Quitting takes its own path to the same four notices, without a pause event.
        s.QuitYes();
        Assert.Equal(4, LocalNotifications.Pending.Count);
    }

    [Fact]
    public void The_pending_notices_are_kept_in_the_data_folder()
    {
        // A fresh folder per run keeps tests apart. It is put in use before the scheduler is made,
        // so that its file lands there.
        string dir = Path.Combine(Path.GetTempPath(), "harrowline-notify-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataFolder.Use(dir);
            Scheduler();
            EngineRuntime.SendApplicationPause(true);
            string file = Path.Combine(dir, LocalNotifications.FileName);
            using (var doc = JsonDocument.Parse(File.ReadAllText(file)))
            {
                Assert.Equal(4, doc.RootElement.GetArrayLength());
                var last = doc.RootElement[3];
                Assert.Equal("Last Chance to win a new Heavy Bike", last.GetProperty("title").GetString());
                // Thirty days are 43,200 minutes, and fire_at is T0 plus that delay in the clock's
                // own time, with no zone suffix.
                Assert.Equal(30 * 24 * 60, last.GetProperty("delay_minutes").GetDouble());
                Assert.Equal("2026-03-31T12:00:00", last.GetProperty("fire_at").GetString());
            }
            EngineRuntime.SendApplicationPause(false);
            // Clearing rewrites the file as an empty array and does not delete it, so a reader
            // still finds valid JSON.
            Assert.Equal("[]", File.ReadAllText(file).Trim());
        }
        finally { Directory.Delete(dir, true); }
    }
}
