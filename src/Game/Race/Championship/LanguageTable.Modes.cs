/// <summary>Captions of the championship bracket and the league tables.</summary>
public static partial class LanguageTable
{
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
    });
}
