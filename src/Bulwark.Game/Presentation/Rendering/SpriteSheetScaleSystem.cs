/*
 * Derives each sprite's two-axis scale from its LocalTransform and PostTransformMatrix, ahead of
 * MatrixBufferSystem. The query picks the entities; the job reads both sources through lookups and
 * writes only SpriteMatrix.Scale.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>Sprite scale = the post-transform matrix's column lengths × the transform's uniform scale.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
[UpdateBefore(typeof(MatrixBufferSystem))]
internal sealed class SpriteSheetScaleSystem : SystemBase
{
    private EntityQuery _query = null!;

    protected override void OnCreate() =>
        _query = GetEntityQuery(new EntityQueryBuilder().WithAll<SpriteMatrix, LocalTransform, PostTransformMatrix>()
            .WithChangeFilter<LocalTransform>().WithChangeFilter<PostTransformMatrix>());

    protected override void OnUpdate() => _query.ForEachParallel<SpriteSheetScaleJob, SpriteMatrix>(new SpriteSheetScaleJob
    {
        Transforms = GetComponentLookup<LocalTransform>(),
        PostTransforms = GetComponentLookup<PostTransformMatrix>(),
    }, SpriteSheetSystems.PresentationBatchSize);
}

internal struct SpriteSheetScaleJob : IEntityAction<SpriteMatrix>
{
    public ComponentLookup<LocalTransform> Transforms;
    public ComponentLookup<PostTransformMatrix> PostTransforms;

    public void Execute(Entity entity, ref SpriteMatrix matrix)
    {
        var scale = Transforms.GetRefRO(entity).Scale;
        ref readonly var m = ref PostTransforms.GetRefRO(entity).Value;
        // A first column of (0, 2, 0) with uniform scale 1.5 gives x = 3. Lengths are never
        // negative, so a mirroring held in the matrix does not show here; a negative uniform scale
        // does pass through, on both axes, and SpriteSheetRenderJob then flips the texture
        // rectangle.
        matrix.Scale = new Vector2(
            new Vector3(m.M11, m.M21, m.M31).Length() * scale,
            new Vector3(m.M12, m.M22, m.M32).Length() * scale);
    }
}
