/*
 * Numbers the haptic presets from 0; None is -1, so a defaulted field means Selection.
 */
namespace Bulwark.Game.Core.Config.Skills;

/// <summary>The haptics preset list.</summary>
internal enum HapticPresetType
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = -1,
}
