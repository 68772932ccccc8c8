using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Tasks;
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
        CharacterDepartment.Reset();
        TaskDepartment.Reset();
        SkillEffectRateSources.Talents.Clear();
        SkillEffectRateSources.EquipmentEntries.Clear();
        CombatPowerDepartment.currentCombatPower = CombatPowerDepartment.lastCombatPower = 0;
        SetStage();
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
        _random = ProgressionRandom.Source;
        ProgressionRandom.Source = Random;
    }

    private readonly IProgressionRandom _random;

    /// <summary>The departments' draws; script them with <see cref="ScriptedRandom.Units"/> and <see cref="ScriptedRandom.Ranges"/>.</summary>
    public ScriptedRandom Random { get; } = new();

    /// <summary>Hero records of the roster: every type given is unlocked, with the hero in use when asked.</summary>
    public static void Roster(params (int id, EnumCharacterType type, bool inUse)[] heroes)
    {
        foreach (var (id, type, inUse) in heroes)
        {
            CharacterDepartment.characterIdToCharacterDataDic[id] = new CharacterDataForSave { Id = id, CharacterType = type, IsUnlock = true, StarLevel = 1 };
            if (inUse || !CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic.ContainsKey(type))
                CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[type] = inUse ? id : -1;
        }
    }

    public GameHost Host { get; }
    public DataManager Manager { get; }
    public GameConfig Config => Manager.gameConfig;
    public List<string> Popups { get; } = new();

    /// <summary>Rows 1..n of the team-level table, each asking <paramref name="experience"/> for the next level.</summary>
    public static TbTeamLevelCfg TeamLevels(int count, float experience = 100f) =>
        new(Enumerable.Range(1, count).Select(level => new TeamLevelCfg { Teamlevel = level, ExpRequiredForNextLevel = experience }));

    /// <summary>The ladder's current sub-level coin reward and stage enemy count, as a stage change would set them.</summary>
    public static void SetStage(int coinReward = 0, int enemyCount = 1)
    {
        typeof(LevelDepartment).GetProperty(nameof(LevelDepartment.currentSubLevelRewardData))!.SetValue(null, new SubLevelRewardData(coinReward, 0, 0));
        typeof(LevelDepartment).GetProperty(nameof(LevelDepartment.currentStageTotalEnemyCount))!.SetValue(null, enemyCount);
    }

    /// <summary>Closes the store and opens the same data again in a fresh one, as a restart would.</summary>
    public static void Restart(string directory)
    {
        Preferences.Close();
        Preferences.UseDirectory(directory);
    }

    public void Dispose()
    {
        PopupHook.ShowUIPopup = _popupHook;
        ProgressionRandom.Source = _random;
        CharacterDepartment.Reset();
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
