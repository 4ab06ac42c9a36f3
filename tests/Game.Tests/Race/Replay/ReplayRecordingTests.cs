/*
 * Follows a recording from race start to playback: one track per racer, a frame per step, and the
 * ways it ends, by request, by a full track or by the player's knock-out. StartRecordedRace adds
 * the replay manager while the race loads and starts the race, which starts the recording; Ride
 * then moves the racers with the speeds it returned. The last test checks that recording allocates
 * nothing per frame.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.Replay;

/// <summary>Recording a race on the hand-made race scene, the racers moved along the route by the tests.</summary>
public class ReplayRecordingTests : RaceTestBase
{
    /// <summary>
    /// Looked up on each use, because the manager only exists once a test has loaded its race.
    /// </summary>
    ReplayManager Replay => ReplayManager.instance;

    /// <summary>
    /// Gives the racers distinct speeds, 30, 31, 32 and so on, and switches off their components
    /// other than Statistics and ProgressTracker, so that Ride alone decides how they move.
    /// </summary>
    Dictionary<Statistics, float> StartRecordedRace(int racers = 4)
    {
        Store((Keys.LapNoDb, 3), (Keys.AiRacerNoDb, racers));
        LoadRace(new RaceOptions { Configure = rm => rm.gameObject.AddComponent<ReplayManager>() });
        Frame();
        StartNow();
        var speeds = new Dictionary<Statistics, float>();
        foreach (var r in Racers())
        {
            speeds[r] = 30 + speeds.Count;
            // the vehicles' own components are not under test here
            foreach (var mb in r.GetComponents<MonoBehaviour>())
                if (mb is not (Statistics or ProgressTracker)) mb.enabled = false;
        }
        return speeds;
    }

    [Fact]
    public void The_race_start_takes_one_track_per_racer_and_records_a_frame_of_each_every_step()
    {
        var speeds = StartRecordedRace();
        Assert.Equal(ReplayManager.ReplayState.Recording, Replay.replayState);
        var racers = Racers();
        Assert.Equal(racers.Length, Replay.racers.Count);
        // Both sides are sorted by name, so the test doesn't depend on the order in which tracks
        // were made.
        Assert.Equal(racers.Select(r => r.transform).OrderBy(t => t.name), Replay.racers.Select(t => t.racer).OrderBy(t => t.name));

        var bike = Player().GetComponent<BikeControl>()!;
        bike.accel = 0.75f;
        bike.steer = -0.5f;
        bike.shift = true;
        int before = Replay.racers[0].vehicleState.Count;
        Ride(1, speeds);
        // One second at 0.02 s a step is 50 frames, and every track must grow by the same number.
        Assert.All(Replay.racers, t => Assert.Equal(before + 50, t.vehicleState.Count));

        var mine = Replay.racers.First(t => t.racer == Player().transform);
        // Refers to the stored frame in place instead of copying the struct.
        ref readonly var f = ref mine.vehicleState[mine.vehicleState.Count - 1];
        // both the throttle and the brake carry the bike's throttle
        Assert.Equal((0.75f, 0.75f, 0f, -0.5f, true), (f.Throttle, f.Brake, f.Handbrake, f.Steer, f.Shiffiting));
        Assert.Equal(Player().GetComponent<Rigidbody>()!.position, f.Position);
    }

    [Fact]
    public void Stopping_keeps_the_frames_of_track_0_and_viewing_plays_them_with_the_racers_inputs_off()
    {
        var speeds = StartRecordedRace();
        Ride(2, speeds);
        Replay.StopRecording();
        int total = Replay.racers[0].vehicleState.Count;
        Assert.Equal((ReplayManager.ReplayState.NONE, total), (Replay.replayState, Replay.TotalFrames));
        // Half a second of further riding adds no frame, which shows that the recording has really
        // ended.
        Ride(0.5f, speeds);
        Assert.Equal(total, Replay.racers[0].vehicleState.Count);

        Replay.ViewReplay();
        Assert.Equal(ReplayManager.ReplayState.Playing, Replay.replayState);
        Assert.Equal(RaceManager.RaceState.Replay, Manager._raceState);
        Assert.False(Player().GetComponent<PlayerControl>()!.enabled);
        Assert.All(Racers(), r => Assert.True(r.finishedRace));
        // Playback begins at frame 0 with speed 1, so ten steps lead to frame 10; the step after
        // ExitReplay then gives 11.
        Frames(10);
        Assert.Equal(10, Replay.CurrentFrame);

        // back to the results: the replay plays on behind them
        Replay.ExitReplay();
        Assert.Equal(RaceManager.RaceState.Complete, Manager._raceState);
        Assert.Equal(ReplayManager.ReplayState.Playing, Replay.replayState);
        Frame();
        Assert.Equal(11, Replay.CurrentFrame);
    }

    [Fact]
    public void A_full_track_ends_the_recording_and_the_replay_holds_what_it_has()
    {
        var speeds = StartRecordedRace();
        Ride(0.2f, speeds);
        // Leaves room for five more frames, while the second ridden below would need 50. The
        // recording must stop by itself with all tracks at the same length.
        int cap = Replay.racers[0].vehicleState.Count + 5;
        foreach (var t in Replay.racers) t.vehicleState.Capacity = cap;
        Ride(1, speeds);
        Assert.Equal((ReplayManager.ReplayState.NONE, cap), (Replay.replayState, Replay.TotalFrames));
        Assert.All(Replay.racers, t => Assert.Equal(cap, t.vehicleState.Count));
        // ten minutes of steps at most, and room for the laps ahead made before the start
        Assert.Equal(30_000, ReplayManager.MaxFrames);
    }

    /// <summary>
    /// Nothing calls StopRecording here; knocking out the player must end it and still keep the
    /// frames taken so far.
    /// </summary>
    [Fact]
    public void The_players_knock_out_stops_the_recording()
    {
        StartRecordedRace();
        Frames(5);
        Manager.KnockoutRacer(Player());
        Assert.Equal(ReplayManager.ReplayState.NONE, Replay.replayState);
        Assert.True(Replay.TotalFrames >= 5);
    }

    [Fact]
    public void Recording_a_running_race_allocates_nothing_per_frame()
    {
        var speeds = StartRecordedRace(racers: 8);
        // 550 frames of room cover the 400 recorded in the 3 s and 5 s rides below, so no new
        // block should be needed while measuring.
        Assert.True(Replay.racers[0].vehicleState.Reserved >= 11 * 50, "no room reserved before the race");
        // past the race's own first-second work
        Ride(3, speeds);
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Ride(5, speeds);
        // The difference is taken before the assertions, so that what they allocate isn't counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(ReplayManager.ReplayState.Recording, Replay.replayState);
        Assert.True(bytes == 0, $"{bytes} bytes in 250 recorded frames");
    }
}
