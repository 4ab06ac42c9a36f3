/*
 * Pins down the colour types: HSV conversion in both directions, conversion between float and byte
 * colours, operators, interpolation and text output. The tests are plain calculations with no
 * frames or shared state. Computed channels are mostly compared within a small tolerance, while
 * results that must be exact use plain equality.
 */
using Harrowline.Engine;

namespace Engine.Tests.Math;

public class ColorTests
{
    /// <summary>
    /// Hue is a fraction of a full turn, so each sixth is a pure or mixed primary. The lowest
    /// channel is v * (1 - s), as in 0.8 * 0.5 = 0.4, and zero saturation gives grey whatever the
    /// hue. Just below a full turn, blue is 6 * 0.000001.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f, 1f, 1f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(5f / 6f, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]            // hue wraps
    [InlineData(0.999999f, 1f, 1f, 1f, 0f, 0.000006f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.4f, 0.8f, 0.8f)]
    [InlineData(0.3f, 0f, 0.25f, 0.25f, 0.25f, 0.25f)]
    public void HSVToRGB_KnownColours(float h, float s, float v, float r, float g, float b)
    {
        Color c = Color.HSVToRGB(h, s, v);
        MathAssert.Near(r, c.r, 1e-4f);
        MathAssert.Near(g, c.g, 1e-4f);
        MathAssert.Near(b, c.b, 1e-4f);
        Assert.Equal(1f, c.a);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.05f, 0.3f, 0.9f)]
    [InlineData(0.25f, 0.75f, 0.5f)]
    [InlineData(0.6f, 1f, 0.2f)]
    [InlineData(0.95f, 0.5f, 1f)]
    [InlineData(0.7f, 0.01f, 0.6f)]
    public void HSV_RoundTrips(float h, float s, float v)
    {
        Color.RGBToHSV(Color.HSVToRGB(h, s, v), out float h2, out float s2, out float v2);
        // Hue is a circle, so the distance is the shorter way round: 0 against 0.99999 differs by
        // 0.00001, not by nearly 1.
        MathAssert.Near(0f, System.MathF.Min(System.MathF.Abs(h - h2), 1f - System.MathF.Abs(h - h2)), 1e-4f);
        MathAssert.Near(s, s2, 1e-4f);
        MathAssert.Near(v, v2, 1e-4f);
        // A returned hue stays below 1; a full turn has to come back as 0.
        Assert.InRange(h2, 0f, 0.99999f);
    }

    [Fact]
    public void RGBToHSV_GreyHasNoHueOrSaturation()
    {
        Color.RGBToHSV(new Color(0.4f, 0.4f, 0.4f), out float h, out float s, out float v);
        Assert.Equal(0f, h);
        Assert.Equal(0f, s);
        MathAssert.Near(0.4f, v, 1e-6f);
        // Black has a maximum channel of 0, so saturation cannot come from dividing by it and must
        // be 0, not NaN.
        Color.RGBToHSV(Color.black, out h, out s, out v);
        Assert.Equal((0f, 0f, 0f), (h, s, v));
    }

    [Fact]
    public void Color32_ConversionsRoundAndClamp()
    {
        Color32 c = new Color(1f, 0.5f, 0f, 1f);
        // 0.5 * 255 is 127.5 and rounds up to 128.
        Assert.Equal(new Color32(255, 128, 0, 255), c);
        Color32 clamped = new Color(2f, -1f, 0.2f, 0.999f);
        // Out-of-range channels clamp to 255 and 0, and 0.999 * 255 = 254.7 rounds to 255.
        Assert.Equal(new Color32(255, 0, 51, 255), clamped);
        Color back = new Color32(255, 51, 0, 128);
        MathAssert.Near(0.2f, back.g, 1e-6f);
        MathAssert.Near(128f / 255f, back.a, 1e-6f);
        Assert.Equal("RGBA(255, 128, 0, 255)", c.ToString());
        // Interpolating bytes drops the fraction, so 127.5 becomes 127 here although the
        // conversion above gives 128. The next check shows that a factor of 3 is clamped to 1.
        Assert.Equal(new Color32(127, 0, 255, 255), Color32.Lerp(new Color32(0, 0, 255, 255), new Color32(255, 0, 255, 255), 0.5f));
        Assert.Equal(new Color32(255, 0, 255, 255), Color32.Lerp(new Color32(0, 0, 255, 255), new Color32(255, 0, 255, 255), 3f));
    }

    [Fact]
    public void OperatorsAndStatics()
    {
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), new Color(1f, 0.5f, 0f, 1f) * new Color(0.5f, 0.5f, 0.5f, 0.5f));
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), new Color(1f, 0.5f, 0f, 1f) * 0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), 0.5f * new Color(1f, 0.5f, 0f, 1f));
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), new Color(1f, 0.5f, 0f, 1f) / 2f);
        // Both sides come to (0, 1, 1, 0). On the way the right side drops to -1 in red, so the
        // operators must not clamp, or adding white back would leave red at 1.
        Assert.True(Color.white - Color.red == Color.cyan - Color.black + new Color(0f, 0f, 0f, 1f) - Color.white + Color.white - new Color(0f, 0f, 0f, 1f));
        Assert.True(Color.gray == Color.grey);
        // The two blues are different floats, so == must allow a small tolerance; a gap of 0.01 is
        // already unequal.
        Assert.True(new Color(0.1f, 0.2f, 0.3f) == new Color(0.1f, 0.2f, 0.3000001f));
        Assert.False(new Color(0.1f, 0.2f, 0.3f) == new Color(0.1f, 0.2f, 0.31f));
        Assert.Equal(1f, new Color(0.1f, 0.2f, 0.3f).a);
        Assert.Equal(0f, Color.clear.a);
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.black, Color.white, 0.5f));
        MathAssert.Near(1f, Color.white.grayscale, 1e-6f);
        MathAssert.Near(0.299f, Color.red.grayscale, 1e-6f);
        Vector4 v = Color.blue;
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), v);
        System.Numerics.Vector4 nv = v;
        Assert.Equal(1f, nv.W);
    }

    [Fact]
    public void ToString_ThreeDecimalsInvariant()
    {
        Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1f, 0.5f, 0f).ToString());
        // The fourth decimal is rounded, not cut: 0.4567 prints as 0.457.
        Assert.Equal("RGBA(0.123, 0.457, 1.000, 0.000)", new Color(0.1234f, 0.4567f, 1f, 0f).ToString());
    }
}
