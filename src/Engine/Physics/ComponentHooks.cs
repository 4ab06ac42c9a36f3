using System;
using System.Collections.Generic;
using Jitter2.Collision.Shapes;

namespace Harrowline.Engine;

// How the physics components join and leave the simulation.

public partial class Rigidbody
{
    [NonSerialized] internal BodyLink? link;
    /// <summary>
    /// The simulation's body kept for this component while it is switched off (a blinking rider's parts come
    /// back a few times a second): inert, without shapes, taken up again when the component comes back.
    /// </summary>
    [NonSerialized] internal BodyLink? parkedLink;

    internal Vector3 centerOfMassValue => _centerOfMass;
    internal bool automaticInertia => _automaticInertiaTensor;
    internal Vector3 inertiaValue => _inertiaTensor;
    internal Vector3 storedVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 storedAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    internal override void EngineEnable() => PhysicsWorld.RegisterBody(this);
    internal override void EngineDisable() => PhysicsWorld.UnregisterBody(this, park: true);
    internal override void EngineDestroy() => PhysicsWorld.UnregisterBody(this);

    void MassChanged() { if (link != null) link.massDirty = true; }
    void FlagsChanged() => link?.ApplyFlags();
    void MotionChanged() => link?.ApplyMotionType();

    void Accumulate(Vector3 v, ForceMode mode, bool angular) => link?.Accumulate(v, mode, angular);
}

public abstract partial class Collider
{
    [NonSerialized] internal BodyLink? link;
    [NonSerialized] internal readonly List<RigidBodyShape> shapes = new(1);
    [NonSerialized] internal bool registered;
    [NonSerialized] internal int regIndex = -1;
    [NonSerialized] internal long chainHash;
    [NonSerialized] internal int geometryVersion;
    [NonSerialized] internal int builtVersion = -1;
    [NonSerialized] internal bool builtTrigger;
    [NonSerialized] internal Vector3 builtScale;
    [NonSerialized] internal Vector3 builtPosition;
    [NonSerialized] internal Quaternion builtRotation;
    [NonSerialized] internal int layerCache;
    /// <summary>Waiting in the list of static colliders to look at in the next step.</summary>
    [NonSerialized] internal bool pending;
    /// <summary>The step in which this collider's shapes were last built or moved.</summary>
    [NonSerialized] internal int changedStep = -1;
    /// <summary>This static trigger's shapes in the tree of static triggers.</summary>
    [NonSerialized] internal readonly List<TriggerProxy> triggerProxies = new(0);

    internal override void EngineEnable() => PhysicsWorld.Register(this);
    internal override void EngineDisable() => PhysicsWorld.Unregister(this);
    internal override void EngineDestroy() => PhysicsWorld.Unregister(this);

    internal void GeometryChanged()
    {
        geometryVersion++;
        if (registered) PhysicsWorld.MarkPending(this);
    }

    /// <summary>Whether the shapes built earlier no longer match the collider's settings.</summary>
    internal virtual bool GeometryStale => builtVersion != geometryVersion;

    Bounds ComputeBounds() => PhysicsQueries.ColliderBounds(this);
}

public partial class MeshCollider
{
    internal override bool GeometryStale => base.GeometryStale || (sharedMesh?.revision ?? -1) != builtRevision;
}
