/*
 * Shows and sells upgrades for the bike selected in the menu. OnEnable fills the panel through
 * SetInitialStats, then lets the green bars grow to preview the next level. UpgradeBike takes the
 * cash, stores the new level and starts BarAnimation on the yellow bars; when these arrive, the
 * updateGreen flag makes that coroutine refresh the texts and start the next green preview, or
 * show the fully upgraded state. Coins, sound and the cash label play alongside, with the menu's
 * raycaster off until StopAnimation.
 */
using System.Collections;

/// <summary>
/// The upgrade panel: raises the bike on show through three levels, each moving its four stats a third of the
/// way from stock to full, and stores the level in <c>CurrentUpgrade&lt;b&gt;</c>.
/// </summary>
public partial class BikeUpgradation : MonoBehaviour
{
    public F1MenuScript menuScript;
    public UIParticles coinsFlyAnimation;
    public FlyCoinsSound flyCoinsSound;
    public UIParticles upgradeEffect;
    /// <summary>
    /// Yellow bars show the level owned; the green ones show the level the next purchase would
    /// bring.
    /// </summary>
    public Image speedYellowImg, accelerationYellowImg, handlingYellowImg, brakingYellowImg;
    public Image speedGreenImg, accelerationGreenImg, handlingGreenImg, brakingGreenImg;
    public Text incrementSpeedText, incrementAccelerationText, incrementHandlingText, incrementBrakingText;
    public Text currentSpeedText, currentAccelerationText, currentHandlingText, currentBrakingText;
    public Text bikeName;
    public Image bikeImage;
    public Text bikeUpgradeLevel;
    public GameObject upgradeBtn;
    public Text upgradePriceText;
    public GameObject fullyUpgradedText;
    /// <summary>
    /// Level on show, 0 to 3. It also indexes upgradePrices, which is valid only below 3, so the
    /// buying and pricing methods leave early at 3.
    /// </summary>
    public int currentUpgrade;
    /// <summary>
    /// Gain per level, set by SetInitialStats; SetCurrentSpeed and BarAnimation depend on it.
    /// </summary>
    public int singleStepSpeed, singleStepHandling, singleStepBraking;
    public float singleStepAcceleration;
    public int speedToAdd, handlingToAdd, brakingToAdd;
    public float accelerationToMinus;
    public int currentSpeed, currentHandling, currentBraking;
    public float currentAcceleration;
    public Image bar1, bar2, bar3, bar4;
    /// <summary>
    /// Set by a purchase and consumed by the next bar animation to finish, which then refreshes the
    /// texts and starts the green preview.
    /// </summary>
    public bool updateGreen;
    public InfoBox infoBox;

    /// <summary>
    /// Falls back to bike 0 when the menu is missing or its counter is out of range, so the result
    /// can index any non-empty bikeSpecs.
    /// </summary>
    int Bike => menuScript.IsAlive() && menuScript.CarCounter >= 0 && menuScript.CarCounter < menuScript.bikeSpecs.Length ? menuScript.CarCounter : 0;
    /// <summary>
    /// Null without a menu or any bikes; callers test for it and leave the panel as it is.
    /// </summary>
    BikeSpecs? Spec => menuScript.IsAlive() && menuScript.bikeSpecs.Length > 0 ? menuScript.bikeSpecs[Bike] : null;

    public override void OnEnable()
    {
        SetInitialStats();
        // SetInitialStats has just put the green bars level with the yellow ones, so after 1.5 s
        // they visibly grow. At level 3 there is nothing left to preview.
        if (currentUpgrade < 3)
            StartCoroutine(BarAnimation(speedGreenImg, accelerationGreenImg, handlingGreenImg, brakingGreenImg, 1.5f, currentUpgrade + 1));
    }

    /// <summary>Refreshes the panel for the bike on show.</summary>
    public void SetInitialStats()
    {
        var s = Spec;
        if (s == null) return;
        // Clamped because the level indexes prices and scales stats; a missing entry counts as
        // stock.
        currentUpgrade = Math.Clamp(PreferenceStore.GetInt(Keys.CurrentUpgradeOf(Bike)), 0, 3);
        Set(bikeUpgradeLevel, currentUpgrade.ToString());
        Set(bikeName, s.bikeName);
        if (bikeImage.IsAlive()) bikeImage.sprite = s.bikeSprite;
        // Whole-number division drops the remainder: handling of 55 to 68 gives a step of 4, so
        // the levels read 55, 59, 63 and 67. Acceleration divides as a float. The steps must be
        // set before SetCurrentSpeed uses them.
        singleStepSpeed = (s.speed[1] - s.speed[0]) / 3;
        singleStepHandling = (s.handling[1] - s.handling[0]) / 3;
        singleStepBraking = (s.breaking[1] - s.breaking[0]) / 3;
        singleStepAcceleration = (s.acceleration[1] - s.acceleration[0]) / 3f;
        SetCurrentSpeed();
        if (currentUpgrade < 3) CalculateToADDValues();
        else ShowFullyUpgraded();
        // Each divisor is the value of a full bar. BarAnimation uses the same ones, and they must
        // agree or the bars would jump when an animation starts.
        Fill(speedYellowImg, currentSpeed / 500f);
        Fill(accelerationYellowImg, currentAcceleration / 15f);
        Fill(handlingYellowImg, currentHandling / 200f);
        Fill(brakingYellowImg, currentBraking / 200f);
        Fill(speedGreenImg, currentSpeed / 500f);
        Fill(accelerationGreenImg, currentAcceleration / 15f);
        Fill(handlingGreenImg, currentHandling / 200f);
        Fill(brakingGreenImg, currentBraking / 200f);
    }

    /// <summary>The four current-value texts for the level on show.</summary>
    public void SetCurrentSpeed()
    {
        var s = Spec;
        if (s == null) return;
        int L = currentUpgrade;
        currentSpeed = s.speed[0] + L * singleStepSpeed;
        Set(currentSpeedText, currentSpeed + " KPH");
        // The label counts seconds down from the upper value while the bar's value climbs from the
        // lower one, so a quicker bike has a longer bar. For 4.4 to 5.2 at level 1, the label
        // reads 4.9 and the bar takes about 4.67.
        Set(currentAccelerationText, (s.acceleration[1] - singleStepAcceleration * L).ToString("F1") + " S");
        currentAcceleration = s.acceleration[0] + singleStepAcceleration * L;
        currentHandling = s.handling[0] + L * singleStepHandling;
        Set(currentHandlingText, currentHandling + " G");
        currentBraking = s.breaking[0] + L * singleStepBraking;
        Set(currentBrakingText, currentBraking + " N");
    }

    /// <summary>The price of the next step and the four increments it brings.</summary>
    public void CalculateToADDValues()
    {
        var s = Spec;
        // Prices exist for levels 0 to 2, each the cost of leaving that level.
        if (s == null || currentUpgrade > 2) return;
        Set(upgradePriceText, s.upgradePrices[currentUpgrade].ToString());
        Show(fullyUpgradedText, false);
        Show(upgradeBtn, true);
        speedToAdd = singleStepSpeed;
        accelerationToMinus = singleStepAcceleration;
        handlingToAdd = singleStepHandling;
        brakingToAdd = singleStepBraking;
        foreach (var t in Increments) Show(t, true);
        Set(incrementSpeedText, speedToAdd.ToString("F0"));
        Set(incrementAccelerationText, accelerationToMinus.ToString("F0"));
        Set(incrementHandlingText, handlingToAdd.ToString("F0"));
        Set(incrementBrakingText, brakingToAdd.ToString("F0"));
    }

    Text[] Increments => new[] { incrementSpeedText, incrementAccelerationText, incrementHandlingText, incrementBrakingText };

    /// <summary>
    /// Reverses the visibility that CalculateToADDValues sets, so switching between a finished and
    /// an unfinished bike shows the right controls.
    /// </summary>
    void ShowFullyUpgraded()
    {
        foreach (var t in Increments) Show(t, false);
        Show(fullyUpgradedText, true);
        Show(upgradeBtn, false);
    }

    /// <summary>The Upgrade button: buys the next step for the bike on show.</summary>
    public void UpgradeBike()
    {
        var s = Spec;
        if (s == null || currentUpgrade > 2) return;
        int c = Bike;
        // Read before the level goes up: at level 1 this is the second price, for the step to
        // level 2.
        int price = s.upgradePrices[currentUpgrade];
        int cash = PreferenceStore.GetInt(Keys.CashDB);
        // A refused purchase opens the notice and changes neither cash nor level. Cash equal to
        // the price is enough.
        if (cash < price)
        {
            Show(menuScript.NotEnoughMain, true);
            return;
        }
        // Keeps the menu's canvas from taking clicks while the purchase plays; StopAnimation turns
        // it back on.
        SetRaycaster(false);
        PlayAnimation();
        PreferenceStore.SetInt(Keys.CashDB, cash - price);
        PreferenceStore.Save();
        // Only the label counts down; the stored cash is already reduced. The 1.2 s wait and 1 s
        // count end together with the 2.2 s after which StopAnimation runs.
        if (menuScript.CashText.IsAlive()) StartCoroutine(AnimateCashText(menuScript.CashText, price, 1f, 1.2f));
        currentUpgrade++;
        PreferenceStore.SetInt(Keys.CurrentUpgradeOf(c), currentUpgrade);
        PreferenceStore.Save();
        Set(bikeUpgradeLevel, currentUpgrade.ToString());
        // Marks the yellow animation started next as one that follows a purchase, so its end
        // refreshes the panel.
        updateGreen = true;
        StartCoroutine(BarAnimation(speedYellowImg, accelerationYellowImg, handlingYellowImg, brakingYellowImg, 0f, currentUpgrade));
    }

    /// <summary>The Back button: the stats box takes the panel's values.</summary>
    public void BackFromUpgradePanel()
    {
        if (infoBox.IsAlive()) infoBox.LoadDefaultsValues();
    }

    /// <summary>
    /// The parameters hide the fields of the same names, so the caller's bars and level are used.
    /// </summary>
    public void AnimateBars(Image bar1, Image bar2, Image bar3, Image bar4, float delay, int currentUpgrade)
        => StartCoroutine(BarAnimation(bar1, bar2, bar3, bar4, delay, currentUpgrade));

    /// <summary>Moves the four bars to level <paramref name="n"/>'s fills over 1 s.</summary>
    public IEnumerator BarAnimation(Image b1, Image b2, Image b3, Image b4, float delay, int n)
    {
        // The bike and the fills are read after the wait, so the movement starts from what the
        // bars show then.
        yield return new WaitForSeconds(delay);
        (bar1, bar2, bar3, bar4) = (b1, b2, b3, b4);
        var s = Spec;
        // There is no level above 3 to move to.
        if (n > 3 || s == null) yield break;
        var bars = new[] { b1, b2, b3, b4 };
        // A missing image counts as empty, which keeps the four arrays in step.
        var from = bars.Select(b => b.IsAlive() ? b.fillAmount : 0f).ToArray();
        var to = new[]
        {
            (n * singleStepSpeed + s.speed[0]) / 500f,
            (singleStepAcceleration * n + s.acceleration[0]) / 15f,
            (n * singleStepHandling + s.handling[0]) / 200f,
            (n * singleStepBraking + s.breaking[0]) / 200f,
        };
        const float duration = 1f;
        float elapsed = 0;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            // Clamped so that a long last frame cannot push the bars past their targets.
            float f = Math.Clamp(elapsed / duration, 0f, 1f);
            for (int i = 0; i < 4; i++) Fill(bars[i], from[i] + (to[i] - from[i]) * f);
            yield return null;
        }
        for (int i = 0; i < 4; i++) Fill(bars[i], to[i]);
        // Previews end here. After a purchase the flag is cleared before the green run starts, so
        // that run stops here too instead of starting another.
        if (!updateGreen) yield break;
        updateGreen = false;
        // The texts change only now, when the yellow bars have reached the new level.
        SetCurrentSpeed();
        if (n <= 2)
        {
            CalculateToADDValues();
            StartCoroutine(BarAnimation(speedGreenImg, accelerationGreenImg, handlingGreenImg, brakingGreenImg, 0.25f, n + 1));
        }
        else ShowFullyUpgraded();
    }

    public void PlayAnimation()
    {
        CoinAnim();
        // Invoke finds its method by name and passes no arguments, so StopAnimation and DelayFalse
        // must stay parameterless.
        Invoke(nameof(StopAnimation), 2.2f);
        if (upgradeEffect.IsAlive()) { upgradeEffect.gameObject.SetActive(true); upgradeEffect.Play(); }
    }

    public void CoinAnim() => CoinFly.Play(coinsFlyAnimation, flyCoinsSound);

    public void StopAnimation()
    {
        CoinFly.Stop(coinsFlyAnimation, flyCoinsSound);
        Invoke(nameof(DelayFalse), 0.01f);
        SetRaycaster(true);
    }

    public void DelayFalse() => CoinFly.Hide(coinsFlyAnimation);

    /// <summary>
    /// The callback silences the coin sound once the count ends, or straight after the wait if the
    /// label is gone.
    /// </summary>
    public IEnumerator AnimateCashText(Text cashText, int cashToSub, float duration, float delay)
        => CashCountDown.Run(cashText, cashToSub, duration, delay, () => { if (flyCoinsSound.IsAlive()) flyCoinsSound.StopSound(); });

    void SetRaycaster(bool on)
    {
        if (menuScript.IsAlive() && menuScript.mainCanvasGraphcRayCaster.IsAlive()) menuScript.mainCanvasGraphcRayCaster.enabled = on;
    }

    /// <summary>
    /// These helpers skip a target that is unset or destroyed, so a panel with missing parts still
    /// works.
    /// </summary>
    static void Fill(Image? img, float v) { if (img.IsAlive()) img!.fillAmount = v; }
    static void Set(Text? t, string s) { if (t.IsAlive()) t!.text = s; }
    static void Show(GameObject? go, bool on) { if (go.IsAlive()) go!.SetActive(on); }
    static void Show(Text? t, bool on) { if (t.IsAlive()) t!.gameObject.SetActive(on); }
}
