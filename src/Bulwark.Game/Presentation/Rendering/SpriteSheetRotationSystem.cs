using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>Sprite rotation = the transform's rotation, for entities whose transform changed.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
[UpdateBefore(typeof(MatrixBufferSystem))]
internal sealed class SpriteSheetRotationSystem : SystemBase
{
    private EntityQuery _query = null!;

    protected override void OnCreate() =>
        _query = GetEntityQuery(new EntityQueryBuilder().WithAll<SpriteMatrix, LocalTransform>().WithChangeFilter<LocalTransform>());

    protected override void OnUpdate() => _query.ForEachParallel<SpriteSheetRotationJob, SpriteMatrix>(new SpriteSheetRotationJob
    {
        Transforms = GetComponentLookup<LocalTransform>(),
    }, SpriteSheetSystems.PresentationBatchSize);
}

internal struct SpriteSheetRotationJob : IEntityAction<SpriteMatrix>
{
    public ComponentLookup<LocalTransform> Transforms;

    public void Execute(Entity entity, ref SpriteMatrix matrix) => matrix.Rotation = Transforms.GetRefRO(entity).Rotation;
}
