using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Race;

/// <summary>The start of a career race on track 1 played from the keyboard, no autopilot: the cut-scene rides the
/// bike, then the chase camera, the HUD and the keys take over.</summary>
public class StartHandOverTests : IDisposable
{
    public StartHandOverTests() => TrackRace.Reset();

    public void Dispose() => TrackRace.TearDown();

    sealed record Sample(float t, float accel, float steer, bool playerCamera, bool controls, float progress, float offRoad);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cut_scene_rides_the_bike_then_hands_camera_hud_and_keys_to_the_player(bool holdThrottle)
    {
        Harrowline.Engine.Random.InitState(1);
        TrackRace.StoreCareerChoice(track: 1, racers: 4, laps: 1);
        GameFlags.Clear();
        TrackRace.Load(1);

        var rm = RaceManager.instance;
        bool held = false;
        for (int f = 0; f < 2000 && !rm.raceStarted; f++)
        {
            // the throttle goes down while the countdown runs and stays down
            if (holdThrottle && !held && rm.startCountdown) { InputInjection.Key(KeyCode.UpArrow, true); held = true; }
            EngineRuntime.RunFrame(0.02f);
        }
        Assert.True(rm.raceStarted);

        var bike = GameObject.FindWithTag("Player")!.GetComponent<BikeControl>()!;
        var tracker = bike.GetComponent<ProgressTracker>()!;
        var cut = CameraManager.instance.raceStartCutSceneCamera;
        var playerCam = CameraManager.instance.playerCamera;
        var ui = RaceUI.instance;
        float start = tracker.progressDistance;
        var samples = new List<Sample>();
        for (float t = 0; t < 9f; t += 0.02f)
        {
            EngineRuntime.RunFrame(0.02f);
            var road = tracker.progressPoint.position;
            var here = bike.transform.position;
            float off = new Vector2(here.x - road.x, here.z - road.z).magnitude;
            samples.Add(new Sample(t, bike.accelFwd, bike.steerAmount, playerCam.enabled, ui.ControlsCanvas.activeSelf,
                tracker.progressDistance - start, off));
        }

        var riding = samples.Where(s => s.t < 5.9f).ToList();
        // the cut-scene alone rides: full throttle and its gentle weave, the keys held or not
        Assert.All(riding, s => Assert.Equal(1f, s.accel));
        Assert.All(riding, s => Assert.InRange(s.steer, -0.1f, 0.2f));
        Assert.All(riding, s => Assert.False(s.playerCamera));
        Assert.All(riding, s => Assert.False(s.controls));
        float cameraAt = samples.First(s => s.playerCamera).t;
        Assert.InRange(cameraAt, 5.9f, 6.1f);
        float controlsAt = samples.First(s => s.controls).t;
        Assert.InRange(controlsAt, 6.0f, 7.5f);

        // down the road, on it, with the field
        var handOver = samples.First(s => s.playerCamera);
        Assert.InRange(handOver.progress, 60f, 400f);
        Assert.All(samples.Where(s => s.t < 6.5f), s => Assert.True(s.offRoad < 9f, $"{s.offRoad:0.0} m off the road line at {s.t:0.00} s"));

        var after = samples.Where(s => s.t > controlsAt + 0.1f).ToList();
        if (holdThrottle) Assert.All(after, s => Assert.Equal(1f, s.accel));
        else Assert.All(after, s => Assert.Equal(0f, s.accel));
        InputInjection.Key(KeyCode.UpArrow, false);
    }
}
