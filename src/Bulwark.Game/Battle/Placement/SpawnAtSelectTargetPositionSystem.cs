/*
 * Moves elements onto the first entry of their target buffer, working through them one by one. An
 * element whose buffer is still empty keeps its request and is tried again on the next update,
 * which is why the system runs after target selection. Once a target is listed, the request is
 * removed through the command buffer after the loop.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Placement;

/// <summary>Puts each new element on its first selected target, once that target is chosen.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class SpawnAtSelectTargetPositionSystem : SystemBase
{
    private EntityQuery _requests = null!;
    /// <summary>
    /// Reused between updates to avoid a new list each time; it is filled at the start of an update
    /// and emptied at its end.
    /// </summary>
    private readonly List<Entity> _elements = [];

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder().WithAll<SpawnAtSelectTargetPositionComponent, LocalTransform>());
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
                if (!manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets))
                {
                    Log.Error("技能元素缺少选择目标的组件,因此无法在选中的目标位置生成");
                    continue;
                }
                // No target yet: the element waits where it was made.
                if (targets.Length == 0) continue;
                var target = targets[0].Value;
                // A target that was chosen but no longer exists leaves the element where it is.
                // The request is still dropped below, so the element doesn't wait for another
                // target.
                if (manager.Exists(target))
                {
                    var p = SkillDepartment.GetSkillElementPositionConsiderOffset(target, element);
                    // Only X and Y are written through the reference, so the element keeps its Z.
                    ref var transform = ref manager.GetComponentDataRW<LocalTransform>(element);
                    transform.Position.X = p.X;
                    transform.Position.Y = p.Y;
                }
                ecb.RemoveComponent<SpawnAtSelectTargetPositionComponent>(element);
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _elements.Clear();
        }
    }
}
