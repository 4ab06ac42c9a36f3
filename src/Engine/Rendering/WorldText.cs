using System;

namespace Harrowline.Engine;

/// <summary>Which point of a world text sits on its object's position.</summary>
public enum WorldTextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text in the world (name tags, distance labels): rasterised once per change into a texture and drawn on a quad in
/// the object's XY plane, readable from its -Z side (like a sign facing a camera that looks along +Z), or turned to
/// face the camera when <see cref="faceCamera"/> is set. Each texture pixel is <see cref="characterSize"/> / 100
/// world units, so the defaults make a line about a third of a metre high.
/// <para>
/// Text is rasterised in white through <see cref="Rasterizer"/> (the text layer's shaper, so every script shows)
/// and tinted by <see cref="color"/>; without a rasteriser Raylib's built-in font is used (Latin only).
/// </para>
/// </summary>
public sealed class WorldText : Renderer
{
    /// <summary>
    /// Turns (text, pixel size, colour) into a texture, or null when it cannot. Set by the text layer; the textures it
    /// returns stay its own (cache them there).
    /// </summary>
    public static Func<string, int, Color, Texture2D?>? Rasterizer;

    public string text = "";
    public int fontSize = 32;
    public float characterSize = 1f;
    public Color color = Color.white;
    public WorldTextAnchor anchor = WorldTextAnchor.MiddleCenter;
    /// <summary>Turn the text to face each camera that draws it.</summary>
    public bool faceCamera;

    [NonSerialized] string? _rasterText;
    [NonSerialized] int _rasterSize;
    [NonSerialized] Texture2D? _texture;
    [NonSerialized] bool _ownsTexture;

    static Mesh? s_quad;

    public WorldText()
    {
        castShadows = false;
        receiveShadows = false;
        sharedMaterial = Effects.DefaultTextMaterial;
    }

    /// <summary>The texture the text is drawn from (rasterised when needed; null for empty text or without a window).</summary>
    internal Texture2D? CurrentTexture()
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (_texture != null && _rasterText == text && _rasterSize == fontSize && !_texture.destroyed) return _texture;
        var px = Math.Clamp(fontSize, 4, 512);
        Texture2D? t = null;
        var hook = Rasterizer;
        if (hook != null)
        {
            try { t = hook(text, px, Color.white); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (t != null)
        {
            ReleaseOwned();
            _texture = t;
            _ownsTexture = false;
        }
        else
        {
            if (!WindowHost.IsOpen) return null;
            var fallback = RasterizeWithDefaultFont(text, px, _ownsTexture ? _texture : null);
            if (fallback == null) return null;
            if (!ReferenceEquals(fallback, _texture)) ReleaseOwned();
            _texture = fallback;
            _ownsTexture = true;
        }
        _rasterText = text;
        _rasterSize = fontSize;
        return _texture;
    }

    void ReleaseOwned()
    {
        if (_ownsTexture && _texture != null) Object.Destroy(_texture);
        _texture = null;
        _ownsTexture = false;
    }

    static unsafe Texture2D? RasterizeWithDefaultFont(string text, int px, Texture2D? reuse)
    {
        var img = Raylib_cs.Raylib.ImageText(text, px, new Raylib_cs.Color(255, 255, 255, 255));
        try
        {
            if (img.Width <= 0 || img.Height <= 0 || img.Data == null) return null;
            Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            int w = img.Width, h = img.Height;
            var t = reuse != null && reuse.width == w && reuse.height == h ? reuse : new Texture2D(w, h) { name = "WorldText", wrapMode = TextureWrapMode.Clamp };
            var src = (Color32*)img.Data;
            var dst = t.pixels;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    dst[y * w + x] = src[(h - 1 - y) * w + x];
            t.Apply();
            return t;
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    Matrix4x4 Model(Texture2D tex, DrawQueue? q)
    {
        float unit = characterSize * 0.01f;
        float w = tex.width * unit, h = tex.height * unit;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float ox = col == 0 ? w * 0.5f : col == 2 ? -w * 0.5f : 0f;
        float oy = row == 0 ? -h * 0.5f : row == 2 ? h * 0.5f : 0f;
        var t = transform;
        Matrix4x4 basis;
        if (faceCamera && q != null)
        {
            var s = t.lossyScale;
            var rot = Quaternion.LookRotation(q.orthographic ? q.forward : (t.position - q.position), q.up);
            basis = Matrix4x4.TRS(t.position, rot, s);
        }
        else basis = t.localToWorldMatrix;
        return basis * Matrix4x4.TRS(new Vector3(ox, oy, 0), Quaternion.identity, new Vector3(w, h, 1));
    }

    public override Bounds bounds
    {
        get
        {
            var tex = _texture;
            if (tex == null) return new Bounds(transform.position, Vector3.zero);
            return RenderMath.TransformBounds(Model(tex, null), new Bounds(Vector3.zero, new Vector3(1, 1, 0)));
        }
    }

    internal override bool GetCullBounds(out Bounds b)
    {
        var tex = CurrentTexture();
        if (tex == null) { b = default; return false; }
        // facing the camera can turn the quad any way: a sphere round it
        var m = Model(tex, null);
        float unit = characterSize * 0.01f;
        float r = MathF.Sqrt(tex.width * tex.width + tex.height * tex.height) * unit * MathF.Max(1f, transform.lossyScale.x);
        b = new Bounds(m.MultiplyPoint3x4(Vector3.zero), new Vector3(r, r, r) * 2f);
        return true;
    }

    internal override void Submit(DrawQueue q)
    {
        var tex = CurrentTexture();
        if (tex == null) return;
        s_quad ??= MeshBuilder.Quad(1f, 1f);
        var mats = MaterialsRef;
        q.Add(this, s_quad, 0, mats.Length > 0 ? mats[0] : Effects.DefaultTextMaterial, Model(tex, q), tex, color, true);
    }

    internal override void EngineDestroy() => ReleaseOwned();
}
