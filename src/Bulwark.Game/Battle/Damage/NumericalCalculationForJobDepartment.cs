/*
 * Turns a unit's stats and summed rates into the factors that DamageEffectJob multiplies into one
 * hit: defence, skill rate, critical and attack. Everything comes in as arguments and nothing is
 * stored here, so the only thing a call changes is the caller's generator. The public zone methods
 * combine panel stats with the private helpers Star, Talent, Item and Buff, which ask
 * SkillEffectDepartment for one kind of effect each. All defence paths end in DefenseValue. The
 * job reads CriticalRateOf and CriticalHitOf and draws for itself, while the critical zone methods
 * draw and decide in one call through Critical.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Damage;

/// <summary>
/// The multiplier zones of one hit, job-safe: attack, critical, skill rate and defence, from the units' stats and
/// their summed skill-effect rates. The damage of a hit is their product.
/// </summary>
internal static class NumericalCalculationForJobDepartment
{
    /// <summary>
    /// Short names for the effect kinds. CriticalRate and CriticalDamage here are kinds to sum by;
    /// the stats of the same names are read through lookups.
    /// </summary>
    private const EnumSkillEffectType AtkNumber = EnumSkillEffectType.AtkNumber;
    private const EnumSkillEffectType AtkPercent = EnumSkillEffectType.AtkPercent;
    private const EnumSkillEffectType DefenseNumber = EnumSkillEffectType.DefenseNumber;
    private const EnumSkillEffectType DefensePercent = EnumSkillEffectType.DefensePercent;
    private const EnumSkillEffectType CriticalRate = EnumSkillEffectType.CriticalRate;
    private const EnumSkillEffectType CriticalDamage = EnumSkillEffectType.CriticalDamage;
    private const EnumSkillEffectType Enhance = EnumSkillEffectType.EnhanceSkillEffectDamage;

    /// <summary>
    /// The percentage scales the panel attack only and the flat equipment number is added after it:
    /// panel 100, buff 0.2 and item 15 give 1.2 * 100 + 15 = 135. A unit without the attack
    /// component has panel 0 and keeps just the flat part.
    /// </summary>
    public static float CalculateCharacterAtkMultiplierZoneForJob(Entity characterEntity, in CombatLookups lookups, bool withTempBuff = true)
    {
        var panel = lookups.Atk.TryGetComponent(characterEntity, out var atk) ? atk.PanelAtk : 0;
        var buff = withTempBuff ? Buff(lookups, characterEntity, AtkPercent) : 0f;
        return (1 + buff) * panel + Item(lookups, characterEntity, AtkNumber);
    }

    /// <summary>
    /// Takes one number from the generator on every call, whatever the unit's rate, so the caller's
    /// later draws do not depend on it.
    /// </summary>
    public static float CalculateCharacterCriticalMultiplierZoneForJob(Entity characterEntity, in CombatLookups lookups, ref Xorshift32 random,
        bool withTempBuff = true) =>
        Critical(lookups, characterEntity, random.NextFloat(), true, withTempBuff);

    /// <summary>Equipment's damage bonus counts twice here: that is how a bonus against one class of enemy reaches the hit.</summary>
    public static float CalculateCharacterSkillRateMultiplierZoneForJob(in DamageEffectBuffer damageEffectBuffer, EnumEnemyType damageTargetEnemyType,
        float skillEffectRate, in CombatLookups lookups, bool withTempBuff = true)
    {
        // The attacker and the skill's kinds go into each sum below as filters. HitZones.Matches
        // compares these same fields, so a new field read here must be compared there too, or the
        // job would reuse a factor worked out for a different entry.
        var s = damageEffectBuffer.EffectSpawner;
        var r = lookups.Rates;
        var a = damageEffectBuffer.SkillAnimationType;
        var el = damageEffectBuffer.SkillElementType;
        var o = damageEffectBuffer.SkillEffectOccurrenceType;
        var t = damageEffectBuffer.SkillEffectTargetCountType;
        var star = SkillEffectDepartment.CalculateStarLevelSkillEffectRateForJob(r.StarLevel, s, Enhance, EnumBuffType.Any, damageTargetEnemyType, a, el, o, t);
        var talent = SkillEffectDepartment.CalculateTalentSkillEffectRateForJob(r.CharacterTags, r.Talent, r.TalentEntities, s, Enhance,
            EnumBuffType.Any, damageTargetEnemyType, a, el, o, t);
        var item = SkillEffectDepartment.CalculateCharacterItemSkillEffectRateForJob(r.CharacterTags, r.CharacterTypes, r.Equipment,
            r.EquipmentEntryEntities, s, Enhance, EnumBuffType.Any, damageTargetEnemyType, a, el, o, t);
        // Buffs get the same filters as the permanent sources; without them the term is 0 and the
        // rest is unchanged.
        var buff = withTempBuff ? BuffFiltered(lookups, s, Enhance, damageTargetEnemyType, a, el, o, t) : 0f;
        // The bonuses add up into one factor and do not compound: rate 0.5, star 0.1, talent 0.05,
        // item 0.2 and no buff give 1 + 0.5 + 0.1 + 0.05 + 0.4 = 2.05.
        return 1 + skillEffectRate + star + talent + 2 * item + buff;
    }

    /// <summary>
    /// Enemies get no equipment term: panel 80 with a 0.25 buff gives 100, and no attack component
    /// gives 0.
    /// </summary>
    public static float CalculateEnemyAtkMultiplierZoneForJob(Entity enemyEntity, in CombatLookups lookups)
    {
        var panel = lookups.Atk.TryGetComponent(enemyEntity, out var atk) ? atk.PanelAtk : 0;
        return (1 + Buff(lookups, enemyEntity, AtkPercent)) * panel;
    }

    /// <summary>
    /// Passing false for isCharacter leaves the enemy's own stat and its buffs as the only sources.
    /// </summary>
    public static float CalculateEnemyCriticalMultiplierZoneForJob(Entity enemyEntity, in CombatLookups lookups, ref Xorshift32 random) =>
        Critical(lookups, enemyEntity, random.NextFloat(), false, true);

    /// <summary>
    /// Only buffs add to an enemy's skill, and the target's class plays no part: rate 0.5 with a
    /// buff of 0.1 gives 1.6.
    /// </summary>
    public static float CalculateEnemySkillRateMultiplierZoneForJob(in DamageEffectBuffer damageEffectBuffer, float skillEffectRate, in CombatLookups lookups) =>
        1 + skillEffectRate + BuffFiltered(lookups, damageEffectBuffer.EffectSpawner, Enhance, EnumEnemyType.Any,
            damageEffectBuffer.SkillAnimationType, damageEffectBuffer.SkillElementType, damageEffectBuffer.SkillEffectOccurrenceType,
            damageEffectBuffer.SkillEffectTargetCountType);

    /// <summary>
    /// Only the wall reads the hero span. A target with no known tag gets 0, which makes the whole
    /// product 0, and DamageEffectJob.Amount then raises the hit to 1.
    /// </summary>
    public static float CalculateDefenseMultiplierZoneForJob(in DamageEffectBuffer damageEffectBuffer, Entity damageTargetEntity, TagType damageTargetTag,
        ReadOnlySpan<Entity> allCharacterEntityNativeArray, in CombatLookups lookups) =>
        damageTargetTag switch
        {
            TagType.Character => CalculateSingleCharacterDefenseValueForJob(damageEffectBuffer, damageTargetEntity, lookups),
            TagType.Enemy => CalculateEnemyDefenseValueForJob(damageEffectBuffer, damageTargetEntity, lookups),
            TagType.Wall => CalculateAllCharactersDefenseValueForJob(damageEffectBuffer, allCharacterEntityNativeArray, lookups),
            _ => 0f,
        };

    public static float CalculateSingleCharacterDefenseValueForJob(in DamageEffectBuffer damageEffectBuffer, Entity damageTargetEntity, in CombatLookups lookups)
    {
        var panel = lookups.Defense.TryGetComponent(damageTargetEntity, out var defense) ? defense.PanelDefense : 0;
        // As with attack, the percentage applies to the panel and the equipment number comes on
        // top: panel 50, buff 0.2 and item 40 give 60 + 40 = 100, which DefenseValue turns into
        // 0.625.
        var d = (1 + Buff(lookups, damageTargetEntity, DefensePercent)) * panel + Item(lookups, damageTargetEntity, DefenseNumber);
        // Disregard is looked up on the attacker, the reduction on the target.
        return DefenseValue(d, Disregard(damageEffectBuffer, lookups), lookups.Rates.TotalRate(damageTargetEntity, EnumSkillEffectType.ReduceDamageTaken));
    }

    /// <summary>An enemy's defence is its panel defence: timed defence buffs do not count.</summary>
    public static float CalculateEnemyDefenseValueForJob(in DamageEffectBuffer damageEffectBuffer, Entity damageTargetEntity, in CombatLookups lookups)
    {
        var panel = lookups.Defense.TryGetComponent(damageTargetEntity, out var defense) ? defense.PanelDefense : 0;
        // Only the defence figure skips buffs; the attacker's disregard and the enemy's own
        // ReduceDamageTaken rate still apply.
        return DefenseValue(panel, Disregard(damageEffectBuffer, lookups), lookups.Rates.TotalRate(damageTargetEntity, EnumSkillEffectType.ReduceDamageTaken));
    }

    /// <summary>The wall: the heroes' percentages are summed, then applied to their summed defence.</summary>
    public static float CalculateAllCharactersDefenseValueForJob(in DamageEffectBuffer damageEffectBuffer, ReadOnlySpan<Entity> allCharactersEntities,
        in CombatLookups lookups)
    {
        // With no heroes the four sums stay 0, so the wall is hit as a target without defence.
        var items = 0f;
        var panels = 0f;
        var percents = 0f;
        var reductions = 0f;
        foreach (var hero in allCharactersEntities)
        {
            items += Item(lookups, hero, DefenseNumber);
            panels += lookups.Defense.TryGetComponent(hero, out var defense) ? defense.PanelDefense : 0;
            // Each hero's percentage thus raises the others' panels as well: panels 50 and 30 with
            // 0.1 and 0.2 give 80 * 1.3 = 104, where hero by hero it would be 55 + 36 = 91.
            percents += Buff(lookups, hero, DefensePercent);
            // Summed, not averaged: four heroes with 0.05 each take 0.2 off the wall's multiplier.
            reductions += lookups.Rates.TotalRate(hero, EnumSkillEffectType.ReduceDamageTaken);
        }

        return DefenseValue(items + panels * (1 + percents), Disregard(damageEffectBuffer, lookups), reductions);
    }

    /// <summary>
    /// clamp(1 − 0.75 D / (D + 100) + X − Y, 0.5, 1). Negative defence counts as none: at −100 the fraction
    /// would divide by zero, and below it would turn a weakness into the best armour.
    /// </summary>
    internal static float DefenseValue(float defense, float disregard, float reduction)
    {
        // A NaN defence fails the comparison too and counts as 0.
        var d = defense > 0 ? defense : 0f;
        // Disregard and reduction shift the finished fraction, not the defence. With both at 0,
        // defence 0 gives 1, 100 gives 1 - 75 / 200 = 0.625 and 200 gives 0.5, so anything above
        // 200 changes nothing until disregard lifts it.
        var value = 1 - 0.75f * d / (d + 100) + disregard - reduction;
        // NaN from a rate sum stays out: the clamp keeps the value a number.
        if (!(value >= 0.5f)) return 0.5f;
        // Disregard can cancel armour but not add damage: defence 100 with disregard 0.5 comes to
        // 1.125 and is cut to 1.
        return value > 1 ? 1 : value;
    }

    /// <summary>
    /// The comparison includes equality, as in DamageEffectJob.Amount; the two must stay alike, or
    /// the screen and the battle would follow different odds. A miss returns 1, which leaves the
    /// product unchanged.
    /// </summary>
    private static float Critical(in CombatLookups lookups, Entity unit, float draw, bool isCharacter, bool withTempBuff) =>
        draw <= CriticalRateOf(lookups, unit, isCharacter, withTempBuff) ? CriticalHitOf(lookups, unit, isCharacter, withTempBuff) : 1f;

    /// <summary>The unit's chance of a critical hit, from its stat and its rates.</summary>
    public static float CriticalRateOf(in CombatLookups lookups, Entity unit, bool isCharacter, bool withTempBuff = true)
    {
        // A unit without the stat starts at 0 and can still gain a chance from its rates. The sum
        // is not clamped: a rate of 1 or more makes every draw up to 1 critical.
        var rate = lookups.CriticalRate.TryGetComponent(unit, out var r) ? r.Value : 0f;
        if (isCharacter) rate += Star(lookups, unit, CriticalRate) + Talent(lookups, unit, CriticalRate);
        // Sits between the permanent sources on purpose of order only: float sums can differ in
        // their last bits when the terms are reordered.
        if (withTempBuff) rate += Buff(lookups, unit, CriticalRate);
        if (isCharacter) rate += Item(lookups, unit, CriticalRate);
        return rate;
    }

    /// <summary>What a critical hit of the unit multiplies by.</summary>
    public static float CriticalHitOf(in CombatLookups lookups, Entity unit, bool isCharacter, bool withTempBuff = true)
    {
        var damage = lookups.CriticalDamage.TryGetComponent(unit, out var c) ? c.Value : 0f;
        if (isCharacter) damage += Star(lookups, unit, CriticalDamage) + Talent(lookups, unit, CriticalDamage);
        if (withTempBuff) damage += Buff(lookups, unit, CriticalDamage);
        if (isCharacter) damage += Item(lookups, unit, CriticalDamage);
        // The sum is the bonus above a normal hit: 0.5 becomes a multiplier of 1.5, and with no
        // bonus at all a critical hit equals a normal one.
        return damage + 1;
    }

    /// <summary>
    /// The attacker's DisregardTargetDefense rate, narrowed by the skill's animation type alone;
    /// element, occurrence and target count are passed as Any.
    /// </summary>
    private static float Disregard(in DamageEffectBuffer entry, in CombatLookups lookups) =>
        lookups.Rates.TotalRate(entry.EffectSpawner, EnumSkillEffectType.DisregardTargetDefense, EnumBuffType.Any, EnumEnemyType.Any,
            entry.SkillAnimationType, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);

    /// <summary>
    /// Star, Talent, Item and Buff pass Any for every filter because they serve a unit's stats, not
    /// one particular hit. The skill rate zones need the hit's kinds and so do not use them.
    /// </summary>
    private static float Star(in CombatLookups l, Entity s, EnumSkillEffectType kind) =>
        SkillEffectDepartment.CalculateStarLevelSkillEffectRateForJob(l.Rates.StarLevel, s, kind, EnumBuffType.Any, EnumEnemyType.Any,
            AnimationType.Any, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);

    private static float Talent(in CombatLookups l, Entity s, EnumSkillEffectType kind) =>
        SkillEffectDepartment.CalculateTalentSkillEffectRateForJob(l.Rates.CharacterTags, l.Rates.Talent, l.Rates.TalentEntities, s, kind,
            EnumBuffType.Any, EnumEnemyType.Any, AnimationType.Any, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any,
            EnumSkillEffectTargetCountType.Any);

    /// <summary>
    /// The result is a flat amount for AtkNumber and DefenseNumber, but a fraction for the critical
    /// kinds; the caller decides how it enters the formula.
    /// </summary>
    private static float Item(in CombatLookups l, Entity s, EnumSkillEffectType kind) =>
        SkillEffectDepartment.CalculateCharacterItemSkillEffectRateForJob(l.Rates.CharacterTags, l.Rates.CharacterTypes, l.Rates.Equipment,
            l.Rates.EquipmentEntryEntities, s, kind, EnumBuffType.Any, EnumEnemyType.Any, AnimationType.Any, EnumSkillElementType.Any,
            EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);

    private static float Buff(in CombatLookups l, Entity s, EnumSkillEffectType kind) =>
        BuffFiltered(l, s, kind, EnumEnemyType.Any, AnimationType.Any, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any,
            EnumSkillEffectTargetCountType.Any);

    /// <summary>
    /// The one way to the buff sum, both for the stats through Buff and for the skill rate zones
    /// with the hit's own kinds.
    /// </summary>
    private static float BuffFiltered(in CombatLookups l, Entity s, EnumSkillEffectType kind, EnumEnemyType enemy, AnimationType animation,
        EnumSkillElementType element, EnumSkillEffectOccurrenceType occurrence, EnumSkillEffectTargetCountType targetCount)
    {
        var r = l.Rates;
        return SkillEffectDepartment.CalculateSkillBuffSkillEffectRateForJob(r.StarLevel, r.Talent, r.TalentEntities, r.CharacterTags,
            r.CharacterTypes, r.Equipment, r.EquipmentEntryEntities, r.SkillBuffs, s, kind, EnumBuffType.Any, enemy, animation, element,
            occurrence, targetCount);
    }
}
