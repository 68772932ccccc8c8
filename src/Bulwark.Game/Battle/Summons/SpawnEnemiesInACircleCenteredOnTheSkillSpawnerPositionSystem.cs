/*
 * Serves each circle summon request in the update that finds it: it takes the spawner's position,
 * draws Count random points within Radius, pulls each one inside the field's margins and passes it
 * to SummonedEnemies.Summon. Removals are collected in a command buffer that is played back once
 * after the loop, when every request has been handled.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.Summons;

/// <summary>Summons Count enemies at once at random points around the element's spawner, kept on the field.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private readonly List<Entity> _entities = [];
    /// <summary>
    /// Missing enemy ids already logged, kept across updates so that later requests for the same id
    /// stay quiet.
    /// </summary>
    private readonly HashSet<int> _reported = [];

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder().WithAll<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent, SkillSpawnerLinkComponent>());
        RequireForUpdate(_requests);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        _requests.ToEntityList(_entities);
        var manager = EntityManager;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _entities)
            {
                // The query demands the link, so it is read without a check; the spawner it names
                // may have no transform, which is tested below.
                var spawner = manager.GetComponentData<SkillSpawnerLinkComponent>(element).SkillSpawner;
                var request = manager.GetComponentData<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent>(element);
                // Removal is queued before any check, so a request with no spawner transform, a
                // Count of 0 or less or an unknown enemy id is dropped, not retried.
                ecb.RemoveComponent<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent>(element);
                if (!manager.TryGetComponentData<LocalTransform>(spawner, out var at) || request.Count <= 0) continue;
                if (SummonedEnemies.Row(request.EnemyId, _reported) is not { } row) continue;
                var centre = new Vector2(at.Position.X, at.Position.Y);
                for (var i = 0; i < request.Count; i++)
                {
                    var p = MathOperation.RandomPointInCircle(centre, request.Radius);
                    // A point outside is moved to the margin, not drawn again: with the left edge
                    // at -5, an x of -5.3 becomes -4.9.
                    var x = Math.Min(Math.Max(p.X, RuntimeData.ScreenLeftEdgeXInWorldSpace + 0.1f), RuntimeData.ScreenRightEdgeXInWorldSpace - 0.1f);
                    // The lower bound is measured from the wall, not from the screen's bottom
                    // edge, so summons start at least 0.5 above WallPositionY.
                    var y = Math.Min(Math.Max(p.Y, RuntimeData.WallPositionY + 0.5f), RuntimeData.ScreenUpEdgeYInWorldSpace - 0.5f);
                    SummonedEnemies.Summon(manager, ecb, row, element, x, y);
                }
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _entities.Clear();
        }
    }
}
