using System.Collections.Generic;
using System.Text;

namespace Harrowline.Engine;

/// <summary>
/// Arabic contextual forms: maps each Arabic letter to its isolated, initial, medial or final presentation
/// form by its neighbours, and lam followed by alef to the lam-alef ligatures. The result stays in logical
/// order; the text renderer lays Arabic out right to left.
/// </summary>
public static class ArabicFixer
{
    // isolated, final, initial, medial (0: the letter has no such form)
    static readonly Dictionary<char, (char iso, char fin, char ini, char med)> s_forms = new()
    {
        ['\u0621'] = ('\uFE80', '\0', '\0', '\0'),
        ['\u0622'] = ('\uFE81', '\uFE82', '\0', '\0'),
        ['\u0623'] = ('\uFE83', '\uFE84', '\0', '\0'),
        ['\u0624'] = ('\uFE85', '\uFE86', '\0', '\0'),
        ['\u0625'] = ('\uFE87', '\uFE88', '\0', '\0'),
        ['\u0626'] = ('\uFE89', '\uFE8A', '\uFE8B', '\uFE8C'),
        ['\u0627'] = ('\uFE8D', '\uFE8E', '\0', '\0'),
        ['\u0628'] = ('\uFE8F', '\uFE90', '\uFE91', '\uFE92'),
        ['\u0629'] = ('\uFE93', '\uFE94', '\0', '\0'),
        ['\u062A'] = ('\uFE95', '\uFE96', '\uFE97', '\uFE98'),
        ['\u062B'] = ('\uFE99', '\uFE9A', '\uFE9B', '\uFE9C'),
        ['\u062C'] = ('\uFE9D', '\uFE9E', '\uFE9F', '\uFEA0'),
        ['\u062D'] = ('\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4'),
        ['\u062E'] = ('\uFEA5', '\uFEA6', '\uFEA7', '\uFEA8'),
        ['\u062F'] = ('\uFEA9', '\uFEAA', '\0', '\0'),
        ['\u0630'] = ('\uFEAB', '\uFEAC', '\0', '\0'),
        ['\u0631'] = ('\uFEAD', '\uFEAE', '\0', '\0'),
        ['\u0632'] = ('\uFEAF', '\uFEB0', '\0', '\0'),
        ['\u0633'] = ('\uFEB1', '\uFEB2', '\uFEB3', '\uFEB4'),
        ['\u0634'] = ('\uFEB5', '\uFEB6', '\uFEB7', '\uFEB8'),
        ['\u0635'] = ('\uFEB9', '\uFEBA', '\uFEBB', '\uFEBC'),
        ['\u0636'] = ('\uFEBD', '\uFEBE', '\uFEBF', '\uFEC0'),
        ['\u0637'] = ('\uFEC1', '\uFEC2', '\uFEC3', '\uFEC4'),
        ['\u0638'] = ('\uFEC5', '\uFEC6', '\uFEC7', '\uFEC8'),
        ['\u0639'] = ('\uFEC9', '\uFECA', '\uFECB', '\uFECC'),
        ['\u063A'] = ('\uFECD', '\uFECE', '\uFECF', '\uFED0'),
        ['\u0641'] = ('\uFED1', '\uFED2', '\uFED3', '\uFED4'),
        ['\u0642'] = ('\uFED5', '\uFED6', '\uFED7', '\uFED8'),
        ['\u0643'] = ('\uFED9', '\uFEDA', '\uFEDB', '\uFEDC'),
        ['\u0644'] = ('\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0'),
        ['\u0645'] = ('\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4'),
        ['\u0646'] = ('\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8'),
        ['\u0647'] = ('\uFEE9', '\uFEEA', '\uFEEB', '\uFEEC'),
        ['\u0648'] = ('\uFEED', '\uFEEE', '\0', '\0'),
        ['\u0649'] = ('\uFEEF', '\uFEF0', '\0', '\0'),
        ['\u064A'] = ('\uFEF1', '\uFEF2', '\uFEF3', '\uFEF4'),
        ['\u0671'] = ('\uFB50', '\uFB51', '\0', '\0'),
        ['\u067E'] = ('\uFB56', '\uFB57', '\uFB58', '\uFB59'),
        ['\u0686'] = ('\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'),
        ['\u0698'] = ('\uFB8A', '\uFB8B', '\0', '\0'),
        ['\u06A9'] = ('\uFB8E', '\uFB8F', '\uFB90', '\uFB91'),
        ['\u06AF'] = ('\uFB92', '\uFB93', '\uFB94', '\uFB95'),
        ['\u06CC'] = ('\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'),
    };

    const char Lam = '\u0644', Tatweel = '\u0640';

    /// <summary>Lam followed by these alefs: (isolated, final) ligature.</summary>
    static (char iso, char fin)? LamAlef(char alef) => alef switch
    {
        '\u0622' => ('\uFEF5', '\uFEF6'),
        '\u0623' => ('\uFEF7', '\uFEF8'),
        '\u0625' => ('\uFEF9', '\uFEFA'),
        '\u0627' => ('\uFEFB', '\uFEFC'),
        _ => null,
    };

    /// <summary>Harakat and other marks that sit on a letter and do not break its joining.</summary>
    static bool IsTransparent(char c) => (c >= '\u064B' && c <= '\u065F') || c == '\u0670' || (c >= '\u06D6' && c <= '\u06ED');

    /// <summary>Joins on both sides (has initial and medial forms), or is the joining stroke.</summary>
    static bool JoinsForward(char c) => c == Tatweel || (s_forms.TryGetValue(c, out var f) && f.ini != '\0');

    /// <summary>Can join to the letter before it.</summary>
    static bool JoinsBackward(char c) => c == Tatweel || (s_forms.TryGetValue(c, out var f) && f.fin != '\0');

    /// <summary>Returns <paramref name="text"/> with its Arabic letters in their contextual presentation forms.</summary>
    public static string Fix(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        bool any = false;
        foreach (char ch in text) if (s_forms.ContainsKey(ch)) { any = true; break; }
        if (!any) return text;

        var sb = new StringBuilder(text.Length);
        int n = text.Length;
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            if (!s_forms.TryGetValue(c, out var forms)) { sb.Append(c); continue; }
            int p = Prev(text, i), q = Next(text, i);
            bool joinPrev = p >= 0 && JoinsForward(text[p]) && JoinsBackward(c);

            if (c == Lam && q >= 0 && LamAlef(text[q]) is (char liso, char lfin))
            {
                sb.Append(joinPrev ? lfin : liso);
                // marks between lam and alef stay, the alef itself is part of the ligature
                for (int k = i + 1; k < q; k++) sb.Append(text[k]);
                i = q;
                continue;
            }

            bool joinNext = q >= 0 && JoinsForward(c) && JoinsBackward(text[q]);
            char form = joinPrev && joinNext ? forms.med : joinPrev ? forms.fin : joinNext ? forms.ini : forms.iso;
            if (form == '\0') form = joinPrev ? (forms.fin != '\0' ? forms.fin : forms.iso) : forms.iso;
            sb.Append(form);
        }
        return sb.ToString();
    }

    static int Prev(string s, int i)
    {
        for (int k = i - 1; k >= 0; k--) if (!IsTransparent(s[k])) return k;
        return -1;
    }

    static int Next(string s, int i)
    {
        for (int k = i + 1; k < s.Length; k++) if (!IsTransparent(s[k])) return k;
        return -1;
    }
}
