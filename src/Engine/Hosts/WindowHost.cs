using System;
using System.Diagnostics;
using System.IO;
using Raylib_cs;

namespace Harrowline.Engine;

public sealed class WindowOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "Harrowline";
    /// <summary>Save a screenshot here at <see cref="ScreenshotAt"/> s of game time, then close.</summary>
    public string? ScreenshotPath;
    public float ScreenshotAt;
    /// <summary>Close after this many seconds of game time (benchmarks, smoke runs).</summary>
    public float? QuitAfter;
    /// <summary>Called after every frame (benchmarks).</summary>
    public Action<float>? AfterFrame;
    /// <summary>Called once the window and its GL context exist (load the first scene here).</summary>
    public Action? OnOpened;
}

/// <summary>The frame loop in a Raylib window: variable frame rate, fixed physics step, F12 screenshots.</summary>
public static class WindowHost
{
    /// <summary>Set by the window host while a window is open.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Runs until the window closes or the game quits; returns a process exit code.</summary>
    /// <summary>What to tell a user whose machine has no display for the window.</summary>
    public const string NoDisplay = "harrowline: the window needs a display, and there is none (DISPLAY and WAYLAND_DISPLAY are unset); "
        + "run without one with --headless --seconds S, or under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" ./harrowline ...";

    /// <summary>False on a Linux machine without an X or Wayland display, where opening a window would crash.</summary>
    public static bool DisplayAvailable()
        => !OperatingSystem.IsLinux()
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(WindowOptions o)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine(NoDisplay);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(o.Width, o.Height, o.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("harrowline: could not open a window (is a display available? try --headless)");
            return 1;
        }
        IsOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var clock = Stopwatch.StartNew();
        double clockStart = World.realTime;
        World.RealClock = () => clockStart + clock.Elapsed.TotalSeconds;
        foreach (var h in WindowHooks.Opened) h();
        o.OnOpened?.Invoke();
        InputScript.ScreenshotBackend ??= RequestScreenshot;

        bool focused = true, minimized = false;
        int exitCode = 0;
        bool shotTaken = false;
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.quitRequested)
            {
                if (Screen.requestedSize is (int rw, int rh))
                {
                    Raylib.SetWindowSize(rw, rh);
                    Screen.requestedSize = null;
                }
                Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

                bool f = Raylib.IsWindowFocused();
                if (f != focused) { focused = f; EngineRuntime.SendApplicationFocus(f); }
                bool m = Raylib.IsWindowMinimized();
                if (m != minimized) { minimized = m; EngineRuntime.SendApplicationPause(m); }

                float dt = Raylib.GetFrameTime();
                bool wantShot = o.ScreenshotPath != null && !shotTaken &&
                                (Time.time >= o.ScreenshotAt || Time.unscaledTime >= o.ScreenshotAt + 30);
                bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);

                EngineRuntime.RunFrame(dt, () =>
                {
                    Raylib.BeginDrawing();
                    if (EngineRuntime.HasRenderHooks) EngineRuntime.DrawHooks();
                    else DrawFallback();
                    Rlgl.DrawRenderBatchActive();
                    if (s_requested != null) { SaveScreenshot(s_requested); s_requested = null; }
                    if (f12) SaveScreenshot(DataFolder.File($"screenshot-{Clock.Now:yyyyMMdd-HHmmss-fff}.png"));
                    if (wantShot)
                    {
                        shotTaken = true;
                        if (!SaveScreenshot(o.ScreenshotPath!)) exitCode = 1;
                    }
                    Raylib.EndDrawing();
                });
                o.AfterFrame?.Invoke(dt);
                if (shotTaken && o.ScreenshotPath != null) break;
                if (o.QuitAfter is float q && Time.time >= q) break;
            }
        }
        finally
        {
            EngineRuntime.Shutdown();
            foreach (var h in WindowHooks.Closing)
            {
                try { h(); } catch (Exception e) { Debug.LogException(e); }
            }
            World.RealClock = null;
            IsOpen = false;
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    static string? s_requested;

    /// <summary>Saves a screenshot of the next frame drawn.</summary>
    public static bool RequestScreenshot(string path) { s_requested = path; return true; }

    static void DrawFallback()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
        Raylib.DrawText("Harrowline", 40, 40, 40, new Raylib_cs.Color(240, 200, 60, 255));
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
    public static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) Debug.Log($"Screenshot saved to {full}");
            else Debug.LogError($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e)
        {
            Debug.LogError($"Screenshot failed: {e.Message}");
            return false;
        }
    }
}

/// <summary>Window lifetime hooks for subsystems that need a GL context or an audio device.</summary>
internal static class WindowHooks
{
    internal static readonly System.Collections.Generic.List<Action> Opened = new();
    internal static readonly System.Collections.Generic.List<Action> Closing = new();
}
