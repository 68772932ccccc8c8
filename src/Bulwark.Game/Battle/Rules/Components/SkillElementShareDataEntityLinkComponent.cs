using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The share-data entity of the skill an element belongs to.</summary>
internal struct SkillElementShareDataEntityLinkComponent : IComponentData
{
    public Entity SkillElementShareDataEntity;
}
