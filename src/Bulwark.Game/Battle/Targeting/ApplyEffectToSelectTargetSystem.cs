using System.Runtime.InteropServices;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>An element hands its effects to every entity target selection chose for it, once each in its life.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]

internal sealed class ApplyEffectToSelectTargetSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private RateSourceEntities _rateSources = null!;
    private readonly List<Entity> _entities = new();
    private readonly List<ApplyEffectToSelectTargetComponent> _effects = new();

    protected override void OnCreate()
    {
        // Elements marked for removal still serve their targets.
        _elements = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<ApplyEffectToSelectTargetComponent, SelectTargetBuffer, AppliedSelectTargetEffectEntityBuffer>());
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
            var job = new ApplyEffectToSelectTargetJob
            {
                Entities = _entities,
                Effects = _effects,
                Targets = GetBufferLookup<SelectTargetBuffer>(),
                Applied = GetBufferLookup<AppliedSelectTargetEffectEntityBuffer>(false),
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

internal struct ApplyEffectToSelectTargetJob : IJobParallelFor
{
    public List<Entity> Entities;
    public List<ApplyEffectToSelectTargetComponent> Effects;
    public BufferLookup<SelectTargetBuffer> Targets;
    public BufferLookup<AppliedSelectTargetEffectEntityBuffer> Applied;
    public EffectTargetLookups Lookups;
    public CfgSingleton Cfg;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(int index)
    {
        var element = Entities[index];
        var targets = MemoryMarshal.Cast<SelectTargetBuffer, Entity>(Targets[element].AsSpan());
        EffectApplication.ApplyToNewTargets(Lookups, Ecb, index, element, targets, new AppliedList(Applied[element]),
            Effects[index].SkillEffectDatas, Cfg);
    }

    private readonly struct AppliedList(DynamicBuffer<AppliedSelectTargetEffectEntityBuffer> list) : IAppliedTargets
    {
        public ReadOnlySpan<Entity> AsSpan() => MemoryMarshal.Cast<AppliedSelectTargetEffectEntityBuffer, Entity>(list.AsSpan());

        public bool Contains(Entity target) => EntitySpan.Contains(list, target);

        public void Add(Entity target) => EffectApplication.AddReserved(list, new AppliedSelectTargetEffectEntityBuffer { Value = target });
    }
}
