namespace Bulwark.Engine.UI;

/// <summary>Headless metrics: every character is half the font size wide, lines are 1.2 sizes tall.</summary>
public sealed class FakeFontMeasurer : IFontMeasurer
{
    public static readonly FakeFontMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
