namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Takes over the target of the element that spawned it.</summary>
internal sealed class TargetParentSkillElementTargetAbilityCfg : AbilityCfgBase
{
}
