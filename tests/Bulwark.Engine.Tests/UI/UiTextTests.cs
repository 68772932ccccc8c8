using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public sealed class UiTextTests
{
    // Fake metrics: a character is half the font size wide, a line 1.2 sizes tall.
    private static UiText Lay(string text, float width, bool wrap = true)
    {
        var root = new UiRoot();
        var canvas = root.CreateCanvas("c");
        var label = canvas.Add(new UiText("t", text) { FontSize = 20, Wrap = wrap }.Place(Vector2.Zero, new(width, 200)));
        root.Layout();
        label.LayoutText(FakeFontMeasurer.Instance);
        return label;
    }

    private static string[] Lines(UiText t)
    {
        var lines = new string[t.LineCount];
        // Runs of one line are joined in order. An entry starts as null, which += treats as empty,
        // so a line without runs would stay null.
        for (var i = 0; i < t.RunCount; i++) lines[t.GetRun(i).Line] += t.GetRun(i).Text;
        return lines;
    }

    /// <summary>
    /// "hello world" is 110 wide and breaks only when wrapping is on. A word longer than the line
    /// is cut, at 50 / 10 = 5 characters, and Chinese text may break between any two characters
    /// here, four of them filling 40 exactly.
    /// </summary>
    [Theory]
    [InlineData("hello world", 100, false, new[] { "hello world" })]
    [InlineData("hello world", 100, true, new[] { "hello", "world" })]
    [InlineData("a\nb", 1000, false, new[] { "a", "b" })]
    [InlineData("abcdefghijkl", 50, true, new[] { "abcde", "fghij", "kl" })]
    [InlineData("获得金币奖励", 40, true, new[] { "获得金币", "奖励" })]
    public void WrapsAtSpacesWideCharactersAndNewlines(string text, float width, bool wrap, string[] expected)
    {
        // The space at a break may stay on the end of its line, so it is trimmed before comparing.
        Assert.Equal(expected, Lines(Lay(text, width, wrap)).Select(l => l.TrimEnd()));
    }

    [Fact]
    public void ColourTagsColourTheirRunAndAreNotShown()
    {
        var t = Lay("Lv.<color=#FF0000>12</color>!", 1000);
        Assert.Equal(3, t.RunCount);
        Assert.Equal(new UiTextRun("12", 0, 30, new Color32(255, 0, 0)), t.GetRun(1));
        // Null means that the run has no colour of its own, so the closing tag ended the red.
        Assert.Null(t.GetRun(2).Color);
        Assert.Equal(50, t.GetRun(2).X);
    }

    [Fact]
    public void UnknownTagsStayAsText()
    {
        Assert.Equal(new[] { "<size=3>x" }, Lines(Lay("<size=3>x", 1000)));
    }

    /// <summary>
    /// "abcd" measures 40x24 in a 200x200 rect. Centred, that leaves (200 - 40) / 2 = 80 and (200 -
    /// 24) / 2 = 88; at the end, 160 and 176.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.Start, UiAlignment.Start, 0, 0)]
    [InlineData(UiAlignment.Center, UiAlignment.Center, 80, 88)]
    [InlineData(UiAlignment.End, UiAlignment.End, 160, 176)]
    public void AlignmentPlacesTheTextInItsRect(UiAlignment h, UiAlignment v, float x, float y)
    {
        var root = new UiRoot();
        var canvas = root.CreateCanvas("c");
        canvas.Add(new UiText("t", "abcd") { FontSize = 20, HorizontalAlignment = h, VerticalAlignment = v, Color = Color32.Black }
            .Place(Vector2.Zero, new(200, 200)));
        root.Layout();
        var list = new DrawList();
        root.Draw(list);
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Equal(new Vector2(x, y), new Vector2(cmd.Destination.X, cmd.Destination.Y));
        Assert.Equal(20, cmd.FontSize);
    }

    [Fact]
    public void AShadowDrawsUnderEachRunAtItsOffsetInTheScreensScale()
    {
        var root = new UiRoot(FakeFontMeasurer.Instance, 360, 640);   // half size: offsets halve too
        root.CreateCanvas("c").Add(new UiText("t", "ab<color=#ff0000>cd</color>")
        {
            FontSize = 20, Color = Color32.White, Shadow = new Color32(0, 0, 0, 200), ShadowOffset = new Vector2(2, 4),
        }.Place(Vector2.Zero, new(200, 40)));
        root.Layout();
        var list = new DrawList();
        root.Draw(list);
        var cmds = list.Commands.ToArray();
        // Two runs, each drawn as a shadow followed by its text; a later command paints over an
        // earlier one, so this order keeps the text on top.
        Assert.Equal(4, cmds.Length);
        for (var run = 0; run < 2; run++)
        {
            var (shadow, text) = (cmds[2 * run], cmds[2 * run + 1]);
            Assert.Equal(text.Text, shadow.Text);
            // The shadow keeps its own colour under the red run too, and does not take the run's
            // tint.
            Assert.Equal(new Color32(0, 0, 0, 200), shadow.Tint);
            Assert.Equal(new Vector2(1, 2), new Vector2(shadow.Destination.X - text.Destination.X, shadow.Destination.Y - text.Destination.Y));
        }
        Assert.Equal(new Color32(255, 0, 0), cmds[3].Tint);
    }

    // The fake metrics, but a font named "wide" is twice as wide.
    private sealed class TwoFonts : IFontMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => FakeFontMeasurer.Instance.MeasureWidth(text, fontSize);
        /// <summary>
        /// The overload that takes a font name is where the two fonts differ. Line height is the
        /// same for both, so a changed line distance can only come from LineSpacing.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font) => MeasureWidth(text, fontSize) * (font == "wide" ? 2 : 1);
        public float LineHeight(float fontSize) => FakeFontMeasurer.Instance.LineHeight(fontSize);
    }

    [Fact]
    public void ItsFontMeasuresWrapsAndDrawsTheTextAndLineSpacingSetsTheDistanceOfLines()
    {
        var root = new UiRoot(new TwoFonts());
        var label = root.CreateCanvas("c").Add(new UiText("t", "ab cd") { FontSize = 20, Wrap = true, VerticalAlignment = UiAlignment.Start }
            .Place(Vector2.Zero, new(60, 200)));
        root.Layout();
        var list = new DrawList();
        root.Draw(list);
        Assert.Equal(1, label.LineCount);   // 50 wide in the default font

        // No layout pass follows these changes, so drawing itself must notice that the wrapping is
        // out of date. "ab cd" is now 100 wide in a width of 60 and needs two lines.
        label.Font = "wide";
        label.LineSpacing = 2f;
        list = new DrawList();
        root.Draw(list);
        var lines = list.Commands.ToArray();
        Assert.Equal(2, label.LineCount);
        // A text command carries the name of its font in Texture.
        Assert.All(lines, line => Assert.Equal("wide", line.Texture));
        // The plain line height of 24 times the spacing of 2 gives 48.
        Assert.Equal(2 * 24f, lines[1].Destination.Y - lines[0].Destination.Y);
    }
}
