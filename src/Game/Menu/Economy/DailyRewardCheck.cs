using static CashCountUp;

/// <summary>
/// The seven-day reward calendar of the menu: opens at most once in 24 hours with the next day highlighted, pays the
/// day's coins (or, on days 2 and 7, a bike not yet owned) and offers five times the coins for a rewarded video.
/// </summary>
public partial class DailyRewardCheck : MonoBehaviour
{
    public FlyCoinsSound flyCoinsSound;
    public UIParticles coinsFlyAnimationSingleReward, coinsFlyAnimation5XReward;
    public GameObject blackPanel;
    public GameObject DailyRewradPanel;
    public Text ScoreText, dummyScoreText;
    public Button[] buttons = Array.Empty<Button>();
    public GameObject[] dullImage = Array.Empty<GameObject>(), AnimImgs = Array.Empty<GameObject>(), NonAnimImgs = Array.Empty<GameObject>();
    public Image[] BtnBottmBar = Array.Empty<Image>();
    public GameObject coinsDay2, coinsDay2NAnim, bikeDay2, bikeDay2NAnim;
    public GameObject coinsDay7, coinsDay7NAnim, bikeDay7, bikeDay7NAnim;
    public Image DailyProgressImg;
    public Sprite Selected, NonSelected;
    public TimeSpan difference;
    public int currentReward;
    public GameObject fiveTimePanel;
    public Text singleReward, fiveXReward;

    /// <summary>The coins of the claim in hand have not been paid yet (one payout per claim, plain or fivefold).</summary>
    public bool claimUnpaid;

    public const int Days = 7;
    public const float PanelHideDelay = 2.5f;

    public override void Awake()
    {
        if (PreferenceStore.GetInt(Keys.FTime) == 0)
        {
            DailyRewardTime.SaveDateTime(Clock.Now + RewardData.DailyDateAhead, Keys.PlayerDate);
            BtnCheckkCall();
            PreferenceStore.SetInt(Keys.FTime, 1);
        }
        SetText(dummyScoreText, PreferenceStore.GetInt(Keys.CashDB));
        dayCheck();
        DailyRewProg();
        try
        {
            var rewards = Rewards;
            if (rewards != null) rewards.dailyReward = this;
        }
        catch (Exception) { }
    }

    // the balance once the menu's start has given the first-run coins (the calendar may already be open)
    public override void Start() => SetText(dummyScoreText, PreferenceStore.GetInt(Keys.CashDB));

    /// <summary>Opens the calendar when less than a whole day remains before the stored date.</summary>
    public void dayCheck()
    {
        difference = DailyRewardTime.GetSavedDateTime(Keys.PlayerDate) - Clock.Now;
        if (difference.Days > 0) return;
        BtnCheckkCall();
        DailyRewardTime.SaveDateTime(Clock.Now + RewardData.DailyDateAhead, Keys.PlayerDate);
    }

    public void DailyRewProg()
    {
        if (DailyProgressImg.IsAlive()) DailyProgressImg.fillAmount = PreferenceStore.GetInt(Keys.ClaimRewardDB) / 6f + 0.025f;
    }

    /// <summary>Opens the panel with the day to claim highlighted.</summary>
    public void BtnCheckkCall()
    {
        int d = PreferenceStore.GetInt(Keys.ClaimRewardDB);
        Show(DailyRewradPanel, true);
        for (int i = 0; i < Days; i++)
        {
            bool today = i == d;
            Show(At(dullImage, i), !today);
            Show(At(AnimImgs, i), today);
            Show(At(NonAnimImgs, i), !today);
            var b = At(buttons, i);
            if (b.IsAlive())
            {
                b!.interactable = today;
                if (today) b.transform.localScale = new Vector3(1.05f, 1.05f, 0);
            }
            var bar = At(BtnBottmBar, i);
            if (bar.IsAlive()) bar!.sprite = today ? Selected : NonSelected;
        }
        BikeSlot(d, RewardData.DailyBikes[0], coinsDay2, coinsDay2NAnim, bikeDay2, bikeDay2NAnim);
        BikeSlot(d, RewardData.DailyBikes[1], coinsDay7, coinsDay7NAnim, bikeDay7, bikeDay7NAnim);
    }

    /// <summary>A bike day's slot shows the bike while it is not owned and coins once it is, animated on its own day.</summary>
    static void BikeSlot(int d, (int day, int bike) slot, GameObject coins, GameObject coinsStill, GameObject bike, GameObject bikeStill)
    {
        bool today = d == slot.day;
        if (PreferenceStore.GetInt(Keys.BikeOwnership[slot.bike]) == 1)
        {
            Show(bike, false);
            Show(coins, today);
            Show(bikeStill, false);
            Show(coinsStill, !today);
        }
        else
        {
            Show(bike, today);
            Show(coins, false);
            Show(bikeStill, !today);
            Show(coinsStill, false);
        }
    }

    static T? At<T>(T[] list, int i) where T : class => list != null && i < list.Length ? list[i] : null;

    /// <summary>The highlighted day's claim button.</summary>
    public void DailyReward_Claim_Btn_Click()
    {
        int d = PreferenceStore.GetInt(Keys.ClaimRewardDB);
        string? bikeKey = BikeDayKey(d);
        if (bikeKey != null && PreferenceStore.GetInt(bikeKey) != 1)
        {
            PreferenceStore.SetInt(bikeKey, 1);
            Show(DailyRewradPanel, false);
        }
        else if (d >= 0 && d < Days)
        {
            currentReward = RewardData.DailyCoins[d];
            claimUnpaid = true;
            Show(fiveTimePanel, true);
        }
        PreferenceStore.SetInt(Keys.ClaimRewardDB, d >= 0 && d < Days - 1 ? d + 1 : 0);
        SetText(singleReward, currentReward);
        SetText(fiveXReward, currentReward * RewardData.DailyVideoFactor);
        DailyRewProg();
    }

    /// <summary>The ownership key of the bike that day <paramref name="d"/> gives, or null for a coin day.</summary>
    public static string? BikeDayKey(int d)
    {
        foreach (var (day, bike) in RewardData.DailyBikes)
            if (day == d) return Keys.BikeOwnership[bike];
        return null;
    }

    /// <summary>The choice panel's plain claim.</summary>
    public void ClaimSingleReward()
    {
        if (!claimUnpaid) return;
        Pay(currentReward, coinsFlyAnimationSingleReward);
    }

    /// <summary>The choice panel's video button: the video pays <see cref="ClaimFiveTimesReward"/>.</summary>
    public void ShowRewardedAdForFiveTimeReward() => AskForVideo(RewardController.Reward.FiveTimeCoinsDailyReward);

    /// <summary>The fivefold payout after the video; it pays a claimed day once, and nothing when that day is paid already.</summary>
    public void ClaimFiveTimesReward()
    {
        if (!claimUnpaid) return;
        currentReward *= RewardData.DailyVideoFactor;
        Pay(currentReward, coinsFlyAnimation5XReward);
    }

    void Pay(int coins, UIParticles effect)
    {
        claimUnpaid = false;
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + coins);
        int cash = PreferenceStore.GetInt(Keys.CashDB);
        SetText(ScoreText, cash);
        SetText(dummyScoreText, cash);
        Show(blackPanel, true);
        if (effect.IsAlive()) effect.Play();
        if (flyCoinsSound.IsAlive()) flyCoinsSound.PlaySound(1.2f);
        Invoke(nameof(DelayPanelHide), PanelHideDelay);
    }

    public void DelayPanelHide()
    {
        Show(blackPanel, false);
        Show(fiveTimePanel, false);
        Show(DailyRewradPanel, false);
        if (flyCoinsSound.IsAlive()) flyCoinsSound.StopSound();
    }

    public void DailyReward_Cancel_Btn_Click() => Show(DailyRewradPanel, false);

    /// <summary>Test control: the calendar's date as if it had just opened, and the calendar open now.</summary>
    public void Testbtn()
    {
        DailyRewardTime.SaveDateTime(Clock.Now + RewardData.DailyDateAhead, Keys.PlayerDate);
        BtnCheckkCall();
    }
}

/// <summary>The calendar's next opening date.</summary>
public static class DailyRewardTime
{
    public static void SaveDateTime(DateTime date, string Key) => StoredDate.Save(Key, date);

    /// <summary>The stored <c>PlayerDate</c> (the argument is not used), at most 2 days ahead; now when missing or unreadable.</summary>
    public static DateTime GetSavedDateTime(string key) => StoredDate.Read(Keys.PlayerDate, RewardData.DailyDateAhead);
}
