/*
 * Keeps each baked sheet in two static maps: hash to material and sprite count, and material back
 * to hash. SpriteSheetManager calls BakeSprites once per hash and bakes the returned UV table into
 * the sheet's buffer entity; set-up and sheet switches then find the material through
 * TryGetMaterial. GetSpriteSheetCount goes through both maps, so they must be filled and cleared
 * together.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Animation.SpriteSheets;

/// <summary>The baked sheets: one material per sheet, never shared.</summary>
internal static class SpriteSheetCache
{
    private static readonly Dictionary<int, (Material Material, int SpriteCount)> SpriteSheetNameHashCodeToMaterial = new();
    private static readonly Dictionary<Material, int> MaterialToSpriteSheetName = new(ReferenceEqualityComparer.Instance);

    /// <summary>Creates the sheet's material and its texture table; every sprite must come from the first sprite's texture.</summary>
    public static (Material Material, UvData[] Table) BakeSprites(IReadOnlyList<Sprite> sprites, int hash, Shader? shader, int renderQueue)
    {
        // Throws on an empty list; RecordSpriteSheet turns away empty sheets and null frames
        // first.
        var first = sprites[0];
        var material = new Material(shader)
        {
            RenderQueue = renderQueue,
            MainTexture = first.Texture,
            MainTextureWidth = first.TextureWidth,
            MainTextureHeight = first.TextureHeight,
        };
        float textureWidth = first.TextureWidth, textureHeight = first.TextureHeight;
        var table = new UvData[sprites.Count];
        for (var i = 0; i < table.Length; i++)
        {
            var (x, y, w, h) = (sprites[i].Rect.X, sprites[i].Rect.Y, sprites[i].Rect.Z, sprites[i].Rect.W);
            var (px, py) = (sprites[i].Pivot.X, sprites[i].Pivot.Y);
            var sx = 1f / (textureWidth / w);
            var sy = 1f / (textureHeight / h);
            // Scale and offset are fractions of the texture: x 64, w 32 on a 256-wide texture
            // gives 0.125 and 2 * 0.125 = 0.25. The pivot becomes an offset from the sprite's
            // centre, sign flipped: px 8 of 32 gives 0.25, a centred one 0.
            table[i] = new UvData(new Vector4(sx, sy, x / w * sx, y / h * sy), new Vector2(-(px / w - 0.5f), -(py / h - 0.5f)));
        }
        SpriteSheetNameHashCodeToMaterial[hash] = (material, sprites.Count);
        MaterialToSpriteSheetName[material] = hash;
        return (material, table);
    }

    public static bool TryGetMaterial(int hash, out Material material)
    {
        var found = SpriteSheetNameHashCodeToMaterial.TryGetValue(hash, out var entry);
        // Null on a miss, so check the result before using it.
        material = entry.Material;
        return found;
    }

    public static bool IsBaked(int hash) => SpriteSheetNameHashCodeToMaterial.ContainsKey(hash);

    public static int GetSpriteSheetCount(Material material) =>
        MaterialToSpriteSheetName.TryGetValue(material, out var hash) ? SpriteSheetNameHashCodeToMaterial[hash].SpriteCount : 0;

    internal static void Reset()
    {
        SpriteSheetNameHashCodeToMaterial.Clear();
        MaterialToSpriteSheetName.Clear();
    }
}
