/*
 * Checks that names in the tables are reported when their animator files are missing or lack an
 * animation. Each test loads a temporary copy of the tables, writes the smallest animator files
 * that satisfy the check, and breaks exactly one of them. The problems gathered in the
 * ContentCheckContext must then be that single message.
 */
using Bulwark.Content.Tables;
using Bulwark.Content;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.Tests.Content;

public sealed class TableAnimatorNamesCheckTests
{
    [Theory]
    [InlineData("Enemy2003", null, "enemy 2003: animator \"Enemy2003\" not found (animators/Enemy2003.json)")]
    [InlineData("Background2", null, "main level 2: animator \"Background2\" not found")]
    [InlineData("Enemy2001", "Idle", "enemy 2001: animator \"Enemy2001\" has no Death animation")]
    public void TableAnimatorNamesNeedTheirAnimators(string broken, string? onlyAnimation, string expected)
    {
        using var content = TempContent.CopyOfTables();
        var tables = TableSources.Load(content.Path).Tables!;
        var folder = Directory.CreateDirectory(Path.Combine(content.Path, TableAnimatorNamesCheck.Folder)).FullName;
        var names = tables.TbEnemyCfg.DataList.Select(e => e.AnimCfgName)
            .Concat(tables.TbMainLevelCfg.DataList.SelectMany(m => m.BackgroundAnimatorNames));
        // A name used by several rows just overwrites the same file. Both animations are needed,
        // because a file with only Idle is reported.
        foreach (var name in names)
            File.WriteAllText(Path.Combine(folder, name + ".json"), """{"animations":[{"animationType":"Idle"},{"animationType":"Death"}]}""");

        var context = new ContentCheckContext(content.Path, tables);
        new TableAnimatorNamesCheck().Run(context);
        // This clean first run proves that the problem found later comes from the one file broken
        // below.
        Assert.Empty(context.Problems);

        var path = Path.Combine(folder, broken + ".json");
        if (onlyAnimation == null) File.Delete(path);
        else File.WriteAllText(path, $$"""{"animations":[{"animationType":"{{onlyAnimation}}"}]}""");
        // A new context keeps the second run's problems apart from the first's.
        context = new ContentCheckContext(content.Path, tables);
        new TableAnimatorNamesCheck().Run(context);
        // A message that begins with the expected text is reduced to it, so the Background2 row
        // can leave out the ending. Other messages stay whole and show up in the failure, and the
        // count must still be one.
        Assert.Equal([expected], context.Problems.Select(p => p.StartsWith(expected) ? expected : p));
    }

    [Fact]
    public void HeroesNeedTheirRigAnimator()
    {
        using var content = TempContent.CopyOfTables();
        var tables = TableSources.Load(content.Path).Tables!;
        var rigs = Directory.CreateDirectory(Path.Combine(content.Path, TableAnimatorNamesCheck.RigFolder)).FullName;
        // An empty object is enough here, since only the hero whose file is deleted below may be
        // reported.
        foreach (var hero in tables.TbCharacterCfg.DataList) File.WriteAllText(Path.Combine(rigs, hero.AnimCfgName + ".animator.json"), "{}");
        File.Delete(Path.Combine(rigs, "Hero102.animator.json"));

        var context = new ContentCheckContext(content.Path, tables);
        new TableAnimatorNamesCheck().Run(context);
        // This folder has no animators directory, yet no enemy may appear in the list: the check
        // has to stay silent about them in that case.
        Assert.Equal(["hero 102: rig animator \"Hero102\" not found (rigs/Hero102.animator.json)"], context.Problems);
    }
}
