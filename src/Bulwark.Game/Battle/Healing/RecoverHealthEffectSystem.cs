/*
 * Applies queued heals to living targets. The system refreshes the rate lookups and hands a job to
 * the parallel walk, which runs once per target. The job goes through that target's own heal list,
 * removing entries that are spent and adding health through one shared formula. Since each run
 * writes only its own target's list and health, runs for different targets do not collide; a
 * change that writes to another entity would break that.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Healing;

/// <summary>
/// Lands the queued heals: instant ones at once, heals over time at each interval, each a share of the target's
/// total health grown by the caster's healing rates, never above the total.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class RecoverHealthEffectSystem : SystemBase
{
    private EntityQuery _targets = null!;
    private RateSourceEntities _rateSources = null!;

    protected override void OnCreate()
    {
        _targets = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<HealthComponent, RecoverHealthEffectBuffer>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_targets);
    }

    protected override void OnUpdate()
    {
        var job = new RecoverHealthEffectJob
        {
            Heals = GetBufferLookup<RecoverHealthEffectBuffer>(false),
            Health = GetComponentLookup<HealthComponent>(false),
            Rates = _rateSources.Refresh(EntityManager),
            DeltaTime = Time.DeltaTime,
        };
        _targets.ForEachEntityParallel(job);
    }
}

/// <summary>Steps one target's heal list in place and heals its own health.</summary>
internal struct RecoverHealthEffectJob : IEntityAction
{
    public BufferLookup<RecoverHealthEffectBuffer> Heals;
    public ComponentLookup<HealthComponent> Health;
    public SkillEffectRateLookups Rates;
    public float DeltaTime;

    public void Execute(Entity target)
    {
        var heals = Heals[target];
        if (heals.IsEmpty) return;
        ref var health = ref Health.GetRefRW(target);
        // The index has no step in the loop header: removing an entry shifts the next one into its
        // place, so only entries that stay advance it.
        for (var i = 0; i < heals.Length;)
        {
            ref var entry = ref heals[i];
            switch (entry.SkillEffectOccurrenceType)
            {
                case EnumSkillEffectOccurrenceType.Instant:
                    // Copied out first, because after the removal the reference would point at
                    // whatever entry moved into this slot.
                    var instant = entry;
                    heals.RemoveAt(i);
                    Heal(ref health, instant);
                    continue;
                case EnumSkillEffectOccurrenceType.Dot:
                    // Ends without a last tick in the update its time runs out.
                    if (entry.CurrentDuration + DeltaTime >= entry.Duration)
                    {
                        heals.RemoveAt(i);
                        continue;
                    }

                    entry.CurrentDuration += DeltaTime;
                    if (entry.CurrentInterval + DeltaTime >= entry.Interval)
                    {
                        // Any time past the interval is dropped, so long frames stretch the gap
                        // between ticks.
                        entry.CurrentInterval = 0;
                        Heal(ref health, entry);
                    }
                    else
                    {
                        entry.CurrentInterval += DeltaTime;
                    }

                    break;
            }

            i++;
        }
    }

    private readonly void Heal(ref HealthComponent health, in RecoverHealthEffectBuffer entry)
    {
        // Rates are looked up at each landing, so a heal over time follows changes in its caster's
        // rates between ticks.
        var rate = Rates.TotalRate(entry.EffectSpawner, EnumSkillEffectType.EnhanceSkillEffectRecoverHealthRate, EnumBuffType.Any, EnumEnemyType.Any,
            entry.SkillAnimationType, entry.SkillElementType, entry.SkillEffectOccurrenceType, entry.SkillEffectTargetCountType);
        var percentRate = Rates.TotalRate(entry.EffectSpawner, EnumSkillEffectType.EnhanceSkillEffectRecoverHealthRecoverHealthPercent,
            EnumBuffType.Any, EnumEnemyType.Any, entry.SkillAnimationType, entry.SkillElementType, entry.SkillEffectOccurrenceType,
            entry.SkillEffectTargetCountType);
        // The flat rates add up with each other, while the percent rate scales the share itself.
        // For 1000 total health, a share of 0.125, a percent rate of 1 and two flat rates of 0.25,
        // this is 1.5 * (1000 * 0.25) = 375.
        var amount = (1 + entry.Rate + rate) * (health.TotalHp * (entry.RecoverHealthPercent * (1 + percentRate)));
        // The fraction is cut off per heal, so an amount of 0.9 adds nothing, however often it
        // ticks.
        health.CurrentHp += MathF.Truncate(amount);
        if (health.CurrentHp > health.TotalHp) health.CurrentHp = health.TotalHp;
    }
}
