/// <summary>Stored keys the race interface writes, exactly as they are written to the saved game.</summary>
public static partial class Keys
{
    /// <summary>Bike index the menu's garage opens on after the race (0 = none).</summary>
    public const string GoDirectlyToBuy = "GoDirectlyToBuy";
    /// <summary>1 = the menu's garage opens its upgrade screen after the race.</summary>
    public const string GoDirectlyToUpgrade = "GoDirectlyToUpgrade";
    /// <summary>"True" sound on, "False" sound off.</summary>
    public const string SoundStatus = "Sound Status";
    /// <summary>The player's rank; the next rank comes when the counted races reach <see cref="RankThreshold"/>.</summary>
    public const string Rank = "Rank";
    /// <summary>Followed by a grid row: the vehicle name shown in that row of a league's first race.</summary>
    public const string SavedVehiclePrefix = "SavedVehicle";
    /// <summary>Followed by the bike index: the installed engine level.</summary>
    public const string CrntEngineCarPrefix = "CrntEngineCar";
    /// <summary>The player's avatar index.</summary>
    public const string PlayerAvatar = "PlayerAvatar";
}
