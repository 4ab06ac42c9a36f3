/*
 * Checks how BenchRaceWindow.Parse divides a command line between window and race options, and how
 * Summarise reduces frame times to median, 95th percentile and mean. Parse reports through two
 * channels, so the tests read both: a result with a null error, or a null result with a message.
 * Summarise gets arrays whose answers can be worked out by hand, down to one sample and none.
 */
using System.Linq;

namespace Harrowline.Game.Tests.Tools;

public class BenchRaceWindowTests
{
    [Fact]
    public void Window_options_are_split_off_and_the_race_options_kept()
    {
        var o = BenchRaceWindow.Parse(new[] { "--window", "--size", "1920x1080", "--laps", "1", "--warmup", "2", "--opponents", "3", "--hide-ui" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal((1920, 1080), (o!.Width, o.Height));
        Assert.Equal(2f, o.WarmUp);
        Assert.True(o.HideUi);
        Assert.Equal(1, o.Race.Laps);
        Assert.Equal(3, o.Race.Opponents);
        Assert.Equal(7, BenchRaceWindow.Parse(new[] { "--window" }, out _)!.Race.Opponents);
    }

    [Theory]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "wide")]
    [InlineData("--warmup", "-1")]
    [InlineData("--seconds", "0")]
    [InlineData("--laps", "0")]
    [InlineData("--bogus", "1")]
    public void Bad_options_name_the_window_usage(string option, string value)
    {
        Assert.Null(BenchRaceWindow.Parse(new[] { "--window", option, value }, out var error));
        Assert.Contains("--window", error);
        Assert.Contains(option, error);
    }

    [Fact]
    public void Frame_summary_takes_the_middle_and_the_95th_percentile()
    {
        var ms = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        var (median, p95, mean) = BenchRaceWindow.Summarise(ms);
        // For 1 to 100 the median is (50 + 51) / 2, while the 95th percentile is the sample 95
        // itself, with no interpolation.
        Assert.Equal(50.5, median, 6);
        Assert.Equal(95, p95, 6);
        Assert.Equal(50.5, mean, 6);
        Assert.Equal((7.0, 7.0, 7.0), BenchRaceWindow.Summarise(new[] { 7.0 }));
        Assert.Equal((0.0, 0.0, 0.0), BenchRaceWindow.Summarise(new double[0]));
    }
}
