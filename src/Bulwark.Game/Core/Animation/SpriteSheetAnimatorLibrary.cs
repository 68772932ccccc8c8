/*
 * Builds the table of sprite-sheet animators from the JSON files in one content folder.
 * LoadDataBase parses files and atlases on worker threads, then walks the results on the calling
 * thread in sorted order, where Resolve logs problems, swaps sprite names for atlas sprites and
 * hands back the animator to be filed by layer and name. A file that fails is logged and skipped,
 * so the rest still load. InitAnimInfo is not called here, so each animator's per-type table is
 * still empty on return.
 */
using System.Collections.Concurrent;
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
        // A null root means the running content root; a missing folder gives an empty table, not
        // null.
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
        // GetFiles promises no order, so sorting keeps log order and filing the same on every
        // machine.
        Array.Sort(files, StringComparer.Ordinal);
        // The files and their atlases parse in parallel (cold JSON reading is the cost); errors and filing go in
        // file order, an atlas's problems where the first animator naming it is resolved.
        var parsed = new (SpriteSheetAnimator? Animator, Exception? Error)[files.Length];
        // GetOrAdd may build several Lazy objects in a race but stores one, so an atlas shared by
        // ten animators is still read once.
        var loaded = new ConcurrentDictionary<string, Lazy<LoadedAtlas>>(StringComparer.Ordinal);
        Parallel.For(0, files.Length, i =>
        {
            parsed[i] = Parse(files[i]);
            // Reading Value here makes the worker do the atlas load; without it the work would
            // fall to the sequential loop below.
            if (parsed[i].Animator?.atlas is { } atlas)
                _ = loaded.GetOrAdd(atlas, name => new Lazy<LoadedAtlas>(() => LoadAtlas(root, name))).Value;
        });
        for (var i = 0; i < files.Length; i++)
        {
            var animator = Resolve(files[i], parsed[i], root, atlases, loaded);
            if (animator is null) continue;
            if (!dataBase.TryGetValue(animator.layerType, out var byName))
                dataBase[animator.layerType] = byName = new Dictionary<string, SpriteSheetAnimator>(StringComparer.Ordinal);
            byName.TryAdd(animator.name, animator);
        }
        return dataBase;
    }

    private static (SpriteSheetAnimator? Animator, Exception? Error) Parse(string file)
    {
        // Catching here turns a bad file into a result; an exception leaving the loop body would
        // abort the whole Parallel.For.
        try
        {
            var text = File.ReadAllText(file);
            // The quick reader returns null for any shape it doesn't know, and only then does the
            // slower general binder run.
            return (SpriteSheetAnimatorReader.TryRead(text) ?? JsonConvert.DeserializeObject<SpriteSheetAnimator>(text, ReflectionContractResolver.Settings()), null);
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            return (null, ex);
        }
    }

    /// <summary>One parsed animator asset with its sprites resolved; a sprite name the atlas lacks stays a null entry.</summary>
    private static SpriteSheetAnimator? Resolve(string file, (SpriteSheetAnimator? Animator, Exception? Error) parsed, string contentRoot,
        Dictionary<string, SpriteAtlas> atlases, ConcurrentDictionary<string, Lazy<LoadedAtlas>> loaded)
    {
        var animator = parsed.Animator;
        if (parsed.Error is { } ex)
        {
            Log.Error($"sprite-sheet animator {file} cannot be read: {ex.Message}");
            return null;
        }
        // JSON text that is just "null" deserializes to null without an exception.
        if (animator is null)
        {
            Log.Error($"sprite-sheet animator {file} is empty");
            return null;
        }
        animator.name = Path.GetFileNameWithoutExtension(file);
        // Atlases already resolved are kept here, so an atlas's problems are logged once, not per
        // animator.
        if (!atlases.TryGetValue(animator.atlas, out var atlas))
        {
            var read = loaded.TryGetValue(animator.atlas, out var early) ? early.Value : LoadAtlas(contentRoot, animator.atlas);
            foreach (var problem in read.Problems) Log.Error(problem);
            atlases[animator.atlas] = atlas = read.Atlas;
        }
        animator.animations ??= [];
        foreach (var animation in animator.animations)
        {
            var names = animation.spriteNames ?? [];
            // Slots match spriteNames one to one; InitAnimInfo later rejects an animation with a
            // null slot, so gaps must not be squeezed out.
            animation.sprites = new Sprite?[names.Length];
            for (var i = 0; i < names.Length; i++) animation.sprites[i] = atlas.Get(names[i]);
        }
        return animator;
    }

    private sealed record LoadedAtlas(SpriteAtlas Atlas, List<string> Problems);

    // An empty name or one climbing out of the content folder names no atlas.
    private static LoadedAtlas LoadAtlas(string contentRoot, string name)
    {
        // Problems are collected, not logged, because this usually runs on a worker thread;
        // Resolve logs them in file order.
        var problems = new List<string>();
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal)) return new LoadedAtlas(new SpriteAtlas([]), problems);
        var path = Path.Combine(contentRoot, name.Replace('/', Path.DirectorySeparatorChar));
        return new LoadedAtlas(SpriteAtlas.Load(path, problems.Add), problems);
    }
}
