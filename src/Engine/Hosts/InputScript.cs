using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Harrowline.Engine;

/// <summary>
/// A small timed input script, played back one step per frame:
/// <code>
/// # comment
/// wait 1.5                       seconds (unscaled, so a paused game still moves on)
/// wait-ui Canvas/Panel/Next 60   until the object at that path is shown, for at most 60 s
/// key down Space | key up Space | key press Return
/// click 640 360                  pointer down here, up on the next frame
/// click-ui Canvas/Panel/Start    click the middle of the UI element with that object path
/// drag 400 360 900 360 1.5       pointer down at the first point, moved to the second over the seconds, then up
/// pref set CashDB int 5000       write a stored value (int, float or string); "quote" keys with spaces
/// pref save
/// screenshot shot.png            window host only
/// app pause | app resume         the window goes to the background and comes back
/// setting offline true           change a setting for the rest of the run
/// log some text
/// heap                           print the managed heap after a full collection and the peak memory
/// ui-paths                       print the object path of every control on screen (what click-ui takes)
/// quit
/// </code>
/// </summary>
public sealed class InputScript
{
    public sealed record Step(int Line, string Verb, string[] Args);

    /// <summary>How the script reaches the input and UI layers (they plug themselves in).</summary>
    public static Action<string, bool>? KeyBackend;          // key name, down
    public static Action<Vector2, bool>? PointerBackend;     // screen point (top-left origin), down
    public static Func<string, Vector2?>? UiElementCentre;   // object path -> screen point
    public static Func<string, bool>? ScreenshotBackend;
    public static Func<string, bool>? IsKnownKey;

    readonly List<Step> _steps;
    int _next;
    double _waitUntil = -1;
    string? _waitForObject;
    Vector2? _releasePointer;
    (Vector2 from, Vector2 to, double start, float seconds)? _drag;
    readonly List<string> _pressedKeys = new();

    public bool Finished => _next >= _steps.Count && _releasePointer == null && _drag == null && _pressedKeys.Count == 0;

    InputScript(List<Step> steps) { _steps = steps; }

    /// <summary>Reads a script; a missing file or a bad line is an error naming the line.</summary>
    public static InputScript Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"script file '{path}' not found", path);
        return Parse(File.ReadAllLines(path));
    }

    public static InputScript Parse(IReadOnlyList<string> lines)
    {
        var steps = new List<Step>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] parts;
            try { parts = Tokenize(line); }
            catch (FormatException e) { throw new FormatException($"script line {i + 1}: {e.Message}"); }
            string verb = parts[0].ToLowerInvariant();
            var args = parts[1..];
            string? bad = verb switch
            {
                "wait" => args.Length == 1 && IsNumber(args[0], out var w) && w >= 0 ? null : "wait needs seconds",
                "wait-ui" => args.Length == 2 && IsNumber(args[1], out var t) && t >= 0 ? null : "wait-ui needs an object path and the most seconds to wait",
                "key" => args.Length == 2 && args[0] is "down" or "up" or "press" ? (IsKnownKey == null || IsKnownKey(args[1]) ? null : $"unknown key '{args[1]}'") : "key needs down|up|press and a key name",
                "click" => args.Length == 2 && IsNumber(args[0], out _) && IsNumber(args[1], out _) ? null : "click needs x and y",
                "click-ui" => args.Length == 1 ? null : "click-ui needs an object path",
                "drag" => args.Length == 5 && Array.TrueForAll(args, a => IsNumber(a, out _)) && IsNumber(args[4], out var d) && d >= 0 ? null : "drag needs x1 y1 x2 y2 and seconds",
                "pref" => CheckPref(args),
                "screenshot" => args.Length == 1 ? null : "screenshot needs a file name",
                "app" => args.Length == 1 && args[0] is "pause" or "resume" ? null : "app needs pause or resume",
                "setting" => args.Length >= 2 ? null : "setting needs a name and a value",
                "log" => null,
                "heap" => args.Length == 0 ? null : "heap takes nothing",
                "ui-paths" => args.Length == 0 ? null : "ui-paths takes nothing",
                "quit" => args.Length == 0 ? null : "quit takes nothing",
                _ => $"unknown command '{parts[0]}'",
            };
            if (bad != null) throw new FormatException($"script line {i + 1}: {bad}");
            if (verb == "log") args = new[] { line.Length > 3 ? line[3..].Trim() : "" };
            steps.Add(new Step(i + 1, verb, args));
        }
        return new InputScript(steps);
    }

    /// <summary>Splits on spaces; "double quotes" keep a key with spaces in one piece.</summary>
    static string[] Tokenize(string line)
    {
        var result = new List<string>();
        var cur = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (char.IsWhiteSpace(c) && !quoted)
            {
                if (cur.Length > 0 || any) { result.Add(cur.ToString()); cur.Clear(); any = false; }
                continue;
            }
            cur.Append(c);
        }
        if (quoted) throw new FormatException("a quote is not closed");
        if (cur.Length > 0 || any) result.Add(cur.ToString());
        return result.ToArray();
    }

    static string? CheckPref(string[] a)
    {
        if (a.Length == 1 && a[0] == "save") return null;
        if (a.Length < 4 || a[0] != "set") return "pref needs 'set KEY int|float|string VALUE' or 'save'";
        var value = string.Join(' ', a[3..]);
        return a[2] switch
        {
            "int" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? null : "pref int value is not a whole number",
            "float" => IsNumber(value, out _) ? null : "pref float value is not a number",
            "string" => null,
            _ => "pref type must be int, float or string",
        };
    }

    static bool IsNumber(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>Runs the steps that are due this frame (call once per frame, at its start).</summary>
    public void Tick()
    {
        if (_releasePointer is Vector2 p) { PointerBackend?.Invoke(p, false); _releasePointer = null; return; }
        if (_drag is var (from, to, start, seconds))
        {
            // the pointer stays down and moves on each frame; it lets go at the end point on the frame after
            float f = seconds <= 0 ? 1 : (float)Math.Clamp((World.unscaledTime - start) / seconds, 0, 1);
            var at = from + (to - from) * f;
            PointerBackend?.Invoke(at, true);
            if (f >= 1) { _drag = null; _releasePointer = at; }
            return;
        }
        if (_pressedKeys.Count > 0)
        {
            foreach (var k in _pressedKeys) KeyBackend?.Invoke(k, false);
            _pressedKeys.Clear();
            return;
        }
        while (_next < _steps.Count)
        {
            if (_waitForObject != null)
            {
                bool shown = GameObject.Find(_waitForObject) is { activeInHierarchy: true };
                if (!shown && World.unscaledTime + 1e-9 < _waitUntil) return;
                if (!shown) Debug.LogWarning($"script: '{_waitForObject}' did not show in time");
                _waitForObject = null;
                _waitUntil = -1;
            }
            if (_waitUntil >= 0)
            {
                if (World.unscaledTime + 1e-9 < _waitUntil) return;
                _waitUntil = -1;
            }
            var s = _steps[_next++];
            try
            {
                if (!Execute(s)) return; // the step takes the rest of this frame
            }
            catch (Exception e)
            {
                Debug.LogError($"script line {s.Line}: {e.Message}");
            }
        }
    }

    static string PathOf(Transform t) => t.parent == null ? t.name : PathOf(t.parent) + "/" + t.name;

    bool Execute(Step s)
    {
        switch (s.Verb)
        {
            case "wait":
                _waitUntil = World.unscaledTime + float.Parse(s.Args[0], CultureInfo.InvariantCulture);
                return true;
            case "wait-ui":
                _waitForObject = s.Args[0];
                _waitUntil = World.unscaledTime + float.Parse(s.Args[1], CultureInfo.InvariantCulture);
                return true;
            case "key":
                if (KeyBackend == null) { Debug.LogWarning($"script line {s.Line}: no keyboard to drive"); return true; }
                if (s.Args[0] == "press") { KeyBackend(s.Args[1], true); _pressedKeys.Add(s.Args[1]); return false; }
                KeyBackend(s.Args[1], s.Args[0] == "down");
                return false;
            case "drag":
            {
                if (PointerBackend == null) { Debug.LogWarning($"script line {s.Line}: no pointer to drive"); return true; }
                var a = Array.ConvertAll(s.Args, x => float.Parse(x, CultureInfo.InvariantCulture));
                var from = new Vector2(a[0], a[1]);
                PointerBackend(from, true);
                _drag = (from, new Vector2(a[2], a[3]), World.unscaledTime, a[4]);
                return false;
            }
            case "click":
                return Click(new Vector2(float.Parse(s.Args[0], CultureInfo.InvariantCulture), float.Parse(s.Args[1], CultureInfo.InvariantCulture)), s.Line);
            case "click-ui":
            {
                var centre = UiElementCentre?.Invoke(s.Args[0]);
                if (centre == null) { Debug.LogError($"script line {s.Line}: no UI element at '{s.Args[0]}'"); return true; }
                return Click(centre.Value, s.Line);
            }
            case "pref":
                if (s.Args[0] == "save") { PreferenceStore.Save(); return true; }
                var value = string.Join(' ', s.Args[3..]);
                switch (s.Args[2])
                {
                    case "int": PreferenceStore.SetInt(s.Args[1], int.Parse(value, CultureInfo.InvariantCulture)); break;
                    case "float": PreferenceStore.SetFloat(s.Args[1], float.Parse(value, CultureInfo.InvariantCulture)); break;
                    default: PreferenceStore.SetString(s.Args[1], value); break;
                }
                return true;
            case "screenshot":
                // the picture is taken at the end of this frame: the steps after it wait for the next one, or a
                // key pressed right after would show in the picture (and a second picture would replace this one)
                if (ScreenshotBackend == null) { Debug.LogWarning($"script line {s.Line}: screenshots need the window"); return true; }
                ScreenshotBackend(s.Args[0]);
                return false;
            case "app":
                if (s.Args[0] == "pause") { EngineRuntime.SendApplicationFocus(false); EngineRuntime.SendApplicationPause(true); }
                else { EngineRuntime.SendApplicationPause(false); EngineRuntime.SendApplicationFocus(true); }
                return true;
            case "setting":
                Settings.Set(s.Args[0], string.Join(' ', s.Args[1..]));
                Debug.Log($"script: setting {s.Args[0]} = {Settings.Describe(s.Args[0])}");
                return true;
            case "log":
                Debug.Log("script: " + s.Args[0]);
                return true;
            case "heap":
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                long heap = GC.GetTotalMemory(true);
                var me = System.Diagnostics.Process.GetCurrentProcess();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"script: heap {heap / 1024} KB after a full collection, peak memory {me.PeakWorkingSet64 / (1024 * 1024)} MB, at {World.unscaledTime:0.0} s"));
                return true;
            }
            case "ui-paths":
                // what click-ui takes: every switched-on control, by the object path from its root
                foreach (var sel in World.FindAll<Selectable>(false))
                    if (sel.isActiveAndEnabled) Console.WriteLine("script: ui " + PathOf(sel.transform));
                return true;
            case "quit":
                Application.Quit();
                return false;
        }
        return true;
    }

    bool Click(Vector2 at, int line)
    {
        if (PointerBackend == null) { Debug.LogWarning($"script line {line}: no pointer to drive"); return true; }
        PointerBackend(at, true);
        _releasePointer = at;
        return false;
    }
}
