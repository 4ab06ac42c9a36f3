using Orvane;

/// <summary>
/// Rides the player's bike along the racing line without a person (the --autopilot switch): it steers at the
/// racer's look-ahead target, sets the throttle from the bend ahead, and puts the bike back on the route when it
/// is stuck or riding the wrong way.
/// </summary>
public partial class RaceAutopilot : MonoBehaviour
{
    /// <summary>Speed (km/h) on a straight and in the tightest bend.</summary>
    public float straightSpeed = 400;
    public float tightBendSpeed = 90;
    /// <summary>Bend angle (degrees over <see cref="lookAhead"/>) that counts as the tightest.</summary>
    public float tightBendAngle = 90;
    public float lookAhead = 80;
    /// <summary>Steering per degree of angle to the target.</summary>
    public float steerGain = 0.08f;
    public float stuckRespawnTime = 4;
    public float wrongwayRespawnTime = 3;

    [NonSerialized] BikeControl _bike;
    [NonSerialized] Statistics _stats;
    [NonSerialized] ProgressTracker _tracker;
    [NonSerialized] float _stuckTimer, _wrongwayTimer;
    [NonSerialized] float _throttle, _steer;
    [NonSerialized] bool _braking;

    public override void Start()
    {
        _bike = GetComponent<BikeControl>()!;
        _stats = GetComponent<Statistics>()!;
        _tracker = GetComponent<ProgressTracker>()!;
    }

    public override void FixedUpdate()
    {
        if (!_bike.IsAlive()) return;
        Decide();
        Apply();
    }

    // the on-screen controls write the same inputs during the frame; the autopilot has the last word
    public override void Update() => Apply();
    public override void LateUpdate() => Apply();

    void Decide()
    {
        var target = _stats.IsAlive() ? _stats.target : null;
        if (!target.IsAlive()) { _throttle = 0; _steer = 0; _braking = false; return; }

        Vector3 local = transform.InverseTransformPoint(target!.position);
        float angle = MathF.Atan2(local.x, local.z) * Mathf.Rad2Deg;
        _steer = Math.Clamp(angle * steerGain, -1, 1);

        float wanted = straightSpeed;
        if (_tracker.IsAlive() && _tracker.circuit.IsAlive() && _tracker.circuit.distances.Length > 1)
        {
            var c = _tracker.circuit;
            float d = _tracker.progressDistance;
            Vector3 now = c.GetRoutePoint(d).direction;
            Vector3 ahead = c.GetRoutePoint(d + lookAhead).direction;
            float bend = Vector3.Angle(now, ahead);
            float severity = Math.Clamp(MathF.Max(bend, MathF.Abs(angle)) / tightBendAngle, 0, 1);
            wanted = straightSpeed + (tightBendSpeed - straightSpeed) * severity;
        }
        float speed = _bike.speed;
        _braking = speed > wanted + 15;
        _throttle = _braking ? 0 : 1;
        WatchStuck(speed);
    }

    void WatchStuck(float speed)
    {
        var rm = RaceManager.instance;
        if (!rm.IsAlive() || !rm.raceStarted || rm.raceCompleted || !_stats.IsAlive() || !_bike.activeControl) { _stuckTimer = 0; _wrongwayTimer = 0; return; }
        float dt = Time.deltaTime;
        _stuckTimer = speed <= 3 ? _stuckTimer + dt : 0;
        _wrongwayTimer = _stats.goingWrongway ? _wrongwayTimer + dt : 0;
        if (_stuckTimer >= stuckRespawnTime || _wrongwayTimer >= wrongwayRespawnTime)
        {
            _stuckTimer = 0;
            _wrongwayTimer = 0;
            rm.RespawnRacer(transform, _stats.lastPassedNode, 3);
        }
    }

    void Apply()
    {
        if (!_bike.IsAlive()) return;
        _bike.accelFwd = _throttle;
        _bike.accelBack = _braking ? -1 : 0;
        _bike.steerAmount = _steer;
        _bike.brake = false;
        _bike.shift = false;
    }
}
