using System.Globalization;

/// <summary>
/// The cash screens' count-up of the menu's cash label after a payment: wait, then count from the label's number to
/// number + amount over the duration, then run the screen's end step. Menu input is off only while a count-up
/// really runs: the routine runs on the menu controller (whose object never hides), so a payout that arrives while
/// its own panel is closed still counts up and gives input back.
/// </summary>
public static class CashCountUp
{
    /// <summary>Starts the count-up on <paramref name="menu"/>'s cash label (or on <paramref name="fallback"/> when the menu is gone).</summary>
    public static void Start(F1MenuScript menu, MonoBehaviour fallback, int amount, Action? end,
                             float duration = RewardData.CountUpDuration, float delay = RewardData.CountUpDelay)
    {
        MonoBehaviour host = menu.IsAlive() && menu.isActiveAndEnabled ? menu : fallback;
        var label = menu.IsAlive() ? menu.CashText : null;
        var input = menu.IsAlive() ? menu.mainCanvasGraphcRayCaster : null;
        if (!label.IsAlive() || !host.IsAlive() || !host.isActiveAndEnabled)
        {
            // nowhere to count: the balance is stored already, the end step still runs
            end?.Invoke();
            return;
        }
        host.StartCoroutine(AnimateCashText(label!, amount, duration, delay, input, end));
    }

    public static IEnumerator AnimateCashText(Text label, int amount, float duration, float delay, Behaviour? input, Action? end)
    {
        if (input.IsAlive()) input!.enabled = false;
        yield return new WaitForSeconds(delay);
        long c = ReadNumber(label.text);
        long t = c + amount;
        float elapsed = 0;
        while (elapsed < duration)
        {
            label.text = ((long)Math.Floor(c + (t - c) * (double)elapsed / duration)).ToString(CultureInfo.InvariantCulture);
            yield return null;
            elapsed += Time.deltaTime;
        }
        label.text = t.ToString(CultureInfo.InvariantCulture);
        if (input.IsAlive()) input!.enabled = true;
        end?.Invoke();
    }

    /// <summary>The label's whole number; text that is not one counts as 0.</summary>
    public static long ReadNumber(string text)
        => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : 0;

    /// <summary>Shows <paramref name="go"/> or hides it when it exists.</summary>
    internal static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }

    internal static void SetText(Text? label, int value)
    {
        if (label.IsAlive()) label!.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The pending reward kind of the ad manager's reward controller, when there is one.</summary>
    internal static RewardController? Rewards
    {
        get
        {
            var ads = AdsCallerManager.Instance;
            return ads.IsAlive() && ads.rewardController.IsAlive() ? ads.rewardController : null;
        }
    }

    /// <summary>Asks the ad manager for a rewarded video, then names its kind; failures of the ad calls are ignored.</summary>
    internal static void AskForVideo(RewardController.Reward kind)
    {
        try
        {
            var ads = AdsCallerManager.Instance;
            if (!ads.IsAlive()) return;
            ads.ShowRewardedAd();
            if (ads.rewardController.IsAlive()) ads.rewardController.myRreward = kind;
        }
        catch (Exception) { }
    }
}
