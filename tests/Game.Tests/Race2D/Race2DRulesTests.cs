/*
 * Checks the rules of a 2D race on loaded track scenes: countdown, laps, results, pay, unlocks,
 * events, pause and restart. Most tests load a track through the base class, then either step
 * frames or call the race manager, the car or the buttons directly to reach a state without
 * driving there. Results are read back from the manager, the display's labels, the stored
 * preferences and the recorded analytics events. A second class covers the title screen and the
 * race's behaviour when the scenes for choosing a track or a car are not registered.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Xunit;

namespace Game.Tests.Race2D;

/// <summary>The race manager, the display and the race buttons on a real 2D track scene.</summary>
public class Race2DRulesTests : Race2DTestBase
{
    [Fact]
    public void The_countdown_shows_its_texts_in_game_time_and_frees_the_cars_after_three_and_a_half_seconds()
    {
        var gm = LoadTrack(1);
        var hud = HUD_Manager.Instance;
        // (seconds since the start, text, cars free)
        var expected = new (float at, string text, bool play)[]
        {
            (0.5f, "3", false), (1.5f, "2", false), (2.5f, "1", false), (3.05f, "GO", false), (3.15f, "", false),
            (3.25f, "GO", false), (3.35f, "", false), (3.45f, "GO", false),
        };
        // LoadTrack has already run one frame of 0.02 s, so the clock starts there and not at
        // zero.
        float t = 0.02f;
        foreach (var (at, text, play) in expected)
        {
            // Steps to the first frame at or past the sample time. The samples sit midway between
            // changes, so a frame more or less does not matter: GO blinks in steps of 0.1 s, seen
            // at 3.05, gone at 3.15 and back at 3.25.
            while (t < at) { Frame(); t += 0.02f; }
            Assert.Equal(text, hud.countDownLabel.text);
            Assert.Equal(play, gm.isGameInPlay);
        }
        // The last sample at 3.45 s still has the cars held, so the release must fall between
        // there and 3.6 s.
        while (t < 3.6f) { Frame(); t += 0.02f; }
        Assert.True(gm.isGameInPlay);
        Assert.False(hud.countDownUI.activeSelf);
    }

    [Fact]
    public void Gas_waits_for_the_countdown_but_steering_and_braking_do_not()
    {
        var gm = LoadTrack(1);
        var car = PlayerCar;
        var controls = gm.inputManager.mobileControlsScript;
        controls.OnPressGas();
        // One second is well inside the countdown of three and a half, so the held gas pedal must
        // not reach the car yet.
        RunFor(1f);
        Assert.False(car.isAccelerating);
        controls.OnReleaseGas();
        // Still in the countdown, 1.5 s in at the end: the brake works at once and shows as
        // reversing on a standing car.
        controls.OnPressBrake();
        RunFor(0.5f);
        Assert.True(car.isReversing);
    }

    [Theory]
    [InlineData(0, "You Win!", "You Lose!")]
    [InlineData(2, "你赢了！", "你输了！")]
    [InlineData(3, "tu gagnes !", "tu as perdu!")]
    [InlineData(4, "du gewinnst!", "du verlierst!")]
    [InlineData(12, "¡tu ganas!", "¡tú pierdes!")]
    [InlineData(11, "You Win!", "You Lose!")]
    [InlineData(99, "You Win!", "You Lose!")]
    public void Result_texts_follow_the_stored_language(int language, string win, string loss)
    {
        // Languages 11 and 99 have no texts of their own in these cases and get the English ones,
        // so an unexpected stored number still gives a readable result.
        Assert.Equal(win, Race2DTexts.ResultText(true, language));
        Assert.Equal(loss, Race2DTexts.ResultText(false, language));
    }

    [Theory]
    [InlineData(0, true, 1000)]
    [InlineData(0, false, 1000)]
    [InlineData(1, true, 2000)]
    [InlineData(2, false, 3000)]
    [InlineData(3, true, 3000)]
    [InlineData(7, false, 3000)]
    public void The_result_panel_pays_by_difficulty_win_or_lose(int difficulty, bool won, int reward)
    {
        LoadTrack(3, difficulty: difficulty);
        // The balance is set after the load, and the starting 500 shows that the reward is added
        // to the cash and does not replace it.
        PreferenceStore.SetInt(Keys.CashDB, 500);
        var hud = HUD_Manager.Instance;
        hud.ShowLevelCompleteUI(won, "msg");
        // Pay is 1000 for difficulty 0, 2000 for 1 and 3000 from 2 upwards, the same for a loss as
        // for a win. Difficulty 1 thus leaves 500 + 2000 = 2500.
        Assert.Equal(500 + reward, PreferenceStore.GetInt(Keys.CashDB));
        // The plus sign follows the number, as in "1000+".
        Assert.Equal(reward + "+", hud.WinScore.text);
        Assert.True(hud.levelCompleteUI.activeSelf);
        Assert.Equal(won, hud.levelCompleteUI.GetComponent<UI_LevelCompleteScript>()!.trophy.activeSelf);
    }

    [Theory]
    [InlineData(1, 0, "EUnlocked2DLevel2")]
    [InlineData(7, 1, "MUnlocked2DLevel8")]
    [InlineData(7, 3, "HUnlocked2DLevel8")]
    [InlineData(19, 2, "HUnlocked2DLevel20")]
    [InlineData(20, 0, null)]
    [InlineData(5, 4, null)]
    public void A_win_unlocks_the_next_track_under_the_difficulty_letter(int track, int difficulty, string? key)
    {
        // The difficulty is stored by the load, and the win takes its key letter from it: E for 0,
        // M for 1, H for both 2 and 3. Track 7 on difficulty 1 gives MUnlocked2DLevel8.
        var gm = LoadTrack(track, difficulty: difficulty);
        gm.AllLapsComplete(true);
        // Collects all unlock keys in the store, so a win that also opened a second track or
        // another letter would fail.
        var unlocked = PreferenceStore.Entries().Select(e => e.key).Where(k => k.Contains("Unlocked2DLevel")).ToArray();
        // Nothing is unlocked after track 20, which has no next track, nor for difficulty 4, which
        // has no letter.
        if (key == null) Assert.Empty(unlocked);
        else Assert.Equal(new[] { key }, unlocked);
        Assert.True(gm.isRaceOver);
        Assert.False(gm.isGameInPlay);
    }

    [Fact]
    public void A_loss_pays_once_unlocks_nothing_and_a_later_finish_only_shows_the_banner_again()
    {
        var gm = LoadTrack(4, difficulty: 0);
        SkipCountdown();
        gm.AllLapsComplete(false);
        Assert.Equal("You Lose!", gm.RaceEndMsg);
        Assert.True(gm.LoseBtns.activeSelf);
        Assert.False(gm.WinBtns.activeSelf);
        // The race is already over, so this later win must not pay, unlock or report again: cash
        // stays at the 1000 of the loss and the event list ends with the Fail entry.
        gm.AllLapsComplete(true);
        Assert.Equal(1000, PreferenceStore.GetInt(Keys.CashDB));
        Assert.DoesNotContain(PreferenceStore.Entries().Select(e => e.key), k => k.Contains("Unlocked2DLevel"));
        Assert.Equal(new[] { "2DEasy_start_Level_4", "2DEasy_Fail_4" }, AnalyticsService.Events.ToArray());
    }

    [Fact]
    public void Laps_count_at_the_start_line_after_the_mid_check_and_the_crossing_past_the_last_lap_ends_the_race()
    {
        var gm = LoadTrack(2, laps: 3);
        SkipCountdown();
        var car = PlayerCar;
        var start = GameObject.FindWithTag("StartLine")!.GetComponent<Collider2D>()!;
        var mid = GameObject.FindWithTag("MidLevelCheck")!.GetComponent<Collider2D>()!;
        var label = HUD_Manager.Instance.lapCounterLabel;
        var shown = new List<string>();
        // The first crossing only opens lap 1, since the cars start behind the line; the label
        // reads 1/3 and no mid check is needed.
        car.OnTriggerEnter2D(start);
        shown.Add(label.text);
        car.OnTriggerEnter2D(start); // no mid check passed: nothing
        Assert.Equal(1, car.currentLap);
        // Each pass of the mid check allows one count at the line. Laps 2 and 3 show as 2/3 and
        // 3/3; the crossing that would begin lap 4 ends the race and leaves the label at 3/3.
        for (int lap = 2; lap <= 4; lap++)
        {
            car.OnTriggerEnter2D(mid);
            car.OnTriggerEnter2D(start);
            shown.Add(label.text);
        }
        Assert.Equal(new[] { "1/3", "2/3", "3/3", "3/3" }, shown);
        Assert.True(gm.isRaceOver);
        Assert.Equal("You Win!", gm.RaceEndMsg);
        // LoadTrack's default difficulty 0 gives the letter E, and winning track 2 opens track 3.
        Assert.Equal(1, PreferenceStore.GetInt("EUnlocked2DLevel3"));
    }

    [Fact]
    public void Without_a_stored_lap_count_the_race_keeps_the_scenes_laps()
    {
        // Loads the scene directly because LoadTrack would store a lap count, and this case needs
        // the key to be absent.
        EngineRuntime.LoadFirstScene(SceneTable.Track2DName(2));
        Frame();
        Assert.Equal(4, GameManager.Instance.totalLaps);
        Assert.Equal("1/4", HUD_Manager.Instance.lapCounterLabel.text);
        // A stored 0 is a value like any other: it replaces the scene's four laps, so the race
        // must test whether the key exists and not whether it is above zero.
        PreferenceStore.SetInt(Keys.LapNoDb, 0);
        EngineRuntime.LoadFirstScene(SceneTable.Track2DName(2));
        Frame();
        Assert.Equal(0, GameManager.Instance.totalLaps);
    }

    [Theory]
    [InlineData(0, "2DEasy_Menu_3")]
    [InlineData(1, "2DMedium_Menu_3")]
    [InlineData(3, "2DLegend_Menu_3")]
    public void Race_button_events_carry_the_difficulty_word_and_the_track(int difficulty, string expected)
    {
        // The name is built as "2D", the difficulty word, the button and the track, so Menu on
        // difficulty 1 and track 3 gives 2DMedium_Menu_3.
        Assert.Equal(expected, Race2DAnalytics.Name("Menu", difficulty, 3));
    }

    [Fact]
    public void No_events_on_a_lower_device_or_an_unknown_difficulty()
    {
        // Null stands for no event: difficulty 4 has no word to build a name from.
        Assert.Null(Race2DAnalytics.Name("Pause", 4, 3));
        // Stored before the load, because a race reports its start event early and the flag must
        // be in place by then.
        Store((Keys.LowerDevice, 1));
        LoadTrack(3);
        Assert.Empty(AnalyticsService.Events);
    }

    [Fact]
    public void Pause_stops_game_time_and_restart_from_the_pause_runs_at_normal_speed()
    {
        LoadTrack(5);
        var buttons = Harrowline.Engine.Object.FindObjectOfType<global::Race2D>()!;
        buttons.PauseGame();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(buttons.PausePanel.activeSelf);
        // Restart has to set the time scale back to 1 itself, or the reloaded race would stay
        // frozen at the pause's 0.
        buttons.Restart();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(ActivityIndicator.IsRunning);
        // The scene change does not happen inside Restart; after two frames the track is loaded
        // again and the activity indicator has stopped.
        Frame();
        Frame();
        Assert.Equal("2DTrack_5", SceneManager.GetActiveScene().name);
        Assert.False(ActivityIndicator.IsRunning);
        Assert.Contains("2DEasy_Pause_5", AnalyticsService.Events);
        Assert.Contains("2DEasy_Restart_5", AnalyticsService.Events);
    }

    [Theory]
    [InlineData(42, 0)]
    [InlineData(41, 42)]
    [InlineData(23, 24)]
    public void Next_goes_to_the_next_track_and_after_the_last_to_the_start_up_scene(int buildIndex, int next)
        => Assert.Equal(next, global::Race2D.NextScene(buildIndex));

    /// <summary>
    /// Scene 42 is the last track, so next wraps to build index 0; any earlier track just adds one,
    /// as 41 gives 42.
    /// </summary>
    [Fact]
    public void The_finished_race_from_the_command_line_pays_unlocks_and_reports()
    {
        LoadTrack(1, laps: 2, difficulty: 0, autopilot: true);
        var gm = GameManager.Instance;
        // Stops after 6000 frames of 0.02 s, two minutes of game time, so a car that never
        // finishes fails the test instead of hanging it.
        for (int i = 0; i < 6000 && !gm.isRaceOver; i++) Frame();
        Assert.True(gm.isRaceOver);
        Assert.Equal("You Win!", gm.RaceEndMsg);
        Assert.Equal(1, PreferenceStore.GetInt("EUnlocked2DLevel2"));
        Assert.Equal(1000, PreferenceStore.GetInt(Keys.CashDB));
        // The exact list proves that the race reports one start and one clear, with nothing sent
        // twice.
        Assert.Equal(new[] { "2DEasy_start_Level_1", "2DEasy_Clear_1" }, AnalyticsService.Events.ToArray());
    }
}

/// <summary>The kit's screens, which no scene of the game places.</summary>
public class Race2DKitTests : Race2DTestBase
{
    [Fact]
    public void The_title_screen_keeps_its_exit_button_on_the_desktop()
    {
        var go = new GameObject("Title");
        var title = go.AddComponent<TitleScreenManager>();
        title.exitButton = new GameObject("Exit");
        title.controlsSchema = new GameObject("Controls");
        title.titleHolder = new GameObject("TitleHolder");
        // The first frame lets the component start, and that start is what hides the controls
        // object; the test only created it.
        Frame();
        Assert.True(title.exitButton.activeSelf);
        Assert.False(title.controlsSchema.activeSelf);
        title.ShowControlsSchema();
        Assert.False(title.titleHolder.activeSelf);
        title.OnPressBack();
        Assert.True(title.titleHolder.activeSelf);
    }

    [Fact]
    public void Cancel_in_a_race_is_ignored_since_the_kit_track_choice_is_not_in_the_game()
    {
        LoadTrack(3);
        // The key is held for one frame and released for the next, so the race sees a full press.
        // The extra frame leaves time for a scene change, had one been asked for.
        InputInjection.Key(KeyCode.Escape, true);
        Frame();
        InputInjection.Key(KeyCode.Escape, false);
        Frame();
        Frame();
        Assert.Equal("2DTrack_3", SceneManager.GetActiveScene().name);
        Assert.True(GameManager.Instance.IsAlive());
    }

    [Fact]
    public void Without_a_car_choice_the_race_keeps_its_own_car_and_the_kit_scenes_are_not_in_the_game()
    {
        var gm = LoadTrack(1);
        // The base class clears this static before each test; with no car chosen the race must
        // keep the scene's own PlayerCar.
        Assert.Null(GlobalData.selectedCar);
        Assert.Equal("PlayerCar", gm.player.name);
        Assert.False(SceneRegistry.Contains(Scenes.LEVEL_SELECT));
        Assert.False(SceneRegistry.Contains(Scenes.CAR_SELECT));
        Assert.False(SceneRegistry.Contains(Scenes.TITLE_SCREEN));
    }
}
