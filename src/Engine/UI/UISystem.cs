/*
 * Runs the interface through engine hooks. FrameStart lays out, walks the input layers to list
 * raycast targets, then lets the event system and the focused input field react; LateFrame lays
 * out again and steps scrolling, selectable states, tints and carets; Draw paints the layers over
 * the world. Components enter through the register methods, and the lists those fill are the state
 * the steps share. CollectLayers turns the canvas list into sorted layers for GatherNode and
 * DrawNode, which walk the hierarchy by matching rules, so a change to nesting, groups or clipping
 * in one needs its counterpart in the other.
 */
using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Harrowline.Engine;

internal static partial class Subsystems
{
    /// <summary>
    /// The last two handlers are set with ??=, so one installed earlier stays in place.
    /// </summary>
    static partial void InstallUI()
    {
        FontLibrary.RegisterResources();
        EngineHooks.Add(EngineHooks.FrameStart, UISystem.FrameStart);
        EngineHooks.Add(EngineHooks.LateFrame, UISystem.LateFrame);
        EngineHooks.Add(EngineHooks.RenderOverlay, UISystem.Draw);
        EngineHooks.Add(EngineHooks.Reset, UISystem.Reset);
        // input scripts: "click-ui A/B/C" clicks the middle of the element at that path
        InputScript.UiElementCentre ??= UISystem.ScreenCentreTopLeft;
        // name tags and other world-space text go through the same shaping and fonts
        WorldText.Rasterizer ??= TextRasterizer.RasterizeForWorld;
    }
}

/// <summary>
/// The interface's frame work: layout, the raycast targets and pointer events at the start of a frame;
/// layout, scrolling, transitions and carets after the late updates; drawing over the world.
/// Canvases draw in sort order (ties in creation order), their elements depth first in hierarchy order.
/// </summary>
internal static class UISystem
{
    /// <summary>
    /// Registered canvases in registration order, without duplicates because RegisterCanvas checks
    /// first. CollectLayers filters them on each call, so a disabled canvas may stay listed.
    /// </summary>
    static readonly List<Canvas> s_canvases = new();
    static readonly List<Canvas> s_layers = new();
    static readonly List<Selectable> s_selectables = new();
    /// <summary>
    /// Graphics with a colour transition in progress. LateFrame drops an entry once StepTint
    /// returns false or the graphic is no longer alive, so there is no matching remove method.
    /// </summary>
    static readonly List<Graphic> s_tints = new();
    static readonly List<ScrollRect> s_scrollRects = new();
    static readonly List<InputField> s_inputFields = new();

    /// <summary>
    /// Snapshot of one raycast target taken during the walk: the clip and order are those of the
    /// gathering, while Hits asks the graphic itself again at raycast time.
    /// </summary>
    struct Target
    {
        public Graphic graphic;
        public Canvas layer;
        public int sortingOrder;
        public int depth;
        /// <summary>
        /// When false, clip holds the default rectangle and must not be tested, since nothing masks
        /// the graphic.
        /// </summary>
        public bool clipped;
        public Rect clip; // screen pixels, y up
    }

    /// <summary>
    /// Kept in draw order, bottom first; the raycasts depend on this and read it from the end.
    /// </summary>
    static readonly List<Target> s_targets = new();
    /// <summary>
    /// Running count of active graphics across all the layers of one gathering. Graphics that take
    /// no raycasts count too, so depths in the target list rise but may have gaps.
    /// </summary>
    static int s_depth;

    /// <summary>Layout runs every frame; kept so elements can say they changed.</summary>
    internal static void MarkLayoutDirty() { }
    /// <summary>
    /// Nothing to do here, because CollectLayers sorts afresh each time it runs.
    /// </summary>
    internal static void CanvasOrderChanged() { }

    internal static void RegisterCanvas(Canvas c) { if (!s_canvases.Contains(c)) s_canvases.Add(c); }
    internal static void UnregisterCanvas(Canvas c) => s_canvases.Remove(c);
    internal static void RegisterSelectable(Selectable s) { if (!s_selectables.Contains(s)) s_selectables.Add(s); }
    internal static void UnregisterSelectable(Selectable s) => s_selectables.Remove(s);
    internal static void AddTint(Graphic g) { if (!s_tints.Contains(g)) s_tints.Add(g); }
    internal static void RegisterScrollRect(ScrollRect s) { if (!s_scrollRects.Contains(s)) s_scrollRects.Add(s); }
    internal static void UnregisterScrollRect(ScrollRect s) => s_scrollRects.Remove(s);
    internal static void RegisterInputField(InputField f) { if (!s_inputFields.Contains(f)) s_inputFields.Add(f); }
    internal static void UnregisterInputField(InputField f) => s_inputFields.Remove(f);

    /// <summary>
    /// Also drops the pointer and text sources, so whoever supplied them has to set them again
    /// after a reset.
    /// </summary>
    internal static void Reset()
    {
        s_canvases.Clear();
        s_layers.Clear();
        s_selectables.Clear();
        s_tints.Clear();
        s_scrollRects.Clear();
        s_inputFields.Clear();
        s_targets.Clear();
        LayoutSystem.Reset();
        EventSystem.current.ResetState();
        EventSystem.pointerSource = null;
        EventSystem.textSource = null;
    }

    // ---- frame steps -----------------------------------------------------------------------------

    internal static void FrameStart()
    {
        // Layout comes first because the gathering reads sizes and positions, and the gathering
        // comes before Process so that a RaycastTop made by an event sees this frame's rectangles.
        LayoutSystem.Run();
        // without a pointer to look under, the walk only brings the rectangles up to date
        Gather(EventSystem.current.LooksUnderPointer);
        EventSystem.current.Process();
        // Stays false when no field has focus, which switches textInputActive off at the end of
        // the step.
        bool typing = false;
        if (s_inputFields.Count > 0)
        {
            var keys = EventSystem.Keys;
            // The first focused field takes the keys and ends the search. Focus is read again
            // after ProcessKeys because the keys may have ended it, and textInputActive has to
            // report the state afterwards.
            for (int i = 0; i < s_inputFields.Count; i++)
                if (s_inputFields[i].isFocused) { s_inputFields[i].ProcessKeys(keys); typing = s_inputFields[i].isFocused; break; }
        }
        EventSystem.textInputActive = typing;
    }

    internal static void LateFrame()
    {
        // Layout runs a second time so that scrolling works with whatever the updates of this
        // frame changed.
        LayoutSystem.Run();
        // Unscaled time keeps scrolling independent of the game's time scale, for example while it
        // is paused at 0.
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < s_scrollRects.Count; i++)
        {
            // Caught per scroll rect, so one that throws is logged and the rest of the late frame
            // still runs.
            try { s_scrollRects[i].Step(dt); } catch (Exception e) { Debug.LogException(e); }
        }
        for (int i = 0; i < s_selectables.Count; i++) s_selectables[i].UpdateState(false);
        // Runs backwards because removal moves the last entry into the freed slot. With five
        // tints, finishing number 2 moves number 4 there; 4 was stepped already and the loop goes
        // on to 1, so none is skipped or stepped twice.
        for (int i = s_tints.Count - 1; i >= 0; i--)
        {
            var g = s_tints[i];
            // The alive test comes first, so StepTint is not called on a destroyed graphic.
            if (!g.IsAlive() || !g.StepTint())
            {
                if (g.IsAlive()) g.tintRunning = false;
                s_tints[i] = s_tints[^1];
                s_tints.RemoveAt(s_tints.Count - 1);
            }
        }
        for (int i = 0; i < s_inputFields.Count; i++) s_inputFields[i].UpdateCaret();
    }

    /// <summary>Centre of the active interface element at an object path, in screen pixels from the top left.</summary>
    internal static Vector2? ScreenCentreTopLeft(string path)
    {
        // Yields null when the path finds nothing or the object has no RectTransform. Corners 0
        // and 2 are diagonal, so their midpoint is the centre even when rotated. World y runs up
        // and the result runs down: on a 1080 pixel screen, corner heights of 100 and 200 give
        // 1080 - 150 = 930.
        var go = GameObject.Find(path);
        if (go == null || go.transform is not RectTransform rt) return null;
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].x + c[2].x) * 0.5f, Screen.height - (c[0].y + c[2].y) * 0.5f);
    }

    // ---- layers ----------------------------------------------------------------------------------

    static void CollectLayers()
    {
        // Rebuilds the list from nothing, so the order and enabled states are current for each
        // gathering and each drawing.
        s_layers.Clear();
        for (int i = 0; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            if (!c.isActiveAndEnabled || c.renderMode == RenderMode.WorldSpace) continue;
            if (!c.isLayer) continue;
            if (!AncestorCanvasesEnabled(c)) continue;
            // Brings the layer's root rectangle up to date before the walks size children against
            // it.
            c.UpdateRootRect();
            s_layers.Add(c);
        }
        // sort order, then creation order (stable insertion sort)
        for (int i = 1; i < s_layers.Count; i++)
        {
            var c = s_layers[i];
            int j = i - 1;
            // The strict comparison leaves equal entries where they are. Sort orders 5, 0, 5
            // become 0, 5, 5 with the two fives in creation order, as Compare breaks ties.
            while (j >= 0 && Compare(s_layers[j], c) > 0) { s_layers[j + 1] = s_layers[j]; j--; }
            s_layers[j + 1] = c;
        }
    }

    static int SortOrder(Canvas c) => c.sortingOrder;

    static int Compare(Canvas a, Canvas b)
    {
        int sa = SortOrder(a), sb = SortOrder(b);
        if (sa != sb) return sa.CompareTo(sb);
        return a.creationOrder.CompareTo(b.creationOrder);
    }

    /// <summary>
    /// Starts at the parent because the caller has tested the canvas itself. One disabled canvas
    /// anywhere above hides the layer, even though the layer sorts and draws on its own.
    /// </summary>
    static bool AncestorCanvasesEnabled(Canvas c)
    {
        for (var t = c.transform.parent; t != null; t = t.parent)
        {
            var pc = t.gameObject.GetComponent<Canvas>();
            if (pc != null && !pc.enabled) return false;
        }
        return true;
    }

    /// <summary>Canvas-group alpha and raycast blocking inherited from above a layer.</summary>
    static void Inherited(Transform start, out float alpha, out bool blocks)
    {
        // Starts above the layer, since GatherNode and DrawNode apply the groups on the layer's
        // own object; including them here would count their alpha twice. Groups of 0.5 and 0.8
        // above a layer give 0.4.
        alpha = 1;
        blocks = true;
        for (var t = start.parent; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled)
                {
                    alpha *= g.alpha;
                    blocks &= g.blocksRaycasts;
                    // The group that ignores its parents still counts itself. The walk ends only
                    // after this object's remaining components have been read.
                    if (g.ignoreParentGroups) stop = true;
                }
            if (stop) break;
        }
    }

    /// <summary>
    /// The nearest raycaster, from the layer's own object upwards, decides alone: a disabled one
    /// shuts out input even under an enabled one further up. With none on the way, the layer takes
    /// input.
    /// </summary>
    static bool LayerTakesInput(Canvas layer)
    {
        for (var t = layer.transform; t != null; t = t.parent)
        {
            var r = t.gameObject.GetComponent<GraphicRaycaster>();
            if (r != null) return r.enabled;
        }
        return true;
    }

    // ---- raycast targets ---------------------------------------------------------------------------

    /// <summary>Collects the raycast targets in draw order (the last is on top).</summary>
    internal static void Gather() => Gather(true);

    /// <summary>Brings every rectangle of the input layers up to date and, with <paramref name="targets"/>, lists the raycast targets.</summary>
    static void Gather(bool targets)
    {
        // Passed to the recursion through a field. The target list is cleared even when no targets
        // are wanted, so RaycastTop then finds nothing.
        s_targetsWanted = targets;
        s_targets.Clear();
        CollectLayers();
        s_depth = 0;
        for (int i = 0; i < s_layers.Count; i++)
        {
            var layer = s_layers[i];
            if (!LayerTakesInput(layer)) continue;
            Inherited(layer.transform, out _, out bool blocks);
            var lt = layer.transform;
            // A layer starts unclipped: masks above a nested layer do not reach into it, and
            // DrawNode is started the same way.
            GatherNode(lt, layer, blocks, false, default, lt is RectTransform lrt ? lrt.ParentSize() : Vector2.zero);
        }
    }

    static bool s_targetsWanted = true;

    /// <summary>One object of a layer and what is below it; <paramref name="parentSize"/> is its parent's rectangle size.</summary>
    static void GatherNode(Transform t, Canvas layer, bool blocks, bool clipped, Rect clip, Vector2 parentSize)
    {
        // Settles canvases and groups first, then the rectangle, then this object's graphics, and
        // finally the clip for its children. Groups must come before graphics because they also
        // govern graphics on the same object, whatever the component order.
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !ReferenceEquals(c, layer):
                    // Leaves the whole subtree, not just this component. Without this, a nested
                    // layer's elements would be listed twice.
                    if (c.isLayer || !c.enabled) return; // drawn as a layer of its own, or hidden
                    break;
                case CanvasGroup g when g.enabled:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
            }
        }
        var size = Vector2.zero;
        if (t is RectTransform rt)
        {
            rt.Refresh(parentSize);
            // The size is handed to the children as their parent size, which saves each child from
            // looking it up. A rectangle driven by a canvas has its own size, not one derived from
            // the parent.
            size = rt.drivingCanvas != null ? rt.Size() : rt.SizeIn(parentSize);
        }
        if (s_targetsWanted)
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic gr && gr.isActiveAndEnabled)
                {
                    s_depth++;
                    if (gr.raycastTarget && blocks)
                        s_targets.Add(new Target { graphic = gr, layer = layer, sortingOrder = layer.sortingOrder, depth = s_depth, clipped = clipped, clip = clip });
                }
            }
        // Computed after this object's graphics are listed, so a mask limits its children and not
        // its own graphic. Nested masks narrow the clip to the area they share.
        if (s_targetsWanted && ClipOf(go, t, out var own))
        {
            clip = clipped ? Intersect(clip, own) : own;
            clipped = true;
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) GatherNode(ch[i], layer, blocks, clipped, clip, size);
    }

    /// <summary>The clip rectangle (screen pixels, y up) a mask on this object imposes on its children.</summary>
    static bool ClipOf(GameObject go, Transform t, out Rect clip)
    {
        // The first active mask in component order decides; a later one on the same object is not
        // looked at. A Mask clips by its rectangle, not by the shape of its graphic.
        clip = default;
        if (t is not RectTransform rt) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Mask m && m.isActiveAndEnabled) { clip = ScreenRect(rt, Vector4.zero); return true; }
            if (comps[i] is RectMask2D r && r.isActiveAndEnabled) { clip = ScreenRect(rt, r.padding); return true; }
        }
        return false;
    }

    static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>
    /// Takes padding as left, bottom, right, top off the local rectangle, then returns the upright
    /// box around its four transformed corners. A rotated mask therefore clips to a larger area: a
    /// 100 by 100 square turned 45 degrees gives a box about 141 wide.
    /// </summary>
    static Rect ScreenRect(RectTransform rt, Vector4 padding)
    {
        var r = rt.rect;
        r = Rect.MinMaxRect(r.xMin + padding.x, r.yMin + padding.y, r.xMax - padding.z, r.yMax - padding.w);
        var m = rt.localToWorldMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = m.MultiplyPoint3x4(new Vector3(i < 2 ? r.xMin : r.xMax, i % 2 == 0 ? r.yMin : r.yMax, 0));
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
            minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Rectangles that do not meet give zero size instead of a negative one: spans 0 to 10 and 20
    /// to 30 become 20 to 20.
    /// </summary>
    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>
    /// The graphic may have been destroyed or disabled since the gathering, so it is checked again
    /// before its own Raycast runs.
    /// </summary>
    static bool Hits(in Target t, Vector2 screen)
    {
        if (t.clipped && !t.clip.Contains(screen)) return false;
        var g = t.graphic;
        if (!g.IsAlive() || !g.isActiveAndEnabled) return false;
        return g.Raycast(screen);
    }

    /// <summary>The topmost raycast target under a screen point (from the last gathering).</summary>
    internal static RaycastResult RaycastTop(Vector2 screen)
    {
        // Reads from the end because the last target drawn lies on top. When nothing is hit, the
        // result is the default value.
        for (int i = s_targets.Count - 1; i >= 0; i--)
        {
            var t = s_targets[i];
            if (!Hits(t, screen)) continue;
            return new RaycastResult { gameObject = t.graphic.gameObject, graphic = t.graphic, canvas = t.layer, sortingOrder = t.sortingOrder, depth = t.depth, screenPosition = screen };
        }
        return default;
    }

    /// <summary>
    /// Gathers afresh, so it works even when FrameStart skipped the target list, and it replaces
    /// the list RaycastTop reads. Results come topmost first.
    /// </summary>
    internal static void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        Gather();
        for (int i = s_targets.Count - 1; i >= 0; i--)
        {
            var t = s_targets[i];
            if (!Hits(t, screen)) continue;
            results.Add(new RaycastResult { gameObject = t.graphic.gameObject, graphic = t.graphic, canvas = t.layer, sortingOrder = t.sortingOrder, depth = t.depth, screenPosition = screen });
        }
    }

    // ---- drawing ---------------------------------------------------------------------------------

    static int s_screenH;
    /// <summary>
    /// Tracks whether a scissor mode is open, so that it is ended exactly when needed, including
    /// after an exception in Draw.
    /// </summary>
    static bool s_scissorOn;

    internal static void Draw()
    {
        if (!WindowHost.IsOpen) return;
        LayoutSystem.Run();
        CollectLayers();
        if (s_layers.Count == 0) return;
        s_screenH = Screen.height;
        // Flushes what was batched before, so that it is drawn with the old render state and not
        // the one set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Without a depth test the order of drawing alone decides what covers what.
        Rlgl.DisableDepthTest();
        try
        {
            for (int i = 0; i < s_layers.Count; i++)
            {
                var layer = s_layers[i];
                Inherited(layer.transform, out float alpha, out _);
                DrawNode(layer.transform, layer, alpha, false, default);
            }
        }
        finally
        {
            // Runs even if a graphic throws, so an open scissor cannot cut off later drawing. The
            // batch is flushed before culling returns, because the queued triangles rely on it
            // being off.
            if (s_scissorOn) { Raylib.EndScissorMode(); s_scissorOn = false; }
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Mirrors GatherNode, carrying alpha in place of raycast blocking. All values pass by copy, so
    /// what a group or mask changes reaches its own subtree and not its siblings.
    /// </summary>
    static void DrawNode(Transform t, Canvas layer, float alpha, bool clipped, Rect clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        // A mask with its graphic hidden suppresses every graphic on the object but still clips
        // the children.
        bool maskHidesGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !ReferenceEquals(c, layer):
                    if (c.isLayer || !c.enabled) return;
                    break;
                case CanvasGroup g when g.enabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Mask m when m.isActiveAndEnabled && !m.showMaskGraphic:
                    maskHidesGraphic = true;
                    break;
            }
        }
        if (alpha <= 0.0001f) return; // nothing below shows
        if (t is RectTransform rt) rt.Refresh();
        if (!maskHidesGraphic)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.isActiveAndEnabled) DrawGraphic(gr, alpha, clipped, clip);

        if (ClipOf(go, t, out var own))
        {
            clip = clipped ? Intersect(clip, own) : own;
            clipped = true;
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) DrawNode(ch[i], layer, alpha, clipped, clip);
    }

    static bool s_hasClip;
    static Rect s_currentClip;

    static void ApplyClip(bool clipped, Rect clip)
    {
        if (!clipped)
        {
            if (s_scissorOn) { Raylib.EndScissorMode(); s_scissorOn = false; }
            s_hasClip = false;
            return;
        }
        // Graphics under the same mask keep the open scissor, as each change of it breaks the
        // batch.
        if (s_scissorOn && s_hasClip && s_currentClip == clip) return;
        // Rounds outwards so that partly covered pixels stay visible, and flips y. At height 1080,
        // a clip of x 10.4 to 50.2 and y 100.5 to 200.5 gives x 10, y 879, width 41 and height
        // 101.
        int x = (int)MathF.Floor(clip.xMin), y = (int)MathF.Floor(s_screenH - clip.yMax);
        int w = Math.Max(0, (int)MathF.Ceiling(clip.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(s_screenH - clip.yMin) - y);
        Raylib.BeginScissorMode(x, y, w, h);
        s_scissorOn = true;
        s_hasClip = true;
        s_currentClip = clip;
    }

    static void DrawGraphic(Graphic g, float groupAlpha, bool clipped, Rect clip)
    {
        var col = g.DrawColor;
        float a = col.a * groupAlpha;
        if (a <= 0.001f) return;
        var mesh = g.GetMesh();
        if (mesh.indices.Count == 0) return;
        var tex = g.mainTexture;
        if (!RenderResources.TryGetTexture(tex, out var gpu)) return;
        bool flipV = tex is not RenderTexture; // our textures are uploaded top row first
        // Comes after the early exits, so a graphic that draws nothing causes no scissor change.
        ApplyClip(clipped, clip);

        var m = g.rectTransform.localToWorldMatrix;
        // snap text to whole pixels when the element is not rotated
        float snapX = 0, snapY = 0;
        // The shift that puts the first vertex on a whole pixel is applied to all of them, so the
        // spacing within the text is kept. A first vertex at x 100.3 gives a shift of -0.3.
        if (g is Text && MathF.Abs(m.m10) < 1e-5f && MathF.Abs(m.m01) < 1e-5f && mesh.vertices.Count > 0)
        {
            var p0 = m.MultiplyPoint3x4(new Vector3(mesh.vertices[0].position.x, mesh.vertices[0].position.y, 0));
            snapX = MathF.Round(p0.x) - p0.x;
            snapY = MathF.Round(p0.y) - p0.y;
        }

        byte r = ToByte(col.r), gg = ToByte(col.g), b = ToByte(col.b), ab = ToByte(a);
        var verts = mesh.vertices;
        var idx = mesh.indices;
        // textured triangles go to the batch as quads whose last corner repeats (as Raylib draws them)
        const int chunk = 3 * 1024;
        Rlgl.SetTexture(gpu.Id);
        // Steps by a multiple of three, so no triangle is split between batches. With 6000
        // indices, the first pass takes 3072 (1024 triangles, 4096 vertices) and the second 2928
        // (976 triangles, 3904 vertices).
        for (int start = 0; start + 2 < idx.Count; start += chunk)
        {
            int end = Math.Min(idx.Count, start + chunk);
            // Makes room for the whole chunk before Begin, so the batch need not be flushed
            // halfway through it.
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(r, gg, b, ab);
            for (int k = start; k + 2 < end; k += 3)
            {
                for (int c = 0; c < 4; c++)
                {
                    // Corners run 0, 1, 2, 2, which makes a quad with no area beyond the triangle.
                    var v = verts[idx[k + (c < 3 ? c : 2)]];
                    float x = m.m00 * v.position.x + m.m01 * v.position.y + m.m03 + snapX;
                    float y = m.m10 * v.position.x + m.m11 * v.position.y + m.m13 + snapY;
                    Rlgl.TexCoord2f(v.uv.x, flipV ? 1f - v.uv.y : v.uv.y);
                    // Positions are y up and the screen is y down, hence the flip.
                    Rlgl.Vertex2f(x, s_screenH - y);
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Clamps after rounding, so values outside 0 to 1 saturate instead of wrapping: 1.2 becomes
    /// 306 and then 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
