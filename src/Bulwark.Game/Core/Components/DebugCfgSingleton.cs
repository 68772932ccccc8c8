using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core.Components;

/// <summary>Debug switches of the battle, rewritten by the developer panel.</summary>
internal struct DebugCfgSingleton : IComponentData
{
    public bool IsShowCharacterAttackRange;
    public bool IsShowEnemyAttackRange;
    public bool IsWallImmortal;
}
