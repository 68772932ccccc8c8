using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>
/// When an element is marked for destruction: its follow-ups at every selected target, then the list goes, which
/// lets the destruction remove the element. The cap counts dying elements only, so they never wait behind living ones.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
[UpdateAfter(typeof(DelayForDestroySystem))]
[UpdateAfter(typeof(CustomDeathAnimationOnDestroySystem))]
[UpdateBefore(typeof(DestroySystem))]
internal sealed class SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroySystem : SystemBase
{
    private EntityQuery _dying = null!;
    private readonly List<Entity> _entities = [];
    private readonly List<Entity> _targets = [];
    private readonly List<Entity> _templates = [];

    protected override void OnCreate()
    {
        _dying = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer, DestroyComponent>());
        RequireForUpdate(_dying);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        var cap = FollowUpTemplates.Cap(manager);
        _dying.ToEntityList(_entities);
        var ecb = new EntityCommandBuffer();
        try
        {
            var served = 0;
            foreach (var element in _entities)
            {
                _targets.Clear();
                // Without a target list the element has nowhere to spawn; its list still goes, so it can be removed.
                if (manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets))
                    foreach (var target in targets) _targets.Add(target.Value);
                FollowUpTemplates.Copy(manager, element, _templates, static (SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer b) => b.SkillElementPrefab);
                if (_targets.Count > 0 && _templates.Count > 0)
                {
                    if (served >= cap) break;
                    foreach (var target in _targets)
                    foreach (var template in _templates)
                        SkillDepartment.SpawnNewSkillElementAtTargetPosition(ecb, template, target);
                    served++;
                }
                ecb.RemoveBuffer<SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer>(element);
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _entities.Clear();
        }
    }
}
