using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Base and current attack speed (the speed of attack animations).</summary>
internal struct AttackSpeedComponent : IComponentData
{
    public float OriginAttackSpeed;
    public float CurrentAttackSpeed;
}
