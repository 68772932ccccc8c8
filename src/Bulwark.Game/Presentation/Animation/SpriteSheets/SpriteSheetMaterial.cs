using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Presentation.Animation.SpriteSheets;

/// <summary>Managed: the material of the entity's current sheet.</summary>
internal sealed class SpriteSheetMaterial
{
    private static readonly Dictionary<Material, SpriteSheetMaterial> Shared = new(ReferenceEqualityComparer.Instance);

    public SpriteSheetMaterial(Material material) => Material = material;

    public Material Material { get; }

    /// <summary>One component object per material, shared by every entity on it (main thread).</summary>
    public static SpriteSheetMaterial Of(Material material)
    {
        if (!Shared.TryGetValue(material, out var component)) Shared[material] = component = new SpriteSheetMaterial(material);
        return component;
    }

    internal static void Reset() => Shared.Clear();
}
