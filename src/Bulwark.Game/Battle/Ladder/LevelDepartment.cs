/*
 * Keeps the ladder position as static state: the saved ids and indexes, the config rows they name,
 * and what is derived from them, such as wave intervals, experience per enemy, the reward and the
 * stage clock. Init loads and checks the saved records and then derives the rest, so it has to run
 * before any move on the ladder. Moves cascade downwards: a new main level opens its first
 * sub-level, which opens its first stage, and the stage step rebuilds the wave data and resets the
 * clock. Each parent's config row must be set before its child is chosen, because the child comes
 * from the parent's list.
 */
using System.Globalization;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core;
using Newtonsoft.Json;

namespace Bulwark.Game.Battle.Ladder;

/// <summary>The level ladder (main level, sub-level, stage, playthrough) and the running stage's clock.</summary>
internal static class LevelDepartment
{
    /// <summary>
    /// These three records are null until Init has run; ToNextStage, for one, dereferences them
    /// without a check.
    /// </summary>
    private static MainLevelPersistenceData? _mainLevelPersistenceData;
    private static SubLevelPersistenceData? _subLevelPersistenceData;
    private static StagePersistenceData? _stagePersistenceData;
    /// <summary>
    /// Enemies per id, summed over the waves of the stage; refilled and read only by
    /// InitEnemyIdToExpDic.
    /// </summary>
    private static readonly Dictionary<int, int> EnemyIdToCount = new();

    public static MainLevelPersistenceData? mainLevelPersistenceData => _mainLevelPersistenceData;
    public static SubLevelPersistenceData? subLevelPersistenceData => _subLevelPersistenceData;
    public static StagePersistenceData? stagePersistenceData => _stagePersistenceData;
    public static int playthrough { get; private set; } = 1;
    public static int finishedSubLevelCount { get; private set; }
    public static MainLevelCfg? mainLevelCfg { get; private set; }
    public static SubLevelCfg? subLevelCfg { get; private set; }
    public static StageCfg? stageCfg { get; private set; }
    public static float stageCurrentDuration { get; private set; }
    /// <summary>
    /// One entry per wave of the stage, in the order of its EnemySpawnCfgs, so an entry and its
    /// wave share an index.
    /// </summary>
    public static List<EnemySpawnData> CurrentStageEnemySpawnIntervalDatas { get; } = new();
    public static Dictionary<int, float> EnemyIdToExpDic { get; } = new();
    /// <summary>
    /// Stays 1 until the first stage is set up; after that it is the sum of the wave counts, which
    /// is 0 for a stage without waves.
    /// </summary>
    public static int currentStageTotalEnemyCount { get; private set; } = 1;
    public static SubLevelRewardData currentSubLevelRewardData { get; private set; } = new(0, 0, 0);

    public static event Action<MainLevelPersistenceData>? OnMainLevelDataChangeEvent;
    public static event Action<SubLevelPersistenceData>? OnSubLevelDataChangeEvent;
    public static event Action<StagePersistenceData>? OnStageDataChangeEvent;
    public static event Action<int>? OnPlaythroughChangeEvent;
    public static event Action<int>? OnFinishedSubLevelCountChangeEvent;
    public static event Action<float>? OnStageCurrentDurationChangeEvent;
    public static event Action? OnCurrentStageIsBossStageEvent;

    private static GameConfig Config => ActiveConfig.Game;
    private static Tables? TablesOrNull => ActiveConfig.Tables;

    public static void Init() => DataLocalizationUtils.WriteTogether(InitTogether);

    // The whole ladder position is saved in one transaction: a crash leaves the old position or the new one.
    private static void InitTogether()
    {
        // Must come first, as the saves write what it loads. The reward needs the loaded
        // playthrough and finished count, and the two stage steps need the stage row set by
        // InitConfigData. The change events fire from the saves, before the config rows are set.
        InitPersistenceData();
        SaveMainLevelData();
        SaveSubLevelData();
        SaveStageData();
        SavePlaythrough();
        SaveFinishedSubLevelCount();
        CalculateSubLevelReward();
        InitConfigData();
        InitEnemySpawnIntervalDataList();
        InitEnemyIdToExpDic();
        ResetStageCurrentDuration();
    }

    // Every saved id must name a row of its table and sit in its parent's list, or the stage would have no
    // waves; a bad record is replaced by the first valid one beneath a good parent, and saved.
    private static void InitPersistenceData()
    {
        // Row 0 of the main-level table is the tutorial, so a new player starts at 0 inside it and
        // at 1 otherwise. The number also serves as the child id when a parent has no list.
        var a = BattleHooks.IsTutorialLevel() ? 0 : 1;
        _mainLevelPersistenceData = SavedValue.LoadJson(NameUtil.MainLevelPersistenceDataStashKey,
            () => new MainLevelPersistenceData { Id = a, Index = a }, CheckMainLevel);
        // Looked up by id here because mainLevelCfg is not set until InitConfigData. Parents are
        // settled first, since a child is checked against the list of its parent.
        var main = GetMainLevelConfig(_mainLevelPersistenceData.Id);
        _subLevelPersistenceData = SavedValue.LoadJson(NameUtil.SubLevelPersistenceDataStashKey,
            () => new SubLevelPersistenceData { Id = FirstOr(main?.SubLevels, a), Index = 0 },
            saved => CheckPosition("sub-level", saved.Id, ref saved.Index, main?.SubLevels, GetSubLevelConfig(saved.Id) != null));
        var sub = GetSubLevelConfig(_subLevelPersistenceData.Id);
        _stagePersistenceData = SavedValue.LoadJson(NameUtil.StagePersistenceDataStashKey,
            () => new StagePersistenceData { Id = FirstOr(sub?.Stages, a), Index = 0 },
            saved => CheckPosition("stage", saved.Id, ref saved.Index, sub?.Stages, GetStageConfig(saved.Id) != null));
        // Math.Max keeps the last argument from falling below 1 when the config holds a smaller
        // maximum.
        playthrough = SavedValue.LoadInt(NameUtil.PlaythroughStashKey, 1, 1, Math.Max(1, Config.maxPlaythrough));
        finishedSubLevelCount = SavedValue.LoadInt(NameUtil.FinishedSubLevelCountStashKey, 0, 0);
    }

    /// <summary>
    /// The id decides and the index only follows it: a known id with a stale index is repaired, an
    /// unknown id is rejected.
    /// </summary>
    private static SavedCheck CheckMainLevel(MainLevelPersistenceData saved)
    {
        var rows = MainLevelRows();
        if (rows.Count == 0) return SavedCheck.Ok; // no table to check against
        var index = FindMainLevelIndex(saved.Id);
        if (index < 0) return SavedCheck.Reject($"names main level {saved.Id}, which is not in the main-level table");
        if (saved.Index == index) return SavedCheck.Ok;
        var old = saved.Index;
        saved.Index = index;
        return SavedCheck.Repaired($"index {old} of main level {saved.Id} corrected to {index}");
    }

    /// <summary>
    /// The index comes by ref so that a repair lands in the saved record itself. With a parent list
    /// of 11, 12, a record with id 12 and index 0 is repaired to index 1, while id 20 is rejected.
    /// </summary>
    private static SavedCheck CheckPosition(string what, int id, ref int index, IReadOnlyList<int>? list, bool inTable)
    {
        if (list == null || list.Count == 0) return SavedCheck.Ok; // its parent is not known: nothing to check against
        var at = IndexOf(list, id);
        if (!inTable || at < 0) return SavedCheck.Reject($"names {what} {id}, which is not in its table or not under its parent");
        if (index == at) return SavedCheck.Ok;
        var old = index;
        index = at;
        return SavedCheck.Repaired($"index {old} of {what} {id} corrected to {at}");
    }

    private static int FirstOr(IReadOnlyList<int>? list, int fallback) => list is { Count: > 0 } ? list[0] : fallback;

    private static void InitConfigData()
    {
        // A missing row is logged and left null rather than thrown; the stage then counts as
        // having no waves and no boss.
        mainLevelCfg = GetMainLevelConfig(_mainLevelPersistenceData!.Id);
        subLevelCfg = GetSubLevelConfig(_subLevelPersistenceData!.Id);
        stageCfg = GetStageConfig(_stagePersistenceData!.Id);
        if (mainLevelCfg == null) Log.Error($"main level {_mainLevelPersistenceData.Id} is not in the main-level table");
        if (subLevelCfg == null) Log.Error($"sub-level {_subLevelPersistenceData.Id} is not in the sub-level table");
        if (stageCfg == null) Log.Error($"stage {_stagePersistenceData.Id} is not in the stage table");
    }

    public static void CountDown(int seconds)
    {
        // Despite its name the clock counts up, and only while the game is running.
        if (GameStateDepartment.currentGameState != EnumGameState.Running) return;
        // The test is strict, so the clock passes the duration once before it stops: with a
        // duration of 60 and steps of 1 it goes 60, 61 and stays there.
        if (stageCfg == null || stageCurrentDuration > stageCfg.Duration) return;
        stageCurrentDuration += seconds;
        OnStageCurrentDurationChangeEvent?.Invoke(stageCurrentDuration);
    }

    /// <summary>
    /// Raises no event, so listeners hear of the new value only at the next CountDown that advances
    /// the clock.
    /// </summary>
    public static void ResetStageCurrentDuration() => stageCurrentDuration = 0;

    public static void CheckAndShowBossStageWarningUI()
    {
        if (IsBossStage()) OnCurrentStageIsBossStageEvent?.Invoke();
    }

    public static bool IsBossStage() => stageCfg?.IsBossStage ?? false;

    public static bool IsSubLevelWin()
    {
        var stages = subLevelCfg?.Stages;
        // A sub-level without a stage list has nothing left to play and counts as won.
        if (stages == null) return true;
        // With three stages, index 2 gives 3 >= 3 and wins. A stage that is not in the list has
        // index -1, which gives 0 and wins only if the list is empty.
        return FindStageIndex(_stagePersistenceData!.Id) + 1 >= stages.Count;
    }

    /// <summary>Whether the running stage is the last of the last sub-level of its main level.</summary>
    public static bool IsMainLevelWin()
    {
        if (!IsSubLevelWin()) return false;
        var subLevels = mainLevelCfg?.SubLevels;
        return subLevels == null || FindSubLevelIndex(_subLevelPersistenceData!.Id) + 1 >= subLevels.Count;
    }

    public static void ToNextStage() => DataLocalizationUtils.WriteTogether(ToNextStageTogether);

    private static void ToNextStageTogether()
    {
        var stages = subLevelCfg?.Stages;
        // Searches by id instead of using the saved index. A stage missing from the list gives -1,
        // so the ladder moves to the first stage of the sub-level.
        var p = FindStageIndex(_stagePersistenceData!.Id);
        if (stages != null && p + 1 < stages.Count)
        {
            ChangeStage(p + 1);
            return;
        }

        // Reached only when no stage is left in the sub-level, whether the next step is a
        // sub-level or a main level.
        RuntimeData.IsNeedShowSubLevelWinRewardAnimation = true;
        var subLevels = mainLevelCfg?.SubLevels;
        var q = FindSubLevelIndex(_subLevelPersistenceData!.Id);
        if (subLevels != null && q + 1 < subLevels.Count)
        {
            ChangeSubLevel(q + 1);
            return;
        }

        var rows = MainLevelRows();
        var next = FindMainLevelIndex(_mainLevelPersistenceData!.Id) + 1;
        if (next >= rows.Count)
        {
            // The playthrough is raised before the level changes, so the reward and the experience
            // worked out during that change already use the new one. Wrapping to 1 skips the
            // tutorial row: after index 4 of five rows, next goes from 5 to 1.
            ChangePlaythrough(playthrough + 1);
            next = 1;
        }

        // A table holding only the tutorial row has nowhere to wrap to: stay on the last row.
        if (next >= rows.Count) next = rows.Count - 1;
        // Only an empty table gets here: next was set to 1 and then to 0 - 1 = -1.
        if (next < 0)
        {
            Log.Error("the main-level table is empty; the ladder cannot advance");
            return;
        }

        ChangeMainLevel(next);
    }

    public static void AddFinishedSubLevelCount()
    {
        // The reward is not recalculated here; the new count takes effect at the next sub-level
        // change or Init. To be part of the next reward, it has to be raised before the ladder
        // moves on.
        finishedSubLevelCount = Saturating.Increment(finishedSubLevelCount);
        SaveFinishedSubLevelCount();
    }

    public static void ChangePlaythrough(int target)
    {
        // Caps only the upper end. At the maximum the value stays the same but is still saved and
        // announced. Reward and experience follow at the next sub-level or stage change.
        playthrough = Math.Min(target, Config.maxPlaythrough);
        SavePlaythrough();
    }

    /// <summary>
    /// The ChangeSubLevel and ChangeStage calls inside open their own WriteTogether, so that method
    /// has to accept nested calls.
    /// </summary>
    public static void ChangeMainLevel(int index) => DataLocalizationUtils.WriteTogether(() => ChangeMainLevelTogether(index));

    private static void ChangeMainLevelTogether(int index)
    {
        var rows = MainLevelRows();
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        if ((uint)index >= (uint)rows.Count)
        {
            Log.Error($"main-level row {index} is outside the main-level table ({rows.Count} rows)");
            return;
        }

        _mainLevelPersistenceData = new MainLevelPersistenceData { Id = rows[index].Id, Index = index };
        mainLevelCfg = GetMainLevelConfig(_mainLevelPersistenceData.Id);
        // The event raised by this save fires while the sub-level and the stage are still the
        // previous ones.
        SaveMainLevelData();
        if (mainLevelCfg != null) BattleHooks.PlayLevelMusic(mainLevelCfg.Bgm);
        // Needs the new mainLevelCfg, because the sub-level is taken from its list.
        ChangeSubLevel(0);
    }

    public static void ChangeSubLevel(int index) => DataLocalizationUtils.WriteTogether(() => ChangeSubLevelTogether(index));

    private static void ChangeSubLevelTogether(int index)
    {
        var subLevels = mainLevelCfg?.SubLevels;
        if (subLevels == null || (uint)index >= (uint)subLevels.Count)
        {
            Log.Error($"sub-level position {index} is outside main level {_mainLevelPersistenceData?.Id}");
            return;
        }

        _subLevelPersistenceData = new SubLevelPersistenceData { Id = subLevels[index], Index = index };
        // Must be set before ChangeStage below, which picks the stage from this row's list.
        subLevelCfg = GetSubLevelConfig(_subLevelPersistenceData.Id);
        SaveSubLevelData();
        CalculateSubLevelReward();
        ChangeStage(0);
    }

    public static void ChangeStage(int index) => DataLocalizationUtils.WriteTogether(() => ChangeStageTogether(index));

    private static void ChangeStageTogether(int index)
    {
        var stages = subLevelCfg?.Stages;
        if (stages == null || (uint)index >= (uint)stages.Count)
        {
            Log.Error($"stage position {index} is outside sub-level {_subLevelPersistenceData?.Id}");
            return;
        }

        _stagePersistenceData = new StagePersistenceData { Id = stages[index], Index = index };
        stageCfg = GetStageConfig(_stagePersistenceData.Id);
        InitEnemySpawnIntervalDataList();
        InitEnemyIdToExpDic();
        ResetStageCurrentDuration();
        // Saved last, so listeners to the stage event find the new waves, the new experience table
        // and a clock at zero.
        SaveStageData();
    }

    public static int FindMainLevelIndex(int mainLevelId)
    {
        var rows = MainLevelRows();
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].Id == mainLevelId) return i;
        return -1;
    }

    /// <summary>
    /// Searches the current main level only; a sub-level of another one gives -1.
    /// </summary>
    public static int FindSubLevelIndex(int subLevelId) => IndexOf(mainLevelCfg?.SubLevels, subLevelId);

    public static int FindStageIndex(int stageId) => IndexOf(subLevelCfg?.Stages, stageId);

    /// <summary>
    /// Returns the first match, or -1 for a null list or an unknown id. Callers that add 1 to find
    /// the next position therefore land on 0.
    /// </summary>
    private static int IndexOf(IReadOnlyList<int>? list, int id)
    {
        if (list == null) return -1;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == id) return i;
        return -1;
    }

    /// <summary>
    /// These three lookups give null when the tables are not loaded as well as when the id has no
    /// row.
    /// </summary>
    public static MainLevelCfg? GetMainLevelConfig(int id) => TablesOrNull?.TbMainLevelCfg.GetOrDefault(id);
    public static SubLevelCfg? GetSubLevelConfig(int id) => TablesOrNull?.TbSubLevelCfg.GetOrDefault(id);
    public static StageCfg? GetStageConfig(int id) => TablesOrNull?.TbStageCfg.GetOrDefault(id);

    public static PlaythroughData? GetPlaythroughData(int value) =>
        Config.PlaythroughToPlaythroughDataDic.TryGetValue(value, out var data) ? data : null;

    public static string GetPlaythroughName(int value) => GetPlaythroughData(value)?.name ?? string.Empty;

    public static int GetMaxPlaythrough() => Config.maxPlaythrough;

    /// <summary>
    /// An enemy that is in none of the stage's waves is worth 0.
    /// </summary>
    public static float GetExpByEnemyId(int enemyId) => EnemyIdToExpDic.TryGetValue(enemyId, out var exp) ? exp : 0f;

    /// <summary>
    /// The main index is printed as it is because row 0 is the tutorial, while the other two count
    /// from 1. The tutorial starts as 0-1-1 and the first ordinary level as 1-1-1.
    /// </summary>
    public static string GetLevelFormat() => string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}",
        _mainLevelPersistenceData?.Index ?? 0, (_subLevelPersistenceData?.Index ?? 0) + 1, (_stagePersistenceData?.Index ?? 0) + 1);

    public static string GetLevelFormatWithPlaythrough() => string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}-{3}",
        playthrough, _mainLevelPersistenceData?.Index ?? 0, (_subLevelPersistenceData?.Index ?? 0) + 1,
        (_stagePersistenceData?.Index ?? 0) + 1);

    private static void InitEnemySpawnIntervalDataList()
    {
        CurrentStageEnemySpawnIntervalDatas.Clear();
        var waves = stageCfg?.EnemySpawnCfgs;
        if (waves == null) return;
        foreach (var wave in waves)
        {
            // The interval spreads the wave evenly over its time span: from 10 to 40 with 15
            // enemies gives one every 2. The counters start at 0 on each stage change.
            CurrentStageEnemySpawnIntervalDatas.Add(new EnemySpawnData
            {
                TargetInterval = (wave.EndTime - wave.StartTime) / wave.Count,
                CurrentInterval = 0,
                CurrentSpawnCount = 0,
            });
        }
    }

    private static void InitEnemyIdToExpDic()
    {
        EnemyIdToExpDic.Clear();
        EnemyIdToCount.Clear();
        currentStageTotalEnemyCount = 0;
        var waves = stageCfg?.EnemySpawnCfgs;
        if (waves == null) return;
        foreach (var wave in waves)
        {
            // Gives each id of the waves an entry, so an enemy without a table row stays in the
            // dictionary at 0.
            EnemyIdToExpDic.TryAdd(wave.EnemyId, 0f);
            currentStageTotalEnemyCount += wave.Count;
            // An enemy that appears in several waves is counted together: waves of 10 and 5 give
            // 15.
            EnemyIdToCount[wave.EnemyId] = EnemyIdToCount.GetValueOrDefault(wave.EnemyId) + wave.Count;
        }

        var enemies = TablesOrNull?.TbEnemyCfg;
        var totalWeight = 0f;
        // Adds the weight once per enemy id, not per wave or per single enemy.
        foreach (var id in EnemyIdToCount.Keys)
        {
            var row = enemies?.GetOrDefault(id);
            if (row != null) totalWeight += row.ExpWeight;
        }

        // The exponent is 0 in playthrough 1, which leaves the experience unscaled. With 100
        // experience and a rate of 1.5, playthrough 3 gives 100 * 1.5 * 1.5 = 225.
        var stageExp = stageCfg!.Exp * (float)Math.Pow(Config.stageExpPlaythroughRate, playthrough - 1);
        // Each id gets its weight's share of the stage experience, split over its count. With 100
        // experience, weight 1 and 10 enemies give 2.5 each, weight 3 and 5 enemies give 15 each,
        // and together they make 25 + 75 = 100.
        foreach (var (id, count) in EnemyIdToCount)
        {
            var row = enemies?.GetOrDefault(id);
            if (row == null) continue;
            // No weight (or no enemies) gives no experience rather than a NaN that would be saved later.
            var exp = totalWeight > 0 && count > 0 ? stageExp * (row.ExpWeight / totalWeight) / count : 0f;
            // A result that overflowed to infinity is stored as 0 too.
            EnemyIdToExpDic[id] = float.IsFinite(exp) ? exp : 0f;
        }
    }

    private static void CalculateSubLevelReward()
    {
        var config = Config;
        // Coins rise with each finished sub-level and do not depend on the playthrough: 100 at the
        // start plus 10 * 5 finished gives 150.
        var coin = config.subLevelCoinRewardInitialValue + config.subLevelCoinRewardAdditiveValue * finishedSubLevelCount;
        int hammer, gem;
        var data = GetPlaythroughData(playthrough);
        if (data != null)
        {
            // Hammers and gems fall with each finished sub-level down to a minimum: 50 - 2 * 30 =
            // -10 becomes the minimum of 5.
            hammer = Math.Max(config.subLevelHammerRewardMinValue,
                config.subLevelHammerRewardInitialValue - data.subLevelHammerRewardReducingValue * finishedSubLevelCount);
            gem = Math.Max(config.subLevelGemRewardMinValue,
                config.subLevelGemRewardInitialValue - data.subLevelGemRewardReducingValue * finishedSubLevelCount);
        }
        else
        {
            // A playthrough without its own data has no reduction, so the initial values are used
            // unchanged.
            hammer = config.subLevelHammerRewardInitialValue;
            gem = config.subLevelGemRewardInitialValue;
        }

        // The three values are all ints, so the compiler would not notice a swap; the record's
        // order is coin, gem, hammer.
        currentSubLevelRewardData = new SubLevelRewardData(coin, gem, hammer);
    }

    private static IReadOnlyList<MainLevelCfg> MainLevelRows() =>
        TablesOrNull?.TbMainLevelCfg.DataList ?? EmptyMainLevels;

    private static readonly List<MainLevelCfg> EmptyMainLevels = new();

    /// <summary>
    /// Writes the value before raising the event, as the other save methods do, so a listener runs
    /// after the new value has been handed to the store.
    /// </summary>
    private static void SaveMainLevelData()
    {
        DataLocalizationUtils.SetStringData(NameUtil.MainLevelPersistenceDataStashKey, JsonConvert.SerializeObject(_mainLevelPersistenceData));
        OnMainLevelDataChangeEvent?.Invoke(_mainLevelPersistenceData!);
    }

    private static void SaveSubLevelData()
    {
        DataLocalizationUtils.SetStringData(NameUtil.SubLevelPersistenceDataStashKey, JsonConvert.SerializeObject(_subLevelPersistenceData));
        OnSubLevelDataChangeEvent?.Invoke(_subLevelPersistenceData!);
    }

    private static void SaveStageData()
    {
        DataLocalizationUtils.SetStringData(NameUtil.StagePersistenceDataStashKey, JsonConvert.SerializeObject(_stagePersistenceData));
        OnStageDataChangeEvent?.Invoke(_stagePersistenceData!);
    }

    private static void SavePlaythrough()
    {
        DataLocalizationUtils.SetIntData(NameUtil.PlaythroughStashKey, playthrough);
        OnPlaythroughChangeEvent?.Invoke(playthrough);
    }

    /// <summary>
    /// The event is raised on each call, even if the value did not change, so Init announces the
    /// loaded count too.
    /// </summary>
    private static void SaveFinishedSubLevelCount()
    {
        DataLocalizationUtils.SetIntData(NameUtil.FinishedSubLevelCountStashKey, finishedSubLevelCount);
        OnFinishedSubLevelCountChangeEvent?.Invoke(finishedSubLevelCount);
    }
}
