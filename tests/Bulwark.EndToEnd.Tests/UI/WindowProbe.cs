using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Raylib;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>What the window tests share: where the logical screen sits in the window, a real click, a colour check.</summary>
internal static class WindowProbe
{
    // The same letter-box fit the window draws with.
    public static (float, Vector2) WindowFit()
    {
        float width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        var scale = MathF.Min(width / WindowOptions.Width, height / WindowOptions.Height);
        return (scale, new Vector2((width - WindowOptions.Width * scale) / 2f, (height - WindowOptions.Height * scale) / 2f));
    }

    /// <summary>
    /// An xdotool click at window pixel <paramref name="at"/>: a plain click is lost within one frame, so press and
    /// release are <paramref name="holdSeconds"/> apart, after the pointer rests <paramref name="settleSeconds"/>.
    /// </summary>
    public static Process Click(Vector2 at, double settleSeconds = 0.1, double holdSeconds = 0.25) =>
        Xdotool(at, settleSeconds, $"mousedown 1 sleep {holdSeconds.ToString(CultureInfo.InvariantCulture)} mouseup 1");

    /// <summary>Quick xdotool taps at window pixel <paramref name="at"/>, 0.1 s down and 0.15 s apart.</summary>
    public static Process Taps(Vector2 at, int times) =>
        Xdotool(at, 0.1, string.Join(" sleep 0.15 ", Enumerable.Repeat("mousedown 1 sleep 0.1 mouseup 1", times)));

    /// <summary>An xdotool press at window pixel <paramref name="at"/> that stays down until <see cref="Release"/>.</summary>
    public static Process Press(Vector2 at, double settleSeconds = 0.1) => Xdotool(at, settleSeconds, "mousedown 1");

    /// <summary>An xdotool drag from window pixel <paramref name="from"/> to <paramref name="to"/> in ten steps, a frame or two apart.</summary>
    public static Process Drag(Vector2 from, Vector2 to)
    {
        var moves = new System.Text.StringBuilder();
        for (var i = 1; i <= 10; i++)
        {
            var p = Vector2.Lerp(from, to, i / 10f);
            moves.Append(CultureInfo.InvariantCulture, $"mousemove --window \"$W\" {(int)p.X} {(int)p.Y} sleep 0.04 ");
        }
        return Xdotool(from, 0.1, $"mousedown 1 sleep 0.05 {moves}sleep 0.1 mouseup 1");
    }

    /// <summary>Lets go of a <see cref="Press"/> where the pointer stands.</summary>
    public static Process Release() => Start("xdotool mouseup 1");

    /// <summary>Keys typed into the window as a player types them (letters, digits and spaces only).</summary>
    public static Process Type(string text)
    {
        foreach (var c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c != ' ') throw new ArgumentException($"cannot type '{c}'", nameof(text));
        return Start($"W=$(xdotool search --all --pid {Environment.ProcessId} --name '^{WindowOptions.Title}$' | head -n 1); " +
                     "[ -n \"$W\" ] || { echo 'window not found' >&2; exit 2; }; " +
                     $"xdotool type --window \"$W\" --delay 80 '{text}'");
    }

    private static Process Xdotool(Vector2 at, double settleSeconds, string then)
    {
        var x = ((int)at.X).ToString(CultureInfo.InvariantCulture);
        var y = ((int)at.Y).ToString(CultureInfo.InvariantCulture);
        var settle = settleSeconds.ToString(CultureInfo.InvariantCulture);
        return Start($"W=$(xdotool search --all --pid {Environment.ProcessId} --name '^{WindowOptions.Title}$' | head -n 1); " +
                     "[ -n \"$W\" ] || { echo 'window not found' >&2; exit 2; }; " +
                     $"xdotool mousemove --window \"$W\" {x} {y} sleep {settle} {then}");
    }

    private static Process Start(string script)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return Process.Start(start) ?? throw new InvalidOperationException("sh did not start");
    }

    /// <summary>Some pixel of the logical rectangle (x, y, w, h) of the screenshot is within a small distance of the colour.</summary>
    public static void AssertColourIn(string shot, Vector4 area, int r, int g, int b) => WithImage(shot, image =>
    {
        var best = int.MaxValue;
        for (var y = area.Y; y < area.Y + area.W; y += 2)
        for (var x = area.X; x < area.X + area.Z; x += 2)
        {
            var c = PixelAt(image, new Vector2(x, y));
            best = Math.Min(best, Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b));
        }
        Assert.True(best <= 40, $"{Path.GetFileName(shot)}: nothing near ({r}, {g}, {b}) in {area} (closest {best})");
    });

    /// <summary>Two screenshots show the same picture in the logical rectangle (x, y, w, h).</summary>
    public static void AssertSameIn(string shot, string other, Vector4 area) => WithImage(shot, first => WithImage(other, second =>
    {
        var worst = 0;
        for (var y = area.Y; y < area.Y + area.W; y += 2)
        for (var x = area.X; x < area.X + area.Z; x += 2)
        {
            var a = PixelAt(first, new Vector2(x, y));
            var b = PixelAt(second, new Vector2(x, y));
            worst = Math.Max(worst, Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B));
        }
        Assert.True(worst <= 40, $"{Path.GetFileName(other)} differs from {Path.GetFileName(shot)} in {area} (by {worst})");
    }));

    /// <summary>The screenshot's colour at a point of the logical screen.</summary>
    public static (int R, int G, int B) Pixel(string shot, Vector2 ui)
    {
        (int, int, int) found = default;
        WithImage(shot, image =>
        {
            var c = PixelAt(image, ui);
            found = (c.R, c.G, c.B);
        });
        return found;
    }

    /// <summary>The image's colour at a point of the logical screen, through the window's letter-box fit.</summary>
    public static Raylib_cs.Color PixelAt(Raylib_cs.Image image, Vector2 ui)
    {
        var s = image.Height / (float)WindowOptions.Height;
        var ox = (image.Width - WindowOptions.Width * s) / 2f;
        return Raylib_cs.Raylib.GetImageColor(image, (int)(ox + ui.X * s), (int)(ui.Y * s));
    }

    public static void WithImage(string shot, Action<Raylib_cs.Image> check)
    {
        Assert.True(File.Exists(shot), $"no screenshot {shot}");
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            check(image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Where a battle-world point is drawn on the logical screen.</summary>
    public static Vector2 WorldToScreen(Vector2 world)
    {
        var camera = Bulwark.Game.Presentation.Animation.SpriteSheets.SpriteSheetManager.Camera;
        return camera.ScreenSize * 0.5f + new Vector2(world.X - camera.Center.X, -(world.Y - camera.Center.Y)) * camera.PixelsPerUnit;
    }
}
