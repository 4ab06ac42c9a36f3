using System;
using System.Diagnostics;

namespace Harrowline.Engine;

public readonly record struct RunSummary(string Scene, int Frames, double GameSeconds, double WallSeconds)
{
    public override string ToString()
        => FormattableString.Invariant($"scene={Scene} frames={Frames} game_seconds={GameSeconds:0.00} wall_seconds={WallSeconds:0.00}");
}

/// <summary>The frame loop without a window: fixed frame delta, no drawing, no sound device.</summary>
public static class HeadlessHost
{
    /// <summary>
    /// Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed, the game
    /// quits, or <paramref name="stop"/> says so. A game paused for good still ends after the same span of real frames
    /// plus a minute.
    /// </summary>
    public static RunSummary Run(float seconds, float dt = 0.02f, Func<bool>? stop = null, Action? afterFrame = null)
    {
        if (dt <= 0) throw new ArgumentOutOfRangeException(nameof(dt), "frame delta must be positive");
        var wall = Stopwatch.StartNew();
        int frames = 0;
        double startGame = World.frameTime, startUnscaled = World.unscaledTime;
        while (!Application.quitRequested)
        {
            if (World.frameTime - startGame >= seconds - 1e-6) break;
            if (World.unscaledTime - startUnscaled >= seconds + 60) break;
            if (stop != null && stop()) break;
            EngineRuntime.RunFrame(dt);
            frames++;
            afterFrame?.Invoke();
        }
        wall.Stop();
        return new RunSummary(SceneManager.GetActiveScene().name, frames, World.frameTime - startGame, wall.Elapsed.TotalSeconds);
    }

    /// <summary>Runs a number of frames (tests).</summary>
    public static void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) EngineRuntime.RunFrame(dt);
    }
}
