/*
 * Runs two waits against the clock, one for the hourly coin gift and one for a pair of video
 * buttons, and shows their state in a dialogue. Each wait's end is kept as a date in the
 * preference store, and a coroutine reads that end once, then counts down to it; a new end must
 * therefore be saved before its countdown is restarted. FreeCoinsUI copies the gift timer's fields
 * onto the buttons in LateUpdate. A watched video reaches it through the stored RewardWacthed
 * number, which it handles and sets back to zero.
 */
using System.Globalization;
using static CashCountUp;

/// <summary>The hourly gift's timer: counts down to the stored end once a second and says when the gift is ready.</summary>
public partial class FreeCoinsScript : MonoBehaviour
{
    public string Timerr = "";
    public TimeSpan RemaningTime;
    public int Sec;
    public bool RewardBool;

    /// <summary>
    /// The countdown under way, or null; GetReward stops it first, so the old loop does not go on
    /// writing beside the new one.
    /// </summary>
    Coroutine? _countdown;

    // started with the first frame: a routine cannot start before its component is enabled
    public override void Start() => _countdown = StartCoroutine(Countdown());

    /// <summary>The gift was collected: the next one in an hour.</summary>
    public void GetReward()
    {
        // Saved before the restart below, because Countdown reads the end only when it begins.
        DateTimeExtension.SaveDate(Clock.Now.AddMinutes(RewardData.HourlyGiftMinutes), Keys.SavedDate);
        if (_countdown != null) StopCoroutine(_countdown);
        _countdown = isActiveAndEnabled ? StartCoroutine(Countdown()) : null;
    }

    IEnumerator Countdown()
    {
        var end = DateTimeExtension.GetSavedDate(Keys.SavedDate);
        RemaningTime = end - Clock.Now;
        // A missing date reads as now, so nothing is left to wait for and a first-time player
        // finds the gift ready.
        RewardBool = RemaningTime.TotalMinutes <= 0;
        while (RemaningTime.TotalMinutes > 0)
        {
            // The loop condition tests the value of the pass before: with 0.4 s left it waits a
            // second, runs once more past the end, and only then is the gift ready.
            RemaningTime = end - Clock.Now;
            Timerr = PlainLabel(RemaningTime);
            // The whole wait in seconds, fraction dropped, unlike the label's parts: 59 min 7 s
            // gives 3547.
            Sec = (int)RemaningTime.TotalSeconds;
            yield return new WaitForSeconds(1f);
        }
        RewardBool = true;
        _countdown = null;
    }

    /// <summary>Hours, minutes and seconds in plain numbers: "0:59:7".</summary>
    public static string PlainLabel(TimeSpan left) => string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", left.Hours, left.Minutes, left.Seconds);
}

/// <summary>The hourly gift's end.</summary>
public static class DateTimeExtension
{
    /// <summary>
    /// The stored text holds whole seconds, so the end can lie up to a second earlier than the date
    /// passed in.
    /// </summary>
    public static void SaveDate(DateTime date, string Key) => StoredDate.Save(Key, date);

    /// <summary>The stored <c>SavedDate</c> (the argument is not used), at most an hour ahead; now when missing or unreadable.</summary>
    public static DateTime GetSavedDate(string key) => StoredDate.Read(Keys.SavedDate, TimeSpan.FromMinutes(RewardData.HourlyGiftMinutes));
}

/// <summary>The end of the free-coins dialogue's video cooldown.</summary>
public static class VideoDateTimeExtension
{
    /// <summary>
    /// The reader caps at RewardData.VideoSlotMinutes, so a longer wait saved here would be cut
    /// back to that when read.
    /// </summary>
    public static void VideoSaveDate(DateTime date, string Key) => StoredDate.Save(Key, date);

    /// <summary>The stored <c>VideoSavedDate</c> (the argument is not used), at most the cooldown ahead; now when missing or unreadable.</summary>
    public static DateTime VideoGetSavedDate(string key) => StoredDate.Read(Keys.VideoSavedDate, TimeSpan.FromMinutes(RewardData.VideoSlotMinutes));
}

/// <summary>
/// The free-coins dialogue: the hourly gift of 100 coins, its countdown, and two video buttons that pay the free-cash
/// ladder's available pack.
/// </summary>
public partial class FreeCoinsUI : MonoBehaviour
{
    public GameObject InternetMsg;
    public CoinAddingAnimMenu CoinAddingAnimAnimations;
    public GameObject FreeCoinsDialogue;
    public GameObject CollectFreeCoinBtn, CollectFreeCoinWaitingBtn, NotificatoionVec;
    public Text TimeShow;
    public FreeCoinsScript FreeCoinsssScript;
    public static bool SendNotiBool;
    public GameObject CoinsMoveAnimFreeCoins;
    public GameObject WatchVideoCoinBtn1, WatchVideoCoincollected1, CoinsMoveAnimVideo1;
    public GameObject WatchVideoCoinBtn2, WatchVideoCoinWaitingBtn2, WatchVideoCoincollected2, CoinsMoveAnimVideo2;
    public Text VideoTimeShow;
    public TimeSpan RemaningTime;
    public bool VideoRewardBool;
    /// <summary>
    /// Armed by a watched video, so that the end of the cooldown clears Watchdb once and not in
    /// every frame.
    /// </summary>
    public bool WatchOnceBool = true;
    public bool InitBool;

    Coroutine? _videoCountdown;

    public override void Awake()
    {
        FreeCoinsssScript = FindObjectOfType<FreeCoinsScript>()!;
        SendNotiBool = false;
        InitBool = true;
    }

    public override void Start()
    {
        // FreeW1 is set by the first slot's video. Until then no cooldown runs, VideoRewardBool
        // stays false, and with Watchdb at 0 the slots keep the look the scene gave them.
        if (PreferenceStore.GetInt(Keys.FreeW1) == 1) RestartVideoCountdown();
    }

    public override void LateUpdate()
    {
        if (!InitBool) return;
        if (FreeCoinsssScript.IsAlive())
        {
            bool r = FreeCoinsssScript.RewardBool;
            Show(CollectFreeCoinBtn, r);
            Show(NotificatoionVec, r);
            Show(CollectFreeCoinWaitingBtn, !r);
            SendNotiBool = r;
            if (TimeShow.IsAlive()) TimeShow.text = FreeCoinsssScript.Timerr;
        }
        VideoSlots();
    }

    /// <summary>The two video slots' look, and what a watched video marks.</summary>
    void VideoSlots()
    {
        // The finished cooldown goes before the stored marks: slot 1 opens again whatever Watchdb
        // says.
        if (VideoRewardBool)
        {
            SlotLayout(btn1: true, waiting2: true, collected1: false, btn2: false, collected2: false);
            if (WatchOnceBool)
            {
                PreferenceStore.SetInt(Keys.Watchdb, 0);
                WatchOnceBool = false;
            }
        }
        else
        {
            int watched = PreferenceStore.GetInt(Keys.Watchdb);
            // Null leaves the second slot's collected mark as it stands.
            if (watched == 1) SlotLayout(btn1: false, waiting2: false, collected1: true, btn2: true, collected2: null);
            else if (watched == 2) SlotLayout(btn1: false, waiting2: false, collected1: true, btn2: false, collected2: true);
        }
        // Comes after the layout above, so a video handled in this frame has the last word on the
        // slots. Each case writes 0 back, or it would run again in the next frame.
        switch (PreferenceStore.GetInt(Keys.RewardWacthed))
        {
            case 1:
                Time.timeScale = 1;
                Show(CoinsMoveAnimVideo1, true);
                if (CoinAddingAnimAnimations.IsAlive()) CoinAddingAnimAnimations.enabled = true;
                SlotLayout(btn1: false, waiting2: false, collected1: true, btn2: true, collected2: false);
                // Only the first video starts the cooldown; the second leaves its end alone, so
                // both slots return when the wait begun here is over.
                VideoDateTimeExtension.VideoSaveDate(Clock.Now.AddMinutes(RewardData.VideoSlotMinutes), Keys.VideoSavedDate);
                RestartVideoCountdown();
                PreferenceStore.SetInt(Keys.Watchdb, 1);
                PreferenceStore.SetInt(Keys.FreeW1, 1);
                WatchOnceBool = true;
                PreferenceStore.SetInt(Keys.RewardWacthed, 0);
                break;
            case 2:
                Time.timeScale = 1;
                Show(CoinsMoveAnimVideo2, true);
                if (CoinAddingAnimAnimations.IsAlive()) CoinAddingAnimAnimations.enabled = true;
                SlotLayout(btn1: false, waiting2: false, collected1: true, btn2: false, collected2: true);
                PreferenceStore.SetInt(Keys.Watchdb, 2);
                // If the cooldown ran out during the second video, this lets the next frame clear
                // the 2 just written.
                WatchOnceBool = true;
                PreferenceStore.SetInt(Keys.RewardWacthed, 0);
                break;
            case 3:
                PreferenceStore.SetInt(Keys.Watchdb, 0);
                PreferenceStore.SetInt(Keys.RewardWacthed, 0);
                break;
        }
    }

    void SlotLayout(bool btn1, bool waiting2, bool collected1, bool btn2, bool? collected2)
    {
        Show(WatchVideoCoinBtn1, btn1);
        Show(WatchVideoCoinWaitingBtn2, waiting2);
        Show(WatchVideoCoincollected1, collected1);
        Show(WatchVideoCoinBtn2, btn2);
        if (collected2.HasValue) Show(WatchVideoCoincollected2, collected2.Value);
    }

    void RestartVideoCountdown()
    {
        if (_videoCountdown != null) StopCoroutine(_videoCountdown);
        // A coroutine cannot start on an inactive object, so the handle is then null.
        _videoCountdown = isActiveAndEnabled ? StartCoroutine(VideoCountdown()) : null;
    }

    IEnumerator VideoCountdown()
    {
        var end = VideoDateTimeExtension.VideoGetSavedDate(Keys.VideoSavedDate);
        RemaningTime = end - Clock.Now;
        // Turning false here moves VideoSlots from the open layout to the one chosen by Watchdb.
        VideoRewardBool = RemaningTime.TotalMinutes <= 0;
        while (RemaningTime.TotalMinutes > 0)
        {
            RemaningTime = end - Clock.Now;
            if (VideoTimeShow.IsAlive()) VideoTimeShow.text = FreeCoinsScript.PlainLabel(RemaningTime);
            yield return new WaitForSeconds(1f);
        }
        VideoRewardBool = true;
    }

    /// <summary>The collect button: 100 coins, the next gift in an hour, the cash label ticks up.</summary>
    public void GetFreeCoinsRewards()
    {
        // Without the timer the next gift could not be scheduled, so nothing is paid.
        if (!FreeCoinsssScript.IsAlive()) return;
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + RewardData.HourlyGift);
        FreeCoinsssScript.GetReward();
        // Off and on again, so the animation restarts even when the last one left its object
        // active.
        Show(CoinsMoveAnimFreeCoins, false);
        Show(CoinsMoveAnimFreeCoins, true);
        if (CoinAddingAnimAnimations.IsAlive())
        {
            CoinAddingAnimAnimations.enabled = false;
            CoinAddingAnimAnimations.enabled = true;
        }
    }

    public void FreeCoins_CrossBtn_Click() => Show(FreeCoinsDialogue, false);

    /// <summary>The two video buttons (1 or 2): the video pays the free-cash ladder's available pack.</summary>
    public void RewardedAdShow_1(int Adcounterr)
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Show(InternetMsg, true);
            return;
        }
        try
        {
            var ads = AdsCallerManager._instance;
            if (!ads.IsAlive()) return;
            if (ads.rewardController.IsAlive())
            {
                // The controller must know the reward and the button's number before the video is
                // shown.
                ads.rewardController.myRreward = RewardController.Reward.FreeCoins;
                ads.rewardController.freeCoinsCounter = Adcounterr;
            }
            ads.ShowRewardedAd();
        }
        catch (Exception) { }
    }
}
