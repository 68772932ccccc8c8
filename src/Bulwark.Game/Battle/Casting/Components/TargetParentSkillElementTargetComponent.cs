using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>A follow-up copy takes the target it was made at.</summary>
internal struct TargetParentSkillElementTargetComponent : IComponentData
{
}
