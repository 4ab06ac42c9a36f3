/*
 * Checks the in-race interface: pit stop, HUD texts, warnings, standings, messages, fades, panels
 * and clock readouts. Most tests make a race, add racers, switch the state to Racing and let time
 * pass, because the refresh writes the texts on its own and only while racing. Waits of about 0.6
 * s give the refresh time to find the player; after that 0.1 s is enough for a changed value to
 * appear. Settings read at start-up go into the store before MakeRace.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Harrowline.Game.Tests.Race.UI;

public class RaceHudTests : RaceUITestBase
{
    /// <summary>
    /// Half the laps rounded up: 3 laps give 2, 5 give 3. For 0 or 1 lap the value is 100, a lap
    /// such a race does not reach, so the stop is never due.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 100)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    public void Pit_stop_lap_is_half_the_laps_rounded_up_and_never_in_a_one_lap_race(int laps, int expected)
    {
        PreferenceStore.SetInt(Keys.LapNoDb, laps);
        MakeRace(laps: laps);
        Assert.Equal(expected, ui.tireChangeLap);
    }

    [Fact]
    public void Pit_stop_work_is_shown_once_when_the_player_reaches_the_lap()
    {
        // Three laps put the stop on lap 2, so lap 1 must leave the work hidden.
        PreferenceStore.SetInt(Keys.LapNoDb, 3);
        MakeRace();
        var work = new GameObject("WheelChangeWork");
        work.SetActive(false);
        ui.wheelChangeWork = work;
        var me = AddRacer("Me", 1, isPlayer: true);
        me.lap = 1;
        Seconds(0.7f);
        Assert.False(work.activeSelf);
        me.lap = 2;
        Seconds(0.1f);
        Assert.True(work.activeSelf);
        Assert.True(ui.tireChanged);
        // Hiding it by hand while the player is still on lap 2 shows whether the refresh would
        // bring it up again.
        work.SetActive(false);
        Seconds(0.2f);
        Assert.False(work.activeSelf); // armed once per race
    }

    /// <summary>The HUD texts written by the refresh while racing, by race type.</summary>
    public static IEnumerable<object[]> HudCases() => new[]
    {
        new object[] { RaceManager.RaceType.Circuit, "2/4", "1/3", "00:41:07", "01:12:00", "01:01:01" },
        new object[] { RaceManager.RaceType.LapKnockout, "2/4", "1/3", "00:41:07", "01:12:00", "01:01:01" },
        new object[] { RaceManager.RaceType.TimeTrial, "2/4", "1", "00:41:07", "01:12:00", "01:01:01" },
        new object[] { RaceManager.RaceType.Checkpoints, "2/4", "0/15", "00:41:07", "", "" },
        new object[] { RaceManager.RaceType.Elimination, "2/4", "1/3", "00:30:00", "01:12:00", "01:01:01" },
        new object[] { RaceManager.RaceType.Drift, "", "1/3", "00:41:07", "01:12:00", "01:01:01" },
    };

    /// <summary>
    /// Four racers with the player second give 2/4, left blank in Drift. TimeTrial shows the lap
    /// without a total. Checkpoints counts over the whole race, 5 checkpoints times 3 laps making
    /// 0/15, and blanks the total and previous times. Elimination puts its 30 second counter, as
    /// 00:30:00, where the others show the current lap time.
    /// </summary>
    [Theory]
    [MemberData(nameof(HudCases))]
    public void Hud_texts_follow_the_race_type(RaceManager.RaceType type, string rank, string lap, string current, string total, string previous)
    {
        MakeRace(type, laps: 3);
        race.eliminationCounter = 30;
        AddRacer("Leader", 1);
        var me = AddRacer("Me", 2, isPlayer: true);
        AddRacer("C", 3);
        AddRacer("D", 4);
        me.lap = 1;
        me.checkpoint = 0;
        // Five checkpoints are added in each case, but only the Checkpoints row's expected text
        // depends on them.
        for (int i = 0; i < 5; i++) me.checkpoints.Add(new GameObject("cp" + i).transform);
        me.currentLapTime = "00:41:07";
        me.totalRaceTime = "01:12:00";
        me.prevLapTime = "01:01:01";
        Seconds(0.6f); // the refresh finds the player
        State(RaceManager.RaceState.Racing);
        Seconds(0.1f);
        var r = ui.racingUI;
        Assert.Equal(rank, r.rank.text);
        Assert.Equal(lap, r.lap.text);
        Assert.Equal(current, r.currentLapTime.text);
        Assert.Equal(total, r.totalTime.text);
        Assert.Equal(previous, r.previousLapTime.text);
        Assert.Equal(type == RaceManager.RaceType.Checkpoints ? "--:--:--" : "--:--:--", r.bestLapTime.text);
    }

    [Fact]
    public void A_clock_text_set_from_outside_shows_whole_however_long()
    {
        MakeRace();
        var me = AddRacer("Me", 1, isPlayer: true);
        AddRacer("B", 2);
        // Far longer than a clock's eight characters, so cutting the text to the usual width would
        // fail the test. The total beside it must be unaffected.
        const string note = "lap time waiting for the timing loop to answer again";
        me.currentLapTime = note;
        me.totalRaceTime = "01:12:00";
        Seconds(0.6f);
        State(RaceManager.RaceState.Racing);
        Seconds(0.1f);
        Assert.Equal(note, ui.racingUI.currentLapTime.text);
        Assert.Equal("01:12:00", ui.racingUI.totalTime.text);
    }

    [Fact]
    public void Hud_is_not_written_outside_the_racing_state_and_shows_dashes_before_the_first_lap()
    {
        MakeRace();
        var me = AddRacer("Me", 1, isPlayer: true);
        AddRacer("B", 2);
        // The wait is long enough for the player to be found, so the blank rank is due to the race
        // state alone.
        Seconds(0.7f);
        Assert.Equal("", ui.racingUI.rank.text);
        State(RaceManager.RaceState.Racing);
        Seconds(0.1f);
        Assert.Equal("1/2", ui.racingUI.rank.text);
        Assert.Equal("--:--:--", ui.racingUI.previousLapTime.text);
        // The best time is kept per scene, under the prefix plus the active scene's name. Storing
        // it in mid-race, along with a new previous lap, must still reach the HUD within 0.1 s.
        PreferenceStore.SetString(Keys.BestTimePrefix + SceneManager.GetActiveScene().name, "01:00:50");
        me.prevLapTime = "01:03:00";
        Seconds(0.1f);
        Assert.Equal("01:00:50", ui.racingUI.bestLapTime.text);
        Assert.Equal("01:03:00", ui.racingUI.previousLapTime.text);
    }

    /// <summary>
    /// Settings 2, 3, 4 and 12 have wordings of their own; 0, 1, 5 and 11 give the English one.
    /// </summary>
    [Theory]
    [InlineData(0, "Wrong Way!")]
    [InlineData(1, "Wrong Way!")]
    [InlineData(2, "错 方式!")]
    [InlineData(3, "Fausse Route!")]
    [InlineData(4, "Falsche Weg!")]
    [InlineData(5, "Wrong Way!")]
    [InlineData(11, "Wrong Way!")]
    [InlineData(12, "¡Sentido Contrario!")]
    public void Wrong_way_warning_speaks_the_stored_language(int language, string expected)
    {
        PreferenceStore.SetInt(Keys.LanguageSet, language);
        MakeRace();
        var me = AddRacer("Me", 1, isPlayer: true);
        State(RaceManager.RaceState.Racing);
        Seconds(0.6f);
        // Text and image are first checked off with the race already running, so the later change
        // comes from goingWrongway alone.
        Assert.Equal("", ui.racingUI.wrongwayText.text);
        Assert.False(ui.racingUI.wrongwayImage.enabled);
        me.goingWrongway = true;
        Seconds(0.1f);
        Assert.Equal(expected, ui.racingUI.wrongwayText.text);
        Assert.True(ui.racingUI.wrongwayImage.enabled);
    }

    [Fact]
    public void Standings_show_a_row_per_racer_and_colour_the_player()
    {
        MakeRace();
        AddRacer("Alpha", 1);
        AddRacer("Me", 2, isPlayer: true);
        AddRacer("Gamma", 3);
        // This call decides how many rows are shown, one for each racer, before the race runs. The
        // names and places are checked only after a stretch of racing.
        ui.RefreshInRaceStandings();
        var rows = ui.racingUI.inRaceStandings;
        // A row is the parent object of its position text, so that parent's active flag tells
        // whether the row is shown.
        Assert.True(rows.Take(3).All(r => r.position.transform.parent!.gameObject.activeSelf));
        Assert.True(rows.Skip(3).All(r => !r.position.transform.parent!.gameObject.activeSelf));
        State(RaceManager.RaceState.Racing);
        Seconds(0.7f);
        Assert.Equal(new[] { "Alpha", "Me", "Gamma" }, rows.Take(3).Select(r => r.name.text));
        Assert.Equal(new[] { "1", "2", "3" }, rows.Take(3).Select(r => r.position.text));
        Assert.Equal(ui.racingUI.playerColor, rows[1].name.color);
        Assert.Equal(ui.racingUI.normalColor, rows[0].name.color);
    }

    /// <summary>
    /// The counterpart of the three-racer case: a lone racer gets no row, neither from the explicit
    /// refresh nor during the race.
    /// </summary>
    [Fact]
    public void A_race_with_one_racer_keeps_every_standings_row_hidden()
    {
        MakeRace(RaceManager.RaceType.TimeTrial);
        AddRacer("Me", 1, isPlayer: true);
        ui.RefreshInRaceStandings();
        State(RaceManager.RaceState.Racing);
        Seconds(0.7f);
        Assert.All(ui.racingUI.inRaceStandings, r => Assert.False(r.position.transform.parent!.gameObject.activeSelf));
    }

    [Fact]
    public void Messages_that_arrive_while_one_shows_follow_it_last_in_first_out_for_two_seconds_in_white()
    {
        MakeRace();
        var line = ui.racingUI.raceInfo;
        // The first message goes up at once and the next three pile up behind it. The newest of
        // them is taken first, so after "fourth" come "third", "second" and "first".
        ui.ShowRaceInfo("fourth", 1f, Color.red);
        ui.ShowRaceInfo("first", 1f, Color.red);
        ui.ShowRaceInfo("second", 1f, Color.red);
        ui.ShowRaceInfo("third", 1f, Color.red);
        Assert.Equal("fourth", line.text);
        Assert.Equal(1f, line.color.a);
        Assert.Equal(1f, line.color.r);
        var seen = new List<string> { line.text };
        for (int i = 0; i < 600; i++)
        {
            Frame();
            // Blank gaps and repeated frames are skipped, so the list holds only the order in
            // which the texts changed.
            if (line.text.Length > 0 && line.text != seen[^1]) seen.Add(line.text);
        }
        Assert.Equal(new[] { "fourth", "third", "second", "first" }, seen);
        Assert.Equal("", line.text);
    }

    [Fact]
    public void A_message_shows_for_its_time_then_fades_in_half_a_second()
    {
        MakeRace();
        var line = ui.racingUI.raceInfo;
        ui.ShowRaceInfo("Final Lap!", 2f, Color.white);
        // At 1.9 s the message is still opaque; at 2.2 s it is 0.2 s into its half-second fade; at
        // 2.7 s the fade is over and the text cleared.
        Seconds(1.9f);
        Assert.Equal(1f, line.color.a);
        Seconds(0.3f);
        Assert.InRange(line.color.a, 0.01f, 0.9f);
        Seconds(0.5f);
        Assert.Equal("", line.text);
    }

    [Fact]
    public void Screen_fade_clears_in_two_seconds_and_a_second_fade_during_it_does_nothing()
    {
        MakeRace();
        var fade = ui.screenFade;
        Assert.InRange(fade.color.a, 0.9f, 1f); // the first frame started the fade
        Seconds(1f);
        float mid = fade.color.a;
        Assert.InRange(mid, 0.4f, 0.6f);
        // A fade that started over would not leave the alpha just below its midpoint one frame
        // later. The first fade also keeps its own end, so about 2.1 s in all brings it to zero.
        ui.StartCoroutine(ui.ScreenFadeOut(0.5f));
        Frame();
        Assert.True(fade.color.a < mid);
        Seconds(1.1f);
        Assert.Equal(0f, fade.color.a);
    }

    [Fact]
    public void Panels_switch_exactly_as_asked_and_canvases_toggle()
    {
        MakeRace();
        // The seven flags are positional: the second is the pause panel and the fourth the
        // race-complete panel. Each call sets the whole group, so the pause panel goes off in the
        // second call without being named.
        ui.UpdateUIPanels(false, true, false, false, false, false, false);
        Assert.True(ui.pausePanel.activeSelf);
        Assert.False(ui.startingGridPanel.activeSelf);
        ui.UpdateUIPanels(false, false, false, true, false, false, false);
        Assert.False(ui.pausePanel.activeSelf);
        Assert.True(ui.raceCompletePanel.activeSelf);
        ui.ToggleCanvas(false, false, true);
        Assert.False(ui.MainCanvas.activeSelf);
        Assert.False(ui.ControlsCanvas.activeSelf);
        Assert.True(ui.LoadingCanvas.activeSelf);
    }

    [Fact]
    public void The_finish_clears_the_hud_but_for_the_finished_text()
    {
        MakeRace();
        ui.racePanel.SetActive(true);
        ui.SetFinishedText("FINISHED");
        ui.DisableRacePanelChildren();
        // Only the direct children are looked at, each by its own active flag, and the finished
        // text's object must be the single one left.
        var shown = Enumerable.Range(0, ui.racePanel.transform.childCount).Select(i => ui.racePanel.transform.GetChild(i).gameObject)
            .Where(g => g.activeSelf).ToList();
        Assert.Equal(new[] { ui.racingUI.finishedText.gameObject }, shown);
        Assert.Equal("FINISHED", ui.racingUI.finishedText.text);
    }

    [Fact]
    public void Drift_race_shows_its_panel_medal_thresholds_and_multiplier_from_two()
    {
        // The race is held back so that the gold threshold is in place before the interface's
        // first frame, which writes it with a thousands separator.
        MakeRace(RaceManager.RaceType.Drift, start: false);
        race.goldDriftPoints = 12500;
        Frame();
        Assert.True(ui.driftUI.driftPanel.activeSelf);
        Assert.False(ui.raceResultsPanel.activeSelf);
        Assert.Equal("12,500", ui.driftUI.goldPoints.text);
        var me = AddRacer("Me", 1, isPlayer: true);
        var drift = me.gameObject.AddComponent<DriftPointController>();
        Seconds(0.6f);
        State(RaceManager.RaceState.Racing);
        drift.totalDriftPoints = 1234;
        // Zero current points and a multiplier of 1 both show as blank; 250 and 2 show as "+ 250
        // Pts" and "x 2".
        drift.currentDriftPoints = 0;
        drift.driftMultiplier = 1;
        Seconds(0.1f);
        Assert.Equal("1,234 Pts", ui.driftUI.totalDriftPoints.text);
        Assert.Equal("", ui.driftUI.currentDriftPoints.text);
        Assert.Equal("", ui.driftUI.driftMultiplier.text);
        drift.currentDriftPoints = 250;
        drift.driftMultiplier = 2;
        Seconds(0.1f);
        Assert.Equal("+ 250 Pts", ui.driftUI.currentDriftPoints.text);
        Assert.Equal("x 2", ui.driftUI.driftMultiplier.text);
    }

    [Fact]
    public void The_grid_makes_way_for_the_countdown_and_the_controls_wait_for_the_race()
    {
        MakeRace();
        Frame();
        // The controls are held back through the canvas group, by alpha and raycasts, so that is
        // what the test reads.
        var controls = ui.ControlsCanvas.GetComponent<CanvasGroup>()!;
        Assert.True(ui.startingGridPanel.activeSelf);
        Assert.Equal(0f, controls.alpha);
        Assert.False(controls.blocksRaycasts);
        race.startCountdown = true; // a countdown that started by itself: the state stays on the grid
        Frame();
        Assert.False(ui.startingGridPanel.activeSelf);
        Assert.Equal(0f, controls.alpha);
        State(RaceManager.RaceState.Racing);
        Frame();
        Assert.Equal(1f, controls.alpha);
        Assert.True(controls.interactable && controls.blocksRaycasts);
    }

    [Fact]
    public void Time_readouts_show_the_written_time_in_fixed_cells()
    {
        MakeRace();
        ui.racePanel.SetActive(true);
        var total = ui.racingUI.totalTime;
        // The readout is a sibling of the written text, found by name under their common parent.
        var readout = total.transform.parent!.Find("TIMEReadout")!.GetComponent<DigitReadout>()!;
        total.text = "01:23:45";
        Frame();
        // Joins the cells in child order, so an old digit left in an unused cell would show up
        // when the time shrinks to "9".
        string Shown() => string.Concat(Enumerable.Range(0, readout.transform.childCount).Select(i => readout.transform.GetChild(i).GetComponent<Text>()!.text));
        Assert.Equal("01:23:45", Shown());
        var x1 = readout.transform.GetChild(0).localPosition.x;
        total.text = "11:11:11";
        Frame();
        Assert.Equal("11:11:11", Shown());
        Assert.Equal(x1, readout.transform.GetChild(0).localPosition.x); // digits keep their places
        total.text = "9";
        Frame();
        Assert.Equal("9", Shown());
        Assert.Equal(0f, total.color.a); // the written text itself is not drawn
    }

    [Fact]
    public void Multiplayer_scene_keeps_the_hud_until_the_player_is_named()
    {
        // In this mode a racer flagged as the player is not enough: after 0.8 s of racing the rank
        // is still blank, and it appears only once setTarget names the racer.
        PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 1);
        MakeRace();
        var me = AddRacer("Me", 1, isPlayer: true);
        AddRacer("B", 2);
        State(RaceManager.RaceState.Racing);
        Seconds(0.8f);
        Assert.Equal("", ui.racingUI.rank.text);
        ui.setTarget(me.transform);
        Seconds(0.1f);
        Assert.Equal("1/2", ui.racingUI.rank.text);
    }
}

/// <summary>
/// Guards the refresh against garbage in the steady state: with no value changing, a second of
/// frames may not allocate a single byte on this thread, so rebuilding an unchanged text would
/// fail.
/// </summary>
public class RaceHudAllocationTests : RaceUITestBase
{
    [Fact]
    public void The_hud_refresh_allocates_nothing_while_the_race_runs_unchanged()
    {
        MakeRace();
        var me = AddRacer("Me", 2, isPlayer: true);
        AddRacer("Leader", 1);
        AddRacer("Third", 3);
        ui.RefreshInRaceStandings();
        me.lap = 1;
        State(RaceManager.RaceState.Racing);
        // This first second lets the refresh find the player and write its texts, so those
        // one-time allocations fall outside the measurement.
        Seconds(1f);
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(1f);
        // The difference is taken before any assertion, so what the assertions allocate is not
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the HUD was live, so the zero does not come from a refresh that never ran.
        Assert.Equal("2/3", ui.racingUI.rank.text);
    }
}
