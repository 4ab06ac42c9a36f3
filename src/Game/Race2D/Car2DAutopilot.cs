/// <summary>
/// Drives the player's top-down car without a person (the --autopilot switch) through the on-screen controls a
/// player uses: it holds the joystick towards the path a few nodes ahead, holds the gas button (letting go before
/// sharp bends at speed), boosts on the straights and backs out or presses the respawn button when stuck.
/// </summary>
public class Car2DAutopilot : MonoBehaviour
{
    /// <summary>Nodes ahead of the nearest one that the car steers for.</summary>
    public int lookAhead = 2;
    /// <summary>Degrees off the target direction that give full lock.</summary>
    public float fullLockAngle = 25f;
    /// <summary>Above this speed the gas comes off when the path ahead bends more than <see cref="liftAngle"/>.</summary>
    public float liftSpeed = 7.5f;
    public float liftAngle = 40f;

    [NonSerialized] CarController _car = null!;
    [NonSerialized] WaypointManager? _path;
    [NonSerialized] MobileControlsScript? _controls;
    [NonSerialized] int _index = -1;
    [NonSerialized] float _stuckTime, _reverseUntil;

    public override void Start()
    {
        _car = GetComponent<CarController>()!;
        var holder = GameObject.FindWithTag("TPathHolder");
        _path = holder != null ? holder.GetComponent<WaypointManager>() : null;
    }

    public override void Update()
    {
        var gm = GameManager.Instance;
        if (!gm.IsAlive() || _path == null || _path.path.Count == 0) return;
        _controls ??= gm.inputManager.IsAlive() ? gm.inputManager.mobileControlsScript : null;
        if (!_controls.IsAlive()) return;
        var c = _controls!;
        var nodes = _path.path;
        int n = nodes.Count;
        Vector2 pos = transform.position;

        // the nearest node near the one last followed (the whole ring at first)
        if (_index < 0) _index = Nearest(pos, 0, n);
        else _index = Nearest(pos, _index - 2, 6);

        Vector2 target = nodes[(_index + lookAhead) % n].transform.position;
        Vector2 beyond = nodes[(_index + lookAhead + 3) % n].transform.position;
        Vector3 local = transform.InverseTransformPoint(target);
        float angle = Mathf.Atan2(local.x, local.y) * Mathf.Rad2Deg;
        float bend = Vector2.Angle(target - pos, beyond - target);
        float speed = _car.rb2d.IsAlive() ? _car.rb2d.velocity.magnitude : 0;

        bool reversing = Time.time < _reverseUntil;
        float steer = Mathf.Clamp(angle / fullLockAngle, -1f, 1f);
        if (reversing) steer = -steer;
        var joy = c.joyStickScript;
        if (joy.IsAlive()) joy.Hold(new Vector2(steer, 0));

        bool gas = !reversing && !(speed > liftSpeed && (bend > liftAngle || Mathf.Abs(angle) > 60f));
        if (gas != c.isGasBtnDown) { if (gas) c.OnPressGas(); else c.OnReleaseGas(); }
        if (reversing != c.isBrakeBtnDown) { if (reversing) c.OnPressBrake(); else c.OnReleaseBrake(); }
        bool boost = gas && gm.isGameInPlay && _car.boostRemaining > 0 && bend < 12f && Mathf.Abs(angle) < 10f && speed > 5f;
        if (boost != c.isBoostBtnDown) { if (boost) c.OnPressBoost(); else c.OnReleaseBoost(); }

        // stuck against something: back out, then ask for the respawn
        if (gm.isGameInPlay && speed < 1f && !reversing) _stuckTime += Time.deltaTime;
        else if (speed > 2f) _stuckTime = 0;
        if (_stuckTime > 1.5f && !reversing) _reverseUntil = Time.time + 1f;
        if (_stuckTime > 5f)
        {
            _stuckTime = 0;
            var buttons = FindObjectOfType<Race2D>();
            if (buttons.IsAlive()) buttons!.Respawn();
            _index = -1;
        }
    }

    int Nearest(Vector2 pos, int from, int count)
    {
        var nodes = _path!.path;
        int n = nodes.Count, best = 0;
        float bestD = float.MaxValue;
        for (int k = 0; k < count; k++)
        {
            int i = ((from + k) % n + n) % n;
            float d = (pos - (Vector2)nodes[i].transform.position).sqrMagnitude;
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
