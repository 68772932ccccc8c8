/*
 * Checks the order in which a world runs its systems, which ones it skips, and how often each
 * group runs for a given frame time. Most tests register small systems through Add, call Update on
 * the world and compare the names the systems wrote to the shared _log, so the log is the actual
 * run order. The timing tests use probes that record deltas or rely on UpdateCount. The last test
 * lets a GameHost drive the world through attached phases instead of calling Update. xUnit builds
 * a new instance per test, so _world and _log start fresh.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Entities;

public sealed class SystemTests
{
    private readonly World _world = new("test");
    private readonly List<string> _log = new();

    private abstract class Logged(List<string> log) : SystemBase
    {
        /// <summary>
        /// GetType gives the runtime type, so this one body logs the name of whichever subclass is
        /// running.
        /// </summary>
        protected override void OnUpdate() => log.Add(GetType().Name);
    }

    private sealed class Alpha(List<string> log) : Logged(log);

    [UpdateAfter(typeof(Alpha))]
    private sealed class Bravo(List<string> log) : Logged(log);

    [UpdateBefore(typeof(Alpha))]
    private sealed class Zulu(List<string> log) : Logged(log);

    /// <summary>
    /// By name alone Early would run before Yankee and Zulu; OrderLast has to override that.
    /// </summary>
    [UpdateInGroup(typeof(SimulationSystemGroup), OrderLast = true)]
    private sealed class Early(List<string> log) : Logged(log);

    [UpdateInGroup(typeof(SimulationSystemGroup), OrderFirst = true)]
    private sealed class Yankee(List<string> log) : Logged(log);

    private sealed class Charlie(List<string> log) : Logged(log);

    [UpdateAfter(typeof(CycleB))]
    private sealed class CycleA(List<string> log) : Logged(log);

    [UpdateAfter(typeof(CycleA))]
    private sealed class CycleB(List<string> log) : Logged(log);

    private sealed class Throwing : SystemBase
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    private sealed class NeedsHealth(List<string> log) : Logged(log)
    {
        protected override void OnCreate() => RequireForUpdate<Health>();
    }

    private T Add<T>(T system) where T : SystemBase
    {
        // A system must belong to the world and also be in a group's update list; Simulation is
        // the group used here.
        _world.Simulation.AddSystemToUpdateList(_world.AddSystemManaged(system));
        return system;
    }

    [Fact]
    public void OrderFollowsAttributesThenNames()
    {
        Add(new Early(_log));
        Add(new Charlie(_log));
        Add(new Bravo(_log));
        Add(new Zulu(_log));
        Add(new Alpha(_log));
        Add(new Yankee(_log));
        _world.Update(0.016f);
        // After Yankee, only Charlie and Zulu wait for nothing, and Charlie wins by name. Zulu
        // then frees Alpha, and Alpha frees Bravo. Registration order plays no part.
        Assert.Equal(new[] { "Yankee", "Charlie", "Zulu", "Alpha", "Bravo", "Early" }, _log);
    }

    [Fact]
    public void CycleIsReportedWithItsSystems()
    {
        Add(new CycleA(_log));
        Add(new CycleB(_log));
        // Each system must follow the other, so no order exists. Sorting directly brings the
        // exception straight to the assertion.
        var error = Assert.Throws<InvalidOperationException>(() => _world.Simulation.SortSystems());
        Assert.Contains("CycleA", error.Message);
        Assert.Contains("CycleB", error.Message);
    }

    [Fact]
    public void DisabledFailingAndWaitingSystemsDoNotStopTheRest()
    {
        var alpha = Add(new Alpha(_log));
        Add(new Throwing());
        Add(new NeedsHealth(_log));
        Add(new Charlie(_log));
        alpha.Enabled = false;
        var errors = new List<string>();
        // The sink lives only for this first update, in which Alpha is disabled, Throwing fails
        // and NeedsHealth has no matching entity.
        using (Log.AddSink((level, message) => { if (level == LogLevel.Error) errors.Add(message); }))
            _world.Update(0.016f);
        Assert.Equal(new[] { "Charlie" }, _log);
        Assert.Contains(errors, e => e.Contains("boom"));

        // One entity with Health is enough to meet the RequireForUpdate condition of NeedsHealth.
        _world.EntityManager.CreateEntity(typeof(Health));
        alpha.Enabled = true;
        _log.Clear();
        _world.Update(0.016f);
        Assert.Equal(new[] { "Alpha", "Charlie", "NeedsHealth" }, _log);
    }

    [Fact]
    public void FixedStepRunsPerAccumulatedStepWithStepDelta()
    {
        var probe = _world.AddSystemManaged(new TimeProbe());
        _world.FixedStep.AddSystemToUpdateList(probe);
        // About 0.0343 s holds two steps of 1/60 s; the extra millisecond keeps rounding from
        // losing the second one.
        _world.Update(1f / 30f + 0.001f);
        Assert.Equal(2, probe.Deltas.Count);
        Assert.All(probe.Deltas, d => Assert.Equal(1f / 60f, d));
        // Systems in the fixed group see the step as their delta, but the world must show the
        // frame's delta again afterwards.
        Assert.Equal(1f / 30f + 0.001f, _world.Time.DeltaTime);
        // A full second would need about 60 steps, so the per-update cap decides the count.
        _world.Update(1f);
        Assert.Equal(2 + World.MaxFixedStepsPerUpdate, probe.Deltas.Count);
    }

    private sealed class TimeProbe : SystemBase
    {
        public readonly List<float> Deltas = new();
        protected override void OnUpdate() => Deltas.Add(Time.DeltaTime);
    }

    [Fact]
    public void HostedWorldRunsEachPhaseWhereTheHostSays()
    {
        using var host = new GameHost();
        var simulation = _world.AddSystemManaged(new TimeProbe());
        _world.Simulation.AddSystemToUpdateList(simulation);
        var fixedStep = new FixedProbe();
        _world.FixedStep.AddSystemToUpdateList(_world.AddSystemManaged(fixedStep));
        var presentation = new PresentationProbe();
        _world.Presentation.AddSystemToUpdateList(_world.AddSystemManaged(presentation));
        var phases = EntityWorldPhases.Attach(_world, host);

        host.RunFrames(3, 1f / 30f);
        Assert.Equal(3, simulation.Deltas.Count);
        // Each 1/30 s frame holds two 1/60 s steps, so three frames give six.
        Assert.Equal(6, fixedStep.UpdateCount);
        Assert.Equal(3, presentation.UpdateCount);
        Assert.Equal(0.1, _world.Time.ElapsedTime, 5);

        phases.Dispose();
        // Once the phases are disposed, the host still runs frames but no longer reaches the
        // world's systems.
        host.RunFrames(1, 1f / 30f);
        Assert.Equal(3, presentation.UpdateCount);
    }

    private sealed class FixedProbe : SystemBase
    {
        protected override void OnUpdate()
        {
        }
    }

    private sealed class PresentationProbe : SystemBase
    {
        protected override void OnUpdate()
        {
        }
    }
}
