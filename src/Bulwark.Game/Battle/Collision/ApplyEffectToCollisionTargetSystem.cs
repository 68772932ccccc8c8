using System.Runtime.InteropServices;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.Collision;

/// <summary>An element hands its effects to every entity it has touched, once each in its life.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(CollisionSystem))]
internal sealed class ApplyEffectToCollisionTargetSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private RateSourceEntities _rateSources = null!;
    private readonly List<Entity> _entities = new();
    private readonly List<ApplyEffectToCollisionEntityComponent> _effects = new();

    protected override void OnCreate()
    {
        // Elements marked for removal still serve this update's contacts.
        _elements = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<ApplyEffectToCollisionEntityComponent, CollisionEntityBuffer, AppliedCollisionEffectEntityBuffer>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_elements);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        _elements.ToEntityList(_entities);
        _elements.ToComponentDataList(_effects);
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new ApplyEffectToCollisionTargetJob
            {
                Entities = _entities,
                Effects = _effects,
                Targets = GetBufferLookup<CollisionEntityBuffer>(),
                Applied = GetBufferLookup<AppliedCollisionEffectEntityBuffer>(false),
                Lookups = new EffectTargetLookups(this, _rateSources.Refresh(EntityManager)),
                Cfg = EntityManager.GetSingleton<CfgSingleton>(),
                Ecb = ecb.AsParallelWriter(),
            };
            JobParallelFor.Run(job, _entities.Count, 32);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

internal struct ApplyEffectToCollisionTargetJob : IJobParallelFor
{
    public List<Entity> Entities;
    public List<ApplyEffectToCollisionEntityComponent> Effects;
    public BufferLookup<CollisionEntityBuffer> Targets;
    public BufferLookup<AppliedCollisionEffectEntityBuffer> Applied;
    public EffectTargetLookups Lookups;
    public CfgSingleton Cfg;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(int index)
    {
        var element = Entities[index];
        var targets = MemoryMarshal.Cast<CollisionEntityBuffer, Entity>(Targets[element].AsSpan());
        EffectApplication.ApplyToNewTargets(Lookups, Ecb, index, element, targets, new AppliedList(Applied[element]),
            Effects[index].SkillEffectDatas, Cfg);
    }

    private readonly struct AppliedList(DynamicBuffer<AppliedCollisionEffectEntityBuffer> list) : IAppliedTargets
    {
        public ReadOnlySpan<Entity> AsSpan() => MemoryMarshal.Cast<AppliedCollisionEffectEntityBuffer, Entity>(list.AsSpan());

        public bool Contains(Entity target) => EntitySpan.Contains(list, target);

        public void Add(Entity target) => EffectApplication.AddReserved(list, new AppliedCollisionEffectEntityBuffer { Value = target });
    }
}
