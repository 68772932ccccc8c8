/*
 * Runs in two steps per update: a parallel job over the units with a push list, then a
 * single-threaded pass that restarts walk animations. The job ticks a unit's interval, moves the
 * unit by each of its pushes, drops the finished ones and switches its movement off or back on. It
 * reports to the second pass only through _walkAgain, indexed by entity index, and the shared
 * counter in _walkers; while that counter is zero the second pass is skipped.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Holds;

/// <summary>
/// Pushes knocked-back units against their move direction, holds their movement while pushed and releases it in
/// the update the last push ends; an enemy pushed far enough starts walking again. Also counts down each unit's
/// pause before it takes another knock-back.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class RepelEffectSystem : SystemBase
{
    private EntityQuery _targets = null!;
    private RateSourceEntities _rateSources = null!;
    private readonly List<Entity> _entities = new();
    // By entity index: set by the job for a unit that should walk again, all false between updates.
    private bool[] _walkAgain = [];
    /// <summary>
    /// An array of one, so that the job struct, which may be copied, and the system still share one
    /// counter that can be passed by ref to Interlocked and Volatile.
    /// </summary>
    private readonly int[] _walkers = new int[1];

    protected override void OnCreate()
    {
        _targets = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<MoveDirectionComponent, LocalTransform, RepelIntervalComponent, RepelEffectBuffer>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_targets);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        var bound = EntityManager.HighWater;
        // Growing to at least twice the size keeps a slowly rising entity count from allocating
        // each update: length 100 and bound 101 give 200. The old contents need no copying because
        // no flag is set at this point.
        if (_walkAgain.Length < bound) _walkAgain = new bool[Math.Max(bound, _walkAgain.Length * 2)];
        _walkers[0] = 0;
        var cfg = EntityManager.GetSingleton<CfgSingleton>();
        var job = new RepelEffectJob
        {
            Pushes = GetBufferLookup<RepelEffectBuffer>(false),
            Transforms = GetComponentLookup<LocalTransform>(false),
            Intervals = GetComponentLookup<RepelIntervalComponent>(false),
            MoveSwitches = GetComponentLookup<IsMoveEnableableComponent>(false),
            Directions = GetComponentLookup<MoveDirectionComponent>(),
            EnemyTags = GetComponentLookup<EnemyTag>(),
            Rates = _rateSources.Refresh(EntityManager),
            BasicDistance = cfg.RepelBasicDistance,
            BasicSpeed = cfg.RepelBasicSpeed,
            WalkThreshold = cfg.PlayMoveAnimationRepelDistanceThreshold,
            DeltaTime = Time.DeltaTime,
            WalkAgain = _walkAgain,
            Walkers = _walkers,
        };
        _targets.ForEachEntityParallel(job);
        // Rare: only in an update where a push ends far enough. The flags are all cleared again below.
        if (Volatile.Read(ref _walkers[0]) == 0) return;

        _targets.ToEntityList(_entities);
        var walkers = 0;
        // Flags of units that cannot play Move are cleared here, so the recording loop below can
        // go by the flag alone.
        foreach (var entity in _entities)
            if (_walkAgain[entity.Index] && EntityManager.HasBuffer<AnimCommandBuffer>(entity)
                && AnimationCommands.HasAnimation(EntityManager, entity, AnimationType.Move)) walkers++;
            else _walkAgain[entity.Index] = false;

        if (walkers > 0)
        {
            var ecb = new EntityCommandBuffer();
            try
            {
                foreach (var entity in _entities)
                    if (_walkAgain[entity.Index]) AnimationCommands.Record(EntityManager, ecb, entity, AnimationType.Move, AnimationType.Move);
                ecb.Playback(EntityManager);
            }
            finally
            {
                // In a finally block, so the buffer is released even when recording or playback
                // throws.
                ecb.Dispose();
            }
        }

        // The list comes from the query the job ran over, so it covers each index the job could
        // have set.
        foreach (var entity in _entities) _walkAgain[entity.Index] = false;
    }
}

/// <summary>Moves one pushed unit in place, steps its own push list and flags an enemy that should walk again.</summary>
internal struct RepelEffectJob : IEntityAction
{
    public BufferLookup<RepelEffectBuffer> Pushes;
    public ComponentLookup<LocalTransform> Transforms;
    public ComponentLookup<RepelIntervalComponent> Intervals;
    public ComponentLookup<IsMoveEnableableComponent> MoveSwitches;
    public ComponentLookup<MoveDirectionComponent> Directions;
    public ComponentLookup<EnemyTag> EnemyTags;
    public SkillEffectRateLookups Rates;
    public float BasicDistance;
    public float BasicSpeed;
    public float WalkThreshold;
    public float DeltaTime;
    public bool[] WalkAgain;
    public int[] Walkers;

    public void Execute(Entity target)
    {
        // Ticks before the empty check, so a unit that is not being pushed also counts down. The
        // last tick can end below zero, such as 0.01 - 0.02 = -0.01, and the value then stays
        // there.
        ref var interval = ref Intervals.GetRefRW(target);
        if (interval.CurrentRepelIntervalCountDown > 0) interval.CurrentRepelIntervalCountDown -= DeltaTime;

        var pushes = Pushes[target];
        if (pushes.IsEmpty) return;
        // A unit without the move switch is still pushed; there is just nothing to hold or
        // release.
        var canHold = MoveSwitches.HasComponent(target);
        if (canHold) MoveSwitches.SetComponentEnabled(target, false);

        ref var transform = ref Transforms.GetRefRW(target);
        var direction = Directions[target].Value;
        // Keeps the distance limit of the push handled last. When the list runs empty that is the
        // last one removed, and its limit decides below whether the unit walks again.
        var limit = 0f;
        // The header has no increment: after a removal, slot i already holds a push that has not
        // been stepped.
        for (var i = 0; i < pushes.Length;)
        {
            ref var push = ref pushes[i];
            var speedRate = Rates.TotalRate(push.EffectSpawner, EnumSkillEffectType.RepelSpeed, EnumBuffType.Any, EnumEnemyType.Any,
                push.SkillAnimationType, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
            // The rates add up before they scale the speed: speed 4, rates 0.5 and 0.25 and a
            // delta of 0.02 give 4 * 1.75 * 0.02 = 0.14.
            var step = BasicSpeed * (1 + push.RepelSpeedRate + speedRate) * DeltaTime;
            transform.Position -= step * direction;
            // The distance rates count for every skill of the caster, whatever pushed.
            limit = BasicDistance * (1 + push.RepelDistanceRate + Rates.TotalRate(push.EffectSpawner, EnumSkillEffectType.RepelDistance));
            // The position has already moved by the full step, so a unit can end slightly past the
            // limit.
            if (push.CurrentDistance + step >= limit)
            {
                pushes.RemoveAt(i);
                continue;
            }

            push.CurrentDistance += step;
            i++;
        }

        // Pushes that remain keep the movement off until a later update.
        if (!pushes.IsEmpty) return;
        if (canHold) MoveSwitches.SetComponentEnabled(target, true);
        if (!EnemyTags.HasComponent(target) || limit < WalkThreshold) return;
        // Each unit writes only its own slot, so the flag needs no lock; the counter is shared
        // between threads and does.
        WalkAgain[target.Index] = true;
        Interlocked.Increment(ref Walkers[0]);
    }
}
