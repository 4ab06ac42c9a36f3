namespace Orvane;

/// <summary>
/// The race screens' calls into the ad manager, in one place: each goes to <see cref="AdsCallerManager.Instance"/>
/// when it exists. Tests put a recording stand-in in <see cref="current"/>.
/// </summary>
internal class RaceAds
{
    internal static RaceAds current = new();

    static AdsCallerManager Manager => AdsCallerManager.Instance;

    public virtual bool Present => Manager.IsAlive();
    public virtual bool InterstitialAdReadyToShow() => Manager.InterstitialAdReadyToShow();
    public virtual void ShowInterstitialAdAdmob(bool loadOnClose, bool showImmediately) => Manager.ShowInterstitialAdAdmob(loadOnClose, showImmediately);
    public virtual void ShowInterstitial(bool loadOnClose) => Manager.ShowInterstitial(loadOnClose);
    public virtual void ShowAdaptiveBanner() => Manager.ShowAdaptiveBanner();
    public virtual void HideAdaptiveBanner() => Manager.HideAdaptiveBanner();
    public virtual void ShowSmallBanner() => Manager.ShowSmallBanner();
    public virtual void HideSmallBanner() => Manager.HideSmallBanner();
    public virtual void DestroyInterstitialAdmob() => Manager.DestroyInterstitialAdmob();
    public virtual void ShowRewardedAd() => Manager.ShowRewardedAd();

    /// <summary>The reward the next rewarded ad pays.</summary>
    public virtual void SetReward(RewardController.Reward reward)
    {
        var rc = Manager.rewardController;
        if (rc.IsAlive()) rc.myRreward = reward;
    }

    /// <summary>Makes the rewarded-ad payout reach this race interface.</summary>
    public virtual void RegisterRaceUI(RaceUI ui)
    {
        var rc = Manager.rewardController;
        if (rc.IsAlive()) rc.raceUI = ui;
    }
}
