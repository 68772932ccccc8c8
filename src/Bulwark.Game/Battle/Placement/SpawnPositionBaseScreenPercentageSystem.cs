/*
 * Converts a width and height fraction into a world position between the screen edges. The system
 * reads the edges from RuntimeData once per update and copies them into the job, so all elements
 * of one pass are measured against the same screen. The job writes the position and records the
 * removal of the request, which playback applies after the parallel pass. An element is therefore
 * placed once and doesn't follow later changes of the screen edges.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Placement;

/// <summary>Puts each new element at a fraction of the visible screen (0 = left or bottom edge, not clamped), once.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class SpawnPositionBaseScreenPercentageSystem : SystemBase
{
    private EntityQuery _requests = null!;

    protected override void OnCreate()
    {
        // Elements already marked for destruction are left out, so no work is spent on placing
        // them.
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpawnPositionBaseScreenPercentageComponent, LocalTransform>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        var ecb = new EntityCommandBuffer();
        try
        {
            // The sizes are absolute differences, so they are never negative, whichever edge has
            // the larger coordinate.
            var job = new SpawnPositionBaseScreenPercentageJob
            {
                EcbParallelWriter = ecb.AsParallelWriter(_requests.CalculateEntityCount()),
                ScreenWidthInWorldSpace = MathF.Abs(RuntimeData.ScreenRightEdgeXInWorldSpace - RuntimeData.ScreenLeftEdgeXInWorldSpace),
                ScreenHeightInWorldSpace = MathF.Abs(RuntimeData.ScreenUpEdgeYInWorldSpace - RuntimeData.ScreenBelowEdgeYInWorldSpace),
                ScreenLeftEdgeXInWorldSpace = RuntimeData.ScreenLeftEdgeXInWorldSpace,
                ScreenBelowEdgeYInWorldSpace = RuntimeData.ScreenBelowEdgeYInWorldSpace,
            };
            _requests.ForEachParallel<SpawnPositionBaseScreenPercentageJob, SpawnPositionBaseScreenPercentageComponent, LocalTransform>(job, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

internal struct SpawnPositionBaseScreenPercentageJob : IEntityAction<SpawnPositionBaseScreenPercentageComponent, LocalTransform>
{
    public EntityCommandBuffer.ParallelWriter EcbParallelWriter;
    public float ScreenWidthInWorldSpace;
    public float ScreenHeightInWorldSpace;
    public float ScreenLeftEdgeXInWorldSpace;
    public float ScreenBelowEdgeYInWorldSpace;

    public void Execute(Entity entity, ref SpawnPositionBaseScreenPercentageComponent fraction, ref LocalTransform transform)
    {
        // With the left edge at -5 and a width of 10, a fraction of 0.25 gives -5 + 2.5 = -2.5,
        // and 1.2 gives 7, which lies beyond the right edge at 5.
        transform.Position.X = ScreenLeftEdgeXInWorldSpace + fraction.WidthPercent * ScreenWidthInWorldSpace;
        // Measured upwards from the lower edge: with that edge at -8 and a height of 16, 0.5 gives
        // 0. Z is left alone.
        transform.Position.Y = ScreenBelowEdgeYInWorldSpace + fraction.HeightPercent * ScreenHeightInWorldSpace;
        EcbParallelWriter.RemoveComponent<SpawnPositionBaseScreenPercentageComponent>(entity.Index, entity);
    }
}
