/// <summary>The player's progress counters: career tracks won in order, championships, leagues, wins to the next rank.</summary>
public partial class ProgressManager : MonoBehaviour
{
    public static int GetCareerModeProgress() => PreferenceStore.GetInt(Keys.CareerProgress);

    /// <summary>Raises the career counter while it is 18 or less (so it ends at 19 with steps of 1).</summary>
    public static void SetCareerModeProgress(int counter)
    {
        int v = PreferenceStore.GetInt(Keys.CareerProgress);
        if (v <= 18) PreferenceStore.SetInt(Keys.CareerProgress, v + counter);
    }

    public static int GetChampionShipModeProgress() => PreferenceStore.GetInt(Keys.ChampionShipProgress);

    public static void SetChampionShipModeProgress(int counter)
    {
        int v = PreferenceStore.GetInt(Keys.ChampionShipProgress);
        if (v <= 18) PreferenceStore.SetInt(Keys.ChampionShipProgress, v + counter);
    }

    public static int GetIntLeagueModeProgress() => PreferenceStore.GetInt(Keys.IntLeagueProgress);

    public static void SetIntLeagueModeProgress(int counter)
    {
        int v = PreferenceStore.GetInt(Keys.IntLeagueProgress);
        if (v <= 8) PreferenceStore.SetInt(Keys.IntLeagueProgress, v + counter);
    }

    public static int GetRankCounter() => PreferenceStore.GetInt(Keys.RankCounter);

    /// <summary>1 counts one more race towards the next rank; any other value starts the count again.</summary>
    public static void SetRankCounter(int counter)
        => PreferenceStore.SetInt(Keys.RankCounter, counter == 1 ? PreferenceStore.GetInt(Keys.RankCounter) + 1 : 0);
}
