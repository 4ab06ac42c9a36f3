/*
 * Turns a career track number and a language index into display text. Venue picks a name from a
 * fixed table, with one row per track and one column per language, and Line puts the translated
 * word for track and the number in front of it. Both return null for a track outside the table, so
 * callers must handle that case. The columns rely on the order of LanguageTable, so adding or
 * moving a language there means changing every row here.
 */
namespace Orvane;

/// <summary>
/// The starting grid's venue line ("TRACK 5 · SPAIN") in every language: the word of the track from the language
/// table and the venue's own name in each language.
/// </summary>
public static class RaceVenueNames
{
    // by career track, a name per language in the order of the language table
    static readonly string[][] s_venues =
    {
        new[] { "AUSTRALIA", "أستراليا", "澳大利亚", "AUSTRALIE", "AUSTRALIEN", "ऑस्ट्रेलिया", "AUSTRALIA", "AUSTRALIA", "オーストラリア", "호주", "AUSTRÁLIA", "АВСТРАЛИЯ", "AUSTRALIA" },
        new[] { "BAHRAIN", "البحرين", "巴林", "BAHREÏN", "BAHRAIN", "बहरीन", "BAHRAIN", "BAHREIN", "バーレーン", "바레인", "BAREINE", "БАХРЕЙН", "BARÉIN" },
        new[] { "CHINA", "الصين", "中国", "CHINE", "CHINA", "चीन", "TIONGKOK", "CINA", "中国", "중국", "CHINA", "КИТАЙ", "CHINA" },
        new[] { "AZERBAIJAN", "أذربيجان", "阿塞拜疆", "AZERBAÏDJAN", "ASERBAIDSCHAN", "अज़रबैजान", "AZERBAIJAN", "AZERBAIGIAN", "アゼルバイジャン", "아제르바이잔", "AZERBAIJÃO", "АЗЕРБАЙДЖАН", "AZERBAIYÁN" },
        new[] { "SPAIN", "إسبانيا", "西班牙", "ESPAGNE", "SPANIEN", "स्पेन", "SPANYOL", "SPAGNA", "スペイン", "스페인", "ESPANHA", "ИСПАНИЯ", "ESPAÑA" },
        new[] { "MONACO", "موناكو", "摩纳哥", "MONACO", "MONACO", "मोनाको", "MONAKO", "MONACO", "モナコ", "모나코", "MÔNACO", "МОНАКО", "MÓNACO" },
        new[] { "CANADA", "كندا", "加拿大", "CANADA", "KANADA", "कनाडा", "KANADA", "CANADA", "カナダ", "캐나다", "CANADÁ", "КАНАДА", "CANADÁ" },
        new[] { "AUSTRIA", "النمسا", "奥地利", "AUTRICHE", "ÖSTERREICH", "ऑस्ट्रिया", "AUSTRIA", "AUSTRIA", "オーストリア", "오스트리아", "ÁUSTRIA", "АВСТРИЯ", "AUSTRIA" },
        new[] { "GREAT BRITAIN", "بريطانيا العظمى", "英国", "GRANDE-BRETAGNE", "GROSSBRITANNIEN", "ग्रेट ब्रिटेन", "BRITANIA RAYA", "GRAN BRETAGNA", "イギリス", "영국", "GRÃ-BRETANHA", "ВЕЛИКОБРИТАНИЯ", "GRAN BRETAÑA" },
        new[] { "HUNGARY", "المجر", "匈牙利", "HONGRIE", "UNGARN", "हंगरी", "HONGARIA", "UNGHERIA", "ハンガリー", "헝가리", "HUNGRIA", "ВЕНГРИЯ", "HUNGRÍA" },
        new[] { "BELGIUM", "بلجيكا", "比利时", "BELGIQUE", "BELGIEN", "बेल्जियम", "BELGIA", "BELGIO", "ベルギー", "벨기에", "BÉLGICA", "БЕЛЬГИЯ", "BÉLGICA" },
        new[] { "ITALY", "إيطاليا", "意大利", "ITALIE", "ITALIEN", "इटली", "ITALIA", "ITALIA", "イタリア", "이탈리아", "ITÁLIA", "ИТАЛИЯ", "ITALIA" },
        new[] { "SINGAPORE", "سنغافورة", "新加坡", "SINGAPOUR", "SINGAPUR", "सिंगापुर", "SINGAPURA", "SINGAPORE", "シンガポール", "싱가포르", "CINGAPURA", "СИНГАПУР", "SINGAPUR" },
        new[] { "MALAYSIA", "ماليزيا", "马来西亚", "MALAISIE", "MALAYSIA", "मलेशिया", "MALAYSIA", "MALESIA", "マレーシア", "말레이시아", "MALÁSIA", "МАЛАЙЗИЯ", "MALASIA" },
        new[] { "RUSSIA", "روسيا", "俄罗斯", "RUSSIE", "RUSSLAND", "रूस", "RUSIA", "RUSSIA", "ロシア", "러시아", "RÚSSIA", "РОССИЯ", "RUSIA" },
        new[] { "JAPAN", "اليابان", "日本", "JAPON", "JAPAN", "जापान", "JEPANG", "GIAPPONE", "日本", "일본", "JAPÃO", "ЯПОНИЯ", "JAPÓN" },
        new[] { "UNITED STATES", "الولايات المتحدة", "美国", "ÉTATS-UNIS", "VEREINIGTE STAATEN", "संयुक्त राज्य अमेरिका", "AMERIKA SERIKAT", "STATI UNITI", "アメリカ合衆国", "미국", "ESTADOS UNIDOS", "США", "ESTADOS UNIDOS" },
        new[] { "MEXICO", "المكسيك", "墨西哥", "MEXIQUE", "MEXIKO", "मेक्सिको", "MEKSIKO", "MESSICO", "メキシコ", "멕시코", "MÉXICO", "МЕКСИКА", "MÉXICO" },
        new[] { "BRAZIL", "البرازيل", "巴西", "BRÉSIL", "BRASILIEN", "ब्राज़ील", "BRASIL", "BRASILE", "ブラジル", "브라질", "BRASIL", "БРАЗИЛИЯ", "BRASIL" },
        new[] { "ABU DHABI", "أبوظبي", "阿布扎比", "ABOU DABI", "ABU DHABI", "अबू धाबी", "ABU DHABI", "ABU DHABI", "アブダビ", "아부다비", "ABU DHABI", "АБУ-ДАБИ", "ABU DABI" },
    };

    /// <summary>The venue of career track <paramref name="track"/> (1..20) in a language; null outside the career.</summary>
    public static string? Venue(int track, int language)
    {
        // Tracks count from 1, and the upper limit follows the number of rows, so a row added at
        // the end extends the career range without a change here.
        if (track < 1 || track > s_venues.Length) return null;
        // Track 5 reads row 4, and language index 4 in that row gives "SPANIEN". An index that
        // LanguageTable rejects falls back to the English name, but one it accepts must have a
        // column in the row, or the lookup throws.
        return s_venues[track - 1][LanguageTable.IsValid(language) ? language : LanguageTable.English];
    }

    /// <summary>The grid's venue line of career track <paramref name="track"/> in a language; null outside the career.</summary>
    public static string? Line(int track, int language)
    {
        // Venue does the range check for both methods, so its null is passed on before any text is
        // built.
        var venue = Venue(track, language);
        // The language goes to LanguageTable unchanged, so Venue's fallback to English covers only
        // the name, not the word for track. Word, number and name keep this order in every
        // language, with two spaces on each side of the dot.
        return venue == null ? null : LanguageTable.Text("TRACK", language) + " " + track + "  ·  " + venue;
    }
}
