/*
 * Checks the text path from a raw string to drawn pixels: splitting it into script runs, choosing
 * a font family for each script, joining Arabic letters, laying out lines and caching the rendered
 * images. The first classes test those stages alone, and the layout tests then send real phrases
 * through FontLibrary and TextRasterizer together. The log sink list and the image cache with its
 * byte limit are static, so a test that changes them puts them back in a finally block.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Text;

public class ScriptRunTests
{
    /// <summary>
    /// Writes the runs as one comparable string: script name, "&lt;" for a right-to-left run, a
    /// colon and the text it covers. "Ok Привет" gives "Latin:Ok  | Cyrillic:Привет", where the
    /// first of the two spaces before the bar belongs to the Latin run.
    /// </summary>
    static string Runs(string text)
    {
        // Split needs the paragraph direction first, because it settles where neutral characters
        // go: the "!" after "Hello" in an Arabic paragraph becomes an Arabic run of its own.
        bool rtl = TextScripts.ParagraphIsRightToLeft(text, 0, text.Length);
        var runs = new List<ScriptRun>();
        TextScripts.Split(text, 0, text.Length, rtl, runs);
        return string.Join(" | ", runs.Select(r => $"{r.script}{(r.rightToLeft ? "<" : "")}:{text.Substring(r.start, r.length)}"));
    }

    /// <summary>
    /// Spaces and punctuation join a neighbouring run instead of forming one. Digits stay with the
    /// Latin or Cyrillic run before them, but inside Arabic text they form a left-to-right Latin
    /// run, and digits alone count as Latin.
    /// </summary>
    [Theory]
    [InlineData("Race complete!", "Latin:Race complete!")]
    [InlineData("Гонка 3!", "Cyrillic:Гонка 3!")]
    [InlineData("Ok Привет", "Latin:Ok  | Cyrillic:Привет")]
    [InlineData("مرحبا", "Arabic<:مرحبا")]
    [InlineData("مرحبا Hello!", "Arabic<:مرحبا  | Latin:Hello | Arabic<:!")]
    [InlineData("Hello مرحبا world", "Latin:Hello  | Arabic<:مرحبا | Latin: world")]
    [InlineData("عدد 123 نقطة", "Arabic<:عدد  | Latin:123 | Arabic<: نقطة")]
    [InlineData("比赛完成！点击", "Han:比赛完成！点击")]
    [InlineData("レース完了！", "Kana:レース | Han:完了！")]
    [InlineData("레이스 완료!", "Hangul:레이스 완료!")]
    [InlineData("Level 5 中国", "Latin:Level 5  | Han:中国")]
    [InlineData("दौड़ पूरी हुई!", "Devanagari:दौड़ पूरी हुई!")]
    [InlineData("123", "Latin:123")]
    public void Text_splits_into_script_runs(string text, string expected) => Assert.Equal(expected, Runs(text));

    /// <summary>
    /// Digits and punctuation are skipped in the search, so "123 مرحبا" is right-to-left. Text with
    /// no strong letter falls back to left-to-right.
    /// </summary>
    [Theory]
    [InlineData("abc", false)]
    [InlineData("123 مرحبا", true)]
    [InlineData("مرحبا abc", true)]
    [InlineData("abc مرحبا", false)]
    [InlineData("...", false)]
    public void Paragraph_direction_comes_from_the_first_strong_letter(string text, bool rtl)
        => Assert.Equal(rtl, TextScripts.ParagraphIsRightToLeft(text, 0, text.Length));

    [Fact]
    public void Runs_of_a_right_to_left_line_are_reversed_around_left_to_right_islands()
    {
        var runs = new List<ScriptRun>
        {
            new(0, 4, TextScript.Arabic, true),
            new(4, 3, TextScript.Latin, false),
            new(7, 2, TextScript.Latin, false),
            new(9, 5, TextScript.Arabic, true),
        };
        var order = new List<int>();
        TextScripts.VisualOrder(runs, 0, 4, true, order);
        // The whole line is turned round to 3, 2, 1, 0, then the neighbouring left-to-right runs 1
        // and 2 are turned back to keep their reading order.
        Assert.Equal(new[] { 3, 1, 2, 0 }, order);
        // The same list is passed again, so VisualOrder must clear it first; appending would leave
        // eight entries instead of four.
        TextScripts.VisualOrder(runs, 0, 4, false, order);
        Assert.Equal(new[] { 3, 1, 2, 0 }.Length, order.Count);
        // in a left-to-right line only the Arabic runs turn round, each on its own
        Assert.Equal(new[] { 0, 1, 2, 3 }, order);
    }
}

public class FontChoiceTests
{
    /// <summary>
    /// A font name decides only the family for Latin, Cyrillic and Greek letters here. Arabic and
    /// Han get the same family under both fonts, and a null name behaves like Arial.ttf.
    /// </summary>
    [Theory]
    [InlineData("Arial.ttf", TextScript.Latin, "Noto Sans")]
    [InlineData("Arial.ttf", TextScript.Cyrillic, "Noto Sans")]
    [InlineData("Arial.ttf", TextScript.Greek, "Noto Sans")]
    [InlineData("Arial.ttf", TextScript.Arabic, "Noto Sans Arabic")]
    [InlineData("Arial.ttf", TextScript.Devanagari, "Noto Sans Devanagari")]
    [InlineData("Arial.ttf", TextScript.Han, "Noto Sans CJK SC")]
    [InlineData("Arial.ttf", TextScript.Kana, "Noto Sans CJK SC")]
    [InlineData("Arial.ttf", TextScript.Hangul, "Noto Sans CJK KR")]
    [InlineData("Bank Sans EF CY", TextScript.Latin, "DejaVu Sans")]
    [InlineData("Bank Sans EF CY", TextScript.Cyrillic, "DejaVu Sans")]
    [InlineData("Bank Sans EF CY", TextScript.Arabic, "Noto Sans Arabic")]
    [InlineData("Bank Sans EF CY", TextScript.Han, "Noto Sans CJK SC")]
    [InlineData(null, TextScript.Latin, "Noto Sans")]
    public void Each_script_gets_an_installed_family(string? font, TextScript script, string family)
        => Assert.Equal(family, FontLibrary.FamilyFor(font, script));

    [Fact]
    public void The_game_font_is_bold_condensed_and_loadable_as_a_resource()
    {
        var face = FontLibrary.Face("Bank Sans EF CY");
        var tf = face.TypefaceFor(TextScript.Latin);
        // On the usual font scales 600 is semi-bold and a width of 5 is normal, so a width below 5
        // means condensed.
        Assert.True(tf.FontWeight >= 600);
        Assert.True(tf.FontWidth < 5);
        EngineRuntime.InstallSubsystems();
        var f = Resources.Load<Font>("Bank Sans EF CY");
        Assert.NotNull(f);
        Assert.Same(Font.Builtin("Arial.ttf"), Font.Builtin("arial.ttf"));
    }

    [Fact]
    public void An_unknown_font_falls_back_with_a_warning()
    {
        var sink = new Warnings();
        // The list of sinks is static, so this one has to come out again in the finally block or
        // it would go on collecting from later tests.
        Debug.Extra.Add(sink);
        try
        {
            Assert.Equal("Noto Sans", FontLibrary.FamilyFor("No Such Font 123", TextScript.Latin));
            // Asked a second time on purpose: the single matching line expected below shows that
            // the warning is given once for a name, not once for a call.
            FontLibrary.FamilyFor("No Such Font 123", TextScript.Latin);
        }
        finally { Debug.Extra.Remove(sink); }
        Assert.Single(sink.lines, w => w.Contains("No Such Font 123"));
    }
}

sealed class Warnings : ILogSink
{
    public readonly List<string> lines = new();
    public void Write(LogLevel level, string message) { if (level == LogLevel.Warning) lines.Add(message); }
}

public class ArabicFixerTests
{
    /// <summary>
    /// Shows UTF-16 units as four hex digits, which makes the contextual forms readable in a
    /// failure. Four letters can give three values, since lam and alef merge into one.
    /// </summary>
    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    /// <summary>
    /// Expected values are in logical order, first letter first. A letter's form depends on whether
    /// its neighbours can join to it, so the same beh is FE91 at the start of a word and FE92 in
    /// the middle.
    /// </summary>
    [Theory]
    [InlineData("سلام", "FEB3 FEFC FEE1")]             // seen initial, lam-alef final, meem alone
    [InlineData("مرحبا", "FEE3 FEAE FEA3 FE92 FE8E")]   // meem initial, reh final, hah initial, beh medial, alef final
    [InlineData("لا", "FEFB")]                         // lam-alef alone
    [InlineData("بيت", "FE91 FEF4 FE96")]
    [InlineData("بَيت", "FE91 064E FEF4 FE96")]          // a haraka does not break the joining
    [InlineData("ة", "FE93")]
    [InlineData("دار", "FEA9 FE8D FEAD")]              // dal and alef join only backwards: nothing joins here
    [InlineData("الله", "FE8D FEDF FEE0 FEEA")]
    [InlineData("كأس", "FEDB FE84 FEB1")]
    [InlineData("لأن", "FEF7 FEE5")]
    public void Letters_take_their_contextual_forms(string word, string expected)
        => Assert.Equal(expected, Hex(ArabicFixer.Fix(word)));

    [Fact]
    public void Other_text_is_left_alone_and_order_is_logical()
    {
        Assert.Equal("Race 1!", ArabicFixer.Fix("Race 1!"));
        Assert.Equal("", ArabicFixer.Fix(null));
        var mixed = ArabicFixer.Fix("سلام 12 ok");
        Assert.EndsWith(" 12 ok", mixed);
        // The initial form of seen is still at index 0, so Fix changes letter shapes but leaves
        // the reversal for display to the layout.
        Assert.Equal('\uFEB3', mixed[0]);
    }
}

public class TextLayoutTests
{
    public static TheoryData<string, string, string> Samples()
    {
        // Columns are a label for failure messages, the text and the font name. The Arabic phrase
        // comes twice, as plain letters and already shaped, because the layout has to accept both.
        var d = new TheoryData<string, string, string>
        {
            { "English", "Race complete! Tap to continue", "Bank Sans EF CY" },
            { "Arabic", "اكتمل السباق! اضغط للمتابعة", "Arial.ttf" },
            { "Arabic (shaped)", ArabicFixer.Fix("اكتمل السباق! اضغط للمتابعة"), "Arial.ttf" },
            { "Chinese", "比赛完成！点击继续", "Arial.ttf" },
            { "French", "Course terminée ! Touchez pour continuer", "Arial.ttf" },
            { "German", "Rennen beendet! Tippen zum Fortfahren", "Arial.ttf" },
            { "Hindi", "दौड़ पूरी हुई! जारी रखने के लिए स्पर्श करें", "Arial.ttf" },
            { "Indonesian", "Balapan selesai! Ketuk untuk lanjut", "Arial.ttf" },
            { "Italian", "Gara completata! Tocca per continuare", "Arial.ttf" },
            { "Japanese", "レース完了！タップして続ける", "Arial.ttf" },
            { "Korean", "레이스 완료! 탭하여 계속하기", "Arial.ttf" },
            { "Portuguese", "Corrida concluída! Toque para continuar", "Arial.ttf" },
            { "Russian", "Гонка завершена! Нажмите, чтобы продолжить", "Arial.ttf" },
            { "Spanish", "¡Carrera completada! Toca para continuar", "Arial.ttf" },
            { "Wrong way (Chinese)", "错 方式!", "Arial.ttf" },
            { "Venue (German)", "ÖSTERREICH", "Bank Sans EF CY" },
        };
        return d;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_language_has_every_glyph_and_draws_ink(string language, string text, string font)
    {
        // The arguments after the face are the size in pixels, the wrap width and the line
        // spacing. A wrap width of 0 turns wrapping off, which the single-line check below relies
        // on.
        var layout = TextRasterizer.GetLayout(text, FontLibrary.Face(font), 32, 0, 1);
        Assert.True(layout.complete, $"{language}: {layout.missingGlyphs} letters without a glyph");
        Assert.Single(layout.lines);
        Assert.True(layout.width > 32 * 3, $"{language}: width {layout.width}");

        var img = TextRasterizer.Get(text, font, 32);
        var px = img.texture.GetPixels32();
        // Counts pixels that are more than half opaque. This catches an image that stays blank
        // although the layout found its glyphs.
        int ink = px.Count(p => p.a > 128);
        Assert.True(ink > 200, $"{language}: only {ink} inked pixels");
    }

    [Fact]
    public void Hindi_conjuncts_and_arabic_joining_use_fewer_glyphs_than_letters()
    {
        // स्पर्श: six code points shaped into fewer glyphs (half forms and the reph)
        var hindi = TextRasterizer.GetLayout("स्पर्श", FontLibrary.Face("Arial.ttf"), 32, 0, 1);
        Assert.True(hindi.glyphs.Count < "स्पर्श".Length, $"{hindi.glyphs.Count} glyphs");
        // an Arabic word joined from logical letters is drawn right to left: its first letter ends up rightmost
        var face = FontLibrary.Face("Arial.ttf");
        var word = TextRasterizer.GetLayout("بيت", face, 32, 0, 1);
        // The same word reaches the layout as plain letters and as presentation forms. Both must
        // come out joined alike, so their widths may differ by less than 2 pixels.
        var shaped = TextRasterizer.GetLayout(ArabicFixer.Fix("بيت"), face, 32, 0, 1);
        Assert.True(MathF.Abs(word.width - shaped.width) < 2f, $"{word.width} vs {shaped.width}");
        var tf = face.TypefaceFor(TextScript.Arabic);
        ushort behInitial = tf.GetGlyph(0xFE91);
        // Glyphs are stored from left to right as drawn, so the last one is the rightmost, which
        // is the first letter of an Arabic word.
        var last = shaped.glyphs[^1];
        Assert.Equal(behInitial, last.id);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_chinese_anywhere()
    {
        var face = FontLibrary.Face("Arial.ttf");
        var one = TextRasterizer.GetLayout("Race complete tap to continue", face, 30, 0, 1);
        var wrapped = TextRasterizer.GetLayout("Race complete tap to continue", face, 30, 200, 1);
        Assert.Single(one.lines);
        Assert.True(wrapped.lines.Count >= 3);
        // Half a pixel of slack over the wrap width of 200 allows for rounding in the summed glyph
        // widths.
        foreach (var l in wrapped.lines) Assert.True(l.width <= 200.5f, $"line of {l.width}");
        // every line starts at a word
        foreach (var l in wrapped.lines) Assert.NotEqual(' ', wrapped.text[l.textStart]);
        Assert.True(wrapped.height > one.height * 2.5f);

        // Sixteen characters without a space, each about 30 pixels wide: three fit into 100
        // pixels, which makes about six lines. Breaking only at spaces would leave one line.
        var cjk = TextRasterizer.GetLayout("比赛完成点击继续比赛完成点击继续", face, 30, 100, 1);
        Assert.True(cjk.lines.Count >= 4);
        foreach (var l in cjk.lines) Assert.True(l.width <= 100.5f);

        var lines = TextRasterizer.GetLayout("a\nb\n\nc", face, 30, 0, 1);
        // The empty line between the two line breaks counts as a line of its own.
        Assert.Equal(4, lines.lines.Count);
        var spaced = TextRasterizer.GetLayout("a\nb\n\nc", face, 30, 0, 1.5f);
        Assert.True(spaced.height > lines.height * 1.3f);
    }

    [Fact]
    public void Cache_returns_the_same_image_and_drops_the_oldest_past_its_limit()
    {
        long old = TextRasterizer.cacheLimitBytes;
        try
        {
            TextRasterizer.Clear();
            var a = TextRasterizer.Get("first", "Arial.ttf", 40);
            Assert.Same(a, TextRasterizer.Get("first", "Arial.ttf", 40));
            Assert.NotSame(a, TextRasterizer.Get("first", "Arial.ttf", 41));
            // Room for three images the size of "first", at 4 bytes a pixel. The ten longer
            // strings that follow cannot all fit, so the oldest entry, a, must go.
            TextRasterizer.cacheLimitBytes = a.texture.width * a.texture.height * 4 * 3;
            for (int i = 0; i < 10; i++) TextRasterizer.Get("text number " + i, "Arial.ttf", 40);
            // The total may pass the limit by about one image, here taken as at most 400 by 120
            // pixels.
            Assert.True(TextRasterizer.cachedBytes <= TextRasterizer.cacheLimitBytes + 400 * 120 * 4);
            // A dropped image is marked invalid, so code that still holds it can tell that it must
            // ask for the text again.
            Assert.False(a.valid);
        }
        finally
        {
            TextRasterizer.cacheLimitBytes = old;
            TextRasterizer.Clear();
        }
    }
}
