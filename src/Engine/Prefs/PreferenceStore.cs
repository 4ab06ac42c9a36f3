using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Harrowline.Engine;

/// <summary>
/// The game's saved data: string keys mapped to one typed value each (32-bit int, 32-bit float or string),
/// backed by one JSON file (prefs.json in the data folder). Before <see cref="Open"/> the store lives in memory
/// only and <see cref="Save"/> writes nothing.
/// </summary>
/// <remarks>
/// File shape (keys sorted, ordinal):
/// <code>{"format":1,"keys":{"CashDB":{"type":"int","value":500},"x":{"type":"float","value":1.5,"bits":"3FC00000"}}}</code>
/// A float's "bits" is its IEEE-754 pattern, so NaN payloads and -0 come back exactly; a non-finite float's
/// "value" is the text "NaN", "Infinity" or "-Infinity". When a hand edit changes "value" without touching
/// "bits", the value wins.
/// Meant for the main thread; every call takes a lock so a stray worker cannot corrupt it.
/// </remarks>
public static class PreferenceStore
{
    public const int FormatVersion = 1;

    enum Kind : byte { Int, Float, String }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;     // int value, or the float's bit pattern
        public readonly string? Str;

        Entry(Kind kind, int i, string? s) { Kind = kind; Int = i; Str = s; }

        public static Entry OfInt(int v) => new(Kind.Int, v, null);
        public static Entry OfFloat(float v) => new(Kind.Float, BitConverter.SingleToInt32Bits(v), null);
        public static Entry OfString(string v) => new(Kind.String, 0, v);

        public float Float => BitConverter.Int32BitsToSingle(Int);

        public bool SameAs(in Entry o) => Kind == o.Kind && Int == o.Int && string.Equals(Str, o.Str, StringComparison.Ordinal);
    }

    sealed class DamagedFileException : Exception
    {
        public DamagedFileException(string message) : base(message) { }
    }

    static readonly object Gate = new();
    static readonly Dictionary<string, Entry> Data = new(StringComparer.Ordinal);
    static string? _path;
    static bool _dirty;
    // Set when a file could not be read and could not be moved aside either: saving would overwrite it.
    static bool _saveBlocked;

    /// <summary>Test hook: runs after the temporary file is written and flushed, before it replaces the old file.</summary>
    internal static Action? SaveFaultHook;

    /// <summary>The file the store is bound to, or null while it is in memory only.</summary>
    public static string? FilePath { get { lock (Gate) return _path; } }

    /// <summary>True when something changed since the last load or save.</summary>
    public static bool IsDirty { get { lock (Gate) return _dirty; } }

    // ---- reading ----

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            return Data.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            return Data.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            return Data.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Str! : defaultValue;
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Data.ContainsKey(key);
    }

    // ---- writing ----

    public static void SetInt(string key, int value) => Put(key, Entry.OfInt(value));
    public static void SetFloat(string key, float value) => Put(key, Entry.OfFloat(value));
    public static void SetString(string key, string? value) => Put(key, Entry.OfString(value ?? ""));

    static void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Data.TryGetValue(key, out var old) && old.SameAs(entry)) return;
            Data[key] = entry;
            _dirty = true;
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            if (Data.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Data.Clear();
            _dirty = true;
        }
    }

    /// <summary>Every key with its type name ("int", "float", "string") and value text, sorted by key.</summary>
    public static IReadOnlyList<(string key, string type, string value)> Entries()
    {
        lock (Gate)
        {
            var list = new List<(string key, string type, string value)>(Data.Count);
            foreach (var kv in Sorted()) list.Add((kv.Key, TypeName(kv.Value.Kind), ValueText(kv.Value)));
            return list;
        }
    }

    static string TypeName(Kind k) => k switch { Kind.Int => "int", Kind.Float => "float", _ => "string" };

    static string ValueText(in Entry e) => e.Kind switch
    {
        Kind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
        Kind.Float => e.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => e.Str!,
    };

    static List<KeyValuePair<string, Entry>> Sorted()
    {
        var list = new List<KeyValuePair<string, Entry>>(Data);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    // ---- the file ----

    /// <summary>
    /// Binds the store to a file and loads it, replacing whatever the store held. A missing file gives an empty
    /// store. A file that cannot be read or parsed is moved aside (prefs.json.damaged-yyyyMMdd-HHmmss[-n]),
    /// a warning names the kept copy, and the store starts empty. Never throws for file problems.
    /// </summary>
    public static void Open(string filePath) => Open(filePath, readOnly: false);

    /// <summary>
    /// As <see cref="Open(string)"/>; with <paramref name="readOnly"/> (tools that only look) a damaged file is left
    /// where it is and read as far as it goes: every entry that can be read is kept, each bad one is skipped with a
    /// warning, and the store will not write that file.
    /// </summary>
    public static void Open(string filePath, bool readOnly)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        lock (Gate)
        {
            Data.Clear();
            _dirty = false;
            _saveBlocked = false;
            _path = System.IO.Path.GetFullPath(filePath);

            if (!File.Exists(_path)) return;

            try
            {
                byte[] bytes = File.ReadAllBytes(_path);
                bool dropped = Parse(bytes, Data, lenient: readOnly);
                // Entries that were dropped go from the file at the next save.
                _dirty = dropped;
                if (readOnly && dropped) _saveBlocked = true;
            }
            catch (Exception e)
            {
                string reason = e is DamagedFileException or JsonException ? e.Message : $"{e.GetType().Name}: {e.Message}";
                if (readOnly)
                {
                    _saveBlocked = true;
                    Debug.LogWarning($"Preference file {_path} could not be read ({reason}); left as it is.");
                    return;
                }
                Data.Clear();
                KeepDamagedFile(_path, reason);
            }
        }
    }

    static void KeepDamagedFile(string path, string reason)
    {
        string stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{path}.damaged-{stamp}";
        for (int n = 0; n < 1000; n++)
        {
            string target = n == 0 ? baseName : $"{baseName}-{n}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                Debug.LogWarning($"Preference file {path} could not be read ({reason}); kept it as {target} and started with an empty store.");
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e)
            {
                Block(path, reason, e);
                return;
            }
        }
        Block(path, reason, null);
    }

    static void Block(string path, string reason, Exception? moveError)
    {
        _saveBlocked = true;
        Debug.LogError($"Preference file {path} could not be read ({reason}) and could not be moved aside"
            + (moveError == null ? "" : $" ({moveError.Message})")
            + "; the store starts empty and will not overwrite that file in this session.");
    }

    /// <summary>Parses a whole file into <paramref name="into"/>. Returns true when entries of an unknown type were dropped.</summary>
    static bool Parse(byte[] bytes, Dictionary<string, Entry> into, bool lenient = false)
    {
        if (bytes.Length == 0) throw new DamagedFileException("the file is empty");
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new DamagedFileException("the top level is not an object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out int version))
            throw new DamagedFileException("no format number");
        if (version != FormatVersion) throw new DamagedFileException($"unknown format {version}");
        if (!root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
            throw new DamagedFileException("no \"keys\" object");

        bool dropped = false;
        foreach (var prop in keys.EnumerateObject())
        {
            if (!lenient) { dropped |= ParseEntry(prop, into); continue; }
            try { dropped |= ParseEntry(prop, into); }
            catch (DamagedFileException e)
            {
                Debug.LogWarning($"Preference file entry skipped: {e.Message}.");
                dropped = true;
            }
        }
        return dropped;
    }

    /// <summary>One entry of the "keys" object into <paramref name="into"/>; true when its type is unknown and it was dropped.</summary>
    static bool ParseEntry(JsonProperty prop, Dictionary<string, Entry> into)
    {
        bool dropped = false;
        {
            string key = prop.Name;
            var item = prop.Value;
            if (item.ValueKind != JsonValueKind.Object) throw new DamagedFileException($"entry '{key}' is not an object");
            if (!item.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                throw new DamagedFileException($"entry '{key}' has no type");
            if (!item.TryGetProperty("value", out var value)) throw new DamagedFileException($"entry '{key}' has no value");

            switch (typeEl.GetString())
            {
                case "int":
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
                        throw new DamagedFileException($"entry '{key}' is not a 32-bit integer");
                    into[key] = Entry.OfInt(i);
                    break;
                case "float":
                    into[key] = Entry.OfFloat(ReadFloat(key, item, value));
                    break;
                case "string":
                    if (value.ValueKind != JsonValueKind.String) throw new DamagedFileException($"entry '{key}' is not a string");
                    into[key] = Entry.OfString(value.GetString()!);
                    break;
                default:
                    Debug.LogWarning($"Preference '{key}' has an unknown type '{typeEl.GetString()}'; dropped.");
                    dropped = true;
                    break;
            }
        }
        return dropped;
    }

    static float ReadFloat(string key, JsonElement item, JsonElement value)
    {
        float f;
        if (value.ValueKind == JsonValueKind.Number)
        {
            // The shortest round-trip text is exact for every finite float, -0 and subnormals included.
            f = float.Parse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
            if (!float.IsFinite(f)) throw new DamagedFileException($"entry '{key}' is out of range for a float");
        }
        else if (value.ValueKind == JsonValueKind.String)
        {
            f = value.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw new DamagedFileException($"entry '{key}' is not a number"),
            };
        }
        else throw new DamagedFileException($"entry '{key}' is not a number");

        if (!item.TryGetProperty("bits", out var bitsEl)) return f;
        if (bitsEl.ValueKind != JsonValueKind.String || !TryParseBits(bitsEl.GetString()!, out int bits))
            throw new DamagedFileException($"entry '{key}' has bad bits");
        // The value text says everything except a NaN's payload, which only the bits carry. Where the two
        // disagree otherwise, the value was edited by hand and wins.
        float fromBits = BitConverter.Int32BitsToSingle(bits);
        return float.IsNaN(f) && float.IsNaN(fromBits) ? fromBits : f;
    }

    static bool TryParseBits(string s, out int bits)
    {
        bits = 0;
        if (s.Length != 8) return false;
        return int.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bits);
    }

    /// <summary>
    /// Writes the store to its file when something changed since the last load or save (or always with
    /// <paramref name="force"/>). Atomic: a temporary file in the same folder is written, flushed to disk and
    /// renamed over the old one. Never throws; a failure is logged, the old file stays whole and the store stays
    /// dirty. Returns true when the file is up to date (also when there was nothing to do or no file is bound).
    /// </summary>
    public static bool Save(bool force = false)
    {
        lock (Gate)
        {
            if (_path == null) return true;
            if (!_dirty && !force) return true;
            if (_saveBlocked)
            {
                Debug.LogError($"Preferences not saved: {_path} could not be read earlier and is kept as it is.");
                return false;
            }

            string? temp = null;
            try
            {
                string dir = System.IO.Path.GetDirectoryName(_path)!;
                Directory.CreateDirectory(dir);
                temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(_path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
                using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions
                    {
                        Indented = true,
                        // A local file read by people: keep non-ASCII text readable. Quotes and control
                        // characters are still escaped.
                        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                    }))
                        Write(w);
                    fs.Flush(flushToDisk: true);
                }
                SaveFaultHook?.Invoke();
                File.Move(temp, _path, overwrite: true);
                temp = null;
                _dirty = false;
                return true;
            }
            catch (Exception e)
            {
                Debug.LogError($"Preferences not saved to {_path}: {e.GetType().Name}: {e.Message}");
                return false;
            }
            finally
            {
                if (temp != null)
                {
                    try { File.Delete(temp); } catch { /* best effort */ }
                }
            }
        }
    }

    static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        w.WriteStartObject("keys");
        foreach (var kv in Sorted())
        {
            w.WriteStartObject(kv.Key);
            var e = kv.Value;
            switch (e.Kind)
            {
                case Kind.Int:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", e.Int);
                    break;
                case Kind.Float:
                    w.WriteString("type", "float");
                    float f = e.Float;
                    if (float.IsNaN(f)) w.WriteString("value", "NaN");
                    else if (float.IsPositiveInfinity(f)) w.WriteString("value", "Infinity");
                    else if (float.IsNegativeInfinity(f)) w.WriteString("value", "-Infinity");
                    else w.WriteNumber("value", f);
                    w.WriteString("bits", e.Int.ToString("X8", CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString("type", "string");
                    w.WriteString("value", e.Str);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Back to an empty, unbound, in-memory store.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            Data.Clear();
            _path = null;
            _dirty = false;
            _saveBlocked = false;
            SaveFaultHook = null;
        }
    }
}
