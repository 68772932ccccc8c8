/*
 * Drives a hero's Spine animation through command buffers and timed frames, and checks when skills
 * are released, how death and stun cut in, and when animator objects are removed. The constructor
 * stops the other systems, spawns the hero and gives it one skill that waits for its animation.
 * Tests then queue commands, advance time with the fixture's Run, and read the result through Obj
 * and Skill. Some tests bypass the queue and call the animator object, its manager or the systems
 * directly.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Presentation.Animation.Spine;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Progression.Heroes;

namespace Bulwark.Game.Tests.Presentation.Animation.Spine;

[Collection(PreferencesCollection.Name)]
public sealed class SpineAnimationSystemTests : IDisposable
{
    private const int SkillId = 1011;
    private readonly HeroFixture _fixture = new();
    private readonly Entity _hero;

    public SpineAnimationSystemTests()
    {
        // Only the animators run: the battle group would move the skill's state on by itself.
        SystemController.StopAllSystem();
        _hero = CharacterDepartment.SpawnCharacter(101);
        // The id matches the one in Queue's event, which is how a played animation finds the skill
        // to move on.
        _fixture.Manager.GetBuffer<SkillBuffer>(_hero).Add(new SkillBuffer { Id = SkillId, SkillBufferState = SkillBufferState.WaitForAnimationPlay });
        _fixture.Run(0.2f);
    }

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;
    /// <summary>
    /// Looked up on each use through the key stored on the hero's entity, so a test that destroys
    /// the entity or the world must keep the object in a local first.
    /// </summary>
    private SpineAnimatorObj Obj => SpineAnimatorManager.GetSpineAnimatorObj(Manager.GetComponentData<SpineAnimationObjHashCodeComponent>(_hero).Value)!;
    private SkillBuffer Skill => Manager.GetBuffer<SkillBuffer>(_hero)[0];

    /// <summary>
    /// Records one command and plays it back at once, so it is in the hero's queue before the next
    /// frame. The state id is added to the type's name: NAtk with "1" plays "NAtk1", while Death
    /// has an empty id and plays "Death". Idle is what follows.
    /// </summary>
    private void Queue(AnimationType type, int sustainCount = 0, Vector2 releaseRange = default, float eventAt = 0.5f)
    {
        var ecb = new EntityCommandBuffer();
        AnimatorMachineManager.RecordAnimationCommand(ecb, _hero, type, AnimationType.Idle, stateId: type == AnimationType.Death ? "" : "1",
            events: [new AnimationEventData(AnimationEventType.Skill, eventAt, SkillId)], sustainCount: sustainCount, releaseRange: releaseRange);
        ecb.Playback(Manager);
        ecb.Dispose();
    }

    [Fact]
    public void QueuedAttackReleasesItsSkillAtItsPointThenResetsAndFallsBackToIdle()
    {
        Queue(AnimationType.NAtk);
        // Time adds up over the runs: at 0.3 s the attack plays with its skill still waiting, at
        // 0.7 s the skill is released, at 1.3 s it waits for its reset, and at 1.6 s the hero is
        // idle again.
        _fixture.Run(0.3f);
        Assert.Equal("NAtk1", Obj.StateInfo.Name);
        Assert.Equal(SkillBufferState.WaitForAnimationPlay, Skill.SkillBufferState);
        _fixture.Run(0.4f);
        Assert.Equal(SkillBufferState.AnimationPlayed, Skill.SkillBufferState);
        _fixture.Run(0.6f);
        Assert.Equal(SkillBufferState.WaitForResetTriggerCondition, Skill.SkillBufferState);
        _fixture.Run(0.3f);
        Assert.Equal("Idle", Obj.StateInfo.Name);
        Assert.Equal(AnimationType.Idle, Manager.GetComponentData<SpinePlayingAnimationComponent>(_hero).PlayingAnimation);
    }

    [Fact]
    public void SustainedAttackRepeatsItsReleasePartAndFiresOncePerRepeat()
    {
        // The event at 0.5 lies inside the repeated part from 0.4 to 0.7, so three passes release
        // the skill three times, with indices 0, 1 and 2.
        Queue(AnimationType.Atk, sustainCount: 3, releaseRange: new Vector2(0.4f, 0.7f));
        var indices = new List<int>();
        for (var frame = 0; frame < 240; frame++)
        {
            _fixture.Run(1f / 60f);
            var skill = Skill;
            // The state can last for several frames, so an index is noted only when it differs
            // from the last one.
            if (skill.SkillBufferState == SkillBufferState.AnimationPlayed && (indices.Count == 0 || indices[^1] != skill.SustainSpawnIndex))
                indices.Add(skill.SustainSpawnIndex);
        }
        Assert.Equal([0, 1, 2], indices);
        Assert.Equal(SkillBufferState.WaitForResetTriggerCondition, Skill.SkillBufferState);
    }

    [Fact]
    public void DeathQueuedBehindOtherCommandsCutsAnUninterruptibleAttackShort()
    {
        Queue(AnimationType.Atk);
        _fixture.Run(0.3f);
        Queue(AnimationType.NAtk);
        Queue(AnimationType.NAtk);
        // Two attacks are ahead of Death, so playing the queue in order would show "NAtk1" below.
        // The empty buffer shows that they do not remain to be played after it.
        Queue(AnimationType.Death);
        _fixture.Run(0.3f);
        Assert.Equal("Death", Obj.StateInfo.Name);
        Assert.Equal(0, Manager.GetBuffer<AnimCommandBuffer>(_hero).Length);
    }

    [Fact]
    public void StunWhileHeldAtSpeedZeroStillEnds()
    {
        _fixture.Run(0.5f);
        ActiveConfig.Game.stunAnimationBackPercent = 0.3f;
        // At speed zero the animation makes no progress, so the stun can end only if its end does
        // not depend on that progress.
        Obj.Animator.Speed = 0f;
        Manager.SetComponentData(_hero, new StunEffectComponent { EffectSpawner = Entity.Null, SkillAnimationType = AnimationType.Any });
        Manager.SetComponentEnabled<StunEffectComponent>(_hero, true);
        _fixture.Run(ActiveConfig.Game.stunBasicDuration + 1f);
        Assert.False(Manager.IsComponentEnabled<StunEffectComponent>(_hero));
    }

    [Fact]
    public void HiddenObjectKeepsPlayingAndGoesWhenItsEntityDoes()
    {
        var ecb = new EntityCommandBuffer();
        AnimatorMachineManager.HideAnimatorEntity(ecb, _hero);
        ecb.Playback(Manager);
        ecb.Dispose();
        // Kept in a local because Obj goes through the entity, which is destroyed further down.
        var obj = Obj;
        var before = obj.StateInfo.NormalizedTime;
        _fixture.Run(0.5f);
        Assert.False(obj.IsActive);
        // Half a second has passed, so a gain above 0.4 shows that hiding the object did not pause
        // its animation.
        Assert.True(obj.StateInfo.NormalizedTime > before + 0.4f);

        Manager.DestroyEntity(_hero);
        _fixture.Run(0.1f);
        Assert.True(obj.IsDestroyed);
        Assert.DoesNotContain(obj.Key, SpineAnimatorManager.SpineAnimatorObjDic.Keys);
    }

    [Fact]
    public void RequestsForAMissingObjectChangeNothing()
    {
        AnimatorMachineManager.DestroyAnimatorEntity(_hero);
        Assert.False(Manager.Exists(_hero));
        var other = CharacterDepartment.SpawnCharacter(201);
        var key = Manager.GetComponentData<SpineAnimationObjHashCodeComponent>(other).Value;
        // Only the object goes; the entity and its stored key stay, so the request below is for a
        // living hero with nothing to animate.
        SpineAnimatorManager.SpineAnimatorObjDic[key].Destroy();
        var before = Manager.GetComponentData<SpinePlayingAnimationComponent>(other);
        SpineAnimatorManager.PlayAnimation(other, AnimationType.Atk);
        Assert.Equal(before, Manager.GetComponentData<SpinePlayingAnimationComponent>(other));
    }

    [Fact]
    public void RandomNormalAttackWithNoStatesToPickFromPlaysTheNamedOne()
    {
        // With an empty list there is nothing to pick at random, so the name is built from the
        // type and the id, here "NAtk2".
        Obj.allNAtkAnimatorStateName = [];
        Obj.PlayAnimation(AnimationType.NAtk, "2", isRandomInAllNAtkAnimatorState: true, speed: 1f);
        Assert.Equal("NAtk2", Obj.Animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void IdleHeroesAnimateAndDrawWithoutAllocating()
    {
        CharacterDepartment.SpawnCharacter(201);
        var world = GameWorld.Default;
        var animation = world.GetExistingSystemManaged<SpineAnimationSystem>()!;
        var objects = world.GetExistingSystemManaged<SpineAnimatorObjSystem>()!;
        var renderer = world.GetExistingSystemManaged<SpineAnimatorRendererSystem>()!;
        var list = new DrawList();
        // Calls the three systems directly, so that the fixture's own frame work is not measured
        // with them.
        void Step()
        {
            animation.Update();
            objects.Update();
            list.Clear();
            renderer.Draw(list);
        }
        // The warm-up lets buffers grow to their working size and first-use work finish before the
        // measurement.
        for (var i = 0; i < 60; i++) Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One command for each of the two heroes, which shows that the measured steps really drew
        // something.
        Assert.Equal(2, list.Commands.Length);
    }

    [Fact]
    public void ObjectsOfAnEarlierWorldGoWhenANewWorldSteps()
    {
        var obj = Obj;
        GameWorld.Reset();
        GameWorld.Attach(_fixture.Battle.Host);
        // The new world reuses the hero's entity id for a plain entity of its own.
        var manager = GameWorld.Default.EntityManager;
        while (!manager.Exists(_hero)) manager.CreateEntity(typeof(Bulwark.Engine.Transforms.LocalTransform));
        // The hero's id exists again in the new world, so a test for the entity's existence alone
        // would keep the old object alive.
        _fixture.Run(0.1f);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(SpineAnimatorManager.SpineAnimatorObjDic);
    }
}
