using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>
/// TargetCount points at random within the radius of the spawner, kept on the field (clear of the side edges, above
/// the wall, below the top), each a target position entity that lives until the stage changes.
/// </summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetRandomPositionInACircleCenteredOnTheSkillSpawnerSystem : TargetSelectorSystem
{
    private EntityArchetype _targetPositionEntityArchetype = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        _targetPositionEntityArchetype = EntityManager.CreateArchetype(ComponentType.Of<LocalTransform>(), ComponentType.Of<DestroyThisEntityWhenChangeStageTag>());
    }

    protected override EntityQueryBuilder RequestQuery() => new EntityQueryBuilder()
        .WithAll<SkillSpawnerLinkComponent, TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent, SelectTargetBuffer>()
        .WithNone<DestroyComponent, DestroyImmediatelyComponent>();

    protected override EntityQueryBuilder? CandidateQuery() => null;

    protected override void Serve(EntityCommandBuffer ecb, Entity element)
    {
        var manager = EntityManager;
        var spawner = manager.GetComponentData<SkillSpawnerLinkComponent>(element).SkillSpawner;
        if (manager.TryGetComponentData<LocalTransform>(spawner, out var centre))
        {
            var request = manager.GetComponentData<TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent>(element);
            for (var i = 0; i < request.TargetCount; i++)
            {
                var point = ecb.CreateEntity(_targetPositionEntityArchetype);
                var p = MathOperation.RandomPointInCircle(new Vector2(centre.Position.X, centre.Position.Y), request.Radius);
                var x = Math.Min(Math.Max(p.X, RuntimeData.ScreenLeftEdgeXInWorldSpace + 0.2f), RuntimeData.ScreenRightEdgeXInWorldSpace - 0.2f);
                var y = Math.Min(Math.Max(p.Y, RuntimeData.WallPositionY + 0.5f), RuntimeData.ScreenUpEdgeYInWorldSpace - 0.5f);
                // Scale 0 and a zero rotation: the point is never drawn, only read for its position.
                ecb.SetComponent(point, new LocalTransform { Position = new Vector3(x, y, 0f), Scale = 0f, Rotation = default });
                ecb.AppendToBuffer(element, new SelectTargetBuffer { Value = point });
            }
        }
        ecb.RemoveComponent<TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent>(element);
    }
}
