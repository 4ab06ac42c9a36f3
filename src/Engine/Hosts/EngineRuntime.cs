using System;
using System.Collections.Generic;
using System.Globalization;

namespace Harrowline.Engine;

/// <summary>What a host sets up before the first frame.</summary>
public sealed class EngineOptions
{
    public string? DataDir;
    public int? Seed;
    public bool Offline;
    public string? Platform;
    public int? MemoryMb;
    public string? Language;
    /// <summary>Window host: real audio device and GPU; headless: neither.</summary>
    public bool Headless;
    /// <summary>Write log lines to game.log in the data folder.</summary>
    public bool LogToFile = true;
}

/// <summary>Start-up, the frame sequence both hosts share, application events and the reset for tests.</summary>
public static class EngineRuntime
{
    public static bool Headless { get; private set; } = true;
    static FileLogSink? s_logSink;

    /// <summary>Subsystems add their frame hooks here once; kept in install order.</summary>
    static readonly List<Action> s_installers = new();
    static bool s_installed;

    public static void AddInstaller(Action install)
    {
        s_installers.Add(install);
        if (s_installed) install();
    }

    public static void Init(EngineOptions o)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        Headless = o.Headless;

        DataFolder.Use(o.DataDir);
        Settings.Reload();
        if (o.Platform != null) Settings.Set("platform", o.Platform);
        if (o.Offline) Settings.Set("offline", "true");
        if (o.MemoryMb != null) Settings.Set("memory-mb", o.MemoryMb.Value.ToString(CultureInfo.InvariantCulture));
        if (o.Language != null) Settings.Set("language", o.Language);
        if (o.Seed != null) Settings.Set("seed", o.Seed.Value.ToString(CultureInfo.InvariantCulture));

        if (o.LogToFile && s_logSink == null)
        {
            s_logSink = new FileLogSink(DataFolder.File("game.log"));
            Debug.Extra.Add(s_logSink);
        }
        Random.InitState(o.Seed ?? (int)(Clock.UtcNow.Ticks & 0x7fffffff));
        PreferenceStore.Open(DataFolder.File("prefs.json"));
        InstallSubsystems();
    }

    /// <summary>Installs the engine subsystems' frame hooks (idempotent).</summary>
    public static void InstallSubsystems()
    {
        if (s_installed) return;
        s_installed = true;
        Subsystems.InstallAll();
        foreach (var i in s_installers) i();
    }

    /// <summary>One whole frame: game logic, drawing (when a renderer is given), then end-of-frame work.</summary>
    public static void RunFrame(float unscaledDt, Action? render = null)
    {
        World.Frame(unscaledDt);
        if (render != null)
        {
            try { render(); } catch (Exception e) { Debug.LogException(e); }
        }
        World.EndFrame();
    }

    public static void DrawHooks()
    {
        // nothing draws the world yet: the window's fallback picture, with the overlay on top
        if (EngineHooks.Render.Count == 0)
        {
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
            Raylib_cs.Raylib.DrawText("Harrowline", 40, 40, 40, new Raylib_cs.Color(240, 200, 60, 255));
        }
        foreach (var h in EngineHooks.Render)
        {
            try { h(); } catch (Exception e) { Debug.LogException(e); }
        }
        foreach (var h in EngineHooks.RenderOverlay)
        {
            try { h(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Runs before everything else at the start of each frame (scripted input).</summary>
    public static void AddFrameStartFirst(Action a) => EngineHooks.FrameStart.Insert(0, a);

    public static bool HasRenderHooks => EngineHooks.Render.Count > 0 || EngineHooks.RenderOverlay.Count > 0;

    /// <summary>Loads the first scene now, so that its objects exist before the first frame.</summary>
    public static void LoadFirstScene(string nameOrIndex) => SceneManager.LoadImmediately(nameOrIndex);

    public static void SendApplicationPause(bool paused)
    {
        World.Broadcast(mb => mb.OnApplicationPause(paused));
        if (paused) PreferenceStore.Save();
    }

    public static void SendApplicationFocus(bool focused) => World.Broadcast(mb => mb.OnApplicationFocus(focused));

    /// <summary>Quit: the behaviours hear it, and the store is written.</summary>
    public static void Shutdown()
    {
        World.Broadcast(mb => mb.OnApplicationQuit());
        PreferenceStore.Save();
    }

    /// <summary>Everything back to a fresh start: world, scenes, clocks, stored values, subsystems.</summary>
    public static void ResetForTests()
    {
        World.Reset();
        SceneManager.Reset();
        Time.Reset();
        Screen.Reset();
        Resources.ResetLoaded();
        foreach (var r in EngineHooks.Reset)
        {
            try { r(); } catch (Exception e) { Debug.LogException(e); }
        }
        PreferenceStore.ResetForTests();
        Platform.ResetForTests();
        InstallSubsystems();
    }
}
