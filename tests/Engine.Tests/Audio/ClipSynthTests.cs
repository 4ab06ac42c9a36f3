/*
 * Checks the synthesised sound clips by measuring their sample arrays rather than by listening.
 * Names feeds the checks on level and repeatability, and Loops the seam check; the names left
 * after taking Loops away are treated as one-shots. Make builds a clip for comparison, while Get
 * goes through the cache. Samples of a multi-channel clip are interleaved, so code that looks at
 * one channel steps by the channel count.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Audio;

public class ClipSynthTests : EngineTestBase
{
    public static IEnumerable<object[]> AllNames => ClipSynth.Names.Select(n => new object[] { n });
    public static IEnumerable<object[]> LoopNames => ClipSynth.Loops.Select(n => new object[] { n });

    /// <summary>
    /// Root mean square over the whole array, all channels together, used as a measure of loudness.
    /// </summary>
    static float Rms(float[] x) => MathF.Sqrt(x.Sum(v => v * v) / x.Length);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clips_are_deterministic_audible_and_within_range(string name)
    {
        // Make is called twice because Get would hand back one cached instance, and comparing that
        // with itself would prove nothing.
        var a = ClipSynth.Make(name)!;
        var b = ClipSynth.Make(name)!;
        Assert.Equal(a.data, b.data);
        Assert.Equal(name, a.name);
        Assert.True(Rms(a.data) > 0.02f, $"{name} is too quiet: rms {Rms(a.data)}");
        Assert.True(a.data.Max(MathF.Abs) <= 1f);
        Assert.All(a.data, v => Assert.True(float.IsFinite(v)));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_without_a_seam(string name)
    {
        var clip = ClipSynth.Get(name)!;
        int ch = clip.channels;
        var d = clip.data;
        for (int c = 0; c < ch; c++)
        {
            // the step from the last sample back to the first is like any other step in the clip
            double sumSq = 0;
            int n = 0;
            // Starts at the channel's second sample and compares it with the one before, ch places
            // back, so n ends as the channel's sample count minus one.
            for (int i = ch + c; i < d.Length; i += ch) { double step = d[i] - d[i - ch]; sumSq += step * step; n++; }
            float typical = (float)Math.Sqrt(sumSq / n);
            float seam = MathF.Abs(d[c] - d[d.Length - ch + c]);
            // The seam may be four times the typical step; the added 1e-4 keeps a nearly flat
            // channel, whose typical step is close to zero, from failing on rounding.
            Assert.True(seam <= 4f * typical + 1e-4f, $"{name} channel {c}: seam {seam} vs typical step {typical}");
        }
    }

    [Fact]
    public void One_shots_start_and_end_quietly()
    {
        // Loops are left out because they may start at any level as long as both ends meet.
        foreach (var name in ClipSynth.Names.Except(ClipSynth.Loops))
        {
            var d = ClipSynth.Get(name)!.data;
            Assert.True(MathF.Abs(d[0]) < 0.01f, name);
            Assert.True(MathF.Abs(d[^1]) < 0.01f, name);
        }
    }

    [Fact]
    public void Get_caches_and_knows_its_names()
    {
        Assert.Same(ClipSynth.Get(ClipSynth.Coin), ClipSynth.Get(ClipSynth.Coin));
        Assert.Null(ClipSynth.Get("no such sound"));
        var music = ClipSynth.Get(ClipSynth.Music)!;
        Assert.Equal(2, music.channels);
        Assert.InRange(music.length, 8f, 16f);
        Assert.True(ClipSynth.Get(ClipSynth.BeepLong)!.length > ClipSynth.Get(ClipSynth.Beep)!.length);
        Assert.Equal(1, ClipSynth.Get(ClipSynth.Engine)!.channels);
    }

    [Fact]
    public void The_engine_loop_has_the_low_pulse_of_a_twin()
    {
        // energy of the firing rhythm: correlation with itself one firing pair later (1960 samples) is strong
        var d = ClipSynth.Get(ClipSynth.Engine)!.data;
        double self = 0, lagged = 0, shifted = 0;
        for (int i = 0; i < d.Length; i++)
        {
            // Lags wrap round the end of the array, which is valid because the clip is a loop. The
            // clip is mono, so an index offset is a sample offset. Dividing by self makes a
            // perfect repeat score 1, and the half lag of 980 must match less well than the full
            // one.
            self += d[i] * d[i];
            lagged += d[i] * d[(i + 1960) % d.Length];
            shifted += d[i] * d[(i + 980) % d.Length];
        }
        Assert.True(lagged / self > 0.6, $"pair correlation {lagged / self}");
        Assert.True(lagged > shifted);
    }
}
