/*
 * Gathers in one read-only value the lookups that effect dispatch needs, so a job can read an
 * element and its target without going through the entity manager. The constructor takes them from
 * a system; SkillEffectDepartment then checks the target's lists and components through them
 * before queuing a record, and ElementKinds.Of reads the element's three kinds. Nothing is written
 * through them there: changes go through the command buffer.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>What the effect dispatch reads inside a job: the element's kinds, the target's effect lists and the rate lists.</summary>
internal readonly struct EffectTargetLookups
{
    /// <summary>
    /// The rate lookups come ready made from the caller, because they also carry entity lists
    /// gathered beforehand; the others are asked from the system here.
    /// </summary>
    public EffectTargetLookups(SystemBase system, SkillEffectRateLookups rates)
    {
        SkillAnimationTypes = system.GetComponentLookup<SkillAnimationTypeComponent>();
        SkillElementTypes = system.GetComponentLookup<SkillElementTypeComponent>();
        SkillElementTargetCountTypes = system.GetComponentLookup<SkillElementTargetCountTypeComponent>();
        Stuns = system.GetComponentLookup<StunEffectComponent>();
        EnemyTags = system.GetComponentLookup<EnemyTag>();
        Repels = system.GetBufferLookup<RepelEffectBuffer>();
        Immobilizes = system.GetBufferLookup<ImmobilizeEffectBuffer>();
        RepelIntervals = system.GetComponentLookup<RepelIntervalComponent>();
        Damages = system.GetBufferLookup<DamageEffectBuffer>();
        RecoverHealths = system.GetBufferLookup<RecoverHealthEffectBuffer>();
        SpriteSwaps = system.GetBufferLookup<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer>();
        Rates = rates;
    }

    public ComponentLookup<SkillAnimationTypeComponent> SkillAnimationTypes { get; }
    public ComponentLookup<SkillElementTypeComponent> SkillElementTypes { get; }
    public ComponentLookup<SkillElementTargetCountTypeComponent> SkillElementTargetCountTypes { get; }
    public ComponentLookup<StunEffectComponent> Stuns { get; }
    public ComponentLookup<EnemyTag> EnemyTags { get; }
    public BufferLookup<RepelEffectBuffer> Repels { get; }
    public BufferLookup<ImmobilizeEffectBuffer> Immobilizes { get; }
    public ComponentLookup<RepelIntervalComponent> RepelIntervals { get; }
    public BufferLookup<DamageEffectBuffer> Damages { get; }
    public BufferLookup<RecoverHealthEffectBuffer> RecoverHealths { get; }
    public BufferLookup<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer> SpriteSwaps { get; }
    /// <summary>
    /// Serves two steps of the dispatch: the spawner's move-speed bonus, and the test whether a
    /// target has a timed-buff list.
    /// </summary>
    public SkillEffectRateLookups Rates { get; }
}
