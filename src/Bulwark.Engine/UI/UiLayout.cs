/*
 * Turns anchors, pivots, offsets and scales into world rectangles, walking from parent to child.
 * LayoutTop places a parentless node at the origin and LayoutNode each active node below it; both
 * recurse through LayoutChildren. A parent's Size, WorldScale and WorldRect must be set before its
 * children are reached.
 */
using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>Computes node rectangles; layout runs every frame, and on request at once for one subtree.</summary>
public static class UiLayout
{
    /// <summary>Lays the subtree out now, in its parent's rectangle from the last layout.</summary>
    public static void RebuildImmediate(UiNode node)
    {
        if (node.Parent is null)
        {
            if (node is UiCanvas { Root: { } root }) root.Layout();
            else LayoutTop(node, node.Size == Vector2.Zero ? node.SizeDelta : node.Size);
            return;
        }
        // The parent's own group is not run again, so siblings keep their places.
        LayoutNode(node, node.Parent);
    }

    internal static void LayoutTop(UiNode top, Vector2 size)
    {
        top.Size = size;
        top.WorldScale = top.Scale;
        top.WorldRect = new UiRect(0, 0, size.X * top.Scale.X, size.Y * top.Scale.Y);
        LayoutChildren(top);
    }

    private static void LayoutNode(UiNode node, UiNode parent)
    {
        // Fitting writes SizeDelta, which the size below reads.
        node.LayoutGroup?.FitNodeIfEnabled(node);
        var pSize = parent.Size;
        var pScale = parent.WorldScale;
        // In a parent 200 wide at scale 1, anchors 0 to 1, SizeDelta -20 and pivot 0.5 give a
        // width of 180, a pivot at 100 and a left edge at 10.
        var size = (node.AnchorMax - node.AnchorMin) * pSize + node.SizeDelta;
        var anchorRef = Vector2.Lerp(node.AnchorMin, node.AnchorMax, node.Pivot) * pSize + node.AnchoredPosition;
        var pivotWorld = parent.WorldRect.Min + anchorRef * pScale;
        var worldScale = pScale * node.Scale;
        var worldSize = size * worldScale;
        var min = pivotWorld - node.Pivot * worldSize;
        node.Size = size;
        node.WorldScale = worldScale;
        node.WorldRect = new UiRect(min.X, min.Y, worldSize.X, worldSize.Y);
        LayoutChildren(node);
    }

    private static void LayoutChildren(UiNode node)
    {
        // Arrange rewrites the children's anchors, sizes and positions, so it must precede the
        // loop that reads them.
        if (node.LayoutGroup is { Enabled: true } group) group.Arrange(node);
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveSelf) LayoutNode(child, node);
        }
    }

    private static void FitNodeIfEnabled(this UiLayoutGroup group, UiNode node)
    {
        if (group.Enabled) group.FitNode(node);
    }
}
