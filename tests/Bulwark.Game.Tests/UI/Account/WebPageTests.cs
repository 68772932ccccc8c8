/*
 * Checks that WebPage.Open hands a web address to its opener unchanged, and that a refused address
 * or a failing opener gives false and one notice to the player. The opener and the notice event
 * are static, so the constructor subscribes, each test puts in its own opener, and Dispose undoes
 * both.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Game.UI.Account;

namespace Bulwark.Game.Tests.UI.Account;

public sealed class WebPageTests : IDisposable
{
    private sealed class RecordingOpener(Func<string, bool>? open = null) : IUrlOpener
    {
        public readonly List<string> Opened = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            // With no function given, opening succeeds. The address is recorded first, so an
            // opener that throws has still noted it.
            return open?.Invoke(url) ?? true;
        }
    }

    private readonly IUrlOpener _real = WebPage.Opener;
    private readonly List<string> _notices = [];

    public WebPageTests() => PlayerNotice.Posted += _notices.Add;

    public void Dispose()
    {
        PlayerNotice.Posted -= _notices.Add;
        WebPage.Opener = _real;
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/privacy")]
    [InlineData("https://")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(null)]
    public void OnlyWebAddressesReachTheOpener(string? url)
    {
        // This opener would answer true, so the false below can only come from WebPage turning the
        // address down.
        var opener = new RecordingOpener();
        WebPage.Opener = opener;

        Assert.False(WebPage.Open(url));

        Assert.Empty(opener.Opened);
        Assert.Equal([WebPage.CannotOpenNotice], _notices);
    }

    [Fact]
    public void AWebAddressGoesToTheOpenerAsItIs()
    {
        var opener = new RecordingOpener();
        WebPage.Opener = opener;
        const string url = "https://bulwark-game.example/privacy?lang=en&x=$(id)";

        Assert.True(WebPage.Open(url));

        Assert.Equal([url], opener.Opened);
        Assert.Empty(_notices);
    }

    [Fact]
    public void AnOpenerThatFailsIsToldToThePlayer()
    {
        WebPage.Opener = new RecordingOpener(_ => throw new System.ComponentModel.Win32Exception("no xdg-open"));

        Assert.False(WebPage.Open("https://bulwark-game.example/privacy"));

        Assert.Equal([WebPage.CannotOpenNotice], _notices);
    }
}
