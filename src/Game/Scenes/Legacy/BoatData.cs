/// <summary>The boat game's boats and the looks of its scenes: one definition for the menu and the race.</summary>
public static class BoatData
{
    /// <summary>
    /// The garage swatches and the hull materials both read the same entry, so a changed colour
    /// shows in both. The menu scene reads schemes 0 to 3 by index, so an entry with fewer than
    /// four throws while the scene is built.
    /// </summary>
    public sealed class Boat
    {
        public string name = "";
        /// <summary>What the menu stores in <c>PlayerVehicle</c> for this boat.</summary>
        public string resourceName = "";
        /// <summary>The four colour schemes (hull paint), scheme 1 first.</summary>
        public Color[] schemes = Array.Empty<Color>();
        /// <summary>
        /// Stays the same whichever scheme is picked: SchemeMaterials leaves it out, and the garage
        /// draws it as a strip on each swatch.
        /// </summary>
        public Color trim;
        public int price;
    }

    /// <summary>
    /// Order matters, since the menu scene pairs entries by index with its boat fields, handler
    /// rows and price labels. Entry 0 is free and gets no price label; swapping entries here
    /// without the menu would mix up boats and prices.
    /// </summary>
    public static readonly Boat[] Boats =
    {
        new()
        {
            name = "SPEEDER", resourceName = "SpeederBoat", price = 0, trim = new Color(0.95f, 0.95f, 0.97f),
            schemes = new[] { new Color(0.86f, 0.16f, 0.14f), new Color(0.1f, 0.36f, 0.86f), new Color(0.98f, 0.76f, 0.1f), new Color(0.12f, 0.12f, 0.14f) },
        },
        new()
        {
            name = "ROCKET", resourceName = "RocketBoat", price = MainMenuBoatRacingz.Boat2Price, trim = new Color(0.15f, 0.15f, 0.18f),
            schemes = new[] { new Color(0.96f, 0.5f, 0.08f), new Color(0.55f, 0.2f, 0.75f), new Color(0.1f, 0.7f, 0.45f), new Color(0.92f, 0.92f, 0.94f) },
        },
        new()
        {
            name = "RACER", resourceName = "RacerBoat", price = MainMenuBoatRacingz.Boat3Price, trim = new Color(0.9f, 0.75f, 0.2f),
            schemes = new[] { new Color(0.08f, 0.55f, 0.78f), new Color(0.82f, 0.1f, 0.35f), new Color(0.25f, 0.27f, 0.3f), new Color(0.6f, 0.85f, 0.15f) },
        },
    };

    public static readonly Color Water = new(0.08f, 0.36f, 0.52f);
    public static readonly Color DeepWater = new(0.04f, 0.2f, 0.34f);
    public static readonly Color Sand = new(0.86f, 0.78f, 0.56f);
    public static readonly Color Dock = new(0.45f, 0.32f, 0.2f);
    public static readonly Color Sky = new(0.5f, 0.72f, 0.92f);
    public static readonly Color Crate = new(0.62f, 0.42f, 0.2f);
    public static readonly Color Buoy = new(0.95f, 0.35f, 0.1f);
    public static readonly Color Splash = new(0.92f, 0.97f, 1f, 0.55f);

    /// <summary>The four scheme materials of a boat.</summary>
    public static Material[] SchemeMaterials(Boat boat)
        => boat.schemes.Select((c, i) => new Material(c) { name = boat.name + " scheme " + (i + 1) }).ToArray();

    /// <summary>
    /// N0 drops decimals and groups digits by the current culture, so 12500 reads "12,500" under
    /// English settings.
    /// </summary>
    public static string PriceText(Boat boat) => boat.price.ToString("N0");
}
