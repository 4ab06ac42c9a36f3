using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Harrowline.Engine;

/// <summary>
/// Joins the sources to the frame and to the sound device. The window host opens the device when its window
/// opens; where that fails (no sound card, e.g. under Xvfb) or in the headless host, sound is silent but every
/// source keeps its state and time moves on with the frames.
/// </summary>
public static class AudioSystem
{
    static readonly List<AudioSource> s_delayed = new();
    static bool s_deviceOpen;
    static AudioStream s_stream;

    /// <summary>True while a real device plays the mix.</summary>
    public static bool HasDevice => s_deviceOpen;

    internal static void Watch(AudioSource s)
    {
        if (!s_delayed.Contains(s)) s_delayed.Add(s);
    }

    /// <summary>Each frame after the late updates: delayed starts, levels and pans, and (without a device) time.</summary>
    internal static void LateFrame()
    {
        for (int i = s_delayed.Count - 1; i >= 0; i--)
        {
            var s = s_delayed[i];
            if (s.destroyed || !s.waitingToStart) { s_delayed.RemoveAt(i); continue; }
            s.CheckDelayedStart();
        }
        if (!Mixer.deviceActive) Mixer.Advance(Time.unscaledDeltaTime);
        Mixer.UpdateMix();
    }

    // ---- device --------------------------------------------------------------------------------

    /// <summary>
    /// False on a Linux machine with neither a sound card (/dev/snd) nor a sound server to talk to: opening the
    /// device there fails after twenty lines of errors from the sound library.
    /// </summary>
    static bool SoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (System.IO.Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run)
               && (System.IO.File.Exists(System.IO.Path.Combine(run, "pulse", "native")) || System.IO.File.Exists(System.IO.Path.Combine(run, "pipewire-0")));
    }

    internal static unsafe void OpenDevice()
    {
        if (s_deviceOpen) return;
        if (!SoundOutputLikely())
        {
            // asking for a device here would only fill the terminal with the sound library's complaints
            Debug.LogWarning("No sound device: the game runs silent.");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Debug.LogWarning("No sound device: the game runs silent.");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(1024);
            s_stream = Raylib.LoadAudioStream(Mixer.OutputRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(s_stream))
            {
                Debug.LogWarning("The sound device would not take a stream: the game runs silent.");
                Raylib.CloseAudioDevice();
                return;
            }
            Raylib.SetAudioStreamCallback(s_stream, &FillBuffer);
            Mixer.deviceActive = true;
            Raylib.PlayAudioStream(s_stream);
            s_deviceOpen = true;
        }
        catch (Exception e)
        {
            Mixer.deviceActive = false;
            Debug.LogWarning($"Sound is off: {e.Message}");
        }
    }

    internal static void CloseDevice()
    {
        if (!s_deviceOpen) return;
        s_deviceOpen = false;
        try
        {
            Raylib.StopAudioStream(s_stream);
            Mixer.deviceActive = false;
            Raylib.UnloadAudioStream(s_stream);
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) { Debug.LogWarning($"Closing the sound device: {e.Message}"); }
        Mixer.deviceActive = false;
    }

    /// <summary>Called on the device's thread for each buffer it needs (stereo float frames).</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void FillBuffer(void* buffer, uint frames)
    {
        try { Mixer.Render((float*)buffer, (int)frames); }
        catch
        {
            new Span<float>(buffer, (int)frames * 2).Clear();
        }
    }

    internal static void Reset()
    {
        s_delayed.Clear();
        Mixer.Reset();
        AudioListener.Reset();
        ClipSynth.ClearCache();
    }
}
