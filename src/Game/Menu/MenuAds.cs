/// <summary>
/// The menu's calls into the ad manager, in one place: each goes to <see cref="AdsCallerManager.Instance"/> when it
/// exists. Tests put a recording stand-in in <see cref="current"/>.
/// </summary>
internal class MenuAds
{
    internal static MenuAds current = new();

    static AdsCallerManager Manager => AdsCallerManager.Instance;

    public virtual bool Present => Manager.IsAlive();
    public virtual bool InterstitialAdReadyToShow() => Manager.InterstitialAdReadyToShow();
    public virtual void ShowInterstitialAdAdmob(bool loadOnClose, bool showImmediately) => Manager.ShowInterstitialAdAdmob(loadOnClose, showImmediately);
    public virtual void RequestInterstitialAdAdmob() => Manager.RequestInterstitialAdAdmob();
    public virtual void ShowAdaptiveBanner() => Manager.ShowAdaptiveBanner();
    public virtual void HideAdaptiveBanner() => Manager.HideAdaptiveBanner();
    public virtual void ShowSmallBanner() => Manager.ShowSmallBanner();
    public virtual void ShowAppOpenCustom(GameObject loadingPanel) => Manager.ShowAppOpenCustom(loadingPanel);

    /// <summary>Makes the bike video's payout reach this menu.</summary>
    public virtual void RegisterMenu(F1MenuScript menu)
    {
        var rc = Manager.rewardController;
        if (rc.IsAlive()) rc.menu = menu;
    }
}
