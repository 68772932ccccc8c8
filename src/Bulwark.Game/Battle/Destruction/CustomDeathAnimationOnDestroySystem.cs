/*
 * Walks the entities that carry both the destroy mark and the custom death-animation component,
 * and moves each through a small state machine. The first visit asks the hook to start the
 * animation and attaches a countdown; later visits run the countdown down or find that the played
 * state has been set. Each path ends by taking CustomDeathAnimationComponent off, which
 * DestroySystem, ordered after this one, checks for before it removes the entity. Nothing is
 * destroyed here.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Destruction;

/// <summary>
/// A dying entity with a custom death animation plays it before it may be removed. It waits at most the
/// animation's length and a little more: an animator that never reports the end does not keep it forever.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(LifeTimeSystem))]
[UpdateAfter(typeof(DamageEffectSystem))]
internal sealed class CustomDeathAnimationOnDestroySystem : SystemBase
{
    /// <summary>Added to the animation's length before waiting gives up.</summary>
    internal const float WaitMargin = 0.5f;

    private EntityQuery _dying = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _dying = GetEntityQuery(new EntityQueryBuilder().WithAll<DestroyComponent, CustomDeathAnimationComponent>());
        RequireForUpdate(_dying);
    }

    protected override void OnUpdate()
    {
        _dying.ToEntityList(_entities);
        var manager = EntityManager;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var entity in _entities)
            {
                // The state is written in place through this ref, while added and removed
                // components wait in the buffer until playback after the loop.
                ref var death = ref manager.GetComponentDataRW<CustomDeathAnimationComponent>(entity);
                switch (death.CustomDeathAnimationProcessStateType)
                {
                    case CustomDeathAnimationProcessStateType.WaitForRecordDieAnimation:
                        // A missing hook counts as -1, the same as an animation that cannot be
                        // played, so the hold is dropped and the entity does not wait.
                        var length = DestructionHooks.PlayCustomDeathAnimation?.Invoke(ecb, entity) ?? -1f;
                        if (length < 0)
                        {
                            ecb.RemoveComponent<CustomDeathAnimationComponent>(entity);
                            break;
                        }

                        death.CustomDeathAnimationProcessStateType = CustomDeathAnimationProcessStateType.WaitForPlayDieAnimation;
                        // A 1.2 s animation gives Remaining = 1.7; the countdown starts on a later
                        // update, once playback has added the component.
                        ecb.AddComponent(entity, new DeathAnimationWaitComponent { Remaining = length + WaitMargin });
                        break;
                    case CustomDeathAnimationProcessStateType.WaitForPlayDieAnimation:
                        if (!manager.HasComponent<DeathAnimationWaitComponent>(entity)) break;
                        ref var wait = ref manager.GetComponentDataRW<DeathAnimationWaitComponent>(entity);
                        wait.Remaining -= Time.DeltaTime;
                        // Written as a negated test so that a NaN remainder also ends the wait.
                        if (!(wait.Remaining > 0)) ecb.RemoveComponent<CustomDeathAnimationComponent>(entity);
                        break;
                    case CustomDeathAnimationProcessStateType.DieAnimationPlayed:
                        ecb.RemoveComponent<CustomDeathAnimationComponent>(entity);
                        break;
                }
            }

            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}
