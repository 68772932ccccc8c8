using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>
/// Ages every unit's timed rates and drops the ones that ran out. A buff lasts longer by the holder's buff-duration
/// rates as they stand now, so gaining or losing such a rate lengthens or shortens running buffs at once.
/// Marked units keep ageing until they are gone.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class SkillBuffSkillEffectRateBufferDurationUpdateSystem : SystemBase
{
    private EntityQuery _holders = null!;
    private RateSourceEntities _rateSources = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _holders = GetEntityQuery(new EntityQueryBuilder().WithAll<SkillBuffSkillEffectRateBuffer>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_holders);
    }

    protected override void OnUpdate()
    {
        _holders.ToEntityList(_entities);
        var job = new SkillBuffDurationJob
        {
            Entities = _entities,
            Buffs = GetBufferLookup<SkillBuffSkillEffectRateBuffer>(false),
            Rates = _rateSources.Refresh(EntityManager),
            DeltaTime = Time.DeltaTime,
        };
        JobParallelFor.Run(job, _entities.Count, 64);
    }
}

/// <summary>Ages one holder's own timed rates in place.</summary>
internal struct SkillBuffDurationJob : IJobParallelFor
{
    public List<Entity> Entities;
    public BufferLookup<SkillBuffSkillEffectRateBuffer> Buffs;
    public SkillEffectRateLookups Rates;
    public float DeltaTime;

    public void Execute(int index)
    {
        var holder = Entities[index];
        var buffs = Buffs[holder];
        if (buffs.IsEmpty) return;
        var extension = float.NaN;
        for (var i = 0; i < buffs.Length;)
        {
            ref var buff = ref buffs[i];
            buff.CurrentDuration += DeltaTime;
            var limit = buff.Duration;
            if (buff.BuffType == EnumBuffType.Buff)
            {
                // The holder's rates only change between updates: one query serves all its buffs.
                if (float.IsNaN(extension))
                    extension = Rates.TotalRate(holder, EnumSkillEffectType.EnhanceEnhanceBuffDuration, EnumBuffType.Buff, EnumEnemyType.Any,
                        AnimationType.Any, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
                limit *= 1 + extension;
            }

            if (buff.CurrentDuration >= limit)
            {
                buffs.RemoveAt(i);
                continue;
            }

            i++;
        }
    }
}

/// <summary>Ages every spawner's timed sprite swaps and drops the ones that ran out.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBufferDurationUpdateSystem : SystemBase
{
    private EntityQuery _holders = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _holders = GetEntityQuery(new EntityQueryBuilder().WithAll<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer>());
        RequireForUpdate(_holders);
    }

    protected override void OnUpdate()
    {
        _holders.ToEntityList(_entities);
        var job = new SpriteSwapDurationJob
        {
            Entities = _entities,
            Swaps = GetBufferLookup<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer>(false),
            DeltaTime = Time.DeltaTime,
        };
        JobParallelFor.Run(job, _entities.Count, 64);
    }
}

/// <summary>Ages one spawner's own sprite swaps in place.</summary>
internal struct SpriteSwapDurationJob : IJobParallelFor
{
    public List<Entity> Entities;
    public BufferLookup<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer> Swaps;
    public float DeltaTime;

    public void Execute(int index)
    {
        var swaps = Swaps[Entities[index]];
        for (var i = 0; i < swaps.Length;)
        {
            ref var swap = ref swaps[i];
            swap.CurrentDuration += DeltaTime;
            if (swap.CurrentDuration >= swap.Duration)
            {
                swaps.RemoveAt(i);
                continue;
            }

            i++;
        }
    }
}
