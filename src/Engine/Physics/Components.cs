using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

// Declarations of the 3D physics components. The physics layer fills in their behaviour.

public class Rigidbody : Component
{
    public float mass { get; set; } = 1f;
    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    public bool useGravity { get; set; } = true;
    public bool isKinematic { get; set; }
    public bool detectCollisions { get; set; } = true;
    public float maxAngularVelocity { get; set; } = 7f;
    public float maxDepenetrationVelocity { get; set; } = 1e10f;
    public RigidbodyConstraints constraints { get; set; }
    public CollisionDetectionMode collisionDetectionMode { get; set; }
    public RigidbodyInterpolation interpolation { get; set; }
    public float sleepThreshold { get; set; } = 0.005f;
    public int solverIterations { get; set; } = 6;
    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }
    public Vector3 centerOfMass { get; set; }
    public bool automaticCenterOfMass { get; set; } = true;
    public Vector3 worldCenterOfMass => transform.TransformPoint(centerOfMass);
    public Vector3 inertiaTensor { get; set; } = Vector3.one;
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    public virtual void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    public virtual void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);
    public virtual void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
    public virtual void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);
    public virtual void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);
    public virtual void MovePosition(Vector3 position) => transform.position = position;
    public virtual void MoveRotation(Quaternion rotation) => transform.rotation = rotation;
    public virtual Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);
    public virtual Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));
    public virtual void Sleep() { }
    public virtual void WakeUp() { }
    public virtual bool IsSleeping() => false;
    public virtual void ResetCenterOfMass() { centerOfMass = Vector3.zero; }
    public virtual void ResetInertiaTensor() { }
}

public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
    /// <summary>The surface's name is what the game's surface effects look up.</summary>
    public PhysicMaterial? sharedMaterial { get; set; }
    public PhysicMaterial? material { get => sharedMaterial; set => sharedMaterial = value; }
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(true);
    public virtual Bounds bounds => new(transform.position, Vector3.zero);
    public float contactOffset { get; set; } = 0.01f;

    public virtual bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) { hit = default; return false; }
    public virtual Vector3 ClosestPoint(Vector3 position) => transform.position;
    public virtual Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);
}

public class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.one;
}

public class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
}

public class CapsuleCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction { get; set; } = 1;
}

public class MeshCollider : Collider
{
    public Mesh? sharedMesh { get; set; }
    public bool convex { get; set; }
}

/// <summary>A wheel: ray-cast suspension and a slip-curve tyre on its parent's rigid body.</summary>
public class WheelCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float mass { get; set; } = 20f;
    public float wheelDampingRate { get; set; } = 0.25f;
    public float suspensionDistance { get; set; } = 0.3f;
    public float forceAppPointDistance { get; set; }
    public JointSpring suspensionSpring { get; set; } = new() { spring = 35000, damper = 4500, targetPosition = 0.5f };
    public WheelFrictionCurve forwardFriction { get; set; } = new() { extremumSlip = 0.4f, extremumValue = 1, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1 };
    public WheelFrictionCurve sidewaysFriction { get; set; } = new() { extremumSlip = 0.2f, extremumValue = 1, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1 };
    public float motorTorque { get; set; }
    public float brakeTorque { get; set; }
    public float steerAngle { get; set; }
    public virtual float rpm => 0;
    public virtual bool isGrounded => false;
    public virtual float sprungMass => 0;

    public virtual bool GetGroundHit(out WheelHit hit) { hit = default; return false; }
    public virtual void GetWorldPose(out Vector3 pos, out Quaternion quat) { pos = transform.position; quat = transform.rotation; }
    public virtual void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold) { }
}

public static partial class Physics
{
    public static Vector3 gravity { get; set; } = new(0, -9.81f, 0);
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;
    public static QueryTriggerInteraction queriesHitTriggers { get; set; } = QueryTriggerInteraction.Ignore;

    static readonly bool[,] s_ignore = new bool[32, 32];

    /// <summary>Whether objects on the two layers pass through each other.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) { s_ignore[a, b] = ignore; s_ignore[b, a] = ignore; }
    public static bool GetIgnoreLayerCollision(int a, int b) => s_ignore[a, b];
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) { }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, q);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => RaycastImpl(origin, direction, out hit, maxDistance, layerMask, q);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => RaycastImpl(ray.origin, ray.direction, out hit, maxDistance, layerMask, q);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers)
        => Raycast(start, end - start, out _, (end - start).magnitude, layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
        => Raycast(start, end - start, out hit, (end - start).magnitude, layerMask);

    static partial void RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, ref RaycastHit hit, ref bool found);

    static bool RaycastImpl(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        bool found = false;
        bool triggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers == QueryTriggerInteraction.Collide);
        RaycastCore(origin, direction, maxDistance, layerMask, triggers, ref hit, ref found);
        return found;
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers) => Array.Empty<Collider>();
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Array.Empty<RaycastHit>();
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) { hit = default; return false; }
    public static void SyncTransforms() { }
}
