using Orvane;

/// <summary>
/// The race's opening: for 6 s the cut-scene rides the player's bike by itself (full throttle, a gentle left then
/// right steer) while its camera flies toward a set point and then curves into the player camera's place; the
/// opponents ride with their start damping until 5.4 s. Then it hands over to the player camera and switches off.
/// </summary>
public partial class RaceStartCutSceneCamera : MonoBehaviour
{
    public Camera cutSceneCamera;
    [NonSerialized] public Transform cutSceneCameraTransform;
    public Transform cameraEndPosition;
    [NonSerialized] public Transform player;
    public float acceleration = 10f;
    public float maxSpeed = 100f;
    public float currentSpeed;
    [NonSerialized] public BikeControl bikeControl;
    [NonSerialized] public BikeAnimation bikeAnimation;
    [NonSerialized] public StreetWalker streetWalker;
    public float timer;
    public int phase;
    public float t;
    public float value;
    [NonSerialized] public GameObject startWorldPos, midWorldPos, endWorldPos;
    public bool animPlayed;
    public List<Motorbike_Controller> motorbike_Controllers = new();
    /// <summary>How much of the start weave reaches the bars (scene data: the track scenes' bikes take a third of it).</summary>
    public float WeaveScale = 1f;
    /// <summary>The player camera this cut-scene switched off while it covers the screen (given back at the end).</summary>
    [NonSerialized] Camera? _covered;

    /// <summary>The race manager registers each opponent it spawns.</summary>
    public void AddAiRacer(GameObject racer)
    {
        if (!racer.IsAlive()) return;
        var c = racer.GetComponent<Motorbike_Controller>();
        if (c.IsAlive()) motorbike_Controllers.Add(c!);
    }

    public override void Start()
    {
        cutSceneCameraTransform = cutSceneCamera.IsAlive() ? cutSceneCamera.transform : transform;
        var go = GameObject.FindWithTag("Player");
        if (go.IsAlive())
        {
            player = go!.transform;
            bikeAnimation = go.GetComponentInChildren<BikeAnimation>()!;
            streetWalker = go.GetComponentInChildren<StreetWalker>()!;
            bikeControl = go.GetComponent<BikeControl>()!;
        }
        var start = streetWalker.IsAlive() ? streetWalker.startRaceCutScenePosition : null;
        // a bike without a pit walker keeps the same mark among its own parts, beside and behind the rider
        if (start == null && player.IsAlive()) start = player.GetComponent<BikeParts>()?.startRaceCutScenePosition;
        if (start != null) transform.SetPositionAndRotation(start.position, start.rotation);
        if (bikeControl.IsAlive())
        {
            bikeControl.accelFwd = 1;
            bikeControl.activeControl = true;
        }
        startWorldPos = new GameObject("StartPos");
        midWorldPos = new GameObject("MidPos");
        endWorldPos = new GameObject("EndPos");
        foreach (var c in motorbike_Controllers)
            if (c.IsAlive()) c.startAnim = true;
        CoverPlayerCamera();
    }

    /// <summary>
    /// While the cut-scene's camera fills the whole screen the player camera underneath would draw the world for
    /// nothing: it stays off until the hand-over (the cut-scene still follows its place and field of view).
    /// </summary>
    void CoverPlayerCamera()
    {
        var cm = CameraManager.instance;
        var below = cm.IsAlive() ? cm.playerCamera : null;
        if (!below.IsAlive() || !below!.enabled || !cutSceneCamera.IsAlive() || !cutSceneCamera.enabled) return;
        if (cutSceneCamera.targetTexture != null || cutSceneCamera.depth <= below.depth) return;
        var r = cutSceneCamera.rect;
        if (r.xMin > 0 || r.yMin > 0 || r.xMax < 1 || r.yMax < 1) return;
        below.enabled = false;
        _covered = below;
    }

    /// <summary>Gives the player camera back when the cut-scene goes before its hand-over.</summary>
    public override void OnDisable()
    {
        if (_covered.IsAlive() && phase < 3) _covered!.enabled = true;
        _covered = null;
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        timer += dt;
        t = Mathf.Clamp01(timer * 0.5f);
        switch (phase)
        {
            case 0:
                Approach(dt);
                Steer(-0.24f * t * WeaveScale, 0.24f * t);
                if (t >= 1) { timer = 0; phase = 1; }
                break;
            case 1:
                Approach(dt);
                Steer(0.53f * t * WeaveScale, 0.53f * t);
                if (t >= 1)
                {
                    HandOverSetUp();
                    timer = 0;
                    phase = 2;
                    Steer(0, 0);
                }
                break;
            case 2:
                CurveIn(dt);
                if (t >= 0.7f && !animPlayed) ReleaseOpponents();
                if (t >= 1) Finish();
                break;
        }
    }

    void Steer(float amount, float magnitude)
    {
        value = magnitude;
        if (bikeControl.IsAlive()) bikeControl.steerAmount = amount;
    }

    /// <summary>The camera gathers speed toward its end point and keeps the bike in view.</summary>
    void Approach(float dt)
    {
        var cam = cutSceneCameraTransform;
        if (cam == null) return;
        var dir = Vector3.zero;
        if (cameraEndPosition.IsAlive())
        {
            var d = cameraEndPosition.position - cam.position;
            if (d.magnitude >= 0.00001f) dir = d.normalized;
        }
        currentSpeed = Mathf.Min(currentSpeed + acceleration * dt, maxSpeed);
        cam.position += dir * currentSpeed * dt;
        if (player.IsAlive()) cam.LookAt(player);
    }

    /// <summary>The curve's points ride with the player camera, so the end of the curve is wherever it is.</summary>
    void HandOverSetUp()
    {
        var cm = CameraManager.instance;
        var playerCam = cm.IsAlive() && cm.playerCamera.IsAlive() ? cm.playerCamera.transform : null;
        var cam = cutSceneCameraTransform;
        if (playerCam != null)
        {
            cam.SetParent(playerCam, true);
            startWorldPos.transform.SetParent(playerCam, true);
            midWorldPos.transform.SetParent(playerCam, true);
            endWorldPos.transform.SetParent(playerCam, true);
        }
        startWorldPos.transform.SetPositionAndRotation(cam.position, Quaternion.identity);
        var end = cam.parent != null ? cam.parent.position : cam.position;
        endWorldPos.transform.SetPositionAndRotation(end, Quaternion.identity);
        var mid = (startWorldPos.transform.position + endWorldPos.transform.position) * 0.5f;
        midWorldPos.transform.SetPositionAndRotation(mid + new Vector3(0, 0, 2f), Quaternion.identity);
    }

    void CurveIn(float dt)
    {
        var cam = cutSceneCameraTransform;
        var a = Vector3.Lerp(startWorldPos.transform.position, midWorldPos.transform.position, t);
        var b = Vector3.Lerp(midWorldPos.transform.position, endWorldPos.transform.position, t);
        cam.position = Vector3.Lerp(a, b, t);
        var cm = CameraManager.instance;
        var playerCam = cm.IsAlive() ? cm.playerCamera : null;
        if (playerCam.IsAlive())
        {
            cam.rotation = Quaternion.RotateTowards(cam.rotation, playerCam!.transform.rotation, 64.66f * dt);
            if (cutSceneCamera.IsAlive()) cutSceneCamera.fieldOfView = Mathf.Lerp(cutSceneCamera.fieldOfView, playerCam.fieldOfView, t);
        }
    }

    /// <summary>At 5.4 s the opponents lose their start damping and the rider's start animation plays.</summary>
    void ReleaseOpponents()
    {
        animPlayed = true;
        foreach (var c in motorbike_Controllers)
            if (c.IsAlive()) c.startAnim = false;
        // the desktop game is not the editor: the bike keeps its control mode
        if (bikeAnimation.IsAlive()) bikeAnimation.startAnim = true;
    }

    void Finish()
    {
        phase = 3;
        Steer(0, 0);
        if (bikeControl.IsAlive()) bikeControl.accelFwd = 0;
        timer = 0;
        var cm = CameraManager.instance;
        if (cm.IsAlive()) cm.ActivatePlayerCamera();
        gameObject.SetActive(false);
    }
}
