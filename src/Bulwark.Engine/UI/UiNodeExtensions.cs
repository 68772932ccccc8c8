using System.Numerics;

namespace Bulwark.Engine.UI;

public static class UiNodeExtensions
{
    /// <summary>Anchors to the parent's corners with zero offsets: covers the parent.</summary>
    public static T Stretch<T>(this T node) where T : UiNode
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.AnchoredPosition = Vector2.Zero;
        node.SizeDelta = Vector2.Zero;
        return node;
    }

    /// <summary>Fixed size at an anchor point; the pivot (the anchor by default) sits on the anchor plus <paramref name="offset"/>.</summary>
    public static T Place<T>(this T node, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null) where T : UiNode
    {
        node.AnchorMin = anchor;
        node.AnchorMax = anchor;
        node.Pivot = pivot ?? anchor;
        node.SizeDelta = size;
        node.AnchoredPosition = offset;
        return node;
    }
}
