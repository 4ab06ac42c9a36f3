using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Harrowline.Engine;

/// <summary>Conversions between the engine's math types and Jitter's (same axes, same handedness of the numbers).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(this Vector3 v) => new(v.x, v.y, v.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(this Quaternion q) => new(q.x, q.y, q.z, q.w);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix Matrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.normalized.J());

    /// <summary>Inverse of a symmetric inertia tensor with the rotations about the frozen axes removed.</summary>
    public static JSymmetricMatrix ConstrainedInverse(in JSymmetricMatrix I, bool freeX, bool freeY, bool freeZ)
    {
        if (freeX && freeY && freeZ)
        {
            if (JSymmetricMatrix.Inverse(I, out var inv)) return inv;
            return Diagonal(Inv(I.M11), Inv(I.M22), Inv(I.M33));
        }
        int n = (freeX ? 1 : 0) + (freeY ? 1 : 0) + (freeZ ? 1 : 0);
        if (n == 0) return JSymmetricMatrix.Zero;
        if (n == 1)
        {
            if (freeX) return Diagonal(Inv(I.M11), 0, 0);
            if (freeY) return Diagonal(0, Inv(I.M22), 0);
            return Diagonal(0, 0, Inv(I.M33));
        }
        // two free axes: invert the 2x2 block and leave the frozen row and column empty
        float a, b, d;
        if (!freeZ) { a = I.M11; b = I.M12; d = I.M22; }
        else if (!freeY) { a = I.M11; b = I.M13; d = I.M33; }
        else { a = I.M22; b = I.M23; d = I.M33; }
        float det = a * d - b * b;
        if (MathF.Abs(det) < 1e-20f) { det = a * d; b = 0; }
        float ia = d / det, ib = -b / det, id = a / det;
        if (!freeZ) return new JSymmetricMatrix(ia, ib, 0, id, 0, 0);
        if (!freeY) return new JSymmetricMatrix(ia, 0, ib, 0, 0, id);
        return new JSymmetricMatrix(0, 0, 0, ia, ib, id);
    }

    static float Inv(float v) => MathF.Abs(v) > 1e-20f ? 1f / v : 0f;

    public static JSymmetricMatrix Diagonal(float x, float y, float z) => new(x, 0, 0, y, 0, z);

    /// <summary>Transforms a vector by a symmetric matrix.</summary>
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.x + m.M12 * v.y + m.M13 * v.z,
        m.M12 * v.x + m.M22 * v.y + m.M23 * v.z,
        m.M13 * v.x + m.M23 * v.y + m.M33 * v.z);
}
