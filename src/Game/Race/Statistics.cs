/*
 * Keeps one racer's progress from frame updates and trigger hits. Start copies the path nodes and
 * the checkpoints that matter to this race type out of RaceManager's containers; Update then
 * advances the node, the clocks, the wrong-way timer and the respawn timer, in that order.
 * OnTriggerEnter turns contacts into checkpoints and laps, and NewLap leads on to best times, the
 * ghost, the finish or a knockout. The finishedRace and knockedOut flags stop the clocks and block
 * further laps and checkpoints. Rules, limits and most consequences live in RaceManager, which
 * must exist before Start runs.
 */
using Orvane;

/// <summary>
/// The race record of one racer: path nodes and checkpoints passed, laps, lap, total and best times, wrong-way
/// driving, the upside-down respawn, the finish and the hand-over between the player and the computer driver.
/// </summary>
public partial class Statistics : MonoBehaviour
{
    [Serializable]
    public class RacerDetails
    {
        public string racerName = "";
        public string vehicleName = "";
        public Sprite RacerCountry;
    }

    public RacerDetails racerDetails = new();
    public int rank;
    public int lap;
    public int checkpoint;
    public float lapTimeCounter;
    public float totalTimeCounter;
    public float prevLapCounter;
    public float bestLapCounter;
    /// <summary>
    /// How near the target must come to a node for it to count, measured in the target's local
    /// space.
    /// </summary>
    public float registerDistance = 10;
    public float reviveTimer;
    public float wrongwayTimer;
    /// <summary>
    /// Where CheckForRespawn puts the racer back.
    /// </summary>
    [NonSerialized] public Transform lastPassedNode;
    [NonSerialized] public Transform target;
    public int currentNodeNumber;
    [NonSerialized] public List<Transform> path = new();
    /// <summary>
    /// Runs parallel to path: the same index means the same node, so the two must be rebuilt
    /// together.
    /// </summary>
    [NonSerialized] public List<bool> passednodes = new();
    [NonSerialized] public List<Transform> checkpoints = new();
    /// <summary>
    /// Runs parallel to checkpoints; a true entry stops that checkpoint counting again until NewLap
    /// clears it.
    /// </summary>
    [NonSerialized] public List<bool> passedcheckpoints = new();
    public bool finishedRace;
    public bool knockedOut;
    public bool goingWrongway;
    public bool passedAllNodes;
    public bool infiniteLaps;
    /// <summary>
    /// Sum of the speeds measured at the speed traps, not the highest one: 80 and then 95 gives
    /// 175.
    /// </summary>
    public float speedRecord;
    public bool IsAi;

    // The two running time texts are formatted when somebody reads them, from the values of the last frame update,
    // so the per-frame update allocates nothing.
    [NonSerialized] float _lapTextValue, _totalTextValue;
    [NonSerialized] string? _lapText, _totalText;
    /// <summary>
    /// NaN equals no number, so no text passes as current before one has been made or set.
    /// </summary>
    [NonSerialized] float _lapTextFor = float.NaN, _totalTextFor = float.NaN;
    [NonSerialized] string _prevLapTime = "";
    [NonSerialized] string _bestLapTime = "";
    [NonSerialized] Rigidbody? _body;
    [NonSerialized] ProgressTracker? _tracker;

    /// <summary><see cref="lapTimeCounter"/> in the race time format.</summary>
    public string currentLapTime
    {
        get
        {
            // Formats only when the clock value has moved since the text was made, so several
            // reads in one frame share one string.
            if (!Stands(_lapText, _lapTextFor, _lapTextValue)) { _lapText = RaceManager.FormatTime(_lapTextValue); _lapTextFor = _lapTextValue; }
            return _lapText;
        }
        // Text set from outside is tied to the present value, so it shows until a frame update
        // brings a different one.
        set { _lapText = value; _lapTextFor = _lapTextValue; }
    }

    /// <summary><see cref="totalTimeCounter"/> in the race time format.</summary>
    public string totalRaceTime
    {
        get
        {
            if (!Stands(_totalText, _totalTextFor, _totalTextValue)) { _totalText = RaceManager.FormatTime(_totalTextValue); _totalTextFor = _totalTextValue; }
            return _totalText;
        }
        set { _totalText = value; _totalTextFor = _totalTextValue; }
    }

    /// <summary>A clock's text (set from outside, or made for <paramref name="textFor"/>) stands while the clock shows that value.</summary>
    static bool Stands([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? text, float textFor, float value) => text != null && textFor == value;

    /// <summary><see cref="currentLapTime"/> written into a buffer: the number of characters, -1 when it does not fit.</summary>
    internal int WriteCurrentLapTime(Span<char> buf) => WriteClock(_lapText, _lapTextFor, _lapTextValue, buf);

    /// <summary><see cref="totalRaceTime"/> written into a buffer: the number of characters, -1 when it does not fit.</summary>
    internal int WriteTotalRaceTime(Span<char> buf) => WriteClock(_totalText, _totalTextFor, _totalTextValue, buf);

    static int WriteClock(string? text, float textFor, float value, Span<char> buf)
    {
        // With no current text the time is formatted straight into the buffer, without making or
        // caching a string.
        if (!Stands(text, textFor, value)) return RaceManager.FormatTime(value, buf);
        if (text.Length > buf.Length) return -1;
        text.AsSpan().CopyTo(buf);
        return text.Length;
    }

    public string prevLapTime { get => _prevLapTime; set => _prevLapTime = value ?? ""; }
    public string bestLapTime { get => _bestLapTime; set => _bestLapTime = value ?? ""; }

    static RaceManager rm => RaceManager.instance;

    public override void Start()
    {
        // Everything below and in Update reads the race manager, so without one the component
        // switches itself off.
        if (!rm.IsAlive()) { enabled = false; return; }
        _body = GetComponent<Rigidbody>();
        _tracker = GetComponent<ProgressTracker>();
        FindPath();
        FindCheckpoints();
        Initialize();
        if (IsAi && RaceUI.instance.IsAlive() && RaceUI.instance.CountryList.Count > 0)
            racerDetails.RacerCountry = RaceUI.instance.CountryList[Random.Range(0, RaceUI.instance.CountryList.Count)];
    }

    public override void OnDisable() => CancelInvoke();

    public void FindPath()
    {
        // Without a container the present path and flags are left alone.
        if (!rm.pathContainer.IsAlive()) return;
        path.Clear();
        CollectActive(rm.pathContainer, path);
        passednodes.Clear();
        for (int k = 0; k < path.Count; k++) passednodes.Add(false);
        // Gives a respawn somewhere to go before any node has been reached.
        if (path.Count > 0) lastPassedNode = path[0];
    }

    /// <summary>
    /// Adds nodes depth first, each parent ahead of its children, so hierarchy order becomes
    /// driving order. An inactive node is skipped with everything below it.
    /// </summary>
    static void CollectActive(Transform parent, List<Transform> into)
    {
        foreach (Transform child in parent)
        {
            if (!child.gameObject.activeInHierarchy) continue;
            into.Add(child);
            CollectActive(child, into);
        }
    }

    public void FindCheckpoints()
    {
        if (!rm.checkpointContainer.IsAlive()) return;
        checkpoints.Clear();
        foreach (var cp in rm.checkpointContainer.GetComponentsInChildren<Checkpoint>())
        {
            // GetComponentsInChildren also searches the container itself, which is not a
            // checkpoint to pass.
            if (cp.transform == rm.checkpointContainer) continue;
            // Only speed traps in a SpeedTrap race and time checkpoints in a Checkpoints race are
            // kept. In other race types the list stays empty, so OnTriggerEnter registers none.
            if ((rm._raceType == RaceManager.RaceType.SpeedTrap && cp.checkpointType == Checkpoint.CheckpointType.Speedtrap)
                || (rm._raceType == RaceManager.RaceType.Checkpoints && cp.checkpointType == Checkpoint.CheckpointType.TimeCheckpoint))
                checkpoints.Add(cp.transform);
        }
        passedcheckpoints.Clear();
        for (int k = 0; k < checkpoints.Count; k++) passedcheckpoints.Add(false);
    }

    public void Initialize()
    {
        lap = 1;
        // These race types begin with an allowance to count down from; the rest, and Drift without
        // a time limit, begin at zero.
        lapTimeCounter = rm._raceType switch
        {
            RaceManager.RaceType.Elimination => rm.eliminationTime,
            RaceManager.RaceType.Checkpoints => rm.initialCheckpointTime,
            RaceManager.RaceType.Drift when rm.timeLimit => rm.driftTimeLimit,
            _ => 0,
        };
        // Makes NewLap skip the final-lap message and the finish, so a time trial goes on lap
        // after lap.
        infiniteLaps = rm._raceType == RaceManager.RaceType.TimeTrial;
    }

    public override void Update()
    {
        if (!rm.IsAlive()) return;
        GetPath();
        CalculateRaceTimes();
        // Must come before the respawn check, which reads the goingWrongway flag set here.
        CheckForWrongway();
        CheckForRespawn();
    }

    void GetPath()
    {
        if (path.Count == 0 || !target.IsAlive()) return;
        int n = currentNodeNumber;
        if (n >= path.Count) n = currentNodeNumber = 0;
        var node = path[n];
        if (node.IsAlive() && target.InverseTransformPoint(node.position).magnitude <= registerDistance)
        {
            passednodes[n] = true;
            currentNodeNumber = n + 1;
            // Records the node before the one just reached, wrapping at the start: in a path of
            // five, reaching node 3 stores node 2, and reaching node 0 stores node 4.
            lastPassedNode = path[n == 0 ? path.Count - 1 : n - 1];
        }
        // After the last node the count returns to the first: in a path of five, 4 becomes 5 and
        // then 0.
        if (currentNodeNumber >= path.Count) currentNodeNumber = 0;
    }

    void CalculateRaceTimes()
    {
        if (rm.raceStarted && !knockedOut && !finishedRace)
        {
            float dt = Time.deltaTime;
            if (rm.timerType == RaceManager.TimerType.CountUp) lapTimeCounter += dt;
            else
            {
                lapTimeCounter -= dt;
                // Running out ends the race only in Checkpoints and Drift. Both set a flag that
                // keeps this block from running again next frame; in other race types the counter
                // simply goes on below zero here.
                if (lapTimeCounter <= 0)
                {
                    if (rm._raceType == RaceManager.RaceType.Checkpoints)
                    {
                        // Set before the call, so the racer already counts as knocked out while
                        // RaceManager handles it.
                        knockedOut = true;
                        rm.KnockoutRacer(this);
                    }
                    else if (rm._raceType == RaceManager.RaceType.Drift && !knockedOut && !finishedRace) FinishRace();
                }
            }
            totalTimeCounter += dt;
        }
        // Copied even when the clocks stand still, so the texts also pick up changes made outside
        // this method, such as time added at a checkpoint.
        _lapTextValue = lapTimeCounter;
        _totalTextValue = totalTimeCounter;
    }

    void CheckForWrongway()
    {
        // Uses the timer as the previous frame left it, so the flag follows one frame after a full
        // second of wrong-way driving.
        goingWrongway = wrongwayTimer >= 1;
        if (!target.IsAlive()) return;
        float angle = MathF.Abs(target.eulerAngles.y - transform.eulerAngles.y);
        float speed = _body.IsAlive() ? _body!.velocity.magnitude : 0;
        // Compares headings given in degrees from 0 to 360. Headings 350 and 170 differ by 180 and
        // count as wrong; 350 and 10 differ by 340, really 20 apart, and don't. Below speed 5 the
        // timer resets, so a racer standing or turning slowly isn't flagged.
        if (angle >= 120 && angle <= 230 && speed >= 5) wrongwayTimer += Time.deltaTime;
        else wrongwayTimer = 0;
    }

    void CheckForRespawn()
    {
        if (finishedRace && knockedOut) return;
        float roll = transform.localEulerAngles.z;
        // The angle runs from 0 to 360, so a lean of 30 degrees reads as 30 or 330 and passes as
        // upright, while 180 is on its roof.
        bool upsideDown = roll > 80 && roll < 280;
        if (upsideDown || (rm.forceWrongwayRespawn && goingWrongway))
        {
            reviveTimer += Time.deltaTime;
            // The five seconds must be unbroken, since one good frame resets the timer. Clearing
            // it after the respawn gives the racer another full five seconds.
            if (reviveTimer >= 5)
            {
                rm.RespawnRacer(transform, lastPassedNode, 3);
                reviveTimer = 0;
            }
        }
        else reviveTimer = 0;
    }

    public override void OnTriggerEnter(Collider other)
    {
        // The line counts only once the whole path has been driven, so crossing it at the start or
        // reversing over it gives no lap.
        if ((other.CompareTag("FinishLine") || other.CompareTag("Finish")) && passedAllNodes) NewLap();

        var cp = other.GetComponent<Checkpoint>();
        if (cp == null) return;
        for (int k = 0; k < checkpoints.Count; k++)
        {
            if (checkpoints[k] == other.transform && !passedcheckpoints[k])
            {
                // Marked before registering, so another collider of the same racer can't count the
                // checkpoint twice in a lap.
                passedcheckpoints[k] = true;
                RegisterCheckpoint(cp.checkpointType, cp.timeToAdd);
            }
        }
    }

    public void NewLap()
    {
        if (finishedRace || knockedOut) return;
        // The lap's text and value, and the best-time check after them, must be taken before the
        // counter is reset further down.
        prevLapTime = currentLapTime;
        prevLapCounter = lapTimeCounter;
        CheckForBestTime();
        for (int k = 0; k < passednodes.Count; k++) passednodes[k] = false;
        for (int k = 0; k < passedcheckpoints.Count; k++) passedcheckpoints[k] = false;
        lap++;

        if (!infiniteLaps)
        {
            // lap has already been raised. With three laps in total, ending the second makes it 3
            // and shows the message; ending the third makes it 4 and finishes the race.
            if (lap == rm.totalLaps && rm.showRaceInfoMessages && CompareTag("Player")) ShowInfo("Final Lap!", 2);
            if (lap > rm.totalLaps && !knockedOut && !finishedRace) FinishRace();
        }

        if (_tracker.IsAlive()) _tracker!.lapDist = 0;
        // the lap check starts over with the lap: the tracker writes it again only on its next frame, and the bike's
        // other colliders reach the line in the physics steps before that (several of them in one long frame)
        passedAllNodes = false;
        // A countdown carries over from lap to lap, keeping the time left; only a clock that
        // counts up measures each lap from zero.
        if (rm.timerType != RaceManager.TimerType.CountDown) lapTimeCounter = 0;

        var ranking = RankManager.instance;
        // When the second-to-last racer completes a lap, only one is still behind, and that one
        // goes out. With six current racers, the one ranked 5 triggers it.
        if (rm._raceType == RaceManager.RaceType.LapKnockout && ranking.IsAlive() && rank == ranking.currentRacers - 1)
        {
            var last = rm.GetLastPlace();
            if (last.IsAlive()) rm.KnockoutRacer(last!);
        }
    }

    public void FinishRace()
    {
        // Lets the end of the race run once, although both the lap count and the drift clock can
        // lead here.
        if (finishedRace) return;
        finishedRace = true;
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 0 && CompareTag("Player")) rm.EndRace(rank);
        // The finished vehicle is either driven on by the computer or loses its input.
        if (rm.continueAfterFinish) AIMode();
        else rm.DisableRacerInput(gameObject);
    }

    public void CheckForBestTime()
    {
        float lapTime = lapTimeCounter;
        // Zero stands for no best lap yet, so the first completed lap sets it and starts the
        // ghost.
        if (bestLapCounter == 0)
        {
            bestLapCounter = lapTime;
            bestLapTime = RaceManager.FormatTime(lapTime);
            GhostVehicleLogic(true, false);
        }
        else if (lapTime < bestLapCounter)
        {
            bestLapCounter = lapTime;
            bestLapTime = RaceManager.FormatTime(lapTime);
            GhostVehicleLogic(false, true);
        }
        else if (lapTime > bestLapCounter) GhostVehicleLogic(false, false);

        // The scene's best lap belongs to the player, and only a lap that counts up is a lap time.
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) != 0 || !CompareTag("Player") || rm.timerType != RaceManager.TimerType.CountUp) return;
        // The stored best is kept per scene, as a text for display and a number for comparing.
        string scene = SceneManager.GetActiveScene().name;
        string textKey = Keys.BestTimePrefix + scene, floatKey = Keys.BestTimeFloatPrefix + scene;
        if (!PreferenceStore.HasKey(floatKey))
        {
            PreferenceStore.SetString(textKey, RaceManager.FormatTime(lapTime));
            PreferenceStore.SetFloat(floatKey, MathF.Abs(lapTime));
            if (rm.showRaceInfoMessages) ShowInfo("New best time!", 2);
        }
        // A time stored just above equals lapTime and isn't greater, so a first record isn't saved
        // or announced twice.
        if (PreferenceStore.GetFloat(floatKey) > lapTime)
        {
            PreferenceStore.SetString(textKey, RaceManager.FormatTime(lapTime));
            PreferenceStore.SetFloat(floatKey, lapTime);
            if (rm.showRaceInfoMessages) ShowInfo("New best time!", 2);
        }
    }

    public void RegisterCheckpoint(Checkpoint.CheckpointType type, float timeToAdd)
    {
        // Checkpoints touched after the finish or a knockout add neither time nor speed.
        if (finishedRace || knockedOut) return;
        bool player = CompareTag("Player");
        if (type == Checkpoint.CheckpointType.TimeCheckpoint)
        {
            checkpoint++;
            // In a countdown this extends the time left: 12 seconds with 8 added becomes 20.
            lapTimeCounter += timeToAdd;
            if (player)
            {
                try
                {
                    var sm = Orvane.SoundManager.instance;
                    if (sm.IsAlive()) sm.PlayDefaultSound(sm.defaultSounds.checkpointSound);
                }
                catch (Exception) { }
                if (rm.showRaceInfoMessages) ShowInfo("+ " + RaceManager.FormatTime(timeToAdd), 1);
            }
        }
        else if (rm._raceType == RaceManager.RaceType.SpeedTrap)
        {
            // Taken from the bike controller if there is one, else from the car controller; with
            // neither, the trap adds 0.
            float speed = 0;
            var bike = GetComponent<Motorbike_Controller>();
            if (bike.IsAlive()) speed = bike!.currentSpeed;
            else
            {
                var car = GetComponent<Car_Controller>();
                if (car.IsAlive()) speed = car!.currentSpeed;
            }
            speedRecord += speed;
            if (player)
            {
                try
                {
                    var sm = Orvane.SoundManager.instance;
                    if (sm.IsAlive()) sm.PlayDefaultSound(sm.defaultSounds.speedTrapSound);
                }
                catch (Exception) { }
                if (rm.showRaceInfoMessages) ShowInfo("+ " + speed + " mph", 1);
            }
        }
    }

    public void GhostVehicleLogic(bool firstLap, bool beatLastLap)
    {
        if (!rm.enableGhostVehicle) return;
        var ghost = GetComponent<GhostVehicle>();
        if (!ghost.IsAlive()) return;
        // A first or better lap stores its recording as the new ghost; a slower one brings back
        // the stored values. Either way the ghost is created before this vehicle's values are
        // cleared for the next lap.
        if (firstLap || beatLastLap)
        {
            ghost!.CacheValues();
            rm.CreateGhostVehicle(gameObject);
            ghost.ClearValues();
        }
        else
        {
            ghost!.UseCachedValues();
            rm.CreateGhostVehicle(gameObject);
            ghost.ClearValues();
        }
    }

    /// <summary>Hands the racer to the computer driver.</summary>
    public void AIMode()
    {
        var pc = GetComponent<PlayerControl>();
        // Without a player control nothing changes, so a racer that never had one isn't touched.
        if (!pc.IsAlive()) return;
        pc!.enabled = false;
        var oc = GetComponent<OpponentControl>();
        // An existing control is switched on again, so repeated hand-overs don't pile up
        // components.
        if (oc.IsAlive()) oc!.enabled = true;
        else gameObject.AddComponent<OpponentControl>();
    }

    /// <summary>Hands the racer to the player.</summary>
    public void PlayerMode()
    {
        var oc = GetComponent<OpponentControl>();
        // The mirror of AIMode: a racer without an opponent control is left as it is.
        if (!oc.IsAlive()) return;
        oc!.enabled = false;
        var pc = GetComponent<PlayerControl>();
        if (pc.IsAlive()) pc!.enabled = true;
        else gameObject.AddComponent<PlayerControl>();
    }

    public void Change_Layer_Check()
    {
        // Passing true takes in inactive children too, and the search includes this object itself.
        foreach (var t in GetComponentsInChildren<Transform>(true)) t.gameObject.layer = 12;
    }

    static void ShowInfo(string text, float seconds)
    {
        var ui = RaceUI.instance;
        // Without a race interface the message is dropped, so callers needn't check for one.
        if (ui.IsAlive()) ui.ShowRaceInfo(text, seconds, Color.white);
    }
}
