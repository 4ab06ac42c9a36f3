using Orvane;
using S = Orvane.RaceUIStyle;

/// <summary>
/// The car game's race components on a running race, reached by name: the second career track with its race, a
/// four-wheeled test car as the player's racer (in-air stabiliser, checkpoint counter, nitro flames), position
/// triggers at every route node, the position label and the nitro button with its gauge.
/// </summary>
public static class LegacyRaceScene
{
    public const string TestCarName = "LegacyTestCar";
    /// <summary>The race the scene runs when the saved game names none: laps and racers (the player included).</summary>
    public const int DefaultLaps = 2;
    public const int DefaultRacers = 4;
    public const int RaceTrack = 2;

    public static void Build(Scene scene)
    {
        if (!PreferenceStore.HasKey(Keys.LapNoDb)) PreferenceStore.SetInt(Keys.LapNoDb, DefaultLaps);
        if (!PreferenceStore.HasKey(Keys.AiRacerNoDb)) PreferenceStore.SetInt(Keys.AiRacerNoDb, DefaultRacers);
        // track 2: the first track stops its race for the new player's steering hint
        var row = TrackCatalog.ByName(SceneTable.TrackName(RaceTrack))!;
        var ctx = TrackScene.Build(row, scene);

        var position = PositionCanvas(out var positionLabel);
        NitroButton();
        PositionTriggers(ctx);
        var car = Resources.BuildTemplate(TestCarName, root => TestCar(root, positionLabel, position));
        var rm = ctx.raceManager.GetComponent<RaceManager>();
        if (rm.IsAlive())
        {
            // the test car takes the bike's place on the grid whatever bike the saved game names
            rm!.loadRacePreferences = false;
            rm.playerCar = car;
        }

        var legacy = new GameObject("LegacyRace");
        var rank = legacy.AddComponent<RaceRankShow>();
        rank.calculatePositions = true;
        rank.TotalAIVehcles = DefaultRacers - 1;
        legacy.AddComponent<NOSController>();
        legacy.AddComponent<RacerCounters>();

        // the race's cameras frame a bike: the test car gets a chase camera of its own, drawn over them
        var camera = new GameObject("TestCarCamera").AddComponent<Camera>();
        TrackScene.SetUpCamera(camera, row);
        camera.depth = 20;
        var follow = camera.gameObject.AddComponent<ChaseFollowCamera>();
        follow.distance = 7.5f;
        follow.height = 2.6f;
        camera.gameObject.AddComponent<SoleCamera>();
    }

    /// <summary>Keeps the other screen cameras off (the race turns its own on as it goes), so the world is drawn once.</summary>
    public sealed class SoleCamera : MonoBehaviour
    {
        [NonSerialized] readonly Camera[] _cameras = new Camera[32];
        [NonSerialized] Camera _own;

        public override void Awake() => _own = GetComponent<Camera>()!;

        public override void LateUpdate()
        {
            int n = Camera.GetAllCameras(_cameras);
            for (int i = 0; i < n; i++)
            {
                var c = _cameras[i];
                if (c != _own && c.targetTexture == null) c.enabled = false;
            }
        }
    }

    /// <summary>
    /// Gives every racer the race spawned a checkpoint counter of its own, before the ranking gathers them; and once
    /// the race is on, brings back the race's controls canvas, as a bike's rider does after the start cut-scene.
    /// </summary>
    public sealed class RacerCounters : MonoBehaviour
    {
        [NonSerialized] bool _handedOver;

        public override void Start() => Invoke(nameof(AddCounters), 1f);

        void AddCounters()
        {
            foreach (var s in Object.FindObjectsOfType<Statistics>())
                if (s.GetComponent<CarPositioning>() == null) s.gameObject.AddComponent<CarPositioning>();
        }

        public override void Update()
        {
            if (_handedOver) return;
            var rm = RaceManager.instance;
            if (!rm.IsAlive() || !rm.raceStarted) return;
            _handedOver = true;
            var ui = RaceUI.instance;
            if (ui.IsAlive()) ui.ToggleCanvas(false, true, false);
        }
    }

    // ---- the course ---------------------------------------------------------------------------------

    static void PositionTriggers(TrackSceneContext ctx)
    {
        var root = new GameObject("PositionChecks");
        for (int i = 0; i < ctx.pathNodes.Length; i++)
        {
            var node = ctx.pathNodes[i];
            var go = new GameObject("PosCheck " + i) { tag = BoatTags.PosCheck, layer = Layers.IgnoreRaycast };
            go.transform.SetParent(root.transform, false);
            go.transform.SetPositionAndRotation(node.position, node.rotation);
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(40f, 6f, 1f);
            box.center = new Vector3(0, 3f, 0);
        }
    }

    // ---- the test car -------------------------------------------------------------------------------

    static readonly Vector3[] WheelSpots = { new(-0.85f, 0.35f, 1.35f), new(0.85f, 0.35f, 1.35f), new(-0.85f, 0.35f, -1.3f), new(0.85f, 0.35f, -1.3f) };

    static void TestCar(GameObject root, Text positionLabel, GameObject positionCanvas)
    {
        root.tag = SceneTags.Player;
        root.layer = Layers.Vehicle;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.drag = 0.05f;
        body.angularDrag = 0.5f;
        body.centerOfMass = new Vector3(0, 0.35f, 0);
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 0.7f, 4f);
        box.center = new Vector3(0, 0.75f, 0);

        var paint = new Material(new Color(0.1f, 0.62f, 0.85f)) { name = "Test car paint" };
        var dark = new Material(new Color(0.1f, 0.1f, 0.12f)) { name = "Test car tyres" };
        var glass = new Material(new Color(0.2f, 0.26f, 0.32f)) { name = "Test car glass" };
        var model = new GameObject("Body");
        model.transform.SetParent(root.transform, false);
        Showpiece.Part(model, "Chassis", MeshBuilder.Box(new Vector3(1.8f, 0.55f, 4f)), paint, new Vector3(0, 0.7f, 0));
        Showpiece.Part(model, "Cabin", MeshBuilder.Box(new Vector3(1.5f, 0.5f, 1.9f)), glass, new Vector3(0, 1.22f, -0.3f));
        Showpiece.Part(model, "Wing", MeshBuilder.Box(new Vector3(1.8f, 0.08f, 0.45f)), dark, new Vector3(0, 1.2f, -1.85f));

        var wheels = new List<WheelCollider>();
        string[] names = { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i] + "Wheel") { layer = Layers.Wheels };
            w.transform.SetParent(root.transform, false);
            w.transform.localPosition = WheelSpots[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.35f;
            wc.mass = 20f;
            wc.suspensionDistance = 0.2f;
            wc.suspensionSpring = new JointSpring { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
            wheels.Add(wc);
            Showpiece.Part(model, names[i] + "Tyre", MeshBuilder.Cylinder(0.35f, 0.3f), dark, WheelSpots[i], Quaternion.Euler(0, 0, 90));
        }

        var car = root.AddComponent<Car_Controller>();
        car.wheelColliders = wheels;
        car._speedUnit = Motorbike_Controller.SpeedUnit.KPH;
        car.topSpeed = 180f;
        car.engineTorque = 2400f;
        car.maxSteerAngle = 28f;
        // the test car answers the keyboard (the on-screen buttons are the bike's)
        root.AddComponent<PlayerControl>().inputType = PlayerControl.InputTypes.Desktop;
        var stats = root.AddComponent<Statistics>();
        stats.IsAi = false;
        stats.racerDetails.vehicleName = "Test car";
        root.AddComponent<ProgressTracker>();

        var stabiliser = root.AddComponent<CarStablizerInAir>();
        (stabiliser.FrontLeftWheelObj, stabiliser.FrontRightWheelObj, stabiliser.RearLeftWheelObj, stabiliser.RearRightWheelObj) = (wheels[0], wheels[1], wheels[2], wheels[3]);
        stabiliser.Player = body;
        var counter = root.AddComponent<CarPositioning>();
        counter.postionText = positionLabel;
        counter.PosCanvas = positionCanvas;
        Flames(root);
    }

    /// <summary>The nitro flames at the two tail pipes (found by their tag).</summary>
    static void Flames(GameObject root)
    {
        var flames = new GameObject("NitroFlames") { tag = BoatTags.Nos };
        flames.transform.SetParent(root.transform, false);
        var hot = new Material(new Color(1f, 0.55f, 0.1f)) { name = "Flame" };
        var core = new Material(new Color(0.4f, 0.7f, 1f)) { name = "Flame core" };
        foreach (float x in new[] { -0.45f, 0.45f })
        {
            // cones from the tail pipes, tips pointing back, and a stream of fire
            Showpiece.Part(flames, "Flame", MeshBuilder.Cone(0.22f, 1.4f), hot, new Vector3(x, 0.6f, -2.02f), Quaternion.Euler(-90, 0, 0));
            Showpiece.Part(flames, "Core", MeshBuilder.Cone(0.12f, 0.8f), core, new Vector3(x, 0.6f, -2.04f), Quaternion.Euler(-90, 0, 0));
        }
        var fire = new GameObject("Fire");
        fire.transform.SetParent(flames.transform, false);
        fire.transform.localPosition = new Vector3(0, 0.6f, -2.3f);
        fire.transform.localRotation = Quaternion.Euler(0, 180, 0);
        var ps = fire.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.15f, 0.3f);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(4f, 7f);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(0.3f, 0.6f);
        ps.main.startColor = new ParticleSystem.MinMaxGradient(new Color(1f, 0.85f, 0.3f, 0.9f), new Color(1f, 0.35f, 0.05f, 0.8f));
        ps.main.maxParticles = 80;
        ps.emission.rateOverTime = 120f;
        ps.shape.angle = 8f;
        ps.shape.radius = 0.5f;
    }

    // ---- interface ----------------------------------------------------------------------------------

    /// <summary>The position canvas (hidden until the counter shows it), with its label.</summary>
    static GameObject PositionCanvas(out Text label)
    {
        var canvas = UIBuild.Canvas("PosCanvas", sortingOrder: 5);
        var card = S.Box(canvas.transform, "Card", S.HudCard, new Vector2(0.5f, 1), new Vector2(260, 170), new Vector2(0, -30), new Vector2(0.5f, 1));
        S.LabelAt(card.transform, "Caption", "POSITION", 30, S.Dim, new Vector2(0.5f, 1), new Vector2(240, 44), new Vector2(0, -12), pivot: new Vector2(0.5f, 1));
        label = S.LabelAt(card.transform, "Position", "-", 76, S.Accent, new Vector2(0.5f, 0), new Vector2(240, 100), new Vector2(0, 12), pivot: new Vector2(0.5f, 0));
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>
    /// The nitro button: a ring, the filling gauge and its caption, at the path the nitro controller looks up. It has
    /// a control canvas of its own: the race shows and hides its controls canvas with the bike rider's animation,
    /// which a car has not.
    /// </summary>
    static void NitroButton()
    {
        var canvas = UIBuild.Canvas("DriveCanvas", sortingOrder: 25);
        var safe = UIBuild.Stretch(UIBuild.Rect(canvas.transform, "SafeArea"));
        var buttons = UIBuild.Stretch(UIBuild.Rect(safe, "Controller Buttons"));
        // left of the screen, above the steering buttons: the race's own boost sits on the right
        var holder = S.Area(buttons, "NOSBoat", new Vector2(0, 0.5f), new Vector2(170, 170), new Vector2(150, -150));
        var ring = UIBuild.Image(holder, "Ring", new Color(0.05f, 0.06f, 0.1f, 0.75f), UIBuild.Disc(128));
        UIBuild.Stretch(ring.rectTransform);
        ring.raycastTarget = false;
        var gauge = UIBuild.Image(holder, "NOSimage", new Color(0.25f, 0.6f, 1f, 1f), UIBuild.Disc(128));
        UIBuild.Stretch(gauge.rectTransform, 10, 10, 10, 10);
        gauge.type = Image.Type.Filled;
        gauge.fillMethod = Image.FillMethod.Radial360;
        gauge.fillAmount = 0f;
        var button = gauge.gameObject.AddComponent<Button>();
        button.targetGraphic = gauge;
        gauge.gameObject.AddComponent<CheckNosBtn>();
        var caption = S.Label(gauge.transform, "Text", "NOS", 44, S.Ink);
        UIBuild.Stretch(caption.rectTransform);
    }
}
