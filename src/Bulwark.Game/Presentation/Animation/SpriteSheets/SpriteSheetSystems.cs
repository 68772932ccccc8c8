using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Animation.SpriteSheets;

/// <summary>The sprite-sheet systems, for worlds that run them without the rest of the game (tools, galleries, benchmarks).</summary>
internal static class SpriteSheetSystems
{
    /// <summary>Entities per batch of the presentation copies: the work per entity is a few stores, so batches are wide.</summary>
    public const int PresentationBatchSize = 512;

    public static readonly Type[] Types =
    [
        typeof(SpriteSheetAnimationSystem), typeof(SpriteSheetChangeAnimationSystem),
        typeof(SpriteMatrixSystem),
        typeof(MatrixBufferSystem), typeof(ColorBufferSystem), typeof(UVBufferSystem), typeof(SpriteSheetRendererSystem),
    ];

    public static void AddTo(World world)
    {
        foreach (var type in Types)
            if (world.GetExistingSystemManaged(type) is null) world.FileIntoGroup(world.CreateSystemManaged(type));
        world.SortAll();
    }
}
