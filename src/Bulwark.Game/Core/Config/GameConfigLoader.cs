using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Json;
using Bulwark.Game.Core.Config.Skills;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Config;

/// <summary>
/// Reads <see cref="GameConfig"/> from the content folder: "config/GameConfig.json", one skill asset per file in
/// "config/skills" ("Skill&lt;id&gt;.json") and the sprite-sheet animator assets that configurations name.
/// </summary>
internal static class GameConfigLoader
{
    public const string GameConfigFile = "config/GameConfig.json";
    public const string SkillsFolder = "config/skills";
    public const string SkillFilePrefix = "Skill";

    private static EarlyLoad? s_early;

    private sealed record EarlyLoad(string ContentRoot, Task<GameConfigLoadResult> Task);

    /// <summary>
    /// Starts reading the configuration on a pool thread, so the cold read (JSON, animators, atlases) overlaps the
    /// preload scene instead of holding the main thread; <see cref="Load"/> takes the result. <paramref name="also"/>
    /// runs on the same thread after the read, for data the caller wants ready with it.
    /// </summary>
    public static void BeginLoad(string? contentRoot = null, Action<GameConfig, string>? also = null)
    {
        var root = contentRoot ?? ContentRoot.Path;
        Task.Run(ConfigJson.WarmContracts);
        s_early = new EarlyLoad(root, Task.Run(() =>
        {
            var result = Read(root);
            also?.Invoke(result.Config, root);
            return result;
        }));
    }

    /// <summary>True while a load begun early for <paramref name="contentRoot"/> waits to be taken.</summary>
    public static bool IsLoadBegun(string? contentRoot = null) => s_early?.ContentRoot == (contentRoot ?? ContentRoot.Path);

    /// <summary>The configuration for the run: every problem is logged as an error naming its file, and a broken
    /// file leaves the defaults in its place so the game can go on. Takes a load begun early for the same folder.</summary>
    public static GameConfig Load(string? contentRoot = null)
    {
        var root = contentRoot ?? ContentRoot.Path;
        var early = Interlocked.Exchange(ref s_early, null);
        var result = early != null && early.ContentRoot == root ? early.Task.GetAwaiter().GetResult() : Read(root);
        foreach (var problem in result.Problems) Log.Error(problem);
        return result.Config;
    }

    public static GameConfigLoadResult Read(string contentRoot)
    {
        var problems = new List<string>();
        var animators = SpriteSheetAnimatorLibrary.LoadDataBase(contentRoot);
        var byName = new Dictionary<string, SpriteSheetAnimator>(StringComparer.Ordinal);
        foreach (var layer in animators.Values)
            foreach (var (name, animator) in layer)
                byName.TryAdd(name, animator);

        // The skill files parse beside the main file; their problems still follow its own, in file order.
        var skillProblems = new List<string>();
        var skills = Task.Run(() => ReadSkills(contentRoot, byName, skillProblems));
        var config = ReadFile<GameConfig>(contentRoot, GameConfigFile, byName, problems) ?? new GameConfig();
        config.SpriteSheetAnimatorDataBase = animators;
        config.skillCfgDataBase = skills.GetAwaiter().GetResult();
        problems.AddRange(skillProblems);
        return new GameConfigLoadResult(config, problems);
    }

    /// <summary>Parses configuration text; a broken text throws <see cref="JsonException"/> naming line and path.</summary>
    public static T? Parse<T>(string json, Func<string, SpriteSheetAnimator?>? resolveAnimator = null, Action<string>? report = null) =>
        JsonConvert.DeserializeObject<T>(json, ConfigJson.Settings(resolveAnimator, report));

    public static object? Parse(string json, Type type, Func<string, SpriteSheetAnimator?>? resolveAnimator = null, Action<string>? report = null) =>
        JsonConvert.DeserializeObject(json, type, ConfigJson.Settings(resolveAnimator, report));

    public static string Write<T>(T value) => Write(value, typeof(T));

    public static string Write(object? value, Type type) => JsonConvert.SerializeObject(value, type, ConfigJson.Settings());

    private static Dictionary<int, SkillConfig> ReadSkills(string contentRoot, Dictionary<string, SpriteSheetAnimator> animators, List<string> problems)
    {
        var skills = new Dictionary<int, SkillConfig>();
        var folder = Path.Combine(contentRoot, SkillsFolder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(folder))
        {
            problems.Add($"{SkillsFolder}: folder is missing");
            return skills;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        // Parsed in parallel (a cold parse is mostly reflection and JIT), checked in file order.
        var parsed = new (SkillConfig? Skill, List<string> Problems)[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            var fileProblems = new List<string>();
            parsed[i] = (ReadFile<SkillConfig>(contentRoot, SkillsFolder + "/" + Path.GetFileName(files[i]), animators, fileProblems), fileProblems);
        });
        for (var i = 0; i < files.Length; i++)
        {
            var file = files[i];
            var relative = SkillsFolder + "/" + Path.GetFileName(file);
            problems.AddRange(parsed[i].Problems);
            var skill = parsed[i].Skill;
            if (skill is null) continue;
            if (Path.GetFileNameWithoutExtension(file) != SkillFilePrefix + skill.id)
                problems.Add($"{relative}: holds skill id {skill.id}; the file must be named {SkillFilePrefix}{skill.id}.json");
            if (!skills.TryAdd(skill.id, skill))
                problems.Add($"{relative}: skill id {skill.id} is already defined by another file");
        }
        return skills;
    }

    private static T? ReadFile<T>(string contentRoot, string relative, Dictionary<string, SpriteSheetAnimator> animators, List<string> problems)
        where T : class
    {
        var path = Path.Combine(contentRoot, relative.Replace('/', Path.DirectorySeparatorChar));
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{relative}: cannot be read: {ex.Message}");
            return null;
        }
        try
        {
            var value = Parse<T>(json, name => animators.GetValueOrDefault(name), problem => problems.Add($"{relative}: {problem}"));
            if (value is null) problems.Add($"{relative}: is empty");
            return value;
        }
        catch (JsonException ex)
        {
            problems.Add($"{relative}: {ex.Message}");
            return null;
        }
    }
}
