/// <summary>
/// The named parts of a bike template, found in one place. References point into the bike's own tree, so a
/// spawned copy's <see cref="BikeParts"/> points at the copy's parts.
/// </summary>
public partial class BikeParts : MonoBehaviour
{
    /// <summary>Catalogue index of the bike model (0 to 9).</summary>
    public int bikeIndex;
    public bool isPlayer;

    /// <summary>The body that leans ("Body"): frame, bodywork, engine, lights; also the lean chassis.</summary>
    public Transform body;
    /// <summary>The steering ("Body/Handlebars"): fork, bars, front fender; turns about its local up axis.</summary>
    public Transform handlebars;
    /// <summary>"Wheel Models": parent of both axles and wheels.</summary>
    public GameObject wheelModels;
    public Transform wheelFront, wheelBack, axleFront, axleBack;
    /// <summary>"Driver": the rider; its limbs are separate objects the rider animation can turn.</summary>
    public GameObject driver;
    public Transform pelvis, torso, head;
    public Transform upperArmLeft, lowerArmLeft, handLeft, upperArmRight, lowerArmRight, handRight;
    public Transform thighLeft, shinLeft, footLeft, thighRight, shinRight, footRight;
    /// <summary>Hand and foot targets on the bars and pegs, and the point the rider's head looks at.</summary>
    public Transform ikLeftHand, ikRightHand, ikLeftFoot, ikRightFoot, lookTarget;
    /// <summary>Seat position of the rider in the bike's frame.</summary>
    public Vector3 seatPosition;
    /// <summary>"Body/BrakeLights": the brake-light group and its lamps.</summary>
    public GameObject brakeLights;
    public Renderer[] brakeLightRenderers = Array.Empty<Renderer>();
    /// <summary>"Body/ExhaustFlames": the boost flames at the exhaust tips (renderers start switched off).</summary>
    public GameObject exhaustFlames;
    public GameObject[] flames = Array.Empty<GameObject>();
    public Renderer[] bodyRenderers = Array.Empty<Renderer>();
    /// <summary>Chase-camera view points: [0] high behind, [1] cockpit.</summary>
    public Transform[] cameraViews = Array.Empty<Transform>();
    /// <summary>Camera points on the bike: fixed, fixed, helmet (first person); see <see cref="cameraPointModes"/>.</summary>
    public Transform[] cameraPoints = Array.Empty<Transform>();
    /// <summary>Mode of each camera point: 1 fixed, 2 first person.</summary>
    public int[] cameraPointModes = Array.Empty<int>();
    /// <summary>The inside of the helmet, shown in the helmet view (tagged "PlyerHelmet").</summary>
    public GameObject helmetView;
    /// <summary>Side camera rig (tagged "SideCam"), off unless the helmet view is on.</summary>
    public GameObject sideCameras;
    /// <summary>A point at the front of the bike (crash look-ahead).</summary>
    public Transform eventPoint;
    /// <summary>Where the start cut-scene begins, behind the bike.</summary>
    public Transform startRaceCutScenePosition;
    /// <summary>The body's box collider, two levels below the root, tagged "BikeCollider".</summary>
    public BoxCollider bodyCollider;
    /// <summary>Opponent bikes: the two physical wheels (player bikes make theirs at run time).</summary>
    public WheelCollider frontWheelCollider, rearWheelCollider;
}

/// <summary>
/// Keeps every part of the rider's suit on the suit renderer's material, so that a uniform put on that one
/// renderer (its own material copy) dresses the whole rider.
/// </summary>
public partial class RiderSuitLink : MonoBehaviour
{
    public Renderer source;
    public Renderer[] parts = Array.Empty<Renderer>();
    [NonSerialized] Material? _last;

    public override void LateUpdate()
    {
        if (!source.IsAlive()) return;
        var m = source.sharedMaterial;
        if (ReferenceEquals(m, _last) || m == null) return;
        _last = m;
        foreach (var p in parts)
            if (p.IsAlive()) p.sharedMaterial = m;
    }
}
