/*
 * Checks where the race interface's handlers for restart, next, exit, resume and the garage offers
 * take the player, and what they store and report on the way. A typical test sets preferences,
 * loads a track through LoadTrack, calls handlers on the interface and moves time on to see which
 * scene gets built. When an ad is shown, the handler leaves a continuation in the static
 * AdsCallerManager.methodOnInterstitialAdClose, and closing the ad runs it. A preference that the
 * interface reads while it is created must be stored before LoadTrack. The interface, the race and
 * the event log come from the base class.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Harrowline.Game.Tests.Race.UI;

public class RaceNavigationTests : RaceUITestBase
{
    /// <summary>
    /// Counts how often each scene was built. A restart loads the scene that is already active, so
    /// the active name stays the same and only a second build shows the reload.
    /// </summary>
    readonly Dictionary<string, int> _builds = new();

    /// <summary>Registers the menu and the career tracks; loading track n builds a race with its interface.</summary>
    void LoadTrack(int track)
    {
        SceneRegistry.Register(1, SceneTable.MenuName, _ => Count(SceneTable.MenuName));
        for (int t = 1; t <= SceneTable.TrackCount; t++)
        {
            // The name is a local of the loop body, so each builder keeps its own. Using t inside
            // the lambda would leave every builder with the loop's final value, TrackCount + 1.
            string name = SceneTable.TrackName(t);
            SceneRegistry.Register(SceneTable.TrackBuildIndex(t), name, _ =>
            {
                Count(name);
                MakeRace(start: false);
            });
        }
        // The whole table is registered before this load because Next can go on to a different
        // track from the one asked for.
        EngineRuntime.LoadFirstScene(SceneTable.TrackName(track));
        Frame();
    }

    /// <summary>
    /// A scene that was not built yet has no entry and reads as 0, so the first build stores 1 and
    /// Builds can be asked about a scene that never loaded.
    /// </summary>
    void Count(string scene) => _builds[scene] = _builds.GetValueOrDefault(scene) + 1;
    int Builds(string scene) => _builds.GetValueOrDefault(scene);
    static string Active => SceneManager.GetActiveScene().name;

    // ---- event names -----------------------------------------------------------------------------

    [Theory]
    [InlineData("Restart", 0, 0, 5, "CareerEasy_Restart_5")]
    [InlineData("Restart", 0, 1, 5, "CareerMedium_Restart_5")]
    [InlineData("Restart", 0, 3, 9, "CareerLegend_Restart_9")]
    [InlineData("Restart", 1, 2, 21, "MultiPlayerHard_Restart_21")]
    [InlineData("Restart", 1, 3, 21, "CareerLegend_Restart_21")]
    [InlineData("Menu", 1, 3, 21, "MultiPlayerLegend_Menu_21")]
    [InlineData("Next", 0, 2, 19, "CareerHard_Next_19")]
    [InlineData("Next", 1, 0, 21, "MultiPlayerEasy_Next_21")]
    [InlineData("Next", 2, 0, 5, null)]
    [InlineData("Menu", 0, 4, 5, null)]
    public void Career_event_names_by_mode_and_difficulty(string action, int multi, int difficulty, int level, string? expected)
        => Assert.Equal(expected, RaceUI.CareerEvent(action, multi, difficulty, level));

    /// <summary>
    /// Tiers 0 to 2 have a name and tier 3 gives null. The round is written as passed, counted from
    /// 1, so tier 1, level 5 and round 2 give Pro_Exit5Champion_Round2.
    /// </summary>
    [Theory]
    [InlineData("Next", 0, 5, 1, "Rookie_Next5Champion_Round1")]
    [InlineData("Exit", 1, 5, 2, "Pro_Exit5Champion_Round2")]
    [InlineData("Next", 2, 12, 3, "ZadoDeduDire_Next12Champion_Round3")]
    [InlineData("Next", 3, 12, 3, null)]
    public void Championship_event_names_by_tier(string action, int tier, int level, int round, string? expected)
        => Assert.Equal(expected, RaceUI.ChampionshipEvent(action, tier, level, round));

    [Fact]
    public void Handlers_send_their_event_with_the_scene_level_unless_on_a_lower_device()
    {
        // Difficulty 1 gives the Medium in the name. The 5 must come from the loaded scene, since
        // mylevel is not set here.
        PreferenceStore.SetInt(Keys.DifficultyDb, 1);
        LoadTrack(5);
        ui.Restart();
        Assert.Equal(new[] { "CareerMedium_Restart_5" }, events);
        // Emptying the log makes the last check speak for the second Restart alone. The device
        // switch is stored after the load, so the handler has to read it when it is called.
        events.Clear();
        PreferenceStore.SetInt(Keys.LowerDevice, 1);
        ui.Restart();
        Assert.Empty(events);
    }

    // ---- the hand-off ----------------------------------------------------------------------------

    [Fact]
    public void Without_an_ad_manager_restart_reloads_the_scene_after_three_seconds()
    {
        LoadTrack(5);
        ui.Restart();
        Assert.True(ui.LoadingCanvas.activeSelf);
        // With no ad to wait for, nothing is left pending in the slot. The delay lies before the
        // scene load instead: still one build at 2.9 seconds, two at 3.1.
        Assert.Null(AdsCallerManager.methodOnInterstitialAdClose);
        Seconds(2.9f);
        Assert.Equal(1, Builds("Track_5"));
        Seconds(0.2f);
        Assert.Equal(2, Builds("Track_5"));
    }

    /// <summary>
    /// A remote switch skips the ad only when leaving from the pause panel: RestartPause set to 1
    /// gives no ad from there, but ShowInterstitial(False) from elsewhere. The pause panel also
    /// decides which ad call is made, and an ad that is not ready is passed over.
    /// </summary>
    public static IEnumerable<object?[]> HandOffCases() => new[]
    {
        // handler, from the pause panel, remote switch key (set to 1 when given), ad ready, expected ad call (null: none, runs at once)
        new object?[] { "Restart", false, null, false, null },
        new object?[] { "Restart", false, null, true, "ShowInterstitial(False)" },
        new object?[] { "Restart", true, null, true, "ShowInterstitialAdAdmob(False,False)" },
        new object?[] { "Restart", true, Keys.RemoteConfig_RestartPause, true, null },
        new object?[] { "Restart", false, Keys.RemoteConfig_RestartPause, true, "ShowInterstitial(False)" },
        new object?[] { "Exit", true, Keys.RemoteConfig_MenuPause, true, null },
        new object?[] { "Exit", false, Keys.RemoteConfig_MenuPause, true, "ShowInterstitial(False)" },
        new object?[] { "Exit", true, null, true, "ShowInterstitialAdAdmob(False,False)" },
        new object?[] { "Next", false, null, true, "ShowInterstitial(False)" },
    };

    [Theory]
    [MemberData(nameof(HandOffCases))]
    public void Leaving_handlers_show_the_right_interstitial_or_go_at_once(string handler, bool fromPause, string? remoteSwitch, bool ready, string? ad)
    {
        // Bike 9 has the gate row 20, 20, 20, so the Next row cannot end at an offer panel instead
        // of Track_6.
        PreferenceStore.SetInt(Keys.CarSelDB, 9);
        LoadTrack(5);
        if (remoteSwitch != null) PreferenceStore.SetInt(remoteSwitch, 1);
        var ads = UseRecordingAds(ready);
        if (fromPause) ui.Pause();
        // The lookup by name finds public methods and needs exactly one match. Renaming a handler
        // makes it null, and adding an overload makes it throw, so HandOffCases must change along
        // with RaceUI.
        typeof(RaceUI).GetMethod(handler)!.Invoke(ui, null);
        // The recorder also logs calls such as Ready and the banner ones, which do not matter
        // here.
        var shows = ads.calls.Where(c => c.StartsWith("ShowInterstitial")).ToList();
        if (ad == null)
        {
            Assert.Empty(shows);
            Assert.Null(AdsCallerManager.methodOnInterstitialAdClose); // it ran and removed itself
        }
        else
        {
            Assert.Equal(new[] { ad }, shows);
            // While the ad is open the way out is only parked in the slot. The pause mark is
            // already cleared by then, so a later leave does not count as coming from the pause
            // panel.
            Assert.NotNull(AdsCallerManager.methodOnInterstitialAdClose);
            Assert.False(ui.fromPausePanel);
            ads.Close();
            Assert.Null(AdsCallerManager.methodOnInterstitialAdClose);
        }
        string target = handler switch { "Restart" => "Track_5", "Next" => "Track_6", _ => SceneTable.MenuName };
        // Track_5 was already built once by the load, while Track_6 and the menu were not, so the
        // check compares with the count before the wait. Exactly one more build also rules out a
        // double load.
        int before = Builds(target);
        // One wait serves all handlers: elsewhere in these tests a track is given 3.1 seconds and
        // the menu 5.1.
        Seconds(5.1f);
        Assert.Equal(before + 1, Builds(target));
    }

    [Fact]
    public void Resume_keeps_the_game_stopped_behind_its_ad_and_ends_the_pause_when_the_ad_closes()
    {
        LoadTrack(5);
        var ads = UseRecordingAds(ready: true);
        State(RaceManager.RaceState.Paused);
        // Time is stopped by hand so that the check before the ad closes can tell whether Resume
        // started the game too early.
        Time.timeScale = 0;
        ui.Pause();
        ui.Resume();
        // Resume passes True as the second argument, where Restart and Exit from the pause panel
        // pass False. Banner calls are left out, so their number and order are free to change.
        Assert.Equal(new[] { "Ready", "ShowInterstitialAdAdmob(False,True)" }, ads.calls.Where(c => !c.Contains("Banner")));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(RaceManager.RaceState.Paused, race._raceState);
        ads.Close();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(RaceManager.RaceState.Racing, race._raceState);
        Assert.Null(AdsCallerManager.methodOnInterstitialAdClose);
    }

    /// <summary>
    /// With the switch at 1 the ad is skipped even though one is ready, and the state is Racing as
    /// soon as Resume returns, with no ad to close first.
    /// </summary>
    [Fact]
    public void Resume_with_its_remote_switch_on_ends_the_pause_at_once()
    {
        LoadTrack(5);
        PreferenceStore.SetInt(Keys.RemoteConfig_Resume, 1);
        var ads = UseRecordingAds(ready: true);
        State(RaceManager.RaceState.Paused);
        ui.Resume();
        Assert.DoesNotContain(ads.calls, c => c.StartsWith("ShowInterstitial"));
        Assert.Equal(RaceManager.RaceState.Racing, race._raceState);
    }

    [Fact]
    public void An_ad_manager_that_throws_still_lets_the_player_leave()
    {
        LoadTrack(5);
        var ads = UseRecordingAds(ready: true);
        // The exception comes from the show call itself, after the ad has reported ready. The
        // handler must then run the continuation at once, because no ad will close and the player
        // would stay behind the loading screen.
        ads.throwOnShow = new InvalidOperationException("no fill");
        ui.Restart();
        Assert.Null(AdsCallerManager.methodOnInterstitialAdClose);
        Seconds(3.1f);
        Assert.Equal(2, Builds("Track_5"));
    }

    [Fact]
    public void A_newer_continuation_replaces_the_pending_one()
    {
        LoadTrack(5);
        var ads = UseRecordingAds(ready: true);
        ui.Restart();
        bool otherRan = false;
        // The slot holds one action and this assignment overwrites the restart that was waiting
        // there. Closing the ad then runs only the new action, so Track_5 keeps its single build
        // even after the three seconds are over.
        AdsCallerManager.methodOnInterstitialAdClose = () => otherRan = true;
        ads.Close();
        Seconds(3.5f);
        Assert.True(otherRan);
        Assert.Equal(1, Builds("Track_5"));
    }

    // ---- the bike gate -----------------------------------------------------------------------------

    [Theory]
    // bike, difficulty, engine upgraded, level just played (mylevel), expected: next | upgrade | buy
    [InlineData(0, 0, false, 3, "next")]
    [InlineData(0, 0, false, 4, "upgrade")]
    [InlineData(0, 0, true, 6, "next")]
    [InlineData(0, 0, true, 7, "buy")]
    [InlineData(3, 0, false, 18, "next")]
    [InlineData(5, 2, false, 16, "next")]
    [InlineData(5, 2, false, 17, "upgrade")]
    [InlineData(5, 2, true, 17, "next")]
    [InlineData(5, 2, true, 18, "buy")]
    [InlineData(5, 3, false, 17, "upgrade")]
    [InlineData(7, 2, false, 18, "next")]
    [InlineData(9, 0, true, 18, "next")]
    public void Next_applies_the_bike_gate(int bike, int difficulty, bool engine, int level, string expected)
    {
        // Traced for bike 0 on easy, whose limit is 5: playing with mylevel 3 stores 4, which
        // means level 5 comes next, and 5 passes. With mylevel 4 the next level is 6, so the
        // upgrade is offered. The engine raises the limit to 8, so mylevel 6 passes (level 8) and
        // mylevel 7 asks for a new bike (level 9). Difficulty 3 uses the hard limit.
        PreferenceStore.SetInt(Keys.CarSelDB, bike);
        PreferenceStore.SetInt(Keys.DifficultyDb, difficulty);
        if (engine) PreferenceStore.SetInt(Keys.CrntEngineCarPrefix + bike, 1);
        PreferenceStore.SetInt(Keys.mylevel, level);
        // mylevel counts from 0 and tracks from 1, so the track just played is level + 1 and the
        // one after it level + 2.
        LoadTrack(level + 1);
        ui.Next();
        // The progress is stored even when an offer panel opens, so a player who leaves from the
        // panel keeps the level.
        Assert.Equal(level + 1, PreferenceStore.GetInt(Keys.mylevel));
        Assert.Equal(expected == "buy", ui.buyNewCarPanel.activeSelf);
        Assert.Equal(expected == "upgrade", ui.upgradeCarPanel.activeSelf);
        if (expected == "next")
        {
            Assert.Equal(1, PreferenceStore.GetInt(Keys.Win));
            Seconds(3.1f);
            Assert.Equal(SceneTable.TrackName(level + 2), Active);
        }
        else
        {
            // The wait is as long as in the passing case, so a track load started behind the open
            // panel would be noticed.
            Seconds(3.1f);
            Assert.Equal(SceneTable.TrackName(level + 1), Active);
        }
    }

    [Fact]
    public void The_last_track_goes_to_the_menu_without_the_gate()
    {
        // Index 19 is track 20, the end of the table. No next level exists, so mylevel must not
        // grow, and the event reported is Menu rather than Next.
        PreferenceStore.SetInt(Keys.mylevel, 19);
        LoadTrack(20);
        ui.Next();
        Assert.Equal(19, PreferenceStore.GetInt(Keys.mylevel));
        // HasKey tells a key that was never written from one that was written as 0.
        Assert.False(PreferenceStore.HasKey(Keys.Win));
        Assert.Equal(new[] { "CareerEasy_Menu_20" }, events);
        Seconds(5.1f);
        Assert.Equal(SceneTable.MenuName, Active);
    }

    [Fact]
    public void Close_then_next_tests_the_same_level_again_and_race_anyway_goes_on()
    {
        PreferenceStore.SetInt(Keys.mylevel, 4);
        LoadTrack(5);
        ui.Next();
        Assert.True(ui.upgradeCarPanel.activeSelf);
        ui.Close();
        Assert.False(ui.upgradeCarPanel.activeSelf);
        // The first Next raised mylevel from 4 to 5. The second must test level 6 again without
        // counting the same race twice, so mylevel is still 5 below.
        ui.Next();
        Assert.True(ui.upgradeCarPanel.activeSelf);
        Assert.Equal(5, PreferenceStore.GetInt(Keys.mylevel));
        ui.PlayAnyway();
        // Racing on past the offer leaves Win at 0, where passing the gate stores 1.
        Assert.Equal(0, PreferenceStore.GetInt(Keys.Win));
        Seconds(3.1f);
        Assert.Equal("Track_6", Active);
    }

    [Fact]
    public void The_buy_offer_opens_the_garage_on_the_first_bike_fit_for_the_next_level()
    {
        // The upgraded bike 0 has an easy limit of 8 and level 9 comes next, so the buy offer
        // opens. Bike 1, with an easy limit of 10, is the first that fits.
        PreferenceStore.SetInt(Keys.CrntEngineCarPrefix + 0, 1);
        PreferenceStore.SetInt(Keys.mylevel, 7);
        LoadTrack(8);
        ui.Next();
        Assert.True(ui.buyNewCarPanel.activeSelf);
        ui.GoDirectlyToBuyNextCar();
        // The stored value is the index of the bike to show, not a yes or no; here it happens to
        // be 1.
        Assert.Equal(1, PreferenceStore.GetInt(Keys.GoDirectlyToBuy));
        Assert.False(ui.buyNewCarPanel.activeSelf);
        Seconds(5.1f);
        Assert.Equal(SceneTable.MenuName, Active);
    }

    [Fact]
    public void The_buy_offer_asks_for_the_next_levels_need_not_one_more()
    {
        LoadTrack(8);
        // a scene table where bike 4 can race exactly level 9 and bike 5 level 10
        ui.carLevels[4] = new[] { 9, 9, 9 };
        // With bikes 0 to 3 held at level 1, asking for level 9 gives bike 4 and asking for one
        // level too many would give bike 5. The three columns are equal, so the difficulty cannot
        // change the answer.
        ui.carLevels[5] = new[] { 10, 10, 10 };
        for (int b = 0; b < 4; b++) ui.carLevels[b] = new[] { 1, 1, 1 };
        PreferenceStore.SetInt(Keys.mylevel, 8); // the gate stored the next level, 9 (index 8)
        Assert.Equal(4, ui.BikeForLevel(PreferenceStore.GetInt(Keys.mylevel) + 1));
        ui.GoDirectlyToBuyNextCar();
        Assert.Equal(4, PreferenceStore.GetInt(Keys.GoDirectlyToBuy));
    }

    [Fact]
    public void The_upgrade_offer_leaves_for_the_garage_upgrade_screen()
    {
        PreferenceStore.SetInt(Keys.mylevel, 4);
        LoadTrack(5);
        Assert.Equal(0, PreferenceStore.GetInt(Keys.GoDirectlyToUpgrade)); // cleared at the interface's creation
        ui.Next();
        ui.GoDirectlyToCustomization();
        Assert.Equal(1, PreferenceStore.GetInt(Keys.GoDirectlyToUpgrade));
        // Next may have reported an event before this one, so the list is searched rather than
        // compared whole.
        Assert.Contains("CareerEasy_Menu_5", events);
        Seconds(5.1f);
        Assert.Equal(SceneTable.MenuName, Active);
    }

    /// <summary>
    /// A row holds the highest level for hard, medium and easy, in that order. An upgrade adds 1, 2
    /// and 3 in place and stops at 20, so bike 4 goes from 15, 20, 20 to 16, 20, 20.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 4, 5)]
    [InlineData(1, 6, 8, 10)]
    [InlineData(3, 12, 16, 20)]
    [InlineData(4, 15, 20, 20)]
    [InlineData(5, 18, 20, 20)]
    [InlineData(9, 20, 20, 20)]
    public void An_engine_upgrade_raises_the_bikes_gate_row(int bike, int hard, int medium, int easy)
    {
        var table = RaceUI.DefaultCarLevels();
        Assert.Equal(new[] { hard, medium, easy }, table[bike]);
        RaceUI.RaiseCarLevels(table, bike);
        Assert.Equal(new[] { Math.Min(20, hard + 1), Math.Min(20, medium + 2), Math.Min(20, easy + 3) }, table[bike]);
    }

    // ---- championship and league ---------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Championship_next_after_the_final_shows_the_cup_and_finish(int failed)
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 1);
        // Rounds are counted from 0, so 2 is the third and final round, and the event calls it
        // Round3.
        PreferenceStore.SetInt(Keys.ChampionShipCounter, 2);
        PreferenceStore.SetInt(Keys.ChampionShipFailed, failed);
        LoadTrack(5);
        ui.Next();
        // cup[0] stands for a championship without a failure and cup[1] for a failed one; exactly
        // one of the two may show.
        int shown = failed != 0 ? 1 : 0;
        Assert.True(ui.cup[shown].activeSelf);
        Assert.False(ui.cup[1 - shown].activeSelf);
        Assert.True(ui.championShipPanel.activeSelf);
        Assert.True(ui.championShipFinishButton.activeSelf);
        // After the final, Next opens the cup panel instead of leaving, so no continuation waits
        // and the counter stays at 2.
        Assert.Null(AdsCallerManager.methodOnInterstitialAdClose);
        Assert.Equal(new[] { "Rookie_Next5Champion_Round3" }, events);
        Assert.Equal(2, PreferenceStore.GetInt(Keys.ChampionShipCounter));
    }

    [Fact]
    public void Championship_next_before_the_final_counts_the_round_and_reloads()
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 1);
        PreferenceStore.SetInt(Keys.ChampionShipCounter, 1);
        PreferenceStore.SetInt(Keys.PlayBitDB1, 1);
        LoadTrack(5);
        Assert.False(ui.restartBtnPause.activeSelf);
        Assert.False(ui.restartBtnComplete.activeSelf);
        ui.Next();
        Assert.Equal(2, PreferenceStore.GetInt(Keys.ChampionShipCounter));
        // The event names the round just raced: the counter was 1 before Next, which gives Round2,
        // although 2 is stored afterwards. The tier Pro comes from PlayBitDB1 being 1.
        Assert.Equal(new[] { "Pro_Next5Champion_Round2" }, events);
        Seconds(3.1f);
        Assert.Equal(2, Builds("Track_5"));
    }

    /// <summary>
    /// A win is added only while the count is below its difficulty's cap: 2 for easy, 1 for medium,
    /// 0 for hard. Easy goes from 1 to 2 and then stays, and hard moves only from -1 to 0.
    /// </summary>
    [Theory]
    [InlineData(0, Keys.Ewin, 0, 1)]
    [InlineData(0, Keys.Ewin, 1, 2)]
    [InlineData(0, Keys.Ewin, 2, 2)]
    [InlineData(1, Keys.Mwin, 0, 1)]
    [InlineData(1, Keys.Mwin, 1, 1)]
    [InlineData(2, Keys.Hwin, 0, 0)]
    [InlineData(2, Keys.Hwin, -1, 0)]
    public void A_won_championship_counts_a_win_of_its_difficulty_and_celebrates(int difficulty, string key, int before, int after)
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 1);
        PreferenceStore.SetInt(Keys.ChampionShipCounter, 2);
        PreferenceStore.SetInt(Keys.DifficultyDb, difficulty);
        PreferenceStore.SetInt(key, before);
        LoadTrack(5);
        var celebration = new GameObject("Celebration");
        // The object starts switched off, so finding it active later shows that ExitLeagueRace
        // turned it on.
        celebration.SetActive(false);
        ui.celebrationWork = celebration;
        ui.ExitLeagueRace();
        Assert.Equal(after, PreferenceStore.GetInt(key));
        Assert.True(celebration.activeSelf);
        Assert.False(ui.MainCanvas.activeSelf);
        Assert.Equal(new[] { "Rookie_Menu5" }, events);
        Seconds(5.1f);
        // The menu gets twice the usual wait because the celebration is shown before the player
        // leaves.
        Seconds(5.1f);
        Assert.Equal(SceneTable.MenuName, Active);
    }

    [Fact]
    public void Exit_from_a_championship_asks_first_and_yes_leaves()
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 1);
        LoadTrack(5);
        ui.Exit();
        Assert.True(ui.championShipInfoDialogue.activeSelf);
        // Exit only opens the question here. Nothing is parked or reported until
        // ExitChampionShipOrLeague confirms it.
        Assert.Null(AdsCallerManager.methodOnInterstitialAdClose);
        Assert.Empty(events);
        ui.ExitChampionShipOrLeague();
        Assert.Equal(new[] { "Rookie_Exit5Champion_Round1" }, events);
        Seconds(5.1f);
        Assert.Equal(SceneTable.MenuName, Active);
    }

    [Fact]
    public void League_next_counts_the_race_and_the_exit_asks_during_the_first_two()
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 2);
        PreferenceStore.SetInt(Keys.LeagueRaceCounter, 1);
        LoadTrack(5);
        ui.ExitLeague();
        Assert.True(ui.leagueInfoDialogue.activeSelf);
        // The question is still open when Next is called, and the race is counted all the same. A
        // league round reloads the same track, so the proof is again a second build.
        ui.Next();
        Assert.Equal(2, PreferenceStore.GetInt(Keys.LeagueRaceCounter));
        Assert.Equal(new[] { "League_Next5League_Round2" }, events);
        Seconds(3.1f);
        Assert.Equal(2, Builds("Track_5"));
    }

    [Fact]
    public void The_restart_key_is_not_offered_in_championship_and_league_races()
    {
        // Mode 0 is career, 1 championship and 2 league. RestartAllowed is static and follows the
        // stored mode at each call, so no scene is needed.
        foreach (var (mode, allowed) in new[] { (0, true), (1, false), (2, false) })
        {
            PreferenceStore.SetInt(Keys.ArenaModeDB, mode);
            Assert.Equal(allowed, RaceUI.RestartAllowed);
        }
    }
}
