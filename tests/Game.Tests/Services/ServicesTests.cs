/*
 * Checks the services that report, configure and record: analytics events, remotely fetched
 * switches, the review prompt and the progress counters. Most tests put values into
 * PreferenceStore or Settings, call a service through its public entry point, and read the stored
 * or static result back. Work that spans several frames, such as the fetch and the review card, is
 * driven by stepping frames by hand. Results like AnalyticsService.Events and
 * ShowReviewManager._instance are static, so the tests count on RaceTestBase giving each one a
 * clean start.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using Game.Tests.Race;
using Harrowline.Engine;

namespace Game.Tests.Services;

public class AnalyticsTests : RaceTestBase
{
    [Fact]
    public void Blanks_become_underscores()
    {
        CustomAnalytics.eventMessage("League Completed 5");
        Assert.Equal(new[] { "League_Completed_5" }, AnalyticsService.Events);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_name_sends_nothing(string? name)
    {
        CustomAnalytics.eventMessage(name!);
        Assert.Empty(AnalyticsService.Events);
    }

    /// <summary>
    /// A stored FireBaseDB of 1 means the service cannot run, and eventMessage then drops the
    /// event. FirebaseInitial writes this value, as the remote config tests show, so the two
    /// classes are coupled through this key.
    /// </summary>
    [Fact]
    public void Nothing_is_sent_while_the_service_cannot_run()
    {
        PreferenceStore.SetInt(Keys.FireBaseDB, 1);
        CustomAnalytics.eventMessage("Menu_End");
        Assert.Empty(AnalyticsService.Events);
    }

    /// <summary>
    /// FailNext spoils one send: "A" is lost and reported in the log, while "B" goes through. The
    /// exception must not reach the caller, or the second call would not run. The sink is taken out
    /// in the finally block because Debug.Extra is static and would carry it into later tests.
    /// </summary>
    [Fact]
    public void A_failing_service_is_logged_and_the_caller_goes_on()
    {
        AnalyticsService.FailNext = new IOException("disk full");
        var log = new StringWriter();
        var sink = new TextSink(log);
        Debug.Extra.Add(sink);
        try
        {
            CustomAnalytics.eventMessage("A");
            CustomAnalytics.eventMessage("B");
        }
        finally { Debug.Extra.Remove(sink); }
        Assert.Equal(new[] { "B" }, AnalyticsService.Events);
        Assert.Contains("Analytics: Error in Analytics: disk full", log.ToString());
    }

    /// <summary>
    /// The blank in "Menu End" is replaced before the event is written, so the file holds the same
    /// name the service records. Each line is parsed separately, which fails if one object is
    /// spread over several lines.
    /// </summary>
    [Fact]
    public void Events_are_written_to_the_log_file_one_json_object_a_line()
    {
        string dir = Path.Combine(Path.GetTempPath(), "harrowline-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataFolder.Use(dir);
            CustomAnalytics.eventMessage("CareerEasy_start_1");
            CustomAnalytics.eventMessage("Menu End");
            var lines = File.ReadAllLines(Path.Combine(dir, CustomAnalytics.LogFileName));
            Assert.Equal(2, lines.Length);
            Assert.Equal(new[] { "CareerEasy_start_1", "Menu_End" },
                lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToArray());
        }
        finally { Directory.Delete(dir, true); }
    }

    sealed class TextSink : ILogSink
    {
        readonly TextWriter _w;
        public TextSink(TextWriter w) => _w = w;
        public void Write(LogLevel level, string message) => _w.WriteLine(message);
    }
}

public class RemoteConfigTests : RaceTestBase
{
    string _dir = "";

    /// <summary>
    /// Points the data folder at a fresh directory and puts the config file there. DataFolder.Use
    /// has to come first, because WriteAllText does not create a missing directory. With null no
    /// file is written, which is how a test gets a fetch that finds nothing.
    /// </summary>
    void Folder(string? json)
    {
        _dir = Path.Combine(Path.GetTempPath(), "harrowline-remote-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(_dir);
        if (json != null) File.WriteAllText(Path.Combine(_dir, RemoteConfigService.FileName), json);
    }

    /// <summary>
    /// An empty _dir means the test never called Folder. The Exists check keeps a test that failed
    /// early from raising a second error here.
    /// </summary>
    public override void Dispose()
    {
        if (_dir != "" && Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    /// <summary>
    /// Starts FirebaseInitial on a child object and steps frames until its run completes. The
    /// component must detach itself from the parent as soon as it is added. The limit is 10 seconds
    /// of real time, not game time, and the short sleep gives work outside the frame loop a chance
    /// to finish.
    /// </summary>
    static void RunService()
    {
        var go = new GameObject("Parent");
        var child = new GameObject("Firebase");
        child.transform.SetParent(go.transform);
        var service = child.AddComponent<FirebaseInitial>();
        Assert.Null(child.transform.parent);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (service.completedRuns == 0 && clock.ElapsedMilliseconds < 10000)
        {
            System.Threading.Thread.Sleep(1);
            Frame();
        }
        Assert.Equal(1, service.completedRuns);
    }

    /// <summary>
    /// The number 4294967297 is 2^32 + 1, so keeping its low 32 bits gives the expected 1. The back
    /// button switch is set to 1 beforehand and is missing from the JSON, which proves that an
    /// absent switch is overwritten with 0 and does not keep its old value.
    /// </summary>
    [Fact]
    public void Fetched_switches_are_stored_and_absent_ones_store_0()
    {
        Folder("""{"testad_android": 2, "menubutton_interstitial": 1, "resume_interstitial": 4294967297, "menupause_interstitial": 3}""");
        PreferenceStore.SetInt(Keys.RemoteConfig_BackButtonMenu, 1);
        RunService();
        Assert.Equal(0, PreferenceStore.GetInt(Keys.FireBaseDB));
        Assert.Equal(2, PreferenceStore.GetInt(Keys.TestAd));
        Assert.Equal(1, RemoteConfigManager.GetRemoteConfigCarSelectOrLevelLoad());
        Assert.Equal(0, RemoteConfigManager.GetRemoteConfigBackButtonMenu());
        Assert.Equal(0, RemoteConfigManager.GetRemoteConfigQuitButtonMenu());
        Assert.Equal(1, RemoteConfigManager.GetRemoteConfigResume());
        Assert.Equal(0, RemoteConfigManager.GetRemoteConfigRestartPause());
        Assert.Equal(3, RemoteConfigManager.GetRemoteConfigMenuPause());
    }

    /// <summary>
    /// Three ways to fail: no file, text that is not JSON, and valid JSON whose root is an array
    /// instead of an object. Old values of 1 and 2 must be replaced by 0, and HasKey shows that the
    /// 0 was really written and is not just the default. FireBaseDB stays 0, so a failed fetch does
    /// not block events.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void A_failed_fetch_stores_0_in_every_switch(string? json)
    {
        Folder(json);
        PreferenceStore.SetInt(Keys.RemoteConfig_QuitButtonMenu, 1);
        PreferenceStore.SetInt(Keys.TestAd, 2);
        RunService();
        Assert.Equal(0, PreferenceStore.GetInt(Keys.FireBaseDB));
        Assert.Equal(0, RemoteConfigManager.GetRemoteConfigQuitButtonMenu());
        Assert.Equal(0, PreferenceStore.GetInt(Keys.TestAd));
        Assert.True(PreferenceStore.HasKey(Keys.RemoteConfig_MenuPause));
    }

    /// <summary>
    /// Unlike a failed fetch, an unavailable service stores 1 in FireBaseDB. The switch in the file
    /// is then not taken over, although the file is valid, and the event sent afterwards is
    /// dropped.
    /// </summary>
    [Fact]
    public void A_service_that_cannot_run_stops_the_events()
    {
        Folder("""{"menubutton_interstitial": 1}""");
        Settings.Set(RemoteConfigService.UnavailableSetting, true);
        RunService();
        Assert.Equal(1, PreferenceStore.GetInt(Keys.FireBaseDB));
        Assert.Equal(0, RemoteConfigManager.GetRemoteConfigCarSelectOrLevelLoad());
        CustomAnalytics.eventMessage("X");
        Assert.Empty(AnalyticsService.Events);
    }
}

public class ReviewTests : RaceTestBase
{
    static ShowReviewManager Holder(string name)
    {
        var go = new GameObject(name);
        return go.AddComponent<ShowReviewManager>();
    }

    /// <summary>
    /// An error from the request counts as done: RateUsDB becomes 1 and no card is launched. In the
    /// granted case below the same key is still 0 while the card is showing.
    /// </summary>
    [Fact]
    public void A_failed_request_marks_the_prompt_done_and_launches_nothing()
    {
        Settings.Set(ReviewClient.ForceErrorSetting, true);
        var r = Holder("Review");
        Frame();
        r.showReviewCard();
        Frames(5);
        Assert.Equal(1, PreferenceStore.GetInt(Keys.RateUsDB));
        Assert.False(ReviewCard.Showing);
        Assert.Equal(0, ReviewCard.TimesShown);
    }

    /// <summary>
    /// The request and the launch are spread over frames, so six are stepped before the card is
    /// expected. The review info has been cleared by then. After the click one more frame runs
    /// before the card object is looked up again, and the rating is the number of the star, here 5.
    /// </summary>
    [Fact]
    public void A_granted_request_shows_the_card()
    {
        var r = Holder("Review");
        Frame();
        r.showReviewCard();
        Frames(6);
        Assert.True(ReviewCard.Showing);
        Assert.NotNull(GameObject.Find("ReviewCard/Card/Star5"));
        Assert.Null(r._myPlayReviewInfo);
        Assert.Equal(0, PreferenceStore.GetInt(Keys.RateUsDB));
        GameObject.Find("ReviewCard/Card/Star5")!.GetComponent<Button>()!.onClick.Invoke();
        Frame();
        Assert.False(ReviewCard.Showing);
        Assert.Null(GameObject.Find("ReviewCard"));
        Assert.Equal(5, ReviewCard.LastRating);
    }

    /// <summary>
    /// The second holder neither replaces _instance nor destroys itself. It stays alive in its own
    /// scene, while the first was moved to the scene that survives loads.
    /// </summary>
    [Fact]
    public void The_first_holder_stays_the_instance_and_a_later_copy_stays_in_its_scene()
    {
        var first = Holder("First");
        Frame();
        var second = Holder("Second");
        Frame();
        Assert.Same(first, ShowReviewManager._instance);
        Assert.True(second.IsAlive());
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);
        Assert.NotEqual("DontDestroyOnLoad", second.gameObject.scene.name);
    }

    /// <summary>
    /// The object also carries a SoundManager. The review component still becomes the instance, but
    /// it must not move the object, since that would take the other component out of the scene with
    /// it.
    /// </summary>
    [Fact]
    public void A_review_component_on_a_busy_object_does_not_take_it_out_of_its_scene()
    {
        var go = new GameObject("RaceManagerObject");
        go.AddComponent<Orvane.SoundManager>();
        var r = go.AddComponent<ShowReviewManager>();
        Frame();
        Assert.Same(r, ShowReviewManager._instance);
        Assert.NotEqual("DontDestroyOnLoad", go.scene.name);
    }
}

public class ProgressTests : RaceTestBase
{
    /// <summary>
    /// The limit is tested on the stored value before the step is added, and the sum is not
    /// clamped. So 18 with a step of 3 gives 21, while 19 with a step of 1 stays 19.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(18, 1, 19)]
    [InlineData(19, 1, 19)]
    [InlineData(18, 3, 21)]
    public void Career_and_championship_progress_stop_after_18(int stored, int step, int expect)
    {
        PreferenceStore.SetInt(Keys.CareerProgress, stored);
        PreferenceStore.SetInt(Keys.ChampionShipProgress, stored);
        ProgressManager.SetCareerModeProgress(step);
        ProgressManager.SetChampionShipModeProgress(step);
        Assert.Equal(expect, ProgressManager.GetCareerModeProgress());
        Assert.Equal(expect, ProgressManager.GetChampionShipModeProgress());
    }

    /// <summary>
    /// The same rule with a lower limit: a stored 8 still moves to 9, and 9 no longer moves.
    /// </summary>
    [Theory]
    [InlineData(8, 9)]
    [InlineData(9, 9)]
    public void League_progress_stops_after_8(int stored, int expect)
    {
        PreferenceStore.SetInt(Keys.IntLeagueProgress, stored);
        ProgressManager.SetIntLeagueModeProgress(1);
        Assert.Equal(expect, ProgressManager.GetIntLeagueModeProgress());
    }

    /// <summary>
    /// The counter starts at 3. A step of 1 makes it 4, and both 0 and 2 set it back to 0, so the
    /// argument acts as a condition and not as an amount.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void The_rank_counter_counts_ones_and_resets_otherwise(int step, int expect)
    {
        PreferenceStore.SetInt(Keys.RankCounter, 3);
        ProgressManager.SetRankCounter(step);
        Assert.Equal(expect, ProgressManager.GetRankCounter());
    }
}
