/// <summary>
/// Physics of a computer-driven (or replayed) motorbike: two wheel colliders, the front one steering and the rear
/// one driving and braking, a leaning chassis, a hard speed cap that the speed governor moves, slipstream, nitro,
/// engine sound, gear display and a crash flag. It has no decisions of its own: whoever drives the bike writes
/// <see cref="motorInput"/>, <see cref="brakeInput"/>, <see cref="steerInput"/> and <see cref="usingNitro"/>.
/// </summary>
public partial class Motorbike_Controller : MonoBehaviour
{
    public enum SpeedUnit { MPH, KPH }

    public SpeedUnit _speedUnit = SpeedUnit.MPH;
    public Transform frontWheelTransform, rearWheelTransform;
    public List<Transform> wheeltransformList = new();
    public WheelCollider frontWheelCollider, rearWheelCollider;
    public List<WheelCollider> wheelcolliderList = new();
    public List<Wheels> wheelsComponent = new();
    /// <summary>
    /// Raised in OnCollisionEnter and not lowered anywhere in this class, so it stays set until
    /// other code clears it.
    /// </summary>
    public bool crash;
    public float forwardSlipLimit = 0.4f;
    public float sidewaySlipLimit = 0.35f;
    public float engineTorque = 1000f;
    public float brakeTorque = 1000f;
    public float maxSteerAngle = 30f;
    public float topSpeed = 400f;
    public float currentSpeed;
    public float brakeForce = 8000f;
    public int numberOfGears = 6;
    public int currentGear;
    public Vector3 centerOfMass;
    public float downforce = 100f;
    public float leanAmount = 60f;
    public float maxLeanAngle = 40f;
    public float leanDamping = 2.5f;
    public float steerHelper = 0.5f;
    public float lean;
    public AudioSource engineAudioSource, nitroAudioSource;
    public AudioClip engineSound, nitroSound;
    public bool controllable;
    public bool enableSlipstream;
    public bool enableNitro;
    public bool usingNitro;
    public GameObject chassis;
    public GameObject handlebars;
    public GameObject brakelightGroup;
    /// <summary>
    /// In the unit of _speedUnit. SetupMisc replaces this starting value with 350 during Start, so
    /// a governor has to write its cap after that.
    /// </summary>
    public float speedLimit = 230f;
    /// <summary>
    /// Velocity in the bike's own axes, z being forward. It is refreshed at the end of each physics
    /// step, so Brake reads the value of the step before.
    /// </summary>
    public Vector3 velocityDir;
    /// <summary>
    /// Yaw in degrees at the last physics step in which SteerHelper found both wheels on the
    /// ground.
    /// </summary>
    public float currentRotation;
    public float slipstreamRayHeight;
    public float slipstreamRayLength = 20f;
    public float slipstreamStrength = 2.5f;
    public float nitroStrength = 5f;
    public float nitroRegenerationRate = 0.1f;
    public float nitroDepletionRate = 0.25f;
    public float nitroCapacity = 1f;
    public GameObject nitroGroup;
    public float motorInput;
    public float brakeInput;
    public float steerInput;
    /// <summary>
    /// While set, Ride halves the drive torque and holds the front wheel straight.
    /// </summary>
    public bool startAnim;

    /// <summary>Speed at which each gear begins.</summary>
    public float[] gearSpeeds = Array.Empty<float>();

    /// <summary>Coasting drag when neither throttle nor brake is touched.</summary>
    public const float CoastingForce = 250f;
    /// <summary>Relative contact speed, in m/s, from which a contact counts as a crash.</summary>
    public const float CrashImpactSpeed = 5f;
    public const float MphPerMetrePerSecond = 2.237f;
    public const float KphPerMetrePerSecond = 3.6f;

    [NonSerialized] Rigidbody rb;
    [NonSerialized] readonly List<ParticleSystem> _nitroParticles = new();
    [NonSerialized] DriftPointController _drift;
    [NonSerialized] GhostVehicle _ghost;
    [NonSerialized] int _ignoreCollisionLayer = -1;
    /// <summary>
    /// Set as the last act of Start. Update and FixedUpdate do nothing before that, because they
    /// index gearSpeeds and use rb and the wheel lists.
    /// </summary>
    [NonSerialized] bool _setUp;

    /// <summary>Factor from metres per second to this bike's unit.</summary>
    public float UnitFactor => _speedUnit == SpeedUnit.KPH ? KphPerMetrePerSecond : MphPerMetrePerSecond;

    public override void Start()
    {
        rb = GetComponent<Rigidbody>()!;
        rb.centerOfMass = centerOfMass;
        // With only two wheels the body would tip over, so its roll is frozen; the visible lean is
        // put on the chassis child by LeanChassis.
        rb.constraints = RigidbodyConstraints.FreezeRotationZ;
        rb.drag = 0.01f;
        rb.angularDrag = 0f;
        rb.maxAngularVelocity = 2f;
        SetupWheels();
        SetupGears();
        SetupAudio();
        SetupMisc();
        _ignoreCollisionLayer = LayerMask.NameToLayer("IgnoreCollision");
        _setUp = true;
    }

    /// <summary>
    /// Fills three parallel lists, index 0 front and index 1 rear. A wheel without a Wheels
    /// component still takes its slot, which keeps the indices matched, and clearing first lets the
    /// method run again without doubling the entries.
    /// </summary>
    public void SetupWheels()
    {
        wheeltransformList.Clear();
        wheelcolliderList.Clear();
        wheelsComponent.Clear();
        wheeltransformList.Add(frontWheelTransform);
        wheelcolliderList.Add(frontWheelCollider);
        wheelsComponent.Add(frontWheelCollider.GetComponent<Wheels>()!);
        wheeltransformList.Add(rearWheelTransform);
        wheelcolliderList.Add(rearWheelCollider);
        wheelsComponent.Add(rearWheelCollider.GetComponent<Wheels>()!);
        foreach (var w in wheelsComponent)
            if (w.IsAlive()) w.SetupWheelCollider(150f, 60000f, 4500f);
    }

    /// <summary>
    /// Gear g covers the speeds from gearSpeeds[g - 1] up to gearSpeeds[g]. With topSpeed 400 and 6
    /// gears the table is 0, 66.7, 133.3, 200, 266.7, 460, so the highest gear is 5. The last entry
    /// lies 60 above topSpeed, which keeps the engine pitch short of its peak at full speed. At
    /// least two entries are made because ShiftGears reads a pair.
    /// </summary>
    public void SetupGears()
    {
        int n = Mathf.Max(2, numberOfGears);
        gearSpeeds = new float[n];
        for (int i = 0; i < n - 1; i++) gearSpeeds[i] = topSpeed * i / n;
        gearSpeeds[n - 1] = topSpeed + 60f;
        currentGear = 1;
    }

    public void SetupAudio()
    {
        if (engineAudioSource.IsAlive())
        {
            engineAudioSource.clip = engineSound;
            engineAudioSource.loop = true;
            engineAudioSource.spatialBlend = 1f;
            engineAudioSource.minDistance = 3f;
            engineAudioSource.Play();
        }
        if (nitroAudioSource.IsAlive())
        {
            nitroAudioSource.clip = nitroSound;
            nitroAudioSource.loop = true;
            nitroAudioSource.spatialBlend = 1f;
            nitroAudioSource.minDistance = 3f;
            nitroAudioSource.Stop();
        }
    }

    public void SetupMisc()
    {
        speedLimit = 350f;
        if (brakelightGroup.IsAlive()) brakelightGroup.SetActive(false);
        _nitroParticles.Clear();
        if (nitroGroup.IsAlive())
        {
            // The group is active but automatic emission is off, so particles appear only when
            // Nitro calls Emit on the systems collected here.
            nitroGroup.SetActive(true);
            foreach (Transform child in nitroGroup.transform)
            {
                var ps = child.GetComponent<ParticleSystem>();
                if (ps == null) continue;
                var emission = ps.emission;
                emission.enabled = false;
                _nitroParticles.Add(ps);
            }
        }
        // With a race manager in the scene the bike starts locked, and Ride does nothing until
        // other code sets controllable.
        if (controllable && Object.FindObjectOfType<Orvane.RaceManager>() != null) controllable = false;
    }

    // ---- every frame -----------------------------------------------------------------------------

    public override void Update()
    {
        if (!_setUp) return;
        ShiftGears();
        WheelSpin();
        WheelAllignment();
        // Measured last, so the gear change above works with the speed of the previous frame. The
        // physics steps also read this stored value.
        currentSpeed = CalculateSpeed();
    }

    /// <summary>
    /// Moves at most one gear up per call, and only while the rear wheel rolls forward. Speeds are
    /// whole numbers, so with the default table gear 1 goes to 2 at 67 and returns at 66. An
    /// upshift cannot be undone by the next line, since the speed has just reached the new gear's
    /// lower bound.
    /// </summary>
    public void ShiftGears()
    {
        int top = gearSpeeds.Length - 1;
        // Both currentGear and currentGear - 1 are used as indices below, so the gear is held
        // between 1 and the last index.
        if (currentGear < 1) currentGear = 1;
        if (currentGear > top) currentGear = top;
        if (currentSpeed >= gearSpeeds[currentGear] && rearWheelCollider.rpm > 0f && currentGear < top) currentGear++;
        if (currentSpeed < gearSpeeds[currentGear - 1] && currentGear > 1) currentGear--;
        EngineSound();
    }

    public void EngineSound()
    {
        if (!engineAudioSource.IsAlive()) return;
        float gearTop = gearSpeeds[currentGear];
        // Pitch climbs from 1 towards 2 within a gear and falls on an upshift: 100 in gear 2 aims
        // at 100 / 133.3 + 1 = 1.75, while 134 in gear 3 aims at 1.67. The source moves there by
        // at most 0.05 a call, which smooths the drop.
        float pitch = gearTop > 0f ? currentSpeed / gearTop + 1f : 1f;
        engineAudioSource.pitch = Mathf.MoveTowards(engineAudioSource.pitch, pitch, 0.05f);
        engineAudioSource.volume = Mathf.MoveTowards(engineAudioSource.volume, Mathf.Abs(motorInput) + 0.75f, 0.05f);
    }

    public void WheelSpin()
    {
        if (_drift == null || !_drift.IsAlive()) _drift = GetComponent<DriftPointController>()!;
        for (int i = 0; i < wheelcolliderList.Count; i++)
        {
            wheelcolliderList[i].GetGroundHit(out var hit);
            bool slips = Mathf.Abs(hit.forwardSlip) >= forwardSlipLimit || Mathf.Abs(hit.sidewaysSlip) >= sidewaySlipLimit;
            if (i < wheelsComponent.Count && wheelsComponent[i].IsAlive()) wheelsComponent[i].shouldEmit = slips;
            // Written for each wheel in turn, so the rear wheel, last in the list, decides the
            // final value.
            if (_drift != null) _drift.drifting = Mathf.Abs(hit.sidewaysSlip) >= 0.2f;
        }
    }

    public void WheelAllignment()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < wheeltransformList.Count && i < wheelcolliderList.Count; i++)
        {
            var mesh = wheeltransformList[i];
            if (!mesh.IsAlive()) continue;
            // Revolutions per minute become degrees for this time step: 300 rpm is 1800 degrees a
            // second, or 36 degrees in 0.02 s.
            mesh.Rotate(wheelcolliderList[i].rpm / 60f * 360f * dt, 0f, 0f);
        }
        if (frontWheelTransform.IsAlive())
        {
            var e = frontWheelTransform.localEulerAngles;
            // As the wheel rolls past a quarter turn, its Euler angles read back with y and z
            // flipped by 180. Subtracting z cancels that flip: steering 10 with z at 180 sets y to
            // -170, which still points the wheel 10 degrees to the side.
            frontWheelTransform.localEulerAngles = new Vector3(e.x, frontWheelCollider.steerAngle - e.z, e.z);
        }
        if (handlebars.IsAlive())
            handlebars.transform.rotation = frontWheelCollider.transform.rotation * Quaternion.Euler(0f, frontWheelCollider.steerAngle, 0f);
    }

    /// <summary>The body's speed in this bike's unit, to the nearest whole number (halves to even).</summary>
    public float CalculateSpeed() => RoundSpeed(rb.velocity.magnitude * UnitFactor);

    /// <summary>
    /// Shared with Car_Controller. Limits are checked against the rounded speed, so under a cap of
    /// 230 a true 230.4 passes and 230.6 counts as 231 and is cut.
    /// </summary>
    public static float RoundSpeed(float speed) => MathF.Round(speed, MidpointRounding.ToEven);

    // ---- every physics step ----------------------------------------------------------------------

    public override void FixedUpdate()
    {
        if (!_setUp) return;
        Ride();
        // Has to follow Ride, which may just have set drive torque that the limiter must clear.
        SpeedLimiter();
        WheelAllignment();
        ApplyDownforce();
        LeanChassis();
        velocityDir = CalculateVelocityDirection();
    }

    public void Ride()
    {
        // Without control the colliders keep their last torque, steering and brake values, while
        // the cap, down force and lean in FixedUpdate carry on.
        if (!controllable) return;
        float dt = Time.fixedDeltaTime;

        // Full throttle with torque 1000 and a 0.02 s step gives 1000 * 2 * 0.02 * 200 = 8000, or
        // 4000 during startAnim. The step length is a factor, so changing the physics rate changes
        // the bike's pull. Above the cap nothing is written here and SpeedLimiter zeroes the
        // torque.
        if (currentSpeed <= speedLimit)
            rearWheelCollider.motorTorque = engineTorque * 2f * motorInput * dt * (startAnim ? 100f : 200f);

        float steer = 0f;
        if (!startAnim)
        {
            // Steering lock shrinks with speed: at 400 with topSpeed 400, f is 1/3 and a lock of
            // 30 becomes 25. A topSpeed of zero skips the division and gives half lock.
            float f = topSpeed > 0f ? Mathf.Clamp01(currentSpeed / (3f * topSpeed)) : 1f;
            steer = Mathf.LerpUnclamped(maxSteerAngle, maxSteerAngle * 0.5f, f);
        }
        frontWheelCollider.steerAngle = Mathf.Clamp(steer * steerInput, -maxSteerAngle, maxSteerAngle);

        // Runs after the drive torque is set, because braking overrides it with zero.
        Brake();
        SteerHelper();
        Traction();
        if (enableSlipstream) Slipstream();
        if (enableNitro) Nitro();
    }

    public void Brake()
    {
        if (brakeInput > 0f)
        {
            // Any positive brakeInput applies the whole brakeForce to the body; only the rear
            // wheel's brake torque scales with the input.
            rb.AddForce(-transform.forward * brakeForce);
            rearWheelCollider.brakeTorque = brakeInput * brakeTorque;
            rearWheelCollider.motorTorque = 0f;
        }
        else
        {
            frontWheelCollider.brakeTorque = 0f;
            rearWheelCollider.brakeTorque = 0f;
        }

        // Coasting drag acts against the direction of travel, forward or backward. Below 1 m/s it
        // is left out, as a constant force would otherwise push a nearly stopped bike back and
        // forth.
        if (motorInput == 0f && brakeInput == 0f && rb.velocity.magnitude > 1f)
        {
            var fwd = transform.forward;
            rb.AddForce(velocityDir.z >= 0.01f ? -fwd * CoastingForce : fwd * CoastingForce);
        }

        if (brakelightGroup.IsAlive())
        {
            bool lit = motorInput < 0f;
            if (brakelightGroup.activeSelf != lit) brakelightGroup.SetActive(lit);
        }
    }

    /// <summary>
    /// Turns the velocity along with part of the body's yaw change, so the bike follows its nose
    /// instead of sliding: a yaw going from 90 to 94 with steerHelper 0.5 turns the velocity by 2
    /// degrees.
    /// </summary>
    public void SteerHelper()
    {
        if (!frontWheelCollider.isGrounded || !rearWheelCollider.isGrounded) return;
        float yaw = transform.eulerAngles.y;
        // A jump of 10 degrees or more is not passed on. It comes from the wrap between 359 and 0,
        // or from a turn made in the air, where currentRotation is not updated.
        if (Mathf.Abs(currentRotation - yaw) < 10f)
        {
            var turn = Quaternion.AngleAxis((yaw - currentRotation) * steerHelper, Vector3.up);
            rb.velocity = turn * rb.velocity;
        }
        currentRotation = yaw;
    }

    /// <summary>
    /// Both wheels get the rear wheel's sideways curve, with stiffness 2 below 300 and 3 from there
    /// on, and the same curve at stiffness 4 for forward grip. This repeats every controlled step,
    /// so friction set elsewhere on these colliders is overwritten. The curve is a struct and acts
    /// only once assigned back.
    /// </summary>
    public void Traction()
    {
        var curve = rearWheelCollider.sidewaysFriction;
        curve.stiffness = currentSpeed < 300f ? 2f : 3f;
        rearWheelCollider.sidewaysFriction = curve;
        frontWheelCollider.sidewaysFriction = curve;
        curve.stiffness = 4f;
        rearWheelCollider.forwardFriction = curve;
        frontWheelCollider.forwardFriction = curve;
    }

    public void Slipstream()
    {
        // the tow only pulls a rider on the throttle at speed: the ray is cast only then
        if (!(currentSpeed > 40f && motorInput > 0f)) return;
        var fwd = transform.forward;
        var origin = transform.position + Vector3.up * slipstreamRayHeight;
        // Only the nearest hit counts, so anything standing between the two riders blocks the tow.
        if (!Physics.Raycast(origin, fwd, out var hit, slipstreamRayLength)) return;
        var other = hit.collider;
        if (other == null || other.gameObject.layer == _ignoreCollisionLayer) return;
        var root = other.transform.root;
        if (root == transform.root) return; // our own body
        // A Statistics component on the root object is what marks the hit as something that gives
        // a tow.
        if (root.GetComponent<Statistics>() == null) return;
        rb.AddForce(fwd * slipstreamStrength, ForceMode.Acceleration);
    }

    public void Nitro()
    {
        float dt = Time.fixedDeltaTime;
        // Boost needs the button, some charge and throttle together. A full charge lasts 4 seconds
        // at 0.25 a second and returns in 10 at 0.1, but it refills only with usingNitro off;
        // holding it without throttle leaves the charge unchanged.
        if (usingNitro && nitroCapacity > 0f && motorInput > 0f)
        {
            nitroCapacity = Mathf.MoveTowards(nitroCapacity, 0f, nitroDepletionRate * dt);
            rb.AddForce(transform.forward * nitroStrength, ForceMode.Acceleration);
            if (nitroAudioSource.IsAlive())
            {
                if (!nitroAudioSource.isPlaying) nitroAudioSource.Play();
                nitroAudioSource.volume = Mathf.Lerp(nitroAudioSource.volume, 1f, 2f * dt);
                nitroAudioSource.pitch = Mathf.Lerp(nitroAudioSource.pitch, 1.5f, 2f * dt);
            }
            for (int i = 0; i < _nitroParticles.Count; i++)
                if (_nitroParticles[i].IsAlive()) _nitroParticles[i].Emit(1);
        }
        else
        {
            if (nitroAudioSource.IsAlive())
            {
                // The sound is faded rather than stopped, so the source may still be playing when
                // nitro resumes; the isPlaying test above then avoids restarting the clip.
                nitroAudioSource.volume = Mathf.Lerp(nitroAudioSource.volume, 0f, 2f * dt);
                nitroAudioSource.pitch = Mathf.Lerp(nitroAudioSource.pitch, 1f, 2f * dt);
            }
            if (!usingNitro) nitroCapacity = Mathf.MoveTowards(nitroCapacity, 1f, nitroRegenerationRate * dt);
        }
    }

    /// <summary>
    /// Scales the whole velocity, keeping its direction: a cap of 350 MPH is 350 / 2.237, about
    /// 156.5 m/s. It works for uncontrolled bikes too. currentSpeed dates from the last frame, so
    /// the body may have stopped since, and the length test prevents a division by zero.
    /// </summary>
    public void SpeedLimiter()
    {
        if (currentSpeed <= speedLimit) return;
        var v = rb.velocity;
        float m = v.magnitude;
        if (m > 1e-5f) rb.velocity = v / m * (speedLimit / UnitFactor);
        rearWheelCollider.motorTorque = 0f;
    }

    /// <summary>
    /// Grows with speed and is nil at rest: 100 at 50 m/s presses with 5000 along the bike's own
    /// down axis.
    /// </summary>
    public void ApplyDownforce() => rb.AddForce(-transform.up * (downforce * rb.velocity.magnitude));

    public void LeanChassis()
    {
        if (!chassis.IsAlive()) return;
        var replay = ReplayManager.instance;
        // During replay playback, and below while a ghost is playing, the pose is left alone so
        // that this method does not overwrite it.
        if (replay.IsAlive() && replay.replayState == ReplayManager.ReplayState.Playing) return;
        if (_ghost == null || !_ghost.IsAlive()) _ghost = GetComponent<GhostVehicle>()!;
        if (_ghost != null && _ghost.play) return;

        var v = transform.InverseTransformDirection(rb.velocity);
        var w = transform.InverseTransformDirection(rb.angularVelocity);
        // The lean follows the yaw rate and changes sign in reverse: going forward at 0.5 rad/s
        // with leanAmount 60 aims at -30 degrees. Each 0.02 s step then covers 2.5 * 0.02 = 5% of
        // the gap, so from upright the first step gives -1.5.
        float target = leanAmount * (v.z > 0f ? -w.y : w.y);
        lean = Mathf.LerpUnclamped(lean, target, Mathf.Clamp01(leanDamping * Time.fixedDeltaTime));
        lean = Mathf.Clamp(lean, -maxLeanAngle, maxLeanAngle);

        var ct = chassis.transform;
        ct.localRotation = Quaternion.Euler(0f, ct.localEulerAngles.y, lean);
        var e = transform.eulerAngles;
        // Clears any roll the body has picked up, leaving the lean to the chassis alone.
        transform.rotation = Quaternion.Euler(e.x, e.y, 0f);
        rb.centerOfMass = Vector3.Scale(centerOfMass, transform.localScale);
    }

    public Vector3 CalculateVelocityDirection() => transform.InverseTransformDirection(rb.velocity);

    // ---- contact ---------------------------------------------------------------------------------

    public override void OnCollisionEnter(Collision collision)
    {
        // Tests the relative velocity in any direction and against any collider, so a hard landing
        // counts as well. A softer contact leaves an earlier crash flag standing.
        if (collision.relativeVelocity.magnitude >= CrashImpactSpeed) crash = true;
    }
}
