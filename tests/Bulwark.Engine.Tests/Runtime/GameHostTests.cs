/*
 * Steps a GameHost by hand and checks its frame order, object lifecycle, handling of exceptions,
 * fixed steps, delta capping, draw list and allocation. The test framework builds a new instance
 * for each test, so each starts with its own host and an empty journal, and Dispose closes that
 * host. Probes and phase handlers write into the journal, so its order is the order of the calls.
 * Log counters and Time are static, so tests that count errors reset the counters first.
 */
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Runtime;

public sealed class GameHostTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FrameRunsItsStepsInOrder()
    {
        var probe = _host.Instantiate(new Probe("p", _journal));
        probe.StartCoroutine(Routine());
        _host.TweenPhase += () => _journal.Add("tweens");
        _host.SimulationPhase += () => _journal.Add("simulation");
        _host.FixedStepPhase += () => _journal.Add("fixed");
        _host.PresentationPhase += () => _journal.Add("presentation");
        _host.DrawWorld += _ => _journal.Add("world");
        _host.DrawUi += _ => _journal.Add("ui");
        // Instantiate has already written p.Awake and p.OnEnable; dropping them leaves only what
        // the frame itself does.
        _journal.Clear();

        _host.Step(Time.fixedDeltaTime);

        Assert.Equal(
            new[] { "p.Start", "p.Update", "coroutine", "tweens", "simulation", "fixed", "p.LateUpdate", "presentation", "world", "ui" },
            _journal);

        IEnumerator<object?> Routine()
        {
            // Without this yield, a routine that starts running inside StartCoroutine would write
            // its entry before the journal is cleared.
            yield return null;
            _journal.Add("coroutine");
        }
    }

    [Fact]
    public void ObjectCallbacksFollowTheirLifecycle()
    {
        var probe = _host.Instantiate(new Probe("p", _journal));
        _host.RunFrames(2);
        probe.Enabled = false;
        // A disabled probe gets no Update or LateUpdate, so this frame adds nothing between
        // OnDisable and OnEnable.
        _host.Step(Time.fixedDeltaTime);
        probe.Enabled = true;
        _host.SetApplicationPause(true);
        // The probe is enabled again here, so its destruction writes OnDisable before OnDestroy,
        // and the next frame brings no further Update.
        SceneObject.Destroy(probe);
        _host.Step(Time.fixedDeltaTime);

        Assert.Equal(
            new[]
            {
                "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate",
                "p.OnDisable", "p.OnEnable", "p.Pause(True)", "p.OnDisable", "p.OnDestroy",
            },
            _journal);
        Assert.DoesNotContain(probe, _host.Objects);
    }

    [Fact]
    public void ExceptionInOneObjectIsLoggedAndOthersStillUpdate()
    {
        Log.ResetCounters();
        // The failing probe goes in first, so the good one is updated only if the host carries on
        // past the exception.
        var failing = _host.Instantiate(new Probe("bad", _journal));
        failing.OnUpdate = () => throw new InvalidOperationException("boom");
        _host.Instantiate(new Probe("good", _journal));

        _host.RunFrames(2);

        Assert.Equal(2, Log.ErrorCount);
        Assert.Equal(2, _journal.Count(e => e == "good.Update"));
    }

    [Fact]
    public void ThrowingPhaseHandlerIsLoggedAndTheFrameGoesOn()
    {
        Log.ResetCounters();
        var after = 0;
        void Broken() => throw new InvalidOperationException("system fault");
        _host.SimulationPhase += Broken;
        // Added after Broken on purpose: a plain invocation of the event would stop at the
        // exception and not reach this handler.
        _host.SimulationPhase += () => after++;
        _host.DrawWorld += _ => throw new InvalidOperationException("draw fault");
        _host.DrawUi += _ => after++;

        _host.RunFrames(2);
        _host.SimulationPhase -= Broken;
        _host.Step(Time.fixedDeltaTime);

        Assert.Equal(2 + 3, Log.ErrorCount); // the broken system twice, the broken drawing every frame
        // Three frames with one simulation call and one interface call each make 6, so neither
        // fault held up its neighbour.
        Assert.Equal(6, after);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60, 60)]   // one step a frame
    [InlineData(1f / 120f, 1f, 120, 60)] // every other frame
    [InlineData(1f / 60f, 0f, 60, 0)]    // paused time runs no steps
    [InlineData(1f / 60f, 2f, 30, 60)]   // the time scale speeds the steps up
    [InlineData(1f, 1f, 3, 15)]          // real time capped at 1/3 s, at most 5 steps a frame
    public void FixedStepsFollowScaledTime(float delta, float timeScale, int frames, int expectedSteps)
    {
        var steps = 0;
        _host.FixedStepPhase += () => steps++;
        Time.timeScale = timeScale;

        _host.RunFrames(frames, delta);

        // With scale 2, 30 frames of 1/60 s make 1 s of scaled time, so 60 steps. In the last case
        // 1/3 s would hold about 20 steps, so the limit of 5 decides: 3 × 5 = 15.
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void DeltaIsCappedAndScaled()
    {
        Time.timeScale = 0.5f;
        _host.Step(2f);

        Assert.Equal(Time.MaxRealDelta, Time.unscaledDeltaTime);
        // The cap comes before the scale: scaling 2 s first would give 1 s, then the full cap
        // instead of half of it.
        Assert.Equal(Time.MaxRealDelta * 0.5f, Time.deltaTime, 5);
        Assert.Equal(1, Time.frameCount);
    }

    [Fact]
    public void DrawListHoldsWorldThenUiOfTheLastFrame()
    {
        // Subscribed before the world handler, so the order checked below comes from the host's
        // phases and not from subscription.
        _host.DrawUi += list => list.Text(1, "ui", default, 10, Color32.White);
        _host.DrawWorld += list => list.Rectangle(0, default, Color32.White);

        _host.RunFrames(3);

        // Three frames leave two commands, not six, because the list starts afresh each frame.
        Assert.Equal(2, _host.DrawList.Count);
        Assert.Equal(DrawCommandKind.Rectangle, _host.DrawList.Commands[0].Kind);
        Assert.Equal(DrawCommandKind.Text, _host.DrawList.Commands[1].Kind);
    }

    private sealed class Ticker() : SceneObject("ticker")
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var ticker = _host.Instantiate(new Ticker());
        ticker.StartCoroutine(EveryFrame());
        var phases = 0;
        _host.SimulationPhase += () => phases++;
        _host.FixedStepPhase += () => phases++;
        _host.RunFrames(10); // warm up: first Start, list growth, JIT

        // Counts this thread's allocations only, so other tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(210, ticker.Updates);

        // Yields null and captures nothing, so resuming it has no boxed value to allocate.
        static IEnumerator<object?> EveryFrame()
        {
            while (true) yield return null;
        }
    }
}
