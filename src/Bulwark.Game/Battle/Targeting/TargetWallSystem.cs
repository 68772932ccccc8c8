/*
 * Appends the listed wall entities to the target list of each requesting element, then removes the
 * request. The base class fills Candidates before Serve runs and leaves requests pending while
 * there is no wall.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Wall;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>The wall (every wall entity, of which there is one).</summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetWallSystem : TargetSelectorSystem
{
    protected override EntityQueryBuilder RequestQuery() => new EntityQueryBuilder().WithAll<TargetWallComponent, SkillSpawnerLinkComponent>();

    protected override EntityQueryBuilder? CandidateQuery() => new EntityQueryBuilder().WithAll<WallTag>();

    protected override void Serve(EntityCommandBuffer ecb, Entity element)
    {
        var targets = Targets(element);
        // Candidates is shared by all requests of the update, so it is only read here.
        foreach (var wall in Candidates) targets.Add(new SelectTargetBuffer { Value = wall });
        ecb.RemoveComponent<TargetWallComponent>(element);
    }
}
