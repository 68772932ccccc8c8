/*
 * Starts a GameManager on a five-stage ladder and checks that LevelDepartment's stage duration
 * grows by exactly one per simulated second, however many frames are summed.
 */
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Flow;
using Bulwark.Game.Tests.Battle;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Flow;

/// <summary>The game flow's one-second tick over a long run of fixed 1/60 s frames.</summary>
[Collection(PreferencesCollection.Name)]
public sealed class SecondTickTests : IDisposable
{
    private readonly BattleFixture _fixture = new(new GameConfig(), BattleFixture.Ladder(stages:
    [
        BattleFixture.Stage(0, 1000), BattleFixture.Stage(1, 1000), BattleFixture.Stage(112, 1000),
        BattleFixture.Stage(121, 1000), BattleFixture.Stage(211, 1000),
    ]));

    public SecondTickTests()
    {
        LevelDepartment.Init();
        EnemyDepartment.Init();
        _fixture.Host.Instantiate(new GameManager());
        _fixture.Host.RunFrames(1);
    }

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(60)]
    [InlineData(600)]
    public void FixedFramesGiveOneTickPerSecond(int seconds)
    {
        // The constructor has already run a frame, so the count is compared with its value here,
        // not with zero.
        var before = LevelDepartment.stageCurrentDuration;

        // 600 seconds make 36,000 frames; one tick lost or gained to rounding on the way breaks
        // the equality below.
        _fixture.Host.RunFrames(seconds * 60);

        Assert.Equal(before + seconds, LevelDepartment.stageCurrentDuration);
    }
}
