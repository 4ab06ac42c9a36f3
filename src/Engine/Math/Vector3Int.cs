/*
 * Stores a grid cell as three ints, with component-wise arithmetic that returns new values and
 * leaves its operands alone. Equality is exact, and the hash code is built from the same three
 * components, so the struct can serve as a dictionary key as long as its mutable fields stay put.
 */
using System;
using System.Globalization;

namespace Harrowline.Engine;

/// <summary>A 3D grid position.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }
    public Vector3Int(int x, int y) { this.x = x; this.y = y; z = 0; }

    public static Vector3Int zero => new(0, 0, 0);
    public static Vector3Int one => new(1, 1, 1);

    /// <summary>
    /// Converts to float before multiplying: 50000 squared is 2,500,000,000, beyond int's
    /// 2,147,483,647.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt((float)x * x + (float)y * y + (float)z * z);
    public readonly int sqrMagnitude => x * x + y * y + z * z;

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3Int operator -(Vector3Int a) => new(-a.x, -a.y, -a.z);
    public static Vector3Int operator *(Vector3Int a, int d) => new(a.x * d, a.y * d, a.z * d);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    /// <summary>
    /// Floats hold whole numbers exactly only up to 16,777,216; a coordinate of 16,777,217 arrives
    /// as 16,777,216.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);

    public readonly bool Equals(Vector3Int other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y}, {z})");
}
