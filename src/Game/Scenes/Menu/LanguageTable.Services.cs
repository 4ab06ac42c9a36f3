/// <summary>Captions of the platform services' pieces in the menu (language picker, the mode screen's way back).</summary>
public static partial class LanguageTable
{
    static partial void ServicesCaptions(List<string[]> rows) => rows.AddRange(new[]
    {
        //  English, Arabic, Chinese, French, German, Hindi, Indonesian, Italian, Japanese, Korean, Portuguese, Russian, Spanish
        Row("ALL LANGUAGES", "كل اللغات", "所有语言", "TOUTES LES LANGUES", "ALLE SPRACHEN", "सभी भाषाएँ", "SEMUA BAHASA", "TUTTE LE LINGUE",
            "すべての言語", "모든 언어", "TODOS OS IDIOMAS", "ВСЕ ЯЗЫКИ", "TODOS LOS IDIOMAS"),
        Row("MAIN MENU", "القائمة الرئيسية", "主菜单", "MENU PRINCIPAL", "HAUPTMENÜ", "मुख्य मेनू", "MENU UTAMA", "MENU PRINCIPALE",
            "メインメニュー", "메인 메뉴", "MENU PRINCIPAL", "ГЛАВНОЕ МЕНЮ", "MENÚ PRINCIPAL"),
    });
}
