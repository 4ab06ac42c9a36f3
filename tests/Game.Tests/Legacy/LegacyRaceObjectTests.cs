/*
 * Checks the car game's ranking, stabiliser and nitro components on scenes built in code, stepping
 * the engine by 0.02 s a frame. The ranking tests give CarPositioning counters fixed counts and
 * let RaceRankShow gather them and write the labels. The stabiliser test switches a wheel's
 * grounded flag by hand to play a take-off and a landing. The nitro tests share NitroScene, which
 * builds the objects NOSController looks for; a press counts after the component has wired the
 * button, about 4 s in, so they run past that before pressing.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;
using TestWheel = Game.Tests.Vehicles.Opponents.OpponentTestBase.TestWheel;

namespace Game.Tests.Legacy;

/// <summary>The car game's position counter, ranking, in-air stabiliser and nitro button on small hand-made scenes.</summary>
public sealed class LegacyRaceObjectTests : IDisposable
{
    /// <summary>
    /// The race manager keeps static state, so it is reset with the engine before each case and
    /// again after it.
    /// </summary>
    public LegacyRaceObjectTests()
    {
        EngineRuntime.ResetForTests();
        RaceManager.ResetStatics();
    }

    public void Dispose()
    {
        RaceManager.ResetStatics();
        EngineRuntime.ResetForTests();
    }

    static void Frame() => EngineRuntime.RunFrame(0.02f);
    static void RunFor(float seconds) { for (int i = 0, n = (int)MathF.Round(seconds / 0.02f); i < n; i++) Frame(); }

    // ---- ranking ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(21, "21th")]
    [InlineData(22, "22th")]
    public void Places_read_with_the_suffix_of_their_number(int position, string text)
        => Assert.Equal(text, RaceRankShow.PlaceText(position));

    /// <summary>
    /// Each racer gets a label reading "-", so a test can tell a label that was never written from
    /// one that was.
    /// </summary>
    static CarPositioning[] Racers(params int[] counts) => counts.Select((c, k) =>
    {
        var p = new GameObject("Racer " + k).AddComponent<CarPositioning>();
        p.postionText = new GameObject("Label " + k).AddComponent<Text>();
        p.postionText.text = "-";
        p.i = c;
        return p;
    }).ToArray();

    // counts -> labels
    [Theory]
    [InlineData(new[] { 5, 5, 3 }, new[] { "2nd", "2nd", "3rd" })]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { "4th", "4th", "4th", "4th" })]
    [InlineData(new[] { 1, 4, 2 }, new[] { "3rd", "1st", "2nd" })]
    public void Racers_on_the_same_count_share_the_worse_place_once_the_counters_are_gathered(int[] counts, string[] labels)
    {
        var racers = Racers(counts);
        var rank = new GameObject("Rank").AddComponent<RaceRankShow>();
        rank.calculatePositions = true;
        // The counters are gathered between 3.4 and 3.6 s; until then the list is null and no
        // label may change.
        RunFor(3.4f);
        Assert.Null(rank.CarPositioningScript);
        Assert.All(racers, r => Assert.Equal("-", r.postionText.text));
        RunFor(0.2f);
        // A place is the number of racers whose count is at least one's own: with 5, 5, 3 both
        // leaders have two such racers and read 2nd, and the last has three.
        Assert.Equal(labels, racers.Select(r => r.postionText.text).ToArray());
        Assert.Equal(rank.TotalAIVehcles + 1, rank.Carpositions.Length);
    }

    [Fact]
    public void Without_calculatePositions_the_labels_stay_but_the_position_is_computed()
    {
        var racers = Racers(2, 7);
        var rank = new GameObject("Rank").AddComponent<RaceRankShow>();
        RunFor(4f);
        Assert.All(racers, r => Assert.Equal("-", r.postionText.text));
        // With counts 2 and 7 the first counter would be second, so a 1 shows that Position
        // belongs to the last one.
        Assert.Equal(1, rank.Position);   // the last counter in the list leads
    }

    [Fact]
    public void A_counter_counts_position_triggers_only_and_shows_its_canvas_22_seconds_in()
    {
        var racer = Racers(0)[0];
        racer.PosCanvas = new GameObject("PosCanvas");
        racer.PosCanvas.SetActive(false);
        // The handler is called directly with one collider of each tag, so the count can rise by
        // one at most if the tag is respected.
        racer.OnTriggerEnter(new GameObject("Check") { tag = BoatTags.PosCheck }.AddComponent<BoxCollider>());
        racer.OnTriggerEnter(new GameObject("Wall") { tag = SceneTags.Wall }.AddComponent<BoxCollider>());
        Assert.Equal(1, racer.i);
        // The canvas was hidden by the test, so the component must be what shows it between 21.9
        // and 22.1 s.
        RunFor(21.9f);
        Assert.False(racer.PosCanvas.activeSelf);
        RunFor(0.2f);
        Assert.True(racer.PosCanvas.activeSelf);
    }

    // ---- in-air stabiliser --------------------------------------------------------------------------

    [Fact]
    public void The_stabiliser_waits_5_5_seconds_then_freezes_an_airborne_car_and_adds_drag_after_2_seconds()
    {
        var go = new GameObject("Car");
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        var wheels = Enumerable.Range(0, 4).Select(i =>
        {
            var w = new GameObject("Wheel " + i);
            w.transform.SetParent(go.transform, false);
            // Test wheels stand in for real ones because their grounded state can be set by hand,
            // without ground or suspension.
            return w.AddComponent<TestWheel>();
        }).ToArray();
        var s = go.AddComponent<CarStablizerInAir>();
        (s.FrontLeftWheelObj, s.FrontRightWheelObj, s.RearLeftWheelObj, s.RearRightWheelObj) = (wheels[0], wheels[1], wheels[2], wheels[3]);
        s.Player = body;
        // At 5.4 s the car is airborne but still free, which shows that the start delay holds the
        // freeze back.
        RunFor(5.4f);
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
        RunFor(0.2f);
        Assert.True(s.StartBool);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.constraints);
        // Drag is not yet 1 at 7.5 s and is 1 at 7.7 s, so it follows the freeze by about 2 s and
        // doesn't come with it.
        RunFor(1.9f);
        Assert.NotEqual(1f, body.drag);
        RunFor(0.2f);
        Assert.Equal(1f, body.drag);
        // One grounded wheel of the four is enough to end the freeze on the next frame.
        wheels[2].grounded = true;
        Frame();
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
        // the landing calls still pending set the flag again for up to 2 s; each grounded step clears it
        RunFor(2.1f);
        Assert.Equal((RigidbodyConstraints.None, 0.05f, false), (body.constraints, body.drag, s.SmoothLandingBool));
    }

    // ---- nitro --------------------------------------------------------------------------------------

    /// <summary>The nitro scene: an optional race manager, the button at its path, the player's car and its flames.</summary>
    sealed class NitroScene
    {
        public NOSController nos = null!;
        public RaceManager? rm;
        public Rigidbody car = null!;
        public GameObject flames = null!;
        public Button button = null!;

        public NitroScene(bool withRaceManager)
        {
            if (withRaceManager)
            {
                rm = new GameObject("RaceManager").AddComponent<RaceManager>();
                // The manager is disabled before its first frame, so it runs no race of its own
                // and the tests set raceStarted by hand.
                rm.enabled = false;
            }
            var canvas = new GameObject("DriveCanvas");
            var parent = canvas.transform;
            // These names form the path down to the button, so they must match the hierarchy the
            // component searches.
            foreach (var name in new[] { "SafeArea", "Controller Buttons", "NOSBoat" })
            {
                var child = new GameObject(name);
                child.transform.SetParent(parent, false);
                parent = child.transform;
            }
            var image = new GameObject("NOSimage");
            image.transform.SetParent(parent, false);
            // The gauge starts empty, which lets the fill time be measured from the first frame.
            image.AddComponent<Image>().fillAmount = 0f;
            button = image.AddComponent<Button>();
            var carGo = new GameObject("Car") { tag = SceneTags.Player };
            car = carGo.AddComponent<Rigidbody>();
            car.useGravity = false;
            flames = new GameObject("Flames") { tag = BoatTags.Nos };
            flames.transform.SetParent(carGo.transform, false);
            // The controller is added last, so the canvas, car and flames it looks for already
            // exist when it starts.
            nos = new GameObject("Nitro").AddComponent<NOSController>();
        }

        /// <summary>
        /// Goes through the button's own listeners, so a press before the component has wired the
        /// button does nothing.
        /// </summary>
        public void Press() => button.onClick.Invoke();
    }

    [Fact]
    public void The_gauge_fills_from_the_start_in_about_6_7_seconds_and_the_button_is_wired_4_seconds_in()
    {
        var s = new NitroScene(true);
        Frame();
        Assert.Same(s.rm, s.nos.RaceManagerScript);
        Assert.NotNull(s.nos.NosImage);
        RunFor(3.9f);
        // The flames are created active; the set-up at about 4 s puts them out and stores the car.
        Assert.True(s.flames.activeSelf);
        RunFor(0.2f);
        Assert.False(s.flames.activeSelf);
        Assert.Same(s.car.gameObject, s.nos.CurrentPlayerVehicle);
        RunFor(2.5f);
        // A full gauge in about 6.7 s is roughly 0.15 a second, so 6.62 s in it stands near 0.99,
        // and 0.1 s later it is full.
        Assert.InRange(s.nos.NosImage.fillAmount, 0.98f, 0.999f);
        RunFor(0.1f);
        Assert.Equal(1f, s.nos.NosImage.fillAmount);
    }

    // race started, fill, draining -> accepted
    [Theory]
    [InlineData(true, 1f, false, true)]
    [InlineData(false, 1f, false, false)]
    [InlineData(true, 0.99f, false, false)]
    [InlineData(true, 1f, true, false)]
    public void A_press_needs_a_started_race_a_full_gauge_and_no_boost_running(bool started, float fill, bool draining, bool accepted)
    {
        var s = new NitroScene(true);
        // Past the wiring at 4 s; the gauge is only partly full by then, so the test writes the
        // fill it wants.
        RunFor(4.2f);
        s.rm!.raceStarted = started;
        s.nos.FillBool = draining;
        s.nos.NosImage.fillAmount = fill;
        // No frame runs between setting the state and pressing, so the press sees exactly these
        // values.
        s.Press();
        Assert.Equal(accepted, s.nos.NosBool);
        // A refused press must leave FillBool alone: it stays true where a boost was already
        // draining and false elsewhere.
        Assert.Equal(accepted || draining, s.nos.FillBool);
    }

    [Fact]
    public void Without_a_race_manager_no_press_is_accepted()
    {
        var s = new NitroScene(false);
        // After 8 s the button is wired and the gauge is full, so the missing manager is the
        // reason left for refusing.
        RunFor(8f);
        Assert.Equal(1f, s.nos.NosImage.fillAmount);
        s.Press();
        Assert.False(s.nos.NosBool || s.nos.FillBool);
    }

    [Fact]
    public void One_boost_is_one_velocity_change_of_25_forward_with_the_flames_on_until_the_gauge_is_empty()
    {
        var s = new NitroScene(true);
        // Turned 90 degrees about y, the car faces +x, so a push along the world's z instead of
        // the car's forward would show.
        s.car.transform.rotation = Quaternion.Euler(0, 90, 0);
        RunFor(7f);
        s.rm!.raceStarted = true;
        s.Press();
        // The second press comes before any frame has run and must be refused, or the speed would
        // reach 50.
        s.Press();
        Frame();
        Assert.True(s.flames.activeSelf);
        // The flames come on in the first frame after the press, and the velocity is checked after
        // a second one.
        Frame();
        Assert.Equal(25f, s.car.velocity.x, 3);
        Assert.Equal(0f, s.car.velocity.z, 3);
        // Pressed again while draining; the upper limit of 25.001 below would catch a second push.
        s.Press();
        RunFor(6.5f);
        Assert.True(s.flames.activeSelf);
        Assert.InRange(s.car.velocity.x, 0f, 25.001f);
        RunFor(0.3f);
        Assert.False(s.flames.activeSelf);
        Assert.False(s.nos.FillBool);
        // The gauge empties about 6.7 s after the press and this is about 0.15 s later, enough to
        // refill by some 0.02.
        Assert.InRange(s.nos.NosImage.fillAmount, 0.001f, 0.05f);   // refilling again at once
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(null, true)]
    [InlineData(2, true)]
    public void The_stored_switch_hides_the_nitro_button_each_time_it_is_enabled(int? nosOff, bool shown)
    {
        if (nosOff != null) PreferenceStore.SetInt(Keys.NosOff, nosOff.Value);
        var go = new GameObject("NOSimage");
        go.AddComponent<CheckNosBtn>();
        Frame();
        Assert.Equal(shown, go.activeSelf);
        // Enabling the object runs the check again at once, so with 1 stored it is hidden before
        // the next line, without a frame in between.
        go.SetActive(true);
        Assert.Equal(shown, go.activeSelf);
    }
}
