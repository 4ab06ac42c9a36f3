using Orvane;

/// <summary>
/// Builds a whole race scene from a track row: road, kerbs, barriers and wall triggers, ground and off-road
/// surfaces, scenery and sky, every race marker worked out from the centre line, and the objects the race code
/// hangs its components on. Components written elsewhere join through <see cref="Attach"/>.
/// </summary>
public static class TrackScene
{
    /// <summary>
    /// Run, in order, at the end of every track scene build (while the scene is still building, so fields set
    /// on components added here are in place before their creation callbacks). Race, vehicle, camera, sound and
    /// interface code adds its components from here; nothing edits the builder.
    /// </summary>
    public static readonly List<Action<TrackSceneContext>> Attach = new();

    /// <summary>A camera looking at a track: the renderer's sky behind it, everything but the minimap drawn.</summary>
    public static void SetUpCamera(Camera cam, TrackRow row, float far = 3000f)
    {
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.backgroundColor = row.colours.horizon;
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = far;
        cam.cullingMask = ~((1 << Layers.Minimap) | (1 << Layers.IgnoreRaycast));
    }

    /// <summary>The scene's sky, fog and ambient light from the row's colours.</summary>
    public static void ApplySky(TrackRow row, Light sun, float farRadius)
    {
        var c = row.colours;
        RenderSettings.skyColor = c.sky;
        RenderSettings.skyHorizonColor = c.horizon;
        RenderSettings.skyGroundColor = Color.Lerp(c.grass, c.horizon, 0.5f);
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = Color.Lerp(c.sky, Color.white, 0.35f) * (row.night ? 0.55f : 0.75f);
        RenderSettings.ambientEquatorColor = Color.Lerp(c.horizon, c.grass, 0.3f) * (row.night ? 0.5f : 0.6f);
        RenderSettings.ambientGroundColor = c.grass * (row.night ? 0.3f : 0.45f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = c.fog;
        RenderSettings.fogStartDistance = 500f;
        RenderSettings.fogEndDistance = farRadius * 2f + 1500f;
        RenderSettings.sun = sun;
    }

    /// <summary>The context of the scene built last (for tools and tests).</summary>
    public static TrackSceneContext? Last { get; private set; }

    /// <summary>Scene builder for <see cref="SceneRegistry.Register"/>: the row is looked up by the scene's name.</summary>
    public static void Build(Scene scene)
    {
        var row = TrackCatalog.ByName(scene.name) ?? throw new InvalidOperationException($"no track row for scene {scene.name}");
        Build(row, scene);
    }

    /// <summary>Validates the row (throws <see cref="TrackValidationException"/> naming the track) and builds its scene.</summary>
    public static TrackSceneContext Build(TrackRow row, Scene scene = default)
    {
        Layers.Install();
        var plan = TrackValidator.Validate(row);
        var ctx = new TrackSceneContext
        {
            row = row,
            line = plan.line,
            plan = plan,
            scene = scene,
            multiplayer = row.buildIndex == SceneTable.MultiplayerRace,
        };
        new TrackSceneBuilder(ctx).Build();
        foreach (var hook in Attach.ToArray())
        {
            try { hook(ctx); }
            catch (Exception e)
            {
                Debug.LogError($"{row.name}: a scene hook failed: {e.Message}");
                Debug.LogException(e);
            }
        }
        Last = ctx;
        return ctx;
    }
}

/// <summary>The steps of one track scene build; one instance per build.</summary>
internal sealed partial class TrackSceneBuilder
{
    readonly TrackSceneContext _ctx;
    readonly TrackRow _row;
    readonly TrackLine _line;
    readonly TrackPlan _plan;
    readonly RoadIndex _index;
    readonly System.Random _rng;
    TrackGround _ground = null!;
    TrackMaterials _mat = null!;

    public TrackSceneBuilder(TrackSceneContext ctx)
    {
        _ctx = ctx;
        _row = ctx.row;
        _line = ctx.line;
        _plan = ctx.plan;
        _index = new RoadIndex(_line);
        _rng = new System.Random(_row.seed * 31 + 7);
    }

    public void Build()
    {
        _mat = new TrackMaterials(_row);
        _ground = new TrackGround(_row, _line);
        BuildSurfaces();
        var env = Obj("Environment", null);
        _ctx.environment = env;
        BuildRoad(env.transform);
        BuildGround(env.transform);
        BuildBarriers(env.transform);
        BuildScenery(env.transform);
        BuildMarkers();
        BuildPit();
        BuildRaceObjects();
        BuildCameras();
        if (GameFlags.Has("freecam")) TrackFreeCam.Add(_ctx);
    }

    // ---- object helpers ----

    static GameObject Obj(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    static GameObject Obj(string name, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var go = Obj(name, parent);
        go.transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    static GameObject Obj(string name, Transform? parent, TrackPose pose) => Obj(name, parent, pose.position, pose.rotation);

    /// <summary>A drawn mesh, optionally solid (mesh collider with a surface material).</summary>
    static GameObject MeshObj(string name, Transform? parent, Mesh mesh, Material[] materials, int layer, string? tag = null,
                              PhysicMaterial? solid = null)
    {
        var go = Obj(name, parent);
        go.layer = layer;
        if (tag != null) go.tag = tag;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        if (solid != null)
        {
            var mc = go.AddComponent<MeshCollider>();
            mc.sharedMesh = mesh;
            mc.sharedMaterial = solid;
        }
        return go;
    }

    /// <summary>A trigger box (on the ignore-raycast layer so that wheels and cameras never hit it).</summary>
    static GameObject Trigger(string name, Transform? parent, TrackPose pose, Vector3 size, string? tag = null)
    {
        var go = Obj(name, parent, pose);
        go.layer = Layers.IgnoreRaycast;
        if (tag != null) go.tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = new Vector3(0, size.y * 0.5f, 0);
        return go;
    }

    void BuildSurfaces()
    {
        TrackSurface S(string name, string tag, bool onRoad, bool skid, bool penalty, Color dust, float friction)
            => new()
            {
                surfaceName = name,
                physicMaterial = new PhysicMaterial(name) { dynamicFriction = friction, staticFriction = friction },
                tag = tag, onRoad = onRoad, allowSkidmark = skid, isPenaltySurface = penalty, dustColour = dust,
            };
        _ctx.surfaces.Add(S(TrackSurfaces.Asphalt, SceneTags.Road, true, true, false, new Color(0.8f, 0.8f, 0.8f, 0.6f), 1.0f));
        _ctx.surfaces.Add(S(TrackSurfaces.Kerb, SceneTags.Road, true, true, false, new Color(0.8f, 0.8f, 0.8f, 0.6f), 0.9f));
        _ctx.surfaces.Add(S(TrackSurfaces.Grass, SceneTags.Grass, false, false, true, _row.colours.grass * 0.8f, 0.55f));
        _ctx.surfaces.Add(S(TrackSurfaces.Sand, SceneTags.Sand, false, false, true, _row.colours.sand, 0.4f));
        _ctx.surfaces.Add(S(TrackSurfaces.Barrier, SceneTags.Wall, false, false, false, Color.gray, 0.3f));
    }

    PhysicMaterial Phys(string surface) => _ctx.Surface(surface).physicMaterial;
}

/// <summary>Names of the surfaces (physic materials) of the track scenes, as the surface table matches them.</summary>
public static class TrackSurfaces
{
    public const string Asphalt = "Asphalt";
    public const string Kerb = "Kerb";
    public const string Grass = "Grass";
    public const string Sand = "Sand";
    public const string Barrier = "Barrier";
}
