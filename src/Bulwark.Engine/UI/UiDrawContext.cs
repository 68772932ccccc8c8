using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>What a node needs to record its drawing: the list, the UI → pixel factor, fonts, alpha and layer.</summary>
public sealed class UiDrawContext
{
    public DrawList List { get; internal set; } = null!;
    public float ScaleFactor { get; internal set; } = 1f;
    public IFontMeasurer Fonts { get; internal set; } = FakeFontMeasurer.Instance;
    /// <summary>Alpha of the enclosing canvas groups.</summary>
    public float Alpha { get; internal set; } = 1f;
    public int Layer { get; internal set; }

    public Color32 Apply(Color32 color) =>
        Alpha >= 1f ? color : color with { A = (byte)MathF.Round(color.A * Alpha) };
}
