namespace Orvane;

// The international league's tables: the result of each of the three races, stored when it ends, and the final
// standings from the points of all three with the league reward.
public partial class RaceUI
{
    public List<RacerInfoUI> firstRaceResults = new(), secondRaceResults = new(), thirdRaceResults = new();
    public List<RacerFinalInfo> finalResults = new();
    public GameObject firstRaceLeaguePanel, secondRaceLeaguePanel, thirdRaceLeaguePanel, finalLeagueResultsPanel;
    public Text leagueRewardText, leaguePositionText;
    /// <summary>The league panel's card, fitted to the tables shown.</summary>
    public RectTransform leagueCard;

    /// <summary>Reward base per league (0 to 9): four times the league's entry fee.</summary>
    public static readonly int[] LeagueRewardBase = { 4000, 10000, 15000, 20000, 26000, 36000, 49000, 60000, 80000, 100000 };

    const string PlayerRowId = "P";

    /// <summary>League points of a rank, before the random fraction.</summary>
    public static float LeaguePoints(int rank) => rank switch { 1 => 8, 2 => 6, 3 => 4, _ => 2 };

    /// <summary>The reward of a final place in a league; nothing for an unknown league or place 0.</summary>
    public static int LeagueReward(int league, int pos)
        => league < 0 || league >= LeagueRewardBase.Length || pos <= 0 ? 0 : LeagueRewardBase[league] / pos;

    public static string PlaceSuffix(int pos) => pos switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };

    List<RacerInfoUI> LeagueTable(int t) => t switch { 1 => firstRaceResults, 2 => secondRaceResults, _ => thirdRaceResults };

    /// <summary>Stores the current race's table and fills the tables of the races run so far.</summary>
    public void ShowLeagueRaceResults()
    {
        if (leagueRaceCounter < 0) return;
        var ranks = RankManager.instance;
        if (!ranks.IsAlive()) return;
        bool booked = PreferenceStore.GetInt(Keys.LeagueFinalBooked) != 0;
        if (leagueRaceCounter == 0 && booked)
        {
            // the first race of a new league: the last league's final is history
            PreferenceStore.SetInt(Keys.LeagueFinalBooked, 0);
            booked = false;
        }
        for (int t = 1; t <= 3; t++)
        {
            var rows = LeagueTable(t);
            if (leagueRaceCounter < t - 1 || rows.Count == 0) continue;
            for (int i = 0; i < ranks.totalRacers; i++)
            {
                var racer = i < ranks.racerRanks.Count ? ranks.racerRanks[i]?.racer : null;
                var s = racer.IsAlive() ? racer!.GetComponent<Statistics>() : null;
                if (!s.IsAlive()) return;
                // a paid final keeps its tables: a replay's refresh does not draw new points
                if (leagueRaceCounter == t - 1 && !booked) StoreLeagueRow(t, i, racer!, s!);
                if (i >= rows.Count) continue;
                var row = rows[i];
                SetText(row.position, PreferenceStore.GetInt(Keys.LeagueRace(t, "Rank", i)).ToString());
                SetText(row.name, PreferenceStore.GetString(Keys.LeagueRace(t, "Name", i)));
                if (s!.finishedRace) SetText(row.totalTime, PreferenceStore.GetString(Keys.LeagueRace(t, "TotalTime", i)));
                SetText(row.bestLapTime, string.IsNullOrEmpty(s.bestLapTime) ? NoTime : PreferenceStore.GetString(Keys.LeagueRace(t, "BestTime", i)));
                SetText(row.vehicleName, PreferenceStore.GetString(Keys.LeagueRace(t, "VehicleName", i)));
                var c = PreferenceStore.GetString(Keys.LeagueRace(t, Keys.LeagueRacerField, i)) == PlayerRowId ? racingUI.playerColor : Color.white;
                Tint(row.position, c);
                Tint(row.name, c);
                Tint(row.totalTime, c);
                Tint(row.bestLapTime, c);
                Tint(row.vehicleName, c);
            }
        }
    }

    void StoreLeagueRow(int r, int i, GameObject racer, Statistics s)
    {
        PreferenceStore.SetInt(Keys.LeagueRace(r, "Rank", i), s.rank);
        PreferenceStore.SetString(Keys.LeagueRace(r, "Name", i), s.racerDetails.racerName);
        PreferenceStore.SetString(Keys.LeagueRace(r, "TotalTime", i), s.totalRaceTime ?? "");
        PreferenceStore.SetString(Keys.LeagueRace(r, "VehicleName", i), s.racerDetails.vehicleName);
        PreferenceStore.SetString(Keys.LeagueRace(r, "BestTime", i), s.bestLapTime ?? "");
        PreferenceStore.SetFloat(Keys.LeagueRace(r, "Points", i), LeaguePoints(s.rank) + Random.Range(0.1f, 1.0f));
        PreferenceStore.SetString(Keys.LeagueRace(r, Keys.LeagueRacerField, i), IsPlayerRacer(racer, s) ? PlayerRowId : racer.name);
    }

    /// <summary>Shows the tables of the races run so far.</summary>
    public void ManageLeagueCompletePanel()
    {
        if (leagueRaceCounter < 0) return;
        Show(firstRaceLeaguePanel, true);
        Show(secondRaceLeaguePanel, leagueRaceCounter > 0);
        Show(thirdRaceLeaguePanel, leagueRaceCounter > 1);
        if (leagueCard.IsAlive()) leagueCard.sizeDelta = new Vector2(leagueCard.sizeDelta.x, 290 + Math.Min(leagueRaceCounter + 1, 3) * 248);
        Show(finalLeagueResultsPanel, false);
        // the doubling offer belongs to the final reward
        Show(trippleCoinsButton2, false);
    }

    /// <summary>One racer's league: who, the race-1 name and bike, and the points of the races found.</summary>
    public readonly record struct LeagueStanding(string id, string name, string vehicle, float points);

    /// <summary>
    /// The league standings from the stored rows: each race-1 racer's points plus those of the same racer (the
    /// player by the player's row, an opponent by its own identity) in races 2 and 3, highest first.
    /// </summary>
    public static List<LeagueStanding> LeagueStandings(int rows = 4)
    {
        var list = new List<LeagueStanding>();
        for (int a = 0; a < rows; a++)
        {
            string id = RowId(1, a);
            float total = PreferenceStore.GetFloat(Keys.LeagueRace(1, "Points", a));
            for (int r = 2; r <= 3; r++)
            {
                for (int b = 0; b < rows; b++)
                {
                    if (RowId(r, b) != id) continue;
                    total += PreferenceStore.GetFloat(Keys.LeagueRace(r, "Points", b));
                    break;
                }
            }
            list.Add(new LeagueStanding(id, PreferenceStore.GetString(Keys.LeagueRace(1, "Name", a)),
                PreferenceStore.GetString(Keys.LeagueRace(1, "VehicleName", a)), total));
        }
        // a stable sort: equal totals keep their race-1 order and each racer keeps one place
        return list.Select((s, i) => (s, i)).OrderByDescending(p => p.s.points).ThenBy(p => p.i).Select(p => p.s).ToList();
    }

    /// <summary>A row's racer; rows stored without one fall back on the name.</summary>
    static string RowId(int race, int row)
    {
        string id = PreferenceStore.GetString(Keys.LeagueRace(race, Keys.LeagueRacerField, row));
        return id.Length > 0 ? id : "name:" + PreferenceStore.GetString(Keys.LeagueRace(race, "Name", row));
    }

    /// <summary>The final standings: shown every time, the reward paid once per league.</summary>
    public void LeagueRacePointCalculation()
    {
        var standings = LeagueStandings();
        int playerPos = 0;
        for (int p = 1; p <= standings.Count; p++)
        {
            var s = standings[p - 1];
            bool mine = s.id == PlayerRowId;
            if (mine) playerPos = p;
            if (p - 1 >= finalResults.Count) continue;
            var row = finalResults[p - 1];
            SetText(row.position, p.ToString());
            SetText(row.name, s.name);
            SetText(row.vehicleName, s.vehicle);
            SetText(row.points, ((int)s.points).ToString());
            var c = mine ? racingUI.playerColor : Color.white;
            Tint(row.position, c);
            Tint(row.name, c);
            Tint(row.vehicleName, c);
            Tint(row.points, c);
        }
        if (PreferenceStore.GetInt(Keys.LeagueFinalBooked) == 0)
        {
            PreferenceStore.SetInt(Keys.LeagueFinalBooked, 1);
            if (playerPos > 0) LeagueRewardCalculation(playerPos);
            else ShowLeagueResult(0, 0);
        }
        else ShowLeagueResult(PreferenceStore.GetInt(Keys.LeagueFinalPosition), PreferenceStore.GetInt(Keys.LeagueFinalReward));
        Show(leagueCompletePanel, false);
        Show(finalLeagueResultsPanel, true);
    }

    /// <summary>Pays the reward of final place <paramref name="pos"/> and books the league's achievements and progress.</summary>
    public void LeagueRewardCalculation(int pos)
    {
        int reward = LeagueReward(PreferenceStore.GetInt(Keys.SelectedLeague), pos);
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + reward);
        PreferenceStore.SetInt(Keys.LeagueFinalPosition, pos);
        PreferenceStore.SetInt(Keys.LeagueFinalReward, reward);
        ShowLeagueResult(pos, reward);
        if (pos == 1)
        {
            if (PreferenceStore.GetInt(Keys.WinAnyIntLeague) == 0) PreferenceStore.SetInt(Keys.WinAnyIntLeague, 1);
            if (PreferenceStore.GetInt(Keys.Win3IntLeagues) == 0)
            {
                int won = PreferenceStore.GetInt(Keys.IntLeagueAchievCounter) + 1;
                PreferenceStore.SetInt(Keys.IntLeagueAchievCounter, won);
                if (won >= 3) PreferenceStore.SetInt(Keys.Win3IntLeagues, 1);
            }
            ProgressManager.SetIntLeagueModeProgress(1);
        }
        else if (raceManagerScript.IsAlive()) raceManagerScript.UpgradeCheck();
        if (PreferenceStore.GetInt(Keys.Played2IntLeagues) == 0)
        {
            int played = PreferenceStore.GetInt(Keys.IntLeagueAchieveCounter) + 1;
            PreferenceStore.SetInt(Keys.IntLeagueAchieveCounter, played);
            if (played >= 2) PreferenceStore.SetInt(Keys.Played2IntLeagues, 1);
        }
        ProgressManager.SetRankCounter(1);
        CustomAnalytics.eventMessage("League_Completed" + (SceneManager.GetActiveScene().buildIndex - 1) + "Player_Position" + pos);
    }

    void ShowLeagueResult(int pos, int reward)
    {
        playerLeaguePosition = pos;
        SetText(leagueRewardText, reward.ToString());
        SetText(leaguePositionText, pos > 0 ? pos + PlaceSuffix(pos) : "");
        Show(trippleCoinsButton2, reward > 0 && !_coinsDoubled);
    }
}
