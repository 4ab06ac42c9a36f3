using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>A point of a path to extrude along: centre, width, banking (degrees; positive tilts the right edge down).</summary>
public struct PathPoint
{
    public Vector3 position;
    public float width;
    public float banking;
    /// <summary>Up direction before banking; zero means world up.</summary>
    public Vector3 up;

    public PathPoint(Vector3 position, float width, float banking = 0f)
    {
        this.position = position; this.width = width; this.banking = banking; up = Vector3.zero;
    }
}

/// <summary>
/// A point of a cross-section, placed at right × (<see cref="across"/> × width / 2 + <see cref="offset"/>) + up ×
/// <see cref="height"/>: <see cref="across"/> -1 is the left edge of the path's width and 1 the right edge,
/// <see cref="offset"/> adds metres (a kerb of fixed width). <see cref="u"/> is the texture coordinate across; the
/// segment from this point to the next goes to sub-mesh <see cref="subMesh"/>.
/// </summary>
public struct ProfilePoint
{
    public float across;
    public float offset;
    public float height;
    public float u;
    public int subMesh;

    public ProfilePoint(float across, float offset, float height, float u, int subMesh = 0)
    {
        this.across = across; this.offset = offset; this.height = height; this.u = u; this.subMesh = subMesh;
    }
}

/// <summary>
/// Procedural meshes for game content. Each shape comes as a finished <see cref="Mesh"/> or added into a
/// <see cref="MeshData"/> (through its transform, sub-mesh and colour) so that parts can be combined.
/// Sizes follow the built-in primitives: unit cube, sphere of radius 0.5, cylinder and capsule 2 high.
/// </summary>
public static class MeshBuilder
{
    // ---- box -----------------------------------------------------------------------------------

    public static Mesh Box(Vector3 size) => Build("Box", d => Box(d, size, Vector3.zero));

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, 4 vertices per face, each face UV 0..1.</summary>
    public static void Box(MeshData d, Vector3 size, Vector3 center)
    {
        var h = size * 0.5f;
        Face(d, center, Vector3.right, Vector3.up, h.x, h.z, h.y);
        Face(d, center, Vector3.left, Vector3.up, h.x, h.z, h.y);
        Face(d, center, Vector3.up, Vector3.forward, h.y, h.x, h.z);
        Face(d, center, Vector3.down, Vector3.forward, h.y, h.x, h.z);
        Face(d, center, Vector3.forward, Vector3.up, h.z, h.x, h.y);
        Face(d, center, Vector3.back, Vector3.up, h.z, h.x, h.y);
    }

    static void Face(MeshData d, Vector3 c, Vector3 n, Vector3 up, float depth, float halfW, float halfH)
    {
        var right = Vector3.Cross(up, -n); // right as seen from outside, looking at the face
        var o = c + n * depth;
        var r = right * halfW; var u = up * halfH;
        int a = d.AddVertex(o - r - u, n, new Vector2(0, 0));
        int b = d.AddVertex(o - r + u, n, new Vector2(0, 1));
        int cc = d.AddVertex(o + r + u, n, new Vector2(1, 1));
        int e = d.AddVertex(o + r - u, n, new Vector2(1, 0));
        d.AddQuad(a, b, cc, e);
    }

    // ---- sphere, lathe and friends ---------------------------------------------------------------

    public static Mesh Sphere(float radius = 0.5f, int longitude = 24, int latitude = 16)
        => Build("Sphere", d => Sphere(d, radius, longitude, latitude));

    /// <summary>A UV sphere round the origin.</summary>
    public static void Sphere(MeshData d, float radius, int longitude = 24, int latitude = 16)
    {
        latitude = Math.Max(2, latitude);
        var profile = new Vector2[latitude + 1];
        for (int j = 0; j <= latitude; j++)
        {
            float t = (float)j / latitude * MathF.PI;
            profile[j] = new Vector2(MathF.Sin(t) * radius, -MathF.Cos(t) * radius);
        }
        // exact poles
        profile[0] = new Vector2(0, -radius);
        profile[latitude] = new Vector2(0, radius);
        var normals = new Vector2[profile.Length];
        for (int j = 0; j < profile.Length; j++) normals[j] = profile[j].normalized;
        LatheCore(d, profile, normals, longitude);
    }

    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
        => Build("Capsule", d => Capsule(d, radius, height, segments, capRings));

    /// <summary>A capsule along Y, <paramref name="height"/> from end to end (at least two radii).</summary>
    public static void Capsule(MeshData d, float radius, float height, int segments = 24, int capRings = 8)
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0, height * 0.5f - radius);
        var profile = new Vector2[2 * (capRings + 1)];
        var normals = new Vector2[profile.Length];
        for (int j = 0; j <= capRings; j++)
        {
            float t = (float)j / capRings * MathF.PI * 0.5f;
            // lower cap from the pole up to the equator, then the upper cap from its equator to the pole
            normals[j] = new Vector2(MathF.Sin(t), -MathF.Cos(t));
            normals[capRings + 1 + j] = new Vector2(MathF.Cos(t), MathF.Sin(t));
        }
        normals[0] = new Vector2(0, -1);
        normals[^1] = new Vector2(0, 1);
        for (int j = 0; j < profile.Length; j++)
        {
            float cy = j <= capRings ? -half : half;
            profile[j] = new Vector2(normals[j].x * radius, cy + normals[j].y * radius);
        }
        profile[0].x = 0; profile[^1].x = 0;
        LatheCore(d, profile, normals, segments);
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, bool caps = true)
        => Build("Cylinder", d => Cylinder(d, radius, radius, height, segments, caps));

    /// <summary>A cylinder (or truncated cone) along Y centred on the origin, with flat caps.</summary>
    public static void Cylinder(MeshData d, float bottomRadius, float topRadius, float height, int segments = 24, bool caps = true)
    {
        float h = height * 0.5f;
        Lathe(d, new[] { new Vector2(bottomRadius, -h), new Vector2(topRadius, h) }, segments, true);
        if (caps)
        {
            if (topRadius > 0) Disc(d, new Vector3(0, h, 0), topRadius, segments, true);
            if (bottomRadius > 0) Disc(d, new Vector3(0, -h, 0), bottomRadius, segments, false);
        }
    }

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, bool cap = true)
        => Build("Cone", d => Cone(d, radius, height, segments, cap));

    /// <summary>A cone standing on the XZ plane: base of <paramref name="radius"/> at y = 0, tip at y = <paramref name="height"/>.</summary>
    public static void Cone(MeshData d, float radius, float height, int segments = 24, bool cap = true)
    {
        Lathe(d, new[] { new Vector2(radius, 0), new Vector2(0, height) }, segments, true);
        if (cap) Disc(d, Vector3.zero, radius, segments, false);
    }

    /// <summary>A flat disc in the XZ plane facing up (or down).</summary>
    public static void Disc(MeshData d, Vector3 center, float radius, int segments, bool facingUp)
    {
        segments = Math.Max(3, segments);
        var n = facingUp ? Vector3.up : Vector3.down;
        int c = d.AddVertex(center, n, new Vector2(0.5f, 0.5f));
        int first = d.vertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = (float)i / segments * MathF.PI * 2f;
            float x = MathF.Cos(a), z = MathF.Sin(a);
            d.AddVertex(center + new Vector3(x * radius, 0, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            // seen from above the ring runs anticlockwise, so the upper face takes it backwards
            if (facingUp) d.AddTriangle(c, first + i + 1, first + i);
            else d.AddTriangle(c, first + i, first + i + 1);
        }
    }

    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int majorSegments = 32, int minorSegments = 12)
        => Build("Torus", d => Torus(d, majorRadius, minorRadius, majorSegments, minorSegments));

    /// <summary>A ring round the Y axis (a tyre lying flat; turn it for a wheel).</summary>
    public static void Torus(MeshData d, float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 12)
    {
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        int start = d.vertexCount;
        for (int i = 0; i <= majorSegments; i++)
        {
            float u = (float)i / majorSegments * MathF.PI * 2f;
            float cu = MathF.Cos(u), su = MathF.Sin(u);
            for (int j = 0; j <= minorSegments; j++)
            {
                float v = (float)j / minorSegments * MathF.PI * 2f;
                float cv = MathF.Cos(v), sv = MathF.Sin(v);
                var n = new Vector3(cv * cu, sv, cv * su);
                var p = new Vector3(majorRadius * cu, 0, majorRadius * su) + n * minorRadius;
                d.AddVertex(p, n, new Vector2((float)i / majorSegments, (float)j / minorSegments));
            }
        }
        int stride = minorSegments + 1;
        for (int i = 0; i < majorSegments; i++)
            for (int j = 0; j < minorSegments; j++)
            {
                int a = start + i * stride + j;
                d.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
    }

    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, bool smooth = true)
        => Build("Lathe", d => Lathe(d, profile, segments, smooth));

    /// <summary>
    /// Revolves a profile round the Y axis: each point is (radius, height), listed from the bottom up, so that the
    /// surface faces outward. Smooth shading averages the normals at the profile's points; otherwise each
    /// profile segment is a flat band.
    /// </summary>
    public static void Lathe(MeshData d, IReadOnlyList<Vector2> profile, int segments = 24, bool smooth = true)
    {
        if (profile.Count < 2) throw new ArgumentException("a profile needs at least two points", nameof(profile));
        if (smooth)
        {
            var pts = new Vector2[profile.Count];
            var normals = new Vector2[profile.Count];
            for (int j = 0; j < pts.Length; j++) pts[j] = profile[j];
            for (int j = 0; j < pts.Length; j++)
            {
                var n = Vector2.zero;
                if (j > 0) n += SegmentNormal(pts[j - 1], pts[j]);
                if (j < pts.Length - 1) n += SegmentNormal(pts[j], pts[j + 1]);
                normals[j] = n.sqrMagnitude > 1e-12f ? n.normalized : new Vector2(1, 0);
            }
            LatheCore(d, pts, normals, segments);
        }
        else
        {
            for (int j = 0; j + 1 < profile.Count; j++)
            {
                var n = SegmentNormal(profile[j], profile[j + 1]);
                LatheCore(d, new[] { profile[j], profile[j + 1] }, new[] { n, n }, segments);
            }
        }
    }

    static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        var dir = b - a;
        var n = new Vector2(dir.y, -dir.x);
        return n.sqrMagnitude > 1e-12f ? n.normalized : new Vector2(1, 0);
    }

    /// <summary>Rings of the profile round Y; <paramref name="n2"/> holds each profile point's (radial, up) normal.</summary>
    static void LatheCore(MeshData d, Vector2[] profile, Vector2[] n2, int segments)
    {
        segments = Math.Max(3, segments);
        // v runs along the profile by length
        var v = new float[profile.Length];
        for (int j = 1; j < profile.Length; j++) v[j] = v[j - 1] + (profile[j] - profile[j - 1]).magnitude;
        float total = v[^1] > 0 ? v[^1] : 1f;

        int start = d.vertexCount;
        int rows = profile.Length;
        for (int i = 0; i <= segments; i++)
        {
            float a = (float)i / segments * MathF.PI * 2f;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            for (int j = 0; j < rows; j++)
            {
                var p = profile[j];
                var n = n2[j];
                d.AddVertex(new Vector3(p.x * ca, p.y, p.x * sa), new Vector3(n.x * ca, n.y, n.x * sa), new Vector2((float)i / segments, v[j] / total));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j + 1 < rows; j++)
            {
                int a = start + i * rows + j;      // bottom-left
                int b = a + 1;                     // top-left
                int c = a + rows + 1;              // top-right
                int e = a + rows;                  // bottom-right
                bool bottomPinched = MathF.Abs(profile[j].x) < 1e-6f;
                bool topPinched = MathF.Abs(profile[j + 1].x) < 1e-6f;
                if (bottomPinched && topPinched) continue;
                if (!topPinched) d.AddTriangle(a, b, c);
                if (!bottomPinched) d.AddTriangle(a, c, e);
            }
    }

    // ---- flat things ---------------------------------------------------------------------------

    /// <summary>The built-in plane: <paramref name="width"/> × <paramref name="depth"/> in XZ, facing up, centred.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segmentsX = 10, int segmentsZ = 10)
        => Build("Plane", d => Grid(d, width, depth, segmentsX, segmentsZ, null, 1f));

    /// <summary>The built-in quad: 1 × 1 in XY facing -Z (seen by a camera looking along +Z), centred.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
        => Build("Quad", d => Quad(d, width, height));

    public static void Quad(MeshData d, float width, float height)
    {
        float w = width * 0.5f, h = height * 0.5f;
        var n = Vector3.back;
        int a = d.AddVertex(new Vector3(-w, -h, 0), n, new Vector2(0, 0));
        int b = d.AddVertex(new Vector3(-w, h, 0), n, new Vector2(0, 1));
        int c = d.AddVertex(new Vector3(w, h, 0), n, new Vector2(1, 1));
        int e = d.AddVertex(new Vector3(w, -h, 0), n, new Vector2(1, 0));
        d.AddQuad(a, b, c, e);
    }

    /// <summary>
    /// A grid in XZ centred on the origin facing up, heights from <paramref name="height"/>(x, z) when given
    /// (normals follow the slopes); texture coordinates repeat every <paramref name="uvTile"/> metres (0: once across).
    /// </summary>
    public static Mesh Grid(float width, float depth, int cellsX, int cellsZ, Func<float, float, float>? height = null, float uvTile = 0f)
        => Build("Grid", d => Grid(d, width, depth, cellsX, cellsZ, height, uvTile));

    public static void Grid(MeshData d, float width, float depth, int cellsX, int cellsZ, Func<float, float, float>? height, float uvTile)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        float dx = width / cellsX, dz = depth / cellsZ;
        float x0 = -width * 0.5f, z0 = -depth * 0.5f;
        float H(float x, float z) => height?.Invoke(x, z) ?? 0f;
        int start = d.vertexCount;
        for (int iz = 0; iz <= cellsZ; iz++)
            for (int ix = 0; ix <= cellsX; ix++)
            {
                float x = x0 + ix * dx, z = z0 + iz * dz;
                var p = new Vector3(x, H(x, z), z);
                var n = Vector3.up;
                if (height != null)
                {
                    float e = MathF.Min(dx, dz) * 0.5f;
                    float hx = H(x + e, z) - H(x - e, z), hz = H(x, z + e) - H(x, z - e);
                    n = new Vector3(-hx, 2f * e, -hz).normalized;
                }
                var uv = uvTile > 0 ? new Vector2((x - x0) / uvTile, (z - z0) / uvTile) : new Vector2((float)ix / cellsX, (float)iz / cellsZ);
                d.AddVertex(p, n, uv);
            }
        GridTriangles(d, start, cellsX, cellsZ);
    }

    static void GridTriangles(MeshData d, int start, int cellsX, int cellsZ)
    {
        int stride = cellsX + 1;
        for (int iz = 0; iz < cellsZ; iz++)
            for (int ix = 0; ix < cellsX; ix++)
            {
                int a = start + iz * stride + ix;
                d.AddQuad(a, a + stride, a + stride + 1, a + 1);
            }
    }

    /// <summary>
    /// A height field: <paramref name="heights"/>[z, x] from 0 to 1 scaled by <paramref name="size"/>.y, spread over
    /// <paramref name="size"/>.x × <paramref name="size"/>.z from the origin corner (like a terrain).
    /// </summary>
    public static Mesh Heightfield(float[,] heights, Vector3 size, float uvTile = 0f)
    {
        int rz = heights.GetLength(0), rx = heights.GetLength(1);
        if (rz < 2 || rx < 2) throw new ArgumentException("a height field needs at least 2 × 2 samples", nameof(heights));
        var d = new MeshData();
        float dx = size.x / (rx - 1), dz = size.z / (rz - 1);
        float At(int x, int z) => heights[Math.Clamp(z, 0, rz - 1), Math.Clamp(x, 0, rx - 1)] * size.y;
        for (int iz = 0; iz < rz; iz++)
            for (int ix = 0; ix < rx; ix++)
            {
                var p = new Vector3(ix * dx, At(ix, iz), iz * dz);
                float hx = (At(ix + 1, iz) - At(ix - 1, iz)) / (2 * dx), hz = (At(ix, iz + 1) - At(ix, iz - 1)) / (2 * dz);
                var n = new Vector3(-hx, 1f, -hz).normalized;
                var uv = uvTile > 0 ? new Vector2(p.x / uvTile, p.z / uvTile) : new Vector2((float)ix / (rx - 1), (float)iz / (rz - 1));
                d.AddVertex(p, n, uv);
            }
        GridTriangles(d, 0, rx - 1, rz - 1);
        return d.ToMesh("Heightfield");
    }

    // ---- extrusion -----------------------------------------------------------------------------

    /// <summary>
    /// Sweeps a cross-section along a path: roads with kerbs, barriers, walls. At each path point the section is
    /// placed across the path (right = up × tangent, then banked); see <see cref="ProfilePoint"/>. List the
    /// section from left to right across the top of a road: every segment faces the side to its left as you
    /// walk along the section (up for a road); a closed section (a barrier's outline) is therefore listed
    /// clockwise as seen looking along the path. Each segment is flat-shaded across and smooth along the path.
    /// Texture v runs along the path, <paramref name="vPerMetre"/> per metre. A closed path joins its end to its
    /// start (the first ring is repeated at the end so that v keeps counting).
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<PathPoint> path, IReadOnlyList<ProfilePoint> profile, bool closedPath,
        float vPerMetre = 0.1f, bool closedProfile = false)
    {
        var d = new MeshData();
        Extrude(d, path, profile, closedPath, vPerMetre, closedProfile);
        return d.ToMesh("Extrusion");
    }

    public static void Extrude(MeshData d, IReadOnlyList<PathPoint> path, IReadOnlyList<ProfilePoint> profile, bool closedPath,
        float vPerMetre = 0.1f, bool closedProfile = false)
    {
        int n = path.Count;
        if (n < 2) throw new ArgumentException("a path needs at least two points", nameof(path));
        if (profile.Count < 2) throw new ArgumentException("a cross-section needs at least two points", nameof(profile));
        int rings = closedPath ? n + 1 : n;

        var pos = new Vector3[rings];
        var right = new Vector3[rings];
        var up = new Vector3[rings];
        var width = new float[rings];
        var vcoord = new float[rings];
        Vector3 prevRight = Vector3.zero;
        for (int k = 0; k < rings; k++)
        {
            int i = k % n;
            var p = path[i];
            Vector3 prev, next;
            if (closedPath) { prev = path[(i - 1 + n) % n].position; next = path[(i + 1) % n].position; }
            else { prev = path[Math.Max(0, i - 1)].position; next = path[Math.Min(n - 1, i + 1)].position; }
            var t = next - prev;
            t = t.sqrMagnitude > 1e-12f ? t.normalized : Vector3.forward;
            var up0 = p.up.sqrMagnitude > 1e-12f ? p.up.normalized : Vector3.up;
            var r = Vector3.Cross(up0, t);
            if (r.sqrMagnitude < 1e-10f) r = prevRight.sqrMagnitude > 0 ? prevRight : Vector3.right; // path straight up or down
            r = r.normalized;
            var u = Vector3.Cross(t, r).normalized;
            if (p.banking != 0f)
            {
                var q = Quaternion.AngleAxis(-p.banking, t); // a positive angle about forward would lift the right edge
                r = q * r; u = q * u;
            }
            prevRight = r;
            pos[k] = p.position; right[k] = r; up[k] = u; width[k] = p.width;
            if (k > 0) vcoord[k] = vcoord[k - 1] + (pos[k] - pos[k - 1]).magnitude * vPerMetre;
        }

        int segs = closedProfile ? profile.Count : profile.Count - 1;
        int keepSub = d.subMesh;
        for (int s = 0; s < segs; s++)
        {
            var p0 = profile[s];
            var p1 = profile[(s + 1) % profile.Count];
            d.subMesh = keepSub + p0.subMesh;
            // section-local direction of the segment, to get its flat normal
            int start = d.vertexCount;
            for (int k = 0; k < rings; k++)
            {
                float a0 = p0.across * width[k] * 0.5f + p0.offset, a1 = p1.across * width[k] * 0.5f + p1.offset;
                var w0 = pos[k] + right[k] * a0 + up[k] * p0.height;
                var w1 = pos[k] + right[k] * a1 + up[k] * p1.height;
                float dr = a1 - a0, du = p1.height - p0.height;
                var nrm = (right[k] * -du + up[k] * dr);
                nrm = nrm.sqrMagnitude > 1e-12f ? nrm.normalized : up[k];
                d.AddVertex(w0, nrm, new Vector2(p0.u, vcoord[k]));
                d.AddVertex(w1, nrm, new Vector2(p1.u, vcoord[k]));
            }
            for (int k = 0; k + 1 < rings; k++)
            {
                int a = start + k * 2, b = a + 2, c = a + 3, e = a + 1;
                d.AddQuad(a, b, c, e);
            }
        }
        d.subMesh = keepSub;
    }

    // ---- combining -----------------------------------------------------------------------------

    /// <summary>
    /// Combines meshes under their transforms. With <paramref name="mergeSubMeshes"/> everything lands in one
    /// sub-mesh; otherwise each part keeps its own sub-meshes, numbered on from the previous part's, so that
    /// every part can keep its own material slot.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> parts, bool mergeSubMeshes = false)
    {
        var d = new MeshData();
        foreach (var p in parts)
        {
            if (p.mesh == null) continue;
            d.transform = p.transform;
            if (mergeSubMeshes) d.Append(p.mesh, 0);
            else
            {
                d.Append(p.mesh);
                d.subMesh += p.mesh.subMeshCount;
            }
        }
        return d.ToMesh("Combined");
    }

    static Mesh Build(string name, Action<MeshData> build)
    {
        var d = new MeshData();
        build(d);
        return d.ToMesh(name);
    }
}

/// <summary>A mesh placed for combining: which sub-mesh of it (-1: all) and where.</summary>
public struct CombineInstance
{
    public Mesh mesh;
    /// <summary>The part's sub-mesh to take; -1 (or any value when combining through <see cref="MeshBuilder.Combine"/>) takes all.</summary>
    public int subMeshIndex;
    public Matrix4x4 transform;
}
