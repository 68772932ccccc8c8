/*
 * Checks where nodes end up and how coordinates convert, using hand-computed numbers. The
 * placement tests build a tree under a UiRoot, run a layout pass and compare WorldRect, covering
 * anchors, scale, layout groups and content that fits its children. The other tests convert points
 * between window pixels, UI units and world units. UI space is 720x1280 by default with y growing
 * downwards, while world y grows upwards.
 */
using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// The size is the anchor span times the canvas size plus SizeDelta, and the corner is the
    /// anchor point plus the offset minus pivot times size. First row: 360 - 0.5 * 100 = 310 and
    /// 640 - 0.5 * 50 = 615. In the fourth row the anchors span the canvas, so SizeDelta is an
    /// inset: 720 - 20 = 700 wide, starting at 360 - 350 = 10.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, offset, size -> expected rect in a 720x1280 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 310, 615, 100, 50)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 100, 50)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 610, 1210, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, 10, 20, 700, 1240)]
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 120, 0, 1160, 720, 120)]
    public void AnchorsPivotAndOffsetPlaceTheRect(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float ox, float oy, float w, float h, float ex, float ey, float ew, float eh)
    {
        var root = new UiRoot();
        var canvas = root.CreateCanvas("c");
        var node = canvas.Add(new UiNode
        {
            AnchorMin = new(aminX, aminY), AnchorMax = new(amaxX, amaxY), Pivot = new(px, py),
            AnchoredPosition = new(ox, oy), SizeDelta = new(w, h),
        });
        root.Layout();
        Assert.Equal(new UiRect(ex, ey, ew, eh), node.WorldRect);
    }

    [Fact]
    public void ScaleAppliesAroundThePivotAndToChildren()
    {
        var root = new UiRoot();
        var canvas = root.CreateCanvas("c");
        // Unscaled, the pivot at (100, 100) gives a rect from (0, 50) to (200, 150). Doubling
        // every distance from the pivot gives (-100, 0) to (300, 200).
        var parent = canvas.Add(new UiNode().Place(new(0, 0), new(200, 100), new(100, 100), new(0.5f, 0.5f)));
        parent.Scale = new Vector2(2, 2);
        var child = parent.Add(new UiNode().Place(new(0, 0), new(10, 10), new(0, 0), new(0, 0)));
        root.Layout();
        Assert.Equal(new UiRect(-100, 0, 400, 200), parent.WorldRect);
        // The child sits at the parent's scaled corner, and its 10x10 size doubles too, although
        // its own Scale was not touched.
        Assert.Equal(new UiRect(-100, 0, 20, 20), child.WorldRect);
    }

    /// <summary>
    /// The factor is the smaller of width / 720 and height / 1280, and the UI size is the window
    /// divided by it. For 1080x1280 that is min(1.5, 1) = 1, so the spare width becomes UI space
    /// rather than magnification.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f, 720, 1280)]
    [InlineData(360, 640, 0.5f, 720, 1280)]
    [InlineData(1080, 1280, 1f, 1080, 1280)]   // wider window: UI space grows sideways
    [InlineData(720, 1920, 1f, 720, 1920)]     // taller window: grows downwards
    public void WindowScalingKeepsTheReferenceAreaVisible(int w, int h, float factor, float uiW, float uiH)
    {
        var root = new UiRoot(screenWidth: w, screenHeight: h);
        Assert.Equal(factor, root.ScaleFactor);
        Assert.Equal(new Vector2(uiW, uiH), root.Size);
        // The far corner of UI space must map to the far corner of the window, which ties factor
        // and size together.
        Assert.Equal(new Vector2(w, h), root.UiToScreen(root.Size));
    }

    /// <summary>
    /// At the start, the second active child follows at 10 + 50 + 10 = 70. At the end, the last
    /// child stops at 400 - 10 - 50 = 340 and the first lies 60 before it, at 280.
    /// </summary>
    [Theory]
    [InlineData(UiLayoutAxis.Vertical, UiAlignment.Start, 10, 10, 10, 70)]
    [InlineData(UiLayoutAxis.Horizontal, UiAlignment.Start, 10, 10, 70, 10)]
    [InlineData(UiLayoutAxis.Vertical, UiAlignment.End, 10, 280, 10, 340)]
    public void LayoutGroupLinesUpActiveChildren(UiLayoutAxis axis, UiAlignment main, float x1, float y1, float x2, float y2)
    {
        var root = new UiRoot();
        var canvas = root.CreateCanvas("c");
        var box = canvas.Add(new UiNode().Place(Vector2.Zero, new(400, 400)));
        box.LayoutGroup = new UiLayoutGroup { Axis = axis, Spacing = 10, PaddingLeft = 10, PaddingTop = 10, PaddingBottom = 10, MainAlignment = main };
        var a = box.Add(new UiNode { SizeDelta = new(50, 50) });
        // The inactive child in the middle takes neither room nor spacing; if it did, the two
        // others would be 120 apart instead of 60.
        box.Add(new UiNode { SizeDelta = new(50, 50) }).SetActive(false);
        var b = box.Add(new UiNode { SizeDelta = new(50, 50) });
        root.Layout();
        Assert.Equal(new Vector2(x1, y1), a.WorldRect.Min);
        Assert.Equal(new Vector2(x2, y2), b.WorldRect.Min);
    }

    [Fact]
    public void FittingContentGrowsWithChildrenOnImmediateRebuild()
    {
        var root = new UiRoot();
        var canvas = root.CreateCanvas("c");
        var content = canvas.Add(new UiNode().Place(Vector2.Zero, new(300, 0)));
        content.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Vertical, Spacing = 5, FitContent = true, ControlCrossSize = true };
        root.Layout();
        var rows = new UiNode[3];
        for (var i = 0; i < 3; i++) rows[i] = content.Add(new UiNode { SizeDelta = new(0, 40) });
        // Rows added after the layout pass must be measured without waiting for another one. The
        // height becomes 3 * 40 + 2 * 5 = 130, and the last row starts at 2 * 45 = 90.
        UiLayout.RebuildImmediate(content);
        Assert.Equal(130, content.WorldRect.Height);
        // The rows were given width 0; the 300 comes from ControlCrossSize, which stretches them
        // across the content.
        Assert.Equal(new UiRect(0, 90, 300, 40), rows[2].WorldRect);
    }

    [Theory]
    [InlineData(0, 0, 360, 640)]
    [InlineData(-4.5f, 8, 0, 0)]
    [InlineData(4.5f, -8, 720, 1280)]
    public void WorldPointsMapToUiSpaceAndBack(float wx, float wy, float ux, float uy)
    {
        var root = new UiRoot(screenWidth: 360, screenHeight: 640);
        // The 8 is half the visible height: 640 UI units cover 8 world units, or 80 each. So x =
        // -4.5 lies 360 left of the middle, at 0, and y = 8 lies 640 above it, also at 0. The
        // half-size window does not change this, since results are in UI units.
        var view = new UiWorldView(Vector2.Zero, 8);
        var ui = view.WorldToUi(root, new Vector2(wx, wy));
        Assert.Equal(new Vector2(ux, uy), ui);
        Assert.Equal(new Vector2(wx, wy), view.UiToWorld(root, ui));
    }

    [Fact]
    public void TheBattleCameraAndTheUiAgreeOnWherePointsAre()
    {
        var root = new UiRoot();
        var camera = new Bulwark.Engine.Graphics.WorldCamera { Center = new(1, 2), WorldHeight = 12 };
        var world = new Vector2(-2.5f, 5);
        // Two routes to one point: through the camera to pixels and then to UI units, or straight
        // through a view made from the camera. They round differently, hence the tolerance.
        var expected = root.ScreenToUi(camera.WorldToScreen(world));
        var actual = UiWorldView.Of(camera).WorldToUi(root, world);
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{expected} vs {actual}");
    }
}
