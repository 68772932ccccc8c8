namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Moves straight ahead: up the screen for a hero's skill, down for an enemy's.</summary>
internal sealed class MoveForwardAbilityCfg : AbilityCfgBase
{
}
