/*
 * Runs a timed ability that scatters follow-ups around an element's targets. Each update advances
 * two timers in the element's component: the total time decides when the ability ends, the
 * interval when the next wave is due. A due wave copies targets and templates into reused lists,
 * spawns at each target, then moves each copy to its own random point. Ending removes the
 * component and the template list but not the element.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>
/// For a while, every interval: Count follow-ups of each template around every selected target (the element itself
/// stands in for a target that is gone), each on its own random point of the rectangle centred there.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private readonly List<Entity> _entities = [];
    private readonly List<Entity> _targets = [];
    private readonly List<Entity> _templates = [];

    protected override void OnCreate()
    {
        // Elements already marked for destruction drop out, so they make no further waves.
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_elements);
    }

    protected override void OnUpdate()
    {
        _elements.ToEntityList(_entities);
        var manager = EntityManager;
        var deltaTime = Time.DeltaTime;
        // One generator serves the whole update and is passed on by reference; passing it by value
        // would repeat the same point for every copy.
        var random = Xorshift32.FromElapsedTime(Time.ElapsedTime);
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _entities)
            {
                // An element with no targets loses the ability for good rather than waiting for a
                // selection.
                if (!manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets) || targets.Length == 0)
                {
                    End(ecb, element);
                    continue;
                }
                ref var timer = ref manager.GetComponentDataRW<SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent>(element);
                timer.CurrentDuration += deltaTime;
                // Checked before the interval, so a wave due in the update that ends the ability
                // is not made. With Duration 1, Interval 0.5 and steps of 0.25, a wave comes at
                // 0.5 and none at 1.
                if (timer.CurrentDuration >= timer.Duration)
                {
                    End(ecb, element);
                    continue;
                }
                timer.CurrentInterval += deltaTime;
                if (timer.CurrentInterval < timer.Interval) continue;
                // Time beyond the interval is dropped, not carried over: with Interval 0.5 and
                // steps of 0.2 the wave comes at 0.6 and counting restarts from zero.
                timer.CurrentInterval = 0f;
                // A copy of the settings, taken because spawning changes the world's structure and
                // the reference into the component must not be used after that.
                var area = timer;

                _targets.Clear();
                foreach (var target in targets) _targets.Add(manager.Exists(target.Value) ? target.Value : element);
                FollowUpTemplates.Copy(manager, element, _templates,
                    static (SpawnAtRectangularAreaCenterOnTheTargetPositionDurationNewSkillElementBuffer b) => b.SkillElementPrefab);
                foreach (var reference in _targets)
                {
                    var at = manager.GetComponentData<LocalTransform>(reference).Position;
                    var centre = new Vector2(at.X + area.XAxleCenterPositionOffset, at.Y + area.YAxleCenterPositionOffset);
                    foreach (var template in _templates)
                    {
                        for (var i = 0; i < area.Count; i++)
                        {
                            var copy = SkillDepartment.SpawnNewSkillElementAtTargetPosition(ecb, template, reference);
                            // A spawn can yield no entity, and then there is no transform to move.
                            if (copy == Entity.Null) continue;
                            // Fetched afresh for each copy, since the next spawn may move
                            // component data. Only X and Y are replaced; the depth set by the
                            // spawn stays.
                            ref var transform = ref manager.GetComponentDataRW<LocalTransform>(copy);
                            var p = RandomPointInRectangle(ref random, centre, area.Width, area.Height);
                            transform.Position.X = p.X;
                            transform.Position.Y = p.Y;
                        }
                    }
                }
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _entities.Clear();
        }
    }

    /// <summary>A uniform point of the rectangle; every draw advances the generator, so copies scatter.</summary>
    private static Vector2 RandomPointInRectangle(ref Xorshift32 random, Vector2 centre, float width, float height)
    {
        var x = random.NextFloat();
        var y = random.NextFloat();
        // Subtracting a half centres the offset: draws of 0.75 and 0.25 with width 4 and height 2
        // give centre plus (1, -0.5).
        return centre + new Vector2((x - 0.5f) * width, (y - 0.5f) * height);
    }

    private static void End(EntityCommandBuffer ecb, Entity element)
    {
        ecb.RemoveComponent<SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent>(element);
        ecb.RemoveBuffer<SpawnAtRectangularAreaCenterOnTheTargetPositionDurationNewSkillElementBuffer>(element);
    }
}
