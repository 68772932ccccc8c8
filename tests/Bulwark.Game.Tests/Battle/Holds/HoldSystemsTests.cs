/*
 * Checks the two systems that take a unit's movement away for a while: a hold that pins it in
 * place and a knock-back that pushes it. The constructor stores round settings in the config
 * singleton, so the expected times and distances can be worked out by hand. Tests add entries to a
 * unit's effect buffer, step the world by fixed amounts, then read the movement flag, the position
 * and the entries left. Both effects scale their base setting by a rate on the entry and a rate
 * held by the caster, so the caster has to exist when the effect runs.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Holds;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Tests.Battle.Holds;

public sealed class HoldSystemsTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(ImmobilizeEffectSystem), typeof(RepelEffectSystem));

    public HoldSystemsTests()
    {
        // The changed settings have to be stored back with SetSingleton before the first step,
        // because the expected results below are built on them: 2 s holds, 2 unit pushes and a
        // speed of 4.
        var cfg = _world.Manager.GetSingleton<CfgSingleton>();
        cfg.ImmobilizeDuration = 2;
        cfg.RepelBasicDistance = 2;
        cfg.RepelBasicSpeed = 4;
        cfg.PlayMoveAnimationRepelDistanceThreshold = 2;
        _world.Manager.SetSingleton(cfg);
    }

    public void Dispose() => _world.Dispose();

    private EntityManager Manager => _world.Manager;

    /// <summary>
    /// Builds a hero whose only added bonus is for the given effect kind. The kind must match the
    /// effect under test for the rate to count.
    /// </summary>
    private Entity Caster(EnumSkillEffectType kind, float rate)
    {
        var hero = _world.Hero(new Vector2(0, -5));
        Manager.AddBuffer<StarLevelSkillEffectRateBuffer>(hero).Add(new StarLevelSkillEffectRateBuffer { SkillEffectType = kind, Rate = rate });
        return hero;
    }

    private bool Moving(Entity e) => Manager.IsComponentEnabled<IsMoveEnableableComponent>(e);

    // Hold limit = 2 s × (1 + entry rate + caster's immobilize rate); a gathered time equal to the limit still holds.
    [Theory]
    [InlineData(0f, 0f, 8)]
    [InlineData(0.5f, 0f, 12)]
    [InlineData(0f, 0.5f, 12)]
    public void AHoldLastsItsScaledDurationAndKeepsMovementOffMeanwhile(float entryRate, float casterRate, int heldUpdates)
    {
        var enemy = _world.Enemy(Vector2.Zero);
        var caster = Caster(EnumSkillEffectType.Immobilize, casterRate);
        Manager.GetBuffer<ImmobilizeEffectBuffer>(enemy).Add(new ImmobilizeEffectBuffer { ImmobilizeDurationRate = entryRate, EffectSpawner = caster });

        // The flag is switched on before each step, so the assertion passes only if the system
        // switches it off on that very update and not just when the hold starts. A limit of 2 s
        // covers 8 updates of 0.25 s, and 3 s covers 12.
        for (var i = 1; i <= heldUpdates; i++)
        {
            Manager.SetComponentEnabled<IsMoveEnableableComponent>(enemy, true); // a walker switching itself on
            _world.Step(0.25f);
            Assert.False(Moving(enemy), $"update {i}");
        }

        // One update more takes the gathered time to 2.25 s, or 3.25 s for the longer holds. That
        // is past the limit, so the entry goes and movement stays on.
        Manager.SetComponentEnabled<IsMoveEnableableComponent>(enemy, true);
        _world.Step(0.25f);
        Assert.Equal(0, Manager.GetBuffer<ImmobilizeEffectBuffer>(enemy).Length);
        Assert.True(Moving(enemy));

        // Released for good: nothing here switches it on or off again.
        Manager.SetComponentEnabled<IsMoveEnableableComponent>(enemy, false);
        _world.Step(0.25f);
        Assert.False(Moving(enemy));
    }

    [Fact]
    public void TheLongestHoldKeepsTheTargetAndAGoneCasterCountsNoRate()
    {
        var enemy = _world.Enemy(Vector2.Zero);
        var gone = Caster(EnumSkillEffectType.Immobilize, 5);
        // Had the destroyed caster's rate of 5 still counted, the first hold would last 2 × (1 -
        // 0.5 + 5) = 11 s instead of 1 s.
        Manager.DestroyEntity(gone);
        var holds = Manager.GetBuffer<ImmobilizeEffectBuffer>(enemy);
        holds.Add(new ImmobilizeEffectBuffer { ImmobilizeDurationRate = -0.5f, EffectSpawner = gone }); // 1 s
        holds.Add(new ImmobilizeEffectBuffer { ImmobilizeDurationRate = 0.5f });                        // 3 s

        // Five updates make 1.25 s, which ends the 1 s hold and leaves the 3 s one. Both gather
        // time side by side, so the longer hold ends 3 s after the start, not 3 s after the
        // shorter one.
        for (var i = 0; i < 5; i++) _world.Step(0.25f);
        Assert.Equal(1, Manager.GetBuffer<ImmobilizeEffectBuffer>(enemy).Length);
        Assert.Equal(0.5f, Manager.GetBuffer<ImmobilizeEffectBuffer>(enemy)[0].ImmobilizeDurationRate);
        // Seven more updates bring the total to exactly 3 s, which still holds. The next one
        // passes the limit and removes the entry.
        for (var i = 0; i < 7; i++) _world.Step(0.25f);
        Assert.False(Moving(enemy));
        _world.Step(0.25f);
        Assert.Equal(0, Manager.GetBuffer<ImmobilizeEffectBuffer>(enemy).Length);

        // A unit that cannot be held keeps its entries untouched.
        var post = Manager.CreateEntity(typeof(ImmobilizeEffectBuffer));
        Manager.GetBuffer<ImmobilizeEffectBuffer>(post).Add(new ImmobilizeEffectBuffer());
        _world.Step(5f);
        Assert.Equal(0f, Manager.GetBuffer<ImmobilizeEffectBuffer>(post)[0].CurrentImmobilizeTime);
    }

    /// <summary>
    /// Gives a unit what a knock-back works with: a downward walking direction to be pushed
    /// against, a buffer to receive animation commands, and a list of the animations it has.
    /// Without Move in that list, no walk is started after the push.
    /// </summary>
    private Entity Pushable(Entity unit, bool withMove)
    {
        Manager.AddComponentData(unit, new MoveDirectionComponent { Value = new Vector3(0, -1, 0) });
        Manager.AddBuffer<AnimCommandBuffer>(unit);
        var animations = Manager.AddBuffer<AnimationTypeBuffer>(unit);
        if (withMove) animations.Add(new AnimationTypeBuffer { AnimationType = AnimationType.Move });
        return unit;
    }

    private float Y(Entity e) => Manager.GetComponentData<LocalTransform>(e).Position.Y;

    // Steps of 4 × 0.125 = 0.5 against a downward walk: 2 units take 4 updates, 3 units (distance rate 0.5) take 6.
    [Theory]
    [InlineData(0f, 2f, true, 4, true)]
    [InlineData(0.5f, 2f, true, 6, true)]
    [InlineData(0f, 2.5f, true, 4, false)]
    [InlineData(0f, 2f, false, 4, false)]
    public void AKnockBackPushesItsDistanceThenReleasesAndWalksAgain(float distanceRate, float threshold, bool hasMove, int updates, bool walks)
    {
        // A walk command needs a push at least as long as the threshold. A push of 2 meets a
        // threshold of 2 but not one of 2.5.
        var cfg = Manager.GetSingleton<CfgSingleton>();
        cfg.PlayMoveAnimationRepelDistanceThreshold = threshold;
        Manager.SetSingleton(cfg);
        var enemy = Pushable(_world.Enemy(Vector2.Zero), hasMove);
        var caster = Caster(EnumSkillEffectType.RepelDistance, distanceRate);
        Manager.GetBuffer<RepelEffectBuffer>(enemy).Add(new RepelEffectBuffer { EffectSpawner = caster });

        // The loop stops one update short, because the last update both makes the final 0.5 step
        // and releases the unit. Y grows since the push runs opposite to the walking direction.
        for (var i = 1; i < updates; i++)
        {
            _world.Step(0.125f);
            Assert.False(Moving(enemy));
            Assert.Equal(0.5f * i, Y(enemy), 5);
        }

        _world.Step(0.125f);
        Assert.Equal(0.5f * updates, Y(enemy), 5);
        Assert.Equal(0, Manager.GetBuffer<RepelEffectBuffer>(enemy).Length);
        Assert.True(Moving(enemy));
        var commands = Manager.GetBuffer<AnimCommandBuffer>(enemy);
        Assert.Equal(walks ? 1 : 0, commands.Length);
        if (walks) Assert.Equal(AnimationType.Move, commands[0].PlayAnimation);
    }

    [Fact]
    public void AHeroIsPushedWithoutAWalkAndTheRepelPauseCountsDownPastZero()
    {
        var hero = Pushable(_world.Hero(Vector2.Zero), withMove: true);
        Manager.AddComponentData(hero, new RepelIntervalComponent { CurrentRepelIntervalCountDown = 0.5f });
        Manager.AddBuffer<RepelEffectBuffer>(hero).Add(new RepelEffectBuffer { RepelDistanceRate = -0.75f }); // 0.5 units

        _world.Step(0.2f);
        Assert.Equal(0.3f, Manager.GetComponentData<RepelIntervalComponent>(hero).CurrentRepelIntervalCountDown, 5);
        Assert.Equal(0.8f, Y(hero), 5); // one step of 0.8 overshoots the 0.5 limit
        Assert.Equal(0, Manager.GetBuffer<RepelEffectBuffer>(hero).Length);
        Assert.Equal(0, Manager.GetBuffer<AnimCommandBuffer>(hero).Length);
        // The push is already over, yet the pause keeps counting: 0.3, 0.1, then -0.1. Once below
        // zero it is left alone, so the fourth step changes nothing.
        _world.Step(0.2f);
        _world.Step(0.2f);
        Assert.Equal(-0.1f, Manager.GetComponentData<RepelIntervalComponent>(hero).CurrentRepelIntervalCountDown, 5);
        _world.Step(0.2f);
        Assert.Equal(-0.1f, Manager.GetComponentData<RepelIntervalComponent>(hero).CurrentRepelIntervalCountDown, 5);
    }
}
