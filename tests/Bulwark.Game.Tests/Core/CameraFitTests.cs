/*
 * Checks the two conversions between screen and world that layout relies on: fitting the camera so
 * each screen shows the same world width, and turning screen fractions into world points. The
 * first works on a camera of its own, while the second goes through the static camera of
 * SpriteSheetManager and has to put it back.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Tests.Core;

public sealed class CameraFitTests
{
    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(720f, 1280f)]
    [InlineData(1536f, 2048f)]
    [InlineData(1170f, 2532f)]
    public void VisibleWidthMatchesTheDesignOnAnyAspect(float width, float height)
    {
        using var host = new GameHost();
        var camera = new WorldCamera { WorldHeight = 16f, ScreenSize = new Vector2(width, height) };
        // No frame is stepped, so the fit has to be done by the time Instantiate returns.
        host.Instantiate(new FixCameraWidth(camera));

        // The design width is 16 * 1080 / 1920 = 9 units. A 1536 x 2048 screen therefore needs a
        // WorldHeight of 12, as 12 / 2048 * 1536 = 9.
        var visibleWidth = camera.WorldHeight / height * width;
        Assert.Equal(16f * 1080f / 1920f, visibleWidth, 0.001f);
    }

    [Theory]
    [InlineData(0f, 0f, -4.5f, -8f)]
    [InlineData(1f, 1f, 4.5f, 8f)]
    [InlineData(0.5f, 0.25f, 0f, -4f)]
    public void ScreenPercentCountsFromTheLowerLeft(float widthPercent, float heightPercent, float x, float y)
    {
        var saved = SpriteSheetManager.Camera;
        // This camera shows 9 x 16 units around the origin, so (0.5, 0.25) gives x = 0 and y = -8
        // + 0.25 * 16 = -4.
        SpriteSheetManager.Camera = new WorldCamera { WorldHeight = 16f, ScreenSize = new Vector2(900f, 1600f), Center = Vector2.Zero };
        try
        {
            var point = MathOperation.ScreenPercentToWorldPoint(widthPercent, heightPercent);
            Assert.Equal(x, point.X, 0.0001f);
            Assert.Equal(y, point.Y, 0.0001f);
        }
        finally
        {
            SpriteSheetManager.Camera = saved;
        }
    }
}
