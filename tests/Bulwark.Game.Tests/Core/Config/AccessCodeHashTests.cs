/*
 * Checks how access codes are stored and compared: Create turns a code into a salted hash text,
 * and Matches tests an entered code against such a text.
 */
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Tests.Core.Config;

public sealed class AccessCodeHashTests
{
    [Theory]
    [InlineData("5829", true)]
    [InlineData("5828", false)]
    [InlineData("", false)]
    [InlineData(" 5829", false)]
    public void DefaultSettingMatchesOnlyTheShippedCode(string entered, bool matches)
    {
        Assert.Equal(matches, AccessCodeHash.Matches(entered, new GameConfig().goldFingerPasswordHash));
    }

    [Fact]
    public void NewHashMatchesItsCodeAndUsesAFreshSalt()
    {
        var first = AccessCodeHash.Create("1234");
        Assert.True(AccessCodeHash.Matches("1234", first));
        Assert.False(AccessCodeHash.Matches("4321", first));
        // Two hashes of one code differ, so stored texts can only be compared with a code through
        // Matches, never with each other.
        Assert.NotEqual(first, AccessCodeHash.Create("1234"));
        Assert.DoesNotContain("1234", first, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows have no fields at all, text that is not base64, a negative number, another
    /// algorithm name and an empty last field. The first stores the very code that is entered,
    /// which a plain text comparison would accept. Matches must return false for them rather than
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("5829")]
    [InlineData("pbkdf2-sha256$100000$not base64$abc")]
    [InlineData("pbkdf2-sha256$-5$AAAA$AAAA")]
    [InlineData("md5$1$AAAA$AAAA")]
    [InlineData("pbkdf2-sha256$1$AAAA$")]
    public void MalformedStoredHashMatchesNothing(string stored)
    {
        Assert.False(AccessCodeHash.IsWellFormed(stored));
        Assert.False(AccessCodeHash.Matches("5829", stored));
    }
}
