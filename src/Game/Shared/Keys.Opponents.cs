/// <summary>Stored keys the opponents read.</summary>
public static partial class Keys
{
    /// <summary>
    /// The text in quotes is what the store looks up, so changing it leaves a value saved under the
    /// old text unread, while renaming only the constant does not affect saved games.
    /// </summary>
    public const string ArenaModeDB = "ArenaModeDB";
    public const string LapNoDb = "LapNoDb";
    public const string DifficultyDb = "DifficultyDb";
    public const string Win = "Win";
    public const string Ewin = "Ewin";
    public const string Mwin = "Mwin";
    public const string Hwin = "Hwin";
    public const string PlayBitDB1 = "PlayBitDB1";
    public const string RookieDiffCounter = "RookieDiffCounter";
    public const string ProDiffCounter = "ProDiffCounter";
    public const string KingDiffCounter = "KingDiffCounter";
}
