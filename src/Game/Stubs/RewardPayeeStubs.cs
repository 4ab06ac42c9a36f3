// Stand-ins for the screens a rewarded video pays into (menu, daily calendar, free-cash ladder, cash panels):
// the one member the payout calls on each. Each goes when its real class lands.

public partial class DailyRewardCheck : MonoBehaviour
{
    public void ClaimFiveTimesReward() => Debug.Log("DailyRewardCheck.ClaimFiveTimesReward: no calendar yet; nothing paid");
}

public partial class FreeCashManager : MonoBehaviour
{
    public void GiveFreeCash() => Debug.Log("FreeCashManager.GiveFreeCash: no free-cash ladder yet; nothing paid");
}

public partial class CashPanels : MonoBehaviour
{
    public void GiveCoinsOnNotEnoughCoinsPanel() => Debug.Log("CashPanels.GiveCoinsOnNotEnoughCoinsPanel: no cash panels yet; nothing paid");
}
