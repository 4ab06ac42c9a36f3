/*
 * Follows a bike handed over through setTarget, which also fetches its body and collects its
 * camera points; until then Update and LateUpdate do nothing. Update reads the look input and
 * steps to the next view on a press of the camera switch, and LateUpdate then places the camera,
 * so a switch shows in the same frame. The chase runs through its own ChaseRig, while the
 * look-around and the point collection come from CameraLook. SwitchCameras keeps the mode, the
 * index and the visible objects in step with each other.
 */
using Orvane;

/// <summary>The second player camera: like <see cref="PlayerCamera"/>, with its target given by the scene and a rain effect in the helmet view.</summary>
public partial class PlayerFollowCamN : MonoBehaviour
{
    public enum CameraMode2 { Chase, Fixed, FirstPerson }

    public float distance = 5f, height = 1.5f, lookAtHeight = 0.5f, heightDamping = 5f, rotationDamping = 2.5f;
    public float distanceZoomSpeed = 5f, distanceMultiplier = 0.05f;
    public bool distanceBasedOnVelocity = true;
    public float xSpeed = 100f, ySpeed = 100f;
    public float xMinLimit = -60f, xMaxLimit = 60f, yMinLimit = -20f, yMaxLimit = 30f;
    public bool allowOrbit = true;
    public bool autoSnapRotation = true;
    public List<Transform> fixedCamPosition = new();
    /// <summary>
    /// -1 while chasing, otherwise the current entry of fixedCamPosition.
    /// </summary>
    public int index = -1;
    public CameraMode2 cameraMode = CameraMode2.Chase;
    public Transform target;
    public Rigidbody rigid;
    public bool lookLeft, lookRight, lookBack;
    public float orbitX, orbitY;
    public float x, y;
    public float autoSnapTimer;
    public ChaseRig chase = new();
    public GameObject PlayerHelmet, PlayerDriver, RainCam;

    public override void Start()
    {
        index = -1;
        var c = GetComponent<Camera>();
        if (c.IsAlive()) c!.depth = -1;
    }

    public override void Update()
    {
        if (!target.IsAlive()) return;
        // The look keys are read in single player and multiplayer alike. The flags set here reach
        // the chase in this frame's LateUpdate.
        if (chase.ReadLookInput(ref lookLeft, ref lookRight, ref lookBack, ref orbitX, ref orbitY)) SwitchCameras();
    }

    public override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        switch (cameraMode)
        {
            case CameraMode2.Chase:
                // A target without a rigid body still works: the chase then counts its speed as
                // zero and keeps the plain distance.
                chase.Step(transform, target, rigid, Time.deltaTime, distance, height, lookAtHeight, heightDamping, rotationDamping,
                           distanceZoomSpeed, distanceBasedOnVelocity, distanceMultiplier, lookLeft, lookRight, lookBack);
                break;
            case CameraMode2.Fixed:
                if (index >= 0 && index < fixedCamPosition.Count && fixedCamPosition[index].IsAlive())
                    transform.SetPositionAndRotation(fixedCamPosition[index].position, fixedCamPosition[index].rotation);
                break;
            case CameraMode2.FirstPerson:
                // Checked before the look-around step, so the angles and the snap timer stand
                // still while the point is missing.
                if (index < 0 || index >= fixedCamPosition.Count || !fixedCamPosition[index].IsAlive()) break;
                CameraLook.Step(ref x, ref y, ref autoSnapTimer, orbitX, orbitY, Time.deltaTime, allowOrbit, autoSnapRotation,
                                xSpeed, ySpeed, xMinLimit, xMaxLimit, yMinLimit, yMaxLimit);
                var point = fixedCamPosition[index];
                transform.SetPositionAndRotation(point.position, point.rotation * Quaternion.Euler(y, x, 0));
                break;
        }
    }

    public void SwitchCameras()
    {
        index++;
        // Stepping past the last point, or having no points at all, returns to the chase; during a
        // playing replay it also hands the screen to the cinematic camera.
        if (index >= fixedCamPosition.Count)
        {
            cameraMode = CameraMode2.Chase;
            index = -1;
            CameraLook.BackToCinematicInReplay();
        }
        else if (fixedCamPosition.Count > 0)
        {
            // Points are marked here with ChildCameraPosition2N, so a bike can carry a separate
            // set for this camera. Without a live marker the point is treated as fixed.
            var marker = fixedCamPosition[index].IsAlive() ? fixedCamPosition[index].GetComponent<ChildCameraPosition2N>() : null;
            cameraMode = marker.IsAlive() && marker!.mode == CameraMode2.FirstPerson ? CameraMode2.FirstPerson : CameraMode2.Fixed;
        }
        // The third point, after any wrap to -1, so each switch away from it brings the driver
        // back.
        bool helmet = index == 2;
        SetActive(PlayerHelmet, helmet);
        SetActive(PlayerDriver, !helmet);
        int scene = SceneManager.GetActiveScene().buildIndex;
        // The pattern binds tighter than the &&, so this means the helmet view and one of the
        // three build indexes. Leaving the helmet view turns the effect off in these scenes too.
        // The numbers follow the build's scene order, so reordering the scenes moves the rain.
        SetActive(RainCam, helmet && scene is 1 or 8 or 17);
        var c = GetComponent<Camera>();
        if (c.IsAlive()) c!.nearClipPlane = helmet ? 0.01f : 0.3f;
    }

    public void setTarget(Transform targetP)
    {
        // Null is ignored and the current target stays. The target has to be set before the points
        // are collected, since the collection starts from it.
        if (targetP == null) return;
        target = targetP;
        rigid = targetP.GetComponent<Rigidbody>()!;
        GetFixedCameraPositions();
    }

    public void GetFixedCameraPositions()
    {
        if (target.IsAlive()) CameraLook.CollectMarked<ChildCameraPosition2N>(target, fixedCamPosition);
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
