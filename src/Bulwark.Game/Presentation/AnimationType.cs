namespace Bulwark.Game.Presentation;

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
