/*
 * Tests sprite sheet animation on real entities, from set-up to draw list. A test builds a
 * SpriteSheetWorld around its animators, spawns entities and queues commands, then calls Steps to
 * advance playback or Present to bring the drawing data up to date. BufferHook ties an entity to
 * its place: BufferEntityID picks the buffer set of one sheet and BufferID the slot in it. The
 * sets and the render records are reached through static managers, so each test sets up its own
 * world and disposes of it.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

public sealed class SpriteSheetSystemsTests
{
    /// <summary>
    /// With samples at 0 each step shows the next sprite. An attack queued right after spawning
    /// therefore starts on step 4, when Idle's pass ends, and reaches sprite 5 on step 9.
    /// </summary>
    private static SpriteSheetAnimator Goblin() => SheetFixture.Animator("Goblin",
        SheetFixture.Animation(AnimationType.Idle, 4, samples: 0),
        SheetFixture.Animation(AnimationType.NAtk, 10, samples: 0),
        SheetFixture.Animation(AnimationType.Death, 5, isLoop: false, samples: 0));

    /// <summary>
    /// Skills begin in WaitForAnimationPlay, the state that a matching release event moves on to
    /// AnimationPlayed.
    /// </summary>
    private static DynamicBuffer<SkillBuffer> GiveSkills(SpriteSheetWorld world, Entity entity, params int[] ids)
    {
        var skills = world.Manager.AddBuffer<SkillBuffer>(entity);
        foreach (var id in ids) skills.Add(new SkillBuffer { Id = id, SkillBufferState = SkillBufferState.WaitForAnimationPlay });
        return skills;
    }

    [Fact]
    public void SetUpParksTheEntityOnItsFirstAnimationInAFreshSlot()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin);
        var entity = world.Manager.CreateEntity(world.Archetype);

        // The vector is the scale, not a position: it ends up in PostTransformMatrix, while the
        // entity itself waits at x = 999 until something places it.
        SpriteSheetManager.SetUp(world.Manager, entity, goblin, new Vector3(2, 3, 1));

        var m = world.Manager;
        Assert.Equal(new Vector3(999, 0, 0), m.GetComponentData<LocalTransform>(entity).Position);
        Assert.Equal(Matrix4x4.CreateScale(2, 3, 1), m.GetComponentData<PostTransformMatrix>(entity).Value);
        Assert.Equal(Vector4.One, m.GetComponentData<ColorComponent>(entity).Color);
        Assert.Equal(AnimationType.Idle, m.GetComponentData<SpriteSheetAnimationComponent>(entity).CurrentAnimation);
        // The buffer lists the types in the order of the animator's array, and the first of them
        // is the one that plays.
        Assert.Equal(new[] { AnimationType.Idle, AnimationType.NAtk, AnimationType.Death }, m.GetBuffer<AnimationTypeBuffer>(entity).ToArray().Select(a => a.AnimationType));
        Assert.Equal(0, m.GetComponentData<BufferHook>(entity).BufferID);
    }

    [Fact]
    public void JobFormSetsUpAnEntityMadeInTheSameBufferAndItsSlotCanBeFreed()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin);
        var ecb = new EntityCommandBuffer();
        var writer = ecb.AsParallelWriter();
        // This handle belongs to the command buffer: the entity exists in the world only after
        // Playback, so the test finds the real one by query further down.
        var entity = writer.CreateEntity(0, world.Archetype);

        SpriteSheetManager.SetUpInJob(writer, 0, entity, goblin, Vector3.One, hasAttackSpeed: false, attackSpeed: 0);
        ecb.Playback(world.Manager);
        ecb.Dispose();

        var made = world.Manager.CreateEntityQuery(typeof(SpriteSheetAnimationComponent)).ToEntityArray().Single();
        Assert.Equal(AnimationType.Idle, world.Manager.GetComponentData<SpriteSheetAnimationComponent>(made).CurrentAnimation);
        // Read before the destroy, because it names the set and slot that are checked afterwards.
        var hook = world.Manager.GetComponentData<BufferHook>(made);
        AnimatorMachineManager.DestroyAnimatorEntity(made);
        Assert.False(DynamicBufferManager.GetBufferEntity(hook.BufferEntityID)!.IsInUse(hook.BufferID));
    }

    [Fact]
    public void SettingUpAgainGivesBackTheOldSlot()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin);
        var entity = world.Spawn(goblin);

        // The entity held slot 0 from Spawn. The second set-up must free it before taking a slot,
        // or the entity would own two.
        SpriteSheetManager.SetUp(world.Manager, entity, goblin, Vector3.One);
        var other = world.Spawn(goblin);

        var set = DynamicBufferManager.GetBufferEntity(world.Manager.GetComponentData<BufferHook>(entity).BufferEntityID)!;
        Assert.Equal(1, world.Manager.GetComponentData<BufferHook>(other).BufferID);
        // Two entities, two slots. A leaked slot would make this 3 and push the other entity to
        // slot 2.
        Assert.Equal(2, set.InUseCount);
    }

    [Fact]
    public void ReleaseEventMarksTheSkillPlayedThenTheEndResetsIt()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin);
        var entity = world.Spawn(goblin);
        GiveSkills(world, entity, 20011, 20012);
        world.Queue(entity, AnimationType.NAtk, events: new AnimationEventData(AnimationEventType.Skill, 0.5f, 20011));

        // Four steps finish Idle and start the attack at sprite 0; five more reach sprite 5, which
        // is 0.5 of 10, where the event fires.
        world.Steps(4 + 5);
        var mid = world.Manager.GetBuffer<SkillBuffer>(entity).ToArray();
        // The attack ends ten steps after its start, so six more steps pass its end and put the
        // unit back on Idle.
        world.Steps(6);
        var end = world.Manager.GetBuffer<SkillBuffer>(entity).ToArray();

        // Only the skill whose id matches the event moves; 20012 stays as it was at both points.
        Assert.Equal((SkillBufferState.AnimationPlayed, SkillBufferState.WaitForAnimationPlay), (mid[0].SkillBufferState, mid[1].SkillBufferState));
        Assert.Equal((SkillBufferState.WaitForResetTriggerCondition, SkillBufferState.WaitForAnimationPlay), (end[0].SkillBufferState, end[1].SkillBufferState));
        Assert.Equal(AnimationType.Idle, world.Manager.GetComponentData<SpriteSheetAnimationComponent>(entity).CurrentAnimation);
    }

    [Fact]
    public void NothingPlaysWithoutTheBattleConfiguration()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin);
        var entity = world.Spawn(goblin);
        // Playback depends on this singleton being present. With it, three steps would have taken
        // Idle to sprite 3.
        world.Manager.DestroyEntity(world.Manager.CreateEntityQuery(typeof(Bulwark.Game.Core.Components.CfgSingleton)));

        world.Steps(3);

        Assert.Equal(0, world.Manager.GetComponentData<SpriteIndex>(entity).Value);
    }

    [Fact]
    public void TwoSkillsReleasedOnOneFrameAreBothMarked()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin);
        var entity = world.Spawn(goblin);
        GiveSkills(world, entity, 1, 2);
        world.Queue(entity, AnimationType.NAtk, events: [new(AnimationEventType.Skill, 0.5f, 1), new(AnimationEventType.Skill, 0.5f, 2)]);

        // Both events fall on sprite 5, so a single step has to carry two releases and match each
        // to its own skill.
        world.Steps(4 + 5);

        Assert.All(world.Manager.GetBuffer<SkillBuffer>(entity).ToArray(), s => Assert.Equal(SkillBufferState.AnimationPlayed, s.SkillBufferState));
    }

    [Fact]
    public void StunnedWalkerStopsRewindsAndWalksOnWhenTheHoldEnds()
    {
        // Move is the only animation, so the unit spawns on it and seven steps lead straight to
        // sprite 7.
        var goblin = SheetFixture.Animator("Goblin", SheetFixture.Animation(AnimationType.Move, 10, samples: 0));
        using var world = new SpriteSheetWorld(goblin);
        var entity = world.Spawn(goblin);
        world.Manager.AddComponent<IsMoveEnableableComponent>(entity);
        world.Manager.AddComponentData(entity, new StunEffectComponent { Rate = 0 });
        // Switched off while the unit walks, then on again below; the stun works by enabling the
        // component, not by adding it.
        world.Manager.SetComponentEnabled<StunEffectComponent>(entity, false);
        world.Steps(7);
        Assert.Equal(7, world.Manager.GetComponentData<SpriteIndex>(entity).Value);

        world.Manager.SetComponentEnabled<StunEffectComponent>(entity, true);
        // One step to start, then enough to rewind the five sprites from 7 to 2. The extra step
        // shows that the unit holds there.
        world.Steps(1 + 6);
        var rewound = world.Manager.GetComponentData<SpriteIndex>(entity).Value;
        var movingWhileHeld = world.Manager.IsComponentEnabled<IsMoveEnableableComponent>(entity);
        // Long enough to outlast the hold. The component stays on the entity, disabled and back in
        // its Start phase, ready for the next stun.
        world.Steps(70);

        Assert.Equal(2, rewound);
        Assert.False(movingWhileHeld);
        Assert.True(world.Manager.IsComponentEnabled<IsMoveEnableableComponent>(entity));
        Assert.False(world.Manager.IsComponentEnabled<StunEffectComponent>(entity));
        Assert.Equal(SpecialEffectState.Start, world.Manager.GetComponentData<StunEffectComponent>(entity).SpecialEffectState);
        Assert.NotEqual(2, world.Manager.GetComponentData<SpriteIndex>(entity).Value);
    }

    [Fact]
    public void OwnDeathEventLetsTheDyingUnitGo()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin);
        var entity = world.Spawn(goblin);
        world.Manager.AddComponentData(entity, new CustomDeathAnimationComponent
        {
            CustomDeathAnimationProcessStateType = CustomDeathAnimationProcessStateType.WaitForPlayDieAnimation,
        });
        world.Manager.AddComponent<DestroyComponent>(entity);
        // 0.98 × 5 = 4.9 lies past the last sprite, 4, so the event has to fire on that sprite or
        // the unit would wait for it for good.
        world.Queue(entity, AnimationType.Death, AnimationType.Death, events: new AnimationEventData(AnimationEventType.Die, 0.98f));

        // One step for the death to interrupt Idle and four to reach sprite 4. The unit already
        // carries DestroyComponent, so playback must go on for a unit marked for destruction.
        world.Steps(1 + 4);

        Assert.Equal(CustomDeathAnimationProcessStateType.DieAnimationPlayed,
            world.Manager.GetComponentData<CustomDeathAnimationComponent>(entity).CustomDeathAnimationProcessStateType);
    }

    [Fact]
    public void MissingFallbackEndsOnceAndHoldsTheLastFrame()
    {
        var flash = SheetFixture.Animator("Flash", SheetFixture.Animation(AnimationType.Idle, 3, samples: 0));
        using var world = new SpriteSheetWorld(flash);
        var entity = world.Spawn(flash);
        var template = world.Manager.CreateEntity();
        var target = world.Manager.CreateEntity();
        world.Manager.AddComponent<SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedComponent>(entity);
        world.Manager.AddBuffer<SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer>(entity).Add(new() { SkillElementPrefab = template });
        world.Manager.AddBuffer<SelectTargetBuffer>(entity).Add(new() { Value = target });
        ref var state = ref world.Manager.GetComponentDataRW<SpriteSheetAnimationComponent>(entity);
        // This animator has no Move, so the loop has nothing to go to when its first pass ends.
        state.AnimationTypeWhenAnimCommandBufferIsNull = AnimationType.Move;

        // Twenty steps would cover six passes of three sprites, so an animation that kept ending
        // would leave more than one marker.
        world.Steps(20);

        var markers = world.Manager.CreateEntityQuery(typeof(SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedMarkingEntityComponent));
        // One marker, from one target and one follow-up element, shows a single finish.
        Assert.Equal(1, markers.CalculateEntityCount());
        Assert.False(world.Manager.GetComponentData<SpriteSheetAnimationComponent>(entity).IsPlaying);
        Assert.Equal(2, world.Manager.GetComponentData<SpriteIndex>(entity).Value);
    }

    [Fact]
    public void ContactListEvenEmptyWinsOverSelectedTargets()
    {
        var flash = SheetFixture.Animator("Flash", SheetFixture.Animation(AnimationType.Idle, 2, isLoop: false, samples: 0));
        using var world = new SpriteSheetWorld(flash);
        var withContacts = world.Spawn(flash);
        var withTargets = world.Spawn(flash);
        // The same entities serve as follow-up prefabs and as targets, so a marker can be checked
        // as a pair of indices into this array.
        Entity[] templates = [world.Manager.CreateEntity(), world.Manager.CreateEntity(), world.Manager.CreateEntity()];
        foreach (var element in new[] { withContacts, withTargets })
        {
            world.Manager.AddComponent<SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedComponent>(element);
            var followUps = world.Manager.AddBuffer<SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer>(element);
            foreach (var t in templates) followUps.Add(new() { SkillElementPrefab = t });
            var targets = world.Manager.AddBuffer<SelectTargetBuffer>(element);
            targets.Add(new() { Value = templates[0] });
            targets.Add(new() { Value = templates[1] });
        }
        // Left empty on purpose: its mere presence makes the element use contacts, and with none
        // it spawns nothing although two targets are selected.
        world.Manager.AddBuffer<CollisionEntityBuffer>(withContacts);

        world.Steps(5);

        var markers = world.Manager.CreateEntityQuery(typeof(SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedMarkingEntityComponent))
            .ToComponentDataArray<SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedMarkingEntityComponent>();
        // Two targets times three elements gives six markers, target by target. Had the element
        // with contacts used its selected targets too, there would be twelve.
        Assert.Equal(
            new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2) },
            markers.Select(m => (Array.IndexOf(templates, m.TargetEntity), Array.IndexOf(templates, m.SkillElementPrefab))));
    }

    [Fact]
    public void RepeatedIdleCollapsesButAttacksAlwaysQueue()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin);
        var entity = world.Spawn(goblin);

        world.Queue(entity, AnimationType.Idle);
        world.Queue(entity, AnimationType.Idle);
        world.Queue(entity, AnimationType.NAtk);
        world.Queue(entity, AnimationType.NAtk);

        // No step has run, so the queue still holds what was accepted: three of the four commands,
        // with the second Idle left out.
        var queue = world.Manager.GetBuffer<AnimCommandBuffer>(entity).ToArray();
        Assert.Equal(new[] { AnimationType.Idle, AnimationType.NAtk, AnimationType.NAtk }, queue.Select(c => c.PlayAnimation));
        // Even a command queued without events carries an event pool, not null.
        Assert.All(queue, c => Assert.NotNull(c.AnimationEventDatas));
    }

    [Fact]
    public void SheetDrawsAllItsSlotsAndAFreedOneIsEmpty()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin, SheetFixture.Animator("Unused", SheetFixture.Animation(AnimationType.Idle, 2)));
        var entities = new[] { world.Spawn(goblin, new Vector2(-1, 0)), world.Spawn(goblin, new Vector2(0, 0)), world.Spawn(goblin, new Vector2(1, 0)) };
        world.Present();

        // The middle slot is freed, so the sheet cannot simply draw fewer instances from the start
        // of its buffers.
        AnimatorMachineManager.DestroyAnimatorEntity(entities[1]);
        world.Present();
        var list = new DrawList();
        world.Renderer.Draw(list);

        // Single also shows that no other sheet has slots: neither the goblin's other animations
        // nor the unused animator.
        var record = SpriteSheetManager.RenderInformationList.Single(r => r.BufferEntity.Length > 0);
        // The second value is the instance count. It stays 3 because a freed slot remains part of
        // the set.
        Assert.Equal(new uint[] { 6, 3, 0, 0, 0 }, record.Args);
        var draw = Assert.Single(list.Commands.ToArray());
        Assert.Equal(3, draw.InstanceCount);
        var instances = list.Instances.ToArray();
        // The freed slot is still drawn, but with zero size, so its neighbours keep their instance
        // indices.
        Assert.Equal(Vector2.Zero, instances[1].Scale);
        Assert.Equal(new Vector2(64), instances[0].Scale, new Vector2Comparer()); // 1 sprite pixel = 1 screen pixel at scale 1
        // Slot order follows spawn order, here from x = −1 to x = 1.
        Assert.True(instances[0].Position.X < instances[2].Position.X);
    }

    [Fact]
    public void EveryInstanceIsResolvedWhenBatchesCrossSheets()
    {
        var goblin = Goblin();
        var ground = SheetFixture.Animator("Ground", SheetFixture.Animation(AnimationType.Idle, 1));
        using var world = new SpriteSheetWorld();
        // Init takes the animators grouped by layer, which lets the test put the two on different
        // layers.
        AnimatorMachineManager.Init(new Dictionary<LayerType, Dictionary<string, SpriteSheetAnimator>>
        {
            [LayerType.Enemy] = new() { ["Goblin"] = goblin },
            [LayerType.MapBack] = new() { ["Ground"] = ground },
        });
        // Every third entity is ground, 234 in all, and 466 are goblins, so the two sheets differ
        // in size. The step of 0.01 gives each entity an x of its own.
        for (var i = 0; i < 700; i++) world.Spawn(i % 3 == 0 ? ground : goblin, new Vector2(i * 0.01f, 0));
        Bulwark.Engine.Jobs.JobWorkers.Count = 8;
        // With no lower limit for running inline, the work is split over the eight workers
        // whatever its size.
        Bulwark.Engine.Jobs.JobWorkers.InlineBelow = 0;
        try
        {
            world.Present();
        }
        finally
        {
            // These settings are static and would carry over into other tests, so they are put
            // back even when Present throws.
            Bulwark.Engine.Jobs.JobWorkers.ResetCount();
            Bulwark.Engine.Jobs.JobWorkers.InlineBelow = Bulwark.Engine.Jobs.JobWorkers.DefaultInlineBelow;
        }

        var instances = world.Renderer.Instances.ToArray();
        Assert.Equal(700, instances.Length);
        Assert.All(instances, instance => Assert.NotEqual(Vector2.Zero, instance.Scale));
        // An instance left out would have zero scale, and one written twice would repeat an x, so
        // the two checks together cover each entity.
        Assert.Equal(700, instances.Select(instance => instance.Position.X).Distinct().Count());
    }

    [Fact]
    public void SheetsOfOneAtlasDrawTogetherAndLayersKeepTheirOrder()
    {
        var goblin = Goblin();
        var ground = SheetFixture.Animator("Ground", SheetFixture.Animation(AnimationType.Idle, 1));
        using var world = new SpriteSheetWorld();
        AnimatorMachineManager.Init(new Dictionary<LayerType, Dictionary<string, SpriteSheetAnimator>>
        {
            [LayerType.Enemy] = new() { ["Goblin"] = goblin },
            [LayerType.MapBack] = new() { ["Ground"] = ground },
        });
        var idle = world.Spawn(goblin);
        var attacking = world.Spawn(goblin);
        world.Spawn(ground);
        world.Queue(attacking, AnimationType.NAtk);
        // The attack starts on step 4, which moves that goblin out of the Idle sheet's set and
        // into the attack sheet's.
        world.Steps(5);
        world.Present();

        var list = new DrawList();
        world.Renderer.Draw(list);

        // Idle and attack keep a record each, both at 3001, yet they end up in one draw because
        // their sprites share a texture. The ground uses that texture too but stays apart on its
        // own layer.
        Assert.Equal(2, SpriteSheetManager.RenderInformationList.Count(r => r.Args[1] > 0 && r.Material.RenderQueue == 3001));
        // The goblin batch: both idle slots (one freed by the switch) and the attack slot.
        Assert.Equal(new[] { (3000, 1), (3001, 3) }, list.Commands.ToArray().Select(c => (c.Layer, c.InstanceCount)));
        Assert.NotEqual(world.Manager.GetComponentData<BufferHook>(idle).BufferEntityID, world.Manager.GetComponentData<BufferHook>(attacking).BufferEntityID);
    }

    [Fact]
    public void SecondBufferedDestroyLeavesTheSlotsNewOwnerAlone()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin);
        var first = world.Spawn(goblin);
        var ecb = new EntityCommandBuffer();
        // The slot is given back at once, not at Playback, which is why the next Spawn can take
        // slot 0.
        AnimatorMachineManager.DestroyAnimatorEntity(ecb, first);
        var second = world.Spawn(goblin);

        // The entity still exists until Playback, so it can be destroyed twice. Its old hook now
        // points at a slot that belongs to the second entity.
        AnimatorMachineManager.DestroyAnimatorEntity(ecb, first);
        ecb.Playback(world.Manager);
        ecb.Dispose();

        var hook = world.Manager.GetComponentData<BufferHook>(second);
        Assert.Equal(0, hook.BufferID);
        Assert.True(DynamicBufferManager.GetBufferEntity(hook.BufferEntityID)!.IsInUse(0));
    }

    [Fact]
    public void OnlyChangedColoursAreCopied()
    {
        var goblin = Goblin();
        using var world = new SpriteSheetWorld(goblin);
        var a = world.Spawn(goblin);
        world.Present();
        var set = DynamicBufferManager.GetBufferEntity(world.Manager.GetComponentData<BufferHook>(a).BufferEntityID)!;
        // Written behind the entity's back as a marker: copying the unchanged position again would
        // overwrite it.
        set.PositionBuffer[0] = new Vector3(5, 5, 5);

        world.Manager.SetComponentData(a, new ColorComponent { Color = new Vector4(1, 0, 0, 1) });
        world.Present();

        Assert.Equal(new Vector4(1, 0, 0, 1), set.SpriteColorBuffer[0]);
        Assert.Equal(new Vector3(5, 5, 5), set.PositionBuffer[0]);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Compares by distance, so the rounding left by the scaling to pixels does not fail the
        /// check.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance only a constant can
        /// promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
