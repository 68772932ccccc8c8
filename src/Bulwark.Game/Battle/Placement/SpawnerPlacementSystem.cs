using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Skills;

namespace Bulwark.Game.Battle.Placement;

/// <summary>
/// Puts each new element somewhere relative to its spawner, once, then drops the request. A follow-up copy can
/// outlive its spawner: it stays where it was made (reported once). The system names the request and the spot.
/// </summary>
internal abstract class SpawnerPlacementSystem<TRequest> : SystemBase
    where TRequest : struct, IComponentData
{
    private EntityQuery _requests = null!;
    private readonly List<Entity> _elements = [];
    private bool _reportedMissingSpawner;

    /// <summary>Where the element stands, or false when its spawner is gone.</summary>
    protected abstract bool TryPlace(EntityManager manager, Entity spawner, Entity element, out Vector2 position);

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder().WithAll<TRequest, SkillSpawnerLinkComponent, LocalTransform>());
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
                if (TryPlace(manager, spawner, element, out var p))
                {
                    ref var transform = ref manager.GetComponentDataRW<LocalTransform>(element);
                    transform.Position.X = p.X;
                    transform.Position.Y = p.Y;
                }
                else if (!_reportedMissingSpawner)
                {
                    _reportedMissingSpawner = true;
                    Log.Warning($"{manager.GetName(element)}: its spawner is gone; left where it was made");
                }
                ecb.RemoveComponent<TRequest>(element);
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
