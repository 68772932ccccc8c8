namespace Bulwark.Game.Core;

/// <summary>Hero type; one hero of each type can be in use.</summary>
internal enum EnumCharacterType
{
    Tank = 0,
    Melee = 1,
    RangedPhysical = 2,
    RangedMagical = 3,
    Support = 4,
}
