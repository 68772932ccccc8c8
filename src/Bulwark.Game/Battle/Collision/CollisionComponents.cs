using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Collision;

/// <summary>What the element collides with and how often it may pierce.</summary>
internal struct CollisionComponent : IComponentData
{
    public BlobAssetReference<CollisionLayerTypePool> IncludeLayers;
    public PenetrateCountType PenetrateCountType;
    public int OriginTargetPenetrateCount;
    public int CurrentTargetPenetrateCount;
    public int CurrentPenetrateCount;
}

/// <summary>An entity the skill element has touched, each once, kept for the element's life.</summary>
internal struct CollisionEntityBuffer : IBufferElementData
{
    public Entity Value;
}

/// <summary>Blob root: the candidate sets an element collides with, in configuration order.</summary>
internal sealed class CollisionLayerTypePool
{
    public BlobArray<CollisionLayerType> CollisionLayerTypes;

    public static BlobAssetReference<CollisionLayerTypePool> CreateBlob(IReadOnlyList<CollisionLayerType> collisionLayerTypes)
    {
        var copy = new CollisionLayerType[collisionLayerTypes.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = collisionLayerTypes[i];
        return BlobAssetReference<CollisionLayerTypePool>.Create(new CollisionLayerTypePool { CollisionLayerTypes = new BlobArray<CollisionLayerType>(copy) });
    }
}

/// <summary>Effects applied to every collided entity.</summary>
internal struct ApplyEffectToCollisionEntityComponent : IComponentData
{
    public BlobAssetReference<SkillEffectDataForEcsPool> SkillEffectDatas;
}

/// <summary>Collided entities the effects were already applied to.</summary>
internal struct AppliedCollisionEffectEntityBuffer : IBufferElementData
{
    public Entity Value;
}

/// <summary>Makes the element a blocker of the movers it touches.</summary>
internal struct StopMovingCollisionEntityComponent : IComponentData
{
    public bool IsIgnoreLessThanY;
}

/// <summary>The element's animation is never hidden as a duplicate.</summary>
internal struct CanNotBeMergedComponent : IComponentData
{
}
