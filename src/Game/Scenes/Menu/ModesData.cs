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
