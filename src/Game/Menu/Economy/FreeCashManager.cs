/*
 * Pays the free-cash packs in order and runs the cooldown that starts the ladder over. The two
 * components share a step counter kept in PreferenceStore: the manager picks and draws the pack
 * from it, and the timer reads it to decide whether a countdown must resume. A payout stores the
 * balance, raises the counter and, for the first pack, starts the timer, which later calls back
 * into ResetFreeCash. The cooldown's end is stored as a date, so it keeps running down while the
 * screen is closed.
 */
using System.Globalization;
using static CashCountUp;

/// <summary>
/// The free-cash ladder: five packs taken in order, one rewarded video each. Paying the first pack starts a
/// cooldown (<see cref="CashTimer"/>) at whose end the ladder starts again at the first pack.
/// </summary>
public partial class FreeCashManager : MonoBehaviour
{
    /// <summary>One pack of the ladder: its cash and its look in its three states.</summary>
    [Serializable]
    public class Cash
    {
        /// <summary>
        /// Both the amount paid and the text of the three labels; the labels are filled in Awake,
        /// so a later change would alter the payout but not the text.
        /// </summary>
        public int cashReward;
        public Text cashTextActive, cashTextNotCollected, cashTextcollected;
        public GameObject activeObj, notCollectedObj, collectedObj;
        public GameObject blocker;
    }

    public CashPanels cashPanels;
    public FlyCoinsSound flyCoinsSound;
    public RectTransform[] freeCashButton = Array.Empty<RectTransform>();
    public CashTimer cashTimerr;
    public GameObject cashTimerBG;
    public Text cashTimer;
    public Image cashTimerFillBar;
    public UIParticles coinsFlyAnimation;
    /// <summary>
    /// The blocker of the pack being paid, remembered because the counter has already moved to the
    /// next pack when DisableBlocker runs.
    /// </summary>
    public GameObject blockerTemp;
    public Cash[] cash = Array.Empty<Cash>();
    public GameObject freeCoinsToggle;
    public F1MenuScript menuScript;

    public const string PackEvent = "RewardedAd_FreeCoins_Pack_";

    public override void Awake()
    {
        // A failure while registering with the reward controller is swallowed, so the pack labels
        // are still filled below.
        try
        {
            var rewards = Rewards;
            if (rewards != null) rewards.freeCashManager = this;
        }
        catch (Exception) { }
        PopulateCashTexts();
    }

    public override void OnEnable() => SetFreeCashUI();

    /// <summary>The ladder's step: how many packs were paid since the last reset.</summary>
    public static int GetFreeCashCounter() => PreferenceStore.GetInt(Keys.CashCounterRewardedAd);

    /// <summary>
    /// Sets no upper limit itself; GiveFreeCash checks the range before it calls this.
    /// </summary>
    public void SetFreeCashCounter() => PreferenceStore.SetInt(Keys.CashCounterRewardedAd, GetFreeCashCounter() + 1);

    /// <summary>
    /// Called by CashTimer when the cooldown ends. The counter is zeroed before the redraw because
    /// SetFreeCashUI reads it back from the store.
    /// </summary>
    public void ResetFreeCash()
    {
        Show(cashTimerBG, false);
        PreferenceStore.SetInt(Keys.CashCounterRewardedAd, 0);
        SetFreeCashUI();
    }

    public void StartTimer()
    {
        // Runs after the counter was raised, so 1 means the first pack has just been paid. Later
        // packs leave the running cooldown as it is.
        if (GetFreeCashCounter() == 1 && cashTimerr.IsAlive()) cashTimerr.StartTimer();
    }

    public void ArrangeFreeCash() => SetFreeCashUI();

    public void DisableBlocker()
    {
        Show(blockerTemp, false);
        if (coinsFlyAnimation.IsAlive()) coinsFlyAnimation.gameObject.SetActive(false);
    }

    /// <summary>The available pack's button.</summary>
    public void ShowRewardedAd() => AskForVideo(RewardController.Reward.FreeCoins);

    /// <summary>Pays the available pack at once, without a video.</summary>
    public void CollectFreeCoins() => GiveFreeCash();

    /// <summary>Lays the packs out: paid, available, still ahead.</summary>
    public void SetFreeCashUI()
    {
        int k = GetFreeCashCounter();
        Show(freeCoinsToggle, false);
        // With five packs and k = 2, packs 0 and 1 show as collected, 2 as active, 3 and 4 as not
        // collected. With k = 5 all show as collected and the toggle stays hidden.
        for (int j = 0; j < cash.Length; j++)
        {
            var c = cash[j];
            if (c == null) continue;
            Show(c.activeObj, j == k);
            // The first pack can't lie ahead of the counter, so its not-collected object is left
            // untouched.
            if (j > 0) Show(c.notCollectedObj, j > k);
            Show(c.collectedObj, j < k);
        }
        if (k >= 0 && k < cash.Length) Show(freeCoinsToggle, true);
    }

    public void PopulateCashTexts()
    {
        foreach (var c in cash)
        {
            if (c == null) continue;
            string text = c.cashReward.ToString(CultureInfo.InvariantCulture);
            foreach (var label in new[] { c.cashTextActive, c.cashTextNotCollected, c.cashTextcollected })
                if (label.IsAlive()) label.text = text;
        }
    }

    /// <summary>Pays the available pack; nothing once all five are paid.</summary>
    public void GiveFreeCash()
    {
        int k = GetFreeCashCounter();
        if (k < 0 || k >= cash.Length) return;
        int amount = cash[k].cashReward;
        // The balance is stored before any animation, so closing the screen halfway loses no
        // coins; the count-up only moves the label.
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + amount);
        blockerTemp = cash[k].blocker;
        Show(blockerTemp, true);
        if (coinsFlyAnimation.IsAlive())
        {
            coinsFlyAnimation.gameObject.SetActive(true);
            if (k < freeCashButton.Length && freeCashButton[k].IsAlive())
                coinsFlyAnimation.rectTransform.anchoredPosition = freeCashButton[k].anchoredPosition;
            coinsFlyAnimation.Play();
        }
        CashCountUp.Start(menuScript, this, amount, () => { if (flyCoinsSound.IsAlive()) flyCoinsSound.StopSound(); });
        if (flyCoinsSound.IsAlive()) flyCoinsSound.PlaySound(1.2f);
        // Must come before StartTimer and the event, which both read the raised counter: paying
        // pack index 0 gives 1, which starts the cooldown and sends an event name ending in 1.
        SetFreeCashCounter();
        StartTimer();
        // Until this redraw the paid pack keeps its active look under its blocker, unless the
        // screen is enabled again and redraws sooner.
        Invoke(nameof(ArrangeFreeCash), 2.5f);
        Invoke(nameof(DisableBlocker), 4f);
        CustomAnalytics.eventMessage(PackEvent + GetFreeCashCounter().ToString(CultureInfo.InvariantCulture));
    }

    public void Cash1(bool active, bool collected) => Pack(0, active, null, collected);
    public void Cash2(bool active, bool notCollected, bool collected) => Pack(1, active, notCollected, collected);
    public void Cash3(bool active, bool notCollected, bool collected) => Pack(2, active, notCollected, collected);
    public void Cash4(bool active, bool notCollected, bool collected) => Pack(3, active, notCollected, collected);
    public void Cash5(bool active, bool notCollected, bool collected) => Pack(4, active, notCollected, collected);

    /// <summary>
    /// A null notCollected leaves that object as it is; Cash1 passes it for the first pack.
    /// </summary>
    void Pack(int j, bool active, bool? notCollected, bool collected)
    {
        if (j >= cash.Length || cash[j] == null) return;
        Show(cash[j].activeObj, active);
        if (notCollected.HasValue) Show(cash[j].notCollectedObj, notCollected.Value);
        Show(cash[j].collectedObj, collected);
    }
}

/// <summary>The free-cash cooldown: stores its end, counts it down once a second while enabled, resets the ladder at its end.</summary>
public partial class CashTimer : MonoBehaviour
{
    public FreeCashManager freeCashManager;
    /// <summary>
    /// Refreshed on each countdown pass; FillBar reads it, so it has to be set first.
    /// </summary>
    public TimeSpan RemaningTime;
    public WaitForSeconds delay;
    /// <summary>
    /// Overwritten in Awake from RewardData. It is both the cooldown's length and the divisor for
    /// the bar, so the two stay in step.
    /// </summary>
    public float timeGivenInMinutes;

    Coroutine? _countdown;

    public override void Awake()
    {
        timeGivenInMinutes = RewardData.FreeCashCooldownMinutes;
        delay = new WaitForSeconds(1f);
    }

    public override void OnEnable()
    {
        // A counter above 0 means a pack was paid since the last reset. If the stored end has
        // passed meanwhile, the countdown skips its loop and resets the ladder at once.
        if (FreeCashManager.GetFreeCashCounter() > 0) _countdown = StartCoroutine(Countdown());
    }

    public override void OnDisable() => StopAllCoroutines();

    public void StartTimer()
    {
        PreferenceStore.SetInt(Keys.CanSendNotofication, 1);
        // Saved before the coroutine starts, because Countdown reads its end back from the store.
        VideoDateTimeExtensionCash.VideoSaveDateCash(Clock.Now.AddMinutes(timeGivenInMinutes), Keys.VideoSavedDateCash);
        if (_countdown != null) StopCoroutine(_countdown);
        // A coroutine can't start on an inactive component; the end date is stored already, so
        // OnEnable picks the countdown up later.
        _countdown = isActiveAndEnabled ? StartCoroutine(Countdown()) : null;
    }

    IEnumerator Countdown()
    {
        var end = VideoDateTimeExtensionCash.VideoGetSavedDateCash(Keys.VideoSavedDateCash);
        RemaningTime = end - Clock.Now;
        if (RemaningTime.TotalMinutes > 0 && freeCashManager.IsAlive()) Show(freeCashManager.cashTimerBG, true);
        while (RemaningTime.TotalMinutes > 0)
        {
            // Measured against the clock instead of adding up waits, so late or uneven ticks don't
            // stretch the cooldown.
            RemaningTime = end - Clock.Now;
            if (freeCashManager.IsAlive() && freeCashManager.cashTimer.IsAlive())
                freeCashManager.cashTimer.text = Label(RemaningTime);
            FillBar();
            yield return delay;
        }
        if (freeCashManager.IsAlive()) freeCashManager.ResetFreeCash();
        PreferenceStore.SetInt(Keys.CanSendNotofication, 0);
        _countdown = null;
    }

    /// <summary>The countdown text: hours, minutes and seconds with two digits each ("01:59:58").</summary>
    public static string Label(TimeSpan left)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);

    public void FillBar()
    {
        double minutes = RemaningTime.TotalMinutes;
        // The bar fills as time passes: with a quarter of the cooldown left it stands at 1 - 0.25
        // = 0.75.
        if (freeCashManager.IsAlive() && freeCashManager.cashTimerFillBar.IsAlive())
            freeCashManager.cashTimerFillBar.fillAmount = (float)(1 - minutes / timeGivenInMinutes);
        PreferenceStore.SetFloat(Keys.RewardResetRemainingTime, (float)minutes);
    }
}

/// <summary>The free-cash cooldown's end.</summary>
public static partial class VideoDateTimeExtensionCash
{
    public static void VideoSaveDateCash(DateTime date, string Key) => StoredDate.Save(Key, date);

    /// <summary>The stored end (the argument is not used), at most the cooldown ahead; now when missing or unreadable.</summary>
    public static DateTime VideoGetSavedDateCash(string key)
        => StoredDate.Read(Keys.VideoSavedDateCash, TimeSpan.FromMinutes(RewardData.FreeCashCooldownMinutes));
}
