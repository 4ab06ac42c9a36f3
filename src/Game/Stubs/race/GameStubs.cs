// Stand-ins for game classes that other parts of the game define; each goes when the real class lands.

namespace Orvane
{
    /// <summary>The race interface.</summary>
    public partial class RaceUI : MonoBehaviour
    {
        public int arenaMode;
        public List<Sprite> CountryList = new();
        public GameObject dummyCashPanel;
        public Text dummyCashText;

        public void UpdateUI() { }
        /// <summary>
        /// Seven flags of the same type in a row: the compiler cannot catch two that are swapped,
        /// so keep this order in step with the callers or name the arguments.
        /// </summary>
        public void UpdateUIPanels(bool startingGrid, bool pause, bool failRace, bool raceComplete, bool championShip, bool leagueComplete, bool replay) { }
        public void RefreshInRaceStandings() { }
        public void ShowRaceInfo(string info, float time, Color c) { }
        /// <summary>
        /// The iterator ends on its first step, so a coroutine that waits on it carries on without
        /// a pause of the given time.
        /// </summary>
        public IEnumerator RaceInfo(string info, float time, Color c) { yield break; }
        public void SetCountDownText(string value) { }
        public void SetFailRace(string title, string reason) { }
        public void DisableRacePanelChildren() { }
        /// <summary>
        /// Also finishes at once whatever the speed, so code placed after the fade must not count
        /// on any time having passed.
        /// </summary>
        public IEnumerator ScreenFadeOut(float speed) { yield break; }
        public void SetRewardText(string currency, string vehicleUnlock, string trackUnlock) { }
    }
}

public partial class CameraManager : MonoBehaviour
{
    public RaceStartCutSceneCamera raceStartCutSceneCamera;
    public void DisableAllCameras() { }
    public void ActivateCutSceneCamera() { }
    public void ActivatePlayerCamera() { }
}

public partial class RaceStartCutSceneCamera : MonoBehaviour
{
    public void AddAiRacer(GameObject racer) { }
}

public partial class CameraAnimation : MonoBehaviour
{
    public static CameraAnimation instance;
    /// <summary>
    /// Starts empty rather than null, so a loop over it runs zero times, but taking cameras[0]
    /// would throw until entries are assigned.
    /// </summary>
    public GameObject[] cameras = Array.Empty<GameObject>();
}

public partial class ReplayManager : MonoBehaviour
{
    public int TotalFrames;
    /// <summary>
    /// GetRacersAndStartRecording does not add to this list, so it stays empty unless a caller
    /// fills it, and loops over it do nothing.
    /// </summary>
    public List<Racer> racers = new();
    public void GetRacersAndStartRecording(Statistics[] allRacers) { }
    public void StopRecording() { }

    public class Racer
    {
        public Transform racer;
    }
}

public partial class GhostVehicle : MonoBehaviour
{
    public bool record;
    public void CacheValues() { }
    public void UseCachedValues() { }
    public void ClearValues() { }
    public void StartGhost() { }
}

public partial class DriftPointController : MonoBehaviour
{
    public float totalDriftPoints;
}

public partial class RacerName : MonoBehaviour
{
    public Transform target;
    public void Initialize() { }
}

public partial class RacerPointer : MonoBehaviour
{
    public Transform target;
    /// <summary>
    /// Empty until colours are assigned; check the length before indexing, because even index 0 is
    /// out of range at first.
    /// </summary>
    public Color[] pointerColor = Array.Empty<Color>();
}

public partial class PlayerCamera : MonoBehaviour
{
    public enum CameraMode { Chase, Fixed, FirstPerson }
}

public partial class PlayerFollowCamN : MonoBehaviour
{
    /// <summary>
    /// Has the same three names as PlayerCamera.CameraMode, yet it is a different type: a value of
    /// one needs a cast before it can be used as the other, and the cast goes by number, so the
    /// order must match.
    /// </summary>
    public enum CameraMode2 { Chase, Fixed, FirstPerson }
}

public partial class AdsCallerManager : MonoBehaviour
{
    static AdsCallerManager _instance = null!;
    /// <summary>
    /// Gives the stored object only while IsAlive accepts it, and null otherwise. The "null!"
    /// merely quiets the compiler's warning, so callers still have to test the result.
    /// </summary>
    public static AdsCallerManager Instance => _instance.IsAlive() ? _instance : null!;
    public void HideSmallBanner() { }
    public void HideAdaptiveBanner() { }
    public void ShowAdaptiveBanner() { }
    public void RequestInterstitialAdAdmob() { }
    public void RequestInterstitialMAX() { }
    public void ShowInternetConnectMessage() { }
    public void ShowRewardedAd() { }
}
