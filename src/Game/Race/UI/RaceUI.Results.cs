namespace Orvane;

// The tables and rewards before and after a race: the starting grid, the result table, the reward texts, the coin
// multiplier of the results and the rank-up panel.
public partial class RaceUI
{
    /// <summary>The wallet when this race began; what it has grown by since is what the race paid.</summary>
    [NonSerialized] int _cashAtStart;
    /// <summary>What this interface itself paid into the wallet (rank-up coins, the doubled cash).</summary>
    [NonSerialized] int _paidHere;
    [NonSerialized] bool _coinsDoubled;
    [NonSerialized] bool _rankCoinsDue;

    const string RunningText = "Running...";
    const string KnockedOutText = "Knocked Out";

    /// <summary>Whether a ranking entry is the player's bike (the tag, or the record the HUD follows).</summary>
    bool IsPlayerRacer(GameObject racer, Statistics stats)
        => (player.IsAlive() && stats == player) || racer.CompareTag("Player") || (playerObj.IsAlive() && racer == playerObj);

    /// <summary>Fills and shows the starting grid from the live ranking.</summary>
    public void ShowStartingGrid()
    {
        Show(startingGridPanel, true);
        Show(championShipPanel, false);
        if (startingGrid.Count == 0) return;
        var ranks = RankManager.instance;
        if (!ranks.IsAlive()) return;
        for (int i = 0; i < ranks.totalRacers && i < startingGrid.Count && i < ranks.racerRanks.Count; i++)
        {
            var entry = ranks.racerRanks[i];
            if (entry == null || !entry.racer.IsAlive()) continue;
            var stats = entry.racer.GetComponent<Statistics>();
            if (!stats.IsAlive()) return;
            var row = startingGrid[i];
            SetText(row.position, stats!.rank.ToString());
            SetText(row.name, stats.racerDetails.racerName);
            if (row.Country.IsAlive()) row.Country.sprite = stats.racerDetails.RacerCountry;
            if (row.vehicleName.IsAlive())
            {
                string vehicle = stats.racerDetails.vehicleName;
                if (arenaMode == 2)
                {
                    string key = Keys.SavedVehiclePrefix + i;
                    if (leagueRaceCounter == 0) PreferenceStore.SetString(key, vehicle);
                    else vehicle = PreferenceStore.GetString(key);
                }
                row.vehicleName.text = vehicle;
            }
            if (IsPlayerRacer(entry.racer, stats))
            {
                Tint(row.position, racingUI.playerColor);
                Tint(row.name, racingUI.playerColor);
                Tint(row.vehicleName, racingUI.playerColor);
                int flag = PreferenceStore.GetInt(Keys.CountryName);
                if (row.Country.IsAlive() && flag >= 0 && flag < CountryList.Count) row.Country.sprite = CountryList[flag];
            }
        }
    }

    /// <summary>The grid's start control: the countdown after <paramref name="time"/> seconds, and the banners swap.</summary>
    public void StartCountDown(float time)
    {
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 0) StartRaceCountdown(time);
        CallAds(ads =>
        {
            ads.HideAdaptiveBanner();
            ads.ShowSmallBanner();
        });
    }

    /// <summary>Starts the countdown after 1 s.</summary>
    public void StartTheRace() => StartRaceCountdown(1f);

    static void StartRaceCountdown(float delay)
    {
        var rm = RaceManager.instance;
        if (rm.IsAlive()) rm.StartCoroutine(rm.Countdown(delay));
    }

    /// <summary>Fills the result table from the ranking.</summary>
    public void ShowRaceResults()
    {
        if (raceResults.Count == 0) return;
        var ranks = RankManager.instance;
        if (!ranks.IsAlive()) return;
        var rm = RaceManager.instance;
        bool speedTrap = rm.IsAlive() && rm._raceType == RaceManager.RaceType.SpeedTrap;
        for (int i = 0; i < ranks.totalRacers && i < raceResults.Count && i < ranks.racerRanks.Count; i++)
        {
            var entry = ranks.racerRanks[i];
            var stats = entry != null && entry.racer.IsAlive() ? entry.racer.GetComponent<Statistics>() : null;
            if (!stats.IsAlive()) return;
            var row = raceResults[i];
            SetText(row.position, stats!.rank.ToString());
            SetText(row.name, speedTrap ? stats.racerDetails.racerName + " [" + entry!.speedRecord : stats.racerDetails.racerName);
            SetText(row.totalTime, stats.knockedOut ? KnockedOutText : stats.finishedRace ? stats.totalRaceTime : RunningText);
            SetText(row.bestLapTime, string.IsNullOrEmpty(stats.bestLapTime) ? NoTime : stats.bestLapTime);
            SetText(row.vehicleName, stats.racerDetails.vehicleName);
            // the result rows show the racers' flags as the grid does
            if (row.Country.IsAlive()) row.Country.sprite = stats.racerDetails.RacerCountry;
            if (IsPlayerRacer(entry!.racer, stats))
            {
                int flag = PreferenceStore.GetInt(Keys.CountryName);
                if (row.Country.IsAlive() && flag >= 0 && flag < CountryList.Count) row.Country.sprite = CountryList[flag];
                Tint(row.position, racingUI.playerColor);
                Tint(row.name, racingUI.playerColor);
                Tint(row.totalTime, racingUI.playerColor);
                Tint(row.bestLapTime, racingUI.playerColor);
                Tint(row.vehicleName, racingUI.playerColor);
            }
        }
    }

    /// <summary>The reward texts of the finishing position; an empty argument leaves its text as it is.</summary>
    public void SetRewardText(string currency, string vehicleUnlock, string trackUnlock)
    {
        if (!string.IsNullOrEmpty(currency) && rewardTexts.rewardCurrency.IsAlive())
            rewardTexts.rewardCurrency.text = "You won : " + currency + " Cr";
        if (!string.IsNullOrEmpty(vehicleUnlock) && rewardTexts.rewardVehicle.IsAlive())
            rewardTexts.rewardVehicle.text = "You Unlocked : " + vehicleUnlock;
        if (!string.IsNullOrEmpty(trackUnlock) && rewardTexts.rewardTrack.IsAlive())
            rewardTexts.rewardTrack.text = "You Unlocked : " + trackUnlock;
    }

    // ---- coin multiplier -----------------------------------------------------------------------

    /// <summary>The results' double-cash button: asks for a rewarded ad, which pays through <see cref="GiveTrippleCoins"/>.</summary>
    public void TrippleUpCoins()
    {
        try
        {
            var ads = RaceAds.current;
            if (!ads.Present) return;
            ads.ShowRewardedAd();
            ads.SetReward(RewardController.Reward.TrippleScore);
        }
        catch (Exception e)
        {
            Debug.Log("Message " + e.Message);
        }
    }

    /// <summary>The payout of the double-cash ad: the race's cash once more, once per results screen.</summary>
    public void GiveTrippleCoins()
    {
        if (_coinsDoubled) return;
        _coinsDoubled = true;
        StartCoroutine(FinalizingCoins(0.1f));
        Show(trippleCoinsButton, false);
        Show(trippleCoinsButton2, false);
    }

    /// <summary>What the race booked into the wallet: its growth since the start, less this interface's own payouts.</summary>
    public int BookedRaceCash() => PreferenceStore.GetInt(Keys.CashDB) - _cashAtStart - _paidHere;

    /// <summary>The text the race's cash is shown in: the league's reward text in a league, else the race manager's.</summary>
    Text? CashLabel()
    {
        if (arenaMode == 2) return leagueRewardText;
        if (raceManagerScript.IsAlive()) return raceManagerScript.CashText;
        var rm = RaceManager.instance;
        return rm.IsAlive() ? rm.CashText : null;
    }

    IEnumerator FinalizingCoins(float delay)
    {
        yield return new WaitForSeconds(delay);
        int cash = BookedRaceCash();
        if (cash <= 0) yield break;
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + cash);
        _paidHere += cash;

        var label = CashLabel();
        int target = cash * 2;
        float shown = cash;
        if (label.IsAlive()) label!.text = cash.ToString();
        while (true)
        {
            yield return null;
            shown += Time.deltaTime * 1200f;
            label = CashLabel();
            if ((int)shown >= target)
            {
                if (label.IsAlive()) label!.text = target.ToString();
                yield break;
            }
            if (label.IsAlive()) label!.text = ((int)shown).ToString();
        }
    }

    // ---- panels by race state and the rank-up ----------------------------------------------------

    /// <summary>Sets the panels for the current race state; on the results it also checks for a rank-up.</summary>
    public void UpdateUIPanelss()
    {
        var rm = RaceManager.instance;
        if (!rm.IsAlive()) return;
        switch (rm._raceState)
        {
            case RaceManager.RaceState.StartingGrid:
                Show(startingGridPanel, true);
                HideAll(racePanel, pausePanel, failRacePanel, raceCompletePanel, replayPanel, championShipPanel);
                break;
            case RaceManager.RaceState.Racing:
                Show(racePanel, true);
                Show(HealthBarObj, true);
                HideAll(startingGridPanel, pausePanel, failRacePanel, raceCompletePanel, replayPanel);
                break;
            case RaceManager.RaceState.Paused:
                Show(pausePanel, true);
                HideAll(startingGridPanel, racePanel, HealthBarObj, failRacePanel, raceCompletePanel, replayPanel);
                break;
            case RaceManager.RaceState.Complete:
                if (arenaMode == 2)
                {
                    Show(leagueCompletePanel, true);
                    ManageLeagueCompletePanel();
                }
                else Show(raceCompletePanel, true);
                HideAll(startingGridPanel, racePanel, HealthBarObj, pausePanel, failRacePanel, bikeCanvas, replayPanel);
                RankUpCheck();
                break;
            case RaceManager.RaceState.KnockedOut:
                Show(failRacePanel, true);
                HideAll(startingGridPanel, racePanel, HealthBarObj, pausePanel, raceCompletePanel, replayPanel);
                break;
            case RaceManager.RaceState.CameraAnimation:
                Show(racePanel, true);
                HideAll(startingGridPanel, pausePanel, failRacePanel, raceCompletePanel, replayPanel, championShipPanel);
                break;
            case RaceManager.RaceState.Replay:
                Show(replayPanel, true);
                HideAll(startingGridPanel, racePanel, HealthBarObj, pausePanel, failRacePanel, raceCompletePanel);
                break;
        }
    }

    static void HideAll(params GameObject?[] objects)
    {
        foreach (var go in objects) Show(go, false);
    }

    /// <summary>A new rank once the counted races reach the threshold; the threshold then grows by the new rank.</summary>
    void RankUpCheck()
    {
        int threshold = PreferenceStore.GetInt(Keys.RankThreshold);
        // "at least": a counter that passed the threshold while no results screen checked still ranks up
        if (threshold <= 0 || ProgressManager.GetRankCounter() < threshold) return;
        Show(rankUpPanel, true);
        int rank = PreferenceStore.GetInt(Keys.Rank) + 1;
        PreferenceStore.SetInt(Keys.Rank, rank);
        PreferenceStore.SetInt(Keys.RankThreshold, threshold + rank);
        if (rankUpText.IsAlive()) rankUpText.text = rank.ToString();
        ProgressManager.SetRankCounter(0);
        _rankCoinsDue = true;
    }

    /// <summary>The rank-up panel's collect button: 1000 into the wallet, once per rank-up.</summary>
    public void CollectRankCoins()
    {
        if (!_rankCoinsDue) return;
        _rankCoinsDue = false;
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + 1000);
        _paidHere += 1000;
        Show(rankUpPanel, false);
    }

    static void Tint(Text? t, Color c)
    {
        if (t.IsAlive()) t!.color = c;
    }
}
