/*
 * Recomputes every hero's total health on each update from its unchanged OriginHp, so bonuses do
 * not pile up from one update to the next. The rate sources are refreshed once, then each hero's
 * talent, star-level and equipment effects are looked up and combined. It runs after the damage
 * and recovery systems, so the cap applies to the health they leave behind, and before
 * WallHealthSystem, which sums the results.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Wall;

/// <summary>
/// Each hero's total health from its base, its talent and star-level health percentages and its equipment's
/// health number; current health is cut down to a lowered total, never raised by a higher one.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[RunsWhilePaused]
[UpdateAfter(typeof(DamageEffectSystem))]
[UpdateAfter(typeof(Healing.RecoverHealthEffectSystem))]
internal sealed class CharacterTotalHealthSystem : SystemBase
{
    private EntityQuery _heroes = null!;
    private RateSourceEntities _rateSources = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _heroes = GetEntityQuery(new EntityQueryBuilder().WithAll<CharacterTag, HealthComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_heroes);
    }

    protected override void OnUpdate()
    {
        _heroes.ToEntityList(_entities);
        // Refreshed before the loop, so all heroes in this update are computed from the same
        // lookups.
        var rates = _rateSources.Refresh(EntityManager);
        foreach (var hero in _entities)
        {
            var talent = SkillEffectDepartment.CalculateTalentSkillEffectRateForJob(rates.CharacterTags, rates.Talent, rates.TalentEntities, hero,
                EnumSkillEffectType.HpPercent, EnumBuffType.Any, EnumEnemyType.Any, Core.Animation.AnimationType.Any, EnumSkillElementType.Any,
                EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
            var star = SkillEffectDepartment.CalculateStarLevelSkillEffectRateForJob(rates.StarLevel, hero, EnumSkillEffectType.HpPercent,
                EnumBuffType.Any, EnumEnemyType.Any, Core.Animation.AnimationType.Any, EnumSkillElementType.Any,
                EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
            var gear = SkillEffectDepartment.CalculateCharacterItemSkillEffectRateForJob(rates.CharacterTags, rates.CharacterTypes, rates.Equipment,
                rates.EquipmentEntryEntities, hero, EnumSkillEffectType.HpNumber, EnumBuffType.Any, EnumEnemyType.Any,
                Core.Animation.AnimationType.Any, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
            ref var health = ref EntityManager.GetComponentDataRW<HealthComponent>(hero);
            // Talent and star rates are added together rather than compounded, and gear is a flat
            // amount they do not scale. OriginHp 1000, talent 0.25, star 0.125 and gear 30.5 give
            // 1405.5, truncated to 1405.
            var total = MathF.Truncate(health.OriginHp * (1 + talent + star) + gear);
            health.TotalHp = total;
            // At 900 current health, a total falling to 800 cuts it to 800; a later rise to 1000
            // leaves it at 800.
            if (health.CurrentHp > total) health.CurrentHp = total;
        }
    }
}
