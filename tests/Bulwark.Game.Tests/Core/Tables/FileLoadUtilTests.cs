/*
 * Checks that FileLoadUtil turns a sprite's address into its texture path, and that an unknown
 * address gives null and one logged error.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.Tests.Core.Tables;

public sealed class FileLoadUtilTests
{
    [Fact]
    public void SpriteIsLoadedByItsAddress()
    {
        var sprite = FileLoadUtil.LoadSpriteFromAddressable("Hero101");
        Assert.NotNull(sprite);
        Assert.Equal("sprites/Hero101.png", sprite.Texture);
    }

    [Fact]
    public void MissingSpriteIsLoggedAndYieldsNull()
    {
        var errors = new List<string>();
        using (Log.AddSink((level, message) =>
               {
                   // Filtering by level and name keeps unrelated log messages from other code out
                   // of the exact comparison below.
                   if (level == LogLevel.Error && message.Contains("NoSuchPortrait")) errors.Add(message);
               }))
        {
            Assert.Null(FileLoadUtil.LoadSpriteFromAddressable("NoSuchPortrait"));
        }
        Assert.Equal(["sprite \"NoSuchPortrait\" not found (sprites/NoSuchPortrait.atlas.json)"], errors);
    }
}
