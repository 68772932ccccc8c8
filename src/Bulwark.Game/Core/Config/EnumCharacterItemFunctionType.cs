/*
 * Tells weapons from armour; a new CharacterItemConfig starts as Weapon.
 */
namespace Bulwark.Game.Core.Config;

/// <summary>Equipment slot.</summary>
internal enum EnumCharacterItemFunctionType
{
    Weapon = 0,
    Armor = 1,
}
