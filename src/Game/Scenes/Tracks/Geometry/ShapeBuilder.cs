/// <summary>
/// Collects triangles for one mesh: positions, normals, texture coordinates and vertex colours, with one triangle
/// list per material slot. Shapes are placed through the current transform (<see cref="Push"/>/<see cref="Pop"/>),
/// so bikes and scenery can be described as "a box here, a cylinder there".
/// A triangle (a, b, c) faces along (b - a) x (c - a), the rule the engine's normals follow.
/// </summary>
public sealed class ShapeBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color32> _c = new();
    readonly List<List<int>> _sub = new() { new List<int>() };
    readonly Stack<Matrix4x4> _stack = new();
    Matrix4x4 _m = Matrix4x4.identity;
    int _slot;

    /// <summary>Colour given to the vertices of the next shapes (white keeps the material's colour).</summary>
    public Color32 Tint = new(255, 255, 255, 255);

    public int VertexCount => _v.Count;
    public int SlotCount => _sub.Count;

    /// <summary>Material slot (sub-mesh) the next triangles go to.</summary>
    public ShapeBuilder Slot(int slot)
    {
        while (_sub.Count <= slot) _sub.Add(new List<int>());
        _slot = slot;
        return this;
    }

    public ShapeBuilder Push(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _stack.Push(_m);
        _m = _m * Matrix4x4.TRS(position, rotation, scale);
        return this;
    }

    public ShapeBuilder Push(Vector3 position, Quaternion rotation) => Push(position, rotation, Vector3.one);
    public ShapeBuilder Push(Vector3 position) => Push(position, Quaternion.identity, Vector3.one);

    public ShapeBuilder Pop()
    {
        _m = _stack.Pop();
        return this;
    }

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(_m.MultiplyPoint3x4(p));
        var wn = _m.MultiplyVector(n);
        _n.Add(wn.sqrMagnitude > 1e-12f ? wn.normalized : Vector3.up);
        _uv.Add(uv);
        _c.Add(Tint);
        return _v.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var t = _sub[_slot];
        t.Add(a); t.Add(b); t.Add(c);
    }

    /// <summary>Quad a-b-c-d; its face looks along (b - a) x (c - a), the engine's front-face rule.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad from four corners (in order around the face) with its own normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvScale = default)
    {
        // the face looks along (b - a) x (c - a)
        var n = Vector3.Cross(b - a, c - a).normalized;
        if (uvScale == default) uvScale = Vector2.one;
        int i0 = AddVertex(a, n, new Vector2(0, 0));
        int i1 = AddVertex(b, n, new Vector2(uvScale.x, 0));
        int i2 = AddVertex(c, n, new Vector2(uvScale.x, uvScale.y));
        int i3 = AddVertex(d, n, new Vector2(0, uvScale.y));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned box (in the current transform) with the given centre and size.</summary>
    public ShapeBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.x, y * h.y, z * h.z);
        // each face: corners counter-clockwise seen from outside
        Face(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.forward, size.x, size.y);
        Face(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), Vector3.back, size.x, size.y);
        Face(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Vector3.right, size.z, size.y);
        Face(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), Vector3.left, size.z, size.y);
        Face(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), Vector3.up, size.x, size.z);
        Face(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Vector3.down, size.x, size.z);
        return this;
    }

    void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, float u, float v)
    {
        int i0 = AddVertex(a, n, new Vector2(0, 0));
        int i1 = AddVertex(b, n, new Vector2(u, 0));
        int i2 = AddVertex(c, n, new Vector2(u, v));
        int i3 = AddVertex(d, n, new Vector2(0, v));
        EmitFacing(i0, i1, i2, i3, n);
    }

    /// <summary>A cylinder (or cone when the radii differ) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public ShapeBuilder Cylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, int segments = 12, bool caps = true)
    {
        var axis = b - a;
        float len = axis.magnitude;
        if (len < 1e-6f) return this;
        var dir = axis / len;
        var side = Mathf.Abs(dir.y) < 0.95f ? Vector3.Cross(dir, Vector3.up).normalized : Vector3.Cross(dir, Vector3.right).normalized;
        var up = Vector3.Cross(side, dir);
        float slope = (radiusA - radiusB) / len;
        int start = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float ang = i * Mathf.PI * 2f / segments;
            var radial = side * Mathf.Cos(ang) + up * Mathf.Sin(ang);
            var n = (radial + dir * slope).normalized;
            AddVertex(a + radial * radiusA, n, new Vector2((float)i / segments, 0));
            AddVertex(b + radial * radiusB, n, new Vector2((float)i / segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int s0 = start + i * 2, s1 = s0 + 2;
            // quad (s0, s1, s1+1, s0+1) faces outward
            AddTriangle(s0, s0 + 1, s1);
            AddTriangle(s1, s0 + 1, s1 + 1);
        }
        if (caps)
        {
            if (radiusA > 1e-4f) Disc(a, -dir, side, up, radiusA, segments);
            if (radiusB > 1e-4f) Disc(b, dir, side, up, radiusB, segments);
        }
        return this;
    }

    public ShapeBuilder Cylinder(Vector3 a, Vector3 b, float radius, int segments = 12, bool caps = true)
        => Cylinder(a, b, radius, radius, segments, caps);

    void Disc(Vector3 c, Vector3 n, Vector3 side, Vector3 up, float r, int segments)
    {
        int centre = AddVertex(c, n, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float ang = i * Mathf.PI * 2f / segments;
            AddVertex(c + (side * Mathf.Cos(ang) + up * Mathf.Sin(ang)) * r, n, new Vector2(0.5f + 0.5f * Mathf.Cos(ang), 0.5f + 0.5f * Mathf.Sin(ang)));
        }
        // (centre, i, i + 1) faces along side x up
        bool flip = Vector3.Dot(Vector3.Cross(side, up), n) < 0;
        for (int i = 0; i < segments; i++)
        {
            if (flip) AddTriangle(centre, first + i + 1, first + i);
            else AddTriangle(centre, first + i, first + i + 1);
        }
    }

    public ShapeBuilder Sphere(Vector3 center, Vector3 radii, int rings = 8, int segments = 12)
    {
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = Mathf.PI * r / rings; // 0 top .. pi bottom
            float y = Mathf.Cos(phi), s = Mathf.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                float th = Mathf.PI * 2f * i / segments;
                var unit = new Vector3(s * Mathf.Cos(th), y, s * Mathf.Sin(th));
                var p = center + Vector3.Scale(unit, radii);
                var n = new Vector3(unit.x / Mathf.Max(radii.x, 1e-4f), unit.y / Mathf.Max(radii.y, 1e-4f), unit.z / Mathf.Max(radii.z, 1e-4f));
                AddVertex(p, n, new Vector2((float)i / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + r * row + i, b = a + 1, c = a + row, d = c + 1;
                if (r != 0) AddTriangle(a, b, c);
                if (r != rings - 1) AddTriangle(b, d, c);
            }
        return this;
    }

    public ShapeBuilder Sphere(Vector3 center, float radius, int rings = 8, int segments = 12)
        => Sphere(center, new Vector3(radius, radius, radius), rings, segments);

    /// <summary>
    /// A solid of revolution about the local X axis (wheels, tyres, lamps): <paramref name="profile"/> holds
    /// (x offset, radius) pairs from one end to the other.
    /// </summary>
    public ShapeBuilder LatheX(Vector3 center, IReadOnlyList<Vector2> profile, int segments = 16)
    {
        int start = VertexCount;
        int rows = profile.Count;
        for (int k = 0; k < rows; k++)
        {
            // normal from the profile's slope
            var prev = profile[Math.Max(0, k - 1)];
            var next = profile[Math.Min(rows - 1, k + 1)];
            var t = next - prev;
            var n2 = new Vector2(-t.y, t.x); // outward when x grows along the profile
            if (n2.sqrMagnitude < 1e-10f) n2 = new Vector2(0, 1);
            n2 = n2.normalized;
            for (int i = 0; i <= segments; i++)
            {
                float ang = Mathf.PI * 2f * i / segments;
                float cy = Mathf.Cos(ang), sz = Mathf.Sin(ang);
                var p = center + new Vector3(profile[k].x, profile[k].y * cy, profile[k].y * sz);
                var n = new Vector3(n2.x, n2.y * cy, n2.y * sz);
                AddVertex(p, n, new Vector2((float)i / segments, (float)k / Math.Max(1, rows - 1)));
            }
        }
        int row = segments + 1;
        for (int k = 0; k < rows - 1; k++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + k * row + i, b = a + 1, c = a + row, d = c + 1;
                AddTriangle(a, b, c);
                AddTriangle(b, d, c);
            }
        return this;
    }

    /// <summary>
    /// A flat outline in the local Y-Z plane (a side view: z forward, y up) given thickness along X: fairings,
    /// tanks, seats and number boards. The outline must be convex or star-shaped around its centroid.
    /// </summary>
    public ShapeBuilder ExtrudeX(IReadOnlyList<Vector2> outlineZY, float xCenter, float width, float bevel = 0f)
    {
        int n = outlineZY.Count;
        if (n < 3) return this;
        float hw = width * 0.5f;
        var centroid = Vector2.zero;
        foreach (var p in outlineZY) centroid += p;
        centroid /= n;
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = outlineZY[i]; var b = outlineZY[(i + 1) % n];
            area += a.x * b.y - b.x * a.y;
        }
        bool ccw = area > 0; // counter-clockwise in (z, y)
        // side faces: fan around the centroid, inset by the bevel
        Vector2 Inset(Vector2 p) => bevel <= 0 ? p : centroid + (p - centroid) * Mathf.Max(0.1f, 1f - bevel / Mathf.Max(0.01f, (p - centroid).magnitude));
        for (int side = -1; side <= 1; side += 2)
        {
            float x = xCenter + side * hw;
            var nrm = new Vector3(side, 0, 0);
            int c = AddVertex(new Vector3(x, centroid.y, centroid.x), nrm, new Vector2(centroid.x, centroid.y));
            int first = VertexCount;
            for (int i = 0; i < n; i++)
            {
                var p = Inset(outlineZY[i]);
                AddVertex(new Vector3(x, p.y, p.x), nrm, new Vector2(p.x, p.y));
            }
            var wn = _m.MultiplyVector(nrm);
            for (int i = 0; i < n; i++)
                TriFacing(c, first + i, first + (i + 1) % n, wn);
        }
        // rim: each edge a quad between the two sides (with a bevel: a slanted band from the inset outline)
        for (int i = 0; i < n; i++)
        {
            var a = outlineZY[i]; var b = outlineZY[(i + 1) % n];
            var e = b - a;
            var out2 = ccw ? new Vector2(e.y, -e.x) : new Vector2(-e.y, e.x);
            if (out2.sqrMagnitude < 1e-12f) continue;
            out2 = out2.normalized;
            var nrm = new Vector3(0, out2.y, out2.x);
            var ai = Inset(a); var bi = Inset(b);
            float xl = xCenter - hw, xr = xCenter + hw;
            float bl = bevel > 0 ? Mathf.Min(bevel, hw * 0.9f) : 0;
            int q0 = AddVertex(new Vector3(xl + bl, a.y, a.x), nrm, new Vector2(0, 0));
            int q1 = AddVertex(new Vector3(xl + bl, b.y, b.x), nrm, new Vector2(1, 0));
            int q2 = AddVertex(new Vector3(xr - bl, b.y, b.x), nrm, new Vector2(1, 1));
            int q3 = AddVertex(new Vector3(xr - bl, a.y, a.x), nrm, new Vector2(0, 1));
            EmitFacing(q0, q1, q2, q3, nrm);
            if (bl > 0)
            {
                var nl = (nrm + Vector3.left).normalized; var nr = (nrm + Vector3.right).normalized;
                int l0 = AddVertex(new Vector3(xl, ai.y, ai.x), nl, new Vector2(0, 0));
                int l1 = AddVertex(new Vector3(xl, bi.y, bi.x), nl, new Vector2(1, 0));
                int l2 = AddVertex(new Vector3(xl + bl, b.y, b.x), nl, new Vector2(1, 1));
                int l3 = AddVertex(new Vector3(xl + bl, a.y, a.x), nl, new Vector2(0, 1));
                EmitFacing(l0, l1, l2, l3, nl);
                int r0 = AddVertex(new Vector3(xr - bl, a.y, a.x), nr, new Vector2(0, 0));
                int r1 = AddVertex(new Vector3(xr - bl, b.y, b.x), nr, new Vector2(1, 0));
                int r2 = AddVertex(new Vector3(xr, bi.y, bi.x), nr, new Vector2(1, 1));
                int r3 = AddVertex(new Vector3(xr, ai.y, ai.x), nr, new Vector2(0, 1));
                EmitFacing(r0, r1, r2, r3, nr);
            }
        }
        return this;
    }

    /// <summary>Emits triangle a-b-c wound so that its face normal agrees with the world normal <paramref name="wn"/>.</summary>
    public void TriFacing(int a, int b, int c, Vector3 wn)
    {
        var fn = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(fn, wn) >= 0) AddTriangle(a, b, c); else AddTriangle(a, c, b);
    }

    /// <summary>Emits quad a-b-c-d with the winding whose face normal agrees with <paramref name="n"/> (local).</summary>
    void EmitFacing(int a, int b, int c, int d, Vector3 n)
    {
        var wn = _m.MultiplyVector(n);
        var fn = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(fn, wn) >= 0) { AddTriangle(a, b, c); AddTriangle(a, c, d); }
        else { AddTriangle(a, c, b); AddTriangle(a, d, c); }
    }

    /// <summary>
    /// A strip between two polylines of equal length (left and right edges), facing up: roads, kerbs, lines.
    /// <paramref name="v"/> gives the texture coordinate along the strip at each point.
    /// </summary>
    public void Strip(IReadOnlyList<Vector3> left, IReadOnlyList<Vector3> right, IReadOnlyList<float> v, IReadOnlyList<Vector3>? normals = null,
                      float uLeft = 0f, float uRight = 1f)
    {
        int n = left.Count;
        int start = VertexCount;
        for (int i = 0; i < n; i++)
        {
            Vector3 nrm;
            if (normals != null) nrm = normals[i];
            else
            {
                var fwd = left[Math.Min(n - 1, i + 1)] - left[Math.Max(0, i - 1)];
                nrm = Vector3.Cross(fwd, right[i] - left[i]).normalized;
                if (nrm.y < 0) nrm = -nrm;
            }
            AddVertex(left[i], nrm, new Vector2(uLeft, v[i]));
            AddVertex(right[i], nrm, new Vector2(uRight, v[i]));
        }
        for (int i = 0; i < n - 1; i++)
        {
            int l0 = start + i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            EmitUp(l0, r0, l1, r1);
        }
    }

    /// <summary>Two triangles of quad (l0, r0, r1, l1) wound so that their face normal points up.</summary>
    public void EmitUp(int l0, int r0, int l1, int r1)
    {
        var fn = Vector3.Cross(_v[r0] - _v[l0], _v[l1] - _v[l0]);
        if (fn.y >= 0) { AddTriangle(l0, r0, l1); AddTriangle(r0, r1, l1); }
        else { AddTriangle(l0, l1, r0); AddTriangle(r0, l1, r1); }
    }

    /// <summary>
    /// A vertical wall along a polyline from height <paramref name="bottom"/> to <paramref name="top"/> above each
    /// point, both faces.
    /// </summary>
    public void Wall(IReadOnlyList<Vector3> line, float bottom, float top, IReadOnlyList<float> v, bool bothSides = true)
    {
        int n = line.Count;
        for (int pass = 0; pass < (bothSides ? 2 : 1); pass++)
        {
            int start = VertexCount;
            for (int i = 0; i < n; i++)
            {
                var fwd = line[Math.Min(n - 1, i + 1)] - line[Math.Max(0, i - 1)];
                var nrm = Vector3.Cross(Vector3.up, fwd).normalized * (pass == 0 ? 1 : -1);
                AddVertex(line[i] + Vector3.up * bottom, nrm, new Vector2(v[i], 0));
                AddVertex(line[i] + Vector3.up * top, nrm, new Vector2(v[i], 1));
            }
            for (int i = 0; i < n - 1; i++)
            {
                int b0 = start + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
                var want = _n[b0];
                var fn = Vector3.Cross(_v[b1] - _v[b0], _v[t0] - _v[b0]);
                if (Vector3.Dot(fn, want) >= 0) { AddTriangle(b0, b1, t0); AddTriangle(b1, t1, t0); }
                else { AddTriangle(b0, t0, b1); AddTriangle(b1, t0, t1); }
            }
        }
    }

    /// <summary>Appends another builder's triangles (slot by slot) through the current transform.</summary>
    public void Append(ShapeBuilder other)
    {
        int baseIndex = VertexCount;
        for (int i = 0; i < other._v.Count; i++)
        {
            _v.Add(_m.MultiplyPoint3x4(other._v[i]));
            _n.Add(_m.MultiplyVector(other._n[i]).normalized);
            _uv.Add(other._uv[i]);
            _c.Add(other._c[i]);
        }
        for (int s = 0; s < other._sub.Count; s++)
        {
            Slot(s);
            foreach (var idx in other._sub[s]) _sub[s].Add(idx + baseIndex);
        }
        Slot(0);
    }

    /// <summary>The collected geometry as a mesh with one sub-mesh per slot used.</summary>
    public Mesh ToMesh(string name)
    {
        var m = new Mesh { name = name };
        m.SetVertices(_v);
        m.SetNormals(_n);
        m.SetUVs(0, _uv);
        m.SetColors(_c);
        m.subMeshCount = _sub.Count;
        for (int s = 0; s < _sub.Count; s++) m.SetTriangles(_sub[s], s);
        m.RecalculateBounds();
        return m;
    }

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _uv.Clear(); _c.Clear();
        _sub.Clear(); _sub.Add(new List<int>());
        _stack.Clear();
        _m = Matrix4x4.identity;
        _slot = 0;
    }
}
