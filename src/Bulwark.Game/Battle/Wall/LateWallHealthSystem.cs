/*
 * Last step of the health chain: CharacterTotalHealthSystem sets hero totals, WallHealthSystem
 * sums them into the wall, and this system forwards values that differ from those last sent.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Wall;

/// <summary>Passes the wall's health to <see cref="WallDepartment"/> when it has changed: current first, then total.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[RunsWhilePaused]
[UpdateAfter(typeof(WallHealthSystem))]
internal sealed class LateWallHealthSystem : SystemBase
{
    private EntityQuery _walls = null!;
    private readonly List<HealthComponent> _health = new();
    /// <summary>
    /// Both remembered values start at 0, so a wall that starts at about 0 is not announced.
    /// </summary>
    private float _lastWallCurrentHp;
    private float _lastWallTotalHp;

    protected override void OnCreate()
    {
        _walls = GetEntityQuery(new EntityQueryBuilder().WithAll<WallTag, HealthComponent>().WithChangeFilter<HealthComponent>());
        RequireForUpdate(_walls);
    }

    protected override void OnUpdate()
    {
        _walls.ToComponentDataList(_health);
        foreach (var health in _health)
        {
            // WallHealthSystem rewrites the component on each of its updates, even with equal
            // sums, so this comparison is what keeps unchanged health from raising events.
            if (!MathUtil.Approximately(health.CurrentHp, _lastWallCurrentHp))
            {
                WallDepartment.UpdateWallCurrentHp(health.CurrentHp);
                _lastWallCurrentHp = health.CurrentHp;
            }

            if (!MathUtil.Approximately(health.TotalHp, _lastWallTotalHp))
            {
                WallDepartment.UpdateWallTotalHp(health.TotalHp);
                _lastWallTotalHp = health.TotalHp;
            }
        }
    }
}
