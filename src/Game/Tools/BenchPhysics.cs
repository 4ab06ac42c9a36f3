using System.Diagnostics;
using System.Globalization;

/// <summary>
/// harrowline bench physics [--bodies N] [--seconds S] [--crash] [--verbose]: wheeled bodies driving laps of a 3 km loop of road
/// (a triangle mesh with walls), headless, fixed 0.02 s steps. Prints step rate, game seconds per wall second and
/// what a step allocates once running. --crash sends one rider into the field at speed (contacts, tumbling);
/// --verbose prints every body's state at the end.
/// </summary>
public static partial class BenchCatalog
{
    static partial void RegisterPhysics() => Benchmarks.Register("physics", PhysicsBench.Run);
}

internal static class PhysicsBench
{
    const float Radius = 3000f / (2f * MathF.PI); // centre line of the loop
    const float HalfWidth = 8f;
    const int Segments = 500;

    struct Options { public bool Crash; }

    internal static int Run(string[] args)
    {
        int bodies = 20;
        float seconds = 60f;
        bool crash = false, verbose = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--bodies" && int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) { bodies = n; i++; }
            else if (a == "--seconds" && float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0) { seconds = s; i++; }
            else if (a == "--crash") crash = true;
            else if (a == "--verbose") verbose = true;
            else return Program.UsageError($"bench physics: unknown option '{a}' (known: --bodies N, --seconds S, --crash, --verbose)");
        }

        EngineRuntime.InstallSubsystems();
        int triangles = BuildTrack();
        var riders = new List<BenchRider>();
        for (int k = 0; k < bodies; k++) riders.Add(SpawnRider(k, bodies, new Options { Crash = crash }));

        const float dt = 0.02f;
        int total = (int)MathF.Round(seconds / dt);
        int warmup = Math.Min(total / 10, 250);
        for (int i = 0; i < warmup; i++) EngineRuntime.RunFrame(dt);

        PhysicsStats.Clear();
        PhysicsStats.enabled = true;
        long frameBytes0 = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (int i = warmup; i < total; i++) EngineRuntime.RunFrame(dt);
        wall.Stop();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes0;
        PhysicsStats.enabled = false;

        int measured = total - warmup;
        double wallS = wall.Elapsed.TotalSeconds;
        double stepMs = PhysicsStats.steps > 0 ? PhysicsStats.ticks * 1000.0 / Stopwatch.Frequency / PhysicsStats.steps : 0;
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
        Console.WriteLine(string.Format(inv, "physics bench: {0} wheeled bodies ({1} two-wheeled, {2} four-wheeled) on a 3 km loop of {3} triangles, {4:0.0} s game time",
            bodies, riders.Count(r => r.wheels.Length == 2), riders.Count(r => r.wheels.Length == 4), triangles, seconds));
        Console.WriteLine(string.Format(inv, "measured {0} steps after {1} warm-up steps in {2:0.000} s wall: {3:0} steps per wall second, {4:0.0} game seconds per wall second",
            measured, warmup, wallS, measured / wallS, measured * dt / wallS));
        Console.WriteLine(string.Format(inv, "physics step: {0:0.000} ms mean, {1:0.0} bytes allocated per step ({2} of {3} steps allocated, at most {4} bytes); whole frame: {5:0.0} bytes per frame",
            stepMs, PhysicsStats.steps > 0 ? (double)PhysicsStats.bytes / PhysicsStats.steps : 0, PhysicsStats.allocatingSteps, PhysicsStats.steps, PhysicsStats.maxBytes,
            (double)frameBytes / measured));
        Console.WriteLine(string.Format(inv, "at the end: {0}/{1} bodies on the road, mean speed {2:0.0} m/s, {3:0.00} laps each on average",
            onRoad, riders.Count, speedSum / riders.Count, lapsSum / riders.Count));
        return 0;
    }

    static float Height(float angle) => 2f * MathF.Sin(3f * angle);

    static Vector3 Point(float angle, float r, float up = 0f) => new(r * MathF.Cos(angle), Height(angle) + up, r * MathF.Sin(angle));

    /// <summary>The loop: four strips of road between two walls, gently rolling.</summary>
    static int BuildTrack()
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        const int strips = 4;
        float[] radii = new float[strips + 1];
        for (int j = 0; j <= strips; j++) radii[j] = Radius - HalfWidth + 2f * HalfWidth * j / strips;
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
            int s0 = i * ring, s1 = (i + 1) % Segments * ring;
            for (int j = 0; j < strips; j++)
            {
                int a = s0 + j, b = s1 + j, c = s0 + j + 1, d = s1 + j + 1;
                tris.AddRange(new[] { a, b, c, b, d, c });
            }
            // inner wall faces out toward the road, outer wall faces in
            int ib0 = s0, ib1 = s1, it0 = s0 + strips + 1, it1 = s1 + strips + 1;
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
        return tris.Count / 3;
    }

    static BenchRider SpawnRider(int k, int count, Options args)
    {
        bool four = k % 5 == 4;
        float angle = 2f * MathF.PI * k / count;
        float lane = Radius + ((k % 4) - 1.5f) * 3f;
        var tangent = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
        var root = new GameObject(four ? "Kart" + k : "Bike" + k);
        root.transform.SetPositionAndRotation(Point(angle, lane, 0.9f), Quaternion.LookRotation(tangent, Vector3.up));
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(four ? 1.4f : 0.5f, 0.6f, 2f);
        box.center = new Vector3(0, 0.15f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = four ? 400f : 250f;
        rb.constraints = four ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeRotationZ;
        rb.centerOfMass = new Vector3(0, -0.4f, 0);
        rb.angularDrag = four ? 1f : 5f;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;

        var wheels = new List<WheelCollider>();
        void Wheel(string name, float x, float z, bool drive)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(x, -0.1f, z);
            var w = go.AddComponent<WheelCollider>();
            w.radius = 0.32f;
            w.mass = 100f;
            w.wheelDampingRate = 0.44f;
            w.suspensionDistance = 0.44f;
            w.suspensionSpring = new JointSpring { spring = 35000f, damper = 4000f, targetPosition = 0.5f };
            w.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 3f };
            w.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.2f, extremumValue = 1.75f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 2f };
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
        rider.targetSpeed = 38f + 8f * (k % 4); // one speed per lane: nobody runs into the one ahead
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
    public float Laps { get; private set; }

    public bool OnRoad
    {
        get
        {
            var p = body.position;
            float r = MathF.Sqrt(p.x * p.x + p.z * p.z);
            return MathF.Abs(r - 3000f / (2f * MathF.PI)) < 9f && p.y > -3f && p.y < 6f;
        }
    }

    public override void FixedUpdate()
    {
        // like the game's bike controllers: the physical bike never rolls
        if (wheels.Length == 2)
        {
            var e = body.rotation.eulerAngles;
            if (e.z != 0f) body.rotation = Quaternion.Euler(e.x, e.y, 0f);
        }
        var p = body.position;
        float angle = MathF.Atan2(p.z, p.x);
        if (_started)
        {
            float d = angle - _lastAngle;
            if (d < -MathF.PI) d += 2f * MathF.PI;
            if (d > MathF.PI) d -= 2f * MathF.PI;
            Laps += d / (2f * MathF.PI);
        }
        _started = true;
        _lastAngle = angle;

        float r = MathF.Sqrt(p.x * p.x + p.z * p.z);
        var outward = new Vector3(p.x / r, 0, p.z / r);
        var tangent = new Vector3(-outward.z, 0, outward.x);
        var aim = (tangent - outward * Math.Clamp(0.08f * (r - lane), -0.6f, 0.6f)).normalized;
        var fwd = body.transform.forward;
        fwd = new Vector3(fwd.x, 0, fwd.z).normalized;
        float speed = body.velocity.magnitude;
        float feedForward = -MathF.Atan(wheelBase / lane) * Mathf.Rad2Deg; // counter-clockwise: a steady left turn
        float limit = speed > 20f ? 5f : 20f;
        float steer = Math.Clamp(feedForward + 1.2f * Vector3.SignedAngle(fwd, aim, Vector3.up), -limit, limit);
        float error = targetSpeed - speed;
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
