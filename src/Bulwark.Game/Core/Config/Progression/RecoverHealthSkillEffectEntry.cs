namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Raises the wearer's heal effects.</summary>
internal sealed class RecoverHealthSkillEffectEntry : ItemRandomEntryBase
{
}
