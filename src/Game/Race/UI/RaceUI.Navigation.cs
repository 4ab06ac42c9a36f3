namespace Orvane;

// Every way out of a race scene and the pause in between: resume, restart, next, exit, the championship and
// league exits, the celebration, and the next-level bike gate. A handler that leaves stores a continuation in the
// ad manager and then shows an interstitial (the ad manager runs the continuation when the ad closes or fails) or
// runs the continuation itself.
public partial class RaceUI
{
    /// <summary>Where the race screens send their analytics events (tests listen here).</summary>
    internal static Action<string> analyticsSink = CustomAnalytics.eventMessage;

    /// <summary>
    /// The next-level bike gate: the highest career level each bike (row) may race at Hard, Medium and Easy
    /// (columns 0, 1, 2).
    /// </summary>
    public static int[][] DefaultCarLevels() => new[]
    {
        new[] { 3, 4, 5 },
        new[] { 6, 8, 10 },
        new[] { 9, 12, 15 },
        new[] { 12, 16, 20 },
        new[] { 15, 20, 20 },
        new[] { 18, 20, 20 },
        new[] { 20, 20, 20 },
        new[] { 20, 20, 20 },
        new[] { 20, 20, 20 },
        new[] { 20, 20, 20 },
    };

    /// <summary>An engine upgrade lets the bike race further: Hard + 1, Medium + 2, Easy + 3, at most level 20.</summary>
    public static void RaiseCarLevels(int[][] table, int bike)
    {
        if (bike < 0 || bike >= table.Length || table[bike] == null) return;
        var row = table[bike];
        for (int c = 0; c < row.Length && c < 3; c++) row[c] = Math.Min(20, row[c] + c + 1);
    }

    /// <summary>The gate column of the stored difficulty: Easy 2, Medium 1, anything else 0.</summary>
    public int ReturnDiff() => PreferenceStore.GetInt(Keys.DifficultyDb) switch { 0 => 2, 1 => 1, _ => 0 };

    /// <summary>Whether the scene may be reloaded from inside the race (not in a championship or league).</summary>
    public static bool RestartAllowed => PreferenceStore.GetInt(Keys.ArenaModeDB) is not (1 or 2);

    // ---- analytics event names -------------------------------------------------------------------

    static readonly string[] s_difficultyWords = { "Easy", "Medium", "Hard", "Legend" };

    static int Level => SceneManager.GetActiveScene().buildIndex - 1;

    /// <summary>
    /// "CareerEasy_Restart_5" and the like: by the stored mode (0 career, 1 multiplayer-style) and difficulty
    /// (0 to 3), then the action and the level; null for values outside those.
    /// </summary>
    public static string? CareerEvent(string action, int multiPlayer, int difficulty, int level)
    {
        if (difficulty < 0 || difficulty > 3) return null;
        string mode;
        if (multiPlayer == 0) mode = "Career";
        else if (multiPlayer == 1) mode = difficulty == 3 && action == "Restart" ? "Career" : "MultiPlayer";
        else return null;
        return mode + s_difficultyWords[difficulty] + "_" + action + "_" + level;
    }

    /// <summary>The championship tier's word: Rookie, Pro, ZadoDeduDire (stored <c>PlayBitDB1</c> 0 to 2).</summary>
    public static string? TierWord(int playBit) => playBit switch { 0 => "Rookie", 1 => "Pro", 2 => "ZadoDeduDire", _ => null };

    /// <summary>"Rookie_Next5Champion_Round2": the tier, the action, the level and the round.</summary>
    public static string? ChampionshipEvent(string action, int playBit, int level, int round)
    {
        var tier = TierWord(playBit);
        return tier == null ? null : tier + "_" + action + level + "Champion_Round" + round;
    }

    /// <summary>"League_Next5League_Round2".</summary>
    public static string LeagueEvent(string action, int level, int round) => "League_" + action + level + "League_Round" + round;

    static string? CareerEventNow(string action)
        => CareerEvent(action, PreferenceStore.GetInt(Keys.MultiPlyerGameDB), PreferenceStore.GetInt(Keys.DifficultyDb), Level);

    static string? ChampionshipEventNow(string action)
        => ChampionshipEvent(action, PreferenceStore.GetInt(Keys.PlayBitDB1), Level, PreferenceStore.GetInt(Keys.ChampionShipCounter) + 1);

    static string LeagueEventNow(string action) => LeagueEvent(action, Level, PreferenceStore.GetInt(Keys.LeagueRaceCounter) + 1);

    static string? FinalMenuEvent(int arenaMode)
    {
        if (arenaMode == 2) return "League_Menu" + Level;
        var tier = TierWord(PreferenceStore.GetInt(Keys.PlayBitDB1));
        return tier == null ? null : tier + "_Menu" + Level;
    }

    static void Send(string? name)
    {
        if (name == null || PreferenceStore.GetInt(Keys.LowerDevice) == 1) return;
        analyticsSink(name);
    }

    // ---- the hand-off --------------------------------------------------------------------------

    enum AdKind { Race, Resume }

    /// <summary>
    /// Stores <paramref name="continuation"/> in the ad manager and shows an interstitial, or runs it at once when
    /// no ad is ready or the remote switch says no ad. The continuation always runs, also when the ad manager throws.
    /// </summary>
    void HandOff(string? analyticsEvent, bool loadingCanvas, AdsCallerManager.SceneToLoad continuation, Func<int>? remoteSwitch,
                 bool logErrors, AdKind kind = AdKind.Race)
    {
        Send(analyticsEvent);
        if (loadingCanvas) ToggleCanvas(false, false, true);
        AdsCallerManager.methodOnInterstitialAdClose = continuation;
        try
        {
            var ads = RaceAds.current;
            if (!ads.Present || !ads.InterstitialAdReadyToShow())
            {
                continuation();
                return;
            }
            bool switchApplies = kind == AdKind.Resume || fromPausePanel;
            if (remoteSwitch != null && switchApplies && remoteSwitch() != 0)
            {
                continuation();
                return;
            }
            if (kind == AdKind.Resume) ads.ShowInterstitialAdAdmob(false, true);
            else if (fromPausePanel) ads.ShowInterstitialAdAdmob(false, false);
            else ads.ShowInterstitial(false);
            fromPausePanel = false;
        }
        catch (Exception e)
        {
            if (logErrors) Debug.Log("Exception:" + e.Message);
            // the player still leaves: the continuation runs unless it has already run
            if (IsPending(continuation)) continuation();
        }
    }

    static bool IsPending(AdsCallerManager.SceneToLoad continuation)
    {
        var pending = AdsCallerManager.methodOnInterstitialAdClose;
        return pending != null && pending.Equals(continuation);
    }

    static void Remove(AdsCallerManager.SceneToLoad continuation)
    {
        if (IsPending(continuation)) AdsCallerManager.methodOnInterstitialAdClose = null;
    }

    // ---- continuations ---------------------------------------------------------------------------

    /// <summary>Reloads this scene after 3 s.</summary>
    public void LoadMain() => StartCoroutine(LoadMainScene());

    /// <summary>Loads the next scene after 3 s.</summary>
    public void LoadNext() => StartCoroutine(LoadNextScene());

    /// <summary>Loads the menu after 5 s.</summary>
    public void LoadMenu() => StartCoroutine(LoadMenuScene());

    /// <summary>Ends the pause.</summary>
    public void Resumee()
    {
        PauseResume();
        Remove(Resumee);
    }

    IEnumerator LoadMainScene()
    {
        Remove(LoadMain);
        yield return new WaitForSeconds(3f);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    IEnumerator LoadNextScene()
    {
        Remove(LoadNext);
        yield return new WaitForSeconds(3f);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
    }

    IEnumerator LoadMenuScene()
    {
        ToggleCanvas(false, false, true);
        Remove(LoadMenu);
        CallAds(ads => ads.ShowAdaptiveBanner());
        yield return new WaitForSeconds(5f);
        SceneManager.LoadScene(menuScene);
    }

    // ---- button handlers -------------------------------------------------------------------------

    /// <summary>The pause button: what follows comes from the pause panel.</summary>
    public void Pause() => fromPausePanel = true;

    /// <summary>Toggles the race between racing and paused.</summary>
    public void PauseResume()
    {
        var rm = RaceManager.instance;
        if (rm.IsAlive()) rm.PauseGame();
    }

    /// <summary>
    /// The pause panel's resume: behind an interstitial when one is ready. Game time stays stopped until the pause
    /// ends, so the race does not run on behind the ad.
    /// </summary>
    public void Resume()
    {
        fromPausePanel = false;
        HandOff(null, false, Resumee, RemoteConfigManager.GetRemoteConfigResume, false, AdKind.Resume);
    }

    public void Restart()
    {
        CallAds(ads => ads.ShowAdaptiveBanner());
        Time.timeScale = 1;
        HandOff(CareerEventNow("Restart"), true, LoadMain, RemoteConfigManager.GetRemoteConfigRestartPause, false);
    }

    /// <summary>Leaves for the menu; in a championship or league it asks first.</summary>
    public void Exit()
    {
        CallAds(ads => ads.HideAdaptiveBanner());
        if (arenaMode == 1) { Show(championShipInfoDialogue, true); return; }
        if (arenaMode == 2) { Show(leagueInfoDialogue, true); return; }
        Time.timeScale = 1;
        HandOff(CareerEventNow("Menu"), false, LoadMenu, RemoteConfigManager.GetRemoteConfigMenuPause, false);
    }

    /// <summary>The exit dialogue's yes: leaves the championship or league for the menu.</summary>
    public void ExitChampionShipOrLeague()
    {
        Time.timeScale = 1;
        string? ev = arenaMode switch { 2 => LeagueEventNow("Exit"), 1 => ChampionshipEventNow("Exit"), _ => null };
        HandOff(ev, true, LoadMenu, null, true);
    }

    /// <summary>The exit dialogue's no: back to the race when it is paused.</summary>
    public void ExitLeagueRaceNo()
    {
        var rm = RaceManager.instance;
        if (rm.IsAlive() && rm._raceState == RaceManager.RaceState.Paused) PauseResume();
    }

    /// <summary>The league results' exit: the dialogue after races 1 and 2, the final table after race 3.</summary>
    public void ExitLeague()
    {
        if (leagueRaceCounter < 2) Show(leagueInfoDialogue, true);
        else LeagueRacePointCalculation();
    }

    /// <summary>The next championship race, the next league race, or the next career level through the bike gate.</summary>
    public void Next()
    {
        if (arenaMode == 1)
        {
            Send(ChampionshipEventNow("Next"));
            int round = PreferenceStore.GetInt(Keys.ChampionShipCounter);
            if (round > 1)
            {
                int cupIndex = PreferenceStore.GetInt(Keys.ChampionShipFailed) != 0 ? 1 : 0;
                if (cupIndex < cup.Length) Show(cup[cupIndex], true);
                CallAds(ads => ads.HideAdaptiveBanner());
                Show(raceCompletePanel, false);
                Show(championShipPanel, true);
                Show(championShipStartButton, false);
                Show(championShipFinishButton, true);
                return;
            }
            PreferenceStore.SetInt(Keys.ChampionShipCounter, round + 1);
            HandOff(null, true, LoadMain, null, true);
            return;
        }
        if (arenaMode == 2)
        {
            Send(LeagueEventNow("Next"));
            if (leagueRaceCounter > 1)
            {
                LeagueRacePointCalculation();
                return;
            }
            PreferenceStore.SetInt(Keys.LeagueRaceCounter, PreferenceStore.GetInt(Keys.LeagueRaceCounter) + 1);
            HandOff(null, true, LoadMain, null, true);
            return;
        }
        BikeGate();
        CallAds(ads => ads.ShowAdaptiveBanner());
    }

    /// <summary>The next career level, or the menu after the last track.</summary>
    void SubNext()
    {
        if (SceneManager.GetActiveScene().buildIndex == SceneTable.TrackBuildIndex(SceneTable.TrackCount))
            HandOff(CareerEventNow("Menu"), true, LoadMenu, null, true);
        else
            HandOff(CareerEventNow("Next"), true, LoadNext, null, true);
    }

    /// <summary>The final championship or league screen: books a championship win, celebrates a win, or leaves.</summary>
    public void ExitLeagueRace()
    {
        Time.timeScale = 1;
        if (arenaMode == 2)
        {
            var ev = FinalMenuEvent(2);
            if (playerLeaguePosition == 1) { Send(ev); Celebration(); return; }
            HandOff(ev, true, LoadMenu, null, true);
        }
        else if (arenaMode == 1)
        {
            var ev = FinalMenuEvent(1);
            bool won = PreferenceStore.GetInt(Keys.ChampionShipFailed) == 0 && PreferenceStore.GetInt(Keys.ChampionShipCounter) == 2;
            if (!won)
            {
                HandOff(ev, true, LoadMenu, null, true);
                return;
            }
            Send(ev);
            BookChampionshipWin(PreferenceStore.GetInt(Keys.DifficultyDb));
            Celebration();
        }
    }

    /// <summary>The championship-win counter of the difficulty (the opponents' tuning reads it).</summary>
    internal static void BookChampionshipWin(int difficulty)
    {
        switch (difficulty)
        {
            case 0:
                if (PreferenceStore.GetInt(Keys.Ewin) <= 1) PreferenceStore.SetInt(Keys.Ewin, PreferenceStore.GetInt(Keys.Ewin) + 1);
                break;
            case 1:
                if (PreferenceStore.GetInt(Keys.Mwin) <= 0) PreferenceStore.SetInt(Keys.Mwin, PreferenceStore.GetInt(Keys.Mwin) + 1);
                break;
            case 2:
                if (PreferenceStore.GetInt(Keys.Hwin) < 0) PreferenceStore.SetInt(Keys.Hwin, PreferenceStore.GetInt(Keys.Hwin) + 1);
                break;
        }
    }

    /// <summary>The closing celebration of a won championship or league; the menu follows after 5 s.</summary>
    public void Celebration()
    {
        CallAds(ads =>
        {
            ads.HideSmallBanner();
            ads.HideAdaptiveBanner();
        });
        ToggleCanvas(false, false, false);
        Show(celebrationWork, true);
        Show(playerCamera, false);
        Show(playerDriver, true);
        bool championship = arenaMode == 1;
        Show(dummyDriver1, !championship);
        Show(dummyDriver2, !championship);
        Invoke(nameof(GotoMenu), 5f);
    }

    void GotoMenu() => HandOff(null, false, LoadMenu, null, true);

    // ---- the bike gate ---------------------------------------------------------------------------

    void BikeGate()
    {
        int m = _levelAtStart;
        if (m >= 19)
        {
            SubNext();
            return;
        }
        PreferenceStore.SetInt(Keys.mylevel, m + 1);
        int column = ReturnDiff();
        int bike = PreferenceStore.GetInt(Keys.CarSelDB);
        bool known = bike >= 0 && bike < carLevels.Length && carLevels[bike] != null && column < carLevels[bike].Length;
        if (!known || carLevels[bike][column] >= m + 2)
        {
            PreferenceStore.SetInt(Keys.Win, 1);
            SubNext();
            return;
        }
        if (PreferenceStore.GetInt(Keys.CrntEngineCarPrefix + bike) >= 1) Show(buyNewCarPanel, true);
        else Show(upgradeCarPanel, true);
    }

    /// <summary>The gate's "race anyway".</summary>
    public void PlayAnyway()
    {
        PreferenceStore.SetInt(Keys.Win, 0);
        SubNext();
    }

    /// <summary>The gate's upgrade offer: to the garage's upgrade screen.</summary>
    public void GoDirectlyToCustomization()
    {
        PreferenceStore.SetInt(Keys.GoDirectlyToUpgrade, 1);
        Show(upgradeCarPanel, false);
        Exit();
    }

    /// <summary>The gate's buy offer: to the garage, on the first bike that may race the next level.</summary>
    public void GoDirectlyToBuyNextCar()
    {
        int bike = BikeForLevel(PreferenceStore.GetInt(Keys.mylevel) + 1);
        if (bike >= 0) PreferenceStore.SetInt(Keys.GoDirectlyToBuy, bike);
        Show(buyNewCarPanel, false);
        Exit();
    }

    /// <summary>The first bike whose gate figure at the stored difficulty reaches <paramref name="level"/> (at most 20); −1 for none.</summary>
    public int BikeForLevel(int level)
    {
        level = Math.Min(20, level);
        int column = ReturnDiff();
        for (int i = 0; i < carLevels.Length; i++)
            if (carLevels[i] != null && column < carLevels[i].Length && carLevels[i][column] >= level) return i;
        return -1;
    }

    /// <summary>Closes both gate panels; the rider stays on the results.</summary>
    public void Close()
    {
        Show(buyNewCarPanel, false);
        Show(upgradeCarPanel, false);
    }
}
