/*
 * Copies the place of each entity in the query into its SpriteMatrix before MatrixBufferSystem
 * runs. OnCreate builds the query once, and each OnUpdate runs the job over it in parallel with
 * newly fetched lookups of transforms and depths.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>Sprite position = transform x, y with the draw depth as z, for entities whose transform moved.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
[UpdateBefore(typeof(MatrixBufferSystem))]
internal sealed class SpriteSheetPositionSystem : SystemBase
{
    private EntityQuery _query = null!;

    /// <summary>
    /// The filter watches LocalTransform only, so a depth changed on its own reaches the sprite
    /// with the next transform change.
    /// </summary>
    protected override void OnCreate() =>
        _query = GetEntityQuery(new EntityQueryBuilder().WithAll<SpriteMatrix, LocalTransform, DepthComponent>().WithChangeFilter<LocalTransform>());

    protected override void OnUpdate() => _query.ForEachParallel<SpriteSheetPositionJob, SpriteMatrix>(new SpriteSheetPositionJob
    {
        Transforms = GetComponentLookup<LocalTransform>(),
        Depths = GetComponentLookup<DepthComponent>(),
    }, SpriteSheetSystems.PresentationBatchSize);
}

internal struct SpriteSheetPositionJob : IEntityAction<SpriteMatrix>
{
    public ComponentLookup<LocalTransform> Transforms;
    public ComponentLookup<DepthComponent> Depths;

    public void Execute(Entity entity, ref SpriteMatrix matrix)
    {
        ref readonly var position = ref Transforms.GetRefRO(entity).Position;
        // The transform's own z is dropped: position (3, 4, 9) with depth 0.5 gives (3, 4, 0.5).
        matrix.Position = new Vector3(position.X, position.Y, Depths.GetRefRO(entity).Value);
    }
}
