/// <summary>Stored keys of the start-up scene, consent, country lookup and notifications.</summary>
public static partial class Keys
{
    /// <summary>1 once the start-up scene has written the first-run language; never reset.</summary>
    public const string LanguageSetOnce = "LanguageSetOnce";
    /// <summary>1 once the player has agreed to the privacy dialog; never reset.</summary>
    public const string PolicyCheckDB = "PolicyCheckDB";
    /// <summary>1 while a free-cash cooldown may still be announced by a notification.</summary>
    public const string CanSendNotofication = "CanSendNotofication";
    /// <summary>The end of the free-cash cooldown, as date text.</summary>
    public const string VideoSavedDateCash = "VideoSavedDateCash";
    /// <summary>The free-cash ladder's step.</summary>
    public const string CashCounterRewardedAd = "CashCounterRewardedAd";
}
