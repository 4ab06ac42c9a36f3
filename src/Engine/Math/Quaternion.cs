using System;
using System.Globalization;
using SN = System.Numerics;

namespace Harrowline.Engine;

/// <summary>
/// A rotation. a * b applies b first, then a. Euler angles are degrees applied Z first, then X, then Y
/// (Euler(x, y, z) = Y(y) * X(x) * Z(z)). +90 about Y turns forward into right; +90 about X turns forward
/// into down. == treats q and -q (the same rotation) as equal.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    public const float kEpsilon = 1e-6f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException("Quaternion index must be 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Quaternion index must be 0 to 3.");
            }
        }
    }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }

    /// <summary>Hamilton product: the result applies rhs first, then lhs.</summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
        a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>Rotates the point (the quaternion is assumed unit length).</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v' = v + w t + u x t, with u = (x, y, z) and t = 2 u x v.
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vector3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    /// <summary>True when both describe (almost) the same rotation.</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > 1f - kEpsilon;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Rotation by angle degrees about axis (any length; zero gives identity).</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis) => AngleAxisRadians(angle * Mathf.Deg2Rad, axis);

    internal static Quaternion AngleAxisRadians(float radians, Vector3 axis)
    {
        float m = axis.magnitude;
        if (m < 1e-12f) return identity;
        float h = radians * 0.5f;
        float s = MathF.Sin(h) / m;
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(h));
    }

    /// <summary>Angle in degrees (0 to 360) and unit axis; identity gives 0 about +X.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalize(this);
        float s = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z);
        angle = 2f * MathF.Atan2(s, q.w) * Mathf.Rad2Deg;
        if (s < 1e-7f)
        {
            angle = 0f;
            axis = Vector3.right;
        }
        else
        {
            axis = new Vector3(q.x / s, q.y / s, q.z / s);
        }
    }

    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * Mathf.Deg2Rad * 0.5f, hy = y * Mathf.Deg2Rad * 0.5f, hz = z * Mathf.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // Y(y) * X(x) * Z(z) written out.
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>
    /// The Euler angles (degrees, each in [0, 360)) that Euler turns back into this rotation. x comes out in
    /// [0, 90] or [270, 360). Straight up or down (x = 90 / 270) the z turn merges with y: z reads 0.
    /// </summary>
    public Vector3 eulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        // Rotation matrix entries (row, column) of R = Ry * Rx * Rz:
        // m02 = sy cx, m22 = cy cx, m12 = -sx, m10 = cx sz, m11 = cx cz.
        float m00 = 1f - 2f * (yy + zz), m01 = 2f * (xy - wz), m02 = 2f * (xz + wy);
        float m12 = 2f * (yz - wx);
        float m20 = 2f * (xz - wy), m21 = 2f * (yz + wx), m22 = 1f - 2f * (xx + yy);

        float cosX = MathF.Sqrt(m02 * m02 + m22 * m22);
        float ax = MathF.Atan2(-m12, cosX);
        float ay;
        if (cosX < 1e-5f)
        {
            // Looking straight up or down: put the whole turn into y (z then comes out 0).
            ay = MathF.Atan2(-m20, m00);
        }
        else
        {
            ay = MathF.Atan2(m02, m22);
        }
        // z from Ry(ay)^-1 * R = Rx * Rz, whose top row is (cz, -sz, 0). Taking z after y this way keeps the
        // three angles consistent even where y is poorly determined near the poles.
        float sy = MathF.Sin(ay), cy = MathF.Cos(ay);
        float az = MathF.Atan2(sy * m21 - cy * m01, cy * m00 - sy * m20);
        return new Vector3(Wrap360(ax), Wrap360(ay), Wrap360(az));
    }

    static float Wrap360(float radians)
    {
        float d = radians * Mathf.Rad2Deg;
        if (d < 0f) d += 360f;
        if (d >= 360f) d -= 360f;
        if (d >= 360f || d == 0f) d = 0f; // also turns -0 into 0
        return d;
    }

    /// <summary>
    /// The rotation whose +Z points along forward and whose +Y is as close to upwards as it can be
    /// (right = Cross(upwards, forward)). A zero forward gives identity; an upwards parallel to forward
    /// gives the shortest turn from +Z to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        float fm = forward.magnitude;
        if (fm < 1e-12f) return identity;
        Vector3 f = forward / fm;
        Vector3 r = Vector3.Cross(upwards, f);
        float rm = r.magnitude;
        if (rm < 1e-6f * MathF.Max(1f, upwards.magnitude)) return FromToRotation(Vector3.forward, f);
        r /= rm;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public void SetLookRotation(Vector3 view) => this = LookRotation(view);
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    /// <summary>The rotation whose matrix has these columns (orthonormal, with c0 = Cross(c1, c2)).</summary>
    internal static Quaternion FromBasis(Vector3 c0, Vector3 c1, Vector3 c2)
    {
        float m00 = c0.x, m10 = c0.y, m20 = c0.z;
        float m01 = c1.x, m11 = c1.y, m21 = c1.z;
        float m02 = c2.x, m12 = c2.y, m22 = c2.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    /// <summary>Shortest rotation that turns direction fromDirection into toDirection.</summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        float fm = fromDirection.magnitude, tm = toDirection.magnitude;
        if (fm < 1e-12f || tm < 1e-12f) return identity;
        Vector3 a = fromDirection / fm, b = toDirection / tm;
        float d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-7f) return identity;
        if (d <= -1f + 1e-6f)
        {
            Vector3 axis = Vector3.AnyPerpendicular(a);
            return new Quaternion(axis.x, axis.y, axis.z, 0f);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public void SetFromToRotation(Vector3 fromDirection, Vector3 toDirection) => this = FromToRotation(fromDirection, toDirection);

    /// <summary>The opposite rotation (also right for non-unit quaternions).</summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float sq = Dot(q, q);
        if (sq < 1e-30f) return identity;
        float inv = 1f / sq;
        return new Quaternion(-q.x * inv, -q.y * inv, -q.z * inv, q.w * inv);
    }

    /// <summary>Unit-length copy; identity when (almost) zero.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        if (m < 1e-12f) return identity;
        float inv = 1f / m;
        return new Quaternion(q.x * inv, q.y * inv, q.z * inv, q.w * inv);
    }

    public void Normalize() => this = Normalize(this);
    public readonly Quaternion normalized => Normalize(this);

    /// <summary>Angle in degrees (0 to 180) of the turn from a to b; exactly 0 for identical values.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        if (a.Equals(b)) return 0f;
        Quaternion r = Inverse(a) * b;
        float s = MathF.Sqrt(r.x * r.x + r.y * r.y + r.z * r.z);
        return 2f * MathF.Atan2(s, MathF.Abs(r.w)) * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation the short way round; t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        float d = Dot(a, b);
        if (d < 0f)
        {
            d = -d;
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        }
        float wa, wb;
        if (d > 0.9995f)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(d);
            float sin = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sin;
            wb = MathF.Sin(t * theta) / sin;
        }
        return Normalize(new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }

    /// <summary>Normalised linear interpolation the short way round; t clamped.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(
            a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta (never past to).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        float t = maxDegreesDelta / angle;
        if (t >= 1f) return to;
        return SlerpUnclamped(from, to, t);
    }

    public static implicit operator SN.Quaternion(Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static implicit operator Quaternion(SN.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F5";
        formatProvider ??= CultureInfo.InvariantCulture;
        return string.Create(formatProvider, $"({x.ToString(format, formatProvider)}, {y.ToString(format, formatProvider)}, {z.ToString(format, formatProvider)}, {w.ToString(format, formatProvider)})");
    }
}
