/*
 * Drives the firing system step by step and checks the state machine that each skill entry on a
 * spawner goes through. An entry waits for its triggers, has the cast animation queued, generates
 * elements at each release and returns to waiting once its triggers are reset. No animator runs
 * here, so tests write the states it would report with SetState and then run the system once per
 * step. Spawner prepares a hero with one skill, Entry reads the state back, and Elements counts
 * what was spawned.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Skills;

[Collection(PreferencesCollection.Name)]
public sealed class SkillSpawnSystemTests : IDisposable
{
    private const int SkillId = 11;
    private readonly CastingFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;

    /// <summary>
    /// The order matters: the skill must be in the database before InitSkill looks it up by id, and
    /// the animations are given first so that they are in place when the skill is set up.
    /// </summary>
    private Entity Spawner(SkillConfig skill, params AnimationType[] animations)
    {
        _fixture.Skills.Add(skill);
        var hero = _fixture.Hero();
        if (animations.Length > 0) _fixture.GiveAnimations(hero, animations);
        SkillDepartment.InitSkill(hero, [skill.id]);
        return hero;
    }

    /// <summary>
    /// Without a trigger the list is empty, and an entry with nothing to wait for counts as ready
    /// on the first run.
    /// </summary>
    private static SkillConfig Skill(AnimationType kind = AnimationType.NAtk, SkillTriggerCfgBase? trigger = null, params AbilityCfgBase[] abilities) => new()
    {
        id = SkillId,
        spawnSkillAnimationType = kind,
        skillTriggerCfgs = trigger is null ? [] : [trigger],
        skillElementCfgs = [SkillFixture.Element(abilities)],
    };

    /// <summary>
    /// Returns a copy of the first entry, so it must be fetched again after each run. Changing the
    /// result would not reach the buffer; SetState is there for that.
    /// </summary>
    private SkillBuffer Entry(Entity spawner) => Manager.GetBuffer<SkillBuffer>(spawner)[0];

    private void SetState(Entity spawner, SkillBufferState state, int sustainIndex = 0)
    {
        // The ref is essential: without it the two assignments would change a local copy and the
        // system would never see the new state.
        ref var entry = ref Manager.GetBuffer<SkillBuffer>(spawner)[0];
        entry.SkillBufferState = state;
        entry.SustainSpawnIndex = sustainIndex;
    }

    /// <summary>
    /// Counts live elements only. Templates are left out because queries skip them.
    /// </summary>
    private int Elements() => Manager.CreateEntityQuery(typeof(SkillElementSpawnIndexComponent)).CalculateEntityCount();

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { (int)AnimationType.Idle, (int)AnimationType.Atk })]   // has an attack, but not this skill's
    public void SpawnerWithoutTheCastAnimationFiresOnItsOwnAndWaitsAgain(int[] animations)
    {
        var spawner = Spawner(Skill(), animations.Select(a => (AnimationType)a).ToArray());
        // One row for each run. With no animation to wait for, the second run goes straight to
        // AnimationPlayed, the third spawns the single element, and the fourth returns to waiting
        // without spawning again.
        var expected = new[]
        {
            (SkillBufferState.AllTriggerConditionIsMet, 0),
            (SkillBufferState.AnimationPlayed, 0),
            (SkillBufferState.WaitForResetTriggerCondition, 1),
            (SkillBufferState.WaitForAllTriggerConditionMet, 1),
        };

        foreach (var (state, elements) in expected)
        {
            _fixture.Run<SkillSpawnSystem>();
            Assert.Equal(state, Entry(spawner).SkillBufferState);
            Assert.Equal(elements, Elements());
        }
        // A missing queue and an empty one are both fine, as long as no animation command was left
        // behind.
        Assert.True(!Manager.TryGetBuffer<AnimCommandBuffer>(spawner, out var queue) || queue.IsEmpty);
    }

    [Fact]
    public void CastQueuesTheAnimationAndGeneratesAtEachReleaseUntilTheAnimatorEndsIt()
    {
        var skill = Skill(trigger: new CdTriggerCfg { coolDown = 1 });
        skill.isSustainSpawnSkill = true;
        skill.sustainSpawnCount = 3;
        skill.spawnSkillAnimationFrontFollPercent = 0.4f;
        var spawner = Spawner(skill, AnimationType.Idle, AnimationType.NAtk);
        var trigger = Entry(spawner).SkillTriggerDataEntity;
        // The trigger is put in the met state by hand, as no trigger system runs here. The speed
        // of 3 is unusual on purpose, so that the reset at the end can be seen to bring it back to
        // 1.
        Manager.GetComponentDataRW<CdTriggerComponent>(trigger) = new CdTriggerComponent { CoolDown = 1, CurrentCoolDown = 1, CoolDownSpeed = 3, IsTriggerConditionMet = true };

        // The first run notices that the triggers are met, the second queues the animation and
        // starts waiting for the animator.
        _fixture.Run<SkillSpawnSystem>();
        _fixture.Run<SkillSpawnSystem>();

        Assert.Equal(SkillBufferState.WaitForAnimationPlay, Entry(spawner).SkillBufferState);
        var command = Assert.Single(Manager.GetBuffer<AnimCommandBuffer>(spawner).ToArray());
        Assert.Equal((AnimationType.NAtk, AnimationType.Idle, 3), (command.PlayAnimation, command.AnimationWhenAnimCommandIsNull, command.SkillSpawnSustainCount));
        // One release event is stored although the skill fires three times; the number of repeats
        // travels separately as the sustain count of 3.
        var release = Assert.Single(command.AnimationEventDatas.AnimationEventDatas);
        Assert.Equal((AnimationEventType.Skill, 0.4f, SkillId), (release.AnimationEventType, release.TriggerPointAnimationLengthPercent, release.SkillId));

        // The animator reports releases 0 and 2 of the cast, then its end.
        foreach (var sustain in new[] { 0, 2 })
        {
            // Release 1 is left out so that the elements must take their index from the entry: a
            // counter inside the system would give 0 and 1, not 0 and 2.
            SetState(spawner, SkillBufferState.AnimationPlayed, sustain);
            _fixture.Run<SkillSpawnSystem>();
            // The entry stays in Generate instead of moving on to the reset, which leaves the cast
            // open for further releases until the animator ends it.
            Assert.Equal(SkillBufferState.Generate, Entry(spawner).SkillBufferState);
        }
        var sustains = Manager.CreateEntityQuery(typeof(SkillElementSustainSpawnIndexComponent)).ToComponentDataArray<SkillElementSustainSpawnIndexComponent>();
        Assert.Equal([0, 2], sustains.Select(s => s.Value));

        SetState(spawner, SkillBufferState.WaitForResetTriggerCondition);
        _fixture.Run<SkillSpawnSystem>();
        Assert.Equal(SkillBufferState.WaitForAllTriggerConditionMet, Entry(spawner).SkillBufferState);
        // The reset clears the elapsed time and the met flag and sets the speed to 1, but keeps
        // the cooldown length.
        Assert.Equal(new CdTriggerComponent { CoolDown = 1, CoolDownSpeed = 1 }, Manager.GetComponentData<CdTriggerComponent>(trigger));
    }

    [Theory]
    [InlineData(3, 0f, 3)]
    [InlineData(3, -3f, 0)]
    [InlineData(3, 2f, 5)]
    [InlineData(1, 0.9f, 1)]   // a count is the rate cut towards zero
    public void EachTemplateYieldsItsCountPlusTheBonusNumberedFromZero(int spawnCount, float bonusRate, int expected)
    {
        // The sector ability is included because it stores the total and the index of its element,
        // which lets the test check that both are handed on.
        var spawner = Spawner(Skill(AnimationType.NAtk, null,
            new SpawnCountAbilityCfg { spawnCount = spawnCount }, new LookAtSelectTargetWithAverageAngleCurveInSectorAbilityCfg { sectorAngle = 90 }));
        // The bonus is a buff on the spawner that applies to any animation type. It is added to
        // the configured count: 3 + 2 = 5, and 3 - 3 = 0 spawns nothing at all.
        Manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(spawner).Add(new SkillBuffSkillEffectRateBuffer
        {
            Rate = bonusRate, SkillEffectType = EnumSkillEffectType.EnhanceSkillElementComponentSpawnCount,
            SkillAnimationType = AnimationType.Any, Duration = 999,
        });
        // Jumps straight to the release, skipping trigger and animation. The 4 is an arbitrary
        // sustain index that each element must carry.
        SetState(spawner, SkillBufferState.AnimationPlayed, 4);

        _fixture.Run<SkillSpawnSystem>();

        var query = Manager.CreateEntityQuery(typeof(SkillElementSpawnIndexComponent));
        // Sorted first, so the check does not rely on the order in which the query returns
        // entities.
        var indices = query.ToComponentDataArray<SkillElementSpawnIndexComponent>().Select(i => i.Value).Order();
        Assert.Equal(Enumerable.Range(0, expected), indices);
        // In the row that expects no elements this loop has nothing to visit, and the index check
        // above is what proves the result.
        foreach (var element in query.ToEntityArray())
        {
            var sector = Manager.GetComponentData<LookAtSelectTargetWithAverageAngleCurveInSectorComponent>(element);
            Assert.Equal((expected, Manager.GetComponentData<SkillElementSpawnIndexComponent>(element).Value), (sector.TotalSpawnCount, sector.SpawnIndex));
            Assert.Equal(4, Manager.GetComponentData<SkillElementSustainSpawnIndexComponent>(element).Value);
        }
    }

    [Fact]
    public void AnAreaTriggeredCastStopsAWalkerAndQueuesIdleBeforeTheAttack()
    {
        var spawner = Spawner(Skill(trigger: new DistanceTriggerCfg { distance = 1, triggerTargetTag = TagType.Character }),
            AnimationType.Idle, AnimationType.Move, AnimationType.NAtk);
        Manager.AddComponent<IsMoveEnableableComponent>(spawner);
        // Distance is never measured here: the flag is set directly, because only the kind of
        // trigger matters for stopping the walk.
        Manager.GetComponentDataRW<DistanceTriggerComponent>(Entry(spawner).SkillTriggerDataEntity).IsTriggerConditionMet = true;

        _fixture.Run<SkillSpawnSystem>();
        _fixture.Run<SkillSpawnSystem>();

        Assert.False(Manager.IsComponentEnabled<IsMoveEnableableComponent>(spawner));
        // Idle has to come before the attack in the queue, so that the walk animation is broken
        // off first.
        Assert.Equal([AnimationType.Idle, AnimationType.NAtk], Manager.GetBuffer<AnimCommandBuffer>(spawner).ToArray().Select(c => c.PlayAnimation));
    }

    [Fact]
    public void ASpawnerMarkedForDestructionKeepsItsEntries()
    {
        var spawner = Spawner(Skill());
        // This skill has no triggers, so a single run would normally move its entry on to
        // AllTriggerConditionIsMet. An unchanged state therefore shows that the spawner was passed
        // over.
        Manager.AddComponent<DestroyComponent>(spawner);

        _fixture.Run<SkillSpawnSystem>();

        Assert.Equal(SkillBufferState.WaitForAllTriggerConditionMet, Entry(spawner).SkillBufferState);
    }
}
