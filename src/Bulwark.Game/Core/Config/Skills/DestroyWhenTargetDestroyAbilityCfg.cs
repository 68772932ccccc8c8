namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Is destroyed with its target.</summary>
internal sealed class DestroyWhenTargetDestroyAbilityCfg : AbilityCfgBase
{
}
