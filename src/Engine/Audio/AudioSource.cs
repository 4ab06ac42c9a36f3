using System;

namespace Harrowline.Engine;

/// <summary>
/// Plays a clip at its object's position. <see cref="spatialBlend"/> 0 is flat (no distance, own pan), 1 is
/// fully 3D: quieter with distance from the <see cref="AudioListener"/> between <see cref="minDistance"/> and
/// <see cref="maxDistance"/> and panned to the side it lies on. The same state (playing, time, clip ends) is kept
/// with or without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;

    public bool loop { get; set; }
    /// <summary>Starts playing whenever the source is switched on (object activated or component enabled).</summary>
    public bool playOnAwake { get; set; } = true;
    public bool mute { get; set; }
    public float spatialBlend { get; set; }
    public float minDistance { get; set; } = 1f;
    public float maxDistance { get; set; } = 500f;
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    /// <summary>-1 left .. 1 right, for the flat part of the sound.</summary>
    public float panStereo { get; set; }
    /// <summary>Kept for scene data; every source is mixed.</summary>
    public int priority { get; set; } = 128;
    /// <summary>Kept for scene data; no Doppler shift is applied.</summary>
    public float dopplerLevel { get; set; } = 1f;
    public float spread { get; set; }
    public float reverbZoneMix { get; set; } = 1f;
    public bool bypassEffects { get; set; }
    public bool bypassListenerEffects { get; set; }
    public bool bypassReverbZones { get; set; }
    public bool spatialize { get; set; }
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menus).</summary>
    public bool ignoreListenerPause { get; set; }
    /// <summary>Not scaled by <see cref="AudioListener.volume"/>.</summary>
    public bool ignoreListenerVolume { get; set; }

    [NonSerialized] Voice? _voice;
    [NonSerialized] double _delayUntil = -1;

    /// <summary>The main clip. Changing it stops what the source is playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    public float volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed (and so pitch), 1 is as recorded; 0 holds the sound still. Kept within 0..3.</summary>
    public float pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f; }

    /// <summary>Playing the main clip or a one-shot (false while paused).</summary>
    public bool isPlaying
    {
        get
        {
            lock (Mixer.Lock)
            {
                if (_delayUntil >= 0) return true;
                var voices = Mixer.Voices;
                for (int i = 0; i < voices.Count; i++)
                {
                    var v = voices[i];
                    if (v.active && v.owner == this && v.playing && !v.paused) return true;
                }
                return false;
            }
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get
        {
            lock (Mixer.Lock)
            {
                var v = MainVoice();
                return v == null || _clip == null ? 0f : (float)(v.position / _clip.frequency);
            }
        }
        set
        {
            lock (Mixer.Lock)
            {
                var v = MainVoice();
                if (v != null && _clip != null) v.position = Math.Clamp(value * (double)_clip.frequency, 0, Math.Max(0, _clip.samples - 1));
            }
        }
    }

    /// <summary>Frames into the main clip.</summary>
    public int timeSamples
    {
        get { lock (Mixer.Lock) { var v = MainVoice(); return v == null ? 0 : (int)v.position; } }
        set { if (_clip != null) time = (float)value / _clip.frequency; }
    }

    Voice? MainVoice()
    {
        var v = _voice;
        return v != null && v.active && v.owner == this && !v.oneShot ? v : null;
    }

    // ---- playing -------------------------------------------------------------------------------

    bool _warnedDisabled;

    /// <summary>Says once per source that a disabled source was asked to play: a game that keeps asking (a car
    /// driven while it lies wrecked) would otherwise fill the log, and build a message each time.</summary>
    void WarnDisabled()
    {
        if (_warnedDisabled) return;
        _warnedDisabled = true;
        Debug.LogWarning($"Can not play a disabled audio source ({name})");
    }

    /// <summary>Plays the clip from the start (restarting it if it plays already).</summary>
    public void Play()
    {
        _delayUntil = -1;
        StopMain();
        if (_clip == null) return;
        if (!isActiveAndEnabled) { WarnDisabled(); return; }
        _voice = Mixer.Start(_clip, this, false, 1f, loop, 0);
    }

    /// <summary>Plays after <paramref name="delay"/> seconds (real time).</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0f) { Play(); return; }
        StopMain();
        if (_clip == null || !isActiveAndEnabled) return;
        _delayUntil = Time.realtimeSinceStartup + delay;
        AudioSystem.Watch(this);
    }

    /// <summary>Plays a clip once over whatever else plays, at the source's settings times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) { Debug.LogWarning("PlayOneShot was called with no clip"); return; }
        if (!isActiveAndEnabled) { WarnDisabled(); return; }
        Mixer.Start(clip, this, true, MathF.Max(0f, volumeScale), false, 0);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _delayUntil = -1;
        lock (Mixer.Lock)
        {
            var voices = Mixer.Voices;
            for (int i = 0; i < voices.Count; i++)
                if (voices[i].active && voices[i].owner == this) Mixer.Stop(voices[i]);
        }
        _voice = null;
    }

    public void Pause() => SetPaused(true);
    public void UnPause() => SetPaused(false);

    void SetPaused(bool paused)
    {
        lock (Mixer.Lock)
        {
            var voices = Mixer.Voices;
            for (int i = 0; i < voices.Count; i++)
                if (voices[i].active && voices[i].owner == this) voices[i].paused = paused;
        }
    }

    void StopMain()
    {
        var v = MainVoice();
        if (v != null) Mixer.Stop(v);
        _voice = null;
    }

    /// <summary>A one-shot at a point in the world: a temporary object "One shot audio", gone after the clip.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.clip = clip;
        src.spatialBlend = 1f;
        src.volume = volume;
        src.Play();
        Destroy(go, clip.length * MathF.Max(Time.timeScale, 0.01f));
    }

    // ---- engine side ---------------------------------------------------------------------------

    internal override void EngineEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    internal override void EngineDisable() => Stop();
    internal override void EngineDestroy() => Stop();

    internal void CheckDelayedStart()
    {
        if (_delayUntil >= 0 && Time.realtimeSinceStartup >= _delayUntil)
        {
            _delayUntil = -1;
            if (_clip != null && isActiveAndEnabled) _voice = Mixer.Start(_clip, this, false, 1f, loop, 0);
        }
    }

    internal bool waitingToStart => _delayUntil >= 0;

    /// <summary>Sets a voice's levels, pan and speed from this source and the listener (called with the mixer locked).</summary>
    internal void ComputeMix(Voice v)
    {
        float gain = mute ? 0f : _volume * v.volumeScale;
        if (!ignoreListenerVolume) gain *= Mixer.masterVolume;
        float pan = Math.Clamp(panStereo, -1f, 1f);
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend > 0f && gain > 0f)
        {
            var rel = AudioListener.ToListener(transform.position);
            gain *= AudioMath.SpatialGain(blend, AudioMath.Attenuation(rel.magnitude, minDistance, maxDistance, rolloffMode));
            pan = AudioMath.Pan(panStereo, blend, rel);
        }
        AudioMath.Balance(pan, out float l, out float r);
        v.targetLeft = gain * l;
        v.targetRight = gain * r;
        v.targetPitch = _pitch;
        if (!v.oneShot) v.loop = loop;
    }
}
