namespace Bulwark.Game.Presentation;

public enum AnimationEventType
{
    Skill = 0,
    Die = 1,
}
