using Bulwark.Content.Tables;
using Bulwark.Content;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.Tests.Content;

public sealed class TableLabelsCheckTests
{
    [Fact]
    public void UnitNamesMustBeLocalizationLabels()
    {
        using var content = TempContent.CopyOfTables();
        var tables = TableSources.Load(content.Path).Tables!;
        var names = tables.TbCharacterCfg.DataList.Select(h => h.Name).Concat(tables.TbEnemyCfg.DataList.Select(e => e.Name))
            .Where(n => n != "Lich").Distinct();
        Directory.CreateDirectory(Path.Combine(content.Path, "Resources"));
        File.WriteAllLines(Path.Combine(content.Path, TableLabelsCheck.LocalizationFile),
            ["label,ChineseSimplified,English", .. names.Select(n => $"\"{n}\",x,\"{n}, the one\"")]);

        var context = new ContentCheckContext(content.Path, tables);
        new TableLabelsCheck().Run(context);
        Assert.Equal(["enemy 2008: name \"Lich\" is not a label of Resources/languages-file.csv"], context.Problems);
    }
}
