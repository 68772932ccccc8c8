using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>
/// When an element is marked for destruction: one follow-up per template where it stands, then the list goes,
/// which lets the destruction remove it. The cap counts dying elements only.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
[UpdateAfter(typeof(DelayForDestroySystem))]
[UpdateAfter(typeof(CustomDeathAnimationOnDestroySystem))]
[UpdateBefore(typeof(DestroySystem))]
internal sealed class SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroySystem : SystemBase
{
    private EntityQuery _dying = null!;
    private readonly List<Entity> _entities = [];
    private readonly List<Entity> _templates = [];

    protected override void OnCreate()
    {
        _dying = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer, DestroyComponent>());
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
                FollowUpTemplates.Copy(manager, element, _templates, static (SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer b) => b.SkillElementPrefab);
                if (_templates.Count > 0)
                {
                    if (served >= cap) break;
                    foreach (var template in _templates) SkillDepartment.SpawnNewSkillElementAtTargetPosition(ecb, template, element);
                    served++;
                }
                ecb.RemoveBuffer<SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer>(element);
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
