/// <summary>
/// The game's thirteen languages in the order of the stored language index <c>LanguageSet</c>, and the shared
/// table of fixed captions: one row per caption, keyed by its English text, with its text in every language.
/// Each area of the game keeps its own rows in a file of its own (the partial methods below) and labels its
/// captions with <see cref="LanguageLabel.Attach"/>.
/// </summary>
public static partial class LanguageTable
{
    public const int Count = 13;

    public const int English = 0, Arabic = 1, Chinese = 2, French = 3, German = 4, Hindi = 5, Indonesian = 6,
        Italian = 7, Japanese = 8, Korean = 9, Portuguese = 10, Russian = 11, Spanish = 12;

    /// <summary>One language: its index, its name, and the code the web translation endpoint takes for it.</summary>
    public readonly record struct Language(int index, string name, string translatorCode);

    public static readonly Language[] Languages =
    {
        new(English, "English", "en"),
        new(Arabic, "Arabic", "ar"),
        new(Chinese, "Chinese", "zh-CN"),
        new(French, "French", "fr"),
        new(German, "German", "de"),
        new(Hindi, "Hindi", "hi"),
        new(Indonesian, "Indonesian", "id"),
        new(Italian, "Italian", "it"),
        new(Japanese, "Japanese", "ja"),
        new(Korean, "Korean", "ko"),
        new(Portuguese, "Portuguese", "pt"),
        new(Russian, "Russian", "ru"),
        new(Spanish, "Spanish", "es"),
    };

    public static bool IsValid(int index) => (uint)index < Count;

    /// <summary>The stored language index (0 English when none is stored).</summary>
    public static int Current => PreferenceStore.GetInt(Keys.LanguageSet);

    // ---- the captions ------------------------------------------------------------------------------

    // rows of each area, each a text per language in index order
    static partial void CommonCaptions(List<string[]> rows);
    static partial void StartupCaptions(List<string[]> rows);
    static partial void RaceCaptions(List<string[]> rows);
    static partial void MenuCaptions(List<string[]> rows);
    static partial void GarageCaptions(List<string[]> rows);
    static partial void AdsCaptions(List<string[]> rows);
    static partial void Race2DCaptions(List<string[]> rows);
    static partial void ModesCaptions(List<string[]> rows);
    static partial void ServicesCaptions(List<string[]> rows);
    static partial void EconomyCaptions(List<string[]> rows);

    static Dictionary<string, string[]>? s_captions;
    static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    /// <summary>Every row of every area, as the areas list them (duplicates included), for checking the data.</summary>
    public static List<string[]> AllRows()
    {
        var rows = new List<string[]>();
        CommonCaptions(rows);
        StartupCaptions(rows);
        RaceCaptions(rows);
        MenuCaptions(rows);
        GarageCaptions(rows);
        AdsCaptions(rows);
        Race2DCaptions(rows);
        ModesCaptions(rows);
        ServicesCaptions(rows);
        EconomyCaptions(rows);
        return rows;
    }

    static Dictionary<string, string[]> Captions()
    {
        if (s_captions != null) return s_captions;
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var row in AllRows())
            if (row.Length == Count && !string.IsNullOrEmpty(row[English])) map.TryAdd(row[English], row);
        return s_captions = map;
    }

    /// <summary>Whether the table has a row for this English caption.</summary>
    public static bool Has(string english) => Captions().ContainsKey(english);

    /// <summary>
    /// The caption's thirteen texts. A caption the table lacks keeps its English text in every language (logged
    /// once), so the label still reads.
    /// </summary>
    public static string[] Texts(string english)
    {
        // a copy: whoever holds the texts cannot change the shared table
        if (Captions().TryGetValue(english, out var row)) return (string[])row.Clone();
        if (s_warned.Add(english)) Debug.LogWarning($"Language table: no row for \"{english}\"; it shows in English.");
        var same = new string[Count];
        Array.Fill(same, english);
        return same;
    }

    /// <summary>The caption in one language; English for an index outside the table.</summary>
    public static string Text(string english, int language)
        => Captions().TryGetValue(english, out var row) ? row[IsValid(language) ? language : English] : english;

    /// <summary>A row: the texts in the order English, Arabic, Chinese, French, German, Hindi, Indonesian,
    /// Italian, Japanese, Korean, Portuguese, Russian, Spanish.</summary>
    public static string[] Row(params string[] texts) => texts;
}
