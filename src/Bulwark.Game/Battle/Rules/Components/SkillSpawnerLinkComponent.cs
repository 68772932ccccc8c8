using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The hero or enemy whose skill this entity belongs to.</summary>
internal struct SkillSpawnerLinkComponent : IComponentData
{
    public Entity SkillSpawner;
}
