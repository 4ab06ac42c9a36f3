// Stand-ins for the classes of parts of the game still to come (ads, ghost, drift scoring,
// championship and league tables): the least the race and the bikes call on. Each goes when its real class lands.

public partial class AdsCallerManager : MonoBehaviour
{
    public delegate void SceneToLoad();
    public static SceneToLoad? methodOnInterstitialAdClose;
    static AdsCallerManager _instance = null!;
    public static AdsCallerManager Instance => _instance.IsAlive() ? _instance : null!;
    public RewardController rewardController;
    public bool interstitialAdLoaded;

    public override void Awake() => _instance = this;
    public bool InterstitialAdReadyToShow() => interstitialAdLoaded;
    public void ShowInterstitialAdAdmob(bool loadOnClose, bool showImmediately) { }
    public void ShowInterstitial(bool loadOnClose) { }
    public void ShowAdaptiveBanner() { }
    public void HideAdaptiveBanner() { }
    public void ShowSmallBanner() { }
    public void HideSmallBanner() { }
    public void DestroyInterstitialAdmob() { }
    public void ShowRewardedAd() { }
    public void RequestInterstitialAdAdmob() { }
    public void RequestInterstitialMAX() { }
    public void ShowInternetConnectMessage() { }
}

public partial class RewardController : MonoBehaviour
{
    public enum Reward { FreeCoins, TrippleScore, FiveTimeCoinsDailyReward, FreeCoinsNotEnoughCoinsPanel, Bike }
    public Reward myRreward;
    public Orvane.RaceUI raceUI;
}

public partial class GhostVehicle : MonoBehaviour
{
    public bool play;
    public bool record;
    public void CacheValues() { }
    public void UseCachedValues() { }
    public void ClearValues() { }
    public void StartGhost() { }
}

public partial class DriftPointController : MonoBehaviour
{
    public bool drifting;
    public float totalDriftPoints;
    public float currentDriftPoints;
    public int driftMultiplier = 1;
    public float bestDrift;
    public float longestDrift;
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
        public GameObject finalLeagueResultsPanel;
        public GameObject[] cup = Array.Empty<GameObject>();
        public Text leagueRewardText;
        public void ReloadSavedAvatars() { }
        public IEnumerator AvatarSettings() { yield break; }
        public void ShowLeagueRaceResults() { }
        public void ManageLeagueCompletePanel() { }
        public void LeagueRacePointCalculation() { }
    }
}
