/*
 * Checks three screen geometry helpers on small UI trees built in memory with a fake font
 * measurer. Each test creates a root and a canvas, adds nodes, and compares a position or
 * rectangle with hand-worked numbers.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

/// <summary>Notch fitting and the on-screen rectangle of a node.</summary>
public sealed class ScreenFitTests
{
    /// <summary>
    /// Height over width is 1.78 in the first case and 2.17 and 2.1 in the others, so the cutoff
    /// lies between 1.78 and 2.1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 2340, 30f)]
    [InlineData(1000, 2100, 30f)]
    public void NotchFitMovesDownOnlyOnTallScreens(int width, int height, float moved)
    {
        var root = new UiRoot(FakeFontMeasurer.Instance, width, height);
        var canvas = root.CreateCanvas("Canvas");
        var bar = canvas.Add(new UiNode("Bar") { AnchoredPosition = new Vector2(0f, 10f) });
        // No layout or frame runs afterwards, so the shift has to happen while the behaviour is
        // being added.
        bar.AddBehaviour(new NotchFit { bias = 30f });
        Assert.Equal(10f + moved, bar.AnchoredPosition.Y);
    }

    [Fact]
    public void ScreenRectIsCentredOnThePivotWithTheScaledSize()
    {
        var root = new UiRoot(FakeFontMeasurer.Instance);
        var canvas = root.CreateCanvas("Canvas");
        var node = canvas.Add(new UiNode("Node")
        {
            SizeDelta = new Vector2(100f, 40f),
            Scale = new Vector2(2f, 0.5f),
            Pivot = new Vector2(0f, 0f),
            AnchoredPosition = new Vector2(10f, 20f),
        });
        UiLayout.RebuildImmediate(canvas);

        // With the pivot at (0, 0), the lower corner of WorldRect is the pivot point. The scaled
        // size is 200 by 20, so the expected rectangle starts 100 and 10 before it.
        var pivot = node.WorldRect.Min;
        Assert.Equal(new UiRect(pivot.X - 100f, pivot.Y - 10f, 200f, 20f), RectTransformTool.RectTransformToScreenSpace(node));
    }

    [Fact]
    public void SnapPositionBringsTheChildToTheViewportOrigin()
    {
        var root = new UiRoot(FakeFontMeasurer.Instance);
        var canvas = root.CreateCanvas("Canvas");
        var area = canvas.Add(new UiScrollArea().Place(Vector2.Zero, new Vector2(400f, 300f)));
        area.Content.SizeDelta = new Vector2(400f, 2000f);
        var child = area.Content.Add(new UiNode("Row").Place(Vector2.Zero, new Vector2(400f, 100f), new Vector2(0f, 700f)));

        // The row sits at 700 in the content, so the content must move by -700.
        Assert.Equal(new Vector2(0f, -700f), area.GetSnapToPositionToBringChildIntoView(child));
    }
}
