/// <summary>Captions of the ad manager's panels (countdown, video not available, in-race internet check).</summary>
public static partial class LanguageTable
{
    /// <summary>
    /// Appends to the list AllRows passes in, after the common, startup, race, menu and garage
    /// rows; Captions keeps the first row for a key, so an English text already listed there wins
    /// over one here. The key is matched ordinally, punctuation included: "Connecting…" ends in the
    /// single ellipsis character, and a lookup with three dots would miss it and fall back to
    /// English.
    /// </summary>
    static partial void AdsCaptions(List<string[]> rows) => rows.AddRange(new[]
    {
        //  English, Arabic, Chinese, French, German, Hindi, Indonesian, Italian, Japanese, Korean, Portuguese, Russian, Spanish
        Row("Advertisement in", "إعلان خلال", "广告倒计时", "Publicité dans", "Werbung in", "विज्ञापन शुरू होगा", "Iklan dalam", "Pubblicità tra",
            "広告まで", "광고 시작까지", "Anúncio em", "Реклама через", "Anuncio en"),
        Row("Video not available", "الفيديو غير متاح", "视频不可用", "Vidéo indisponible", "Video nicht verfügbar", "वीडियो उपलब्ध नहीं है",
            "Video tidak tersedia", "Video non disponibile", "動画を利用できません", "동영상을 사용할 수 없습니다", "Vídeo indisponível", "Видео недоступно",
            "Vídeo no disponible"),
        Row("Please try again later.", "يرجى المحاولة لاحقا.", "请稍后再试。", "Veuillez réessayer plus tard.", "Bitte versuche es später noch einmal.",
            "कृपया बाद में फिर से कोशिश करें।", "Silakan coba lagi nanti.", "Riprova più tardi.", "しばらくしてからもう一度お試しください。",
            "나중에 다시 시도해 주세요.", "Tente novamente mais tarde.", "Попробуйте позже.", "Inténtalo de nuevo más tarde."),
        Row("No internet connection", "لا يوجد اتصال بالإنترنت", "无网络连接", "Pas de connexion Internet", "Keine Internetverbindung",
            "इंटरनेट कनेक्शन नहीं है", "Tidak ada koneksi internet", "Nessuna connessione a Internet", "インターネットに接続されていません",
            "인터넷 연결 없음", "Sem conexão com a internet", "Нет подключения к интернету", "Sin conexión a internet"),
        Row("Turn on the internet to continue the race.", "شغّل الإنترنت لمتابعة السباق.", "请打开网络以继续比赛。",
            "Activez Internet pour continuer la course.", "Schalte das Internet ein, um das Rennen fortzusetzen.",
            "रेस जारी रखने के लिए इंटरनेट चालू करें।", "Nyalakan internet untuk melanjutkan balapan.", "Attiva Internet per continuare la gara.",
            "レースを続けるにはインターネットをオンにしてください。", "레이스를 계속하려면 인터넷을 켜세요.", "Ligue a internet para continuar a corrida.",
            "Включите интернет, чтобы продолжить гонку.", "Activa internet para continuar la carrera."),
        Row("Connecting…", "جار الاتصال…", "正在连接…", "Connexion…", "Verbinde…", "कनेक्ट हो रहा है…", "Menyambungkan…", "Connessione…",
            "接続中…", "연결 중…", "Conectando…", "Подключение…", "Conectando…"),
    });
}
