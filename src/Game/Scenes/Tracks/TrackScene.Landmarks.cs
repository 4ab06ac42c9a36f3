internal sealed partial class TrackSceneBuilder
{
    /// <summary>
    /// Each case adds its shapes to one shared ShapeBuilder, which becomes a single mesh at the
    /// end. A case that finds no place breaks out without adding any vertices, and the method then
    /// creates no object.
    /// </summary>
    void BuildLandmark(Transform parent)
    {
        if (_row.landmark == Landmark.None) return;
        var sb = new ShapeBuilder();
        var glass = new Material(new Color(0.55f, 0.68f, 0.8f)) { name = "Glass", mainTexture = TrackTextures.Windows, mainTextureScale = new Vector2(0.25f, 0.25f) };
        var steel = new Material(new Color(0.8f, 0.82f, 0.86f)) { name = "Steel" };
        var accent = new Material(_row.colours.stands) { name = "Landmark Paint" };
        // The order is a contract with the Slot calls below: 0 glass, 1 steel, 2 paint, 3 lamp.
        var mats = new[] { glass, steel, accent, _mat.lamp };
        var g = _ground;
        var centre = new Vector3((g.MinX + g.MaxX) * 0.5f, g.HorizonHeight, (g.MinZ + g.MaxZ) * 0.5f);
        // Half the longer side of the ground grid, used as the unit for distances from the track.
        float span = Mathf.Max(g.MaxX - g.MinX, g.MaxZ - g.MinZ) * 0.5f;
        // away from the start straight, so the grid's view frames it
        var ahead = _line.Forward[0];
        // Mostly down the start straight, leaning about 37 degrees (0.8 to 0.6) to the side
        // opposite the pits.
        var away = (ahead * 0.8f + _line.Right[0] * (-_row.pitSide) * 0.6f).normalized;

        // Takes the best of 120 random tries. When it returns false p is only the default vector,
        // so callers must leave their case.
        bool Spot(float minClear, out Vector3 p)
        {
            // the clear spot nearest the preferred direction
            p = default;
            float best = float.MaxValue;
            for (int t = 0; t < 120; t++)
            {
                // Up to 0.9 radians (about 52 degrees) either side of the preferred direction.
                // Both draws come before any test, so a rejected try uses as many random numbers
                // as an accepted one.
                float ang = Rand(-0.9f, 0.9f);
                var dir = Quaternion.Euler(0, ang * Mathf.Rad2Deg, 0) * away;
                float dist = Rand(span * 0.2f, span * 0.9f);
                var q = _line.Position[0] + dir * dist;
                if (q.x < g.MinX + 30 || q.x > g.MaxX - 30 || q.z < g.MinZ + 30 || q.z > g.MaxZ - 30) continue;
                float c = Clearance(q.x, q.z);
                if (c == float.MaxValue) c = 200f;
                if (c < minClear || !OnLand(q, minClear)) continue;
                // Lower is better, and direction outweighs distance: dead ahead at 0.9 of the span
                // scores 0.27, while 0.3 radians off at 0.2 of the span scores 0.36.
                float score = Mathf.Abs(ang) + dist / span * 0.3f;
                if (score < best) { best = score; p = new Vector3(q.x, _ground.HeightAt(q.x, q.z), q.z); }
            }
            return best < float.MaxValue;
        }

        switch (_row.landmark)
        {
            case Landmark.Skyline:
            {
                // a city on the horizon: a cluster of towers out on the far plain
                var at = centre + away * (span + 500f);
                // Set again because any slope in the away vector would be multiplied by the long
                // distance.
                at.y = g.HorizonHeight;
                for (int i = 0; i < 40; i++)
                {
                    var p = at + new Vector3(Rand(-260, 260), 0, Rand(-140, 140));
                    // Towers shrink away from the middle of the cluster: at 260 m off in x the
                    // factor is 0.35, so a 170 m tower comes out at about 60 m.
                    float h = Rand(40, 170) * (1f - Mathf.Abs(p.x - at.x) / 400f);
                    float w = Rand(18, 40);
                    sb.Slot(0).Box(p + Vector3.up * (h * 0.5f), new Vector3(w, h, w * Rand(0.7f, 1.3f)));
                    if (h > 120 && i % 3 == 0) sb.Slot(1).Cylinder(p + Vector3.up * h, p + Vector3.up * (h + 30f), 1.2f, 0.2f, 5, false);
                }
                break;
            }
            case Landmark.Tower:
            {
                if (!Spot(50f, out var p)) break;
                // a slim tower with a viewing deck and a flared crown
                sb.Slot(1).Cylinder(p, p + Vector3.up * 70f, 5f, 3.2f, 12, true);
                // The deck starts at 64 m, below the shaft's top at 70 m, so the two overlap and
                // no gap shows.
                sb.Slot(0).Cylinder(p + Vector3.up * 64f, p + Vector3.up * 76f, 10f, 12f, 16, true);
                sb.Slot(2).Cylinder(p + Vector3.up * 76f, p + Vector3.up * 80f, 12f, 7f, 16, true);
                sb.Slot(1).Cylinder(p + Vector3.up * 80f, p + Vector3.up * 100f, 1f, 0.2f, 6, false);
                sb.Slot(3).Sphere(p + Vector3.up * 100.5f, 0.8f, 4, 6);
                break;
            }
            case Landmark.FlameTowers:
            {
                if (!Spot(60f, out var p)) break;
                // three curved glass towers like tongues of flame
                for (int k = 0; k < 3; k++)
                {
                    // The towers stand 35 m from the chosen spot, 120 degrees apart, and are 120,
                    // 140 and 160 m high.
                    var b = p + Quaternion.Euler(0, k * 120f, 0) * new Vector3(0, 0, 35f);
                    float h = 120f + k * 20f;
                    for (int seg = 0; seg < 8; seg++)
                    {
                        float t0 = seg / 8f, t1 = (seg + 1) / 8f;
                        float r0 = 18f * (1f - t0 * 0.85f), r1 = 18f * (1f - t1 * 0.85f);
                        // The lean towards the middle grows with the square of the height: 3.5 m
                        // halfway up, 14 m at the tip. Each segment ends where the next begins, in
                        // both centre and radius, so the curve has no breaks.
                        var c0 = b + Vector3.up * (h * t0) + (p - b).normalized * (t0 * t0 * 14f);
                        var c1 = b + Vector3.up * (h * t1) + (p - b).normalized * (t1 * t1 * 14f);
                        sb.Slot(0).Cylinder(c0, c1, r0, r1, 10, seg == 7);
                    }
                }
                break;
            }
            case Landmark.ObservationWheel:
            {
                if (!Spot(70f, out var p)) break;
                float R = 60f;
                // The hub is 72 m up, which keeps the rim 12 m and the lowest cabin about 5.6 m
                // above the ground at the spot.
                var hub = p + Vector3.up * (R + 12f);
                // Dropping the height difference keeps the wheel upright while its axle points at
                // the start line.
                var facing = Quaternion.LookRotation((_line.Position[0] - p) with { y = 0 }, Vector3.up);
                // Until Pop, coordinates are relative to the hub: the wheel lies in the local x-y
                // plane and z runs along the axle.
                sb.Push(hub, facing);
                // rim, spokes, cabins and the A-frame legs
                for (int k = 0; k < 32; k++)
                {
                    float a0 = k * Mathf.PI * 2f / 32f, a1 = (k + 1) * Mathf.PI * 2f / 32f;
                    var q0 = new Vector3(Mathf.Cos(a0) * R, Mathf.Sin(a0) * R, 0); var q1 = new Vector3(Mathf.Cos(a1) * R, Mathf.Sin(a1) * R, 0);
                    sb.Slot(1).Cylinder(q0 + Vector3.forward * 1.5f, q1 + Vector3.forward * 1.5f, 0.6f, 4, false);
                    sb.Slot(1).Cylinder(q0 - Vector3.forward * 1.5f, q1 - Vector3.forward * 1.5f, 0.6f, 4, false);
                    if (k % 2 == 0) sb.Slot(1).Cylinder(Vector3.zero, q0, 0.25f, 4, false);
                    // Cabins are offset straight down rather than along the spoke, so they hang
                    // upright all round the rim.
                    if (k % 2 == 0) sb.Slot(2).Box(q0 * 1.04f + Vector3.down * 2.5f, new Vector3(3.2f, 3.0f, 3.2f));
                }
                sb.Slot(1).Cylinder(new Vector3(0, 0, -3f), new Vector3(0, 0, 3f), 2.2f, 10, true);
                foreach (float side in new[] { -1f, 1f })
                {
                    // The feet end at -R - 12, which undoes the hub's lift and brings them back to
                    // ground height. They splay to 9 m in z to stay clear of the rim and cabins.
                    sb.Slot(1).Cylinder(new Vector3(0, 0, side * 3f), new Vector3(-R * 0.45f, -R - 12f, side * 9f), 1.2f, 6, false);
                    sb.Slot(1).Cylinder(new Vector3(0, 0, side * 3f), new Vector3(R * 0.45f, -R - 12f, side * 9f), 1.2f, 6, false);
                }
                sb.Pop();
                break;
            }
            case Landmark.TwinTowers:
            {
                var at = centre + away * (span + 400f);
                at.y = g.HorizonHeight;
                var side = Vector3.Cross(Vector3.up, away).normalized;
                foreach (float s in new[] { -1f, 1f })
                {
                    var b = at + side * (s * 38f);
                    // stepped towers tapering to spires
                    float[] rs = { 22f, 19f, 16f, 12f, 8f };
                    float y = 0;
                    for (int k = 0; k < rs.Length; k++)
                    {
                        // One 150 m base and four 35 m steps put the spire's foot at 290 m and its
                        // tip at 350 m.
                        float h = k == 0 ? 150f : 35f;
                        sb.Slot(0).Cylinder(b + Vector3.up * y, b + Vector3.up * (y + h), rs[k], rs[k] * 0.95f, 8, true);
                        y += h;
                    }
                    sb.Slot(1).Cylinder(b + Vector3.up * y, b + Vector3.up * (y + 60f), 2f, 0.3f, 6, false);
                }
                // the sky bridge
                sb.Slot(1).Box(at + Vector3.up * 175f, new Vector3(60f, 6f, 6f));
                break;
            }
            case Landmark.HotelBridge:
            {
                // a hotel whose glass roof spans the track on the longest straight
                var st = _plan.straights.OrderByDescending(x => x.length).First();
                float s = _line.Wrap(st.start + st.length * 0.5f);
                // Keeps the hotel off the start line and pits by moving it to 80% of the straight.
                // The negative bound wraps: on a 5000 m loop the range runs from 4850 m across the
                // line to 60 m past the pit exit.
                if (InRange(s, -150f, TrackPlan.PitExit + 60f)) s = _line.Wrap(st.start + st.length * 0.8f);
                int i = _line.IndexAt(s);
                var pose = _plan.PoseAt(s, 0);
                var baseP = _line.Position[i];
                // Inner face of each hotel block, 14 m beyond the run-off. A 14 m road with 10 m
                // of run-off gives 7 + 10 + 14 = 31 m.
                float half = _line.Width[i] * 0.5f + _row.runoff + 14f;
                sb.Push(baseP, pose.rotation);
                foreach (float x in new[] { -1f, 1f })
                    sb.Slot(0).Box(new Vector3(x * (half + 10f), 20f, 0), new Vector3(20f, 44f, 80f));
                // the arching lattice roof over the road
                for (int k = 0; k <= 12; k++)
                {
                    float t = k / 12f;
                    float x0 = Mathf.Lerp(-half - 20f, half + 20f, t);
                    float y = 44f + Mathf.Sin(t * Mathf.PI) * 12f;
                    // Thirteen slats span twelve gaps, each half a metre wider than its gap so
                    // that neighbours overlap. The arch rises from 44 m at the ends to 56 m over
                    // the road.
                    sb.Slot(1).Box(new Vector3(x0, y, 0), new Vector3((2f * half + 40f) / 12f + 0.5f, 0.8f, 110f));
                }
                sb.Slot(3).Box(new Vector3(0, 46f, 0), new Vector3(2f * half, 0.5f, 90f));
                sb.Pop();
                break;
            }
            case Landmark.StadiumBowl:
            {
                // tall stands wrapped round the outside of the tightest slow corner
                var corner = _plan.corners.Where(c => c.turnDegrees > 80f).OrderBy(c => c.radius).FirstOrDefault();
                // The filter lets through only turns above 80 degrees, so a turn of 0 means that
                // no corner matched and the default value came back.
                if (corner.turnDegrees == 0) break;
                int outside = -corner.direction;
                float s0 = corner.entry - 20f, s1 = corner.exit + 20f;
                // A corner that spans the start line has its exit before its entry. On a 5000 m
                // loop, 4960 to 60 becomes 4960 to 5060, so the loop below still runs.
                if (s1 < s0) s1 += _line.Length;
                for (float s = s0; s < s1; s += 18f)
                {
                    int i = _line.IndexAt(s);
                    float off = _line.Width[i] * 0.5f + _row.runoff + 5f;
                    var p = _line.Position[i] + _line.Right[i] * (outside * off);
                    // The corner's own road edge is run-off + 5 m away, so asking for run-off + 4
                    // m passes it with a metre to spare and drops blocks that come too near
                    // another part of the road.
                    if (Clearance(p.x, p.z) < off - _line.Width[i] * 0.5f - 1f) continue;
                    p.y = _ground.HeightAt(p.x, p.z);
                    // Local +z faces the road, so the rows climb backwards along -z, each 0.8 m
                    // higher and 1 m further back, up to the rear wall at -24.5 m.
                    sb.Push(p, Quaternion.LookRotation(-_line.Right[i] * outside, Vector3.up));
                    for (int r = 0; r < 22; r++) sb.Slot(2).Box(new Vector3(0, 0.6f + r * 0.8f, -2f - r * 1.0f), new Vector3(19f, 0.8f, 1.0f));
                    sb.Slot(1).Box(new Vector3(0, 9.5f, -24.5f), new Vector3(19f, 19f, 0.8f));
                    sb.Slot(3).Box(new Vector3(0, 22f, -22f), new Vector3(2f, 0.4f, 1f));
                    sb.Pop();
                }
                // Swaps the paint for the crowd material on the seat rows. This has to happen
                // before MeshObj receives the array.
                mats[2] = _mat.crowd;
                break;
            }
        }
        if (sb.VertexCount == 0) return;
        MeshObj("Landmark", parent, sb.ToMesh($"{_row.name} landmark"), mats, Layers.Default);
    }
}
