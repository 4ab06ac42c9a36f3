/*
 * Checks the two-dimensional vector maths, the integer vectors and the conversions to and from
 * System.Numerics against values worked by hand. Tests build their own inputs and keep no shared
 * state, so their order does not matter. Assert.Equal goes by the types' own equality, while
 * MathAssert.Near takes a tolerance where angles, square roots or repeated steps leave rounding.
 */
using Harrowline.Engine;
using SN = System.Numerics;

namespace Engine.Tests.Math;

public class Vector2Tests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]     // right to up: counter-clockwise
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 0f, 1f, -1f, -45f)]
    [InlineData(2f, 2f, 2f, 2f, 0f)]
    public void SignedAngle_CounterClockwisePositive(float ax, float ay, float bx, float by, float expected)
    {
        MathAssert.Near(expected, Vector2.SignedAngle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-3f);
        // Angle drops the sign, so the same rows serve with the absolute value: the -45 row must
        // give 45 here.
        MathAssert.Near(System.MathF.Abs(expected), Vector2.Angle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-3f);
    }

    [Fact]
    public void Perpendicular_TurnsCounterClockwise()
    {
        Assert.Equal(Vector2.up, Vector2.Perpendicular(Vector2.right));
        Assert.Equal(Vector2.left, Vector2.Perpendicular(Vector2.up));
    }

    [Fact]
    public void MembersBehaveLikeTheir3DCounterparts()
    {
        Assert.Equal(new Vector2(0.6f, 0.8f), new Vector2(3f, 4f).normalized);
        Assert.Equal(Vector2.zero, Vector2.zero.normalized);
        Assert.Equal(5f, Vector2.Distance(Vector2.zero, new Vector2(3f, 4f)));
        Assert.Equal(11f, Vector2.Dot(new Vector2(1f, 2f), new Vector2(3f, 4f)));
        // The factor 5 is clamped to 1, so the result is the end point and not (50, 0).
        Assert.Equal(new Vector2(10f, 0f), Vector2.Lerp(Vector2.zero, new Vector2(10f, 0f), 5f));
        Assert.Equal(new Vector2(1f, 0f), Vector2.MoveTowards(Vector2.zero, new Vector2(10f, 0f), 1f));
        MathAssert.Near(new Vector2(0f, 2f), Vector2.ClampMagnitude(new Vector2(0f, 7f), 2f), 1e-6f);
        Assert.Equal(new Vector2(3f, 8f), Vector2.Scale(new Vector2(1f, 2f), new Vector2(3f, 4f)));
        Assert.Equal(new Vector2(1f, 2f), Vector2.Min(new Vector2(1f, 5f), new Vector2(4f, 2f)));
        Assert.Equal(new Vector2(4f, 5f), Vector2.Max(new Vector2(1f, 5f), new Vector2(4f, 2f)));
        // The y values differ by about 1e-6, which the == operator must tolerate.
        Assert.True(new Vector2(1f, 1f) == new Vector2(1f, 1.000001f));
    }

    [Fact]
    public void SmoothDamp_Converges()
    {
        Vector2 p = Vector2.zero, v = Vector2.zero;
        // The velocity in v has to survive from one call to the next, hence the ref. 1000 steps of
        // 0.02 make 20 seconds, long against a smoothing time of 0.3.
        for (int i = 0; i < 1000; i++) p = Vector2.SmoothDamp(p, new Vector2(-3f, 4f), ref v, 0.3f, 100f, 0.02f);
        MathAssert.Near(new Vector2(-3f, 4f), p, 1e-3f);
    }

    [Fact]
    public void NumericsConversions()
    {
        SN.Vector2 n = new Vector2(1f, -2f);
        Assert.Equal(new SN.Vector2(1f, -2f), n);
        Vector2 v = new SN.Vector2(3f, 4f);
        Assert.Equal(new Vector2(3f, 4f), v);
    }

    [Fact]
    public void IntVectors()
    {
        Assert.Equal(new Vector2Int(4, 6), new Vector2Int(1, 2) + new Vector2Int(3, 4));
        Assert.Equal(new Vector3Int(-2, -2, 0), new Vector3Int(1, 2, 3) - new Vector3Int(3, 4, 3));
        Assert.True(Vector3Int.one == new Vector3Int(1, 1, 1));
        Assert.Equal("(1, -2)", new Vector2Int(1, -2).ToString());
        Assert.Equal("(0, 0, 0)", Vector3Int.zero.ToString());
    }
}
