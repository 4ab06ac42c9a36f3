/// <summary>
/// The handset calls of the boat and car games, on the desktop: a vibration that logs "Vibrate" and counts, and the
/// loading indicator's style and running flag (the boat menu starts it before a level load).
/// </summary>
public static class LegacyDevice
{
    public enum IndicatorStyle { Large, Small, InversedLarge, InversedSmall }

    /// <summary>How many times the device was asked to vibrate.</summary>
    public static int VibrateCount { get; private set; }
    public static IndicatorStyle Style { get; private set; }
    public static bool IndicatorRunning { get; private set; }

    public static void Vibrate()
    {
        VibrateCount++;
        Debug.Log("Vibrate");
    }

    public static void SetActivityIndicatorStyle(IndicatorStyle style) => Style = style;
    public static void StartActivityIndicator() => IndicatorRunning = true;
    public static void StopActivityIndicator() => IndicatorRunning = false;

    public static void ResetForTests()
    {
        VibrateCount = 0;
        Style = IndicatorStyle.Large;
        IndicatorRunning = false;
    }
}
