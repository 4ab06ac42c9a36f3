using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

// Declarations of the 3D physics components. The simulation behind them lives in the other files of this
// folder (PhysicsWorld and friends); the properties here only store values and tell the simulation what changed.

public partial class Rigidbody : Component
{
    float _mass = 1f;
    bool _useGravity = true;
    bool _isKinematic;
    bool _detectCollisions = true;
    RigidbodyConstraints _constraints;
    CollisionDetectionMode _collisionDetectionMode;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    Vector3 _centerOfMass;
    bool _automaticCenterOfMass = true;
    Vector3 _inertiaTensor = Vector3.one;
    bool _automaticInertiaTensor = true;

    /// <summary>Mass in kg (at least 1e-7).</summary>
    public float mass { get => _mass; set { _mass = MathF.Max(value, 1e-7f); MassChanged(); } }
    /// <summary>Linear damping: velocity *= 1 - dt * drag every step.</summary>
    public float drag { get; set; }
    /// <summary>Angular damping: angular velocity *= 1 - dt * angularDrag every step.</summary>
    public float angularDrag { get; set; } = 0.05f;
    public bool useGravity { get => _useGravity; set { if (_useGravity == value) return; _useGravity = value; FlagsChanged(); WakeUp(); } }
    /// <summary>Moved only by MovePosition / MoveRotation (or the transform); pushes dynamic bodies.</summary>
    public bool isKinematic { get => _isKinematic; set { if (_isKinematic == value) return; _isKinematic = value; MotionChanged(); } }
    public bool detectCollisions { get => _detectCollisions; set { if (_detectCollisions == value) return; _detectCollisions = value; PhysicsWorld.FiltersChanged(); } }
    /// <summary>Radians per second.</summary>
    public float maxAngularVelocity { get; set; } = 7f;
    public float maxDepenetrationVelocity { get; set; } = 1e10f;
    /// <summary>Position freezes act on world axes, rotation freezes on the body's own axes.</summary>
    public RigidbodyConstraints constraints { get => _constraints; set { if (_constraints == value) return; _constraints = value; MassChanged(); } }
    /// <summary>Anything but Discrete turns on continuous collision for this body.</summary>
    public CollisionDetectionMode collisionDetectionMode { get => _collisionDetectionMode; set { _collisionDetectionMode = value; FlagsChanged(); } }
    public RigidbodyInterpolation interpolation { get; set; }
    /// <summary>Mass-normalised kinetic energy below which the body may sleep.</summary>
    public float sleepThreshold { get; set; } = 0.005f;
    public int solverIterations { get; set; } = 6;

    public Vector3 velocity
    {
        get => link != null ? link.Velocity : _velocity;
        set { _velocity = value; link?.SetVelocity(value); }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => link != null ? link.AngularVelocity : _angularVelocity;
        set { _angularVelocity = value; link?.SetAngularVelocity(value); }
    }

    /// <summary>Centre of mass relative to the transform's origin, in its rotated (unscaled) frame. Setting it turns the automatic centre off.</summary>
    public Vector3 centerOfMass
    {
        get => _automaticCenterOfMass && link != null ? link.com : _centerOfMass;
        set { _centerOfMass = value; _automaticCenterOfMass = false; link?.ComChanged(); }
    }

    public bool automaticCenterOfMass
    {
        get => _automaticCenterOfMass;
        set { if (_automaticCenterOfMass == value) return; _automaticCenterOfMass = value; if (!value && link != null) _centerOfMass = link.com; MassChanged(); }
    }

    public Vector3 worldCenterOfMass => link != null ? link.WorldCenterOfMass : transform.position + transform.rotation * centerOfMass;

    /// <summary>Diagonal of the inertia tensor (kg m²); computed from the colliders until set.</summary>
    public Vector3 inertiaTensor
    {
        get => _automaticInertiaTensor && link != null ? link.inertiaDiagonal : _inertiaTensor;
        set { _inertiaTensor = value; _automaticInertiaTensor = false; MassChanged(); }
    }

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    public virtual void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Accumulate(force, mode, false);
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    public virtual void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);
    public virtual void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        Accumulate(force, mode, false);
        Accumulate(Vector3.Cross(position - worldCenterOfMass, force), mode, true);
    }
    public virtual void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Accumulate(torque, mode, true);
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);
    public virtual void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>Kinematic bodies travel there during the next step (pushing what is in the way); dynamic ones jump there.</summary>
    public virtual void MovePosition(Vector3 position)
    {
        if (link == null) { transform.position = position; return; }
        link.movePosition = position;
        link.hasMovePosition = true;
    }

    public virtual void MoveRotation(Quaternion rotation)
    {
        if (link == null) { transform.rotation = rotation; return; }
        link.moveRotation = rotation.normalized;
        link.hasMoveRotation = true;
    }

    public virtual Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);
    public virtual Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));
    public virtual void Sleep() => link?.Sleep();
    public virtual void WakeUp() => link?.WakeUp();
    public virtual bool IsSleeping() => link != null && link.IsSleeping;
    public virtual void ResetCenterOfMass() { _centerOfMass = Vector3.zero; _automaticCenterOfMass = true; MassChanged(); }
    public virtual void ResetInertiaTensor() { _automaticInertiaTensor = true; MassChanged(); }
}

public abstract partial class Collider : Behaviour
{
    bool _isTrigger;

    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; GeometryChanged(); } }
    /// <summary>The surface's name is what the game's surface effects look up.</summary>
    public PhysicMaterial? sharedMaterial { get; set; }
    public PhysicMaterial? material { get => sharedMaterial; set => sharedMaterial = value; }
    public Rigidbody? attachedRigidbody => link?.rb ?? PhysicsWorld.FindRigidbody(this);
    /// <summary>World-space box around the collider.</summary>
    public virtual Bounds bounds => ComputeBounds();
    public float contactOffset { get; set; } = 0.01f;

    /// <summary>A ray against this collider alone (triggers included).</summary>
    public virtual bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) => PhysicsQueries.RaycastCollider(this, ray, out hit, maxDistance);
    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public virtual Vector3 ClosestPoint(Vector3 position) => PhysicsQueries.ClosestPoint(this, position);
    public virtual Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);
}

public partial class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.one;
    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; GeometryChanged(); } }
    public Vector3 size { get => _size; set { if (_size == value) return; _size = value; GeometryChanged(); } }
}

public partial class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; GeometryChanged(); } }
    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; GeometryChanged(); } }
}

public partial class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;
    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; GeometryChanged(); } }
    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; GeometryChanged(); } }
    public float height { get => _height; set { if (_height == value) return; _height = value; GeometryChanged(); } }
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction { get => _direction; set { if (_direction == value) return; _direction = value; GeometryChanged(); } }
}

/// <summary>Triangle geometry from a mesh: static roads and terrain (a convex one may move with a body).</summary>
public partial class MeshCollider : Collider
{
    Mesh? _sharedMesh;
    bool _convex;
    public Mesh? sharedMesh { get => _sharedMesh; set { if (ReferenceEquals(_sharedMesh, value)) return; _sharedMesh = value; GeometryChanged(); } }
    public bool convex { get => _convex; set { if (_convex == value) return; _convex = value; GeometryChanged(); } }
}

/// <summary>A wheel: ray-cast suspension and a slip-curve tyre on its parent's rigid body.</summary>
public partial class WheelCollider : Collider
{
    /// <summary>Top of the suspension travel (the fully compressed wheel centre), in the wheel object's space.</summary>
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    /// <summary>Mass of the wheel, kg; its spin inertia is mass * radius² / 2.</summary>
    public float mass { get; set; } = 20f;
    /// <summary>Torque (N m) per rad/s that slows the free-spinning wheel.</summary>
    public float wheelDampingRate { get; set; } = 0.25f;
    /// <summary>Length of the suspension travel below <see cref="center"/>, m.</summary>
    public float suspensionDistance { get; set; } = 0.3f;
    /// <summary>Height above the contact point where the wheel's forces act on the body.</summary>
    public float forceAppPointDistance { get; set; }
    /// <summary>spring N/m, damper N s/m, targetPosition 0 (fully extended) .. 1 (fully compressed): where the spring is unloaded.</summary>
    public JointSpring suspensionSpring { get; set; } = new() { spring = 35000, damper = 4500, targetPosition = 0.5f };
    public WheelFrictionCurve forwardFriction { get; set; } = new() { extremumSlip = 0.4f, extremumValue = 1, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1 };
    public WheelFrictionCurve sidewaysFriction { get; set; } = new() { extremumSlip = 0.2f, extremumValue = 1, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1 };
    /// <summary>Drive torque on the wheel, N m (negative drives backwards).</summary>
    public float motorTorque { get; set; }
    /// <summary>Brake torque, N m (always slows the wheel's spin).</summary>
    public float brakeTorque { get; set; }
    /// <summary>Degrees about the wheel's up axis; positive turns right.</summary>
    public float steerAngle { get; set; }

    /// <summary>Spin in revolutions per minute, positive when rolling forward.</summary>
    public virtual float rpm => _angularSpeed * (60f / (2f * MathF.PI));
    public virtual bool isGrounded => _grounded;
    /// <summary>The share of the body's weight this wheel carries at rest (kg).</summary>
    public virtual float sprungMass => _sprungMass;

    public virtual bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Wheel centre after the suspension, and its rotation with steer and spin (for the wheel model).</summary>
    public virtual void GetWorldPose(out Vector3 pos, out Quaternion quat) => WorldPose(out pos, out quat);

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
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        s_ignore[a, b] = ignore; s_ignore[b, a] = ignore;
        PhysicsWorld.FiltersChanged();
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => s_ignore[a & 31, b & 31];

    /// <summary>Makes the two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.SetIgnorePair(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsWorld.IsPairIgnored(a, b);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, q);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => RaycastImpl(origin, direction, out hit, maxDistance, layerMask, q);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => RaycastImpl(ray.origin, ray.direction, out hit, maxDistance, layerMask, q);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => RaycastImpl(ray.origin, ray.direction, out _, maxDistance, layerMask, q);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers)
        => Raycast(start, end - start, out _, (end - start).magnitude, layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
        => Raycast(start, end - start, out hit, (end - start).magnitude, layerMask);

    static partial void RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, ref RaycastHit hit, ref bool found);

    static bool RaycastImpl(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        bool found = false;
        RaycastCore(origin, direction, maxDistance, layerMask, HitsTriggers(q), ref hit, ref found);
        return found;
    }

    internal static bool HitsTriggers(QueryTriggerInteraction q)
        => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers == QueryTriggerInteraction.Collide);

    /// <summary>Every collider touching or inside the sphere (triggers as <see cref="queriesHitTriggers"/> says).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
        => PhysicsQueries.OverlapSphere(position, radius, layerMask, HitsTriggers(QueryTriggerInteraction.UseGlobal));

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
        => PhysicsQueries.OverlapSphere(position, radius, layerMask, HitsTriggers(q));

    /// <summary>Fills <paramref name="results"/> without allocating; returns how many were found.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => PhysicsQueries.OverlapSphere(position, radius, layerMask, HitsTriggers(q), results);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => PhysicsQueries.CheckSphere(position, radius, layerMask, HitsTriggers(q));

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsQueries.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(QueryTriggerInteraction.UseGlobal));

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
        => PhysicsQueries.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(q));

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsQueries.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, HitsTriggers(QueryTriggerInteraction.UseGlobal));

    /// <summary>A sphere swept along the direction; the first collider it touches.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
        => PhysicsQueries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, HitsTriggers(QueryTriggerInteraction.UseGlobal));

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction q)
        => PhysicsQueries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, HitsTriggers(q));

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsQueries.SphereCast(ray.origin, radius, ray.direction, out hit, maxDistance, layerMask, HitsTriggers(QueryTriggerInteraction.UseGlobal));

    /// <summary>Brings bodies and colliders up to date with transforms moved since the last step.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncTransforms();

    internal static void ResetSettings()
    {
        gravity = new Vector3(0, -9.81f, 0);
        queriesHitTriggers = QueryTriggerInteraction.Ignore;
        Array.Clear(s_ignore);
    }
}
