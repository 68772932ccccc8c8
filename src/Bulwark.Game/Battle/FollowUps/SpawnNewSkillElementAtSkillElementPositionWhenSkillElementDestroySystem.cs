/*
 * Supplies the shared destroy-time spawning with a template list and a single place, the dying
 * element itself, so the number of follow-ups equals the number of templates. The base class does
 * the querying, capping, spawning and list removal.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>When an element is marked for destruction: one follow-up per template where it stands.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
[UpdateAfter(typeof(DelayForDestroySystem))]
[UpdateAfter(typeof(CustomDeathAnimationOnDestroySystem))]
[UpdateBefore(typeof(DestroySystem))]
internal sealed class SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroySystem
    : SpawnNewSkillElementWhenSkillElementDestroySystem<SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer>
{
    protected override Func<SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer, Entity> Template { get; } =
        static b => b.SkillElementPrefab;

    /// <summary>
    /// The element can serve as a place because this system is ordered before the one that destroys
    /// it.
    /// </summary>
    protected override void FindPlaces(EntityManager manager, Entity element, List<Entity> places) => places.Add(element);
}
