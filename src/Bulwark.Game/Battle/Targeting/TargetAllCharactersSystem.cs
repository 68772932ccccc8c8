/*
 * Answers a request for all heroes by appending every entry of Candidates to the element's target
 * list, then queues the request's removal so that it is served once.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>Every hero, in the world's order.</summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetAllCharactersSystem : TargetSelectorSystem
{
    protected override EntityQueryBuilder RequestQuery() => new EntityQueryBuilder().WithAll<TargetAllCharactersComponent>();

    protected override EntityQueryBuilder? CandidateQuery() => new EntityQueryBuilder().WithAll<CharacterTag>();

    protected override void Serve(EntityCommandBuffer ecb, Entity element)
    {
        var targets = Targets(element);
        foreach (var hero in Candidates) targets.Add(new SelectTargetBuffer { Value = hero });
        // Queued even when there were no heroes to add, so the request does not wait for one.
        ecb.RemoveComponent<TargetAllCharactersComponent>(element);
    }
}
