using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Is drawn with this skeletal animator.</summary>
internal sealed class SpineAnimatorAbilityCfg : AbilityCfgBase
{
    public SpineAnimatorCfg? spineAnimatorCfg;
}
