using System.Globalization;

namespace Harrowline.Engine;

/// <summary>A half-line from origin along a unit direction.</summary>
public struct Ray
{
    Vector3 _origin;
    Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        _origin = origin;
        _direction = direction.normalized;
    }

    public Vector3 origin
    {
        readonly get => _origin;
        set => _origin = value;
    }

    /// <summary>Always unit length (normalised when set; zero stays zero).</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = value.normalized;
    }

    public readonly Vector3 GetPoint(float distance) => _origin + _direction * distance;

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"Origin: {_origin}, Dir: {_direction}");
}
