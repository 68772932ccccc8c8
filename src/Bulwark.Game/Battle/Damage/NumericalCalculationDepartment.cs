/*
 * Forwards each call to the matching method of NumericalCalculationForJobDepartment, so no formula
 * lives here and a change made there shows in both places. Every public method first gets a fresh
 * CombatLookups from Lookups(), which keeps one RateSourceEntities in static fields for as long as
 * the default world has the same entity manager. The critical methods also take a one-use
 * generator from Roll(), and the defence methods that cover the wall fall back on Heroes() when
 * the caller gives no list.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Damage;

/// <summary>
/// The combat formulas on the main thread, read straight from the default world: the same zones as
/// <see cref="NumericalCalculationForJobDepartment"/>, with the engine's global generator for the critical roll,
/// and forms without the timed buffs for what a screen shows. Not for use while battle jobs run.
/// </summary>
internal static class NumericalCalculationDepartment
{
    /// <summary>
    /// Belongs to the world of s_manager: the two fields are set together and must stay a pair.
    /// </summary>
    private static RateSourceEntities? s_rateSources;
    private static EntityManager? s_manager;

    private static CombatLookups Lookups()
    {
        var manager = GameWorld.Default.EntityManager;
        // Compared by reference, so a new default world with its own manager gets new rate sources
        // instead of those built on the old one.
        if (s_rateSources == null || !ReferenceEquals(s_manager, manager))
        {
            s_rateSources = new RateSourceEntities(manager);
            s_manager = manager;
        }

        // Refresh runs on every call, cached or not; the cache only spares the construction.
        return new CombatLookups(manager, s_rateSources.Refresh(manager));
    }

    /// <summary>
    /// Queried anew on each call and chosen by CharacterTag alone, so a hero needs no health
    /// component to be listed.
    /// </summary>
    private static List<Entity> Heroes() =>
        [.. GameWorld.Default.EntityManager.CreateEntityQuery(typeof(Skills.CharacterTag)).ToEntityArray()];

    // The zones draw from a generator; on the main thread it is seeded from the global one for each roll.
    private static Xorshift32 Roll() => new(BitConverter.SingleToUInt32Bits(GlobalRandom.Value) | 1u);

    public static float CalculateCharacterAtkMultiplierZone(Entity characterEntity) =>
        NumericalCalculationForJobDepartment.CalculateCharacterAtkMultiplierZoneForJob(characterEntity, Lookups());

    /// <summary>
    /// Leaves out only the AtkPercent buffs; the flat AtkNumber from equipment is still added.
    /// </summary>
    public static float CalculateCharacterAtkMultiplierZoneWithoutTempBuff(Entity characterEntity) =>
        NumericalCalculationForJobDepartment.CalculateCharacterAtkMultiplierZoneForJob(characterEntity, Lookups(), withTempBuff: false);

    public static float CalculateCharacterCriticalMultiplierZone(Entity characterEntity)
    {
        // Roll sets the lowest bit because a xorshift state of 0 never leaves 0: a global value of
        // 0 gives the seed 1.
        var random = Roll();
        return NumericalCalculationForJobDepartment.CalculateCharacterCriticalMultiplierZoneForJob(characterEntity, Lookups(), ref random);
    }

    /// <summary>
    /// Still a roll: two calls for the same hero can give 1 and then the critical multiplier.
    /// </summary>
    public static float CalculateCharacterCriticalMultiplierZoneWithoutTempBuff(Entity characterEntity)
    {
        var random = Roll();
        return NumericalCalculationForJobDepartment.CalculateCharacterCriticalMultiplierZoneForJob(characterEntity, Lookups(), ref random, withTempBuff: false);
    }

    /// <summary>
    /// The rate comes from skillEffectRate; the entry supplies the attacker and the skill's kinds,
    /// and its own Rate is not read.
    /// </summary>
    public static float CalculateCharacterSkillRateMultiplierZone(in DamageEffectBuffer damageEffectBuffer, EnumEnemyType damageTargetEnemyType, float skillEffectRate) =>
        NumericalCalculationForJobDepartment.CalculateCharacterSkillRateMultiplierZoneForJob(damageEffectBuffer, damageTargetEnemyType, skillEffectRate, Lookups());

    public static float CalculateCharacterSkillRateMultiplierZoneWithoutTempBuff(in DamageEffectBuffer damageEffectBuffer, EnumEnemyType damageTargetEnemyType,
        float skillEffectRate) =>
        NumericalCalculationForJobDepartment.CalculateCharacterSkillRateMultiplierZoneForJob(damageEffectBuffer, damageTargetEnemyType, skillEffectRate, Lookups(),
            withTempBuff: false);

    public static float CalculateEnemyAtkMultiplierZone(Entity enemyEntity) =>
        NumericalCalculationForJobDepartment.CalculateEnemyAtkMultiplierZoneForJob(enemyEntity, Lookups());

    public static float CalculateEnemyCriticalMultiplierZone(Entity enemyEntity)
    {
        var random = Roll();
        return NumericalCalculationForJobDepartment.CalculateEnemyCriticalMultiplierZoneForJob(enemyEntity, Lookups(), ref random);
    }

    public static float CalculateEnemySkillRateMultiplierZone(in DamageEffectBuffer damageEffectBuffer, float skillEffectRate) =>
        NumericalCalculationForJobDepartment.CalculateEnemySkillRateMultiplierZoneForJob(damageEffectBuffer, skillEffectRate, Lookups());

    /// <summary>
    /// The hero list matters only when the tag is Wall, yet a null list runs the hero query for any
    /// tag.
    /// </summary>
    public static float CalculateDefenseMultiplierZone(in DamageEffectBuffer damageEffectBuffer, Entity damageTargetEntity, TagType damageTargetTag,
        IReadOnlyList<Entity>? allCharacterEntityNativeArray = null) =>
        NumericalCalculationForJobDepartment.CalculateDefenseMultiplierZoneForJob(damageEffectBuffer, damageTargetEntity, damageTargetTag,
            [.. allCharacterEntityNativeArray ?? Heroes()], Lookups());

    /// <summary>
    /// Despite the name this is a damage multiplier from 0.5 to 1, not an amount of defence.
    /// </summary>
    public static float CalculateSingleCharacterDefenseValue(in DamageEffectBuffer damageEffectBuffer, Entity damageTargetEntity) =>
        NumericalCalculationForJobDepartment.CalculateSingleCharacterDefenseValueForJob(damageEffectBuffer, damageTargetEntity, Lookups());

    public static float CalculateEnemyDefenseValue(in DamageEffectBuffer damageEffectBuffer, Entity damageTargetEntity) =>
        NumericalCalculationForJobDepartment.CalculateEnemyDefenseValueForJob(damageEffectBuffer, damageTargetEntity, Lookups());

    /// <summary>
    /// Only null falls back on the query. An empty list is used as given and counts as no defence
    /// and no reduction.
    /// </summary>
    public static float CalculateAllCharactersDefenseValue(in DamageEffectBuffer damageEffectBuffer, IReadOnlyList<Entity>? allCharactersEntities = null) =>
        NumericalCalculationForJobDepartment.CalculateAllCharactersDefenseValueForJob(damageEffectBuffer, [.. allCharactersEntities ?? Heroes()], Lookups());
}
