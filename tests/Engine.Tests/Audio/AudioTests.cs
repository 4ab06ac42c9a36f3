/*
 * Tests audio sources from the outside: clip data, playback state, loudness and pan formulas, and
 * the samples the mixer renders. Most tests have no device, so playback moves on by the frames
 * that Frame and Frames run. The mixing tests set Mixer.deviceActive and call Mixer.Render
 * themselves, and time then follows the rendered samples. That flag and Debug.Sink are shared
 * static state, so the tests that change them restore them in a finally block.
 */
using System;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Audio;

public class AudioTests : EngineTestBase
{
    /// <summary>A clip of <paramref name="seconds"/> at 1000 Hz filled with one value.</summary>
    static AudioClip Flat(float seconds, float value = 0.5f, int channels = 1, string name = "flat")
    {
        // At 1000 Hz a frame of sound lasts 1 ms, so 0.25 s gives 250 frames; the data needs one
        // value per frame and channel.
        int frames = (int)(seconds * 1000);
        var clip = AudioClip.Create(name, frames, channels, 1000, false);
        clip.SetData(Enumerable.Repeat(value, frames * channels).ToArray(), 0);
        return clip;
    }

    /// <summary>
    /// Without a clip the source can still play one-shots, which bring their own.
    /// </summary>
    static AudioSource Source(AudioClip? clip = null, string name = "src")
    {
        var src = new GameObject(name).AddComponent<AudioSource>();
        src.clip = clip;
        return src;
    }

    // ---- clips ---------------------------------------------------------------------------------

    [Fact]
    public void Clip_data_round_trips_and_reports_its_length()
    {
        var clip = AudioClip.Create("c", 8, 2, 8000, false);
        Assert.Equal(8, clip.samples);
        Assert.Equal(2, clip.channels);
        Assert.Equal(8000, clip.frequency);
        // Length counts frames, not values: 8 frames at 8000 Hz last 0.001 s, whatever the number
        // of channels.
        Assert.Equal(0.001f, clip.length, 6);
        // The offset is in frames too, so 2 frames of 2 channels put the first value at index 4 of
        // the interleaved data.
        Assert.True(clip.SetData(new float[] { 1, 2, 3, 4 }, 2));     // frames 2 and 3
        var back = new float[16];
        Assert.True(clip.GetData(back, 0));
        Assert.Equal(new float[] { 0, 0, 0, 0, 1, 2, 3, 4, 0, 0, 0, 0, 0, 0, 0, 0 }, back);
        // Twenty values are 10 stereo frames and the clip holds 8; the call reports false instead
        // of throwing.
        Assert.False(clip.SetData(new float[20], 0));                // does not fit
        // An empty clip and a third channel are both refused at creation.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("bad", 0, 1, 44100, false));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("bad", 10, 3, 44100, false));
    }

    // ---- state without a device ----------------------------------------------------------------

    [Fact]
    public void Play_runs_for_the_clip_length_then_stops()
    {
        Assert.False(AudioSystem.HasDevice);
        var src = Source(Flat(1f));
        src.Play();
        Assert.True(src.isPlaying);
        Assert.Equal(0f, src.time);
        // The expected times rest on 0.02 s a frame: 25 frames reach 0.5 s, 49 reach 0.98 s, and
        // the 50th completes the 1 s clip.
        Frames(25);
        Assert.True(src.isPlaying);
        Assert.Equal(0.5f, src.time, 2);
        Frames(24);
        Assert.True(src.isPlaying);
        Frame();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time); // the voice is gone
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps()
    {
        var src = Source(Flat(1f));
        src.loop = true;
        src.Play();
        Frames(130); // 2.6 s
        Assert.True(src.isPlaying);
        // 2.6 s in a 1 s clip is two full rounds and 0.6 s.
        Assert.Equal(0.6f, src.time, 2);
        src.loop = false;
        // With looping off only 0.4 s of the round is left, and 25 frames cover 0.5 s.
        Frames(25);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Pitch_sets_the_playback_speed_and_time_is_game_independent()
    {
        var src = Source(Flat(1f));
        src.pitch = 2f;
        src.Play();
        Time.timeScale = 0f;      // a paused game does not hold the sound
        // At double speed 24 frames play 0.96 s of the clip, and the next frame reaches its end.
        Frames(24);
        Assert.True(src.isPlaying);
        Frame();
        Assert.False(src.isPlaying);
        // Pitch is held between 0 and 3: too high a value becomes 3 and a negative one 0, so there
        // is no backward playback.
        src.pitch = 7f;
        Assert.Equal(3f, src.pitch);
        src.pitch = -1f;
        Assert.Equal(0f, src.pitch);
    }

    [Fact]
    public void Stop_pause_and_unpause()
    {
        var src = Source(Flat(1f));
        src.Play();
        Frames(10);
        src.Pause();
        Assert.False(src.isPlaying);
        float held = src.time;
        Frames(10);
        // Compared without tolerance, because a paused source must not move at all.
        Assert.Equal(held, src.time);
        src.UnPause();
        Assert.True(src.isPlaying);
        Frames(10);
        // Playback goes on from the held position; the 10 paused frames are not caught up.
        Assert.Equal(held + 0.2f, src.time, 2);
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
        src.Play();
        Assert.Equal(0f, src.time);
        Frames(5);
        // Play on a source that is already playing goes back to the start instead of being
        // ignored.
        src.Play(); // restarts
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void Time_can_be_set_while_playing()
    {
        var src = Source(Flat(1f));
        src.Play();
        src.time = 0.9f;
        Assert.Equal(0.9f, src.time, 3);
        // Six frames add 0.12 s to 0.9 s, past the end of the 1 s clip.
        Frames(6);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_count_as_playing_and_stop_with_the_source()
    {
        var src = Source(Flat(2f));
        var blip = Flat(0.2f, name: "blip");
        src.PlayOneShot(blip);
        Assert.True(src.isPlaying);
        Assert.Equal(0f, src.time);            // the main clip is not playing
        // Eleven frames are 0.22 s, just longer than the 0.2 s blip.
        Frames(11);
        Assert.False(src.isPlaying);

        src.Play();
        Frames(5);
        for (int i = 0; i < 3; i++) src.PlayOneShot(blip, 0.5f);
        // Each one-shot takes a voice of its own: three of them and the main clip make four.
        Assert.Equal(4, Mixer.Voices.Count(v => v.active && v.owner == src));
        Frames(11);
        Assert.True(src.isPlaying);            // the main clip carries on
        Assert.Equal(1, Mixer.Voices.Count(v => v.active && v.owner == src));
        src.PlayOneShot(blip);
        // Stop has to end the one-shot started just before as well as the main clip; without a
        // device the voices are free at once.
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0, Mixer.Voices.Count(v => v.active && v.owner == src));
    }

    [Fact]
    public void Rapid_one_shots_are_capped_and_allocate_no_new_voices_once_warm()
    {
        var src = Source();
        var coin = Flat(0.25f, name: "coin");
        // Frames of 5 ms make the 0.25 s clip last 50 frames, so one shot per frame would pile up
        // about 50 voices without a cap.
        for (int i = 0; i < 200; i++) { src.PlayOneShot(coin); Frame(0.005f); }
        Assert.True(Mixer.Voices.Count(v => v.active) <= Mixer.MaxOneShots);
        // The first round has grown the pool as far as this load needs; an equal second round must
        // reuse those voices.
        int pool = Mixer.Voices.Count;
        for (int i = 0; i < 200; i++) { src.PlayOneShot(coin); Frame(0.005f); }
        Assert.Equal(pool, Mixer.Voices.Count);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source()
    {
        var a = Flat(1f, name: "a");
        var src = Source(a);
        src.loop = true;
        src.Play();
        src.clip = a;                 // the same clip: nothing happens
        Assert.True(src.isPlaying);
        // A different clip stops playback even on a looping source, and the new one waits for
        // Play.
        src.clip = Flat(1f, name: "b");
        Assert.False(src.isPlaying);
        src.Play();
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void A_disabled_source_asked_again_and_again_to_play_warns_once()
    {
        // The recorder replaces the global log sink to count warnings; the old sink is put back
        // even when an assertion fails.
        var log = new LogRecorder();
        var previous = Debug.Sink;
        Debug.Sink = log;
        try
        {
            var src = new GameObject("wreck").AddComponent<AudioSource>();
            src.clip = Flat(1f);
            src.enabled = false;
            // Play and PlayOneShot share the one warning: 100 refused requests must leave exactly
            // one matching entry.
            for (int i = 0; i < 50; i++) { src.Play(); src.PlayOneShot(src.clip); }
            Assert.False(src.isPlaying);
            Assert.Single(log.Warnings, w => w.Contains("disabled audio source (wreck)"));
        }
        finally { Debug.Sink = previous; }
    }

    [Fact]
    public void Play_on_awake_follows_the_object()
    {
        var go = new GameObject("engine");
        // The clip and loop flag are set before the deferral ends, so the source has something to
        // play when play-on-awake takes effect. playOnAwake is left alone here, which shows that
        // it is on by default.
        World.BeginDeferred();
        var src = go.AddComponent<AudioSource>();
        src.clip = Flat(1f);
        src.loop = true;
        World.EndDeferred();
        Assert.True(src.isPlaying);
        go.SetActive(false);
        Assert.False(src.isPlaying);
        // Activating the object starts playback again without a call to Play.
        go.SetActive(true);
        Assert.True(src.isPlaying);
        src.enabled = false;
        Assert.False(src.isPlaying);
        src.Play();                   // a switched-off source does not play
        Assert.False(src.isPlaying);

        var quiet = new GameObject("quiet");
        World.BeginDeferred();
        var q = quiet.AddComponent<AudioSource>();
        q.clip = Flat(1f);
        q.playOnAwake = false;
        World.EndDeferred();
        Assert.False(q.isPlaying);
    }

    [Fact]
    public void Destroying_the_source_frees_its_voices()
    {
        var src = Source(Flat(1f));
        src.loop = true;
        src.Play();
        // Neither voice could have ended by itself within one frame: the main clip loops and the
        // one-shot lasts 1 s. Only the destruction can have freed them.
        src.PlayOneShot(Flat(1f));
        Object.Destroy(src.gameObject);
        Frame();
        Assert.Equal(0, Mixer.Voices.Count(v => v.active));
    }

    [Fact]
    public void Listener_pause_holds_sources_that_do_not_ignore_it()
    {
        var music = Source(Flat(1f), "music");
        var menu = Source(Flat(1f), "menu");
        menu.ignoreListenerPause = true;
        music.Play(); menu.Play();
        // The pause is global; only the source with ignoreListenerPause moves on, by 10 frames or
        // 0.2 s.
        AudioListener.pause = true;
        Frames(10);
        Assert.Equal(0f, music.time);
        Assert.Equal(0.2f, menu.time, 2);
        AudioListener.pause = false;
        Frames(10);
        // The music begins its 0.2 s only after the pause ends, so the paused time is not made up.
        Assert.Equal(0.2f, music.time, 2);
    }

    [Fact]
    public void Play_delayed_starts_later()
    {
        var src = Source(Flat(1f));
        src.PlayDelayed(0.1f);
        // A source waiting for its delayed start already counts as playing, though its time stays
        // at 0.
        Assert.True(src.isPlaying);
        Assert.Equal(0f, src.time);
        // The 0.1 s delay is five frames: after four the clip has not begun, after seven it is
        // under way.
        Frames(4);
        Assert.Equal(0f, src.time);
        Frames(3);
        Assert.True(src.time > 0f);
    }

    [Fact]
    public void Play_clip_at_point_cleans_up_after_the_clip()
    {
        AudioSource.PlayClipAtPoint(Flat(0.5f), new Vector3(3, 0, 0), 0.7f);
        var go = GameObject.Find("One shot audio");
        Assert.NotNull(go);
        var src = go!.GetComponent<AudioSource>()!;
        Assert.Equal(1f, src.spatialBlend);
        Assert.Equal(0.7f, src.volume);
        Assert.True(src.isPlaying);
        // 30 frames are 0.6 s, enough for the 0.5 s clip to end and its temporary object to be
        // destroyed.
        Frames(30);
        Assert.False(go.IsAlive());
    }

    // ---- levels --------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 1f, 500f, AudioRolloffMode.Logarithmic, 1f)]
    [InlineData(1f, 1f, 500f, AudioRolloffMode.Logarithmic, 1f)]
    [InlineData(2f, 1f, 500f, AudioRolloffMode.Logarithmic, 0.5f)]
    [InlineData(30f, 3f, 500f, AudioRolloffMode.Logarithmic, 0.1f)]
    [InlineData(1000f, 1f, 500f, AudioRolloffMode.Logarithmic, 0.002f)]  // no quieter past the maximum
    [InlineData(0f, 1f, 11f, AudioRolloffMode.Linear, 1f)]
    [InlineData(6f, 1f, 11f, AudioRolloffMode.Linear, 0.5f)]
    [InlineData(11f, 1f, 11f, AudioRolloffMode.Linear, 0f)]
    [InlineData(50f, 1f, 11f, AudioRolloffMode.Linear, 0f)]
    [InlineData(2f, 3f, 3f, AudioRolloffMode.Linear, 1f)]                // min = max: on or off
    [InlineData(4f, 3f, 3f, AudioRolloffMode.Linear, 0f)]
    public void Distance_attenuation(float distance, float min, float max, AudioRolloffMode mode, float expected)
        => Assert.Equal(expected, AudioMath.Attenuation(distance, min, max, mode), 4);

    /// <summary>
    /// The blend moves linearly from full loudness to the attenuated one: at 0.5 with attenuation
    /// 0.1 the result is halfway between 1 and 0.1, or 0.55.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 1f)]       // flat: distance does not matter
    [InlineData(1f, 0.1f, 0.1f)]
    [InlineData(0.5f, 0.1f, 0.55f)]
    [InlineData(2f, 0.1f, 0.1f)]     // blend is clamped
    public void Spatial_blend_mixes_flat_and_distance_loudness(float blend, float attenuation, float expected)
        => Assert.Equal(expected, AudioMath.SpatialGain(blend, attenuation), 4);

    /// <summary>
    /// A fully spatial source off to one side reaches 0.8, not 1, so the far ear still hears it.
    /// The last row mixes its own pan with the spatial one: 0.5 × 1 + 0.5 × −0.8 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 5f, 0f, 0f, 0.8f)]      // to the listener's right
    [InlineData(0f, 1f, -5f, 0f, 0f, -0.8f)]
    [InlineData(0f, 1f, 0f, 0f, 5f, 0f)]        // straight ahead
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f)]        // on the listener
    [InlineData(-1f, 0f, 5f, 0f, 0f, -1f)]      // flat: its own pan
    [InlineData(1f, 0.5f, -5f, 0f, 0f, 0.1f)]   // half and half
    public void Pan_follows_the_side_the_source_is_on(float panStereo, float blend, float x, float y, float z, float expected)
        => Assert.Equal(expected, AudioMath.Pan(panStereo, blend, new Vector3(x, y, z)), 4);

    [Fact]
    public void A_3D_source_is_quieter_with_distance_and_panned_to_its_side()
    {
        var ear = new GameObject("camera");
        ear.AddComponent<AudioListener>();
        ear.transform.position = new Vector3(10, 0, 0);
        var src = Source(Flat(1f));
        src.loop = true;
        src.spatialBlend = 1f;
        src.minDistance = 3f;
        src.volume = 0.8f;
        src.transform.position = new Vector3(22, 0, 0); // 12 m to the listener's right
        src.Play();
        Frame();
        var v = Mixer.Voices.Single(x => x.active && x.owner == src);
        // Volume times logarithmic attenuation: 0.8 × 3 / 12 = 0.2. A pan of 0.8 leaves the right
        // side whole and the left at 1 − 0.8, so the targets are 0.2 and 0.04.
        float gain = 0.8f * 3f / 12f;
        Assert.Equal(gain * 0.2f, v.targetLeft, 4);
        Assert.Equal(gain * 1f, v.targetRight, 4);
        AudioListener.volume = 0.5f;
        Frame();
        Assert.Equal(gain * 0.5f, v.targetRight, 4);
        src.mute = true;
        Frame();
        Assert.Equal(0f, v.targetRight);
        src.mute = false;
        // The listener volume is still 0.5, so the full gain expected below also proves that the
        // source ignores it.
        src.ignoreListenerVolume = true;
        ear.transform.rotation = Quaternion.Euler(0, 180, 0); // turned round: the source is now on the left
        Frame();
        Assert.Equal(gain, v.targetLeft, 4);
        Assert.Equal(gain * 0.2f, v.targetRight, 4);
    }

    [Fact]
    public void Master_volume_zero_silences_everything()
    {
        AudioListener.volume = 0f;
        var src = Source(Flat(1f));
        src.Play();
        Frame();
        var v = Mixer.Voices.Single(x => x.active && x.owner == src);
        Assert.Equal(0f, v.targetLeft);
        Assert.Equal(0f, v.targetRight);
        // Silence changes only the levels; the voice stays active and keeps playing.
        Assert.True(src.isPlaying);
    }

    // ---- mixing (what the device thread runs) --------------------------------------------------

    [Fact]
    public void The_mixer_renders_levels_pan_and_advances_in_device_time()
    {
        var clip = AudioClip.Create("flat44k", 44100, 1, 44100, false);
        clip.SetData(Enumerable.Repeat(0.5f, 44100).ToArray(), 0);
        var src = Source(clip);
        // Panned hard right, the left sample of each interleaved pair must be zero.
        src.panStereo = 1f;
        Mixer.deviceActive = true;
        try
        {
            src.Play();
            var buf = new float[2 * 441];
            Mixer.Render(buf, 441);
            Assert.Equal(0f, buf[0]);        // left
            Assert.Equal(0.5f, buf[1], 4);   // right
            // 441 frames at 44100 Hz are 0.01 s, so time follows the rendered samples.
            Assert.Equal(0.01f, src.time, 4);
            Frame();                         // frames do not move it on while a device does
            Assert.Equal(0.01f, src.time, 4);
            src.Stop();                      // fades over the next buffer, then frees the voice
            Mixer.Render(buf, 441);
            // The fade runs across the whole buffer: the right sample of frame 220, about halfway,
            // is near half of 0.5, and the last is near zero.
            Assert.True(buf[1] <= 0.5f && buf[2 * 220 + 1] < 0.26f && MathF.Abs(buf[^1]) < 0.01f);
            Assert.DoesNotContain(Mixer.Voices, v => v.active);
        }
        finally { Mixer.deviceActive = false; }
    }

    [Fact]
    public void Changing_pitch_every_buffer_does_not_click()
    {
        var hum = ClipSynth.Get(ClipSynth.Engine)!;
        var src = Source(hum);
        src.loop = true;
        Mixer.deviceActive = true;
        try
        {
            src.Play();
            var buf = new float[2 * 256];
            float worst = 0f, prev = 0f;
            bool first = true;
            for (int b = 0; b < 400; b++)
            {
                // The sine sweeps the pitch smoothly between 0.5 and 3, with a new value for each
                // buffer.
                src.pitch = 0.5f + 2.5f * (0.5f + 0.5f * MathF.Sin(b * 0.05f));
                // No frames run in this loop, so the mix is updated by hand before each render.
                Mixer.UpdateMix();
                Mixer.Render(buf, 256);
                for (int i = 0; i < 256; i++)
                {
                    float s = buf[i * 2];
                    // prev carries over from one buffer to the next, so a jump at the seam is
                    // measured too; only the very first sample has nothing to compare with.
                    if (!first) worst = MathF.Max(worst, MathF.Abs(s - prev));
                    prev = s; first = false;
                }
            }
            // the largest step between output samples stays within what the clip itself does at top speed
            float clipWorst = 0f;
            var d = hum.data;
            for (int i = 1; i < d.Length; i++) clipWorst = MathF.Max(clipWorst, MathF.Abs(d[i] - d[i - 1]));
            // The pitch peaks at 3, so an output step may be about three times the clip's largest;
            // 3.2 adds a small margin.
            Assert.True(worst <= clipWorst * 3.2f, $"step {worst} vs clip {clipWorst}");
        }
        finally { Mixer.deviceActive = false; }
    }

    [Fact]
    public void Many_loud_sources_are_squashed_into_range()
    {
        var clip = AudioClip.Create("loud", 4410, 1, 44100, false);
        clip.SetData(Enumerable.Repeat(0.9f, 4410).ToArray(), 0);
        Mixer.deviceActive = true;
        try
        {
            // Ten sources at 0.9 add up to 9, far beyond full scale. The output must stay loud yet
            // not exceed 1.
            for (int i = 0; i < 10; i++) Source(clip, "s" + i).Play();
            var buf = new float[200];
            Mixer.Render(buf, 100);
            Assert.All(buf, v => Assert.InRange(v, 0.95f, 1f));
        }
        finally { Mixer.deviceActive = false; }
    }

    [Fact]
    public void A_stereo_clip_mixes_each_side()
    {
        var clip = AudioClip.Create("st", 1000, 2, 44100, false);
        var data = new float[2000];
        // The sides differ in size and sign, so swapped or blended channels would show.
        for (int i = 0; i < 1000; i++) { data[i * 2] = 0.25f; data[i * 2 + 1] = -0.5f; }
        clip.SetData(data, 0);
        var src = Source(clip);
        Mixer.deviceActive = true;
        try
        {
            src.Play();
            var buf = new float[200];
            Mixer.Render(buf, 100);
            // Index 50 is the left sample of frame 25 and 51 its right; a centred source passes
            // both through at full level.
            Assert.Equal(0.25f, buf[50], 4);
            Assert.Equal(-0.5f, buf[51], 4);
        }
        finally { Mixer.deviceActive = false; }
    }
}
