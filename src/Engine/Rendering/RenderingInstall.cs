/*
 * Installs the render pipeline and hooks it into the engine: effects simulate after updates, and a
 * reset clears static rendering state.
 */
namespace Harrowline.Engine;

internal static partial class Subsystems
{
    static partial void InstallRendering()
    {
        RenderPipeline.Install();
        EngineHooks.Add(EngineHooks.AfterUpdate, Effects.Simulate);
        EngineHooks.Add(EngineHooks.Reset, ResetRendering);
    }

    static void ResetRendering()
    {
        Camera.ResetRegistry();
        Light.ResetRegistry();
        // Also sets each renderer's registryIndex to -1, so a later Remove returns early.
        RenderRegistry.Clear();
        Effects.Reset();
        RenderSettings.Reset();
        QualitySettings.Reset();
        RenderPipeline.invertCulling = false;
    }
}
