/*
 * Checks how the effects an element carries are queued on the entities it touches or selects.
 * Contacts go from the collision system to the collision apply system, while selections are read
 * straight from the element's target list by the select apply system. Both queue an effect on a
 * target once per element, however many updates follow, and the select system records whom it has
 * served in a list on the element. The tests step the world and then read the targets' queues,
 * which no registered system empties.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Tests.Battle.Buffs;

/// <summary>
/// The worker settings are static, so Dispose has to put them back or the values set by the worker
/// theory would carry over into later tests.
/// </summary>
public sealed class EffectApplicationTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(CollisionSystem), typeof(ApplyEffectToCollisionTargetSystem),
        typeof(ApplyEffectToSelectTargetSystem));
    private readonly Entity _hero;

    /// <summary>
    /// The shared hero stands five units below the origin, where the tests place their enemies, and
    /// serves as the spawner of the effects.
    /// </summary>
    public EffectApplicationTests() => _hero = _world.Hero(new Vector2(0, -5));

    public void Dispose()
    {
        JobWorkers.ResetCount();
        JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;
        _world.Dispose();
    }

    private int Queued<T>(Entity target) where T : struct, IBufferElementData => _world.Manager.GetBuffer<T>(target).Length;

    [Fact]
    public void AContactGetsEveryEffectOnceInListOrder()
    {
        var enemy = _world.Enemy(Vector2.Zero);
        _world.Element(Vector2.Zero, _hero, [CollisionLayerType.Enemy],
            [CombatWorld.Damage(_hero, 2), CombatWorld.Effect(_hero, EnumSkillEffectType.Immobilize, 0.5f), CombatWorld.Damage(_hero, 3)],
            pierce: 1);
        // The second update finds the same overlap again and must queue nothing more.
        _world.Step();
        _world.Step();

        // Marked at its pierce limit in the first update, the element still served that update's contact.
        var damage = _world.Manager.GetBuffer<DamageEffectBuffer>(enemy);
        Assert.Equal([2f, 3f], damage.ToArray().Select(d => d.Rate));
        Assert.Equal(AnimationType.Any, damage[0].SkillAnimationType);
        Assert.Equal(1, Queued<ImmobilizeEffectBuffer>(enemy));
    }

    // Hits from many elements on the workers reach each target's list in element order, then list order.
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void HitsReachTheirTargetsInElementOrder(int workers)
    {
        JobWorkers.Count = workers;
        // A threshold of 0 keeps a small batch from being run inline, so the case with 8 workers
        // really spreads the elements out.
        JobWorkers.InlineBelow = 0;
        var enemies = new[] { _world.Enemy(Vector2.Zero), _world.Enemy(new Vector2(1, 0)) };
        // Each element queues i and then -i, so a swap between elements or within one element's
        // list shows up in the rates. Every third element lists enemy 1 first, which must not
        // disturb the order in enemy 0's queue.
        for (var i = 0; i < 400; i++)
            _world.SelectingElement(_hero, [CombatWorld.Damage(_hero, i), CombatWorld.Damage(_hero, -i)], i % 3 == 0 ? [enemies[1], enemies[0]] : [enemies[0]]);
        _world.Step();

        Assert.Equal(Enumerable.Range(0, 400).SelectMany(i => new float[] { i, -i }),
            _world.Manager.GetBuffer<DamageEffectBuffer>(enemies[0]).ToArray().Select(d => d.Rate));
        Assert.Equal(Enumerable.Range(0, 400).Where(i => i % 3 == 0).SelectMany(i => new float[] { i, -i }),
            _world.Manager.GetBuffer<DamageEffectBuffer>(enemies[1]).ToArray().Select(d => d.Rate));
        // Of the numbers 0 to 399, 134 are divisible by 3. Enemy 0 is therefore served 400 times
        // and enemy 1 134 times, with two effects each: 1068 hits in one update.
        Assert.Equal(2 * (400 + 134), _world.World.GetExistingSystemManaged<ApplyEffectToSelectTargetSystem>()!.HitsQueued);
    }

    [Fact]
    public void SelectedTargetsAreServedOnceEvenWhenListedTwice()
    {
        var heroes = new[] { _world.Hero(new Vector2(-1, -5)), _world.Hero(new Vector2(1, -5)), _world.Hero(new Vector2(0, -6)) };
        // Hero 0 is listed twice, yet it gets one hit and one entry in the served list, which ends
        // at 3 and not 4.
        var element = _world.SelectingElement(_hero, [CombatWorld.Damage(_hero, 1)], heroes[0], heroes[1], heroes[0], heroes[2]);
        // An element already marked for destruction still serves its selection.
        _world.Manager.AddComponent<DestroyComponent>(element);
        _world.Step();
        _world.Step();

        Assert.All(heroes, hero => Assert.Equal(1, Queued<DamageEffectBuffer>(hero)));
        Assert.Equal(3, Queued<AppliedSelectTargetEffectEntityBuffer>(element));
    }

    // A selection may be chosen again in place: a new target ahead of one already served is still served.
    [Fact]
    public void ASelectionChangedInPlaceServesItsNewTarget()
    {
        var enemies = new[] { _world.Enemy(Vector2.Zero), _world.Enemy(new Vector2(1, 0)), _world.Enemy(new Vector2(2, 0)) };
        var element = _world.SelectingElement(_hero, [CombatWorld.Damage(_hero, 1)], enemies[0], enemies[1]);
        _world.Step();
        // The list still has two entries, both already served by position. Comparing counts or
        // indexes would miss the newcomer, so what was served has to be matched by entity.
        _world.Manager.GetBuffer<SelectTargetBuffer>(element)[0] = new SelectTargetBuffer { Value = enemies[2] };
        _world.Step();

        Assert.All(enemies, enemy => Assert.Equal(1, Queued<DamageEffectBuffer>(enemy)));
    }

    [Theory]
    [InlineData((int)EnumSkillEffectType.Stun)]
    [InlineData((int)EnumSkillEffectType.Immobilize)]
    [InlineData((int)EnumSkillEffectType.Repel)]
    public void BossesShrugOffHoldsButCountAsServed(int kind)
    {
        var type = (EnumSkillEffectType)kind;
        var boss = _world.Enemy(Vector2.Zero, type: EnumEnemyType.Boss);
        var mob = _world.Enemy(new Vector2(1, 0), type: EnumEnemyType.Any);
        var element = _world.SelectingElement(_hero, [CombatWorld.Effect(_hero, type)], boss, mob);
        _world.Step();

        // Stun is switched on as a component while the other two are queued in buffers, so one
        // check has to cover both forms.
        var held = (Entity e) => _world.Manager.IsComponentEnabled<StunEffectComponent>(e)
                                 || Queued<ImmobilizeEffectBuffer>(e) + Queued<RepelEffectBuffer>(e) > 0;
        Assert.False(held(boss));
        Assert.True(held(mob));
        // The boss is recorded as served although nothing was applied to it, so the element does
        // not try it again in each update.
        Assert.Equal(2, Queued<AppliedSelectTargetEffectEntityBuffer>(element));
    }

    [Fact]
    public void AKnockBackWaitsForTheIntervalAndAMoveSpeedBuffIsTimed()
    {
        var enemy = _world.Enemy(Vector2.Zero);
        _world.SelectingElement(_hero, [CombatWorld.Effect(_hero, EnumSkillEffectType.Repel)], enemy);
        _world.SelectingElement(_hero, [CombatWorld.Effect(_hero, EnumSkillEffectType.Repel), new SkillEffectDataForEcs
        {
            EffectSpawner = _hero, SkillEffectType = EnumSkillEffectType.MoveSpeed, Rate = -0.3f, Duration = 2, BuffType = EnumBuffType.DeBuff,
        }], enemy);
        _world.Step();
        // The first two elements are still there but have served this enemy, so only this new one
        // could add a third knock-back.
        _world.SelectingElement(_hero, [CombatWorld.Effect(_hero, EnumSkillEffectType.Repel)], enemy);
        _world.Step();

        // Both knock-backs of the first update read an interval of 0; the third finds it running.
        Assert.Equal(2, Queued<RepelEffectBuffer>(enemy));
        // Rate and duration are carried over from the effect. The effect above sets no animation
        // type, and the queued entry reads Idle.
        var buff = _world.Manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(enemy)[0];
        Assert.Equal((-0.3f, 2f, AnimationType.Idle), (buff.Rate, buff.Duration, buff.SkillAnimationType));
    }
}
