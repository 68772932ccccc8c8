/*
 * Checks that DebugTool.DrawCircle adds a closed ring of segments to the static Segments list, and
 * none when the radius is zero or negative.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

public sealed class DebugToolTests
{
    [Theory]
    [InlineData(0f, 8, 0)]
    [InlineData(-1f, 8, 0)]
    [InlineData(2f, 8, 8)]
    public void CircleDrawsOneChordPerMarkAndClosesItself(float radius, int marks, int segments)
    {
        DebugTool.Segments.Clear();
        DebugTool.DrawCircle(new Vector3(1f, 1f, 5f), radius, marks, Color32.White);
        Assert.Equal(segments, DebugTool.Segments.Count);
        if (segments == 0) return;
        // The ring starts at centre x plus radius, 1 + 2 = 3, and is drawn at z 0 although the
        // centre has z 5.
        Assert.Equal(new Vector3(3f, 1f, 0f), DebugTool.Segments[0].From);
        Assert.Equal(DebugTool.Segments[0].From.X, DebugTool.Segments[^1].To.X, 0.0001f);
        Assert.Equal(DebugTool.Segments[0].From.Y, DebugTool.Segments[^1].To.Y, 0.0001f);
        DebugTool.Segments.Clear();
    }
}
