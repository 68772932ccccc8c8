using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>The element's index among the copies of its template in one release.</summary>
internal struct SkillElementSpawnIndexComponent : IComponentData
{
    public int Value;
}
