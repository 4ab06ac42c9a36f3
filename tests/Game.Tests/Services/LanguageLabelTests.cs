/*
 * Tests the components that put translated text and fonts on labels, the language picker, and the
 * table behind them. Label builds an inactive object with known scene text and font, and Show
 * stores a language and switches the object on, which makes the component read it. Text left at
 * "scene text" therefore means that the component chose not to write. The last tests check the
 * table itself, whose row order must match the language indexes used throughout.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.Tests.Race;
using Harrowline.Engine;

namespace Game.Tests.Services;

public class LanguageLabelTests : RaceTestBase
{
    /// <summary>
    /// The position is the language index, so the text names the language: index 4 must show "DE"
    /// and index 9 "KO".
    /// </summary>
    static readonly string[] Fields =
    {
        "EN", "AR", "ZH", "FR", "DE", "HI", "ID", "IT", "JA", "KO", "PT", "RU", "ES",
    };

    /// <summary>An inactive label object with a text the scene set; the component is made by <paramref name="add"/>.</summary>
    static (GameObject go, Text text) Label<T>(Action<T>? set = null) where T : MonoBehaviour
    {
        // Built inactive so that set can fill the component's fields before its first OnEnable;
        // otherwise the component would read them empty.
        var go = new GameObject("Label");
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        text.text = "scene text";
        text.font = Font.Builtin("Scene Font");
        var c = go.AddComponent<T>();
        set?.Invoke(c);
        return (go, text);
    }

    /// <summary>
    /// Stores the language first, then switches the object off and on. The switch off matters when
    /// the object is already active, since activating it again would not run OnEnable.
    /// </summary>
    static void Show(GameObject go, int language)
    {
        PreferenceStore.SetInt(Keys.LanguageSet, language);
        go.SetActive(false);
        go.SetActive(true);
    }

    [Fact]
    public void A_language_label_shows_the_stored_language_in_its_font()
    {
        var english = Font.Builtin("English Font");
        var other = Font.Builtin("Other Font");
        var (go, text) = Label<LanguageLabel>(l => { l.SetTexts(Fields); l.EngFont = english; l.ArlFont = other; });
        for (int language = 0; language < LanguageTable.Count; language++)
        {
            Show(go, language);
            Assert.Equal(Fields[language], text.text);
            // The English font is used for index 0 alone; the other twelve languages share
            // ArlFont.
            Assert.Same(language == 0 ? english : other, text.font);
        }
    }

    /// <summary>
    /// With thirteen languages the valid indexes are 0 to 12, so 13 is the first one past the end
    /// and -1 the last one before the start.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(-1)]
    public void An_index_outside_the_table_leaves_the_label_as_the_scene_set_it(int language)
    {
        var (go, text) = Label<LanguageLabel>(l => l.SetTexts(Fields));
        var font = text.font;
        Show(go, language);
        Assert.Equal("scene text", text.text);
        Assert.Same(font, text.font);
    }

    [Fact]
    public void Missing_fonts_are_loaded_and_a_missing_text_shows_empty()
    {
        // No fonts and only the English text are set. The label must load its fonts by name, and
        // the unset Korean text shows as empty and does not fall back to English.
        var (go, text) = Label<LanguageLabel>(l => l.EnglishText = "GO");
        var label = go.GetComponent<LanguageLabel>()!;
        Show(go, 0);
        Assert.Equal("GO", text.text);
        Assert.Equal(LanguageLabel.EngFontName, text.font!.name);
        Show(go, LanguageTable.Korean);
        Assert.Equal("", text.text);
        Assert.Equal(LanguageLabel.ArlFontName, text.font!.name);
        // The loaded font is also kept in the label's field, not only given to the text.
        Assert.Same(label.ArlFont, text.font);
    }

    [Fact]
    public void A_shown_label_keeps_its_text_until_its_object_is_enabled_again()
    {
        var (go, text) = Label<LanguageLabel>(l => l.SetTexts(Fields));
        Show(go, LanguageTable.French);
        PreferenceStore.SetInt(Keys.LanguageSet, LanguageTable.German);
        // Changing the preference alone has no effect on a visible label; it needs a new OnEnable.
        Frames(3);
        Assert.Equal("FR", text.text);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("DE", text.text);
    }

    [Fact]
    public void An_arabic_label_shows_the_raw_text_at_enable_and_the_shaped_text_013_s_later()
    {
        const string raw = "اكتمل السباق";
        var (go, text) = Label<LanguageLabel>(l => l.ArabicText = raw);
        go.AddComponent<SetArabicText>();
        Show(go, LanguageTable.Arabic);
        Assert.Equal(raw, text.text);
        // A frame lasts 0.02 s, so six frames stop just short of the 0.13 s delay and the seventh
        // passes it.
        Frames(6);      // 0.12 s
        Assert.Equal(raw, text.text);
        Frames(1);      // 0.14 s
        Assert.Equal(ArabicFixer.Fix(raw), text.text);
        // Guards the check above: if shaping changed nothing, comparing with the shaped text would
        // prove nothing.
        Assert.NotEqual(raw, text.text);
    }

    [Fact]
    public void Arabic_shaping_waits_for_arabic_and_the_second_shaper_always_shapes()
    {
        const string raw = "سباق";
        var (go, text) = Label<LanguageLabel>(l => { l.SetTexts(Fields); l.ArabicText = raw; });
        go.AddComponent<SetArabicText>();
        Show(go, LanguageTable.French);
        // Ten frames are 0.2 s, past the shaping delay, so the French text was left alone and not
        // merely not reached yet.
        Frames(10);
        Assert.Equal("FR", text.text);

        // This shaper works from its own text field, in its OnEnable and without looking at the
        // language: English is stored, yet the Arabic comes out shaped at once.
        var (go2, text2) = Label<SetArabicText2>(s => s.text = raw);
        Show(go2, LanguageTable.English);
        Assert.Equal(ArabicFixer.Fix(raw), text2.text);
    }

    // language index -> what each of the smaller labels shows (null: the scene's text stays)
    public static IEnumerable<object?[]> SmallLabelCases() => new[]
    {
        new object?[] { 0, "en", "en", "en" },
        new object?[] { 1, "en", "en", null },
        new object?[] { 2, "zh", "zh", "zh" },
        new object?[] { 3, "fr", "fr", "fr" },
        new object?[] { 4, "de", "de", "de" },
        new object?[] { 5, "en", "hi", "hi" },
        new object?[] { 6, "en", "en", null },
        new object?[] { 8, "en", "en", "ja" },
        new object?[] { 10, "en", "en", "pt" },
        new object?[] { 11, "en", "en", null },
        new object?[] { 12, "es", "es", "es" },
        new object?[] { 13, "en", "en", null },
    };

    /// <summary>
    /// The three components fall back differently. For Hindi, index 5, LanguageText shows English
    /// while the other two show "hi"; for Japanese, index 8, only the free coins label has its own
    /// text. Where the first two fall back to English, the free coins label leaves the scene's
    /// text, as for index 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(SmallLabelCases))]
    public void The_smaller_labels_carry_their_own_languages(int language, string languageText, string xLabel, string? freeCoins)
    {
        var (a, ta) = Label<LanguageText>(l =>
        {
            l.Englishtext = "en"; l.Chinesetext = "zh"; l.FrenchText = "fr"; l.GermanText = "de"; l.SpainishText = "es";
        });
        var (b, tb) = Label<XLanguageLabelNew>(l =>
        {
            l.EnglishText = "en"; l.ChineseText = "zh"; l.FrenchText = "fr"; l.GermanText = "de"; l.SpainishText = "es"; l.IndianText = "hi";
        });
        var english = Font.Builtin("Free English");
        var other = Font.Builtin("Free Other");
        var (c, tc) = Label<LanguageLabelFreeCoins>(l =>
        {
            l.EnglishText = "en"; l.ChineseText = "zh"; l.FrenchText = "fr"; l.GermanText = "de"; l.SpaininshText = "es";
            l.HindiText = "hi"; l.JapeneseText = "ja"; l.portuguesText = "pt"; l.Eng_Font = english; l.ArlFont = other;
        });
        var sceneFont = ta.font;
        Show(a, language);
        Show(b, language);
        Show(c, language);

        Assert.Equal(languageText, ta.text);
        // LanguageText changes the words only and never the font, in all these cases.
        Assert.Same(sceneFont, ta.font);
        Assert.Equal(xLabel, tb.text);
        // The font follows the text shown, not the index: a fallback to English keeps the scene
        // font, and a translated text takes the loaded one.
        Assert.Equal(xLabel == "en" ? "Scene Font" : LanguageLabel.ArlFontName, tb.font!.name);
        Assert.Equal(freeCoins ?? "scene text", tc.text);
        // Three outcomes: no text of its own keeps the scene font, index 0 takes Eng_Font, and the
        // rest take ArlFont. Index 4 shows "de" in "Free Other".
        Assert.Same(freeCoins == null ? sceneFont : language == 0 ? english : other, tc.font);
    }

    [Fact]
    public void The_free_coins_label_takes_the_other_font_for_english_when_it_has_no_english_font()
    {
        var other = Font.Builtin("Free Other");
        var (c, tc) = Label<LanguageLabelFreeCoins>(l => { l.EnglishText = "en"; l.ArlFont = other; });
        Show(c, 0);
        Assert.Same(other, tc.font);
    }

    [Fact]
    public void The_picker_stores_the_tapped_flag_and_marks_it_alone()
    {
        PreferenceStore.SetInt(Keys.LanguageSet, 2);
        var normal = Sprite.Create(new Texture2D(2, 2));
        var selected = Sprite.Create(new Texture2D(2, 2));
        var go = new GameObject("Picker");
        var picker = go.AddComponent<LanguageManager>();
        picker.normal = normal;
        picker.selected = selected;
        // A flag's position in the array is its language index, so there must be one image per
        // language, in table order.
        picker.countryflag = Enumerable.Range(0, LanguageTable.Count).Select(i => new GameObject("Flag" + i).AddComponent<Image>()).ToArray();
        Frame();
        // The first frame lets the picker read the stored language, so it opens with flag 2 marked
        // before anything is tapped.
        Assert.Equal(2, picker.counter);
        Assert.Same(selected, picker.countryflag[2].sprite);

        picker.SelectLanguage(4);
        Assert.Equal(4, PreferenceStore.GetInt(Keys.LanguageSet));
        Assert.Equal(4, picker.counter);
        // Goes through the whole row, so the earlier mark on flag 2 must have been cleared too.
        for (int i = 0; i < LanguageTable.Count; i++) Assert.Same(i == 4 ? selected : normal, picker.countryflag[i].sprite);
    }

    /// <summary>
    /// Tracks 2 and 21 are the lowest and highest here that get a name; 1 and 22 get none and leave
    /// the scene's text. Languages without a name of their own, such as 1 and 9 for track 3, show
    /// the English one.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "BEHRAIN")]
    [InlineData(3, 3, "BAHREIN")]
    [InlineData(3, 12, "BAHREIN")]
    [InlineData(3, 4, "BAHRAIN")]
    [InlineData(3, 2, "巴林")]
    [InlineData(3, 1, "BEHRAIN")]
    [InlineData(3, 9, "BEHRAIN")]
    [InlineData(2, 3, "AUSTRALIE")]
    [InlineData(20, 4, "Brasilianisch")]
    [InlineData(21, 12, "ABU DHABI")]
    [InlineData(9, 3, "L'AUTRICHE")]
    [InlineData(1, 0, null)]
    [InlineData(22, 0, null)]
    public void The_rules_panel_names_the_venue_of_the_chosen_track(int levelCounter, int language, string? shown)
    {
        var menu = new GameObject("Menu").AddComponent<F1MenuScript>();
        menu.LevelCounter = levelCounter;
        var (go, text) = Label<RulesLevelLabelScript>(r => r.F1MenuScIPPT = menu);
        Show(go, language);
        Assert.Equal(shown ?? "scene text", text.text);
    }

    [Fact]
    public void Attach_labels_a_caption_from_the_table_and_keeps_its_english_font()
    {
        // Label needs some component to add. This one is disabled so that its OnEnable does not
        // write over the caption when the object is shown.
        var (go, text) = Label<SetArabicText2>(s => s.enabled = false);
        text.fontSize = 40;
        var label = LanguageLabel.Attach(text, "CONTINUE");
        Assert.Equal("CONTINUER", label.FrenchText);
        Assert.Equal("ПРОДОЛЖИТЬ", label.RussianText);
        Assert.Same(text.font, label.EngFont);
        Assert.True(text.resizeTextForBestFit);
        // Best fit may shrink the caption to half its set size but not enlarge it: a font size of
        // 40 gives a range of 20 to 40.
        Assert.Equal(40, text.resizeTextMaxSize);
        Assert.Equal(20, text.resizeTextMinSize);
        // Attach adds the Arabic shaper along with the label, so a caption made in code needs no
        // further setup.
        Assert.NotNull(go.GetComponent<SetArabicText>());
        Show(go, 0);
        Assert.Equal("CONTINUE", text.text);
        Assert.Equal("Scene Font", text.font!.name);
    }

    [Fact]
    public void A_caption_the_table_lacks_keeps_its_english_text_in_every_language()
    {
        var texts = LanguageTable.Texts("NOT A CAPTION");
        Assert.All(texts, t => Assert.Equal("NOT A CAPTION", t));
        // An index far past the table still returns a text and does not throw.
        Assert.Equal("OK", LanguageTable.Text("OK", 99));
    }

    [Fact]
    public void Every_row_of_the_table_has_thirteen_texts_and_one_meaning_per_caption()
    {
        var seen = new Dictionary<string, string[]>();
        foreach (var row in LanguageTable.AllRows())
        {
            // The length is checked first, with FirstOrDefault in the message because a row could
            // be empty. After this check row[0] is known to exist.
            Assert.True(row.Length == LanguageTable.Count, $"\"{row.FirstOrDefault()}\" has {row.Length} texts");
            Assert.All(row, t => Assert.False(string.IsNullOrWhiteSpace(t), $"\"{row[0]}\" has an empty text"));
            // A caption may be listed more than once, but only with the same thirteen texts;
            // otherwise its translation would depend on which row a lookup finds.
            if (seen.TryGetValue(row[0], out var earlier))
                Assert.True(earlier.SequenceEqual(row), $"\"{row[0]}\" is listed twice with different texts");
            seen[row[0]] = row;
        }
        Assert.Equal(LanguageTable.Count, LanguageTable.Languages.Length);
        // Each language's index must equal its position, because code such as the fit check reads
        // Languages by the stored number.
        Assert.Equal(Enumerable.Range(0, LanguageTable.Count), LanguageTable.Languages.Select(l => l.index));
    }
}
