/*
 * Works out the team's combat power as one whole number and announces it. UpdateCurrentCombatPower
 * stores the result of CalculatedCombatPower, notifies listeners and may open the popup, while
 * UpdateLastCalculatedCombatPower marks the stored value as shown. The calculation adds a hero, an
 * equipment and a talent part, each built from live department data and configured coefficients,
 * and scales the sum once at the end. Items or talents without a matching configuration add 0
 * instead of failing. During the guide level the stored value is returned unchanged.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Progression.Heroes;

namespace Bulwark.Game.Progression.Power;

/// <summary>
/// The team's combat power: heroes on the wall, worn equipment and owned talents weighted by designer
/// coefficients, summed in exact decimals (floats enter at 7 significant digits) and truncated to a whole number.
/// </summary>
internal static class CombatPowerDepartment
{
    /// <summary>The last computed value.</summary>
    public static long currentCombatPower;

    /// <summary>The value the combat-power popup last showed; it counts from here to <see cref="currentCombatPower"/>.</summary>
    public static long lastCombatPower;

    /// <summary>Raised after every recomputation, changed or not.</summary>
    public static event Action? OnCombatPowerChangeEvent;

    /// <summary>
    /// Falls back to a default configuration when there is no data manager or it has no game
    /// configuration. It is read anew on each access, so a configuration loaded later takes effect.
    /// </summary>
    private static GameConfig Config => DataManager.Instance?.gameConfig ?? DefaultConfig;
    private static readonly GameConfig DefaultConfig = new();

    /// <summary>Recomputes and announces; shows the popup when allowed and the value moved since it last showed.</summary>
    public static void UpdateCurrentCombatPower(bool isShowPopup)
    {
        // The value is stored before anyone is notified, since the event has no argument and
        // listeners read the field. Passing false means that the worn items count, not the waiting
        // one.
        currentCombatPower = CalculatedCombatPower(false);
        SaveTogether.Notify(() => OnCombatPowerChangeEvent?.Invoke());
        // lastCombatPower is not changed here. Until UpdateLastCalculatedCombatPower runs, further
        // calls that allow the popup ask for it again as long as the two values differ.
        if (isShowPopup && lastCombatPower != currentCombatPower) PopupHook.ShowUIPopup(NameUtil.CombatPowerPopup);
    }

    /// <summary>
    /// Closes the gap between the two values, so the popup stays away until the power moves again.
    /// </summary>
    public static void UpdateLastCalculatedCombatPower() => lastCombatPower = currentCombatPower;

    /// <summary>The combat power; with the waiting item counted in its slot instead of the item worn there.</summary>
    public static long CalculatedCombatPower(bool isUseReadyToPutOnItem)
    {
        // The tutorial's borrowed heroes do not count.
        if (GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel) return currentCombatPower;
        // Taken once, so the three parts and the final factor use the same configuration.
        var config = Config;
        try
        {
            // The final factor applies to the whole sum: parts of 1000, 500 and 200 with a factor
            // of 1.1 give 1870.
            var total = (HeroesPower(config) + EquipmentPower(config, isUseReadyToPutOnItem) + TalentsPower(config)) * config.combatPowerAmendCoefficient;
            // The limits are tested before the cast, because casting a decimal outside the long
            // range throws. Within the range the fraction is dropped towards zero, so 1870.9
            // becomes 1870.
            return total >= long.MaxValue ? long.MaxValue : total <= long.MinValue ? long.MinValue : (long)decimal.Truncate(total);
        }
        catch (OverflowException)
        {
            // Decimal arithmetic throws on overflow instead of wrapping, so a value too large in
            // any part ends here and the largest long is returned.
            Log.Error("Combat power overflows the decimal range: the coefficients or a saved item value are out of bounds.");
            return long.MaxValue;
        }
    }

    // A float enters at 7 significant digits, as the decimal conversion rounds it; what cannot be a decimal counts 0.
    private static decimal Dec(float value) => float.IsFinite(value) && MathF.Abs(value) < 7.9e27f ? (decimal)value : 0m;

    /// <summary>
    /// Adds up each hero's weighted stats times its star, rarity and balance factors. Example:
    /// attack 100 at coefficient 2 and health 500 at 0.5 give 450; a star factor of 1.2, a rarity
    /// factor of 1.5 and a balance of 1 make that 810.
    /// </summary>
    private static decimal HeroesPower(GameConfig config)
    {
        var manager = GameWorld.Default.EntityManager;
        var total = 0m;
        foreach (var (id, hero) in CharacterDepartment.usingCharacterIdToUsingCharacterDataDic)
        {
            // A hero killed in battle has no entity any more and counts nothing.
            if (!manager.Exists(hero.Entity) || CharacterDepartment.GetCharacterData(id) is not { } record) continue;
            // The origin stats are read, not the panel or current ones, so lost health or a
            // changed panel attack does not move the power. A missing component counts as 0.
            var atk = manager.TryGetComponentData<AtkComponent>(hero.Entity, out var a) ? a.OriginAtk : 0;
            var defense = manager.TryGetComponentData<DefenseComponent>(hero.Entity, out var d) ? d.OriginDefense : 0;
            var hp = manager.TryGetComponentData<HealthComponent>(hero.Entity, out var h) ? h.OriginHp : 0f;
            var criticalRate = manager.TryGetComponentData<CriticalRateComponent>(hero.Entity, out var cr) ? cr.Value : 0f;
            var criticalDamage = manager.TryGetComponentData<CriticalDamageComponent>(hero.Entity, out var cd) ? cd.Value : 0f;
            var basePower = atk * config.atkCombatPowerCoefficient
                + Dec(criticalRate) * config.criticalRateCombatPowerCoefficient
                + Dec(criticalDamage) * config.criticalDamageCombatPowerCoefficient
                + defense * config.defenseCombatPowerCoefficient
                + Dec(hp) * config.hpCombatPowerCoefficient;
            // The factors multiply, so a star level or rarity missing from its table reads as 0
            // and wipes out that hero's whole contribution.
            total += basePower
                * Dec(config.characterStarLevelToStarLevelCoefficientDic.GetValueOrDefault(record.StarLevel))
                * Dec(config.characterRarityToCharacterRarityCoefficientTable.GetValueOrDefault(hero.CharacterCfg.CharacterRarityType))
                * config.characterCombatPowerBalanceCoefficient;
        }
        return total;
    }

    /// <summary>
    /// Walks the slots of each unlocked hero type. With the flag set, the waiting item stands in
    /// for the worn one, which lets a caller compare the power before and after a swap without
    /// changing any equipment.
    /// </summary>
    private static decimal EquipmentPower(GameConfig config, bool isUseReadyToPutOnItem)
    {
        var waiting = CharacterItemDepartment.ReadyToPutOnCharacterItemData;
        var total = 0m;
        foreach (var (type, slots) in CharacterItemDepartment.UsingCharacterItemsDataDic)
        {
            // Items in the slots of a type that is still locked add nothing.
            if (!CharacterDepartment.IsCharacterTypeUnlocked(type)) continue;
            foreach (var (function, worn) in slots)
            {
                CharacterItemConfig? cfg;
                IEnumerable<ItemEntryBase> entries;
                // Both the hero type and the slot function must match, so at most the one fitting
                // slot of a type is swapped and the others keep their worn item. When nothing is
                // waiting, ItemConfig is null and the worn item is used.
                if (isUseReadyToPutOnItem && waiting.ItemConfig is { } waitingCfg && waitingCfg.characterType == type && waitingCfg.functionType == function)
                {
                    cfg = waitingCfg;
                    entries = waiting.FixedEntryDatas.Concat(waiting.RandomEntryDatas);
                }
                else
                {
                    cfg = CharacterItemDepartment.GetCharacterItemCfg(worn.ItemCfgId);
                    entries = worn.FixedEntryDatas.Concat(worn.RandomEntryDatas);
                }
                // A worn id without a configuration has no rarity to look up, so the slot adds
                // nothing.
                if (cfg == null) continue;
                // Rarity scales the item as a whole, after its entries are summed; a rarity
                // missing from the table gives a factor of 0.
                total += ItemPower(config, entries)
                    * Dec(config.characterItemRarityToCharacterItemRarityCoefficientDic.GetValueOrDefault(cfg.rarityType))
                    * config.characterItemCombatPowerBalanceCoefficient;
            }
        }
        return total;
    }

    /// <summary>
    /// Sums the fixed and random entries alike, each weighted by the coefficient of its kind.
    /// </summary>
    private static decimal ItemPower(GameConfig config, IEnumerable<ItemEntryBase> entries)
    {
        var sum = 0m;
        foreach (var entry in entries)
        {
            var value = Dec(entry.valueResult);
            // A new entry kind has to be added here to count. Damage entries are split by enemy
            // type, and one for a type other than these three adds 0.
            sum += entry switch
            {
                AtkEntry => value * config.atkCombatPowerCoefficient,
                CriticalRateEntry => value * config.criticalRateCombatPowerCoefficient,
                CriticalDamageEntry => value * config.criticalDamageCombatPowerCoefficient,
                DefenseEntry => value * config.defenseCombatPowerCoefficient,
                HpEntry => value * config.hpCombatPowerCoefficient,
                EnhanceBuffDurationEntry => value * config.durationCombatPowerCoefficient,
                EnhanceBuffEffectEntry => value * config.effectEnhanceCombatPowerCoefficient,
                RecoverHealthSkillEffectEntry => value * config.healthRecoverCombatPowerCoefficient,
                SkillCoolDownEntry => value * config.skillCoolDownCombatPowerCoefficient,
                EnhanceDamageEntry { enemyType: EnumEnemyType.Mobs } => value * config.mobsDamageCombatPowerCoefficient,
                EnhanceDamageEntry { enemyType: EnumEnemyType.EliteMonster } => value * config.eliteMonsterDamageCombatPowerCoefficient,
                EnhanceDamageEntry { enemyType: EnumEnemyType.Boss } => value * config.bossDamageCombatPowerCoefficient,
                _ => 0m,
            };
        }
        return sum;
    }

    /// <summary>
    /// Each level adds the initial power times its weight times the growth. Example: at level 3
    /// with a growth exponent of 2 the growth is 4 squared, 16; an initial power of 10 and a weight
    /// of 1.5 then add 240.
    /// </summary>
    private static decimal TalentsPower(GameConfig config)
    {
        var total = 0m;
        // Levels start at 1 and include the current team level. A level without a talent row is
        // skipped.
        for (var level = 1; level <= TeamLevelDepartment.teamLevel; level++)
        {
            if (TalentDepartment.GetTalentCfg(level) is not { } cfg) continue;
            // Starts at 0 for each level, so a level whose talents are not owned adds nothing,
            // however large its growth.
            var weight = 0m;
            // An effect matches a configured weight when both have the same runtime type and
            // nearly the same rate. The search does not stop at the first match, so two matching
            // rows both add their weight.
            if (cfg.isHasBasicTalent && TalentDepartment.IsOwnedBasicTalent(level))
                foreach (var effect in cfg.basicTalentCfg.basicTalents)
                    foreach (var data in config.basicTalentCombatPowerWeightCoefficientDatas)
                        if (effect != null && data.talentEffect is { } listed && listed.GetType() == effect.GetType()
                            && RateOf(effect) is { } rate && RateOf(listed) is { } listedRate && IsApproximately(rate, listedRate))
                            weight += Dec(data.talentCombatPowerWeightCoefficient);
            // Ability talents follow the same matching with their own weight list, and add to the
            // same weight as the basic talent of this level.
            if (cfg.isHasAbilityTalent && TalentDepartment.IsOwnedAbilityTalent(level))
                foreach (var effect in cfg.abilityTalentCfg.abilityTalents)
                    foreach (var data in config.abilityTalentCombatPowerWeightCoefficientDatas)
                        if (effect != null && data.talentEffect is { } listed && listed.GetType() == effect.GetType()
                            && RateOf(effect) is { } rate && RateOf(listed) is { } listedRate && IsApproximately(rate, listedRate))
                            weight += Dec(data.talentCombatPowerWeightCoefficient);
            // The growth is (n + 1)^g, in single precision as designed.
            total += config.initTalentCombatPower * weight * Dec(MathF.Pow(level + 1, config.talentCombatPowerGrowthCoefficient));
        }
        return total;
    }

    // Only these effect kinds carry a weight; the rest have no rate to compare.
    private static float? RateOf(TalentEffectBase effect) => effect switch
    {
        AtkBasicTalentEffect or CriticalDamageBasicTalentEffect or CriticalRateBasicTalentEffect or DefenseBasicTalentEffect or HpBasicTalentEffect
            => ((BasicTalentEffectBase)effect).rate,
        EnhanceAttackSpeedAbilityTalentEffect e => e.rate,
        EnhanceSkillEffectDamageAbilityTalentEffect e => e.rate,
        EnhanceSkillEffectRecoverHealthAbilityTalentEffect e => e.rate,
        _ => null,
    };

    /// <summary>
    /// The tolerance is one millionth of the larger value: 0.15 and 0.1500001 match, 0.15 and 0.151
    /// do not. The tiny lower bound is needed because the comparison is strict; without it, two
    /// rates of 0 would not count as equal.
    /// </summary>
    private static bool IsApproximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
