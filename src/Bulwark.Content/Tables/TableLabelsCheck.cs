/*
 * Looks up names and texts from the tables and the game config in the first column of the
 * localization file. Run needs loaded tables and the localization file, reads the labels into one
 * set, and checks heroes and enemies first, then tasks and talents if the game config file exists.
 * If the labels cannot be read, that one problem is reported and the lookups are skipped, which
 * avoids a false report for each name.
 */
using Bulwark.Game.Core.Config;
using nietras.SeparatedValues;

namespace Bulwark.Content.Tables;

/// <summary>
/// Hero and enemy names are also localization labels (dialogue box, boss bar), and so are task titles (task
/// panel) and talent descriptions (the ladder's bubble): each must be a label of the localization table.
/// Skipped until that table exists.
/// </summary>
internal sealed class TableLabelsCheck : IContentCheck
{
    public const string LocalizationFile = "Resources/languages-file.csv";

    public void Run(ContentCheckContext context)
    {
        if (context.Tables is not { } tables) return;
        var path = Path.Combine(context.ContentPath, "Resources", "languages-file.csv");
        if (!File.Exists(path)) return;
        var labels = ReadLabels(path, context);
        if (labels == null) return;
        foreach (var hero in tables.TbCharacterCfg.DataList)
        {
            if (!labels.Contains(hero.Name)) context.Report($"hero {hero.Id}: name \"{hero.Name}\" is not a label of {LocalizationFile}");
        }
        foreach (var enemy in tables.TbEnemyCfg.DataList)
        {
            if (!labels.Contains(enemy.Name)) context.Report($"enemy {enemy.Id}: name \"{enemy.Name}\" is not a label of {LocalizationFile}");
        }
        // Heroes and enemies are already checked at this point; without the config file just the
        // task and talent part is left out.
        if (!File.Exists(Path.Combine(context.ContentPath, GameConfigLoader.GameConfigFile))) return;
        var config = GameConfigLoader.Read(context.ContentPath).Config;
        foreach (var task in config.fixedTaskCfgs.Concat<Game.Core.Config.Tasks.TaskBase>(config.randomTaskCfgs))
        {
            if (!labels.Contains(task.nameLabel)) context.Report($"task {task.id}: title \"{task.nameLabel}\" is not a label of {LocalizationFile}");
        }
        foreach (var (level, talent) in config.TalentCfgDic)
        {
            // The flag is tested first, so the description of a talent part that is switched off
            // is neither read nor required to be a label.
            if (talent.isHasBasicTalent && !labels.Contains(talent.basicTalentCfg.describe))
                context.Report($"talent level {level}: basic description \"{talent.basicTalentCfg.describe}\" is not a label of {LocalizationFile}");
            if (talent.isHasAbilityTalent && !labels.Contains(talent.abilityTalentCfg.describe))
                context.Report($"talent level {level}: ability description \"{talent.abilityTalentCfg.describe}\" is not a label of {LocalizationFile}");
        }
    }

    private static HashSet<string>? ReadLabels(string path, ContentCheckContext context)
    {
        // Ordinal comparison makes case and spaces count: a label "Knight" does not match the name
        // "knight".
        var labels = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            // Without a header the first line is read as an ordinary row, so its first cell also
            // becomes a label. Unescape strips the quotes of quoted cells, and rows may differ in
            // their number of columns.
            using var reader = Sep.New(',').Reader(o => o with { HasHeader = false, Unescape = true, DisableColCountCheck = true })
                .FromFile(path);
            foreach (var row in reader) labels.Add(row[0].ToString());
            return labels;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            context.Report($"{LocalizationFile}: {e.Message}");
            return null;
        }
    }
}
