namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Health, absolute.</summary>
internal sealed class HpEntry : ItemFixedEntryBase
{
}
