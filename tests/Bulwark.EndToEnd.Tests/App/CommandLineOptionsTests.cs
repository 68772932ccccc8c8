/*
 * Checks the command-line parser directly, without starting the game. A good line gives the
 * options and a null error; a bad one gives null options and one message naming the argument.
 */
using Bulwark.App;

namespace Bulwark.EndToEnd.Tests.App;

public sealed class CommandLineOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var options = CommandLineOptions.Parse(
            ["--headless", "--frames", "600", "--data-dir", "/tmp/x", "--seed", "-3", "--workers", "1",
             "--screenshot", "a.png", "--screenshot-frame", "9"], out var error);

        Assert.Null(error);
        // Compares whole objects, so it needs CommandLineOptions to compare by value; a value
        // parsed into the wrong property fails here too.
        Assert.Equal(
            new CommandLineOptions
            {
                Headless = true, Frames = 600, DataDirectory = "/tmp/x", Seed = -3, Workers = 1,
                ScreenshotPath = "a.png", ScreenshotFrame = 9,
            },
            options);
    }

    [Theory]
    [InlineData("--workers 0", "--workers 0 is out of range (1 to 2147483647)")]
    [InlineData("--frames 99999999999999999999", "--frames 99999999999999999999 is out of range (1 to 2147483647)")]
    [InlineData("--seed 2147483648", "--seed 2147483648 is out of range (-2147483648 to 2147483647)")]
    [InlineData("--data-dir  --headless", "--data-dir needs a folder, not an empty value")]
    [InlineData("--frames 10 --screenshot-frame 11", "--screenshot-frame 11 is past the last frame (--frames 10)")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--screenshot --headless", "--screenshot needs a value")]
    [InlineData("extra", "unknown argument 'extra'")]
    public void NamesTheArgumentAtFault(string line, string expected)
    {
        // Split keeps empty entries, so the two spaces in "--data-dir  --headless" put an empty
        // string between the options, which is how that row passes an empty value.
        Assert.Null(CommandLineOptions.Parse(line.Split(' '), out var error));
        Assert.Equal(expected, error);
    }
}
