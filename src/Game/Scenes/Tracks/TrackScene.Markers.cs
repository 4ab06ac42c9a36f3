/*
 * Puts the working parts of a race on the track: route nodes, spawn grid, triggers, the pit and
 * its stop, managers, lights and cameras. The Build methods take distances and poses from _plan,
 * turn distances into points and widths through _line, and leave the results in _ctx for the
 * running game. They do not call one another but share those fields, so plan, line, ground and
 * materials must be ready first, and _ctx.environment before BuildPit. PitWheel and CrewMember are
 * BuildPit's helpers. Objects meant for a later moment of the race are built here too and left
 * inactive, to be switched on through their references in _ctx.
 */
using Orvane;

internal sealed partial class TrackSceneBuilder
{
    /// <summary>Average lap speed used to size the time given at each checkpoint, metres per second.</summary>
    const float CheckpointPace = 38f;

    /// <summary>
    /// Works from distances along the line, in metres from the start line, and makes each trigger a
    /// little wider than the road there, so that a bike running along the edge still passes through
    /// it.
    /// </summary>
    void BuildMarkers()
    {
        var ctx = _ctx;
        // route nodes: evenly spaced, node 0 on the start line, each facing the next
        var route = Obj("Route", null);
        ctx.pathContainer = route.transform;
        var nodes = new Transform[_plan.nodes.Length];
        for (int i = 0; i < nodes.Length; i++)
        {
            float s = _plan.nodes[i];
            var pos = _line.SurfacePoint(s, 0) + Vector3.up * 0.4f;
            // The modulo closes the loop: with 80 nodes, node 79 faces node 0. At least two nodes
            // are needed, as a single one would be its own next and leave no direction to face.
            var next = _line.SurfacePoint(_plan.nodes[(i + 1) % nodes.Length], 0) + Vector3.up * 0.4f;
            var node = Obj($"Node_{i:000}", route.transform, pos, Quaternion.LookRotation((next - pos).normalized, Vector3.up));
            node.layer = Layers.IgnoreRaycast;
            nodes[i] = node.transform;
        }
        ctx.pathNodes = nodes;

        // spawn grid, pole position first
        var grid = Obj("SpawnPoints", null);
        grid.AddComponent<SpawnpointContainer>();
        ctx.spawnpointContainer = grid.transform;
        // ToArray matters here, because Select is lazy and the objects are created only as it is
        // enumerated. Element 0 is used again for the waypoint arrow and several cameras, so the
        // plan must hold at least one spawn point.
        ctx.spawnPoints = _plan.spawnPoints.Select((p, i) => Obj($"Spawn_{i + 1:00}", grid.transform, p).transform).ToArray();
        ctx.timeTrialStartPoint = Obj("TimeTrialStart", null, _plan.timeTrialStart).transform;

        // time checkpoints and speed traps share one container, in lap order
        var cps = Obj("Checkpoints", null);
        cps.AddComponent<CheckpointContainer>();
        ctx.checkpointContainer = cps.transform;
        // Merging before creating the objects makes the order of children in the container the lap
        // order. The sort is stable, so at equal distances a time checkpoint comes before a speed
        // trap.
        var all = _plan.checkpoints.Select(s => (s, trap: false)).Concat(_plan.speedTraps.Select(s => (s, trap: true))).OrderBy(x => x.s).ToList();
        var timeCps = new List<Transform>(); var traps = new List<Transform>();
        // The mean distance between time checkpoints, not the real gap to the next one, so each of
        // them grants the same time.
        float gap = _line.Length / TrackPlan.TimeCheckpoints;
        foreach (var (s, trap) in all)
        {
            // 1.5 m beyond the road on either side.
            float w = _line.WidthAt(s) + 3f;
            // Each kind is numbered by its own list, read before the new object is added, so both
            // start at 1 however they are mixed along the lap.
            var name = trap ? $"SpeedTrap_{traps.Count + 1}" : $"Checkpoint_{timeCps.Count + 1}";
            var go = Trigger(name, cps.transform, _plan.TriggerPose(s, 0), new Vector3(w, 6f, 2f));
            var cp = go.AddComponent<Checkpoint>();
            cp.checkpointType = trap ? Checkpoint.CheckpointType.Speedtrap : Checkpoint.CheckpointType.TimeCheckpoint;
            // The time is the mean gap at CheckpointPace, plus a quarter, plus 2 s. A gap of 950 m
            // takes 25 s at 38 m/s, which gives 31.25 + 2 = 33.25, rounded to 33 s. A speed trap
            // only measures and adds nothing.
            cp.timeToAdd = trap ? 0f : Mathf.Round(gap / CheckpointPace * 1.25f + 2f);
            (trap ? traps : timeCps).Add(go.transform);
        }
        ctx.checkpoints = timeCps.ToArray();
        ctx.speedTraps = traps.ToArray();

        // The finish line sits at distance 0, outside the checkpoint container and both checkpoint
        // arrays; its tag tells it apart.
        float finishWidth = _line.WidthAt(0) + 3f;
        ctx.finishLine = Trigger("FinishLine", null, _plan.TriggerPose(0, 0), new Vector3(finishWidth, 6f, 2f), SceneTags.FinishLine);

        var zonesRoot = Obj("BrakeZones", null);
        var zones = new List<GameObject>();
        for (int z = 0; z < _plan.brakeZones.Length; z++)
        {
            var bz = _plan.brakeZones[z];
            // a zone follows the road in pieces of up to 12 m, each a trigger of its own, end to end
            float len = bz.end - bz.start;
            // A zone of 30 m gives ceil(2.5) = 3 pieces of 10 m. The Max keeps one piece for a
            // zone of no length. The end must not lie before the start, since nothing here wraps a
            // zone round the lap.
            int pieces = Math.Max(1, Mathf.CeilToInt(len / 12f));
            for (int k = 0; k < pieces; k++)
            {
                // The end of one piece and the start of the next come from the same formula, so
                // they meet without drifting apart.
                float a = bz.start + len * k / pieces, b = bz.start + len * (k + 1) / pieces;
                float w = _line.WidthAt((a + b) * 0.5f) + 3f;
                var pose = _plan.TriggerPose((a + b) * 0.5f, 0);
                // Each box is 0.4 m longer than its piece, 0.2 m at either end, so neighbours
                // overlap where the road turns between them. A bike can therefore be in two pieces
                // at once; both carry the same target speed.
                var go = Trigger(pieces == 1 ? $"BrakeZone_{z + 1:00}" : $"BrakeZone_{z + 1:00}_{k + 1:00}", zonesRoot.transform, pose,
                                 new Vector3(w, 5f, b - a + 0.4f));
                go.AddComponent<Brakezone>().targetSpeed = bz.targetSpeed;
                zones.Add(go);
            }
        }
        ctx.brakeZones = zones.ToArray();

        var nitroRoot = Obj("NitroTriggers", null);
        // The trigger is 10 m long and centred 5 m past s, so it covers the road from s to s + 10.
        ctx.nitroTriggers = _plan.nitroTriggers.Select((s, i) =>
            Trigger($"Nitro_{i + 1:00}", nitroRoot.transform, _plan.TriggerPose(s + 5f, 0), new Vector3(_line.WidthAt(s) + 2f, 5f, 10f), SceneTags.NitroTrigger)).ToArray();
    }

    /// <summary>
    /// The pit wall and garages go under the environment and stay in view. The parts of the stop go
    /// under one object, set, so that a single SetActive call shows or hides the whole stop.
    /// </summary>
    void BuildPit()
    {
        var pit = _ctx.pit;
        // +1 puts the pit on the right of the road and -1 on the left; a pitSide of 0 counts as
        // right. PitLaneOffsetAt and BuildPitLane use the same rule, and all three must agree or
        // the buildings part from the lane.
        int side = _row.pitSide >= 0 ? 1 : -1;
        float hw = _line.WidthAt(TrackPlan.PitBox) * 0.5f;

        // the permanent part: pit wall and garages
        var sb = new ShapeBuilder();
        var wall = new List<Vector3>(); var wv = new List<float>();
        // The wall starts 20 m after the entry and stops 20 m before the exit, which leaves the
        // gaps where bikes turn in and out.
        for (float s = TrackPlan.PitEntry + 20f; s <= TrackPlan.PitExit - 20f; s += _line.Spacing * 2)
        {
            var p = _line.SurfacePoint(s, side * (hw + 1.6f));
            // The road surface gives the position, but the foot of the wall stands on the terrain,
            // which need not have the same height out here.
            p.y = _ground.HeightAt(p.x, p.z);
            wall.Add(p); wv.Add(s / 4f);
        }
        sb.Wall(wall, 0f, 1.0f, wv);
        TopCap(sb, wall, 1.0f, 0.3f);
        var pitWall = MeshObj("PitWall", _ctx.environment.transform, sb.ToMesh("pit wall"), new[] { _mat.concrete }, Layers.Barrier, SceneTags.Wall, Phys(TrackSurfaces.Barrier));
        pitWall.isStatic = true;

        // The builder is shared by several meshes, so it is emptied before each new one; otherwise
        // the wall's shape would end up in the garages too.
        sb.Clear();
        float garageOff = hw + 3f + TrackPlan.PitLaneWidth + 1.5f;
        float a0 = TrackPlan.PitEntry + 15f, a1 = TrackPlan.PitExit - 15f;
        // garageOff is the face towards the road. The further 7 m is half the building's depth of
        // 14 m and gives its centre line.
        var g0 = _line.SurfacePoint(a0, side * (garageOff + 7f)); var g1 = _line.SurfacePoint(a1, side * (garageOff + 7f));
        var gMid = (g0 + g1) * 0.5f;
        gMid.y = _ground.HeightAt(gMid.x, gMid.z);
        // Dropping the height difference keeps the building upright and makes gLen a level length.
        var gDir = (g1 - g0); gDir.y = 0;
        float gLen = gDir.magnitude;
        // the building faces the pit lane (its local +x side towards the road)
        var gRot = Quaternion.LookRotation(gDir.normalized, Vector3.up);
        sb.Push(gMid, gRot);
        // The slot numbers are the indices into garageMats below: walls, garage fronts, roof. The
        // body reaches from 0 to 8 m, and the roof slab, 0.6 m thick and centred at 8.3 m, rests
        // on top of it.
        sb.Slot(0).Box(new Vector3(0, 4f, 0), new Vector3(14f, 8f, gLen));
        // Local +x points right along the lap, so the fronts go on -x for a pit on the right and
        // on +x for one on the left. The panel spans 7.0 to 7.1 m and so stands just proud of the
        // wall.
        sb.Slot(1).Box(new Vector3(-side * 7.05f, 2.6f, 0), new Vector3(0.1f, 5.2f, gLen - 2f));
        sb.Slot(2).Box(new Vector3(side * 0.5f, 8.3f, 0), new Vector3(16f, 0.6f, gLen + 2f));
        sb.Pop();
        // The material is copied because its texture scale depends on this building's length, one
        // repeat for each 16 m: 160 m gives 10. Setting the scale on _mat.garages itself would
        // change it for other users.
        var garageMats = new[] { _mat.building, new Material(_mat.garages) { mainTextureScale = new Vector2(gLen / 16f, 1f) }, _mat.roof };
        var garages = MeshObj("PitBuilding", _ctx.environment.transform, sb.ToMesh("pit building"), garageMats, Layers.Barrier);
        // the mesh is in world space; the solid box sits on a child placed where the building stands
        var gcHolder = Obj("PitBuildingCollider", garages.transform, gMid, gRot);
        gcHolder.layer = Layers.Barrier;
        var gc2 = gcHolder.AddComponent<BoxCollider>();
        // Centre and size repeat the slot 0 box above, so a change to one needs the same change to
        // the other. Roof edges and front panels are not solid.
        gc2.center = new Vector3(0, 4f, 0);
        gc2.size = new Vector3(14f, 8f, gLen);
        gc2.sharedMaterial = Phys(TrackSurfaces.Barrier);

        // the stop itself: hidden until the pit lap
        var set = Obj("WheelChangingObjects", null);
        pit.wheelChangingObjects = set;
        float entryW = _line.WidthAt(TrackPlan.PitEntry) + 2f;
        pit.manager = Trigger("WheelChangeManager", set.transform, _plan.TriggerPose(TrackPlan.PitEntry, 0), new Vector3(entryW, 5f, 3f));
        // The pit entry lies just past the line, which the grid starts behind: the set shows at the start of its
        // lap, so the entry waits closed until the player is halfway round, and the stop comes at the next pass.
        pit.manager.SetActive(false);
        float openAt = _line.Length * 0.5f;
        pit.pitOpen = Trigger("PitOpen", set.transform, _plan.TriggerPose(openAt, 0), new Vector3(_line.WidthAt(openAt) + 6f, 5f, 3f));
        var wpRoot = Obj("PitWaypoints", set.transform);
        pit.wayPointList = _plan.pitWaypoints.Select((p, i) => Obj($"PitWaypoint_{i + 1}", wpRoot.transform, p).transform).ToArray();
        pit.startWheelWork = Trigger("StartWheelWork", set.transform, _plan.TriggerPose(TrackPlan.PitBox, _plan.pitLaneOffset), new Vector3(6f, 4f, 2f), SceneTags.StartWheelWork);
        pit.target2 = Obj("Target2", set.transform, _plan.pitTarget2).transform;
        pit.finalTarget = Obj("FinalTarget", set.transform, _plan.pitFinal).transform;
        // This trigger is 40 m past the box and only as wide as the pit lane, centred on it, so it
        // is met by driving out along the lane.
        pit.wheelCheckPoint = Trigger("PitCheckPoint", set.transform, _plan.TriggerPose(TrackPlan.PitBox + 40f, _plan.pitLaneOffset), new Vector3(TrackPlan.PitLaneWidth, 4f, 2f));

        // jack under the box
        var box = _plan.pitBox;
        sb.Clear();
        sb.Slot(0).Box(new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.24f, 1.8f));
        sb.Slot(0).Box(new Vector3(0, 0.32f, 0), new Vector3(0.3f, 0.16f, 1.4f));
        sb.Slot(1).Cylinder(new Vector3(0, 0.2f, -0.9f), new Vector3(0, 0.9f, -1.8f), 0.03f, 4, false);
        pit.jack = MeshObj("Jack", set.transform, sb.ToMesh("jack"), new[] { _mat.redLight, _mat.darkMetal }, Layers.Default).transform;
        // The jack is modelled about its own origin, unlike the pit building, so its transform
        // does the placing and can be moved afterwards.
        pit.jack.SetPositionAndRotation(box.position, box.rotation);

        // the crew: four mechanics round the bike, each turning towards the spare-wheel rack and back
        pit.crewMaterial = _mat.crew;
        var crewRoot = Obj("PitCrew", set.transform);
        var rackPose = _plan.PoseAt(TrackPlan.PitBox + 4f, _plan.pitLaneOffset + side * 3.2f);
        // The order counts: the first two entries get a wheel to carry, a front wheel for index 0
        // and a rear one for index 1. The four arrays and lists below follow the same numbering.
        var crewSpots = new (float along, float across)[] { (1.4f, -1.3f), (1.4f, 1.3f), (-1.4f, -1.3f), (-1.4f, 1.3f) };
        var members = new List<GameObject>(); var rotTargets = new List<Transform>(); var inHand = new List<GameObject>();
        var front = new List<MeshRenderer>(); var rear = new List<MeshRenderer>(); var stat = new List<MeshRenderer>();
        for (int c = 0; c < crewSpots.Length; c++)
        {
            var (along, across) = crewSpots[c];
            var pos = _line.SurfacePoint(TrackPlan.PitBox + along, _plan.pitLaneOffset + across);
            var faceBike = Quaternion.LookRotation((box.position - pos) with { y = 0 }, Vector3.up);
            var member = CrewMember($"Crew_{c + 1}", crewRoot.transform, pos, faceBike);
            members.Add(member);
            // The turn target shares the mechanic's position and index and differs only in
            // rotation. Zeroing y keeps the figure upright when the rack lies higher or lower.
            rotTargets.Add(Obj($"CrewTurn_{c + 1}", crewRoot.transform, pos, Quaternion.LookRotation((rackPose.position - pos) with { y = 0 }, Vector3.up)).transform);
            if (c < 2)
            {
                // Found by name, so this string must match the child that CrewMember creates.
                // Hanging the wheel there makes it move with the arms.
                var hand = member.transform.Find("Hands")!;
                var w = PitWheel($"WheelInHand_{c + 1}", hand, c == 0 ? PitWheelKind.Front : PitWheelKind.Rear, out var r);
                w.transform.localPosition = new Vector3(0, 0, 0.35f);
                w.SetActive(false);
                inHand.Add(w);
                (c == 0 ? front : rear).Add(r);
            }
        }
        pit.crewMember = members.ToArray();
        pit.crewRotTarget = rotTargets.ToArray();
        pit.wheelinHand = inHand.ToArray();

        // old wheels set down by the crew (shown mid-stop) and the new ones waiting on the rack
        var d2 = Obj("DummyWheels2", set.transform, _plan.PoseAt(TrackPlan.PitBox - 2.5f, _plan.pitLaneOffset + side * 2.6f));
        var d3 = Obj("DummyWheels3", set.transform, rackPose);
        for (int k = 0; k < 2; k++)
        {
            var w2 = PitWheel($"OldWheel_{k + 1}", d2.transform, k == 0 ? PitWheelKind.Front : PitWheelKind.Rear, out var r2);
            w2.transform.localPosition = new Vector3(k * 0.8f, 0.1f, 0);
            // The old wheels lie flat on their sides, while the new ones on the rack stay upright.
            w2.transform.localRotation = Quaternion.Euler(0, 0, 90);
            (k == 0 ? front : rear).Add(r2);
            var w3 = PitWheel($"NewWheel_{k + 1}", d3.transform, k == 0 ? PitWheelKind.Front : PitWheelKind.Rear, out var r3);
            w3.transform.localPosition = new Vector3(0, 0.35f + k * 0.0f, k * 0.8f);
            (k == 0 ? front : rear).Add(r3);
        }
        d2.SetActive(false);
        pit.dummyWheels2 = d2;
        pit.dummyWheels3 = d3;
        // a stack of spare wheels by the garage wall
        for (int k = 0; k < 3; k++)
        {
            var sw = PitWheel($"StackedWheel_{k + 1}", set.transform, PitWheelKind.Static, out var rs);
            var sp = _plan.PoseAt(TrackPlan.PitBox + 8f, _plan.pitLaneOffset + side * 3.6f);
            // The wheels lie flat at 0.10, 0.24 and 0.38 m. The step of 0.14 is the figure
            // PitWheel gives the static wheel mesh, so the two should change together.
            sw.transform.SetPositionAndRotation(sp.position + Vector3.up * (0.1f + k * 0.14f), sp.rotation * Quaternion.Euler(0, 0, 90));
            stat.Add(rs);
        }
        // The renderers are grouped by slot layout, so that whoever paints them knows which slot
        // is the rim. Front and rear hold three each, in the order in hand, old, new; static holds
        // the stack of three.
        pit.frontWheels = front.ToArray();
        pit.rearWheels = rear.ToArray();
        pit.staticWheels = stat.ToArray();

        // This camera stands on the track side of the lane, 7 m past the box, and the second one
        // on the garage side behind it. Both aim at a point 0.6 m above the box.
        var camPos1 = _line.SurfacePoint(TrackPlan.PitBox + 7f, _plan.pitLaneOffset - side * 3.5f) + Vector3.up * 2.2f;
        // the second camera looks down over the crew's shoulders onto the bike on the jack
        var camPos2 = _line.SurfacePoint(TrackPlan.PitBox - 4f, _plan.pitLaneOffset + side * 3.2f) + Vector3.up * 4.6f;
        pit.camera1 = Obj("PitCamera1", set.transform, camPos1, Quaternion.LookRotation(box.position + Vector3.up * 0.6f - camPos1, Vector3.up));
        pit.camera2 = Obj("PitCamera2", set.transform, camPos2, Quaternion.LookRotation(box.position + Vector3.up * 0.6f - camPos2, Vector3.up));
        foreach (var pc in new[] { pit.camera1, pit.camera2 })
        {
            var c = pc.AddComponent<Camera>();
            TrackScene.SetUpCamera(c, _row, FarRadius + 600f);
            // Set after SetUpCamera so that this narrower choice is the one that stands.
            c.fieldOfView = 50f;
            pc.SetActive(false);
        }

        // Children keep their own active flags, so showing the set does not reveal the entry
        // trigger, the wheels in hand, the old wheels or the two cameras. Each of those has to be
        // switched on by itself.
        set.SetActive(false);
    }

    enum PitWheelKind { Front, Rear, Static }

    /// <summary>
    /// A spare wheel. Its material slots follow the bikes' wheels, so that the paint lands on the rim: front
    /// wheels paint slot 2 (tyre, disc, rim), rear wheels slot 1 (tyre, rim, sprocket), stacked wheels slot 0 (rim, tyre).
    /// </summary>
    GameObject PitWheel(string name, Transform parent, PitWheelKind kind, out MeshRenderer renderer)
    {
        // Mesh and materials are chosen as a pair, because the layout fixes which slot is which
        // part. Changing the order in one alone would put the paint on the wrong part.
        var (mesh, order) = kind switch
        {
            PitWheelKind.Front => (BikeShapes.WheelMesh(0.32f, 0.12f, BikeShapes.WheelLayout.Front), new[] { _mat.tyre, _mat.darkMetal, _mat.rim }),
            PitWheelKind.Rear => (BikeShapes.WheelMesh(0.32f, 0.16f, BikeShapes.WheelLayout.Rear), new[] { _mat.tyre, _mat.rim, _mat.darkMetal }),
            _ => (BikeShapes.WheelMesh(0.32f, 0.14f, BikeShapes.WheelLayout.Static), new[] { _mat.rim, _mat.tyre }),
        };
        var go = MeshObj(name, parent, mesh, order, Layers.Default);
        renderer = go.GetComponent<MeshRenderer>()!;
        return go;
    }

    /// <summary>
    /// Builds a figure standing on pos and facing along rot. The arms are a mesh of their own under
    /// a child named "Hands", which BuildPit looks up to hang a wheel on.
    /// </summary>
    GameObject CrewMember(string name, Transform parent, Vector3 pos, Quaternion rot)
    {
        var root = Obj(name, parent, pos, rot);
        var sb = new ShapeBuilder();
        sb.Slot(0).Box(new Vector3(-0.12f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.2f));
        sb.Slot(0).Box(new Vector3(0.12f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.2f));
        sb.Slot(0).Box(new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f));
        sb.Slot(1).Sphere(new Vector3(0, 1.72f, 0), 0.15f, 6, 8);
        // The helmet is a wider ball set 4 cm above the head's centre. It tops out at 1.90 m
        // against the head's 1.87 m and ends at 1.62 m, so the lowest 5 cm of the head stay in
        // sight.
        sb.Slot(2).Sphere(new Vector3(0, 1.76f, 0.0f), new Vector3(0.17f, 0.14f, 0.18f), 5, 8);
        var body = MeshObj("Body", root.transform, sb.ToMesh("crew"), new[] { _mat.crew, new Material(new Color(0.85f, 0.66f, 0.52f)) { name = "Skin" }, _mat.white }, Layers.Default);
        _ = body;
        // Obj takes a world pose even with a parent, hence the offset turned by rot and added to
        // pos: 1.05 m up and 0.25 m ahead.
        var hands = Obj("Hands", root.transform, pos + rot * new Vector3(0, 1.05f, 0.25f), rot);
        sb.Clear();
        sb.Slot(0).Box(new Vector3(-0.28f, 0, 0), new Vector3(0.1f, 0.1f, 0.5f));
        sb.Slot(0).Box(new Vector3(0.28f, 0, 0), new Vector3(0.1f, 0.1f, 0.5f));
        MeshObj("Arms", hands.transform, sb.ToMesh("crew arms"), new[] { _mat.crew }, Layers.Default);
        return root;
    }

    /// <summary>
    /// The managers are made as bare named objects here and only recorded in _ctx; the skid marks,
    /// arrow, palette and sun also get their components.
    /// </summary>
    void BuildRaceObjects()
    {
        var ctx = _ctx;
        ctx.raceManager = Obj("RaceManager", null);
        // the race interface and the on-screen controls: screen canvases with a full-screen safe area each
        ctx.canvas = UIBuild.Canvas("Canvas", 0).gameObject;
        ctx.controlsCanvas = UIBuild.Canvas("DriveCanvas", 1).gameObject;
        foreach (var c in new[] { ctx.canvas, ctx.controlsCanvas })
        {
            // A layer is not passed on to children, so the canvas and its safe area are each put
            // on the UI layer.
            c.layer = Layers.UI;
            UIBuild.Stretch(UIBuild.Rect(c.transform, "SafeArea")).gameObject.layer = Layers.UI;
        }
        ctx.soundManager = Obj("SoundManager", null);
        ctx.inputManager = Obj("InputManager", null);
        ctx.surfaceManager = Obj("SurfaceManager", null);

        ctx.skidmarks = Obj("Skidmarks", null);
        ctx.skidmarks.AddComponent<MeshFilter>();
        var skidRenderer = ctx.skidmarks.AddComponent<MeshRenderer>();
        skidRenderer.sharedMaterial = _mat.skid;
        skidRenderer.castShadows = false;
        skidRenderer.receiveShadows = false;
        ctx.skidmarkMaterial = _mat.skid;

        var sb = new ShapeBuilder();
        // Half outline mirrored about y = 0: the tip at 0.45, barbs 0.64 m apart, and a shaft 0.24
        // m wide that ends at -0.4.
        var outline = new List<Vector2> { new(0.45f, 0), new(0, 0.32f), new(0, 0.12f), new(-0.4f, 0.12f), new(-0.4f, -0.12f), new(0, -0.12f), new(0, -0.32f) };
        // the arrow lies flat, pointing along its +z
        sb.Push(Vector3.zero, Quaternion.Euler(0, 0, 90));
        sb.ExtrudeX(outline.Select(p => new Vector2(p.x, p.y)).ToList(), 0, 0.08f);
        sb.Pop();
        ctx.waypointArrow = MeshObj("WaypointArrow", null, sb.ToMesh("waypoint arrow"), new[] { _mat.arrow }, Layers.UI);
        ctx.waypointArrow.transform.position = _plan.spawnPoints[0].position + Vector3.up * 3f;

        ctx.palette = Obj("Pallet", null);
        Palette.AddTo(ctx.palette);

        // A directional light shines by its rotation alone, so the height of 200 m does not affect
        // the lighting.
        ctx.sun = Obj("Directional Light", null, Vector3.up * 200f, SunRotation(_row));
        var sun = ctx.sun.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = _row.colours.sun;
        sun.intensity = _row.night ? 0.55f : 1.15f;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = _row.night ? 0.4f : 0.75f;
        // Called last because it is handed the sun, whose colour and strength are set by now.
        TrackScene.ApplySky(_row, sun, FarRadius);
    }

    /// <summary>
    /// Cameras are held back in two ways. Starting grid, cinematic and orbit are active objects
    /// with the camera component disabled; cut scene and fly-by are inactive objects with the
    /// component enabled, so SetActive alone starts them. The player camera draws from the start
    /// unless the freecam flag is set.
    /// </summary>
    void BuildCameras()
    {
        var cams = _ctx.cameras;
        cams.root = Obj("Cameras", null);
        // 600 m beyond the radius handed to ApplySky, so that what is drawn at that radius is not
        // clipped.
        float far = FarRadius + 600f;
        Camera Cam(GameObject go, bool on)
        {
            var c = go.AddComponent<Camera>();
            TrackScene.SetUpCamera(c, _row, far);
            c.enabled = on;
            return c;
        }
        var t = cams.root.transform;
        cams.startingGrid = Obj("StartingGridCamera", t, _plan.gridCamera);
        var behind = _plan.spawnPoints[0];
        cams.player = Obj("PlayerCamera", t, behind.position - behind.forward * 5f + Vector3.up * 2f, behind.rotation);
        cams.player.tag = SceneTags.MainCamera;
        Cam(cams.player, !GameFlags.Has("freecam"));
        Cam(cams.startingGrid, false);
        // Starts at the first cinematic point, so the plan must hold at least one.
        cams.cinematic = Obj("CinematicCamera", t, _plan.cinematic[0]);
        Cam(cams.cinematic, false);
        cams.orbit = Obj("OrbitCamera", t, behind.position + Vector3.up * 2f - behind.forward * 7f, behind.rotation);
        Cam(cams.orbit, false);
        var g = _ground;
        // 100 m above the highest point of the track, looking straight down. The ribbon from
        // BuildMinimapRibbon is lifted 30 m, so it stays below the camera.
        var centre = new Vector3((g.MinX + g.MaxX) * 0.5f, _line.Position.Max(p => p.y) + 100f, (g.MinZ + g.MaxZ) * 0.5f);
        cams.minimap = Obj("MinimapCamera", t, centre, Quaternion.Euler(90, 0, 0));
        var mini = cams.minimap.AddComponent<Camera>();
        mini.orthographic = true;
        // Orthographic size is half the height of the view. Ground 2000 m across at its widest
        // gives 1000 - 250 = 750, a view of 1500 m that trims 250 m from each edge. The widest
        // extent must exceed 500 m for the size to stay positive.
        mini.orthographicSize = Mathf.Max(g.MaxX - g.MinX, g.MaxZ - g.MinZ) * 0.5f - 250f;
        mini.cullingMask = 1 << Layers.Minimap;
        mini.clearFlags = CameraClearFlags.SolidColor;
        // Zero alpha leaves the map see-through around the ribbon.
        mini.backgroundColor = new Color(0, 0, 0, 0);
        mini.nearClipPlane = 1f;
        mini.farClipPlane = 400f;
        mini.depth = -10;
        mini.renderShadows = false;
        // A square texture, so the view covers the same distance in both directions.
        _ctx.minimapTexture = new RenderTexture(512, 512, 16) { name = _row.name + " minimap" };
        mini.targetTexture = _ctx.minimapTexture;
        cams.cutScene = Obj("RaceStartCutSceneCamera", t, _plan.spawnPoints[0].position + Vector3.up * 1.5f, _plan.spawnPoints[0].rotation);
        Cam(cams.cutScene, true);
        cams.cutScene.SetActive(false);
        cams.cutSceneEnd = Obj("CutSceneCameraEnd", t, _plan.cutSceneEnd).transform;
        var fly = Obj("FlyByCameras", t);
        cams.flyBy = _plan.flyBy.Select((p, i) =>
        {
            var go = Obj($"FlyBy_{i + 1}", fly.transform, p);
            Cam(go, true);
            go.SetActive(false);
            return go;
        }).ToArray();
        var points = Obj("CinematicCameraPoints", null);
        for (int i = 0; i < _plan.cinematic.Length; i++) Obj($"CamPoint_{i + 1:00}", points.transform, _plan.cinematic[i]);
        cams.cinematicPoints = points.transform;
    }
}
