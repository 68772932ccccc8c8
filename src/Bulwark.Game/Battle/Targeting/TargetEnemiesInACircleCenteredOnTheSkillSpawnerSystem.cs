/*
 * Selects enemies around the element's spawner: Serve looks up the spawner's transform and appends
 * each candidate within the configured radius to the element's target list. The request is then
 * removed through the command buffer, so it is served once whatever was found.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>Every enemy within the radius of the spawner (the edge included), in the world's order.</summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetEnemiesInACircleCenteredOnTheSkillSpawnerSystem : TargetSelectorSystem
{
    /// <summary>
    /// The link is guaranteed by this query, but the spawner's transform is not, which is why Serve
    /// tests for it.
    /// </summary>
    protected override EntityQueryBuilder RequestQuery() => new EntityQueryBuilder()
        .WithAll<TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent, SkillSpawnerLinkComponent>()
        .WithNone<DestroyComponent, DestroyImmediatelyComponent>();

    protected override EntityQueryBuilder? CandidateQuery() => new EntityQueryBuilder().WithAll<EnemyTag>();

    protected override void Serve(EntityCommandBuffer ecb, Entity element)
    {
        var manager = EntityManager;
        var spawner = manager.GetComponentData<SkillSpawnerLinkComponent>(element).SkillSpawner;
        // If the spawner has no transform, the target list is left untouched and the request still
        // ends below.
        if (manager.TryGetComponentData<LocalTransform>(spawner, out var centre))
        {
            var radius = manager.GetComponentData<TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent>(element).Radius;
            var targets = Targets(element);
            // The shared index pairs each enemy with its transform, so the two lists must keep the
            // same order.
            for (var i = 0; i < Candidates.Count; i++)
                if (DistanceIgnoreZ(CandidateTransforms[i], centre) <= radius) targets.Add(new SelectTargetBuffer { Value = Candidates[i] });
        }
        ecb.RemoveComponent<TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent>(element);
    }
}
