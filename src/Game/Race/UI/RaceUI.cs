namespace Orvane;

/// <summary>
/// The screen controller of a race scene: its three canvases, the race panels (grid, HUD, pause, failed race,
/// results, league, championship, replay, rank-up, bike gate) and the HUD texts. One per race scene, published in
/// <see cref="instance"/>; every other race component reaches the interface through it.
/// </summary>
public partial class RaceUI : MonoBehaviour
{
    /// <summary>One row of a racer table: the grid, the standings or the results.</summary>
    [Serializable]
    public class RacerInfoUI
    {
        public Text position, name, vehicleName, bestLapTime, totalTime;
        public Image Country;
    }

    [Serializable]
    public class RacingUI
    {
        public Text rank, lap, currentLapTime, previousLapTime, bestLapTime, totalTime, countdown, raceInfo, finishedText;
        public List<RacerInfoUI> inRaceStandings = new();
        /// <summary>The box of the standings rows; the name tags hide under it.</summary>
        [NonSerialized] public RectTransform? standingsList;
        public Color playerColor = new(0, 1, 0, 1);
        public Color normalColor = new(1, 1, 1, 1);
        public Text wrongwayText;
        public Image wrongwayImage;
    }

    [Serializable]
    public class Rewards
    {
        public Text rewardCurrency, rewardVehicle, rewardTrack;
    }

    [Serializable]
    public class DriftingUI
    {
        public GameObject driftPanel;
        public Text totalDriftPoints, currentDriftPoints, driftMultiplier, driftStatus, goldPoints, silverPoints, bronzePoints;
    }

    [Serializable]
    public class DriftResults
    {
        public Text totalPoints, driftRaceTime, bestDrift, longestDrift;
        public Image gold, silver, bronze;
    }

    [Serializable]
    public class RacerFinalInfo
    {
        public Text position, name, vehicleName, points;
    }

    // ---- scene references ----------------------------------------------------------------------

    public GameObject MainCanvas, ControlsCanvas, LoadingCanvas;
    public GameObject startingGridPanel, pausePanel, failRacePanel, raceCompletePanel, leagueCompletePanel, championShipPanel, replayPanel;
    public GameObject racePanel;
    public GameObject FailedKnockout;
    public GameObject HealthBarObj;
    public Image HealthFillBar;
    public GameObject raceResultsPanel, driftResultsPanel;
    public GameObject bikeCanvas;
    public Image progressBar;
    public Image screenFade;
    public Text startingGridText;
    public GameObject restartBtnPause, restartBtnComplete;
    public GameObject TiltControlsBtn, ButtonsControlsBtn;
    public Image TiltImage, ButtonImage;
    public Sprite normalSprite, highLighterSprite;
    public GameObject gyroBrake, btnBrake, leftBtn, rightBtn;
    public GameObject SoundOffBtn, SoundOnBtn;
    public Text failTitle, failReason;
    public GameObject trippleCoinsButton, trippleCoinsButton2, rankUpPanel;
    public Image rankUpAvatar;
    public Text rankUpText, rankUpPlayerNameText;
    public GameObject buyNewCarPanel, upgradeCarPanel;
    public GameObject wheelChangeWork;
    public RaceManager raceManagerScript;
    public GameObject celebrationWork, playerDriver, dummyDriver1, dummyDriver2, playerCamera;
    /// <summary>The "leave the championship?" and "leave the league?" dialogues of the exit button.</summary>
    public GameObject championShipInfoDialogue, leagueInfoDialogue;
    /// <summary>The championship's result line ("YOU WON", "YOU LOSE"), written by the race's booking.</summary>
    public GameObject dummyCashPanel;
    public Text dummyCashText;

    public RacingUI racingUI = new();
    public DriftingUI driftUI = new();
    public Rewards rewardTexts = new();
    public DriftResults driftResults = new();
    public List<RacerInfoUI> startingGrid = new();
    public List<RacerInfoUI> raceResults = new();
    /// <summary>Flag pictures, indexed by the stored <c>CountryName</c>.</summary>
    public List<Sprite> CountryList = new();

    // ---- run-time state ------------------------------------------------------------------------

    public static RaceUI instance;
    [NonSerialized] public Statistics player;
    [NonSerialized] public GameObject playerObj;
    [NonSerialized] public DriftPointController driftpointcontroller;
    [NonSerialized] public int arenaMode;
    [NonSerialized] public int leagueRaceCounter;
    [NonSerialized] public string playerName;
    [NonSerialized] public int tireChangeLap;
    [NonSerialized] public bool tireChanged;
    [NonSerialized] public bool fromPausePanel;
    [NonSerialized] public List<string> raceInfos = new();
    [NonSerialized] public AudioSource[] AllAudSrc = Array.Empty<AudioSource>();
    public string menuScene = "HarrowlineMenu";
    public float fadeSpeed = 0.5f;
    public bool fadeOnStart = true, fadeOnExit = true;
    public int[][] carLevels = DefaultCarLevels();
    [NonSerialized] public int playerLeaguePosition;

    /// <summary>The stored <c>mylevel</c> as it was when this race began (the level just played).</summary>
    [NonSerialized] int _levelAtStart;
    /// <summary>The stored <c>BestTime</c> key of this scene, made once.</summary>
    [NonSerialized] string _bestTimeKey = "";
    [NonSerialized] readonly PairText _rankText = new(), _lapText = new();
    [NonSerialized] readonly List<GameObject> _hideScratch = new();

    internal const string NoTime = "--:--:--";

    // ---- creation and first frame --------------------------------------------------------------

    public override void Awake()
    {
        instance = this;
        Show(FailedKnockout, false);
        changeUi();
        PreferenceStore.SetInt(Keys.GoDirectlyToBuy, 0);
        PreferenceStore.SetInt(Keys.GoDirectlyToUpgrade, 0);
        menuScene = "HarrowlineMenu";
        if (!TiltImage.IsAlive() && TiltControlsBtn.IsAlive()) TiltImage = TiltControlsBtn.GetComponent<Image>()!;
        if (!ButtonImage.IsAlive() && ButtonsControlsBtn.IsAlive()) ButtonImage = ButtonsControlsBtn.GetComponent<Image>()!;
    }

    public override void Start()
    {
        int bike = PreferenceStore.GetInt(Keys.CarSelDB);
        tireChangeLap = TireChangeLap(PreferenceStore.GetInt(Keys.LapNoDb));
        tireChanged = false;
        if (PreferenceStore.GetInt(Keys.CrntEngineCarPrefix + bike) >= 1) RaiseCarLevels(carLevels, bike);

        arenaMode = PreferenceStore.GetInt(Keys.ArenaModeDB);
        leagueRaceCounter = PreferenceStore.GetInt(Keys.LeagueRaceCounter);
        playerName = PreferenceStore.GetString(Keys.PlayerName);
        _levelAtStart = PreferenceStore.GetInt(Keys.mylevel);
        _cashAtStart = PreferenceStore.GetInt(Keys.CashDB);
        _bestTimeKey = Keys.BestTimePrefix + SceneManager.GetActiveScene().name;

        if (arenaMode == 2 && startingGridText.IsAlive()) startingGridText.text = "League Round " + (leagueRaceCounter + 1);
        if (fadeOnStart && screenFade.IsAlive()) StartCoroutine(ScreenFadeOut(fadeSpeed));

        ClearUI();
        ConfigureUiBasedOnRaceType();

        int avatar = PreferenceStore.GetInt(Keys.PlayerAvatar);
        if (arenaMode == 1)
        {
            if (avatar >= 0 && avatar < avatarsList.Length) playerAvatar = avatarsList[avatar];
            UpdateUIPanels(false, false, false, false, false, false, false);
            if (avatar >= 0 && avatar < racerNamesList.Length) racerNamesList[avatar] = playerName;
            Show(championShipPanel, true);
            ReloadSavedAvatars();
            if (PreferenceStore.GetInt(Keys.ChampionShipFailed) != 0) Show(championShipFinishButton, true);
            else StartCoroutine(AvatarSettings());
            UpdateUIPanels(false, false, false, false, true, false, false);
        }
        else UpdateUIPanels(true, false, false, false, false, false, false);

        if (arenaMode is 1 or 2)
        {
            Show(restartBtnPause, false);
            Show(restartBtnComplete, false);
        }

        if (rankUpAvatar.IsAlive() && avatar >= 0 && avatar < avatarsList.Length) rankUpAvatar.sprite = avatarsList[avatar];
        if (rankUpText.IsAlive()) rankUpText.text = PreferenceStore.GetInt(Keys.Rank).ToString();
        if (rankUpPlayerNameText.IsAlive()) rankUpPlayerNameText.text = playerName;

        Invoke(nameof(ClickAssigning), 0.2f);
        Invoke(nameof(DelayLoading_Call), 1.5f);
        InvokeRepeating(nameof(MyUpdate), 0.5f, 0.05f);

        DelaySoundSett();

        CallAds(ads =>
        {
            ads.HideSmallBanner();
            ads.DestroyInterstitialAdmob();
            ads.RegisterRaceUI(this);
        });
    }

    public override void OnDisable()
    {
        CancelInvoke();
    }

    /// <summary>The player lap at which the pit stop comes: half the laps rounded up; never in a one-lap race.</summary>
    public static int TireChangeLap(int laps) => laps <= 1 ? 100 : (laps + 1) / 2;

    /// <summary>
    /// Ends the loading indicator of the scene load (in the multiplayer-style scene it is left running). The
    /// desktop has no device indicator, so there is nothing to stop.
    /// </summary>
    void DelayLoading_Call()
    {
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) != 0) return;
    }

    // ---- the HUD refresh -----------------------------------------------------------------------

    /// <summary>Every 0.05 s of game time: the HUD texts, standings and wrong-way warning, and the pit-stop lap.</summary>
    void MyUpdate()
    {
        int mode = PreferenceStore.GetInt(Keys.MultiPlyerGameDB);
        if (mode == 0)
        {
            if (player.IsAlive())
            {
                if (Racing) RefreshRacingHud();
            }
            else FindPlayer();
        }
        else if (mode == 1)
        {
            if (!player.IsAlive()) return;
            if (Racing) RefreshRacingHud();
        }

        if (player.IsAlive() && player.lap == tireChangeLap && !tireChanged)
        {
            tireChanged = true;
            Show(wheelChangeWork, true);
        }
    }

    static bool Racing
    {
        get
        {
            var rm = RaceManager.instance;
            return rm.IsAlive() && rm._raceState == RaceManager.RaceState.Racing;
        }
    }

    void RefreshRacingHud()
    {
        WriteHudTexts();
        ShowInRaceStandings();
        WrongwayUI();
    }

    void FindPlayer()
    {
        var go = GameObject.FindWithTag("Player");
        if (!go.IsAlive()) return;
        player = go!.GetComponent<Statistics>()!;
        if (player.IsAlive())
        {
            var drift = go.GetComponent<DriftPointController>();
            if (drift.IsAlive()) driftpointcontroller = drift!;
        }
    }

    /// <summary>The HUD texts of the race type.</summary>
    void WriteHudTexts()
    {
        var rm = RaceManager.instance;
        if (!rm.IsAlive()) return;
        switch (rm._raceType)
        {
            case RaceManager.RaceType.TimeTrial: TimeTrialUI(); break;
            case RaceManager.RaceType.Checkpoints: CheckpointRaceUI(); break;
            case RaceManager.RaceType.Elimination: EliminationRaceUI(); break;
            case RaceManager.RaceType.Drift: DriftRaceUI(); break;
            default: DefaultUI(); break;
        }
    }

    void DefaultUI()
    {
        if (!player.IsAlive()) return;
        var rm = RaceManager.instance;
        var ranks = RankManager.instance;
        SetText(racingUI.rank, _rankText.Of(ShownPlace(ranks), ranks.IsAlive() ? ranks.currentRacers : 0));
        SetText(racingUI.lap, _lapText.Of(player.lap, rm.IsAlive() ? rm.totalLaps : 0));
        ShowLapClock(racingUI.currentLapTime);
        ShowTotalClock(racingUI.totalTime);
        SetText(racingUI.previousLapTime, GetPrevLapTime());
        SetText(racingUI.bestLapTime, GetBestLapTime());
    }

    /// <summary>The player's previous lap, or "--:--:--" before the first lap is done.</summary>
    public string GetPrevLapTime() => player.IsAlive() && !string.IsNullOrEmpty(player.prevLapTime) ? player.prevLapTime : NoTime;

    /// <summary>This track's stored best time, or "--:--:--" on a track never finished.</summary>
    public string GetBestLapTime()
    {
        if (_bestTimeKey.Length == 0) _bestTimeKey = Keys.BestTimePrefix + SceneManager.GetActiveScene().name;
        return PreferenceStore.HasKey(_bestTimeKey) ? PreferenceStore.GetString(_bestTimeKey) : NoTime;
    }

    /// <summary>The wrong-way warning in the stored language.</summary>
    void WrongwayUI()
    {
        if (!player.IsAlive()) return;
        bool wrong = player.goingWrongway;
        SetText(racingUI.wrongwayText, wrong ? WrongWayText(PreferenceStore.GetInt(Keys.LanguageSet)) : "");
        if (racingUI.wrongwayImage.IsAlive()) racingUI.wrongwayImage.enabled = wrong;
    }

    public static string WrongWayText(int language) => language switch
    {
        2 => "错 方式!",
        3 => "Fausse Route!",
        4 => "Falsche Weg!",
        12 => "¡Sentido Contrario!",
        _ => "Wrong Way!",
    };

    // ---- the state-driven update ---------------------------------------------------------------

    /// <summary>The screens of the race state; the race manager asks for it 1 s after every state switch.</summary>
    public void UpdateUI()
    {
        var rm = RaceManager.instance;
        if (!rm.IsAlive()) return;
        WriteHudTexts();
        switch (rm._raceState)
        {
            case RaceManager.RaceState.Replay:
                ShowReplayUI();
                break;
            case RaceManager.RaceState.Complete:
                if (arenaMode == 2) ShowLeagueRaceResults();
                else if (rm._raceType == RaceManager.RaceType.Drift) ShowDriftResults();
                else ShowRaceResults();
                break;
            case RaceManager.RaceState.StartingGrid:
                if (arenaMode != 1) ShowStartingGrid();
                else
                {
                    // the bracket stays until its own start button; the grid never takes over
                    Show(startingGridPanel, false);
                    Show(championShipPanel, true);
                }
                break;
        }
    }

    /// <summary>Shows each of the seven race panels exactly when its switch is on.</summary>
    public void UpdateUIPanels(bool startingGrid, bool pause, bool failRace, bool raceComplete, bool championShip, bool leagueComplete, bool replay)
    {
        Show(startingGridPanel, startingGrid);
        Show(championShipPanel, championShip);
        Show(pausePanel, pause);
        Show(failRacePanel, failRace);
        Show(leagueCompletePanel, leagueComplete);
        Show(raceCompletePanel, raceComplete);
        Show(replayPanel, replay);
        if (leagueComplete)
        {
            CallAds(ads => ads.HideSmallBanner());
            ManageLeagueCompletePanel();
        }
        if (championShip) CallAds(ads => ads.HideAdaptiveBanner());
    }

    /// <summary>Shows or hides the main, controls and loading canvases.</summary>
    public void ToggleCanvas(bool mainCanvasOnOff, bool controlsCanvasOnOff, bool loadingCanvasOnOff)
    {
        Show(MainCanvas, mainCanvasOnOff);
        Show(ControlsCanvas, controlsCanvasOnOff);
        Show(LoadingCanvas, loadingCanvasOnOff);
    }

    void ClearUI()
    {
        foreach (var row in startingGrid)
        {
            SetText(row.position, "");
            SetText(row.name, "");
            SetText(row.vehicleName, "");
            if (row.Country.IsAlive()) row.Country.sprite = normalSprite;
        }
        for (int i = 0; i < racingUI.inRaceStandings.Count; i++)
        {
            var pos = racingUI.inRaceStandings[i].position;
            if (!pos.IsAlive()) continue;
            pos.text = (i + 1).ToString();
            var parent = pos.transform.parent;
            if (parent != null) parent.gameObject.SetActive(false);
        }
        foreach (var row in raceResults)
        {
            SetText(row.position, "");
            SetText(row.name, "");
            SetText(row.totalTime, "");
            SetText(row.vehicleName, "");
            SetText(row.bestLapTime, "");
        }
        SetText(racingUI.raceInfo, "");
        SetText(racingUI.countdown, "");
        SetText(racingUI.finishedText, "");
        SetText(rewardTexts.rewardCurrency, "");
        SetText(rewardTexts.rewardVehicle, "");
        SetText(rewardTexts.rewardTrack, "");
    }

    void ConfigureUiBasedOnRaceType()
    {
        var rm = RaceManager.instance;
        if (!rm.IsAlive()) return;
        bool drift = rm._raceType == RaceManager.RaceType.Drift;
        Show(driftUI.driftPanel, drift);
        Show(raceResultsPanel, !drift);
        Show(driftResultsPanel, drift);
        if (!drift) return;
        SetText(driftUI.goldPoints, rm.goldDriftPoints.ToString("N0"));
        SetText(driftUI.silverPoints, rm.silverDriftPoints.ToString("N0"));
        SetText(driftUI.bronzePoints, rm.bronzeDriftPoints.ToString("N0"));
    }

    // ---- standings -----------------------------------------------------------------------------

    /// <summary>
    /// The player's place as the standings list shows it: the ranking orders the racers every frame but writes their
    /// places only every half second, and the position box must not say 1/4 beside a list that has the player 2nd.
    /// </summary>
    int ShownPlace(RankManager? ranks)
    {
        if (!ranks.IsAlive() || ranks!.totalRacers < 2) return player.rank;
        var list = ranks.racerRanks;
        for (int i = 0; i < ranks.totalRacers && i < list.Count; i++)
            if (list[i] != null && ReferenceEquals(list[i].racer, player.gameObject)) return i + 1;
        return player.rank;
    }

    /// <summary>Shows one standings row per racer present (after spawning).</summary>
    public void RefreshInRaceStandings()
    {
        var ranks = RankManager.instance;
        if (!ranks.IsAlive() || ranks.totalRacers < 2) return;
        var rows = racingUI.inRaceStandings;
        for (int i = 0; i < ranks.totalRacers && i < rows.Count; i++)
        {
            var pos = rows[i].position;
            if (pos.IsAlive() && pos.transform.parent != null) pos.transform.parent.gameObject.SetActive(true);
        }
    }

    void ShowInRaceStandings()
    {
        var rows = racingUI.inRaceStandings;
        var ranks = RankManager.instance;
        if (rows.Count == 0 || !ranks.IsAlive() || ranks.totalRacers < 2) return;
        var rm = RaceManager.instance;
        bool speedTrap = rm.IsAlive() && rm._raceType == RaceManager.RaceType.SpeedTrap;
        for (int i = 0; i < ranks.totalRacers; i++)
        {
            if (i >= ranks.racerRanks.Count) break;
            var entry = ranks.racerRanks[i];
            if (entry == null || !entry.racer.IsAlive() || i >= rows.Count) continue;
            var stats = entry.racer.GetComponent<Statistics>();
            if (!stats.IsAlive()) return;
            var row = rows[i];
            SetText(row.name, speedTrap ? SpeedTrapName(i, stats!.racerDetails.racerName, entry.speedRecord) : stats!.racerDetails.racerName);
            var colour = stats == player ? racingUI.playerColor : racingUI.normalColor;
            if (row.position.IsAlive()) row.position.color = colour;
            if (row.name.IsAlive()) row.name.color = colour;
        }
    }

    // the speed-trap name texts change only when the speed does
    [NonSerialized] string[] _trapNames = Array.Empty<string>();
    [NonSerialized] float[] _trapSpeeds = Array.Empty<float>();
    [NonSerialized] string[] _trapRacers = Array.Empty<string>();

    string SpeedTrapName(int row, string name, float speed)
    {
        if (_trapNames.Length <= row)
        {
            Array.Resize(ref _trapNames, row + 8);
            Array.Resize(ref _trapSpeeds, row + 8);
            Array.Resize(ref _trapRacers, row + 8);
        }
        if (_trapNames[row] == null || _trapSpeeds[row] != speed || !ReferenceEquals(_trapRacers[row], name))
        {
            _trapNames[row] = name + " [" + speed;
            _trapSpeeds[row] = speed;
            _trapRacers[row] = name;
        }
        return _trapNames[row];
    }

    // ---- messages, texts, fade -----------------------------------------------------------------

    /// <summary>A race message on the message line; while the line is busy it waits its turn.</summary>
    public void ShowRaceInfo(string info, float time, Color c) => StartCoroutine(RaceInfo(info, time, c));

    public IEnumerator RaceInfo(string info, float time, Color c)
    {
        var line = racingUI.raceInfo;
        if (!line.IsAlive()) yield break;
        if (!string.IsNullOrEmpty(line.text))
        {
            raceInfos.Add(info);
            yield break;
        }
        line.text = info;
        line.color = new Color(c.r, c.g, c.b, 1f);
        yield return new WaitForSeconds(time);
        while (line.IsAlive() && line.color.a > 0)
        {
            var col = line.color;
            col.a -= 2f * Time.deltaTime;
            line.color = col;
            yield return null;
        }
        if (line.IsAlive()) line.text = "";
        CheckRaceInfoList();
    }

    void CheckRaceInfoList()
    {
        if (raceInfos.Count == 0) return;
        int last = raceInfos.Count - 1;
        string info = raceInfos[last];
        raceInfos.RemoveAt(last);
        StartCoroutine(RaceInfo(info, 2f, Color.white));
    }

    public void SetCountDownText(string value) => SetText(racingUI.countdown, value);

    public void SetFailRace(string title, string reason)
    {
        SetText(failTitle, title);
        SetText(failReason, reason);
    }

    public void SetFinishedText(string word) => SetText(racingUI.finishedText, word);

    /// <summary>At the finish: everything shown below the race panel goes, except the finished text.</summary>
    public void DisableRacePanelChildren()
    {
        var finished = racingUI.finishedText;
        if (!finished.IsAlive() || !racePanel.IsAlive()) return;
        _hideScratch.Clear();
        CollectShown(racePanel.transform, finished.gameObject, _hideScratch);
        foreach (var go in _hideScratch) go.SetActive(false);
        _hideScratch.Clear();
    }

    static void CollectShown(Transform parent, GameObject keep, List<GameObject> into)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.gameObject;
            if (go == keep || keep.transform.IsChildOf(child))
            {
                // the kept element's ancestors stay; their other children go
                if (go != keep) CollectShown(child, keep, into);
                continue;
            }
            if (go.activeSelf) into.Add(go);
        }
    }

    /// <summary>Covers the screen with the fade image and clears it at <paramref name="speed"/> per second.</summary>
    public IEnumerator ScreenFadeOut(float speed)
    {
        var img = screenFade;
        if (!img.IsAlive()) yield break;
        var c = img.color;
        if (c.a > 0) yield break;
        c.a = 1;
        img.color = c;
        while (img.IsAlive())
        {
            c = img.color;
            c.a -= speed * Time.deltaTime;
            if (c.a <= 0)
            {
                c.a = 0;
                img.color = c;
                break;
            }
            img.color = c;
            yield return null;
        }
    }

    /// <summary>Names the player's bike (the multiplayer-style scene has no "Player" look-up).</summary>
    public void setTarget(Transform targetP)
    {
        if (targetP == null) return;
        playerObj = targetP.gameObject;
        player = playerObj.GetComponent<Statistics>()!;
    }

    // ---- helpers -------------------------------------------------------------------------------

    internal static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive() && go!.activeSelf != on) go.SetActive(on);
    }

    internal static void SetText(Text? t, string s)
    {
        if (t.IsAlive() && t!.text != s) t.text = s;
    }

    /// <summary>The player's lap clock (<see cref="Statistics.currentLapTime"/>) into a text.</summary>
    void ShowLapClock(Text? t)
    {
        Span<char> clock = stackalloc char[RaceManager.TimeChars];
        int n = player.WriteCurrentLapTime(clock);
        if (n >= 0) SetText(t, clock[..n]);
        else SetText(t, player.currentLapTime); // a long text set from outside
    }

    /// <summary>The player's race clock (<see cref="Statistics.totalRaceTime"/>) into a text.</summary>
    void ShowTotalClock(Text? t)
    {
        Span<char> clock = stackalloc char[RaceManager.TimeChars];
        int n = player.WriteTotalRaceTime(clock);
        if (n >= 0) SetText(t, clock[..n]);
        else SetText(t, player.totalRaceTime); // a long text set from outside
    }

    /// <summary>A running clock's characters into a text: no string is made for it until the text is drawn.</summary>
    internal static void SetText(Text? t, ReadOnlySpan<char> s)
    {
        if (t.IsAlive()) t!.SetText(s);
    }

    /// <summary>Calls into the ad manager when there is one; a failure is caught and the step goes on.</summary>
    static void CallAds(Action<RaceAds> call)
    {
        try
        {
            var ads = RaceAds.current;
            if (ads.Present) call(ads);
        }
        catch (Exception e)
        {
            Debug.Log("Message " + e.Message);
        }
    }

    /// <summary>"a/b", rebuilt only when a number changes.</summary>
    sealed class PairText
    {
        int _a = int.MinValue, _b = int.MinValue;
        string _s = "";
        public string Of(int a, int b)
        {
            if (a != _a || b != _b) { _a = a; _b = b; _s = a + "/" + b; }
            return _s;
        }
    }
}
