/*
 * Turns a string with colour tags into positioned pieces of text and draws them. Draw calls
 * LayoutText, which compares the current inputs with the _laid fields and calls Build only when
 * one differs. Build strips the tags, keeps a colour for each remaining character, asks
 * FindLineEnd where each line stops and fills _runs and _lineWidths before any world scale. Draw
 * then applies alignment, world scale and the context's scale factor, so moving or realigning a
 * label needs no new layout.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>
/// A label: size in UI units, colour, alignment, optional wrapping, and rich-text colour tags
/// (&lt;color=#RRGGBB[AA]&gt; or a colour name, closed by &lt;/color&gt;; &lt;b&gt; and &lt;i&gt; are accepted and ignored).
/// Layout is redone only when the text, size or width changes.
/// </summary>
public class UiText : UiGraphic
{
    private readonly List<UiTextRun> _runs = new();
    private readonly List<float> _lineWidths = new();
    /// <summary>
    /// Inputs of the layout now held in _runs and _lineWidths; a new field that affects Build must
    /// be added here and to the test in LayoutText, or old runs stay in use.
    /// </summary>
    private string _laidText = "";
    private float _laidSize = -1, _laidWidth = -1;
    private bool _laidWrap, _laidRich;
    private string? _laidFont;
    private IFontMeasurer? _laidFonts;

    public string Text = "";
    public float FontSize = 32;
    /// <summary>Content path of the font to draw with; null for the default font.</summary>
    public string? Font;
    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing = 1f;
    public UiAlignment HorizontalAlignment = UiAlignment.Start;
    public UiAlignment VerticalAlignment = UiAlignment.Center;
    public bool Wrap;
    public bool RichText = true;
    /// <summary>A drop shadow drawn under each run when not clear, offset by <see cref="ShadowOffset"/> UI units.</summary>
    public Color32 Shadow = Color32.Clear;
    public Vector2 ShadowOffset = new(0, 3);

    public UiText(string name = "Text", string text = "") : base(name)
    {
        Text = text;
        RaycastTarget = false;
    }

    /// <summary>
    /// Describes the last layout, so call LayoutText first after changing Text; Draw returns before
    /// layout when Text is empty.
    /// </summary>
    public int LineCount => _lineWidths.Count;
    public int RunCount => _runs.Count;
    public UiTextRun GetRun(int index) => _runs[index];

    /// <summary>Lays the text out with <paramref name="fonts"/> in the current width; returns the line count.</summary>
    public int LayoutText(IFontMeasurer fonts)
    {
        var width = Size.X;
        // Comparing references is cheap on each draw: the same string object cannot have changed,
        // while an equal but separate string merely causes one more build.
        if (ReferenceEquals(_laidText, Text) && _laidSize == FontSize && _laidWidth == width &&
            _laidWrap == Wrap && _laidRich == RichText && _laidFont == Font && _laidFonts == fonts)
            return _lineWidths.Count;
        _laidText = Text;
        _laidSize = FontSize;
        _laidWidth = width;
        _laidWrap = Wrap;
        _laidRich = RichText;
        _laidFont = Font;
        _laidFonts = fonts;
        Build(fonts, width);
        return _lineWidths.Count;
    }

    protected internal override void Draw(UiDrawContext context)
    {
        if (string.IsNullOrEmpty(Text)) return;
        LayoutText(context.Fonts);
        var rect = WorldRect;
        var scale = WorldScale.Y;
        var lineHeight = context.Fonts.LineHeight(FontSize) * LineSpacing * scale;
        var total = lineHeight * _lineWidths.Count;
        // Text taller than the rectangle makes the centred offset negative and spills equally both
        // ways: height 40 and total 60 start 10 above the top.
        var top = VerticalAlignment switch
        {
            UiAlignment.Start => rect.Y,
            UiAlignment.End => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) * 0.5f,
        };
        var s = context.ScaleFactor;
        foreach (var run in _runs)
        {
            var lineWidth = _lineWidths[run.Line] * WorldScale.X;
            var left = HorizontalAlignment switch
            {
                UiAlignment.Start => rect.X,
                UiAlignment.End => rect.Right - lineWidth,
                _ => rect.X + (rect.Width - lineWidth) * 0.5f,
            };
            var position = new Vector2(left + run.X * WorldScale.X, top + run.Line * lineHeight) * s;
            if (Shadow.A > 0)
                context.List.Text(context.Layer, run.Text, position + ShadowOffset * WorldScale * s, FontSize * scale * s, context.Apply(Shadow), Font);
            // A null run colour means untagged text, which takes Color at draw time, so changing
            // Color needs no layout.
            context.List.Text(context.Layer, run.Text, position, FontSize * scale * s, context.Apply(run.Color ?? Color), Font);
        }
    }

    private void Build(IFontMeasurer fonts, float width)
    {
        _runs.Clear();
        _lineWidths.Clear();
        if (string.IsNullOrEmpty(Text)) return;

        // Plain characters with the colour each one carries.
        var chars = new List<char>(Text.Length);
        var colors = new List<Color32?>(Text.Length);
        var stack = new Stack<Color32?>();
        Color32? current = null;
        for (var i = 0; i < Text.Length; i++)
        {
            if (RichText && Text[i] == '<')
            {
                // Without a closing '>' IndexOf gives -1, and a tag that TryTag refuses also falls
                // through; in both cases '<' is kept as ordinary text, as in "1<2".
                var close = Text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = Text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, ref current, stack)) { i = close; continue; }
                }
            }
            chars.Add(Text[i]);
            colors.Add(current);
        }

        var lineStart = 0;
        var line = 0;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chars);
        while (lineStart <= span.Length)
        {
            var lineEnd = FindLineEnd(fonts, span, lineStart, width, out var next);
            var x = 0f;
            var runStart = lineStart;
            // Goes one past the last character so that the final piece is added too; the i <
            // lineEnd test stops colors being read out of range there.
            for (var i = lineStart; i <= lineEnd; i++)
            {
                if (i < lineEnd && colors[i] == colors[runStart]) continue;
                if (i > runStart)
                {
                    var piece = new string(span[runStart..i]);
                    _runs.Add(new UiTextRun(piece, line, x, colors[runStart]));
                    x += fonts.MeasureWidth(piece, FontSize, Font);
                }
                runStart = i;
            }
            // Trailing spaces are left out so they do not shift centred or right-aligned lines.
            _lineWidths.Add(fonts.MeasureWidth(TrimEnd(span[lineStart..lineEnd]), FontSize, Font));
            line++;
            // FindLineEnd gives Length + 1 when the text is used up. A next equal to Length stops
            // the loop too, so "a" followed by a newline makes one line, not two.
            if (next > span.Length) break;
            lineStart = next;
            if (lineStart == span.Length) break;
        }
    }

    private static ReadOnlySpan<char> TrimEnd(ReadOnlySpan<char> s) => s.TrimEnd(' ');

    // End of the line starting at 'start' and where the next one starts (past the break character).
    private int FindLineEnd(IFontMeasurer fonts, ReadOnlySpan<char> s, int start, float width, out int next)
    {
        var newline = s[start..].IndexOf('\n');
        var hardEnd = newline < 0 ? s.Length : start + newline;
        if (!Wrap || width <= 0 || fonts.MeasureWidth(s[start..hardEnd], FontSize, Font) <= width)
        {
            next = newline < 0 ? s.Length + 1 : hardEnd + 1;
            return hardEnd;
        }
        // Tries ever longer prefixes and remembers the last place that allows a break. With room
        // for four characters, "ab cd" overflows at i = 5 with lastBreak 2, giving "ab" and next =
        // 3, so "cd" follows.
        var lastBreak = -1;
        for (var i = start + 1; i <= hardEnd; i++)
        {
            if (fonts.MeasureWidth(s[start..i], FontSize, Font) > width)
            {
                if (lastBreak > start)
                {
                    next = s[lastBreak] == ' ' ? lastBreak + 1 : lastBreak;
                    return lastBreak;
                }
                // One word wider than the line: cut it, keeping at least one character.
                var cut = Math.Max(start + 1, i - 1);
                // From start 0 with room for three characters, i is 4 and cut is 3; with no room
                // at all it is 1, so Build's loop still moves on.
                next = cut;
                return cut;
            }
            // Set after the width test, so lastBreak marks a prefix that fits. Wide characters
            // allow a break on either side without a space.
            if (i < hardEnd && (s[i] == ' ' || IsWide(s[i]) || IsWide(s[i - 1]))) lastBreak = i;
        }
        next = hardEnd + 1;
        return hardEnd;
    }

    /// <summary>
    /// U+2E80 is where the CJK blocks begin; such text is commonly written without spaces.
    /// </summary>
    private static bool IsWide(char c) => c >= '\u2E80';

    /// <summary>
    /// Returns true when the tag is consumed; on false, current and stack are untouched and Build
    /// keeps the tag as text.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, ref Color32? current, Stack<Color32?> stack)
    {
        if (tag.SequenceEqual("b") || tag.SequenceEqual("/b") || tag.SequenceEqual("i") || tag.SequenceEqual("/i")) return true;
        if (tag.SequenceEqual("/color"))
        {
            // Restores the colour outside the closed tag; a surplus closing tag falls back to
            // null, the label's own colour.
            current = stack.Count > 0 ? stack.Pop() : null;
            return true;
        }
        if (!tag.StartsWith("color=")) return false;
        var value = tag[6..].Trim('"');
        if (!TryParseColor(value, out var color)) return false;
        stack.Push(current);
        current = color;
        return true;
    }

    public static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = Color32.White;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) ||
                !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits get full alpha: #FF8000 becomes 0xFF8000FF, read as 255, 128, 0, 255.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        Color32? named = value switch
        {
            "white" => Color32.White,
            "black" => Color32.Black,
            "red" => new Color32(255, 0, 0),
            "green" => new Color32(0, 128, 0),
            "blue" => new Color32(0, 0, 255),
            "yellow" => new Color32(255, 255, 0),
            "orange" => new Color32(255, 165, 0),
            _ => null,
        };
        if (named is null) return false;
        color = named.Value;
        return true;
    }

    protected override UiNode CreateCopy() => new UiText();

    protected override void CopyInto(UiNode copy)
    {
        base.CopyInto(copy);
        var t = (UiText)copy;
        t.Text = Text;
        t.FontSize = FontSize;
        t.HorizontalAlignment = HorizontalAlignment;
        t.VerticalAlignment = VerticalAlignment;
        t.Wrap = Wrap;
        t.RichText = RichText;
        t.Shadow = Shadow;
        t.ShadowOffset = ShadowOffset;
    }
}
