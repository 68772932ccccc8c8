using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Whether the element's effects count as single-target or area.</summary>
internal struct SkillElementTargetCountTypeComponent : IComponentData
{
    public EnumSkillEffectTargetCountType Value;
}
