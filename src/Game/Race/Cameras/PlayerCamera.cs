/*
 * Places a player camera after the bike has moved: Update finds the bike and, in multiplayer,
 * reads the keys, then LateUpdate moves the camera according to the mode. The mode and the index
 * into the collected camera points change together in SwitchCameras, which also shows or hides the
 * helmet, driver, side cameras and speedometer. The chase itself is left to ChaseRig, which keeps
 * its smoothing state between frames. The static helper class at the end holds the look-around,
 * the point collection and the return to the replay camera, all of which PlayerFollowCamN uses as
 * well.
 */
using Orvane;

/// <summary>
/// A player camera with three modes: the chase, a fixed point on the bike and a first-person point with a
/// look-around. It steps through the camera points marked on the bike; the third point is the helmet view.
/// </summary>
public partial class PlayerCamera : MonoBehaviour
{
    public enum CameraMode { Chase, Fixed, FirstPerson }

    public float distance = 5f, height = 1.5f, lookAtHeight = 0.5f, heightDamping = 5f, rotationDamping = 2.5f;
    public float distanceZoomSpeed = 5f, distanceMultiplier = 0.05f;
    public bool distanceBasedOnVelocity = true;
    public float xSpeed = 100f, ySpeed = 100f;
    public float xMinLimit = -60f, xMaxLimit = 60f, yMinLimit = -20f, yMaxLimit = 30f;
    public bool allowOrbit = true;
    public bool autoSnapRotation = true;
    public List<Transform> fixedCamPosition = new();
    /// <summary>
    /// -1 means the chase; from 0 up it is a place in fixedCamPosition.
    /// </summary>
    public int index = -1;
    public CameraMode cameraMode = CameraMode.Chase;
    public Transform target;
    public Rigidbody rigid;
    public bool lookLeft, lookRight, lookBack;
    public float orbitX, orbitY;
    /// <summary>
    /// Look-around angles in degrees relative to the camera point: x is the yaw, y the pitch, and a
    /// positive y looks down.
    /// </summary>
    public float x, y;
    /// <summary>
    /// Seconds since the last orbit input; it drives the snap back to straight ahead.
    /// </summary>
    public float autoSnapTimer;
    public ChaseRig chase = new();
    public GameObject PlayerHelmet, PlayerDriver, SpeedoMeterUI, SideCameras;

    /// <summary>Where the speedometer panel of the race interface sits.</summary>
    public const string SpeedometerPath = "Canvas/SafeArea/Race Panel/Speedometer";

    public override void Awake()
    {
        var player = GameObject.FindWithTag("Player");
        if (player.IsAlive()) target = player!.transform;
        index = -1;
        var c = GetComponent<Camera>();
        if (c.IsAlive()) c!.depth = -1;
        SpeedoMeterUI = FindPath(SpeedometerPath)!;
    }

    /// <summary>An object by its path from a root, also while it is hidden.</summary>
    internal static GameObject? FindPath(string path)
    {
        // GameObject.Find sees only active objects, while Transform.Find also reaches inactive
        // children. So the path is split at its first slash: the root, here Canvas, has to be
        // active, but the panel below it may be hidden. A path without a slash is just a root
        // lookup.
        int slash = path.IndexOf('/');
        var root = GameObject.Find(slash < 0 ? path : path[..slash]);
        if (!root.IsAlive() || slash < 0) return root;
        var t = root!.transform.Find(path[(slash + 1)..]);
        return t != null ? t.gameObject : null;
    }

    public override void Update()
    {
        bool multiplayer = PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 1;
        if (!multiplayer && !target.IsAlive())
        {
            var player = GameObject.FindWithTag("Player");
            if (player.IsAlive())
            {
                // These lookups have to come before the objects are hidden below, because
                // FindWithTag does not return inactive objects. The references kept here are what
                // SwitchCameras later uses to show them again.
                PlayerDriver = GameObject.FindWithTag("PlayerDriver")!;
                PlayerHelmet = GameObject.FindWithTag("PlyerHelmet")!;
                SideCameras = GameObject.FindWithTag("SideCam")!;
                target = player!.transform;
                rigid = player.GetComponent<Rigidbody>()!;
                SetActive(PlayerHelmet, false);
                SetActive(SideCameras, false);
                GetFixedCameraPositions();
            }
        }
        if (!target.IsAlive()) return;
        // Fetched again each frame, so the body always belongs to the current target; the chase
        // takes its speed from it.
        rigid = target.GetComponent<Rigidbody>()!;
        if (multiplayer) ReadCameraInput();
    }

    void ReadCameraInput()
    {
        if (chase.ReadLookInput(ref lookLeft, ref lookRight, ref lookBack, ref orbitX, ref orbitY)) SwitchCameras();
    }

    public override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        switch (cameraMode)
        {
            case CameraMode.Chase:
                chase.Step(transform, target, rigid, Time.deltaTime, distance, height, lookAtHeight, heightDamping, rotationDamping,
                           distanceZoomSpeed, distanceBasedOnVelocity, distanceMultiplier, lookLeft, lookRight, lookBack);
                break;
            case CameraMode.Fixed:
                // A missing or destroyed point leaves the camera where it was instead of throwing.
                if (index >= 0 && index < fixedCamPosition.Count && fixedCamPosition[index].IsAlive())
                    transform.SetPositionAndRotation(fixedCamPosition[index].position, fixedCamPosition[index].rotation);
                break;
            case CameraMode.FirstPerson:
                LookAround(Time.deltaTime);
                break;
        }
    }

    void LookAround(float dt)
    {
        if (index < 0 || index >= fixedCamPosition.Count || !fixedCamPosition[index].IsAlive()) return;
        CameraLook.Step(ref x, ref y, ref autoSnapTimer, orbitX, orbitY, dt, allowOrbit, autoSnapRotation,
                        xSpeed, ySpeed, xMinLimit, xMaxLimit, yMinLimit, yMaxLimit);
        var point = fixedCamPosition[index];
        // The look angles are applied after the point's own rotation, so they turn in the point's
        // frame and the view leans and turns with the bike.
        transform.SetPositionAndRotation(point.position, point.rotation * Quaternion.Euler(y, x, 0));
    }

    /// <summary>The next camera point of the bike, back to the chase after the last; the third point is the helmet view.</summary>
    public void SwitchCameras()
    {
        // With three points the index runs -1, 0, 1, 2 and then reaches 3, which is past the end
        // and goes back to -1 and the chase. With no points, 0 is already past the end, so the
        // camera stays in the chase.
        index++;
        if (index >= fixedCamPosition.Count)
        {
            cameraMode = CameraMode.Chase;
            index = -1;
            CameraLook.BackToCinematicInReplay();
        }
        else if (fixedCamPosition.Count > 0)
        {
            // The marker on the point chooses between the first-person and the fixed mode; a
            // destroyed point, or one without a marker, counts as fixed.
            var marker = fixedCamPosition[index].IsAlive() ? fixedCamPosition[index].GetComponent<Orvane.ChildCameraPosition>() : null;
            cameraMode = marker.IsAlive() && marker!.mode == CameraMode.FirstPerson ? CameraMode.FirstPerson : CameraMode.Fixed;
        }
        // Decided by position in the list, not by the marker's mode, so the order of the marked
        // points in the bike's hierarchy matters. It is worked out after the wrap above, so
        // returning to the chase also restores the driver and the speedometer.
        bool helmet = index == 2;
        SetActive(PlayerHelmet, helmet);
        SetActive(SideCameras, helmet);
        SetActive(PlayerDriver, !helmet);
        SetActive(SpeedoMeterUI, !helmet);
        var c = GetComponent<Camera>();
        // Inside the helmet, parts lie closer than 0.3 and would be cut away. The larger value
        // returns for the other views because a tiny near plane costs depth precision.
        if (c.IsAlive()) c!.nearClipPlane = helmet ? 0.01f : 0.3f;
    }

    public void setTarget(Transform targetP)
    {
        // Ignored outside multiplayer, where the bike is found by its tag instead.
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) != 1 || targetP == null) return;
        target = targetP;
        rigid = targetP.GetComponent<Rigidbody>()!;
        GetFixedCameraPositions();
    }

    /// <summary>Appends every marked camera point of the bike, parents before children.</summary>
    public void GetFixedCameraPositions()
    {
        if (!target.IsAlive()) return;
        CameraLook.CollectMarked<Orvane.ChildCameraPosition>(target, fixedCamPosition);
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}

/// <summary>Steps the player cameras share: the first-person look-around and the point collection.</summary>
internal static class CameraLook
{
    /// <summary>One frame of the look-around: orbit input turns it, a second without input snaps it back.</summary>
    public static void Step(ref float x, ref float y, ref float snapTimer, float orbitX, float orbitY, float dt, bool allowOrbit,
                            bool autoSnap, float xSpeed, float ySpeed, float xMin, float xMax, float yMin, float yMax)
    {
        if (allowOrbit)
        {
            // Input times degrees a second: a full axis at speed 100 turns about 1.7 degrees in a
            // 60 fps frame. The pitch is subtracted because a negative pitch looks up in Unity, so
            // positive input raises the view.
            x += orbitX * xSpeed * dt;
            y -= orbitY * ySpeed * dt;
        }
        if (orbitX == 0 && orbitY == 0)
        {
            // The timer is not reset once it passes a second, so the return goes on each frame
            // until orbit input comes.
            snapTimer += dt;
            if (snapTimer >= 1f && autoSnap)
            {
                // Each frame removes 2.5 * dt of the remaining angle, about 4% at 60 fps, which is
                // quick at first and then slower. The clamp stops a long frame from swinging past
                // zero.
                float k = Mathf.Clamp01(2.5f * dt);
                x = Mathf.Lerp(x, 0, k);
                y = Mathf.Lerp(y, 0, k);
            }
        }
        else snapTimer = 0;
        // The limits are applied last, after both the input and the snap back, so the angles
        // handed back lie within them.
        x = Mathf.Clamp(Wrap(x), xMin, xMax);
        y = Mathf.Clamp(Wrap(y), yMin, yMax);
    }

    /// <summary>
    /// Takes off one full turn at most: 370 becomes 10 and -370 becomes -10, while 200 stays 200.
    /// </summary>
    static float Wrap(float a)
    {
        if (a < -360f) a += 360f;
        if (a > 360f) a -= 360f;
        return a;
    }

    /// <summary>During a replay, the end of the point cycle hands back to the cinematic camera.</summary>
    public static void BackToCinematicInReplay()
    {
        var replay = ReplayManager.instance;
        if (replay.IsAlive() && replay.replayState == ReplayManager.ReplayState.Playing && CameraManager.instance.IsAlive())
            CameraManager.instance.ActivateCinematicCamera();
    }

    /// <summary>
    /// Depth first, with the root itself included. Sibling order therefore sets the order in which
    /// SwitchCameras steps, and which point comes third. Inactive children are visited too.
    /// </summary>
    public static void CollectMarked<T>(Transform root, List<Transform> into) where T : Component
    {
        if (root.GetComponent<T>() != null) into.Add(root);
        for (int i = 0; i < root.childCount; i++) CollectMarked<T>(root.GetChild(i), into);
    }
}
