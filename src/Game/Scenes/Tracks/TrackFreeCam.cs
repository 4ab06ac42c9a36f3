/// <summary>
/// The free-ride camera of <c>--freecam</c>. It starts on a tour, flying round the track above the racing line;
/// WASD or the arrows (Horizontal/Vertical) move it, the mouse with a button held turns it, E and Q (or space and
/// left ctrl) lift and lower it, shift speeds it up; T goes back on the tour.
/// </summary>
public partial class TrackFreeCam : MonoBehaviour
{
    public float tourSpeed = 45f;
    public float flySpeed = 30f;
    public float lookSpeed = 3f;
    public bool touring = true;
    [NonSerialized] public TrackLine line;
    [NonSerialized] float _s, _yaw, _pitch;

    public static TrackFreeCam Add(TrackSceneContext ctx)
    {
        var go = new GameObject("FreeCamera");
        var cam = go.AddComponent<TrackFreeCam>();
        cam.line = ctx.line;
        var start = ctx.plan.spawnPoints[^1];
        go.transform.SetPositionAndRotation(start.position - start.forward * 14f + Vector3.up * 8f, start.rotation);
        var c = go.AddComponent<Camera>();
        TrackScene.SetUpCamera(c, ctx.row, ctx.cameras.player.GetComponent<Camera>()?.farClipPlane ?? 3000f);
        c.depth = 50;
        return cam;
    }

    public override void Start()
    {
        var e = transform.eulerAngles;
        _yaw = e.y;
        _pitch = e.x > 180f ? e.x - 360f : e.x;
    }

    public override void LateUpdate()
    {
        if (line == null) return;
        float dt = Time.unscaledDeltaTime;
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        bool looking = Input.GetMouseButton(0) || Input.GetMouseButton(1);
        float lift = (Input.GetKey(KeyCode.E) || Input.GetKey(KeyCode.Space) ? 1f : 0f) - (Input.GetKey(KeyCode.Q) || Input.GetKey(KeyCode.LeftControl) ? 1f : 0f);
        if (Input.GetKeyDown(KeyCode.T)) touring = true;
        else if (Input.GetAxisRaw("Horizontal") != 0 || Input.GetAxisRaw("Vertical") != 0 || lift != 0 || looking) touring = false;

        if (touring)
        {
            _s += tourSpeed * dt;
            var p = line.PointAt(_s) + Vector3.up * 9f - line.ForwardAt(_s) * 16f;
            var look = line.PointAt(_s + 35f) + Vector3.up * 2f;
            transform.SetPositionAndRotation(p, Quaternion.LookRotation(look - p, Vector3.up));
            var e = transform.eulerAngles;
            _yaw = e.y;
            _pitch = e.x > 180f ? e.x - 360f : e.x;
            return;
        }

        if (looking)
        {
            _yaw += Input.GetAxis("Mouse X") * lookSpeed;
            _pitch = Mathf.Clamp(_pitch - Input.GetAxis("Mouse Y") * lookSpeed, -85f, 85f);
        }
        var rot = Quaternion.Euler(_pitch, _yaw, 0);
        float speed = flySpeed * (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? 4f : 1f);
        var move = rot * new Vector3(h, 0, v) + Vector3.up * lift;
        transform.SetPositionAndRotation(transform.position + move * (speed * dt), rot);
        // keep the track in reach: the tour picks up from the nearest point of the line
        _s = TrackValidator.NearestDistance(line, transform.position, out _);
    }
}
