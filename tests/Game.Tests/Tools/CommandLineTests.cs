/*
 * Pins which options CommandLine.Parse accepts only together with another: a refused combination
 * gives null and an exact message, an accepted one gives options and a null error.
 */
namespace Game.Tests.Tools;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--at", "3" }, "--at needs --screenshot FILE")]
    [InlineData(new[] { "--screenshot", "a.png", "--headless", "--seconds", "1" }, "--screenshot needs the window; drop --headless")]
    [InlineData(new[] { "--headless" }, "--headless needs --seconds S")]
    public void Options_that_need_another_are_refused(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void A_screenshot_time_with_its_file_stands()
    {
        var o = CommandLine.Parse(new[] { "--screenshot", "a.png", "--at", "2.5" }, out var error);
        Assert.Null(error);
        // The same --at is refused above without --screenshot, so its file is what lets it
        // through.
        Assert.Equal(2.5f, o!.At);
    }
}
