/*
 * Moves elements to a bone position that is looked up through the spawner's animation object. For
 * each request the loop goes from the element to its spawner, from there to the hash code of the
 * animation object, and with that code to SpecifiedBoneHook. Each failed step skips to the next
 * element before anything is written, so its request survives and is retried on the next update.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Battle.Placement;

/// <summary>
/// Puts each new element on the marked bone of its skeletal spawner, once. An element whose spawner is gone, is
/// not skeletal or has no marked bone keeps waiting.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class SpawnAtSkillSpawnerSpecifiedBonePositionSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private readonly List<Entity> _elements = [];

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpawnAtSkillSpawnerSpecifiedBonePositionComponent, SkillSpawnerLinkComponent, LocalTransform>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        _requests.ToEntityList(_elements);
        var manager = EntityManager;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _elements)
            {
                var spawner = manager.GetComponentData<SkillSpawnerLinkComponent>(element).SkillSpawner;
                // The lookup also fails for a spawner without this component, so both cases end in
                // the same wait.
                if (!manager.TryGetComponentData<AnimatorMachineTypeComponent>(spawner, out var kind) || kind.Value != AnimatorMachineType.Spine) continue;
                if (!manager.TryGetComponentData<SpineAnimationObjHashCodeComponent>(spawner, out var hash)) continue;
                // This also returns false while no lookup has been set on the hook, so early
                // elements wait for it.
                if (!SpecifiedBoneHook.TryGet(hash.Value, out var bone)) continue;
                ref var transform = ref manager.GetComponentDataRW<LocalTransform>(element);
                transform.Position.X = bone.X;
                transform.Position.Y = bone.Y;
                // Reached only after the position was written; the removal takes effect at
                // playback, once the loop is done.
                ecb.RemoveComponent<SpawnAtSkillSpawnerSpecifiedBonePositionComponent>(element);
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            // Emptied even when the loop throws, so the next update doesn't start with old
            // entities.
            _elements.Clear();
        }
    }
}
