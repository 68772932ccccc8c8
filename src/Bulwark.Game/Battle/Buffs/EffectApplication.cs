using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>
/// The shared step of both effect-application systems: every target of an element's list that has not had the
/// element's effects yet gets each of them, in list order, and is recorded as applied.
/// </summary>
internal static class EffectApplication
{
    /// <summary>
    /// Contact and served lists start small; one that fills is given room for a whole life of contacts at once, so
    /// it stops reallocating (the lists are pooled with their room when elements go).
    /// </summary>
    private const int ListReserve = 512;

    public static void AddReserved<T>(DynamicBuffer<T> list, in T item) where T : struct, IBufferElementData
    {
        if (list.Length == list.Capacity) list.EnsureCapacity(Math.Max(ListReserve, list.Length + 1));
        list.Add(item);
    }

    /// <summary>
    /// <paramref name="applied"/> is the element's own list, grown in place: a target listed twice, or reached
    /// twice in one update, is served once.
    /// </summary>
    public static void ApplyToNewTargets<TApplied>(in EffectTargetLookups lookups, EntityCommandBuffer.ParallelWriter ecb, int index,
        Entity element, ReadOnlySpan<Entity> targets, TApplied applied, BlobAssetReference<SkillEffectDataForEcsPool> effects,
        in CfgSingleton cfg) where TApplied : struct, IAppliedTargets
    {
        if (!effects.IsCreated) return;
        var records = effects.Value.SkillEffectDatas;
        if (records.Length == 0) return;
        // The applied list usually repeats the target list's start (both only grow, in the same order): that part
        // is known served, and only the rest is checked against the whole list.
        var served = EntitySpan.CommonPrefixLength(applied.AsSpan(), targets);
        foreach (var target in targets[served..])
        {
            if (target == Entity.Null || applied.Contains(target)) continue;
            for (var i = 0; i < records.Length; i++)
                SkillEffectDepartment.ApplySkillEffectToTargetInJob(lookups, ecb, index, records[i], target, element, cfg);
            applied.Add(target);
        }
    }
}

/// <summary>An element's list of the targets it has served.</summary>
internal interface IAppliedTargets
{
    /// <summary>The served targets in the order they were served; read before the next <see cref="Add"/>.</summary>
    ReadOnlySpan<Entity> AsSpan();

    bool Contains(Entity target);

    void Add(Entity target);
}
