/*
 * Checks the geometry made by MeshBuilder, MeshData and Mesh, and the objects that CreatePrimitive
 * assembles from such meshes. Two helpers carry most of it: one compares the winding of the
 * triangles with the normals, the other compares the normals with a point inside the shape. Both
 * are needed, since winding and normals could agree and still both face inward. The remaining
 * tests compare counts, sizes and single vertices with values worked out from the input, and so
 * depend on the order in which the builder writes its vertices.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Tests.Math;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Every triangle's winding (clockwise from the front) agrees with its vertices' normals.</summary>
    static void AssertWindingMatchesNormals(Mesh m)
    {
        var v = m.VerticesRef; var n = m.NormalsRef;
        Assert.Equal(v.Length, n.Length);
        for (int s = 0; s < m.subMeshCount; s++)
        {
            var t = m.SubMeshRef(s);
            Assert.True(t.Length % 3 == 0);
            for (int i = 0; i < t.Length; i += 3)
            {
                // For clockwise triangles this cross product points to the front. With corners
                // (0,0,0), (0,1,0) and (1,0,0) it is (0,0,-1), towards a viewer who looks along
                // +Z.
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                if (face.sqrMagnitude < 1e-12f) continue; // degenerate slivers at poles are harmless
                // The sum is not divided by three, because only the sign of the dot product is
                // used.
                var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
                Assert.True(Vector3.Dot(face, avg) > 0, $"triangle {i / 3} of sub-mesh {s} faces against its normals");
            }
        }
    }

    /// <summary>Normals point away from <paramref name="centerOf"/>(vertex).</summary>
    static void AssertNormalsOutward(Mesh m, Func<Vector3, Vector3> centerOf)
    {
        // The centre is asked for per vertex, because long or ring-shaped bodies have no single
        // point from which every normal points away.
        var v = m.VerticesRef; var n = m.NormalsRef;
        for (int i = 0; i < v.Length; i++)
        {
            var away = v[i] - centerOf(v[i]);
            // A vertex lying on its own centre gives no direction to compare with.
            if (away.sqrMagnitude < 1e-8f) continue;
            Assert.True(Vector3.Dot(away, n[i]) > 0, $"normal {i} at {v[i]} points inward ({n[i]})");
            MathAssert.Near(1f, n[i].magnitude, 1e-3f);
        }
    }

    /// <summary>
    /// The counts are written as formulas so that the layout shows. The sphere has 24 segments and
    /// 16 rings, with one column repeated at the seam: 25 * 17 vertices. Its quads take 6 indices
    /// each, less 3 per segment at either pole, where a quad shrinks to one triangle. Cylinder and
    /// cone caps have 25 rim vertices and a centre, and the plane is 10 x 10 cells.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        // name, vertices, indices
        { "box", 24, 36 },
        { "sphere", 25 * 17, 24 * 16 * 6 - 24 * 2 * 3 },
        { "cylinder", 25 * 2 + 2 * 26, 24 * 6 + 2 * 24 * 3 },
        { "cone", 25 * 2 + 26, 24 * 3 + 24 * 3 },
        { "torus", 33 * 13, 32 * 12 * 6 },
        { "capsule", 25 * 18, 24 * 17 * 6 - 24 * 2 * 3 },
        { "plane", 121, 600 },
        { "quad", 4, 6 },
    };

    /// <summary>
    /// The segment counts here have to match the formulas in Shapes; changing one side alone breaks
    /// the size test. The outer sizes do not affect the counts.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 1, 3)),
        "sphere" => MeshBuilder.Sphere(0.5f, 24, 16),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 24),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 24),
        "torus" => MeshBuilder.Torus(1f, 0.25f, 32, 12),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 24, 8),
        "plane" => MeshBuilder.Plane(),
        "quad" => MeshBuilder.Quad(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// A texture coordinate is expected for every vertex, so shapes cannot leave them out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_the_expected_size_and_faces_that_agree_with_their_normals(string name, int vertices, int indices)
    {
        var m = Make(name);
        Assert.Equal(vertices, m.vertexCount);
        Assert.Equal(indices, m.triangles.Length);
        Assert.Equal(vertices, m.uv.Length);
        AssertWindingMatchesNormals(m);
    }

    [Fact]
    public void Closed_shapes_face_outward()
    {
        AssertNormalsOutward(MeshBuilder.Box(Vector3.one), _ => Vector3.zero);
        AssertNormalsOutward(MeshBuilder.Sphere(), _ => Vector3.zero);
        // Cap vertices are measured from the origin and others from the axis at their own height.
        // Measured at its own height, a cap vertex would give a direction at right angles to its
        // normal, and the dot product would be 0, not positive.
        AssertNormalsOutward(MeshBuilder.Cylinder(), p => new Vector3(0, MathF.Abs(p.y) > 0.999f ? 0 : p.y, 0));
        // With radius 0.5 and height 2 the half spheres are centred at y = -0.5 and 0.5. Clamping
        // picks the nearest point on the line between them.
        AssertNormalsOutward(MeshBuilder.Capsule(0.5f, 2f), p => new Vector3(0, Math.Clamp(p.y, -0.5f, 0.5f), 0));
        // The reference is the nearest point on the circle of radius 1 that runs inside the tube.
        AssertNormalsOutward(MeshBuilder.Torus(1f, 0.25f), p => new Vector3(p.x, 0, p.z).normalized * 1f);
        // Base vertices are measured from a point 0.3 up the axis, so that downward normals count
        // as outward. The rim still passes for the slanted side, because its sideways part
        // outweighs that drop.
        AssertNormalsOutward(MeshBuilder.Cone(0.5f, 1f), p => new Vector3(0, p.y <= 1e-5f ? 0.3f : 0, 0));
    }

    [Fact]
    public void Built_in_sizes_match_the_primitives()
    {
        MathAssert.Near(Vector3.one, MeshBuilder.Box(Vector3.one).bounds.size);
        MathAssert.Near(Vector3.one, MeshBuilder.Sphere().bounds.size, 1e-3f);
        MathAssert.Near(new Vector3(1, 2, 1), MeshBuilder.Capsule().bounds.size, 1e-3f);
        MathAssert.Near(new Vector3(1, 2, 1), MeshBuilder.Cylinder().bounds.size, 1e-3f);
        MathAssert.Near(new Vector3(10, 0, 10), MeshBuilder.Plane().bounds.size);
        var quad = MeshBuilder.Quad();
        Assert.All(quad.normals, n => MathAssert.Near(Vector3.back, n));
        Assert.All(MeshBuilder.Plane().normals, n => MathAssert.Near(Vector3.up, n));
    }

    /// <summary>
    /// Starts at (0, 0, 30) and heads towards +X. The starting point is not repeated at the end, so
    /// closing the loop is left to Extrude.
    /// </summary>
    static List<PathPoint> Oval(int n, float bank = 0)
    {
        var path = new List<PathPoint>();
        for (int i = 0; i < n; i++)
        {
            float a = i / (float)n * MathF.PI * 2f;
            // clockwise seen from above: the inside of the bends is on the right
            path.Add(new PathPoint(new Vector3(MathF.Sin(a) * 50f, 0, MathF.Cos(a) * 30f), 10f, bank));
        }
        return path;
    }

    /// <summary>
    /// The first value is the side, scaled by half the path width; the second is a fixed distance
    /// added to that, and the third the height. The four points make three segments: left kerb,
    /// road and right kerb.
    /// </summary>
    static readonly ProfilePoint[] RoadWithKerbs =
    {
        new(-1, -1f, 0.1f, 0f, 1),
        new(-1, 0f, 0f, 0f, 0),
        new(1, 0f, 0f, 1f, 1),
        new(1, 1f, 0.1f, 1f, 1),
    };

    [Fact]
    public void A_closed_road_joins_up_and_puts_each_profile_segment_in_its_sub_mesh()
    {
        var path = Oval(40);
        var m = MeshBuilder.Extrude(path, RoadWithKerbs, closedPath: true);
        // A closed path gets one ring more than it has points. The extra ring lies on the first
        // but has its own texture coordinates, so the texture can run on without jumping back at
        // the seam.
        int rings = path.Count + 1;
        // Neighbouring segments share no vertices: 3 segments * 41 rings * 2 sides = 246.
        Assert.Equal(3 * rings * 2, m.vertexCount);
        Assert.Equal(2, m.subMeshCount);
        // Slot 0 holds one segment, and the line below expects two in slot 1. Each pair of rings
        // adds a quad of 6 indices to a segment, so 40 pairs give 240 and 480.
        Assert.Equal(1 * (rings - 1) * 6, m.GetTriangles(0).Length);
        Assert.Equal(2 * (rings - 1) * 6, m.GetTriangles(1).Length);
        var v = m.VerticesRef;
        // each segment's last ring lies on its first
        for (int seg = 0; seg < 3; seg++)
        {
            int start = seg * rings * 2;
            MathAssert.Near(v[start], v[start + (rings - 1) * 2], 1e-3f);
            MathAssert.Near(v[start + 1], v[start + (rings - 1) * 2 + 1], 1e-3f);
        }
        // the road surface faces up, and the texture runs along it
        var n = m.NormalsRef;
        // Vertices are stored segment by segment, so the road, as segment 1, takes indices 82 to
        // 163.
        for (int i = rings * 2; i < rings * 4; i++) Assert.True(n[i].y > 0.99f);
        var uv = m.UvRef;
        // Compares the left road vertex of the last ring with that of the first. They share a
        // position, and only the texture coordinate tells them apart.
        Assert.True(uv[rings * 2 + (rings - 1) * 2].y > uv[rings * 2].y);
        AssertWindingMatchesNormals(m);
    }

    [Fact]
    public void Width_sets_the_road_edges_and_offsets_add_fixed_kerbs()
    {
        var path = new List<PathPoint> { new(new Vector3(0, 0, 0), 8f), new(new Vector3(0, 0, 10), 12f) };
        var m = MeshBuilder.Extrude(path, RoadWithKerbs, closedPath: false);
        // The index is segment * rings * 2 + ring * 2 + side. With two rings, v[4] is the road's
        // left edge at the start, and v[11] is the right kerb's outer edge at the end: 12 / 2 + 1
        // = 7.
        var v = m.VerticesRef;
        // segment 1 is the asphalt: left edge at -width/2 (the path runs along +Z, so right is +X)
        MathAssert.Near(new Vector3(-4, 0, 0), v[4]);
        MathAssert.Near(new Vector3(4, 0, 0), v[5]);
        MathAssert.Near(new Vector3(-6, 0, 10), v[6]);
        // the outer kerb point sits a metre beyond the edge, raised
        MathAssert.Near(new Vector3(7, 0.1f, 10), v[11]);
    }

    /// <summary>
    /// A bank of 10 degrees on a half width of 5 moves each edge by 5 * sin(10°), about 0.87, which
    /// clears the 0.5 asked for below.
    /// </summary>
    [Fact]
    public void Positive_banking_lowers_the_right_edge()
    {
        var path = new List<PathPoint> { new(Vector3.zero, 10f, 10f), new(new Vector3(0, 0, 10), 10f, 10f) };
        var flat = new[] { new ProfilePoint(-1, 0, 0, 0), new ProfilePoint(1, 0, 0, 1) };
        var v = MeshBuilder.Extrude(path, flat, false).VerticesRef;
        Assert.True(v[1].y < -0.5f, "right edge down");
        Assert.True(v[0].y > 0.5f, "left edge up");
    }

    [Fact]
    public void A_closed_profile_swept_along_a_path_is_a_tube_facing_out()
    {
        var path = new List<PathPoint> { new(Vector3.zero, 1f), new(new Vector3(0, 0, 5), 1f), new(new Vector3(2, 0, 10), 1f) };
        // a barrier's box section, clockwise as seen looking along the path
        var box = new[]
        {
            new ProfilePoint(-1, 0, 0, 0), new ProfilePoint(-1, 0, 1, 0.25f),
            new ProfilePoint(1, 0, 1, 0.5f), new ProfilePoint(1, 0, 0, 0.75f),
        };
        var m = MeshBuilder.Extrude(path, box, false, 0.1f, closedProfile: true);
        // The closed profile adds a segment from the last point back to the first: 4 segments * 3
        // rings * 2 sides.
        Assert.Equal(4 * 3 * 2, m.vertexCount);
        AssertWindingMatchesNormals(m);
        var v = m.VerticesRef; var n = m.NormalsRef;
        for (int i = 0; i < v.Length; i++)
        {
            // Each segment takes 6 vertices, two per ring. Vertex 10, for example, gives 10 % 6 =
            // 4 and 4 / 2 = ring 2. The centre is then taken half way up the box, which is 1 high.
            int ring = (i % 6) / 2;
            var c = path[ring].position + new Vector3(0, 0.5f, 0);
            Assert.True(Vector3.Dot(n[i], v[i] - c) > 0, $"vertex {i} faces in");
        }
    }

    /// <summary>
    /// A scale of -1 on one axis turns triangles inside out, so their index order has to be
    /// reversed when that part is added. The winding check on the combined mesh covers this.
    /// </summary>
    [Fact]
    public void Combining_places_parts_keeps_their_slots_and_turns_mirrored_parts_the_right_way()
    {
        var box = MeshBuilder.Box(Vector3.one);
        var combined = MeshBuilder.Combine(new[]
        {
            new CombineInstance { mesh = box, transform = Matrix4x4.Translate(new Vector3(5, 0, 0)) },
            new CombineInstance { mesh = box, transform = Matrix4x4.TRS(new Vector3(-5, 0, 0), Quaternion.identity, new Vector3(-1, 1, 1)) },
        });
        Assert.Equal(48, combined.vertexCount);
        Assert.Equal(2, combined.subMeshCount);
        Assert.Equal(36, combined.GetTriangles(1).Length);
        MathAssert.Near(new Vector3(0, 0, 0), combined.bounds.center);
        // The boxes reach from -5.5 to 5.5 along x, hence 11.
        MathAssert.Near(new Vector3(11, 1, 1), combined.bounds.size);
        AssertWindingMatchesNormals(combined);
        AssertNormalsOutward(combined, p => new Vector3(p.x > 0 ? 5 : -5, 0, 0));

        var merged = new Mesh();
        // Unlike Combine above, this call puts the parts into a single sub-mesh: 36 + 36 = 72
        // indices.
        merged.CombineMeshes(new[]
        {
            new CombineInstance { mesh = box, subMeshIndex = 0, transform = Matrix4x4.identity },
            new CombineInstance { mesh = box, subMeshIndex = 0, transform = Matrix4x4.Translate(Vector3.up * 3) },
        });
        Assert.Equal(1, merged.subMeshCount);
        Assert.Equal(72, merged.triangles.Length);
    }

    [Fact]
    public void Mesh_data_places_parts_in_slots_with_colours()
    {
        // Colour, slot and transform are state held by the data and apply to parts added
        // afterwards. The box keeps red and slot 0, although both values change before the mesh is
        // made.
        var d = new MeshData { color = new Color32(255, 0, 0, 255) };
        MeshBuilder.Box(d, Vector3.one, Vector3.zero);
        d.subMesh = 2;
        d.color = new Color32(0, 255, 0, 255);
        d.SetTransform(new Vector3(0, 2, 0), Quaternion.Euler(0, 90, 0), new Vector3(2, 2, 2));
        MeshBuilder.Sphere(d, 0.5f, 8, 6);
        var m = d.ToMesh("Part");
        // Slots run up to the highest one used, so slot 1 exists although nothing was put into it.
        Assert.Equal(3, m.subMeshCount);
        Assert.Empty(m.GetTriangles(1));
        Assert.Equal(new Color32(0, 255, 0, 255), m.colors32[^1]);
        Assert.Equal(new Color32(255, 0, 0, 255), m.colors32[0]);
        // The sphere's radius of 0.5 is doubled by the scale and raised by 2, so its top is at 3.
        // The box reaches only 0.5.
        MathAssert.Near(3f, m.bounds.max.y, 1e-3f);
        AssertWindingMatchesNormals(m);
    }

    [Fact]
    public void Height_fields_and_grids_follow_their_heights_with_upward_sloping_normals()
    {
        // The first index runs along z and the second along x. Three rows over 20 and four columns
        // over 30 both give steps of 10, so h[1, 2] lies at x = 20, z = 10, and its height of 1 is
        // scaled by 5.
        var h = new float[3, 4];
        h[1, 2] = 1f;
        var m = MeshBuilder.Heightfield(h, new Vector3(30, 5, 20));
        Assert.Equal(12, m.vertexCount);
        MathAssert.Near(new Vector3(20, 5, 10), m.VerticesRef[1 * 4 + 2]);
        Assert.All(m.normals, n => Assert.True(n.y > 0));
        AssertWindingMatchesNormals(m);

        // The height rises by 0.5 per unit of x, so the normal points along (-0.5, 1, 0).
        var g = MeshBuilder.Grid(10, 10, 5, 5, (x, z) => x * 0.5f);
        var gn = g.NormalsRef[0];
        Assert.True(gn.x < 0 && gn.y > 0, "a slope rising to +X leans its normals to -X");
        AssertWindingMatchesNormals(g);
    }

    [Fact]
    public void Lathe_revolves_a_profile_smooth_or_in_flat_bands()
    {
        var profile = new[] { new Vector2(0.3f, 0), new Vector2(0.5f, 0.5f), new Vector2(0.2f, 1f) };
        var smooth = MeshBuilder.Lathe(profile, 12, true);
        // Twelve segments need 13 columns because the seam column is doubled, with one vertex for
        // each of the 3 profile points.
        Assert.Equal(13 * 3, smooth.vertexCount);
        AssertWindingMatchesNormals(smooth);
        // The centre is on the axis at the vertex's own height, so only the sideways part of the
        // normal is judged and it may tilt up or down.
        AssertNormalsOutward(smooth, p => new Vector3(0, p.y, 0));
        var flat = MeshBuilder.Lathe(profile, 12, false);
        // Flat bands do not share vertices: 2 bands * 13 columns * 2 edges. The middle ring is
        // therefore stored twice, with a normal for each band.
        Assert.Equal(2 * 13 * 2, flat.vertexCount);
        AssertWindingMatchesNormals(flat);
    }

    [Fact]
    public void A_dynamic_mesh_refilled_from_the_same_lists_allocates_nothing()
    {
        var m = new Mesh();
        var v = new List<Vector3> { Vector3.zero, Vector3.up, Vector3.right };
        var n = new List<Vector3> { Vector3.back, Vector3.back, Vector3.back };
        var uv = new List<Vector2> { Vector2.zero, Vector2.up, Vector2.right };
        var tris = new List<int> { 0, 1, 2 };
        void Fill()
        {
            m.SetVertices(v); m.SetNormals(n); m.SetUVs(0, uv); m.SetTriangles(tris, 0); m.RecalculateBounds();
        }
        // The first fill lets the mesh create its buffers before the measurement starts. Later
        // fills have the same sizes and can reuse them.
        Fill();
        using var noCollections = AllocationWindow.Open();
        // The counter is read after the window is opened, so anything allocated by opening it does
        // not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One vertex changes in every round, and the last value, 99, is checked afterwards to show
        // that the refills really reached the mesh.
        for (int i = 0; i < 100; i++) { v[1] = new Vector3(0, i, 0); Fill(); }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        MathAssert.Near(new Vector3(0, 99, 0), m.vertices[1]);
    }
}

public class PrimitiveTests : EngineTestBase
{
    [Theory]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveType.Capsule, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Cylinder, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Plane, typeof(MeshCollider))]
    [InlineData(PrimitiveType.Quad, typeof(MeshCollider))]
    public void A_primitive_comes_with_mesh_renderer_and_collider(PrimitiveType type, Type collider)
    {
        var go = GameObject.CreatePrimitive(type);
        Assert.Equal(type.ToString(), go.name);
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh;
        Assert.NotNull(mesh);
        Assert.NotNull(go.GetComponent<MeshRenderer>()!.sharedMaterial);
        // IsType wants the exact class, so a collider of another kind fails although the lookup
        // asks for the base type.
        Assert.IsType(collider, go.GetComponent<Collider>());
        // Plane and quad collide with the very mesh that they draw; for the other primitives this
        // check is skipped.
        if (go.GetComponent<MeshCollider>() is MeshCollider mc) Assert.Same(mesh, mc.sharedMesh);
        // the mesh is shared between primitives of a kind
        Assert.Same(mesh, GameObject.CreatePrimitive(type).GetComponent<MeshFilter>()!.sharedMesh);
        // The squared diagonal is used because a plane or quad has no thickness, and a volume
        // would be 0.
        Assert.True(go.GetComponent<MeshRenderer>()!.bounds.size.sqrMagnitude > 0);
    }
}
