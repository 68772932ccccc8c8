using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>
/// Lines up the active children of its node along one axis (horizontal or vertical layout group).
/// Children keep their own size along the axis; <see cref="ControlCrossSize"/> stretches them across.
/// </summary>
public sealed class UiLayoutGroup
{
    public UiLayoutAxis Axis;
    public bool Enabled = true;
    public float Spacing;
    public float PaddingLeft, PaddingTop, PaddingRight, PaddingBottom;
    public UiAlignment MainAlignment = UiAlignment.Start;
    public UiAlignment CrossAlignment = UiAlignment.Start;
    public bool ControlCrossSize;
    /// <summary>Grows or shrinks the node along the axis to fit its children (scroll contents).</summary>
    public bool FitContent;

    public static UiLayoutGroup Horizontal(float spacing = 0) => new() { Axis = UiLayoutAxis.Horizontal, Spacing = spacing };
    public static UiLayoutGroup Vertical(float spacing = 0) => new() { Axis = UiLayoutAxis.Vertical, Spacing = spacing };

    public UiLayoutGroup CloneGroup() => (UiLayoutGroup)MemberwiseClone();

    private bool IsVertical => Axis == UiLayoutAxis.Vertical;

    /// <summary>Length of the children along the axis, padding included.</summary>
    public float ContentLength(UiNode node)
    {
        var length = IsVertical ? PaddingTop + PaddingBottom : PaddingLeft + PaddingRight;
        var count = 0;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf) continue;
            length += IsVertical ? child.SizeDelta.Y : child.SizeDelta.X;
            count++;
        }
        return length + Math.Max(0, count - 1) * Spacing;
    }

    internal void FitNode(UiNode node)
    {
        if (!FitContent) return;
        var length = ContentLength(node);
        // A node anchored across the axis would have its size from the parent; fitting only sets the delta.
        if (IsVertical) node.SizeDelta = node.SizeDelta with { Y = length };
        else node.SizeDelta = node.SizeDelta with { X = length };
    }

    internal void Arrange(UiNode node)
    {
        var size = node.Size;
        var mainAvailable = IsVertical ? size.Y : size.X;
        var crossStart = IsVertical ? PaddingLeft : PaddingTop;
        var crossAvailable = (IsVertical ? size.X - PaddingLeft - PaddingRight : size.Y - PaddingTop - PaddingBottom);
        var content = ContentLength(node);
        var cursor = IsVertical ? PaddingTop : PaddingLeft;
        var slack = mainAvailable - content;
        if (MainAlignment == UiAlignment.Center) cursor += slack * 0.5f;
        else if (MainAlignment == UiAlignment.End) cursor += slack;

        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf) continue;
            var childSize = child.SizeDelta;
            var cross = IsVertical ? childSize.X : childSize.Y;
            if (ControlCrossSize) cross = crossAvailable;
            var crossPos = crossStart + CrossAlignment switch
            {
                UiAlignment.Center => (crossAvailable - cross) * 0.5f,
                UiAlignment.End => crossAvailable - cross,
                _ => 0f,
            };
            var main = IsVertical ? childSize.Y : childSize.X;
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.Zero;
            child.SizeDelta = IsVertical ? new Vector2(cross, main) : new Vector2(main, cross);
            var topLeft = IsVertical ? new Vector2(crossPos, cursor) : new Vector2(cursor, crossPos);
            child.AnchoredPosition = topLeft + child.Pivot * child.SizeDelta;
            cursor += main + Spacing;
        }
    }
}
