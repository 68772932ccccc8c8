namespace Bulwark.Game.Core;

/// <summary>Which animator drives a unit; stored by number in the tables and the configuration assets.</summary>
internal enum AnimatorMachineType
{
    None = 0,
    SpriteSheet = 1,
    Spine = 2,
}
