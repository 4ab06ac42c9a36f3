using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// The ear of the scene. The most recently switched-on listener hears; its position and its right-hand
/// direction place 3D sounds. Without any listener, 3D sounds are heard from the world's origin.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static readonly List<AudioListener> s_enabled = new();
    static float s_volume = 1f;
    static bool s_pause;

    /// <summary>Master volume of everything heard, 0..1.</summary>
    public static float volume
    {
        get => s_volume;
        set
        {
            s_volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            lock (Mixer.Lock) Mixer.masterVolume = s_volume;
        }
    }

    /// <summary>Holds every source (except those that ignore it) where it is.</summary>
    public static bool pause
    {
        get => s_pause;
        set
        {
            s_pause = value;
            lock (Mixer.Lock) Mixer.masterPause = value;
        }
    }

    public AudioVelocityUpdateMode velocityUpdateMode { get; set; }

    internal static AudioListener? current => s_enabled.Count > 0 ? s_enabled[^1] : null;

    /// <summary>A world point in the listener's frame (x to its right, y up, z ahead).</summary>
    internal static Vector3 ToListener(Vector3 world)
    {
        var l = current;
        if (l == null || l.destroyed) return world;
        var t = l.transform;
        return Quaternion.Inverse(t.rotation) * (world - t.position);
    }

    internal override void EngineEnable()
    {
        s_enabled.Remove(this);
        s_enabled.Add(this);
    }

    internal override void EngineDisable() => s_enabled.Remove(this);
    internal override void EngineDestroy() => s_enabled.Remove(this);

    internal static void Reset()
    {
        s_enabled.Clear();
        volume = 1f;
        pause = false;
    }
}

public enum AudioVelocityUpdateMode { Auto, Fixed, Dynamic }
