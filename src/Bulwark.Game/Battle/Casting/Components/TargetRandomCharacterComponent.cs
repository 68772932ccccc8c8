using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: one random hero.</summary>
internal struct TargetRandomCharacterComponent : IComponentData
{
    public bool IncludeSkillSpawner;
}
