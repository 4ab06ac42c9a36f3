/// <summary>A place on or beside the track: position and facing.</summary>
public readonly record struct TrackPose(Vector3 position, Quaternion rotation)
{
    public Vector3 forward => rotation * Vector3.forward;
}

/// <summary>A corner the opponents brake for: the zone runs from <see cref="start"/> to <see cref="end"/> (metres along the line).</summary>
public readonly record struct BrakeZonePlan(float start, float end, float apex, float radius, float targetSpeed);

/// <summary>A corner found on the centre line: where it begins and ends, its tightest radius and its direction.</summary>
public readonly record struct CornerPlan(float entry, float apex, float exit, float radius, float turnDegrees, int direction);

/// <summary>A straight stretch: start and end distance along the line.</summary>
public readonly record struct StraightPlan(float start, float end)
{
    public float length => end - start;
}

/// <summary>
/// Where every marker of a track scene goes, worked out from the centre line before any object is made: route
/// nodes, spawn grid, checkpoints, speed traps, brake zones, nitro triggers, pit lane, camera points. Pure data,
/// so the validator and the tests can read it without building a scene.
/// </summary>
public sealed class TrackPlan
{
    public const int SpawnSlots = 12;
    /// <summary>Metres from the start line back to the pole position. A racer's look-ahead target rests about 21 m
    /// ahead of it, and route node 0 (on the line) registers only within 10 m of the target: from nearer the line the
    /// pole sitter would never register node 0 and its first lap would not count.</summary>
    public const float GridFirstRow = 13f;
    public const float GridRowSpacing = 7f;
    public const float TimeTrialStartBehind = 60f;
    public const int TimeCheckpoints = 8;
    /// <summary>Pit stop stations, metres after the start line.</summary>
    public const float PitEntry = 50f, PitBox = 140f, PitExit = 250f, PitRejoin = 215f;
    public const float PitLaneWidth = 8f;

    public TrackLine line = null!;
    public TrackRow row = null!;
    /// <summary>Distance of each route node along the line; node 0 is at the start line.</summary>
    public float[] nodes = Array.Empty<float>();
    public TrackPose[] spawnPoints = Array.Empty<TrackPose>();
    public TrackPose timeTrialStart;
    /// <summary>Distances of the time checkpoints (lap order).</summary>
    public float[] checkpoints = Array.Empty<float>();
    public float[] speedTraps = Array.Empty<float>();
    public CornerPlan[] corners = Array.Empty<CornerPlan>();
    public StraightPlan[] straights = Array.Empty<StraightPlan>();
    public BrakeZonePlan[] brakeZones = Array.Empty<BrakeZonePlan>();
    public float[] nitroTriggers = Array.Empty<float>();
    /// <summary>Lateral offset (signed by the pit side) of the pit lane's centre.</summary>
    public float pitLaneOffset;
    public TrackPose[] pitWaypoints = Array.Empty<TrackPose>();
    public TrackPose pitBox, pitTarget2, pitFinal;
    public TrackPose[] flyBy = Array.Empty<TrackPose>();
    public TrackPose[] cinematic = Array.Empty<TrackPose>();
    public TrackPose gridCamera, cutSceneEnd;

    public static TrackPlan Make(TrackRow row, TrackLine line)
    {
        var p = new TrackPlan { row = row, line = line };
        p.PlaceNodes();
        p.FindCornersAndStraights();
        p.PlaceGrid();
        p.PlaceCheckpoints();
        p.PlaceBrakeZones();
        p.PlaceNitro();
        p.PlacePit();
        p.PlaceCameras();
        return p;
    }

    /// <summary>Facing along the line at distance s.</summary>
    public Quaternion Facing(float s) => Quaternion.LookRotation(line.ForwardAt(s), Vector3.up);

    public TrackPose PoseAt(float s, float lateral, float lift = 0f)
    {
        var pos = line.SurfacePoint(s, lateral) + Vector3.up * lift;
        return new TrackPose(pos, Facing(s));
    }

    /// <summary>
    /// Pose of a trigger box standing on the road at distance s: lifted clear of the asphalt and tilted with the
    /// road's slope and banking, so that the box never cuts the ground it stands on.
    /// </summary>
    public TrackPose TriggerPose(float s, float lateral, float lift = TriggerLift)
    {
        int i = line.IndexAt(s);
        var up = line.Up[i];
        return new TrackPose(line.SurfacePoint(s, lateral) + up * lift, Quaternion.LookRotation(line.ForwardAt(s), up));
    }

    /// <summary>Height of the triggers' floor above the road: inside the height of a bike's body, clear of the asphalt.</summary>
    public const float TriggerLift = 0.5f;

    void PlaceNodes()
    {
        // about one node every 30 m, never fewer than 30 a lap
        int count = Math.Max(30, Mathf.RoundToInt(line.Length / 30f));
        nodes = new float[count];
        for (int i = 0; i < count; i++) nodes[i] = line.Length * i / count;
    }

    void FindCornersAndStraights()
    {
        int n = line.Count;
        var k = line.Curvature;
        // a corner is a run of samples tighter than 160 m radius; start the scan on a gentle sample
        int startScan = 0;
        for (int i = 0; i < n; i++) if (Mathf.Abs(k[i]) < 1f / 400f) { startScan = i; break; }
        var corners = new List<CornerPlan>();
        int idx = 0;
        while (idx < n)
        {
            int i = (startScan + idx) % n;
            if (Mathf.Abs(k[i]) >= 1f / 160f)
            {
                int sign = k[i] > 0 ? 1 : -1;
                int len = 0;
                float turn = 0, maxK = 0;
                int apex = i;
                while (len < n)
                {
                    int j = (i + len) % n;
                    if (Mathf.Abs(k[j]) < 1f / 160f || (k[j] > 0 ? 1 : -1) != sign) break;
                    turn += k[j] * line.Spacing;
                    if (Mathf.Abs(k[j]) > maxK) { maxK = Mathf.Abs(k[j]); apex = j; }
                    len++;
                }
                float turnDeg = Mathf.Abs(turn) * Mathf.Rad2Deg;
                if (turnDeg >= 20f)
                    corners.Add(new CornerPlan(line.DistanceOf(i), line.DistanceOf(apex), line.DistanceOf(i + len), 1f / Mathf.Max(maxK, 1e-4f), turnDeg, sign));
                idx += Math.Max(1, len);
            }
            else idx++;
        }
        corners.Sort((a, b) => a.entry.CompareTo(b.entry));
        this.corners = corners.ToArray();

        // straights: runs gentler than 600 m radius, at least 150 m long
        var straights = new List<StraightPlan>();
        idx = 0;
        int scan0 = 0;
        for (int i = 0; i < n; i++) if (Mathf.Abs(k[i]) >= 1f / 600f) { scan0 = i; break; }
        while (idx < n)
        {
            int i = (scan0 + idx) % n;
            if (Mathf.Abs(k[i]) < 1f / 600f)
            {
                int len = 0;
                while (len < n && Mathf.Abs(k[(i + len) % n]) < 1f / 600f) len++;
                if (len * line.Spacing >= 150f)
                {
                    float s0 = line.DistanceOf(i);
                    straights.Add(new StraightPlan(s0, s0 + len * line.Spacing));
                }
                idx += Math.Max(1, len);
            }
            else idx++;
        }
        this.straights = straights.ToArray();
    }

    void PlaceGrid()
    {
        spawnPoints = new TrackPose[SpawnSlots];
        for (int i = 0; i < SpawnSlots; i++)
        {
            float behind = GridFirstRow + i * GridRowSpacing;
            float s = -behind;
            float lateral = (i % 2 == 0 ? -1f : 1f) * line.WidthAt(s) * 0.25f;
            spawnPoints[i] = PoseAt(s, lateral);
        }
        timeTrialStart = PoseAt(-TimeTrialStartBehind, 0);
    }

    void PlaceCheckpoints()
    {
        checkpoints = new float[TimeCheckpoints];
        for (int i = 0; i < TimeCheckpoints; i++) checkpoints[i] = line.Length * (i + 0.5f) / TimeCheckpoints;
        // speed traps near the end of the two longest straights
        var longest = straights.OrderByDescending(s => s.length).Take(2).ToList();
        speedTraps = longest.Select(s => line.Wrap(s.start + s.length * 0.8f)).OrderBy(s => s).ToArray();
    }

    void PlaceBrakeZones()
    {
        var zones = new List<BrakeZonePlan>();
        var b = row.brakeSpeeds;
        foreach (var c in corners)
        {
            if (c.radius > 140f || c.turnDegrees < 30f) continue;
            float speed = c.radius < 32f ? b.hairpin : c.radius < 75f ? b.tight : b.medium;
            float brakeLen = Mathf.Clamp(40f + (200f - speed) * 0.6f, 40f, 120f);
            float start = c.entry - brakeLen;
            float end = c.apex;
            if (end < start) end += line.Length;
            zones.Add(new BrakeZonePlan(start, end, c.apex, c.radius, speed));
        }
        brakeZones = zones.ToArray();
    }

    void PlaceNitro()
    {
        var list = new List<float>();
        foreach (var s in straights)
            if (s.length >= 250f) list.Add(line.Wrap(s.start + 30f));
        nitroTriggers = list.ToArray();
    }

    void PlacePit()
    {
        int side = row.pitSide >= 0 ? 1 : -1;
        float hw = line.WidthAt(PitBox) * 0.5f;
        pitLaneOffset = side * (hw + 3f + PitLaneWidth * 0.5f);
        float lane = pitLaneOffset;
        pitWaypoints = new[]
        {
            PoseAt(PitEntry + 15f, side * hw * 0.4f),
            PoseAt(PitEntry + 40f, side * (hw + 2f)),
            PoseAt(PitEntry + 60f, lane),
            PoseAt(PitBox, lane),
        };
        pitBox = PoseAt(PitBox, lane);
        pitTarget2 = PoseAt(PitBox + 25f, lane);
        pitFinal = PoseAt(PitRejoin, side * hw * 0.3f);
    }

    void PlaceCameras()
    {
        // fly-bys around the grid: low in front, high behind, from each side
        float gridMid = -(GridFirstRow + GridRowSpacing * SpawnSlots * 0.5f);
        Vector3 gridCentre = line.PointAt(gridMid);
        var list = new List<TrackPose>();
        (float s, float lateral, float lift)[] spots =
        {
            (20f, 0f, 2.5f), (gridMid - 60f, -14f, 12f), (gridMid, 18f, 5f), (gridMid + 10f, -16f, 3f),
        };
        foreach (var (s, lat, lift) in spots)
        {
            var pos = line.SurfacePoint(s, lat * Mathf.Max(1f, line.WidthAt(s) / 12f)) + Vector3.up * lift;
            list.Add(new TrackPose(pos, Quaternion.LookRotation((gridCentre + Vector3.up * 1f - pos).normalized, Vector3.up)));
        }
        flyBy = list.ToArray();
        var front = line.SurfacePoint(8f, 0) + Vector3.up * 3f;
        gridCamera = new TrackPose(front, Quaternion.LookRotation((gridCentre - front).normalized, Vector3.up));
        var endPos = line.SurfacePoint(90f, -row.pitSide * (line.WidthAt(90f) * 0.5f + 6f)) + Vector3.up * 4f;
        cutSceneEnd = new TrackPose(endPos, Quaternion.LookRotation((line.PointAt(40f) - endPos).normalized, Vector3.up));

        // cinematic points: one every 220 m on the outside of the line, looking back at the road
        int count = Math.Max(8, Mathf.RoundToInt(line.Length / 220f));
        var cine = new List<TrackPose>();
        for (int i = 0; i < count; i++)
        {
            float s = line.Length * (i + 0.25f) / count;
            int at = line.IndexAt(s);
            float outside = line.Curvature[at] >= 0 ? -1f : 1f; // outside of the bend
            float hw = line.Width[at] * 0.5f;
            var pos = line.Position[at] + line.Right[at] * (outside * (hw + row.runoff * 0.6f)) + Vector3.up * (5f + (i % 3) * 3f);
            var look = line.PointAt(s + 25f);
            cine.Add(new TrackPose(pos, Quaternion.LookRotation((look - pos).normalized, Vector3.up)));
        }
        cinematic = cine.ToArray();
    }
}
