/*
 * A byte-channel colour with blending and exact comparison: == and Equals agree here, whereas
 * Color's == has a tolerance. Both blends send each channel through Channel, which limits and
 * truncates the result.
 */
using System;
using System.Globalization;

namespace Harrowline.Engine;

/// <summary>An RGBA colour with byte channels. Converts to and from Color implicitly.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    /// <summary>Channel-wise blend, t clamped; fractions are dropped.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        Channel(a.r, b.r, t), Channel(a.g, b.g, t), Channel(a.b, b.b, t), Channel(a.a, b.a, t));

    static byte Channel(byte from, byte to, float t)
    {
        // The difference is taken as an int, so it may be negative: 200 to 100 at t = 0.25 gives
        // 175.
        float v = from + (to - from) * t;
        // LerpUnclamped allows any t, so the value is clamped before the cast: 0 to 200 at t = 2
        // gives 400, stored as 255.
        return (byte)Mathf.Clamp(v, 0f, 255f);
    }

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(255, 128, 0, 255)".</summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r}, {g}, {b}, {a})");
}
