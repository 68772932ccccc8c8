using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Animation.Spine;

/// <summary>
/// Draws the shown template objects after the sprite sheets, in render-queue order (objects of one queue in the order
/// they were made), each as one instanced draw of its rig's texture.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class SpineAnimatorRendererSystem : SystemBase
{
    private readonly List<SpineAnimatorObj> _order = [];
    private GameHost? _host;

    // Joins the host's drawing on its first update, after the sprite-sheet renderer, so objects draw over the sheets.
    protected override void OnUpdate()
    {
        if (_host is null && GameHost.Current is { } host)
        {
            _host = host;
            host.DrawWorld += Draw;
        }
    }

    protected override void OnDestroy()
    {
        if (_host is not null) _host.DrawWorld -= Draw;
        _host = null;
    }

    public void Draw(DrawList list)
    {
        _order.Clear();
        foreach (var obj in SpineAnimatorManager.SpineAnimatorObjDic.Values)
            if (obj.IsActive && !obj.IsDestroyed) _order.Add(obj);
        if (_order.Count == 0) return;
        _order.Sort(static (a, b) => a.RenderQueue != b.RenderQueue ? a.RenderQueue.CompareTo(b.RenderQueue) : a.Key.CompareTo(b.Key));
        var camera = SpriteSheetManager.Camera;
        foreach (var obj in _order)
            RigDrawer.Draw(list, obj.RenderQueue, obj.Animator, obj.Position, obj.Rotation, obj.LocalScale, obj.Tint, camera);
    }
}
