/*
 * Checks the drawing commands that widgets emit, by kind, rectangle, tint and order, without
 * rendering anything. Host creates a root with fake font metrics and one canvas, and Draw lays the
 * tree out and collects its commands in a fresh list. The tests cover partly filled images, canvas
 * group alpha, sorting between canvases, clipping and nine-slice panels. Destinations are in
 * window pixels, so they equal UI units only where the window has the reference size.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public sealed class UiWidgetDrawTests
{
    private static (UiRoot root, UiCanvas canvas) Host(int w = 720, int h = 1280)
    {
        var root = new UiRoot(FakeFontMeasurer.Instance, w, h);
        return (root, root.CreateCanvas("c"));
    }

    /// <summary>
    /// Lays out before drawing, so a test may change the tree and call this again to get only the
    /// new commands.
    /// </summary>
    private static DrawList Draw(UiRoot root)
    {
        root.Layout();
        var list = new DrawList();
        root.Draw(list);
        return list;
    }

    /// <summary>
    /// The 400x200 image covers 200x100 pixels here. A quarter fill keeps 50 of these and 16 of the
    /// 64 source pixels, so the picture is cut rather than squeezed. From the end, both cuts start
    /// at three quarters: 150 and 48. Vertical fill rises from the bottom, so half of it starts at
    /// y = 50. With None the amount has no effect.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, false, 0.25f, 0, 0, 50, 100, 0, 0, 16, 64)]
    [InlineData(UiFillMethod.Horizontal, true, 0.25f, 150, 0, 50, 100, 48, 0, 16, 64)]
    [InlineData(UiFillMethod.Vertical, false, 0.5f, 0, 50, 200, 50, 0, 32, 64, 32)]
    [InlineData(UiFillMethod.None, false, 0.5f, 0, 0, 200, 100, 0, 0, 64, 64)]
    public void LinearFillCutsDestinationAndSourceAlike(UiFillMethod method, bool fromEnd, float fill,
        float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh)
    {
        var (root, canvas) = Host(360, 640);   // half-size window: pixels are half the UI units
        canvas.Add(new UiImage { Sprite = UiSprite.Whole("ui/bar.png", 64, 64), FillMethod = method, FillFromEnd = fromEnd, FillAmount = fill }
            .Place(Vector2.Zero, new(400, 200)));
        var cmd = Assert.Single(Draw(root).Commands.ToArray());
        Assert.Equal(DrawCommandKind.Sprite, cmd.Kind);
        Assert.Equal(new Vector4(dx, dy, dw, dh), cmd.Destination);
        Assert.Equal(new Vector4(sx, sy, sw, sh), cmd.Source);
    }

    /// <summary>
    /// Triangles fan out from the centre and break at the corners, which lie at 1/8, 3/8, 5/8 and
    /// 7/8 of the turn. Half a turn passes two corners and needs 3 triangles; three quarters passes
    /// three and needs 4. One eighth covers 5 * 5 / 2 = 12.5.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 1, 12.5f)]   // up to the first corner of a 10x10 square
    [InlineData(0.5f, 3, 50)]
    [InlineData(0.75f, 4, 75)]
    public void RadialFillCoversItsShareOfTheRect(float fill, int triangles, float area)
    {
        var (root, canvas) = Host();
        canvas.Add(new UiImage { FillMethod = UiFillMethod.Radial360, FillAmount = fill, Color = new(0, 0, 0, 128) }
            .Place(Vector2.Zero, new(10, 10)));
        var cmds = Draw(root).Commands.ToArray();
        Assert.Equal(triangles, cmds.Length);
        var sum = 0f;
        foreach (var c in cmds)
        {
            Assert.Equal(DrawCommandKind.Triangle, c.Kind);
            // A triangle command stores its first two points in Destination and the third in
            // Source.
            Vector2 a = new(c.Destination.X, c.Destination.Y), b = new(c.Destination.Z, c.Destination.W), d = new(c.Source.X, c.Source.Y);
            // Half the cross product of two sides is the area. Abs makes the winding direction
            // irrelevant.
            sum += MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(area, sum, 2);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesTintAndZeroSkipsTheSubtree()
    {
        var (root, canvas) = Host();
        var panel = canvas.Add(new UiImage { Color = new(255, 255, 255, 200) }.Stretch());
        panel.CanvasGroup = new UiCanvasGroup { Alpha = 0.5f };
        // 200 * 0.5 = 100. At alpha 0 no command is emitted at all, not even an invisible one.
        Assert.Equal(100, Assert.Single(Draw(root).Commands.ToArray()).Tint.A);
        panel.CanvasGroup.Alpha = 0;
        Assert.Equal(0, Draw(root).Count);
    }

    [Fact]
    public void SortingOrderDecidesDrawOrderAcrossCanvases()
    {
        var root = new UiRoot();
        var top = root.CreateCanvas("top", 10);
        var bottom = root.CreateCanvas("bottom", 0);
        // The red values 1, 2 and 3 merely identify the images in the output.
        top.Add(new UiImage { Color = new(1, 0, 0) }.Stretch());
        bottom.Add(new UiImage { Color = new(2, 0, 0) }.Stretch());
        var nested = bottom.Add(new UiCanvas("nested") { OverrideSorting = true, SortingOrder = 20 }.Stretch());
        nested.Add(new UiImage { Color = new(3, 0, 0) }.Stretch());
        var reds = Draw(root).Commands.ToArray().Select(c => c.Tint.R).ToArray();
        // Bottom comes first although it was created second. The nested canvas overrides its
        // sorting with 20, so it is drawn after top and not together with its parent.
        Assert.Equal(new byte[] { 2, 1, 3 }, reds);
    }

    [Fact]
    public void ClippedChildrenAreDrawnInsideTheirMask()
    {
        var (root, canvas) = Host();
        var mask = canvas.Add(new UiNode { ClipChildren = true }.Place(Vector2.Zero, new(100, 100)));
        mask.Add(new UiImage().Place(Vector2.Zero, new(300, 300)));
        var cmds = Draw(root).Commands.ToArray();
        Assert.Equal(new[] { DrawCommandKind.Clip, DrawCommandKind.Rectangle, DrawCommandKind.Clip }, cmds.Select(c => c.Kind));
        Assert.Equal(new Vector4(0, 0, 100, 100), cmds[0].Destination);
        // A clip command with an all-zero rectangle ends the clipping, so whatever is drawn next
        // is not cut.
        Assert.Equal(default, cmds[2].Destination);
    }
    [Fact]
    public void ANestedMaskScrolledOutOfItsOuterMaskDrawsNothing()
    {
        // A row's own mask above the list's: the row's cards must not show over what is above the list.
        var (root, canvas) = Host();
        var list = canvas.Add(new UiNode { ClipChildren = true }.Place(Vector2.Zero, new(720, 600), new(0, 500)));
        // The row covers y 300 to 480, wholly above the list, which begins at 500. Intersecting
        // the two masks plainly would give a height of -20, which must not reach the command list.
        var row = list.Add(new UiNode { ClipChildren = true }.Place(Vector2.Zero, new(720, 180), new(0, -200)));
        row.Add(new UiImage { Color = new(9, 0, 0) }.Place(Vector2.Zero, new(100, 100)));
        // Drawn after the hidden row, this image shows that skipping the row leaves the rest of
        // the list visible.
        list.Add(new UiImage { Color = new(8, 0, 0) }.Place(Vector2.Zero, new(100, 100)));
        var cmds = Draw(root).Commands.ToArray();
        Assert.DoesNotContain(cmds, c => c.Kind == DrawCommandKind.Rectangle && c.Tint.R == 9);
        Assert.Contains(cmds, c => c.Kind == DrawCommandKind.Rectangle && c.Tint.R == 8);
        Assert.DoesNotContain(cmds, c => c.Kind == DrawCommandKind.Clip && (c.Destination.Z < 0 || c.Destination.W < 0));
        Assert.Equal(default, cmds[^1].Destination);
    }

    // A 30x20 panel sprite with 10 px corners at (100, 50) in its atlas, stretched or squeezed.
    [Theory]
    [InlineData(200f, 100f, 1f, new[] { 0f, 10, 190, 200 }, new[] { 0f, 10, 90, 100 })]
    [InlineData(200f, 100f, 2f, new[] { 0f, 20, 180, 200 }, new[] { 0f, 20, 80, 100 })]
    [InlineData(10f, 100f, 1f, new[] { 0f, 5, 5, 10 }, new[] { 0f, 10, 90, 100 })]   // narrower than both borders: they shrink, no middle
    public void NineSliceKeepsCornersAndStretchesTheMiddle(float width, float height, float borderScale, float[] xs, float[] ys)
    {
        var (root, canvas) = Host();
        var sprite = new UiSprite("ui/panel.png", new(100, 50, 30, 20), new(10, 10, 10, 10));
        canvas.Add(new UiImage { Sprite = sprite, BorderScale = borderScale }.Place(Vector2.Zero, new(width, height)));
        var pieces = Draw(root).Commands.ToArray();
        Assert.All(pieces, c => Assert.Equal(DrawCommandKind.Sprite, c.Kind));
        var expected = new List<(Vector4, Vector4)>();
        // Source edges in the atlas: 100 plus 0, 10, 20 and 30, and 50 plus 0, 10, 10 and 20. The
        // sprite is 20 high with two borders of 10, so its middle row has no height.
        float[] sx = { 100, 110, 120, 130 }, sy = { 50, 60, 60, 70 };
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var d = new Vector4(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
            var s = new Vector4(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            // Pieces with no area are expected to be left out. The middle row never appears, which
            // leaves six pieces, or four when the middle column vanishes as well.
            if (d.Z > 0 && d.W > 0 && s.Z > 0 && s.W > 0) expected.Add((d, s));
        }
        Assert.Equal(expected, pieces.Select(c => (c.Destination, c.Source)));
    }

    [Fact]
    public void HorizontalFillOfASlicedBarShortensThePanelKeepingItsEndCap()
    {
        var (root, canvas) = Host();
        var sprite = new UiSprite("ui/bar.png", new(0, 0, 30, 20), new(10, 0, 10, 0));
        // Half of 200 makes a panel 100 wide: a cap of 10, a middle of 80 and a cap at 90. An
        // unsliced image would have its source cut at the fill instead, losing the right end.
        canvas.Add(new UiImage { Sprite = sprite, FillMethod = UiFillMethod.Horizontal, FillAmount = 0.5f }.Place(Vector2.Zero, new(200, 20)));
        var pieces = Draw(root).Commands.ToArray();
        Assert.Equal(3, pieces.Length);
        Assert.Equal(new Vector4(90, 0, 10, 20), pieces[2].Destination);   // the right cap, whole, at the fill's end
        Assert.Equal(new Vector4(20, 0, 10, 20), pieces[2].Source);
    }
}
