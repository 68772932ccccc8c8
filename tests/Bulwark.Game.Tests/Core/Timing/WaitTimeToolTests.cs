/*
 * Tests the delayed callbacks of WaitTimeTool on a headless host whose frames are advanced by
 * hand. WaitTime starts a wait and returns a handle, RunFrames lets scaled time pass, and
 * CancelWait stops the wait and clears the handle. The waits run on a host object kept outside the
 * loaded scenes, so they survive a scene change.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Timing;

namespace Bulwark.Game.Tests.Core.Timing;

public sealed class WaitTimeToolTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The frame count is seconds / timeScale * 60: 0.5 s at scale 0.5 takes 60 frames, 1 s at
    /// scale 2 takes 30. A zero wait still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1)]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 0.5f, 60)] // the time scale stretches waits
    [InlineData(1f, 2f, 30)]
    public void CallbackRunsInALaterFrameAfterScaledTime(float seconds, float timeScale, int framesUntilFired)
    {
        Time.timeScale = timeScale;
        var fired = 0;
        WaitTimeTool.WaitTime(seconds, () => fired++);
        Assert.Equal(0, fired); // never inside WaitTime

        _host.RunFrames(framesUntilFired - 1);
        Assert.Equal(0, fired);
        // Ten extra frames allow for rounding in the summed frame times, and the exact count of 1
        // rules out a second firing.
        _host.RunFrames(10);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void ValueCallbackReceivesItsValue()
    {
        var got = "";
        WaitTimeTool.WaitTime(0.1f, v => got = v, "stage");
        // A wait without a callback is allowed and must run out without disturbing the other.
        WaitTimeTool.WaitTime(0.1f, null);

        _host.RunFrames(10);

        Assert.Equal("stage", got);
    }

    [Fact]
    public void CancelStopsALiveWaitAndEmptiesTheHandle()
    {
        var fired = false;
        Coroutine? empty = null;
        // Cancelling an empty handle must be accepted too.
        WaitTimeTool.CancelWait(ref empty);
        Coroutine? handle = WaitTimeTool.WaitTime(0.2f, () => fired = true);

        WaitTimeTool.CancelWait(ref handle);
        _host.RunFrames(30);

        Assert.Null(handle);
        Assert.False(fired);
    }

    [Fact]
    public void CancellingAFiredWaitHasNoEffect()
    {
        var fired = 0;
        Coroutine? handle = WaitTimeTool.WaitTime(0f, () => fired++);
        _host.RunFrames(3);

        // The handle is still set after the wait has fired; cancelling only clears it.
        WaitTimeTool.CancelWait(ref handle);

        Assert.Equal(1, fired);
        Assert.Null(handle);
    }

    [Fact]
    public void WaitStartedBeforeASceneLoadFiresAfterIt()
    {
        _host.Scenes.Register(0, "a", _ => { });
        _host.Scenes.Register(1, "b", _ => { });
        _host.Scenes.LoadScene(0);
        var fired = false;
        WaitTimeTool.WaitTime(0.5f, () => fired = true);

        _host.Scenes.LoadScene(1);
        // 40 frames are about 0.67 s, enough for the 0.5 s wait begun in the earlier scene.
        _host.RunFrames(40);

        Assert.True(fired);
        Assert.NotNull(_host.Find(WaitTimeTool.HostName));
    }

    [Fact]
    public void ThrowingCallbackEndsOnlyItsOwnWait()
    {
        // The counters are static, so they are cleared to count just the error raised here.
        Log.ResetCounters();
        var fired = false;
        WaitTimeTool.WaitTime(0.1f, () => throw new InvalidOperationException("bad step"));
        WaitTimeTool.WaitTime(0.2f, () => fired = true);

        _host.RunFrames(20);

        Assert.True(fired);
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void HostIsCreatedOnceAndKeptAcrossLoads()
    {
        WaitTimeTool.WaitTime(1f, null);
        WaitTimeTool.WaitTime(1f, null);

        Assert.Single(_host.Objects, o => o.Name == WaitTimeTool.HostName);
        Assert.Equal(SceneObject.PersistentScene, WaitTimeTool.tool.SceneIndex);
    }
}
