using Bulwark.Engine.Entities;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

public sealed class GameWorldTests
{
    [Fact]
    public void GameSystemsPickedFromMetadataAreTheSetAndOrderOfListingEveryType()
    {
        var assembly = typeof(GameWorld).Assembly;
        var systems = SystemTypes.Of(assembly);
        Assert.Equal(SystemTypes.ByListingEveryType(assembly), systems);
        Assert.True(systems.Count > 100, $"only {systems.Count} game systems found");
    }
}
