/*
 * Packs collision layer types into a blob asset for use by components.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Blob root: the candidate sets an element collides with, in configuration order.</summary>
internal sealed class CollisionLayerTypePool
{
    public BlobArray<CollisionLayerType> CollisionLayerTypes;

    public static BlobAssetReference<CollisionLayerTypePool> CreateBlob(IReadOnlyList<CollisionLayerType> collisionLayerTypes)
    {
        // The entries are copied into a new array, so later changes to the caller's list don't
        // reach the blob. An empty list gives a zero-length array.
        var copy = new CollisionLayerType[collisionLayerTypes.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = collisionLayerTypes[i];
        return BlobAssetReference<CollisionLayerTypePool>.Create(new CollisionLayerTypePool { CollisionLayerTypes = new BlobArray<CollisionLayerType>(copy) });
    }
}
