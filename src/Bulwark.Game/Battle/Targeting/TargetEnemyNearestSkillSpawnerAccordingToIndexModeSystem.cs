/*
 * Gives each requesting element one enemy, chosen by rank of distance from its spawner. OnUpdate
 * snapshots the enemies into two parallel lists and runs the job over the requests; the job turns
 * the element's index into a rank, has NearestEnemies find that rank and appends the enemy to the
 * element's target list. Request removals are recorded by the parallel writer and take effect at
 * the playback after the job. When there are no enemies, the requests are left in place for a
 * later update.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>
/// The k-th nearest enemy to the spawner, k the element's copy or release index, so the elements of one release
/// spread over the nearest enemies; an index past the last enemy takes a random one.
/// </summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetEnemyNearestSkillSpawnerAccordingToIndexModeSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private EntityQuery _enemies = null!;
    private readonly List<Entity> _enemyEntities = [];
    /// <summary>
    /// Entry i belongs to entry i of _enemyEntities; the job finds an index in this list and uses
    /// it to read the other.
    /// </summary>
    private readonly List<LocalTransform> _enemyTransforms = [];

    protected override void OnCreate()
    {
        // Both index components are required because the job reads them through lookup indexers,
        // with no test for absence.
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent, SkillElementSpawnIndexComponent, SkillElementSustainSpawnIndexComponent, SkillSpawnerLinkComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _enemies = GetEntityQuery(new EntityQueryBuilder().WithAll<EnemyTag, LocalTransform>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        _enemies.ToEntityList(_enemyEntities);
        // Leaving here keeps the requests waiting until an enemy exists, and guarantees the job a
        // count of at least 1 for its random draw.
        if (_enemyEntities.Count == 0) return;
        // Filled from the same query with no entity changes in between, which keeps it aligned
        // with the entity list.
        _enemies.ToComponentDataList(_enemyTransforms);
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new TargetEnemyNearestSkillSpawnerAccordingToIndexModeJob
            {
                EcbParallelWriter = ecb.AsParallelWriter(_requests.CalculateEntityCount()),
                Random = Xorshift32.FromElapsedTime(Time.ElapsedTime),
                LocalTransformComponentLookup = GetComponentLookup<LocalTransform>(),
                SpawnIndices = GetComponentLookup<SkillElementSpawnIndexComponent>(),
                SustainIndices = GetComponentLookup<SkillElementSustainSpawnIndexComponent>(),
                SelectTargets = GetBufferLookup<SelectTargetBuffer>(false),
                AllEnemyEntityNativeArray = _enemyEntities,
                AllEnemyTransforms = _enemyTransforms,
            };
            _requests.ForEachParallel<TargetEnemyNearestSkillSpawnerAccordingToIndexModeJob, TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent, SkillSpawnerLinkComponent>(job, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
            // The job holds references to these same lists, so they are emptied only after it has
            // run.
            _enemyEntities.Clear();
            _enemyTransforms.Clear();
        }
    }
}

/// <summary>Each batch draws from its own copy of the update's generator; its own list is filled in place.</summary>
internal struct TargetEnemyNearestSkillSpawnerAccordingToIndexModeJob
    : IEntityAction<TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent, SkillSpawnerLinkComponent>
{
    /// <summary>
    /// Bounds the stack use of one request: two buffers of at most 256 four-byte values, 2048 bytes
    /// together.
    /// </summary>
    private const int StackLimit = 256;

    public EntityCommandBuffer.ParallelWriter EcbParallelWriter;
    public Xorshift32 Random;
    public ComponentLookup<LocalTransform> LocalTransformComponentLookup;
    public ComponentLookup<SkillElementSpawnIndexComponent> SpawnIndices;
    public ComponentLookup<SkillElementSustainSpawnIndexComponent> SustainIndices;
    public BufferLookup<SelectTargetBuffer> SelectTargets;
    public List<Entity> AllEnemyEntityNativeArray;
    public List<LocalTransform> AllEnemyTransforms;

    public void Execute(Entity entity, ref TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent request, ref SkillSpawnerLinkComponent link)
    {
        // Recorded before the checks, so a request whose spawner has no transform, or whose
        // element has no target list, is also used up.
        EcbParallelWriter.RemoveComponent<TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent>(entity.Index, entity);
        if (!LocalTransformComponentLookup.TryGetComponent(link.SkillSpawner, out var spawner)) return;
        if (!SelectTargets.TryGetBuffer(entity, out var targets)) return;
        var n = AllEnemyEntityNativeArray.Count;
        // The rank counts from 0, so 0 is the nearest enemy; any other mode falls back to it.
        var k = request.EnumIndexMode switch
        {
            EnumIndexMode.Sustain => SustainIndices[entity].Value,
            EnumIndexMode.SpawnCount => SpawnIndices[entity].Value,
            _ => 0,
        };
        Entity target;
        // With 3 enemies, ranks 0, 1 and 2 pick the nearest, second and third, while rank 3 takes
        // a random one. Rank 256 is random even among 300 enemies.
        if (k >= n || k >= StackLimit)
        {
            // Past the last enemy any of them will do; so too past what one request ranks on the stack.
            target = AllEnemyEntityNativeArray[Random.NextInt(n)];
        }
        else
        {
            // Rank k is the last of the k + 1 nearest, hence the extra slot. Since k is below n,
            // Find fills every slot and nearest[k] is valid. For squared distances 9, 1, 4, 16 and
            // k = 2, nearest becomes 1, 2, 0, so enemy 0 is chosen.
            Span<int> nearest = stackalloc int[k + 1];
            Span<float> distances = stackalloc float[k + 1];
            NearestEnemies.Find(AllEnemyTransforms, spawner.Position, nearest, distances);
            target = AllEnemyEntityNativeArray[nearest[k]];
        }
        targets.Add(new SelectTargetBuffer { Value = target });
    }
}
