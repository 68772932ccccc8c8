/*
 * Runs the sprite gallery in a real window, takes one screenshot and samples it around each cell's
 * centre to find animators that drew nothing. The gallery cycles until frame 240, is then held on
 * looping animations, and the picture may be taken from frame 300, which leaves 60 frames for the
 * change to settle.
 */
using Bulwark.Engine.Assets;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.EndToEnd.Tests.UI;

namespace Bulwark.EndToEnd.Tests.Presentation;

[Collection(DisplayAloneCollection.Name)]
public sealed class SpriteGalleryTests
{
    [DisplayFact]
    public void EveryAnimatorOfTheContentSetDrawsInTheWindow()
    {
        var shot = Path.GetFullPath(Path.Combine(ContentRoot.Path, "..", "artifacts", "screenshots", "sprite-gallery.png"));
        // A picture left by an earlier run would satisfy the existence check below.
        if (File.Exists(shot)) File.Delete(shot);
        using var host = new GameHost();
        Application.targetFrameRate = 60;
        // Declared after the host, so it is disposed first and can still unsubscribe from it.
        using var gallery = new SpriteGallery(host);

        // Cycle through every animation for a while, then hold looping ones for the picture.
        var frame = 0;
        RaylibWindow.Run(host, new WindowOptions(Frames: 400, ScreenshotPath: shot)
        {
            ScreenshotReady = () => frame >= 300,
            ExitAfterScreenshot = true,
        }, f =>
        {
            frame = f;
            if (f == 240) gallery.HoldLoopingAnimations();
        });

        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // The 720 by 1280 layout is scaled by height and centred across. A 1920 by 1080 image
            // gives scale 0.84375 and offsetX 656.25.
            var scale = image.Height / 1280f;
            var offsetX = (image.Width - 720 * scale) / 2f;
            var blank = new List<string>();
            for (var k = 0; k < gallery.Animators.Count; k++)
            {
                var centre = SpriteGallery.CellCentre(k);
                if (!HasInk(image, offsetX + centre.X * scale, centre.Y * scale, 14 * scale)) blank.Add(gallery.Animators[k].name);
            }
            Assert.True(blank.Count == 0, $"nothing drawn for {string.Join(", ", blank)} (screenshot: {shot})");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    // Any pixel near the cell's centre that is not the window's plain background.
    private static bool HasInk(Raylib_cs.Image image, float x, float y, float radius)
    {
        for (var dy = -radius; dy <= radius; dy += 2)
        for (var dx = -radius; dx <= radius; dx += 2)
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, (int)(x + dx), (int)(y + dy));
            // The channel differences are summed: (40, 40, 40) gives 16 + 14 + 8 = 38 and counts
            // as background, (40, 44, 40) gives 42 and counts as ink.
            if (Math.Abs(c.R - 24) + Math.Abs(c.G - 26) + Math.Abs(c.B - 32) > 40) return true;
        }
        return false;
    }
}
