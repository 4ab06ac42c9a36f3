/*
 * Adds the physics step and reset to the engine's hook lists.
 */
namespace Harrowline.Engine;

internal static partial class Subsystems
{
    static partial void InstallPhysics()
    {
        EngineHooks.Simulate.Add(PhysicsWorld.Step);
        EngineHooks.Reset.Add(PhysicsWorld.Reset);
    }
}
