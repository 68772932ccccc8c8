/*
 * Steps a small combat world holding the hero health system and two wall health systems, then
 * reads the results in two places: the HealthComponent of the wall or hero, and the static
 * WallDepartment that publishes wall health. The constructor resets WallDepartment and turns its
 * two events into text lines in _events, so tests can check their order and number. Tests set up
 * entities first and then call Step, except the last one, which calls WallDepartment directly.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Tests.Battle.Wall;

public sealed class WallHealthTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(CharacterTotalHealthSystem), typeof(WallHealthSystem), typeof(LateWallHealthSystem));
    private readonly List<string> _events = new();

    public WallHealthTests()
    {
        // The holder is static, so values from an earlier test are cleared before the handlers are
        // added and again in Dispose.
        WallDepartment.Reset();
        WallDepartment.OnWallCurrentHpChangeEvent += () => _events.Add($"current {WallDepartment.wallCurrentHp}");
        WallDepartment.OnWallTotalHpChangeEvent += () => _events.Add($"total {WallDepartment.wallTotalHp}");
    }

    public void Dispose()
    {
        WallDepartment.Reset();
        _world.Dispose();
    }

    private EntityManager M => _world.Manager;

    private Entity Hero(float origin, float current)
    {
        var hero = _world.Hero(Vector2.Zero, hp: origin);
        // Replaces the health set by the helper so that current health can differ from the total,
        // or be negative.
        M.SetComponentData(hero, new HealthComponent { OriginHp = origin, TotalHp = origin, CurrentHp = current });
        return hero;
    }

    [Fact]
    public void TheWallIsThePoolOfTheHeroesAndPublishesCurrentThenTotal()
    {
        var wall = _world.Wall(Vector2.Zero);
        Hero(500, 300);
        Hero(400, 200);
        _world.Step();
        Assert.Equal((900f, 500f), (M.GetComponentData<HealthComponent>(wall).TotalHp, M.GetComponentData<HealthComponent>(wall).CurrentHp));
        Assert.Equal(["current 500", "total 900"], _events);

        // A change under a millionth of the pool publishes nothing.
        var hero = M.CreateEntityQuery(typeof(CharacterTag)).ToEntityArray()[0];
        // Near 200 or 300 a float moves in steps of about 0.00003 or less, so this subtraction
        // really changes the hero. The pool moves by about 0.0001 of 500, too little to publish,
        // and the count stays at 2.
        M.GetComponentDataRW<HealthComponent>(hero).CurrentHp -= 0.0001f;
        _world.Step();
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void ANegativePoolShowsAsZero()
    {
        var wall = _world.Wall(Vector2.Zero);
        Hero(500, -100);
        Hero(400, -50);
        _world.Step();
        // The component keeps the true sum, -100 + -50 = -150; the cut to zero happens in the
        // published value.
        Assert.Equal(-150f, M.GetComponentData<HealthComponent>(wall).CurrentHp);
        Assert.Equal(0f, WallDepartment.wallCurrentHp);
    }

    [Fact]
    public void NoHeroesMakeAnEmptyWall()
    {
        var wall = _world.Wall(Vector2.Zero);
        // Starting from 50 shows that the zeros are written by the step and are not just defaults.
        M.SetComponentData(wall, new HealthComponent { TotalHp = 50, CurrentHp = 50 });
        _world.Step();
        Assert.Equal((0f, 0f), (M.GetComponentData<HealthComponent>(wall).TotalHp, M.GetComponentData<HealthComponent>(wall).CurrentHp));
    }

    // 1000 × (1 + 0.1 + 0.25) + 50.6 = 1400.6, cut to 1400; current health above the total is cut to it.
    [Theory]
    [InlineData(2000f, 1400f)]
    [InlineData(700f, 700f)]
    public void AHerosTotalComesFromItsTalentStarAndGear(float current, float after)
    {
        var hero = Hero(1000, current);
        M.AddBuffer<StarLevelSkillEffectRateBuffer>(hero).Add(new StarLevelSkillEffectRateBuffer { SkillEffectType = EnumSkillEffectType.HpPercent, Rate = 0.25f });
        var talent = M.CreateEntity(typeof(TalentSkillEffectRateBuffer));
        M.GetBuffer<TalentSkillEffectRateBuffer>(talent).Add(new TalentSkillEffectRateBuffer { SkillEffectType = EnumSkillEffectType.HpPercent, Rate = 0.1f });
        // The gear is a separate entity without a reference to the hero. What the two share in
        // this setup is CharacterTypeComponent, left unset on both here.
        M.AddComponent<CharacterTypeComponent>(hero);
        var gear = M.CreateEntity(typeof(CharacterItemSkillEffectRateBuffer), typeof(CharacterTypeComponent));
        M.GetBuffer<CharacterItemSkillEffectRateBuffer>(gear).Add(new CharacterItemSkillEffectRateBuffer { SkillEffectType = EnumSkillEffectType.HpNumber, Rate = 50.6f });
        _world.Step();

        var health = M.GetComponentData<HealthComponent>(hero);
        Assert.Equal((1400f, after), (health.TotalHp, health.CurrentHp));
    }

    /// <summary>
    /// NaN has its own row because an ordinary maximum with zero would let it through. The cut
    /// applies to current health: a total of -3 is stored as it is. Both updates raise their event
    /// even when the value was cut.
    /// </summary>
    [Theory]
    [InlineData(-25f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(12.5f, 12.5f)]
    public void TheHolderNeverShowsLessThanZero(float value, float shown)
    {
        WallDepartment.UpdateWallCurrentHp(value);
        WallDepartment.UpdateWallTotalHp(-3);
        Assert.Equal((shown, -3f), (WallDepartment.wallCurrentHp, WallDepartment.wallTotalHp));
        Assert.Equal(2, _events.Count);
    }
}
