/*
 * Bundles the component and buffer lookups that
 * AnimatorMachineManager.AnimationFinishedCallbackForJob reads to decide what follows a finished
 * animation, so that it can work without an EntityManager of its own.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.Targeting;

namespace Bulwark.Game.Presentation.Animation;

/// <summary>The read-only lookups the end-of-animation consequences read.</summary>
internal readonly struct AnimationFinishedLookups
{
    /// <summary>
    /// All five lookups come from one manager, so the answers about an entity belong to the same
    /// world. AnimationFinishedCallback builds a new set on each call; a job has to be handed a set
    /// that was built beforehand.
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
