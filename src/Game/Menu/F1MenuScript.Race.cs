/// <summary>The road into a race: the set-up steppers, the track buttons with their locks and power gate, the
/// league choice, the hand-over into the preference store and the timed load.</summary>
public partial class F1MenuScript
{
    /// <summary>The scene load has started: a second tap behind the loading screen starts nothing.</summary>
    [NonSerialized] bool _loading;

    // ---- track buttons ---------------------------------------------------------------------------

    public void Level01_Click() => LevelClick(1);
    public void Level02_Click() => LevelClick(2);
    public void Level03_Click() => LevelClick(3);
    public void Level04_Click() => LevelClick(4);
    public void Level05_Click() => LevelClick(5);
    public void Level06_Click() => LevelClick(6);
    public void Level07_Click() => LevelClick(7);
    public void Level08_Click() => LevelClick(8);
    public void Level09_Click() => LevelClick(9);
    public void Level10_Click() => LevelClick(10);
    public void Level11_Click() => LevelClick(11);
    public void Level12_Click() => LevelClick(12);
    public void Level13_Click() => LevelClick(13);
    public void Level14_Click() => LevelClick(14);
    public void Level15_Click() => LevelClick(15);
    public void Level16_Click() => LevelClick(16);
    public void Level17_Click() => LevelClick(17);
    public void Level18_Click() => LevelClick(18);
    public void Level19_Click() => LevelClick(19);
    public void Level20_Click() => LevelClick(20);

    /// <summary>The track button of track <paramref name="n"/> (1 to 20).</summary>
    public void LevelClick(int n)
    {
        int arena = PreferenceStore.GetInt(Keys.ArenaModeDB);
        if (n >= 2 && arena == 0 && TrackLocked(n)) return;

        if (arena == 1)
        {
            PreferenceStore.SetInt(Keys.mylevel, n - 1);
            LevelCounter = n + 1;
            PlayClickSound();
            if (arenaScript.IsAlive()) arenaScript.SetFeeAndReward(n);
            PreferenceStore.SetInt(Keys.Win, 1);
            ManagePanels(false, false, false, false, false, true, false);
            return;
        }

        if (n == 1 || (n == 2 && arena != 0) || TrackOpen(n))
        {
            PreferenceStore.SetInt(Keys.mylevel, n - 1);
            LevelCounter = n + 1;
        }
        PlayClickSound();
        if (arenaScript.IsAlive()) arenaScript.SetFeeAndReward(n);

        if (n <= 2 || carLevels[CarCounter][ReturnDiff()] >= n)
        {
            PreferenceStore.SetInt(Keys.Win, 1);
            LoadLevelCall();
            return;
        }
        // too weak for this track: one engine upgrade may do, else a stronger bike
        if (PreferenceStore.GetInt(Keys.CrntEngineCarPrefix + CarCounter) <= 0 && WillItWork()) Show(upgradeCarPanel, true);
        else Show(buyNewCarPanel, true);
    }

    static bool TrackLocked(int track)
        => PreferenceStore.GetInt(Keys.UnlockedLevel('E', track)) == 0 && PreferenceStore.GetInt(Keys.UnlockedLevel('M', track)) == 0
           && PreferenceStore.GetInt(Keys.UnlockedLevel('H', track)) == 0;

    /// <summary>The column of the power table for the chosen difficulty.</summary>
    public int ReturnDiff() => DifficultyCounter switch { 0 => 2, 1 => 1, _ => 0 };

    /// <summary>Whether one engine upgrade would let the bike on show race the chosen track.</summary>
    public bool WillItWork()
    {
        var row = carLevels[CarCounter];
        for (int i = 0; i < 3; i++) row[i] = Math.Min(row[i] + i + 1, 20);
        bool works = row[ReturnDiff()] >= LevelCounter - 1;
        OriginalValue();
        return works;
    }

    /// <summary>Puts the power table's row of the bike on show back to its pristine figures.</summary>
    public void OriginalValue() => carLevels[CarCounter] = (int[])carLevelsOriginal[CarCounter].Clone();

    /// <summary>Hides both offers of the power gate.</summary>
    public void Close()
    {
        Show(buyNewCarPanel, false);
        Show(upgradeCarPanel, false);
    }

    /// <summary>Races the chosen track although the bike is below it.</summary>
    public void PlayAnyway()
    {
        PreferenceStore.SetInt(Keys.Win, 0);
        LoadLevelCall();
    }

    // ---- steppers --------------------------------------------------------------------------------

    public void AiRacerPlus_Click()
    {
        AIRacerCounter = Math.Min(AIRacerCounter + 1, AIRacerMaxLimit);
        SetText(AiRacerText, AIRacerCounter.ToString());
        PlayClickSound();
    }

    public void AiRacerMinus_Click()
    {
        AIRacerCounter = Math.Max(AIRacerCounter - 1, 4);
        SetText(AiRacerText, AIRacerCounter.ToString());
        PlayClickSound();
    }

    public void LapPlus_Click()
    {
        LapCounter = Math.Min(LapCounter + 1, 5);
        SetText(LapText, LapCounter.ToString());
        PlayClickSound();
    }

    public void LapMinus_Click()
    {
        LapCounter = Math.Max(LapCounter - 1, 2);
        SetText(LapText, LapCounter.ToString());
        PlayClickSound();
    }

    public void DifficultyPlus_Click() => StepDifficulty(Math.Min(DifficultyCounter + 1, 2));

    public void DifficultyMinus_Click() => StepDifficulty(Math.Max(DifficultyCounter - 1, 0));

    void StepDifficulty(int value)
    {
        DifficultyCounter = value;
        SetText(DifficultyText, DifficultyName(value, legendary: false)!);
        PlayClickSound();
        ManageRewardBox(value);
    }

    /// <summary>The stepper's name of a difficulty; Legendary (3) only where a stored value is shown.</summary>
    public static string? DifficultyName(int difficulty, bool legendary) => difficulty switch
    {
        0 => "Amateur",
        1 => "Professional",
        2 => "Expert",
        3 when legendary => "Legendary",
        _ => null,
    };

    /// <summary>Shows the reward box of difficulty <paramref name="difficulty"/> and hides the others.</summary>
    public void ManageRewardBox(int difficulty)
    {
        for (int i = 0; i < 3 && i < rewardBox.Length; i++) Show(rewardBox[i], i == difficulty);
    }

    // ---- league ----------------------------------------------------------------------------------

    /// <summary>Entry fee of league <paramref name="league"/> (1 to 10); any other number costs nothing.</summary>
    public static int LeagueFee(int league) => league is >= 1 and <= 10 ? MenuData.LeagueFees[league - 1] : 0;

    /// <summary>A league button: online and with the fee in the wallet, pays it and opens the league entry.</summary>
    public void SelectLeague(int league)
    {
        if (!Online) Show(InternetNotAvailableDailogue, true);
        else
        {
            int fee = LeagueFee(league);
            int cash = PreferenceStore.GetInt(Keys.CashDB);
            if (cash < fee) Show(NotEnoughMain, true);
            else
            {
                LevelCounter = league + 1;
                PreferenceStore.SetInt(Keys.SelectedLeague, league - 1);
                Show(internationLeaguePanel, true);
                PreferenceStore.SetInt(Keys.ArenaModeDB, 2);
                PreferenceStore.SetInt(Keys.LapNoDb, 3);
                PreferenceStore.SetInt(Keys.AiRacerNoDb, 4);
                PreferenceStore.SetInt(Keys.CashDB, cash - fee);
                // the counter in the top bar shows the fee gone while the entry cards come up
                if (CashText.IsAlive()) CashText.text = (cash - fee).ToString();
            }
        }
        PreferenceStore.SetInt(Keys.DifficultyDb, league < 5 ? 0 : league < 8 ? 1 : 2);
    }

    // ---- the hand-over ---------------------------------------------------------------------------

    /// <summary>Writes the race order into the saved game and loads the race, behind the process's one menu interstitial.</summary>
    public void LoadLevelCall()
    {
        Show(LoadingScreen, true);
        GameCounter = 0;
        if (PreferenceStore.GetInt(Keys.ArenaModeDB) == 0)
        {
            PreferenceStore.SetInt(Keys.RaceTypeDb, 0);
            PreferenceStore.SetInt(Keys.DifficultyDb, DifficultyCounter);
            PreferenceStore.SetInt(Keys.LapNoDb, LapCounter);
            PreferenceStore.SetInt(Keys.AiRacerNoDb, AIRacerCounter);
        }
        PlayClickSound();
        StorePlayerVehicle();

        if (interstitialAdShown)
        {
            StartLoad();
            return;
        }
        interstitialAdShown = true;
        AdsCallerManager.methodOnInterstitialAdClose = LoadMain;
        try
        {
            if (Ads.Present && Ads.InterstitialAdReadyToShow() && RemoteConfigManager.GetRemoteConfigCarSelectOrLevelLoad() == 1)
                Ads.ShowInterstitialAdAdmob(false, true);
            else StartLoad();
        }
        catch (Exception e)
        {
            // the loading screen is up: the load goes on without the advertisement
            Debug.Log("Message " + e.Message);
            StartLoad();
        }
    }

    /// <summary>The template name of the bike on show goes to the race (bike b: <c>ResourceName</c> b + 1).</summary>
    void StorePlayerVehicle()
    {
        string? name = CarCounter switch
        {
            0 => ResourceName1, 1 => ResourceName2, 2 => ResourceName3, 3 => ResourceName4, 4 => ResourceName5,
            5 => ResourceName6, 6 => ResourceName7, 7 => ResourceName8, 8 => ResourceName9, 9 => ResourceName10,
            _ => null,
        };
        if (name != null) PreferenceStore.SetString(Keys.PlayerVehicle, name);
    }

    /// <summary>Starts the timed load; the interstitial's continuation.</summary>
    public void LoadMain() => StartLoad();

    void StartLoad()
    {
        if (_loading)
        {
            RemoveContinuation(LoadMain);
            return;
        }
        _loading = true;
        StartCoroutine(LoadNewScene());
    }

    /// <summary>Keeps the loading screen up for 7 s, then loads the race scene.</summary>
    public IEnumerator LoadNewScene()
    {
        RemoveContinuation(LoadMain);
        yield return new WaitForSeconds(MenuData.RaceLoadingWait);
        var op = SceneManager.LoadSceneAsync(LevelCounter);
        while (!op.isDone) yield return null;
    }

    /// <summary>Starts the device's small activity indicator (nothing calls it).</summary>
    public IEnumerator Load()
    {
        ActivityIndicator.Start();
        yield return new WaitForSeconds(0);
    }

    /// <summary>The online race: open once track 10 is won at any difficulty.</summary>
    public void Multiplayer_Btn_Click()
    {
        if (!Online) Show(InternetNotAvailableDailogue, true);
        else if (TrackTenOpen())
        {
            PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 1);
            // the race builds the bike on show, as after a track button
            StorePlayerVehicle();
            SceneManager.LoadScene(SceneTable.MultiplayerRace);
            ManagePanels(false, false, false, false, false, false, true);
        }
        else Show(MultiplayerLockDailogue, true);
        PlayClickSound();
    }
}
