/*
 * Makes an element's linked spawner its target, by copying the entity from the link component into
 * the target list and then dropping the request.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>The element's own spawner, as linked; readers test that it still exists.</summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetSkillSpawnerSystem : TargetSelectorSystem
{
    protected override EntityQueryBuilder RequestQuery() => new EntityQueryBuilder().WithAll<TargetSkillSpawnerComponent, SkillSpawnerLinkComponent>();

    /// <summary>
    /// Null makes the base skip its candidate check, so requests are served even when the field is
    /// empty.
    /// </summary>
    protected override EntityQueryBuilder? CandidateQuery() => null;

    protected override void Serve(EntityCommandBuffer ecb, Entity element)
    {
        var spawner = EntityManager.GetComponentData<SkillSpawnerLinkComponent>(element).SkillSpawner;
        Targets(element).Add(new SelectTargetBuffer { Value = spawner });
        ecb.RemoveComponent<TargetSkillSpawnerComponent>(element);
    }
}
