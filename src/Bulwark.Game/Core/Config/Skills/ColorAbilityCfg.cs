using Bulwark.Engine.Animation;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Tint over its normalized life.</summary>
internal sealed class ColorAbilityCfg : AbilityCfgBase
{
    public Gradient colorGradient = new();
}
