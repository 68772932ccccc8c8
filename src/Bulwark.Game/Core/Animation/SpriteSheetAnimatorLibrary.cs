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
        // The files parse in parallel (cold JSON reading is the cost); atlases, errors and filing go in file order.
        var parsed = new (SpriteSheetAnimator? Animator, Exception? Error)[files.Length];
        Parallel.For(0, files.Length, i => parsed[i] = Parse(files[i]));
        for (var i = 0; i < files.Length; i++)
        {
            var animator = Resolve(files[i], parsed[i], root, atlases);
            if (animator is null) continue;
            if (!dataBase.TryGetValue(animator.layerType, out var byName))
                dataBase[animator.layerType] = byName = new Dictionary<string, SpriteSheetAnimator>(StringComparer.Ordinal);
            byName.TryAdd(animator.name, animator);
        }
        return dataBase;
    }

    private static (SpriteSheetAnimator? Animator, Exception? Error) Parse(string file)
    {
        try
        {
            return (JsonConvert.DeserializeObject<SpriteSheetAnimator>(File.ReadAllText(file), ReflectionContractResolver.Settings()), null);
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            return (null, ex);
        }
    }

    /// <summary>One parsed animator asset with its sprites resolved; a sprite name the atlas lacks stays a null entry.</summary>
    private static SpriteSheetAnimator? Resolve(string file, (SpriteSheetAnimator? Animator, Exception? Error) parsed, string contentRoot,
        Dictionary<string, SpriteAtlas> atlases)
    {
        var animator = parsed.Animator;
        if (parsed.Error is { } ex)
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
