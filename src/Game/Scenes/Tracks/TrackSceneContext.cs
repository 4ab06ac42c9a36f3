/// <summary>A surface of a track scene: the physic material its colliders carry and how the wheels treat it.</summary>
public sealed class TrackSurface
{
    public string surfaceName = "";
    public PhysicMaterial physicMaterial = null!;
    /// <summary>Tag of the ground objects of this surface ("Road", "Grass", "Sand").</summary>
    public string tag = "";
    public bool onRoad;
    public bool allowSkidmark;
    public bool isPenaltySurface;
    /// <summary>Colour of the dust or smoke a wheel throws up on it.</summary>
    public Color dustColour;
}

/// <summary>The pit-stop set of a track scene: everything the wheel change sequence is wired to.</summary>
public sealed class PitStopObjects
{
    /// <summary>The whole pit set (shown on the pit lap, hidden after the stop).</summary>
    public GameObject wheelChangingObjects = null!;
    /// <summary>The trigger across the road where the stop begins; faces along the track (the hand-back push).</summary>
    public GameObject manager = null!;
    /// <summary>The marker tagged "StartWheelWork" at the pit box.</summary>
    public GameObject startWheelWork = null!;
    public Transform[] wayPointList = Array.Empty<Transform>();
    public Transform jack = null!;
    public Transform target2 = null!;
    public Transform finalTarget = null!;
    public GameObject[] crewMember = Array.Empty<GameObject>();
    public Transform[] crewRotTarget = Array.Empty<Transform>();
    public GameObject[] wheelinHand = Array.Empty<GameObject>();
    public GameObject dummyWheels2 = null!;
    public GameObject dummyWheels3 = null!;
    public GameObject camera1 = null!;
    public GameObject camera2 = null!;
    /// <summary>A trigger across the road halfway round the lap that opens the pit entry (<see cref="manager"/>).</summary>
    public GameObject pitOpen = null!;
    /// <summary>A trigger in the pit lane after the box (switches pit objects on and off).</summary>
    public GameObject wheelCheckPoint = null!;
    /// <summary>The material the crew's overalls share (coloured from the paint of the selected bike).</summary>
    public Material crewMaterial = null!;
    /// <summary>Spare-wheel renderers: front wheels paint material 2, rear wheels material 1, stacked wheels material 0.</summary>
    public MeshRenderer[] frontWheels = Array.Empty<MeshRenderer>();
    public MeshRenderer[] rearWheels = Array.Empty<MeshRenderer>();
    public MeshRenderer[] staticWheels = Array.Empty<MeshRenderer>();
}

/// <summary>The cameras of a track scene (objects; their camera components come with the renderer).</summary>
public sealed class TrackCameras
{
    public GameObject root = null!;
    public GameObject startingGrid = null!;
    /// <summary>The race's main camera, tagged "MainCamera".</summary>
    public GameObject player = null!;
    public GameObject cinematic = null!;
    public GameObject orbit = null!;
    public GameObject minimap = null!;
    public GameObject cutScene = null!;
    public Transform cutSceneEnd = null!;
    /// <summary>One fly-by camera per countdown tick, inactive until the countdown shows it.</summary>
    public GameObject[] flyBy = Array.Empty<GameObject>();
    /// <summary>Parent of the cinematic camera's points.</summary>
    public Transform cinematicPoints = null!;
}

/// <summary>
/// Everything a built track scene holds, handed to the <see cref="TrackScene.Attach"/> hooks so that the race,
/// vehicle, camera, sound and interface code can put its components on the scene's objects.
/// </summary>
public sealed class TrackSceneContext
{
    public TrackRow row = null!;
    public TrackLine line = null!;
    public TrackPlan plan = null!;
    public Scene scene;
    public bool multiplayer;

    /// <summary>Carries the race manager and its companions (painter, review prompt, replay, data loader).</summary>
    public GameObject raceManager = null!;
    /// <summary>The route: its children are the path nodes, in lap order, node 0 on the start line.</summary>
    public Transform pathContainer = null!;
    public Transform[] pathNodes = Array.Empty<Transform>();
    /// <summary>The spawn grid: children in grid order, pole position first.</summary>
    public Transform spawnpointContainer = null!;
    public Transform[] spawnPoints = Array.Empty<Transform>();
    /// <summary>Time checkpoints and speed traps, each with a <c>Checkpoint</c> marker.</summary>
    public Transform checkpointContainer = null!;
    public Transform[] checkpoints = Array.Empty<Transform>();
    public Transform[] speedTraps = Array.Empty<Transform>();
    public Transform timeTrialStartPoint = null!;
    /// <summary>Trigger tagged "FinishLine" across the road at the start line.</summary>
    public GameObject finishLine = null!;
    public GameObject[] brakeZones = Array.Empty<GameObject>();
    public GameObject[] nitroTriggers = Array.Empty<GameObject>();
    public PitStopObjects pit = new();
    public TrackCameras cameras = new();

    /// <summary>Race interface canvas ("Canvas/SafeArea/...") and the control canvas ("DriveCanvas/SafeArea/...").</summary>
    public GameObject canvas = null!;
    public GameObject controlsCanvas = null!;
    public GameObject soundManager = null!;
    public GameObject inputManager = null!;
    /// <summary>The scene's surface table object; <see cref="surfaces"/> lists its records.</summary>
    public GameObject surfaceManager = null!;
    public List<TrackSurface> surfaces = new();
    /// <summary>The skid-mark renderer object (mesh filter and renderer in place) and its material.</summary>
    public GameObject skidmarks = null!;
    public Material skidmarkMaterial = null!;
    /// <summary>The minimap ribbon (layer "Minimap") drawn by the minimap camera.</summary>
    public GameObject minimap = null!;
    /// <summary>What the minimap camera draws into (the race interface shows it).</summary>
    public RenderTexture minimapTexture = null!;
    /// <summary>The object named "WaypointArrow" that points the player to the next node.</summary>
    public GameObject waypointArrow = null!;
    /// <summary>The race scene's palette object (carries <c>pallet</c>).</summary>
    public GameObject palette = null!;
    /// <summary>The sun (a directional light); the sky and fog are the renderer's settings for this scene.</summary>
    public GameObject sun = null!;
    /// <summary>Parent of road, ground, barriers and scenery.</summary>
    public GameObject environment = null!;

    public TrackSurface Surface(string name) => surfaces.First(s => s.surfaceName == name);
}
