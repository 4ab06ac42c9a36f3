/// <summary>Captions of the championship bracket and the league tables.</summary>
public static partial class LanguageTable
{
    /// <summary>
    /// Appends to the caller's list, behind whatever rows it already holds. The captions in a row
    /// are told apart by place alone, so each row needs all thirteen in the order below: in the
    /// SEMI-FINAL row the fifth, HALBFINALE, is German. Leaving one out would move the later
    /// languages one place forward. Long sentences run over several source lines but are still one
    /// row. RACE is a call to ride, with verbs such as COURIR and FAHREN, while RACE 1 to RACE 3
    /// use nouns such as COURSE and RENNEN, so they can't share a translation.
    /// </summary>
    static partial void ModesCaptions(List<string[]> rows) => rows.AddRange(new[]
    {
        //  English, Arabic, Chinese, French, German, Hindi, Indonesian, Italian, Japanese, Korean, Portuguese, Russian, Spanish
        Row("FIRST ROUND", "الدور الأول", "首轮", "1ER TOUR", "1. RUNDE", "पहला दौर", "BABAK 1", "1° TURNO", "1回戦", "1라운드", "1ª RODADA", "1-Й РАУНД", "1ª RONDA"),
        Row("SEMI-FINAL", "نصف النهائي", "半决赛", "DEMI-FINALE", "HALBFINALE", "सेमीफाइनल", "SEMIFINAL", "SEMIFINALE", "準決勝", "준결승", "SEMIFINAL", "ПОЛУФИНАЛ", "SEMIFINAL"),
        Row("FINAL", "النهائي", "决赛", "FINALE", "FINALE", "फाइनल", "FINAL", "FINALE", "決勝", "결승", "FINAL", "ФИНАЛ", "FINAL"),
        Row("CHAMPION", "البطل", "冠军", "CHAMPION", "SIEGER", "चैंपियन", "JUARA", "CAMPIONE", "優勝", "우승", "CAMPEÃO", "ЧЕМПИОН", "CAMPEÓN"),
        Row("RACE 1", "السباق 1", "第1场", "COURSE 1", "RENNEN 1", "रेस 1", "BALAPAN 1", "GARA 1", "レース1", "레이스 1", "CORRIDA 1", "ГОНКА 1", "CARRERA 1"),
        Row("RACE 2", "السباق 2", "第2场", "COURSE 2", "RENNEN 2", "रेस 2", "BALAPAN 2", "GARA 2", "レース2", "레이스 2", "CORRIDA 2", "ГОНКА 2", "CARRERA 2"),
        Row("RACE 3", "السباق 3", "第3场", "COURSE 3", "RENNEN 3", "रेस 3", "BALAPAN 3", "GARA 3", "レース3", "레이스 3", "CORRIDA 3", "ГОНКА 3", "CARRERA 3"),
        Row("FINAL STANDINGS", "الترتيب النهائي", "最终排名", "CLASSEMENT FINAL", "ENDSTAND", "अंतिम तालिका", "KLASEMEN AKHIR", "CLASSIFICA FINALE", "最終順位", "최종 순위", "CLASSIFICAÇÃO FINAL", "ИТОГОВАЯ ТАБЛИЦА", "CLASIFICACIÓN FINAL"),
        Row("YOUR PLACE", "مركزك", "你的名次", "TA PLACE", "DEIN PLATZ", "आपका स्थान", "POSISIMU", "IL TUO POSTO", "あなたの順位", "내 순위", "SUA POSIÇÃO", "ВАШЕ МЕСТО", "TU PUESTO"),
        Row("POINTS", "النقاط", "积分", "POINTS", "PUNKTE", "अंक", "POIN", "PUNTI", "ポイント", "포인트", "PONTOS", "ОЧКИ", "PUNTOS"),

        // championship and league entry
        Row("ROOKIE", "مبتدئ", "新秀", "RECRUE", "NEULING", "रूकी", "PEMULA", "ESORDIENTE", "ルーキー", "루키", "NOVATO", "НОВИЧОК", "NOVATO"),
        Row("PRO", "محترف", "职业", "PRO", "PROFI", "प्रो", "PRO", "PRO", "プロ", "프로", "PRO", "ПРОФИ", "PRO"),
        Row("Easy · 3 laps", "سهل · 3 لفات", "简单 · 3圈", "Facile · 3 tours", "Leicht · 3 Runden", "आसान · 3 लैप", "Mudah · 3 putaran", "Facile · 3 giri", "イージー · 3周", "쉬움 · 3랩", "Fácil · 3 voltas", "Легко · 3 круга", "Fácil · 3 vueltas"),
        Row("Medium · 2 laps", "متوسط · لفتان", "中等 · 2圈", "Moyen · 2 tours", "Mittel · 2 Runden", "मध्यम · 2 लैप", "Sedang · 2 putaran", "Medio · 2 giri", "ノーマル · 2周", "보통 · 2랩", "Médio · 2 voltas", "Средне · 2 круга", "Medio · 2 vueltas"),
        Row("Hard · 1 lap", "صعب · لفة واحدة", "困难 · 1圈", "Difficile · 1 tour", "Schwer · 1 Runde", "कठिन · 1 लैप", "Sulit · 1 putaran", "Difficile · 1 giro", "ハード · 1周", "어려움 · 1랩", "Difícil · 1 volta", "Сложно · 1 круг", "Difícil · 1 vuelta"),
        Row("ENTRY", "الرسوم", "报名费", "ENTRÉE", "STARTGELD", "प्रवेश", "BIAYA", "ISCRIZIONE", "参加費", "참가비", "INSCRIÇÃO", "ВЗНОС", "INSCRIPCIÓN"),
        Row("PRIZE", "الجائزة", "奖金", "PRIX", "PREIS", "इनाम", "HADIAH", "PREMIO", "賞金", "상금", "PRÊMIO", "ПРИЗ", "PREMIO"),
        Row("RACE", "سباق", "比赛", "COURIR", "FAHREN", "रेस", "BALAPAN", "CORRI", "レース", "레이스", "CORRER", "ГОНКА", "CORRER"),
        Row("VS", "ضد", "对", "VS", "VS", "बनाम", "VS", "VS", "VS", "VS", "VS", "VS", "VS"),
        Row("CONNECTING", "جارٍ الاتصال", "连接中", "CONNEXION", "VERBINDE", "कनेक्ट हो रहा है", "MENGHUBUNGKAN", "CONNESSIONE", "接続中", "연결 중", "CONECTANDO", "ПОДКЛЮЧЕНИЕ", "CONECTANDO"),
        Row("CONNECTED", "متصل", "已连接", "CONNECTÉ", "VERBUNDEN", "कनेक्टेड", "TERHUBUNG", "CONNESSO", "接続完了", "연결됨", "CONECTADO", "ПОДКЛЮЧЕНО", "CONECTADO"),
        Row("INTERNATIONAL LEAGUE", "الدوري الدولي", "国际联赛", "LIGUE INTERNATIONALE", "INTERNATIONALE LIGA", "अंतरराष्ट्रीय लीग", "LIGA INTERNASIONAL", "LEGA INTERNAZIONALE", "国際リーグ", "국제 리그", "LIGA INTERNACIONAL", "МЕЖДУНАРОДНАЯ ЛИГА", "LIGA INTERNACIONAL"),
        Row("LEAGUE LOCKED", "الدوري مقفل", "联赛未解锁", "LIGUE VERROUILLÉE", "LIGA GESPERRT", "लीग लॉक है", "LIGA TERKUNCI", "LEGA BLOCCATA", "リーグはロック中", "리그 잠김", "LIGA BLOQUEADA", "ЛИГА ЗАКРЫТА", "LIGA BLOQUEADA"),
        Row("Win career track 5 to open the international league.", "اربح مسار المسيرة 5 لفتح الدوري الدولي.", "赢得生涯第5赛道以解锁国际联赛。",
            "Gagne le circuit 5 de la carrière pour ouvrir la ligue internationale.", "Gewinne Karrierestrecke 5, um die internationale Liga zu öffnen.",
            "अंतरराष्ट्रीय लीग खोलने के लिए करियर ट्रैक 5 जीतें।", "Menangkan lintasan karier 5 untuk membuka liga internasional.",
            "Vinci la pista 5 della carriera per aprire la lega internazionale.", "キャリアのトラック5で勝つと国際リーグが開きます。",
            "커리어 트랙 5에서 우승하면 국제 리그가 열립니다.", "Vença a pista 5 da carreira para abrir a liga internacional.",
            "Выиграйте трассу 5 карьеры, чтобы открыть международную лигу.", "Gana la pista 5 de la carrera para abrir la liga internacional."),
        Row("SEARCH AGAIN", "ابحث مجددًا", "重新搜索", "NOUVELLE RECHERCHE", "NEU SUCHEN", "फिर से खोजें", "CARI LAGI", "CERCA ANCORA", "再検索", "다시 검색", "BUSCAR DE NOVO", "ИСКАТЬ СНОВА", "BUSCAR DE NUEVO"),
        Row("Two riders of the same name were found.", "تم العثور على متسابقَين بالاسم نفسه.", "找到了两名同名车手。", "Deux pilotes du même nom ont été trouvés.",
            "Zwei Fahrer mit demselben Namen wurden gefunden.", "एक ही नाम के दो राइडर मिले।", "Ditemukan dua pembalap dengan nama yang sama.",
            "Sono stati trovati due piloti con lo stesso nome.", "同じ名前のライダーが2人見つかりました。", "같은 이름의 라이더가 두 명 있습니다.",
            "Foram encontrados dois pilotos com o mesmo nome.", "Найдены два гонщика с одинаковым именем.", "Se encontraron dos pilotos con el mismo nombre."),
        Row("RETRY", "أعد المحاولة", "重试", "RÉESSAYER", "NOCHMAL", "फिर कोशिश करें", "ULANGI", "RIPROVA", "再試行", "다시 시도", "TENTAR DE NOVO", "ПОВТОРИТЬ", "REINTENTAR"),
        Row("Finding your rivals…", "جارٍ البحث عن منافسيك…", "正在寻找对手…", "Recherche de tes rivaux…", "Suche deine Gegner…", "आपके प्रतिद्वंद्वी खोजे जा रहे हैं…",
            "Mencari lawanmu…", "Ricerca dei tuoi rivali…", "ライバルを探しています…", "라이벌을 찾는 중…", "Procurando seus rivais…", "Ищем соперников…", "Buscando a tus rivales…"),

        // progress panel
        Row("TRACKS OPEN", "الحلبات المفتوحة", "已开放赛道", "CIRCUITS OUVERTS", "OFFENE STRECKEN", "खुले ट्रैक", "SIRKUIT TERBUKA", "CIRCUITI APERTI", "開放コース", "열린 트랙", "PISTAS ABERTAS", "ОТКРЫТО ТРАСС", "CIRCUITOS ABIERTOS"),
        Row("PROGRESS", "التقدم", "进度", "PROGRÈS", "FORTSCHRITT", "प्रगति", "KEMAJUAN", "PROGRESSI", "進行状況", "진행도", "PROGRESSO", "ПРОГРЕСС", "PROGRESO"),
        Row("GAME", "اللعبة", "游戏", "JEU", "SPIEL", "गेम", "GAME", "GIOCO", "ゲーム", "게임", "JOGO", "ИГРА", "JUEGO"),
        Row("AMATEUR", "هاوٍ", "业余", "AMATEUR", "AMATEUR", "शौकिया", "AMATIR", "AMATORE", "アマチュア", "아마추어", "AMADOR", "ЛЮБИТЕЛЬ", "AFICIONADO"),
        Row("PROFESSIONAL", "محترف", "专业", "PROFESSIONNEL", "PROFI", "पेशेवर", "PROFESIONAL", "PROFESSIONISTA", "プロフェッショナル", "프로페셔널", "PROFISSIONAL", "ПРОФЕССИОНАЛ", "PROFESIONAL"),
        Row("EXPERT", "خبير", "专家", "EXPERT", "EXPERTE", "विशेषज्ञ", "AHLI", "ESPERTO", "エキスパート", "전문가", "ESPECIALISTA", "ЭКСПЕРТ", "EXPERTO"),
        Row("CLAIM", "استلم", "领取", "RÉCUPÉRER", "ABHOLEN", "लें", "KLAIM", "RISCATTA", "受け取る", "받기", "RESGATAR", "ЗАБРАТЬ", "RECLAMAR"),
        Row("LOCKED", "مقفل", "未解锁", "VERROUILLÉ", "GESPERRT", "लॉक", "TERKUNCI", "BLOCCATO", "ロック中", "잠김", "BLOQUEADO", "ЗАКРЫТО", "BLOQUEADO"),
        Row("REWARD", "المكافأة", "奖励", "RÉCOMPENSE", "BELOHNUNG", "इनाम", "HADIAH", "RICOMPENSA", "報酬", "보상", "RECOMPENSA", "НАГРАДА", "RECOMPENSA"),
    });
}
