using System.Globalization;
using System.IO;
using Orvane;

/// <summary>
/// `harrowline bench handling [--bike N] [--speed KMH] [--steer S] [--seconds T] [--open|--lift|--brake] [--trace]`: a player bike on
/// a flat plane, headless. It rides straight up to the speed, then holds the steering input S (the on-screen
/// controls' target, -1..1) for T seconds, the throttle holding the speed (wide open with --open, let go with --lift,
/// braking with --brake). Prints the yaw rate and the slip angle between the heading and the path (over the second
/// half of the run, and their largest values), the radius of the path and whether the bike spun (slip past 30
/// degrees). Without --speed and --steer it prints a table of speeds and steering inputs. --comy/--comz try another
/// riding centre of mass.
/// </summary>
public static class HandlingBench
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install() => Benchmarks.Register("handling", Run);

    static readonly List<GameObject> s_made = new();
    static Vector3 s_com = new(float.NaN, float.NaN, float.NaN);

    /// <summary>What the rider does with the throttle while steering: hold the speed, keep it wide open, let go, or brake.</summary>
    public enum Throttle { Hold, Open, Lift, Brake }

    public struct Result
    {
        public float speed, yawRate, maxYawRate, slip, maxSlip, radius;
        /// <summary>Yaw rate (deg/s) and slip angle (deg) at the end of the straightening after the steering.</summary>
        public float releasedYawRate, releasedSlip;
        public bool spun;
    }

    public static int Run(string[] args)
    {
        int bike = 0;
        float speed = -1, steer = float.NaN, seconds = 8;
        bool trace = false;
        var mode = Throttle.Hold;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = true;
            switch (a)
            {
                case "--bike": ok = int.TryParse(v, NumberStyles.Integer, inv, out bike) && bike >= 0 && bike < BikeCatalogue.Count; i++; break;
                case "--speed": ok = float.TryParse(v, NumberStyles.Float, inv, out speed) && speed > 0; i++; break;
                case "--steer": ok = float.TryParse(v, NumberStyles.Float, inv, out steer) && MathF.Abs(steer) <= 1.5f; i++; break;
                case "--seconds": ok = float.TryParse(v, NumberStyles.Float, inv, out seconds) && seconds > 0; i++; break;
                case "--open": mode = Throttle.Open; break;
                case "--lift": mode = Throttle.Lift; break;
                case "--brake": mode = Throttle.Brake; break;
                case "--trace": trace = true; break;
                case "--comy": ok = float.TryParse(v, NumberStyles.Float, inv, out float cy); s_com.y = cy; i++; break;
                case "--comz": ok = float.TryParse(v, NumberStyles.Float, inv, out float cz); s_com.z = cz; i++; break;
                default: ok = false; break;
            }
            if (!ok) return Program.UsageError("bench handling [--bike N] [--speed KMH] [--steer S] [--seconds T] [--open|--lift|--brake] [--trace]");
        }
        string data = Path.Combine(Path.GetTempPath(), "harrowline-bench-handling-" + Environment.ProcessId);
        try
        {
            EngineRuntime.Init(new EngineOptions { DataDir = data, Seed = 1, Headless = true, LogToFile = false });
            GameContent.RegisterAll();
            Layers.Install();
            if (speed > 0 && !float.IsNaN(steer))
            {
                var r = Ride(bike, speed, steer, seconds, mode, trace ? Console.Out : null, 2f);
                Console.WriteLine(Line(speed, steer, r));
                return 0;
            }
            Console.WriteLine($"handling: bike {bike}, {seconds:0.#} s of steady steering, throttle {mode}");
            Console.WriteLine("  start km/h  steer   km/h  yaw deg/s (max)   slip deg (max)   radius m  spun  2 s after letting go: yaw, slip");
            foreach (float s in new[] { 100f, 200f, 300f })
                foreach (float u in new[] { 0.3f, 0.6f, 1f })
                    Console.WriteLine(Line(s, u, Ride(bike, s, u, seconds, mode, null, 2f)));
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static string Line(float speed, float steer, Result r) => FormattableString.Invariant(
        $"  {speed,10:0}  {steer,5:0.00}  {r.speed,5:0}  {r.yawRate,9:0.0} ({r.maxYawRate,5:0.0})  {r.slip,8:0.0} ({r.maxSlip,5:0.0})  {r.radius,9:0}  {(r.spun ? "SPUN" : "no"),4}  {r.releasedYawRate,6:0.0} {r.releasedSlip,5:0.0}");

    /// <summary>One ride on a fresh plane: straight up to <paramref name="startSpeed"/>, then the steering held, then (for
    /// <paramref name="releaseSeconds"/>) let go.</summary>
    public static Result Ride(int bikeIndex, float startSpeed, float steerInput, float seconds, Throttle mode, TextWriter? trace, float releaseSeconds = 0)
    {
        // the plane and the bike of the ride before go
        foreach (var go in s_made) if (go.IsAlive()) Object.Destroy(go);
        s_made.Clear();
        EngineRuntime.RunFrame(0.02f);
        PreferenceStore.SetInt(Keys.CarSelDB, bikeIndex);
        PreferenceStore.SetInt(Keys.ControlDB, 0);
        var ground = new GameObject("Plane") { tag = SceneTags.Road };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(8000f, 1f, 8000f);
        box.center = new Vector3(0f, -0.5f, 0f);
        // the bike's player controls look for the scene's input manager (nobody presses anything here)
        var input = new GameObject("InputManager");
        input.AddComponent<Orvane.InputManager>();
        s_made.Add(input);
        var root = Object.Instantiate(BikeTemplates.LoadPlayer(bikeIndex)!, new Vector3(0f, 0.05f, -3900f), Quaternion.identity);
        s_made.Add(ground);
        s_made.Add(root);
        var bike = root.GetComponent<BikeControl>()!;
        foreach (var k in Object.FindObjectsOfType<KeyboadrController>()) k.ShutUp();
        if (!float.IsNaN(s_com.y)) bike.bikeSetting.shiftCentre.y = s_com.y;
        if (!float.IsNaN(s_com.z)) bike.bikeSetting.shiftCentre.z = s_com.z;
        bike.activeControl = true;
        bike.accelFwd = 1f;
        float t = 0;
        while (bike.speed < startSpeed && t < 60f) { EngineRuntime.RunFrame(0.02f); t += 0.02f; }

        var r = new Result();
        trace?.WriteLine(FormattableString.Invariant($"  mass {bike.myRigidbody.mass} inertia {bike.myRigidbody.inertiaTensor} com {bike.myRigidbody.centerOfMass} wheels z {bike.wheels[0].collider.transform.localPosition.z:0.00} {bike.wheels[1].collider.transform.localPosition.z:0.00} y {bike.wheels[0].collider.transform.localPosition.y:0.00} root y {root.transform.position.y:0.000}"));
        float lastHeading = Heading(root.transform.forward), lastPath = Heading(bike.myRigidbody.velocity);
        float yawSum = 0, slipSum = 0, pathSum = 0, speedSum = 0;
        int n = 0, steps = (int)MathF.Round(seconds / 0.02f);
        for (int f = 0; f < steps; f++)
        {
            bike.steerAmount = steerInput;
            bike.accelFwd = mode == Throttle.Open || (mode == Throttle.Hold && bike.speed < startSpeed) ? 1f : 0f;
            bike.accelBack = mode == Throttle.Brake ? -1f : 0f;
            EngineRuntime.RunFrame(0.02f);
            // slowed to a walk (braking, coasting): the heading of the path means nothing any more
            if (bike.speed < 20f) break;
            float heading = Heading(root.transform.forward), path = Heading(bike.myRigidbody.velocity);
            float yaw = Mathf.DeltaAngle(lastHeading, heading) / 0.02f, turn = Mathf.DeltaAngle(lastPath, path) / 0.02f;
            lastHeading = heading;
            lastPath = path;
            float slip = Mathf.DeltaAngle(path, heading);
            r.maxYawRate = MathF.Max(r.maxYawRate, MathF.Abs(yaw));
            r.maxSlip = MathF.Max(r.maxSlip, MathF.Abs(slip));
            if (MathF.Abs(slip) > 30f || bike.crash) r.spun = true;
            if (f >= steps / 2 || mode is Throttle.Lift or Throttle.Brake) { yawSum += yaw; slipSum += slip; pathSum += turn; speedSum += bike.speed; n++; }
            if (trace != null && f % 10 == 0)
                trace.WriteLine(FormattableString.Invariant(
                    $"  t {f * 0.02f,5:0.00}  km/h {bike.speed,5:0}  gear {bike.currentGear}  wheel {bike.wheels[0].collider.steerAngle,4:0}  yaw {yaw,6:0.0}  path {turn,6:0.0}  slip {slip,6:0.0}  side slip f/r {Side(bike, 0),5:0.00} {Side(bike, 1),5:0.00}  fwd slip f/r {Fwd(bike, 0),5:0.00} {Fwd(bike, 1),5:0.00}  load f/r {Load(bike, 0),5:0} {Load(bike, 1),5:0}  stiff {bike.bikeSetting.sidewayStiffness:0.0}  lean {bike.MotorRotation,5:0}"));
        }
        // then straight again: the steering let go, the throttle as before
        for (int f = 0, m = (int)MathF.Round(releaseSeconds / 0.02f); f < m && bike.speed >= 20f; f++)
        {
            bike.steerAmount = 0f;
            bike.accelFwd = mode == Throttle.Open || (mode == Throttle.Hold && bike.speed < startSpeed) ? 1f : 0f;
            bike.accelBack = mode == Throttle.Brake ? -1f : 0f;
            EngineRuntime.RunFrame(0.02f);
            float heading = Heading(root.transform.forward), path = Heading(bike.myRigidbody.velocity);
            r.releasedYawRate = Mathf.DeltaAngle(lastHeading, heading) / 0.02f;
            r.releasedSlip = Mathf.DeltaAngle(path, heading);
            lastHeading = heading;
            if (MathF.Abs(r.releasedSlip) > 30f || bike.crash) r.spun = true;
        }
        r.speed = speedSum / Math.Max(n, 1);
        r.yawRate = yawSum / Math.Max(n, 1);
        r.slip = slipSum / Math.Max(n, 1);
        float pathRate = pathSum / Math.Max(n, 1) * Mathf.Deg2Rad;
        r.radius = MathF.Abs(pathRate) > 1e-4f ? r.speed / 3.6f / MathF.Abs(pathRate) : float.PositiveInfinity;
        return r;
    }

    static float Side(BikeControl bike, int i) => bike.wheels[i].collider.GetGroundHit(out var h) ? h.sidewaysSlip : float.NaN;

    static float Fwd(BikeControl bike, int i) => bike.wheels[i].collider.GetGroundHit(out var h) ? h.forwardSlip : float.NaN;
    static float Load(BikeControl bike, int i) => bike.wheels[i].collider.GetGroundHit(out var h) ? h.force : float.NaN;

    static float Heading(Vector3 v) => MathF.Atan2(v.x, v.z) * Mathf.Rad2Deg;
}
