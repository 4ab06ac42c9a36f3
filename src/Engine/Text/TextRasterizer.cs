using System;
using System.Collections.Generic;
using SkiaSharp;

namespace Harrowline.Engine;

/// <summary>
/// A text drawn into a texture: white glyphs with coverage in alpha, to be tinted with the label's colour
/// when drawn. The texture holds the laid-out block plus a margin on every side for marks and descenders.
/// </summary>
public sealed class TextImage
{
    public Texture2D texture { get; internal set; } = null!;
    /// <summary>Size of the laid-out block in pixels (widest line, all lines).</summary>
    public Vector2 blockSize { get; internal set; }
    /// <summary>Margin of the texture around the block, in pixels, on each side.</summary>
    public Vector2 padding { get; internal set; }
    public float pixelSize { get; internal set; }
    public int lineCount { get; internal set; }
    /// <summary>False when a letter had no glyph in any installed font.</summary>
    public bool complete { get; internal set; }
    internal long bytes;
    internal LinkedListNode<TextImageKey>? node;

    /// <summary>Still in the cache (an evicted image's texture is destroyed).</summary>
    public bool valid => texture.IsAlive();
}

internal readonly record struct TextImageKey(string text, FontFace face, float size, float wrap, TextAlign align, float spacing);
internal readonly record struct TextLayoutKey(string text, FontFace face, float size, float wrap, float spacing);

/// <summary>
/// Shapes and rasterises texts with SkiaSharp and HarfBuzz, cached per text, font, size, wrap width,
/// alignment and line spacing. The least recently used textures are dropped past <see cref="cacheLimitBytes"/>.
/// Colour is not part of the key: images are white and tinted when drawn.
/// </summary>
public static class TextRasterizer
{
    public static long cacheLimitBytes = 64L * 1024 * 1024;
    public const int MaxTextureSize = 4096;

    static readonly Dictionary<TextImageKey, TextImage> s_images = new();
    static readonly LinkedList<TextImageKey> s_lru = new();
    static long s_bytes;

    const int LayoutCacheCount = 1024;
    static readonly Dictionary<TextLayoutKey, (TextLayout layout, LinkedListNode<TextLayoutKey> node)> s_layouts = new();
    static readonly LinkedList<TextLayoutKey> s_layoutLru = new();

    public static long cachedBytes => s_bytes;
    public static int cachedImages => s_images.Count;

    internal static float QuantizeSize(float s) => MathF.Max(1f, MathF.Round(s * 4f) / 4f);
    internal static float QuantizeWrap(float w) => w <= 0 ? 0 : MathF.Max(1f, MathF.Ceiling(w - 0.01f));

    /// <summary>The image of a text in a font (by name) at a pixel size, wrapped at <paramref name="wrapWidth"/> pixels (0: no wrap).</summary>
    public static TextImage Get(string text, string? fontName, float sizePx, float wrapWidth = 0, TextAlign align = TextAlign.Left, float lineSpacing = 1f)
        => Get(text, FontLibrary.Face(fontName), sizePx, wrapWidth, align, lineSpacing);

    internal static TextImage Get(string text, FontFace face, float sizePx, float wrapWidth, TextAlign align, float lineSpacing)
    {
        var key = new TextImageKey(text ?? "", face, QuantizeSize(sizePx), QuantizeWrap(wrapWidth), align, lineSpacing);
        if (s_images.TryGetValue(key, out var img) && img.valid)
        {
            s_lru.Remove(img.node!);
            s_lru.AddLast(img.node!);
            return img;
        }
        var layout = GetLayout(key.text, face, key.size, key.wrap, lineSpacing);
        img = Rasterize(layout, align);
        img.node = s_lru.AddLast(key);
        s_images[key] = img;
        s_bytes += img.bytes;
        Evict(img);
        return img;
    }

    /// <summary>
    /// A white texture of a one-font text for drawing in the world (name tags), in the built-in font at
    /// <paramref name="pixelSize"/>; the colour is applied when drawing, so it is not used here. The texture
    /// belongs to the cache: it may be destroyed later, then ask again.
    /// </summary>
    public static Texture2D? RasterizeForWorld(string text, int pixelSize, Color color)
    {
        if (string.IsNullOrEmpty(text)) return null;
        return Get(text, FontLibrary.DefaultFontName, pixelSize).texture;
    }

    /// <summary>Laid-out size in pixels of a text (for layout and best fit), without drawing it.</summary>
    public static Vector2 Measure(string text, string? fontName, float sizePx, float wrapWidth = 0, float lineSpacing = 1f)
    {
        var l = GetLayout(text ?? "", FontLibrary.Face(fontName), QuantizeSize(sizePx), QuantizeWrap(wrapWidth), lineSpacing);
        return new Vector2(l.width, l.height);
    }

    internal static TextLayout GetLayout(string text, FontFace face, float sizePx, float wrapWidth, float lineSpacing)
    {
        var key = new TextLayoutKey(text, face, QuantizeSize(sizePx), QuantizeWrap(wrapWidth), lineSpacing);
        if (s_layouts.TryGetValue(key, out var e))
        {
            s_layoutLru.Remove(e.node);
            s_layoutLru.AddLast(e.node);
            return e.layout;
        }
        var layout = TextLayout.Build(key.text, face, key.size, key.wrap, lineSpacing);
        s_layouts[key] = (layout, s_layoutLru.AddLast(key));
        while (s_layouts.Count > LayoutCacheCount)
        {
            var old = s_layoutLru.First!;
            s_layoutLru.RemoveFirst();
            s_layouts.Remove(old.Value);
        }
        return layout;
    }

    static void Evict(TextImage keep)
    {
        while (s_bytes > cacheLimitBytes && s_lru.First != null && s_lru.First.Value != keep.node!.Value)
        {
            var key = s_lru.First.Value;
            s_lru.RemoveFirst();
            if (s_images.Remove(key, out var old))
            {
                s_bytes -= old.bytes;
                Object.Destroy(old.texture);
            }
        }
    }

    /// <summary>Drops every cached image (their textures are destroyed).</summary>
    internal static void Clear()
    {
        foreach (var img in s_images.Values) Object.Destroy(img.texture);
        s_images.Clear();
        s_lru.Clear();
        s_bytes = 0;
        s_layouts.Clear();
        s_layoutLru.Clear();
    }

    static TextImage Rasterize(TextLayout layout, TextAlign align)
    {
        float size = layout.size;
        int padX = (int)MathF.Ceiling(size * 0.3f) + 2;
        int padY = (int)MathF.Ceiling(size * 0.45f) + 2;
        int w = Math.Clamp((int)MathF.Ceiling(layout.width) + 2 * padX, 1, MaxTextureSize);
        int h = Math.Clamp((int)MathF.Ceiling(layout.height) + 2 * padY, 1, MaxTextureSize);

        var tex = new Texture2D(w, h) { name = "text", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        if (layout.glyphs.Count > 0)
        {
            using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
            bmp.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(bmp))
            using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
            {
                var fonts = new SKFont[layout.faces.Count];
                try
                {
                    for (int i = 0; i < fonts.Length; i++)
                        fonts[i] = new SKFont(layout.faces[i], size) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight };
                    using var builder = new SKTextBlobBuilder();
                    foreach (var line in layout.lines)
                    {
                        float lx = padX + TextLayout.LineX(line.width, layout.width, align);
                        float by = padY + line.baseline;
                        int g = line.firstGlyph, end = line.firstGlyph + line.glyphCount;
                        while (g < end)
                        {
                            int face = layout.glyphs[g].face;
                            int s = g;
                            while (g < end && layout.glyphs[g].face == face) g++;
                            var run = builder.AllocatePositionedRun(fonts[face], g - s);
                            var ids = run.Glyphs;
                            var pos = run.Positions;
                            for (int k = s; k < g; k++)
                            {
                                var pg = layout.glyphs[k];
                                ids[k - s] = pg.id;
                                pos[k - s] = new SKPoint(lx + pg.x, by + pg.y);
                            }
                        }
                    }
                    using var blob = builder.Build();
                    if (blob != null) canvas.DrawText(blob, 0, 0, paint);
                }
                finally
                {
                    foreach (var f in fonts) f?.Dispose();
                }
            }
            // coverage to white pixels, our rows bottom-up
            var src = bmp.GetPixelSpan();
            int stride = bmp.RowBytes;
            var dst = tex.pixels;
            for (int y = 0; y < h; y++)
            {
                int srow = y * stride, drow = (h - 1 - y) * w;
                for (int x = 0; x < w; x++) dst[drow + x] = new Color32(255, 255, 255, src[srow + x]);
            }
        }
        else
        {
            var dst = tex.pixels;
            for (int i = 0; i < dst.Length; i++) dst[i] = new Color32(255, 255, 255, 0);
        }
        tex.Apply();
        return new TextImage
        {
            texture = tex,
            blockSize = new Vector2(layout.width, layout.height),
            padding = new Vector2(padX, padY),
            pixelSize = size,
            lineCount = layout.lines.Count,
            complete = layout.complete,
            bytes = (long)w * h * 4,
        };
    }
}
