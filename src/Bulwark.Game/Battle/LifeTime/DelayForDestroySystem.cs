/*
 * Advances the hold of each entity that has a DelayForDestroyComponent by the frame time, and
 * queues the component's removal once the hold is used up. Only the component goes; the entity
 * itself is not touched here.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.LifeTime;

/// <summary>Counts the pierce hold down, marked or not, and takes it off in the first update that starts past it.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(LifeTimeSystem))]
[UpdateAfter(typeof(DamageEffectSystem))]
internal sealed class DelayForDestroySystem : SystemBase
{
    private EntityQuery _held = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _held = GetEntityQuery(new EntityQueryBuilder().WithAll<DelayForDestroyComponent>());
        RequireForUpdate(_held);
    }

    protected override void OnUpdate()
    {
        _held.ToEntityList(_entities);
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var entity in _entities)
            {
                ref var hold = ref EntityManager.GetComponentDataRW<DelayForDestroyComponent>(entity);
                // The test comes before the addition, so the update that reaches Delay still keeps
                // the component: from 0, with Delay 0.1 and steps of 0.04, the count runs 0.04,
                // 0.08, 0.12 and the fourth update removes it.
                if (hold.CurrentDelay < hold.Delay) hold.CurrentDelay += Time.DeltaTime;
                else ecb.RemoveComponent<DelayForDestroyComponent>(entity);
            }

            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}
