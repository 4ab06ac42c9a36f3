/*
 * Drives Motorbike_Controller mostly one method at a time and checks torque, steering, brakes,
 * nitro, gears, slipstream, skids and lean against worked figures. Ready builds a bike without a
 * driver, so the tests write the inputs themselves, call a method such as Ride or Brake, then read
 * the wheels and the body. Wheel contact and spin are set by hand, and the body logs forces
 * without applying them, so a push appears in body.forces and not in the velocity. A few tests run
 * whole frames to see the methods work together.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Opponents;

public class MotorbikeControllerTests : OpponentTestBase
{
    /// <summary>
    /// The speed unit has to be chosen before the first frame, in which the bike sets itself up.
    /// The controllable flag is written after it, so that set-up cannot overwrite the value the
    /// test wants.
    /// </summary>
    Opponent Ready(bool controllable = true)
    {
        var o = MakeOpponent(Vector3.zero, withDriver: false);
        o.bike._speedUnit = Motorbike_Controller.SpeedUnit.KPH;
        Frame();
        o.bike.controllable = controllable;
        return o;
    }

    [Fact]
    public void SetUpBuildsTheGearTableWheelListsAndSpeedCap()
    {
        var o = Ready();
        // The gears step by 400 / 6, about 66.7, up to 266.7; the last entry leaves that pattern
        // and ends at 460.
        Assert.Equal(new[] { 0f, 66.7f, 133.3f, 200f, 266.7f, 460f }, o.bike.gearSpeeds.Select(g => MathF.Round(g, 1)));
        Assert.Equal(1, o.bike.currentGear);
        Assert.Equal(350f, o.bike.speedLimit);
        // Both lists hold the front wheel first, so one index means the same wheel in either.
        Assert.Equal(new WheelCollider[] { o.front, o.rear }, o.bike.wheelcolliderList);
        Assert.Equal(new[] { o.frontWheels, o.rearWheels }, o.bike.wheelsComponent);
        Assert.Equal(60000f, o.rear.suspensionSpring.spring);
        Assert.Equal(4500f, o.rear.suspensionSpring.damper);
        Assert.Equal(0.5f, o.rear.suspensionSpring.targetPosition); // kept
        Assert.Equal(150f, o.front.mass);
        Assert.Equal(1f, o.front.wheelDampingRate);
        Assert.Equal(2f, o.body.maxAngularVelocity);
        Assert.True(o.bike.engineAudioSource.isPlaying);
    }

    [Fact]
    public void ARaceManagerKeepsTheBikeStillOnTheGrid()
    {
        Race(started: false);
        var o = MakeOpponent(Vector3.zero, withDriver: false);
        // Set to true before the frame, so the false below shows that the bike took control away
        // and did not merely start without it.
        o.bike.controllable = true;
        Frame();
        Assert.False(o.bike.controllable);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 8000f)]      // 1000 x 2 x 1 x 0.02 x 200
    [InlineData(0.5f, 4000f)]
    public void DriveTorqueAtOrBelowTheCap(float throttle, float torque)
    {
        var o = Ready();
        o.bike.speedLimit = 200f;
        o.bike.currentSpeed = 200f; // exactly at the cap still drives
        o.bike.motorInput = throttle;
        o.bike.Ride();
        Assert.Equal(torque, o.rear.motorTorque, 2);
    }

    [Fact]
    public void StartCutSceneHalvesTorqueAndLocksSteering()
    {
        var o = Ready();
        o.bike.startAnim = true;
        o.bike.motorInput = 1f;
        o.bike.steerInput = 1f;
        o.bike.Ride();
        // Half of the 8000 that full throttle gives in the torque cases above. The steering input
        // of 1 would turn the wheel 30 degrees at a standstill.
        Assert.Equal(4000f, o.rear.motorTorque, 2);
        Assert.Equal(0f, o.front.steerAngle);
    }

    [Fact]
    public void OneUnitAboveTheCapLosesTorqueAndHasItsVelocityClipped()
    {
        var o = Ready();
        o.bike.speedLimit = 200f;
        o.SetSpeed(201f);
        o.bike.currentSpeed = 201f;
        o.bike.motorInput = 1f;
        // An arbitrary marker: if Ride wrote any torque above the cap, 1234 would be gone. Cutting
        // the torque to zero is the job of SpeedLimiter, called next.
        o.rear.motorTorque = 1234f;
        o.bike.Ride();
        Assert.Equal(1234f, o.rear.motorTorque); // left as it was above the cap
        o.bike.SpeedLimiter();
        Assert.Equal(0f, o.rear.motorTorque);
        // The cap is in km/h and the velocity in m/s, so 200 becomes 200 / 3.6, about 55.56.
        Assert.Equal(200f / 3.6f, o.body.velocity.magnitude, 3);
        Assert.Equal(200f, Motorbike_Controller.RoundSpeed(o.body.velocity.magnitude * 3.6f));
    }

    [Fact]
    public void TheLimiterRunsAlsoWhileNotControllable()
    {
        var o = Ready(controllable: false);
        o.bike.speedLimit = 100f;
        o.SetSpeed(150f);
        // Two frames, so that the result holds even if a frame measures the speed before it clips
        // the velocity.
        Frame();
        Frame();
        Assert.Equal(100f, o.bike.currentSpeed);
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(600f, 22.5f)] // half way to 3 x top speed
    [InlineData(1200f, 15f)]  // at 3 x top speed: half the lock
    [InlineData(5000f, 15f)]  // clamped
    public void SteeringLockShrinksWithSpeed(float speed, float angle)
    {
        var o = Ready();
        o.bike.currentSpeed = speed;
        // Lifted above the fastest case, so the cap plays no part. The lock falls from 30 to 15
        // degrees over 0 to 1200: at 600 it is 30 - 15 x 0.5 = 22.5.
        o.bike.speedLimit = 10000f;
        o.bike.steerInput = 1f;
        o.bike.Ride();
        Assert.Equal(angle, o.front.steerAngle, 3);
        o.bike.steerInput = -1f;
        o.bike.Ride();
        Assert.Equal(-angle, o.front.steerAngle, 3);
    }

    /// <summary>
    /// Two halves are needed: 100.5 giving 100 would also fit truncation, and 101.5 giving 102
    /// would also fit rounding up.
    /// </summary>
    [Theory]
    [InlineData(100.5f, 100f)]
    [InlineData(101.5f, 102f)]
    [InlineData(99.49f, 99f)]
    public void SpeedRoundsHalvesToEven(float raw, float shown) => Assert.Equal(shown, Motorbike_Controller.RoundSpeed(raw));

    /// <summary>
    /// The limit includes 5 itself, so 4.9 is the last value tried that leaves the bike riding.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5f, true)]
    [InlineData(12f, true)]
    public void CrashThreshold(float impact, bool crashed)
    {
        var o = Ready();
        o.bike.OnCollisionEnter(new Collision { relativeVelocity = new Vector3(0, 0, impact) });
        Assert.Equal(crashed, o.bike.crash);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.001f, 0f, false)]
    [InlineData(0f, 0.001f, false)]
    public void CoastingDragActsOnlyWithBothPedalsUntouched(float throttle, float brake, bool coasting)
    {
        var o = Ready();
        o.SetSpeed(50f);
        // Written by hand because no frame runs between SetSpeed and Brake to work out a
        // direction.
        o.bike.velocityDir = new Vector3(0, 0, 10f);
        o.bike.motorInput = throttle;
        o.bike.brakeInput = brake;
        o.body.forces.Clear();
        o.bike.Brake();
        // Matched within a small distance because the force is computed in floats, and searched
        // for with Any because Brake may log other forces too.
        bool coast = o.body.forces.Any(f => (f.force - new Vector3(0, 0, -Motorbike_Controller.CoastingForce)).magnitude < 1e-3f);
        Assert.Equal(coasting, coast);
    }

    [Fact]
    public void BrakingPushesBackBrakesTheRearOnlyAndCutsTheDrive()
    {
        var o = Ready();
        o.rear.motorTorque = 500f;
        o.bike.brakeInput = 0.5f;
        o.body.forces.Clear();
        o.bike.Brake();
        Assert.Equal(500f, o.rear.brakeTorque);
        Assert.Equal(0f, o.front.brakeTorque);
        Assert.Equal(0f, o.rear.motorTorque);
        // The bike is standing still, yet half a pedal logs 8000 along -z, against its heading.
        Assert.Contains(o.body.forces, f => (f.force - new Vector3(0, 0, -8000f)).magnitude < 1e-3f);
    }

    [Fact]
    public void NitroEmptyTankHeldStaysEmptyAndRefillsInTenSecondsWhenReleased()
    {
        var o = Ready();
        o.bike.enableNitro = true;
        o.bike.nitroCapacity = 0f;
        o.bike.usingNitro = true;
        o.bike.motorInput = 1f;
        // Holding the button has to block the refill as well as the burn; otherwise an empty tank
        // would gain a little and spend it again step after step.
        for (int i = 0; i < 100; i++) o.bike.Nitro();
        Assert.Equal(0f, o.bike.nitroCapacity);

        o.bike.usingNitro = false;
        // 250 steps of 0.02 s at a refill of 0.1 per second give 0.5.
        for (int i = 0; i < 250; i++) o.bike.Nitro(); // 5 s
        Assert.Equal(0.5f, o.bike.nitroCapacity, 3);
        for (int i = 0; i < 250; i++) o.bike.Nitro();
        Assert.Equal(1f, o.bike.nitroCapacity, 3);
    }

    [Fact]
    public void NitroBurnsOnlyWithTheThrottleOpen()
    {
        var o = Ready();
        o.bike.usingNitro = true;
        o.bike.motorInput = 0f;
        o.body.forces.Clear();
        o.bike.Nitro();
        Assert.Equal(1f, o.bike.nitroCapacity);
        Assert.Empty(o.body.forces);
        o.bike.motorInput = 1f;
        o.bike.Nitro();
        // One step costs 0.25 x 0.02 = 0.005, so a full tank lasts 4 s of open throttle.
        Assert.Equal(1f - 0.25f * 0.02f, o.bike.nitroCapacity, 5);
        Assert.Contains(o.body.forces, f => f.mode == ForceMode.Acceleration && Math.Abs(f.force.z - 5f) < 1e-4f);
    }

    [Theory]
    [InlineData(70f, 10f, 2)]   // passes gear 1's end with the rear wheel turning
    [InlineData(70f, 0f, 1)]    // a wheel that does not turn forward holds the gear
    public void GearRisesOnlyWithTheRearWheelTurning(float speed, float rpm, int gear)
    {
        var o = Ready();
        // Gear 1 ends at 66.7, so a speed of 70 asks for gear 2 in both cases and only the wheel's
        // rpm decides.
        o.rear.spin = rpm;
        o.bike.currentSpeed = speed;
        o.bike.ShiftGears();
        Assert.Equal(gear, o.bike.currentGear);
    }

    [Fact]
    public void GearFallsBackWhenTheSpeedDropsAndStaysInsideTheTable()
    {
        var o = Ready();
        o.rear.spin = 10f;
        o.bike.currentSpeed = 1000f;
        // Ten calls are more than the table has gears and 1000 is beyond its last entry, so a
        // missing bound would run past index 5. The way down likewise has to stop at 1, not at
        // entry 0.
        for (int i = 0; i < 10; i++) o.bike.ShiftGears();
        Assert.Equal(5, o.bike.currentGear);
        o.bike.currentSpeed = 0f;
        for (int i = 0; i < 10; i++) o.bike.ShiftGears();
        Assert.Equal(1, o.bike.currentGear);
    }

    [Theory]
    // layer of the racer ahead, whether it is a racer, bike speed: slipstream?
    [InlineData(0, true, 100f, true)]
    [InlineData(13, true, 100f, false)]   // respawning, knocked out or ghost
    [InlineData(0, true, 40f, false)]     // 40 or below: nothing
    [InlineData(0, false, 100f, false)]   // a wall is no racer
    public void SlipstreamBehindARacer(int layer, bool racer, float speed, bool pulled)
    {
        // The layer needs its name before the bike looks ahead, so that a lookup by name can find
        // it.
        LayerMask.SetLayerName(13, "IgnoreCollision");
        var ahead = new GameObject("Ahead") { layer = layer };
        ahead.transform.position = new Vector3(0, 0, 10);
        ahead.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        if (racer) ahead.AddComponent<Statistics>();
        var o = Ready();
        Frame(); // the collider joins the world
        o.bike.enableSlipstream = true;
        o.bike.currentSpeed = speed;
        o.bike.motorInput = 1f;
        o.body.forces.Clear();
        o.bike.Slipstream();
        // Told apart from other logged forces by its mode and its size of 2.5, half of what nitro
        // gives.
        bool pull = o.body.forces.Any(f => f.mode == ForceMode.Acceleration && Math.Abs(f.force.z - 2.5f) < 1e-4f);
        Assert.Equal(pulled, pull);
    }

    [Fact]
    public void WheelSlipDecidesSkidEffects()
    {
        var o = Ready();
        o.front.grounded = o.rear.grounded = true;
        // Both slips of the front wheel stay just under their limits. The rear has no forward slip
        // and a sideways slip of -0.35, so either kind alone is enough and its size counts, not
        // its sign.
        o.front.hit = new WheelHit { forwardSlip = 0.39f, sidewaysSlip = 0.34f };
        o.rear.hit = new WheelHit { forwardSlip = 0f, sidewaysSlip = -0.35f };
        o.bike.WheelSpin();
        Assert.False(o.frontWheels.shouldEmit);
        Assert.True(o.rearWheels.shouldEmit);
    }

    [Fact]
    public void ChassisLeansIntoTheTurnWithinItsLimitAndTheBodyStaysUpright()
    {
        var o = Ready();
        o.SetSpeed(100f);
        o.body.angularVelocity = new Vector3(0, 1f, 0); // turning right
        o.root.transform.rotation = Quaternion.Euler(0, 0, 20f);
        // The lean moves gradually, so the loop gives it time to settle at its limit.
        for (int i = 0; i < 500; i++) o.bike.LeanChassis();
        // Turning right leans the chassis to negative z, and -40 is the limit. The root started
        // with a roll of 20 and has to come back to 0, because the lean belongs to the chassis
        // child alone. DeltaAngle turns an Euler reading of 320 into -40.
        Assert.Equal(-40f, o.bike.lean, 3);
        Assert.Equal(0f, Mathf.DeltaAngle(0, o.root.transform.eulerAngles.z), 3);
        Assert.Equal(-40f, Mathf.DeltaAngle(0, o.bike.chassis.transform.localEulerAngles.z), 2);
    }
}
