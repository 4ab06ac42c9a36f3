using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>A vertex of an interface mesh: position in the element's local space and texture coordinate (v up).</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public UIVertex(Vector2 position, Vector2 uv) { this.position = position; this.uv = uv; }
}

/// <summary>Triangles of an interface element, in its local space.</summary>
public sealed class UIMesh
{
    internal readonly List<UIVertex> vertices = new(4);
    internal readonly List<int> indices = new(6);

    public int vertexCount => vertices.Count;
    public int triangleCount => indices.Count / 3;

    public void Clear() { vertices.Clear(); indices.Clear(); }

    public int AddVertex(Vector2 position, Vector2 uv)
    {
        vertices.Add(new UIVertex(position, uv));
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

    /// <summary>A rectangle with its texture rectangle.</summary>
    public void AddQuad(Rect r, Rect uv)
    {
        int i = vertices.Count;
        vertices.Add(new UIVertex(new Vector2(r.xMin, r.yMin), new Vector2(uv.xMin, uv.yMin)));
        vertices.Add(new UIVertex(new Vector2(r.xMin, r.yMax), new Vector2(uv.xMin, uv.yMax)));
        vertices.Add(new UIVertex(new Vector2(r.xMax, r.yMax), new Vector2(uv.xMax, uv.yMax)));
        vertices.Add(new UIVertex(new Vector2(r.xMax, r.yMin), new Vector2(uv.xMax, uv.yMin)));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Area covered, summed over the triangles.</summary>
    public float Area()
    {
        float a = 0;
        for (int k = 0; k + 2 < indices.Count; k += 3)
        {
            var p0 = vertices[indices[k]].position; var p1 = vertices[indices[k + 1]].position; var p2 = vertices[indices[k + 2]].position;
            a += MathF.Abs((p1.x - p0.x) * (p2.y - p0.y) - (p2.x - p0.x) * (p1.y - p0.y)) * 0.5f;
        }
        return a;
    }

    /// <summary>Whether a local point is inside one of the triangles.</summary>
    public bool Contains(Vector2 p)
    {
        for (int k = 0; k + 2 < indices.Count; k += 3)
        {
            var a = vertices[indices[k]].position; var b = vertices[indices[k + 1]].position; var c = vertices[indices[k + 2]].position;
            float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
            bool neg = d1 < -1e-4f || d2 < -1e-4f || d3 < -1e-4f;
            bool pos = d1 > 1e-4f || d2 > 1e-4f || d3 > 1e-4f;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    static float Cross(Vector2 p, Vector2 a, Vector2 b) => (a.x - p.x) * (b.y - p.y) - (b.x - p.x) * (a.y - p.y);
}

/// <summary>
/// Something an interface canvas draws: a colour, a texture and a mesh made from its rectangle.
/// A raycast target takes pointer input over its rectangle.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    Color _color = Color.white;
    public bool raycastTarget = true;
    /// <summary>Ignored (no materials on the interface); kept for code that sets it.</summary>
    public Material? material;

    [NonSerialized] internal readonly UIMesh mesh = new();
    [NonSerialized] bool _meshDirty = true;
    [NonSerialized] int _meshRectVersion = -1;
    [NonSerialized] Rect _meshRect;

    // the transition tint of a selectable (multiplies the colour), fading in real or game time
    [NonSerialized] internal Color tint = Color.white;
    [NonSerialized] Color _tintFrom = Color.white, _tintTo = Color.white;
    [NonSerialized] float _tintTime, _tintDuration;
    [NonSerialized] bool _tintRealTime;
    [NonSerialized] internal bool tintRunning;

    public virtual Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The texture drawn (white when there is none).</summary>
    public virtual Texture mainTexture => Texture2D.whiteTexture;

    /// <summary>The canvas this element is drawn on (the nearest one above it).</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    public void SetAllDirty() => _meshDirty = true;
    public void SetVerticesDirty() => _meshDirty = true;
    public void SetLayoutDirty() => UISystem.MarkLayoutDirty();
    public void SetMaterialDirty() { }

    /// <summary>Resizes the rectangle to the content's own size where there is one.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Fades the transition tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.a = tint.a;
        StartTint(target, duration, ignoreTimeScale);
    }

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        if (!useRGB) { target.r = tint.r; target.g = tint.g; target.b = tint.b; }
        CrossFadeColor(target, duration, ignoreTimeScale, useAlpha);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var t = tint;
        t.a = alpha;
        StartTint(t, duration, ignoreTimeScale);
    }

    void StartTint(Color target, float duration, bool realTime)
    {
        if (duration <= 0 || !isActiveAndEnabled)
        {
            tint = _tintTo = target;
            tintRunning = false;
            return;
        }
        if (tintRunning && _tintTo == target) return;
        _tintFrom = tint;
        _tintTo = target;
        _tintTime = 0;
        _tintDuration = duration;
        _tintRealTime = realTime;
        if (!tintRunning) { tintRunning = true; UISystem.AddTint(this); }
    }

    /// <summary>Advances the tint fade; false when it has finished.</summary>
    internal bool StepTint()
    {
        _tintTime += _tintRealTime ? Time.unscaledDeltaTime : Time.deltaTime;
        float k = _tintDuration <= 0 ? 1 : Mathf.Clamp01(_tintTime / _tintDuration);
        tint = Color.Lerp(_tintFrom, _tintTo, k);
        if (k >= 1) { tintRunning = false; return false; }
        return true;
    }

    /// <summary>The mesh in local space, rebuilt when the rectangle or a property changed.</summary>
    internal UIMesh GetMesh()
    {
        var rt = rectTransform;
        var r = rt.rect;
        if (_meshDirty || _meshRectVersion != rt.rectVersion || r != _meshRect || NeedsRebuild())
        {
            _meshDirty = false;
            _meshRectVersion = rt.rectVersion;
            _meshRect = r;
            mesh.Clear();
            OnPopulateMesh(mesh);
        }
        return mesh;
    }

    /// <summary>A subclass that follows changing inputs (text, sprites) says here that its mesh is stale.</summary>
    private protected virtual bool NeedsRebuild() => false;

    /// <summary>Fills the mesh; the default is the rectangle with the whole texture.</summary>
    protected virtual void OnPopulateMesh(UIMesh m) => m.AddQuad(rectTransform.rect, new Rect(0, 0, 1, 1));

    /// <summary>Whether a screen point counts as on this element (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        var rt = rectTransform;
        return rt.ScreenToLocal(screenPoint, out var local) && rt.rect.Contains(local);
    }

    /// <summary>The colour the element is drawn with before canvas-group alpha.</summary>
    internal Color DrawColor => _color * tint;

    private protected override void UIEnable() { _meshDirty = true; UISystem.MarkLayoutDirty(); }
    private protected override void UIDisable() { UISystem.MarkLayoutDirty(); }
}

/// <summary>A graphic that masks clip.</summary>
public abstract class MaskableGraphic : Graphic
{
    public bool maskable = true;
}
