using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Harrowline.Engine;

/// <summary>
/// Settings from <c>settings.json</c> in the data folder: a flat JSON object of string, number and bool values
/// (addresses, identifiers, keys, stand-in behaviour). Values set in code (<see cref="Set(string, string?)"/>,
/// used for command-line flags and tests) win over the file; the file wins over defaults.
/// A missing file means all defaults; a damaged one is logged and ignored. Secret values never reach the log.
/// </summary>
/// <remarks>
/// The file is read lazily, once the host has chosen the data folder (<see cref="DataFolder.Use"/>), and again
/// when the folder changes or <see cref="Reload"/> is called.
/// </remarks>
public static class Settings
{
    public const string FileName = "settings.json";

    enum Kind : byte { String, Number, Bool }

    sealed class Value
    {
        public readonly Kind Kind;
        public readonly string Text;    // string value, number in invariant text, "true"/"false"
        public readonly double Number;
        public readonly bool Bool;

        Value(Kind kind, string text, double number, bool b) { Kind = kind; Text = text; Number = number; Bool = b; }

        public static Value Of(string s) => new(Kind.String, s, 0, false);
        public static Value Of(double d) => new(Kind.Number, d.ToString("R", CultureInfo.InvariantCulture), d, false);
        public static Value Of(bool b) => new(Kind.Bool, b ? "true" : "false", 0, b);
    }

    sealed class Known
    {
        public Value Default = Value.Of("");
        public bool Secret;
    }

    static readonly object Gate = new();
    static readonly Dictionary<string, Value> Overrides = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Value> FromFile = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Known> Registered = new(StringComparer.Ordinal);
    static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    static string? _loadedFrom;   // the data folder the file values came from

    static Settings() => RegisterEngineKeys();

    /// <summary>The keys the engine itself reads.</summary>
    static void RegisterEngineKeys()
    {
        Register("platform", "android");   // android | iphone | other (the desktop OS)
        Register("language", "");          // a language code ("fr", "zh", "ar"); empty: from the locale
        Register("memory-mb", 0);          // device memory override in MB; 0: from the OS
        Register("offline", false);        // report the internet as unreachable
        Register("seed", "");              // random seed; empty: from the clock
        Register("open-urls", false);      // hand opened addresses to the desktop's opener
    }

    // ---- declaring ----

    public static void Register(string key, string defaultValue, bool secret = false) => Declare(key, Value.Of(defaultValue ?? ""), secret);
    public static void Register(string key, int defaultValue, bool secret = false) => Declare(key, Value.Of(defaultValue), secret);
    public static void Register(string key, float defaultValue, bool secret = false) => Declare(key, Value.Of((double)defaultValue), secret);
    public static void Register(string key, double defaultValue, bool secret = false) => Declare(key, Value.Of(defaultValue), secret);
    public static void Register(string key, bool defaultValue, bool secret = false) => Declare(key, Value.Of(defaultValue), secret);

    static void Declare(string key, Value def, bool secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (Gate) Registered[key] = new Known { Default = def, Secret = secret };
    }

    public static bool IsRegistered(string key) { lock (Gate) return Registered.ContainsKey(key); }
    public static bool IsSecret(string key) { lock (Gate) return Registered.TryGetValue(key, out var k) && k.Secret; }

    /// <summary>Registered keys, sorted.</summary>
    public static IReadOnlyList<string> RegisteredKeys()
    {
        lock (Gate)
        {
            var list = new List<string>(Registered.Keys);
            list.Sort(StringComparer.Ordinal);
            return list;
        }
    }

    // ---- setting in code ----

    /// <summary>Sets a value in memory (flags, tests); it wins over the file. Null removes the in-memory value.</summary>
    public static void Set(string key, string? value) => Override(key, value == null ? null : Value.Of(value));
    public static void Set(string key, int value) => Override(key, Value.Of(value));
    public static void Set(string key, float value) => Override(key, Value.Of((double)value));
    public static void Set(string key, double value) => Override(key, Value.Of(value));
    public static void Set(string key, bool value) => Override(key, Value.Of(value));

    static void Override(string key, Value? v)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (Gate)
        {
            if (v == null) Overrides.Remove(key);
            else Overrides[key] = v;
        }
    }

    // ---- reading ----

    /// <summary>True when the key has a value from code or from the file (not only a default).</summary>
    public static bool Has(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Overrides.ContainsKey(key) || FromFile.ContainsKey(key);
        }
    }

    /// <summary>
    /// The value as text: the in-memory value, else the file's, else <paramref name="defaultValue"/> when given,
    /// else the registered default, else "". Numbers and bools come back in their invariant text.
    /// </summary>
    public static string GetString(string key, string? defaultValue = null)
    {
        lock (Gate)
        {
            var v = Find(key);
            if (v != null) return v.Text;
            return defaultValue ?? RegisteredDefault(key)?.Text ?? "";
        }
    }

    /// <summary>An integer value; strings are parsed (invariant); anything else gives the default with a warning.</summary>
    public static int GetInt(string key, int? defaultValue = null)
    {
        lock (Gate)
        {
            var v = Find(key);
            if (v != null && TryInt(v, out int i)) return i;
            if (v != null) WarnOnce(key, "is not an integer");
            var d = RegisteredDefault(key);
            return defaultValue ?? (d != null && TryInt(d, out int di) ? di : 0);
        }
    }

    public static float GetFloat(string key, float? defaultValue = null)
    {
        lock (Gate)
        {
            var v = Find(key);
            if (v != null && TryNumber(v, out double f)) return (float)f;
            if (v != null) WarnOnce(key, "is not a number");
            var d = RegisteredDefault(key);
            return defaultValue ?? (d != null && TryNumber(d, out double df) ? (float)df : 0f);
        }
    }

    /// <summary>A bool value; also accepts the texts true/false, yes/no, on/off, 1/0 and the numbers 1/0.</summary>
    public static bool GetBool(string key, bool? defaultValue = null)
    {
        lock (Gate)
        {
            var v = Find(key);
            if (v != null && TryBool(v, out bool b)) return b;
            if (v != null) WarnOnce(key, "is not true or false");
            var d = RegisteredDefault(key);
            return defaultValue ?? (d != null && TryBool(d, out bool db) && db);
        }
    }

    /// <summary>The value for logs and listings: "&lt;secret&gt;" for secret keys, "&lt;unset&gt;" when there is none.</summary>
    public static string Describe(string key)
    {
        lock (Gate)
        {
            if (Registered.TryGetValue(key, out var k) && k.Secret) return "<secret>";
            var v = Find(key) ?? RegisteredDefault(key);
            return v == null ? "<unset>" : v.Text;
        }
    }

    static Value? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Overrides.TryGetValue(key, out var v)) return v;
        EnsureLoaded();
        return FromFile.TryGetValue(key, out v) ? v : null;
    }

    static Value? RegisteredDefault(string key) => Registered.TryGetValue(key, out var k) ? k.Default : null;

    static bool TryInt(Value v, out int i)
    {
        i = 0;
        switch (v.Kind)
        {
            case Kind.Number:
                if (v.Number != Math.Floor(v.Number) || v.Number < int.MinValue || v.Number > int.MaxValue) return false;
                i = (int)v.Number;
                return true;
            case Kind.String:
                return int.TryParse(v.Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out i);
            default:
                return false;
        }
    }

    static bool TryNumber(Value v, out double d)
    {
        d = 0;
        switch (v.Kind)
        {
            case Kind.Number: d = v.Number; return true;
            case Kind.String:
                return double.TryParse(v.Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);
            default: return false;
        }
    }

    static bool TryBool(Value v, out bool b)
    {
        b = false;
        switch (v.Kind)
        {
            case Kind.Bool: b = v.Bool; return true;
            case Kind.Number:
                if (v.Number == 0 || v.Number == 1) { b = v.Number == 1; return true; }
                return false;
            default:
                switch (v.Text.Trim().ToLowerInvariant())
                {
                    case "true": case "yes": case "on": case "1": b = true; return true;
                    case "false": case "no": case "off": case "0": b = false; return true;
                    default: return false;
                }
        }
    }

    static void WarnOnce(string key, string problem)
    {
        if (Warned.Add(key)) Debug.LogWarning($"Setting '{key}' {problem}; using the default.");
    }

    // ---- the file ----

    /// <summary>Reads settings.json again at the next lookup.</summary>
    public static void Reload()
    {
        lock (Gate) _loadedFrom = null;
    }

    static void EnsureLoaded()
    {
        if (!DataFolder.IsSet)
        {
            if (_loadedFrom != null) { FromFile.Clear(); _loadedFrom = null; }
            return;
        }
        string folder = DataFolder.Path;
        if (ReferenceEquals(folder, _loadedFrom) || folder == _loadedFrom) return;
        _loadedFrom = folder;
        FromFile.Clear();
        Warned.Clear();
        Load(System.IO.Path.Combine(folder, FileName));
    }

    static void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                MaxDepth = 8,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var values = new Dictionary<string, Value>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = Value.Of(p.Value.GetString()!); break;
                    case JsonValueKind.Number: values[p.Name] = Value.Of(p.Value.GetDouble()); break;
                    case JsonValueKind.True: values[p.Name] = Value.Of(true); break;
                    case JsonValueKind.False: values[p.Name] = Value.Of(false); break;
                    default:
                        Debug.LogWarning($"{path}: setting '{p.Name}' is not a string, number or bool; ignored.");
                        break;
                }
            }
            foreach (var kv in values) FromFile[kv.Key] = kv.Value;
        }
        catch (Exception e)
        {
            // The message names a position, never a value.
            string why = e is JsonException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            Debug.LogWarning($"Settings file {path} could not be read ({why}); using defaults.");
        }
    }

    /// <summary>
    /// A settings.json template listing every registered key that is not secret with its default, sorted.
    /// Secret keys are left out: their defaults are never written anywhere.
    /// </summary>
    public static string TemplateJson()
    {
        lock (Gate)
        {
            var keys = new List<string>();
            foreach (var kv in Registered) if (!kv.Value.Secret) keys.Add(kv.Key);
            keys.Sort(StringComparer.Ordinal);
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                foreach (string key in keys)
                {
                    var d = Registered[key].Default;
                    switch (d.Kind)
                    {
                        case Kind.String: w.WriteString(key, d.Text); break;
                        case Kind.Number: w.WriteNumber(key, d.Number); break;
                        default: w.WriteBoolean(key, d.Bool); break;
                    }
                }
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(ms.ToArray());
        }
    }

    /// <summary>Clears in-memory values and the loaded file; registrations stay (the engine's own are restored).</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            Overrides.Clear();
            FromFile.Clear();
            Warned.Clear();
            _loadedFrom = null;
            RegisterEngineKeys();
        }
    }
}
