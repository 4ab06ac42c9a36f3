internal sealed partial class TrackSceneBuilder
{
    /// <summary>
    /// Hangs the scenery on one root, a builder at a time. Needs _ground, _mat and _index already
    /// set, since the builders read heights, materials and road clearance from them. Trees,
    /// buildings and backdrop all draw from the one seeded _rng, so a given row yields the same
    /// scene each time. Reordering those calls, or adding a single random draw to one of them,
    /// shifts everything placed after it.
    /// </summary>
    void BuildScenery(Transform env)
    {
        var root = Obj("Scenery", env);
        BuildStartGantry(root.transform);
        BuildGrandstands(root.transform);
        BuildBoards(root.transform);
        BuildTrees(root.transform);
        BuildBuildings(root.transform);
        BuildTrackside(root.transform);
        BuildLandmark(root.transform);
        BuildBackdrop(root.transform);
        if (_row.night) BuildLightTowers(root.transform);
    }

    /// <summary>Clearance of a ground point from every part of the road (metres beyond the nearest edge).</summary>
    float Clearance(float x, float z) => _index.EdgeClearance(x, z, 50f);

    /// <summary>
    /// Finds the nearest centre line sample, then splits the offset into distance along the lap and
    /// a signed sideways part, positive to the right. The point counts when it lies on the pit
    /// side, under 60 m out, between 50 m before the pit entry and 50 m after the exit. With
    /// pitSide 1, a point 30 m to the right within that stretch is inside and one 30 m to the left
    /// is not; pitSide 0 counts as right.
    /// </summary>
    bool InPitArea(Vector3 p)
    {
        int i = _index.Nearest(p.x, p.z, 80f, out _);
        // A negative index means no road sample within 80 m, so the point is too far away to be in
        // the pits, and _line must not be indexed with it.
        if (i < 0) return false;
        float s = _line.DistanceOf(i);
        float lateral = Vector3.Dot(p - _line.Position[i], _line.Right[i]);
        int side = _row.pitSide >= 0 ? 1 : -1;
        return InRange(s, TrackPlan.PitEntry - 50f, TrackPlan.PitExit + 50f) && lateral * side > 0 && Mathf.Abs(lateral) < 60f;
    }

    /// <summary>
    /// Uniform value from a up to b, taking exactly one draw from _rng. Whole-number arguments are
    /// converted to float, so Rand(12, 34) can give 17.3.
    /// </summary>
    float Rand(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    /// <summary>A random ground point at least <paramref name="minClear"/> and at most <paramref name="maxClear"/> metres from the road.</summary>
    bool RandomSpot(float minClear, float maxClear, out Vector3 p, int tries = 12)
    {
        var g = _ground;
        for (int t = 0; t < tries; t++)
        {
            // Each try costs two draws whether it succeeds or not, and the 20 m inset keeps spots
            // off the rim of the ground.
            float x = Rand(g.MinX + 20, g.MaxX - 20), z = Rand(g.MinZ + 20, g.MaxZ - 20);
            float c = Clearance(x, z);
            if (c == float.MaxValue) c = 200f; // no road within the search radius
            if (c < minClear || c > maxClear) continue;
            float y = g.HeightAt(x, z);
            // Keeps spots half a metre above the water. With a sea level of negative infinity the
            // comparison is never true, so dry venues need no separate case.
            if (y < g.SeaLevel + 0.5f) continue;
            p = new Vector3(x, y, z);
            if (InPitArea(p)) continue;
            return true;
        }
        // A failed try may already have written p, so it is cleared here. Callers must test the
        // result and skip the item, which is why the numbers of trees and houses are upper limits.
        p = default;
        return false;
    }

    /// <summary>
    /// Works in the frame of the pose at lap distance 0, with x across the road. The posts stand
    /// 1.5 m outside each edge, and the beam's extra 3.6 m brings its ends level with their outer
    /// faces: (1.5 + 0.3) on both sides.
    /// </summary>
    void BuildStartGantry(Transform parent)
    {
        var sb = new ShapeBuilder();
        float hw = _line.WidthAt(0) * 0.5f;
        var pose = _plan.PoseAt(0, 0);
        sb.Push(pose.position, pose.rotation);
        sb.Slot(0);
        sb.Box(new Vector3(-hw - 1.5f, 3.5f, 0), new Vector3(0.6f, 7f, 0.6f));
        sb.Box(new Vector3(hw + 1.5f, 3.5f, 0), new Vector3(0.6f, 7f, 0.6f));
        sb.Box(new Vector3(0, 7.2f, 0), new Vector3(hw * 2 + 3.6f, 1.0f, 0.8f));
        sb.Slot(1);
        // Five lamps centred on the road at x = -2.2, -1.1, 0, 1.1 and 2.2, hanging just under the
        // beam, whose lower face is at 6.7 m.
        for (int i = 0; i < 5; i++) sb.Box(new Vector3((i - 2) * 1.1f, 6.4f, -0.3f), new Vector3(0.7f, 0.5f, 0.3f));
        sb.Pop();
        // The slot numbers used while building index this material array: slot 0 takes darkMetal
        // and slot 1 redLight. The same pairing holds for each mesh in this class, so changing the
        // array order recolours the parts. No solid material is passed, so MeshObj adds no
        // collider.
        MeshObj("StartGantry", parent, sb.ToMesh("start gantry"), new[] { _mat.darkMetal, _mat.redLight }, Layers.Default);

        // the chequered line and the grid boxes painted on the asphalt
        sb.Clear();
        float across = _line.WidthAt(0);
        var l = new List<Vector3>(); var r = new List<Vector3>(); var v = new List<float>();
        for (int k = -1; k <= 1; k++)
        {
            float s = k * 0.6f;
            l.Add(_line.SurfacePoint(s, -across * 0.5f) + Vector3.up * 0.015f);
            r.Add(_line.SurfacePoint(s, across * 0.5f) + Vector3.up * 0.015f);
            v.Add((k + 1) * 0.5f);
        }
        sb.Strip(l, r, v, null, 0f, across / 4f);
        MeshObj("StartLine", parent, sb.ToMesh("start line"), new[] { _mat.chequer }, Layers.Road);

        sb.Clear();
        foreach (var sp in _plan.spawnPoints)
        {
            // Converts the spawn point back to lap distance and sideways offset, so the box is
            // laid on the road surface even where the grid stretches round a bend.
            float s = TrackValidator.NearestDistance(_line, sp.position, out float lat);
            var a = new List<Vector3>(); var b = new List<Vector3>(); var vv = new List<float>();
            for (int k = 0; k <= 1; k++)
            {
                // Runs from 1.6 m behind the spawn point to 1.6 m ahead, and 1.1 m to either side:
                // a box 3.2 by 2.2 m. Its 12 mm lift is 3 mm less than the start line's, so the
                // line stays on top if the two overlap.
                float ss = s - 1.6f + k * 3.2f;
                a.Add(_line.SurfacePoint(ss, lat - 1.1f) + Vector3.up * 0.012f);
                b.Add(_line.SurfacePoint(ss, lat + 1.1f) + Vector3.up * 0.012f);
                vv.Add(k);
            }
            sb.Strip(a, b, vv);
        }
        MeshObj("GridBoxes", parent, sb.ToMesh("grid boxes"), new[] { _mat.gridBox }, Layers.Road);
    }

    /// <summary>Stepped stands with a crowd and a roof, facing the road.</summary>
    static void Stand(ShapeBuilder sb, Vector3 basePos, Quaternion facing, float length, int rows)
    {
        // In this frame +z points at the road, so the rows climb away from it towards -z. Slots
        // are 0 for structure, 1 for crowd and 2 for roof, which the caller's material array must
        // match.
        sb.Push(basePos, facing);
        for (int r = 0; r < rows; r++)
        {
            // Each row rises 0.75 m and steps back 1 m. With 12 rows the last one is centred at y
            // = 8.85 and z = -13, and top below comes to 9.6.
            float y = 0.6f + r * 0.75f, z = -2f - r * 1.0f;
            sb.Slot(1).Box(new Vector3(0, y, z), new Vector3(length, 0.75f, 1.0f));
        }
        float top = 0.6f + rows * 0.75f;
        // The back wall is 1.2 m taller than top but centred at half of it, so it reaches 0.6 m
        // above the last row and 0.6 m below the base, covering a gap where the ground falls away
        // behind.
        sb.Slot(0).Box(new Vector3(0, top * 0.5f, -2f - rows * 1.0f - 0.3f), new Vector3(length + 0.6f, top + 1.2f, 0.6f));
        sb.Slot(0).Box(new Vector3(-length * 0.5f - 0.3f, top * 0.5f, -1.5f - rows * 0.5f), new Vector3(0.4f, top, rows * 1.0f + 1f));
        sb.Slot(0).Box(new Vector3(length * 0.5f + 0.3f, top * 0.5f, -1.5f - rows * 0.5f), new Vector3(0.4f, top, rows * 1.0f + 1f));
        sb.Slot(0).Box(new Vector3(0, 0.3f, -1.4f), new Vector3(length, 0.6f, 0.3f));
        // Roof posts every 10 m: a 40 m stand gets them at x = -18, -8, 2 and 12. They end at top
        // + 3, inside the roof slab, whose underside is at top + 2.95.
        for (float x = -length * 0.5f + 2f; x <= length * 0.5f - 1f; x += 10f)
            sb.Slot(0).Box(new Vector3(x, (top + 3f) * 0.5f, -1.6f), new Vector3(0.25f, top + 3f, 0.25f));
        sb.Slot(2).Box(new Vector3(0, top + 3.1f, -1f - rows * 0.5f), new Vector3(length + 2f, 0.3f, rows * 1.0f + 4f));
        sb.Pop();
    }

    /// <summary>
    /// Collects all the stands in one mesh: a fixed row opposite the pits, then up to four at
    /// corners. Clearance and height are looked up per stand, so a spot that fails is left empty
    /// rather than moved.
    /// </summary>
    void BuildGrandstands(Transform parent)
    {
        var sb = new ShapeBuilder();
        int pitSide = _row.pitSide >= 0 ? 1 : -1;
        int standSide = -pitSide;
        // the main stands line the start straight opposite the pits
        for (float s = -130f; s <= 170f; s += 48f)
        {
            int i = _line.IndexAt(s);
            float off = _line.Width[i] * 0.5f + Mathf.Min(_row.runoff, 8f) + 3f;
            var p = _line.Position[i] + _line.Right[i] * (standSide * off);
            // The offset minus half the width is the clearance expected from this stretch of road.
            // A clearly smaller figure means another part of the circuit runs closer, so the stand
            // is dropped. With 8 m of run-off, 11 m is expected and anything under 10 m is
            // refused. Boards, tyre stacks, marshal posts and light towers use the same test with
            // their own tolerances.
            if (Clearance(p.x, p.z) < off - _line.Width[i] * 0.5f - 1f) continue;
            p.y = _ground.HeightAt(p.x, p.z);
            // Looks back along the sideways axis, so the stand's local +z, and with it the crowd,
            // faces the road on either side.
            var facing = Quaternion.LookRotation(-_line.Right[i] * standSide, Vector3.up);
            Stand(sb, p, facing, 40f, _row.scenery is ScenerySet.City or ScenerySet.Harbour ? 8 : 12);
        }
        // a few stands on the outside of the tighter corners
        int placed = 0;
        // Tightest corners come first, so they get the stands when there are more than four
        // candidates. A refused corner does not count towards the limit, and the search moves on
        // to the next one.
        foreach (var c in _plan.corners.OrderBy(c => c.radius))
        {
            if (placed >= 4) break;
            int i = _line.IndexAt(c.apex);
            int outside = -c.direction;
            float off = _line.Width[i] * 0.5f + _row.runoff + 6f;
            var p = _line.Position[i] + _line.Right[i] * (outside * off);
            if (Clearance(p.x, p.z) < off - _line.Width[i] * 0.5f - 2f || InPitArea(p)) continue;
            p.y = _ground.HeightAt(p.x, p.z);
            Stand(sb, p, Quaternion.LookRotation(-_line.Right[i] * outside, Vector3.up), 30f, 9);
            placed++;
        }
        var crowdStands = new Material(_mat.stands);
        MeshObj("Grandstands", parent, sb.ToMesh("grandstands"), new[] { crowdStands, _mat.crowd, _mat.roof }, Layers.Default);
    }

    void BuildBoards(Transform parent)
    {
        var sb = new ShapeBuilder();
        foreach (var st in _plan.straights)
        {
            // Keeps 20 m free at both ends of a straight. A 100 m straight gets boards at 20 and
            // 56 m from its start, on both sides where they fit.
            for (float s = st.start + 20f; s < st.end - 20f; s += 36f)
            {
                int i = _line.IndexAt(s);
                foreach (int side in new[] { -1, 1 })
                {
                    // Leaves the pit side free along the same stretch, with the same 50 m margins,
                    // that InPitArea uses.
                    if (side == (_row.pitSide >= 0 ? 1 : -1) && InRange(s, TrackPlan.PitEntry - 50f, TrackPlan.PitExit + 50f)) continue;
                    float off = _line.Width[i] * 0.5f + _row.runoff + 1.6f;
                    var p = _line.Position[i] + _line.Right[i] * (side * off);
                    if (Clearance(p.x, p.z) < off - _line.Width[i] * 0.5f - 0.5f) continue;
                    p.y = _ground.HeightAt(p.x, p.z);
                    // Local z runs along the road, which is why the 12 m length of the board is in
                    // the z size.
                    sb.Push(p, Quaternion.LookRotation(_line.Forward[i], Vector3.up));
                    sb.Slot(0).Box(new Vector3(0, 0.9f, 0), new Vector3(0.15f, 1.2f, 12f));
                    sb.Slot(1).Box(new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 12.2f));
                    sb.Pop();
                }
            }
        }
        MeshObj("Boards", parent, sb.ToMesh("boards"), new[] { _mat.boards, _mat.darkMetal }, Layers.SmallObjects);
    }

    /// <summary>
    /// Each kind needs a case in Tree. That switch has no default, so a kind without one would use
    /// up its random draws and add no shape.
    /// </summary>
    enum TreeKind { Broadleaf, Pine, Palm, Cypress }

    /// <summary>
    /// Adds one tree with its foot at p. Slots are 0 bark, 1 foliage, 2 dark foliage and 3 palm
    /// leaf, in the order of the material array in BuildTrees. The transform pushed here must be
    /// popped on every path, or the next tree would be placed relative to this one.
    /// </summary>
    void Tree(ShapeBuilder sb, TreeKind kind, Vector3 p, float scale)
    {
        float yaw = Rand(0, 360);
        sb.Push(p, Quaternion.Euler(0, yaw, 0), Vector3.one * scale);
        switch (kind)
        {
            case TreeKind.Broadleaf:
                sb.Slot(0).Cylinder(Vector3.zero, new Vector3(0, 3.6f, 0), 0.4f, 0.28f, 5, false);
                sb.Slot(1).Sphere(new Vector3(0, 6.2f, 0), new Vector3(4.0f, 3.4f, 4.0f), 4, 7);
                sb.Slot(1).Sphere(new Vector3(1.6f, 5.0f, 0.8f), new Vector3(2.6f, 2.2f, 2.6f), 3, 6);
                break;
            case TreeKind.Pine:
                sb.Slot(0).Cylinder(Vector3.zero, new Vector3(0, 2.0f, 0), 0.35f, 0.28f, 5, false);
                // Two overlapping cones, 1.5 to 8 m and 5.5 to 12.5 m. The trunk ends at 2 m,
                // inside the lower one, so no gap shows.
                sb.Slot(2).Cylinder(new Vector3(0, 1.5f, 0), new Vector3(0, 8.0f, 0), 3.0f, 0.3f, 7, true);
                sb.Slot(2).Cylinder(new Vector3(0, 5.5f, 0), new Vector3(0, 12.5f, 0), 2.2f, 0.05f, 7, true);
                break;
            case TreeKind.Cypress:
                sb.Slot(0).Cylinder(Vector3.zero, new Vector3(0, 1.0f, 0), 0.3f, 0.22f, 5, false);
                sb.Slot(2).Sphere(new Vector3(0, 5.5f, 0), new Vector3(1.4f, 5.0f, 1.4f), 4, 6);
                break;
            case TreeKind.Palm:
                var top = new Vector3(0.6f, 7.5f, 0);
                sb.Slot(0).Cylinder(Vector3.zero, top, 0.3f, 0.2f, 6, false);
                // Six leaves, 60 degrees apart, start at the top of the leaning trunk. Each is a
                // four-point kite: the middle points lie 1.6 m out and 0.3 m up, the tip 3.2 m out
                // and 1.4 m down, which gives the drooping arch.
                for (int k = 0; k < 6; k++)
                {
                    var dir = Quaternion.Euler(0, k * 60f, 0) * new Vector3(1, 0, 0);
                    var tip = top + dir * 3.2f + Vector3.down * 1.4f;
                    var side = Vector3.Cross(dir, Vector3.up) * 0.6f;
                    sb.Slot(3);
                    int a = sb.AddVertex(top, Vector3.up, new Vector2(0, 0));
                    int b = sb.AddVertex(top + dir * 1.6f + side + Vector3.up * 0.3f, Vector3.up, new Vector2(1, 0));
                    int c = sb.AddVertex(tip, Vector3.up, new Vector2(1, 1));
                    int d = sb.AddVertex(top + dir * 1.6f - side + Vector3.up * 0.3f, Vector3.up, new Vector2(0, 1));
                    // Both triangles are added again facing down, because a leaf with a single
                    // face would vanish when seen from below.
                    sb.TriFacing(a, b, c, Vector3.up); sb.TriFacing(a, c, d, Vector3.up);
                    sb.TriFacing(a, c, b, Vector3.down); sb.TriFacing(a, d, c, Vector3.down);
                }
                break;
        }
        sb.Pop();
    }

    /// <summary>
    /// Plants woods, then single trees, then the horizon line, all through one builder. The table's
    /// numbers are tries, not guaranteed trees: Forest can reach at most 60 x 40 + 300 + 260 =
    /// 2960, and refused spots are not replaced.
    /// </summary>
    void BuildTrees(Transform parent)
    {
        (int woods, int perWood, int singles, TreeKind main, TreeKind other, float mix) = _row.scenery switch
        {
            ScenerySet.Parkland => (34, 26, 260, TreeKind.Broadleaf, TreeKind.Cypress, 0.2f),
            ScenerySet.Forest => (60, 40, 300, TreeKind.Pine, TreeKind.Broadleaf, 0.12f),
            ScenerySet.Tropical => (40, 30, 240, TreeKind.Palm, TreeKind.Broadleaf, 0.45f),
            ScenerySet.Countryside => (22, 22, 200, TreeKind.Broadleaf, TreeKind.Cypress, 0.35f),
            ScenerySet.Desert => (8, 10, 60, TreeKind.Palm, TreeKind.Palm, 0f),
            ScenerySet.City => (6, 12, 120, TreeKind.Broadleaf, TreeKind.Cypress, 0.3f),
            ScenerySet.Harbour => (6, 10, 80, TreeKind.Palm, TreeKind.Cypress, 0.3f),
            _ => (20, 20, 200, TreeKind.Broadleaf, TreeKind.Pine, 0.3f),
        };
        var sb = new ShapeBuilder();
        int batch = 0;
        var mats = new[] { _mat.bark, _mat.foliage, _mat.foliageDark, _mat.palm };
        float minClear = _row.runoff + 9f;
        // Closes a mesh once it holds 40000 vertices and starts the next. The check follows each
        // tree, so a batch overshoots by less than one tree and no tree is split. Forcing writes
        // out a smaller remainder, while an empty builder never makes an object.
        void Flush(bool force)
        {
            if (sb.VertexCount == 0 || (!force && sb.VertexCount < 40000)) return;
            MeshObj($"Trees_{batch++:00}", parent, sb.ToMesh("trees"), mats, Layers.Default);
            sb.Clear();
        }
        void Plant(Vector3 q, TreeKind kind)
        {
            Tree(sb, kind, q, Rand(0.9f, 1.6f));
            Flush(false);
        }
        // woods: clumps of trees, dense in the middle and thinning out
        for (int w = 0; w < woods; w++)
        {
            // The centre keeps 20 m more distance from the road than its trees need, but the clump
            // can still reach back towards the road, so each tree is tested again below.
            if (!RandomSpot(minClear + 20f, _row.scenery == ScenerySet.Forest ? 600f : 400f, out var centre)) continue;
            float radius = Rand(25f, 70f);
            var kind = _rng.NextDouble() < mix ? other : main;
            for (int t = 0; t < perWood; t++)
            {
                // The square root spreads the trees evenly over the disc's area. A draw of 0.25
                // gives half the radius, and the circle of half the radius does hold a quarter of
                // the area. Without it the trees would crowd round the centre.
                float r = radius * Mathf.Sqrt((float)_rng.NextDouble());
                float a = Rand(0, Mathf.PI * 2f);
                var q = centre + new Vector3(Mathf.Cos(a) * r, 0, Mathf.Sin(a) * r);
                if (!OnLand(q, minClear)) continue;
                q.y = _ground.HeightAt(q.x, q.z);
                // A wood is mostly of one kind, with about 15 in 100 trees switched to the
                // secondary kind. In a wood already of that kind the switch changes nothing.
                Plant(q, _rng.NextDouble() < 0.15 ? other : kind);
            }
        }
        // single trees and pairs along the fields
        for (int t = 0; t < singles; t++)
        {
            if (!RandomSpot(minClear, 320f, out var p)) continue;
            Plant(p, _rng.NextDouble() < mix ? other : main);
        }
        // a tree line round the far plain, so the horizon has a silhouette
        if (_row.scenery is not (ScenerySet.Desert or ScenerySet.City or ScenerySet.Harbour))
        {
            var g = _ground;
            for (int t = 0; t < 260; t++)
            {
                float x = Rand(g.MinX - 250, g.MaxX + 250), z = Rand(g.MinZ - 250, g.MaxZ + 250);
                // Keeps only the band from 10 m inside the ground's edge to 250 m outside it.
                // Points in the middle are dropped, not redrawn: on a 1000 by 1000 m ground about
                // 57 in 100 of the tries survive, roughly 150 trees.
                if (x > g.MinX + 10 && x < g.MaxX - 10 && z > g.MinZ + 10 && z < g.MaxZ - 10) continue;
                // These trees take the fixed horizon height because most of the band lies outside
                // the ground's bounds.
                Plant(new Vector3(x, g.HorizonHeight, z), main);
            }
        }
        // Writes the last, partly filled batch; without it the trees planted since the previous
        // flush would be lost.
        Flush(true);
    }

    /// <summary>A ground point clear of the road, the pits and the water.</summary>
    bool OnLand(Vector3 q, float minClear)
    {
        // Callers that have made their own, stricter road test pass a minClear of 0 and use this
        // method for the water, lake and pit tests.
        float c = Clearance(q.x, q.z);
        if (c < minClear) return false;
        float y = _ground.HeightAt(q.x, q.z);
        if (y < _ground.SeaLevel + 0.5f) return false;
        // Keeps a fifth of the lake's radius free round the shore: a 50 m lake excludes points
        // within 60 m of its centre. A radius of 0 means there is no lake.
        if (_ground.LakeRadius > 0 && (new Vector2(q.x - _ground.LakeCentre.x, q.z - _ground.LakeCentre.z)).magnitude < _ground.LakeRadius * 1.2f) return false;
        return !InPitArea(q);
    }

    /// <summary>
    /// City and Harbour first get blocks along both sides of the lap; every venue then gets
    /// scattered houses, all in one mesh. Harbour may add yachts, for which the builder is cleared
    /// and used again.
    /// </summary>
    void BuildBuildings(Transform parent)
    {
        bool street = _row.scenery is ScenerySet.City or ScenerySet.Harbour;
        int scattered = _row.scenery switch
        {
            ScenerySet.City => 90,
            ScenerySet.Harbour => 70,
            ScenerySet.Desert => 25,
            ScenerySet.Countryside => 16,
            _ => 8,
        };
        var sb = new ShapeBuilder();
        float minClear = _row.runoff + (street ? 5f : 25f);
        // facade colours of the venue's buildings (the window texture is tinted by them)
        Color32[] tones = _row.scenery switch
        {
            ScenerySet.Harbour => new Color32[] { new(250, 230, 200, 255), new(240, 200, 160, 255), new(235, 180, 150, 255), new(250, 240, 225, 255), new(230, 210, 170, 255), new(245, 215, 190, 255) },
            ScenerySet.City => new Color32[] { new(200, 215, 230, 255), new(170, 185, 200, 255), new(225, 225, 220, 255), new(150, 170, 190, 255), new(210, 200, 185, 255) },
            ScenerySet.Desert => new Color32[] { new(240, 220, 180, 255), new(230, 205, 165, 255), new(250, 240, 220, 255) },
            _ => new Color32[] { new(235, 225, 210, 255), new(215, 205, 190, 255), new(200, 200, 205, 255), new(230, 200, 170, 255) },
        };
        // Adds one building standing at p. Its origin is sunk 0.5 m and the box starts 0.5 m below
        // that, so the walls begin 1 m under the ground and show no gap on a slope; the walls end
        // h above p. The smaller roof block rises 1.1 m higher.
        void House(Vector3 p, float w, float d, float h, float yaw)
        {
            sb.Tint = tones[_rng.Next(tones.Length)];
            sb.Push(p + Vector3.down * 0.5f, Quaternion.Euler(0, yaw, 0));
            sb.Slot(0).Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h + 1f, d));
            sb.Slot(1).Box(new Vector3(0, h + 0.8f, 0), new Vector3(w * 0.6f, 1.6f, d * 0.6f));
            sb.Pop();
            // The tint stays on the builder, so it goes back to white here to keep this facade
            // colour off whatever is added next.
            sb.Tint = new Color32(255, 255, 255, 255);
        }
        if (street)
        {
            // blocks lining the streets right behind the walls: the city closes in on the circuit
            float maxH = _row.scenery == ScenerySet.City ? 70f : 34f;
            foreach (int side in new[] { -1, 1 })
            {
                // The step of 22 to 34 m is drawn after every pass, including those ended by
                // continue, so a gap or a refused plot still moves the loop forward.
                for (float s = 0; s < _line.Length; s += Rand(22f, 34f))
                {
                    if (_rng.NextDouble() < 0.18) continue; // a gap: a side street
                    int i = _line.IndexAt(s);
                    float d = Rand(14f, 24f), w = Rand(16f, 26f);
                    float off = _line.Width[i] * 0.5f + _row.runoff + 5f + d * 0.5f;
                    var p = _line.Position[i] + _line.Right[i] * (side * off);
                    // every corner of the footprint must stay clear of the road
                    var along = _line.Forward[i]; along.y = 0; along = along.normalized;
                    var across = _line.Right[i];
                    bool clear = true;
                    for (int k = 0; k < 4 && clear; k++)
                    {
                        var q = p + along * ((k & 1) == 0 ? -w * 0.5f : w * 0.5f) + across * ((k & 2) == 0 ? -d * 0.5f : d * 0.5f);
                        clear = Clearance(q.x, q.z) > _row.runoff + 2f;
                    }
                    if (!clear || !OnLand(p, 0f)) continue;
                    p.y = _ground.HeightAt(p.x, p.z);
                    float yaw = Mathf.Atan2(_line.Forward[i].x, _line.Forward[i].z) * Mathf.Rad2Deg;
                    House(p, w, d, Rand(10f, maxH), yaw);
                }
            }
        }
        for (int b = 0; b < scattered; b++)
        {
            if (!RandomSpot(minClear, street ? 220f : 300f, out var p)) continue;
            float w = Rand(12, street ? 34 : 26), d = Rand(12, street ? 30 : 22);
            float h = street ? Rand(12, _row.scenery == ScenerySet.City ? 95 : 40) : Rand(5, 12);
            // RandomSpot only cleared the centre, before the size was known, so the road test is
            // repeated with the footprint allowed for. With 5 m of run-off in a street venue, a 30
            // by 20 m house needs 10 + 18 = 28 m. OnLand adds the lake test that RandomSpot does
            // not make.
            if (Clearance(p.x, p.z) < minClear + Mathf.Max(w, d) * 0.6f || !OnLand(p, 0f)) continue;
            House(p, w, d, h, Rand(0, 90));
        }
        // windows repeat every 4 m on every face
        var facade = new Material(_mat.windows) { mainTextureScale = new Vector2(0.25f, 0.25f) };
        // Colours the material made for this scene's facades rather than _mat.windows itself.
        if (_row.scenery == ScenerySet.Desert) facade.color = new Color(0.93f, 0.85f, 0.7f);
        MeshObj("Buildings", parent, sb.ToMesh("buildings"), new[] { facade, _mat.building }, Layers.Default);

        // A sea level of negative infinity marks a venue without sea, where there is no surface to
        // float the boats on.
        if (_row.scenery == ScenerySet.Harbour && _ground.SeaLevel > float.NegativeInfinity)
        {
            // yachts moored off the sea front
            sb.Clear();
            int boats = 0;
            // Stops at 60 boats or 600 tries, whichever comes first, so a venue with little open
            // water still ends the loop.
            for (int t = 0; t < 600 && boats < 60; t++)
            {
                float x = Rand(_ground.MinX, _ground.MaxX), z = Rand(_ground.MinZ, _ground.MaxZ);
                // Asks for at least 2 m of water, which keeps the boats off the beach.
                if (_ground.HeightAt(x, z) > _ground.SeaLevel - 2f) continue;
                if (Clearance(x, z) < 20f) continue;
                var p = new Vector3(x, _ground.SeaLevel, z);
                sb.Push(p, Quaternion.Euler(0, Rand(-20, 20), 0));
                // Everything scales with the length. A 20 m yacht has a hull 6 m wide, a cabin 9 m
                // long set slightly aft, and a mast rising 16 m from the deck.
                float len = Rand(10, 26);
                sb.Slot(0).Box(new Vector3(0, 0.8f, 0), new Vector3(len * 0.3f, 1.6f, len));
                sb.Slot(0).Box(new Vector3(0, 2.2f, -len * 0.1f), new Vector3(len * 0.22f, 1.4f, len * 0.45f));
                sb.Slot(1).Cylinder(new Vector3(0, 1.6f, len * 0.05f), new Vector3(0, 1.6f + len * 0.8f, len * 0.05f), 0.12f, 4, false);
                sb.Pop();
                boats++;
            }
            MeshObj("Yachts", parent, sb.ToMesh("yachts"), new[] { _mat.white, _mat.darkMetal }, Layers.Default);
        }
    }

    /// <summary>Marshal posts, tyre stacks on the outside of slow corners, and advertising bridges over the straights.</summary>
    void BuildTrackside(Transform parent)
    {
        var sb = new ShapeBuilder();
        // tyre stacks where a slow corner's run-off ends
        foreach (var c in _plan.corners)
        {
            if (c.radius > 80f) continue;
            int i = _line.IndexAt(c.apex + 10f);
            int outside = -c.direction;
            float off = _line.Width[i] * 0.5f + _row.runoff - 1.2f;
            // Seven stacks, 1.4 m apart, centred 10 m past the apex, so they cover 5.8 to 14.2 m
            // beyond it. Each follows the line at its own distance, which bends the row with the
            // corner.
            for (int k = -3; k <= 3; k++)
            {
                int j = _line.IndexAt(c.apex + 10f + k * 1.4f);
                var p = _line.Position[j] + _line.Right[j] * (outside * off);
                if (Clearance(p.x, p.z) < off - _line.Width[j] * 0.5f - 0.6f) continue;
                p.y = _ground.HeightAt(p.x, p.z);
                // Three tyres per stack at a pitch of 0.25 m, each 0.24 m tall, leaving a 1 cm
                // groove between them.
                for (int h = 0; h < 3; h++) sb.Slot(0).Cylinder(p + Vector3.up * (h * 0.25f), p + Vector3.up * (h * 0.25f + 0.24f), 0.33f, 8, true);
            }
        }
        // marshal posts every 350 m on alternating sides
        int n = 0;
        // The counter advances even when a post is refused, so the side depends on the position
        // alone. A 1500 m lap tries 175, 525, 875 and 1225 m: right, left, right, left.
        for (float s = 175f; s < _line.Length - 100f; s += 350f, n++)
        {
            int i = _line.IndexAt(s);
            int side = n % 2 == 0 ? 1 : -1;
            float off = _line.Width[i] * 0.5f + _row.runoff + 2.5f;
            var p = _line.Position[i] + _line.Right[i] * (side * off);
            if (Clearance(p.x, p.z) < off - _line.Width[i] * 0.5f - 0.5f || InPitArea(p)) continue;
            p.y = _ground.HeightAt(p.x, p.z);
            sb.Push(p, Quaternion.LookRotation(_line.Forward[i], Vector3.up));
            sb.Slot(1).Box(new Vector3(0, 1.3f, 0), new Vector3(2.2f, 2.6f, 2.2f));
            sb.Slot(2).Box(new Vector3(0, 2.7f, 0), new Vector3(2.6f, 0.2f, 2.6f));
            // The panel goes on the wall that faces the road: a post on the right has it at x =
            // -1.15, just proud of the hut's face at -1.1.
            sb.Slot(0).Box(new Vector3(-side * 1.15f, 1.6f, 0), new Vector3(0.05f, 0.8f, 1.6f));
            sb.Pop();
        }
        var marshal = new Material(new Color(0.95f, 0.55f, 0.1f)) { name = "Marshal Post" };
        MeshObj("Trackside", parent, sb.ToMesh("trackside"), new[] { _mat.tyre, _mat.white, marshal }, Layers.SmallObjects);

        // advertising bridges across the two longest straights
        sb.Clear();
        foreach (var st in _plan.straights.OrderByDescending(x => x.length).Take(2))
        {
            // A straight may run across the start line, so the position is wrapped back into the
            // lap.
            float s = _line.Wrap(st.start + st.length * 0.45f);
            // The stretch from 120 m before the line to 40 m after the pit exit is avoided by
            // moving the bridge from 45% to 75% of the straight.
            if (InRange(s, -120f, TrackPlan.PitExit + 40f)) s = _line.Wrap(st.start + st.length * 0.75f);
            int i = _line.IndexAt(s);
            float half = _line.Width[i] * 0.5f + Mathf.Min(_row.runoff, 6f) + 1.5f;
            var pose = _plan.PoseAt(s, 0);
            var baseP = _line.Position[i];
            sb.Push(baseP, pose.rotation);
            // Ground height under each foot, relative to the centre line. Each post then spans
            // from there to 7.5 m: with yl = -2 it is centred at 2.75 and 9.5 m tall, so it meets
            // falling ground while the beam stays level.
            float yl = _ground.HeightAt((baseP - _line.Right[i] * half).x, (baseP - _line.Right[i] * half).z) - baseP.y;
            float yr = _ground.HeightAt((baseP + _line.Right[i] * half).x, (baseP + _line.Right[i] * half).z) - baseP.y;
            sb.Slot(1).Box(new Vector3(-half, (7.5f + yl) * 0.5f, 0), new Vector3(0.8f, 7.5f - yl, 0.8f));
            sb.Slot(1).Box(new Vector3(half, (7.5f + yr) * 0.5f, 0), new Vector3(0.8f, 7.5f - yr, 0.8f));
            sb.Slot(0).Box(new Vector3(0, 8.2f, 0), new Vector3(half * 2f + 1.6f, 1.6f, 0.6f));
            sb.Pop();
        }
        var ads = new Material(_mat.boards) { mainTextureScale = new Vector2(0.08f, 0.6f) };
        MeshObj("Bridges", parent, sb.ToMesh("bridges"), new[] { ads, _mat.darkMetal }, Layers.Default);
    }

    /// <summary>Hills, mountains or mesas beyond the ground, so the horizon is not a flat edge.</summary>
    void BuildBackdrop(Transform parent)
    {
        var sb = new ShapeBuilder();
        var g = _ground;
        var centre = new Vector3((g.MinX + g.MaxX) * 0.5f, 0, (g.MinZ + g.MaxZ) * 0.5f);
        float span = Mathf.Max(g.MaxX - g.MinX, g.MaxZ - g.MinZ) * 0.5f;
        // Starts the hills 4 m below the road's average height so that their feet do not show as
        // floating edges.
        float baseY = _line.Position.Average(p => p.y) - 4f;
        (int count, float hMin, float hMax, bool snow, bool mesa) = _row.scenery switch
        {
            ScenerySet.Forest => (26, 120f, 320f, true, false),
            ScenerySet.Desert => (18, 30f, 90f, false, true),
            ScenerySet.Tropical => (20, 60f, 160f, false, false),
            ScenerySet.City => (0, 0, 0, false, false),
            ScenerySet.Harbour => (14, 80f, 220f, false, false),
            _ => (16, 40f, 120f, false, false),
        };
        for (int i = 0; i < count; i++)
        {
            // Gives each hill its own sector of the circle, shifted by at most 0.3 of a sector.
            // With 16 hills that is 22.5 degrees each, moved by up to 6.75, so neighbours keep
            // their order and no wide hole opens in the ring.
            float ang = (i + Rand(-0.3f, 0.3f)) / count * Mathf.PI * 2f;
            float dist = span + Rand(250f, 700f);
            var p = centre + new Vector3(Mathf.Cos(ang), 0, Mathf.Sin(ang)) * dist;
            if (_row.scenery == ScenerySet.Harbour && _ground.SeaLevel > float.NegativeInfinity)
            {
                // mountains only inland, behind the town
                var seaDir = -_line.Right[0] * _row.pitSide;
                // Drops the hills on the seaward half, the sea direction being taken as the side
                // opposite the pits. Skipping happens before the height is drawn, so it also
                // changes the random values the later hills receive.
                if (Vector3.Dot(p - centre, seaDir) > 0) continue;
            }
            // The radius follows from the height, so tall hills are also broad: 200 m of height
            // gives 360 to 560 m. Mesas use a fixed 1.6 and keep 80% of the radius at the top,
            // which makes them flat tables.
            float h = Rand(hMin, hMax), r = h * (mesa ? 1.6f : Rand(1.8f, 2.8f));
            p.y = baseY;
            if (mesa)
            {
                sb.Slot(0).Cylinder(p, p + Vector3.up * h, r, r * 0.8f, 9, true);
            }
            else
            {
                sb.Slot(0).Cylinder(p, p + Vector3.up * h, r, r * 0.12f, 10, false);
                // The cap's lower radius is the rock's own at 72% of its height: the rock narrows
                // from r to 0.12r, leaving 0.12r + 0.88r x 0.28 = 0.3664r there. Changing the
                // rock's taper means changing this sum too.
                if (snow) sb.Slot(1).Cylinder(p + Vector3.up * (h * 0.72f), p + Vector3.up * (h * 1.01f), r * 0.12f + r * 0.88f * 0.28f, r * 0.1f, 10, true);
            }
        }
        // City has a count of 0, so it gets no backdrop object at all.
        if (count > 0)
        {
            var rock = new Material(_mat.rock) { mainTextureScale = new Vector2(6, 3) };
            if (_row.scenery is ScenerySet.Tropical or ScenerySet.Parkland or ScenerySet.Countryside or ScenerySet.Harbour)
                rock.color = Color.Lerp(_row.colours.grass, _row.colours.fog, 0.35f);
            var snowMat = new Material(new Color(0.95f, 0.96f, 1f)) { name = "Snow" };
            var go = MeshObj("Backdrop", parent, sb.ToMesh("backdrop"), new[] { rock, snowMat }, Layers.Sky);
            // The renderer is certain to be there, because MeshObj adds one to every object it
            // makes.
            go.GetComponent<MeshRenderer>()!.castShadows = false;
        }
    }

    /// <summary>
    /// Called for night rows only. Towers are tried every 70 m on alternating sides, and the
    /// counter advances past refused ones, so the sides keep alternating by position.
    /// </summary>
    void BuildLightTowers(Transform parent)
    {
        var sb = new ShapeBuilder();
        int k = 0;
        for (float s = 0; s < _line.Length; s += 70f, k++)
        {
            int i = _line.IndexAt(s);
            int side = (k % 2 == 0) ? 1 : -1;
            float off = _line.Width[i] * 0.5f + _row.runoff + 3.5f;
            var p = _line.Position[i] + _line.Right[i] * (side * off);
            if (Clearance(p.x, p.z) < off - _line.Width[i] * 0.5f - 1f) continue;
            p.y = _ground.HeightAt(p.x, p.z);
            var toRoad = -_line.Right[i] * side;
            sb.Slot(0).Cylinder(p, p + Vector3.up * 16f, 0.25f, 0.18f, 6, false);
            sb.Slot(0).Cylinder(p + Vector3.up * 15.5f, p + Vector3.up * 15.5f + toRoad * 3f, 0.12f, 4, false);
            // The lamp hangs at the end of the 3 m arm. The pole stands 3.5 m beyond the run-off,
            // so the lamp ends up 0.5 m outside it, turned towards the road.
            sb.Push(p + Vector3.up * 15.3f + toRoad * 3f, Quaternion.LookRotation(toRoad, Vector3.up));
            sb.Slot(1).Box(Vector3.zero, new Vector3(1.6f, 0.35f, 0.8f));
            sb.Pop();
        }
        MeshObj("LightTowers", parent, sb.ToMesh("light towers"), new[] { _mat.darkMetal, _mat.lamp }, Layers.SmallObjects);
    }

    /// <summary>The sun: high and to one side by day, a moon overhead at night.</summary>
    static Quaternion SunRotation(TrackRow row) => Quaternion.Euler(row.night ? 70f : 48f, 35f + row.seed * 23 % 120, 0);
}
