/*
 * Pairs the weapon slot and the armour slot of one hero type in a horizontal row. Create builds
 * both slots under one node, and Init must follow to give them their hero type. After that each
 * slot follows equipment changes by itself.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.UI.Gaming;

/// <summary>The worn equipment of one hero type: its weapon and armour slots.</summary>
internal sealed class CharacterItemSetUI : BaseUI
{
    public readonly CharacterItemSetUnitUI weapon;
    public readonly CharacterItemSetUnitUI armor;
    private EnumCharacterType _enumCharacterType;

    private CharacterItemSetUI(CharacterItemSetUnitUI weapon, CharacterItemSetUnitUI armor)
    {
        this.weapon = weapon;
        this.armor = armor;
    }

    public EnumCharacterType CharacterType => _enumCharacterType;

    public static CharacterItemSetUI Create(UiNode parent, string name)
    {
        // The width is two slots plus the gap of 4 that the layout group uses: 2 * 48 + 4 = 100.
        // Change both 4s together.
        var set = parent.Add(new UiNode(name) { SizeDelta = new Vector2(2 * CharacterItemSetUnitUI.Size.X + 4, CharacterItemSetUnitUI.Size.Y) });
        set.LayoutGroup = UiLayoutGroup.Horizontal(4);
        var weapon = CharacterItemSetUnitUI.Create(set, "Weapon");
        var armor = CharacterItemSetUnitUI.Create(set, "Armor");
        return set.AddBehaviour(new CharacterItemSetUI(weapon, armor));
    }

    public void Init(EnumCharacterType characterType)
    {
        _enumCharacterType = characterType;
        weapon.Init(characterType, EnumCharacterItemFunctionType.Weapon);
        armor.Init(characterType, EnumCharacterItemFunctionType.Armor);
    }
}
