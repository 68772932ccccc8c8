namespace Bulwark.Game.Core.Config;

/// <summary>The role of a battle entity.</summary>
internal enum TagType
{
    None = 0,
    Character = 2,
    Enemy = 3,
    Wall = 6,
}
