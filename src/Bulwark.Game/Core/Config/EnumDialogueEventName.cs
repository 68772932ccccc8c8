/*
 * Names the moments a DialogueEventCfg line can be tied to; None is that config's starting value.
 */
namespace Bulwark.Game.Core.Config;

/// <summary>Moments that show scripted dialogue.</summary>
internal enum EnumDialogueEventName
{
    None = 0,
    OnGuideLevelEnter = 1,
    OnGuideLevelSpecificSeconds = 2,
    OnGuideLevelGameOver = 3,
    OnFirstOfficialLevelEnter = 4,
    OnGuideLevelToFirstOfficialLevelTransition = 5,
}
