namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Defence percentage bonus.</summary>
internal sealed class DefenseBasicTalentEffect : BasicTalentEffectBase
{
}
