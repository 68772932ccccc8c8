using Bulwark.Game.Core.Rendering;

namespace Bulwark.Content.Sprites;

/// <summary>
/// One animator to generate: cells of <see cref="CellWidth"/> × <see cref="CellHeight"/> pixels, pivot at the
/// cell's centre, and a convex physics shape (pixels around the pivot, y up) for every frame.
/// </summary>
internal sealed record SheetUnit(string Name, LayerType Layer, int CellWidth, int CellHeight, float[] ShapePixels,
    IReadOnlyList<SheetAnimation> Animations);
