/*
 * Checks Quaternion as a rotation type: which way it turns, in what order Euler angles and
 * products apply, and how it reads back as angles. Tables give inputs with expected vectors or
 * angles, and the theories rotate vectors or rebuild rotations from them. Rotations are mostly
 * compared through MathAssert.SameRotation, or the == operator, because q and -q turn vectors
 * alike. Other tests cover degenerate input such as zero vectors, opposite directions and
 * quaternions that are not unit length, and agreement with System.Numerics.
 */
using Harrowline.Engine;
using SN = System.Numerics;

namespace Engine.Tests.Math;

public class QuaternionTests
{
    /// <summary>
    /// These rows fix the handedness: +90 about up takes forward to right, and +90 about right
    /// takes forward to down. A turn of 120 degrees about (1, 1, 1) cycles the axes, right to up to
    /// forward, and its axis is deliberately not unit length.
    /// </summary>
    public static TheoryData<Quaternion, Vector3, Vector3> BasicRotations => new()
    {
        { Quaternion.AngleAxis(90f, Vector3.up), Vector3.forward, Vector3.right },
        { Quaternion.AngleAxis(-90f, Vector3.up), Vector3.forward, Vector3.left },
        { Quaternion.AngleAxis(90f, Vector3.right), Vector3.forward, Vector3.down },
        { Quaternion.AngleAxis(90f, Vector3.right), Vector3.up, Vector3.forward },
        { Quaternion.AngleAxis(90f, Vector3.forward), Vector3.right, Vector3.up },
        { Quaternion.AngleAxis(180f, Vector3.up), new Vector3(1f, 2f, 3f), new Vector3(-1f, 2f, -3f) },
        { Quaternion.AngleAxis(120f, new Vector3(1f, 1f, 1f)), Vector3.right, Vector3.up },
        { Quaternion.Euler(0f, 90f, 0f), Vector3.forward, Vector3.right },
        { Quaternion.Euler(90f, 0f, 0f), Vector3.forward, Vector3.down },
        { Quaternion.Euler(0f, 0f, 90f), Vector3.right, Vector3.up },
        { Quaternion.identity, new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(BasicRotations))]
    public void RotatesVectorsWithTheUsualMatrices(Quaternion q, Vector3 v, Vector3 expected)
        => MathAssert.Near(expected, q * v, 1e-5f);

    /// <summary>
    /// For (90, 90, 90) and right: Z takes right to up, X takes up to forward, and Y takes forward
    /// to right again. For (90, 90, 0), X sends forward to down, which the yaw then leaves alone;
    /// yaw first would end at right.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerOrderCases => new()
    {
        // Z is applied first, then X, then Y: each case gives a different answer in any other order.
        { new Vector3(90f, 90f, 0f), Vector3.forward, Vector3.down },
        { new Vector3(0f, 90f, 90f), Vector3.up, Vector3.forward },
        { new Vector3(90f, 0f, 90f), Vector3.right, Vector3.forward },
        { new Vector3(90f, 90f, 90f), Vector3.right, Vector3.right },
    };

    [Theory]
    [MemberData(nameof(EulerOrderCases))]
    public void Euler_AppliesZThenXThenY(Vector3 euler, Vector3 v, Vector3 expected)
        => MathAssert.Near(expected, Quaternion.Euler(euler) * v, 1e-5f);

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, 300f)]
    [InlineData(89f, -120f, 15f)]
    public void Euler_IsYTimesXTimesZ(float x, float y, float z)
    {
        Quaternion product = Quaternion.AngleAxis(y, Vector3.up) * Quaternion.AngleAxis(x, Vector3.right) * Quaternion.AngleAxis(z, Vector3.forward);
        MathAssert.SameRotation(product, Quaternion.Euler(x, y, z), 1e-3f);
        // SameRotation accepts either sign, so the dot product is needed to tell q from -q; the
        // negated one would give about -1.
        Assert.True(Quaternion.Dot(product, Quaternion.Euler(x, y, z)) > 0.99999f, "same sign as the product");
    }

    /// <summary>
    /// Readings have x in 0..90 or 270..360, and y and z in 0..360. An x of 100 is past vertical,
    /// so it reads 180 - 100 = 80 with 180 added to y and z. With x at 90, y = 30 and z = 20 merge
    /// into 30 - 20 = 10; with x at -90 they merge into 50.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerRoundTrips => new()
    {
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f) },
        { new Vector3(10f, 20f, 30f), new Vector3(10f, 20f, 30f) },
        { new Vector3(-10f, -20f, -30f), new Vector3(350f, 340f, 330f) },
        { new Vector3(30f, 400f, -370f), new Vector3(30f, 40f, 350f) },
        { new Vector3(-720f, 0f, 359.5f), new Vector3(0f, 0f, 359.5f) },
        { new Vector3(0f, -0.01f, 0f), new Vector3(0f, 359.99f, 0f) },
        { new Vector3(100f, 0f, 0f), new Vector3(80f, 180f, 180f) },     // x past vertical flips y and z
        { new Vector3(-100f, 30f, 0f), new Vector3(280f, 210f, 180f) },
        { new Vector3(89.5f, 10f, 20f), new Vector3(89.5f, 10f, 20f) },
        { new Vector3(-89.5f, 200f, 20f), new Vector3(270.5f, 200f, 20f) },
        // Straight up/down: z merges with y (y - z looking down, y + z looking up) and reads 0.
        { new Vector3(90f, 45f, 0f), new Vector3(90f, 45f, 0f) },
        { new Vector3(90f, 30f, 20f), new Vector3(90f, 10f, 0f) },
        { new Vector3(-90f, 30f, 20f), new Vector3(270f, 50f, 0f) },
        { new Vector3(270f, 0f, 0f), new Vector3(270f, 0f, 0f) },
        { new Vector3(90f, 0f, 90f), new Vector3(90f, 270f, 0f) },
    };

    [Theory]
    [MemberData(nameof(EulerRoundTrips))]
    public void EulerAngles_ReadBackNormalisedAngles(Vector3 input, Vector3 expected)
    {
        Quaternion q = Quaternion.Euler(input);
        Vector3 e = q.eulerAngles;
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(e[i], 0f, 360f);
            // InRange lets 360 through, but a full turn must read as 0.
            Assert.True(e[i] < 360f, $"component {i} is {e[i]}");
            // Comparing through DeltaAngle lets 359.99 and 0 count as neighbours, where plain
            // subtraction would see almost a full turn.
            Assert.True(System.MathF.Abs(Mathf.DeltaAngle(expected[i], e[i])) < 0.02f, $"expected {expected}, got {e:F4}");
        }
        MathAssert.SameRotation(q, Quaternion.Euler(e), 0.01f);
    }

    /// <summary>
    /// Close to straight up or down, y and z turn about nearly the same axis, so tiny rounding
    /// errors can swing them widely. The inputs lie just before, just past and exactly on that
    /// pole, so the rotation is compared and not the single angles.
    /// </summary>
    public static TheoryData<Vector3> NearPoleInputs => new()
    {
        new Vector3(89.99f, 37f, -61f),
        new Vector3(89.999f, 37f, -61f),
        new Vector3(90.001f, 37f, -61f),
        new Vector3(-89.999f, 123f, 77f),
        new Vector3(269.9999f, -10f, 5f),
        new Vector3(90f, 179.99f, 0.01f),
        new Vector3(89.9f, 0f, 180f),
    };

    [Theory]
    [MemberData(nameof(NearPoleInputs))]
    public void EulerAngles_RebuildTheSameRotationNearThePoles(Vector3 input)
    {
        Quaternion q = Quaternion.Euler(input);
        Vector3 e = q.eulerAngles;
        MathAssert.SameRotation(q, Quaternion.Euler(e), 0.01f);
        // Pitch must stay between straight down at 90 and straight up at 270, with a small slack
        // for rounding.
        Assert.True(e.x <= 90.0001f || e.x >= 269.9999f, $"x out of range: {e}");
        // Where it points matters most: forward and up must land where the input sent them.
        MathAssert.Near(q * Vector3.forward, Quaternion.Euler(e) * Vector3.forward, 2e-4f);
        // Forward alone would miss an error in roll; up shows it.
        MathAssert.Near(q * Vector3.up, Quaternion.Euler(e) * Vector3.up, 2e-4f);
    }

    [Fact]
    public void EulerAngles_RoundTripOverAGrid()
    {
        // The steps are whole numbers that floats hold exactly, so the loops reach 180. The grid
        // has 25 * 13 * 9 = 2925 rotations, and its x values include both poles at -90 and 90.
        for (float x = -180f; x <= 180f; x += 15f)
            for (float y = -180f; y <= 180f; y += 30f)
                for (float z = -180f; z <= 180f; z += 45f)
                {
                    Quaternion q = Quaternion.Euler(x, y, z);
                    MathAssert.SameRotation(q, Quaternion.Euler(q.eulerAngles), 0.01f);
                }
    }

    [Fact]
    public void EulerAngles_SetterBuildsTheRotation()
    {
        Quaternion q = Quaternion.identity;
        q.eulerAngles = new Vector3(0f, 90f, 0f);
        MathAssert.Near(Vector3.right, q * Vector3.forward, 1e-5f);
    }

    [Fact]
    public void EulerAngles_OfUnnormalisedQuaternion()
    {
        Quaternion q = Quaternion.Euler(20f, 30f, 40f);
        // Scaling the four components by 3 leaves the rotation the same but makes the squared
        // length 9, so the angles come out right only if the length is taken into account.
        var scaled = new Quaternion(q.x * 3f, q.y * 3f, q.z * 3f, q.w * 3f);
        MathAssert.Near(new Vector3(20f, 30f, 40f), scaled.eulerAngles, 1e-3f);
    }

    [Fact]
    public void Multiply_AppliesRightOperandFirst()
    {
        Quaternion yaw = Quaternion.AngleAxis(90f, Vector3.up);
        Quaternion pitch = Quaternion.AngleAxis(90f, Vector3.right);
        // pitch first (forward -> down), then yaw (down stays down)
        MathAssert.Near(Vector3.down, yaw * pitch * Vector3.forward, 1e-5f);
        // yaw first (forward -> right), then pitch (right stays right)
        MathAssert.Near(Vector3.right, pitch * yaw * Vector3.forward, 1e-5f);
        Vector3 v = new(0.3f, -1.2f, 2f);
        // Rotating by a product must equal rotating by the right operand and then by the left one.
        MathAssert.Near(yaw * (pitch * v), (yaw * pitch) * v, 1e-5f);
    }

    [Fact]
    public void Equality_TreatsNegatedQuaternionAsSameRotation()
    {
        Quaternion q = Quaternion.Euler(10f, 20f, 30f);
        var neg = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        Assert.True(q == neg);
        // The == operator compares rotations, while Equals compares components, so code that
        // relies on Equals sees q and -q as different.
        Assert.False(q.Equals(neg));
        // One degree apart gives a dot product of about 0.99996, so the tolerance of == has to be
        // tighter than that.
        Assert.True(q != Quaternion.Euler(10f, 20f, 31f));
        Assert.True(Quaternion.identity == new Quaternion(0f, 0f, 0f, 1f));
    }

    /// <summary>
    /// Forwards need not be unit length, and ups need not be perpendicular to them. In no row are
    /// the two parallel, because the theory takes its right axis from their cross product.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Vector3.forward, Vector3.up },
        { Vector3.right, Vector3.up },
        { new Vector3(1f, 1f, 1f), Vector3.up },
        { new Vector3(0f, -3f, 0.1f), Vector3.up },
        { Vector3.up, Vector3.forward },
        { new Vector3(-2f, 0.5f, -1f), new Vector3(0.3f, 1f, 0.2f) },
        { Vector3.forward, Vector3.down },   // upside down
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_PointsZAlongForwardAndYTowardsUp(Vector3 forward, Vector3 up)
    {
        Quaternion q = Quaternion.LookRotation(forward, up);
        Vector3 f = q * Vector3.forward, u = q * Vector3.up, r = q * Vector3.right;
        MathAssert.Near(forward.normalized, f, 1e-5f);
        // The right axis is cross(up, forward), in that order: up and forward give (1, 0, 0).
        // Reversed, the basis would be mirrored.
        MathAssert.Near(Vector3.Cross(up, forward).normalized, r, 1e-5f);
        // up' is up with its forward part removed.
        MathAssert.Near(Vector3.ProjectOnPlane(up, forward).normalized, u, 1e-5f);
        MathAssert.Near(1f, Quaternion.Dot(q, q), 1e-5f);
    }

    [Fact]
    public void LookRotation_EdgeCases()
    {
        // A zero forward gives no direction to look in, so the result is identity.
        Assert.True(Quaternion.LookRotation(Vector3.zero) == Quaternion.identity);
        Assert.True(Quaternion.LookRotation(Vector3.forward) == Quaternion.identity);
        MathAssert.SameRotation(Quaternion.AngleAxis(90f, Vector3.up), Quaternion.LookRotation(Vector3.right));
        // Forward along up: still points forward where asked.
        MathAssert.Near(Vector3.up, Quaternion.LookRotation(Vector3.up) * Vector3.forward, 1e-5f);
        // Looking along up leaves the roll undetermined, so only the forward axis is checked.
        MathAssert.Near(Vector3.down, Quaternion.LookRotation(new Vector3(0f, -5f, 0f), Vector3.up) * Vector3.forward, 1e-5f);
    }

    /// <summary>
    /// For opposite vectors the cross product is zero and yields no axis, so any perpendicular one
    /// has to serve. Equal vectors need no turn, and lengths differ because only directions count.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.forward, Vector3.right },
        { Vector3.up, new Vector3(1f, 1f, 0f) },
        { new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, -5f) },
        { Vector3.forward, Vector3.forward },
        { Vector3.forward, Vector3.back },
        { Vector3.up, Vector3.down },
        { Vector3.right, Vector3.left },
        { new Vector3(1f, 2f, 3f), new Vector3(-1f, -2f, -3f) },
        { new Vector3(0.3f, -0.7f, 0.2f), new Vector3(-0.5f, 0.1f, 0.9f) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_TurnsFromOntoToByTheSmallestAngle(Vector3 from, Vector3 to)
    {
        Quaternion q = Quaternion.FromToRotation(from, to);
        MathAssert.Near(to.normalized, (q * from).normalized, 1e-5f);
        // Many rotations take one direction to the other; the smallest has exactly the angle
        // between them, which rules out any extra twist about the target.
        MathAssert.Near(Vector3.Angle(from, to), Quaternion.Angle(Quaternion.identity, q), 1e-2f);
    }

    [Fact]
    public void AngleAxis_And_ToAngleAxis_RoundTrip()
    {
        Quaternion q = Quaternion.AngleAxis(130f, new Vector3(1f, 2f, 3f));
        q.ToAngleAxis(out float angle, out Vector3 axis);
        MathAssert.Near(130f, angle, 1e-3f);
        MathAssert.Near(new Vector3(1f, 2f, 3f).normalized, axis, 1e-5f);
        // Identity has no axis of its own, yet the axis returned must still have length 1 so that
        // it can be fed back into AngleAxis.
        Quaternion.identity.ToAngleAxis(out angle, out axis);
        Assert.Equal(0f, angle);
        MathAssert.Near(1f, axis.magnitude, 1e-6f);
        // A zero axis cannot be normalised and gives identity, whatever the angle.
        Assert.True(Quaternion.AngleAxis(45f, Vector3.zero) == Quaternion.identity);
    }

    [Fact]
    public void Inverse_UndoesTheRotation()
    {
        Quaternion q = Quaternion.Euler(33f, -71f, 12f);
        var v = new Vector3(4f, -2f, 7f);
        MathAssert.Near(v, Quaternion.Inverse(q) * (q * v), 1e-4f);
        Assert.True(q * Quaternion.Inverse(q) == Quaternion.identity);
        // With components doubled the squared length is 4, so negating x, y and z alone would give
        // a product of (0, 0, 0, 4). Inverse has to divide by the squared length as well.
        var scaled = new Quaternion(q.x * 2f, q.y * 2f, q.z * 2f, q.w * 2f);
        Assert.True(scaled * Quaternion.Inverse(scaled) == Quaternion.identity);
    }

    [Fact]
    public void Angle_IsDegreesBetweenRotations()
    {
        MathAssert.Near(90f, Quaternion.Angle(Quaternion.identity, Quaternion.Euler(0f, 90f, 0f)), 1e-3f);
        // The angle is measured across the wrap at 0, so it is 20 and not 340.
        MathAssert.Near(20f, Quaternion.Angle(Quaternion.Euler(0f, 350f, 0f), Quaternion.Euler(0f, 10f, 0f)), 1e-3f);
        Quaternion q = Quaternion.Euler(1f, 2f, 3f);
        // Rounding can push the dot product of q with itself slightly off 1, yet the angle must be
        // exactly 0.
        Assert.Equal(0f, Quaternion.Angle(q, q));
        // Half of 0.01 degrees has a cosine that rounds to 1 as a float, so an angle taken from
        // the dot product alone would read 0 and fail here.
        MathAssert.Near(0.01f, Quaternion.Angle(Quaternion.identity, Quaternion.AngleAxis(0.01f, Vector3.up)), 1e-3f);
    }

    [Fact]
    public void SlerpAndLerp_TakeTheShortWayAndClamp()
    {
        Quaternion a = Quaternion.identity, b = Quaternion.AngleAxis(90f, Vector3.up);
        MathAssert.SameRotation(Quaternion.AngleAxis(45f, Vector3.up), Quaternion.Slerp(a, b, 0.5f), 1e-3f);
        // Slerp clamps t = 2 to 1 and stops at b, while SlerpUnclamped carries on to 180 degrees.
        MathAssert.SameRotation(b, Quaternion.Slerp(a, b, 2f), 1e-3f);
        MathAssert.SameRotation(Quaternion.AngleAxis(180f, Vector3.up), Quaternion.SlerpUnclamped(a, b, 2f), 1e-2f);
        var negB = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        // The negated b is the same rotation seen as a turn of -270 degrees. Without flipping its
        // sign, halfway would be -135 instead of 45.
        MathAssert.SameRotation(Quaternion.AngleAxis(45f, Vector3.up), Quaternion.Slerp(a, negB, 0.5f), 1e-3f);
        // At the midpoint a linear blend has the same direction as Slerp, but its length is about
        // 0.92, so Lerp must normalise the result.
        Quaternion l = Quaternion.Lerp(a, negB, 0.5f);
        MathAssert.SameRotation(Quaternion.AngleAxis(45f, Vector3.up), l, 1e-3f);
        MathAssert.Near(1f, Quaternion.Dot(l, l), 1e-5f);
    }

    [Fact]
    public void RotateTowards_StepsAtMostTheGivenAngle()
    {
        Quaternion to = Quaternion.Euler(0f, 120f, 0f);
        Quaternion step = Quaternion.RotateTowards(Quaternion.identity, to, 30f);
        MathAssert.SameRotation(Quaternion.Euler(0f, 30f, 0f), step, 1e-3f);
        // A step larger than the 120 degrees left must land on the target without passing it.
        Assert.True(Quaternion.RotateTowards(Quaternion.identity, to, 500f) == to);
    }

    [Fact]
    public void NumericsConversion_KeepsComponentsAndMeaning()
    {
        Quaternion q = Quaternion.Euler(25f, -60f, 140f);
        // Quaternions convert implicitly both ways with the components unchanged, so the round
        // trip must satisfy the strict Equals.
        SN.Quaternion n = q;
        Assert.Equal(new SN.Quaternion(q.x, q.y, q.z, q.w), n);
        Quaternion back = n;
        Assert.True(back.Equals(q));
        var v = new Vector3(1f, -2f, 0.5f);
        MathAssert.Near(q * v, SN.Vector3.Transform(v, n), 1e-5f);
        Quaternion other = Quaternion.AngleAxis(33f, new Vector3(1f, 1f, 0f));
        // Quaternion products keep their order between the two libraries, unlike the matrix
        // products.
        MathAssert.SameRotation(q * other, (Quaternion)((SN.Quaternion)q * (SN.Quaternion)other), 1e-3f);
        // The Numerics factory takes radians, hence the conversion from 40 degrees.
        MathAssert.SameRotation(Quaternion.AngleAxis(40f, Vector3.right),
            SN.Quaternion.CreateFromAxisAngle(SN.Vector3.UnitX, 40f * Mathf.Deg2Rad), 1e-3f);
    }

    [Fact]
    public void NormaliseAndIndexer()
    {
        var q = new Quaternion(0f, 0f, 0f, 4f);
        Assert.Equal(Quaternion.identity, q.normalized);
        q.Normalize();
        Assert.Equal(1f, q[3]);
        // The default value is all zeros and has no length to divide by, so it normalises to
        // identity instead of NaN.
        Assert.Equal(Quaternion.identity, Quaternion.Normalize(default));
        // Valid indices run from 0 to 3, with w at 3.
        Assert.Throws<System.IndexOutOfRangeException>(() => q[4]);
    }
}
