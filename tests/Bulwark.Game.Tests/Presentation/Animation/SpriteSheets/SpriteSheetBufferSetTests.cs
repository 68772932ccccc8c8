/*
 * Checks how SpriteSheetBufferSet hands out slots in its parallel position, rotation, scale,
 * colour and sprite index buffers. AddBuffer takes an owner id and returns a slot index.
 * RemoveBuffer needs both slot and owner, and parks the slot instead of closing the gap, so the
 * indices held by other owners stay valid.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

public sealed class SpriteSheetBufferSetTests
{
    private static SpriteSheetBufferSet NewSet() => new(0, new Material(null));

    [Fact]
    public void FreedSlotIsReusedLowestFirstAndBuffersNeverShrink()
    {
        var set = NewSet();
        Assert.Equal(new[] { 0, 1, 2 }, new[] { set.AddBuffer(10), set.AddBuffer(11), set.AddBuffer(12) });

        Assert.True(set.RemoveBuffer(1, 11));

        // Slot 1 is filled again before the set grows, so Length stays 3 and the next add gets
        // slot 3.
        Assert.Equal(1, set.AddBuffer(13));
        Assert.Equal(3, set.Length);
        Assert.Equal(3, set.AddBuffer(14));
    }

    [Fact]
    public void FreedSlotIsParkedWhileItsNeighbourKeepsDrawing()
    {
        var set = NewSet();
        set.AddBuffer(1);
        set.AddBuffer(2);
        set.PositionBuffer[1] = new Vector3(3, 4, 0);
        set.SpriteIndexBuffer[1] = 5;

        set.RemoveBuffer(0, 1);

        // A sprite index of −1 and x = 999 mark the parked slot; its scale and colour are 1,
        // unlike a new slot, where both are 0.
        Assert.Equal(-1, set.SpriteIndexBuffer[0]);
        Assert.Equal(new Vector3(999, 0, 0), set.PositionBuffer[0]);
        Assert.Equal(new Vector4(0, 0, 0, 1), set.RotationBuffer[0]);
        Assert.Equal(Vector2.One, set.ScaleBuffer[0]);
        Assert.Equal(Vector4.One, set.SpriteColorBuffer[0]);
        Assert.Equal(5, set.SpriteIndexBuffer[1]);
        Assert.Equal(new Vector3(3, 4, 0), set.PositionBuffer[1]);
    }

    [Fact]
    public void SecondFreeOfAReusedSlotLeavesTheNewOwnerAlone()
    {
        var set = NewSet();
        var slot = set.AddBuffer(1);
        set.RemoveBuffer(slot, 1);
        Assert.Equal(slot, set.AddBuffer(2));
        set.SpriteIndexBuffer[slot] = 3;

        // Owner 1 gave the slot up and owner 2 holds it now, so the stale call is refused.
        Assert.False(set.RemoveBuffer(slot, 1));

        Assert.True(set.IsInUse(slot));
        Assert.Equal(3, set.SpriteIndexBuffer[slot]);
    }

    [Fact]
    public void NewSlotStartsInvisible()
    {
        var set = NewSet();

        var slot = set.AddBuffer(1);

        Assert.Equal(Vector2.Zero, set.ScaleBuffer[slot]);
        Assert.Equal(Vector4.Zero, set.SpriteColorBuffer[slot]);
    }
}
