/*
 * Writes entity tints into the colour array of the sheet each entity is drawn from. The query
 * picks entities whose ColorComponent changed, and the job uses their BufferHook to find first the
 * buffer set, then the slot in it.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>Copies changed tints into their render slots.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class ColorBufferSystem : SystemBase
{
    private EntityQuery _query = null!;

    protected override void OnCreate() =>
        _query = GetEntityQuery(new EntityQueryBuilder().WithAll<ColorComponent, BufferHook>().WithChangeFilter<ColorComponent>());

    protected override void OnUpdate()
    {
        if (DynamicBufferManager.Count == 0) return;
        _query.ForEachParallel<ColorBufferJob, BufferHook>(new ColorBufferJob
        {
            Sets = DynamicBufferManager.Sets,
            Colors = GetComponentLookup<ColorComponent>(),
        }, SpriteSheetSystems.PresentationBatchSize);
    }
}

internal struct ColorBufferJob : IEntityAction<BufferHook>
{
    public List<SpriteSheetBufferSet> Sets;
    public ComponentLookup<ColorComponent> Colors;

    public void Execute(Entity entity, ref BufferHook hook)
    {
        // The cast folds two tests into one: an id of -1 becomes 4294967295 and fails the same
        // comparison as an id past the end. The slot test below works alike, and a failed test
        // skips the entity.
        if ((uint)hook.BufferEntityID >= (uint)Sets.Count) return;
        var set = Sets[hook.BufferEntityID];
        if ((uint)hook.BufferID >= (uint)set.Length) return;
        set.ColorArray[hook.BufferID] = Colors.GetRefRO(entity).Color;
    }
}
