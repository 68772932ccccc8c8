/*
 * Gives each requesting element the enemies nearest its spawner, up to the number it asks for.
 * OnUpdate snapshots requests and enemies into lists and runs one job index per request; each
 * scans all enemies through NearestEnemies and appends the results to its own element's target
 * list. Request removals are recorded by the parallel writer and applied at the playback once the
 * job has run. When there are no enemies, the requests stay for a later update.
 */
using System.Buffers;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>The Count enemies nearest the spawner, nearest first; none when Count is 0 or the spawner is gone.</summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetEnemyNearestSkillSpawnerSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private EntityQuery _enemies = null!;
    /// <summary>
    /// Gives the parallel loop something to index: job index i serves entry i.
    /// </summary>
    private readonly List<Entity> _requestEntities = [];
    private readonly List<Entity> _enemyEntities = [];
    /// <summary>
    /// Parallel to _enemyEntities; an index found here is used to read the entity there, so both
    /// must be filled from the same query without entity changes in between.
    /// </summary>
    private readonly List<LocalTransform> _enemyTransforms = [];

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<TargetEnemyNearestSkillSpawnerComponent, SkillSpawnerLinkComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _enemies = GetEntityQuery(new EntityQueryBuilder().WithAll<EnemyTag, LocalTransform>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        _enemies.ToEntityList(_enemyEntities);
        // The requests are kept, not consumed, while there is no enemy to choose. This also means
        // the job can count on at least one.
        if (_enemyEntities.Count == 0) return;
        _enemies.ToComponentDataList(_enemyTransforms);
        _requests.ToEntityList(_requestEntities);
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new TargetEnemyNearestSkillSpawnerJob
            {
                Requests = _requestEntities,
                RequestData = GetComponentLookup<TargetEnemyNearestSkillSpawnerComponent>(),
                Links = GetComponentLookup<SkillSpawnerLinkComponent>(),
                EcbParallelWriter = ecb.AsParallelWriter(_requestEntities.Count),
                LocalTransformComponentLookup = GetComponentLookup<LocalTransform>(),
                SelectTargets = GetBufferLookup<SelectTargetBuffer>(false),
                AllEnemyEntityNativeArray = _enemyEntities,
                AllEnemyTransforms = _enemyTransforms,
            };
            // Few requests, each a scan over every enemy: the job's size is the scans' length.
            JobParallelFor.Run(job, _requestEntities.Count, 1, (long)_requestEntities.Count * _enemyEntities.Count);
            // Removals wait until here so that the entities' components do not change while the
            // job reads them through its lookups.
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
            // The job works on these very lists, not on copies, so clearing has to follow the run.
            _requestEntities.Clear();
            _enemyEntities.Clear();
            _enemyTransforms.Clear();
        }
    }
}

/// <summary>One request: its own list is filled in place, the request goes through the buffer.</summary>
internal struct TargetEnemyNearestSkillSpawnerJob : IJobParallelFor
{
    /// <summary>
    /// Up to this many results use the stack, at most 512 bytes for both buffers together; larger
    /// requests rent arrays.
    /// </summary>
    private const int StackLimit = 64;

    public List<Entity> Requests;
    public ComponentLookup<TargetEnemyNearestSkillSpawnerComponent> RequestData;
    public ComponentLookup<SkillSpawnerLinkComponent> Links;
    public EntityCommandBuffer.ParallelWriter EcbParallelWriter;
    public ComponentLookup<LocalTransform> LocalTransformComponentLookup;
    public BufferLookup<SelectTargetBuffer> SelectTargets;
    public List<Entity> AllEnemyEntityNativeArray;
    public List<LocalTransform> AllEnemyTransforms;

    public void Execute(int index)
    {
        var entity = Requests[index];
        var request = RequestData[entity];
        var link = Links[entity];
        // Recorded before the checks, so a request that can't be served ends too instead of
        // returning every update.
        EcbParallelWriter.RemoveComponent<TargetEnemyNearestSkillSpawnerComponent>(entity.Index, entity);
        if (request.Count <= 0 || !LocalTransformComponentLookup.TryGetComponent(link.SkillSpawner, out var spawner)) return;
        if (!SelectTargets.TryGetBuffer(entity, out var targets)) return;
        // From here k is at least 1: Count is positive and OnUpdate returns early without enemies.
        // Find depends on that, because it reads distances[k - 1] once its slots are full. A Count
        // of 5 with 3 enemies gives k = 3.
        var k = Math.Min(request.Count, AllEnemyEntityNativeArray.Count);
        int[]? rentedIndices = null;
        float[]? rentedDistances = null;
        // A rented array may be longer than asked for, and Find takes the span's length as k, so
        // the span is cut to exactly k.
        var nearest = k <= StackLimit ? stackalloc int[k] : (rentedIndices = ArrayPool<int>.Shared.Rent(k)).AsSpan(0, k);
        var distances = k <= StackLimit ? stackalloc float[k] : (rentedDistances = ArrayPool<float>.Shared.Rent(k)).AsSpan(0, k);
        var found = NearestEnemies.Find(AllEnemyTransforms, spawner.Position, nearest, distances);
        // Find leaves the nearest enemy first, and appending in that order carries the ranking
        // over to the target list.
        for (var i = 0; i < found; i++) targets.Add(new SelectTargetBuffer { Value = AllEnemyEntityNativeArray[nearest[i]] });
        // Only rented arrays go back to the pool; the stack buffers end with the method.
        if (rentedIndices != null) ArrayPool<int>.Shared.Return(rentedIndices);
        if (rentedDistances != null) ArrayPool<float>.Shared.Return(rentedDistances);
    }
}
