using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The skill's animation kind, Atk or NAtk; rate queries and effects filter by it.</summary>
internal struct SkillAnimationTypeComponent : IComponentData
{
    public AnimationType Value;
}
