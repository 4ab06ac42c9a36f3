/*
 * Supplies 2D vector arithmetic on two public floats. Static methods and operators return new
 * values, while the instance methods Normalize, Set and Scale change the vector they are called
 * on. Length-based helpers compare squared lengths first and take the square root only when they
 * must scale. SmoothDamp is the one stateful routine: the caller owns the velocity and has to pass
 * the same variable back on each step. Conversions to and from System.Numerics are implicit, so
 * values can go to its APIs without a cast.
 */
using System;
using System.Globalization;
using SN = System.Numerics;

namespace Harrowline.Engine;

/// <summary>A 2D point or direction (+X right, +Y up). == compares approximately; Equals exactly.</summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    /// <summary>
    /// The shortest length Normalize accepts; its square, 1e-10, is the bound the == operator uses
    /// on squared distance.
    /// </summary>
    public const float kEpsilon = 1e-5f;

    public float x;
    public float y;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new IndexOutOfRangeException("Vector2 index must be 0 or 1."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException("Vector2 index must be 0 or 1.");
            }
        }
    }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);
    public static Vector2 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float sqrMagnitude => x * x + y * y;
    /// <summary>Unit vector in the same direction; zero when the vector is (almost) zero.</summary>
    public readonly Vector2 normalized => Normalize(this);

    /// <summary>
    /// Overwrites this vector. Called on a property's result it changes only a temporary copy; use
    /// normalized to get a value back.
    /// </summary>
    public void Normalize() => this = Normalize(this);
    public void Set(float newX, float newY) { x = newX; y = newY; }

    public static Vector2 Normalize(Vector2 value)
    {
        float m = value.magnitude;
        // Dividing by a tiny or zero length would give NaN or amplified rounding noise, so such
        // input becomes zero. A NaN length fails the comparison too and also ends as zero.
        return m > kEpsilon ? value / m : zero;
    }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    public static float SqrMagnitude(Vector2 a) => a.sqrMagnitude;

    /// <summary>
    /// Clamping t keeps the result between a and b; LerpUnclamped extrapolates instead, so 2 to 6
    /// at t 1.5 gives 8.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    /// <summary>Moves at most maxDistanceDelta towards target, without passing it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float sq = d.sqrMagnitude;
        // The sq == 0 test avoids dividing by zero below. The sign test matters because squaring
        // would hide a negative delta, which is meant to fall through and move away from target.
        // From (0, 0) to (3, 4) with delta 2, 25 > 4, so the step is (0.6, 0.8) * 2 = (1.2, 1.6).
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>Unsigned angle in degrees, 0 to 180; 0 if either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
        => MathF.Abs(MathF.Atan2(from.x * to.y - from.y * to.x, Dot(from, to))) * Mathf.Rad2Deg;

    /// <summary>Angle in degrees from 'from' to 'to', positive counter-clockwise, in [-180, 180].</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
        => MathF.Atan2(from.x * to.y - from.y * to.x, Dot(from, to)) * Mathf.Rad2Deg;

    /// <summary>The vector turned 90 degrees counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 inDirection) => new(-inDirection.y, inDirection.x);

    /// <summary>
    /// Needs a unit normal, since its length enters the result squared. (1, -1) off (0, 1): the dot
    /// product is -1, so the result is (1, -1) + (0, 2) = (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal)
        => inDirection - inNormal * (2f * Dot(inNormal, inDirection));

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public void Scale(Vector2 scale) { x *= scale.x; y *= scale.y; }

    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        float sq = vector.sqrMagnitude;
        // A zero vector cannot reach this division, because its squared length is never greater
        // than a square. An infinite maxLength returns the vector unchanged, which SmoothDamp
        // relies on when no top speed is given.
        if (sq > maxLength * maxLength) return vector * (maxLength / MathF.Sqrt(sq));
        return vector;
    }

    /// <summary>
    /// No speed limit, and the step is the engine's Time.deltaTime; call the full overload when
    /// stepping with another clock.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    /// <summary>Critically damped spring towards target (see Mathf.SmoothDamp); never overshoots.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Written as a negated test so that NaN is rejected along with zero and negative steps;
        // the velocity is left as it was.
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates exp(-x) without calling it. For smoothTime 0.2 and deltaTime 0.02, omega is
        // 10 and x is 0.2, giving 0.819.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        // Limiting the distance still to cover is what limits speed: the spring never sees a gap
        // longer than maxSpeed * smoothTime.
        Vector2 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        Vector2 goal = target;
        target = current - change;
        Vector2 temp = (currentVelocity + change * omega) * deltaTime;
        currentVelocity = (currentVelocity - temp * omega) * decay;
        // With the numbers above, going from 0 to 10 at rest: change is -10, temp is -2, and the
        // output is 10 - 12 * 0.819, about 0.17.
        Vector2 output = target + (change + temp) * decay;
        // A positive dot product means the output lies beyond the goal as seen from current. It is
        // then snapped to the goal and the velocity cleared, so the next step does not carry on
        // past it.
        if (Dot(goal - current, output - goal) > 0f)
        {
            output = goal;
            currentVelocity = zero;
        }
        return output;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    /// <summary>Component-wise product.</summary>
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    /// <summary>Component-wise quotient.</summary>
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);

    /// <summary>True when the points are closer than about 1e-5.</summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static implicit operator SN.Vector2(Vector2 v) => new(v.x, v.y);
    public static implicit operator Vector2(SN.Vector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Exact, unlike ==, and consistent with GetHashCode. Two points that == accepts as the same
    /// can therefore be separate dictionary keys.
    /// </summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return string.Create(formatProvider, $"({x.ToString(format, formatProvider)}, {y.ToString(format, formatProvider)})");
    }
}
