/*
 * Draws one entry of an item card as a row and marks how it stands against the other item. Create
 * builds the row with empty texts, and Init fills it, shrinks a long name and shows the marker
 * that Compare picks. Compare is static and touches no node, so it gives its answer from the
 * entries alone.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.UI.Heroes;

namespace Bulwark.Game.UI.Equipment;

/// <summary>How an entry compares with the other item's entries of its class.</summary>
internal enum CompareResultType
{
    /// <summary>
    /// Covers both comparing switched off and a value that reads the same on both items.
    /// </summary>
    None = 0,
    /// <summary>
    /// The other item has no entry of this class.
    /// </summary>
    New = 1,
    /// <summary>
    /// Seen from this row's entry: its value is higher than the other item's.
    /// </summary>
    Up = 2,
    Down = 3,
}

/// <summary>One entry line of an item card: name, value, and a marker against the other item.</summary>
internal sealed class CharacterItemEntryUI : BaseUI
{
    // The name and the value share the line; a name too long for its part is drawn smaller, never over the value.
    public const float NameFontSize = 22, NameWidth = 136, MinNameFontSize = 12;
    /// <summary>
    /// The item card also multiplies this by the number of fixed entries to place its random block,
    /// so rows must keep this height.
    /// </summary>
    public const float LineHeight = 30;

    private readonly UiText nameText, valueText;
    private readonly UiImage compareUpImg, compareDownImg, newImg;

    private CharacterItemEntryUI(UiText name, UiText value, UiImage up, UiImage down, UiImage isNew)
    {
        nameText = name;
        valueText = value;
        compareUpImg = up;
        compareDownImg = down;
        newImg = isNew;
    }

    public CompareResultType Result { get; private set; }
    public string NameText => nameText.Text;
    public float NameSize => nameText.FontSize;
    public string ValueText => valueText.Text;

    public static CharacterItemEntryUI Create(UiNode parent)
    {
        var line = parent.Add(new UiNode("CharacterItemEntryUI") { SizeDelta = new Vector2(0, LineHeight) });
        var name = line.Add(UiStyle.Label("Name", "", NameFontSize, UiStyle.Brown, UiAlignment.Start)).Place(new Vector2(0f, 0.5f), new Vector2(NameWidth, 30), new Vector2(6, 0), new Vector2(0f, 0.5f));
        name.Shadow = Engine.Graphics.Color32.Clear;
        // In a row 252 wide the name covers 6 to 142 and the value 146 to 218, which leaves the
        // last 34 for the marker. Widening one means narrowing another.
        var value = line.Add(UiStyle.Label("Value", "", 22, UiStyle.Ink, UiAlignment.End)).Place(new Vector2(1f, 0.5f), new Vector2(72, 30), new Vector2(-34, 0), new Vector2(1f, 0.5f));
        value.Shadow = Engine.Graphics.Color32.Clear;
        // The three markers share the right end of the row, which works because Init shows at most
        // one of them.
        var up = line.Add(UiArt.Image("CompareUp", "ArrowUp")).Place(new Vector2(1f, 0.5f), new Vector2(26, 26), new Vector2(-4, 0), new Vector2(1f, 0.5f));
        var down = line.Add(UiArt.Image("CompareDown", "ArrowDown")).Place(new Vector2(1f, 0.5f), new Vector2(26, 26), new Vector2(-4, 0), new Vector2(1f, 0.5f));
        var isNew = line.Add(UiArt.Image("New", "RedDot")).Place(new Vector2(1f, 0.5f), new Vector2(22, 22), new Vector2(-6, 0), new Vector2(1f, 0.5f));
        return line.AddBehaviour(new CharacterItemEntryUI(name, value, up, down, isNew));
    }

    /// <summary>The marker of <paramref name="entry"/> against the other item's entries; the last one of its class decides.</summary>
    public static CompareResultType Compare(ItemEntryBase entry, IReadOnlyList<ItemEntryBase> others, bool isShowCompare)
    {
        if (!isShowCompare) return CompareResultType.None;
        var result = CompareResultType.None;
        var found = false;
        // The shown text is compared before the numbers, so two values that differ but read the
        // same get no arrow.
        var text = CharacterItemDepartment.GetCharacterItemValueTextContent(entry);
        foreach (var other in others)
        {
            // The exact runtime class must match; a derived class counts as a different entry.
            if (other.GetType() != entry.GetType()) continue;
            found = true;
            // With an entry of 12, another of 10 gives Up and another of 15 gives Down. If the
            // list holds 10 and then 15, the result is Down.
            if (CharacterItemDepartment.GetCharacterItemValueTextContent(other) == text) result = CompareResultType.None;
            else if (other.valueResult > entry.valueResult) result = CompareResultType.Down;
            else if (other.valueResult < entry.valueResult) result = CompareResultType.Up;
        }
        return found ? result : CompareResultType.New;
    }

    // An entry label the language table lacks reads as its stat ("HpEntry" → the "Hp" text).
    private static string EntryName(string label)
    {
        // A label that comes back unchanged is taken as missing from the table; the five letters
        // of "Entry" are then cut off and the rest is looked up.
        var text = HeroArt.Text(label);
        return text == label && label.EndsWith("Entry", StringComparison.Ordinal) ? HeroArt.Text(label[..^5]) : text;
    }

    public void Init(ItemEntryBase entry, IReadOnlyList<ItemEntryBase> others, bool isShowCompare)
    {
        nameText.Text = EntryName(entry.nameLabel);
        // Back to full size first, so a name that fits is not left at the reduced size of an
        // earlier one.
        nameText.FontSize = NameFontSize;
        // Scales the font by how far the name overruns: a width of 170 gives 22 * 136 / 170 =
        // 17.6, while 272 would give 11 and is held at 12. Without fonts to measure with, the name
        // stays at full size.
        if ((Node.Root ?? UiRoot.Current)?.Fonts is { } fonts && fonts.MeasureWidth(nameText.Text, NameFontSize) is var width && width > NameWidth)
            nameText.FontSize = MathF.Max(MinNameFontSize, NameFontSize * NameWidth / width);
        valueText.Text = CharacterItemDepartment.GetCharacterItemValueTextContent(entry) ?? "";
        Result = Compare(entry, others, isShowCompare);
        compareUpImg.SetActive(Result == CompareResultType.Up);
        compareDownImg.SetActive(Result == CompareResultType.Down);
        newImg.SetActive(Result == CompareResultType.New);
    }
}
