/// <summary>Stored keys of the boat game's menu and race scenes.</summary>
public static partial class Keys
{
    public const string SetPlayerName = "SetPlayerName";
    public const string BoatTwoPurcahsed = "BoatTwoPurcahsed";
    public const string BoatThreePurcahsed = "BoatThreePurcahsed";
    public const string PlyerMatSelDB = "PlyerMatSelDB";
    public const string Vibration = "Vibration";
    public const string NosOff = "NosOff";
}
