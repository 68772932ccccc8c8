/*
 * Checks that texts used by the tables and the game config exist as labels in the localization
 * file. Both tests work on a temporary copy of the tables and write their own label file with
 * exactly one label missing, so exactly one problem may come back. The first builds that file from
 * the unit names, while the second filters the real one.
 */
using Bulwark.Content.Tables;
using Bulwark.Content;
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.Tests.Content;

public sealed class TableLabelsCheckTests
{
    [Fact]
    public void UnitNamesMustBeLocalizationLabels()
    {
        using var content = TempContent.CopyOfTables();
        var tables = TableSources.Load(content.Path).Tables!;
        // Leaving out Lich creates the one missing label. Distinct avoids writing a row twice when
        // units share a name.
        var names = tables.TbCharacterCfg.DataList.Select(h => h.Name).Concat(tables.TbEnemyCfg.DataList.Select(e => e.Name))
            .Where(n => n != "Lich").Distinct();
        Directory.CreateDirectory(Path.Combine(content.Path, "Resources"));
        // Labels are quoted and the English text contains a comma, so the check has to read quoted
        // CSV fields; splitting rows at commas would leave the quotes in the label.
        File.WriteAllLines(Path.Combine(content.Path, TableLabelsCheck.LocalizationFile),
            ["label,ChineseSimplified,English", .. names.Select(n => $"\"{n}\",x,\"{n}, the one\"")]);

        var context = new ContentCheckContext(content.Path, tables);
        new TableLabelsCheck().Run(context);
        // The label file holds unit names only, and no task or talent text is reported, because
        // this folder has no game config.
        Assert.Equal(["enemy 2008: name \"Lich\" is not a label of Resources/languages-file.csv"], context.Problems);
    }

    [Theory]
    [InlineData("TaskForge,", "task 2: title \"TaskForge\" is not a label of Resources/languages-file.csv")]
    [InlineData("Unlocks the store,", "talent level 5: ability description \"Unlocks the store\" is not a label of Resources/languages-file.csv")]
    public void TaskTitlesAndTalentDescriptionsMustBeLocalizationLabels(string removedRow, string problem)
    {
        using var content = TempContent.CopyOfTables();
        var tables = TableSources.Load(content.Path).Tables!;
        var real = ContentRoot.Path;
        Directory.CreateDirectory(Path.Combine(content.Path, "config"));
        // With the game config in place the check also covers task titles and talent descriptions,
        // which the test above does not get reported.
        File.Copy(Path.Combine(real, GameConfigLoader.GameConfigFile), Path.Combine(content.Path, GameConfigLoader.GameConfigFile));
        // The comma at the end of removedRow ties the match to the complete label, so a longer
        // label with the same beginning keeps its row.
        var labels = File.ReadAllLines(Path.Combine(real, TableLabelsCheck.LocalizationFile)).Where(l => !l.StartsWith(removedRow, StringComparison.Ordinal));
        Directory.CreateDirectory(Path.Combine(content.Path, "Resources"));
        File.WriteAllLines(Path.Combine(content.Path, TableLabelsCheck.LocalizationFile), labels);

        var context = new ContentCheckContext(content.Path, tables);
        new TableLabelsCheck().Run(context);
        Assert.Equal([problem], context.Problems);
    }
}
