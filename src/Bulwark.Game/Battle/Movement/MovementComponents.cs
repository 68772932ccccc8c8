using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Movement;

/// <summary>Direction of travel, used unnormalised.</summary>
internal struct MoveDirectionComponent : IComponentData
{
    public Vector3 Value;
}

/// <summary>Speed in world units per second: the current one moves the entity, the origin is the base.</summary>
internal struct MoveSpeedComponent : IComponentData
{
    public float CurrentMoveSpeed;
    public float OriginMoveSpeed;
}

/// <summary>Move speed over the element's life time.</summary>
internal struct MoveSpeedCurveComponent : IComponentData
{
    public BlobAssetReference<AnimationCurveBlob> Value;
}

/// <summary>Keeps the element on its collided, else selected, target.</summary>
internal struct MoveFollowTargetComponent : IComponentData
{
    public bool IsSyncAxisZ;
    public EnumSyncAxisZMode SyncAxisZMode;
}

/// <summary>While enabled, forward movement moves the entity.</summary>
internal struct IsMoveEnableableComponent : IComponentData, IEnableableComponent
{
}

/// <summary>Request: turn the new element to a fixed angle.</summary>
internal struct CustomDirectionComponent : IComponentData
{
    public float Angle;
}

/// <summary>Turns the element towards its first selected target.</summary>
internal struct LookAtTargetDirectionComponent : IComponentData
{
    public LookAtTargetDirectionUpdateModeType LookAtTargetDirectionUpdateModeType;
}

/// <summary>Spreads the copies of one release over a sector around the target direction.</summary>
internal struct LookAtSelectTargetWithAverageAngleCurveInSectorComponent : IComponentData
{
    public float SectorAngle;
    public int TotalSpawnCount;
    public int SpawnIndex;
    public bool IsCalculatedAngle;
    public float Angle;
}

/// <summary>The transform's position at the last collider bake; a change triggers a new bake.</summary>
internal struct LastFramePositionComponent : IComponentData
{
    public Vector3 Value;
}

/// <summary>The transform's rotation at the last collider bake; a change triggers a new bake.</summary>
internal struct LastFrameRotationComponent : IComponentData
{
    public Quaternion Value;
}

/// <summary>The transform's scale at the last collider bake; a change triggers a new bake.</summary>
internal struct LastFrameScaleComponent : IComponentData
{
    /// <summary>The drawn scale at the collider's last bake, per axis.</summary>
    public Vector3 Value;
    /// <summary>The drawn scale the collider was made at; 0 on an axis reads as 1.</summary>
    public Vector3 BaseValue;
}
