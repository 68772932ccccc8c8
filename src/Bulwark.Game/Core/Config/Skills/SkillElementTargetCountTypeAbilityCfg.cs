using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Its target-count class, used to filter effect rates.</summary>
internal sealed class SkillElementTargetCountTypeAbilityCfg : AbilityCfgBase
{
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
}
