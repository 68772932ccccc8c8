using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>What the element collides with and how often it may pierce.</summary>
internal struct CollisionComponent : IComponentData
{
    public BlobAssetReference<CollisionLayerTypePool> IncludeLayers;
    public PenetrateCountType PenetrateCountType;
    public int OriginTargetPenetrateCount;
    public int CurrentTargetPenetrateCount;
    public int CurrentPenetrateCount;
}
