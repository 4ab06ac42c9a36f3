using System;
using System.Globalization;

namespace Harrowline.Engine;

/// <summary>
/// A plane: the points p with Dot(normal, p) + distance = 0. The normal is unit length and points to the
/// plane's positive side.
/// </summary>
public struct Plane : IEquatable<Plane>
{
    public Vector3 normal;
    public float distance;

    /// <summary>The plane through inPoint facing inNormal.</summary>
    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        normal = inNormal.normalized;
        distance = -Vector3.Dot(normal, inPoint);
    }

    public Plane(Vector3 inNormal, float d)
    {
        normal = inNormal.normalized;
        distance = d;
    }

    /// <summary>The plane through three points; the normal is Cross(b - a, c - a) normalised.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        normal = Vector3.Cross(b - a, c - a).normalized;
        distance = -Vector3.Dot(normal, a);
    }

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 inPoint) => this = new Plane(inNormal, inPoint);
    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane flipped => new() { normal = -normal, distance = -distance };
    public void Flip() { normal = -normal; distance = -distance; }

    /// <summary>Signed: positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    /// <summary>True on the positive (normal) side.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 inPt0, Vector3 inPt1)
    {
        float d0 = GetDistanceToPoint(inPt0), d1 = GetDistanceToPoint(inPt1);
        return (d0 > 0f && d1 > 0f) || (d0 <= 0f && d1 <= 0f);
    }

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - normal * GetDistanceToPoint(point);

    /// <summary>Same as ClosestPointOnPlane.</summary>
    public readonly Vector3 ClosestPointOnPoint(Vector3 point) => ClosestPointOnPlane(point);

    /// <summary>
    /// Where the ray meets the plane. True only when it does so ahead of the origin (enter &gt; 0). A ray
    /// parallel to the plane gives false and enter 0; a plane behind the ray gives false with a negative enter.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, normal);
        float toPlane = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(along) < 1e-7f)
        {
            enter = 0f;
            return false;
        }
        enter = toPlane / along;
        return enter > 0f;
    }

    public readonly bool Equals(Plane other) => normal.Equals(other.normal) && distance.Equals(other.distance);
    public override readonly bool Equals(object? obj) => obj is Plane p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(normal, distance);

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"(normal:{normal}, distance:{distance:F2})");
}
