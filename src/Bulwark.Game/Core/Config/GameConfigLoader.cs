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

    /// <summary>The configuration for the run: every problem is logged as an error naming its file, and a broken
    /// file leaves the defaults in its place so the game can go on.</summary>
    public static GameConfig Load(string? contentRoot = null)
    {
        var result = Read(contentRoot ?? ContentRoot.Path);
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

        var config = ReadFile<GameConfig>(contentRoot, GameConfigFile, byName, problems) ?? new GameConfig();
        config.SpriteSheetAnimatorDataBase = animators;
        config.skillCfgDataBase = ReadSkills(contentRoot, byName, problems);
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
        foreach (var file in files)
        {
            var relative = SkillsFolder + "/" + Path.GetFileName(file);
            var skill = ReadFile<SkillConfig>(contentRoot, relative, animators, problems);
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
