using Bulwark.Game.Core;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the random entries of the pool.</summary>
internal abstract class ItemRandomEntryBase : ItemEntryBase
{
    public float upperLimitValue;
    public float lowerLimitValue;
    public EnumCharacterItemRarityType rarityType = EnumCharacterItemRarityType.Poor;
    public float weight = 1f;
}
