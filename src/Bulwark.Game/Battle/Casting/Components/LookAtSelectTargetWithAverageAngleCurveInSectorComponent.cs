using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Spreads the copies of one release over a sector around the target direction.</summary>
internal struct LookAtSelectTargetWithAverageAngleCurveInSectorComponent : IComponentData
{
    public float SectorAngle;
    public int TotalSpawnCount;
    public int SpawnIndex;
    public bool IsCalculatedAngle;
    public float Angle;
}
