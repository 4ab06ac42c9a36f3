/// <summary>Stored keys of the garage: selection, ownership, upgrades and paint.</summary>
public static partial class Keys
{
    public const string CarSelDB = "CarSelDB";

    /// <summary>Three-step upgrade level of bike b (0 to 3): <c>CurrentUpgrade + b</c>.</summary>
    public const string CurrentUpgrade = "CurrentUpgrade";
    /// <summary>Wheel colour palette index of bike b: <c>wc + b</c>.</summary>
    public const string WheelColour = "wc";
    /// <summary>Body colour palette index of bike b: <c>bc + b</c>.</summary>
    public const string BodyColour = "bc";
    /// <summary>Rider uniform item of bike b: <c>selectedTextureUniform + b</c>.</summary>
    public const string SelectedTextureUniform = "selectedTextureUniform";

    /// <summary>Ownership keys of bikes 1 to 9 (bike 0 has none: it is always owned).</summary>
    public static readonly string[] BikeOwnership =
    {
        "", "CarTwoPurcahsed", "CarThreePurcahsed", "CarFourPurcahsed", "CarFivePurcahsed", "CarSixPurcahsed",
        "CarSevenPurcahsed", "CarEightPurcahsed", "CarNinePurcahsed", "CarTenPurcahsed",
    };

    public static string CurrentUpgradeOf(int bike) => CurrentUpgrade + bike;
    public static string WheelColourOf(int bike) => WheelColour + bike;
    public static string BodyColourOf(int bike) => BodyColour + bike;
    public static string UniformOf(int bike) => SelectedTextureUniform + bike;
}
