using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// Geometry being put together: vertices with normals, texture coordinates and colours, and a triangle list per
/// sub-mesh. Everything added goes through the current <see cref="transform"/>, lands in sub-mesh
/// <see cref="subMesh"/> and takes the vertex colour <see cref="color"/>, so parts can be placed, assigned to a
/// material slot and tinted as they are added. <see cref="ToMesh"/> makes the finished mesh.
/// <para>Triangles are clockwise when seen from their front, as everywhere in the engine.</para>
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> vertices = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<Color32> colors = new();
    readonly List<List<int>> _subMeshes = new() { new List<int>() };

    Matrix4x4 _transform = Matrix4x4.identity;
    Matrix4x4 _normalMatrix = Matrix4x4.identity;
    bool _mirrored;

    /// <summary>Sub-mesh (material slot) new triangles go to.</summary>
    public int subMesh;
    /// <summary>Vertex colour of new vertices.</summary>
    public Color32 color = new(255, 255, 255, 255);

    /// <summary>Placement of what is added next.</summary>
    public Matrix4x4 transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _normalMatrix = RenderMath.NormalMatrix(value);
            _mirrored = RenderMath.Determinant3x3(value) < 0;
        }
    }

    public void SetTransform(Vector3 position, Quaternion rotation, Vector3 scale) => transform = Matrix4x4.TRS(position, rotation, scale);
    public void SetTransform(Vector3 position, Quaternion rotation) => transform = Matrix4x4.TRS(position, rotation, Vector3.one);
    public void ResetTransform() => transform = Matrix4x4.identity;

    public int vertexCount => vertices.Count;
    public int subMeshCount => _subMeshes.Count;
    public List<int> Triangles(int sub) { EnsureSub(sub); return _subMeshes[sub]; }

    /// <summary>Adds a vertex (position and normal in the current transform); returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(_transform.MultiplyPoint3x4(position));
        var n = _normalMatrix.MultiplyVector(normal);
        normals.Add(n.sqrMagnitude > 1e-20f ? n.normalized : Vector3.up);
        uvs.Add(uv);
        colors.Add(color);
        return vertices.Count - 1;
    }

    /// <summary>A triangle, clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = Triangles(subMesh);
        if (_mirrored) { list.Add(a); list.Add(c); list.Add(b); }
        else { list.Add(a); list.Add(b); list.Add(c); }
    }

    /// <summary>A quad from its corners in clockwise order seen from the front (e.g. bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad from four corner positions (clockwise from the front) with its own vertices and face normal.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin, Vector2 uvMax)
    {
        var n = Vector3.Cross(b - a, c - a).normalized;
        int i0 = AddVertex(a, n, new Vector2(uvMin.x, uvMin.y));
        int i1 = AddVertex(b, n, new Vector2(uvMin.x, uvMax.y));
        int i2 = AddVertex(c, n, new Vector2(uvMax.x, uvMax.y));
        int i3 = AddVertex(d, n, new Vector2(uvMax.x, uvMin.y));
        AddQuad(i0, i1, i2, i3);
    }

    /// <summary>
    /// Adds a whole mesh through the current transform and colour (multiplied with the mesh's own colours).
    /// Sub-mesh i of the mesh goes to sub-mesh <see cref="subMesh"/> + i, or all of it to
    /// <paramref name="intoSubMesh"/> when that is 0 or more.
    /// </summary>
    public void Append(Mesh mesh, int intoSubMesh = -1)
    {
        int baseIndex = vertices.Count;
        var v = mesh.VerticesRef; var n = mesh.NormalsRef; var uv = mesh.UvRef; var c = mesh.ColorsRef;
        for (int i = 0; i < v.Length; i++)
        {
            var saved = color;
            if (c.Length == v.Length) color = Multiply(color, c[i]);
            AddVertex(v[i], n.Length == v.Length ? n[i] : Vector3.up, uv.Length == v.Length ? uv[i] : Vector2.zero);
            color = saved;
        }
        int keep = subMesh;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            subMesh = intoSubMesh >= 0 ? intoSubMesh : keep + s;
            var tris = mesh.SubMeshRef(s);
            for (int i = 0; i + 2 < tris.Length; i += 3) AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
        }
        subMesh = keep;
    }

    /// <summary>Adds another piece of geometry under the current transform (its own transform is ignored).</summary>
    public void Append(MeshData other, int intoSubMesh = -1)
    {
        int baseIndex = vertices.Count;
        for (int i = 0; i < other.vertices.Count; i++)
        {
            var saved = color;
            color = Multiply(color, other.colors[i]);
            AddVertex(other.vertices[i], other.normals[i], other.uvs[i]);
            color = saved;
        }
        int keep = subMesh;
        for (int s = 0; s < other._subMeshes.Count; s++)
        {
            subMesh = intoSubMesh >= 0 ? intoSubMesh : keep + s;
            var tris = other._subMeshes[s];
            for (int i = 0; i + 2 < tris.Count; i += 3) AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
        }
        subMesh = keep;
    }

    static Color32 Multiply(Color32 a, Color32 b)
        => new((byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)(a.a * b.a / 255));

    public void Clear()
    {
        vertices.Clear(); normals.Clear(); uvs.Clear(); colors.Clear();
        _subMeshes.Clear();
        _subMeshes.Add(new List<int>());
        subMesh = 0;
        color = new Color32(255, 255, 255, 255);
        ResetTransform();
    }

    void EnsureSub(int sub)
    {
        if (sub < 0) throw new ArgumentOutOfRangeException(nameof(sub));
        while (_subMeshes.Count <= sub) _subMeshes.Add(new List<int>());
    }

    /// <summary>The finished mesh, bounds computed. Empty trailing sub-meshes are kept (material slots stay in step).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh { name = name };
        m.SetVertices(vertices);
        m.SetNormals(normals);
        m.SetUVs(0, uvs);
        m.SetColors(colors);
        m.subMeshCount = _subMeshes.Count;
        for (int s = 0; s < _subMeshes.Count; s++) m.SetTriangles(_subMeshes[s], s);
        m.RecalculateBounds();
        return m;
    }
}
