/*
 * Assembles a complete boat race in code when Build runs: sea and shore, route, buoys, four boats,
 * ramps, floating props, interface and camera. Route gives 24 points that nearly all the other
 * steps place things by, either on a point or between a point and the next, and Build also turns
 * them into transforms for the drivers to steer by. PlayerBoat and Opponent combine a BoatModel
 * hull with a body, buoyancy, a BoatDriver and a spray emitter. Nothing moves under its own power
 * until the BoatRaceStarter made near the end lets the drivers go. Some steps use objects that
 * earlier ones made, so the order of calls in Build matters.
 */
using S = Orvane.RaceUIStyle;

/// <summary>
/// The boat game's race, reached by name: a buoyed course on open water with jumps (straight, short and rolling),
/// floating crates and drifting barrels, the player's boat in the chosen colours and three opponents with their
/// wakes, under a starting-grid panel that clears after a short countdown.
/// </summary>
public static class BoatRaceScene
{
    public const string StartPanelPath = AiShipWaterSplashController.StartScreenPath;
    const int Laps = 3;
    /// <summary>
    /// Read both by BoatRaceStarter, which releases the boats after this delay, and by its
    /// CountdownLabel. With 3 the label shows GET READY while more than 2.2 s are left, then 3
    /// until 2 s are left, then 2 and 1.
    /// </summary>
    public const float CountdownSeconds = 3f;

    /// <summary>The course: an oval of route points (x, z).</summary>
    public static Vector3[] Route()
    {
        // Jumps and Props pick points by fixed index up to 22, so fewer than 23 points would run
        // off the array. Neighbouring points lie about 39 m apart on the long sides and 23 m at
        // the ends, just over the 22 m at which BoatDriver moves on to its next point.
        const int n = 24;
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * Mathf.PI * 2f / n;
            // Point 0 is the origin, point 6 is (150, 0, -85) and point 12 is (0, 0, -170), so the
            // course runs clockwise seen from above and sets off along +x. The right-hand vector
            // used below therefore points into the oval: positive sides are inner, negative ones
            // outer.
            pts[i] = new Vector3(150f * Mathf.Sin(a), 0, 85f * Mathf.Cos(a) - 85f);
        }
        return pts;
    }

    public static void Build(Scene scene)
    {
        Showpiece.Sun();
        RenderSettings.ambientLight = new Color(0.52f, 0.56f, 0.64f);
        BoatWater.Sea("Sea", 900f);
        // The shore lies beyond the outer side of the starting straight, clear of the outer buoys
        // at 28 m and the outer barrels at 34 m.
        BoatWater.Shore(new Vector3(0, 0, 80f), 500f);
        var route = Route();
        var routeRoot = new GameObject("Route");
        // ToArray runs the Select once. Left lazy, it would create a new set of node objects each
        // time it was enumerated. The order must stay that of the route, because BoatDriver steps
        // through the nodes by index.
        var nodes = route.Select((p, i) =>
        {
            var go = new GameObject("Node " + i);
            go.transform.SetParent(routeRoot.transform, false);
            go.transform.position = p;
            return go.transform;
        }).ToArray();
        Buoys(route);
        var splashEffects = new List<AiShipWaterSplashController>();

        // The player comes before SceneBits, Canvas and ChaseCamera, which attach to it or look
        // inside it.
        var player = PlayerBoat(route, nodes);
        for (int k = 0; k < 3; k++) splashEffects.Add(Opponent(k, route, nodes));
        Jumps(route);
        // Crates are made before Canvas adds BoatHud, whose Start counts the tagged crates as the
        // total from which smashed ones are worked out.
        Props(route);
        SceneBits(player);
        // Despite its name, hud holds the starting-grid panel. The speed and crate card is a
        // separate child of the canvas, so it stays visible when the starter hides this panel.
        var hud = Canvas(player);
        var starter = new GameObject("RaceStarter").AddComponent<BoatRaceStarter>();
        starter.startPanel = hud;
        // The starter finds the drivers itself by type, but it tells only the splash controllers
        // handed to it here about the start.
        starter.splashes = splashEffects.ToArray();
        ChaseCamera(player);
    }

    // ---- racers -------------------------------------------------------------------------------------

    /// <summary>The boat index whose resource name the menu stored, boat 1 when none matches.</summary>
    public static int StoredBoat()
    {
        string stored = PreferenceStore.GetString(Keys.PlayerVehicle);
        int i = Array.FindIndex(BoatData.Boats, b => b.resourceName == stored);
        return i < 0 ? 0 : i;
    }

    /// <summary>
    /// One index selects the hull shape, the colour scheme and the collider size, so it must be the
    /// same in all three calls. The model starts out in mats[0], and the scheme needs at least four
    /// materials for the assignment to the paint component.
    /// </summary>
    static GameObject PlayerBoat(Vector3[] route, Transform[] nodes)
    {
        int index = StoredBoat();
        var mats = BoatData.SchemeMaterials(BoatData.Boats[index]);
        var built = BoatModel.Build("PlayerBoat", index, mats[0]);
        var go = built.root;
        go.tag = SceneTags.Player;
        Place(go, route, 0, -6f, -25f);
        var body = Floating(go, index);
        var paint = go.AddComponent<PlayerTextChange>();
        paint.ThisObjMaterials = built.painted;
        (paint.MatObj1, paint.MatObj2, paint.MatObj3, paint.MatObj4) = (mats[0], mats[1], mats[2], mats[3]);
        go.AddComponent<AudioSource>();
        var col = go.AddComponent<PLayerCol>();
        col.Player = body;
        col.PlayerObj = go;
        col.AirSound1 = ClipSynth.Get(ClipSynth.Whoosh)!;
        col.AirSound2 = ClipSynth.Get(ClipSynth.Boost)!;
        col.Metal_effectPrefab = Resources.BuildTemplate("CrateHit", HitEffect);
        var driver = go.AddComponent<BoatDriver>();
        driver.route = nodes;
        // This flag makes BoatDriver read the arrow keys. With no key held it steers by the route
        // like an opponent, in lane 0.
        driver.player = true;
        driver.topSpeed = 24f;
        // SceneBits looks this child up by name, so the two strings must match.
        Wake(go, "Speedparticles", 0.8f);
        return go;
    }

    /// <summary>
    /// For k of 0, 1 and 2 the top speeds are 20, 21.5 and 23, all below the player's 24, and the
    /// lanes are -5, 0 and 5 m from the route line. The first opponent starts level with the
    /// player, the other two 12 m further back. The splash controller is returned so that Build can
    /// pass it to the starter.
    /// </summary>
    static AiShipWaterSplashController Opponent(int k, Vector3[] route, Transform[] nodes)
    {
        int design = k % 3;
        var mats = BoatData.SchemeMaterials(BoatData.Boats[design]);
        var built = BoatModel.Build("Opponent " + (k + 1), design, mats[0]);
        var go = built.root;
        go.tag = SceneTags.Opponent;
        Place(go, route, 0, k switch { 0 => 6f, 1 => -18f, _ => 18f }, k == 0 ? -25f : -37f);
        var body = Floating(go, design);
        var colours = go.AddComponent<AIShipTextChange>();
        colours.ThisObjMaterials = built.painted;
        (colours.MatObj1, colours.MatObj2, colours.MatObj3, colours.MatObj4) = (mats[0], mats[1], mats[2], mats[3]);
        var stunt = go.AddComponent<AIStuntControl>();
        stunt.AIBoatRig = body;
        stunt.AiBoatObj = go;
        var driver = go.AddComponent<BoatDriver>();
        driver.route = nodes;
        driver.topSpeed = 20f + k * 1.5f;
        driver.lane = (k - 1) * 5f;
        var splash = go.AddComponent<AiShipWaterSplashController>();
        splash.WaterSplashEffect = Wake(go, "WaterSplash", 0.7f);
        return splash;
    }

    /// <summary>A boat on the start line: <paramref name="side"/> metres across the course, <paramref name="back"/> behind.</summary>
    static void Place(GameObject go, Vector3[] route, int at, float side, float back = 0f)
    {
        // The boat faces the next route point. The back distance is added along the heading, so it
        // must be negative to place a boat behind the point: the player's -6 and -25 mean 6 m to
        // the outer side and 25 m short of point 0.
        var p = route[at];
        var fwd = (route[(at + 1) % route.Length] - p).normalized;
        var right = Vector3.Cross(Vector3.up, fwd);
        go.transform.SetPositionAndRotation(p + right * side + fwd * back, Quaternion.LookRotation(fwd));
    }

    /// <summary>A racing boat's body and hull collider, held up by its hull buoyancy.</summary>
    static Rigidbody Floating(GameObject go, int design)
    {
        var body = go.AddComponent<Rigidbody>();
        // BoatBuoyancy scales its lift by mass but not its damping, so a heavier boat would bob
        // for longer. At any mass, the four corners together carry the weight when each is one
        // draft deep.
        body.mass = 1f;
        body.drag = BoatAir.WaterDrag;
        body.angularDrag = 3f;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var box = go.AddComponent<BoxCollider>();
        // These sizes repeat the hulls in BoatModel.Build and must change with them. For the
        // catamaran, two 0.7 m hulls centred 0.85 m either side span 2 * (0.85 + 0.35) = 2.4 m.
        float width = design == 2 ? 2.4f : design == 1 ? 1.5f : 2f;
        float length = design == 1 ? 4.6f : design == 2 ? 4.4f : 3.6f;
        box.size = new Vector3(width, 0.8f, length);
        // Half the 0.8 m height, which puts the bottom of the box at the boat's origin, the level
        // where BoatBuoyancy measures depth.
        box.center = new Vector3(0, 0.4f, 0);
        go.AddComponent<BoatBuoyancy>().hullSize = new Vector2(width, length);
        return body;
    }

    /// <summary>White spray behind a boat.</summary>
    static GameObject Wake(GameObject boat, string name, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(boat.transform, false);
        // Just behind the longest hull, whose stern is at -2.3. The rotation below turns the spray
        // backwards and tilts it upwards.
        go.transform.localPosition = new Vector3(0, 0.3f, -2.4f);
        go.transform.localRotation = Quaternion.Euler(-30, 180, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 0.9f);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(2f, 4f);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(size * 0.5f, size);
        ps.main.startColor = BoatData.Splash;
        ps.main.gravityModifier = 0.4f;
        // World space leaves the particles where they were emitted, so they trail behind instead
        // of moving with the boat. At 40 a second living at most 0.9 s, about 36 are alive at
        // once, well under the cap.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 150;
        ps.emission.rateOverTime = 40f;
        ps.shape.angle = 25f;
        ps.shape.radius = 0.5f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = 0.6f;
        ps.sizeOverLifetime.endMultiplier = 1.6f;
        return go;
    }

    /// <summary>
    /// Builder handed to Resources.BuildTemplate for the player's crate hit. The steady rate is
    /// zero and looping is off, so the effect is one burst of 30 particles at time 0.
    /// </summary>
    static void HitEffect(GameObject root)
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.4f;
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.25f, 0.45f);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(4f, 9f);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(0.2f, 0.5f);
        ps.main.startColor = new ParticleSystem.MinMaxGradient(new Color(1f, 0.75f, 0.3f), BoatData.Crate);
        ps.main.gravityModifier = 1f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 30) });
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.4f;
    }

    // ---- the course ---------------------------------------------------------------------------------

    static void Buoys(Vector3[] route)
    {
        var root = new GameObject("Buoys");
        var red = new Material(BoatData.Buoy) { name = "Buoy" };
        var white = new Material(new Color(0.95f, 0.95f, 0.95f)) { name = "Buoy white" };
        for (int i = 0; i < route.Length; i++)
        {
            var p = route[i];
            var fwd = (route[(i + 1) % route.Length] - p).normalized;
            var right = Vector3.Cross(Vector3.up, fwd);
            foreach (var side in new[] { -28f, 28f })
            {
                // Red marks the outer edge and white the inner one, leaving a channel 56 m wide.
                var b = Showpiece.Part(root, "Buoy " + i, MeshBuilder.Sphere(0.7f, 14, 10), side < 0 ? red : white, p + right * side + Vector3.up * 0.2f);
                // Bob adds the phase to its clock, so neighbouring buoys and the two of a pair
                // don't rise together.
                b.AddComponent<BoatWater.Bob>().phase = i * 0.7f + side;
            }
        }
        // the start gate across the course, its banner painted by the scene's colour component
        var gate = new GameObject("StartGate");
        // Turning the gate along the first leg makes its local x run across the course, so the
        // poles at 30 m stand 2 m outside the buoys and the banner spans them.
        gate.transform.SetPositionAndRotation(route[0], Quaternion.LookRotation((route[1] - route[0]).normalized));
        var pole = new Material(new Color(0.2f, 0.2f, 0.22f)) { name = "Pole" };
        foreach (var side in new[] { -30f, 30f })
            Showpiece.Part(gate, "Pole", MeshBuilder.Cylinder(0.3f, 8f), pole, new Vector3(side, 4f, 0));
        var banner = Showpiece.Part(gate, "Banner", MeshBuilder.Box(new Vector3(60f, 1.6f, 0.3f)), new Material(Color.white) { name = "Banner" }, new Vector3(0, 8f, 0));
        banner.AddComponent<test>();
    }

    static void Jumps(Vector3[] route)
    {
        var root = new GameObject("Jumps");
        var ramp = new Material(new Color(0.85f, 0.85f, 0.8f)) { name = "Ramp" };
        var stripes = new Material(new Color(0.95f, 0.3f, 0.1f)) { name = "Ramp stripes" };
        // a straight jump, a short hop and a rolling jump to each side, on the long sides of the oval
        Jump(root, route, 4, 0f, BoatTags.InAir, ramp, stripes, 2.6f);
        Jump(root, route, 9, 0f, BoatTags.InAirShort, ramp, stripes, 1.4f);
        Jump(root, route, 16, -8f, BoatTags.RightInAir, ramp, stripes, 2.2f);
        Jump(root, route, 20, 8f, BoatTags.LeftInAir, ramp, stripes, 2.2f);
    }

    /// <summary>
    /// Builds one ramp halfway between point at and the next, shifted sideways, plus a trigger
    /// whose tag tells the kind of jump. BoatDriver gives no thrust once a boat's origin is at 0.6
    /// or higher, so the upper part of a ramp is climbed on momentum.
    /// </summary>
    static void Jump(GameObject root, Vector3[] route, int at, float side, string tag, Material m, Material stripe, float rise)
    {
        var p = Vector3.Lerp(route[at], route[(at + 1) % route.Length], 0.5f);
        var fwd = (route[(at + 1) % route.Length] - route[at]).normalized;
        var right = Vector3.Cross(Vector3.up, fwd);
        const float length = 12f, width = 10f, sunk = 0.8f;
        // the slab's leading edge lies below the hulls so that a boat slides up onto it
        float pitch = Mathf.Atan2(rise + sunk, length) * Mathf.Rad2Deg;
        // The slab is the hypotenuse over the 12 m run. For a rise of 2.6 the total climb is 3.4,
        // giving a pitch of about 15.8 degrees and a slab about 12.5 m long.
        float slope = Mathf.Sqrt(length * length + (rise + sunk) * (rise + sunk));
        var go = new GameObject("Jump " + tag);
        go.transform.SetParent(root.transform, false);
        go.transform.SetPositionAndRotation(p + right * side, Quaternion.LookRotation(fwd));
        // The centre is midway between the two end heights, less half the slab's thickness, so
        // that the top face rather than the middle runs from about -0.8 up to the rise. The
        // negative pitch lifts the far end.
        var slab = Showpiece.Part(go, "Ramp", MeshBuilder.Box(new Vector3(width, 0.5f, slope)), m, new Vector3(0, (rise - sunk) * 0.5f - 0.25f, 0), Quaternion.Euler(-pitch, 0, 0));
        slab.AddComponent<BoxCollider>().size = new Vector3(width, 0.5f, slope);
        // Slightly wider and thicker than the slab, so its faces stand proud instead of flickering
        // against the ramp's. It covers the last metre before the lip.
        Showpiece.Part(slab, "Stripe", MeshBuilder.Box(new Vector3(width + 0.05f, 0.52f, 1f)), stripe, new Vector3(0, 0, slope * 0.5f - 0.5f));
        var trigger = new GameObject("Trigger") { tag = tag, layer = Layers.IgnoreRaycast };
        // Parented to the jump and not to the tilted slab, so the box stays upright. It reaches
        // from 0.5 m below the water to 2.5 m above the lip, over the whole run of the ramp.
        trigger.transform.SetParent(go.transform, false);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(width, rise + 3f, length);
        box.center = new Vector3(0, (rise + 3f) * 0.5f - 0.5f, 0);
    }

    static void Props(Vector3[] route)
    {
        var root = new GameObject("Props");
        var crate = new Material(Color.white) { name = "Crate", mainTexture = ProceduralTextures.Checker(64, 4, BoatData.Crate, BoatData.Crate * 0.75f) };
        var barrel = new Material(new Color(0.2f, 0.45f, 0.7f)) { name = "Barrel" };
        int n = 0;
        // None of these indices is used by Jumps, so no crate row lands on a ramp. Six rows of
        // five make 30 crates, spread from 10 m on one side of the route line to 10 m on the
        // other.
        foreach (int at in new[] { 2, 7, 12, 14, 18, 22 })
        {
            var p = Vector3.Lerp(route[at], route[(at + 1) % route.Length], 0.5f);
            var fwd = (route[(at + 1) % route.Length] - route[at]).normalized;
            var right = Vector3.Cross(Vector3.up, fwd);
            for (int j = -2; j <= 2; j++)
            {
                var c = Showpiece.Part(root, "Crate " + n++, MeshBuilder.Box(new Vector3(1.4f, 1.4f, 1.4f)), crate, p + right * (j * 5f) + Vector3.up * 0.2f);
                // BoatHud counts crates by this tag, so an untagged crate would be missing from
                // the readout.
                c.tag = BoatTags.Crate;
                c.AddComponent<BoxCollider>().size = new Vector3(1.4f, 1.4f, 1.4f);
                var rb = c.AddComponent<Rigidbody>();
                rb.mass = 1f;
                rb.angularDrag = 1f;
                var f = c.AddComponent<FloatingObjectz>();
                f.floatHeight = 1f;
                f.floatHeight2 = 1.1f;
                f.bounceDamp = 0.3f;
            }
        }
        for (int i = 0; i < 10; i++)
        {
            // Steps of 5 around 24 points don't repeat within ten barrels: 1, 6, 11, 16, 21, 2, 7,
            // 12, 17, 22. They alternate sides at 34 m, outside the buoys, so the racing line
            // stays open.
            var p = route[(i * 5 + 1) % route.Length];
            var fwd = (route[(i * 5 + 2) % route.Length] - p).normalized;
            var side = Vector3.Cross(Vector3.up, fwd) * (i % 2 == 0 ? 34f : -34f);
            var b = Showpiece.Part(root, "Barrel " + i, MeshBuilder.Cylinder(0.5f, 1.2f), barrel, p + side + Vector3.up * 0.2f, Quaternion.Euler(90, i * 37f, 0));
            b.AddComponent<CapsuleCollider>();
            var rb = b.AddComponent<Rigidbody>();
            rb.mass = 1f;
            rb.angularDrag = 0.5f;
            b.AddComponent<FloatingObjectz>().floatHeight = 0.8f;
            b.GetComponent<FloatingObjectz>()!.floatHeight2 = 0.9f;
            b.AddComponent<floating_object_csharp>().spinSpeed = 0.3f;
        }
    }

    /// <summary>The boat scene's own small components: range check, speed spray switch, and the ones that only hold references.</summary>
    static void SceneBits(GameObject player)
    {
        var go = new GameObject("BoatRaceManager");
        go.AddComponent<Ai_Manager>();
        go.AddComponent<WaterEffcetControoler>().Speedparticles = player.transform.Find("Speedparticles")!.gameObject;
        var difficulty = go.AddComponent<EasyDifficultyTrigger>();
        difficulty.EasyDifficultyObj = go;
        difficulty.MediumDifficultyObj = go;
        go.AddComponent<TreePlacing>();
        var finish = new GameObject("AIDestroyZone");
        // The box spans heights from -32.5 to -27.5 beneath the start point, far below boats
        // floating at the surface.
        finish.transform.position = new Vector3(0, -30f, 0);
        var box = finish.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(5, 5, 5);
        finish.AddComponent<DestroyeAIShips>();
    }

    // ---- interface and camera -----------------------------------------------------------------------

    /// <summary>The race canvas; returns the starting-grid panel.</summary>
    static GameObject Canvas(GameObject player)
    {
        var canvas = UIBuild.Canvas("Canvas");
        var safe = UIBuild.Stretch(UIBuild.Rect(canvas.transform, "SafeArea"));
        var hud = S.Box(safe, "Hud", S.HudCard, new Vector2(0, 1), new Vector2(420, 150), new Vector2(30, -30), new Vector2(0, 1));
        var speed = S.LabelAt(hud.transform, "Speed", "0 km/h", 52, S.Ink, new Vector2(0, 1), new Vector2(380, 70), new Vector2(24, -12), TextAnchor.MiddleLeft, new Vector2(0, 1));
        var crates = S.LabelAt(hud.transform, "Crates", "CRATES 0", 32, S.Accent, new Vector2(0, 0), new Vector2(380, 50), new Vector2(24, 16), TextAnchor.MiddleLeft, new Vector2(0, 0));
        // Added to the player because BoatHud takes its speed from the Rigidbody on its own
        // object.
        var readout = player.AddComponent<BoatHud>();
        readout.speed = speed;
        readout.crates = crates;
        readout.laps = Laps;

        var panel = S.Shield(safe, "Starting Grid Panel", new Color(0, 0, 0, 0.35f));
        // The shade is only visual, so it lets pointer input through to whatever lies beneath.
        panel.raycastTarget = false;
        var card = S.Box(panel.transform, "Card", S.Card, new Vector2(0.5f, 0.5f), new Vector2(760, 300), new Vector2(0, 80));
        S.LabelAt(card.transform, "Title", "BOAT RACE", 72, new Color(1f, 0.92f, 0.55f), new Vector2(0.5f, 1), new Vector2(700, 100), new Vector2(0, -30), pivot: new Vector2(0.5f, 1));
        var count = S.LabelAt(card.transform, "Countdown", "GET READY", 56, S.Ink, new Vector2(0.5f, 0), new Vector2(700, 90), new Vector2(0, 50), pivot: new Vector2(0.5f, 0));
        // On the panel itself, so the label stops updating when the starter deactivates it.
        panel.gameObject.AddComponent<BoatRaceStarter.CountdownLabel>().label = count;
        return panel.gameObject;
    }

    static void ChaseCamera(GameObject player)
    {
        var go = new GameObject("Main Camera") { tag = SceneTags.MainCamera };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = BoatData.Sky;
        cam.fieldOfView = 60f;
        // Beyond the 900 m sea's diagonal of about 1273 m, so its far corners are not clipped.
        cam.farClipPlane = 1500f;
        // With the target already set, the follower skips its search by tag and the jump into
        // place that goes with it. The lines below therefore set the opening view, and LateUpdate
        // eases the camera in behind the boat from there.
        go.AddComponent<ChaseFollowCamera>().target = player.transform;
        go.transform.position = player.transform.position + new Vector3(0, 5f, -12f);
        go.transform.LookAt(player.transform.position);
    }
}
