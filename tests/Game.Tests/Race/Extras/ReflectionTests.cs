/*
 * Checks the planar mirror by building a small scene and calling RenderPipeline.CollectForCamera
 * for a viewing camera, which makes the mirror set up its reflection camera and call the static
 * delegate Reflection.render. The constructor swaps that delegate for a probe that collects what
 * the reflection camera would draw and appends one record to _renders, so the tests read the state
 * as it was during the draw. State that lasts beyond the draw is read from the mirror, its
 * materials and the recorded cameras. The delegate, the inside-rendering flag and GL.invertCulling
 * are static, so the constructor and Dispose bracket each test with resets.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Game.Tests.Race.Extras;

/// <summary>
/// The planar mirror, headless: what it sets up for each camera that is about to draw it (texture, reflection
/// camera, mirrored pose, clipping, culling) with the drawing itself replaced by a probe.
/// </summary>
public class ReflectionTests : IDisposable
{
    /// <summary>
    /// Position, mask, target and culling flag are stored as they stood during the draw, because
    /// the mirror changes some of them back afterwards. The cam entry is a reference, so asserts
    /// through it see the camera's later state.
    /// </summary>
    readonly List<(Camera cam, Vector3 pos, int mask, RenderTexture? target, bool inverted, List<Renderer> drawn)> _renders = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real delegate before
    /// the probe replaces it.
    /// </summary>
    readonly Action<Camera> _realRender = Reflection.render;

    public ReflectionTests()
    {
        EngineRuntime.ResetForTests();
        Reflection.s_InsideRendering = false;
        // Collecting again from inside the mirror's own render runs the will-render callbacks of
        // whatever the reflection camera sees. A second mirror therefore gets its chance to
        // recurse here, and the record is added only after that nested collection ends.
        Reflection.render = cam =>
        {
            // what the reflection camera would draw (its own culling, will-render callbacks included)
            var q = RenderPipeline.CollectForCamera(cam);
            var drawn = new List<Renderer>();
            // The order array holds indices into items, so the list comes out in draw order.
            for (int i = 0; i < q.count; i++) drawn.Add(q.items[q.order[i]].renderer);
            _renders.Add((cam, cam.transform.position, cam.cullingMask, cam.targetTexture, GL.invertCulling, drawn));
        };
    }

    public void Dispose()
    {
        // The delegate is static and would otherwise carry this instance's probe into later tests.
        Reflection.render = _realRender;
        Reflection.s_InsideRendering = false;
        GL.invertCulling = false;
        EngineRuntime.ResetForTests();
    }

    /// <summary>
    /// Aims the camera at (0, 0, 2), a point on the mirror's plane, so that the mirror is in view.
    /// The position must differ from that point, or the look direction would be zero.
    /// </summary>
    static Camera Viewer(string name, Vector3 at)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.transform.position = at;
        cam.transform.rotation = Quaternion.LookRotation(new Vector3(0, 0, 2) - at);
        return cam;
    }

    /// <summary>
    /// Builds a floor at the origin with two materials, one with the mirror shader and one without,
    /// so a test can tell which of them receives the reflection texture.
    /// </summary>
    static (Reflection mirror, Material mat, Material other) Mirror()
    {
        var floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.name = "Mirror";
        var r = floor.GetComponent<MeshRenderer>()!;
        var mat = new Material { name = "Mirror", shaderName = Material.MirrorShader, mainTexture = Texture2D.whiteTexture };
        var other = new Material { name = "Plain" };
        r.sharedMaterials = new[] { mat, other };
        return (floor.AddComponent<Reflection>(), mat, other);
    }

    static MeshRenderer Cube(Vector3 at) => GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!.Also(r => r.transform.position = at);

    [Fact]
    public void A_camera_about_to_draw_the_mirror_renders_its_mirror_image_clipped_at_the_plane()
    {
        var (mirror, mat, other) = Mirror();
        var above = Cube(new Vector3(0, 1, 2));
        var below = Cube(new Vector3(0, -2, 2));
        var cam = Viewer("Main", new Vector3(0, 3, -10));

        RenderPipeline.CollectForCamera(cam);

        var r = Assert.Single(_renders);
        Assert.NotSame(cam, r.cam);
        Assert.False(r.cam.enabled, "a reflection camera renders only on request");
        // below the plane pushed up by the clip offset: y mirrored about 0.02
        Assert.Equal(new Vector3(0, -2.96f, -10), r.pos);
        // The mirrored pose holds only during the draw; afterwards the reflection camera stands
        // where the viewer does, which is why the probe stores the position separately.
        Assert.Equal(cam.transform.position, r.cam.transform.position);
        Assert.True(r.inverted);
        Assert.False(GL.invertCulling);
        Assert.Contains(above, r.drawn);
        // This cube at y = -2 lies under the clip plane at y = 0.02, and so does the floor itself
        // at y = 0. Drawn, either could cover the view of a camera looking up from below.
        Assert.DoesNotContain(below, r.drawn);
        Assert.DoesNotContain(mirror.GetComponent<MeshRenderer>(), r.drawn);
        Assert.Same(mirror.m_ReflectionTexture, r.target);
        // the view is the camera's, mirrored; the near plane is the mirror's
        var expected = cam.worldToCameraMatrix * Reflection.CalculateReflectionMatrix(new Vector4(0, 1, 0, -0.02f));
        // A plane of (0, 1, 0, -0.02) lies at y = 0.02 and sends y to 0.04 - y, so the viewer's
        // height of 3 becomes the -2.96 recorded above.
        Assert.Equal(expected, r.cam.worldToCameraMatrix);
        // Clip-space z below -1 is in front of the near plane, so the point at y = -0.5 is cut
        // although it lies between the mirrored camera and the mirror.
        Assert.True(r.cam.worldToClipMatrix.MultiplyPoint(new Vector3(0, -0.5f, 2)).z < -1, "a point under the mirror is not clipped");
        // the texture goes into the mirror material's own slot, not over its main texture
        Assert.Same(mirror.m_ReflectionTexture, mat.GetTexture(Material.ReflectionTexture));
        Assert.Same(Texture2D.whiteTexture, mat.mainTexture);
        Assert.Null(other.GetTexture(Material.ReflectionTexture));
        Assert.False(Reflection.s_InsideRendering);
    }

    [Theory]
    [InlineData(Reflection.ReflectionQuality.Low, 256)]
    [InlineData(Reflection.ReflectionQuality.Medium, 512)]
    [InlineData(Reflection.ReflectionQuality.High, 1024)]
    [InlineData((Reflection.ReflectionQuality)7, 300)]
    public void The_texture_side_follows_the_quality(Reflection.ReflectionQuality quality, int side)
    {
        var (mirror, _, _) = Mirror();
        // 300 equals none of the three named sizes, so a named quality that used this field would
        // fail. Only the cast value 7 falls back to it.
        mirror.m_TextureSize = 300;
        mirror.reflectionQuality = quality;
        RenderPipeline.CollectForCamera(Viewer("Main", new Vector3(0, 3, -10)));
        Assert.Equal((side, side), (mirror.m_ReflectionTexture.width, mirror.m_ReflectionTexture.height));
        Assert.Equal(16, mirror.m_ReflectionTexture.depth);
        Assert.StartsWith("__MirrorReflection", mirror.m_ReflectionTexture.name);
    }

    [Fact]
    public void Raising_the_quality_replaces_the_texture_on_the_next_render()
    {
        var (mirror, _, _) = Mirror();
        var cam = Viewer("Main", new Vector3(0, 3, -10));
        RenderPipeline.CollectForCamera(cam);
        var low = mirror.m_ReflectionTexture;
        // A second render at the same quality must keep the texture, so that it isn't allocated
        // anew each frame.
        RenderPipeline.CollectForCamera(cam);
        Assert.Same(low, mirror.m_ReflectionTexture);
        // Setting the quality touches no texture yet; the next render notices the changed size,
        // destroys the old texture and makes one of 1024.
        mirror.reflectionQuality = Reflection.ReflectionQuality.High;
        RenderPipeline.CollectForCamera(cam);
        Assert.False(low.IsAlive());
        Assert.Equal(1024, mirror.m_ReflectionTexture.width);
    }

    /// <summary>
    /// The expected mask is the layers with bit 4 cleared: -1 (every bit) loses just that bit, 16 +
    /// 256 leaves 256, and 512 has no bit 4 to lose.
    /// </summary>
    [Theory]
    [InlineData(-1, ~(1 << 4))]
    [InlineData((1 << 4) | (1 << 8), 1 << 8)]
    [InlineData(1 << 9, 1 << 9)]
    public void The_reflection_draws_the_reflect_layers_but_never_layer_4(int layers, int mask)
    {
        var (mirror, _, _) = Mirror();
        mirror.m_ReflectLayers = layers;
        RenderPipeline.CollectForCamera(Viewer("Main", new Vector3(0, 3, -10)));
        Assert.Equal(mask, Assert.Single(_renders).mask);
    }

    [Fact]
    public void Two_cameras_get_a_reflection_camera_each_and_share_one_texture()
    {
        var (mirror, _, _) = Mirror();
        var main = Viewer("Main", new Vector3(0, 3, -10));
        var map = Viewer("Minimap", new Vector3(0, 30, 1));
        RenderPipeline.CollectForCamera(main);
        RenderPipeline.CollectForCamera(map);
        // Rendering the first viewer again after the second shows that its reflection camera is
        // looked up per viewer and not remade when the viewers alternate.
        RenderPipeline.CollectForCamera(main);
        Assert.Equal(2, mirror.m_ReflectionCameras.Count);
        Assert.Equal(3, _renders.Count);
        Assert.Same(_renders[0].cam, _renders[2].cam);
        Assert.NotSame(_renders[0].cam, _renders[1].cam);
        Assert.All(_renders, r => Assert.Same(mirror.m_ReflectionTexture, r.target));
        Assert.StartsWith("Mirror Refl Camera id" + mirror.GetInstanceID() + " for " + main.GetInstanceID(), _renders[0].cam.name);
    }

    [Fact]
    public void A_mirror_seen_in_a_reflection_is_not_rendered_again_inside_it()
    {
        var (a, _, _) = Mirror();
        var (b, _, _) = Mirror();
        b.transform.position = new Vector3(0, 4, 2);
        b.transform.rotation = Quaternion.Euler(180, 0, 0); // a mirror ceiling, seen in the floor
        RenderPipeline.CollectForCamera(Viewer("Main", new Vector3(0, 2, -10)));
        // each mirror drew once for the main camera; neither drew inside the other's reflection
        Assert.Equal(2, _renders.Count);
        // The floor's reflection does contain the ceiling, so the count of two comes from the
        // guard against nesting and not from the ceiling being out of sight.
        Assert.Contains(b.GetComponent<MeshRenderer>(), _renders[0].drawn);
    }

    [Fact]
    public void A_failing_draw_leaves_no_reflection_flag_inverted_culling_or_light_count_behind()
    {
        var (mirror, _, _) = Mirror();
        // Any count the mirror lowers for its own draw must come back to this 3, even when the
        // draw throws.
        QualitySettings.pixelLightCount = 3;
        Reflection.render = _ => throw new InvalidOperationException("draw failed");
        // Not wrapped in an assert for exceptions: a failed draw must not escape into the camera's
        // collection, or this line fails the test.
        RenderPipeline.CollectForCamera(Viewer("Main", new Vector3(0, 3, -10)));
        Assert.False(Reflection.s_InsideRendering);
        Assert.False(GL.invertCulling);
        Assert.Equal(3, QualitySettings.pixelLightCount);
        // and the next frame's reflection renders again
        Reflection.render = cam => _renders.Add((cam, cam.transform.position, cam.cullingMask, cam.targetTexture, GL.invertCulling, new()));
        RenderPipeline.CollectForCamera(Viewer("Main", new Vector3(0, 3, -10)));
        Assert.Single(_renders);
    }

    [Fact]
    public void Disabling_the_mirror_frees_its_texture_and_cameras_and_enabling_it_builds_them_again()
    {
        var (mirror, _, _) = Mirror();
        var cam = Viewer("Main", new Vector3(0, 3, -10));
        RenderPipeline.CollectForCamera(cam);
        // Texture and camera are held here because disabling the mirror destroys them, and the
        // checks need the old objects.
        var texture = mirror.m_ReflectionTexture;
        var reflectionCamera = _renders[0].cam;
        mirror.enabled = false;
        Assert.False(texture.IsAlive());
        Assert.False(reflectionCamera.gameObject.IsAlive());
        Assert.Empty(mirror.m_ReflectionCameras);
        // A disabled mirror must ignore a camera that would otherwise draw it, so the record count
        // stays at one.
        RenderPipeline.CollectForCamera(cam);
        Assert.Single(_renders);
        mirror.enabled = true;
        RenderPipeline.CollectForCamera(cam);
        Assert.Equal(2, _renders.Count);
        Assert.True(mirror.m_ReflectionTexture.IsAlive());
        Assert.NotSame(reflectionCamera, _renders[1].cam);
    }

    [Fact]
    public void The_reflection_camera_takes_the_camera_s_clearing_sky_and_lens()
    {
        var (mirror, _, _) = Mirror();
        var cam = Viewer("Main", new Vector3(0, 3, -10));
        cam.fieldOfView = 42;
        cam.farClipPlane = 777;
        cam.clearFlags = CameraClearFlags.Skybox;
        var sky = cam.gameObject.AddComponent<Skybox>();
        sky.material = new Material(Color.red);
        RenderPipeline.CollectForCamera(cam);
        var rc = _renders[0].cam;
        Assert.Equal((42f, 777f, CameraClearFlags.Skybox, cam.aspect), (rc.fieldOfView, rc.farClipPlane, rc.clearFlags, rc.aspect));
        var own = rc.GetComponent<Skybox>()!;
        Assert.True(own.enabled);
        Assert.Same(sky.material, own.material);
        Assert.NotNull(rc.GetComponent<FlareLayer>());
        Assert.False(rc.renderShadows);
        // Without a material on the viewer's Skybox, the reflection camera's own Skybox is
        // switched off at the next render. The same component can be checked because the
        // reflection camera is reused.
        sky.material = null;
        RenderPipeline.CollectForCamera(cam);
        Assert.False(own.enabled);
    }
}

static class TestExtensions
{
    /// <summary>
    /// Runs the action on the value and returns that value, which lets Cube create, place and
    /// return its renderer in one expression.
    /// </summary>
    public static T Also<T>(this T t, Action<T> a) { a(t); return t; }
}
