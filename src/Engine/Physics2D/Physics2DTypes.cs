using System;

namespace Harrowline.Engine;

// Plane physics for the top-down mode. It works in the world's XY plane: x right, y up, z ignored (a body
// keeps its transform's z). A 2D rotation is the transform's turn about the world Z axis in degrees
// (eulerAngles.z): positive turns +x towards +y, which is counter-clockwise on a screen that shows x to the right
// and y up (the top-down camera looks along +Z from below the plane). An object's "up" (local y) is its nose.

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
public enum ForceMode2D { Force, Impulse }
public enum CollisionDetectionMode2D { Discrete, Continuous }
public enum RigidbodyInterpolation2D { None, Interpolate, Extrapolate }
public enum RigidbodySleepMode2D { NeverSleep, StartAwake, StartAsleep }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Friction and bounce of a 2D surface.</summary>
public sealed class PhysicsMaterial2D : Object
{
    public float friction = 0.4f;
    public float bounciness;
    public PhysicsMaterial2D() { }
    public PhysicsMaterial2D(string name) { this.name = name; }
}

/// <summary>A point where two 2D colliders touch, seen from the receiving collider.</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    /// <summary>Points away from the other collider, towards the receiver.</summary>
    public Vector2 normal;
    public float separation;
    public float normalImpulse;
    public float tangentImpulse;
    public Vector2 relativeVelocity;
    /// <summary>The other collider.</summary>
    public Collider2D collider;
    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider;
    public Rigidbody2D? rigidbody;
    public Rigidbody2D? otherRigidbody;
    public bool enabled;
}

/// <summary>
/// What a 2D contact callback receives. <see cref="collider"/> is the other collider, <see cref="otherCollider"/>
/// the receiver's own. The object is reused for the same pair of colliders from callback to callback.
/// </summary>
public class Collision2D
{
    internal ContactPoint2D[] buffer = new ContactPoint2D[2];
    internal int count;

    public Collider2D collider { get; internal set; } = null!;
    public Collider2D otherCollider { get; internal set; } = null!;
    public Rigidbody2D? rigidbody { get; internal set; }
    public Rigidbody2D? otherRigidbody { get; internal set; }
    /// <summary>The other body's velocity minus the receiver's (at first touch for an enter).</summary>
    public Vector2 relativeVelocity { get; internal set; }
    public bool enabled { get; internal set; } = true;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public int contactCount => count;

    /// <summary>A copy of the contact points (allocates; <see cref="GetContact"/> does not).</summary>
    public ContactPoint2D[] contacts
    {
        get
        {
            var a = new ContactPoint2D[count];
            Array.Copy(buffer, a, count);
            return a;
        }
    }

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return buffer[index];
    }

    public int GetContacts(ContactPoint2D[] into)
    {
        int n = Math.Min(count, into.Length);
        Array.Copy(buffer, into, n);
        return n;
    }
}

/// <summary>The result of a 2D ray or shape cast; converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Vector2 point;
    public Vector2 normal;
    public Vector2 centroid;
    public float distance;
    public float fraction;
    public Collider2D? collider;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.transform;
    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
