/*
 * Names the game's states; GameStateDepartment holds one, starting at Initializing.
 */
namespace Bulwark.Game.Core;

public enum EnumGameState
{
    Initializing = 0,
    Running = 1,
    Pausing = 2,
    ChangingStage = 3,
}
