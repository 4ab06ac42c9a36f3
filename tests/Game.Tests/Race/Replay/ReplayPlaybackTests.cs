/*
 * Drives replay playback one frame at a time over tracks filled by hand, so the expected position
 * follows from the frame number alone. The constructor resets the engine and the manager
 * singletons, builds two racers and ends the recording; each test then picks a start frame and
 * speed through PlayFrom and advances with Step. Dispose restores the shared time scale and
 * singleton, because static state would otherwise leak into later tests.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.Replay;

/// <summary>
/// Playback of a recording made by hand: two racers (bodies without gravity), track 0 of <see cref="Frames"/>
/// frames and track 1 shorter; frame f of track k puts its racer at (f, 10 k, 0).
/// </summary>
public class ReplayPlaybackTests : IDisposable
{
    const int Frames = 20, ShortTrack = 5;
    readonly ReplayManager _replay;
    readonly Rigidbody[] _bodies = new Rigidbody[2];

    public ReplayPlaybackTests()
    {
        EngineRuntime.ResetForTests();
        ReplayManager.instance = null!;
        RaceManager.ResetStatics();
        RaceManager.instance = null!;
        _replay = new GameObject("RaceManager").AddComponent<ReplayManager>();
        for (int k = 0; k < 2; k++)
        {
            var go = new GameObject("Racer" + k);
            var rb = go.AddComponent<Rigidbody>();
            rb.useGravity = false;
            _bodies[k] = rb;
        }
        // Lets the new components start first; clearing the list afterwards ensures that only the
        // tracks made below are played.
        EngineRuntime.RunFrame(0.02f);
        _replay.racers.Clear();
        for (int k = 0; k < 2; k++)
        {
            var track = new ReplayManager.Racer { racer = _bodies[k].transform, racerRigidBody = _bodies[k] };
            for (int f = 0; f < (k == 0 ? Frames : ShortTrack); f++)
                track.vehicleState.Add(new ReplayManager.VehicleState { Position = At(f, k), Rotation = Quaternion.identity });
            _replay.racers.Add(track);
        }
        // Ending the recording fixes the total frame count, so it must come after the tracks are
        // filled.
        _replay.StopRecording();
    }

    public void Dispose()
    {
        Time.timeScale = 1;
        ReplayManager.instance = null!;
        EngineRuntime.ResetForTests();
    }

    static Vector3 At(int frame, int track) => new(frame, 10 * track, 0);

    void Step() => EngineRuntime.RunFrame(0.02f);

    void PlayFrom(int frame, int speed)
    {
        _replay.replayState = ReplayManager.ReplayState.Playing;
        _replay.CurrentFrame = frame;
        _replay.PlaybackSpeed = speed;
    }

    /// <summary>
    /// Only normal speed, 1, leaves the bodies to physics; the other speeds, 0 included, make them
    /// kinematic. From frame 1 at speed -2 the sum would be -1, so the frame is held at 0 and the
    /// speed becomes 1, which makes the body non-kinematic again.
    /// </summary>
    [Theory]
    // speed, from frame: frame after one step, speed after it, placed directly (kinematic)
    [InlineData(1, 10, 11, 1, false)]
    [InlineData(2, 10, 12, 2, true)]
    [InlineData(4, 2, 6, 4, true)]
    [InlineData(-2, 10, 8, -2, true)]
    [InlineData(0, 10, 10, 0, true)]
    // a backward speed stops at the start, never below frame 0, and plays on at normal speed
    [InlineData(-2, 1, 0, 1, false)]
    [InlineData(-4, 3, 0, 1, false)]
    public void Each_step_advances_by_the_playback_speed_and_puts_the_racers_into_that_frame(int speed, int from, int frame, int speedAfter, bool kinematic)
    {
        PlayFrom(from, speed);
        Step();
        Assert.Equal(frame, _replay.CurrentFrame);
        Assert.Equal(speedAfter, _replay.PlaybackSpeed);
        Assert.Equal(kinematic, _bodies[0].isKinematic);
        Assert.Equal(frame, _bodies[0].position.x, 3);
        // The percentage is a fraction of all 20 frames: frame 11 gives 0.55.
        Assert.Equal((float)frame / Frames, _replay.ReplayPercent, 4);
    }

    /// <summary>
    /// From frame 16 the steps give 17, 18, 0, 1: frame 18 is the last one shown, and 19 is never
    /// reached.
    /// </summary>
    [Fact]
    public void Playback_ends_two_frames_short_of_the_end_of_track_0_and_starts_again_from_frame_0()
    {
        PlayFrom(Frames - 4, 1);
        var seen = new int[4];
        for (int i = 0; i < seen.Length; i++)
        {
            Step();
            seen[i] = _replay.CurrentFrame;
        }
        Assert.Equal(new[] { Frames - 3, Frames - 2, 0, 1 }, seen);
        Assert.Equal(1, _bodies[0].position.x, 3);
    }

    /// <summary>
    /// Starting at frame 3, the three steps reach 4, 5 and 6. Track 1 ends at frame 4, so its racer
    /// must hold x = 4 while track 0 moves on to 6.
    /// </summary>
    [Fact]
    public void A_shorter_track_is_read_only_within_its_own_length()
    {
        PlayFrom(ShortTrack - 2, 1);
        Step();
        Assert.Equal(At(ShortTrack - 1, 1).x, _bodies[1].position.x, 3);
        Step();
        Step();
        // track 1 has no frame 6: its racer stays where its last frame put it, track 0 plays on
        Assert.Equal(ShortTrack + 1, _replay.CurrentFrame);
        Assert.Equal(At(ShortTrack - 1, 1).x, _bodies[1].position.x, 3);
        Assert.Equal(ShortTrack + 1, _bodies[0].position.x, 3);
    }

    /// <summary>
    /// Pausing sets both speed and time scale to 0, and a second call returns both to 1. Pressing
    /// the button of the speed already in use returns to 1 instead of keeping it.
    /// </summary>
    [Fact]
    public void Pause_toggles_the_playback_and_the_game_time_and_a_speed_button_toggles_its_speed()
    {
        PlayFrom(10, 1);
        _replay.PauseReplay();
        Assert.Equal((0, 0f), (_replay.PlaybackSpeed, Time.timeScale));
        _replay.PauseReplay();
        Assert.Equal((1, 1f), (_replay.PlaybackSpeed, Time.timeScale));

        _replay.AdjustPlaybackSpeed(2);
        Assert.Equal(2, _replay.PlaybackSpeed);
        _replay.AdjustPlaybackSpeed(2);
        Assert.Equal(1, _replay.PlaybackSpeed);

        // any speed change also ends a paused game time
        _replay.PauseReplay();
        _replay.AdjustPlaybackSpeed(4);
        Assert.Equal((4, 1f), (_replay.PlaybackSpeed, Time.timeScale));
    }

    /// <summary>
    /// Clearing the tracks and stopping again brings the total down to 0. Viewing must then leave
    /// the state at NONE, as there is no frame to read.
    /// </summary>
    [Fact]
    public void With_no_frame_recorded_the_view_button_does_nothing()
    {
        foreach (var r in _replay.racers) r.vehicleState.Clear();
        _replay.StopRecording();
        Assert.Equal(0, _replay.TotalFrames);
        _replay.ViewReplay();
        Assert.Equal(ReplayManager.ReplayState.NONE, _replay.replayState);
        Step();
        Assert.Equal(0, _replay.CurrentFrame);
    }
}
