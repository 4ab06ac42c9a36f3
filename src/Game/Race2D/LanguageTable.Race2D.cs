/// <summary>Captions of the top-down mode's race display and menu panel.</summary>
public static partial class LanguageTable
{
    static partial void Race2DCaptions(List<string[]> rows) => rows.AddRange(new[]
    {
        //  English, Arabic, Chinese, French, German, Hindi, Indonesian, Italian, Japanese, Korean, Portuguese, Russian, Spanish
        Row("2D SET-UP", "إعداد ثنائي الأبعاد", "2D 设置", "RÉGLAGES 2D", "2D-EINSTELLUNG", "2D सेटअप", "PENGATURAN 2D", "IMPOSTAZIONI 2D", "2D 設定", "2D 설정", "CONFIGURAÇÃO 2D", "НАСТРОЙКА 2D", "AJUSTES 2D"),
        Row("START", "ابدأ", "开始", "DÉPART", "START", "शुरू", "MULAI", "VIA", "スタート", "시작", "INICIAR", "СТАРТ", "EMPEZAR"),
        Row("LAP", "لفة", "圈", "TOUR", "RUNDE", "लैप", "PUTARAN", "GIRO", "周回", "랩", "VOLTA", "КРУГ", "VUELTA"),
        Row("POS", "المركز", "名次", "POS", "POS", "स्थान", "POSISI", "POS", "順位", "순위", "POS", "МЕСТО", "POS"),
        Row("HEALTH", "الصحة", "耐久", "SANTÉ", "ZUSTAND", "स्वास्थ्य", "KESEHATAN", "SALUTE", "耐久", "내구도", "SAÚDE", "ПРОЧНОСТЬ", "SALUD"),
        Row("NITRO", "نيترو", "氮气", "NITRO", "NITRO", "नाइट्रो", "NITRO", "NITRO", "ニトロ", "니트로", "NITRO", "НИТРО", "NITRO"),
        Row("PAUSED", "متوقف مؤقتًا", "已暂停", "PAUSE", "PAUSE", "रुका हुआ", "JEDA", "IN PAUSA", "一時停止", "일시 정지", "PAUSADO", "ПАУЗА", "EN PAUSA"),
        Row("RESUME", "استئناف", "继续", "REPRENDRE", "WEITER", "जारी रखें", "LANJUTKAN", "RIPRENDI", "再開", "계속", "CONTINUAR", "ПРОДОЛЖИТЬ", "REANUDAR"),
        Row("RESTART", "إعادة", "重新开始", "RECOMMENCER", "NEUSTART", "फिर से शुरू", "ULANGI", "RICOMINCIA", "リスタート", "다시 시작", "REINICIAR", "ЗАНОВО", "REINICIAR"),
        Row("MENU", "القائمة", "菜单", "MENU", "MENÜ", "मेनू", "MENU", "MENU", "メニュー", "메뉴", "MENU", "МЕНЮ", "MENÚ"),
        Row("NEXT", "التالي", "下一个", "SUIVANT", "WEITER", "अगला", "BERIKUTNYA", "AVANTI", "次へ", "다음", "PRÓXIMO", "ДАЛЕЕ", "SIGUIENTE"),
        Row("GAS", "بنزين", "油门", "GAZ", "GAS", "गैस", "GAS", "GAS", "アクセル", "가속", "ACELERAR", "ГАЗ", "GAS"),
        Row("BRAKE", "فرامل", "刹车", "FREIN", "BREMSE", "ब्रेक", "REM", "FRENO", "ブレーキ", "브레이크", "FREIO", "ТОРМОЗ", "FRENO"),
    });
}
