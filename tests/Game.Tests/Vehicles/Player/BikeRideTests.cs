/*
 * Rides the bikes at 50 steps a second and judges them by speed, gear, heading and position. Ride
 * loads a catalogued track with a chosen bike and silences the keyboard bridge, after which a test
 * writes the bike's inputs and runs frames itself. The speed-limit test skips the track and spawns
 * the template on a long flat box instead.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Vehicles.Player;

/// <summary>The player's bikes ridden on the real templates and tracks, headless.</summary>
public class BikeRideTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so this and Dispose surround each one and
    /// the static engine state and flags do not leak into the next.
    /// </summary>
    public BikeRideTests()
    {
        EngineRuntime.ResetForTests();
        GameFlags.Clear();
        Layers.Install();
        BikeTemplates.Register();
        PlayerBikeRig.Install();
        RaceCameraRig.Install();
    }

    public void Dispose()
    {
        GameFlags.Clear();
        EngineRuntime.ResetForTests();
    }

    static TrackSceneContext Ride(string track, int bike)
    {
        // The selected bike and the ride flag are stored before the load, so both are in place
        // when TrackScene.Build runs.
        PreferenceStore.SetInt("CarSelDB", bike);
        GameFlags.Add("ride");
        var row = TrackCatalog.ByName(track)!;
        SceneRegistry.Register(row.buildIndex, row.name, scene => TrackScene.Build(row, scene));
        SceneManager.LoadImmediately(row.name);
        var ctx = TrackScene.Last!;
        EngineRuntime.RunFrame(0.02f);
        EngineRuntime.RunFrame(0.02f);
        // the test drives the bike's inputs itself, as the on-screen buttons do: the keyboard bridge stands aside
        Object.FindObjectOfType<KeyboadrController>()!.ShutUp();
        return ctx;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void Every_bike_reaches_and_holds_its_speed_limit_on_a_straight(int bikeIndex)
    {
        PreferenceStore.SetInt("CarSelDB", bikeIndex);
        var ground = new GameObject("Straight") { tag = SceneTags.Road };
        var box = ground.AddComponent<BoxCollider>();
        // The top face lies at y = 0 and the box spans z from -3000 to 3000, so a bike starting at
        // -2950 has 5950 m ahead of it.
        box.size = new Vector3(60f, 1f, 6000f);
        box.center = new Vector3(0f, -0.5f, 0f);
        var go = Object.Instantiate(BikeTemplates.LoadPlayer(bikeIndex)!, new Vector3(0f, 0.05f, -2950f), Quaternion.identity);
        var bike = go.GetComponent<BikeControl>()!;
        bike.activeControl = true;
        bike.accelFwd = 1f;

        float limit = 0, reached = -1, low = float.MaxValue, high = 0;
        for (int f = 0; f < 2000; f++)
        {
            EngineRuntime.RunFrame(0.02f);
            limit = bike.bikeSetting.LimitForwardSpeed;
            // -1 means not reached yet. Only the first frame within 1 km/h of the limit is
            // recorded, and sampling waits 3 s more so the final approach does not count as a dip.
            if (reached < 0 && bike.speed >= limit - 1f) reached = f * 0.02f;
            if (reached >= 0 && f * 0.02f > reached + 3f) { low = Mathf.Min(low, bike.speed); high = Mathf.Max(high, bike.speed); }
        }
        Assert.True(reached > 0 && reached < 30f, $"bike {bikeIndex}: {bike.speed:0.0} km/h after 40 s, limit {limit:0.0}");
        // Low must not be above the limit nor high below it, so the speed has to hover around it:
        // for a limit of 320, low lies in 304 to 320 and high in 320 to 339.2.
        Assert.InRange(low, limit * 0.95f, limit);
        Assert.InRange(high, limit, limit * 1.06f);
        // Still upright: 0.99 allows a lean of about 8 degrees.
        Assert.True(go.transform.up.y > 0.99f);
    }

    [Fact]
    public void Pulling_back_from_a_stand_reverses_up_to_sixty()
    {
        Ride("Track_20", 0);
        var go = GameObject.FindWithTag("Player")!;
        var bike = go.GetComponent<BikeControl>()!;
        bike.accelBack = -1f;
        float low = float.MaxValue, high = 0;
        for (int f = 0; f < 500; f++)
        {
            EngineRuntime.RunFrame(0.02f);
            // The first 6 s are for getting up to speed; only the last 4 s are sampled.
            if (f > 300) { low = Mathf.Min(low, bike.speed); high = Mathf.Max(high, bike.speed); }
        }
        Assert.Equal(0, bike.currentGear);
        // The speed stays positive in reverse, so the direction has to come from the velocity
        // against the bike's forward axis.
        Assert.True(Vector3.Dot(bike.myRigidbody.velocity, go.transform.forward) < 0f, "rolling backwards");
        Assert.InRange(low, 50f, 60f);
        Assert.InRange(high, 60f, 72f);
    }

    [Fact]
    public void Ride_switch_puts_the_selected_bike_on_pole_with_the_chase_camera_and_its_hud()
    {
        var ctx = Ride("Track_1", 3);
        var go = GameObject.FindWithTag("Player")!;
        // Instantiate appends "(Clone)" to the template's name, which shows that index 3 was the
        // one spawned.
        Assert.Equal("Vanta(Clone)", go.name);
        Assert.True((go.transform.position - ctx.spawnPoints[0].position).magnitude < 1f);
        Assert.True(go.GetComponent<BikeControl>()!.activeControl);
        var chase = ctx.cameras.player.GetComponent<cam>()!;
        EngineRuntime.RunFrame(0.02f);
        Assert.Same(go.transform, chase.target);
        Assert.NotNull(chase.BikeUI.speedText);
        Assert.NotNull(Orvane.InputManager.instance);
        Assert.Same(MobileControlManager.instance, ctx.controlsCanvas.GetComponent<MobileControlManager>());
    }
}
