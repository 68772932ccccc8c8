/*
 * Bundles five component and buffer lookups so that code handling a finished animation can take
 * them as one value. The constructor builds them all from one manager, and the get-only properties
 * keep them fixed afterwards. A default instance skips the constructor and holds only default
 * lookups.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Casting.Components;
using Bulwark.Game.Battle.Rules.Components;

namespace Bulwark.Game.Presentation;

/// <summary>The read-only lookups the end-of-animation consequences read.</summary>
internal readonly struct AnimationFinishedLookups
{
    /// <summary>
    /// All five share this manager, so the entities looked up must belong to it too.
    /// </summary>
    public AnimationFinishedLookups(EntityManager manager)
    {
        DestroyAfterAnimationFinished = new ComponentLookup<DestroyAfterAnimationFinishedComponent>(manager);
        SpawnAtTargetWhenFinished = new ComponentLookup<SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedComponent>(manager);
        FollowUps = new BufferLookup<SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer>(manager);
        Contacts = new BufferLookup<CollisionEntityBuffer>(manager);
        SelectedTargets = new BufferLookup<SelectTargetBuffer>(manager);
    }

    public ComponentLookup<DestroyAfterAnimationFinishedComponent> DestroyAfterAnimationFinished { get; }
    public ComponentLookup<SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedComponent> SpawnAtTargetWhenFinished { get; }
    public BufferLookup<SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer> FollowUps { get; }
    public BufferLookup<CollisionEntityBuffer> Contacts { get; }
    public BufferLookup<SelectTargetBuffer> SelectedTargets { get; }
}
