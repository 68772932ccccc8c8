using Bulwark.Engine.Graphics;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>Owns the per-sheet buffer sets and their render slots. Main thread only.</summary>
internal static class DynamicBufferManager
{
    private static readonly Dictionary<Material, SpriteSheetBufferSet> MaterialToBufferEntityDic = new(ReferenceEqualityComparer.Instance);
    private static readonly List<SpriteSheetBufferSet> BufferEntityIdToBufferEntity = [];

    public static int Count => BufferEntityIdToBufferEntity.Count;

    /// <summary>The buffer sets by id.</summary>
    internal static List<SpriteSheetBufferSet> Sets => BufferEntityIdToBufferEntity;

    /// <summary>Creates the material's buffer set (id = number of registered materials) unless it has one.</summary>
    public static SpriteSheetBufferSet CreateBufferEntity(Material material)
    {
        if (MaterialToBufferEntityDic.TryGetValue(material, out var existing)) return existing;
        var set = new SpriteSheetBufferSet(BufferEntityIdToBufferEntity.Count, material);
        MaterialToBufferEntityDic.Add(material, set);
        BufferEntityIdToBufferEntity.Add(set);
        return set;
    }

    public static SpriteSheetBufferSet? GetBufferEntity(Material material) => MaterialToBufferEntityDic.GetValueOrDefault(material);

    public static SpriteSheetBufferSet? GetBufferEntity(int id) =>
        (uint)id < (uint)BufferEntityIdToBufferEntity.Count ? BufferEntityIdToBufferEntity[id] : null;

    /// <summary>Takes a render slot on the material's sheet for <paramref name="owner"/>.</summary>
    public static BufferHook AddBuffer(Material material, long owner)
    {
        var set = GetBufferEntity(material) ?? throw new InvalidOperationException("material has no baked sheet");
        return new BufferHook { BufferID = set.AddBuffer(owner), BufferEntityID = set.ID };
    }

    /// <summary>Frees a slot held by <paramref name="owner"/>; unknown ids and slots held by others are left alone.</summary>
    public static bool RemoveBuffer(int bufferEntityId, int slot, long owner) =>
        GetBufferEntity(bufferEntityId)?.RemoveBuffer(slot, owner) ?? false;

    internal static void Reset()
    {
        MaterialToBufferEntityDic.Clear();
        BufferEntityIdToBufferEntity.Clear();
    }
}
