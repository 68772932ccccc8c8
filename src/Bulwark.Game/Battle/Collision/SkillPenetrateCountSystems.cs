using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Collision;

/// <summary>
/// Each contact element's pierce limit, rebuilt every frame from its configured limit plus its caster's extra
/// pierces, so a timed pierce buff reaches elements already in flight and leaves them again when it ends.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class SkillPenetrateCountEffectSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private RateSourceEntities _rateSources = null!;

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(PierceElements());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_elements);
    }

    internal static EntityQueryBuilder PierceElements() =>
        new EntityQueryBuilder()
            .WithAll<CollisionComponent, SkillAnimationTypeComponent, SkillSpawnerLinkComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>();

    protected override void OnUpdate() =>
        _elements.ForEachParallel<SkillPenetrateCountEffectJob, CollisionComponent, SkillAnimationTypeComponent, SkillSpawnerLinkComponent>(
            new SkillPenetrateCountEffectJob { Rates = _rateSources.Refresh(EntityManager) }, 64);
}

/// <summary>Writes one element's own limit in place.</summary>
internal struct SkillPenetrateCountEffectJob : IEntityAction<CollisionComponent, SkillAnimationTypeComponent, SkillSpawnerLinkComponent>
{
    public SkillEffectRateLookups Rates;

    public void Execute(Entity entity, ref CollisionComponent collision, ref SkillAnimationTypeComponent animation, ref SkillSpawnerLinkComponent link)
    {
        // A caster that is gone leaves the element with the limit it had.
        if (!Rates.SkillBuffs.EntityExists(link.SkillSpawner)) return;
        var extra = Rates.TotalRate(link.SkillSpawner, EnumSkillEffectType.EnhanceSkillPenetrateCount, EnumBuffType.Any, EnumEnemyType.Any,
            animation.Value, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
        collision.CurrentTargetPenetrateCount = collision.OriginTargetPenetrateCount + (int)extra;
    }
}

/// <summary>
/// Switches a contact element between a limited and an unlimited pierce when its caster's star level says so for
/// the element's skill kind; without such an entry the element keeps the type it has.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class SkillPenetrateCountTypeEffectSystem : SystemBase
{
    private EntityQuery _elements = null!;

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(SkillPenetrateCountEffectSystem.PierceElements());
        RequireForUpdate(_elements);
    }

    protected override void OnUpdate() =>
        _elements.ForEachParallel<SkillPenetrateCountTypeEffectJob, CollisionComponent, SkillAnimationTypeComponent, SkillSpawnerLinkComponent>(
            new SkillPenetrateCountTypeEffectJob { StarLevels = GetBufferLookup<StarLevelSkillEffectRateBuffer>() }, 64);
}

/// <summary>Writes one element's own pierce type in place.</summary>
internal struct SkillPenetrateCountTypeEffectJob : IEntityAction<CollisionComponent, SkillAnimationTypeComponent, SkillSpawnerLinkComponent>
{
    public BufferLookup<StarLevelSkillEffectRateBuffer> StarLevels;

    public void Execute(Entity entity, ref CollisionComponent collision, ref SkillAnimationTypeComponent animation, ref SkillSpawnerLinkComponent link)
    {
        if (!StarLevels.EntityExists(link.SkillSpawner)) return;
        collision.PenetrateCountType = SkillEffectDepartment.GetStarLevelEffectSkillPenetrateCountType(StarLevels, link.SkillSpawner,
            collision.PenetrateCountType, animation.Value);
    }
}
