/*
 * Runs the heal system in a small combat world and checks the health it leaves behind. A test
 * queues an entry in a unit's RecoverHealthEffectBuffer, steps the world, then reads the unit's
 * health and the buffer length. An instant entry is used up in one step, while a Dot entry stays
 * until its duration has run out. xUnit builds a new instance per test case, so no health or
 * buffer entries carry over.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Healing;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Tests.Battle.Healing;

public sealed class RecoverHealthEffectSystemTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(RecoverHealthEffectSystem));

    public void Dispose() => _world.Dispose();

    private EntityManager Manager => _world.Manager;

    /// <summary>
    /// The health component is written again after creation so that a unit can start below its
    /// total, which leaves room for a heal to show.
    /// </summary>
    private Entity Unit(float total, float current)
    {
        var unit = _world.Hero(Vector2.Zero, hp: total);
        Manager.SetComponentData(unit, new HealthComponent { OriginHp = total, TotalHp = total, CurrentHp = current });
        Manager.AddBuffer<RecoverHealthEffectBuffer>(unit);
        return unit;
    }

    // amount = (1 + rate + caster's heal rate) × total × percent, cut to a whole number, capped at the total.
    [Theory]
    [InlineData(1000f, 500f, 0f, 0f, 600f)]
    [InlineData(1000f, 950f, 0f, 0f, 1000f)]
    [InlineData(997f, 0f, 0f, 0f, 99f)]
    [InlineData(1000f, 500f, 0.5f, 0f, 650f)]
    [InlineData(1000f, 500f, 0f, 1f, 700f)]
    public void AnInstantHealAddsItsShareOfTotalHealthUpToTheTotal(float total, float current, float rate, float casterRate, float after)
    {
        var caster = _world.Hero(new Vector2(0, -5));
        Manager.AddBuffer<StarLevelSkillEffectRateBuffer>(caster).Add(new StarLevelSkillEffectRateBuffer
        {
            SkillEffectType = EnumSkillEffectType.EnhanceSkillEffectRecoverHealthRate, Rate = casterRate,
        });
        var unit = Unit(total, current);
        Manager.GetBuffer<RecoverHealthEffectBuffer>(unit).Add(new RecoverHealthEffectBuffer
        {
            Rate = rate, RecoverHealthPercent = 0.1f, EffectSpawner = caster, SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Instant,
        });
        _world.Step();
        // With 997 total, 10% is 99.7 and is cut to 99. From 950, a heal of 100 would give 1050
        // and stops at 1000.
        Assert.Equal(after, _world.Hp(unit));
        Assert.Equal(0, Manager.GetBuffer<RecoverHealthEffectBuffer>(unit).Length);
    }

    [Fact]
    public void AHealOverTimeTicksEachIntervalAndEndsWithoutALastTick()
    {
        var unit = Unit(1000, 100);
        Manager.GetBuffer<RecoverHealthEffectBuffer>(unit).Add(new RecoverHealthEffectBuffer
        {
            RecoverHealthPercent = 0.01f, SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Dot, Duration = 3, Interval = 1,
        });
        var healedAt = new List<int>();
        for (var i = 1; i <= 14; i++)
        {
            var before = _world.Hp(unit);
            _world.Step(0.25f);
            if (_world.Hp(unit) > before) healedAt.Add(i);
        }

        // At 0.25 s an update, ticks fall on updates 4 and 8. Update 12 reaches the 3 s duration
        // and removes the entry without healing, so two ticks of 10 lift 100 to 120.
        Assert.Equal([4, 8], healedAt);
        Assert.Equal(120f, _world.Hp(unit));
        Assert.Equal(0, Manager.GetBuffer<RecoverHealthEffectBuffer>(unit).Length);
    }
}
