using Orvane;

/// <summary>
/// The time trial's ghost: on the player's racer it records every physics step of the lap being ridden and keeps
/// the best lap; on a copy of the racer (made by the race manager at the end of a lap) it plays one lap back.
/// A four-wheel or opponent bike ghost is driven through the physics engine with its recorded inputs; a ghost of
/// the player's own bike is a kinematic model posed frame by frame, with everything that rides, steers, counts or
/// talks to the race stripped off it. Its frames are the race replay's (<see cref="ReplayManager.VehicleState"/>,
/// <see cref="ReplayManager.MotorbikeChassisState"/>).
/// </summary>
public partial class GhostVehicle : MonoBehaviour
{
    /// <summary>Frames of the lap being recorded; on a ghost, the lap it plays.</summary>
    public List<ReplayManager.VehicleState> vehicleState = new();
    /// <summary>The best lap's frames.</summary>
    public List<ReplayManager.VehicleState> vehicleStateCache = new();
    /// <summary>Chassis rotations, one beside each frame of <see cref="vehicleState"/>.</summary>
    public List<ReplayManager.MotorbikeChassisState> motorbikeChassisState = new();
    /// <summary>The best lap's chassis rotations, kept with <see cref="vehicleStateCache"/>.</summary>
    public List<ReplayManager.MotorbikeChassisState> motorbikeChassisStateCache = new();
    public bool record;
    public bool play;
    [NonSerialized] public Car_Controller carController;
    [NonSerialized] public Motorbike_Controller motorbikeController;
    /// <summary>The player's own bike controller (its body model is the chassis).</summary>
    [NonSerialized] public BikeControl bikeControl;
    [NonSerialized] public Transform motorbikeChassis;
    public int CurrentFrame;

    [NonSerialized] Rigidbody _body;
    [NonSerialized] bool _bound;

    /// <summary>Frames a lap of about two minutes takes, reserved once so that recording does not grow the lists.</summary>
    const int LapFrames = 6000;

    public override void Start()
    {
        Bind();
        CurrentFrame = 0;
    }

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        _body = GetComponent<Rigidbody>()!;
        carController = GetComponent<Car_Controller>()!;
        motorbikeController = GetComponent<Motorbike_Controller>()!;
        bikeControl = GetComponent<BikeControl>()!;
        if (motorbikeController.IsAlive() && motorbikeController.chassis.IsAlive()) motorbikeChassis = motorbikeController.chassis.transform;
        else if (bikeControl.IsAlive() && bikeControl.bikeSetting.MainBody.IsAlive()) motorbikeChassis = bikeControl.bikeSetting.MainBody;
        if (!play && vehicleState.Capacity < LapFrames)
        {
            vehicleState.Capacity = LapFrames;
            motorbikeChassisState.Capacity = LapFrames;
        }
    }

    public override void FixedUpdate()
    {
        if (record) Record();
        if (play) Playback();
    }

    // ---- recording -----------------------------------------------------------------------------

    public void Record()
    {
        Bind();
        if (!_body.IsAlive()) return;
        if (carController.IsAlive())
        {
            Add(carController.motorInput, carController.brakeInput, carController.handbrakeInput, carController.steerInput);
        }
        else if (motorbikeController.IsAlive())
        {
            Add(motorbikeController.motorInput, motorbikeController.brakeInput, 0, motorbikeController.steerInput);
        }
        else if (bikeControl.IsAlive())
        {
            // the player's bike: throttle forward, pulled back as the brake, the foot brake as the hand brake
            float accel = bikeControl.accel;
            Add(Mathf.Max(accel, 0), Mathf.Max(-accel, 0), bikeControl.brake ? 1 : 0, bikeControl.steer);
        }
        else return;
        if (motorbikeChassis.IsAlive()) motorbikeChassisState.Add(new ReplayManager.MotorbikeChassisState { chassisRot = motorbikeChassis.localRotation });
    }

    void Add(float throttle, float brake, float handbrake, float steer)
    {
        vehicleState.Add(new ReplayManager.VehicleState
        {
            Position = transform.position,
            Rotation = transform.rotation,
            Velocity = _body.velocity,
            AngularVelocity = _body.angularVelocity,
            Throttle = throttle,
            Brake = brake,
            Handbrake = handbrake,
            Steer = steer,
            Shiffiting = bikeControl.IsAlive() && bikeControl.shifting,
        });
    }

    // ---- lap bookkeeping (the racer's statistics call these at each completed lap) -------------

    /// <summary>The lap just recorded becomes the best lap.</summary>
    public void CacheValues()
    {
        vehicleStateCache.Clear();
        vehicleStateCache.AddRange(vehicleState);
        motorbikeChassisStateCache.Clear();
        motorbikeChassisStateCache.AddRange(motorbikeChassisState);
    }

    /// <summary>The best lap takes the place of a slower lap just recorded.</summary>
    public void UseCachedValues()
    {
        if (vehicleStateCache.Count == 0) return;
        vehicleState.Clear();
        vehicleState.AddRange(vehicleStateCache);
        motorbikeChassisState.Clear();
        motorbikeChassisState.AddRange(motorbikeChassisStateCache);
    }

    /// <summary>Empties the lap being recorded (the next lap starts from nothing).</summary>
    public void ClearValues()
    {
        vehicleState.Clear();
        motorbikeChassisState.Clear();
    }

    // ---- the ghost copy ------------------------------------------------------------------------

    /// <summary>On the fresh copy: stop recording, start playing, and take off what makes it a racer.</summary>
    public void StartGhost()
    {
        record = false;
        play = true;
        Bind();
        CurrentFrame = 0;

        foreach (var s in GetComponentsInChildren<Statistics>(true)) Destroy(s);
        foreach (var t in GetComponentsInChildren<ProgressTracker>(true)) Destroy(t);
        foreach (var a in GetComponentsInChildren<AudioSource>(true)) a.mute = true;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.gameObject.SetActive(false);
        foreach (var w in GetComponentsInChildren<WaypointArrow>(true)) w.enabled = false;
        foreach (var w in GetComponentsInChildren<Wheels>(true)) w.enabled = false;
        if (carController.IsAlive() && carController.brakelightGroup.IsAlive())
        {
            Destroy(carController.brakelightGroup);
            carController.brakelightGroup = null!;
        }
        if (motorbikeController.IsAlive() && motorbikeController.brakelightGroup.IsAlive())
        {
            Destroy(motorbikeController.brakelightGroup);
            motorbikeController.brakelightGroup = null!;
        }
        if (!carController.IsAlive() && !motorbikeController.IsAlive() && bikeControl.IsAlive()) StripPlayerBike();
    }

    /// <summary>
    /// A copy of the player's own bike rides nothing: every behaviour on it but this one stands still (the bike's
    /// physics, its controls, the autopilot, the rider's crash logic, the health bar would otherwise act on the
    /// race as a second player), its colliders are off and its body is kinematic; playback poses it.
    /// </summary>
    void StripPlayerBike()
    {
        foreach (var light in bikeControl.bikeLights.brakeLights)
            if (light.IsAlive()) Destroy(light.gameObject);
        bikeControl.bikeLights.brakeLights = Array.Empty<Light>();
        foreach (var b in GetComponentsInChildren<MonoBehaviour>(true))
            if (b != this) b.enabled = false;
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.enabled = false;
        foreach (var rb in GetComponentsInChildren<Rigidbody>(true))
        {
            rb.isKinematic = true;
            rb.detectCollisions = false;
        }
        // on the first recorded pose at once, not at the world origin until the first step
        if (vehicleState.Count > 0) Pose(0);
    }

    /// <summary>Plays the next frame; past the last but one the ghost is gone.</summary>
    public void Playback()
    {
        Bind();
        CurrentFrame++;
        if (CurrentFrame >= vehicleState.Count - 1)
        {
            play = false;
            Destroy(gameObject);
            return;
        }
        var f = vehicleState[CurrentFrame];
        if (carController.IsAlive() || motorbikeController.IsAlive())
            SetVehicleStateFromReplayFrame(_body, f.Position, f.Rotation, f.Velocity, f.AngularVelocity, f.Throttle, f.Brake, f.Handbrake, f.Steer);
        else Pose(CurrentFrame);
        if (motorbikeChassis.IsAlive() && CurrentFrame < motorbikeChassisState.Count)
            SetMotorbikeChassisRotation(motorbikeChassis, motorbikeChassisState[CurrentFrame].chassisRot);
    }

    /// <summary>Puts the kinematic copy of the player's bike on frame <paramref name="frame"/>.</summary>
    void Pose(int frame)
    {
        var f = vehicleState[frame];
        // a kinematic body follows its transform: setting it teleports the model
        transform.SetPositionAndRotation(f.Position, f.Rotation);
        if (motorbikeChassis.IsAlive() && frame < motorbikeChassisState.Count) motorbikeChassis.localRotation = motorbikeChassisState[frame].chassisRot;
    }

    /// <summary>Drives a controller-ridden ghost through the physics engine with one recorded frame.</summary>
    public void SetVehicleStateFromReplayFrame(Rigidbody rigidbody, Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angularVelocity,
        float throttle, float brake, float handbrake, float steer)
    {
        if (rigidbody.IsAlive())
        {
            rigidbody.MovePosition(position);
            rigidbody.MoveRotation(rotation);
            rigidbody.velocity = velocity;
            rigidbody.angularVelocity = angularVelocity;
            rigidbody.isKinematic = false;
        }
        if (carController.IsAlive())
        {
            carController.motorInput = throttle;
            carController.brakeInput = brake;
            carController.handbrakeInput = handbrake;
            carController.steerInput = steer;
            carController.controllable = true;
        }
        if (motorbikeController.IsAlive())
        {
            motorbikeController.motorInput = throttle;
            motorbikeController.brakeInput = brake;
            motorbikeController.steerInput = steer;
            motorbikeController.controllable = true;
        }
    }

    public void SetMotorbikeChassisRotation(Transform chassis, Quaternion rotation) => chassis.localRotation = rotation;
}
