using System;
using System.Collections.Generic;
using SkiaSharp;

namespace Harrowline.Engine;

/// <summary>
/// A font as labels name it. The name maps to an installed family (see <see cref="FontLibrary"/>); each run of
/// a label is drawn with the family that covers its script, so one font shows every language.
/// </summary>
public sealed class Font : Object
{
    public Font() : this(FontLibrary.DefaultFontName) { }

    public Font(string name) { this.name = name; }

    /// <summary>Fonts are drawn at any size; this is only the size a label gets when it names none.</summary>
    public int fontSize { get; set; } = 14;
    public bool dynamic => true;
    public string[] fontNames { get; set; } = Array.Empty<string>();

    /// <summary>Line height at size 1 (all fonts share the line metrics the layouts were made for).</summary>
    public float lineHeight => TextLayout.LineHeightEm * fontSize;

    internal FontFace face => _face != null && _faceName == name ? _face : (_face = FontLibrary.Face((_faceName = name)));
    [NonSerialized] FontFace? _face;
    [NonSerialized] string? _faceName;

    static readonly Dictionary<string, Font> s_builtin = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The engine's built-in font of that name ("Arial.ttf"), one shared instance per name.</summary>
    public static Font Builtin(string name)
    {
        if (!s_builtin.TryGetValue(name, out var f) || !f.IsAlive())
            s_builtin[name] = f = new Font(name);
        return f;
    }

    /// <summary>A font of an installed family by name (the first that is installed).</summary>
    public static Font CreateDynamicFontFromOSFont(string fontname, int size) => new(fontname) { fontSize = size };

    public static Font CreateDynamicFontFromOSFont(string[] fontnames, int size)
    {
        foreach (var n in fontnames)
            if (FontLibrary.IsInstalled(n)) return new Font(n) { fontSize = size, fontNames = fontnames };
        return new Font(fontnames.Length > 0 ? fontnames[0] : FontLibrary.DefaultFontName) { fontSize = size, fontNames = fontnames };
    }

    public static string[] GetOSInstalledFontNames() => SKFontManager.Default.GetFontFamilies();
}

/// <summary>What a font name resolves to: a primary family and a style, and the typeface per script.</summary>
internal sealed class FontFace
{
    public readonly string name;
    public readonly string primaryFamily;
    public readonly SKFontStyle style;
    public readonly bool bold, condensed;
    readonly SKTypeface?[] _byScript = new SKTypeface?[16];
    readonly bool[] _looked = new bool[16];

    public FontFace(string name, string primaryFamily, bool bold, bool condensed)
    {
        this.name = name;
        this.primaryFamily = primaryFamily;
        this.bold = bold;
        this.condensed = condensed;
        style = new SKFontStyle(bold ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal,
            condensed ? SKFontStyleWidth.Condensed : SKFontStyleWidth.Normal, SKFontStyleSlant.Upright);
    }

    /// <summary>The typeface for runs of a script (the primary family's for Latin, Greek, Cyrillic and symbols).</summary>
    public SKTypeface TypefaceFor(TextScript script)
    {
        int i = (int)script;
        if (_looked[i]) return _byScript[i]!;
        _looked[i] = true;
        return _byScript[i] = FontLibrary.ResolveTypeface(this, script);
    }
}

/// <summary>
/// Font names to installed families (through fontconfig), and the family used for each script.
/// </summary>
public static class FontLibrary
{
    public const string DefaultFontName = "Arial.ttf";

    readonly record struct Alias(string family, bool bold, bool condensed);

    static readonly Dictionary<string, Alias> s_aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        // the two names the game's labels load
        ["Bank Sans EF CY"] = new("DejaVu Sans", true, true),
        ["Arial.ttf"] = new("Noto Sans", false, false),
        ["Arial"] = new("Noto Sans", false, false),
        ["LegacyRuntime.ttf"] = new("Noto Sans", false, false),
    };

    /// <summary>Families tried, in order, for each script; the font's own family comes first for Latin, Greek and Cyrillic.</summary>
    static readonly Dictionary<TextScript, string[]> s_scriptFamilies = new()
    {
        [TextScript.Latin] = new[] { "Noto Sans", "DejaVu Sans" },
        [TextScript.Greek] = new[] { "Noto Sans", "DejaVu Sans" },
        [TextScript.Cyrillic] = new[] { "Noto Sans", "DejaVu Sans" },
        [TextScript.Common] = new[] { "Noto Sans", "DejaVu Sans" },
        [TextScript.Arabic] = new[] { "Noto Sans Arabic", "DejaVu Sans" },
        [TextScript.Hebrew] = new[] { "Noto Sans Hebrew", "DejaVu Sans" },
        [TextScript.Devanagari] = new[] { "Noto Sans Devanagari" },
        [TextScript.Thai] = new[] { "Noto Sans Thai" },
        [TextScript.Han] = new[] { "Noto Sans CJK SC", "Noto Sans CJK JP", "Noto Sans CJK TC" },
        [TextScript.Kana] = new[] { "Noto Sans CJK SC", "Noto Sans CJK JP" },
        [TextScript.Hangul] = new[] { "Noto Sans CJK KR", "Noto Sans CJK SC" },
    };

    static readonly Dictionary<string, FontFace> s_faces = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<(string, int, int), SKTypeface?> s_typefaces = new();
    static readonly Dictionary<(int, int, int), SKTypeface> s_fallbacks = new();
    static readonly HashSet<string> s_warned = new();
    static HashSet<string>? s_installed;

    /// <summary>Maps a font name to an installed family (registers it as a loadable resource too).</summary>
    public static void AddAlias(string fontName, string family, bool bold = false, bool condensed = false)
    {
        s_aliases[fontName] = new Alias(family, bold, condensed);
        s_faces.Remove(fontName);
        s_boldFaces.Remove(fontName);
        RegisterResource(fontName);
    }

    /// <summary>Makes every alias loadable with <c>Resources.Load&lt;Font&gt;(name)</c> unless the game registered its own.</summary>
    internal static void RegisterResources()
    {
        foreach (var name in s_aliases.Keys) RegisterResource(name);
    }

    static void RegisterResource(string name)
    {
        if (!Resources.Exists(name)) Resources.Register(name, () => new Font(name));
    }

    public static bool IsInstalled(string family)
    {
        s_installed ??= new HashSet<string>(SKFontManager.Default.GetFontFamilies(), StringComparer.OrdinalIgnoreCase);
        return s_installed.Contains(family);
    }

    /// <summary>The installed family that draws runs of <paramref name="script"/> in a label using <paramref name="fontName"/>.</summary>
    public static string FamilyFor(string? fontName, TextScript script) => Face(fontName).TypefaceFor(script).FamilyName;

    internal static FontFace Face(string? name)
    {
        name ??= DefaultFontName;
        if (s_faces.TryGetValue(name, out var f)) return f;
        string family;
        bool bold = false, condensed = false;
        if (s_aliases.TryGetValue(name, out var a)) { family = a.family; bold = a.bold; condensed = a.condensed; }
        else
        {
            var n = name;
            if (n.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || n.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) n = n[..^4];
            if (IsInstalled(n)) family = n;
            else
            {
                family = "Noto Sans";
                WarnOnce("font:" + name, $"Font '{name}' is not installed; using {family}.");
            }
        }
        f = new FontFace(name, family, bold, condensed);
        s_faces[name] = f;
        return f;
    }

    static readonly Dictionary<string, FontFace> s_boldFaces = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The bold weight of a font (labels set to bold).</summary>
    internal static FontFace BoldFace(string? name)
    {
        name ??= DefaultFontName;
        if (s_boldFaces.TryGetValue(name, out var f)) return f;
        var regular = Face(name);
        f = regular.bold ? regular : new FontFace(name + " (bold)", regular.primaryFamily, true, regular.condensed);
        s_boldFaces[name] = f;
        return f;
    }

    internal static SKTypeface ResolveTypeface(FontFace face, TextScript script)
    {
        if (script is TextScript.Latin or TextScript.Greek or TextScript.Cyrillic or TextScript.Common)
        {
            var own = Typeface(face.primaryFamily, face.style);
            if (own != null) return own;
        }
        var families = s_scriptFamilies.TryGetValue(script, out var fs) ? fs : s_scriptFamilies[TextScript.Latin];
        foreach (var fam in families)
        {
            var tf = Typeface(fam, face.style);
            if (tf != null) return tf;
        }
        WarnOnce("script:" + script, $"No installed font for {script} text; letters of that script fall back to whatever font has them.");
        return Typeface(face.primaryFamily, face.style) ?? SKTypeface.Default;
    }

    static SKTypeface? Typeface(string family, SKFontStyle style)
    {
        var key = (family.ToLowerInvariant(), style.Weight, style.Width);
        if (s_typefaces.TryGetValue(key, out var tf)) return tf;
        tf = IsInstalled(family) ? SKFontManager.Default.MatchFamily(family, style) : null;
        s_typefaces[key] = tf;
        return tf;
    }

    /// <summary>A typeface that has a glyph for <paramref name="codepoint"/>, near the face's style; null when none has.</summary>
    internal static SKTypeface? FallbackFor(int codepoint, FontFace face)
    {
        var key = (codepoint, face.style.Weight, face.style.Width);
        if (s_fallbacks.TryGetValue(key, out var tf)) return tf;
        tf = SKFontManager.Default.MatchCharacter(face.primaryFamily, face.style, null, codepoint);
        if (tf != null) s_fallbacks[key] = tf;
        return tf;
    }

    internal static void WarnOnce(string key, string message)
    {
        if (s_warned.Add(key)) Debug.LogWarning(message);
    }
}
