/*
 * Checks when coroutines resume, what they can wait for and what ends them. Each test starts
 * routines on _owner, a Probe living in a GameHost, then advances the host by a set number of
 * frames and looks at what the routines recorded. StartCoroutine runs a routine up to its first
 * yield at once; the host's frames do the rest. Time and Log hold static state, so tests set the
 * time scale or reset the counters before they start a routine.
 */
using System.Collections;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Runtime;

public sealed class CoroutineTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly List<string> _journal = new();
    private readonly Probe _owner;

    public CoroutineTests() => _owner = _host.Instantiate(new Probe("owner", new List<string>()));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RunsToFirstYieldAtOnceThenOneStepPerFrame()
    {
        _owner.StartCoroutine(Steps());
        // The first part has already run inside StartCoroutine, before any frame.
        Assert.Equal(new[] { "0" }, _journal);

        _host.Step(Time.fixedDeltaTime);
        Assert.Equal(new[] { "0", "1" }, _journal);

        _host.RunFrames(5);
        Assert.Equal(new[] { "0", "1", "nested", "2" }, _journal);

        IEnumerator Steps()
        {
            _journal.Add("0");
            yield return null;
            _journal.Add("1");
            // Yielding an enumerator runs it to its end before this routine goes on, so "nested"
            // comes before "2".
            yield return Nested();
            _journal.Add("2");
        }

        IEnumerator Nested()
        {
            yield return null;
            _journal.Add("nested");
        }
    }

    /// <summary>
    /// Frames here last 1/60 s, so one second is due on frame 60 and not on 59. At half speed each
    /// frame counts half, which moves it to frame 120.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 59, false)]
    [InlineData(1f, 1f, 60, true)]
    [InlineData(1f, 0.5f, 119, false)] // half speed: two real seconds
    [InlineData(1f, 0.5f, 120, true)]
    [InlineData(0f, 1f, 1, true)]      // zero seconds still waits for a later frame
    public void WaitForSecondsCountsScaledTime(float seconds, float timeScale, int frames, bool fired)
    {
        Time.timeScale = timeScale;
        var done = false;
        _owner.StartCoroutine(Wait());
        // Even a wait of zero seconds must not finish inside StartCoroutine.
        Assert.False(done);

        _host.RunFrames(frames);

        Assert.Equal(fired, done);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            done = true;
        }
    }

    [Fact]
    public void ExceptionEndsOnlyThatRoutine()
    {
        Log.ResetCounters();
        var other = 0;
        _owner.StartCoroutine(Failing());
        _owner.StartCoroutine(Counting());

        _host.RunFrames(3);

        Assert.Equal(1, Log.ErrorCount);
        // Counting resumes in all three frames, including the one in which Failing throws.
        Assert.Equal(3, other);

        IEnumerator Failing()
        {
            // Yielding first makes the throw happen during a frame rather than inside
            // StartCoroutine.
            yield return null;
            throw new InvalidOperationException("broken");
        }

        IEnumerator Counting()
        {
            while (true)
            {
                yield return null;
                other++;
            }
        }
    }

    [Fact]
    public void FaultedTaskEndsTheRoutineWithItsError()
    {
        Log.ResetCounters();
        var after = false;
        // The source keeps the task pending through two frames, so the routine is already waiting
        // when the failure arrives.
        var source = new TaskCompletionSource();
        _owner.StartCoroutine(Awaiting());
        _host.RunFrames(2);
        source.SetException(new IOException("disk"));

        _host.RunFrames(2);

        // The routine is not resumed after a faulted task, so the line behind the yield never
        // runs; the error is logged once.
        Assert.False(after);
        Assert.Equal(1, Log.ErrorCount);

        IEnumerator Awaiting()
        {
            yield return new WaitForTask(source.Task);
            after = true;
        }
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsRoutines()
    {
        var ticks = 0;
        var routine = _owner.StartCoroutine(Forever());
        _host.RunFrames(2);
        SceneObject.Destroy(_owner);
        _host.RunFrames(3);

        Assert.Equal(2, ticks);
        // The loop has no exit of its own, so IsDone can only come from the routine being stopped
        // with its owner.
        Assert.True(routine.IsDone);

        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void WaitsForAnotherRoutineAndAnAsyncLoad()
    {
        // The scene must be registered under index 1 before LoadSceneAsync asks for it; its build
        // step does nothing.
        _host.Scenes.Register(1, "one", _ => { });
        var order = new List<string>();
        var inner = _owner.StartCoroutine(Inner());
        _owner.StartCoroutine(Outer());

        _host.RunFrames(6);

        Assert.Equal(new[] { "inner", "after inner", "after load" }, order);

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            order.Add("inner");
        }

        IEnumerator Outer()
        {
            // Yielding the handle waits for the routine already running and does not start it
            // again, so "inner" is recorded once.
            yield return inner;
            order.Add("after inner");
            yield return SceneManager.LoadSceneAsync(1);
            order.Add("after load");
        }
    }
}
