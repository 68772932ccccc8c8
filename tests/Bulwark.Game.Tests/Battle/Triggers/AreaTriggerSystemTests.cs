/*
 * Checks the distance, box and hollow box triggers that skills use to sense targets near their
 * spawner. A trigger is an entity of its own, linked to the spawner whose position its area is
 * measured from. Running a system sets IsTriggerConditionMet when a candidate with the wanted tag
 * is in the area, and the flag stays set afterwards. For an enemy spawner, the same run also
 * decides whether it stops or resumes walking, which the later tests read from its move switch and
 * animation queue.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Triggers;

[Collection(PreferencesCollection.Name)]
public sealed class AreaTriggerSystemTests : IDisposable
{
    private readonly CastingFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;

    /// <summary>
    /// The kind defaults to NAtk, the one that makes an enemy stop walking when its trigger is met.
    /// Pass Atk to get a trigger that leaves walking alone.
    /// </summary>
    private Entity TriggerOf<T>(Entity spawner, T trigger, AnimationType kind = AnimationType.NAtk) where T : struct, IComponentData
    {
        var entity = Manager.CreateEntity(typeof(T), typeof(SkillAnimationTypeComponent), typeof(SkillSpawnerLinkComponent));
        Manager.SetComponentData(entity, trigger);
        Manager.SetComponentData(entity, new SkillAnimationTypeComponent { Value = kind });
        Manager.SetComponentData(entity, new SkillSpawnerLinkComponent { SkillSpawner = spawner });
        return entity;
    }

    // A spawner that is no candidate of its own triggers.
    private Entity Bystander() => _fixture.At(Manager.CreateEntity(typeof(LocalTransform)), 0, 0);

    /// <summary>
    /// Adds what the walking logic works on: the move switch, the skill list and the animation
    /// queue. The queue is filled in the order given, so the last argument is the command queued
    /// last.
    /// </summary>
    private Entity Walker(params AnimationType[] queued)
    {
        var enemy = _fixture.Enemy();
        Manager.AddComponent<IsMoveEnableableComponent>(enemy);
        Manager.AddBuffer<SkillBuffer>(enemy);
        var queue = Manager.AddBuffer<AnimCommandBuffer>(enemy);
        foreach (var animation in queued) queue.Add(new AnimCommandBuffer { PlayAnimation = animation });
        return enemy;
    }

    public enum Kind { Distance, Box, Hollow }

    /// <summary>
    /// The distance rows use the 3-4-5 triangle, so (3, 4) is exactly 5 away. The box spans y from
    /// 1.5 to 2.5, which puts 1.49 just below it, and (1, 2.5) is its corner. The hollow box has
    /// half widths of 1 and 2: a point on the inner edge is out, one on the outer edge is in.
    /// </summary>
    [Theory]
    [InlineData(Kind.Distance, 3f, 4f, true)]        // exactly the distance away
    [InlineData(Kind.Distance, 3f, 4.001f, false)]
    [InlineData(Kind.Box, 1f, 2.5f, true)]           // box of 2 x 1 around (0, 2): its top edge
    [InlineData(Kind.Box, 0f, 1.49f, false)]
    [InlineData(Kind.Hollow, 1f, 0f, false)]         // on the inner edge
    [InlineData(Kind.Hollow, 2f, 0f, true)]          // on the outer edge
    [InlineData(Kind.Hollow, 0f, 0f, false)]         // inside the inner box
    public void MetWhenAHeroStandsInTheArea(Kind kind, float x, float y, bool met)
    {
        var spawner = Bystander();
        _fixture.Hero(x, y);
        var trigger = kind switch
        {
            Kind.Distance => TriggerOf(spawner, new DistanceTriggerComponent { Distance = 5, TriggerTargetTag = TagType.Character }),
            Kind.Box => TriggerOf(spawner, new Box2dTriggerComponent { Width = 2, Height = 1, CenterPositionOffset = new Vector2(0, 2), TriggerTargetTag = TagType.Character }),
            _ => TriggerOf(spawner, new HollowBox2dTriggerComponent { InnerWidth = 2, InnerHeight = 2, OuterWidth = 4, OuterHeight = 4, TriggerTargetTag = TagType.Character }),
        };

        RunAll();

        var isMet = kind switch
        {
            Kind.Distance => Manager.GetComponentData<DistanceTriggerComponent>(trigger).IsTriggerConditionMet,
            Kind.Box => Manager.GetComponentData<Box2dTriggerComponent>(trigger).IsTriggerConditionMet,
            _ => Manager.GetComponentData<HollowBox2dTriggerComponent>(trigger).IsTriggerConditionMet,
        };
        Assert.Equal(met, isMet);
    }

    /// <summary>
    /// Running all three systems lets one test body serve every kind. The world holds a single
    /// trigger, so two of them find nothing to do.
    /// </summary>
    private void RunAll()
    {
        _fixture.Run<DistanceTriggerSystem>();
        _fixture.Run<Box2dTriggerSystem>();
        _fixture.Run<HollowBox2dTriggerSystem>();
    }

    /// <summary>
    /// All three triggers reach 2 and have a candidate 1 away, so distance is never the reason for
    /// a miss. TagType.None matches nobody, and the only hero carries DestroyComponent before the
    /// first run.
    /// </summary>
    [Fact]
    public void MetStaysMetWhenTheTargetLeavesAndDyingOrUntaggedCandidatesNeverMeet()
    {
        var spawner = Bystander();
        var enemy = _fixture.Enemy(0, 1);
        var met = TriggerOf(spawner, new DistanceTriggerComponent { Distance = 2, TriggerTargetTag = TagType.Enemy });
        var untagged = TriggerOf(spawner, new DistanceTriggerComponent { Distance = 2, TriggerTargetTag = TagType.None });
        var dying = TriggerOf(spawner, new DistanceTriggerComponent { Distance = 2, TriggerTargetTag = TagType.Character });
        Manager.AddComponent<DestroyComponent>(_fixture.Hero(0, 1));

        _fixture.Run<DistanceTriggerSystem>();
        // Now the enemy is 10 away, and the second run must not reset the flag.
        _fixture.At(enemy, 0, 10);
        _fixture.Run<DistanceTriggerSystem>();

        Assert.True(Manager.GetComponentData<DistanceTriggerComponent>(met).IsTriggerConditionMet);
        Assert.False(Manager.GetComponentData<DistanceTriggerComponent>(untagged).IsTriggerConditionMet);
        Assert.False(Manager.GetComponentData<DistanceTriggerComponent>(dying).IsTriggerConditionMet);
    }

    // The switch starts on when the hero is in range and off when it is not, so each row shows a change or none.
    [Theory]
    [InlineData(true, false, false, false, false, false, 0)]   // normal attack in range: stops
    [InlineData(true, true, false, false, false, true, 0)]     // a met Atk leaves walking alone
    [InlineData(false, false, false, false, false, true, 1)]   // nothing in range: walks on with Move
    [InlineData(false, false, true, false, false, true, 1)]    // Move already queued last: not again
    [InlineData(false, false, false, true, false, false, 0)]   // being knocked back
    [InlineData(false, false, false, false, true, false, 0)]   // a skill of its own is firing
    public void AnEnemysTriggersStopAndRestartItsWalking(bool inRange, bool isAtk, bool moveQueued, bool knockedBack, bool firing,
        bool walking, int moveCommands)
    {
        var enemy = Walker(moveQueued ? [AnimationType.Move] : []);
        // Starting from the opposite of the usual outcome matters: a system that did nothing would
        // fail the first and third rows.
        Manager.SetComponentEnabled<IsMoveEnableableComponent>(enemy, inRange);
        // One entry in the repel buffer is enough to count as being knocked back. Like a skill in
        // the Generate state, it holds back the restart even with no hero in range.
        if (knockedBack) Manager.AddBuffer<RepelEffectBuffer>(enemy).Add(new RepelEffectBuffer());
        if (firing) Manager.GetBuffer<SkillBuffer>(enemy).Add(new SkillBuffer { SkillBufferState = SkillBufferState.Generate });
        // The trigger reaches 2, so -1 puts the hero inside it and -9 well outside.
        _fixture.Hero(0, inRange ? -1 : -9);
        TriggerOf(enemy, new DistanceTriggerComponent { Distance = 2, TriggerTargetTag = TagType.Character }, isAtk ? AnimationType.Atk : AnimationType.NAtk);

        _fixture.Run<DistanceTriggerSystem>();

        Assert.Equal(walking, Manager.IsComponentEnabled<IsMoveEnableableComponent>(enemy));
        // Counts the commands in the queue after the run, including one that was there before. The
        // row with Move already queued therefore expects 1, and a second Move would make it 2.
        Assert.Equal(moveCommands, Manager.GetBuffer<AnimCommandBuffer>(enemy).ToArray().Count(c => c.PlayAnimation == AnimationType.Move));
    }

    /// <summary>
    /// No enemy exists, so the trigger is not met. For an enemy spawner that would queue a Move
    /// command, but a hero's queue has to stay empty and its switch on.
    /// </summary>
    [Fact]
    public void AHerosTriggersNeverTouchItsWalkingOrAnimations()
    {
        var hero = _fixture.Hero();
        Manager.AddComponent<IsMoveEnableableComponent>(hero);
        Manager.AddBuffer<AnimCommandBuffer>(hero);
        TriggerOf(hero, new DistanceTriggerComponent { Distance = 1, TriggerTargetTag = TagType.Enemy });

        _fixture.Run<DistanceTriggerSystem>();

        Assert.True(Manager.IsComponentEnabled<IsMoveEnableableComponent>(hero));
        Assert.Empty(Manager.GetBuffer<AnimCommandBuffer>(hero).ToArray());
    }
}
