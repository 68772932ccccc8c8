using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Battle.Targeting;

namespace Bulwark.Game.Battle.Placement;

/// <summary>Request: place the new element at its first selected target.</summary>
internal struct SpawnAtSelectTargetPositionComponent : IComponentData
{
}

/// <summary>Request: place the new element at its spawner.</summary>
internal struct SpawnAtSkillSpawnerPositionComponent : IComponentData
{
}

/// <summary>Request: place the new element at the spawner's marked bone.</summary>
internal struct SpawnAtSkillSpawnerSpecifiedBonePositionComponent : IComponentData
{
}

/// <summary>Request: place the copies of one release side by side around the spawner.</summary>
internal struct HorizontalSpawnAtSkillSpawnerPositionComponent : IComponentData
{
    public float Spacing;
    public int TotalSpawnCount;
    public int SpawnIndex;
}

/// <summary>Turns new elements through the angle list by release or copy index.</summary>
internal struct SpawnAngleAngleListLoopComponent : IComponentData
{
    public EnumIndexMode IndexMode;
    public BlobAssetReference<FloatArrayBlobAsset> AngleFloatArrayBlobAsset;
}

/// <summary>Turns each new element to an angle drawn from the list.</summary>
internal struct SpawnAngleRandomOneFromAngleListComponent : IComponentData
{
    public BlobAssetReference<FloatArrayBlobAsset> AngleFloatArrayBlobAsset;
}

/// <summary>Request: place the new element at a fraction of the screen.</summary>
internal struct SpawnPositionBaseScreenPercentageComponent : IComponentData
{
    public float WidthPercent;
    public float HeightPercent;
}

/// <summary>Offset from a target's position, scaled by the target's size.</summary>
internal struct PositionOffsetByTargetTagTypeAndTargetScaleComponent : IComponentData
{
    public Vector2 BasicOffset;
}

/// <summary>Copies of the element per release.</summary>
internal struct SpawnCountAbilityComponent : IComponentData
{
    public int SpawnCount;
}

/// <summary>Effective and base scale of an element.</summary>
internal struct ScaleComponent : IComponentData
{
    public Vector3 CurrentScale;
    public Vector3 OriginScale;
}

/// <summary>Origin scale over the element's life time.</summary>
internal struct ScaleCurveComponent : IComponentData
{
    public BlobAssetReference<AnimationCurveBlob> Value;
}

/// <summary>Scales the element by the class of its target.</summary>
internal struct AutoScaleAccordingToTargetSizeComponent : IComponentData
{
    public float MobsCoefficient;
    public float EliteMonsterCoefficient;
    public float BossCoefficient;
}

/// <summary>Request: scale the element to the screen width from its first sprite's size in pixels.</summary>
internal struct ScaleInEqualProportionToScreenWidthComponent : IComponentData
{
    public float SpriteWidth;
    public float SpriteHeight;
}

/// <summary>The element's index among the copies of its template in one release.</summary>
internal struct SkillElementSpawnIndexComponent : IComponentData
{
    public int Value;
}

/// <summary>The release index of the cast that made the element.</summary>
internal struct SkillElementSustainSpawnIndexComponent : IComponentData
{
    public int Value;
}
