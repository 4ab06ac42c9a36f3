/*
 * Tolerance checks shared by the math tests for floats, vectors, matrices and rotations, with both
 * values in the failure message. The bound is inclusive, so a tolerance of 0 demands no difference
 * at all. A NaN fails, because no comparison with it is true.
 */
using Harrowline.Engine;

namespace Engine.Tests.Math;

static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(System.MathF.Abs(expected - actual) <= tolerance, $"expected {expected:R}, got {actual:R}");

    /// <summary>
    /// The limit applies to the distance between the points, not to each component: errors of 1e-4
    /// on all three axes add up to 1.7e-4 and fail the default.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected:F5}, got {actual:F5}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected:F5}, got {actual:F5}");

    /// <summary>Same rotation (q and -q count as the same), within tolerance degrees.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        float angle = Quaternion.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"expected {expected}, got {actual}: {angle} degrees apart");
    }

    /// <summary>
    /// Elements are judged one at a time, row by row, and the first one out of tolerance ends the
    /// check.
    /// </summary>
    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(System.MathF.Abs(expected[r, c] - actual[r, c]) <= tolerance,
                    $"[{r},{c}] expected {expected[r, c]}, got {actual[r, c]}\n{expected}\n{actual}");
    }
}
