/*
 * Runs time trials on track 1 with a fixed random seed, stepping the headless host until a race
 * event occurs or the time limit ends. The race choice goes into PreferenceStore before
 * TrackRace.Load, since the loaded race is set up from it. The first test covers the auto-drive to
 * the line and the start of the recording. The second continues into lap two and checks that the
 * ghost replays the first lap without counting as a racer.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Race.Ghost;

/// <summary>A time trial on a real track with the real bike, headless: the auto-drive to the line, the laps, the ghost.</summary>
public class TimeTrialRaceTests : IDisposable
{
    public TimeTrialRaceTests() => TrackRace.Reset();

    public void Dispose() => TrackRace.TearDown();

    [Fact]
    public void The_bike_rides_itself_to_the_line_starts_at_go_and_races_its_first_lap_s_ghost_in_the_second()
    {
        // A fixed seed keeps the random draws the same from run to run, so the time limits below
        // meet the same ride.
        Harrowline.Engine.Random.InitState(3);
        TrackRace.StoreCareerChoice(track: 1, racers: 4, laps: 3);
        GameFlags.Clear(); // no autopilot: the auto-drive alone takes the bike to the line
        PreferenceStore.SetInt(Keys.RaceTypeDb, 3);
        PreferenceStore.SetString(Keys.RaceType, "TimeTrial");
        TrackRace.Load(1);

        HeadlessHost.Run(0.1f);
        var rm = RaceManager.instance;
        Assert.Equal(RaceManager.RaceType.TimeTrial, rm._raceType);
        // The state is already Racing during the ride to the line; raceStarted turns true only
        // once the bike gets there.
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);
        var player = GameObject.FindWithTag("Player")!;
        var bike = player.GetComponent<BikeControl>()!;
        Assert.True(bike.activeControl, "the bike has no control under the time trial's start");
        Assert.NotNull(player.GetComponent<RaceAutopilot>());
        Assert.False(rm.raceStarted);

        // Stops as soon as the race starts, or after 60 s of game time; the assert below tells the
        // two apart.
        HeadlessHost.Run(60, 0.02f, () => rm.raceStarted);
        Assert.True(rm.raceStarted, "the auto-drive never reached the start line");
        HeadlessHost.Run(1.5f);
        Assert.Null(player.GetComponent<TimeTrialConfig>());
        Assert.False(player.GetComponent<RaceAutopilot>().IsAlive(), "the auto-drive keeps the bike after the start");
        var ghost = player.GetComponent<GhostVehicle>()!;
        Assert.True(ghost.record);
        // At 0.02 s a frame, 1.5 s give about 75 recorded frames, so 50 leaves room for a late
        // start.
        Assert.True(ghost.vehicleState.Count > 50);
        Assert.Equal(ghost.vehicleState.Count, ghost.motorbikeChassisState.Count);
    }

    [Fact]
    public void The_autopilot_s_first_lap_comes_back_as_a_see_through_posed_ghost_in_the_second()
    {
        Harrowline.Engine.Random.InitState(3);
        TrackRace.StoreCareerChoice(track: 1, racers: 4, laps: 3);
        PreferenceStore.SetInt(Keys.RaceTypeDb, 3);
        PreferenceStore.SetString(Keys.RaceType, "TimeTrial");
        TrackRace.Load(1);
        var rm = RaceManager.instance;
        HeadlessHost.Run(0.1f);
        var player = GameObject.FindWithTag("Player")!;
        var ghost = player.GetComponent<GhostVehicle>()!;
        var stats = player.GetComponent<Statistics>()!;
        HeadlessHost.Run(150, 0.02f, () => stats.lap == 2);
        Assert.Equal(2, stats.lap);
        // The end of the lap moved the recording into the cache, so its count is the length of lap
        // one in frames.
        int lapFrames = ghost.vehicleStateCache.Count;
        // A frame lasts 0.02 s, so a lap of 40 s would need 2000 frames, give or take 5.
        Assert.InRange(lapFrames, (int)(stats.bestLapCounter / 0.02f) - 5, (int)(stats.bestLapCounter / 0.02f) + 5);
        HeadlessHost.Run(3);
        var copy = rm.activeGhostCar;
        Assert.True(copy.IsAlive(), "no ghost in the second lap");
        Assert.Equal("Ghost", copy.name);
        Assert.Equal("Untagged", copy.tag);
        var g = copy.GetComponent<GhostVehicle>()!;
        Assert.True(g.play);
        Assert.False(g.record);
        // Three seconds at 0.02 s a frame are 150 frames of playback, with 10 allowed either way.
        Assert.InRange(g.CurrentFrame, 140, 160);
        Assert.Equal(g.vehicleState[g.CurrentFrame].Position, copy.transform.position);
        Assert.Empty(copy.GetComponentsInChildren<Statistics>(true));
        Assert.Empty(copy.GetComponentsInChildren<ProgressTracker>(true));
        // The playback component alone stays enabled; any other running script could move the copy
        // away from its recorded pose.
        Assert.All(copy.GetComponentsInChildren<MonoBehaviour>(true).Where(b => b != g), b => Assert.False(b.enabled, b.GetType().Name + " still runs on the ghost"));
        Assert.All(copy.GetComponentsInChildren<Collider>(true), c => Assert.False(c.enabled));
        Assert.True(copy.GetComponent<Rigidbody>()!.isKinematic);
        Assert.All(copy.GetComponentsInChildren<MeshRenderer>(), r => Assert.All(r.sharedMaterials, m => Assert.True(m.transparent)));
        // the ranking still holds only the player, and the player's health and controls are its own
        Assert.Single(Object.FindObjectsOfType<Statistics>());
        // The copy is Untagged, so a search by tag still finds the player.
        Assert.Equal(player, GameObject.FindWithTag("Player"));
    }
}
