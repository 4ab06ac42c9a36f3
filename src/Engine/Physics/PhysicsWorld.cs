using System;
using System.Collections.Generic;
using Jitter2;
using JWorld = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Harrowline.Engine;

/// <summary>What the physics steps cost, counted while <see cref="enabled"/> (benchmarks). Contact callbacks included.</summary>
internal static class PhysicsStats
{
    internal static bool enabled;
    internal static long steps, ticks, bytes, allocatingSteps, maxBytes;
    internal static void Clear() { steps = ticks = bytes = allocatingSteps = maxBytes = 0; }
    internal static int Shapes => PhysicsWorld.shapeOwners.Count;
}

/// <summary>
/// The 3D simulation: one Jitter world, the bodies and colliders registered with it, and the physics step
/// (sync from the scene, wheels, forces, Jitter's step, transforms back, triggers and contacts).
/// Single-threaded; the same inputs give the same results.
/// </summary>
internal static class PhysicsWorld
{
    internal static JWorld? world;
    /// <summary>Moving bodies (dynamic and kinematic), parents before children.</summary>
    internal static readonly List<BodyLink> links = new(64);
    /// <summary>Registered colliders that have shapes (not wheels).</summary>
    internal static readonly List<Collider> colliders = new(256);
    internal static readonly List<WheelCollider> wheels = new(64);
    internal static readonly Dictionary<ulong, Collider> shapeOwners = new(1024);
    internal static int stepIndex;
    /// <summary>Jitter sub-steps per physics step.</summary>
    internal const int Substeps = 2;

    static readonly HashSet<long> s_ignorePairs = new();
    static readonly PairFilter s_pairFilter = new();
    static readonly List<RigidBodyShape> s_shapeScratch = new(16);
    static readonly List<Collider> s_colliderScratch = new(16);
    static readonly List<Arbiter> s_arbiterScratch = new(16);
    static bool s_linksUnsorted;
    static bool s_filtersChanged;
    static bool s_inStep;

    internal static void EnsureWorld()
    {
        if (world != null) return;
        var w = new JWorld();
        w.SubstepCount = Substeps;
        w.SolverIterations = (8, 4);
        w.BroadPhaseFilter = s_pairFilter;
        w.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        w.AllowDeactivation = true;
        w.Gravity = JVector.Zero;
        w.PreSubStep += OnPreSubStep;
        world = w;
    }

    internal static void Reset()
    {
        world?.Dispose();
        world = null;
        links.Clear();
        colliders.Clear();
        wheels.Clear();
        shapeOwners.Clear();
        s_ignorePairs.Clear();
        s_linksUnsorted = false;
        s_filtersChanged = false;
        s_inStep = false;
        stepIndex = 0;
        PhysicsContacts.Reset();
        Physics.ResetSettings();
    }

    internal static void FiltersChanged() => s_filtersChanged = true;

    // ---- ignore pairs --------------------------------------------------------------------------

    static long PairKey(Object a, Object b)
    {
        int x = a.instanceId, y = b.instanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    internal static void SetIgnorePair(Collider a, Collider b, bool ignore)
    {
        if (a == null || b == null) throw new ArgumentNullException(a == null ? nameof(a) : nameof(b));
        long k = PairKey(a, b);
        if (ignore ? s_ignorePairs.Add(k) : s_ignorePairs.Remove(k)) s_filtersChanged = true;
    }

    internal static bool IsPairIgnored(Collider a, Collider b) => s_ignorePairs.Count > 0 && s_ignorePairs.Contains(PairKey(a, b));

    /// <summary>Whether two colliders may touch: layers, ignored pairs, switched-off bodies.</summary>
    internal static bool MayCollide(Collider a, Collider b)
    {
        if (a.link != null && a.link == b.link) return false;
        if (Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) return false;
        if (a.link?.rb is { detectCollisions: false } || b.link?.rb is { detectCollisions: false }) return false;
        if (s_ignorePairs.Count > 0 && s_ignorePairs.Contains(PairKey(a, b))) return false;
        return true;
    }

    sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ShapeOwners.Of(proxyA);
            var b = ShapeOwners.Of(proxyB);
            if (a == null || b == null) return true;
            // triggers never make contacts; their overlaps are found after the step
            if (a.builtTrigger || b.builtTrigger) return false;
            return MayCollide(a, b);
        }
    }

    // ---- finding owners ------------------------------------------------------------------------

    /// <summary>The nearest rigid body on the collider's object or its parents (registered or not).</summary>
    internal static Rigidbody? FindRigidbody(Component c)
    {
        for (var t = c.transform; t != null; t = t._parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>The nearest rigid body that takes part in the simulation.</summary>
    internal static BodyLink? FindOwnerLink(Component c)
    {
        for (var t = c.transform; t != null; t = t._parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.destroyed && rb.link != null) return rb.link;
        }
        return null;
    }

    internal static long ChainHash(Transform t)
    {
        long h = 1469598103934665603L;
        for (var p = t; p != null; p = p._parent)
            h = (h ^ ((long)p.changeVersion << 20 ^ p.instanceId)) * 1099511628211L;
        return h;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t._parent; p != null; p = p._parent) d++;
        return d;
    }

    // ---- colliders -----------------------------------------------------------------------------

    internal static void Register(Collider c)
    {
        if (c is WheelCollider w) { RegisterWheel(w); return; }
        if (c.registered || c.destroyed || c.gameObject.isTemplate) return;
        EnsureWorld();
        c.registered = true;
        c.regIndex = colliders.Count;
        colliders.Add(c);
        c.layerCache = c.gameObject.layer;
        Attach(c);
    }

    internal static void Unregister(Collider c)
    {
        if (c is WheelCollider w) { UnregisterWheel(w); return; }
        if (!c.registered) return;
        PhysicsContacts.ColliderGone(c);
        Detach(c);
        int i = c.regIndex;
        int last = colliders.Count - 1;
        if (i >= 0 && i <= last && colliders[i] == c)
        {
            colliders[i] = colliders[last];
            colliders[i].regIndex = i;
            colliders.RemoveAt(last);
        }
        else colliders.Remove(c);
        c.regIndex = -1;
        c.registered = false;
    }

    /// <summary>Builds the collider's shapes on its rigid body, or on a static body of its own.</summary>
    static void Attach(Collider c)
    {
        var w = world!;
        var owner = FindOwnerLink(c);
        BodyLink link;
        ShapeFrame frame;
        c.transform.GetPositionAndRotation(out var cp, out var cr);
        var scale = c.transform.lossyScale;
        scale = new Vector3(MathF.Abs(scale.x), MathF.Abs(scale.y), MathF.Abs(scale.z));
        if (owner != null)
        {
            link = owner;
            owner.frame.GetPositionAndRotation(out var bp, out var br);
            var inv = Quaternion.Inverse(br);
            frame = new ShapeFrame { position = inv * (cp - bp), rotation = (inv * cr).normalized, scale = scale };
        }
        else
        {
            var jb = w.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Position = cp.J();
            jb.Orientation = cr.J();
            link = new BodyLink(jb, null, c.transform);
            frame = new ShapeFrame { position = Vector3.zero, rotation = Quaternion.identity, scale = scale };
        }
        c.link = link;
        link.colliders.Add(c);
        c.builtVersion = c.geometryVersion;
        c.builtTrigger = c.isTrigger;
        c.builtScale = scale;
        c.builtPosition = frame.position;
        c.builtRotation = frame.rotation;
        c.chainHash = ChainHash(c.transform);
        c.layerCache = c.gameObject.layer;

        s_shapeScratch.Clear();
        try { c.CreateShapes(s_shapeScratch, frame, link.IsStatic); }
        catch (Exception e) { Debug.LogException(e); s_shapeScratch.Clear(); }
        var com = link.com.J();
        foreach (var s in s_shapeScratch)
        {
            if (s is ColliderShape cs && !link.IsStatic) cs.Translation = cs.rawTranslation - com;
            link.body.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners[s.ShapeId] = c;
            c.shapes.Add(s);
        }
        s_shapeScratch.Clear();
        if (!link.IsStatic)
        {
            link.massDirty = true;
            link.WakeUp();
        }
    }

    /// <summary>Takes the collider's shapes off its body (a static body of its own goes with them).</summary>
    static void Detach(Collider c)
    {
        var link = c.link;
        if (link == null) return;
        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            if (link.IsStatic) continue;
            try { link.body.RemoveShape(s, MassInertiaUpdateMode.Preserve); }
            catch (Exception e) { Debug.LogException(e); }
        }
        c.shapes.Clear();
        link.colliders.Remove(c);
        if (link.IsStatic) { if (link.body.IsValid) world?.Remove(link.body); }
        else { link.massDirty = true; link.WakeUp(); }
        c.link = null;
    }

    /// <summary>Moves a collider's shapes in its body's frame (a child collider moved by game code).</summary>
    static void UpdateRelativePose(Collider c)
    {
        var link = c.link!;
        c.transform.GetPositionAndRotation(out var cp, out var cr);
        var scale = c.transform.lossyScale;
        scale = new Vector3(MathF.Abs(scale.x), MathF.Abs(scale.y), MathF.Abs(scale.z));
        if (scale != c.builtScale) { Detach(c); Attach(c); return; }
        link.frame.GetPositionAndRotation(out var bp, out var br);
        var inv = Quaternion.Inverse(br);
        var pos = inv * (cp - bp);
        var rot = (inv * cr).normalized;
        if (pos == c.builtPosition && rot == c.builtRotation) return;
        c.builtPosition = pos;
        c.builtRotation = rot;
        var m = JitterMath.Matrix(rot);
        var com = link.com.J();
        foreach (var s in c.shapes)
        {
            if (s is not ColliderShape cs) continue;
            cs.rawTranslation = (pos + rot * cs.localOffset).J();
            cs.Translation = cs.rawTranslation - com;
            cs.Transformation = JMatrix.Multiply(m, cs.axisRotation);
        }
        link.massDirty = true;
    }

    // ---- rigid bodies --------------------------------------------------------------------------

    internal static void RegisterBody(Rigidbody rb)
    {
        if (rb.link != null || rb.destroyed || rb.gameObject.isTemplate) return;
        EnsureWorld();
        var jb = world!.CreateRigidBody();
        var link = new BodyLink(jb, rb, rb.transform);
        rb.link = link;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        link.ApplyFlags();
        link.ReadPoseFromTransform();
        link.chainHash = ChainHash(rb.transform);
        link.depth = Depth(rb.transform);
        link.index = links.Count;
        links.Add(link);
        s_linksUnsorted = true;

        // colliders below that now belong to this body
        s_colliderScratch.Clear();
        CollectColliders(rb.transform, s_colliderScratch);
        foreach (var c in s_colliderScratch)
        {
            if (c is WheelCollider wc) { ResolveWheel(wc); continue; }
            if (!c.registered) continue;
            if (FindOwnerLink(c) != link) continue;
            Detach(c);
            Attach(c);
        }
        s_colliderScratch.Clear();
        link.RecomputeMass();
        if (!rb.isKinematic)
        {
            jb.Velocity = rb.storedVelocity.J();
            jb.AngularVelocity = link.FreeAngular(rb.storedAngularVelocity).J();
        }
    }

    static void CollectColliders(Transform t, List<Collider> into)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && !c.destroyed) into.Add(c);
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) CollectColliders(ch[i], into);
    }

    internal static void UnregisterBody(Rigidbody rb)
    {
        var link = rb.link;
        if (link == null) return;
        rb.storedVelocity = Vector3.zero;
        rb.storedAngularVelocity = Vector3.zero;
        foreach (var w in link.wheels) w.wheelLink = null;
        link.wheels.Clear();
        // its colliders wait for the next step to find a new home (most are going away with it)
        s_colliderScratch.Clear();
        s_colliderScratch.AddRange(link.colliders);
        foreach (var c in s_colliderScratch) Detach(c);
        s_colliderScratch.Clear();
        if (link.body.IsValid) world?.Remove(link.body);
        int i = link.index;
        if (i >= 0 && i < links.Count && links[i] == link) links.RemoveAt(i);
        else links.Remove(link);
        for (int k = 0; k < links.Count; k++) links[k].index = k;
        link.index = -1;
        rb.link = null;
    }

    // ---- wheels --------------------------------------------------------------------------------

    internal static void RegisterWheel(WheelCollider w)
    {
        if (w.registered || w.destroyed || w.gameObject.isTemplate) return;
        EnsureWorld();
        w.registered = true;
        w.regIndex = wheels.Count;
        wheels.Add(w);
        ResolveWheel(w);
    }

    internal static void UnregisterWheel(WheelCollider w)
    {
        if (!w.registered) return;
        w.wheelLink?.wheels.Remove(w);
        w.wheelLink?.WakeUp();
        w.wheelLink = null;
        w.ClearContact();
        wheels.Remove(w);
        w.registered = false;
    }

    static void ResolveWheel(WheelCollider w)
    {
        if (!w.registered) return;
        var link = FindOwnerLink(w);
        w.chainHash = ChainHash(w.transform);
        if (link == w.wheelLink) return;
        w.wheelLink?.wheels.Remove(w);
        w.wheelLink = link;
        link?.wheels.Add(w);
        link?.WakeUp();
        if (link == null) w.ClearContact();
    }

    // ---- the step ------------------------------------------------------------------------------

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal static void Step(float dt)
    {
        if (world == null || dt <= 0 || s_inStep) return;
        long t0 = PhysicsStats.enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        long b0 = PhysicsStats.enabled ? GC.GetAllocatedBytesForCurrentThread() : 0;
        s_inStep = true;
        try
        {
            stepIndex++;
            var w = world;
            SyncFromScene(dt);
            for (int i = 0; i < links.Count; i++) PhysicsWheels.StepBody(links[i], dt);
            for (int i = 0; i < links.Count; i++) PrepareBody(links[i], dt);

            w.Step(dt, false);

            for (int i = 0; i < links.Count; i++) FinishBody(links[i]);
            for (int i = 0; i < links.Count; i++) links[i].WritePoseToTransform();
            RefreshHashes();
        }
        finally { s_inStep = false; }
        PhysicsContacts.AfterStep();
        if (PhysicsStats.enabled)
        {
            PhysicsStats.steps++;
            PhysicsStats.ticks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            long used = GC.GetAllocatedBytesForCurrentThread() - b0;
            PhysicsStats.bytes += used;
            if (used > 0) { PhysicsStats.allocatingSteps++; if (used > PhysicsStats.maxBytes) PhysicsStats.maxBytes = used; }
        }
    }

    /// <summary>Applies what game code did to transforms, components and settings since the last step.</summary>
    internal static void SyncTransforms()
    {
        if (world == null || s_inStep) return;
        SyncFromScene(Time.fixedDeltaTime);
    }

    static void SyncFromScene(float dt)
    {
        // bodies going away (destroyed this frame) leave now, so their partners hear the exits
        for (int i = links.Count - 1; i >= 0; i--)
            if (links[i].rb is { destroyed: true } dead) UnregisterBody(dead);
        for (int i = wheels.Count - 1; i >= 0; i--)
            if (wheels[i].destroyed) UnregisterWheel(wheels[i]);

        if (s_linksUnsorted) SortLinks();

        // bodies moved by game code (teleports), kinematic moves, settings
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            long h = ChainHash(link.frame);
            if (h != link.chainHash)
            {
                link.chainHash = h;
                int d = Depth(link.frame);
                if (d != link.depth) { link.depth = d; s_linksUnsorted = true; }
                link.ReadPoseFromTransform();
            }
            if (link.hasMovePosition || link.hasMoveRotation) ApplyMoves(link, dt);
            link.ApplyDamping(dt);
        }

        // colliders: destroyed ones leave, orphans find a body, moved or changed ones are rebuilt
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            if (i >= colliders.Count) continue;
            var c = colliders[i];
            if (c.destroyed) { Unregister(c); continue; }
            int layer = c.gameObject.layer;
            if (layer != c.layerCache) { c.layerCache = layer; s_filtersChanged = true; }
            if (c.link == null) { Attach(c); continue; }
            long h = ChainHash(c.transform);
            if (h == c.chainHash && !c.GeometryStale) continue;
            c.chainHash = h;
            var owner = FindOwnerLink(c);
            bool wrongOwner = c.link.IsStatic ? owner != null : owner != c.link;
            if (wrongOwner || c.GeometryStale) { Detach(c); Attach(c); continue; }
            if (c.link.IsStatic)
            {
                c.transform.GetPositionAndRotation(out var p, out var r);
                var s = c.transform.lossyScale;
                if (new Vector3(MathF.Abs(s.x), MathF.Abs(s.y), MathF.Abs(s.z)) != c.builtScale) { Detach(c); Attach(c); continue; }
                var body = c.link.body;
                var jp = p.J(); var jr = r.J();
                if (!body.Position.Equals(jp)) body.Position = jp;
                if (!body.Orientation.Equals(jr)) body.Orientation = jr;
            }
            else UpdateRelativePose(c);
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var wc = wheels[i];
            if (wc.wheelLink == null || ChainHash(wc.transform) != wc.chainHash) ResolveWheel(wc);
        }

        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.comDirty && !link.massDirty && link.rb!.automaticCenterOfMass == false && link.rb.centerOfMassValue == link.com) link.comDirty = false;
            if (link.massDirty || link.comDirty) link.RecomputeMass();
        }

        if (s_filtersChanged)
        {
            s_filtersChanged = false;
            DropFilteredContacts();
        }
    }

    static void SortLinks()
    {
        s_linksUnsorted = false;
        // insertion sort by depth keeps the registration order among equals (deterministic)
        for (int i = 1; i < links.Count; i++)
        {
            var x = links[i];
            int j = i - 1;
            while (j >= 0 && links[j].depth > x.depth) { links[j + 1] = links[j]; j--; }
            links[j + 1] = x;
        }
        for (int i = 0; i < links.Count; i++) links[i].index = i;
    }

    static void ApplyMoves(BodyLink link, float dt)
    {
        var rb = link.rb!;
        var q = link.Rotation;
        var targetRot = link.hasMoveRotation ? link.moveRotation : q;
        var origin = link.WorldCenterOfMass - q * link.com;
        var targetPos = link.hasMovePosition ? link.movePosition : origin;
        link.hasMovePosition = link.hasMoveRotation = false;
        if (rb.isKinematic)
        {
            // travel there during the step so that what is in the way gets pushed
            var targetCom = targetPos + targetRot * link.com;
            link.body.Velocity = ((targetCom - link.WorldCenterOfMass) / dt).J();
            var dq = (targetRot * Quaternion.Inverse(q)).normalized;
            if (dq.w < 0) dq = new Quaternion(-dq.x, -dq.y, -dq.z, -dq.w);
            dq.ToAngleAxis(out float angle, out var axis);
            link.body.AngularVelocity = (axis * (angle * Mathf.Deg2Rad / dt)).J();
            link.movePosition = targetPos;
            link.moveRotation = targetRot;
            link.kinematicMoving = true;
            link.body.SetActivationState(true);
        }
        else
        {
            link.body.Position = (targetPos + targetRot * link.com).J();
            link.body.Orientation = targetRot.J();
        }
    }

    static void PrepareBody(BodyLink link, float dt)
    {
        // gravity goes with the other continuous forces, spread over the sub-steps; sleeping bodies skip it
        var rb0 = link.rb!;
        if (rb0.useGravity && !rb0.isKinematic && (link.hasForces || link.IsAwake))
        {
            var g = Physics.gravity;
            if (g.sqrMagnitude > 0) link.Accumulate(g, ForceMode.Acceleration, false);
        }
        link.ApplyForces(dt);
        link.ClampAngular();
        link.preVelocity = link.Velocity;
        link.preAngularVelocity = link.AngularVelocity;
        // fast bodies get continuous collision even when nobody asked for it
        var rb = link.rb!;
        if (rb.collisionDetectionMode == CollisionDetectionMode.Discrete && !rb.isKinematic)
        {
            bool fast = link.preVelocity.sqrMagnitude * dt * dt > 0.25f * 0.25f;
            if (link.body.EnableCcd != fast) link.body.EnableCcd = fast;
        }
    }

    static void OnPreSubStep(TimeStep ts)
    {
        for (int i = 0; i < links.Count; i++)
            if (links[i].hasSubstepForces) links[i].ApplySubstepForces();
    }

    static void FinishBody(BodyLink link)
    {
        link.hasSubstepForces = false;
        link.waking = false;
        var rb = link.rb!;
        if (link.kinematicMoving)
        {
            link.kinematicMoving = false;
            link.body.Position = (link.movePosition + link.moveRotation * link.com).J();
            link.body.Orientation = link.moveRotation.J();
            link.body.Velocity = JVector.Zero;
            link.body.AngularVelocity = JVector.Zero;
            return;
        }
        if (!rb.isKinematic) link.ClampAngular();
    }

    static void RefreshHashes()
    {
        for (int i = 0; i < links.Count; i++) links[i].chainHash = ChainHash(links[i].frame);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.link != null && !c.link.IsStatic) c.chainHash = ChainHash(c.transform);
        }
        for (int i = 0; i < wheels.Count; i++) wheels[i].chainHash = ChainHash(wheels[i].transform);
    }

    /// <summary>Removes contacts that the layer matrix or ignored pairs no longer allow.</summary>
    static void DropFilteredContacts()
    {
        var w = world!;
        s_arbiterScratch.Clear();
        for (int i = 0; i < links.Count; i++)
        {
            foreach (var arb in links[i].body.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
                if (!MayCollide(a, b) && !s_arbiterScratch.Contains(arb)) s_arbiterScratch.Add(arb);
            }
        }
        foreach (var arb in s_arbiterScratch) w.Remove(arb);
        s_arbiterScratch.Clear();
    }
}
