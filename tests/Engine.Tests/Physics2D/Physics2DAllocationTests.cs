/*
 * Checks that World2D.Step allocates no managed memory on the calling thread once a scene has
 * warmed up. Both tests build zero-gravity bodies between two edge walls with a trigger zone
 * across the middle, and attach Listener so that contact callbacks have a receiver. Each steps the
 * world to warm it up, opens an AllocationWindow, and then compares the thread's allocation
 * counter before and after an equally long second run. That order matters: setup, warm-up and
 * assertions must stay outside the two counter readings.
 */
using System;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Physics2DTests;

public class Physics2DAllocationTests : EngineTestBase
{
    /// <summary>
    /// Counts in a plain int field, so the receiver adds no allocation of its own to the figure
    /// being measured.
    /// </summary>
    public class Listener : MonoBehaviour
    {
        public int events;
        public override void OnTriggerEnter2D(Collider2D other) => events++;
        public override void OnTriggerStay2D(Collider2D other) => events++;
        public override void OnTriggerExit2D(Collider2D other) => events++;
        public override void OnCollisionEnter2D(Collision2D c) => events += c.contactCount > 0 ? 1 : 0;
        /// <summary>
        /// Reads a contact point as well, so that fetching one is covered by the zero-allocation
        /// check.
        /// </summary>
        public override void OnCollisionStay2D(Collision2D c) => events += c.GetContact(0).normal.sqrMagnitude > 0 ? 1 : 0;
        public override void OnCollisionExit2D(Collision2D c) => events++;
    }

    [Fact]
    public void A_running_step_with_contacts_and_callbacks_allocates_nothing()
    {
        Physics2D.gravity = Vector2.zero;
        var listeners = new Listener[12];
        for (int i = 0; i < listeners.Length; i++)
        {
            var go = new GameObject("car" + i);
            go.transform.position = new Vector3(i * 1.3f, 0, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>(); else go.AddComponent<BoxCollider2D>();
            rb.velocity = new Vector2(0, i % 3 == 0 ? 4 : -4);
            listeners[i] = go.AddComponent<Listener>();
        }
        var zone = new GameObject("zone").AddComponent<BoxCollider2D>();
        // Spans x -20 to 20 and y -1 to 1, so all twelve bodies, at x 0 to 14.3 and y 0, start
        // inside it.
        zone.size = new Vector2(40, 2);
        zone.isTrigger = true;
        foreach (float y in new[] { -3f, 3f })
        {
            var wall = new GameObject("wall").AddComponent<EdgeCollider2D>();
            wall.points = new[] { new Vector2(-5, y), new Vector2(25, y) };
        }
        // Four simulated seconds of warm-up, so that buffers which grow on first use do so before
        // the count starts.
        for (int i = 0; i < 200; i++) World2D.Step(0.02f);
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) World2D.Step(0.02f);
        // Taken straight after the loop, before the summing and assertions can add to the counter.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int events = 0;
        foreach (var l in listeners) events += l.events;
        // Guards against an empty pass: zero bytes would prove little if no callbacks had run. The
        // total includes those from the warm-up.
        Assert.True(events > 100);
        Assert.Equal(0, allocated);
    }

    /// <summary>Continuous cars faster than their size per step, weaving between two thin walls and through a trigger.</summary>
    [Fact]
    public void Fast_continuous_bodies_between_walls_allocate_nothing()
    {
        Physics2D.gravity = Vector2.zero;
        var cars = new Rigidbody2D[6];
        for (int i = 0; i < cars.Length; i++)
        {
            var go = new GameObject("car" + i);
            go.transform.position = new Vector3(i * 4f, (i % 3) - 1f, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            rb.sleepMode = RigidbodySleepMode2D.NeverSleep;
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.9f, 1.85f);
            go.AddComponent<Listener>();
            cars[i] = rb;
        }
        var zone = new GameObject("zone").AddComponent<BoxCollider2D>();
        zone.size = new Vector2(400, 1);
        zone.isTrigger = true;
        foreach (float y in new[] { -3f, 3f })
        {
            var wall = new GameObject("wall").AddComponent<EdgeCollider2D>();
            wall.points = new[] { new Vector2(-50, y), new Vector2(5000, y) };
        }
        var bounce = new PhysicsMaterial2D("Car") { friction = 0.2f, bounciness = 0.5f };
        foreach (var rb in cars) rb.sharedMaterial = bounce;
        // Steps from (inclusive) to to (exclusive). It is called directly and not turned into a
        // delegate, so capturing cars costs no heap allocation in the measured run.
        void Run(int from, int to)
        {
            for (int s = from; s < to; s++)
            {
                for (int i = 0; i < cars.Length; i++)
                {
                    // full throttle along the track, swerving from wall to wall
                    var v = cars[i].velocity;
                    // The target side flips every 20 steps and neighbouring cars take opposite
                    // sides. Averaging with the current y speed eases the swerve: from 0 it goes
                    // to 12.5, then 18.75, towards 25 if nothing is hit.
                    cars[i].velocity = new Vector2(30f, ((s / 20 + i) % 2 == 0 ? 25f : -25f) * 0.5f + v.y * 0.5f);
                }
                World2D.Step(0.02f);
            }
        }
        Run(0, 300);
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300, 600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var rb in cars) Assert.InRange(rb.position.y, -3f, 3f);
        Assert.Equal(0, allocated);
    }
}
