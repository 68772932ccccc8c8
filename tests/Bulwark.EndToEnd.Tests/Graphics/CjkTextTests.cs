/*
 * Checks Chinese text support at three levels: which font file is picked from a listing, how a
 * font collection is opened as a single font, and whether a window really draws Chinese glyphs.
 * The first two call SystemFonts on plain data and need no display. The last runs a real window,
 * saves a screenshot and compares two areas of it.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.EndToEnd.Tests.UI;

namespace Bulwark.EndToEnd.Tests.Graphics;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so this window is not open alongside
/// those of other classes in the collection.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class CjkTextTests
{
    /// <summary>
    /// The last row shows that an empty line and a bitmap font leave nothing to pick, which gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf:", "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc:" }, "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc")]
    [InlineData(new[] { "/b/wqy-zenhei.ttc: ", "/a/NotoSansCJK-Regular.ttc: " }, "/a/NotoSansCJK-Regular.ttc")]
    [InlineData(new[] { "/z/Other.ttf:", "/a/Some.otf:", "/a/bitmap.pcf.gz:" }, "/a/Some.otf")]
    [InlineData(new[] { "", "/a/bitmap.pcf.gz:" }, null)]
    public void FontconfigListingPicksAKnownFamilyElseTheFirstByName(string[] lines, string? expected) =>
        Assert.Equal(expected, SystemFonts.Pick(lines));

    [Fact]
    public void ACollectionOpensAsItsFirstFontWithTableOffsetsKept()
    {
        // "ttcf", version 1, one font whose directory (one table at absolute offset 40) starts at 16.
        byte[] ttc =
        [
            0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 16,
            0, 1, 0, 0, 0, 1, 0, 16, 0, 0, 0, 0, (byte)'h', (byte)'e', (byte)'a', (byte)'d', 0, 0, 0, 0, 0, 0, 0, 40, 0, 0, 0, 4,
            9, 9, 9, 9,
        ];
        var font = SystemFonts.FirstFontOf(ttc);
        // The directory is 28 bytes, a 12-byte header and one 16-byte record, and moves from
        // offset 16 to 0. The table data must stay at 40, because its record still holds that
        // offset from the start of the file.
        Assert.Equal(ttc.AsSpan(16, 28).ToArray(), font.AsSpan(0, 28).ToArray());
        Assert.Equal(ttc.AsSpan(40).ToArray(), font.AsSpan(40).ToArray());
        byte[] plain = [0, 1, 0, 0, 0, 0];
        Assert.Same(plain, SystemFonts.FirstFontOf(plain));
    }

    [DisplayFact]
    public void ChineseTextDrawsItsOwnGlyphsNotQuestionMarks()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"bulwark-cjk-{Environment.ProcessId}.png");
        File.Delete(shot);
        using var host = new GameHost();
        Application.targetFrameRate = 60;
        // "生命" is in the localization table, so its glyphs are loaded.
        host.DrawUi += list =>
        {
            list.Text(2000, "生命", new Vector2(100, 100), 96, Color32.White);
            // Serves as the reference for missing glyphs: same column and size, 300 units lower,
            // so the two can be compared point by point.
            list.Text(2000, "??", new Vector2(100, 400), 96, Color32.White);
        };
        RaylibWindow.Run(host, new WindowOptions(Frames: 30, ScreenshotPath: shot, ScreenshotFrame: 10) { ExitAfterScreenshot = true });

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // Maps layout units, 720 by 1280 and centred across, to pixels. An image of 1080x1920
            // gives scale 1.5 and offset 0; one of 1920x1080 gives 0.84375 and 656.25.
            var scale = image.Height / 1280f;
            var offsetX = (image.Width - 720 * scale) / 2f;
            int ink = 0, differ = 0;
            for (var y = 0; y < 110; y += 2)
            for (var x = 0; x < 220; x += 2)
            {
                var a = Bright(image, offsetX + (100 + x) * scale, (100 + y) * scale);
                var b = Bright(image, offsetX + (100 + x) * scale, (400 + y) * scale);
                if (a) ink++;
                if (a != b) differ++;
            }
            Assert.True(ink > 50, $"no glyphs drawn (screenshot {shot})");
            // The limit scales with the ink: with 600 bright samples, more than 200 must differ,
            // while text drawn as "??" would differ in hardly any.
            Assert.True(differ > ink / 3, $"the Chinese text looks like '??' ({differ} of {ink} pixels differ; screenshot {shot})");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            File.Delete(shot);
        }
    }

    private static bool Bright(Raylib_cs.Image image, float x, float y)
    {
        var c = Raylib_cs.Raylib.GetImageColor(image, (int)x, (int)y);
        // The sum runs to 765, so 380 is about half brightness and sorts blended glyph edges into
        // lit or unlit.
        return c.R + c.G + c.B > 380;
    }
}
