/*
 * Measures how fast the 2D race simulates without a window. Run parses the options, starts a
 * headless engine on a temporary data folder, writes the preferences, loads the track and steps
 * frames of 0.02 s by hand. It passes through the start and the warm-up before it zeroes its
 * counters, so that only the requested stretch of game time is measured. The report goes to the
 * console and the return value is the exit code: 0 after a report, 1 when the scene has no race
 * manager.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO;

/// <summary>
/// `harrowline bench race2d [--track N] [--difficulty D] [--seconds S] [--seed S] [--warmup S]`: a headless top-down race
/// on 2D track N with the player's car on the autopilot and the five opponents, the race kept going past the first
/// finisher; timed from S seconds after the green light (10 unless told) for the given game seconds (120).
/// </summary>
public static class BenchRace2D
{
    public const string Usage = "bench race2d [--track N] [--difficulty D] [--seconds S] [--seed S] [--warmup S] [--phases]";

    public static int Run(string[] args)
    {
        int track = 1, difficulty = 0, seed = 1;
        float seconds = 120, warmup = 10;
        bool phases = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--phases") { phases = true; continue; }
            // Takes the next argument as the value and steps over it. An option at the very end
            // gets null, which the parsers reject, so it ends in the usage error.
            string? v = i + 1 < args.Length ? args[++i] : null;
            bool ok = a switch
            {
                "--track" => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out track) && track is >= 1 and <= SceneTable.Track2DCount,
                "--difficulty" => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out difficulty) && difficulty is >= 0 and <= 3,
                "--seed" => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--seconds" => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0 && seconds <= 3600,
                "--warmup" => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out warmup) && warmup >= 0 && warmup <= 600,
                _ => false,
            };
            if (!ok) return Program.UsageError($"bad argument {a} {v}".TrimEnd() + "; usage: " + Usage);
        }
        // The process id keeps the folders of benches running side by side apart.
        string data = Path.Combine(Path.GetTempPath(), "harrowline-bench-race2d-" + Environment.ProcessId);
        try
        {
            GameFlags.Set(new[] { "autopilot" });
            EngineRuntime.Init(new EngineOptions { DataDir = data, Seed = seed, Headless = true, LogToFile = false });
            GameContent.RegisterAll();
            // Preferences must be in the store before the scene loads. The high lap count keeps
            // the race from running out of laps inside the window.
            PreferenceStore.SetInt(Keys.LapNoDb, 1000);
            PreferenceStore.SetInt(Keys.DifficultyDb, difficulty);
            string scene = SceneTable.Track2DName(track);
            EngineRuntime.LoadFirstScene(scene);
            // One frame is run before the manager instance is looked up.
            EngineRuntime.RunFrame(0.02f);
            var gm = GameManager.Instance;
            if (!gm.IsAlive()) { Console.WriteLine($"race2d bench: {scene} has no race manager"); return 1; }
            gm.showWinLoseUI = false;
            var total = Stopwatch.StartNew();
            while (!gm.isGameInPlay && Time.time < 10) EngineRuntime.RunFrame(0.02f);
            double end = Time.time + warmup;
            while (Time.time < end) EngineRuntime.RunFrame(0.02f);

            var wall = Stopwatch.StartNew();
            double game0 = Time.time, fixed0 = Time.fixedTime;
            // Baselines are read after the warm-up, so loading and first-time allocations stay out
            // of the figures.
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            FrameProfile.Clear();
            FrameProfile.enabled = phases;
            end = Time.time + seconds;
            while (Time.time < end) EngineRuntime.RunFrame(0.02f);
            wall.Stop();
            FrameProfile.enabled = false;
            // Read before the report is built, because its strings would count as race
            // allocations.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            // Steps are derived from the advance of fixed time: 120 s at a fixed step of 0.02 s
            // gives 6000. Rounding removes the floating-point remainder.
            double steps = Math.Round((Time.fixedTime - fixed0) / Time.fixedDeltaTime);
            double w = Math.Max(wall.Elapsed.TotalSeconds, 1e-9);

            var cars = gm.carsInRace.Select(c => c.GetComponent<CarController>()!).ToArray();
            Console.WriteLine(FormattableString.Invariant($"race2d bench: {scene}, {cars.Length} cars, difficulty {difficulty}, seed {seed}, {seconds:0} game seconds from {warmup:0} s after the start"));
            Console.WriteLine(FormattableString.Invariant($"game seconds per wall second: {(Time.time - game0) / w:0.0}"));
            Console.WriteLine(FormattableString.Invariant($"physics steps per second: {steps / w:0}"));
            Console.WriteLine(FormattableString.Invariant($"bytes allocated per physics step: {(steps > 0 ? bytes / steps : 0):0.0}"));
            Console.WriteLine($"garbage collections (gen 0/1/2): {GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2}");
            Console.WriteLine("standings:");
            foreach (var c in cars.OrderBy(c => c.currentRacePosition))
                Console.WriteLine($"  {c.currentRacePosition}. {c.name}{(c.isPlayersCar ? " (player)" : "")}  lap {c.currentLap}  health {c.currentHealth}");
            if (phases) FrameProfile.Report(Console.Out);
            Console.WriteLine(FormattableString.Invariant($"wall seconds in all: {total.Elapsed.TotalSeconds:0.00}"));
            // Shuts down while the data folder still exists; the finally block deletes it
            // afterwards.
            EngineRuntime.Shutdown();
            return 0;
        }
        finally
        {
            // A folder that can't be deleted is left behind, so that cleanup doesn't replace the
            // result or an earlier exception.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

public static partial class BenchCatalog
{
    static partial void RegisterRace2D() => Benchmarks.Register("race2d", BenchRace2D.Run);
}
