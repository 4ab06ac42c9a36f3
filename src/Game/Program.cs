/*
 * Starts the game from the command line, or runs one of the console tools, and turns the outcome
 * into an exit code. Main looks for a tool word first; otherwise it parses the arguments and
 * passes the options to Launch. Launch checks the data folder and input script before Boot starts
 * the engine, then resolves the scene and runs it headless or in a window. Boot also fills the
 * static GameFlags, which StartServices reads later, so it has to run first. Launch problems it
 * recognises return 2 and an exception that reaches Main returns 1.
 */
using System.IO;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length > 0)
            {
                // There is no default case: a first argument that is no tool word falls through to
                // the normal option parser.
                switch (args[0])
                {
                    // The slice drops the tool word; with nothing after it the tool receives an
                    // empty array.
                    case "prefs": return PrefsCli.Run(args[1..], Console.Out, Console.Error);
                    case "bench": return Benchmarks.Run(args[1..]);
                    case "tracks": return Benchmarks.RunTool("tracks", args[1..]);
                    case "--help" or "-h" or "help":
                        Console.WriteLine(CommandLine.Usage);
                        return 0;
                }
            }
            var o = CommandLine.Parse(args, out var error);
            if (o == null) return UsageError(error!);
            return Launch(o);
        }
        catch (Exception e)
        {
            // The console gets only the message, while the log gets the whole exception.
            Console.Error.WriteLine("harrowline: " + e.Message);
            Debug.LogException(e);
            return 1;
        }
    }

    public static int UsageError(string message)
    {
        Console.Error.WriteLine("harrowline: " + message);
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    static int Launch(LaunchOptions o)
    {
        Debug.Verbose = o.Verbose;
        // Tested before Boot, which hands this folder to the engine.
        if (!DataFolder.Usable(o.DataDir, out var problem))
        {
            Console.Error.WriteLine($"harrowline: the data folder cannot be used: {problem}; choose another with --data DIR");
            return 2;
        }
        InputScript? script = null;
        if (o.Script != null)
        {
            // Only a missing file or a malformed script ends with 2 here; any other exception
            // travels up to Main and ends with 1.
            try { script = InputScript.Load(o.Script); }
            catch (FileNotFoundException e) { Console.Error.WriteLine("harrowline: " + e.Message); return 2; }
            catch (FormatException e) { Console.Error.WriteLine($"harrowline: {o.Script}: {e.Message}"); return 2; }
        }

        Boot(o);
        // Resolved only after Boot, because Boot registers the game's scenes.
        var scene = SceneRegistry.Resolve(o.Scene);
        if (scene == null) return UsageError($"unknown scene '{o.Scene}'");
        // Only the first of these flags in the list is checked against the scene below.
        string? trackFlag = o.Flags.FirstOrDefault(f => f is "ride" or "autopilot" or "freecam");
        bool autopilot2D = trackFlag == "autopilot" && Track2DCatalog.ByName(scene) != null;
        // the menu hands the autopilot on to the races it loads (a championship or league played from the menu)
        bool autopilotFromMenu = trackFlag == "autopilot" && scene == SceneTable.MenuName;
        // "ride" and "freecam" need a scene in TrackCatalog; "autopilot" is also accepted on a 2D
        // track and on the menu.
        if (trackFlag != null && TrackCatalog.ByName(scene) == null && !autopilot2D && !autopilotFromMenu) return UsageError($"--{trackFlag} works on a track scene only, not on '{scene}'");
        if (script != null) EngineRuntime.AddFrameStartFirst(script.Tick);

        if (o.Headless)
        {
            // Services are created before the first scene loads, so its objects can find them; the
            // window's OnOpened keeps the same order.
            StartServices(scene);
            EngineRuntime.LoadFirstScene(scene);
            // Seconds must be set for a headless run: Value throws on null, which Main reports as
            // exit code 1.
            var summary = HeadlessHost.Run(o.Seconds!.Value, o.Dt);
            EngineRuntime.Shutdown();
            Console.WriteLine(summary.ToString());
            return 0;
        }

        var window = new WindowOptions
        {
            ScreenshotPath = o.Screenshot,
            ScreenshotAt = o.At,
            QuitAfter = o.Seconds,
            OnOpened = () => { StartServices(scene); EngineRuntime.LoadFirstScene(scene); },
        };
        // A size counts only when both numbers are given; a width alone leaves the window options'
        // own size.
        if (o.Width is int w && o.Height is int h) (window.Width, window.Height) = (w, h);
        return WindowHost.Run(window);
    }

    /// <summary>With --services, a run that starts past the start-up scene gets the services that scene creates.</summary>
    static void StartServices(string scene)
    {
        if (GameFlags.Has("services") && scene != SceneTable.SplashName) ServiceObjects.CreateAll();
    }

    /// <summary>Engine start-up plus everything the game registers: scenes, resources, switches.</summary>
    public static void Boot(LaunchOptions o)
    {
        GameFlags.Set(o.Flags);
        EngineRuntime.Init(new EngineOptions
        {
            DataDir = o.DataDir,
            Seed = o.Seed,
            Offline = o.Offline,
            Platform = o.Platform,
            MemoryMb = o.MemoryMb,
            Language = o.Language,
            Headless = o.Headless,
        });
        GameContent.RegisterAll();
    }
}

/// <summary>Development switches from the command line (--freecam, --ride, --autopilot).</summary>
public static class GameFlags
{
    /// <summary>
    /// Ordinal comparison makes flags case-sensitive: "Ride" does not match "ride".
    /// </summary>
    static readonly HashSet<string> s_flags = new(StringComparer.Ordinal);
    public static void Set(IEnumerable<string> flags) { s_flags.Clear(); foreach (var f in flags) s_flags.Add(f); }
    public static bool Has(string flag) => s_flags.Contains(flag);
    public static void Add(string flag) => s_flags.Add(flag);
    public static void Clear() => s_flags.Clear();
}
