/*
 * Reduces an EntityManager's live state to one 64-bit number. Compute first pairs each unmanaged
 * store with its name hash and a hasher bound to the component type, then walks the entity slots,
 * folding everything into one running hash. FNV-1a depends on order, so stores and slots must be
 * visited in the same sequence in both runs being compared. HashData and HashBuffer are reached
 * only through reflection, by name and generic type.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Mathematics;

namespace Bulwark.Engine.Entities;

/// <summary>
/// A 64-bit FNV-1a hash over every live entity's plain-data components and buffers (presence, enabled state and
/// bytes), so two runs can be compared. Types are visited by name, entities by index; components holding
/// references (managed objects, maps) are skipped because their bytes are addresses.
/// </summary>
public static class WorldStateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private static readonly MethodInfo DataMethod =
        typeof(WorldStateHash).GetMethod(nameof(HashData), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo BufferMethod =
        typeof(WorldStateHash).GetMethod(nameof(HashBuffer), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Hides the component type, so hashers for different types fit in one list.
    /// </summary>
    private delegate ulong StoreHasher(ulong hash, ComponentStore store, int index);

    public static ulong Compute(EntityManager manager)
    {
        var hash = Offset;
        // Each store's name hash and typed hasher are made once, not per entity.
        var stores = new List<(ComponentStore Store, uint Name, StoreHasher Hasher)>();
        for (var i = 0; i < TypeManager.Count; i++)
        {
            var info = TypeManager.Get(i);
            if (info.Kind == ComponentKind.Managed) continue;
            var method = (info.Kind == ComponentKind.Buffer ? BufferMethod : DataMethod).MakeGenericMethod(info.Type);
            stores.Add((manager.Store(i), (uint)StableHash.OfName(info.Type.FullName ?? info.Name), method.CreateDelegate<StoreHasher>()));
        }
        // Ordinal order by type name keeps the result independent of TypeManager's numbering and
        // of culture.
        stores.Sort((a, b) => string.CompareOrdinal(a.Store.Info.Type.FullName, b.Store.Info.Type.FullName));

        for (var index = 0; index < manager.HighWater; index++)
        {
            // The shift uses only the low six bits of index: slot 70 tests bit 6 of word 1.
            if ((manager.Alive[index >> 6] & (1UL << index)) == 0) continue;
            Mix(ref hash, (uint)index);
            foreach (var (store, name, hasher) in stores)
            {
                if (!store.Has(index)) continue;
                Mix(ref hash, name);
                Mix(ref hash, store.IsEnabled(index) ? 1u : 0u);
                hash = hasher(hash, store, index);
            }
        }
        return hash;
    }

    private static ulong HashData<T>(ulong hash, ComponentStore store, int index) where T : struct
    {
        // A component holding references adds no bytes here, though Compute has already mixed its
        // name and enabled flag.
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>() || store is not DataStore<T> data) return hash;
        if (data.Data.Length <= index) return hash;
        Mix(ref hash, MemoryMarshal.AsBytes(data.Data.AsSpan(index, 1)));
        return hash;
    }

    private static ulong HashBuffer<T>(ulong hash, ComponentStore store, int index) where T : struct, IBufferElementData
    {
        if (store is not BufferStore<T> buffers || buffers.Lists.Length <= index || buffers.Lists[index] is not { } list) return hash;
        // The length goes in first, so an empty list still alters the hash; elements holding
        // references contribute nothing more.
        Mix(ref hash, (uint)list.Length);
        if (!RuntimeHelpers.IsReferenceOrContainsReferences<T>())
            Mix(ref hash, MemoryMarshal.AsBytes(list.Items.AsSpan(0, list.Length)));
        return hash;
    }

    private static void Mix(ref ulong hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            // Lowest byte first, by shifting, so the machine's byte order has no effect: 0x0102
            // feeds 02, 01, 00, 00.
            hash ^= (byte)(value >> (8 * i));
            hash *= Prime;
        }
    }

    private static void Mix(ref ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            hash ^= b;
            hash *= Prime;
        }
    }
}
