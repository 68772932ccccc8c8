namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Strengthens the wearer's buffs.</summary>
internal sealed class EnhanceBuffEffectEntry : ItemRandomEntryBase
{
}
