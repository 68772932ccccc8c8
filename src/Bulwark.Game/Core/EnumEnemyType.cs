namespace Bulwark.Game.Core;

/// <summary>Enemy class; <c>None</c> and <c>Any</c> are the wildcards of effect filters.</summary>
internal enum EnumEnemyType
{
    None = 0,
    Mobs = 1,
    EliteMonster = 2,
    Boss = 3,
    Any = 4,
}
