namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Lengthens the wearer's buffs.</summary>
internal sealed class EnhanceBuffDurationEntry : ItemRandomEntryBase
{
}
