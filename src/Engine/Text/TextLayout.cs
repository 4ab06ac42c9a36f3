/*
 * Turns a string into positioned glyphs and line records at one pixel size. Build cuts the text at
 * newlines and passes each paragraph to LayoutParagraph, which splits it into script runs, then
 * font runs, shapes every run once and breaks it greedily into lines. EmitLine then appends the
 * finished glyphs in visual order, and Build fills in the baselines last. Working data lives in
 * one Scratch per thread, where font runs and shaped lists belong to the current paragraph only,
 * so its lines must be emitted before the next paragraph starts.
 */
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace Harrowline.Engine;

/// <summary>Horizontal placement of lines inside a text block.</summary>
public enum TextAlign : byte { Left, Center, Right }

/// <summary>A glyph placed in a laid-out text: x from the line's left end, y from its baseline (downwards).</summary>
internal struct PlacedGlyph
{
    /// <summary>
    /// Glyph ids are numbered per typeface, so this one means nothing without the face beside it.
    /// </summary>
    public ushort id;
    public short face; // index into TextLayout.faces
    public float x, y;
}

internal struct LayoutLine
{
    public float width;
    public float baseline; // from the top of the block
    public int firstGlyph, glyphCount;
    public int textStart, textEnd; // logical range shown (trailing spaces left out)
}

/// <summary>
/// Text shaped and broken into lines at one pixel size: script runs with the font of their script,
/// right-to-left runs in visual order, lines wrapped at spaces (anywhere in Chinese and Japanese).
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line metrics shared by every font, in ems (those the game's layouts were made with).</summary>
    public const float LineHeightEm = 1.15f, AscentEm = 0.905f;

    public string text = "";
    public float size;
    public float wrapWidth;
    public float lineSpacing = 1f;
    /// <summary>
    /// The width is that of the widest line, not the wrap width; lineAdvance is the distance
    /// between baselines, line spacing included.
    /// </summary>
    public float width, height, lineAdvance;
    public readonly List<LayoutLine> lines = new();
    public readonly List<PlacedGlyph> glyphs = new();
    public readonly List<SKTypeface> faces = new();
    /// <summary>Every glyph's font had the letter (no empty boxes).</summary>
    public bool complete = true;
    /// <summary>
    /// Counts glyphs with id 0, leaving out those whose cluster starts at whitespace or a control
    /// character.
    /// </summary>
    public int missingGlyphs;

    // ---- building --------------------------------------------------------------------------------

    struct FontRun
    {
        public int start, end;
        public SKTypeface face;
        public bool rtl;
        public TextScript script;
    }

    [ThreadStatic] static Scratch? t_scratch;

    sealed class Scratch
    {
        public readonly List<ScriptRun> scriptRuns = new();
        public readonly List<FontRun> fontRuns = new();
        /// <summary>
        /// Parallel to fontRuns by index. It only grows, so entries past fontRuns.Count hold glyphs
        /// of earlier paragraphs and must not be read.
        /// </summary>
        public readonly List<List<ShapedGlyph>> shaped = new();
        public readonly List<ShapedGlyph> tmp = new();
        /// <summary>
        /// Indexed, like boundary, by position in the whole text, not in the paragraph.
        /// </summary>
        public float[] adv = new float[64];
        public bool[] boundary = new bool[64];
        public readonly List<ScriptRun> pieces = new();
        public readonly List<(int run, int s, int e)> pieceRanges = new();
        public readonly List<int> order = new();
    }

    /// <summary>Lays out <paramref name="text"/> at <paramref name="sizePx"/>; <paramref name="wrapWidth"/> &lt;= 0 means no wrapping.</summary>
    public static TextLayout Build(string text, FontFace font, float sizePx, float wrapWidth, float lineSpacing)
    {
        var L = new TextLayout { text = text, size = sizePx, wrapWidth = wrapWidth, lineSpacing = lineSpacing };
        var S = t_scratch ??= new Scratch();
        L.lineAdvance = sizePx * LineHeightEm * lineSpacing;
        // Both arrays grow together, with room to spare: a text of 100 characters needs 101
        // entries, so 64 becomes 201.
        if (S.adv.Length < text.Length + 1) { S.adv = new float[text.Length * 2 + 1]; S.boundary = new bool[text.Length * 2 + 1]; }

        int p = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', p);
            int end = nl < 0 ? text.Length : nl;
            // Drops the carriage return of a CRLF pair: in "a\r\nb" the newline is at 2 and the
            // first paragraph ends at 1. Empty text, or text after a final newline, still passes
            // an empty paragraph and so gives a line.
            int pend = end > p && text[end - 1] == '\r' ? end - 1 : end;
            L.LayoutParagraph(font, p, pend, S);
            if (nl < 0) break;
            p = nl + 1;
        }

        float w = 0;
        foreach (var ln in L.lines) w = MathF.Max(w, ln.width);
        L.width = w;
        int n = L.lines.Count;
        // Line spacing stretches only the gaps between lines. At size 20 and spacing 1.5 a line is
        // 23 high and the advance 34.5, so three lines take 23 + 69 = 92.
        L.height = n == 0 ? 0 : sizePx * LineHeightEm + (n - 1) * L.lineAdvance;
        for (int i = 0; i < n; i++)
        {
            // LayoutLine is a struct, so the list hands out a copy that has to be stored back.
            var ln = L.lines[i];
            ln.baseline = sizePx * AscentEm + i * L.lineAdvance;
            L.lines[i] = ln;
        }
        return L;
    }

    void LayoutParagraph(FontFace font, int start, int end, Scratch S)
    {
        if (end <= start)
        {
            lines.Add(new LayoutLine { firstGlyph = glyphs.Count, textStart = start, textEnd = start });
            return;
        }
        bool paraRtl = TextScripts.ParagraphIsRightToLeft(text, start, end);
        TextScripts.Split(text, start, end, paraRtl, S.scriptRuns);
        BuildFontRuns(font, S);

        // shape each run whole; note each character's share of the advance and where clusters start
        while (S.shaped.Count < S.fontRuns.Count) S.shaped.Add(new List<ShapedGlyph>());
        var adv = S.adv;
        var boundary = S.boundary;
        // The arrays are reused between calls, so this paragraph's range has to be cleared before
        // advances are added up.
        for (int i = start; i < end; i++) { adv[i] = 0; boundary[i] = false; }
        for (int r = 0; r < S.fontRuns.Count; r++)
        {
            var fr = S.fontRuns[r];
            var list = S.shaped[r];
            Shaper.Shape(text, fr.start, fr.end - fr.start, fr.face, size, fr.rtl, fr.script, list);
            boundary[fr.start] = true;
            foreach (var g in list)
            {
                if (g.cluster < start || g.cluster >= end) continue;
                // Glyphs of one cluster add up on its first character. The other characters of a
                // ligature keep advance 0 and no boundary, so CanBreakBefore refuses to split it.
                adv[g.cluster] += g.advance;
                boundary[g.cluster] = true;
                if (g.id == 0 && !char.IsWhiteSpace(text[g.cluster]) && !char.IsControl(text[g.cluster])) { complete = false; missingGlyphs++; }
            }
        }

        // greedy line breaking
        int lineStart = start;
        int lastBreak = -1;
        float lineWidth = 0; // of [lineStart, i)
        for (int i = start; i < end; i++)
        {
            if (i > lineStart && CanBreakBefore(i, start, boundary)) lastBreak = i;
            bool space = IsSpace(text[i]);
            // A space never starts a new line; it may hang over the edge, and EmitLine trims it.
            // The 0.01 absorbs float rounding. With wrap width 50 and 10 per character, "abc defg"
            // overflows at "e" (50 + 10), goes back to the break before "d", and carries 10 over
            // to the next line.
            if (wrapWidth > 0 && !space && i > lineStart && lineWidth + adv[i] > wrapWidth + 0.01f)
            {
                int br;
                if (lastBreak > lineStart) br = lastBreak;
                else
                {
                    // one word longer than the line: cut it at the last cluster that fits
                    br = i;
                    while (br > lineStart + 1 && !boundary[br]) br--;
                    if (br <= lineStart) br = i;
                }
                EmitLine(lineStart, br, paraRtl, S);
                lineStart = br;
                lastBreak = -1;
                lineWidth = 0;
                // Characters between the break and i move to the new line, so their advances are
                // counted again.
                for (int k = lineStart; k < i; k++) lineWidth += adv[k];
            }
            lineWidth += adv[i];
        }
        EmitLine(lineStart, end, paraRtl, S);
    }

    void BuildFontRuns(FontFace font, Scratch S)
    {
        var runs = S.fontRuns;
        runs.Clear();
        foreach (var sr in S.scriptRuns)
        {
            var tf = font.TypefaceFor(sr.script);
            int i = sr.start;
            while (i < sr.end)
            {
                int c = TextScripts.CodePointAt(text, i, out int n);
                var use = tf;
                // Glyph 0 means the typeface lacks the character. If no fallback is found the
                // script's typeface stays, and LayoutParagraph counts the missing glyph.
                if (!IsSpace((char)c) && c >= 0x20 && !TextScripts.IsAttaching(c) && tf.GetGlyph(c) == 0)
                    use = FontLibrary.FallbackFor(c, font) ?? tf;
                // An attaching character takes the face of the text just before it, since a mark
                // shaped in another run could not be positioned on its base letter.
                if (TextScripts.IsAttaching(c) && runs.Count > 0 && runs[^1].end == i) use = runs[^1].face;
                // Script is not compared here, so a merged run is shaped with the script of its
                // first part.
                if (runs.Count > 0 && runs[^1].end == i && ReferenceEquals(runs[^1].face, use) && runs[^1].rtl == sr.rightToLeft)
                {
                    var last = runs[^1];
                    last.end = i + n;
                    runs[^1] = last;
                }
                else runs.Add(new FontRun { start = i, end = i + n, face = use, rtl = sr.rightToLeft, script = sr.script });
                i += n;
            }
        }
    }

    static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    /// <summary>
    /// Needs i &gt; paraStart, as it reads the character before i. Breaks fall after spaces, not
    /// before them, which leaves spaces at the line end where they are trimmed. A hyphen allows a
    /// break only between letters: "well-known" may break before "k", but "-5" stays whole.
    /// </summary>
    bool CanBreakBefore(int i, int paraStart, bool[] boundary)
    {
        if (!boundary[i]) return false;
        char prev = text[i - 1], cur = text[i];
        if (IsSpace(cur)) return false;
        if (IsSpace(prev)) return true;
        if (prev == '-' && i >= paraStart + 2 && char.IsLetter(text[i - 2]) && char.IsLetter(cur)) return true;
        var sp = TextScripts.Of(prev);
        var sc = TextScripts.Of(cur);
        if (TextScripts.BreaksAnywhere(sp) || TextScripts.BreaksAnywhere(sc))
        {
            if (NoBreakBefore(cur) || NoBreakAfter(prev)) return false;
            if (char.IsLowSurrogate(cur)) return false;
            return true;
        }
        return false;
    }

    // characters that may not start a line, and that may not end one
    static bool NoBreakBefore(char c) => "、。，．,.!?！？：；:;)]}）」』】〕〉》〗〙〛ゝゞーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎゕゖ々…‥・゛゜".IndexOf(c) >= 0;
    static bool NoBreakAfter(char c) => "([{（「『【〔〈《〖〘〚".IndexOf(c) >= 0;

    /// <summary>
    /// Picks already shaped glyphs by cluster instead of shaping again, so letters keep the forms
    /// they got in the whole run. Visual order is worked out per line, because it depends on which
    /// pieces landed there.
    /// </summary>
    void EmitLine(int s, int e, bool paraRtl, Scratch S)
    {
        int contentEnd = e;
        while (contentEnd > s && IsSpace(text[contentEnd - 1])) contentEnd--;
        var line = new LayoutLine { firstGlyph = glyphs.Count, textStart = s, textEnd = contentEnd };

        // the runs' pieces on this line, in visual order
        S.pieces.Clear();
        S.pieceRanges.Clear();
        for (int r = 0; r < S.fontRuns.Count; r++)
        {
            var fr = S.fontRuns[r];
            // Clips the run to the line: run [3, 10) on a line whose content ends at 6 gives [3,
            // 6). A line of spaces only gets no pieces and width 0.
            int a = Math.Max(fr.start, s), b = Math.Min(fr.end, contentEnd);
            if (a >= b) continue;
            S.pieces.Add(new ScriptRun(a, b - a, fr.script, fr.rtl));
            S.pieceRanges.Add((r, a, b));
        }
        TextScripts.VisualOrder(S.pieces, 0, S.pieces.Count, paraRtl, S.order);

        float x = 0;
        foreach (int k in S.order)
        {
            var (r, a, b) = S.pieceRanges[k];
            var fr = S.fontRuns[r];
            short faceIndex = (short)FaceIndex(fr.face);
            foreach (var g in S.shaped[r])
            {
                // Shaped glyphs are already in visual order, so filtering them keeps right-to-left
                // pieces correct while x runs left to right.
                if (g.cluster < a || g.cluster >= b) continue;
                glyphs.Add(new PlacedGlyph { id = g.id, face = faceIndex, x = x + g.dx, y = g.dy });
                x += g.advance;
            }
        }
        // Trailing spaces are not in this width, so LineX aligns by the visible text.
        line.width = x;
        line.glyphCount = glyphs.Count - line.firstGlyph;
        lines.Add(line);
    }

    /// <summary>
    /// Faces are only appended, so indices stored in earlier glyphs stay valid.
    /// </summary>
    int FaceIndex(SKTypeface tf)
    {
        for (int i = 0; i < faces.Count; i++) if (ReferenceEquals(faces[i], tf)) return i;
        faces.Add(tf);
        return faces.Count - 1;
    }

    /// <summary>Left end of a line inside a block of <paramref name="blockWidth"/>.</summary>
    public static float LineX(float lineWidth, float blockWidth, TextAlign align) => align switch
    {
        TextAlign.Center => (blockWidth - lineWidth) * 0.5f,
        TextAlign.Right => blockWidth - lineWidth,
        _ => 0,
    };
}
