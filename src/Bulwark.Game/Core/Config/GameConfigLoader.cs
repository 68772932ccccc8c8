using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Json;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Rendering;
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
    /// loads data the caller wants ready with it: it starts once the animators are in (so its own log lines follow
    /// theirs, as if it ran after the read) and runs beside the rest of the read; what it returns is then applied to
    /// the configuration.
    /// </summary>
    public static void BeginLoad(string? contentRoot = null, Func<string, Action<GameConfig>>? also = null)
    {
        var root = contentRoot ?? ContentRoot.Path;
        Task.Run(ConfigJson.WarmContracts);
        s_early = new EarlyLoad(root, Task.Run(() =>
        {
            Task<Action<GameConfig>>? alongside = null;
            var result = Read(root, also == null ? null : () => alongside = Task.Run(() => also(root)));
            alongside?.GetAwaiter().GetResult()(result.Config);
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
        StartupClock.Mark("config: taken");
        foreach (var problem in result.Problems) Log.Error(problem);
        return result.Config;
    }

    public static GameConfigLoadResult Read(string contentRoot) => Read(contentRoot, afterAnimators: null);

    private static GameConfigLoadResult Read(string contentRoot, Action? afterAnimators)
    {
        var problems = new List<string>();
        // The animators load beside the main file and the skill files, which wait for them only when a value
        // names one. The animators' own problems are logged while they load, so they still come first.
        var animators = Task.Run(() =>
        {
            var read = ReadAnimators(contentRoot);
            afterAnimators?.Invoke();
            return read;
        });
        Func<string, SpriteSheetAnimator?> resolve = name => animators.GetAwaiter().GetResult().ByName.GetValueOrDefault(name);

        // The skill files parse beside the main file once the animators are in (each file's workers would
        // otherwise wait on them and hold the pool the animators load on); their problems still follow the main
        // file's, in file order.
        var skillProblems = new List<string>();
        var skills = Task.Run(() =>
        {
            animators.Wait();
            return ReadSkills(contentRoot, resolve, skillProblems);
        });
        var config = ReadFile<GameConfig>(contentRoot, GameConfigFile, resolve, problems) ?? new GameConfig();
        StartupClock.Mark("config: GameConfig.json read");
        config.SpriteSheetAnimatorDataBase = animators.GetAwaiter().GetResult().DataBase;
        config.skillCfgDataBase = skills.GetAwaiter().GetResult();
        problems.AddRange(skillProblems);
        return new GameConfigLoadResult(config, problems);
    }

    private static (Dictionary<LayerType, Dictionary<string, SpriteSheetAnimator>> DataBase, Dictionary<string, SpriteSheetAnimator> ByName)
        ReadAnimators(string contentRoot)
    {
        var dataBase = SpriteSheetAnimatorLibrary.LoadDataBase(contentRoot);
        var byName = new Dictionary<string, SpriteSheetAnimator>(StringComparer.Ordinal);
        foreach (var layer in dataBase.Values)
            foreach (var (name, animator) in layer)
                byName.TryAdd(name, animator);
        StartupClock.Mark("config: animators read");
        return (dataBase, byName);
    }

    /// <summary>Parses configuration text; a broken text throws <see cref="JsonException"/> naming line and path.</summary>
    public static T? Parse<T>(string json, Func<string, SpriteSheetAnimator?>? resolveAnimator = null, Action<string>? report = null) =>
        JsonConvert.DeserializeObject<T>(json, ConfigJson.Settings(resolveAnimator, report));

    public static object? Parse(string json, Type type, Func<string, SpriteSheetAnimator?>? resolveAnimator = null, Action<string>? report = null) =>
        JsonConvert.DeserializeObject(json, type, ConfigJson.Settings(resolveAnimator, report));

    public static string Write<T>(T value) => Write(value, typeof(T));

    public static string Write(object? value, Type type) => JsonConvert.SerializeObject(value, type, ConfigJson.Settings());

    private static Dictionary<int, SkillConfig> ReadSkills(string contentRoot, Func<string, SpriteSheetAnimator?> resolveAnimator, List<string> problems)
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
            parsed[i] = (ReadFile<SkillConfig>(contentRoot, SkillsFolder + "/" + Path.GetFileName(files[i]), resolveAnimator, fileProblems), fileProblems);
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

    private static T? ReadFile<T>(string contentRoot, string relative, Func<string, SpriteSheetAnimator?> resolveAnimator, List<string> problems)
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
            var value = Parse<T>(json, resolveAnimator, problem => problems.Add($"{relative}: {problem}"));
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
