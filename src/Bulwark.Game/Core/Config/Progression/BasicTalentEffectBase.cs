namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the basic talent effects.</summary>
internal abstract class BasicTalentEffectBase : TalentEffectBase
{
    public float rate;
}
