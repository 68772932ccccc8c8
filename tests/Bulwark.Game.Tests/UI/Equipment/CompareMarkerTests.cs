/*
 * Covers one entry line of an item card in two classes: the marker that compares it with another
 * item's entries, and the fitting of its name into the space before the value. The first calls the
 * static comparison on entries built from short codes, the second creates a line on a canvas and
 * measures its name with the fake font.
 */
using System.Globalization;
using Bulwark.Engine.UI;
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

    /// <summary>
    /// In the row "A12 H1 A3", 12 first gives Down, the health entry is passed over, and 3 then
    /// gives Up.
    /// </summary>
    [Theory]
    [InlineData("A10", "H5", "New")]
    [InlineData("A10", "", "New")]
    [InlineData("A10", "A8", "Up")]
    [InlineData("A10", "A12", "Down")]
    [InlineData("A10", "A12 A10", "None")]
    [InlineData("A10", "A12 H1 A3", "Up")]
    [InlineData("A10.2", "A3 A10.4", "None")]
    [InlineData("A10", "A3 ANaN", "Up")]   // neither above nor below, with a text of its own: the marker stays
    public void AnEntryIsMarkedAgainstTheOtherItemsEntriesOfItsClassTheLastDeciding(string entry, string others, string expected)
    {
        // Removing empty parts turns "" into an empty list; Entry could not read an empty code.
        var list = others.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Entry).ToList();
        Assert.Equal(expected, CharacterItemEntryUI.Compare(Entry(entry), list, isShowCompare: true).ToString());
        Assert.Equal("None", CharacterItemEntryUI.Compare(Entry(entry), list, isShowCompare: false).ToString());
    }
}

public sealed class EntryLineTests
{
    [Theory]
    [InlineData("Atk", 22f)]
    [InlineData("Critical Damage Plus", 0f)]
    public void ANameTooLongForItsPartIsDrawnSmallerNotOverTheValue(string label, float size)
    {
        var root = new UiRoot(FakeFontMeasurer.Instance);
        var line = CharacterItemEntryUI.Create(root.CreateCanvas("Card", 0));

        line.Init(new AtkEntry { nameLabel = label, valueResult = 12 }, [], isShowCompare: false);

        Assert.Equal(label, line.NameText);
        // A size of 0 marks a row that only has to fit the width, whatever size that takes.
        if (size > 0) Assert.Equal(size, line.NameSize);
        else Assert.InRange(FakeFontMeasurer.Instance.MeasureWidth(label, line.NameSize), 0f, CharacterItemEntryUI.NameWidth + 0.01f);
    }
}
