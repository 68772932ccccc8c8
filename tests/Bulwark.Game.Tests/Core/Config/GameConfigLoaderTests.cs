using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Tests.Core.Config;

public sealed class GameConfigLoaderTests
{
    [Fact]
    public void CommittedConfigurationLoadsWithoutProblems()
    {
        var result = GameConfigLoader.Read(ContentRoot.Path);
        Assert.Empty(result.Problems);
        Assert.Equal(30, result.Config.skillCfgDataBase.Count);
        Assert.NotEmpty(result.Config.SpriteSheetAnimatorDataBase);
    }
}
