using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core.Config.Blobs;

/// <summary>A read-only float list (spawn-angle lists) for jobs.</summary>
internal sealed class FloatArrayBlobAsset
{
    public BlobArray<float> FloatArray;

    /// <summary>Copies the floats in order; later changes to the source never reach the blob.</summary>
    public static BlobAssetReference<FloatArrayBlobAsset> CreateBlob(IReadOnlyList<float> floats)
    {
        var copy = new float[floats.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = floats[i];
        return BlobAssetReference<FloatArrayBlobAsset>.Create(new FloatArrayBlobAsset { FloatArray = new BlobArray<float>(copy) });
    }
}
