namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the fixed entries, rolled around their average.</summary>
internal abstract class ItemFixedEntryBase : ItemEntryBase
{
    public float averageValue;
}
