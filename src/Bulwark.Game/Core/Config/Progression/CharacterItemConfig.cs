/*
 * Plain data for one equipment item: its look, function, hero type and rarity, what recycling it
 * pays, and its stat lines.
 */
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>One equipment item.</summary>
internal sealed class CharacterItemConfig
{
    public bool isCustomCfgName;
    public string cfgName = "";
    public int id = 1;
    /// <summary>Sprite address of the item picture.</summary>
    public string icon = "";
    public EnumCharacterItemFunctionType functionType = EnumCharacterItemFunctionType.Weapon;
    public EnumCharacterType characterType = EnumCharacterType.Melee;
    public EnumCharacterItemRarityType rarityType = EnumCharacterItemRarityType.Poor;
    public List<CharacterItemRecycleCfg> recycleCfgs = [];
    public string desc = "";
    /// <summary>
    /// Typed to fixed entries, so a random entry such as EnhanceDamageEntry cannot be listed here.
    /// </summary>
    public List<ItemFixedEntryBase> entries = [];
}
