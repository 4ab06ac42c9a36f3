/// <summary>
/// The closed racing line of a track: its waypoints in order, with cached positions and cumulative distances,
/// smoothed by a uniform Catmull-Rom spline.
/// </summary>
public partial class WaypointCircuit : MonoBehaviour
{
    [Serializable]
    public class WaypointList
    {
        public WaypointCircuit circuit;
        public Transform[] items = Array.Empty<Transform>();
    }

    public struct RoutePoint
    {
        public Vector3 position;
        public Vector3 direction;
        public RoutePoint(Vector3 position, Vector3 direction) { this.position = position; this.direction = direction; }
    }

    /// <summary>Orders transforms by name.</summary>
    public sealed class TransformNameComparer : IComparer<Transform>
    {
        public int Compare(Transform? x, Transform? y) => string.Compare(x?.name, y?.name, StringComparison.CurrentCulture);
    }

    public WaypointList waypointList = new();
    public float[] distances = Array.Empty<float>();
    public int numPoints;
    public Vector3[] points = Array.Empty<Vector3>();

    [NonSerialized] float _length;
    public float Length { get => _length; set => _length = value; }

    [NonSerialized] public int p0n, p1n, p2n, p3n;
    [NonSerialized] public float i;
    [NonSerialized] public Vector3 P0, P1, P2, P3;

    public bool showPath = true;
    public float pathSmoothness = 500;
    public Color pathColor = new(1.0f, 0.92157f, 0.01569f, 1.0f);

    public Transform[] Waypoints => waypointList.items;

    public override void Awake()
    {
        waypointList.circuit = this;
        if (Waypoints.Length > 1) CachePositionsAndDistances();
        numPoints = Waypoints.Length;
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        Vector3 p1 = GetRoutePosition(dist);
        Vector3 p2 = GetRoutePosition(dist + 0.1f);
        Vector3 delta = p2 - p1;
        return new RoutePoint(p1, delta.magnitude > 0.00001f ? delta / delta.magnitude : Vector3.zero);
    }

    public Vector3 GetRoutePosition(float dist)
    {
        if (Length == 0) Length = distances[^1];
        dist = dist - MathF.Floor(dist / Length) * Length;
        dist = Math.Clamp(dist, 0, Length);

        int point = SegmentEnd(dist);

        p1n = (point - 1 + numPoints) % numPoints;
        p2n = point;
        float span = distances[point] - distances[p1n];
        i = span == 0 ? 0 : Math.Clamp((dist - distances[p1n]) / span, 0, 1);

        p0n = (point - 2 + numPoints) % numPoints;
        p3n = (point + 1) % numPoints;
        p2n %= numPoints;

        P0 = points[p0n];
        P1 = points[p1n];
        P2 = points[p2n];
        P3 = points[p3n];
        return CatmullRom(P0, P1, P2, P3, i);
    }

    // whether the distances array last looked at rises all the way (it does unless a waypoint was missing)
    [NonSerialized] float[]? _checkedDistances;
    [NonSerialized] bool _rising;

    /// <summary>The first point at or beyond <paramref name="dist"/> along the line (the last point when none is).</summary>
    int SegmentEnd(float dist)
    {
        var d = distances;
        int last = d.Length - 1;
        if (!ReferenceEquals(d, _checkedDistances))
        {
            _checkedDistances = d;
            _rising = true;
            for (int k = 1; k < d.Length; k++) if (!(d[k] >= d[k - 1])) { _rising = false; break; }
        }
        if (!_rising)
        {
            int point = 0;
            while (point < last && d[point] < dist) ++point;
            return point;
        }
        // a binary search finds the same first point as a walk from the start, without the walk
        int lo = 0, hi = last;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (d[mid] < dist) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
        => 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t * t + (-p0 + 3 * p1 - 3 * p2 + p3) * t * t * t);

    public void CachePositionsAndDistances()
    {
        var items = Waypoints;
        int count = items.Length;
        points = new Vector3[count + 1];
        distances = new float[count + 1];
        float accumulate = 0;
        for (int k = 0; k <= count; ++k)
        {
            var t1 = items[k % count];
            var t2 = items[(k + 1) % count];
            if (t1.IsAlive() && t2.IsAlive())
            {
                Vector3 p1 = t1.position, p2 = t2.position;
                points[k] = p1;
                distances[k] = accumulate;
                accumulate += (p1 - p2).magnitude;
            }
        }
    }

    /// <summary>Takes the circuit object's direct children, in name order, as the waypoints (a layout tool).</summary>
    public void AddWaypointsFromChildren()
    {
        var children = new List<Transform>();
        foreach (Transform child in transform) children.Add(child);
        children.Sort(new TransformNameComparer());
        waypointList.items = children.ToArray();
    }
}
