using System.Diagnostics;
using System.Globalization;
using System.IO;
using Orvane;

/// <summary>
/// `harrowline bench race [--track N] [--opponents K] [--laps L] [--seed S] [--dt D] [--phases] [--trace-every F] [--warmup S]`:
/// a headless career race ridden by the autopilot, timed from S race seconds after the start (30 unless told; the runtime
/// optimises the hot code meanwhile) to the last racer over the line, the whole race from the start printed alongside. `--phases` adds
/// the time and the bytes of every frame stage, behaviour type, hook and delayed call (timing them slows the race down a
/// little). With a trace, a fingerprint of the simulation is printed every F frames (diff two runs to find the frame where
/// they part). With `--window` the race runs in the window instead (see <see cref="BenchRaceWindow"/>).
/// </summary>
public static class BenchRace
{
    public const string Usage = "bench race [--track N] [--opponents K] [--laps L] [--seed S] [--dt D] [--phases] [--trace-every F] [--warmup S] [--window]";

    public sealed class Options
    {
        public int Track = 1;
        public int Opponents = 7;
        public int Laps = 2;
        public int Seed = 1;
        public float Dt = 0.02f;
        public bool Phases;
        public int TraceEvery;
        /// <summary>Race seconds before the measured window (the runtime optimises the hot code meanwhile).</summary>
        public float Warmup = 30f;
    }

    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--phases") { o.Phases = true; continue; }
            string? v = i + 1 < args.Length ? args[++i] : null;
            bool ok = a switch
            {
                "--track" => Int(v, 1, SceneTable.TrackCount, out o.Track),
                "--opponents" => Int(v, 0, 50, out o.Opponents),
                "--laps" => Int(v, 1, 1000, out o.Laps),
                "--seed" => Int(v, int.MinValue, int.MaxValue, out o.Seed),
                "--trace-every" => Int(v, 1, int.MaxValue, out o.TraceEvery),
                "--warmup" => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Warmup) && o.Warmup >= 0 && o.Warmup <= 600,
                "--dt" => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Dt) && o.Dt > 0 && o.Dt <= 0.1f,
                _ => false,
            };
            if (!ok) { error = $"bad argument {a} {v}".TrimEnd() + "; usage: " + Usage; return null; }
        }
        return o;

        static bool Int(string? s, int min, int max, out int value)
            => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
    }

    public static int Run(string[] args)
    {
        if (args.Contains("--window")) return BenchRaceWindow.Run(args);
        var o = Parse(args, out var error);
        if (o == null) return Program.UsageError(error!);
        string data = Path.Combine(Path.GetTempPath(), "harrowline-bench-race-" + Environment.ProcessId);
        try
        {
            GameFlags.Set(new[] { "autopilot" });
            EngineRuntime.Init(new EngineOptions { DataDir = data, Seed = o.Seed, Headless = true, LogToFile = false });
            GameContent.RegisterAll();
            var result = RunRace(o, Console.Out);
            return result ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The racers over the line by their race time, then the others by how far they came; each with its best lap.</summary>
    public static void WriteFinishingOrder(Statistics[] racers, TextWriter output)
    {
        output.WriteLine("finishing order:");
        int place = 1;
        foreach (var s in racers.OrderBy(s => s.finishedRace ? 0 : 1).ThenBy(s => s.finishedRace ? s.totalTimeCounter : -s.GetComponent<ProgressTracker>()!.raceCompletion))
        {
            string who = s.CompareTag("Player") ? " (player)" : "";
            string time = s.finishedRace ? RaceManager.FormatTime(s.totalTimeCounter) : "did not finish";
            output.WriteLine(FormattableString.Invariant($"  {place++}. {s.racerDetails.racerName}{who}  {time}  best lap {(s.bestLapTime == "" ? "-" : s.bestLapTime)}"));
        }
    }

    /// <summary>The store as the menu leaves it before a career race.</summary>
    public static void StoreCareerChoice(int track, int racers, int laps)
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 0);
        PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 0);
        PreferenceStore.SetInt(Keys.CareerMode, 1);
        PreferenceStore.SetInt(Keys.mylevel, track - 1);
        PreferenceStore.SetInt(Keys.DifficultyDb, 0);
        PreferenceStore.SetInt(Keys.RaceTypeDb, 0);
        PreferenceStore.SetInt(Keys.LapNoDb, laps);
        PreferenceStore.SetInt(Keys.AiRacerNoDb, racers);
        PreferenceStore.SetInt(Keys.Win, 1);
        string? bike = FirstBikeTemplate();
        if (bike != null) PreferenceStore.SetString(Keys.PlayerVehicle, bike);
    }

    /// <summary>The template name of the first bike of the garage (the one a new player owns), when it is registered.</summary>
    public static string? FirstBikeTemplate()
    {
        string name = BikeCatalogue.Get(0).templateName;
        return Resources.Paths.Contains(BikeCatalogue.PlayerFolder + name) ? name : null;
    }

    static bool RunRace(Options o, TextWriter output)
    {
        StoreCareerChoice(o.Track, o.Opponents + 1, o.Laps);
        string scene = SceneTable.TrackName(o.Track);
        if (SceneRegistry.Resolve(scene) == null) { output.WriteLine($"race bench: no scene {scene}"); return false; }
        EngineRuntime.LoadFirstScene(scene);
        StateTrace.Install(output, o.TraceEvery);
        EngineRuntime.RunFrame(o.Dt);
        var rm = RaceManager.instance;
        if (!rm.IsAlive()) { output.WriteLine($"race bench: {scene} has no race manager"); return false; }

        var total = Stopwatch.StartNew();
        // the grid and the countdown
        while (!rm.raceStarted && Time.time < 60) EngineRuntime.RunFrame(o.Dt);
        if (!rm.raceStarted) { output.WriteLine("race bench: the race did not start"); return false; }
        var racers = Object.FindObjectsOfType<Statistics>();

        double limit = Time.time + 240.0 * o.Laps;
        var raceWall = Stopwatch.StartNew();
        double raceGame0 = Time.time;
        // a stretch of the race before the measured window: first contacts and effects made once (allocations),
        // and the runtime's second, optimised compilation of the hot code (the first wall second or two of a run
        // go at half speed or less, see the pace below)
        double settle = Time.time + o.Warmup;
        while (Time.time < settle && !AllFinished(racers)) EngineRuntime.RunFrame(o.Dt);
        var wall = Stopwatch.StartNew();
        double game0 = Time.time, fixed0 = Time.fixedTime;
        FrameProfile.Clear();
        FrameProfile.enabled = o.Phases;
        PhysicsStats.Clear();
        PhysicsStats.enabled = PhysicsStats.phases = o.Phases;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        // the pace through the race, to tell a slow stretch of the race from a slow run
        var pace = new double[(int)(240.0 * o.Laps / 10) + 2];
        int paces = 0;
        double segWall = 0, segGame = Time.time;
        while (!AllFinished(racers) && Time.time < limit)
        {
            EngineRuntime.RunFrame(o.Dt);
            if (Time.time - segGame >= 10 && paces < pace.Length)
            {
                double w = wall.Elapsed.TotalSeconds;
                pace[paces++] = (Time.time - segGame) / Math.Max(w - segWall, 1e-9);
                segWall = w; segGame = Time.time;
            }
        }
        int[] collections = { GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2 };
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        wall.Stop();
        raceWall.Stop();
        FrameProfile.enabled = false;
        PhysicsStats.enabled = PhysicsStats.phases = false;
        double game = Time.time - game0;
        double steps = Math.Round((Time.fixedTime - fixed0) / Time.fixedDeltaTime);

        output.WriteLine(FormattableString.Invariant($"race bench: {scene}, {racers.Length} racers, {rm.totalLaps} laps, frame {o.Dt:0.000} s, seed {o.Seed}"));
        output.WriteLine(FormattableString.Invariant($"game seconds per wall second: {game / Math.Max(wall.Elapsed.TotalSeconds, 1e-9):0.0} (from {game0 - raceGame0:0} s into the race to the end; the whole race from the start: {(Time.time - raceGame0) / Math.Max(raceWall.Elapsed.TotalSeconds, 1e-9):0.0})"));
        output.WriteLine(FormattableString.Invariant($"physics steps per second: {steps / Math.Max(wall.Elapsed.TotalSeconds, 1e-9):0}"));
        output.WriteLine(FormattableString.Invariant($"bytes allocated per physics step: {(steps > 0 ? bytes / steps : 0):0.0}"));
        output.WriteLine(FormattableString.Invariant($"garbage collections (gen 0/1/2): {collections[0]}/{collections[1]}/{collections[2]}"));
        var replay = ReplayManager.instance;
        if (replay.IsAlive())
        {
            var (reserved, used) = replay.RecordingBytes();
            output.WriteLine(FormattableString.Invariant($"replay recording: {replay.GetTotalFrames()} steps of {replay.racers.Count} racers, {used / 1048576.0:0.0} MB of frames in {reserved / 1048576.0:0.0} MB of blocks"));
        }
        output.WriteLine("game seconds per wall second, every 10 game seconds: " + string.Join(" ", pace.Take(paces).Select(p => p.ToString("0", CultureInfo.InvariantCulture))));
        WriteFinishingOrder(racers, output);
        if (o.Phases)
        {
            FrameProfile.Report(output);
            output.WriteLine("physics step:");
            PhysicsBench.PrintPhases(output);
        }
        output.WriteLine(FormattableString.Invariant($"wall seconds in all: {total.Elapsed.TotalSeconds:0.00}"));
        return true;
    }

    static bool AllFinished(Statistics[] racers)
    {
        foreach (var s in racers) if (s.IsAlive() && !s.finishedRace && !s.knockedOut) return false;
        return true;
    }
}

public static partial class BenchCatalog
{
    static partial void RegisterRace() => Benchmarks.Register("race", BenchRace.Run);
}
