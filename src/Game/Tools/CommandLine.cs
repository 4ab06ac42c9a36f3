/*
 * Turns the game's command line into a LaunchOptions object, or into null and a message. Parse
 * walks the arguments once, its helpers report failure through the shared error reference, and
 * each pass ends by checking it. Rules that involve two options wait until the loop is done, so
 * options may come in any order. Nothing is printed or started here; that is left to the caller.
 */
using System.Globalization;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Kept as text because it may be a build index or a name. The nullable fields below stay null
    /// when their option is absent, which keeps "not given" apart from a typed 0.
    /// </summary>
    public string Scene = "0";
    public string? DataDir;
    public string? Platform;
    public bool Offline;
    public int? Seed;
    public int? MemoryMb;
    public string? Language;
    public bool Headless;
    public float? Seconds;
    /// <summary>
    /// Game seconds per headless frame: 0.02 makes 50 frames per second of game time. Parse accepts
    /// values above 0 and up to 1.
    /// </summary>
    public float Dt = 0.02f;
    public string? Screenshot;
    public float At;
    public string? Script;
    public bool Verbose;
    /// <summary>Window size in pixels (--size WxH); the window host's default when unset.</summary>
    public int? Width, Height;
    /// <summary>Game switches for development and demos (--freecam, --ride, --autopilot).</summary>
    public readonly HashSet<string> Flags = new(StringComparer.Ordinal);
}

public static class CommandLine
{
    /// <summary>
    /// Written by hand, so a change to an option or default in Parse has to be repeated here.
    /// </summary>
    public const string Usage =
@"usage:
  harrowline [options]                     open the game window at the start-up scene
  harrowline prefs list|get KEY|set KEY int|float|string VALUE|delete KEY [--data DIR]
  harrowline bench NAME [bench options]    run a benchmark (render, physics, scenes, race)
  harrowline tracks --screenshots DIR      render one overview picture per track

options:
  --scene N|NAME        start at this scene (build index or name)
  --data DIR            data folder (default $XDG_DATA_HOME/harrowline)
  --platform P          android | iphone | other
  --offline             no internet
  --seed N              fixed random seed
  --memory-mb N         pretend the device has this much memory
  --language CODE       pretend the system language is CODE (en, ar, zh, fr, ...)
  --headless            no window: run --seconds S of game time with frame delta --dt D (default 0.02)
  --seconds S           with --headless: how long to run; in the window: close after S seconds
  --screenshot FILE     window mode: save a screenshot at game time --at S and exit
  --at S                when to take the screenshot (default 0)
  --script FILE         play back a timed input script
  --size WxH            window mode: the window's size in pixels (default 1280x720)
  --freecam, --ride, --autopilot   development switches for the track scenes
  --services            started past the start-up scene: create its persistent services (ads, billboards, notifications)
  --verbose             print info log lines to stderr";

    /// <summary>
    /// Options without a value that are only passed along. Parse stores them in Flags without the
    /// dashes, so "--ride" becomes "ride"; a new one needs only an entry here to be accepted.
    /// </summary>
    static readonly HashSet<string> s_switches = new(StringComparer.Ordinal) { "--freecam", "--ride", "--autopilot", "--window", "--services" };

    /// <summary>Parses the game's options; on error returns null and a message.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        // At is a plain number that defaults to 0, so this is what tells "--at 0" from no --at at
        // all.
        bool atGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's index past the value, so that it is not taken for an option in the
            // next pass.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                // Scene may be null for a moment on failure, but the error check at the end of the
                // pass then discards the whole object.
                case "--scene": o.Scene = Next() ?? Fail(ref error, "--scene needs a build index or name")!; break;
                case "--data": o.DataDir = Next() ?? Fail(ref error, "--data needs a folder"); break;
                case "--platform":
                {
                    var p = Next();
                    // The pattern also refuses null, so a missing value gets the same message as a
                    // wrong one. Case matters: "Android" is refused.
                    if (p is not ("android" or "iphone" or "other")) { error = "--platform must be android, iphone or other"; break; }
                    o.Platform = p;
                    break;
                }
                case "--offline": o.Offline = true; break;
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--seed": o.Seed = ParseInt(Next(), "--seed", ref error); break;
                case "--memory-mb":
                    o.MemoryMb = ParseInt(Next(), "--memory-mb", ref error);
                    // A null from a failed parse does not match this pattern, so the helper's own
                    // message is kept. The check on --seconds works the same way.
                    if (o.MemoryMb is <= 0) error = "--memory-mb must be positive";
                    break;
                case "--language":
                {
                    var l = Next();
                    // Null is tested first because the rest reads the string. Two to eight
                    // letters, hyphens or underscores pass, so "zh-CN" is fine and "e" is not.
                    if (l == null || l.Length is < 2 or > 8 || !l.All(c => char.IsAsciiLetter(c) || c == '-' || c == '_')) { error = "--language needs a language code such as en or zh"; break; }
                    o.Language = l;
                    break;
                }
                case "--seconds":
                    o.Seconds = ParseFloat(Next(), "--seconds", ref error);
                    if (o.Seconds is < 0) error = "--seconds must not be negative";
                    break;
                case "--dt":
                    // On a failed parse the valid default stands in, so the range check below does
                    // not overwrite the helper's message.
                    o.Dt = ParseFloat(Next(), "--dt", ref error) ?? 0.02f;
                    if (o.Dt <= 0 || o.Dt > 1) error = "--dt must be above 0 and at most 1";
                    break;
                case "--screenshot": o.Screenshot = Next() ?? Fail(ref error, "--screenshot needs a file name"); break;
                case "--at":
                    atGiven = true;
                    o.At = ParseFloat(Next(), "--at", ref error) ?? 0;
                    if (o.At < 0) error = "--at must not be negative";
                    break;
                case "--script": o.Script = Next() ?? Fail(ref error, "--script needs a file"); break;
                case "--size":
                {
                    // A missing value becomes an empty string, which splits into one part and
                    // fails. NumberStyles.None refuses signs and spaces, and both sides must be in
                    // range before either is stored, so Width and Height are set together or not
                    // at all.
                    var parts = (Next() ?? "").Split('x');
                    if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w is >= 320 and <= 7680 && h is >= 240 and <= 4320)
                        (o.Width, o.Height) = (w, h);
                    else error = "--size needs WIDTHxHEIGHT, such as 1920x1080";
                    break;
                }
                default:
                    if (s_switches.Contains(a)) { o.Flags.Add(a[2..]); break; }
                    error = $"unknown argument '{a}'";
                    break;
            }
            // Stops at the first error, before a later option could overwrite its message.
            if (error != null) return null;
        }
        // With both --headless and --screenshot given, this message wins over the one about
        // missing --seconds, since these checks return in order.
        if (o.Headless && o.Screenshot != null) { error = "--screenshot needs the window; drop --headless"; return null; }
        if (atGiven && o.Screenshot == null) { error = "--at needs --screenshot FILE"; return null; }
        if (o.Headless && o.Seconds == null) { error = "--headless needs --seconds S"; return null; }
        return o;
    }

    static string? Fail(ref string? error, string message) { error = message; return null; }

    /// <summary>
    /// Returns null on failure, so a typed 0 remains a real value. The invariant culture keeps
    /// parsing independent of the machine's settings.
    /// </summary>
    static int? ParseInt(string? s, string name, ref string? error)
    {
        if (s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        error = $"{name} needs a whole number";
        return null;
    }

    /// <summary>
    /// Also refuses NaN and infinity. NaN would slip through the callers' range checks, since every
    /// comparison with it is false.
    /// </summary>
    static float? ParseFloat(string? s, string name, ref string? error)
    {
        if (s != null && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        error = $"{name} needs a number";
        return null;
    }
}
