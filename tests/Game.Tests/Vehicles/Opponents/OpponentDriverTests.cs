/*
 * Tests OpponentControl, which turns a racer's target, brake zones and stored difficulty into
 * throttle, brake and steering for a bike or a car. Most tests build an opponent, run a frame so
 * that it starts, set one condition, then call FixedUpdate or a trigger method and read the inputs
 * left on the vehicle. The stuck, reverse and nitro tests advance simulated time just short of a
 * limit and then past it. Preferences and scenes have to be in place before the first frame, since
 * the start reads them.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;
using Orvane;
using D = OpponentControl.AiDifficulty;

namespace Game.Tests.Vehicles.Opponents;

public class OpponentDriverTests : OpponentTestBase
{
    // ---- difficulty ------------------------------------------------------------------------------

    public static IEnumerable<object[]> DifficultyCases()
    {
        // arena, tier, rookie, pro, king, stored difficulty, configured, expected
        yield return new object[] { 1, 0, 1, 0, 0, 0, D.Meduim, D.Easy };
        // In arena 1 at tier 0 the rookie counter decides: 1 or a negative count gives Easy, 2
        // gives Meduim and 3 gives Hard.
        yield return new object[] { 1, 0, -3, 0, 0, 0, D.Meduim, D.Easy };
        yield return new object[] { 1, 0, 2, 0, 0, 0, D.Meduim, D.Meduim };
        yield return new object[] { 1, 0, 3, 0, 0, 0, D.Meduim, D.Hard };
        // Tier 1 reads the pro counter, with other steps: -1 is Easy, 0 is already Meduim and 4 is
        // Hard. The stored difficulty of 2 in the next row has no say.
        yield return new object[] { 1, 1, 0, -1, 0, 0, D.Meduim, D.Easy };
        yield return new object[] { 1, 1, 0, 0, 0, 2, D.Meduim, D.Meduim };
        yield return new object[] { 1, 1, 0, 4, 0, 0, D.Meduim, D.Hard };
        // Tier 2 reads the king counter, where -2 is Easy and -1 Meduim. The rookie count of 5 in
        // the next row would mean Hard if it were read.
        yield return new object[] { 1, 2, 0, 0, -2, 0, D.Meduim, D.Easy };
        yield return new object[] { 1, 2, 5, 0, -1, 0, D.Meduim, D.Meduim }; // the top tier at King −1
        // A tier beyond those three gives Hard even with its counters at zero.
        yield return new object[] { 1, 7, 0, 0, 0, 0, D.Meduim, D.Hard };
        // Arenas 0 and 2 use the stored difficulty: 0, 1 and 2 become Easy, Meduim and Hard. In
        // these rows the configured value differs from the expected one, so the driver has to
        // overwrite it.
        yield return new object[] { 0, 0, 0, 0, 0, 0, D.Meduim, D.Easy };
        yield return new object[] { 0, 0, 0, 0, 0, 1, D.Easy, D.Meduim };
        yield return new object[] { 2, 0, 0, 0, 0, 2, D.Meduim, D.Hard };
        yield return new object[] { 0, 0, 0, 0, 0, 3, D.Meduim, D.Meduim }; // Legend keeps the configured one
        // A second configured value shows that a stored 3 keeps the setting and does not force
        // Meduim.
        yield return new object[] { 0, 0, 0, 0, 0, 3, D.Hard, D.Hard };
    }

    [Theory]
    [MemberData(nameof(DifficultyCases))]
    public void DifficultyComesFromTheStoredRaceChoice(int arena, int tier, int rookie, int pro, int king, int stored, D configured, D expected)
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, arena);
        PreferenceStore.SetInt(Keys.PlayBitDB1, tier);
        PreferenceStore.SetInt(Keys.RookieDiffCounter, rookie);
        PreferenceStore.SetInt(Keys.ProDiffCounter, pro);
        PreferenceStore.SetInt(Keys.KingDiffCounter, king);
        PreferenceStore.SetInt(Keys.DifficultyDb, stored);
        var o = MakeOpponent(Vector3.zero);
        // Goes between building and the first frame: the driver settles its difficulty when it
        // starts, so a later write would replace the result being tested.
        o.driver.difficulty = configured;
        Frame();
        Assert.Equal(expected, o.driver.difficulty);
    }

    [Theory]
    [InlineData(D.Easy, 30f)]
    [InlineData(D.Meduim, 50f)]
    [InlineData(D.Hard, 100f)]
    public void StartLeavesABikeDriverOnlyItsNoiseSeedWhateverTheDifficulty(D d, float seedSpread)
    {
        // The stored code is one below the enum value, so the cast is shifted by one.
        PreferenceStore.SetInt(Keys.DifficultyDb, (int)d - 1);
        var o = MakeOpponent(Vector3.zero);
        Frame();
        Assert.Equal(0.1f, o.driver.accelerationSensitivity);
        Assert.Equal(0.1f, o.driver.brakeSensitivity);
        Assert.Equal(0f, o.driver.accelerationWander);
        Assert.InRange(o.driver.randomValue, 0f, seedSpread);
    }

    [Fact]
    public void CustomDifficultyChangesNothing()
    {
        var o = MakeOpponent(Vector3.zero);
        Frame();
        o.driver.difficulty = D.Hard;
        // Written after the start, and unlike the 0.1 a bike driver starts with, so any retuning
        // by SetDifficulty would show.
        o.driver.accelerationSensitivity = 0.7f;
        o.driver.SetDifficulty(D.Custom);
        Assert.Equal(D.Hard, o.driver.difficulty);
        Assert.Equal(0.7f, o.driver.accelerationSensitivity);
    }

    // ---- throttle, brake, steering -----------------------------------------------------------------

    /// <summary>A started opponent without wander, at a speed, driving at a target 30 m ahead.</summary>
    Opponent Driving(float speed)
    {
        var o = MakeOpponent(Vector3.zero);
        o.bike._speedUnit = Motorbike_Controller.SpeedUnit.KPH;
        Frame();
        // With no wander the steering point is the target itself, which makes the expected angles
        // exact.
        o.driver.maxWanderDistance = 0f;
        o.SetSpeed(speed);
        // Lets the bike measure its new velocity, because the tests compare with currentSpeed as
        // well.
        Frame();
        return o;
    }

    /// <summary>
    /// Throttle is the shortfall and brake the excess, times 0.1 and held to 0..1. At 45 in a zone
    /// of 50 the throttle is 5 x 0.1 = 0.5; at 150 the excess of 100 gives 10, cut to 1.
    /// </summary>
    [Theory]
    // zone speed (0 = none), knocked out, speed, expected throttle, expected brake
    [InlineData(0f, false, 100f, 1f, 0f)]      // open road: full throttle towards the top speed, the cap sets the pace
    [InlineData(50f, false, 150f, 0f, 1f)]     // brake zone 50 at 150: full brake
    [InlineData(50f, false, 55f, 0f, 0.5f)]    // five over at sensitivity 0.1
    [InlineData(50f, false, 45f, 0.5f, 0f)]
    [InlineData(80f, false, 70f, 1f, 0f)]
    [InlineData(0f, true, 150f, 0f, 1f)]       // knocked out: the last zone's speed, 50 when it never entered one
    public void ThrottleAndBrakeChaseTheTargetSpeed(float zone, bool knockedOut, float speed, float motor, float brake)
    {
        var o = Driving(speed);
        Assert.Equal(speed, o.bike.currentSpeed);
        if (zone > 0f)
        {
            var z = new GameObject("Zone").AddComponent<BoxCollider>();
            z.isTrigger = true;
            z.gameObject.AddComponent<Brakezone>().targetSpeed = zone;
            // The method is called by hand, so no physics contact is needed to enter the zone.
            o.driver.OnTriggerEnter(z);
        }
        o.stats.knockedOut = knockedOut;
        o.driver.FixedUpdate();
        Assert.Equal(motor, o.bike.motorInput, 4);
        Assert.Equal(brake, o.bike.brakeInput, 4);
    }

    [Fact]
    public void LeavingABrakeZoneKeepsItsSpeedForAKnockOut()
    {
        var o = Driving(100f);
        var z = new GameObject("Zone").AddComponent<BoxCollider>();
        z.gameObject.AddComponent<Brakezone>().targetSpeed = 90f;
        // Stay alone has to mark the zone, without an Enter before it.
        o.driver.OnTriggerStay(z);
        Assert.True(o.driver.brakezone);
        o.driver.OnTriggerExit(z);
        Assert.False(o.driver.brakezone);
        Assert.Equal(90f, o.driver.brakeSpeed);
        o.stats.knockedOut = true;
        o.driver.FixedUpdate();
        // The zone's 90 is used in place of the 50 that applies when no zone was ever entered.
        Assert.Equal(90f, o.driver.topSpeed);
    }

    /// <summary>
    /// Caution runs from 0 to 1 over 67 degrees and takes up to 70 % off the top speed of 400. At
    /// 33.5 degrees that is 400 x (1 - 0.7 x 0.5) = 260; beyond 67 it stays at 120.
    /// </summary>
    [Theory]
    [InlineData(0f, 400f)]    // target heading along the racer: no caution
    [InlineData(33.5f, 260f)] // half of the caution angle
    [InlineData(67f, 120f)]   // full caution keeps 30 %
    [InlineData(120f, 120f)]
    public void CornersLowerTheRequiredSpeed(float targetYaw, float required)
    {
        var o = Driving(100f);
        o.target.rotation = Quaternion.Euler(0, targetYaw, 0);
        o.driver.FixedUpdate();
        Assert.Equal(required, o.driver.requiredSpeed, 1);
    }

    [Fact]
    public void SpinCountsAsCaution()
    {
        var o = Driving(100f);
        // Spin is weighed by 30: 2.233333 x 30 = 67, the full caution angle. The target lies
        // straight ahead with the same heading, so nothing else adds caution.
        o.body.angularVelocity = new Vector3(0, 2.233333f, 0); // 67 degrees of caution
        o.driver.FixedUpdate();
        Assert.Equal(1f, o.driver.cautionRequired, 3);
    }

    /// <summary>
    /// Steering is the angle to the target in degrees times 0.01, held to -1..1. For (10, 100) the
    /// angle is 5.71 degrees, giving 0.0571; for (30, -30) it is 135 degrees, and 1.35 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 0f)]
    [InlineData(30f, 30f, 0.45f)]     // 45 degrees right
    [InlineData(-30f, 30f, -0.45f)]
    [InlineData(10f, 100f, 0.0571f)]
    [InlineData(30f, -30f, 1f)]       // behind: clamped
    public void SteeringFollowsTheTargetAngle(float x, float z, float steer)
    {
        var o = Driving(100f);
        // Placed relative to the racer, which has already moved during the frames in Driving.
        o.target.position = o.root.transform.position + new Vector3(x, 0, z);
        o.driver.FixedUpdate();
        Assert.Equal(steer, o.driver.newSteer, 3);
        Assert.Equal(steer, o.bike.steerInput, 3);
    }

    [Fact]
    public void WanderMovesTheSteeringPointSidewaysWithinItsReach()
    {
        var o = Driving(100f);
        o.driver.maxWanderDistance = 5f;
        for (int i = 0; i < 200; i++)
        {
            Frame();
            var off = o.driver.offsetTargetPos - o.target.position;
            // The margin of 0.0001 absorbs float rounding. The target faces along z, so sideways
            // is the world x axis and z must not shift.
            Assert.InRange(off.x, -5.0001f, 5.0001f);
            Assert.Equal(0f, off.z, 4);
        }
    }

    [Fact]
    public void ReverseBrakesAndCountersTheSteering()
    {
        var o = Driving(100f);
        // A target 45 degrees to the right steers 0.45 when driving forwards; reversing flips the
        // sign.
        o.target.position = o.root.transform.position + new Vector3(30f, 0, 30f);
        o.driver.reverse = true;
        o.driver.FixedUpdate();
        Assert.Equal(0f, o.bike.motorInput);
        Assert.Equal(1f, o.bike.brakeInput);
        Assert.Equal(-0.45f, o.bike.steerInput, 3);
    }

    [Fact]
    public void ADriverWithoutATargetLeavesTheInputsAlone()
    {
        var o = Driving(100f);
        // With a target the driver would write full throttle at this speed, so a surviving 0.3
        // shows that it left before touching the inputs.
        o.bike.motorInput = 0.3f;
        o.stats.target = null!;
        o.driver.FixedUpdate();
        Assert.Equal(0.3f, o.bike.motorInput);
    }

    // ---- stuck watch -----------------------------------------------------------------------------

    [Theory]
    [InlineData(3f, true, true)]      // stuck at 3 for 4 s: respawned
    [InlineData(3.6f, true, false)]   // shows as 4: not stuck
    [InlineData(0f, false, false)]    // before the race starts nothing is respawned
    public void AStuckRacerIsRespawnedAtItsLastPassedNode(float speed, bool started, bool respawned)
    {
        Race(started);
        var node = Node("Node 7", new Vector3(40, 0, 80), 90f);
        var o = MakeOpponent(new Vector3(5, 0, 5));
        o.stats.lastPassedNode = node;
        o.bike._speedUnit = Motorbike_Controller.SpeedUnit.KPH;
        Frame();
        o.SetSpeed(speed);
        // A respawn puts the racer 0.1 above the node, hence the raised height.
        bool AtNode() => (o.root.transform.position - new Vector3(40, 0.1f, 80)).magnitude < 1e-3f;
        // The two waits bracket the limit of 4 s: nothing at 3.8 s, a respawn by 4.1 s. The speed
        // is judged as rounded, so 3.6 counts as 4 and does not start the watch.
        Seconds(3.8f);
        Assert.False(AtNode());
        Seconds(0.3f);
        Assert.Equal(respawned, AtNode());
        if (respawned) Assert.Equal(90f, o.root.transform.eulerAngles.y, 2);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void FinishedOrKnockedOutRacersAreNotRespawned(bool finished, bool knockedOut)
    {
        Race(true);
        var o = MakeOpponent(new Vector3(5, 0, 5));
        o.stats.lastPassedNode = Node("Node 0", new Vector3(40, 0, 80));
        o.stats.finishedRace = finished;
        o.stats.knockedOut = knockedOut;
        Frame();
        // Longer than the 4 s after which a racing bike is respawned. The timer has to stay at
        // zero too, or a respawn would only be delayed.
        Seconds(5f);
        Assert.Equal(0f, o.driver.stuckTimer);
        Assert.Equal(new Vector3(5, 0, 5), o.root.transform.position);
    }

    [Fact]
    public void SomethingInFrontMakesAStuckRacerBackOffForThreeSeconds()
    {
        Race(true);
        var o = MakeOpponent(Vector3.zero);
        o.stats.lastPassedNode = Node("Node 0", new Vector3(0, 0, -50));
        o.driver.somethingFront = true;
        // Pushes the respawn out of reach; at its usual 4 s it would interrupt the three seconds
        // of reversing.
        o.driver.respawnTime = 100f;
        Frame();
        // Reversing starts after 2 s of being stuck, so it is still off at 1.9 s and on at 2.1 s.
        Seconds(1.9f);
        Assert.False(o.driver.reverse);
        Seconds(0.2f);
        Assert.True(o.driver.reverse);
        Assert.Equal(1f, o.bike.brakeInput);
        o.SetSpeed(-10f); // rolling backwards: no longer stuck
        // Just over the 3 s that a reverse lasts. The timer has to return to zero as well, ready
        // for the next one.
        Seconds(3.1f);
        Assert.False(o.driver.reverse);
        Assert.Equal(0f, o.driver.reverseTimer);
    }

    [Fact]
    public void ADriverSwitchedOffMidReverseComesBackDrivingForwards()
    {
        Race(true);
        var o = MakeOpponent(Vector3.zero);
        o.driver.somethingFront = true;
        o.driver.respawnTime = 100f;
        Frame();
        Seconds(2.1f);
        Assert.True(o.driver.reverse);
        // No frame runs between the switch and the check, so switching the component must itself
        // clear the reverse.
        o.driver.enabled = false;
        o.driver.enabled = true;
        Assert.False(o.driver.reverse);
    }

    // ---- nitro -----------------------------------------------------------------------------------

    [Fact]
    public void NitroTriggerBurnsFiveSecondsAndASecondTriggerDoesNotExtendIt()
    {
        var o = MakeOpponent(Vector3.zero);
        // The roll cannot miss at 1; the next test uses -1 because a roll of 0 might still pass a
        // probability of 0.
        o.driver.nitroProbability = 1f;
        Frame();
        var trigger = new GameObject("Nitro") { tag = "NitroTrigger" }.AddComponent<BoxCollider>();
        o.driver.OnTriggerEnter(trigger);
        Assert.True(o.bike.usingNitro);
        Seconds(3f);
        o.driver.OnTriggerEnter(trigger);
        // This is 5.1 s after the first trigger. Had the second one, at 3 s, extended the burn, it
        // would still be on until 8 s.
        Seconds(2.1f);
        Assert.False(o.bike.usingNitro);
        Seconds(3f);
        Assert.False(o.bike.usingNitro);
    }

    [Fact]
    public void NoNitroForAKnockedOutRacerOrWhenTheDiceSayNo()
    {
        var o = MakeOpponent(Vector3.zero);
        Frame();
        var trigger = new GameObject("Nitro") { tag = "NitroTrigger" }.AddComponent<BoxCollider>();
        o.driver.nitroProbability = -1f;
        o.driver.OnTriggerEnter(trigger);
        Assert.False(o.bike.usingNitro);
        o.driver.nitroProbability = 1f;
        o.stats.knockedOut = true;
        o.driver.OnTriggerEnter(trigger);
        Assert.False(o.bike.usingNitro);
    }

    // ---- four-wheel racer ------------------------------------------------------------------------

    static void LoadScene(int buildIndex)
    {
        // An empty scene is enough, since the tuning depends only on the build index.
        SceneRegistry.Register(buildIndex, "Scene" + buildIndex, _ => { });
        SceneManager.LoadImmediately("Scene" + buildIndex);
    }

    Car_Controller Car()
    {
        var go = new GameObject("Car") { tag = "Opponent" };
        go.AddComponent<Rigidbody>();
        go.AddComponent<Statistics>();
        var car = go.AddComponent<Car_Controller>();
        // With a Car_Controller and no bike on the object, the driver has to feed the car. It is
        // added last, when the body, statistics and car it works with exist.
        go.AddComponent<OpponentControl>();
        return car;
    }

    /// <summary>
    /// The build index is one above the track number, so build 21 is track 20. Top speed is checked
    /// as a range, unlike the other figures, which are exact.
    /// </summary>
    [Theory]
    // build, stored difficulty, downforce, engine torque after the start bonus, brake torque, top speed range after the bonus
    [InlineData(2, 0, 200f, 2000f, 3800f, 210f, 220f)]
    [InlineData(4, 1, 200f, 2200f, 2200f, 225f, 230f)]
    [InlineData(11, 2, 250f, 2300f, 4400f, 220f, 230f)]
    [InlineData(20, 2, 230f, 2300f, 4400f, 240f, 250f)]
    [InlineData(21, 1, 240f, 2300f, 4400f, 240f, 250f)]  // track 20 takes the "other" row
    [InlineData(22, 0, 200f, 2000f, 3800f, 220f, 225f)]
    public void AFourWheelRacerIsTunedByTrackAndDifficulty(int build, int stored, float downforce, float engine, float brake, float topMin, float topMax)
    {
        // Scene and stored difficulty come before the frame in which the driver starts and tunes
        // the car.
        LoadScene(build);
        PreferenceStore.SetInt(Keys.DifficultyDb, stored);
        var car = Car();
        Frame();
        Assert.Equal(90f, car.maxSteerAngle);
        Assert.Equal(downforce, car.downforce);
        Assert.Equal(engine, car.engineTorque);
        Assert.Equal(brake, car.brakeTorque);
        Assert.InRange(car.topSpeed, topMin, topMax);
    }

    [Theory]
    [InlineData(2, D.Easy, 0.99f, 1f)]
    [InlineData(2, D.Meduim, 0.99f, 1f)]
    [InlineData(2, D.Hard, 0.95f, 1f)]
    [InlineData(12, D.Easy, 0.95f, 1f)]
    [InlineData(21, D.Meduim, 0.75f, 0.95f)]
    [InlineData(0, D.Hard, 0.1f, 0.4f)]
    public void ThrottleNoiseRanges(int build, D d, float min, float max)
        => Assert.Equal((min, max), OpponentTuning.WanderRange(build, d));

    [Fact]
    public void AFourWheelRacerGetsTheSameInputsAndNoHandbrake()
    {
        var car = Car();
        var driver = car.GetComponent<OpponentControl>()!;
        var stats = car.GetComponent<Statistics>()!;
        // Needed because a driver without a target writes no inputs.
        stats.target = Node("pt", new Vector3(0, 0, 30));
        Frame();
        // Pulled on beforehand, so the zero below shows that the driver releases it.
        car.handbrakeInput = 1f;
        driver.FixedUpdate();
        Assert.Equal(1f, car.motorInput);
        Assert.Equal(0f, car.brakeInput);
        Assert.Equal(0f, car.handbrakeInput);
        Assert.True(car.speedCheck);
        Assert.False(car.enableNitro);
    }
}
