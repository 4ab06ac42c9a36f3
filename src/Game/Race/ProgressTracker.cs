/*
 * Corrects a distance estimate each frame by comparing the racer's position with the route point
 * at that distance. Awake hands the look-ahead target to Statistics, where RaceAutopilot also
 * finds it. Update places the target from the previous frame's distance, then corrects
 * progressDistance and lapDist by equal steps and derives the completion percentage.
 */
using Orvane;

/// <summary>
/// Measures how far along the route its racer has come, over the whole race and within the lap, and moves a
/// look-ahead target along the route in front of it (what the opponent driver steers at).
/// </summary>
public partial class ProgressTracker : MonoBehaviour
{
    public WaypointCircuit circuit;
    public float lookAheadForTargetOffset = 20;
    public float lookAheadForTargetFactor = 0.1f;
    public float lookAheadForSpeedOffset = 20;
    public float lookAheadForSpeedFactor = 0.5f;
    [NonSerialized] public Transform target;
    [NonSerialized] public Statistics _statistics;
    [NonSerialized] public float progressDistance;
    [NonSerialized] public float lapDist;
    [NonSerialized] public float raceCompletion;
    [NonSerialized] public Vector3 lastPosition;
    [NonSerialized] public float speed;
    [NonSerialized] WaypointCircuit.RoutePoint _progressPoint;

    public WaypointCircuit.RoutePoint progressPoint => _progressPoint;

    public override void Awake()
    {
        target = new GameObject("pt").transform;
        circuit = FindObjectOfType<WaypointCircuit>()!;
        _statistics = GetComponent<Statistics>()!;
        if (_statistics.IsAlive()) _statistics.target = target;
    }

    public override void Start()
    {
        if (target.IsAlive()) target.name = name + " Progress Tracker";
    }

    public override void OnDestroy()
    {
        // The target is a separate root object, so it would outlive the racer if not destroyed
        // here.
        if (target.IsAlive()) Destroy(target.gameObject);
    }

    public override void Update()
    {
        var rm = RaceManager.instance;
        if (!rm.IsAlive() || !circuit.IsAlive() || circuit.distances.Length < 2) return;

        float dt = Time.deltaTime;
        Vector3 here = transform.position;
        // Smooths the measured speed by a share dt of the difference: from 0 towards 50 at dt 0.02
        // gives 1. A zero dt is skipped because it would divide by zero.
        if (dt > 0) speed += ((lastPosition - here).magnitude / dt - speed) * MathF.Min(dt, 1);

        target.position = circuit.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed).position;
        var heading = circuit.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed).direction;
        if (heading != Vector3.zero) target.rotation = Quaternion.LookRotation(heading, Vector3.up);

        _progressPoint = circuit.GetRoutePoint(progressDistance);
        Vector3 delta = _progressPoint.position - here;
        float dot = Vector3.Dot(delta, _progressPoint.direction);
        float half = delta.magnitude * 0.5f;
        // A negative dot means the route point lies behind the racer, so progress gains half the
        // gap: 4 m gives 2. From 0 to 1 nothing moves.
        if (dot < 0)
        {
            progressDistance += half;
            lapDist += half;
        }
        else if (dot > 1)
        {
            progressDistance -= half;
            lapDist -= half;
        }

        var stats = _statistics;
        if (stats.IsAlive())
        {
            var d = circuit.distances;
            // The length check above keeps this index valid. With 980 there and an offset of 20,
            // the flag is set from 960.
            stats.passedAllNodes = lapDist >= d[d.Length - 2] - lookAheadForSpeedOffset;
        }
        lastPosition = here;

        // Finishing outranks a knockout, which keeps the last percentage. Otherwise 1500 m of
        // three 1000 m laps gives 50.
        if (stats.IsAlive() && stats.finishedRace) raceCompletion = 100;
        else if (stats.IsAlive() && stats.knockedOut) { }
        else raceCompletion = progressDistance / (circuit.Length * rm.totalLaps) * 100;
        raceCompletion = (float)(Math.Round(raceCompletion * 100.0, MidpointRounding.ToEven) / 100.0);
    }
}
