/*
 * Checks the camera component's HUD and its movement. Static helpers for the speed factor, gear
 * label and needle angle are tested directly, and ShowBikeUI is then called once to show that
 * their results reach the text and image objects. The remaining tests let frames run, at 0.02 s
 * each, so frame counts stand for time. Where no bike is assigned to the camera, it has to find
 * the one in the scene itself.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Player;

public class ChaseCameraHudTests : BikeTestBase
{
    /// <summary>
    /// Real top speed times the factor must give back the display figure: 352.58 x 1.1288 rounds to
    /// 398. The two helpers have to stay inverse to each other, or the dial stops short of the
    /// advertised speed.
    /// </summary>
    [Theory]
    [InlineData(320, 1f)]
    [InlineData(398, 1.1288f)]
    [InlineData(494, 1.2580f)]
    public void Speed_factor_makes_the_real_top_speed_read_the_display_one(int display, float factor)
    {
        Assert.Equal(factor, cam.SpeedFactor(display), 4);
        Assert.Equal(display, (int)Math.Round(BikeControl.RealSpeedOf(display) * cam.SpeedFactor(display)));
    }

    [Fact]
    public void Speed_factor_is_one_for_the_first_second_then_the_bikes_own()
    {
        // Bike 9 with upgrade 3 has the real limit 392.68 and reads 494, hence 1.2580. The checks
        // fall at 0.9 s and 1.1 s, either side of the one-second wait.
        PreferenceStore.SetInt("CarSelDB", 9);
        PreferenceStore.SetInt("CurrentUpgrade9", 3);
        var c = new GameObject("Camera").AddComponent<cam>();
        Frames(45);
        Assert.Equal(1f, c.dummyMultiplyer);
        Frames(10);
        Assert.Equal(1.2580f, c.dummyMultiplyer, 4);
    }

    [Fact]
    public void Unknown_bike_keeps_the_factor_at_one()
    {
        PreferenceStore.SetInt("CarSelDB", 10);
        var c = new GameObject("Camera").AddComponent<cam>();
        // 60 frames are 1.2 s, past the moment when a known bike would get its own factor.
        Frames(60);
        Assert.Equal(1f, c.dummyMultiplyer);
    }

    /// <summary>
    /// Each row is automatic, gear, speed, neutral flag, then the expected text and colour. The
    /// automatic rows fix the standstill limit: 1 still reads N and 1.5 already shows the gear.
    /// With the manual gearbox speed plays no part, and the neutral flag wins over gear 0.
    /// </summary>
    public static TheoryData<bool, int, float, bool, string, string> GearCases => new()
    {
        // automatic gearbox: any gear at a stand reads N, moving in gear 0 reads R
        { true, 3, 80f, false, "3", "green" },
        { true, 1, 1.5f, false, "1", "green" },
        { true, 2, 1f, false, "N", "white" },
        { true, 0, 0.5f, false, "N", "white" },
        { true, 0, 12f, false, "R", "red" },
        // manual gearbox
        { false, 0, 30f, true, "N", "white" },
        { false, 4, 0f, false, "4", "green" },
        { false, 0, 0f, false, "R", "red" },
    };

    [Theory, MemberData(nameof(GearCases))]
    public void Gear_text_and_colour(bool automatic, int gear, float speed, bool neutral, string text, string colour)
    {
        Assert.Equal(text, cam.GearLabel(automatic, gear, speed, neutral, out var c));
        var expected = colour switch { "green" => new Color(0, 1, 0, 1), "red" => new Color(1, 0, 0, 1), _ => new Color(1, 1, 1, 1) };
        Assert.Equal(expected, c);
    }

    /// <summary>
    /// The angle is rpm x 0.05 - 175, so 4000 gives 25. It stops at 90, which 5300 reaches; 5500
    /// would otherwise give 100.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(700f, -140f)]
    [InlineData(4000f, 25f)]
    [InlineData(5300f, 90f)]
    [InlineData(5500f, 90f)]
    public void Needle_angle_by_engine_speed(float rpm, float angle) => Assert.Equal(angle, cam.NeedleAngle(rpm));

    [Fact]
    public void Hud_shows_scaled_speed_gear_needle_and_boost()
    {
        var bike = MakeBike(active: false);
        bike.speed = 353f;
        bike.currentGear = 5;
        bike.motorRPM = 4000f;
        bike.powerShift = 40f;
        var go = new GameObject("Camera");
        var c = go.AddComponent<cam>();
        c.bikeScript = bike;
        // Set by hand because no frame runs here. 353 x 1.1288 is about 398.5 and must show as
        // 398.
        c.dummyMultiplyer = cam.SpeedFactor(398);
        c.BikeUI.speedText = new GameObject("Speed").AddComponent<Text>();
        c.BikeUI.GearText = new GameObject("Gear").AddComponent<Text>();
        c.BikeUI.tachometerNeedle = new GameObject("Needle").AddComponent<Image>();
        c.BikeUI.barShiftGUI = new GameObject("Boost").AddComponent<Image>();

        c.ShowBikeUI();

        Assert.Equal("398", c.BikeUI.speedText.text);
        Assert.Equal("5", c.BikeUI.GearText.text);
        // The needle turns by the negated angle, and DeltaAngle folds an Euler reading of 335 back
        // to -25.
        Assert.Equal(-25f, Mathf.DeltaAngle(0f, c.BikeUI.tachometerNeedle.transform.eulerAngles.z), 3);
        Assert.Equal(0.4f, c.BikeUI.barShiftGUI.transform.localScale.x, 4);
    }

    /// <summary>
    /// The cycle has one more stop than there are view points, because index 0 needs no entry in
    /// the list.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(1, new[] { 1, 0, 1 })]
    [InlineData(3, new[] { 1, 2, 3, 0, 1 })]
    public void Views_cycle_through_the_bikes_view_points_and_back(int points, int[] expected)
    {
        var c = new GameObject("Camera").AddComponent<cam>();
        c.loaded = true;
        for (int i = 0; i < points; i++) c.cameraSwitchView.Add(new GameObject("View" + i).transform);
        var seen = new int[expected.Length];
        for (int i = 0; i < expected.Length; i++) { c.CameraSwitch(); seen[i] = c.Switch; }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Field_of_view_widens_at_two_degrees_a_second_from_second_gear()
    {
        var bike = MakeBike(b => { b.bikeSetting.automaticGear = false; b.NeutralGear = false; b.currentGear = 2; });
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        go.AddComponent<cam>();
        Frames(250); // 5 s
        Assert.Equal(60f, camera.fieldOfView, 0);
        // Ten more seconds would add 20 degrees and reach 80, so 75 proves the upper limit.
        Frames(500);
        Assert.Equal(75f, camera.fieldOfView, 3);
        Assert.True(bike.IsAlive());
    }

    [Fact]
    public void Chase_view_eases_out_behind_and_above_the_bike()
    {
        // A kinematic body does not fall, so the camera has a fixed point to settle on.
        var bike = MakeBike(b => b.GetComponent<Rigidbody>()!.isKinematic = true);
        bike.transform.position = new Vector3(10f, 0f, 20f);
        var c = new GameObject("Camera").AddComponent<cam>();
        Frames(300);
        var p = c.transform.position;
        Assert.Equal(10f, p.x, 2);
        Assert.Equal(1.5f, p.y, 2);
        Assert.Equal(15f, p.z, 2); // distance 5 behind a bike facing +z
        Assert.True(Vector3.Dot(c.transform.forward, Vector3.forward) > 0.9f);
    }
}
