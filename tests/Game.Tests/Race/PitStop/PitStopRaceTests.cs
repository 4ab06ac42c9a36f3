/*
 * Rides real races on track 1 until the player's bike enters the pit, then follows the stop
 * through state that WheelChangeManager shares: the static startWheelChange flag, the time scale,
 * the active camera and the bike's parent. One test follows the stop from entry to the push back
 * onto the track; the other pauses in the short gap between the bike's entry and the start of the
 * stop. Waits are given as a time limit plus a condition, so the assertion after each one tells a
 * timeout from success.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.PitStop;

/// <summary>The pit stop in a real two-lap race on track 1, ridden by the autopilot, headless.</summary>
public class PitStopRaceTests : IDisposable
{
    public PitStopRaceTests() => TrackRace.Reset();

    public void Dispose()
    {
        // The stop's flag and time scale are global, and a test that fails in the middle of a stop
        // or pause would otherwise hand them to the next test.
        WheelChangeManager.ResetStatics();
        Time.timeScale = 1;
        TrackRace.TearDown();
    }

    [Fact]
    public void The_stop_walks_the_bike_to_the_crew_under_the_pit_cameras_and_hands_it_back_on_the_track_at_a_sane_speed()
    {
        Harrowline.Engine.Random.InitState(1);
        TrackRace.StoreCareerChoice(track: 1, racers: 4, laps: 2);
        TrackRace.Load(1);
        var ctx = TrackScene.Last!;
        var pit = ctx.pit;

        // the set shows on lap 1, but the bike rides past the pit entry off the grid and is called in a lap later
        bool PastTheEntry()
        {
            // The bike is looked up on each call, so the check is simply false while no player
            // exists.
            var bike = GameObject.FindWithTag("Player");
            if (bike == null) return false;
            float s = TrackValidator.NearestDistance(ctx.line, bike.transform.position, out _);
            return s > TrackPlan.PitExit && s < ctx.line.Length * 0.4f;
        }
        // Ends on whichever comes first, the stop or the bike getting past the entry; the two
        // assertions below then tell which it was.
        HeadlessHost.Run(40, 0.02f, () => WheelChangeManager.startWheelChange || PastTheEntry());
        Assert.False(WheelChangeManager.startWheelChange, "the stop took the bike off the grid");
        Assert.True(PastTheEntry(), "the bike never got past the pit");
        Assert.True(pit.wheelChangingObjects.activeSelf);
        HeadlessHost.Run(120, 0.02f, () => WheelChangeManager.startWheelChange);
        Assert.True(WheelChangeManager.startWheelChange, "the stop never began");
        var bike = GameObject.FindWithTag("Player")!;
        // Lap 2 of 2 shows that the bike was called in after a full lap, not on its first pass.
        Assert.Equal(2, bike.GetComponent<Statistics>()!.lap);
        var body = bike.GetComponent<Rigidbody>()!;
        Assert.True(pit.wheelChangingObjects.activeSelf);
        Assert.False(ctx.cameras.player.activeSelf);
        Assert.True(pit.camera1.activeSelf);
        Assert.True(bike.GetComponent<StreetWalker>()!.enabled);
        // The walker is switched on first and makes the body kinematic only when it runs, so some
        // time has to pass before this check.
        HeadlessHost.Run(0.04f);
        Assert.True(body.isKinematic);

        HeadlessHost.Run(3.1f);
        Assert.Equal(WheelChangeManager.PitTimeScale, Time.timeScale);
        Assert.False(pit.camera1.activeSelf);
        Assert.True(pit.camera2.activeSelf);

        // the crew has the bike on the jack, its wheels off
        HeadlessHost.Run(60, 0.02f, () => bike.transform.parent == pit.jack);
        // The jack carries the bike as a child; the parent is cleared again before the hand-back,
        // which is checked below.
        Assert.Same(pit.jack, bike.transform.parent);
        var walker = bike.GetComponent<StreetWalker>()!;
        Assert.All(walker.wheels, w => Assert.False(w.activeSelf));
        Assert.All(ctx.pit.crewMember, c => Assert.True(c.GetComponent<CrewAnimator>()!.GetBool(CrewAnimator.ExtractWheel)));

        HeadlessHost.Run(30, 0.02f, () => !WheelChangeManager.startWheelChange);
        Assert.False(WheelChangeManager.startWheelChange);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(bike.transform.parent);
        Assert.All(walker.wheels, w => Assert.True(w.activeSelf));
        Assert.False(body.isKinematic);
        Assert.False(pit.wheelChangingObjects.activeSelf);
        Assert.True(ctx.cameras.player.activeSelf);
        Assert.InRange(Vector3.Distance(bike.transform.position, pit.finalTarget.position), 0f, 1f);

        // pushed off once, along its own heading, at a speed a bike leaves the pit lane with
        HeadlessHost.Run(0.1f);
        // Allows 20 percent either way, since the bike's own physics already act on it after the
        // push.
        Assert.InRange(body.velocity.magnitude, WheelChangeManager.ExitSpeed * 0.8f, WheelChangeManager.ExitSpeed * 1.2f);
        // A dot product of 0.95 allows the direction of travel to be about 18 degrees off the
        // target's heading.
        Assert.True(Vector3.Dot(body.velocity.normalized, pit.finalTarget.forward) > 0.95f);
        HeadlessHost.Run(2);
        Assert.InRange(bike.GetComponent<BikeControl>()!.speed, 50f, 160f);
        // The ray starts 1 above the bike and is 5 long, so road up to 4 below the bike's position
        // counts.
        Assert.True(Physics.Raycast(bike.transform.position + Vector3.up, Vector3.down, out _, 5f, 1 << Layers.Road),
                    "the bike left the road after the stop");
    }

    [Fact]
    public void A_pause_pressed_as_the_bike_rolls_into_the_pit_keeps_its_panel_and_the_crew_waits_for_the_resume()
    {
        Harrowline.Engine.Random.InitState(1);
        TrackRace.StoreCareerChoice(track: 1, racers: 4, laps: 2);
        TrackRace.Load(1);
        var pit = TrackScene.Last!.pit.manager.GetComponent<WheelChangeManager>()!;
        // The player field is set on entry and the flag only later, so stopping here lands the
        // pause between the two.
        HeadlessHost.Run(160, 0.02f, () => pit.player != null);
        Assert.NotNull(pit.player);
        Assert.False(WheelChangeManager.startWheelChange);

        var rm = RaceManager.instance;
        rm.PauseGame();
        // This second runs with the time scale at zero, so the stop's delay must not elapse during
        // it.
        HeadlessHost.Run(1f);
        Assert.Equal(RaceManager.RaceState.Paused, rm._raceState);
        Assert.False(WheelChangeManager.startWheelChange);
        Assert.True(RaceUI.instance.pausePanel.activeInHierarchy);
        Assert.Equal(0, Time.timeScale);

        // PauseGame toggles: the second call resumes the race, and the delayed stop then begins
        // within 2 s.
        rm.PauseGame();
        HeadlessHost.Run(2, 0.02f, () => WheelChangeManager.startWheelChange);
        Assert.True(WheelChangeManager.startWheelChange);
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);
    }
}
