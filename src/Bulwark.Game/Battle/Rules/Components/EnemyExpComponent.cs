using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Experience granted when the enemy dies.</summary>
internal struct EnemyExpComponent : IComponentData
{
    public float Exp;
}
