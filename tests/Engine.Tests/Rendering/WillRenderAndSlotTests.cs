/*
 * Checks the callback that behaviours get before a camera draws their object, and the named
 * texture slots of materials. The callback tests call RenderPipeline.CollectForCamera directly, so
 * they need no window: collecting for a camera runs the callbacks and returns the queue of what it
 * will draw. Small behaviours record the call, hide their renderer or throw, and the tests then
 * look at the recorded cameras or the queue.
 */
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Rendering;

/// <summary>The per-renderer callback before a camera draws an object, and named texture slots on materials.</summary>
public class WillRenderAndSlotTests : EngineTestBase
{
    sealed class Listener : MonoBehaviour
    {
        /// <summary>
        /// Stores the current camera of each call, so one list shows how often the callback ran,
        /// for which camera and in what order.
        /// </summary>
        public readonly List<Camera?> calls = new();
        public override void OnWillRenderObject() => calls.Add(Camera.current);
    }

    static Camera Cam(string name, Vector3 at)
    {
        var c = new GameObject(name).AddComponent<Camera>();
        c.transform.position = at;
        return c;
    }

    static GameObject Box(Vector3 at)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void Each_camera_that_draws_an_object_tells_its_behaviours_first_with_itself_as_current()
    {
        var a = Cam("A", Vector3.zero);
        var b = Cam("B", new Vector3(0, 0, -5));
        // The first box is in front of both cameras, at z = 0 and z = -5. The second, at z = -20,
        // is behind both and must get no call.
        var seen = Box(new Vector3(0, 0, 10)).AddComponent<Listener>();
        var behind = Box(new Vector3(0, 0, -20)).AddComponent<Listener>();
        RenderPipeline.CollectForCamera(a);
        RenderPipeline.CollectForCamera(b);
        Assert.Equal(new Camera?[] { a, b }, seen.calls);
        Assert.Empty(behind.calls);
        // The current camera is set only while callbacks run and is cleared afterwards.
        Assert.Null(Camera.current);

        // Only the listener is disabled here, not the box's renderer, so the count must stay at 2
        // although the box can still be drawn.
        seen.enabled = false;
        RenderPipeline.CollectForCamera(a);
        Assert.Equal(2, seen.calls.Count);
        seen.enabled = true;
        // The listener is enabled again first, so the empty mask, which matches no layer, is the
        // only reason left for no call.
        a.cullingMask = 0;
        RenderPipeline.CollectForCamera(a);
        Assert.Equal(2, seen.calls.Count);
    }

    /// <summary>
    /// Turns its own renderer off during the callback, so the pipeline has to look at the enabled
    /// state again after the call.
    /// </summary>
    sealed class Hider : MonoBehaviour
    {
        public override void OnWillRenderObject() => GetComponent<MeshRenderer>()!.enabled = false;
    }

    sealed class Thrower : MonoBehaviour
    {
        public override void OnWillRenderObject() => throw new System.InvalidOperationException("boom");
    }

    [Fact]
    public void A_callback_may_switch_its_renderer_off_and_a_failing_one_does_not_stop_the_camera()
    {
        var cam = Cam("A", Vector3.zero);
        var hidden = Box(new Vector3(0, 0, 10));
        hidden.AddComponent<Hider>();
        var failing = Box(new Vector3(0, 0, 14));
        failing.AddComponent<Thrower>();
        var q = RenderPipeline.CollectForCamera(cam);
        var drawn = new List<Renderer>();
        // The order array holds indices into items, and only its first count entries belong to
        // this camera.
        for (int i = 0; i < q.count; i++) drawn.Add(q.items[q.order[i]].renderer);
        Assert.DoesNotContain(hidden.GetComponent<MeshRenderer>(), drawn);
        Assert.Contains(failing.GetComponent<MeshRenderer>(), drawn);
    }

    [Fact]
    public void A_named_texture_has_its_own_slot_and_copies_carry_it()
    {
        var main = new Texture2D(2, 2) { name = "Main" };
        var reflection = new RenderTexture(4, 4, 16) { name = "Reflection" };
        var m = new Material { mainTexture = main };
        m.SetTexture(Material.ReflectionTexture, reflection);
        m.SetTexture("_DetailTex", null);
        Assert.Same(main, m.mainTexture);
        // The mainTexture property and the "_MainTex" name reach the same slot, so clearing it by
        // name below also empties the property and leaves the reflection alone.
        Assert.Same(main, m.GetTexture("_MainTex"));
        Assert.Same(reflection, m.GetTexture(Material.ReflectionTexture));
        Assert.Null(m.GetTexture("_DetailTex"));
        m.SetTexture("_MainTex", null);
        Assert.Null(m.mainTexture);
        Assert.Same(reflection, m.GetTexture(Material.ReflectionTexture));

        var copy = new Material(m);
        // Clearing the slot on the copy must not reach the original, so the two materials cannot
        // share one slot table.
        copy.SetTexture(Material.ReflectionTexture, null);
        Assert.Same(reflection, m.GetTexture(Material.ReflectionTexture));
        Assert.Null(copy.GetTexture(Material.ReflectionTexture));
    }

    [Theory]
    [InlineData("Standard", "_ReflectionTex", false)]
    [InlineData(Material.MirrorShader, "_ReflectionTex", true)]
    [InlineData("Standard", "_Color", true)]
    [InlineData(Material.MirrorShader, "_MainTex", true)]
    public void Only_the_mirror_shader_reads_the_reflection_slot(string shader, string property, bool has)
    {
        // No texture is set on this material, so the answer depends on the shader name and not on
        // which slots are filled.
        Assert.Equal(has, new Material { shaderName = shader }.HasProperty(property));
    }
}
