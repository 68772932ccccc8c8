using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>
/// What one effect-application system names for itself: where its elements keep their effects, and its served-list
/// entry. Kinds are structs, so the job is compiled for each kind and calls these members directly.
/// </summary>
internal interface IEffectTargetKind<TSource, TApplied>
    where TSource : struct, IComponentData
    where TApplied : struct, IBufferElementData
{
    static abstract BlobAssetReference<SkillEffectDataForEcsPool> Effects(in TSource source);

    static abstract TApplied Served(Entity target);

    /// <summary>
    /// True when the target list only ever grows at its end while its element lives, each entity once (a contact
    /// list): the served list is then that list's start whenever their last served entries agree, and what lies
    /// past it is new.
    /// </summary>
    static abstract bool TargetsOnlyGrow { get; }
}

/// <summary>
/// An element hands its effects to every entity of its target list (<typeparamref name="TTarget"/>) that has not
/// had them yet, once each in its life, and records it in its served list (<typeparamref name="TApplied"/>): a
/// target listed twice, or reached twice in one update, is served once. Hits are queued per worker and land on
/// the targets' damage lists grouped per target; the rarer effects go through a command buffer. Both lists hold
/// one entity per entry.
/// </summary>
internal abstract class ApplyEffectToTargetsSystem<TKind, TSource, TTarget, TApplied> : SystemBase
    where TKind : struct, IEffectTargetKind<TSource, TApplied>
    where TSource : struct, IComponentData
    where TTarget : struct, IBufferElementData
    where TApplied : struct, IBufferElementData
{
    private EntityQuery _elements = null!;
    private RateSourceEntities _rateSources = null!;
    private readonly List<Entity> _entities = new();
    private readonly List<TSource> _sources = new();
    private readonly DamageQueue _damage = new();

    /// <summary>Hits the last update queued on targets' damage lists.</summary>
    public int HitsQueued => _damage.Landed;

    static ApplyEffectToTargetsSystem()
    {
        if (Unsafe.SizeOf<TTarget>() != Unsafe.SizeOf<Entity>() || Unsafe.SizeOf<TApplied>() != Unsafe.SizeOf<Entity>())
            throw new InvalidOperationException($"{typeof(TTarget).Name} and {typeof(TApplied).Name} must be one entity wide");
    }

    protected override void OnCreate()
    {
        // Elements marked for removal still serve this update's targets.
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<TSource, TTarget, TApplied>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_elements);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        _elements.ToEntityList(_entities);
        _elements.ToComponentDataList(_sources);
        _damage.Prepare();
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new ApplyEffectToTargetsJob<TKind, TSource, TTarget, TApplied>
            {
                Entities = _entities,
                Sources = _sources,
                Targets = GetBufferLookup<TTarget>(),
                Applied = GetBufferLookup<TApplied>(false),
                Lookups = new EffectTargetLookups(this, _rateSources.Refresh(EntityManager)),
                Cfg = EntityManager.GetSingleton<CfgSingleton>(),
                Ecb = ecb.AsParallelWriter(_entities.Count),
                Damage = _damage,
            };
            JobParallelFor.Run(job, _entities.Count, 32);
            _damage.Land(GetBufferLookup<DamageEffectBuffer>(false));
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

internal struct ApplyEffectToTargetsJob<TKind, TSource, TTarget, TApplied> : IJobParallelFor
    where TKind : struct, IEffectTargetKind<TSource, TApplied>
    where TSource : struct, IComponentData
    where TTarget : struct, IBufferElementData
    where TApplied : struct, IBufferElementData
{
    public List<Entity> Entities;
    public List<TSource> Sources;
    public BufferLookup<TTarget> Targets;
    public BufferLookup<TApplied> Applied;
    public EffectTargetLookups Lookups;
    public CfgSingleton Cfg;
    public EntityCommandBuffer.ParallelWriter Ecb;
    public DamageQueue Damage;

    // How many elements ahead the next ones' lists are asked for (their ends half-way, read through the lists).
    private const int Ahead = 4;

    public void Execute(int index)
    {
        if (index + Ahead < Entities.Count)
        {
            Targets.Prefetch(Entities[index + Ahead]);
            Applied.Prefetch(Entities[index + Ahead]);
        }

        if (index + Ahead / 2 < Entities.Count)
        {
            var next = Entities[index + Ahead / 2];
            // An element with nothing new is decided on its lists' lengths: their entries are not asked for.
            if (!TKind.TargetsOnlyGrow || Targets.PeekLength(next) != Applied.PeekLength(next))
            {
                Targets.PrefetchEnd(next);
                Applied.PrefetchEnd(next);
            }
        }

        var effects = TKind.Effects(Sources[index]);
        if (!effects.IsCreated) return;
        var records = effects.Value.SkillEffectDatas;
        if (records.Length == 0) return;
        var element = Entities[index];
        var targetList = Targets[element];
        var applied = Applied[element];
        // Both lists only grow and the served list holds distinct entries of the target list: as long as it, it
        // holds every target, and the entries need not be read.
        if (TKind.TargetsOnlyGrow && applied.Length == targetList.Length) return;
        var targets = MemoryMarshal.Cast<TTarget, Entity>(targetList.AsSpan());
        // The served list usually repeats the target list's start (both only grow, in the same order): that part
        // is known served, and only the rest is checked against the whole list.
        var servedList = MemoryMarshal.Cast<TApplied, Entity>(applied.AsSpan());
        var grown = TKind.TargetsOnlyGrow && servedList.Length <= targets.Length
                                          && (servedList.IsEmpty || servedList[^1] == targets[servedList.Length - 1]);
        var served = grown ? servedList.Length : EntitySpan.CommonPrefixLength(servedList, targets);
        if (served == targets.Length) return;
        // A grown list's new part holds nothing served before: only what this update serves is checked.
        var checkFrom = grown ? servedList.Length : 0;

        var kinds = ElementKinds.Of(Lookups, element);
        var hits = Damage.Begin(index);
        foreach (var target in targets[served..])
        {
            if (target == Entity.Null || EntitySpan.Contains(MemoryMarshal.Cast<TApplied, Entity>(applied.AsSpan())[checkFrom..], target)) continue;
            for (var i = 0; i < records.Length; i++)
            {
                ref readonly var record = ref records[i];
                if (record.SkillEffectType != EnumSkillEffectType.Damage)
                    SkillEffectDepartment.ApplySkillEffectToTargetInJob(Lookups, Ecb, index, record, target, kinds, Cfg);
                else if (Lookups.Damages.HasBuffer(target))
                    hits.Add(target, SkillEffectDepartment.DamageEntry(record, kinds));
            }

            EffectApplication.AddReserved(applied, TKind.Served(target));
        }
    }
}
