using Bulwark.Engine.UI;

namespace Bulwark.Engine.Raylib;

/// <summary>Measures text with the window's loaded font, so UI layout matches what is drawn.</summary>
public sealed class RaylibFontMeasurer(RaylibRenderer renderer) : IFontMeasurer
{
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) =>
        text.IsEmpty ? 0f : renderer.MeasureText(text.ToString(), fontSize).X;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font) =>
        text.IsEmpty ? 0f : renderer.MeasureText(text.ToString(), fontSize, font).X;

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
