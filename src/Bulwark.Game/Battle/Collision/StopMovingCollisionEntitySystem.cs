/*
 * Turns the contact lists of blocking elements into stop orders for the units on them. Each update
 * copies the blockers with their transforms and settings into reused lists, and a parallel job
 * takes one blocker per index, reading contacts and mover state through lookups. The job only
 * records commands; they take effect at playback, after the run. CollisionSystem fills the contact
 * lists later in the same group, so a contact it finds is acted on from the next update.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Battle.Collision;

/// <summary>
/// A blocker stops every walking unit it has touched and sets it idle, again each frame for the blocker's life,
/// so movement that something else switched back on is switched off again. Marked blockers still block.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(CdTriggerSystem))]
[UpdateAfter(typeof(DistanceTriggerSystem))]
[UpdateAfter(typeof(Box2dTriggerSystem))]
[UpdateAfter(typeof(HollowBox2dTriggerSystem))]
[UpdateBefore(typeof(SkillSpawnSystem))]
internal sealed class StopMovingCollisionEntitySystem : SystemBase
{
    private EntityQuery _blockers = null!;
    private readonly List<Entity> _entities = new();
    private readonly List<LocalTransform> _transforms = new();
    private readonly List<StopMovingCollisionEntityComponent> _settings = new();

    protected override void OnCreate()
    {
        _blockers = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<StopMovingCollisionEntityComponent, LocalTransform, CollisionEntityBuffer>());
        RequireForUpdate(_blockers);
    }

    protected override void OnUpdate()
    {
        // The three lists are read by one shared index in the job, so they must come from the same
        // query with no entity or component change between the calls.
        _blockers.ToEntityList(_entities);
        _blockers.ToComponentDataList(_transforms);
        _blockers.ToComponentDataList(_settings);
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new StopMovingCollisionEntityJob
            {
                Entities = _entities,
                Transforms = _transforms,
                Settings = _settings,
                Contacts = GetBufferLookup<CollisionEntityBuffer>(),
                MoveSwitches = GetComponentLookup<IsMoveEnableableComponent>(),
                MoverTransforms = GetComponentLookup<LocalTransform>(),
                Commands = GetBufferLookup<AnimCommandBuffer>(),
                Ecb = ecb.AsParallelWriter(_entities.Count * 2),
            };
            JobParallelFor.Run(job, _entities.Count, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

internal struct StopMovingCollisionEntityJob : IJobParallelFor
{
    public List<Entity> Entities;
    public List<LocalTransform> Transforms;
    public List<StopMovingCollisionEntityComponent> Settings;
    public BufferLookup<CollisionEntityBuffer> Contacts;
    public ComponentLookup<IsMoveEnableableComponent> MoveSwitches;
    public ComponentLookup<LocalTransform> MoverTransforms;
    public BufferLookup<AnimCommandBuffer> Commands;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(int index)
    {
        var blockerY = Transforms[index].Position.Y;
        // With the flag set and the blocker at Y 2, a mover at 2.5 is stopped and one at exactly 2
        // walks on; without it both stop.
        var onlyHigher = Settings[index].IsIgnoreLessThanY;
        foreach (var contact in Contacts[Entities[index]])
        {
            var mover = contact.Value;
            if (!MoveSwitches.HasComponent(mover) || !MoverTransforms.TryGetComponent(mover, out var at)) continue;
            // Only movers above the blocker; NaN on either side stops nothing.
            if (onlyHigher && !(at.Position.Y > blockerY)) continue;
            // Recorded before the animation checks, so a unit that has no command queue, or
            // already ends in Idle, is still stopped.
            Ecb.SetComponentEnabled<IsMoveEnableableComponent>(index, mover, false);
            if (!Commands.TryGetBuffer(mover, out var queue)) continue;
            // Only the last entry counts: a queue ending in Idle gets nothing more, which keeps
            // the repeat each frame from piling up entries, while an Idle followed by another
            // animation gets a new Idle at the end.
            if (queue.Length > 0 && queue[queue.Length - 1].PlayAnimation == AnimationType.Idle) continue;
            Ecb.AppendToBuffer(index, mover, new AnimCommandBuffer { PlayAnimation = AnimationType.Idle, AnimationWhenAnimCommandIsNull = AnimationType.Idle });
        }
    }
}
