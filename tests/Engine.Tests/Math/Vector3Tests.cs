/*
 * Checks the three-dimensional vector maths: products, angles, interpolation, operators, text
 * output and conversions. Two static tables feed the angle theories, and the other tests work on
 * local values, so no test depends on another. Together the cross product and signed angle tests
 * fix the handedness and turning direction, which also have to agree with Quaternion.AngleAxis.
 * Degenerate input, such as a zero vector to normalize or project onto, must give zero instead of
 * NaN.
 */
using Harrowline.Engine;
using SN = System.Numerics;

namespace Engine.Tests.Math;

public class Vector3Tests
{
    [Fact]
    public void Cross_FollowsTheStandardFormulaOnTheGameAxes()
    {
        // The three axis products run in a cycle, and swapping the operands of any one would flip
        // its sign. The last case by components: 2*6 - 3*5 = -3, 3*4 - 1*6 = 6, 1*5 - 2*4 = -3.
        Assert.Equal(Vector3.right, Vector3.Cross(Vector3.up, Vector3.forward));
        Assert.Equal(Vector3.up, Vector3.Cross(Vector3.forward, Vector3.right));
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
        Assert.Equal(new Vector3(-3f, 6f, -3f), Vector3.Cross(new Vector3(1, 2, 3), new Vector3(4, 5, 6)));
    }

    /// <summary>
    /// Columns are from, to, axis and expected degrees. The sign is that of the cross product of
    /// from and to, measured along the axis. In the last row the cross product is (0, -10, 0), its
    /// dot with (0.2, 3, 0) is -30, and so the angle is -90.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> SignedAngles => new()
    {
        // Turning from forward toward right about up is positive.
        { Vector3.forward, Vector3.right, Vector3.up, 90f },
        { Vector3.forward, Vector3.left, Vector3.up, -90f },
        { Vector3.forward, Vector3.right, Vector3.down, -90f },
        { Vector3.forward, new Vector3(1f, 0f, 1f), Vector3.up, 45f },
        { Vector3.forward, Vector3.back, Vector3.up, 180f },
        { Vector3.up, Vector3.forward, Vector3.right, 90f },
        { Vector3.forward, Vector3.forward, Vector3.up, 0f },
        // Length and an off-plane tilt of the axis do not matter, only its side.
        { new Vector3(0f, 0f, 5f), new Vector3(-2f, 0f, 0f), new Vector3(0.2f, 3f, 0f), -90f },
    };

    [Theory]
    [MemberData(nameof(SignedAngles))]
    public void SignedAngle_PositiveClockwiseSeenFromAxis(Vector3 from, Vector3 to, Vector3 axis, float expected)
        => MathAssert.Near(expected, Vector3.SignedAngle(from, to, axis), 1e-3f);

    [Fact]
    public void SignedAngle_AgreesWithRotatingAboutTheAxis()
    {
        // Rotating forward by +30 about up and measuring back gives +30.
        Vector3 turned = Quaternion.AngleAxis(30f, Vector3.up) * Vector3.forward;
        // Ties the sign used here to the one quaternions use; changing only one of them would give
        // -30.
        MathAssert.Near(30f, Vector3.SignedAngle(Vector3.forward, turned, Vector3.up), 1e-3f);
    }

    /// <summary>
    /// In the small-angle row the angle is 1e-4 radians, or 0.0057296 degrees. Its cosine is about
    /// 1 - 5e-9, which rounds to 1 in a float, so an arccosine of the dot product would return 0
    /// and miss the 1e-4 tolerance.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Angles => new()
    {
        { Vector3.forward, Vector3.right, 90f },
        { Vector3.forward, Vector3.back, 180f },
        { new Vector3(1f, 0f, 0f), new Vector3(1f, 1e-4f, 0f), 0.0057296f }, // small angles stay accurate
        { Vector3.zero, Vector3.right, 0f },
        { new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 0f), 45f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Angle_IsUnsignedDegrees(Vector3 a, Vector3 b, float expected)
        => MathAssert.Near(expected, Vector3.Angle(a, b), 1e-4f);

    [Fact]
    public void EqualityOperatorIsApproximateButEqualsIsExact()
    {
        var a = new Vector3(1f, 2f, 3f);
        // Floats near 3 lie about 2.4e-7 apart, so this z is a different value from 3, yet close
        // enough for ==. The 3.001 below is too far off even for that.
        var b = new Vector3(1f, 2f, 3.000001f);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.True(a != new Vector3(1f, 2f, 3.001f));
        // Vectors that are equal by Equals must share a hash code, or lookups in dictionaries and
        // sets would miss them.
        Assert.Equal(a.GetHashCode(), new Vector3(1f, 2f, 3f).GetHashCode());
    }

    [Fact]
    public void ToString_UsesTwoDecimalsAndInvariantCulture()
    {
        // The culture outlives the test on this thread, so it is kept here and put back in the
        // finally block even when an assertion throws.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            Assert.Equal("(1.00, -2.50, 0.33)", new Vector3(1f, -2.5f, 1f / 3f).ToString());
            Assert.Equal("(1.000, 2.000, 3.000)", new Vector3(1, 2, 3).ToString("F3"));
            Assert.Equal("(0.50, 1.25)", new Vector2(0.5f, 1.25f).ToString());
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void Normalize_ZeroStaysZero()
    {
        Assert.Equal(Vector3.zero, Vector3.zero.normalized);
        // A length of 1e-7 counts as zero and is not scaled up to a unit vector.
        Assert.Equal(Vector3.zero, new Vector3(1e-7f, 0f, 0f).normalized);
        var v = new Vector3(3f, 0f, 4f);
        // Normalize changes v in place, whereas normalized is read as a value.
        v.Normalize();
        MathAssert.Near(new Vector3(0.6f, 0f, 0.8f), v, 1e-6f);
        MathAssert.Near(5f, new Vector3(3f, 0f, 4f).magnitude, 1e-6f);
    }

    [Fact]
    public void Indexer_ReadsAndWritesComponentsAndRejectsOthers()
    {
        // The constructor with two arguments leaves z at 0.
        var v = new Vector3(1f, 2f);
        Assert.Equal(0f, v.z);
        v[2] = 7f;
        Assert.Equal(7f, v[2]);
        Assert.Equal(2f, v[1]);
        Assert.Throws<System.IndexOutOfRangeException>(() => v[3]);
    }

    [Fact]
    public void ProjectAndReflect()
    {
        var v = new Vector3(2f, 3f, 4f);
        // The length of the second vector cancels out: dot 15 over squared length 25, times 5,
        // gives 3.
        Assert.Equal(new Vector3(0f, 3f, 0f), Vector3.Project(v, new Vector3(0f, 5f, 0f)));
        Assert.Equal(new Vector3(2f, 0f, 4f), Vector3.ProjectOnPlane(v, Vector3.up));
        // There is no direction to project onto, and dividing by the squared length 0 would give
        // NaN.
        Assert.Equal(Vector3.zero, Vector3.Project(v, Vector3.zero));
        // Only the part along the normal flips: (1, -1, 0) minus 2 * -1 * up is (1, 1, 0).
        Assert.Equal(new Vector3(1f, 1f, 0f), Vector3.Reflect(new Vector3(1f, -1f, 0f), Vector3.up));
    }

    [Fact]
    public void LerpClampsAndMoveTowardsStops()
    {
        // Lerp clamps the factor 3 to 1 and stops at the end point; LerpUnclamped carries on to
        // 30.
        Assert.Equal(new Vector3(10f, 0f, 0f), Vector3.Lerp(Vector3.zero, new Vector3(10f, 0f, 0f), 3f));
        Assert.Equal(new Vector3(30f, 0f, 0f), Vector3.LerpUnclamped(Vector3.zero, new Vector3(10f, 0f, 0f), 3f));
        Assert.Equal(new Vector3(0f, 0f, 2f), Vector3.MoveTowards(Vector3.zero, new Vector3(0f, 0f, 10f), 2f));
        // A step of 20 is longer than the 10 left, so the result is the target itself.
        Assert.Equal(new Vector3(0f, 0f, 10f), Vector3.MoveTowards(Vector3.zero, new Vector3(0f, 0f, 10f), 20f));
    }

    [Fact]
    public void ClampMinMaxScale()
    {
        MathAssert.Near(new Vector3(0f, 0f, 2f), Vector3.ClampMagnitude(new Vector3(0f, 0f, 5f), 2f), 1e-6f);
        // A vector already shorter than the limit comes back unchanged, not stretched to length 2.
        Assert.Equal(new Vector3(0f, 0f, 1f), Vector3.ClampMagnitude(new Vector3(0f, 0f, 1f), 2f));
        Assert.Equal(new Vector3(1f, -2f, 3f), Vector3.Min(new Vector3(1f, 5f, 3f), new Vector3(4f, -2f, 6f)));
        Assert.Equal(new Vector3(4f, 5f, 6f), Vector3.Max(new Vector3(1f, 5f, 3f), new Vector3(4f, -2f, 6f)));
        Assert.Equal(new Vector3(2f, -6f, 12f), Vector3.Scale(new Vector3(1f, 2f, 3f), new Vector3(2f, -3f, 4f)));
    }

    [Fact]
    public void Slerp_KeepsOnTheArcAndLerpsLength()
    {
        // The lengths 1 and 3 average to 2 while the direction turns half of 90 degrees. A
        // straight Lerp would give (1.5, 0, 0.5), whose length is only about 1.58.
        Vector3 mid = Vector3.Slerp(Vector3.forward, new Vector3(3f, 0f, 0f), 0.5f);
        MathAssert.Near(2f, mid.magnitude, 1e-4f);
        MathAssert.Near(45f, Vector3.SignedAngle(Vector3.forward, mid, Vector3.up), 1e-3f);
        // Opposite directions still turn (not collapse through zero).
        Vector3 half = Vector3.Slerp(Vector3.forward, Vector3.back, 0.5f);
        // Many planes contain two opposite directions, so only the length and the 90 degree angle
        // are checked, not which way the turn goes.
        MathAssert.Near(1f, half.magnitude, 1e-4f);
        MathAssert.Near(90f, Vector3.Angle(Vector3.forward, half), 1e-3f);
    }

    [Fact]
    public void RotateTowards_LimitsAngleAndLengthChange()
    {
        // The angle limit is in radians and the length limit is separate: the direction turns 30
        // of 90 degrees while the length grows from 1 by at most 1, to 2.
        Vector3 r = Vector3.RotateTowards(Vector3.forward, new Vector3(5f, 0f, 0f), 30f * Mathf.Deg2Rad, 1f);
        MathAssert.Near(30f, Vector3.SignedAngle(Vector3.forward, r, Vector3.up), 1e-3f);
        MathAssert.Near(2f, r.magnitude, 1e-4f);
        // 4 radians exceeds the quarter turn and 10 exceeds the missing length of 4, so both
        // limits are slack and the target is reached in one call.
        Vector3 done = Vector3.RotateTowards(Vector3.forward, new Vector3(5f, 0f, 0f), 4f, 10f);
        MathAssert.Near(new Vector3(5f, 0f, 0f), done, 1e-4f);
    }

    [Fact]
    public void SmoothDamp_ReachesTargetWithoutOvershoot()
    {
        Vector3 p = Vector3.zero, v = Vector3.zero, target = new Vector3(3f, -4f, 12f);
        for (int i = 0; i < 1000; i++)
        {
            p = Vector3.SmoothDamp(p, target, ref v, 0.25f, float.PositiveInfinity, 0.02f);
            // The dot product is positive while p is short of the target and turns negative once
            // it has passed. With a target of length 13, the -1e-4 leaves room for about 8e-6
            // units of rounding.
            Assert.True(Vector3.Dot(target - p, target) >= -1e-4f, $"overshot to {p}");
        }
        MathAssert.Near(target, p, 1e-3f);
    }

    [Fact]
    public void OperatorsAndConversions()
    {
        var a = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(2f, 4f, 6f), a * 2f);
        Assert.Equal(new Vector3(2f, 4f, 6f), 2f * a);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), a / 2f);
        Assert.Equal(new Vector3(-1f, -2f, -3f), -a);
        SN.Vector3 n = a;
        Assert.Equal(new SN.Vector3(1f, 2f, 3f), n);
        Vector3 back = n;
        // Equals is exact, so the round trip through System.Numerics may not alter a component.
        Assert.True(back.Equals(a));
        // Going to Vector2 drops z without a cast, and coming back fills it with 0.
        Vector2 flat = a;
        Assert.Equal(new Vector2(1f, 2f), flat);
        Vector3 fromFlat = new Vector2(4f, 5f);
        Assert.Equal(new Vector3(4f, 5f, 0f), fromFlat);
    }
}
