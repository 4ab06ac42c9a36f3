/// <summary>
/// Keeps a four-wheeled car steady in the air: after the first 5.5 s, a car with no wheel on the ground flies with
/// frozen rotation, and after 2 s in the air with drag 1; touching down frees it again with drag 0.05.
/// </summary>
public class CarStablizerInAir : MonoBehaviour
{
    public WheelCollider FrontLeftWheelObj, FrontRightWheelObj, RearLeftWheelObj, RearRightWheelObj;
    public bool StartBool;
    public Rigidbody Player;
    public bool SmoothLandingBool;

    public override void Start() => Invoke(nameof(StartStabiliser), 5.5f);

    void StartStabiliser() => StartBool = true;

    public override void FixedUpdate()
    {
        if (!StartBool || !Player.IsAlive()) return;
        if (Grounded(FrontLeftWheelObj) || Grounded(FrontRightWheelObj) || Grounded(RearLeftWheelObj) || Grounded(RearRightWheelObj))
        {
            Player.constraints = RigidbodyConstraints.None;
            Player.drag = 0.05f;
            SmoothLandingBool = false;
        }
        else
        {
            Player.constraints = RigidbodyConstraints.FreezeRotation;
            Invoke(nameof(SmoothLanding), 2f);
        }
    }

    static bool Grounded(WheelCollider w) => w.IsAlive() && w.isGrounded;

    void SmoothLanding() => SmoothLandingBool = true;

    public override void Update()
    {
        if (SmoothLandingBool && Player.IsAlive()) Player.drag = 1f;
    }

    public override void OnDisable() => CancelInvoke();
}
