using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>Growth of the element's contact and served lists.</summary>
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
}
