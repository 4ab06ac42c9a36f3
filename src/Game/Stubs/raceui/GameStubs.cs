// Stand-ins for game classes that other parts of the game define; each goes when the real class lands.
#pragma warning disable CS8981 // lower-case class names of the race kit

namespace Orvane
{
    public partial class RaceManager : MonoBehaviour
    {
        public enum RaceType { Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift }
        public enum RaceState { StartingGrid, Racing, Paused, Complete, KnockedOut, CameraAnimation, Replay }

        public static RaceManager instance;
        /// <summary>
        /// Static, so it outlives the race manager and keeps the last result until something
        /// assigns it again.
        /// </summary>
        public static bool playerWon;
        public bool raceCompleted;
        public RaceType _raceType = RaceType.Circuit;
        public RaceState _raceState = RaceState.StartingGrid;
        public int totalLaps = 3;
        public float eliminationCounter;
        /// <summary>
        /// The thresholds fall from gold to bronze, so compare with the highest first: 6000 points
        /// pass both silver and bronze, and testing bronze first would give the wrong medal.
        /// </summary>
        public float goldDriftPoints = 10000, silverDriftPoints = 5000, bronzeDriftPoints = 1000;
        public Text CashText;
        public GameObject raceCompText;
        public GameObject StartCountDefault, StartCount1, StartCount2, StartCount3;
        public GameObject playerPointer, opponentPointer;
        public GameObject racerName;
        public GameObject CashUIPanel, FailedPanel, nextButton;
        public GameObject CrossPromo, RateUsDialogue;
        public GameObject fadingScreen, miniMap;
        public bool showStartingGrid;
        [NonSerialized] public bool startCountdown;

        /// <summary>
        /// The static instance is null until this runs, and the manager that wakes last replaces
        /// any earlier one. Code that runs before then must allow for null.
        /// </summary>
        public override void Awake() => instance = this;
        public IEnumerator Countdown(float delay) { yield break; }
        /// <summary>
        /// Works as a toggle between Racing and Paused. In any other state, such as StartingGrid or
        /// Complete, neither branch matches and both the state and the time scale stay as they are.
        /// </summary>
        public void PauseGame()
        {
            // Resuming sets the time scale to 1 rather than to its value before the pause, so a
            // slowed race comes back at normal speed.
            if (_raceState == RaceState.Paused) { _raceState = RaceState.Racing; Time.timeScale = 1; }
            else if (_raceState == RaceState.Racing) { _raceState = RaceState.Paused; Time.timeScale = 0; }
        }
        public void SetRacerPreferences() { }
        public void RespawnRacer(Transform racer, Transform node, float ignoreCollisionTime) { }
        public void PauseRace() { }
        public void UpgradeCheck() { }

        /// <summary>
        /// Gives minutes, seconds and hundredths: 83.5 becomes 1, 23 and 50, hence "01:23:50".
        /// Minutes do not roll over into hours, so 3600 gives "60:00:00".
        /// </summary>
        public static string FormatTime(float time)
        {
            // Written as a negated test so that NaN is caught along with zero and negative times;
            // "time <= 0" would be false for NaN and let it through to the casts.
            if (!(time > 0)) time = 0;
            int minutes = (int)MathF.Floor(time / 60);
            int seconds = (int)time % 60;
            // The cast cuts off instead of rounding, so 59.999 shows as "00:59:99" and the
            // hundredths never reach 100.
            int hundredths = (int)(time * 100) % 100;
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, hundredths);
        }
    }

    public partial class ChildCameraPosition : MonoBehaviour
    {
        public PlayerCamera.CameraMode mode = PlayerCamera.CameraMode.Fixed;
    }

    public partial class ChildCameraPosition2N : MonoBehaviour
    {
        public PlayerFollowCamN.CameraMode2 mode = PlayerFollowCamN.CameraMode2.Fixed;
    }
}

public partial class Statistics : MonoBehaviour
{
    public class RacerDetails
    {
        public string racerName = "";
        public string vehicleName = "";
        public Sprite RacerCountry;
    }

    public RacerDetails racerDetails = new();
    public int rank;
    public int lap;
    public int checkpoint;
    /// <summary>
    /// Kept out of serialization, so the list starts empty on each new component and has to be
    /// filled at run time.
    /// </summary>
    [NonSerialized] public List<Transform> checkpoints = new();
    public bool finishedRace;
    public bool knockedOut;
    public bool goingWrongway;
    public string currentLapTime = "00:00:00";
    public string totalRaceTime = "00:00:00";
    /// <summary>
    /// Starts empty, unlike the two times above, whose "00:00:00" is also what FormatTime returns
    /// for zero; an unset lap can therefore be told from a time of zero.
    /// </summary>
    public string prevLapTime = "";
    public string bestLapTime = "";
}

public partial class RankManager : MonoBehaviour
{
    public class Ranker
    {
        public GameObject racer;
        public float raceCompletion;
        public float speedRecord;
    }

    public static RankManager instance;
    public List<Ranker> racerRanks = new();
    public int totalRacers;
    public int currentRacers;
    /// <summary>
    /// As in RaceManager, the newest component to wake becomes the shared instance, and racerRanks
    /// begins empty with it.
    /// </summary>
    public override void Awake() => instance = this;
}

public partial class ProgressManager : MonoBehaviour
{
    public static int GetRankCounter() => PreferenceStore.GetInt(Keys.RankCounter);
    /// <summary>
    /// The argument is a command and not the new count: 1 adds one to the stored value, and
    /// anything else stores 0. With 4 stored, passing 1 gives 5, while passing 5 resets it to 0.
    /// </summary>
    public static void SetRankCounter(int counter)
        => PreferenceStore.SetInt(Keys.RankCounter, counter == 1 ? PreferenceStore.GetInt(Keys.RankCounter) + 1 : 0);
}

public static partial class CustomAnalytics
{
    /// <summary>Every event sent in this process, for tests.</summary>
    public static readonly List<string> Sent = new();
    /// <summary>
    /// Spaces become underscores before the name is kept, so "Race Won" must be looked up as
    /// "Race_Won". The list is static and only grows here; a test that counts events should clear
    /// it first. A null name throws.
    /// </summary>
    public static void eventMessage(string name) => Sent.Add(name.Replace(' ', '_'));
}

public static partial class RemoteConfigManager
{
    public static int GetRemoteConfigResume() => PreferenceStore.GetInt(Keys.RemoteConfig_Resume);
    public static int GetRemoteConfigRestartPause() => PreferenceStore.GetInt(Keys.RemoteConfig_RestartPause);
    public static int GetRemoteConfigMenuPause() => PreferenceStore.GetInt(Keys.RemoteConfig_MenuPause);
}

public partial class AdsCallerManager : MonoBehaviour
{
    public delegate void SceneToLoad();
    /// <summary>
    /// Being static, a handler stays set across scenes and keeps its target in memory until it is
    /// replaced or set to null.
    /// </summary>
    public static SceneToLoad? methodOnInterstitialAdClose;
    static AdsCallerManager _instance = null!;
    public static AdsCallerManager Instance => _instance.IsAlive() ? _instance : null!;
    public RewardController rewardController;
    public bool interstitialAdLoaded;

    public override void Awake() => _instance = this;
    /// <summary>
    /// Reports the flag alone. The show methods below do not clear it, so it remains true until a
    /// caller sets it to false.
    /// </summary>
    public bool InterstitialAdReadyToShow() => interstitialAdLoaded;
    public void ShowInterstitialAdAdmob(bool loadOnClose, bool showImmediately) { }
    public void ShowInterstitial(bool loadOnClose) { }
    public void ShowAdaptiveBanner() { }
    public void HideAdaptiveBanner() { }
    public void ShowSmallBanner() { }
    public void HideSmallBanner() { }
    public void DestroyInterstitialAdmob() { }
    public void ShowRewardedAd() { }
}

public partial class RewardController : MonoBehaviour
{
    public enum Reward { FreeCoins, TrippleScore, FiveTimeCoinsDailyReward, FreeCoinsNotEnoughCoinsPanel, Bike }
    /// <summary>
    /// An unassigned value is 0, which is FreeCoins, so set the reward before a video is shown
    /// rather than rely on an empty state.
    /// </summary>
    public Reward myRreward;
    public Orvane.RaceUI raceUI;
}

public partial class ReplayManager : MonoBehaviour
{
    public float ReplayPercent;
}

public partial class DriftPointController : MonoBehaviour
{
    public float totalDriftPoints;
    public float currentDriftPoints;
    /// <summary>
    /// Starts at 1 so that multiplying by it leaves the points unchanged; 0 would wipe them out.
    /// </summary>
    public int driftMultiplier = 1;
    public float bestDrift;
    public float longestDrift;
}

public partial class StreetWalker : MonoBehaviour
{
    public Transform startRaceCutScenePosition;
}

public partial class Motorbike_Controller : MonoBehaviour
{
    public bool startAnim;
}

// Members of the race interface that the championship bracket and the league tables define.
namespace Orvane
{
    public partial class RaceUI
    {
        public Sprite[] avatarsList = Array.Empty<Sprite>();
        public string[] racerNamesList = Array.Empty<string>();
        public Sprite playerAvatar;
        public GameObject championShipFinishButton;
        public GameObject[] cup = Array.Empty<GameObject>();
        public Text leagueRewardText;
        public void ReloadSavedAvatars() { }
        /// <summary>
        /// Ends on its first step without touching the avatars, so a coroutine waiting on it
        /// continues at once.
        /// </summary>
        public IEnumerator AvatarSettings() { yield break; }
        public void ShowLeagueRaceResults() { }
        public void ManageLeagueCompletePanel() { }
        public void LeagueRacePointCalculation() { }
    }
}

/// <summary>Stored keys that other parts of the game name.</summary>
public static partial class Keys
{
    public const string ArenaModeDB = "ArenaModeDB";
    public const string DifficultyDb = "DifficultyDb";
    public const string LapNoDb = "LapNoDb";
    public const string PlayBitDB1 = "PlayBitDB1";
    public const string ChampionShipCounter = "ChampionShipCounter";
    public const string ChampionShipFailed = "ChampionShipFailed";
    public const string LeagueRaceCounter = "LeagueRaceCounter";
    public const string mylevel = "mylevel";
    public const string CountryName = "CountryName";
    public const string PlayerName = "PlayerName";
    public const string LowerDevice = "LowerDevice";
    public const string LanguageSet = "LanguageSet";
    public const string CashDB = "CashDB";
    public const string Win = "Win";
    public const string Ewin = "Ewin";
    public const string Mwin = "Mwin";
    public const string Hwin = "Hwin";
    public const string RankThreshold = "RankThreshold";
    public const string RankCounter = "RankCounter";
    /// <summary>
    /// Needs the scene's name appended, as in "BestTimeTrack_3"; the bare prefix is not the key of
    /// any one track.
    /// </summary>
    public const string BestTimePrefix = "BestTime";
    public const string RemoteConfig_Resume = "RemoteConfig_Resume";
    public const string RemoteConfig_RestartPause = "RemoteConfig_RestartPause";
    public const string RemoteConfig_MenuPause = "RemoteConfig_MenuPause";
}
