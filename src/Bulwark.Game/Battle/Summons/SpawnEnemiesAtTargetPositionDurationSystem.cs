/*
 * Advances two timers on each element that carries the timed summon component and, when its
 * interval has elapsed, passes every target that still has a transform to SummonedEnemies, Count
 * times each. The timers are written in place through a ref, while component removals go into one
 * command buffer that is played back after the loop. The system runs after the target selection
 * group, so it reads the lists as that group left them in the same frame.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.Summons;

/// <summary>
/// Every interval for a while: Count enemies at every selected target still alive (plus the offset). The first
/// summons come in the element's first update; the interval restarts at 0 each time, the excess dropped.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class SpawnEnemiesAtTargetPositionDurationSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private readonly List<Entity> _entities = [];
    private readonly List<LocalTransform> _targets = [];
    /// <summary>
    /// Missing enemy ids already logged; kept across updates so that a repeating summon does not
    /// log the same id at every interval.
    /// </summary>
    private readonly HashSet<int> _reported = [];

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder().WithAll<SpawnEnemiesAtTargetPositionDurationComponent>());
        RequireForUpdate(_requests);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        _requests.ToEntityList(_entities);
        var manager = EntityManager;
        var deltaTime = Time.DeltaTime;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _entities)
            {
                if (!manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets))
                {
                    // Without a target list there is no position to summon at, so the request is
                    // dropped instead of waiting for one.
                    ecb.RemoveComponent<SpawnEnemiesAtTargetPositionDurationComponent>(element);
                    continue;
                }
                ref var timer = ref manager.GetComponentDataRW<SpawnEnemiesAtTargetPositionDurationComponent>(element);
                timer.CurrentDuration += deltaTime;
                // Expiry is tested before the interval, so the update that passes Duration summons
                // nothing even if an interval is due. With both timers at 0, Duration 1, Interval
                // 0.5 and steps of 0.25, summons come at 0.5 and 1.0, and the component goes at
                // 1.25.
                if (timer.CurrentDuration > timer.Duration)
                {
                    ecb.RemoveComponent<SpawnEnemiesAtTargetPositionDurationComponent>(element);
                    continue;
                }
                timer.CurrentInterval += deltaTime;
                if (timer.CurrentInterval < timer.Interval) continue;
                // The reset precedes the checks below, so an interval that finds no target with a
                // transform is spent, not retried in the next update.
                timer.CurrentInterval = 0f;
                var request = timer;

                // Positions are collected first, so the target buffer is no longer being read once
                // summoning starts.
                _targets.Clear();
                foreach (var target in targets)
                    if (manager.TryGetComponentData<LocalTransform>(target.Value, out var at)) _targets.Add(at);
                if (request.Count <= 0 || _targets.Count == 0) continue;
                if (SummonedEnemies.Row(request.EnemyId, _reported) is not { } row) continue;
                foreach (var at in _targets)
                    for (var i = 0; i < request.Count; i++)
                        SummonedEnemies.Summon(manager, ecb, row, element, at.Position.X + request.Offset.X, at.Position.Y + request.Offset.Y);
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _entities.Clear();
        }
    }
}
