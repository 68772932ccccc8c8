using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Blobs;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Origin scale over the element's life time.</summary>
internal struct ScaleCurveComponent : IComponentData
{
    public BlobAssetReference<AnimationCurveBlob> Value;
}
