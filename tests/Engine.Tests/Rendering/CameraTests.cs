/*
 * Checks a camera's coordinate conversions, view and projection matrices, pixel size, main-camera
 * lookup, layer cull distances and frustum planes. The tests build cameras through MakeCamera,
 * which fixes the lens values, so expected numbers can be worked out by hand. Most then push known
 * points through one conversion and compare the result with a hand-computed value or with the way
 * back. Screen size is shared static state, so the tests that expect pixel counts set it before
 * they build a camera.
 */
using System;
using Harrowline.Engine;
using Engine.Tests.Math;

namespace Harrowline.Engine.Tests.Rendering;

public class CameraTests : EngineTestBase
{
    /// <summary>
    /// The near plane of 0.5 and far plane of 300 are numbers the tests rely on when they place
    /// points and boxes. A null rect leaves the component's own viewport in place, while a null
    /// target is assigned as it is and means the screen.
    /// </summary>
    static Camera MakeCamera(Vector3 pos, Vector3 euler, bool ortho = false, Rect? rect = null, RenderTexture? target = null)
    {
        var go = new GameObject("Cam");
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(euler);
        var c = go.AddComponent<Camera>();
        c.orthographic = ortho;
        c.orthographicSize = 4f;
        c.fieldOfView = 50f;
        c.nearClipPlane = 0.5f;
        c.farClipPlane = 300f;
        if (rect != null) c.rect = rect.Value;
        c.targetTexture = target;
        return c;
    }

    /// <summary>
    /// The rect columns give only the horizontal part; the test adds y 0.1 and height 0.8 to each
    /// row. The viewport therefore never starts at the bottom of the target, and a conversion that
    /// forgets the rect's offset fails.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, bool> Setups => new()
    {
        // ortho, pitch, yaw, rect x, rect width, into a texture
        { false, 0, 0, 0, 1, false },
        { false, 25, -70, 0, 1, false },
        { false, -10, 200, 0.25f, 0.5f, false },
        { true, 90, 0, 0, 1, false },
        { true, 30, 45, 0.5f, 0.5f, false },
        { false, 15, 30, 0, 1, true },
    };

    /// <summary>
    /// Takes a point to the screen and back by three routes: a ray through the pixel,
    /// ScreenToWorldPoint, and the viewport pair. They must agree for both projections, for partial
    /// viewports and for a texture target.
    /// </summary>
    [Theory]
    [MemberData(nameof(Setups))]
    public void Screen_points_and_rays_agree(bool ortho, float pitch, float yaw, float rx, float rw, bool toTexture)
    {
        var rt = toTexture ? new RenderTexture(320, 200, 16) : null;
        var cam = MakeCamera(new Vector3(3, 5, -8), new Vector3(pitch, yaw, 0), ortho, new Rect(rx, 0.1f, rw, 0.8f), rt);
        // The fixed seed repeats the same points on each run. System.Random is written out because
        // plain Random means the engine's own class in this namespace.
        var rnd = new System.Random(7);
        for (int i = 0; i < 20; i++)
        {
            // a point in front of the camera
            var local = new Vector3((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 4 - 2, 2 + (float)rnd.NextDouble() * 30);
            var world = cam.transform.TransformPoint(local);
            var sp = cam.WorldToScreenPoint(world);
            // Screen z is the depth along the view axis, not the length of the ray, so it equals
            // the local z of the unscaled camera.
            MathAssert.Near(local.z, sp.z, 1e-3f);

            var ray = cam.ScreenPointToRay(sp);
            var toPoint = world - ray.origin;
            // This projects the point onto the ray and counts on a direction of unit length. With
            // any other length, the closest point below would miss the world point.
            float along = Vector3.Dot(toPoint, ray.direction);
            Assert.True(along > 0, "the point lies ahead along the ray");
            var closest = ray.origin + ray.direction * along;
            MathAssert.Near(world, closest, 2e-3f);

            MathAssert.Near(world, cam.ScreenToWorldPoint(sp), 2e-3f);
            MathAssert.Near(world, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world)), 2e-3f);
        }
    }

    /// <summary>
    /// A point straight ahead must land in the middle, 800 / 2 = 400 and 600 / 2 = 300, with its
    /// depth of 10 kept in z. The offset points then fix the direction of both axes, which the
    /// centre alone cannot show.
    /// </summary>
    [Fact]
    public void Screen_origin_is_bottom_left_and_the_view_is_not_mirrored()
    {
        Screen.SetSize(800, 600);
        var cam = MakeCamera(Vector3.zero, Vector3.zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        MathAssert.Near(new Vector3(400, 300, 10), centre, 1e-3f);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(right.x > 400, "+X (right in a left-handed world) is on the right of the screen");
        Assert.True(up.y > 300, "+Y is higher up: screen y grows upwards");
        var vp = cam.WorldToViewportPoint(new Vector3(-2, -2, 10));
        Assert.True(vp.x < 0.5f && vp.y < 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -5)).z < 0, "behind the camera: negative depth");
    }

    /// <summary>
    /// The view matrix flips the forward axis: the point at world z 13 is 10 ahead of the camera at
    /// z 3 and comes out at z = -10.
    /// </summary>
    [Fact]
    public void World_to_camera_space_looks_down_minus_z_and_clip_depth_spans_minus_one_to_one()
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), Vector3.zero);
        var v = cam.worldToCameraMatrix.MultiplyPoint3x4(new Vector3(1, 2, 13));
        MathAssert.Near(new Vector3(0, 0, -10), v, 1e-4f);
        var p = cam.projectionMatrix;
        // The planes lie at negative z in camera space, hence the minus signs. The products are
        // still homogeneous, so z has to be divided by w before it is compared with -1 or 1.
        Vector4 near = p * new Vector4(0, 0, -cam.nearClipPlane, 1), far = p * new Vector4(0, 0, -cam.farClipPlane, 1);
        MathAssert.Near(-1f, near.z / near.w, 1e-4f);
        MathAssert.Near(1f, far.z / far.w, 1e-4f);
    }

    /// <summary>
    /// The right half of a 1000 x 500 screen is 500 x 500 pixels, which gives an aspect of 1.
    /// </summary>
    [Fact]
    public void Viewport_rect_and_target_texture_set_the_pixel_size_and_aspect()
    {
        Screen.SetSize(1000, 500);
        var cam = MakeCamera(Vector3.zero, Vector3.zero, rect: new Rect(0.5f, 0f, 0.5f, 1f));
        Assert.Equal(500, cam.pixelWidth);
        Assert.Equal(500, cam.pixelHeight);
        MathAssert.Near(1f, cam.aspect, 1e-5f);
        // The viewport rect applies to the texture too: half of 256 is 128, by 128 high, so the
        // aspect stays 1.
        cam.targetTexture = new RenderTexture(256, 128, 16);
        Assert.Equal(128, cam.pixelWidth);
        MathAssert.Near(1f, cam.aspect, 1e-5f);
        // An assigned aspect overrides the one worked out from the pixel size until ResetAspect
        // brings that back.
        cam.aspect = 2f;
        MathAssert.Near(2f, cam.aspect, 1e-5f);
        cam.ResetAspect();
        MathAssert.Near(1f, cam.aspect, 1e-5f);
        // A rect reaching outside the target is cut to the unit square when it is set, so reading
        // it back does not return the assigned values.
        cam.rect = new Rect(-1, -1, 5, 5);
        Assert.Equal(new Rect(0, 0, 1, 1), cam.rect);
    }

    /// <summary>
    /// A camera drops out of the lookup in three ways here: its component is disabled, its object
    /// is deactivated, or its object is destroyed. The untagged camera is created first, so
    /// creation order alone cannot make it the main one.
    /// </summary>
    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        var other = MakeCamera(Vector3.zero, Vector3.zero);
        var a = MakeCamera(Vector3.zero, Vector3.zero); a.gameObject.tag = "MainCamera";
        var b = MakeCamera(Vector3.zero, Vector3.zero); b.gameObject.tag = "MainCamera";
        Assert.Same(a, Camera.main);
        a.enabled = false;
        Assert.Same(b, Camera.main);
        b.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Equal(new[] { other }, Camera.allCameras);
        a.enabled = true;
        Assert.Same(a, Camera.main);
        // A frame is run between Destroy and the check, so the test makes no claim about the
        // lookup before that frame ends.
        Object.Destroy(a.gameObject);
        Frame();
        Assert.Null(Camera.main);
    }

    /// <summary>
    /// The getter hands out a fresh table and the setter takes a copy, so editing an array changes
    /// the camera only once it is assigned back. There is one entry for each of the 32 layers.
    /// </summary>
    [Fact]
    public void Layer_cull_distances_are_copied_in_and_out()
    {
        var cam = MakeCamera(Vector3.zero, Vector3.zero);
        var table = cam.layerCullDistances;
        Assert.Equal(32, table.Length);
        table[9] = 50f;
        Assert.Equal(0f, cam.layerCullDistances[9]);
        cam.layerCullDistances = table;
        Assert.Equal(50f, cam.layerCullDistances[9]);
        table[9] = 70f;
        Assert.Equal(50f, cam.layerCullDistances[9]);
    }

    [Fact]
    public void Oblique_projection_puts_the_near_plane_on_the_clip_plane()
    {
        var cam = MakeCamera(Vector3.zero, Vector3.zero);
        // camera-space plane z = -5 facing the camera... a tilted one: normal (0, 0.3, -1), through (0, 0, -5)
        var n = new Vector3(0, 0.3f, -1).normalized;
        var q = new Vector3(0, 0, -5);
        // The plane is stored as normal and offset, with n·p + w = 0 for points on it. Here w is
        // about -4.79, so the camera at the origin lies on the negative side.
        var plane = new Vector4(n.x, n.y, n.z, -Vector3.Dot(n, q));
        var m = cam.CalculateObliqueMatrix(plane);
        // Both offsets are perpendicular to the normal, so the three points stay on the tilted
        // plane. One point alone would not prove the tilt.
        foreach (var pt in new[] { q, q + Vector3.Cross(n, Vector3.right) * 2f, q + Vector3.right * 3f })
        {
            var c = m * new Vector4(pt.x, pt.y, pt.z, 1);
            MathAssert.Near(-1f, c.z / c.w, 1e-3f);
        }
        // x and y are untouched
        var p0 = cam.projectionMatrix;
        Assert.Equal(p0.GetRow(0), m.GetRow(0));
        Assert.Equal(p0.GetRow(1), m.GetRow(1));
    }

    /// <summary>
    /// The rejected boxes are behind the camera, off to the side, and beyond the far plane of 300,
    /// so different planes have to do the rejecting.
    /// </summary>
    [Fact]
    public void Frustum_planes_keep_what_the_camera_sees()
    {
        var cam = MakeCamera(Vector3.zero, Vector3.zero);
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 10), Vector3.one)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, -10), Vector3.one)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(40, 0, 10), Vector3.one)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 400), Vector3.one)));
        // a big box straddling the edge is kept
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(12, 0, 10), new Vector3(10, 1, 1))));
    }
}
