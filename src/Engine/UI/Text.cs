using System;
using System.Text;

namespace Harrowline.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// A label: text in a font at a size, placed in its rectangle by <see cref="alignment"/>, wrapped at the
/// rectangle's width, optionally shrunk or grown to fit (<see cref="resizeTextForBestFit"/>). Every script is
/// drawn with a font that has it; Arabic runs right to left. Rich-text tags are removed, not applied.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    string _text = "";
    Font? _font;
    int _fontSize = 14;
    FontStyle _fontStyle = FontStyle.Normal;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    float _lineSpacing = 1f;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public bool supportRichText = true;
    public bool alignByGeometry;

    public virtual string text
    {
        get
        {
            if (_charsPending) { _text = new string(_chars, 0, _charCount); _charsPending = false; }
            return _text;
        }
        set
        {
            value ??= "";
            bool same = value.AsSpan().SequenceEqual(textChars);
            if (same && !_charsPending) return;
            _charsPending = false;
            _text = value;
            if (same) return;
            textVersion++;
            SetLayoutDirty();
        }
    }

    // characters set without a string (running clocks): the string is made when somebody asks for it (a copy
    // of the object takes its own copy of them)
    char[] _chars = Array.Empty<char>();
    int _charCount;
    bool _charsPending;

    /// <summary>
    /// Sets the text from characters: nothing happens when they are the text already, and the string is made only
    /// when the text is read or drawn, so a clock that changes many times a second costs no string while nobody
    /// looks at it (a race run without a window).
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        var current = _charsPending ? _chars.AsSpan(0, _charCount) : _text.AsSpan();
        if (chars.SequenceEqual(current)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 16)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _charsPending = true;
        textVersion++;
        SetLayoutDirty();
    }

    /// <summary>The text's characters, without making a string of characters set by <see cref="SetText(ReadOnlySpan{char})"/>.</summary>
    internal ReadOnlySpan<char> textChars => _charsPending ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>Counts changes of the text, for those who show it some other way.</summary>
    [NonSerialized] internal int textVersion;

    /// <summary>The font; when none is set the built-in default is used.</summary>
    public Font? font { get => _font; set { _font = value; SetLayoutDirty(); } }
    public int fontSize { get => _fontSize; set { _fontSize = Math.Max(0, value); SetLayoutDirty(); } }
    public FontStyle fontStyle { get => _fontStyle; set { _fontStyle = value; SetLayoutDirty(); } }
    public TextAnchor alignment { get => _alignment; set => _alignment = value; }
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; SetLayoutDirty(); } }

    /// <summary>The size the text is drawn at after best fit.</summary>
    public int cachedFontSize => resizeTextForBestFit && _fitSize > 0 ? _fitSize : _fontSize;

    // ---- what is drawn (recomputed only when an input changed) --------------------------------------

    [NonSerialized] string? _shownSource;
    [NonSerialized] bool _shownRich;
    [NonSerialized] string _shown = "";
    [NonSerialized] TextImage? _image;
    [NonSerialized] TextImageInputs _imageInputs;
    [NonSerialized] int _fitSize;
    [NonSerialized] FitInputs _fitInputs;

    record struct TextImageInputs(string text, FontFace face, float size, float wrap, TextAlign align, float spacing, float truncateHeight);
    record struct FitInputs(string text, FontFace face, float scale, Vector2 rect, int min, int max, float spacing, bool wrap);

    internal FontFace face
    {
        get
        {
            var name = _font != null ? _font.name : FontLibrary.DefaultFontName;
            if (_fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic) return FontLibrary.BoldFace(name);
            return _font != null ? _font.face : FontLibrary.Face(name);
        }
    }

    /// <summary>The text as laid out: rich-text tags removed when rich text is on.</summary>
    internal string shownText
    {
        get
        {
            var source = text;
            if (!ReferenceEquals(_shownSource, source) || _shownRich != supportRichText)
            {
                _shownSource = source;
                _shownRich = supportRichText;
                _shown = supportRichText ? StripTags(source) : source;
            }
            return _shown;
        }
    }

    internal float PixelScale()
    {
        var c = canvas;
        return c != null ? c.rootCanvas.scaleFactor : 1f;
    }

    static TextAlign HAlign(TextAnchor a) => (TextAlign)((int)a % 3);

    /// <summary>The image to draw; null when there is nothing to show. Cheap while nothing changed.</summary>
    internal TextImage? CurrentImage(out float scale)
    {
        scale = PixelScale();
        var shown = shownText;
        if (shown.Length == 0 || _fontSize <= 0) { _image = null; return null; }
        var f = face;
        var rect = rectTransform.rect;
        int size = BestFitSize(shown, f, scale, rect);
        float wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(1, rect.width * scale) : 0;
        float truncateHeight = verticalOverflow == VerticalWrapMode.Truncate ? rect.height * scale : -1;
        var inputs = new TextImageInputs(shown, f, TextRasterizer.QuantizeSize(size * scale), TextRasterizer.QuantizeWrap(wrap),
            HAlign(_alignment), _lineSpacing, truncateHeight);
        if (_image != null && _image.valid && inputs == _imageInputs) return _image;
        _imageInputs = inputs;
        string toDraw = shown;
        if (truncateHeight >= 0)
        {
            var layout = TextRasterizer.GetLayout(shown, f, size * scale, wrap, _lineSpacing);
            int maxLines = FittingLines(layout, truncateHeight);
            if (maxLines < layout.lines.Count) toDraw = shown[..layout.lines[maxLines - 1].textEnd];
        }
        _image = TextRasterizer.Get(toDraw, f, size * scale, wrap, HAlign(_alignment), _lineSpacing);
        return _image;
    }

    /// <summary>Lines whose bottom fits the height (a little overhang is allowed); at least one.</summary>
    static int FittingLines(TextLayout layout, float heightPx)
    {
        int n = layout.lines.Count;
        if (n <= 1) return n;
        float lineH = layout.size * TextLayout.LineHeightEm;
        float slack = layout.size * 0.25f;
        int fit = 1 + (int)MathF.Floor((heightPx + slack - lineH) / MathF.Max(0.01f, layout.lineAdvance));
        return Math.Clamp(fit, 1, n);
    }

    int BestFitSize(string shown, FontFace f, float scale, Rect rect)
    {
        if (!resizeTextForBestFit) { _fitSize = 0; return _fontSize; }
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        var inputs = new FitInputs(shown, f, scale, rect.size, resizeTextMinSize, resizeTextMaxSize, _lineSpacing, wrap);
        if (_fitSize > 0 && inputs == _fitInputs) return _fitSize;
        _fitInputs = inputs;
        int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize);
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(shown, f, mid * scale, rect, scale, wrap)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _fitSize = best;
        return best;
    }

    bool Fits(string shown, FontFace f, float sizePx, Rect rect, float scale, bool wrap)
    {
        float w = rect.width * scale, h = rect.height * scale;
        var layout = TextRasterizer.GetLayout(shown, f, sizePx, wrap ? w : 0, _lineSpacing);
        if (layout.height > h + 0.5f) return false;
        if (layout.width > w + 0.5f) return false;
        return true;
    }

    /// <summary>Top-left of the laid-out block in local units, by the alignment.</summary>
    internal Vector2 BlockTopLeft(Vector2 blockSizeUnits)
    {
        var r = rectTransform.rect;
        int a = (int)_alignment;
        int h = a % 3, v = a / 3;
        float x = h == 0 ? r.xMin : h == 1 ? r.center.x - blockSizeUnits.x * 0.5f : r.xMax - blockSizeUnits.x;
        float y = v == 0 ? r.yMax : v == 1 ? r.center.y + blockSizeUnits.y * 0.5f : r.yMin + blockSizeUnits.y;
        return new Vector2(x, y);
    }

    [NonSerialized] TextImage? _meshImage;
    [NonSerialized] Vector2 _meshTopLeft;

    private protected override bool NeedsRebuild()
    {
        var img = CurrentImage(out float scale);
        if (img == null) { bool had = _meshImage != null; _meshImage = null; return had; }
        var tl = BlockTopLeft(img.blockSize / scale);
        if (!ReferenceEquals(img, _meshImage) || tl != _meshTopLeft) { _meshImage = img; _meshTopLeft = tl; return true; }
        return false;
    }

    public override Texture mainTexture => _meshImage?.texture is Texture2D t && t.IsAlive() ? t : Texture2D.whiteTexture;

    protected override void OnPopulateMesh(UIMesh m)
    {
        var img = _meshImage;
        if (img == null) return;
        float scale = PixelScale();
        var block = img.blockSize / scale;
        var pad = img.padding / scale;
        var tl = BlockTopLeft(block);
        var quad = Rect.MinMaxRect(tl.x - pad.x, tl.y - block.y - pad.y, tl.x + block.x + pad.x, tl.y + pad.y);
        m.AddQuad(quad, new Rect(0, 0, 1, 1));
    }

    /// <summary>Texts are hit over their whole rectangle, not just their letters.</summary>
    public override bool Raycast(Vector2 screenPoint)
    {
        var rt = rectTransform;
        return rt.ScreenToLocal(screenPoint, out var local) && rt.rect.Contains(local);
    }

    // ---- layout ----------------------------------------------------------------------------------

    public virtual float minWidth => 0;
    public virtual float minHeight => 0;
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>Width of the text on one line (each paragraph), in canvas units.</summary>
    public virtual float preferredWidth
    {
        get
        {
            var shown = shownText;
            if (shown.Length == 0) return 0;
            float scale = PixelScale();
            var l = TextRasterizer.GetLayout(shown, face, _fontSize * scale, 0, _lineSpacing);
            return l.width / scale;
        }
    }

    /// <summary>Height of the text wrapped at the current width, in canvas units.</summary>
    public virtual float preferredHeight
    {
        get
        {
            float scale = PixelScale();
            var shown = shownText;
            float wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(1, rectTransform.rect.width * scale) : 0;
            var l = TextRasterizer.GetLayout(shown, face, _fontSize * scale, wrap, _lineSpacing);
            return MathF.Max(l.height, _fontSize * scale * TextLayout.LineHeightEm) / scale;
        }
    }

    /// <summary>Pixel width of the first <paramref name="chars"/> characters on one line (input-field caret).</summary>
    internal float PrefixWidth(string shown, int chars)
    {
        if (chars <= 0) return 0;
        float scale = PixelScale();
        var l = TextRasterizer.GetLayout(shown[..Math.Min(chars, shown.Length)], face, cachedFontSize * scale, 0, _lineSpacing);
        return l.width / scale;
    }

    // ---- rich text ---------------------------------------------------------------------------------

    static readonly string[] s_tags = { "b", "i", "color", "size", "material", "quad" };

    /// <summary>Removes the rich-text tags the interface does not draw.</summary>
    internal static string StripTags(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        var sb = new StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i)
                {
                    var inner = s.AsSpan(i + 1, close - i - 1);
                    if (inner.Length > 0 && inner[0] == '/') inner = inner[1..];
                    int eq = inner.IndexOfAny('=', ' ');
                    var name = eq >= 0 ? inner[..eq] : inner;
                    bool known = false;
                    foreach (var t in s_tags) if (name.Equals(t, StringComparison.OrdinalIgnoreCase)) { known = true; break; }
                    if (known) { i = close + 1; continue; }
                }
            }
            sb.Append(s[i]);
            i++;
        }
        return sb.ToString();
    }
}
