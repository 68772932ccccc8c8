namespace Bulwark.Engine.UI;

/// <summary>Text metrics in pixels at a given font size; the window backend measures its real font.</summary>
public interface IFontMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    float LineHeight(float fontSize);

    /// <summary>Width in the font at content path <paramref name="font"/> (null: the default font).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font) => MeasureWidth(text, fontSize);
}
