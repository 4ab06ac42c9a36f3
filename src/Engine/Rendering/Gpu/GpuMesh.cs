using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Harrowline.Engine;

/// <summary>
/// A mesh on the GPU: one vertex array with position, uv, normal and colour buffers, and 16-bit indices with a
/// range per sub-mesh. Meshes of more than 65,535 vertices are drawn without indices (triangles spelled out).
/// Uploaded on first draw and again whenever the mesh's revision moves; buffers are reused while they are big
/// enough, so a dynamic mesh rebuilt every frame costs no managed allocation once its buffers exist.
/// </summary>
internal sealed class GpuMesh
{
    internal uint vao, vboPos, vboUv, vboNormal, vboColor, ebo;
    internal int vertexCapacity, indexCapacity;
    internal int revision = int.MinValue;
    internal bool indexed;
    internal int[] subStart = new int[1], subCount = new int[1];
    internal int subMeshes;

    // every GPU copy with a weak link to its mesh: a mesh the game dropped without destroying it is collected,
    // and its buffers are freed by the next sweep
    readonly WeakReference<Mesh> _owner;
    static readonly List<GpuMesh> s_live = new(256);

    GpuMesh(Mesh owner) { _owner = new WeakReference<Mesh>(owner); }

    // scratch for filling in missing attributes and converting indices, grown on demand
    static Vector3[] s_vec3 = new Vector3[256];
    static Vector3[] s_vec3b = new Vector3[256];
    static Vector2[] s_vec2 = new Vector2[256];
    static Color32[] s_col = new Color32[256];
    static ushort[] s_idx = new ushort[1024];

    /// <summary>The mesh's GPU copy, uploaded or refreshed as needed; null when it has nothing to draw.</summary>
    internal static GpuMesh? Get(Mesh m)
    {
        var g = m.gpu as GpuMesh;
        if (g != null && g.revision == m.revision) return g.subMeshes > 0 ? g : null;
        if (g == null)
        {
            g = new GpuMesh(m);
            m.gpu = g;
            s_live.Add(g);
        }
        g.Upload(m);
        return g.subMeshes > 0 ? g : null;
    }

    unsafe void Upload(Mesh m)
    {
        revision = m.revision;
        var v = m.VerticesRef;
        int n = m.LiveVertexCount;
        int subs = m.subMeshCount;
        int totalIdx = 0;
        for (int s = 0; s < subs; s++) totalIdx += m.LiveIndexCount(s);
        if (n == 0 || totalIdx == 0) { subMeshes = 0; return; }
        if (subStart.Length < subs) { subStart = new int[subs]; subCount = new int[subs]; }
        subMeshes = subs;
        bool dynamic = m.isDynamic;

        if (n <= 65535)
        {
            EnsureBuffers(n, totalIdx, true, dynamic);
            Rlgl.EnableVertexArray(vao);
            UploadAttributes(m, n);
            if (s_idx.Length < totalIdx) s_idx = new ushort[Grow(totalIdx)];
            int at = 0;
            for (int s = 0; s < subs; s++)
            {
                var tris = m.SubMeshRef(s);
                int count = m.LiveIndexCount(s);
                subStart[s] = at;
                subCount[s] = count;
                for (int i = 0; i < count; i++)
                {
                    int k = tris[i];
                    // an index past the live vertices would read outside the buffers: point it at vertex 0
                    s_idx[at + i] = (uint)k < (uint)n ? (ushort)k : (ushort)0;
                }
                at += count;
            }
            fixed (ushort* p = s_idx) Rlgl.UpdateVertexBufferElements(ebo, p, totalIdx * sizeof(ushort), 0);
            indexed = true;
        }
        else
        {
            // spell the triangles out: every index becomes its own vertex
            EnsureBuffers(totalIdx, 0, false, dynamic);
            Rlgl.EnableVertexArray(vao);
            EnsureScratch(totalIdx);
            var nr = m.NormalsRef; var uv = m.UvRef; var c = m.ColorsRef;
            int at = 0;
            for (int s = 0; s < subs; s++)
            {
                var tris = m.SubMeshRef(s);
                int count = m.LiveIndexCount(s);
                subStart[s] = at;
                subCount[s] = count;
                for (int i = 0; i < count; i++, at++)
                {
                    int k = tris[i];
                    if ((uint)k >= (uint)n) k = 0;
                    s_vec3[at] = v[k];
                    s_vec3b[at] = nr.Length >= n ? nr[k] : Vector3.up;
                    s_vec2[at] = uv.Length >= n ? uv[k] : default;
                    s_col[at] = c.Length >= n ? c[k] : new Color32(255, 255, 255, 255);
                }
            }
            fixed (Vector3* p = s_vec3) Rlgl.UpdateVertexBuffer(vboPos, p, totalIdx * 12, 0);
            fixed (Vector3* p = s_vec3b) Rlgl.UpdateVertexBuffer(vboNormal, p, totalIdx * 12, 0);
            fixed (Vector2* p = s_vec2) Rlgl.UpdateVertexBuffer(vboUv, p, totalIdx * 8, 0);
            fixed (Color32* p = s_col) Rlgl.UpdateVertexBuffer(vboColor, p, totalIdx * 4, 0);
            indexed = false;
        }
        Rlgl.DisableVertexArray();
    }

    unsafe void UploadAttributes(Mesh m, int n)
    {
        var v = m.VerticesRef; var nr = m.NormalsRef; var uv = m.UvRef; var c = m.ColorsRef;
        fixed (Vector3* p = v) Rlgl.UpdateVertexBuffer(vboPos, p, n * 12, 0);
        if (nr.Length >= n) { fixed (Vector3* p = nr) Rlgl.UpdateVertexBuffer(vboNormal, p, n * 12, 0); }
        else
        {
            EnsureScratch(n);
            for (int i = 0; i < n; i++) s_vec3b[i] = Vector3.up;
            fixed (Vector3* p = s_vec3b) Rlgl.UpdateVertexBuffer(vboNormal, p, n * 12, 0);
        }
        if (uv.Length >= n) { fixed (Vector2* p = uv) Rlgl.UpdateVertexBuffer(vboUv, p, n * 8, 0); }
        else
        {
            EnsureScratch(n);
            Array.Clear(s_vec2, 0, n);
            fixed (Vector2* p = s_vec2) Rlgl.UpdateVertexBuffer(vboUv, p, n * 8, 0);
        }
        if (c.Length >= n) { fixed (Color32* p = c) Rlgl.UpdateVertexBuffer(vboColor, p, n * 4, 0); }
        else
        {
            EnsureScratch(n);
            for (int i = 0; i < n; i++) s_col[i] = new Color32(255, 255, 255, 255);
            fixed (Color32* p = s_col) Rlgl.UpdateVertexBuffer(vboColor, p, n * 4, 0);
        }
    }

    static int Grow(int n) => Math.Max(n, n + n / 2);

    static void EnsureScratch(int n)
    {
        if (s_vec3.Length >= n) return;
        int size = Grow(n);
        s_vec3 = new Vector3[size];
        s_vec3b = new Vector3[size];
        s_vec2 = new Vector2[size];
        s_col = new Color32[size];
    }

    /// <summary>Makes (or remakes, bigger) the vertex array and its buffers.</summary>
    unsafe void EnsureBuffers(int vertices, int indices, bool withIndices, bool dynamic)
    {
        bool needVerts = vao == 0 || vertexCapacity < vertices;
        bool needIdx = withIndices && (ebo == 0 || indexCapacity < indices);
        if (!needVerts && !needIdx) return;
        Free();
        vertexCapacity = dynamic ? Grow(vertices) : vertices;
        indexCapacity = withIndices ? (dynamic ? Grow(indices) : indices) : 0;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vboPos = Rlgl.LoadVertexBuffer(null, vertexCapacity * 12, dynamic);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        vboUv = Rlgl.LoadVertexBuffer(null, vertexCapacity * 8, dynamic);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        vboNormal = Rlgl.LoadVertexBuffer(null, vertexCapacity * 12, dynamic);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        vboColor = Rlgl.LoadVertexBuffer(null, vertexCapacity * 4, dynamic);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        if (withIndices) ebo = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(ushort), dynamic);
        // the per-instance model matrix: four columns, pointed at the instance buffer before each draw
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(InstanceLocation + c);
            Rlgl.SetVertexAttributeDivisor(InstanceLocation + c, 1);
        }
        Rlgl.DisableVertexArray();
    }

    void Free()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(vboPos);
        Rlgl.UnloadVertexBuffer(vboUv);
        Rlgl.UnloadVertexBuffer(vboNormal);
        Rlgl.UnloadVertexBuffer(vboColor);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        Rlgl.UnloadVertexArray(vao);
        vao = vboPos = vboUv = vboNormal = vboColor = ebo = 0;
        vertexCapacity = indexCapacity = 0;
    }

    /// <summary>First of the four attribute slots of the per-instance model matrix.</summary>
    internal const uint InstanceLocation = 10;

    /// <summary>
    /// Draws sub-mesh <paramref name="sub"/> <paramref name="instances"/> times, the model matrices taken from
    /// <paramref name="instanceBuffer"/> starting at matrix <paramref name="firstInstance"/>.
    /// </summary>
    internal unsafe void DrawSub(int sub, uint instanceBuffer, int firstInstance, int instances)
    {
        if (sub >= subMeshes || subCount[sub] == 0 || instances <= 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int offset = firstInstance * 64;
        for (uint c = 0; c < 4; c++)
            Rlgl.SetVertexAttribute(InstanceLocation + c, 4, Rlgl.FLOAT, false, 64, offset + (int)c * 16);
        if (indexed) Rlgl.DrawVertexArrayElementsInstanced(subStart[sub], subCount[sub], null, instances);
        else Rlgl.DrawVertexArrayInstanced(subStart[sub], subCount[sub], instances);
    }

    /// <summary>Frees one mesh's GPU copy (mesh destroyed).</summary>
    internal static void Release(Mesh m)
    {
        if (m.gpu is not GpuMesh g) return;
        if (WindowHost.IsOpen) g.Free();
        m.gpu = null;
        s_live.Remove(g);
    }

    /// <summary>Frees the buffers of meshes that have been garbage collected.</summary>
    internal static void Sweep()
    {
        for (int i = s_live.Count - 1; i >= 0; i--)
        {
            var g = s_live[i];
            if (g._owner.TryGetTarget(out _)) continue;
            if (WindowHost.IsOpen) g.Free();
            s_live[i] = s_live[^1];
            s_live.RemoveAt(s_live.Count - 1);
        }
    }

    /// <summary>The window is closing: every GPU copy goes (the context goes with it).</summary>
    internal static void ReleaseAll()
    {
        foreach (var g in s_live)
        {
            if (WindowHost.IsOpen) g.Free();
            if (g._owner.TryGetTarget(out var m)) m.gpu = null;
        }
        s_live.Clear();
    }

    internal static int LiveCount => s_live.Count;
}
