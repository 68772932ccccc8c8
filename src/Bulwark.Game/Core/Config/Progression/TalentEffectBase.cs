namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the talent effect kinds.</summary>
internal abstract class TalentEffectBase
{
}
