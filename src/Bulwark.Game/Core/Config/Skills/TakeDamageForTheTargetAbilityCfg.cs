namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Takes damage in place of its target.</summary>
internal sealed class TakeDamageForTheTargetAbilityCfg : AbilityCfgBase
{
}
