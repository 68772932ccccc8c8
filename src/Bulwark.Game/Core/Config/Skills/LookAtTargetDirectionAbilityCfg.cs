namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Turns towards its target once or always.</summary>
internal sealed class LookAtTargetDirectionAbilityCfg : AbilityCfgBase
{
    public LookAtTargetDirectionUpdateModeType lookAtTargetDirectionUpdateModeType = LookAtTargetDirectionUpdateModeType.Once;
}
