using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>
/// The orthographic view of the battle world (y up) that fills the window: its centre and half height
/// in world units. Maps world points to UI space and back for markers over the battle.
/// </summary>
public readonly record struct UiWorldView(Vector2 Center, float HalfHeight)
{
    /// <summary>The view of the battle camera.</summary>
    public static UiWorldView Of(WorldCamera camera) => new(camera.Center, camera.WorldHeight * 0.5f);

    public Vector2 WorldToUi(UiRoot root, Vector2 world)
    {
        var halfWidth = HalfHeight * root.ScreenWidth / root.ScreenHeight;
        var x = (world.X - (Center.X - halfWidth)) / (2 * halfWidth) * root.ScreenWidth;
        var y = (Center.Y + HalfHeight - world.Y) / (2 * HalfHeight) * root.ScreenHeight;
        return root.ScreenToUi(new Vector2(x, y));
    }

    public Vector2 UiToWorld(UiRoot root, Vector2 ui)
    {
        var screen = root.UiToScreen(ui);
        var halfWidth = HalfHeight * root.ScreenWidth / root.ScreenHeight;
        return new Vector2(Center.X - halfWidth + screen.X / root.ScreenWidth * 2 * halfWidth,
            Center.Y + HalfHeight - screen.Y / root.ScreenHeight * 2 * HalfHeight);
    }
}
