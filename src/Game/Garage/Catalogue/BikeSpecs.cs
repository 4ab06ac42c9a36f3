/// <summary>
/// The garage's entry for one bike model, on the bike's model object in the menu scene. The values come from
/// <see cref="BikeCatalogue"/> (see <see cref="BikeCatalogue.Fill"/>).
/// </summary>
public partial class BikeSpecs : MonoBehaviour
{
    public string bikeName = "";
    public Sprite bikeSprite;
    /// <summary>Ownership key in the preference store (empty for bike 0, which is always owned).</summary>
    public string playerPrefString = "";
    public int price;
    public bool unlockWithAd;
    public string rating = "";
    /// <summary>Top speed in km/h: [0] at upgrade level 0, [1] at level 3.</summary>
    public int[] speed = new int[2];
    /// <summary>Acceleration time in seconds: [0] fully upgraded, [1] stock.</summary>
    public float[] acceleration = new float[2];
    public int[] handling = new int[2];
    public int[] breaking = new int[2];
    /// <summary>Coin price of the next upgrade step, by the current level 0, 1 or 2.</summary>
    public int[] upgradePrices = new int[3];
    public int defaultBodyColorIndex;
    public int defaultWheelColorIndex;
}
