using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Blobs;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Tint of summoned enemies over a duration.</summary>
internal struct ModifiedSpawnedEnemyComponent : IComponentData
{
    public BlobAssetReference<ColorGradientBlob> ColorGradientBlob;
    public float ColorGradientDuration;
}
