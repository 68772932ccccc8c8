using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Request: place the new element at a fraction of the screen.</summary>
internal struct SpawnPositionBaseScreenPercentageComponent : IComponentData
{
    public float WidthPercent;
    public float HeightPercent;
}
