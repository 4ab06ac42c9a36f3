/*
 * Draws scenes in a real window and checks what comes out: colours in a saved frame, meshes held
 * on the GPU, and memory allocated per frame. Each test hands a build callback to
 * VisualTest.Render or VisualRun.Frames, which runs it once the window is open and returns only
 * after the window has closed. Results therefore travel out through captured locals, and the
 * assertions come last. VisualFact skips the tests where no display can be had.
 */
using System;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Rendering;

public class VisualRenderTests : EngineTestBase
{
    /// <summary>
    /// Clear colour of the main camera, and the expected result wherever nothing may be drawn. It
    /// is far enough from the scene's other colours for AssertColour to tell them apart.
    /// </summary>
    static readonly Color Background = new(0.1f, 0.1f, 0.3f, 1f);
    static readonly Color Yellow = new(1f, 1f, 0f, 1f);

    /// <summary>
    /// Makes a primitive whose colour can be predicted: being unlit, it shows the given colour or
    /// texture without any shading. The rotation is nullable because a default Quaternion is all
    /// zeros, which is not the identity.
    /// </summary>
    static GameObject Flat(PrimitiveType type, Vector3 at, Color c, float size, Quaternion? rot = null, Texture? tex = null)
    {
        var go = GameObject.CreatePrimitive(type);
        go.transform.position = at;
        go.transform.rotation = rot ?? Quaternion.identity;
        go.transform.localScale = Vector3.one * size;
        var m = go.GetComponent<MeshRenderer>()!.material;
        m.color = c;
        m.unlit = true;
        m.mainTexture = tex;
        return go;
    }

    /// <summary>
    /// Compares in bytes and ignores alpha. The three channel differences may add up to 45, so
    /// being 15 off in each passes and 16 off in each fails.
    /// </summary>
    static void AssertColour(Color expected, Color32 actual, string what)
    {
        Color32 e = expected;
        int d = Math.Abs(e.r - actual.r) + Math.Abs(e.g - actual.g) + Math.Abs(e.b - actual.b);
        Assert.True(d <= 45, $"{what}: expected {e}, got {actual}");
    }

    [VisualFact]
    public void Two_cameras_one_feeding_a_screen_in_the_world()
    {
        // Assigned inside the build callback and used after Render returns, to turn world
        // positions into picture coordinates.
        Camera cam = null!;
        var pic = VisualTest.Render("two-cameras", () =>
        {
            var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = camGo.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Background;

            Flat(PrimitiveType.Cube, new Vector3(2.5f, 0, 10), Color.red, 1.5f);
            Flat(PrimitiveType.Cube, new Vector3(0, 2.5f, 10), Color.green, 1.5f);
            // single-sided quads: the one turned away must not show
            Flat(PrimitiveType.Quad, new Vector3(2.5f, -2.5f, 10), Color.white, 1.5f);
            Flat(PrimitiveType.Quad, new Vector3(0, -2.5f, 10), Color.white, 1.5f, Quaternion.Euler(0, 180, 0));

            // a second camera far away looks at a blue square with a magenta mark above and a cyan one to the right
            var feed = new RenderTexture(64, 64, 16);
            var feedGo = new GameObject("Feed Camera");
            // At x = 100 the feed's objects are outside the main camera's view, so they can reach
            // the picture only through the render texture.
            feedGo.transform.position = new Vector3(100, 0, 0);
            var fc = feedGo.AddComponent<Camera>();
            fc.orthographic = true;
            // Half the visible height, so the square feed covers 4 by 4 units. Shown on a screen 3
            // units wide, everything shrinks to 0.75: a mark 1.5 from the centre appears 1.125
            // from the screen's centre, which gives the sample points below.
            fc.orthographicSize = 2f;
            fc.clearFlags = CameraClearFlags.SolidColor;
            fc.backgroundColor = Yellow;
            fc.targetTexture = feed;
            Flat(PrimitiveType.Quad, new Vector3(100, 0, 5), Color.blue, 1.5f);
            Flat(PrimitiveType.Cube, new Vector3(100, 1.5f, 5), Color.magenta, 0.7f);
            Flat(PrimitiveType.Cube, new Vector3(101.5f, 0, 5), Color.cyan, 0.7f);

            // the screen showing the feed, left of centre
            Flat(PrimitiveType.Quad, new Vector3(-2.5f, 0, 10), Color.white, 3f, null, feed);

            // sprites: red on the left half and green on the right, one of them flipped; and two overlapping
            var halves = new Texture2D(64, 64);
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++) halves.SetPixel(x, y, x < 32 ? Color.red : Color.green);
            halves.Apply();
            // At 32 pixels per unit the sprite is 2 units wide. Centred on x = -2.5 it spans -3.5
            // to -1.5, so -3 and -2 are the middles of its halves.
            var sprite = Sprite.Create(halves, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 32f);
            SpriteAt(new Vector3(-2.5f, -3.5f, 10), sprite, Color.white, false, 0);
            SpriteAt(new Vector3(-5.5f, -3.5f, 10), sprite, Color.white, true, 0);
            var plain = Sprite.Create(Texture2D.whiteTexture);
            // The white sprite is nearer the camera but has the lower sorting order. Blue can only
            // show at this spot if the order outranks the distance.
            SpriteAt(new Vector3(5.5f, -3.5f, 9.5f), plain, Color.white, false, 0).transform.localScale = Vector3.one * 40f;
            SpriteAt(new Vector3(5.5f, -3.5f, 10f), plain, Color.blue, false, 1).transform.localScale = Vector3.one * 40f;
        });

        Assert.Equal(640, pic.width);
        AssertColour(Color.red, pic.At(cam.WorldToScreenPoint(new Vector3(2.5f, 0, 10))), "red cube on the right");
        AssertColour(Color.green, pic.At(cam.WorldToScreenPoint(new Vector3(0, 2.5f, 10))), "green cube at the top");
        Assert.True(cam.WorldToScreenPoint(new Vector3(2.5f, 0, 10)).x > 320, "+X is on the right of the screen");
        AssertColour(Color.white, pic.At(cam.WorldToScreenPoint(new Vector3(2.5f, -2.5f, 10))), "quad facing the camera");
        AssertColour(Background, pic.At(cam.WorldToScreenPoint(new Vector3(0, -2.5f, 10))), "quad facing away is culled");
        // This point lies in the empty corner between the red cube, which starts near x = 1.75,
        // and the green one, which starts near y = 1.75.
        AssertColour(Background, pic.At(cam.WorldToScreenPoint(new Vector3(1.2f, 1.2f, 10))), "background");

        // the feed on the screen, the right way up and round
        AssertColour(Color.blue, pic.At(cam.WorldToScreenPoint(new Vector3(-2.5f, 0, 10))), "feed centre");
        AssertColour(Color.magenta, pic.At(cam.WorldToScreenPoint(new Vector3(-2.5f, 1.125f, 10))), "feed top mark");
        // Nothing sits below the blue square in the feed, so an upside-down feed would show
        // magenta here. In the same way, a mirrored feed would show cyan at the left sample.
        AssertColour(Yellow, pic.At(cam.WorldToScreenPoint(new Vector3(-2.5f, -1.125f, 10))), "feed bottom is the feed camera's clear colour");
        AssertColour(Color.cyan, pic.At(cam.WorldToScreenPoint(new Vector3(-1.375f, 0, 10))), "feed right mark");
        AssertColour(Yellow, pic.At(cam.WorldToScreenPoint(new Vector3(-3.625f, 0, 10))), "feed left side");

        AssertColour(Color.red, pic.At(cam.WorldToScreenPoint(new Vector3(-3f, -3.5f, 10))), "sprite's left half");
        AssertColour(Color.green, pic.At(cam.WorldToScreenPoint(new Vector3(-2f, -3.5f, 10))), "sprite's right half");
        AssertColour(Color.green, pic.At(cam.WorldToScreenPoint(new Vector3(-6f, -3.5f, 10))), "flipped sprite's left half");
        AssertColour(Color.blue, pic.At(cam.WorldToScreenPoint(new Vector3(5.5f, -3.5f, 10))), "the higher sorting order is in front");
    }

    /// <summary>
    /// Returns the renderer so that callers can go on to scale its transform.
    /// </summary>
    static SpriteRenderer SpriteAt(Vector3 at, Sprite s, Color c, bool flipX, int order)
    {
        var go = new GameObject("Sprite");
        go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = s;
        r.color = c;
        r.flipX = flipX;
        r.sortingOrder = order;
        return r;
    }

    [VisualFact]
    public void Meshes_and_textures_the_game_lets_go_of_lose_their_gpu_copies()
    {
        // The starting values differ from the expected ones, so the assertions fail if the window
        // closes before the frames that set them.
        int uploaded = 0, afterSweep = -1, destroyedTexture = -1;
        // The captured variable keeps this texture reachable, so the garbage collector cannot take
        // it and only the explicit destroy releases it.
        RenderTexture? keep = null;
        VisualRun.Frames(() =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            keep = new RenderTexture(32, 32, 16);
            for (int i = 0; i < 5; i++)
            {
                var go = new GameObject("Dropped");
                go.transform.position = new Vector3(i - 2, 0, 10);
                // Each pass builds its own mesh and keeps no reference outside the scene, which is
                // why five uploads are expected. The checker texture has the same arguments each
                // time and comes from the cache.
                go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one);
                go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { mainTexture = ProceduralTextures.Checker(8, 2, Color.black, Color.white) };
            }
            var feed = new GameObject("Feed").AddComponent<Camera>();
            feed.targetTexture = keep;
        }, frame =>
        {
            // Frames count from 0 and the callback runs after drawing, so the boxes have been
            // drawn by now. Frame 2 passes between destroying them and sweeping.
            if (frame == 1)
            {
                uploaded = RenderStats.meshesOnGpu;
                foreach (var go in GameObject.FindObjectsOfType<MeshFilter>()) Object.Destroy(go.gameObject);
            }
            else if (frame == 3)
            {
                // Collection and finalizers must finish before the sweep, so that the dropped
                // meshes are already known to be unreachable when it looks for copies to free.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                RenderResources.Sweep();
                afterSweep = RenderStats.meshesOnGpu;
                Object.DestroyImmediate(keep!);
                destroyedTexture = keep!.IsCreated() ? 1 : 0;
                // Ends the run here; the 30 seconds given below are only an upper limit.
                Application.Quit();
            }
        }, 30f);
        Assert.Equal(5, uploaded);
        Assert.Equal(0, afterSweep);
        Assert.Equal(0, destroyedTexture);
    }

    [VisualFact]
    public void Drawing_a_busy_scene_allocates_nothing_once_warmed_up()
    {
        var allocations = new System.Collections.Generic.List<long>();
        VisualRun.Frames(() =>
        {
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.rotation = Quaternion.Euler(50, 30, 0);
            sun.shadows = LightShadows.Hard;
            RenderSettings.fog = true;
            var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 3, -8);
            // The scene mixes many kinds of drawing: shadows, fog, an inset camera, a render
            // texture, transparency, particles, a trail, text and a sprite. An allocation in any
            // of these paths shows up in the per-frame figure.
            var map = new GameObject("Map").AddComponent<Camera>();
            map.orthographic = true;
            map.rect = new Rect(0.7f, 0.7f, 0.3f, 0.3f);
            map.depth = 1;
            var feed = new GameObject("Feed").AddComponent<Camera>();
            feed.targetTexture = new RenderTexture(64, 64, 16);
            GameObject.CreatePrimitive(PrimitiveType.Plane);
            for (int i = 0; i < 20; i++)
            {
                var go = GameObject.CreatePrimitive((PrimitiveType)(i % 4));
                // Lays the objects out in rows of five using integer division: number 7 stands at
                // x = 0, z = 2.
                go.transform.position = new Vector3(i % 5 - 2, 0.5f, i / 5 * 2);
                // Every third object is half transparent, seven of the twenty, so opaque and
                // transparent drawing both take part.
                if (i % 3 == 0) go.GetComponent<MeshRenderer>()!.material.color = new Color(1, 0, 0, 0.5f);
            }
            var screen = GameObject.CreatePrimitive(PrimitiveType.Quad);
            screen.GetComponent<MeshRenderer>()!.material.mainTexture = feed.targetTexture;
            var fx = new GameObject("Fx").AddComponent<ParticleSystem>();
            fx.emission.rateOverTime = 100;
            var runner = new GameObject("Runner");
            runner.AddComponent<TrailRenderer>().time = 1f;
            runner.AddComponent<PlaceholderMover>();
            new GameObject("Tag").AddComponent<WorldText>().text = "NAME";
            var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
            sprite.sprite = Sprite.Create(ProceduralTextures.Icon(IconKind.Star, Color.yellow));
        }, frame =>
        {
            // Frames 0 to 29 are the warm-up and may allocate. Frame 60 is recorded before the
            // quit, which makes 31 samples.
            if (frame >= 30) allocations.Add(RenderPipeline.allocatedLastFrame);
            if (frame == 60) Application.Quit();
        }, 60f);
        // The count is checked first because TrueForAll is also true for an empty list, so a run
        // that ended early would otherwise pass.
        Assert.Equal(31, allocations.Count);
        Assert.True(allocations.TrueForAll(a => a == 0), string.Join(",", allocations));
    }

    public sealed class PlaceholderMover : MonoBehaviour
    {
        /// <summary>
        /// Swings x between -3 and 3 about once every two seconds, so the trail keeps getting new
        /// points while it is measured.
        /// </summary>
        public override void Update() => transform.position = new Vector3(MathF.Sin(Time.time * 3f) * 3f, 1, 2);
    }
}
