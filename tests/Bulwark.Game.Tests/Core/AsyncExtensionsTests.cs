/*
 * Pins down when code awaiting the next frame is resumed by a GameHost. Resume writes its name and
 * the frame number to the log after each await, and the tests step the host and compare that log.
 * The test framework creates the class anew for each test, so each starts with its own host and an
 * empty log.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

public sealed class AsyncExtensionsTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    private async Task Resume(string name, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            await AsyncExtensions.WaitForNextFrameAsync();
            _log.Add($"{name}{Time.frameCount}");
        }
    }

    [Fact]
    public void TwoWaitersOnTheSameFrameAreBothResumed()
    {
        var first = Resume("a", 1);
        var second = Resume("b", 1);

        _host.Step(Time.fixedDeltaTime);

        Assert.True(first.IsCompleted && second.IsCompleted);
        Assert.Equal(new[] { "a1", "b1" }, _log);
    }

    [Fact]
    public void AwaitInsideAContinuationResumesInTheFollowingFrame()
    {
        var routine = Resume("a", 3);

        // After two frames the third await is still pending, which shows that an await made during
        // a frame is not served in that same frame.
        _host.RunFrames(2);
        Assert.Equal(new[] { "a1", "a2" }, _log);
        Assert.False(routine.IsCompleted);

        // Only one of these two frames is needed; the other shows that a finished routine logs
        // nothing more.
        _host.RunFrames(2);
        Assert.Equal(new[] { "a1", "a2", "a3" }, _log);
        Assert.True(routine.IsCompleted);
    }

    [Fact]
    public void WithoutARunningHostTheContinuationRunsAtOnce()
    {
        // The class's own Dispose runs again after the test, so the host has to accept being
        // disposed twice.
        _host.Dispose();

        var routine = Resume("x", 2);

        Assert.True(routine.IsCompleted);
    }
}
