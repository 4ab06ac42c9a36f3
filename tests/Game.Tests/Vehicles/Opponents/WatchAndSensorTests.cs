/*
 * Covers three small watchers on an opponent's bike: the off-road check that respawns a racer, the
 * front sensor that reports other opponents, and the wheel's choice between wet and dry material.
 * The off-road tests feed a chosen wheel contact to the rear wheel and let time pass, because the
 * check samples once a second. The sensor tests call the trigger handlers by hand, so they decide
 * which enter, stay and exit reports arrive. The material test builds small scenes under given
 * build indices and reads the result after loading.
 */
using System;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Vehicles.Opponents;

public class OffRoadWatchTests : OpponentTestBase
{
    sealed record Rig(Opponent opp, RoadDetectionScript watch, Collider road, Collider grass, Transform node);

    Rig Setup()
    {
        Race(started: true);
        var road = new GameObject("Road") { tag = "Road" }.AddComponent<MeshCollider>();
        var grass = new GameObject("Grass").AddComponent<MeshCollider>();
        var node = Node("Node 3", new Vector3(100, 0, 0));
        var o = MakeOpponent(Vector3.zero);
        // The respawn goes to the last passed node, so it must be set, and far enough from the
        // origin for the move to be unmistakable.
        o.stats.lastPassedNode = node;
        o.bike._speedUnit = Motorbike_Controller.SpeedUnit.KPH;
        o.SetSpeed(100f); // moving: the stuck watch stays out of it
        var watch = o.rear.gameObject.AddComponent<RoadDetectionScript>();
        o.rear.grounded = true;
        o.rear.hit = new WheelHit { collider = road };
        // This sample fixes the rhythm: later ones follow at one-second steps. The tests then wait
        // half a second, so that they change the contact midway between two samples.
        Frame(); // first sample, on the road
        return new Rig(o, watch, road, grass, node);
    }

    /// <summary>
    /// The target is the node's position raised by 0.1, compared with a small tolerance.
    /// </summary>
    bool Respawned(Rig r) => (r.opp.root.transform.position - new Vector3(100, 0.1f, 0)).magnitude < 1e-4f;

    [Fact]
    public void TheFourthOffRoadSampleInARowRespawnsTheRacer()
    {
        var r = Setup();
        Seconds(0.5f);
        r.opp.rear.hit = new WheelHit { collider = r.grass };
        Seconds(0.5f);  // off-road sample 1
        // The timer starts at 4 and loses one for each off-road sample: 3 after the first, 1 after
        // the third.
        Assert.Equal(3f, r.watch.timer);
        Seconds(2f);    // samples 2 and 3
        Assert.Equal(1f, r.watch.timer);
        Assert.False(Respawned(r));
        // Keeps the bike moving through the last sample, so that the respawn can be put down to
        // the off-road count and not to the stuck watch.
        r.opp.SetSpeed(100f);
        Seconds(1f);    // sample 4: 3 s after the first
        Frame();        // the move lands in the next physics step
        Assert.True(Respawned(r));
        // The respawn also restarts the count, so the racer gets the full four samples again.
        Assert.Equal(4f, r.watch.timer);
    }

    [Fact]
    public void OneSampleOnTheRoadRestartsTheCount()
    {
        var r = Setup();
        Seconds(0.5f);
        r.opp.rear.hit = new WheelHit { collider = r.grass };
        Seconds(2f);    // two off-road samples
        r.opp.rear.hit = new WheelHit { collider = r.road };
        Seconds(1f);    // the third is back on the road
        // The road sample sets the timer back to 4 from 2; it does not just pause it.
        Assert.Equal(4f, r.watch.timer);
        r.opp.rear.hit = new WheelHit { collider = r.grass };
        // Three off-road samples fit in this time, one short of a respawn. Had the two earlier
        // ones still counted, the fourth would have come in this stretch.
        Seconds(3f);
        Assert.False(Respawned(r));
    }

    [Theory]
    [InlineData(true, 4f)]    // took off from the road: counts as on the road
    [InlineData(false, 1f)]   // took off from the grass: counts as off the road
    public void AnAirborneWheelKeepsWhatItLastStoodOn(bool fromRoad, float timer)
    {
        var r = Setup();
        Seconds(0.5f);
        r.opp.rear.hit = new WheelHit { collider = fromRoad ? r.road : r.grass };
        // One sample falls in this second, leaving 4 for the road or 3 for the grass. That is the
        // state the airborne samples must carry on from.
        Seconds(1f);
        r.opp.rear.grounded = false;
        r.opp.rear.hit = default;
        // Two airborne samples follow. After the grass they count down from 3 to 1, and after the
        // road the timer stays at 4.
        Seconds(2f);
        Assert.Equal(timer, r.watch.timer);
    }
}

public class SensorTests : OpponentTestBase
{
    /// <summary>
    /// Gives a running sensor and a collider tagged Opponent that has not been reported yet, so
    /// each test starts with the flag down.
    /// </summary>
    static (Sensor sensor, Collider other) Setup()
    {
        var o = MakeOpponent(Vector3.zero, withDriver: false);
        var other = new GameObject("Other") { tag = "Opponent" }.AddComponent<BoxCollider>();
        Frame();
        return (o.sensor, other);
    }

    [Fact]
    public void AnotherOpponentInsideRaisesTheFlagUntilItLeaves()
    {
        var (s, other) = Setup();
        var untagged = new GameObject("Cone").AddComponent<BoxCollider>();
        s.OnTriggerEnter(untagged);
        Assert.False(s.soneThingFront);
        s.OnTriggerEnter(other);
        Assert.True(s.soneThingFront);
        Assert.Equal(1, s.numberOfObjects);
        Frames(10); // no stay reports from this fixture: the entry holds until it leaves
        Assert.True(s.soneThingFront);
        // An exit from something that was never counted must not lower the count of the racer
        // still inside.
        s.OnTriggerExit(untagged);
        Assert.True(s.soneThingFront);
        s.OnTriggerExit(other);
        Assert.False(s.soneThingFront);
        Assert.Equal(0, s.numberOfObjects);
    }

    [Theory]
    [InlineData("Opponent", true)]
    [InlineData("Player", false)]
    public void APartOfAnOpponentsBodyCounts(string rootTag, bool counted)
    {
        var (s, _) = Setup();
        var racer = new GameObject("Racer") { tag = rootTag };
        racer.AddComponent<Rigidbody>().useGravity = false;
        // The collider's own tag is not Opponent, so it can count only through the racer above it,
        // which carries the rigidbody and the tag.
        var part = new GameObject("BodyCollider") { tag = "BikeCollider" };
        part.transform.SetParent(racer.transform, false);
        var c = part.AddComponent<BoxCollider>();
        s.OnTriggerEnter(c);
        Assert.Equal(counted, s.soneThingFront);
    }

    [Fact]
    public void TwoInsideKeepTheFlagUntilBothLeave()
    {
        var (s, other) = Setup();
        var second = new GameObject("Other 2") { tag = "Opponent" }.AddComponent<BoxCollider>();
        s.OnTriggerEnter(other);
        s.OnTriggerEnter(second);
        s.OnTriggerEnter(second); // a repeated enter counts once
        Assert.Equal(2, s.numberOfObjects);
        // The second racer was reported twice but is held once, so one exit each is enough to
        // bring the count to zero.
        s.OnTriggerExit(other);
        Assert.True(s.soneThingFront);
        s.OnTriggerExit(second);
        Assert.False(s.soneThingFront);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void ARacerThatVanishesWithoutLeavingDoesNotHoldTheFlag(string how)
    {
        var (s, other) = Setup();
        // No exit is reported in any of the three cases. The sensor has to find out for itself,
        // within one frame, that the collider is gone or inactive.
        s.OnTriggerEnter(other);
        switch (how)
        {
            case "deactivate": other.gameObject.SetActive(false); break;
            case "disable": other.enabled = false; break;
            default: Object.Destroy(other.gameObject); break;
        }
        Frame();
        Assert.False(s.soneThingFront);
        Assert.Equal(0, s.numberOfObjects);
    }

    [Fact]
    public void ARacerTeleportedAwayDropsOutWhenItsStayReportsStop()
    {
        var (s, other) = Setup();
        s.OnTriggerEnter(other);
        // Stay reports mark the entry as one that is being renewed. Once they have been seen,
        // their absence means that the racer has left, unlike an entry that never had any.
        for (int i = 0; i < 5; i++) { Frame(); s.OnTriggerStay(other); }
        Assert.True(s.soneThingFront);
        Frames(3); // respawned elsewhere: no stay, no exit
        Assert.False(s.soneThingFront);
        Assert.Equal(0, s.numberOfObjects);
    }

    [Fact]
    public void TheSensorSwitchedOffForgetsWhatWasInside()
    {
        var (s, other) = Setup();
        s.OnTriggerEnter(other);
        // No frame runs between off and on, so the switching itself has to clear the flag and the
        // count.
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        Assert.False(s.soneThingFront);
        Assert.Equal(0, s.numberOfObjects);
    }
}

public class WetWheelTests : OpponentTestBase
{
    [Theory]
    [InlineData(8, true)]
    [InlineData(17, true)]
    [InlineData(1, true)]
    [InlineData(9, false)]
    [InlineData(2, false)]
    public void RainScenesGiveTheWheelItsWetMaterial(int buildIndex, bool wet)
    {
        var rain = new Material { name = "Rain" };
        var dry = new Material { name = "Dry" };
        // Only the build index differs between the cases, so it alone decides the material. The
        // materials and the wheel model are assigned after AddComponent returns, so the component
        // can make its choice only later, yet before the load is over.
        SceneRegistry.Register(buildIndex, "Scene" + buildIndex, _ =>
        {
            var wheel = new GameObject("WheelModel");
            wheel.AddComponent<MeshFilter>();
            wheel.AddComponent<MeshRenderer>();
            var tex = new GameObject("Bike").AddComponent<AI_WheelTex>();
            tex.RainMat = rain;
            tex.NrmalMat = dry;
            tex.ThisWheelModel = wheel;
        });
        SceneManager.LoadImmediately("Scene" + buildIndex);
        var model = GameObject.Find("WheelModel")!;
        // Compares the shared material by reference, so a copy with the same name would fail.
        Assert.Same(wet ? rain : dry, model.GetComponent<Renderer>()!.sharedMaterial);
    }
}
