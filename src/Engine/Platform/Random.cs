using System;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Harrowline.Engine;

/// <summary>
/// The game's random numbers: a small deterministic generator (xoshiro128**), seeded from the setting
/// <c>seed</c> when it is given, else from the clock, on first use. <see cref="InitState"/> reseeds.
/// Main thread only; not locked.
/// </summary>
public static class Random
{
    static uint _s0, _s1, _s2, _s3;
    static bool _seeded;

    /// <summary>Reseeds; the same seed gives the same sequence.</summary>
    public static void InitState(int seed)
    {
        ulong x = (uint)seed;
        _s0 = SplitMix(ref x); _s1 = SplitMix(ref x); _s2 = SplitMix(ref x); _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;   // the one state the generator cannot leave
        _seeded = true;
    }

    static uint SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 16);
    }

    static void SeedOnFirstUse()
    {
        string text = Settings.GetString("seed");
        if (text.Length > 0)
        {
            if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            {
                InitState(seed);
                return;
            }
            Debug.LogWarning("Setting 'seed' is not an integer; seeding from the clock.");
        }
        long ticks = Clock.UtcNow.Ticks;
        InitState((int)ticks ^ (int)(ticks >> 32));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Next()
    {
        if (!_seeded) SeedOnFirstUse();
        uint result = BitOps.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOps.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A uniform integer in [min, maxExclusive); min when maxExclusive &lt;= min.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        uint range = (uint)((long)maxExclusive - min);
        // Lemire's multiply-and-reject: unbiased, one multiply in the common case.
        ulong m = (ulong)Next() * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = (uint)(-range) % range;
            while (low < threshold)
            {
                m = (ulong)Next() * range;
                low = (uint)m;
            }
        }
        return (int)((long)min + (long)(m >> 32));
    }

    /// <summary>A uniform float between min and max, both included (also when max &lt; min).</summary>
    public static float Range(float min, float maxInclusive)
    {
        float r = min + (maxInclusive - min) * value;
        float lo = Math.Min(min, maxInclusive), hi = Math.Max(min, maxInclusive);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float value => (Next() >> 8) * (1f / 16777215f);

    /// <summary>A uniform float in [-1, 1].</summary>
    static float Signed() => value * 2f - 1f;

    /// <summary>A uniform point inside the unit circle (or on it).</summary>
    internal static void InsideUnitCircle(out float x, out float y)
    {
        do { x = Signed(); y = Signed(); } while (x * x + y * y > 1f);
    }

    /// <summary>A uniform point inside the unit sphere (or on it).</summary>
    internal static void InsideUnitSphere(out float x, out float y, out float z)
    {
        do { x = Signed(); y = Signed(); z = Signed(); } while (x * x + y * y + z * z > 1f);
    }

    /// <summary>A uniform point on the unit sphere.</summary>
    internal static void OnUnitSphere(out float x, out float y, out float z)
    {
        float len2;
        do { x = Signed(); y = Signed(); z = Signed(); len2 = x * x + y * y + z * z; } while (len2 > 1f || len2 < 1e-6f);
        float inv = 1f / MathF.Sqrt(len2);
        x *= inv; y *= inv; z *= inv;
    }

    /// <summary>A uniform unit quaternion (x, y, z, w).</summary>
    internal static void Rotation(out float x, out float y, out float z, out float w)
    {
        // Shoemake's method from three uniforms.
        float u1 = value, u2 = value * 2f * MathF.PI, u3 = value * 2f * MathF.PI;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        x = a * MathF.Sin(u2); y = a * MathF.Cos(u2);
        z = b * MathF.Sin(u3); w = b * MathF.Cos(u3);
    }

    /// <summary>The generator's state folded to one number (traces that compare runs).</summary>
    internal static uint StateHash => _seeded ? _s0 ^ BitOps.RotateLeft(_s1, 8) ^ BitOps.RotateLeft(_s2, 16) ^ BitOps.RotateLeft(_s3, 24) : 0;

    /// <summary>Forget the seed: the next draw seeds again from the setting or the clock.</summary>
    internal static void ResetForTests() => _seeded = false;

    static class BitOps
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));
    }
}
