/*
 * Checks UI layout from the screen size down to the pixel corners of single rectangles, then the
 * layout groups on top of that. Sizes and offsets on a RectTransform are in canvas units, while
 * GetWorldCorners gives screen pixels, which are canvas units times the canvas scale factor.
 * Corners are indexed 0 bottom-left, 1 top-left and 2 top-right. Changes to anchors, sizes and the
 * scaler are mostly read back at once, but the layout group tests call Step before they read what
 * the groups have placed.
 */
using System;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.UI;

public class RectLayoutTests : UITestBase
{
    static void Near(float expected, float actual, float tol = 0.01f)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Near(expected.x, actual.x, tol);
        Near(expected.y, actual.y, tol);
    }

    /// <summary>
    /// Works out the scale independently of the scaler, against a 1920 x 1080 reference. The width
    /// and height ratios are blended as logarithms, so match 0 follows the width and 1 the height.
    /// For 2560 x 1080 at 0.5 the ratios 1.333 and 1 give 2^0.2075, about 1.155.
    /// </summary>
    static float ExpectedScale(int w, int h, float match)
    {
        float lw = MathF.Log2(w / 1920f), lh = MathF.Log2(h / 1080f);
        return MathF.Pow(2, lw + (lh - lw) * match);
    }

    /// <summary>
    /// The portrait screen pulls the two ratios far apart: 1080 x 1920 scales by 0.5625 at match 0
    /// and by 1.778 at match 1.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1920, 1080, 0f }, { 1280, 720, 0f }, { 1280, 720, 1f }, { 1080, 1920, 0f }, { 1080, 1920, 1f },
        { 2560, 1080, 0.5f }, { 800, 600, 0.5f }, { 3840, 2160, 1f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Scaler_and_anchors_give_the_expected_pixels(int w, int h, float match)
    {
        Screen.SetSize(w, h);
        var canvas = MakeCanvas(match: match);
        float s = ExpectedScale(w, h, match);
        Near(s, canvas.scaleFactor, 1e-4f);
        var root = canvas.rectTransform;
        // The root always covers the whole screen, so in canvas units it measures the pixels
        // divided by the scale: 1280 x 720 at 2/3 is 1920 x 1080.
        Near(new Vector2(w / s, h / s), root.rect.size, 0.05f);

        // pinned to the top right, 20 in and 10 down
        var corner = UIBuild.Rect(canvas.transform, "Corner");
        // With the pivot at the top right too, the position places that corner. The opposite
        // corner then lies 20 + 200 in and 10 + 100 down, which gives the 220 and 110 below.
        UIBuild.Place(corner, new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -10), new Vector2(1, 1));
        var c = new Vector3[4];
        corner.GetWorldCorners(c);
        Near(new Vector2(w - 20 * s, h - 10 * s), c[2], 0.05f);
        Near(new Vector2(w - 220 * s, h - 110 * s), c[0], 0.05f);

        // stretched with margins: left 10, right 30, top 40, bottom 20
        var fill = UIBuild.Rect(canvas.transform, "Fill");
        UIBuild.Stretch(fill, 10, 30, 40, 20);
        // The margins take 10 + 30 from the width and 40 + 20 from the height, in canvas units.
        Near(new Vector2(w / s - 40, h / s - 60), fill.rect.size, 0.05f);
        fill.GetWorldCorners(c);
        Near(new Vector2(10 * s, 20 * s), c[0], 0.05f);
        Near(new Vector2(w - 30 * s, h - 40 * s), c[2], 0.05f);

        // a child with its pivot at the bottom left, in the middle of the stretched one
        var child = UIBuild.Rect(fill, "Child");
        UIBuild.Place(child, new Vector2(0.5f, 0.5f), new Vector2(50, 40), new Vector2(5, 7), new Vector2(0, 0));
        child.GetWorldCorners(c);
        // Uneven margins put this centre 10 units left of and below the screen's centre, so a
        // child anchored to the canvas instead of its parent would fail.
        var fillCentre = new Vector2((10 * s + (w - 30 * s)) / 2, (20 * s + (h - 40 * s)) / 2);
        Near(fillCentre + new Vector2(5, 7) * s, c[0], 0.05f);
        Near(fillCentre + new Vector2(55, 47) * s, c[2], 0.05f);
    }

    [Fact]
    public void Constant_pixel_size_and_expand_shrink_modes()
    {
        Screen.SetSize(1280, 720);
        var canvas = MakeCanvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 1.5f;
        Near(1.5f, canvas.scaleFactor);
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        // The ratios are now 1 for the width and 0.5 for the height. Expand takes the smaller, so
        // the reference area still fits, and Shrink takes the larger.
        Screen.SetSize(1920, 540);
        Near(0.5f, canvas.scaleFactor);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Shrink;
        Near(1f, canvas.scaleFactor);
        Near(new Vector2(1920, 540), canvas.rectTransform.rect.size, 0.05f);
    }

    [Fact]
    public void Offsets_size_and_anchored_position_agree()
    {
        var canvas = MakeCanvas();
        var rt = UIBuild.Rect(canvas.transform, "R");
        // The anchors span the middle half of a 1920 x 1080 canvas, 960 x 540. sizeDelta is added
        // to that span, so -20 means 20 less than the span and not a negative height.
        rt.anchorMin = new Vector2(0.25f, 0.25f);
        rt.anchorMax = new Vector2(0.75f, 0.75f);
        rt.pivot = new Vector2(0.2f, 0.8f);
        rt.sizeDelta = new Vector2(40, -20);
        rt.anchoredPosition = new Vector2(15, -5);
        // offsetMin = ap - size * pivot, offsetMax = ap + size * (1 - pivot)
        Near(new Vector2(15 - 8, -5 + 16), rt.offsetMin);
        Near(new Vector2(15 + 32, -5 - 4), rt.offsetMax);
        Near(new Vector2(960 + 40, 540 - 20), rt.rect.size);

        // Each offset moves its own edges and leaves the opposite ones. With both at zero the
        // rectangle matches the anchor span exactly.
        rt.offsetMin = new Vector2(0, 0);
        rt.offsetMax = new Vector2(0, 0);
        Near(Vector2.zero, rt.sizeDelta);
        Near(new Vector2(960, 540), rt.rect.size);

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Near(100, rt.rect.width);
        // The requested width is absolute, so sizeDelta has to make up the difference from the 960
        // span: -860.
        Near(100 - 960, rt.sizeDelta.x);
    }

    [Fact]
    public void Screen_resize_keeps_the_anchored_position_and_moves_the_pixels()
    {
        Screen.SetSize(1920, 1080);
        var canvas = MakeCanvas();
        var rt = UIBuild.Rect(canvas.transform, "R");
        UIBuild.Place(rt, new Vector2(1, 0), new Vector2(100, 100), new Vector2(-60, 60));
        Assert.Equal(new Vector2(-60, 60), rt.anchoredPosition);
        Screen.SetSize(1280, 720);
        Step();
        Near(new Vector2(-60, 60), rt.anchoredPosition);
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        float s = 1280f / 1920f;
        // The pivot is at the centre, so the left edge lies 60 + 50 units from the right side and
        // the bottom edge 60 - 50 above the bottom. At scale 2/3 that is about (1206.7, 6.7).
        Near(new Vector2(1280 - 110 * s, 10 * s), c[0], 0.05f);
    }

    [Fact]
    public void Rotation_and_scale_are_honoured_by_the_corners()
    {
        var canvas = MakeCanvas();
        var rt = UIBuild.Rect(canvas.transform, "R");
        UIBuild.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        rt.localScale = new Vector3(2, 2, 1);
        rt.localRotation = Quaternion.Euler(0, 0, 90);
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // bottom-left (-100, -50) scaled to (-200, -100), turned a quarter anticlockwise: (100, -200)
        Near(new Vector2(960 + 100, 540 - 200), c[0], 0.05f);
        // The indices belong to the rectangle's own corners and turn with it: c[0] ends up at the
        // lower right, (1060, 340), and c[2] at the upper left, (860, 740).
        Near(new Vector2(960 - 100, 540 + 200), c[2], 0.05f);
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_position_or_the_world_position()
    {
        var canvas = MakeCanvas();
        var a = UIBuild.Rect(canvas.transform, "A");
        UIBuild.Place(a, new Vector2(0, 0), new Vector2(400, 400), new Vector2(300, 300));
        var b = UIBuild.Rect(canvas.transform, "B");
        UIBuild.Place(b, new Vector2(1, 1), new Vector2(600, 200), new Vector2(-400, -200));
        var child = UIBuild.Rect(a, "Child");
        UIBuild.Place(child, new Vector2(0, 0), new Vector2(50, 50), new Vector2(30, 40));

        // With false the numbers stay and the pixels move: the same (30, 40) now counts from the
        // corner of B.
        child.SetParent(b, false);
        Near(new Vector2(30, 40), child.anchoredPosition);

        // Taken after the first move, while the child is under B, since this is the place the
        // second move must preserve.
        var before = ScreenCentre(child);
        // With true the pixels stay, so the anchored position has to be worked out anew against A.
        child.SetParent(a, true);
        Near(before, ScreenCentre(child), 0.05f);
    }

    [Fact]
    public void Layout_groups_and_content_size_fitter_place_children()
    {
        var canvas = MakeCanvas();
        var list = UIBuild.Rect(canvas.transform, "List");
        // The height starts at 0 and the pivot is at the top, so the fitter makes the list grow
        // downwards from a fixed top edge.
        UIBuild.Place(list, new Vector2(0.5f, 1), new Vector2(300, 0), Vector2.zero, new Vector2(0.5f, 1));
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 20, 30);
        v.spacing = 5;
        // The group leaves heights alone, so the items keep the 40, 50, 60 and 70 set below.
        v.childControlHeight = false;
        v.childForceExpandHeight = false;
        var fit = list.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var items = new RectTransform[4];
        for (int i = 0; i < 4; i++)
        {
            items[i] = UIBuild.Rect(list, "I" + i);
            items[i].sizeDelta = new Vector2(0, 40 + i * 10);
        }
        // An inactive child must take neither height nor spacing; counted, it would add 999 + 5 to
        // the list.
        var hidden = UIBuild.Rect(list, "Hidden");
        hidden.sizeDelta = new Vector2(0, 999);
        hidden.gameObject.SetActive(false);
        Step();
        // 20 + 40 + 50 + 60 + 70 + 3 * 5 + 30
        Near(285, list.rect.height);
        float top = 0;
        for (int i = 0; i < 4; i++)
        {
            // each child's top edge below the list's top, and the width filled inside the padding
            var r = items[i];
            float expectedTop = -(20 + top);
            // Turns the pivot's position into the top edge. This holds only if the group has
            // anchored the items to the top of the list. The expected edges are -20, -65, -120 and
            // -185.
            Near(expectedTop, r.anchoredPosition.y + r.rect.height * (1 - r.pivot.y));
            Near(280, r.rect.width);
            top += 40 + i * 10 + 5;
        }

        // a grid of 3 columns
        var gridRt = UIBuild.Rect(canvas.transform, "Grid");
        UIBuild.Place(gridRt, new Vector2(0, 1), new Vector2(330, 400), Vector2.zero, new Vector2(0, 1));
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        var cells = new RectTransform[5];
        for (int i = 0; i < 5; i++) cells[i] = UIBuild.Rect(gridRt, "C" + i);
        Step();
        var c4 = cells[4]; // row 1, column 1
        // Index 4 in rows of 3 is row 4 / 3 = 1 and column 4 % 3 = 1. Its top-left corner is
        // therefore one cell plus one gap from the grid's: 100 + 10 across and 50 + 20 down.
        Near(new Vector2(100, 50), c4.rect.size);
        var corners = new Vector3[4];
        c4.GetWorldCorners(corners);
        var gc = new Vector3[4];
        gridRt.GetWorldCorners(gc);
        Near(gc[1].x + 110, corners[1].x, 0.05f);
        Near(gc[1].y - 70, corners[1].y, 0.05f);
    }

    [Fact]
    public void Horizontal_group_shares_spare_width_among_flexible_children()
    {
        var canvas = MakeCanvas();
        var row = UIBuild.Rect(canvas.transform, "Row");
        UIBuild.Place(row, new Vector2(0.5f, 0.5f), new Vector2(600, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20;
        h.childForceExpandWidth = true;
        h.childControlWidth = true;
        var a = UIBuild.Rect(row, "A");
        var b = UIBuild.Rect(row, "B");
        var le = a.gameObject.AddComponent<LayoutElement>();
        // Only a has a preferred width, so an even split of the spare space gives 100 + 240 and 0
        // + 240; splitting the total evenly would give 290 each.
        le.preferredWidth = 100;
        Step();
        // 600 - 20 = 580: a prefers 100, b 0; the 480 left is split evenly
        Near(340, a.rect.width);
        Near(240, b.rect.width);
        Near(100, a.rect.height);
    }
}
