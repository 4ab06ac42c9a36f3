/// <summary>
/// One of the four part upgrade screens (engine, brake, exhaust, air intake): twelve levels of a part for the bike
/// on show, level 0 the stock part, levels 1 to 11 bought with cash. Per bike and part the store keeps the installed
/// level and value, and per level its bar value and whether it is owned. The screens differ in their level values,
/// prices, bars and readout; the subclasses say how.
/// </summary>
public abstract class PartUpgradeScreen : MonoBehaviour
{
    public const int Levels = 12;
    public static readonly int[] PartPrices = { 0, 500, 1350, 2500, 3750, 4600, 5500, 6800, 7500, 9000, 10500, 13000 };

    public F1MenuScript MenuScScript;
    public Text ScoreText;
    public Text AccelerationUpgradeText, AccelerationText;
    public GameObject NotEnoughCoinsMsg, PurchaseBtn, InstalledBtn, AlReady_InstalledBtn;

    static readonly Color Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1);

    /// <summary>The part's name in its stored keys ("Engine", "Brake", "Exhaust", "AirIntake").</summary>
    protected abstract string Part { get; }
    protected abstract int Viewed { get; set; }
    protected abstract float LevelField { get; set; }
    protected abstract Text PriceLabel { get; }
    protected abstract float ValueBar { get; set; }
    protected abstract float PreviewBar { get; set; }
    protected abstract float InstalledBar { get; set; }

    public abstract float LevelValue(int bike, int level);
    public abstract float BarValue(int bike, int level);
    public virtual int Price(int level) => PartPrices[level];
    /// <summary>What level 0's view compares the installed value with.</summary>
    protected virtual float Level0Comparison(int bike) => BarValue(bike, 0);
    protected virtual void ShowInstalledMarker() { }
    public abstract void Readout();

    protected int B => MenuScScript.IsAlive() && MenuScScript.CarCounter >= 0 && MenuScScript.CarCounter < BikeCatalogue.Count ? MenuScScript.CarCounter : 0;

    // ---- stored keys -----------------------------------------------------------------------------

    public static string InstalledLevelKey(string part, int b) => "Crnt" + part + "Car" + b;
    public static string InstalledValueKey(string part, int b) => part + "DbCar" + b;
    public static string BarKey(string part, int b, int l) => part + "DbCar" + b + part + "Nom" + l;
    public static string OwnedKey(string part, int b, int l) => part + "DbCar" + b + part + "No" + l;

    public int InstalledLevel => PreferenceStore.GetInt(InstalledLevelKey(Part, B));
    public float InstalledValue => PreferenceStore.GetFloat(InstalledValueKey(Part, B));
    float StoredBar(int l) => PreferenceStore.GetFloat(BarKey(Part, B, l));
    public bool IsOwned(int l) => PreferenceStore.GetInt(OwnedKey(Part, B, l)) == 1;

    bool _opened;

    public override void OnEnable()
    {
        if (_opened) return;
        _opened = true;
        Open();
    }

    // ---- operations ------------------------------------------------------------------------------

    /// <summary>Resets the bars: the viewed level's stored bar value and the installed value.</summary>
    public void ResetBars()
    {
        ValueBar = StoredBar(Viewed);
        InstalledBar = InstalledValue;
    }

    /// <summary>Shows the installed level.</summary>
    public void Open()
    {
        ResetBars();
        ShowInstalledMarker();
        int I = InstalledLevel;
        if (I >= 0 && I < Levels) View(I);
        // the details panel reads the readout of screens that are not on show
        Readout();
    }

    /// <summary>The level button of level <paramref name="L"/> (button L + 1).</summary>
    public void View(int L)
    {
        if (L < 0 || L >= Levels) return;
        int b = B;
        float S = InstalledValue;
        int I = InstalledLevel;
        Viewed = L;
        float v = LevelValue(b, L);
        LevelField = v;
        if (L == 0)
        {
            if (S > Level0Comparison(b)) Label(Red, "(- ", v);
            else SetLabel("");
            PreviewBar = 0;
            ValueBar = BarValue(b, 0);
            InstalledBar = S;
            Show(InstalledBtn, I != 0);
            Show(AlReady_InstalledBtn, I == 0);
            if (I == 0) SetLabel("");
            Show(PurchaseBtn, false);
            return;
        }
        float p = BarValue(b, L);
        if (IsOwned(L))
        {
            PreviewBar = p;
            if (S > p)
            {
                Label(Red, "(- ", v);
                PreviewBar = 0;
                ValueBar = StoredBar(L);
                InstalledBar = S;
            }
            else
            {
                Label(Green, "(+ ", v);
                InstalledBar = S;
                ValueBar = S;
            }
            Show(InstalledBtn, I != L);
            Show(AlReady_InstalledBtn, I == L);
            if (I == L) SetLabel("");
            Show(PurchaseBtn, false);
        }
        else
        {
            if (S > p)
            {
                ValueBar = p;
                PreviewBar = p;
                Label(Red, "(- ", v);
            }
            else
            {
                PreviewBar = p;
                Label(Green, "(+ ", v);
            }
            if (I != L)
            {
                if (PriceLabel.IsAlive()) PriceLabel.text = Price(L).ToString();
                Show(InstalledBtn, false);
                Show(AlReady_InstalledBtn, false);
                Show(PurchaseBtn, true);
            }
            else
            {
                Show(InstalledBtn, true);
                Show(AlReady_InstalledBtn, false);
                Show(PurchaseBtn, false);
            }
        }
    }

    /// <summary>Buys the viewed level and installs it; an owned level costs nothing again.</summary>
    public void BuyBtn_Click()
    {
        int L = Viewed;
        if (L <= 0 || L >= Levels || IsOwned(L)) return;
        int cash = PreferenceStore.GetInt(Keys.CashDB);
        if (cash < Price(L))
        {
            Show(NotEnoughCoinsMsg, true);
            return;
        }
        StoreInstalled(L);
        PreferenceStore.SetInt(Keys.CashDB, cash - Price(L));
        if (ScoreText.IsAlive()) ScoreText.text = PreferenceStore.GetInt(Keys.CashDB).ToString();
        if (MenuScScript.IsAlive() && MenuScScript.CashText.IsAlive() && MenuScScript.CashText != ScoreText)
            MenuScScript.CashText.text = PreferenceStore.GetInt(Keys.CashDB).ToString();
        AfterInstall();
    }

    /// <summary>Installs the viewed level again without payment: only owned levels, and the stock level.</summary>
    public void Install()
    {
        int L = Viewed;
        if (L < 0 || L >= Levels || (L > 0 && !IsOwned(L))) return;
        StoreInstalled(L);
        AfterInstall();
    }

    void StoreInstalled(int L)
    {
        int b = B;
        float p = BarValue(b, L);
        LevelField = LevelValue(b, L);
        PreviewBar = 0;
        ValueBar = p;
        PreferenceStore.SetFloat(BarKey(Part, b, L), p);
        PreferenceStore.SetFloat(InstalledValueKey(Part, b), p);
        PreferenceStore.SetInt(OwnedKey(Part, b, L), 1);
        PreferenceStore.SetInt(InstalledLevelKey(Part, b), L);
    }

    void AfterInstall()
    {
        ShowInstalledMarker();
        Invoke(nameof(ResetBars), 0.1f);
        Show(InstalledBtn, false);
        Show(AlReady_InstalledBtn, true);
        Show(PurchaseBtn, false);
        SetLabel("");
    }

    /// <summary>Back: a preview of an unowned level is dropped, then the installed level is shown.</summary>
    public void Back()
    {
        if (!IsOwned(Viewed)) ResetBars();
        Open();
    }

    void Label(Color c, string sign, float v)
    {
        if (!AccelerationUpgradeText.IsAlive()) return;
        AccelerationUpgradeText.color = c;
        AccelerationUpgradeText.text = sign + v.ToString("F2") + ")";
    }

    void SetLabel(string s) { if (AccelerationUpgradeText.IsAlive()) AccelerationUpgradeText.text = s; }

    protected static void Show(GameObject? go, bool on) { if (go.IsAlive()) go!.SetActive(on); }
}

/// <summary>Engine, brake and exhaust: slider bars, the same level values, and highlighted level buttons.</summary>
public abstract class SliderPartScreen : PartUpgradeScreen
{
    public Slider AccelerationBar, AccelerationUpgradeBar, AccelerationDowngradeBar;
    public float MultVal = 2, SpeedRateVal = 5, UpgradeVal = 15;
    public float A;
    public Image[] Buttons = Array.Empty<Image>();
    public Sprite normalSprite, highlightedSprite;

    protected override float ValueBar { get => Get(AccelerationBar); set => Set(AccelerationBar, value); }
    protected override float PreviewBar { get => Get(AccelerationUpgradeBar); set => Set(AccelerationUpgradeBar, value); }
    protected override float InstalledBar { get => Get(AccelerationDowngradeBar); set => Set(AccelerationDowngradeBar, value); }

    static float Get(Slider? s) => s.IsAlive() ? s!.value : 0;
    static void Set(Slider? s, float v) { if (s.IsAlive()) s!.value = v; }

    public override float LevelValue(int bike, int level)
        => bike == 0 ? 15 + 5 * level : UpgradeVal + SpeedRateVal * bike + SpeedRateVal * level;

    public override float BarValue(int bike, int level) => LevelValue(bike, level) * MultVal;

    public override void LateUpdate()
    {
        Readout();
        HighlightingSettings(Viewed);
    }

    public void HighlightingSettings(int level)
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (!Buttons[i].IsAlive()) continue;
            bool on = i == level;
            Buttons[i].sprite = on ? highlightedSprite : normalSprite;
            Buttons[i].transform.localScale = Vector3.one * (on ? 1.1f : 1f);
        }
    }

    protected void ShowReadout(string unit)
    {
        if (AccelerationText.IsAlive()) AccelerationText.text = A.ToString("F1") + unit;
    }
}
