namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Attack, absolute.</summary>
internal sealed class AtkEntry : ItemFixedEntryBase
{
}
