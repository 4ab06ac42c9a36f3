/*
 * Stores a 4x4 float transform and does its algebra: building, multiplying, applying, inverting
 * and taking apart. TRS is the central builder, and Rotate and SetTRS go through it; its result
 * has the bottom row 0, 0, 0, 1 that MultiplyAffine and MultiplyPoint3x4 count on. The determinant
 * and inverse getters both start from the 2x2 products that Minors computes. GetPosition, rotation
 * and lossyScale undo TRS, with Determinant3x3 supplying the mirror sign. Equality and hashing
 * work on the four columns. It is a mutable value type, so a change to a copy leaves the source as
 * it was.
 */
using System;
using System.Globalization;
using SN = System.Numerics;

namespace Harrowline.Engine;

/// <summary>
/// A 4x4 transform for column vectors: p' = M * p, the translation sits in the last column (m03, m13, m23),
/// and A * B applies B first. Fields are m&lt;row&gt;&lt;column&gt;.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// Declared column by column, so a column's four floats are adjacent in memory, and ToNumerics
    /// lists its arguments in this same order. Reordering the fields would change what code reading
    /// the raw struct sees.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>Builds the matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    /// <summary>
    /// Even m33 is 0, so this is not an affine matrix. The inverse getter returns it as its failure
    /// value.
    /// </summary>
    public static Matrix4x4 zero => default;
    public static Matrix4x4 identity
    {
        get
        {
            // Built anew on each call, so a caller may edit the result, as Translate does, without
            // affecting anyone else.
            Matrix4x4 m = default;
            m.m00 = m.m11 = m.m22 = m.m33 = 1f;
            return m;
        }
    }

    public float this[int row, int column]
    {
        readonly get => (row, column) switch
        {
            (0, 0) => m00, (0, 1) => m01, (0, 2) => m02, (0, 3) => m03,
            (1, 0) => m10, (1, 1) => m11, (1, 2) => m12, (1, 3) => m13,
            (2, 0) => m20, (2, 1) => m21, (2, 2) => m22, (2, 3) => m23,
            (3, 0) => m30, (3, 1) => m31, (3, 2) => m32, (3, 3) => m33,
            _ => throw new IndexOutOfRangeException("Matrix4x4 row and column must be 0 to 3."),
        };
        set
        {
            // The cast turns a negative index into a huge unsigned one (-1 becomes 4294967295), so
            // one comparison rejects both ends of the range.
            if ((uint)row > 3 || (uint)column > 3) throw new IndexOutOfRangeException("Matrix4x4 row and column must be 0 to 3.");
            // Numbers the entries row by row, unlike the column order of the fields: row 1, column
            // 2 gives 6, which is m12.
            switch (row * 4 + column)
            {
                case 0: m00 = value; break;
                case 1: m01 = value; break;
                case 2: m02 = value; break;
                case 3: m03 = value; break;
                case 4: m10 = value; break;
                case 5: m11 = value; break;
                case 6: m12 = value; break;
                case 7: m13 = value; break;
                case 8: m20 = value; break;
                case 9: m21 = value; break;
                case 10: m22 = value; break;
                case 11: m23 = value; break;
                case 12: m30 = value; break;
                case 13: m31 = value; break;
                case 14: m32 = value; break;
                // Only 15 can arrive here, since the check above limits the number to 0 to 15.
                default: m33 = value; break;
            }
        }
    }

    /// <summary>
    /// Columns 0 to 2 are where the x, y and z axes land; column 3 is the translation together with
    /// m33.
    /// </summary>
    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new IndexOutOfRangeException("Matrix4x4 column must be 0 to 3."),
    };

    /// <summary>
    /// Gathers one entry from each column. Row 3 tells whether the matrix is affine: it must read
    /// 0, 0, 0, 1.
    /// </summary>
    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new IndexOutOfRangeException("Matrix4x4 row must be 0 to 3."),
    };

    public void SetColumn(int index, Vector4 column)
    {
        // Checked before the first write, so a bad index leaves the matrix untouched and the
        // message names the column alone.
        if ((uint)index > 3) throw new IndexOutOfRangeException("Matrix4x4 column must be 0 to 3.");
        this[0, index] = column.x; this[1, index] = column.y; this[2, index] = column.z; this[3, index] = column.w;
    }

    public void SetRow(int index, Vector4 row)
    {
        if ((uint)index > 3) throw new IndexOutOfRangeException("Matrix4x4 row must be 0 to 3.");
        this[index, 0] = row.x; this[index, 1] = row.y; this[index, 2] = row.z; this[index, 3] = row.w;
    }

    public static Matrix4x4 Translate(Vector3 vector)
    {
        // Starting from identity supplies the unit diagonal, including the m33 that affine
        // products need.
        Matrix4x4 m = identity;
        m.m03 = vector.x; m.m13 = vector.y; m.m23 = vector.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 vector)
    {
        Matrix4x4 m = default;
        // m33 must be set by hand because default leaves it 0. A zero in vector makes the
        // determinant 0, so such a matrix has no inverse.
        m.m00 = vector.x; m.m11 = vector.y; m.m22 = vector.z; m.m33 = 1f;
        return m;
    }

    /// <summary>The rotation matrix of q (q is normalised first).</summary>
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);

    /// <summary>Scale first, then rotate, then translate: Translate(pos) * Rotate(q) * Scale(s).</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // The formulas below hold only for a unit quaternion. For q = (0, 1, 0, 1), yy would be 1
        // and m00 would be -1; normalised, yy is 0.5, giving m00 = 0 and m02 = 1, a quarter turn
        // about Y. An almost zero q becomes identity here.
        q = Quaternion.Normalize(q);
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        Matrix4x4 m;
        // Each scale component multiplies a whole column of the rotation, which is what puts the
        // scale first. Multiplying rows instead would scale after rotating.
        m.m00 = (1f - 2f * (yy + zz)) * s.x; m.m01 = 2f * (xy - wz) * s.y; m.m02 = 2f * (xz + wy) * s.z; m.m03 = pos.x;
        m.m10 = 2f * (xy + wz) * s.x; m.m11 = (1f - 2f * (xx + zz)) * s.y; m.m12 = 2f * (yz - wx) * s.z; m.m13 = pos.y;
        m.m20 = 2f * (xz - wy) * s.x; m.m21 = 2f * (yz + wx) * s.y; m.m22 = (1f - 2f * (xx + yy)) * s.z; m.m23 = pos.z;
        m.m30 = 0f; m.m31 = 0f; m.m32 = 0f; m.m33 = 1f;
        return m;
    }

    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        // Entry (i, j) is row i of a times column j of b. Order matters: Translate by 1 in x times
        // Scale by 2 has m00 = 2 and m03 = 1, taking x = 3 to 7; the other order has m03 = 2 and
        // gives 8.
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    /// <summary>
    /// a * b for two affine matrices (bottom rows 0, 0, 0, 1), as the full product gives them but without the terms
    /// the bottom rows make zero (a transform's chain: 36 products in place of 64).
    /// </summary>
    internal static void MultiplyAffine(in Matrix4x4 a, in Matrix4x4 b, out Matrix4x4 r)
    {
        // a and b are read by reference while r is being written, so r must be a different
        // variable from both. Otherwise this line would overwrite an m00 that later lines still
        // read.
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22;
        // The lone a.m03 stands for a.m03 * b.m33 with b.m33 taken as 1. If a scales x by 2 and
        // moves it by 5, and b moves it by 3, the result is 2 * 3 + 5 = 11.
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23;
        // Written as constants, not computed, so a projection passed as either argument would
        // silently lose its bottom row.
        r.m30 = 0f; r.m31 = 0f; r.m32 = 0f; r.m33 = 1f;
    }

    /// <summary>
    /// Keeps w and does not divide by it. With v.w = 1 the translation is added in full; with v.w =
    /// 0 it drops out.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>Transforms a point, dividing by the resulting w (for projection matrices).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        // The point counts as having w = 1, so an affine matrix gives w = 1 here and the division
        // changes nothing.
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // A result of (4, 2, 6) with w = 2 becomes (2, 1, 3). When w is 0, inv is infinite and the
        // components come out infinite or NaN; no exception is thrown.
        float inv = 1f / w;
        return new Vector3(x * inv, y * inv, z * inv);
    }

    /// <summary>Transforms a point by an affine matrix (the bottom row is ignored).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>Transforms a direction (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// Where the origin lands under an affine matrix.
    /// </summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    public readonly Matrix4x4 transpose
    {
        get
        {
            // Filled in a separate local because the fields are still being read. The translation
            // ends up in the bottom row, so the transpose of a moving transform is no longer
            // affine.
            Matrix4x4 t;
            t.m00 = m00; t.m01 = m10; t.m02 = m20; t.m03 = m30;
            t.m10 = m01; t.m11 = m11; t.m12 = m21; t.m13 = m31;
            t.m20 = m02; t.m21 = m12; t.m22 = m22; t.m23 = m32;
            t.m30 = m03; t.m31 = m13; t.m32 = m23; t.m33 = m33;
            return t;
        }
    }

    public readonly float determinant
    {
        get
        {
            Minors(out float s0, out float s1, out float s2, out float s3, out float s4, out float s5,
                   out float c0, out float c1, out float c2, out float c3, out float c4, out float c5);
            // Expands along the top two rows: each s is multiplied by the c of the two columns it
            // leaves out, hence indices that add up to 5. For Scale(2, 3, 4), s0 = 6, c5 = 4 and
            // the other products are 0, giving 24.
            return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        }
    }

    // 2x2 minors of the top two rows (s) and bottom two rows (c).
    readonly void Minors(out float s0, out float s1, out float s2, out float s3, out float s4, out float s5,
                         out float c0, out float c1, out float c2, out float c3, out float c4, out float c5)
    {
        // Indices 0 to 5 stand for the column pairs 01, 02, 03, 12, 13 and 23, in both s and c.
        // The signs and pairings in determinant and inverse depend on this numbering.
        s0 = m00 * m11 - m10 * m01;
        s1 = m00 * m12 - m10 * m02;
        s2 = m00 * m13 - m10 * m03;
        s3 = m01 * m12 - m11 * m02;
        s4 = m01 * m13 - m11 * m03;
        s5 = m02 * m13 - m12 * m03;
        c5 = m22 * m33 - m32 * m23;
        c4 = m21 * m33 - m31 * m23;
        c3 = m21 * m32 - m31 * m22;
        c2 = m20 * m33 - m30 * m23;
        c1 = m20 * m32 - m30 * m22;
        c0 = m20 * m31 - m30 * m21;
    }

    /// <summary>The inverse; the zero matrix when this one cannot be inverted.</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            Minors(out float s0, out float s1, out float s2, out float s3, out float s4, out float s5,
                   out float c0, out float c1, out float c2, out float c3, out float c4, out float c5);
            // The same sum as determinant, repeated here because the minors are needed again
            // below.
            float det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
            // There is no tolerance: a uniform scale of 0.001 has a determinant near 1e-9 and
            // still inverts. NaN or infinite determinants, including those from overflow, end up
            // here too.
            if (det == 0f || !float.IsFinite(det)) return zero;
            float id = 1f / det;
            Matrix4x4 b;
            // Each entry is a cofactor, taken from the transposed position, over the determinant.
            // The first two columns of b use the c minors and the last two the s minors. For a
            // move by 5 in x, s4 is -5 and m22 is 1, so b.m03 is -5.
            b.m00 = (m11 * c5 - m12 * c4 + m13 * c3) * id;
            b.m01 = (-m01 * c5 + m02 * c4 - m03 * c3) * id;
            b.m02 = (m31 * s5 - m32 * s4 + m33 * s3) * id;
            b.m03 = (-m21 * s5 + m22 * s4 - m23 * s3) * id;
            b.m10 = (-m10 * c5 + m12 * c2 - m13 * c1) * id;
            b.m11 = (m00 * c5 - m02 * c2 + m03 * c1) * id;
            b.m12 = (-m30 * s5 + m32 * s2 - m33 * s1) * id;
            b.m13 = (m20 * s5 - m22 * s2 + m23 * s1) * id;
            b.m20 = (m10 * c4 - m11 * c2 + m13 * c0) * id;
            b.m21 = (-m00 * c4 + m01 * c2 - m03 * c0) * id;
            b.m22 = (m30 * s4 - m31 * s2 + m33 * s0) * id;
            b.m23 = (-m20 * s4 + m21 * s2 - m23 * s0) * id;
            b.m30 = (-m10 * c3 + m11 * c1 - m12 * c0) * id;
            b.m31 = (m00 * c3 - m01 * c1 + m02 * c0) * id;
            b.m32 = (-m30 * s3 + m31 * s1 - m32 * s0) * id;
            b.m33 = (m20 * s3 - m21 * s1 + m22 * s0) * id;
            return b;
        }
    }

    /// <summary>
    /// The static forms take a copy and return the result, leaving the caller's matrix unchanged.
    /// </summary>
    public static Matrix4x4 Inverse(Matrix4x4 m) => m.inverse;
    public static Matrix4x4 Transpose(Matrix4x4 m) => m.transpose;
    public static float Determinant(Matrix4x4 m) => m.determinant;

    /// <summary>
    /// Lengths of the first three columns; x is negative when the matrix mirrors, so that
    /// TRS(GetPosition(), rotation, lossyScale) rebuilds a translate-rotate-scale matrix.
    /// </summary>
    public readonly Vector3 lossyScale
    {
        get
        {
            float sx = MathF.Sqrt(m00 * m00 + m10 * m10 + m20 * m20);
            float sy = MathF.Sqrt(m01 * m01 + m11 * m11 + m21 * m21);
            float sz = MathF.Sqrt(m02 * m02 + m12 * m12 + m22 * m22);
            // Lengths lose their signs, so a mirror on any axis is reported on x and rotation
            // makes up the difference. Scale(1, -2, 3) reads as (-1, 2, 3) with a half turn about
            // Z, which multiplies back to the same matrix. Two negative axes cancel and read as
            // positive.
            return new Vector3(Determinant3x3() < 0f ? -sx : sx, sy, sz);
        }
    }

    /// <summary>The rotation part (scale removed), taken from the forward and up columns.</summary>
    public readonly Quaternion rotation => Quaternion.LookRotation(new Vector3(m02, m12, m22), new Vector3(m01, m11, m21));

    /// <summary>
    /// Covers the upper-left 3x3 only, so translation and bottom row play no part. Its sign is
    /// negative when the axes are mirrored.
    /// </summary>
    readonly float Determinant3x3()
        => m00 * (m11 * m22 - m12 * m21) - m01 * (m10 * m22 - m12 * m20) + m02 * (m10 * m21 - m11 * m20);

    /// <summary>
    /// Exact as well, so a matrix that is off by rounding, such as one multiplied by its inverse,
    /// may give false.
    /// </summary>
    public readonly bool isIdentity => Equals(identity);

    /// <summary>
    /// The same transform as a System.Numerics matrix. System.Numerics multiplies row vectors (v * M, translation
    /// in M41..M43), so the result is this matrix transposed: N.M(i+1)(j+1) = m(j)(i).
    /// </summary>
    public readonly SN.Matrix4x4 ToNumerics() => new(
        m00, m10, m20, m30,
        m01, m11, m21, m31,
        m02, m12, m22, m32,
        m03, m13, m23, m33);

    /// <summary>The same transform from a System.Numerics (row-vector) matrix: transposed, see ToNumerics.</summary>
    public static Matrix4x4 FromNumerics(SN.Matrix4x4 n)
    {
        Matrix4x4 m;
        // Rows of n become columns here: M12 goes to m10, and M41, the x translation, to m03.
        // ToNumerics followed by this returns the same entries.
        m.m00 = n.M11; m.m10 = n.M12; m.m20 = n.M13; m.m30 = n.M14;
        m.m01 = n.M21; m.m11 = n.M22; m.m21 = n.M23; m.m31 = n.M24;
        m.m02 = n.M31; m.m12 = n.M32; m.m22 = n.M33; m.m32 = n.M34;
        m.m03 = n.M41; m.m13 = n.M42; m.m23 = n.M43; m.m33 = n.M44;
        return m;
    }

    /// <summary>Exact comparison of all sixteen entries.</summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    /// <summary>
    /// Works through Vector4.Equals, so == and isIdentity follow its treatment of special values.
    /// </summary>
    public readonly bool Equals(Matrix4x4 o) =>
        GetColumn(0).Equals(o.GetColumn(0)) && GetColumn(1).Equals(o.GetColumn(1)) &&
        GetColumn(2).Equals(o.GetColumn(2)) && GetColumn(3).Equals(o.GetColumn(3));
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// Hashes the same four columns that Equals compares; the two must change together for equal
    /// matrices to share a hash.
    /// </summary>
    public override readonly int GetHashCode()
        => HashCode.Combine(GetColumn(0).GetHashCode(), GetColumn(1).GetHashCode(), GetColumn(2).GetHashCode(), GetColumn(3).GetHashCode());

    public override readonly string ToString()
    {
        // Keeps the decimal point a dot whatever the thread's culture.
        var c = CultureInfo.InvariantCulture;
        // Prints one matrix row per line, tab separated, with a newline after the last as well.
        // Five decimals do not preserve the values: 0.000001 prints as 0.00000.
        return string.Create(c, $"{m00:F5}\t{m01:F5}\t{m02:F5}\t{m03:F5}\n{m10:F5}\t{m11:F5}\t{m12:F5}\t{m13:F5}\n{m20:F5}\t{m21:F5}\t{m22:F5}\t{m23:F5}\n{m30:F5}\t{m31:F5}\t{m32:F5}\t{m33:F5}\n");
    }
}
