namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Defence, absolute.</summary>
internal sealed class DefenseEntry : ItemFixedEntryBase
{
}
