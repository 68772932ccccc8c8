/*
 * Checks that main levels, sub-levels and stages form one ladder that can be played from the
 * tutorial to the end. Run makes five passes over the same tables: the fixed ids of the first two
 * rows, then the links and counts of main levels and of sub-levels, then the fields and waves of
 * each stage, and last the balance coefficients in play order. The passes share no state and each
 * one copes with ids that do not exist, so their order affects just the order of the reports. The
 * position of a main level row matters: row 0 is taken as the tutorial.
 */
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core;
using static Bulwark.Content.Tables.TableFieldRules;
using GameTables = Bulwark.Game.Core.Tables.Tables;

namespace Bulwark.Content.Tables;

/// <summary>
/// The level ladder: the tutorial rows 0/0/0, the first real level on ids 1/1/1 (a save made after the tutorial
/// starts there), every listed id present and listed once, one boss stage closing each sub-level, waves inside
/// their stage, and balance coefficients that never fall along the ladder.
/// </summary>
internal sealed class LevelTablesCheck : IContentCheck
{
    /// <summary>
    /// Counted without the tutorial row, so the table needs at least 4 rows.
    /// </summary>
    public const int MinMainLevels = 3;
    public const int MinSubLevels = 3;
    public const int MinStages = 3;
    public const int MaxStages = 5;

    private const string MainFile = TableSources.Folder + "/" + TbMainLevelCfg.FileName + ".json";
    private const string SubFile = TableSources.Folder + "/" + TbSubLevelCfg.FileName + ".json";
    private const string StageFile = TableSources.Folder + "/" + TbStageCfg.FileName + ".json";

    public void Run(ContentCheckContext context)
    {
        if (context.Tables is not { } tables) return;
        CheckTutorialAndFirstLevel(tables, context);
        CheckMainLevels(tables, context);
        CheckSubLevels(tables, context);
        CheckStages(tables, context);
        CheckRamp(tables, context);
    }

    private static void CheckTutorialAndFirstLevel(GameTables tables, ContentCheckContext context)
    {
        var mains = tables.TbMainLevelCfg.DataList;
        if (mains.Count == 0)
        {
            context.Report($"{MainFile}: no main levels");
            return;
        }
        // Taken by file position, not looked up by id, because the rule is about which row comes
        // first.
        var tutorial = mains[0];
        // The order of these tests matters: each list's count is tested before its element 0 is
        // read, and the sub-level's stages are read after the lookup has found it.
        if (tutorial.Id != 0 || tutorial.SubLevels.Count == 0 || tutorial.SubLevels[0] != 0
            || tables.TbSubLevelCfg.GetOrDefault(0) is not { } tutorialSub || tutorialSub.Stages.Count == 0
            || tutorialSub.Stages[0] != 0)
            context.Report($"{MainFile}: row 0 must be the tutorial: main level 0, its first sub-level 0, whose first stage is 0");
        // Testing the row count first keeps mains[1] from being read in a one-row table. Such a
        // table gets this report and also the next one, with 0 main levels after the tutorial.
        if (mains.Count < 2 || mains[1].Id != 1 || mains[1].SubLevels.Count == 0 || mains[1].SubLevels[0] != 1
            || tables.TbSubLevelCfg.GetOrDefault(1) is not { } firstSub || firstSub.Stages.Count == 0
            || firstSub.Stages[0] != 1)
            context.Report($"{MainFile}: row 1 must be main level 1, its first sub-level 1, whose first stage is 1");
        if (mains.Count - 1 < MinMainLevels)
            context.Report($"{MainFile}: {mains.Count - 1} main level(s) after the tutorial, at least {MinMainLevels} needed");
    }

    private static void CheckMainLevels(GameTables tables, ContentCheckContext context)
    {
        // Maps a sub-level id to the main level that listed it first. It must be filled by the
        // whole loop before the search for unlisted sub-levels below.
        var owner = new Dictionary<int, int>();
        var mains = tables.TbMainLevelCfg.DataList;
        for (var index = 0; index < mains.Count; index++)
        {
            var main = mains[index];
            var at = $"{MainFile}: main level {main.Id}";
            if (string.IsNullOrWhiteSpace(main.Bgm)) context.Report($"{at}: no music (Bgm)");
            if (main.BackgroundAnimatorNames.Count == 0) context.Report($"{at}: no background animator names");
            foreach (var name in main.BackgroundAnimatorNames)
            {
                if (string.IsNullOrWhiteSpace(name)) context.Report($"{at}: empty background animator name");
            }
            // An empty list is wrong for the tutorial too, while the minimum starts at index 1.
            // The else keeps an empty list from being reported twice.
            if (main.SubLevels.Count == 0) context.Report($"{at}: no sub-levels");
            else if (index > 0 && main.SubLevels.Count < MinSubLevels)
                context.Report($"{at}: {main.SubLevels.Count} sub-level(s), at least {MinSubLevels} needed");
            foreach (var subId in main.SubLevels)
            {
                // TryAdd leaves the first owner in place, so the report can name it. A main level
                // that lists the same sub-level twice is caught as well and is named as its own
                // earlier owner.
                if (tables.TbSubLevelCfg.GetOrDefault(subId) == null)
                    context.Report($"{at}: sub-level {subId} does not exist");
                else if (!owner.TryAdd(subId, main.Id))
                    context.Report($"{at}: sub-level {subId} is already listed by main level {owner[subId]}");
            }
        }
        foreach (var sub in tables.TbSubLevelCfg.DataList)
        {
            if (!owner.ContainsKey(sub.Id)) context.Report($"{SubFile}: sub-level {sub.Id} is listed by no main level");
        }
    }

    private static void CheckSubLevels(GameTables tables, ContentCheckContext context)
    {
        // Maps a stage id to the sub-level that listed it first; used for duplicates inside the
        // loop and for unlisted stages after it.
        var owner = new Dictionary<int, int>();
        foreach (var sub in tables.TbSubLevelCfg.DataList)
        {
            var at = $"{SubFile}: sub-level {sub.Id}";
            // The tutorial is known by id here but by row position in CheckMainLevels; the two
            // agree as long as the row 0 rule holds.
            var isTutorial = sub.Id == 0;
            if (sub.Stages.Count == 0) context.Report($"{at}: no stages");
            else if (!isTutorial && (sub.Stages.Count < MinStages || sub.Stages.Count > MaxStages))
                context.Report($"{at}: {sub.Stages.Count} stage(s), {MinStages} to {MaxStages} needed");
            var bossStages = 0;
            for (var i = 0; i < sub.Stages.Count; i++)
            {
                var stageId = sub.Stages[i];
                if (tables.TbStageCfg.GetOrDefault(stageId) is not { } stage)
                {
                    context.Report($"{at}: stage {stageId} does not exist");
                    // A missing stage cannot count as a boss stage, so a wrong id in the last
                    // place usually brings a second report about 0 boss stages.
                    continue;
                }
                if (!owner.TryAdd(stageId, sub.Id))
                    context.Report($"{at}: stage {stageId} is already listed by sub-level {owner[stageId]}");
                if (!stage.IsBossStage) continue;
                bossStages++;
                // With 4 stages the boss stage must be at index 3. Boss stages at 1 and 3 give one
                // report here for index 1 and another below for a count of 2.
                if (i != sub.Stages.Count - 1) context.Report($"{at}: boss stage {stageId} is not its last stage");
            }
            // The tutorial may go without a boss stage, but if it has one, the last-place rule
            // above still holds for it.
            if (!isTutorial && bossStages != 1)
                context.Report($"{at}: {bossStages} boss stage(s), exactly 1 needed");
        }
        foreach (var stage in tables.TbStageCfg.DataList)
        {
            if (!owner.ContainsKey(stage.Id)) context.Report($"{StageFile}: stage {stage.Id} is listed by no sub-level");
        }
    }

    private static void CheckStages(GameTables tables, ContentCheckContext context)
    {
        foreach (var stage in tables.TbStageCfg.DataList)
        {
            var at = $"{StageFile}: stage {stage.Id}";
            Positive(at, nameof(stage.Duration), stage.Duration, context);
            NotNegative(at, nameof(stage.Exp), stage.Exp, context);
            Positive(at, nameof(stage.HpBalanceCoefficient), stage.HpBalanceCoefficient, context);
            Positive(at, nameof(stage.AttackBalanceCoefficient), stage.AttackBalanceCoefficient, context);
            if (stage.EnemySpawnCfgs.Count == 0) context.Report($"{at}: no enemy waves");
            // Set by any wave whose enemy is a boss, then compared with IsBossStage in both
            // directions after the loop.
            var hasBoss = false;
            for (var i = 0; i < stage.EnemySpawnCfgs.Count; i++)
            {
                var wave = stage.EnemySpawnCfgs[i];
                var waveAt = $"{at}: wave {i}";
                // An unknown enemy leaves hasBoss as it was, so a mistyped boss id in a boss stage
                // can also lead to the report of a missing boss wave.
                if (tables.TbEnemyCfg.GetOrDefault(wave.EnemyId) is not { } enemy)
                    context.Report($"{waveAt}: enemy {wave.EnemyId} does not exist");
                else if (enemy.EnumEnemyType == EnumEnemyType.Boss)
                    hasBoss = true;
                if (wave.Count < 1) context.Report($"{waveAt}: Count must be at least 1");
                // The comparisons are negated so that NaN fails: a comparison with NaN is false,
                // and its negation reports. With a Duration of 60, a wave from 10 to 60 passes and
                // one from 10 to 61 does not.
                if (!(wave.StartTime >= 0) || !(wave.EndTime >= wave.StartTime) || !(wave.EndTime <= stage.Duration))
                    context.Report($"{waveAt}: needs 0 <= StartTime <= EndTime <= Duration ({stage.Duration})");
            }
            if (stage.IsBossStage && !hasBoss) context.Report($"{at}: boss stage without a boss wave");
            if (!stage.IsBossStage && hasBoss) context.Report($"{at}: boss wave in a stage not marked IsBossStage");
        }
    }

    /// <summary>Along the play order after the tutorial, enemy strength factors never drop.</summary>
    private static void CheckRamp(GameTables tables, ContentCheckContext context)
    {
        // Kept across sub-level and main level borders, so the first stage of a level is compared
        // with the last stage found before it.
        StageCfg? previous = null;
        var mains = tables.TbMainLevelCfg.DataList;
        // Starts at 1 to leave out the tutorial, whose coefficients then set no lower limit for
        // the first real level.
        for (var m = 1; m < mains.Count; m++)
        {
            foreach (var subId in mains[m].SubLevels)
            {
                if (tables.TbSubLevelCfg.GetOrDefault(subId) is not { } sub) continue;
                foreach (var stageId in sub.Stages)
                {
                    // Unknown ids are skipped without a report, since CheckMainLevels and
                    // CheckSubLevels report them; the stages on either side of the gap are
                    // compared with each other.
                    if (tables.TbStageCfg.GetOrDefault(stageId) is not { } stage) continue;
                    // Equal values pass, and either coefficient falling is enough for a report.
                    if (previous != null && (stage.HpBalanceCoefficient < previous.HpBalanceCoefficient
                            || stage.AttackBalanceCoefficient < previous.AttackBalanceCoefficient))
                        context.Report($"{StageFile}: stage {stage.Id}: balance coefficients drop below those of stage {previous.Id} before it");
                    // Moves on even after a drop, so one dip gives one report: 1.0, 1.2, 1.1, 1.15
                    // reports the 1.1, while 1.15 is compared with 1.1 and passes.
                    previous = stage;
                }
            }
        }
    }
}
