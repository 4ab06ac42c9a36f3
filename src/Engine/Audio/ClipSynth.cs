/*
 * Synthesizes named sounds as float arrays at one sample rate and wraps them in AudioClip objects.
 * Get looks in a locked cache and falls back to Make, which picks a generator by name;
 * AudioSystem.Reset empties the cache through ClearCache. Each generator mixes oscillators and
 * seeded noise, filters them where needed and ends with Normalize to fix its peak. One-shots also
 * pass through Edges so they start and end at zero. Loops rely on three things together: tones
 * that complete whole cycles in the loop, filters run circularly, and notes or bursts written
 * modulo the buffer length.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// The game's stock sounds, made in code (no sound files ship with it). Every clip comes out the same on every
/// run. Loops ("engine", "skid", "wind", "boost", "music") are built around a circle: every note and burst that
/// runs past the end carries on at the start, so they repeat without a seam.
/// </summary>
public static class ClipSynth
{
    public const string Engine = "engine";        // motorbike engine loop; pitch 0.5 .. 3 spans idle to redline
    public const string GearShift = "gear";
    public const string Boost = "boost";          // nitro roar loop
    public const string Whoosh = "whoosh";        // boost start, one-shot
    public const string Crash = "crash";
    public const string Skid = "skid";            // tyre squeal loop
    public const string Coin = "coin";
    public const string Click = "click";
    public const string Beep = "beep";            // countdown tick
    public const string BeepLong = "beep_long";   // countdown "go"
    public const string Wind = "wind";            // speed wind loop
    public const string Crowd = "crowd";          // cheer, one-shot
    public const string Music = "music";          // background music loop, stereo

    public static readonly IReadOnlyList<string> Names = new[]
    {
        Engine, GearShift, Boost, Whoosh, Crash, Skid, Coin, Click, Beep, BeepLong, Wind, Crowd, Music,
    };

    /// <summary>The clips that are made to repeat.</summary>
    public static readonly IReadOnlyList<string> Loops = new[] { Engine, Boost, Skid, Wind, Music };

    /// <summary>
    /// Several loop lengths are sample counts worked out for this rate (1960 per firing pair, 9450
    /// per eighth note), so changing it alone shifts their tempo and pitch.
    /// </summary>
    const int Rate = 44100;
    static readonly Dictionary<string, AudioClip> s_cache = new();
    static readonly object s_lock = new();

    /// <summary>The clip of that name (made on first use, then shared); null for a name it does not know.</summary>
    public static AudioClip? Get(string name)
    {
        // The lock is held while the clip is made, so two threads asking for the same new name get
        // one shared object instead of building it twice.
        lock (s_lock)
        {
            if (s_cache.TryGetValue(name, out var c)) return c;
            c = Make(name);
            // Unknown names are not stored, so they go through Make again on the next request.
            if (c != null) s_cache[name] = c;
            return c;
        }
    }

    /// <summary>Makes a fresh copy of a clip (not cached).</summary>
    public static AudioClip? Make(string name)
    {
        // Music is missing from this switch because its array is interleaved stereo; it yields
        // null here and is picked up after the mono case.
        float[]? mono = name switch
        {
            Engine => EngineLoop(),
            GearShift => GearClunk(),
            Boost => BoostLoop(),
            Whoosh => WhooshOnce(),
            Crash => CrashThud(),
            Skid => SkidLoop(),
            Coin => CoinBlip(),
            Click => ClickTick(),
            Beep => Tone(880f, 0.16f, 0.025f),
            BeepLong => Tone(1760f, 0.7f, 0.08f),
            Wind => WindLoop(),
            Crowd => CrowdCheer(),
            _ => null,
        };
        if (mono != null) return ToClip(name, mono, 1);
        if (name == Music) return ToClip(name, MusicLoop(), 2);
        return null;
    }

    /// <summary>
    /// Clips already handed out stay usable, but the next Get for the same name returns a different
    /// object, so references should not be compared across a reset.
    /// </summary>
    internal static void ClearCache()
    {
        lock (s_lock) s_cache.Clear();
    }

    /// <summary>
    /// The array must hold a whole number of frames: its length divided by the channel count
    /// becomes the clip length, and SetData then fills the clip exactly. Only the music is marked
    /// as streaming.
    /// </summary>
    static AudioClip ToClip(string name, float[] data, int channels)
    {
        var clip = AudioClip.Create(name, data.Length / channels, channels, Rate, name == Music);
        clip.SetData(data, 0);
        return clip;
    }

    // ---- building blocks -----------------------------------------------------------------------

    /// <summary>A small fixed-seed generator (xorshift), so every run makes the same sounds.</summary>
    struct Rng
    {
        /// <summary>
        /// The state must never be zero, because shifts and xors of zero give zero forever; the
        /// constructor swaps a zero seed for a constant. As this is a mutable struct, a copy
        /// repeats the same sequence from the point of copying.
        /// </summary>
        uint _s;
        public Rng(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }
        public float Next() // -1 .. 1
        {
            // The top 24 bits fit a float exactly. Scaled by 2/16777216 they span 0 to just under
            // 2, so the result includes -1 but never reaches 1; a shifted value of 8388608 gives
            // exactly 0.
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s >> 8) * (2f / 16777216f) - 1f;
        }
        public float Unit() => (Next() + 1f) * 0.5f;
        public float Range(float a, float b) => a + (b - a) * Unit();
    }

    const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// The same seed gives the same sequence, and a shorter buffer is a prefix of a longer one.
    /// Different seeds keep layers of one sound from being copies of each other.
    /// </summary>
    static float[] Noise(int n, uint seed)
    {
        var r = new Rng(seed);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = r.Next();
        return x;
    }

    /// <summary>One-pole low-pass; circular runs it round twice so the loop's start and end agree.</summary>
    static void LowPass(float[] x, float cutoff, bool circular)
    {
        // The step towards the input per sample follows from the cutoff: 400 Hz gives about 0.055,
        // 3500 Hz about 0.39. Samples are overwritten in place.
        float a = 1f - MathF.Exp(-TwoPi * cutoff / Rate);
        float y = 0f;
        // This pass only settles y and writes nothing, so the real pass starts from the state the
        // filter has at the end of the loop rather than from silence.
        if (circular) for (int i = 0; i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
    }

    /// <summary>
    /// Subtracts a low-passed copy from the signal, leaving what lies above the cutoff. The copy is
    /// needed because LowPass overwrites its input.
    /// </summary>
    static void HighPass(float[] x, float cutoff, bool circular)
    {
        var low = (float[])x.Clone();
        LowPass(low, cutoff, circular);
        for (int i = 0; i < x.Length; i++) x[i] -= low[i];
    }

    /// <summary>Band-pass (constant peak gain), circular when asked.</summary>
    static void BandPass(float[] x, float centre, float q, bool circular)
    {
        // Coefficients of a two-pole filter, divided through by a0; the weight of the previous
        // input is zero, so it does not appear below. A larger q narrows the band: 900 Hz with q 8
        // passes roughly 112 Hz.
        float w = TwoPi * centre / Rate, alpha = MathF.Sin(w) / (2f * q), cw = MathF.Cos(w);
        float a0 = 1f + alpha;
        float b0 = alpha / a0, b2 = -alpha / a0, a1 = -2f * cw / a0, a2 = (1f - alpha) / a0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        if (circular)
            for (int i = 0; i < x.Length; i++)
            {
                // A dry run that leaves x untouched and only carries the four history values round
                // to the loop's start.
                float y = b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            }
        for (int i = 0; i < x.Length; i++)
        {
            float y = b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2;
            // The input must be saved in x1 before the next line overwrites it, or the filter
            // would be fed its own output as input history.
            x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            x[i] = y;
        }
    }

    /// <summary>
    /// Subtracts the average so the wave is centred on zero. The generators call it before
    /// Normalize, since shifting the wave changes its peak. A constant shift leaves the loop seam
    /// intact.
    /// </summary>
    static void RemoveMean(float[] x)
    {
        double sum = 0;
        foreach (var v in x) sum += v;
        float m = (float)(sum / x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= m;
    }

    /// <summary>
    /// Scales in place so that the largest absolute sample equals peak, and returns the same array.
    /// Stereo data gets one gain for both channels, which keeps the balance between them.
    /// </summary>
    static float[] Normalize(float[] x, float peak)
    {
        float max = 0f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        // An all but silent buffer is left as it is, which avoids dividing by zero.
        if (max > 1e-9f)
        {
            float g = peak / max;
            for (int i = 0; i < x.Length; i++) x[i] *= g;
        }
        return x;
    }

    /// <summary>Short fades at both ends of a one-shot.</summary>
    static void Edges(float[] x, float attack, float release)
    {
        // At least one sample is used at each end, which avoids dividing by zero and forces the
        // very first and last samples to 0. An attack of 0.0003 s, for example, ramps over 13
        // samples. On a loop this would cut an audible gap at the seam.
        int a = Math.Max(1, (int)(attack * Rate)), r = Math.Max(1, (int)(release * Rate));
        for (int i = 0; i < a && i < x.Length; i++) x[i] *= (float)i / a;
        for (int i = 0; i < r && i < x.Length; i++) x[x.Length - 1 - i] *= (float)i / r;
    }

    static int Len(float seconds) => (int)(seconds * Rate);

    /// <summary>
    /// Correction for a jump at phase 0, where dt is the phase step per sample. It is nonzero only
    /// within one step of the jump: it climbs from 0 to 1 just before it, and goes from -1 back to
    /// 0 just after it. Added to an upward step from -1 to 1, it makes both sides meet at 0, which
    /// softens the aliasing of a hard edge.
    /// </summary>
    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>A band-limited pulse wave at phase 0..1 with the given duty.</summary>
    static float Pulse(float phase, float duty, float dt)
    {
        float v = phase < duty ? 1f : -1f;
        v += PolyBlep(phase, dt);
        // The downward jump sits at duty, so the phase is shifted to put that jump at 0 and
        // wrapped back into 0..1. With duty 0.25, phase 0.1 becomes 0.85. The correction is
        // subtracted because this jump goes down.
        float p2 = phase - duty; if (p2 < 0f) p2 += 1f;
        v -= PolyBlep(p2, dt);
        return v;
    }

    /// <summary>
    /// Equal temperament, with note 69 at 440 Hz and a doubling every 12 notes: 57 gives 220 Hz, 81
    /// gives 880 Hz.
    /// </summary>
    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // ---- engine --------------------------------------------------------------------------------

    /// <summary>
    /// A V-twin at about 2700 rpm: pairs of exhaust pulses with an uneven gap (the lope), each a short burst of
    /// decaying resonances with a puff of noise, over a low rumble. 22 firing pairs make one second's loop.
    /// </summary>
    static float[] EngineLoop()
    {
        const int pair = 1960;                 // 22.5 pairs per second at 44.1 kHz
        // 43120 samples, about 0.98 s. The 22.5 and 45 Hz hums added further down complete exactly
        // 22 and 44 cycles in it, so they join at the seam.
        const int n = pair * 22;
        var buf = new float[n];
        // One generator supplies the timing, level and tone of each pulse in turn; an added or
        // reordered draw changes all pulses after it.
        var r = new Rng(0xE11E);
        // Must be at least as long as the 1100-sample burst that indexes it below.
        var puff = Noise(1200, 0xB00B);
        LowPass(puff, 2500f, false);
        for (int k = 0; k < 22; k++)
            for (int j = 0; j < 2; j++)
            {
                // The second pulse follows 823 samples after the first, leaving 1137 to the next
                // pair, which makes the uneven beat. The jitter of up to 6 samples can make the
                // very first start negative.
                int start = k * pair + (j == 0 ? 0 : (int)(pair * 0.42f)) + (int)(r.Next() * 6f);
                float amp = (j == 0 ? 1f : 0.82f) * (1f + 0.06f * r.Next());
                float tone = 1f + 0.03f * r.Next();
                for (int i = 0; i < 1100; i++)
                {
                    float t = (float)i / Rate;
                    float s = 0.9f * MathF.Exp(-t / 0.010f) * MathF.Sin(TwoPi * 85f * tone * t)
                            + 0.5f * MathF.Exp(-t / 0.005f) * MathF.Sin(TwoPi * 240f * tone * t + 0.6f)
                            + 0.22f * MathF.Exp(-t / 0.0025f) * MathF.Sin(TwoPi * 610f * tone * t + 1.1f)
                            + 0.6f * MathF.Exp(-t / 0.004f) * puff[i];
                    // Ramps up over 30 samples, because two of the sines start at a nonzero phase
                    // and would click.
                    s *= MathF.Min(1f, i / 30f);
                    int at = (start + i) % n;
                    // The remainder of a negative number is negative in C#, so an early first
                    // pulse is moved to the end of the loop here.
                    if (at < 0) at += n;
                    buf[at] += amp * s;
                }
            }
        var whine = Noise(n, 0x5EED);
        BandPass(whine, 1500f, 0.7f, true);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            buf[i] += 0.14f * MathF.Sin(TwoPi * 22.5f * t) + 0.09f * MathF.Sin(TwoPi * 45f * t + 0.3f) + 0.06f * whine[i];
        }
        // Still a loop at this point, so the filter has to be circular; centring and scaling come
        // last because filtering alters both mean and peak.
        LowPass(buf, 3500f, true);
        RemoveMean(buf);
        return Normalize(buf, 0.85f);
    }

    // ---- effects -------------------------------------------------------------------------------

    static float[] GearClunk()
    {
        int n = Len(0.2f);
        var x = new float[n];
        var click = Noise(n, 0x6EA2);
        HighPass(click, 2000f, false);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // Four layers with their own decay times: a 110 Hz thump, a click gone within a few
            // milliseconds, and two faint metallic rings. The slower ring is still at about 2%
            // after 0.2 s, which the release in Edges takes to zero.
            x[i] = 0.8f * MathF.Exp(-t / 0.025f) * MathF.Sin(TwoPi * 110f * t)
                 + 0.6f * MathF.Exp(-t / 0.0012f) * click[i]
                 + 0.12f * MathF.Exp(-t / 0.05f) * MathF.Sin(TwoPi * 2350f * t)
                 + 0.06f * MathF.Exp(-t / 0.04f) * MathF.Sin(TwoPi * 3170f * t);
        }
        Edges(x, 0.001f, 0.01f);
        return Normalize(x, 0.8f);
    }

    /// <summary>Nitro: a hiss with a flutter over a low roar and a burble, one second round.</summary>
    static float[] BoostLoop()
    {
        // Exactly one second, so any whole-number frequency closes on itself; the 6, 8 and 60 Hz
        // terms below depend on that.
        int n = Rate;
        var hiss = Noise(n, 0xB0057);
        BandPass(hiss, 3500f, 0.8f, true);
        var roar = Noise(n, 0x2042);
        LowPass(roar, 250f, true);
        // The second pass steepens the cutoff. Little level survives both, hence the large factor
        // on roar in the mix.
        LowPass(roar, 250f, true);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            x[i] = 0.6f * hiss[i] * (0.8f + 0.2f * MathF.Sin(TwoPi * 6f * t))
                 + 3.5f * roar[i]
                 + 0.2f * MathF.Sin(TwoPi * 60f * t) * (0.5f + 0.5f * MathF.Sin(TwoPi * 8f * t));
        }
        RemoveMean(x);
        return Normalize(x, 0.75f);
    }

    /// <summary>Noise through a band that sweeps up and back down.</summary>
    static float[] WhooshOnce()
    {
        int n = Len(1.2f);
        var src = Noise(n, 0x3005);
        var x = new float[n];
        // Filter state carried from sample to sample. The updates below must keep their order
        // (low, high, band), as each uses the value just computed.
        float low = 0, band = 0;
        const float q = 0.5f;
        for (int i = 0; i < n; i++)
        {
            // Here t is the fraction of the whole sound, not seconds as in most of the other
            // generators.
            float t = (float)i / n;
            // The centre climbs from 300 to 3000 Hz in the first third, then falls to 700 Hz.
            // Powers make the sweep even in pitch rather than in hertz.
            float fc = t < 0.33f ? 300f * MathF.Pow(10f, t / 0.33f) : 3000f * MathF.Pow(700f / 3000f, (t - 0.33f) / 0.67f);
            float f = 2f * MathF.Sin(MathF.PI * fc / Rate);
            low += f * band;
            float high = src[i] - low - q * band;
            band += f * high;
            // Loudness peaks at one fifth, before the sweep reaches its top. The envelope is
            // squared when applied, so halfway down the fall it is 0.25, not 0.5.
            float env = t < 0.2f ? t / 0.2f : 1f - (t - 0.2f) / 0.8f;
            x[i] = band * env * env;
        }
        Edges(x, 0.002f, 0.02f);
        return Normalize(x, 0.8f);
    }

    static float[] CrashThud()
    {
        int n = Len(0.8f);
        var x = new float[n];
        var crunch = Noise(n, 0xC2A5);
        LowPass(crunch, 1800f, false);
        var debris = Noise(n, 0xDEB2);
        HighPass(debris, 1200f, false);
        var r = new Rng(0xD1E);
        var bursts = new (int at, float amp)[12];
        // Twelve debris hits scattered between 0.05 and 0.5 s, early enough to die away before the
        // sound ends at 0.8 s.
        for (int b = 0; b < bursts.Length; b++) bursts[b] = ((int)(r.Range(0.05f, 0.5f) * Rate), r.Range(0.1f, 0.35f));
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float f = 35f + 45f * MathF.Exp(-t / 0.08f);
            // The pitch drops from 80 towards 35 Hz, so phase is summed step by step; multiplying
            // the current frequency by t would bend the pitch wrongly.
            phase += TwoPi * f / Rate;
            float s = MathF.Exp(-t / 0.14f) * MathF.Sin(phase) + 0.7f * MathF.Exp(-t / 0.18f) * crunch[i] * 3f;
            // A burst adds nothing before its start and then decays by a factor of e about every
            // 265 samples. The bursts share one noise buffer read at the same index.
            foreach (var (at, amp) in bursts)
                if (i >= at) s += amp * MathF.Exp(-(i - at) / (0.006f * Rate)) * debris[i];
            x[i] = s;
        }
        Edges(x, 0.002f, 0.02f);
        return Normalize(x, 0.9f);
    }

    /// <summary>Tyre squeal: a wavering tone with harmonics and a scratchy band of noise, 0.8 s round.</summary>
    static float[] SkidLoop()
    {
        // The three flutter rates below also fit this length: 7.5, 12.5 and 18.75 Hz make 6, 10
        // and 15 cycles. A new length or rate must keep whole cycles.
        int n = Len(0.8f);                     // 880 cycles of 1100 Hz, 4 of the 5 Hz waver
        var scratch = Noise(n, 0x5C1D);
        BandPass(scratch, 3000f, 1f, true);
        var x = new float[n];
        const float f0 = 1100f, depth = 40f, fm = 5f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // This is the integral of a frequency swinging 40 Hz either side of 1100, which is why
            // the depth is divided by the waver rate and a cosine appears.
            float phi = TwoPi * f0 * t - depth / fm * MathF.Cos(TwoPi * fm * t);
            float tone = 0.5f * MathF.Sin(phi) + 0.18f * MathF.Sin(2f * phi) + 0.07f * MathF.Sin(3f * phi);
            // The three weights sum to 1, so the level stays between 0.5 and 1.
            float am = 0.75f + 0.25f * (0.5f * MathF.Sin(TwoPi * 7.5f * t) + 0.3f * MathF.Sin(TwoPi * 12.5f * t + 1f) + 0.2f * MathF.Sin(TwoPi * 18.75f * t + 2f));
            x[i] = (tone + 0.35f * scratch[i] * 2f) * am;
        }
        RemoveMean(x);
        return Normalize(x, 0.7f);
    }

    static float[] CoinBlip()
    {
        int n = Len(0.32f);
        var x = new float[n];
        int split = Len(0.07f);
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // Both notes run from the first sample, so each is already in motion when the
            // crossfade reaches it.
            p1 += TwoPi * 987.77f / Rate;
            p2 += TwoPi * 1318.51f / Rate;
            float a = MathF.Sin(p1) + 0.2f * MathF.Sin(3f * p1) + 0.06f * MathF.Sin(5f * p1);
            float b = MathF.Sin(p2) + 0.2f * MathF.Sin(3f * p2) + 0.06f * MathF.Sin(5f * p2);
            // A 2 ms crossfade centred on the split: 0 about 44 samples before it, 0.5 at it and 1
            // about 44 samples after. A hard switch would click.
            float cross = Math.Clamp((i - split) / (0.002f * Rate) + 0.5f, 0f, 1f);
            // Full level until the second note begins, then an 80 ms decay counted from the split.
            float decay = i < split ? 1f : MathF.Exp(-(t - 0.07f) / 0.08f);
            x[i] = (a * (1f - cross) + b * cross) * decay;
        }
        Edges(x, 0.002f, 0.01f);
        return Normalize(x, 0.7f);
    }

    static float[] ClickTick()
    {
        int n = Len(0.03f);
        var noise = Noise(n, 0xC11C);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // A 1800 Hz ping with a shorter tick of noise on top; both have mostly faded well
            // before the 30 ms are over.
            x[i] = 0.8f * MathF.Exp(-t / 0.004f) * MathF.Sin(TwoPi * 1800f * t) + 0.4f * MathF.Exp(-t / 0.0015f) * noise[i];
        }
        Edges(x, 0.0003f, 0.003f);
        return Normalize(x, 0.7f);
    }

    /// <summary>
    /// A sine with a quarter-strength third harmonic. Normalize sets the level, so beeps of
    /// differing pitch and length share the same peak.
    /// </summary>
    static float[] Tone(float freq, float seconds, float release)
    {
        int n = Len(seconds);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            x[i] = MathF.Sin(TwoPi * freq * t) + 0.25f * MathF.Sin(TwoPi * 3f * freq * t);
        }
        Edges(x, 0.005f, release);
        return Normalize(x, 0.6f);
    }

    /// <summary>Rushing air with slow gusts and a faint whistle, four seconds round.</summary>
    static float[] WindLoop()
    {
        // Four seconds is one full cycle of the slowest gust (0.25 Hz); the 0.75 and 0.5 Hz terms
        // make 3 and 2 cycles. A shorter loop would break the gust at the seam.
        int n = Rate * 4;
        var air = Noise(n, 0x3170);
        LowPass(air, 400f, true);
        LowPass(air, 400f, true);
        var whistle = Noise(n, 0x3171);
        BandPass(whistle, 900f, 8f, true);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // Swings between 0.1 and 1 at the outside, so the wind never drops out completely.
            float gust = 0.55f + 0.3f * MathF.Sin(TwoPi * 0.25f * t) + 0.15f * MathF.Sin(TwoPi * 0.75f * t + 1.3f);
            x[i] = 4f * air[i] * gust + 0.8f * whistle[i] * (0.3f + 0.3f * MathF.Sin(TwoPi * 0.5f * t + 0.5f));
        }
        RemoveMean(x);
        return Normalize(x, 0.6f);
    }

    /// <summary>A stand of voices shouting vowels (buzz through two formants each) with scattered clapping.</summary>
    static float[] CrowdCheer()
    {
        int n = Len(3f);
        var x = new float[n];
        var r = new Rng(0xC20D);
        var vowels = new (float f1, float f2)[] { (730f, 1090f), (570f, 840f), (270f, 2290f), (530f, 1840f) };
        // Both buffers are scratch space, fully overwritten for each voice.
        var voice = new float[n];
        var f2buf = new float[n];
        for (int v = 0; v < 24; v++)
        {
            // The 24 voices cycle through four vowels, six each; the random factors below detune
            // them so that they do not fuse into one.
            var (f1, f2) = vowels[v % vowels.Length];
            f1 *= r.Range(0.9f, 1.1f); f2 *= r.Range(0.9f, 1.1f);
            float pitch = r.Range(120f, 260f), vib = r.Range(4f, 7f), start = r.Range(0f, 0.4f), rise = r.Range(0.2f, 0.5f);
            float fall = r.Range(1.6f, 2.4f), yeah = r.Range(3f, 5f), amp = r.Range(0.5f, 1f);
            float phase = 0f;
            // Each voice has its own noise generator, so the number of samples drawn here does not
            // disturb the random choices taken from r.
            var nr = new Rng((uint)(0xABC0 + v));
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                // Phase counts cycles in 0..1 here, not radians, because the next lines turn it
                // directly into a sawtooth.
                phase += (pitch * (1f + 0.03f * MathF.Sin(TwoPi * vib * t))) / Rate;
                phase -= MathF.Floor(phase);
                voice[i] = (2f * phase - 1f) * 0.7f + 0.3f * nr.Next();
            }
            // The copy must come before the first BandPass, which overwrites voice; both formants
            // need the same raw buzz.
            Array.Copy(voice, f2buf, n);
            BandPass(voice, f1, 6f, false);
            BandPass(f2buf, f2, 8f, false);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                float env = t < start ? 0f : MathF.Min(1f, (t - start) / rise);
                // The latest possible fall is 2.4 s and the fade lasts 0.6 s, so the last voice
                // reaches zero just as the three seconds end.
                if (t > fall) env *= MathF.Max(0f, 1f - (t - fall) / 0.6f);
                env *= 0.7f + 0.3f * MathF.Sin(TwoPi * yeah * t + v);
                x[i] += amp * env * (voice[i] + 0.7f * f2buf[i]);
            }
        }
        var clap = Noise(n, 0xC1A9);
        HighPass(clap, 1000f, false);
        for (int c = 0; c < 120; c++)
        {
            int at = (int)(r.Range(0.1f, 2.6f) * Rate);
            float amp = r.Range(0.1f, 0.25f) * 6f;
            // A clap lasts about 24 ms, six decay times, by when it is down to roughly 0.25%. The
            // bound on n keeps a late one inside the buffer, as a one-shot has nothing to wrap
            // into.
            for (int i = 0; i < Len(0.008f) * 3 && at + i < n; i++)
                x[at + i] += amp * MathF.Exp(-i / (0.004f * Rate)) * clap[at + i];
        }
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // Swells over 0.15 s and fades over the last 0.8 s, claps included.
            float env = MathF.Min(1f, t / 0.15f) * MathF.Min(1f, (3f - t) / 0.8f);
            x[i] *= env;
        }
        Edges(x, 0.005f, 0.02f);
        return Normalize(x, 0.8f);
    }

    // ---- music ---------------------------------------------------------------------------------

    /// <summary>
    /// Eight bars at 140 beats a minute in A minor (Am F C G Am F G E): a pulse-wave lead, an arpeggio, a
    /// triangle bass and a small drum kit. Interleaved stereo; about 13.7 s round.
    /// </summary>
    static float[] MusicLoop()
    {
        const int eighth = 9450;               // 140 bpm at 44.1 kHz
        const int bars = 8;
        // 604800 samples, a whole number of eighths. Both tables below need one row per bar.
        const int n = eighth * 8 * bars;
        var lead = new float[n];
        var arp = new float[n];
        var bass = new float[n];
        var drums = new float[n];
        var hats = new float[n];

        // The root must come first in each chord, since the bass is built from element 0, and
        // three notes are needed for the arpeggio's indices.
        int[][] chords =
        {
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 },
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 56, 59 },
        };
        // (start eighth, length in eighths, note) per bar
        (int s, int l, int note)[][] melody =
        {
            new[] { (0, 2, 76), (2, 2, 81), (4, 1, 84), (5, 1, 83), (6, 2, 81) },
            new[] { (0, 3, 77), (3, 1, 76), (4, 2, 72), (6, 2, 74) },
            new[] { (0, 2, 76), (2, 2, 79), (4, 1, 84), (5, 1, 83), (6, 2, 79) },
            new[] { (0, 3, 79), (3, 1, 77), (4, 4, 74) },
            new[] { (0, 2, 72), (2, 1, 74), (3, 1, 76), (4, 2, 81), (6, 2, 79) },
            new[] { (0, 2, 77), (2, 2, 76), (4, 2, 72), (6, 2, 69) },
            new[] { (0, 2, 71), (2, 2, 74), (4, 2, 79), (6, 2, 77) },
            new[] { (0, 4, 76), (4, 2, 75), (6, 2, 71) },
        };

        for (int bar = 0; bar < bars; bar++)
        {
            int barStart = bar * eighth * 8;
            var chord = chords[bar];
            foreach (var (s, l, note) in melody[bar])
                AddNote(lead, barStart + s * eighth, l * eighth, Midi(note), NoteKind.Lead);
            int[] arpOrder = { 0, 1, 2, 1 };
            for (int e = 0; e < 8; e++)
            {
                int start = barStart + e * eighth;
                AddNote(arp, start, eighth / 2, Midi(chord[arpOrder[e % 4]] + 12), NoteKind.Arp);
                int root = chord[0] - 12;
                // For the A minor bar the root is 45: the bass plays 45, jumps an octave to 57 on
                // eighths 2 and 6, and leads out on the fifth, 52.
                int bassNote = e switch { 2 or 6 => root + 12, 7 => root + 7, _ => root };
                // With its release tail the note runs slightly into the next eighth; the two
                // simply add up.
                AddNote(bass, start, eighth - 600, Midi(bassNote), NoteKind.Bass);
                AddDrum(hats, start, Drum.Hat, e % 2 == 0 ? 1f : 0.6f);
            }
            AddDrum(drums, barStart, Drum.Kick, 1f);
            AddDrum(drums, barStart + 4 * eighth, Drum.Kick, 1f);
            // In the last bar this kick outlasts the loop, and its tail lands at the start of the
            // first bar.
            if (bar % 2 == 1) AddDrum(drums, barStart + 7 * eighth, Drum.Kick, 0.7f);
            AddDrum(drums, barStart + 2 * eighth, Drum.Snare, 1f);
            AddDrum(drums, barStart + 6 * eighth, Drum.Snare, 1f);
        }

        var stereo = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float mid = 0.30f * bass[i] + 0.5f * drums[i];
            // Each part is level times channel share times 2, where a share of 0.5 would be the
            // centre. Left and right shares of a part sum to 1, so the lead at 0.6 and 0.4 leans
            // left while arpeggio and hats lean right.
            stereo[i * 2] = mid + 0.22f * 0.6f * 2f * lead[i] + 0.09f * 0.35f * 2f * arp[i] + 0.07f * 0.4f * 2f * hats[i];
            stereo[i * 2 + 1] = mid + 0.22f * 0.4f * 2f * lead[i] + 0.09f * 0.65f * 2f * arp[i] + 0.07f * 0.6f * 2f * hats[i];
        }
        return Normalize(stereo, 0.85f);
    }

    enum NoteKind { Lead, Arp, Bass }
    /// <summary>
    /// The numeric values feed the noise seed in AddDrum, so reordering the members changes how the
    /// drums sound.
    /// </summary>
    enum Drum { Kick, Snare, Hat }

    /// <summary>Adds a note to a looping stem; a tail past the end carries on at the start.</summary>
    static void AddNote(float[] stem, int start, int length, float freq, NoteKind kind)
    {
        int n = stem.Length;
        int release = (int)(0.03f * Rate);
        // Phase step in cycles per sample, also used by Pulse as the width of its edge correction.
        float dt = freq / Rate;
        float phase = 0f;
        for (int i = 0; i < length + release; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, i / (0.003f * Rate));
            // Arpeggio notes die away entirely like a pluck, while lead and bass settle at 0.6 and
            // hold until the release.
            env *= kind == NoteKind.Arp ? MathF.Exp(-t / 0.06f) : 0.6f + 0.4f * MathF.Exp(-t / 0.06f);
            // The release begins after the nominal length, so a note sounds 30 ms longer than
            // asked and ends without a click.
            if (i >= length) env *= 1f - (float)(i - length) / release;
            // Lead notes get a pitch waver of 0.6% only after 0.15 s. Because phase is
            // accumulated, switching it on does not make the wave jump.
            float vib = kind == NoteKind.Lead && t > 0.15f ? 1f + 0.006f * MathF.Sin(TwoPi * 5.5f * t) : 1f;
            phase += dt * vib;
            phase -= MathF.Floor(phase);
            float s = kind switch
            {
                NoteKind.Lead => Pulse(phase, 0.25f, dt),
                NoteKind.Arp => Pulse(phase, 0.125f, dt),
                _ => 4f * MathF.Abs(phase - 0.5f) - 1f,
            };
            // Wraps the tail to the loop's start; start must not be negative, as no correction
            // follows the remainder here.
            stem[(start + i) % n] += s * env;
        }
    }

    static void AddDrum(float[] stem, int start, Drum kind, float amp)
    {
        int n = stem.Length;
        int len = kind switch { Drum.Kick => Len(0.3f), Drum.Snare => Len(0.2f), _ => Len(0.05f) };
        // The seed mixes drum kind and position, so hits vary across the bar yet repeat exactly on
        // every run.
        var noise = Noise(len, (uint)(0xD2 + (int)kind * 7919 + start % 4099));
        if (kind != Drum.Kick) HighPass(noise, kind == Drum.Hat ? 7000f : 1500f, false);
        float phase = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            float s;
            switch (kind)
            {
                case Drum.Kick:
                    // The pitch falls from 150 towards 45 Hz, summed as phase for the same reason
                    // as in the crash.
                    phase += TwoPi * (45f + 105f * MathF.Exp(-t / 0.03f)) / Rate;
                    s = MathF.Sin(phase) * MathF.Exp(-t / 0.12f);
                    break;
                case Drum.Snare:
                    s = noise[i] * 1.5f * MathF.Exp(-t / 0.06f) + 0.3f * MathF.Sin(TwoPi * 190f * t) * MathF.Exp(-t / 0.05f);
                    break;
                default:
                    s = noise[i] * 2f * MathF.Exp(-t / 0.015f);
                    break;
            }
            s *= MathF.Min(1f, i / (0.001f * Rate));
            // Fades the last 200 samples to almost nothing, so the sound must be longer than that;
            // the shortest, the hat, has about 2200.
            if (i > len - 200) s *= (len - i) / 200f;
            stem[(start + i) % n] += amp * s;
        }
    }
}
