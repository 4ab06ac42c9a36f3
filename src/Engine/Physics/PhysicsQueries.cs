/*
 * Answers ray casts, sphere sweeps, sphere overlaps, closest-point and bounds questions about
 * colliders. The filter of the running query sits in static fields: an entry point calls Clear,
 * sets the fields it needs, and Accept then reads them for each candidate shape. Single-hit rays
 * meet in Cast, which picks between IndexedRay (static index plus moving shapes) and WalkRay (the
 * whole world tree). Because filter and scratch lists are shared, one query must finish before
 * another begins. ColliderBounds stands apart and works from component settings, not simulated
 * shapes.
 */
using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Harrowline.Engine;

public static partial class Physics
{
    /// <summary>
    /// The hit is written even on a miss, when it holds the default value, so callers must look at
    /// found first.
    /// </summary>
    static partial void RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, ref RaycastHit hit, ref bool found)
        => found = PhysicsQueries.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);
}

/// <summary>Ray casts, sweeps and overlap tests against the colliders in the simulation. Ray casts allocate nothing.</summary>
internal static class PhysicsQueries
{
    // what the current query accepts (the engine is single-threaded)
    static int s_mask;
    static bool s_triggers;
    /// <summary>
    /// When set, it overrides the rest of the filter: mask, trigger flag, skipped body and wheel
    /// are not consulted.
    /// </summary>
    static Collider? s_only;
    static BodyLink? s_skipLink;
    static WheelCollider? s_wheel;
    /// <summary>
    /// Read only while s_wheel is set, which is why Clear can leave it alone.
    /// </summary>
    static int s_wheelLayer;

    static readonly DynamicTree.RayCastFilterPre s_rayPre = Accept;
    static readonly DynamicTree.RayCastFilterPost s_rayPost = NotFromInside;
    static readonly DynamicTree.SweepCastFilterPre s_sweepPre = Accept;
    /// <summary>
    /// Scratch shared by RaycastAll and Overlaps, emptied after use so it does not keep proxies
    /// alive between queries.
    /// </summary>
    static readonly List<IDynamicTreeProxy> s_candidates = new(64);
    static readonly List<Collider> s_found = new(16);

    /// <summary>
    /// A struct handed over by ref, so the tree's generic query fills the list without boxing the
    /// sink.
    /// </summary>
    struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>
    /// Decides whether a shape takes part in the current query. The tests run from cheap to costly,
    /// and a shape without an owning collider is refused.
    /// </summary>
    internal static bool Accept(IDynamicTreeProxy p)
    {
        var c = ShapeOwners.Of(p);
        if (c == null) return false;
        if (s_only != null) return c == s_only;
        if (c.builtTrigger && !s_triggers) return false;
        int layer = c.gameObject.layer;
        // One bit per layer: a collider on layer 3 passes only if the mask contains 1 << 3, which
        // is 8.
        if ((s_mask & (1 << layer)) == 0) return false;
        if (s_skipLink != null && c.link == s_skipLink) return false;
        if (s_wheel != null && c.link != null && !c.link.IsStatic)
        {
            // other bodies only where the wheel's layer collides with theirs; the ground (static) always
            if (Physics.GetIgnoreLayerCollision(s_wheelLayer, layer)) return false;
            // A collider whose link has no rigidbody component does not match this pattern and
            // goes on to the next test.
            if (c.link.rb is { detectCollisions: false }) return false;
            if (PhysicsWorld.IsPairIgnored(s_wheel, c)) return false;
        }
        return true;
    }

    /// <summary>
    /// A ray that begins inside a shape reports a zero normal, so dropping such hits lets it go on
    /// to what lies beyond.
    /// </summary>
    static bool NotFromInside(DynamicTree.RayCastResult r) => r.Normal.X != 0 || r.Normal.Y != 0 || r.Normal.Z != 0;

    /// <summary>
    /// Leaves s_mask and s_triggers as they were, so a query that filters by layer or trigger must
    /// set both afterwards.
    /// </summary>
    static void Clear() { s_only = null; s_skipLink = null; s_wheel = null; }

    /// <summary>
    /// Runs one ray with the filter already set by the caller. Every failing path leaves the hit at
    /// its default.
    /// </summary>
    static bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var world = PhysicsWorld.world;
        if (world == null) return false;
        float len = direction.magnitude;
        // Written as negated comparisons so that NaN is refused along with a zero direction or a
        // negative distance.
        if (!(len > 1e-12f) || !(maxDistance >= 0)) return false;
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 5) with a
        // limit of 10 reaches 10 units, not 50.
        var dir = (direction / len).J();
        var o = origin.J();
        // The index holds solid static shapes only, so a query that wants triggers walks the tree
        // instead. So does a single-collider query, whose target may be a trigger.
        bool ok = s_only == null && !s_triggers && StaticShapeIndex.Ready()
            ? IndexedRay(o, dir, maxDistance, out var proxy, out var normal, out float lambda)
            : WalkRay(world.DynamicTree, o, dir, maxDistance, out proxy, out normal, out lambda);
        if (!ok || proxy == null) return false;
        var c = ShapeOwners.Of(proxy)!;
        hit.collider = c;
        hit.distance = lambda;
        hit.point = origin + (direction / len) * lambda;
        hit.normal = normal.V();
        // Only mesh triangles have an index; for other shapes it is -1.
        hit.triangleIndex = proxy is MeshTriangle mt ? mt.Index : -1;
        return true;
    }

    /// <summary>
    /// The nearest accepted hit of a ray (unit direction) within <paramref name="maxLambda"/>, walking the tree's nodes
    /// in the order Jitter's own ray cast does (the nearer child first), but with the slabs' inverse direction worked out
    /// once, short rays cut off at their length, and the filters called directly: the wheels cast 16 short rays a step
    /// through a tree of thousands of static triangles.
    /// </summary>
    internal static bool WalkRay(DynamicTree tree, in JVector origin, in JVector dir, float maxLambda,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        // Lambda starts as the ray's length and shrinks with each hit, so it serves both as result
        // and as cutoff for later boxes and shapes.
        lambda = maxLambda;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var nodes = tree.Nodes;
        // A zero component gives an infinite inverse here, not an exception, so rays parallel to
        // an axis still reach the slab test.
        float ix = 1f / dir.X, iy = 1f / dir.Y, iz = 1f / dir.Z;
        Span<int> stack = stackalloc int[256];
        int top = 0;
        stack[top++] = root;
        bool found = false;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                var p = node.Proxy;
                if (p is not IRayCastable irc || !Accept(p)) continue;
                // The comparison is strict: a hit exactly at the limit is not taken, and of two
                // equal hits the first visited stays. A zero normal must not shorten lambda, or
                // the start shape would hide everything behind it.
                if (irc.RayCast(origin, dir, out var n, out float l) && l < lambda && (n.X != 0 || n.Y != 0 || n.Z != 0))
                {
                    lambda = l; normal = n; proxy = p; found = true;
                }
                continue;
            }
            int left = node.Left, right = node.Right;
            bool lHit = Enter(in nodes[left].ExpandedBox, origin, ix, iy, iz, lambda, out float lEnter);
            bool rHit = Enter(in nodes[right].ExpandedBox, origin, ix, iy, iz, lambda, out float rEnter);
            // Checked before pushing, since up to two children may be added. The fallback starts
            // again from the root with the same filters and replaces whatever was found so far; an
            // unlimited ray uses the overload without a length.
            if (top + 2 > stack.Length)
            {
                // a degenerate tree deeper than the stack: Jitter's own walk copes
                var ok = float.IsPositiveInfinity(maxLambda)
                    ? tree.RayCast(origin, dir, s_rayPre, s_rayPost, out proxy, out normal, out lambda)
                    : tree.RayCast(origin, dir, maxLambda, s_rayPre, s_rayPost, out proxy, out normal, out lambda);
                return ok;
            }
            if (lHit && rHit)
            {
                // The stack is last in, first out, so the nearer child is pushed last. With
                // entries at 2 and 5 the left child is searched first, and a hit at 3 then rules
                // out the boxes under the right one.
                if (lEnter < rEnter) { stack[top++] = right; stack[top++] = left; }
                else { stack[top++] = left; stack[top++] = right; }
            }
            else if (lHit) stack[top++] = left;
            else if (rHit) stack[top++] = right;
        }
        return found;
    }

    /// <summary>
    /// The nearest accepted hit of a ray that skips triggers: the static shapes through <see cref="StaticShapeIndex"/>,
    /// then the shapes of the moving bodies one by one (a few dozen, each behind its box).
    /// </summary>
    static bool IndexedRay(in JVector origin, in JVector dir, float maxLambda, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        // Static shapes go first: their nearest hit shortens lambda, so moving shapes farther away
        // fail the box test and are never cast against.
        bool found = StaticShapeIndex.Cast(origin, dir, ref lambda, ref proxy, ref normal);
        float ix = 1f / dir.X, iy = 1f / dir.Y, iz = 1f / dir.Z;
        MovingShapes.Refresh();
        var shapes = MovingShapes.shapes;
        var owners = MovingShapes.links;
        for (int k = 0, n = MovingShapes.count; k < n; k++)
        {
            // The two arrays run in parallel, so the skipped body's shapes drop out before any box
            // is tested.
            if (owners[k] == s_skipLink) continue;
            var s = shapes[k];
            // Try updates lambda, proxy and normal by ref, so each later shape has to beat the
            // best hit so far. The non-short-circuiting |= keeps an earlier success.
            if (StaticShapeIndex.Enter(s.WorldBoundingBox, origin, ix, iy, iz, lambda))
                found |= StaticShapeIndex.Try(s, origin, dir, ref lambda, ref proxy, ref normal);
        }
        return found;
    }

    /// <summary>Where a ray enters a box of Jitter's tree (0 from inside), when it does so before <paramref name="limit"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Enter(in TreeBox box, in JVector o, float ix, float iy, float iz, float limit, out float enter) =>
        StaticShapeIndex.Slab(box.Min.X, box.Min.Y, box.Min.Z, box.Max.X, box.Max.Y, box.Max.Z, o.X, o.Y, o.Z, ix, iy, iz, limit, out enter);

    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        // Must come before the filter is set, so that no single-collider or wheel restriction
        // carries over from another query.
        Clear();
        s_mask = layerMask;
        s_triggers = hitTriggers;
        return Cast(origin, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Tests the ray against one collider alone: others in front do not block it, and its layer or
    /// being a trigger does not matter. An unregistered or shapeless collider is a miss.
    /// </summary>
    internal static bool RaycastCollider(Collider c, Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!c.registered || c.shapes.Count == 0) return false;
        Clear();
        s_only = c;
        bool ok = Cast(ray.origin, ray.direction, maxDistance, out hit);
        s_only = null;
        return ok;
    }

    /// <summary>The suspension ray of a wheel: skips its own body, triggers and the "Ignore Raycast" layer.</summary>
    internal static bool WheelRay(WheelCollider wheel, BodyLink own, Vector3 origin, Vector3 direction, float length,
        out Vector3 point, out Vector3 normal, out float distance, out Collider ground)
    {
        Clear();
        s_mask = ~Physics.IgnoreRaycastLayer;
        s_triggers = false;
        s_skipLink = own;
        s_wheel = wheel;
        s_wheelLayer = wheel.gameObject.layer;
        bool ok = Cast(origin, direction, length, out var hit);
        // Drops the references to wheel and body once the ray is done; the result is already in
        // the local hit.
        Clear();
        // On a miss these come from the default hit, so they mean nothing unless the method
        // returns true.
        point = hit.point;
        normal = hit.normal;
        distance = hit.distance;
        ground = hit.collider;
        return ok;
    }

    /// <summary>
    /// Returns one hit per collider, nearest first, or an empty array. Unlike the single-hit casts
    /// it allocates a list and the returned array.
    /// </summary>
    internal static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        var world = PhysicsWorld.world;
        float len = direction.magnitude;
        if (world == null || !(len > 1e-12f)) return Array.Empty<RaycastHit>();
        var dir = direction / len;
        var o = origin.J();
        var d = dir.J();
        s_candidates.Clear();
        var sink = new ProxySink { list = s_candidates };
        // This query takes no length, so it also gathers shapes beyond maxDistance; they are
        // dropped by lambda below.
        world.DynamicTree.Query(ref sink, o, d);
        Clear();
        s_mask = layerMask;
        s_triggers = hitTriggers;
        var hits = new List<RaycastHit>();
        foreach (var p in s_candidates)
        {
            if (!Accept(p) || p is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out var n, out float lambda)) continue;
            if (n.X == 0 && n.Y == 0 && n.Z == 0) continue;
            if (lambda > maxDistance) continue;
            var c = ShapeOwners.Of(p)!;
            // one hit per collider: the nearest of its shapes
            int existing = hits.FindIndex(h => h.collider == c);
            var hit = new RaycastHit { collider = c, distance = lambda, point = origin + dir * lambda, normal = n.V(), triangleIndex = p is MeshTriangle mt ? mt.Index : -1 };
            if (existing < 0) hits.Add(hit);
            else if (hits[existing].distance > lambda) hits[existing] = hit;
        }
        s_candidates.Clear();
        // The sort is not stable, so hits at equal distances have no guaranteed order.
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    internal static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        var world = PhysicsWorld.world;
        float len = direction.magnitude;
        if (world == null || !(len > 1e-12f) || !(radius > 0)) return false;
        var dir = direction / len;
        Clear();
        s_mask = layerMask;
        s_triggers = hitTriggers;
        var o = origin.J();
        var d = dir.J();
        // An unlimited sweep is given a large finite length, so no infinity enters the sweep.
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        bool ok = world.DynamicTree.SweepCastSphere(radius, o, d, max, s_sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (!ok || proxy == null) return false;
        var n = normal.V();
        if (n.sqrMagnitude < 1e-12f) return false; // started inside something
        hit.collider = ShapeOwners.Of(proxy)!;
        // This is how far the centre travels, not the distance to the contact: a sphere of radius
        // 1 heading straight at a wall 5 away reports 4, while the point lies at 5.
        hit.distance = lambda;
        hit.point = pointB.V();
        // The sweep's normal is turned round so that the reported one faces back toward the
        // sphere, then brought to unit length.
        hit.normal = -n.normalized;
        hit.triangleIndex = proxy is MeshTriangle mt ? mt.Index : -1;
        return true;
    }

    /// <summary>
    /// Fills the list with each accepted collider the sphere touches, once. The list is emptied
    /// first, so an early return means no overlaps. A radius of zero is allowed; a negative or NaN
    /// one finds nothing.
    /// </summary>
    static void Overlaps(Vector3 position, float radius, int layerMask, bool hitTriggers, List<Collider> into)
    {
        into.Clear();
        var world = PhysicsWorld.world;
        if (world == null || !(radius >= 0)) return;
        var box = new JBoundingBox((position - Vector3.one * radius).J(), (position + Vector3.one * radius).J());
        s_candidates.Clear();
        var sink = new ProxySink { list = s_candidates };
        world.DynamicTree.Query(ref sink, box);
        Clear();
        s_mask = layerMask;
        s_triggers = hitTriggers;
        // A tiny minimum keeps a zero radius from giving the narrow phase a sphere without size.
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        var center = position.J();
        var identity = JQuaternion.Identity;
        foreach (var p in s_candidates)
        {
            if (!Accept(p) || p is not RigidBodyShape shape || shape.RigidBody == null) continue;
            var c = ShapeOwners.Of(p)!;
            // Once one shape of a collider has matched, its others skip the costlier overlap test.
            if (into.Contains(c)) continue;
            var body = shape.RigidBody;
            var bo = body.Orientation;
            var bp = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, bo, center, bp)) into.Add(c);
        }
        s_candidates.Clear();
    }

    internal static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, bool hitTriggers)
    {
        Overlaps(position, radius, layerMask, hitTriggers, s_found);
        // The result is copied out because s_found is reused by the next overlap query.
        var result = s_found.ToArray();
        s_found.Clear();
        return result;
    }

    internal static int OverlapSphere(Vector3 position, float radius, int layerMask, bool hitTriggers, Collider[] results)
    {
        Overlaps(position, radius, layerMask, hitTriggers, s_found);
        // Colliders that do not fit are dropped, and entries from n onward keep their old
        // contents, so callers must read only the first n.
        int n = Math.Min(results.Length, s_found.Count);
        for (int i = 0; i < n; i++) results[i] = s_found[i];
        s_found.Clear();
        return n;
    }

    internal static bool CheckSphere(Vector3 position, float radius, int layerMask, bool hitTriggers)
    {
        Overlaps(position, radius, layerMask, hitTriggers, s_found);
        bool any = s_found.Count > 0;
        s_found.Clear();
        return any;
    }

    /// <summary>
    /// Takes the nearest surface point over all the collider's shapes. A collider that is
    /// unregistered or has no shapes gives its transform's position, not the queried one.
    /// </summary>
    internal static Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        if (!c.registered || c.shapes.Count == 0) return c.transform.position;
        var point = new SupportPrimitives.Point();
        var identity = JQuaternion.Identity;
        var pos = position.J();
        float best = float.PositiveInfinity;
        var result = position;
        foreach (var s in c.shapes)
        {
            var body = s.RigidBody;
            if (body == null) continue;
            var bo = body.Orientation;
            var bp = body.Position;
            // Distance returns false when point and shape overlap; the point is then its own
            // closest point and no other shape can do better.
            if (!NarrowPhase.Distance(point, s, identity, bo, pos, bp, out _, out var onShape, out _, out float dist))
                return position; // inside
            if (dist < best) { best = dist; result = onShape.V(); }
        }
        return result;
    }

    // ---- bounds --------------------------------------------------------------------------------

    internal static Bounds ColliderBounds(Collider c)
    {
        var t = c.transform;
        // Sizes come from transform and component settings, so a collider outside the simulation
        // has bounds too.
        switch (c)
        {
            case BoxCollider box: return TransformedBox(t, box.center, box.size);
            case SphereCollider sphere:
            {
                float r = MathF.Abs(sphere.radius) * Collider.MaxAbs(t.lossyScale);
                return new Bounds(t.TransformPoint(sphere.center), Vector3.one * (2f * r));
            }
            case CapsuleCollider cap:
            {
                var s = t.lossyScale;
                var axis = cap.direction == 0 ? Vector3.right : cap.direction == 2 ? Vector3.forward : Vector3.up;
                float axisScale = MathF.Abs(Vector3.Dot(s, axis));
                // The radius scales by the larger of the two axes across the capsule; the scale
                // along it affects only the height.
                float side = cap.direction == 0 ? MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)) : cap.direction == 2 ? MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y)) : MathF.Max(MathF.Abs(s.x), MathF.Abs(s.z));
                float r = MathF.Abs(cap.radius) * side;
                // Distance from the centre to each end sphere's centre. Radius 0.5 and height 2 at
                // scale 1 give 1 - 0.5 = 0.5; height 0.8 would give -0.1, so it is held at 0 and
                // the capsule becomes a sphere.
                float half = MathF.Max(MathF.Abs(cap.height) * axisScale * 0.5f - r, 0f);
                var centre = t.TransformPoint(cap.center);
                // Only the rotation is applied, because half already includes the scale.
                var dir = t.rotation * axis * half;
                var b = new Bounds(centre + dir, Vector3.one * (2f * r));
                // The boxes of the two end spheres together enclose the whole capsule, at any
                // rotation.
                b.Encapsulate(new Bounds(centre - dir, Vector3.one * (2f * r)));
                return b;
            }
            // A missing or empty mesh does not match and falls through to the zero-size default,
            // so v[0] below exists.
            case MeshCollider mc when mc.sharedMesh != null && mc.sharedMesh.vertexCount > 0:
            {
                var m = t.localToWorldMatrix;
                var v = mc.sharedMesh.VerticesRef;
                var p0 = m.MultiplyPoint3x4(v[0]);
                // Starts at the first vertex, since default bounds would wrongly take in the world
                // origin. Each call visits every vertex, so the cost grows with the mesh.
                var b = new Bounds(p0, Vector3.zero);
                for (int i = 1; i < v.Length; i++) b.Encapsulate(m.MultiplyPoint3x4(v[i]));
                return b;
            }
            case WheelCollider wc:
            {
                wc.GetWorldPose(out var p, out _);
                return new Bounds(p, Vector3.one * (2f * wc.radius));
            }
            default: return new Bounds(t.position, Vector3.zero);
        }
    }

    /// <summary>
    /// Gives the world-aligned box around a rotated and scaled local box by transforming its eight
    /// corners.
    /// </summary>
    static Bounds TransformedBox(Transform t, Vector3 center, Vector3 size)
    {
        var m = t.localToWorldMatrix;
        var h = size * 0.5f;
        var b = new Bounds(m.MultiplyPoint3x4(center + new Vector3(-h.x, -h.y, -h.z)), Vector3.zero);
        for (int i = 1; i < 8; i++)
        {
            // The bits of i choose the sign on each axis: i = 5 (binary 101) is (+x, -y, +z).
            // Corner 0, all negative, already seeded the bounds, so the loop starts at 1.
            var corner = new Vector3((i & 1) != 0 ? h.x : -h.x, (i & 2) != 0 ? h.y : -h.y, (i & 4) != 0 ? h.z : -h.z);
            b.Encapsulate(m.MultiplyPoint3x4(center + corner));
        }
        return b;
    }
}
