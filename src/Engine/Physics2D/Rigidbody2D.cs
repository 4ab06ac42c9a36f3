/*
 * Wraps one simulation body as a component and converts between the engine's degrees and vectors
 * and the library's radians and vectors. Settings live in fields, so they can be set before a body
 * exists; CreateBody copies them over, and later setters write to the live body where it has a
 * matching property. Velocities set early wait in pending fields until then. Changes that affect
 * mass only raise massDirty, and ApplyMass later works out mass, centre and inertia together.
 * Position and rotation have two holders, transform and body, so their accessors call
 * World2D.SyncTeleport to bring them into line.
 */
using System;
using System.Collections.Generic;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Harrowline.Engine;

/// <summary>
/// A body of the 2D simulation. Colliders on its object and on its children move with it. Rotation is in
/// degrees about the world Z axis (counter-clockwise positive); angular velocity in degrees per second.
/// Moving the transform from code teleports the body at the next step (or query).
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    float _gravityScale = 1f;
    bool _simulated = true;
    bool _useAutoMass;
    RigidbodyConstraints2D _constraints;
    CollisionDetectionMode2D _collisionDetection;
    Vector2 _centerOfMass;
    /// <summary>
    /// Tells a centre set by code, which may be zero, from one left to the shapes.
    /// </summary>
    bool _customCenterOfMass;
    /// <summary>
    /// Zero or below means no override; ApplyMass then keeps the inertia it worked out.
    /// </summary>
    float _inertiaOverride = -1f;

    public RigidbodyInterpolation2D interpolation { get; set; }
    public RigidbodySleepMode2D sleepMode { get; set; } = RigidbodySleepMode2D.StartAwake;
    public PhysicsMaterial2D? sharedMaterial { get; set; }

    // runtime state (not copied by Instantiate)
    [NonSerialized] internal ABody? body;
    [NonSerialized] internal int syncedVersion = -1;
    /// <summary>
    /// Raised by each setter that affects mass and lowered by ApplyMass.
    /// </summary>
    [NonSerialized] internal bool massDirty;
    [NonSerialized] internal bool inWorld;
    /// <summary>
    /// Speeds set while there is no body, the angular one in degrees per second. CreateBody hands
    /// them over and zeroes them.
    /// </summary>
    [NonSerialized] Vector2 _pendingVelocity;
    [NonSerialized] float _pendingAngularVelocity;
    /// <summary>
    /// Flags are needed beside the targets because (0, 0) and angle 0 are valid targets.
    /// </summary>
    [NonSerialized] internal bool hasMovePosition, hasMoveRotation;
    [NonSerialized] internal Vector2 movePosition;
    [NonSerialized] internal float moveRotation;
    [NonSerialized] internal Vector2 savedVelocity;
    [NonSerialized] internal float savedAngularVelocity;
    [NonSerialized] internal Vector2 preStepPosition;
    [NonSerialized] internal float preStepAngle;

    // ---- settings ------------------------------------------------------------------------------

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (body != null)
            {
                body.BodyType = ToAether(value);
                // ApplyMass skips bodies that are not dynamic, so the mass must be worked out
                // again once the type turns dynamic.
                massDirty = true;
                body.Awake = true;
            }
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        // Setting false makes the body dynamic whatever it was before, a static one included.
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public float mass
    {
        // With auto mass, a live dynamic body reports the mass worked out from its shapes; in all
        // other cases the stored value is returned.
        get => _useAutoMass && body != null && _bodyType == RigidbodyType2D.Dynamic ? World2D.Flushed(this).Mass : _mass;
        set
        {
            // Zero and negative masses become 0.0001, which keeps the density that ApplyMass
            // derives above zero.
            _mass = MathF.Max(value, 0.0001f);
            massDirty = true;
        }
    }

    public bool useAutoMass { get => _useAutoMass; set { _useAutoMass = value; massDirty = true; } }

    /// <summary>Linear damping: each step velocity is divided by (1 + step x drag).</summary>
    public float drag
    {
        get => _drag;
        // Negative drag becomes 0, so the divisor (1 + step x drag) cannot fall below 1 and speed
        // the body up.
        set => _drag = MathF.Max(0f, value);
    }

    public float linearDamping { get => drag; set => drag = value; }

    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public float angularDamping { get => angularDrag; set => angularDrag = value; }

    /// <summary>Multiplies <see cref="Physics2D.gravity"/> for this body.</summary>
    public float gravityScale { get => _gravityScale; set => _gravityScale = value; }

    /// <summary>False takes the body and its colliders out of the simulation (contacts end).</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            // A body outside the world only has the setting stored.
            if (body != null && inWorld) World2D.SetSimulated(this, value);
        }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            // Only the rotation freeze has a matching property on the body; the position freezes
            // stay in _constraints.
            if (body != null) body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetection;
        set { _collisionDetection = value; if (body != null) body.IsBullet = value == CollisionDetectionMode2D.Continuous; }
    }

    /// <summary>Centre of mass in the body's own frame (the shapes' centroid unless set).</summary>
    public Vector2 centerOfMass
    {
        // Without a body this gives the stored value, which is zero until code sets one.
        get => body != null ? V(World2D.Flushed(this).LocalCenter) : _centerOfMass;
        set { _centerOfMass = value; _customCenterOfMass = true; massDirty = true; }
    }

    /// <summary>
    /// Before a body exists the point goes through the transform, so the object's scale applies to
    /// it.
    /// </summary>
    public Vector2 worldCenterOfMass => body != null ? V(World2D.Flushed(this).WorldCenter) : (Vector2)transform.TransformPoint(_centerOfMass);

    public float inertia
    {
        // Gives 0 while there is no body, even if an override has been set.
        get => body != null ? World2D.Flushed(this).Inertia : 0f;
        // Setting zero or a negative value returns the inertia to the calculated one.
        set { _inertiaOverride = value; massDirty = true; }
    }

    // ---- state ---------------------------------------------------------------------------------

    public Vector2 velocity
    {
        get => body != null ? V(body.LinearVelocity) : _pendingVelocity;
        set
        {
            // A zero velocity does not wake the body, so stopping an object that already sleeps
            // leaves it asleep.
            if (body != null) { body.LinearVelocity = A(value); if (value.sqrMagnitude > 0) body.Awake = true; }
            else _pendingVelocity = value;
        }
    }

    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * Mathf.Rad2Deg : _pendingAngularVelocity;
        set
        {
            // Converted to radians for the body: 180 degrees per second is stored as about 3.14.
            if (body != null) { body.AngularVelocity = value * Mathf.Deg2Rad; if (value != 0) body.Awake = true; }
            else _pendingAngularVelocity = value;
        }
    }

    /// <summary>The body's position in the plane; setting it teleports the body and its transform.</summary>
    public Vector2 position
    {
        get
        {
            if (body == null) return transform.position;
            // Picks up a transform that code has moved since the last sync; without it the body's
            // old position would be returned.
            World2D.SyncTeleport(this);
            return V(body.Position);
        }
        set
        {
            var t = transform;
            var p = t.position;
            // The transform is moved first, keeping its z, and the sync then carries the new place
            // to the body.
            t.position = new Vector3(value.x, value.y, p.z);
            if (body != null) World2D.SyncTeleport(this);
        }
    }

    /// <summary>Degrees about Z, counter-clockwise positive (not wrapped).</summary>
    public float rotation
    {
        // Without a body the angle comes from the transform and is wrapped to one turn; with one,
        // two full turns read as 720.
        get
        {
            if (body == null) return transform.eulerAngles.z;
            World2D.SyncTeleport(this);
            return body.Rotation * Mathf.Rad2Deg;
        }
        set
        {
            // Replaces the whole rotation, so any tilt about x or y is lost.
            transform.rotation = Quaternion.Euler(0f, 0f, value);
            if (body != null)
            {
                // Must run before the angle is written. The transform cannot hold whole turns, so
                // 450 degrees would come back from it as 90; the next line puts 450 on the body.
                World2D.SyncTeleport(this);
                body.Rotation = value * Mathf.Deg2Rad; // keeps the unwrapped angle
            }
        }
    }

    /// <summary>
    /// Without a body, both this and IsSleeping are false, so one is not simply the opposite of the
    /// other.
    /// </summary>
    public bool IsAwake() => body != null && body.Awake;
    public bool IsSleeping() => body != null && !body.Awake;
    public void WakeUp() { if (body != null) body.Awake = true; }
    public void Sleep() { if (body != null) body.Awake = false; }

    // ---- forces --------------------------------------------------------------------------------

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush()) return;
        // An impulse changes velocity at once by impulse / mass: 10 on a mass of 2 adds 5 units
        // per second. A force is gathered on the body and acts over the next step.
        if (mode == ForceMode2D.Impulse) body!.ApplyLinearImpulse(A(force));
        else body!.ApplyForce(A(force));
    }

    /// <summary>A force given in the body's own frame (x right, y its nose).</summary>
    public void AddRelativeForce(Vector2 relativeForce, ForceMode2D mode = ForceMode2D.Force)
        => AddForce(GetRelativeVector(relativeForce), mode);

    /// <summary>
    /// The position is a world point; a push whose line misses the centre of mass also turns the
    /// body.
    /// </summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush()) return;
        if (mode == ForceMode2D.Impulse) body!.ApplyLinearImpulse(A(force), A(position));
        else body!.ApplyForce(A(force), A(position));
    }

    /// <summary>Torque (counter-clockwise positive); an impulse changes the angular momentum at once.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush()) return;
        // Torque is passed on without conversion to degrees: an impulse of 1 on an inertia of 1
        // adds one radian per second, which angularVelocity reports as about 57.3.
        if (mode == ForceMode2D.Impulse) body!.ApplyAngularImpulse(torque);
        else body!.ApplyTorque(torque);
    }

    /// <summary>
    /// Gate for all pushes. A push on a body that is missing, out of the world, not simulated or
    /// not dynamic is dropped, not kept for later.
    /// </summary>
    bool CanPush()
    {
        if (body == null || !inWorld || !_simulated || _bodyType != RigidbodyType2D.Dynamic) return false;
        // Called for its effect, not its result, so that waiting changes reach the body before it
        // is pushed.
        World2D.Flushed(this);
        return true;
    }

    /// <summary>Moves the body to the position during the next step (it sweeps through, pushing what it meets).</summary>
    public void MovePosition(Vector2 position)
    {
        // With no body there is no step to wait for, so the object jumps to the target at once.
        if (body == null) { this.position = position; return; }
        hasMovePosition = true;
        // A second call before the step replaces the first target.
        movePosition = position;
    }

    /// <summary>Turns the body to the angle (degrees) during the next step.</summary>
    public void MoveRotation(float angle)
    {
        if (body == null) { rotation = angle; return; }
        hasMoveRotation = true;
        moveRotation = angle;
    }

    /// <summary>
    /// Uses only the turn about Z and ignores the quaternion's other angles.
    /// </summary>
    public void MoveRotation(Quaternion rotation) => MoveRotation(rotation.eulerAngles.z);

    // ---- frames --------------------------------------------------------------------------------

    /// <summary>A direction in the body's frame turned into the world.</summary>
    public Vector2 GetRelativeVector(Vector2 relativeVector)
    {
        float a = rotation * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // Counter-clockwise turn: at 90 degrees the nose (0, 1) becomes (-1, 0).
        return new Vector2(c * relativeVector.x - s * relativeVector.y, s * relativeVector.x + c * relativeVector.y);
    }

    /// <summary>A world direction in the body's frame.</summary>
    public Vector2 GetVector(Vector2 vector)
    {
        float a = rotation * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // The inverse of GetRelativeVector, with the sine signs swapped: at 90 degrees (-1, 0)
        // gives back (0, 1).
        return new Vector2(c * vector.x + s * vector.y, -s * vector.x + c * vector.y);
    }

    /// <summary>
    /// Turns and shifts the point but does not scale it, so the transform's scale plays no part;
    /// GetPoint undoes exactly this.
    /// </summary>
    public Vector2 GetRelativePoint(Vector2 relativePoint) => position + GetRelativeVector(relativePoint);
    public Vector2 GetPoint(Vector2 point) => GetVector(point - position);

    /// <summary>The velocity of a world point carried by the body.</summary>
    public Vector2 GetPointVelocity(Vector2 point)
    {
        // Before a body exists the waiting linear velocity is the answer for every point; spin is
        // left out.
        if (body == null) return _pendingVelocity;
        World2D.SyncTeleport(this);
        // Adds the spin's share to the linear velocity: at 2 radians per second, a point 3 units
        // right of the centre of mass gains 6 units per second upwards.
        return V(body.GetLinearVelocityFromWorldPoint(A(point)));
    }

    public Vector2 GetRelativePointVelocity(Vector2 relativePoint) => GetPointVelocity(GetRelativePoint(relativePoint));

    // ---- contacts ------------------------------------------------------------------------------

    /// <summary>Whether one of this body's colliders touches <paramref name="collider"/> (as of the last step).</summary>
    public bool IsTouching(Collider2D collider) => World2D.IsTouching(this, collider);

    public bool IsTouchingLayers(int layerMask = Physics2D.AllLayers) => World2D.IsTouchingLayers(this, layerMask);

    public int attachedColliderCount
    {
        get
        {
            int n = 0;
            // A child may have a body of its own that owns the colliders below it, so each
            // collider is asked which body it belongs to.
            foreach (var c in GetComponentsInChildren<Collider2D>()) if (c.attachedRigidbody == this) n++;
            return n;
        }
    }

    public int GetAttachedColliders(List<Collider2D> results)
    {
        // Whatever the list held before is discarded.
        results.Clear();
        foreach (var c in GetComponentsInChildren<Collider2D>()) if (c.attachedRigidbody == this) results.Add(c);
        return results.Count;
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    internal override void EngineEnable() => World2D.BodyEnabled(this);
    internal override void EngineDisable() => World2D.BodyDisabled(this);
    internal override void EngineDestroy() => World2D.BodyDestroyed(this);

    /// <summary>Creates the simulation body from the settings (called by the world).</summary>
    internal ABody CreateBody(nkast.Aether.Physics2D.Dynamics.World world)
    {
        var t = transform;
        var p = t.position;
        var b = world.CreateBody(new AVec(p.x, p.y), t.eulerAngles.z * Mathf.Deg2Rad, ToAether(_bodyType));
        // Leads from the simulation body back to this component.
        b.Tag = this;
        b.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        b.IsBullet = _collisionDetection == CollisionDetectionMode2D.Continuous;
        b.SleepingAllowed = sleepMode != RigidbodySleepMode2D.NeverSleep;
        b.LinearVelocity = A(_pendingVelocity);
        b.AngularVelocity = _pendingAngularVelocity * Mathf.Deg2Rad;
        // Set after the velocities, because giving a body speed wakes it and would undo
        // StartAsleep.
        b.Awake = sleepMode != RigidbodySleepMode2D.StartAsleep;
        // Zeroed once handed over, so that a body created later does not start with an old speed.
        _pendingVelocity = Vector2.zero;
        _pendingAngularVelocity = 0f;
        body = b;
        massDirty = true;
        return b;
    }

    /// <summary>Mass from the settings: spread over the shapes' area so the inertia follows their layout.</summary>
    internal void ApplyMass()
    {
        // Lowered even when the method then returns early; the bodyType setter raises it again if
        // the body becomes dynamic.
        massDirty = false;
        var b = body;
        if (b == null || _bodyType != RigidbodyType2D.Dynamic) return;
        // triggers carry no mass
        float area = 0f;
        // Sums the area of the solid shapes. Edges and chains have none, so a body made only of
        // them ends up in the last branch below.
        foreach (var f in b.FixtureList)
            if (!IsTrigger(f)) area += f.Shape.MassData.Area;
        if (_useAutoMass)
        {
            // Each collider's own density decides here, with a floor of 0.0001 so that solid
            // shapes keep some mass.
            foreach (var f in b.FixtureList)
                f.Shape.Density = IsTrigger(f) ? 0f : MathF.Max(((Collider2D)f.Tag).density, 0.0001f);
            b.ResetMassData();
        }
        else if (area > 1e-9f)
        {
            // One density for all solid shapes makes their masses add up to _mass: mass 6 over
            // areas 1 and 2 gives density 2, hence masses 2 and 4.
            float density = _mass / area;
            foreach (var f in b.FixtureList) f.Shape.Density = IsTrigger(f) ? 0f : density;
            b.ResetMassData();
        }
        else
        {
            // No solid area to spread the mass over, so mass and inertia are set by hand after the
            // reset, which would overwrite them. A mass of 2 gets an inertia of 0.2.
            b.ResetMassData();
            b.Mass = _mass;
            b.Inertia = _mass * 0.1f;
        }
        // Both overrides come last because ResetMassData works out centre and inertia from the
        // shapes and would replace them.
        if (_customCenterOfMass) b.LocalCenter = A(_centerOfMass);
        if (_inertiaOverride > 0f) b.Inertia = _inertiaOverride;
    }

    /// <summary>
    /// A fixture whose tag is not a Collider2D counts as a trigger too. It gets no mass, and the
    /// cast in ApplyMass is reached only for fixtures that have a collider.
    /// </summary>
    static bool IsTrigger(nkast.Aether.Physics2D.Dynamics.Fixture f) => f.Tag is not Collider2D c || c.isTrigger;

    /// <summary>
    /// Any value other than Kinematic or Static becomes Dynamic.
    /// </summary>
    internal static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    internal static AVec A(Vector2 v) => new(v.x, v.y);
    internal static Vector2 V(AVec v) => new(v.X, v.Y);
}
