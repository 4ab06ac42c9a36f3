/*
 * Registers the audio system's per-frame update and reset as engine hooks, and opens and closes
 * its device with the window.
 */
namespace Harrowline.Engine;

internal static partial class Subsystems
{
    static partial void InstallAudio()
    {
        EngineHooks.Add(EngineHooks.LateFrame, AudioSystem.LateFrame);
        EngineHooks.Add(EngineHooks.Reset, AudioSystem.Reset);
        WindowHooks.Opened.Add(AudioSystem.OpenDevice);
        WindowHooks.Closing.Add(AudioSystem.CloseDevice);
    }
}
