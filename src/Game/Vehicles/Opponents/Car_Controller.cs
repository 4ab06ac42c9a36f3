/// <summary>
/// A plain four-wheel racer: front wheels steer, rear wheels drive, all four brake, the rear ones also take the
/// hand brake. It carries the same driving fields as the bike so that the drivers, the ghost and the replay can
/// drive either; the opponent driver tunes its torque, steering lock, down force and top speed per track.
/// </summary>
public partial class Car_Controller : MonoBehaviour
{
    public Motorbike_Controller.SpeedUnit _speedUnit = Motorbike_Controller.SpeedUnit.MPH;
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public List<WheelCollider> wheelColliders = new();
    public float engineTorque = 1500f;
    public float brakeTorque = 3000f;
    public float maxSteerAngle = 30f;
    public float downforce = 100f;
    public float topSpeed = 200f;
    /// <summary>
    /// Copy of topSpeed taken once in Start; a later change to topSpeed leaves it behind.
    /// </summary>
    public float topspeedCache;
    public bool speedCheck;
    /// <summary>
    /// Cap in the unit of _speedUnit, compared with currentSpeed. Start sets it to topSpeed, so a
    /// value written earlier is lost.
    /// </summary>
    public float speedLimit;
    public float currentSpeed;
    public int currentGear = 1;
    public int numberOfGears = 6;
    public float motorInput, brakeInput, steerInput, handbrakeInput;
    public bool usingNitro;
    public bool controllable;
    public bool enableNitro;
    public float nitroStrength = 5f;
    public float nitroDepletionRate = 0.25f;
    public float nitroRegenerationRate = 0.1f;
    public float nitroCapacity = 1f;
    public GameObject brakelightGroup;
    public bool onPenaltySurface;

    [NonSerialized] Rigidbody _rb;
    [NonSerialized] Wheels _fourthWheel;

    float UnitFactor => _speedUnit == Motorbike_Controller.SpeedUnit.KPH
        ? Motorbike_Controller.KphPerMetrePerSecond : Motorbike_Controller.MphPerMetrePerSecond;

    /// <summary>
    /// Switches nitro off whatever the component was given, and drops controllable when the scene
    /// has a race manager, so under one the car ignores its inputs until other code sets
    /// controllable again.
    /// </summary>
    public override void Start()
    {
        _rb = GetComponent<Rigidbody>()!;
        enableNitro = false;
        speedLimit = topSpeed;
        topspeedCache = topSpeed;
        speedCheck = true;
        if (controllable && Object.FindObjectOfType<Orvane.RaceManager>() != null) controllable = false;
        if (wheelColliders.Count >= 4) _fourthWheel = wheelColliders[3].GetComponent<Wheels>()!;
        if (brakelightGroup.IsAlive()) brakelightGroup.SetActive(false);
    }

    public override void Update()
    {
        if (!_rb.IsAlive()) return;
        currentSpeed = Motorbike_Controller.RoundSpeed(_rb.velocity.magnitude * UnitFactor);
        float gearSpan = topSpeed / Mathf.Max(1, numberOfGears - 1);
        // Gears share the speed range evenly: with topSpeed 200 and 6 gears the span is 40, so a
        // speed of 95 gives 1 + 2 = gear 3. The highest value is numberOfGears - 1, here 5, and
        // both Max calls keep zero or one gear from breaking the division or the clamp.
        currentGear = Mathf.Clamp(1 + (int)(currentSpeed / Mathf.Max(1f, gearSpan)), 1, Mathf.Max(1, numberOfGears - 1));
        if (_fourthWheel.IsAlive()) onPenaltySurface = _fourthWheel.wheelOnPenaltySurface;
        if (_fourthWheel.IsAlive() && wheelColliders[3].GetGroundHit(out var hit))
            _fourthWheel.shouldEmit = Mathf.Abs(hit.sidewaysSlip) >= 0.35f || Mathf.Abs(hit.forwardSlip) >= 0.4f;
        if (brakelightGroup.IsAlive() && brakelightGroup.activeSelf != brakeInput > 0f) brakelightGroup.SetActive(brakeInput > 0f);
    }

    public override void FixedUpdate()
    {
        if (!_rb.IsAlive() || wheelColliders.Count < 4) return;
        if (controllable)
        {
            float drive = currentSpeed <= speedLimit ? engineTorque * motorInput : 0f;
            float steer = Mathf.Clamp(maxSteerAngle * steerInput, -maxSteerAngle, maxSteerAngle);
            for (int i = 0; i < 4; i++)
            {
                var w = wheelColliders[i];
                bool front = i < 2;
                // Half the torque goes to each rear wheel, so engineTorque is the total for the
                // car.
                if (front) w.steerAngle = steer;
                else w.motorTorque = drive * 0.5f;
                float brake = brakeTorque * brakeInput;
                // The rear wheels take the stronger of the two brakes, not their sum: brakeInput
                // 0.5 with a full hand brake gives 1500 in front and 3000 behind.
                if (!front) brake = Mathf.Max(brake, brakeTorque * handbrakeInput);
                w.brakeTorque = brake;
            }
            if (enableNitro) Nitro();
        }
        // The cap holds even when controllable is off. It keeps the direction of travel and sets
        // the length in metres per second: 200 MPH becomes 200 / 2.237, about 89.4. Rear torque is
        // cleared after the drive loop so that the engine does not push against the cap.
        if (currentSpeed > speedLimit)
        {
            var v = _rb.velocity;
            float m = v.magnitude;
            if (m > 1e-5f) _rb.velocity = v / m * (speedLimit / UnitFactor);
            wheelColliders[2].motorTorque = wheelColliders[3].motorTorque = 0f;
        }
        _rb.AddForce(-transform.up * (downforce * _rb.velocity.magnitude));
    }

    /// <summary>
    /// A full tank of 1 lasts 4 seconds at a depletion of 0.25 and refills in 10 at 0.1. Holding
    /// nitro without throttle neither drains nor refills it.
    /// </summary>
    void Nitro()
    {
        float dt = Time.fixedDeltaTime;
        if (usingNitro && nitroCapacity > 0f && motorInput > 0f)
        {
            nitroCapacity = Mathf.MoveTowards(nitroCapacity, 0f, nitroDepletionRate * dt);
            _rb.AddForce(transform.forward * nitroStrength, ForceMode.Acceleration);
        }
        else if (!usingNitro) nitroCapacity = Mathf.MoveTowards(nitroCapacity, 1f, nitroRegenerationRate * dt);
    }
}
