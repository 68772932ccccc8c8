using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Blobs;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Move speed over the element's life time.</summary>
internal struct MoveSpeedCurveComponent : IComponentData
{
    public BlobAssetReference<AnimationCurveBlob> Value;
}
