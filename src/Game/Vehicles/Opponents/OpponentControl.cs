/*
 * Steers and throttles a computer racer by linking triggers, timers and physics steps through a
 * few shared fields. Start settles the difficulty and then applies the start overrides, in that
 * order, because the second step overwrites part of the first. Each FixedUpdate reads the
 * vehicle's speed and cap, lets Navigate turn them into throttle and newSteer, and has FeedInputs
 * write those to the car or bike component. Trigger messages set brakezone and brakeSpeed, which
 * lower the cap on the next step. Update times how long currentSpeed stays low, then raises the
 * reverse flag that FeedInputs obeys, or asks for a respawn.
 */
using Orvane;

/// <summary>
/// The computer driver of a racer. Every physics step it steers at a point beside the racer's look-ahead target,
/// sets a throttle that chases a target speed (lowered in turns, brake zones and after a knock-out) and writes the
/// inputs of the racer's physics component; every frame it watches for a racer that is stuck. On a bike the pace on
/// open road is the bike's speed cap, which the speed governor moves.
/// </summary>
public partial class OpponentControl : MonoBehaviour
{
    public enum AiDifficulty { Custom, Easy, Meduim, Hard }

    public AiDifficulty difficulty = AiDifficulty.Meduim;
    public Statistics stats;
    public Car_Controller car_controller;
    public Motorbike_Controller bike_controller;
    /// <summary>
    /// Throttle per unit of missing speed: at 0.1 a racer 10 units too slow already gets full
    /// throttle, at 1 a single unit is enough.
    /// </summary>
    public float accelerationSensitivity = 1f;
    public float accelerationWander = 0.1f;
    public float accelerationFluctationRate = 0.5f;
    public float brakeSensitivity = 1f;
    /// <summary>
    /// Steering per degree of angle to the target: at 0.01 a target 45 degrees to the right gives
    /// 0.45, and full lock comes at 100 degrees.
    /// </summary>
    public float steerSensitivity = 0.01f;
    public float maxWanderDistance = 5f;
    public float wanderRate = 0.1f;
    public float cautionSpeed = 0.3f;
    public float nitroProbability = 0.5f;
    public float cautionAngle = 67f;
    public float cautionAmount = 30f;
    /// <summary>
    /// Counted on the same timer as ReverseAfter, so it has to stay above that value for a reverse
    /// to be tried first.
    /// </summary>
    public float respawnTime = 4f;
    public Transform target;
    public Vector3 offsetTargetPos;
    public Vector3 steerVector;
    public float newSteer;
    public float randomValue;
    public float requiredSpeed;
    public float aproachingAngle, spinningAngle, cautionRequired;
    public float throttleSensitvity, throttle, targetAngle;
    public float stuckTimer, reverseTimer;
    public float topSpeed, currentSpeed;
    /// <summary>
    /// Holds the speed of the last brake zone entered, even after leaving it, and doubles as the
    /// cap of a knocked-out racer.
    /// </summary>
    public float brakeSpeed = 50f;
    public bool reverse;
    /// <summary>
    /// Lets a stuck racer reverse and holds back a car's nitro. OpponentBikeRig sets it on opponent
    /// bikes to permit the reverse.
    /// </summary>
    public bool somethingFront;
    public bool brakezone;

    /// <summary>Speed (in the vehicle's unit) at or below which the racer counts as stuck.</summary>
    public const float StuckSpeed = 3f;
    /// <summary>Seconds stuck before the reverse manoeuvre, when something is in front.</summary>
    public const float ReverseAfter = 2f;
    public const float ReverseDuration = 3f;
    public const float NitroDuration = 5f;
    public const float RespawnGrace = 3f;

    [NonSerialized] Rigidbody _rb;

    /// <summary>
    /// A racer has a car or a bike component, so either lookup may find nothing; later code checks
    /// each one before using it.
    /// </summary>
    public override void Awake()
    {
        stats = GetComponent<Statistics>()!;
        car_controller = GetComponent<Car_Controller>()!;
        bike_controller = GetComponent<Motorbike_Controller>()!;
    }

    public override void Start()
    {
        _rb = GetComponent<Rigidbody>()!;
        var chosen = ChooseDifficulty(difficulty);
        SetDifficulty(chosen);
        InitialSpeed();
    }

    /// <summary>The difficulty the stored race choice asks for; <paramref name="configured"/> when it names none.</summary>
    public static AiDifficulty ChooseDifficulty(AiDifficulty configured)
    {
        // In this mode the difficulty comes from the counter of the chosen tier, and the
        // configured value is not used.
        if (PreferenceStore.GetInt(Keys.ArenaModeDB) == 1)
        {
            switch (PreferenceStore.GetInt(Keys.PlayBitDB1))
            {
                case 0:
                {
                    int c = PreferenceStore.GetInt(Keys.RookieDiffCounter);
                    return c <= 1 ? AiDifficulty.Easy : c == 2 ? AiDifficulty.Meduim : AiDifficulty.Hard;
                }
                case 1:
                {
                    // The steps sit lower in each tier: Easy is up to 1 for the first, exactly -1
                    // here and exactly -2 for the last. A counter of 0 is therefore Easy, Meduim
                    // and Hard in turn.
                    int c = PreferenceStore.GetInt(Keys.ProDiffCounter);
                    return c == -1 ? AiDifficulty.Easy : c == 0 ? AiDifficulty.Meduim : AiDifficulty.Hard;
                }
                default:
                {
                    int c = PreferenceStore.GetInt(Keys.KingDiffCounter);
                    return c == -2 ? AiDifficulty.Easy : c == -1 ? AiDifficulty.Meduim : AiDifficulty.Hard;
                }
            }
        }
        return PreferenceStore.GetInt(Keys.DifficultyDb) switch
        {
            0 => AiDifficulty.Easy,
            1 => AiDifficulty.Meduim,
            2 => AiDifficulty.Hard,
            _ => configured,
        };
    }

    public void SetDifficulty(AiDifficulty d)
    {
        // Custom keeps the values set on the component, and OpponentTuning has no column for it
        // and would throw.
        if (d == AiDifficulty.Custom) return;
        difficulty = d;
        if (d != AiDifficulty.Easy && d != AiDifficulty.Meduim && d != AiDifficulty.Hard) return;

        float sensitivity, spread;
        switch (d)
        {
            case AiDifficulty.Easy: sensitivity = 0.1f; spread = 30f; break;
            case AiDifficulty.Meduim: sensitivity = 0.4f; spread = 50f; break;
            default: sensitivity = 1f; spread = 100f; break;
        }
        accelerationSensitivity = brakeSensitivity = sensitivity;
        // Used as the second noise coordinate in Navigate, so racers with different draws weave
        // and vary their throttle differently.
        randomValue = Random.value * spread;

        int scene = SceneManager.GetActiveScene().buildIndex;
        var (lo, hi) = OpponentTuning.WanderRange(scene, d);
        accelerationWander = Random.Range(lo, hi);

        // Only cars take their physics settings from the table; a bike keeps those it was built
        // with.
        if (car_controller.IsAlive())
        {
            var row = OpponentTuning.CarRow(scene, d);
            car_controller.maxSteerAngle = 90f;
            car_controller.downforce = row.downforce;
            car_controller.engineTorque = row.engineTorque;
            car_controller.brakeTorque = row.brakeTorque;
            car_controller.topSpeed = Random.Range(row.topSpeedMin, row.topSpeedMax);
        }
    }

    /// <summary>The start overrides: a calm throttle without noise, whatever the difficulty.</summary>
    public void InitialSpeed()
    {
        // Must run after SetDifficulty, whose sensitivities and throttle noise it replaces.
        accelerationSensitivity = brakeSensitivity = 0.1f;
        accelerationWander = 0f;
        if (car_controller.IsAlive())
        {
            // Added to the table values, so each further call would raise them again. An Easy car
            // in scene 2 goes from 1900 to 2000 torque, and its top speed from 190-200 to 210-220.
            car_controller.engineTorque += 100f;
            car_controller.topSpeed += 20f;
        }
    }

    // ---- every physics step ----------------------------------------------------------------------

    public override void FixedUpdate()
    {
        if (!stats.IsAlive()) return;
        bool knockedOut = stats.knockedOut;
        if (car_controller.IsAlive())
        {
            currentSpeed = car_controller.currentSpeed;
            // Read afresh each step, so the normal cap returns by itself once the zone is left or
            // the knock-out ends.
            topSpeed = brakezone || knockedOut ? brakeSpeed : car_controller.topSpeed;
        }
        else if (bike_controller.IsAlive())
        {
            currentSpeed = bike_controller.currentSpeed;
            topSpeed = brakezone || knockedOut ? brakeSpeed : bike_controller.topSpeed;
        }
        // Without a target no inputs are written, and the vehicle component keeps those of the
        // step before.
        if (!Navigate()) return;
        FeedInputs();
    }

    /// <summary>Works out this step's steering and throttle; false when there is no target to drive at.</summary>
    public bool Navigate()
    {
        target = stats.target;
        if (!target.IsAlive()) return false;
        requiredSpeed = topSpeed;

        aproachingAngle = Vector3.Angle(transform.forward, target.forward);
        // Turns the spin rate in radians per second into a figure comparable with an angle: 1
        // rad/s counts as 30 degrees at the default cautionAmount.
        spinningAngle = (_rb.IsAlive() ? _rb.angularVelocity.magnitude : 0f) * cautionAmount;
        // The larger of the two angles decides, and cautionAngle or more gives full caution. The
        // zero check avoids a division by zero.
        cautionRequired = cautionAngle != 0f ? Mathf.Clamp01(Mathf.Max(spinningAngle, aproachingAngle) / cautionAngle) : 0f;
        // With a cap of 200, cautionSpeed 0.3 and an angle of 33.5 out of 67, caution is 0.5 and
        // the result is 200 - 0.5 * 0.7 * 200 = 130. Full caution leaves 60.
        requiredSpeed = topSpeed - cautionRequired * (1f - cautionSpeed) * topSpeed;

        float t = Time.time;
        float wander = Mathf.PerlinNoise(t * wanderRate, randomValue);
        // Noise from 0 to 1 becomes a sideways shift from -maxWanderDistance to
        // +maxWanderDistance, so 0.5 aims straight at the target.
        offsetTargetPos = target.position + target.right * (maxWanderDistance * (2f * wander - 1f));

        throttleSensitvity = requiredSpeed < currentSpeed ? brakeSensitivity : accelerationSensitivity;
        throttle = Mathf.Clamp((requiredSpeed - currentSpeed) * throttleSensitvity, -1f, 1f);
        float fluctuation = Mathf.PerlinNoise(t * accelerationFluctationRate, randomValue);
        // The noise can only take throttle away: with a wander of 0.4 and noise of 0.5 the factor
        // is 0.8. A wander of 0 leaves the throttle as it is.
        throttle *= 1f - accelerationWander + fluctuation * accelerationWander;

        steerVector = transform.InverseTransformPoint(offsetTargetPos);
        targetAngle = Mathf.Atan2(steerVector.x, steerVector.z) * Mathf.Rad2Deg;
        // The sign flips while rolling backwards, where the same wheel angle turns the vehicle the
        // other way.
        newSteer = Mathf.Clamp(targetAngle * steerSensitivity, -1f, 1f) * (currentSpeed < 0f ? -1f : 1f);
        return true;
    }

    void FeedInputs()
    {
        // One signed throttle is split into two inputs, so -0.4 becomes motor 0 and brake 0.4.
        // Reversing overrides both with full brake and no motor, and mirrors the steering.
        float motor = reverse ? 0f : Mathf.Clamp01(throttle);
        float brake = reverse ? 1f : Mathf.Clamp01(-throttle);
        float steer = reverse ? -newSteer : newSteer;
        if (car_controller.IsAlive())
        {
            car_controller.motorInput = motor;
            car_controller.brakeInput = brake;
            car_controller.steerInput = steer;
            car_controller.handbrakeInput = 0f;
        }
        if (bike_controller.IsAlive())
        {
            bike_controller.motorInput = motor;
            bike_controller.brakeInput = brake;
            bike_controller.steerInput = steer;
        }
    }

    // ---- every frame -----------------------------------------------------------------------------

    public override void Update()
    {
        var race = RaceManager.instance;
        if (!race.IsAlive() || !race.raceStarted) return;
        if (!stats.IsAlive() || stats.finishedRace || stats.knockedOut) return;

        // Negative speeds count as stuck too, so the timer keeps running while the racer backs off
        // and can still reach respawnTime.
        if (currentSpeed <= StuckSpeed) stuckTimer += Time.deltaTime;
        else stuckTimer = 0f;

        if (stuckTimer >= ReverseAfter && somethingFront && !reverse) StartCoroutine(Reverse());
        if (stuckTimer >= respawnTime) RespawnRacer();
    }

    /// <summary>
    /// Update starts this only while reverse is false, so two runs never add to reverseTimer
    /// together. FeedInputs does the actual backing off.
    /// </summary>
    IEnumerator Reverse()
    {
        reverse = true;
        while (reverseTimer < ReverseDuration)
        {
            reverseTimer += Time.deltaTime;
            yield return null;
        }
        reverse = false;
        reverseTimer = 0f;
    }

    public override void OnDisable()
    {
        // a reverse cut short by switching the driver off must not leave it reversing when it comes back
        reverse = false;
        reverseTimer = 0f;
    }

    /// <summary>Has the race manager put this racer back on its last passed route node.</summary>
    public void RespawnRacer()
    {
        // Cleared before the checks, so a respawn that cannot happen now is tried again only after
        // another full respawnTime. RoadDetectionScript calls this method too.
        stuckTimer = 0f;
        var race = RaceManager.instance;
        if (!race.IsAlive() || !stats.IsAlive() || !stats.lastPassedNode.IsAlive()) return;
        race.RespawnRacer(transform, stats.lastPassedNode, RespawnGrace);
    }

    /// <summary>The nitro sequence: burn for <paramref name="time"/> seconds unless nitro already burns.</summary>
    public IEnumerator UseNitro(float time)
    {
        if (!isActiveAndEnabled || (stats.IsAlive() && stats.knockedOut)) yield break;
        if (car_controller.IsAlive())
        {
            if (car_controller.usingNitro) yield break;
            // A car with something in front burns nothing but still waits out the time.
            car_controller.usingNitro = !somethingFront;
            yield return new WaitForSeconds(time);
            car_controller.usingNitro = false;
        }
        if (bike_controller.IsAlive())
        {
            if (bike_controller.usingNitro) yield break;
            // somethingFront is not asked here, since the rig sets it on opponent bikes for the
            // sake of reversing.
            bike_controller.usingNitro = true;
            yield return new WaitForSeconds(time);
            bike_controller.usingNitro = false;
        }
    }

    // ---- triggers --------------------------------------------------------------------------------

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("NitroTrigger") && Random.value <= nitroProbability) StartCoroutine(UseNitro(NitroDuration));
        EnterBrakezone(other);
    }

    /// <summary>
    /// Repeating the entry while inside restores the flag when leaving one of two overlapping zones
    /// has cleared it.
    /// </summary>
    public override void OnTriggerStay(Collider other) => EnterBrakezone(other);

    public override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Brakezone>() != null) brakezone = false;
    }

    void EnterBrakezone(Collider other)
    {
        var zone = other.GetComponent<Brakezone>();
        if (zone == null) return;
        brakezone = true;
        brakeSpeed = zone.targetSpeed;
    }
}
