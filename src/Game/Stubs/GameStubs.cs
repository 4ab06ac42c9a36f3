// Stand-ins for the classes of parts of the game still to come (replay, pit stop,
// championship and league tables): the least the race and the bikes call on. Each goes when its real class lands.

public partial class StreetWalker : MonoBehaviour
{
    public Transform startRaceCutScenePosition;
}

public partial class ReplayManager : MonoBehaviour
{
    public enum ReplayState { Recording = 0, Playing = 1, NONE = 2 }
    public static ReplayManager instance;
    public ReplayState replayState = ReplayState.NONE;
    public int TotalFrames;
    public float ReplayPercent;
    public List<Racer> racers = new();
    public void GetRacersAndStartRecording(Statistics[] allRacers) { }
    public void StopRecording() { }

    public class Racer
    {
        public Transform racer;
    }
}

public partial class WheelChangeManager : MonoBehaviour
{
    public static bool startWheelChange;
    public IEnumerator ExtractWheel() { yield break; }
}

public partial class WheelChanger : MonoBehaviour
{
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
        public IEnumerator AvatarSettings() { yield break; }
        public void ShowLeagueRaceResults() { }
        public void ManageLeagueCompletePanel() { }
        public void LeagueRacePointCalculation() { }
    }
}
