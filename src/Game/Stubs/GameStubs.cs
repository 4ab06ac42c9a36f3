// Stand-ins for the classes of parts of the game still to come (championship and league tables): the least the
// race calls on. Each goes when its real class lands.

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
