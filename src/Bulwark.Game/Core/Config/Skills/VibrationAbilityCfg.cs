namespace Bulwark.Game.Core.Config.Skills;

/// <summary>A haptic pulse when it is created.</summary>
internal sealed class VibrationAbilityCfg : AbilityCfgBase
{
    public string annotation = "";
    public HapticPresetType presetType = HapticPresetType.MediumImpact;
}
