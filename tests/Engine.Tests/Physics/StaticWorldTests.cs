/*
 * Builds small scenes of colliders without a rigidbody, lets the physics step, changes something,
 * and checks that queries, contacts or trigger events reflect the change. Scenes come from
 * StaticBox, TriangleWall and the Make helpers of the base class; Frame, Frames and Run then
 * advance time. Probes record events under keys such as "gate:TriggerEnter:Crate" (receiver,
 * event, other object), and Count reads them back. Most cases step once before the change, so that
 * the engine has to update a collider it already holds rather than place a new one.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

/// <summary>
/// The static world costs nothing until something happens to it: these cases make something happen (moves,
/// destroys, layer changes, sleeping bodies in triggers, fast bodies over triangles) and check the step notices.
/// </summary>
public class StaticWorldTests : PhysicsTestBase
{
    /// <summary>
    /// The parent is attached before the position is written, so pos is a world position with or
    /// without a parent. No Rigidbody is added, which is what makes the box static.
    /// </summary>
    static BoxCollider StaticBox(string name, Vector3 pos, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = pos;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    /// <summary>A one-sided triangle wall across the z axis at <paramref name="z"/>, facing -z.</summary>
    static MeshCollider TriangleWall(float z, float halfWidth = 10f, float height = 6f)
    {
        var mesh = new Mesh();
        mesh.SetVertices(new List<Vector3>
        {
            new(-halfWidth, -1, z), new(halfWidth, -1, z), new(-halfWidth, height, z), new(halfWidth, height, z),
        });
        // The winding sets the facing: for 0, 2, 1 the edges run up and then right, and their
        // cross product points to -z; 1, 2, 3 gives the same. Swapping two indices would turn that
        // half of the wall round. The lower edge lies at y -1, so a road at y 0 leaves no gap
        // beneath it.
        mesh.triangles = new[] { 0, 2, 1, 1, 2, 3 };
        var go = new GameObject("Wall");
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        return mc;
    }

    [Fact]
    public void StaticCollidersSleepAndPairWithNothing()
    {
        MakePlane(400f, 20, 0f, "Road");
        MakePlane(400f, 7, -0.001f, "Ground"); // lies against the road: every triangle overlaps some of the other's
        // Gates 4 m wide at 3 m spacing overlap their neighbours by 1 m and touch the road at y 0,
        // so a broad phase that paired static shapes would have plenty to report.
        for (int i = 0; i < 20; i++) StaticBox($"Gate{i}", new Vector3(i * 3f, 1f, 0), new Vector3(4, 2, 1), trigger: true);
        var ball = MakeSphere(new Vector3(150, 20, 150), 0.5f);
        ball.useGravity = false;
        Frames(3);
        var w = PhysicsWorld.world!;
        Assert.Equal(1, w.RigidBodies.ActiveCount); // the ball; the static bodies sleep from their first step
        Assert.Equal(0, w.DynamicTree.HashSetInfo.Count); // no pairs between static shapes, none with the far ball
        // The tree of triggers is kept apart from the solid shapes, so its count is exactly the 20
        // gates, without the planes or the ball.
        Assert.Equal(20, PhysicsWorld.triggerTree!.Proxies.Count);
    }

    /// <summary>
    /// Ways of bringing the box to world z 15. The moves of the holder end at 10 with the box 5
    /// ahead of it; Reparent puts it 15 behind a parent at 30.
    /// </summary>
    public enum Move { Once, Twice, TwiceReadBetween, Reparent }

    [Theory]
    [InlineData(Move.Once)]
    [InlineData(Move.Twice)]
    [InlineData(Move.TwiceReadBetween)]
    [InlineData(Move.Reparent)]
    public void MovingAParentMovesItsStaticColliders(Move how)
    {
        var holder = new GameObject("Holder");
        var other = new GameObject("Other");
        other.transform.position = new Vector3(0, 0, 30);
        var box = StaticBox("Box", new Vector3(0, 0, 5), Vector3.one, parent: holder.transform);
        // Steps once with the box still at z 5, so the physics already holds it there when the
        // parent moves.
        Frame();
        switch (how)
        {
            case Move.Once: holder.transform.position = new Vector3(0, 0, 10); break;
            // No step runs between the two writes, so the last one must win. Stopping at the first
            // would leave the box at z 8 and the ray hit at 7.5.
            case Move.Twice:
                holder.transform.position = new Vector3(0, 0, 3);
                holder.transform.position = new Vector3(0, 0, 10);
                break;
            case Move.TwiceReadBetween:
                holder.transform.position = new Vector3(0, 0, 3);
                _ = box.transform.position; // the child is clean again before the second move
                holder.transform.position = new Vector3(0, 0, 10);
                break;
            case Move.Reparent: box.transform.SetParent(other.transform, false); box.transform.localPosition = new Vector3(0, 0, -15); break;
        }
        Frame();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit, 100f));
        Assert.Same(box, hit.collider);
        // The unit box centred at z 15 has its near face at 14.5. A box left where it started
        // would give 4.5.
        Assert.Equal(14.5f, hit.distance, 3);
    }

    [Fact]
    public void StaticTriggersMovedOntoAndOffASleepingBodyEnterAndExit()
    {
        MakeFloor();
        var crate = MakeBox(new Vector3(0, 0.5f, 0), 1f, null, "Crate");
        AddProbe(crate.gameObject, "crate");
        var gate = StaticBox("Gate", new Vector3(20, 1, 0), new Vector3(3, 3, 3), trigger: true);
        AddProbe(gate.gameObject, "gate");
        // The crate has to be asleep before the gate arrives; an awake body would not show whether
        // a moved static trigger finds sleepers.
        Run(3f);
        Assert.True(crate.IsSleeping());
        gate.transform.position = new Vector3(0, 1, 0);
        // Three frames leave room for one enter and at least two stays. The gate now spans y -0.5
        // to 2.5 and encloses the whole crate.
        Frames(3);
        Assert.Equal(1, Count("gate:TriggerEnter:Crate"));
        Assert.Equal(1, Count("crate:TriggerEnter:Gate"));
        Assert.True(Count("gate:TriggerStay:Crate") >= 2);
        gate.transform.position = new Vector3(0, 1, 20);
        Frames(2);
        Assert.Equal(1, Count("gate:TriggerExit:Crate"));
        Assert.Equal(1, Count("crate:TriggerExit:Gate"));
    }

    [Fact]
    public void ABodyThatFallsAsleepInATriggerStaysInIt()
    {
        MakeFloor();
        StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var crate = MakeBox(new Vector3(0, 1.5f, 0), 1f, null, "Crate");
        AddProbe(crate.gameObject, "crate");
        Run(3f);
        Assert.True(crate.IsSleeping());
        // Dropping the earlier events leaves just those sent while the crate sleeps. With one step
        // a frame, 20 frames must give 20 stays, and an exit followed by a new enter would show in
        // the other two counts.
        Log.Clear();
        Frames(20);
        Assert.Equal(20, Count("crate:TriggerStay:Zone"));
        Assert.Equal(0, Count("crate:TriggerExit:Zone"));
        Assert.Equal(0, Count("crate:TriggerEnter:Zone"));
    }

    /// <summary>Destroys its target in its first FixedUpdate.</summary>
    public class Destroyer : MonoBehaviour
    {
        public Object? target;
        public override void FixedUpdate()
        {
            if (target == null) return;
            Object.Destroy(target);
            // Clearing the target makes the destroy happen once even when a frame holds several
            // steps, and lets a test aim the same component at something else later.
            target = null;
        }
    }

    [Fact]
    public void StaticCollidersDestroyedBeforeAStepAreGoneFromIt()
    {
        var gate = StaticBox("Gate", Vector3.zero, new Vector3(2, 2, 2), trigger: true);
        var wall = StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var ball = MakeSphere(Vector3.zero, 0.25f, 1f, "Ball");
        ball.useGravity = false;
        AddProbe(ball.gameObject, "ball");
        // The first step enters the gate and the second adds one stay, which is the single stay
        // counted further down.
        Frames(2);
        Assert.Equal(1, Count("ball:TriggerEnter:Gate"));
        var d = new GameObject("Destroyer").AddComponent<Destroyer>();
        d.target = gate.gameObject;
        // two steps in one frame: the destroy in the first step's FixedUpdate counts for that very step
        Frame(0.04f);
        Assert.Equal(1, Count("ball:TriggerExit:Gate"));
        Assert.Equal(1, Count("ball:TriggerStay:Gate")); // from the step before the frame, none in it
        // Here the target is the collider component and not its GameObject, so removing a
        // component alone has to count too.
        d.target = wall;
        Frame(0.02f);
        // The ray starts at the centre of the ball, so a false result also relies on a collider
        // around the origin not being reported.
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 100f));
    }

    [Fact]
    public void ChangingTheGroundsLayerToAnIgnoredOneDropsWhatRestsOnIt()
    {
        var floor = MakeFloor();
        var crate = MakeBox(new Vector3(0, 0.5f, 0), 1f, null, "Crate");
        // The rule is in place from the start but does nothing yet, because the floor is not on
        // layer 9. The first second shows the crate resting normally.
        Physics.IgnoreLayerCollision(0, 9);
        Run(1f);
        Assert.InRange(crate.position.y, 0.45f, 0.55f);
        floor.gameObject.layer = 9;
        Run(1f);
        // One second of free fall is about 4.9 m, so a released crate is far below -1, while one
        // still held by its old contact would read near 0.5.
        Assert.True(crate.position.y < -1f, $"the crate stayed at {crate.position.y}");
    }

    [Fact]
    public void TriggersOnBodiesSeeStaticSolidsBodiesAndEachOther()
    {
        StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var a = MakeBox(Vector3.zero, 1f, new Vector3(1, 1, 1), "A");
        a.isKinematic = true;
        a.GetComponent<BoxCollider>()!.isTrigger = true;
        AddProbe(a.gameObject, "a");
        var b = MakeBox(new Vector3(0, 0, 9.2f), 1f, new Vector3(1, 1, 1), "B"); // resting against the wall
        b.isKinematic = true;
        b.GetComponent<BoxCollider>()!.isTrigger = true;
        AddProbe(b.gameObject, "b");
        var ball = MakeSphere(new Vector3(0, 0, 5f), 0.5f, 1f, "Ball");
        ball.useGravity = false;
        Frame();
        // Sixty moves of 0.25 m carry A from z 0 to 15, through Ball (4.5 to 5.5), B (8.7 to 9.7)
        // and Wall (9.5 to 10.5). Each move is a quarter of the box's length, so nothing can be
        // skipped between steps.
        for (int i = 0; i < 60; i++) { a.MovePosition(a.position + new Vector3(0, 0, 0.25f)); Frame(); }
        Assert.Equal(1, Count("a:TriggerEnter:B"));
        Assert.Equal(1, Count("b:TriggerEnter:A"));
        Assert.Equal(1, Count("a:TriggerEnter:Ball"));
        Assert.Equal(1, Count("a:TriggerEnter:Wall"));
        Assert.Equal(1, Count("b:TriggerEnter:Wall"));
        // B overlaps the wall by 0.2 m from start to end, so A passing through must not disturb
        // that pair.
        Assert.Equal(0, Count("b:TriggerExit:Wall"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATriggerOnABodyMeetsASolidBodyWhicheverCameFirst(bool solidFirst)
    {
        // Local functions let the two bodies be created in either order. The pair has to be found
        // whichever of them was registered first.
        Rigidbody Solid() { var r = MakeSphere(new Vector3(0, 0, 5f), 0.5f, 1f, "Ball"); r.useGravity = false; return r; }
        Rigidbody Sensor()
        {
            var r = MakeBox(Vector3.zero, 1f, Vector3.one, "Sensor");
            r.isKinematic = true;
            r.GetComponent<BoxCollider>()!.isTrigger = true;
            AddProbe(r.gameObject, "sensor");
            return r;
        }
        var ball = solidFirst ? Solid() : null;
        var sensor = Sensor();
        ball ??= Solid();
        AddProbe(ball.gameObject, "ball");
        Frame();
        // Forty moves of 0.25 m take the sensor from z 0 to 10, clear through the ball around z 5.
        for (int i = 0; i < 40; i++) { sensor.MovePosition(sensor.position + new Vector3(0, 0, 0.25f)); Frame(); }
        Assert.Equal(1, Count("sensor:TriggerEnter:Ball"));
        Assert.Equal(1, Count("ball:TriggerEnter:Sensor"));
    }

    [Fact]
    public void AStaticTriggersNewLayerReachesASleepingBodyWithinASecond()
    {
        MakeFloor();
        var zone = StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        // The zone encloses the crate throughout, so its layer alone decides whether they meet.
        // Nothing moves that could wake the crate or refresh the pair.
        zone.gameObject.layer = 9;
        Physics.IgnoreLayerCollision(0, 9);
        var crate = MakeBox(new Vector3(0, 0.5f, 0), 1f, null, "Crate");
        AddProbe(crate.gameObject, "crate");
        Run(3f);
        Assert.True(crate.IsSleeping());
        Assert.Equal(0, Count("crate:TriggerEnter:Zone"));
        zone.gameObject.layer = 0;
        // A new pair with a sleeping body may take up to a second to be noticed; the extra 0.1 s
        // is margin. Waiting a single frame here would demand more than the test promises.
        Run(1.1f);
        Assert.Equal(1, Count("crate:TriggerEnter:Zone"));
        zone.gameObject.layer = 9;
        Frame();
        Assert.Equal(1, Count("crate:TriggerExit:Zone")); // pairs that exist see the change at once
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic)]
    public void FastBodiesOverATriangleRoadStopAtATriangleWall(CollisionDetectionMode mode)
    {
        MakePlane(400f, 100, 0f, "Road");
        TriangleWall(40f);
        var bike = MakeBox(new Vector3(0, 0.55f, 0), 250f, new Vector3(0.5f, 0.6f, 2f), "Bike");
        bike.useGravity = false;
        bike.collisionDetectionMode = mode;
        Frame();
        bike.velocity = new Vector3(0, 0, 150f); // 3 m a step (more than the bike's length), 25 cm above the road's triangles
        // Unhindered, the bike would be at z 150 after this second. It meets the wall at z 40
        // after about 0.26 s, so the rest of the run also checks that it stays on the near side.
        Run(1f);
        Assert.True(bike.position.z < 40f, $"the bike went through to {bike.position.z}");
        Assert.True(bike.position.y > 0.2f, $"the bike sank to {bike.position.y}");
    }

    [Fact]
    public void AFastBodyLandsOnTheTrianglesInsteadOfFallingThrough()
    {
        MakePlane(400f, 100, 0f, "Road");
        var bike = MakeBox(new Vector3(0, 2f, -150), 250f, new Vector3(0.5f, 0.6f, 2f), "Bike");
        bike.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        Frame();
        bike.velocity = new Vector3(0, -40f, 80f); // 0.8 m down a step: more than the bike's height
        Run(1.5f);
        // Half the box's smallest side is 0.25 m, so a bike lying on the road in any pose has its
        // centre above 0.1. One that missed the triangles would be tens of metres below.
        Assert.True(bike.position.y > 0.1f, $"the bike fell through to {bike.position.y}");
    }

    [Fact]
    public void BodiesWithoutCollidersFollowTheirTransformsAndWakeWhenPut()
    {
        var bike = new GameObject("Bike");
        var part = new GameObject("Shin");
        part.transform.SetParent(bike.transform, false);
        part.transform.localPosition = new Vector3(0, 1, 0);
        var shin = part.AddComponent<Rigidbody>();
        shin.isKinematic = true; // a seated rider's loose part: carried along by the bike
        var loose = new GameObject("Loose").AddComponent<Rigidbody>();
        loose.useGravity = false;
        Run(2f);
        Assert.True(loose.IsSleeping());
        for (int i = 1; i <= 5; i++)
        {
            bike.transform.position = new Vector3(0, 0, i * 0.8f);
            Frame();
            // Neither body has a collider to shift its centre of mass, so that centre equals the
            // transform's position. It must match in the same frame as the parent's move, not a
            // step later.
            Assert.Equal(new Vector3(0, 1, i * 0.8f), shin.worldCenterOfMass);
        }
        loose.transform.position = new Vector3(0, 10, 0); // put somewhere else, a body wakes up
        Frame();
        Assert.False(loose.IsSleeping());
        Assert.Equal(new Vector3(0, 10, 0), loose.worldCenterOfMass);
    }

    /// <summary>Straightens its body's roll every step, as the bike controllers do.</summary>
    public class RollFix : MonoBehaviour
    {
        public Rigidbody body = null!;
        public override void FixedUpdate()
        {
            var e = body.rotation.eulerAngles;
            body.rotation = Quaternion.Euler(e.x, e.y, 0.01f); // never exactly what the physics has
        }
    }

    /// <summary>
    /// Writing the rotation in each step must not cost the crate its contact. The block's near face
    /// is at z 11.5, so the crate touches it with its centre near 11, after about 1.4 s at 8 m/s. A
    /// single CollisionEnter shows that the contact lasts instead of being dropped and found again.
    /// </summary>
    [Fact]
    public void ABodyStraightenedEveryStepStillMeetsWhatIsAhead()
    {
        StaticBox("Block", new Vector3(0, 0.5f, 12), new Vector3(6, 1, 1));
        var crate = MakeBox(new Vector3(0, 0.5f, 0), 1f, null, "Crate");
        crate.useGravity = false;
        AddProbe(crate.gameObject, "crate");
        crate.gameObject.AddComponent<RollFix>().body = crate;
        Frame();
        crate.velocity = new Vector3(0, 0, 8f);
        Run(3f);
        Assert.Equal(1, Count("crate:CollisionEnter:Block"));
        Assert.True(crate.position.z < 11.5f, $"the crate went through to {crate.position.z}");
        crate.transform.position = new Vector3(30, 0.5f, 0); // a real teleport still is one
        Frame();
        Assert.Equal(30f, crate.position.x, 1);
    }
}
