using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: random points within the radius of the spawner.</summary>
internal struct TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent : IComponentData
{
    public int TargetCount;
    public float Radius;
}
