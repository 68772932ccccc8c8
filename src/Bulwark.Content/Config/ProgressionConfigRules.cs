/*
 * Checks the configuration for heroes, boxes, talents, tasks, items and layers, and passes each
 * broken rule to a report callback instead of stopping at the first. Check runs the rules that
 * need only the configuration, then returns if there are no tables; the rest compare the
 * configuration with the hero, enemy, team level and slot tables. CheckTasks serves both cases,
 * since just one of its rules needs the stage table. Nothing is kept between calls.
 */
using GameTables = Bulwark.Game.Core.Tables.Tables;






using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Content.Config;

/// <summary>What the progression rules rely on in the configuration, checked against the tables.</summary>
internal static class ProgressionConfigRules
{
    public static void Check(GameConfig config, GameTables? tables, Action<string> report)
    {
        CheckKeys(config, report);
        CheckTasks(config, tables, report);
        if (config.healthBarEnemyNamePrefixList.Count == 0)
            report("GameConfig.healthBarEnemyNamePrefixList: empty; the boss bar needs a name prefix");
        if (!config.characterBoxCfgDataBase.ContainsKey(config.guideCharacterBoxId))
            report($"GameConfig.guideCharacterBoxId: box {config.guideCharacterBoxId} does not exist");
        // Tests only the form of the stored value, not which code it belongs to.
        if (!AccessCodeHash.IsWellFormed(config.goldFingerPasswordHash))
            report("GameConfig.goldFingerPasswordHash: not a stored access-code hash");
        CheckLayers(config, report);
        // Every rule below reads a table. Rules that need only the configuration belong above this
        // line, or they are skipped when the tables are absent.
        if (tables is null) return;

        var heroes = tables.TbCharacterCfg.DataList;
        foreach (var (id, box) in config.characterBoxCfgDataBase)
        {
            // An empty box also ends with a total of 0 and is reported. Negative weights are
            // included: 3 and -1 give 2, so only the negative weight is reported.
            var total = 0f;
            foreach (var (heroId, weight) in box.characterIdAndWeightDic)
            {
                if (tables.TbCharacterCfg.GetOrDefault(heroId) is null) report($"box {id}: hero {heroId} does not exist");
                if (weight < 0f) report($"box {id}: hero {heroId} has a negative weight");
                total += weight;
            }
            if (total <= 0f) report($"box {id}: no hero can be drawn (weights sum to {total})");
        }
        foreach (var hero in heroes)
        {
            if (!config.characterPosition.Contains(hero.EnumCharacterType))
                report($"hero {hero.Id}: its type {hero.EnumCharacterType} has no wall place in GameConfig.characterPosition");
            if (!config.characterStarLevelCfgDataBase.TryGetValue(hero.Id, out var star))
            {
                report($"hero {hero.Id}: no star-level asset");
                // The remaining rules for this hero, including the one on rarity, are skipped,
                // because most of them read the star-level asset.
                continue;
            }
            // Count is taken as the highest level, so the keys must run from 1 without a gap. Keys
            // 1, 2 and 4 give a count of 3, and level 3 is reported as skipped.
            for (var level = 1; level <= star.StarLevelEffectCfgs.Count; level++)
                if (!star.StarLevelEffectCfgs.ContainsKey(level)) report($"hero {hero.Id}: star levels skip level {level}");
            if (!star.StarLevelEffectCfgs.ContainsKey(hero.InitStarLevel)) report($"hero {hero.Id}: no star level {hero.InitStarLevel} to start at");
            if (!config.characterRarityAndStarLevelUpFragmentCountTable.ContainsKey(hero.CharacterRarityType))
                report($"hero {hero.Id}: rarity {hero.CharacterRarityType} has no star-up fragment counts");
        }
        foreach (var enemy in tables.TbEnemyCfg.DataList)
        {
            // "Custom" plays the enemy's own Death animation; any other type draws from the configured animators.
            if (enemy.DeathAnimationType is "Custom" or "") continue;
            // Three cases count as missing: no entry for the type, an empty array, and an array
            // with a null in it.
            if (!config.TypeDeathAnimatorsCfg.TryGetValue(enemy.DeathAnimationType, out var animators) || animators.Length == 0 || Array.IndexOf(animators, null) >= 0)
                report($"enemy {enemy.Id}: death animation type \"{enemy.DeathAnimationType}\" has no animators in GameConfig.TypeDeathAnimatorsCfg");
        }
        foreach (var dialogue in config.dialogueEvents)
            if (tables.TbCharacterCfg.GetOrDefault(dialogue.characterId) is null)
                report($"dialogue \"{dialogue.content}\": hero {dialogue.characterId} does not exist");

        foreach (var teamLevel in tables.TbTeamLevelCfg.DataList)
            if (!config.TalentCfgDic.ContainsKey(teamLevel.Teamlevel)) report($"team level {teamLevel.Teamlevel}: no talent");
        // Gathered over all talents first, because the talent that unlocks a type may sit at any
        // team level. The types with a wall place are compared with the set afterwards.
        var unlockedTypes = new HashSet<EnumCharacterType>();
        foreach (var (level, talent) in config.TalentCfgDic)
        {
            // A talent without the ability flag is passed over, so its ability effects do not
            // count as unlocking anything.
            if (!talent.isHasAbilityTalent) continue;
            foreach (var effect in talent.abilityTalentCfg.abilityTalents)
            {
                if (effect is UnLockCharacterTypeAbilityTalentEffect type) unlockedTypes.Add(type.characterType);
                if (effect is UnLockCharacterAbilityTalentEffect hero && tables.TbCharacterCfg.GetOrDefault(hero.characterId) is null)
                    report($"talent of team level {level}: unlocks hero {hero.characterId}, which does not exist");
            }
        }
        foreach (var type in config.characterPosition)
            if (!unlockedTypes.Contains(type)) report($"hero type {type}: no talent unlocks it");

        // Holds only rarities that some slot level gives a probability above 0, so a rarity that
        // cannot be rolled needs no items. The set is sorted to keep the reports in a steady
        // order.
        var rolled = new SortedSet<EnumCharacterItemRarityType>();
        foreach (var slot in tables.TbSlotCfg.DataList)
            foreach (var odds in slot.CharacterItemProbabilitys)
                if (odds.Probability > 0f) rolled.Add(odds.EnumCharacterItemRarityType);
        // Items are reduced to the three values a roll must match, which makes each lookup below
        // one set test; several items with the same triple count once.
        var items = new HashSet<(EnumCharacterType, EnumCharacterItemFunctionType, EnumCharacterItemRarityType)>();
        foreach (var item in config.CharacterItemCfgDataBase.Values) items.Add((item.characterType, item.functionType, item.rarityType));
        // Each placed type needs an item for every function and every rolled rarity. With 3 types,
        // 4 functions and 2 rarities, 24 combinations must exist.
        foreach (var type in config.characterPosition)
            foreach (var function in Enum.GetValues<EnumCharacterItemFunctionType>())
                foreach (var rarity in rolled)
                    if (!items.Contains((type, function, rarity)))
                        report($"items: no {rarity} {function} for {type}, which the slot table can roll");
    }

    /// <summary>
    /// Items, boxes and star levels carry their own id beside the dictionary key. The two must
    /// agree, or code that looks up by key and code that reads the stored id would mean different
    /// entries.
    /// </summary>
    private static void CheckKeys(GameConfig config, Action<string> report)
    {
        foreach (var (id, item) in config.CharacterItemCfgDataBase)
            if (item.id != id) report($"item {id}: holds id {item.id}");
        foreach (var (id, box) in config.characterBoxCfgDataBase)
            if (box.id != id) report($"box {id}: holds id {box.id}");
        foreach (var (id, star) in config.characterStarLevelCfgDataBase)
            if (star.characterId != id) report($"star levels of hero {id}: hold hero id {star.characterId}");
    }

    /// <summary>
    /// Goes one way only: a layer that has animators needs layer data, but layer data without
    /// animators is not reported.
    /// </summary>
    private static void CheckLayers(GameConfig config, Action<string> report)
    {
        var layers = new HashSet<Bulwark.Game.Core.Rendering.LayerType>();
        foreach (var layer in config.layerDatas) layers.Add(layer.layerType);
        foreach (var layer in config.SpriteSheetAnimatorDataBase.Keys)
            if (!layers.Contains(layer)) report($"GameConfig.layerDatas: no entry for layer {layer}, which animators are drawn in");
    }

    /// <summary>
    /// Checks random tasks, then fixed ones. Without tables only the kill task's coin rule is left
    /// out.
    /// </summary>
    private static void CheckTasks(GameConfig config, GameTables? tables, Action<string> report)
    {
        var ids = new HashSet<int>();
        foreach (var task in config.randomTaskCfgs)
        {
            // Reported and skipped here, since everything below reads the task's fields.
            if (task is null)
            {
                report("random tasks: empty entry");
                continue;
            }
            var owner = $"random task {task.id}";
            if (!ids.Add(task.id)) report($"{owner}: id listed twice");
            if (task.weight < 0f) report($"{owner}: negative weight");
            // Decides whether the middle target matters: only a coin reward is divided by it, so
            // other rewards may go with a middle of 0.
            var paysCoins = task.taskRewardDatas.Exists(r => r.rewardCurrencyType == EnumCurrencyType.Coin);
            switch (task)
            {
                case KillEnemyCountRandomTask kill:
                    if (kill.percentMinValue < 0f || kill.percentMinValue > kill.percentMaxValue) report($"{owner}: needs 0 <= percentMinValue <= percentMaxValue");
                    if (paysCoins && tables is not null)
                        foreach (var stage in tables.TbStageCfg.DataList)
                        {
                            var enemies = 0;
                            foreach (var wave in stage.EnemySpawnCfgs) enemies += wave.Count;
                            // The bounds are shares of the stage's enemies. Shares 0.1 and 0.2 of
                            // 40 enemies give 4 and 8, with middle 6; of 3 enemies they give 0.3
                            // and 0.6, whose middle 0.45 rounds to 0 and is reported.
                            if (RoundedMiddle(kill.percentMinValue * enemies, kill.percentMaxValue * enemies) == 0)
                            {
                                report($"{owner}: its coin reward divides by the rounded middle target, which is 0 in stage {stage.Id} ({enemies} enemies)");
                                // Leaves the stage loop, so a task is reported for the first
                                // failing stage only.
                                break;
                            }
                        }
                    break;
                case GachaLotteryCountRandomTask or SkillSpawnCountRandomTask or CharacterLotteryCountRandomTask:
                    // Brings the bounds of the three kinds into one pair so they share the rules
                    // below. The case label admits only these kinds, so the last arm is there just
                    // to complete the switch.
                    var (min, max) = task switch
                    {
                        GachaLotteryCountRandomTask t => (t.targetMinValue, t.targetMaxValue),
                        SkillSpawnCountRandomTask t => (t.targetMinValue, t.targetMaxValue),
                        CharacterLotteryCountRandomTask t => (t.targetMinValue, t.targetMaxValue),
                        _ => (0f, 0f),
                    };
                    if (min < 0f || min > max) report($"{owner}: needs 0 <= targetMinValue <= targetMaxValue");
                    if (max < 1f) report($"{owner}: its target can never reach 1");
                    // Bounds 0 and 1 pass both rules above, yet their middle 0.5 rounds to the
                    // even 0 and is reported. Bounds 1 and 2 give 1.5, which rounds to 2.
                    if (paysCoins && RoundedMiddle(min, max) == 0)
                        report($"{owner}: its coin reward divides by the rounded middle target, which is 0");
                    break;
            }
        }
        // Ids must be unique within each list only; a random and a fixed task may share one.
        ids.Clear();
        foreach (var task in config.fixedTaskCfgs)
        {
            if (task is null)
            {
                report("fixed tasks: empty entry");
                continue;
            }
            var owner = $"fixed task {task.id}";
            if (!ids.Add(task.id)) report($"{owner}: id listed twice");
            if (task.activationConditions.Count == 0) report($"{owner}: no activation condition, so it is never offered");
            if (task is UnlockTalentFixedTask talent)
            {
                // The level must exist and hold the kind of talent the task names. A talent type
                // other than these two counts as missing.
                var exists = config.TalentCfgDic.TryGetValue(talent.teamLevel, out var cfg) && talent.talentType switch
                {
                    EnumTalentType.Basic => cfg.isHasBasicTalent,
                    EnumTalentType.Ability => cfg.isHasAbilityTalent,
                    _ => false,
                };
                if (!exists) report($"{owner}: team level {talent.teamLevel} has no {talent.talentType} talent");
            }
        }
    }

    // The task rules divide a coin reward by the middle of the bounds rounded half to even.
    private static double RoundedMiddle(float min, float max) => Math.Round(min + (max - min) * 0.5f, MidpointRounding.ToEven);
}
