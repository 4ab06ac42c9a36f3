/*
 * Drives a two-wheeled rigid body from rider input, with engine, gears, brakes and boost worked
 * out in the physics step and the visible pose in the frame update. Awake must build the wheels
 * first, since both FixedUpdate and Update return at once without two of them; Start then reads
 * the stored upgrades into bikeSetting. Each physics step sets grip from the last pose, reads
 * inputs, picks a gear, brakes and boosts wheel by wheel, and only then turns engine speed into
 * motor torque. The two loops meet in shared fields: Update poses the body from speed, steer and
 * shifting, and FixedUpdate reads back the model's lean, Wheelie and leancounter. bikeSetting is
 * working state as well as tuning, because the step overwrites several of its values.
 */
namespace Orvane;

/// <summary>
/// Moves the player's motorbike: two wheel colliders made at creation, a gearbox with an engine-speed model,
/// per-gear torque, a speed limit from the garage upgrades, a boost reserve and speed-dependent grip. The rigid
/// body is held upright; the visible lean is a rotation of the body model only.
/// </summary>
public partial class BikeControl : MonoBehaviour
{
    /// <summary>
    /// These numbers are not the stored control choice: Awake maps a stored 0 to touch and 1 to
    /// tilt, and any other stored value leaves the mode set on the component.
    /// </summary>
    public enum ControlMode { touch = 1, simple = 2, tilt = 3 }

    public class BikeWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }

    public class ConnectWheel
    {
        public Transform wheelFront;
        public Transform wheelBack;
        public Transform AxleFront;
        public Transform AxleBack;
    }

    public class WheelSetting
    {
        public float Radiusf = 0.32f;
        public float Radiusb = 0.32f;
        public float wheelDampinigRate = 0.44f;
        public float suspentionDistance = 0.44f;
        public float Weight = 1000f;
        public float Distance = 0.2f;
    }

    public class BikeLights
    {
        public Light[] brakeLights = Array.Empty<Light>();
    }

    public class BikeSounds
    {
        public AudioSource IdleEngine, LowEngine, HighEngine;
        public AudioSource lowCrash, nitro, switchGear;
    }

    public class BikeParticles
    {
        public GameObject brakeParticlePrefab;
        public ParticleSystem shiftParticle1, shiftParticle2;
    }

    public class HitGround
    {
        public string tag = "Street";
        public bool grounded;
        public AudioClip brakeSound;
        public AudioClip groundSound;
        public Color brakeColor;
    }

    public class BikeSetting
    {
        public HitGround[] hitGround = Array.Empty<HitGround>();
        public List<Transform> cameraSwitchView = new();
        public Transform MainBody;
        public Transform bikeSteer;
        public float maxWheelie = 40f;
        public float speedWheelie = 30f;
        public float springs = 35000f;
        public float dampers = 4000f;
        /// <summary>
        /// A start value only, like shiftDownRPM and shiftUpRPM below: FixedUpdate overwrites all
        /// three from GearTable at each step, so editing them here does not retune the gears.
        /// </summary>
        public float bikePower = 120f;
        public float shiftPower = 150f;
        public float brakePower = 8000f;
        public Vector3 shiftCentre = new(0f, -0.6f, 0f);
        public float maxSteerAngle = 15f;
        public float maxTurn = 3f;
        public float shiftDownRPM = 1500f;
        public float shiftUpRPM = 4000f;
        public float idleRPM = 700f;
        public float forwardStiffness = 2f;
        public float sidewayStiffness = 1f;
        public bool automaticGear = true;
        /// <summary>
        /// Indexed by currentGear. Entry 0 is reverse, and its negative sign is what makes the
        /// drive torque point backwards; ReverseAndWantedRpm also derives its speed bound from it.
        /// </summary>
        public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
        public float LimitBackwardSpeed = 60f;
        public float LimitForwardSpeed = 220f;
    }

    /// <summary>
    /// One wheel's parts. collider is the simulated wheel made in SetWheelComponent, while
    /// wheelCollider is the ordinary collider on the wheel model; FixedUpdate enables one or the
    /// other depending on crash.
    /// </summary>
    public class WheelComponent
    {
        public Transform wheel;
        public Collider wheelCollider;
        public Transform axle;
        public WheelCollider collider;
        public Vector3 startPos;
        public float rotation;
        public float maxSteer;
        public bool drive;
    }

    public float gyroSensitivity = 5f;
    public ControlMode controlMode = ControlMode.simple;
    public bool activeControl;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    public GameObject[] Particle = new GameObject[4];
    public BikeSetting bikeSetting = new();
    /// <summary>
    /// Seconds of full steering still needed before the grip ramp in FixedUpdate starts; Update
    /// counts it down and the ramp runs only at exactly 0.
    /// </summary>
    public float leancounter = 0.6f;
    public float angularDragAtSpeed = 1f;
    public Quaternion SteerRotation;
    public bool grounded = true;
    public float MotorRotation;
    public bool crash;
    public float steer;
    public bool brake;
    public bool Backward;
    public float steer2;
    public float accel;
    /// <summary>
    /// Boost permission: cleared when the reserve is empty and given back by BoostStep once the
    /// reserve is above 20, so an empty reserve cannot flicker on and off.
    /// </summary>
    public bool shifmotor;
    public float curTorque = 100f;
    public float powerShift = 100f;
    public bool shift;
    public float flipRotate;
    /// <summary>
    /// Kilometres per hour, taken from the body's velocity magnitude, so it is not negative even in
    /// reverse.
    /// </summary>
    public float speed;
    /// <summary>
    /// Share of torque by engine speed, one entry per efficiencyTableStep. At 2000 rpm the index is
    /// 2000 / 250 = 8, which gives 1.0.
    /// </summary>
    public float[] efficiencyTable =
        { 0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f };
    public float efficiencyTableStep = 250f;
    public float shiftDelay;
    public float Pitch, PitchDelay;
    public float shiftTime;
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    public float wantedRPM;
    /// <summary>
    /// Shared by both wheels: BrakeWheel stores the rolling angle here and hands it back to a
    /// braked wheel. The rear wheel is processed last, so its angle is the one left over for the
    /// next step.
    /// </summary>
    public float w_rotate;
    public Rigidbody myRigidbody;
    public bool shifting;
    public float Wheelie;
    public Quaternion deltaRotation1, deltaRotation2;
    public float accelFwd, accelBack, steerAmount;
    public Vector3 centerOfMass;
    public WheelComponent[] wheels;
    public bool noteStiffness;
    public float initialStiffness, finalStiffness, deltaMultiplier;
    public Transform chassis;
    public float leanAmount = 60f;
    public float maxLeanAngle = 40f;
    public float leanDamping = 2.5f;
    public float lean;
    public WheelColliderInfo wheelColliderInfo;
    public float leanCompensationAmount = 0.3f;
    public float baseMainBodyY;
    public float rawZ, normalizedZ, leanAngle, t, leanBoost, leanZ, leanFactor, yOffset;
    public Vector3 localPos;
    public float maxLeanBoost;

    // ---- creation ------------------------------------------------------------------------------

    public override void Awake()
    {
        wheelColliderInfo = GetComponent<WheelColliderInfo>()!;

        int control = PreferenceStore.GetInt(Keys.ControlDB);
        if (control == 0) controlMode = ControlMode.touch;
        else if (control == 1) controlMode = ControlMode.tilt;

        // Needed in automatic mode: ShiftUp there only raises currentGear and does not clear
        // NeutralGear, and DriveWheel gives no torque in neutral, so the bike would stay without
        // drive.
        if (bikeSetting.automaticGear) NeutralGear = false;

        myRigidbody = GetComponent<Rigidbody>()!;
        if (bikeSetting.bikeSteer.IsAlive()) SteerRotation = bikeSetting.bikeSteer.localRotation;

        var connect = bikeWheels.wheels;
        // The order is fixed: index 0 is the front wheel and index 1 the rear. The radius choice,
        // the hand brake, the wheelie test and the steering all rely on it, and only the rear is
        // driven.
        wheels = new[]
        {
            SetWheelComponent(connect.wheelFront, bikeSetting.maxSteerAngle, connect.AxleFront, false),
            SetWheelComponent(connect.wheelBack, 0f, connect.AxleBack, true),
        };

        foreach (var w in wheels)
        {
            w.wheelCollider = w.wheel.GetComponent<Collider>()!;
            var lp = w.collider.transform.localPosition;
            // Both colliders are moved onto the bike's centre line, so a wheel model placed
            // slightly to one side does not make the bike pull that way.
            w.collider.transform.localPosition = new Vector3(0f, lp.y, lp.z);
        }

        var setting = bikeWheels.setting;
        for (int i = 0; i < wheels.Length; i++)
        {
            var c = wheels[i].collider;
            // The suspension spring is a struct, so this is a copy; the changes take effect only
            // when it is assigned back below.
            var spring = c.suspensionSpring;
            spring.spring = bikeSetting.springs;
            spring.damper = bikeSetting.dampers;
            if (wheelColliderInfo.IsAlive())
                spring.targetPosition = i == 0 ? wheelColliderInfo.frontWheelTargetPosition : wheelColliderInfo.backWheelTargetPosition;
            c.suspensionSpring = spring;
            c.radius = i == 0 ? setting.Radiusf : setting.Radiusb;
            c.mass = 100f;
            c.wheelDampingRate = setting.wheelDampinigRate;
            c.suspensionDistance = setting.suspentionDistance;
            c.forwardFriction = new WheelFrictionCurve
            {
                extremumSlip = 0.4f, extremumValue = 1.0f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 2.2f,
            };
            c.sidewaysFriction = new WheelFrictionCurve
            {
                extremumSlip = 0.2f, extremumValue = 1.75f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 2.2f,
            };
        }
        InitEffects();
    }

    /// <summary>Makes the wheel-collider object of one wheel, beside the bike's body.</summary>
    public WheelComponent SetWheelComponent(Transform wheel, float maxSteer, Transform axle, bool drive)
    {
        var go = new GameObject(wheel.name + "WheelCollider");
        go.transform.SetParent(transform, false);
        go.transform.position = wheel.position;
        go.transform.rotation = transform.rotation;
        var collider = go.AddComponent<WheelCollider>();
        var marks = go.AddComponent<WheelSkidmark>();
        marks.wheelCollider = collider;
        marks.enabled = false;
        // startPos keeps the axle's rest position, so this has to run before anything moves the
        // axle. The axle transform must be set, as it is read without a check.
        return new WheelComponent
        {
            wheel = wheel,
            axle = axle,
            drive = drive,
            maxSteer = maxSteer,
            collider = collider,
            startPos = axle.localPosition,
        };
    }

    // ---- upgrade set-up ------------------------------------------------------------------------

    public override void Start()
    {
        // Taken once, before Update first lowers the body, as the fixed height that every lean
        // offset is measured from.
        baseMainBodyY = bikeSetting.MainBody.localPosition.y;
        ApplyUpgrades();
    }

    /// <summary>Brake power and speed limit from the garage's stored choices for the selected bike.</summary>
    internal void ApplyUpgrades()
    {
        int bike = PreferenceStore.GetInt(Keys.CarSelDB);
        int brakeLevel = PreferenceStore.GetInt(Keys.CrntBrakeCar + bike);
        // Level 3 gives 11000. An unsold level keeps the power already in bikeSetting, which after
        // an earlier call is the one applied then, not the template's.
        bikeSetting.brakePower = BrakePowerForLevel(brakeLevel, bikeSetting.brakePower);

        int upgrade = PreferenceStore.GetInt(Keys.CurrentUpgrade + bike);
        int display = DisplayTopSpeed(bike, upgrade);
        // A bike without a table row returns -1 and keeps its present limit. A display speed of
        // 400 becomes (400 - 320) * 0.41772 + 320, about 353.4 km/h.
        if (display >= 0) bikeSetting.LimitForwardSpeed = FakeToRealSpeed(display);
    }

    /// <summary>The real speed limit for a display top speed of the garage's table.</summary>
    public float FakeToRealSpeed(float value) => RealSpeedOf(value);

    // ---- physics step --------------------------------------------------------------------------

    public override void FixedUpdate()
    {
        if (wheels == null || wheels.Length < 2) return;
        float dt = Time.deltaTime;
        var s = bikeSetting;

        // grip
        maxLeanBoost = MaxLeanBoostForSpeed(speed);
        // speed is still the previous step's value here, as it is refreshed further down. Only the
        // band from 3 to 100 km/h writes forwardStiffness, and the other bands leave it as it is,
        // so the 3.0 stays on at higher speeds.
        if (speed > 250f) s.sidewayStiffness = 2.5f;
        else if (speed > 100f) s.sidewayStiffness = 2.0f;
        else if (speed > 3f) { s.forwardStiffness = 3.0f; s.sidewayStiffness = 3.0f; }
        else s.sidewayStiffness = 2.0f;

        // Euler angles read back as 0 to 360, so a lean of -30 degrees arrives as 330 and is
        // folded back. It then gives t = (30 - 15) / 45 = 1/3, and with a ceiling of 1.5 adds 0.5
        // grip; leans up to 15 degrees add nothing.
        rawZ = s.MainBody.localEulerAngles.z;
        normalizedZ = rawZ > 180f ? rawZ - 360f : rawZ;
        leanAngle = Mathf.Abs(normalizedZ);
        t = Mathf.Clamp01((leanAngle - 15f) / 45f);
        leanBoost = t * maxLeanBoost;
        s.sidewayStiffness = Mathf.Clamp(s.sidewayStiffness + leanBoost, 1f, 4f);

        if (leancounter == 0f)
        {
            // The first step at full lock latches the current grip as the start of the ramp.
            // Without the latch each step would restart from the freshly computed grip. From 2.5
            // with a multiplier of 3 per second, the ceiling of 4 is reached in half a second.
            if (!noteStiffness)
            {
                initialStiffness = s.sidewayStiffness;
                finalStiffness = 4f;
                noteStiffness = true;
                deltaMultiplier = DeltaMultiplierForLimit(s.LimitForwardSpeed, deltaMultiplier);
            }
            initialStiffness = Mathf.MoveTowards(initialStiffness, finalStiffness, dt * deltaMultiplier);
            s.sidewayStiffness = initialStiffness;
        }
        else noteStiffness = false;

        s.maxTurn = 40f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var c = wheels[i].collider;
            var f = c.forwardFriction;
            f.stiffness = s.forwardStiffness;
            c.forwardFriction = f;
            var sw = c.sidewaysFriction;
            sw.stiffness = s.sidewayStiffness;
            c.sidewaysFriction = sw;
        }

        // Matters for touch and tilt, where ReadInputs does not write brake; in simple mode the
        // button is read again a few lines below.
        if (speed < 1f) brake = false;

        // Reads the torques left by the previous step, before BrakeWheel changes them. The table
        // matches exact values, so the coasting torque of 800 and the limiter's 2000 give no drag.
        myRigidbody.drag = DragForBrakeTorque(wheels[0].collider.brakeTorque, wheels[1].collider.brakeTorque);
        speed = myRigidbody.velocity.magnitude * 3.6f;

        if (crash)
        {
            myRigidbody.constraints = RigidbodyConstraints.None;
            myRigidbody.centerOfMass = Vector3.zero;
        }
        else
        {
            myRigidbody.constraints = RigidbodyConstraints.FreezeRotationZ;
            myRigidbody.centerOfMass = s.shiftCentre;
        }

        // The order counts: the gearbox must see the rider's own sign of accel, because
        // ReverseAndWantedRpm may flip it, and the brake and drive code below must see the flipped
        // one.
        ReadInputs();
        UpdateBrakeLights();
        if (s.automaticGear) AutomaticGearbox();

        ReverseAndWantedRpm();

        // per-wheel pass: engine samples, brakes, boost, visuals, contact
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive)
            {
                float sample;
                // In neutral, or held by the brake in the two lowest gears, the engine follows the
                // throttle instead of the wheel: with idleRPM 700, full throttle gives 1400 or
                // 700.
                if (NeutralGear) sample = 2f * s.idleRPM * accel;
                else if (brake && (currentGear == 0 || currentGear == 1)) sample = s.idleRPM * accel;
                else sample = c.rpm;
                sum += sample;
                count++;
            }

            // A crashed bike swaps its simulated wheels for the solid wheel colliders so it can
            // tumble, and swaps back once crash is cleared.
            if (crash) { c.enabled = false; if (w.wheelCollider.IsAlive()) w.wheelCollider.enabled = true; }
            else { c.enabled = true; if (w.wheelCollider.IsAlive()) w.wheelCollider.enabled = false; }

            BrakeWheel(i, w);
            BoostEffects(BoostStep(dt), dt);

            bool hasHit = c.GetGroundHit(out var hit);
            // the drift scorer's slide: the rear wheel sliding sideways, as on the opponents' bikes
            if (w.drive) NoteDrift(hasHit ? hit.sidewaysSlip : 0f);
            // The front wheel counts as lifted while a wheelie is showing, since the wheelie tilts
            // only the model and the collider may still touch the road.
            bool touching = hasHit && !(i == 0 && Wheelie != 0f);
            WheelVisuals(i, w, touching, hit, dt);

            if (touching)
            {
                // Each wheel overwrites this, so after the loop it holds the rear wheel's contact.
                grounded = true;
                float drag = crash ? 0f : AngularDragForSpeed(speed);
                myRigidbody.angularDrag = drag;
                angularDragAtSpeed = drag;
            }
            else
            {
                grounded = false;
                // With both wheels off the ground this runs in both passes, so the downward push
                // adds up to 20000 in a step.
                if (!wheels[0].collider.isGrounded && !wheels[1].collider.isGrounded)
                {
                    myRigidbody.centerOfMass = new Vector3(0f, 0.2f, 0f);
                    myRigidbody.angularDrag = 1f;
                    myRigidbody.AddForce(new Vector3(0f, -10000f, 0f));
                }
            }
        }

        // engine speed and torque
        float avg = count > 1 ? sum / count : sum;
        float g = s.gears[Mathf.Clamp(currentGear, 0, s.gears.Length - 1)];
        // Moves 5% of the way to the wheel-derived speed per step. In gear 1, a wheel at 400 rpm
        // aims for 400 * 9 = 3600, so from 700 the result is 665 + 180 = 845. Abs is needed
        // because reverse has a negative ratio.
        motorRPM = 0.95f * motorRPM + 0.05f * Mathf.Abs(avg * g);
        if (motorRPM > 5500f) motorRPM = 5200f;
        int cell = Mathf.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        float torque = g * curTorque * efficiencyTable[cell];

        // Runs after torque is computed, so a new gear's power and shift points first count in the
        // next step, through BoostStep and AutomaticGearbox.
        GearTable(currentGear, brake, out s.bikePower, out s.shiftDownRPM, out s.shiftUpRPM);

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive) DriveWheel(c, torque);
            c.steerAngle = SteerAngle(steer, w.maxSteer, s.maxSteerAngle, speed, currentGear);
            // Makes the divisor in SteerAngle the speed itself, clamped to 2 to 5, while
            // w.maxSteer keeps the limit stored in Awake. With a limit of 15 and full steer at 100
            // km/h that is 15 / 5 = 3 degrees. Update also reads this value for the body roll.
            s.maxSteerAngle = 1f;
        }

        EngineSound();
        LeanChassis();
    }

    /// <summary>Arms reverse when nearly stopped (pulling back in gear 0 then drives backwards) and eases the wanted engine speed.</summary>
    internal void ReverseAndWantedRpm()
    {
        if (speed < 1f) Backward = true;
        if (currentGear == 0 && Backward)
        {
            // With a reverse ratio of -10 the bound is 100 km/h. The flip makes a backward pull
            // positive, so BrakeWheel does not brake and DriveWheel drives through the negative
            // ratio; forward throttle becomes a brake until the gear changes. It relies on
            // ReadInputs setting accel afresh each step.
            if (speed < -10f * bikeSetting.gears[0]) accel = -accel;
        }
        else Backward = false;
        // Held at full throttle this climbs towards 550 / (1 - 0.9) = 5500, and it fades by a
        // tenth per step when the throttle is released.
        wantedRPM = 550f * accel + 0.9f * wantedRPM;
    }

    /// <summary>Hand brake, foot brake and the coasting drag torque of one wheel.</summary>
    internal void BrakeWheel(int i, WheelComponent w)
    {
        var c = w.collider;
        // Negative accel brakes both wheels, the hand brake only the rear. With the hand brake on
        // and accel not negative, the front wheel enters neither branch and keeps its previous
        // brake torque.
        bool braked = accel < 0f || (brake && i == 1);
        if (braked)
        {
            // DriveWheel compares the wheel's speed with this later in the same step, so braking
            // cuts the drive and the wanted speed has to build up again from zero.
            wantedRPM = 0f;
            c.brakeTorque = bikeSetting.brakePower;
            w.rotation = w_rotate;
        }
        else if (!brake && accel >= 0f)
        {
            w_rotate = w.rotation;
            c.brakeTorque = accel == 0f ? 800f : 0f;
        }
    }

    /// <summary>
    /// The boost reserve for one wheel's pass (it runs twice a step): drains while boosting, refills otherwise,
    /// and sets the torque factor. Returns whether the boost runs.
    /// </summary>
    internal bool BoostStep(float dt)
    {
        var s = bikeSetting;
        // As two passes run per step, the real rates are double those written: a full reserve of
        // 100 drains at 20 per second and lasts about 5 seconds, and an empty one needs about 2
        // seconds to pass 20 and re-arm.
        if (shift && currentGear >= 2 && speed > 50f && shifmotor)
        {
            shifting = true;
            if (powerShift == 0f) shifmotor = false;
            powerShift = Mathf.MoveTowards(powerShift, 0f, 10f * dt);
            curTorque = s.shiftPower;
            return true;
        }
        shifting = false;
        if (powerShift > 20f) shifmotor = true;
        powerShift = Mathf.MoveTowards(powerShift, 100f, 5f * dt);
        curTorque = s.bikePower;
        return false;
    }

    /// <summary>Motor torque of the driven wheel: none over the wanted engine speed, and the limiter's brake at the speed limit.</summary>
    internal void DriveWheel(WheelCollider c, float torque)
    {
        var s = bikeSetting;
        if (Mathf.Abs(c.rpm) > Mathf.Abs(wantedRPM)) c.motorTorque = 0f;
        // a wheel held by the foot brake gets no drive (a locked wheel reads exactly 0 rpm)
        else if (brake || accel <= 0f || NeutralGear) c.motorTorque = 0f;
        else if ((currentGear > 0 && speed < s.LimitForwardSpeed) || (currentGear == 0 && speed < s.LimitBackwardSpeed))
            c.motorTorque = torque + 0.9f * c.motorTorque;
        else
        {
            c.motorTorque = 0f;
            c.brakeTorque = 2000f;
        }
    }

    void ReadInputs()
    {
        if (!activeControl)
        {
            accel = 0f;
            steer = 0f;
            shift = false;
            brake = false;
            return;
        }
        if (controlMode == ControlMode.simple)
        {
            accel = 0f;
            shift = false;
            brake = false;
            if (crash) { steer = 0f; return; }
            // The step is per physics step, not per second: going from centre to the full 1.5
            // takes 15 steps.
            steer = Mathf.MoveTowards(steer, 1.5f * Input.GetAxis("Horizontal"), 0.1f);
            accel = Input.GetAxis("Vertical");
            brake = Input.GetButton("Jump");
            shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            return;
        }
        // The stored choice is read each step, so a change between touch and tilt works at once.
        // These cases leave brake and shift untouched, and forward throttle wins when both pedals
        // are held.
        switch (PreferenceStore.GetInt(Keys.ControlDB))
        {
            case 0:
                accel = accelFwd != 0f ? accelFwd : accelBack;
                steer = Mathf.MoveTowards(steer, steerAmount, 0.07f);
                break;
            case 1:
                accel = accelFwd != 0f ? accelFwd : accelBack;
                steer = Mathf.Clamp(Input.acceleration.x * gyroSensitivity, -1f, 1f);
                break;
        }
    }

    /// <summary>Up- and down-shifts of the automatic gearbox.</summary>
    internal void AutomaticGearbox()
    {
        if (currentGear == 0 && accel > 0f)
        {
            // Leaving reverse waits until the bike has almost stopped. Faster than this, the
            // throttle flipped by ReverseAndWantedRpm brakes it first.
            if (speed < 5f) ShiftUp();
            return;
        }
        // pulling back in reverse: the rider is reversing, however fast the wheel spins
        if (currentGear == 0 && accel < 0f) return;
        if (currentGear == 1 && accel < 0f)
        {
            // Gear 1 goes to reverse only below 1 km/h; until then a backward pull is plain
            // braking.
            if (speed < 1f) ShiftDown();
            return;
        }
        var s = bikeSetting;
        if (motorRPM > s.shiftUpRPM && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < s.shiftDownRPM && currentGear >= 2) ShiftDown();
    }

    // ---- gear changes --------------------------------------------------------------------------

    public void ShiftUp()
    {
        float now = Time.timeSinceLevelLoad;
        if (now < shiftDelay || currentGear >= bikeSetting.gears.Length - 1) return;
        if (bikeSounds.switchGear.IsAlive()) bikeSounds.switchGear.Play();
        // A manual box steps through reverse (gear 0), neutral (still gear 0, with NeutralGear
        // set) and then gear 1; ShiftDown walks the same path back.
        if (bikeSetting.automaticGear || currentGear != 0) currentGear++;
        else if (NeutralGear) { currentGear = 1; NeutralGear = false; }
        else NeutralGear = true;
        // Blocks shifts both ways for a second, giving the smoothed motorRPM time to settle so the
        // gearbox does not run through several gears. A downshift blocks for only 0.1 seconds.
        shiftDelay = now + 1.0f;
        shiftTime = 1f;
    }

    public void ShiftDown()
    {
        float now = Time.timeSinceLevelLoad;
        if (now < shiftDelay || (currentGear <= 0 && !NeutralGear)) return;
        if (bikeSounds.switchGear.IsAlive()) bikeSounds.switchGear.Play();
        if (bikeSetting.automaticGear) currentGear--;
        else if (currentGear == 0) NeutralGear = false;
        else if (currentGear == 1) { if (!NeutralGear) { currentGear = 0; NeutralGear = true; } }
        else currentGear--;
        shiftTime = 2f;
        shiftDelay = now + 0.1f;
    }

    // ---- frame update --------------------------------------------------------------------------

    public override void Update()
    {
        if (wheels == null || wheels.Length < 2) return;
        float dt = Time.deltaTime;
        var s = bikeSetting;

        // Holding exact full steer above 200 km/h uses up the 0.3 seconds; any lapse restores them
        // and so ends the grip ramp.
        if ((steerAmount == 1f || steerAmount == -1f) && speed > 200f) leancounter = Mathf.MoveTowards(leancounter, 0f, dt);
        else leancounter = 0.3f;

        if (activeControl && !s.automaticGear)
        {
            if (Input.GetKeyDown(KeyCode.PageUp)) ShiftUp();
            if (Input.GetKeyDown(KeyCode.PageDown)) ShiftDown();
        }

        steer2 = Mathf.LerpAngle(steer2, -steer * s.maxSteerAngle, Mathf.Clamp01(10f * dt));
        // The roll grows with speed up to 100 km/h: with maxSteerAngle 1 and maxTurn 40, full
        // steer aims for 20 degrees at 50 km/h and 40 from 100 on.
        MotorRotation = Mathf.LerpAngle(MotorRotation, steer2 * s.maxTurn * Mathf.Clamp01(speed / 100f), Mathf.Clamp01(5f * dt));

        if (s.bikeSteer.IsAlive())
            s.bikeSteer.localRotation = SteerRotation * Quaternion.Euler(0f, wheels[0].collider.steerAngle, 0f);

        // Stops before MoveRotation, which would set the body upright again and work against the
        // free rotation FixedUpdate gives a crashed bike.
        if (crash)
        {
            s.MainBody.localRotation = Quaternion.identity;
            Wheelie = 0f;
            return;
        }

        float roll = transform.eulerAngles.z;
        flipRotate = roll > 90f && roll < 270f ? 180f : 0f;

        if (Wheelie < 0f) Wheelie = 0f;
        else
        {
            if (Wheelie > s.maxWheelie) Wheelie = s.maxWheelie;
            // With speedWheelie 30 the front rises at 42 degrees per second below 25 degrees, then
            // at 30. The fall ends at exactly 0, which the front-wheel contact test in FixedUpdate
            // needs.
            if (shifting) Wheelie += s.speedWheelie * dt * (Wheelie < 25f ? 1.4f : 1f);
            else Wheelie = Mathf.MoveTowards(Wheelie, 0f, s.speedWheelie * WheelieFallFactor(Wheelie) * dt * 1.3f);
        }

        float r = transform.localEulerAngles.z;
        // The model gets the pitch and roll while deltaRotation2 only takes the roll out of the
        // rigid body. A body roll of 10 degrees gives a turn of -10; one between 90 and 270 is
        // brought to 180 instead of 0.
        deltaRotation1 = Quaternion.Euler(-Wheelie, 0f, MotorRotation + flipRotate - r);
        deltaRotation2 = Quaternion.Euler(0f, 0f, flipRotate - r);
        myRigidbody.MoveRotation(myRigidbody.rotation * deltaRotation2);
        s.MainBody.localRotation = deltaRotation1;

        float z = s.MainBody.localEulerAngles.z;
        leanZ = z > 180f ? z - 360f : z;
        leanFactor = Mathf.Abs(Mathf.Sin(leanZ * Mathf.Deg2Rad));
        yOffset = leanCompensationAmount * leanFactor;
        localPos = s.MainBody.localPosition;
        // Lowers the leaning model so its wheels stay near the road: at 30 degrees, 0.3 * 0.5 =
        // 0.15 units. Starting from baseMainBodyY and not the current height keeps the offset from
        // adding up frame after frame.
        s.MainBody.localPosition = new Vector3(localPos.x, baseMainBodyY - yOffset, localPos.z);
    }

    [NonSerialized] DriftPointController? _drift;

    /// <summary>Tells the drift scorer, when the bike carries one, whether the rear wheel slides (sideways slip of 0.2 or more).</summary>
    void NoteDrift(float sidewaysSlip)
    {
        if (_drift == null || !_drift.IsAlive()) _drift = GetComponent<DriftPointController>();
        if (_drift != null) _drift.drifting = Mathf.Abs(sidewaysSlip) >= 0.2f;
    }

    // ---- chassis lean --------------------------------------------------------------------------

    public void LeanChassis()
    {
        if (!chassis.IsAlive()) return;
        var replay = ReplayManager.instance;
        if (replay.IsAlive() && replay.replayState == ReplayManager.ReplayState.Playing) return;
        var ghost = GetComponent<GhostVehicle>();
        if (ghost.IsAlive() && ghost!.play) return;

        var v = transform.InverseTransformDirection(myRigidbody.velocity);
        var w = transform.InverseTransformDirection(myRigidbody.angularVelocity);
        // Lean follows the yaw rate: 0.5 rad/s going forward aims for -30 degrees. The sign turns
        // over when rolling backwards, where the same yaw belongs to the opposite curve.
        float target = leanAmount * (v.z > 0f ? -w.y : w.y);
        lean += (target - lean) * Mathf.Clamp01(Time.deltaTime * leanDamping);
        lean = Mathf.Clamp(lean, -maxLeanAngle, maxLeanAngle);
        chassis.localRotation = Quaternion.Euler(0f, chassis.localEulerAngles.y, lean);

        var e = transform.eulerAngles;
        transform.rotation = Quaternion.Euler(e.x, e.y, 0f);
        // Runs last in the step, so when it is reached this centre of mass replaces the one
        // FixedUpdate chose earlier.
        myRigidbody.centerOfMass = Vector3.Scale(centerOfMass, transform.localScale);
    }
}
