/// <summary>The designers' values of the championship entry: the four fee sets (one fee per stake) and the stakes' captions.</summary>
public static class ModesData
{
    /// <summary>Fee sets 1 to 4 (tracks 1, 5, 9 ...; 2, 6, 10 ...; 3, 7, 11 ...; the rest), Rookie, Pro and the top stake.</summary>
    public static readonly int[][] ChampionshipFees =
    {
        new[] { 500, 1000, 2000 },
        new[] { 750, 1500, 3000 },
        new[] { 1000, 2000, 4000 },
        new[] { 1250, 2500, 5000 },
    };

    public static readonly string[] TierCaptions = { "ROOKIE", "PRO", "CHAMPION" };
    public static readonly string[] TierLines = { "Easy · 3 laps", "Medium · 2 laps", "Hard · 1 lap" };
}

/// <summary>The achievement rows of the progress panel: stored key, what it asks, coins.</summary>
public static class AchievementRows
{
    public static readonly (string key, string text, int reward)[] Rows =
    {
        ("Win2CareerRaces", "Win 2 career races", 500),
        ("Win5CareerRaces", "Win 5 career races", 1000),
        ("6RacesInCareerEasy", "Win 6 Amateur career races", 1000),
        ("4RacesInCareerMedium", "Win 4 Professional career races", 1500),
        ("2RacesInCareerHard", "Win 2 Expert career races", 2000),
        ("Win3RookieChamp", "Win 3 Rookie championships", 2000),
        ("Win2ProChamp", "Win 2 Pro championships", 3000),
        ("Win5KingChamp", "Win 5 Champion championships", 5000),
        ("WinAnyIntLeague", "Win an international league", 2000),
        ("Win3IntLeagues", "Win 3 international leagues", 5000),
        ("Played2IntLeagues", "Finish 2 international leagues", 1500),
        ("Acquire2Bikes", "Own 2 bikes", 500),
        ("Acquire4Bikes", "Own 4 bikes", 1500),
        ("AcquireAllBikes", "Own 7 bikes", 4000),
    };

    public static readonly string[] TrophyNames = { "AMATEUR", "PROFESSIONAL", "EXPERT" };

    /// <summary>What each trophy asks: every career track open at its difficulty (tracks 2 to 20 open by winning the one before).</summary>
    public static readonly string[] TrophyConditions = { "Open all 20 tracks at Amateur", "Open all 20 tracks at Professional", "Open all 20 tracks at Expert" };
}
