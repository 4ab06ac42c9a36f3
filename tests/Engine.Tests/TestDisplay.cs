using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;

namespace Harrowline.Engine.Tests;

/// <summary>
/// An X display for the tests that open a real window: the one in DISPLAY, or one Xvfb started for the whole
/// test run (Xvfb picks a free display number itself) and stopped politely when the run ends.
/// </summary>
internal static class TestDisplay
{
    static Process? s_xvfb;
    static string? s_failure;
    static readonly object s_lock = new();

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    /// <summary>Why no window can open here, or null when one can.</summary>
    internal static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "visual tests need Linux with X (or Xvfb)";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindXvfb() == null ? "no display and no Xvfb to start one" : null;
    }

    /// <summary>Makes sure DISPLAY names a running X server; false (with the reason) when none can be had.</summary>
    internal static bool Ensure(out string why)
    {
        lock (s_lock)
        {
            why = s_failure ?? "";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
            if (s_failure != null) return false;
            var exe = FindXvfb();
            if (exe == null) { why = s_failure = "no display and no Xvfb to start one"; return false; }
            var p = Process.Start(new ProcessStartInfo(exe, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
            if (p == null) { why = s_failure = "Xvfb would not start"; return false; }
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            // Xvfb writes its display number once it is ready for clients
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int n))
            {
                try { p.Kill(); } catch { }
                p.Dispose();
                why = s_failure = "Xvfb did not report a display";
                return false;
            }
            s_xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            SetEnv("DISPLAY", $":{n}", 1); // the native window library reads the C environment
            return true;
        }
    }

    static void Stop()
    {
        var p = s_xvfb;
        s_xvfb = null;
        if (p == null) return;
        try
        {
            // a terminated Xvfb removes its socket and lock file; a killed one leaves them behind
            if (!p.HasExited) { SendSignal(p.Id, 15); if (!p.WaitForExit(3000)) p.Kill(); }
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
