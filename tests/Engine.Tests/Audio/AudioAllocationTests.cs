/*
 * Checks that steady audio playback allocates no managed memory on the calling thread. One local
 * routine plays the frames: it retunes and moves a looping source, fires one-shots and runs the
 * audio update, optionally rendering a buffer too. Each mode runs once unmeasured and once between
 * two readings of the thread's allocation counter.
 */
using System;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Audio;

public class AudioAllocationTests : EngineTestBase
{
    [Fact]
    public void An_engine_hum_retuned_every_frame_allocates_nothing()
    {
        var ear = new GameObject("ear").AddComponent<AudioListener>();
        var src = new GameObject("bike").AddComponent<AudioSource>();
        src.clip = ClipSynth.Get(ClipSynth.Engine);
        src.loop = true;
        src.spatialBlend = 1f;
        src.Play();
        var skid = new GameObject("skid").AddComponent<AudioSource>();
        var coin = ClipSynth.Get(ClipSynth.Coin);
        var buf = new float[512];
        Time.unscaledDeltaTime = 0.02f;
        void Run(int frames, bool device)
        {
            for (int i = 0; i < frames; i++)
            {
                // Sweeps the pitch from 0.5 to 2.975 in 100 steps, so that consecutive frames
                // differ.
                src.pitch = 0.5f + (i % 100) * 0.025f;
                src.transform.position = new Vector3(i * 0.1f, 0, 3);
                if (i % 10 == 0) skid.PlayOneShot(coin, 0.5f);
                _ = src.isPlaying;
                _ = src.time;
                AudioSystem.LateFrame();
                if (device) Mixer.Render(buf, 256);
            }
        }
        // Warm-up: first-use costs such as JIT work and growing pools must not count.
        Run(200, false);
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Mixer.deviceActive = true;
        try
        {
            // Rendering takes a path not yet run, so it needs its own warm-up.
            Run(200, true);
            before = GC.GetAllocatedBytesForCurrentThread();
            Run(200, true);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally { Mixer.deviceActive = false; }
    }
}
