/*
 * Isolates tests from the engine's static state. The constructor resets the store and platform,
 * makes a uniquely named folder and swaps in a LogRecorder as the log sink; Dispose puts the
 * environment and sink back, resets again and removes the folder. xUnit builds a new instance for
 * each test case, so this pair runs around every case.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Harrowline.Engine.Tests;

/// <summary>Collects log lines instead of printing them.</summary>
public sealed class LogRecorder : ILogSink
{
    public readonly List<(LogLevel level, string message)> Lines = new();
    /// <summary>
    /// The lock keeps List.Add intact when several threads log at once.
    /// </summary>
    public void Write(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }
    public IEnumerable<string> Warnings => Lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message);
    public IEnumerable<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.message);
    public string All => string.Join("\n", Lines.Select(l => l.message));
}

/// <summary>
/// Fresh preference store and platform services, a temporary folder, and the log captured, for every test.
/// </summary>
public abstract class PlatformTestBase : IDisposable
{
    protected readonly string Dir;
    protected readonly LogRecorder Log = new();
    readonly ILogSink _previousSink;
    readonly Dictionary<string, string?> _savedEnv = new();

    protected PlatformTestBase()
    {
        PreferenceStore.ResetForTests();
        Platform.ResetForTests();
        Dir = Path.Combine(Path.GetTempPath(), "harrowline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        _previousSink = Debug.Sink;
        Debug.Sink = Log;
    }

    protected string PrefsPath => Path.Combine(Dir, "prefs.json");

    /// <summary>Sets an environment variable for this test only.</summary>
    protected void SetEnv(string name, string? value)
    {
        // The first call for a name records the value from before the test, so later calls can't
        // overwrite it. Null stands for an unset variable, and restoring null removes it.
        if (!_savedEnv.ContainsKey(name)) _savedEnv[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        foreach (var kv in _savedEnv) Environment.SetEnvironmentVariable(kv.Key, kv.Value);
        Debug.Sink = _previousSink;
        PreferenceStore.ResetForTests();
        Platform.ResetForTests();
        try { Directory.Delete(Dir, recursive: true); } catch { }
    }
}
