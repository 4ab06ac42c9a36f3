/// <summary>The handset's vibration, on the desktop: each call logs "Vibrate" and is counted.</summary>
public static class LegacyDevice
{
    /// <summary>How many times the device was asked to vibrate.</summary>
    public static int VibrateCount { get; private set; }

    public static void Vibrate()
    {
        VibrateCount++;
        Debug.Log("Vibrate");
    }

    public static void ResetForTests() => VibrateCount = 0;
}
