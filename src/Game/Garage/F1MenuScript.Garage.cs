using System.Collections;

/// <summary>
/// The garage half of the menu controller: the bike selection screen, buying a bike with coins or by video, Go,
/// and the power gate's two offers that lead into the garage.
/// </summary>
public partial class F1MenuScript
{
    public Transform GarageDefaultView;
    /// <summary>Lock pictures of the bike list, one per bike.</summary>
    public GameObject[] CarLockImg = Array.Empty<GameObject>();
    /// <summary>List buttons, one per bike.</summary>
    public RectTransform[] BikeSelection = Array.Empty<RectTransform>();
    public RectTransform Highliter;
    /// <summary>Hint arrows: the bike is owned and its next upgrade is affordable.</summary>
    public GameObject[] upgradeArrow = Array.Empty<GameObject>();
    public int currentUpgrade;
    public GameObject CarSelectBtn, CarBuyBtn, unlockWithAdBtn;
    public Text CarPriceCoinsText;
    public UIParticles coinsFlyAnimation;
    public FlyCoinsSound flyCoinsSound;
    public GameObject carUnlockEffect;
    public RectTransform textEffect;
    public GameObject infoBox;
    public InfoBox infoBoxScript;
    public Customization customization;
    public CrewManager crewManagerScript;
    public XMainCarDetails mainCarDetails;
    public GameObject bikeUpgradePanel, customizationPanel, simplePanel, upgradeInfo;
    public ScrollRect scrollRect;
    public RectTransform content;
    public float scrollDuration = 1;

    /// <summary>The bike on show as a catalogue index; a stored index outside the catalogue reads as bike 0.</summary>
    int ShownBike => CarCounter >= 0 && CarCounter < bikeSpecs.Length ? CarCounter : 0;

    /// <summary>Bike 0 always; bike k when its ownership key holds 1.</summary>
    public bool IsBikeOwned(int bike)
    {
        if (bike == 0) return true;
        if (bike < 0 || bike >= bikeSpecs.Length) return false;
        return PreferenceStore.GetInt(bikeSpecs[bike].playerPrefString) == 1;
    }

    // ---- the screen ------------------------------------------------------------------------------

    /// <summary>Refreshes the selection screen for the bike on show.</summary>
    public void CarSelectionCheck()
    {
        if (CarCounter < 0 || CarCounter >= bikeSpecs.Length) CarCounter = 0;
        int cash = PreferenceStore.GetInt(Keys.CashDB);
        for (int i = 0; i < bikeSpecs.Length; i++)
        {
            Show(bikeSpecs[i].gameObject, false);
            currentUpgrade = PreferenceStore.GetInt(Keys.CurrentUpgradeOf(i));
            bool arrow = IsBikeOwned(i) && currentUpgrade >= 0 && currentUpgrade < 3 && cash >= bikeSpecs[i].upgradePrices[currentUpgrade];
            if (i < upgradeArrow.Length) Show(upgradeArrow[i], arrow);
        }
        if (bikeSpecs.Length == 0) return;
        var spec = bikeSpecs[CarCounter];
        Show(spec.gameObject, true);
        bool owned = IsBikeOwned(CarCounter);
        Show(CarSelectBtn, owned);
        Show(optionGameObject, owned);
        Show(CarBuyBtn, !owned);
        Show(unlockWithAdBtn, !owned && spec.unlockWithAd);
        if (!owned) SetText(CarPriceCoinsText, spec.price.ToString());
        if (CarCounter < CarLockImg.Length) Show(CarLockImg[CarCounter], !owned);
        if (CarCounter < BikeSelection.Length && Highliter.IsAlive() && BikeSelection[CarCounter].IsAlive())
            Highliter.anchoredPosition = BikeSelection[CarCounter].anchoredPosition;
    }

    /// <summary>Opens the bike selection.</summary>
    public void Screen1_Click()
    {
        GameCounter = 0;
        PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 0);
        int goBuy = PreferenceStore.GetInt(Keys.GoDirectlyToBuy);
        if (goBuy >= 1)
        {
            CarCounter = goBuy;
            PreferenceStore.SetInt(Keys.GoDirectlyToBuy, 0);
        }
        else CarCounter = PreferenceStore.GetInt(Keys.CarSelDB);
        CarSelectionCheck();
        ManagePanels(false, true, false, false, false, false, false);
        if (GarageDefaultView.IsAlive())
        {
            transform.localPosition = GarageDefaultView.localPosition;
            transform.localRotation = GarageDefaultView.localRotation;
        }
        if (PreferenceStore.GetInt(Keys.LowerDevice) == 0 && PreferenceStore.GetInt(Keys.MenuAnalyticsChecked) == 0)
            AnalyticsService.LogEvent("Menu_Start");
        HideAdaptiveBanner();
        PlayClickSound();
    }

    /// <summary>Opens the bike selection on the upgrade panel.</summary>
    public void GoDirectlyToUpgrade()
    {
        Screen1_Click();
        Show(infoBox, false);
        if (customization.IsAlive()) customization.SetCameraForBikeUpgrade();
        Show(bikeUpgradePanel, true);
        Show(simplePanel, false);
    }

    /// <summary>Scrolls the bike list to the bike on show.</summary>
    public void OpenBikeGarage() => AutoScroll(1, 2);

    /// <summary>The list button of bike <paramref name="n"/>.</summary>
    public void SelectBikeFromCanvas(int n)
    {
        PreferenceStore.SetInt(Keys.Handbtn, 0);
        CarCounter = n;
        if (infoBoxScript.IsAlive()) infoBoxScript.LoadDefaultsValues();
        CarSelectionCheck();
        if (IsBikeOwned(n)) PreferenceStore.SetInt(Keys.CarSelDB, n);
        PlayClickSound();
        if (crewManagerScript.IsAlive()) crewManagerScript.ManageCrewMaterial(n);
        if (customization.IsAlive()) customization.LoadCustomization();
    }

    /// <summary>The Go button: the process's one menu interstitial may come first.</summary>
    public void CarSelectGo_Btn()
    {
        PlayClickSound();
        // an unbought bike never reaches a race
        if (!IsBikeOwned(CarCounter)) return;
        if (RemoteConfigManager.GetRemoteConfigCarSelectOrLevelLoad() == 0 && !interstitialAdShown)
        {
            interstitialAdShown = true;
            AdsCallerManager.methodOnInterstitialAdClose = CarSelect;
            try
            {
                if (Ads.Present && Ads.InterstitialAdReadyToShow())
                {
                    Ads.ShowInterstitialAdAdmob(true, true);
                    return;
                }
            }
            catch (Exception e)
            {
                Debug.Log("Message " + e.Message);
                return;
            }
            CarSelect();
        }
        else CarSelect();
    }

    /// <summary>After Go: stores the selected bike and moves on to the mode panel.</summary>
    public void CarSelect()
    {
        RemoveContinuation(CarSelect);
        if (!IsBikeOwned(CarCounter)) return;
        int bike = CarCounter;
        int engine = PreferenceStore.GetInt(Keys.CrntEngineCarPrefix + bike);
        OriginalValue(bike);
        if (engine > 0 && bike < carLevels.Length)
            for (int f = 0; f < 3; f++) carLevels[bike][f] = Math.Min(carLevels[bike][f] + f + 1, 20);
        PreferenceStore.SetInt(Keys.CarSelDB, bike);
        ManagePanels(false, false, true, false, false, false, false);
        ShowAdaptiveBanner();
    }

    /// <summary>Restores bike <paramref name="cc"/>'s row of the power table.</summary>
    public void OriginalValue(int cc)
    {
        if (cc < 0 || cc >= carLevels.Length || cc >= carLevelsOriginal.Length) return;
        for (int f = 0; f < 3; f++) carLevels[cc][f] = carLevelsOriginal[cc][f];
    }

    // ---- buying ----------------------------------------------------------------------------------

    /// <summary>Buys the bike on show with coins.</summary>
    public void CarBuyBtn_Click()
    {
        int bike = CarCounter;
        if (bike > 0 && bike < bikeSpecs.Length && !IsBikeOwned(bike))
        {
            int price = bikeSpecs[bike].price;
            int cash = PreferenceStore.GetInt(Keys.CashDB);
            if (cash < price) Show(NotEnoughMain, true);
            else
            {
                PreferenceStore.SetInt(bikeSpecs[bike].playerPrefString, 1);
                PreferenceStore.SetInt(Keys.CashDB, cash - price);
                PreferenceStore.Save();
                PlayAnimation();
                StartCoroutine(AnimateCashText(CashText, price, 1f, 1.2f));
            }
        }
        PlayClickSound();
    }

    /// <summary>Offers a video for the bike on show; the payout comes through the reward controller.</summary>
    public void WatchAdToUnlockBike()
    {
        try
        {
            var ads = AdsCallerManager.Instance;
            if (ads.IsAlive())
            {
                ads.ShowRewardedAd();
                if (ads.rewardController.IsAlive()) ads.rewardController.myRreward = RewardController.Reward.Bike;
            }
        }
        catch (Exception e)
        {
            Debug.Log("Message " + e.Message);
        }
        PlayClickSound();
    }

    /// <summary>The bike video's payout: the bike on show becomes owned.</summary>
    public void GiveUnlockBikeReward()
    {
        int bike = CarCounter;
        if (bike <= 0 || bike >= bikeSpecs.Length) return;
        PreferenceStore.SetInt(bikeSpecs[bike].playerPrefString, 1);
        Show(CarSelectBtn, true);
        Show(optionGameObject, true);
        Show(CarBuyBtn, false);
        Show(unlockWithAdBtn, false);
        CarUnlockEffect(true);
    }

    public void PlayAnimation()
    {
        CoinAnim();
        SetRaycaster(false);
        Invoke(nameof(StopAnimation), 2.2f);
    }

    public void CoinAnim() => CoinFly.Play(coinsFlyAnimation, flyCoinsSound);

    public void StopAnimation()
    {
        CoinFly.Stop(coinsFlyAnimation, flyCoinsSound);
        Invoke(nameof(DelayFalse), 0.01f);
        CarUnlockEffect(true);
        CarSelectionCheck();
        SetRaycaster(true);
    }

    public void DelayFalse() => CoinFly.Hide(coinsFlyAnimation);

    void SetRaycaster(bool on)
    {
        if (mainCanvasGraphcRayCaster.IsAlive()) mainCanvasGraphcRayCaster.enabled = on;
    }

    /// <summary>The banner and confetti of a new bike, and the lock pictures of every owned bike hidden.</summary>
    public void CarUnlockEffect(bool showConfettiEffect)
    {
        if (showConfettiEffect)
        {
            if (textEffect.IsAlive())
            {
                var banner = textEffect;
                banner.gameObject.SetActive(true);
                Tween.AnchorPosX(banner, -163, 0.5f).SetEase(Ease.OutCubic).OnComplete(() =>
                    Tween.AnchorPosX(banner, 263, 0.5f).SetDelay(3f).SetUpdate(true).SetEase(Ease.InCubic)
                         .OnComplete(() => { if (banner.IsAlive()) banner.gameObject.SetActive(false); }));
            }
            Show(carUnlockEffect, true);
        }
        for (int k = 1; k < Keys.BikeOwnership.Length; k++)
            if (k < CarLockImg.Length && PreferenceStore.GetInt(Keys.BikeOwnership[k]) == 1) Show(CarLockImg[k], false);
    }

    /// <summary>
    /// Counts a cash label down (or up, for a negative amount) by <paramref name="cashToSub"/>: waits
    /// <paramref name="delay"/>, then moves the shown number over <paramref name="duration"/> seconds.
    /// </summary>
    public IEnumerator AnimateCashText(Text cashText, int cashToSub, float duration, float delay)
        => CashCountDown.Run(cashText, cashToSub, duration, delay, () => { if (flyCoinsSound.IsAlive()) flyCoinsSound.StopSound(); });

    // ---- the power gate's offers -----------------------------------------------------------------

    /// <summary>The offer to upgrade: back to the garage, into the paint shop with the part upgrades open.</summary>
    public void GoDirectlyToCustomization()
    {
        PreferenceStore.SetInt(Keys.Handbtn, 1);
        Show(upgradeCarPanel, false);
        BackToScreen7_Back_Click();
        Screen2_Back_Click();
        Screen0_Back_Click();
        if (customization.IsAlive()) customization.Customize(0);
        if (mainCarDetails.IsAlive()) mainCarDetails.UpgradeClick();
        Show(infoBox, false);
        Show(upgradeInfo, false);
        Show(customizationPanel, true);
        Show(simplePanel, false);
    }

    /// <summary>The offer of a stronger bike: back to the garage, showing the first bike strong enough for the track.</summary>
    public void GoDirectlyToBuyNextCar()
    {
        PreferenceStore.SetInt(Keys.Handbtn, 1);
        Show(buyNewCarPanel, false);
        BackToScreen7_Back_Click();
        Screen2_Back_Click();
        Screen0_Back_Click();
        int figure = DifficultyCounter == 0 ? 2 : DifficultyCounter == 1 ? 1 : 0;
        for (int b = 0; b <= 6 && b < carLevels.Length; b++)
            if (carLevels[b][figure] >= LevelCounter - 1)
            {
                CarCounter = b;
                break;
            }
        // the next opening of the garage shows the bike found, with its price
        PreferenceStore.SetInt(Keys.GoDirectlyToBuy, CarCounter);
        CarSelectionCheck();
    }

    // ---- list scrolling --------------------------------------------------------------------------

    Tween? _listTween;

    /// <summary>Scrolls the bike list so that the bike on show is in view.</summary>
    public void AutoScroll(float maxDuration, float delay)
    {
        if (!scrollRect.IsAlive()) return;
        _listTween?.Kill();
        int count = bikeSpecs.Length;
        if (CarCounter <= 3)
        {
            scrollRect.horizontalNormalizedPosition = 1;
            _listTween = Tween.HorizontalNormalizedPos(scrollRect, 0, maxDuration);
        }
        else
        {
            scrollRect.horizontalNormalizedPosition = 0;
            if (CarCounter >= count - 5) _listTween = Tween.HorizontalNormalizedPos(scrollRect, 1, maxDuration);
            else if (content.IsAlive() && CarCounter < content.childCount)
            {
                float x = content.GetChild(CarCounter).localPosition.x;
                float d = Math.Clamp(Math.Abs(x + content.anchoredPosition.x) / 1000f, 0.3f, maxDuration);
                _listTween = Tween.AnchorPos(content, new Vector2(-x, content.anchoredPosition.y), d);
            }
        }
        _listTween?.SetDelay(delay).SetEase(Ease.OutQuad);
    }
}
