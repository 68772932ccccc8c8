using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Blobs;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Turns each new element to an angle drawn from the list.</summary>
internal struct SpawnAngleRandomOneFromAngleListComponent : IComponentData
{
    public BlobAssetReference<FloatArrayBlobAsset> AngleFloatArrayBlobAsset;
}
