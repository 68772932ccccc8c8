using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Presentation;

/// <summary>Managed: the material of the entity's current sheet.</summary>
internal sealed class SpriteSheetMaterial
{
    public SpriteSheetMaterial(Material material) => Material = material;

    public Material Material { get; }
}
