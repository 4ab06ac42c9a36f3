using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Harrowline.Engine;

/// <summary>
/// A 2D shape in the plane of its transform (x, y; z ignored), scaled by the transform. It joins the nearest
/// <see cref="Rigidbody2D"/> on its object or a parent; without one it is a static collider that follows its
/// transform when code moves it. Shapes are rebuilt when their settings or the transform's scale change; a
/// collider on a child keeps the place relative to its body that it had when its shape was built (change a
/// setting, or switch it off and on, after moving it within the body).
/// </summary>
public abstract class Collider2D : Behaviour
{
    bool _isTrigger;
    Vector2 _offset;
    PhysicsMaterial2D? _sharedMaterial;
    float _density = 1f;

    [NonSerialized] internal readonly List<AFixture> fixtures = new(1);
    /// <summary>Each fixture's shape as the time-of-impact query takes it, one per child, made with the fixture.</summary>
    [NonSerialized] internal readonly List<nkast.Aether.Physics2D.Collision.DistanceProxy[]> proxies = new(1);
    [NonSerialized] internal ABody? fixtureBody;
    [NonSerialized] internal ABody? ownBody;
    [NonSerialized] internal Rigidbody2D? attachedTo;
    [NonSerialized] internal bool shapeDirty;
    [NonSerialized] internal bool inWorld;
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal Vector3 builtScale;

    /// <summary>A trigger reports overlaps (OnTrigger...2D) and lets bodies pass.</summary>
    public bool isTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; Changed(); } } }
    public Vector2 offset { get => _offset; set { _offset = value; Changed(); } }
    public PhysicsMaterial2D? sharedMaterial { get => _sharedMaterial; set { _sharedMaterial = value; Changed(); } }
    /// <summary>Used for the body's mass when it has <see cref="Rigidbody2D.useAutoMass"/>.</summary>
    public float density { get => _density; set { _density = value; Changed(); } }
    public bool usedByEffector { get; set; }

    public float friction => (_sharedMaterial ?? attachedRigidbody?.sharedMaterial)?.friction ?? 0.4f;
    public float bounciness => (_sharedMaterial ?? attachedRigidbody?.sharedMaterial)?.bounciness ?? 0f;

    /// <summary>The body this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody2D? attachedRigidbody => attachedTo ?? FindRigidbody();

    internal Rigidbody2D? FindRigidbody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && !rb.destroyed) return rb;
        }
        return null;
    }

    /// <summary>World-space box around the shape (z from the transform, no depth).</summary>
    public Bounds bounds => World2D.BoundsOf(this);

    public int shapeCount => fixtures.Count;

    public bool IsTouching(Collider2D other) => World2D.IsTouching(this, other);
    public bool IsTouchingLayers(int layerMask = Physics2D.AllLayers) => World2D.IsTouchingLayers(this, layerMask);
    public bool OverlapPoint(Vector2 point) => World2D.OverlapPoint(this, point);

    protected void Changed()
    {
        shapeDirty = true;
        if (inWorld) World2D.MarkDirty(this);
    }

    internal override void EngineEnable() => World2D.ColliderEnabled(this);
    internal override void EngineDisable() => World2D.ColliderDisabled(this);
    internal override void EngineDestroy() => World2D.ColliderDestroyed(this);

    /// <summary>Adds the shapes, with points in this collider's own space (before offset).</summary>
    internal abstract void BuildShapes(ShapeSink sink);
}

/// <summary>Turns collider-space points into body-space shapes.</summary>
internal sealed class ShapeSink
{
    Transform _t = null!;
    float _bx, _by, _cos, _sin;
    internal readonly List<Shape> shapes = new();
    internal float radiusScale = 1f;
    readonly Vertices _scratch = new(8);

    internal void Begin(Transform colliderTransform, Vector2 bodyPos, float bodyAngle)
    {
        _t = colliderTransform;
        _bx = bodyPos.x; _by = bodyPos.y;
        _cos = MathF.Cos(-bodyAngle); _sin = MathF.Sin(-bodyAngle);
        var s = colliderTransform.lossyScale;
        radiusScale = MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y));
        shapes.Clear();
    }

    internal AVec ToBody(Vector2 p)
    {
        var w = _t.TransformPoint(new Vector3(p.x, p.y, 0f));
        float dx = w.x - _bx, dy = w.y - _by;
        return new AVec(_cos * dx - _sin * dy, _sin * dx + _cos * dy);
    }

    internal void Circle(Vector2 centre, float radius)
    {
        float r = radius * radiusScale;
        if (!(r > 1e-6f)) return;
        shapes.Add(new CircleShape(r, 1f) { Position = ToBody(centre) });
    }

    /// <summary>A closed outline; concave or many-sided outlines are split into convex pieces.</summary>
    internal void Polygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return;
        var v = new Vertices(points.Length);
        foreach (var p in points) v.Add(ToBody(p));
        if (MathF.Abs(v.GetSignedArea()) < 1e-8f) return;
        v.ForceCounterClockWise();
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            shapes.Add(new PolygonShape(v, 1f));
            return;
        }
        float area = MathF.Abs(v.GetSignedArea());
        foreach (var algorithm in s_splitters)
        {
            List<Vertices> parts;
            try { parts = Triangulate.ConvexPartition(new Vertices(v), algorithm, true, 0.001f, true); }
            catch (Exception) { continue; }
            float sum = 0f;
            foreach (var part in parts) sum += MathF.Abs(part.GetSignedArea());
            if (MathF.Abs(sum - area) > area * 0.01f) continue; // a splitter that lost part of the outline
            foreach (var part in parts)
                if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) > 1e-8f) shapes.Add(new PolygonShape(part, 1f));
            return;
        }
        Debug.LogWarning("A 2D polygon outline could not be split into convex pieces (does it cross itself?)");
    }

    static readonly TriangulationAlgorithm[] s_splitters = { TriangulationAlgorithm.Bayazit, TriangulationAlgorithm.Earclip, TriangulationAlgorithm.Delauny };

    /// <summary>An open line of segments (walls).</summary>
    internal void Chain(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2) return;
        if (points.Length == 2)
        {
            var a = ToBody(points[0]); var b = ToBody(points[1]);
            if ((a - b).LengthSquared() > 1e-10f) shapes.Add(new EdgeShape(a, b));
            return;
        }
        var v = new Vertices(points.Length);
        foreach (var p in points)
        {
            var q = ToBody(p);
            if (v.Count > 0 && (v[^1] - q).LengthSquared() < 1e-10f) continue; // chains refuse repeated points
            v.Add(q);
        }
        if (v.Count == 2) shapes.Add(new EdgeShape(v[0], v[1]));
        else if (v.Count > 2) shapes.Add(new ChainShape(v, false));
    }
}

/// <summary>A rectangle of <see cref="size"/> centred on the offset.</summary>
public class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.one;
    float _edgeRadius;
    public Vector2 size { get => _size; set { _size = value; Changed(); } }
    /// <summary>Kept for scene data; corners are not rounded.</summary>
    public float edgeRadius { get => _edgeRadius; set { _edgeRadius = value; Changed(); } }
    public bool autoTiling { get; set; }

    internal override void BuildShapes(ShapeSink sink)
    {
        var o = offset;
        float hx = _size.x * 0.5f, hy = _size.y * 0.5f;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = new Vector2(o.x - hx, o.y - hy);
        c[1] = new Vector2(o.x + hx, o.y - hy);
        c[2] = new Vector2(o.x + hx, o.y + hy);
        c[3] = new Vector2(o.x - hx, o.y + hy);
        sink.Polygon(c);
    }
}

public class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;
    /// <summary>Scaled by the larger of the transform's x and y scale.</summary>
    public float radius { get => _radius; set { _radius = value; Changed(); } }

    internal override void BuildShapes(ShapeSink sink) => sink.Circle(offset, _radius);
}

/// <summary>A capsule of <see cref="size"/>: a box with round ends, upright or sideways.</summary>
public class CapsuleCollider2D : Collider2D
{
    Vector2 _size = Vector2.one;
    CapsuleDirection2D _direction;
    public Vector2 size { get => _size; set { _size = value; Changed(); } }
    public CapsuleDirection2D direction { get => _direction; set { _direction = value; Changed(); } }

    internal override void BuildShapes(ShapeSink sink)
    {
        var o = offset;
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float r = (vertical ? _size.x : _size.y) * 0.5f;
        float half = MathF.Max(0f, (vertical ? _size.y : _size.x) * 0.5f - r);
        var axis = vertical ? new Vector2(0, half) : new Vector2(half, 0);
        sink.Circle(o + axis, r);
        sink.Circle(o - axis, r);
        if (half > 1e-6f)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            float hx = vertical ? r : half, hy = vertical ? half : r;
            c[0] = new Vector2(o.x - hx, o.y - hy);
            c[1] = new Vector2(o.x + hx, o.y - hy);
            c[2] = new Vector2(o.x + hx, o.y + hy);
            c[3] = new Vector2(o.x - hx, o.y + hy);
            sink.Polygon(c);
        }
    }
}

public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>One or more closed outlines (paths); concave outlines are fine.</summary>
public class PolygonCollider2D : Collider2D
{
    List<Vector2[]> _paths = new() { new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) } };

    /// <summary>The first path's points (a copy).</summary>
    public Vector2[] points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : Array.Empty<Vector2>();
        set => SetPath(0, value);
    }

    public int pathCount
    {
        get => _paths.Count;
        set
        {
            value = Math.Max(0, value);
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add(Array.Empty<Vector2>());
            Changed();
        }
    }

    public int GetTotalPointCount()
    {
        int n = 0;
        foreach (var p in _paths) n += p.Length;
        return n;
    }

    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    public void SetPath(int index, Vector2[] points)
    {
        while (_paths.Count <= index) _paths.Add(Array.Empty<Vector2>());
        _paths[index] = (Vector2[])(points ?? Array.Empty<Vector2>()).Clone();
        Changed();
    }

    /// <summary>A regular polygon with <paramref name="sides"/> corners on an ellipse of the given scale.</summary>
    public void CreatePrimitive(int sides, Vector2 scale, Vector2 offset)
    {
        sides = Math.Clamp(sides, 3, 64);
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.PI * 2f * i / sides + MathF.PI * 0.5f;
            pts[i] = new Vector2(MathF.Cos(a) * scale.x * 0.5f, MathF.Sin(a) * scale.y * 0.5f) + offset;
        }
        _paths.Clear();
        _paths.Add(pts);
        Changed();
    }

    public void CreatePrimitive(int sides) => CreatePrimitive(sides, Vector2.one, Vector2.zero);

    internal override void BuildShapes(ShapeSink sink)
    {
        var o = offset;
        foreach (var path in _paths)
        {
            if (path.Length < 3) continue;
            var pts = new Vector2[path.Length];
            for (int i = 0; i < path.Length; i++) pts[i] = path[i] + o;
            sink.Polygon(pts);
        }
    }
}

/// <summary>An open line of segments: walls and barriers. It has no area, so it adds no mass.</summary>
public class EdgeCollider2D : Collider2D
{
    Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };
    float _edgeRadius;

    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Changed(); }
    }

    public int pointCount => _points.Length;
    public int edgeCount => Math.Max(0, _points.Length - 1);
    /// <summary>Kept for scene data; edges are thin.</summary>
    public float edgeRadius { get => _edgeRadius; set { _edgeRadius = value; Changed(); } }

    public bool SetPoints(List<Vector2> points)
    {
        if (points == null || points.Count < 2) return false;
        this.points = points.ToArray();
        return true;
    }

    public int GetPoints(List<Vector2> points)
    {
        points.Clear();
        points.AddRange(_points);
        return points.Count;
    }

    internal override void BuildShapes(ShapeSink sink)
    {
        var o = offset;
        var pts = new Vector2[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = _points[i] + o;
        sink.Chain(pts);
    }
}
