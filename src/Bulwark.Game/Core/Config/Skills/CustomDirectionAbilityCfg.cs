namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Starts at this angle (degrees).</summary>
internal sealed class CustomDirectionAbilityCfg : AbilityCfgBase
{
    public float angle;
}
