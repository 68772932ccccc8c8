namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of special fixed entries; no kind derives from it.</summary>
internal abstract class ItemSpecialFixedEntryBase : ItemEntryBase
{
}
