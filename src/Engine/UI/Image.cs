/*
 * Builds the meshes for interface elements that show a sprite, a flat colour or a plain texture.
 * Property setters mark the mesh dirty, and GetMesh in the base class then clears it and calls
 * OnPopulateMesh, which picks a generator by image type. The generators work in the element's
 * local space and pair each piece of the rectangle with its piece of the sprite's texture
 * rectangle. Radial fills go through RadialFan, which turns a swept angle into triangles around a
 * centre. The layout properties and SetNativeSize use the same pixelsPerUnit scale as the sliced
 * and tiled meshes, so sizes and borders agree.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>A sprite or a flat colour, drawn whole, nine-sliced, tiled or partly filled.</summary>
public class Image : MaskableGraphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    /// <summary>
    /// Left is 1 and Right is 3 here, but in Origin360 it is the other way round. The fill origin
    /// is stored as a bare int, so the same number changes meaning with the fill method.
    /// </summary>
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    Sprite? _sprite;
    [NonSerialized] Sprite? _overrideSprite;
    Type _type = Type.Simple;
    bool _preserveAspect;
    bool _fillCenter = true;
    FillMethod _fillMethod = FillMethod.Radial360;
    float _fillAmount = 1f;
    bool _fillClockwise = true;
    int _fillOrigin;
    float _pixelsPerUnitMultiplier = 1f;
    public float alphaHitTestMinimumThreshold;

    /// <summary>
    /// Assigning the sprite already held does nothing, so setting it each frame doesn't force a
    /// rebuild.
    /// </summary>
    public Sprite? sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetAllDirty(); } } }
    /// <summary>Shown instead of <see cref="sprite"/> while set (transitions).</summary>
    public Sprite? overrideSprite { get => _overrideSprite ?? _sprite; set { _overrideSprite = value; SetAllDirty(); } }
    public Type type { get => _type; set { _type = value; SetAllDirty(); } }
    public bool preserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetAllDirty(); } }
    public bool fillCenter { get => _fillCenter; set { _fillCenter = value; SetAllDirty(); } }
    public FillMethod fillMethod { get => _fillMethod; set { _fillMethod = value; SetAllDirty(); } }
    /// <summary>0 to 1: how much of a filled image shows.</summary>
    public float fillAmount { get => _fillAmount; set { float v = Mathf.Clamp01(value); if (v != _fillAmount) { _fillAmount = v; SetAllDirty(); } } }
    public bool fillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetAllDirty(); } }
    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> by the fill method.</summary>
    public int fillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetAllDirty(); } }
    /// <summary>
    /// The floor of 0.01 keeps a zero or negative multiplier from reaching pixelsPerUnit, which
    /// other methods divide by.
    /// </summary>
    public float pixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set { _pixelsPerUnitMultiplier = MathF.Max(0.01f, value); SetAllDirty(); } }

    /// <summary>
    /// The texture and sprite rectangle last seen by NeedsRebuild, kept to notice a change that
    /// came through no setter.
    /// </summary>
    [NonSerialized] Texture? _lastTexture;
    [NonSerialized] Rect _lastSpriteRect;

    public override Texture mainTexture => overrideSprite?.texture is Texture2D t && t.IsAlive() ? t : Texture2D.whiteTexture;

    public bool hasBorder => overrideSprite is Sprite s && s.border.sqrMagnitude > 0;

    /// <summary>
    /// Sprite pixels per canvas unit. A sprite with 200 pixels per unit on a canvas with a
    /// reference of 100 gives 2, so 64 pixels span 32 units. Each read searches the parents for the
    /// canvas, so the generators read it once into a local.
    /// </summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = overrideSprite?.pixelsPerUnit ?? 100f;
            float refPpu = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / refPpu * _pixelsPerUnitMultiplier;
        }
    }

    /// <summary>
    /// Has a side effect: a true answer also records the new state, so the caller must rebuild at
    /// once or the change is lost. GetMesh asks this last, after its own dirty checks, so a rebuild
    /// started by a setter leaves the record old and the next call rebuilds once more.
    /// </summary>
    private protected override bool NeedsRebuild()
    {
        var s = overrideSprite;
        var tex = s?.texture;
        var r = s?.rect ?? default;
        if (!ReferenceEquals(tex, _lastTexture) || r != _lastSpriteRect)
        {
            _lastTexture = tex;
            _lastSpriteRect = r;
            return true;
        }
        return false;
    }

    /// <summary>The sprite's rectangle in texture coordinates (v up), or the whole texture.</summary>
    Rect OuterUV()
    {
        var s = overrideSprite;
        // Without a texture there is no size to divide by, so the whole range is used. Otherwise
        // pixels become fractions: a 32 by 64 sprite at x 32 in a 128 by 64 texture gives x 0.25,
        // width 0.25 and height 1.
        if (s?.texture == null) return new Rect(0, 0, 1, 1);
        float tw = s.texture.width, th = s.texture.height;
        var r = s.rect;
        return new Rect(r.x / tw, r.y / th, r.width / tw, r.height / th);
    }

    protected override void OnPopulateMesh(UIMesh m)
    {
        var rect = rectTransform.rect;
        var s = overrideSprite;
        // A flat colour has no borders or tiles, so only the filled type differs from a plain
        // quad; this lets a bar or dial work without a sprite.
        if (s == null)
        {
            if (_type == Type.Filled) { GenerateFilled(m, rect, new Rect(0, 0, 1, 1)); return; }
            m.AddQuad(rect, new Rect(0, 0, 1, 1));
            return;
        }
        switch (_type)
        {
            // A sliced image whose sprite has no border fails this guard and lands in the default
            // case, where it is drawn whole and preserveAspect applies.
            case Type.Sliced when hasBorder:
                GenerateSliced(m, rect, s);
                break;
            case Type.Tiled:
                GenerateTiled(m, rect, s);
                break;
            case Type.Filled:
                GenerateFilled(m, AspectRect(rect, s), OuterUV());
                break;
            default:
                m.AddQuad(AspectRect(rect, s), OuterUV());
                break;
        }
    }

    /// <summary>The rectangle shrunk to the sprite's proportions (when asked), placed by the pivot.</summary>
    Rect AspectRect(Rect r, Sprite s)
    {
        if (!_preserveAspect || s.rect.height <= 0 || r.height <= 0) return r;
        float spriteRatio = s.rect.width / s.rect.height;
        float rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        // The sprite is proportionally wider, so the width stays and the height shrinks. A 200 by
        // 100 sprite in a 100 by 100 rectangle gets height 50, and a pivot of 0.5 moves y up by
        // 25. The shift needs the old height, so it comes before the height is overwritten.
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            r.y += (r.height - h) * pivot.y;
            r.height = h;
        }
        else
        {
            float w = r.height * spriteRatio;
            r.x += (r.width - w) * pivot.x;
            r.width = w;
        }
        return r;
    }

    void GenerateSliced(UIMesh m, Rect rect, Sprite s)
    {
        var b = s.border; // left, bottom, right, top in pixels
        var outer = OuterUV();
        float tw = s.texture.width, th = s.texture.height;
        float ppu = pixelsPerUnit;
        // border sizes in canvas units, shrunk when the rectangle is smaller than both borders
        float l = b.x / ppu, bt = b.y / ppu, rr = b.z / ppu, tp = b.w / ppu;
        // Both borders shrink by one factor so that they meet instead of crossing. Borders of 30
        // and 10 in a width of 20 become 15 and 5, leaving no middle column.
        if (l + rr > rect.width && l + rr > 0) { float k = rect.width / (l + rr); l *= k; rr *= k; }
        if (bt + tp > rect.height && bt + tp > 0) { float k = rect.height / (bt + tp); bt *= k; tp *= k; }
        float[] xs = { rect.xMin, rect.xMin + l, rect.xMax - rr, rect.xMax };
        float[] ys = { rect.yMin, rect.yMin + bt, rect.yMax - tp, rect.yMax };
        // Texture cuts are border pixels over texture size, without pixelsPerUnit or the shrink
        // above, so a shrunken border still shows its whole strip of the sprite, squeezed.
        float[] us = { outer.xMin, outer.xMin + b.x / tw, outer.xMax - b.z / tw, outer.xMax };
        float[] vs = { outer.yMin, outer.yMin + b.y / th, outer.yMax - b.w / th, outer.yMax };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                // Leaves out cells with no area, such as the column of a zero border or a middle
                // squeezed away.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                m.AddQuad(Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]));
            }
    }

    void GenerateTiled(UIMesh m, Rect rect, Sprite s)
    {
        var outer = OuterUV();
        float ppu = pixelsPerUnit;
        float tileW = s.rect.width / ppu, tileH = s.rect.height / ppu;
        // A tile without size would never advance the loops below.
        if (tileW <= 0 || tileH <= 0) return;
        // guard against a huge number of tiles
        if (rect.width / tileW * (rect.height / tileH) > 4096) { m.AddQuad(rect, outer); return; }
        // Tiles start at the bottom left and the last ones are cut, with the texture cut alike:
        // 32-unit tiles across 80 units give 32, 32 and 16, the last showing half the sprite's
        // width. The small tolerance stops rounding error from adding a sliver at the far edge.
        for (float y = rect.yMin; y < rect.yMax - 1e-3f; y += tileH)
            for (float x = rect.xMin; x < rect.xMax - 1e-3f; x += tileW)
            {
                float x2 = MathF.Min(x + tileW, rect.xMax), y2 = MathF.Min(y + tileH, rect.yMax);
                float fu = (x2 - x) / tileW, fv = (y2 - y) / tileH;
                m.AddQuad(Rect.MinMaxRect(x, y, x2, y2), new Rect(outer.x, outer.y, outer.width * fu, outer.height * fv));
            }
    }

    // ---- fill ------------------------------------------------------------------------------------

    void GenerateFilled(UIMesh m, Rect r, Rect uv)
    {
        float f = _fillAmount;
        if (f <= 0.0001f) return;
        switch (_fillMethod)
        {
            // Rectangle and texture are cut by the same fraction, so the picture is uncovered
            // rather than squeezed. At 0.25 from the right, a 200-unit image shows its last 50
            // units with the last quarter of the texture.
            case FillMethod.Horizontal:
            {
                float w = r.width * f, uw = uv.width * f;
                if (_fillOrigin == (int)OriginHorizontal.Right)
                    m.AddQuad(new Rect(r.xMax - w, r.y, w, r.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height));
                else
                    m.AddQuad(new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height));
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f, uh = uv.height * f;
                if (_fillOrigin == (int)OriginVertical.Top)
                    m.AddQuad(new Rect(r.x, r.yMax - h, r.width, h), new Rect(uv.x, uv.yMax - uh, uv.width, uh));
                else
                    m.AddQuad(new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.y, uv.width, uh));
                return;
            }
        }
        // A nearly full radial fill needs no fan; one quad covers the same area.
        if (f >= 0.9999f) { m.AddQuad(r, uv); return; }

        // radial: a fan from the centre over the swept angle, clipped by the rectangle
        Vector2 centre;
        float start, span;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
            {
                int o = Mathf.Clamp(_fillOrigin, 0, 3);
                centre = o switch
                {
                    0 => new Vector2(r.xMin, r.yMin),
                    1 => new Vector2(r.xMin, r.yMax),
                    2 => new Vector2(r.xMax, r.yMax),
                    _ => new Vector2(r.xMax, r.yMin),
                };
                // The lowest angle of the quarter turn that faces into the rectangle from the
                // chosen corner: bottom left spans 0 to 90 degrees, top left -90 to 0.
                start = o switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                span = 90f;
                break;
            }
            case FillMethod.Radial180:
            {
                int o = Mathf.Clamp(_fillOrigin, 0, 3);
                centre = o switch
                {
                    0 => new Vector2(r.center.x, r.yMin),
                    1 => new Vector2(r.xMin, r.center.y),
                    2 => new Vector2(r.center.x, r.yMax),
                    _ => new Vector2(r.xMax, r.center.y),
                };
                // From the middle of an edge the inward half turn starts here: the bottom edge
                // spans 0 to 180 degrees, the left one -90 to 90.
                start = o switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                span = 180f;
                break;
            }
            default:
            {
                int o = Mathf.Clamp(_fillOrigin, 0, 3);
                centre = r.center;
                // the direction the fill starts from: bottom, right, top, left
                start = o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                span = 360f;
                break;
            }
        }
        float from, to;
        // Angles grow anticlockwise, so a clockwise fill counts down. A full circle starts at the
        // same direction either way, but a quarter or half turn must start at its far end: bottom
        // left at 0.25 sweeps 90 to 67.5 clockwise, or 0 to 22.5 otherwise.
        if (_fillMethod == FillMethod.Radial360)
        {
            from = start;
            to = _fillClockwise ? start - 360f * f : start + 360f * f;
        }
        else if (_fillClockwise) { from = start + span; to = from - span * f; }
        else { from = start; to = start + span * f; }
        RadialFan(m, r, uv, centre, from, to);
    }

    /// <summary>
    /// Scratch list shared by all images to avoid an allocation per fan. RadialFan clears it on
    /// entry, so two calls must not overlap.
    /// </summary>
    static readonly List<float> s_angles = new(8);

    /// <summary>Triangles from <paramref name="c"/> covering the rectangle between two angles (degrees, y up).</summary>
    static void RadialFan(UIMesh m, Rect r, Rect uv, Vector2 c, float fromDeg, float toDeg)
    {
        float lo = MathF.Min(fromDeg, toDeg), hi = MathF.Max(fromDeg, toDeg);
        var angles = s_angles;
        angles.Clear();
        angles.Add(lo);
        // the rectangle's corners between the two angles become fan points too
        Span<Vector2> corners = stackalloc Vector2[] { new(r.xMin, r.yMin), new(r.xMax, r.yMin), new(r.xMax, r.yMax), new(r.xMin, r.yMax) };
        foreach (var k in corners)
        {
            var d = k - c;
            // A quarter fill has its centre on a corner, and that corner has no direction from it.
            if (d.sqrMagnitude < 1e-8f) continue;
            float a = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            // Atan2 gives -180 to 180, but a sweep can reach down to -450 or up to 540, so each
            // corner is tried at every full turn in reach. For a square half filled clockwise from
            // the bottom, the sweep is -270 to -90, and the corners at 135 and -135 enter as -225
            // and -135. Strict comparisons keep a corner at either end from adding an empty
            // triangle.
            for (float t = a - 720f; t <= hi; t += 360f)
                if (t > lo && t < hi) angles.Add(t);
        }
        angles.Add(hi);
        // Corners were added in rectangle order, but the fan joins neighbours. With sorted angles,
        // two neighbouring points lie on one side of the rectangle, so the straight edge between
        // them follows its outline.
        angles.Sort();

        int ci = m.AddVertex(c, UVAt(c, r, uv));
        int prev = -1;
        foreach (var a in angles)
        {
            var p = RayToRect(c, a * Mathf.Deg2Rad, r);
            int vi = m.AddVertex(p, UVAt(p, r, uv));
            if (prev >= 0) m.AddTriangle(ci, prev, vi);
            prev = vi;
        }
    }

    /// <summary>
    /// Maps a point's relative place in the rectangle to the same place in the texture rectangle. A
    /// side of zero length maps to the texture's lower edge instead of dividing by zero.
    /// </summary>
    static Vector2 UVAt(Vector2 p, Rect r, Rect uv)
        => new(uv.x + (r.width > 0 ? (p.x - r.x) / r.width : 0) * uv.width, uv.y + (r.height > 0 ? (p.y - r.y) / r.height : 0) * uv.height);

    /// <summary>Where a ray from a point inside (or on) the rectangle leaves it.</summary>
    static Vector2 RayToRect(Vector2 c, float angle, Rect r)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float t = float.MaxValue;
        // The nearest side the ray faces ends it: from (0, 0) at 45 degrees in a 100 by 50
        // rectangle, the top is met first, at (50, 50). The tolerance matters for a centre on an
        // edge, where the rounded sine of 180 degrees can be a tiny negative number and would end
        // the ray at the centre.
        if (dx > 1e-6f) t = MathF.Min(t, (r.xMax - c.x) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, (r.xMin - c.x) / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (r.yMax - c.y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, (r.yMin - c.y) / dy);
        if (t == float.MaxValue || t < 0) t = 0;
        return new Vector2(c.x + dx * t, c.y + dy * t);
    }

    public override void SetNativeSize()
    {
        var s = overrideSprite;
        if (s == null) return;
        float ppu = pixelsPerUnit;
        var rt = rectTransform;
        // With both anchors equal, sizeDelta is the size itself rather than an offset from a
        // stretched parent area.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
    }

    // ---- layout ----------------------------------------------------------------------------------

    public virtual float minWidth => _type is Type.Sliced or Type.Tiled && overrideSprite != null ? (overrideSprite.border.x + overrideSprite.border.z) / pixelsPerUnit : 0;
    public virtual float minHeight => _type is Type.Sliced or Type.Tiled && overrideSprite != null ? (overrideSprite.border.y + overrideSprite.border.w) / pixelsPerUnit : 0;
    /// <summary>
    /// Sliced and tiled images ask only for their borders, as their middle can take any width; the
    /// other types ask for the sprite's full width in canvas units.
    /// </summary>
    public virtual float preferredWidth => overrideSprite == null ? 0 : _type is Type.Sliced or Type.Tiled ? minWidth : overrideSprite.rect.width / pixelsPerUnit;
    public virtual float preferredHeight => overrideSprite == null ? 0 : _type is Type.Sliced or Type.Tiled ? minHeight : overrideSprite.rect.height / pixelsPerUnit;
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
    /// <summary>
    /// Nothing to prepare, because the layout properties compute their values when read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>Any texture (a render texture too), with a texture rectangle.</summary>
public class RawImage : MaskableGraphic
{
    Texture? _texture;
    Rect _uvRect = new(0, 0, 1, 1);

    public Texture? texture { get => _texture; set { _texture = value; SetAllDirty(); } }
    public Rect uvRect { get => _uvRect; set { _uvRect = value; SetAllDirty(); } }

    /// <summary>
    /// Falls back to white, so the element is drawn as a flat colour while it has no live texture.
    /// </summary>
    public override Texture mainTexture => _texture.IsAlive() ? _texture! : Texture2D.whiteTexture;

    protected override void OnPopulateMesh(UIMesh m) => m.AddQuad(rectTransform.rect, _uvRect);

    public override void SetNativeSize()
    {
        if (!_texture.IsAlive()) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        // Counts only the part shown, one unit per pixel: a 256 by 128 texture with a uvRect 0.5
        // wide and 1 high becomes 128 by 128.
        rt.sizeDelta = new Vector2(_texture!.width * _uvRect.width, _texture.height * _uvRect.height);
    }
}
