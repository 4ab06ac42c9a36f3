/*
 * Drives three track components through EngineRuntime.RunFrame in steps of 0.02 s, and calls their
 * static calculations directly where no scene is needed. Recorder and Road build the scene for the
 * recorder and road effect tests; both rely on the Player tag, by which the components find the
 * racer or bike. The tests then change positions, speed or replay state between frames and read
 * the result. Engine state is reset before and after each test, the race statics only before.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.Extras;

/// <summary>The simple position recorder, the road speed effect and the planar texture mapping.</summary>
public class TrackDressingTests : IDisposable
{
    public TrackDressingTests()
    {
        EngineRuntime.ResetForTests();
        RaceManager.ResetStatics();
    }

    public void Dispose() => EngineRuntime.ResetForTests();

    static void Frames(int n) { for (int i = 0; i < n; i++) EngineRuntime.RunFrame(0.02f); }

    // ---- position recorder ----

    static (NewReplayManager rec, GameObject[] racers) Recorder(int opponents)
    {
        // Index 0 is the player and 1 to 3 the opponents. Playback uses the same order for pcube
        // and cube1 to cube3, which the playback test relies on.
        var racers = new GameObject[opponents + 1];
        racers[0] = new GameObject("Player") { tag = "Player" };
        for (int k = 1; k <= opponents; k++) racers[k] = new GameObject("Opponent" + k) { tag = "Opponent" };
        var rec = new GameObject("RaceManager").AddComponent<NewReplayManager>();
        rec.pcube = new GameObject("P");
        rec.cube1 = new GameObject("C1");
        rec.cube2 = new GameObject("C2");
        rec.cube3 = new GameObject("C3");
        rec.replayState = NewReplayManager.ReplayState.Recording;
        return (rec, racers);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_recorder_loads_and_records_only_with_the_player_and_exactly_three_opponents(int opponents, bool loads)
    {
        var (rec, racers) = Recorder(opponents);
        for (int k = 0; k < 10; k++)
        {
            foreach (var r in racers) r.transform.position += new Vector3(1, 0, 0);
            Frames(1);
        }
        Assert.Equal(loads, rec.isloaded);
        if (!loads)
        {
            // With the wrong number of opponents nothing is loaded, not even the racers that were
            // found.
            Assert.Empty(rec.racers);
            Assert.Equal(0, rec.totalFrames);
            return;
        }
        Assert.Equal(4, rec.racers.Count);
        Assert.Same(racers[0], rec.racers[0].r);
        Assert.Equal(rec.totalFrames, rec.racers[0].vS.Count);
        // The racers' lists must stay as long as totalFrames, since playback reads one frame index
        // from all of them.
        Assert.All(rec.racers, r => Assert.Equal(rec.totalFrames, r.vS.Count));
    }

    [Fact]
    public void Playback_shows_the_four_racers_frame_by_frame_and_holds_the_last_frame()
    {
        var (rec, racers) = Recorder(3);
        Frames(1); // loads: frame 0 where the racers stand
        for (int k = 1; k <= 5; k++)
        {
            for (int r = 0; r < 4; r++) racers[r].transform.position = new Vector3(k, r, 0);
            Frames(1);
        }
        int total = rec.totalFrames;
        rec.replayState = NewReplayManager.ReplayState.Playing;
        rec.currentFrame = 0;
        // Runs 20 frames past the end of the recording, so the index must stop at total - 1. The
        // cubes then keep the racers' last positions, x = 5 with y equal to the racer's index.
        Frames(total + 20);
        Assert.Equal(total - 1, rec.currentFrame);
        Assert.Equal(racers[0].transform.position, rec.pcube.transform.position);
        Assert.Equal(racers[3].transform.position, rec.cube3.transform.position);
    }

    // ---- road speed effect ----

    static (RoadSpeedEffect effect, BikeControl bike, Material mat) Road()
    {
        var player = new GameObject("Bike") { tag = "Player" };
        var bike = player.AddComponent<BikeControl>();
        // The limit of 200 sets the speed ratio: 100 gives 0.5, and 180 gives 0.9.
        bike.bikeSetting.LimitForwardSpeed = 200;
        var road = new GameObject("Road");
        road.AddComponent<MeshFilter>();
        var r = road.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material { name = "Road" };
        var effect = road.AddComponent<RoadSpeedEffect>();
        return (effect, bike, r.material);
    }

    [Theory]
    [InlineData(0.2f, 0.753f)]
    [InlineData(0.5f, 0.3825f)]
    [InlineData(0.77f, 0.05f)]
    [InlineData(1.2f, 0.05f)]
    public void The_road_stretches_along_the_travel_by_the_speed_ratio(float ratio, float tiling)
    {
        // The expected values fit 1 - 1.235 * ratio with a floor of 0.05: 0.5 gives 0.3825, while
        // 0.77 gives about 0.049 and is raised to the floor.
        Assert.Equal(tiling, RoadSpeedEffect.TilingFor(ratio), 0.0005f);
    }

    [Fact]
    public void The_effect_waits_5_s_then_stretches_at_speed_and_snaps_back_below_50()
    {
        var (effect, bike, mat) = Road();
        bike.speed = 180;
        Frames(240); // 4.8 s
        Assert.Equal(Vector2.one, mat.mainTextureScale);
        // Now 255 frames or 5.1 s have passed, just over the wait. The ratio of 0.9 lies beyond
        // the point where the tiling reaches its floor of 0.05.
        Frames(15);
        Assert.Same(bike, effect.controller);
        Assert.Equal(0.05f, mat.mainTextureScale.y, 3);
        bike.speed = 100;
        Frames(1);
        Assert.Equal(new Vector2(1, RoadSpeedEffect.TilingFor(0.5f)), mat.mainTextureScale);
        // One below the limit of 50, where the tiling returns to exactly 1 instead of following
        // the ratio of 0.245.
        bike.speed = 49;
        Frames(1);
        Assert.Equal(Vector2.one, mat.mainTextureScale);
        Assert.Equal(Vector2.one, effect.currentTextureScale);
    }

    [Fact]
    public void The_effect_changes_only_its_own_road_s_material()
    {
        var (effect, bike, mat) = Road();
        var shared = effect.GetComponent<MeshRenderer>()!;
        var other = new GameObject("Other road").AddComponent<MeshRenderer>();
        other.sharedMaterial = new Material { name = "Road" };
        bike.speed = 180;
        Frames(260);
        // Shows that the effect ran within these 5.2 s; without it, the unchanged other road would
        // prove nothing.
        Assert.NotEqual(Vector2.one, mat.mainTextureScale);
        Assert.Equal(Vector2.one, other.sharedMaterial!.mainTextureScale);
    }

    // ---- planar texture mapping ----

    [Theory]
    [InlineData(false, -2f, 0f, 0f)]
    [InlineData(false, 2f, 16f, 1f)]
    [InlineData(false, 0f, 8f, 0.5f)]
    [InlineData(true, -2f, 1f, 0f)]
    [InlineData(true, 2f, -15f, 1f)]
    [InlineData(true, 0f, -7f, 0.5f)]
    public void Planar_mapping_repeats_16_times_across_x_and_once_along_z(bool flip, float x, float u, float v)
    {
        // The first two vertices fix the bounds at x -2 to 2 and z -5 to 5, and the third is the
        // one tested. For x = 0, u is 2 / 4 * 16 = 8, and flipping takes 1 - u = -7. Height plays
        // no part.
        var verts = new[] { new Vector3(-2, 0, -5), new Vector3(2, 1, 5), new Vector3(x, 3, v * 10 - 5) };
        var uvs = PlanerUVMAp.PlanarUVs(verts, flip);
        Assert.Equal(u, uvs[2].x, 4);
        Assert.Equal(v, uvs[2].y, 4);
    }

    [Fact]
    public void Planar_mapping_works_on_the_object_s_own_mesh_and_a_flat_axis_maps_to_0()
    {
        var go = new GameObject("Strip");
        var shared = MeshBuilder.Grid(4, 10, 2, 2, (x, z) => 0f, 1f);
        // Read before the component runs, to show later that the shared mesh kept its coordinates.
        var before = shared.uv;
        go.AddComponent<MeshFilter>().sharedMesh = shared;
        go.AddComponent<MeshRenderer>();
        go.AddComponent<PlanerUVMAp>();
        Frames(1);
        var own = go.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.NotSame(shared, own);
        Assert.Equal(before, shared.uv);
        Assert.Contains(own.uv, t => t.x == 16f);
        // Both vertices have x = 1, so the width is zero; u must be 0 and not the result of a
        // division by zero.
        Assert.All(PlanerUVMAp.PlanarUVs(new[] { new Vector3(1, 0, 0), new Vector3(1, 0, 4) }, false), t => Assert.Equal(0f, t.x));
        Assert.Equal(5f, PlanerUVMAp.Remap(0.5f, 0, 1, 0, 10));
    }
}
