using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Life time of an element, in seconds.</summary>
internal struct LifeTimeComponent : IComponentData
{
    public float LifeTime;
    public float CurrentLifeTime;
}
