using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The element's kind, used by effect filters.</summary>
internal struct SkillElementTypeComponent : IComponentData
{
    public EnumSkillElementType Value;
}
