#pragma warning disable CS8981 // the class names of the race kit are lower case
using Orvane;

/// <summary>
/// The chase camera of a race scene: follows the player's bike from behind and above, widens its field of view from
/// second gear up and redraws the bike HUD (speed, gear, tachometer needle, boost bar). It also carries the input
/// operations the on-screen driving buttons call, the bike's view points, the helmet view and three keys.
/// </summary>
public partial class cam : MonoBehaviour
{
    public class BikeUIClass
    {
        public Image tachometerNeedle;
        public Image barShiftGUI;
        public Text speedText;
        public Text GearText;
    }

    public float distance = 5f;
    public float height = 1.5f;
    public float lookAtHeight = 0.5f;
    public float heightDamping = 5f;
    public float rotationDamping = 2.5f;
    public float distanceZoomSpeed = 5f;
    public bool distanceBasedOnVelocity = true;
    public float distanceMultiplier = 0.05f;
    public float MinFOV = 50f;
    public float MaxFOV = 75f;
    public Camera ThisCaM;
    public BikeUIClass BikeUI = new();
    public GameObject PlayerHelmet, PlayerDriver, SpeedoMeterUI, SideCameras;
    public List<Transform> fixedCamPosition = new();
    public bool lookLeft, lookRight, lookBack;
    public Transform target;
    public BikeControl bikeScript;
    public Rigidbody rigid;
    public bool loaded;
    public List<Transform> cameraSwitchView = new();
    public int Switch;
    public int index = -1;
    public float dummyMultiplyer = 1f;
    public int gearst;
    public float thisAngle;
    public int check;
    public float currentDistance, currentHeight, wantedHeight, currentRotationAngle, wantedRotationAngle;
    public Quaternion currentRotation;
    public Vector3 velocityDir;

    public override void Start()
    {
        dummyMultiplyer = 1f;
        if (!ThisCaM.IsAlive()) ThisCaM = GetComponent<Camera>()!;
        Invoke(nameof(CalculateDummyMultiplyer), 1f);
    }

    /// <summary>The HUD's speed factor: the bike at its real top speed reads the garage's display top speed.</summary>
    void CalculateDummyMultiplyer()
    {
        int bike = PreferenceStore.GetInt(Keys.CarSelDB);
        int display = BikeControl.DisplayTopSpeed(bike, PreferenceStore.GetInt(Keys.CurrentUpgrade + bike));
        if (display < 0) return;
        dummyMultiplyer = SpeedFactor(display);
    }

    /// <summary>Display top speed over the real top speed the bike gets for it.</summary>
    internal static float SpeedFactor(int displayTopSpeed) => displayTopSpeed / BikeControlSpeed(displayTopSpeed);

    static float BikeControlSpeed(int display) => (display - 320f) * 0.41772f + 320f;

    public float FakeToRealSpeed(float fakeSpeed) => (fakeSpeed - 320f) * 0.41772f + 320f;

    // ---- input operations of the on-screen driving buttons -------------------------------------

    public void BikeAccelForward(float amount) { if (bikeScript.IsAlive()) bikeScript.accelFwd = amount; }
    public void BikeAccelBack(float amount) { if (bikeScript.IsAlive()) bikeScript.accelBack = amount; }
    public void BikeSteer(float amount) { if (bikeScript.IsAlive()) bikeScript.steerAmount = amount; }
    public void BikeHandBrake(bool HBrakeing) { if (bikeScript.IsAlive()) bikeScript.brake = HBrakeing; }
    public void BikeShift(bool Shifting) { if (bikeScript.IsAlive()) bikeScript.shift = Shifting; }

    /// <summary>Puts the bike back on the last route node it passed.</summary>
    public void RestBike()
    {
        var race = RaceManager.instance;
        if (!race.IsAlive() || !target.IsAlive()) return;
        var stats = target.GetComponent<Statistics>();
        if (!stats.IsAlive()) return;
        race.RespawnRacer(target, stats!.lastPassedNode, 3f);
    }

    /// <summary>Next view: the chase view, then each of the bike's view points, then the chase view again.</summary>
    public void CameraSwitch()
    {
        if (!loaded) return;
        Switch++;
        if (Switch > cameraSwitchView.Count) Switch = 0;
    }

    /// <summary>Next fixed camera point; the third one is the helmet view.</summary>
    public void SwitchCameras()
    {
        index++;
        if (index >= fixedCamPosition.Count)
        {
            index = -1;
            var replay = ReplayManager.instance;
            if (replay.IsAlive() && replay.replayState == ReplayManager.ReplayState.Playing && CameraManager.instance.IsAlive())
                CameraManager.instance.ActivateCinematicCamera();
        }
        int scene = SceneManager.GetActiveScene().buildIndex;
        if (index == 2)
        {
            SetActive(PlayerHelmet, true);
            SetActive(SideCameras, true);
            SetActive(PlayerDriver, false);
            SetActive(SpeedoMeterUI, false);
            if (ThisCaM.IsAlive()) ThisCaM.nearClipPlane = 0.01f;
        }
        else if (scene is 2 or 8 or 9 or 18)
        {
            if (ThisCaM.IsAlive()) ThisCaM.nearClipPlane = 0.3f;
        }
        else
        {
            SetActive(PlayerHelmet, false);
            SetActive(SideCameras, false);
            SetActive(PlayerDriver, true);
            SetActive(SpeedoMeterUI, true);
            if (ThisCaM.IsAlive()) ThisCaM.nearClipPlane = 0.3f;
        }
    }

    static void SetActive(GameObject? go, bool on) { if (go.IsAlive()) go!.SetActive(on); }

    /// <summary>Toggles between two camera presets.</summary>
    public void CheckCamera()
    {
        if (check == 0)
        {
            if (ThisCaM.IsAlive()) ThisCaM.fieldOfView = 50f;
            distance = 3.5f;
            height = 3.0f;
            check = 1;
        }
        else
        {
            if (ThisCaM.IsAlive()) ThisCaM.fieldOfView = 70f;
            distance = 2.5f;
            height = 2.7f;
            check = 0;
        }
    }

    public void setTarget(Transform targetP)
    {
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) != 1) return;
        target = targetP;
        rigid = targetP.GetComponent<Rigidbody>()!;
    }

    public void GetFixedCameraPositions()
    {
        if (!target.IsAlive()) return;
        foreach (var marker in target.GetComponentsInChildren<ChildCameraPosition>(true))
            fixedCamPosition.Add(marker.transform);
    }

    // ---- after every frame ---------------------------------------------------------------------

    public override void LateUpdate()
    {
        if (!loaded)
        {
            var player = GameObject.FindWithTag("Player");
            if (!player.IsAlive()) return;
            target = player!.transform;
            loaded = true;
            bikeScript = player.GetComponent<BikeControl>()!;
            rigid = player.GetComponent<Rigidbody>()!;
            if (bikeScript.IsAlive()) cameraSwitchView = bikeScript.bikeSetting.cameraSwitchView;
        }
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 1 && !target.IsAlive()) return;

        if (Input.GetKeyDown(KeyCode.G)) RestBike();
        // championships and leagues cannot be restarted, so the reload key is not offered there
        if (Input.GetKeyDown(KeyCode.R) && RaceUI.RestartAllowed) SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        if (Input.GetKeyDown(KeyCode.C)) CameraSwitch();

        ShowBikeUI();
        if (bikeScript.IsAlive() && bikeScript.crash) return;
        if (!target.IsAlive()) return;

        float dt = Time.deltaTime;
        if (Switch == 2 && cameraSwitchView.Count >= 2 && cameraSwitchView[1].IsAlive())
        {
            var view = cameraSwitchView[1];
            transform.position = view.position;
            transform.rotation = Quaternion.Lerp(transform.rotation, view.rotation, Mathf.Clamp01(5f * dt));
            return;
        }
        var follow = Switch >= 1 && Switch <= cameraSwitchView.Count && cameraSwitchView[Switch - 1].IsAlive()
            ? cameraSwitchView[Switch - 1]
            : target;
        Chase(follow, dt);
    }

    /// <summary>The chase step the player cameras share, on this camera's settings and state.</summary>
    [NonSerialized] readonly ChaseRig _rig = new();

    void Chase(Transform t, float dt)
    {
        if (ThisCaM.IsAlive())
            ThisCaM.fieldOfView = Mathf.MoveTowards(ThisCaM.fieldOfView, gearst < 2 ? MinFOV : MaxFOV, 2f * dt);
        // the rig carries the eased distance and the wanted yaw from frame to frame; the fields show its state
        _rig.currentDistance = currentDistance;
        _rig.wantedRotationAngle = wantedRotationAngle;
        _rig.Step(transform, t, rigid, dt, distance, height, lookAtHeight, heightDamping, rotationDamping,
            distanceZoomSpeed, distanceBasedOnVelocity, distanceMultiplier, lookLeft, lookRight, lookBack);
        currentDistance = _rig.currentDistance;
        currentHeight = _rig.currentHeight;
        wantedHeight = _rig.wantedHeight;
        currentRotationAngle = _rig.currentRotationAngle;
        wantedRotationAngle = _rig.wantedRotationAngle;
        currentRotation = _rig.currentRotation;
        velocityDir = _rig.velocityDir;
    }

    // ---- HUD -----------------------------------------------------------------------------------

    public void ShowBikeUI()
    {
        var bike = bikeScript;
        if (!bike.IsAlive()) return;
        var ui = BikeUI;
        gearst = bike.currentGear;

        if (ui.speedText.IsAlive()) ui.speedText.text = NumberText((int)(bike.speed * dummyMultiplyer));
        if (ui.GearText.IsAlive())
        {
            ui.GearText.text = GearLabel(bike.bikeSetting.automaticGear, bike.currentGear, bike.speed, bike.NeutralGear, out var colour);
            ui.GearText.color = colour;
        }
        thisAngle = NeedleAngle(bike.motorRPM);
        if (ui.tachometerNeedle.IsAlive()) ui.tachometerNeedle.transform.rotation = Quaternion.Euler(0f, 0f, -thisAngle);
        if (ui.barShiftGUI.IsAlive()) ui.barShiftGUI.transform.localScale = new Vector3(bike.powerShift / 100f, 1f, 1f);
    }

    /// <summary>The gear letter or number and its colour.</summary>
    internal static string GearLabel(bool automatic, int gear, float speed, bool neutral, out Color colour)
    {
        if (automatic)
        {
            if (gear >= 1 && speed > 1f) { colour = Color.green; return NumberText(gear); }
            if (speed > 1f) { colour = Color.red; return "R"; }
            colour = Color.white;
            return "N";
        }
        if (neutral) { colour = Color.white; return "N"; }
        if (gear != 0) { colour = Color.green; return NumberText(gear); }
        colour = Color.red;
        return "R";
    }

    /// <summary>Tachometer needle angle in degrees for an engine speed.</summary>
    internal static float NeedleAngle(float rpm) => Mathf.Clamp(rpm / 20f - 175f, -180f, 90f);

    // the HUD redraws every frame: whole numbers come from a table made once
    static string[]? s_numbers;

    internal static string NumberText(int n)
    {
        s_numbers ??= MakeNumbers();
        return n >= 0 && n < s_numbers.Length ? s_numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static string[] MakeNumbers()
    {
        var a = new string[1000];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
