/*
 * Passes destruction on from a target to the elements tied to it. Each update lists the unmarked
 * elements, picks one target for each, and queues a DestroyComponent where that target is lost.
 * The marks land only at playback, after the loop, so in a chain where B depends on A and C on B,
 * C is marked an update after B.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.LifeTime;

/// <summary>
/// An element that dies with its target is marked once its first contact (or, having no contact list, its
/// first selected target) is gone or marked. An element with a contact list never falls back to its targets.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(LifeTimeSystem))]
[UpdateAfter(typeof(DamageEffectSystem))]
internal sealed class DestroyWhenTargetDestroySystem : SystemBase
{
    private EntityQuery _elements = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        // Leaving out marked elements keeps a mark from being queued again in later updates.
        // LocalTransform only narrows the match; its value is not read.
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<DestroyWhenTargetDestroyComponent, LocalTransform>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_elements);
    }

    protected override void OnUpdate()
    {
        _elements.ToEntityList(_entities);
        var manager = EntityManager;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _entities)
            {
                Entity target;
                if (manager.TryGetBuffer<CollisionEntityBuffer>(element, out var contacts))
                {
                    if (contacts.IsEmpty) continue;
                    target = contacts[0].Value;
                }
                else if (manager.TryGetBuffer<SelectTargetBuffer>(element, out var selected))
                {
                    if (selected.IsEmpty) continue;
                    target = selected[0].Value;
                }
                else
                {
                    continue;
                }

                // A null entry counts as having no target, not as having lost one, so the element
                // lives on.
                if (target == Entity.Null) continue;
                // Existence is tested first, so the component checks run only for a target that
                // still exists.
                if (!manager.Exists(target) || manager.HasComponent<DestroyComponent>(target) || manager.HasComponent<DestroyImmediatelyComponent>(target))
                    ecb.AddComponent<DestroyComponent>(element);
            }

            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}
