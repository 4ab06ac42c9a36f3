/// <summary>
/// The venue of the chosen career track on the rules panel, by the menu's level counter (the track's build index)
/// and the language: Chinese, French, German and Spanish have their own names, every other language the English
/// one. A counter outside the career tracks leaves the text as it is.
/// </summary>
public partial class RulesLevelLabelScript : MonoBehaviour
{
    public F1MenuScript F1MenuScIPPT;

    // by track, in the columns English (and every other language), Chinese, French, German, Spanish
    static readonly string[][] s_venues =
    {
        new[] { "AUSTRALIA", "澳大利亚", "AUSTRALIE", "AUSTRALIEN", "AUSTRALIA" },
        new[] { "BEHRAIN", "巴林", "BAHREIN", "BAHRAIN", "BAHREIN" },
        new[] { "CHINA", "中国", "CHINE", "CHINA", "CHINA" },
        new[] { "AZERBAIJAN", "阿塞拜疆", "AZERBAÏDJAN", "ASERBAIDSCHAN", "AZERBAIJAN" },
        new[] { "SPAIN", "西班牙", "ESPAGNE", "SPANIEN", "ESPAÑA" },
        new[] { "MONACO", "摩纳哥", "MONACO", "MONACO", "MÓNACO" },
        new[] { "CANADA", "加拿大", "CANADA", "KANADA", "CANADÁ" },
        new[] { "AUSTRIA", "奥地利", "L'AUTRICHE", "ÖSTERREICH", "AUSTRIA" },
        new[] { "GREAT BRITAIN", "大不列颠", "GRANDE BRETAGNE", "GROSSBRITANNIEN", "GRAN BRETAÑA" },
        new[] { "HUNGARIAN", "匈牙利", "HONGROIS", "UNGARISCH", "HÚNGARO" },
        new[] { "BELGIUM", "比利时", "BELGIQUE", "BELGIEN", "BÉLGICA" },
        new[] { "ITALY", "意大利", "ITALIA", "ITALIEN", "ITALIA" },
        new[] { "SINGAPORE", "新加坡", "SINGAPOUR", "SINGAPUR", "SINGAPUR" },
        new[] { "MALAYSIAN", "马来西亚", "MALAISIE", "MALAYSISCH", "MALASIO" },
        new[] { "RUSSIAN", "俄语", "RUSSE", "RUSSISCH", "RUSO" },
        new[] { "JAPAN", "日本", "JAPON", "JAPAN", "JAPÓN" },
        new[] { "UNITED STATES", "美国", "ÉTATS UNIS", "VEREINIGTE STAATEN", "ESTADOS UNIDOS" },
        new[] { "MEXICO", "墨西哥", "MEXIQUE", "MEXIKO", "MÉJICO" },
        new[] { "BRAZILIAN", "巴西", "BRÉSILIEN", "Brasilianisch", "BRASILEÑO" },
        new[] { "ABU DHABI", "阿布扎比", "ABU DHABI", "ABU DHABI", "ABU DHABI" },
    };

    public override void OnEnable()
    {
        if (GetComponent<Text>() is not { } label || !label.IsAlive() || !F1MenuScIPPT.IsAlive()) return;
        string? venue = VenueName(F1MenuScIPPT.LevelCounter, PreferenceStore.GetInt(Keys.LanguageSet));
        if (venue != null) label.text = venue;
    }

    /// <summary>The venue of the career track of a build index in a language; null outside the career tracks.</summary>
    public static string? VenueName(int buildIndex, int language)
    {
        int track = buildIndex - SceneTable.FirstTrack;
        if ((uint)track >= s_venues.Length) return null;
        int column = language switch
        {
            LanguageTable.Chinese => 1,
            LanguageTable.French => 2,
            LanguageTable.German => 3,
            LanguageTable.Spanish => 4,
            _ => 0,
        };
        return s_venues[track][column];
    }
}
