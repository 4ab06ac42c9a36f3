/*
 * Checks which trigger and collision callbacks the engine sends, to which objects and how often.
 * The tests build a small scene, hang ContactProbe components on the objects of interest, step
 * frames and then count exact strings in the shared Log, such as "gate:TriggerEnter:Ball".
 * TriggerScene supplies the common gate-and-ball scene, while other tests build their own with
 * layers, ignored pairs, compound bodies or rows of gates. A test that wants to judge a single
 * phase clears Log first, because earlier frames write to it as well. Where a count is exact, a
 * doubled callback fails just as a missing one does.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

public class ContactTests : PhysicsTestBase
{
    /// <summary>A static trigger box at the origin with a probe, and a floating ball at x = -3 with a probe.</summary>
    (BoxCollider trigger, Rigidbody ball, ContactProbe tp, ContactProbe bp) TriggerScene(bool kinematicBall = false)
    {
        // The gate gets no Rigidbody, so it is a static collider. Its box spans x from -0.5 to 0.5
        // and the ball's radius is 0.25, so the two overlap while the ball's x lies between -0.75
        // and 0.75.
        var t = new GameObject("Gate");
        var trigger = t.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1, 2, 2);
        var tp = AddProbe(t, "gate");
        var ball = MakeSphere(new Vector3(-3, 0, 0), 0.25f, 1f, "Ball");
        // Without gravity the ball stays level with the gate. The closing Frame runs with the ball
        // 2.25 m short of touching, so set-up itself records no enter.
        ball.useGravity = false;
        ball.isKinematic = kinematicBall;
        var bp = AddProbe(ball.gameObject, "ball");
        Frame();
        return (trigger, ball, tp, bp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggersSeeEnterStayAndExitOnBothSides(bool kinematic)
    {
        var (_, ball, _, _) = TriggerScene(kinematic);
        // 150 steps of 0.05 m carry the ball from x = -3 to about 4.5, well past the far side at
        // 0.75, so the exit falls inside the loop.
        for (int i = 0; i < 150; i++)
        {
            var p = ball.position + new Vector3(0.05f, 0, 0); // 2.5 m/s through the gate
            // A kinematic body is driven by target positions and a dynamic one by its velocity.
            // Both cover 0.05 m a step, so the same counts must hold for either.
            if (kinematic) ball.MovePosition(p); else ball.velocity = new Vector3(2.5f, 0, 0);
            Frame();
        }
        Assert.Equal(1, Count("gate:TriggerEnter:Ball"));
        Assert.Equal(1, Count("ball:TriggerEnter:Gate"));
        Assert.Equal(1, Count("gate:TriggerExit:Ball"));
        Assert.Equal(1, Count("ball:TriggerExit:Gate"));
        // inside for (1 + 0.5) m at 0.05 m a step: about 30 steps of stay
        int stays = Count("gate:TriggerStay:Ball");
        // The range leaves a few steps of room, since where the ball's steps fall against the
        // gate's edges shifts the count around 30.
        Assert.InRange(stays, 27, 32);
        // IndexOf gives the first match, or -1 for none. The counts above have already shown that
        // all three entries exist, so a missing one cannot pass the order check as -1.
        int enter = Log.IndexOf("gate:TriggerEnter:Ball"), stay = Log.IndexOf("gate:TriggerStay:Ball"), exit = Log.IndexOf("gate:TriggerExit:Ball");
        Assert.True(enter < stay && stay < exit);
    }

    /// <summary>
    /// Ways to end an overlap. Deactivate and Destroy take away the ball's whole object with its
    /// probe; the others move the ball, or switch off or remove a single collider, and leave both
    /// probes able to listen.
    /// </summary>
    public enum Leave { Teleport, Deactivate, Destroy, DisableCollider, DisableTrigger, DestroyTrigger }

    [Theory]
    [InlineData(Leave.Teleport, true)]
    [InlineData(Leave.Deactivate, false)]
    [InlineData(Leave.Destroy, false)]
    [InlineData(Leave.DisableCollider, true)]
    [InlineData(Leave.DisableTrigger, true)]
    [InlineData(Leave.DestroyTrigger, true)]
    public void LeavingAnyWayEndsWithAnExit(Leave how, bool ballHearsIt)
    {
        // The ball is put in the gate and the enter confirmed before Log is cleared, so the counts
        // at the end cover only what the leaving caused.
        var (trigger, ball, _, _) = TriggerScene();
        ball.position = Vector3.zero;
        Frame();
        Frame();
        Assert.Equal(1, Count("gate:TriggerEnter:Ball"));
        Log.Clear();
        switch (how)
        {
            case Leave.Teleport: ball.transform.position = new Vector3(0, 50, 0); break;
            case Leave.Deactivate: ball.gameObject.SetActive(false); break;
            case Leave.Destroy: Object.Destroy(ball.gameObject); break;
            case Leave.DisableCollider: ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case Leave.DisableTrigger: trigger.enabled = false; break;
            // Just the trigger component is destroyed. The gate's object and probe live on, which
            // is why the gate side must hear the exit in this case too.
            case Leave.DestroyTrigger: Object.Destroy(trigger); break;
        }
        Frame();
        Frame();
        Assert.Equal(1, Count("gate:TriggerExit:Ball"));
        Assert.Equal(ballHearsIt ? 1 : 0, Count("ball:TriggerExit:Gate"));
        // The two frames after the leaving must bring no stay and no second enter, so the pair has
        // to be forgotten along with its exit.
        Assert.Equal(0, Count("gate:TriggerStay:Ball"));
        Assert.Equal(0, Count("gate:TriggerEnter:Ball"));
    }

    [Fact]
    public void ComingBackAfterADeactivationEntersAgain()
    {
        var (_, ball, _, _) = TriggerScene();
        ball.position = Vector3.zero;
        Frames(2);
        // The transform stays at the origin while the ball is inactive, so it comes back inside
        // the gate. The sequence is enter, exit on deactivation, enter again: two enters and one
        // exit, as the test ends with the ball still inside.
        ball.gameObject.SetActive(false);
        Frames(2);
        ball.gameObject.SetActive(true);
        Frames(2);
        Assert.Equal(2, Count("gate:TriggerEnter:Ball"));
        Assert.Equal(1, Count("gate:TriggerExit:Ball"));
    }

    [Fact]
    public void TwoStaticCollidersNeverTrigger()
    {
        // Both boxes sit at the origin and overlap, but neither has a Rigidbody. The empty Log
        // rules out collision callbacks as well as trigger ones.
        var t = new GameObject("Gate");
        var trigger = t.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        AddProbe(t, "gate");
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>();
        AddProbe(wall, "wall");
        Frames(5);
        Assert.Empty(Log);
    }

    [Fact]
    public void ChildCollidersReportToTheirOwnObjectAndTheBodysObject()
    {
        var t = new GameObject("Gate");
        t.AddComponent<BoxCollider>().isTrigger = true;
        // The body waits 30 m up, so the first frame sees no overlap and the single enter must
        // come from the move below.
        var rb = MakeBox(new Vector3(0, 30, 0), 1f, null, "Bike");
        rb.useGravity = false;
        var child = new GameObject("Seat");
        child.transform.SetParent(rb.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 3);
        child.AddComponent<SphereCollider>();
        AddProbe(rb.gameObject, "bike");
        AddProbe(child, "seat");
        Frame();
        // With the body at z = -3, the seat 3 m ahead of it lands at z = 0, while the bike's own
        // unit box ends at z = -2.5.
        rb.position = new Vector3(0, 0, -3); // only the seat is in the gate
        Frames(2);
        // One overlap gives two reports: one to the object that holds the collider and one to the
        // object that holds its Rigidbody.
        Assert.Equal(1, Count("bike:TriggerEnter:Gate"));
        Assert.Equal(1, Count("seat:TriggerEnter:Gate"));
    }

    [Fact]
    public void CallbacksMayDestroyAndDeactivate()
    {
        var (_, ball, tp, _) = TriggerScene();
        // The probe logs an event before it calls onEvent, so the enter is counted although the
        // handler then destroys the ball and switches off the gate in the middle of the callback.
        // The frames that follow must cope with both being gone and send no stay.
        tp.onEvent = (p, e, other) =>
        {
            if (e == "TriggerEnter") { Object.Destroy(other.gameObject); p.gameObject.SetActive(false); }
        };
        ball.position = Vector3.zero;
        Frames(3);
        Assert.Equal(1, Count("gate:TriggerEnter:Ball"));
        Assert.False(ball.IsAlive());
        Assert.Equal(0, Count("gate:TriggerStay:Ball"));
    }

    [Fact]
    public void CollisionsReportOtherColliderPointsNormalsAndImpactSpeed()
    {
        var floor = MakeFloor();
        AddProbe(floor.gameObject, "floor");
        // The ball's underside starts 4.5 m above the floor and lands after about 0.96 s at sqrt(2
        // * 9.81 * 4.5) = 9.4 m/s. That leaves around a second of the run for stay callbacks.
        var ball = MakeSphere(new Vector3(0, 5, 0), 0.5f, 2f, "Ball");
        var probe = AddProbe(ball.gameObject, "ball");
        var catcher = ball.gameObject.AddComponent<FirstCollision>();
        Run(2f);
        var firstPoint = catcher.point;

        Assert.Equal(1, Count("ball:CollisionEnter:Floor"));
        Assert.Equal(1, Count("floor:CollisionEnter:Ball"));
        Assert.True(Count("ball:CollisionStay:Floor") > 10);
        Assert.NotNull(catcher.first);
        Assert.Same(floor, catcher.other);
        Assert.Equal(floor.gameObject, catcher.otherObject);
        Assert.True(catcher.count >= 1);
        // falling 4.5 m: about 9.4 m/s; the floor comes up at the ball
        Assert.InRange(probe.relativeVelocities[0].y, 8.5f, 10.5f);
        // The normal is seen from the ball, which receives the callback: it points up, out of the
        // floor and towards the ball. The contact point must lie near the floor's top at y = 0.
        Assert.True(Vector3.Dot(firstPoint.normal, Vector3.up) > 0.99f, $"normal {firstPoint.normal}");
        Assert.InRange(firstPoint.point.y, -0.05f, 0.05f);
        Assert.True(catcher.impulse.y > 0, $"impulse {catcher.impulse}");

        Log.Clear();
        // Two frames are far too short to fall back from y = 10, so the jump can produce an exit
        // but no new enter.
        ball.transform.position = new Vector3(0, 10, 0);
        Frames(2);
        Assert.Equal(1, Count("ball:CollisionExit:Floor"));
        Assert.Equal(1, Count("floor:CollisionExit:Ball"));
    }

    /// <summary>
    /// Keeps what the first collision reported, read inside the callback, so that the test can
    /// check it after the run.
    /// </summary>
    public class FirstCollision : MonoBehaviour
    {
        public Collision? first;
        public ContactPoint point;
        public Vector3 impulse;
        public Collider? other;
        public GameObject? otherObject;
        public int count;
        public override void OnCollisionEnter(Collision c)
        {
            // Later enters are ignored, so the fields go on describing the landing.
            if (first != null) return;
            first = c;
            // Index 0 relies on an enter carrying at least one contact, which the test checks
            // through count.
            point = c.GetContact(0);
            impulse = c.impulse;
            other = c.collider;
            otherObject = c.gameObject;
            count = c.contactCount;
            Assert.Same(c.collider, point.otherCollider);
        }
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        // The floor is on layer 9, A on 8 and B on 10. Just the pair 8 and 9 is ignored, so B is
        // the control that shows the floor still works.
        var floor = MakeFloor();
        floor.gameObject.layer = 9;
        AddProbe(floor.gameObject, "floor");
        var a = MakeBox(new Vector3(0, 2, 0), 1f, null, "A");
        a.gameObject.layer = 8;
        var b = MakeBox(new Vector3(3, 2, 0), 1f, null, "B");
        b.gameObject.layer = 10;
        Physics.IgnoreLayerCollision(8, 9);
        // The pair was set as (8, 9) and is read as (9, 8): the order of the layers must not
        // matter.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Run(2f);
        Assert.True(a.position.y < -5f, "layer 8 falls through the floor");
        Assert.Equal(0.5f, b.position.y, 1);
        Assert.Equal(0, Count("floor:CollisionEnter:A"));
        Assert.Equal(1, Count("floor:CollisionEnter:B"));

        // moving a resting body onto an ignored layer drops it through, with an exit
        Log.Clear();
        // B is resting on the floor here, so the layer change has to break an existing contact and
        // not merely prevent a new one.
        b.gameObject.layer = 8;
        Run(1f);
        Assert.True(b.position.y < 0f);
        Assert.Equal(1, Count("floor:CollisionExit:B"));
    }

    [Fact]
    public void IgnoreCollisionLetsOnePairPassThrough()
    {
        var floor = MakeFloor();
        var a = MakeBox(new Vector3(0, 2, 0), 1f, null, "A");
        var b = MakeBox(new Vector3(3, 2, 0), 1f, null, "B");
        // This ignores two particular colliders, whatever their layers. B has the same set-up as A
        // and must still land, and the getter below takes the pair in the other order.
        Physics.IgnoreCollision(a.GetComponent<BoxCollider>()!, floor);
        Assert.True(Physics.GetIgnoreCollision(floor, a.GetComponent<BoxCollider>()!));
        Run(2f);
        Assert.True(a.position.y < -5f);
        Assert.Equal(0.5f, b.position.y, 1);
        Physics.IgnoreCollision(b.GetComponent<BoxCollider>()!, floor);
        Run(1f);
        Assert.True(b.position.y < 0f, "ignoring a touching pair lets it go at once");
    }

    [Fact]
    public void RacersOnTheIgnoreLayerPassThroughEachOther()
    {
        LayerMask.SetLayerName(8, "IgnoreCollision");
        int layer = LayerMask.NameToLayer("IgnoreCollision");
        // The layer is set to ignore itself. The floor is not put on that layer, so both boxes
        // keep their ground.
        Physics.IgnoreLayerCollision(layer, layer);
        MakeFloor();
        var a = MakeBox(new Vector3(0, 0.5f, 0), 100f, new Vector3(1, 1, 2), "A");
        var b = MakeBox(new Vector3(0, 0.5f, 6), 100f, new Vector3(1, 1, 2), "B");
        a.gameObject.layer = layer;
        b.gameObject.layer = layer;
        a.velocity = new Vector3(0, 0, 10);
        Frame();
        a.velocity = new Vector3(0, 0, 10);
        Run(1f);
        // A starts at z = 0 and has to cross B's span from z = 5 to 7. B must still be at 6 to one
        // decimal, so even a light push would show.
        Assert.True(a.position.z > b.position.z, "A drove through B");
        Assert.Equal(6f, b.position.z, 1);
    }

    /// <summary>
    /// A row of gates crossed at walking pace and at racing speeds (the fastest leaves the room its trigger
    /// lookup keeps in a single step), and a gate put in the way after the ride began: every gate is entered and
    /// left once.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1.6f)]
    [InlineData(7f)]
    public void EveryGateOfARowIsEnteredAndLeftOnceAtAnySpeed(float stepLength)
    {
        // Gate i spans 8 m around x = 4 + 15 * i, and with the ball's radius it is touched along
        // 8.5 m of path. The longest step, 7 m, is shorter, so some step lands in each gate: at 4,
        // 18, 32, 46 and 53, 60 and 67, and 81.
        var gates = new List<Transform>();
        for (int i = 0; i < 6; i++)
        {
            var t = new GameObject("Gate" + i);
            t.transform.position = new Vector3(4 + i * 15, 0, 0);
            var box = t.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(8, 2, 2);
            AddProbe(t, "gate" + i);
            gates.Add(t.transform);
        }
        var ball = MakeSphere(new Vector3(-3, 0, 0), 0.25f, 1f, "Ball");
        ball.useGravity = false;
        ball.isKinematic = true;
        Frame();
        // the last gate starts out of the way, 40 m to the side, and is put in the row once the ride is on
        gates[5].position = new Vector3(4 + 5 * 15, 0, 40);
        Frame();
        bool moved = false;
        // The ride ends beyond x = 100, past the last gate's far side at 83, so each exit has had
        // time to arrive.
        while (ball.position.x < 100f)
        {
            ball.MovePosition(ball.position + new Vector3(stepLength, 0, 0));
            Frame();
            // The flag makes this a single move. At x just over 20 the ball is still far from the
            // last gate, which begins at 75.
            if (!moved && ball.position.x > 20f) { gates[5].position = new Vector3(4 + 5 * 15, 0, 0); moved = true; }
        }
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(1, Count($"gate{i}:TriggerEnter:Ball"));
            Assert.Equal(1, Count($"gate{i}:TriggerExit:Ball"));
        }
    }

    [Fact]
    public void AGatePutOnASlowBodyIsEnteredInTheNextStep()
    {
        var (trigger, ball, _, _) = TriggerScene(kinematicBall: true);
        ball.position = new Vector3(-30, 0, 0); // far from the gate while it looks around
        Frame();
        for (int i = 0; i < 10; i++) { ball.MovePosition(ball.position + new Vector3(0.01f, 0, 0)); Frame(); }
        Assert.Equal(0, Count("gate:TriggerEnter:Ball"));
        // The gate comes to the ball here. A step of 0.01 m would never bring them together, so
        // the enter depends on the ball noticing a gate that moved while it was itself almost
        // still.
        trigger.transform.position = ball.position + new Vector3(0.2f, 0, 0);
        ball.MovePosition(ball.position + new Vector3(0.01f, 0, 0));
        Frame();
        Assert.Equal(1, Count("gate:TriggerEnter:Ball"));
    }

    /// <summary>
    /// A trigger carried by a moving body sees the static triangles, a static box and another body, while the
    /// static shapes' compact tree is up to date, and when a static collider moved just after it was built (the
    /// queries walk Jitter's tree until it is built again, part of the way).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATriggerOnAMovingBodySeesStaticAndMovingColliders(bool staticsMoveFirst)
    {
        MakePlane(200f, 10, 0f, "Road");
        var post = new GameObject("Post");
        post.transform.position = new Vector3(10, 1, 0);
        post.AddComponent<BoxCollider>();
        var other = MakeBox(new Vector3(20, 1, 0), name: "Other");
        other.isKinematic = true;
        Frame();
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Vector3.down, 10f)); // the compact tree is built here
        // One centimetre is enough to count as a static move, yet it leaves the post's overlap
        // with the sensor's path practically as it was, so both cases expect the same counts.
        if (staticsMoveFirst) { post.transform.position = new Vector3(10, 1, 0.01f); Frame(); }

        var carrier = MakeBox(new Vector3(-5, 5, 0), name: "Carrier");
        carrier.isKinematic = true;
        var sensor = new GameObject("Sensor");
        sensor.transform.SetParent(carrier.transform, false);
        // The sensor's centre is at y = 0.4 and it spans -0.6 to 1.4, low enough for the road, the
        // post and the other box. The carrier's own box has its underside at 4.5 and passes above
        // them.
        sensor.transform.localPosition = new Vector3(0, -4.6f, 0); // its bottom dips into the road
        var box = sensor.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1, 2, 1);
        AddProbe(sensor, "sensor");
        Frame();
        // The ride from x = -5 to 30 takes 140 steps of 0.25 m. The limit of 200 ends the loop if
        // the carrier gets stuck.
        for (int i = 0; i < 200 && carrier.position.x < 30f; i++)
        {
            carrier.MovePosition(carrier.position + new Vector3(0.25f, 0, 0));
            Frame();
        }
        Assert.Equal(1, Count("sensor:TriggerEnter:Road"));
        Assert.Equal(1, Count("sensor:TriggerEnter:Post"));
        Assert.Equal(1, Count("sensor:TriggerExit:Post"));
        Assert.Equal(1, Count("sensor:TriggerEnter:Other"));
        Assert.Equal(1, Count("sensor:TriggerExit:Other"));
        // The road reaches 100 m to each side, so the sensor never leaves it. An exit here would
        // mean that crossing from one triangle to the next was taken for leaving.
        Assert.Equal(0, Count("sensor:TriggerExit:Road"));
    }
}
