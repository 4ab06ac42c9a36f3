/// <summary>
/// Pays a watched rewarded video into the screen that asked for it. Lives on the ad manager's object; the paying
/// screens register themselves here at their start and name the kind of reward before the video ends.
/// </summary>
public partial class RewardController : MonoBehaviour
{
    public enum Reward { FreeCoins = 0, TrippleScore = 1, FiveTimeCoinsDailyReward = 2, FreeCoinsNotEnoughCoinsPanel = 3, Bike = 4 }

    public F1MenuScript menu;
    public Orvane.RaceUI raceUI;
    public DailyRewardCheck dailyReward;
    public FreeCashManager freeCashManager;
    public CashPanels cashPanels;
    /// <summary>The kind of the pending rewarded video; back to <see cref="Reward.FreeCoins"/> after each payout.</summary>
    public Reward myRreward = Reward.FreeCoins;
    public int freeCoinsCounter;

    public void SetCurrentReward(Reward reward) => myRreward = reward;

    public void GetCurrentReward(Reward reward)
    {
        myRreward = reward;
        GiveReward();
    }

    /// <summary>Pays <see cref="myRreward"/> into its registered screen; a screen that no longer exists gets nothing.</summary>
    public void GiveReward()
    {
        switch (myRreward)
        {
            case Reward.FreeCoins:
                if (!freeCashManager.IsAlive()) freeCashManager = FindObjectOfType<FreeCashManager>()!;
                if (!freeCashManager.IsAlive()) return;
                freeCashManager.GiveFreeCash();
                break;
            case Reward.TrippleScore:
                if (!raceUI.IsAlive()) return;
                raceUI.GiveTrippleCoins();
                CustomAnalytics.eventMessage("RewardedAd_TrippleCoins");
                break;
            case Reward.FiveTimeCoinsDailyReward:
                if (!dailyReward.IsAlive()) return;
                dailyReward.ClaimFiveTimesReward();
                CustomAnalytics.eventMessage("RewardedAd_5XCoinsDailyReward");
                break;
            case Reward.FreeCoinsNotEnoughCoinsPanel:
                if (!cashPanels.IsAlive()) return;
                cashPanels.GiveCoinsOnNotEnoughCoinsPanel();
                CustomAnalytics.eventMessage("RewardedAd_NotEnoughCoinsPanel");
                break;
            case Reward.Bike:
                if (!menu.IsAlive()) return;
                menu.GiveUnlockBikeReward();
                CustomAnalytics.eventMessage("RewardedAd_Bike");
                break;
        }
        // a later request that names no kind must not pay this screen again
        myRreward = Reward.FreeCoins;
    }
}
