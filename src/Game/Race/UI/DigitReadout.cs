namespace Orvane;

/// <summary>
/// Draws the text of a (hidden) source text element one character per cell, at fixed places, so that a time that
/// changes twenty times a second only swaps cells among pictures already made, and its digits do not shuffle.
/// The source keeps the text the race code writes; this shows it.
/// </summary>
public partial class DigitReadout : MonoBehaviour
{
    public Text source;
    public Color color = Color.white;
    public int fontSize = 32;
    /// <summary>Width of a digit cell as a fraction of the font size; separators take half.</summary>
    public float digitWidth = 0.6f;
    /// <summary>Shown, dimmed, while the source is empty (before the clock has started).</summary>
    public string emptyText = "--:--:--";
    public float emptyAlpha = 0.45f;

    [NonSerialized] readonly List<Text> _cells = new();
    [NonSerialized] int _shownVersion = -1;
    [NonSerialized] Text? _shownSource;

    static readonly string[] s_chars = MakeChars();

    static string[] MakeChars()
    {
        var a = new string[128];
        for (int c = 32; c < 128; c++) a[c] = ((char)c).ToString();
        return a;
    }

    static string CharText(char c) => c < 128 ? s_chars[c] : c.ToString();

    static bool Narrow(char c) => c is ':' or '.' or ',' or ' ' or '/' or '-';

    public override void LateUpdate()
    {
        if (!source.IsAlive()) return;
        if (source.textVersion == _shownVersion && ReferenceEquals(source, _shownSource)) return;
        _shownVersion = source.textVersion;
        _shownSource = source;
        var text = source.textChars; // the characters: a running clock makes no string
        bool empty = text.Length == 0;
        Layout(empty ? emptyText : text, empty ? new Color(color.r, color.g, color.b, color.a * emptyAlpha) : color);
    }

    // what the cells show now: their characters, and the rectangle and colour they were laid out for
    [NonSerialized] char[] _cellChars = new char[16];
    [NonSerialized] int _cellCount = -1;
    [NonSerialized] Rect _laidRect;
    [NonSerialized] Color _laidColour;

    void Layout(ReadOnlySpan<char> text, Color colour)
    {
        var here = ((RectTransform)transform).rect;
        if (SameLayout(text, here, colour))
        {
            // the same places (a clock ticking on): only the cells whose character changed
            for (int i = 0; i < text.Length; i++)
                if (_cellChars[i] != text[i]) { _cells[i].text = CharText(text[i]); _cellChars[i] = text[i]; }
            return;
        }
        Remember(text, here, colour);
        LayoutAll(text, colour);
    }

    /// <summary>Whether the cells stand where this text needs them: as many characters, narrow ones in the same places.</summary>
    bool SameLayout(ReadOnlySpan<char> text, Rect rect, Color colour)
    {
        if (text.Length != _cellCount || rect != _laidRect || colour != _laidColour) return false;
        for (int i = 0; i < text.Length; i++)
            if (Narrow(text[i]) != Narrow(_cellChars[i])) return false;
        return true;
    }

    void Remember(ReadOnlySpan<char> text, Rect rect, Color colour)
    {
        if (_cellChars.Length < text.Length) _cellChars = new char[text.Length];
        text.CopyTo(_cellChars);
        _cellCount = text.Length;
        _laidRect = rect;
        _laidColour = colour;
    }

    void LayoutAll(ReadOnlySpan<char> text, Color colour)
    {
        while (_cells.Count < text.Length)
        {
            var t = UIBuild.Label(transform, "Cell" + _cells.Count, "", fontSize, colour, TextAnchor.MiddleCenter, RaceUIStyle.HudFont);
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            _cells.Add(t);
        }
        float cell = fontSize * digitWidth, narrow = cell * 0.5f;
        float total = 0;
        foreach (var c in text) total += Narrow(c) ? narrow : cell;
        // right-aligned in the readout's rectangle
        var rect = ((RectTransform)transform).rect;
        float x = rect.xMax - total;
        for (int i = 0; i < _cells.Count; i++)
        {
            var t = _cells[i];
            if (i >= text.Length)
            {
                if (t.text.Length != 0) t.text = "";
                continue;
            }
            char c = text[i];
            float w = Narrow(c) ? narrow : cell;
            var rt = t.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            var size = new Vector2(w, rect.height);
            if (rt.sizeDelta != size) rt.sizeDelta = size;
            var pos = new Vector2(x + w * 0.5f - rect.center.x, 0);
            if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
            t.text = CharText(c);
            if (t.color != colour) t.color = colour;
            x += w;
        }
    }
}
