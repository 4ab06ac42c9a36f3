using System;

namespace Harrowline.Engine;

/// <summary>
/// A transform with a rectangle placed relative to its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of its own rectangle), the pivot's offset from the anchors and the size beyond them.
/// The transform's local position stays the truth: the anchored position is derived from it, and when the
/// parent's rectangle changes the local position moves so that the anchored position is kept.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);

    // the anchor reference point baked into the local position, for which parent, and the local position then
    Vector2 _appliedRef;
    Transform? _refParent;
    Vector3 _appliedLocal;

    /// <summary>Set by a root canvas: its rectangle is the screen.</summary>
    [NonSerialized] internal Canvas? drivingCanvas;

    // ---- anchors, pivot, size ------------------------------------------------------------------

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { var ap = anchoredPosition; _anchorMin = value; SetAnchored(ap); Changed(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { var ap = anchoredPosition; _anchorMax = value; SetAnchored(ap); Changed(); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { var ap = anchoredPosition; _pivot = value; SetAnchored(ap); Changed(); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; Changed(); }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Refresh();
            var lp = localPosition;
            return new Vector2(lp.x - _appliedRef.x, lp.y - _appliedRef.y);
        }
        set { Refresh(); SetAnchored(value); }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.x, a.y, localPosition.z); }
        set { anchoredPosition = new Vector2(value.x, value.y); var lp = localPosition; lp.z = value.z; localPosition = lp; _appliedLocal = lp; }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            var offset = value - offsetMin;
            _sizeDelta -= offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.one - _pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            var offset = value - offsetMax;
            _sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, _pivot);
            Changed();
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    // ---- operations ----------------------------------------------------------------------------

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentSize();
        var sd = _sizeDelta;
        sd[i] = size - parentSize[i] * (_anchorMax[i] - _anchorMin[i]);
        sizeDelta = sd;
    }

    /// <summary>Pins the rectangle to one edge of the parent, <paramref name="inset"/> from it, with that size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchorValue = end ? 1 : 0;
        var amin = _anchorMin; var amax = _anchorMax;
        amin[axis] = anchorValue; amax[axis] = anchorValue;
        _anchorMin = amin; _anchorMax = amax;
        var sd = _sizeDelta; sd[axis] = size; _sizeDelta = sd;
        Refresh();
        var ap = anchoredPosition;
        ap[axis] = end ? -inset - size * (1 - _pivot[axis]) : inset + size * _pivot[axis];
        SetAnchored(ap);
        Changed();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) { Debug.LogError("GetWorldCorners needs an array of four"); return; }
        EnsureLaidOut();
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Bumped when the rectangle's size or anchoring may have changed (graphics rebuild their mesh).</summary>
    [NonSerialized] internal int rectVersion;

    void Changed() { rectVersion++; UISystem.MarkLayoutDirty(); }

    // ---- derivation ------------------------------------------------------------------------------

    internal Vector2 Size()
    {
        var ps = ParentSize();
        return new Vector2(ps.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x, ps.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
    }

    internal Vector2 ParentSize()
    {
        if (drivingCanvas != null) { drivingCanvas.UpdateRootRect(); return Vector2.zero; }
        if (_parent is RectTransform p) return p.Size();
        return Vector2.zero;
    }

    /// <summary>The size of this rectangle inside a parent of the given size (what <see cref="Size"/> works out).</summary>
    internal Vector2 SizeIn(in Vector2 ps)
        => new Vector2(ps.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x, ps.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);

    /// <summary>Anchor reference point in the parent's local space.</summary>
    Vector2 AnchorReference()
    {
        if (drivingCanvas != null || _parent is not RectTransform p) return Vector2.zero;
        return AnchorReferenceIn(p, p.Size());
    }

    Vector2 AnchorReferenceIn(RectTransform p, in Vector2 ps)
    {
        var pp = p._pivot;
        float ax = _anchorMin.x + (_anchorMax.x - _anchorMin.x) * _pivot.x;
        float ay = _anchorMin.y + (_anchorMax.y - _anchorMin.y) * _pivot.y;
        return new Vector2(-pp.x * ps.x + ps.x * ax, -pp.y * ps.y + ps.y * ay);
    }

    /// <summary>Brings the local position in line with the parent's current rectangle.</summary>
    internal void Refresh() => Refresh(false, default);

    /// <summary>
    /// <see cref="Refresh()"/> with the parent's size already known (<see cref="ParentSize"/>, worked out by a walk
    /// down the tree), which spares working it out again up the whole chain of parents.
    /// </summary>
    internal void Refresh(in Vector2 parentSize) => Refresh(true, parentSize);

    void Refresh(bool known, in Vector2 parentSize)
    {
        var lp = localPosition;
        if (!ReferenceEquals(_parent, _refParent))
        {
            // re-parented: a changed local position means the world position was kept
            bool keptWorld = lp != _appliedLocal;
            _refParent = _parent;
            if (keptWorld)
            {
                _appliedRef = Reference(known, parentSize);
                _appliedLocal = lp;
                return;
            }
        }
        var r = Reference(known, parentSize);
        if (r == _appliedRef) { _appliedLocal = lp; return; }
        var np = new Vector3(lp.x - _appliedRef.x + r.x, lp.y - _appliedRef.y + r.y, lp.z);
        _appliedRef = r;
        _appliedLocal = np;
        if (np != lp) localPosition = np;
    }

    Vector2 Reference(bool known, in Vector2 parentSize)
    {
        if (!known) return AnchorReference();
        if (drivingCanvas != null || _parent is not RectTransform p) return Vector2.zero;
        return AnchorReferenceIn(p, parentSize);
    }

    void SetAnchored(Vector2 ap)
    {
        var r = AnchorReference();
        _appliedRef = r;
        _refParent = _parent;
        var lp = localPosition;
        var np = new Vector3(r.x + ap.x, r.y + ap.y, lp.z);
        _appliedLocal = np;
        if (np != lp) localPosition = np;
    }

    /// <summary>A root canvas: the screen's size in canvas units, centred on the screen, scaled to pixels.</summary>
    internal void DriveAsScreen(Vector2 size, Vector3 position, float scale)
    {
        _anchorMin = Vector2.zero;
        _anchorMax = Vector2.zero;
        _pivot = new Vector2(0.5f, 0.5f);
        if (_sizeDelta != size) { _sizeDelta = size; Changed(); }
        _appliedRef = Vector2.zero;
        _refParent = _parent;
        if (localPosition != position) localPosition = position;
        _appliedLocal = position;
        var s = new Vector3(scale, scale, 1);
        if (localScale != s) localScale = s;
        if (localRotation != Quaternion.identity) localRotation = Quaternion.identity;
    }

    /// <summary>Refreshes this transform and its ancestors, outermost first, so its world matrix is current.</summary>
    internal void EnsureLaidOut()
    {
        if (_parent is RectTransform p) p.EnsureLaidOut();
        else drivingCanvas?.UpdateRootRect();
        Refresh();
    }

    /// <summary>The screen point (pixels, origin bottom-left) in this rectangle's local space; false when it cannot be mapped.</summary>
    internal bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var inv = localToWorldMatrix.inverse;
        var p = inv.MultiplyPoint3x4(new Vector3(screen.x, screen.y, 0));
        local = new Vector2(p.x, p.y);
        return !float.IsNaN(p.x) && !float.IsNaN(p.y);
    }
}

/// <summary>Screen and rectangle conversions.</summary>
public static class RectTransformUtility
{
    /// <summary>Whether a screen point (pixels, origin bottom-left) lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => RectangleContainsScreenPoint(rect, screenPoint, null);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? cam)
    {
        rect.EnsureLaidOut();
        return rect.ScreenToLocal(screenPoint, out var local) && rect.rect.Contains(local);
    }

    /// <summary>A screen point in the rectangle's local space (screen-space canvases: the camera is ignored).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? cam, out Vector2 localPoint)
    {
        rect.EnsureLaidOut();
        return rect.ScreenToLocal(screenPoint, out localPoint);
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, object? cam, out Vector3 worldPoint)
    {
        worldPoint = new Vector3(screenPoint.x, screenPoint.y, 0);
        return true;
    }

    /// <summary>A world point of a screen-space canvas is already in screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(object? cam, Vector3 worldPoint) => new(worldPoint.x, worldPoint.y);
}
