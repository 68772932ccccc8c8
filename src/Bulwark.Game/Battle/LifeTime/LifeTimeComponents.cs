using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.LifeTime;

/// <summary>Life time of an element, in seconds.</summary>
internal struct LifeTimeComponent : IComponentData
{
    public float LifeTime;
    public float CurrentLifeTime;
}

/// <summary>Range a copy's life time is drawn from, in seconds.</summary>
internal struct LifeTimeRandomComponent : IComponentData
{
    public float LifeTimeLower;
    public float LifeTimeUpper;
}

/// <summary>A short hold on a dying element (its pierce limit was reached): removal waits until it has run out.</summary>
internal struct DelayForDestroyComponent : IComponentData
{
    public float Delay;
    public float CurrentDelay;
}
