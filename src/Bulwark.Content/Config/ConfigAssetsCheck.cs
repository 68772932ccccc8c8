using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Content.Config;

/// <summary>
/// The configuration assets (content/config) load without a problem and satisfy what their consumers rely on:
/// skill rules first, then the progression rules against the tables.
/// </summary>
internal sealed class ConfigAssetsCheck : IContentCheck
{
    public void Run(ContentCheckContext context)
    {
        if (!Directory.Exists(Path.Combine(context.ContentPath, "config"))) return;
        var result = GameConfigLoader.Read(context.ContentPath);
        foreach (var problem in result.Problems) context.Report(problem);
        UndefinedEnumValueRule.Check(result.Config, "GameConfig", context.Report);
        foreach (var (id, skill) in result.Config.skillCfgDataBase) UndefinedEnumValueRule.Check(skill, $"skill {id}", context.Report);
        SkillConfigRules.Check(result.Config, context.Tables, context.Report);
        ProgressionConfigRules.Check(result.Config, context.Tables, context.Report);
    }
}
