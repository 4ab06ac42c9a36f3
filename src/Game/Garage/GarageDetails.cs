/// <summary>
/// The details panel: the class and the rating of the bike on show. Outside upgrade mode it keeps the exhaust,
/// engine and brake screens on the installed levels by opening them every frame.
/// </summary>
public partial class XMainCarDetails : MonoBehaviour
{
    public F1MenuScript MenuScScript;
    public XExhaustUpgradeCarScript SpeedScript;
    public XUpgradeCarScript AccelerationScript;
    public XHandlingCustomization HandlingScript;
    public XBrakeUpgradeCarScript BrakingScript;
    public Slider SpeedBar, AccelerationBar, HandlingBar, BrakingBar;
    public Text SpeedText, AccelerationText, HandlingText, BrakingText, ClassText;
    public Text UpgradeClassText;
    public bool UpgradeClickBool;
    public Text CarRatingText;
    public Text UpgradeCarRatingText;

    public static string ClassOf(int bike) => bike <= 2 ? "Class C" : bike <= 6 ? "Class B" : "Class A";

    public void UpgradeClick() => UpgradeClickBool = true;
    public void Upgrade_Back_Click() => UpgradeClickBool = false;

    public override void Update()
    {
        if (!UpgradeClickBool && MenuScScript.IsAlive() && MenuScScript.CarCounter >= 0 && MenuScScript.CarCounter <= 9)
        {
            if (SpeedScript.IsAlive()) SpeedScript.ExhaustBtn_Click();
            if (AccelerationScript.IsAlive()) AccelerationScript.EngineBtn_Click();
            if (BrakingScript.IsAlive()) BrakingScript.BrakeBtn_Click();
            if (UpgradeClassText.IsAlive()) UpgradeClassText.text = ClassOf(MenuScScript.CarCounter);
        }
        float rating = (SpeedScript.IsAlive() ? SpeedScript.A : 0) + (HandlingScript.IsAlive() ? HandlingScript.A : 0) + (BrakingScript.IsAlive() ? BrakingScript.A : 0);
        if (UpgradeCarRatingText.IsAlive()) UpgradeCarRatingText.text = MathF.Round(rating, MidpointRounding.AwayFromZero).ToString("F0");
    }
}

/// <summary>The handling readout: a fixed slider value and handling figure per bike.</summary>
public partial class XHandlingCustomization : MonoBehaviour
{
    public static readonly int[] SliderValues = { 30, 60, 90, 120, 150, 170, 200, 230, 260, 300 };
    public static readonly float[] Handling = { 1.208f, 1.27f, 1.305f, 1.37f, 1.406f, 1.45f, 1.56f, 1.608f, 1.67f, 1.713f };

    public F1MenuScript MenuScScript;
    public Slider HandlingBar;
    public Text HandlingText;
    public float A;

    public override void Awake()
    {
        if (!MenuScScript.IsAlive()) MenuScScript = Object.FindObjectOfType<F1MenuScript>()!;
    }

    public override void Update()
    {
        if (MenuScScript.IsAlive() && MenuScScript.CarCounter >= 0 && MenuScScript.CarCounter <= 9)
        {
            A = Handling[MenuScScript.CarCounter];
            if (HandlingBar.IsAlive()) HandlingBar.value = SliderValues[MenuScScript.CarCounter];
        }
        if (HandlingText.IsAlive()) HandlingText.text = A.ToString(System.Globalization.CultureInfo.InvariantCulture) + " G";
    }
}

/// <summary>The number-plate label: design, text colour and text from stored keys (nothing in the game writes them).</summary>
public partial class XGetSetPlateNumber : MonoBehaviour
{
    public Text PlateText;
    public Image CarNumberP;
    public Sprite[] NumberPlate = Array.Empty<Sprite>();
    public Color GetFontColorrr = Color.white;

    public override void OnEnable()
    {
        int b = PreferenceStore.GetInt(Keys.CarSelDB);
        if (b >= 0 && b <= 9)
        {
            int k = PreferenceStore.GetInt("NmPCar" + b);
            if (CarNumberP.IsAlive() && k >= 0 && k < NumberPlate.Length) CarNumberP.sprite = NumberPlate[k];
            if (TryParseHtml("#" + PreferenceStore.GetString("NpFontC" + k), out var c)) GetFontColorrr = c;
            if (PlateText.IsAlive()) PlateText.color = GetFontColorrr;
        }
        if (PlateText.IsAlive()) PlateText.text = PreferenceStore.GetString("NPTextDB");
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; anything else fails and leaves the colour as it was.</summary>
    static bool TryParseHtml(string s, out Color c)
    {
        c = default;
        if (s.Length != 7 && s.Length != 9) return false;
        if (!uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        if (s.Length == 7) v = (v << 8) | 0xff;
        c = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }
}

/// <summary>A marker component of the details screen.</summary>
public partial class XCarCustomization : MonoBehaviour
{
}
