using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Harrowline.Engine;

/// <summary>
/// Who touches whom, found after every step, and the enter / stay / exit callbacks that follow from it.
/// Touching pairs are per pair of colliders. Callbacks run after Jitter's step has finished, in a fixed order
/// (by the colliders' ids), and may destroy, disable or move anything.
/// </summary>
internal static class PhysicsContacts
{
    internal sealed class Pair
    {
        internal long key;
        internal Collider a = null!, b = null!;
        internal bool trigger;
        internal bool touching;
        internal int seenStep = -1;
        internal bool gone;
        // contacts as seen from a: normals point toward a
        internal int count;
        internal readonly ContactPoint[] points = new ContactPoint[MaxPoints];
        internal Vector3 impulseOnA;
        internal Vector3 relativeVelocityForA;
        internal readonly Collision forA = new(), forB = new();
        // one array per possible count, made with the pair (pairs are pooled), so callbacks cost no allocation
        readonly ContactPoint[][] _arraysA = MakeArrays();
        readonly ContactPoint[][] _arraysB = MakeArrays();

        static ContactPoint[][] MakeArrays()
        {
            var a = new ContactPoint[MaxPoints + 1][];
            for (int i = 0; i <= MaxPoints; i++) a[i] = i == 0 ? Array.Empty<ContactPoint>() : new ContactPoint[i];
            return a;
        }

        internal ContactPoint[] ArrayFor(bool sideA, int n) => (sideA ? _arraysA : _arraysB)[n];

        /// <summary>
        /// Lets go of the colliders a pair touched before it goes back to the pool: a pooled pair that still held
        /// them kept their objects, and with them the scene they belonged to, alive for the rest of the run.
        /// </summary>
        internal void Release()
        {
            a = b = null!;
            count = 0;
            Array.Clear(points);
            for (int i = 1; i < _arraysA.Length; i++) { Array.Clear(_arraysA[i]); Array.Clear(_arraysB[i]); }
            Forget(forA);
            Forget(forB);
        }

        static void Forget(Collision c)
        {
            c.collider = null!;
            c.rigidbody = null;
            c.contactsArray = Array.Empty<ContactPoint>();
        }
    }

    internal enum Kind : byte { Enter, Stay, Exit }

    struct Event
    {
        public Pair pair;
        public Kind kind;
    }

    static int CompareEvents(Event x, Event y)
    {
        int c = x.pair.key.CompareTo(y.pair.key);
        return c != 0 ? c : ((int)x.kind).CompareTo((int)y.kind);
    }

    const int MaxPoints = 8;
    static readonly Dictionary<long, Pair> s_pairs = new(256);
    static readonly Stack<Pair> s_pool = new();
    static readonly List<Pair> s_pendingExits = new(16);
    static readonly List<Event> s_events = new(128);
    // a delegate made once: sorting with an IComparer would wrap it in a new delegate every time
    static readonly Comparison<Event> s_order = CompareEvents;
    static readonly List<IDynamicTreeProxy> s_candidates = new(64);
    static readonly List<Arbiter> s_arbiters = new(32);
    static readonly List<MonoBehaviour>[] s_receivers = { new(8), new(8), new(8), new(8) };
    static int s_depth;

    struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    static PhysicsContacts()
    {
        // a stock of pairs so that the first crashes of a race allocate nothing here
        for (int i = 0; i < 64; i++) s_pool.Push(new Pair());
    }

    static void Recycle(Pair p)
    {
        p.Release();
        s_pool.Push(p);
    }

    internal static void Reset()
    {
        s_pairs.Clear();
        s_pendingExits.Clear();
        s_events.Clear();
        s_candidates.Clear();
        s_arbiters.Clear();
        s_depth = 0;
    }

    static long Key(Collider a, Collider b)
    {
        int x = a.instanceId, y = b.instanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    static Pair Touch(Collider x, Collider y, bool trigger)
    {
        long k = Key(x, y);
        if (!s_pairs.TryGetValue(k, out var p))
        {
            p = s_pool.Count > 0 ? s_pool.Pop() : new Pair();
            p.key = k;
            if (x.instanceId < y.instanceId) { p.a = x; p.b = y; } else { p.a = y; p.b = x; }
            p.trigger = trigger;
            p.touching = false;
            p.gone = false;
            p.count = 0;
            p.seenStep = -1;
            s_pairs.Add(k, p);
        }
        if (p.seenStep != PhysicsWorld.stepIndex)
        {
            p.seenStep = PhysicsWorld.stepIndex;
            p.count = 0;
            p.impulseOnA = Vector3.zero;
            p.trigger = trigger;
        }
        return p;
    }

    /// <summary>A collider leaves the simulation: everyone touching it hears an exit.</summary>
    internal static void ColliderGone(Collider c)
    {
        foreach (var kv in s_pairs)
        {
            var p = kv.Value;
            if (p.a != c && p.b != c) continue;
            s_pairs.Remove(kv.Key);
            if (p.touching) { p.gone = true; s_pendingExits.Add(p); }
            else Recycle(p);
        }
    }

    internal static void AfterStep()
    {
        PhysicsStats.Begin();
        FindTriggerOverlaps();
        PhysicsStats.End(PhysicsStats.Phase.Triggers);
        FindCollisions();
        PhysicsStats.End(PhysicsStats.Phase.Collisions);
        Dispatch();
        PhysicsStats.End(PhysicsStats.Phase.Dispatch);
    }

    // ---- triggers ------------------------------------------------------------------------------

    /// <summary>
    /// Trigger overlaps, found from the moving bodies' side: every awake body (and one whose colliders changed) asks
    /// the tree what its shapes overlap; static triggers never look for anything themselves. Pairs whose two sides
    /// are both at rest (static or asleep) and unchanged keep what they were. When a static collider came, moved or
    /// changed, or the collision filters changed, sleeping bodies look again too.
    /// </summary>
    static void FindTriggerOverlaps()
    {
        var world = PhysicsWorld.world;
        if (world == null) return;
        int step = PhysicsWorld.stepIndex;

        // both sides at rest and nothing changed: what was stays
        foreach (var kv in s_pairs)
        {
            var p = kv.Value;
            if (!p.trigger || !p.touching || p.gone) continue;
            var la = p.a.link; var lb = p.b.link;
            if (la == null || lb == null || !AtRest(la) || !AtRest(lb)) continue;
            if (p.a.changedStep == step || p.b.changedStep == step || la.changedStep == step || lb.changedStep == step) continue;
            if (!PhysicsWorld.MayCollide(p.a, p.b)) continue;
            Touch(p.a, p.b, true);
        }

        var links = PhysicsWorld.links;
        bool all = PhysicsWorld.staticsChangedStep == step || PhysicsWorld.filtersChangedStep == step;
        for (int i = 0; i < links.Count; i++)
        {
            var l = links[i];
            l.queriedStep = all || l.body.IsActive || l.changedStep == step ? step : -1;
        }
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.queriedStep != step) continue;
            var list = link.colliders;
            for (int k = 0; k < list.Count; k++) QueryFrom(world, list[k], link, step);
        }
        s_candidates.Clear();
    }

    static bool AtRest(BodyLink l) => l.IsStatic || !l.body.IsActive;

    /// <summary>
    /// The trigger pairs of one collider of a moving body: the static triggers its shapes overlap (from the tree of
    /// static triggers) and, when it is a trigger itself, every other collider they overlap (from the world tree).
    /// </summary>
    static void QueryFrom(Jitter2.World world, Collider c, BodyLink link, int step)
    {
        var shapes = c.shapes;
        var triggers = PhysicsWorld.triggerTree;
        for (int s = 0; s < shapes.Count; s++)
        {
            // the colliders of bodies are made of wrapped primitives (ColliderShape) only, triangles being static
            if (shapes[s] is not ColliderShape cs) continue;
            var box = cs.WorldBoundingBox;
            if (triggers != null)
            {
                var list = TriggersNear(triggers, cs, box);
                var nodes = triggers.Nodes;
                Collider? settled = null;
                for (int j = 0; j < list.Count; j++)
                {
                    var tp = list[j];
                    if (tp.owner == settled || nodes[tp.NodePtr].ExpandedBox.Disjoint(box)) continue;
                    if (!TestPair(c, cs, tp.owner, tp.shape, link, step)) settled = tp.owner;
                }
            }
            if (!c.builtTrigger) continue;
            s_candidates.Clear();
            if (StaticShapeIndex.Ready())
            {
                // the solid static shapes from the compact tree (kept for a box around the shape), then the moving ones
                var places = StaticNear(cs, box);
                for (int k = 0; k < places.Count; k++)
                    if (StaticShapeIndex.ItemOverlaps(places[k], box)) s_candidates.Add(StaticShapeIndex.ItemAt(places[k]));
                MovingShapes.Refresh();
                var moving = MovingShapes.shapes;
                for (int k = 0, n = MovingShapes.count; k < n; k++)
                    if (!JBoundingBox.Disjoint(moving[k].WorldBoundingBox, box)) s_candidates.Add(moving[k]);
            }
            else
            {
                var all = new ProxySink { list = s_candidates };
                world.DynamicTree.Query(ref all, box);
            }
            // the shapes of one collider come in runs (the triangles of a mesh): once its pair is settled for this
            // step, the rest of its shapes are passed over
            Collider? done = null;
            for (int j = 0; j < s_candidates.Count; j++)
            {
                if (s_candidates[j] is not RigidBodyShape os) continue;
                var o = ShapeOwners.Of(os);
                if (o == null || o == done || o.link == null) continue;
                if (o.builtTrigger && o.link.IsStatic) continue; // found in the tree of static triggers
                if (!TestPair(c, cs, o, os, link, step)) done = o;
            }
        }
    }

    /// <summary>Room a shape's trigger candidates are looked up with around its box: a racer crosses it in a few steps.</summary>
    const float TriggerRoom = 3f;

    /// <summary>
    /// The static triggers whose tree boxes may overlap the shape's box: those the tree gives for a box with room
    /// around it, looked up again when the shape leaves that box or the tree changes. Filtered by the same boxes the
    /// tree's own query tests, they come in the order that query gives.
    /// </summary>
    static List<TriggerProxy> TriggersNear(Jitter2.Collision.DynamicTree triggers, ColliderShape shape, in JBoundingBox box)
    {
        var list = shape.triggerCandidates ??= new List<TriggerProxy>(8);
        if (shape.triggerRevision == PhysicsWorld.triggerRevision && JBoundingBox.Contains(shape.triggerBox, box)) return list;
        var wide = WithRoom(box);
        s_candidates.Clear();
        var sink = new ProxySink { list = s_candidates };
        triggers.Query(ref sink, wide);
        list.Clear();
        for (int j = 0; j < s_candidates.Count; j++)
            if (s_candidates[j] is TriggerProxy tp) list.Add(tp);
        s_candidates.Clear();
        shape.triggerBox = wide;
        shape.triggerRevision = PhysicsWorld.triggerRevision;
        return list;
    }

    /// <summary>
    /// The places of the solid static shapes whose boxes may overlap a carried trigger's box: those the compact tree
    /// gives for a box with room around it, looked up again when the shape leaves that box or the tree is rebuilt.
    /// Filtered by their boxes, they are what the tree gives for the shape's own box, in the same order.
    /// </summary>
    static List<int> StaticNear(ColliderShape shape, in JBoundingBox box)
    {
        var list = shape.staticCandidates ??= new List<int>(16);
        if (shape.staticBuild == StaticShapeIndex.builds && JBoundingBox.Contains(shape.staticBox, box)) return list;
        var wide = WithRoom(box);
        list.Clear();
        StaticShapeIndex.QueryItems(wide, list);
        shape.staticBox = wide;
        shape.staticBuild = StaticShapeIndex.builds;
        return list;
    }

    /// <summary>The box with <see cref="TriggerRoom"/> all round it.</summary>
    static JBoundingBox WithRoom(in JBoundingBox box)
    {
        var room = new JVector(TriggerRoom);
        return new JBoundingBox(box.Min - room, box.Max + room);
    }

    /// <summary>Tests one pair of shapes; false when no other shape of <paramref name="o"/> can change the pair this step.</summary>
    static bool TestPair(Collider c, RigidBodyShape cs, Collider o, RigidBodyShape os, BodyLink link, int step)
    {
        if (o == c || o.link == null || o.link == link) return false;
        if (!c.builtTrigger && !o.builtTrigger) return false; // solid pairs are Jitter's contacts
        // a trigger on another moving body that looks as well finds this pair too: it is tested from the body listed first
        var ol = o.link;
        if (o.builtTrigger && !ol.IsStatic && ol.queriedStep == step && ol.index < link.index) return false;
        if (!PhysicsWorld.MayCollide(c, o)) return false;
        if (s_pairs.TryGetValue(Key(c, o), out var known) && known.seenStep == step) return false;
        var tb = cs.RigidBody; var ob = os.RigidBody;
        if (tb == null || ob == null) return true;
        var to = tb.Orientation; var oo = ob.Orientation;
        var tp = tb.Position; var op = ob.Position;
        if (os is MeshTriangle tri && cs is ColliderShape shape && PhysicsWorld.ApartFromPlane(shape, tri)) return true;
        if (!NarrowPhase.Overlap(cs, os, to, oo, tp, op)) return true;
        Touch(c, o, true);
        return false;
    }

    // ---- collisions ----------------------------------------------------------------------------

    static void FindCollisions()
    {
        var links = PhysicsWorld.links;
        var owners = PhysicsWorld.shapeOwners;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            // a body's contact set is in the order Jitter made the arbiters, which follows its pair table (hashed
            // with a per-process seed): taken by shape ids instead, the points and summed impulses of a pair come
            // out the same in every run
            s_arbiters.Clear();
            foreach (var arb in link.body.Contacts) s_arbiters.Add(arb);
            if (s_arbiters.Count > 1) s_arbiters.Sort(ByShapeIds);
            foreach (var arb in s_arbiters)
            {
                // each arbiter once: from its first body, or from the moving one when the first is static
                if (arb.Body1 != link.body && arb.Body1.Tag is BodyLink { IsStatic: false }) continue;
                ref var cd = ref arb.Handle.Data;
                if (!owners.TryGetValue(cd.Key.Key1, out var c1) || !owners.TryGetValue(cd.Key.Key2, out var c2)) continue;
                if (c1 == c2) continue;
                var b1 = arb.Body1; var b2 = arb.Body2;
                uint mask = cd.UsageMask;
                Pair? pair = null;
                for (int s = 0; s < 4; s++)
                {
                    if ((mask & (1u << s)) == 0) continue;
                    ref var ct = ref Slot(ref cd, s);
                    var p1 = b1.Position + ct.RelativePosition1;
                    var p2 = b2.Position + ct.RelativePosition2;
                    var n = ct.Normal;
                    float depth = JVector.Dot(p1 - p2, n);
                    if (depth < -0.01f) continue; // speculative, not touching yet
                    pair ??= Touch(c1, c2, false);
                    // the normal points toward body 2: make it point toward collider a
                    bool aIsFirst = pair.a == c1;
                    var nv = n.V();
                    var normalToA = aIsFirst ? -nv : nv;
                    var point = ((p1 + p2) * 0.5f).V();
                    float impulse = ct.Impulse * PhysicsWorld.Substeps;
                    pair.impulseOnA += normalToA * impulse;
                    if (pair.count < MaxPoints)
                    {
                        pair.points[pair.count++] = new ContactPoint
                        {
                            point = point,
                            normal = normalToA,
                            separation = -depth,
                            thisCollider = pair.a,
                            otherCollider = pair.b,
                        };
                    }
                }
                if (pair != null)
                {
                    var la = pair.a.link!; var lb = pair.b.link!;
                    var at = pair.count > 0 ? pair.points[0].point : la.WorldCenterOfMass;
                    pair.relativeVelocityForA = PreStepPointVelocity(lb, at) - PreStepPointVelocity(la, at);
                }
            }
        }
        s_arbiters.Clear();
    }

    /// <summary>Arbiters by the ids of their two shapes (ids are handed out in creation order).</summary>
    internal static readonly Comparison<Arbiter> ByShapeIds = CompareShapeIds;

    static int CompareShapeIds(Arbiter x, Arbiter y)
    {
        ref var a = ref x.Handle.Data.Key;
        ref var b = ref y.Handle.Data.Key;
        int c = a.Key1.CompareTo(b.Key1);
        return c != 0 ? c : a.Key2.CompareTo(b.Key2);
    }

    static Vector3 PreStepPointVelocity(BodyLink l, Vector3 p)
        => l.IsStatic ? Vector3.zero : l.preVelocity + Vector3.Cross(l.preAngularVelocity, p - l.WorldCenterOfMass);

    static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    // ---- dispatch ------------------------------------------------------------------------------

    static void Dispatch()
    {
        int step = PhysicsWorld.stepIndex;
        s_events.Clear();
        foreach (var kv in s_pairs)
        {
            var p = kv.Value;
            bool now = p.seenStep == step;
            if (now && !p.touching) s_events.Add(new Event { pair = p, kind = Kind.Enter });
            else if (now) s_events.Add(new Event { pair = p, kind = Kind.Stay });
            else if (p.touching) s_events.Add(new Event { pair = p, kind = Kind.Exit });
            else { s_pairs.Remove(kv.Key); Recycle(p); continue; }
            p.touching = now;
        }
        // exits of pairs that ended, and of colliders that went away, leave the table
        for (int i = 0; i < s_events.Count; i++)
        {
            var e = s_events[i];
            if (e.kind == Kind.Exit) { s_pairs.Remove(e.pair.key); e.pair.gone = true; }
        }
        TakePendingExits();
        Run();
        // callbacks that switched colliders off produce more exits; deliver them now
        for (int round = 0; round < 8 && s_pendingExits.Count > 0; round++)
        {
            s_events.Clear();
            TakePendingExits();
            Run();
        }
        s_events.Clear();
    }

    static void TakePendingExits()
    {
        foreach (var p in s_pendingExits) s_events.Add(new Event { pair = p, kind = Kind.Exit });
        s_pendingExits.Clear();
    }

    static void Run()
    {
        if (s_events.Count > 1) s_events.Sort(s_order);
        for (int i = 0; i < s_events.Count; i++)
        {
            var e = s_events[i];
            var p = e.pair;
            if (e.kind != Kind.Exit && p.gone) continue; // ended by an earlier callback of this round
            if (p.a == null) continue; // already back in the pool
            if (p.trigger)
            {
                Send(p.a, p.b, e.kind, null);
                Send(p.b, p.a, e.kind, null);
            }
            else
            {
                Send(p.a, p.b, e.kind, Fill(p, true, e.kind));
                Send(p.b, p.a, e.kind, Fill(p, false, e.kind));
            }
            if (e.kind == Kind.Exit) Recycle(p);
        }
    }

    static Collision Fill(Pair p, bool sideA, Kind kind)
    {
        var col = sideA ? p.forA : p.forB;
        var other = sideA ? p.b : p.a;
        col.collider = other;
        col.rigidbody = other.link?.rb ?? PhysicsWorld.FindRigidbody(other);
        col.relativeVelocity = sideA ? p.relativeVelocityForA : -p.relativeVelocityForA;
        col.impulse = sideA ? p.impulseOnA : -p.impulseOnA;
        int n = kind == Kind.Exit ? 0 : p.count;
        var arr = p.ArrayFor(sideA, n);
        for (int i = 0; i < n; i++)
        {
            var cp = p.points[i];
            if (!sideA)
            {
                cp.normal = -cp.normal;
                cp.thisCollider = p.b;
                cp.otherCollider = p.a;
            }
            arr[i] = cp;
        }
        col.contactsArray = arr;
        return col;
    }

    /// <summary>Calls the callbacks on the collider's object and, when it is another, its rigid body's object.</summary>
    static void Send(Collider self, Collider other, Kind kind, Collision? collision)
    {
        if (s_depth >= s_receivers.Length) return;
        var list = s_receivers[s_depth++];
        try
        {
            list.Clear();
            bool trigger = collision == null;
            Gather(self.gameObject, trigger, list);
            var rb = self.link?.rb ?? PhysicsWorld.FindRigidbody(self);
            if (rb != null && rb.gameObject != self.gameObject) Gather(rb.gameObject, trigger, list);
            for (int i = 0; i < list.Count; i++)
            {
                var mb = list[i];
                if (!mb.isActiveAndEnabled) continue;
                try
                {
                    if (trigger)
                    {
                        if (kind == Kind.Enter) mb.OnTriggerEnter(other);
                        else if (kind == Kind.Stay) mb.OnTriggerStay(other);
                        else mb.OnTriggerExit(other);
                    }
                    else
                    {
                        if (kind == Kind.Enter) mb.OnCollisionEnter(collision!);
                        else if (kind == Kind.Stay) mb.OnCollisionStay(collision!);
                        else mb.OnCollisionExit(collision!);
                    }
                }
                catch (Exception ex) { Debug.LogException(ex); }
            }
            list.Clear();
        }
        finally { s_depth--; }
    }

    static void Gather(GameObject go, bool trigger, List<MonoBehaviour> into)
    {
        if (go == null || go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb && (trigger ? mb.info.triggers : mb.info.collisions) && mb.isActiveAndEnabled)
                into.Add(mb);
    }
}
