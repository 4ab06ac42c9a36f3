/*
 * Gives the 2D race tests a clean engine, stepped by hand in frames of 0.02 s. The constructor and
 * Dispose both run ResetAll, so no test inherits statics or leaves them behind. A test usually
 * calls LoadTrack, then SkipCountdown if the cars must move, and reads the race through
 * GameManager.Instance.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Race2D;

/// <summary>Fresh engine and top-down statics per test, the twenty 2D scenes registered.</summary>
public abstract class Race2DTestBase : IDisposable
{
    protected Race2DTestBase() => ResetAll();
    public virtual void Dispose() => ResetAll();

    protected static void ResetAll()
    {
        EngineRuntime.ResetForTests();
        SceneRegistry.Clear();
        GameManager.ResetForTests();
        HUD_Manager.ResetForTests();
        SoundManager.ResetForTests();
        ActivityIndicator.Reset();
        AnalyticsService.Clear();
        GameFlags.Clear();
        GlobalData.selectedCar = null!;
        // Must come after the registry is cleared above, or the track scenes would be gone when
        // LoadTrack asks for one.
        Track2DScene.Register();
    }

    protected static void Frame(float dt = 0.02f) => EngineRuntime.RunFrame(dt);
    protected static void Frames(int n, float dt = 0.02f) { for (int i = 0; i < n; i++) Frame(dt); }
    /// <summary>
    /// Rounds to whole frames, since the float division can land just under a whole number and a
    /// plain cast would lose a frame; 0.5 s gives 25 frames.
    /// </summary>
    protected static void RunFor(float seconds) => Frames((int)MathF.Round(seconds / 0.02f));

    protected static void Store(params (string key, int value)[] keys)
    {
        foreach (var (k, v) in keys) PreferenceStore.SetInt(k, v);
    }

    /// <summary>Loads 2D track n with the laps and difficulty stored and runs its first frame.</summary>
    protected static GameManager LoadTrack(int track, int laps = 2, int difficulty = 0, bool autopilot = false)
    {
        // Preferences and the autopilot flag are set before the scene loads, because the race
        // takes them up as it starts.
        Store((Keys.LapNoDb, laps), (Keys.DifficultyDb, difficulty));
        if (autopilot) GameFlags.Add("autopilot");
        EngineRuntime.LoadFirstScene(SceneTable.Track2DName(track));
        Frame();
        return GameManager.Instance;
    }

    protected static CarController PlayerCar => GameManager.Instance.playerCarScript;

    protected static CarController[] Opponents =>
        GameManager.Instance.carsInRace.Select(c => c.GetComponent<CarController>()!).Where(c => !c.isPlayersCar).ToArray();

    /// <summary>Runs until the countdown has let the cars go.</summary>
    protected static void SkipCountdown()
    {
        // Gives up after 400 frames, 8 s against a countdown of about 3.5 s, and returns without
        // an error; a test that needs moving cars finds out through its own asserts.
        for (int i = 0; i < 400 && !GameManager.Instance.isGameInPlay; i++) Frame();
    }
}
