/*
 * Runs the career race in a real window and reports how long its frames take. Run parses the
 * options and starts the engine; RunRace then hands control to WindowHost, whose AfterFrame
 * callback drives a small state machine from the grid through warm-up and timing to the results.
 * The callback and the code after the host returns share RunRace's local variables, which carry
 * the samples and any failure out. BenchFrameSplit reads the same stopwatch in LateUpdate, to
 * split each frame into updates and drawing. The statistics are worked out only once the window
 * has closed.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Orvane;

/// <summary>
/// `harrowline bench race --window [--size WxH] [--warmup S] [--shots DIR]` plus the options of the headless race bench:
/// the same career race ridden by the autopilot, drawn in a window, with the frame times (wall clock, the whole frame
/// loop) from a few seconds after the start until the last racer is over the line.
/// </summary>
public static class BenchRaceWindow
{
    /// <summary>
    /// Parse also puts this text in place of the headless bench's usage in errors that come from
    /// that parser.
    /// </summary>
    public const string Usage = "bench race --window [--size WxH] [--warmup S] [--seconds S] [--quality Q] [--hide-ui] [--shots DIR] " +
                                "[--track N] [--opponents K] [--laps L] [--seed S]";

    public sealed class Options
    {
        /// <summary>
        /// Replaced at the end of Parse. RunRace reads only its track, opponents, laps and seed;
        /// the warm-up comes from WarmUp below, as --warmup is never passed on.
        /// </summary>
        public BenchRace.Options Race = new();
        public int Width = 1280, Height = 720;
        /// <summary>Seconds of racing (game time) before the frames are timed.</summary>
        public float WarmUp = 3f;
        /// <summary>Folder for a picture of the grid, of the race and of the results (none when empty).</summary>
        public string? Shots;
        /// <summary>Stop timing after this many seconds of racing (the whole race when 0).</summary>
        public float Seconds;
        /// <summary>Quality level to draw at (the default when negative).</summary>
        public int Quality = -1;
        /// <summary>Switch the screen canvases off while timing (to weigh the interface's share of a frame).</summary>
        public bool HideUi;
    }

    /// <summary>Splits off the window options and hands the rest to the headless bench's parser.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        // Unknown arguments are collected token by token, values included: "--window --track 3
        // --size 800x600" leaves "--track", "3" for the other parser.
        var rest = new List<string>();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Only a peek at the next argument. Each case that uses it must advance i itself, or
            // the value would be read again as an option.
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--window": continue;
                case "--hide-ui": o.HideUi = true; continue;
                case "--size":
                    i++;
                    if (!ParseSize(v, out o.Width, out o.Height)) { error = $"bad argument --size {v}; usage: {Usage}"; return null; }
                    continue;
                case "--warmup":
                    i++;
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.WarmUp) || o.WarmUp < 0 || o.WarmUp > 120)
                    { error = $"bad argument --warmup {v}; usage: {Usage}"; return null; }
                    continue;
                case "--seconds":
                    i++;
                    // Zero is refused here, so a Seconds of 0 can only mean that the option was
                    // not given.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Seconds) || o.Seconds <= 0)
                    { error = $"bad argument --seconds {v}; usage: {Usage}"; return null; }
                    continue;
                case "--quality":
                    i++;
                    // The upper bound comes from the list of quality names, which is read here
                    // before Run initialises the engine.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Quality) || o.Quality < 0 || o.Quality >= QualitySettings.names.Length)
                    { error = $"bad argument --quality {v}; usage: {Usage}"; return null; }
                    continue;
                case "--shots":
                    i++;
                    if (string.IsNullOrEmpty(v)) { error = $"--shots needs a folder; usage: {Usage}"; return null; }
                    o.Shots = v;
                    continue;
                default: rest.Add(a); break;
            }
        }
        var race = BenchRace.Parse(rest.ToArray(), out error);
        // The inner message ends with the headless usage text, so that text is swapped for this
        // bench's own.
        if (race == null) { error = error?.Replace(BenchRace.Usage, Usage); return null; }
        o.Race = race;
        return o;
    }

    /// <summary>
    /// Accepts sizes from 640x360 to 7680x4320, with either case of x. A missing value becomes one
    /// empty part and fails the length test, as does "1280".
    /// </summary>
    static bool ParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        var parts = (s ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out h)
            && w >= 640 && h >= 360 && w <= 7680 && h <= 4320;
    }

    /// <summary>Median, 95th percentile and mean of frame times (ms); zeros for none.</summary>
    public static (double median, double p95, double mean) Summarise(IReadOnlyList<double> frameMs)
    {
        // Average would throw on an empty sequence.
        if (frameMs.Count == 0) return (0, 0, 0);
        // Sorts a copy, so the caller's list keeps its frame order.
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        // An even count takes the mean of the middle two: 10, 12, 14, 20 gives 13.
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        // Nearest rank, turned into an index: for 30 frames, 28.5 rounds up to 29, so index 28 is
        // used and one frame lies above it.
        int k = Math.Clamp((int)Math.Ceiling(sorted.Length * 0.95) - 1, 0, sorted.Length - 1);
        return (median, sorted[k], sorted.Average());
    }

    public static int Run(string[] args)
    {
        var o = Parse(args, out var error);
        if (o == null) return Program.UsageError(error!);
        string data = Path.Combine(Path.GetTempPath(), "harrowline-bench-race-window-" + Environment.ProcessId);
        try
        {
            GameFlags.Set(new[] { "autopilot" });
            EngineRuntime.Init(new EngineOptions { DataDir = data, Seed = o.Race.Seed, Headless = false, LogToFile = false });
            GameContent.RegisterAll();
            // A negative level means that none was asked for and leaves the engine's choice alone.
            if (o.Quality >= 0) QualitySettings.SetQualityLevel(o.Quality);
            return RunRace(o, Console.Out);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Phases only move forward. Results is entered only when pictures are wanted; otherwise Timed
    /// goes straight to Done.
    /// </summary>
    enum Phase { Grid, WarmUp, Timed, Results, Done }

    static int RunRace(Options o, TextWriter output)
    {
        var ro = o.Race;
        string scene = SceneTable.TrackName(ro.Track);
        if (SceneRegistry.Resolve(scene) == null) { output.WriteLine($"race bench: no scene {scene}"); return 1; }
        if (o.Shots != null) Directory.CreateDirectory(o.Shots);

        // Room for 32768 frames, about nine minutes at 60 fps, so that the lists seldom need to
        // grow and copy while frames are being timed.
        var frames = new List<double>(1 << 15);
        var updates = new List<double>(1 << 15);
        var draws = new List<int>(1 << 15);
        // Restarted at the end of each timed frame and shared with BenchFrameSplit, which reads it
        // part-way through the next one.
        var clock = new Stopwatch();
        var total = Stopwatch.StartNew();
        var phase = Phase.Grid;
        Statistics[] racers = Array.Empty<Statistics>();
        // timedFrom and limit are in game time, resultsAt in unscaled time. A negative gridShotAt
        // means the grid picture is still to be taken.
        double timedFrom = 0, limit = 0, resultsAt = 0, gridShotAt = -1;
        bool raceShot = false, failed = false;
        string? why = null;

        void Shot(string name)
        {
            if (o.Shots != null) WindowHost.RequestScreenshot(Path.Combine(o.Shots, name));
        }

        int code = WindowHost.Run(new WindowOptions
        {
            Title = "Harrowline race benchmark",
            Width = o.Width,
            Height = o.Height,
            OnOpened = () =>
            {
                // The choices must be stored before the scene loads. The racer count includes the
                // player, hence the extra one.
                BenchRace.StoreCareerChoice(ro.Track, ro.Opponents + 1, ro.Laps);
                EngineRuntime.LoadFirstScene(scene);
            },
            AfterFrame = _ =>
            {
                var rm = RaceManager.instance;
                switch (phase)
                {
                    case Phase.Grid:
                        if (!rm.IsAlive())
                        {
                            // Waits up to 30 unscaled seconds for the manager to appear. Failures
                            // are only noted here and printed after the host returns.
                            if (Time.unscaledTime > 30) { why = $"{scene} has no race manager"; failed = true; Application.Quit(); }
                            return;
                        }
                        if (gridShotAt < 0 && Time.timeSinceLevelLoad > 2.5f) { gridShotAt = Time.time; Shot("grid.png"); }
                        if (rm.raceStarted)
                        {
                            // Collected once at the start; the finish test and the finishing order
                            // both use this same array.
                            racers = Object.FindObjectsOfType<Statistics>();
                            timedFrom = Time.time + o.WarmUp;
                            // The cap counts from the start of the race, warm-up included: two
                            // laps allow 480 game seconds.
                            limit = Time.time + 240.0 * ro.Laps;
                            phase = Phase.WarmUp;
                        }
                        else if (Time.time > 60) { why = "the race did not start"; failed = true; Application.Quit(); }
                        return;
                    case Phase.WarmUp:
                        if (Time.time < timedFrom) return;
                        if (o.HideUi) foreach (var c in Object.FindObjectsOfType<Canvas>()) c.enabled = false;
                        new GameObject("BenchFrameSplit").AddComponent<BenchFrameSplit>().clock = clock;
                        // Restarted last, so that hiding the canvases and adding the component
                        // don't count towards the first timed frame.
                        clock.Restart();
                        phase = Phase.Timed;
                        return;
                    case Phase.Timed:
                        // The clock runs from one AfterFrame to the next, so this is the whole
                        // frame. Both readings must be taken before the restart; the bookkeeping
                        // below it falls into the next frame.
                        frames.Add(clock.Elapsed.TotalMilliseconds);
                        updates.Add(BenchFrameSplit.lastMs);
                        clock.Restart();
                        draws.Add(RenderStats.drawCalls);
                        if (!raceShot && Time.time > timedFrom + 10) { raceShot = true; Shot("race.png"); }
                        // Timing ends when everyone is done, at the cap, or after the requested
                        // seconds, which count from the end of the warm-up.
                        if (AllFinished(racers) || Time.time >= limit || (o.Seconds > 0 && Time.time >= timedFrom + o.Seconds))
                        {
                            clock.Stop();
                            // Unscaled time keeps this wait going even if the game changes its
                            // time scale on the results screen.
                            resultsAt = Time.unscaledTime + 8;
                            phase = o.Shots != null ? Phase.Results : Phase.Done;
                            if (phase == Phase.Done) Application.Quit();
                        }
                        return;
                    case Phase.Results:
                        if (Time.unscaledTime < resultsAt) return;
                        Shot("results.png");
                        // Quitting is left to the next AfterFrame, which gives the requested
                        // picture another frame.
                        phase = Phase.Done;
                        return;
                    case Phase.Done:
                        Application.Quit();
                        return;
                }
            },
        });
        if (code != 0) return code;
        if (failed) { output.WriteLine("race bench: " + why); return 1; }
        // Reached, for example, when the window is closed before the warm-up is over.
        if (frames.Count == 0) { output.WriteLine("race bench: no frames were timed"); return 1; }

        var (median, p95, mean) = Summarise(frames);
        var (updMedian, updP95, _) = Summarise(updates);
        // Sorted in place for the median printed below, which takes the upper of the two middle
        // values when the count is even.
        draws.Sort();
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"race bench (window {o.Width}x{o.Height}, quality {QualitySettings.names[QualitySettings.GetQualityLevel()]}): {scene}, {racers.Length} racers, {ro.Laps} laps, seed {ro.Seed}"));
        output.WriteLine(string.Create(inv, $"frames timed: {frames.Count} over {frames.Sum() / 1000:0.0} s (after {o.WarmUp:0.#} s of racing)"));
        output.WriteLine(string.Create(inv, $"frame ms: median {median:0.00}, p95 {p95:0.00}, mean {mean:0.00}"));
        // Rates are converted from the frame times, so p95 is the slow end: 20 ms gives 50. The
        // mean is likewise the inverse of the mean time, not an average of rates.
        output.WriteLine(string.Create(inv, $"fps: median {1000 / Math.Max(median, 1e-9):0.0}, p95 {1000 / Math.Max(p95, 1e-9):0.0}, mean {1000 / Math.Max(mean, 1e-9):0.0}"));
        output.WriteLine(string.Create(inv, $"of which input, physics and updates (to the last LateUpdate): median {updMedian:0.00}, p95 {updP95:0.00}; the rest is drawing and presenting{(o.HideUi ? " (screen canvases off)" : "")}"));
        output.WriteLine(string.Create(inv, $"draw calls per frame: median {draws[draws.Count / 2]}"));
        output.WriteLine("mesh vertices in the scene by layer (renderers switched on): " + VerticesByLayer());
        BenchRace.WriteFinishingOrder(racers, output);
        output.WriteLine(string.Create(inv, $"all racers finished: {(AllFinished(racers) ? "yes" : "no")}; wall seconds in all: {total.Elapsed.TotalSeconds:0.0}"));
        return 0;
    }

    /// <summary>"Road 120k (14), ..." : vertices and renderers per layer, largest first.</summary>
    static string VerticesByLayer()
    {
        var verts = new long[32];
        var count = new int[32];
        foreach (var mf in Object.FindObjectsOfType<MeshFilter>())
        {
            var r = mf.GetComponent<MeshRenderer>();
            // Skips meshes that have no live, enabled renderer. A mesh shared by several renderers
            // counts once for each of them.
            if (!r.IsAlive() || !r!.enabled || !mf.sharedMesh.IsAlive()) continue;
            // The mask keeps the index within the 32 slots.
            int layer = mf.gameObject.layer & 31;
            verts[layer] += mf.sharedMesh!.vertexCount;
            count[layer]++;
        }
        // Layers without renderers are dropped and unnamed ones show their number: 12345 vertices
        // in 3 renderers on layer 9 read "layer 9 12.3k (3)".
        var parts = Enumerable.Range(0, 32).Where(l => count[l] > 0).OrderByDescending(l => verts[l])
            .Select(l => string.Create(CultureInfo.InvariantCulture, $"{(LayerMask.LayerToName(l) is { Length: > 0 } n ? n : "layer " + l)} {verts[l] / 1000.0:0.#}k ({count[l]})"));
        return string.Join(", ", parts);
    }

    /// <summary>
    /// Racers that were knocked out or destroyed count as done, so they can't hold the race open
    /// until the cap. An empty array also gives true.
    /// </summary>
    static bool AllFinished(Statistics[] racers)
    {
        foreach (var s in racers) if (s.IsAlive() && !s.finishedRace && !s.knockedOut) return false;
        return true;
    }
}

/// <summary>Notes how far into the frame the updates have got (its LateUpdate runs among the last ones).</summary>
public partial class BenchFrameSplit : MonoBehaviour
{
    /// <summary>
    /// Assigned by RunRace just after the component is added; until then LateUpdate records
    /// nothing.
    /// </summary>
    [NonSerialized] public Stopwatch? clock;
    /// <summary>
    /// Static, so the frame callback can read it without holding the component. It keeps the last
    /// reading until the next LateUpdate.
    /// </summary>
    public static double lastMs;

    public override void LateUpdate()
    {
        // Reads the clock without stopping it, as the same run goes on to measure the whole frame.
        if (clock != null) lastMs = clock.Elapsed.TotalMilliseconds;
    }
}
