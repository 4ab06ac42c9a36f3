/*
 * Enabled bodies and colliders are mirrored into one shared Aether world. Changes are not applied
 * at once: they leave dirty flags and stale transform versions behind, and Flush turns these into
 * fixtures, placements and masses before a step or a shape query. Step then runs in a fixed order:
 * flush, load forces and move targets, step Aether, pull back fast bodies, write transforms,
 * gather contact pairs, send callbacks. Queries pass their arguments to the Aether callbacks
 * through static fields, so one query must finish before the next begins.
 */
using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Harrowline.Engine;

/// <summary>
/// The 2D simulation: keeps the Aether world in step with the components, steps it, writes the bodies back to
/// their transforms, tracks which colliders touch, and sends the enter / stay / exit callbacks once the step is
/// over (so a callback may switch off or destroy anything).
/// </summary>
internal static class World2D
{
    /// <summary>
    /// Stays null until something asks for world, so the steps and queries that find it null return
    /// early with nothing to do.
    /// </summary>
    static AWorld? s_world;
    static readonly List<Rigidbody2D> s_bodies = new(64);
    static readonly List<Collider2D> s_colliders = new(128);
    /// <summary>
    /// May hold the same collider more than once, or one that has since left the world; Flush sorts
    /// that out through shapeDirty and inWorld.
    /// </summary>
    static readonly List<Collider2D> s_dirty = new(32);
    static readonly ShapeSink s_sink = new();
    /// <summary>
    /// Number of the current step, used as a stamp: a pair touches now when its touchedStep equals
    /// this value.
    /// </summary>
    static int s_step;

    internal static AWorld world => s_world ??= CreateWorld();

    static AWorld CreateWorld()
    {
        // Aether's own continuous pass makes its shapes' query form anew for every pair it looks at (garbage on
        // every step of a race along walls); ours (Continuous) keeps that form with each fixture
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        var w = new AWorld(AVec.Zero); // gravity is applied per body (gravity scale)
        // The filter is asked when Aether considers a contact between two fixtures, BeginContact
        // runs when a contact starts touching, and PreSolve runs before the solver uses a touching
        // contact. They run inside the Aether step, while the world is locked, so they must not
        // add or remove bodies or fixtures.
        w.ContactManager.ContactFilter = ShouldCollide;
        w.ContactManager.BeginContact = OnBeginContact;
        w.ContactManager.PreSolve = TriggersDoNotPush;
        return w;
    }

    // ---- bodies --------------------------------------------------------------------------------

    internal static void BodyEnabled(Rigidbody2D rb)
    {
        // The Aether body outlives a disable, so on a second enable it is moved to wherever the
        // transform has gone in the meantime.
        if (rb.body == null) rb.CreateBody(world);
        else TeleportToTransform(rb);
        rb.body!.Enabled = rb.simulated;
        // Records the transform as already applied, so the next SyncTeleport doesn't take this
        // placement for a move made by code.
        rb.syncedVersion = rb.transform.changeVersion;
        rb.inWorld = true;
        s_bodies.Add(rb);
        // colliders already there move onto this body
        foreach (var c in s_colliders)
            if (c.attachedTo != rb && c.transform.IsChildOf(rb.transform) && c.FindRigidbody() == rb) MarkDirty(c);
    }

    internal static void BodyDisabled(Rigidbody2D rb)
    {
        // Cleared before the colliders are detached, because Rebuild checks inWorld to decide
        // whether a collider may attach to this body or must become static.
        rb.inWorld = false;
        s_bodies.Remove(rb);
        if (rb.body != null) rb.body.Enabled = false;
        DetachColliders(rb);
    }

    internal static void BodyDestroyed(Rigidbody2D rb)
    {
        // Destroying an enabled body goes through the normal disable first, so it leaves s_bodies
        // and Step no longer visits it.
        if (rb.inWorld) BodyDisabled(rb);
        DetachColliders(rb);
        // A body that already left its world has a null World, and there is then nothing to remove
        // it from.
        if (rb.body != null && rb.body.World != null) rb.body.World.Remove(rb.body);
        rb.body = null;
    }

    /// <summary>Colliders that still run on a body that left go back to being static (or find another body).</summary>
    static void DetachColliders(Rigidbody2D rb)
    {
        foreach (var c in s_colliders)
        {
            // Marking only adds to s_dirty, so s_colliders can be walked here without being
            // changed; the new fixtures come with the next Flush.
            if (c.attachedTo != rb) continue;
            c.fixtures.Clear();
            c.proxies.Clear();
            c.fixtureBody = null;
            c.attachedTo = null;
            MarkDirty(c);
        }
    }

    internal static void SetSimulated(Rigidbody2D rb, bool on)
    {
        // Without a body there is nothing to switch yet; BodyEnabled reads simulated itself once
        // it has made one.
        if (rb.body == null) return;
        // While switched off the body did not follow its transform, so it catches up before it
        // takes part again.
        if (on) TeleportToTransform(rb);
        rb.body.Enabled = on;
        rb.syncedVersion = rb.transform.changeVersion;
        // fresh fixtures make the contacts start again on the next step
        if (on) foreach (var c in s_colliders) if (c.attachedTo == rb) MarkDirty(c);
    }

    /// <summary>Pending shape and mass changes done, so the body's values can be read.</summary>
    internal static ABody Flushed(Rigidbody2D rb)
    {
        Flush();
        return rb.body!;
    }

    /// <summary>When code moved the transform since the body last wrote it, the body jumps there.</summary>
    internal static void SyncTeleport(Rigidbody2D rb)
    {
        if (rb.body == null) return;
        // WriteTransform stores the version after its own write, so a difference here means the
        // transform was changed by something else.
        if (rb.transform.changeVersion == rb.syncedVersion) return;
        TeleportToTransform(rb);
    }

    static void TeleportToTransform(Rigidbody2D rb)
    {
        var b = rb.body!;
        var t = rb.transform;
        var p = t.position;
        float angle = PlaneAngle(t);
        // Only the shortest turn is added to the body's rotation, so full turns are kept. With the
        // body at 370 degrees and the transform at 10, the difference is 0 and the body stays at
        // 370; setting 10 directly would look like a full turn backwards to code that subtracts
        // two rotations.
        angle = b.Rotation + Mathf.DeltaAngle(b.Rotation * Mathf.Rad2Deg, angle * Mathf.Rad2Deg) * Mathf.Deg2Rad; // keep it unwrapped
        b.SetTransform(new AVec(p.x, p.y), angle);
        // A sleeping body is skipped by the solver, so it is woken to react to what it meets at
        // its new place.
        b.Awake = true;
        rb.syncedVersion = t.changeVersion;
    }

    /// <summary>The transform's turn about Z in radians, from where its x axis points in the plane.</summary>
    internal static float PlaneAngle(Transform t)
    {
        var r = t.right;
        // When the x axis points almost straight along Z it has no usable direction in the plane,
        // so the Euler angle stands in. Otherwise a right vector of (0, 1, 0), for example, gives
        // Atan2(1, 0), a quarter turn.
        if (r.x * r.x + r.y * r.y < 1e-12f) return t.eulerAngles.z * Mathf.Deg2Rad;
        return MathF.Atan2(r.y, r.x);
    }

    // ---- colliders -----------------------------------------------------------------------------

    internal static void ColliderEnabled(Collider2D c)
    {
        // Must be set before MarkDirty, which queues only colliders that are in the world. The
        // fixtures are not made here but by the next Flush.
        c.inWorld = true;
        s_colliders.Add(c);
        MarkDirty(c);
    }

    internal static void ColliderDisabled(Collider2D c)
    {
        // The collider's own static body is kept and only switched off, so enabling the collider
        // again can reuse it. An entry still waiting in s_dirty does no harm, as Flush skips
        // colliders that are not in the world.
        RemoveFixtures(c);
        if (c.ownBody != null) c.ownBody.Enabled = false;
        c.inWorld = false;
        s_colliders.Remove(c);
    }

    internal static void ColliderDestroyed(Collider2D c)
    {
        // A collider destroyed while enabled is first disabled, which takes its fixtures off
        // whichever body carries them, and only then is its own body removed.
        if (c.inWorld) ColliderDisabled(c);
        if (c.ownBody != null && c.ownBody.World != null) c.ownBody.World.Remove(c.ownBody);
        c.ownBody = null;
    }

    internal static void MarkDirty(Collider2D c)
    {
        // The flag is what makes a rebuild happen; the list only says where to look. A collider
        // marked twice is rebuilt once, because Rebuild clears the flag and the second entry then
        // fails the check in Flush.
        c.shapeDirty = true;
        if (c.inWorld) s_dirty.Add(c);
    }

    static void RemoveFixtures(Collider2D c)
    {
        var b = c.fixtureBody;
        // If the body has already left its world the fixtures are only forgotten, not removed one
        // by one.
        if (b != null && b.World != null)
            foreach (var f in c.fixtures) b.Remove(f);
        // Must come before attachedTo is cleared: the body loses these shapes, so its mass has to
        // be worked out again.
        if (c.attachedTo != null) c.attachedTo.massDirty = true;
        c.fixtures.Clear();
        c.proxies.Clear();
        c.fixtureBody = null;
        c.attachedTo = null;
    }

    static void Rebuild(Collider2D c)
    {
        // The old fixtures go first, which also ends their contacts; the new ones start fresh
        // contacts on the next step.
        RemoveFixtures(c);
        c.shapeDirty = false;
        var rb = c.FindRigidbody();
        // A body that is disabled or not yet made can't carry fixtures, so the collider is treated
        // as static on a body of its own.
        if (rb != null && (!rb.inWorld || rb.body == null)) rb = null;
        ABody body;
        Vector2 framePos;
        float frameAngle;
        if (rb != null)
        {
            // The body must stand where its transform is before its frame is read below, or the
            // shapes would be built with an offset from it.
            SyncTeleport(rb);
            body = rb.body!;
            if (c.ownBody != null) c.ownBody.Enabled = false;
        }
        else
        {
            var t = c.transform;
            var p = t.position;
            if (c.ownBody == null)
            {
                c.ownBody = world.CreateBody(new AVec(p.x, p.y), PlaneAngle(t), ABodyType.Static);
                // Marks the body as belonging to this collider. It is made once and moved on later
                // rebuilds.
                c.ownBody.Tag = c;
            }
            else c.ownBody.SetTransform(new AVec(p.x, p.y), PlaneAngle(t));
            c.ownBody.Enabled = true;
            body = c.ownBody;
        }
        // Shapes are handed to the body in its own frame, so the sink needs the position and angle
        // that the body has now.
        framePos = Rigidbody2D.V(body.Position);
        frameAngle = body.Rotation;

        s_sink.Begin(c.transform, framePos, frameAngle);
        // If BuildShapes throws, the error is logged and the rebuild carries on with whatever the
        // sink holds, so the collider still ends up with consistent bookkeeping.
        try { c.BuildShapes(s_sink); }
        catch (Exception e) { Debug.LogException(e); }
        // The collider's own material wins, then the body's; with neither, friction is 0.4 and
        // there is no bounce.
        var material = c.sharedMaterial ?? rb?.sharedMaterial;
        foreach (var shape in s_sink.shapes)
        {
            var f = body.CreateFixture(shape);
            f.Tag = c;
            // Triggers are solid to the contact finder but their contacts are switched off before the solver
            // sees them (Aether's sensor overlap test allocates on every step).
            f.IsSensor = false;
            f.Friction = material?.friction ?? 0.4f;
            f.Restitution = material?.bounciness ?? 0f;
            c.fixtures.Add(f);
            // One query form for each child shape, kept in step with the fixtures: c.proxies[k]
            // belongs to c.fixtures[k]. Continuous relies on this shared index, so the two lists
            // must be filled and cleared together.
            var proxies = new DistanceProxy[shape.ChildCount];
            for (int i = 0; i < proxies.Length; i++) proxies[i] = new DistanceProxy(shape, i);
            c.proxies.Add(proxies);
        }
        s_sink.shapes.Clear();
        c.fixtureBody = body;
        c.attachedTo = rb;
        // The scale is part of the built shapes, so it is remembered; Flush compares against it to
        // tell a rescale, which needs new shapes, from a plain move.
        c.builtScale = c.transform.lossyScale;
        c.syncedVersion = c.transform.changeVersion;
        // Only flagged here, so a body that gets several new colliders in one Flush has its mass
        // worked out once, at the end.
        if (rb != null) rb.massDirty = true;
        body.Awake = true;
    }

    /// <summary>Applies every pending change: new or edited shapes, rescaled or moved colliders, teleports, masses.</summary>
    internal static void Flush()
    {
        // The order matters: shapes first, then moved or rescaled colliders, and bodies last,
        // since ApplyMass needs the final fixtures and both earlier passes can set massDirty.
        for (int i = 0; i < s_dirty.Count; i++)
        {
            var c = s_dirty[i];
            if (c.inWorld && c.shapeDirty && !c.destroyed) Rebuild(c);
        }
        s_dirty.Clear();

        for (int i = 0; i < s_colliders.Count; i++)
        {
            var c = s_colliders[i];
            var t = c.transform;
            if (t.changeVersion == c.syncedVersion) continue;
            var s = t.lossyScale;
            // The limit is on the squared difference, so a scale change of more than about 0.00001
            // leads to a rebuild. Rebuild stores the new version and places the collider itself,
            // hence the continue.
            if ((s - c.builtScale).sqrMagnitude > 1e-10f) { Rebuild(c); continue; }
            c.syncedVersion = t.changeVersion;
            // A collider without a Rigidbody2D sits on its own static body, which nothing else
            // moves, so it is set to the transform here.
            if (c.attachedTo == null && c.ownBody != null)
            {
                var p = t.position;
                c.ownBody.SetTransform(new AVec(p.x, p.y), PlaneAngle(t));
            }
        }

        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            SyncTeleport(rb);
            if (rb.massDirty) rb.ApplyMass();
        }
    }

    // ---- the step ------------------------------------------------------------------------------

    internal static void Step(float dt)
    {
        if (s_world == null) return;
        // A zero or negative time step would break the divisions by dt below, so nothing happens
        // then, not even a flush or callbacks.
        if (dt <= 0f) return;
        Flush();

        // Read once, so the bodies in this step share the same gravity.
        var g = Physics2D.gravity;
        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            var b = rb.body!;
            if (!b.Enabled) continue;
            // drag divides the velocity by (1 + dt drag) each step; the solver multiplies by (1 - dt d)
            b.LinearDamping = rb.drag / (1f + dt * rb.drag);
            // Putting d = drag / (1 + dt drag) into 1 - dt d gives exactly 1 / (1 + dt drag). With
            // drag 2 and dt 0.5, d is 1 and the factor is 0.5, the same as 1 / (1 + 1). The factor
            // stays above zero however large the drag, so damping can't reverse the motion.
            b.AngularDamping = rb.angularDrag / (1f + dt * rb.angularDrag);
            // The force is multiplied by the mass because the solver divides by it; the body then
            // accelerates by gravity times its scale whatever it weighs.
            if (rb.bodyType == RigidbodyType2D.Dynamic && rb.gravityScale != 0f && (g.x != 0f || g.y != 0f))
                b.ApplyForce(new AVec(g.x * rb.gravityScale * b.Mass, g.y * rb.gravityScale * b.Mass));
            if (rb.hasMovePosition)
            {
                // The real velocity is set aside and replaced by the one that covers the distance
                // in this step: from x = 1 to x = 3 with dt 0.02 it is 100. Moving by velocity,
                // rather than jumping, lets the body push what is in its way.
                rb.savedVelocity = Rigidbody2D.V(b.LinearVelocity);
                var to = rb.movePosition;
                b.LinearVelocity = new AVec((to.x - b.Position.X) / dt, (to.y - b.Position.Y) / dt);
                b.Awake = true;
            }
            if (rb.hasMoveRotation)
            {
                rb.savedAngularVelocity = b.AngularVelocity;
                float target = rb.moveRotation * Mathf.Deg2Rad;
                // Uses the plain difference, not the shortest turn: a target of 350 degrees from 0
                // turns 350 degrees forward, not 10 back.
                b.AngularVelocity = (target - b.Rotation) / dt;
                b.Awake = true;
            }
            // The pose before the step is needed twice afterwards: as the start of the sweep in
            // Continuous, and to restore frozen axes.
            rb.preStepPosition = Rigidbody2D.V(b.Position);
            rb.preStepAngle = b.Rotation;
        }

        // Raised before the step, so pairs found after it carry the new stamp and those not found
        // again keep an old one.
        s_step++;
        // An exception in the step is logged and the rest still runs, so move requests are cleared
        // and transforms are written.
        try { s_world.Step(dt); }
        catch (Exception e) { Debug.LogException(e); }
        // Must run before the loop below, which clears hasMovePosition (Continuous skips such
        // bodies) and copies the final pose to the transform.
        for (int i = 0; i < s_bodies.Count; i++) Continuous(s_bodies[i]);

        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            var b = rb.body!;
            if (!b.Enabled) continue;
            if (rb.hasMovePosition)
            {
                rb.hasMovePosition = false;
                // The body is put exactly on the target, whatever the solver or a contact did to
                // it on the way, and gets back the velocity it had before the move.
                b.SetTransform(Rigidbody2D.A(rb.movePosition), b.Rotation);
                b.LinearVelocity = Rigidbody2D.A(rb.savedVelocity);
            }
            if (rb.hasMoveRotation)
            {
                rb.hasMoveRotation = false;
                b.SetTransform(b.Position, rb.moveRotation * Mathf.Deg2Rad);
                b.AngularVelocity = rb.savedAngularVelocity;
            }
            var frozen = rb.constraints;
            // True when either axis is frozen; each axis is then handled by itself. As this comes
            // after the move request, a frozen axis wins over MovePosition and returns to its
            // coordinate from before the step.
            if ((frozen & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                var p = b.Position; var v = b.LinearVelocity;
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = rb.preStepPosition.x; v.X = 0; }
                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = rb.preStepPosition.y; v.Y = 0; }
                b.SetTransform(p, b.Rotation);
                b.LinearVelocity = v;
            }
            // A static body follows its transform and not the other way round, so there is nothing
            // to write back.
            if (b.BodyType == ABodyType.Static) continue;
            WriteTransform(rb, b);
        }

        CollectContacts();
        Dispatch();
    }

    static void WriteTransform(Rigidbody2D rb, ABody b)
    {
        var t = rb.transform;
        var p = t.position;
        var bp = b.Position;
        float current = PlaneAngle(t);
        // Works with the difference between the two angles, not the angle itself, so that the turn
        // can be added on top of a transform that is also tilted out of the plane.
        float delta = Mathf.DeltaAngle(current * Mathf.Rad2Deg, b.Rotation * Mathf.Rad2Deg);
        bool moved = p.x != bp.X || p.y != bp.Y;
        bool turned = MathF.Abs(delta) > 1e-5f;
        if (moved || turned)
        {
            // Multiplying from the left turns about the world's Z axis, which keeps the existing
            // tilt; the position likewise keeps its own z.
            var rot = turned ? Quaternion.AngleAxis(delta, Vector3.forward) * t.rotation : t.rotation;
            t.SetPositionAndRotation(new Vector3(bp.X, bp.Y, p.z), rot);
        }
        // Stored after the write and also when nothing was written; otherwise the next Flush would
        // read the body's own movement as a teleport.
        rb.syncedVersion = t.changeVersion;
    }

    // ---- continuous collision ------------------------------------------------------------------
    // A fast body's step can carry its centre past a thin wall (an edge has no inside), after which the solver
    // pushes it out on the far side. A body whose step moved it more than half its smallest extent, and whose
    // centre's path crossed a solid shape, goes back to where it first touched that shape along the step; its
    // velocity is kept, so the contact takes it on the next step. Dynamic bodies look at static and kinematic
    // shapes; continuous ones (bullets) also at dynamic bodies that are not, where these ended the step.

    static readonly List<AFixture> s_ccdFound = new(16);
    static TOIInput s_toi = new();
    static AABB s_ccdBox;
    static readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate s_ccdQuery = CcdFound;

    static bool CcdFound(AFixture f)
    {
        // Returning true asks Aether to go on with the search. A fixture with several child shapes
        // may be listed more than once, which only repeats work, since Continuous keeps the
        // smallest time.
        s_ccdFound.Add(f);
        return true;
    }

    static void Continuous(Rigidbody2D rb)
    {
        var b = rb.body!;
        // Bodies moved by request are left out because Step puts them on their target anyway.
        if (!b.Enabled || b.BodyType != ABodyType.Dynamic || rb.hasMovePosition || b.FixtureList.Count == 0) return;
        var p0 = Rigidbody2D.A(rb.preStepPosition);
        float a0 = rb.preStepAngle, a1 = b.Rotation;
        var local = b.LocalCenter;
        var startXf = new ATransform(p0, a0);
        // The path is that of the centre of mass, not of the body's origin, because the sweep
        // turns the body about that centre.
        var c0 = ATransform.Multiply(local, ref startXf);
        var c1 = b.WorldCenter;

        // how far the step moved the body, against its smallest extent
        float minExtent = float.MaxValue, maxExtent = 0f;
        var identity = new ATransform(AVec.Zero, 0f);
        AABB swept = default;
        bool any = false;
        foreach (var f in b.FixtureList)
        {
            // Triggers block nothing, so they count neither for the size of the body nor for the
            // area it swept.
            if (f.Tag is Collider2D { isTrigger: true }) continue;
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out AABB box, ref identity, i);
                // Extents are half widths. A circle of radius 0.5 gives 0.5, so the check further
                // down starts to act when the step moved the body more than 0.25.
                var half = box.Extents;
                minExtent = MathF.Min(minExtent, MathF.Min(half.X, half.Y));
                // Measures to the box corner farthest from the centre of mass; times the turn in
                // radians, this is an upper limit for how far a point of the shape travelled by
                // turning.
                float dx = MathF.Max(MathF.Abs(box.LowerBound.X - local.X), MathF.Abs(box.UpperBound.X - local.X));
                float dy = MathF.Max(MathF.Abs(box.LowerBound.Y - local.Y), MathF.Abs(box.UpperBound.Y - local.Y));
                maxExtent = MathF.Max(maxExtent, MathF.Sqrt(dx * dx + dy * dy));
                var start = new ATransform(p0, a0);
                f.Shape.ComputeAABB(out AABB from, ref start, i);
                b.GetTransform(out ATransform end);
                f.Shape.ComputeAABB(out AABB to, ref end, i);
                from.Combine(ref to);
                // The first box is copied, not combined, because the default box sits at the
                // origin and would stretch the result to reach it.
                if (!any) { swept = from; any = true; } else swept.Combine(ref from);
            }
        }
        if (!any) return;
        float moved = (c1 - c0).Length() + MathF.Abs(a1 - a0) * maxExtent;
        // Slow bodies stop here, before the world query and the time of impact work, which are the
        // costly part.
        if (moved <= 0.5f * minExtent) return;

        s_ccdFound.Clear();
        s_ccdBox = swept;
        s_world!.QueryAABB(s_ccdQuery, ref s_ccdBox);
        bool bullet = b.IsBullet;
        var sweep = new Sweep { LocalCenter = local, C0 = c0, C = c1, A0 = a0, A = a1, Alpha0 = 0f };
        var ray = new RayCastInput { Point1 = c0, Point2 = c1, MaxFraction = 1f };
        // Fraction of the step at which the first touch happens; 1 means that nothing was hit.
        float best = 1f;
        for (int k = 0; k < s_ccdFound.Count; k++)
        {
            var other = s_ccdFound[k];
            var ob = other.Body;
            if (ob == b || other.Tag is not Collider2D oc || oc.isTrigger) continue;
            // Dynamic bodies are obstacles only for a bullet, and only if they are not bullets
            // themselves, so two bullets never hold each other back.
            if (ob.BodyType == ABodyType.Dynamic && (!bullet || ob.IsBullet)) continue;
            int otherIndex = oc.fixtures.IndexOf(other);
            if (otherIndex < 0) continue;
            var otherProxies = oc.proxies[otherIndex];
            ob.GetTransform(out ATransform oxf);
            for (int j = 0; j < other.Shape.ChildCount; j++)
            {
                // only where the centre's path crossed the shape: a body sliding along a wall keeps its step
                if (!other.Shape.RayCast(out _, ref ray, ref oxf, j)) continue;
                // Start and end are the same, so the other body is treated as standing still where
                // it ended the step.
                var otherSweep = new Sweep { LocalCenter = ob.LocalCenter, C0 = ob.WorldCenter, C = ob.WorldCenter, A0 = ob.Rotation, A = ob.Rotation, Alpha0 = 0f };
                foreach (var f in b.FixtureList)
                {
                    // The time of impact works on bare shapes and knows nothing of layers or
                    // ignored pairs, so the contact filter is asked here too.
                    if (f.Tag is not Collider2D own || own.isTrigger || !ShouldCollide(f, other)) continue;
                    int ownIndex = own.fixtures.IndexOf(f);
                    if (ownIndex < 0) continue;
                    var ownProxies = own.proxies[ownIndex];
                    for (int i = 0; i < ownProxies.Length; i++)
                    {
                        s_toi.ProxyA = ownProxies[i];
                        s_toi.ProxyB = otherProxies[j];
                        s_toi.SweepA = sweep;
                        s_toi.SweepB = otherSweep;
                        // Limits the search to the time before the best hit so far; later touches
                        // don't matter.
                        s_toi.TMax = best;
                        TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref s_toi);
                        // Only a clean touch counts. Shapes that already overlapped at the start
                        // report another state, so the body isn't thrown back to the start of the
                        // step and can still be pushed out by its contacts.
                        if (output.State == TOIOutputState.Touching && output.T < best) best = output.T;
                    }
                }
            }
        }
        s_ccdFound.Clear();
        if (best >= 1f) return;
        sweep.GetTransform(out ATransform at, best);
        // The angle is taken the same part of the way as the position: from 0 to 1 radian with
        // best at 0.25 gives 0.25.
        b.SetTransform(at.p, a0 + (a1 - a0) * best);
    }

    // ---- contact pairs -------------------------------------------------------------------------

    readonly struct PairKey : IEquatable<PairKey>
    {
        readonly int _a, _b;
        public PairKey(int a, int b) { _a = a; _b = b; }
        /// <summary>
        /// Order counts: (3, 7) and (7, 3) are different keys, so callers must put the lower
        /// instance id first.
        /// </summary>
        public bool Equals(PairKey o) => _a == o._a && _b == o._b;
        public override bool Equals(object? o) => o is PairKey k && Equals(k);
        public override int GetHashCode() => unchecked(_a * 73856093 ^ _b * 19349663);
    }

    /// <summary>
    /// One touching pair of colliders, however many fixtures and contacts they share. It lives from
    /// GetPair until Dispatch has sent its last event, and then goes to the pool for reuse.
    /// </summary>
    sealed class Pair
    {
        public Collider2D a = null!, b = null!;
        public PairKey key;
        /// <summary>
        /// entered means that an Enter was queued and not withdrawn, so an Exit is owed later; dead
        /// means that the pair was not touching at the last collection and is on its way out.
        /// </summary>
        public bool trigger, entered, dead;
        public int touchedStep = -1;
        public Vector2 beginRelativeVelocity; // b's velocity minus a's, at first touch
        public Vector2 normal;                // from a towards b
        /// <summary>
        /// Room for four points over all contacts of the pair; further ones are dropped in
        /// CollectContacts.
        /// </summary>
        public ContactPoint2D[] points = new ContactPoint2D[4];
        public int pointCount;
        /// <summary>
        /// One object for each receiver, refilled on each send, so what a callback reads from it
        /// holds only for that callback.
        /// </summary>
        public readonly Collision2D forA = new(), forB = new();
    }

    enum Ev : byte { Enter, Stay, Exit }

    static readonly Dictionary<PairKey, Pair> s_pairs = new(128);
    static readonly List<Pair> s_pairList = new(128);
    static readonly Stack<Pair> s_pairPool = new();
    static readonly List<(Pair pair, Ev ev)> s_events = new(64);
    /// <summary>
    /// Ended pairs wait here until their events are sent; pooling them earlier could hand a pair to
    /// a new touch while an event still refers to it.
    /// </summary>
    static readonly List<Pair> s_released = new(32);

    static Pair GetPair(Collider2D x, Collider2D y)
    {
        // Sorting by instance id gives the same pair whichever way round Aether reports the two
        // fixtures, and fixes which collider is a and which is b.
        var (a, b) = x.instanceId < y.instanceId ? (x, y) : (y, x);
        var key = new PairKey(a.instanceId, b.instanceId);
        if (s_pairs.TryGetValue(key, out var p)) return p;
        p = s_pairPool.Count > 0 ? s_pairPool.Pop() : new Pair();
        p.a = a; p.b = b; p.key = key;
        // Decided once, so a pair stays a trigger pair or a collision pair from its Enter to its
        // Exit.
        p.trigger = a.isTrigger || b.isTrigger;
        // The object may come from the pool, so its state from the earlier use has to be reset.
        p.entered = p.dead = false;
        p.touchedStep = -1;
        p.pointCount = 0;
        p.beginRelativeVelocity = BodyVelocity(b) - BodyVelocity(a);
        s_pairs.Add(key, p);
        s_pairList.Add(p);
        return p;
    }

    static Vector2 BodyVelocity(Collider2D c)
    {
        var b = c.fixtureBody;
        return b == null ? Vector2.zero : Rigidbody2D.V(b.LinearVelocity);
    }

    static bool OnBeginContact(AContact contact)
    {
        if (contact.FixtureA.Tag is Collider2D ca && contact.FixtureB.Tag is Collider2D cb)
        {
            var p = GetPair(ca, cb);
            // Taken here because the solver has not yet changed the velocities; after the step a
            // body that hit a wall would already show its rebound. Once the pair has entered, a
            // contact from another fixture must not overwrite it.
            if (!p.entered) p.beginRelativeVelocity = BodyVelocity(p.b) - BodyVelocity(p.a);
        }
        return true;
    }

    static void TriggersDoNotPush(AContact contact, ref Manifold oldManifold)
    {
        // Aether enables a touching contact again on each update, so this has to be repeated on
        // each step. The contact still counts as touching, which is how trigger events are found.
        if ((contact.FixtureA.Tag is Collider2D a && a.isTrigger) || (contact.FixtureB.Tag is Collider2D b && b.isTrigger))
            contact.Enabled = false;
    }

    static bool ShouldCollide(AFixture fa, AFixture fb)
    {
        // Fixtures without a Collider2D behind them have no layer to check, so they collide.
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        if (Physics2D.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) return false;
        if (Physics2D.GetIgnoreCollision(a, b)) return false;
        return true;
    }

    static void CollectContacts()
    {
        var head = s_world!.ContactList;
        // The contact list is a ring with head as a marker that holds no contact, so the walk
        // starts after it and ends on coming back to it.
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            var p = GetPair(ca, cb);
            // The first contact of a pair in this step empties its point list; further contacts
            // between the same colliders then add to it.
            if (p.touchedStep != s_step) { p.touchedStep = s_step; p.pointCount = 0; }
            int n = c.Manifold.PointCount;
            // Comes after the stamp on purpose: a trigger pair, or a contact without points, still
            // counts as touching.
            if (n == 0 || p.trigger) continue;
            c.GetWorldManifold(out var normal, out var pts);
            var nv = Rigidbody2D.V(normal);
            // Aether's normal points from fixture A to fixture B. If the pair holds the two
            // colliders the other way round it is flipped, so the stored normal points from p.a to
            // p.b.
            if (p.a != ca) nv = -nv;
            p.normal = nv;
            for (int i = 0; i < n && p.pointCount < p.points.Length; i++)
            {
                ref var cp = ref p.points[p.pointCount++];
                cp.point = Rigidbody2D.V(pts[i]);
                cp.normal = nv;
                cp.normalImpulse = c.Manifold.Points[i].NormalImpulse;
                cp.tangentImpulse = c.Manifold.Points[i].TangentImpulse;
            }
        }

        for (int i = 0; i < s_pairList.Count; i++)
        {
            var p = s_pairList[i];
            if (p.touchedStep == s_step)
            {
                // The first step in which the pair is found touching gives Enter, later ones Stay.
                s_events.Add((p, p.entered ? Ev.Stay : Ev.Enter));
                p.entered = true;
            }
            else
            {
                // A pair that never entered ends without a word. One that ended because a collider
                // was disabled or destroyed gets its Exit only if callbacksOnDisable asks for it.
                if (p.entered && (Physics2D.callbacksOnDisable || (Live(p.a) && Live(p.b)))) s_events.Add((p, Ev.Exit));
                p.dead = true;
            }
        }
        // drop the ended pairs (they stay valid until their exit has been sent)
        int w = 0;
        for (int i = 0; i < s_pairList.Count; i++)
        {
            var p = s_pairList[i];
            // Closes the gaps in place: from [A, dead B, C], A and C move to slots 0 and 1, w ends
            // at 2 and the tail is cut off. The key goes at once, so a callback that asks
            // IsTouching already gets no.
            if (p.dead) { s_pairs.Remove(p.key); s_released.Add(p); }
            else s_pairList[w++] = p;
        }
        s_pairList.RemoveRange(w, s_pairList.Count - w);
    }

    static bool Live(Collider2D c) => c.inWorld && !c.destroyed && c.fixtures.Count > 0 && c.fixtureBody != null && c.fixtureBody.Enabled;

    static void Dispatch()
    {
        for (int i = 0; i < s_events.Count; i++)
        {
            var (p, ev) = s_events[i];
            // Checked again for each event, because an earlier callback in this loop may have
            // disabled or destroyed one of the colliders. An Exit is sent regardless.
            if (ev != Ev.Exit && (!Live(p.a) || !Live(p.b)))
            {
                if (ev == Ev.Enter) p.entered = false; // never announced, so no exit either
                continue;
            }
            // The stored normal points from a to b. The signs turn it towards the receiver:
            // reversed for a, unchanged for b.
            Send(p, ev, p.a, p.b, p.forA, -1f);
            Send(p, ev, p.b, p.a, p.forB, 1f);
        }
        s_events.Clear();
        foreach (var p in s_released)
        {
            // References are dropped before pooling, so the pool doesn't keep destroyed colliders
            // and bodies in memory.
            p.a = p.b = null!;
            p.forA.collider = p.forA.otherCollider = null!;
            p.forB.collider = p.forB.otherCollider = null!;
            p.forA.rigidbody = p.forA.otherRigidbody = p.forB.rigidbody = p.forB.otherRigidbody = null;
            s_pairPool.Push(p);
        }
        s_released.Clear();
    }

    /// <summary>Tells <paramref name="self"/>'s object (and its body's object) about <paramref name="other"/>.</summary>
    static void Send(Pair p, Ev ev, Collider2D self, Collider2D other, Collision2D col, float normalSign)
    {
        // Read before the first delivery, since that callback may detach the collider from its
        // body.
        var selfBody = self.attachedTo;
        if (!p.trigger)
        {
            col.collider = other;
            col.otherCollider = self;
            col.rigidbody = other.attachedTo;
            col.otherRigidbody = selfBody;
            // On Enter the velocity from before the solver is used, as it shows how hard the two
            // met; later events use the current velocities.
            var rel = ev == Ev.Enter ? p.beginRelativeVelocity : BodyVelocity(p.b) - BodyVelocity(p.a);
            // If a moves at 5 to the right and b stands still, the stored value is -5; a receives
            // -5 and b receives 5.
            if (self == p.b) rel = -rel; // the other's velocity minus the receiver's
            col.relativeVelocity = rel;
            int n = ev == Ev.Exit ? 0 : p.pointCount;
            // The buffer only grows, so it can be longer than the number of valid points; count
            // says how many to read.
            if (col.buffer.Length < n) col.buffer = new ContactPoint2D[n];
            for (int i = 0; i < n; i++)
            {
                var src = p.points[i];
                col.buffer[i] = new ContactPoint2D
                {
                    point = src.point,
                    normal = src.normal * normalSign,
                    normalImpulse = src.normalImpulse,
                    tangentImpulse = src.tangentImpulse,
                    relativeVelocity = rel,
                    collider = other,
                    otherCollider = self,
                    rigidbody = other.attachedTo,
                    otherRigidbody = selfBody,
                    enabled = true,
                };
            }
            col.count = n;
        }
        var go = self.gameObject;
        if (go == null) return;
        Deliver(go, p.trigger, ev, other, col);
        // When body and collider sit on the same object it has already been told, and telling it
        // again would double the callbacks. The destroyed check is there because the first
        // delivery may have destroyed the body.
        if (selfBody != null && selfBody.gameObject != go && !selfBody.destroyed) Deliver(selfBody.gameObject, p.trigger, ev, other, col);
    }

    static void Deliver(GameObject go, bool trigger, Ev ev, Collider2D other, Collision2D col)
    {
        var comps = go.components;
        // Walks by index and reads Count on each round, since a callback may change the components
        // while the loop runs.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb) continue;
            if (trigger ? !mb.info.triggers2D : !mb.info.collisions2D) continue;
            // Asked right before the call, because a script earlier in the list may have just
            // disabled this one.
            if (!mb.isActiveAndEnabled) continue;
            // The try is inside the loop, so a script that throws is logged and the remaining ones
            // still get their callback.
            try
            {
                if (trigger)
                {
                    if (ev == Ev.Enter) mb.OnTriggerEnter2D(other);
                    else if (ev == Ev.Stay) mb.OnTriggerStay2D(other);
                    else mb.OnTriggerExit2D(other);
                }
                else
                {
                    if (ev == Ev.Enter) mb.OnCollisionEnter2D(col);
                    else if (ev == Ev.Stay) mb.OnCollisionStay2D(col);
                    else mb.OnCollisionExit2D(col);
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static bool IsTouching(Collider2D a, Collider2D b)
    {
        if (a == null || b == null) return false;
        var key = a.instanceId < b.instanceId ? new PairKey(a.instanceId, b.instanceId) : new PairKey(b.instanceId, a.instanceId);
        // Answers for the last finished step. The Live checks cover a collider that was disabled
        // since then, while its pair is still in the table.
        return s_pairs.TryGetValue(key, out var p) && p.entered && p.touchedStep == s_step && Live(a) && Live(b);
    }

    internal static bool IsTouching(Rigidbody2D rb, Collider2D other)
    {
        foreach (var p in s_pairList)
        {
            if (!p.entered || p.touchedStep != s_step) continue;
            if ((p.a.attachedTo == rb && p.b == other) || (p.b.attachedTo == rb && p.a == other)) return true;
        }
        return false;
    }

    internal static bool IsTouchingLayers(Collider2D c, int mask)
    {
        foreach (var p in s_pairList)
        {
            if (!p.entered || p.touchedStep != s_step) continue;
            // The layer number is turned into its bit: layer 3 is 1 << 3 = 8, so a mask of 8 or 12
            // matches and 4 does not.
            if (p.a == c && ((1 << p.b.gameObject.layer) & mask) != 0) return true;
            if (p.b == c && ((1 << p.a.gameObject.layer) & mask) != 0) return true;
        }
        return false;
    }

    internal static bool IsTouchingLayers(Rigidbody2D rb, int mask)
    {
        foreach (var p in s_pairList)
        {
            if (!p.entered || p.touchedStep != s_step) continue;
            if (p.a.attachedTo == rb && ((1 << p.b.gameObject.layer) & mask) != 0) return true;
            if (p.b.attachedTo == rb && ((1 << p.a.gameObject.layer) & mask) != 0) return true;
        }
        return false;
    }

    /// <summary>Existing contacts are re-made so that changed filters (layers, ignored pairs) apply.</summary>
    internal static void Refilter(Func<Collider2D, bool> which)
    {
        // Rebuilding drops the fixtures together with their contacts, and Aether asks the filter
        // anew for the fresh ones. The test must not enable or disable colliders, as that would
        // change the list being walked.
        foreach (var c in s_colliders) if (which(c)) MarkDirty(c);
    }

    // ---- queries -------------------------------------------------------------------------------

    internal static Bounds BoundsOf(Collider2D c)
    {
        Flush();
        var z = c.transform.position.z;
        // A collider without shapes gives an empty box at its position.
        if (c.fixtures.Count == 0 || c.fixtureBody == null) return new Bounds(c.transform.position, Vector3.zero);
        c.fixtureBody.GetTransform(out ATransform xf);
        bool any = false;
        AABB total = default;
        foreach (var f in c.fixtures)
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out AABB box, ref xf, i);
                if (f.Shape is not CircleShape)
                {
                    // polygons and edges carry a thin skin; the bounds are of the shape itself
                    float r = f.Shape.Radius;
                    box.LowerBound = new AVec(box.LowerBound.X + r, box.LowerBound.Y + r);
                    box.UpperBound = new AVec(box.UpperBound.X - r, box.UpperBound.Y - r);
                }
                // The first box is taken as it is; combining it with the default one would wrongly
                // include the world's origin.
                if (!any) { total = box; any = true; } else total.Combine(ref box);
            }
        var b = new Bounds();
        b.SetMinMax(new Vector3(total.LowerBound.X, total.LowerBound.Y, z), new Vector3(total.UpperBound.X, total.UpperBound.Y, z));
        return b;
    }

    internal static bool OverlapPoint(Collider2D c, Vector2 point)
    {
        Flush();
        var p = Rigidbody2D.A(point);
        foreach (var f in c.fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    internal static bool Accepts(Collider2D c, int layerMask, float minDepth, float maxDepth)
    {
        if (!c.inWorld || c.destroyed) return false;
        // Tests the object's layer bit against the mask, so a mask of 0 accepts nothing and -1
        // accepts all layers.
        if (((1 << c.gameObject.layer) & layerMask) == 0) return false;
        if (c.isTrigger && !Physics2D.queriesHitTriggers) return false;
        // The z position is only looked up if at least one limit is set; both limits are
        // inclusive.
        if (minDepth > float.NegativeInfinity || maxDepth < float.PositiveInfinity)
        {
            float z = c.transform.position.z;
            if (z < minDepth || z > maxDepth) return false;
        }
        return true;
    }

    // ray cast state (one query at a time, main thread)
    static int s_qMask;
    static float s_qMinDepth, s_qMaxDepth, s_qLength;
    static RaycastHit2D s_qBest;
    static List<RaycastHit2D>? s_qAll;
    static readonly nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate s_rayClosest = RayClosest;
    static readonly nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate s_rayAll = RayAll;

    static float RayClosest(AFixture f, AVec point, AVec normal, float fraction)
    {
        // In Aether's ray cast, returning -1 skips this fixture and goes on as if it had not been
        // hit.
        if (f.Tag is not Collider2D c || !Accepts(c, s_qMask, s_qMinDepth, s_qMaxDepth)) return -1f;
        if (s_qBest.collider == null || fraction < s_qBest.fraction)
            s_qBest = new RaycastHit2D { collider = c, point = Rigidbody2D.V(point), normal = Rigidbody2D.V(normal), fraction = fraction, distance = fraction * s_qLength, centroid = Rigidbody2D.V(point) };
        // Returning the fraction shortens the ray to this hit, so only nearer fixtures are
        // reported from here on.
        return fraction;
    }

    static float RayAll(AFixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !Accepts(c, s_qMask, s_qMinDepth, s_qMaxDepth)) return -1f;
        var list = s_qAll!;
        // Keeps one entry for each collider, the nearest hit, although a collider made of several
        // fixtures is reported several times.
        for (int i = 0; i < list.Count; i++)
            if (list[i].collider == c)
            {
                if (fraction < list[i].fraction) list[i] = Hit(c, point, normal, fraction);
                return 1f;
            }
        list.Add(Hit(c, point, normal, fraction));
        // Returning 1 leaves the ray at full length, so hits behind this one are found too.
        return 1f;
    }

    static RaycastHit2D Hit(Collider2D c, AVec point, AVec normal, float fraction)
        => new() { collider = c, point = Rigidbody2D.V(point), normal = Rigidbody2D.V(normal), fraction = fraction, distance = fraction * s_qLength, centroid = Rigidbody2D.V(point) };

    /// <summary>
    /// Stands in for an endless ray, because the end point handed to Aether must be finite.
    /// </summary>
    const float InfiniteRay = 100000f;

    internal static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, float minDepth, float maxDepth)
    {
        Flush();
        s_qBest = default;
        s_qMask = layerMask; s_qMinDepth = minDepth; s_qMaxDepth = maxDepth;
        var dir = direction.normalized;
        if (Physics2D.queriesStartInColliders)
        {
            // An origin inside a collider answers at once with distance 0 and a normal facing back
            // along the ray. It comes before the length check, so a ray of length zero can still
            // report it.
            var inside = FirstContaining(origin, layerMask, minDepth, maxDepth);
            if (inside != null) return new RaycastHit2D { collider = inside, point = origin, centroid = origin, normal = -dir, distance = 0, fraction = 0 };
        }
        float len = float.IsPositiveInfinity(distance) || distance > InfiniteRay ? InfiniteRay : distance;
        // Written as a negation so that NaN is refused as well as zero and negative lengths. A
        // normalized direction has length 1, or 0 if there was none, and the 0.5 tells the two
        // apart.
        if (!(len > 0f) || dir.sqrMagnitude < 0.5f || s_world == null) return default;
        s_qLength = len;
        s_world.RayCast(s_rayClosest, Rigidbody2D.A(origin), Rigidbody2D.A(origin + dir * len));
        var hit = s_qBest;
        s_qBest = default;
        return hit;
    }

    internal static void RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, float minDepth, float maxDepth, List<RaycastHit2D> into)
    {
        Flush();
        into.Clear();
        var dir = direction.normalized;
        float len = float.IsPositiveInfinity(distance) || distance > InfiniteRay ? InfiniteRay : distance;
        if (!(len > 0f) || dir.sqrMagnitude < 0.5f || s_world == null) return;
        s_qMask = layerMask; s_qMinDepth = minDepth; s_qMaxDepth = maxDepth; s_qLength = len;
        s_qAll = into;
        s_world.RayCast(s_rayAll, Rigidbody2D.A(origin), Rigidbody2D.A(origin + dir * len));
        s_qAll = null;
        // Aether reports hits in the order of its tree, so they are sorted nearest first; hits
        // with equal fractions have no fixed order.
        into.Sort(static (x, y) => x.fraction.CompareTo(y.fraction));
    }

    // overlap state
    static Shape? s_probe;
    static ATransform s_probeXf;
    static Collider2D? s_qFirst;
    /// <summary>
    /// Also selects the mode of the two overlap callbacks: with a list they collect each collider
    /// once and go on, with null they stop at the first match.
    /// </summary>
    static List<Collider2D>? s_qFound;
    static AVec s_qPoint;
    static readonly CircleShape s_probeCircle = new(1f, 1f);
    static readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate s_overlapShape = OverlapShape;
    static readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate s_overlapPoint = OverlapPointReport;

    static bool OverlapShape(AFixture f)
    {
        if (f.Tag is not Collider2D c || !Accepts(c, s_qMask, s_qMinDepth, s_qMaxDepth)) return true;
        if (s_qFound != null && s_qFound.Contains(c)) return true;
        f.Body.GetTransform(out ATransform xf);
        for (int i = 0; i < f.Shape.ChildCount; i++)
        {
            // Child 0 is enough for the probe, because circles and polygons consist of a single
            // child shape.
            if (!nkast.Aether.Physics2D.Collision.Collision.TestOverlap(s_probe!, 0, f.Shape, i, ref s_probeXf, ref xf)) continue;
            if (s_qFound != null) { s_qFound.Add(c); return true; }
            if (s_qFirst == null) s_qFirst = c;
            return false;
        }
        return true;
    }

    static bool OverlapPointReport(AFixture f)
    {
        if (f.Tag is not Collider2D c || !Accepts(c, s_qMask, s_qMinDepth, s_qMaxDepth)) return true;
        if (s_qFound != null && s_qFound.Contains(c)) return true;
        if (!f.TestPoint(ref s_qPoint)) return true;
        if (s_qFound != null) { s_qFound.Add(c); return true; }
        s_qFirst = c;
        // Returning false ends Aether's query, as one match is all that was asked for.
        return false;
    }

    static Collider2D? FirstContaining(Vector2 point, int mask, float minDepth, float maxDepth)
    {
        if (s_world == null) return null;
        s_qMask = mask; s_qMinDepth = minDepth; s_qMaxDepth = maxDepth;
        // A null list puts OverlapPointReport into first match mode. This method doesn't flush, so
        // its callers must have done it.
        s_qFirst = null; s_qFound = null;
        s_qPoint = Rigidbody2D.A(point);
        // The tiny box only picks candidates from the tree; TestPoint then decides on the exact
        // point.
        var box = new AABB(new AVec(point.x - 1e-4f, point.y - 1e-4f), new AVec(point.x + 1e-4f, point.y + 1e-4f));
        s_world.QueryAABB(s_overlapPoint, ref box);
        var found = s_qFirst;
        s_qFirst = null;
        return found;
    }

    internal static Collider2D? OverlapPointQuery(Vector2 point, int mask, float minDepth, float maxDepth, List<Collider2D>? all)
    {
        Flush();
        if (all == null) return FirstContaining(point, mask, minDepth, maxDepth);
        all.Clear();
        if (s_world == null) return null;
        s_qMask = mask; s_qMinDepth = minDepth; s_qMaxDepth = maxDepth;
        s_qFound = all;
        s_qPoint = Rigidbody2D.A(point);
        var box = new AABB(new AVec(point.x - 1e-4f, point.y - 1e-4f), new AVec(point.x + 1e-4f, point.y + 1e-4f));
        s_world.QueryAABB(s_overlapPoint, ref box);
        s_qFound = null;
        // The first entry is simply the first one Aether reported, not the nearest or topmost.
        return all.Count > 0 ? all[0] : null;
    }

    internal static Collider2D? OverlapCircle(Vector2 centre, float radius, int mask, float minDepth, float maxDepth, List<Collider2D>? all)
    {
        // The one probe circle is reused, so its radius is set on each call. A radius of zero
        // becomes a tiny one to keep a usable shape.
        s_probeCircle.Radius = MathF.Max(radius, 1e-5f);
        s_probeCircle.Position = AVec.Zero;
        var xf = new ATransform(Rigidbody2D.A(centre), 0f);
        var box = new AABB(new AVec(centre.x - radius, centre.y - radius), new AVec(centre.x + radius, centre.y + radius));
        return OverlapWith(s_probeCircle, xf, box, mask, minDepth, maxDepth, all);
    }

    internal static Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angleDeg, int mask, float minDepth, float maxDepth, List<Collider2D>? all)
    {
        // Negative sizes count as positive, and a side of zero becomes a sliver, since a polygon
        // without area is not valid.
        float hx = MathF.Max(MathF.Abs(size.x) * 0.5f, 1e-5f), hy = MathF.Max(MathF.Abs(size.y) * 0.5f, 1e-5f);
        var v = new Vertices(4) { new AVec(-hx, -hy), new AVec(hx, -hy), new AVec(hx, hy), new AVec(-hx, hy) };
        var shape = new PolygonShape(v, 1f);
        float a = angleDeg * Mathf.Deg2Rad;
        var xf = new ATransform(Rigidbody2D.A(centre), a);
        // Half the diagonal reaches the corners at whatever angle the box is turned: a size of 6
        // by 8 gives sides of 3 and 4 and r = 5. The exact test against the turned shape follows
        // in OverlapShape.
        float r = MathF.Sqrt(hx * hx + hy * hy);
        var box = new AABB(new AVec(centre.x - r, centre.y - r), new AVec(centre.x + r, centre.y + r));
        return OverlapWith(shape, xf, box, mask, minDepth, maxDepth, all);
    }

    static Collider2D? OverlapWith(Shape probe, ATransform xf, AABB box, int mask, float minDepth, float maxDepth, List<Collider2D>? all)
    {
        // Comes before the query fields are set, so the pending changes are in the world and the
        // search sees the current shapes.
        Flush();
        all?.Clear();
        if (s_world == null) return null;
        s_probe = probe; s_probeXf = xf;
        s_qMask = mask; s_qMinDepth = minDepth; s_qMaxDepth = maxDepth;
        s_qFirst = null; s_qFound = all;
        s_world.QueryAABB(s_overlapShape, ref box);
        var first = all != null ? (all.Count > 0 ? all[0] : null) : s_qFirst;
        // Cleared so that the caller's list and the found collider are not held on to, and the
        // next query starts in a known state.
        s_qFirst = null; s_qFound = null; s_probe = null;
        return first;
    }

    // ---- reset ---------------------------------------------------------------------------------

    internal static void Reset()
    {
        // The next use of world creates a new one with its hooks. The pair pool is kept, since
        // GetPair resets what it takes from there.
        s_world = null;
        s_bodies.Clear();
        s_colliders.Clear();
        s_dirty.Clear();
        s_pairs.Clear();
        s_pairList.Clear();
        s_events.Clear();
        s_released.Clear();
        s_step = 0;
    }
}
