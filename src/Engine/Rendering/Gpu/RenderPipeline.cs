/*
 * Draws the world once a frame and, on request, a single camera outside the frame pass. For each
 * camera the pipeline fills a DrawQueue from the registered renderers, renders a shadow map if one
 * is wanted, clears the target, draws the sky, sorts the queue and issues instanced draws for runs
 * of matching items. Collecting comes first because will-render callbacks can start another camera
 * in the middle of it, which then fills the queue of the next nesting level. The caster queue, the
 * shadow target and the instance buffer are shared by all cameras, so each pass uploads its own
 * matrices before drawing. Shaders and buffers are created on first use and dropped at shutdown,
 * after which they can be created again.
 */
using System;
using System.Collections.Generic;
using Raylib_cs;
using RL = Raylib_cs;

namespace Harrowline.Engine;

/// <summary>One thing to draw: a sub-mesh with a material under a model matrix.</summary>
internal struct DrawItem
{
    public Renderer renderer;
    public Mesh mesh;
    /// <summary>
    /// Index of the sub-mesh within the mesh. Together with the mesh it picks the index range that
    /// is drawn.
    /// </summary>
    public int sub;
    /// <summary>
    /// Null for shadow casters, which are drawn with the depth shader and need no material. Items
    /// put in through Add have one, since Add substitutes the missing material.
    /// </summary>
    public Material material;
    /// <summary>Replaces the material's main texture (sprites, text).</summary>
    public Texture? texture;
    /// <summary>Multiplies the material's colour (sprite colour, text colour).</summary>
    public Color tint;
    /// <summary>
    /// Copied into the instance buffer at the item's place in the drawing order, so it may differ
    /// between the items of one batch.
    /// </summary>
    public Matrix4x4 model;
    /// <summary>
    /// Combined by "or" with the material's doubleSided when drawing: either one turns face culling
    /// off.
    /// </summary>
    public bool twoSided;
    /// <summary>
    /// Worked out in Add from the material and the tint. It decides both the sort key's layout and
    /// whether the draw blends.
    /// </summary>
    public bool transparent;
}

/// <summary>What the drawing pass knows about the camera being drawn; renderers add their draws here.</summary>
internal sealed class DrawQueue
{
    /// <summary>
    /// Set by PrepareQueue. The pipeline's own queues drop it at the end of the frame, so that they
    /// do not keep a camera alive.
    /// </summary>
    internal Camera camera = null!;
    internal Vector3 position, forward, right, up;
    internal bool orthographic;
    /// <summary>
    /// Not turned over for render textures. RenderCamera flips a copy for drawing, while culling,
    /// the sky and reflections use these as they are.
    /// </summary>
    internal Matrix4x4 view, projection, viewProjection;
    internal float farClip;
    /// <summary>The camera's frustum planes (each nesting level of cameras has its own queue, so its own planes).</summary>
    internal readonly Plane[] planes = new Plane[6];

    /// <summary>
    /// The three arrays run in parallel and grow together. Items stay where they were added;
    /// sorting moves only keys and order, so after a sort the k-th draw is items[order[k]].
    /// </summary>
    internal DrawItem[] items = new DrawItem[2048];
    internal long[] keys = new long[2048];
    internal int[] order = new int[2048];
    internal int count;

    /// <summary>
    /// Made on first need and then shared: an unlit magenta that makes a lost material easy to
    /// spot.
    /// </summary>
    static Material? s_missing;
    static Material Missing => s_missing ??= new Material(new Color(1f, 0f, 1f, 1f)) { unlit = true, name = "Missing" };

    /// <summary>
    /// Called by renderers while the camera collects. Sub-meshes that do not exist or have no
    /// indices are dropped here, so later steps need not test for them. The item gets a 64-bit key
    /// whose ascending order is the drawing order.
    /// </summary>
    internal void Add(Renderer r, Mesh mesh, int sub, Material? mat, in Matrix4x4 model, Texture? texture, Color tint, bool twoSided)
    {
        if (sub >= mesh.subMeshCount || mesh.LiveIndexCount(sub) == 0) return;
        mat ??= Missing;
        // A destroyed material is still a non-null reference, so it needs a test of its own after
        // the null check.
        if (mat.destroyed) mat = Missing;
        if (count == items.Length) Grow();
        // The reference must be taken after Grow, which replaces the arrays; one taken earlier
        // would write into the old array.
        ref var it = ref items[count];
        it.renderer = r; it.mesh = mesh; it.sub = sub; it.material = mat; it.texture = texture; it.tint = tint;
        it.model = model; it.twoSided = twoSided;
        // A solid material becomes transparent through its tint: a sprite colour with alpha 0.5
        // has to blend although its material says opaque.
        bool transparent = mat.transparent || tint.a < 0.999f;
        it.transparent = transparent;

        // The range 0 to 5000 fits the 13 bits from bit 50 up (at most 8191). Bit 63 stays clear,
        // so the signed keys are not negative and compare as intended.
        int queue = Math.Clamp(mat.renderQueue, 0, 5000);
        // Blended draws must follow the opaque ones, as they do not write depth. A material at
        // queue 2000 that is faded by its tint moves to 3000, while a transparent one at 2600
        // stays there.
        if (transparent && queue <= 2500) queue = 3000;
        // The translation column of the matrix: distance is measured to the object's origin, not
        // to the middle of its bounds.
        var c = new Vector3(model.m03, model.m13, model.m23);
        // An orthographic camera sorts by depth along its view direction, a perspective one by
        // straight distance. Origins behind an orthographic camera give a negative depth, which
        // the clamp below turns into 0.
        float dist = orthographic ? Vector3.Dot(c - position, forward) : (c - position).magnitude;
        // The lower limit of 1 keeps the division sound when the far plane is zero or very near.
        float q = Mathf.Clamp01(dist / MathF.Max(1f, farClip));
        // queue in the top bits (13), then for transparent things sorting order and distance far to near,
        // for opaque ones material, then mesh (a run of both is one instanced draw), roughly near to far
        long key = (long)queue << 50;
        if (transparent)
        {
            // Shifts the signed sorting order into 0 to 65535 so that lower orders sort first: -1
            // becomes 32767 and 0 becomes 32768. It sits above the distance bits, so sorting order
            // wins over distance.
            long order16 = Math.Clamp(r.sortingOrder + 32768, 0, 65535);
            key |= order16 << 33;
            // The distance is subtracted so that far things get small keys: q = 1 gives 255, q =
            // 0.5 gives 2147483775 and q = 0 gives 4294967295. The factor lies just under 2^32, so
            // the conversion to uint cannot overflow at q = 1.
            key |= (long)(uint)(0xFFFFFFFFu - (uint)(q * 4294967000f));
        }
        else
        {
            // Just the low 20 bits of the ids fit. Two materials may therefore share a key value,
            // which can split runs but not mix them, as SameBatch compares the references
            // themselves.
            key |= (long)(mat.instanceId & 0xFFFFF) << 30;
            key |= (long)(mesh.instanceId & 0xFFFFF) << 10;
            // The last 10 bits hold the distance in 1024 steps. With a far plane of 1000, an
            // object 250 away has q = 0.25 and gets 255.
            key |= (long)(q * 1023f);
        }
        keys[count] = key;
        order[count] = count;
        count++;
    }

    /// <summary>A shadow caster: grouped by mesh and sub-mesh.</summary>
    internal void AddCaster(Renderer r, Mesh mesh, int sub, in Matrix4x4 model)
    {
        if (count == items.Length) Grow();
        ref var it = ref items[count];
        // Slots are reused between passes, so each field is written, including those a caster has
        // no use for.
        it.renderer = r; it.mesh = mesh; it.sub = sub; it.model = model; it.material = null!; it.texture = null; it.tint = Color.white;
        it.twoSided = false; it.transparent = false;
        // The mesh id takes the bits from 8 up and the sub-mesh the low 8. Equal keys are merely
        // neighbours: the drawing loop compares mesh and sub-mesh again before it joins them.
        keys[count] = ((long)(mesh.instanceId & 0xFFFFFFF) << 8) | (long)(sub & 0xFF);
        order[count] = count;
        count++;
    }

    /// <summary>Drops the references of the last pass, so that nothing drawn is kept alive by the queue.</summary>
    internal void Forget()
    {
        // Must run before the count is reset, since the count says how many slots hold references.
        // The arrays keep their size for the next pass.
        Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>
    /// Doubling keeps regrowth rare. All three arrays are resized in one go, because Add tests the
    /// length of items alone before writing to each of them.
    /// </summary>
    void Grow()
    {
        int n = items.Length * 2;
        Array.Resize(ref items, n);
        Array.Resize(ref keys, n);
        Array.Resize(ref order, n);
    }

    /// <summary>Whether two draws can go in one instanced call.</summary>
    internal static bool SameBatch(in DrawItem a, in DrawItem b)
        => ReferenceEquals(a.mesh, b.mesh) && a.sub == b.sub && ReferenceEquals(a.material, b.material) &&
           ReferenceEquals(a.texture, b.texture) && a.twoSided == b.twoSided && a.transparent == b.transparent &&
           a.renderer.receiveShadows == b.renderer.receiveShadows &&
           a.tint.r == b.tint.r && a.tint.g == b.tint.g && a.tint.b == b.tint.b && a.tint.a == b.tint.a;
}

/// <summary>
/// Draws every enabled camera each frame: render-texture cameras first, then the screen's, each in depth order.
/// Per camera: shadow map (when the sun casts shadows and the quality level allows them), clear, sky, culling
/// by frustum, layer mask and per-layer distance, opaque draws sorted by material then front to back,
/// transparent draws sorted back to front. Nothing here allocates once the lists have grown.
/// </summary>
internal static class RenderPipeline
{
    /// <summary>
    /// s_ready means that the shaders, the sky triangle and the instance buffer exist. s_failed
    /// remembers shaders that did not compile, so that loading is not tried again on each frame;
    /// shutdown clears both.
    /// </summary>
    static bool s_ready, s_failed;
    static RL.Shader s_lit, s_depth, s_sky;
    /// <summary>
    /// Uniform locations, prefixed by shader: L for the lit one, D for depth and S for the sky.
    /// They belong to the loaded programs and are looked up again whenever those are loaded.
    /// </summary>
    static int L_viewProj, L_uv, L_color, L_emission, L_lit, L_additive, L_front, L_sunDir, L_sunColor,
        L_ambSky, L_ambGround, L_camPos, L_fogColor, L_fogParams, L_shadowOn, L_lightVP, L_shadowParams, L_shadowTexel,
        L_tex0, L_shadowMap, L_reflectOn, L_reflectVP, L_reflectStrength, L_reflectionTex;
    static int D_viewProj;
    /// <summary>
    /// Holds the model matrices of the pass being drawn. The shadow pass and the camera pass each
    /// overwrite it, so a pass has to finish its draws before the next upload.
    /// </summary>
    static uint s_instanceVbo;
    static int s_instanceCapacity;
    /// <summary>
    /// Staging copy of the matrices in drawing order, kept between frames so that filling it does
    /// not allocate.
    /// </summary>
    static Matrix4x4[] s_instances = new Matrix4x4[1024];
    static int S_invVP, S_camPos, S_top, S_horizon, S_ground;
    static uint s_skyVao, s_skyVbo;
    static uint s_shadowFbo, s_shadowDepth, s_shadowColor;
    static int s_shadowSize;

    /// <summary>
    /// One queue per nesting level: a camera rendered while another is collecting what it draws (a mirror's
    /// camera, from a renderer's will-render callback) fills a queue of its own.
    /// </summary>
    static readonly DrawQueue[] s_queues = { new(), new(), new(), new() };
    /// <summary>
    /// Number of cameras collecting at this moment, and so the index of the next free queue.
    /// </summary>
    static int s_nesting;
    /// <summary>
    /// One caster queue is enough for all nesting levels: a shadow map is rendered after collecting
    /// has ended and is finished before the method returns.
    /// </summary>
    static readonly DrawQueue s_casters = new();
    static readonly Plane[] s_lightPlanes = new Plane[6];
    static readonly List<Camera> s_cams = new(8);
    /// <summary>
    /// Kept in a field so that sorting the cameras does not create a delegate each frame.
    /// </summary>
    static readonly Comparison<Camera> s_camOrder = CompareCameras;

    /// <summary>Set for mirror cameras: the picture is reflected, so the winding that faces the camera flips.</summary>
    internal static bool invertCulling;

    /// <summary>Draws and the frames drawn, for the benchmark.</summary>
    internal static int drawCalls, framesDrawn;

    internal static void Install()
    {
        EngineHooks.Add(EngineHooks.Render, RenderFrame);
        // The check keeps a repeated Install from registering the shutdown twice.
        if (!WindowHooks.Closing.Contains(Shutdown)) WindowHooks.Closing.Add(Shutdown);
    }

    static readonly Action Shutdown = ShutdownCore;

    // ---- frame ---------------------------------------------------------------------------------

    /// <summary>Managed bytes the last frame's drawing allocated (should stay 0 once warmed up).</summary>
    internal static long allocatedLastFrame;

    static void RenderFrame()
    {
        // The counter covers the current thread alone, so work on other threads does not show up
        // in the figure. Taking the difference in the finally block records it even when drawing
        // throws.
        long before = GC.GetAllocatedBytesForCurrentThread();
        try { RenderFrameCore(); }
        finally { allocatedLastFrame = GC.GetAllocatedBytesForCurrentThread() - before; }
    }

    static void RenderFrameCore()
    {
        // Raylib collects its own 2D drawing in a batch. It is sent first, so that it is not drawn
        // later under the state set here.
        Rlgl.DrawRenderBatchActive();
        // Starts the count for this frame. A camera rendered on request before the next frame adds
        // to the same counter.
        drawCalls = 0;
        framesDrawn++;
        // now and then, free the GPU copies of meshes and textures the game has let go of
        if (framesDrawn % 300 == 0) RenderResources.Sweep();
        var list = RenderRegistry.renderers;
        // Visibility is rebuilt each frame: cleared here, then set by whichever camera finds the
        // renderer in view.
        for (int i = 0; i < list.Count; i++) list[i].isVisible = false;

        // whatever no camera covers is black
        Rlgl.Viewport(0, 0, Screen.width, Screen.height);
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();

        // Comes after the clear, so that the window is black rather than stale when the shaders
        // are missing.
        if (!EnsureReady()) return;

        // The cameras are copied to a list of their own, so callbacks that switch cameras on or
        // off do not disturb the loop that draws them.
        s_cams.Clear();
        var enabled = Camera.Enabled;
        for (int i = 0; i < enabled.Count; i++)
            if (enabled[i].isActiveAndEnabled) s_cams.Add(enabled[i]);
        if (s_cams.Count == 0)
        {
            // nothing looks at the world: the window's idle picture (what the host shows without a renderer)
            Raylib.ClearBackground(new RL.Color(24, 28, 36, 255));
            Raylib.DrawText("Harrowline", 40, 40, 40, new RL.Color(240, 200, 60, 255));
            Rlgl.DrawRenderBatchActive();
            return;
        }
        s_cams.Sort(s_camOrder);
        for (int i = 0; i < s_cams.Count; i++)
        {
            // An exception is logged per camera, so one that fails does not keep the ones after it
            // from being drawn.
            try { RenderCamera(s_cams[i]); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Camera.current = null;
        foreach (var dq in s_queues) dq.camera = null!;
        s_casters.camera = null!;
        s_cams.Clear();
        RestoreState();
    }

    /// <summary>
    /// Cameras with a live target texture come first, so that a screen camera can show their
    /// picture in the same frame. The place in the enabled list settles equal depths: List.Sort is
    /// not stable and could otherwise swap such cameras from frame to frame.
    /// </summary>
    static int CompareCameras(Camera a, Camera b)
    {
        bool ta = a.targetTexture.IsAlive(), tb = b.targetTexture.IsAlive();
        if (ta != tb) return ta ? -1 : 1;
        int c = a.depth.CompareTo(b.depth);
        if (c != 0) return c;
        return Camera.Enabled.IndexOf(a).CompareTo(Camera.Enabled.IndexOf(b));
    }

    /// <summary>Draws one camera outside the frame's pass (Camera.Render).</summary>
    internal static void RenderCameraNow(Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        if (!EnsureReady()) return;
        // a camera rendered from a camera rendered from a camera ...: stop before the queues run out
        if (s_nesting >= s_queues.Length - 1)
        {
            Debug.LogWarning($"Camera {cam.name} is rendered {s_nesting} cameras deep; not drawn.");
            return;
        }
        // An outer camera may be in the middle of collecting, so the current camera is put back
        // afterwards. Resetting the GPU state does not disturb it, as it sets up its target,
        // viewport and shader after collecting.
        var previous = Camera.current;
        try { RenderCamera(cam); }
        finally
        {
            Camera.current = previous;
            RestoreState();
        }
    }

    /// <summary>
    /// Puts back the state that Raylib's own drawing expects: the window as target, alpha blending,
    /// no depth test and back faces culled. The texture slots are emptied from 2 down to 0, so that
    /// slot 0 ends up the active one.
    /// </summary>
    static void RestoreState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Screen.width, Screen.height);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // ---- one camera ----------------------------------------------------------------------------

    static unsafe void RenderCamera(Camera cam)
    {
        Camera.current = cam;
        bool toTexture = cam.targetTexture.IsAlive();
        int tw, th;
        RL.RenderTexture2D rt = default;
        if (toTexture)
        {
            rt = RenderResources.GetRenderTarget(cam.targetTexture!);
            if (rt.Id == 0) return;
            tw = cam.targetTexture!.width; th = cam.targetTexture.height;
        }
        else { tw = Screen.width; th = Screen.height; }

        var r = cam.rect;
        int x0 = (int)MathF.Round(r.x * tw), y0 = (int)MathF.Round(r.y * th);
        // The size is the rounded far edge minus the rounded near edge, so neighbouring viewports
        // meet without gap or overlap. On a target 101 wide, two halves become 0 to 50 and 50 to
        // 101, which makes widths of 50 and 51.
        int w = (int)MathF.Round((r.x + r.width) * tw) - x0, h = (int)MathF.Round((r.y + r.height) * th) - y0;
        if (w <= 0 || h <= 0) return;
        // render textures are drawn upside down so that, like uploaded textures, their first row is the top one
        bool flipY = toTexture;
        // The viewport is turned over together with the picture: on a texture 100 high, a
        // rectangle over rows 0 to 25 is placed at row 75.
        int glY = flipY ? th - (y0 + h) : y0;

        var q = s_queues[s_nesting];
        s_nesting++;
        try
        {
            PrepareQueue(cam, q);
            // what this camera sees, first: the will-render callbacks may render other cameras (mirrors), which
            // must be done before this camera's shadow map and target are set up
            Collect(q, cam);
        }
        finally { s_nesting--; }
        // Set again, because cameras rendered during collecting also write this field.
        Camera.current = cam;
        var drawProj = q.projection;
        // Negating the second row of the projection flips y in clip space. It also reverses the
        // winding of each triangle, which the next flag takes into account.
        if (flipY) { drawProj.m10 = -drawProj.m10; drawProj.m11 = -drawProj.m11; drawProj.m12 = -drawProj.m12; drawProj.m13 = -drawProj.m13; }
        var drawVP = drawProj * q.view;
        // Turning the picture over and mirroring the view each reverse the winding, so both
        // together cancel out; hence the exclusive or.
        bool glFrontIsOurs = flipY ^ invertCulling; // GL's counter-clockwise "front" is our front face

        // shadow map next: it has its own target
        var sun = Light.SceneSun();
        bool shadows = cam.renderShadows && sun != null && sun.shadows != LightShadows.None && sun.shadowStrength > 0 &&
                       QualitySettings.shadows != ShadowQuality.Disable && QualitySettings.shadowDistance > 0;
        Matrix4x4 lightVP = Matrix4x4.identity;
        float texelWorld = 0, depthRange = 1;
        // With an empty queue the map is skipped, and the flag is not used then, as the method
        // returns before the uniforms are set. A target that cannot be made turns shadows off for
        // this camera.
        if (shadows && q.count > 0) shadows = RenderShadowMap(cam, q, sun!, out lightVP, out texelWorld, out depthRange);

        // The shadow pass leaves the window's framebuffer bound and the viewport at the map's
        // size, so both are set here for either kind of target.
        if (toTexture) Rlgl.EnableFramebuffer(rt.Id); else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(x0, glY, w, h);
        Clear(cam, x0, glY, w, h, tw, th);
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(q);

        if (q.count == 0) return;
        // Sorts the keys and moves the order entries along with them. UploadInstances and
        // DrawItems both rely on this order.
        Array.Sort(q.keys, q.order, 0, q.count);

        Rlgl.EnableShader(s_lit.Id);
        SetCameraUniforms(q, sun, shadows, lightVP, texelWorld, depthRange, glFrontIsOurs);
        Rlgl.EnableDepthTest();
        DrawItems(q, drawVP, glFrontIsOurs, shadows);
        Rlgl.DisableVertexArray();
        q.Forget();
    }

    /// <summary>The camera's matrices, axes and frustum for the queue.</summary>
    static void PrepareQueue(Camera cam, DrawQueue q)
    {
        q.camera = cam;
        q.view = cam.worldToCameraMatrix;
        var camToWorld = q.view.inverse;
        // The inverse of the view matrix takes camera space to the world, so its origin lands on
        // the camera's position.
        q.position = camToWorld.MultiplyPoint3x4(Vector3.zero);
        // View space looks down its negative z axis, so the sign is turned to get the direction in
        // which the camera faces.
        q.forward = -camToWorld.MultiplyVector(Vector3.forward).normalized;
        q.right = camToWorld.MultiplyVector(Vector3.right).normalized;
        q.up = camToWorld.MultiplyVector(Vector3.up).normalized;
        q.orthographic = cam.orthographic;
        q.farClip = cam.farClipPlane;
        q.projection = cam.projectionMatrix;
        q.viewProjection = q.projection * q.view;
        RenderMath.FrustumPlanes(q.viewProjection, q.planes);
        q.count = 0;
    }

    /// <summary>What the camera would draw, in drawing order, without any GPU work (tests).</summary>
    internal static DrawQueue CollectForCamera(Camera cam)
    {
        // Uses a queue of its own instead of one from the pool, so the caller may keep the result.
        // The will-render callbacks still run, and visibility is reset as at the start of a frame.
        var q = new DrawQueue();
        var list = RenderRegistry.renderers;
        for (int i = 0; i < list.Count; i++) list[i].isVisible = false;
        var previous = Camera.current;
        Camera.current = cam;
        PrepareQueue(cam, q);
        try { Collect(q, cam); }
        finally { Camera.current = previous; }
        Array.Sort(q.keys, q.order, 0, q.count);
        return q;
    }

    static void Clear(Camera cam, int x, int y, int w, int h, int tw, int th)
    {
        var flags = cam.clearFlags;
        if (flags == CameraClearFlags.Nothing) return;
        bool whole = x == 0 && y == 0 && w == tw && h == th;
        // Clearing ignores the viewport, so a camera that covers part of its target is limited by
        // a scissor rectangle.
        if (!whole) { Rlgl.EnableScissorTest(); Rlgl.Scissor(x, y, w, h); }
        // Clearing obeys the depth mask: with depth writes left off, the depth buffer would keep
        // its old contents.
        Rlgl.EnableDepthMask();
        if (flags == CameraClearFlags.Depth)
        {
            // The clear call wipes colour and depth together. Masking the colour channels leaves
            // the picture of earlier cameras in place.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            var c = flags == CameraClearFlags.Skybox ? RenderSettings.skyHorizonColor : cam.backgroundColor;
            Color32 c32 = c;
            Rlgl.ClearColor(c32.r, c32.g, c32.b, flags == CameraClearFlags.Skybox ? (byte)255 : c32.a);
            Rlgl.ClearScreenBuffers();
        }
        if (!whole) Rlgl.DisableScissorTest();
    }

    static unsafe void DrawSky(DrawQueue q)
    {
        Rlgl.EnableShader(s_sky.Id);
        // Inverted so that the shader can turn a point on the screen back into a direction in the
        // world.
        var inv = (q.projection * q.view).inverse;
        Rlgl.SetUniformMatrix(S_invVP, RenderMath.ToRaylib(inv));
        SetVec3(S_camPos, q.position);
        var own = q.camera.GetComponent<Skybox>();
        // A usable Skybox component on the camera goes before the scene's setting. What the
        // material gives is its colour for the top of the sky; horizon and ground come from the
        // scene in either case.
        var sky = own != null && own.enabled && own.material != null ? own.material : RenderSettings.skybox;
        var top = sky != null && !sky.destroyed ? sky.color : RenderSettings.skyColor;
        SetColor3(S_top, top);
        SetColor3(S_horizon, RenderSettings.skyHorizonColor);
        SetColor3(S_ground, RenderSettings.skyGroundColor);
        Rlgl.DisableDepthTest();
        // The sky writes no depth, so whatever is drawn after it covers it. Depth writes come back
        // on below, while culling and blending stay off until the first item sets them.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableVertexArray(s_skyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        drawCalls++;
    }

    /// <summary>
    /// Fills the queue with what the camera can see, going from cheap tests to dearer ones: layer,
    /// bounds, frustum, then layer distance. Renderers that pass are marked visible, get their
    /// callback and submit their own draws.
    /// </summary>
    static void Collect(DrawQueue q, Camera cam)
    {
        var list = RenderRegistry.renderers;
        int mask = cam.cullingMask;
        var cull = cam.LayerCullDistancesRef;
        bool spherical = cam.layerCullSpherical;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.destroyed) continue;
            // Keeping the low five bits holds the layer within 0 to 31, for the shift as well as
            // for the distance lookup.
            int layer = r.gameObject.layer & 31;
            if ((mask & (1 << layer)) == 0) continue;
            if (!r.GetCullBounds(out var b)) continue;
            if (!RenderMath.BoxInPlanes(q.planes, b.center, b.extents)) continue;
            // Zero or less means that the layer has no distance limit of its own.
            float cd = cull[layer];
            if (cd > 0)
            {
                // Measured to the nearest point of the bounds, so a large object stays until all
                // of it is beyond the limit. The spherical way uses straight distance, the other
                // depth along the view, which does not change as the camera turns sideways past an
                // object.
                var cp = b.ClosestPoint(q.position);
                float d = spherical ? (cp - q.position).magnitude : Vector3.Dot(cp - q.position, q.forward);
                if (d > cd) continue;
            }
            r.isVisible = true;
            if (r.gameObject.willRenderBehaviours > 0)
            {
                WillRender(r.gameObject, cam);
                // switched off by its callback: the list's last renderer has moved into this place
                if (i >= list.Count || list[i] != r) { i--; continue; }
            }
            r.Submit(q);
        }
    }

    /// <summary>Tells the object's behaviours that <paramref name="cam"/> is about to draw it.</summary>
    static void WillRender(GameObject go, Camera cam)
    {
        var comps = go.components;
        // The count is read again on each turn, because a callback may add or remove components.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || !mb.info.willRender || !mb.isActiveAndEnabled) continue;
            // Set before each call, since an earlier callback may have left another camera here.
            Camera.current = cam;
            try { mb.OnWillRenderObject(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Camera.current = cam;
    }

    static unsafe void EnsureInstanceCapacity(int n)
    {
        // The buffer is replaced, not extended, so its contents are lost and its id changes.
        // UploadInstances therefore calls this before it writes, and draws read the id afterwards.
        if (s_instanceVbo != 0 && s_instanceCapacity >= n) return;
        if (s_instanceVbo != 0) Rlgl.UnloadVertexBuffer(s_instanceVbo);
        s_instanceCapacity = Math.Max(n, s_instanceCapacity * 2);
        // 64 bytes is one matrix of 16 floats.
        s_instanceVbo = Rlgl.LoadVertexBuffer(null, s_instanceCapacity * 64, true);
    }

    /// <summary>Writes the model matrices of the queue, in drawing order, into the instance buffer.</summary>
    static unsafe void UploadInstances(DrawQueue q)
    {
        int n = q.count;
        if (s_instances.Length < n) s_instances = new Matrix4x4[Math.Max(n, s_instances.Length * 2)];
        for (int k = 0; k < n; k++) s_instances[k] = q.items[q.order[k]].model;
        EnsureInstanceCapacity(n);
        fixed (Matrix4x4* p = s_instances) Rlgl.UpdateVertexBuffer(s_instanceVbo, p, n * 64, 0);
    }

    /// <summary>
    /// Walks the sorted queue, joins neighbouring items that differ in nothing but their matrix,
    /// and issues one instanced draw per run. Blend, cull and shadow state are touched when they
    /// change; -1 forces the first run to set them.
    /// </summary>
    static unsafe void DrawItems(DrawQueue q, in Matrix4x4 vp, bool glFrontIsOurs, bool shadows)
    {
        int curReceive = -1;
        UploadInstances(q);
        Rlgl.SetUniformMatrix(L_viewProj, RenderMath.ToRaylib(vp));
        int curBlend = -1;   // 0 opaque, 1 alpha, 2 additive
        int curCull = -1;    // 0 none, 1 culling
        uint white = WhiteTextureId();
        int k = 0;
        while (k < q.count)
        {
            ref var it = ref q.items[q.order[k]];
            int end = k + 1;
            while (end < q.count && DrawQueue.SameBatch(q.items[q.order[end]], it)) end++;
            // The position moves on before the mesh is looked up, so a run without a GPU mesh is
            // skipped without endless looping, and later runs keep their offsets into the instance
            // buffer.
            int first = k;
            k = end;
            var gm = GpuMesh.Get(it.mesh);
            if (gm == null) continue;
            var mat = it.material;

            // Additive mode counts for transparent items alone; an opaque item with such a
            // material is drawn without blending.
            int blend = !it.transparent ? 0 : mat.blendMode == BlendMode.Additive ? 2 : 1;
            if (blend != curBlend)
            {
                if (blend == 0) { Rlgl.DisableColorBlend(); Rlgl.EnableDepthMask(); }
                else
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendMode(blend == 2 ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
                    Rlgl.DisableDepthMask();
                }
                curBlend = blend;
                // Changing the blend mode can make Raylib send its own batch and leave another
                // program bound, so the lit shader is bound again before its uniforms are written.
                Rlgl.EnableShader(s_lit.Id);
                SetInt(L_additive, blend == 2 ? 1 : 0);
                curReceive = -1;
            }
            int cullMode = mat.doubleSided || it.twoSided ? 0 : 1;
            if (cullMode != curCull)
            {
                if (cullMode == 0) Rlgl.DisableBackfaceCulling();
                else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(glFrontIsOurs ? 1 : 0); }
                curCull = cullMode;
            }
            int receive = shadows && it.renderer.receiveShadows ? 1 : 0;
            if (receive != curReceive) { SetInt(L_shadowOn, receive); curReceive = receive; }
            SetMaterial(mat, it.texture, it.tint, white);
            gm.DrawSub(it.sub, s_instanceVbo, first, end - first);
            drawCalls++;
        }
        // Depth writes are turned on again because the last run may have been transparent, and a
        // later clear depends on them.
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    static unsafe void SetMaterial(Material mat, Texture? overrideTex, Color tint, uint white)
    {
        var c = mat.color * tint;
        SetVec4(L_color, c.r, c.g, c.b, c.a);
        var e = mat.emission;
        SetVec3(L_emission, new Vector3(e.r, e.g, e.b));
        SetInt(L_lit, mat.unlit ? 0 : 1);
        // The item's own texture goes before the material's. If neither has a GPU copy the white
        // one stays, and the colour shows unchanged.
        var tex = overrideTex ?? mat.mainTexture;
        uint id = white;
        if (tex != null && RenderResources.TryGetTexture(tex, out var gt)) id = gt.Id;
        // every GPU texture keeps its top row first, so v (0 at the bottom) is turned over here
        var s = mat.mainTextureScale; var o = mat.mainTextureOffset;
        // As scale and offset this turns v into 1 - (v * s.y + o.y). With scale 1 and offset 0, v
        // = 0 becomes 1 and v = 1 becomes 0.
        SetVec4(L_uv, s.x, -s.y, o.x, 1f - o.y);
        // the mirror shader: the reflection camera's picture, sampled where the surface is on screen
        int reflect = 0;
        if (mat.shaderName == Material.MirrorShader)
        {
            var rt = mat.SlotTexture(Material.ReflectionTexture);
            if (rt != null && RenderResources.TryGetTexture(rt, out var rgt))
            {
                reflect = 1;
                Rlgl.ActiveTextureSlot(2);
                Rlgl.EnableTexture(rgt.Id);
                float k = Mathf.Clamp01(mat.reflectionStrength);
                Rlgl.SetUniform(L_reflectStrength, &k, (int)ShaderUniformDataType.Float, 1);
            }
        }
        SetInt(L_reflectOn, reflect);
        // Back to slot 0, because the mirror branch may have left slot 2 active and the main
        // texture would then replace the reflection.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
    }

    static unsafe void SetCameraUniforms(DrawQueue q, Light? sun, bool shadows, in Matrix4x4 lightVP, float texelWorld, float depthRange, bool glFrontIsOurs)
    {
        // A sampler uniform takes the number of a texture slot: 0 for the main texture, 1 for the
        // shadow map, 2 for the reflection.
        int zero = 0, one = 1, two = 2;
        Rlgl.SetUniform(L_tex0, &zero, (int)ShaderUniformDataType.Sampler2D, 1);
        Rlgl.SetUniform(L_shadowMap, &one, (int)ShaderUniformDataType.Sampler2D, 1);
        Rlgl.SetUniform(L_reflectionTex, &two, (int)ShaderUniformDataType.Sampler2D, 1);
        // where a surface is on this camera's picture (its own viewport, not turned over for a render texture)
        Rlgl.SetUniformMatrix(L_reflectVP, RenderMath.ToRaylib(q.viewProjection));
        SetInt(L_reflectOn, 0);
        SetInt(L_front, glFrontIsOurs ? 1 : 0);
        if (sun != null)
        {
            // Points from the surface towards the sun, against the light's own direction. Without
            // a sun the colour is zero, so the ambient terms are what is left.
            SetVec3(L_sunDir, -sun.transform.forward);
            var c = sun.color * sun.intensity;
            SetVec3(L_sunColor, new Vector3(c.r, c.g, c.b));
        }
        else
        {
            SetVec3(L_sunDir, Vector3.up);
            SetVec3(L_sunColor, Vector3.zero);
        }
        float ai = RenderSettings.ambientIntensity;
        Color sky, ground;
        if (RenderSettings.ambientMode == AmbientMode.Flat) sky = ground = RenderSettings.ambientLight;
        else { sky = RenderSettings.ambientSkyColor; ground = RenderSettings.ambientGroundColor; }
        SetVec3(L_ambSky, new Vector3(sky.r * ai, sky.g * ai, sky.b * ai));
        SetVec3(L_ambGround, new Vector3(ground.r * ai, ground.g * ai, ground.b * ai));
        SetVec3(L_camPos, q.position);
        SetColor3(L_fogColor, RenderSettings.fogColor);
        float start = RenderSettings.fogStartDistance, end = RenderSettings.fogEndDistance;
        if (RenderSettings.fogMode != FogMode.Linear)
        {
            // exponential fog as the linear fog that reaches the same thickness at the same distances
            start = 0;
            // A density of 0.01 puts the end at 230. Without density the end lies a million units
            // away, which leaves practically no fog.
            end = RenderSettings.fogDensity > 0 ? 2.3f / RenderSettings.fogDensity : 1e6f;
        }
        SetVec3(L_fogParams, new Vector3(RenderSettings.fog ? 1 : 0, start, end));
        SetInt(L_shadowOn, shadows ? 1 : 0);
        SetInt(L_additive, 0);
        if (shadows)
        {
            Rlgl.SetUniformMatrix(L_lightVP, RenderMath.ToRaylib(lightVP));
            // The offset along the normal scales with the size of a shadow texel, since coarser
            // maps need more. A setting of 0.4 gives 1.5 texels, and the lower limit of 0.1 keeps
            // at least 0.15.
            float normalBias = texelWorld * 1.5f * MathF.Max(0.1f, sun!.shadowNormalBias / 0.4f);
            // Dividing by the depth range turns a world distance into a share of the map's depth.
            // With a texel of 0.05, a bias of 0.05 and a range of 300 this is 0.0525 / 300 =
            // 0.000175.
            float depthBias = (texelWorld * 1.0f + sun.shadowBias * 0.05f) / depthRange;
            SetVec4(L_shadowParams, Mathf.Clamp01(sun.shadowStrength), normalBias, depthBias, QualitySettings.shadowDistance);
            var texel = new Vector2(1f / s_shadowSize, 1f / s_shadowSize);
            Rlgl.SetUniform(L_shadowTexel, &texel, (int)ShaderUniformDataType.Vec2, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(s_shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    // ---- shadows -------------------------------------------------------------------------------

    static unsafe bool RenderShadowMap(Camera cam, DrawQueue q, Light sun, out Matrix4x4 lightVP, out float texelWorld, out float depthRange)
    {
        lightVP = Matrix4x4.identity;
        texelWorld = 0; depthRange = 1;
        int size = QualitySettings.ShadowMapSize;
        if (!EnsureShadowTarget(size)) return false;

        // a sphere round the part of the view that gets shadows
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        // Shadows end at the shadow distance or the far plane, whichever is nearer. Far stays at
        // least 0.1 beyond near, so the volume cannot collapse.
        float far = MathF.Max(near + 0.1f, MathF.Min(cam.farClipPlane, QualitySettings.shadowDistance));
        float aspect = cam.aspect;
        Vector3 center = Vector3.zero;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The bits of i pick the corner: bit 0 left or right, bit 1 bottom or top, bit 2 near
            // or far. Corner 5 is the bottom right one on the far side.
            float d = (i & 4) == 0 ? near : far;
            float hh = cam.orthographic ? cam.orthographicSize : d * MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f);
            float hw = hh * aspect;
            corners[i] = q.position + q.forward * d + q.right * ((i & 1) == 0 ? -hw : hw) + q.up * ((i & 2) == 0 ? -hh : hh);
            center += corners[i];
        }
        center /= 8f;
        float radius = 0;
        for (int i = 0; i < 8; i++) radius = MathF.Max(radius, (corners[i] - center).magnitude);
        // Rounded up to quarters: 37.13 becomes 37.25, so tiny differences do not change the size
        // of a texel.
        radius = MathF.Ceiling(radius * 4f) / 4f; // steady size: no shimmering while the camera turns

        var fwd = sun.transform.forward;
        // A light that shines almost straight up or down is nearly parallel to the up vector,
        // which would leave the rotation undefined, so forward is used instead.
        var rot = Quaternion.LookRotation(fwd, MathF.Abs(fwd.y) > 0.99f ? Vector3.forward : Vector3.up);
        var lr = rot * Vector3.right; var lu = rot * Vector3.up;
        texelWorld = 2f * radius / size;
        float cx = Vector3.Dot(center, lr), cy = Vector3.Dot(center, lu);
        // The centre is moved to whole texels along the light's axes. Otherwise the map's grid
        // would slide over the world as the camera moves, and shadow edges would crawl.
        float sx = MathF.Floor(cx / texelWorld) * texelWorld, sy = MathF.Floor(cy / texelWorld) * texelWorld;
        center += lr * (sx - cx) + lu * (sy - cy);
        const float behind = 200f;
        // The eye stands 200 units outside the sphere, so that things between the sun and the view
        // can cast into it. With radius 50 it is 250 from the centre, and the range of 300 just
        // reaches the sphere's far side.
        var eye = center - fwd * (radius + behind);
        var view = RenderMath.ViewMatrix(eye, rot);
        depthRange = 2f * radius + behind;
        var proj = RenderMath.OrthographicOffCenter(-radius, radius, -radius, radius, 0.05f, depthRange);
        lightVP = proj * view;
        RenderMath.FrustumPlanes(lightVP, s_lightPlanes);

        Rlgl.EnableFramebuffer(s_shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        // Both sides of a mesh cast, so open or single-sided shapes leave no holes.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(s_depth.Id);

        // Goes through the whole registry and not the camera's queue, because an object outside
        // the view can still throw its shadow into it.
        var list = RenderRegistry.renderers;
        int mask = cam.cullingMask & sun.cullingMask;
        var cq = s_casters;
        cq.count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.castShadows || r.destroyed) continue;
            if ((mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            var m = r.ShadowMesh;
            if (m == null) continue;
            var model = r.transform.localToWorldMatrix;
            var b = RenderMath.TransformBounds(model, m.bounds);
            if (!RenderMath.BoxInPlanes(s_lightPlanes, b.center, b.extents)) continue;
            var mats = r.MaterialsRef;
            // A sub-mesh without a material slot casts nothing, and neither do surplus slots.
            int n = Math.Min(m.subMeshCount, mats.Length);
            for (int s = 0; s < n; s++)
            {
                var mat = mats[s];
                if (mat == null || mat.transparent || m.LiveIndexCount(s) == 0) continue;
                cq.AddCaster(r, m, s, model);
            }
        }
        if (cq.count > 0)
        {
            Array.Sort(cq.keys, cq.order, 0, cq.count);
            UploadInstances(cq);
            Rlgl.SetUniformMatrix(D_viewProj, RenderMath.ToRaylib(lightVP));
            int k = 0;
            while (k < cq.count)
            {
                ref var it = ref cq.items[cq.order[k]];
                int end = k + 1;
                while (end < cq.count && ReferenceEquals(cq.items[cq.order[end]].mesh, it.mesh) && cq.items[cq.order[end]].sub == it.sub) end++;
                var gm = GpuMesh.Get(it.mesh);
                if (gm != null) { gm.DrawSub(it.sub, s_instanceVbo, k, end - k); drawCalls++; }
                k = end;
            }
            cq.Forget();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>
    /// Keeps the target while the size stays the same and rebuilds it when the quality setting asks
    /// for another. After a failure the ids are zero, so the next call tries again.
    /// </summary>
    static bool EnsureShadowTarget(int size)
    {
        if (s_shadowFbo != 0 && s_shadowSize == size) return true;
        FreeShadowTarget();
        unsafe
        {
            s_shadowFbo = Rlgl.LoadFramebuffer();
            if (s_shadowFbo == 0) return false;
            Rlgl.EnableFramebuffer(s_shadowFbo);
            s_shadowColor = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
            // False asks for a texture instead of a render buffer, which could not be sampled by
            // the lit shader.
            s_shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(s_shadowFbo, s_shadowColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(s_shadowFbo, s_shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            bool ok = Rlgl.FramebufferComplete(s_shadowFbo);
            Rlgl.DisableFramebuffer();
            if (!ok)
            {
                Debug.LogWarning("Shadow map could not be set up; shadows are off.");
                FreeShadowTarget();
                return false;
            }
            // clamp so that lookups outside the map read as lit
            Rlgl.TextureParameters(s_shadowDepth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(s_shadowDepth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        }
        s_shadowSize = size;
        return true;
    }

    /// <summary>
    /// Zeroing the ids afterwards makes a second call harmless and tells EnsureShadowTarget to
    /// build anew.
    /// </summary>
    static void FreeShadowTarget()
    {
        if (s_shadowFbo != 0) Rlgl.UnloadFramebuffer(s_shadowFbo);
        if (s_shadowDepth != 0) Rlgl.UnloadTexture(s_shadowDepth);
        if (s_shadowColor != 0) Rlgl.UnloadTexture(s_shadowColor);
        s_shadowFbo = s_shadowDepth = s_shadowColor = 0;
        s_shadowSize = 0;
    }

    // ---- set-up --------------------------------------------------------------------------------

    static bool EnsureReady()
    {
        if (s_ready) return true;
        if (s_failed || !WindowHost.IsOpen) return false;
        s_lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        s_depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        s_sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        uint def = Rlgl.GetShaderIdDefault();
        // Raylib hands back its default shader when one does not compile, so the id is compared
        // with that one as well as with 0.
        if (s_lit.Id == 0 || s_lit.Id == def || s_depth.Id == 0 || s_depth.Id == def || s_sky.Id == 0 || s_sky.Id == def)
        {
            Debug.LogError("The 3D shaders did not compile; the world is not drawn.");
            s_failed = true;
            return false;
        }
        // A name that the shader does not use gives -1, and OpenGL ignores writes to that
        // location, so the setters need no check.
        int Loc(RL.Shader s, string n) => Raylib.GetShaderLocation(s, n);
        L_viewProj = Loc(s_lit, "viewProj");
        L_uv = Loc(s_lit, "uvTransform"); L_color = Loc(s_lit, "colDiffuse"); L_emission = Loc(s_lit, "emission");
        L_lit = Loc(s_lit, "lit"); L_additive = Loc(s_lit, "additive"); L_front = Loc(s_lit, "frontIsGLFront");
        L_sunDir = Loc(s_lit, "sunDir"); L_sunColor = Loc(s_lit, "sunColor");
        L_ambSky = Loc(s_lit, "ambientSky"); L_ambGround = Loc(s_lit, "ambientGround"); L_camPos = Loc(s_lit, "cameraPos");
        L_fogColor = Loc(s_lit, "fogColor"); L_fogParams = Loc(s_lit, "fogParams");
        L_shadowOn = Loc(s_lit, "shadowOn"); L_lightVP = Loc(s_lit, "lightVP"); L_shadowParams = Loc(s_lit, "shadowParams");
        L_shadowTexel = Loc(s_lit, "shadowTexel"); L_tex0 = Loc(s_lit, "texture0"); L_shadowMap = Loc(s_lit, "shadowMap");
        L_reflectOn = Loc(s_lit, "reflectOn"); L_reflectVP = Loc(s_lit, "reflectVP");
        L_reflectStrength = Loc(s_lit, "reflectStrength"); L_reflectionTex = Loc(s_lit, "reflectionTex");
        D_viewProj = Loc(s_depth, "viewProj");
        S_invVP = Loc(s_sky, "invViewProj"); S_camPos = Loc(s_sky, "cameraPos"); S_top = Loc(s_sky, "skyTop");
        S_horizon = Loc(s_sky, "skyHorizon"); S_ground = Loc(s_sky, "skyGround");

        unsafe
        {
            // one triangle that covers the viewport
            float* tri = stackalloc float[9] { -1, -1, 0, 3, -1, 0, -1, 3, 0 };
            // The triangle's long side passes through (1, 1), the far corner of the viewport. The
            // vertex array records the layout, so DrawSky just binds it.
            s_skyVao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(s_skyVao);
            s_skyVbo = Rlgl.LoadVertexBuffer(tri, 9 * sizeof(float), false);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.DisableVertexArray();
        }
        // Room for 4096 matrices, 256 KB, to begin with; larger queues make it grow.
        EnsureInstanceCapacity(4096);
        s_ready = true;
        return true;
    }

    static uint WhiteTextureId()
    {
        // Raylib's default texture stands in when the engine's white one has no GPU copy.
        return RenderResources.TryGetTexture(Texture2D.whiteTexture, out var t) ? t.Id : Rlgl.GetTextureIdDefault();
    }

    static void ShutdownCore()
    {
        // Unloading needs the window's graphics context. The ids are reset below in either case,
        // so a window opened later starts from nothing.
        if (s_ready && WindowHost.IsOpen)
        {
            Raylib.UnloadShader(s_lit);
            Raylib.UnloadShader(s_depth);
            Raylib.UnloadShader(s_sky);
            Rlgl.UnloadVertexBuffer(s_skyVbo);
            Rlgl.UnloadVertexArray(s_skyVao);
            if (s_instanceVbo != 0) Rlgl.UnloadVertexBuffer(s_instanceVbo);
            FreeShadowTarget();
        }
        s_instanceVbo = 0;
        s_instanceCapacity = 0;
        s_shadowFbo = s_shadowDepth = s_shadowColor = 0;
        s_shadowSize = 0;
        s_skyVao = s_skyVbo = 0;
        s_ready = false;
        s_failed = false;
        GpuMesh.ReleaseAll();
        RenderResources.ReleaseAll();
    }

    // ---- uniforms ------------------------------------------------------------------------------

    static unsafe void SetInt(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    /// <summary>
    /// Like the other setters, this writes to the program bound at the moment, so the caller must
    /// have enabled the shader that the location belongs to.
    /// </summary>
    static unsafe void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    static unsafe void SetColor3(int loc, Color c)
    {
        // Alpha is left out; the shader takes these colours as three components.
        var v = new Vector3(c.r, c.g, c.b);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    static unsafe void SetVec4(int loc, float x, float y, float z, float w)
    {
        var v = new Vector4(x, y, z, w);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }
}

/// <summary>Counters of the last frame drawn (benchmarks, debugging).</summary>
public static class RenderStats
{
    /// <summary>Draw calls issued in the last frame (shadow map and sky included).</summary>
    public static int drawCalls => RenderPipeline.drawCalls;
    /// <summary>Frames drawn since start.</summary>
    public static int framesDrawn => RenderPipeline.framesDrawn;
    /// <summary>Meshes that have a GPU copy.</summary>
    public static int meshesOnGpu => GpuMesh.LiveCount;
}

/// <summary>Low-level drawing switches.</summary>
public static class GL
{
    /// <summary>Swap the face winding that counts as front (set while drawing a mirrored view, clear after).</summary>
    public static bool invertCulling
    {
        // RenderCamera reads the flag after collecting. A callback that sets it to render a mirror
        // camera must therefore clear it before returning, or the outer camera is drawn with the
        // wrong faces culled.
        get => RenderPipeline.invertCulling;
        set => RenderPipeline.invertCulling = value;
    }
}
