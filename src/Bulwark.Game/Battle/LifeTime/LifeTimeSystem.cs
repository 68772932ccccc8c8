using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.LifeTime;

/// <summary>
/// Ages every element and marks it once its age reaches its life time scaled by its summed LifeTime rate; the
/// rate is read again every frame, so a buff that starts or ends moves the moment of expiry.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class LifeTimeSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private RateSourceEntities _rateSources = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<LifeTimeComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_elements);
    }

    protected override void OnUpdate()
    {
        _elements.ToEntityList(_entities);
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new LifeTimeJob
            {
                Entities = _entities,
                LifeTimes = GetComponentLookup<LifeTimeComponent>(false),
                Rates = _rateSources.Refresh(EntityManager),
                DeltaTime = Time.DeltaTime,
                Ecb = ecb.AsParallelWriter(_entities.Count),
            };
            JobParallelFor.Run(job, _entities.Count, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

internal struct LifeTimeJob : IJobParallelFor
{
    public List<Entity> Entities;
    public ComponentLookup<LifeTimeComponent> LifeTimes;
    public SkillEffectRateLookups Rates;
    public float DeltaTime;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(int index)
    {
        var entity = Entities[index];
        var rate = Rates.TotalRate(entity, EnumSkillEffectType.LifeTime);
        ref var life = ref LifeTimes.GetRefRW(entity);
        life.CurrentLifeTime += DeltaTime;
        // NaN compares false: such an element never expires here.
        if (life.CurrentLifeTime >= life.LifeTime * (1 + rate)) Ecb.AddComponent<DestroyComponent>(index, entity);
    }
}
