/*
 * Turns circles and boxes into flat line segments and appends them to one shared list; nothing
 * here empties it, so it grows with each call until its reader clears it.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Core;

/// <summary>Development drawing: records world-space segments (z = 0) for a debug overlay to draw and clear.</summary>
internal static class DebugTool
{
    public static readonly List<DebugSegment> Segments = [];

    /// <summary><paramref name="marks"/> chords round the circle; nothing for a radius of 0 or less.</summary>
    public static void DrawCircle(Vector3 center, float radius, int marks, Color32 color)
    {
        if (radius <= 0f || marks <= 0) return;
        // Degrees per chord: 4 marks give 90, so i = 4 lands on 360, back at the start, and closes
        // the loop.
        var step = 360f / marks;
        var previous = PointOn(center, radius, 0f);
        for (var i = 1; i <= marks; i++)
        {
            var next = PointOn(center, radius, i * step);
            Segments.Add(new DebugSegment(previous, next, color));
            previous = next;
        }
    }

    /// <summary>
    /// Height comes before width, and both are full extents: height 2 and width 4 round the origin
    /// span x −2 to 2, y −1 to 1.
    /// </summary>
    public static void DrawBox2D(Vector3 center, float height, float width, Color32 color)
    {
        var w = width * 0.5f;
        var h = height * 0.5f;
        var a = new Vector3(center.X - w, center.Y - h, 0f);
        var b = new Vector3(center.X + w, center.Y - h, 0f);
        var c = new Vector3(center.X + w, center.Y + h, 0f);
        var d = new Vector3(center.X - w, center.Y + h, 0f);
        Segments.Add(new DebugSegment(a, b, color));
        Segments.Add(new DebugSegment(b, c, color));
        Segments.Add(new DebugSegment(c, d, color));
        Segments.Add(new DebugSegment(d, a, color));
    }

    /// <summary>
    /// Angles run from +X toward +Y, so 0 degrees gives (center.X + radius, center.Y).
    /// </summary>
    private static Vector3 PointOn(Vector3 center, float radius, float degrees)
    {
        var radians = degrees * MathOperation.DegreesToRadians;
        return new Vector3(center.X + MathF.Cos(radians) * radius, center.Y + MathF.Sin(radians) * radius, 0f);
    }
}
