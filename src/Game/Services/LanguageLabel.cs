/// <summary>
/// A label in thirteen languages: each time its object is enabled it shows, in the text component of its own
/// object, the text of the stored language index, in the English font for English and the other font for the
/// rest. A language index outside the table leaves the label as it stands.
/// </summary>
public partial class LanguageLabel : MonoBehaviour
{
    public const string EngFontName = "Bank Sans EF CY";
    public const string ArlFontName = "Arial.ttf";

    public string EnglishText = "";
    public string ArabicText = "";
    public string ChineseText = "";
    public string FrenchText = "";
    public string GermanText = "";
    public string HindiText = "";
    public string IndonesiaText = "";
    public string ItalyText = "";
    public string JapeneseText = "";
    public string KoreanText = "";
    public string PortugalText = "";
    public string RussianText = "";
    public string SpaininshText = "";

    public Font? ArlFont;
    public Font? EngFont;

    public override void OnEnable()
    {
        if (GetComponent<Text>() is not { } label || !label.IsAlive()) return;
        int language = PreferenceStore.GetInt(Keys.LanguageSet);
        if (language == LanguageTable.English)
        {
            if (!EngFont.IsAlive()) EngFont = LoadEnglishFont();
            label.font = EngFont;
            label.text = EnglishText ?? "";
        }
        else if (LanguageTable.IsValid(language))
        {
            if (!ArlFont.IsAlive()) ArlFont = Font.Builtin(ArlFontName);
            label.font = ArlFont;
            label.text = TextFor(language);
        }
    }

    /// <summary>Fonts that were not set on the label: the English one from the game's resources, the other built in.</summary>
    public void EnsureFonts()
    {
        if (!EngFont.IsAlive()) EngFont = LoadEnglishFont();
        if (!ArlFont.IsAlive()) ArlFont = Font.Builtin(ArlFontName);
    }

    public static Font LoadEnglishFont() => Resources.Load<Font>(EngFontName) ?? Font.Builtin(EngFontName);

    /// <summary>The text of a language index (empty outside the table; a missing text is empty).</summary>
    public string TextFor(int language) => (language switch
    {
        LanguageTable.English => EnglishText,
        LanguageTable.Arabic => ArabicText,
        LanguageTable.Chinese => ChineseText,
        LanguageTable.French => FrenchText,
        LanguageTable.German => GermanText,
        LanguageTable.Hindi => HindiText,
        LanguageTable.Indonesian => IndonesiaText,
        LanguageTable.Italian => ItalyText,
        LanguageTable.Japanese => JapeneseText,
        LanguageTable.Korean => KoreanText,
        LanguageTable.Portuguese => PortugalText,
        LanguageTable.Russian => RussianText,
        LanguageTable.Spanish => SpaininshText,
        _ => "",
    }) ?? "";

    /// <summary>Writes the text of one language index; indices outside the table are ignored.</summary>
    public void SetTextFor(int language, string text)
    {
        switch (language)
        {
            case LanguageTable.English: EnglishText = text; break;
            case LanguageTable.Arabic: ArabicText = text; break;
            case LanguageTable.Chinese: ChineseText = text; break;
            case LanguageTable.French: FrenchText = text; break;
            case LanguageTable.German: GermanText = text; break;
            case LanguageTable.Hindi: HindiText = text; break;
            case LanguageTable.Indonesian: IndonesiaText = text; break;
            case LanguageTable.Italian: ItalyText = text; break;
            case LanguageTable.Japanese: JapeneseText = text; break;
            case LanguageTable.Korean: KoreanText = text; break;
            case LanguageTable.Portuguese: PortugalText = text; break;
            case LanguageTable.Russian: RussianText = text; break;
            case LanguageTable.Spanish: SpaininshText = text; break;
        }
    }

    /// <summary>Fills the thirteen texts from a row of the language table (English first).</summary>
    public void SetTexts(IReadOnlyList<string> texts)
    {
        for (int i = 0; i < LanguageTable.Count && i < texts.Count; i++) SetTextFor(i, texts[i]);
    }

    /// <summary>
    /// Labels a caption built in a scene: puts a <see cref="LanguageLabel"/> (and the Arabic shaping) on the
    /// text's object with the caption's row of the language table. The text's own font stays the English font,
    /// so English looks as it was built; <paramref name="otherFont"/> is the font of the other languages (the
    /// built-in one when null), in bold when the English font is bold. With <paramref name="fit"/> the text shrinks, down to half its size, to fit its
    /// box, so the long languages are not clipped. Call it before the scene's objects wake (in the builder), or
    /// on an inactive object: the label shows its language when its object is enabled.
    /// </summary>
    public static LanguageLabel Attach(Text text, string english, Font? otherFont = null, bool fit = true)
        => Attach(text, LanguageTable.Texts(english), otherFont, fit);

    /// <summary>The same with the thirteen texts given (English first), for a text made from data.</summary>
    public static LanguageLabel Attach(Text text, IReadOnlyList<string> texts, Font? otherFont = null, bool fit = true)
    {
        var go = text.gameObject;
        var label = go.GetComponent<LanguageLabel>() ?? go.AddComponent<LanguageLabel>();
        label.SetTexts(texts);
        label.EngFont = text.font.IsAlive() ? text.font : Font.Builtin(FontLibrary.DefaultFontName);
        label.ArlFont = otherFont;
        // the other languages keep the weight of a bold English font
        if (label.EngFont!.face.bold && text.fontStyle == FontStyle.Normal) text.fontStyle = FontStyle.Bold;
        if (!go.GetComponent<SetArabicText>().IsAlive()) go.AddComponent<SetArabicText>();
        if (fit) FitToBox(text);
        return label;
    }

    /// <summary>
    /// Labels every text under <paramref name="root"/> (inactive ones too) whose text is a caption of the language
    /// table, except those in <paramref name="skip"/> (texts the code writes). Gives the texts it labelled.
    /// </summary>
    public static List<Text> AttachAll(Transform root, ICollection<Text>? skip = null)
    {
        var labelled = new List<Text>();
        foreach (var text in root.GetComponentsInChildren<Text>(true))
        {
            if (skip != null && skip.Contains(text)) continue;
            if (text.GetComponent<LanguageLabel>().IsAlive() || !LanguageTable.Has(text.text)) continue;
            Attach(text, text.text);
            labelled.Add(text);
        }
        return labelled;
    }

    /// <summary>Best fit from the text's size down to half of it (never below 10).</summary>
    public static void FitToBox(Text text)
    {
        text.resizeTextMaxSize = Math.Max(1, text.fontSize);
        text.resizeTextMinSize = Math.Min(text.resizeTextMaxSize, Math.Max(10, text.fontSize / 2));
        text.resizeTextForBestFit = true;
    }
}

/// <summary>
/// Arabic shaping for a <see cref="LanguageLabel"/>: while the language is Arabic, 0.05 s after enable it takes
/// the label's Arabic text and 0.08 s later shows it in its joined letter forms.
/// </summary>
public partial class SetArabicText : MonoBehaviour
{
    public string text = "";
    public LanguageLabel _LanguageLabel;

    public override void OnEnable()
    {
        if (PreferenceStore.GetInt(Keys.LanguageSet) != LanguageTable.Arabic) return;
        _LanguageLabel = GetComponent<LanguageLabel>()!;
        Invoke(nameof(TakeLabelText), 0.05f);
    }

    void TakeLabelText()
    {
        if (_LanguageLabel.IsAlive()) text = _LanguageLabel.ArabicText ?? "";
        Invoke(nameof(ShowShaped), 0.08f);
    }

    void ShowShaped()
    {
        if (GetComponent<Text>() is { } label && label.IsAlive()) label.text = ArabicFixer.Fix(text);
    }
}

/// <summary>Shows its own Arabic text, shaped, each time its object is enabled, whatever the language.</summary>
public partial class SetArabicText2 : MonoBehaviour
{
    public string text = "";

    public override void OnEnable()
    {
        if (GetComponent<Text>() is { } label && label.IsAlive()) label.text = ArabicFixer.Fix(text);
    }
}

/// <summary>The language picker: one flag per language in table order; the chosen flag shows <see cref="selected"/>.</summary>
public partial class LanguageManager : MonoBehaviour
{
    public Image[] countryflag = Array.Empty<Image>();
    public int counter;
    public Sprite normal;
    public Sprite selected;

    public override void Start()
    {
        counter = PreferenceStore.GetInt(Keys.LanguageSet);
        SelectLanguage(counter);
    }

    public void SelectLanguage(int index)
    {
        counter = index;
        for (int i = 0; i < countryflag.Length; i++)
            if (countryflag[i].IsAlive()) countryflag[i].sprite = i == index ? selected : normal;
        PreferenceStore.SetInt(Keys.LanguageSet, index);
    }
}

/// <summary>A label in five languages; any other language shows English. The font is left as it is.</summary>
public partial class LanguageText : MonoBehaviour
{
    public string Englishtext = "";
    public string Chinesetext = "";
    public string SpainishText = "";
    public string FrenchText = "";
    public string GermanText = "";
    public Text BtnText;

    public override void OnEnable()
    {
        BtnText = GetComponent<Text>()!;
        if (!BtnText.IsAlive()) return;
        BtnText.text = PreferenceStore.GetInt(Keys.LanguageSet) switch
        {
            LanguageTable.Chinese => Chinesetext,
            LanguageTable.French => FrenchText,
            LanguageTable.German => GermanText,
            LanguageTable.Spanish => SpainishText,
            _ => Englishtext,
        } ?? "";
    }
}

/// <summary>
/// A label in six languages: Chinese, French, German, Hindi and Spanish in the built-in font; English, and any
/// other language, shows English in the font it has.
/// </summary>
public partial class XLanguageLabelNew : MonoBehaviour
{
    public string EnglishText = "";
    public string ChineseText = "";
    public string FrenchText = "";
    public string GermanText = "";
    public string SpainishText = "";
    public string IndianText = "";
    public Font? ArlFont;

    public override void OnEnable()
    {
        if (GetComponent<Text>() is not { } label || !label.IsAlive()) return;
        string? text = PreferenceStore.GetInt(Keys.LanguageSet) switch
        {
            LanguageTable.Chinese => ChineseText,
            LanguageTable.French => FrenchText,
            LanguageTable.German => GermanText,
            LanguageTable.Hindi => IndianText,
            LanguageTable.Spanish => SpainishText,
            _ => null,
        };
        if (text == null) { label.text = EnglishText ?? ""; return; }
        ArlFont = new Font(LanguageLabel.ArlFontName);
        label.font = ArlFont;
        label.text = text;
    }
}

/// <summary>The free-coins label: eight languages; any other language leaves the scene's text.</summary>
public partial class LanguageLabelFreeCoins : MonoBehaviour
{
    public string EnglishText = "";
    public string ChineseText = "";
    public string GermanText = "";
    public string SpaininshText = "";
    public string FrenchText = "";
    public string HindiText = "";
    public string JapeneseText = "";
    public string portuguesText = "";
    public Font? ArlFont;
    public Font? Eng_Font;

    public override void OnEnable()
    {
        if (GetComponent<Text>() is not { } label || !label.IsAlive()) return;
        int language = PreferenceStore.GetInt(Keys.LanguageSet);
        if (language == LanguageTable.English)
        {
            label.font = Eng_Font.IsAlive() ? Eng_Font : ArlFont;
            label.text = EnglishText ?? "";
            return;
        }
        string? text = language switch
        {
            LanguageTable.Chinese => ChineseText,
            LanguageTable.French => FrenchText,
            LanguageTable.German => GermanText,
            LanguageTable.Hindi => HindiText,
            LanguageTable.Japanese => JapeneseText,
            LanguageTable.Portuguese => portuguesText,
            LanguageTable.Spanish => SpaininshText,
            _ => null,
        };
        if (text == null) return;
        label.font = ArlFont;
        label.text = text;
    }
}
