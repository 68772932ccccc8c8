namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Critical rate.</summary>
internal sealed class CriticalRateBasicTalentEffect : BasicTalentEffectBase
{
}
