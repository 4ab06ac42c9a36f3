/// <summary>Captions that many screens share.</summary>
public static partial class LanguageTable
{
    /// <summary>
    /// AllRows calls this first, and Captions adds rows with TryAdd, so a row here beats a later
    /// one with the same English text. Keys are case-sensitive, and changing a first column means
    /// changing the callers too: ShareSheet.NoticeCaption has to equal "Copied to the clipboard" to
    /// find its row. The position in a row is the language index: Text("BACK", 4) gives "ZURÜCK",
    /// while Text("BACK", 13) fails IsValid and gives the English "BACK". Texts hands out a clone
    /// of the row, so label code cannot alter these entries.
    /// </summary>
    static partial void CommonCaptions(List<string[]> rows) => rows.AddRange(new[]
    {
        //  English, Arabic, Chinese, French, German, Hindi, Indonesian, Italian, Japanese, Korean, Portuguese, Russian, Spanish
        Row("OK", "حسنا", "确定", "OK", "OK", "ठीक है", "OK", "OK", "OK", "확인", "OK", "ОК", "OK"),
        Row("YES", "نعم", "是", "OUI", "JA", "हाँ", "YA", "SÌ", "はい", "예", "SIM", "ДА", "SÍ"),
        Row("NO", "لا", "否", "NON", "NEIN", "नहीं", "TIDAK", "NO", "いいえ", "아니요", "NÃO", "НЕТ", "NO"),
        Row("BACK", "رجوع", "返回", "RETOUR", "ZURÜCK", "वापस", "KEMBALI", "INDIETRO", "戻る", "뒤로", "VOLTAR", "НАЗАД", "ATRÁS"),
        Row("CLOSE", "إغلاق", "关闭", "FERMER", "SCHLIESSEN", "बंद करें", "TUTUP", "CHIUDI", "閉じる", "닫기", "FECHAR", "ЗАКРЫТЬ", "CERRAR"),
        Row("CONTINUE", "متابعة", "继续", "CONTINUER", "WEITER", "जारी रखें", "LANJUTKAN", "CONTINUA", "続ける", "계속", "CONTINUAR", "ПРОДОЛЖИТЬ", "CONTINUAR"),
        Row("PLAY", "العب", "开始", "JOUER", "SPIELEN", "खेलें", "MAIN", "GIOCA", "プレイ", "플레이", "JOGAR", "ИГРАТЬ", "JUGAR"),
        Row("SETTINGS", "الإعدادات", "设置", "PARAMÈTRES", "EINSTELLUNGEN", "सेटिंग्स", "PENGATURAN", "IMPOSTAZIONI", "設定", "설정", "CONFIGURAÇÕES", "НАСТРОЙКИ", "AJUSTES"),
        Row("LOADING...", "جار التحميل...", "加载中...", "CHARGEMENT...", "LADEN...", "लोड हो रहा है...", "MEMUAT...", "CARICAMENTO...", "読み込み中...", "로딩 중...", "CARREGANDO...", "ЗАГРУЗКА...", "CARGANDO..."),
        Row("SHARE", "مشاركة", "分享", "PARTAGER", "TEILEN", "शेयर करें", "BAGIKAN", "CONDIVIDI", "シェア", "공유", "COMPARTILHAR", "ПОДЕЛИТЬСЯ", "COMPARTIR"),
        Row("Copied to the clipboard", "تم النسخ إلى الحافظة", "已复制到剪贴板", "Copié dans le presse-papiers", "In die Zwischenablage kopiert", "क्लिपबोर्ड पर कॉपी किया गया", "Disalin ke papan klip", "Copiato negli appunti", "クリップボードにコピーしました", "클립보드에 복사됨", "Copiado para a área de transferência", "Скопировано в буфер обмена", "Copiado al portapapeles"),
    });
}
