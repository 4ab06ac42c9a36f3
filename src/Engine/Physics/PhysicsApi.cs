/*
 * Supplies the enums and plain data types that pass between game code and the physics components.
 * Modes and constraint flags go in through Rigidbody and the Physics queries, while RaycastHit,
 * WheelHit and Collision carry results back out. LayerMask turns layer names into the bit masks
 * those queries take, using one static name table shared by the whole process, so names must be
 * set before masks are built from them.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

// The 3D physics surface the game codes against. The simulation behind it lives beside this file.

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }
public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }
/// <summary>
/// Physics.HitsTriggers resolves UseGlobal through queriesHitTriggers; triggers are hit only if the
/// outcome is Collide.
/// </summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>
/// Flags combine by OR: FreezePosition is 2 + 4 + 8 = 14, FreezeRotation is 112 and FreezeAll 126.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A set of layers as bits; named layers come from <see cref="LayerMask.NameToLayer"/>.</summary>
public struct LayerMask
{
    public int value;
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new() { value = v };

    /// <summary>
    /// Indexed by layer number; an unnamed layer stays null, which LayerToName turns into an empty
    /// string.
    /// </summary>
    static readonly string[] s_names = new string[32];
    static LayerMask()
    {
        // Index 2 has to agree with Physics.IgnoreRaycastLayer (1 << 2), the bit
        // DefaultRaycastLayers leaves out.
        s_names[0] = "Default"; s_names[1] = "TransparentFX"; s_names[2] = "Ignore Raycast"; s_names[4] = "Water"; s_names[5] = "UI";
    }

    /// <summary>Gives a layer index a name (the game's layer table).</summary>
    public static void SetLayerName(int layer, string name) => s_names[layer] = name;
    /// <summary>
    /// Exact, case-sensitive match; gives the lowest matching index, or -1 for an unknown name.
    /// </summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_names, name);
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? "" : "";

    /// <summary>
    /// Unknown names are skipped silently, so a misspelt one just adds no bit. "Default" and
    /// "Water" give 1 | 16 = 17.
    /// </summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}

/// <summary>Names a surface for the game's surface effects; friction values for the solver.</summary>
public sealed class PhysicMaterial : Object
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicMaterial() { }
    public PhysicMaterial(string name) { this.name = name; }
}

public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>What a contact callback receives.</summary>
public class Collision
{
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    public Vector3 relativeVelocity;
    public Vector3 impulse;
    internal ContactPoint[] contactsArray = Array.Empty<ContactPoint>();
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>
    /// Hands out the internal array itself, so a caller's writes show up in GetContact too.
    /// </summary>
    public ContactPoint[] contacts => contactsArray;
    public int contactCount => contactsArray.Length;
    public ContactPoint GetContact(int i) => contactsArray[i];
}

/// <summary>
/// A missed Physics.Raycast leaves this at default with a null collider, so check the returned bool
/// before reading transform or rigidbody, which dereference it.
/// </summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Vector2 textureCoord;
    public int triangleIndex;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}

/// <summary>
/// A value type: to change one field of a WheelCollider's curve, copy it, edit the copy and assign
/// it back.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;
}

public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
    public Collider collider;
}
