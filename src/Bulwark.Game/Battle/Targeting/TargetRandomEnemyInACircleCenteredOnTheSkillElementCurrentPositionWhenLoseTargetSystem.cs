using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>
/// Every frame of the element's life: the first enemy in the world's order within the radius of where the element
/// stands becomes its only target; with none in reach the list stays as it was.
/// </summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetSystem : TargetSelectorSystem
{
    protected override EntityQueryBuilder RequestQuery() => new EntityQueryBuilder()
        .WithAll<TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent, LocalTransform>()
        .WithNone<DestroyComponent, DestroyImmediatelyComponent>();

    protected override EntityQueryBuilder? CandidateQuery() => new EntityQueryBuilder().WithAll<EnemyTag>();

    protected override void Serve(EntityCommandBuffer ecb, Entity element)
    {
        var manager = EntityManager;
        // Only another target ability gives the element a list; without one there is nothing to retarget.
        if (!manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets))
        {
            ecb.RemoveComponent<TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent>(element);
            return;
        }
        var radius = manager.GetComponentData<TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent>(element).Radius;
        var centre = manager.GetComponentData<LocalTransform>(element);
        for (var i = 0; i < Candidates.Count; i++)
        {
            if (DistanceIgnoreZ(CandidateTransforms[i], centre) > radius) continue;
            targets.Clear();
            targets.Add(new SelectTargetBuffer { Value = Candidates[i] });
            return;
        }
    }
}
