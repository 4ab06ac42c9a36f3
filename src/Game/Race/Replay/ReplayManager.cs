using Orvane;

/// <summary>
/// Records the whole race, one frame per racer per physics step (body pose and velocities, controller inputs and the
/// chassis lean), and plays it back from the results: at normal speed through the physics engine, at other speeds
/// by placing the racers, with pause, speed change, a restart at the end and exit back to the results. Sits on the
/// race manager's object, one per race scene.
/// </summary>
public partial class ReplayManager : MonoBehaviour
{
    public enum ReplayState { Recording = 0, Playing = 1, NONE = 2 }

    /// <summary>The recording of one racer.</summary>
    public class Racer
    {
        public Transform racer;
        public Rigidbody racerRigidBody;
        public FrameTrack<VehicleState> vehicleState = new();
        public Car_Controller carController;
        public Motorbike_Controller motorbikeController;
        public BikeControl bikecontrol;
        public Transform motorbikeChassis;
        public FrameTrack<MotorbikeChassisState> motorbikeChassisState = new();
    }

    /// <summary>Tracks made at creation (the scene may hold its own); cut to the racer count when recording starts.</summary>
    public const int InitialTracks = 100;
    /// <summary>The longest recording, in seconds of race: at this length the recording stops and the replay plays what it holds.</summary>
    public const float MaxRecordingSeconds = 600f;
    /// <summary>Average speed (m/s) the room reserved at the start counts on: a race ridden slower than this grows its blocks as it goes.</summary>
    public const float ReservePace = 30f;
    /// <summary>Race seconds reserved beyond the laps' distance at that pace (the countdown's end, a slow first corner).</summary>
    public const float ReserveMargin = 30f;

    public static ReplayManager instance;
    public ReplayState replayState = ReplayState.NONE;
    public List<Racer> racers = new();
    public int CurrentFrame;
    public int TotalFrames;
    public float ReplayPercent;
    public int PlaybackSpeed = 1;

    public override void Awake()
    {
        instance = this;
        if (racers.Count == 0)
            for (int i = 0; i < InitialTracks; i++) racers.Add(new Racer());
    }

    /// <summary>Frames a track takes at most: <see cref="MaxRecordingSeconds"/> of physics steps.</summary>
    public static int MaxFrames => Mathf.CeilToInt(MaxRecordingSeconds / Time.fixedDeltaTime);

    // ---- recording -----------------------------------------------------------------------------

    /// <summary>The race start: one track per racer, room reserved for the race ahead, and recording on.</summary>
    public void GetRacersAndStartRecording(Statistics[] allRacers)
    {
        if (racers.Count > allRacers.Length) racers.RemoveRange(allRacers.Length, racers.Count - allRacers.Length);
        while (racers.Count < allRacers.Length) racers.Add(new Racer());
        int cap = MaxFrames, reserve = ReserveFrames(cap);
        for (int k = 0; k < allRacers.Length; k++)
        {
            var r = racers[k];
            var racer = allRacers[k];
            r.racer = racer.transform;
            r.carController = racer.GetComponent<Car_Controller>()!;
            r.motorbikeController = racer.GetComponent<Motorbike_Controller>()!;
            if (r.motorbikeController.IsAlive() && r.motorbikeController.chassis.IsAlive()) r.motorbikeChassis = r.motorbikeController.chassis.transform;
            r.bikecontrol = racer.GetComponent<BikeControl>()!;
            if (r.bikecontrol.IsAlive() && r.bikecontrol.chassis.IsAlive()) r.motorbikeChassis = r.bikecontrol.chassis;
            r.racerRigidBody = racer.GetComponent<Rigidbody>()!;
            // a racer with more than one controller records a frame for each of them per step
            int perStep = Math.Max(1, (r.carController.IsAlive() ? 1 : 0) + (r.motorbikeController.IsAlive() ? 1 : 0) + (r.bikecontrol.IsAlive() ? 1 : 0));
            r.vehicleState.Clear();
            r.vehicleState.Capacity = cap * perStep;
            r.vehicleState.Reserve(reserve * perStep);
            r.motorbikeChassisState.Clear();
            r.motorbikeChassisState.Capacity = cap * perStep;
            if (r.motorbikeChassis.IsAlive()) r.motorbikeChassisState.Reserve(reserve * perStep);
        }
        replayState = ReplayState.Recording;
    }

    /// <summary>Steps reserved before the race: the laps' distance at <see cref="ReservePace"/>, never past the cap.</summary>
    static int ReserveFrames(int cap)
    {
        var rm = RaceManager.instance;
        var circuit = FindObjectOfType<WaypointCircuit>();
        // the circuit's length is worked out on its first use; its distance table is there from the start
        float length = !circuit.IsAlive() ? 0 : circuit!.Length > 0 ? circuit.Length : circuit.distances.Length > 0 ? circuit.distances[^1] : 0;
        if (!rm.IsAlive() || length <= 0) return Math.Min(cap, FrameTrack<VehicleState>.BlockSize);
        float seconds = Math.Max(1, rm.totalLaps) * length / ReservePace + ReserveMargin;
        return Math.Min(cap, Mathf.CeilToInt(seconds / Time.fixedDeltaTime));
    }

    public void StopRecording()
    {
        replayState = ReplayState.NONE;
        TotalFrames = GetTotalFrames();
    }

    /// <summary>The frame count of track 0.</summary>
    public int GetTotalFrames() => racers.Count > 0 ? racers[0].vehicleState.Count : 0;

    public override void FixedUpdate()
    {
        if (replayState == ReplayState.Recording) Record();
        else if (replayState == ReplayState.Playing) Playback();
    }

    /// <summary>The replay panel's progress bar follows the playback.</summary>
    public override void Update()
    {
        if (replayState != ReplayState.Playing) return;
        var ui = RaceUI.instance;
        if (ui.IsAlive() && ui.progressBar.IsAlive() && ui.progressBar.fillAmount != ReplayPercent) ui.progressBar.fillAmount = ReplayPercent;
    }

    void Record()
    {
        for (int k = 0; k < racers.Count; k++)
        {
            var r = racers[k];
            var body = r.racerRigidBody;
            if (!body.IsAlive()) continue;
            if (r.carController.IsAlive())
            {
                var c = r.carController;
                Append(r, body, c.motorInput, c.brakeInput, c.handbrakeInput, c.steerInput, false);
            }
            if (r.motorbikeController.IsAlive())
            {
                var m = r.motorbikeController;
                Append(r, body, m.motorInput, m.brakeInput, 0f, m.steerInput, false);
                AppendChassis(r);
            }
            if (r.bikecontrol.IsAlive())
            {
                var b = r.bikecontrol;
                // both fields carry the bike's throttle
                Append(r, body, b.accel, b.accel, 0f, b.steer, b.shift);
                AppendChassis(r);
            }
        }
        // a full track ends the recording: the replay plays what it holds
        if (racers.Count > 0 && racers[0].vehicleState.IsFull) StopRecording();
    }

    static void Append(Racer r, Rigidbody body, float throttle, float brake, float handbrake, float steer, bool shifting)
    {
        var frame = new VehicleState
        {
            Position = body.position,
            Rotation = body.rotation,
            Velocity = body.velocity,
            AngularVelocity = body.angularVelocity,
            Throttle = throttle,
            Brake = brake,
            Handbrake = handbrake,
            Steer = steer,
            Shiffiting = shifting,
        };
        r.vehicleState.Add(frame);
    }

    static void AppendChassis(Racer r)
    {
        if (r.motorbikeChassis.IsAlive()) r.motorbikeChassisState.Add(new MotorbikeChassisState { chassisRot = r.motorbikeChassis.localRotation });
    }

    // ---- playback ------------------------------------------------------------------------------

    void Playback()
    {
        CurrentFrame += PlaybackSpeed;
        // a backward speed stops at the start
        if (CurrentFrame < 0) CurrentFrame = 0;
        if (CurrentFrame <= 2) AdjustPlaybackSpeed(1);
        int total = GetTotalFrames();
        if (CurrentFrame >= total - 1) RestartReplay();
        bool normal = PlaybackSpeed == 1;
        for (int k = 0; k < racers.Count; k++)
        {
            var r = racers[k];
            // every track is read within its own length
            if (CurrentFrame < r.vehicleState.Count && r.racerRigidBody.IsAlive())
            {
                ref readonly var f = ref r.vehicleState[CurrentFrame];
                Apply(r, f, normal);
            }
            if (r.motorbikeChassis.IsAlive() && CurrentFrame < r.motorbikeChassisState.Count)
                SetMotorbikeChassisRotation(r.motorbikeChassis, r.motorbikeChassisState[CurrentFrame].chassisRot);
        }
        ReplayPercent = TotalFrames > 0 ? Mathf.Clamp01((float)CurrentFrame / TotalFrames) : 0f;
    }

    void Apply(Racer r, in VehicleState f, bool normalSpeed)
    {
        PlaceBody(r.racerRigidBody, f.Position, f.Rotation, f.Velocity, f.AngularVelocity, normalSpeed);
        SetInputs(r.carController, r.motorbikeController, r.bikecontrol, f.Throttle, f.Brake, f.Handbrake, f.Steer, f.Shiffiting);
    }

    /// <summary>Puts one racer into a recorded frame: its body and the inputs of whichever controllers it carries.</summary>
    public void SetVehicleStateFromReplayFrame(Rigidbody rb, Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angularVelocity,
                                               float throttle, float brake, float handbrake, float steer, bool normalSpeed, bool shifting)
    {
        if (!rb.IsAlive()) return;
        PlaceBody(rb, position, rotation, velocity, angularVelocity, normalSpeed);
        SetInputs(rb.GetComponent<Car_Controller>(), rb.GetComponent<Motorbike_Controller>(), rb.GetComponent<BikeControl>(),
                  throttle, brake, handbrake, steer, shifting);
    }

    static void PlaceBody(Rigidbody rb, Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angularVelocity, bool normalSpeed)
    {
        if (normalSpeed)
        {
            rb.MovePosition(position);
            rb.MoveRotation(rotation);
        }
        else rb.transform.SetPositionAndRotation(position, rotation);
        rb.velocity = velocity;
        rb.angularVelocity = angularVelocity;
        rb.isKinematic = !normalSpeed;
    }

    static void SetInputs(Car_Controller? car, Motorbike_Controller? bike, BikeControl? player,
                          float throttle, float brake, float handbrake, float steer, bool shifting)
    {
        if (car.IsAlive())
        {
            car!.motorInput = throttle;
            car.brakeInput = brake;
            car.handbrakeInput = handbrake;
            car.steerInput = steer;
        }
        if (bike.IsAlive())
        {
            bike!.motorInput = throttle;
            bike.brakeInput = brake;
            bike.steerInput = steer;
        }
        if (player.IsAlive())
        {
            player!.accel = throttle;
            player.accel = brake;
            player.steer = steer;
            player.shift = shifting;
            if (shifting) player.accelFwd = 1f;
        }
    }

    public void SetMotorbikeChassisRotation(Transform chassis, Quaternion rotation)
    {
        if (chassis.IsAlive()) chassis.localRotation = rotation;
    }

    // ---- buttons -------------------------------------------------------------------------------

    /// <summary>The results' replay button: the recorded race on the cinematic camera, the replay panel alone.</summary>
    public void ViewReplay()
    {
        if (TotalFrames <= 0) return;
        var cm = CameraManager.instance;
        if (cm.IsAlive()) cm.ActivateCinematicCamera();
        DisableInputs();
        var rm = RaceManager.instance;
        if (rm.IsAlive()) rm.SwitchRaceState(RaceManager.RaceState.Replay);
        var ui = RaceUI.instance;
        if (ui.IsAlive())
        {
            ui.UpdateUIPanels(false, false, false, false, false, false, true);
            if (ui.finalLeagueResultsPanel.IsAlive() && ui.finalLeagueResultsPanel.activeSelf) ui.finalLeagueResultsPanel.SetActive(false);
        }
        replayState = ReplayState.Playing;
        if (CurrentFrame < 3) ResetRaceValues();
    }

    /// <summary>Every recorded racer stops taking its driver's inputs.</summary>
    public void DisableInputs()
    {
        var rm = RaceManager.instance;
        if (!rm.IsAlive()) return;
        for (int k = 0; k < racers.Count; k++)
            if (racers[k].racer.IsAlive()) rm.DisableRacerInput(racers[k].racer.gameObject);
    }

    public void RestartReplay()
    {
        var ui = RaceUI.instance;
        if (ui.IsAlive()) ui.StartCoroutine(ui.ScreenFadeOut(0.3f));
        ResetRaceValues();
        CurrentFrame = 0;
    }

    /// <summary>A speed button: its speed, or normal speed when it is already on; it also ends a paused game time.</summary>
    public void AdjustPlaybackSpeed(int s)
    {
        PlaybackSpeed = PlaybackSpeed == s ? 1 : s;
        if (Time.timeScale < 1f) Time.timeScale = 1f;
    }

    public void PauseReplay()
    {
        bool running = PlaybackSpeed != 0;
        PlaybackSpeed = running ? 0 : 1;
        Time.timeScale = running ? 0f : 1f;
    }

    /// <summary>Back to the results; the replay goes on behind them.</summary>
    public void ExitReplay()
    {
        var rm = RaceManager.instance;
        if (rm.IsAlive()) rm.SwitchRaceState(RaceManager.RaceState.Complete);
        bool league = PreferenceStore.GetInt(Keys.ArenaModeDB) == 2;
        var ui = RaceUI.instance;
        if (ui.IsAlive()) ui.UpdateUIPanels(false, false, false, !league, false, league, false);
        AdjustPlaybackSpeed(1);
    }

    /// <summary>Empties the skid marks of the scene.</summary>
    public void ResetRaceValues()
    {
        var marks = FindObjectOfType<Skidmark>();
        if (marks.IsAlive()) marks!.ClearSkidmarks();
    }

    /// <summary>The bytes of the recording's blocks, made and filled (for the benchmarks).</summary>
    public (long reserved, long used) RecordingBytes()
    {
        long reserved = 0, used = 0;
        foreach (var r in racers)
        {
            reserved += r.vehicleState.ReservedBytes + r.motorbikeChassisState.ReservedBytes;
            used += (long)r.vehicleState.Count * FrameTrack<VehicleState>.FrameBytes + (long)r.motorbikeChassisState.Count * FrameTrack<MotorbikeChassisState>.FrameBytes;
        }
        return (reserved, used);
    }
}
