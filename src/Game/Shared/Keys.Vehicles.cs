/// <summary>Stored keys read or written by the player's bike, its controls and its camera.</summary>
public static partial class Keys
{
    /// <summary>int: 0 on-screen buttons, 1 tilt steering.</summary>
    public const string ControlDB = "ControlDB";
    /// <summary>Prefix of the per-bike installed brake level (int 0..11).</summary>
    public const string CrntBrakeCar = "CrntBrakeCar";
    /// <summary>int: 1 in the multiplayer-style race scene.</summary>
    public const string MultiPlyerGameDB = "MultiPlyerGameDB";
    /// <summary>string "Touch" or "Tilt": which on-screen control panel the race shows.</summary>
    public const string MobileControlType = "MobileControlType";
    /// <summary>string: "True" turns automatic throttle on.</summary>
    public const string AutoAcceleration = "AutoAcceleration";
}
