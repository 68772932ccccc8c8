/*
 * Writes changed sprite indices into the slot arrays from which SpriteSheetRenderJob builds its
 * instances. The entity's BufferHook names the target: BufferEntityID picks the set, BufferID the
 * slot in it.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>Copies changed sprite indices into their render slots.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class UVBufferSystem : SystemBase
{
    private EntityQuery _query = null!;

    protected override void OnCreate() =>
        _query = GetEntityQuery(new EntityQueryBuilder().WithAll<SpriteIndex, BufferHook>().WithChangeFilter<SpriteIndex>());

    protected override void OnUpdate()
    {
        if (DynamicBufferManager.Count == 0) return;
        _query.ForEachParallel<UVBufferJob, BufferHook>(new UVBufferJob
        {
            Sets = DynamicBufferManager.Sets,
            Indices = GetComponentLookup<SpriteIndex>(),
        }, SpriteSheetSystems.PresentationBatchSize);
    }
}

internal struct UVBufferJob : IEntityAction<BufferHook>
{
    public List<SpriteSheetBufferSet> Sets;
    public ComponentLookup<SpriteIndex> Indices;

    public void Execute(Entity entity, ref BufferHook hook)
    {
        // The unsigned compare covers both ends: -1 becomes 4294967295 and fails like an ID past
        // the end, so the entity is skipped.
        if ((uint)hook.BufferEntityID >= (uint)Sets.Count) return;
        var set = Sets[hook.BufferEntityID];
        if ((uint)hook.BufferID >= (uint)set.Length) return;
        // The index is stored as it is; SpriteSheetRenderJob turns one outside the sheet's sprites
        // into an empty instance.
        set.SpriteIndexArray[hook.BufferID] = Indices.GetRefRO(entity).Value;
    }
}
