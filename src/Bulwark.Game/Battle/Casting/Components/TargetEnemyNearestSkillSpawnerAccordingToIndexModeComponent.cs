using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: the n-th nearest enemy, n by release or copy index.</summary>
internal struct TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent : IComponentData
{
    public EnumIndexMode EnumIndexMode;
}
