/*
 * Checks what the chase camera component writes to the speedometer and how it answers the reload
 * key. MakeBike supplies the tagged bike for both tests. The speedometer test sets the bike's
 * values by hand and calls ShowBikeUI itself, while the reload test counts how often the scene
 * builder runs.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Harrowline.Game.Tests.Race.UI;

/// <summary>The interface's speedometer and keys, driven by the chase camera over a bike.</summary>
public class RaceHudSpeedometerTests : RaceUITestBase
{
    static BikeControl MakeBike()
    {
        // MainBody is assigned before the deferral ends, so whatever it holds back meets a
        // complete bike.
        World.BeginDeferred();
        var root = new GameObject("Bike") { tag = "Player" };
        root.AddComponent<Rigidbody>();
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var bike = root.AddComponent<BikeControl>();
        bike.bikeSetting.MainBody = body.transform;
        World.EndDeferred();
        return bike;
    }

    /// <summary>
    /// The needle starts at 175 degrees and falls 0.05 per rpm, so 4000 rpm gives 175 - 200 = -25.
    /// At 6000 that slope would give -125, but the needle is expected at -90. Gear 2 at a speed of
    /// 0.5 reads N, and gear 0 reads R.
    /// </summary>
    [Theory]
    [InlineData(100f, 3, 4000f, "100", "3", -25f)]
    [InlineData(0.5f, 2, 0f, "0", "N", 175f)]
    [InlineData(12f, 0, 6000f, "12", "R", -90f)]
    public void The_speedometer_shows_the_chase_cameras_speed_gear_and_needle(float speed, int gear, float rpm, string speedText, string gearText, float needle)
    {
        MakeRace();
        var bike = MakeBike();
        var chase = new GameObject("PlayerCamera").AddComponent<cam>();
        chase.BikeUI = built.bikeUI;
        // The frames run before the values are set, and none runs after, so the bike's own update
        // cannot overwrite them before ShowBikeUI reads them.
        Frames(2);
        bike.speed = speed;
        bike.currentGear = gear;
        bike.motorRPM = rpm;
        bike.powerShift = 40;
        bike.bikeSetting.automaticGear = true;
        chase.ShowBikeUI();
        Assert.Equal(speedText, built.bikeUI.speedText.text);
        Assert.Equal(gearText, built.bikeUI.GearText.text);
        Assert.Equal(-needle, chase.thisAngle, 3);
        // Euler angles may read back as 335 for -25; DeltaAngle from 0 brings them into the signed
        // range.
        Assert.Equal(needle, Mathf.DeltaAngle(0, built.bikeUI.tachometerNeedle.transform.eulerAngles.z), 2);
        Assert.Equal(0.4f, built.bikeUI.barShiftGUI.transform.localScale.x, 3);
    }

    /// <summary>
    /// The first load counts as one build. In mode 0 one press of R adds exactly one more, although
    /// the key stays down for two frames; in modes 1 and 2 the count stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void The_reload_key_reloads_only_outside_championships_and_leagues(int arenaMode, int builds)
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, arenaMode);
        int count = 0;
        SceneRegistry.Register(2, "Track_1", _ =>
        {
            count++;
            MakeBike();
            new GameObject("PlayerCamera").AddComponent<cam>();
        });
        EngineRuntime.LoadFirstScene("Track_1");
        Frames(3);
        InputInjection.Key(KeyCode.R, true);
        Frames(2);
        InputInjection.Key(KeyCode.R, false);
        Frames(3);
        Assert.Equal(builds, count);
    }
}
