using Bulwark.Engine.Assets;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Rendering;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Animation;

/// <summary>
/// Reads the sprite-sheet animator assets ("animators/&lt;name&gt;.json") with their atlases, filed by the layer each
/// asset names, the shape <c>GameConfig.SpriteSheetAnimatorDataBase</c> holds.
/// </summary>
internal static class SpriteSheetAnimatorLibrary
{
    public const string AnimatorsFolder = "animators";

    public static Dictionary<LayerType, Dictionary<string, SpriteSheetAnimator>> LoadDataBase(string? contentRoot = null)
    {
        var root = contentRoot ?? ContentRoot.Path;
        var dataBase = new Dictionary<LayerType, Dictionary<string, SpriteSheetAnimator>>();
        var folder = Path.Combine(root, AnimatorsFolder);
        if (!Directory.Exists(folder))
        {
            Log.Error($"sprite-sheet animator folder {folder} is missing");
            return dataBase;
        }
        var atlases = new Dictionary<string, SpriteAtlas>(StringComparer.Ordinal);
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var animator = Load(file, root, atlases);
            if (animator is null) continue;
            if (!dataBase.TryGetValue(animator.layerType, out var byName))
                dataBase[animator.layerType] = byName = new Dictionary<string, SpriteSheetAnimator>(StringComparer.Ordinal);
            byName.TryAdd(animator.name, animator);
        }
        return dataBase;
    }

    /// <summary>One animator asset with its sprites resolved; a sprite name the atlas lacks stays a null entry.</summary>
    public static SpriteSheetAnimator? Load(string file, string contentRoot, Dictionary<string, SpriteAtlas> atlases)
    {
        SpriteSheetAnimator? animator;
        try
        {
            animator = JsonConvert.DeserializeObject<SpriteSheetAnimator>(File.ReadAllText(file));
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            Log.Error($"sprite-sheet animator {file} cannot be read: {ex.Message}");
            return null;
        }
        if (animator is null)
        {
            Log.Error($"sprite-sheet animator {file} is empty");
            return null;
        }
        animator.name = Path.GetFileNameWithoutExtension(file);
        if (!atlases.TryGetValue(animator.atlas, out var atlas))
        {
            var atlasPath = Path.Combine(contentRoot, animator.atlas.Replace('/', Path.DirectorySeparatorChar));
            atlas = animator.atlas.Length == 0 || animator.atlas.Contains("..", StringComparison.Ordinal)
                ? new SpriteAtlas([])
                : SpriteAtlas.Load(atlasPath);
            atlases[animator.atlas] = atlas;
        }
        animator.animations ??= [];
        foreach (var animation in animator.animations)
        {
            var names = animation.spriteNames ?? [];
            animation.sprites = new Sprite?[names.Length];
            for (var i = 0; i < names.Length; i++) animation.sprites[i] = atlas.Get(names[i]);
        }
        return animator;
    }
}
