/*
 * Feeds raw button and pointer state to the static Input, steps a GameHost and reads back what a
 * game object would see. Raw values show only once a frame has begun, so they are set before Step.
 */
using System.Numerics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Runtime;

public sealed class InputTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PressAndReleaseEachShowForOneFrame()
    {
        var frames = new List<(bool down, bool held, bool up)>();
        void Frame(bool raw)
        {
            Input.SetButton(0, raw);
            _host.Step(Time.fixedDeltaTime);
            frames.Add((Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)));
        }

        Frame(true);
        Frame(true);
        Frame(false);
        Frame(false);

        // Down and up mark changes between frames: down shows in frame 1 only, up in frame 3 only.
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, frames);
    }

    [Fact]
    public void PointerPositionLatchesAtFrameStart()
    {
        Input.SetPointer(new Vector2(10, 20));
        Assert.Equal(Vector2.Zero, Input.mousePosition);

        _host.Step(Time.fixedDeltaTime);

        Assert.Equal(new Vector2(10, 20), Input.mousePosition);
        Assert.False(Input.GetMouseButton(7));
    }
}
