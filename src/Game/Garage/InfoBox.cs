/// <summary>The stats box of the bike selection: name, rating and the upgrade panel's four values and bars.</summary>
public partial class InfoBox : MonoBehaviour
{
    public F1MenuScript menuScript;
    public BikeUpgradation bikeUpgradation;
    public Text bikeName, rating, maxSpeed, acceleration, handling, braking;
    public Image speedYellow, accelerationYellow, handlingYellow, brakingYellow;

    public override void Awake() => LoadDefaultsValues();

    public void LoadDefaultsValues()
    {
        if (!menuScript.IsAlive() || !bikeUpgradation.IsAlive() || menuScript.bikeSpecs.Length == 0) return;
        var up = bikeUpgradation;
        // Has to run before the copies below, which take their texts and bar fills from the
        // upgrade panel and not from the bike's own data.
        up.SetInitialStats();
        // An index outside the catalogue reads as bike 0 for this box only; CarCounter itself is
        // left as it is.
        int c = menuScript.CarCounter >= 0 && menuScript.CarCounter < menuScript.bikeSpecs.Length ? menuScript.CarCounter : 0;
        var s = menuScript.bikeSpecs[c];
        Copy(bikeName, s.bikeName);
        Copy(rating, s.rating);
        Copy(maxSpeed, up.currentSpeedText);
        Copy(acceleration, up.currentAccelerationText);
        Copy(handling, up.currentHandlingText);
        Copy(braking, up.currentBrakingText);
        Copy(speedYellow, up.speedYellowImg);
        Copy(accelerationYellow, up.accelerationYellowImg);
        Copy(handlingYellow, up.handlingYellowImg);
        Copy(brakingYellow, up.brakingYellowImg);
    }

    static void Copy(Text? to, string s) { if (to.IsAlive()) to!.text = s; }
    /// <summary>
    /// If either end is missing, the copy is skipped and the label keeps its earlier text.
    /// </summary>
    static void Copy(Text? to, Text? from) { if (to.IsAlive() && from.IsAlive()) to!.text = from!.text; }
    static void Copy(Image? to, Image? from) { if (to.IsAlive() && from.IsAlive()) to!.fillAmount = from!.fillAmount; }
}

/// <summary>Shows the picture of the selected bike each time it is enabled.</summary>
public partial class PlayerCarVector : MonoBehaviour
{
    public Sprite Car1, Car2, Car3, Car4, Car5, Car6, Car7, Car8, Car9, Car10;
    public Image Car;

    public override void OnEnable()
    {
        int b = PreferenceStore.GetInt(Keys.CarSelDB);
        // Car1 fills slots 0 and 1, so from 1 up the stored number matches the field's number: 4
        // shows Car4. A number past the end leaves the picture unchanged.
        var sprites = new[] { Car1, Car1, Car2, Car3, Car4, Car5, Car6, Car7, Car8, Car9, Car10 };
        if (b >= 0 && b < sprites.Length && Car.IsAlive()) Car.sprite = sprites[b];
    }
}
