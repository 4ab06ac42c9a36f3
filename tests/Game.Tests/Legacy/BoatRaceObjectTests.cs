/*
 * Checks the boat race components on scenes built in code: a few objects, the component under test
 * and its public fields filled by hand. Time moves in steps of 0.02 s through Frame and RunFor, so
 * a delay is proved by two looks, one shortly before it ends and one shortly after. Air phases are
 * started by handing a tagged collider to OnTriggerEnter or OnTriggerExit, while the crate test
 * lets the physics make the contact. The engine, the device counter and the range flags are static
 * and are reset around the tests.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Legacy;

/// <summary>The boat race's components on small hand-made scenes, physics without gravity unless a test wants it.</summary>
public sealed class BoatRaceObjectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one and no object,
    /// vibration count or range flag carries over from the case before.
    /// </summary>
    public BoatRaceObjectTests()
    {
        EngineRuntime.ResetForTests();
        LegacyDevice.ResetForTests();
        Ai_Manager.ResetStatics();
    }

    public void Dispose()
    {
        Ai_Manager.ResetStatics();
        EngineRuntime.ResetForTests();
    }

    static void Frame() => EngineRuntime.RunFrame(0.02f);
    /// <summary>
    /// The step count is rounded, not cut: 0.3 / 0.02 can come out just under 15 in floats, and a
    /// cast alone would then lose a frame.
    /// </summary>
    static void RunFor(float seconds) { for (int i = 0, n = (int)MathF.Round(seconds / 0.02f); i < n; i++) Frame(); }

    /// <summary>The player's boat: a weightless box body with the air-phase component, levelled to its own heading.</summary>
    static PLayerCol Boat()
    {
        var go = new GameObject("Boat") { tag = SceneTags.Player };
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the boat doesn't fall during the seconds a test runs, so changes of
        // drag, constraints and roll come from the component.
        body.useGravity = false;
        go.AddComponent<BoxCollider>().size = new Vector3(2, 0.8f, 4);
        var col = go.AddComponent<PLayerCol>();
        // The references are set before the first frame runs, so the component finds them when it
        // starts.
        col.Player = body;
        col.PlayerObj = go;
        return col;
    }

    /// <summary>
    /// The tag is what tells the component which phase to begin, so the collider needs no size or
    /// place of its own.
    /// </summary>
    static Collider Trigger(string tag) => new GameObject("Trigger " + tag) { tag = tag }.AddComponent<BoxCollider>();

    // trigger, left on exit (else entered), drag in the air, flag
    [Theory]
    [InlineData(BoatTags.InAir, true, 0.5f, "InAirBool")]
    [InlineData(BoatTags.InAirShort, false, 0.5f, "InAirShortBool")]
    [InlineData(BoatTags.RightInAir, true, 0.4f, "RightBool")]
    [InlineData(BoatTags.LeftInAir, true, 0.4f, "LeftBool")]
    public void A_take_off_holds_the_boat_until_2_5_seconds_after_the_phase_began(string tag, bool onExit, float drag, string flag)
    {
        var boat = Boat();
        Frame();
        // Three of the phases begin on leaving their trigger; the short one begins on entering it,
        // so the wrong call would start nothing to measure.
        if (onExit) boat.OnTriggerExit(Trigger(tag));
        else boat.OnTriggerEnter(Trigger(tag));
        // The flag is read by its field name, so renaming one of these public fields breaks the
        // test when it runs, not when it compiles.
        bool Flag() => (bool)typeof(PLayerCol).GetField(flag)!.GetValue(boat)!;
        Assert.True(Flag());
        Assert.True(boat.WaterParticleDisableBool);
        RunFor(1f);
        Assert.Equal(drag, boat.Player.drag);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, boat.Player.constraints);
        // This makes 2.4 s since the trigger, and the next run makes 2.6 s, which puts the end of
        // the phase between the two.
        RunFor(1.4f);
        Assert.True(Flag());
        RunFor(0.2f);
        Assert.False(Flag());
        Assert.Equal(BoatAir.WaterDrag, boat.Player.drag);
        Assert.Equal(RigidbodyConstraints.None, boat.Player.constraints);
        // The particle switch outlasts the phase: it is still set at 2.6 s and must be cleared by
        // 4.7 s.
        Assert.True(boat.WaterParticleDisableBool);
        RunFor(2.1f);
        Assert.False(boat.WaterParticleDisableBool);
    }

    [Theory]
    [InlineData(BoatTags.RightInAir, -1)]
    [InlineData(BoatTags.LeftInAir, 1)]
    public void A_rolling_jump_turns_the_boat_100_degrees_a_second_about_250_in_all(string tag, int sign)
    {
        var boat = Boat();
        Frame();
        boat.OnTriggerExit(Trigger(tag));
        float rolled = 0, last = boat.transform.eulerAngles.z;
        // 200 frames are 4 s, well past the 2.5 s phase, so the loop ends by the flag and the
        // limit matters when the flag stays up.
        for (int i = 0; i < 200; i++)
        {
            Frame();
            float z = boat.transform.eulerAngles.z;
            // The frame that ends the phase is left out of the sum, since a change of heading or
            // roll made on landing is not part of the jump's turn.
            if (tag == BoatTags.RightInAir ? !boat.RightBool : !boat.LeftBool) break;
            // DeltaAngle gives the signed short way round, so passing from 359 to 1 degree counts
            // as +2 and the sum can grow beyond 180.
            rolled += Mathf.DeltaAngle(last, z);
            last = z;
        }
        // 100 degrees a second for 2.5 s is 250; one frame is 2 degrees, so the range allows about
        // two frames either way. The sign makes the right roll, which is negative, comparable with
        // the left.
        Assert.InRange(rolled * sign, 245f, 255f);
    }

    // stored vibration switch -> vibrations
    [Theory]
    [InlineData("True", 1)]
    [InlineData("False", 0)]
    [InlineData(null, 0)]
    public void A_crate_hit_breaks_the_crate_shows_the_effect_and_vibrates_when_the_switch_is_on(string? vibration, int vibrations)
    {
        // The null case stores nothing, which must count as switched off.
        if (vibration != null) PreferenceStore.SetString(Keys.Vibration, vibration);
        var boat = Boat();
        // The template is named so that its instance can be found below as "Hit(Clone)", the name
        // an instantiated copy gets.
        boat.Metal_effectPrefab = Resources.BuildTemplate("Hit", root => root.name = "Hit");
        boat.Player.velocity = new Vector3(0, 0, 10);
        var crate = new GameObject("Crate") { tag = BoatTags.Crate };
        crate.transform.position = new Vector3(0, 0, 5);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().useGravity = false;
        // At 10 units a second the boat covers 0.2 a frame, so 50 frames are enough to reach the
        // crate 5 units ahead; the loop stops as soon as the crate is gone.
        for (int i = 0; i < 50 && crate.IsAlive(); i++) Frame();
        Assert.False(crate.IsAlive());
        Assert.Equal(vibrations, LegacyDevice.VibrateCount);
        Assert.NotNull(GameObject.Find("Hit(Clone)"));
        // The effect has to remove itself within half a second, or each broken crate would leave
        // an object behind.
        RunFor(0.5f);
        Assert.Null(GameObject.Find("Hit(Clone)"));
    }

    [Fact]
    public void An_opponent_boat_stays_in_the_air_phase_for_3_5_seconds()
    {
        var go = new GameObject("Opponent");
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        var stunt = go.AddComponent<AIStuntControl>();
        stunt.AIBoatRig = body;
        stunt.AiBoatObj = go;
        Frame();
        // For an opponent the short trigger works on exit and sets InAirBool, unlike the player's
        // boat, where it works on entry and sets a flag of its own.
        stunt.OnTriggerExit(Trigger(BoatTags.InAirShort));
        RunFor(3.4f);
        Assert.True(stunt.InAirBool);
        Assert.Equal(0.5f, body.drag);
        RunFor(0.2f);
        Assert.False(stunt.InAirBool);
        Assert.Equal(BoatAir.WaterDrag, body.drag);
    }

    [Theory]
    [InlineData(0, "m1")]
    [InlineData(1, "m2")]
    [InlineData(2, "m2")]
    [InlineData(3, "m3")]
    [InlineData(4, "m4")]
    public void An_opponent_draw_picks_its_scheme_the_second_twice_as_often(int draw, string scheme)
    {
        var c = new GameObject("Opponent").AddComponent<AIShipTextChange>();
        (c.MatObj1, c.MatObj2, c.MatObj3, c.MatObj4) = (new Material { name = "m1" }, new Material { name = "m2" }, new Material { name = "m3" }, new Material { name = "m4" });
        // Of the five draws, 1 and 2 both give the second scheme, so it comes up in two of five
        // and the others in one of five.
        Assert.Equal(scheme, c.SchemeFor(draw).name);
    }

    /// <summary>A body that keeps the forces it is given at a point.</summary>
    sealed class PointForces : Rigidbody
    {
        public readonly List<(Vector3 force, Vector3 at)> forces = new();
        /// <summary>
        /// The force is recorded and not passed on to the base, so it can't move the body and the
        /// height under test stays as set.
        /// </summary>
        public override void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => forces.Add((force, position));
    }

    // height of the action point over the water, float height -> lift (as a multiple of g)
    [Theory]
    [InlineData(2f, 2f, 0f)]
    [InlineData(2.5f, 2f, 0f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(0f, 2f, 1f)]
    [InlineData(-1f, 2f, 1.5f)]
    [InlineData(0f, 0f, 0f)]     // no float height: no lift, never an infinite one
    public void Buoyancy_lifts_in_proportion_to_the_depth_below_the_float_height(float height, float floatHeight, float lift)
    {
        var go = new GameObject("Barrel");
        go.transform.position = new Vector3(0, height, 0);
        var body = go.AddComponent<PointForces>();
        body.useGravity = false;
        var f = go.AddComponent<FloatingObjectz>();
        // Both heights get the same value, so the expected lift doesn't depend on which of them
        // the component uses.
        f.floatHeight = f.floatHeight2 = floatHeight;
        f.bounceDamp = 0;
        Frame();
        // The forces are summed, so the check holds however many points the lift is spread over.
        float total = 0;
        foreach (var (force, _) in body.forces)
        {
            Assert.True(float.IsFinite(force.y));
            total += force.y;
        }
        // The expected factor is 1 - height / floatHeight, not below 0: 1 over a float height of 2
        // gives 0.5, and 1 under it gives 1.5. Gravity points down, hence the minus.
        Assert.Equal(lift * -Physics.gravity.y, total, 3);
        Assert.Equal(new Vector3(0, -0.3f, 0), body.centerOfMass);
    }

    [Fact]
    public void Buoyancy_redraws_its_float_height_every_second_while_enabled()
    {
        var go = new GameObject("Barrel");
        go.AddComponent<Rigidbody>().useGravity = false;
        var f = go.AddComponent<FloatingObjectz>();
        Frame();
        // The pending call is looked up by method name, so renaming DrawHeight needs a change here
        // too.
        Assert.True(f.IsInvoking("DrawHeight"));
        f.enabled = false;
        // Disabling must cancel the repeating call at once; after enabling, a frame is run before
        // it is expected back.
        Assert.False(f.IsInvoking("DrawHeight"));
        f.enabled = true;
        Frame();
        Assert.True(f.IsInvoking("DrawHeight"));
    }

    // distances of the opponents from the player -> outOfRangeOne, outOfRangeTwo
    [Theory]
    [InlineData(new float[0], true, true)]
    [InlineData(new[] { 100f }, false, false)]
    [InlineData(new[] { 300f }, true, false)]
    [InlineData(new[] { 600f }, true, true)]
    [InlineData(new[] { 300f, 100f }, true, false)]   // the first one in reach ends the scan
    [InlineData(new[] { 700f, 150f }, false, false)]
    public void The_range_check_sets_the_flags_from_the_first_opponent_in_reach(float[] distances, bool one, bool two)
    {
        new GameObject("Player") { tag = SceneTags.Player };
        // The objects are made in the order of the array, and the 300, 100 case relies on the 300
        // being met first: it sets the flags and the nearer one is not looked at. In 700, 150 the
        // first is out of reach, so the scan goes on.
        foreach (float d in distances)
            new GameObject("Opponent") { tag = SceneTags.Opponent }.transform.position = new Vector3(d, 0, 0);
        new GameObject("Manager").AddComponent<Ai_Manager>();
        Frame();
        Assert.Equal((one, two), (Ai_Manager.outOfRangeOne, Ai_Manager.outOfRangeTwo));
    }

    [Fact]
    public void Without_a_player_the_range_check_keeps_the_flags_and_the_loader_waits_for_one()
    {
        new GameObject("Opponent") { tag = SceneTags.Opponent };
        var m = new GameObject("Manager").AddComponent<Ai_Manager>();
        Frame();
        // Both flags are as the reset left them. Had the check run as if nobody were in reach,
        // both would be true.
        Assert.Equal((false, false), (Ai_Manager.outOfRangeOne, Ai_Manager.outOfRangeTwo));
        RunFor(0.5f);
        Assert.False(m.isloaded);
        new GameObject("Player") { tag = SceneTags.Player };
        // The loader keeps looking, so a player who appears after half a second is still picked up
        // within 0.3 s.
        RunFor(0.3f);
        Assert.True(m.isloaded);
        Assert.True(m.player.IsAlive());
    }

    [Fact]
    public void The_marker_colour_is_the_green_of_its_text()
    {
        Assert.True(test.TryParseColour(test.ColourText, out var c));
        // The channels are floats from 0 to 1, so they are scaled and rounded before being
        // compared with the bytes.
        Assert.Equal((0x0A, 0xC7, 0x42), ((int)MathF.Round(c.r * 255), (int)MathF.Round(c.g * 255), (int)MathF.Round(c.b * 255)));
        Assert.Equal(1f, c.a);
        Assert.False(test.TryParseColour("0AC742", out _));
    }

    /// <summary>A scene at the given build index with the start panel and one opponent's splash.</summary>
    static (AiShipWaterSplashController splash, GameObject panel) SplashScene(int buildIndex)
    {
        // The scene's builder adds nothing; the scene exists to give the component an active build
        // index.
        SceneRegistry.Register(buildIndex, "Scene" + buildIndex, _ => { });
        SceneManager.LoadImmediately("Scene" + buildIndex);
        var canvas = new GameObject("Canvas");
        var safe = new GameObject("SafeArea");
        safe.transform.SetParent(canvas.transform, false);
        var panel = new GameObject("Starting Grid Panel");
        panel.transform.SetParent(safe.transform, false);
        var c = new GameObject("Opponent").AddComponent<AiShipWaterSplashController>();
        c.WaterSplashEffect = new GameObject("Splash");
        return (c, panel);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(8, true)]
    [InlineData(17, true)]
    [InlineData(9, false)]
    [InlineData(5, false)]
    public void The_wake_shows_8_seconds_after_the_start_panel_goes_on_the_splash_scenes(int buildIndex, bool shows)
    {
        var (splash, panel) = SplashScene(buildIndex);
        RunFor(2f);
        // The splash object was created active, so the component itself must have hidden it.
        Assert.False(splash.WaterSplashEffect.activeSelf);
        panel.SetActive(false);
        RunFor(7.9f);
        Assert.False(splash.WaterSplashEffect.activeSelf);
        RunFor(0.2f);
        Assert.Equal(shows, splash.WaterSplashEffect.activeSelf);
        // WaterEffcetBool reads opposite to the wake: false once it has been shown, true on scenes
        // that don't show it.
        Assert.Equal(!shows, splash.WaterEffcetBool);
    }

    [Fact]
    public void The_race_start_call_shows_the_wake_14_seconds_later_while_the_panel_stays()
    {
        // The panel is left active, so the wake can't come from the 8 second path and the call
        // alone must bring it.
        var (splash, _) = SplashScene(17);
        Frame();
        splash.RaceStartCall();
        RunFor(13.9f);
        Assert.False(splash.WaterSplashEffect.activeSelf);
        RunFor(0.2f);
        Assert.True(splash.WaterSplashEffect.activeSelf);
    }
}
