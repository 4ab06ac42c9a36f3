/// <summary>
/// The centre line of a top-down circuit: straights joined by circular fillets at the outline's corners, sampled
/// densely from the start line round the lap. Positions are in world units with the whole circuit (walls
/// included) at y &gt;= 0.
/// </summary>
public sealed class Track2DLine
{
    public const float Step = 0.5f;

    public readonly Vector2[] Position;
    /// <summary>Unit direction of travel.</summary>
    public readonly Vector2[] Forward;
    /// <summary>Signed curvature (1/radius, positive turning left); 0 on the straights.</summary>
    public readonly float[] Curvature;
    /// <summary>Distance along the lap from the start line.</summary>
    public readonly float[] Distance;
    public readonly float Length;

    /// <summary>The corners in world units after the shift that puts the circuit above y = 0.</summary>
    public readonly Vector2[] Corners;
    /// <summary>For each corner: turning angle in degrees (signed), fillet radius, distance of the arc's start and end.</summary>
    public readonly (float angle, float radius, float start, float end)[] Bends;
    /// <summary>Problems found while fitting the fillets (a fillet longer than its straights).</summary>
    public readonly List<string> Problems = new();

    public int Count => Position.Length;

    public Track2DLine(Track2DRow row)
    {
        int n = row.corners.Length;
        var p = new Vector2[n];
        for (int i = 0; i < n; i++) p[i] = row.corners[i] * row.scale;

        // fillet of each corner: tangent length, arc start (a) and end (b), centre, turn
        var a = new Vector2[n];
        var b = new Vector2[n];
        var centre = new Vector2[n];
        var turn = new float[n];
        var radius = new float[n];
        for (int i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n];
            var next = p[(i + 1) % n];
            var din = (p[i] - prev).normalized;
            var dout = (next - p[i]).normalized;
            float ang = Vector2.SignedAngle(din, dout);
            float r = row.Radius(i);
            float t = r * Mathf.Tan(Mathf.Abs(ang) * 0.5f * Mathf.Deg2Rad);
            a[i] = p[i] - din * t;
            b[i] = p[i] + dout * t;
            var left = new Vector2(-din.y, din.x);
            centre[i] = a[i] + left * (Mathf.Sign(ang) * r);
            turn[i] = ang;
            radius[i] = r;
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            float straight = Vector2.Distance(p[i], p[j]);
            float used = Vector2.Distance(p[i], b[i]) + Vector2.Distance(a[j], p[j]);
            if (used > straight + 0.01f) Problems.Add($"corners {i} and {j}: fillets need {used:0.0} of a {straight:0.0} straight");
        }

        // the start line: on the straight from corner 0 to corner 1, far enough in for the grid behind it
        var s0 = b[0];
        var s1 = a[1 % n];
        float firstStraight = Vector2.Distance(s0, s1);
        var startAt = s0 + (s1 - s0).normalized * Mathf.Min(firstStraight * 0.6f, Mathf.Max(18f, firstStraight * 0.4f));

        var pts = new List<Vector2>();
        var curv = new List<float>();
        var bendMarks = new (float angle, float radius, int startIndex, int endIndex)[n];
        void Line(Vector2 from, Vector2 to)
        {
            float len = Vector2.Distance(from, to);
            int k = Mathf.Max(1, Mathf.CeilToInt(len / Step));
            for (int s = 0; s < k; s++) { pts.Add(Vector2.Lerp(from, to, s / (float)k)); curv.Add(0); }
        }
        void Arc(int i)
        {
            float r = radius[i];
            float len = r * Mathf.Abs(turn[i]) * Mathf.Deg2Rad;
            int k = Mathf.Max(1, Mathf.CeilToInt(len / Step));
            var from = a[i] - centre[i];
            int startIndex = pts.Count;
            for (int s = 0; s < k; s++)
            {
                float rot = turn[i] * s / k;
                pts.Add(centre[i] + Rotate(from, rot));
                curv.Add(Mathf.Sign(turn[i]) / r);
            }
            bendMarks[i] = (turn[i], r, startIndex, pts.Count);
        }
        // from the start line to corner 1, round every corner, back along the first straight to the start line
        Line(startAt, a[1 % n]);
        for (int k = 1; k <= n; k++)
        {
            int i = k % n;
            Arc(i);
            if (i == 0) Line(b[0], startAt);
            else Line(b[i], a[(i + 1) % n]);
        }

        var raw = pts.ToArray();
        // shift the circuit so that its lowest wall lies above y = 0 and its leftmost one right of x = 0
        float reach = row.roadWidth * 0.5f + row.runoff + 6f;
        float minX = raw.Min(q => q.x) - reach, minY = raw.Min(q => q.y) - reach;
        var shift = new Vector2(-minX, -minY);
        Position = raw.Select(q => q + shift).ToArray();
        Corners = p.Select(q => q + shift).ToArray();
        Curvature = curv.ToArray();
        int m = Position.Length;
        Forward = new Vector2[m];
        Distance = new float[m];
        float total = 0;
        for (int i = 0; i < m; i++)
        {
            var next = Position[(i + 1) % m];
            var d = next - Position[i];
            Forward[i] = d.normalized;
            Distance[i] = total;
            total += d.magnitude;
        }
        Length = total;
        Bends = bendMarks.Select(bm => (bm.angle, bm.radius, Distance[Math.Min(bm.startIndex, m - 1)], Distance[Math.Min(bm.endIndex, m - 1)])).ToArray();
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad, c = Mathf.Cos(r), s = Mathf.Sin(r);
        return new Vector2(v.x * c - v.y * s, v.x * s + v.y * c);
    }

    /// <summary>Left of the direction of travel at sample i.</summary>
    public Vector2 Left(int i) => new(-Forward[i].y, Forward[i].x);

    /// <summary>The sample at a distance along the lap (wrapped).</summary>
    public int IndexAt(float distance)
    {
        float d = ((distance % Length) + Length) % Length;
        int lo = 0, hi = Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Distance[mid] <= d) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    public Vector2 PointAt(float distance)
    {
        int i = IndexAt(distance);
        float d = ((distance % Length) + Length) % Length;
        return Position[i] + Forward[i] * (d - Distance[i]);
    }

    /// <summary>The nearest sample to a point and its distance from the line.</summary>
    public int Nearest(Vector2 point, out float distance)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            float d = (Position[i] - point).sqrMagnitude;
            if (d < bestD) { bestD = d; best = i; }
        }
        distance = Mathf.Sqrt(bestD);
        return best;
    }

    /// <summary>Where the circuit's walls reach: the bounds of the line grown by half the road, the run-off and a wall.</summary>
    public Rect Bounds(float grow)
    {
        float minX = Position.Min(q => q.x) - grow, maxX = Position.Max(q => q.x) + grow;
        float minY = Position.Min(q => q.y) - grow, maxY = Position.Max(q => q.y) + grow;
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
