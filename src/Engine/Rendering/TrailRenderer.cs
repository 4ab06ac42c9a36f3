using System;

namespace Harrowline.Engine;

/// <summary>Which way a line or trail faces.</summary>
public enum LineAlignment
{
    /// <summary>Turned towards the camera.</summary>
    View = 0,
    /// <summary>Facing along the object's Z axis (lay a trail flat on the ground by pointing Z up).</summary>
    TransformZ = 1,
}

/// <summary>
/// A ribbon left behind a moving object: a point is dropped whenever the object has moved
/// <see cref="minVertexDistance"/>, and points fade out after <see cref="time"/> seconds. Width runs from
/// <see cref="startWidth"/> at the object to <see cref="endWidth"/> at the tail; colour follows
/// <see cref="colorGradient"/> (0 at the object, 1 at the tail). Texture u runs along the trail from 0 at the object.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 5f;
    public float startWidth = 1f;
    public float endWidth;
    public float widthMultiplier = 1f;
    public float minVertexDistance = 0.1f;
    /// <summary>While false no new points are added (the trail left so far fades as usual).</summary>
    public bool emitting = true;
    /// <summary>Destroy the object once the trail has faded completely after it stopped moving.</summary>
    public bool autodestruct;
    public LineAlignment alignment = LineAlignment.View;
    public Gradient colorGradient = new();
    public int maxPoints = 512;

    public Color startColor
    {
        get => colorGradient.Evaluate(0);
        set => colorGradient = new Gradient(value, endColor);
    }

    public Color endColor
    {
        get => colorGradient.Evaluate(1);
        set => colorGradient = new Gradient(startColor, value);
    }

    // points in a ring, oldest first from _head
    [NonSerialized] Vector3[] _pos = Array.Empty<Vector3>();
    [NonSerialized] float[] _born = Array.Empty<float>();
    [NonSerialized] int _head, _count;
    [NonSerialized] bool _hadPoints;
    [NonSerialized] Mesh? _mesh;
    [NonSerialized] Vector3[] _v = Array.Empty<Vector3>();
    [NonSerialized] Vector3[] _n = Array.Empty<Vector3>();
    [NonSerialized] Vector2[] _uv = Array.Empty<Vector2>();
    [NonSerialized] Color32[] _c = Array.Empty<Color32>();
    [NonSerialized] int[] _t = Array.Empty<int>();
    [NonSerialized] Bounds _bounds;

    public TrailRenderer()
    {
        castShadows = false;
        receiveShadows = false;
        sharedMaterial = Effects.DefaultTrailMaterial;
    }

    /// <summary>Points dropped so far that have not faded.</summary>
    public int positionCount => _count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _pos[(_head + index) % _pos.Length];
    }

    public void Clear() { _count = 0; _head = 0; }

    /// <summary>Adds a point at <paramref name="position"/> now.</summary>
    public void AddPosition(Vector3 position) => Push(position, Time.time);

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Effects.Track(this);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        Effects.Untrack(this);
    }

    void Push(Vector3 p, float t)
    {
        int cap = Math.Max(2, maxPoints);
        if (_pos.Length != cap)
        {
            var np = new Vector3[cap]; var nb = new float[cap];
            int keep = Math.Min(_count, cap);
            for (int i = 0; i < keep; i++) { int k = (_head + _count - keep + i) % Math.Max(1, _pos.Length); np[i] = _pos[k]; nb[i] = _born[k]; }
            _pos = np; _born = nb; _head = 0; _count = keep;
        }
        if (_count == cap) { _head = (_head + 1) % cap; _count--; }
        int at = (_head + _count) % cap;
        _pos[at] = p; _born[at] = t;
        _count++;
        _hadPoints = true;
    }

    /// <summary>Once a frame: drop faded points, add one where the object has got to.</summary>
    internal void Tick()
    {
        float now = Time.time;
        while (_count > 0 && now - _born[_head] > time) { _head = (_head + 1) % _pos.Length; _count--; }
        if (emitting)
        {
            var p = transform.position;
            if (_count == 0 || (p - _pos[(_head + _count - 1) % _pos.Length]).sqrMagnitude >= minVertexDistance * minVertexDistance)
                Push(p, now);
        }
        if (autodestruct && _hadPoints && _count == 0 && !emitting) Object.Destroy(gameObject);
    }

    public override Bounds bounds
    {
        get { GetCullBounds(out var b); return b; }
    }

    internal override bool GetCullBounds(out Bounds b)
    {
        if (_count == 0) { b = new Bounds(transform.position, Vector3.zero); return false; }
        var head = transform.position;
        var min = head; var max = head;
        for (int i = 0; i < _count; i++)
        {
            var p = _pos[(_head + i) % _pos.Length];
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        b = new Bounds((min + max) * 0.5f, max - min);
        b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
        _bounds = b;
        return true;
    }

    internal override void Submit(DrawQueue q)
    {
        // the points, newest first: the object itself, then the dropped points back to the oldest
        int n = _count + 1;
        if (n < 2) return;
        EnsureBuffers(n);
        float now = Time.time;
        var headPos = transform.position;
        var facing = alignment == LineAlignment.TransformZ ? transform.forward : Vector3.zero;
        float total = 0;
        var prev = headPos;
        for (int i = 0; i < n; i++)
        {
            var p = i == 0 ? headPos : _pos[(_head + _count - i) % _pos.Length];
            if (i > 0) total += (p - prev).magnitude;
            prev = p;
            var next = i + 1 < n ? _pos[(_head + _count - i - 1) % _pos.Length] : p;
            var back = i > 0 ? (i == 1 ? headPos : _pos[(_head + _count - i + 1) % _pos.Length]) : p;
            var dir = next - back;
            if (dir.sqrMagnitude < 1e-12f) dir = i > 0 ? p - back : next - p;
            if (dir.sqrMagnitude < 1e-12f) dir = Vector3.forward;
            var normal = alignment == LineAlignment.TransformZ ? facing : (q.orthographic ? -q.forward : q.position - p);
            var side = Vector3.Cross(dir, normal);
            side = side.sqrMagnitude > 1e-12f ? side.normalized : q.right;
            float age = i == 0 ? 0f : Mathf.Clamp01((now - _born[(_head + _count - i) % _pos.Length]) / MathF.Max(0.0001f, time));
            float w = Mathf.Lerp(startWidth, endWidth, age) * widthMultiplier * 0.5f;
            Color32 c = colorGradient.Evaluate(age);
            int v = i * 2;
            _v[v] = p - side * w; _v[v + 1] = p + side * w;
            var nn = normal.sqrMagnitude > 0 ? normal.normalized : Vector3.up;
            _n[v] = nn; _n[v + 1] = nn;
            _c[v] = c; _c[v + 1] = c;
            _uv[v] = new Vector2(total, 0); _uv[v + 1] = new Vector2(total, 1);
        }
        if (total > 0)
            for (int i = 0; i < n * 2; i++) _uv[i].x /= total;
        _mesh!.SetDirect(_v, _n, _uv, _c, _t, n * 2, (n - 1) * 6);
        _mesh.bounds = _bounds;
        var mats = MaterialsRef;
        q.Add(this, _mesh, 0, mats.Length > 0 ? mats[0] : Effects.DefaultTrailMaterial, Matrix4x4.identity, null, Color.white, true);
    }

    void EnsureBuffers(int n)
    {
        if (_mesh == null) { _mesh = new Mesh { name = "Trail" }; _mesh.MarkDynamic(); }
        if (_v.Length >= n * 2) return;
        int cap = Math.Max(n, Math.Max(2, maxPoints) + 1);
        _v = new Vector3[cap * 2]; _n = new Vector3[cap * 2]; _uv = new Vector2[cap * 2]; _c = new Color32[cap * 2];
        _t = new int[(cap - 1) * 6];
        for (int i = 0; i + 1 < cap; i++)
        {
            int a = i * 2, k = i * 6;
            _t[k] = a; _t[k + 1] = a + 2; _t[k + 2] = a + 3; _t[k + 3] = a; _t[k + 4] = a + 3; _t[k + 5] = a + 1;
        }
    }

    internal override void EngineDestroy()
    {
        if (_mesh != null) RenderResources.Release(_mesh);
    }
}
