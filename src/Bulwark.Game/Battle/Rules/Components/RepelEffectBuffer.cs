/*
 * Holds one knock-back as a buffer element; distance and speed have separate rates, and each entry
 * carries its own distance progress.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A queued knock-back of the target.</summary>
internal struct RepelEffectBuffer : IBufferElementData
{
    public float RepelDistanceRate;
    public float RepelSpeedRate;
    public float CurrentDistance;
    public Entity EffectSpawner;
    public AnimationType SkillAnimationType;
}
