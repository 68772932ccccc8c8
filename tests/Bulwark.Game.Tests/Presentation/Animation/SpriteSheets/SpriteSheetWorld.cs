/*
 * Builds a world in which tests drive sprite-sheet animation by hand. The constructor resets the
 * static managers, makes the new world the default, adds the systems, registers the given
 * animators under the enemy layer and creates the config entity. A test then spawns entities,
 * queues commands, advances with Steps and calls Present when it wants the presentation update,
 * which Steps does not run. The managers and the default world are shared statics, so one instance
 * has to be disposed before the next is built.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

/// <summary>A world with the sprite-sheet systems and a set of baked animators, stepped by hand.</summary>
internal sealed class SpriteSheetWorld : IDisposable
{
    public SpriteSheetWorld(params SpriteSheetAnimator[] animators)
    {
        SpriteSheetManager.Reset();
        AnimatorMachineManager.Reset();
        World = new World("sprites");
        World.Default = World;
        SpriteSheetSystems.AddTo(World);
        LayerDepartment.Init([new LayerData { layerType = LayerType.MapBack }, new LayerData { layerType = LayerType.Enemy }]);
        // Animators are keyed by name, so two with the same name make ToDictionary throw.
        var byName = animators.ToDictionary(a => a.name);
        AnimatorMachineManager.Init(new Dictionary<LayerType, Dictionary<string, SpriteSheetAnimator>> { [LayerType.Enemy] = byName });
        Archetype = Manager.CreateArchetype(SpriteSheetManager.ArchetypeTypes());
        Manager.AddComponentData(Manager.CreateEntity(), new Bulwark.Game.Core.Components.CfgSingleton { StunBasicDuration = 1f, AnimationBackPercent = 0.5f });
    }

    public World World { get; }
    public EntityManager Manager => World.EntityManager;
    public EntityArchetype Archetype { get; }
    public SpriteSheetRendererSystem Renderer => World.GetExistingSystemManaged<SpriteSheetRendererSystem>()!;

    public Entity Spawn(SpriteSheetAnimator animator, Vector2 position = default, Vector3? scale = null)
    {
        var entity = Manager.CreateEntity(Archetype);
        SpriteSheetManager.SetUp(Manager, entity, animator, scale ?? Vector3.One);
        var transform = LocalTransform.FromPosition(new Vector3(position, 0));
        // Written after SetUp so that the requested position is the one the entity keeps.
        Manager.SetComponentData(entity, transform);
        return entity;
    }

    /// <summary>Queues a command as a caller would: through a buffer played back at once.</summary>
    public void Queue(Entity entity, AnimationType type, AnimationType fallback = AnimationType.Idle, int sustain = 0,
        Vector2 range = default, params AnimationEventData[] events)
    {
        var ecb = new EntityCommandBuffer();
        AnimatorMachineManager.RecordAnimationCommand(ecb, entity, type, fallback, events: events, sustainCount: sustain, releaseRange: range);
        // Nothing reaches the entity until playback; playing back here means the command is
        // already in place for the next step.
        ecb.Playback(Manager);
        ecb.Dispose();
    }

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) World.UpdateFixedStep(1f / 60f);
    }

    public void Present() => World.UpdatePresentation();

    public void Dispose()
    {
        World.Dispose();
        // Cleared only while it still points here, so a default set by someone else survives.
        if (World.Default == World) World.Default = null;
        SpriteSheetManager.Reset();
        AnimatorMachineManager.Reset();
    }
}
