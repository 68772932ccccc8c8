using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The stun state of a unit; enabled while stunned.</summary>
internal struct StunEffectComponent : IComponentData, IEnableableComponent
{
    public float Rate;
    public Entity EffectSpawner;
    public AnimationType SkillAnimationType;
    public float CurrentDuration;
    public SpecialEffectState SpecialEffectState;
    public int TargetSpriteIndex;
    public float TargetNormalizedTime;
}
