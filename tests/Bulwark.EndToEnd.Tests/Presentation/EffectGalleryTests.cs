/*
 * Runs the effect gallery in a real window and then checks its entities' components, not the
 * picture, for each effect's result. The window run blocks until the screenshot is taken or the
 * frames run out, so the asserts see the final state of a world that is still alive. Of the
 * screenshot only its existence is checked.
 */
using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.EndToEnd.Tests.UI;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.EndToEnd.Tests.Presentation;

[Collection(DisplayAloneCollection.Name)]
public sealed class EffectGalleryTests
{
    [DisplayFact]
    public void EveryEffectKindShowsItsResultInTheWindow()
    {
        var shot = Path.GetFullPath(Path.Combine(ContentRoot.Path, "..", "artifacts", "screenshots", "effect-gallery.png"));
        // A picture left by an earlier run would satisfy the last assert.
        if (File.Exists(shot)) File.Delete(shot);
        using var host = new GameHost();
        Application.targetFrameRate = 60;
        // Declared after the host, so it is disposed first and can still detach from it.
        using var gallery = new EffectGallery(host);
        var m = gallery.World.EntityManager;
        var frame = 0;
        // The picture waits for frame 200, about 3.3 seconds at 60 frames a second. A free walker
        // of speed 0.5 covers roughly 1.7 units in that time, more than the margin of 1 asked for
        // below.
        RaylibWindow.Run(host, new WindowOptions(Frames: 300, ScreenshotPath: shot)
        {
            ScreenshotReady = () => frame >= 200,
            ExitAfterScreenshot = true,
        }, f => frame = f);

        float Y(Bulwark.Engine.Entities.Entity e) => m.GetComponentData<LocalTransform>(e).Position.Y;
        Assert.True(Y(gallery.Held) > Y(gallery.HoldControl) + 1, "the held enemy walked on");
        Assert.True(Y(gallery.Pushed) > Y(gallery.PushControl) + 1, "the knocked-back enemy was not pushed back");
        Assert.Equal(80f, m.GetComponentData<HealthComponent>(gallery.Healed).CurrentHp);
        Assert.Equal(2f, m.GetComponentData<PostTransformMatrix>(gallery.Buffed).Value.M11, 3);
        var small = m.GetComponentData<PhysicsCollider>(gallery.Outlined[0]).Value!.LocalBounds;
        var large = m.GetComponentData<PhysicsCollider>(gallery.Outlined[1]).Value!.LocalBounds;
        Assert.Equal(2 * (small.Max.X - small.Min.X), large.Max.X - large.Min.X, 3);
        Assert.Equal(0.4f, m.GetComponentData<ColorComponent>(gallery.Tinted).Color.Y, 2);
        Assert.All(gallery.LeftIcons, e => Assert.False(m.IsComponentEnabled<IsHidingEnableableComponent>(e)));
        Assert.Equal([false, true, true], gallery.RightIcons.Select(e => m.IsComponentEnabled<IsHidingEnableableComponent>(e)));
        Assert.True(File.Exists(shot), "no screenshot was written");
    }
}
