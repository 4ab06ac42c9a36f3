namespace Harrowline.Engine;

/// <summary>
/// Joins each engine subsystem to the frame loop. Each subsystem implements its own partial method in its
/// folder; one that is not there is simply skipped.
/// </summary>
internal static partial class Subsystems
{
    static partial void InstallInput();
    static partial void InstallUI();
    static partial void InstallPhysics();
    static partial void InstallPhysics2D();
    static partial void InstallAudio();
    static partial void InstallRendering();
    static partial void InstallTweens();

    internal static void InstallAll()
    {
        InstallInput();
        InstallUI();
        InstallPhysics();
        InstallPhysics2D();
        InstallTweens();
        InstallAudio();
        InstallRendering();
    }
}
