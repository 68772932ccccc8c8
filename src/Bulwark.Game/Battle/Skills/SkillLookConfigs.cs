using Bulwark.Engine.Animation;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Skills;

/// <summary>Tint over its normalized life.</summary>
internal sealed class ColorAbilityCfg : AbilityCfgBase
{
    public Gradient colorGradient = new();
}

/// <summary>Plays these sounds when it is created.</summary>
internal sealed class PlaySoundAbilityCfg : AbilityCfgBase
{
    public string annotation = "";
    public List<string> audioClipNames = [];
}

/// <summary>A haptic pulse when it is created.</summary>
internal sealed class VibrationAbilityCfg : AbilityCfgBase
{
    public string annotation = "";
    public HapticPresetType presetType = HapticPresetType.MediumImpact;
}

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

/// <summary>Shows this status icon.</summary>
internal sealed class StateIconAbilityCfg : AbilityCfgBase
{
    public EnumStateIconType stateIconType;
}

/// <summary>Is drawn with this sprite-sheet animator.</summary>
internal sealed class SpriteSheetAnimatorAbilityCfg : AbilityCfgBase
{
    public SpriteSheetAnimator? spriteSheetAnimator;
}

/// <summary>Is drawn with this skeletal animator.</summary>
internal sealed class SpineAnimatorAbilityCfg : AbilityCfgBase
{
    public SpineAnimatorCfg? spineAnimatorCfg;
}
