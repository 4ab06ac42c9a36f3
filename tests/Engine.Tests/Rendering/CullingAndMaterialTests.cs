/*
 * Checks which renderers a camera collects and in what order, and when a renderer gets its own
 * copy of a material. The culling tests place unit cubes before a camera at the origin, run
 * RenderPipeline.CollectForCamera, and compare the resulting queue with the expected renderers.
 * The material tests rest on the difference between sharedMaterial, which gives the material in
 * the slot, and material, which first swaps in a copy owned by that renderer. Checks therefore
 * read sharedMaterial, so that looking does not cause a copy.
 */
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Rendering;

public class CullingTests : EngineTestBase
{
    static Camera MakeCamera()
    {
        var go = new GameObject("Cam");
        var c = go.AddComponent<Camera>();
        c.farClipPlane = 200f;
        return c;
    }

    /// <summary>
    /// The material goes in through sharedMaterial, so cubes given the same one really share it;
    /// the material-order test needs that. Without a material the cube keeps the one that
    /// primitives start with.
    /// </summary>
    static MeshRenderer Cube(Vector3 at, int layer = 0, Material? mat = null)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.transform.position = at;
        go.layer = layer;
        var r = go.GetComponent<MeshRenderer>()!;
        if (mat != null) r.sharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// Returns renderers in draw order. Items stay where they were collected and order holds
    /// indices into them, so order[0] = 2 means that items[2] is drawn first.
    /// </summary>
    static List<Renderer> Drawn(Camera cam)
    {
        var q = RenderPipeline.CollectForCamera(cam);
        var list = new List<Renderer>();
        for (int i = 0; i < q.count; i++) list.Add(q.items[q.order[i]].renderer);
        return list;
    }

    /// <summary>
    /// The cubes are one unit wide. The edge cube covers x from 5.7 to 6.7, so its box reaches into
    /// the view although its centre is near the border, and the one at 250 is past the far plane of
    /// 200. isVisible is read after the collection, which does the culling.
    /// </summary>
    [Fact]
    public void Only_renderers_inside_the_frustum_are_drawn()
    {
        var cam = MakeCamera();
        var ahead = Cube(new Vector3(0, 0, 10));
        var behind = Cube(new Vector3(0, 0, -10));
        var aside = Cube(new Vector3(50, 0, 10));
        var tooFar = Cube(new Vector3(0, 0, 250));
        var edge = Cube(new Vector3(6.2f, 0, 10)); // its box pokes into the view
        var drawn = Drawn(cam);
        Assert.Contains(ahead, drawn);
        Assert.Contains(edge, drawn);
        Assert.DoesNotContain(behind, drawn);
        Assert.DoesNotContain(aside, drawn);
        Assert.DoesNotContain(tooFar, drawn);
        Assert.True(ahead.isVisible);
        Assert.False(behind.isVisible);
    }

    /// <summary>
    /// The disabled and the inactive cube sit on layer 0, which the first mask lets through, so
    /// their own switches must keep them out. The mask ~(1 &lt;&lt; 8) has every bit set but that
    /// of layer 8.
    /// </summary>
    [Fact]
    public void Culling_mask_disabled_renderers_and_inactive_objects_are_skipped()
    {
        var cam = MakeCamera();
        var onLayer8 = Cube(new Vector3(0, 0, 10), 8);
        var plain = Cube(new Vector3(1, 0, 10));
        var off = Cube(new Vector3(-1, 0, 10)); off.enabled = false;
        var hidden = Cube(new Vector3(0, 1, 10)); hidden.gameObject.SetActive(false);
        cam.cullingMask = ~(1 << 8);
        var drawn = Drawn(cam);
        Assert.Equal(new Renderer[] { plain }, drawn);
        cam.cullingMask = 1 << 8;
        Assert.Equal(new Renderer[] { onLayer8 }, Drawn(cam));
    }

    /// <summary>
    /// The limit is compared with the near side of the box, not its centre: at 50.2 the near face
    /// is at 49.7 and passes a limit of 50, while at 60 it is at 59.5 and fails. A limit of 0 sets
    /// no limit of its own.
    /// </summary>
    [Theory]
    [InlineData(0f, 80f, true)]     // 0: the far plane decides
    [InlineData(50f, 40f, true)]
    [InlineData(50f, 60f, false)]
    [InlineData(50f, 50.2f, true)]  // the box's near face is within reach
    public void Per_layer_cull_distance(float cullDistance, float objectDistance, bool drawn)
    {
        var cam = MakeCamera();
        var d = cam.layerCullDistances;
        d[9] = cullDistance;
        // The getter returned a copy, so the changed table has no effect until it is assigned
        // back.
        cam.layerCullDistances = d;
        var r = Cube(new Vector3(0, 0, objectDistance), 9);
        // A twin at the same place on layer 0 must be drawn in every row, which shows that the
        // limit belongs to layer 9 alone.
        var other = Cube(new Vector3(0, 0, objectDistance), 0);
        var list = Drawn(cam);
        Assert.Equal(drawn, list.Contains(r));
        Assert.Contains(other, list);
    }

    [Fact]
    public void Transparent_things_come_after_opaque_ones_far_to_near_and_opaque_ones_run_by_material()
    {
        var cam = MakeCamera();
        var red = new Material(Color.red);
        var blue = new Material(Color.blue);
        var glass = new Material(new Color(1, 1, 1, 0.5f));
        var nearGlass = Cube(new Vector3(0, 0, 5), 0, glass);
        var farGlass = Cube(new Vector3(0, 0, 40), 0, glass);
        var midGlass = Cube(new Vector3(0, 0, 20), 0, glass);
        // The blue cube's depth lies between those of the red ones. Sorting opaque things by
        // distance would give red, blue, red, so the reds can be neighbours only if material
        // counts first.
        var r1 = Cube(new Vector3(1, 0, 10), 0, red);
        var b1 = Cube(new Vector3(2, 0, 12), 0, blue);
        var r2 = Cube(new Vector3(3, 0, 14), 0, red);
        var drawn = Drawn(cam);
        Assert.Equal(6, drawn.Count);
        Assert.Equal(new Renderer[] { farGlass, midGlass, nearGlass }, drawn.Skip(3).ToArray());
        var opaque = drawn.Take(3).ToList();
        // the two red cubes are next to each other (one instanced run)
        int i1 = opaque.IndexOf(r1), i2 = opaque.IndexOf(r2);
        // Whether red or blue comes first is left open; only the neighbourhood of the two reds is
        // required.
        Assert.Equal(1, System.Math.Abs(i1 - i2));
        Assert.Contains(b1, opaque);
    }

    /// <summary>
    /// Far to near alone would put the cube at 40 first. The order of -1 is below the default of
    /// the other cube and wins over distance.
    /// </summary>
    [Fact]
    public void Sorting_order_comes_before_distance_for_transparent_things()
    {
        var cam = MakeCamera();
        var glass = new Material(new Color(1, 1, 1, 0.5f));
        var far = Cube(new Vector3(0, 0, 40), 0, glass);
        var near = Cube(new Vector3(0, 0, 5), 0, glass);
        near.sortingOrder = -1;
        Assert.Equal(new Renderer[] { near, far }, Drawn(cam));
    }

    [Fact]
    public void Each_sub_mesh_is_drawn_with_its_own_material_slot()
    {
        var cam = MakeCamera();
        // The subMesh value applies to the parts added after it is set, so the first box goes into
        // slot 0 and the second into slot 1.
        var d = new MeshData();
        MeshBuilder.Box(d, Vector3.one, Vector3.zero);
        d.subMesh = 1;
        MeshBuilder.Box(d, Vector3.one, new Vector3(0, 2, 0));
        var go = new GameObject("Two");
        go.transform.position = new Vector3(0, 0, 10);
        go.AddComponent<MeshFilter>().sharedMesh = d.ToMesh();
        var a = new Material(Color.red); var b = new Material(Color.green);
        go.AddComponent<MeshRenderer>().sharedMaterials = new[] { a, b };
        var q = RenderPipeline.CollectForCamera(cam);
        // The items are read without the draw order and sorted by sub-mesh, so the check covers
        // the pairing of slot and material and not which is drawn first.
        var pairs = Enumerable.Range(0, q.count).Select(i => (q.items[i].sub, q.items[i].material)).OrderBy(p => p.sub).ToList();
        Assert.Equal(new[] { (0, a), (1, b) }, pairs);
    }
}

public class MaterialInstanceTests : EngineTestBase
{
    /// <summary>
    /// Instantiating keeps the references to the template's materials; the copy is made when
    /// material is first read. That read replaces what sharedMaterial returns for this renderer and
    /// no other.
    /// </summary>
    [Fact]
    public void Painting_a_copy_leaves_the_template_and_its_other_copies_alone()
    {
        var paint = new Material(Color.white) { name = "Paint" };
        var template = new GameObject("Bike");
        var body = template.AddComponent<MeshRenderer>();
        body.sharedMaterials = new[] { paint, new Material(Color.black) };

        var a = Object.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = Object.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(paint, a.sharedMaterial);

        a.material.color = Color.red;
        Assert.Equal(Color.white, paint.color);
        Assert.Same(paint, b.sharedMaterial);
        Assert.Same(paint, body.sharedMaterial);
        Assert.NotSame(paint, a.sharedMaterial);
        Assert.Equal("Paint (Instance)", a.sharedMaterial!.name);
        // the copy is made once
        Assert.Same(a.material, a.material);

        // Reading materials copies the whole set, so painting slot 1 changes b's own material and
        // the template's slot stays black.
        var mats = b.materials;
        mats[1].color = Color.green;
        Assert.Equal(Color.black, body.sharedMaterials[1].color);
        Assert.Equal(Color.green, b.sharedMaterials[1].color);
    }

    /// <summary>
    /// The material in r's slot is already an instance when the object is copied, yet the copy must
    /// make another one before painting. If it took the instance for its own, the blue would show
    /// on r as well.
    /// </summary>
    [Fact]
    public void A_copy_of_a_painted_object_starts_from_its_paint_but_paints_on_its_own()
    {
        var go = new GameObject("Bike");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Color.white);
        r.material.color = Color.red;
        var copy = Object.Instantiate(go).GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.red, copy.sharedMaterial!.color);
        copy.material.color = Color.blue;
        Assert.Equal(Color.red, r.sharedMaterial!.color);
    }

    [Fact]
    public void Primitives_share_one_grey_material_until_painted()
    {
        var a = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        Assert.Same(a.sharedMaterial, b.sharedMaterial);
        // The colour is noted before painting, because afterwards a's slot holds its own red copy.
        var grey = a.sharedMaterial!.color;
        a.material.color = Color.red;
        Assert.Equal(grey, b.sharedMaterial!.color);
    }
}
