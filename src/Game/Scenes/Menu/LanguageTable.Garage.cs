/// <summary>Captions of the garage's screens.</summary>
public static partial class LanguageTable
{
    /// <summary>
    /// Appends the garage's fixed captions to the caller's list in a single AddRange, after
    /// whatever rows the list already holds. Columns follow the language order given below, and a
    /// new row must fill all thirteen. Rows with different English texts may share a translation:
    /// "BRAKING", the bike's rating, and "BRAKES", the part, are both "BREMSEN" in German, and
    /// "FREE" matches "GRATIS" in several languages. Such rows must stay separate, because other
    /// languages do tell them apart, as French does with "FREINAGE" and "FREINS". "INSTALL" and
    /// "INSTALLED" are likewise two rows, one for the action and one for the state.
    /// </summary>
    static partial void GarageCaptions(List<string[]> rows) => rows.AddRange(new[]
    {
        //  English, Arabic, Chinese, French, German, Hindi, Indonesian, Italian, Japanese, Korean, Portuguese, Russian, Spanish
        Row("GO", "انطلق", "出发", "GO", "LOS", "चलो", "AYO", "VIA", "GO", "출발", "VAI", "ВПЕРЁД", "VAMOS"),
        Row("PAINT", "الطلاء", "涂装", "PEINTURE", "LACK", "पेंट", "CAT", "VERNICE", "ペイント", "도색", "PINTURA", "ПОКРАСКА", "PINTURA"),
        Row("PARTS", "القطع", "零件", "PIÈCES", "TEILE", "पार्ट्स", "SUKU CADANG", "PARTI", "パーツ", "부품", "PEÇAS", "ДЕТАЛИ", "PIEZAS"),
        Row("BUY", "شراء", "购买", "ACHETER", "KAUFEN", "खरीदें", "BELI", "COMPRA", "購入", "구매", "COMPRAR", "КУПИТЬ", "COMPRAR"),
        Row("FREE WITH A VIDEO", "مجانًا مع فيديو", "看视频免费获得", "GRATUIT AVEC UNE VIDÉO", "GRATIS MIT EINEM VIDEO", "वीडियो देखकर मुफ़्त", "GRATIS DENGAN VIDEO", "GRATIS CON UN VIDEO", "動画で無料", "영상 보고 무료", "GRÁTIS COM UM VÍDEO", "БЕСПЛАТНО ЗА ВИДЕО", "GRATIS CON UN VÍDEO"),
        Row("NEW BIKE UNLOCKED!", "تم فتح دراجة جديدة!", "新摩托车已解锁！", "NOUVELLE MOTO DÉBLOQUÉE !", "NEUES MOTORRAD FREIGESCHALTET!", "नई बाइक अनलॉक हुई!", "MOTOR BARU TERBUKA!", "NUOVA MOTO SBLOCCATA!", "新しいバイクを解除！", "새 바이크 잠금 해제!", "NOVA MOTO DESBLOQUEADA!", "НОВЫЙ МОТОЦИКЛ ОТКРЫТ!", "¡NUEVA MOTO DESBLOQUEADA!"),
        Row("RATING", "التقييم", "评分", "NOTE", "WERTUNG", "रेटिंग", "PERINGKAT", "VALUTAZIONE", "評価", "등급", "AVALIAÇÃO", "РЕЙТИНГ", "VALORACIÓN"),
        Row("TOP SPEED", "السرعة القصوى", "最高速度", "VITESSE MAX", "HÖCHSTGESCHWINDIGKEIT", "टॉप स्पीड", "KECEPATAN MAKS", "VELOCITÀ MAX", "最高速度", "최고 속도", "VELOCIDADE MÁX", "МАКС. СКОРОСТЬ", "VELOCIDAD MÁX"),
        Row("ACCELERATION", "التسارع", "加速", "ACCÉLÉRATION", "BESCHLEUNIGUNG", "एक्सेलेरेशन", "AKSELERASI", "ACCELERAZIONE", "加速", "가속", "ACELERAÇÃO", "РАЗГОН", "ACELERACIÓN"),
        Row("HANDLING", "التحكم", "操控", "MANIABILITÉ", "HANDLING", "हैंडलिंग", "PENGENDALIAN", "MANEGGEVOLEZZA", "ハンドリング", "핸들링", "DIRIGIBILIDADE", "УПРАВЛЯЕМОСТЬ", "MANEJO"),
        Row("BRAKING", "الكبح", "制动", "FREINAGE", "BREMSEN", "ब्रेकिंग", "PENGEREMAN", "FRENATA", "ブレーキ性能", "제동", "FRENAGEM", "ТОРМОЖЕНИЕ", "FRENADA"),
        Row("UPGRADE LEVEL", "مستوى التطوير", "升级等级", "NIVEAU D'AMÉLIORATION", "AUSBAUSTUFE", "अपग्रेड लेवल", "LEVEL UPGRADE", "LIVELLO POTENZIAMENTO", "アップグレードレベル", "업그레이드 레벨", "NÍVEL DE MELHORIA", "УРОВЕНЬ УЛУЧШЕНИЯ", "NIVEL DE MEJORA"),
        Row("FULLY UPGRADED", "مطورة بالكامل", "已满级", "ENTIÈREMENT AMÉLIORÉE", "VOLL AUSGEBAUT", "पूरी तरह अपग्रेड", "UPGRADE PENUH", "POTENZIATA AL MASSIMO", "最大まで強化済み", "최대 업그레이드", "TOTALMENTE MELHORADA", "ПОЛНОСТЬЮ УЛУЧШЕН", "MEJORA COMPLETA"),
        Row("WHEELS", "العجلات", "车轮", "ROUES", "RÄDER", "पहिए", "RODA", "RUOTE", "ホイール", "휠", "RODAS", "КОЛЁСА", "RUEDAS"),
        Row("BODY", "الهيكل", "车身", "CARROSSERIE", "VERKLEIDUNG", "बॉडी", "BODI", "CARENA", "ボディ", "차체", "CARENAGEM", "КОРПУС", "CARROCERÍA"),
        Row("RIDER SUIT", "بدلة السائق", "车手服", "COMBINAISON", "FAHRERANZUG", "राइडर सूट", "BAJU PEMBALAP", "TUTA", "ライダースーツ", "라이더 슈트", "MACACÃO", "КОМБИНЕЗОН", "MONO"),
        Row("FREE", "مجاني", "免费", "GRATUIT", "GRATIS", "मुफ़्त", "GRATIS", "GRATIS", "無料", "무료", "GRÁTIS", "БЕСПЛАТНО", "GRATIS"),
        Row("VIDEO", "فيديو", "视频", "VIDÉO", "VIDEO", "वीडियो", "VIDEO", "VIDEO", "動画", "영상", "VÍDEO", "ВИДЕО", "VÍDEO"),
        Row("DONE", "تم", "完成", "TERMINÉ", "FERTIG", "हो गया", "SELESAI", "FATTO", "完了", "완료", "CONCLUÍDO", "ГОТОВО", "LISTO"),
        Row("ENGINE", "المحرك", "引擎", "MOTEUR", "MOTOR", "इंजन", "MESIN", "MOTORE", "エンジン", "엔진", "MOTOR", "ДВИГАТЕЛЬ", "MOTOR"),
        Row("BRAKES", "المكابح", "刹车", "FREINS", "BREMSEN", "ब्रेक", "REM", "FRENI", "ブレーキ", "브레이크", "FREIOS", "ТОРМОЗА", "FRENOS"),
        Row("EXHAUST", "العادم", "排气", "ÉCHAPPEMENT", "AUSPUFF", "एग्ज़ॉस्ट", "KNALPOT", "SCARICO", "マフラー", "배기", "ESCAPE", "ВЫХЛОП", "ESCAPE"),
        Row("AIR INTAKE", "سحب الهواء", "进气", "ADMISSION", "LUFTEINLASS", "एयर इनटेक", "INTAKE UDARA", "ASPIRAZIONE", "吸気", "흡기", "ADMISSÃO", "ВОЗДУХОЗАБОРНИК", "ADMISIÓN"),
        Row("INSTALL", "تركيب", "安装", "INSTALLER", "EINBAUEN", "लगाएँ", "PASANG", "MONTA", "取り付け", "장착", "INSTALAR", "УСТАНОВИТЬ", "INSTALAR"),
        Row("INSTALLED", "مركّب", "已安装", "INSTALLÉ", "EINGEBAUT", "लगा हुआ", "TERPASANG", "MONTATO", "取り付け済み", "장착됨", "INSTALADO", "УСТАНОВЛЕНО", "INSTALADO"),
        Row("THIS LEVEL", "هذا المستوى", "此等级", "CE NIVEAU", "DIESE STUFE", "यह लेवल", "LEVEL INI", "QUESTO LIVELLO", "このレベル", "이 레벨", "ESTE NÍVEL", "ЭТОТ УРОВЕНЬ", "ESTE NIVEL"),
        Row("NOT ENOUGH CASH", "لا يوجد مال كافٍ", "现金不足", "PAS ASSEZ D'ARGENT", "NICHT GENUG GELD", "पर्याप्त कैश नहीं", "UANG TIDAK CUKUP", "DENARO INSUFFICIENTE", "お金が足りません", "현금 부족", "DINHEIRO INSUFICIENTE", "НЕДОСТАТОЧНО ДЕНЕГ", "NO HAY SUFICIENTE DINERO"),
        Row("Win races or collect free cash to buy this level.", "اربح السباقات أو اجمع المال المجاني لشراء هذا المستوى.", "赢得比赛或领取免费现金来购买此等级。", "Gagnez des courses ou récupérez de l'argent gratuit pour acheter ce niveau.", "Gewinne Rennen oder hol dir Gratisgeld, um diese Stufe zu kaufen.", "यह लेवल खरीदने के लिए रेस जीतें या मुफ़्त कैश लें।", "Menangkan balapan atau kumpulkan uang gratis untuk membeli level ini.", "Vinci gare o raccogli denaro gratis per comprare questo livello.", "レースに勝つか無料のお金を集めてこのレベルを購入しよう。", "레이스에서 이기거나 무료 현금을 모아 이 레벨을 구매하세요.", "Vença corridas ou pegue dinheiro grátis para comprar este nível.", "Побеждайте в гонках или получайте бесплатные деньги, чтобы купить этот уровень.", "Gana carreras o consigue dinero gratis para comprar este nivel."),
    });
}
