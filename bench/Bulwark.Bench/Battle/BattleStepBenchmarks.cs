/*
 * Fills the default game world with enemies through the game's own archetype, then measures one
 * simulation update of it per benchmark call. Setup builds the world and runs it in, Frame is both
 * the warm-up step and the measured method, and Cleanup resets the shared static world and closes
 * the preferences. The world carries over from call to call, so the measured frames follow one
 * another in a single battle.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core;

namespace Bulwark.Bench.Battle;

/// <summary>
/// One frame of the game's system group on a stress stage: thousands of enemies walking down, counted and
/// moved by the real battle systems. Reports time and bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class BattleStepBenchmarks
{
    [Params(1, 8)]
    public int Workers;

    [Params(5000)]
    public int Enemies;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        JobWorkers.Count = Workers;
        Preferences.UseInMemory();
        GameWorld.Reset();
        _world = GameWorld.Default;
        var manager = _world.EntityManager;
        manager.SetComponentData(manager.CreateEntity(typeof(CfgSingleton)), new CfgSingleton { EnemyPropertyPlaythroughRate = 1 });
        EnemyDepartment.Init();
        var archetype = BattlefieldArchetypes.SpriteSheetEnemy(manager);
        for (var i = 0; i < Enemies; i++)
        {
            var enemy = manager.CreateEntity(archetype);
            // Rows of 70, 0.1 apart from x = -3.5 to 3.4, each enemy 0.001 higher than the last:
            // number 75 stands at (-3.0, 3.375).
            manager.SetComponentData(enemy, LocalTransform.FromPosition(new Vector3(i % 70 * 0.1f - 3.5f, 3.3f + i * 0.001f, 0)));
            manager.SetComponentData(enemy, new MoveSpeedComponent { CurrentMoveSpeed = 1, OriginMoveSpeed = 1 });
            manager.SetComponentData(enemy, new MoveDirectionComponent { Value = new Vector3(0, -1, 0) });
        }
        SystemController.RunAllSystem();
        // Ten frames outside the measurement, so the work of the first updates is not charged to
        // the benchmark.
        for (var i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameWorld.Reset();
        Preferences.Close();
    }

    [Benchmark]
    public void Frame() => _world.UpdateSimulation(1f / 60f);
}
