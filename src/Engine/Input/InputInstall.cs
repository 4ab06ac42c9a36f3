namespace Harrowline.Engine;

internal static partial class Subsystems
{
    static partial void InstallInput()
    {
        // first among the engine's frame-start hooks; a script's tick may still be put before it
        EngineHooks.FrameStart.Insert(0, Input.BeginFrame);
        EngineHooks.Add(EngineHooks.Reset, Input.Reset);
        WindowHooks.Opened.Add(static () => Input.Device = new RaylibInput());
        WindowHooks.Closing.Add(static () => Input.Device = null);

        InputScript.KeyBackend = static (name, down) =>
        {
            if (!InputInjection.Key(name, down)) Debug.LogError($"script: unknown key '{name}'");
        };
        InputScript.PointerBackend = static (point, down) => InputInjection.Pointer(point, down);
        InputScript.IsKnownKey = KeyNames.IsKnown;
    }
}

internal static class InputNames
{
    /// <summary>Input scripts are checked for key names when they are read, which may be before start-up.</summary>
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => InputScript.IsKnownKey ??= KeyNames.IsKnown;
}
