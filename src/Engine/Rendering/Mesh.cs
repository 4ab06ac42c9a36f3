using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// Triangle geometry in memory: vertices, normals, texture coordinates, colours, and one triangle list per
/// sub-mesh (each sub-mesh drawn with the renderer's material of the same index). The renderer uploads it lazily.
/// </summary>
public sealed class Mesh : Object
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color32[] _colors = Array.Empty<Color32>();
    readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    Bounds _bounds;

    /// <summary>Bumped on every change; the renderer and mesh colliders rebuild when it moves.</summary>
    [NonSerialized] internal int revision;
    [NonSerialized] internal object? gpu;
    public bool isDynamic { get; private set; }

    public Mesh() { name = "Mesh"; }

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = (Vector3[])value.Clone(); liveVertexCount = liveIndexCount = -1; revision++; }
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = (Vector3[])value.Clone(); revision++; }
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])value.Clone(); revision++; }
    }

    public Color32[] colors32
    {
        get => (Color32[])_colors.Clone();
        set { _colors = (Color32[])value.Clone(); revision++; }
    }

    public Color[] colors
    {
        get { var r = new Color[_colors.Length]; for (int i = 0; i < r.Length; i++) r[i] = _colors[i]; return r; }
        set { var c = new Color32[value.Length]; for (int i = 0; i < c.Length; i++) c[i] = value[i]; _colors = c; revision++; }
    }

    /// <summary>All sub-meshes' triangles in one list (setting it makes a single sub-mesh).</summary>
    public int[] triangles
    {
        get
        {
            var all = new List<int>();
            foreach (var s in _subMeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            CheckIndices(value);
            _subMeshes.Clear();
            _subMeshes.Add((int[])value.Clone());
            revision++;
        }
    }

    public int vertexCount => _vertices.Length;

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) value = 1;
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            revision++;
        }
    }

    public void SetTriangles(int[] tris, int submesh)
    {
        CheckIndices(tris);
        if (submesh >= _subMeshes.Count) subMeshCount = submesh + 1;
        _subMeshes[submesh] = (int[])tris.Clone();
        revision++;
    }

    public void SetTriangles(List<int> tris, int submesh)
    {
        if (!_adopted && submesh < _subMeshes.Count && _subMeshes[submesh].Length == tris.Count)
        {
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tris);
            foreach (var i in span)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"triangle index {i} is out of range for {_vertices.Length} vertices");
            span.CopyTo(_subMeshes[submesh]);
            revision++;
            return;
        }
        SetTriangles(tris.ToArray(), submesh);
    }
    public int[] GetTriangles(int submesh) => (int[])_subMeshes[submesh].Clone();

    // The list setters reuse this mesh's own arrays when the length is unchanged, so a mesh rebuilt every frame
    // from the same lists allocates nothing.
    public void SetVertices(List<Vector3> v) { CopyInto(ref _vertices, v); revision++; }
    public void SetNormals(List<Vector3> n) { CopyInto(ref _normals, n); revision++; }
    public void SetUVs(int channel, List<Vector2> uvs) { if (channel == 0) { CopyInto(ref _uv, uvs); revision++; } }
    public void SetColors(List<Color32> c) { CopyInto(ref _colors, c); revision++; }
    public void SetColors(List<Color> c) => colors = c.ToArray();

    [NonSerialized] bool _adopted; // arrays handed in by SetDirect belong to the caller

    void CopyInto<T>(ref T[] target, List<T> source)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source);
        if (_adopted || target.Length != span.Length) { target = span.ToArray(); return; }
        span.CopyTo(target);
    }

    /// <summary>Number of indices in a sub-mesh.</summary>
    public uint GetIndexCount(int submesh) => (uint)_subMeshes[submesh].Length;
    public void UploadMeshData(bool markNoLongerReadable) { }
    public void RecalculateTangents() { }

    /// <summary>
    /// Replaces this mesh with the combined meshes: each entry adds its sub-mesh <see cref="CombineInstance.subMeshIndex"/>
    /// (all of them when -1) through its transform; with <paramref name="mergeSubMeshes"/> all into one sub-mesh,
    /// otherwise one sub-mesh per entry.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        var d = new MeshData();
        for (int i = 0; i < combine.Length; i++)
        {
            var ci = combine[i];
            if (ci.mesh == null) continue;
            d.transform = useMatrices ? ci.transform : Matrix4x4.identity;
            int into = mergeSubMeshes ? 0 : i;
            if (ci.subMeshIndex < 0 || ci.mesh.subMeshCount == 1 && ci.subMeshIndex == 0) d.Append(ci.mesh, into);
            else
            {
                var part = new Mesh();
                part._vertices = ci.mesh._vertices; part._normals = ci.mesh._normals; part._uv = ci.mesh._uv; part._colors = ci.mesh._colors;
                part._subMeshes[0] = ci.mesh._subMeshes[Math.Min(ci.subMeshIndex, ci.mesh._subMeshes.Count - 1)];
                d.Append(part, into);
            }
        }
        var m = d.ToMesh(name);
        _vertices = m._vertices; _normals = m._normals; _uv = m._uv; _colors = m._colors;
        _subMeshes.Clear();
        _subMeshes.AddRange(m._subMeshes);
        _bounds = m._bounds;
        _adopted = false;
        revision++;
    }

    /// <summary>Read-only views for the renderer and colliders (no copies).</summary>
    internal Vector3[] VerticesRef => _vertices;
    internal Vector3[] NormalsRef => _normals;
    internal Vector2[] UvRef => _uv;
    internal Color32[] ColorsRef => _colors;
    internal int[] SubMeshRef(int i) => _subMeshes[i];

    /// <summary>
    /// For meshes that draw only the front of their buffers (effects): how many vertices and indices of sub-mesh 0
    /// are live; -1 means all of them.
    /// </summary>
    [NonSerialized] internal int liveVertexCount = -1, liveIndexCount = -1;

    /// <summary>Vertex count the renderer uploads.</summary>
    internal int LiveVertexCount => liveVertexCount >= 0 ? Math.Min(liveVertexCount, _vertices.Length) : _vertices.Length;

    /// <summary>Index count of a sub-mesh the renderer draws.</summary>
    internal int LiveIndexCount(int sub)
    {
        int n = _subMeshes[sub].Length;
        return sub == 0 && liveIndexCount >= 0 ? Math.Min(liveIndexCount, n) : n;
    }

    /// <summary>Adopts the given arrays but draws only their first vertices and indices (buffers sized for the most).</summary>
    internal void SetDirect(Vector3[] v, Vector3[] n, Vector2[] uv, Color32[] c, int[] tris, int vertexCount, int indexCount)
    {
        SetDirect(v, n, uv, c, tris);
        liveVertexCount = vertexCount;
        liveIndexCount = indexCount;
    }

    /// <summary>Replaces the data in place, reusing the given arrays (dynamic meshes rebuilt every frame).</summary>
    internal void SetDirect(Vector3[] v, Vector3[] n, Vector2[] uv, Color32[] c, int[] tris)
    {
        liveVertexCount = liveIndexCount = -1;
        _vertices = v; _normals = n; _uv = uv; _colors = c;
        _subMeshes.Clear();
        _subMeshes.Add(tris);
        _adopted = true;
        revision++;
    }

    public Bounds bounds { get => _bounds; set => _bounds = value; }

    public void Clear()
    {
        _adopted = false;
        liveVertexCount = liveIndexCount = -1;
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        _bounds = default;
        revision++;
    }

    public void MarkDynamic() => isDynamic = true;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        var min = _vertices[0]; var max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = !_adopted && _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        foreach (var tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += fn; n[b] += fn; n[c] += fn;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].sqrMagnitude > 0 ? n[i].normalized : Vector3.up;
        _normals = n;
        revision++;
    }

    void CheckIndices(int[] tris)
    {
        if (tris.Length % 3 != 0) throw new ArgumentException("triangle list length must be a multiple of 3");
        foreach (var i in tris)
            if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"triangle index {i} is out of range for {_vertices.Length} vertices");
    }

    internal override Object CloneAsset()
    {
        var m = new Mesh
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color32[])_colors.Clone(),
            _bounds = _bounds,
            isDynamic = isDynamic,
            name = name,
        };
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        return m;
    }

    internal override void EngineRelease() => RenderResources.Release(this);
}
