using System.Globalization;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.UI.Equipment;

namespace Bulwark.Game.Tests.UI.Equipment;

public sealed class CompareMarkerTests
{
    // "A10" is an attack entry of 10, "H5" a health entry of 5.
    private static ItemEntryBase Entry(string code)
    {
        var value = float.Parse(code[1..], CultureInfo.InvariantCulture);
        return code[0] == 'A' ? new AtkEntry { valueResult = value } : new HpEntry { valueResult = value };
    }

    [Theory]
    [InlineData("A10", "H5", "New")]
    [InlineData("A10", "", "New")]
    [InlineData("A10", "A8", "Up")]
    [InlineData("A10", "A12", "Down")]
    [InlineData("A10", "A12 A10", "None")]
    [InlineData("A10", "A12 H1 A3", "Up")]
    [InlineData("A10.2", "A3 A10.4", "None")]
    public void AnEntryIsMarkedAgainstTheOtherItemsEntriesOfItsClassTheLastDeciding(string entry, string others, string expected)
    {
        var list = others.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Entry).ToList();
        Assert.Equal(expected, CharacterItemEntryUI.Compare(Entry(entry), list, isShowCompare: true).ToString());
        Assert.Equal("None", CharacterItemEntryUI.Compare(Entry(entry), list, isShowCompare: false).ToString());
    }
}
