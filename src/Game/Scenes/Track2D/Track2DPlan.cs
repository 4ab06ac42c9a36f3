/// <summary>A placed thing of a top-down circuit: where it is and which way its up axis (its nose) points.</summary>
public readonly record struct Place2D(Vector2 position, float angle)
{
    public Quaternion rotation => Quaternion.Euler(0, 0, angle);
}

/// <summary>A path node of the plan.</summary>
public readonly record struct Node2D(Vector2 position, float angle, bool slowDown, float brakeDuration);

/// <summary>
/// Everything of a top-down circuit worked out from its centre line: the walls, the path nodes with their
/// slow-down marks, the start line and mid-track bands, the grid, pick-ups, cones, tyre stacks, camera limits.
/// </summary>
public sealed class Track2DPlan
{
    public Track2DRow row = null!;
    public Track2DLine line = null!;
    public float halfWidth;
    /// <summary>From the centre line to the wall's inner face.</summary>
    public float wallOffset;
    public const float WallThickness = 0.8f;
    public Vector2[] leftWall = Array.Empty<Vector2>(), rightWall = Array.Empty<Vector2>();
    public Node2D[] nodes = Array.Empty<Node2D>();
    public float nodeSpacing;
    public Place2D startLine, midCheck;
    /// <summary>Depth of the trigger bands along the road.</summary>
    public const float BandDepth = 1.2f;
    public Place2D[] grid = Array.Empty<Place2D>();
    /// <summary>Grid slot of the player's car.</summary>
    public int playerSlot;
    public Vector2[] boosts = Array.Empty<Vector2>(), healths = Array.Empty<Vector2>();
    public Vector2[] cones = Array.Empty<Vector2>(), tyreStacks = Array.Empty<Vector2>();
    public float leftLimit, rightLimit, topLimit, bottomLimit;
    /// <summary>The ground drawn round it all.</summary>
    public Rect groundRect;

    public static Track2DPlan Make(Track2DRow row)
    {
        var line = new Track2DLine(row);
        var plan = new Track2DPlan { row = row, line = line, halfWidth = row.roadWidth * 0.5f };
        plan.wallOffset = plan.halfWidth + row.runoff;
        plan.Walls();
        plan.Nodes();
        plan.Bands();
        plan.Grid();
        plan.Props();
        var outer = line.Bounds(plan.wallOffset + WallThickness);
        plan.leftLimit = outer.xMin - 2f;
        plan.rightLimit = outer.xMax + 2f;
        plan.bottomLimit = 0f;
        plan.topLimit = outer.yMax + 2f;
        plan.groundRect = new Rect(outer.xMin - 60f, outer.yMin - 60f, outer.width + 120f, outer.height + 120f);
        return plan;
    }

    void Walls()
    {
        int n = line.Count;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (int i = 0; i < n; i += 2)
        {
            left.Add(line.Position[i] + line.Left(i) * wallOffset);
            right.Add(line.Position[i] - line.Left(i) * wallOffset);
        }
        leftWall = left.ToArray();
        rightWall = right.ToArray();
    }

    void Nodes()
    {
        int count = Mathf.Max(40, Mathf.RoundToInt(line.Length / 7f));
        nodeSpacing = line.Length / count;
        var list = new Node2D[count];
        for (int k = 0; k < count; k++)
        {
            var here = line.PointAt((k + 0.5f) * nodeSpacing);
            var next = line.PointAt((k + 1.5f) * nodeSpacing);
            var d = next - here;
            list[k] = new Node2D(here, Mathf.Atan2(-d.x, d.y) * Mathf.Rad2Deg, false, 0.05f);
        }
        // slow-down before every tight corner: the node about two spacings before the bend begins
        foreach (var bend in line.Bends)
        {
            if (Mathf.Abs(bend.angle) < 60f || bend.radius > 18f) continue;
            float at = bend.start - 2f * nodeSpacing;
            int k = ((Mathf.FloorToInt(at / nodeSpacing - 0.5f) % count) + count) % count;
            var nd = list[k];
            float duration = Mathf.Clamp(0.15f + Mathf.Abs(bend.angle) / 180f * 0.45f * (14f / Mathf.Max(bend.radius, 8f)), 0.15f, 0.7f);
            list[k] = nd with { slowDown = true, brakeDuration = duration };
        }
        nodes = list;
    }

    static float AngleOf(Vector2 d) => Mathf.Atan2(-d.x, d.y) * Mathf.Rad2Deg;

    void Bands()
    {
        startLine = new Place2D(line.Position[0], AngleOf(line.Forward[0]));
        int mid = line.IndexAt(line.Length * 0.5f);
        midCheck = new Place2D(line.Position[mid], AngleOf(line.Forward[mid]));
    }

    void Grid()
    {
        int cars = row.opponents + 1;
        var slots = new Place2D[cars];
        var f = line.Forward[0];
        var left = line.Left(0);
        for (int i = 0; i < cars; i++)
        {
            int rowIndex = i / 2;
            float side = i % 2 == 0 ? 1f : -1f;
            float back = 3.5f + rowIndex * 4f + (i % 2) * 2f;
            slots[i] = new Place2D(line.Position[0] - f * back + left * (side * halfWidth * 0.45f), AngleOf(f));
        }
        grid = slots;
        playerSlot = Mathf.Min(2, cars - 1);
    }

    void Props()
    {
        // pick-ups on the straights: boost a quarter and five sixths of the way round, health at two thirds
        boosts = new[] { OnStraight(0.27f, 0.35f), OnStraight(0.85f, -0.35f) };
        healths = new[] { OnStraight(0.66f, 0.3f) };
        var cones = new List<Vector2>();
        var stacks = new List<Vector2>();
        foreach (var bend in line.Bends)
        {
            if (Mathf.Abs(bend.angle) < 45f) continue;
            float midS = (bend.start + bend.end) * 0.5f;
            int i = line.IndexAt(midS);
            var inward = line.Left(i) * Mathf.Sign(bend.angle);
            var f = line.Forward[i];
            // cones on the inside run-off at the apex, tyres stacked against the outside wall
            for (int c = -1; c <= 1; c++) cones.Add(line.Position[i] + inward * (halfWidth + row.runoff * 0.55f) + f * (c * 1.4f));
            for (int t = -2; t <= 2; t++) stacks.Add(line.Position[i] - inward * (wallOffset - 0.55f) + f * (t * 1.1f));
        }
        this.cones = cones.ToArray();
        tyreStacks = stacks.ToArray();
    }

    /// <summary>A point across the road (fraction of half the width, left positive) on the straight nearest a lap fraction.</summary>
    Vector2 OnStraight(float fraction, float across)
    {
        int start = line.IndexAt(line.Length * fraction);
        int n = line.Count;
        for (int k = 0; k < n; k++)
        {
            int i = (start + k) % n;
            // clear of any bend for a few metres either way
            bool straight = true;
            for (int d = -12; d <= 12 && straight; d += 3)
                if (line.Curvature[((i + d) % n + n) % n] != 0) straight = false;
            if (straight && line.Distance[i] > 30f && line.Distance[i] < line.Length - 20f)
                return line.Position[i] + line.Left(i) * (across * halfWidth);
        }
        return line.Position[start];
    }
}

/// <summary>Checks a top-down circuit before it is built: closed and uncrossed, wide enough, walls that fit.</summary>
public static class Track2DValidator
{
    public static List<string> Check(Track2DRow row, out Track2DPlan? plan)
    {
        var problems = new List<string>();
        plan = null;
        if (row.corners.Length < 3) { problems.Add("fewer than three corners"); return problems; }
        if (row.roadWidth < 5f) problems.Add($"road width {row.roadWidth} below 5");
        plan = Track2DPlan.Make(row);
        var line = plan.line;
        problems.AddRange(line.Problems);

        // closed: the last sample leads back to the first
        if (Vector2.Distance(line.Position[^1], line.Position[0]) > Track2DLine.Step * 2f) problems.Add("the line does not close");

        // walls that fit: every bend wider than the wall's offset, so the inside wall does not fold over itself
        foreach (var bend in line.Bends)
            if (bend.radius < plan.wallOffset + 0.5f) problems.Add($"bend of radius {bend.radius:0.0} tighter than the walls allow ({plan.wallOffset + 0.5f:0.0})");

        // no crossing: parts of the lap far apart along it keep the two roads and their walls apart
        float clear = 2f * (plan.wallOffset + Track2DPlan.WallThickness) + 0.5f;
        float apart = 3.5f * plan.wallOffset;
        int n = line.Count;
        for (int i = 0; i < n; i += 3)
            for (int j = i + 3; j < n; j += 3)
            {
                float along = Mathf.Abs(line.Distance[j] - line.Distance[i]);
                along = Mathf.Min(along, line.Length - along);
                if (along < apart) continue;
                float d = Vector2.Distance(line.Position[i], line.Position[j]);
                if (d < clear)
                {
                    problems.Add($"the road comes within {d:0.0} of itself at {line.Distance[i]:0} and {line.Distance[j]:0} (needs {clear:0.0})");
                    i = n;
                    break;
                }
            }

        if (plan.nodes.Length < 40) problems.Add($"{plan.nodes.Length} path nodes, fewer than 40");
        foreach (var node in plan.nodes)
        {
            line.Nearest(node.position, out float off);
            if (off > plan.halfWidth) { problems.Add($"a path node {off:0.0} off the road's centre"); break; }
        }
        if (!plan.nodes.Any(nd => nd.slowDown)) problems.Add("no slow-down node");
        if (Mathf.Abs(Vector2.Distance(plan.nodes[0].position, line.Position[0]) - plan.nodeSpacing * 0.5f) > 1f)
            problems.Add("node 0 is not half a spacing past the start line");
        foreach (var (name, band) in new[] { ("StartLine", plan.startLine), ("MidLevelCheck", plan.midCheck) })
            if (!Straddled(plan, band)) problems.Add($"no pair of path nodes on either side of the {name} band");

        float minY = Mathf.Min(plan.leftWall.Min(p => p.y), plan.rightWall.Min(p => p.y)) - Track2DPlan.WallThickness;
        if (minY < 0) problems.Add("the circuit reaches below y = 0");
        return problems;
    }

    /// <summary>The path goes through the band: two consecutive nodes lie either side of it, within its width.</summary>
    static bool Straddled(Track2DPlan plan, Place2D band)
    {
        var up = (Vector2)(band.rotation * Vector3.up);
        var across = new Vector2(-up.y, up.x);
        var nodes = plan.nodes;
        for (int k = 0; k < nodes.Length; k++)
        {
            var a = nodes[k].position - band.position;
            var b = nodes[(k + 1) % nodes.Length].position - band.position;
            float da = Vector2.Dot(a, up), db = Vector2.Dot(b, up);
            if (da < 0 && db > 0 && Mathf.Abs(Vector2.Dot(a, across)) < plan.wallOffset && Mathf.Abs(Vector2.Dot(b, across)) < plan.wallOffset) return true;
        }
        return false;
    }
}
