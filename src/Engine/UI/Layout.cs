/*
 * Computes the sizes and positions of interface rectangles from a registry of enabled groups and
 * fitters. LayoutSystem.Run sorts them by depth, then handles the horizontal axis completely
 * before the vertical one, so heights can depend on final widths. On each axis, groups first total
 * up their children's sizes from the deepest upwards, reading them through LayoutUtility; then
 * fitters and groups apply sizes and positions from the top down. Groups keep the child list and
 * totals in fields between these steps, so the calculate methods must run before the set methods,
 * and the horizontal calculation, which collects the children, before everything else.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// The order carries meaning: GetAlignmentOnAxis takes the column from value % 3 and the row from
/// value / 3, so members cannot be reordered or inserted.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Sizes an element offers to layout groups and size fitters (-1: no opinion).</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
    /// <summary>
    /// LayoutSystem.Run calls these two on LayoutGroups only; for other elements just the
    /// properties are read.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
}

/// <summary>Something that sets the size or position of rectangles (groups and fitters).</summary>
public interface ILayoutController { }

/// <summary>Padding inside a layout group.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes an element offers to layouts.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    /// <summary>
    /// Has two effects: groups leave this object out of their children, and LayoutUtility
    /// disregards the sizes given here.
    /// </summary>
    public bool ignoreLayout;
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    /// <summary>
    /// One above the 0 of a LayoutGroup, so on an object with both, a value set here wins even when
    /// it is smaller: 200 here beats a group's 350. A value left at -1 lets the group's through.
    /// </summary>
    public int layoutPriority { get; set; } = 1;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>Reads the sizes elements offer: the highest priority with an opinion wins, larger values on ties.</summary>
public static class LayoutUtility
{
    public static float GetMinWidth(RectTransform rect) => Get(rect, 0, 0);
    /// <summary>
    /// The preferred size is raised to the minimum when it is smaller, so a minimum of 120 with a
    /// preferred 80 gives 120. Groups rely on this when they blend between the two.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, 0, 0), Get(rect, 0, 1));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, 0, 2);
    public static float GetMinHeight(RectTransform rect) => Get(rect, 1, 0);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, 1, 0), Get(rect, 1, 1));
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, 1, 2);

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>kind 0 min, 1 preferred, 2 flexible.</summary>
    static float Get(RectTransform rect, int axis, int kind)
    {
        // Stays 0 when no enabled component has an opinion, so callers do not meet the -1 marker.
        float best = 0;
        int bestPriority = int.MinValue;
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            if (e is LayoutElement le && le.ignoreLayout) continue;
            float v = (axis, kind) switch
            {
                (0, 0) => e.minWidth,
                (0, 1) => e.preferredWidth,
                (0, _) => e.flexibleWidth,
                (1, 0) => e.minHeight,
                (1, 1) => e.preferredHeight,
                _ => e.flexibleHeight,
            };
            // Skipped before priorities are compared, so a high-priority component without an
            // opinion does not hide a lower one that has one.
            if (v < 0) continue;
            int pr = e.layoutPriority;
            if (pr > bestPriority) { bestPriority = pr; best = v; }
            else if (pr == bestPriority && v > best) best = v;
        }
        return best;
    }

    internal static bool Ignored(RectTransform rt)
    {
        // Tests only the component's own enabled flag; CollectChildren has already dropped
        // inactive objects.
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le != null && le.enabled && le.ignoreLayout;
    }
}

/// <summary>
/// Places (and optionally sizes) its active children. Layout runs every frame before the interface is drawn
/// and before pointer input is handled: sizes bottom-up, then positions top-down.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Filled by CollectChildren during the horizontal calculation and reused by the other three
    /// layout steps of the same run.
    /// </summary>
    [NonSerialized] internal readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// Sizes include the padding; x holds the horizontal axis and y the vertical.
    /// </summary>
    [NonSerialized] protected Vector2 totalMin, totalPreferred, totalFlexible;

    public float minWidth => totalMin.x;
    public float preferredWidth => totalPreferred.x;
    public float flexibleWidth => totalFlexible.x;
    public float minHeight => totalMin.y;
    public float preferredHeight => totalPreferred.y;
    public float flexibleHeight => totalFlexible.y;
    public int layoutPriority => 0;

    private protected override void UIEnable() => LayoutSystem.Register(this);
    private protected override void UIDisable() => LayoutSystem.Unregister(this);

    internal void CollectChildren()
    {
        // Keeps sibling order, which is the order of placement. Children without a RectTransform,
        // inactive ones and those that ignore layout take no space.
        rectChildren.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.gameObject.activeInHierarchy) continue;
            if (LayoutUtility.Ignored(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    /// <summary>
    /// Overrides must call this first, or they work on the child list of the previous run.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { CollectChildren(); }
    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    /// <summary>Where a block of <paramref name="requiredSpaceWithoutPadding"/> starts on an axis, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // With width 300, padding 10 on both sides and a block of 200, the surplus is 80, so
        // centring starts at 10 + 40 = 50. A block of 400 gives a surplus of -120 and a start of
        // -50, so it overhangs both edges equally.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = rectTransform.rect.size[axis];
        float surplus = available - required;
        float align = GetAlignmentOnAxis(axis);
        return (axis == 0 ? padding.left : padding.top) + surplus * align;
    }

    protected float GetAlignmentOnAxis(int axis)
    {
        // MiddleRight is 5: 5 % 3 = 2 gives 1 horizontally, and 5 / 3 = 1 gives 0.5 vertically.
        // The result is the share of free space placed before the content.
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Places a child along an axis from the parent's top-left, optionally setting its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size = null)
    {
        // Both anchors move to the parent's left or top edge on this axis, which makes sizeDelta
        // equal the child's size. Properties are written only when they differ, so a settled
        // layout changes nothing.
        var amin = rect.anchorMin; var amax = rect.anchorMax;
        if (axis == 0) { amin.x = 0; amax.x = 0; } else { amin.y = 1; amax.y = 1; }
        if (rect.anchorMin != amin) rect.anchorMin = amin;
        if (rect.anchorMax != amax) rect.anchorMax = amax;
        var sd = rect.sizeDelta;
        if (size is float s && sd[axis] != s) { sd[axis] = s; rect.sizeDelta = sd; }
        float sz = rect.sizeDelta[axis];
        var ap = rect.anchoredPosition;
        // Anchored positions refer to the pivot, and y grows upwards while pos counts down from
        // the top. For pos 20, size 50 and a centred pivot, x becomes 45 and y becomes -45.
        ap[axis] = axis == 0 ? pos + sz * rect.pivot.x : -pos - sz * (1f - rect.pivot.y);
        if (rect.anchoredPosition != ap) rect.anchoredPosition = ap;
    }
}

/// <summary>Children in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool childScaleWidth;
    public bool childScaleHeight;
    public bool reverseArrangement;

    float ChildSize(RectTransform c, int axis, bool control, out float min, out float flexible)
    {
        // A child whose size is not controlled offers its current size as both minimum and
        // preferred, and never stretches by itself.
        if (!control)
        {
            min = c.sizeDelta[axis];
            flexible = 0;
            return c.sizeDelta[axis];
        }
        min = LayoutUtility.GetMinSize(c, axis);
        flexible = LayoutUtility.GetFlexibleSize(c, axis);
        return LayoutUtility.GetPreferredSize(c, axis);
    }

    /// <summary>
    /// Affects the space reserved for a child; the size written to it stays unscaled.
    /// </summary>
    float Scale(RectTransform c, int axis) => (axis == 0 ? childScaleWidth : childScaleHeight) ? c.localScale[axis] : 1f;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMinV = combinedPadding, totalPref = combinedPadding, totalFlex = 0;
        // True on the cross axis: the width of a column or the height of a row. There the largest
        // child decides; along the main axis the children add up.
        bool alongOther = isVertical ^ (axis == 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var c = rectChildren[i];
            float pref = ChildSize(c, axis, control, out float min, out float flex);
            // Forced expansion gives each child a weight of at least 1, so that it takes part in
            // sharing surplus space.
            if (expand) flex = MathF.Max(flex, 1);
            float s = Scale(c, axis);
            if (alongOther)
            {
                totalMinV = MathF.Max(min * s + combinedPadding, totalMinV);
                totalPref = MathF.Max(pref * s + combinedPadding, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                // Spacing is added after each child and the last one is taken off below. Children
                // of 50 and 30 with spacing 10 and total padding 20 give 20 + 60 + 40 - 10 = 110.
                totalMinV += min * s + spacing;
                totalPref += pref * s + spacing;
                totalFlex += flex;
            }
        }
        if (!alongOther && rectChildren.Count > 0) { totalMinV -= spacing; totalPref -= spacing; }
        totalPref = MathF.Max(totalMinV, totalPref);
        SetLayoutInputForAxis(totalMinV, totalPref, totalFlex, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        // Repeats the child measurements of CalcAlongAxis and uses the totals it stored, so it has
        // to follow that call for the same axis.
        float size = rectTransform.rect.size[axis];
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float align = GetAlignmentOnAxis(axis);
        bool alongOther = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        if (alongOther)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int k = 0; k < n; k++)
            {
                var c = rectChildren[k];
                float pref = ChildSize(c, axis, control, out float min, out float flex);
                if (expand) flex = MathF.Max(flex, 1);
                float s = Scale(c, axis);
                // Each child gets the inner space, but no less than its minimum, and no more than
                // its preferred size unless it is flexible. With 180 inside and a preferred 100, a
                // rigid child gets 100 and a flexible one 180.
                float req = Mathf.Clamp(inner, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, req * s);
                if (control) SetChildAlongAxis(c, axis, start, req);
                else
                {
                    // An uncontrolled child keeps its size and is aligned within its slot: 100 in
                    // a slot of 180, centred, moves in by 40.
                    float offset = (req - c.sizeDelta[axis]) * align;
                    SetChildAlongAxis(c, axis, start + offset * s);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexMultiplier = 0;
        // The stored totals include padding, so they compare directly with the full size.
        float surplus = size - (axis == 0 ? totalPreferred.x : totalPreferred.y);
        if (surplus > 0)
        {
            float flexTotal = axis == 0 ? totalFlexible.x : totalFlexible.y;
            // With nothing flexible, the children stay together as a block moved by the alignment;
            // the padding is subtracted because GetStartOffset adds it again. Otherwise the
            // surplus is split by weight: 100 spare over a total weight of 2 adds 50 per unit.
            if (flexTotal == 0) pos = GetStartOffset(axis, (axis == 0 ? totalPreferred.x : totalPreferred.y) - (axis == 0 ? padding.horizontal : padding.vertical));
            else itemFlexMultiplier = surplus / flexTotal;
        }
        float minMaxLerp = 0;
        float tMin = axis == 0 ? totalMin.x : totalMin.y, tPref = axis == 0 ? totalPreferred.x : totalPreferred.y;
        // Between the minimum and preferred totals, all children grow by the same fraction: totals
        // of 100 and 200 in a size of 150 give 0.5. The comparison avoids dividing by zero when
        // the totals are equal.
        if (tMin != tPref) minMaxLerp = Mathf.Clamp01((size - tMin) / (tPref - tMin));
        for (int k = 0; k < n; k++)
        {
            // Reversing changes only which child comes next; positions still run from the left or
            // top edge.
            var c = rectChildren[reverseArrangement ? n - 1 - k : k];
            float pref = ChildSize(c, axis, control, out float min, out float flex);
            if (expand) flex = MathF.Max(flex, 1);
            float s = Scale(c, axis);
            float childSize = Mathf.Lerp(min, pref, minMaxLerp) + flex * itemFlexMultiplier;
            if (control) SetChildAlongAxis(c, axis, pos, childSize);
            else
            {
                float offset = (childSize - c.sizeDelta[axis]) * align;
                SetChildAlongAxis(c, axis, pos + offset * s);
            }
            pos += childSize * s + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call collects the children that CalcAlongAxis goes through, so it comes first.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Passing true makes the width the cross axis, so the widest child sets it, while heights add
    /// up. As in the row, the base call has to come first.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Children in a grid of equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Decoded by number in SetCells: value % 2 is 1 for the right side and value / 2 is 1 for the
    /// bottom, so the order must stay.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    /// <summary>
    /// Children are set to this size whatever sizes they offer themselves.
    /// </summary>
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = Vector2.zero;
    public Constraint constraint = Constraint.Flexible;
    int _constraintCount = 2;
    /// <summary>
    /// Kept at 1 or more because it is used as a divisor.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minCols, prefCols;
        // The small subtraction before rounding up keeps float error from adding a column: 6
        // children in 3 rows give 2, and 7 give 3. A flexible grid can shrink to one column and
        // prefers a roughly square shape, so 10 children ask for 4.
        if (constraint == Constraint.FixedColumnCount) minCols = prefCols = _constraintCount;
        else if (constraint == Constraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // One spacing is taken off since the last column has none after it: 3 columns of 100 with
        // spacing 10 need 320. The -1 means no opinion on flexible size.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.x + spacing.x) * minCols - spacing.x,
            padding.horizontal + (cellSize.x + spacing.x) * prefCols - spacing.x, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int rows;
        if (constraint == Constraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else if (constraint == Constraint.FixedRowCount) rows = _constraintCount;
        else
        {
            // The width is already final, because the horizontal pass runs first; that is what
            // lets the row count follow from it.
            float width = rectTransform.rect.width;
            // Adding one spacing makes up for the last cell having none: width 320, cells of 100
            // and spacing 10 give 330 / 110 = 3 columns. The 0.001 keeps an exact fit from
            // rounding down.
            int cols = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            rows = (int)MathF.Ceiling(n / (float)cols);
        }
        float h = padding.vertical + (cellSize.y + spacing.y) * rows - spacing.y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    void SetCells(int axis)
    {
        // Both axes are worked out on each call, since a cell's column and row depend on each
        // other's counts, but only the requested axis is written.
        var size = rectTransform.rect.size;
        int n = rectChildren.Count;
        if (n == 0) return;
        int cellsX, cellsY;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellsX = _constraintCount;
            cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellsY = _constraintCount;
            cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
        }
        else
        {
            // A cell step of zero or less cannot be divided by, so the count is treated as
            // unlimited and clamped to the number of children later.
            cellsX = cellSize.x + spacing.x <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.x - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            cellsY = cellSize.y + spacing.y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.y - padding.vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int cellsPrimary, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // Cells per line along the start axis, while actualX and actualY count the cells
            // really occupied, so alignment moves the visible block. Five children with 3 columns
            // and space for 4 rows use 3 by 2.
            cellsPrimary = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)cellsPrimary));
        }
        else
        {
            cellsPrimary = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)cellsPrimary));
        }
        var required = new Vector2(actualX * cellSize.x + (actualX - 1) * spacing.x, actualY * cellSize.y + (actualY - 1) * spacing.y);
        var start = new Vector2(GetStartOffset(0, required.x), GetStartOffset(1, required.y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // Child 3 with 3 cells per line starts the second line: px 0, py 1. Starting from a
            // right corner then mirrors px to 2.
            if (startAxis == Axis.Horizontal) { px = i % cellsPrimary; py = i / cellsPrimary; }
            else { px = i / cellsPrimary; py = i % cellsPrimary; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            var c = rectChildren[i];
            if (axis == 0) SetChildAlongAxis(c, 0, start.x + (cellSize.x + spacing.x) * px, cellSize.x);
            else SetChildAlongAxis(c, 1, start.y + (cellSize.y + spacing.y) * py, cellSize.y);
        }
    }
}

/// <summary>Sets its rectangle's size to the content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    private protected override void UIEnable() => LayoutSystem.Register(this);
    private protected override void UIDisable() => LayoutSystem.Unregister(this);

    /// <summary>
    /// Measures the components on this same object, so a group here has to have its totals for the
    /// axis ready; Run calculates them before applying fitters.
    /// </summary>
    internal void Apply(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The tolerance stops float noise from causing a new size on each run.
        if (MathF.Abs(rt.rect.size[axis] - size) > 0.001f) rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}

/// <summary>Makes its rectangle keep an aspect ratio.</summary>
public sealed class AspectRatioFitter : UIBehaviour, ILayoutController
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }
    public AspectMode aspectMode = AspectMode.None;
    public float aspectRatio = 1f;

    private protected override void UIEnable() => LayoutSystem.Register(this);
    private protected override void UIDisable() => LayoutSystem.Unregister(this);

    internal void Apply()
    {
        // The ratio is width divided by height, so a width of 200 at ratio 2 gives a height of
        // 100. None matches no case and leaves the rectangle alone.
        var rt = rectTransform;
        var r = rt.rect;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, r.width / aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, r.height * aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                if (rt.parent is not RectTransform p) return;
                var ps = p.rect.size;
                // Starts from the parent's full width and switches to its full height if the
                // result is too tall to fit, or too short to cover. In a 400 by 300 parent at
                // ratio 2, fitting gives 400 by 200 and enveloping 600 by 300.
                float w = ps.x, h = w / aspectRatio;
                bool fit = aspectMode == AspectMode.FitInParent;
                if (fit ? h > ps.y : h < ps.y) { h = ps.y; w = h * aspectRatio; }
                rt.anchorMin = Vector2.zero;
                rt.anchorMax = Vector2.one;
                rt.anchoredPosition = Vector2.zero;
                // With anchors stretched over the parent, sizeDelta is the difference from the
                // parent's size, so 600 by 300 in 400 by 300 is stored as (200, 0).
                rt.sizeDelta = new Vector2(w - ps.x, h - ps.y);
                break;
            }
        }
    }
}

/// <summary>Runs the layout controllers: sizes bottom-up, positions and fitted sizes top-down, per axis.</summary>
internal static class LayoutSystem
{
    static readonly List<UIBehaviour> s_controllers = new();
    /// <summary>
    /// Sort keys, index for index with s_controllers; rebuilt in each run and moved together with
    /// it while sorting.
    /// </summary>
    static readonly List<int> s_depth = new();
    /// <summary>
    /// Set while Run is working, so that a call made from inside a layout step returns at once
    /// instead of disturbing the loops.
    /// </summary>
    static bool s_running;

    /// <summary>
    /// The check prevents a controller from being listed, and so laid out, twice.
    /// </summary>
    internal static void Register(UIBehaviour c) { if (!s_controllers.Contains(c)) s_controllers.Add(c); }
    internal static void Unregister(UIBehaviour c) => s_controllers.Remove(c);
    internal static void Reset() => s_controllers.Clear();
    internal static int count => s_controllers.Count;

    static int Depth(Transform t) { int d = 0; for (var p = t.parent; p != null; p = p.parent) d++; return d; }

    internal static void Run()
    {
        if (s_running || s_controllers.Count == 0) return;
        // Cleared in the finally block, so an exception from a layout step does not block later
        // runs.
        s_running = true;
        try
        {
            // deepest first: insertion sort by depth (stable, no allocation once sized);
            var list = s_controllers;
            // Depth is doubled to leave room for a tie-break within one object. At depth 3 a group
            // gets 7 and a fitter 6, so the group comes first in the list, and the fitter first
            // when the list is walked backwards.
            s_depth.Clear();
            // on one object the fitter sizes it before its group places the children
            for (int i = 0; i < list.Count; i++) s_depth.Add(Depth(list[i].transform) * 2 + (list[i] is LayoutGroup ? 1 : 0));
            // Sorts the registry itself, so the order carries over and the next run finds it
            // nearly sorted. The strict comparison leaves equal keys in their existing order.
            for (int i = 1; i < list.Count; i++)
            {
                var c = list[i]; int d = s_depth[i]; int j = i - 1;
                while (j >= 0 && s_depth[j] < d) { list[j + 1] = list[j]; s_depth[j + 1] = s_depth[j]; j--; }
                list[j + 1] = c; s_depth[j + 1] = d;
            }

            // The vertical pass may read widths set by the horizontal one, as the flexible grid
            // and AspectRatioFitter do, so the axes cannot be swapped or merged.
            for (int axis = 0; axis < 2; axis++)
            {
                // sizes, children before parents
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is LayoutGroup g && g.isActiveAndEnabled)
                    {
                        // Children come before parents here because a group's totals are built
                        // from the totals of groups nested in it.
                        if (axis == 0) g.CalculateLayoutInputHorizontal(); else g.CalculateLayoutInputVertical();
                    }
                // sizes set by fitters and positions set by groups, parents before children
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    var c = list[i];
                    // Tested again in each loop, since a controller may have become inactive after
                    // the sort.
                    if (!c.isActiveAndEnabled) continue;
                    switch (c)
                    {
                        case ContentSizeFitter f: f.Apply(axis); break;
                        // Runs once, in the second pass, because it needs the finished width and
                        // may set both dimensions.
                        case AspectRatioFitter a when axis == 1: a.Apply(); break;
                        case LayoutGroup g:
                            // a group's own fitter (same object) has already sized it this pass
                            if (axis == 0) g.SetLayoutHorizontal(); else g.SetLayoutVertical();
                            break;
                    }
                }
            }
        }
        finally { s_running = false; }
    }
}
