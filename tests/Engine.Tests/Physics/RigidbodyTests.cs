/*
 * Checks how a Rigidbody moves: forces, drag, gravity, constraints, centre of mass, kinematic
 * motion, teleports and removal. Most tests start from FloatingBox, so that nothing but the effect
 * under test acts on the body. They step a frame to bring the body into the simulation, apply a
 * change, step again and compare with a value worked out by hand for the 0.02 s step. Others use a
 * floor, a wall or a vehicle from the base class, and one repeats a whole run to compare the
 * results bit for bit.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

public class RigidbodyTests : PhysicsTestBase
{
    /// <summary>
    /// A unit box hanging at y = 10, clear of any floor. Without gravity its velocity changes only
    /// through what the test applies.
    /// </summary>
    static Rigidbody FloatingBox(float mass = 2f)
    {
        var rb = MakeBox(new Vector3(0, 10, 0), mass);
        rb.useGravity = false;
        return rb;
    }

    // a 2 kg unit box after one 0.02 s step
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]            // F / m * dt
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]     // a * dt
    [InlineData(ForceMode.Impulse, 10f, 5f)]            // J / m
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]    // dv
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, float amount, float expected)
    {
        // For 2 kg, a force of 10 N gives 10 / 2 * 0.02 = 0.1 m/s, while an impulse of 10 gives 10
        // / 2 = 5 m/s with no time step in it.
        var rb = FloatingBox(2f);
        Frame();
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Frame();
        Assert.Equal(expected, rb.velocity.x, 4);
        Assert.Equal(0f, rb.velocity.y, 5);
        Frame();
        Assert.Equal(expected, rb.velocity.x, 4); // applied once, not every step
    }

    // unit box of 2 kg: inertia m/6 about each axis
    [Theory]
    [InlineData(ForceMode.Force, 1f, 0.06f)]            // tau / I * dt
    [InlineData(ForceMode.Acceleration, 1f, 0.02f)]
    [InlineData(ForceMode.Impulse, 1f, 3f)]             // L / I
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void TorqueModesChangeSpinByTheirRule(ForceMode mode, float amount, float expected)
    {
        var rb = FloatingBox(2f);
        // The cap is raised and the drag removed, as either could alter the spin that the rule
        // predicts.
        rb.maxAngularVelocity = 100f;
        rb.angularDrag = 0f;
        Frame();
        // The inertia is 2 / 6 = 0.333, so a torque of 1 gives 1 / 0.333 * 0.02 = 0.06 rad/s and
        // an angular impulse of 1 gives 3.
        Assert.Equal(2f / 6f, rb.inertiaTensor.y, 3);
        rb.AddTorque(new Vector3(0, amount, 0), mode);
        Frame();
        Assert.Equal(expected, rb.angularVelocity.y, 3);
    }

    [Fact]
    public void RelativeForceAndForceAtPositionFollowTheBody()
    {
        var rb = FloatingBox(2f);
        rb.maxAngularVelocity = 100f;
        rb.transform.rotation = Quaternion.Euler(0, 90, 0); // local forward is world +X
        Frame();
        rb.AddRelativeForce(Vector3.forward * 2f, ForceMode.VelocityChange);
        Frame();
        Assert.Equal(2f, rb.velocity.x, 3);
        Assert.Equal(0f, rb.velocity.z, 3);

        var other = MakeBox(new Vector3(5, 10, 0), 2f);
        other.useGravity = false;
        other.maxAngularVelocity = 100f;
        Frame();
        // a push at the top edge along +Z moves it and tips it forward about +X
        other.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(5, 10.5f, 0), ForceMode.Impulse);
        Frame();
        // An impulse of 1 on 2 kg gives 0.5 m/s. It acts 0.5 m above the centre, so the angular
        // impulse is 0.5 and the spin 0.5 / 0.333 = 1.5 rad/s.
        Assert.Equal(0.5f, other.velocity.z, 3);
        Assert.Equal(0.5f * 1f / (2f / 6f), other.angularVelocity.x, 2);
    }

    [Fact]
    public void PointVelocityAddsTheSpin()
    {
        var rb = FloatingBox(2f);
        Frame();
        rb.velocity = new Vector3(1, 0, 0);
        rb.angularVelocity = new Vector3(0, 2, 0);
        // No frame is stepped after the velocities are set, so they must count in the result at
        // once.
        var v = rb.GetPointVelocity(rb.worldCenterOfMass + new Vector3(0, 0, 1));
        Assert.Equal(3f, v.x, 4); // 1 + (w x r).x = 1 + 2 * 1
    }

    [Theory]
    [InlineData(1f, 9.8f)]   // 10 * (1 - 0.02 * 1)
    [InlineData(5f, 9.0f)]
    [InlineData(0f, 10f)]
    public void DragDampsVelocityEachStep(float drag, float expected)
    {
        var rb = FloatingBox();
        rb.drag = drag;
        Frame();
        // Drag scales the speed by 1 - drag * dt in one step, so a drag of 5 turns 10 m/s into 10
        // * 0.9 = 9.
        rb.velocity = new Vector3(10, 0, 0);
        Frame();
        Assert.Equal(expected, rb.velocity.x, 3);
    }

    [Fact]
    public void AngularDragDampsSpin()
    {
        var rb = FloatingBox();
        rb.angularDrag = 10f;
        Frame();
        rb.angularVelocity = new Vector3(0, 5, 0);
        Frame();
        // The 0.2 is the drag of 10 times the 0.02 s step, which leaves 4 of the 5 rad/s.
        Assert.Equal(5f * (1f - 0.2f), rb.angularVelocity.y, 3);
    }

    [Fact]
    public void GravityPullsOnlyBodiesThatUseIt()
    {
        var falling = MakeBox(new Vector3(0, 100, 0));
        var floating = MakeBox(new Vector3(5, 100, 0));
        floating.useGravity = false;
        Run(1f);
        Assert.Equal(-9.81f, falling.velocity.y, 1);
        // Compared in whole metres, because stepping differs from the exact formula by about g *
        // dt / 2 = 0.1 m over this second.
        Assert.Equal(100f - 0.5f * 9.81f, falling.position.y, 0);
        Assert.Equal(100f, floating.position.y, 4);

        // Gravity is a global setting, read while stepping: a body that starts using it now gains
        // 5 m/s along z in a second.
        Physics.gravity = new Vector3(0, 0, 5);
        floating.useGravity = true;
        Run(1f);
        Assert.Equal(5f, floating.velocity.z, 1);
    }

    [Fact]
    public void BoxRestsOnTheFloorAndSleeps()
    {
        MakeFloor();
        var rb = MakeBox(new Vector3(0, 2, 0), 2f);
        // Four seconds cover the fall of 1.5 m as well as the time the box needs at rest before it
        // sleeps.
        Run(4f);
        Assert.Equal(0.5f, rb.position.y, 1);
        Assert.True(rb.velocity.magnitude < 0.01f);
        Assert.True(rb.IsSleeping());
        // The impulse gives 100 / 2 = 50 m/s upwards, and it has to wake the body without a
        // separate call.
        rb.AddForce(Vector3.up * 100f, ForceMode.Impulse);
        Frame();
        Assert.False(rb.IsSleeping());
        Assert.True(rb.velocity.y > 10f);
    }

    [Fact]
    public void ChildCollidersJoinTheParentBodyAndSetItsCentreOfMass()
    {
        var root = new GameObject("Compound");
        root.transform.position = new Vector3(0, 10, 0);
        root.AddComponent<BoxCollider>();
        var child = new GameObject("Part");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 2);
        var childBox = child.AddComponent<BoxCollider>();
        var rb = root.AddComponent<Rigidbody>(); // added last: the colliders move over to it
        rb.useGravity = false;
        Frame();
        Assert.Same(rb, childBox.attachedRigidbody);
        // Two equal boxes, at z = 0 and z = 2, balance at z = 1. The body's origin stays at the
        // root, so the world value is the same offset added to (0, 10, 0).
        Assert.Equal(new Vector3(0, 0, 1), rb.centerOfMass);
        Assert.Equal(new Vector3(0, 10, 1), rb.worldCenterOfMass);

        // the child moves with the body
        rb.velocity = new Vector3(1, 0, 0);
        Run(1f);
        Assert.Equal(1f, child.transform.position.x, 2);
        // After a second at 1 m/s the child should be at x = 1, z = 2. The ray shows that its
        // collider went along, not just its transform.
        Assert.True(Physics.Raycast(new Vector3(1, 20, 2), Vector3.down, out var hit, 50f));
        Assert.Same(childBox, hit.collider);

        // an explicit centre of mass stays put; resetting goes back to the colliders'
        rb.centerOfMass = new Vector3(0, -1, 0);
        Frame();
        Assert.Equal(new Vector3(0, -1, 0), rb.centerOfMass);
        Assert.False(rb.automaticCenterOfMass);
        rb.ResetCenterOfMass();
        Frame();
        Assert.Equal(new Vector3(0, 0, 1), rb.centerOfMass);
    }

    [Fact]
    public void ChangingTheCentreOfMassKeepsTheTransformInPlace()
    {
        var rb = FloatingBox();
        Frame();
        var before = rb.position;
        // The position is the transform's origin, not the centre of mass. Moving the centre must
        // therefore change worldCenterOfMass and leave the position as it was.
        rb.centerOfMass = new Vector3(0, -0.6f, 0);
        Frame();
        Assert.Equal(before, rb.position);
        Assert.Equal(before + new Vector3(0, -0.6f, 0), rb.worldCenterOfMass);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, 2, false)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, 1, true)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, 0, true)]
    [InlineData(RigidbodyConstraints.FreezeRotationX, 0, false)]
    [InlineData(RigidbodyConstraints.FreezeRotation, 1, false)]
    [InlineData(RigidbodyConstraints.None, 2, true)]
    public void FrozenRotationIsAboutTheBodysOwnAxes(RigidbodyConstraints constraints, int localAxis, bool spins)
    {
        var rb = FloatingBox();
        // turned so that local and world axes differ
        rb.transform.rotation = Quaternion.Euler(0, 90, 0);
        rb.constraints = constraints;
        Frame();
        var axis = localAxis == 0 ? Vector3.right : localAxis == 1 ? Vector3.up : Vector3.forward;
        rb.AddRelativeTorque(axis * 2f, ForceMode.Impulse);
        Run(0.5f);
        // The spin is reported in world axes, so it is turned back into the body's own axes before
        // the component is picked.
        var localSpin = Quaternion.Inverse(rb.rotation) * rb.angularVelocity;
        if (spins) Assert.True(MathF.Abs(localSpin[localAxis]) > 0.5f, $"spin {localSpin}");
        else
        {
            Assert.True(rb.angularVelocity.magnitude < 1e-4f, $"spin {rb.angularVelocity}");
            // Besides having no spin left, the body must not have turned on the way, which a late
            // correction of the spin would allow.
            Assert.True(Quaternion.Angle(rb.rotation, Quaternion.Euler(0, 90, 0)) < 0.01f);
        }
    }

    [Fact]
    public void FrozenRollHoldsAgainstOffCentreContacts()
    {
        MakeFloor();
        // a tall narrow box dropped off-centre on one corner would tip over sideways
        var rb = MakeBox(new Vector3(0, 1.2f, 0), 10f, new Vector3(0.3f, 2f, 1f));
        rb.transform.rotation = Quaternion.Euler(0, 0, 5);
        rb.constraints = RigidbodyConstraints.FreezeRotationZ;
        // The lowest edge starts about 0.19 m above the floor, so the box lands on one edge and
        // the contact pushes off-centre. The roll must still read 5 degrees after three seconds.
        Run(3f);
        Assert.Equal(5f, rb.rotation.eulerAngles.z, 1);
    }

    [Fact]
    public void FrozenPositionAxesDoNotMove()
    {
        var rb = FloatingBox();
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY;
        // Gravity is turned on to show that the frozen Y axis holds against it and not just
        // against the single push. On the free Z axis, 5 m/s for a second gives 5 m.
        rb.useGravity = true;
        Frame();
        rb.AddForce(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        Run(1f);
        Assert.Equal(0f, rb.position.x, 4);
        Assert.Equal(10f, rb.position.y, 4);
        Assert.Equal(5f, rb.position.z, 1);
    }

    [Fact]
    public void MaxAngularVelocityCapsTheSpin()
    {
        var rb = FloatingBox();
        rb.maxAngularVelocity = 2f;
        rb.angularDrag = 0f;
        Frame();
        // Asks for 50 rad/s, far above the cap of 2, so the result must be the cap itself.
        rb.AddTorque(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        Frame();
        Assert.Equal(2f, rb.angularVelocity.magnitude, 3);
    }

    [Fact]
    public void KinematicMovePositionPushesDynamicBodies()
    {
        MakeFloor();
        var pusher = MakeBox(new Vector3(-3, 0.5f, 0), 1f, new Vector3(1, 1, 1), "Pusher");
        pusher.isKinematic = true;
        var crate = MakeBox(new Vector3(0, 0.5f, 0), 5f, null, "Crate");
        Run(0.5f);
        var start = pusher.position;
        for (int i = 1; i <= 100; i++)
        {
            // Each target is counted from the start and not from the current position, so errors
            // do not add up: 100 steps of 0.05 m end 5 m on.
            pusher.MovePosition(start + new Vector3(0.05f * i, 0, 0)); // 2.5 m/s
            Frame();
        }
        Assert.Equal(start.x + 5f, pusher.position.x, 3); // exactly where it was sent
        Assert.Equal(0.5f, pusher.position.y, 3);         // gravity and contacts do not move it
        // The pusher ends at x = 2 with its front face at 2.5, so a crate that was really pushed
        // has its centre beyond that. Unit boxes that touch are 1 m apart; 0.9 allows a little
        // overlap.
        Assert.True(crate.position.x > 2.5f, $"crate at {crate.position}");
        Assert.True(crate.position.x - pusher.position.x > 0.9f, "the crate stays in front, not inside");
    }

    [Fact]
    public void KinematicMoveRotationTurnsToTheTarget()
    {
        var rb = FloatingBox();
        rb.isKinematic = true;
        Frame();
        rb.MoveRotation(Quaternion.Euler(0, 45, 0));
        Frame();
        Assert.True(Quaternion.Angle(rb.rotation, Quaternion.Euler(0, 45, 0)) < 0.01f);
        // The turn is finished in one step, and no spin may be left over from it.
        Assert.Equal(Vector3.zero, rb.angularVelocity);
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        var rb = FloatingBox();
        Frame();
        rb.velocity = new Vector3(0, 0, 3);
        Frame();
        rb.transform.position = new Vector3(50, 20, 0);
        Frame();
        Assert.Equal(50f, rb.position.x, 4);
        Assert.Equal(3f, rb.velocity.z, 3);
        // The teleport put z back to 0, so the step after it adds 3 * 0.02 = 0.06 m. A value in
        // this range shows that the velocity went on acting.
        Assert.True(rb.position.z > 0.05f && rb.position.z < 0.07f);

        // The same kind of jump, made through the body's own setters instead of the transform.
        rb.position = new Vector3(-5, 0, 0);
        rb.rotation = Quaternion.Euler(0, 30, 0);
        Frame();
        Assert.Equal(-5f, rb.position.x, 4);
        Assert.Equal(30f, rb.rotation.eulerAngles.y, 2);
    }

    [Fact]
    public void ANonFinitePoseIsRefused()
    {
        var rb = FloatingBox();
        Frame();
        rb.transform.position = new Vector3(float.NaN, 0, 0);
        Frame();
        // The body keeps its last valid pose when the transform is given a NaN.
        Assert.Equal(new Vector3(0, 10, 0), rb.position);
        // An infinite impulse must not reach the velocity or the position, where it would spread
        // with each further step.
        rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0), ForceMode.Impulse);
        Frame();
        Assert.True(float.IsFinite(rb.velocity.x) && float.IsFinite(rb.position.x));
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.Continuous)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic)]
    public void FastBodiesDoNotTunnelThroughThinWalls(CollisionDetectionMode mode)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1, 20);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 0.3f);
        var ball = MakeSphere(new Vector3(0, 1, 0), 0.3f, 200f);
        ball.useGravity = false;
        ball.collisionDetectionMode = mode;
        Frame();
        // Ball and wall overlap only while the ball's z is between 19.55 and 20.45. Steps of 2.6 m
        // place it at 18.2 and then at 20.8, so a test of end positions alone would miss the wall.
        // The engine must stop the ball in all three modes, Discrete included.
        ball.velocity = new Vector3(0, 0, 130f); // 2.6 m per step
        Run(1f);
        Assert.True(ball.position.z < 20f, $"the ball went through to {ball.position.z}");
    }

    [Fact]
    public void TheSameRunTwiceGivesTheSamePositions()
    {
        static List<Vector3> RunOnce()
        {
            // Both runs have to start from a fresh engine, or whatever the first one leaves behind
            // would change the second.
            EngineRuntime.ResetForTests();
            MakeFloor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
            {
                // Boxes of different mass, turned and overlapping in plan, tumble onto each other
                // and give many contacts whose order of solving affects the result.
                var b = MakeBox(new Vector3(0.3f * i, 1 + 1.1f * i, 0.1f * i), 1 + i);
                b.transform.rotation = Quaternion.Euler(10 * i, 20 * i, 5 * i);
                bodies.Add(b);
            }
            // A driven, steered vehicle brings the wheel and suspension code into the comparison.
            var v = MakeVehicle(new Vector3(5, 1, 0));
            v.Motor(500);
            v.Steer(8);
            var result = new List<Vector3>();
            for (int f = 0; f < 200; f++)
            {
                EngineRuntime.RunFrame(Dt);
                // Samples taken on the way, at 10 of the 200 frames, help to show when two runs
                // began to differ.
                if (f % 20 == 0) foreach (var b in bodies) result.Add(b.position);
            }
            foreach (var b in bodies) { result.Add(b.position); result.Add(b.rotation.eulerAngles); }
            result.Add(v.body.position);
            result.Add(v.body.velocity);
            return result;
        }

        var first = RunOnce();
        var second = RunOnce();
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            // Compares with Equals and no tolerance, as the runs must agree in each bit of the
            // value. Printing seven decimals makes small differences visible.
            Assert.True(first[i].x.Equals(second[i].x) && first[i].y.Equals(second[i].y) && first[i].z.Equals(second[i].z),
                $"entry {i}: {first[i]:F7} vs {second[i]:F7}");
        }
    }

    [Fact]
    public void DeactivatedBodiesLeaveAndComeBackWhereTheTransformIs()
    {
        var rb = FloatingBox();
        Frame();
        rb.velocity = new Vector3(1, 0, 0);
        Frame();
        rb.gameObject.SetActive(false);
        // The transform is moved while the body is out of the simulation. On its return the body
        // must take this pose and not the one it left with.
        rb.transform.position = new Vector3(0, 30, 0);
        Frame();
        Assert.False(Physics.Raycast(new Vector3(0, 50, 0), Vector3.down, 100f));
        rb.gameObject.SetActive(true);
        Frame();
        Assert.True(Physics.Raycast(new Vector3(0, 50, 0), Vector3.down, out var hit, 100f));
        // The box is centred at y = 30, so the ray from above meets its top at 30.5. The old
        // velocity of 1 m/s must be gone.
        Assert.Equal(30.5f, hit.point.y, 3);
        Assert.Equal(Vector3.zero, rb.velocity);
    }

    [Fact]
    public void DestroyingTheRigidbodyLeavesItsCollidersStatic()
    {
        var rb = MakeBox(new Vector3(0, 5, 0));
        var box = rb.GetComponent<BoxCollider>()!;
        Frame();
        // Just the Rigidbody is destroyed; the object and its collider stay. A box still falling
        // would drop about 4.9 m during the run, so a height above 4.9 shows that it has become
        // static.
        Object.Destroy(rb);
        Run(1f);
        Assert.Null(box.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 50, 0), Vector3.down, out var hit, 100f));
        Assert.Same(box, hit.collider);
        Assert.True(box.transform.position.y < 5f && box.transform.position.y > 4.9f); // fell one frame, then stayed
    }
}
