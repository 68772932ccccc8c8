/*
 * Writes position, rotation and scale from changed sprite matrices into the arrays of the sheet
 * each entity is drawn from. SpriteMatrixSystem is ordered before this system, so matrices it
 * computes are copied in the same pass. The job finds the buffer set and slot through the entity's
 * BufferHook.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>Copies changed sprite matrices into their render slots.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class MatrixBufferSystem : SystemBase
{
    private EntityQuery _query = null!;

    protected override void OnCreate() =>
        _query = GetEntityQuery(new EntityQueryBuilder().WithAll<SpriteMatrix, BufferHook>().WithChangeFilter<SpriteMatrix>());

    protected override void OnUpdate()
    {
        if (DynamicBufferManager.Count == 0) return;
        _query.ForEachParallel<MatrixBufferJob, BufferHook>(new MatrixBufferJob
        {
            Sets = DynamicBufferManager.Sets,
            Matrices = GetComponentLookup<SpriteMatrix>(),
        }, SpriteSheetSystems.PresentationBatchSize);
    }
}

internal struct MatrixBufferJob : IEntityAction<BufferHook>
{
    public List<SpriteSheetBufferSet> Sets;
    public ComponentLookup<SpriteMatrix> Matrices;

    public void Execute(Entity entity, ref BufferHook hook)
    {
        // A negative id wraps to a huge unsigned number, so one comparison rejects both ends of
        // the range.
        if ((uint)hook.BufferEntityID >= (uint)Sets.Count) return;
        var set = Sets[hook.BufferEntityID];
        if ((uint)hook.BufferID >= (uint)set.Length) return;
        ref readonly var matrix = ref Matrices.GetRefRO(entity);
        // The three arrays are parallel: one slot index must address the same sprite in each of
        // them.
        set.PositionArray[hook.BufferID] = matrix.Position;
        var r = matrix.Rotation;
        // The quaternion is stored as four plain floats in x, y, z, w order, which readers of the
        // array must follow.
        set.RotationArray[hook.BufferID] = new Vector4(r.X, r.Y, r.Z, r.W);
        set.ScaleArray[hook.BufferID] = matrix.Scale;
    }
}
