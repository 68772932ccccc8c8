namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Is scaled to the screen's width.</summary>
internal sealed class ScaleInEqualProportionToScreenWidthAbilityCfg : AbilityCfgBase
{
}
