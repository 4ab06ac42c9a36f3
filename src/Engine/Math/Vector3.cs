/*
 * Supplies 3D vector arithmetic, plus the turning operations that need an axis. Angles come from
 * Atan2 of the cross product's length and the dot product, which stays accurate near 0 and 180
 * degrees and needs no unit inputs. SlerpUnclamped and RotateTowards split a vector into direction
 * and length, turn the direction with a Quaternion about the cross product, and scale it back;
 * AnyPerpendicular supplies the axis when the cross product vanishes. SmoothDamp keeps its state
 * in a velocity variable owned by the caller.
 */
using System;
using System.Globalization;
using SN = System.Numerics;

namespace Harrowline.Engine;

/// <summary>
/// A point or direction in the world: left-handed, +X right, +Y up, +Z forward.
/// == compares approximately; Equals compares exactly.
/// </summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    public const float kEpsilon = 1e-5f;
    /// <summary>
    /// Compared with squared lengths, so the projection methods treat a normal shorter than about
    /// 3.2e-8 as having no direction.
    /// </summary>
    public const float kEpsilonNormalSqrt = 1e-15f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Vector3 index must be 0, 1 or 2."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Vector3 index must be 0, 1 or 2.");
            }
        }
    }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float sqrMagnitude => x * x + y * y + z * z;
    /// <summary>Unit vector in the same direction; zero when the vector is (almost) zero.</summary>
    public readonly Vector3 normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);
    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }

    public static float Magnitude(Vector3 v) => v.magnitude;
    public static float SqrMagnitude(Vector3 v) => v.sqrMagnitude;

    public static Vector3 Normalize(Vector3 value)
    {
        float m = value.magnitude;
        // Anything at or below kEpsilon in length has no dependable direction and becomes zero, so
        // callers must expect a zero result as well as a unit one.
        return m > kEpsilon ? value / m : zero;
    }

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>Standard cross product: Cross(right, up) = forward, Cross(up, forward) = right, Cross(forward, right) = up.</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b)
        => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary>Moves at most maxDistanceDelta towards target, without passing it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sq = d.sqrMagnitude;
        // Returning target itself makes arrival exact, so a caller can test for it. A negative
        // delta skips this branch unless the points coincide, and moves away from target.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>Unsigned angle between the two directions in degrees, 0 to 180; 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
        => MathF.Atan2(Cross(from, to).magnitude, Dot(from, to)) * Mathf.Rad2Deg;

    /// <summary>
    /// Angle in degrees from 'from' to 'to' about axis, in [-180, 180]: positive when the turn looks clockwise
    /// seen from the tip of axis (about up, seen from above, forward towards right is positive), the same
    /// sense as Quaternion.AngleAxis with a positive angle.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        Vector3 c = Cross(from, to);
        float angle = MathF.Atan2(c.magnitude, Dot(from, to)) * Mathf.Rad2Deg;
        // Only the sign of the dot product is used, so axis need not be unit length. Forward to
        // right about up: the cross product is up, the dot product is 1, and the result is +90.
        // When the dot product is zero, as with an axis lying in the plane of the turn, the angle
        // stays positive.
        return Dot(axis, c) < 0f ? -angle : angle;
    }

    /// <summary>
    /// Gives the part of vector that lies along onNormal, which may have any usable length.
    /// </summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sq = onNormal.sqrMagnitude;
        if (sq < kEpsilonNormalSqrt) return zero;
        // Dividing by the squared length stands in for normalising onNormal twice. (3, 4, 0) onto
        // (2, 0, 0): 6 / 4 = 1.5, giving (3, 0, 0).
        return onNormal * (Dot(vector, onNormal) / sq);
    }

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float sq = planeNormal.sqrMagnitude;
        // Without a usable normal nothing is removed. Project returns zero in the same case, so
        // the two parts still add up to vector.
        if (sq < kEpsilonNormalSqrt) return vector;
        return vector - planeNormal * (Dot(vector, planeNormal) / sq);
    }

    /// <summary>Mirror of inDirection off a surface with the (unit) inNormal.</summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal)
        => inDirection - inNormal * (2f * Dot(inNormal, inDirection));

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public void Scale(Vector3 scale) { x *= scale.x; y *= scale.y; z *= scale.z; }

    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sq = vector.sqrMagnitude;
        // Scales all components by one factor, so the direction is kept: (3, 4, 0) limited to 2 is
        // multiplied by 0.4 and becomes (1.2, 1.6, 0).
        if (sq > maxLength * maxLength) return vector * (maxLength / MathF.Sqrt(sq));
        return vector;
    }

    /// <summary>Turns a towards b (directions on a sphere) while the length goes linearly; t clamped.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float la = a.magnitude, lb = b.magnitude;
        // A vector this short has no direction to turn from or to, and dividing by its length
        // would be unstable, so the blend is a straight line.
        if (la < kEpsilon || lb < kEpsilon) return LerpUnclamped(a, b, t);
        Vector3 da = a / la, db = b / lb;
        // Length is blended apart from direction: lengths 1 and 3 at t 0.5 give 2, where a
        // straight blend of vectors at an angle would come out shorter.
        float length = la + (lb - la) * t;
        Vector3 axis = Cross(da, db);
        float sin = axis.magnitude, cos = Dot(da, db);
        float angle = MathF.Atan2(sin, cos);
        // The directions practically match, so a straight blend is as good. This must come before
        // the sine test, because a tiny sine then can only mean opposite directions.
        if (angle < 1e-6f) return LerpUnclamped(a, b, t);
        // Opposite directions have a cross product near zero and no unique turning plane, so any
        // perpendicular axis will do for the half turn. Otherwise dividing by the sine, the
        // product's length, makes the axis unit.
        if (sin < 1e-6f) axis = AnyPerpendicular(da);
        else axis /= sin;
        return Quaternion.AngleAxisRadians(angle * t, axis) * da * length;
    }

    /// <summary>
    /// Turns current towards target by at most maxRadiansDelta while its length moves towards the target's
    /// by at most maxMagnitudeDelta.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float lc = current.magnitude, lt = target.magnitude;
        // With no direction at one end there is nothing to rotate, so only the magnitude limit
        // applies, as a straight-line distance.
        if (lc < kEpsilon || lt < kEpsilon) return MoveTowards(current, target, maxMagnitudeDelta);
        Vector3 dc = current / lc, dt = target / lt;
        float length = Mathf.MoveTowards(lc, lt, maxMagnitudeDelta);
        Vector3 axis = Cross(dc, dt);
        float sin = axis.magnitude;
        float angle = MathF.Atan2(sin, Dot(dc, dt));
        // The rest of the turn fits in this step, so the target's direction is used as it is and
        // no rotation error is left. Length is still limited separately, so it may need further
        // calls to match.
        if (angle <= maxRadiansDelta) return dt * length;
        axis = sin < 1e-6f ? AnyPerpendicular(dc) : axis / sin;
        // For perpendicular vectors of length 1 and 3 with limits 0.5 and 1, the angle 1.57
        // exceeds 0.5, so the result is turned by 0.5 radians and has length 2.
        return Quaternion.AngleAxisRadians(maxRadiansDelta, axis) * dc * length;
    }

    /// <summary>
    /// Returns a unit vector at right angles to the input, which has to be unit length for the
    /// threshold below to hold.
    /// </summary>
    internal static Vector3 AnyPerpendicular(Vector3 unit)
    {
        // The helper axis must not be nearly parallel to the input, or the cross product would
        // shrink towards zero and the division below would fail. With |y| under 0.9, crossing with
        // up leaves a length of at least about 0.43; otherwise x is small and right gives at least
        // 0.9.
        Vector3 p = Cross(unit, MathF.Abs(unit.y) < 0.9f ? up : right);
        return p / p.magnitude;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);
    /// <summary>
    /// Only the time step is filled in here, from Time.deltaTime; the limit applies to overall
    /// speed, not to each axis.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    /// <summary>Critically damped spring towards target (see Mathf.SmoothDamp); never overshoots.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        // Keeps omega finite when smoothTime is zero or negative; the floor gives an almost
        // immediate approach.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        // Clamping the whole vector keeps the path pointed at the target. With maxSpeed 5 and
        // smoothTime 0.5, a gap of 10 is treated as 2.5.
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        // The true target has to be saved, since the next line replaces target with the nearer
        // point the clamped gap implies, and the overshoot test needs the real one.
        Vector3 goal = target;
        target = current - change;
        Vector3 temp = (currentVelocity + change * omega) * deltaTime;
        // temp already holds the old velocity's contribution, so the velocity can be replaced here
        // before the position is computed.
        currentVelocity = (currentVelocity - temp * omega) * decay;
        Vector3 output = target + (change + temp) * decay;
        // Checks along the line of approach instead of per axis, so sideways drift alone does not
        // trigger the snap to the goal.
        if (Dot(goal - current, output - goal) > 0f)
        {
            output = goal;
            currentVelocity = zero;
        }
        return output;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>True when the points are closer than about 1e-5.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static implicit operator SN.Vector3(Vector3 v) => new(v.x, v.y, v.z);
    public static implicit operator Vector3(SN.Vector3 v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// Places the 2D point on the z = 0 plane. Together with the reverse conversion below, which
    /// drops z without warning, a round trip through Vector2 loses depth.
    /// </summary>
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    /// <summary>
    /// Compares exactly so that equal values share a hash code; the tolerance of == could not
    /// guarantee that.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A null or empty format means two decimals, and a null provider means the invariant
        // culture, so (1, 2.5, 0) prints as (1.00, 2.50, 0.00) on any machine.
        if (string.IsNullOrEmpty(format)) format = "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return string.Create(formatProvider, $"({x.ToString(format, formatProvider)}, {y.ToString(format, formatProvider)}, {z.ToString(format, formatProvider)})");
    }
}
