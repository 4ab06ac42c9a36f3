using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.Ghost;

/// <summary>The ghost's playback of one lap and the lap bookkeeping that picks which lap it shows.</summary>
public class GhostVehicleTests : RaceTestBase
{
    static ReplayManager.VehicleState At(float x) => new() { Position = new Vector3(x, 0, 0), Rotation = Quaternion.identity };

    static ReplayManager.MotorbikeChassisState Lean(float z) => new() { chassisRot = Quaternion.Euler(0, 0, z) };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(10)]
    public void A_ghost_plays_frames_1_to_count_minus_2_then_destroys_itself(int count)
    {
        var go = new GameObject("Ghost");
        var ghost = go.AddComponent<GhostVehicle>();
        for (int k = 0; k < count; k++) ghost.vehicleState.Add(At(k));
        ghost.StartGhost();
        var shown = new System.Collections.Generic.List<float>();
        for (int step = 0; step < count + 2 && go.IsAlive(); step++)
        {
            Frame();
            if (go.IsAlive()) shown.Add(go.transform.position.x);
        }
        Assert.False(go.IsAlive());
        Assert.Equal(Enumerable.Range(1, System.Math.Max(0, count - 2)).Select(k => (float)k), shown);
    }

    /// <summary>A time trial whose player has recorded a lap of <paramref name="frames"/> frames marked <paramref name="mark"/>.</summary>
    (Statistics stats, GhostVehicle ghost) TimeTrial()
    {
        Store((Keys.RaceTypeDb, 3), (Keys.LapNoDb, 3), (Keys.AiRacerNoDb, 4));
        LoadRace(new RaceOptions { Configure = m => m._raceType = RaceManager.RaceType.TimeTrial });
        Frames(2);
        var stats = Player();
        return (stats, stats.GetComponent<GhostVehicle>()!);
    }

    static void Recorded(GhostVehicle ghost, float mark, int frames)
    {
        ghost.ClearValues();
        for (int k = 0; k < frames; k++)
        {
            ghost.vehicleState.Add(At(mark));
            ghost.motorbikeChassisState.Add(Lean(mark));
        }
    }

    // best lap so far, this lap's time; which lap the new ghost shows (0: no new ghost)
    [Theory]
    [InlineData(0f, 60f, 1f)]   // first lap: its own ghost
    [InlineData(60f, 55f, 1f)]  // faster: the new best lap
    [InlineData(55f, 58f, 9f)]  // slower: the best lap again
    [InlineData(60f, 60f, 0f)]  // equal: the old ghost rides on
    public void The_end_of_a_lap_makes_the_ghost_of_the_best_lap(float best, float lap, float shows)
    {
        var (stats, ghost) = TimeTrial();
        // the best lap so far, marked 9, is in the cache (with its chassis leans)
        Recorded(ghost, 9, 40);
        ghost.CacheValues();
        var old = Manager.activeGhostCar = new GameObject("Old ghost");
        Recorded(ghost, 1, 30);
        stats.bestLapCounter = best;
        stats.lapTimeCounter = lap;

        stats.CheckForBestTime();

        if (shows == 0)
        {
            Assert.Same(old, Manager.activeGhostCar);
            return;
        }
        Assert.False(old.IsAlive(), "the previous ghost stays beside the new one");
        var copy = Manager.activeGhostCar;
        Assert.True(copy.IsAlive());
        var g = copy.GetComponent<GhostVehicle>()!;
        Assert.True(g.play);
        Assert.All(g.vehicleState, f => Assert.Equal(shows, f.Position.x));
        // the chassis leans go with the lap they were recorded in
        Assert.Equal(g.vehicleState.Count, g.motorbikeChassisState.Count);
        Assert.All(g.motorbikeChassisState, c => Assert.Equal(Lean(shows).chassisRot, c.chassisRot));
        // the racer starts the next lap from nothing, and keeps the best lap
        Assert.Empty(ghost.vehicleState);
        Assert.Empty(ghost.motorbikeChassisState);
        float bestMark = lap < best || best == 0 ? 1 : 9;
        Assert.All(ghost.vehicleStateCache, f => Assert.Equal(bestMark, f.Position.x));
        Assert.All(ghost.motorbikeChassisStateCache, c => Assert.Equal(Lean(bestMark).chassisRot, c.chassisRot));
    }

    [Fact]
    public void The_ghost_is_no_racer_it_passes_through_the_others_in_the_ghost_look()
    {
        var (stats, ghost) = TimeTrial();
        Recorded(ghost, 1, 30);
        stats.lapTimeCounter = 60;
        stats.CheckForBestTime();
        var copy = Manager.activeGhostCar;
        Frame();
        Assert.Empty(copy.GetComponentsInChildren<Statistics>(true));
        Assert.Empty(copy.GetComponentsInChildren<ProgressTracker>(true));
        Assert.Single(Racers());
        Assert.All(copy.GetComponentsInChildren<Transform>(true).Where(t => t != copy.transform), t => Assert.Equal(IgnoreCollisionLayer, t.gameObject.layer));
        Assert.All(copy.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.sharedMaterials), m =>
        {
            Assert.Equal("Transparent/Diffuse", m.shaderName);
            Assert.Equal(0.3f, m.color.a);
        });
        Assert.False(copy.GetComponent<PlayerControl>()!.enabled);
        Assert.False(copy.GetComponent<BikeControl>()!.enabled);
        Assert.True(copy.GetComponent<Rigidbody>()!.isKinematic);
    }
}
