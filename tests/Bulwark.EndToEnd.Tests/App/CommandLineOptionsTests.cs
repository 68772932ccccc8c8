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
        Assert.Equal(
            new CommandLineOptions
            {
                Headless = true, Frames = 600, DataDirectory = "/tmp/x", Seed = -3, Workers = 1,
                ScreenshotPath = "a.png", ScreenshotFrame = 9,
            },
            options);
    }

    [Theory]
    [InlineData("--workers 0", "--workers needs a whole number of at least 1, not '0'")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--screenshot --headless", "--screenshot needs a value")]
    [InlineData("extra", "unknown argument 'extra'")]
    public void NamesTheArgumentAtFault(string line, string expected)
    {
        Assert.Null(CommandLineOptions.Parse(line.Split(' '), out var error));
        Assert.Equal(expected, error);
    }
}
