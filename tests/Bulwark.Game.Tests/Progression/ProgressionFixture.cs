using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Progression;

/// <summary>
/// A store in memory, a host on a manual clock and a data manager holding the given configuration and tables;
/// popups the departments open are recorded by name.
/// </summary>
internal sealed class ProgressionFixture : IDisposable
{
    private readonly IDisposable _remote;
    private readonly Action<string> _popupHook;

    public ProgressionFixture(GameConfig? config = null, Tables? tables = null)
    {
        Preferences.UseInMemory();
        GameWorld.Reset();
        var realRemote = DataManager.RemoteConfig;
        DataManager.RemoteConfig = new FakeRemoteConfig();
        _remote = new Restore(() => DataManager.RemoteConfig = realRemote);
        Host = new GameHost();
        Manager = Host.Instantiate(new DataManager());
        Manager.gameConfig = config ?? new GameConfig();
        Manager.TotalConfigTables = tables ?? new Tables();
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        _popupHook = PopupHook.ShowUIPopup;
        PopupHook.ShowUIPopup = Popups.Add;
    }

    public GameHost Host { get; }
    public DataManager Manager { get; }
    public GameConfig Config => Manager.gameConfig;
    public List<string> Popups { get; } = new();

    /// <summary>Rows 1..n of the team-level table, each asking <paramref name="experience"/> for the next level.</summary>
    public static TbTeamLevelCfg TeamLevels(int count, float experience = 100f) =>
        new(Enumerable.Range(1, count).Select(level => new TeamLevelCfg { Teamlevel = level, ExpRequiredForNextLevel = experience }));

    /// <summary>Closes the store and opens the same data again in a fresh one, as a restart would.</summary>
    public static void Restart(string directory)
    {
        Preferences.Close();
        Preferences.UseDirectory(directory);
    }

    public void Dispose()
    {
        PopupHook.ShowUIPopup = _popupHook;
        Host.Dispose();
        GameWorld.Reset();
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        _remote.Dispose();
        Preferences.Close();
    }

    private sealed class Restore(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
