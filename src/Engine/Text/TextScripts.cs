using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>Writing systems the text layer tells apart to choose a font per run.</summary>
public enum TextScript : byte
{
    /// <summary>Spaces, digits, punctuation, symbols: take the script of their neighbours.</summary>
    Common,
    Latin,
    Greek,
    Cyrillic,
    Arabic,
    Hebrew,
    Devanagari,
    Thai,
    /// <summary>Chinese characters, CJK punctuation and full-width forms.</summary>
    Han,
    /// <summary>Hiragana and katakana.</summary>
    Kana,
    Hangul,
}

/// <summary>A stretch of text in one script and one direction.</summary>
public readonly struct ScriptRun
{
    public readonly int start;
    public readonly int length;
    public readonly TextScript script;
    public readonly bool rightToLeft;

    public ScriptRun(int start, int length, TextScript script, bool rightToLeft)
    {
        this.start = start;
        this.length = length;
        this.script = script;
        this.rightToLeft = rightToLeft;
    }

    public int end => start + length;
    public override string ToString() => $"{script}{(rightToLeft ? " rtl" : "")} [{start}, {end})";
}

/// <summary>Script classification and the splitting of a line of text into script runs.</summary>
public static class TextScripts
{
    public static TextScript Of(int c)
    {
        if (c < 0x80)
            return (c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z') ? TextScript.Latin : TextScript.Common;
        if (c < 0x250) return c == 0xD7 || c == 0xF7 || c < 0xC0 ? (c == 0xAA || c == 0xBA ? TextScript.Latin : TextScript.Common) : TextScript.Latin;
        if (c < 0x300) return TextScript.Common; // spacing modifiers, IPA extensions read with Latin
        if (c < 0x370) return TextScript.Common; // combining marks: follow their base
        if (c < 0x400) return TextScript.Greek;
        if (c < 0x530) return TextScript.Cyrillic;
        if (c >= 0x590 && c < 0x600) return TextScript.Hebrew;
        if (c >= 0x600 && c < 0x700) return TextScript.Arabic;
        if (c >= 0x750 && c < 0x780) return TextScript.Arabic;
        if (c >= 0x8A0 && c < 0x900) return TextScript.Arabic;
        if (c >= 0x900 && c < 0x980) return TextScript.Devanagari;
        if (c >= 0xE00 && c < 0xE80) return TextScript.Thai;
        if (c >= 0x1100 && c < 0x1200) return TextScript.Hangul;
        if (c >= 0x1C80 && c < 0x1C90) return TextScript.Cyrillic;
        if (c >= 0x1CD0 && c < 0x1D00) return TextScript.Devanagari;
        if (c >= 0x1E00 && c < 0x1F00) return TextScript.Latin;
        if (c >= 0x1F00 && c < 0x2000) return TextScript.Greek;
        if (c >= 0x2C60 && c < 0x2C80) return TextScript.Latin;
        if (c >= 0x2DE0 && c < 0x2E00) return TextScript.Cyrillic;
        if (c >= 0x2E80 && c < 0x3040) return TextScript.Han; // radicals, CJK symbols and punctuation
        if (c >= 0x3040 && c < 0x3100) return TextScript.Kana;
        if (c >= 0x3100 && c < 0x3130) return TextScript.Han; // bopomofo
        if (c >= 0x3130 && c < 0x3190) return TextScript.Hangul;
        if (c >= 0x3190 && c < 0x31F0) return TextScript.Han;
        if (c >= 0x31F0 && c < 0x3200) return TextScript.Kana;
        if (c >= 0x3200 && c < 0xA000) return TextScript.Han; // enclosed, compatibility, ext. A, unified
        if (c >= 0xA640 && c < 0xA6A0) return TextScript.Cyrillic;
        if (c >= 0xA720 && c < 0xA800) return TextScript.Latin;
        if (c >= 0xA8E0 && c < 0xA900) return TextScript.Devanagari;
        if (c >= 0xA960 && c < 0xA980) return TextScript.Hangul;
        if (c >= 0xAC00 && c < 0xD800) return TextScript.Hangul;
        if (c >= 0xF900 && c < 0xFB00) return TextScript.Han;
        if (c >= 0xFB00 && c < 0xFB07) return TextScript.Latin;
        if (c >= 0xFB1D && c < 0xFB50) return TextScript.Hebrew;
        if (c >= 0xFB50 && c < 0xFE00) return TextScript.Arabic; // presentation forms A
        if (c >= 0xFE30 && c < 0xFE50) return TextScript.Han;
        if (c >= 0xFE70 && c < 0xFF00) return c == 0xFEFF ? TextScript.Common : TextScript.Arabic; // presentation forms B
        if (c >= 0xFF00 && c < 0xFFF0)
        {
            if (c >= 0xFF66 && c < 0xFFA0) return TextScript.Kana;
            if (c >= 0xFFA0 && c < 0xFFDD) return TextScript.Hangul;
            return TextScript.Han; // full-width forms
        }
        if (c >= 0x20000 && c < 0x32000) return TextScript.Han;
        return TextScript.Common;
    }

    public static bool IsRightToLeft(TextScript s) => s == TextScript.Arabic || s == TextScript.Hebrew;

    /// <summary>Scripts whose lines may break between any two characters.</summary>
    public static bool BreaksAnywhere(TextScript s) => s == TextScript.Han || s == TextScript.Kana;

    /// <summary>Characters that attach to the character before them (combining marks, joiners, variation selectors).</summary>
    internal static bool IsAttaching(int c)
        => (c >= 0x300 && c < 0x370) || c == 0x200C || c == 0x200D || (c >= 0xFE00 && c < 0xFE10)
           || (c >= 0x1AB0 && c < 0x1B00) || (c >= 0x20D0 && c < 0x2100);

    static bool IsDigit(int c) => c >= '0' && c <= '9';

    /// <summary>Direction of a paragraph: that of its first strongly directed character (left to right when none).</summary>
    public static bool ParagraphIsRightToLeft(string text, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            int c = CodePointAt(text, i, out int n);
            var s = Of(c);
            if (s != TextScript.Common) return IsRightToLeft(s);
            i += n - 1;
        }
        return false;
    }

    internal static int CodePointAt(string s, int i, out int units)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        units = 1;
        return c;
    }

    /// <summary>
    /// Splits text[start..end) into runs of one script and direction, in logical order. Spaces, digits and
    /// punctuation join the run around them; between runs of opposite directions they take the paragraph's
    /// direction. European digits inside right-to-left text form left-to-right runs of their own.
    /// </summary>
    public static void Split(string text, int start, int end, bool paragraphRtl, List<ScriptRun> runs)
    {
        runs.Clear();
        if (end <= start) return;
        var raw = s_raw;
        raw.Clear();

        // 1. raw runs: strong scripts, and neutral stretches marked Common
        int i = start;
        while (i < end)
        {
            int c = CodePointAt(text, i, out int n);
            var s = Of(c);
            if (IsAttaching(c) && raw.Count > 0) s = raw[^1].script == TextScript.Common ? TextScript.Common : raw[^1].script;
            bool digit = IsDigit(c);
            if (raw.Count > 0)
            {
                var last = raw[^1];
                bool sameKind = last.script == s && last.digits == digit;
                if (sameKind) { raw[^1] = last with { end = i + n }; i += n; continue; }
            }
            raw.Add(new Raw { start = i, end = i + n, script = s, digits = digit });
            i += n;
        }

        // 2. digits: read as the script before them in left-to-right text; in right-to-left text
        //    (or next to it) they keep their own left-to-right run
        for (int k = 0; k < raw.Count; k++)
        {
            var r = raw[k];
            if (!r.digits) continue;
            var prev = StrongBefore(raw, k);
            var next = StrongAfter(raw, k);
            bool rtlContext = (prev != TextScript.Common ? IsRightToLeft(prev) : paragraphRtl)
                              || (prev == TextScript.Common && next != TextScript.Common && IsRightToLeft(next));
            if (rtlContext) raw[k] = r with { script = TextScript.Latin, digits = false, isolatedLtr = true };
            else raw[k] = r with { digits = false };
        }

        // neighbouring neutral stretches (a number between spaces) become one
        for (int k = raw.Count - 1; k > 0; k--)
            if (raw[k].script == TextScript.Common && raw[k - 1].script == TextScript.Common)
            {
                raw[k - 1] = raw[k - 1] with { end = raw[k].end };
                raw.RemoveAt(k);
            }

        // 3. neutrals: between two neighbours of one direction they take it, otherwise the paragraph's
        //    direction; their font is that of the neighbour running the same way
        for (int k = 0; k < raw.Count; k++)
        {
            var r = raw[k];
            if (r.script != TextScript.Common) continue;
            bool prevRtl = k > 0 ? DirOf(raw[k - 1]) : paragraphRtl;
            bool nextRtl = k + 1 < raw.Count ? DirOf(raw[k + 1]) : paragraphRtl;
            bool rtl = prevRtl == nextRtl ? prevRtl : paragraphRtl;
            TextScript script;
            if (k > 0 && DirOf(raw[k - 1]) == rtl) script = ScriptFor(raw, k - 1, rtl);
            else if (k + 1 < raw.Count && DirOf(raw[k + 1]) == rtl) script = ScriptFor(raw, k + 1, rtl);
            else script = rtl ? ArabicOr(raw, k) : LtrNeighbourScript(raw, k);
            raw[k] = r with { script = script, neutralRtl = rtl, resolved = true };
        }

        // 4. merge neighbours of one script and direction
        foreach (var r in raw)
        {
            bool rtl = r.resolved ? r.neutralRtl : IsRightToLeft(r.script) && !r.isolatedLtr;
            var script = r.script == TextScript.Common ? TextScript.Latin : r.script;
            if (!rtl && IsRightToLeft(script)) script = TextScript.Latin;
            if (runs.Count > 0)
            {
                var last = runs[^1];
                if (last.script == script && last.rightToLeft == rtl && last.end == r.start)
                {
                    runs[^1] = new ScriptRun(last.start, r.end - last.start, script, rtl);
                    continue;
                }
            }
            runs.Add(new ScriptRun(r.start, r.end - r.start, script, rtl));
        }
    }

    /// <summary>Direction a strong run (or an isolated number, which reads as right-to-left context) gives its neighbours.</summary>
    static bool DirOf(Raw r) => r.isolatedLtr || (IsRightToLeft(r.script) && !r.resolved) || (r.resolved && r.neutralRtl);

    static TextScript ScriptFor(List<Raw> raw, int k, bool rtl)
    {
        var r = raw[k];
        if (rtl && r.isolatedLtr) return ArabicOr(raw, k);
        return r.script;
    }

    static TextScript ArabicOr(List<Raw> raw, int k)
    {
        // the script of the right-to-left text around an isolated number
        for (int j = k; j >= 0; j--) if (IsRightToLeft(raw[j].script) && !raw[j].isolatedLtr) return raw[j].script;
        for (int j = k; j < raw.Count; j++) if (IsRightToLeft(raw[j].script) && !raw[j].isolatedLtr) return raw[j].script;
        return TextScript.Arabic;
    }

    static TextScript LtrNeighbourScript(List<Raw> raw, int k)
    {
        for (int j = k + 1; j < raw.Count; j++)
            if (raw[j].script != TextScript.Common && (!IsRightToLeft(raw[j].script) || raw[j].isolatedLtr)) return raw[j].script;
        for (int j = k - 1; j >= 0; j--)
            if (raw[j].script != TextScript.Common && (!IsRightToLeft(raw[j].script) || raw[j].isolatedLtr)) return raw[j].script;
        return TextScript.Latin;
    }

    static TextScript StrongBefore(List<Raw> raw, int k)
    {
        for (int j = k - 1; j >= 0; j--) if (raw[j].script != TextScript.Common && !raw[j].digits) return raw[j].script;
        return TextScript.Common;
    }

    static TextScript StrongAfter(List<Raw> raw, int k)
    {
        for (int j = k + 1; j < raw.Count; j++) if (raw[j].script != TextScript.Common && !raw[j].digits) return raw[j].script;
        return TextScript.Common;
    }

    record struct Raw
    {
        public int start, end;
        public TextScript script;
        public bool digits, isolatedLtr, resolved, neutralRtl;
    }

    [System.ThreadStatic] static List<Raw>? t_raw;
    static List<Raw> s_raw => t_raw ??= new List<Raw>(16);

    /// <summary>
    /// Visual order of runs of one line (indices into <paramref name="runs"/>): higher embedding levels are
    /// reversed first, as the bidirectional algorithm's reordering step does.
    /// </summary>
    public static void VisualOrder(List<ScriptRun> runs, int first, int count, bool paragraphRtl, List<int> order)
    {
        order.Clear();
        if (count <= 0) return;
        var levels = s_levels;
        levels.Clear();
        int max = 0;
        for (int k = 0; k < count; k++)
        {
            order.Add(first + k);
            bool rtl = runs[first + k].rightToLeft;
            int level = paragraphRtl ? (rtl ? 1 : 2) : (rtl ? 1 : 0);
            levels.Add(level);
            if (level > max) max = level;
        }
        for (int lv = max; lv >= 1; lv--)
        {
            int k = 0;
            while (k < count)
            {
                if (levels[k] < lv) { k++; continue; }
                int s = k;
                while (k < count && levels[k] >= lv) k++;
                order.Reverse(s, k - s);
                levels.Reverse(s, k - s);
            }
        }
    }

    [System.ThreadStatic] static List<int>? t_levels;
    static List<int> s_levels => t_levels ??= new List<int>(16);
}
