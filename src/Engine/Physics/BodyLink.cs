using System;
using System.Collections.Generic;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Harrowline.Engine;

/// <summary>
/// One Jitter body and what hangs on it: the rigid body component (none for the static body of a lone
/// collider), its colliders and wheels, its mass properties and the forces gathered for the next step.
/// The Jitter body's position is the centre of mass; the transform's origin is <see cref="com"/> away from it.
/// </summary>
internal sealed class BodyLink
{
    internal readonly RigidBody body;
    internal readonly Rigidbody? rb;
    internal readonly Transform frame;
    internal readonly List<Collider> colliders = new(4);
    internal readonly List<WheelCollider> wheels = new(2);

    /// <summary>Place in <see cref="PhysicsWorld.links"/> (moving bodies only).</summary>
    internal int index = -1;
    internal int depth;
    internal bool massDirty = true;
    internal bool comDirty;

    /// <summary>Centre of mass from the frame's origin, in the frame's rotated (unscaled) axes.</summary>
    internal Vector3 com;
    internal Vector3 inertiaDiagonal = Vector3.one;
    internal JSymmetricMatrix invInertiaLocal = JSymmetricMatrix.Identity;
    internal float invMass = 1f;
    internal bool freeRotX = true, freeRotY = true, freeRotZ = true;

    internal long chainHash;
    /// <summary>The step in which the body was teleported or its colliders changed.</summary>
    internal int changedStep = -1;
    /// <summary>The step for which this body last looked for the triggers it touches.</summary>
    internal int queriedStep = -1;
    internal Vector3 writtenPosition;
    internal Quaternion writtenRotation = Quaternion.identity;

    // gathered for the next step
    internal Vector3 forceSum, torqueSum, accelSum, angAccelSum, impulseSum, angImpulseSum, dvSum, dwSum;
    internal bool hasForces;
    internal bool hasMovePosition, hasMoveRotation, kinematicMoving;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;

    /// <summary>Velocities just before the last step (what the contacts report as the impact speed).</summary>
    internal Vector3 preVelocity, preAngularVelocity;

    float _damping = -1f, _angularDamping = -1f, _sleepThreshold = -1f;

    internal BodyLink(RigidBody body, Rigidbody? rb, Transform frame)
    {
        this.body = body;
        this.rb = rb;
        this.frame = frame;
        body.Tag = this;
    }

    /// <summary>
    /// Back to the state of a new link, for a body switched off and on again (see PhysicsWorld.UnregisterBody):
    /// every field below the three fixed ones as its initializer has it. A field added to this class is reset here.
    /// </summary>
    internal void Revive()
    {
        colliders.Clear();
        wheels.Clear();
        index = -1; depth = 0; massDirty = true; comDirty = false;
        com = default; inertiaDiagonal = Vector3.one; invInertiaLocal = JSymmetricMatrix.Identity; invMass = 1f;
        freeRotX = freeRotY = freeRotZ = true;
        chainHash = 0; changedStep = -1; queriedStep = -1;
        writtenPosition = default; writtenRotation = Quaternion.identity;
        forceSum = torqueSum = accelSum = angAccelSum = impulseSum = angImpulseSum = dvSum = dwSum = default;
        hasForces = false; hasMovePosition = hasMoveRotation = kinematicMoving = false;
        movePosition = default; moveRotation = default;
        preVelocity = preAngularVelocity = default;
        _damping = _angularDamping = _sleepThreshold = -1f;
        _velocityPending = false; _velocityBefore = _angularBefore = default;
        waking = false;
        subDv = subDw = default; hasSubstepForces = false;
        stale = false;
        body.Tag = this;
    }

    internal bool IsStatic => rb == null;
    internal bool IsDynamic => rb != null && !rb.isKinematic;

    internal Vector3 Velocity => body.Velocity.V();
    internal Vector3 AngularVelocity => body.AngularVelocity.V();
    internal Vector3 WorldCenterOfMass { get { EnsurePose(); return body.Position.V(); } }
    internal Quaternion Rotation { get { EnsurePose(); return body.Orientation.Q(); } }

    /// <summary>
    /// A kinematic body with no colliders and no wheels: nothing can touch it and it moves nothing, so the step leaves
    /// its simulation pose alone (a seated rider's loose parts, carried along by the bike, a dozen to each rider) until
    /// it is needed again.
    /// </summary>
    internal bool Inert => rb != null && rb.isKinematic && colliders.Count == 0 && wheels.Count == 0 && !hasMovePosition && !hasMoveRotation && !kinematicMoving;

    /// <summary>Set while an inert body's simulation pose lags its transform.</summary>
    internal bool stale;

    /// <summary>Brings a lagging simulation pose up to the transform's.</summary>
    internal void EnsurePose()
    {
        if (!stale) return;
        stale = false;
        chainHash = PhysicsWorld.ChainHash(frame);
        PhysicsWorld.NoteDepth(this);
        ReadPoseFromTransform();
        changedStep = PhysicsWorld.Stamp;
    }
    internal bool IsSleeping => rb != null && !body.IsActive && !waking;

    internal Vector3 PointVelocity(Vector3 p) => rb == null ? Vector3.zero : Velocity + Vector3.Cross(AngularVelocity, p - WorldCenterOfMass);

    internal void SetVelocity(Vector3 v)
    {
        if (rb == null) return;
        WriteVelocity(v.J());
        if (v.sqrMagnitude > 0) WakeUp();
    }

    internal void SetAngularVelocity(Vector3 w)
    {
        if (rb == null) return;
        WriteAngularVelocity(FreeAngular(w).J());
        if (w.sqrMagnitude > 0) WakeUp();
    }

    // Jitter's velocity setters also redo the body's place in the broadphase tree (its continuous-collision
    // bounds follow the velocity): a full take-out and put-back of every shape, each time. Between steps a dynamic
    // body's velocity goes straight into its data instead, and the tree hears of it once, before the step.
    bool _velocityPending;
    JVector _velocityBefore, _angularBefore;

    bool CanDeferVelocity => rb != null && body.MotionType == MotionType.Dynamic && body.AllowedMotion == MotionAxes.All;

    void WriteVelocity(in JVector v)
    {
        if (!CanDeferVelocity) { body.Velocity = v; return; }
        ref var d = ref body.Data;
        if (!_velocityPending) { _velocityPending = true; _velocityBefore = d.Velocity; _angularBefore = d.AngularVelocity; }
        d.Velocity = v;
    }

    void WriteAngularVelocity(in JVector w)
    {
        if (!CanDeferVelocity) { body.AngularVelocity = w; return; }
        ref var d = ref body.Data;
        if (!_velocityPending) { _velocityPending = true; _velocityBefore = d.Velocity; _angularBefore = d.AngularVelocity; }
        d.AngularVelocity = w;
    }

    /// <summary>
    /// Brings the broadphase up to date with the velocities written since the last step, as Jitter's setters would:
    /// the continuous-collision bounds of the shapes follow the new velocity, and a shape whose bounds leave its room
    /// in the tree is put back (the setters would put every shape back every time).
    /// </summary>
    internal void FlushVelocity()
    {
        if (!_velocityPending) return;
        _velocityPending = false;
        if (!body.IsValid || !body.EnableCcd) return;
        ref var d = ref body.Data;
        if (Same(d.Velocity, _velocityBefore) && Same(d.AngularVelocity, _angularBefore)) return;
        RefreshTreeBoxes();
    }

    /// <summary>Recomputes the shapes' boxes; a shape whose box leaves its room in the tree is put back the usual way.</summary>
    void RefreshTreeBoxes()
    {
        var world = PhysicsWorld.world;
        if (world == null) return;
        var tree = world.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            s.UpdateWorldBoundingBox(PhysicsWorld.StepDt);
            int node = ((Jitter2.Collision.IDynamicTreeProxy)s).NodePtr;
            var box = s.WorldBoundingBox;
            if (node < 0 || !tree.Nodes[node].ExpandedBox.Contains(box)) tree.Update(s);
        }
    }

    /// <summary>Set by a wake-up until the step has run: Jitter only wakes bodies at the start of its next step.</summary>
    internal bool waking;

    internal bool IsAwake => rb != null && (waking || body.IsActive);

    internal void WakeUp() { if (rb == null) return; body.SetActivationState(true); waking = true; }
    internal void Sleep() { if (rb == null) return; body.SetActivationState(false); waking = false; }

    internal void ComChanged() => comDirty = true;

    /// <summary>Removes the parts of an angular velocity about the body's frozen axes.</summary>
    internal Vector3 FreeAngular(Vector3 w)
    {
        if (freeRotX && freeRotY && freeRotZ) return w;
        var q = Rotation;
        var local = Quaternion.Inverse(q) * w;
        if (!freeRotX) local.x = 0;
        if (!freeRotY) local.y = 0;
        if (!freeRotZ) local.z = 0;
        return q * local;
    }

    internal void ApplyFlags()
    {
        if (rb == null) return;
        body.AffectedByGravity = false; // gravity is added with the other forces, see PhysicsWorld.PrepareBody
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
    }

    internal void ApplyMotionType()
    {
        if (rb == null) return;
        var want = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != want)
        {
            body.MotionType = want;
            if (want == MotionType.Kinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        }
        massDirty = true;
        PhysicsWorld.FiltersChanged();
    }

    internal void ApplyDamping(float dt)
    {
        if (rb == null) return;
        float lin = Math.Clamp(rb.drag * dt, 0f, 1f), ang = Math.Clamp(rb.angularDrag * dt, 0f, 1f);
        if (lin != _damping || ang != _angularDamping)
        {
            _damping = lin; _angularDamping = ang;
            body.Damping = (lin, ang);
        }
        float st = MathF.Max(rb.sleepThreshold, 0f);
        if (st != _sleepThreshold)
        {
            _sleepThreshold = st;
            float v = MathF.Sqrt(2f * st);
            body.DeactivationThreshold = (v, v);
        }
    }

    // ---- pose ----------------------------------------------------------------------------------

    /// <summary>Puts the Jitter body where the transform says (teleport).</summary>
    internal void ReadPoseFromTransform()
    {
        frame.GetPositionAndRotation(out var p, out var r);
        if (!Finite(p) || !float.IsFinite(r.x) || !float.IsFinite(r.y) || !float.IsFinite(r.z) || !float.IsFinite(r.w))
        {
            Debug.LogError($"'{frame.name}' was moved to {p} / {r}; the physics keeps its last pose.");
            frame.SetPositionAndRotation(writtenPosition, writtenRotation);
            return;
        }
        var jp = (p + r * com).J();
        var jr = r.J();
        var cp = body.Position; var cr = body.Orientation;
        bool movePos = !Same(cp, jp), moveRot = !Same(cr, jr);
        writtenPosition = p;
        writtenRotation = r;
        if (!movePos && !moveRot) return;
        if (TryNudge(jp, jr)) return;
        if (body.Shapes.Count == 0 && rb != null)
        {
            // nothing of it in the broadphase, no contacts: the pose is all there is to move (a seated rider's loose
            // parts ride along with the bike like this every step)
            ref var d = ref body.Data;
            d.Position = jp;
            d.Orientation = jr;
            if (!rb.isKinematic) WakeUp(); // a sleeping body put somewhere else falls from there
            return;
        }
        if (movePos) body.Position = jp;
        if (moveRot) body.Orientation = jr;
    }

    /// <summary>Below this an awake body's teleport is a nudge (game code straightening a bike every step).</summary>
    const float NudgeDistance = 0.02f, NudgeCos = 0.99996f; // 2 cm, about 1 degree

    /// <summary>
    /// Moves an awake body a very little without Jitter's full teleport (which takes every shape out of the
    /// broadphase tree and puts it back, and forgets the body's contacts): the pose goes straight into the body's
    /// data and its shapes' boxes are brought up to date; a shape whose box leaves its room in the tree is put back
    /// the usual way. False when the move is too large or the body is not awake.
    /// </summary>
    bool TryNudge(in JVector position, in JQuaternion orientation)
    {
        if (rb == null || !body.IsActive || PhysicsWorld.world == null) return false;
        ref var d = ref body.Data;
        var dp = position - d.Position;
        if (dp.LengthSquared() > NudgeDistance * NudgeDistance) return false;
        var q = d.Orientation;
        float dot = MathF.Abs(q.X * orientation.X + q.Y * orientation.Y + q.Z * orientation.Z + q.W * orientation.W);
        if (dot < NudgeCos) return false;
        d.Position = position;
        d.Orientation = orientation;
        RefreshTreeBoxes();
        return true;
    }

    /// <summary>Writes the body's pose into the transform when it moved.</summary>
    internal void WritePoseToTransform()
    {
        var r = Rotation;
        var p = WorldCenterOfMass - r * com;
        if (p.Equals(writtenPosition) && r.Equals(writtenRotation)) return;
        writtenPosition = p;
        writtenRotation = r;
        frame.SetPositionAndRotation(p, r);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    // ---- mass ----------------------------------------------------------------------------------

    /// <summary>Centre of mass, inertia and the frozen axes from the colliders and the component's settings.</summary>
    internal void RecomputeMass()
    {
        massDirty = false;
        comDirty = false;
        if (rb == null) return;

        // centroid of the solid shapes at unit density, measured from the frame's origin
        float volume = 0;
        var weighted = Vector3.zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.builtTrigger) continue;
            foreach (var s in c.shapes)
            {
                if (s is not ColliderShape cs) continue;
                cs.Translation = cs.rawTranslation;
                cs.CalculateMassInertia(out _, out var cm, out var m);
                if (!(m > 0) || float.IsInfinity(m)) continue;
                volume += m;
                weighted += cm.V() * m;
            }
        }
        var centroid = volume > 0 ? weighted / volume : Vector3.zero;
        var newCom = rb.automaticCenterOfMass ? centroid : rb.centerOfMassValue;

        // every shape (triggers too) measured from the centre of mass
        var sum = JSymmetricMatrix.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            foreach (var s in c.shapes)
            {
                if (s is not ColliderShape cs) continue;
                cs.Translation = cs.rawTranslation - newCom.J();
                if (c.builtTrigger) continue;
                cs.CalculateMassInertia(out var I, out _, out var m);
                if (!(m > 0) || float.IsInfinity(m)) continue;
                sum = JSymmetricMatrix.Add(sum, I);
            }
        }

        float mass = rb.mass;
        JSymmetricMatrix inertia;
        if (!rb.automaticInertia)
        {
            var d = rb.inertiaValue;
            inertia = JitterMath.Diagonal(MathF.Max(d.x, 1e-9f), MathF.Max(d.y, 1e-9f), MathF.Max(d.z, 1e-9f));
        }
        else if (volume > 0) inertia = JSymmetricMatrix.Multiply(sum, mass / volume);
        else inertia = JitterMath.Diagonal(0.1f * mass, 0.1f * mass, 0.1f * mass);
        inertiaDiagonal = new Vector3(inertia.M11, inertia.M22, inertia.M33);

        var cons = rb.constraints;
        freeRotX = (cons & RigidbodyConstraints.FreezeRotationX) == 0;
        freeRotY = (cons & RigidbodyConstraints.FreezeRotationY) == 0;
        freeRotZ = (cons & RigidbodyConstraints.FreezeRotationZ) == 0;
        invInertiaLocal = JitterMath.ConstrainedInverse(inertia, freeRotX, freeRotY, freeRotZ);
        invMass = 1f / mass;
        body.SetMassInertia(invInertiaLocal, invMass, true);

        var axes = MotionAxes.Angular;
        if ((cons & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((cons & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((cons & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;

        // keep the transform's origin where it is while the centre moves
        if (newCom != com)
        {
            var q = Rotation;
            var origin = WorldCenterOfMass - q * com;
            com = newCom;
            body.Position = (origin + q * com).J();
        }
        WriteAngularVelocity(FreeAngular(AngularVelocity).J());
    }

    // ---- forces --------------------------------------------------------------------------------

    internal void Accumulate(Vector3 v, ForceMode mode, bool angular)
    {
        if (rb == null || rb.isKinematic) return;
        if (!float.IsFinite(v.x) || !float.IsFinite(v.y) || !float.IsFinite(v.z)) return; // NaN guard: a NaN would poison the body for good
        hasForces = true;
        if (!angular)
        {
            switch (mode)
            {
                case ForceMode.Force: forceSum += v; break;
                case ForceMode.Acceleration: accelSum += v; break;
                case ForceMode.Impulse: impulseSum += v; break;
                default: dvSum += v; break;
            }
        }
        else
        {
            switch (mode)
            {
                case ForceMode.Force: torqueSum += v; break;
                case ForceMode.Acceleration: angAccelSum += v; break;
                case ForceMode.Impulse: angImpulseSum += v; break;
                default: dwSum += v; break;
            }
        }
    }

    internal void AddForceAtPosition(Vector3 force, Vector3 point)
    {
        Accumulate(force, ForceMode.Force, false);
        Accumulate(Vector3.Cross(point - WorldCenterOfMass, force), ForceMode.Force, true);
    }

    /// <summary>Velocity changes of continuous forces, handed out over the Jitter sub-steps like gravity.</summary>
    internal Vector3 subDv, subDw;
    internal bool hasSubstepForces;

    /// <summary>
    /// Turns the gathered forces into velocity changes and empties them: impulses and velocity changes now,
    /// forces and accelerations spread over the sub-steps of the coming step.
    /// </summary>
    internal void ApplyForces(float dt)
    {
        if (!hasForces) return;
        hasForces = false;
        var q = Rotation;
        var dv = impulseSum * invMass + dvSum;
        var dw = q * JitterMath.Mul(invInertiaLocal, Quaternion.Inverse(q) * angImpulseSum) + dwSum;
        var cv = forceSum * (invMass * dt) + accelSum * dt;
        var cw = q * JitterMath.Mul(invInertiaLocal, Quaternion.Inverse(q) * (torqueSum * dt)) + angAccelSum * dt;
        forceSum = torqueSum = accelSum = angAccelSum = impulseSum = angImpulseSum = dvSum = dwSum = Vector3.zero;
        bool instant = dv.sqrMagnitude > 0 || dw.sqrMagnitude > 0;
        bool continuous = cv.sqrMagnitude > 0 || cw.sqrMagnitude > 0;
        if (!instant && !continuous) return;
        if (!body.IsActive) WakeUp();
        if (instant)
        {
            WriteVelocity((Velocity + dv).J());
            WriteAngularVelocity(FreeAngular(AngularVelocity + dw).J());
        }
        if (continuous)
        {
            float k = 1f / PhysicsWorld.Substeps;
            var cons = rb!.constraints;
            if ((cons & RigidbodyConstraints.FreezePositionX) != 0) cv.x = 0;
            if ((cons & RigidbodyConstraints.FreezePositionY) != 0) cv.y = 0;
            if ((cons & RigidbodyConstraints.FreezePositionZ) != 0) cv.z = 0;
            subDv = cv * k;
            subDw = FreeAngular(cw) * k;
            hasSubstepForces = true;
        }
    }

    internal void ApplySubstepForces()
    {
        // straight into the body's data: going through the setters would count as a wake-up every time
        ref var d = ref body.Data;
        if (!d.IsActive) return; // fell asleep at the start of this step
        d.Velocity += subDv.J();
        d.AngularVelocity += subDw.J();
    }

    internal void ClearForces()
    {
        hasForces = false;
        hasSubstepForces = false;
        forceSum = torqueSum = accelSum = angAccelSum = impulseSum = angImpulseSum = dvSum = dwSum = Vector3.zero;
    }

    internal void ClampAngular()
    {
        if (rb == null || rb.isKinematic) return;
        var w = AngularVelocity;
        var free = FreeAngular(w);
        float max = rb.maxAngularVelocity;
        if (max >= 0 && free.sqrMagnitude > max * max) free = free * (max / free.magnitude);
        if (free.Equals(w)) return;
        // an awake body takes it straight into its data: the setter would also redo the body's place in the
        // broadphase tree (continuous collision bounds), which a smaller spin never needs
        if (body.IsActive) body.Data.AngularVelocity = free.J();
        else body.AngularVelocity = free.J();
    }
}
