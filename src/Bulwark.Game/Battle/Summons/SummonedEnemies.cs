using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.Battle.Summons;

/// <summary>What both summoning systems share: making one summoned enemy (no experience) with its tint.</summary>
internal static class SummonedEnemies
{
    /// <summary>The enemy row, or null with one report per missing id.</summary>
    public static EnemyCfg? Row(int enemyId, HashSet<int> reported)
    {
        var row = EnemyDepartment.GetEnemyConfig(enemyId);
        if (row == null && reported.Add(enemyId)) Log.Error($"summon: enemy {enemyId} is not in the enemy table; nothing summoned");
        return row;
    }

    /// <summary>A summoned enemy at (x, y); z, scale and rotation as the factory left them.</summary>
    public static void Summon(EntityManager manager, EntityCommandBuffer ecb, EnemyCfg row, Entity element, float x, float y)
    {
        var rate = manager.TryGetSingleton<CfgSingleton>(out var config) ? config.EnemyPropertyPlaythroughRate : 1f;
        var enemy = EnemyDepartment.SpawnEnemy(ecb, row, rate, false);
        if (enemy == Entity.Null) return;
        var transform = manager.GetComponentData<LocalTransform>(enemy);
        transform.Position.X = x;
        transform.Position.Y = y;
        ecb.SetComponent(enemy, transform);
        if (!manager.TryGetComponentData<ModifiedSpawnedEnemyComponent>(element, out var tint)) return;
        // The gradient is shared with the element, not copied.
        ecb.AddComponent(enemy, new ColorGradientComponent { Value = tint.ColorGradientBlob });
        ecb.AddComponent(enemy, new ColorGradientDurationComponent { Duration = tint.ColorGradientDuration, CurrentDuration = 0f });
    }
}
