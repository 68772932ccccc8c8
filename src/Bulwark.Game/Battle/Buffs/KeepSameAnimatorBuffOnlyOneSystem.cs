using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>
/// Keeps one copy of a buff or status animation visible per unit: among the shown elements that follow a target
/// or show a status icon, those with the same animator on the same first target are hidden but the first.
/// A hidden one stays hidden for the rest of its life.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class KeepSameAnimatorBuffOnlyOneSystem : SystemBase
{
    private EntityQuery _candidates = null!;
    private readonly List<Entity> _entities = new();
    private readonly List<AnimatorCfgNameHashCodeComponent> _animators = new();
    // (animator, first target) of the visible one kept this update; cleared, never shrunk.
    private readonly HashSet<(int Animator, Entity Target)> _kept = new();

    protected override void OnCreate()
    {
        _candidates = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<AnimatorCfgNameHashCodeComponent, SelectTargetBuffer>()
            .WithAny<MoveFollowTargetComponent, StateIconComponent>()
            .WithNone<CanNotBeMergedComponent, DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_candidates);
    }

    protected override void OnUpdate()
    {
        _candidates.ToEntityList(_entities);
        _candidates.ToComponentDataList(_animators);
        var hiding = GetComponentLookup<IsHidingEnableableComponent>();
        var targets = GetBufferLookup<SelectTargetBuffer>();
        _kept.Clear();
        var ecb = default(EntityCommandBuffer);
        var recording = false;
        for (var i = 0; i < _entities.Count; i++)
        {
            var entity = _entities[i];
            if (!hiding.HasComponent(entity) || hiding.IsComponentEnabled(entity)) continue;
            var list = targets[entity];
            if (list.IsEmpty) continue;
            if (_kept.Add((_animators[i].Value, list[0].Value))) continue;
            if (!recording)
            {
                ecb = new EntityCommandBuffer();
                recording = true;
            }

            AnimatorHooks.Animators.HideAnimatorEntity(EntityManager, ecb, entity);
        }

        if (!recording) return;
        try
        {
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}
