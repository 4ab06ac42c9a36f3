/// <summary>Stored keys read or written by the player's bike, its controls and its camera.</summary>
public static partial class Keys
{
    /// <summary>int: 0 on-screen buttons, 1 tilt steering.</summary>
    public const string ControlDB = "ControlDB";
    /// <summary>int 0..9: the selected bike.</summary>
    public const string CarSelDB = "CarSelDB";
    /// <summary>Prefix of the per-bike installed brake level (int 0..11).</summary>
    public const string CrntBrakeCar = "CrntBrakeCar";
    /// <summary>Prefix of the per-bike stat-upgrade level (int 0..3).</summary>
    public const string CurrentUpgrade = "CurrentUpgrade";
    /// <summary>int: 1 in the multiplayer-style race scene.</summary>
    public const string MultiPlyerGameDB = "MultiPlyerGameDB";
    /// <summary>string "Touch" or "Tilt": which on-screen control panel the race shows.</summary>
    public const string MobileControlType = "MobileControlType";
    /// <summary>string: "True" turns automatic throttle on.</summary>
    public const string AutoAcceleration = "AutoAcceleration";
}
