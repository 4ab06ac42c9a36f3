/// <summary>Captions of the menu's cash screens: daily calendar, free cash, free coins, prize wheel and links.</summary>
public static partial class LanguageTable
{
    // the calendar's days, the ladder's packs and the dialogue's video slots carry their number after the word
    static readonly string[] s_day = { "DAY", "اليوم", "第{0}天", "JOUR", "TAG", "दिन", "HARI", "GIORNO", "{0}日目", "{0}일차", "DIA", "ДЕНЬ", "DÍA" };
    /// <summary>
    /// Thirteen words in the column order of the rows below, English first and Spanish last. Only
    /// the Chinese entry has a {0}; the others get a space and the number from Numbered. Pack 3
    /// therefore reads "PACK 3" in English, "礼包 3" in Chinese and "パック 3" in Japanese.
    /// </summary>
    static readonly string[] s_pack = { "PACK", "الحزمة", "礼包 {0}", "PACK", "PAKET", "पैक", "PAKET", "PACCHETTO", "パック", "팩", "PACOTE", "НАБОР", "PAQUETE" };
    /// <summary>
    /// Same thirteen columns as s_pack, again with a placeholder in Chinese alone. The finished
    /// rows read "VIDEO 1" and "VIDEO 2", so they stay distinct from the garage's plain "VIDEO"
    /// row, which has no number.
    /// </summary>
    static readonly string[] s_video = { "VIDEO", "فيديو", "视频 {0}", "VIDÉO", "VIDEO", "वीडियो", "VIDEO", "VIDEO", "動画", "영상", "VÍDEO", "ВИДЕО", "VÍDEO" };

    /// <summary>
    /// Turns a word list into one caption row for the number n, keeping the column order because
    /// Select maps entry by entry. An entry with {0} has the number put in its place, for languages
    /// that write it inside or before the word; any other entry gets a space and the number at its
    /// end. For s_day and n = 2 that gives "DAY 2", "第2天", "JOUR 2", "2日目" and "2일차". A new array
    /// comes back from every call, so the word lists themselves are left unchanged.
    /// </summary>
    static string[] Numbered(string[] word, int n)
        => word.Select(w => w.Contains("{0}") ? string.Format(System.Globalization.CultureInfo.InvariantCulture, w, n) : w + " " + n).ToArray();

    /// <summary>
    /// Appends the cash screens' rows to the caller's list: first the numbered families, made in
    /// loops, then the fixed texts. The first column repeats the English text the screens ask for;
    /// the calendar, for example, passes "DAILY REWARDS", "CLAIM" and "FREE BIKE" to Caption. A
    /// change to an English text on either side has to be made on the other as well.
    /// </summary>
    static partial void EconomyCaptions(List<string[]> rows)
    {
        // Counts from 1 to Days inclusive, because the calendar labels its tiles "DAY " + (i + 1)
        // with i starting at 0. Both loops use DailyRewardCheck.Days, so a longer or shorter
        // calendar keeps a row for every tile.
        for (int n = 1; n <= DailyRewardCheck.Days; n++) rows.Add(Numbered(s_day, n));
        // One row per entry of the pack table, numbered from 1. The loop follows the table's
        // length, but the sentence "Five packs in a row" further down spells the count out in
        // every language, as it does the two hours, and has to be edited by hand when those values
        // change.
        for (int n = 1; n <= RewardData.FreeCashPacks.Length; n++) rows.Add(Numbered(s_pack, n));
        // The number of video slots is written here as a literal, not read from a table. A third
        // slot would need this bound raised to get its "VIDEO 3" row.
        for (int n = 1; n <= 2; n++) rows.Add(Numbered(s_video, n));
        // Position alone ties a text to its language, so each row must give all thirteen texts in
        // the order listed below; a text left out or swapped would put the later ones under the
        // wrong language. The English column is what tells rows apart, since translations may
        // coincide: "CLAIM" and "COLLECT" are both "领取" in Chinese and "RÉCUPÉRER" in French. None
        // of these texts holds a {0}, because numbered captions are made by the loops above.
        rows.AddRange(new[]
        {
            //  English, Arabic, Chinese, French, German, Hindi, Indonesian, Italian, Japanese, Korean, Portuguese, Russian, Spanish
            Row("DAILY REWARDS", "المكافآت اليومية", "每日奖励", "RÉCOMPENSES DU JOUR", "TÄGLICHE BELOHNUNGEN", "दैनिक इनाम", "HADIAH HARIAN", "PREMI GIORNALIERI", "デイリー報酬", "일일 보상", "RECOMPENSAS DIÁRIAS", "ЕЖЕДНЕВНЫЕ НАГРАДЫ", "PREMIOS DIARIOS"),
            Row("Come back every day: the rewards grow to a free bike!", "عد كل يوم: تكبر المكافآت حتى دراجة مجانية!", "每天回来：奖励越来越多，直到一辆免费摩托车！", "Revenez chaque jour : les récompenses grandissent jusqu'à une moto offerte !", "Komm jeden Tag zurück: Die Belohnungen wachsen bis zu einem Gratis-Motorrad!", "हर दिन लौटें: इनाम बढ़ते-बढ़ते मुफ़्त बाइक तक पहुँचते हैं!", "Kembali setiap hari: hadiah terus naik hingga motor gratis!", "Torna ogni giorno: i premi crescono fino a una moto gratis!", "毎日戻ってこよう：報酬は無料バイクまで増えていく！", "매일 돌아오세요: 보상이 무료 바이크까지 커집니다!", "Volte todos os dias: as recompensas crescem até uma moto grátis!", "Заходи каждый день: награды растут до бесплатного мотоцикла!", "¡Vuelve cada día: los premios crecen hasta una moto gratis!"),
            Row("CLAIM", "استلم", "领取", "RÉCUPÉRER", "ABHOLEN", "लें", "KLAIM", "RISCATTA", "受け取る", "받기", "RESGATAR", "ЗАБРАТЬ", "RECLAMAR"),
            Row("FREE BIKE", "دراجة مجانية", "免费摩托车", "MOTO OFFERTE", "GRATIS-MOTORRAD", "मुफ़्त बाइक", "MOTOR GRATIS", "MOTO GRATIS", "無料バイク", "무료 바이크", "MOTO GRÁTIS", "БЕСПЛАТНЫЙ МОТОЦИКЛ", "MOTO GRATIS"),
            Row("YOUR DAILY REWARD", "مكافأتك اليومية", "你的每日奖励", "VOTRE RÉCOMPENSE DU JOUR", "DEINE TAGESBELOHNUNG", "आपका दैनिक इनाम", "HADIAH HARIANMU", "IL TUO PREMIO DEL GIORNO", "今日の報酬", "오늘의 보상", "SUA RECOMPENSA DIÁRIA", "ТВОЯ НАГРАДА ДНЯ", "TU PREMIO DIARIO"),
            Row("WATCH VIDEO", "شاهد الفيديو", "观看视频", "VOIR LA VIDÉO", "VIDEO ANSEHEN", "वीडियो देखें", "TONTON VIDEO", "GUARDA VIDEO", "動画を見る", "영상 보기", "VER VÍDEO", "СМОТРЕТЬ ВИДЕО", "VER VÍDEO"),
            Row("WATCH A VIDEO, GET FREE COINS", "شاهد فيديو واحصل على عملات مجانية", "看视频，领免费金币", "REGARDEZ UNE VIDÉO, GAGNEZ DES PIÈCES", "VIDEO ANSEHEN, GRATIS MÜNZEN", "वीडियो देखें, मुफ़्त सिक्के पाएँ", "TONTON VIDEO, DAPAT KOIN GRATIS", "GUARDA UN VIDEO, OTTIENI MONETE", "動画を見て無料コイン", "영상 보고 무료 코인 받기", "VEJA UM VÍDEO, GANHE MOEDAS", "СМОТРИ ВИДЕО — ПОЛУЧАЙ МОНЕТЫ", "MIRA UN VÍDEO, GANA MONEDAS"),
            Row("Five packs in a row. The ladder starts again two hours after the first pack.", "خمس حزم متتالية. تبدأ السلسلة من جديد بعد ساعتين من الحزمة الأولى.", "连续五个礼包。第一个礼包两小时后重新开始。", "Cinq packs d'affilée. La série repart deux heures après le premier pack.", "Fünf Pakete nacheinander. Zwei Stunden nach dem ersten Paket geht es von vorn los.", "लगातार पाँच पैक। पहले पैक के दो घंटे बाद सिलसिला फिर शुरू होता है।", "Lima paket berturut-turut. Urutan dimulai lagi dua jam setelah paket pertama.", "Cinque pacchetti di fila. La serie riparte due ore dopo il primo pacchetto.", "5つのパックを順番に。最初のパックの2時間後にまた最初から。", "다섯 개의 팩을 차례로. 첫 팩 두 시간 뒤에 처음부터 다시 시작합니다.", "Cinco pacotes seguidos. A sequência recomeça duas horas após o primeiro.", "Пять наборов подряд. Через два часа после первого всё начинается заново.", "Cinco paquetes seguidos. La serie vuelve a empezar dos horas después del primero."),
            Row("WATCH", "شاهد", "观看", "REGARDER", "ANSEHEN", "देखें", "TONTON", "GUARDA", "見る", "보기", "ASSISTIR", "СМОТРЕТЬ", "VER"),
            Row("COLLECTED", "تم الاستلام", "已领取", "REÇU", "ERHALTEN", "मिल गया", "DITERIMA", "RICEVUTO", "受取済み", "받음", "RECEBIDO", "ПОЛУЧЕНО", "RECIBIDO"),
            Row("HOURLY GIFT", "هدية كل ساعة", "每小时礼物", "CADEAU HORAIRE", "STUNDENGESCHENK", "हर घंटे का तोहफ़ा", "HADIAH PER JAM", "REGALO ORARIO", "1時間ごとのギフト", "매시간 선물", "PRESENTE DA HORA", "ПОДАРОК КАЖДЫЙ ЧАС", "REGALO CADA HORA"),
            Row("FREE VIDEO", "فيديو مجاني", "免费视频", "VIDÉO GRATUITE", "GRATIS-VIDEO", "मुफ़्त वीडियो", "VIDEO GRATIS", "VIDEO GRATIS", "無料動画", "무료 영상", "VÍDEO GRÁTIS", "БЕСПЛАТНОЕ ВИДЕО", "VÍDEO GRATIS"),
            Row("NEW PACKS IN", "حزم جديدة بعد", "新礼包倒计时", "NOUVEAUX PACKS DANS", "NEUE PAKETE IN", "नए पैक में", "PAKET BARU DALAM", "NUOVI PACCHETTI TRA", "新パックまで", "새 팩까지", "NOVOS PACOTES EM", "НОВЫЕ НАБОРЫ ЧЕРЕЗ", "NUEVOS PAQUETES EN"),
            Row("COLLECT", "اجمع", "领取", "RÉCUPÉRER", "EINSAMMELN", "लें", "AMBIL", "RACCOGLI", "受け取る", "받기", "COLETAR", "СОБРАТЬ", "RECOGER"),
            Row("NEXT GIFT IN", "الهدية التالية بعد", "下次礼物", "PROCHAIN CADEAU DANS", "NÄCHSTES GESCHENK IN", "अगला तोहफ़ा", "HADIAH BERIKUTNYA", "PROSSIMO REGALO TRA", "次のギフトまで", "다음 선물까지", "PRÓXIMO PRESENTE EM", "СЛЕДУЮЩИЙ ПОДАРОК ЧЕРЕЗ", "PRÓXIMO REGALO EN"),
            Row("WATCH & EARN", "شاهد واربح", "看视频赚金币", "REGARDER ET GAGNER", "ANSEHEN & VERDIENEN", "देखें और कमाएँ", "TONTON & DAPATKAN", "GUARDA E GUADAGNA", "見て稼ぐ", "보고 받기", "ASSISTA E GANHE", "СМОТРИ И ЗАРАБАТЫВАЙ", "MIRA Y GANA"),
            Row("free-cash pack", "حزمة نقود مجانية", "免费金币礼包", "pack de pièces gratuit", "Gratis-Münzpaket", "मुफ़्त सिक्कों का पैक", "paket koin gratis", "pacchetto monete gratis", "無料コインパック", "무료 코인 팩", "pacote de moedas grátis", "бесплатный набор монет", "paquete de monedas gratis"),
            Row("NEW", "جديد", "新", "NOUVEAU", "NEU", "नया", "BARU", "NUOVO", "新作", "신작", "NOVO", "НОВОЕ", "NUEVO"),
            Row("BOAT RACE", "سباق القوارب", "赛艇", "COURSE DE BATEAUX", "BOOTSRENNEN", "बोट रेस", "BALAP PERAHU", "CORSA IN BARCA", "ボートレース", "보트 레이스", "CORRIDA DE BARCOS", "ГОНКИ НА ЛОДКАХ", "CARRERA DE LANCHAS"),
            Row("STREET CARS", "سيارات الشوارع", "街头赛车", "VOITURES DE RUE", "STRASSENAUTOS", "स्ट्रीट कारें", "MOBIL JALANAN", "AUTO DA STRADA", "ストリートカー", "스트리트 카", "CARROS DE RUA", "УЛИЧНЫЕ МАШИНЫ", "COCHES CALLEJEROS"),
            Row("MOTO TRIAL", "تجربة الدراجات", "摩托越野", "MOTO TRIAL", "MOTO-TRIAL", "मोटो ट्रायल", "MOTO TRIAL", "MOTO TRIAL", "モトトライアル", "모토 트라이얼", "MOTO TRIAL", "МОТОТРИАЛ", "MOTO TRIAL"),
            Row("WEBSITE", "الموقع", "官网", "SITE WEB", "WEBSEITE", "वेबसाइट", "SITUS WEB", "SITO WEB", "ウェブサイト", "웹사이트", "SITE", "САЙТ", "SITIO WEB"),
            Row("PRIVACY", "الخصوصية", "隐私", "CONFIDENTIALITÉ", "DATENSCHUTZ", "गोपनीयता", "PRIVASI", "PRIVACY", "プライバシー", "개인정보", "PRIVACIDADE", "КОНФИДЕНЦИАЛЬНОСТЬ", "PRIVACIDAD"),
            Row("PRIZE WHEEL", "عجلة الجوائز", "幸运转盘", "ROUE DES PRIX", "GLÜCKSRAD", "इनाम का पहिया", "RODA HADIAH", "RUOTA DEI PREMI", "プライズホイール", "행운의 룰렛", "RODA DE PRÊMIOS", "КОЛЕСО ПРИЗОВ", "RUEDA DE PREMIOS"),
            Row("Spin the wheel and win coins!", "أدر العجلة واربح العملات!", "转动转盘赢金币！", "Faites tourner la roue et gagnez des pièces !", "Dreh am Rad und gewinne Münzen!", "पहिया घुमाएँ और सिक्के जीतें!", "Putar roda dan menangkan koin!", "Gira la ruota e vinci monete!", "ホイールを回してコインをゲット！", "룰렛을 돌려 코인을 받으세요!", "Gire a roda e ganhe moedas!", "Крути колесо и выигрывай монеты!", "¡Gira la rueda y gana monedas!"),
            Row("SPIN", "أدر", "旋转", "TOURNER", "DREHEN", "घुमाएँ", "PUTAR", "GIRA", "回す", "돌리기", "GIRAR", "КРУТИТЬ", "GIRAR"),
            Row("YOU WON!", "لقد فزت!", "你赢了！", "GAGNÉ !", "GEWONNEN!", "आप जीत गए!", "KAMU MENANG!", "HAI VINTO!", "当たり！", "당첨!", "VOCÊ GANHOU!", "ТЫ ВЫИГРАЛ!", "¡HAS GANADO!"),
            Row("LOADING", "جار التحميل", "加载中", "CHARGEMENT", "LÄDT", "लोड हो रहा है", "MEMUAT", "CARICAMENTO", "読み込み中", "로딩 중", "CARREGANDO", "ЗАГРУЗКА", "CARGANDO"),
        });
    }
}
