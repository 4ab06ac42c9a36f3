internal sealed partial class TrackSceneBuilder
{
    const int TileCells = 40;

    void BuildGround(Transform env)
    {
        var root = Obj("Ground", env);
        root.layer = Layers.Ground;
        var grass = Phys(TrackSurfaces.Grass);
        var g = _ground;
        var sb = new ShapeBuilder();
        int tile = 0;
        for (int tz = 0; tz < g.NZ - 1; tz += TileCells)
            for (int tx = 0; tx < g.NX - 1; tx += TileCells)
            {
                sb.Clear();
                int x1 = Math.Min(g.NX - 1, tx + TileCells), z1 = Math.Min(g.NZ - 1, tz + TileCells);
                int w = x1 - tx + 1;
                bool anyAboveSea = false;
                for (int z = tz; z <= z1; z++)
                    for (int x = tx; x <= x1; x++)
                    {
                        float h = g.Height[z * g.NX + x];
                        if (h > g.SeaLevel) anyAboveSea = true;
                        float hl = g.Height[z * g.NX + Math.Max(0, x - 1)], hr = g.Height[z * g.NX + Math.Min(g.NX - 1, x + 1)];
                        float hd = g.Height[Math.Max(0, z - 1) * g.NX + x], hu = g.Height[Math.Min(g.NZ - 1, z + 1) * g.NX + x];
                        var n = new Vector3(hl - hr, 2f * g.Step, hd - hu).normalized;
                        float wx = g.MinX + x * g.Step, wz = g.MinZ + z * g.Step;
                        sb.AddVertex(new Vector3(wx, h, wz), n, new Vector2(wx / 7f, wz / 7f));
                    }
                if (!anyAboveSea) continue;
                for (int z = 0; z < z1 - tz; z++)
                    for (int x = 0; x < w - 1; x++)
                    {
                        int a = z * w + x, b = a + 1, c = a + w, d = c + 1;
                        // (a, c, b) faces up: z grows away, x to the right
                        sb.AddTriangle(a, c, b);
                        sb.AddTriangle(b, c, d);
                    }
                MeshObj($"Ground_{tile++:00}", root.transform, sb.ToMesh($"{_row.name} ground"), new[] { _mat.grass }, Layers.Ground, SceneTags.Grass);
                GroundCollider(root.transform, tx, tz, x1, z1, grass);
            }
        BuildRunoffColliders(root.transform, grass);

        // the far plain: flat ground from the grid's border out to the sky, so the horizon is never an edge
        sb.Clear();
        {
            float y = g.HorizonHeight;
            float R = FarRadius + 6000f;
            var cx = (g.MinX + g.MaxX) * 0.5f; var cz = (g.MinZ + g.MaxZ) * 0.5f;
            float ox0 = cx - R, ox1 = cx + R, oz0 = cz - R, oz1 = cz + R;
            void Rect(float x0, float z0, float x1, float z1)
            {
                int a = sb.AddVertex(new Vector3(x0, y, z0), Vector3.up, new Vector2(x0 / 7f, z0 / 7f));
                int b = sb.AddVertex(new Vector3(x1, y, z0), Vector3.up, new Vector2(x1 / 7f, z0 / 7f));
                int c = sb.AddVertex(new Vector3(x1, y, z1), Vector3.up, new Vector2(x1 / 7f, z1 / 7f));
                int d = sb.AddVertex(new Vector3(x0, y, z1), Vector3.up, new Vector2(x0 / 7f, z1 / 7f));
                sb.EmitUp(a, b, d, c);
            }
            Rect(ox0, oz0, ox1, g.MinZ);
            Rect(ox0, g.MaxZ, ox1, oz1);
            Rect(ox0, g.MinZ, g.MinX, g.MaxZ);
            Rect(g.MaxX, g.MinZ, ox1, g.MaxZ);
            var plain = MeshObj("FarPlain", root.transform, sb.ToMesh("far plain"), new[] { _mat.grass }, Layers.Ground);
            plain.GetComponent<MeshRenderer>()!.castShadows = false;
        }

        if (_ground.LakeRadius > 0)
        {
            sb.Clear();
            var c = _ground.LakeCentre;
            int centre = sb.AddVertex(c, Vector3.up, new Vector2(c.x / 40f, c.z / 40f));
            int segs = 40;
            for (int i = 0; i <= segs; i++)
            {
                float a = i * Mathf.PI * 2f / segs;
                var p = c + new Vector3(Mathf.Cos(a), 0, Mathf.Sin(a)) * (_ground.LakeRadius * 1.15f);
                sb.AddVertex(p, Vector3.up, new Vector2(p.x / 40f, p.z / 40f));
            }
            for (int i = 0; i < segs; i++) sb.TriFacing(centre, centre + 1 + i, centre + 2 + i, Vector3.up);
            MeshObj("Lake", env, sb.ToMesh("lake"), new[] { _mat.water }, Layers.Water);
        }

        if (_ground.SeaLevel > float.NegativeInfinity)
        {
            sb.Clear();
            float y = _ground.SeaLevel;
            float x0 = g.MinX - 2000, x1 = g.MaxX + 2000, z0 = g.MinZ - 2000, z1 = g.MaxZ + 2000;
            int i0 = sb.AddVertex(new Vector3(x0, y, z0), Vector3.up, new Vector2(x0 / 40f, z0 / 40f));
            int i1 = sb.AddVertex(new Vector3(x1, y, z0), Vector3.up, new Vector2(x1 / 40f, z0 / 40f));
            int i2 = sb.AddVertex(new Vector3(x1, y, z1), Vector3.up, new Vector2(x1 / 40f, z1 / 40f));
            int i3 = sb.AddVertex(new Vector3(x0, y, z1), Vector3.up, new Vector2(x0 / 40f, z1 / 40f));
            sb.EmitUp(i0, i1, i3, i2);
            MeshObj("Sea", env, sb.ToMesh("sea"), new[] { _mat.water }, Layers.Water);
        }
    }

    /// <summary>
    /// The solid ground of one tile beyond the run-off: every fourth grid point (40 m), and only within reach of
    /// the road (a bike that finds a gap in the barriers lands on it). The visible tile keeps the finer grid.
    /// </summary>
    void GroundCollider(Transform root, int tx, int tz, int x1, int z1, PhysicMaterial grass)
    {
        var g = _ground;
        bool near = false;
        for (int z = tz; z <= z1 && !near; z++)
            for (int x = tx; x <= x1 && !near; x++)
                near = g.EdgeDistance[z * g.NX + x] < _row.runoff + 60f;
        if (!near) return;
        var sb = new ShapeBuilder();
        const int step = 4;
        var cols = new List<int>(); var rows = new List<int>();
        for (int x = tx; x < x1; x += step) cols.Add(x);
        cols.Add(x1);
        for (int z = tz; z < z1; z += step) rows.Add(z);
        rows.Add(z1);
        // a coarse triangle spanning a road in a dip could cut through the asphalt: near the road each coarse point
        // sinks to the lowest visible ground around it (less half a metre), where the exact run-off strip carries
        // the wheels anyway
        foreach (int z in rows)
            foreach (int x in cols)
            {
                int gi = z * g.NX + x;
                float h = g.Height[gi];
                bool nearRoad = false;
                float low = h;
                for (int dz = -step; dz <= step; dz++)
                    for (int dx = -step; dx <= step; dx++)
                    {
                        int xx = x + dx, zz = z + dz;
                        if (xx < 0 || zz < 0 || xx >= g.NX || zz >= g.NZ) continue;
                        int gj = zz * g.NX + xx;
                        low = Mathf.Min(low, g.Height[gj]);
                        if (g.EdgeDistance[gj] < _row.runoff + 6f) nearRoad = true;
                    }
                sb.AddVertex(new Vector3(g.MinX + x * g.Step, nearRoad ? low - 0.5f : h, g.MinZ + z * g.Step), Vector3.up, Vector2.zero);
            }
        int w = cols.Count;
        for (int r = 0; r < rows.Count - 1; r++)
            for (int c = 0; c < w - 1; c++)
            {
                int a = r * w + c, b = a + 1, cc = a + w, d = cc + 1;
                sb.AddTriangle(a, cc, b);
                sb.AddTriangle(b, cc, d);
            }
        var go = Obj($"GroundCollider_{tx / TileCells:00}_{tz / TileCells:00}", root);
        go.layer = Layers.Ground;
        go.tag = SceneTags.Grass;
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = sb.ToMesh("ground collider");
        mc.sharedMaterial = grass;
    }

    /// <summary>
    /// Exact solid grass between each road edge and its barrier, following the road (the coarse ground collider
    /// lies a little off the visible ground there).
    /// </summary>
    void BuildRunoffColliders(Transform root, PhysicMaterial grass)
    {
        int n = _line.Count;
        int stride = 2;
        int count = 0;
        foreach (int side in new[] { -1, 1 })
        {
            var inner = new List<Vector3>(); var outer = new List<Vector3>(); var v = new List<float>();
            void Flush()
            {
                if (inner.Count >= 2)
                {
                    var sb = new ShapeBuilder();
                    if (side > 0) sb.Strip(inner, outer, v); else sb.Strip(outer, inner, v);
                    var go = Obj($"RunoffCollider_{count++:00}", root);
                    go.layer = Layers.Ground;
                    go.tag = SceneTags.Grass;
                    var mc = go.AddComponent<MeshCollider>();
                    mc.sharedMesh = sb.ToMesh("runoff collider");
                    mc.sharedMaterial = grass;
                }
                inner.Clear(); outer.Clear(); v.Clear();
            }
            for (int k = 0; k <= n; k += stride)
            {
                int i = Wrap(k);
                float hw = _line.Width[i] * 0.5f;
                float reach = Mathf.Min(_row.runoff + 4f, Mathf.Abs(_line.Curvature[i]) > 1e-4f && Mathf.Sign(_line.Curvature[i]) == side ? Mathf.Max(hw + 1f, 0.8f / Mathf.Abs(_line.Curvature[i])) - hw : _row.runoff + 4f);
                var a = _line.Position[i] + _line.Right[i] * (side * (hw - 0.2f));
                // short of any other part of the road: pull the outer edge in until it is clear
                Vector3 b = default;
                bool found = false;
                foreach (float f in new[] { 1f, 0.6f, 0.35f, 0.15f })
                {
                    b = _line.Position[i] + _line.Right[i] * (side * (hw + reach * f));
                    if (_index.EdgeClearance(b.x, b.z, 60f, i, (hw + reach) * 3f + 30f) >= 1f) { found = true; break; }
                }
                if (!found) { Flush(); continue; }
                a.y = _ground.HeightAt(a.x, a.z); b.y = _ground.HeightAt(b.x, b.z);
                inner.Add(a); outer.Add(b); v.Add(k);
                if (inner.Count >= 150) { Flush(); inner.Add(a); outer.Add(b); v.Add(k); }
            }
            Flush();
        }
    }

    /// <summary>
    /// Barriers on both sides at the run-off distance, with "Wall" triggers in front of them. A barrier leaves a gap
    /// wherever it would stand on or next to another part of the road; on the pit side of the pit straight it runs behind the pit lane.
    /// </summary>
    void BuildBarriers(Transform env)
    {
        var root = Obj("Barriers", env);
        root.layer = Layers.Barrier;
        var triggers = Obj("WallTriggers", root.transform);
        var solid = Phys(TrackSurfaces.Barrier);
        int n = _line.Count;
        int stride = 2;
        int pitSide = _row.pitSide >= 0 ? 1 : -1;
        float height = _row.barriers switch { BarrierStyle.Concrete => 1.2f, BarrierStyle.TyreWall => 1.0f, _ => 1.05f };
        float bottom = _row.barriers == BarrierStyle.Armco ? 0.3f : 0f;
        int wallIndex = 0, meshIndex = 0;
        var sb = new ShapeBuilder();
        float pitOuter = Mathf.Abs(_plan.pitLaneOffset) + TrackPlan.PitLaneWidth * 0.5f + 2f;
        foreach (int side in new[] { -1, 1 })
        {
            // lateral offset per sample, folded in on the inside of tight bends, then smoothed
            var lat = new float[n];
            for (int i = 0; i < n; i++)
            {
                float hw = _line.Width[i] * 0.5f;
                float want = hw + _row.runoff;
                float k = _line.Curvature[i];
                if (Mathf.Sign(k) == side && Mathf.Abs(k) > 1e-4f) want = Mathf.Min(want, Mathf.Max(hw + 2.5f, 0.8f / Mathf.Abs(k)));
                // on the pit side of the pit straight the barrier steps out behind the pit lane (and into the
                // garages), so that the lane stays open to the road and a crash at its ends still meets a wall
                if (side == pitSide) want = Mathf.Max(want, Mathf.Lerp(want, pitOuter, PitStepOut(_line.DistanceOf(i))));
                lat[i] = want;
            }
            var smooth = new float[n];
            int win = Mathf.RoundToInt(12f / _line.Spacing);
            for (int i = 0; i < n; i++)
            {
                float m = float.MaxValue;
                for (int d = -win; d <= win; d++) m = Mathf.Min(m, lat[Wrap(i + d)]);
                smooth[i] = m;
            }

            var ok = new bool[n];
            var points = new Vector3[n];
            for (int i = 0; i < n; i += stride)
            {
                float s = _line.DistanceOf(i);
                var p = _line.Position[i] + _line.Right[i] * (side * smooth[i]);
                p.y = _ground.HeightAt(p.x, p.z);
                points[i] = p;
                ok[i] = _index.EdgeClearance(p.x, p.z, 60f, i, smooth[i] * 3f + 30f) > 2.5f;
            }

            // runs of good points (every stride-th sample) become wall strips
            var line = new List<Vector3>(); var v = new List<float>();
            void Flush()
            {
                if (line.Count >= 3)
                {
                    for (int c = 0; c < line.Count - 1; c += 120)
                    {
                        int end = Math.Min(line.Count, c + 121);
                        var part = line.GetRange(c, end - c);
                        var pv = v.GetRange(c, end - c);
                        sb.Clear();
                        sb.Wall(part, bottom, height, pv);
                        if (_row.barriers == BarrierStyle.Concrete) TopCap(sb, part, height, 0.25f);
                        if (_row.barriers == BarrierStyle.Armco)
                        {
                            sb.Slot(1);
                            for (int q = 0; q < part.Count; q += 1) sb.Box(part[q] + Vector3.up * 0.5f, new Vector3(0.12f, 1.0f, 0.12f));
                            sb.Slot(0);
                        }
                        var mats = _row.barriers == BarrierStyle.Armco ? new[] { _mat.barrier, _mat.barrierPost } : new[] { _mat.barrier };
                        var wall = MeshObj($"Barrier_{meshIndex++:00}", root.transform, sb.ToMesh($"{_row.name} barrier"), mats, Layers.Barrier);
                        wall.isStatic = true;
                        // the solid part: a plain wall, a quad every second post
                        var solidLine = new List<Vector3>(); var solidV = new List<float>();
                        for (int q = 0; q < part.Count; q += 2) { solidLine.Add(part[q]); solidV.Add(pv[q]); }
                        if ((part.Count - 1) % 2 != 0) { solidLine.Add(part[^1]); solidV.Add(pv[^1]); }
                        var csb = new ShapeBuilder();
                        csb.Wall(solidLine, -0.5f, height + 0.3f, solidV);
                        var col = Obj("Collider", wall.transform);
                        col.layer = Layers.Barrier;
                        col.tag = SceneTags.Wall;
                        var mc = col.AddComponent<MeshCollider>();
                        mc.sharedMesh = csb.ToMesh("barrier collider");
                        mc.sharedMaterial = solid;
                    }
                    // wall triggers: a box every two posts, just in front of the barrier, clear of the ground
                    for (int q = 0; q + 1 < line.Count; q += 2)
                    {
                        int e = Math.Min(line.Count - 1, q + 2);
                        var a = line[q]; var b = line[e];
                        var along = b - a;
                        float len = along.magnitude;
                        if (len < 0.5f) continue;
                        var mid = (a + b) * 0.5f;
                        var pose = new TrackPose(mid + InwardAt(mid) * 0.6f + Vector3.up * TrackPlan.TriggerLift, Quaternion.LookRotation(along / len, Vector3.up));
                        Trigger($"Wall_{wallIndex++:000}", triggers.transform, pose, new Vector3(0.9f, 2.2f, len + 0.3f), SceneTags.Wall);
                    }
                }
                line.Clear(); v.Clear();
            }
            for (int i = 0; i < n; i += stride)
            {
                if (!ok[i]) { Flush(); continue; }
                line.Add(points[i]);
                v.Add(_line.DistanceOf(i) / 4f);
            }
            // close the ring across the end of the loop when the first points are good too
            if (ok[0] && line.Count > 0) { line.Add(points[0]); v.Add(_line.Length / 4f); }
            Flush();
        }
    }

    /// <summary>Radius of the far plain around the track.</summary>
    float FarRadius => Mathf.Max(_ground.MaxX - _ground.MinX, _ground.MaxZ - _ground.MinZ) * 0.5f + 1300f;

    /// <summary>Unit vector from a point beside the road back towards the nearest centre-line sample.</summary>
    Vector3 InwardAt(Vector3 p)
    {
        int i = _index.Nearest(p.x, p.z, 200f, out _);
        if (i < 0) return Vector3.zero;
        var d = _line.Position[i] - p; d.y = 0;
        return d.sqrMagnitude > 1e-6f ? d.normalized : Vector3.zero;
    }

    static void TopCap(ShapeBuilder sb, List<Vector3> line, float height, float thickness)
    {
        var l = new List<Vector3>(); var r = new List<Vector3>(); var v = new List<float>();
        for (int i = 0; i < line.Count; i++)
        {
            var f = line[Math.Min(line.Count - 1, i + 1)] - line[Math.Max(0, i - 1)]; f.y = 0;
            var side = new Vector3(f.z, 0, -f.x).normalized * (thickness * 0.5f);
            l.Add(line[i] - side + Vector3.up * height);
            r.Add(line[i] + side + Vector3.up * height);
            v.Add(i);
        }
        sb.Strip(l, r, v, null, 0f, 0.05f);
    }

    /// <summary>Whether distance s along the loop lies in [a, b] (a may be negative: before the line).</summary>
    /// <summary>0 away from the pit straight, 1 along it (from 45 m before the pit lane's ends), eased over 40 m.</summary>
    float PitStepOut(float s)
    {
        float before = _line.Wrap(TrackPlan.PitEntry - 45f - s);
        float after = _line.Wrap(s - (TrackPlan.PitExit + 45f));
        if (InRange(s, TrackPlan.PitEntry - 45f, TrackPlan.PitExit + 45f)) return 1f;
        float d = Mathf.Min(before, after);
        return Mathf.SmoothStep(1f, 0f, d / 40f);
    }

    bool InRange(float s, float a, float b)
    {
        s = _line.Wrap(s);
        float aw = _line.Wrap(a), bw = _line.Wrap(b);
        return aw <= bw ? s >= aw && s <= bw : s >= aw || s <= bw;
    }
}
