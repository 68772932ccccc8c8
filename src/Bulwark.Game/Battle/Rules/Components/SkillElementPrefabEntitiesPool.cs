using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Blob root: a skill's top-level element templates, in configuration order.</summary>
internal sealed class SkillElementPrefabEntitiesPool
{
    public BlobArray<Entity> Entities;

    /// <summary>Packs the templates and clears the list, which the caller no longer needs.</summary>
    public static BlobAssetReference<SkillElementPrefabEntitiesPool> CreateBlob(List<Entity> entities)
    {
        var blob = BlobAssetReference<SkillElementPrefabEntitiesPool>.Create(new SkillElementPrefabEntitiesPool { Entities = new BlobArray<Entity>(entities.ToArray()) });
        entities.Clear();
        return blob;
    }
}
