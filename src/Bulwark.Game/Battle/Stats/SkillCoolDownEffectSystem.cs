using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Stats;

/// <summary>
/// The counting speed of every cooldown trigger of a unit's skills: 1 + the unit's cooldown rate for that skill's
/// animation type, every frame. Runs after skill firing, so a trigger reset this frame counts boosted from the next.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class SkillCoolDownEffectSystem : SystemBase
{
    private EntityQuery _spawners = null!;
    private RateSourceEntities _rateSources = null!;
    private readonly List<Entity> _entities = [];

    protected override void OnCreate()
    {
        _spawners = GetEntityQuery(new EntityQueryBuilder().WithAll<SkillBuffer>().WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_spawners);
    }

    protected override void OnUpdate()
    {
        _spawners.ToEntityList(_entities);
        JobParallelFor.Run(new SkillCoolDownEffectJob
        {
            Spawners = _entities,
            Rates = new StatRates(_rateSources.Refresh(EntityManager)),
            Skills = GetBufferLookup<SkillBuffer>(),
            Triggers = GetComponentLookup<CdTriggerComponent>(isReadOnly: false),
        }, _entities.Count, 64);
    }
}

/// <summary>
/// Writes the speed of one spawner's trigger entities in place: a trigger entity belongs to one skill of one
/// spawner, so no two batches touch it.
/// </summary>
internal struct SkillCoolDownEffectJob : IJobParallelFor
{
    public List<Entity> Spawners;
    public StatRates Rates;
    public BufferLookup<SkillBuffer> Skills;
    public ComponentLookup<CdTriggerComponent> Triggers;

    public void Execute(int index)
    {
        var entity = Spawners[index];
        if (!Skills.TryGetBuffer(entity, out var skills)) return;
        foreach (var skill in skills)
        {
            if (!Triggers.HasComponent(skill.SkillTriggerDataEntity)) continue;
            ref var trigger = ref Triggers.GetRefRW(skill.SkillTriggerDataEntity);
            trigger.CoolDownSpeed = 1f + Rates.Total(entity, EnumSkillEffectType.SkillCoolDown, skill.SpawnSkillAnimationType);
        }
    }
}
