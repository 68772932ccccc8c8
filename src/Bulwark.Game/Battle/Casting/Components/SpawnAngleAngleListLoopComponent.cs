using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Turns new elements through the angle list by release or copy index.</summary>
internal struct SpawnAngleAngleListLoopComponent : IComponentData
{
    public EnumIndexMode IndexMode;
    public BlobAssetReference<FloatArrayBlobAsset> AngleFloatArrayBlobAsset;
}
