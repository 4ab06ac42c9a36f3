/// <summary>
/// A look at the 3D renderer: a road with kerbs over grass, primitives with textured, see-through, glowing and
/// unlit materials, a sun with shadows, fog and the sky gradient, smoke, a trail, a name tag, a camera feeding a
/// screen in the world, a mirror floor and a minimap corner. Marker cubes: red on +X, green on +Y, blue on +Z.
/// </summary>
public static class RenderDemoScene
{
    public const string Name = "RenderDemo";

    /// <summary>
    /// Only the Build delegate is handed over here; no object is made and no render setting changes
    /// until the registry calls it.
    /// </summary>
    public static void Register() => SceneRegistry.Register(-1, Name, Build);

    /// <summary>
    /// Creates the whole scene from code and takes nothing from the scene argument. Fog and ambient
    /// light are set on the global RenderSettings, so they are not tied to an object made here.
    /// Most props go through Marker, which places and tints a primitive; the caller then scales it
    /// or changes its material.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The start and end distances bracket the row of trees: the trees stand at z 80 to 104 and
        // the main camera at z -10, so looking straight ahead they are 90 to 114 units away,
        // between 30 and 160.
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.74f, 0.84f, 0.94f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 160f;
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.5f);

        var sunGo = new GameObject("Sun");
        // A directional light takes only its direction from the transform, so no position is set.
        // The 50 degree pitch points it downwards and the -30 turns it aside, so shadows fall at
        // an angle.
        sunGo.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.0f;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.shadows = LightShadows.Soft;

        // ground and road
        var ground = new GameObject("Ground");
        // The function gives gentle hills: 0.02 * 40 is an amplitude of 0.8, lowered by 0.05, so
        // results lie between -0.85 and 0.75. At x = 0 the sine is 0 and the result is -0.05 for
        // any z, just under the props near the middle.
        ground.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Grid(400, 400, 40, 40, (x, z) => 0.02f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) * 40f - 0.05f, 8f);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material { mainTexture = ProceduralTextures.Grass(), name = "Grass" };

        // The centre line is an ellipse around (0, 30), 60 units to each side in x and 40 in z.
        // Point 0 is (60, 0.1, 30) and point 16, a quarter of the way, is (0, 0.1, 70). The angle
        // stops one step short of a full turn, so the first point is not repeated at the end.
        var path = new List<PathPoint>();
        for (int i = 0; i < 64; i++)
        {
            float a = i / 64f * MathF.PI * 2f;
            var p = new Vector3(MathF.Cos(a) * 60f, 0.1f, MathF.Sin(a) * 40f + 30f);
            path.Add(new PathPoint(p, 10f, -6f));
        }
        // The last number of a point matches a position in the road's material array below, 0 for
        // asphalt and 1 for kerb, so the two lists must be changed together. The outer points are
        // 1.2 further out and 0.07 higher, which slopes the kerbs up away from the asphalt.
        var profile = new[]
        {
            new ProfilePoint(-1, -1.2f, 0.12f, 0f, 1),
            new ProfilePoint(-1, 0f, 0.05f, 1f, 0),
            new ProfilePoint(1, 0f, 0.05f, 1f, 1),
            new ProfilePoint(1, 1.2f, 0.12f, 0f, 1),
        };
        var road = new GameObject("Road");
        road.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Extrude(path, profile, true, 0.1f);
        road.AddComponent<MeshRenderer>().sharedMaterials = new[]
        {
            new Material { mainTexture = ProceduralTextures.Asphalt(), mainTextureScale = new Vector2(1, 1), name = "Asphalt" },
            new Material { mainTexture = ProceduralTextures.Kerb(), mainTextureScale = new Vector2(1, 4), name = "Kerb" },
        };

        // orientation markers
        Marker(PrimitiveType.Cube, new Vector3(4, 0.5f, 0), Color.red);
        // The three markers are 4 units from the origin, one per axis. Red and blue are also
        // lifted by 0.5, half a cube, so that they rest on y = 0; here the 4 is the height itself.
        Marker(PrimitiveType.Cube, new Vector3(0, 4, 0), Color.green);
        Marker(PrimitiveType.Cube, new Vector3(0, 0.5f, 4), Color.blue);

        // White is the neutral tint: the material colour multiplies the texture, so the checker
        // shows its own colours. Scaled to 2 units with its centre at y = 1, the cube stands on y
        // = 0.
        var checker = Marker(PrimitiveType.Cube, new Vector3(-4, 1, 6), Color.white);
        checker.transform.localScale = new Vector3(2, 2, 2);
        checker.transform.rotation = Quaternion.Euler(0, 30, 0);
        checker.GetComponent<MeshRenderer>()!.material.mainTexture = ProceduralTextures.Checker(64, 8, Color.white, new Color(0.2f, 0.2f, 0.25f));

        var glass = Marker(PrimitiveType.Sphere, new Vector3(2, 1.2f, 8), new Color(0.3f, 0.6f, 1f, 0.45f));
        glass.transform.localScale = new Vector3(2.4f, 2.4f, 2.4f);
        // The alpha of 0.45 in the colour needs this blend mode to show what lies behind the
        // sphere.
        glass.GetComponent<MeshRenderer>()!.material.blendMode = BlendMode.Transparent;

        var glow = Marker(PrimitiveType.Capsule, new Vector3(7, 1, 9), new Color(0.3f, 0.05f, 0.05f));
        // Emission is added on top of the lit colour, so the dark red base stays bright even on
        // the side turned away from the sun.
        glow.GetComponent<MeshRenderer>()!.material.emission = new Color(0.9f, 0.25f, 0.1f);

        var flat = Marker(PrimitiveType.Cylinder, new Vector3(-8, 1, 12), new Color(1f, 0.8f, 0.1f));
        // Unlit shows the plain colour without shading, for comparison with the lit shapes around
        // it.
        flat.GetComponent<MeshRenderer>()!.material.unlit = true;

        var torus = new GameObject("Torus");
        torus.transform.position = new Vector3(-2, 1.2f, 14);
        // The ring is built lying flat, around the y axis; a quarter turn about x stands it up
        // with its hole facing along z, towards the main camera.
        torus.transform.rotation = Quaternion.Euler(90, 0, 0);
        torus.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Torus(1f, 0.3f);
        torus.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(0.2f, 0.2f, 0.2f)) { name = "Tyre" };

        var cone = new GameObject("Cone");
        cone.transform.position = new Vector3(5, 0, 3);
        cone.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cone(0.5f, 1.2f);
        cone.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(1f, 0.45f, 0.05f)) { name = "Cone" };
        // Speed 0 overrides the default of 45, so the cone stands still while the component still
        // runs. Any other value turns it by that many degrees a second.
        cone.AddComponent<Spinner>().speed = 0f;

        // a row of trees far away shows the fog
        for (int i = 0; i < 24; i++)
        {
            var tree = new GameObject("Tree");
            // The x positions run from -60 to 66.5 in steps of 5.5, while i % 3 cycles the depth
            // through 80, 92 and 104, so the trees do not form one flat line.
            tree.transform.position = new Vector3(-60 + i * 5.5f, 0, 80 + (i % 3) * 12);
            // subMesh and transform are settings that apply to the shapes added after them, so
            // they must be set before each call. The trunk goes into sub-mesh 0, centred at y = 1
            // to reach from 0 to 2, and the crown into sub-mesh 1 from y = 2 up to 6. The
            // materials below follow the same order, brown and then green.
            var d = new MeshData();
            d.subMesh = 0;
            d.transform = Matrix4x4.TRS(new Vector3(0, 1, 0), Quaternion.identity, Vector3.one);
            MeshBuilder.Cylinder(d, 0.25f, 0.2f, 2f, 8, true);
            d.subMesh = 1;
            d.transform = Matrix4x4.TRS(new Vector3(0, 2, 0), Quaternion.identity, Vector3.one);
            MeshBuilder.Cone(d, 1.6f, 4f, 10, true);
            tree.AddComponent<MeshFilter>().sharedMesh = d.ToMesh("Tree");
            tree.AddComponent<MeshRenderer>().sharedMaterials = new[]
            {
                new Material(new Color(0.4f, 0.26f, 0.12f)),
                new Material(new Color(0.12f, 0.4f, 0.14f)),
            };
        }

        // smoke
        var smoke = new GameObject("Smoke");
        smoke.transform.position = new Vector3(-6, 0.2f, 4);
        // Particles leave along the object's own z axis, so this turn of -90 about x sends them
        // straight up.
        smoke.transform.rotation = Quaternion.Euler(-90, 0, 0);
        var ps = smoke.AddComponent<ParticleSystem>();
        // A pair of numbers means a random value between them for each particle. With a lifetime
        // of about 2 seconds and 25 new particles a second, roughly 50 are alive at a time.
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(1.5f, 2.5f);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 2f);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(0.5f, 1f);
        ps.main.startColor = new Color(0.8f, 0.8f, 0.8f, 0.7f);
        // A negative factor reverses gravity, so the smoke is pushed gently upwards instead of
        // falling.
        ps.main.gravityModifier = -0.05f;
        ps.emission.rateOverTime = 25f;
        ps.shape.angle = 15f;
        ps.shape.radius = 0.3f;
        ps.sizeOverLifetime.enabled = true;
        // The multipliers scale the size a particle started with: one born at 0.5 grows from 0.3
        // to 1 during its life.
        ps.sizeOverLifetime.startMultiplier = 0.6f;
        ps.sizeOverLifetime.endMultiplier = 2f;
        ps.colorOverLifetime.enabled = true;

        // a ball running round a circle, leaving a trail
        var runner = Marker(PrimitiveType.Sphere, new Vector3(0, 0.5f, 20), new Color(0.9f, 0.9f, 0.9f));
        runner.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        // The position given to Marker above becomes the centre of the circle, because Circler
        // reads it in Start.
        runner.AddComponent<Circler>();
        var trail = runner.AddComponent<TrailRenderer>();
        // At Circler's default 1.5 radians a second and radius 4, the ball covers 1.5 * 1.5 * 4 =
        // 9 units in this time, so the trail is a bit over a third of the circle's 25 units.
        trail.time = 1.5f;
        trail.startWidth = 0.5f;
        // The second colour has alpha 0, so the old end of the trail fades out instead of stopping
        // at a hard edge.
        trail.colorGradient = new Gradient(new Color(1f, 0.5f, 0.1f, 1f), new Color(1f, 0.9f, 0.2f, 0f));

        // name tag over the capsule
        var tag = new GameObject("Tag");
        // Same x and z as the capsule, whose top is at y = 2, so the text floats 0.6 above it.
        tag.transform.position = new Vector3(7, 2.6f, 9);
        var text = tag.AddComponent<WorldText>();
        text.text = "3 RIDER 23M";
        text.fontSize = 40;
        text.characterSize = 2f;
        text.faceCamera = true;
        text.color = new Color(1f, 0.95f, 0.4f);

        // a camera feeding a screen in the world
        var feed = new RenderTexture(256, 160, 16) { name = "Feed" };
        var feedCam = new GameObject("Feed Camera");
        feedCam.transform.position = new Vector3(0, 12, -2);
        // Looking down 60 degrees from a height of 12 at z = -2, the view centre meets y = 0 near
        // z = 4.9, among the marker cubes.
        feedCam.transform.rotation = Quaternion.Euler(60, 0, 0);
        var fc = feedCam.AddComponent<Camera>();
        // With a target texture this camera draws into the texture and not on the display; the
        // screen quad below shows the same object, so its picture follows the scene.
        fc.targetTexture = feed;
        fc.fieldOfView = 50f;
        fc.clearFlags = CameraClearFlags.SolidColor;
        fc.backgroundColor = new Color(0.1f, 0.1f, 0.15f);
        var screen = GameObject.CreatePrimitive(PrimitiveType.Quad);
        screen.name = "Screen";
        screen.transform.position = new Vector3(-9, 4, 16);
        screen.transform.rotation = Quaternion.Euler(0, -20, 0);
        // 6.4 by 4 has the same 1.6 ratio as the 256 by 160 texture, so the picture is not
        // stretched.
        screen.transform.localScale = new Vector3(6.4f, 4f, 1);
        var sm = screen.GetComponent<MeshRenderer>()!.material;
        sm.mainTexture = feed;
        // The scene in the picture is already lit; unlit keeps the sun from shading it a second
        // time.
        sm.unlit = true;

        MirrorFloor();

        // the main camera, and a minimap in the top-right corner
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 4, -10);
        camGo.transform.rotation = Quaternion.Euler(12, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 500f;

        var mapGo = new GameObject("Minimap Camera");
        mapGo.transform.position = new Vector3(0, 80, 30);
        mapGo.transform.rotation = Quaternion.Euler(90, 0, 0);
        var map = mapGo.AddComponent<Camera>();
        map.orthographic = true;
        // This is half the visible height: from z = 30 the map covers z -20 to 80, which holds the
        // road's centre line, z -10 to 70, with room to spare.
        map.orthographicSize = 50f;
        // Fractions of the display: both 0.75 + 0.23 and 0.7 + 0.28 end at 0.98, leaving a 2%
        // margin at the top and right.
        map.rect = new Rect(0.75f, 0.7f, 0.23f, 0.28f);
        // Cameras draw in order of rising depth, so the map comes after the main camera, left at
        // its default, and lies over its picture.
        map.depth = 1;
        map.clearFlags = CameraClearFlags.SolidColor;
        map.backgroundColor = new Color(0, 0, 0, 1);
        map.renderShadows = false;
        // Inverting the single bit 1 << 4 keeps all layers but layer 4. The number must match the
        // floor.layer set in MirrorFloor.
        map.cullingMask = ~(1 << 4); // the map shows the mirror floor's place, not what it mirrors
    }

    /// <summary>A polished floor that mirrors what stands on it (a reflection camera per camera looking at it).</summary>
    static void MirrorFloor()
    {
        var floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.name = "Mirror Floor";
        floor.layer = 4; // the water layer: no reflection draws a mirror
        floor.transform.position = new Vector3(0f, 0.06f, -2.5f);
        // The plane primitive is 10 by 10 units, so this makes a floor 10 wide and 5 deep, from z
        // -5 to 0, in front of the main camera.
        floor.transform.localScale = new Vector3(1.0f, 1, 0.5f);
        var mat = floor.GetComponent<MeshRenderer>()!.material;
        mat.name = "Mirror";
        mat.shaderName = Material.MirrorShader;
        mat.color = new Color(0.34f, 0.36f, 0.42f);
        mat.reflectionStrength = 0.8f;
        floor.AddComponent<Reflection>().reflectionQuality = Reflection.ReflectionQuality.Medium;

        // things on the floor, to see upside down in it
        var post = Marker(PrimitiveType.Cylinder, new Vector3(2.8f, 1.5f, -1.5f), new Color(0.95f, 0.55f, 0.1f));
        // The cylinder primitive is 2 units high; 1.5 makes it 3, and with its centre at y = 1.5
        // it stands on y = 0. The ball has a radius of 0.6 at height 0.8, so it hovers and a gap
        // shows between it and its reflection.
        post.transform.localScale = new Vector3(0.5f, 1.5f, 0.5f);
        var ball = Marker(PrimitiveType.Sphere, new Vector3(-2.2f, 0.8f, -2.2f), new Color(0.2f, 0.75f, 0.35f));
        ball.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
    }

    /// <summary>
    /// Makes a primitive with its centre at the given point, so to rest on the ground a shape needs
    /// a y of half its final height. The colour is set through material and not sharedMaterial, so
    /// the tint and later changes by the caller belong to this object.
    /// </summary>
    static GameObject Marker(PrimitiveType type, Vector3 at, Color c)
    {
        var go = GameObject.CreatePrimitive(type);
        go.transform.position = at;
        go.GetComponent<MeshRenderer>()!.material.color = c;
        return go;
    }

    /// <summary>
    /// Turns its object about its own y axis. Multiplying by the frame time makes speed degrees per
    /// second whatever the frame rate; the default 45 gives a full turn in 8 seconds.
    /// </summary>
    public sealed class Spinner : MonoBehaviour
    {
        public float speed = 45f;
        public override void Update() => transform.Rotate(0, speed * Time.deltaTime, 0);
    }

    /// <summary>
    /// Moves its object round a horizontal circle. The position is worked out afresh from the clock
    /// instead of being added up, so no error builds up over time. At 1.5 radians a second a lap
    /// takes about 4.2 seconds.
    /// </summary>
    public sealed class Circler : MonoBehaviour
    {
        public float radius = 4f, speed = 1.5f;
        Vector3 _center;
        /// <summary>
        /// Start runs once before the first Update, so the centre is the place the object had then.
        /// Moving the object later has no lasting effect, as Update overwrites its position.
        /// </summary>
        public override void Start() => _center = transform.position;
        public override void Update()
        {
            float a = Time.time * speed;
            transform.position = _center + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
        }
    }
}
