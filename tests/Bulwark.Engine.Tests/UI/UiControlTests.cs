/*
 * Drives interactive UI controls much as a player would and checks the state and events that
 * result. A test builds a canvas inside a UiHeadlessHost, usually sends it clicks, characters or
 * drags, then reads the control back. The last test goes through GameHost and the static Input
 * calls instead, covering the path from engine input to a focused field. The two scroll tests
 * start from NestedLists, a sideways row inside a vertical list. Listeners that append to a list
 * record order as well as count, so an extra notification fails the comparison.
 */
using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public sealed class UiControlTests
{
    [Fact]
    public void ToggleSilentSetDoesNotNotifyAndGroupKeepsOneOn()
    {
        var host = new UiHeadlessHost();
        var canvas = host.Root.CreateCanvas("c");
        var group = new UiToggleGroup();
        var a = canvas.Add(new UiTab("a").Place(Vector2.Zero, new(100, 100)));
        // Anchored to the right edge while a sits at the left, so a click on one tab cannot land
        // on the other.
        var b = canvas.Add(new UiTab("b").Place(new(1, 0), new(100, 100)));
        a.Content = canvas.Add(new UiNode("pageA"));
        b.Content = canvas.Add(new UiNode("pageB"));
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"a{v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"b{v}"));

        a.SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        host.Click(b);
        // The order matters: the group switches the old tab off before the new one reports on. The
        // silent set left the list empty, so both entries come from this one click.
        Assert.Equal(new[] { "aFalse", "bTrue" }, changes);
        host.Click(b);   // the only tab on stays on
        Assert.True(b.IsOn);
        Assert.False(a.Content.ActiveSelf);
        Assert.True(b.Content.ActiveSelf);
    }

    [Fact]
    public void DropdownChoosesByClickAndClosesOnOutsideClick()
    {
        var host = new UiHeadlessHost();
        var dd = host.Root.CreateCanvas("c").Add(new UiDropdown().Place(new(0.5f, 0), new(300, 60)));
        dd.AddOptions(new[] { "None", "Coin", "Gem" });
        // Starts at -1 because 0 is a valid choice (the first option), so a listener that never
        // ran cannot pass for one.
        var chosen = -1;
        dd.OnValueChanged.AddListener(v => chosen = v);

        host.Click(dd);
        Assert.True(dd.IsExpanded);
        // Item names count from zero: "Item 2" is the third option, Gem, and gives Value 2.
        host.Click(dd.Find("DropdownList")!.Find("Item 2")!);
        Assert.Equal(2, chosen);
        Assert.Equal("Gem", dd.Caption.Text);
        Assert.False(dd.IsExpanded);

        host.Click(dd);
        // This point is far below the 60-unit-high dropdown at the top edge. Closing this way must
        // leave the earlier choice in Value.
        host.ClickAt(new Vector2(10, 1200));
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
    }

    /// <summary>
    /// Characters are judged one by one against the text so far. Integer takes "-" at the start but
    /// drops the later one, and Decimal drops a second point. With None, "\b" is not stored but
    /// erases the "b" before it, which leaves "a !".
    /// </summary>
    [Theory]
    [InlineData(UiCharacterValidation.Integer, "-12a-3", "-123")]
    [InlineData(UiCharacterValidation.Decimal, "1.5.2x", "1.52")]
    [InlineData(UiCharacterValidation.Alphanumeric, "ab c_1", "abc1")]
    [InlineData(UiCharacterValidation.None, "a b\b!", "a !")]
    public void InputFieldValidatesEachTypedCharacter(UiCharacterValidation validation, string typed, string expected)
    {
        var host = new UiHeadlessHost();
        var field = host.Root.CreateCanvas("c").Add(new UiInputField { Validation = validation }).Stretch();
        host.Click(field);
        host.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void MaskedFieldShowsStarsAndEndsEditOnSubmitOrClickElsewhere()
    {
        var host = new UiHeadlessHost();
        var canvas = host.Root.CreateCanvas("c");
        var field = canvas.Add(new UiInputField { Masked = true, CharacterLimit = 4 }.Place(Vector2.Zero, new(300, 60)));
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        host.Type("ignored");   // not selected yet
        host.Click(field);
        // The limit of 4 drops "5" and "6". The newline submits the edit and does not become part
        // of Text.
        host.Type("123456\n");
        Assert.Equal("1234", field.Text);
        Assert.Equal("****", field.TextComponent.Text);
        host.Click(field);
        host.ClickAt(new Vector2(600, 1000));
        // One entry comes from the newline and one from the click elsewhere. The second edit typed
        // nothing, yet its end is still reported with the unchanged text.
        Assert.Equal(new[] { "1234", "1234" }, ended);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// Builds a 400x400 list with content 1000 high, holding a 400x200 row with content 1200 wide.
    /// Scrolling therefore has a range of 1000 - 400 = 600 down the list and 1200 - 400 = 800 along
    /// the row, the limits the callers expect.
    /// </summary>
    private static (UiHeadlessHost host, UiScrollArea outer, UiScrollArea row) NestedLists()
    {
        var host = new UiHeadlessHost();
        var canvas = host.Root.CreateCanvas("c");
        var outer = canvas.Add(new UiScrollArea("list") { Horizontal = false }.Place(Vector2.Zero, new(400, 400)));
        outer.Content.SizeDelta = new Vector2(400, 1000);
        var row = outer.Content.Add(new UiScrollArea("row") { Vertical = false }.Place(Vector2.Zero, new(400, 200)));
        row.Content.SizeDelta = new Vector2(1200, 200);
        host.Root.Layout();
        return (host, outer, row);
    }

    [Fact]
    public void DragsGoToTheAreaThatScrollsAlongThem()
    {
        var (host, outer, row) = NestedLists();
        // Moves -200 across and 10 down. The row takes the whole -200 and ignores the 10, since
        // its Vertical is off, and the list does not pick up that remainder.
        host.Drag(new Vector2(300, 100), new Vector2(100, 110));   // sideways on the row
        Assert.Equal(new Vector2(-200, 0), row.Content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, outer.Content.AnchoredPosition);

        host.Drag(new Vector2(300, 150), new Vector2(290, 50));    // upwards on the row: routed to the list
        Assert.Equal(new Vector2(-200, 0), row.Content.AnchoredPosition);
        Assert.Equal(new Vector2(0, -100), outer.Content.AnchoredPosition);
        Assert.Equal(100 / 600f, outer.VerticalNormalizedPosition, 4);
        // Routing lasts for one drag: were the flag still set, the next sideways drag on the row
        // would go to the list.
        Assert.False(row.RouteToParent);
    }

    [Fact]
    public void NormalizedPositionAndSnappingStayInRange()
    {
        var (_, outer, row) = NestedLists();
        outer.VerticalNormalizedPosition = 1;
        // Content moves up as the list scrolls down, so position 1 is the full range of 600 as a
        // negative offset. Setting 5 is clamped to the same place.
        Assert.Equal(-600, outer.Content.AnchoredPosition.Y);
        outer.VerticalNormalizedPosition = 5;
        Assert.Equal(-600, outer.Content.AnchoredPosition.Y);

        var card = row.Content.Add(new UiNode("card").Place(Vector2.Zero, new(100, 100), new(500, 0)));
        Assert.Equal(new Vector2(-500, 0), row.SnapPositionFor(card));
        card.AnchoredPosition = new Vector2(1150, 0);
        // Bringing x = 1150 to the left edge would need -1150, but the row can only travel 800, so
        // the snap stops at -800.
        Assert.Equal(new Vector2(-800, 0), row.SnapPositionFor(card));
    }

    [Fact]
    public void TypedTextFromTheEngineInputReachesTheFocusedField()
    {
        using var host = new Bulwark.Engine.Runtime.GameHost();
        var root = new UiRoot();
        root.AttachTo(host);
        var field = root.CreateCanvas("c").Add(new UiInputField { Validation = UiCharacterValidation.Integer }).Stretch();
        // WorldRect is read on the next line to aim the pointer, so the layout has to run first.
        root.Layout();
        Bulwark.Engine.Runtime.Input.SetPointer(field.WorldRect.Center);
        Bulwark.Engine.Runtime.Input.SetButton(0, true);
        // Press and release get a step each, so that the UI sees the button go down in one frame
        // and up in a later one. That click focuses the field before text is added.
        host.Step(1f / 60f);
        Bulwark.Engine.Runtime.Input.SetButton(0, false);
        host.Step(1f / 60f);
        // The six characters are queued for a single frame and must keep their order: "x" is
        // refused, "\b" removes the 3, and 4 follows, giving "124".
        foreach (var c in "12x3\b4") Bulwark.Engine.Runtime.Input.AddText(c);
        host.Step(1f / 60f);
        host.Step(1f / 60f);   // typed once, not again the next frame
        Assert.Equal("124", field.Text);
    }
}
