namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Is placed at its first selected target.</summary>
internal sealed class SpawnAtSelectTargetPositionAbilityCfg : AbilityCfgBase
{
}
