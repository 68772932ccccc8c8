/*
 * Checks how SystemController stops, resumes and singles out systems in the game's simulation
 * group. Most tests use a small world of fake systems that append their names to a shared static
 * log, so a frame's log shows which ran and in what order. The last two reset GameWorld and check
 * the same switching on the real game systems. Because the default world and the log are static,
 * set-up and Dispose reset the world, and the log is cleared before use.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Tests.Core.SystemFakes;

namespace Bulwark.Game.Tests.Core;

public sealed class SystemControllerTests : IDisposable
{
    /// <summary>
    /// The fakes expected inside the game group; the tests also use the length as the expected
    /// number of systems there.
    /// </summary>
    private static readonly Type[] GroupMembers =
    {
        typeof(CharactersTotalAtkSystem), typeof(CharactersTotalDefenseSystem), typeof(CharacterTotalHealthSystem),
        typeof(PanelAtkSystem), typeof(PanelDefenseSystem), typeof(WallHealthSystem), typeof(LateWallHealthSystem),
        typeof(DestroySystem), typeof(DestroyImmediatelySystem), typeof(CdTriggerSystem), typeof(SkillSpawnSystem),
        typeof(MoveForwardSystem),
    };

    private readonly World _world = new("fake default");

    public SystemControllerTests()
    {
        GameWorld.Reset();
        // SystemController works on the default world, so the fake one has to be in place before
        // any test calls it.
        World.Default = _world;
        // The two extra types live outside the game group and act as controls that stopping it
        // must not touch.
        foreach (var type in GroupMembers.Append(typeof(LiveCounterOutsideGroupSystem)).Append(typeof(FixedStepProbeSystem)))
            _world.FileIntoGroup(_world.CreateSystemManaged(type));
        _world.SortAll();
        FakeBattleSystem.Log.Clear();
    }

    public void Dispose() => GameWorld.Reset();

    private List<string> Frame()
    {
        // Clearing first limits the result to this frame, and the copy returned survives the next
        // clear.
        FakeBattleSystem.Log.Clear();
        _world.Update(1f / 60f);
        return FakeBattleSystem.Log.ToList();
    }

    [Fact]
    public void PauseLeavesExactlyTheNamedSystemsAndThoseOutsideTheGroupRunning()
    {
        SystemController.StopAllSystem();
        // Must follow the full stop: in the other order the stop would switch these systems off
        // again.
        SystemController.EnableSystemsRunningWhilePaused();

        var ran = Frame();
        // The expectation comes from the attribute, so marking a fake changes both sides. Names
        // are sorted since order is not at issue here.
        var expected = GroupMembers.Where(RunsWhilePausedAttribute.IsOn).Select(t => t.Name).Append(nameof(LiveCounterOutsideGroupSystem)).Append(nameof(FixedStepProbeSystem));
        Assert.Equal(expected.OrderBy(n => n), ran.OrderBy(n => n));
    }

    [Fact]
    public void RunAllAfterSkillCastingWasSwitchedOffRunsEverything()
    {
        SystemController.DisableSystem<CdTriggerSystem>();
        SystemController.DisableSystem<SkillSpawnSystem>();
        Assert.DoesNotContain(nameof(CdTriggerSystem), Frame());

        SystemController.RunAllSystem();
        SystemController.RunAllSystem(); // enabling what is enabled changes nothing
        // The 12 group members plus the two controls make 14 entries, so the fixed step must run
        // exactly once in this frame.
        Assert.Equal(GroupMembers.Length + 2, Frame().Count);
    }

    [Fact]
    public void SwitchingByHandleAndTypeActsOnTheSameSystem()
    {
        var handle = _world.GetExistingSystem<SkillSpawnSystem>();
        SystemController.DisableSystem(handle);
        // Disabling twice and enabling once must leave the system on, so the calls are not
        // counted.
        SystemController.DisableSystem(handle);
        Assert.False(_world.GetExistingSystemManaged<SkillSpawnSystem>()!.Enabled);
        SystemController.EnableSystem<SkillSpawnSystem>();
        Assert.True(_world.ResolveSystem(handle).Enabled);
    }

    [Fact]
    public void GameGroupRunsInsideSimulationBeforeTheFixedStep()
    {
        var group = _world.GetExistingSystemManaged<MyCustomSimulationSystemGroup>()!;
        Assert.Same(_world.Simulation, group.Group);
        var ran = Frame();
        // The probe being last shows that the whole game group ran before the fixed step.
        Assert.Equal(nameof(FixedStepProbeSystem), ran[^1]);
        Assert.Equal(GroupMembers.Length, group.Systems.Count);
    }

    [Fact]
    public void StoppingCreatesTheGroupWhenTheWorldHasNone()
    {
        GameWorld.Reset();
        var bare = new World("bare");
        World.Default = bare;
        SystemController.StopAllSystem();
        Assert.NotNull(bare.GetExistingSystemManaged<MyCustomSimulationSystemGroup>());
    }

    [Fact]
    public void TheGameWorldHoldsEveryGameSystemInItsGroupsInAValidOrder()
    {
        // Drops the fake world from set-up, so GameWorld.Default below yields the game's own.
        GameWorld.Reset();
        var world = GameWorld.Default;
        Assert.Equal(GameWorld.DefaultWorldName, world.Name);
        var group = world.GetExistingSystemManaged<MyCustomSimulationSystemGroup>();
        Assert.NotNull(group);
        world.SortAll(); // no cycle among the game's own ordering attributes
        SystemController.StopAllSystem();
        SystemController.EnableSystemsRunningWhilePaused();
        // Comparing for equality catches both a marked system left stopped and an unmarked one
        // still running.
        foreach (var system in group!.Systems)
            Assert.Equal(RunsWhilePausedAttribute.IsOn(system.GetType()), system.Enabled);
    }

    [Fact]
    public void SkillCastingSystemsOfTheGameWorldSwitchAsOne()
    {
        GameWorld.Reset();
        var world = GameWorld.Default;

        Bulwark.Game.Battle.Skills.SkillDepartment.StopSkillSpawnSystems();
        // Each listed type must exist in the game world, or the lookup yields null and the test
        // fails.
        Assert.All(Bulwark.Game.Battle.Skills.SkillDepartment.SkillSpawnSystemTypes, t => Assert.False(world.GetExistingSystemManaged(t)!.Enabled));

        Bulwark.Game.Battle.Skills.SkillDepartment.RunSkillSpawnSystems();
        Assert.All(Bulwark.Game.Battle.Skills.SkillDepartment.SkillSpawnSystemTypes, t => Assert.True(world.GetExistingSystemManaged(t)!.Enabled));
    }
}
