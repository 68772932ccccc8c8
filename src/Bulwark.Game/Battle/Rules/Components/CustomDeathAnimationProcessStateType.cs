/*
 * Names the steps of a custom death animation; a default-initialised value is
 * WaitForRecordDieAnimation.
 */
namespace Bulwark.Game.Battle.Rules.Components;

internal enum CustomDeathAnimationProcessStateType
{
    WaitForRecordDieAnimation = 0,
    WaitForPlayDieAnimation = 1,
    DieAnimationPlayed = 2,
}
