internal sealed partial class TrackSceneBuilder
{
    /// <summary>Samples per road mesh chunk (so every mesh stays small and can be culled).</summary>
    const int ChunkSamples = 150;
    /// <summary>
    /// Metres. Besides the kerbs, the gravel uses it to start beyond them.
    /// </summary>
    const float KerbWidth = 1.2f;

    /// <summary>
    /// Brings any sample index onto the loop. In C# the remainder keeps the sign, hence the second
    /// step: with 400 samples, -3 becomes 397 and 400 becomes 0.
    /// </summary>
    int Wrap(int i) => ((i % _line.Count) + _line.Count) % _line.Count;

    /// <summary>
    /// The road surface, kerbs, gravel and pit lane go under one root; the minimap ribbon gets a
    /// root of its own on another layer.
    /// </summary>
    void BuildRoad(Transform env)
    {
        var root = Obj("Road", env);
        root.layer = Layers.Road;
        root.tag = SceneTags.Road;
        var asphalt = Phys(TrackSurfaces.Asphalt);
        int n = _line.Count;
        var sb = new ShapeBuilder();
        int chunk = 0;
        for (int a = 0; a < n; a += ChunkSamples, chunk++)
        {
            int b = Math.Min(n, a + ChunkSamples); // inclusive end sample b (wraps to 0 at the end)
            sb.Clear();
            var left = new List<Vector3>(); var right = new List<Vector3>(); var v = new List<float>(); var nrm = new List<Vector3>();
            // Both ends are included, so neighbouring chunks share a sample and leave no crack.
            // With 400 samples the chunks run 0 to 150, 150 to 300 and 300 to 400, where 400 wraps
            // to 0 and closes the loop.
            for (int k = a; k <= b; k++)
            {
                int i = Wrap(k);
                float hw = _line.Width[i] * 0.5f;
                left.Add(_line.Position[i] - _line.Across[i] * hw);
                right.Add(_line.Position[i] + _line.Across[i] * hw);
                // Uses k and not the wrapped i: at the closing sample, i falls back to 0 and would
                // squeeze the whole lap's texture into the last step. The texture repeats every 12
                // m.
                v.Add(k * _line.Spacing / 12f);
                // Taking the normals from the line gives both chunks the same normal at a shared
                // sample, so the lighting shows no seam.
                nrm.Add(_line.Up[i]);
            }
            sb.Strip(left, right, v, nrm);
            var drawn = MeshObj($"Road_{chunk:00}", root.transform, sb.ToMesh($"{_row.name} road {chunk}"), new[] { _mat.road }, Layers.Road, SceneTags.Road);
            SolidStrip(drawn.transform, left, right, asphalt, SceneTags.Road);
        }
        BuildKerbs(root.transform);
        BuildSandTraps(root.transform);
        BuildPitLane(root.transform);
        BuildMinimapRibbon();
    }

    /// <summary>
    /// The solid surface under a drawn strip: the same edges at every second point (the physics pays for every
    /// triangle it holds), on a child object with the strip's tag and layer.
    /// </summary>
    static void SolidStrip(Transform drawn, IReadOnlyList<Vector3> left, IReadOnlyList<Vector3> right, PhysicMaterial surface, string tag,
                           IReadOnlyList<Vector3>? middle = null)
    {
        var l = new List<Vector3>(); var r = new List<Vector3>(); var m = new List<Vector3>(); var v = new List<float>();
        // The lists must hold at least one point and be equally long. A single point yields no
        // collider, as the check further down returns.
        for (int k = 0; k < left.Count; k += 2)
        {
            l.Add(left[k]); r.Add(right[k]); v.Add(k);
            if (middle != null) m.Add(middle[k]);
        }
        // An even number of points has its last one at an odd index, which the loop skips. It is
        // added here so that the collider reaches as far as the drawn strip and meets the next
        // one.
        if ((left.Count - 1) % 2 != 0)
        {
            l.Add(left[^1]); r.Add(right[^1]); v.Add(left.Count - 1);
            if (middle != null) m.Add(middle[^1]);
        }
        if (l.Count < 2) return;
        var sb = new ShapeBuilder();
        // A middle line splits the surface in two, which keeps the raised ridge of a kerb; a
        // single strip would run flat from edge to edge.
        if (middle != null) { sb.Strip(l, m, v); sb.Strip(m, r, v); }
        else sb.Strip(l, r, v);
        var go = Obj("Collider", drawn);
        go.layer = drawn.gameObject.layer;
        go.tag = tag;
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = sb.ToMesh(drawn.name + " collider");
        mc.sharedMaterial = surface;
    }

    /// <summary>Which samples carry a kerb on a side (+1 right, -1 left): inside of bends, and outside of tight ones.</summary>
    bool[] KerbFlags(int side)
    {
        int n = _line.Count;
        var flags = new bool[n];
        for (int i = 0; i < n; i++)
        {
            // Curvature is one over the radius, and its sign gives the direction of the bend. At a
            // radius of 200 m it is 0.005, enough for the inside limit (1/260, about 0.0038) but
            // not for the outside one (1/110, about 0.0091). A straight passes neither.
            float k = _line.Curvature[i];
            bool inside = Mathf.Sign(k) == side;
            flags[i] = inside ? Mathf.Abs(k) >= 1f / 260f : Mathf.Abs(k) >= 1f / 110f;
        }
        // grow each run a little at both ends, then drop runs too short to read as a kerb
        int grow = Mathf.RoundToInt(8f / _line.Spacing);
        // Growth goes into a second array, since growing in place would feed on its own new flags
        // and spread along the lap. The start is cleared after that, from 110 m before the line to
        // 40 m past it, so no grown end can reach back in.
        var grown = new bool[n];
        for (int i = 0; i < n; i++)
            if (flags[i])
                for (int d = -grow; d <= grow; d++) grown[Wrap(i + d)] = true;
        // keep the start grid clear
        for (int d = -Mathf.RoundToInt(110f / _line.Spacing); d <= Mathf.RoundToInt(40f / _line.Spacing); d++) grown[Wrap(d)] = false;
        return grown;
    }

    /// <summary>Runs of consecutive true flags as (first sample, count), following the loop.</summary>
    List<(int start, int count)> Runs(bool[] flags, int minCount = 2)
    {
        int n = flags.Length;
        var runs = new List<(int, int)>();
        // Starting from a false flag keeps a run that crosses sample 0 in one piece. With flags T
        // T F F T the search starts at 2 and finds the single run (4, 3). Wrap works on the line's
        // sample count, so flags must have exactly that length.
        int first = Array.IndexOf(flags, false);
        // With no false flag the whole loop is one run, whatever minCount says. KerbFlags does not
        // produce this case, because it clears sample 0.
        if (first < 0) { runs.Add((0, n)); return runs; }
        int i = 0;
        while (i < n)
        {
            int s = Wrap(first + i);
            if (!flags[s]) { i++; continue; }
            int len = 0;
            while (i + len < n && flags[Wrap(first + i + len)]) len++;
            if (len >= minCount) runs.Add((s, len));
            i += len;
        }
        return runs;
    }

    void BuildKerbs(Transform road)
    {
        var kerbSurface = Phys(TrackSurfaces.Kerb);
        var sb = new ShapeBuilder();
        int count = 0;
        foreach (int side in new[] { -1, 1 })
        {
            // Runs shorter than 14 m are dropped.
            foreach (var (start, len) in Runs(KerbFlags(side), Mathf.RoundToInt(14f / _line.Spacing)))
            {
                for (int c0 = 0; c0 < len; c0 += ChunkSamples)
                {
                    sb.Clear();
                    int c1 = Math.Min(len, c0 + ChunkSamples);
                    var inner = new List<Vector3>(); var mid = new List<Vector3>(); var outer = new List<Vector3>(); var v = new List<float>();
                    // Goes one sample past the chunk, so that chunks join, and at the end of the
                    // run one past its last flagged sample. A run of 20 samples thus has 21
                    // points.
                    for (int k = c0; k <= c1 && k < len + 1; k++)
                    {
                        int i = Wrap(start + k);
                        float hw = _line.Width[i] * 0.5f;
                        var edge = _line.Position[i] + _line.Across[i] * (side * hw);
                        var outDir = _line.Right[i] * side;
                        // The profile rises from just above the road edge to a ridge of 6 cm in
                        // the middle and drops 3 cm below the edge outside, which tucks it into
                        // the ground.
                        inner.Add(edge + Vector3.up * 0.01f);
                        mid.Add(edge + outDir * (KerbWidth * 0.5f) + Vector3.up * 0.06f);
                        outer.Add(edge + outDir * KerbWidth + Vector3.up * -0.03f);
                        // start + k is not wrapped, so the stripes run on evenly over the start of
                        // the sample array.
                        v.Add((start + k) * _line.Spacing / 4f);
                    }
                    // Strip takes the left edge first. On the left side of the road the outer edge
                    // is the left one, so the pairs swap, and the texture range swaps with them to
                    // keep 0 at the road and 1 outside.
                    if (side > 0) { sb.Strip(inner, mid, v, null, 0f, 0.5f); sb.Strip(mid, outer, v, null, 0.5f, 1f); }
                    else { sb.Strip(mid, inner, v, null, 0.5f, 0f); sb.Strip(outer, mid, v, null, 1f, 0.5f); }
                    var drawn = MeshObj($"Kerb_{count++:00}", road, sb.ToMesh($"{_row.name} kerb"), new[] { _mat.kerb }, Layers.Road, SceneTags.Road);
                    SolidStrip(drawn.transform, inner, outer, kerbSurface, SceneTags.Road, mid);
                }
            }
        }
    }

    void BuildSandTraps(Transform road)
    {
        // The gravel is runoff - 3.1 m wide, from 1.6 m outside the road edge to runoff - 1.5 m.
        // At 6 m that is 2.9 m; narrower runoff gets none.
        if (_row.runoff < 6f) return;
        var sandSurface = Phys(TrackSurfaces.Sand);
        var sb = new ShapeBuilder();
        int count = 0;
        foreach (var corner in _plan.corners)
        {
            // Only bends with a radius of up to 100 m that turn by at least 40 degrees get a trap.
            if (corner.radius > 100f || corner.turnDegrees < 40f) continue;
            int side = -corner.direction; // the outside of the bend
            float s0 = corner.entry - 5f, s1 = corner.exit + 45f;
            // A bend across the start line ends at a smaller distance than it begins. On a 1000 m
            // lap, entry 950 and exit 20 give 945 and 65, which becomes 1065, a trap of 120 m.
            if (s1 < s0) s1 += _line.Length;
            int steps = Mathf.CeilToInt((s1 - s0) / _line.Spacing);
            var inner = new List<Vector3>(); var outer = new List<Vector3>(); var v = new List<float>();
            // Closes the stretch gathered so far and empties the lists for the next. Stretches of
            // fewer than 4 points are dropped without a mesh.
            void Flush()
            {
                if (inner.Count >= 4)
                {
                    sb.Clear();
                    if (side > 0) sb.Strip(inner, outer, v); else sb.Strip(outer, inner, v);
                    // the gravel's texture runs across the world, not along the trap
                    MeshObj($"Gravel_{count++:00}", road, sb.ToMesh($"{_row.name} gravel"), new[] { _mat.sand }, Layers.Ground, SceneTags.Sand, sandSurface);
                }
                inner.Clear(); outer.Clear(); v.Clear();
            }
            for (int k = 0; k <= steps; k++)
            {
                float s = s0 + k * _line.Spacing;
                // s can lie below 0 or beyond the lap length here, so this lookup has to bring it
                // back onto the loop.
                int i = _line.IndexAt(s);
                float hw = _line.Width[i] * 0.5f;
                float a = hw + KerbWidth + 0.4f;
                float b = hw + _row.runoff - 1.5f;
                // on the inside of a tight bend the offset line folds: keep within the radius
                var pIn = _line.Position[i] + _line.Right[i] * (side * a);
                var pOut = _line.Position[i] + _line.Right[i] * (side * b);
                bool clear = _index.EdgeClearance(pOut.x, pOut.z, 60f, i, b * 3f + 30f) > 3f;
                // Where the outer edge comes within 3 m of what the index holds, the trap is
                // broken off and may start again further on, so one bend can yield several meshes.
                if (!clear) { Flush(); continue; }
                // Both edges follow the terrain and lie 5 cm above it, so the ground does not show
                // through.
                inner.Add(new Vector3(pIn.x, _ground.HeightAt(pIn.x, pIn.z) + 0.05f, pIn.z));
                outer.Add(new Vector3(pOut.x, _ground.HeightAt(pOut.x, pOut.z) + 0.05f, pOut.z));
                v.Add(s / 6f);
            }
            Flush();
        }
    }

    /// <summary>Lateral offset (signed) of the pit lane's centre at distance s, easing in from the road edge.</summary>
    float PitLaneOffsetAt(float s)
    {
        float hw = _line.WidthAt(s) * 0.5f;
        int side = _row.pitSide >= 0 ? 1 : -1;
        float full = Mathf.Abs(_plan.pitLaneOffset);
        // The lane's centre when its inner edge overlaps the road by 0.3 m, which hides the joint.
        float edge = hw + TrackPlan.PitLaneWidth * 0.5f - 0.3f;
        // Rises from 0 at 30 m before the entry to 1 at 20 m after it; tOut mirrors this at the
        // exit. The smaller of the two decides, so the lane leaves the road edge, holds its full
        // offset and comes back.
        float tIn = Mathf.SmoothStep(0, 1, (s - (TrackPlan.PitEntry - 30f)) / 50f);
        float tOut = Mathf.SmoothStep(0, 1, ((TrackPlan.PitExit + 30f) - s) / 50f);
        return side * Mathf.Lerp(edge, full, Mathf.Min(tIn, tOut));
    }

    void BuildPitLane(Transform road)
    {
        var sb = new ShapeBuilder();
        var inner = new List<Vector3>(); var outer = new List<Vector3>(); var v = new List<float>();
        int side = _row.pitSide >= 0 ? 1 : -1;
        for (float s = TrackPlan.PitEntry - 30f; s <= TrackPlan.PitExit + 30f; s += _line.Spacing)
        {
            int i = _line.IndexAt(s);
            float off = PitLaneOffsetAt(s);
            var c = _line.PointAt(s);
            // The height of the road's own edge, banking included, less 2 cm so that the lane
            // stays under the road where they overlap. Both lane edges get this height, which
            // makes the lane level from side to side.
            float edgeY = c.y + _line.Across[i].y * (side * _line.Width[i] * 0.5f) - 0.02f;
            // the lane opens out of the road edge at its ends instead of starting square
            float hw = _line.Width[i] * 0.5f;
            // 0 at either end and 1 from 40 m in. At 0 the lane is a sliver 0.5 m wide, from 0.3 m
            // inside the road edge to 0.2 m outside; at 1 it has its full width about the offset.
            float taper = Mathf.SmoothStep(0, 1, Mathf.Min(s - (TrackPlan.PitEntry - 30f), TrackPlan.PitExit + 30f - s) / 40f);
            float innerLat = side * (hw - 0.3f);
            float outerLat = off + side * TrackPlan.PitLaneWidth * 0.5f;
            var a = c + _line.Right[i] * Mathf.Lerp(innerLat, off - side * TrackPlan.PitLaneWidth * 0.5f, taper);
            var b = c + _line.Right[i] * Mathf.Lerp(innerLat + side * 0.5f, outerLat, taper);
            a.y = edgeY; b.y = edgeY;
            inner.Add(a); outer.Add(b); v.Add(s / 8f);
        }
        if (side > 0) sb.Strip(inner, outer, v); else sb.Strip(outer, inner, v);
        var lane = MeshObj("PitLane", road, sb.ToMesh($"{_row.name} pit lane"), new[] { _mat.asphalt }, Layers.Road, SceneTags.Road);
        SolidStrip(lane.transform, inner, outer, Phys(TrackSurfaces.Asphalt), SceneTags.Road);
    }

    /// <summary>The track drawn for the minimap camera only: a bright ribbon a little wider than the road.</summary>
    void BuildMinimapRibbon()
    {
        var sb = new ShapeBuilder();
        var left = new List<Vector3>(); var right = new List<Vector3>(); var v = new List<float>();
        int stride = 3;
        for (int k = 0; k <= _line.Count; k += stride)
        {
            int i = Wrap(k);
            // Half the ribbon's width: a 12 m road gives 12.8 m, so 25.6 m in all, enough to read
            // on the small map.
            float hw = _line.Width[i] * 0.9f + 2f;
            // Lifted 30 m, well under the minimap camera, which BuildCameras sets 100 m above the
            // highest point of the track.
            left.Add(_line.Position[i] - _line.Right[i] * hw + Vector3.up * 30f);
            right.Add(_line.Position[i] + _line.Right[i] * hw + Vector3.up * 30f);
            v.Add(k);
        }
        sb.Strip(left, right, v);
        // Has no parent and its own layer; the minimap camera's mask shows that layer alone.
        var go = Obj("Minimap", null);
        go.layer = Layers.Minimap;
        var ribbon = MeshObj("MinimapRoad", go.transform, sb.ToMesh($"{_row.name} minimap"), new[] { _mat.minimap }, Layers.Minimap);
        ribbon.GetComponent<MeshRenderer>()!.castShadows = false;
        _ctx.minimap = go;
    }
}
