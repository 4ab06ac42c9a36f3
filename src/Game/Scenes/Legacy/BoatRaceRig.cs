/// <summary>
/// Drives a boat round the buoyed route: thrust along its heading while it sits in the water, a turn towards the
/// next route point (none while its rotation is frozen in the air), and a keel that bleeds off sideways speed.
/// The player's boat answers the arrow keys and drives itself while none is held.
/// </summary>
public sealed class BoatDriver : MonoBehaviour
{
    public Transform[] route = Array.Empty<Transform>();
    public bool player;
    public bool going;
    public float topSpeed = 22f;
    public float thrust = 9f;
    public float turnRate = 1.4f;
    /// <summary>Sideways offset from the route line, metres (opponents keep to their lanes).</summary>
    public float lane;
    public int target = 1;

    [NonSerialized] Rigidbody _body;

    public override void Start() => _body = GetComponent<Rigidbody>()!;

    public override void FixedUpdate()
    {
        if (!going || !_body.IsAlive() || route.Length == 0) return;
        bool inWater = transform.position.y < 0.6f;
        if (!inWater) return;
        var fwd = transform.forward;
        fwd.y = 0;
        if (fwd.sqrMagnitude < 1e-4f) return;
        fwd.Normalize();

        float throttle = 1f, steer;
        float keys = player ? Input.GetAxisRaw("Vertical") : 0f;
        float turnKeys = player ? Input.GetAxisRaw("Horizontal") : 0f;
        if (keys != 0f || turnKeys != 0f)
        {
            throttle = keys;
            steer = turnKeys;
        }
        else steer = SteerTowards(fwd);

        var v = _body.velocity;
        var flat = new Vector3(v.x, 0, v.z);
        float along = Vector3.Dot(flat, fwd);
        if (along < topSpeed && throttle > 0f || throttle < 0f && along > -topSpeed * 0.3f)
            _body.AddForce(fwd * (thrust * throttle), ForceMode.Acceleration);
        // the keel: most of the sideways slide goes each step
        var side = flat - fwd * along;
        _body.AddForce(-side * 0.08f, ForceMode.VelocityChange);
        if ((_body.constraints & RigidbodyConstraints.FreezeRotationY) == 0)
        {
            var w = _body.angularVelocity;
            w.y = Mathf.Lerp(w.y, steer * turnRate * Mathf.Clamp01(Mathf.Abs(along) / 6f + 0.3f), 0.25f);
            _body.angularVelocity = w;
        }
    }

    /// <summary>-1 to 1: the turn that heads for the next route point, which moves on once the boat is near it.</summary>
    float SteerTowards(Vector3 fwd)
    {
        var node = route[target % route.Length];
        var next = route[(target + 1) % route.Length];
        var across = Vector3.Cross(Vector3.up, (next.position - node.position).normalized);
        var aim = node.position + across * lane;
        var to = aim - transform.position;
        to.y = 0;
        if (to.magnitude < 22f)
        {
            target = (target + 1) % route.Length;
            return 0f;
        }
        float angle = Vector3.SignedAngle(fwd, to, Vector3.up);
        return Mathf.Clamp(angle / 30f, -1f, 1f);
    }
}

/// <summary>Counts the starting grid down, clears it and lets the boats go; the wakes hear of the start.</summary>
public sealed class BoatRaceStarter : MonoBehaviour
{
    public GameObject startPanel;
    public AiShipWaterSplashController[] splashes = Array.Empty<AiShipWaterSplashController>();
    public bool raceStarted;

    public override void Start() => Invoke(nameof(Go), BoatRaceScene.CountdownSeconds);

    void Go()
    {
        raceStarted = true;
        if (startPanel.IsAlive()) startPanel.SetActive(false);
        foreach (var d in Object.FindObjectsOfType<BoatDriver>()) d.going = true;
        foreach (var s in splashes)
            if (s.IsAlive()) s.RaceStartCall();
    }

    /// <summary>"3", "2", "1" on the starting grid.</summary>
    public sealed class CountdownLabel : MonoBehaviour
    {
        public Text label;

        public override void Update()
        {
            if (!label.IsAlive()) return;
            float left = BoatRaceScene.CountdownSeconds - Time.timeSinceLevelLoad;
            string text = left > BoatRaceScene.CountdownSeconds - 0.8f ? "GET READY" : Mathf.CeilToInt(left).ToString();
            if (label.text != text) label.text = text;
        }
    }
}

/// <summary>The boat race's speed and smashed-crate readout.</summary>
public sealed class BoatHud : MonoBehaviour
{
    public Text speed, crates;
    public int laps;

    [NonSerialized] int _shownSpeed = -1, _shownCrates = -1, _startCrates = -1;
    [NonSerialized] Rigidbody _body;
    [NonSerialized] readonly char[] _buf = new char[24];

    public override void Start()
    {
        _body = GetComponent<Rigidbody>()!;
        _startCrates = GameObject.FindGameObjectsWithTag(BoatTags.Crate).Length;
    }

    public override void Update()
    {
        int kmh = _body.IsAlive() ? Mathf.RoundToInt(_body.velocity.magnitude * 3.6f) : 0;
        if (kmh != _shownSpeed && speed.IsAlive())
        {
            _shownSpeed = kmh;
            kmh.TryFormat(_buf, out int n);
            " km/h".CopyTo(_buf.AsSpan(n));
            speed.SetText(_buf.AsSpan(0, n + 5));
        }
        if (Time.frameCount % 10 != 0) return;
        int smashed = _startCrates - GameObject.FindGameObjectsWithTag(BoatTags.Crate).Length;
        if (smashed != _shownCrates && crates.IsAlive())
        {
            _shownCrates = smashed;
            crates.text = "CRATES " + smashed;
        }
    }
}

/// <summary>Follows a vehicle from behind and above, keeping level with the ground; finds it by tag until it exists.</summary>
public sealed class ChaseFollowCamera : MonoBehaviour
{
    public Transform target;
    public string targetTag = SceneTags.Player;
    public float distance = 10f, height = 3.6f;

    public override void LateUpdate()
    {
        if (!target.IsAlive())
        {
            var found = GameObject.FindWithTag(targetTag);
            if (!found.IsAlive()) return;
            target = found!.transform;
            transform.position = target.position - target.forward * distance + Vector3.up * height;
        }
        var fwd = target.forward;
        fwd.y = 0;
        if (fwd.sqrMagnitude < 1e-4f) fwd = Vector3.forward;
        fwd.Normalize();
        var want = target.position - fwd * distance + Vector3.up * height;
        transform.position = Vector3.Lerp(transform.position, want, Mathf.Clamp01(Time.deltaTime * 4f));
        transform.LookAt(target.position + Vector3.up * 1.2f + fwd * 4f);
    }
}

/// <summary>
/// Holds a racing boat up on the water every physics step: four corners of the hull each pushed up by their depth
/// below the water line (so the hull rights itself), less a damping of their vertical speed.
/// </summary>
public sealed class BoatBuoyancy : MonoBehaviour
{
    public float waterLevel;
    public Vector2 hullSize = new(2f, 3.6f);
    /// <summary>How deep the hull sits at rest, metres.</summary>
    public float draft = 0.25f;
    public float damping = 1.2f;

    [NonSerialized] Rigidbody _body;

    public override void Start() => _body = GetComponent<Rigidbody>()!;

    public override void FixedUpdate()
    {
        if (!_body.IsAlive()) return;
        float perCorner = _body.mass * -Physics.gravity.y / 4f;
        for (int c = 0; c < 4; c++)
        {
            var local = new Vector3((c & 1) == 0 ? -0.5f * hullSize.x : 0.5f * hullSize.x, 0, c < 2 ? -0.5f * hullSize.y : 0.5f * hullSize.y);
            var p = transform.TransformPoint(local);
            float depth = waterLevel - p.y;
            if (depth <= 0f) continue;
            float lift = perCorner * Mathf.Min(depth, 3f * draft) / draft - damping * _body.GetPointVelocity(p).y;
            _body.AddForceAtPosition(new Vector3(0, lift, 0), p);
        }
    }
}
