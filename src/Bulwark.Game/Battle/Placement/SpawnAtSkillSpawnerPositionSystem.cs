/*
 * Supplies the placement rule for elements that start at their spawner, while the base class finds
 * the requests, writes the returned X and Y and removes each request.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Placement;

/// <summary>Puts each new element on its spawner (with the element's offset rule), once.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class SpawnAtSkillSpawnerPositionSystem : SpawnerPlacementSystem<SpawnAtSkillSpawnerPositionComponent>
{
    protected override bool TryPlace(EntityManager manager, Entity spawner, Entity element, out Vector2 position)
    {
        position = default;
        // On false the base class leaves the element in place, warns once and still drops the
        // request.
        if (!manager.Exists(spawner)) return false;
        var p = SkillDepartment.GetSkillElementPositionConsiderOffset(spawner, element);
        position = new Vector2(p.X, p.Y);
        return true;
    }
}
