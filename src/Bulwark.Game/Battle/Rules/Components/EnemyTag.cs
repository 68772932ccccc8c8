using Bulwark.Engine.Entities;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Marks an enemy: its table row id and its class.</summary>
internal struct EnemyTag : IComponentData
{
    public int EnemyId;
    public EnumEnemyType EnemyType;
}
