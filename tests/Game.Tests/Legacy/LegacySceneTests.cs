/*
 * Loads the boat menu, the boat race and the car race by name and plays them headless, driving
 * them through menu clicks, button events and engine frames. The constructor clears the shared
 * race, device and indicator state, registers the scene builders and hooks an error sink into the
 * log, which some tests require to stay empty. Stored preferences are written before a scene is
 * loaded, since its components read them as they open. Delays are checked by looking just before
 * and just after they should end.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Legacy;

/// <summary>The boat and car games' scenes, loaded by name and run headless with the game's content registered.</summary>
public sealed class LegacySceneTests : IDisposable
{
    readonly ErrorSink _errors = new();

    public LegacySceneTests()
    {
        TrackRace.Reset();
        LegacyDevice.ResetForTests();
        ActivityIndicator.Reset();
        Ai_Manager.ResetStatics();
        SceneRegistry.Register(-1, SceneTable.BoatMenuName, BoatMenuScene.Build);
        SceneRegistry.Register(-1, SceneTable.BoatRaceName, BoatRaceScene.Build);
        SceneRegistry.Register(-1, SceneTable.LegacyRaceName, LegacyRaceScene.Build);
        // The sink is added last, after the resets and registrations, so it collects what the test
        // itself brings about.
        Debug.Extra.Add(_errors);
    }

    public void Dispose()
    {
        // The log's list of sinks is static; a sink left in it would go on collecting from later
        // tests.
        Debug.Extra.Remove(_errors);
        ActivityIndicator.Reset();
        TrackRace.TearDown();
    }

    sealed class ErrorSink : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogLevel level, string message)
        {
            // Warnings and plain messages are let through unrecorded, so they don't fail a scene.
            if (level == LogLevel.Error) Lines.Add(message);
        }
    }

    static void RunFor(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / 0.02f); i < n; i++) EngineRuntime.RunFrame(0.02f);
    }

    [Theory]
    [InlineData("BoatMenu")]
    [InlineData("BoatRace")]
    [InlineData("LegacyRace")]
    public void Each_scene_runs_a_few_seconds_without_an_error(string name)
    {
        SceneManager.LoadImmediately(name);
        RunFor(4f);
        // The scene must still be the active one after 4 s, which rules out that it has moved on
        // to another by itself.
        Assert.Equal(name, SceneManager.GetActiveScene().name);
        Assert.Empty(_errors.Lines);
    }

    // ---- the boat menu ------------------------------------------------------------------------------

    /// <summary>Loads the boat menu, runs its first frames and returns its component of type <typeparamref name="T"/>.</summary>
    static T OpenMenu<T>() where T : MonoBehaviour
    {
        SceneManager.LoadImmediately(SceneTable.BoatMenuName);
        // Five frames let the menu's components start before a test reads panels or clicks.
        RunFor(0.1f);
        return Object.FindObjectOfType<T>()!;
    }

    [Fact]
    public void The_menu_opens_on_the_main_panel_with_the_name_entry_and_the_switches_on()
    {
        var m = OpenMenu<MainMenuBoatRacingz>();
        Assert.True(m.MenuPanel.activeSelf);
        Assert.True(m.PlayerNamePanel.activeSelf);
        // The loading panel is still up just after opening and must be gone by 7.1 s.
        Assert.True(m.LoadingPanel.activeSelf);
        Assert.False(m.RaceModesPanel.activeSelf);
        Assert.False(m.AchievemntPanel.activeSelf);
        // The switches are stored as the text "True" and not as a number, and this test sets
        // neither of them beforehand.
        Assert.Equal("True", PreferenceStore.GetString(Keys.SoundStatus));
        Assert.Equal("True", PreferenceStore.GetString(Keys.Vibration));
        Assert.True(m.SondONBtn.activeSelf && m.BackgroundMusic.activeSelf && !m.SondOffBtn.activeSelf);
        Assert.Equal("Cash:0", m.CashText.text);
        RunFor(7f);
        Assert.False(m.LoadingPanel.activeSelf);
    }

    [Fact]
    public void An_unlocked_easy_level_2_loads_its_track_5_seconds_after_the_tap()
    {
        // Track names are counted from 0, so level 2 is index 1.
        var track = TrackCatalog.ByName(SceneTable.TrackName(1))!;
        // The menu loads the track by itself later, so the track has to be registered before the
        // tap.
        SceneRegistry.Register(track.buildIndex, track.name, scene => TrackScene.Build(track, scene));
        PreferenceStore.SetInt("EUnlockedLevel2", 1);
        var m = OpenMenu<MainMenuBoatRacingz>();
        // The clicks follow the order of the panels: play, circuit race, rules, difficulty. The
        // level grid is open only after the last of them.
        m.Play_Click();
        m.CircuitRace_Click();
        m.RaceRulesNext_Click();
        m.EasyDifficulty_Click();
        Assert.True(m.EasyRaceSelectionPanel.activeSelf);
        m.Level_2_Click();
        Assert.True(m.LoadingPanel.activeSelf);
        Assert.True(ActivityIndicator.IsRunning);
        // The menu is still active 4.9 s after the tap and the track at 5.1 s.
        RunFor(4.9f);
        Assert.Equal(SceneTable.BoatMenuName, SceneManager.GetActiveScene().name);
        RunFor(0.2f);
        Assert.Equal(track.name, SceneManager.GetActiveScene().name);
        // The choices reach the track through preferences: circuit race and easy are both stored
        // as 0, with three laps and three opponents.
        Assert.Equal((0, 3, 3, 0), (PreferenceStore.GetInt(Keys.RaceTypeDb), PreferenceStore.GetInt(Keys.LapNoDb),
                                   PreferenceStore.GetInt(Keys.AiRacerNoDb), PreferenceStore.GetInt(Keys.DifficultyDb)));
    }

    [Fact]
    public void Each_level_grid_shows_the_locks_of_its_own_ladder()
    {
        PreferenceStore.SetInt("EUnlockedLevel2", 1);
        PreferenceStore.SetInt("MUnlockedLevel12", 1);
        var locks = OpenMenu<LevelLockCheck>();
        Assert.False(locks.ELockLevel2.activeSelf);
        Assert.True(locks.ELockLevel3.activeSelf);
        // Level 2 is opened on the easy ladder alone, so the medium lock of the same number must
        // stay. Medium 12 opens by its own key although medium 2 is locked.
        Assert.True(locks.MLockLevel2.activeSelf);
        Assert.False(locks.MLockLevel12.activeSelf);
        // No key was stored for the hard ladder, so all of its locks show.
        Assert.All(locks.Locks('H'), l => Assert.True(l.activeSelf));
    }

    // ---- the boat race ------------------------------------------------------------------------------

    [Fact]
    public void The_boat_race_starts_its_boats_and_shows_the_wakes_8_seconds_after_the_grid_clears()
    {
        SceneManager.LoadImmediately(SceneTable.BoatRaceName);
        RunFor(1f);
        var splashes = Object.FindObjectsOfType<AiShipWaterSplashController>();
        Assert.Equal(3, splashes.Length);
        Assert.All(splashes, s => Assert.False(s.WaterSplashEffect.activeSelf));
        var player = GameObject.FindWithTag(SceneTags.Player)!;
        // The start is taken after 1 s, so the distance below is what the boat covers from there.
        var start = player.transform.position;
        // the grid clears at the countdown's end; the splash check then calls the splash 8 s later
        RunFor(BoatRaceScene.CountdownSeconds + 7.5f - 1f);
        Assert.All(splashes, s => Assert.False(s.WaterSplashEffect.activeSelf));
        RunFor(1f);
        Assert.All(splashes, s => Assert.True(s.WaterSplashEffect.activeSelf));
        // This is the straight distance between two points, so it shows that the boat really left
        // the grid.
        Assert.True((player.transform.position - start).magnitude > 50f);
        // A wide band around the water's height: the boat may bob or jump, but must neither sink
        // nor fly off.
        Assert.InRange(player.transform.position.y, -1f, 3f);
    }

    [Fact]
    public void Within_a_lap_the_players_boat_takes_off_at_a_jump_and_breaks_crates_with_a_vibration_each()
    {
        PreferenceStore.SetString(Keys.Vibration, "True");
        SceneManager.LoadImmediately(SceneTable.BoatRaceName);
        // Crates are counted before the first frame, so the difference at the end is the number
        // broken.
        int crates = GameObject.FindGameObjectsWithTag(BoatTags.Crate).Length;
        var boat = GameObject.FindWithTag(SceneTags.Player)!.GetComponent<PLayerCol>()!;
        bool flew = false;
        float highest = float.MinValue;
        // 2000 frames are 40 s of race.
        for (int i = 0; i < 2000; i++)
        {
            EngineRuntime.RunFrame(0.02f);
            // The air flags drop again after a few seconds, so they are gathered on each frame; a
            // look at the end could miss a jump.
            flew |= boat.InAirBool || boat.InAirShortBool || boat.RightBool || boat.LeftBool;
            highest = MathF.Max(highest, boat.transform.position.y);
        }
        Assert.True(flew);
        Assert.True(highest > 1.5f);
        int broken = crates - GameObject.FindGameObjectsWithTag(BoatTags.Crate).Length;
        Assert.True(broken > 0);
        // Equal counts mean that one crate gives one vibration, even if the boat touches it in
        // more than one step.
        Assert.Equal(broken, LegacyDevice.VibrateCount);
        Assert.Empty(_errors.Lines);
    }

    // ---- the car race -------------------------------------------------------------------------------

    [Fact]
    public void The_nitro_waits_for_the_start_then_boosts_once_and_drains_in_about_6_7_seconds()
    {
        SceneManager.LoadImmediately(SceneTable.LegacyRaceName);
        var nos = Object.FindObjectOfType<NOSController>()!;
        var rm = RaceManager.instance;
        // 7 s fill the gauge and wire the button while the countdown still runs, so a refused
        // press can only be due to the race not having started.
        RunFor(7f);
        Assert.False(rm.raceStarted);
        Assert.Equal(1f, nos.NosImage.fillAmount);
        Assert.False(nos.carFlames.activeSelf);
        nos.NOSBtn.GetComponent<Button>()!.onClick.Invoke();
        RunFor(0.1f);
        Assert.False(nos.FillBool);
        Assert.False(nos.carFlames.activeSelf);

        // Waits for the start itself, not a fixed time; the limit of 1500 frames is 30 s, so a
        // race that never starts fails at the next line and doesn't hang.
        for (int i = 0; i < 1500 && !rm.raceStarted; i++) EngineRuntime.RunFrame(0.02f);
        Assert.True(rm.raceStarted);
        var car = nos.CurrentPlayerVehicle.GetComponent<Rigidbody>()!;
        // The car is driving by now, so the boost is measured as a change from the speed just
        // before the press.
        var before = car.velocity;
        nos.NOSBtn.GetComponent<Button>()!.onClick.Invoke();
        EngineRuntime.RunFrame(0.02f);
        Assert.True(nos.carFlames.activeSelf);
        EngineRuntime.RunFrame(0.02f);   // the velocity change lands in the next physics step
        // The boost is 25 forward; the limit of 20 leaves room for what driving and drag do to the
        // speed in these two frames.
        Assert.True(Vector3.Dot(car.velocity - before, nos.CurrentPlayerVehicle.transform.forward) > 20f);
        float drained = 0;
        // FillBool stays true while the gauge drains; the 10 s limit ends the loop if it never
        // drops.
        while (nos.FillBool && drained < 10f)
        {
            EngineRuntime.RunFrame(0.02f);
            drained += 0.02f;
        }
        // The two frames before the loop are not counted, 0.04 s that the range easily covers.
        Assert.InRange(drained, 6.5f, 6.9f);
        Assert.False(nos.carFlames.activeSelf);
    }

    [Fact]
    public void The_car_race_ranks_every_racer_by_its_position_triggers()
    {
        SceneManager.LoadImmediately(SceneTable.LegacyRaceName);
        // The ranking gathers its counters about 3.5 s in; before that the list is null.
        RunFor(4f);
        var rank = Object.FindObjectOfType<RaceRankShow>()!;
        Assert.Equal(LegacyRaceScene.DefaultRacers, rank.CarPositioningScript.Length);
        Assert.Equal(LegacyRaceScene.DefaultRacers, rank.Carpositions.Length);
    }
}
