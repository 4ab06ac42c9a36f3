/// <summary>
/// The centre line of a circuit sampled at an even spacing along its length: position, heading, banked frame,
/// width and curvature at every sample. Everything else of a track scene (road, kerbs, barriers, markers,
/// scenery clearances) is measured from here.
/// </summary>
public sealed class TrackLine
{
    public const float DefaultSpacing = 2f;

    public readonly int Count;
    public readonly float Length;
    /// <summary>Distance between neighbouring samples (the length divided by the count).</summary>
    public readonly float Spacing;
    public readonly Vector3[] Position;
    /// <summary>Unit direction of travel.</summary>
    public readonly Vector3[] Forward;
    /// <summary>Horizontal unit vector to the right of the direction of travel.</summary>
    public readonly Vector3[] Right;
    /// <summary>Across the road as banked (points right and down when the left side is raised).</summary>
    public readonly Vector3[] Across;
    /// <summary>Road surface normal.</summary>
    public readonly Vector3[] Up;
    public readonly float[] Width;
    public readonly float[] Bank;
    /// <summary>Signed curvature in 1/m; positive turns right.</summary>
    public readonly float[] Curvature;

    public TrackLine(IReadOnlyList<Vector3> controlPoints, IReadOnlyList<float> widths, IReadOnlyList<float> banking, float spacing = DefaultSpacing)
    {
        int n = controlPoints.Count;
        if (n < 4) throw new ArgumentException("a circuit needs at least four control points");
        // dense polyline through the control points (centripetal Catmull-Rom: no loops, no overshoot)
        var dense = new List<Vector3>(n * 8);
        var denseW = new List<float>(n * 8);
        var denseB = new List<float>(n * 8);
        for (int i = 0; i < n; i++)
        {
            var p0 = controlPoints[(i - 1 + n) % n];
            var p1 = controlPoints[i];
            var p2 = controlPoints[(i + 1) % n];
            var p3 = controlPoints[(i + 2) % n];
            float segLen = (p2 - p1).magnitude;
            int steps = Math.Clamp(Mathf.CeilToInt(segLen / 1.0f), 1, 64);
            for (int k = 0; k < steps; k++)
            {
                float t = (float)k / steps;
                dense.Add(Centripetal(p0, p1, p2, p3, t));
                float st = t * t * (3 - 2 * t);
                denseW.Add(Mathf.Lerp(widths[i], widths[(i + 1) % n], st));
                denseB.Add(Mathf.Lerp(banking[i], banking[(i + 1) % n], st));
            }
        }
        int dn = dense.Count;
        var cum = new float[dn + 1];
        for (int i = 0; i < dn; i++) cum[i + 1] = cum[i] + (dense[(i + 1) % dn] - dense[i]).magnitude;
        Length = cum[dn];
        Count = Math.Max(8, Mathf.RoundToInt(Length / spacing));
        Spacing = Length / Count;

        Position = new Vector3[Count];
        Width = new float[Count];
        Bank = new float[Count];
        int seg = 0;
        for (int k = 0; k < Count; k++)
        {
            float s = k * Spacing;
            while (seg < dn - 1 && cum[seg + 1] < s) seg++;
            float segSpan = cum[seg + 1] - cum[seg];
            float t = segSpan > 1e-6f ? (s - cum[seg]) / segSpan : 0;
            int nx = (seg + 1) % dn;
            Position[k] = Vector3.LerpUnclamped(dense[seg], dense[nx], t);
            Width[k] = Mathf.LerpUnclamped(denseW[seg], denseW[nx], t);
            Bank[k] = Mathf.LerpUnclamped(denseB[seg], denseB[nx], t);
        }

        // heights: smooth along the road so crests and dips roll instead of kinking at the control points
        int hw = Math.Max(1, Mathf.RoundToInt(20f / Spacing));
        var ys = new float[Count];
        for (int pass = 0; pass < 3; pass++)
        {
            float sum = 0;
            for (int d = -hw; d <= hw; d++) sum += Position[((d % Count) + Count) % Count].y;
            for (int k = 0; k < Count; k++)
            {
                ys[k] = sum / (2 * hw + 1);
                sum += Position[(k + hw + 1) % Count].y - Position[((k - hw) % Count + Count) % Count].y;
            }
            for (int k = 0; k < Count; k++) Position[k].y = ys[k];
        }

        Forward = new Vector3[Count];
        Right = new Vector3[Count];
        Across = new Vector3[Count];
        Up = new Vector3[Count];
        Curvature = new float[Count];
        for (int k = 0; k < Count; k++)
        {
            var f = (Position[(k + 1) % Count] - Position[(k - 1 + Count) % Count]).normalized;
            Forward[k] = f;
            var r = new Vector3(f.z, 0, -f.x).normalized;
            Right[k] = r;
            float b = Bank[k] * Mathf.Deg2Rad;
            var across = (r * Mathf.Cos(b) - Vector3.up * Mathf.Sin(b)).normalized;
            Across[k] = across;
            Up[k] = Vector3.Cross(f, across).normalized;
        }
        // curvature from the heading change over a few metres either side
        int w = Math.Max(1, Mathf.RoundToInt(4f / Spacing));
        for (int k = 0; k < Count; k++)
        {
            var a = Forward[(k - w + Count) % Count];
            var c = Forward[(k + w) % Count];
            float ang = Mathf.Atan2(a.x * c.z - a.z * c.x, a.x * c.x + a.z * c.z); // positive = left in x/z
            Curvature[k] = -ang / (2 * w * Spacing);
        }
    }

    public static TrackLine Of(TrackRow row) => new(row.controlPoints, row.widths, row.banking);

    /// <summary>Sample index at distance s along the loop (wrapped).</summary>
    public int IndexAt(float s) => ((int)Mathf.Floor(Wrap(s) / Spacing)) % Count;

    public float Wrap(float s)
    {
        s %= Length;
        return s < 0 ? s + Length : s;
    }

    public float DistanceOf(int index) => ((index % Count + Count) % Count) * Spacing;

    /// <summary>Centre point at distance s (interpolated between samples).</summary>
    public Vector3 PointAt(float s)
    {
        s = Wrap(s);
        int i = (int)(s / Spacing) % Count;
        float t = s / Spacing - Mathf.Floor(s / Spacing);
        return Vector3.LerpUnclamped(Position[i], Position[(i + 1) % Count], t);
    }

    public Vector3 ForwardAt(float s)
    {
        s = Wrap(s);
        int i = (int)(s / Spacing) % Count;
        float t = s / Spacing - Mathf.Floor(s / Spacing);
        return Vector3.LerpUnclamped(Forward[i], Forward[(i + 1) % Count], t).normalized;
    }

    /// <summary>Point on the (banked) road surface at distance s and <paramref name="lateral"/> metres right of centre.</summary>
    public Vector3 SurfacePoint(float s, float lateral)
    {
        int i = IndexAt(s);
        return PointAt(s) + Across[i] * lateral;
    }

    public float WidthAt(float s) => Width[IndexAt(s)];

    /// <summary>Heading change in degrees between distances a and b (b ahead of a, following the loop).</summary>
    public float TurnBetween(float a, float b)
    {
        int ia = IndexAt(a);
        int steps = Mathf.RoundToInt((b - a) / Spacing);
        float total = 0, maxAbs = 0;
        for (int k = 0; k < steps; k++)
        {
            total += Curvature[(ia + k) % Count] * Spacing;
            maxAbs = Mathf.Max(maxAbs, Mathf.Abs(total));
        }
        return maxAbs * Mathf.Rad2Deg;
    }

    static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        static float Knot(float ti, Vector3 a, Vector3 b) => ti + Mathf.Max(1e-4f, Mathf.Sqrt((b - a).magnitude));
        float t0 = 0, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float u = Mathf.LerpUnclamped(t1, t2, t);
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }
}
