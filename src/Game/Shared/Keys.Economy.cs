/// <summary>Stored keys of the menu's cash screens: the daily calendar, the hourly gift, the video slots and the cross-promotion.</summary>
public static partial class Keys
{
    /// <summary>int 0/1: the daily calendar has opened once.</summary>
    public const string FTime = "FTime";
    /// <summary>date text: when the calendar last opened plus 2 days.</summary>
    public const string PlayerDate = "PlayerDate";
    /// <summary>int 0 to 6: the calendar day to claim next (0 is day 1).</summary>
    public const string ClaimRewardDB = "ClaimRewardDB";
    /// <summary>float: the free-cash cooldown's remaining minutes at the last tick.</summary>
    public const string RewardResetRemainingTime = "RewardResetRemainingTime";
    /// <summary>date text: when the next hourly gift can be collected.</summary>
    public const string SavedDate = "SavedDate";
    /// <summary>date text: the end of the free-coins dialogue's video cooldown.</summary>
    public const string VideoSavedDate = "VideoSavedDate";
    public const string FreeW1 = "FreeW1";
    public const string Watchdb = "Watchdb";

    /// <summary>int 0/1: cross-promotion button n was tapped: "CrossPromo1".</summary>
    public static string CrossPromo(int n) => "CrossPromo" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
