/*
 * Drains the presets carried by entities: each update copies them out, then plays and removes them
 * one by one. Running before both destroy systems lets an element destroyed later that frame still
 * vibrate.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Presentation.Audio;

/// <summary>Plays each skill element's haptic preset once (behind the vibration switch) and takes the preset off.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateBefore(typeof(DestroySystem))]
[UpdateBefore(typeof(DestroyImmediatelySystem))]
internal sealed class SkillElementVibrationSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private readonly List<Entity> _entities = new();
    private readonly List<VibrationComponent> _values = new();

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<VibrationComponent>());
        RequireForUpdate(_elements);
    }

    protected override void OnUpdate()
    {
        // Both lists come from one query with no change between, so index i pairs an entity with
        // its own preset.
        _elements.ToEntityList(_entities);
        _elements.ToComponentDataList(_values);
        for (var i = 0; i < _entities.Count; i++)
        {
            MultimediaDepartment.Vibrate(_values[i].PresetType);
            // Removed even when vibration is off, so a muted preset is not played later.
            EntityManager.RemoveComponent<VibrationComponent>(_entities[i]);
        }
    }
}
