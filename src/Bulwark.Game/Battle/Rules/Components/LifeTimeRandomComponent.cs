using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Range a copy's life time is drawn from, in seconds.</summary>
internal struct LifeTimeRandomComponent : IComponentData
{
    public float LifeTimeLower;
    public float LifeTimeUpper;
}
