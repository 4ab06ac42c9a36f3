using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Harrowline.Engine;

/// <summary>A convex collider shape placed in its body's frame; knows the collider it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape
{
    internal readonly Collider owner;
    /// <summary>Offset of the shape from the body's reference point (before the centre of mass is taken off).</summary>
    internal JVector rawTranslation;
    /// <summary>Extra rotation of the primitive inside the collider (capsules lying along X or Z).</summary>
    internal readonly JMatrix axisRotation;
    /// <summary>The collider's centre, scaled, in the collider's own frame.</summary>
    internal Vector3 localOffset;

    /// <summary>How far the primitive reaches from its own centre (a bound, for quick separation tests).</summary>
    internal readonly float innerReach;

    internal ColliderShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix transform, in JMatrix axisRotation)
        : base(inner, translation, transform)
    {
        this.owner = owner;
        rawTranslation = translation;
        this.axisRotation = axisRotation;
        var q = JQuaternion.Identity;
        var o = JVector.Zero;
        inner.CalculateBoundingBox(q, o, out var box);
        innerReach = JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length();
    }

    /// <summary>
    /// The static triggers near the shape, as looked up in the tree of static triggers for <see cref="triggerBox"/>
    /// (a box around the shape with room to move), in the tree's order; good while the shape stays inside that box
    /// and the tree is at <see cref="triggerRevision"/>.
    /// </summary>
    internal List<TriggerProxy>? triggerCandidates;
    internal JBoundingBox triggerBox;
    internal int triggerRevision = -1;

    /// <summary>
    /// For a trigger on a moving body: the places of the solid static shapes near it in <see cref="StaticShapeIndex"/>,
    /// as looked up for <see cref="staticBox"/> in build <see cref="staticBuild"/>.
    /// </summary>
    internal List<int>? staticCandidates;
    internal JBoundingBox staticBox;
    internal int staticBuild = -1;

    /// <summary>How far any point of the shape lies from its body's centre of mass, at most.</summary>
    internal float Reach => Translation.Length() + innerReach;
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangle : TriangleShape
{
    internal readonly Collider owner;
    readonly JVector _a, _e1, _e2, _n;

    /// <summary>A corner and the front-face normal, in the frame of the triangle's (static) body.</summary>
    internal JVector LocalCorner => _a;
    internal JVector LocalNormal => _n;

    internal MeshTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        this.owner = owner;
        var t = mesh.Indices[index];
        var v = mesh.Vertices;
        _a = v[t.IndexA];
        _e1 = v[t.IndexB] - _a;
        _e2 = v[t.IndexC] - _a;
        _n = JVector.Normalize(JVector.Cross(_e1, _e2));
    }

    JVector _worldNormal, _worldCorner;
    int _planeRevision = -1;

    /// <summary>The front-face normal and a corner in world space (kept until a static body moves).</summary>
    internal void WorldPlane(out JVector normal, out JVector corner)
    {
        int rev = PhysicsWorld.staticPoseRevision;
        if (_planeRevision != rev)
        {
            ref var td = ref RigidBody.Data;
            _worldNormal = JVector.Transform(_n, td.Orientation);
            _worldCorner = td.Position + JVector.Transform(_a, td.Orientation);
            _planeRevision = rev;
        }
        normal = _worldNormal;
        corner = _worldCorner;
    }

    const float EdgeTolerance = 1e-5f;

    /// <summary>
    /// Front faces only, like the stock triangle, but a ray along a shared edge or through a shared corner
    /// hits (the stock test lets such rays slip between the two triangles).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        var p = JVector.Cross(direction, _e2);
        float det = JVector.Dot(_e1, p);
        if (det <= 1e-12f) return false; // parallel or seen from behind
        float inv = 1f / det;
        var s = origin - _a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        var q = JVector.Cross(s, _e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        float t = JVector.Dot(_e2, q) * inv;
        if (t < 0) return false;
        lambda = t;
        normal = _n;
        return true;
    }
}

/// <summary>
/// A static trigger's shape as it stands in the tree of static triggers (see <see cref="PhysicsWorld.triggerTree"/>):
/// the moving bodies look for the triggers they touch there, away from the many triangles of the world tree.
/// </summary>
internal sealed class TriggerProxy : IDynamicTreeProxy
{
    internal readonly RigidBodyShape shape;
    internal readonly Collider owner;
    internal TriggerProxy(RigidBodyShape shape, Collider owner) { this.shape = shape; this.owner = owner; }
    public int NodePtr { get; set; } = -1;
    int Jitter2.DataStructures.IPartitionedSetIndex.SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => shape.WorldBoundingBox;
}

internal static class ShapeOwners
{
    public static Collider? Of(IDynamicTreeProxy? p) => p switch
    {
        ColliderShape s => s.owner,
        MeshTriangle t => t.owner,
        _ => null,
    };
}

/// <summary>Where a collider sits in its body's frame.</summary>
internal struct ShapeFrame
{
    public Vector3 position;
    public Quaternion rotation;
    /// <summary>Absolute world scale of the collider's object.</summary>
    public Vector3 scale;
}

public abstract partial class Collider
{
    /// <summary>Adds this collider's Jitter shapes to <paramref name="into"/>; false when it has none (no mesh, zero size).</summary>
    internal virtual void CreateShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticBody) { }

    static readonly JMatrix s_identity = JMatrix.Identity;

    internal ColliderShape Wrap(RigidBodyShape inner, in ShapeFrame frame, Vector3 localCenter, Quaternion axis)
    {
        var t = frame.position + frame.rotation * Vector3.Scale(localCenter, frame.scale);
        var axisM = axis == Quaternion.identity ? s_identity : JitterMath.Matrix(axis);
        var m = JMatrix.Multiply(JitterMath.Matrix(frame.rotation), axisM);
        return new ColliderShape(this, inner, t.J(), m, axisM) { localOffset = Vector3.Scale(localCenter, frame.scale) };
    }

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
}

public partial class BoxCollider
{
    internal override void CreateShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticBody)
    {
        var s = Vector3.Scale(size, frame.scale);
        var box = new BoxShape(MathF.Max(MathF.Abs(s.x), 1e-4f), MathF.Max(MathF.Abs(s.y), 1e-4f), MathF.Max(MathF.Abs(s.z), 1e-4f));
        into.Add(Wrap(box, frame, center, Quaternion.identity));
    }
}

public partial class SphereCollider
{
    internal override void CreateShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticBody)
    {
        float r = MathF.Max(MathF.Abs(radius) * MaxAbs(frame.scale), 1e-4f);
        into.Add(Wrap(new SphereShape(r), frame, center, Quaternion.identity));
    }
}

public partial class CapsuleCollider
{
    internal override void CreateShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticBody)
    {
        var s = frame.scale;
        float axisScale, sideScale;
        Quaternion axis;
        switch (direction)
        {
            case 0: axisScale = MathF.Abs(s.x); sideScale = MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)); axis = Quaternion.FromToRotation(Vector3.up, Vector3.right); break;
            case 2: axisScale = MathF.Abs(s.z); sideScale = MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y)); axis = Quaternion.FromToRotation(Vector3.up, Vector3.forward); break;
            default: axisScale = MathF.Abs(s.y); sideScale = MathF.Max(MathF.Abs(s.x), MathF.Abs(s.z)); axis = Quaternion.identity; break;
        }
        float r = MathF.Max(MathF.Abs(radius) * sideScale, 1e-4f);
        float length = MathF.Max(MathF.Abs(height) * axisScale - 2f * r, 0f);
        into.Add(Wrap(new CapsuleShape(r, length), frame, center, axis));
    }
}

public partial class MeshCollider
{
    [NonSerialized] internal int builtRevision = -1;
    static bool s_warnedConcave;

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticBody)
    {
        var mesh = sharedMesh;
        builtRevision = mesh?.revision ?? -1;
        if (mesh == null || mesh.destroyed) return;
        var verts = mesh.VerticesRef;
        if (verts.Length < 3) return;

        if (convex || !staticBody)
        {
            if (!convex && !s_warnedConcave)
            {
                s_warnedConcave = true;
                Debug.LogWarning($"Mesh collider '{name}' on a rigid body is not convex; its convex hull is used.");
            }
            var pts = new JVector[verts.Length];
            for (int i = 0; i < verts.Length; i++) pts[i] = Vector3.Scale(verts[i], frame.scale).J();
            try { into.Add(Wrap(new PointCloudShape(pts), frame, Vector3.zero, Quaternion.identity)); }
            catch (ArgumentException) { /* flat or degenerate: no volume, no shape */ }
            return;
        }

        // static triangle mesh: the body sits at the collider's pose, the vertices carry the scale
        int total = 0;
        for (int s = 0; s < mesh.subMeshCount; s++) total += mesh.SubMeshRef(s).Length;
        if (total < 3) return;
        var v = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++)
            v[i] = (frame.position + frame.rotation * Vector3.Scale(verts[i], frame.scale)).J();
        var idx = new int[total];
        int k = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.SubMeshRef(s);
            Array.Copy(tris, 0, idx, k, tris.Length);
            k += tris.Length;
        }
        TriangleMesh tm;
        try { tm = new TriangleMesh(v, idx, true); }
        catch (Exception e) { Debug.LogWarning($"Mesh collider '{name}': {e.Message}"); return; }
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new MeshTriangle(this, tm, i));
    }
}
