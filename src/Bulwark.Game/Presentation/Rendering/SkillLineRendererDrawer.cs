using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>
/// Draws the beams' line objects in their layers' render-queue order, between the sprite batches of the queues
/// around them. The look of the line template (width in world units, colour) is the template's.
/// </summary>
internal sealed class SkillLineRendererDrawer
{
    private const float LineWidthInWorldUnits = 0.12f;
    private static readonly Color32 LineColor = new(196, 120, 255, 230);

    private readonly List<(int Queue, int Index)> _order = [];
    private int _next;

    /// <summary>Orders this frame's drawable lines by queue (creation order within a queue).</summary>
    public void Begin()
    {
        _order.Clear();
        _next = 0;
        var lines = SkillLineRendererObj.Live;
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].PositionCount >= 2) _order.Add((LayerDepartment.GetLayerData(lines[i].LayerType).RenderQueue, i));
        _order.Sort();
    }

    /// <summary>Draws every line not yet drawn whose queue comes before <paramref name="queue"/>.</summary>
    public void DrawBefore(DrawList list, int queue)
    {
        var lines = SkillLineRendererObj.Live;
        var camera = SpriteSheetManager.Camera;
        var half = camera.ScreenSize * 0.5f;
        var pixels = camera.PixelsPerUnit;
        for (; _next < _order.Count && _order[_next].Queue < queue; _next++)
        {
            var line = lines[_order[_next].Index];
            list.Line(_order[_next].Queue, ToScreen(line.StartPosition, camera.Center, half, pixels), ToScreen(line.EndPosition, camera.Center, half, pixels),
                LineWidthInWorldUnits * pixels, LineColor);
        }
    }

    public void DrawRest(DrawList list) => DrawBefore(list, int.MaxValue);

    private static Vector2 ToScreen(Vector2 world, Vector2 centre, Vector2 half, float pixels) =>
        new(half.X + (world.X - centre.X) * pixels, half.Y - (world.Y - centre.Y) * pixels);
}
