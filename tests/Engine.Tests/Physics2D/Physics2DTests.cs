/*
 * Exercises the 2D physics from the outside: body motion, contact and trigger callbacks, collider
 * changes, and ray and overlap queries. Tests build scenes with Ball and Box, attach a Rec through
 * RecOn where callbacks matter, advance time with Frame or Frames, and then compare positions,
 * velocities or the Rec log with values worked out by hand. Those values rely on each frame
 * advancing physics by one step of 0.02 s. Physics2D settings are static, so the constructor
 * zeroes gravity before each test, and a test that needs gravity sets it itself.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Physics2DTests;

public class Physics2DTests : EngineTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each one and drift stays
    /// straight unless a test sets gravity.
    /// </summary>
    public Physics2DTests() { Physics2D.gravity = Vector2.zero; }

    /// <summary>Writes "Kind:other" for each contact callback it gets.</summary>
    public class Rec : MonoBehaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Runs inside the callback, after the entry is logged, so a test can destroy or deactivate
        /// objects while contacts are still being reported.
        /// </summary>
        public Action<Rec, string, Collider2D>? on;
        public Vector2 lastRelativeVelocity, lastNormal;
        public int lastContactCount;
        public Collider2D? lastOther, lastOwn;
        public Rigidbody2D? lastOtherBody;

        void Add(string kind, Collider2D other) { log.Add($"{kind}:{other.name}"); on?.Invoke(this, kind, other); }
        public override void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter", other);
        public override void OnTriggerStay2D(Collider2D other) => Add("TriggerStay", other);
        public override void OnTriggerExit2D(Collider2D other) => Add("TriggerExit", other);
        /// <summary>
        /// Note comes before Add so that the hook called by Add already sees this contact's values
        /// in the last* fields.
        /// </summary>
        public override void OnCollisionEnter2D(Collision2D c) { Note(c); Add("CollisionEnter", c.collider); }
        public override void OnCollisionStay2D(Collision2D c) { Note(c); Add("CollisionStay", c.collider); }
        /// <summary>
        /// Stores only the count and skips Note, so the normal, velocity and colliders from the
        /// last touch survive the exit.
        /// </summary>
        public override void OnCollisionExit2D(Collision2D c) { lastContactCount = c.contactCount; Add("CollisionExit", c.collider); }

        void Note(Collision2D c)
        {
            lastRelativeVelocity = c.relativeVelocity;
            lastContactCount = c.contactCount;
            // A collision can arrive without contact points, and then index 0 must not be read;
            // the normal is recorded as zero.
            lastNormal = c.contactCount > 0 ? c.GetContact(0).normal : Vector2.zero;
            lastOther = c.collider;
            lastOwn = c.otherCollider;
            lastOtherBody = c.rigidbody;
        }

        /// <summary>
        /// Matches by prefix, so "Collision" covers enter, stay and exit, while "TriggerEnter"
        /// picks out one kind for all partners.
        /// </summary>
        public IEnumerable<string> Kinds(string prefix) => log.Where(l => l.StartsWith(prefix));
        public string Compact() => string.Join(",", Collapse(log));

        /// <summary>Runs of the same entry become "entry*n".</summary>
        static IEnumerable<string> Collapse(List<string> l)
        {
            // There is no increment because i jumps to the end of each run. The inner loop passes
            // at least entry i itself, so the loop ends. For a,b,b,b it yields a, then b*3.
            for (int i = 0; i < l.Count;)
            {
                int j = i;
                while (j < l.Count && l[j] == l[i]) j++;
                yield return j - i == 1 ? l[i] : $"{l[i]}*{j - i}";
                i = j;
            }
        }
    }

    /// <summary>
    /// The position is set before the body is added, so the body is created in place rather than
    /// teleported there later.
    /// </summary>
    static Rigidbody2D Ball(string name, Vector2 at, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at.x, at.y, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        go.AddComponent<CircleCollider2D>().radius = radius;
        return rb;
    }

    /// <summary>
    /// Adds no Rigidbody2D, so the box acts as fixed scenery that only moves when code moves its
    /// transform.
    /// </summary>
    static BoxCollider2D Box(string name, Vector2 at, Vector2 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at.x, at.y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Puts the recorder on the same object as the given component, so it logs from that object's
    /// side of the contact.
    /// </summary>
    static Rec RecOn(Component c) => c.gameObject.AddComponent<Rec>();

    // ---- motion --------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0f, 50)]
    [InlineData(1f, 1)]
    [InlineData(1f, 50)]
    [InlineData(2.5f, 25)]
    public void Zero_gravity_drift_with_damping(float drag, int steps)
    {
        var rb = Ball("b", Vector2.zero);
        rb.drag = drag;
        rb.velocity = new Vector2(10f, 0f);
        Frames(steps);
        // each step divides the velocity by (1 + dt * drag) and then moves by it
        double v = 10, x = 0;
        // Repeats the integration in double precision. With drag 1 and one step, v is 10 / 1.02 =
        // 9.804 and x is 0.196; moving before damping would give 0.2 and fail.
        for (int i = 0; i < steps; i++) { v /= 1 + 0.02 * drag; x += v * 0.02; }
        Assert.Equal(v, rb.velocity.x, 3);
        Assert.Equal(0f, rb.velocity.y, 5);
        Assert.Equal(x, rb.transform.position.x, 3);
        Assert.Equal(x, rb.position.x, 3);
        Assert.Equal(0f, rb.transform.position.y, 5);
    }

    /// <summary>
    /// Fifty steps of 0.02 s make one second, so speed equals gravity times scale. The mass of 5 on
    /// the heavy ball must not matter; only its scale of 2 doubles the result to -19.62.
    /// </summary>
    [Fact]
    public void Gravity_pulls_by_its_scale()
    {
        Physics2D.gravity = new Vector2(0, -9.81f);
        var falling = Ball("falling", new Vector2(0, 0));
        var floating = Ball("floating", new Vector2(10, 0));
        var heavy = Ball("heavy", new Vector2(20, 0), mass: 5f);
        heavy.gravityScale = 2f;
        floating.gravityScale = 0f;
        Frames(50);
        Assert.Equal(-9.81f, falling.velocity.y, 2);
        Assert.Equal(0f, floating.velocity.y);
        Assert.Equal(-19.62f, heavy.velocity.y, 2);
    }

    [Theory]
    [InlineData(ForceMode2D.Impulse, 1, 5f)]       // momentum 10 on mass 2 at once
    [InlineData(ForceMode2D.Force, 1, 0.1f)]       // 10 N for one step of 0.02 s on 2 kg
    [InlineData(ForceMode2D.Force, 50, 5f)]        // 10 N for 1 s
    public void Impulse_and_force_change_velocity_as_expected(ForceMode2D mode, int steps, float expected)
    {
        var rb = Ball("b", Vector2.zero, mass: 2f);
        var pusher = rb.gameObject.AddComponent<Pusher>();
        // An impulse is given once however many frames run, while a force needs one push per step
        // to build up: 10 / 2 * 0.02 = 0.1 for each step.
        pusher.rb = rb; pusher.force = new Vector2(10, 0); pusher.mode = mode; pusher.steps = mode == ForceMode2D.Impulse ? 1 : steps;
        // This makes one frame more than steps. The result does not depend on which frame the
        // first FixedUpdate falls in, because Pusher stops after its own count of pushes.
        Frame(); // Start
        Frames(steps);
        Assert.Equal(expected, rb.velocity.x, 3);
        Assert.Equal(2f, rb.mass);
    }

    public class Pusher : MonoBehaviour
    {
        public Rigidbody2D rb = null!;
        public Vector2 force;
        public ForceMode2D mode;
        public int steps;
        public bool relative;
        public override void FixedUpdate()
        {
            // The test comes before the decrement, so steps = 1 pushes once and the next call
            // returns.
            if (steps-- <= 0) return;
            if (relative) rb.AddRelativeForce(force, mode); else rb.AddForce(force, mode);
        }
    }

    /// <summary>
    /// An impulse of 4 on mass 2 must give 2 m/s for both radii. Inertia does depend on shape: at
    /// equal mass a disc's grows with the radius squared, here 30 * 30 = 900 times, so the factor
    /// of 100 leaves room.
    /// </summary>
    [Fact]
    public void Mass_is_the_set_mass_whatever_the_shapes()
    {
        var big = Ball("big", Vector2.zero, radius: 3f, mass: 2f);
        var small = Ball("small", new Vector2(50, 0), radius: 0.1f, mass: 2f);
        big.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        small.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        Frame();
        Assert.Equal(2f, big.velocity.x, 4);
        Assert.Equal(2f, small.velocity.x, 4);
        Assert.True(big.inertia > small.inertia * 100);
    }

    [Fact]
    public void Relative_force_follows_the_nose_and_rotation_is_counter_clockwise_about_z()
    {
        var rb = Ball("car", Vector2.zero);
        rb.rotation = 90f;                        // nose (local up) now points to -x
        // Read without a frame in between, so setting rotation has to reach the transform at once.
        Assert.Equal(90f, rb.transform.eulerAngles.z, 3);
        Assert.Equal(-1f, rb.transform.up.x, 4);
        Assert.Equal(new Vector2(-1, 0).x, rb.GetRelativeVector(Vector2.up).x, 4);
        // Local up points to world -x after the quarter turn, so an impulse of 3 on mass 1 gives a
        // velocity of (-3, 0).
        rb.AddRelativeForce(Vector2.up * 3f, ForceMode2D.Impulse);
        Frame();
        Assert.Equal(-3f, rb.velocity.x, 3);
        Assert.Equal(0f, rb.velocity.y, 3);
        Assert.True(rb.transform.position.x < 0);

        rb.velocity = Vector2.zero;
        // Without this, damping would slow the spin and the body would fall short of 180 degrees:
        // 90 to start with plus 90 degrees per second for one second.
        rb.angularDrag = 0f;
        rb.angularVelocity = 90f;                 // degrees per second, counter-clockwise
        Frames(50);
        Assert.Equal(180f, rb.rotation, 1);
        Assert.Equal(180f, rb.transform.eulerAngles.z, 1);
        Assert.Equal(90f, rb.angularVelocity, 2);
    }

    [Fact]
    public void Torque_impulse_turns_counter_clockwise()
    {
        var rb = Ball("b", Vector2.zero);
        rb.angularDrag = 0f;
        // An angular impulse equal to the inertia gives exactly 1 rad/s whatever the ball's size,
        // which reads back as about 57.3 because angularVelocity is in degrees.
        rb.AddTorque(rb.inertia, ForceMode2D.Impulse); // 1 rad/s
        Frame();
        Assert.Equal(Mathf.Rad2Deg, rb.angularVelocity, 2);
        Assert.True(rb.rotation > 0);
    }

    [Fact]
    public void Point_velocity_includes_the_spin()
    {
        var rb = Ball("b", Vector2.zero);
        rb.angularDrag = 0f;
        rb.velocity = new Vector2(1, 0);
        rb.angularVelocity = Mathf.Rad2Deg; // 1 rad/s
        // Turning at w adds (-w * y, w * x) for an offset (x, y) from the centre. With w = 1 and
        // offset (0, 2) that is (-2, 0).
        var v = rb.GetPointVelocity(rb.position + new Vector2(0, 2));
        Assert.Equal(-1f, v.x, 4);   // 1 forward, -2 from the spin at 2 m above the centre
        Assert.Equal(0f, v.y, 4);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        var rb = Ball("b", Vector2.zero);
        rb.velocity = new Vector2(1, 0);
        Frames(10);
        rb.transform.position = new Vector3(100, 50, 3);
        rb.transform.rotation = Quaternion.Euler(0, 0, 45);
        // No frame has run since the transform was written, so reading the body must already pick
        // up the new pose.
        Assert.Equal(new Vector2(100, 50), rb.position);
        Assert.Equal(45f, rb.rotation, 3);
        Frame();
        // One step at 1 m/s from the new place gives 100.02; a body that had kept its old position
        // would be near 0.2.
        Assert.Equal(100.02f, rb.transform.position.x, 3);
        Assert.Equal(50f, rb.transform.position.y, 3);
        Assert.Equal(3f, rb.transform.position.z);           // z is left alone
        Assert.Equal(1f, rb.velocity.x, 4);                  // the body keeps its velocity
        rb.position = new Vector2(-5, -5);
        // The link works the other way too: writing the body's position shows on the transform
        // without a frame.
        Assert.Equal(-5f, rb.transform.position.x);
    }

    [Fact]
    public void Game_code_turning_the_transform_turns_the_body()
    {
        var rb = Ball("b", Vector2.zero);
        rb.transform.Rotate(0, 0, 30);
        Frame();
        Assert.Equal(30f, rb.rotation, 3);
        // Ends at 30 - 60 = -30. The transform's orientation alone could equally mean 330, so the
        // body has to choose the angle nearest to where it was.
        rb.transform.Rotate(0, 0, -60);
        Frame();
        Assert.Equal(-30f, rb.rotation, 3); // stays unwrapped
    }

    [Fact]
    public void Kinematic_move_position_sweeps_there_in_one_step()
    {
        var rb = Ball("k", Vector2.zero);
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.MovePosition(new Vector2(1, 2));
        rb.MoveRotation(30f);
        // The move is only a request until the next step, so the position still reads as the
        // start.
        Assert.Equal(Vector2.zero, rb.position);
        Frame();
        Assert.Equal(1f, rb.position.x, 4);
        Assert.Equal(2f, rb.position.y, 4);
        Assert.Equal(30f, rb.rotation, 3);
        Assert.Equal(Vector2.zero, rb.velocity);
        // Shows the request is used up once. Covering (1, 2) in 0.02 s means moving at (50, 100)
        // m/s; if that speed lingered, this frame would carry the body on to x = 2.
        Frame();
        Assert.Equal(1f, rb.position.x, 4);
    }

    [Fact]
    public void Frozen_rotation_and_position()
    {
        var rb = Ball("b", Vector2.zero);
        rb.constraints = RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
        rb.velocity = new Vector2(1, 1);
        // The push has to be swallowed by the rotation lock. X stays free, and ten steps at 1 m/s
        // cover 0.2 m, above the 0.1 checked below.
        rb.AddTorque(5f, ForceMode2D.Impulse);
        Frames(10);
        Assert.Equal(0f, rb.position.y, 5);
        Assert.True(rb.position.x > 0.1f);
        Assert.Equal(0f, rb.rotation, 4);
    }

    [Fact]
    public void Static_colliders_follow_their_transform_when_code_moves_them()
    {
        var box = Box("wall", new Vector2(0, 0), Vector2.one);
        Frame();
        Assert.Equal(box, Physics2D.OverlapPoint(Vector2.zero));
        box.transform.position = new Vector3(10, 0, 0);
        // Queried straight after the move with no frame, so the query itself must see the changed
        // transform.
        Assert.Null(Physics2D.OverlapPoint(Vector2.zero));
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(10, 0)));
        box.transform.localScale = new Vector3(4, 1, 1);
        // Scaled by 4, the unit box at x = 10 spans 8 to 12, so 11.5 is a hit only if the shape
        // was rebuilt with the new scale.
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(11.5f, 0)));
        Assert.Equal(4f, box.bounds.size.x, 3);
    }

    // ---- contacts ------------------------------------------------------------------------------

    [Fact]
    public void A_sensor_reports_enter_stay_exit_and_lets_the_body_through()
    {
        // The zone covers x 4.5 to 5.5 and the ball's radius is 0.5, so they overlap while the
        // centre goes from 4 to 6. At 0.2 m a step that is about ten steps, enough for the five
        // stays required below.
        var zone = Box("StartLine", new Vector2(5, 0), new Vector2(1, 10), trigger: true);
        zone.gameObject.tag = "Finish";
        var car = Ball("car", Vector2.zero);
        car.velocity = new Vector2(10, 0);
        var carRec = RecOn(car);
        var zoneRec = RecOn(zone);
        string? tagSeen = null;
        // Reads the tag inside the callback, as game code would, to show that the collider passed
        // in leads to the zone's own object.
        carRec.on = (_, kind, other) => { if (kind == "TriggerEnter") tagSeen = other.tag; };
        Frames(100); // 20 m: through and out the other side
        Assert.Equal(10f, car.velocity.x, 3);
        Assert.True(car.position.x > 15);
        Assert.Equal("TriggerEnter:StartLine", carRec.log.First());
        Assert.Equal("TriggerExit:StartLine", carRec.log.Last());
        Assert.Single(carRec.Kinds("TriggerEnter"));
        Assert.Single(carRec.Kinds("TriggerExit"));
        Assert.True(carRec.Kinds("TriggerStay").Count() >= 5);
        Assert.Equal("TriggerEnter:car", zoneRec.log.First());
        Assert.Equal("Finish", tagSeen);
        Assert.Empty(carRec.Kinds("Collision"));
    }

    [Fact]
    public void A_collision_reports_the_other_side_and_the_relative_velocity()
    {
        // The wall's near face is at x = 2.5, so a ball of radius 0.5 has to stop with its centre
        // near 2.0. It gets there after 20 steps at 0.1 m each; the other 20 let it settle.
        var wall = Box("Barrier", new Vector2(3, 0), new Vector2(1, 10));
        var car = Ball("car", Vector2.zero);
        car.velocity = new Vector2(5, 0);
        var rec = RecOn(car);
        var wallRec = RecOn(wall);
        Frames(40);
        Assert.Equal("CollisionEnter:Barrier", rec.log.First(l => l.StartsWith("CollisionEnter")));
        Assert.True(car.position.x < 2.0f);                 // stopped by the wall
        Assert.Equal(wall, rec.lastOther);
        // The wall has no Rigidbody2D, so the car gets null here, while the wall's recorder gets
        // the car's body.
        Assert.Null(rec.lastOtherBody);
        Assert.Equal(car.GetComponent<CircleCollider2D>(), rec.lastOwn);
        Assert.True(rec.lastContactCount >= 1);
        Assert.Equal(-1f, rec.lastNormal.x, 3);             // pointing from the wall back at the car
        var first = wallRec.log.First(l => l.StartsWith("CollisionEnter"));
        Assert.Equal("CollisionEnter:car", first);
        // Each side gets its own view of the contact: the wall sees the normal turned round,
        // pointing from the car to the wall.
        Assert.Equal(1f, wallRec.lastNormal.x, 3);
        Assert.Equal(car, wallRec.lastOtherBody);
    }

    [Fact]
    public void Relative_velocity_is_measured_at_first_touch()
    {
        var wall = Box("Barrier", new Vector2(3, 0), new Vector2(1, 10));
        var car = Ball("car", Vector2.zero);
        car.velocity = new Vector2(5, 0);
        var rec = RecOn(car);
        Vector2? atEnter = null;
        // Copies the value at enter, because later stay callbacks overwrite lastRelativeVelocity
        // once the wall has slowed the car.
        rec.on = (r, kind, _) => { if (kind == "CollisionEnter") atEnter = r.lastRelativeVelocity; };
        Frames(40);
        Assert.NotNull(atEnter);
        Assert.Equal(-5f, atEnter!.Value.x, 1); // the wall's velocity (0) minus the car's
    }

    [Fact]
    public void Deactivating_a_body_ends_its_contacts_with_exit_callbacks()
    {
        var zone = Box("zone", Vector2.zero, new Vector2(4, 4), trigger: true);
        // The wall starts at x = 0.45 and the ball reaches 0.5, so the two touch from the first
        // step without any motion.
        var wall = Box("wall", new Vector2(0.7f, 0), new Vector2(0.5f, 4));
        var car = Ball("car", Vector2.zero);
        var zoneRec = RecOn(zone);
        var wallRec = RecOn(wall);
        var carRec = RecOn(car);
        Frames(2);
        Assert.Contains("TriggerEnter:car", zoneRec.log);
        Assert.Contains("CollisionEnter:car", wallRec.log);
        // Emptied so that the exact comparisons below see only what the deactivation causes.
        zoneRec.log.Clear(); wallRec.log.Clear(); carRec.log.Clear();

        car.gameObject.SetActive(false);
        Frames(2);
        Assert.Equal(new[] { "TriggerExit:car" }, zoneRec.log);
        Assert.Equal(new[] { "CollisionExit:car" }, wallRec.log);
        Assert.Equal(0, wallRec.lastContactCount);
        Assert.Empty(carRec.log); // its behaviours are off

        // At x = -0.5 the ball is still inside the zone but clear of the wall, and reactivating it
        // must count as a new arrival with a fresh enter.
        car.transform.position = new Vector3(-0.5f, 0, 0);
        car.gameObject.SetActive(true);
        Frame();
        Assert.Contains("TriggerEnter:car", zoneRec.log);
    }

    [Fact]
    public void Switching_simulation_off_ends_contacts_and_freezes_the_body()
    {
        var zone = Box("zone", Vector2.zero, new Vector2(4, 4), trigger: true);
        var car = Ball("car", Vector2.zero);
        var zoneRec = RecOn(zone);
        Frame();
        car.simulated = false;
        // Set while simulation is off: the body must stay at 0 for these frames, yet keep the
        // speed and move once it is switched on again.
        car.velocity = new Vector2(3, 0);
        Frames(3);
        // Stay entries are filtered out because only the order of arriving and leaving matters
        // here.
        Assert.Equal(new[] { "TriggerEnter:car", "TriggerExit:car" }, zoneRec.log.Where(l => !l.Contains("Stay")));
        Assert.Equal(0f, car.position.x);
        car.simulated = true;
        Frame();
        Assert.Equal(2, zoneRec.Kinds("TriggerEnter").Count());
        Assert.True(car.position.x > 0);
    }

    [Fact]
    public void Disabling_only_the_collider_sends_exits_too()
    {
        var zone = Box("zone", Vector2.zero, new Vector2(4, 4), trigger: true);
        var car = Ball("car", Vector2.zero);
        var carRec = RecOn(car);
        Frame();
        // The object stays active and only its collider goes, which must still end the contact for
        // the car; enabling it again starts a new one.
        zone.enabled = false;
        Frame();
        Assert.Equal("TriggerExit:zone", carRec.log.Last());
        zone.enabled = true;
        Frame();
        Assert.Equal("TriggerEnter:zone", carRec.log.Last());
    }

    [Fact]
    public void A_pick_up_destroyed_by_the_first_car_that_hears_it_is_collected_once()
    {
        var pickup = Box("BoostCollect", Vector2.zero, new Vector2(1, 1), trigger: true);
        var cars = new[] { Ball("car1", new Vector2(-0.3f, 0)), Ball("car2", new Vector2(0.3f, 0)) };
        // The cars overlap each other at 0.6 m apart with radius 0.5. Ignoring their shared layer
        // keeps car-to-car collisions out of logs that are compared exactly.
        Physics2D.IgnoreLayerCollision(8, 8);
        // ToArray makes the projection run once. Left lazy, each enumeration would add another Rec
        // to both cars.
        var recs = cars.Select(c => { c.gameObject.layer = 8; return RecOn(c); }).ToArray();
        foreach (var r in recs)
            r.on = (_, kind, other) => { if (kind == "TriggerEnter") Object.Destroy(other.gameObject); };
        var errors = new List<string>();
        var sink = new ErrorSink(errors);
        Debug.Extra.Add(sink);
        // The sink sits in a shared static list, so finally removes it even when a frame throws;
        // otherwise it would go on listening in later tests.
        try { Frames(4); }
        finally { Debug.Extra.Remove(sink); }
        Assert.Empty(errors);
        Assert.False(pickup.IsAlive());
        // The test does not fix which car is served first; Single only demands that exactly one of
        // them collected the pick-up.
        var collector = recs.Single(r => r.log.Contains("TriggerEnter:BoostCollect"));
        var other = recs.Single(r => r != collector);
        // The collector hears an exit for the destroyed pick-up and no stay in between, while the
        // other car, though it overlapped as well, hears nothing.
        Assert.Equal(new[] { "TriggerEnter:BoostCollect", "TriggerExit:BoostCollect" }, collector.log);
        Assert.Empty(other.log);
    }

    [Fact]
    public void A_car_that_explodes_on_its_first_hit_hears_no_more()
    {
        // Both walls reach 0.05 into the ball and the zone surrounds it, so three contacts start
        // in the same step and the car switches itself off during the first one it hears.
        var wallA = Box("wallA", new Vector2(0.7f, 0), new Vector2(0.5f, 3));
        var wallB = Box("wallB", new Vector2(-0.7f, 0), new Vector2(0.5f, 3));
        var zone = Box("zone", Vector2.zero, new Vector2(5, 5), trigger: true);
        var car = Ball("car", Vector2.zero);
        var carRec = RecOn(car);
        var recs = new[] { RecOn(wallA), RecOn(wallB), RecOn(zone) };
        carRec.on = (r, kind, _) => { if (kind.StartsWith("CollisionEnter") || kind == "TriggerEnter") r.gameObject.SetActive(false); };
        var errors = new List<string>();
        var sink = new ErrorSink(errors);
        Debug.Extra.Add(sink);
        try { Frames(5); }
        finally { Debug.Extra.Remove(sink); }
        Assert.Empty(errors);
        Assert.False(car.gameObject.activeSelf);
        // Not even an exit follows, because the car's own behaviours are off by then.
        Assert.Single(carRec.log);
        // whoever heard the car arrive also heard it leave
        foreach (var rec in recs)
        {
            Assert.Equal(rec.log.Count(l => l.Contains("Enter")), rec.log.Count(l => l.Contains("Exit")));
            Assert.DoesNotContain(rec.log, l => l.Contains("Stay"));
        }
        // Summed over both walls and the zone: only the partner in that first contact hears the
        // car, and the other two pending contacts are dropped unreported.
        Assert.Equal(1, recs.Sum(r => r.log.Count(l => l.Contains("Enter"))));
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body()
    {
        var root = new GameObject("car");
        var rb = root.AddComponent<Rigidbody2D>();
        var child = new GameObject("bumper");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        child.AddComponent<CircleCollider2D>().radius = 0.25f;
        // The child has no body of its own, so its collider has to find the one on its parent.
        Assert.Equal(rb, child.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        rb.velocity = new Vector2(2, 0);
        Frames(50);
        Assert.Equal(2f, child.transform.position.x, 2);
        // After one second at 2 m/s the child's circle is centred on (2, 1). The root has no
        // collider, so its own centre at (2, 0) must be empty.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2f, 1f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2f, 0f)));
    }

    [Fact]
    public void A_collider_added_before_its_body_joins_the_body()
    {
        // The collider first exists without a body and must be handed over when one is added. If
        // it stayed behind as scenery, the point query at x = 1 would miss it.
        var go = new GameObject("late");
        go.AddComponent<BoxCollider2D>();
        var rb = go.AddComponent<Rigidbody2D>();
        rb.velocity = new Vector2(1, 0);
        Frames(50);
        Assert.Equal(1f, go.transform.position.x, 2);
        Assert.Equal(go.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(1f, 0f)));
    }

    [Fact]
    public void Edge_walls_stop_bodies()
    {
        var wall = new GameObject("Barrier").AddComponent<EdgeCollider2D>();
        // The middle point puts the joint between two segments exactly on the ball's path at y =
        // 0, so the joint has to stop it as well.
        wall.points = new[] { new Vector2(4, -5), new Vector2(4, 0), new Vector2(4, 5) };
        var car = Ball("car", Vector2.zero);
        car.velocity = new Vector2(20, 0);
        var rec = RecOn(car);
        Frames(50);
        Assert.True(car.position.x < 4f);
        Assert.Contains("CollisionEnter:Barrier", rec.log);
    }

    /// <summary>Bodies far faster than their size per step, at a thin wall: each ends on its own side and hears the wall.</summary>
    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous, 0.2f, 120f)]  // 2.4 m a step, a 0.2 m ball
    [InlineData(CollisionDetectionMode2D.Discrete, 0.2f, 120f)]
    [InlineData(CollisionDetectionMode2D.Continuous, 0.5f, 60f)]
    public void Fast_bodies_do_not_pass_through_a_thin_wall(CollisionDetectionMode2D mode, float radius, float speed)
    {
        // At 120 m/s the second step would go from 2.4 to 4.8, right over the wall at x = 4 with
        // no overlap at either end. The discrete case is held to the same result.
        var wall = new GameObject("Barrier").AddComponent<EdgeCollider2D>();
        wall.points = new[] { new Vector2(4, -5), new Vector2(4, 5) };
        var car = Ball("car", Vector2.zero, radius);
        car.collisionDetectionMode = mode;
        // The slight y speed drifts only 0.18 m over 30 steps, so the ball keeps facing the wall,
        // which spans y -5 to 5.
        car.velocity = new Vector2(speed, 0.3f);
        var rec = RecOn(car);
        for (int i = 0; i < 30; i++)
        {
            Frame();
            // Checked after each step, so a ball that crosses and comes back is caught too, and
            // the message tells when.
            Assert.True(car.position.x < 4f, $"through the wall at x = {car.position.x} after {i + 1} steps");
        }
        Assert.Contains("CollisionEnter:Barrier", rec.log);
    }

    [Fact]
    public void A_fast_body_sliding_along_a_wall_keeps_its_speed_along_it()
    {
        var wall = new GameObject("Barrier").AddComponent<EdgeCollider2D>();
        wall.points = new[] { new Vector2(-10, 0), new Vector2(200, 0) };
        // With its centre at 0.5 and a radius of 0.5, the ball touches the wall from the start
        // while its velocity presses it down.
        var car = Ball("car", new Vector2(0, 0.5f));
        car.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        car.velocity = new Vector2(40, -1f);
        Frames(25);
        Assert.True(car.position.y > 0.3f);
        // An unhindered run covers 25 * 0.8 = 20 m. The limit of 15 leaves room for friction but
        // fails if each step is cut short at the touching wall.
        Assert.True(car.position.x > 15f, $"only {car.position.x} m in half a second at 40 m/s");
    }

    [Fact]
    public void Concave_polygons_are_solid_where_they_are_filled()
    {
        var l = new GameObject("L").AddComponent<PolygonCollider2D>();
        l.points = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) };
        Assert.Equal(l, Physics2D.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.Equal(l, Physics2D.OverlapPoint(new Vector2(0.5f, 2.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2f, 2f))); // the notch
        // No single convex shape can fill the L without also filling part of the notch, so at
        // least two are needed.
        Assert.True(l.shapeCount >= 2);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        Physics2D.IgnoreLayerCollision(8, 9);
        var a = Ball("a", Vector2.zero);
        var b = Ball("b", new Vector2(3, 0));
        // Layers are set after the colliders exist, so the collision filter has to follow a later
        // change of layer.
        a.gameObject.layer = 8;
        b.gameObject.layer = 9;
        a.velocity = new Vector2(5, 0);
        var rec = RecOn(a);
        Frames(50);
        Assert.Empty(rec.log);
        Assert.Equal(5f, a.velocity.x, 3);
        // Asked with the layers swapped, since the setting must hold in both directions.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        // A set bit means the layers collide, so only bit 9 is cleared from the full mask.
        Assert.Equal(~(1 << 9), Physics2D.GetLayerCollisionMask(8));
    }

    [Fact]
    public void Ignored_pairs_stop_touching()
    {
        var a = Ball("a", Vector2.zero);
        var wall = Box("wall", new Vector2(0.7f, 0), new Vector2(0.5f, 4));
        Frame();
        Assert.True(a.IsTouching(wall));
        // The pair is already touching here, so ignoring it must end a live contact as well as
        // prevent new ones.
        Physics2D.IgnoreCollision(a.GetComponent<Collider2D>()!, wall);
        Frames(2);
        Assert.False(a.IsTouching(wall));
    }

    [Fact]
    public void Instantiate_copies_the_settings_and_makes_a_new_body()
    {
        var rb = Ball("car", Vector2.zero, radius: 0.75f, mass: 3f);
        rb.drag = 1.5f;
        rb.gravityScale = 0f;
        // Only the copy is given a velocity afterwards, so the original staying at 0 shows that
        // the two do not share a body.
        var copy = Object.Instantiate(rb.gameObject, new Vector3(10, 0, 0), Quaternion.identity);
        var crb = copy.GetComponent<Rigidbody2D>()!;
        Assert.NotSame(rb, crb);
        Assert.Equal(3f, crb.mass);
        Assert.Equal(1.5f, crb.drag);
        Assert.Equal(0.75f, copy.GetComponent<CircleCollider2D>()!.radius);
        crb.velocity = new Vector2(1, 0);
        Frame();
        Assert.Equal(0f, rb.position.x);
        Assert.True(crb.position.x > 10f);
        // The copy's centre is at 10.02, so this point is about 0.69 away: inside the copied
        // radius of 0.75 but outside one of 0.5.
        Assert.Equal(copy.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(10.5f, 0.5f)));
    }

    // ---- queries -------------------------------------------------------------------------------

    [Fact]
    public void Raycast_hits_the_nearest_collider()
    {
        // Spans x 4 to 6, so the ray meets its face at 4, and a ray limited to 3.9 stops just
        // short.
        var near = Box("near", new Vector2(5, 0), new Vector2(2, 2));
        Box("far", new Vector2(9, 0), new Vector2(2, 2));
        var hit = Physics2D.Raycast(Vector2.zero, Vector2.right);
        Assert.True(hit);
        Assert.Equal(near, hit.collider);
        Assert.Equal(4f, hit.distance, 3);
        Assert.Equal(4f, hit.point.x, 3);
        Assert.Equal(-1f, hit.normal.x, 3);
        Assert.Equal(near.transform, hit.transform);
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right, 3.9f));
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.up));
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.zero, Vector2.right).Length);
        // Depends on the results being ordered by distance, nearest first.
        Assert.Equal("near", Physics2D.RaycastAll(Vector2.zero, Vector2.right)[0].collider!.name);
        Assert.Equal(near, Physics2D.Linecast(Vector2.zero, new Vector2(10, 0)).collider);
    }

    [Fact]
    public void Raycast_respects_layer_masks_triggers_and_start_inside()
    {
        var box = Box("box", new Vector2(5, 0), new Vector2(2, 2));
        box.gameObject.layer = 8;
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right, 100f, ~(1 << 8)));
        Assert.True(Physics2D.Raycast(Vector2.zero, Vector2.right, 100f, 1 << 8));
        box.gameObject.layer = 2; // Ignore Raycast
        // Without a mask argument the default one applies, and it leaves out layer 2.
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right));
        box.gameObject.layer = 0;

        box.isTrigger = true;
        Assert.True(Physics2D.Raycast(Vector2.zero, Vector2.right));
        Physics2D.queriesHitTriggers = false;
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right));
        // This setting is static, so it is put back before the remaining checks.
        Physics2D.queriesHitTriggers = true;
        box.isTrigger = false;

        var inside = Physics2D.Raycast(new Vector2(5, 0), Vector2.right);
        Assert.Equal(box, inside.collider);
        // A ray that starts inside a collider reports it at distance 0 instead of finding the far
        // face.
        Assert.Equal(0f, inside.distance);
        Physics2D.queriesStartInColliders = false;
        // With start colliders excluded there is nothing left to hit: the ray ends at x = 5.5,
        // still inside the box, whose face is at 6.
        Assert.False(Physics2D.Raycast(new Vector2(5, 0), Vector2.right, 0.5f));
    }

    [Fact]
    public void Overlap_circle_and_box()
    {
        var box = Box("box", new Vector2(5, 0), new Vector2(2, 2));
        var ball = Ball("ball", new Vector2(0, 5));
        // The box's face is at x = 4. A radius of 0.6 reaches 4.1 and hits; 0.4 reaches 3.9 and
        // misses.
        Assert.Equal(box, Physics2D.OverlapCircle(new Vector2(3.5f, 0), 0.6f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3.5f, 0), 0.4f));
        Assert.Equal(ball.GetComponent<Collider2D>(), Physics2D.OverlapCircle(new Vector2(0, 4), 0.6f));
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(2.5f, 2.5f), 4f).Length);
        // Larger than the two expected hits, so the returned count, not the array length, tells
        // how many entries were filled.
        var results = new Collider2D[4];
        Assert.Equal(2, Physics2D.OverlapCircleNonAlloc(new Vector2(2.5f, 2.5f), 4f, results));
        Assert.Equal(box, Physics2D.OverlapBox(new Vector2(3, 0), new Vector2(2.2f, 0.1f), 0f));
        // Turned by 90 degrees, the strip reaches only 0.05 to either side of x = 3, where lying
        // flat it reached 4.1.
        Assert.Null(Physics2D.OverlapBox(new Vector2(3, 0), new Vector2(2.2f, 0.1f), 90f));
        Assert.Equal(box, Physics2D.OverlapArea(new Vector2(3.9f, -1), new Vector2(4.1f, 1)));
    }

    [Fact]
    public void Nothing_breaks_without_any_body_or_after_reset()
    {
        Frames(3);
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right));
        Assert.Null(Physics2D.OverlapCircle(Vector2.zero, 1f));
        var rb = Ball("b", Vector2.zero);
        Frame();
        EngineRuntime.ResetForTests();
        // The constructor does not run again within a test, so gravity is set once more after the
        // reset.
        Physics2D.gravity = Vector2.zero;
        // The ball stood at this very spot, so null shows that the reset emptied the world the
        // queries look at.
        Assert.Null(Physics2D.OverlapCircle(Vector2.zero, 1f));
        Frames(2);
    }

    /// <summary>
    /// Keeps Error messages only and adds them to the caller's list, which the test then checks for
    /// emptiness.
    /// </summary>
    sealed class ErrorSink : ILogSink
    {
        readonly List<string> _into;
        public ErrorSink(List<string> into) { _into = into; }
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) _into.Add(message); }
    }
}
