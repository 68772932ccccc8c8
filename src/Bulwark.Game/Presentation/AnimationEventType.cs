/*
 * Tags an animation event as Skill or Die; default is Skill.
 */
namespace Bulwark.Game.Presentation;

internal enum AnimationEventType
{
    Skill = 0,
    Die = 1,
}
