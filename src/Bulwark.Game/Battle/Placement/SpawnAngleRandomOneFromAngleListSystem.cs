/*
 * Gives newly made elements a start rotation drawn from their own list of angles. The system
 * creates one generator and one command buffer per update, hands both to the job and runs it in
 * parallel over the pending requests. The job turns the element and records the removal of its
 * request, and playback after the pass applies those removals, so the draw isn't repeated on the
 * next update.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Placement;

/// <summary>Turns each new element to one listed angle drawn at random, once.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class SpawnAngleRandomOneFromAngleListSystem : SystemBase
{
    private EntityQuery _requests = null!;

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpawnAngleRandomOneFromAngleListComponent, LocalTransform>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        var ecb = new EntityCommandBuffer();
        try
        {
            // The generator is built from the elapsed time, so the draws depend on the moment of
            // the update.
            var job = new SpawnAngleRandomOneFromAngleListJob
            {
                Random = Xorshift32.FromElapsedTime(Time.ElapsedTime),
                Ecb = ecb.AsParallelWriter(_requests.CalculateEntityCount()),
            };
            _requests.ForEachParallel<SpawnAngleRandomOneFromAngleListJob, SpawnAngleRandomOneFromAngleListComponent, LocalTransform>(job, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

/// <summary>Each batch draws from its own copy of the update's generator.</summary>
internal struct SpawnAngleRandomOneFromAngleListJob : IEntityAction<SpawnAngleRandomOneFromAngleListComponent, LocalTransform>
{
    public Xorshift32 Random;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(Entity entity, ref SpawnAngleRandomOneFromAngleListComponent request, ref LocalTransform transform)
    {
        var angles = request.AngleFloatArrayBlobAsset.IsCreated ? request.AngleFloatArrayBlobAsset.Value.FloatArray : default;
        // Returning here keeps the request, so an element with an empty list is visited again on
        // the next update.
        if (angles.Length < 1) return;
        // The draw is by position in the list, so a repeated angle counts repeatedly: in 0, 0, 90
        // the angle 0 holds two of the three positions.
        transform.Rotation = CustomDirectionSystem.RotationZ(angles[Random.NextInt(angles.Length)]);
        Ecb.RemoveComponent<SpawnAngleRandomOneFromAngleListComponent>(entity.Index, entity);
    }
}
