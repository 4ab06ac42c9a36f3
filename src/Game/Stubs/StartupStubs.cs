// Stand-ins for the members of the menu's classes that the start-up services read. Each goes when its real
// class lands.

public partial class FreeCashManager : MonoBehaviour
{
    /// <summary>The free-cash ladder's step (0 when none is stored).</summary>
    public static int GetFreeCashCounter() => PreferenceStore.GetInt(Keys.CashCounterRewardedAd);
}

public static partial class VideoDateTimeExtensionCash
{
    /// <summary>The stored end of the free-cash cooldown; now when none is stored or the text does not read as a date.</summary>
    public static DateTime VideoGetSavedDateCash(string key)
    {
        string text = PreferenceStore.GetString(Keys.VideoSavedDateCash);
        return text.Length > 0 && DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out var end) ? end : Clock.Now;
    }
}
