/// <summary>The engine upgrade screen; its installed level raises the bike's power row at Go.</summary>
public partial class XUpgradeCarScript : SliderPartScreen
{
    public float EngineUpgradeVal;
    public int EngineCounter;
    public Text Engine_PurchaseText;
    public float MaxAccelerationVal = 140;

    protected override string Part => "Engine";
    /// <summary>
    /// Gives the base class read and write access to EngineCounter, so the public field and the
    /// shared code work on one and the same number. LevelField does this for EngineUpgradeVal.
    /// </summary>
    protected override int Viewed { get => EngineCounter; set => EngineCounter = value; }
    protected override float LevelField { get => EngineUpgradeVal; set => EngineUpgradeVal = value; }
    protected override Text PriceLabel => Engine_PurchaseText;

    /// <summary>
    /// Outside upgrade mode XMainCarDetails calls this every frame, not just on a tap, so whatever
    /// is added here must bear being repeated.
    /// </summary>
    public void EngineBtn_Click() => Open();
    /// <summary>
    /// Buttons are numbered from 1 and levels from 0, so button 1 views level 0 and button 12 views
    /// level 11.
    /// </summary>
    public void EngineUpgradeBtnClick_1() => View(0);
    public void EngineUpgradeBtnClick_2() => View(1);
    public void EngineUpgradeBtnClick_3() => View(2);
    public void EngineUpgradeBtnClick_4() => View(3);
    public void EngineUpgradeBtnClick_5() => View(4);
    public void EngineUpgradeBtnClick_6() => View(5);
    public void EngineUpgradeBtnClick_7() => View(6);
    public void EngineUpgradeBtnClick_8() => View(7);
    public void EngineUpgradeBtnClick_9() => View(8);
    public void EngineUpgradeBtnClick_10() => View(9);
    public void EngineUpgradeBtnClick_11() => View(10);
    public void EngineUpgradeBtnClick_12() => View(11);
    public void EngineInstallBtn_Click() => Install();
    public void EngineBackBtn_Click() => Back();
    public void SetDefaultEngine() => ResetBars();

    /// <summary>Acceleration time: a constant over the value bar (a bar at 0 reads as the stock bar).</summary>
    public override void Readout()
    {
        float bar = AccelerationBar.IsAlive() ? AccelerationBar.value : 0;
        // Replaces a missing or empty bar with the level 0 value, since the bar is the divisor in
        // the next step.
        if (bar <= 0) bar = BarValue(B, 0);
        // A longer bar means a shorter time: 280 over a bar of 70 gives 4 seconds. With the
        // default MaxAccelerationVal of 140 both branches give 280; changing that field has no
        // effect while B is 0.
        A = (B == 0 ? 280f : MaxAccelerationVal + 140f) / bar;
        ShowReadout(" SEC");
    }
}

/// <summary>The brake upgrade screen; the race takes the player's brake power from its installed level.</summary>
public partial class XBrakeUpgradeCarScript : SliderPartScreen
{
    public float BrakeUpgradeVal;
    public int BrakeCounter;
    public Text Brake_PurchaseText;
    /// <summary>
    /// In this screen it is the starting figure to which the bar is added, so it is the lowest
    /// reading for a bar at 0 or above, not the highest.
    /// </summary>
    public float MaxAccelerationVal = 330;

    protected override string Part => "Brake";
    protected override int Viewed { get => BrakeCounter; set => BrakeCounter = value; }
    protected override float LevelField { get => BrakeUpgradeVal; set => BrakeUpgradeVal = value; }
    protected override Text PriceLabel => Brake_PurchaseText;

    /// <summary>
    /// Also called every frame by XMainCarDetails outside upgrade mode, which keeps the figure used
    /// in the rating up to date.
    /// </summary>
    public void BrakeBtn_Click() => Open();
    public void BrakeUpgradeBtnClick_1() => View(0);
    public void BrakeUpgradeBtnClick_2() => View(1);
    public void BrakeUpgradeBtnClick_3() => View(2);
    public void BrakeUpgradeBtnClick_4() => View(3);
    public void BrakeUpgradeBtnClick_5() => View(4);
    public void BrakeUpgradeBtnClick_6() => View(5);
    public void BrakeUpgradeBtnClick_7() => View(6);
    public void BrakeUpgradeBtnClick_8() => View(7);
    public void BrakeUpgradeBtnClick_9() => View(8);
    public void BrakeUpgradeBtnClick_10() => View(9);
    public void BrakeUpgradeBtnClick_11() => View(10);
    public void BrakeUpgradeBtnClick_12() => View(11);
    public void BrakeInstallBtn_Click() => Install();
    public void BrakeBackBtn_Click() => Back();
    public void SetDefaultBrake() => ResetBars();

    public override void Readout()
    {
        // A bar at 45 reads 375 with the default base, and a missing slider reads 330.
        // XMainCarDetails adds this figure to the bike's rating.
        A = MaxAccelerationVal + (AccelerationBar.IsAlive() ? AccelerationBar.value : 0);
        ShowReadout(" Nm");
    }
}

/// <summary>The exhaust upgrade screen; the hint hand watches its viewed level.</summary>
public partial class XExhaustUpgradeCarScript : SliderPartScreen
{
    public float ExhaustUpgradeVal;
    /// <summary>
    /// HandOnOffBtns compares this with its button index plus one to decide when to remove the hint
    /// hand, so the numbering of levels must stay in step with that list.
    /// </summary>
    public int ExhaustCounter;
    public Text Exhaust_PurchaseText;

    protected override string Part => "Exhaust";
    protected override int Viewed { get => ExhaustCounter; set => ExhaustCounter = value; }
    protected override float LevelField { get => ExhaustUpgradeVal; set => ExhaustUpgradeVal = value; }
    protected override Text PriceLabel => Exhaust_PurchaseText;

    public void ExhaustBtn_Click() => Open();
    public void ExhaustUpgradeBtnClick_1() => View(0);
    public void ExhaustUpgradeBtnClick_2() => View(1);
    public void ExhaustUpgradeBtnClick_3() => View(2);
    public void ExhaustUpgradeBtnClick_4() => View(3);
    public void ExhaustUpgradeBtnClick_5() => View(4);
    public void ExhaustUpgradeBtnClick_6() => View(5);
    public void ExhaustUpgradeBtnClick_7() => View(6);
    public void ExhaustUpgradeBtnClick_8() => View(7);
    public void ExhaustUpgradeBtnClick_9() => View(8);
    public void ExhaustUpgradeBtnClick_10() => View(9);
    public void ExhaustUpgradeBtnClick_11() => View(10);
    public void ExhaustUpgradeBtnClick_12() => View(11);
    public void ExhaustInstallBtn_Click() => Install();
    public void ExhaustBackBtn_Click() => Back();
    public void SetDefaultExhaust() => ResetBars();

    public override void Readout()
    {
        // The bar value is the speed figure itself, with no base added. It also goes into the
        // rating in XMainCarDetails, where a missing slider counts as 0.
        A = AccelerationBar.IsAlive() ? AccelerationBar.value : 0;
        ShowReadout(" MPH");
    }
}

/// <summary>The air-intake upgrade screen: fill bars, its own level values and prices, and one installed marker per level.</summary>
public partial class XAirIntakeUpgradeCarScript : PartUpgradeScreen
{
    /// <summary>
    /// Indexed by level, 0 to 11. LevelValue, BarValue and Price do no range check, so this table
    /// and the price table need an entry for each level the buttons can view.
    /// </summary>
    public static readonly float[] IntakeValues = { 0.1f, 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.42f, 0.44f, 0.46f, 0.48f };
    public static readonly int[] IntakePrices = { 0, 500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000, 5500 };

    public Image AccelerationBar, AccelerationUpgradeBar, AccelerationDowngradeBar;
    public float AirIntakeUpgradeVal;
    public int AirIntakeCounter;
    public Text AirIntake_PurchaseText;
    public GameObject[] Installed = Array.Empty<GameObject>();

    protected override string Part => "AirIntake";
    protected override int Viewed { get => AirIntakeCounter; set => AirIntakeCounter = value; }
    protected override float LevelField { get => AirIntakeUpgradeVal; set => AirIntakeUpgradeVal = value; }
    protected override Text PriceLabel => AirIntake_PurchaseText;
    /// <summary>
    /// This screen draws with image fills instead of sliders; these three properties let the base
    /// class set them as plain numbers.
    /// </summary>
    protected override float ValueBar { get => Get(AccelerationBar); set => Set(AccelerationBar, value); }
    protected override float PreviewBar { get => Get(AccelerationUpgradeBar); set => Set(AccelerationUpgradeBar, value); }
    protected override float InstalledBar { get => Get(AccelerationDowngradeBar); set => Set(AccelerationDowngradeBar, value); }

    /// <summary>
    /// A missing image reads as an empty bar, and writing to it does nothing.
    /// </summary>
    static float Get(Image? i) => i.IsAlive() ? i!.fillAmount : 0;
    static void Set(Image? i, float v) { if (i.IsAlive()) i!.fillAmount = v; }

    public override float LevelValue(int bike, int level) => IntakeValues[level];
    /// <summary>
    /// The bar shows twice the level's value: level 7 gives 0.8, and level 11 gives 0.96, still
    /// inside a full fill of 1. Level 0 is set apart at 0.1, because doubling would make it equal
    /// to level 1's 0.2.
    /// </summary>
    public override float BarValue(int bike, int level) => level == 0 ? 0.1f : 2 * IntakeValues[level];
    public override int Price(int level) => IntakePrices[level];
    /// <summary>
    /// The same length as the bar of level 1, for any bike.
    /// </summary>
    protected override float Level0Comparison(int bike) => 0.2f;

    protected override void ShowInstalledMarker()
    {
        // Hiding all the markers first leaves at most one lit after a new install; an installed
        // level without a marker leaves none.
        foreach (var m in Installed) Show(m, false);
        int I = InstalledLevel;
        if (I >= 0 && I < Installed.Length) Show(Installed[I], true);
    }

    public void AirIntakeBtn_Click() => Open();
    public void AirIntakeUpgradeBtnClick_1() => View(0);
    public void AirIntakeUpgradeBtnClick_2() => View(1);
    public void AirIntakeUpgradeBtnClick_3() => View(2);
    public void AirIntakeUpgradeBtnClick_4() => View(3);
    public void AirIntakeUpgradeBtnClick_5() => View(4);
    public void AirIntakeUpgradeBtnClick_6() => View(5);
    public void AirIntakeUpgradeBtnClick_7() => View(6);
    public void AirIntakeUpgradeBtnClick_8() => View(7);
    public void AirIntakeUpgradeBtnClick_9() => View(8);
    public void AirIntakeUpgradeBtnClick_10() => View(9);
    public void AirIntakeUpgradeBtnClick_11() => View(10);
    public void AirIntakeUpgradeBtnClick_12() => View(11);
    public void AirIntakeInstallBtn_Click() => Install();
    public void AirIntakeBackBtn_Click() => Back();
    public void SetDefaultAirIntake() => ResetBars();

    /// <summary>
    /// Reads the bar again each frame, so the text follows any change of the fill without being
    /// told.
    /// </summary>
    public override void Update() => Readout();

    public override void Readout()
    {
        // A fill of 0.8 shows 8mph. Halves round to the even number, so a fill of 0.25 gives 2.5
        // and shows 2. Unlike the other screens' readouts, this one leaves A alone.
        if (AccelerationText.IsAlive()) AccelerationText.text = MathF.Round(Get(AccelerationBar) * 10).ToString("F0") + "mph";
    }
}
