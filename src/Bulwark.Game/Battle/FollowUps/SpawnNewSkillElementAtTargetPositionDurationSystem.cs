/*
 * Runs a timed ability that repeats follow-ups at an element's targets. Each update advances the
 * total and interval timers kept in the element's component, and when a wave is due it spawns
 * Count copies of each template at each target that still exists. Three targets, two templates and
 * a Count of 2 make twelve spawns. Running out of time or having an empty target list removes the
 * component and its templates together.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>
/// For a while, every interval: Count follow-ups of each template at every selected target still alive. The ability
/// ends when its time is up or the element has no targets; the element itself lives on.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class SpawnNewSkillElementAtTargetPositionDurationSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private readonly List<Entity> _entities = [];
    private readonly List<Entity> _targets = [];
    private readonly List<Entity> _templates = [];

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<SpawnNewSkillElementAtTargetPositionDurationComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_elements);
    }

    protected override void OnUpdate()
    {
        _elements.ToEntityList(_entities);
        var manager = EntityManager;
        var deltaTime = Time.DeltaTime;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _entities)
            {
                // Only a missing or empty list ends the ability here; a list whose targets are all
                // gone does not, and the timers keep running.
                if (!manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets) || targets.Length == 0)
                {
                    End(ecb, element);
                    continue;
                }
                ref var timer = ref manager.GetComponentDataRW<SpawnNewSkillElementAtTargetPositionDurationComponent>(element);
                timer.CurrentDuration += deltaTime;
                // The end is tested before the interval, so no wave is made in the update where
                // the total time is reached.
                if (timer.CurrentDuration >= timer.Duration)
                {
                    End(ecb, element);
                    continue;
                }
                timer.CurrentInterval += deltaTime;
                if (timer.CurrentInterval < timer.Interval) continue;
                // Reset before the targets are checked, so a wave that finds no living target
                // still uses up its interval.
                timer.CurrentInterval = 0f;
                // Read out before spawning, as the reference into the component must not be used
                // once the world's structure changes.
                var count = timer.Count;

                _targets.Clear();
                foreach (var target in targets)
                    if (manager.Exists(target.Value)) _targets.Add(target.Value);
                FollowUpTemplates.Copy(manager, element, _templates, static (SpawnAtTargetPositionDurationNewSkillElementBuffer b) => b.SkillElementPrefab);
                foreach (var target in _targets)
                foreach (var template in _templates)
                    for (var i = 0; i < count; i++)
                        SkillDepartment.SpawnNewSkillElementAtTargetPosition(ecb, template, target);
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _entities.Clear();
        }
    }

    /// <summary>
    /// Removals are queued and take effect at playback, after the loop; from then on the query no
    /// longer finds the element.
    /// </summary>
    private static void End(EntityCommandBuffer ecb, Entity element)
    {
        ecb.RemoveComponent<SpawnNewSkillElementAtTargetPositionDurationComponent>(element);
        ecb.RemoveBuffer<SpawnAtTargetPositionDurationNewSkillElementBuffer>(element);
    }
}
