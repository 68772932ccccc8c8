/*
 * Counts the enemies that carry neither removal mark and stores the result in
 * EnemyDepartment.SurvivalEnemyCount.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Waves;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Enemies;

/// <summary>Publishes the number of live enemies for the stage-clear test.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(EnemySpawnSystem))]
internal sealed class CountEnemiesSystem : SystemBase
{
    private EntityQuery _enemies = null!;

    /// <summary>
    /// An enemy held for its death animation still exists but already carries DestroyComponent, so
    /// it no longer counts as alive.
    /// </summary>
    protected override void OnCreate() =>
        _enemies = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<EnemyTag>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());

    protected override void OnUpdate() => EnemyDepartment.SurvivalEnemyCount = _enemies.CalculateEntityCount();
}
