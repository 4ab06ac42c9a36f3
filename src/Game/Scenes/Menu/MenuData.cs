/// <summary>The designers' values of the main menu: the first-run coins, the bike power table, the league fees and the waits.</summary>
public static class MenuData
{
    /// <summary>Coins given at the very first start.</summary>
    public const int StartingCash = 500;

    /// <summary>Devices with more memory than this (in MB) may race eight opponents, the others five.</summary>
    public const int HighMemoryMb = 3072;

    /// <summary>Seconds the loading screen stays up before a race scene loads.</summary>
    public const float RaceLoadingWait = 7f;

    /// <summary>
    /// Per bike (catalogue order) the highest career track it may race: Expert, Professional, Amateur.
    /// </summary>
    public static readonly int[][] BikePower = Orvane.RaceUI.DefaultCarLevels(); // the table the race's next-level gate reads

    /// <summary>Entry fees of leagues 1 to 10.</summary>
    public static readonly int[] LeagueFees = { 1000, 2500, 3750, 5000, 6500, 9000, 12250, 15000, 20000, 25000 };

    /// <summary>Coins a won career race pays at each difficulty (shown in the set-up's reward boxes).</summary>
    public static readonly int[] CareerWinCash = { 1000, 2000, 3000 };
}
