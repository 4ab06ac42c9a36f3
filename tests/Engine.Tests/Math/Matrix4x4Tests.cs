/*
 * Checks that Matrix4x4 treats points as column vectors: translation sits in the last column and
 * the right operand of a product acts first. Expected results come from the quaternion and vector
 * operations, from hand-made matrices, or from System.Numerics, which uses the transposed layout.
 * Products, inverses, decomposition and element access are tested separately, and two theories
 * take their matrices or transform parts from the static tables.
 */
using Harrowline.Engine;
using SN = System.Numerics;

namespace Engine.Tests.Math;

public class Matrix4x4Tests
{
    /// <summary>
    /// In the second row, forward turns to right and lands at (11, 0, -5). The last row has a
    /// negative scale: (0, 0, 1) becomes (0, 0, -2), the pitch turns that to (0, 2, 0), and the
    /// result is (-3, 9, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> TrsCases => new()
    {
        // position, euler, scale, point
        { Vector3.zero, Vector3.zero, Vector3.one, new Vector3(1f, 2f, 3f) },
        { new Vector3(10f, 0f, -5f), new Vector3(0f, 90f, 0f), Vector3.one, Vector3.forward },
        { new Vector3(1f, 2f, 3f), new Vector3(30f, -45f, 60f), new Vector3(2f, 0.5f, 3f), new Vector3(-1f, 4f, 0.25f) },
        { new Vector3(-3f, 7f, 0f), new Vector3(90f, 0f, 0f), new Vector3(1f, 1f, -2f), new Vector3(0f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(TrsCases))]
    public void TRS_ScalesThenRotatesThenTranslates(Vector3 pos, Vector3 euler, Vector3 scale, Vector3 p)
    {
        Quaternion q = Quaternion.Euler(euler);
        Matrix4x4 m = Matrix4x4.TRS(pos, q, scale);
        // Worked out without any matrix, so it checks TRS independently. Scaling after the
        // rotation would stretch along the wrong axes.
        Vector3 expected = pos + q * Vector3.Scale(scale, p);
        MathAssert.Near(expected, m.MultiplyPoint(p), 1e-4f);
        MathAssert.Near(expected, m.MultiplyPoint3x4(p), 1e-4f);
        // A direction takes scale and rotation but no translation.
        MathAssert.Near(q * Vector3.Scale(scale, p), m.MultiplyVector(p), 1e-4f);
        Vector4 h = m * new Vector4(p.x, p.y, p.z, 1f);
        MathAssert.Near(expected, new Vector3(h.x, h.y, h.z), 1e-4f);
        Assert.Equal(1f, h.w);
        MathAssert.Near(Matrix4x4.Translate(pos) * Matrix4x4.Rotate(q) * Matrix4x4.Scale(scale), m, 1e-5f);
        // Rotation contributes a factor of 1 and translation nothing, so the determinant is the
        // product of the scales, -2 in the mirrored case.
        MathAssert.Near(scale.x * scale.y * scale.z, m.determinant, 1e-4f);
        MathAssert.Near(pos, m.GetPosition(), 0f);
    }

    [Fact]
    public void Multiply_AppliesRightOperandFirst()
    {
        Matrix4x4 move = Matrix4x4.Translate(new Vector3(0f, 0f, 10f));
        Matrix4x4 turn = Matrix4x4.Rotate(Quaternion.Euler(0f, 90f, 0f));
        // Moving first puts the origin at z = 10 and the yaw then swings it to x = 10. In the
        // other order the turn leaves the origin where it is, and it ends at z = 10.
        MathAssert.Near(new Vector3(10f, 0f, 0f), (turn * move).MultiplyPoint(Vector3.zero), 1e-4f);
        MathAssert.Near(new Vector3(0f, 0f, 10f), (move * turn).MultiplyPoint(Vector3.zero), 1e-4f);
    }

    /// <summary>
    /// The third matrix mirrors x. The last one is given by columns and has the bottom row (0.5, 0,
    /// 1, 2), so it covers inverses that are not plain affine transforms.
    /// </summary>
    public static TheoryData<Matrix4x4> Invertible => new()
    {
        Matrix4x4.identity,
        Matrix4x4.TRS(new Vector3(1f, -2f, 3f), Quaternion.Euler(10f, 20f, 30f), new Vector3(2f, 3f, 0.5f)),
        Matrix4x4.TRS(new Vector3(100f, 5f, -40f), Quaternion.Euler(-80f, 170f, 5f), new Vector3(-1f, 1f, 1f)),
        new Matrix4x4(new Vector4(2f, 0f, 1f, 0.5f), new Vector4(1f, 3f, 0f, 0f), new Vector4(0f, 1f, 4f, 1f), new Vector4(1f, 2f, 3f, 2f)),
    };

    [Theory]
    [MemberData(nameof(Invertible))]
    public void Inverse_UndoesTheMatrix(Matrix4x4 m)
    {
        Matrix4x4 inv = m.inverse;
        MathAssert.Near(Matrix4x4.identity, m * inv, 1e-4f);
        MathAssert.Near(Matrix4x4.identity, inv * m, 1e-4f);
        MathAssert.Near(1f / m.determinant, inv.determinant, 1e-3f);
        var p = new Vector3(0.5f, -7f, 2f);
        // For the last matrix this holds only because MultiplyPoint divides by w in both
        // directions.
        MathAssert.Near(p, inv.MultiplyPoint(m.MultiplyPoint(p)), 1e-3f);
    }

    [Fact]
    public void Inverse_OfSingularMatrixIsZero()
    {
        // Scaling y by 0 loses information, so no inverse exists; the result is then the zero
        // matrix and not an exception or NaN.
        Matrix4x4 flat = Matrix4x4.Scale(new Vector3(1f, 0f, 1f));
        Assert.Equal(0f, flat.determinant);
        Assert.Equal(Matrix4x4.zero, flat.inverse);
    }

    [Fact]
    public void MultiplyPoint_DividesByW()
    {
        Matrix4x4 m = Matrix4x4.identity;
        // For (2, 4, 2) w becomes 2, so MultiplyPoint halves the point to (1, 2, 1).
        // MultiplyPoint3x4 ignores the bottom row and leaves it unchanged.
        m.SetRow(3, new Vector4(0f, 0f, 1f, 0f)); // w = z
        MathAssert.Near(new Vector3(1f, 2f, 1f), m.MultiplyPoint(new Vector3(2f, 4f, 2f)), 1e-6f);
        MathAssert.Near(new Vector3(2f, 4f, 2f), m.MultiplyPoint3x4(new Vector3(2f, 4f, 2f)), 1e-6f);
    }

    [Fact]
    public void RowsColumnsAndIndexer()
    {
        // The constructor takes columns, while fields and indexer name the row first: 5 opens the
        // second column and is therefore m01.
        var m = new Matrix4x4(new Vector4(1, 2, 3, 4), new Vector4(5, 6, 7, 8), new Vector4(9, 10, 11, 12), new Vector4(13, 14, 15, 16));
        Assert.Equal(5f, m.m01);
        Assert.Equal(5f, m[0, 1]);
        Assert.Equal(2f, m[1, 0]);
        Assert.Equal(new Vector4(13, 14, 15, 16), m.GetColumn(3));
        Assert.Equal(new Vector4(4, 8, 12, 16), m.GetRow(3));
        m[2, 3] = -1f;
        Assert.Equal(-1f, m.m23);
        m.SetColumn(0, new Vector4(-1, -2, -3, -4));
        Assert.Equal(-3f, m.m20);
        m.SetRow(1, new Vector4(0, 0, 0, 0));
        Assert.Equal(0f, m.m13);
        Assert.Equal(m.m32, m.transpose.m23);
        Assert.Throws<System.IndexOutOfRangeException>(() => m[1, 4]);
        // Both indices need their own check: flattened by columns, [-1, 2] would be -1 + 2 * 4 =
        // 7, which looks valid.
        Assert.Throws<System.IndexOutOfRangeException>(() => m[-1, 2]);
        Assert.True(Matrix4x4.identity.isIdentity);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(20f, -130f, 45f, 2f, 3f, 4f)]
    [InlineData(-60f, 10f, 170f, -2f, 0.5f, 1f)]
    public void RotationAndLossyScale_RebuildTheMatrix(float ex, float ey, float ez, float sx, float sy, float sz)
    {
        Quaternion q = Quaternion.Euler(ex, ey, ez);
        var s = new Vector3(sx, sy, sz);
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), q, s);
        // A mirrored matrix splits into rotation and scale in more than one way, as the minus sign
        // can move to another axis with a different rotation. For a negative x scale, only the
        // rebuilt matrix is compared.
        if (sx > 0f)
        {
            MathAssert.SameRotation(q, m.rotation, 1e-2f);
            MathAssert.Near(s, m.lossyScale, 1e-4f);
        }
        MathAssert.Near(m, Matrix4x4.TRS(m.GetPosition(), m.rotation, m.lossyScale), 1e-4f);
    }

    [Fact]
    public void Numerics_IsTheTransposeAndGivesTheSameTransform()
    {
        Quaternion q = Quaternion.Euler(15f, 75f, -30f);
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(4f, -1f, 9f), q, new Vector3(1f, 2f, 0.5f));
        SN.Matrix4x4 n = m.ToNumerics();
        // Numerics multiplies row vectors from the left and counts elements from 1, so row 0,
        // column 3 here is M41 there.
        Assert.Equal(m.m03, n.M41); // translation moves to the bottom row
        Assert.Equal(m.m01, n.M21);
        Assert.Equal(m, Matrix4x4.FromNumerics(n));
        var p = new Vector3(0.25f, 3f, -2f);
        MathAssert.Near(m.MultiplyPoint3x4(p), SN.Vector3.Transform(p, n), 1e-4f);
        MathAssert.Near(m.MultiplyVector(p), SN.Vector3.TransformNormal(p, n), 1e-4f);
        MathAssert.Near(Matrix4x4.Rotate(q), Matrix4x4.FromNumerics(SN.Matrix4x4.CreateFromQuaternion(q)), 1e-5f);
        MathAssert.Near(Matrix4x4.Translate(new Vector3(1f, 2f, 3f)), Matrix4x4.FromNumerics(SN.Matrix4x4.CreateTranslation(1f, 2f, 3f)), 0f);
        // Products reverse order between the conventions.
        Matrix4x4 other = Matrix4x4.TRS(new Vector3(-2f, 0f, 1f), Quaternion.Euler(0f, 0f, 40f), Vector3.one);
        MathAssert.Near(m * other, Matrix4x4.FromNumerics(other.ToNumerics() * m.ToNumerics()), 1e-4f);
        SN.Matrix4x4.Invert(n, out SN.Matrix4x4 ni);
        // Inverting and transposing can be swapped, so the inverse of the transposed matrix
        // converts straight back to this one.
        MathAssert.Near(m.inverse, Matrix4x4.FromNumerics(ni), 1e-4f);
    }
}
