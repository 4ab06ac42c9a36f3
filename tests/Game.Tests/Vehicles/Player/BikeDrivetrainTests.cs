using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Player;

public class BikeDrivetrainTests : BikeTestBase
{
    /// <summary>A bike that never runs: its gearbox as creation leaves it (an automatic box has no neutral).</summary>
    static BikeControl Gearbox(bool automatic = true)
        => MakeBike(b => { b.bikeSetting.automaticGear = automatic; b.NeutralGear = !automatic; }, active: false);

    [Fact]
    public void Up_shifts_are_a_second_apart_and_down_shifts_wait_for_any_change()
    {
        var b = Gearbox();
        b.ShiftUp();
        Assert.Equal(1, b.currentGear);
        Assert.Equal(1f, b.shiftTime);
        b.ShiftUp();
        b.ShiftDown();
        Assert.Equal(1, b.currentGear);

        Frames(51); // a little over 1 s of level time
        b.ShiftUp();
        Assert.Equal(2, b.currentGear);

        Frames(51);
        b.ShiftDown();
        Assert.Equal(1, b.currentGear);
        Assert.Equal(2f, b.shiftTime);
        b.ShiftDown();
        Assert.Equal(1, b.currentGear);
        Frames(6); // 0.12 s
        b.ShiftDown();
        Assert.Equal(0, b.currentGear);
        Frames(6);
        b.ShiftDown();
        Assert.Equal(0, b.currentGear); // no gear below reverse
    }

    [Fact]
    public void No_shift_past_the_last_gear()
    {
        var b = Gearbox();
        b.currentGear = b.bikeSetting.gears.Length - 1;
        b.ShiftUp();
        Assert.Equal(5, b.currentGear);
        Assert.Equal(0f, b.shiftDelay);
    }

    [Fact]
    public void Manual_gearbox_runs_neutral_first_reverse_last()
    {
        var b = Gearbox(automatic: false);
        b.NeutralGear = true;
        var seen = new System.Collections.Generic.List<string>();
        string State() => b.NeutralGear ? "N" : b.currentGear == 0 ? "R" : b.currentGear.ToString();

        b.ShiftUp(); seen.Add(State());
        Frames(51); b.ShiftUp(); seen.Add(State());
        Frames(51); b.ShiftDown(); seen.Add(State());
        Frames(6); b.ShiftDown(); seen.Add(State());
        Frames(6); b.ShiftDown(); seen.Add(State());
        Frames(6); b.ShiftDown(); seen.Add(State());
        Frames(6); b.ShiftUp(); seen.Add(State());
        Assert.Equal(new[] { "1", "2", "1", "N", "R", "R", "N" }, seen);
    }

    public static TheoryData<int, float, float, float, bool, int> GearboxCases => new()
    {
        // gear, throttle, speed, engine rpm, hand brake -> gear after
        { 0, 1f, 0f, 0f, false, 1 },        // first throttle from a stand
        { 0, 1f, 6f, 5000f, false, 0 },     // throttle while rolling back: stays
        { 1, -1f, 0.5f, 0f, false, 0 },     // pulling back at a stand drops to reverse
        { 1, -1f, 3f, 0f, false, 1 },       // ... but not while moving
        { 1, 1f, 30f, 2100f, false, 2 },    // over the gear's up-shift point
        { 1, 1f, 9f, 2100f, false, 1 },     // too slow to shift up
        { 1, 1f, 30f, 2100f, true, 1 },     // not while the hand brake is held
        { 3, 1f, 150f, 1400f, false, 2 },   // under the down-shift point
        { 1, 0f, 30f, 100f, false, 1 },     // first gear never shifts down by engine speed
        { 0, -1f, 40f, 5200f, false, 0 },   // reversing with a spinning wheel stays in reverse
    };

    [Theory, MemberData(nameof(GearboxCases))]
    public void Automatic_gearbox_rules(int gear, float throttle, float speed, float rpm, bool handBrake, int expected)
    {
        var b = Gearbox();
        b.currentGear = gear;
        b.accel = throttle;
        b.speed = speed;
        b.motorRPM = rpm;
        b.brake = handBrake;
        BikeControl.GearTable(gear, handBrake, out b.bikeSetting.bikePower, out b.bikeSetting.shiftDownRPM, out b.bikeSetting.shiftUpRPM);
        b.AutomaticGearbox();
        Assert.Equal(expected, b.currentGear);
    }

    [Theory]
    [InlineData(0, 0.5f, false, -1f, true, 1f)]    // stopped in reverse: pulling back drives backwards
    [InlineData(0, 40f, true, -1f, true, 1f)]      // keeps driving backwards while moving
    [InlineData(0, 101f, true, -1f, true, -1f)]    // not past ten times the reverse ratio
    [InlineData(1, 0.5f, false, -1f, false, -1f)]  // any forward gear clears it
    [InlineData(0, 20f, false, -1f, false, -1f)]   // never armed while moving
    public void Reverse_is_armed_near_a_stop(int gear, float speed, bool armed, float throttle, bool armedAfter, float throttleAfter)
    {
        var b = Gearbox();
        b.currentGear = gear;
        b.speed = speed;
        b.Backward = armed;
        b.accel = throttle;
        b.ReverseAndWantedRpm();
        Assert.Equal(armedAfter, b.Backward);
        Assert.Equal(throttleAfter, b.accel);
    }

    [Fact]
    public void Full_throttle_eases_the_wanted_engine_speed_toward_5500()
    {
        var b = Gearbox();
        b.currentGear = 1;
        b.speed = 20f;
        for (int i = 0; i < 200; i++) { b.accel = 1f; b.ReverseAndWantedRpm(); }
        Assert.Equal(5500f, b.wantedRPM, 0);
    }

    // ---- brakes and boost ----------------------------------------------------------------------

    static BikeControl Running() => MakeBike(b => b.bikeSetting.brakePower = 12000f);

    [Theory]
    [InlineData(0f, false, 800f, 800f)]        // coasting drag on both wheels
    [InlineData(0.4f, false, 0f, 0f)]          // any throttle clears it
    [InlineData(-1f, false, 12000f, 12000f)]   // pulling back brakes both wheels
    [InlineData(-1f, true, 12000f, 12000f)]
    [InlineData(0f, true, 555f, 12000f)]       // hand brake: rear only, front left as it was
    [InlineData(1f, true, 555f, 12000f)]
    public void Brake_torques(float throttle, bool handBrake, float front, float rear)
    {
        var b = Running();
        foreach (var w in b.wheels) w.collider.brakeTorque = 555f;
        b.accel = throttle;
        b.brake = handBrake;
        for (int i = 0; i < 2; i++) b.BrakeWheel(i, b.wheels[i]);
        Assert.Equal(front, b.wheels[0].collider.brakeTorque);
        Assert.Equal(rear, b.wheels[1].collider.brakeTorque);
    }

    [Fact]
    public void Braking_holds_the_wheel_spin_and_clears_the_wanted_engine_speed()
    {
        var b = Running();
        b.wheels[1].rotation = 120f;
        b.accel = 0.5f;
        b.BrakeWheel(1, b.wheels[1]);
        b.wheels[1].rotation = 200f;
        b.wantedRPM = 3000f;
        b.accel = -1f;
        b.BrakeWheel(1, b.wheels[1]);
        Assert.Equal(120f, b.wheels[1].rotation);
        Assert.Equal(0f, b.wantedRPM);
    }

    [Theory]
    [InlineData(1, 100f, 1f, false, 200f, 0f)]      // under the limit: torque builds up
    [InlineData(1, 320f, 1f, false, 0f, 2000f)]     // at the limit: the limiter brakes
    [InlineData(0, 59f, 1f, false, 200f, 0f)]       // reverse under its own limit
    [InlineData(0, 60f, 1f, false, 0f, 2000f)]
    [InlineData(2, 100f, 0f, false, 0f, 0f)]        // released throttle
    [InlineData(2, 100f, 1f, true, 0f, 0f)]         // hand brake
    [InlineData(1, 3f, -1f, false, 0f, 0f)]         // a braked wheel gets no drive, so the bike cannot creep forward
    public void Drive_torque_and_limiter(int gear, float speed, float throttle, bool handBrake, float torque, float brakeTorque)
    {
        var b = Running();
        var c = b.wheels[1].collider;
        c.motorTorque = 0f;
        c.brakeTorque = 0f;
        b.currentGear = gear;
        b.NeutralGear = false;
        b.speed = speed;
        b.accel = throttle;
        b.brake = handBrake;
        b.bikeSetting.LimitForwardSpeed = 320f;
        b.wantedRPM = 5500f;
        b.DriveWheel(c, 200f);
        Assert.Equal(torque, c.motorTorque);
        Assert.Equal(brakeTorque, c.brakeTorque);
    }

    [Fact]
    public void Drive_torque_accumulates_to_ten_times_the_base()
    {
        var b = Running();
        var c = b.wheels[1].collider;
        b.currentGear = 3; b.NeutralGear = false; b.speed = 100f; b.accel = 1f; b.wantedRPM = 5500f;
        for (int i = 0; i < 300; i++) b.DriveWheel(c, 100f);
        Assert.Equal(1000f, c.motorTorque, 1);
    }

    /// <summary>Runs the boost block as the step does: twice per physics step.</summary>
    static void BoostSteps(BikeControl b, int steps)
    {
        for (int i = 0; i < steps * 2; i++) b.BoostStep(0.02f);
    }

    [Fact]
    public void Full_reserve_boosts_for_five_seconds_then_rearms_after_two()
    {
        var b = Running();
        b.bikeSetting.shiftPower = 2500f;
        b.bikeSetting.bikePower = 950f;
        b.currentGear = 2;
        b.speed = 120f;
        b.shift = true;
        b.shifmotor = true;

        BoostSteps(b, 1);
        Assert.True(b.shifting);
        Assert.Equal(2500f, b.curTorque);
        BoostSteps(b, 248); // 4.98 s in total
        Assert.True(b.powerShift > 0f);
        BoostSteps(b, 2);
        Assert.Equal(0f, b.powerShift);

        BoostSteps(b, 1); // the reserve is empty: disarmed, refilling
        Assert.False(b.shifmotor);
        Assert.False(b.shifting);
        Assert.Equal(950f, b.curTorque);
        BoostSteps(b, 95); // 1.92 s of refill
        Assert.False(b.shifting);
        BoostSteps(b, 10);
        Assert.True(b.shifting);
    }

    [Fact]
    public void Empty_reserve_refills_in_ten_seconds()
    {
        var b = Running();
        b.powerShift = 0f;
        BoostSteps(b, 499);
        Assert.True(b.powerShift < 100f);
        BoostSteps(b, 2);
        Assert.Equal(100f, b.powerShift);
        Assert.True(b.shifmotor);
    }

    [Theory]
    [InlineData(1, 120f)]  // first gear
    [InlineData(3, 50f)]   // not above 50 km/h
    public void Boost_needs_second_gear_and_fifty(int gear, float speed)
    {
        var b = Running();
        b.currentGear = gear;
        b.speed = speed;
        b.shift = true;
        b.shifmotor = true;
        BoostSteps(b, 50);
        Assert.False(b.shifting);
        Assert.Equal(100f, b.powerShift);
    }
}
