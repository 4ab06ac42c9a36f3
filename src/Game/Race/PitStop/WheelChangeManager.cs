using Orvane;

/// <summary>
/// The pit stop's wheel change, once per race: the player's bike entering the pit set is walked down the pit lane
/// under two pit cameras, lifted on the jack while the crew swaps its wheels, rolled out, put back on the track
/// and pushed off. The player has no control meanwhile and the opponents slow down (<see cref="startWheelChange"/>).
/// Sits on the trigger across the road at the pit entry, inside the pit set.
/// </summary>
public partial class WheelChangeManager : MonoBehaviour
{
    public GameObject wheelChangingObjects;
    public GameObject dummyWheels2, dummyWheels3;
    public GameObject playerCamera, camera1, camera2;
    public GameObject[] wheelinHand = Array.Empty<GameObject>();
    public Transform[] crewRotTarget = Array.Empty<Transform>();
    public Transform[] wayPointList = Array.Empty<Transform>();
    public Transform player;
    public Transform target2, finalTarget;
    public Transform jack;
    public CrewAnimator[] crewMember = Array.Empty<CrewAnimator>();
    public cam cameraScript;
    public int moveCounter, crewRotCounter;
    public Quaternion[] crewInitialRot = Array.Empty<Quaternion>();
    public StreetWalker streetWalkerScript;
    public Rigidbody rb;

    /// <summary>True from the beginning of the stop to the hand-back.</summary>
    public static bool startWheelChange;

    /// <summary>Game-time speed from the second pit camera to the hand-back.</summary>
    public const float PitTimeScale = 1.2f;
    /// <summary>Rolling-out speed towards the second target, m/s.</summary>
    public const float RollOutSpeed = 15f;
    /// <summary>How fast the crew turns (per second, of the remaining turn).</summary>
    public const float CrewTurnRate = 6.5f;
    /// <summary>Speed along its own heading the bike leaves the stop with, m/s.</summary>
    public const float ExitSpeed = 20f;
    /// <summary>How far the jack lifts the bike, m.</summary>
    public const float JackLift = 0.12f;

    [NonSerialized] bool _entered;
    [NonSerialized] bool _handedBack;
    [NonSerialized] bool _lifted;
    [NonSerialized] bool _hudShown, _healthShown;

    public static void ResetStatics() => startWheelChange = false;

    public override void Start()
    {
        moveCounter = 0;
        crewRotCounter = 0;
        startWheelChange = false;
        Invoke(nameof(SaveCrewRotations), 1f);
    }

    void SaveCrewRotations()
    {
        crewInitialRot = new Quaternion[crewMember.Length];
        for (int i = 0; i < crewMember.Length; i++)
            if (crewMember[i].IsAlive()) crewInitialRot[i] = crewMember[i].transform.rotation;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (_entered || !other.CompareTag(SceneTags.BikeCollider)) return;
        var holder = other.transform.parent;
        if (holder == null || holder.parent == null) return;
        _entered = true;
        player = holder.parent;
        rb = player.GetComponent<Rigidbody>()!;
        StartCoroutine(Begin());
    }

    IEnumerator Begin()
    {
        yield return new WaitForSeconds(0.2f);
        // a pause pressed as the bike rolled in keeps its panel: the crew takes the bike once the race runs again
        // (the stop hides every race screen and cannot itself be paused)
        while (RaceManager.instance.IsAlive() && RaceManager.instance._raceState == RaceManager.RaceState.Paused) yield return null;
        Show(jack.IsAlive() ? jack.gameObject : null, true);
        startWheelChange = true;
        HideRaceScreens(true);
        streetWalkerScript = player.GetComponent<StreetWalker>()!;
        if (streetWalkerScript.IsAlive())
        {
            streetWalkerScript.wheelChangeManagerScript = this;
            streetWalkerScript.wayPointList = (Transform[])wayPointList.Clone();
            streetWalkerScript.currentWayPoint = 0;
            streetWalkerScript.targetWayPoint = null!;
            streetWalkerScript.enabled = true;
        }
        Show(playerCamera, false);
        Show(camera1, true);
        if (!cameraScript.IsAlive()) cameraScript = FindObjectOfType<cam>()!;
        if (cameraScript.IsAlive())
        {
            cameraScript.BikeShift(false);
            cameraScript.BikeAccelForward(0f);
        }
        yield return new WaitForSeconds(3f);
        Time.timeScale = PitTimeScale;
        Show(camera1, false);
        Show(camera2, true);
    }

    /// <summary>The crew's work, from the bike reaching the pit box to the hand-back.</summary>
    public IEnumerator ExtractWheel()
    {
        yield return new WaitForSeconds(0.3f);
        if (player.IsAlive() && jack.IsAlive())
        {
            player.SetParent(jack, true);
            if (!_lifted)
            {
                _lifted = true;
                jack.position += Vector3.up * JackLift;
            }
        }
        ShowBikeWheels(false);
        foreach (var c in crewMember) if (c.IsAlive()) c.SetBool(CrewAnimator.ExtractWheel, true);
        ShowAll(wheelinHand, true);
        yield return new WaitForSeconds(0.8f);

        ShowAll(wheelinHand, false);
        Show(dummyWheels2, true);
        yield return new WaitForSeconds(0.5f);

        crewRotCounter = 1;
        yield return new WaitForSeconds(0.3f);

        crewRotCounter = 2;
        ShowAll(wheelinHand, true);
        Show(dummyWheels3, false);
        yield return new WaitForSeconds(0.5f);

        ShowBikeWheels(true);
        ShowAll(wheelinHand, false);
        foreach (var c in crewMember)
        {
            if (!c.IsAlive()) continue;
            c.speed = 2f;
            c.SetBool(CrewAnimator.WorkDone, true);
        }
        yield return new WaitForSeconds(2f);

        // the jack lets the bike down
        if (_lifted && jack.IsAlive())
        {
            _lifted = false;
            jack.position -= Vector3.up * JackLift;
        }
        yield return new WaitForSeconds(1f);

        moveCounter = 1;
        if (player.IsAlive()) player.SetParent(null, true);
        yield return new WaitForSeconds(1f);

        HandBack();
    }

    /// <summary>The bike back on the track with its controls, pushed off along its own heading once.</summary>
    void HandBack()
    {
        Time.timeScale = 1f;
        startWheelChange = false;
        moveCounter = 0;
        if (_handedBack) return;
        _handedBack = true;
        if (player.IsAlive() && finalTarget.IsAlive())
        {
            player.SetPositionAndRotation(finalTarget.position, finalTarget.rotation);
            if (rb.IsAlive()) rb.MovePosition(finalTarget.position);
        }
        var ui = RaceUI.instance;
        if (ui.IsAlive()) ui.ToggleCanvas(false, true, false);
        RestoreHud();
        Show(camera2, false);
        Show(playerCamera, true);
        if (streetWalkerScript.IsAlive()) streetWalkerScript.enabled = false;
        if (rb.IsAlive() && player.IsAlive())
        {
            rb.isKinematic = false;
            rb.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
            rb.AddForce(player.forward * ExitSpeed, ForceMode.VelocityChange);
        }
        Show(wheelChangingObjects, false);
    }

    public override void Update()
    {
        if (crewRotCounter == 0) return;
        float k = Mathf.Clamp01(CrewTurnRate * Time.deltaTime);
        for (int i = 0; i < crewMember.Length; i++)
        {
            var c = crewMember[i];
            if (!c.IsAlive()) continue;
            var t = c.transform;
            if (crewRotCounter == 1)
            {
                if (i < crewRotTarget.Length && crewRotTarget[i].IsAlive()) t.rotation = Quaternion.Slerp(t.rotation, crewRotTarget[i].rotation, k);
                c.SetBool(CrewAnimator.PickWheel, true);
            }
            else if (i < crewInitialRot.Length) t.rotation = Quaternion.Slerp(t.rotation, crewInitialRot[i], k);
        }
    }

    /// <summary>
    /// Keeps the race screens off while the crew has the bike: a pit lane just after the start line is reached while
    /// the start's own hand-over of the driving controls is still to come.
    /// </summary>
    public override void LateUpdate()
    {
        if (startWheelChange && !_handedBack) HideRaceScreens(false);
    }

    /// <summary>Every race canvas off, and the HUD panels beside them (remembered the first time, for the hand-back).</summary>
    void HideRaceScreens(bool first)
    {
        var ui = RaceUI.instance;
        if (!ui.IsAlive()) return;
        if (first)
        {
            _hudShown = Active(ui.racePanel);
            _healthShown = Active(ui.HealthBarObj);
        }
        if (Active(ui.MainCanvas) || Active(ui.ControlsCanvas) || Active(ui.LoadingCanvas)) ui.ToggleCanvas(false, false, false);
        if (Active(ui.racePanel)) ui.racePanel.SetActive(false);
        if (Active(ui.HealthBarObj)) ui.HealthBarObj.SetActive(false);
    }

    void RestoreHud()
    {
        var ui = RaceUI.instance;
        if (!ui.IsAlive()) return;
        var rm = RaceManager.instance;
        bool racing = rm.IsAlive() && rm._raceState == RaceManager.RaceState.Racing;
        if (_hudShown || racing) Show(ui.racePanel, true);
        if (_healthShown || (racing && !rm.raceCompleted)) Show(ui.HealthBarObj, true);
    }

    static bool Active(GameObject? go) => go.IsAlive() && go!.activeSelf;

    public override void FixedUpdate()
    {
        if (moveCounter != 1 || !rb.IsAlive() || !target2.IsAlive()) return;
        rb.MovePosition(Vector3.MoveTowards(rb.position, target2.position, RollOutSpeed * Time.deltaTime));
    }

    void ShowBikeWheels(bool on)
    {
        var walker = streetWalkerScript.IsAlive() ? streetWalkerScript : player.IsAlive() ? player.GetComponent<StreetWalker>() : null;
        if (!walker.IsAlive() || walker!.wheels.Length < 2) return;
        Show(walker.wheels[0], on);
        Show(walker.wheels[1], on);
    }

    static void ShowAll(GameObject[] objects, bool on)
    {
        foreach (var go in objects) Show(go, on);
    }

    static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }

    public override void OnDisable()
    {
        StopAllCoroutines();
        CancelInvoke();
    }

    /// <summary>A scene left in the middle of a stop does not carry its flag or game-time speed into the next one.</summary>
    public override void OnDestroy()
    {
        if (!_entered || _handedBack) return;
        startWheelChange = false;
        Time.timeScale = 1f;
    }
}
