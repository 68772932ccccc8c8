namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Is destroyed when its animation has played to the end.</summary>
internal sealed class DestroyAfterAnimationFinishedAbilityCfg : AbilityCfgBase
{
}
