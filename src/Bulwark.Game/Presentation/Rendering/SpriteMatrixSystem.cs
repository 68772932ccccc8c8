using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>
/// The sprite matrix from the transform, for entities whose transform or post-transform changed: position = x, y
/// with the draw depth as z; rotation = the transform's (a mover heading left or right turned to its heading's
/// side, see <see cref="SpriteMatrixJob.FacingHeading"/>); scale = the post-transform's column lengths × the
/// transform's uniform scale. An entity without a depth keeps its position, one without a post-transform its scale.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
[UpdateBefore(typeof(MatrixBufferSystem))]
internal sealed class SpriteMatrixSystem : SystemBase
{
    private EntityQuery _query = null!;

    protected override void OnCreate() =>
        _query = GetEntityQuery(new EntityQueryBuilder().WithAll<SpriteMatrix, LocalTransform>()
            .WithChangeFilter<LocalTransform>().WithChangeFilter<PostTransformMatrix>());

    protected override void OnUpdate() => _query.ForEachParallel<SpriteMatrixJob, SpriteMatrix>(new SpriteMatrixJob
    {
        Transforms = GetComponentLookup<LocalTransform>(true),
        PostTransforms = GetComponentLookup<PostTransformMatrix>(true),
        Depths = GetComponentLookup<DepthComponent>(true),
        Directions = GetComponentLookup<MoveDirectionComponent>(true),
    }, SpriteSheetSystems.PresentationBatchSize);
}

internal struct SpriteMatrixJob : IEntityAction<SpriteMatrix>
{
    public ComponentLookup<LocalTransform> Transforms;
    public ComponentLookup<PostTransformMatrix> PostTransforms;
    public ComponentLookup<DepthComponent> Depths;
    public ComponentLookup<MoveDirectionComponent> Directions;

    public void Execute(Entity entity, ref SpriteMatrix matrix)
    {
        ref readonly var transform = ref Transforms.GetRefRO(entity);
        if (Depths.TryGetComponent(entity, out var depth))
            matrix.Position = new Vector3(transform.Position.X, transform.Position.Y, depth.Value);
        matrix.Rotation = Directions.TryGetComponent(entity, out var direction) ? FacingHeading(transform.Rotation, direction.Value.X) : transform.Rotation;
        if (PostTransforms.TryGetComponent(entity, out var post))
        {
            ref readonly var m = ref post.Value;
            matrix.Scale = new Vector2(
                new Vector3(m.M11, m.M21, m.M31).Length() * transform.Scale,
                new Vector3(m.M12, m.M22, m.M32).Length() * transform.Scale);
        }
    }

    /// <summary>
    /// The battle's turns count their angles clockwise from up, and the angle towards a target below is the same
    /// for either side; the turn's size is kept and its side taken from the heading, so what is drawn points
    /// where the element goes. Straight up or down, or standing, the rotation is drawn as it is.
    /// </summary>
    public static Quaternion FacingHeading(Quaternion rotation, float headingX)
    {
        if (headingX == 0f || rotation.Z == 0f) return rotation;
        var angle = 2f * MathF.Atan2(rotation.Z, rotation.W);
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        else if (angle < -MathF.PI) angle += 2f * MathF.PI;
        // Counter-clockwise is positive here: a heading to the right turns the sprite clockwise.
        var turn = headingX > 0f ? -MathF.Abs(angle) : MathF.Abs(angle);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
    }
}
