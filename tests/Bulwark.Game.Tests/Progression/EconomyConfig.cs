/*
 * Builds the small set of items, random entries and slot levels that economy tests share. Create
 * returns a new configuration on each call, so a test may add to it without touching another
 * test's copy. Slots builds the matching slot table separately, since tables are handed over apart
 * from the configuration.
 */
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.Tests.Progression;

/// <summary>
/// A small economy: item 1 (Tank weapon, common: attack and critical rate), item 2 (Tank weapon, rare: health),
/// item 3 (Melee armor, common: defence); a pool of three random entries, all of them drawn for a common item;
/// slot levels 1 to 3, two stages of 10 coins each and a 3 s wait, odds common and rare even.
/// </summary>
internal static class EconomyConfig
{
    public static GameConfig Create()
    {
        var config = new GameConfig
        {
            initCoin = 100, initHammer = 5,
            itemFixedEntryAverageValueLowerLimitPercent = -0.1f, itemFixedEntryAverageValueUpperLimitPercent = 0.1f,
            itemFixedEntryFinishFloatValueTeamLevelPromoteCoefficient = 0f,
            characterItemRecyclePreSubLevelCoinReward = 0.5f,
        };
        // The dictionary key and the id passed to Item must agree, because the id is kept as a
        // separate value and nothing here compares them.
        config.CharacterItemCfgDataBase[1] = Item(1, EnumCharacterType.Tank, EnumCharacterItemFunctionType.Weapon, EnumCharacterItemRarityType.Common,
            new AtkEntry { averageValue = 10 }, new CriticalRateEntry { averageValue = 0.05f });
        config.CharacterItemCfgDataBase[2] = Item(2, EnumCharacterType.Tank, EnumCharacterItemFunctionType.Weapon, EnumCharacterItemRarityType.Rare,
            new HpEntry { averageValue = 100 });
        config.CharacterItemCfgDataBase[3] = Item(3, EnumCharacterType.Melee, EnumCharacterItemFunctionType.Armor, EnumCharacterItemRarityType.Common,
            new DefenseEntry { averageValue = 5 });
        // The three value ranges do not overlap, so a rolled value shows which entry it came from:
        // 0.15 can only be the damage entry.
        config.randomItemEntryDataBase =
        [
            new SkillCoolDownEntry { lowerLimitValue = 0.01f, upperLimitValue = 0.02f },
            new EnhanceDamageEntry { lowerLimitValue = 0.1f, upperLimitValue = 0.2f, enemyType = EnumEnemyType.Boss },
            new EnhanceBuffEffectEntry { lowerLimitValue = 0.3f, upperLimitValue = 0.4f },
        ];
        // The 3 equals the size of the pool above; changing one without the other means that a
        // common item no longer draws every entry. The rarity tables here have rows for Common
        // alone.
        config.characterItemRarityAndRandomEntryTable[EnumCharacterItemRarityType.Common] = 3;
        config.characterItemRarityAndRecycleCoinCoefficientTable[EnumCharacterItemRarityType.Common] = 3f;
        return config;
    }

    /// <summary>
    /// The entries are copied into a new collection, so changing the passed array later does not
    /// change the item, though the entry objects themselves are shared. Each item also gets one
    /// default recycle configuration.
    /// </summary>
    public static CharacterItemConfig Item(int id, EnumCharacterType type, EnumCharacterItemFunctionType function,
        EnumCharacterItemRarityType rarity, params ItemFixedEntryBase[] entries) => new()
    {
        id = id, characterType = type, functionType = function, rarityType = rarity, entries = [.. entries], recycleCfgs = [new CharacterItemRecycleCfg()],
    };

    /// <summary>
    /// Levels run from 1 without gaps, and the rows differ in nothing but Level. Two stages at 10
    /// coins make 20 coins a level. Poor is listed with 0, leaving Common and Rare at 1 of 2 each.
    /// Zero levels give an empty table, and a negative count throws.
    /// </summary>
    public static TbSlotCfg Slots(int levels = 3) => new(Enumerable.Range(1, levels).Select(level => new SlotCfg
    {
        Level = level, StageCount = 2, StageUpgradePrice = 10, LevelUpWaitTime = 3, StageUpgradeCurrencyType = EnumCurrencyType.Coin,
        CharacterItemProbabilitys =
        [
            new SlotCharacterItemProbability { EnumCharacterItemRarityType = EnumCharacterItemRarityType.Poor, Probability = 0 },
            new SlotCharacterItemProbability { EnumCharacterItemRarityType = EnumCharacterItemRarityType.Common, Probability = 1 },
            new SlotCharacterItemProbability { EnumCharacterItemRarityType = EnumCharacterItemRarityType.Rare, Probability = 1 },
        ],
    }));
}
