/*
 * Holds integer grid coordinates with exact arithmetic and exact equality, where == and Equals
 * agree. It converts implicitly to Vector2, so it can be passed to the float methods there; no
 * conversion leads back.
 */
using System;
using System.Globalization;

namespace Harrowline.Engine;

/// <summary>A 2D grid position.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    public static Vector2Int zero => new(0, 0);
    public static Vector2Int one => new(1, 1);

    /// <summary>
    /// The casts make the products float, so large coordinates do not overflow: 50000 squared is
    /// 2,500,000,000, above the int limit.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt((float)x * x + (float)y * y);
    /// <summary>
    /// Exact as long as x * x + y * y fits in an int, that is, up to 2,147,483,647.
    /// </summary>
    public readonly int sqrMagnitude => x * x + y * y;

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    public static Vector2Int operator *(Vector2Int a, int d) => new(a.x * d, a.y * d);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);

    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}
