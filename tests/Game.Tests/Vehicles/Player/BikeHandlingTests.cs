using System;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Vehicles.Player;

/// <summary>The player's first bike (its real template) cornering on a flat plane, headless.</summary>
public class BikeHandlingTests : IDisposable
{
    public BikeHandlingTests()
    {
        EngineRuntime.ResetForTests();
        GameFlags.Clear();
        Layers.Install();
        BikeTemplates.Register();
        PlayerBikeRig.Install();
    }

    public void Dispose()
    {
        GameFlags.Clear();
        EngineRuntime.ResetForTests();
    }

    // speed (km/h), steering input, throttle, the widest path (m) the bike may take
    public static TheoryData<float, float, HandlingBench.Throttle, float> Bends => new()
    {
        { 100, 0.3f, HandlingBench.Throttle.Hold, 250 },
        { 100, 1f, HandlingBench.Throttle.Hold, 60 },
        { 200, 0.3f, HandlingBench.Throttle.Hold, 400 },
        { 200, 1f, HandlingBench.Throttle.Hold, 150 },
        { 300, 1f, HandlingBench.Throttle.Hold, 200 },
        { 200, 0.3f, HandlingBench.Throttle.Open, 450 },
        { 200, 1f, HandlingBench.Throttle.Open, 180 },
        { 300, 0.6f, HandlingBench.Throttle.Open, 300 },
        { 250, 1.5f, HandlingBench.Throttle.Open, 180 },
        { 200, 1f, HandlingBench.Throttle.Lift, 120 },
        { 200, 1f, HandlingBench.Throttle.Brake, 120 },
    };

    [Theory, MemberData(nameof(Bends))]
    public void Held_steering_at_speed_rides_a_steady_circle_and_straightens_when_let_go(float speed, float steer, HandlingBench.Throttle throttle, float widest)
    {
        var r = HandlingBench.Ride(0, speed, steer, 6f, throttle, null, 2f);
        string what = $"{speed} km/h, steer {steer}, {throttle}: yaw {r.yawRate:0.0} (max {r.maxYawRate:0.0}) deg/s, slip max {r.maxSlip:0.0} deg, radius {r.radius:0} m";
        Assert.False(r.spun, what);
        // the tail never steps out: the heading stays within a few degrees of the path
        Assert.True(r.maxSlip < 12f, what);
        // no swinging about the steady turn either (coasting or braking, the bike slows into the wide low-speed lock)
        if (throttle is HandlingBench.Throttle.Hold or HandlingBench.Throttle.Open)
            Assert.True(r.maxYawRate < 70f && r.maxYawRate < 1.6f * MathF.Abs(r.yawRate) + 10f, what);
        // and it does turn, toward the steered side
        Assert.True(r.radius < widest, what);
        Assert.True(r.yawRate > 0, what);
        // let go, it runs straight again
        Assert.True(MathF.Abs(r.releasedYawRate) < 2f && MathF.Abs(r.releasedSlip) < 2f, $"{what}; let go: yaw {r.releasedYawRate:0.0}, slip {r.releasedSlip:0.0}");
    }

    [Fact]
    public void Full_throttle_keeps_the_rear_tyre_loaded()
    {
        // open throttle on a straight: the rear tyre carries at least its share of the weight (the drive may add to it)
        HandlingBench.Ride(0, 150, 0f, 1f, HandlingBench.Throttle.Open, null);
        var bike = Object.FindObjectOfType<BikeControl>()!;
        Assert.True(bike.accel > 0 && bike.speed > 150f);
        float front = bike.wheels[0].collider.transform.localPosition.z, rear = bike.wheels[1].collider.transform.localPosition.z;
        float centre = bike.myRigidbody.centerOfMass.z;
        float share = bike.myRigidbody.mass * -Physics.gravity.y * (front - centre) / (front - rear);
        Assert.True(bike.wheels[1].collider.GetGroundHit(out var hit));
        Assert.True(hit.force >= 0.97f * share, $"rear load {hit.force:0} N, static share {share:0} N");
    }
}
