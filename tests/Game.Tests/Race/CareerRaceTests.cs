/*
 * Runs whole career races on track 1 with no display and checks what they leave behind. TrackRace
 * stores the menu choices and loads the track, then frames are stepped by HeadlessHost.Run or
 * directly through EngineRuntime until the race ends. The choices have to be stored before the
 * load that reads them. One test checks the booked results, one the lap counts under uneven frame
 * times, and one compares the on-screen place with the standings.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Race;

/// <summary>A whole career race on a real track with the real bikes, ridden by the autopilot, headless.</summary>
public class CareerRaceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so Reset runs before every race and TearDown
    /// after it, also when an assert fails.
    /// </summary>
    public CareerRaceTests() => TrackRace.Reset();

    public void Dispose() => TrackRace.TearDown();

    [Fact]
    public void The_autopilot_rides_a_career_race_on_track_1_to_the_finish_and_the_win_is_booked()
    {
        // A fixed seed makes the random choices repeat from run to run.
        Harrowline.Engine.Random.InitState(3);
        TrackRace.StoreCareerChoice(track: 1, racers: 4, laps: 1);
        PreferenceStore.SetInt(Keys.CashDB, 250);
        TrackRace.Load(1);

        // Stops at the finish or after 400 simulated seconds. The IsAlive check comes first
        // because the condition may be asked before the manager exists.
        HeadlessHost.Run(400, 0.02f, () => RaceManager.instance.IsAlive() && RaceManager.instance.raceCompleted);
        var rm = RaceManager.instance;
        Assert.True(rm.raceCompleted, "the player did not finish");
        var player = GameObject.FindWithTag("Player")!.GetComponent<Statistics>()!;
        Assert.True(player.finishedRace);
        Assert.Equal(4, Object.FindObjectsOfType<Statistics>().Length);
        // The lap number moves on at the finish line too, so a race of one lap ends on lap 2.
        Assert.Equal(2, player.lap);
        Assert.InRange(player.totalTimeCounter, 40f, 300f);

        bool won = player.rank == 1;
        // The place is not forced, so each booking is checked for both outcomes: a win adds 1000
        // to the 250 stored above, a loss leaves the cash alone.
        Assert.Equal(won ? 1250 : 250, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(won ? 1 : 0, PreferenceStore.GetInt("EUnlockedLevel2"));
        Assert.Equal(won ? 1 : 0, PreferenceStore.GetInt(Keys.MaxWinsDb));
        Assert.Equal(won ? 0 : 1, PreferenceStore.GetInt(Keys.MaxLostDb));
        Assert.Equal(won ? 1 : 0, PreferenceStore.GetInt(Keys.CareerProgress));
        Assert.Equal(won ? 1 : 0, PreferenceStore.GetInt(Keys.Next));
        // The whole list is compared, so an extra event, a missing one or a changed order fails.
        Assert.Equal(new[] { "Menu_End", "CareerEasy_start_1", won ? "CareerEasy_clear_1" : "CareerEasy_fail_1" }, AnalyticsService.Events);
        Assert.Equal(player.bestLapCounter, PreferenceStore.GetFloat(Keys.BestTimeFloatPrefix + "Track_1"), 3);

        // The Complete state is only expected some time after the finish, so six more seconds are
        // run first.
        HeadlessHost.Run(6);
        Assert.Equal(RaceManager.RaceState.Complete, rm._raceState);
    }

    [Fact]
    public void Laps_and_lap_times_stand_when_long_and_short_frames_mix()
    {
        Harrowline.Engine.Random.InitState(1);
        TrackRace.StoreCareerChoice(track: 1, racers: 8, laps: 2);
        TrackRace.Load(1);

        // a window at 14 frames a second now and then: several physics steps in one frame, then short frames again
        float[] deltas = { 0.09f, 0.07f, 0.09f, 0.016f, 0.09f, 0.085f, 0.02f };
        var racers = Array.Empty<Statistics>();
        float time = 0;
        for (int f = 0; time < 420; f++)
        {
            float dt = deltas[f % deltas.Length];
            EngineRuntime.RunFrame(dt);
            time += dt;
            // The racers are collected once, after the start. Until then the array is empty, and
            // the finish check below is skipped because All is true for an empty array.
            if (racers.Length == 0 && RaceManager.instance.IsAlive() && RaceManager.instance.raceStarted) racers = Object.FindObjectsOfType<Statistics>();
            if (racers.Length > 0 && racers.All(r => r.finishedRace)) break;
        }

        Assert.Equal(8, racers.Length);
        foreach (var r in racers)
        {
            string who = r.racerDetails.racerName;
            Assert.True(r.finishedRace, who + " did not finish");
            Assert.Equal(3, r.lap);
            // a lap of track 1 takes about a minute; a lap counted twice books one of nearly nothing
            Assert.InRange(r.bestLapCounter, 45f, 110f);
            Assert.InRange(r.prevLapCounter, 45f, 110f);
            // Two laps cannot take less than the best plus the last one, even when both are the
            // same lap; half a second is allowed for rounding. The upper end is 235 s.
            Assert.InRange(r.totalTimeCounter, r.bestLapCounter + r.prevLapCounter - 0.5f, 2 * 110f + 15f);
        }
    }

    [Fact]
    public void The_position_box_and_the_standings_agree_in_every_frame()
    {
        Harrowline.Engine.Random.InitState(5);
        // a hard field: places change hands
        TrackRace.StoreCareerChoice(track: 1, racers: 8, laps: 1, difficulty: 2);
        TrackRace.Load(1);
        var rm = RaceManager.instance;
        // Waits up to 60 s for the start, so the frames counted below belong to the race itself.
        HeadlessHost.Run(60, 0.02f, () => rm.raceStarted);
        var ui = RaceUI.instance;
        string me = GameObject.FindWithTag("Player")!.GetComponent<Statistics>()!.racerDetails.racerName;
        int checkedFrames = 0, changes = 0;
        string last = "";
        for (int f = 0; f < 3000 && !rm.raceCompleted; f++)
        {
            EngineRuntime.RunFrame(0.02f);
            string box = ui.racingUI.rank.text;
            // Only a text such as 3/8 is read: one digit, then a slash. Other texts are passed
            // over.
            if (box.Length < 3 || box[1] != '/') continue;
            int place = box[0] - '0';
            // Place 3 is row index 2, and that row has to carry the player's name in the same
            // frame.
            Assert.Equal(me, ui.racingUI.inRaceStandings[place - 1].name.text);
            checkedFrames++;
            if (box != last) { changes++; last = box; }
        }
        // Guards against passing on nothing: more than 1000 of at most 3000 frames must have been
        // compared. The first text seen counts as a change, so more than 1 means the place really
        // moved.
        Assert.True(checkedFrames > 1000 && changes > 1, $"{checkedFrames} frames, {changes} places");
    }
}
