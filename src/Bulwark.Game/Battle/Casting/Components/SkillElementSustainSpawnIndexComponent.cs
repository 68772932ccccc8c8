using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>The release index of the cast that made the element.</summary>
internal struct SkillElementSustainSpawnIndexComponent : IComponentData
{
    public int Value;
}
