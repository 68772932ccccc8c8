/*
 * Checks the two upgrade ladders, slot levels and team levels, row by row in file order. Run hands
 * the loaded tables to one method per ladder; each tests the row count, then the level number
 * against the row position, then the fields, with number ranges left to TableFieldRules. A failed
 * rule is reported and the loop goes on, so one run can show several problems in the same row.
 */
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core;
using static Bulwark.Content.Tables.TableFieldRules;
using GameTables = Bulwark.Game.Core.Tables.Tables;

namespace Bulwark.Content.Tables;

/// <summary>
/// Slot levels and team levels: both ladders step by one from level 1 in file order (a level-up reads the row of
/// level + 1, and the last row is the top), prices and requirements are positive, and every slot level has odds.
/// </summary>
internal sealed class ProgressionTablesCheck : IContentCheck
{
    public const int MinSlotLevels = 10;
    public const int MinTeamLevels = 30;

    private const string SlotFile = TableSources.Folder + "/" + TbSlotCfg.FileName + ".json";
    private const string TeamLevelFile = TableSources.Folder + "/" + TbTeamLevelCfg.FileName + ".json";

    public void Run(ContentCheckContext context)
    {
        if (context.Tables is not { } tables) return;
        CheckSlots(tables, context);
        CheckTeamLevels(tables, context);
    }

    private static void CheckSlots(GameTables tables, ContentCheckContext context)
    {
        var slots = tables.TbSlotCfg.DataList;
        if (slots.Count < MinSlotLevels)
            context.Report($"{SlotFile}: {slots.Count} slot level(s), at least {MinSlotLevels} needed");
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var at = $"{SlotFile}: slot level {slot.Level}";
            // Row 0 must be level 1. Levels 1, 2, 4, 5 report both of the last two rows, since
            // each is compared with its own position and not with the row before.
            if (slot.Level != i + 1) context.Report($"{at}: row {i} must be level {i + 1}");
            if (slot.StageCount < 1) context.Report($"{at}: StageCount must be at least 1");
            Positive(at, nameof(slot.StageUpgradePrice), slot.StageUpgradePrice, context);
            NotNegative(at, nameof(slot.LevelUpWaitTime), slot.LevelUpWaitTime, context);
            // The upgrade is always paid in coins; showing another currency would mislead.
            if (slot.StageUpgradeCurrencyType != EnumCurrencyType.Coin)
                context.Report($"{at}: StageUpgradeCurrencyType must be Coin");
            // Odds need a sum above 0, not a sum of 1: 60 and 40 pass just as 0.6 and 0.4 do.
            var sum = 0f;
            var seen = new HashSet<EnumCharacterItemRarityType>();
            foreach (var odds in slot.CharacterItemProbabilitys)
            {
                // An unknown or repeated rarity is reported, yet its odds still go through the
                // test below and into the sum.
                if (!Enum.IsDefined(odds.EnumCharacterItemRarityType))
                    context.Report($"{at}: unknown rarity {(int)odds.EnumCharacterItemRarityType}");
                else if (!seen.Add(odds.EnumCharacterItemRarityType))
                    context.Report($"{at}: rarity {odds.EnumCharacterItemRarityType} listed twice");
                // Negative, NaN and infinite odds stay out of the sum; a single NaN would turn the
                // whole sum into NaN and cause a misleading second report.
                if (!(odds.Probability >= 0) || !float.IsFinite(odds.Probability))
                    context.Report($"{at}: odds of {odds.EnumCharacterItemRarityType} must be 0 or more");
                else sum += odds.Probability;
            }
            if (!(sum > 0)) context.Report($"{at}: no rarity odds above 0");
        }
    }

    private static void CheckTeamLevels(GameTables tables, ContentCheckContext context)
    {
        var levels = tables.TbTeamLevelCfg.DataList;
        if (levels.Count < MinTeamLevels)
            context.Report($"{TeamLevelFile}: {levels.Count} team level(s), at least {MinTeamLevels} needed");
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var at = $"{TeamLevelFile}: team level {level.Teamlevel}";
            if (level.Teamlevel != i + 1) context.Report($"{at}: row {i} must be level {i + 1}");
            // The last row needs a positive value as well, although no row follows it.
            Positive(at, nameof(level.ExpRequiredForNextLevel), level.ExpRequiredForNextLevel, context);
        }
    }
}
