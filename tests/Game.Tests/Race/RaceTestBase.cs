/*
 * Gives race tests a clean set of statics and a small race without ground or countdown waits.
 * LoadRace builds the bike templates, registers a scene whose builder lays out route, grid, finish
 * and manager, and loads it. A test then runs at least one frame for the set-up, may call StartNow
 * to skip the countdown, and either steps frames or uses Ride to move racers along the route by
 * hand. BuildScene fills the Circuit and FinishLine fields that Ride depends on, so LoadRace has
 * to come first.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Race;

/// <summary>
/// Fresh engine and race statics per test, and a small race scene built by hand: a square route of nodes, a grid of
/// spawn points, a finish trigger, a player bike template and opponent templates that carry the race components.
/// </summary>
public abstract class RaceTestBase : IDisposable
{
    public const string IgnoreCollision = "IgnoreCollision";
    public const int IgnoreCollisionLayer = 13;

    /// <summary>
    /// The reset runs before and after each test, so a test neither inherits statics nor leaves its
    /// own behind, even when another class ran in between.
    /// </summary>
    protected RaceTestBase() => ResetAll();
    public virtual void Dispose() => ResetAll();

    protected static void ResetAll()
    {
        EngineRuntime.ResetForTests();
        SceneRegistry.Clear();
        RaceManager.ResetStatics();
        RankManager.ResetStatics();
        Orvane.SoundManager.ResetStatics();
        PlayerData.ResetStatics();
        ShowReviewManager.ResetStatics();
        ReviewCard.Reset();
        AnalyticsService.Clear();
        GameFlags.Clear();
        // These statics would otherwise keep pointing at objects of the scene the last test used.
        RaceUI.instance = null!;
        CameraAnimation.instance = null!;
        CameraManager.instance = null!;
        ReplayManager.instance = null!;
        WheelChangeManager.ResetStatics();
        AudioListener.volume = 1;
        // Layer name and racer names are set up again after the engine reset, so that each test
        // finds them. The names are served as one text with a name on each line.
        LayerMask.SetLayerName(IgnoreCollisionLayer, IgnoreCollision);
        Resources.RegisterText(RaceManager.RacerNamesResource, () => string.Join("\n", GameContent.RacerNames));
    }

    protected static void Frame(float dt = 0.02f) => EngineRuntime.RunFrame(dt);
    protected static void Frames(int n, float dt = 0.02f) { for (int i = 0; i < n; i++) Frame(dt); }
    /// <summary>
    /// Rounds instead of truncating, because a float quotient such as 0.1 / 0.02 may fall just
    /// under a whole number and lose a frame. One second at the default step gives 50 frames.
    /// </summary>
    protected static void RunFor(float seconds, float dt = 0.02f) => Frames((int)MathF.Round(seconds / dt), dt);

    protected static void Store(params (string key, int value)[] keys)
    {
        foreach (var (k, v) in keys) PreferenceStore.SetInt(k, v);
    }

    /// <summary>What the hand-made race scene holds.</summary>
    public sealed class RaceOptions
    {
        public int BuildIndex = 2;
        public string Name = "Track_1";
        /// <summary>
        /// With 8 nodes on each side of 200, the route has 32 nodes 25 apart and is 800 long.
        /// </summary>
        public float Side = 200;
        public int NodesPerSide = 8;
        /// <summary>
        /// Nine places hold the player and one of each of the seven opponent templates, with one to
        /// spare.
        /// </summary>
        public int SpawnPoints = 9;
        public int OpponentTemplates = 7;
        public bool WithRankManager = true;
        public bool Spawn = true;
        /// <summary>Changes to the race manager before it wakes (scene values).</summary>
        public Action<RaceManager>? Configure;
        /// <summary>More objects for the scene.</summary>
        public Action? Extra;
        public Color32[] Palette = { new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255) };
    }

    protected RaceManager Manager => RaceManager.instance;
    /// <summary>
    /// Null until LoadRace has run the scene builder; the same holds for Circuit.
    /// </summary>
    protected Collider FinishLine = null!;
    protected WaypointCircuit Circuit = null!;
    protected GameObject PlayerTemplate = null!;
    protected List<GameObject> OpponentTemplates = new();

    /// <summary>Registers the scene under its build index and name and loads it (its objects wake; the set-up runs on the first frame).</summary>
    protected RaceManager LoadRace(RaceOptions? options = null)
    {
        var o = options ?? new RaceOptions();
        PlayerTemplate = Resources.BuildTemplate("PlayerBike", root => BuildBike(root, true, 0));
        OpponentTemplates = new List<GameObject>();
        for (int k = 0; k < o.OpponentTemplates; k++)
        {
            // The lambda captures a copy made for this pass. Capturing k itself would share one
            // variable between all the builders, and any that ran after the loop would see its
            // final value.
            int n = k;
            OpponentTemplates.Add(Resources.BuildTemplate("Opponent" + n, root => BuildBike(root, false, n)));
        }
        // Registering only stores the builder; the load on the next line runs it, with the
        // templates already made.
        SceneRegistry.Register(o.BuildIndex, o.Name, _ => BuildScene(o));
        EngineRuntime.LoadFirstScene(o.Name);
        return RaceManager.instance;
    }

    void BuildScene(RaceOptions o)
    {
        var path = new GameObject("Path");
        var circuit = path.AddComponent<WaypointCircuit>();
        var nodes = new List<Transform>();
        for (int k = 0; k < 4 * o.NodesPerSide; k++)
        {
            // Three digits keep the name order equal to the route order: Node009 comes before
            // Node010.
            var node = new GameObject("Node" + k.ToString("000"));
            node.transform.SetParent(path.transform, false);
            node.transform.position = SquarePoint(o.Side, o.NodesPerSide, k);
            nodes.Add(node.transform);
        }
        circuit.waypointList.items = nodes.ToArray();
        Circuit = circuit;

        var grid = new GameObject("Spawnpoints");
        for (int k = 0; k < o.SpawnPoints; k++)
        {
            var sp = new GameObject("Spawn" + k);
            sp.transform.SetParent(grid.transform, false);
            // Places lie behind the start in two staggered columns: place 0 at x -8, z -2, place 1
            // at x -14, z 2, and place 8 at x -56, z -2. All face +x, along the first edge.
            sp.transform.position = new Vector3(-8 - 6 * k, 0, (k % 2) * 4 - 2);
            sp.transform.rotation = Quaternion.LookRotation(Vector3.right);
        }

        // Left at the origin, which is also the first node, so the finish stands where the route
        // starts and ends.
        var finish = new GameObject("FinishLine") { tag = "FinishLine" };
        var box = finish.AddComponent<BoxCollider>();
        box.isTrigger = true;
        FinishLine = box;

        var paletteHolder = new GameObject("Palette");
        paletteHolder.AddComponent<pallet>().colorpallet = o.Palette;

        var managerObject = new GameObject("RaceManager");
        var rm = managerObject.AddComponent<RaceManager>();
        rm.pathContainer = path.transform;
        rm.spawnpointContainer = grid.transform;
        rm.playerCar = PlayerTemplate;
        rm.opponentCars = new List<GameObject>(OpponentTemplates);
        rm._playerSpawnPosition = RaceManager.PlayerSpawnPosition.Selected;
        rm.playerStartRank = 1;
        rm.showRacerNames = false;
        rm.showRacerPointers = false;
        var painter = managerObject.AddComponent<loadcustomization>();
        painter.pallet_prefab = paletteHolder;
        var uniform = new Texture2D(2, 2) { name = "Uniform1" };
        // Uniform 0 has no texture and uniform 1 has one, so a test can tell by the texture which
        // was put on.
        painter.uniformMat = new[] { new Material { name = "Uniform0" }, new Material { name = "Uniform1", mainTexture = uniform } };
        managerObject.AddComponent<ShowReviewManager>();
        // Runs after the defaults above, so a test's settings win over them.
        o.Configure?.Invoke(rm);

        if (o.WithRankManager) new GameObject("RankManager").AddComponent<RankManager>();
        o.Extra?.Invoke();
    }

    /// <summary>Node k of a square route of side <paramref name="side"/>, counter-clockwise seen from above, starting at the origin along +x.</summary>
    public static Vector3 SquarePoint(float side, int perSide, int k)
    {
        // Whole division picks the edge and the remainder the way along it. With side 200 and 8
        // nodes per side, k = 10 gives edge 1 and f = 50, so (200, 0, 50); k = 31 gives edge 3 and
        // f = 175, so (0, 0, 25). Each edge leaves out its end corner, which is the first node of
        // the next, so no node appears twice.
        int edge = k / perSide;
        float f = (k % perSide) / (float)perSide * side;
        return edge switch
        {
            0 => new Vector3(f, 0, 0),
            1 => new Vector3(side, 0, f),
            2 => new Vector3(side - f, 0, side),
            _ => new Vector3(0, 0, side - f),
        };
    }

    /// <summary>
    /// Builds the parts both kinds of bike share, then adds either the player's controls and paint
    /// slots or the opponent's controllers. The number n only goes into an opponent's vehicle name.
    /// </summary>
    static void BuildBike(GameObject root, bool player, int n)
    {
        root.tag = player ? "Player" : "Untagged";
        // no ground in these scenes: the bikes float where the tests put them
        root.AddComponent<Rigidbody>().useGravity = false;
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.sharedMaterials = new[] { new Material { name = "Body0" }, new Material { name = "Body1" } };
        var wheelF = new GameObject("WheelFront");
        wheelF.transform.SetParent(root.transform, false);
        var wf = wheelF.AddComponent<MeshRenderer>();
        wf.sharedMaterials = new[] { new Material { name = "Tyre" }, new Material { name = "Rim" } };
        var wheelB = new GameObject("WheelBack");
        wheelB.transform.SetParent(root.transform, false);
        var wb = wheelB.AddComponent<MeshRenderer>();
        wb.sharedMaterials = new[] { new Material { name = "Tyre" }, new Material { name = "Rim" } };
        var rider = new GameObject("Rider");
        rider.transform.SetParent(root.transform, false);
        var riderRenderer = rider.AddComponent<MeshRenderer>();
        riderRenderer.sharedMaterials = new[] { new Material { name = "Suit" } };

        var stats = root.AddComponent<Statistics>();
        stats.racerDetails.vehicleName = player ? "Player bike" : "Bike " + n;
        stats.IsAi = !player;
        root.AddComponent<ProgressTracker>();
        if (player)
        {
            root.AddComponent<BikeControl>();
            root.AddComponent<PlayerControl>();
            var info = root.AddComponent<BikeCustomizationInfo>();
            info.bikeWheels.WheelFront = wf;
            info.bikeWheels.WheelBack = wb;
            // Slot 1 is the rim in the wheel materials above, so paint goes there and the tyre
            // keeps its colour.
            info.bikeWheels.MaterialNumberFront = 1;
            info.bikeWheels.MaterialNumberBack = 1;
            info.bikeBody.rendererAndMaterialInfo = new[] { new BikeCustomizationInfo.RendererAndMaterialInfo { bikeMainBody = bodyRenderer, MaterialNumber = 0 } };
            info.bikeRiderBody = riderRenderer;
        }
        else
        {
            root.AddComponent<Motorbike_Controller>();
            root.AddComponent<OpponentControl>();
        }
    }

    protected static Statistics[] Racers() => Object.FindObjectsOfType<Statistics>();
    protected static Statistics Player() => GameObject.FindWithTag("Player")!.GetComponent<Statistics>()!;
    /// <summary>
    /// Whatever has Statistics and lacks the Player tag counts as an opponent, which is why the
    /// templates must set that tag correctly.
    /// </summary>
    protected static Statistics[] Opponents() => Racers().Where(s => !s.CompareTag("Player")).ToArray();

    /// <summary>
    /// Moves racers along the route at their speeds (m/s) for the given time, facing along it, and crosses the
    /// finish trigger each time a racer passes the start of the route.
    /// </summary>
    protected void Ride(float seconds, Dictionary<Statistics, float> speeds, Dictionary<Statistics, float>? distances = null, float dt = 0.02f)
    {
        // Without a map of its own, a ride uses the shared one, so a second call carries on where
        // the first one ended.
        distances ??= Distances;
        int frames = (int)MathF.Round(seconds / dt);
        for (int f = 0; f < frames; f++)
        {
            foreach (var (racer, v) in speeds)
            {
                // A racer destroyed during the ride is skipped but may stay in the speeds map.
                if (!racer.IsAlive()) continue;
                float d0 = distances.TryGetValue(racer, out var d) ? d : 0;
                float d1 = d0 + v * dt;
                distances[racer] = d1;
                var p = Circuit.GetRoutePoint(d1);
                racer.transform.position = p.position;
                // A zero direction gives no heading to look along, so the racer keeps its last
                // rotation.
                if (p.direction != Vector3.zero) racer.transform.rotation = Quaternion.LookRotation(p.direction);
                // Compares whole laps before and after the step. On a length of 800, going from
                // 799.5 to 800.5 takes the floor from 0 to 1 and calls the trigger once; setting
                // off from 0 does not call it. The call is made directly, so it does not depend on
                // the physics noticing the overlap.
                if (MathF.Floor(d1 / Circuit.Length) > MathF.Floor(d0 / Circuit.Length)) racer.OnTriggerEnter(FinishLine);
            }
            // Racers are moved before the frame, so the components work with the new positions in
            // that same frame.
            Frame(dt);
        }
    }

    /// <summary>
    /// Distance ridden by each racer, counted over laps and not wrapped at the route's end, since
    /// Ride finds lap crossings from it.
    /// </summary>
    protected readonly Dictionary<Statistics, float> Distances = new();

    /// <summary>Sets the race going at once (as the end of the countdown does).</summary>
    protected void StartNow()
    {
        // no countdown behind it
        Manager.StopAllCoroutines();
        // The coroutines have to be stopped first; a countdown still running could go on to start
        // the race again later.
        Manager.StartRace1();
        Frame();
    }
}
