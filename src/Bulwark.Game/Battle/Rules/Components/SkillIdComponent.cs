using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The skill id of a trigger-data or share-data entity.</summary>
internal struct SkillIdComponent : IComponentData
{
    public int Value;
}
