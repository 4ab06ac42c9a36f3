using System;
using System.Collections.Generic;
using Jitter2;
using JWorld = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Harrowline.Engine;

/// <summary>
/// The 3D simulation: one Jitter world, the bodies and colliders registered with it, and the physics step
/// (sync from the scene, wheels, forces, Jitter's step, transforms back, triggers and contacts).
/// Single-threaded; the same inputs give the same results.
/// </summary>
internal static class PhysicsWorld
{
    internal static JWorld? world;
    /// <summary>Static triggers only (their shapes stay in the world tree too, for queries that hit triggers).</summary>
    internal static DynamicTree? triggerTree;
    /// <summary>Jitter's table of potential pairs, kept small (null where it cannot be reached).</summary>
    internal static PairTable? pairTable;
    /// <summary>Moving bodies (dynamic and kinematic), parents before children.</summary>
    internal static readonly List<BodyLink> links = new(64);
    /// <summary>Registered colliders that have shapes (not wheels).</summary>
    internal static readonly List<Collider> colliders = new(256);
    internal static readonly List<WheelCollider> wheels = new(64);
    internal static readonly Dictionary<ulong, Collider> shapeOwners = new(1024);
    internal static int stepIndex;
    /// <summary>Jitter sub-steps per physics step.</summary>
    internal const int Substeps = 2;
    /// <summary>The length of the step being run (or of the last one).</summary>
    internal static float StepDt = 0.02f;

    static readonly HashSet<long> s_ignorePairs = new();
    static readonly PairFilter s_pairFilter = new();
    static readonly List<RigidBodyShape> s_shapeScratch = new(16);
    static readonly List<Collider> s_colliderScratch = new(16);
    static readonly List<Arbiter> s_arbiterScratch = new(16);
    /// <summary>Static colliders to look at in the next step: moved, changed, or left without a body.</summary>
    static readonly List<Collider> s_pending = new(64);
    static readonly List<Collider> s_pendingScratch = new(64);
    static readonly List<Collider> s_movingScratch = new(64);
    /// <summary>Static mesh colliders (their meshes may be edited under them).</summary>
    static readonly List<MeshCollider> s_staticMeshes = new(64);
    static int s_destroySeen;
    /// <summary>The last step in which a static collider came, changed or moved.</summary>
    internal static int staticsChangedStep = -1;
    /// <summary>Counts changes of the solid static colliders (came, went, moved), for <see cref="StaticShapeIndex"/>.</summary>
    internal static int staticRevision;
    /// <summary>Counts changes of the moving bodies' colliders (came, went), for the ray casts' list of moving shapes.</summary>
    internal static int movingRevision;
    /// <summary>Counts changes of the tree of static triggers (came, went, moved), for the shapes' trigger candidates.</summary>
    internal static int triggerRevision;
    /// <summary>Counts moves of static bodies (any, triggers too), for the triangles' planes in world space.</summary>
    internal static int staticPoseRevision;
    /// <summary>The last step whose collision filters (layers, ignored pairs) changed.</summary>
    internal static int filtersChangedStep = -1;
    static bool s_linksUnsorted;
    static bool s_filtersChanged;
    static bool s_inStep;

    internal static void EnsureWorld()
    {
        if (world != null) return;
        Transform.staticColliderMoved = StaticTransformMoved;
        var w = new JWorld();
        w.SubstepCount = Substeps;
        w.SolverIterations = (8, 4);
        w.BroadPhaseFilter = s_pairFilter;
        w.DynamicTree.Filter = TreeFilter;
        w.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        w.AllowDeactivation = true;
        // the regular solver takes contacts in the order of Jitter's pair table, whose hash is seeded per process:
        // the same inputs gave different races from run to run. This one solves in an order of stable ids.
        w.SolveMode = SolveMode.Deterministic;
        w.Gravity = JVector.Zero;
        w.PreSubStep += OnPreSubStep;
        pairTable = PairTable.Of(w.DynamicTree);
        world = w;
        triggerTree = new DynamicTree(static (_, _) => false); // a lookup only: it never pairs anything
    }

    internal static void Reset()
    {
        world?.Dispose();
        world = null;
        triggerTree = null;
        pairTable = null;
        links.Clear();
        colliders.Clear();
        wheels.Clear();
        shapeOwners.Clear();
        foreach (var c in s_pending) c.pending = false;
        s_pending.Clear();
        s_pendingScratch.Clear();
        s_movingScratch.Clear();
        s_staticMeshes.Clear();
        s_destroySeen = World.destroyCount;
        s_layerCursor = 0;
        staticsChangedStep = filtersChangedStep = -1;
        s_ignorePairs.Clear();
        s_linksUnsorted = false;
        s_filtersChanged = false;
        s_inStep = false;
        stepIndex = 0;
        staticRevision = 0;
        staticPoseRevision++;
        movingRevision++;
        triggerRevision++;
        StaticShapeIndex.Reset();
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
            // the common pair first: a moving shape and a static triangle (exact type tests of sealed classes)
            if (proxyA is MeshTriangle ta && proxyB is ColliderShape sb) return TrianglePair(sb, ta);
            if (proxyB is MeshTriangle tb && proxyA is ColliderShape sa) return TrianglePair(sa, tb);
            var a = ShapeOwners.Of(proxyA);
            var b = ShapeOwners.Of(proxyB);
            if (a == null || b == null) return true;
            // triggers never make contacts; their overlaps are found after the step
            if (a.builtTrigger || b.builtTrigger) return false;
            return MayCollide(a, b);
        }

        static bool TrianglePair(ColliderShape shape, MeshTriangle tri)
        {
            var a = shape.owner; var b = tri.owner;
            if (a.builtTrigger || b.builtTrigger) return false;
            if (!MayCollide(a, b)) return false;
            // a moving shape that stays clear of a static triangle's plane for the whole step needs no contact
            // test and no continuous sweep (a racer above the road's triangles)
            return !ClearOfPlane(shape, tri);
        }
    }

    /// <summary>Extra room for what can change during a step besides the velocities at its start.</summary>
    const float ClearanceMargin = 0.05f;

    /// <summary>
    /// Whether the moving shape stays in front of the static triangle's plane, with room to spare, for the whole
    /// step: its point nearest the plane is farther away than the step can bring it (closing speed, spin about its
    /// centre of mass, the forces gathered for the step, a margin). Then the two cannot touch in this step.
    /// </summary>
    static bool ClearOfPlane(ColliderShape shape, MeshTriangle tri)
    {
        var mb = shape.RigidBody; var tbody = tri.RigidBody;
        if (mb == null || tbody == null || tbody.MotionType != MotionType.Static || mb.MotionType == MotionType.Static) return false;
        ref var d = ref mb.Data;
        tri.WorldPlane(out var n, out var corner);
        float dt = StepDt;
        float closing = MathF.Max(-JVector.Dot(n, d.Velocity), 0f);
        float spin = d.AngularVelocity.Length() * shape.Reach;
        float pushed = 0f;
        if (mb.Tag is BodyLink link && link.hasSubstepForces) pushed = (link.subDv.magnitude + link.subDw.magnitude * shape.Reach) * Substeps;
        float g = Physics.gravity.magnitude * dt;
        float need = (closing + spin + pushed + g) * dt + ClearanceMargin;
        // no point of the shape lies farther than its reach from the centre of mass: far enough that way, it is clear
        if (JVector.Dot(n, d.Position - corner) - shape.Reach > need) return true;
        // the shape's point farthest toward the back of the plane
        var dirLocal = JVector.ConjugatedTransform(-n, d.Orientation);
        shape.SupportMap(dirLocal, out var sLocal);
        var lowest = d.Position + JVector.Transform(sLocal, d.Orientation);
        float gap = JVector.Dot(n, lowest - corner);
        if (gap <= ClearanceMargin) return false;
        return gap > need;
    }

    /// <summary>Room a shape must leave to a triangle's plane to count as apart from it (well above the overlap test's tolerance).</summary>
    const float PlaneApart = 1e-3f;

    /// <summary>
    /// Whether the shape lies wholly on one side of the triangle's plane, clear of it, as the two are now: then they
    /// do not overlap (a cheap test that spares the full overlap test most of the triangles near a trigger).
    /// </summary>
    internal static bool ApartFromPlane(ColliderShape shape, MeshTriangle tri)
    {
        var mb = shape.RigidBody; var tbody = tri.RigidBody;
        if (mb == null || tbody == null) return false;
        ref var d = ref mb.Data;
        tri.WorldPlane(out var n, out var corner);
        shape.SupportMap(JVector.ConjugatedTransform(-n, d.Orientation), out var low);
        if (JVector.Dot(n, d.Position + JVector.Transform(low, d.Orientation) - corner) > PlaneApart) return true;
        shape.SupportMap(JVector.ConjugatedTransform(n, d.Orientation), out var high);
        return JVector.Dot(n, d.Position + JVector.Transform(high, d.Orientation) - corner) < -PlaneApart;
    }

    /// <summary>
    /// Which shapes Jitter's tree pairs up at all: never two shapes of one body, never two static shapes (a static
    /// world then costs nothing per step), never a trigger (trigger overlaps are found from the moving bodies after
    /// the step). None of these change during a shape's life, as the tree needs.
    /// </summary>
    static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // exact type tests of the two sealed shape classes first: the tree asks for every leaf a moving box overlaps
        Collider? a, b;
        RigidBodyShape? sa, sb;
        if (proxyA is MeshTriangle ta) { sa = ta; a = ta.owner; }
        else if (proxyA is ColliderShape ca) { sa = ca; a = ca.owner; }
        else { sa = proxyA as RigidBodyShape; a = null; }
        if (proxyB is MeshTriangle tb) { sb = tb; b = tb.owner; }
        else if (proxyB is ColliderShape cb) { sb = cb; b = cb.owner; }
        else { sb = proxyB as RigidBodyShape; b = null; }
        if (sa == null || sb == null) return true;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        if (ba == bb) return false;
        if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        if (a != null && a.builtTrigger) return false;
        if (b != null && b.builtTrigger) return false;
        return true;
    }

    /// <summary>The step that changes made now belong to: this one inside a step, otherwise the next.</summary>
    internal static int Stamp => s_inStep ? stepIndex : stepIndex + 1;

    /// <summary>Puts a registered collider on the list to look at in the next step.</summary>
    internal static void MarkPending(Collider c)
    {
        if (c.pending || !c.registered || c is WheelCollider) return;
        c.pending = true;
        s_pending.Add(c);
    }

    /// <summary>A transform carrying static colliders changed (called by the transform itself).</summary>
    static void StaticTransformMoved(Transform t)
    {
        var go = t.gameObject;
        if (go == null) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.registered && !c.pending) MarkPending(c);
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

    /// <summary>Notes a body's depth in the hierarchy again (the bodies are stepped parents first).</summary>
    internal static void NoteDepth(BodyLink link)
    {
        int d = Depth(link.frame);
        if (d != link.depth) { link.depth = d; s_linksUnsorted = true; }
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
            owner.EnsurePose();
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
        c.changedStep = Stamp;
        c.transform.physicsWatched = link.IsStatic;
        if (link.IsStatic)
        {
            staticsChangedStep = Stamp;
            if (!c.builtTrigger) staticRevision++;
            if (c is MeshCollider mc) s_staticMeshes.Add(mc);
        }
        else { link.changedStep = Stamp; movingRevision++; }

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
        if (link.IsStatic && c.builtTrigger && triggerTree != null)
            foreach (var s in c.shapes)
            {
                var proxy = new TriggerProxy(s, c);
                triggerTree.AddProxy(proxy, false);
                triggerRevision++;
                c.triggerProxies.Add(proxy);
            }
        if (!link.IsStatic)
        {
            link.massDirty = true;
            link.WakeUp();
        }
        // a static body sleeps from its first step on (adding shapes wakes it), so that its shapes cost nothing
        else link.body.SetActivationState(false);
    }

    /// <summary>Takes the collider's shapes off its body (a static body of its own goes with them).</summary>
    static void Detach(Collider c)
    {
        var link = c.link;
        if (link == null) return;
        foreach (var proxy in c.triggerProxies) { triggerTree?.RemoveProxy(proxy); triggerRevision++; }
        c.triggerProxies.Clear();
        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            if (link.IsStatic) continue;
            try { link.body.RemoveShape(s, MassInertiaUpdateMode.Preserve); }
            catch (Exception e) { Debug.LogException(e); }
        }
        c.shapes.Clear();
        link.colliders.Remove(c);
        if (link.IsStatic)
        {
            if (!c.builtTrigger) staticRevision++;
            if (link.body.IsValid && world != null)
            {
                if (link.body.EnableCcd) link.body.EnableCcd = false;
                world.Remove(link.body);
            }
            if (c is MeshCollider mc) s_staticMeshes.Remove(mc);
        }
        else { link.massDirty = true; link.WakeUp(); link.changedStep = Stamp; movingRevision++; }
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
        c.changedStep = Stamp;
        link.changedStep = Stamp;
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
        var link = rb.parkedLink;
        rb.parkedLink = null;
        RigidBody jb;
        if (link != null && link.body.IsValid && link.body.World == world && link.frame == rb.transform)
        {
            jb = link.body;
            link.Revive();
            jb.SetActivationState(true);
        }
        else
        {
            jb = world!.CreateRigidBody();
            link = new BodyLink(jb, rb, rb.transform);
        }
        rb.link = link;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        link.ApplyFlags();
        link.ReadPoseFromTransform();
        link.chainHash = ChainHash(rb.transform);
        link.depth = Depth(rb.transform);
        link.index = links.Count;
        links.Add(link);
        movingRevision++;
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

    static void DropParked(Rigidbody rb)
    {
        var parked = rb.parkedLink;
        if (parked == null) return;
        rb.parkedLink = null;
        if (world == null || !parked.body.IsValid || parked.body.World != world) return;
        if (parked.body.EnableCcd) parked.body.EnableCcd = false;
        world.Remove(parked.body);
    }

    static void CollectColliders(Transform t, List<Collider> into)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && !c.destroyed) into.Add(c);
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) CollectColliders(ch[i], into);
    }

    /// <summary>
    /// Takes a body out of the simulation. Switched off (<paramref name="park"/>) its Jitter body stays in the world,
    /// inert and without shapes, with its link, for the component to take up again; destroyed, it goes.
    /// </summary>
    internal static void UnregisterBody(Rigidbody rb, bool park = false)
    {
        var link = rb.link;
        if (link == null)
        {
            // a body destroyed while switched off takes its parked body out of the world with it (each race's
            // switched-off parts stayed there, with their objects, for the rest of the run)
            if (!park) DropParked(rb);
            return;
        }
        rb.storedVelocity = Vector3.zero;
        rb.storedAngularVelocity = Vector3.zero;
        foreach (var w in link.wheels) w.wheelLink = null;
        link.wheels.Clear();
        // its colliders wait for the next step to find a new home (most are going away with it)
        s_colliderScratch.Clear();
        s_colliderScratch.AddRange(link.colliders);
        foreach (var c in s_colliderScratch) { Detach(c); MarkPending(c); }
        s_colliderScratch.Clear();
        if (link.body.IsValid && world != null)
        {
            // the world's list of continuous-collision bodies keeps what it holds: a body that leaves it must not be
            // on that list (a racer's bike was kept alive, with its whole object tree, by every race that had it)
            if (link.body.EnableCcd) link.body.EnableCcd = false;
            if (park && link.body.Shapes.Count == 0)
            {
                var jb = link.body;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.MotionType = MotionType.Static;
                jb.SetActivationState(false);
                rb.parkedLink = link;
            }
            else world.Remove(link.body);
        }
        int i = link.index;
        if (i >= 0 && i < links.Count && links[i] == link) links.RemoveAt(i);
        else links.Remove(link);
        for (int k = 0; k < links.Count; k++) links[k].index = k;
        movingRevision++;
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
        link?.EnsurePose();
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
            StepDt = dt;
            var w = world;
            PhysicsStats.Begin();
            SyncFromScene(dt);
            for (int i = 0; i < links.Count; i++) PhysicsWheels.StepBody(links[i], dt);
            PhysicsStats.End(PhysicsStats.Phase.Wheels);
            for (int i = 0; i < links.Count; i++) if (!links[i].stale) PrepareBody(links[i], dt);
            for (int i = 0; i < links.Count; i++) links[i].FlushVelocity();
            PhysicsStats.End(PhysicsStats.Phase.Prepare);

            // a world of static colliders alone has nothing to simulate
            if (links.Count > 0) w.Step(dt, false);
            pairTable?.AfterStep();
            if (PhysicsStats.Timing)
            {
                var jt = w.DebugTimings;
                for (int i = 0; i < jt.Length && i < PhysicsStats.jitterMs.Length; i++) PhysicsStats.jitterMs[i] += jt[i];
            }
            PhysicsStats.End(PhysicsStats.Phase.Jitter);

            for (int i = 0; i < links.Count; i++) FinishBody(links[i]);
            for (int i = 0; i < links.Count; i++) if (!links[i].stale) links[i].WritePoseToTransform();
            RefreshHashes();
            PhysicsStats.End(PhysicsStats.Phase.WriteBack);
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
        // static colliders destroyed since the last look leave too (looked for only after something was destroyed)
        if (World.destroyCount != s_destroySeen)
        {
            s_destroySeen = World.destroyCount;
            for (int i = colliders.Count - 1; i >= 0; i--)
                if (i < colliders.Count && colliders[i].destroyed) Unregister(colliders[i]);
        }

        if (s_linksUnsorted) SortLinks();

        // bodies moved by game code (teleports), kinematic moves, settings
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Inert) { link.stale = true; continue; }
            if (link.stale) link.EnsurePose();
            long h = ChainHash(link.frame);
            if (h != link.chainHash)
            {
                link.chainHash = h;
                NoteDepth(link);
                link.ReadPoseFromTransform();
                link.changedStep = Stamp;
            }
            if (link.hasMovePosition || link.hasMoveRotation) ApplyMoves(link, dt);
            link.ApplyDamping(dt);
        }
        PhysicsStats.End(PhysicsStats.Phase.SyncBodies);

        // colliders of moving bodies: every step (they are few)
        s_movingScratch.Clear();
        for (int i = 0; i < links.Count; i++) s_movingScratch.AddRange(links[i].colliders);
        for (int i = 0; i < s_movingScratch.Count; i++) SyncCollider(s_movingScratch[i]);
        s_movingScratch.Clear();

        // static colliders only when something happened to them: moved (their transforms tell), changed, orphaned
        for (int i = 0; i < s_staticMeshes.Count; i++)
            if (s_staticMeshes[i].GeometryStale) MarkPending(s_staticMeshes[i]);
        if (s_pending.Count > 0)
        {
            s_pendingScratch.AddRange(s_pending);
            s_pending.Clear();
            for (int i = 0; i < s_pendingScratch.Count; i++)
            {
                var c = s_pendingScratch[i];
                c.pending = false;
                if (c.registered) SyncCollider(c);
            }
            s_pendingScratch.Clear();
        }
        // the layer of a static collider in contact with a body may have changed; the others are looked over a few a step
        CheckContactLayers();
        CheckSomeLayers();
        PhysicsStats.End(PhysicsStats.Phase.SyncColliders);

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
            filtersChangedStep = Stamp;
            DropFilteredContacts();
        }
        PhysicsStats.End(PhysicsStats.Phase.SyncWheels);
    }

    /// <summary>Destroyed colliders leave, orphans find a body, moved or changed ones are rebuilt or moved.</summary>
    static void SyncCollider(Collider c)
    {
        if (!c.registered) return;
        if (c.destroyed) { Unregister(c); return; }
        int layer = c.gameObject.layer;
        if (layer != c.layerCache) { c.layerCache = layer; s_filtersChanged = true; }
        if (c.link == null) { Attach(c); return; }
        long h = ChainHash(c.transform);
        if (h == c.chainHash && !c.GeometryStale) return;
        c.chainHash = h;
        var owner = FindOwnerLink(c);
        bool wrongOwner = c.link.IsStatic ? owner != null : owner != c.link;
        if (wrongOwner || c.GeometryStale) { Detach(c); Attach(c); return; }
        if (c.link.IsStatic)
        {
            c.transform.GetPositionAndRotation(out var p, out var r);
            var s = c.transform.lossyScale;
            if (new Vector3(MathF.Abs(s.x), MathF.Abs(s.y), MathF.Abs(s.z)) != c.builtScale) { Detach(c); Attach(c); return; }
            var body = c.link.body;
            var jp = p.J(); var jr = r.J();
            bool moved = false;
            if (!body.Position.Equals(jp)) { body.Position = jp; moved = true; }
            if (!body.Orientation.Equals(jr)) { body.Orientation = jr; moved = true; }
            if (moved)
            {
                c.changedStep = Stamp;
                staticsChangedStep = Stamp;
                staticPoseRevision++;
                if (!c.builtTrigger) staticRevision++;
                foreach (var proxy in c.triggerProxies) { triggerTree?.Update(proxy); triggerRevision++; }
            }
        }
        else UpdateRelativePose(c);
    }

    static int s_layerCursor;

    /// <summary>
    /// A fiftieth of the colliders (at least eight) a step have their layer compared with the one they had: a static
    /// collider's new layer is known within a second even where nothing touches it (a sleeping body it may now touch).
    /// </summary>
    static void CheckSomeLayers()
    {
        int n = colliders.Count;
        if (n == 0) return;
        int k = Math.Min(n, Math.Max(8, n / 50));
        for (int i = 0; i < k; i++)
        {
            if (s_layerCursor >= n) s_layerCursor = 0;
            var c = colliders[s_layerCursor++];
            int layer = c.gameObject.layer;
            if (layer != c.layerCache) { c.layerCache = layer; s_filtersChanged = true; }
        }
    }

    /// <summary>Static colliders touching a body whose layer changed since their shapes were made.</summary>
    static void CheckContactLayers()
    {
        for (int i = 0; i < links.Count; i++)
        {
            foreach (var arb in links[i].body.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if (shapeOwners.TryGetValue(cd.Key.Key1, out var a) && a.layerCache != a.gameObject.layer) { a.layerCache = a.gameObject.layer; s_filtersChanged = true; }
                if (shapeOwners.TryGetValue(cd.Key.Key2, out var b) && b.layerCache != b.gameObject.layer) { b.layerCache = b.gameObject.layer; s_filtersChanged = true; }
            }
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
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.stale) continue;
            link.chainHash = ChainHash(link.frame);
            var list = link.colliders;
            for (int k = 0; k < list.Count; k++) list[k].chainHash = ChainHash(list[k].transform);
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
        if (s_arbiterScratch.Count > 1) s_arbiterScratch.Sort(PhysicsContacts.ByShapeIds);
        foreach (var arb in s_arbiterScratch) w.Remove(arb);
        s_arbiterScratch.Clear();
    }
}
