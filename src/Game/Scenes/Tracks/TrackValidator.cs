/// <summary>A track row that cannot make a race scene; the message names the track and every fault found.</summary>
public sealed class TrackValidationException : Exception
{
    public string TrackName { get; }
    public IReadOnlyList<string> Problems { get; }

    public TrackValidationException(string trackName, IReadOnlyList<string> problems)
        : base($"track {trackName} is not buildable: " + string.Join("; ", problems))
    {
        TrackName = trackName;
        Problems = problems;
    }
}

/// <summary>
/// Checks a track row before its scene is built: the loop is closed and smooth, the road never runs into
/// another part of itself, corners are wide enough for the road's width, the spawn grid sits on a straight
/// stretch behind the start line, the route nodes are evenly spaced, the pit stretch is straight.
/// </summary>
public static class TrackValidator
{
    public const float MinLength = 1800f, MaxLength = 4500f;
    public const float MinWidth = 7f, MaxWidth = 24f;
    /// <summary>Clear ground required between two separate parts of the road, metres.</summary>
    public const float MinGap = 6f;
    public const float MaxGridTurnDegrees = 8f;

    public static List<string> Check(TrackRow row, out TrackLine? line, out TrackPlan? plan)
    {
        var problems = new List<string>();
        line = null;
        plan = null;
        if (row.layoutError != null) { problems.Add("layout: " + row.layoutError); return problems; }
        int n = row.controlPoints.Length;
        if (n < 4) { problems.Add($"only {n} control points (a circuit needs at least 4)"); return problems; }
        if (row.widths.Length != n || row.banking.Length != n)
        {
            problems.Add($"{n} control points but {row.widths.Length} widths and {row.banking.Length} banking values");
            return problems;
        }
        for (int i = 0; i < n; i++)
        {
            var p = row.controlPoints[i];
            if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z)) { problems.Add($"control point {i} is not a number"); return problems; }
            if (row.widths[i] < MinWidth || row.widths[i] > MaxWidth) problems.Add($"width {row.widths[i]:0.#} m at control point {i} is outside {MinWidth}-{MaxWidth} m");
            if (Mathf.Abs(row.banking[i]) > 20f) problems.Add($"banking {row.banking[i]:0.#} degrees at control point {i} is steeper than 20");
        }
        CheckClosed(row, problems);
        if (problems.Count > 0) return problems;

        line = TrackLine.Of(row);
        if (line.Length < MinLength || line.Length > MaxLength)
            problems.Add($"lap length {line.Length:0} m is outside {MinLength:0}-{MaxLength:0} m");
        CheckRadius(line, problems);
        CheckSelfIntersection(line, problems);
        CheckGrade(line, problems);
        plan = TrackPlan.Make(row, line);
        CheckGrid(line, plan, problems);
        CheckNodes(line, plan, problems);
        CheckPit(line, plan, problems);
        return problems;
    }

    /// <summary>Validates and returns the line and plan, or throws <see cref="TrackValidationException"/>.</summary>
    public static TrackPlan Validate(TrackRow row)
    {
        var problems = Check(row, out _, out var plan);
        if (problems.Count > 0) throw new TrackValidationException(row.name, problems);
        return plan!;
    }

    /// <summary>The list of points must read as one loop: no jump back to the start, no sharp kink anywhere.</summary>
    static void CheckClosed(TrackRow row, List<string> problems)
    {
        var pts = row.controlPoints;
        int n = pts.Length;
        var seg = new float[n];
        for (int i = 0; i < n; i++) seg[i] = Flat(pts[(i + 1) % n] - pts[i]).magnitude;
        var sorted = (float[])seg.Clone();
        Array.Sort(sorted);
        float median = sorted[n / 2];
        if (seg[n - 1] > Mathf.Max(3f * median, 80f))
            problems.Add($"the loop is not closed: the last control point is {seg[n - 1]:0} m from the first");
        for (int i = 0; i < n; i++)
        {
            if (seg[i] < 0.5f) { problems.Add($"control points {i} and {(i + 1) % n} coincide"); continue; }
            var a = Flat(pts[i] - pts[(i - 1 + n) % n]);
            var b = Flat(pts[(i + 1) % n] - pts[i]);
            if (a.sqrMagnitude < 0.25f || b.sqrMagnitude < 0.25f) continue;
            float ang = Vector3.Angle(a, b);
            if (ang > 60f) problems.Add($"the line kinks {ang:0} degrees at control point {i}");
        }
    }

    /// <summary>The inside edge must not fold over: the tightest radius stays wider than half the road.</summary>
    static void CheckRadius(TrackLine line, List<string> problems)
    {
        for (int i = 0; i < line.Count; i++)
        {
            float k = Mathf.Abs(line.Curvature[i]);
            float hw = line.Width[i] * 0.5f;
            if (k * (hw + 1.5f) >= 0.9f)
            {
                problems.Add($"the corner at {line.DistanceOf(i):0} m is too tight for its width (radius {1f / Mathf.Max(k, 1e-6f):0.#} m, half width {hw:0.#} m)");
                return;
            }
        }
    }

    /// <summary>
    /// Two parts of the road that are apart along the loop must keep their edges apart by <see cref="MinGap"/>:
    /// otherwise a road edge crosses another part of the road.
    /// </summary>
    static void CheckSelfIntersection(TrackLine line, List<string> problems)
    {
        const float cell = 24f;
        var grid = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < line.Count; i++)
        {
            var key = ((int)Mathf.Floor(line.Position[i].x / cell), (int)Mathf.Floor(line.Position[i].z / cell));
            if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<int>();
            list.Add(i);
        }
        float maxW = line.Width.Max();
        int reach = Mathf.CeilToInt((maxW + MinGap) / cell);
        for (int i = 0; i < line.Count; i++)
        {
            var pi = line.Position[i];
            int cx = (int)Mathf.Floor(pi.x / cell), cz = (int)Mathf.Floor(pi.z / cell);
            for (int dx = -reach; dx <= reach; dx++)
                for (int dz = -reach; dz <= reach; dz++)
                {
                    if (!grid.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                    foreach (int j in list)
                    {
                        if (j <= i) continue;
                        float need = (line.Width[i] + line.Width[j]) * 0.5f + MinGap;
                        int gapSamples = Math.Min(j - i, line.Count - (j - i));
                        if (gapSamples * line.Spacing <= need * 1.6f) continue; // neighbours along the road
                        float d = Flat(line.Position[j] - pi).magnitude;
                        if (d < need)
                        {
                            problems.Add($"the road runs into itself: {line.DistanceOf(i):0} m and {line.DistanceOf(j):0} m along the lap are {d:0.#} m apart (need {need:0.#} m)");
                            return;
                        }
                    }
                }
        }
    }

    static void CheckGrade(TrackLine line, List<string> problems)
    {
        for (int i = 0; i < line.Count; i++)
        {
            var a = line.Position[i];
            var b = line.Position[(i + 1) % line.Count];
            float run = Flat(b - a).magnitude;
            if (run > 1e-3f && Mathf.Abs(b.y - a.y) / run > 0.12f)
            {
                problems.Add($"the road climbs more than 12% at {line.DistanceOf(i):0} m");
                return;
            }
        }
    }

    static void CheckGrid(TrackLine line, TrackPlan plan, List<string> problems)
    {
        if (plan.spawnPoints.Length < 9) problems.Add($"only {plan.spawnPoints.Length} spawn points");
        float gridLength = TrackPlan.GridFirstRow + TrackPlan.GridRowSpacing * (TrackPlan.SpawnSlots - 1) + 10f;
        float back = Mathf.Max(gridLength, TrackPlan.TimeTrialStartBehind + 10f);
        float turn = line.TurnBetween(-back, 30f);
        if (turn > MaxGridTurnDegrees)
            problems.Add($"the start grid does not fit behind the start line on a straight: the {back + 30f:0} m around the line turn {turn:0.#} degrees");
        foreach (var sp in plan.spawnPoints)
        {
            // each slot must stand on the road, a bike's width inside the edge, and behind the line
            float s = NearestDistance(line, sp.position, out float lateral);
            float hw = line.WidthAt(s) * 0.5f;
            if (Mathf.Abs(lateral) > hw - 1f) { problems.Add($"a spawn point stands off the road ({lateral:0.#} m from centre, half width {hw:0.#} m)"); break; }
            float along = Vector3.Dot(sp.position - line.PointAt(0), line.ForwardAt(0));
            if (along >= -1f) { problems.Add("a spawn point is not behind the start line"); break; }
        }
    }

    static void CheckNodes(TrackLine line, TrackPlan plan, List<string> problems)
    {
        int n = plan.nodes.Length;
        if (n < 30) { problems.Add($"only {n} route nodes (at least 30 a lap)"); return; }
        // even along the road; in a tight corner the straight line between two nodes is a little shorter
        float step = line.Length / n;
        for (int i = 0; i < n; i++)
        {
            float along = (i + 1 < n ? plan.nodes[i + 1] : line.Length) - plan.nodes[i];
            float chord = (line.PointAt(plan.nodes[(i + 1) % n]) - line.PointAt(plan.nodes[i])).magnitude;
            if (Mathf.Abs(along - step) > step * 0.01f || chord < step * 0.75f)
            {
                problems.Add($"route nodes are unevenly spaced: node {i} to {(i + 1) % n} is {chord:0.#} m (the lap's step is {step:0.#} m)");
                return;
            }
        }
    }

    static void CheckPit(TrackLine line, TrackPlan plan, List<string> problems)
    {
        float turn = line.TurnBetween(TrackPlan.PitEntry - 20f, TrackPlan.PitExit + 20f);
        if (turn > 20f) problems.Add($"the pit stretch after the start line turns {turn:0} degrees (the pit lane needs a straight)");
    }

    /// <summary>Distance along the line of the sample nearest to a point, and the point's signed offset to the right.</summary>
    public static float NearestDistance(TrackLine line, Vector3 p, out float lateral)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < line.Count; i++)
        {
            float d = Flat(line.Position[i] - p).sqrMagnitude;
            if (d < bestD) { bestD = d; best = i; }
        }
        lateral = Vector3.Dot(p - line.Position[best], line.Right[best]);
        return line.DistanceOf(best);
    }

    static Vector3 Flat(Vector3 v) => new(v.x, 0, v.z);
}
