namespace Bulwark.Game.Core.Config.Progression;

/// <summary>A stat line of an equipment item.</summary>
internal abstract class ItemEntryBase
{
    public bool isEditNameLabel;
    public string nameLabel = "";
    /// <summary>The rolled value, set on the copy an owned item carries.</summary>
    public float valueResult = 0f;

    protected ItemEntryBase() => nameLabel = GetType().Name;
}
