/// <summary>
/// Describes a circuit as a course map reads: the corner points of a closed polygon, driven in order, each
/// rounded off with its own radius (and banking, and height). Straights run between the corners. The start
/// line lies on the straight into corner 0, <see cref="startBefore"/> metres before that corner begins.
/// </summary>
public sealed class TrackLayout
{
    readonly record struct Corner(float x, float z, float radius, float bank, float height);

    readonly List<Corner> _corners = new();
    readonly float _width;
    readonly float startBefore;
    readonly float _scale;

    /// <param name="width">Road width, metres.</param>
    /// <param name="startBefore">Distance from the start line to the beginning of the first corner.</param>
    /// <param name="scale">Stretches the corner positions and radii (not the width).</param>
    public TrackLayout(float width, float startBefore = 300f, float scale = 1f)
    {
        _width = width;
        this.startBefore = startBefore;
        _scale = scale;
    }

    /// <summary>A corner at (x, z) rounded with <paramref name="radius"/>; <paramref name="height"/> is the road's height there.</summary>
    public TrackLayout P(float x, float z, float radius, float bank = 0, float height = 0)
    {
        _corners.Add(new Corner(x * _scale, z * _scale, radius * _scale, bank, height));
        return this;
    }

    /// <summary>
    /// The control points, closed, starting at the start line. Straights get a point every
    /// <paramref name="straightStep"/> metres, corners one every few degrees.
    /// </summary>
    public void Build(out Vector3[] points, out float[] widths, out float[] banking, float straightStep = 25f)
    {
        int n = _corners.Count;
        if (n < 3) throw new InvalidOperationException($"a circuit needs at least three corners, not {n}");
        var c = _corners;
        // corner geometry: tangent points in and out, arc centre and sweep
        var inPt = new Vector2[n]; var outPt = new Vector2[n]; var centre = new Vector2[n];
        var sweep = new float[n]; var startAng = new float[n]; var dirSign = new float[n];
        float totalTurn = 0;
        for (int i = 0; i < n; i++)
        {
            var prev = V(c[(i - 1 + n) % n]); var cur = V(c[i]); var next = V(c[(i + 1) % n]);
            var d1 = (cur - prev).normalized; var d2 = (next - cur).normalized;
            if ((cur - prev).sqrMagnitude < 1f || (next - cur).sqrMagnitude < 1f) throw new InvalidOperationException($"corners {i} and its neighbour coincide");
            float cross = d1.x * d2.y - d1.y * d2.x; // positive turns left (counter-clockwise in x/z)
            float turn = Mathf.Atan2(cross, Vector2.Dot(d1, d2));
            totalTurn += turn;
            if (Mathf.Abs(turn) > 170f * Mathf.Deg2Rad) throw new InvalidOperationException($"corner {i} turns back on itself ({Mathf.Abs(turn) * Mathf.Rad2Deg:0} degrees)");
            float t = c[i].radius * Mathf.Tan(Mathf.Abs(turn) * 0.5f);
            inPt[i] = cur - d1 * t;
            outPt[i] = cur + d2 * t;
            // centre to the inside of the turn
            var leftNormal = new Vector2(-d1.y, d1.x);
            float side = Mathf.Sign(turn);
            centre[i] = inPt[i] + leftNormal * (c[i].radius * side);
            sweep[i] = turn;
            var r0 = inPt[i] - centre[i];
            startAng[i] = Mathf.Atan2(r0.y, r0.x);
            dirSign[i] = side;
        }
        if (Mathf.Abs(Mathf.Abs(totalTurn) - Mathf.PI * 2f) > 0.01f)
            throw new InvalidOperationException($"the corners turn {totalTurn * Mathf.Rad2Deg:0} degrees in all: the polygon crosses itself");
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            float straight = (inPt[j] - outPt[i]).magnitude;
            float edge = (V(c[j]) - V(c[i])).magnitude;
            float used = (outPt[i] - V(c[i])).magnitude + (V(c[j]) - inPt[j]).magnitude;
            if (used > edge + 0.01f)
                throw new InvalidOperationException($"corners {i} and {j} are too close for their radii ({edge:0} m apart, the curves need {used:0} m)");
            _ = straight;
        }

        // walk the loop from the start line: the straight into corner 0, corner 0, straight, corner 1 ...
        var pts = new List<Vector3>();
        var bs = new List<float>();
        var heights = new List<float>();
        var lastOut = outPt[n - 1];
        var startDir = (inPt[0] - lastOut).normalized;
        float approach = (inPt[0] - lastOut).magnitude;
        if (approach < startBefore + 20f)
            throw new InvalidOperationException($"the straight into corner 0 is {approach:0} m, too short for the start ({startBefore:0} m wanted)");
        var start = inPt[0] - startDir * startBefore;
        float hStart = Mathf.Lerp(c[n - 1].height, c[0].height, 1f - startBefore / approach);

        bool Add(Vector2 p, float height, float bank)
        {
            if (pts.Count > 0 && (new Vector2(pts[^1].x, pts[^1].z) - p).sqrMagnitude < 1f) return false;
            pts.Add(new Vector3(p.x, 0, p.y));
            heights.Add(height);
            bs.Add(bank);
            return true;
        }

        void Straight(Vector2 a, Vector2 b, float ha, float hb, bool includeEnd)
        {
            float len = (b - a).magnitude;
            if (len < 0.5f && !includeEnd) return; // the next corner begins where this one ended
            int steps = Math.Max(1, Mathf.CeilToInt(len / straightStep));
            for (int k = 0; k < steps + (includeEnd ? 1 : 0); k++)
            {
                float t = (float)k / steps;
                Add(Vector2.Lerp(a, b, t), Mathf.Lerp(ha, hb, t), 0);
            }
        }

        var apexIndex = new int[n];
        Straight(start, inPt[0], hStart, c[0].height, false);
        for (int i = 0; i < n; i++)
        {
            float r = c[i].radius;
            float arcLen = Mathf.Abs(sweep[i]) * r;
            int steps = Math.Max(2, Mathf.CeilToInt(Mathf.Max(Mathf.Abs(sweep[i]) * Mathf.Rad2Deg / 8f, arcLen / 10f)));
            apexIndex[i] = Math.Max(0, pts.Count - 1);
            for (int k = 0; k < steps; k++)
            {
                float t = (float)k / steps;
                float a = startAng[i] + sweep[i] * t;
                var p = centre[i] + new Vector2(Mathf.Cos(a), Mathf.Sin(a)) * r;
                // bank builds in over the first and last fifth of the corner; positive raises the outside
                float ramp = Mathf.Clamp01(Mathf.Min(t, 1 - t) * 5f);
                // a left turn (counter-clockwise) raises the right side: negative in the row's convention
                if (Add(p, c[i].height, c[i].bank * ramp * -dirSign[i]) && k == steps / 2) apexIndex[i] = pts.Count - 1;
            }
            int j = (i + 1) % n;
            if (j == 0) Straight(outPt[i], start, c[i].height, hStart, false);
            else Straight(outPt[i], inPt[j], c[i].height, c[j].height, false);
        }
        // heights run evenly from one corner's apex to the next, then are smoothed so crests and dips are gentle
        var h = heights.ToArray();
        var dist = new float[pts.Count + 1];
        for (int k = 0; k < pts.Count; k++) dist[k + 1] = dist[k] + (pts[(k + 1) % pts.Count] - pts[k]).magnitude;
        float loop = dist[pts.Count];
        for (int i = 0; i < n; i++)
        {
            int a0 = apexIndex[i], a1 = apexIndex[(i + 1) % n];
            float d0 = dist[a0], d1 = a1 > a0 ? dist[a1] : dist[a1] + loop;
            for (int k = a0; ; k++)
            {
                int kk = k % pts.Count;
                float dk = k < pts.Count ? dist[k] : dist[kk] + loop;
                h[kk] = Mathf.Lerp(c[i].height, c[(i + 1) % n].height, d1 > d0 ? (dk - d0) / (d1 - d0) : 0);
                if (kk == a1) break;
            }
        }
        for (int pass = 0; pass < 12; pass++)
        {
            var copy = (float[])h.Clone();
            for (int k = 0; k < h.Length; k++) h[k] = (copy[(k - 1 + h.Length) % h.Length] + copy[k] * 2 + copy[(k + 1) % h.Length]) * 0.25f;
        }
        for (int k = 0; k < pts.Count; k++) pts[k] = new Vector3(pts[k].x, h[k], pts[k].z);

        points = pts.ToArray();
        widths = Enumerable.Repeat(_width, pts.Count).ToArray();
        banking = bs.ToArray();
    }

    static Vector2 V(Corner c) => new(c.x, c.z);
}
