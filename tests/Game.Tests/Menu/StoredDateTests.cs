/*
 * Checks that stored dates use one culture-independent text form, fall back to the current time
 * when unreadable, and are capped when too far ahead, with the test clock standing at 10:00 on 27
 * December 2026.
 */
using System;
using Harrowline.Engine;

namespace Game.Tests.Menu;

public class StoredDateTests : EconomyTestBase
{
    [Theory]
    [InlineData(null, "10:00:00")]                  // missing: now
    [InlineData("garbage", "10:00:00")]             // unreadable: now
    [InlineData("12/27/2026 11:30:05", "11:30:05")] // the invariant form reads back
    [InlineData("27.12.2026 11:30:05", "10:00:00")] // another culture's form counts as missing
    public void A_stored_date_reads_back_or_counts_as_now(string? text, string expected)
    {
        // The null row leaves the key unwritten, which tests a missing date and not an empty one.
        if (text != null) PreferenceStore.SetString("SomeDate", text);
        Assert.Equal(expected, StoredDate.Read("SomeDate").ToString("HH:mm:ss"));
    }

    [Fact]
    public void Dates_are_written_in_the_invariant_form()
    {
        // Day and month differ, so swapping them would show: 4 March must come out month first.
        StoredDate.Save("SomeDate", new DateTime(2026, 3, 4, 5, 6, 7));
        Assert.Equal("03/04/2026 05:06:07", PreferenceStore.GetString("SomeDate"));
    }

    /// <summary>
    /// The cap is now plus the longest wait. With 60 minutes it is 11:00:00, so a date one second
    /// later is pulled back, while 11:00:00 under a 120 minute cap stays.
    /// </summary>
    [Theory]
    // a date written before the clock was set back is capped at the longest wait and stored again
    [InlineData("01/01/2099 00:00:00", 120, "12/27/2026 12:00:00")]
    [InlineData("12/27/2026 11:00:00", 120, "12/27/2026 11:00:00")]
    [InlineData("12/27/2026 11:00:01", 60, "12/27/2026 11:00:00")]
    public void A_date_too_far_ahead_is_capped_and_stored_again(string stored, int maxMinutes, string expected)
    {
        PreferenceStore.SetString("SomeDate", stored);
        var read = StoredDate.Read("SomeDate", TimeSpan.FromMinutes(maxMinutes));
        Assert.Equal(expected, StoredDate.ToText(read));
        Assert.Equal(expected, PreferenceStore.GetString("SomeDate"));
    }

    [Fact]
    public void Every_timed_reader_caps_its_date()
    {
        foreach (var key in new[] { Keys.PlayerDate, Keys.VideoSavedDateCash, Keys.SavedDate, Keys.VideoSavedDate })
            PreferenceStore.SetString(key, "01/01/2099 00:00:00");
        // Each reader uses its own fixed key whatever name it is passed, and has its own cap: 2
        // days, 120, 60 and 120 minutes.
        Assert.Equal(Ten.AddDays(2), DailyRewardTime.GetSavedDateTime("ignored"));
        Assert.Equal(Ten.AddMinutes(120), VideoDateTimeExtensionCash.VideoGetSavedDateCash("ignored"));
        Assert.Equal(Ten.AddMinutes(60), DateTimeExtension.GetSavedDate("ignored"));
        Assert.Equal(Ten.AddMinutes(120), VideoDateTimeExtension.VideoGetSavedDate("ignored"));
    }
}
