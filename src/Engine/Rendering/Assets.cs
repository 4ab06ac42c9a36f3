using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp, Mirror }
public enum TextureFormat { RGBA32, RGB24, Alpha8 }

/// <summary>Base of textures. GPU copies are made lazily by the window host's renderer.</summary>
public abstract class Texture : Object
{
    public virtual int width { get; protected set; }
    public virtual int height { get; protected set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;
    public int anisoLevel { get; set; } = 1;
}

/// <summary>A texture with pixels in memory (generated in code); <see cref="Apply"/> marks it for upload.</summary>
public class Texture2D : Texture
{
    [NonSerialized] internal Color32[] pixels;
    /// <summary>Bumped by Apply; the renderer re-uploads when it changes.</summary>
    [NonSerialized] internal int revision;
    [NonSerialized] internal object? gpu; // the renderer's handle
    public bool mipmaps { get; }

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        mipmaps = mipChain;
        pixels = new Color32[width * height];
    }

    /// <summary>Pixel (x, y) with y = 0 the bottom row.</summary>
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color c) => pixels[Index(x, y)] = c;
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();
    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException("pixel count does not match the texture size");
        Array.Copy(colors, pixels, pixels.Length);
    }
    public Color[] GetPixels()
    {
        var r = new Color[pixels.Length];
        for (int i = 0; i < r.Length; i++) r[i] = pixels[i];
        return r;
    }
    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException("pixel count does not match the texture size");
        for (int i = 0; i < colors.Length; i++) pixels[i] = colors[i];
    }
    /// <summary>Bilinear sample at normalised coordinates.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = Mathf.Repeat(u, 1f) * width - 0.5f, y = Mathf.Repeat(v, 1f) * height - 0.5f;
        int x0 = Mathf.FloorToInt(x), y0 = Mathf.FloorToInt(y);
        float fx = x - x0, fy = y - y0;
        Color P(int px, int py) => GetPixel(((px % width) + width) % width, ((py % height) + height) % height);
        return Color.Lerp(Color.Lerp(P(x0, y0), P(x0 + 1, y0), fx), Color.Lerp(P(x0, y0 + 1), P(x0 + 1, y0 + 1), fx), fy);
    }

    public void Apply() => revision++;
    public void Apply(bool updateMipmaps) => revision++;

    int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return y * width + x;
    }

    public static Texture2D whiteTexture => s_white ??= Solid(Color.white);
    public static Texture2D blackTexture => s_black ??= Solid(Color.black);
    static Texture2D? s_white, s_black;

    static Texture2D Solid(Color c)
    {
        var t = new Texture2D(4, 4) { name = "solid" };
        for (int i = 0; i < t.pixels.Length; i++) t.pixels[i] = c;
        t.Apply();
        return t;
    }

    internal override void EngineRelease() => RenderResources.Release(this);
}

/// <summary>A texture a camera draws into (minimap, mirrors).</summary>
public class RenderTexture : Texture
{
    public int depth { get; }
    /// <summary>A hint that the sides are powers of two (the GPU copy does not depend on it).</summary>
    public bool isPowerOfTwo { get; set; }
    [NonSerialized] internal object? gpu;

    public RenderTexture(int width, int height, int depth)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        this.width = width;
        this.height = height;
        this.depth = depth;
    }

    public bool Create() => true;
    public void Release() => RenderResources.Release(this);
    public bool IsCreated() => gpu != null;
    internal override void EngineRelease() => RenderResources.Release(this);
}

/// <summary>A rectangle of a texture, for UI images and 2D objects.</summary>
public sealed class Sprite : Object
{
    /// <summary>The quad a sprite renderer draws (made on first use).</summary>
    [NonSerialized] internal Mesh? mesh;

    public Texture2D texture { get; private set; } = null!;
    public Rect rect { get; private set; }
    /// <summary>Pivot in pixels from the rect's bottom-left corner.</summary>
    public Vector2 pivot { get; private set; }
    public float pixelsPerUnit { get; private set; } = 100f;
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; private set; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
        => Create(texture, rect, pivot, pixelsPerUnit, default);

    /// <summary><paramref name="pivot"/> is normalised (0.5, 0.5 = centre).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
        => new()
        {
            texture = texture,
            rect = rect,
            pivot = new Vector2(pivot.x * rect.width, pivot.y * rect.height),
            pixelsPerUnit = pixelsPerUnit,
            border = border,
            name = texture.name,
        };

    /// <summary>The whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture2D texture)
        => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    public Bounds bounds => new(Vector3.zero, new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0));
}

/// <summary>
/// GPU copies of textures, made on first use while a window is open and refreshed when the pixels change.
/// Shared by the 3D renderer and the UI. Every GPU image keeps its TOP row first: uploaded textures are turned
/// over on the way up, and cameras draw into render textures upside down, so a render texture is drawn in 2D
/// exactly like any other texture (no negative source height).
/// </summary>
internal static class RenderResources
{
    sealed class GpuTexture
    {
        public Raylib_cs.Texture2D tex;
        public int revision = -1;
    }

    /// <summary>A GPU copy with a weak link to its texture, so that dropped textures can be freed by a sweep.</summary>
    sealed class Tracked
    {
        public readonly WeakReference<Texture> owner;
        public GpuTexture? texture;
        public Raylib_cs.RenderTexture2D target;
        public Tracked(Texture t) { owner = new WeakReference<Texture>(t); }

        public void Free()
        {
            if (texture != null) Raylib_cs.Raylib.UnloadTexture(texture.tex);
            else if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
            texture = null;
            target = default;
        }
    }

    internal static Action<Object>? Releaser;
    static readonly List<Tracked> s_live = new(64);

    static void Track(Texture t, GpuTexture? g, Raylib_cs.RenderTexture2D rt)
    {
        foreach (var e in s_live)
            if (e.owner.TryGetTarget(out var o) && ReferenceEquals(o, t)) { e.texture = g; e.target = rt; return; }
        s_live.Add(new Tracked(t) { texture = g, target = rt });
    }

    static void Untrack(Texture t)
    {
        for (int i = 0; i < s_live.Count; i++)
            if (s_live[i].owner.TryGetTarget(out var o) && ReferenceEquals(o, t)) { s_live.RemoveAt(i); return; }
    }

    /// <summary>Frees the GPU copies of textures that have been garbage collected.</summary>
    internal static void Sweep()
    {
        for (int i = s_live.Count - 1; i >= 0; i--)
        {
            if (s_live[i].owner.TryGetTarget(out _)) continue;
            if (WindowHost.IsOpen) s_live[i].Free();
            s_live[i] = s_live[^1];
            s_live.RemoveAt(s_live.Count - 1);
        }
        GpuMesh.Sweep();
    }

    internal static void Release(Object o)
    {
        Releaser?.Invoke(o);
        if (o is Mesh mesh) { GpuMesh.Release(mesh); return; }
        if (o is Texture tx) Untrack(tx);
        if (!WindowHost.IsOpen)
        {
            if (o is Texture2D t0) t0.gpu = null;
            else if (o is RenderTexture r0) r0.gpu = null;
            return;
        }
        switch (o)
        {
            case Texture2D t when t.gpu is GpuTexture g:
                Raylib_cs.Raylib.UnloadTexture(g.tex);
                t.gpu = null;
                break;
            case RenderTexture r when r.gpu is Raylib_cs.RenderTexture2D rt:
                Raylib_cs.Raylib.UnloadRenderTexture(rt);
                r.gpu = null;
                break;
        }
    }

    /// <summary>The window is closing: every GPU texture goes with its context.</summary>
    internal static void ReleaseAll()
    {
        foreach (var e in s_live)
        {
            if (WindowHost.IsOpen) e.Free();
            if (e.owner.TryGetTarget(out var t))
            {
                if (t is Texture2D a) a.gpu = null;
                else if (t is RenderTexture b) b.gpu = null;
            }
        }
        s_live.Clear();
    }

    /// <summary>The GPU texture of a texture (uploaded or refreshed as needed); false without a window.</summary>
    internal static bool TryGetTexture(Texture? t, out Raylib_cs.Texture2D tex)
    {
        tex = default;
        if (t == null || !WindowHost.IsOpen || t.destroyed) return false;
        if (t is RenderTexture r)
        {
            var rt = GetRenderTarget(r);
            tex = rt.Texture;
            return tex.Id != 0;
        }
        if (t is not Texture2D t2) return false;
        var g = t2.gpu as GpuTexture;
        if (g == null || g.revision != t2.revision)
        {
            bool fresh = g == null;
            var before = g;
            Upload(t2, ref g);
            t2.gpu = g;
            if (fresh || !ReferenceEquals(before, g)) Track(t2, g, default);
        }
        tex = g!.tex;
        return tex.Id != 0;
    }

    static Color32[] s_flip = new Color32[64 * 64];

    static unsafe void Upload(Texture2D t, ref GpuTexture? g)
    {
        int w = t.width, h = t.height;
        // our rows go bottom-up, the GPU image top-down
        if (s_flip.Length < w * h) s_flip = new Color32[w * h];
        var flipped = s_flip;
        for (int y = 0; y < h; y++) Array.Copy(t.pixels, y * w, flipped, (h - 1 - y) * w, w);
        fixed (Color32* p = flipped)
        {
            if (g == null || g.tex.Width != w || g.tex.Height != h)
            {
                if (g != null) Raylib_cs.Raylib.UnloadTexture(g.tex);
                var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                g = new GpuTexture { tex = Raylib_cs.Raylib.LoadTextureFromImage(img) };
                if (t.mipmaps) Raylib_cs.Raylib.GenTextureMipmaps(ref g.tex);
            }
            else
            {
                Raylib_cs.Raylib.UpdateTexture(g.tex, p);
                if (t.mipmaps) Raylib_cs.Raylib.GenTextureMipmaps(ref g.tex);
            }
        }
        var filter = t.filterMode switch
        {
            FilterMode.Point => Raylib_cs.TextureFilter.Point,
            FilterMode.Trilinear when t.mipmaps => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        };
        Raylib_cs.Raylib.SetTextureFilter(g.tex, filter);
        Raylib_cs.Raylib.SetTextureWrap(g.tex, t.wrapMode == TextureWrapMode.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        g.revision = t.revision;
    }

    /// <summary>The GPU target of a render texture, made on first use.</summary>
    internal static Raylib_cs.RenderTexture2D GetRenderTarget(RenderTexture r)
    {
        if (r.gpu is Raylib_cs.RenderTexture2D rt) return rt;
        if (!WindowHost.IsOpen) return default;
        rt = Raylib_cs.Raylib.LoadRenderTexture(r.width, r.height);
        Raylib_cs.Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(rt.Texture, Raylib_cs.TextureWrap.Clamp);
        r.gpu = rt;
        Track(r, null, rt);
        return rt;
    }
}
