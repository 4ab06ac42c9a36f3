using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Harrowline.Engine;

/// <summary>
/// A compact bounding-volume tree over the solid shapes of static colliders (a track's thousands of road,
/// ground and barrier triangles), for ray casts and for the overlaps of triggers on moving bodies. Jitter's world
/// tree holds the same shapes, mixed with the moving ones and with boxes fattened for its pair search; the queries
/// walk this tree of tight boxes instead and look at the few moving shapes (<see cref="MovingShapes"/>) one by one.
/// Rebuilt when the static colliders change, at most once every <see cref="RebuildSpacing"/> steps; while it is out
/// of date the queries walk Jitter's tree as before.
/// </summary>
internal static class StaticShapeIndex
{
    struct Node
    {
        public float minX, minY, minZ, maxX, maxY, maxZ;
        /// <summary>Inner node: the first of the two children (the second follows it). Leaf: the first item.</summary>
        public int first;
        /// <summary>Items in a leaf; 0 for an inner node.</summary>
        public int count;
    }

    const int LeafSize = 4;
    /// <summary>Room around each shape's box (a ray along a face still enters it).</summary>
    const float Pad = 1e-3f;
    /// <summary>Fewest steps between two rebuilds: statics that change all the time are left to Jitter's tree.</summary>
    internal const int RebuildSpacing = 50;

    static Node[] s_nodes = new Node[64];
    static int s_nodeCount;
    static RigidBodyShape[] s_items = Array.Empty<RigidBodyShape>();
    /// <summary>Each item's own box (padded), beside it.</summary>
    static JBoundingBox[] s_itemBoxes = Array.Empty<JBoundingBox>();
    static int s_itemCount;
    /// <summary>The statics' revision the tree was built from; -1 before the first build.</summary>
    static int s_builtRevision = -1;
    static int s_builtStep = int.MinValue / 2;
    /// <summary>Counts the builds (never reset: what was found in one build names its items by place).</summary>
    internal static int builds;

    // build scratch
    static JBoundingBox[] s_boxes = Array.Empty<JBoundingBox>();
    static float[] s_keys = Array.Empty<float>();
    static int[] s_order = Array.Empty<int>();
    static readonly List<RigidBodyShape> s_gather = new(1024);

    internal static void Reset()
    {
        s_nodeCount = 0;
        Array.Clear(s_items, 0, s_itemCount);
        Array.Clear(s_itemBoxes, 0, s_itemCount);
        s_itemCount = 0;
        s_builtRevision = -1;
        s_builtStep = int.MinValue / 2;
    }

    /// <summary>Whether the tree matches the static colliders as they are now (building it when it may).</summary>
    internal static bool Ready()
    {
        int rev = PhysicsWorld.staticRevision;
        if (rev == s_builtRevision) return true;
        int step = PhysicsWorld.stepIndex;
        if (step - s_builtStep < RebuildSpacing) return false;
        Build();
        s_builtRevision = rev;
        s_builtStep = step;
        builds++;
        return true;
    }

    static void Build()
    {
        s_gather.Clear();
        foreach (var c in PhysicsWorld.colliders)
        {
            var link = c.link;
            if (link == null || !link.IsStatic || c.builtTrigger) continue;
            foreach (var s in c.shapes) s_gather.Add(s);
        }
        int n = s_gather.Count;
        if (s_items.Length < n)
        {
            s_items = new RigidBodyShape[n];
            s_itemBoxes = new JBoundingBox[n];
            s_boxes = new JBoundingBox[n];
            s_keys = new float[n];
            s_order = new int[n];
        }
        else Array.Clear(s_items, n, s_itemCount > n ? s_itemCount - n : 0);
        for (int i = 0; i < n; i++)
        {
            var shape = s_gather[i];
            var body = shape.RigidBody;
            if (body != null) shape.CalculateBoundingBox(body.Data.Orientation, body.Data.Position, out s_boxes[i]);
            else s_boxes[i] = shape.WorldBoundingBox;
            s_order[i] = i;
        }
        s_nodeCount = 0;
        if (n > 0)
        {
            EnsureNodes(2 * n);
            s_nodeCount = 1;
            Split(0, 0, n);
        }
        for (int i = 0; i < n; i++)
        {
            s_items[i] = s_gather[s_order[i]];
            ref var b = ref s_boxes[s_order[i]];
            s_itemBoxes[i] = new JBoundingBox(b.Min - new JVector(Pad), b.Max + new JVector(Pad));
        }
        s_itemCount = n;
        BuildGrid();
        s_gather.Clear();
    }

    static void EnsureNodes(int count)
    {
        if (s_nodes.Length < count) s_nodes = new Node[count];
    }

    /// <summary>Fills node <paramref name="at"/> with the items s_order[from..to), splitting at the median of the longest axis.</summary>
    static void Split(int at, int from, int to)
    {
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        float cminX = float.MaxValue, cminY = float.MaxValue, cminZ = float.MaxValue;
        float cmaxX = float.MinValue, cmaxY = float.MinValue, cmaxZ = float.MinValue;
        for (int i = from; i < to; i++)
        {
            ref var b = ref s_boxes[s_order[i]];
            minX = MathF.Min(minX, b.Min.X); minY = MathF.Min(minY, b.Min.Y); minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X); maxY = MathF.Max(maxY, b.Max.Y); maxZ = MathF.Max(maxZ, b.Max.Z);
            float cx = (b.Min.X + b.Max.X) * 0.5f, cy = (b.Min.Y + b.Max.Y) * 0.5f, cz = (b.Min.Z + b.Max.Z) * 0.5f;
            cminX = MathF.Min(cminX, cx); cminY = MathF.Min(cminY, cy); cminZ = MathF.Min(cminZ, cz);
            cmaxX = MathF.Max(cmaxX, cx); cmaxY = MathF.Max(cmaxY, cy); cmaxZ = MathF.Max(cmaxZ, cz);
        }
        ref var node = ref s_nodes[at];
        node.minX = minX - Pad; node.minY = minY - Pad; node.minZ = minZ - Pad;
        node.maxX = maxX + Pad; node.maxY = maxY + Pad; node.maxZ = maxZ + Pad;
        int count = to - from;
        if (count <= LeafSize)
        {
            node.first = from;
            node.count = count;
            return;
        }
        float ex = cmaxX - cminX, ey = cmaxY - cminY, ez = cmaxZ - cminZ;
        int axis = ex >= ey && ex >= ez ? 0 : ey >= ez ? 1 : 2;
        for (int i = from; i < to; i++)
        {
            ref var b = ref s_boxes[s_order[i]];
            s_keys[i] = axis switch
            {
                0 => b.Min.X + b.Max.X,
                1 => b.Min.Y + b.Max.Y,
                _ => b.Min.Z + b.Max.Z,
            };
        }
        Array.Sort(s_keys, s_order, from, count);
        int mid = from + count / 2;
        int left = s_nodeCount;
        s_nodeCount += 2;
        node.first = left;
        node.count = 0;
        Split(left, from, mid);
        Split(left + 1, mid, to);
    }

    /// <summary>
    /// The nearest accepted static hit of a ray (unit direction) nearer than <paramref name="lambda"/>, which it
    /// lowers to the hit; the query's filter decides on each shape the box tests let through.
    /// </summary>
    internal static bool Cast(in JVector origin, in JVector dir, ref float lambda,
        ref IDynamicTreeProxy? proxy, ref JVector normal)
    {
        if (s_nodeCount == 0) return false;
        if (GridCast(origin, dir, ref lambda, ref proxy, ref normal, out bool gridFound)) return gridFound;
        var nodes = s_nodes;
        var items = s_items;
        var boxes = s_itemBoxes;
        float ix = 1f / dir.X, iy = 1f / dir.Y, iz = 1f / dir.Z;
        float ox = origin.X, oy = origin.Y, oz = origin.Z;
        Span<int> stack = stackalloc int[128];
        int top = 0;
        bool found = false;
        if (!Enter(in nodes[0], ox, oy, oz, ix, iy, iz, lambda, out _)) return false;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.count > 0)
            {
                for (int k = node.first, end = node.first + node.count; k < end; k++)
                {
                    if (!EnterBox(in boxes[k], ox, oy, oz, ix, iy, iz, lambda)) continue;
                    found |= Try(items[k], origin, dir, ref lambda, ref proxy, ref normal);
                }
                continue;
            }
            int a = node.first, b = a + 1;
            bool aHit = Enter(in nodes[a], ox, oy, oz, ix, iy, iz, lambda, out float aEnter);
            bool bHit = Enter(in nodes[b], ox, oy, oz, ix, iy, iz, lambda, out float bEnter);
            if (top + 2 > stack.Length) return found | CastDeep(origin, dir, ref lambda, ref proxy, ref normal);
            if (aHit && bHit)
            {
                if (aEnter < bEnter) { stack[top++] = b; stack[top++] = a; }
                else { stack[top++] = a; stack[top++] = b; }
            }
            else if (aHit) stack[top++] = a;
            else if (bHit) stack[top++] = b;
        }
        return found;
    }

    // ---- the grid for short rays ---------------------------------------------------------------
    // Most rays are short and steep (the wheels' suspension rays, a rider's look ahead) or run low along the road
    // (a racer's look for a tow): they pass through a few cells of a flat grid over the ground plan, whose lists
    // hold every item whose box reaches into the cell.

    /// <summary>Cell size of the grid, in metres (grown for very large worlds so that the cells stay few).</summary>
    const float BaseCell = 4f;
    const int MaxCells = 1 << 20;
    /// <summary>Rays that cross more cells than this walk the tree from there.</summary>
    const int GridRayCells = 24;

    static float s_gridMinX, s_gridMinZ, s_cellInv;
    static int s_gridW, s_gridH;
    static int[] s_cellStart = Array.Empty<int>();
    static int[] s_cellItems = Array.Empty<int>();
    static int[] s_cellFill = Array.Empty<int>();

    static void BuildGrid()
    {
        s_gridW = s_gridH = 0;
        if (s_nodeCount == 0) return;
        ref var root = ref s_nodes[0];
        float cell = BaseCell;
        float w = root.maxX - root.minX, h = root.maxZ - root.minZ;
        while ((long)(w / cell + 1) * (long)(h / cell + 1) > MaxCells) cell *= 2f;
        s_gridMinX = root.minX;
        s_gridMinZ = root.minZ;
        s_cellInv = 1f / cell;
        s_gridW = (int)(w * s_cellInv) + 1;
        s_gridH = (int)(h * s_cellInv) + 1;
        int cells = s_gridW * s_gridH;
        if (s_cellStart.Length < cells + 1) s_cellStart = new int[cells + 1];
        else Array.Clear(s_cellStart, 0, cells + 1);
        // count, then place (each cell's items in the tree's order)
        long total = 0;
        for (int k = 0; k < s_itemCount; k++)
        {
            CellRange(in s_itemBoxes[k], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) s_cellStart[z * s_gridW + x + 1]++;
            total += (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        }
        if (total > int.MaxValue / 2) { s_gridW = s_gridH = 0; return; }
        for (int c = 0; c < cells; c++) s_cellStart[c + 1] += s_cellStart[c];
        if (s_cellItems.Length < total) s_cellItems = new int[total];
        if (s_cellFill.Length < cells) s_cellFill = new int[cells];
        else Array.Clear(s_cellFill, 0, cells);
        var fill = s_cellFill;
        for (int k = 0; k < s_itemCount; k++)
        {
            CellRange(in s_itemBoxes[k], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * s_gridW + x;
                    s_cellItems[s_cellStart[c] + fill[c]++] = k;
                }
        }
    }

    static void CellRange(in JBoundingBox b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = CellX(b.Min.X); x1 = CellX(b.Max.X);
        z0 = CellZ(b.Min.Z); z1 = CellZ(b.Max.Z);
    }

    static int CellX(float x) => Math.Clamp((int)MathF.Floor((x - s_gridMinX) * s_cellInv), 0, s_gridW - 1);
    static int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - s_gridMinZ) * s_cellInv), 0, s_gridH - 1);

    /// <summary>
    /// A bounded ray cell by cell along its ground-plan line, nearest first, stopping once the best hit lies before
    /// the next cell. False (with any hit found so far kept) when the ray is unbounded, starts off the grid or
    /// crosses more than <see cref="GridRayCells"/> cells: the tree takes it from there.
    /// </summary>
    static bool GridCast(in JVector origin, in JVector dir, ref float lambda, ref IDynamicTreeProxy? proxy, ref JVector normal, out bool found)
    {
        found = false;
        if (s_gridW == 0 || !(lambda < 1e6f)) return false;
        float fx = (origin.X - s_gridMinX) * s_cellInv, fz = (origin.Z - s_gridMinZ) * s_cellInv;
        if (!(fx >= 0f && fz >= 0f && fx < s_gridW && fz < s_gridH)) return false;
        int cx = (int)fx, cz = (int)fz;
        float cell = 1f / s_cellInv;
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        float adx = MathF.Abs(dir.X), adz = MathF.Abs(dir.Z);
        // distance along the ray to the next cell border in x and in z, and between borders
        float tMaxX = adx > 1e-9f ? ((stepX > 0 ? cx + 1 - fx : fx - cx) * cell) / adx : float.PositiveInfinity;
        float tMaxZ = adz > 1e-9f ? ((stepZ > 0 ? cz + 1 - fz : fz - cz) * cell) / adz : float.PositiveInfinity;
        float tDeltaX = adx > 1e-9f ? cell / adx : float.PositiveInfinity;
        float tDeltaZ = adz > 1e-9f ? cell / adz : float.PositiveInfinity;
        var items = s_items;
        var boxes = s_itemBoxes;
        var list = s_cellItems;
        float ix = 1f / dir.X, iy = 1f / dir.Y, iz = 1f / dir.Z;
        float ox = origin.X, oy = origin.Y, oz = origin.Z;
        for (int visited = 0; ; visited++)
        {
            if (visited == GridRayCells) return false;
            int c = cz * s_gridW + cx;
            for (int j = s_cellStart[c], end = s_cellStart[c + 1]; j < end; j++)
            {
                int k = list[j];
                if (!EnterBox(in boxes[k], ox, oy, oz, ix, iy, iz, lambda)) continue;
                found |= Try(items[k], origin, dir, ref lambda, ref proxy, ref normal);
            }
            // a hit nearer than the next cell cannot be beaten there: whatever a ray meets in a cell has its box in it
            float next = MathF.Min(tMaxX, tMaxZ);
            if (next >= lambda) return true;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
            if (cx < 0 || cz < 0 || cx >= s_gridW || cz >= s_gridH) return true;
        }
    }

    /// <summary>The places (<see cref="ItemAt"/>) of the static shapes whose boxes overlap <paramref name="box"/>, in the tree's order.</summary>
    internal static void QueryItems(in JBoundingBox box, List<int> into)
    {
        if (s_nodeCount == 0) return;
        var nodes = s_nodes;
        var boxes = s_itemBoxes;
        Span<int> stack = stackalloc int[128];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (box.Min.X > node.maxX || box.Max.X < node.minX || box.Min.Y > node.maxY || box.Max.Y < node.minY ||
                box.Min.Z > node.maxZ || box.Max.Z < node.minZ) continue;
            if (node.count > 0)
            {
                for (int k = node.first, end = node.first + node.count; k < end; k++)
                    if (!JBoundingBox.Disjoint(boxes[k], box)) into.Add(k);
                continue;
            }
            if (top + 2 > stack.Length)
            {
                // deeper than any tree of this build: look at every item once
                into.Clear();
                for (int k = 0; k < s_itemCount; k++)
                    if (!JBoundingBox.Disjoint(boxes[k], box)) into.Add(k);
                return;
            }
            stack[top++] = node.first + 1;
            stack[top++] = node.first;
        }
    }

    internal static RigidBodyShape ItemAt(int k) => s_items[k];

    /// <summary>Whether the item at place <paramref name="k"/> has its box overlapping <paramref name="box"/>.</summary>
    internal static bool ItemOverlaps(int k, in JBoundingBox box) => !JBoundingBox.Disjoint(s_itemBoxes[k], box);

    /// <summary>A median-split tree of thousands of items is far shallower than the stack; this is for safety only.</summary>
    static bool CastDeep(in JVector origin, in JVector dir, ref float lambda,
        ref IDynamicTreeProxy? proxy, ref JVector normal)
    {
        bool found = false;
        for (int k = 0; k < s_itemCount; k++)
        {
            found |= Try(s_items[k], origin, dir, ref lambda, ref proxy, ref normal);
        }
        return found;
    }

    /// <summary>
    /// A ray against one shape the query's filter accepts: true (with the hit) when it hits it nearer than
    /// <paramref name="lambda"/> from the outside.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static bool Try(RigidBodyShape s, in JVector origin, in JVector dir, ref float lambda, ref IDynamicTreeProxy? proxy, ref JVector normal)
    {
        if (!PhysicsQueries.Accept(s)) return false;
        if (!s.RayCast(origin, dir, out var nrm, out float l) || !(l < lambda) || (nrm.X == 0 && nrm.Y == 0 && nrm.Z == 0)) return false;
        lambda = l; normal = nrm; proxy = s;
        return true;
    }

    /// <summary>Where a ray enters a box (0 from inside), when it does so before <paramref name="limit"/>: the slab test.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static bool Slab(float minX, float minY, float minZ, float maxX, float maxY, float maxZ,
        float ox, float oy, float oz, float ix, float iy, float iz, float limit, out float enter)
    {
        float t1 = (minX - ox) * ix, t2 = (maxX - ox) * ix;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (minY - oy) * iy; t2 = (maxY - oy) * iy;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (minZ - oz) * iz; t2 = (maxZ - oz) * iz;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        enter = MathF.Max(tmin, 0f);
        return tmax >= enter && enter <= limit;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Enter(in Node n, float ox, float oy, float oz, float ix, float iy, float iz, float limit, out float enter) =>
        Slab(n.minX, n.minY, n.minZ, n.maxX, n.maxY, n.maxZ, ox, oy, oz, ix, iy, iz, limit, out enter);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool EnterBox(in JBoundingBox b, float ox, float oy, float oz, float ix, float iy, float iz, float limit) =>
        Slab(b.Min.X, b.Min.Y, b.Min.Z, b.Max.X, b.Max.Y, b.Max.Z, ox, oy, oz, ix, iy, iz, limit, out _);

    /// <summary>The slab test against a box with room <see cref="Pad"/> around it (a moving shape's own box).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static bool Enter(in JBoundingBox b, in JVector o, float ix, float iy, float iz, float limit) =>
        Slab(b.Min.X - Pad, b.Min.Y - Pad, b.Min.Z - Pad, b.Max.X + Pad, b.Max.Y + Pad, b.Max.Z + Pad, o.X, o.Y, o.Z, ix, iy, iz, limit, out _);
}

/// <summary>The shapes of the moving bodies with their bodies, listed again whenever a body or a collider on one came or went.</summary>
internal static class MovingShapes
{
    internal static RigidBodyShape[] shapes = new RigidBodyShape[64];
    internal static BodyLink[] links = new BodyLink[64];
    internal static int count;
    static int s_revision = -1;

    internal static void Refresh()
    {
        if (s_revision == PhysicsWorld.movingRevision) return;
        Array.Clear(shapes, 0, count);
        Array.Clear(links, 0, count);
        int n = 0;
        foreach (var link in PhysicsWorld.links)
            foreach (var c in link.colliders)
                foreach (var shape in c.shapes)
                {
                    if (n == shapes.Length)
                    {
                        Array.Resize(ref shapes, n * 2);
                        Array.Resize(ref links, n * 2);
                    }
                    shapes[n] = shape;
                    links[n] = link;
                    n++;
                }
        count = n;
        s_revision = PhysicsWorld.movingRevision;
    }
}
