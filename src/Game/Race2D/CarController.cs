/// <summary>
/// A top-down car (the player's and every opponent's): pedals, steering and boost become a force along the nose,
/// a drag and a turn every physics step; it plays its sounds and shows smoke, skid marks and nitro flames, counts
/// laps at the start line, takes pick-ups, loses health in collisions, explodes, respawns and checks whether it is stuck.
/// </summary>
public partial class CarController : MonoBehaviour
{
    public float power = 15;
    public float boostPower = 25;
    public float maxspeed = 6;
    public float turnpower = 2;
    public float friction = 1.5f;
    public float burnOutTurnPower = 2;
    public bool isParked;
    public AudioSource engineAudio = null!, skidAudio = null!, collisionAudio = null!, boostAudio = null!;
    public AudioClip engineDriveSound = null!, engineIdleSound = null!, enginePulsingRevSound = null!;
    public AudioClip[] carHitSounds = Array.Empty<AudioClip>(), carSkidSounds = Array.Empty<AudioClip>();
    public GameObject explosion = null!;
    public GameObject FrontLeftWheel = null!, FrontRightWheel = null!;
    public GameObject TyreSmoke = null!;
    public GameObject ExhaustSmoke = null!;
    public GameObject leftWheel = null!, rightWheel = null!;
    public GameObject nitroFlameL = null!, nitroFlameR = null!;
    public int maxHealth = 100, maxBoost = 100;
    public int currentHealth;
    /// <summary>
    /// A fraction from 0 to 1, not a percentage: curspeed is clamped to maxspeed before it is
    /// divided by it. At maxspeed 6, a speed of 3 gives 0.5. Steering rate and engine pitch both
    /// scale with it.
    /// </summary>
    public float currentSpeedPercentage;
    public int currentRacePosition;
    public float currentTurnPower;
    public float currentPower;
    /// <summary>
    /// The body's velocity as read in the last UpdateMovement, clamped to maxspeed. It is a
    /// measurement; changing it does not move the car.
    /// </summary>
    public Vector2 curspeed;
    public Rigidbody2D rb2d = null!;
    public bool isTurning, isTurningL, isTurningR;
    public bool isAccelerating;
    /// <summary>
    /// Steps with the gas held. Braking leaves the count as it is, and only a step with neither
    /// pedal sets it back to 0. A skid needs more than 30.
    /// </summary>
    public int accelerationTime;
    /// <summary>
    /// Skid steps in a row; the first step without a skid clears it through StopSkid.
    /// </summary>
    public int skidTime;
    public Quaternion startWheelRotation;
    public bool wheelsAtMaxTurnAngle;
    public float boostRemaining;
    public bool isReversing;
    public bool isBoosting;
    public Vector3 startPosition;
    public Quaternion startRotation;
    public bool isTurningAtHighSpeed;
    public float skidStartTime;
    public bool isDoingBurnOut;
    /// <summary>
    /// Set by the mid-track check and cleared when a lap is counted, so crossing the start line
    /// back and forth cannot add laps.
    /// </summary>
    public bool midPointTriggered;
    /// <summary>
    /// 0 until the first crossing of the start line, which makes it 1: the number is the lap being
    /// driven, not the laps finished.
    /// </summary>
    public int currentLap;
    public bool checkingIfStuck;
    public Coroutine? checkForStuck_CR;
    public bool isAIControlled;
    public bool isPlayersCar;
    public int currentTrackSectionID;
    public int currentOrder;
    public int closestRaceNodeIndex;
    public List<int> trackNodeList = new();
    public ParticleSystem tyreSmokeParticles = null!;
    public AI_DrivingBehaviour AI_DrivingBehaviourScript = null!;
    /// <summary>
    /// Chooses the way back after an explosion in PlayerResetCar. It is set from outside, unlike
    /// isPlayersCar, which Start works out by comparing this object with the manager's player.
    /// </summary>
    public bool PlayerCarBool;

    // the stuck check's run: where the car was, checks that found it stuck, checks left
    [NonSerialized] Vector2 _stuckFrom;
    [NonSerialized] int stuckCount, checkCount;

    public override void Start()
    {
        if (PlayerCarBool && !AI_DrivingBehaviourScript.IsAlive()) AI_DrivingBehaviourScript = GetComponent<AI_DrivingBehaviour>()!;
        // Must come before HideTyreSmoke below, which reaches the smoke only through this field
        // and does nothing while it is null.
        tyreSmokeParticles = TyreSmoke.IsAlive() ? TyreSmoke.GetComponent<ParticleSystem>()! : null!;
        // Parked cars are scenery and stay out of the race list. The manager makes that list anew
        // in its Awake, so cars may add themselves only from Start on.
        if (!isParked) GameManager.Instance.carsInRace.Add(gameObject);
        currentTurnPower = turnpower;
        currentPower = power;
        currentHealth = maxHealth;
        boostRemaining = maxBoost;
        rb2d = GetComponent<Rigidbody2D>()!;
        // The pose RestartCar puts the car back to.
        startPosition = transform.position;
        startRotation = transform.localRotation;
        // Taken from the left wheel but used to straighten both front wheels in SteerOpponent.
        startWheelRotation = FrontLeftWheel.IsAlive() ? FrontLeftWheel.transform.localRotation : Quaternion.identity;
        HideTyreSmoke();
        HideNitroFlame();
        if (isParked)
        {
            HideExhaustSmoke();
            if (engineAudio.IsAlive()) engineAudio.Stop();
        }
        isPlayersCar = gameObject == GameManager.Instance.player;
        trackNodeList = new List<int>();
    }

    /// <summary>The controls of one physics step.</summary>
    public void UpdateMovement(string turnDirection, float axisX, bool isGasPressed, bool isBrakePressed, bool isBoostPressed, bool isAIDriver)
    {
        // pedals: gas wins over brake
        if (isGasPressed)
        {
            if (engineAudio.IsAlive()) engineAudio.loop = true;
            isAccelerating = true;
            isReversing = false;
            accelerationTime++;
            ShowExhaustSmoke();
        }
        else if (isBrakePressed)
        {
            // Both flags are set, and FixedUpdate tests isReversing first, so the brake gives the
            // weaker backward force and not the forward one.
            isAccelerating = true;
            isReversing = true;
        }
        else
        {
            isAccelerating = false;
            isReversing = false;
            accelerationTime = 0;
            HideExhaustSmoke();
        }

        // steering
        if (isAIDriver) SteerOpponent(turnDirection);
        else
        {
            float s = currentSpeedPercentage;
            TurnWheels(axisX);
            // Degrees for this step, growing with speed so that a standing car cannot spin on the
            // spot. With s 0.5, turn power 2 and full axis: 0.5 + 0.5 * 2 = 1.5.
            float rate = s + s * Mathf.Abs(currentTurnPower * axisX);
            float turn = 0;
            // A positive z rotation turns the nose left. Reversing swaps the sign, as in a real
            // car. Inputs within 0.2 of the centre do not turn the car; the cast to double lets an
            // input of exactly 0.2f count as outside, since 0.2f is slightly more than 0.2.
            if ((double)axisX < -0.2) turn = isReversing ? -rate : rate;
            else if ((double)axisX > 0.2) turn = isReversing ? rate : -rate;
            wheelsAtMaxTurnAngle = Mathf.Abs(axisX) > 0.8f;
            if (turn != 0) transform.Rotate(0, 0, turn);
        }

        // boost
        if (boostRemaining > 0 && isBoostPressed)
        {
            // Only the first step of a boost gets here, so the sound starts once and is not
            // restarted every step.
            if (!isBoosting)
            {
                isBoosting = true;
                if (boostAudio.IsAlive()) boostAudio.Play();
            }
            if (engineAudio.IsAlive()) engineAudio.pitch = 2.2f;
            boostRemaining -= 0.5f;
            // There is one gauge on the display, so opponents must not write to it.
            if (isPlayersCar) ShowGauge(HUD_Manager.Instance.boostGaugeUI, boostRemaining, maxBoost);
            currentPower = boostPower;
            ShowNitroFlame();
        }
        else
        {
            isBoosting = false;
            currentPower = power;
            HideNitroFlame();
        }

        // speed fraction and engine sound, from the speed measured at the previous step
        currentSpeedPercentage = maxspeed > 0 ? curspeed.magnitude / maxspeed : 0;
        if (engineAudio.IsAlive())
        {
            // Runs from 1 at rest to 2 at maxspeed. Boost, skid and burnout are left out so that
            // the pitch they set is not overwritten here.
            if (!isBoosting && !isTurningAtHighSpeed && !isDoingBurnOut) engineAudio.pitch = currentSpeedPercentage + 1;
            if (curspeed.magnitude < 0.2f && engineAudio.clip != engineIdleSound)
            {
                engineAudio.loop = true;
                engineAudio.pitch = 1;
                engineAudio.clip = engineIdleSound;
                engineAudio.Play();
            }
            else if (!isTurningAtHighSpeed && !isDoingBurnOut)
            {
                if (engineAudio.clip != engineDriveSound) engineAudio.clip = engineDriveSound;
                if (!engineAudio.isPlaying) engineAudio.Play();
            }
        }

        // speed measure: bounds the speed fraction only
        curspeed = rb2d.IsAlive() ? rb2d.velocity : Vector2.zero;
        if (curspeed.magnitude > maxspeed) curspeed = Vector2.ClampMagnitude(curspeed, maxspeed);
        if (curspeed.magnitude <= 0.00001f) curspeed = Vector2.zero;

        // skid and burnout
        if (curspeed.magnitude > 3 && wheelsAtMaxTurnAngle && accelerationTime > 30)
        {
            // StartSkid adds to skidTime after this test, so the burnout begins on the 52nd skid
            // step in a row, when the count stands at 51. The flag keeps the rev clip from being
            // restarted on later steps.
            if (!isDoingBurnOut && skidTime > 50)
            {
                isDoingBurnOut = true;
                currentTurnPower = burnOutTurnPower;
                if (engineAudio.IsAlive())
                {
                    engineAudio.pitch = 1;
                    engineAudio.loop = true;
                    engineAudio.clip = enginePulsingRevSound;
                    engineAudio.Play();
                }
            }
            isTurningAtHighSpeed = true;
            StartSkid();
        }
        else
        {
            // Undoes the burnout's turn power, so the first step without a skid brings normal
            // steering back.
            currentTurnPower = turnpower;
            isDoingBurnOut = false;
            isTurningAtHighSpeed = false;
            StopSkid();
        }
    }

    /// <summary>
    /// Called on every step of a skid, so each action here must bear repeating; a new random clip
    /// is chosen only once the last one has ended.
    /// </summary>
    void StartSkid()
    {
        skidTime++;
        SetTrail(leftWheel, true);
        SetTrail(rightWheel, true);
        ShowTyreSmoke();
        if (skidAudio.IsAlive() && !skidAudio.isPlaying && carSkidSounds.Length > 0)
        {
            skidAudio.clip = carSkidSounds[Random.Range(0, carSkidSounds.Length)];
            skidAudio.pitch = Random.Range(1f, 1.3f);
            skidAudio.Play();
        }
    }

    /// <summary>
    /// Called on every step without a skid, not just at the end of one.
    /// </summary>
    void StopSkid()
    {
        skidTime = 0;
        SetTrail(leftWheel, false);
        SetTrail(rightWheel, false);
        HideTyreSmoke();
        if (skidAudio.IsAlive()) skidAudio.Stop();
    }

    /// <summary>
    /// Switches only the laying of new trail; marks already on the ground stay and fade by the
    /// trail's own settings.
    /// </summary>
    static void SetTrail(GameObject wheel, bool on)
    {
        if (!wheel.IsAlive()) return;
        var trail = wheel.GetComponent<TrailRenderer>();
        if (trail != null) trail.emitting = on;
    }

    static void ShowGauge(GameObject gauge, float value, float max)
    {
        if (!gauge.IsAlive()) return;
        var g = gauge.GetComponent<GaugeScript>();
        if (g != null) g.SetGauge(value, max);
    }

    /// <summary>The force of the step from the pedal flags last set.</summary>
    public override void FixedUpdate()
    {
        if (!rb2d.IsAlive()) return;
        if (isReversing)
        {
            // transform.up is the nose of the car. Reverse pushes with half the current power, so
            // a boost strengthens it too.
            rb2d.AddForce(-0.5f * currentPower * (Vector2)transform.up);
            rb2d.drag = friction;
        }
        else if (isAccelerating)
        {
            rb2d.AddForce(currentPower * (Vector2)transform.up);
            rb2d.drag = friction;
        }
        else rb2d.drag = 2 * friction;
    }

    /// <summary>An opponent's steering: front wheels in 5-degree steps, the car turning by the speed fraction.</summary>
    void SteerOpponent(string turnDirection)
    {
        float s = currentSpeedPercentage;
        // The same rate the player gets at full axis: with s 0.5 and turn power 2 it is 1.5
        // degrees a step.
        float rate = s + currentTurnPower * s;
        if (turnDirection == Direction.LEFT)
        {
            // The angle is tested before the turn, so the wheel can pass the limit by one step:
            // from 90 it goes in fives to 125, and the next call finds it above 120 and sets the
            // flag. The car's body keeps turning either way.
            if (WheelAngle() <= 120f) { TurnFrontWheels(5f); wheelsAtMaxTurnAngle = false; }
            else wheelsAtMaxTurnAngle = true;
            transform.Rotate(0, 0, rate);
        }
        else if (turnDirection == Direction.RIGHT)
        {
            // Mirror of the left side: the last turn is made at 45 and leaves the wheel at 40.
            if (WheelAngle() >= 45f) { TurnFrontWheels(-5f); wheelsAtMaxTurnAngle = false; }
            else wheelsAtMaxTurnAngle = true;
            transform.Rotate(0, 0, -rate);
        }
        else
        {
            // Straightens at 500 degrees a second, which is 10 degrees in a step of 0.02 s.
            // RotateTowards stops at the target, so the wheels do not swing past it.
            float step = Time.deltaTime * 500f;
            if (FrontRightWheel.IsAlive()) FrontRightWheel.transform.localRotation = Quaternion.RotateTowards(FrontRightWheel.transform.localRotation, startWheelRotation, step);
            if (FrontLeftWheel.IsAlive()) FrontLeftWheel.transform.localRotation = Quaternion.RotateTowards(FrontLeftWheel.transform.localRotation, startWheelRotation, step);
        }
    }

    /// <summary>
    /// Without a left wheel it answers 90, which is inside both limits, so steering carries on and
    /// full lock is not reported.
    /// </summary>
    float WheelAngle() => FrontLeftWheel.IsAlive() ? FrontLeftWheel.transform.localEulerAngles.z : 90f;

    void TurnFrontWheels(float degrees)
    {
        if (FrontLeftWheel.IsAlive()) FrontLeftWheel.transform.Rotate(0, 0, degrees);
        if (FrontRightWheel.IsAlive()) FrontRightWheel.transform.Rotate(0, 0, degrees);
    }

    /// <summary>The wheel angle for a steering input: 90 straight, 90 + 50|x| left of -0.3, 90 - 50|x| right of 0.3.</summary>
    public static float WheelAngleFor(float inputAxis)
    {
        if (inputAxis == 0) return 90f;
        float a = 50f * Mathf.Abs(inputAxis);
        // Full left gives 140 and full right 40. Between 0.2 and 0.3 the car already turns while
        // its wheels are still drawn straight.
        if ((double)inputAxis < -0.3) return 90f + a;
        if ((double)inputAxis > 0.3) return 90f - a;
        return 90f;
    }

    /// <summary>
    /// Sets an absolute angle from the input, so nothing adds up over the steps, unlike
    /// TurnFrontWheels, which turns the wheels on from where they are.
    /// </summary>
    public void TurnWheels(float inputAxis)
    {
        var rot = Quaternion.Euler(0, 0, WheelAngleFor(inputAxis));
        if (FrontLeftWheel.IsAlive()) FrontLeftWheel.transform.localRotation = rot;
        if (FrontRightWheel.IsAlive()) FrontRightWheel.transform.localRotation = rot;
    }

    public void ShowNitroFlame() { SetShown(nitroFlameL, true); SetShown(nitroFlameR, true); }
    public void HideNitroFlame() { SetShown(nitroFlameL, false); SetShown(nitroFlameR, false); }
    public void ShowExhaustSmoke() => SetShown(ExhaustSmoke, true);
    public void HideExhaustSmoke() => SetShown(ExhaustSmoke, false);

    // the smoke's system keeps running and its emission is switched, so puffs already out fade on their own and
    // starting and stopping, many times a lap, costs nothing
    public void ShowTyreSmoke()
    {
        if (!tyreSmokeParticles.IsAlive()) return;
        if (!tyreSmokeParticles.isPlaying) tyreSmokeParticles.Play();
        tyreSmokeParticles.emission.enabled = true;
    }

    public void HideTyreSmoke()
    {
        if (tyreSmokeParticles.IsAlive()) tyreSmokeParticles.emission.enabled = false;
    }

    /// <summary>The tyre smoke is putting out puffs.</summary>
    public bool TyreSmokeOn => tyreSmokeParticles.IsAlive() && tyreSmokeParticles.isPlaying && tyreSmokeParticles.emission.enabled;

    static void SetShown(GameObject go, bool on)
    {
        // UpdateMovement asks for the same state step after step; the comparison passes on only
        // real changes.
        if (go.IsAlive() && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>
    /// Called by the physics and also directly by NoteTeleport, for bands that a respawn jumped
    /// over.
    /// </summary>
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("StartLine"))
        {
            // The first crossing counts without the mid-track check, because the cars start behind
            // the line. After that, line, line, check, line counts 1, nothing, nothing, 2.
            if (midPointTriggered || currentLap == 0)
            {
                // Raised before the call, so the manager receives the lap now beginning; in a race
                // of 4 laps the finish is reported as 5.
                currentLap++;
                GameManager.Instance.DoLapComplete(gameObject, currentLap);
                midPointTriggered = false;
            }
        }
        else if (other.CompareTag("MidLevelCheck")) midPointTriggered = true;

        // Laps above count for every car; the pick-ups below are left lying by computer cars.
        if (isAIControlled) return;

        if (other.CompareTag("BoostCollect"))
        {
            boostRemaining = maxBoost;
            ShowGauge(HUD_Manager.Instance.boostGaugeUI, boostRemaining, maxBoost);
            GameManager.Instance.PlayCollectSound();
            Destroy(other.gameObject);
        }
        else if (other.CompareTag("HealthCollect"))
        {
            currentHealth = maxHealth;
            ShowGauge(HUD_Manager.Instance.healthGaugeUI, currentHealth, maxHealth);
            GameManager.Instance.PlayCollectSound();
            Destroy(other.gameObject);
        }
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isParked) return;
        var other = collision.gameObject;
        if (!other.CompareTag("Barrier") && !other.CompareTag("Car")) return;

        if (collisionAudio.IsAlive() && carHitSounds.Length > 0)
        {
            collisionAudio.clip = carHitSounds[Random.Range(0, carHitSounds.Length)];
            collisionAudio.pitch = Random.Range(0.9f, 1.1f);
            collisionAudio.Play();
        }

        // A new hit during a running check starts it over from the present place. Explode switches
        // the object off, which ends the coroutine but can leave this flag set; the next hit then
        // comes through here and starts a fresh check. An inactive object cannot start a
        // coroutine, hence the test.
        if (checkingIfStuck)
        {
            if (checkForStuck_CR != null) StopCoroutine(checkForStuck_CR);
            checkForStuck_CR = gameObject.activeInHierarchy ? StartCoroutine(CheckIfStuck()) : null;
        }
        else
        {
            checkForStuck_CR = StartCoroutine(CheckIfStuck());
            checkingIfStuck = true;
        }

        if (GameManager.Instance.enableCarDamage)
        {
            // Twenty hits empty a health of 100.
            currentHealth -= 5;
            if (isPlayersCar) ShowGauge(HUD_Manager.Instance.healthGaugeUI, currentHealth, maxHealth);
            if (currentHealth <= 0)
            {
                Explode();
                // Explode has switched the object off, which stops coroutines but not a pending
                // Invoke, so the return has to be timed this way.
                Invoke(nameof(PlayerResetCar), 2f);
            }
        }
    }

    /// <summary>Three checks 3 s apart; a computer car that stayed within 1.5 of where it was each time explodes.</summary>
    IEnumerator CheckIfStuck()
    {
        // Taken once: all three checks measure from this point, not from the place of the check
        // before.
        _stuckFrom = transform.position;
        stuckCount = 0;
        checkCount = 3;
        while (checkCount > 0)
        {
            yield return new WaitForSeconds(3f);
            checkCount--;
            if (Vector2.Distance(transform.position, _stuckFrom) < 1.5f) stuckCount++;
        }
        // One check that finds the car 1.5 or more away leaves the count at 2 at most, and nothing
        // happens. For a car not driven by the computer the result is ignored.
        if (stuckCount == 3 && isAIControlled)
        {
            Explode();
            Invoke(nameof(RestartCar), 2f);
        }
        checkingIfStuck = false;
    }

    /// <summary>
    /// The explosion is an object of its own, so it plays on after the car is switched off. The
    /// caller must schedule the return, since nothing here brings the car back.
    /// </summary>
    void Explode()
    {
        if (explosion.IsAlive()) Instantiate(explosion, transform.position, Quaternion.identity);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Runs 2 s after damage destroyed a car. The player's car goes back through its driving
    /// script's Respawn and keeps its lap state. Another car waits 2 s more for RestartCar, so it
    /// is back after 4 s, against 2 s when it exploded for being stuck.
    /// </summary>
    public void PlayerResetCar()
    {
        if (PlayerCarBool)
        {
            if (AI_DrivingBehaviourScript.IsAlive()) AI_DrivingBehaviourScript.Respawn();
            StopMoving();
            gameObject.SetActive(true);
            currentHealth = maxHealth;
            ShowGauge(HUD_Manager.Instance.healthGaugeUI, currentHealth, maxHealth);
        }
        else Invoke(nameof(RestartCar), 2f);
    }

    /// <summary>
    /// Back to the starting pose with the lap number kept. The mid-track flag is cleared, so a car
    /// already on a lap must drive past the check again before the line counts.
    /// </summary>
    public void RestartCar()
    {
        var driver = GetComponent<AI_DrivingBehaviour>();
        if (driver != null) driver.ResetWayPoint();
        transform.position = startPosition;
        transform.localRotation = startRotation;
        StopMoving();
        gameObject.SetActive(true);
        currentHealth = maxHealth;
        midPointTriggered = false;
        if (isPlayersCar) ShowGauge(HUD_Manager.Instance.healthGaugeUI, currentHealth, maxHealth);
    }

    /// <summary>A car put back on the track starts from rest (it would slide off in its old direction).</summary>
    void StopMoving()
    {
        if (!rb2d.IsAlive()) return;
        rb2d.velocity = Vector2.zero;
        rb2d.angularVelocity = 0;
        // UpdateMovement works out the speed fraction from this old value first, so leaving it
        // would give the first step steering from before the crash.
        curspeed = Vector2.zero;
    }
}

public partial class CarController
{
    /// <summary>
    /// Shared by all cars and refilled by each call, so only the first n entries of the current
    /// call mean anything. Hits beyond 16 are dropped.
    /// </summary>
    [NonSerialized] static RaycastHit2D[] s_bandHits = new RaycastHit2D[16];

    /// <summary>
    /// The car was put from one place to another (a respawn): a start line or mid-track check that the move jumps
    /// over forwards counts as crossed, so the jump neither loses nor gains a lap.
    /// </summary>
    public void NoteTeleport(Vector2 from, Vector2 to)
    {
        var move = to - from;
        float length = move.magnitude;
        // Also keeps the division by length below from dividing by zero.
        if (length < 0.001f) return;
        bool triggers = Physics2D.queriesHitTriggers;
        // The bands are triggers, which a ray may be set to ignore. The setting is global to the
        // physics, so the former value is put back right after the cast.
        Physics2D.queriesHitTriggers = true;
        int n = Physics2D.RaycastNonAlloc(from, move / length, s_bandHits, length);
        Physics2D.queriesHitTriggers = triggers;
        // nearest first, as the car would have driven through them
        Array.Sort(s_bandHits, 0, n, BandOrder.Instance);
        for (int i = 0; i < n; i++)
        {
            var band = s_bandHits[i].collider;
            if (band == null || !band.isTrigger) continue;
            if (!band.CompareTag("StartLine") && !band.CompareTag("MidLevelCheck")) continue;
            // The band's up direction points along the race. A jump against it or exactly sideways
            // gives 0 or less and is not counted.
            if (Vector2.Dot(move, band.transform.up) <= 0) continue;
            if (band.OverlapPoint(to)) continue; // the landing inside the band is counted by the physics itself
            // Goes through the normal lap rule, which is why the order matters: check then line
            // completes a lap, while line then check only sets the flag for the next one.
            OnTriggerEnter2D(band);
        }
    }

    sealed class BandOrder : IComparer<RaycastHit2D>
    {
        public static readonly BandOrder Instance = new();
        public int Compare(RaycastHit2D a, RaycastHit2D b) => a.distance.CompareTo(b.distance);
    }
}
