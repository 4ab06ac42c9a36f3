/*
 * Prepares a race scene and takes it from the grid through the countdown into racing, pause and
 * replay. Awake publishes the static instance; Start then reads the saved choices, lets
 * ApplyRaceType adjust them, and only after that has SpawnRacers fill the grid. SpawnRacers also
 * starts the Countdown coroutine, which hands over to BeginRace and StartRace, except in a time
 * trial, where it ends at once. In MultiPlayer mode 1 SpawnRacers creates no racers and runs 6.5 s
 * later from DelayBannerHide. The race state, bc and the countdown fields are shared by these
 * steps.
 */
using System.IO;

namespace Orvane
{
    /// <summary>
    /// Owns the race of a track scene: turns the race choice in the saved game into a race configuration, puts the
    /// player and the opponents on the grid, runs the race states and the countdown, respawns and knocks out
    /// racers, and books the outcome at the finish.
    /// </summary>
    public partial class RaceManager : MonoBehaviour
    {
        /// <summary>
        /// The numbers stored under RaceTypeDb are not these ordinals: a stored 1 means
        /// Checkpoints, while ordinal 1 here is LapKnockout. ApplyRaceType does the mapping; a cast
        /// would pick the wrong race.
        /// </summary>
        public enum RaceType { Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift }
        public enum RaceState { StartingGrid, Racing, Paused, Complete, KnockedOut, CameraAnimation, Replay }
        public enum TimerType { CountUp, CountDown }
        public enum PlayerSpawnPosition { Randomized, Selected }
        public enum AISpawnType { Randomized, Order }

        // ---- race configuration ----
        public OpponentControl.AiDifficulty aiDifficulty = OpponentControl.AiDifficulty.Easy;
        public RaceType _raceType = RaceType.Circuit;
        public RaceState _raceState = RaceState.StartingGrid;
        public PlayerSpawnPosition _playerSpawnPosition = PlayerSpawnPosition.Randomized;
        public AISpawnType _aiSpawnType = AISpawnType.Randomized;
        public TimerType timerType = TimerType.CountUp;
        /// <summary>
        /// Start replaces this and totalRacers with the stored values, so what the scene sets for
        /// them does not last; ApplyRaceType and SpawnOnGrid may then change them again.
        /// </summary>
        public int totalLaps = 3;
        public int totalRacers = 4;
        /// <summary>
        /// Counted from 1, while the grid loop counts from 0: rank 4 is spawnpoints[3].
        /// </summary>
        public int playerStartRank = 4;
        /// <summary>
        /// Countdown begins at this plus 1. With 3, the ticks see 4, 3, 2 and 1: the first three
        /// show a camera and a picture, the last only lowers the count to 0, and BeginRace follows
        /// on the next frame.
        /// </summary>
        public int countdownFrom = 3;
        public float countdownDelay = 3;
        public float initialCheckpointTime = 10;
        public float driftTimeLimit = 60;
        public float eliminationTime = 30;
        public float eliminationCounter;
        public float ghostAlpha = 0.3f;
        public float goldDriftPoints = 10000, silverDriftPoints = 5000, bronzeDriftPoints = 1000;
        public string playerName = "You";

        public RaceType raceType { get => _raceType; set => _raceType = value; }

        // ---- scene references ----
        public GameObject raceCompText;
        public GameObject StartCountDefault, StartCount1, StartCount2, StartCount3;
        public Transform pathContainer;
        public Transform spawnpointContainer;
        public Transform checkpointContainer;
        public Transform timeTrialStartPoint;
        public GameObject playerCar;
        public GameObject playerPointer, opponentPointer;
        public GameObject racerName;
        /// <summary>
        /// Templates to draw opponents from. SpawnOnGrid removes drawn entries from this very list
        /// unless duplicates are allowed, so after spawning it may hold only the ones left over.
        /// </summary>
        public List<GameObject> opponentCars = new();
        public List<RaceRewards> raceRewards = new();
        /// <summary>Name of the shader the ghost's materials take; empty: "Transparent/Diffuse".</summary>
        public string ghostShader = "";
        public Material ghostMaterial;
        public GameObject CashUIPanel, FailedPanel, nextButton;
        public Text CashText;
        public GameObject CrossPromo, RateUsDialogue;
        public GameObject fadingScreen, miniMap;

        // ---- switches ----
        public bool continueAfterFinish = true;
        public bool showRacerNames = true;
        public bool showRacerPointers = true;
        public bool showRaceInfoMessages = true;
        public bool forceWrongwayRespawn;
        public bool loadRacePreferences;
        public bool allowDuplicateRacers;
        public bool assignAiRacerNames = true;
        public bool assignPlayerName = true;
        public bool enableGhostVehicle = true;
        public bool useGhostMaterial;
        public bool enableReplay = true;
        public bool autoStartReplay;
        public bool showStartingGrid;
        public bool timeTrialAutoDrive = true;
        public bool timeLimit;

        // ---- run-time state ----
        public static RaceManager instance;
        [NonSerialized] public int currentCountdownTime;
        /// <summary>
        /// Seconds to the next tick. It starts at 0, so the first tick comes on the first counted
        /// frame; each tick sets it to 2.2, which puts four ticks at about 0, 2.2, 4.4 and 6.6 s
        /// after the delay.
        /// </summary>
        [NonSerialized] public float countdownTimer;
        [NonSerialized] public GameObject activeGhostCar;
        [NonSerialized] public List<Transform> spawnpoints = new();
        [NonSerialized] public List<string> opponentNamesList = new();
        /// <summary>
        /// Filled by StartRace in an elimination race only; its Contains check keeps a second call
        /// from listing a racer twice.
        /// </summary>
        [NonSerialized] public List<Statistics> eliminationList = new();
        [NonSerialized] public TextAsset opponentNames;
        [NonSerialized] public StringReader nameReader;
        [NonSerialized] public bool startCountdown;
        [NonSerialized] public bool raceStarted;
        [NonSerialized] public bool raceCompleted;
        [NonSerialized] public bool LevelClearAd = true;
        [NonSerialized] public bool LevelFailedAd = true;
        /// <summary>
        /// Null until DelayBannerHide or StartRace finds the bike. DisableControls skips a missing
        /// bike, so state changes before that do not touch its input.
        /// </summary>
        [NonSerialized] public BikeControl bc;
        public static bool playerWon;
        [NonSerialized] public ShowReviewManager showReviewManagerScript;
        [NonSerialized] public loadcustomization loadcustomization;
        /// <summary>
        /// Ticks shown so far, and also the index of the next fly-by camera; the camera now on is
        /// therefore counter - 1, which is the one BeginRace switches off.
        /// </summary>
        [NonSerialized] public int counter;
        [NonSerialized] public Rigidbody rb;

        /// <summary>The opponents in grid order, as spawned (an opponent's own index is its place here).</summary>
        [NonSerialized] internal readonly List<GameObject> spawnedOpponents = new();

        /// <summary>
        /// These properties read their source at each access and cache nothing, so a changed
        /// setting takes effect at the next check, even in the middle of the race.
        /// </summary>
        static int MultiPlayer => PreferenceStore.GetInt(Keys.MultiPlyerGameDB);
        /// <summary>
        /// 1 is a championship and 2 a league; other values run as a plain race.
        /// </summary>
        static int ArenaMode => PreferenceStore.GetInt(Keys.ArenaModeDB);
        static bool LowerDevice => PreferenceStore.GetInt(Keys.LowerDevice) == 1;
        static int BuildIndex => SceneManager.GetActiveScene().buildIndex;

        public override void Awake()
        {
            // Time scale is global and outlives a scene. Left at 0 by a pause, it would keep the
            // Invoke calls and the WaitForSeconds of the countdown from ever coming due.
            Time.timeScale = 1;
            // Set in Awake so that the Start methods of the scene's other objects already find it.
            instance = this;
            if (!loadRacePreferences) return;
            var loader = FindObjectOfType<DataLoader>();
            if (loader != null) loader.LoadRacePreferences();
            else Debug.LogWarning("Add a DataLoader component to your scene to load race preferences!");
        }

        /// <summary>The set-up, on the scene's first frame.</summary>
        public override void Start()
        {
            if (PreferenceStore.GetInt(Keys.RankThreshold) == 0) PreferenceStore.SetInt(Keys.RankThreshold, 2);
            loadcustomization = GetComponent<loadcustomization>()!;
            Time.timeScale = 1;
            playerWon = false;

            if (BuildIndex == 6 && PreferenceStore.GetInt(Keys.RateUsDB) == 0 && !showReviewManagerScript.IsAlive())
                showReviewManagerScript = GetComponent<ShowReviewManager>()!;

            PreferenceStore.SetInt(Keys.Next, 0);
            SendStartEvents();

            // The order matters: ApplyRaceType corrects these two totals, for instance to a single
            // racer in a time trial, and SpawnRacers below uses the result. Reading them later
            // would undo the corrections.
            totalLaps = PreferenceStore.GetInt(Keys.LapNoDb);
            totalRacers = PreferenceStore.GetInt(Keys.AiRacerNoDb);
            ApplyRaceType(PreferenceStore.GetInt(Keys.RaceTypeDb));
            ConfigureNodes();
            // Everything but 0 and 1 plays as Hard, including 3, which DifficultyWord reports as
            // Legend.
            aiDifficulty = PreferenceStore.GetInt(Keys.DifficultyDb) switch
            {
                0 => OpponentControl.AiDifficulty.Easy,
                1 => OpponentControl.AiDifficulty.Meduim,
                _ => OpponentControl.AiDifficulty.Hard,
            };

            if (MultiPlayer == 0) SpawnRacers();
            // StartCoroutine runs Countdown up to its first wait inside SpawnRacers, so this call
            // comes after its switch to CameraAnimation and the grid state stands during that
            // countdown. PauseGame refuses to pause in this state. The panels set below likewise
            // replace the ones Countdown has just hidden.
            SwitchRaceState(RaceState.StartingGrid);

            var ui = RaceUI.instance;
            if (ui.IsAlive())
            {
                bool championship = ArenaMode == 1;
                ui.UpdateUIPanels(!championship, false, false, false, championship, false, false);
            }
            // Invoke counts game time, so a pause postpones this call, and OnDisable cancels it if
            // it is still pending.
            Invoke(nameof(DelayBannerHide), 6.5f);
            // Counts race starts up to 4 and then stays there: a stored 3 becomes 4, and 4 is left
            // alone.
            int hand = PreferenceStore.GetInt(Keys.HandTutorial);
            if (hand <= 3) PreferenceStore.SetInt(Keys.HandTutorial, hand + 1);
        }

        void SendStartEvents()
        {
            if (LowerDevice) return;
            // Build index 6 is reported as level 5.
            int level = BuildIndex - 1;
            if (PreferenceStore.GetInt(Keys.MenuAnalyticsChecked) == 0)
            {
                CustomAnalytics.eventMessage("Menu_End");
                PreferenceStore.SetInt(Keys.MenuAnalyticsChecked, 1);
            }
            switch (ArenaMode)
            {
                case 1:
                {
                    // Tier 0 on level 5 with a counter of 0 sends "Rookie_Start5Champion_Round1".
                    // The parentheses around the + 1 matter: without them the text would end in
                    // "01". An unknown tier sends nothing.
                    string? tier = TierWord(PreferenceStore.GetInt(Keys.PlayBitDB1));
                    if (tier != null)
                        CustomAnalytics.eventMessage(tier + "_Start" + level + "Champion_Round" + (PreferenceStore.GetInt(Keys.ChampionShipCounter) + 1));
                    break;
                }
                case 2:
                    CustomAnalytics.eventMessage("League_Start" + level + "League_Round" + (PreferenceStore.GetInt(Keys.LeagueRaceCounter) + 1));
                    break;
                default:
                {
                    string? diff = DifficultyWord(PreferenceStore.GetInt(Keys.DifficultyDb));
                    // Easy on level 5 in mode 0 sends "CareerEasy_start_5"; a mode or difficulty
                    // without a word sends no event.
                    string? mode = MultiPlayer switch { 0 => "Career", 1 => "MultiPlayer", _ => null };
                    if (diff != null && mode != null) CustomAnalytics.eventMessage(mode + diff + "_start_" + level);
                    break;
                }
            }
        }

        internal static string? TierWord(int tier) => tier switch { 0 => "Rookie", 1 => "Pro", 2 => "ZadoDeduDire", _ => null };
        internal static string? DifficultyWord(int difficulty) => difficulty switch { 0 => "Easy", 1 => "Medium", 2 => "Hard", 3 => "Legend", _ => null };

        /// <summary>
        /// Stored values 0 to 2 choose the type and return. Any other value keeps the type the
        /// component already has, and the second switch derives the timer and racer count for it.
        /// </summary>
        void ApplyRaceType(int stored)
        {
            switch (stored)
            {
                case 0: _raceType = RaceType.Circuit; timerType = TimerType.CountUp; return;
                case 1: _raceType = RaceType.Checkpoints; timerType = TimerType.CountDown; return;
                case 2: _raceType = RaceType.LapKnockout; SetUpKnockout(); return;
            }
            switch (_raceType)
            {
                case RaceType.Circuit: timerType = TimerType.CountUp; break;
                case RaceType.LapKnockout: SetUpKnockout(); break;
                case RaceType.TimeTrial:
                    enableReplay = false;
                    showStartingGrid = false;
                    timerType = TimerType.CountUp;
                    totalRacers = 1;
                    var sm = SoundManager.instance;
                    // Countdown returns at once in a time trial, before its BeforeCountdown music
                    // check, so that music would not start. Moving it to AfterCountdown lets
                    // StartRace play it.
                    if (sm.IsAlive() && sm.musicStart == SoundManager.MusicStart.BeforeCountdown) sm.musicStart = SoundManager.MusicStart.AfterCountdown;
                    break;
                case RaceType.SpeedTrap: break;
                case RaceType.Checkpoints: timerType = TimerType.CountDown; break;
                case RaceType.Elimination:
                    // An elimination needs someone to knock out, so a stored 0 or 1 is raised to
                    // 2.
                    totalRacers = Math.Max(totalRacers, 2);
                    eliminationCounter = eliminationTime;
                    timerType = TimerType.CountDown;
                    break;
                case RaceType.Drift:
                    totalRacers = 1;
                    showStartingGrid = false;
                    timerType = timeLimit ? TimerType.CountDown : TimerType.CountUp;
                    break;
            }
        }

        void SetUpKnockout()
        {
            totalRacers = Math.Max(totalRacers, 2);
            // One racer drops out per lap until one is left: 4 racers give 3 laps, and the minimum
            // of 2 gives 1. This overrides the stored lap count.
            totalLaps = totalRacers - 1;
            timerType = TimerType.CountUp;
        }

        /// <summary>Turns every route node towards the next one, the last towards the first.</summary>
        public void ConfigureNodes()
        {
            if (!pathContainer.IsAlive()) return;
            var nodes = new List<Transform>();
            CollectBelow(pathContainer, nodes);
            for (int k = 0; k < nodes.Count; k++)
            {
                // The modulo closes the ring: with 5 nodes, node 4 looks at node 0. A lone node is
                // its own successor and is skipped, as it has no direction to turn to.
                var next = nodes[(k + 1) % nodes.Count];
                if (next != nodes[k]) nodes[k].LookAt(next);
            }
        }

        /// <summary>
        /// Appends all descendants depth first, each parent before its children and without the
        /// starting transform. Hierarchy order thus decides both the route order and the grid
        /// order, and nested objects count as nodes or slots too.
        /// </summary>
        static void CollectBelow(Transform parent, List<Transform> into)
        {
            foreach (Transform child in parent)
            {
                into.Add(child);
                CollectBelow(child, into);
            }
        }

        /// <summary>Fills the grid, refreshes the standings, names the racers and starts the countdown.</summary>
        public void SpawnRacers()
        {
            // Other modes skip the grid but still get the standings, preferences and countdown
            // below. If the grid cannot be filled, none of that happens and no countdown starts.
            if (MultiPlayer == 0 && !SpawnOnGrid()) return;

            var ranking = RankManager.instance;
            if (ranking.IsAlive()) ranking.RefreshRacerCount();
            var ui = RaceUI.instance;
            if (ui.IsAlive()) ui.RefreshInRaceStandings();
            if (ArenaMode != 1) SetRacerPreferences();
            // a championship starts from its bracket's own button, never by itself
            if (!showStartingGrid && ArenaMode != 1) StartCoroutine(Countdown(countdownDelay));
        }

        bool SpawnOnGrid()
        {
            if (!playerCar.IsAlive())
            {
                Debug.LogError("Please add a player vehicle!");
                return false;
            }
            // CollectBelow only appends, so without this a second fill would list each slot twice.
            spawnpoints.Clear();
            if (spawnpointContainer.IsAlive()) CollectBelow(spawnpointContainer, spawnpoints);

            // Asking for 8 racers on 6 slots gives 6, and asking for 0 on 6 slots gives 1. The
            // start rank is limited next and depends on this result.
            totalRacers = spawnpoints.Count < totalRacers ? spawnpoints.Count : Math.Max(totalRacers, 1);
            playerStartRank = playerStartRank > totalRacers ? totalRacers : Math.Max(playerStartRank, 1);
            totalLaps = Math.Clamp(totalLaps, 1, 1000);
            // The integer upper bound is exclusive: 4 racers give rank 1, 2 or 3, so a random
            // player does not start last.
            if (_playerSpawnPosition == PlayerSpawnPosition.Randomized)
                playerStartRank = totalRacers > 1 ? Random.Range(1, totalRacers) : 1;
            // Drawing without putting back would run out: 4 racers need 3 opponents, so 2
            // templates force random draws with repeats, even if Order was chosen.
            if (opponentCars.Count < totalRacers - 1)
            {
                _aiSpawnType = AISpawnType.Randomized;
                allowDuplicateRacers = true;
            }

            bool league = ArenaMode == 2;
            bool firstLeagueRace = PreferenceStore.GetInt(Keys.LeagueRaceCounter) == 0;
            // league opponents are stored by their index in the full template list, so that later races find them
            var allTemplates = new List<GameObject>(opponentCars);
            spawnedOpponents.Clear();

            for (int i = 0; i < totalRacers; i++)
            {
                var slot = spawnpoints[i];
                if (i == playerStartRank - 1)
                {
                    SpawnPlayer(slot);
                    continue;
                }
                GameObject? template = null;
                if (!league)
                {
                    if (opponentCars.Count == 0) continue;
                    // Order takes the first entry, and the removal below moves the next one to the
                    // front, so the list works as a queue.
                    int index = _aiSpawnType == AISpawnType.Order ? 0 : Random.Range(0, opponentCars.Count);
                    template = opponentCars[index];
                    if (_aiSpawnType == AISpawnType.Order || !allowDuplicateRacers) opponentCars.RemoveAt(index);
                }
                else if (firstLeagueRace)
                {
                    if (opponentCars.Count == 0) continue;
                    int index = Random.Range(0, opponentCars.Count);
                    template = opponentCars[index];
                    if (!allowDuplicateRacers) opponentCars.RemoveAt(index);
                    // Keyed by grid slot; later league races read the same key to bring back the
                    // same opponent in that slot.
                    PreferenceStore.SetInt(Keys.SaveOpponentPrefix + i, allTemplates.IndexOf(template));
                }
                else
                {
                    if (allTemplates.Count == 0) continue;
                    int stored = PreferenceStore.GetInt(Keys.SaveOpponentPrefix + i);
                    if (stored < 0 || stored >= allTemplates.Count)
                    {
                        Debug.LogWarning($"Stored league opponent {stored} of slot {i} is not on the list; using {((stored % allTemplates.Count) + allTemplates.Count) % allTemplates.Count}");
                        // C# keeps the sign in a remainder, hence the added count: on a list of 5,
                        // a stored 7 becomes 2 and -1 becomes 4.
                        stored = ((stored % allTemplates.Count) + allTemplates.Count) % allTemplates.Count;
                    }
                    template = allTemplates[stored];
                }
                if (!template.IsAlive()) continue;
                var opponent = Instantiate(template, slot.position, slot.rotation);
                // The player's slot and empty slots add no entry, so the index can differ from the
                // slot: with the player in slot 1, the opponent in slot 2 has index 1.
                spawnedOpponents.Add(opponent);
                var cm = CameraManager.instance;
                if (cm.IsAlive() && cm.raceStartCutSceneCamera.IsAlive()) cm.raceStartCutSceneCamera.AddAiRacer(opponent);
            }
            return true;
        }

        void SpawnPlayer(Transform slot)
        {
            var at = _raceType == RaceType.TimeTrial && timeTrialStartPoint.IsAlive() ? timeTrialStartPoint : slot;
            var player = Instantiate(playerCar, at.position, at.rotation);
            var info = player.IsAlive() ? player.GetComponent<BikeCustomizationInfo>() : null;
            if (!player.IsAlive()) Debug.Log("player = null");
            else if (info == null) Debug.Log("bikeCustomizationInfo = null");
            if (!loadcustomization.IsAlive()) loadcustomization = GetComponent<loadcustomization>()!;
            // Without the info component or the customization loader, the bike keeps the look of
            // its template.
            if (info != null && loadcustomization.IsAlive())
                loadcustomization.LoadCustomization(info.bikeWheels.WheelFront, info.bikeWheels.WheelBack, info.bikeWheels.MaterialNumberFront,
                    info.bikeWheels.MaterialNumberBack, info.bikeBody.rendererAndMaterialInfo, info.bikeRiderBody);

            if (_raceType == RaceType.TimeTrial)
            {
                player.AddComponent<TimeTrialConfig>();
                if (enableGhostVehicle) player.AddComponent<GhostVehicle>();
            }
            // A template may already carry the component; the check avoids a second one.
            if (_raceType == RaceType.Drift && player.GetComponent<DriftPointController>() == null) player.AddComponent<DriftPointController>();
            if (GameFlags.Has("autopilot") && player.GetComponent<RaceAutopilot>() == null) player.AddComponent<RaceAutopilot>();
        }

        /// <summary>6.5 s after the set-up: hold the player's bike (or, in the multiplayer-style scene, mark the racers).</summary>
        void DelayBannerHide()
        {
            switch (MultiPlayer)
            {
                case 0: bc = FindObjectOfType<BikeControl>()!; break;
                // In this mode Start skips SpawnRacers, so this delayed call is what starts its
                // countdown.
                case 1: SpawnRacers(); break;
            }
        }

        public override void OnDisable()
        {
            CallAds(ads => { ads.HideSmallBanner(); ads.HideAdaptiveBanner(); });
            // Disabling a component does not stop its pending invokes; a PauseRace still waiting
            // out its 0.2 s could otherwise freeze time afterwards.
            CancelInvoke();
        }

        /// <summary>Calls into the ad manager when there is one; a failure is logged and the race goes on.</summary>
        internal static void CallAds(Action<AdsCallerManager> call, string prefix = "Message ")
        {
            // Covers only what the call throws while it runs, not later callbacks. When one
            // delegate makes two ad calls, a failure in the first skips the second.
            try
            {
                var ads = AdsCallerManager.Instance;
                if (ads.IsAlive()) call(ads);
            }
            catch (Exception e)
            {
                Debug.Log(prefix + e.Message);
            }
        }

        /// <summary>
        /// Clears the static fields, which would otherwise carry over from one scene to the next.
        /// </summary>
        internal static void ResetStatics()
        {
            instance = null!;
            playerWon = false;
        }
    }
}
