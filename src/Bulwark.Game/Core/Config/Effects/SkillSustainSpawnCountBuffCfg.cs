using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Adds sustained releases to the target's skills of one animation for a while.</summary>
internal sealed class SkillSustainSpawnCountBuffCfg : SkillEffectCfgBase
{
    public int countVariation = 1;
    public AnimationType skillAnimationType = AnimationType.Any;
    public float duration;
}
