/*
 * Selects sprite-sheet or Spine animation; the default value is None.
 */
namespace Bulwark.Game.Presentation;

public enum AnimatorMachineType
{
    None = 0,
    SpriteSheet = 1,
    Spine = 2,
}
