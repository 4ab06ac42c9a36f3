/// <summary>
/// The top-down mode's words: difficulty words of its analytics events, result texts and the set-up panel's
/// difficulty names and venue names in the languages the mode was written for (any other language shows English).
/// </summary>
public static class Race2DTexts
{
    // language indices (13-language order) the mode's tables carry
    public const int English = 0, Chinese = 2, French = 3, German = 4, Spanish = 12;

    /// <summary>"Easy", "Medium", "Hard", "Legend" for difficulty 0 to 3, null for any other value.</summary>
    public static string? DifficultyWord(int difficulty) => difficulty switch
    {
        0 => "Easy",
        1 => "Medium",
        2 => "Hard",
        3 => "Legend",
        _ => null,
    };

    /// <summary>Names the set-up panel shows for the menu's difficulty, null for any other value.</summary>
    public static string? DifficultyName(int difficulty) => difficulty switch
    {
        0 => "Amateur",
        1 => "Professional",
        2 => "Expert",
        3 => "Legendary",
        _ => null,
    };

    public static string ResultText(bool won, int language) => language switch
    {
        Chinese => won ? "你赢了！" : "你输了！",
        French => won ? "tu gagnes !" : "tu as perdu!",
        German => won ? "du gewinnst!" : "du verlierst!",
        Spanish => won ? "¡tu ganas!" : "¡tú pierdes!",
        _ => won ? "You Win!" : "You Lose!",
    };

    // track 1 .. 20: English, Chinese, French, German, Spanish
    static readonly string[,] s_venues =
    {
        { "AUSTRALIA", "澳大利亚", "AUSTRALIE", "AUSTRALIEN", "AUSTRALIA" },
        { "BEHRAIN", "巴林", "BAHREIN", "BAHRAIN", "BAHREIN" },
        { "CHINA", "中国", "CHINE", "CHINA", "CHINA" },
        { "AZERBAIJAN", "阿塞拜疆", "AZERBAÏDJAN", "ASERBAIDSCHAN", "AZERBAIJAN" },
        { "SPAIN", "西班牙", "ESPAGNE", "SPANIEN", "ESPAÑA" },
        { "MONACO", "摩纳哥", "MONACO", "MONACO", "MÓNACO" },
        { "CANADA", "加拿大", "CANADA", "KANADA", "CANADÁ" },
        { "AUSTRIA", "奥地利", "L'AUTRICHE", "ÖSTERREICH", "AUSTRIA" },
        { "GREAT BRITAIN", "大不列颠", "GRANDE BRETAGNE", "GROSSBRITANNIEN", "GRAN BRETAÑA" },
        { "HUNGARIAN", "匈牙利", "HONGROIS", "UNGARISCH", "HÚNGARO" },
        { "BELGIUM", "比利时", "BELGIQUE", "BELGIEN", "BÉLGICA" },
        { "ITALY", "意大利", "ITALIA", "ITALIEN", "ITALIA" },
        { "SINGAPORE", "新加坡", "SINGAPOUR", "SINGAPUR", "SINGAPUR" },
        { "MALAYSIAN", "马来西亚", "MALAISIE", "MALAYSISCH", "MALASIO" },
        { "RUSSIAN", "俄语", "RUSSE", "RUSSISCH", "RUSO" },
        { "JAPAN", "日本", "JAPON", "JAPAN", "JAPÓN" },
        { "UNITED STATES", "美国", "ÉTATS UNIS", "VEREINIGTE STAATEN", "ESTADOS UNIDOS" },
        { "MEXICO", "墨西哥", "MEXIQUE", "MEXIKO", "MÉJICO" },
        { "BRAZILIAN", "巴西", "BRÉSILIEN", "Brasilianisch", "BRASILEÑO" },
        { "ABU DHABI", "阿布扎比", "ABU DHABI", "ABU DHABI", "ABU DHABI" },
    };

    /// <summary>The venue of 2D track 1 .. 20 in a language; null for a track outside 1 .. 20.</summary>
    public static string? Venue(int track, int language)
    {
        if (track < 1 || track > 20) return null;
        int column = language switch { Chinese => 1, French => 2, German => 3, Spanish => 4, _ => 0 };
        return s_venues[track - 1, column];
    }
}

/// <summary>The mode's analytics events: "2D" + difficulty word + "_" + what + "_" + track number.</summary>
public static class Race2DAnalytics
{
    /// <summary>Track number of the active scene: its build index - 22.</summary>
    public static int ActiveTrack => SceneManager.GetActiveScene().buildIndex - (SceneTable.First2DTrack - 1);

    /// <summary>The event name, or null when no event goes out (a difficulty outside 0 to 3).</summary>
    public static string? Name(string what, int difficulty, int track)
    {
        var word = Race2DTexts.DifficultyWord(difficulty);
        return word == null ? null : "2D" + word + "_" + what + "_" + track;
    }

    /// <summary>Sends the event of the stored difficulty for the active track, unless the device is a lower one.</summary>
    public static void Send(string what)
    {
        if (PreferenceStore.GetInt(Keys.LowerDevice) != 0) return;
        var name = Name(what, PreferenceStore.GetInt(Keys.DifficultyDb), ActiveTrack);
        if (name != null) CustomAnalytics.eventMessage(name);
    }
}
