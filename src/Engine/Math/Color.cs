/*
 * A float colour value with arithmetic, blending, HSV conversion and text output. Channels are
 * stored as given, so arithmetic and LerpUnclamped can leave the 0 to 1 range; they are clamped
 * only on conversion to Color32. Equality comes in two kinds: == tolerates small differences,
 * while Equals and GetHashCode are exact, so a dictionary can hold two colours apart that == calls
 * equal. HSVToRGB and RGBToHSV are inverses for ordinary colours, apart from rounding, the hue of
 * greys and alpha.
 */
using System;
using System.Globalization;

namespace Harrowline.Engine;

/// <summary>An RGBA colour with float channels (normally 0 to 1). == compares approximately.</summary>
public struct Color : IEquatable<Color>, IFormattable
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    /// <summary>
    /// Opaque by default, whereas default(Color) has alpha 0 and equals clear.
    /// </summary>
    public Color(float r, float g, float b) { this.r = r; this.g = g; this.b = b; a = 1f; }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Color index must be 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Color index must be 0 to 3.");
            }
        }
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    /// <summary>A warm yellow (1, 0.92, 0.016), not pure (1, 1, 0).</summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness (0.299 r + 0.587 g + 0.114 b).</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0 to 1 carries on along the same line: a channel going from 0 to 1 reaches 1.5
    /// at t = 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    /// <summary>Channel-by-channel product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    /// <summary>
    /// Alpha is scaled too, so white * 0.5f is half transparent as well as darker.
    /// </summary>
    public static Color operator *(Color a, float d) => new(a.r * d, a.g * d, a.b * d, a.a * d);
    public static Color operator *(float d, Color a) => new(a.r * d, a.g * d, a.b * d, a.a * d);
    public static Color operator /(Color a, float d) => new(a.r / d, a.g / d, a.b / d, a.a / d);

    /// <summary>True when the channels differ by less than about 1e-5 overall.</summary>
    public static bool operator ==(Color x, Color y)
    {
        float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b, da = x.a - y.a;
        // Compares the squared distance with 1e-5 squared, which needs no square root. A NaN
        // channel makes this false, even for a colour compared with itself.
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
    public static bool operator !=(Color x, Color y) => !(x == y);

    /// <summary>Channels clamped to [0, 1] and rounded to the nearest byte.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    /// <summary>
    /// Dividing by 255 takes 255 to exactly 1, and the rounding in ToByte brings each byte back
    /// unchanged.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// Clamping first keeps the product within a byte. Halves go to the even neighbour: 0.5 gives
    /// 127.5, stored as 128.
    /// </summary>
    static byte ToByte(float f) => (byte)MathF.Round(Mathf.Clamp01(f) * 255f);

    /// <summary>Colour from hue (0 to 1, wraps), saturation and value; alpha 1.</summary>
    public static Color HSVToRGB(float H, float S, float V)
    {
        if (S <= 0f) return new Color(V, V, V, 1f);
        // Splits the colour wheel into six sectors, with f the position inside one. H = 0.25 with
        // S = V = 1 gives h = 1.5, so sector 1, f = 0.5 and q = 0.5: the colour (0.5, 1, 0).
        float h = Mathf.Repeat(H, 1f) * 6f;
        // Keeps sector within 0 to 5. A sector of 6 would reach the last arm with f = 0 and give
        // (V, p, V), a magenta, instead of red.
        if (h >= 6f) h = 0f;
        int sector = (int)MathF.Floor(h);
        float f = h - sector;
        // p is the lowest channel; across a sector q falls from V to p and t rises from p to V.
        float p = V * (1f - S);
        float q = V * (1f - S * f);
        float t = V * (1f - S * (1f - f));
        return sector switch
        {
            0 => new Color(V, t, p, 1f),
            1 => new Color(q, V, p, 1f),
            2 => new Color(p, V, t, 1f),
            3 => new Color(p, q, V, 1f),
            4 => new Color(t, p, V, 1f),
            _ => new Color(V, p, q, 1f),
        };
    }

    /// <summary>Hue in [0, 1) (0 for greys), saturation and value of the colour; alpha is ignored.</summary>
    public static void RGBToHSV(Color rgbColor, out float H, out float S, out float V)
    {
        float r = rgbColor.r, g = rgbColor.g, b = rgbColor.b;
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        float delta = max - min;
        V = max;
        S = max > 0f ? delta / max : 0f;
        // Greys must leave here, before the divisions by delta.
        if (delta <= 0f)
        {
            H = 0f;
            return;
        }
        float h;
        // The largest channel sets the base, 0 for red, 2 for green and 4 for blue, and the other
        // two shift it by at most 1 either way. (0.5, 1, 0) gives 2 + (0 - 0.5) / 1 = 1.5, so hue
        // 0.25. On a tie the earlier test wins.
        if (max == r) h = (g - b) / delta;
        else if (max == g) h = 2f + (b - r) / delta;
        else h = 4f + (r - g) / delta;
        h /= 6f;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.5 / 6 = -0.083, which wraps
        // to 0.917.
        if (h < 0f) h += 1f;
        // Adding 1 to a tiny negative h can round to exactly 1, which this takes back to 0.
        if (h >= 1f) h -= 1f;
        H = h;
    }

    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(1.000, 0.500, 0.000, 1.000)".</summary>
    public override readonly string ToString() => ToString("F3", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F3";
        formatProvider ??= CultureInfo.InvariantCulture;
        return string.Create(formatProvider, $"RGBA({r.ToString(format, formatProvider)}, {g.ToString(format, formatProvider)}, {b.ToString(format, formatProvider)}, {a.ToString(format, formatProvider)})");
    }
}
