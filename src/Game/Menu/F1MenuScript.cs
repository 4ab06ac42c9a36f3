/// <summary>
/// The hub of the main menu scene: its seven screens, the navigation between them, the banners and the click
/// sound, the back-button interstitial, the quit flow and the erase-all-data button. The race set-up and the
/// settings are in the other parts of this class; the garage adds its half in files of its own.
/// </summary>
public partial class F1MenuScript : MonoBehaviour
{
    public int GameCounter;
    public GameObject NotEnoughMain;
    public GameObject MenuScreen, CarSelectionScreen, LevelSelectionScreen, LoadingScreen;
    public GameObject LoadingScreenAppOpen;
    public GameObject OptionScreen;
    public GameObject RulesScreen, ArenaScreen, modesScreen;
    public GameObject InternetNotAvailableDailogue;
    public GameObject ArenaLockDailogue, MultiplayerLockDailogue;
    public GameObject QuitScreen;
    /// <summary>
    /// Set when the championship opens the track selection. BackToScreen7_Back_Click uses it up to
    /// return to the modes screen instead of the rules screen.
    /// </summary>
    public bool cBack;
    public int LevelCounter = 2;
    public string ResourceName1 = "", ResourceName2 = "", ResourceName3 = "", ResourceName4 = "", ResourceName5 = "",
        ResourceName6 = "", ResourceName7 = "", ResourceName8 = "", ResourceName9 = "", ResourceName10 = "";
    /// <summary>
    /// The bike being looked at, which may differ from the chosen one stored under CarSelDB.
    /// CarSelectionCheck works on this field, so several handlers reload it from the store first to
    /// drop a bike that was merely browsed.
    /// </summary>
    public int CarCounter;
    /// <summary>
    /// Empty rather than null by default, so the loop over the bikes in Start simply does not run
    /// when none are assigned.
    /// </summary>
    public BikeSpecs[] bikeSpecs = Array.Empty<BikeSpecs>();
    public Text CashText;
    public GameObject SondOffBtn, SondONBtn;
    public AudioClip btn_click;
    public GameObject BackgroundMusic;
    public float SelectedR = 255, SelectedG = 132, SelectedB = 0, SelectedA = 255;
    public float UnSelectedR = 152, UnSelectedG = 146, UnSelectedB = 141, UnSelectedA = 255;
    /// <summary>
    /// Start replaces this with the stored lap number, raised to at least 2.
    /// </summary>
    public int LapCounter = 2;
    public int AIRacerCounter = 4;
    /// <summary>
    /// Start overwrites this with 8 or 5 according to the device's memory, so a value set in the
    /// scene does not last.
    /// </summary>
    public int AIRacerMaxLimit = 8;
    public int DifficultyCounter;
    public Text LapText, AiRacerText, DifficultyText;
    /// <summary>The device language the first-run language default was read from.</summary>
    public static SystemLanguage SL;
    /// <summary>
    /// These six identifiers are used in ReportGameServices, which Start calls on iPhone alone.
    /// </summary>
    public string HighScoreleaderBoardID = "com.kestrelvane.harrowline.highscore";
    public string MaxWinsleaderBoardID = "com.kestrelvane.harrowline.maxwins";
    public string MaxLostleaderBoardID = "com.kestrelvane.harrowline.maxlost";
    public string BronzeAchID = "com.kestrelvane.harrowline.bronze.win";
    public string SilverAchID = "com.kestrelvane.harrowline.silver.win";
    public string GoldAchID = "com.kestrelvane.harrowline.gold.win";
    /// <summary>The once-per-process resets of creation are done.</summary>
    public static bool GameInitBool;
    public GameObject optionGameObject;
    public GameObject internationLeaguePanel;
    public GameObject[] rewardBox = new GameObject[3];
    public ArenaScript arenaScript;
    public GameObject upgradeCarPanel, buyNewCarPanel;
    /// <summary>
    /// PowerTable clones each row, so this table and carLevelsOriginal share no arrays with each
    /// other or with MenuData. A change to one leaves the others intact.
    /// </summary>
    public int[][] carLevels = PowerTable();
    public int[][] carLevelsOriginal = PowerTable();
    /// <summary>The menu's app-open advertisement was asked for in this process.</summary>
    public static bool appOpenShown;
    public AudioSource audioSource;
    public GameObject handIconBikeUnlockBtn;
    /// <summary>The one menu interstitial of this process was offered (at the garage's Go or the first race).</summary>
    public static bool interstitialAdShown;
    public GraphicRaycaster mainCanvasGraphcRayCaster;
    /// <summary>
    /// SavePanelToShowOnBack must fill this before ShowInterstitialAdOnBack runs;
    /// EnablePanelOnBackClick then shows it, possibly after an advertisement.
    /// </summary>
    public GameObject panelToShowOnBackClick;

    /// <summary>Builds the bike power table: per bike the highest career track it may race, Expert, Professional, Amateur.</summary>
    static int[][] PowerTable() => MenuData.BikePower.Select(row => (int[])row.Clone()).ToArray();

    /// <summary>Forgets the once-per-process flags (tests start a fresh "process").</summary>
    public static void ResetStatics()
    {
        GameInitBool = false;
        appOpenShown = false;
        interstitialAdShown = false;
        SL = default;
        // A new object also drops whatever state the previous advertisement wrapper held. The Ads
        // property looks up the current one on each use, so the menu picks up the replacement at
        // once.
        MenuAds.current = new MenuAds();
    }

    static MenuAds Ads => MenuAds.current;

    // ---- creation and start ----------------------------------------------------------------------

    public override void Awake()
    {
        Show(upgradeCarPanel, false);
        // LanguagesDB marks that the first-run language has been chosen. Once it is 1, the device
        // language is no longer consulted and the player's own choice stays.
        if (PreferenceStore.GetInt(Keys.LanguagesDB) == 0)
        {
            SL = Application.systemLanguage;
            PreferenceStore.SetInt(Keys.LanguageSet, FirstRunLanguage(SL));
            PreferenceStore.SetInt(Keys.LanguagesDB, 1);
        }
        // These modes live in the saved store, so a process that ended in the middle of a
        // multiplayer or championship game would leave them set. They are cleared once per process
        // and not on each return to the menu.
        if (!GameInitBool)
        {
            PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 0);
            PreferenceStore.SetInt(Keys.ArenaModeDB, 0);
            PreferenceStore.SetInt(Keys.BitLvlWinLostDB, 0);
            PreferenceStore.SetInt(Keys.PlayBitDB1, 0);
            GameInitBool = true;
        }
        // Cleared on each load of the menu, outside the once-only block; Screen2_Click sets it to
        // 1 when the player opens the career.
        PreferenceStore.SetInt(Keys.CareerMode, 0);
    }

    public override void Start()
    {
        // Volume and time scale are global and survive a scene load, so values left by a race
        // would carry over. A time scale of 0 would also stall the Invoke timers used here.
        AudioListener.volume = 1;
        Time.timeScale = 1;

        // a race's offer may send the player straight to the garage
        int goBuy = PreferenceStore.GetInt(Keys.GoDirectlyToBuy);
        int goUpgrade = PreferenceStore.GetInt(Keys.GoDirectlyToUpgrade);
        // With goBuy 2 and goUpgrade 0 the flags are kept and the hand icon appears. With goBuy 0
        // and goUpgrade 1 they are kept too, but without the icon. Both flags are read again at
        // the end of Start to choose the first screen, so they must not be cleared here.
        if (goBuy > 0 || goUpgrade == 1)
        {
            if (goBuy >= 1) Show(handIconBikeUnlockBtn, true);
            PreferenceStore.SetInt(Keys.Handbtn, 1);
        }
        else
        {
            PreferenceStore.SetInt(Keys.Handbtn, 0);
            PreferenceStore.SetInt(Keys.GoDirectlyToBuy, 0);
            PreferenceStore.SetInt(Keys.GoDirectlyToUpgrade, 0);
        }

        // An exception from the advertisement code is swallowed so that the rest of Start, which
        // sets up the whole menu, still runs.
        try
        {
            if (Ads.Present)
            {
                Ads.RegisterMenu(this);
                Ads.RequestInterstitialAdAdmob();
            }
        }
        catch (Exception) { }

        ActivityIndicator.Stop();
        if (Application.platform == RuntimePlatform.IPhonePlayer) LeaderboardManager.AuthenticateToGameCenter();

        // A championship does not continue across a visit to the menu: its round counters and
        // failure mark start again from zero.
        PreferenceStore.SetInt(Keys.ChampionShipCounter, 0);
        PreferenceStore.SetInt(Keys.LeagueRaceCounter, 0);
        PreferenceStore.SetInt(Keys.ChampionShipFailed, 0);

        int control = PreferenceStore.GetInt(Keys.ControlDB);
        if (control == 0) ButtonsCntrolsAssign();
        else if (control == 1) TiltCntrolsAssign();

        // Set from the store here and again further down, because the loop over the bikes
        // overwrites it.
        CarCounter = PreferenceStore.GetInt(Keys.CarSelDB);

        if (PreferenceStore.GetInt(Keys.LowerDevice) == 1) PreferenceStore.SetString(Keys.SoundStatus, "False");
        // Anything but "False" counts as on, so a store without a status starts with sound. The
        // result is written back below as exact text, which matters because PlayClickSound and
        // DelaySoundSett compare with "True" and "False".
        bool soundOn = PreferenceStore.GetString(Keys.SoundStatus) != "False";
        Show(SondOffBtn, !soundOn);
        Show(SondONBtn, soundOn);
        Show(BackgroundMusic, soundOn);
        PreferenceStore.SetString(Keys.SoundStatus, soundOn ? "True" : "False");

        DifficultyCounter = PreferenceStore.GetInt(Keys.DifficultyDb);
        int laps = PreferenceStore.GetInt(Keys.LapNoDb);
        // A stored 0 or 1 becomes 2 laps, while 3 stays 3. For the racers below, a stored 0, 1 or
        // 2 becomes 4, while 3 stays 3. The corrected figures go to the fields and are not written
        // back here.
        LapCounter = laps < 2 ? 2 : laps;
        int racers = PreferenceStore.GetInt(Keys.AiRacerNoDb);
        AIRacerCounter = racers < 3 ? 4 : racers;

        // The StartingCash key is a mark that the gift was made, separate from the balance. A
        // player who spends down to 0 therefore gets no second gift.
        if (PreferenceStore.GetInt(Keys.StartingCash) == 0)
        {
            PreferenceStore.SetInt(Keys.CashDB, MenuData.StartingCash);
            PreferenceStore.SetInt(Keys.StartingCash, 1);
        }

        SetText(CashText, PreferenceStore.GetInt(Keys.CashDB).ToString());
        SetText(LapText, LapCounter.ToString());
        SetText(AiRacerText, AIRacerCounter.ToString());
        string? difficulty = DifficultyName(PreferenceStore.GetInt(Keys.DifficultyDb), legendary: true);
        // A difficulty without a name gives null, and the label then keeps the text it had.
        if (difficulty != null) SetText(DifficultyText, difficulty);

        ManageRewardBox(PreferenceStore.GetInt(Keys.DifficultyDb));

        if (Application.platform == RuntimePlatform.IPhonePlayer) ReportGameServices();

        // CarSelectionCheck takes no argument and reads CarCounter, so the field is moved through
        // every bike in turn. The last call, after the stored choice is restored, leaves the
        // garage on the player's own bike.
        for (int i = 0; i < bikeSpecs.Length; i++)
        {
            CarCounter = i;
            CarSelectionCheck();
        }
        CarCounter = PreferenceStore.GetInt(Keys.CarSelDB);
        CarSelectionCheck();

        Show(LoadingScreen, false);
        PreferenceStore.SetInt(Keys.ArenaModeDB, 0);

        // More than the memory limit allows 8 racers; exactly the limit or less allows 5.
        AIRacerMaxLimit = SystemInfo.systemMemorySize > MenuData.HighMemoryMb ? 8 : 5;

        try
        {
            if (Ads.Present)
            {
                Ads.ShowSmallBanner();
                ShowAdaptiveBanner();
                if (!appOpenShown)
                {
                    Ads.ShowAppOpenCustom(LoadingScreenAppOpen);
                    // Set after the call returns, so if showing the advertisement throws, the flag
                    // stays false and the next start of the menu tries again. Being static, it
                    // otherwise limits this to once per process.
                    appOpenShown = true;
                }
            }
        }
        catch (Exception e)
        {
            Debug.Log("Message " + e.Message);
        }

        DelaySoundSett();

        // Buying takes precedence when both flags are set. The upgrade flag is cleared before its
        // jump so that the next start opens the normal menu; the buy flag is not cleared in this
        // method.
        if (PreferenceStore.GetInt(Keys.GoDirectlyToBuy) >= 1) Screen1_Click();
        else if (PreferenceStore.GetInt(Keys.GoDirectlyToUpgrade) == 1)
        {
            PreferenceStore.SetInt(Keys.GoDirectlyToUpgrade, 0);
            GoDirectlyToUpgrade();
        }
        else ManagePanels(true, false, false, false, false, false, false);

        // OnDisable cancels this timer, so it has no effect once the menu has been left.
        Invoke(nameof(OnOffMMLoaingScreens), 6f);
    }

    /// <summary>
    /// Sends cash, wins and losses as scores, then one achievement per ladder that is completely
    /// open: E gives bronze, M silver and H gold. The values are sent on every start of the menu,
    /// with no record of what was sent before.
    /// </summary>
    void ReportGameServices()
    {
        LeaderboardManager.ReportScore(PreferenceStore.GetInt(Keys.CashDB), HighScoreleaderBoardID);
        LeaderboardManager.ReportScore(PreferenceStore.GetInt(Keys.MaxWinsDb), MaxWinsleaderBoardID);
        LeaderboardManager.ReportScore(PreferenceStore.GetInt(Keys.MaxLostDb), MaxLostleaderBoardID);
        if (AllUnlocked('E')) LeaderboardManager.ReportProgress(BronzeAchID, 100);
        if (AllUnlocked('M')) LeaderboardManager.ReportProgress(SilverAchID, 100);
        if (AllUnlocked('H')) LeaderboardManager.ReportProgress(GoldAchID, 100);
    }

    /// <summary>
    /// Checks the 20 keys of tracks 2 to 21 and stops at the first that is not 1. Track 1 is left
    /// out, so its key has no influence on the achievement.
    /// </summary>
    static bool AllUnlocked(char letter)
    {
        for (int n = 2; n <= 21; n++)
            if (PreferenceStore.GetInt(Keys.UnlockedLevel(letter, n)) != 1) return false;
        return true;
    }

    /// <summary>Replaces a loading screen still up 6 s after the start by the menu.</summary>
    public void OnOffMMLoaingScreens()
    {
        // The menu is shown just when the loading screen was still up, so a player who has moved
        // on to another screen within the 6 s is not pulled back.
        if (LoadingScreen.IsAlive() && LoadingScreen.activeSelf)
        {
            LoadingScreen.SetActive(false);
            Show(MenuScreen, true);
        }
    }

    /// <summary>
    /// Returning to the game sets the scale to 1, whatever it was before the pause.
    /// </summary>
    public override void OnApplicationPause(bool paused) => Time.timeScale = paused ? 0 : 1;

    /// <summary>
    /// Unity keeps Invoke timers running on a disabled component. Cancelling them prevents the
    /// language, sound and loading-screen calls from changing objects after the menu was switched
    /// off.
    /// </summary>
    public override void OnDisable() => CancelInvoke();

    // ---- screens ---------------------------------------------------------------------------------

    /// <summary>Shows or hides the seven menu screens; opening the bike selection first scrolls its list.</summary>
    public void ManagePanels(bool menu, bool carSelection, bool modes, bool levelSelection, bool rules, bool arena, bool loading)
    {
        if (carSelection) AutoScroll(1f, 2f);
        // Each call sets all seven screens, so passing a single true closes the others. The
        // options and quit screens are not among them and must be shown or hidden separately.
        Show(MenuScreen, menu);
        Show(CarSelectionScreen, carSelection);
        Show(modesScreen, modes);
        Show(LevelSelectionScreen, levelSelection);
        Show(RulesScreen, rules);
        Show(ArenaScreen, arena);
        Show(LoadingScreen, loading);
    }

    public void ShowAdaptiveBanner() => CallBanner(true);

    public void HideAdaptiveBanner() => CallBanner(false);

    /// <summary>
    /// A banner failure is logged and goes no further, so the screen change or click sound that
    /// follows in the calling handler still happens.
    /// </summary>
    static void CallBanner(bool show)
    {
        if (!Ads.Present) return;
        try
        {
            if (show) Ads.ShowAdaptiveBanner();
            else Ads.HideAdaptiveBanner();
        }
        catch (Exception e)
        {
            Debug.Log("Message " + e.Message);
        }
    }

    /// <summary>The menu's click, only while sound is on.</summary>
    public void PlayClickSound()
    {
        // The comparison is with the exact text "True"; an empty or other status means silence.
        // Start writes a proper value before the player can normally click.
        if (PreferenceStore.GetString(Keys.SoundStatus) != "True") return;
        if (audioSource.IsAlive() && btn_click != null) audioSource.PlayOneShot(btn_click, 1f);
    }

    // ---- navigation ------------------------------------------------------------------------------

    public void Screen0_Back_Click()
    {
        CarSelectionCheck();
        HideAdaptiveBanner();
        ManagePanels(false, true, false, false, false, false, false);
        PlayClickSound();
    }

    /// <summary>
    /// Refreshes the bike and hides the banner but switches no screen, unlike Screen0_Back_Click,
    /// which opens the bike selection itself.
    /// </summary>
    public void BackFromMode()
    {
        PlayClickSound();
        CarSelectionCheck();
        HideAdaptiveBanner();
    }

    public void BackFromCarSelection()
    {
        // The stored bike is put back before the check, because CarSelectionCheck would otherwise
        // work on the one last browsed.
        CarCounter = PreferenceStore.GetInt(Keys.CarSelDB);
        CarSelectionCheck();
        PlayClickSound();
        ShowAdaptiveBanner();
    }

    public void Screen1_Back_Click()
    {
        ManagePanels(true, false, false, false, false, false, false);
        CarCounter = PreferenceStore.GetInt(Keys.CarSelDB);
        CarSelectionCheck();
        PlayClickSound();
        ShowAdaptiveBanner();
    }

    public void Screen01_Back_Click()
    {
        // Going back to the modes screen ends the championship mode, so a career chosen next does
        // not inherit it.
        PreferenceStore.SetInt(Keys.ArenaModeDB, 0);
        ManagePanels(false, false, true, false, false, false, false);
        PlayClickSound();
    }

    /// <summary>Career: opens the track selection.</summary>
    public void Screen2_Click()
    {
        ManagePanels(false, false, false, true, false, false, false);
        PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 0);
        PreferenceStore.SetInt(Keys.CareerMode, 1);
        PlayClickSound();
    }

    /// <summary>The arena (championship): needs the internet and track 10 open at some difficulty.</summary>
    public void ArenaScreen_Click_Btn()
    {
        // The connection is tested first, so an offline player sees the internet message even if
        // the track is locked too. A refusal leaves the screens, cBack and the multiplayer key
        // untouched; the click plays in all three cases.
        if (!Online) Show(InternetNotAvailableDailogue, true);
        else if (TrackTenOpen())
        {
            cBack = true;
            ManagePanels(false, false, false, true, false, false, false);
            PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 0);
        }
        else Show(ArenaLockDailogue, true);
        PlayClickSound();
    }

    public void Screen2_Back_Click()
    {
        ManagePanels(false, false, true, false, false, false, false);
        // Coming back from the championship also stores 2 laps and 4 racers. When the mode was not
        // 1 this is skipped, and the player's own race settings stay.
        if (PreferenceStore.GetInt(Keys.ArenaModeDB) == 1)
        {
            PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 0);
            PreferenceStore.SetInt(Keys.ArenaModeDB, 0);
            PreferenceStore.SetInt(Keys.LapNoDb, 2);
            PreferenceStore.SetInt(Keys.AiRacerNoDb, 4);
        }
        CarCounter = PreferenceStore.GetInt(Keys.CarSelDB);
        PreferenceStore.SetInt(Keys.CareerMode, 0);
        PlayClickSound();
    }

    public void Screen5_Click()
    {
        CarCounter = PreferenceStore.GetInt(Keys.CarSelDB);
        CarSelectionCheck();
        HideAdaptiveBanner();
        PlayClickSound();
    }

    public void Screen5_Back_Click()
    {
        // The bike selection is shown without a banner, so the banner returns just when that
        // screen is not visible. Testing the whole hierarchy means a screen under a hidden parent
        // counts as not visible.
        if (CarSelectionScreen.IsAlive() && CarSelectionScreen.activeInHierarchy) HideAdaptiveBanner();
        else ShowAdaptiveBanner();
        PlayClickSound();
    }

    /// <summary>The career set-up screen with the steppers.</summary>
    public void Screen77_Click()
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 0);
        ManagePanels(false, false, false, false, true, false, false);
        PlayClickSound();
    }

    public void Screen7_Click()
    {
        // Moves on to the arena screen in championship mode; in any other mode the click changes
        // no screen here.
        if (PreferenceStore.GetInt(Keys.ArenaModeDB) == 1) ManagePanels(false, false, false, false, false, true, false);
        PlayClickSound();
    }

    public void BackToScreen7_Back_Click()
    {
        // The mark is used once: after an entry from the championship button the first press leads
        // to the modes screen, and later presses lead to the rules screen until the mark is set
        // again.
        if (cBack)
        {
            cBack = false;
            ManagePanels(false, false, true, false, false, false, false);
        }
        else ManagePanels(false, false, false, false, true, false, false);
        PlayClickSound();
    }

    public void Screen7_Back_Click()
    {
        ManagePanels(false, false, false, true, false, false, false);
        PlayClickSound();
    }

    public void Screen3_Click() => PlayClickSound();
    public void Screen4_Click() => PlayClickSound();
    public void Screen4_Back_Click() => PlayClickSound();
    public void Screen6_Click() => PlayClickSound();
    public void Screen6_Back_Click() => PlayClickSound();
    public void AchivementBackBtn_Click() => PlayClickSound();

    public void ShowLeaderBoardBtn_Click()
    {
        if (Application.platform == RuntimePlatform.IPhonePlayer) LeaderboardManager.ShowLeaderboard();
    }

    // ---- back button -----------------------------------------------------------------------------

    public void SavePanelToShowOnBack(GameObject panel) => panelToShowOnBackClick = panel;

    /// <summary>Every second back press (while the remote switch allows) shows an interstitial before the panel.</summary>
    public void ShowInterstitialAdOnBack()
    {
        // A remote value of 0 allows the advertisement and any other value turns it off. When it
        // is off the press is not counted, so the alternation below resumes where it stopped.
        if (RemoteConfigManager.GetRemoteConfigBackButtonMenu() != 0)
        {
            EnablePanelOnBackClick();
            return;
        }
        // First press: the counter is 0, becomes 1, and the panel opens directly. Second press: it
        // is 1, goes back to 0, and an interstitial is tried. The counter is in the saved store,
        // so it carries on after a restart. It is reset even if no advertisement turns out to be
        // ready.
        if (PreferenceStore.GetInt(Keys.AdOnBackButtonCounter) < 1)
        {
            PreferenceStore.SetInt(Keys.AdOnBackButtonCounter, 1);
            EnablePanelOnBackClick();
            return;
        }
        PreferenceStore.SetInt(Keys.AdOnBackButtonCounter, 0);
        ShowInterstitialThen(EnablePanelOnBackClick, loadOnClose: true);
    }

    public void EnablePanelOnBackClick()
    {
        // The stored continuation is removed before the panel is shown, so this method cannot be
        // run a second time through it. It also lets ShowInterstitialThen see that the work was
        // already started.
        RemoveContinuation(EnablePanelOnBackClick);
        Show(panelToShowOnBackClick, true);
    }

    // ---- quit ------------------------------------------------------------------------------------

    public void Quit_bTN_Click()
    {
        // The same rule as for the back button, 0 allowing the advertisement, but without a
        // counter: each press may show one.
        if (RemoteConfigManager.GetRemoteConfigQuitButtonMenu() != 0)
        {
            ShowQuitPanel();
            return;
        }
        ShowInterstitialThen(ShowQuitPanel, loadOnClose: true);
    }

    public void ShowQuitPanel()
    {
        // Removed first for the same reason as in EnablePanelOnBackClick. A direct call with
        // nothing stored is harmless.
        RemoveContinuation(ShowQuitPanel);
        Show(QuitScreen, true);
    }

    public void Quit_No() => Show(QuitScreen, false);

    public void Quit_Yes()
    {
        // the desktop has no Android runtime to exit through: both paths end the game the same way
        if (Application.platform == RuntimePlatform.Android) Debug.Log("Quit: system exit 0");
        Application.Quit();
    }

    /// <summary>Deletes the whole saved game and opens the menu again.</summary>
    public void delpp()
    {
        // The deletion must come before the load, because the new menu reads the store in Awake
        // and Start. The first-run marks go as well, so the device language is taken again and the
        // starting cash is given again.
        PreferenceStore.DeleteAll();
        SceneManager.LoadScene(SceneTable.Menu);
    }

    // ---- the ad manager's continuation -----------------------------------------------------------

    /// <summary>
    /// Stores <paramref name="continuation"/> in the ad manager and shows an interstitial at once when one is ready;
    /// otherwise the continuation runs now. When the ad manager fails, the continuation still runs (unless it
    /// already has): the player is never left without the screen the button was for.
    /// </summary>
    void ShowInterstitialThen(AdsCallerManager.SceneToLoad continuation, bool loadOnClose)
    {
        // Stored before anything is shown, so it is in place however soon the advertisement
        // closes. Once an advertisement is up, this method does not run the continuation itself. A
        // method passed here must begin with RemoveContinuation, or the check in the catch block
        // cannot tell that it has run.
        AdsCallerManager.methodOnInterstitialAdClose = continuation;
        try
        {
            if (Ads.Present && Ads.InterstitialAdReadyToShow()) Ads.ShowInterstitialAdAdmob(loadOnClose, true);
            else continuation();
        }
        catch (Exception e)
        {
            Debug.Log("Message " + e.Message);
            // If showing the advertisement throws before the continuation ran, it is still stored
            // and runs here. If the continuation itself threw after removing itself, it is no
            // longer stored and is not repeated.
            if (IsPending(continuation)) continuation();
        }
    }

    static bool IsPending(AdsCallerManager.SceneToLoad continuation)
    {
        // Each use of a method name as a delegate may create a new object, so identity would not
        // do. Equals compares the target object and the method, which makes two delegates for the
        // same method of this menu match.
        var pending = AdsCallerManager.methodOnInterstitialAdClose;
        return pending != null && pending.Equals(continuation);
    }

    static void RemoveContinuation(AdsCallerManager.SceneToLoad continuation)
    {
        // Clears the slot just when it holds this very continuation, so one stored for another
        // button is left alone.
        if (IsPending(continuation)) AdsCallerManager.methodOnInterstitialAdClose = null;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    static bool Online => Application.internetReachability != NetworkReachability.NotReachable;

    static bool TrackTenOpen() => TrackOpen(10);

    /// <summary>A career track is open when its key is 1 on any of the three ladders.</summary>
    internal static bool TrackOpen(int track)
        => PreferenceStore.GetInt(Keys.UnlockedLevel('E', track)) == 1 || PreferenceStore.GetInt(Keys.UnlockedLevel('M', track)) == 1
           || PreferenceStore.GetInt(Keys.UnlockedLevel('H', track)) == 1;

    /// <summary>
    /// References not assigned in the scene, or whose object was destroyed, are skipped, so callers
    /// need no checks of their own.
    /// </summary>
    static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }

    /// <summary>
    /// Takes a missing label the same way as Show takes a missing object.
    /// </summary>
    static void SetText(Text? t, string s)
    {
        if (t.IsAlive()) t!.text = s;
    }
}
