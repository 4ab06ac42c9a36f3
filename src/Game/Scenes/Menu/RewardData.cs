/// <summary>The designers' values of the menu's cash screens: calendar rewards, free-cash packs, gifts, waits and wheel prizes.</summary>
public static class RewardData
{
    /// <summary>Coins of calendar days 1 to 7.</summary>
    public static readonly int[] DailyCoins = { 500, 1500, 2500, 3500, 5000, 7000, 10000 };

    /// <summary>The calendar day (index) that gives a bike while it is not owned, and that bike's index.</summary>
    public static readonly (int day, int bike)[] DailyBikes = { (1, 2), (6, 5) };

    /// <summary>The calendar's video multiplies the day's coins by this.</summary>
    public const int DailyVideoFactor = 5;

    /// <summary>The calendar opens again this long after it last opened (it stores the opening + 2 days and opens within a day of that).</summary>
    public static readonly TimeSpan DailyDateAhead = TimeSpan.FromDays(2);

    /// <summary>Cash of the free-cash ladder's five packs, in order.</summary>
    public static readonly int[] FreeCashPacks = { 250, 500, 750, 1000, 1500 };

    /// <summary>Minutes from the first pack's payout until the ladder starts again.</summary>
    public const float FreeCashCooldownMinutes = 120f;

    /// <summary>The free-coins dialogue's hourly gift and its wait.</summary>
    public const int HourlyGift = 100;
    public const float HourlyGiftMinutes = 60f;

    /// <summary>Minutes of the free-coins dialogue's video cooldown.</summary>
    public const float VideoSlotMinutes = 120f;

    /// <summary>Coins of the not-enough-coins panel's video.</summary>
    public const int NotEnoughCoinsVideo = 1000;

    /// <summary>The cash count-up after a payment: wait, then count for this long.</summary>
    public const float CountUpDelay = 1.2f, CountUpDuration = 1f;

    /// <summary>Cash of the prize wheel's segments, in segment order (clockwise from the pointer).</summary>
    public static readonly int[] WheelPrizes = { 100, 500, 250, 1000, 150, 2000, 300, 750 };
}
