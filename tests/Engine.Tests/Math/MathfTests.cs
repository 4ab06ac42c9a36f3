/*
 * Fixes the numeric conventions of Mathf: wrapping and angles, rounding, interpolation, clamping,
 * powers of two, damping and noise. Theories list inputs with hand-computed results and
 * concentrate on zeros, negatives, ties and range ends. The SmoothDamp tests run a simulation
 * instead, feeding the value and velocity of one step into the next. One of them sets the static
 * Time.deltaTime and has to reset it afterwards.
 */
using Harrowline.Engine;

namespace Engine.Tests.Math;

public class MathfTests
{
    /// <summary>
    /// The result lies in (-180, 180]. From 0 to 181 the short way is 181 - 360 = -179, and from
    /// 350 to 10 it is -340 + 360 = 20. Whole turns in either input drop out.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]      // exactly opposite reads +180, never -180
    [InlineData(0f, -180f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(90f, -270f, 0f)]
    [InlineData(1080f, -1f, -1f)]
    public void DeltaAngle_IsShortestSignedTurnInHalfOpenRange(float current, float target, float expected)
        => MathAssert.Near(expected, Mathf.DeltaAngle(current, target), 1e-3f);

    /// <summary>
    /// The expected value is t minus length times floor(t / length): for -4.25 and 2 the floor is
    /// -3, giving -4.25 + 6 = 1.75. For -1e-9 the sum 360 - 1e-9 rounds to 360 as a float, which is
    /// outside the range, so 0 is expected.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(-2f, 2f, 0f)]
    [InlineData(-4.25f, 2f, 1.75f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-370f, 360f, 350f)]
    [InlineData(-1e-9f, 360f, 0f)]    // would round to 360 without care
    public void Repeat_WrapsNegativesIntoHalfOpenRange(float t, float length, float expected)
    {
        float r = Mathf.Repeat(t, length);
        MathAssert.Near(expected, r, 1e-4f);
        Assert.InRange(r, 0f, length);
        // InRange accepts both ends, so the open upper end needs its own strict check.
        Assert.True(r < length);
    }

    /// <summary>
    /// The wave repeats every 2 * length. With length 3, an input of 4 is one past the peak and
    /// gives 6 - 4 = 2; -7.5 mirrors to 7.5, which is 1.5 into the next period.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(1f, 3f, 1f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(-1f, 3f, 1f)]
    [InlineData(-4f, 3f, 2f)]
    [InlineData(-7.5f, 3f, 1.5f)]
    public void PingPong_IsSymmetricForNegatives(float t, float length, float expected)
        => MathAssert.Near(expected, Mathf.PingPong(t, length), 1e-4f);

    /// <summary>
    /// Callers that multiply by the sign never get 0 from it. Negative zero compares equal to zero
    /// and must also give 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_TreatsZeroAsPositive(float f, float expected)
    {
        Assert.Equal(expected, Mathf.Sign(f));
        Assert.Equal(1f, Mathf.Sign(-0f));
    }

    /// <summary>
    /// Ties go to the even neighbour, so 0.5 and -0.5 both give 0, while 1.5 and 2.5 both give 2.
    /// Other values go to the nearest integer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    [InlineData(-2.4f, -2)]
    public void RoundToInt_SendsHalvesToEven(float f, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(f));
        Assert.Equal(expected, (int)Mathf.Round(f));
    }

    /// <summary>
    /// Floor goes towards negative infinity, unlike an int cast: -1.5 casts to -1 but floors to -2.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -2, -1)]
    [InlineData(1.5f, 1, 2)]
    [InlineData(-0.1f, -1, 0)]
    public void FloorAndCeilToInt(float f, int floor, int ceil)
    {
        Assert.Equal(floor, Mathf.FloorToInt(f));
        Assert.Equal(ceil, Mathf.CeilToInt(f));
    }

    /// <summary>
    /// Equal ends would mean dividing by zero, so they give 0 whatever the value is. Reversed ends
    /// work: (2.5 - 10) / (0 - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 5f, 0f)]
    [InlineData(2f, 2f, 2f, 0f)]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    public void InverseLerp_ClampsAndGivesZeroForEqualEnds(float a, float b, float v, float expected)
        => Assert.Equal(expected, Mathf.InverseLerp(a, b, v));

    [Fact]
    public void Lerp_ClampsAndLerpUnclampedDoesNot()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, Mathf.Lerp(0f, 10f, -1f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
    }

    /// <summary>
    /// The result is not wrapped back into 0..360. From 350 to 10 the turn is +20, so halfway is
    /// 360, and from 0 to 270 the turn is -90, so the end is -90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 270f, 1f, -90f)]
    public void LerpAngle_GoesTheShortWay(float a, float b, float t, float expected)
        => MathAssert.Near(expected, Mathf.LerpAngle(a, b, t), 1e-3f);

    /// <summary>
    /// From 10 to 350 the short turn is -20, so a step of 5 leads down to 5. A step of 50 exceeds
    /// the 20 degree gap and returns the target as given, 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_GoesTheShortWayAndStopsAtTarget(float current, float target, float step, float expected)
        => MathAssert.Near(expected, Mathf.MoveTowardsAngle(current, target, step), 1e-3f);

    /// <summary>
    /// The step is a size without direction; the side the target lies on decides the sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    public void MoveTowards_DoesNotPassTarget(float current, float target, float step, float expected)
        => Assert.Equal(expected, Mathf.MoveTowards(current, target, step));

    /// <summary>
    /// The tolerance scales with the operands: a gap of 0.5 passes at one million, while 0.00001
    /// fails at 1. Next to zero it shrinks so far that 1e-30 already counts as different.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    public void Approximately_IsRelative(float a, float b, bool expected) => Assert.Equal(expected, Mathf.Approximately(a, b));

    /// <summary>
    /// The rows keep the limits at 0 and 1 because the same expectation is also checked against
    /// Clamp01.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 1f, 0f)]
    [InlineData(5f, 0f, 1f, 1f)]
    [InlineData(0.25f, 0f, 1f, 0.25f)]
    public void Clamp_Float(float v, float lo, float hi, float expected)
    {
        Assert.Equal(expected, Mathf.Clamp(v, lo, hi));
        Assert.Equal(expected, Mathf.Clamp01(v));
    }

    [Fact]
    public void Clamp_Int_And_MinMax()
    {
        Assert.Equal(3, Mathf.Clamp(7, 0, 3));
        Assert.Equal(0, Mathf.Clamp(-7, 0, 3));
        Assert.Equal(-2f, Mathf.Min(3f, -2f, 5f));
        Assert.Equal(5, Mathf.Max(3, -2, 5));
        // An empty array gives 0 instead of throwing.
        Assert.Equal(0f, Mathf.Max(System.Array.Empty<float>()));
        Assert.Equal(4f, Mathf.Max(new[] { 1f, 4f, 2f }));
    }

    /// <summary>
    /// Zero and negative inputs give 0 and are not powers of two. For the closest power, 5 is 1
    /// away from 4 and 3 away from 8, so 4 wins; 6 is 2 away from both, and the tie goes up to 8.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(3, false, 4, 4)]
    [InlineData(5, false, 8, 4)]
    [InlineData(6, false, 8, 8)]
    [InlineData(64, true, 64, 64)]
    [InlineData(100, false, 128, 128)]
    [InlineData(-4, false, 0, 0)]
    public void PowersOfTwo(int v, bool isPow, int next, int closest)
    {
        Assert.Equal(isPow, Mathf.IsPowerOfTwo(v));
        Assert.Equal(next, Mathf.NextPowerOfTwo(v));
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(v));
    }

    [Fact]
    public void SmoothStep_EasesBetweenEnds()
    {
        Assert.Equal(2f, Mathf.SmoothStep(2f, 4f, -1f));
        Assert.Equal(4f, Mathf.SmoothStep(2f, 4f, 2f));
        MathAssert.Near(3f, Mathf.SmoothStep(2f, 4f, 0.5f), 1e-6f);
        // The ease-in starts below the straight line: 3 * 0.01 - 2 * 0.001 = 0.028 at t = 0.1.
        Assert.True(Mathf.SmoothStep(0f, 1f, 0.1f) < 0.1f);
    }

    [Theory]
    [InlineData(0.3f, float.PositiveInfinity, 0.02f)]
    [InlineData(0.05f, float.PositiveInfinity, 0.1f)]  // large steps relative to smooth time
    [InlineData(1f, 2f, 0.02f)]                         // speed-limited
    public void SmoothDamp_ApproachesWithoutOvershoot(float smoothTime, float maxSpeed, float dt)
    {
        // The velocity is state that SmoothDamp reads and updates through ref, so the same
        // variable must be passed on every step.
        float x = 0f, v = 0f;
        float prev = x;
        for (int i = 0; i < 2000; i++)
        {
            x = Mathf.SmoothDamp(x, 10f, ref v, smoothTime, maxSpeed, dt);
            Assert.True(x <= 10f, $"overshot to {x}");
            Assert.True(x >= prev - 1e-5f, "went backwards");
            // At speed 2 and 0.02 per step the limit is 0.04 a step, with 1% of slack for
            // rounding. Covering 10 units then takes at least 250 steps, well within the 2000.
            if (maxSpeed < float.PositiveInfinity) Assert.True(x - prev <= maxSpeed * dt * 1.01f, "too fast");
            prev = x;
        }
        MathAssert.Near(10f, x, 1e-3f);
    }

    /// <summary>
    /// With no time passing, both value and velocity must survive. A velocity computed as change
    /// over time would be 0 / 0 here.
    /// </summary>
    [Fact]
    public void SmoothDamp_ZeroDeltaTimeChangesNothing()
    {
        float v = 3f;
        Assert.Equal(1f, Mathf.SmoothDamp(1f, 10f, ref v, 0.3f, 100f, 0f));
        Assert.Equal(3f, v);
    }

    [Fact]
    public void SmoothDamp_ShortOverloadsUseFrameDelta()
    {
        // Time.deltaTime is static, so the finally block resets it even when an assert fails;
        // otherwise 0.02 would leak into later tests.
        try
        {
            Time.deltaTime = 0.02f;
            float v1 = 0f, v2 = 0f;
            float a = Mathf.SmoothDamp(0f, 10f, ref v1, 0.3f);
            float b = Mathf.SmoothDamp(0f, 10f, ref v2, 0.3f, float.PositiveInfinity, 0.02f);
            Assert.Equal(b, a);
            Assert.True(a > 0f);
        }
        finally { Time.Reset(); }
    }

    [Fact]
    public void SmoothDampAngle_TakesTheShortWayRound()
    {
        float v = 0f, a = 350f;
        for (int i = 0; i < 500; i++) a = Mathf.SmoothDampAngle(a, 10f, ref v, 0.2f, float.PositiveInfinity, 0.02f);
        // The damped angle is not wrapped and settles near 370, so its distance to 10 is measured
        // with DeltaAngle. That it ends above 350 shows it went up through 360.
        MathAssert.Near(0f, Mathf.DeltaAngle(a, 10f), 1e-2f);
        Assert.True(a > 350f, $"went the long way to {a}");
    }

    [Fact]
    public void PerlinNoise_IsDeterministicSmoothAndInRange()
    {
        // Starting at the opposite ends of the 0..1 range lets the first sample replace both.
        float min = 1f, max = 0f;
        for (int i = 0; i < 200; i++)
            for (int j = 0; j < 200; j++)
            {
                // The samples cover x from -13 to about 14.3 and y from about 1000 to 1018, so
                // negative and large coordinates are both exercised.
                float x = i * 0.137f - 13f, y = j * 0.091f + 1000.3f;
                float n = Mathf.PerlinNoise(x, y);
                Assert.InRange(n, 0f, 1f);
                Assert.Equal(n, Mathf.PerlinNoise(x, y));
                // Continuous: a tiny step changes it a tiny amount.
                Assert.True(System.MathF.Abs(Mathf.PerlinNoise(x + 1e-3f, y) - n) < 0.01f);
                min = System.MathF.Min(min, n);
                max = System.MathF.Max(max, n);
            }
        // A constant function would pass the range, repeat and continuity checks above, so the
        // spread is tested as well.
        Assert.True(max - min > 0.5f, $"noise barely varies: {min}..{max}");
        // Gradient noise is zero at whole-number coordinates, which maps to the middle of the 0..1
        // range.
        Assert.Equal(0.5f, Mathf.PerlinNoise(3f, -7f));
    }

    [Fact]
    public void Constants()
    {
        // This is the smallest positive float, a subnormal, and not the gap between 1 and the next
        // float.
        Assert.Equal(1.401298E-45f, Mathf.Epsilon);
        Assert.True(Mathf.Epsilon > 0f);
        MathAssert.Near(1f, 57.29578f * Mathf.Deg2Rad, 1e-6f);
        MathAssert.Near(180f, Mathf.PI * Mathf.Rad2Deg, 1e-4f);
        MathAssert.Near(3f, Mathf.Log(8f, 2f), 1e-5f);
    }
}
