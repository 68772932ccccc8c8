/*
 * Gives an element its follow-ups at newly touched entities. Each update compares the element's
 * contact list with its own list of served contacts, queues a copy of every template at each
 * contact not yet in it, and then adds that contact to the served list. Because the served list
 * stays on the element between updates, a lasting contact does not spawn again every frame. The
 * queued commands are played back after all elements have been walked.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>Makes the contact follow-ups once at every entity the element touches, for as long as it lives.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
[UpdateAfter(typeof(CollisionSystem))]
internal sealed class SpawnNewSkillElementAtCollisionEntityPositionSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private readonly List<Entity> _entities = [];
    private readonly List<Entity> _contacts = [];
    private readonly List<Entity> _templates = [];

    protected override void OnCreate()
    {
        // An element needs all four parts to match; without the served list it is passed over,
        // which is why the loops below read these buffers without checking for them.
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<SpawnNewSkillElementAtCollisionEntityPositionComponent,
            SpawnAtCollisionEntityPositionNewSkillElementBuffer, CollisionEntityBuffer, SpawnedCollisionNewSkillElementEntityBuffer>());
        RequireForUpdate(_elements);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        _elements.ToEntityList(_entities);
        var manager = EntityManager;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _entities)
            {
                // New contacts are gathered before anything is made, so the contact buffer is not
                // being walked while follow-ups are spawned.
                _contacts.Clear();
                foreach (var contact in manager.GetBuffer<CollisionEntityBuffer>(element))
                    if (!IsSpawnedNewSkillElementAtThisEntityPosition(manager, element, contact.Value)) _contacts.Add(contact.Value);
                if (_contacts.Count == 0) continue;
                FollowUpTemplates.Copy(manager, element, _templates, static (SpawnAtCollisionEntityPositionNewSkillElementBuffer b) => b.SkillElementPrefab);
                foreach (var contact in _contacts)
                {
                    foreach (var template in _templates) SkillDepartment.SpawnNewSkillElementAtTargetPosition(ecb, template, contact);
                    // Recorded at once, so a contact listed twice is served once; one that is gone counts as served.
                    manager.GetBuffer<SpawnedCollisionNewSkillElementEntityBuffer>(element).Add(new SpawnedCollisionNewSkillElementEntityBuffer { Value = contact });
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

    private static bool IsSpawnedNewSkillElementAtThisEntityPosition(EntityManager manager, Entity element, Entity contact)
    {
        // A linear search by entity, so its cost grows with the number of contacts the element has
        // served.
        foreach (var served in manager.GetBuffer<SpawnedCollisionNewSkillElementEntityBuffer>(element))
            if (served.Value == contact) return true;
        return false;
    }
}
