/*
 * Holds one immobilize as a buffer element, so several can wait on one target, each with its own
 * time and spawner.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A queued immobilize of the target.</summary>
internal struct ImmobilizeEffectBuffer : IBufferElementData
{
    public float ImmobilizeDurationRate;
    public float CurrentImmobilizeTime;
    public Entity EffectSpawner;
    public AnimationType SkillAnimationType;
}
