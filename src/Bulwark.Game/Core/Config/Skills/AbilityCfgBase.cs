namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Base of the ability kinds of a skill element; consumers switch on the concrete kind.</summary>
internal abstract class AbilityCfgBase
{
}
