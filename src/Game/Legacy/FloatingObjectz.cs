/// <summary>
/// Buoyancy for a floating prop: below the float height over the water level, a lift grows with the depth (less a
/// damping of the vertical speed) at the object's buoyancy centre; one of two float heights is drawn every second.
/// </summary>
public class FloatingObjectz : MonoBehaviour
{
    public float waterLevel;
    public float floatHeight = 2f;
    public float floatHeight2 = 2f;
    public float bounceDamp = 0.05f;
    public Vector3 buoyancyCentreOffset;
    public int RandVar;

    [NonSerialized] Rigidbody _body;
    [NonSerialized] bool _timerRunning;

    public override void Start()
    {
        _body = GetComponent<Rigidbody>()!;
        RandVar = Random.Range(0, 2);
    }

    public override void LateUpdate()
    {
        if (!_timerRunning)
        {
            InvokeRepeating(nameof(DrawHeight), 2.5f, 1f);
            _timerRunning = true;
        }
        if (!_body.IsAlive()) return;
        float h = RandVar == 0 ? floatHeight : floatHeight2;
        _body.centerOfMass = new Vector3(0, -0.3f, 0);
        var p = transform.position + transform.TransformDirection(buoyancyCentreOffset);
        // a zero float height would put infinity into the body: no lift then
        if (h == 0) return;
        float f = 1f - (p.y - waterLevel) / h;
        if (f > 0f)
            _body.AddForceAtPosition(-Physics.gravity * (f - _body.velocity.y * bounceDamp), p);
    }

    void DrawHeight() => RandVar = Random.Range(0, 2);

    public override void OnDisable()
    {
        CancelInvoke();
        _timerRunning = false;
    }
}
