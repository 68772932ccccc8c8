/*
 * Collects the entities carrying the immediate mark and queues their destruction in one buffer,
 * played back after the loop. It applies none of DestroySystem's holds, budget, experience or
 * sound, so the whole list is handled in one update. A marked wall is the exception: it reports
 * the lost stage and is not destroyed.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Destruction;

/// <summary>Removes entities marked for immediate removal at once, without death effects; the wall's mark loses the stage once.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[RunsWhilePaused]
[UpdateAfter(typeof(LifeTimeSystem))]
[UpdateAfter(typeof(DamageEffectSystem))]
internal sealed class DestroyImmediatelySystem : SystemBase
{
    private EntityQuery _marked = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _marked = GetEntityQuery(new EntityQueryBuilder().WithAll<DestroyImmediatelyComponent>());
        RequireForUpdate(_marked);
    }

    protected override void OnUpdate()
    {
        _marked.ToEntityList(_entities);
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var entity in _entities)
            {
                if (EntityManager.HasComponent<WallTag>(entity))
                {
                    DestructionHooks.Lose?.Invoke();
                    // If the mark stayed on, the wall would match the query again next update and
                    // Lose would be called again.
                    ecb.RemoveComponent<DestroyImmediatelyComponent>(entity);
                    continue;
                }

                DestructionHooks.Destroy(ecb, entity);
            }

            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}
