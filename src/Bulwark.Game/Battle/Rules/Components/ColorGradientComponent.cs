using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Blobs;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Tint over the element's life time.</summary>
internal struct ColorGradientComponent : IComponentData
{
    public BlobAssetReference<ColorGradientBlob> Value;
}
