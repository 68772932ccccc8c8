/*
 * Turns marker entities, each naming one template and one target, into spawned follow-ups. Every
 * marker handled is destroyed in the same playback, so it is served once; those beyond the cap
 * stay in the world and are picked up by later updates.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>Serves the animator's requests for follow-ups after an element's animation ended, a capped number per frame.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedPlaybackSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private readonly List<Entity> _entities = [];
    private readonly List<SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedMarkingEntityComponent> _markers = [];

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder().WithAll<SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedMarkingEntityComponent>());
        RequireForUpdate(_requests);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        var cap = FollowUpTemplates.Cap(manager);
        // With a cap below one nothing is read or destroyed, so the requests stay queued.
        if (cap < 1) return;
        _requests.ToEntityList(_entities);
        // Both lists come from the same query with no structural change between them, so index i
        // names a marker entity and its own data.
        _requests.ToComponentDataList(_markers);
        var ecb = new EntityCommandBuffer();
        try
        {
            for (var i = 0; i < _entities.Count && i < cap; i++)
            {
                SkillDepartment.SpawnNewSkillElementAtTargetPosition(ecb, _markers[i].SkillElementPrefab, _markers[i].TargetEntity);
                // The marker goes whatever the spawn returned; a request is not tried again.
                ecb.DestroyEntity(_entities[i]);
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _entities.Clear();
            _markers.Clear();
        }
    }
}
