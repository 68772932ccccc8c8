using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Wall;

/// <summary>The wall's health is the heroes' pool: the sum of their totals, and of their current health (at most the total).</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[RunsWhilePaused]
[UpdateAfter(typeof(CharacterTotalHealthSystem))]
internal sealed class WallHealthSystem : SystemBase
{
    private EntityQuery _walls = null!;
    private EntityQuery _heroes = null!;
    private readonly List<Entity> _wallEntities = new();
    private readonly List<HealthComponent> _heroHealth = new();

    protected override void OnCreate()
    {
        _walls = GetEntityQuery(new EntityQueryBuilder().WithAll<WallTag, HealthComponent>());
        _heroes = GetEntityQuery(new EntityQueryBuilder().WithAll<CharacterTag, HealthComponent>());
        RequireForUpdate(_walls);
    }

    // One wall and a handful of heroes: a job would cost more than the sums.
    protected override void OnUpdate()
    {
        _walls.ToEntityList(_wallEntities);
        _heroes.ToComponentDataList(_heroHealth);
        var sumTotal = 0f;
        var sumCurrent = 0f;
        foreach (var hero in _heroHealth)
        {
            sumTotal += hero.TotalHp;
            sumCurrent += hero.CurrentHp;
        }

        foreach (var wall in _wallEntities)
        {
            ref var health = ref EntityManager.GetComponentDataRW<HealthComponent>(wall);
            health.TotalHp = sumTotal;
            health.CurrentHp = MathF.Min(sumTotal, sumCurrent);
        }
    }
}
