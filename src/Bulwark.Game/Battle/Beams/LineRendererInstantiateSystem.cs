/*
 * Works through beam elements that still carry LineRendererObjPrefabComponent, builds what each
 * needs and then removes that component, so each is set up once. The sprite links are written
 * twice: to the LineRendererComponent for the living beam, and to the line object, from which
 * LineRendererCleanupSystem finds them after the element is gone. Sprite entities are created at
 * once because their handles are stored, while marking, hiding and component removal wait in the
 * command buffer until the loop ends.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Battle.Beams;

/// <summary>
/// Gives each new beam element its line object and, when wanted, an animated sprite at either end, once. A beam
/// whose spawner is gone or dying is marked for destruction instead.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class LineRendererInstantiateSystem : SystemBase
{
    private EntityQuery _beams = null!;
    private EntityArchetype? _endPointArchetype;
    private readonly List<Entity> _entities = [];

    protected override void OnCreate()
    {
        _beams = GetEntityQuery(new EntityQueryBuilder().WithAll<LocalTransform, LineRendererComponent, LineRendererObjPrefabComponent>());
        RequireForUpdate(_beams);
    }

    protected override void OnUpdate()
    {
        // A copied list, because EndPointSprite creates entities during the loop and so changes
        // the world being queried.
        _beams.ToEntityList(_entities);
        var manager = EntityManager;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _entities)
            {
                // The link is not part of the query, so a beam element must be given one along
                // with its line components.
                var spawner = manager.GetComponentData<SkillSpawnerLinkComponent>(element).SkillSpawner;
                if (!manager.Exists(spawner) || manager.HasComponent<DestroyComponent>(spawner) || manager.HasComponent<DestroyImmediatelyComponent>(spawner))
                {
                    // The prefab component stays on, so the element gets no line and matches the
                    // query until it is destroyed.
                    ecb.AddComponent<DestroyComponent>(element);
                    continue;
                }
                var prefab = manager.GetComponentObject<LineRendererObjPrefabComponent>(element);
                var beam = manager.GetComponentObject<LineRendererComponent>(element);
                var at = manager.GetComponentData<LocalTransform>(element).Position;
                var line = SkillLineRendererObj.Instantiate(prefab.SkillLineRendererObjPrefab, element, new Vector3(at.X, at.Y, 0f));
                line.Init(prefab.LayerType);
                beam.SkillLineRendererObj = line;
                // A spawner without a skeleton leaves the key at 0, which stands for none.
                if (UsesBone(beam) && manager.TryGetComponentData<SpineAnimationObjHashCodeComponent>(spawner, out var hash))
                    beam.SpecifiedBoneObjHashCode = hash.Value;

                if (beam.UseStartPointSpriteSheetAnimation)
                {
                    beam.StartPointSpriteSheetAnimationEntity = EndPointSprite(manager, ecb, "StartPointSpriteSheetAnimationEntity",
                        beam.StartPointSpriteSheetAnimator, beam.StartPointSpriteSheetAnimationScale);
                    line.StartPointSprite = beam.StartPointSpriteSheetAnimationEntity;
                }
                if (beam.UseEndPointSpriteSheetAnimation)
                {
                    beam.EndPointSpriteSheetAnimationEntity = EndPointSprite(manager, ecb, "EndPointSpriteSheetAnimationEntity",
                        beam.EndPointSpriteSheetAnimator, beam.EndPointSpriteSheetAnimationScale);
                    line.EndPointSprite = beam.EndPointSpriteSheetAnimationEntity;
                    // Shown only once the far end has arrived.
                    if (beam.IsEndPointSpriteSheetAnimationSpawnWhenEndPointFinishMove && beam.EndPointSpriteSheetAnimationEntity != Entity.Null)
                        ecb.SetComponent(beam.EndPointSpriteSheetAnimationEntity, new ColorComponent { Color = new Vector4(1, 1, 1, 0) });
                }
                beam.IsEndPointFinishMove = false;
                beam.IsInstantiation = true;
                // Takes the beam out of _beams; left in place, the next update would make a second
                // line for it.
                ecb.RemoveComponent<LineRendererObjPrefabComponent>(element);
            }
            ecb.Playback(manager);
        }
        finally
        {
            // Runs on failure too, when the recorded changes are dropped without playback and the
            // list must not keep old entities.
            ecb.Dispose();
            _entities.Clear();
        }
    }

    /// <summary>
    /// One coordinate from the bone is enough to need the key.
    /// </summary>
    private static bool UsesBone(LineRendererComponent beam) =>
        beam.StartPointAxleXType == LineRendererPointAxleType.SpecifiedBoneOnSkillSpawner
        || beam.StartPointAxleYType == LineRendererPointAxleType.SpecifiedBoneOnSkillSpawner
        || beam.EndPointAxleXType == LineRendererPointAxleType.SpecifiedBoneOnSkillSpawner
        || beam.EndPointAxleYType == LineRendererPointAxleType.SpecifiedBoneOnSkillSpawner;

    /// <summary>
    /// Returns Entity.Null when no animator is configured, which the caller checks before hiding
    /// the end sprite.
    /// </summary>
    private Entity EndPointSprite(EntityManager manager, EntityCommandBuffer ecb, string name, SpriteSheetAnimator? animator, Vector2 scale)
    {
        if (animator == null) return Entity.Null;
        // Made on first need and kept, since the set of types is the same for both ends.
        _endPointArchetype ??= manager.CreateArchetype(AnimatorHooks.Animators.SpriteSheetArchetypeTypes());
        var sprite = manager.CreateEntity(_endPointArchetype);
        manager.SetName(sprite, name);
        AnimatorHooks.Animators.SetUpSpriteSheet(ecb, manager, sprite, animator, new Vector3(scale.X, scale.Y, 1f));
        return sprite;
    }
}
