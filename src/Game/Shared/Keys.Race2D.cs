/// <summary>Stored keys of the top-down mode.</summary>
public static partial class Keys
{
    /// <summary>Followed by a track number (2 to 20): 1 = that 2D track was unlocked by a win at Easy, Medium, or Hard and Legend.</summary>
    public const string EUnlocked2DLevel = "EUnlocked2DLevel";
    public const string MUnlocked2DLevel = "MUnlocked2DLevel";
    public const string HUnlocked2DLevel = "HUnlocked2DLevel";

    /// <summary>The unlock prefix of a difficulty (0 E, 1 M, 2 and 3 H), null for any other value.</summary>
    public static string? Unlocked2DLevelPrefix(int difficulty) => difficulty switch
    {
        0 => EUnlocked2DLevel,
        1 => MUnlocked2DLevel,
        2 or 3 => HUnlocked2DLevel,
        _ => null,
    };

    /// <summary>Whether any of the three unlock keys of a 2D track holds exactly 1 (track 1 is always open).</summary>
    public static bool Is2DTrackUnlocked(int track)
        => track == 1
        || PreferenceStore.GetInt(EUnlocked2DLevel + track) == 1
        || PreferenceStore.GetInt(MUnlocked2DLevel + track) == 1
        || PreferenceStore.GetInt(HUnlocked2DLevel + track) == 1;
}
