/*
 * Stores a rectangle as one corner plus a signed size and derives its edges, corners and centre
 * from those four fields on each read. The edge getters sort the two ends, so a negative width or
 * height still yields xMin <= xMax, and Contains and Overlaps work from these sorted edges.
 * Setters write straight back into the fields, so a moved edge shows at once in size and center.
 * Equality is exact per field, unlike the approximate == of Vector2.
 */
using System;
using System.Globalization;

namespace Harrowline.Engine;

/// <summary>An axis-aligned 2D rectangle from (x, y) with width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) { x = position.x; y = position.y; width = size.x; height = size.y; }
    public Rect(Rect source) { x = source.x; y = source.y; width = source.width; height = source.height; }

    public static Rect zero => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// The arguments are not sorted, only subtracted: MinMaxRect(2, 1, 5, 3) gives x 2, y 1, width
    /// 3, height 2.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public void Set(float newX, float newY, float newWidth, float newHeight) { x = newX; y = newY; width = newWidth; height = newHeight; }

    public Vector2 position
    {
        readonly get => new(x, y);
        set { x = value.x; y = value.y; }
    }

    public Vector2 size
    {
        readonly get => new(width, height);
        set { width = value.x; height = value.y; }
    }

    /// <summary>Setting the centre moves the rectangle and keeps its size.</summary>
    public Vector2 center
    {
        readonly get => new(x + width * 0.5f, y + height * 0.5f);
        // Half the current size is taken off the new centre: a 4 by 2 rectangle centred on (10,
        // 10) gets x 8, y 9.
        set { x = value.x - width * 0.5f; y = value.y - height * 0.5f; }
    }

    /// <summary>Setting an edge moves only that edge (the opposite one stays put).</summary>
    public float xMin
    {
        readonly get => MathF.Min(x, x + width);
        // The right edge must be read before x changes, because xMax is computed from x. With x 2
        // and width 3, setting 4 keeps xMax at 5 and leaves width 1.
        set { float old = xMax; x = value; width = old - x; }
    }

    public float xMax
    {
        readonly get => MathF.Max(x, x + width);
        set => width = value - x;
    }

    public float yMin
    {
        readonly get => MathF.Min(y, y + height);
        set { float old = yMax; y = value; height = old - y; }
    }

    public float yMax
    {
        readonly get => MathF.Max(y, y + height);
        set => height = value - y;
    }

    public Vector2 min
    {
        readonly get => new(xMin, yMin);
        set { xMin = value.x; yMin = value.y; }
    }

    public Vector2 max
    {
        readonly get => new(xMax, yMax);
        set { xMax = value.x; yMax = value.y; }
    }

    /// <summary>Inside including the min edges, excluding the max edges.</summary>
    public readonly bool Contains(Vector2 point)
        => point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    /// <summary>
    /// Ignores z, so a point at any depth is tested by its x and y alone.
    /// </summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.x, point.y));

    /// <summary>True when the two rectangles share some area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other)
        => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// float.Equals counts NaN as equal to NaN, so a rectangle holding NaN still equals itself,
    /// which hashed collections need.
    /// </summary>
    public readonly bool Equals(Rect other) => x.Equals(other.x) && y.Equals(other.y) && width.Equals(other.width) && height.Equals(other.height);
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
