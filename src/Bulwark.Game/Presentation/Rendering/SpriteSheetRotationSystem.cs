using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>
/// Sprite rotation = the transform's rotation, for entities whose transform changed; a mover heading left or right
/// is drawn turned to its heading's side.
/// </summary>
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
        Directions = GetComponentLookup<MoveDirectionComponent>(),
    }, SpriteSheetSystems.PresentationBatchSize);
}

internal struct SpriteSheetRotationJob : IEntityAction<SpriteMatrix>
{
    public ComponentLookup<LocalTransform> Transforms;
    public ComponentLookup<MoveDirectionComponent> Directions;

    public void Execute(Entity entity, ref SpriteMatrix matrix)
    {
        var rotation = Transforms.GetRefRO(entity).Rotation;
        matrix.Rotation = Directions.TryGetComponent(entity, out var direction) ? FacingHeading(rotation, direction.Value.X) : rotation;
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
