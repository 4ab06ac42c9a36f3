/*
 * Registers the 2D world's step, and a reset that clears world before settings.
 */
namespace Harrowline.Engine;

internal static partial class Subsystems
{
    static partial void InstallPhysics2D()
    {
        EngineHooks.Simulate.Add(World2D.Step);
        EngineHooks.Add(EngineHooks.Reset, static () => { World2D.Reset(); Physics2D.Reset(); });
    }
}
