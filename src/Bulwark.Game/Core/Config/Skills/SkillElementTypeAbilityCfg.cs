using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Its element class, used to filter effect rates.</summary>
internal sealed class SkillElementTypeAbilityCfg : AbilityCfgBase
{
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
}
