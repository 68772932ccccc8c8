using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A timed sprite swap on a spawner: its new elements of that skill animation kind use the replacement animator.</summary>
internal struct ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer : IBufferElementData
{
    public int NewAnimatorNameHashCode;
    public AnimationType SkillAnimationType;
    public float Duration;
    public float CurrentDuration;
}
