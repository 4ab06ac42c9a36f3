using System;
using System.Collections.Generic;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Harrowline.Engine;

/// <summary>One shaped glyph: font glyph id, the text index of its cluster, advance and offset in pixels.</summary>
internal struct ShapedGlyph
{
    public ushort id;
    public int cluster;
    public float advance;
    public float dx, dy; // dy downwards
}

/// <summary>HarfBuzz shaping with one HarfBuzz font per typeface, kept for the life of the process.</summary>
internal static class Shaper
{
    const int Scale = 4096; // HarfBuzz units per em

    sealed class HbFont
    {
        public Blob blob = null!;
        public Face face = null!;
        public HarfBuzzSharp.Font font = null!;
    }

    static readonly Dictionary<SKTypeface, HbFont?> s_fonts = new(ReferenceEqualityComparer.Instance);
    static readonly HarfBuzzSharp.Buffer s_buffer = new();

    static HbFont? FontOf(SKTypeface tf)
    {
        if (s_fonts.TryGetValue(tf, out var f)) return f;
        try
        {
            var stream = tf.OpenStream(out int index);
            if (stream == null) { s_fonts[tf] = null; return null; }
            var blob = stream.ToHarfBuzzBlob();
            var face = new Face(blob, index);
            var font = new HarfBuzzSharp.Font(face);
            font.SetScale(Scale, Scale);
            font.SetFunctionsOpenType();
            f = new HbFont { blob = blob, face = face, font = font };
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Font {tf.FamilyName} cannot be shaped: {e.Message}");
            f = null;
        }
        s_fonts[tf] = f;
        return f;
    }

    /// <summary>
    /// Shapes text[start..start+length) with the typeface at <paramref name="sizePx"/>; the text around the
    /// range is given to HarfBuzz as context (so letters join across the cut). Glyphs come in visual order.
    /// </summary>
    public static void Shape(string text, int start, int length, SKTypeface tf, float sizePx, bool rtl, TextScript script, List<ShapedGlyph> output)
    {
        output.Clear();
        if (length <= 0) return;
        var hb = FontOf(tf);
        if (hb == null) return;
        var buf = s_buffer;
        buf.ClearContents();
        buf.AddUtf16(text, start, length);
        buf.GuessSegmentProperties();
        buf.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        var hbScript = ScriptOf(script);
        if (hbScript != HarfBuzzSharp.Script.Invalid) buf.Script = hbScript;
        buf.ClusterLevel = ClusterLevel.MonotoneCharacters;
        hb.font.Shape(buf);
        var infos = buf.GetGlyphInfoSpan();
        var pos = buf.GetGlyphPositionSpan();
        float k = sizePx / Scale;
        for (int i = 0; i < infos.Length; i++)
        {
            output.Add(new ShapedGlyph
            {
                id = (ushort)infos[i].Codepoint,
                cluster = (int)infos[i].Cluster,
                advance = pos[i].XAdvance * k,
                dx = pos[i].XOffset * k,
                dy = -pos[i].YOffset * k,
            });
        }
    }

    static HarfBuzzSharp.Script ScriptOf(TextScript s) => s switch
    {
        TextScript.Latin => HarfBuzzSharp.Script.Latin,
        TextScript.Greek => HarfBuzzSharp.Script.Greek,
        TextScript.Cyrillic => HarfBuzzSharp.Script.Cyrillic,
        TextScript.Arabic => HarfBuzzSharp.Script.Arabic,
        TextScript.Hebrew => HarfBuzzSharp.Script.Hebrew,
        TextScript.Devanagari => HarfBuzzSharp.Script.Devanagari,
        TextScript.Thai => HarfBuzzSharp.Script.Thai,
        TextScript.Han => HarfBuzzSharp.Script.Han,
        TextScript.Hangul => HarfBuzzSharp.Script.Hangul,
        _ => HarfBuzzSharp.Script.Invalid,
    };
}
