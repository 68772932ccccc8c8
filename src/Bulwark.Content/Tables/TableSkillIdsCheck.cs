/*
 * Turns each skill id of a hero or enemy into a file name, prefix plus id plus ".json", and
 * reports the ids with no such file in the skills folder. Existence is all it tests; the assets
 * are not opened.
 */
using Bulwark.Game.Core.Config;

namespace Bulwark.Content.Tables;

/// <summary>Every skill id a hero or enemy row lists must have its skill asset. Skipped until the skill assets exist.</summary>
internal sealed class TableSkillIdsCheck : IContentCheck
{
    public void Run(ContentCheckContext context)
    {
        if (context.Tables is not { } tables) return;
        var folder = Path.Combine(context.ContentPath, GameConfigLoader.SkillsFolder);
        if (!Directory.Exists(folder)) return;
        foreach (var hero in tables.TbCharacterCfg.DataList)
            Require(context, folder, hero.SkillIdList, $"hero {hero.Id}");
        foreach (var enemy in tables.TbEnemyCfg.DataList)
            Require(context, folder, enemy.SkillIdList, $"enemy {enemy.Id}");
    }

    /// <summary>
    /// A missing skill is reported once for each owner that lists it. An empty list passes here
    /// because UnitTablesCheck reports it.
    /// </summary>
    private static void Require(ContentCheckContext context, string folder, IReadOnlyList<int> skills, string owner)
    {
        foreach (var skill in skills)
        {
            var file = GameConfigLoader.SkillFilePrefix + skill + ".json";
            if (!File.Exists(Path.Combine(folder, file)))
                context.Report($"{owner}: skill {skill} has no skill asset ({GameConfigLoader.SkillsFolder}/{file})");
        }
    }
}
