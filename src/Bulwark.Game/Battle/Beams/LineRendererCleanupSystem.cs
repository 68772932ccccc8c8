using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Battle.Beams;

/// <summary>
/// Removes the line object and end sprites of every beam element that no longer exists, however it went
/// (destruction, stage clean-up), so no line outlives its element.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup), OrderLast = true)]
internal sealed class LineRendererCleanupSystem : SystemBase
{
    // The line objects are kept outside the world: they end with it, or a next world would draw them on.
    protected override void OnDestroy() => SkillLineRendererObj.DestroyAll();

    protected override void OnUpdate()
    {
        var lines = SkillLineRendererObj.Live;
        if (lines.Count == 0) return;
        var manager = EntityManager;
        EntityCommandBuffer? ecb = null;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            var line = lines[i];
            if (manager.Exists(line.Owner)) continue;
            ecb ??= new EntityCommandBuffer();
            if (manager.Exists(line.StartPointSprite)) AnimatorHooks.Animators.DestroyAnimatorEntity(ecb.Value, line.StartPointSprite);
            if (manager.Exists(line.EndPointSprite)) AnimatorHooks.Animators.DestroyAnimatorEntity(ecb.Value, line.EndPointSprite);
            line.Destroy();
        }
        if (ecb is not { } buffer) return;
        buffer.Playback(manager);
        buffer.Dispose();
    }
}
