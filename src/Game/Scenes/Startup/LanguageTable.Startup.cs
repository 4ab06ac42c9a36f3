/// <summary>Captions of the start-up scene.</summary>
public static partial class LanguageTable
{
    /// <summary>
    /// Appends one row per caption to the caller's list. The columns are positional: the English
    /// text comes first, taken from the StartupScene constant, then twelve translations in the
    /// order of the header line below, so a skipped or swapped entry shows one language's text
    /// under another. StartupScene passes the same constants to LanguageLabel.Attach, so an edited
    /// constant changes the key in both places but leaves the translations as they were.
    /// PrivacyText quotes the Agree button in each language, for example ZUSTIMMEN in German and
    /// SETUJU in Indonesian, so those two rows have to change together.
    /// </summary>
    static partial void StartupCaptions(List<string[]> rows) => rows.AddRange(new[]
    {
        //  English, Arabic, Chinese, French, German, Hindi, Indonesian, Italian, Japanese, Korean, Portuguese, Russian, Spanish
        Row(StartupScene.TapToStart, "اضغط للبدء", "点击开始", "TOUCHEZ POUR COMMENCER", "TIPPEN ZUM STARTEN", "शुरू करने के लिए टैप करें",
            "KETUK UNTUK MULAI", "TOCCA PER INIZIARE", "タップしてスタート", "탭하여 시작", "TOQUE PARA COMEÇAR", "НАЖМИТЕ, ЧТОБЫ НАЧАТЬ", "TOCA PARA EMPEZAR"),
        Row(StartupScene.Tagline, "سباق الدراجات النارية", "摩托车竞速", "COURSE DE MOTOS", "MOTORRADRENNEN", "मोटरबाइक रेसिंग",
            "BALAP MOTOR", "CORSE IN MOTO", "バイクレース", "오토바이 레이싱", "CORRIDA DE MOTOS", "МОТОГОНКИ", "CARRERAS DE MOTOS"),
        Row(StartupScene.NoInternetTitle, "لا يوجد اتصال بالإنترنت", "无网络连接", "PAS DE CONNEXION INTERNET", "KEINE INTERNETVERBINDUNG", "इंटरनेट कनेक्शन नहीं है",
            "TIDAK ADA KONEKSI INTERNET", "NESSUNA CONNESSIONE INTERNET", "インターネットに接続されていません", "인터넷 연결 없음", "SEM CONEXÃO COM A INTERNET",
            "НЕТ ПОДКЛЮЧЕНИЯ К ИНТЕРНЕТУ", "SIN CONEXIÓN A INTERNET"),
        Row(StartupScene.NoInternetText, "يرجى الاتصال بالإنترنت للعب.", "请连接互联网后开始游戏。", "Veuillez vous connecter à Internet pour jouer.",
            "Bitte verbinde dich mit dem Internet, um zu spielen.", "खेलने के लिए कृपया इंटरनेट से कनेक्ट करें।", "Sambungkan ke internet untuk bermain.",
            "Connettiti a Internet per giocare.", "プレイするにはインターネットに接続してください。", "플레이하려면 인터넷에 연결하세요.", "Conecte-se à internet para jogar.",
            "Подключитесь к интернету, чтобы играть.", "Conéctate a internet para jugar."),
        Row(StartupScene.Connect, "اتصال", "连接", "CONNEXION", "VERBINDEN", "कनेक्ट करें", "SAMBUNGKAN", "CONNETTI", "接続", "연결", "CONECTAR", "ПОДКЛЮЧИТЬ", "CONECTAR"),
        Row(StartupScene.Connecting, "جار الاتصال...", "正在连接...", "CONNEXION...", "VERBINDE...", "कनेक्ट हो रहा है...", "MENYAMBUNGKAN...", "CONNESSIONE...",
            "接続中...", "연결 중...", "CONECTANDO...", "ПОДКЛЮЧЕНИЕ...", "CONECTANDO..."),
        Row(StartupScene.PrivacyTitle, "سياسة الخصوصية", "隐私政策", "POLITIQUE DE CONFIDENTIALITÉ", "DATENSCHUTZERKLÄRUNG", "गोपनीयता नीति",
            "KEBIJAKAN PRIVASI", "INFORMATIVA SULLA PRIVACY", "プライバシーポリシー", "개인정보 처리방침", "POLÍTICA DE PRIVACIDADE", "ПОЛИТИКА КОНФИДЕНЦИАЛЬНОСТИ",
            "POLÍTICA DE PRIVACIDAD"),
        Row(StartupScene.PrivacyText,
            "نحن نهتم بخصوصيتك. يرجى قراءة سياسة الخصوصية والضغط على موافق لقبولها.",
            "我们重视您的隐私。请阅读我们的隐私政策，并点击「同意」以接受。",
            "Nous respectons votre vie privée. Lisez notre politique de confidentialité et touchez ACCEPTER pour l'accepter.",
            "Deine Privatsphäre ist uns wichtig. Bitte lies unsere Datenschutzerklärung und tippe auf ZUSTIMMEN, um sie anzunehmen.",
            "हम आपकी गोपनीयता का ध्यान रखते हैं। कृपया हमारी गोपनीयता नीति पढ़ें और स्वीकार करने के लिए सहमत पर टैप करें।",
            "Kami peduli dengan privasi Anda. Baca kebijakan privasi kami dan ketuk SETUJU untuk menerimanya.",
            "Teniamo alla tua privacy. Leggi la nostra informativa sulla privacy e tocca ACCETTO per accettarla.",
            "私たちはお客様のプライバシーを大切にしています。プライバシーポリシーをお読みになり、「同意する」をタップして承諾してください。",
            "저희는 개인정보를 소중히 여깁니다. 개인정보 처리방침을 읽고 동의를 탭하여 수락하세요.",
            "Nós nos importamos com a sua privacidade. Leia a nossa política de privacidade e toque em CONCORDO para aceitá-la.",
            "Мы заботимся о вашей конфиденциальности. Прочитайте нашу политику конфиденциальности и нажмите «ПРИНЯТЬ», чтобы согласиться.",
            "Nos importa tu privacidad. Lee nuestra política de privacidad y toca ACEPTAR para aceptarla."),
        Row(StartupScene.Agree, "موافق", "同意", "ACCEPTER", "ZUSTIMMEN", "सहमत", "SETUJU", "ACCETTO", "同意する", "동의", "CONCORDO", "ПРИНЯТЬ", "ACEPTAR"),
        Row(StartupScene.ReadPolicy, "اقرأ السياسة", "阅读政策", "LIRE LA POLITIQUE", "ERKLÄRUNG LESEN", "नीति पढ़ें", "BACA KEBIJAKAN", "LEGGI L'INFORMATIVA",
            "ポリシーを読む", "방침 읽기", "LER A POLÍTICA", "ЧИТАТЬ ПОЛИТИКУ", "LEER LA POLÍTICA"),
    });
}
