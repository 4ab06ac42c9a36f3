using System.Globalization;

namespace Harrowline.Engine;

/// <summary>A 2D half-line from origin along a unit direction.</summary>
public struct Ray2D
{
    Vector2 _origin;
    Vector2 _direction;

    public Ray2D(Vector2 origin, Vector2 direction)
    {
        _origin = origin;
        _direction = direction.normalized;
    }

    public Vector2 origin
    {
        readonly get => _origin;
        set => _origin = value;
    }

    /// <summary>Always unit length (normalised when set; zero stays zero).</summary>
    public Vector2 direction
    {
        readonly get => _direction;
        set => _direction = value.normalized;
    }

    public readonly Vector2 GetPoint(float distance) => _origin + _direction * distance;

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"Origin: {_origin}, Dir: {_direction}");
}
