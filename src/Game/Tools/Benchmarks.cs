/// <summary>The game's benchmark and content tools, found by name.</summary>
public static class Benchmarks
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive. Tools have a table of their own, so a tool is
    /// not listed or run as a benchmark.
    /// </summary>
    static readonly Dictionary<string, Func<string[], int>> s_benches = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<string[], int>> s_tools = new(StringComparer.Ordinal);

    /// <summary>
    /// Registering a name again replaces the earlier entry instead of throwing.
    /// </summary>
    public static void Register(string name, Func<string[], int> run) => s_benches[name] = run;
    public static void RegisterTool(string name, Func<string[], int> run) => s_tools[name] = run;

    public static int Run(string[] args)
    {
        // The tables are filled on first use, so this must come before any lookup or listing.
        BenchCatalog.RegisterAll();
        if (args.Length == 0)
        {
            Console.WriteLine("benchmarks (harrowline bench NAME): " + string.Join(", ", s_benches.Keys.OrderBy(k => k)));
            return 0;
        }
        if (!s_benches.TryGetValue(args[0], out var run))
            return Program.UsageError($"unknown benchmark '{args[0]}' (known: {string.Join(", ", s_benches.Keys.OrderBy(k => k))})");
        return run(args[1..]);
    }

    public static int RunTool(string name, string[] args)
    {
        BenchCatalog.RegisterAll();
        if (!s_tools.TryGetValue(name, out var run)) return Program.UsageError($"'{name}' is not available yet");
        return run(args);
    }
}

/// <summary>Where benchmarks and tools register themselves.</summary>
public static partial class BenchCatalog
{
    static bool s_done;

    // each benchmark lives in a file of its own
    static partial void RegisterRender();
    static partial void RegisterPhysics();
    static partial void RegisterScenes();
    static partial void RegisterRace();
    static partial void RegisterRace2D();

    public static void RegisterAll()
    {
        // Both entry points call this, so the flag makes later calls return at once.
        if (s_done) return;
        s_done = true;
        // A partial void method without a body is dropped by the language together with its call,
        // so this list works whichever benchmarks are built in.
        RegisterRender();
        RegisterPhysics();
        RegisterScenes();
        RegisterRace();
        RegisterRace2D();
    }
}
