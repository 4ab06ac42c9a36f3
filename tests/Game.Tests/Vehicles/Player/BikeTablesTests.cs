/*
 * Pins the static lookup tables of BikeControl row by row, then checks that ApplyUpgrades turns
 * stored choices into the same numbers. The table tests need no bike. The upgrade tests write
 * their keys to PreferenceStore first, build an inactive bike through MakeBike and call
 * ApplyUpgrades by hand. Brake power is also the lookup key for linear drag, so those two tables
 * have to change together.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Player;

public class BikeTablesTests : BikeTestBase
{
    /// <summary>
    /// Levels 0 to 11 follow 8000 + 1000 x level, so level 9 gives 17000. For 12 and -1 the second
    /// argument comes back unchanged; 8500 is used because no level produces it.
    /// </summary>
    [Theory]
    [InlineData(0, 8000f)]
    [InlineData(1, 9000f)]
    [InlineData(9, 17000f)]
    // the shop sells levels 10 and 11 too: they must not fall back below level 9
    [InlineData(10, 18000f)]
    [InlineData(11, 19000f)]
    [InlineData(12, 8500f)]
    [InlineData(-1, 8500f)]
    public void Brake_level_sets_brake_power(int level, float expected)
        => Assert.Equal(expected, BikeControl.BrakePowerForLevel(level, 8500f));

    /// <summary>
    /// Torque is matched against exact table values, not ranges: 8500 lies between two values that
    /// give drag and still yields 0. The steps are not even either, since 18000 gives 0.60 but
    /// 19000 gives 0.63, so a straight-line formula would fail.
    /// </summary>
    [Theory]
    [InlineData(8000f, 0f, 0.50f)]
    [InlineData(0f, 8000f, 0.50f)]
    [InlineData(13000f, 0f, 0.55f)]
    [InlineData(17000f, 800f, 0.59f)]
    [InlineData(18000f, 0f, 0.60f)]
    [InlineData(0f, 19000f, 0.63f)]
    // the first match in table order wins when the wheels differ
    [InlineData(12000f, 9000f, 0.51f)]
    // coasting, driving and the limiter give no drag
    [InlineData(800f, 800f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 2000f, 0f)]
    [InlineData(8500f, 0f, 0f)]
    public void Linear_drag_follows_the_brake_torque(float front, float rear, float expected)
        => Assert.Equal(expected, BikeControl.DragForBrakeTorque(front, rear));

    [Fact]
    public void Every_brake_level_brakes_harder_than_the_one_below()
    {
        // Starting from zero makes level 0 prove that it has some power and some drag of its own.
        float lastPower = 0, lastDrag = 0;
        for (int level = 0; level <= 11; level++)
        {
            // With 8000 as the fallback, a level missing from the table would return level 0's
            // power and fail the comparison below.
            float p = BikeControl.BrakePowerForLevel(level, 8000f);
            float d = BikeControl.DragForBrakeTorque(p, 0f);
            Assert.True(p > lastPower, $"level {level} power");
            Assert.True(d > lastDrag, $"level {level} drag");
            lastPower = p;
            lastDrag = d;
        }
    }

    /// <summary>
    /// Exactly 340 expects 24, the same as 400, while 339.9 gives 14 and 350 gives 16. Moving a
    /// band edge to include 340 changes this result.
    /// </summary>
    [Theory]
    [InlineData(0f, 14f)]
    [InlineData(339.9f, 14f)]
    [InlineData(340f, 24f)]
    [InlineData(350f, 16f)]
    [InlineData(360f, 18f)]
    [InlineData(375f, 20f)]
    [InlineData(399f, 22f)]
    [InlineData(400f, 24f)]
    public void Angular_drag_by_speed(float speed, float expected) => Assert.Equal(expected, BikeControl.AngularDragForSpeed(speed));

    /// <summary>
    /// The negative row at speed 100 fixes the rounding: -1.5 has to become -1, where rounding down
    /// would give -2 and make left and right steering unequal.
    /// </summary>
    [Theory]
    // full steering, front wheel limit 15, after the first step (max steer angle 1)
    [InlineData(1f, 15f, 1f, 0f, 1, 30f)]     // standing: divisor 2, 7 degrees x5, capped at 30
    [InlineData(1f, 15f, 1f, 20f, 1, 15f)]
    [InlineData(1f, 15f, 1f, 35f, 1, 15f)]
    [InlineData(1f, 15f, 1f, 55f, 1, 15f)]
    [InlineData(1f, 15f, 1f, 60f, 1, 15f)]
    [InlineData(1f, 15f, 1f, 61f, 1, 3f)]
    [InlineData(-1f, 15f, 1f, 200f, 3, -3f)]
    [InlineData(0.5f, 15f, 1f, 100f, 3, 1f)]   // 1.5 truncated toward zero
    [InlineData(-0.5f, 15f, 1f, 100f, 3, -1f)]
    [InlineData(1f, 30f, 1f, 45f, 2, 20f)]     // a wider front limit meets the band caps
    [InlineData(1f, 30f, 1f, 38f, 2, 25f)]
    [InlineData(1f, 15f, 1f, 80f, 0, 15f)]     // reverse is capped at 30 whatever the speed
    [InlineData(1f, 0f, 1f, 20f, 1, 0f)]       // the rear wheel never steers
    [InlineData(1f, 15f, 15f, 20f, 1, 30f)]    // first step: template max steer angle in the divisor
    public void Steer_angle_table(float steer, float wheelMax, float maxSteerAngle, float speed, int gear, float expected)
        => Assert.Equal(expected, BikeControl.SteerAngle(steer, wheelMax, maxSteerAngle, speed, gear));

    /// <summary>
    /// Gear 5 shares the row of gear 4, and braking in gear 4 gives the values of gear 0 whatever
    /// the gear would have given.
    /// </summary>
    [Theory]
    [InlineData(0, false, 500f, 2000f, 4000f)]
    [InlineData(1, false, 600f, 1000f, 2000f)]
    [InlineData(2, false, 950f, 1500f, 3500f)]
    [InlineData(3, false, 1400f, 3000f, 4500f)]
    [InlineData(4, false, 1700f, 4000f, 5500f)]
    [InlineData(5, false, 1700f, 4000f, 5500f)]
    [InlineData(4, true, 500f, 2000f, 4000f)]
    public void Gear_table(int gear, bool brake, float power, float down, float up)
    {
        BikeControl.GearTable(gear, brake, out var p, out var d, out var u);
        Assert.Equal((power, down, up), (p, d, u));
    }

    [Theory]
    [InlineData(300f, 2f)]
    [InlineData(350f, 2f)]
    [InlineData(360f, 3f)]
    [InlineData(380f, 4f)]
    [InlineData(400f, 5f)]
    [InlineData(480f, 6f)]
    [InlineData(600f, 7f)]
    public void Full_lock_ramp_rate_by_speed_limit(float limit, float expected)
        => Assert.Equal(expected, BikeControl.DeltaMultiplierForLimit(limit, 7f));

    [Theory]
    [InlineData(0, 0, 320.00f)]
    [InlineData(0, 1, 330.86f)]
    [InlineData(0, 2, 341.72f)]
    [InlineData(0, 3, 352.58f)]
    [InlineData(9, 0, 357.59f)]
    [InlineData(9, 1, 369.29f)]
    [InlineData(9, 2, 380.99f)]
    [InlineData(9, 3, 392.68f)]
    public void Upgrade_level_sets_the_speed_limit(int bike, int upgrade, float expected)
    {
        // The upgrade key is built from the bike number, so both keys must agree on it and be
        // stored before ApplyUpgrades reads them.
        PreferenceStore.SetInt("CarSelDB", bike);
        PreferenceStore.SetInt("CurrentUpgrade" + bike, upgrade);
        var b = MakeBike(active: false);
        b.ApplyUpgrades();
        Assert.Equal(expected, b.bikeSetting.LimitForwardSpeed, 2);
        Assert.Equal(b.bikeSetting.LimitForwardSpeed, b.FakeToRealSpeed(BikeControl.DisplayTopSpeed(bike, upgrade)));
    }

    /// <summary>
    /// No key is written, so this relies on the engine reset in the base constructor. The last
    /// check ties the default 8000 to a row that gives drag.
    /// </summary>
    [Fact]
    public void Fresh_install_gives_bike_zero_base_brake_and_limit()
    {
        var b = MakeBike(active: false);
        b.ApplyUpgrades();
        Assert.Equal(8000f, b.bikeSetting.brakePower);
        Assert.Equal(320f, b.bikeSetting.LimitForwardSpeed);
        Assert.Equal(0.50f, BikeControl.DragForBrakeTorque(b.bikeSetting.brakePower, 0f));
    }

    [Fact]
    public void Stored_brake_level_is_read_for_the_selected_bike()
    {
        // Level 7 gives 8000 + 7000 = 15000. Reading bike 0's key by mistake would give 10000.
        PreferenceStore.SetInt("CarSelDB", 4);
        PreferenceStore.SetInt("CrntBrakeCar4", 7);
        PreferenceStore.SetInt("CrntBrakeCar0", 2);
        var b = MakeBike(active: false);
        b.ApplyUpgrades();
        Assert.Equal(15000f, b.bikeSetting.brakePower);
    }

    [Fact]
    public void Unknown_selected_bike_keeps_the_template_limit()
    {
        PreferenceStore.SetInt("CarSelDB", 12);
        var b = MakeBike(x => x.bikeSetting.LimitForwardSpeed = 250f, active: false);
        b.ApplyUpgrades();
        Assert.Equal(250f, b.bikeSetting.LimitForwardSpeed);
    }
}
