using System.Linq;
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Harrowline.Engine;

/// <summary>
/// The <c>prefs</c> command: list, read, write and delete stored preferences from the shell.
/// <code>prefs list | get KEY | set KEY int|float|string VALUE | delete KEY [--data DIR]</code>
/// Exit codes: 0 done, 1 missing key or failed save, 2 usage error or bad value.
/// </summary>
public static class PrefsCli
{
    public const string Usage =
        "usage: prefs list [--data DIR]\n" +
        "       prefs get KEY [--data DIR]\n" +
        "       prefs set KEY int|float|string VALUE [--data DIR]\n" +
        "       prefs delete KEY [--data DIR]\n" +
        "Prints one 'key type value' line per key. Without --data the default data folder is used.";

    public const string FileName = "prefs.json";

    /// <summary>Runs the command; <paramref name="args"/> are the words after "prefs".</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);

        string? dataDir = null;
        var words = new List<string>();
        bool optionsDone = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (!optionsDone && a == "--")
            {
                optionsDone = true;
            }
            else if (!optionsDone && a == "--data")
            {
                if (i + 1 >= args.Length || args[i + 1].Length == 0) return UsageError(stderr, "--data needs a folder");
                dataDir = args[++i];
            }
            else if (!optionsDone && a.StartsWith("--data=", StringComparison.Ordinal))
            {
                dataDir = a.Substring("--data=".Length);
                if (dataDir.Length == 0) return UsageError(stderr, "--data needs a folder");
            }
            else if (!optionsDone && (a == "--help" || a == "-h"))
            {
                stdout.WriteLine(Usage);
                return 0;
            }
            else words.Add(a);
        }
        if (words.Count == 0) return UsageError(stderr, null);

        string command = words[0];
        if (command == "help" && words.Count == 1)
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        int expected = command switch { "list" => 1, "get" => 2, "delete" => 2, "set" => 4, _ => -1 };
        if (expected < 0) return UsageError(stderr, $"unknown command '{command}'");
        if (words.Count != expected) return UsageError(stderr, $"wrong number of arguments for '{command}'");

        // Parse a new value before touching the store, so a bad one changes nothing.
        int intValue = 0;
        float floatValue = 0f;
        if (command == "set")
        {
            string type = words[2], text = words[3];
            switch (type)
            {
                case "int":
                    if (!TryParseInt(text, out intValue))
                    {
                        stderr.WriteLine($"prefs: '{text}' is not a 32-bit integer (digits with an optional sign, e.g. 500 or -3).");
                        return 2;
                    }
                    break;
                case "float":
                    if (!TryParseFloat(text, out floatValue))
                    {
                        stderr.WriteLine($"prefs: '{text}' is not a 32-bit float (e.g. 1.5, -0.25, 3e-5, NaN, Infinity; '.' as the decimal point).");
                        return 2;
                    }
                    break;
                case "string":
                    break;
                default:
                    return UsageError(stderr, $"unknown type '{type}'");
            }
        }

        string folder;
        try { folder = Path.GetFullPath(dataDir ?? DataFolder.Path); }
        catch (Exception e) { stderr.WriteLine($"prefs: bad data folder: {e.Message}"); return 2; }

        // Route the store's warnings (a damaged file kept aside, a failed save) to this command's stderr.
        var previousSink = Debug.Sink;
        Debug.Sink = new WriterSink(stderr);
        try
        {
            // looking leaves a damaged file where it is; only a change keeps it aside and starts over
            PreferenceStore.Open(Path.Combine(folder, FileName), readOnly: command is "list" or "get");
            string key = words.Count > 1 ? words[1] : "";
            switch (command)
            {
                case "list":
                    foreach (var e in PreferenceStore.Entries()) PrintLine(stdout, e);
                    return 0;

                case "get":
                    foreach (var e in PreferenceStore.Entries())
                        if (e.key == key) { PrintLine(stdout, e); return 0; }
                    stderr.WriteLine($"prefs: no key '{key}'.");
                    return 1;

                case "set":
                    foreach (var e in PreferenceStore.Entries())
                        if (e.key == key && e.type != words[2])
                            stderr.WriteLine($"prefs: '{key}' was stored as {e.type} ({e.value}); it is now {words[2]}.");
                    switch (words[2])
                    {
                        case "int": PreferenceStore.SetInt(key, intValue); break;
                        case "float": PreferenceStore.SetFloat(key, floatValue); break;
                        default: PreferenceStore.SetString(key, words[3]); break;
                    }
                    return SaveOrFail(stderr);

                default: // delete
                    if (!PreferenceStore.HasKey(key))
                    {
                        stderr.WriteLine($"prefs: no key '{key}'.");
                        return 1;
                    }
                    PreferenceStore.DeleteKey(key);
                    return SaveOrFail(stderr);
            }
        }
        finally
        {
            Debug.Sink = previousSink;
        }
    }

    static int SaveOrFail(TextWriter stderr)
    {
        if (PreferenceStore.Save()) return 0;
        stderr.WriteLine("prefs: the change could not be saved.");
        return 1;
    }

    static void PrintLine(TextWriter w, (string key, string type, string value) e) => w.WriteLine($"{QuotedKey(e.key)} {e.type} {e.value}");

    /// <summary>A key with a space (or a quote) in it, quoted as the input scripts and the shell take it back.</summary>
    internal static string QuotedKey(string key)
        => key.Length > 0 && !key.Any(c => char.IsWhiteSpace(c) || c == '"') ? key : "\"" + key.Replace("\"", "\\\"") + "\"";

    static int UsageError(TextWriter stderr, string? problem)
    {
        if (problem != null) stderr.WriteLine($"prefs: {problem}");
        stderr.WriteLine(Usage);
        return 2;
    }

    /// <summary>Digits with an optional leading sign, nothing else.</summary>
    internal static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A decimal number with an optional sign, point and exponent, or NaN / Infinity / -Infinity. No whitespace, no thousands separators.</summary>
    internal static bool TryParseFloat(string text, out float value)
    {
        value = 0f;
        switch (text)
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": case "+Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
        }
        foreach (char c in text)
            if (!(c is >= '0' and <= '9' or '.' or '-' or '+' or 'e' or 'E')) return false;
        if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out value))
            return false;
        // Beyond the float range the parse gives infinity; that is not what was typed.
        return float.IsFinite(value);
    }

    sealed class WriterSink : ILogSink
    {
        readonly TextWriter _w;
        public WriterSink(TextWriter w) => _w = w;
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info) _w.WriteLine($"{level}: {message}");
        }
    }
}
