using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

public enum AudioRolloffMode { Logarithmic, Linear, Custom }

/// <summary>Distance and panning maths of the sources.</summary>
public static class AudioMath
{
    /// <summary>
    /// Loudness from distance: 1 up to <paramref name="minDistance"/>; then, logarithmic, minDistance / d
    /// (it stops falling at <paramref name="maxDistance"/>), or, linear, falling straight to 0 at maxDistance.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        float min = MathF.Max(minDistance, 1e-4f);
        float max = MathF.Max(maxDistance, min);
        float d = Math.Clamp(distance, min, max);
        if (mode == AudioRolloffMode.Linear)
            return max - min < 1e-6f ? (distance <= min ? 1f : 0f) : (max - d) / (max - min);
        return min / d;
    }

    /// <summary>Blends the flat (2D) loudness with the distance loudness by the spatial blend (0 flat, 1 fully 3D).</summary>
    public static float SpatialGain(float spatialBlend, float attenuation)
    {
        float b = Math.Clamp(spatialBlend, 0f, 1f);
        return 1f - b + b * attenuation;
    }

    /// <summary>
    /// Stereo position from -1 (left) to 1 (right): the source's own pan for its flat part, and where it lies
    /// to the listener's side for its 3D part.
    /// </summary>
    public static float Pan(float panStereo, float spatialBlend, Vector3 sourceToListenerLocal)
    {
        float b = Math.Clamp(spatialBlend, 0f, 1f);
        float side = 0f;
        float m = sourceToListenerLocal.magnitude;
        if (m > 1e-4f) side = sourceToListenerLocal.x / m * 0.8f;
        return Math.Clamp(Math.Clamp(panStereo, -1f, 1f) * (1f - b) + side * b, -1f, 1f);
    }

    /// <summary>Balance law: the centre plays at full level on both sides.</summary>
    public static void Balance(float pan, out float left, out float right)
    {
        left = MathF.Min(1f, 1f - pan);
        right = MathF.Min(1f, 1f + pan);
    }
}

/// <summary>One playing sound: a clip, where it is, how loud and how fast.</summary>
internal sealed class Voice
{
    public bool active;          // in use (playing, paused, or fading out after a stop)
    public bool playing;         // false once finished or stopped
    public bool paused;
    public bool fadingOut;       // stopped with the device running: ramps to silence, then frees itself
    public bool loop;
    public bool oneShot;
    public long serial;
    public AudioClip clip = null!;
    public float[] data = Array.Empty<float>();
    public int frames, channels;
    public float rate;           // the clip's frequency
    public double position;      // in clip frames
    public AudioSource? owner;
    public float volumeScale = 1f;
    // set by the main thread each frame
    public float targetLeft, targetRight, targetPitch = 1f;
    // the mixer's current values (ramped towards the targets)
    public float left, right, pitch = 1f;
    public bool fresh;           // no ramp on the first buffer
}

/// <summary>
/// Mixes every voice into one stereo stream. With an audio device the device's thread pulls buffers through
/// <see cref="Render"/>; without one, <see cref="Advance"/> moves the voices on by the frame's time so that
/// playing state, time and clip ends behave the same.
/// </summary>
internal static unsafe class Mixer
{
    internal const int OutputRate = 44100;
    internal const int MaxOneShots = 32;
    internal static readonly object Lock = new();
    static readonly List<Voice> s_voices = new(64);
    static long s_serial;

    /// <summary>True while a device pulls the mix (voices then advance in the device's time).</summary>
    internal static volatile bool deviceActive;

    internal static float masterVolume = 1f;
    internal static bool masterPause;

    internal static IReadOnlyList<Voice> Voices => s_voices;

    internal static Voice? Start(AudioClip clip, AudioSource owner, bool oneShot, float volumeScale, bool loop, double position)
    {
        lock (Lock)
        {
            if (oneShot)
            {
                int n = 0;
                Voice? oldest = null;
                foreach (var v in s_voices)
                    if (v.active && v.oneShot && !v.fadingOut)
                    {
                        n++;
                        if (oldest == null || v.serial < oldest.serial) oldest = v;
                    }
                if (n >= MaxOneShots && oldest != null) Release(oldest);
            }
            Voice? voice = null;
            foreach (var v in s_voices) if (!v.active) { voice = v; break; }
            if (voice == null) { voice = new Voice(); s_voices.Add(voice); }
            voice.active = true;
            voice.playing = true;
            voice.paused = false;
            voice.fadingOut = false;
            voice.loop = loop;
            voice.oneShot = oneShot;
            voice.serial = ++s_serial;
            voice.clip = clip;
            voice.data = clip.data;
            voice.frames = clip.samples;
            voice.channels = clip.channels;
            voice.rate = clip.frequency;
            voice.position = Math.Clamp(position, 0, Math.Max(0, clip.samples - 1));
            voice.owner = owner;
            voice.volumeScale = volumeScale;
            voice.fresh = true;
            owner.ComputeMix(voice);
            return voice;
        }
    }

    /// <summary>Stops a voice: at once without a device, with a short fade when one is playing it.</summary>
    internal static void Stop(Voice v)
    {
        lock (Lock)
        {
            if (!v.active) return;
            v.playing = false;
            v.owner = null;
            if (deviceActive && !v.paused && !v.fresh)
            {
                v.fadingOut = true;
                v.targetLeft = v.targetRight = 0f;
            }
            else Release(v);
        }
    }

    static void Release(Voice v)
    {
        v.active = v.playing = v.fadingOut = v.paused = false;
        v.owner = null;
        v.clip = null!;
        v.data = Array.Empty<float>();
    }

    /// <summary>Frees the voices of sources that are gone; called by the main thread each frame.</summary>
    internal static void UpdateMix()
    {
        lock (Lock)
        {
            for (int i = 0; i < s_voices.Count; i++)
            {
                var v = s_voices[i];
                if (!v.active || v.fadingOut) continue;
                if (!v.playing) { Release(v); continue; }
                var o = v.owner;
                if (o == null || o.destroyed) { Release(v); continue; }
                o.ComputeMix(v);
            }
        }
    }

    /// <summary>Without a device: moves every voice on by <paramref name="dt"/> seconds.</summary>
    internal static void Advance(float dt)
    {
        if (dt <= 0f) return;
        lock (Lock)
        {
            for (int i = 0; i < s_voices.Count; i++)
            {
                var v = s_voices[i];
                if (!v.active) continue;
                if (v.fadingOut) { Release(v); continue; }
                if (!v.playing || v.paused || masterPause && !(v.owner?.ignoreListenerPause ?? false)) continue;
                v.pitch = v.targetPitch;
                v.position += dt * v.rate * v.pitch;
                if (v.position >= v.frames)
                {
                    if (v.loop && v.frames > 0) v.position %= v.frames;
                    else { v.position = v.frames; v.playing = false; }
                }
                v.fresh = false;
            }
        }
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (the device's thread).</summary>
    internal static void Render(float* output, int frames)
    {
        var outSpan = new Span<float>(output, frames * 2);
        outSpan.Clear();
        lock (Lock)
        {
            for (int i = 0; i < s_voices.Count; i++)
            {
                var v = s_voices[i];
                if (!v.active) continue;
                bool held = !v.playing || v.paused || masterPause && !(v.owner?.ignoreListenerPause ?? false);
                if (held && !v.fadingOut) continue;
                MixVoice(v, output, frames);
            }
        }
        // a soft knee above 0.8 so that many loud sources squash rather than crackle
        for (int i = 0; i < outSpan.Length; i++)
        {
            float s = outSpan[i], m = MathF.Abs(s);
            if (m > 0.8f) outSpan[i] = MathF.CopySign(0.8f + 0.2f * MathF.Tanh((m - 0.8f) * 5f), s);
        }
    }

    /// <summary>Managed form of <see cref="Render(float*, int)"/> (tools and tests).</summary>
    internal static void Render(float[] output, int frames)
    {
        if (output.Length < frames * 2) throw new ArgumentException("the buffer holds fewer frames", nameof(output));
        fixed (float* p = output) Render(p, frames);
    }

    static void MixVoice(Voice v, float* output, int frames)
    {
        var data = v.data;
        int n = v.frames;
        if (n == 0 || data.Length < n * v.channels) { Release(v); return; }
        float l0 = v.fresh ? v.targetLeft : v.left, r0 = v.fresh ? v.targetRight : v.right;
        float p0 = v.fresh ? v.targetPitch : v.pitch;
        float l1 = v.targetLeft, r1 = v.targetRight, p1 = v.targetPitch;
        float inv = 1f / frames;
        float stepScale = v.rate / OutputRate;
        double pos = v.position;
        bool stereo = v.channels == 2;
        bool ended = false;
        for (int f = 0; f < frames; f++)
        {
            float t = f * inv;
            float gl = l0 + (l1 - l0) * t, gr = r0 + (r1 - r0) * t;
            int idx = (int)pos;
            float frac = (float)(pos - idx);
            int next = idx + 1;
            if (next >= n) next = v.loop ? next - n : idx;
            if (stereo)
            {
                float a = data[idx * 2], b = data[next * 2];
                float c = data[idx * 2 + 1], d = data[next * 2 + 1];
                output[f * 2] += (a + (b - a) * frac) * gl;
                output[f * 2 + 1] += (c + (d - c) * frac) * gr;
            }
            else
            {
                float a = data[idx], b = data[next];
                float s = a + (b - a) * frac;
                output[f * 2] += s * gl;
                output[f * 2 + 1] += s * gr;
            }
            pos += (p0 + (p1 - p0) * t) * stepScale;
            if (pos >= n)
            {
                if (v.loop) { pos -= n; if (pos >= n) pos %= n; }
                else { ended = true; break; }
            }
        }
        v.left = l1; v.right = r1; v.pitch = p1; v.fresh = false;
        v.position = ended ? n : pos;
        if (ended) v.playing = false;
        if (v.fadingOut) Release(v);
    }

    internal static void Reset()
    {
        lock (Lock)
        {
            foreach (var v in s_voices) Release(v);
            s_voices.Clear();
            masterVolume = 1f;
            masterPause = false;
        }
    }
}
