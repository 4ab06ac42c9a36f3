namespace Harrowline.Engine;

/// <summary>Frame and game clocks. Written by the frame loop, read by everyone.</summary>
public static class Time
{
    /// <summary>Scaled frame delta; inside a physics step it is the fixed delta.</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedUnscaledDeltaTime => fixedDeltaTime;
    /// <summary>Game time since start (scaled).</summary>
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float fixedTime { get; internal set; }
    public static float timeSinceLevelLoad { get; internal set; }
    /// <summary>Real time since start (in the headless host: the sum of unscaled deltas).</summary>
    public static float realtimeSinceStartup { get; internal set; }
    public static int frameCount { get; internal set; }
    public static float maximumDeltaTime { get; set; } = 0.1f;
    public static bool inFixedTimeStep { get; internal set; }

    static float _timeScale = 1f;
    /// <summary>Game-time speed; 0 pauses physics, delayed calls and game-time waits.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        time = unscaledTime = fixedTime = timeSinceLevelLoad = realtimeSinceStartup = 0;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 0.1f;
        inFixedTimeStep = false;
        _timeScale = 1f;
    }
}
