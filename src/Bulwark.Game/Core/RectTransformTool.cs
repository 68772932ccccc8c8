using Bulwark.Engine.UI;

namespace Bulwark.Game.Core;

internal static class RectTransformTool
{
    /// <summary>The node's scaled size, centred on its pivot's world position.</summary>
    public static UiRect RectTransformToScreenSpace(UiNode transform)
    {
        var size = transform.Size * transform.WorldScale;
        var position = transform.WorldRect.Min + transform.Pivot * transform.WorldRect.Size;
        return new UiRect(position.X - size.X / 2, position.Y - size.Y / 2, size.X, size.Y);
    }
}
