using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A timed stun, switched on by the effect dispatch and run by the animators, which switch it off.</summary>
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
