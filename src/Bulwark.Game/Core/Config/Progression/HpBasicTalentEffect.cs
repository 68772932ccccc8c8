namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Health percentage bonus for every hero.</summary>
internal sealed class HpBasicTalentEffect : BasicTalentEffectBase
{
}
