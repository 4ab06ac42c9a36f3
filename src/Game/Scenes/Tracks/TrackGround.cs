/// <summary>Finds the centre-line samples near a point quickly (a grid of buckets over the ground plane).</summary>
public sealed class RoadIndex
{
    const float Cell = 20f;
    readonly TrackLine _line;
    readonly Dictionary<long, List<int>> _cells = new();

    public RoadIndex(TrackLine line)
    {
        _line = line;
        for (int i = 0; i < line.Count; i++)
        {
            long key = Key(Cx(line.Position[i].x), Cx(line.Position[i].z));
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
            list.Add(i);
        }
    }

    static int Cx(float v) => (int)Mathf.Floor(v / Cell);
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>
    /// The sample nearest to (x, z) within <paramref name="radius"/>, or -1; <paramref name="distance"/> is the
    /// flat distance to the centre line.
    /// </summary>
    public int Nearest(float x, float z, float radius, out float distance)
    {
        int best = -1;
        float bestD = radius * radius;
        int r = Mathf.CeilToInt(radius / Cell);
        int cx = Cx(x), cz = Cx(z);
        for (int dx = -r; dx <= r; dx++)
            for (int dz = -r; dz <= r; dz++)
            {
                if (!_cells.TryGetValue(Key(cx + dx, cz + dz), out var list)) continue;
                foreach (int i in list)
                {
                    var p = _line.Position[i];
                    float d = (p.x - x) * (p.x - x) + (p.z - z) * (p.z - z);
                    if (d < bestD) { bestD = d; best = i; }
                }
            }
        distance = best >= 0 ? Mathf.Sqrt(bestD) : float.MaxValue;
        return best;
    }

    /// <summary>
    /// Clearance from (x, z) to the nearest road edge (negative on the road), ignoring the samples within
    /// <paramref name="skipWindow"/> metres along the loop of <paramref name="ownSample"/> (-1 to skip none).
    /// </summary>
    public float EdgeClearance(float x, float z, float radius, int ownSample = -1, float skipWindow = 0f)
    {
        float best = float.MaxValue;
        int r = Mathf.CeilToInt(radius / Cell);
        int cx = Cx(x), cz = Cx(z);
        int window = ownSample >= 0 ? Mathf.CeilToInt(skipWindow / _line.Spacing) : -1;
        for (int dx = -r; dx <= r; dx++)
            for (int dz = -r; dz <= r; dz++)
            {
                if (!_cells.TryGetValue(Key(cx + dx, cz + dz), out var list)) continue;
                foreach (int i in list)
                {
                    if (window >= 0)
                    {
                        int gap = Math.Abs(i - ownSample);
                        gap = Math.Min(gap, _line.Count - gap);
                        if (gap <= window) continue;
                    }
                    var p = _line.Position[i];
                    float d = Mathf.Sqrt((p.x - x) * (p.x - x) + (p.z - z) * (p.z - z)) - _line.Width[i] * 0.5f;
                    if (d < best) best = d;
                }
            }
        return best;
    }
}

/// <summary>
/// The ground around a circuit as a height grid: flat with the road near it (a little below the asphalt, banked
/// with it), rolling hills further out. Shared by the ground mesh, the barriers and the scenery so everything
/// stands on the same surface.
/// </summary>
public sealed class TrackGround
{
    public readonly float MinX, MinZ, Step;
    public readonly int NX, NZ;
    public readonly float[] Height;
    /// <summary>Flat distance from each grid point to the nearest road edge (negative under the road).</summary>
    public readonly float[] EdgeDistance;
    /// <summary>Nearest centre-line sample of each grid point (or -1 far from the road).</summary>
    public readonly int[] NearestSample;
    public readonly float SeaLevel = float.NegativeInfinity;
    /// <summary>Height the ground settles to at the edge of the grid, where the far plain takes over.</summary>
    public readonly float HorizonHeight;
    /// <summary>The infield lake, if the row has one: centre, radius and water height.</summary>
    public readonly Vector3 LakeCentre;
    public readonly float LakeRadius, LakeLevel = float.NegativeInfinity;

    public TrackGround(TrackRow row, TrackLine line, float margin = 320f, float step = 10f)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in line.Position)
        {
            minX = Mathf.Min(minX, p.x); maxX = Mathf.Max(maxX, p.x);
            minZ = Mathf.Min(minZ, p.z); maxZ = Mathf.Max(maxZ, p.z);
        }
        Step = step;
        MinX = Mathf.Floor((minX - margin) / step) * step;
        MinZ = Mathf.Floor((minZ - margin) / step) * step;
        NX = Mathf.CeilToInt((maxX + margin - MinX) / step) + 1;
        NZ = Mathf.CeilToInt((maxZ + margin - MinZ) / step) + 1;
        int count = NX * NZ;
        Height = new float[count];
        EdgeDistance = new float[count];
        NearestSample = new int[count];
        var centreDist = new float[count];
        for (int i = 0; i < count; i++) { centreDist[i] = float.MaxValue; EdgeDistance[i] = float.MaxValue; NearestSample[i] = -1; }

        // stamp the road into the grid: every grid point within reach of a sample learns its nearest sample
        float reach = 90f;
        int stride = Math.Max(1, Mathf.RoundToInt(3f / line.Spacing));
        for (int i = 0; i < line.Count; i += stride)
        {
            var p = line.Position[i];
            int x0 = Math.Max(0, (int)((p.x - reach - MinX) / step)), x1 = Math.Min(NX - 1, (int)((p.x + reach - MinX) / step) + 1);
            int z0 = Math.Max(0, (int)((p.z - reach - MinZ) / step)), z1 = Math.Min(NZ - 1, (int)((p.z + reach - MinZ) / step) + 1);
            for (int gz = z0; gz <= z1; gz++)
            {
                float wz = MinZ + gz * step;
                for (int gx = x0; gx <= x1; gx++)
                {
                    float wx = MinX + gx * step;
                    float d = (wx - p.x) * (wx - p.x) + (wz - p.z) * (wz - p.z);
                    int g = gz * NX + gx;
                    if (d < centreDist[g]) { centreDist[g] = d; NearestSample[g] = i; }
                }
            }
        }

        var rng = new System.Random(row.seed * 7919 + 13);
        float ox = (float)rng.NextDouble() * 1000f, oz = (float)rng.NextDouble() * 1000f;
        float baseY = line.Position.Average(p => p.y);
        bool harbour = row.scenery == ScenerySet.Harbour;
        if (harbour) SeaLevel = line.Position.Min(p => p.y) - 3f;
        // the far plain continues at the rolling ground's own mean height
        float FarNoise(float wx, float wz) => baseY - 0.5f + row.hills * (Mathf.PerlinNoise((wx + ox) / 260f, (wz + oz) / 260f) * 1.4f - 0.5f)
                                               + row.hills * 0.35f * (Mathf.PerlinNoise((wx + ox) / 90f, (wz + oz) / 90f) - 0.5f);
        float borderSum = 0; int borderCount = 0;
        for (int gx = 0; gx < NX; gx += 4) { borderSum += FarNoise(MinX + gx * step, MinZ) + FarNoise(MinX + gx * step, MinZ + (NZ - 1) * step); borderCount += 2; }
        for (int gz = 0; gz < NZ; gz += 4) { borderSum += FarNoise(MinX, MinZ + gz * step) + FarNoise(MinX + (NX - 1) * step, MinZ + gz * step); borderCount += 2; }
        HorizonHeight = Mathf.Min(borderSum / borderCount, baseY + row.hills * 0.6f);
        if (row.lake) FindLake(line, out LakeCentre, out LakeRadius, out LakeLevel);
        // the sea lies beyond the track on the side away from the pit straight
        var seaDir = -line.Right[0] * row.pitSide;
        var centre = new Vector3((minX + maxX) * 0.5f, 0, (minZ + maxZ) * 0.5f);
        float halfSpan = Mathf.Max(maxX - minX, maxZ - minZ) * 0.5f;

        for (int gz = 0; gz < NZ; gz++)
            for (int gx = 0; gx < NX; gx++)
            {
                int g = gz * NX + gx;
                float wx = MinX + gx * step, wz = MinZ + gz * step;
                float far = FarNoise(wx, wz);
                // settle to the horizon height near the grid's border, where the far plain begins
                float border = Mathf.Min(Mathf.Min(gx, NX - 1 - gx), Mathf.Min(gz, NZ - 1 - gz)) * step;
                far = Mathf.Lerp(HorizonHeight, far, Mathf.SmoothStep(0, 1, border / 120f));
                if (harbour)
                {
                    float along = Vector3.Dot(new Vector3(wx, 0, wz) - centre, seaDir);
                    float t = Mathf.SmoothStep(0, 1, (along - halfSpan * 0.15f) / 120f);
                    far = Mathf.Lerp(Mathf.Max(far, SeaLevel + 1.5f), SeaLevel - 6f, t);
                }
                if (LakeRadius > 0)
                {
                    float dl = new Vector2(wx - LakeCentre.x, wz - LakeCentre.z).magnitude;
                    // a ragged shore: the radius wobbles with the angle
                    float ang = Mathf.Atan2(wz - LakeCentre.z, wx - LakeCentre.x);
                    float shore = LakeRadius * (0.85f + 0.15f * Mathf.Sin(ang * 3f + 1.3f) + 0.08f * Mathf.Sin(ang * 7f));
                    float bowl = Mathf.SmoothStep(0, 1, (shore - dl) / 30f);
                    far = Mathf.Lerp(far, LakeLevel - 3f, bowl);
                    if (dl < shore + 40f) far = Mathf.Min(far, Mathf.Lerp(LakeLevel + 0.6f, far, Mathf.Clamp01((dl - shore) / 40f)));
                }
                int s = NearestSample[g];
                if (s < 0) { Height[g] = far; continue; }
                var sp = line.Position[s];
                float lateral = (wx - sp.x) * line.Right[s].x + (wz - sp.z) * line.Right[s].z;
                float hw = line.Width[s] * 0.5f;
                float edge = Mathf.Sqrt(centreDist[g]) - hw;
                EdgeDistance[g] = edge;
                float clamped = Mathf.Clamp(lateral, -hw, hw);
                // height of the banked surface at the clamped offset, a little below the asphalt
                // (further below where it lies under the asphalt, so that distant views never mix the two)
                float surface = sp.y + line.Across[s].y * clamped - (edge < -1f ? 0.25f : 0.07f);
                float t2 = Mathf.SmoothStep(0, 1, (edge - row.runoff - 4f) / 55f);
                Height[g] = Mathf.Lerp(surface, far, t2);
            }
    }

    /// <summary>The biggest clear spot inside the loop: a lake goes there when it is at least 70 m from the road.</summary>
    void FindLake(TrackLine line, out Vector3 centre, out float radius, out float level)
    {
        centre = default; radius = 0; level = float.NegativeInfinity;
        var index = new RoadIndex(line);
        float minX = line.Position.Min(p => p.x), maxX = line.Position.Max(p => p.x);
        float minZ = line.Position.Min(p => p.z), maxZ = line.Position.Max(p => p.z);
        float best = 0;
        for (float x = minX; x <= maxX; x += 20f)
            for (float z = minZ; z <= maxZ; z += 20f)
            {
                if (!Inside(line, x, z)) continue;
                float c = index.EdgeClearance(x, z, 400f);
                if (c > best) { best = c; centre = new Vector3(x, 0, z); }
            }
        if (best < 70f) return;
        radius = Mathf.Min(best - 45f, 260f);
        level = line.Position.Min(p => p.y) - 1.2f;
        centre.y = level;
    }

    /// <summary>Whether (x, z) lies inside the loop (crossing count of the centre line).</summary>
    static bool Inside(TrackLine line, float x, float z)
    {
        bool inside = false;
        for (int i = 0, j = line.Count - 1; i < line.Count; j = i++)
        {
            var a = line.Position[i]; var b = line.Position[j];
            if ((a.z > z) != (b.z > z) && x < (b.x - a.x) * (z - a.z) / (b.z - a.z) + a.x) inside = !inside;
        }
        return inside;
    }

    /// <summary>Ground height at (x, z), bilinear between grid points.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Mathf.Clamp((x - MinX) / Step, 0, NX - 1.001f), fz = Mathf.Clamp((z - MinZ) / Step, 0, NZ - 1.001f);
        int x0 = (int)fx, z0 = (int)fz;
        float tx = fx - x0, tz = fz - z0;
        float h00 = Height[z0 * NX + x0], h10 = Height[z0 * NX + x0 + 1], h01 = Height[(z0 + 1) * NX + x0], h11 = Height[(z0 + 1) * NX + x0 + 1];
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(h00, h10, tx), Mathf.LerpUnclamped(h01, h11, tx), tz);
    }

    public float MaxX => MinX + (NX - 1) * Step;
    public float MaxZ => MinZ + (NZ - 1) * Step;
}
