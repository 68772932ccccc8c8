using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Health of a hero, an enemy or the wall; CurrentHp never exceeds TotalHp.</summary>
internal struct HealthComponent : IComponentData
{
    public float OriginHp;
    public float TotalHp;
    public float CurrentHp;
}
