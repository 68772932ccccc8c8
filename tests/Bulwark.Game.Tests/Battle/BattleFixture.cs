/*
 * Replaces the game's static state with throwaway state for the length of a test and puts it back
 * on disposal. The constructor saves the camera and the remote config, resets the static
 * departments, and only then builds the host with its data manager. Dispose takes the host down
 * first and then resets or restores the rest. Since the state is static, two fixtures alive at
 * once would overwrite each other's setup.
 */
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle;

/// <summary>
/// A small ladder in memory: the tutorial (0/0/0), main level 1 with sub-levels 1 and 12, main level 2 with
/// sub-level 21; a host with a data manager holding the tables, and a store in memory.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    private readonly IDisposable _remote;
    private readonly WorldCamera _camera;

    public BattleFixture(GameConfig? config = null, Tables? tables = null)
    {
        Preferences.UseInMemory();
        _camera = SpriteSheetManager.Camera;
        // Tests get a copy with the same height and screen size, so what they change on the camera
        // does not reach the saved instance that Dispose puts back.
        SpriteSheetManager.Camera = new WorldCamera { WorldHeight = _camera.WorldHeight, ScreenSize = _camera.ScreenSize };
        GameWorld.Reset();
        GameStateDepartment.Reset();
        var realRemote = DataManager.RemoteConfig;
        DataManager.RemoteConfig = new FakeRemoteConfig();
        // The closure keeps the real config in a local, so disposing _remote is what reinstates
        // it.
        _remote = new Restore(() => DataManager.RemoteConfig = realRemote);
        Host = new GameHost();
        Manager = Host.Instantiate(new DataManager());
        Manager.gameConfig = config ?? new GameConfig();
        Manager.TotalConfigTables = tables ?? Ladder();
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
    }

    public GameHost Host { get; }
    public DataManager Manager { get; }

    /// <summary>
    /// Ids have to agree across the three tables: level 1 lists sub-levels 1 and 12, sub-level 1
    /// lists stages 1 and 112, and both stages have a row. A caller that passes its own stages
    /// replaces the whole default set, so it must supply each id its test will look up.
    /// </summary>
    public static Tables Ladder(IEnumerable<EnemyCfg>? enemies = null, IEnumerable<StageCfg>? stages = null) => new(
        new TbMainLevelCfg(
        [
            new MainLevelCfg { Id = 0, SubLevels = [0], Bgm = "Tutorial" },
            new MainLevelCfg { Id = 1, SubLevels = [1, 12], Bgm = "One" },
            new MainLevelCfg { Id = 2, SubLevels = [21], Bgm = "Two" },
        ]),
        new TbSubLevelCfg(
        [
            new SubLevelCfg { Id = 0, Stages = [0] },
            new SubLevelCfg { Id = 1, Stages = [1, 112] },
            new SubLevelCfg { Id = 12, Stages = [121] },
            new SubLevelCfg { Id = 21, Stages = [211] },
        ]),
        new TbStageCfg(stages ?? [Stage(0), Stage(1), Stage(112), Stage(121), Stage(211)]),
        enemies: new TbEnemyCfg(enemies ?? []));

    public static StageCfg Stage(int id, float duration = 30, params EnemySpawnCfg[] waves) =>
        new() { Id = id, Duration = duration, Exp = 100, HpBalanceCoefficient = 1, AttackBalanceCoefficient = 1, EnemySpawnCfgs = waves };

    public void Dispose()
    {
        Host.Dispose();
        GameWorld.Reset();
        GameStateDepartment.Reset();
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        _remote.Dispose();
        SpriteSheetManager.Camera = _camera;
        Preferences.Close();
    }

    private sealed class Restore(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
