using Orvane;

/// <summary>
/// Rides the player's bike along the racing line without a person (the --autopilot switch): it steers at the
/// racer's look-ahead target, plans its speed from the bends ahead (the cornering speed each bend allows and the
/// braking distance to it), and puts the bike back on the route when it is stuck or riding the wrong way.
/// </summary>
public partial class RaceAutopilot : MonoBehaviour
{
    /// <summary>
    /// Sideways grip the speed plan counts on in a bend (m/s²). The bike holds about 20 m/s² at full lock at
    /// 100 km/h and more above, where the tyres grip harder.
    /// </summary>
    public float cornerGrip = 20;
    /// <summary>Deceleration the speed plan counts on when braking (m/s²).</summary>
    public float braking = 14;
    /// <summary>Fastest planned speed (km/h).</summary>
    public float topSpeed = 400;
    /// <summary>Slowest planned speed (km/h), for the tightest bends.</summary>
    public float slowestSpeed = 45;
    /// <summary>Steering per degree of angle to the target.</summary>
    public float steerGain = 0.12f;
    /// <summary>The bike brakes when it is this much (km/h) above the plan, and rolls when within it.</summary>
    public float brakeMargin = 10;
    public float stuckRespawnTime = 4;
    public float wrongwayRespawnTime = 3;
    /// <summary>Farther than this (m) from the racing line for <see cref="offLineRespawnTime"/> s: back onto it.</summary>
    public float offLineDistance = 14;
    public float offLineRespawnTime = 2;
    /// <summary>Less than <see cref="noProgressDistance"/> m along the route in this many seconds (circling beside
    /// the line, pinned against a barrier): back onto the route.</summary>
    public float noProgressRespawnTime = 8;
    public float noProgressDistance = 15;

    [NonSerialized] BikeControl _bike;
    [NonSerialized] Statistics _stats;
    [NonSerialized] ProgressTracker _tracker;
    [NonSerialized] float _stuckTimer, _wrongwayTimer, _offLineTimer, _progressTimer, _progressMark;
    [NonSerialized] float _throttle, _steer;
    [NonSerialized] bool _braking, _boost;
    /// <summary>Use the boost on straights.</summary>
    public bool useBoost = true;
    /// <summary>Cornering speed (m/s) at each waypoint of the route, worked out once.</summary>
    [NonSerialized] float[] _cornerSpeed = Array.Empty<float>();

    public override void Start()
    {
        _bike = GetComponent<BikeControl>()!;
        _stats = GetComponent<Statistics>()!;
        _tracker = GetComponent<ProgressTracker>()!;
        if (_tracker.IsAlive() && _tracker.circuit.IsAlive()) _cornerSpeed = CornerSpeeds(_tracker.circuit, cornerGrip, topSpeed / 3.6f, slowestSpeed / 3.6f);
        // nobody is at the keyboard: its bridge stands aside
        foreach (var keys in FindObjectsOfType<KeyboadrController>()) keys.ShutUp();
    }

    /// <summary>For each waypoint: the speed at which the bend through it can be taken, from its radius.</summary>
    public static float[] CornerSpeeds(WaypointCircuit c, float grip, float top, float slowest)
    {
        int n = c.numPoints;
        var speeds = new float[n];
        if (n < 3 || c.points.Length < n) { Array.Fill(speeds, top); return speeds; }
        for (int k = 0; k < n; k++)
        {
            Vector3 a = c.points[(k - 1 + n) % n], b = c.points[k], d = c.points[(k + 1) % n];
            Vector3 inDir = b - a, outDir = d - b;
            inDir.y = 0;
            outDir.y = 0;
            float turn = Vector3.Angle(inDir, outDir) * Mathf.Deg2Rad;
            float span = (inDir.magnitude + outDir.magnitude) * 0.5f;
            float radius = turn > 1e-4f ? span / turn : float.PositiveInfinity;
            speeds[k] = Math.Clamp(MathF.Sqrt(grip * radius), slowest, top);
        }
        return speeds;
    }

    /// <summary>The pit crew or the replay moves the bike: the autopilot keeps its hands off.</summary>
    static bool StandAside()
    {
        var replay = ReplayManager.instance;
        return WheelChangeManager.startWheelChange || (replay.IsAlive() && replay.replayState == ReplayManager.ReplayState.Playing);
    }

    /// <summary>Longest ride straight on after the pit stop hands the bike back, seconds.</summary>
    const float RejoinTime = 1f;
    [NonSerialized] float _rejoinTime;

    public override void FixedUpdate()
    {
        if (!_bike.IsAlive()) return;
        if (StandAside())
        {
            _stuckTimer = _wrongwayTimer = _offLineTimer = _progressTimer = 0;
            _rejoinTime = RejoinTime;
            return;
        }
        Decide();
        // handed back on the track by the pit crew: ride straight on until the route's target is in front again
        if (_rejoinTime > 0)
        {
            _rejoinTime -= Time.deltaTime;
            var t = _stats.IsAlive() ? _stats.target : null;
            if (t.IsAlive() && transform.InverseTransformPoint(t!.position).z < 5) { _steer = 0; _throttle = 1; _braking = false; }
            else _rejoinTime = 0;
        }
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

        float speed = _bike.speed;
        float wanted = PlannedSpeed(speed / 3.6f) * 3.6f;
        // far off the line: slow down to find it again
        if (MathF.Abs(angle) > 45) wanted = MathF.Min(wanted, slowestSpeed);
        _braking = speed > wanted + brakeMargin;
        _throttle = _braking || speed > wanted ? 0 : 1;
        // boost where the plan leaves room and the bike runs straight
        _boost = useBoost && _throttle > 0 && wanted > speed + 40 && MathF.Abs(angle) < 5;
        WatchStuck(speed);
    }

    /// <summary>The fastest speed (m/s) from which every bend ahead can still be reached at its cornering speed.</summary>
    float PlannedSpeed(float v)
    {
        var c = _tracker.IsAlive() ? _tracker.circuit : null;
        int n = _cornerSpeed.Length;
        if (c == null || !c.IsAlive() || n == 0 || c.Length <= 0) return topSpeed / 3.6f;
        float here = _tracker.progressDistance % c.Length;
        if (here < 0) here += c.Length;
        float reach = v * v / (2 * braking) + 30;
        float allowed = topSpeed / 3.6f;
        var d = c.distances;
        int k = 0;
        while (k < n && d[k] < here) k++;
        for (int step = 0; step < n; step++)
        {
            int i = (k + step) % n;
            float ahead = d[i] - here;
            if (ahead < 0) ahead += c.Length;
            if (ahead > reach) break;
            float vc = _cornerSpeed[i];
            allowed = MathF.Min(allowed, MathF.Sqrt(vc * vc + 2 * braking * ahead));
        }
        return allowed;
    }

    void WatchStuck(float speed)
    {
        var rm = RaceManager.instance;
        if (!rm.IsAlive() || !rm.raceStarted || rm.raceCompleted || !_stats.IsAlive() || !_bike.activeControl)
        {
            _stuckTimer = _wrongwayTimer = _offLineTimer = _progressTimer = 0;
            _progressMark = _tracker.IsAlive() ? _tracker.progressDistance : 0;
            return;
        }
        float dt = Time.deltaTime;
        _stuckTimer = speed <= 3 ? _stuckTimer + dt : 0;
        _wrongwayTimer = _stats.goingWrongway ? _wrongwayTimer + dt : 0;
        // beside the line, e.g. run wide past a barrier and riding along its far side
        Vector3 off = _tracker.IsAlive() ? transform.position - _tracker.progressPoint.position : Vector3.zero;
        off.y = 0;
        _offLineTimer = off.magnitude > offLineDistance ? _offLineTimer + dt : 0;
        // progress counts from the farthest back the bike has been since the last gain (a respawn sets it back)
        float progress = _tracker.IsAlive() ? _tracker.progressDistance : 0;
        if (progress < _progressMark) _progressMark = progress;
        if (progress - _progressMark >= noProgressDistance) { _progressMark = progress; _progressTimer = 0; }
        else _progressTimer += dt;
        if (_stuckTimer >= stuckRespawnTime || _wrongwayTimer >= wrongwayRespawnTime || _offLineTimer >= offLineRespawnTime
            || _progressTimer >= noProgressRespawnTime)
        {
            _stuckTimer = _wrongwayTimer = _offLineTimer = _progressTimer = 0;
            _progressMark = progress;
            rm.RespawnRacer(transform, _stats.lastPassedNode, 3);
        }
    }

    void Apply()
    {
        if (!_bike.IsAlive() || StandAside()) return;
        _bike.accelFwd = _throttle;
        _bike.accelBack = _braking ? -1 : 0;
        _bike.steerAmount = _steer;
        _bike.brake = false;
        _bike.shift = _boost;
        // with tilt steering chosen the bike steers by the accelerometer: tilt it
        if (PreferenceStore.GetInt(Keys.ControlDB) == 1 && _bike.gyroSensitivity != 0)
        {
            InputInjection.Acceleration(new Vector3(_steer / _bike.gyroSensitivity, -1, 0));
            _tilting = true;
        }
    }

    [NonSerialized] bool _tilting;

    public override void OnDestroy()
    {
        if (_tilting) InputInjection.Acceleration(null);
    }
}
