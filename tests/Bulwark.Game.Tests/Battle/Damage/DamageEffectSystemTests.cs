/*
 * Runs DamageEffectSystem in a small combat world and checks how queued hits become health loss,
 * damage numbers, sounds, kills and destroy marks. A test queues DamageEffectBuffer entries on its
 * targets, steps the world, then compares the entities with what the DamageHooks callbacks
 * recorded in the fields. The hooks and the worker settings are static, so they must be put back
 * after each test. The last test calls the defence formula on its own.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Tests.Battle.Damage;

public sealed class DamageEffectSystemTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(DamageEffectSystem));
    /// <summary>
    /// Filled in the order the hook is called; several tests assert that order as well as the
    /// values.
    /// </summary>
    private readonly List<(Vector3 At, int Value)> _numbers = new();
    private readonly List<string> _sounds = new();
    private int _kills;

    /// <summary>
    /// xUnit builds a new instance for each test, so the recorders start empty and the static hooks
    /// are pointed at this instance's fields.
    /// </summary>
    public DamageEffectSystemTests()
    {
        DamageHooks.SpawnDamageBubble = (at, value) => _numbers.Add((at, value));
        DamageHooks.PlayWallHitSound = _sounds.Add;
        DamageHooks.EnemiesKilled = n => _kills += n;
    }

    /// <summary>
    /// Without this the static hooks would go on writing into a finished test's lists, and the
    /// worker count or inline threshold set by one test would carry over to the next.
    /// </summary>
    public void Dispose()
    {
        DamageHooks.SpawnDamageBubble = null;
        DamageHooks.PlayWallHitSound = null;
        DamageHooks.EnemiesKilled = null;
        JobWorkers.ResetCount();
        JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;
        _world.Dispose();
    }

    // A hero of attack 1 hits with rate r: the hit is 1 × (1 + r) against an enemy of no defence.
    private void Queue(Entity target, Entity attacker, float rate,
        EnumSkillEffectOccurrenceType occurrence = EnumSkillEffectOccurrenceType.Instant, float duration = 0, float interval = 0)
    {
        // Only the rate is read back from the built effect; the other values come straight from
        // the arguments. Each call appends an entry of its own, so queueing twice means two hits.
        var effect = CombatWorld.Damage(attacker, rate, occurrence, duration, interval);
        _world.Manager.GetBuffer<DamageEffectBuffer>(target).Add(new DamageEffectBuffer
        {
            Rate = effect.Rate, EffectSpawner = attacker, SkillEffectOccurrenceType = occurrence, Duration = duration, Interval = interval,
        });
    }

    /// <summary>
    /// The hero's attack is 1, so passing raw - 1 as the rate makes the unrounded hit equal raw.
    /// 2.5 goes down to 2 and 3.5 up to 4, each to its even neighbour; 0.4 would round to 0 and -5
    /// would heal, so both are raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-5f, 1)]
    public void HitsRoundHalvesToEvenAndDealAtLeastOne(float raw, int dealt)
    {
        var hero = _world.Hero(new Vector2(0, -5), atk: 1);
        var enemy = _world.Enemy(Vector2.Zero, hp: 100);
        Queue(enemy, hero, raw - 1);
        _world.Step();
        Assert.Equal(100 - dealt, _world.Hp(enemy));
        Assert.Equal(dealt, _numbers.Single().Value);
        Assert.True(_world.Manager.IsComponentEnabled<UnderAttackComponent>(enemy));
    }

    // A target's hits from one skill share every zone but the critical draw, which each hit makes anew.
    [Fact]
    public void EachHitOfOneSkillDrawsItsOwnCritical()
    {
        var hero = _world.Hero(new Vector2(0, -5), atk: 10);
        _world.Manager.AddComponentData(hero, new CriticalRateComponent { Value = 0.5f });
        _world.Manager.AddComponentData(hero, new CriticalDamageComponent { Value = 1f });
        var enemy = _world.Enemy(Vector2.Zero, hp: 10_000);
        // A plain hit is 10 and a critical 10 × (1 + 1) = 20. With 64 independent draws at one
        // half, the chance of seeing only one of the two values is 2 in 2^64. Even 64 criticals
        // take just 1,280 health, so the enemy outlives them all.
        for (var i = 0; i < 64; i++) Queue(enemy, hero, 0);
        _world.Step();

        // One draw shared by the whole batch would leave a single distinct value here.
        Assert.Equal([10, 20], _numbers.Select(n => n.Value).Distinct().Order());
        Assert.Equal(10_000 - _numbers.Sum(n => n.Value), _world.Hp(enemy));
    }

    /// <summary>
    /// Health is not clamped at zero: 10 - 12 - 12 leaves -14. The first hit already kills, and the
    /// second still subtracts and shows its number but must not raise the kill count again.
    /// </summary>
    [Fact]
    public void AKillIsCountedOnceThoughLaterHitsStillShow()
    {
        var hero = _world.Hero(new Vector2(0, -5), atk: 12);
        var enemy = _world.Enemy(Vector2.Zero, hp: 10);
        Queue(enemy, hero, 0);
        Queue(enemy, hero, 0);
        _world.Step();

        Assert.Equal(-14, _world.Hp(enemy));
        Assert.True(_world.Manager.HasComponent<DestroyComponent>(enemy));
        Assert.Equal(1, _kills);
        Assert.Equal([12, 12], _numbers.Select(n => n.Value));
    }

    /// <summary>
    /// A guardian of 30 facing a hit of 50 takes 30, falls, and lets 20 through, so the hero keeps
    /// 80. Against a hit of 20 it keeps 10 and the hero loses nothing. At 0 it takes no share and
    /// gains no destroy mark from the hit.
    /// </summary>
    [Theory]
    [InlineData(30f, 50, 0f, 80f, true)]
    [InlineData(30f, 20, 10f, 100f, false)]
    [InlineData(0f, 20, 0f, 80f, false)]     // a guardian at 0 is passed over
    public void AGuardianAbsorbsWhatItCan(float guardianHp, int hit, float guardianLeft, float heroLeft, bool guardianDown)
    {
        var attacker = _world.Enemy(new Vector2(0, 5), atk: hit);
        var hero = _world.Hero(Vector2.Zero, hp: 100);
        var guardian = Guardian(guardianHp, hero);
        Queue(hero, attacker, 0);
        _world.Step();

        Assert.Equal(guardianLeft, _world.Hp(guardian));
        Assert.Equal(heroLeft, _world.Hp(hero));
        Assert.Equal(guardianDown, _world.Manager.HasComponent<DestroyComponent>(guardian));
    }

    /// <summary>
    /// Builds a guardian as a bare entity whose SelectTargetBuffer lists the entities it takes
    /// damage for. One guardian may ward several, which then draw on the same health.
    /// </summary>
    private Entity Guardian(float hp, params Entity[] protect)
    {
        var guardian = _world.Manager.CreateEntity(typeof(TakeDamageForTheTargetComponent), typeof(HealthComponent), typeof(SelectTargetBuffer),
            typeof(UnderAttackComponent));
        _world.Manager.SetComponentData(guardian, new HealthComponent { OriginHp = hp, TotalHp = hp, CurrentHp = hp });
        foreach (var entity in protect) _world.Manager.GetBuffer<SelectTargetBuffer>(guardian).Add(new SelectTargetBuffer { Value = entity });
        return guardian;
    }

    // Shared health is never lost: a guardian standing before two heroes, and heroes hit directly and through
    // the wall in the same update, keep every change, whatever the worker count.
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void SharedHealthTakesEveryHitOfTheUpdate(int workers)
    {
        JobWorkers.Count = workers;
        var attacker = _world.Enemy(new Vector2(0, 5), atk: 20);
        var heroes = new[] { _world.Hero(new Vector2(-1, 0)), _world.Hero(new Vector2(1, 0)), _world.Hero(new Vector2(0, 0)) };
        var guardian = Guardian(30, heroes[0], heroes[1]);
        var wall = _world.Wall(new Vector2(0, -1));
        // The guardian's 30 takes all 20 of hero 0's hit and 10 of hero 1's, so the direct hits
        // cost the heroes 0, 10 and 20. The wall's hits then cost each hero 10 + 20 more: from 100
        // health that leaves 70, 60 and 50.
        Queue(heroes[0], attacker, 0);
        Queue(heroes[1], attacker, 0);
        Queue(heroes[2], attacker, 0);
        Queue(wall, attacker, 0.5f);   // 30 over three heroes
        Queue(wall, attacker, 2f);     // 60 over three heroes
        _world.Step();

        Assert.Equal(0f, _world.Hp(guardian));
        Assert.Equal([70f, 60f, 50f], heroes.Select(_world.Hp));
        Assert.Equal(2, _sounds.Count);
        // The wall shows the whole hit of 60 as one number, not the 20 that each hero loses.
        Assert.Contains((new Vector3(2.5f, -2.25f, 0), 60), _numbers);
    }

    // Enemies take their own hits on the workers while those a guardian wards wait for the main thread: health,
    // kills, removal marks and the numbers in their order come out as with one worker.
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void EnemiesTakeTheirOwnHitsBesideAGuardiansWards(int workers)
    {
        JobWorkers.Count = workers;
        // At 0 no batch is small enough to stay inline, so the run with 8 workers really splits
        // the enemies between them.
        JobWorkers.InlineBelow = 0;
        var hero = _world.Hero(new Vector2(0, -5), atk: 10);
        var enemies = Enumerable.Range(0, 300).Select(i => _world.Enemy(new Vector2(i % 20, i / 20), hp: 25)).ToArray();
        var guardian = Guardian(15, enemies[1], enemies[2], enemies[3]);
        // Enemy i gets i % 4 hits of 10. From 25 health, three hits leave -5, so one enemy in four
        // dies: 75 of 300.
        for (var i = 0; i < enemies.Length; i++)
            for (var k = 0; k < i % 4; k++)
                Queue(enemies[i], hero, 0);
        _world.Step();

        // 10 a hit: the guardian's 15 takes the first of enemy 1 and half the first of enemy 2.
        var expected = enemies.Select((_, i) => 25f - 10 * (i % 4)).ToArray();
        expected[1] = 25;
        // Of the first hit 5 gets through and the second lands whole: 25 - 5 - 10 = 10. Enemy 3
        // finds the guardian at 0 and takes all three hits, so it needs no correction.
        expected[2] = 10;
        Assert.Equal(expected, enemies.Select(_world.Hp));
        Assert.True(_world.Manager.HasComponent<DestroyComponent>(guardian));
        Assert.Equal(enemies.Where((_, i) => i % 4 == 3), enemies.Where(_world.Manager.HasComponent<DestroyComponent>));
        // The guardian is marked for removal too, but it does not add to the kills.
        Assert.Equal(75, _kills);
        var numbers = enemies.SelectMany((_, i) => Enumerable.Repeat(10, i % 4)).ToList();
        numbers[0] = 10;                 // enemy 1's hit, all on the guardian
        numbers[1] = 5;                  // enemy 2's first: 5 on the guardian, 5 through
        // A split hit shows two numbers, the guardian's share and the rest. The insert makes the
        // list begin 10, 5, 5, 10, where the last is enemy 2's second hit.
        numbers.Insert(1, 5);
        Assert.Equal(numbers, _numbers.Select(n => n.Value));
    }

    // A hero is the wall's pool, not a unit that dies: the next stage gives it its health back.
    [Fact]
    public void AHeroHitBelowZeroStaysOnTheWall()
    {
        var attacker = _world.Enemy(new Vector2(0, 5), atk: 150);
        var hero = _world.Hero(Vector2.Zero, hp: 100);
        Queue(hero, attacker, 0);
        _world.Step();
        Assert.Equal(-50f, _world.Hp(hero));
        Assert.False(_world.Manager.HasComponent<DestroyComponent>(hero));
    }

    /// <summary>
    /// The hit of 90 is shared by three heroes, 30 each, which brings them to exactly 0. Zero
    /// already counts as gone, and the destroy mark goes to the wall, not to the heroes.
    /// </summary>
    [Fact]
    public void TheWallFallsWhenTheHeroesHealthIsGone()
    {
        var attacker = _world.Enemy(new Vector2(0, 5), atk: 90);
        var heroes = new[] { _world.Hero(new Vector2(-1, 0), hp: 30), _world.Hero(new Vector2(1, 0), hp: 30), _world.Hero(new Vector2(0, 0), hp: 30) };
        var wall = _world.Wall(new Vector2(0, -1));
        Queue(wall, attacker, 0);
        _world.Step();

        Assert.Equal([0f, 0f, 0f], heroes.Select(_world.Hp));
        Assert.True(_world.Manager.HasComponent<DestroyComponent>(wall));
        Assert.All(heroes, hero => Assert.False(_world.Manager.HasComponent<DestroyComponent>(hero)));
    }

    /// <summary>
    /// Each tick deals 1 × (1 + 9) = 10. In steps of half a second the hits land at 1 s and 2 s; at
    /// 3 s both the interval and the duration run out, and the end wins, so health stays at 80 and
    /// the entry is removed. The second enemy's effect ends at 1 s, before its first interval of 2
    /// s, and never hits.
    /// </summary>
    [Fact]
    public void OverTimeHitsEveryIntervalAndEndsWithoutAFinalHit()
    {
        var hero = _world.Hero(new Vector2(0, -5), atk: 1);
        var enemy = _world.Enemy(Vector2.Zero, hp: 100);
        var never = _world.Enemy(new Vector2(2, 0), hp: 100);
        Queue(enemy, hero, 9, EnumSkillEffectOccurrenceType.Dot, duration: 3, interval: 1);
        Queue(never, hero, 9, EnumSkillEffectOccurrenceType.Dot, duration: 1, interval: 2);
        var seen = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            _world.Step(0.5f);
            seen.Add(_world.Hp(enemy));
        }

        Assert.Equal([100f, 90f, 90f, 80f, 80f, 80f, 80f], seen);
        Assert.Equal(0, _world.Manager.GetBuffer<DamageEffectBuffer>(enemy).Length);
        Assert.Equal(100f, _world.Hp(never));
    }

    [Fact]
    public void SpentEntriesLeaveTheListAndTheRestKeepTheirOrder()
    {
        var hero = _world.Hero(new Vector2(0, -5), atk: 1);
        var enemy = _world.Enemy(Vector2.Zero, hp: 1000);
        Queue(enemy, hero, 0);
        Queue(enemy, hero, 9, EnumSkillEffectOccurrenceType.Dot, duration: 5, interval: 1);
        Queue(enemy, hero, 0);
        Queue(enemy, hero, 19, EnumSkillEffectOccurrenceType.Dot, duration: 0.2f, interval: 1);
        Queue(enemy, hero, 29, EnumSkillEffectOccurrenceType.Dot, duration: 5, interval: 1);
        // Half a second is past the 0.2 s duration but short of the 1 s intervals, so no over-time
        // entry deals damage in this step.
        _world.Step(0.5f);

        // The two instants landed (1 each); the expired over-time entry left; the others stayed, in order.
        Assert.Equal(998f, _world.Hp(enemy));
        Assert.Equal([9f, 29f], _world.Manager.GetBuffer<DamageEffectBuffer>(enemy).ToArray().Select(e => e.Rate));
    }

    /// <summary>
    /// The attacker is destroyed after queueing, so its 500 attack can no longer be read and the
    /// hit falls to the minimum of 1. The stone carries no hero, enemy or wall marker and its
    /// health is left at the default; after the hit it must be marked for removal.
    /// </summary>
    [Fact]
    public void HitsFromNobodyDealOneAndUnknownTargetsFall()
    {
        var gone = _world.Hero(new Vector2(0, -5), atk: 500);
        var enemy = _world.Enemy(Vector2.Zero, hp: 100);
        var stone = _world.Manager.CreateEntity(typeof(DamageEffectBuffer), typeof(HealthComponent), typeof(Engine.Transforms.LocalTransform));
        Queue(enemy, gone, 0);
        Queue(stone, gone, 0);
        _world.Manager.DestroyEntity(gone);
        _world.Step();

        Assert.Equal(99f, _world.Hp(enemy));
        Assert.True(_world.Manager.HasComponent<DestroyComponent>(stone));
    }

    /// <summary>
    /// The result is a factor on the damage: at 100 defence, 0.625 lets 62.5 of 100 through. The
    /// function needs no world, and its other two inputs are held at 0 here.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(100f, 0.625f)]
    [InlineData(200f, 0.5f)]
    [InlineData(-100f, 1f)]   // the fraction's pole: no division by zero
    [InlineData(-300f, 1f)]   // negative defence is no armour
    public void DefenceScalesDamageBetweenHalfAndFull(float defense, float value) =>
        Assert.Equal(value, NumericalCalculationForJobDepartment.DefenseValue(defense, 0, 0), 5);
}
