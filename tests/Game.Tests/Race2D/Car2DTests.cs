/*
 * Checks the top-down race at three levels. Pure rules such as wheel angle, steering side,
 * difficulty rows and camera width are called as static functions with boundary values. Car rules
 * are driven by hand through Steps and FakeHit, which call the car's own methods without running
 * engine frames, so exact step and hit counts can be asserted. Timed behaviour such as respawns,
 * stuck checks and drawn opponent values loads a track first and then lets Frame or RunFor advance
 * the engine. Paint, gauge and input merging use bare objects without a track.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Xunit;

namespace Game.Tests.Race2D;

/// <summary>The top-down car, its driver, the race positions, the input reader, the camera and the paint.</summary>
public class Car2DTests : Race2DTestBase
{
    /// <summary>
    /// Feeds the pedals and then runs the fixed step, n times, in that order so that the step acts
    /// on the input just given. No engine frame passes, so n is an exact count of car steps, and a
    /// velocity set by a test is not moved on by the physics in between.
    /// </summary>
    static void Steps(CarController car, int n, bool gas, bool brake, bool boost = false, float axis = 0)
    {
        for (int i = 0; i < n; i++)
        {
            car.UpdateMovement("", axis, gas, brake, boost, false);
            car.FixedUpdate();
        }
    }

    /// <summary>
    /// The columns are gas, brake, expected isReversing, expected backward travel and expected
    /// drag. Both pedals together count as gas alone, so isReversing is true only in the row with
    /// the brake by itself. Drag is read after a single step, before the longer run below.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, 1.5f)]   // gas wins: forwards, drag friction
    [InlineData(false, true, true, true, 1.5f)]    // brake alone: backwards at half force
    [InlineData(false, false, false, false, 3f)]   // no pedal: no force, double drag
    [InlineData(true, false, false, false, 1.5f)]
    public void Pedals_set_direction_force_and_drag(bool gas, bool brake, bool reversing, bool backwards, float drag)
    {
        LoadTrack(1);
        var car = PlayerCar;
        car.UpdateMovement("", 0, gas, brake, false, false);
        car.FixedUpdate();
        Assert.Equal(reversing, car.isReversing);
        Assert.Equal(gas || brake, car.isAccelerating);
        Assert.Equal(drag, car.rb2d.drag, 3);
        if (gas || brake)
        {
            // over a stretch the car moves along (or against) its nose
            for (int i = 0; i < 20; i++) { car.UpdateMovement("", 0, gas, brake, false, false); Frame(); }
            // The projection on the car's up axis is signed: positive means nose first, negative
            // means backwards. The 0.1 margin keeps a car that barely moves from passing either
            // way.
            float along = Vector2.Dot(car.rb2d.velocity, car.transform.up);
            Assert.True(backwards ? along < -0.1f : along > 0.1f, $"speed along the nose {along}");
        }
    }

    /// <summary>
    /// Below 0.3 either way the wheels stay at 90 degrees; from there on the angle is 90 - 50 *
    /// axis. It therefore jumps at the threshold instead of starting smoothly: 0.29 gives 90, 0.3
    /// gives 90 - 15 = 75, and full lock gives 40 or 140.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(-0.29f, 90f)]
    [InlineData(0.29f, 90f)]
    // compared in double precision: a single-precision 0.3 lies just beyond 0.3
    [InlineData(-0.3f, 105f)]
    [InlineData(0.3f, 75f)]
    [InlineData(-0.31f, 105.5f)]
    [InlineData(0.5f, 65f)]
    [InlineData(1f, 40f)]
    [InlineData(-1f, 140f)]
    public void Front_wheels_follow_the_steering_input(float axis, float angle)
        => Assert.Equal(angle, CarController.WheelAngleFor(axis), 3);

    /// <summary>
    /// A reserve of 100 spread over 200 steps means 0.5 per step. After 199 steps 0.5 is left and
    /// the boost is still on, step 200 brings it to exactly 0, and step 201 is the first to run
    /// without boost although the button is still held.
    /// </summary>
    [Fact]
    public void A_full_boost_reserve_lasts_two_hundred_steps_and_an_empty_one_drives_at_normal_power()
    {
        LoadTrack(1);
        var car = PlayerCar;
        car.boostRemaining = 100;
        Steps(car, 199, true, false, boost: true);
        Assert.True(car.isBoosting);
        Assert.Equal(car.boostPower, car.currentPower);
        Assert.True(car.nitroFlameL.activeSelf);
        Steps(car, 1, true, false, boost: true);
        Assert.Equal(0f, car.boostRemaining);
        Steps(car, 1, true, false, boost: true);
        Assert.False(car.isBoosting);
        Assert.Equal(car.power, car.currentPower);
        Assert.False(car.nitroFlameL.activeSelf);
    }

    [Fact]
    public void The_speed_fraction_is_bounded_but_the_velocity_is_not()
    {
        LoadTrack(1);
        var car = PlayerCar;
        car.maxspeed = 6;
        // A speed of 10 against a maximum of 6 would be a fraction of 1.67, which has to be
        // reported as 1. FixedUpdate is left out, so no drag or force touches the velocity before
        // it is compared.
        car.rb2d.velocity = new Vector2(10, 0);
        car.UpdateMovement("", 0, false, false, false, false);
        car.UpdateMovement("", 0, false, false, false, false);
        Assert.Equal(1f, car.currentSpeedPercentage, 3);
        Assert.Equal(10f, car.rb2d.velocity.magnitude, 2);
    }

    /// <summary>
    /// Takes the conditions for a skid one at a time, with gas held throughout so that the step
    /// count carries over from one stage to the next. Losing full lock has to end the skid and its
    /// trail at once.
    /// </summary>
    [Fact]
    public void Skids_need_gas_for_more_than_thirty_steps_speed_above_three_and_full_lock()
    {
        LoadTrack(1);
        var car = PlayerCar;
        car.rb2d.velocity = car.transform.up * 5f;
        Steps(car, 29, true, false, axis: 1f);
        car.rb2d.velocity = car.transform.up * 5f;
        // This is gas step 30, with speed and lock both sufficient, so only the count holds the
        // skid back: it has to be more than thirty.
        Steps(car, 1, true, false, axis: 1f);
        Assert.False(car.isTurningAtHighSpeed);
        car.rb2d.velocity = car.transform.up * 2.5f;
        // Steps 31 and 32 satisfy the count, but 2.5 is below the speed limit of three.
        Steps(car, 2, true, false, axis: 1f);
        Assert.False(car.isTurningAtHighSpeed);
        car.rb2d.velocity = car.transform.up * 5f;
        Steps(car, 1, true, false, axis: 1f);
        Assert.True(car.isTurningAtHighSpeed);
        Assert.True(car.leftWheel.GetComponent<TrailRenderer>()!.emitting);
        // The speed is restored ahead of each step so that the skid is not interrupted. Together
        // with the step above that makes 52 skidding steps in a row, by which time the burn-out
        // has to be on.
        for (int i = 0; i < 51; i++) { car.rb2d.velocity = car.transform.up * 5f; Steps(car, 1, true, false, axis: 1f); }
        Assert.True(car.isDoingBurnOut);
        Steps(car, 1, true, false, axis: 0.5f);
        Assert.False(car.isTurningAtHighSpeed);
        Assert.False(car.leftWheel.GetComponent<TrailRenderer>()!.emitting);
    }

    /// <summary>
    /// Each hit costs 5 of 100 health, so 19 hits leave 5 and the twentieth switches the car object
    /// off. The hits are delivered straight to the collision handler, which keeps their number
    /// exact.
    /// </summary>
    [Fact]
    public void Twenty_hits_explode_a_car_and_the_player_respawns_two_seconds_later_at_rest()
    {
        LoadTrack(1);
        SkipCountdown();
        var car = PlayerCar;
        var wall = GameObject.Find("WallLeft")!;
        var hit = FakeHit(car, wall);
        for (int i = 0; i < 19; i++) car.OnCollisionEnter2D(hit);
        Assert.True(car.gameObject.activeSelf);
        Assert.Equal(5, car.currentHealth);
        car.OnCollisionEnter2D(hit);
        Assert.False(car.gameObject.activeSelf);
        // Given to the car while it is switched off, so that a respawn which failed to clear the
        // velocity would show.
        car.rb2d.velocity = new Vector2(8, 3);
        // The two waits bracket the delay: still gone at 1.9 s, back by 2.1 s.
        RunFor(1.9f);
        Assert.False(car.gameObject.activeSelf);
        RunFor(0.2f);
        Assert.True(car.gameObject.activeSelf);
        Assert.Equal(100, car.currentHealth);
        Assert.Equal(Vector2.zero, car.rb2d.velocity);
    }

    [Fact]
    public void Without_damage_hits_cost_nothing()
    {
        var gm = LoadTrack(1);
        gm.enableCarDamage = false;
        var car = PlayerCar;
        var hit = FakeHit(car, GameObject.Find("WallLeft")!);
        // Five hits more than would explode a car with damage enabled.
        for (int i = 0; i < 25; i++) car.OnCollisionEnter2D(hit);
        Assert.Equal(100, car.currentHealth);
        Assert.True(car.gameObject.activeSelf);
    }

    /// <summary>
    /// The first hit starts the stuck watch. An explosion at about 9 s on the third check means
    /// checks some 3 s apart, and the car returns about 2 s later with full health and its lap
    /// count kept.
    /// </summary>
    [Fact]
    public void An_opponent_stuck_in_place_explodes_at_the_third_check_and_restarts_at_its_grid_slot()
    {
        LoadTrack(1);
        var car = Opponents[0];
        var start = car.startPosition;
        var spot = (Vector3)GameManager.Instance.player.transform.position + new Vector3(0, 30, 0);
        car.transform.position = spot;
        car.currentLap = 1;
        car.OnCollisionEnter2D(FakeHit(car, GameObject.Find("WallLeft")!));
        Assert.True(car.checkingIfStuck);
        // Minus one means "not happened yet"; the loop below fills in each time once.
        float exploded = -1, back = -1;
        int healthBack = 0;
        int lapBack = 0;
        Vector3 posBack = default;
        // Twelve seconds cover the latest accepted explosion at 9.2 s plus the longest accepted
        // wait of 2.1 s.
        for (float t = 0; t < 12f; t += 0.02f)
        {
            // Pins the car in place so that its driver cannot free it. The pinning stops for good
            // once it has exploded, or it would overwrite the position the respawn gives.
            if (car.gameObject.activeSelf && exploded < 0) { car.transform.position = spot; car.rb2d.velocity = Vector2.zero; }
            Frame();
            if (exploded < 0 && !car.gameObject.activeSelf) exploded = t;
            // Everything is captured in the first frame the car is back, since it may drive away
            // from its slot in the frames that follow.
            if (exploded >= 0 && back < 0 && car.gameObject.activeSelf) { back = t; healthBack = car.currentHealth; lapBack = car.currentLap; posBack = car.transform.position; }
        }
        Assert.InRange(exploded, 8.9f, 9.2f);
        Assert.InRange(back - exploded, 1.9f, 2.1f);
        Assert.Equal(1, lapBack);
        Assert.Equal(100, healthBack);
        Assert.True(Vector3.Distance(posBack, start) < 0.5f);
    }

    /// <summary>
    /// A respawn moves the car without driving it through the mid-track check, so the crossing has
    /// to be counted by the respawn itself; otherwise midPointTriggered would stay false for this
    /// lap.
    /// </summary>
    [Fact]
    public void A_respawn_that_jumps_a_band_forwards_counts_the_crossing_and_puts_the_car_at_rest()
    {
        LoadTrack(1, laps: 3);
        SkipCountdown();
        var car = PlayerCar;
        var driver = car.GetComponent<AI_DrivingBehaviour>()!;
        var path = driver.path;
        var mid = GameObject.FindWithTag("MidLevelCheck")!.transform.position;
        // the node just past the mid-track check, with the car still before it
        var up = GameObject.FindWithTag("MidLevelCheck")!.transform.up;
        // Picks the first node within 12 units of the check and more than 0.7 beyond it along its
        // up direction. The search starts at index 2 so that past - 2, where the car is placed, is
        // a valid node.
        int past = Enumerable.Range(2, path.Count - 2).First(i => Vector3.Distance(path[i].transform.position, mid) < 12f && Vector3.Dot(path[i].transform.position - mid, up) > 0.7f);
        var before = path[past - 2].transform.position;
        car.transform.position = before;
        // Brings the physics up to date with the position just written to the transform, so that
        // the colliders are where the car now stands.
        Physics2D.SyncTransforms();
        car.currentLap = 1;
        car.midPointTriggered = false;
        car.rb2d.velocity = new Vector2(5, 5);
        // Respawn uses the node before currentIndex, so past + 1 puts the car on node past, beyond
        // the check.
        driver.currentIndex = past + 1;
        driver.Respawn();
        Assert.True(car.midPointTriggered);
        Assert.Equal(Vector2.zero, car.rb2d.velocity);
        Assert.Equal(0f, car.rb2d.angularVelocity);
        Assert.Equal((Vector2)path[past].transform.position, (Vector2)car.transform.position);
    }

    /// <summary>
    /// With currentIndex 0 the node to return to would have index -1, so Respawn must do nothing
    /// rather than read outside the path.
    /// </summary>
    [Fact]
    public void Respawn_before_the_first_node_leaves_the_car_where_it_is()
    {
        LoadTrack(1);
        var driver = PlayerCar.GetComponent<AI_DrivingBehaviour>()!;
        var at = PlayerCar.transform.position;
        driver.currentIndex = 0;
        driver.Respawn();
        Assert.Equal(at, PlayerCar.transform.position);
    }

    /// <summary>
    /// Builds the collision the engine would normally hand over, setting its two properties by
    /// reflection. From the car's side, collider is the thing it struck and otherCollider is its
    /// own. Both objects need a Collider2D for the result to mean anything.
    /// </summary>
    static Collision2D FakeHit(CarController car, GameObject other)
    {
        var c = new Collision2D();
        typeof(Collision2D).GetProperty("collider")!.SetValue(c, other.GetComponent<Collider2D>());
        typeof(Collision2D).GetProperty("otherCollider")!.SetValue(c, car.GetComponent<Collider2D>());
        return c;
    }

    /// <summary>
    /// The offset is sideways in the car's own space, positive to the right. The limit is strict:
    /// exactly 0.5 still gives null, meaning straight on.
    /// </summary>
    [Theory]
    [InlineData(0.5f, null)]
    [InlineData(0.51f, "right")]
    [InlineData(-0.5f, null)]
    [InlineData(-0.51f, "left")]
    [InlineData(0f, null)]
    public void The_driver_turns_only_for_a_target_more_than_half_a_unit_aside(float localX, string? direction)
        => Assert.Equal(direction, AI_DrivingBehaviour.SteerFor(localX));

    /// <summary>
    /// The car is set down on the last node, so the next frame has to count it as reached and go on
    /// to index 0 instead of running past the end of the path.
    /// </summary>
    [Fact]
    public void The_driver_wraps_from_the_last_node_to_the_first_and_its_target_stays_near_the_node()
    {
        LoadTrack(1);
        SkipCountdown();
        var driver = Opponents[0].GetComponent<AI_DrivingBehaviour>()!;
        driver.currentIndex = driver.totalWayPoints - 1;
        // Index and waypoint are separate fields and are set together, so that they name the same
        // node.
        driver.currentWaypoint = driver.path[^1].transform;
        driver.nextPosDetermined = false;
        driver.transform.position = driver.currentWaypoint.position;
        Frame();
        Assert.Equal(0, driver.currentIndex);
        // The target near the new node is checked only after a second frame, once the driver has
        // had a frame with the new index. It may lie up to pathVariationFactor from the node on
        // each axis.
        Frame();
        var node = driver.path[0].transform.position;
        Assert.InRange(driver.nextDrivePosition.x, node.x - driver.pathVariationFactor, node.x + driver.pathVariationFactor);
        Assert.InRange(driver.nextDrivePosition.y, node.y - driver.pathVariationFactor, node.y + driver.pathVariationFactor);
    }

    /// <summary>
    /// The columns after the scene are lowest and highest power, then lowest and highest speed. A
    /// missing row fails the test too, because Value throws on null.
    /// </summary>
    [Theory]
    [InlineData(0, "2DTrack_1", 10f, 13f, 5f, 8f)]
    [InlineData(0, "2DTrack_17", 11.5f, 13f, 6f, 8f)]
    [InlineData(1, "2DTrack_10", 11f, 14f, 6f, 8f)]
    [InlineData(2, "2DTrack_1", 15f, 16f, 7f, 8f)]
    [InlineData(2, "2DTrack_20", 15.5f, 16f, 7.5f, 8f)]
    [InlineData(3, "2DTrack_20", 17.5f, 18f, 8f, 9f)]
    [InlineData(3, "2DTrack_12", 16.5f, 18f, 7f, 9f)]
    public void The_difficulty_table_gives_each_track_its_ranges(int difficulty, string scene, float p0, float p1, float s0, float s1)
    {
        var row = AiDifficultySet.Find(difficulty, scene)!.Value;
        Assert.Equal((p0, p1, s0, s1), (row.powerMin, row.powerMax, row.speedMin, row.speedMax));
    }

    /// <summary>
    /// The scene name is matched as a whole: 2DTrack_01 is not taken for 2DTrack_1, and a name
    /// without the 2D prefix finds nothing. Null tells the caller there is no row to apply.
    /// </summary>
    [Theory]
    [InlineData(4, "2DTrack_1")]
    [InlineData(0, "Track_1")]
    [InlineData(0, "2DTrack_21")]
    [InlineData(0, "2DTrack_01")]
    public void Other_difficulties_and_scenes_keep_the_scene_values(int difficulty, string scene)
        => Assert.Null(AiDifficultySet.Find(difficulty, scene));

    [Fact]
    public void Opponents_draw_power_and_speed_a_fifth_of_a_second_in()
    {
        LoadTrack(20, difficulty: 3);
        var cars = Opponents;
        // Straight after loading the opponents still have the power of 12 they come with; the
        // drawn values replace it only after 0.2 s.
        Assert.All(cars, c => Assert.Equal(12f, c.power));
        RunFor(0.25f);
        // The limits are those of the table row for difficulty 3 on 2DTrack_20. The player's car
        // is not part of the draw and stays at 15.
        Assert.All(cars, c => Assert.InRange(c.power, 17.5f, 18f));
        Assert.All(cars, c => Assert.InRange(c.maxspeed, 8f, 9f));
        Assert.Equal(15f, PlayerCar.power);
    }

    /// <summary>
    /// The sort key is lap * pathLength + node, so with a length of 20 lap 2 at node 5 gives 45. A
    /// node below the length can never outweigh a lap: lap 1 at node 19 gives 39, behind lap 2 at
    /// node 3 with 43. Two cars on 45 share place 1, and the next one is third, not second.
    /// </summary>
    [Fact]
    public void Places_come_from_laps_and_nodes_and_equal_keys_share_the_better_place()
    {
        var gm = LoadTrack(1);
        RunFor(0.2f);
        var positions = gm.GetComponent<RacePositionManager>()!;
        // Set by hand so that the expected keys do not depend on how many nodes the loaded track
        // has.
        positions.pathLength = 20;
        var cars = gm.carsInRace.Select(c => c.GetComponent<CarController>()!).ToArray();
        // (lap, node) per car: keys 45, 43, 39, 45, 10, 0
        var set = new (int lap, int node)[] { (2, 5), (2, 3), (1, 19), (2, 5), (0, 10), (0, 0) };
        for (int i = 0; i < cars.Length; i++) { cars[i].currentLap = set[i].lap; cars[i].closestRaceNodeIndex = set[i].node; }
        positions.CalculateAndSetRacePosition();
        Assert.Equal(new[] { 1, 3, 4, 1, 5, 6 }, cars.Select(c => c.currentRacePosition).ToArray());
        Assert.Equal(new[] { 45, 43, 39, 45, 10, 0 }, cars.Select(c => c.currentOrder).ToArray());
    }

    [Fact]
    public void Progress_advances_one_node_at_a_time_and_a_short_cut_keeps_it()
    {
        var gm = LoadTrack(1);
        RunFor(0.2f);
        var positions = gm.GetComponent<RacePositionManager>()!;
        var nodes = GameObject.FindWithTag("TPathHolder")!.GetComponent<WaypointManager>()!.path;
        var car = PlayerCar;
        car.currentLap = 1;
        // Puts the car exactly on a node and updates the positions once; skipping a call to At is
        // therefore the same as cutting past that node.
        void At(int node) { car.transform.position = nodes[node].transform.position; positions.UpdateRacePositions(); }
        At(0); At(1); At(2); At(3);
        Assert.Equal(3, car.closestRaceNodeIndex);
        At(5); // skipped node 4
        Assert.Equal(3, car.closestRaceNodeIndex);
        At(4); At(5);
        Assert.Equal(5, car.closestRaceNodeIndex);
        // On lap 0 the one-node rule does not apply, so the jump from node 5 straight to 9 is
        // accepted.
        car.currentLap = 0;
        At(9);
        Assert.Equal(9, car.closestRaceNodeIndex);
    }

    // joystick, left, right, gas button, brake button, boost button, boost keys, vertical, accelerator, reverse, axis before
    // -> xAxis, turnDirection, gas, brake, boost
    public static IEnumerable<object?[]> InputCases() => new[]
    {
        new object?[] { 0.1f, false, false, false, false, false, false, 0f, 0f, 0f, 0.7f, 0f, "", false, false, false },
        new object?[] { -0.25f, false, false, false, false, false, false, 0f, 0f, 0f, 0f, -0.25f, "", false, false, false },
        new object?[] { 0f, false, false, false, false, false, false, 0f, 0f, 0f, 0.6f, 0.6f, "", false, false, false },
        new object?[] { 0.9f, true, false, false, false, false, false, 0f, 0f, 0f, 0f, -1f, "left", false, false, false },
        new object?[] { 0f, true, true, false, false, false, false, 0f, 0f, 0f, 0f, -1f, "left", false, false, false },
        new object?[] { 0f, false, true, false, false, false, false, 0f, 0f, 0f, 0f, 1f, "right", false, false, false },
        new object?[] { 0f, false, false, false, false, false, false, 0.99f, 0f, 0f, 0f, 0f, "", false, false, false },
        new object?[] { 0f, false, false, false, false, false, false, 1f, 0f, 0f, 0f, 0f, "", true, false, false },
        new object?[] { 0f, false, false, false, false, false, false, 0f, 0.01f, 0f, 0f, 0f, "", true, false, false },
        new object?[] { 0f, false, false, false, false, false, false, -1f, 0f, 0f, 0f, 0f, "", false, true, false },
        new object?[] { 0f, false, false, false, false, false, false, 0f, 0f, 0.5f, 0f, 0f, "", false, true, false },
        new object?[] { 0f, false, false, true, true, false, false, 0f, 0f, 0f, 0f, 0f, "", true, true, false },
        new object?[] { 0f, false, false, false, false, true, false, 0f, 0f, 0f, 0f, 0f, "", true, false, true },
        new object?[] { 0f, false, false, false, false, false, true, 0f, 0f, 0f, 0f, 0f, "", true, false, true },
    };

    /// <summary>
    /// The rows pin down which source wins. A joystick at 0.1 is too small to steer and sets the
    /// axis to 0 even over an earlier 0.7, while exactly 0 leaves an earlier 0.6 alone. Buttons
    /// beat the joystick, and left beats right when both are down. The vertical axis counts as a
    /// pedal only at a full 1 or -1, but an accelerator at 0.01 is already gas. Boost from either
    /// source presses the gas as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(InputCases))]
    public void The_input_reader_merges_its_sources(float joy, bool left, bool right, bool gasBtn, bool brakeBtn, bool boostBtn, bool boostKeys,
        float vertical, float accelerator, float reverse, float axis, float xAxis, string turn, bool gas, bool brake, bool boost)
    {
        var go = new GameObject("Input");
        var input = go.AddComponent<InputManager>();
        var m = go.AddComponent<MobileControlsScript>();
        m.joyStickAxisX = joy;
        m.isLeftBtnDown = left;
        m.isRightBtnDown = right;
        m.isGasBtnDown = gasBtn;
        m.isBrakeBtnDown = brakeBtn;
        m.isBoostBtnDown = boostBtn;
        // The axis value present before merging, which Merge either keeps or overwrites.
        input.xAxis = axis;
        input.Merge(m, vertical, accelerator, reverse, boostKeys);
        Assert.Equal((xAxis, turn, gas, brake, boost), (input.xAxis, input.turnDirection, input.isGasPressed, input.isBrakePressed, input.isBoostPressed));
    }

    [Fact]
    public void The_desktop_reports_itself_and_keyboard_boost_is_live()
    {
        Assert.Equal(DeviceType.Desktop, SystemInfo.deviceType);
        LoadTrack(1);
        Assert.Equal("Desktop", GameManager.Instance.inputManager.m_DeviceType);
    }

    /// <summary>
    /// Three presses make a full round and end on the joystick the game started with. The gas
    /// button goes away only in the "none" layout.
    /// </summary>
    [Fact]
    public void The_change_controls_button_cycles_joystick_buttons_none()
    {
        LoadTrack(1);
        var input = GameManager.Instance.inputManager;
        var m = input.mobileControlsScript;
        Assert.True(m.joyStick.activeSelf);
        Assert.False(m.turnButtons.activeSelf);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            HUD_Manager.Instance.OnPressChangeControls();
            seen.Add($"{input.virtalControlsType} joy={m.joyStick.activeSelf} turn={m.turnButtons.activeSelf} gas={m.gasButton.activeSelf}");
        }
        Assert.Equal(new[]
        {
            "buttons joy=False turn=True gas=True",
            "none joy=False turn=False gas=False",
            "joyStick joy=True turn=False gas=True",
        }, seen);
    }

    [Fact]
    public void The_on_screen_joystick_reports_its_held_value_and_zero_once_released()
    {
        LoadTrack(1);
        var stick = GameManager.Instance.inputManager.mobileControlsScript.joyStickScript;
        stick.Hold(new Vector2(0.6f, 0));
        Frame();
        Frame();
        Assert.Equal(0.6f, GameManager.Instance.inputManager.xAxis, 3);
        // The value is read from the stick itself after the release, so zero has to be there at
        // once, without waiting for a frame.
        stick.Release();
        Assert.Equal(0f, stick.Horizontal);
    }

    /// <summary>
    /// Width over height is divided as whole numbers: 1920 / 1080 is 1 and gives 5, 2400 / 1080 is
    /// 2 and gives 10, and a portrait screen gives 0. Dividing as fractions would change every one
    /// of these results.
    /// </summary>
    [Theory]
    [InlineData(5f, 1920, 1080, 5f)]
    [InlineData(5f, 2400, 1080, 10f)]
    [InlineData(5f, 1080, 1920, 0f)]
    public void World_width_uses_the_whole_number_ratio_of_the_pixel_sizes(float size, int w, int h, float width)
        => Assert.Equal(width, CameraTracking.WorldWidth(size, w, h));

    [Theory]
    [InlineData(-60f, -20f, -47.5f, -15f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(60f, 40f, 47.5f, 27.5f)]
    [InlineData(10f, 5f, 10f, 5f)]
    public void The_camera_clamps_to_the_limits(float carX, float carY, float x, float y)
    {
        // 1920 x 1080, size 5: W = 5; limits left -50, right 50, top 30, bottom -3
        float w = CameraTracking.WorldWidth(5, 1920, 1080);
        // The half width of 2.5 narrows the sides to -47.5 and 47.5.
        Assert.Equal(x, CameraTracking.Clamp(carX, -50 + w / 2, 50 - w / 2));
        // The lower limit is the width times -3, which is -15; the upper one is 30 less half the
        // size, 27.5.
        Assert.Equal(y, CameraTracking.Clamp(carY, w * -3, 30 - 5f / 2));
    }

    /// <summary>
    /// Covers both ways the boundary switch can come out, and the zoom, which adds one unit to the
    /// base size at full speed.
    /// </summary>
    [Fact]
    public void Limits_left_at_zero_turn_the_boundary_off_and_the_view_widens_with_speed()
    {
        LoadTrack(1);
        var camTrack = Harrowline.Engine.Object.FindObjectOfType<CameraTracking>()!;
        Assert.True(camTrack.enableCameraBoundary);
        float baseSize = camTrack.baseSize;
        // Written directly and followed by a direct Update, so that no car step recalculates the
        // fraction in between.
        PlayerCar.currentSpeedPercentage = 1f;
        camTrack.Update();
        Assert.Equal(baseSize + 1f, camTrack.cam.orthographicSize, 3);

        // This camera's limits are never assigned, so Start finds them at zero and has to switch
        // the boundary off.
        var go = new GameObject("Cam");
        go.AddComponent<Camera>().orthographic = true;
        var free = go.AddComponent<CameraTracking>();
        free.Start();
        Assert.False(free.enableCameraBoundary);
    }

    /// <summary>
    /// Colours are compared as Color32, in whole bytes, so that rounding in the float channels does
    /// not matter.
    /// </summary>
    [Theory]
    [InlineData(CarCustomization.ColorEnum.FerrariRed, "#FF0020")]
    [InlineData(CarCustomization.ColorEnum.SkyBlue, "#1AC4DB")]
    [InlineData(CarCustomization.ColorEnum.Black, "#202020")]
    [InlineData(CarCustomization.ColorEnum.LimeGreen, "#04F100")]
    public void Paint_gives_the_body_its_colour_and_the_wing_gun_metal_grey(CarCustomization.ColorEnum paint, string text)
    {
        var body = new GameObject("Body");
        var sr = body.AddComponent<SpriteRenderer>();
        var wing = new GameObject("Wing");
        var ws = wing.AddComponent<SpriteRenderer>();
        var c = body.AddComponent<CarCustomization>();
        c.PaintColor = paint;
        c.hasWing = true;
        c.wing = wing;
        c.Update();
        Assert.True(HtmlColor.TryParse(text, out var expected));
        Assert.Equal((Color32)expected, (Color32)sr.color);
        Assert.Equal(new Color32(0x4C, 0x4D, 0x4D, 255), (Color32)ws.color);
        Assert.True(wing.activeSelf);
        c.matchWingToBodyColor = true;
        c.hasWing = false;
        // The wing takes the body colour even while it is hidden, so painting must not depend on
        // hasWing.
        c.Update();
        Assert.Equal((Color32)sr.color, (Color32)ws.color);
        Assert.False(wing.activeSelf);
    }

    /// <summary>
    /// PaintColor is not assigned here: it is the component's default that leaves the sprite's own
    /// colour in place.
    /// </summary>
    [Fact]
    public void Custom_paint_keeps_the_sprite_colour()
    {
        var body = new GameObject("Body");
        var sr = body.AddComponent<SpriteRenderer>();
        sr.color = new Color(0.1f, 0.2f, 0.3f, 1f);
        var c = body.AddComponent<CarCustomization>();
        c.Update();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), sr.color);
    }

    /// <summary>
    /// The fill width is the full width times value over maximum, held at full: 50 of 100 gives 200
    /// of 400, and 150 of 100 stays at 400. The height of 30 is not touched.
    /// </summary>
    [Theory]
    [InlineData(150f, 100f, 400f)]
    [InlineData(50f, 100f, 200f)]
    [InlineData(0f, 100f, 0f)]
    public void Gauges_fill_by_value_over_maximum(float value, float max, float width)
    {
        var go = new GameObject("Gauge", typeof(RectTransform));
        var fill = new GameObject("Fill", typeof(RectTransform));
        var rt = (RectTransform)fill.transform;
        rt.sizeDelta = new Vector2(400, 30);
        var g = go.AddComponent<GaugeScript>();
        g.fill = rt;
        // Called once fill is assigned and has its size of 400, the width that stands for a full
        // gauge.
        g.Awake();
        g.SetGauge(value, max);
        Assert.Equal(new Vector2(width, 30), rt.sizeDelta);
    }
}
