using static CashCountUp;

/// <summary>The not-enough-coins panel: 1000 coins for a rewarded video, paid with flying coins and a count-up.</summary>
public partial class CashPanels : MonoBehaviour
{
    public FlyCoinsSound flyCoinsSound;
    public GameObject adPanel;
    public UIParticles coinsFlyAnimationNotEnoughCoinsPanel;
    public RectTransform[] coinsStartPosition = Array.Empty<RectTransform>();
    public F1MenuScript menuScript;

    public override void Awake()
    {
        try
        {
            var rewards = Rewards;
            if (rewards != null) rewards.cashPanels = this;
        }
        catch (Exception) { }
    }

    public override void OnEnable() => Show(adPanel, false);

    public void ShowRewardedAdOnNotEnoughCoinsPanel() => AskForVideo(RewardController.Reward.FreeCoinsNotEnoughCoinsPanel);

    /// <summary>The video's payout: the coins are stored at once, the label catches up.</summary>
    public void GiveCoinsOnNotEnoughCoinsPanel()
    {
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + RewardData.NotEnoughCoinsVideo);
        PlayCoinAnimation(3);
    }

    public void PlayCoinAnimation(int i)
    {
        if (i != 3) return;
        var effect = coinsFlyAnimationNotEnoughCoinsPanel;
        if (effect.IsAlive() && coinsStartPosition.Length > 2 && coinsStartPosition[2].IsAlive())
            effect.rectTransform.anchoredPosition = coinsStartPosition[2].anchoredPosition;
        CashCountUp.Start(menuScript, this, RewardData.NotEnoughCoinsVideo, () =>
        {
            if (flyCoinsSound.IsAlive()) flyCoinsSound.StopSound();
            Show(adPanel, false);
            if (this.IsAlive()) gameObject.SetActive(false);
        });
        if (effect.IsAlive() && effect.isActiveAndEnabled) effect.Play();
        if (flyCoinsSound.IsAlive()) flyCoinsSound.PlaySound(1.2f);
    }
}

/// <summary>A short not-enough-cash message: hides itself after 2.5 s, or leads to the store.</summary>
public partial class NotEnoughCashScript : MonoBehaviour
{
    public GameObject StorePnl;
    public F1MenuScript MainMenu;

    public const float ShowFor = 2.5f;

    public override void OnEnable() => Invoke(nameof(DisbleDialohueCall), ShowFor);

    public override void OnDisable() => CancelInvoke();

    public void DisbleDialohueCall() => gameObject.SetActive(false);

    public void OnStoreClick()
    {
        if (PreferenceStore.GetString(Keys.SoundStatus) == "True" && MainMenu.IsAlive())
        {
            var source = MainMenu.GetComponent<AudioSource>();
            if (source.IsAlive()) source!.PlayOneShot(MainMenu.btn_click, 1f);
        }
        Show(StorePnl, true);
        gameObject.SetActive(false);
    }
}

/// <summary>The store screen's video and free-coins buttons.</summary>
public partial class PurchaseCheck : MonoBehaviour
{
    public GameObject FreeCoins_Dialogue;

    /// <summary>The store's video: pays the free-cash ladder's available pack (its own kind, never the last screen's).</summary>
    public void RewardAd_Btn_Click()
    {
        try
        {
            var ads = AdsCallerManager._instance;
            if (!ads.IsAlive()) return;
            ads.ShowRewardedAd();
            if (ads.rewardController.IsAlive()) ads.rewardController.myRreward = RewardController.Reward.FreeCoins;
        }
        catch (Exception) { }
    }

    public void FreeCoins_Btn_Click() => Show(FreeCoins_Dialogue, true);

    public void FreeCoins_Cross_Btn_Click() => Show(FreeCoins_Dialogue, false);
}

/// <summary>Replays the store's opening scroll: from the middle to the left end, 1 s after opening, within 0.5 s.</summary>
public partial class StoreManager : MonoBehaviour
{
    public ScrollRect scrollRect;

    Tween? _scroll;

    public override void OnEnable()
    {
        if (!scrollRect.IsAlive()) return;
        scrollRect.horizontalNormalizedPosition = 0.5f;
        ScrollTo(0, 0.5f);
    }

    public override void OnDisable() => _scroll?.Kill();

    public void ScrollTo(float targetPosition, float duration)
    {
        _scroll?.Kill();
        _scroll = Tween.HorizontalNormalizedPos(scrollRect, targetPosition, duration).SetEase(Ease.OutQuad).SetDelay(1f);
    }
}
