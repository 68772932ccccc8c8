/*
 * Pins the rule for a read begun early under a key and taken later: the first take for that key
 * gets its value or its own exception, and after that a take runs the fallback it was given.
 */
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.Tests.Core.Tables;

public sealed class ReadAheadTests
{
    [Fact]
    public void TheStepTakesTheEarlyReadOnceWithItsOwnError()
    {
        var ahead = new ReadAhead<int>();
        ahead.Begin("content", () => throw new InvalidDataException("table manifest is missing"));
        var error = Assert.Throws<InvalidDataException>(() => ahead.Take("content", () => 7));
        Assert.Equal("table manifest is missing", error.Message);

        ahead.Begin("content", () => 3);
        Assert.Equal(3, ahead.Take("content", () => 7));
        Assert.Equal(7, ahead.Take("content", () => 7)); // taken once: a second step reads afresh
    }

    [Fact]
    public void AReadBegunForAnotherFolderIsDropped()
    {
        var ahead = new ReadAhead<string>();
        ahead.Begin("old content", () => "old tables");
        Assert.Equal("tables read now", ahead.Take("content", () => "tables read now"));
        // The take for "content" already discarded the read held for "old content".
        Assert.Equal("again", ahead.Take("old content", () => "again"));
    }
}
