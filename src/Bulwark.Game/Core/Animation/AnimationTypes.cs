namespace Bulwark.Game.Core.Animation;

/// <summary>The animation vocabulary of heroes, enemies and skill elements.</summary>
internal enum AnimationType
{
    Idle = 0,
    Move = 1,
    NAtk = 2,
    Atk = 3,
    Death = 4,
    None = 5,
    Any = 6,
}

internal enum AnimationEventType
{
    Skill = 0,
    Die = 1,
}

/// <summary>Which animator drives a unit; stored by number in the tables and the configuration assets.</summary>
internal enum AnimatorMachineType
{
    None = 0,
    SpriteSheet = 1,
    Spine = 2,
}
