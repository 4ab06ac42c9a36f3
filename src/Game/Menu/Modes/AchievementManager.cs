/// <summary>
/// The achievements panel: one row per stored key (0 unreached, 1 claimable, 2 claimed), the claim panel paying the
/// row's reward (or twice it), the coin animation with the menu's input held, and the menu's highlight while a
/// reward waits. It also sets the bike-collection achievements.
/// </summary>
public class AchievementManager : MonoBehaviour
{
    public string[] playerPrefName = Array.Empty<string>();
    public int[] rewardValue = Array.Empty<int>();
    public GameObject[] claimButton = Array.Empty<GameObject>(), claimFade = Array.Empty<GameObject>(), claimedButton = Array.Empty<GameObject>();
    public Transform[] coinsAnimationOrigin = Array.Empty<Transform>();
    [NonSerialized] public int rewardLength, bikeRewardCounter, achievementIndex, currentReward;
    public GameObject doubleRewardPanel;
    public Text currentRewardText, doubleRewardText;
    public GameObject highLightVector;
    public ParticleSystem coinsFlyAnimation;
    public FlyCoinsSound flyCoinsSound;
    public F1MenuScript menuScript;

    /// <summary>The bikes counted for the collection achievements (bikes 1 to 6; bike 0 is always owned).</summary>
    static readonly string[] s_bikeKeys =
        { "CarTwoPurcahsed", "CarThreePurcahsed", "CarFourPurcahsed", "CarFivePurcahsed", "CarSixPurcahsed", "CarSevenPurcahsed" };

    /// <summary>The row being paid; a second payout of the same claim is refused.</summary>
    [NonSerialized] int _paidIndex = -1;

    public override void Awake()
    {
        // Set in Awake because CheckForReward, called from Start, uses it as its loop bound.
        rewardLength = claimButton.Length;
        bikeRewardCounter = 1;
    }

    public override void Start()
    {
        // BikeCheck goes first so that a collection achievement it has just set already shows as
        // claimable in CheckForReward.
        BikeCheck();
        CheckForReward();
        InvokeRepeating(nameof(MyUpdate), 1f, 1f);
    }

    public override void OnDisable()
    {
        StopAllCoroutines();
        CancelInvoke();
    }

    public static void SetAchievement(string name, int value)
    {
        // Any value written here, even 2 for a claimed row, also raises the reward flag that
        // drives the highlight; Pay therefore lowers the flag after its call.
        PreferenceStore.SetInt(name, value);
        PreferenceStore.SetInt(Keys.RewardAvailabe, 1);
    }

    public static int GetAchievement(string name) => PreferenceStore.GetInt(name);

    public void BikeCheck()
    {
        // Bike 0 supplies the 1. With three purchase keys at 1 the counter is 4, which reaches the
        // two-bike and four-bike achievements and stops before the full set at 7.
        bikeRewardCounter = 1 + s_bikeKeys.Count(k => PreferenceStore.GetInt(k) == 1);
        if (bikeRewardCounter < 2) return;
        // Writing only over 0 keeps a claimed achievement (2) from becoming claimable again at the
        // next check.
        if (PreferenceStore.GetInt(Keys.Acquire2Bikes) == 0) SetAchievement(Keys.Acquire2Bikes, 1);
        if (bikeRewardCounter < 4) return;
        if (PreferenceStore.GetInt(Keys.Acquire4Bikes) == 0) SetAchievement(Keys.Acquire4Bikes, 1);
        if (bikeRewardCounter < 7) return;
        if (PreferenceStore.GetInt(Keys.AcquireAllBikes) == 0) SetAchievement(Keys.AcquireAllBikes, 1);
    }

    public void CheckForReward()
    {
        for (int i = 0; i < rewardLength && i < playerPrefName.Length; i++)
        {
            int v = PreferenceStore.GetInt(playerPrefName[i]);
            ArenaScript.Show(At(claimButton, i), v == 1);
            // A stored value other than 1 or 2 counts as unreached, so exactly one of the three
            // states is shown for a row.
            ArenaScript.Show(At(claimFade, i), v != 1 && v != 2);
            ArenaScript.Show(At(claimedButton, i), v == 2);
            // Raises the flag again for a reward still waiting, since a payout of another row sets
            // it to 0.
            if (v == 1) PreferenceStore.SetInt(Keys.RewardAvailabe, 1);
        }
    }

    static GameObject? At(GameObject[] a, int i) => i < a.Length ? a[i] : null;

    public void MyUpdate()
    {
        if (!highLightVector.IsAlive()) return;
        bool on = PreferenceStore.GetInt(Keys.RewardAvailabe) == 1;
        if (highLightVector.activeSelf != on) highLightVector.SetActive(on);
    }

    public void ClaimAchievemnet(int index)
    {
        if (index < 0 || index >= rewardValue.Length) return;
        achievementIndex = index;
        // Forgetting the last paid row opens a new claim; Pay still refuses it unless the row's
        // stored key is 1.
        _paidIndex = -1;
        ArenaScript.Show(doubleRewardPanel, true);
        currentReward = rewardValue[index];
        ArenaScript.Set(currentRewardText, currentReward.ToString());
        // The panel shows both offers: a reward of 500 gives 500 and 1000. Pay works the amount
        // out again from rewardValue, so these texts do not decide what is paid.
        ArenaScript.Set(doubleRewardText, (currentReward * 2).ToString());
    }

    public void GetSimpleReward() => Pay(1);

    public void GetDoubleReward()
    {
        ArenaScript.Show(doubleRewardPanel, false);
        Pay(2);
    }

    public void ClaimWithAd() { }

    /// <summary>Pays the open claim: only while the row's key is 1, and once per claim.</summary>
    void Pay(int times)
    {
        int k = achievementIndex;
        if (k < 0 || k >= playerPrefName.Length || _paidIndex == k) return;
        if (PreferenceStore.GetInt(playerPrefName[k]) != 1) return;
        // The row is marked and its key set to 2 before the cash is added, so a second press finds
        // both checks closed.
        _paidIndex = k;
        ArenaScript.Show(At(claimButton, k), false);
        ArenaScript.Show(At(claimedButton, k), true);
        SetAchievement(playerPrefName[k], 2);
        int amount = rewardValue[k] * times;
        // The cash is stored at once; the flying coins and the counting label that follow are
        // display only.
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + amount);
        PlayAnimation();
        // A delay of 1.2 s plus 1 s of counting ends at 2.2 s, the moment PlayAnimation has set
        // for StopAnimation.
        StartCoroutine(AnimateCashText(amount, k, 1f, 1.2f));
        // Must come after SetAchievement, which has just set this flag to 1.
        PreferenceStore.SetInt(Keys.RewardAvailabe, 0);
    }

    public void PlayAnimation()
    {
        CoinAnim();
        // With the raycaster off, the main canvas takes no clicks while the coins fly;
        // StopAnimation turns it on again 2.2 s later.
        if (menuScript.IsAlive() && menuScript.mainCanvasGraphcRayCaster.IsAlive()) menuScript.mainCanvasGraphcRayCaster.enabled = false;
        Invoke(nameof(StopAnimation), 2.2f);
    }

    public void CoinAnim()
    {
        if (coinsFlyAnimation.IsAlive())
        {
            // A row without an origin leaves the effect where it last stood.
            if (achievementIndex < coinsAnimationOrigin.Length && coinsAnimationOrigin[achievementIndex].IsAlive())
                coinsFlyAnimation.transform.position = coinsAnimationOrigin[achievementIndex].position;
            coinsFlyAnimation.gameObject.SetActive(true);
            coinsFlyAnimation.Play();
        }
        if (PreferenceStore.GetString(Keys.SoundStatus) == "True" && flyCoinsSound.IsAlive()) flyCoinsSound.PlaySound(1.2f);
    }

    public void StopAnimation()
    {
        if (coinsFlyAnimation.IsAlive()) coinsFlyAnimation.Stop();
        Invoke(nameof(DelayFalse), 0.01f);
        if (flyCoinsSound.IsAlive()) flyCoinsSound.StopSound();
        if (menuScript.IsAlive() && menuScript.mainCanvasGraphcRayCaster.IsAlive()) menuScript.mainCanvasGraphcRayCaster.enabled = true;
    }

    public void DelayFalse()
    {
        if (coinsFlyAnimation.IsAlive()) coinsFlyAnimation.gameObject.SetActive(false);
    }

    public IEnumerator AnimateCashText(int cashToAdd, int rewardindex, float duration, float delay)
    {
        yield return new WaitForSeconds(delay);
        var label = menuScript.IsAlive() ? menuScript.CashText : null;
        if (!label.IsAlive()) yield break;
        // Counting starts from the number on the label, not from the stored cash, which already
        // includes the reward. Text that is no whole number parses as 0.
        int.TryParse(label!.text, out int current);
        int target = current + cashToAdd;
        float elapsed = 0;
        while (elapsed < duration)
        {
            // Linear in time and rounded down: from 1000 with 500 to add, half of the duration
            // shows 1250.
            label.text = ((int)MathF.Floor(current + (target - current) * Math.Clamp(elapsed / duration, 0, 1))).ToString();
            yield return null;
            elapsed += Time.deltaTime;
        }
        // The loop ends without drawing the full share, so the exact target is written here.
        label.text = target.ToString();
        if (flyCoinsSound.IsAlive()) flyCoinsSound.StopSound();
    }
}

/// <summary>An achievement-unlocked message that hides itself after 5 s.</summary>
public class AchievUnlcokMsg : MonoBehaviour
{
    public override void OnEnable() => Invoke(nameof(Hide), 5f);
    /// <summary>
    /// Drops the pending Hide when the message is closed early; otherwise it could cut short the
    /// next showing's 5 s.
    /// </summary>
    public override void OnDisable() => CancelInvoke();
    public void Hide() => gameObject.SetActive(false);
}
