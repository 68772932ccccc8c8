using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Holds;

/// <summary>
/// Ages every target's holds and keeps its movement off while one lasts. Movement is never switched back on
/// here: the walkers' own systems do that once no hold switches it off again.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class ImmobilizeEffectSystem : SystemBase
{
    private EntityQuery _targets = null!;
    private RateSourceEntities _rateSources = null!;

    protected override void OnCreate()
    {
        _targets = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<ImmobilizeEffectBuffer>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_targets);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        var job = new ImmobilizeEffectJob
        {
            Holds = GetBufferLookup<ImmobilizeEffectBuffer>(false),
            MoveSwitches = GetComponentLookup<IsMoveEnableableComponent>(false),
            Rates = _rateSources.Refresh(EntityManager),
            Duration = EntityManager.GetSingleton<CfgSingleton>().ImmobilizeDuration,
            DeltaTime = Time.DeltaTime,
        };
        _targets.ForEachEntityParallel(job);
    }
}

/// <summary>Ages one target's holds in place and switches its own movement off while any remains.</summary>
internal struct ImmobilizeEffectJob : IEntityAction
{
    public BufferLookup<ImmobilizeEffectBuffer> Holds;
    public ComponentLookup<IsMoveEnableableComponent> MoveSwitches;
    public SkillEffectRateLookups Rates;
    public float Duration;
    public float DeltaTime;

    public void Execute(Entity target)
    {
        // Without a movement switch there is nothing to hold: the entries wait untouched.
        if (!MoveSwitches.HasComponent(target)) return;
        var holds = Holds[target];
        if (holds.IsEmpty) return;
        for (var i = 0; i < holds.Length;)
        {
            ref var hold = ref holds[i];
            var factor = 1 + hold.ImmobilizeDurationRate;
            if (hold.EffectSpawner != Entity.Null && Rates.SkillBuffs.EntityExists(hold.EffectSpawner))
                factor += Rates.TotalRate(hold.EffectSpawner, EnumSkillEffectType.Immobilize, EnumBuffType.Any, EnumEnemyType.Any,
                    hold.SkillAnimationType, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
            var t = hold.CurrentImmobilizeTime + DeltaTime;
            if (t > factor * Duration)
            {
                holds.RemoveAt(i);
                continue;
            }

            hold.CurrentImmobilizeTime = t;
            i++;
        }

        // Set again every update: walkers and the end of a knock-back switch movement back on.
        if (!holds.IsEmpty) MoveSwitches.SetComponentEnabled(target, false);
    }
}
