namespace Bulwark.Game.Core.Config;

/// <summary>Base stats of a hero.</summary>
internal enum EnumCharacterBasicPropertyType
{
    None = 0,
    Hp = 1,
    Atk = 2,
    Defense = 3,
    CriticalRate = 4,
    CriticalDamage = 5,
    AttackSpeed = 6,
}
