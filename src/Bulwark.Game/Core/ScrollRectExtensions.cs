using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Core;

internal static class ScrollRectExtensions
{
    /// <summary>
    /// The content position that brings the child to the viewport's origin: −(viewport offset in the area +
    /// child offset in its parent), after a layout pass so fresh children count. Unclamped.
    /// </summary>
    public static Vector2 GetSnapToPositionToBringChildIntoView(this UiScrollArea instance, UiNode child)
    {
        UiLayout.RebuildImmediate(instance);
        return -(LocalPosition(instance.Viewport) + LocalPosition(child));
    }

    private static Vector2 LocalPosition(UiNode node) => node.Parent is { } parent
        ? (node.WorldRect.Min - parent.WorldRect.Min) / parent.WorldScale
        : node.WorldRect.Min;
}
