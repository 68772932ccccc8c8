/*
 * Walks the current stage's waves on each update and spawns at most one enemy per wave. Each wave
 * is paired by index with a counter from LevelDepartment that holds its elapsed interval and spawn
 * count, so progress lives there and not in this system. A due wave has its enemy created by
 * EnemyDepartment, then Place positions it according to its type. Other changes recorded in the
 * command buffer are applied after the loop.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Waves;

/// <summary>Spreads each wave's enemies over its time window and places them at the top of the screen.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
internal sealed class EnemySpawnSystem : SystemBase
{
    private Xorshift32 _random;

    protected override void OnCreate() => RequireForUpdate<CfgSingleton>();

    protected override void OnUpdate()
    {
        // Reseeded on each update; Place then draws successive numbers from this field, so enemies
        // spawned in the same update get different draws.
        _random = Xorshift32.FromElapsedTime(Time.ElapsedTime);
        var deltaTime = Time.DeltaTime;
        var cfg = EntityManager.GetSingleton<CfgSingleton>();
        var stage = LevelDepartment.stageCfg;
        if (stage == null) return;
        var waves = stage.EnemySpawnCfgs;
        var counters = LevelDepartment.CurrentStageEnemySpawnIntervalDatas;
        var timer = LevelDepartment.stageCurrentDuration;
        var ecb = new EntityCommandBuffer();
        try
        {
            for (var i = 0; i < waves.Count && i < counters.Count; i++)
            {
                var wave = waves[i];
                var counter = counters[i];
                if (counter.CurrentSpawnCount >= wave.Count) continue;
                // Both ends of the window are included. Outside it the interval does not advance,
                // so the first enemy comes one TargetInterval after the window opens.
                if (timer < wave.StartTime || timer > wave.EndTime) continue;
                counter.CurrentInterval += deltaTime;
                if (counter.CurrentInterval < counter.TargetInterval) continue;

                var row = EnemyDepartment.GetEnemyConfig(wave.EnemyId);
                if (row == null)
                {
                    // Logged once per wave: the wave is closed so the missing row is not retried every frame.
                    Log.Error($"stage {stage.Id} wave {i}: enemy {wave.EnemyId} is not in the enemy table; wave skipped");
                    counter.CurrentSpawnCount = wave.Count;
                    continue;
                }

                var entity = EnemyDepartment.SpawnEnemy(ecb, row, cfg.EnemyPropertyPlaythroughRate, true);
                // Place reads and writes through EntityManager before the buffer is played back,
                // so the returned entity must already exist with a LocalTransform.
                if (entity != Entity.Null) Place(entity, row.EnumEnemyType, cfg);
                // Any overshoot is dropped: with TargetInterval 1, reaching 1.02 restarts at 0,
                // not 0.02.
                counter.CurrentInterval = 0f;
                counter.CurrentSpawnCount++;
            }

            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }

    private void Place(Entity entity, EnumEnemyType type, in CfgSingleton cfg)
    {
        var transform = EntityManager.GetComponentData<LocalTransform>(entity);
        switch (type)
        {
            case EnumEnemyType.Boss:
                transform.Position.X = cfg.BossSpawnPosition.X;
                transform.Position.Y = cfg.BossSpawnPosition.Y;
                break;
            case EnumEnemyType.EliteMonster:
            case EnumEnemyType.Mobs:
                var retract = type == EnumEnemyType.EliteMonster
                    ? cfg.EliteMonsterEnemySpawnPositionEdgeRetractPercent
                    : cfg.MobsEnemySpawnPositionEdgeRetractPercent;
                var width = RuntimeData.ScreenWeightInWorldSpace;
                // The retract share is taken off both sides: edges -5 and 5, width 10 and retract
                // 0.1 give the range -4 to 4, and a draw of 0.25 lands at -2.
                var lo = RuntimeData.ScreenLeftEdgeXInWorldSpace + retract * width;
                var hi = RuntimeData.ScreenRightEdgeXInWorldSpace - retract * width;
                transform.Position.X = lo + (hi - lo) * _random.NextFloat();
                transform.Position.Y = RuntimeData.ScreenUpEdgeYInWorldSpace + 0.1f;
                break;
            default:
                // Other types keep the position they were spawned with.
                return;
        }

        EntityManager.SetComponentData(entity, transform);
    }
}
