/*
 * Measures the cost of fixed physics steps while simulated riders keep wheeled bodies moving.
 * PhysicsBench.Run parses the options and picks one of two scenes: a generated ring road driven by
 * BenchRider, or a loaded track scene driven by RouteRider. Both paths build the world, spawn
 * riders, run warm-up frames, then call Measure, which steps the engine and reads the static
 * PhysicsStats counters. The riders are not called from here: their FixedUpdate sets steering,
 * torque and brakes. Printing the stages reads those same static counters, so it has to come
 * before the next Measure clears them.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO;

/// <summary>
/// harrowline bench physics [--bodies N] [--seconds S] [--crash] [--verbose] [--phases]: wheeled bodies driving laps of a
/// 3 km loop of road (a triangle mesh with walls), headless, fixed 0.02 s steps. Prints step rate, game seconds per wall
/// second and what a step allocates once running. --crash sends one rider into the field at speed (contacts, tumbling);
/// --verbose prints every body's state at the end; --phases times every stage of the step.
/// <para>
/// harrowline bench physics --track N [--bodies K] [--seconds S] [--warmup STEPS] [--templates] [--phases]: the real
/// track scene N (career track number, 0 for the multiplayer track): first the idle cost of the scene with no bodies,
/// then K bodies (default 8) driving laps along the route nodes for S measured seconds (default 60) after a warm-up
/// (two seconds of wall time, or exactly STEPS steps). --templates rides the opponent bike templates instead of the
/// bench's own wheeled bodies, their riders seated (the rider's loose bodies kinematic, carried along by the bike).
/// </para>
/// </summary>
public static partial class BenchCatalog
{
    /// <summary>
    /// The compiler drops calls to a partial method that has no body, so this body is what gets the
    /// benchmark registered.
    /// </summary>
    static partial void RegisterPhysics() => Benchmarks.Register("physics", PhysicsBench.Run);
}

internal static class PhysicsBench
{
    /// <summary>
    /// About 477.5 m. BenchRider.OnRoad works out the same radius from its own copy of the 3000, so
    /// the two must change together.
    /// </summary>
    const float Radius = 3000f / (2f * MathF.PI); // centre line of the loop
    /// <summary>
    /// Half the road's width in metres; the outermost lanes lie 4.5 m from the centre line, and
    /// OnRoad accepts up to 9 m.
    /// </summary>
    const float HalfWidth = 8f;
    /// <summary>
    /// At 3000 m round, 500 segments make road pieces of about 6 m.
    /// </summary>
    const int Segments = 500;
    /// <summary>
    /// Measure's window of 50 frames is one second of game time because 50 × 0.02 = 1; change one
    /// and the other must follow.
    /// </summary>
    const float Dt = 0.02f;

    struct Options { public bool Crash; }

    internal static int Run(string[] args)
    {
        // -1 means not given, which keeps an explicit 0 apart: on a track 0 bodies asks for the
        // idle measurement alone, on the loop it is refused.
        int bodies = -1;
        float seconds = 60f;
        int track = -1, warmupSteps = -1;
        bool crash = false, verbose = false, phases = false, templates = false, secondsGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Null after the last argument. TryParse then returns false, so an option with a
            // missing or unusable value falls through to the usage error at the end of the chain.
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--bodies" && int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) { bodies = n; i++; }
            else if (a == "--seconds" && float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0) { seconds = s; secondsGiven = true; i++; }
            else if (a == "--track" && int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) && t >= 0) { track = t; i++; }
            else if (a == "--warmup" && int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int w) && w >= 0) { warmupSteps = w; i++; }
            else if (a == "--crash") crash = true;
            else if (a == "--verbose") verbose = true;
            else if (a == "--phases") phases = true;
            else if (a == "--templates") templates = true;
            else return Program.UsageError($"bench physics: unknown option '{a}' (known: --track N, --bodies N, --seconds S, --warmup STEPS, --crash, --verbose, --phases, --templates)");
        }
        // Read by WarmUp, which RunTrack calls; RunLoop works out its own warm-up from the length
        // of the run.
        s_fixedWarmup = warmupSteps;
        if (track >= 0) return RunTrack(track, bodies < 0 ? 8 : bodies, secondsGiven ? seconds : 60f, templates, phases, verbose);
        if (bodies == 0) return Program.UsageError("bench physics: the loop needs at least one body");
        return RunLoop(bodies < 0 ? 20 : bodies, seconds, crash, verbose, phases);
    }

    static int RunLoop(int bodies, float seconds, bool crash, bool verbose, bool phases)
    {
        EngineRuntime.InstallSubsystems();
        int triangles = BuildTrack();
        var riders = new List<BenchRider>();
        for (int k = 0; k < bodies; k++) riders.Add(SpawnRider(k, bodies, new Options { Crash = crash }));

        int total = (int)MathF.Round(seconds / Dt);
        // The loop's warm-up is taken out of the requested time. 60 s gives 3000 steps, 250 of
        // them warm-up and 2750 measured; 10 s gives 500, split into 50 and 450.
        int warmup = Math.Min(total / 10, 250);
        for (int i = 0; i < warmup; i++) EngineRuntime.RunFrame(Dt);

        var m = Measure(total - warmup, phases);
        int onRoad = 0;
        double speedSum = 0, lapsSum = 0;
        foreach (var r in riders)
        {
            if (r.OnRoad) onRoad++;
            speedSum += r.body.velocity.magnitude;
            lapsSum += r.Laps;
        }

        var inv = CultureInfo.InvariantCulture;
        if (verbose)
            foreach (var r in riders)
            {
                var p = r.body.position;
                Console.WriteLine(FormattableString.Invariant($"{r.name}: r={MathF.Sqrt(p.x * p.x + p.z * p.z):0.0} y={p.y:0.00} v={r.body.velocity.magnitude:0.0} target={r.targetSpeed} up={r.body.transform.up.y:0.00} grounded={r.wheels[0].isGrounded},{r.wheels[^1].isGrounded} laps={r.Laps:0.00}"));
            }
        // The kind of body is told from its number of wheels, two or four, as SpawnRider built it.
        Console.WriteLine(string.Format(inv, "physics bench: {0} wheeled bodies ({1} two-wheeled, {2} four-wheeled) on a 3 km loop of {3} triangles, {4:0.0} s game time",
            bodies, riders.Count(r => r.wheels.Length == 2), riders.Count(r => r.wheels.Length == 4), triangles, seconds));
        Console.WriteLine(string.Format(inv, "measured {0} steps after {1} warm-up steps in {2:0.000} s wall: {3:0} steps per wall second, {4:0.0} game seconds per wall second",
            m.steps, warmup, m.wallSeconds, m.steps / m.wallSeconds, m.steps * Dt / m.wallSeconds));
        PrintStep(m, phases);
        Console.WriteLine(string.Format(inv, "at the end: {0}/{1} bodies on the road, mean speed {2:0.0} m/s, {3:0.00} laps each on average",
            onRoad, riders.Count, speedSum / riders.Count, lapsSum / riders.Count));
        return 0;
    }

    /// <summary>--warmup: a fixed number of warm-up steps (runs that must repeat exactly), else -1.</summary>
    static int s_fixedWarmup = -1;

    /// <summary>
    /// Runs frames until at least <paramref name="steps"/> have passed and two seconds of wall time: the runtime keeps
    /// optimising hot code for about a second of running, and the measurement is about the game that has settled.
    /// </summary>
    static int WarmUp(int steps)
    {
        // Zero counts as a fixed number too and gives no warm-up at all.
        if (s_fixedWarmup >= 0)
        {
            for (int i = 0; i < s_fixedWarmup; i++) EngineRuntime.RunFrame(Dt);
            return s_fixedWarmup;
        }
        var wall = Stopwatch.StartNew();
        int n = 0;
        // Both conditions must be met, so a fast machine runs more steps than asked. The bodies'
        // places when measuring starts then vary from run to run, which is why the count is
        // returned and printed.
        while (n < steps || wall.Elapsed.TotalSeconds < 2.0) { EngineRuntime.RunFrame(Dt); n++; }
        return n;
    }

    /// <summary>
    /// One measurement's results, copied out of the counters so that they outlast the next Clear.
    /// Here steps is the number of frames asked for, while the per-step figures are divided by the
    /// steps PhysicsStats counted.
    /// </summary>
    struct Measured
    {
        public int steps;
        public double wallSeconds, stepMs, bytesPerStep, frameBytes, medianMs, bestMs;
        public long allocatingSteps, maxBytes;
    }

    /// <summary>Runs <paramref name="frames"/> frames of one fixed step each with the physics counters on.</summary>
    static Measured Measure(int frames, bool phases)
    {
        // The counters are static and RunTrack measures twice, so the idle run's totals would
        // otherwise be added to those of the run with bodies.
        PhysicsStats.Clear();
        PhysicsStats.enabled = true;
        PhysicsStats.phases = phases;
        // Counts what this thread allocates; allocations made on other threads do not show in the
        // figure.
        long frameBytes0 = GC.GetAllocatedBytesForCurrentThread();
        // one-second windows as well: their median and best stand against other work on the machine
        const int Window = 50;
        // Has room for every full window, so Add does not have to grow the list while allocations
        // are being counted.
        var windows = new List<double>(frames / Window + 1);
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i += Window)
        {
            // The counters run on through the whole measurement, so a window's share is the
            // difference from these starting values.
            long t0 = PhysicsStats.ticks, s0 = PhysicsStats.steps;
            int n = Math.Min(Window, frames - i);
            for (int k = 0; k < n; k++) EngineRuntime.RunFrame(Dt);
            // A shorter last window is left out of the median and best but still counts in the
            // mean: 2760 frames give 55 windows and 10 frames over. The second test avoids
            // dividing by zero when no step was counted.
            if (n == Window && PhysicsStats.steps > s0)
                windows.Add((PhysicsStats.ticks - t0) * 1000.0 / Stopwatch.Frequency / (PhysicsStats.steps - s0));
        }
        wall.Stop();
        // Ascending order puts the fastest window at index 0 and the median at Count / 2; with
        // four windows that is the third fastest.
        windows.Sort();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes0;
        // Switching off stops the counting but leaves the totals in place, and PrintPhases still
        // needs them.
        PhysicsStats.enabled = false;
        PhysicsStats.phases = false;
        // Guards the divisions below when no step was counted.
        long steps = Math.Max(PhysicsStats.steps, 1);
        return new Measured
        {
            steps = frames,
            wallSeconds = wall.Elapsed.TotalSeconds,
            stepMs = PhysicsStats.ticks * 1000.0 / Stopwatch.Frequency / steps,
            bytesPerStep = (double)PhysicsStats.bytes / steps,
            allocatingSteps = PhysicsStats.allocatingSteps,
            maxBytes = PhysicsStats.maxBytes,
            frameBytes = (double)frameBytes / Math.Max(frames, 1),
            medianMs = windows.Count > 0 ? windows[windows.Count / 2] : 0,
            bestMs = windows.Count > 0 ? windows[0] : 0,
        };
    }

    static void PrintStep(in Measured m, bool phases)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "physics step: {0:0.000} ms mean ({1:0.000} median, {2:0.000} best of its one-second windows), {3:0.0} bytes allocated per step ({4} of {5} steps allocated, at most {6} bytes); whole frame: {7:0.000} ms, {8:0.0} bytes per frame",
            m.stepMs, m.medianMs, m.bestMs, m.bytesPerStep, m.allocatingSteps, m.steps, m.maxBytes, m.wallSeconds * 1000.0 / Math.Max(m.steps, 1), m.frameBytes));
        // The stages come from the live counters and not from m, so this output matches m only
        // until Measure runs again.
        if (phases) PrintPhases(Console.Out);
    }

    /// <summary>The physics step's stages, as timed while <c>PhysicsStats.phases</c> was on.</summary>
    internal static void PrintPhases(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("  " + PhysicsStats.Describe());
        var sb = new System.Text.StringBuilder("  stages (ms per step):");
        // The enum's Count member serves as the upper bound, so the stages must be numbered from 0
        // without gaps for the loop to reach them.
        for (int i = 0; i < (int)PhysicsStats.Phase.Count; i++)
            sb.Append(string.Format(inv, " {0} {1:0.0000}", (PhysicsStats.Phase)i, PhysicsStats.PhaseMs((PhysicsStats.Phase)i)));
        output.WriteLine(sb.ToString());
        sb.Clear().Append("  bytes allocated per step:");
        // Stages that allocated nothing are left out, so an empty list after the heading means no
        // stage recorded an allocation.
        for (int i = 0; i < (int)PhysicsStats.Phase.Count; i++)
            if (PhysicsStats.phaseBytes[i] > 0) sb.Append(string.Format(inv, " {0} {1:0.0}", (PhysicsStats.Phase)i, (double)PhysicsStats.phaseBytes[i] / Math.Max(PhysicsStats.steps, 1)));
        output.WriteLine(sb.ToString());
        sb.Clear().Append("  inside Jitter (ms per step):");
        // Each name labels the slot of jitterMs with the same index, so the order must match that
        // array and the list must not be longer than it.
        string[] names = { "PreStep", "NarrowPhase", "AddArbiter", "ReorderContacts", "CheckDeactivation", "Solve", "RemoveArbiter", "UpdateContacts", "UpdateBodies", "BroadPhase", "PostStep" };
        for (int i = 0; i < names.Length; i++)
            sb.Append(string.Format(inv, " {0} {1:0.0000}", names[i], PhysicsStats.jitterMs[i] / Math.Max(PhysicsStats.steps, 1)));
        output.WriteLine(sb.ToString());
    }

    // ---- a real track scene --------------------------------------------------------------------

    static int RunTrack(int track, int bodies, float seconds, bool templates, bool phases, bool verbose)
    {
        // The length check comes before the name lookup, so a number past the end of the catalogue
        // gives null without asking SceneTable for it. The row is settled before Boot, so a wrong
        // number ends in a usage error before the game starts.
        var row = track == 0 ? TrackCatalog.ByBuildIndex(SceneTable.MultiplayerRace) : track <= TrackCatalog.All.Length ? TrackCatalog.All.FirstOrDefault(r => r.name == SceneTable.TrackName(track)) : null;
        if (row == null) return Program.UsageError($"bench physics: there is no track {track}");
        Program.Boot(new LaunchOptions { Headless = true, Offline = true, Seed = 1 });
        var build = Stopwatch.StartNew();
        SceneManager.LoadImmediately(row.name);
        build.Stop();
        var ctx = TrackScene.Last;
        // Last is a static left by the scene builder; comparing its row makes sure that it belongs
        // to the track just asked for.
        if (ctx == null || ctx.row != row) { Console.Error.WriteLine($"bench physics: {row.name} did not build"); return 1; }

        var inv = CultureInfo.InvariantCulture;
        int triangles = 0, meshColliders = 0, triggers = 0, solids = 0;
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            foreach (var c in root.GetComponentsInChildren<Collider>(true))
            {
                // The search takes in inactive objects, so disabled or inactive colliders are
                // dropped here and the counts describe what is switched on when the scene starts.
                if (!c.enabled || !c.gameObject.activeInHierarchy) continue;
                // A mesh collider that has a mesh is counted here even if it is a trigger; one
                // without a mesh falls through to the two counts below. Three indices make one
                // triangle.
                if (c is MeshCollider mc && mc.sharedMesh != null) { meshColliders++; triangles += mc.sharedMesh.triangles.Length / 3; }
                else if (c.isTrigger) triggers++;
                else solids++;
            }
        Console.WriteLine(string.Format(inv, "physics bench: {0} ({1}, {2:0} m a lap, built in {3:0.00} s): {4} mesh colliders with {5} triangles, {6} triggers, {7} other colliders, {8} route nodes",
            row.name, row.venue, ctx.line.Length, build.Elapsed.TotalSeconds, meshColliders, triangles, triggers, solids, ctx.pathNodes.Length));

        // the scene alone
        WarmUp(100);
        // 1000 frames are 20 s of game time. Run before a rider is spawned, this is the baseline
        // to hold the later figures against.
        var idle = Measure(1000, phases);
        Console.WriteLine(string.Format(inv, "idle, no bodies: {0} steps in {1:0.000} s wall, {2:0} steps per wall second", idle.steps, idle.wallSeconds, idle.steps / idle.wallSeconds));
        PrintStep(idle, phases);
        // Leaving here also keeps the averages below from dividing by an empty list of riders.
        if (bodies == 0) { EngineRuntime.Shutdown(); return 0; }

        // One route object is shared by the riders; they read it and keep their own progress, so
        // it must not be changed per rider.
        var route = RouteRider.MakeRoute(ctx);
        var riders = new List<RouteRider>();
        for (int k = 0; k < bodies; k++) riders.Add(SpawnRouteRider(ctx, route, k, bodies, templates));

        // Laps, respawns and trigger enters count from the spawn on, so the totals printed at the
        // end include this warm-up, unlike the timings in m.
        int warmup = WarmUp(500);
        var m = Measure((int)MathF.Round(seconds / Dt), phases);

        double speedSum = 0, lapsSum = 0;
        int respawns = 0, triggerHits = 0;
        foreach (var r in riders) { speedSum += r.body.velocity.magnitude; lapsSum += r.Laps; respawns += r.respawns; triggerHits += r.triggerEnters; }
        if (verbose)
            foreach (var r in riders)
            {
                var p = r.body.position;
                Console.WriteLine(FormattableString.Invariant($"{r.name}: at ({p.x:0.0}, {p.y:0.0}, {p.z:0.0}) v={r.body.velocity.magnitude:0.0} up={r.body.transform.up.y:0.00} grounded={r.wheels[0].isGrounded},{r.wheels[^1].isGrounded} laps={r.Laps:0.00} respawns={r.respawns} trigger enters={r.triggerEnters}"));
            }
        Console.WriteLine(string.Format(inv, "{0} {1} riding the route, {2:0.0} s game time measured: {3} steps after {4} warm-up steps in {5:0.000} s wall: {6:0} steps per wall second, {7:0.0} game seconds per wall second",
            bodies, templates ? "opponent bikes" : "wheeled bodies", seconds, m.steps, warmup, m.wallSeconds, m.steps / m.wallSeconds, m.steps * Dt / m.wallSeconds));
        PrintStep(m, phases);
        Console.WriteLine(string.Format(inv, "at the end: mean speed {0:0.0} m/s, {1:0.00} laps each on average, {2} respawns, {3} trigger enters",
            speedSum / riders.Count, lapsSum / riders.Count, respawns, triggerHits));
        EngineRuntime.Shutdown();
        return 0;
    }

    static RouteRider SpawnRouteRider(TrackSceneContext ctx, RouteRider.Route route, int k, int count, bool templates)
    {
        var slot = ctx.spawnPoints[k % ctx.spawnPoints.Length];
        var pos = slot.position + Vector3.up * 0.6f;
        // The integer division gives the row. With 12 slots, body 13 takes slot 1 and starts 8 m
        // behind it, body 25 takes slot 1 again at 16 m.
        if (k >= ctx.spawnPoints.Length) pos -= slot.forward * (8f * (k / ctx.spawnPoints.Length)); // more bodies than slots: further back
        GameObject root;
        Rigidbody rb;
        WheelCollider[] wheels;
        float wheelBase;
        if (templates)
        {
            var name = BikeCatalogue.Bikes[k % BikeCatalogue.Bikes.Length].OpponentVehiclePath;
            var template = Resources.Load<GameObject>(name) ?? throw new InvalidOperationException($"no template {name}");
            root = Object.Instantiate(template, pos, slot.rotation);
            root.name = $"Opponent{k}";
            rb = root.GetComponent<Rigidbody>()!;
            var parts = root.GetComponent<BikeParts>()!;
            // Front first, rear last: RouteRider steers wheels[0] and drives wheels[^1].
            wheels = new[] { parts.frontWheelCollider, parts.rearWheelCollider };
            wheelBase = Vector3.Distance(wheels[0].transform.position, wheels[1].transform.position);
            foreach (var w in wheels)
            {
                // Replaces the curves the template brought along, so the template bikes ride on
                // the same tyre settings.
                w.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 2.5f };
                w.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.2f, extremumValue = 1.75f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 2.2f };
            }
            rb.constraints = RigidbodyConstraints.FreezeRotationZ;
            rb.angularDrag = 5f;
            // the rider seated, as the rider animation keeps him while racing: his loose bodies kinematic, their colliders off
            foreach (var part in root.GetComponentsInChildren<Rigidbody>(true))
            {
                // The search also returns the bike's own body, which has to stay dynamic or the
                // wheels could not move it.
                if (part == rb) continue;
                part.isKinematic = true;
                // Reaches the colliders on the same object as the loose body, not those on child
                // objects.
                foreach (var c in part.GetComponents<Collider>()) c.enabled = false;
            }
        }
        else
        {
            root = new GameObject($"Bike{k}");
            root.layer = Layers.OpponentCar;
            root.transform.SetPositionAndRotation(pos, slot.rotation);
            var box = root.AddComponent<BoxCollider>();
            box.size = new Vector3(0.5f, 0.6f, 2f);
            // The box is 0.6 high, so its underside is at 0.15 - 0.3 = -0.15, about 0.45 m above
            // the slot's height at spawn; the wheels carry the body, not the box.
            box.center = new Vector3(0, 0.15f, 0);
            rb = root.AddComponent<Rigidbody>();
            rb.mass = 250f;
            rb.constraints = RigidbodyConstraints.FreezeRotationZ;
            // Below the underside of the box, which makes the body hard to tip over.
            rb.centerOfMass = new Vector3(0, -0.4f, 0);
            rb.angularDrag = 5f;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            var list = new List<WheelCollider>();
            // The front wheel has to come first for RouteRider, and the two offsets add up to the
            // 1.5 m wheelBase set below.
            foreach (var (name, z) in new[] { ("Front", 0.75f), ("Rear", -0.75f) })
            {
                var w = AddBenchWheel(root.transform, name, new Vector3(0, -0.1f, z), Layers.Wheels);
                list.Add(w);
            }
            wheels = list.ToArray();
            wheelBase = 1.5f;
        }
        var rider = root.AddComponent<RouteRider>();
        rider.body = rb;
        rider.wheels = wheels;
        rider.wheelBase = wheelBase;
        rider.route = route;
        // Gives -0.225, -0.075, 0.075 and 0.225 of the road's width; on a 10 m road that is 2.25
        // or 0.75 m to either side of the nodes.
        rider.laneFraction = ((k % 4) - 1.5f) * 0.15f;
        // Runs from 1 down to 0.88 in five steps. With four lanes and five paces, a combination of
        // the two first repeats after 20 bodies.
        rider.pace = 1f - 0.03f * (k % 5);
        rider.maxTorque = templates ? 900f : 1400f;
        // Must follow the route assignment, since StartAt divides by its node count. Riders start
        // out for node 1 whatever slot they stand in.
        rider.StartAt(0);
        return rider;
    }

    // ---- the loop ------------------------------------------------------------------------------

    /// <summary>A wheel collider with the player bikes' suspension and tyre curves, on its own child object.</summary>
    static WheelCollider AddBenchWheel(Transform parent, string name, Vector3 localPosition, int layer = Layers.Default)
    {
        var go = new GameObject(name) { layer = layer };
        // Passing false keeps the child's local pose, so the wheel lines up with the body's
        // rotation and localPosition counts from the body's origin.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var w = go.AddComponent<WheelCollider>();
        w.radius = 0.32f;
        w.mass = 100f;
        w.wheelDampingRate = 0.44f;
        w.suspensionDistance = 0.44f;
        w.suspensionSpring = new JointSpring { spring = 35000f, damper = 4000f, targetPosition = 0.5f };
        w.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 3f };
        w.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.2f, extremumValue = 1.75f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 2f };
        return w;
    }

    /// <summary>
    /// Three rises and dips of 2 m each per lap. The factor must be a whole number, or the road
    /// would have a step where the last segment meets the first.
    /// </summary>
    static float Height(float angle) => 2f * MathF.Sin(3f * angle);

    /// <summary>
    /// The angle runs from +x towards +z, which BenchRider undoes with Atan2(z, x). Height depends
    /// on the angle alone, so the road is level from side to side.
    /// </summary>
    static Vector3 Point(float angle, float r, float up = 0f) => new(r * MathF.Cos(angle), Height(angle) + up, r * MathF.Sin(angle));

    /// <summary>The loop: four strips of road between two walls, gently rolling.</summary>
    static int BuildTrack()
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        const int strips = 4;
        float[] radii = new float[strips + 1];
        // Five edges 4 m apart, from 8 m inside the centre line to 8 m outside.
        for (int j = 0; j <= strips; j++) radii[j] = Radius - HalfWidth + 2f * HalfWidth * j / strips;
        // Seven vertices per ring: 0 to 4 across the road, 5 the inner wall top, 6 the outer one.
        // The index sums below rely on this order.
        int ring = strips + 1 + 2; // road edge points plus the two wall tops
        for (int i = 0; i < Segments; i++)
        {
            float a = 2f * MathF.PI * i / Segments;
            for (int j = 0; j <= strips; j++) verts.Add(Point(a, radii[j]));
            verts.Add(Point(a, radii[0], 1.5f));
            verts.Add(Point(a, radii[strips], 1.5f));
        }
        for (int i = 0; i < Segments; i++)
        {
            // The remainder joins the last ring to the first: for i = 499, s1 is 0, so no second
            // set of vertices is needed at the seam.
            int s0 = i * ring, s1 = (i + 1) % Segments * ring;
            for (int j = 0; j < strips; j++)
            {
                int a = s0 + j, b = s1 + j, c = s0 + j + 1, d = s1 + j + 1;
                // The winding makes the surface face up. For the first piece a, b, c, d are 0, 7,
                // 1, 8, which gives the triangles (0, 7, 1) and (7, 8, 1); swapping two indices
                // would turn a face downward.
                tris.AddRange(new[] { a, b, c, b, d, c });
            }
            // inner wall faces out toward the road, outer wall faces in
            int ib0 = s0, ib1 = s1, it0 = s0 + strips + 1, it1 = s1 + strips + 1;
            // The walls reuse the road's edge vertices as their foot, so there is no gap between
            // wall and road.
            tris.AddRange(new[] { ib0, it0, ib1, ib1, it0, it1 });
            int ob0 = s0 + strips, ob1 = s1 + strips, ot0 = s0 + strips + 2, ot1 = s1 + strips + 2;
            tris.AddRange(new[] { ob0, ob1, ot0, ob1, ot1, ot0 });
        }
        var mesh = new Mesh { name = "BenchLoop" };
        mesh.SetVertices(verts);
        mesh.triangles = tris.ToArray();
        var road = new GameObject("Road");
        var mc = road.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        mc.sharedMaterial = new PhysicMaterial("Asphalt");
        // With 8 road and 4 wall triangles per segment, 500 segments give 6000.
        return tris.Count / 3;
    }

    static BenchRider SpawnRider(int k, int count, Options args)
    {
        // Bodies 4, 9, 14 and so on get four wheels: 4 of the default 20.
        bool four = k % 5 == 4;
        float angle = 2f * MathF.PI * k / count;
        // Lanes lie 4.5 and 1.5 m to either side of the centre line. The value is the lane's full
        // radius, as BenchRider compares it with its distance from the origin.
        float lane = Radius + ((k % 4) - 1.5f) * 3f;
        // The direction in which the angle grows, the same way BenchRider drives, so bodies start
        // facing along their lane.
        var tangent = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
        var root = new GameObject(four ? "Kart" + k : "Bike" + k);
        // At full droop a wheel reaches 0.1 + 0.44 + 0.32 = 0.86 m below the origin, so 0.9 m
        // starts the tyres just clear of the road.
        root.transform.SetPositionAndRotation(Point(angle, lane, 0.9f), Quaternion.LookRotation(tangent, Vector3.up));
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(four ? 1.4f : 0.5f, 0.6f, 2f);
        box.center = new Vector3(0, 0.15f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = four ? 400f : 250f;
        // Two wheels side on give no support against rolling, so bikes have roll frozen; karts
        // stand on four and are free to tumble.
        rb.constraints = four ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeRotationZ;
        rb.centerOfMass = new Vector3(0, -0.4f, 0);
        rb.angularDrag = four ? 1f : 5f;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;

        var wheels = new List<WheelCollider>();
        // Appends in the order of the calls, and BenchRider takes the first half of the array as
        // front wheels. The drive flag marks the name; which wheels get torque is decided by that
        // order.
        void Wheel(string name, float x, float z, bool drive)
        {
            var w = AddBenchWheel(root.transform, name, new Vector3(x, -0.1f, z));
            wheels.Add(w);
            if (drive) w.name += " (driven)";
        }
        if (four)
        {
            Wheel("FrontLeft", -0.7f, 0.8f, false); Wheel("FrontRight", 0.7f, 0.8f, false);
            Wheel("RearLeft", -0.7f, -0.8f, true); Wheel("RearRight", 0.7f, -0.8f, true);
        }
        else
        {
            Wheel("Front", 0, 0.75f, false);
            Wheel("Rear", 0, -0.75f, true);
        }
        var rider = root.AddComponent<BenchRider>();
        rider.body = rb;
        rider.wheels = wheels.ToArray();
        rider.lane = lane;
        // 38, 46, 54 and 62 m/s from the inner lane to the outer; lane and speed both follow k % 4
        // and must keep doing so.
        rider.targetSpeed = 38f + 8f * (k % 4); // one speed per lane: nobody runs into the one ahead
        // Body 0 shares the innermost lane with bodies 4, 8 and so on, which aim for 38 m/s, so it
        // comes up on them from behind.
        if (args.Crash && k == 0) rider.targetSpeed = 75f; // --crash: one rider rams the field
        rider.wheelBase = 1.6f;
        return rider;
    }
}

/// <summary>Keeps a wheeled body on its lane of the loop at its speed: steering by heading, torque by speed.</summary>
internal sealed partial class BenchRider : MonoBehaviour
{
    public Rigidbody body = null!;
    public WheelCollider[] wheels = Array.Empty<WheelCollider>();
    public float lane, targetSpeed, wheelBase;
    float _lastAngle;
    bool _started;
    /// <summary>
    /// Signed sum of the angle covered, in laps; riding backwards takes away from it.
    /// </summary>
    public float Laps { get; private set; }

    public bool OnRoad
    {
        get
        {
            var p = body.position;
            float r = MathF.Sqrt(p.x * p.x + p.z * p.z);
            // Allows 1 m beyond the road's 8 m half width. The height range leaves room around a
            // surface that runs between -2 and 2.
            return MathF.Abs(r - 3000f / (2f * MathF.PI)) < 9f && p.y > -3f && p.y < 6f;
        }
    }

    public override void FixedUpdate()
    {
        // like the game's bike controllers: the physical bike never rolls
        if (wheels.Length == 2)
        {
            var e = body.rotation.eulerAngles;
            // Written back just when there is roll to remove, keeping pitch and heading. Karts
            // skip this.
            if (e.z != 0f) body.rotation = Quaternion.Euler(e.x, e.y, 0f);
        }
        var p = body.position;
        float angle = MathF.Atan2(p.z, p.x);
        // The first step has no earlier angle to compare with; without this test the starting
        // angle would count as distance ridden.
        if (_started)
        {
            float d = angle - _lastAngle;
            // Atan2 jumps from pi to -pi once a lap. Going from 3.13 to -3.13 gives d = -6.26,
            // which becomes about 0.02, the small step really taken.
            if (d < -MathF.PI) d += 2f * MathF.PI;
            if (d > MathF.PI) d -= 2f * MathF.PI;
            Laps += d / (2f * MathF.PI);
        }
        _started = true;
        _lastAngle = angle;

        float r = MathF.Sqrt(p.x * p.x + p.z * p.z);
        // Needs a body away from the world's vertical axis, where r would be zero; the road lies
        // about 477 m from it.
        var outward = new Vector3(p.x / r, 0, p.z / r);
        var tangent = new Vector3(-outward.z, 0, outward.x);
        // Blends an inward or outward pull into the direction of travel. 2 m too far out gives
        // 0.16, about 9 degrees inward; the pull stops growing at 7.5 m, so a strayed body still
        // moves forward along the road.
        var aim = (tangent - outward * Math.Clamp(0.08f * (r - lane), -0.6f, 0.6f)).normalized;
        var fwd = body.transform.forward;
        fwd = new Vector3(fwd.x, 0, fwd.z).normalized;
        float speed = body.velocity.magnitude;
        // The angle that holds a circle of the lane's radius, about 0.19 degrees here. Without it
        // the body would need a lasting heading error to keep turning.
        float feedForward = -MathF.Atan(wheelBase / lane) * Mathf.Rad2Deg; // counter-clockwise: a steady left turn
        float limit = speed > 20f ? 5f : 20f;
        // Positive angles are to the right for both SignedAngle and steerAngle, so the error is
        // added as it is. 3 degrees off gives about 3.4; 5 degrees gives 5.8, which is cut to 5
        // above 20 m/s.
        float steer = Math.Clamp(feedForward + 1.2f * Vector3.SignedAngle(fwd, aim, Vector3.up), -limit, limit);
        float error = targetSpeed - speed;
        // Full torque from about 4.7 m/s below the target, none above it. Brakes wait until 3 m/s
        // too fast, and the body coasts in between, so the two do not alternate around the target.
        float torque = Math.Clamp(300f * error, 0f, 1400f);
        float brake = error < -3f ? 600f : 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            bool front = i < wheels.Length / 2;
            if (front) w.steerAngle = steer;
            else w.motorTorque = torque / (wheels.Length / 2);
            w.brakeTorque = brake;
        }
    }
}

/// <summary>
/// Rides a wheeled body around a track scene along its route nodes: keeps a lane (a fraction of the road's width),
/// slows down for the turns ahead, and is put back on the road at its last node when it falls over or gets stuck.
/// Counts the triggers it runs through.
/// </summary>
internal sealed partial class RouteRider : MonoBehaviour
{
    /// <summary>The route as plain data: node positions, directions, road widths and a speed per node.</summary>
    internal sealed class Route
    {
        /// <summary>
        /// The arrays run in parallel, indexed by node, and MakeRoute gives them the same length.
        /// </summary>
        public Vector3[] position = Array.Empty<Vector3>();
        public Vector3[] forward = Array.Empty<Vector3>();
        public Vector3[] right = Array.Empty<Vector3>();
        public float[] width = Array.Empty<float>();
        public float[] speed = Array.Empty<float>();
        public int Count => position.Length;
    }

    internal static Route MakeRoute(TrackSceneContext ctx)
    {
        var nodes = ctx.pathNodes;
        int n = nodes.Length;
        var r = new Route { position = new Vector3[n], forward = new Vector3[n], right = new Vector3[n], width = new float[n], speed = new float[n] };
        for (int i = 0; i < n; i++)
        {
            r.position[i] = nodes[i].position;
            var f = nodes[i].forward;
            // Flattened so that turns are measured on the level and a slope does not pass for a
            // bend. The speeds need the directions of later nodes, hence a second loop.
            f = new Vector3(f.x, 0, f.z).normalized;
            r.forward[i] = f;
            // A quarter turn to the right seen from above: forward (0, 0, 1) gives right (1, 0,
            // 0).
            r.right[i] = new Vector3(f.z, 0, -f.x);
            // Scene nodes beyond the end of the plan's list have no width to look up and count as
            // 10 m wide.
            r.width[i] = i < ctx.plan.nodes.Length ? ctx.line.WidthAt(ctx.plan.nodes[i]) : 10f;
        }
        for (int i = 0; i < n; i++)
        {
            // the sharpest turn over the next few nodes gives the speed: v = sqrt(a * radius)
            float v = 70f;
            for (int k = 0; k < 4; k++)
            {
                // Wraps past the last node, so the route is treated as a closed lap.
                int a = (i + k) % n, b = (i + k + 1) % n;
                // Rounding can push the dot product of two unit vectors just past 1, and Acos
                // would then return NaN.
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(r.forward[a], r.forward[b]), -1f, 1f));
                float len = Vector3.Distance(r.position[a], r.position[b]);
                // On a straight the radius would go to infinity or divide by zero, so such a pair
                // sets no limit.
                if (turn < 1e-4f) continue;
                float radius = len / turn;
                // Allows 9 m/s² sideways. A turn of 0.2 rad over 20 m has a radius of 100 m and
                // gives 30 m/s; met three nodes ahead it allows 36, as there is still road left to
                // brake on.
                v = MathF.Min(v, MathF.Sqrt(9f * radius) + 2f * k);
            }
            r.speed[i] = Math.Clamp(v, 14f, 70f);
        }
        return r;
    }

    public Rigidbody body = null!;
    public WheelCollider[] wheels = Array.Empty<WheelCollider>();
    public float wheelBase = 1.5f;
    public float laneFraction;
    public float pace = 1f;
    public float maxTorque = 1400f;
    [NonSerialized] internal Route route = null!;
    public int respawns, triggerEnters;
    /// <summary>
    /// _next is the node being ridden towards. _nodesPassed grows on from the spawn and is not
    /// reset by a respawn.
    /// </summary>
    int _next, _nodesPassed;
    float _stuck;
    /// <summary>
    /// Nodes passed over nodes per lap: 250 passed on a 100-node route is 2.5. Riding backwards
    /// does not lower it.
    /// </summary>
    public float Laps => route == null ? 0 : (float)_nodesPassed / route.Count;

    internal void StartAt(int node) { _next = (node + 1) % route.Count; }

    /// <summary>
    /// Uses the road's width at the node, so a lane moves in and out as the road narrows or widens;
    /// positive fractions are to the right.
    /// </summary>
    Vector3 LanePoint(int i) => route.position[i] + route.right[i] * (laneFraction * route.width[i]);

    public override void OnTriggerEnter(Collider other) => triggerEnters++;

    public override void FixedUpdate()
    {
        // With one node there would be no separate node behind and ahead to steer between.
        if (route == null || route.Count < 2) return;
        // like the game's bike controllers: the physical bike never rolls
        var e = body.rotation.eulerAngles;
        if (e.z != 0f) body.rotation = Quaternion.Euler(e.x, e.y, 0f);

        var p = body.position;
        // passed the next node: aim at the one after
        for (int guard = 0; guard < 4 && Vector3.Dot(p - route.position[_next], route.forward[_next]) > 0; guard++)
        {
            // A node counts as passed once the body crosses the plane through it, square to its
            // direction, however far to the side. The limit of four per step stops a body that is
            // ahead of many planes from running through the whole route at once.
            _next = (_next + 1) % route.Count;
            _nodesPassed++;
        }
        // Adding Count first keeps the index from going negative when _next is 0.
        int prev = (_next - 1 + route.Count) % route.Count;
        float speed = body.velocity.magnitude;

        // fallen over, off the road or stuck: back on the lane at the last node
        bool fallen = body.transform.up.y < 0.3f || p.y < route.position[prev].y - 8f;
        // One step at 1 m/s or more starts the count again, so the body must stay slow for over 3
        // s on end, about 150 steps, to be moved.
        _stuck = speed < 1f ? _stuck + Time.fixedDeltaTime : 0f;
        // An up.y below 0.3 means leaning more than about 72 degrees from upright; the height test
        // catches bodies that dropped 8 m below the last node.
        if (fallen || _stuck > 3f)
        {
            _stuck = 0;
            respawns++;
            var at = LanePoint(prev) + Vector3.up * 0.6f;
            body.transform.SetPositionAndRotation(at, Quaternion.LookRotation(route.forward[prev], Vector3.up));
            // A rolling start, above the 1 m/s that counts as stuck. _next stays as it was, so the
            // body goes on to the same node and its lap count is unaffected.
            body.velocity = route.forward[prev] * 10f;
            body.angularVelocity = Vector3.zero;
            // Steering and torque are left out for this step, as p and speed still describe the
            // place the body was taken from.
            return;
        }

        // aim past the next node when it is close
        var aimAt = LanePoint(_next);
        // Close to the target a small sideways offset becomes a large angle and would swing the
        // steering, so within 15 m the node after it is used.
        if ((aimAt - p).sqrMagnitude < 15f * 15f) aimAt = LanePoint((_next + 1) % route.Count);
        var aim = aimAt - p;
        aim = new Vector3(aim.x, 0, aim.z).normalized;
        var fwd = body.transform.forward;
        fwd = new Vector3(fwd.x, 0, fwd.z).normalized;
        // Less steering lock at higher speed: 20 degrees up to 15 m/s, 8 up to 30, then 4.
        float limit = speed > 30f ? 4f : speed > 15f ? 8f : 20f;
        float steer = Math.Clamp(1.2f * Vector3.SignedAngle(fwd, aim, Vector3.up), -limit, limit);
        // The node's speed already takes in the turns that follow it, so no further look ahead is
        // needed here.
        float target = route.speed[_next] * pace;
        float error = target - speed;
        float torque = Math.Clamp(300f * error, 0f, maxTorque);
        // Brakes come on above 2 m/s too fast; between the target and that point the body coasts.
        float brake = error < -2f ? 900f : 0f;
        // Relies on two wheels, front then rear, as SpawnRouteRider sets them up.
        wheels[0].steerAngle = steer;
        wheels[0].brakeTorque = brake;
        wheels[^1].motorTorque = torque;
        wheels[^1].brakeTorque = brake;
    }
}
