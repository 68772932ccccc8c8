/*
 * Picks one hero for the element in two passes over Candidates: the first counts those eligible,
 * the second walks to the randomly drawn one. The request is then removed through the command
 * buffer, so it is served once even if no hero was eligible.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Battle.Skills;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>One hero at random; without the spawner when the request leaves it out (then a lone caster gets none).</summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetRandomCharacterSystem : TargetSelectorSystem
{
    protected override EntityQueryBuilder RequestQuery() => new EntityQueryBuilder().WithAll<TargetRandomCharacterComponent>();

    protected override EntityQueryBuilder? CandidateQuery() => new EntityQueryBuilder().WithAll<CharacterTag>();

    protected override void Serve(EntityCommandBuffer ecb, Entity element)
    {
        var manager = EntityManager;
        // Stays null when the spawner may be chosen or the element has no link, and then no hero
        // is left out.
        var excluded = Entity.Null;
        if (!manager.GetComponentData<TargetRandomCharacterComponent>(element).IncludeSkillSpawner
            && manager.TryGetComponentData<SkillSpawnerLinkComponent>(element, out var link))
            excluded = link.SkillSpawner;
        var eligible = 0;
        foreach (var hero in Candidates)
            if (hero != excluded) eligible++;
        if (eligible > 0)
        {
            // The draw is the number of eligible heroes to pass over. With heroes A, B, C and B
            // excluded, eligible is 2; a pick of 1 passes A, ignores B and takes C.
            var pick = GlobalRandom.Range(0, eligible);
            foreach (var hero in Candidates)
            {
                if (hero == excluded) continue;
                if (pick-- > 0) continue;
                Targets(element).Add(new SelectTargetBuffer { Value = hero });
                break;
            }
        }
        ecb.RemoveComponent<TargetRandomCharacterComponent>(element);
    }
}
