using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>When an element is marked for destruction: its follow-ups at every selected target.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
[UpdateAfter(typeof(DelayForDestroySystem))]
[UpdateAfter(typeof(CustomDeathAnimationOnDestroySystem))]
[UpdateBefore(typeof(DestroySystem))]
internal sealed class SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroySystem
    : SpawnNewSkillElementWhenSkillElementDestroySystem<SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer>
{
    protected override Func<SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer, Entity> Template { get; } =
        static b => b.SkillElementPrefab;

    // Without a target list the element has nowhere to spawn; its list still goes, so it can be removed.
    protected override void FindPlaces(EntityManager manager, Entity element, List<Entity> places)
    {
        if (!manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets)) return;
        foreach (var target in targets) places.Add(target.Value);
    }
}
