using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>
/// Makes the follow-ups once at every selected target of the element. An element still waiting for its selection
/// keeps its request; at most the configured number of elements is served per frame, later ones wait.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class SpawnNewSkillElementAtSelectTargetPositionSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private readonly List<Entity> _entities = [];
    private readonly List<Entity> _targets = [];
    private readonly List<Entity> _templates = [];

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<SpawnNewSkillElementAtTargetPositionComponent>());
        RequireForUpdate(_elements);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        var cap = FollowUpTemplates.Cap(manager);
        if (cap < 1) return;
        _elements.ToEntityList(_entities);
        var ecb = new EntityCommandBuffer();
        try
        {
            var served = 0;
            foreach (var element in _entities)
            {
                if (served == cap) break;
                if (manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets))
                {
                    // Waiting for a selection does not use up the frame's cap.
                    if (targets.Length == 0) continue;
                    _targets.Clear();
                    foreach (var target in targets) _targets.Add(target.Value);
                    FollowUpTemplates.Copy(manager, element, _templates, static (SpawnAtTargetPositionNewSkillElementBuffer b) => b.SkillElementPrefab);
                    foreach (var target in _targets)
                    foreach (var template in _templates)
                        SkillDepartment.SpawnNewSkillElementAtTargetPosition(ecb, template, target);
                    served++;
                }
                ecb.RemoveComponent<SpawnNewSkillElementAtTargetPositionComponent>(element);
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
