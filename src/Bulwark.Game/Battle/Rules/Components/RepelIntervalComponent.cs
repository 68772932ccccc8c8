using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Seconds until the unit accepts its next knock-back.</summary>
internal struct RepelIntervalComponent : IComponentData
{
    public float CurrentRepelIntervalCountDown;
}
