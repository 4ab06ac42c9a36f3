/*
 * Opens a window on a scene, measures frame times, managed allocation and draw calls, and prints
 * them as one line, or saves a picture instead. Run and RunDemo take the same path: Parse turns
 * the arguments into Options, Boot starts the engine on a data folder, a scene is registered by
 * name, and TimeFrames runs the window loop. TimeFrames loads the scene by that name once the
 * window is open, so registration has to come first. A temporary data folder is deleted in a
 * finally block, whatever the outcome.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO;

/// <summary>
/// The renderer's benchmark (<c>bench render</c>: thousands of mesh renderers in a window, frame times printed)
/// and a look at the renderer's features (<c>bench render-demo</c>).
/// </summary>
public static partial class BenchCatalog
{
    static partial void RegisterRender()
    {
        Benchmarks.Register("render", RenderBench.Run);
        Benchmarks.Register("render-demo", RenderBench.RunDemo);
    }

    /// <summary>Makes the renderer's demo scene loadable by name ("RenderDemo").</summary>
    public static void RegisterRenderDemoScene() => RenderDemoScene.Register();
}

public static class RenderBench
{
    public const string SceneName = "BenchRender";

    sealed class Options
    {
        public float Seconds = 10f;
        public int Count = 5000;
        /// <summary>
        /// A negative level leaves the engine's current quality alone, because both commands call
        /// SetQualityLevel only for 0 and above.
        /// </summary>
        public int Quality = -1;
        public string? Screenshot;
        public float At = 1f;
        public string? DataDir;
        public PrimitiveType[] Primitives = { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder };
    }

    /// <summary>
    /// Returns null exactly when error is set. The first bad option ends the loop, and the range
    /// checks on Seconds and Count run once all options are read.
    /// </summary>
    static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so a value is consumed with its option and is not
            // read as an option in the next pass. Gives null at the end of the arguments.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--seconds": o.Seconds = ParseFloat(Next(), "--seconds", ref error); break;
                // Goes through a float, so 5e3 is accepted as 5000 and 2.9 is cut to 2.
                case "--count": o.Count = (int)ParseFloat(Next(), "--count", ref error); break;
                case "--quality": o.Quality = (int)ParseFloat(Next(), "--quality", ref error); break;
                case "--screenshot": o.Screenshot = Next() ?? Fail(ref error, "--screenshot needs a file"); break;
                case "--at": o.At = ParseFloat(Next(), "--at", ref error); break;
                case "--data": o.DataDir = Next() ?? Fail(ref error, "--data needs a folder"); break;
                case "--primitives":
                {
                    var list = new List<PrimitiveType>();
                    // Empty entries are dropped, so "cube,,sphere" gives two shapes. Repeats are
                    // kept and act as weights: "cube,cube,sphere" makes two thirds of the items
                    // cubes. The break in the else branch leaves only this foreach, not the
                    // switch.
                    foreach (var name in (Next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        if (Enum.TryParse<PrimitiveType>(name, true, out var p) && p is not (PrimitiveType.Plane or PrimitiveType.Quad)) list.Add(p);
                        else { error = $"--primitives takes cube, sphere, capsule, cylinder (not '{name}')"; break; }
                    // Testing error first keeps the message that names the bad entry. An empty
                    // list must be refused because BuildScene takes an index modulo its length.
                    if (error == null && list.Count == 0) error = "--primitives needs at least one of cube, sphere, capsule, cylinder";
                    o.Primitives = list.ToArray();
                    break;
                }
                default: error = $"unknown option '{args[i]}' (known: --seconds S, --count N, --quality 0-5, --primitives LIST, --screenshot FILE, --at S, --data DIR)"; break;
            }
            // The number helper returns 0 on failure, so this check has to come before any parsed
            // value is used.
            if (error != null) return null;
        }
        if (o.Seconds <= 0) { error = "--seconds must be positive"; return null; }
        // Zero is allowed and gives a scene with only ground, sun and camera, a baseline for the
        // other counts.
        if (o.Count < 0) { error = "--count must not be negative"; return null; }
        return o;
    }

    /// <summary>
    /// Returns null so that a missing value can set the error inside a ?? expression.
    /// </summary>
    static string? Fail(ref string? error, string message) { error = message; return null; }

    static float ParseFloat(string? s, string name, ref string? error)
    {
        if (s != null && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        error = $"{name} needs a number";
        return 0;
    }

    /// <summary>
    /// Tells the caller through temporary whether it must delete the folder; one named with --data
    /// is kept. The process id in the name keeps benchmarks running side by side out of each
    /// other's data.
    /// </summary>
    static string Boot(Options o, out bool temporary)
    {
        temporary = o.DataDir == null;
        string dir = o.DataDir ?? Path.Combine(Path.GetTempPath(), "harrowline-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        EngineRuntime.Init(new EngineOptions { DataDir = dir, Seed = 1, LogToFile = false, Headless = false });
        return dir;
    }

    /// <summary>Opens the demo scene in a window; with --screenshot saves a picture at --at seconds and exits.</summary>
    public static int RunDemo(string[] args)
    {
        var o = Parse(args, out var error);
        if (o == null) return Program.UsageError(error!);
        string dir = Boot(o, out bool temporary);
        try
        {
            if (o.Quality >= 0) QualitySettings.SetQualityLevel(o.Quality);
            RenderDemoScene.Register();
            return TimeFrames(o, "Harrowline renderer demo", RenderDemoScene.Name, "render-demo:");
        }
        finally { if (temporary) TryDelete(dir); }
    }

    /// <summary>
    /// A field of <c>--count</c> mesh renderers (mixed primitives, six materials, a sun with shadows at the default
    /// quality) seen by a camera circling above it; after a second of warm-up, <c>--seconds</c> of frames are timed.
    /// </summary>
    public static int Run(string[] args)
    {
        var o = Parse(args, out var error);
        if (o == null) return Program.UsageError(error!);
        string dir = Boot(o, out bool temporary);
        try
        {
            if (o.Quality >= 0) QualitySettings.SetQualityLevel(o.Quality);
            // Hands over the builder as a callback with the parsed count and shapes bound in;
            // TimeFrames asks for the scene by name later.
            SceneRegistry.Register(-1, SceneName, scene => BuildScene(o.Count, o.Primitives));
            return TimeFrames(o, "Harrowline render benchmark", SceneName, $"render: renderers={o.Count}");
        }
        finally { if (temporary) TryDelete(dir); }
    }

    /// <summary>
    /// Opens <paramref name="scene"/> in the window and, after a second of warm-up, times --seconds of frames and
    /// prints one line after <paramref name="label"/>; with --screenshot it saves the picture at --at seconds instead.
    /// </summary>
    static int TimeFrames(Options o, string title, string scene, string label)
    {
        // Added to Seconds for the quit time, so the default run closes after 11 seconds. In
        // screenshot mode there is no quit time and the picture ends the run.
        const float warmUp = 1f;
        // Sized up front so that the first 4096 samples cause no list growth, which would show up
        // in the allocation figures.
        var times = new List<double>(4096);
        var clock = new Stopwatch();
        long lastAlloc = 0;
        var allocs = new List<long>(4096);
        long drawSum = 0;
        int frames = 0, seen = 0;
        int code = WindowHost.Run(new WindowOptions
        {
            Title = title,
            ScreenshotPath = o.Screenshot,
            ScreenshotAt = o.At,
            QuitAfter = o.Screenshot == null ? warmUp + o.Seconds : null,
            OnOpened = () => EngineRuntime.LoadFirstScene(scene),
            AfterFrame = _ =>
            {
                // warm-up: a second and a few frames (uploads, first shadow map, lists growing)
                if (Time.unscaledTime < warmUp || ++seen < 10) return;
                // The clock not running marks the first counted frame. Since seen only rises after
                // the warm-up second, nine more frames are skipped, the tenth starts the clock and
                // the eleventh gives the first sample. Each sample thus spans one whole loop, from
                // one callback to the next.
                if (!clock.IsRunning)
                {
                    clock.Start();
                    lastAlloc = GC.GetAllocatedBytesForCurrentThread();
                    return;
                }
                times.Add(clock.Elapsed.TotalMilliseconds);
                // Restarted right after the reading, so the bookkeeping below counts towards the
                // next sample and hardly any time is lost between samples.
                clock.Restart();
                drawSum += RenderStats.drawCalls;
                frames++;
                long now = GC.GetAllocatedBytesForCurrentThread();
                allocs.Add(now - lastAlloc);
                // Read again instead of reusing now, so that memory taken when allocs grows is not
                // charged to the next frame.
                lastAlloc = GC.GetAllocatedBytesForCurrentThread();
            },
        });
        // A failing window's exit code is passed on as it is; no statistics are printed for it.
        if (code != 0) return code;
        if (o.Screenshot != null) return 0;
        if (times.Count == 0) { Console.Error.WriteLine("harrowline: no frames were timed"); return 1; }
        var sorted = times.ToArray();
        Array.Sort(sorted);
        double mean = times.Average();
        // With an even count this is the upper of the two middle values: four samples give index
        // 2. The 95th percentile below truncates its index, so ten samples give 9, the slowest
        // frame.
        double median = sorted[sorted.Length / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        var inv = CultureInfo.InvariantCulture;
        // Formatted with the invariant culture so the decimal point is the same on every machine.
        // The mean rate is 1000 divided by the mean frame time, so 10 ms gives 100, and is not an
        // average of per-frame rates. Draws per frame is a whole-number division.
        Console.WriteLine(string.Create(inv,
            $"{label} frames={frames} fps_mean={1000.0 / mean:0.0} frame_ms_mean={mean:0.00} frame_ms_median={median:0.00} frame_ms_p95={p95:0.00} draws_per_frame={(frames > 0 ? drawSum / frames : 0)} quality={QualitySettings.names[QualitySettings.GetQualityLevel()]} alloc_bytes_median={Median(allocs)} (managed bytes per frame, the whole frame loop)"));
        return 0;
    }

    /// <summary>
    /// Sorts a copy, leaving the samples in frame order. An empty list gives 0 and an even count
    /// the upper middle value.
    /// </summary>
    static long Median(List<long> values)
    {
        if (values.Count == 0) return 0;
        var a = values.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    /// <summary>
    /// Runs in a finally block, so a locked or protected folder is left behind quietly instead of
    /// replacing the exit code or an exception already on its way.
    /// </summary>
    static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void BuildScene(int count, PrimitiveType[] primitives)
    {
        RenderSettings.fog = true;
        // Fog takes the horizon's colour so that distant items fade into the sky. It is complete
        // at 260, well inside the camera's far plane of 400, so nothing is seen being clipped.
        RenderSettings.fogColor = RenderSettings.skyHorizonColor;
        RenderSettings.fogStartDistance = 60;
        RenderSettings.fogEndDistance = 260;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(45, 30, 0);
        sun.shadows = LightShadows.Hard;

        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.transform.localScale = new Vector3(30, 1, 30);
        ground.GetComponent<MeshRenderer>()!.material.mainTexture = ProceduralTextures.Grass();
        ground.GetComponent<MeshRenderer>()!.material.mainTextureScale = new Vector2(30, 30);

        var mats = new Material[6];
        var palette = new[] { new Color(0.85f, 0.2f, 0.2f), new Color(0.2f, 0.6f, 0.9f), new Color(0.95f, 0.8f, 0.2f),
                              new Color(0.3f, 0.8f, 0.35f), new Color(0.8f, 0.8f, 0.8f), new Color(0.6f, 0.35f, 0.8f) };
        for (int i = 0; i < mats.Length; i++) mats[i] = new Material(palette[i]) { name = "Bench " + i };
        mats[4].mainTexture = ProceduralTextures.Checker(64, 4, Color.white, new Color(0.3f, 0.3f, 0.3f));
        var kinds = primitives;
        // Smallest square grid that holds all items: 5000 gives 71 columns, with 30 items in the
        // last row. The minimum of 1 keeps the camera's orbit radius above zero when there are no
        // items.
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        const float spacing = 2.5f;
        float half = side * spacing * 0.5f;
        for (int i = 0; i < count; i++)
        {
            int gx = i % side, gz = i / side;
            var go = new GameObject("Item");
            go.transform.position = new Vector3(gx * spacing - half, 0.6f, gz * spacing - half);
            // 37 and 360 share no factor, so the headings run through all 360 whole degrees before
            // repeating.
            go.transform.rotation = Quaternion.Euler(0, (i * 37) % 360, 0);
            go.transform.localScale = Vector3.one * (0.8f + (i % 5) * 0.1f);
            go.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(kinds[i % kinds.Length]);
            // The material changes every third item while the mesh changes with each one. Stepping
            // both together would tie them, as four shapes and six materials share the factor 2
            // and each shape would meet only three materials. This way all 24 pairs occur within
            // 36 items.
            go.AddComponent<MeshRenderer>().sharedMaterial = mats[(i / 3) % mats.Length];
        }

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().farClipPlane = 400;
        // Keeps the circle just outside the field's half width: 88.75 for 5000 items gives a
        // radius of about 97.6.
        cam.AddComponent<Orbit>().radius = half * 1.1f;
    }

    public sealed class Orbit : MonoBehaviour
    {
        public float radius = 60f, height = 45f, speed = 0.15f;
        /// <summary>
        /// The angle comes from total game time, not from steps per frame, so slow and fast
        /// machines see the same path. At 0.15 radians per second a turn takes about 42 seconds, so
        /// a ten-second run sees roughly a quarter of it. The position is set before LookAt, which
        /// depends on it.
        /// </summary>
        public override void LateUpdate()
        {
            float a = Time.time * speed;
            transform.position = new Vector3(MathF.Sin(a) * radius, height, -MathF.Cos(a) * radius);
            transform.LookAt(Vector3.zero);
        }
    }
}
