using System.Runtime.InteropServices;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>Which component holds an element's effects and which buffer records the targets already served.</summary>
internal interface IEffectTargetKind<TEffect, TApplied>
    where TEffect : struct, IComponentData
    where TApplied : struct, IBufferElementData
{
    static abstract BlobAssetReference<SkillEffectDataForEcsPool> Effects(in TEffect effect);

    static abstract Entity Target(in TApplied applied);

    static abstract TApplied Applied(Entity target);
}

/// <summary>
/// An element hands its effects to every entity of its target list, once each in its life; the kind names the
/// effect component, the target list and the served list.
/// </summary>
internal abstract class ApplyEffectToTargetsSystem<TKind, TEffect, TTarget, TApplied> : SystemBase
    where TKind : struct, IEffectTargetKind<TEffect, TApplied>
    where TEffect : struct, IComponentData
    where TTarget : struct, IBufferElementData
    where TApplied : struct, IBufferElementData
{
    private EntityQuery _elements = null!;
    private RateSourceEntities _rateSources = null!;
    private readonly List<Entity> _entities = new();
    private readonly List<TEffect> _effects = new();

    protected override void OnCreate()
    {
        // Elements marked for removal still serve this update's targets.
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<TEffect, TTarget, TApplied>());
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
            var job = new ApplyEffectToTargetsJob<TKind, TEffect, TTarget, TApplied>
            {
                Entities = _entities,
                Effects = _effects,
                Targets = GetBufferLookup<TTarget>(),
                Applied = GetBufferLookup<TApplied>(false),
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

internal struct ApplyEffectToTargetsJob<TKind, TEffect, TTarget, TApplied> : IJobParallelFor
    where TKind : struct, IEffectTargetKind<TEffect, TApplied>
    where TEffect : struct, IComponentData
    where TTarget : struct, IBufferElementData
    where TApplied : struct, IBufferElementData
{
    public List<Entity> Entities;
    public List<TEffect> Effects;
    public BufferLookup<TTarget> Targets;
    public BufferLookup<TApplied> Applied;
    public EffectTargetLookups Lookups;
    public CfgSingleton Cfg;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(int index)
    {
        var element = Entities[index];
        // Every target list holds one entity per entry.
        var targets = MemoryMarshal.Cast<TTarget, Entity>(Targets[element].AsSpan());
        EffectApplication.ApplyToNewTargets(Lookups, Ecb, index, element, targets, new AppliedList(Applied[element]),
            TKind.Effects(Effects[index]), Cfg);
    }

    private readonly struct AppliedList(DynamicBuffer<TApplied> list) : IAppliedTargets
    {
        public int Count => list.Length;

        public Entity this[int index] => TKind.Target(list[index]);

        public bool Contains(Entity target)
        {
            foreach (var entry in list)
                if (TKind.Target(entry) == target) return true;
            return false;
        }

        public void Add(Entity target) => list.Add(TKind.Applied(target));
    }
}
