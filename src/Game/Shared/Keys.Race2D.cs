/// <summary>Stored keys of the top-down mode.</summary>
public static partial class Keys
{
    /// <summary>"E", "M" or "H" followed by this and the track number (2 to 20): 1 = that 2D track is unlocked.</summary>
    public const string Unlocked2DLevelSuffix = "Unlocked2DLevel";

    public static string Unlocked2DLevel(string letter, int track) => letter + Unlocked2DLevelSuffix + track;
}
