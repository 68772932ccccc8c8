/*
 * Times one movement step done three ways for the same number of enemies. Run builds a world of
 * moving enemies, creates the in-place system and the command-buffer system in it, and fills plain
 * arrays for a hand-written loop. It then hands these to SideBySide.Run as named frame actions,
 * each system once with 1 worker and once with 8. Both systems move the same entities, so
 * positions carry over from one variant to the next, while the loop has arrays of its own.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Core.Components;

namespace Bulwark.Bench.Battle;

/// <summary>
/// The movement system as it was (positions recorded into a command buffer, played back on the main thread)
/// against the in-place system and a hand-written loop over plain arrays, side by side in one run:
/// <c>movement [enemies]</c>.
/// </summary>
internal static class MovementComparison
{
    private const int Rounds = 15;
    private const int FramesPerRound = 200;

    public static int Run(string[] args)
    {
        // A missing or unreadable first argument falls back to 5,000 enemies.
        var enemies = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5_000;
        using var world = new World("movement");
        var manager = world.EntityManager;
        manager.SetComponentData(manager.CreateEntity(typeof(CfgSingleton)), new CfgSingleton { EnemyPropertyPlaythroughRate = 1 });
        var archetype = BattlefieldArchetypes.SpriteSheetEnemy(manager);
        for (var i = 0; i < enemies; i++)
        {
            var enemy = manager.CreateEntity(archetype);
            // Lays enemies out in rows of 70: enemy 0 stands at x -3.5, enemy 69 at 3.4, and enemy
            // 70 wraps back to -3.5. The y value climbs 0.001 per enemy, so a new row does not
            // land exactly on the last.
            manager.SetComponentData(enemy, LocalTransform.FromPosition(new Vector3(i % 70 * 0.1f - 3.5f, 3.3f + i * 0.001f, 0)));
            manager.SetComponentData(enemy, new MoveSpeedComponent { CurrentMoveSpeed = 1, OriginMoveSpeed = 1 });
            manager.SetComponentData(enemy, new MoveDirectionComponent { Value = new Vector3(0, -1, 0) });
        }

        // The clock is set once because the variants call Update on the systems directly and do
        // not step the world. The step must match the delta constant in HandLoop, or the variants
        // would move by different distances.
        world.SetTime(new WorldTime(1, 1f / 60f));
        var inPlace = world.CreateSystemManaged<MoveForwardSystem>();
        var recorded = world.CreateSystemManaged<CommandBufferMoveForwardSystem>();
        var positions = new LocalTransform[enemies];
        var speeds = Enumerable.Repeat(new MoveSpeedComponent { CurrentMoveSpeed = 1 }, enemies).ToArray();
        var directions = Enumerable.Repeat(new MoveDirectionComponent { Value = new Vector3(0, -1, 0) }, enemies).ToArray();
        void HandLoop()
        {
            const float delta = 1f / 60f;
            // Only the arithmetic is left here: no query, no enable switch and no entity access.
            for (var i = 0; i < positions.Length; i++) positions[i].Position += directions[i].Value * speeds[i].CurrentMoveSpeed * delta;
        }

        var variants = new (string Name, int Workers, Action Frame)[]
        {
            ("hand-written loop", 1, HandLoop),
            ("command buffer", 1, recorded.Update),
            ("command buffer", 8, recorded.Update),
            ("in place", 1, inPlace.Update),
            ("in place", 8, inPlace.Update),
        };
        SideBySide.Run($"movement: {enemies} enemies", variants, Rounds, FramesPerRound);
        return 0;
    }

    /// <summary>The movement system before in-place writes: a snapshot, a parallel job, a command per entity.</summary>
    [DisableAutoCreation]
    private sealed class CommandBufferMoveForwardSystem : SystemBase
    {
        private EntityQuery _movers = null!;
        private readonly List<Entity> _entities = new();
        private readonly List<LocalTransform> _transforms = new();
        private readonly List<MoveSpeedComponent> _speeds = new();
        private readonly List<MoveDirectionComponent> _directions = new();

        protected override void OnCreate() =>
            _movers = GetEntityQuery(new EntityQueryBuilder()
                .WithAll<LocalTransform, MoveSpeedComponent, MoveDirectionComponent>()
                .WithNone<DestroyComponent, DestroyImmediatelyComponent>());

        protected override void OnUpdate()
        {
            // The four lists are filled from one query with no entity change in between, so an
            // index means the same entity in each of them.
            _movers.ToEntityList(_entities);
            _movers.ToComponentDataList(_transforms);
            _movers.ToComponentDataList(_speeds);
            _movers.ToComponentDataList(_directions);
            var ecb = new EntityCommandBuffer();
            var job = new RecordMoveJob
            {
                Entities = _entities, Transforms = _transforms, Speeds = _speeds, Directions = _directions,
                Switches = GetComponentLookup<IsMoveEnableableComponent>(), DeltaTime = Time.DeltaTime,
                Ecb = ecb.AsParallelWriter(_entities.Count),
            };
            // The job only records. Positions change in Playback, which therefore has to come
            // after the job and before the buffer is disposed.
            JobParallelFor.Run(job, _entities.Count, 64);
            ecb.Playback(EntityManager);
            ecb.Dispose();
        }
    }

    private struct RecordMoveJob : IJobParallelFor
    {
        public List<Entity> Entities;
        public List<LocalTransform> Transforms;
        public List<MoveSpeedComponent> Speeds;
        public List<MoveDirectionComponent> Directions;
        public ComponentLookup<IsMoveEnableableComponent> Switches;
        public float DeltaTime;
        public EntityCommandBuffer.ParallelWriter Ecb;

        public void Execute(int index)
        {
            var entity = Entities[index];
            // The query does not filter on this switch, so it is tested per entity; one that is
            // switched off records no command and keeps its position.
            if (!Switches.IsComponentEnabled(entity)) return;
            var transform = Transforms[index];
            // Works on a local copy, leaving the snapshot as it was read. With speed 1, direction
            // (0, -1, 0) and a step of 1/60, y drops by about 0.0167.
            transform.Position += Directions[index].Value * Speeds[index].CurrentMoveSpeed * DeltaTime;
            Ecb.SetComponent(index, entity, transform);
        }
    }
}
