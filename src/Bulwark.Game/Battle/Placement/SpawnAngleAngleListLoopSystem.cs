/*
 * Gives newly made elements their start rotation from a configured list of angles. On each update
 * the system runs the job over the pending requests in parallel. The job picks the index through a
 * component lookup, writes the rotation of its own entity and records the removal of the request.
 * The removals are played back only after the pass, so the entity set doesn't change while it is
 * being walked, and a handled element no longer matches the query.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Battle.Targeting;

namespace Bulwark.Game.Battle.Placement;

/// <summary>
/// Turns each new element to the listed angle picked by its copy or release index (wrapping), once; the copies of
/// one release, or the releases of one cast, fan out over the list.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class SpawnAngleAngleListLoopSystem : SystemBase
{
    private EntityQuery _requests = null!;

    protected override void OnCreate()
    {
        // Both index components are required because the job reads their lookups by entity without
        // checking that the entity has them.
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpawnAngleAngleListLoopComponent, LocalTransform, SkillElementSustainSpawnIndexComponent, SkillElementSpawnIndexComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new SpawnAngleAngleListLoopJob
            {
                SpawnIndices = GetComponentLookup<SkillElementSpawnIndexComponent>(),
                SustainIndices = GetComponentLookup<SkillElementSustainSpawnIndexComponent>(),
                Ecb = ecb.AsParallelWriter(_requests.CalculateEntityCount()),
            };
            _requests.ForEachParallel<SpawnAngleAngleListLoopJob, SpawnAngleAngleListLoopComponent, LocalTransform>(job, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

internal struct SpawnAngleAngleListLoopJob : IEntityAction<SpawnAngleAngleListLoopComponent, LocalTransform>
{
    public ComponentLookup<SkillElementSpawnIndexComponent> SpawnIndices;
    public ComponentLookup<SkillElementSustainSpawnIndexComponent> SustainIndices;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(Entity entity, ref SpawnAngleAngleListLoopComponent request, ref LocalTransform transform)
    {
        // Value is read only when the blob was created; otherwise a default array goes to the
        // length check below.
        var angles = request.AngleFloatArrayBlobAsset.IsCreated ? request.AngleFloatArrayBlobAsset.Value.FloatArray : default;
        // An empty list leaves the element and its request as they are.
        if (angles.Length < 1) return;
        // A mode other than these two gives index 0, so the first angle is used.
        var k = request.IndexMode switch
        {
            EnumIndexMode.Sustain => SustainIndices[entity].Value,
            EnumIndexMode.SpawnCount => SpawnIndices[entity].Value,
            _ => 0,
        };
        // With the angles 0, 120 and 240 and k = 4, 4 % 3 = 1 picks 120. The unsigned casts keep
        // the index inside the list even if k is negative.
        transform.Rotation = CustomDirectionSystem.RotationZ(angles[(int)((uint)k % (uint)angles.Length)]);
        Ecb.RemoveComponent<SpawnAngleAngleListLoopComponent>(entity.Index, entity);
    }
}
