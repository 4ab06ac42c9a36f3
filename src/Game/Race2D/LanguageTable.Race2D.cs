/// <summary>Captions of the top-down mode's race display and menu panel (the ones the 3D race does not have).</summary>
public static partial class LanguageTable
{
    static partial void Race2DCaptions(List<string[]> rows) => rows.AddRange(new[]
    {
        //  English, Arabic, Chinese, French, German, Hindi, Indonesian, Italian, Japanese, Korean, Portuguese, Russian, Spanish
        Row("2D SET-UP", "إعداد ثنائي الأبعاد", "2D 设置", "RÉGLAGES 2D", "2D-EINSTELLUNG", "2D सेटअप", "PENGATURAN 2D", "IMPOSTAZIONI 2D", "2D 設定", "2D 설정", "CONFIGURAÇÃO 2D", "НАСТРОЙКА 2D", "AJUSTES 2D"),
        Row("START", "ابدأ", "开始", "DÉPART", "START", "शुरू", "MULAI", "VIA", "スタート", "시작", "INICIAR", "СТАРТ", "EMPEZAR"),
        Row("HEALTH", "الصحة", "耐久", "SANTÉ", "ZUSTAND", "स्वास्थ्य", "KESEHATAN", "SALUTE", "耐久", "내구도", "SAÚDE", "ПРОЧНОСТЬ", "SALUD"),
        Row("NITRO", "نيترو", "氮气", "NITRO", "NITRO", "नाइट्रो", "NITRO", "NITRO", "ニトロ", "니트로", "NITRO", "НИТРО", "NITRO"),
        Row("GAS", "بنزين", "油门", "GAZ", "GAS", "गैस", "GAS", "GAS", "アクセル", "가속", "ACELERAR", "ГАЗ", "GAS"),
    });
}
